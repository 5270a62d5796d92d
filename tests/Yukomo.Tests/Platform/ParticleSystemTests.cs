/*
 * Checks the particle system by what it shows after a counted number of frames: particle count,
 * positions, colours and the playing and emitting flags. Single builds a host with one system for
 * the tests that need no more; the others build their own scene. The expected numbers rest on 60
 * frames to a second and on a particle staying unmoved in the frame that emits it.
 */
using System.Numerics;
using Yukomo.Platform;

namespace Yukomo.Tests.Platform;

public class ParticleSystemTests
{
    /// <summary>A scene with one object "Fx" carrying a particle system set up by <paramref name="setUp"/>.</summary>
    private static (HeadlessHost Host, ParticleSystem Ps) Single(Action<ParticleSystem> setUp)
    {
        // Assigned inside the scene builder, which has run by the time Build.Host returns. setUp
        // comes last, so a test can replace the 10 second life; where it does not, that life
        // outlasts the run and no particle expires mid-count.
        ParticleSystem ps = null!;
        var host = Build.Host(s =>
        {
            ps = s.CreateRoot("Fx").AddComponent<ParticleSystem>();
            ps.StartLifetime = 10f;
            setUp(ps);
        });
        return (host, ps);
    }

    private static Vector3[] Positions(ParticleSystem ps) => ps.Particles.ToArray().Select(p => p.Position).ToArray();

    [Theory]
    [InlineData(0f, 0, 30f, 1f, false, 90, 30)]      // rate alone, one whole cycle
    [InlineData(0f, 0, 30f, 0.5f, false, 90, 15)]    // emission ends with the duration
    [InlineData(0f, 5, 0f, 1f, false, 90, 5)]        // one burst at the start
    [InlineData(0.5f, 5, 10f, 1f, false, 90, 15)]    // a burst half way plus the rate
    [InlineData(0f, 4, 0f, 0.5f, true, 45, 8)]       // a looping burst fires once per cycle
    [InlineData(0f, 500, 0f, 1f, false, 90, 64)]     // no more than the array holds
    public void Bursts_and_rate_emit_the_expected_number_of_particles(
        float burstTime, int burstCount, float rate, float duration, bool looping, int frames, int expected)
    {
        // 90 frames are 1.5 s, longer than one duration: rate 30 over 0.5 s gives 15, and a burst
        // of 5 with rate 10 over 1 s gives 15. In the looping case 45 frames are 0.75 s, so the
        // cycles starting at 0 and 0.5 s have fired: 2 * 4 = 8.
        var (host, ps) = Single(p =>
        {
            p.Duration = duration;
            p.Looping = looping;
            p.RateOverTime = rate;
            p.MaxParticles = 64;
            if (burstCount > 0) p.Bursts = new[] { new ParticleBurst(burstTime, burstCount) };
        });
        host.Run(frames);
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void A_finished_system_stops_playing_on_the_frame_its_last_particle_expires()
    {
        var (host, ps) = Single(p =>
        {
            p.Duration = 0.1f;
            p.Bursts = new[] { new ParticleBurst(0f, 6) };
            p.StartLifetime = new FloatRange(0.2f, 0.5f);
        });
        host.Frame();
        Assert.Equal(6, ps.ParticleCount);

        var counts = new List<int>();
        // The bound of 100 turns a system that never stops into a failure instead of a hang.
        while (ps.IsPlaying && counts.Count < 100)
        {
            host.Frame();
            counts.Add(ps.ParticleCount);
            if (ps.ParticleCount > 0) Assert.True(ps.IsPlaying);
        }
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, counts[^1]);
        Assert.True(counts[^2] > 0, "it stops on the very frame the last particle goes");
        // At 60 frames a second, lives of 0.2 to 0.5 s are 12 to 30 frames; 31 allows one for
        // rounding.
        Assert.InRange(counts.Count, 12, 31);          // the longest life is at most 0.5 s
        Assert.Equal(counts.OrderByDescending(c => c), counts);
        Assert.False(ps.IsEmitting);
    }

