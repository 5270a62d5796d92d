using System.Numerics;

namespace Yukomo.Platform;

/// <summary>One live particle. Positions are in world units; <see cref="Rotation"/> is in degrees about z.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Width of the drawn picture in world units; the height follows the picture's aspect.</summary>
    public float Size;
    /// <summary>Tint of the picture this frame (start colour times the colour over life).</summary>
    public Color Color;
    public float Rotation;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;
    public float AngularSpeed;
}

/// <summary>A value picked evenly between <see cref="Min"/> and <see cref="Max"/> for each particle.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public float Lerp(float u) => Min + (Max - Min) * u;
}

/// <summary>Emits <see cref="Count"/> particles at <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

public enum ParticleShape
{
    /// <summary>From the centre, in every direction of the xy plane.</summary>
    Point,
    /// <summary>From a random point of a disc of <see cref="ParticleSystem.ShapeRadius"/>, outwards from its centre.</summary>
    Circle,
    /// <summary>From the centre, within <see cref="ParticleSystem.ConeAngle"/> degrees either side of the object's up direction.</summary>
    Cone,
}

/// <summary>Colour over a particle's life: from start to end, through an optional middle colour.</summary>
public readonly record struct ColorGradient
{
    public ColorGradient(Color start, Color end)
    {
        Start = Mid = start;
        End = end;
        MidTime = 0f;
    }

    /// <param name="midTime">Where the middle colour sits, from 0 (birth) to 1 (death).</param>
    public ColorGradient(Color start, Color mid, float midTime, Color end)
    {
        Start = start;
        Mid = mid;
        MidTime = Math.Clamp(midTime, 0f, 1f);
        End = end;
        HasMid = true;
    }

    public Color Start { get; }
    public Color Mid { get; }
    public float MidTime { get; }
    public Color End { get; }
    public bool HasMid { get; }

    public static ColorGradient Constant(Color color) => new(color, color);

    /// <param name="t">Life fraction, 0 to 1.</param>
    public Color Evaluate(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (!HasMid) return Lerp(Start, End, t);
        if (t < MidTime) return Lerp(Start, Mid, t / MidTime);
        return MidTime >= 1f ? Mid : Lerp(Mid, End, (t - MidTime) / (1f - MidTime));
    }

    private static Color Lerp(Color a, Color b, float k) =>
        new(a.R + (b.R - a.R) * k, a.G + (b.G - a.G) * k, a.B + (b.B - a.B) * k, a.A + (b.A - a.A) * k);
}

/// <summary>A small xorshift generator; a value type, so a deep copy carries on from the same state.</summary>
internal struct ParticleRandom
{
    private uint _state;

    public ParticleRandom(int seed)
    {
        _state = unchecked((uint)seed * 2654435761u) ^ 0x9E3779B9u;
        if (_state == 0) _state = 0x6D2B79F5u;
        for (var i = 0; i < 4; i++) Next();
    }

    /// <summary>A number from 0 up to but not including 1.</summary>
    public float Next()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / 16777216f);
    }
}

/// <summary>
/// A CPU particle system: bursts and a rate of emission over a cycle of <see cref="Duration"/> seconds,
/// particles with a lifetime, speed, size, colour over life, gravity, drag and spin. Settings are plain
/// properties, so a deep copy of a template carries them. <see cref="Stop()"/> stops emitting; the
/// system counts as playing until its last particle is gone. Particles live in a fixed array of
/// <see cref="MaxParticles"/>; nothing is allocated while playing. Stepped once per frame with the
/// scaled frame time by <see cref="ParticleSimulation"/>; an inactive object or a disabled system is
/// not stepped.
/// </summary>
public sealed class ParticleSystem : Component
{
    private const float Deg = MathF.PI / 180f;

    private Particle[]? _particles;
    private int _count;
    private bool _emitting;
    private double _time;          // seconds into the current cycle
    private double _rateCarry;     // fraction of a particle owed by the rate
    private Vector3 _lastOrigin;   // for local-space systems: where the object was at the last step
    private int _seed = 1;
    private ParticleRandom _random = new(1);

