using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Yukomo.Platform;

/// <summary>
/// Files written whole or not at all: into a temporary file beside the file, flushed to the disk, then
/// renamed onto it. A write that fails removes its temporary file and passes the failure on, so no
/// partial file ever carries the file's name.
/// </summary>
public static partial class AtomicFile
{
    /// <summary>
    /// A temporary file this old is left by a write that never finished (a killed run): a write takes
    /// milliseconds.
    /// </summary>
    public static readonly TimeSpan StaleAge = TimeSpan.FromMinutes(10);

    /// <summary>A new file on the disk, never one already there.</summary>
    public static Stream CreateOnDisk(string path) =>
        new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    /// <summary>
    /// Writes <paramref name="path"/> through <paramref name="write"/>. Without <paramref name="overwrite"/>
    /// a file already at the path is kept and the write fails with an <see cref="IOException"/>.
    /// </summary>
    /// <param name="create">Opens the temporary file; <see cref="CreateOnDisk"/> when null.</param>
    public static void Write(string path, Action<Stream> write, bool overwrite = true, Func<string, Stream>? create = null)
    {
        var temp = TemporaryFor(path);
        try
        {
            using (var stream = (create ?? CreateOnDisk)(temp))
            {
                write(stream);
                if (stream is FileStream file) file.Flush(flushToDisk: true);
                else stream.Flush();
            }
            File.Move(temp, path, overwrite);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// <c>NAME.PID-RANDOM.tmp</c> beside the file: named for this process and this write, so two running
    /// copies never write into each other's file, and a stale one says whose it was.
    /// </summary>
    public static string TemporaryFor(string path) =>
        string.Create(CultureInfo.InvariantCulture, $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp");

    [GeneratedRegex(@"^(?<name>.+)\.(?<pid>[0-9]{1,10})-[0-9a-f]{32}\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex TemporaryName();

    /// <summary>
    /// Removes the temporary files in <paramref name="folder"/> that writes of files named as
    /// <paramref name="isOurs"/> accepts left behind: only of this writer's own pattern, older than
    /// <see cref="StaleAge"/>, of a process that no longer runs. Folders, links and anything else are left
    /// alone; trouble with the folder only means nothing is removed.
    /// </summary>
    /// <param name="isRunning">Whether a process id is running; the system's answer when null.</param>
    /// <returns>The names removed.</returns>
    public static IReadOnlyList<string> RemoveStale(string folder, Func<string, bool> isOurs, DateTime nowUtc,
        Func<int, bool>? isRunning = null)
    {
        var removed = new List<string>();
        try
        {
            foreach (var file in new DirectoryInfo(folder).EnumerateFiles())
            {
                var match = TemporaryName().Match(file.Name);
                if (!match.Success || !isOurs(match.Groups["name"].Value)) continue;
                if ((file.Attributes & FileAttributes.ReparsePoint) != 0) continue;
                if (nowUtc - file.LastWriteTimeUtc < StaleAge) continue;
                if (!int.TryParse(match.Groups["pid"].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) continue;
                if ((isRunning ?? ProcessRuns)(pid)) continue;
                if (TryDelete(file.FullName)) removed.Add(file.Name);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
        }
        return removed;
    }

    private static bool ProcessRuns(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false; // no such process
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return true; // cannot tell: keep its file
        }
    }

    /// <summary>Deletes a file; false when it could not go (an I/O or access fault), which is left to the caller.</summary>
    public static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
