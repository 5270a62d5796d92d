/*
 * Checks how ParticleManager hands out, reuses and stops pooled particle effects, with the engine
 * running headless. Load fills the "Particle" folder with templates, builds a scene that holds
 * just the manager, runs one frame so that its set-up is done, and returns host and manager as a
 * Pool. The tests then play effects by type number, keep the returned ids, step the host, and
 * compare instances, scene roots and captured log lines. Time moves only through Frame and Run, at
 * 60 frames a second, so waiting for an effect means counting frames.
 */
using System.Numerics;
using Yukomo.Platform;

namespace Yukomo.Tests.Audio;

public class ParticleManagerTests
{
    /// <summary>
    /// The type number follows this text in the log line, and the tests compare the whole line, so
    /// the wording must match the manager's character for character.
    /// </summary>
    private const string RangeError = "●エラー:ParticleMgr:渡された値が配列外です。渡された値 : ";
    /// <summary>
    /// The row size follows this text, for example 8 with the default of Load.
    /// </summary>
    private const string FullWarning = "ParticleMgr: 管理容量が足りませんでした。 現在の最大数:";

    /// <summary>
    /// Three distinct places, so that an instance's position tells which Play call put it there.
    /// </summary>
    private static readonly Vector3 P1 = new(10, 20, 0);
    private static readonly Vector3 P2 = new(-30, 40, 0);
    private static readonly Vector3 P3 = new(100, -200, 0);

    /// <summary>
    /// Both properties read through the host when they are called, so an assertion sees the state
    /// after the latest frame.
    /// </summary>
    private sealed record Pool(HeadlessHost Host, ParticleManager Mgr)
    {
        public IReadOnlyList<string> Log => Host.Engine.Log.Captured;
        public Scene Scene => Host.Engine.Scenes.Active;
    }

    /// <summary>
    /// Four small templates "fx_0" … "fx_3": one particle of 0.1 s, emitting for 1 s; "fx_0" has a
    /// child system.
    /// </summary>
    private static void TestTemplates(ResourceFolders resources)
    {
        for (var i = 3; i >= 0; i--)    // added out of order: the folder lists them by name
        {
            var root = new SceneObject($"fx_{i}");
            SetUp(root.AddComponent<ParticleSystem>());
            // The child system lets a test tell a stop of the whole effect from a stop of the root
            // system alone.
            if (i == 0) SetUp(root.CreateChild("child").AddComponent<ParticleSystem>());
            resources.Add("Particle", root.Name, root);
        }

        static void SetUp(ParticleSystem ps)
        {
            ps.Duration = 1f;
            // A single particle at time 0: the system goes on emitting until its second is up, and
            // after a stop it still counts as playing until that particle dies. IsEmitting and
            // IsPlaying can therefore differ.
            ps.Bursts = new[] { new ParticleBurst(0f, 1) };
            ps.StartLifetime = 0.1f;
        }
    }

    /// <summary>A scene holding only the manager, after its first frame (its set-up has run).</summary>
    private static Pool Load(int max = 8, Action<ResourceFolders>? templates = null)
    {
        // Messages are kept in memory for the assertions, and the writer discards the text.
        var host = new HeadlessHost(new EngineSetup { Log = new PlatformLog(TextWriter.Null, capture: true) });
        (templates ?? TestTemplates)(host.Engine.Resources);
        // Assigned by the scene builder, which runs inside Start, so it must not be read before
        // that call.
        ParticleManager mgr = null!;
        host.Engine.Scenes.Register("Fx", s =>
        {
            mgr = s.CreateRoot("ParticleManager").AddComponent<ParticleManager>();
            // Set while the scene is being built, ahead of the first frame and so of the manager's
            // set-up.
            mgr.m_MAX = max;
        });
        host.Engine.Start("Fx");
        host.Frame();
        return new Pool(host, mgr);
    }