    // ---- settings ---------------------------------------------------------------------------------

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;
    /// <summary>Start a new cycle when one ends, instead of stopping emission.</summary>
    public bool Looping { get; set; }
    /// <summary>Play when the system joins a running scene.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public FloatRange StartLifetime { get; set; } = 1f;
    /// <summary>World units per second.</summary>
    public FloatRange StartSpeed { get; set; } = 100f;
    /// <summary>World units.</summary>
    public FloatRange StartSize { get; set; } = 16f;
    /// <summary>Degrees.</summary>
    public FloatRange StartRotation { get; set; } = 0f;
    /// <summary>Degrees per second.</summary>
    public FloatRange AngularSpeed { get; set; } = 0f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Multiplies the start colour over each particle's life.</summary>
    public ColorGradient ColorOverLife { get; set; } = ColorGradient.Constant(Color.White);
    /// <summary>Multiplier of the start size at birth; eases linearly to <see cref="SizeOverLifeEnd"/> at death.</summary>
    public float SizeOverLifeStart { get; set; } = 1f;
    public float SizeOverLifeEnd { get; set; } = 1f;
    /// <summary>World units per second squared, downwards (towards −y).</summary>
    public float Gravity { get; set; }
    /// <summary>Speed lost per second: velocity is multiplied by e^(−Drag·t).</summary>
    public float Drag { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; }
    /// <summary>Bursts of each cycle, at times from 0 up to (not including) <see cref="Duration"/>.</summary>
    public ParticleBurst[] Bursts { get; set; } = Array.Empty<ParticleBurst>();

    public ParticleShape Shape { get; set; } = ParticleShape.Point;
    public float ShapeRadius { get; set; }
    /// <summary>Half-width of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Size of the particle array; emission beyond it is dropped.</summary>
    public int MaxParticles { get; set; } = 100;
    /// <summary>Particles stay where they were emitted; otherwise they follow the object's position.</summary>
    public bool SimulateInWorldSpace { get; set; } = true;

