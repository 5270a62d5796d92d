using System.Numerics;
using Yukomo.Platform;

namespace Yukomo.Bench;

/// <summary>
/// The fixed "particles" workload: 32 looping systems, each emitting 50 particles a second that live one
/// second, so about 50 are alive in each once warm (1,600 in all). Shapes, gravity, drag, spin, colour
/// over life and size over life vary between them, so every branch of the step is taken.
/// </summary>
internal sealed class ParticlesWorkload
{
    public const string SceneName = "BenchParticles";
    public const int Systems = 32;
    public const int ParticlesEach = 50;

    private readonly HeadlessHost _host;
    private readonly List<ParticleSystem> _systems = new(Systems);

    public ParticlesWorkload()
    {
        _host = new HeadlessHost(new EngineSetup { Seed = 1 });
        _host.Engine.Scenes.Register(SceneName, Build);
        _host.Engine.Start(SceneName);
    }

    public HeadlessHost Prepare() => _host;

    public int LiveParticles
    {
        get
        {
            var n = 0;
            foreach (var s in _systems) n += s.ParticleCount;
            return n;
        }
    }

    private void Build(Scene scene)
    {
        var root = scene.CreateRoot("Effects");
        var gold = Color.FromHex("#D4AF37");
        for (var i = 0; i < Systems; i++)
        {
            var obj = root.CreateChild("effect" + i);
            obj.Transform.LocalPosition = new Vector3(-300 + i % 8 * 85, -500 + i / 8 * 300, 0);
            var ps = obj.AddComponent<ParticleSystem>();
            ps.Looping = true;
            ps.Duration = 1f;
            ps.RateOverTime = ParticlesEach;
            ps.StartLifetime = 1f;
            ps.MaxParticles = 64;
            ps.StartSpeed = new FloatRange(80f, 240f);
            ps.StartSize = new FloatRange(12f, 30f);
            ps.StartRotation = new FloatRange(0f, 360f);
            ps.AngularSpeed = new FloatRange(-180f, 180f);
            ps.StartColor = i % 2 == 0 ? gold : Color.White;
            ps.ColorOverLife = i % 3 == 0
                ? new ColorGradient(Color.White.WithAlpha(0f), Color.White, 0.3f, Color.White.WithAlpha(0f))
                : new ColorGradient(Color.White, Color.White.WithAlpha(0f));
            ps.SizeOverLifeStart = 0.5f;
            ps.SizeOverLifeEnd = 1.3f;
            ps.Shape = (ParticleShape)(i % 3);
            ps.ShapeRadius = 30f;
            ps.Gravity = i % 4 == 0 ? 0f : 400f;
            ps.Drag = i % 2 == 0 ? 1.5f : 0f;
            ps.SimulateInWorldSpace = i % 4 != 3;
            ps.Additive = i % 2 == 1;
            ps.Seed = 1000 + i;
            _systems.Add(ps);
        }
    }
}
