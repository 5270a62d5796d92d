using System.Diagnostics;

namespace Yukomo.Tests.Desktop;

/// <summary>The built game as a player starts it, with a home and environment of the test's own.</summary>
[Collection(WindowCollection.Name)]
[Trait(Lane.Name, Lane.Window)]
public sealed class PlayerFoldersRunTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("yukomo-nohome-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private (int Code, string Err) Run(string workingFolder, string home, params string[] args) =>
        Run(workingFolder, new Dictionary<string, string> { ["HOME"] = home }, args);

    private (int Code, string Err) Run(string workingFolder, Dictionary<string, string> environment, params string[] args)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "yukomo"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingFolder,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment.Clear();
        // What the run needs besides: the programs, the .NET runtime of a plain build, the display.
        foreach (var name in (string[])["PATH", "DOTNET_ROOT", "DISPLAY", "XAUTHORITY"])
            if (Environment.GetEnvironmentVariable(name) is { } value) start.Environment[name] = value;
        foreach (var (name, value) in environment) start.Environment[name] = value;
        using var process = Process.Start(start)!;
        _ = process.StandardOutput.ReadToEndAsync();
        var err = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the run did not end");
        }
        return (process.ExitCode, err.Result);
    }

    private static string[] Listing(string dir) =>
        Directory.EnumerateFileSystemEntries(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Started from an empty folder with HOME naming a folder that is not there and no XDG variables, the
    /// game writes nothing there or anywhere else, never makes the missing home, and says once each that
    /// the preferences stay in memory, the art cache is off and a picture was not saved.
    /// </summary>
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_home_that_is_not_there_is_never_made_and_the_working_folder_stays_empty(bool window)
    {
        if (window) NeedsDisplay.Check();
        var start = Path.Combine(_root, "start");
        Directory.CreateDirectory(start);
        var home = Path.Combine(_root, "nowhere");
        var script = Path.Combine(_root, "capture.txt");
        // Through the Omikuji intro to the capture button; the title would have counted its visits.
        File.WriteAllText(script, "at 100 tap 375 900\nat 200 tap 663 1247\nat 260 quit\n");
        var before = Listing(_root);

        var run = Run(start, home, [.. window ? [] : (string[])["--headless"], "--scene", "Scene_04_Omikuzi", "--no-ads", "--script", script]);

        Assert.True(run.Code == 0, run.Err);
        Assert.Empty(Listing(start));
        Assert.False(Directory.Exists(home), "the missing home was made");
        Assert.Equal(before, Listing(_root));
        var lines = run.Err.Split('\n');
        Assert.Contains(home, Assert.Single(lines, l => l.Contains("preferences are kept in memory")));
        Assert.Contains(home, Assert.Single(lines, l => l.Contains("not saved")));
        if (window) Assert.Contains(home, Assert.Single(lines, l => l.Contains("art cache is off")));
    }

    /// <summary>
    /// The pictures folder comes from user-dirs.dirs, read when the first capture needs it: an
    /// xdg-user-dir on the PATH (which may be slow) is never run, at the start or later.
    /// </summary>
    [Fact]
    public void The_pictures_folder_is_read_from_user_dirs_at_the_first_capture_and_no_helper_runs()
    {
        var home = Path.Combine(_root, "home");
        Directory.CreateDirectory(Path.Combine(home, ".config"));
        File.WriteAllText(Path.Combine(home, ".config", "user-dirs.dirs"),
            "# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n");
        var bin = Path.Combine(_root, "bin");
        Directory.CreateDirectory(bin);
        var ran = Path.Combine(_root, "helper-ran");
        var helper = Path.Combine(bin, "xdg-user-dir");
        File.WriteAllText(helper, $"#!/bin/sh\necho \"$*\" >> '{ran}'\necho '{Path.Combine(_root, "elsewhere")}'\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(helper, (UnixFileMode)0b111_101_101);
        var path = bin + ":" + Environment.GetEnvironmentVariable("PATH");
        var script = Path.Combine(_root, "play.txt");

        File.WriteAllText(script, "at 30 quit\n");
        var started = Run(_root, new Dictionary<string, string> { ["HOME"] = home, ["PATH"] = path }, "--headless", "--script", script);
        Assert.True(started.Code == 0, started.Err);
        Assert.False(File.Exists(ran), "xdg-user-dir ran at the start");
        Assert.False(Directory.Exists(Path.Combine(home, "Bilder")), "the pictures folder was looked up without a capture");

        File.WriteAllText(script, "at 100 tap 375 900\nat 200 tap 663 1247\nat 260 quit\n");
        var captured = Run(_root, new Dictionary<string, string> { ["HOME"] = home, ["PATH"] = path }, "--headless", "--scene", "Scene_04_Omikuzi", "--no-ads", "--script", script);
        Assert.True(captured.Code == 0, captured.Err);
        Assert.False(File.Exists(ran), "xdg-user-dir ran for the capture");
        var picture = Assert.Single(Directory.GetFiles(Path.Combine(home, "Bilder", "Yukomo")));
        Assert.EndsWith(".jpg", picture);
    }
}
