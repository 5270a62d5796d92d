using System.Text;

namespace Yukomo;

/// <summary>
/// Holds what is written to it until <see cref="Release"/> passes it on to the real writer (and all that
/// comes after), or <see cref="Drop"/> forgets it: the notices of a window opened while the command line
/// is still being checked are said only once the run goes on. Safe to write from several threads.
/// </summary>
internal sealed class HeldWriter(TextWriter to) : TextWriter
{
    private readonly object _lock = new();
    private StringBuilder? _held = new();

    public override Encoding Encoding => to.Encoding;

    public override void Write(char value)
    {
        lock (_lock)
        {
            if (_held != null) _held.Append(value);
            else to.Write(value);
        }
    }

    public override void Write(string? value)
    {
        lock (_lock)
        {
            if (_held != null) _held.Append(value);
            else to.Write(value);
        }
    }

    public override void WriteLine(string? value)
    {
        lock (_lock)
        {
            if (_held != null) _held.Append(value).Append(CoreNewLine);
            else to.WriteLine(value);
        }
    }

    public void Release()
    {
        lock (_lock)
        {
            if (_held == null) return;
            to.Write(_held.ToString());
            _held = null;
        }
    }

    public void Drop()
    {
        lock (_lock) _held?.Clear();
    }
}