    /// <summary>
    /// An id is type * 65536 + index: type 3 with index 5 gives 3 * 65536 + 5 = 196613. The last
    /// row is the top of both ranges, and its id is the same number as ERROR_CODE, so that pair
    /// can't serve as a real entry.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0u)]
    [InlineData(0, 1, 1u)]
    [InlineData(1, 0, 65536u)]
    [InlineData(3, 5, 196613u)]
    [InlineData(65535, 65535, ParticleManager.ERROR_CODE)]
    public void An_id_packs_the_type_above_the_pool_index(int no, int index, uint id)
    {
        // Packing is plain arithmetic, so a manager outside any scene, without set-up, is enough
        // here.
        var mgr = new ParticleManager();
        Assert.Equal(id, mgr.PressID(no, index));
        mgr.UnpressID(out var n, out var i, id);
        Assert.Equal((no, index), (n, i));
        Assert.Equal((uint)no, (id & ParticleManager.ID_MASK_TYPE) >> 16);
        Assert.Equal((uint)index, id & ParticleManager.ID_MASK_NUM);
    }

    /// <summary>
    /// Type 3 gives 3 * 65536 = 196608 and type 1 gives 65536: the index part is 0 both times
    /// because each type counts its entries separately.
    /// </summary>
    [Fact]
    public void The_first_play_of_a_type_returns_its_type_with_index_zero_and_registers_the_manager()
    {
        var pool = Load();
        Assert.Same(pool.Mgr, ParticleManager.obj);
        Assert.Equal(8, pool.Mgr.getMAX);
        Assert.Equal(196608u, pool.Mgr.Play(ParticleManager.PAR_OMIKUZI_0, P1));
        Assert.Equal(65536u, pool.Mgr.Play(ParticleManager.PAR_STAR_0, P1, Quaternion.Identity));
        Assert.Empty(pool.Log);
    }

    /// <summary>
    /// Reuse depends on IsPlaying having ended, not on the call to Stop alone, so the test lets the
    /// stopped particle die before it plays again. The returned id then names the same object at a
    /// new position and rotation.
    /// </summary>
    [Fact]
    public void A_stopped_instance_is_replayed_at_the_new_place_before_a_new_one_is_made()
    {
        var pool = Load();
        var mgr = pool.Mgr;
        Assert.Equal(0u, mgr.Play(0, P1));
        Assert.Equal(1u, mgr.Play(0, P2));
        var first = mgr.Get(0u)!;
        var second = mgr.Get(0, 1)!;
        Assert.Equal(P1, first.Transform.Position);
        Assert.Equal(P2, second.Transform.Position);
        Assert.Null(first.SceneObject.Parent);
        Assert.Same(pool.Scene, first.SceneObject.Scene);
        Assert.Equal("fx_0", first.Name);

        mgr.Stop(0u);
        // Ten frames outlast the 0.1 s particle (6 frames) but not the second instance's emission
        // of 1 s (60 frames).
        pool.Host.Run(10);                        // its particle runs out; the second still emits
        Assert.False(first.IsPlaying);
        Assert.True(second.IsPlaying);

        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        Assert.Equal(0u, mgr.Play(0, P3, turn));
        Assert.Same(first, mgr.Get(0u));
        Assert.Equal(P3, first.Transform.Position);
        Assert.Equal(turn, first.Transform.Rotation);
        Assert.True(first.IsEmitting);
        // Still two roots: the third Play moved an existing instance and made no copy.
        Assert.Equal(2, pool.Scene.Roots.Count(r => r.Name == "fx_0"));

        // Emission takes 60 frames and a particle 6, so after 70 both instances are idle without
        // any Stop, and they are handed out again from index 0 upwards.
        pool.Host.Run(70);                        // both have run their second out
        Assert.Equal(0u, mgr.Play(0, P1));
        Assert.Equal(1u, mgr.Play(0, P1));
        Assert.Equal(2, pool.Scene.Roots.Count(r => r.Name == "fx_0"));
        Assert.Empty(pool.Log);
    }

    /// <summary>
    /// A row entry can outlive its object when something else destroys it. Get then returns null at
    /// once, before the next frame, and Play refills the same index, so the id stays 2 * 65536 =
    /// 131072 although the instance is new.
    /// </summary>
    [Fact]
    public void An_entry_whose_instance_was_destroyed_gets_a_new_copy()
    {
        var pool = Load();
        Assert.Equal(131072u, pool.Mgr.Play(2, P1));
        var old = pool.Mgr.Get(2, 0)!;
        old.SceneObject.Destroy();
        Assert.Null(pool.Mgr.Get(2, 0));
        pool.Host.Frame();

        Assert.Equal(131072u, pool.Mgr.Play(2, P2));
        var copy = pool.Mgr.Get(2, 0)!;
        Assert.NotSame(old, copy);
        Assert.Equal(P2, copy.Transform.Position);
    }

