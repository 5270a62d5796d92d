using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Yukomo.Bench;

/// <summary>
/// Runs the game or a probe as a child process and times it from outside: from just before it is
/// started to its first whole frame on screen (seen by a <see cref="PaintWatch"/>) and to its exit, with its
/// peak resident memory from the kernel's account of the reaped child (wait4's ru_maxrss). The child
/// is started with posix_spawn and reaped here, not through <see cref="Process"/>, which keeps that
/// account to itself. posix_spawn (like Process) starts the child in this process's memory until it
/// loads its program, and the kernel's peak never falls below this process's peak at that moment; so a
/// peak no higher than that is not known, and is given as -1.
/// </summary>
internal static unsafe partial class Subprocess
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);
    /// <summary>The child's standard error, in the scratch folder, until the next run.</summary>
    public const string ErrorsFile = "stderr.txt";
    // The paint event may reach the watch a moment after the child has gone.
    private static readonly TimeSpan PaintGrace = TimeSpan.FromMilliseconds(250);

    private const string Libc = "libc";
    private const int OpenWriteOnly = 0x1, OpenCreate = 0x40, OpenTruncate = 0x200;
    private const short SpawnSetSignalDefault = 0x04, SpawnSetSignalMask = 0x08;
    private const int SignalPipe = 13, SignalKill = 9;
    private const int Interrupted = 4; // EINTR
    private const int LostTrack = int.MinValue;
    // Room for glibc's posix_spawn_file_actions_t (80 bytes), posix_spawnattr_t (336) and sigset_t (128), with a margin.
    private const int OpaqueBytes = 1024;

    /// <param name="scratch">A folder for the child's standard error.</param>
    /// <param name="environment">Variables set for the child on top of this process's own.</param>
    /// <param name="watch">Sees the first frame on screen; without one there is no first-frame figure.</param>
    public static ProbeRun Run(string file, IReadOnlyList<string> args, string scratch, IReadOnlyDictionary<string, string> environment, PaintWatch? watch)
    {
        if (!OperatingSystem.IsLinux()) return Failed("the start-up and memory figures are taken on Linux only");
        var errors = Path.Combine(scratch, ErrorsFile);
        var argv = Strings([file, .. args]);
        var envp = Strings(ChildEnvironment(environment));
        var actions = NativeMemory.AllocZeroed(OpaqueBytes);
        var attributes = NativeMemory.AllocZeroed(OpaqueBytes);
        var signals = NativeMemory.AllocZeroed(OpaqueBytes);
        int spawned;
        long started, toolPeak;
        try
        {
            posix_spawn_file_actions_init(actions);
            posix_spawn_file_actions_addopen(actions, 0, "/dev/null", 0, 0);
            posix_spawn_file_actions_addopen(actions, 1, "/dev/null", OpenWriteOnly, 0);
            posix_spawn_file_actions_addopen(actions, 2, errors, OpenWriteOnly | OpenCreate | OpenTruncate, 0x1a4 /* 0644 */);
            // The child starts as from a shell: no signal blocked, and SIGPIPE (ignored by .NET) back to its default.
            posix_spawnattr_init(attributes);
            sigemptyset(signals);
            posix_spawnattr_setsigmask(attributes, signals);
            sigaddset(signals, SignalPipe);
            posix_spawnattr_setsigdefault(attributes, signals);
            posix_spawnattr_setflags(attributes, SpawnSetSignalDefault | SpawnSetSignalMask);

            toolPeak = OwnPeakKilobytes();
            watch?.Arm();
            started = Stopwatch.GetTimestamp();
            var error = posix_spawn(&spawned, file, actions, attributes, argv, envp);
            if (error != 0) return Failed($"could not start {file}: {Marshal.GetPInvokeErrorMessage(error)}");
        }
        finally
        {
            posix_spawn_file_actions_destroy(actions);
            posix_spawnattr_destroy(attributes);
            NativeMemory.Free(actions);
            NativeMemory.Free(attributes);
            NativeMemory.Free(signals);
            Free(argv);
            Free(envp);
        }

        var pid = spawned;
        var reaping = Task.Run(() => Reap(pid));
        var timedOut = !reaping.Wait(Timeout);
        if (timedOut) kill(pid, SignalKill);
        var (status, exited, peakKb) = reaping.Result;
        if (status == LostTrack) return Failed($"lost track of {Path.GetFileName(file)} (process {pid})");
        var painted = watch?.Result(PaintGrace);

        var toMs = 1000.0 / Stopwatch.Frequency;
        var exitMs = (exited - started) * toMs;
        double Since(long? at) => at is { } t ? (t - started) * toMs : double.NaN;
        var paints = painted ?? default;
        var exitCode = (status & 0x7f) == 0 ? (status >> 8) & 0xff : 128 + (status & 0x7f);
        string? problem = null;
        if (timedOut) problem = $"{Path.GetFileName(file)} did not end within {Timeout.TotalMinutes} minutes";
        else if (exitCode != 0) problem = $"exit code {exitCode}" + (LastLine(errors) is { } line ? ": " + line : "");
        else if (watch != null && paints.First == null) problem = "no frame reached the screen";
        else if (watch != null && paints.Whole == null) problem = $"no whole frame at the window's final size ({paints.Width} x {paints.Height}) reached the screen";
        var peak = peakKb > toolPeak && toolPeak >= 0 ? peakKb : -1;
        return new ProbeRun(Since(paints.Whole), exitMs, peak, toolPeak, exitCode, problem)
        {
            Started = started,
            FirstPaintMilliseconds = Since(paints.First),
            WindowWidth = paints.Width,
            WindowHeight = paints.Height,
        };
    }

    private static ProbeRun Failed(string problem) => new(double.NaN, double.NaN, -1, -1, -1, problem);

    /// <summary>This process's peak resident memory so far (VmHWM), in kB; -1 when it cannot be read.</summary>
    private static long OwnPeakKilobytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
                var digits = new string(line.Where(char.IsAsciiDigit).ToArray());
                return long.TryParse(digits, out var kb) ? kb : -1;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return -1;
    }

    /// <summary>Waits for the child's end; its wait status, the timestamp of its end and its peak memory in kB.</summary>
    private static (int Status, long Exited, long PeakKb) Reap(int pid)
    {
        var usage = stackalloc long[32]; // struct rusage is 144 bytes; ru_maxrss, in kB, is its fifth long
        int status;
        while (wait4(pid, &status, 0, usage) < 0)
        {
            if (Marshal.GetLastPInvokeError() != Interrupted) return (LostTrack, Stopwatch.GetTimestamp(), -1);
        }
        return (status, Stopwatch.GetTimestamp(), usage[4]);
    }

    private static IEnumerable<string> ChildEnvironment(IReadOnlyDictionary<string, string> overrides)
    {
        var all = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (System.Collections.DictionaryEntry e in Environment.GetEnvironmentVariables())
            all[(string)e.Key] = (string?)e.Value ?? "";
        foreach (var (k, v) in overrides) all[k] = v;
        return all.Select(p => p.Key + "=" + p.Value);
    }

    /// <summary>A null-ended array of UTF-8 strings, as argv and envp are.</summary>
    private static byte** Strings(IEnumerable<string> values)
    {
        var list = values.ToList();
        var array = (byte**)NativeMemory.AllocZeroed((nuint)(list.Count + 1), (nuint)sizeof(byte*));
        for (var i = 0; i < list.Count; i++) array[i] = (byte*)Marshal.StringToCoTaskMemUTF8(list[i]);
        return array;
    }

    private static void Free(byte** array)
    {
        for (var p = array; *p != null; p++) Marshal.FreeCoTaskMem((IntPtr)(*p));
        NativeMemory.Free(array);
    }

    private static string? LastLine(string path)
    {
        try
        {
            return File.ReadLines(path, Encoding.UTF8).LastOrDefault(l => l.Length > 0);
        }
        catch (IOException)
        {
            return null;
        }
    }

    [LibraryImport(Libc, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int posix_spawn(int* pid, string path, void* fileActions, void* attributes, byte** argv, byte** envp);

    [LibraryImport(Libc)]
    private static partial int posix_spawn_file_actions_init(void* actions);

    [LibraryImport(Libc, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int posix_spawn_file_actions_addopen(void* actions, int fd, string path, int flags, int mode);

    [LibraryImport(Libc)]
    private static partial int posix_spawn_file_actions_destroy(void* actions);

    [LibraryImport(Libc)]
    private static partial int posix_spawnattr_init(void* attributes);

    [LibraryImport(Libc)]
    private static partial int posix_spawnattr_setflags(void* attributes, short flags);

    [LibraryImport(Libc)]
    private static partial int posix_spawnattr_setsigmask(void* attributes, void* signals);

    [LibraryImport(Libc)]
    private static partial int posix_spawnattr_setsigdefault(void* attributes, void* signals);

    [LibraryImport(Libc)]
    private static partial int posix_spawnattr_destroy(void* attributes);

    [LibraryImport(Libc)]
    private static partial int sigemptyset(void* signals);

    [LibraryImport(Libc)]
    private static partial int sigaddset(void* signals, int signal);

    [LibraryImport(Libc, SetLastError = true)]
    private static partial int wait4(int pid, int* status, int options, long* usage);

    [LibraryImport(Libc)]
    private static partial int kill(int pid, int signal);

    [LibraryImport(Libc, EntryPoint = "sync")]
    private static partial void SyncDisks();

    /// <summary>Writes every dirty page to the disks (sync(2)).</summary>
    public static void Sync() => SyncDisks();
}
