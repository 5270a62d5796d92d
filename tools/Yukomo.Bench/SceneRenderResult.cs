namespace Yukomo.Bench;

/// <summary>
/// One scene in the window: the same recorded frames through the real loop (engine, renderer, present)
/// and replayed straight through raylib; or why it could not run.
/// </summary>
internal sealed record SceneRenderResult(
    string Scene,
    string? Problem,
    int WarmupPlays = 0,
    FrameStats Real = default,
    FrameStats Replay = default,
    int Quads = 0,
    int RecordedFrames = 0,
    int MaxQuadsInFrame = 0,
    int BlendChanges = 0,
    bool RecordingOverflowed = false,
    IReadOnlyList<double>? RoundRatios = null)
{
    public double RealFps => Real.Mean > 0 ? 1e6 / Real.Mean : 0;
    public double ReplayFps => Replay.Mean > 0 ? 1e6 / Replay.Mean : 0;
    /// <summary>The real loop's rate as a share of the replay's.</summary>
    public double Ratio => ReplayFps > 0 ? RealFps / ReplayFps : 0;
}
