using System.Diagnostics;

namespace Yukomo.Platform;

/// <summary>
/// Starts the desktop's opener program (<c>xdg-open</c>) with one argument, as an argument list and never
/// through a shell, and keeps an eye on it for a while: an opener that cannot start, or that exits with
/// an error (no browser, no file manager), is a failure. A program still running after
/// <see cref="WatchSeconds"/> has done its part. Checked once a frame on the main thread; no thread of ours.
/// On Windows the shell's own handler opens the link or folder instead (ShellExecute, the one argument as
/// the file to open); it may hand the link to a program already running, so there is nothing to watch.
/// </summary>
/// <param name="shell">Open through the shell (Windows) rather than the opener program; the system's way when null.</param>
public sealed class DesktopOpen(PlatformLog log, string program = DesktopOpen.Program, bool? shell = null)
{
    // The one place that asks which system this is.
    private readonly bool _shell = shell ?? OperatingSystem.IsWindows();

    public const string Program = "xdg-open";
    public const double WatchSeconds = 20;

    private readonly List<Started> _running = new();

    private sealed record Started(Process Process, string Target, string What, Action<string> Failed, long Since);

    /// <summary>Openings still watched.</summary>
    public int Running => _running.Count;

    /// <summary>
    /// Opens <paramref name="argument"/>; <paramref name="target"/> is what <paramref name="failed"/> is told,
    /// <paramref name="what"/> names it in the log ("link", "folder").
    /// </summary>
    public void Open(string argument, string target, string what, Action<string> failed)
    {
        try
        {
            var process = Process.Start(StartInfo(argument, program, _shell));
            if (process == null && _shell)
            {
                log.Notice("open " + what + " " + EchoText.Escape(argument));
                return;
            }
            if (process == null)
            {
                Fail(target, what, failed, "the opener did not start");
                return;
            }
            log.Notice("open " + what + " " + EchoText.Escape(argument));
            _running.Add(new Started(process, target, what, failed, Stopwatch.GetTimestamp()));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Fail(target, what, failed, program + ": " + e.Message);
        }
    }

    /// <summary>
    /// How <paramref name="argument"/> is opened: the opener program with it as its one argument, or (through
    /// the shell) it as the file to open, with no arguments; never a command line to be split.
    /// </summary>
    internal static ProcessStartInfo StartInfo(string argument, string program, bool shell)
    {
        if (shell) return new ProcessStartInfo(argument) { UseShellExecute = true };
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add(argument);
        return start;
    }

    /// <summary>Tells the openings that have ended in an error since the last call; forgets the finished and the long-running.</summary>
    public void Watch()
    {
        for (var i = _running.Count - 1; i >= 0; i--)
        {
            var s = _running[i];
            bool exited;
            try
            {
                exited = s.Process.HasExited;
            }
            catch (InvalidOperationException)
            {
                exited = true;
            }
            if (exited)
            {
                var code = SafeExitCode(s.Process);
                Forget(i);
                if (code != 0) Fail(s.Target, s.What, s.Failed, $"{program} exited with code {code}");
            }
            else if (Stopwatch.GetElapsedTime(s.Since).TotalSeconds > WatchSeconds)
            {
                Forget(i);
            }
        }
    }

    private static int SafeExitCode(Process p)
    {
        try
        {
            return p.ExitCode;
        }
        catch (InvalidOperationException)
        {
            return -1;
        }
    }

    private void Forget(int i)
    {
        _running[i].Process.Dispose();
        _running.RemoveAt(i);
    }

    private void Fail(string target, string what, Action<string> failed, string why)
    {
        log.Notice("cannot open " + what + " " + EchoText.Escape(target) + " (" + EchoText.Escape(why) + ")");
        failed(target);
    }
}
