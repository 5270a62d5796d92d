/*
 * Tests the pause levels and state callbacks of StateBaseClass and the instance handling of
 * SingletonCustom on a headless host. Load starts an engine whose one scene holds the script under
 * test, and the tests then step it with host.Frame(). Machine's callbacks write their names to
 * Calls, so the order and the frame of each call can be read off. Pause levels are set through
 * static calls, so the tests that set them finish with NONE to leave no level set.
 */
using Yukomo.Platform;

namespace Yukomo.Tests.Core;

public class StateBaseTests
{
    private sealed class Machine : StateBaseClass
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Opens the inherited mPauseLevel, the levels this script stops for, to the tests.
        /// </summary>
        public PAUSE_LEVEL Level { set => mPauseLevel = value; }
        public void InitA() => Calls.Add("initA");
        public void MainA() => Calls.Add("mainA");
        public void MainB() => Calls.Add("mainB");
    }

    private sealed class Single : SingletonCustom<Single> { }

    /// <summary>
    /// The scene callback runs within Start, so script is filled in before it is returned. The
    /// engine is bound before the script is created, and more runs last, so objects it adds come
    /// after the script's.
    /// </summary>
    private static (HeadlessHost Host, T Script) Load<T>(Action<Scene>? more = null) where T : SceneScript, new()
    {
        var host = new HeadlessHost(new EngineSetup { Log = new PlatformLog(TextWriter.Null, capture: true) });
        T script = null!;
        host.Engine.Scenes.Register("S", scene =>
        {
            GameRun.Bind(scene.Engine);
            script = scene.CreateRoot("Script").AddComponent<T>();
            more?.Invoke(scene);
        });
        host.Engine.Start("S");
        return (host, script);
    }

    [Fact]
    public void Pause_levels_add_up_and_clear_together_and_game_or_all_stop_the_time()
    {
        var (host, _) = Load<Machine>();
        var clock = host.Engine.Clock;

        StateBaseClass.SetPauseFlg(PAUSE_LEVEL.EFFECT);
        Assert.Equal(1f, clock.TimeScale);
        // GAME joins the EFFECT set above and does not replace it, as the two checks below show.
        StateBaseClass.SetPauseFlg(PAUSE_LEVEL.GAME);
        Assert.Equal(0f, clock.TimeScale);
        Assert.True(StateBaseClass.CheckPauseFlg(PAUSE_LEVEL.EFFECT));
        Assert.True(StateBaseClass.CheckPauseFlg(PAUSE_LEVEL.GAME));
        Assert.False(StateBaseClass.CheckPauseFlg(PAUSE_LEVEL.CHARACTER));

        // NONE clears every level set so far; it is not an empty addition.
        StateBaseClass.SetPauseFlg(PAUSE_LEVEL.NONE);
        Assert.False(StateBaseClass.CheckPauseFlg(PAUSE_LEVEL.EFFECT | PAUSE_LEVEL.GAME));
        Assert.Equal(1f, clock.TimeScale);

        StateBaseClass.SetPauseFlg(PAUSE_LEVEL.ALL | PAUSE_LEVEL.OBJECT);
        Assert.Equal(0f, clock.TimeScale);
        StateBaseClass.SetPauseFlg(PAUSE_LEVEL.NONE);
    }

    /// <summary>
    /// A shared level is enough to stop the script: EFFECT | CHARACTER contains its CHARACTER,
    /// while EFFECT alone does not.
    /// </summary>
    [Theory]
    [InlineData(PAUSE_LEVEL.CHARACTER, true)]
    [InlineData(PAUSE_LEVEL.ALL, true)]
    [InlineData(PAUSE_LEVEL.EFFECT, false)]
    [InlineData(PAUSE_LEVEL.EFFECT | PAUSE_LEVEL.CHARACTER, true)]
    [InlineData(PAUSE_LEVEL.NONE, false)]
    public void A_script_stops_only_for_its_own_levels_or_all(PAUSE_LEVEL set, bool stopped)
    {
        var (host, m) = Load<Machine>();
        m.Level = PAUSE_LEVEL.CHARACTER;
        host.Frame();
        // No frame runs between this call and the check, so DELTA_TIME must answer to the pause at
        // once.
        StateBaseClass.SetPauseFlg(set);
        // The script's frame time, not the engine's scale: EFFECT and CHARACTER leave the time running.
        Assert.Equal(stopped ? 0f : host.Engine.Clock.DeltaTime, m.DELTA_TIME);
        StateBaseClass.SetPauseFlg(PAUSE_LEVEL.NONE);
    }

    [Fact]
    public void A_new_state_runs_its_init_on_the_first_frame_and_its_main_from_the_next()
    {
        var (host, m) = Load<Machine>();
        host.Frame();
        m.SetState(m.InitA, m.MainA, false);
        host.Frame();
        Assert.Equal(new[] { "initA" }, m.Calls);
        host.Frame();
        host.Frame();
        Assert.Equal(new[] { "initA", "mainA", "mainA" }, m.Calls);

        // Adding a callback is a new state: the init runs again, then both mains in the order added.
        m.Calls.Clear();
        m.AddState(m.InitA, m.MainB);
        host.Frame();
        host.Frame();
        Assert.Equal(new[] { "initA", "mainA", "mainB" }, m.Calls);
        // Delegates are equal only with the same methods in the same order, so the expected one is
        // built in the order of adding.
        Assert.True(m.IsState((StateMethod)m.MainA + m.MainB));

        m.Calls.Clear();
        // Taking callbacks away also starts a new state. With InitA removed, the first of the two
        // frames records nothing and the second runs mainB, hence a single entry.
        m.ReduceState(m.InitA, m.MainA);
        host.Frame();
        host.Frame();
        Assert.Equal(new[] { "mainB" }, m.Calls);
    }

    [Fact]
    public void A_duplicate_singleton_removes_itself_and_leaves_the_first_named()
    {
        SceneObject second = null!;
        // Second starts as an empty object, so the first Single already holds the instance when
        // the copy is added.
        var (host, first) = Load<Single>(scene => second = scene.CreateRoot("Second"));
        host.Frame();
        Assert.Same(first, Single.Instance);

        var copy = second.AddComponent<Single>();
        // Either the component alone or its whole object may be destroyed; the test accepts both.
        Assert.True(copy.IsDestroyed || second.IsDestroyed);
        host.Frame();
        // The duplicate's destroy does not clear the instance it does not hold.
        Assert.Same(first, Single.Instance);

        // Instance follows the active state: it is null while its object is inactive, and the same
        // script returns when the object is active again.
        first.SceneObject.SetActive(false);
        Assert.Null(Single.Instance);
        first.SceneObject.SetActive(true);
        Assert.Same(first, Single.Instance);
    }
}