    [Fact]
    public void Stop_ends_emission_and_the_live_particles_run_out()
    {
        var (host, ps) = Single(p =>
        {
            p.Looping = true;
            p.RateOverTime = 60f;
            p.StartLifetime = 0.5f;
        });
        // 40 frames outlast the 30 frames a particle lives, so the count has settled: 60 a second
        // for 0.5 s is 30 alive, with a margin for rounding.
        host.Run(40);
        var live = ps.ParticleCount;
        Assert.InRange(live, 25, 31);

        ps.Stop();
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        var before = live;
        for (var i = 0; i < 40; i++)
        {
            host.Frame();
            Assert.True(ps.ParticleCount <= before);
            before = ps.ParticleCount;
        }
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);

        ps.Play();
        host.Run(10);
        Assert.Equal(10, ps.ParticleCount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(120f)]
    public void Gravity_pulls_particles_down_and_nothing_else_moves_them(float gravity)
    {
        var (host, ps) = Single(p =>
        {
            p.Bursts = new[] { new ParticleBurst(0f, 1) };
            p.StartSpeed = 0f;
            p.Gravity = gravity;
        });
        host.Frame();
        // Taken after the emitting frame, so the 60 frames that follow are the whole fall. With
        // gravity 120 the speed must come to 120; a pull in the emitting frame as well would make
        // it 122.
        var start = ps.Particles[0].Position;
        host.Run(60);                              // one second of fall

        var p = ps.Particles[0];
        Assert.Equal(-gravity, p.Velocity.Y, 0.01f);
        // Moving in steps of 1/60 s differs a little from the exact gravity / 2, so one frame of
        // travel at the final speed is allowed, 120 / 60 = 2. With gravity 0 only 0.01 is left.
        Assert.Equal(start.Y - gravity / 2, p.Position.Y, gravity / 60 + 0.01f);
        Assert.Equal(start.X, p.Position.X);
    }

    [Theory]
    [InlineData(0f, 1f, 1f, 1f, 1f)]
    [InlineData(0.25f, 1f, 0.5f, 0.5f, 1f)]          // half way to the middle
    [InlineData(0.5f, 1f, 0f, 0f, 1f)]               // the middle colour
    [InlineData(0.75f, 0.5f, 0f, 0.5f, 0.5f)]
    [InlineData(1f, 0f, 0f, 1f, 0f)]                 // the end colour
    [InlineData(2f, 0f, 0f, 1f, 0f)]                 // held past the end
    public void A_gradient_passes_through_its_middle_colour(float t, float r, float g, float b, float a)
    {
        // At 0.75 the colour is half way from the red middle to the transparent blue end: (0.5, 0,
        // 0.5) with alpha 0.5. These fractions are exact in binary, so no tolerance is needed.
        var gradient = new ColorGradient(Color.White, new Color(1, 0, 0, 1), 0.5f, new Color(0, 0, 1, 0));
        var c = gradient.Evaluate(t);
        Assert.Equal((r, g, b, a), (c.R, c.G, c.B, c.A));
    }