    /// <summary>
    /// Running with two sizes shows that the limit and the number in the warning come from m_MAX.
    /// The request that doesn't fit is refused with ERROR_CODE; no running effect is cut short to
    /// make room.
    /// </summary>
    [Theory]
    [InlineData(8)]
    [InlineData(3)]
    public void A_full_row_warns_with_its_size_and_drops_the_request_while_other_types_still_play(int max)
    {
        var pool = Load(max);
        var mgr = pool.Mgr;
        for (var i = 0; i < max; i++) Assert.Equal(mgr.PressID(1, i), mgr.Play(1, P1));

        Assert.Equal(ParticleManager.ERROR_CODE, mgr.Play(1, P2));
        Assert.Equal(FullWarning + max, Assert.Single(pool.Log));
        for (var i = 0; i < max; i++)
        {
            Assert.True(mgr.Get(1, i)!.IsEmitting);     // nothing was interrupted
            Assert.Equal(P1, mgr.Get(1, i)!.Transform.Position);
        }
        // Type 2 has its own row, so a full row of type 1 doesn't block it.
        Assert.Equal(131072u, mgr.Play(2, P2));
        // One root for each of the max plays of type 1 plus the one of type 2; the refused request
        // left no object behind.
        Assert.Equal(max + 1, pool.Scene.Roots.Count(r => r.Name.StartsWith("fx_", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The valid types are 0 to 3 (four templates) and the valid indexes 0 to 7, so 4, 8 and -1 lie
    /// just outside. Play takes no index, so the index in its rows is unused.
    /// </summary>
    [Theory]
    [InlineData("Play", 4, 0, 4)]
    [InlineData("Play", -1, 0, -1)]
    [InlineData("PlayTurned", 4, 0, 4)]
    [InlineData("PlayTurned", -1, 0, -1)]
    [InlineData("Stop", 4, 0, 4)]
    [InlineData("Stop", -1, 0, -1)]
    [InlineData("Stop", 0, 8, 0)]                      // the type is logged even when the index is wrong
    [InlineData("Stop", 0, -1, 0)]
    [InlineData("StopOnlyThis", 0, 8, 0)]
    [InlineData("Get", 0, 8, 0)]
    [InlineData("Get", 4, 0, 4)]
    public void Out_of_range_numbers_log_the_type_number_and_touch_nothing(string call, int no, int index, int logged)
    {
        var pool = Load();
        var mgr = pool.Mgr;
        // One running instance, so that the final assertion can show that the bad call left it
        // alone.
        mgr.Play(0, P1);
        var roots = pool.Scene.Roots.Count;

        switch (call)
        {
            case "Play": Assert.Equal(ParticleManager.ERROR_CODE, mgr.Play(no, P2)); break;
            case "PlayTurned": Assert.Equal(ParticleManager.ERROR_CODE, mgr.Play(no, P2, Quaternion.Identity)); break;
            case "Stop": mgr.Stop(no, index); break;
            case "StopOnlyThis": mgr.Stop(no, index, false); break;
            case "Get": Assert.Null(mgr.Get(no, index)); break;
        }

        Assert.Equal(RangeError + logged, Assert.Single(pool.Log));
        Assert.Equal(roots, pool.Scene.Roots.Count);
        Assert.True(mgr.Get(0, 0)!.IsEmitting);
    }

    /// <summary>
    /// Unlike the overloads that take a type and an index, those that take an id stay silent on a
    /// bad one. A caller can thus pass on the ERROR_CODE of a refused Play without checking it. The
    /// ids cover the error code, a valid type with an unused index, and a type that has no
    /// template.
    /// </summary>
    [Fact]
    public void Ids_that_name_no_filled_entry_are_ignored_without_a_word()
    {
        var pool = Load();
        var mgr = pool.Mgr;
        mgr.Play(0, P1);
        var unfilled = mgr.PressID(0, 3);

        mgr.Stop(ParticleManager.ERROR_CODE);
        mgr.Stop(ParticleManager.ERROR_CODE, false);
        mgr.Stop(unfilled);
        mgr.Stop(mgr.PressID(9, 0));
        Assert.Null(mgr.Get(ParticleManager.ERROR_CODE));
        Assert.Null(mgr.Get(unfilled));

        Assert.Empty(pool.Log);
        Assert.True(mgr.Get(0u)!.IsEmitting);
    }

    [Fact]
    public void Stopping_by_id_reaches_the_child_effects_unless_asked_not_to()
    {
        var pool = Load();
        var mgr = pool.Mgr;
        var id0 = mgr.Play(0, P1);
        var id1 = mgr.Play(0, P2);
        // Works for ids of type 0 only, since "fx_0" is the template with a child.
        ParticleSystem Child(uint id) => mgr.Get(id)!.SceneObject.FindChild("child")!.GetComponent<ParticleSystem>()!;

        mgr.Stop(id0, false);
        mgr.Stop(id1);
        Assert.Equal((false, true), (mgr.Get(id0)!.IsEmitting, Child(id0).IsEmitting));
        Assert.Equal((false, false), (mgr.Get(id1)!.IsEmitting, Child(id1).IsEmitting));

        // The overload with type and index includes the children by default, and it reaches this
        // child although its parent had already stopped.
        mgr.Stop(0, 0);
        Assert.False(Child(id0).IsEmitting);
    }

    /// <summary>
    /// Type 0 has two filled entries, type 2 has one and type 1 none, so StopAll has to pass over
    /// unused entries between filled ones without logging.
    /// </summary>
    [Fact]
    public void StopAll_stops_the_filled_entries_and_skips_the_empty_ones()
    {
        var pool = Load();
        var mgr = pool.Mgr;
        var ids = new[] { mgr.Play(0, P1), mgr.Play(0, P2), mgr.Play(2, P3) };

        mgr.StopAll();

        foreach (var id in ids) Assert.False(mgr.Get(id)!.IsEmitting);
        Assert.Null(mgr.Get(1, 0));
        Assert.Empty(pool.Log);
        // StopAll ends emission only; the live particles need their 6 frames before IsPlaying
        // turns false.
        pool.Host.Run(10);
        foreach (var id in ids) Assert.False(mgr.Get(id)!.IsPlaying);
    }

    /// <summary>
    /// Uses the game's own templates in place of the small ones, which ties each PAR_ constant to a
    /// template name and a running time.
    /// </summary>
    [Theory]
    [InlineData(ParticleManager.PAR_COIN, "par_00_coin", 0.5f)]
    [InlineData(ParticleManager.PAR_STAR_0, "par_01_star", 0.6f)]
    [InlineData(ParticleManager.PAR_STAR_1, "par_02_star_big", 0.6f)]
    [InlineData(ParticleManager.PAR_OMIKUZI_0, "par_03_omikuzi_sparkle", 0.8f)]
    public void Each_effect_of_the_game_plays_one_burst_and_ends_by_itself_in_its_time(int no, string name, float seconds)
    {
        var pool = Load(templates: EffectTemplates.Register);
        var id = pool.Mgr.Play(no, P1);
        var ps = pool.Mgr.Get(id)!;
        Assert.Equal(name, ps.Name);
        Assert.False(ps.Looping);

        var systems = new List<ParticleSystem>();
        Collect(ps.SceneObject, systems);
        var frames = 0;
        var peak = 0;
        // The cap of 600 frames turns an effect that doesn't end into a failed range check instead
        // of an endless loop.
        while (ps.IsPlaying && frames < 600)
        {
            pool.Host.Frame();
            frames++;
            peak = Math.Max(peak, systems.Sum(s => s.ParticleCount));
        }
        // Allows for rounding of the frame time: 0.5 s is 30 frames, so 29 to 32 pass.
        Assert.InRange(frames, (int)(seconds * 60) - 1, (int)(seconds * 60) + 2);
        Assert.True(peak > 0);
        Assert.All(systems, s => Assert.False(s.IsPlaying));
        Assert.Equal(id, pool.Mgr.Play(no, P2));       // and the pool replays it

        static void Collect(SceneObject obj, List<ParticleSystem> into)
        {
            obj.GetComponents(into);
            foreach (var child in obj.Children) Collect(child, into);
        }
    }
}