    /// <summary>Restarts the system's own generator, so the same seed and the same calls give the same particles.</summary>
    public int Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            _random = new ParticleRandom(value);
        }
    }

    // For the renderer.
    /// <summary>Draw by adding light instead of blending over.</summary>
    public bool Additive { get; set; }
    /// <summary>The particle picture, tinted by each particle's colour; null draws a soft round dot.</summary>
    public Sprite? Sprite { get; set; }

    // ---- state ------------------------------------------------------------------------------------

    /// <summary>Emitting, or with particles still alive.</summary>
    public bool IsPlaying => _emitting || _count > 0;
    public bool IsEmitting => _emitting;
    public int ParticleCount => _count;
    /// <summary>The live particles, oldest first.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts emitting from the beginning of a cycle, here and on child objects; an emitting system goes on as it is.</summary>
    public void Play() => Play(withChildren: true);

    public void Play(bool withChildren) => Apply(Op.Play, withChildren);

    /// <summary>Stops emitting, here and on child objects; live particles run out.</summary>
    public void Stop() => Stop(withChildren: true);

    public void Stop(bool withChildren) => Apply(Op.Stop, withChildren);

    /// <summary>Removes every live particle, here and on child objects; emission goes on.</summary>
    public void Clear() => Clear(withChildren: true);

    public void Clear(bool withChildren) => Apply(Op.Clear, withChildren);

    private enum Op { Play, Stop, Clear }

    private void Apply(Op op, bool withChildren)
    {
        Run(op);
        if (!withChildren) return;
        var obj = SceneObject;
        for (var i = 0; i < obj.ChildCount; i++) ApplyTree(obj.GetChild(i), op);
    }

    private static void ApplyTree(SceneObject obj, Op op)
    {
        if (obj.IsDestroyed) return;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is ParticleSystem { IsDestroyed: false } ps) ps.Run(op);
        for (var i = 0; i < obj.ChildCount; i++) ApplyTree(obj.GetChild(i), op);
    }

    private void Run(Op op)
    {
        switch (op)
        {
            case Op.Play:
                if (_emitting) return;
                EnsureStorage();
                _emitting = true;
                _time = 0;
                _rateCarry = 0;
                _lastOrigin = Transform.Position;
                break;
            case Op.Stop:
                _emitting = false;
                break;
            case Op.Clear:
                _count = 0;
                break;
        }
    }

    private void EnsureStorage()
    {
        var max = Math.Max(0, MaxParticles);
        if (_particles != null && _particles.Length == max) return;
        var next = new Particle[max];
        _count = Math.Min(_count, max);
        if (_particles != null) Array.Copy(_particles, next, _count);
        _particles = next;
    }

    // ---- simulation -------------------------------------------------------------------------------

    /// <summary>Advances the system by <paramref name="dt"/> scaled seconds: live particles first, then this step's emission.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var shift = Vector3.Zero;
        if (!SimulateInWorldSpace)
        {
            var origin = Transform.Position;
            shift = origin - _lastOrigin;
            _lastOrigin = origin;
        }
        if (_count > 0) StepParticles(dt, shift);
        if (_emitting) StepEmission(dt);
    }

    private void StepParticles(float dt, Vector3 shift)
    {
        var particles = _particles!;
        var fall = Gravity * dt;
        var damping = Drag > 0f ? MathF.Exp(-Drag * dt) : 1f;
        var gradient = ColorOverLife;
        var sizeStart = SizeOverLifeStart;
        var sizeSpan = SizeOverLifeEnd - sizeStart;

        // Compacting in place keeps the oldest particles first, so the drawing order never jumps.
        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity.Y -= fall;
            p.Velocity *= damping;
            p.Position += p.Velocity * dt + shift;
            p.Rotation += p.AngularSpeed * dt;
            var t = p.Age / p.Lifetime;
            p.Size = p.StartSize * (sizeStart + sizeSpan * t);
            p.Color = p.StartColor * gradient.Evaluate(t);
            if (kept != i) particles[kept] = p;
            kept++;
        }
        _count = kept;
    }

    private void StepEmission(float dt)
    {
        var duration = Math.Max(Duration, 1e-4f);
        var remaining = (double)dt;
        while (remaining > 0)
        {
            var span = Math.Max(0, Math.Min(remaining, duration - _time));
            var from = _time;
            _time += span;
            remaining -= span;
            Emit(BurstCount(from, _time) + RateCount(span));
            if (_time < duration - 1e-9) continue;
            if (!Looping)
            {
                _emitting = false;
                return;
            }
            _time = 0;
        }
    }

    private int BurstCount(double from, double to)
    {
        var bursts = Bursts;
        var n = 0;
        for (var i = 0; i < bursts.Length; i++)
            if (bursts[i].Time >= from && bursts[i].Time < to) n += Math.Max(0, bursts[i].Count);
        return n;
    }

    private int RateCount(double span)
    {
        if (RateOverTime <= 0f) return 0;
        _rateCarry += RateOverTime * span;
        var n = (int)Math.Floor(_rateCarry + 1e-6);
        _rateCarry -= n;
        return n;
    }

    private void Emit(int n)
    {
        if (n <= 0) return;
        var particles = _particles!;
        var room = particles.Length - _count;
        if (room <= 0) return;
        n = Math.Min(n, room);

        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        var gradient = ColorOverLife;
        var startColor = StartColor;
        for (var k = 0; k < n; k++)
        {
            Vector2 dir, offset = Vector2.Zero;
            switch (Shape)
            {
                case ParticleShape.Circle:
                {
                    var (s, c) = MathF.SinCos(_random.Next() * MathF.Tau);
                    dir = new Vector2(c, s);
                    offset = dir * (ShapeRadius * MathF.Sqrt(_random.Next()));
                    break;
                }
                case ParticleShape.Cone:
                {
                    var a = MathF.PI / 2 + (_random.Next() * 2f - 1f) * ConeAngle * Deg;
                    var (s, c) = MathF.SinCos(a);
                    dir = new Vector2(c, s);
                    break;
                }
                default:
                {
                    var (s, c) = MathF.SinCos(_random.Next() * MathF.Tau);
                    dir = new Vector2(c, s);
                    break;
                }
            }

            ref var p = ref particles[_count++];
            p.Position = origin + Vector3.Transform(new Vector3(offset, 0f), rotation);
            p.Velocity = Vector3.Transform(new Vector3(dir, 0f), rotation) * StartSpeed.Lerp(_random.Next());
            p.Lifetime = Math.Max(StartLifetime.Lerp(_random.Next()), 1e-4f);
            p.StartSize = StartSize.Lerp(_random.Next());
            p.Rotation = StartRotation.Lerp(_random.Next());
            p.AngularSpeed = AngularSpeed.Lerp(_random.Next());
            p.Age = 0f;
            p.StartColor = startColor;
            p.Size = p.StartSize * SizeOverLifeStart;
            p.Color = startColor * gradient.Evaluate(0f);
        }
    }

    // ---- engine -----------------------------------------------------------------------------------

    private protected override void OnJoinedEngine(Engine engine)
    {
        engine.Particles.Add(this);
        if (PlayOnAwake) Run(Op.Play);
    }

    private protected override void OnLeftEngine(Engine engine)
    {
        engine.Particles.Remove(this);
        _emitting = false;
        _count = 0;
    }
}
