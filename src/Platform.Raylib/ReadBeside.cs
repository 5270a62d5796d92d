namespace Yukomo.Platform.Raylib;

/// <summary>
/// Something read on a pool thread while the window opens, for the host made after it: taken once by that
/// host when it asks for the same source, else read there and then. One started again, or given up with
/// the window, is let go through <c>release</c> once read.
/// </summary>
internal sealed class ReadBeside<T>(Action<T>? release = null)
{
    private (string Source, Task<T> Read)? _ahead;

    /// <summary>The read under way, if any.</summary>
    public Task<T>? Pending => _ahead?.Read;

    public void Start(string source, Func<T> read)
    {
        Drop();
        _ahead = (source, Task.Run(read));
    }

    public T Take(string source, Func<T> read)
    {
        var ahead = _ahead;
        _ahead = null;
        if (ahead is { } a && a.Source == source) return a.Read.Result;
        if (ahead is { } other) Let(other.Read);
        return read();
    }

    public void Drop()
    {
        if (_ahead is not { } ahead) return;
        _ahead = null;
        Let(ahead.Read);
    }

    private void Let(Task<T> read)
    {
        if (release is { } r) read.ContinueWith(t => r(t.Result), TaskScheduler.Default);
    }
}
