namespace Yukomo.Platform.Raylib;

/// <summary>How the desktop window is opened and run.</summary>
public sealed record RaylibHostOptions
{
    /// <summary>The folder art keys are found under (the game's content/art next to the executable).</summary>
    public required string ArtRoot { get; init; }
    public string Title { get; init; } = "Yukomo";
    /// <summary>Never show the window (tests under a virtual display).</summary>
    public bool Hidden { get; init; }
    /// <summary>No vsync and no frame-rate target, whatever the game asks (benchmarks).</summary>
    public bool Uncapped { get; init; }
    /// <summary>The window's size at start; by default the logical screen scaled to fit 90% of the monitor.</summary>
    public (int Width, int Height)? WindowSize { get; init; }
    /// <summary>PNG files to write after the given frames are drawn (from a script's <c>shot</c> lines).</summary>
    public IReadOnlyList<(int Frame, string Path)> Shots { get; init; } = Array.Empty<(int, string)>();
    /// <summary>PNG files of the window's own pixels (bars included) to write after the given frames are drawn (a script's <c>shot-window</c> lines).</summary>
    public IReadOnlyList<(int Frame, string Path)> WindowShots { get; init; } = Array.Empty<(int, string)>();
    /// <summary>Let raylib's own warnings through to standard output (for --log).</summary>
    public bool RaylibWarnings { get; init; }
    /// <summary>Where rasterised art is kept between runs; null keeps none (tests).</summary>
    public string? ArtCacheFolder { get; init; }
    /// <summary>The art rasterised by the build (<see cref="ShippedRasters"/>); null draws every picture from its SVG file.</summary>
    public string? ShippedArt { get; init; }
    /// <summary>
    /// Make the exact raster a picture asks for (one sharper than the shipped ones) in the frame that asks,
    /// not on a worker: a scripted run, whose frames must be the same at every run.
    /// </summary>
    public bool AwaitExactArt { get; init; }
    /// <summary>The folder of the window's icon PNGs (<see cref="WindowIcon"/>); null keeps the desktop's default icon.</summary>
    public string? IconFolder { get; init; }
    /// <summary>
    /// Open the window where the engine's preferences say it was last, and write its place back there on
    /// closing (<see cref="WindowPlacement"/>); <see cref="WindowSize"/>, when given, wins over the stored place.
    /// </summary>
    public bool RememberWindow { get; init; }
    /// <summary>Reads environment variables (DISPLAY, WAYLAND_DISPLAY); replaceable in tests.</summary>
    public Func<string, string?> Environment { get; init; } = System.Environment.GetEnvironmentVariable;

    /// <summary>Runs when the user's session ends under the window (Windows: logging off, shutting down), before the process goes.</summary>
    public Action? SessionEnding { get; init; }
}
