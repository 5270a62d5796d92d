using System.Text;

namespace Yukomo.Platform;

/// <summary>
/// Where the platform log's lines go. On Linux, standard error. A Windows player starts the game from
/// Explorer, with no console to read: there the lines go to <c>yukomo.log</c> beside the preferences as
/// well, kept small: each run starts the file afresh, the one before kept as <c>yukomo.previous.log</c>,
/// and a run writes at most <see cref="MaxBytes"/>. A folder that cannot be written only leaves standard error.
/// </summary>
public static class LogFile
{
    public const string FileName = "yukomo.log";
    public const string PreviousFileName = "yukomo.previous.log";
    public const int MaxBytes = 256 * 1024;

    /// <summary>The log's writer for this system (the one place that asks which it is).</summary>
    public static TextWriter For(bool windows, TextWriter stderr, string? folder) =>
        windows && folder != null && Open(folder) is { } file ? new Both(stderr, file) : stderr;

    /// <summary>The run's log file in <paramref name="folder"/>, the last run's moved aside; null when it cannot be made.</summary>
    internal static TextWriter? Open(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, FileName);
            if (FileKinds.Of(path) == FileKind.Regular) File.Move(path, Path.Combine(folder, PreviousFileName), overwrite: true);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            return TextWriter.Synchronized(new Capped(new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true }, MaxBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Standard error and the file, each line to both; a file that fails stops taking lines.</summary>
    private sealed class Both(TextWriter first, TextWriter second) : TextWriter
    {
        private bool _secondFailed;

        public override Encoding Encoding => first.Encoding;

        public override void Write(char value)
        {
            first.Write(value);
            Second(w => w.Write(value));
        }

        public override void Write(string? value)
        {
            first.Write(value);
            Second(w => w.Write(value));
        }

        public override void WriteLine(string? value)
        {
            first.WriteLine(value);
            Second(w => w.WriteLine(value));
        }

        private void Second(Action<TextWriter> write)
        {
            if (_secondFailed) return;
            try
            {
                write(second);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                _secondFailed = true;
            }
        }
    }

    /// <summary>Takes whole lines until <paramref name="max"/> characters have been written, then one line saying so.</summary>
    private sealed class Capped(TextWriter inner, int max) : TextWriter
    {
        private long _written;
        private bool _full;

        public override Encoding Encoding => inner.Encoding;

        public override void Write(char value) => Write(value.ToString());

        public override void Write(string? value)
        {
            if (_full || value == null) return;
            if (_written + value.Length > max)
            {
                _full = true;
                inner.WriteLine();
                inner.WriteLine($"yukomo: the log is cut here ({max / 1024} kB a run)");
                return;
            }
            _written += value.Length;
            inner.Write(value);
        }

        public override void WriteLine(string? value) => Write(value + NewLine);

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
