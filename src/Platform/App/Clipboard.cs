namespace Yukomo.Platform;

/// <summary>The desktop's clipboard: the game only ever puts text on it, when the player asks.</summary>
public interface IClipboard
{
    void SetText(string text);
}

/// <summary>Keeps what was put on the clipboard and logs it: the headless stand-in and the tests' fake.</summary>
public sealed class RecordingClipboard(PlatformLog log) : IClipboard
{
    private readonly List<string> _texts = new();

    /// <summary>Every text put on the clipboard, the last one last.</summary>
    public IReadOnlyList<string> Texts => _texts;

    public string? Text => _texts.Count == 0 ? null : _texts[^1];

    public void SetText(string text)
    {
        _texts.Add(text);
        log.Notice("clipboard: " + EchoText.Escape(text));
    }
}
