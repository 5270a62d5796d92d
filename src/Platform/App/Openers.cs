namespace Yukomo.Platform;

/// <summary>
/// Opens links outside the game. A link that cannot be opened is told to <c>failed</c>, on the main
/// thread: at once, or from <see cref="Watch"/> in a later frame, when the opener's program has given up.
/// </summary>
public interface IUrlOpener
{
    void Open(string url, Action<string> failed);

    /// <summary>Once a frame: tells the openings that have failed since the last frame.</summary>
    void Watch() { }
}

/// <summary>Opens a folder of the game's in the desktop's file manager; failures are told as for links.</summary>
public interface IFolderOpener
{
    void Open(string folder, Action<string> failed);

    /// <summary>Once a frame: tells the openings that have failed since the last frame.</summary>
    void Watch() { }
}

/// <summary>A link opener that only records and logs what it was asked to open; it can be told to fail.</summary>
public sealed class RecordingUrlOpener(PlatformLog log) : IUrlOpener
{
    private readonly List<string> _opened = new();
    private readonly List<(string Url, Action<string> Failed)> _late = new();

    public IReadOnlyList<string> Opened => _opened;

    /// <summary>Every link fails at once, as with no browser opener installed.</summary>
    public bool FailAtOnce { get; set; }

    /// <summary>Every link fails at the next <see cref="Watch"/>, as when the opener's program exits with an error.</summary>
    public bool FailLater { get; set; }

    public void Open(string url, Action<string> failed)
    {
        _opened.Add(url);
        log.Notice($"open link {url}");
        if (FailAtOnce) failed(url);
        else if (FailLater) _late.Add((url, failed));
    }

    public void Watch()
    {
        if (_late.Count == 0) return;
        var due = _late.ToArray();
        _late.Clear();
        foreach (var (url, failed) in due) failed(url);
    }
}

/// <summary>A folder opener that only records and logs what it was asked to open; it can be told to fail.</summary>
public sealed class RecordingFolderOpener(PlatformLog log) : IFolderOpener
{
    private readonly List<string> _opened = new();

    public IReadOnlyList<string> Opened => _opened;

    public bool FailAtOnce { get; set; }

    public void Open(string folder, Action<string> failed)
    {
        _opened.Add(folder);
        log.Notice("open folder " + EchoText.Escape(folder));
        if (FailAtOnce) failed(folder);
    }
}