    [Fact]
    public void Colour_over_life_tints_the_start_colour_and_reaches_the_end_colour()
    {
        var start = new Color(1f, 0.8f, 0.4f, 1f);
        var (host, ps) = Single(p =>
        {
            p.Bursts = new[] { new ParticleBurst(0f, 1) };
            p.StartLifetime = 1f;
            p.StartColor = start;
            // The gradient multiplies the start colour channel by channel, so the end is (1 * 0.5,
            // 0.8 * 0.5, 0.4 * 0.5, 0), while white at the start changes nothing.
            p.ColorOverLife = new ColorGradient(Color.White, new Color(0.5f, 0.5f, 0.5f, 0f));
        });
        host.Frame();
        Assert.Equal(start, ps.Particles[0].Color);
        host.Run(59);                                // age 59/60 s: the last frame it lives

        // At age 59/60 the gradient still has 1/60 to go, so alpha is about 0.017 and not 0; the
        // tolerance of 0.02 takes that in.
        var end = ps.Particles[0].Color;
        Assert.Equal(0.5f, end.R, 0.02f);
        Assert.Equal(0.4f, end.G, 0.02f);
        Assert.Equal(0.2f, end.B, 0.02f);
        Assert.Equal(0f, end.A, 0.02f);
        host.Run(2);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void A_time_scale_of_zero_freezes_particles_and_emission()
    {
        var (host, ps) = Single(p =>
        {
            p.Looping = true;
            p.RateOverTime = 30f;
            p.StartSpeed = 100f;
            p.StartLifetime = 0.5f;
        });
        // 20 frames are a third of a second, less than the 0.5 s life, so no particle has expired
        // and index 0 means the same one in the last comparison.
        host.Run(20);
        var frozen = ps.Particles.ToArray();
        Assert.NotEmpty(frozen);

        host.Engine.Clock.TimeScale = 0f;
        // Two seconds of frames, four times a particle's life: any time leaking through would
        // move, add or remove particles.
        host.Run(120);
        Assert.Equal(frozen, ps.Particles.ToArray());
        Assert.True(ps.IsPlaying);

        host.Engine.Clock.TimeScale = 1f;
        host.Frame();
        Assert.NotEqual(frozen[0].Position, ps.Particles[0].Position);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_another_seed_others()
    {
        // Builds a new host for each run, so the seed is the only thing that differs between runs.
        Vector3[] Run(int seed)
        {
            var (host, ps) = Single(p =>
            {
                p.Bursts = new[] { new ParticleBurst(0f, 20) };
                p.Shape = ParticleShape.Circle;
                p.ShapeRadius = 30f;
                p.StartSpeed = new FloatRange(50f, 300f);
                p.Seed = seed;
            });
            host.Run(10);
            return Positions(ps);
        }

        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void A_cone_emits_along_the_objects_up_direction_turned_by_its_world_rotation()
    {
        var (host, ps) = Single(p =>
        {
            p.Bursts = new[] { new ParticleBurst(0f, 5) };
            p.Shape = ParticleShape.Cone;
            p.ConeAngle = 0f;
            p.StartSpeed = 200f;
        });
        var parent = host.Engine.Scenes.Active.CreateRoot("Parent");
        // The quarter turn takes up (0, 1, 0) to (-1, 0, 0) and the child's local (10, 0, 0) to
        // (0, 10, 0), which gives the velocity and position expected below.
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        ps.SceneObject.SetParent(parent, worldPositionStays: false);
        ps.SceneObject.Transform.LocalPosition = new Vector3(10, 0, 0);
        host.Frame();

        foreach (var p in ps.Particles.ToArray())
        {
            Assert.Equal(-200f, p.Velocity.X, 0.01f);  // up turned a quarter turn anticlockwise
            Assert.Equal(0f, p.Velocity.Y, 0.01f);
            Assert.Equal(0f, p.Position.X, 0.01f);      // emitted at the child's world position
            Assert.Equal(10f, p.Position.Y, 0.01f);
        }
    }

    [Fact]
    public void Inactive_objects_and_disabled_systems_are_not_stepped()
    {
        ParticleSystem off = null!, disabled = null!, on = null!;
        var host = Build.Host(s =>
        {
            foreach (var name in new[] { "Off", "Disabled", "On" })
            {
                var ps = s.CreateRoot(name).AddComponent<ParticleSystem>();
                ps.Looping = true;
                ps.RateOverTime = 60f;
            }
            off = s.Roots[0].GetComponent<ParticleSystem>()!;
            disabled = s.Roots[1].GetComponent<ParticleSystem>()!;
            on = s.Roots[2].GetComponent<ParticleSystem>()!;
        });
        off.SceneObject.SetActive(false);
        disabled.Enabled = false;
        host.Run(30);
        Assert.Equal((0, 0, 30), (off.ParticleCount, disabled.ParticleCount, on.ParticleCount));

        off.SceneObject.SetActive(true);
        host.Run(30);
        // 30 and not 60: the time spent inactive is not made up.
        Assert.Equal(30, off.ParticleCount);
    }

    [Fact]
    public void Play_and_stop_reach_child_systems_unless_asked_not_to()
    {
        var (host, root) = Single(p => { p.Looping = true; p.RateOverTime = 60f; });
        // The object in between has no particle system, so the calls have to reach past a level
        // without one.
        var child = root.SceneObject.CreateChild("Child").CreateChild("Grandchild").AddComponent<ParticleSystem>();
        child.Looping = true;
        child.RateOverTime = 60f;
        Assert.True(child.IsEmitting);                 // joined the running scene and played on awake

        root.Stop(withChildren: false);
        Assert.Equal((false, true), (root.IsEmitting, child.IsEmitting));
        root.Play(withChildren: false);
        root.Stop();
        Assert.Equal((false, false), (root.IsEmitting, child.IsEmitting));
        root.Play();
        Assert.Equal((true, true), (root.IsEmitting, child.IsEmitting));
        host.Run(5);
        root.Clear();
        Assert.Equal((0, 0), (root.ParticleCount, child.ParticleCount));
    }

    [Fact]
    public void A_deep_copy_carries_the_settings_and_plays_on_its_own()
    {
        var template = new SceneObject("Template");
        var source = template.AddComponent<ParticleSystem>();
        // Without this the copies would play as soon as they join the scene, and b could not stay
        // idle.
        source.PlayOnAwake = false;
        source.Looping = true;
        source.RateOverTime = 60f;
        source.StartLifetime = 5f;
        source.StartSize = new FloatRange(3f, 9f);
        source.Bursts = new[] { new ParticleBurst(0f, 3) };
        source.Seed = 42;

        var host = Build.Host(s => { });
        var a = host.Engine.Instantiate(template).GetComponent<ParticleSystem>()!;
        var b = host.Engine.Instantiate(template).GetComponent<ParticleSystem>()!;
        Assert.Equal((new FloatRange(3f, 9f), 42, 60f), (a.StartSize, a.Seed, a.RateOverTime));
        Assert.Equal(source.Bursts, a.Bursts);
        Assert.NotSame(source.Bursts, a.Bursts);

        a.Play();
        host.Run(10);
        // The burst of 3 and one particle a frame for 10 frames make 13, in the one copy that was
        // played.
        Assert.Equal((13, 0, 0), (a.ParticleCount, b.ParticleCount, source.ParticleCount));
        Assert.False(b.IsPlaying);
        Assert.False(source.IsPlaying);

        // A copy of a playing system carries its particles and then goes its own way.
        var c = host.Engine.Instantiate(a.SceneObject).GetComponent<ParticleSystem>()!;
        Assert.Equal(Positions(a), Positions(c));
        a.Stop();
        a.Clear();
        host.Run(10);
        // The copy was never told to play: it took over the running state and goes from 13 to 13 +
        // 10 = 23. The 5 s life keeps particles from expiring in between.
        Assert.Equal((0, 23), (a.ParticleCount, c.ParticleCount));
    }

    [Fact]
    public void Once_warm_a_frame_of_playing_systems_allocates_nothing()
    {
        var systems = new List<ParticleSystem>();
        var host = Build.Host(s =>
        {
            // The settings are mixed so that the measured frames take several paths: even systems
            // loop, shapes go through the enum values 0 to 2, and systems 0 and 4 do not simulate
            // in world space.
            for (var i = 0; i < 8; i++)
            {
                var ps = s.CreateRoot($"Fx{i}").AddComponent<ParticleSystem>();
                ps.Duration = 0.5f;
                ps.Looping = i % 2 == 0;
                ps.RateOverTime = 40f;
                ps.Bursts = new[] { new ParticleBurst(0f, 10) };
                ps.Shape = (ParticleShape)(i % 3);
                ps.SimulateInWorldSpace = i % 4 != 0;
                ps.Gravity = 300f;
                ps.Drag = 1f;
                ps.StartLifetime = new FloatRange(0.2f, 0.8f);
                ps.ColorOverLife = new ColorGradient(Color.White, Color.Black, 0.5f, Color.Clear);
                ps.SceneObject.CreateChild("Glints").AddComponent<ParticleSystem>().RateOverTime = 20f;
                systems.Add(ps);
            }
        });

        void Frames(int n)
        {
            for (var f = 0; f < n; f++)
            {
                host.Frame();
                // The odd systems do not loop and run out, so they are started again here, which
                // puts restarts inside the measured frames too.
                foreach (var ps in systems)
                    if (!ps.IsPlaying) ps.Play();
                systems[f % systems.Count].Transform.LocalPosition = new Vector3(f, -f, 0);
            }
        }

        // 120 frames are 2 s, and a system that does not loop lasts at most 0.5 + 0.8 = 1.3 s, so
        // the first restarts are over before the counting starts.
        Frames(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the measured systems had live particles; without them, zero bytes would prove
        // nothing.
        Assert.True(systems.Sum(s => s.ParticleCount) > 0);
    }
}
