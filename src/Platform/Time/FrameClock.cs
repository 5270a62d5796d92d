namespace Yukomo.Platform;

/// <summary>
/// Frame time, game time and the time scale. With a fixed step (the headless host and every scripted
/// run) frame n has frame time 1/60 s and, at time scale 1, game time exactly n/60 s: game time is
/// computed from the sum of the frames' scales, not summed from rounded floats.
/// </summary>
public sealed class FrameClock
{
    public const float FixedStepSeconds = 1f / 60f;

    private double _scaledSteps;   // fixed step: sum of the time scale over the frames so far
    private double _gameTime;      // real step: sum of scaled frame times
    private double _unscaledTime;

    /// <param name="fixedStep">Every frame lasts exactly 1/60 s whatever the real time.</param>
    public FrameClock(bool fixedStep) => IsFixedStep = fixedStep;

    public bool IsFixedStep { get; }

    /// <summary>The current frame, counting from 1; 0 before the first frame.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Scaled seconds of this frame.</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scales frame time, game time, timed waits, movers, particles and tweens; not audio.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Scaled seconds since the first frame began.</summary>
    public float GameTime => (float)GameTimeExact;
    public float UnscaledTime => (float)_unscaledTime;
    internal double GameTimeExact => IsFixedStep ? _scaledSteps * (1.0 / 60.0) : _gameTime;
    internal double UnscaledTimeExact => _unscaledTime;

    /// <summary>Step of the fixed-step clock.</summary>
    public float FixedDeltaTime => 0.02f;

    /// <summary>Game time of the last fixed step at or before now (a multiple of 0.02 s).</summary>
    public float FixedTime => (float)(Math.Floor(GameTimeExact / 0.02 + 1e-9) * 0.02);

    /// <summary>Longest real frame the desktop host passes on; a stall is not replayed.</summary>
    public const float MaxFrameSeconds = 1f / 3f;

    /// <summary>Starts the next frame.</summary>
    /// <param name="realSeconds">Real time since the last frame; ignored with a fixed step.</param>
    internal void Advance(float realSeconds)
    {
        FrameCount++;
        if (IsFixedStep)
        {
            UnscaledDeltaTime = FixedStepSeconds;
            _scaledSteps += TimeScale;
            _unscaledTime = FrameCount * (1.0 / 60.0);
        }
        else
        {
            UnscaledDeltaTime = Math.Clamp(realSeconds, 0f, MaxFrameSeconds);
            _gameTime += UnscaledDeltaTime * (double)TimeScale;
            _unscaledTime += UnscaledDeltaTime;
        }
        DeltaTime = UnscaledDeltaTime * TimeScale;
    }
}
