using System.Numerics;

namespace Yukomo.Platform;

/// <summary>What a tween changes, and how.</summary>
public enum TweenKind
{
    /// <summary>Local scale to or from a value.</summary>
    Scale,
    /// <summary>Local rotation (Euler angles, degrees) to or from a value, the short way round.</summary>
    Rotation,
    /// <summary>A kick of the local rotation by the amplitude that swings back to rest, decaying.</summary>
    PunchRotation,
    /// <summary>Random turns of the local rotation within a strength that dies away to rest.</summary>
    ShakeRotation,
}

/// <summary>
/// One running tween, owned and reused by <see cref="TweenSystem"/>; game code holds a
/// <see cref="TweenHandle"/> instead, which goes stale when the tween ends.
/// </summary>
internal sealed class Tween
{
    public int Generation;
    public bool Live;
    public SceneObject Target = null!;
    public TweenKind Kind;
    /// <summary>The end value (To), the start value (From), the amplitude (punch) or the strength (shake).</summary>
    public Vector3 Value;
    public bool IsFrom;
    public float Duration;
    public float Delay;
    public Ease Ease;
    /// <summary>Cycles to play; -1 loops for as long as the target exists.</summary>
    public int Loops;
    public LoopType LoopType;
    /// <summary>A pause at rest before every cycle.</summary>
    public float Interval;
    public int Vibrato;

    public double Elapsed;
    public bool Started;
    public Vector3 From, To;
    // Shake: the random turn the current segment goes towards, the one it comes from, and which segment it is.
    public Vector3 ShakeFrom, ShakeTo;
    public int ShakeSegment;

    public void Reset(SceneObject target, TweenKind kind, Vector3 value, bool isFrom, float duration, int vibrato)
    {
        Live = true;
        Target = target;
        Kind = kind;
        Value = value;
        IsFrom = isFrom;
        Duration = MathF.Max(0, duration);
        Delay = 0;
        Ease = kind is TweenKind.Scale or TweenKind.Rotation ? Ease.OutQuad : Ease.Linear;
        Loops = 1;
        LoopType = LoopType.Restart;
        Interval = 0;
        Vibrato = Math.Max(1, vibrato);
        Elapsed = 0;
        Started = false;
        From = To = ShakeFrom = ShakeTo = Vector3.Zero;
        ShakeSegment = -1;
    }
}

/// <summary>
/// A running tween as game code sees it: settings are changed before its first step (in the frame it
/// was made), and every call on a tween that has ended does nothing.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween? _tween;
    private readonly int _generation;

    internal TweenHandle(Tween tween)
    {
        _tween = tween;
        _generation = tween.Generation;
    }

    private Tween? Live => _tween is { Live: true } t && t.Generation == _generation ? t : null;

    /// <summary>The tween still runs (or waits out its delay).</summary>
    public bool IsActive => Live != null;

    /// <summary>Waits this many seconds before it takes its start value and moves.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (Live is { } t) t.Delay = MathF.Max(0, seconds);
        return this;
    }

    public TweenHandle SetEase(Ease ease)
    {
        if (Live is { } t) t.Ease = ease;
        return this;
    }

    /// <param name="loops">Cycles to play; -1 for as long as the object exists.</param>
    /// <param name="interval">A pause at rest before every cycle, the first included.</param>
    public TweenHandle SetLoops(int loops, LoopType type = LoopType.Restart, float interval = 0)
    {
        if (Live is { } t)
        {
            t.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            t.LoopType = type;
            t.Interval = MathF.Max(0, interval);
        }
        return this;
    }

    /// <summary>Stops the tween where it is.</summary>
    public void Kill()
    {
        if (Live is { } t) t.Live = false;
    }
}
