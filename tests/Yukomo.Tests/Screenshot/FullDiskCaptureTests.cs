using System.Diagnostics;

namespace Yukomo.Tests.ScreenShots;

/// <summary>
/// A capture into a really full disk: the game headless with its data folder on a 4 KiB tmpfs, mounted in
/// a mount namespace of its own (needs unshare and the right to mount; skips where they are missing).
/// </summary>
[Trait(Lane.Name, Lane.Window)]
public sealed class FullDiskCaptureTests : IDisposable
{
    private const string FilesMark = "--- files ---";
    private readonly string _dir = Directory.CreateTempSubdirectory("yukomo-fulldisk-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Runs <paramref name="script"/> with a 4 KiB tmpfs mounted on its first argument, in a mount namespace of its own.</summary>
    private static (int Code, string Out, string Err) OnTinyDisk(string script, params string[] args)
    {
        var start = new ProcessStartInfo("unshare") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in (string[])["-m", "sh", "-c", "mount -t tmpfs -o size=4k tmpfs \"$1\" || exit 99\n" + script, "sh", .. args])
            start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(60_000))
            {
                process.Kill(entireProcessTree: true);
                Assert.Fail("the run did not end");
            }
            return (process.ExitCode, output.Result, errors.Result);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return (99, "", "no unshare here");
        }
    }

    [SkippableFact]
    public void A_capture_that_does_not_fit_leaves_no_picture_and_says_it_was_not_saved()
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        var probe = OnTinyDisk("exit 0", data);
        Skip.If(probe.Code != 0, "cannot mount a tmpfs in a mount namespace here: " + probe.Err.Trim());
        var script = Path.Combine(_dir, "capture.txt");
        File.WriteAllText(script, "at 100 tap 375 900\nat 200 tap 663 1247\nat 260 quit\n");

        // The picture (about 6 KB, even of the black screen a headless run reads) cannot fit. The mount goes
        // with its namespace, so what the run left is listed inside it.
        var run = OnTinyDisk($"\"$2\" --headless --scene Scene_04_Omikuzi --no-ads --seed 7 --script \"$3\" --data-dir \"$1\"\ncode=$?\necho '{FilesMark}'\nfind \"$1\" -type f\nexit $code",
            data, Path.Combine(AppContext.BaseDirectory, "yukomo"), script);

        Assert.True(run.Code == 0, run.Err);
        Assert.Contains("Yukomo_img_0_", Assert.Single(run.Err.Split('\n'), l => l.Contains("was not saved")));
        Assert.DoesNotContain("Picture saved", run.Err);
        var files = run.Out[(run.Out.IndexOf(FilesMark, StringComparison.Ordinal) + FilesMark.Length)..]
            .Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.DoesNotContain(files, f => f.Contains("/Yukomo/"));
    }
}
