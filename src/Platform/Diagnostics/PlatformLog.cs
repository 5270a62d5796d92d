namespace Yukomo.Platform;

/// <summary>
/// The platform log. Game lines go through <see cref="Line"/> and obey the off switch (the title turns it
/// off for the rest of the run unless --log keeps it on). Notices from the engine and hosts about the
/// machine itself (an unwritable folder, a damaged file) always reach standard error.
/// </summary>
public sealed class PlatformLog
{
    private readonly TextWriter _writer;
    private readonly List<string>? _captured;

    /// <param name="writer">Where lines go; standard error when null.</param>
    /// <param name="capture">Keep every line in <see cref="Captured"/> as well (for tests).</param>
    public PlatformLog(TextWriter? writer = null, bool capture = false)
    {
        _writer = writer ?? Console.Error;
        _captured = capture ? new List<string>() : null;
    }

    /// <summary>Game lines are written while this is true.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>--log: the game's own switch can no longer turn the log off.</summary>
    public bool Forced { get; set; }

    /// <summary>Lines written so far, game lines and notices, when capturing; empty otherwise.</summary>
    public IReadOnlyList<string> Captured => (IReadOnlyList<string>?)_captured ?? Array.Empty<string>();

    /// <summary>The game's switch (the title's "log off").</summary>
    public void SetGameLogging(bool on) => Enabled = on || Forced;

    /// <summary>A line of the game's own log.</summary>
    public void Line(string text)
    {
        if (!Enabled) return;
        Write(text);
    }

    /// <summary>An error line of the game's own log.</summary>
    public void Error(string text) => Line(text);

    /// <summary>A notice about the machine (files, devices) that the player or maintainer must see.</summary>
    public void Notice(string text) => Write("yukomo: " + text);

    private void Write(string text)
    {
        _captured?.Add(text);
        _writer.WriteLine(text);
    }
}
