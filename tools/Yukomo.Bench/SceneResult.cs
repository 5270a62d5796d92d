namespace Yukomo.Bench;

/// <summary>Figures of the scripted plays of one scene, headless.</summary>
internal sealed record SceneResult(
    string Scene,
    int PlayLength,
    int WarmupPlays,
    double WarmupSeconds,
    FrameStats FirstPlay,
    int Plays,
    FrameStats Whole,
    FrameStats Steady,
    int FirstFrames,
    int ReloadFrames,
    int CreationFrames,
    IReadOnlyList<AllocatingFrame> AllocatingSteadyFrames,
    int Gen0Collections,
    int Gen1Collections,
    int Gen2Collections);
