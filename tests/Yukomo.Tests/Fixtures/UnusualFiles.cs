using System.Diagnostics;

namespace Yukomo.Tests.Fixtures;

/// <summary>Things that are not plain files, put where a file of the game's is expected.</summary>
internal static class UnusualFiles
{
    /// <summary>Puts a "FIFO", a "device" (a link to /dev/zero) or a "folder" at <paramref name="path"/>; skips where mkfifo is missing.</summary>
    public static void Make(string kind, string path)
    {
        switch (kind)
        {
            case "FIFO":
                var mkfifo = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
                    .Select(folder => Path.Combine(folder, "mkfifo")).FirstOrDefault(File.Exists);
                Skip.If(mkfifo == null, "no mkfifo on this machine");
                using (var make = Process.Start(mkfifo!, [path]))
                {
                    make.WaitForExit();
                    Assert.Equal(0, make.ExitCode);
                }
                break;
            case "device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside"), "x");
                break;
            default:
                throw new ArgumentException($"no such kind: {kind}", nameof(kind));
        }
    }

    /// <summary>
    /// <paramref name="read"/>'s result, run on a worker; fails when it takes longer than a few seconds (a
    /// FIFO opened to be read blocks until something writes), after letting such a read finish.
    /// </summary>
    public static T Within<T>(string fifo, Func<T> read, string what)
    {
        var work = Task.Run(read);
        if (!work.Wait(TimeSpan.FromSeconds(10)))
        {
            if (File.Exists(fifo)) using (new FileStream(fifo, FileMode.Open, FileAccess.Write)) { }
            Assert.Fail($"{what} still waits after 10 s: it opened {fifo} to read it");
        }
        return work.Result;
    }
}
