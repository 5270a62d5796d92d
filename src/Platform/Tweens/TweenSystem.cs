using System.Numerics;

namespace Yukomo.Platform;

/// <summary>
/// Tweens of local scale and rotation, stepped by the engine after the scripts (the engine-systems step
/// of <see cref="Engine.RunFrame"/>), in the order they were made, by the scaled frame time. A tween
/// takes its start value at its first step after its delay; it ends with its object, when it has played
/// its cycles, or when it is killed. Tweens are pooled: a steady frame allocates nothing.
/// </summary>
public sealed class TweenSystem : IEngineSystem
{
    private readonly List<Tween> _running = new(64);
    private readonly Stack<Tween> _pool = new(64);
    private int _generation;

    /// <param name="seed">Seeds the tweens' own generator (shake turns, chosen delays); random when null.</param>
    public TweenSystem(int? seed = null) => Random = new GameRandom(seed);

    /// <summary>
    /// The generator of shakes and of delays chosen for decorations, apart from the game's shared one, so
    /// that a change of an ornament never changes a seeded play.
    /// </summary>
    public GameRandom Random { get; }

    /// <summary>Tweens running or waiting out their delays.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in _running) if (t.Live) n++;
            return n;
        }
    }

    public TweenHandle ScaleTo(SceneObject obj, Vector3 to, float duration) => Add(obj, TweenKind.Scale, to, false, duration, 0);
    public TweenHandle ScaleFrom(SceneObject obj, Vector3 from, float duration) => Add(obj, TweenKind.Scale, from, true, duration, 0);

    /// <summary>To local Euler angles (degrees), each axis the short way round.</summary>
    public TweenHandle RotateTo(SceneObject obj, Vector3 euler, float duration) => Add(obj, TweenKind.Rotation, euler, false, duration, 0);
    public TweenHandle RotateFrom(SceneObject obj, Vector3 euler, float duration) => Add(obj, TweenKind.Rotation, euler, true, duration, 0);

    /// <summary>Turns the object by <paramref name="punch"/> degrees at once and lets it swing back to rest over the time, <paramref name="vibrato"/> half swings in all.</summary>
    public TweenHandle PunchRotation(SceneObject obj, Vector3 punch, float duration, int vibrato = 10) =>
        Add(obj, TweenKind.PunchRotation, punch, false, duration, vibrato);

    /// <summary>Turns the object to <paramref name="vibrato"/> random angles within <paramref name="strength"/> degrees, fading to rest over the time.</summary>
    public TweenHandle ShakeRotation(SceneObject obj, Vector3 strength, float duration, int vibrato = 10) =>
        Add(obj, TweenKind.ShakeRotation, strength, false, duration, vibrato);

    /// <summary>Stops every tween of the object: where it is, or at its end value with <paramref name="complete"/>.</summary>
    /// <returns>The tweens stopped.</returns>
    public int Kill(SceneObject obj, bool complete = false)
    {
        var n = 0;
        foreach (var t in _running)
        {
            if (!t.Live || t.Target != obj) continue;
            if (complete) Finish(t);
            t.Live = false;
            n++;
        }
        return n;
    }

    private TweenHandle Add(SceneObject obj, TweenKind kind, Vector3 value, bool isFrom, float duration, int vibrato)
    {
        var t = _pool.Count > 0 ? _pool.Pop() : new Tween();
        t.Reset(obj, kind, value, isFrom, duration, vibrato);
        t.Generation = ++_generation;
        _running.Add(t);
        return new TweenHandle(t);
    }

    public void Step(Engine engine)
    {
        var dt = engine.Clock.DeltaTime;
        // Tweens made during this step (none today) would wait for the next frame.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _running[i];
            if (!t.Live) continue;
            if (t.Target.IsDestroyed) { t.Live = false; continue; }
            Advance(t, dt);
        }
        Compact();
    }

    private const float Slack = 1e-5f;

    private void Advance(Tween t, float dt)
    {
        t.Elapsed += dt;
        if (t.Elapsed < t.Delay) return;
        if (!t.Started) Begin(t);

        var time = (float)(t.Elapsed - t.Delay);
        var cycle = t.Interval + t.Duration;
        // Frame times summed in floats fall a hair short of a whole cycle: a 0.5 s tween ends on its 30th frame.
        if (t.Loops > 0 && time >= cycle * t.Loops - Slack)
        {
            Finish(t);
            t.Live = false;
            return;
        }
        if (cycle <= 0)
        {
            // Endless cycles of no length: stay at the end.
            Apply(t, 1, 0, moving: true);
            return;
        }
        var k = (int)MathF.Floor((time + Slack) / cycle);
        var within = MathF.Max(0, time - k * cycle);
        if (within < t.Interval)
        {
            Apply(t, 0, k, moving: false);
            return;
        }
        var p = t.Duration <= 0 ? 1 : Math.Clamp((within - t.Interval) / t.Duration, 0, 1);
        Apply(t, p, k, moving: true);
    }

    private static void Begin(Tween t)
    {
        t.Started = true;
        var tr = t.Target.Transform;
        var now = t.Kind == TweenKind.Scale ? tr.LocalScale : tr.LocalEulerAngles;
        switch (t.Kind)
        {
            case TweenKind.Scale:
                (t.From, t.To) = t.IsFrom ? (t.Value, now) : (now, t.Value);
                break;
            case TweenKind.Rotation:
                var from = t.IsFrom ? t.Value : now;
                var to = t.IsFrom ? now : t.Value;
                t.From = from;
                t.To = from + new Vector3(Shortest(to.X - from.X), Shortest(to.Y - from.Y), Shortest(to.Z - from.Z));
                break;
            default:
                // Punches and shakes swing about the rotation they found.
                t.From = t.To = now;
                break;
        }
    }

    /// <summary>The last value of the last cycle.</summary>
    private void Finish(Tween t)
    {
        if (!t.Started) Begin(t);
        var last = t.Loops > 0 ? t.Loops - 1 : 0;
        Apply(t, 1, last, moving: true);
    }

    /// <param name="p">Progress through the cycle's motion, 0 to 1.</param>
    /// <param name="moving">False during the pause before a cycle: the object is at the cycle's rest.</param>
    private void Apply(Tween t, float p, int cycle, bool moving)
    {
        var tr = t.Target.Transform;
        var backwards = t.LoopType == LoopType.Yoyo && (cycle & 1) == 1;
        switch (t.Kind)
        {
            case TweenKind.Scale:
            case TweenKind.Rotation:
            {
                var q = backwards ? 1 - p : p;
                var v = Vector3.Lerp(t.From, t.To, Easing.Evaluate(t.Ease, q));
                if (t.Kind == TweenKind.Scale) tr.LocalScale = v;
                else tr.LocalEulerAngles = v;
                break;
            }
            case TweenKind.PunchRotation:
            {
                var offset = moving && p < 1 ? t.Value * ((1 - p) * MathF.Cos(MathF.PI * t.Vibrato * p)) : Vector3.Zero;
                tr.LocalEulerAngles = t.From + offset;
                break;
            }
            case TweenKind.ShakeRotation:
                tr.LocalEulerAngles = t.From + (moving ? Shake(t, p, cycle) : Vector3.Zero);
                break;
        }
    }

    // The shake goes from one random turn to the next, vibrato segments in a cycle, each drawn within the
    // strength times what is left of the cycle, and the last segment comes back to rest.
    private Vector3 Shake(Tween t, float p, int cycle)
    {
        if (p >= 1) return Vector3.Zero;
        var segments = t.Vibrato;
        var s = Math.Min(segments - 1, (int)(p * segments));
        var key = cycle * segments + s;
        if (key != t.ShakeSegment)
        {
            t.ShakeFrom = t.ShakeSegment >= 0 && key == t.ShakeSegment + 1 ? t.ShakeTo : Vector3.Zero;
            t.ShakeTo = s == segments - 1 ? Vector3.Zero : RandomTurn(t, 1 - (s + 1f) / segments);
            t.ShakeSegment = key;
        }
        var within = p * segments - s;
        return Vector3.Lerp(t.ShakeFrom, t.ShakeTo, within);
    }

    private Vector3 RandomTurn(Tween t, float fade)
    {
        var r = Random;
        return new Vector3(t.Value.X * r.Range(-1f, 1f), t.Value.Y * r.Range(-1f, 1f), t.Value.Z * r.Range(-1f, 1f)) * fade;
    }

    private static float Shortest(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        else if (degrees < -180f) degrees += 360f;
        return degrees;
    }

    private void Compact()
    {
        var w = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (t.Live) { _running[w++] = t; continue; }
            t.Target = null!;
            _pool.Push(t);
        }
        if (w < _running.Count) _running.RemoveRange(w, _running.Count - w);
    }
}
