namespace Yukomo.Bench;

/// <summary>
/// One scene in the window: the same recorded frames through the real loop (engine, renderer, present)
/// and drawn by the anchor, straight through raylib into the window; or why it could not run.
/// </summary>
internal sealed record SceneRenderResult(
    string Scene,
    string? Problem,
    int WarmupPlays = 0,
    FrameStats Real = default,
    FrameStats Anchor = default,
    int Quads = 0,
    int RecordedFrames = 0,
    int MaxQuadsInFrame = 0,
    int BlendChanges = 0,
    bool RecordingOverflowed = false,
    IReadOnlyList<double>? RoundRatios = null)
{
    public double RealFps => Real.Mean > 0 ? 1e6 / Real.Mean : 0;
    public double AnchorFps => Anchor.Mean > 0 ? 1e6 / Anchor.Mean : 0;
    /// <summary>The real loop's rate as a share of the anchor's: the median over the measured plays.</summary>
    public double Ratio
    {
        get
        {
            if (RoundRatios is not { Count: > 0 } rounds) return AnchorFps > 0 ? RealFps / AnchorFps : 0;
            var sorted = rounds.Order().ToArray();
            int n = sorted.Length;
            return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
        }
    }

    /// <summary>Frames in one play; <see cref="Real"/> holds its measured plays.</summary>
    public int PlayFrames { get; init; }

    /// <summary>Real-loop frames of the measured plays of each <see cref="PlayFrameKind"/>, and what they allocated.</summary>
    public IReadOnlyList<int> FramesByKind { get; init; } = new int[PlayFrameKinds.Count];

    public IReadOnlyList<long> BytesByKind { get; init; } = new long[PlayFrameKinds.Count];

    /// <summary>Frames that count as steady (<see cref="SceneWorkload.SteadyDefinition"/>).</summary>
    public int SteadyFrames => FramesByKind[(int)PlayFrameKind.Steady];

    public long SteadyBytes => BytesByKind[(int)PlayFrameKind.Steady];

    public double SteadyBytesPerFrame => SteadyFrames == 0 ? 0 : (double)SteadyBytes / SteadyFrames;

    /// <summary>What one whole play allocates in the real loop, its scene reload included.</summary>
    public double BytesPerPlay => Real.Frames == 0 || PlayFrames == 0 ? 0 : (double)Real.Bytes / (Real.Frames / PlayFrames);

    public IReadOnlyList<AllocatingFrame> AllocatingSteadyFrames { get; init; } = [];
}
