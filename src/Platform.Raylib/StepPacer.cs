namespace Yukomo.Platform.Raylib;

/// <summary>
/// Keeps a loop that nothing else paces (a minimised window: no drawing, no vsync) at a steady number of
/// steps a second by sleeping until each step's due time. The due times run on a schedule of their own,
/// so sleeps that overshoot a little do not add up; a loop that falls far behind (a stall) starts the
/// schedule again from now instead of racing to catch up.
/// </summary>
public sealed class StepPacer
{
    /// <summary>Further behind than this, the schedule starts again.</summary>
    public const double MaxLagSeconds = 0.25;

    private readonly Func<double> _now;
    private readonly Action<TimeSpan> _sleep;
    private readonly double _step;
    private double _due = double.NaN;

    /// <param name="now">A steady clock in seconds.</param>
    /// <param name="sleep">Waits about that long.</param>
    public StepPacer(double stepsPerSecond, Func<double> now, Action<TimeSpan> sleep)
    {
        _step = 1.0 / stepsPerSecond;
        _now = now;
        _sleep = sleep;
    }

    /// <summary>Waits until the next step is due.</summary>
    public void Wait()
    {
        var now = _now();
        if (double.IsNaN(_due) || now - _due > MaxLagSeconds) _due = now;
        _due += _step;
        var wait = _due - _now();
        if (wait > 0) _sleep(TimeSpan.FromSeconds(wait));
    }

    /// <summary>Forgets the schedule (the loop is paced by something else again).</summary>
    public void Reset() => _due = double.NaN;
}
