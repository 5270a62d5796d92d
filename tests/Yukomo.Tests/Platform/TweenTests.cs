/*
 * Steps tweens on a headless engine frame by frame and compares an object's scale and rotation
 * with values worked out by hand. xUnit makes a new instance for each test, so the engine, scene
 * and object built by the constructor are not shared between tests. A test starts tweens through
 * Tweens, moves time on only with Frame or Run, and then reads T. A frame lasts 1/60 s, and the
 * frame counts and expected numbers rest on that.
 */
using System.Numerics;
using Yukomo.Platform;

namespace Yukomo.Tests.Platform;

public class TweenTests
{
    /// <summary>
    /// The shake test compares the engine's generator with a new GameRandom(3), so this seed and
    /// that one must change together.
    /// </summary>
    private readonly HeadlessHost _host = new(new EngineSetup { Seed = 3, Log = new PlatformLog(TextWriter.Null) });
    private readonly SceneObject _obj;

    public TweenTests()
    {
        _host.Engine.Scenes.Register("T", s => s.CreateRoot("Thing"));
        _host.Engine.Start("T");
        _obj = _host.Engine.Find("Thing")!;
    }

    private TweenSystem Tweens => _host.Engine.Tweens;
    private Transform T => _obj.Transform;

    [Fact]
    public void A_tween_takes_its_start_value_at_its_first_step_after_its_delay_and_ends_exactly_on_its_value()
    {
        var tween = Tweens.ScaleTo(_obj, new Vector3(3, 3, 1), 0.5f).SetEase(Ease.Linear).SetDelay(0.25f);
        T.LocalScale = new Vector3(2, 2, 1);            // changed after the tween was made: this is its start
        _host.Run(15);                            // the delay
        Assert.Equal(new Vector3(2, 2, 1), T.LocalScale);
        _host.Frame();                                  // 1/60 s into 0.5 s
        Assert.Equal(2 + 1f / 30, T.LocalScale.X, 4);
        _host.Run(14);
        Assert.Equal(2.5f, T.LocalScale.X, 4);
        _host.Run(14);
        Assert.True(tween.IsActive);
        _host.Frame();                                  // the 30th frame of 0.5 s ends it, on its value
        Assert.Equal(new Vector3(3, 3, 1), T.LocalScale);
        Assert.False(tween.IsActive);
        Assert.Equal(0, Tweens.Count);
        tween.SetEase(Ease.OutBack);                    // a stale handle does nothing
    }

    [Fact]
    public void From_tweens_go_from_the_value_to_where_the_object_stood_and_rotations_take_the_short_way()
    {
        T.LocalScale = new Vector3(1, 1, 1);
        // The end is the scale at this moment, 1, so the line above must come first; one of six
        // frames then gives 1/6.
        Tweens.ScaleFrom(_obj, Vector3.Zero, 0.1f).SetEase(Ease.Linear);
        T.LocalEulerAngles = new Vector3(0, 0, 350);
        // From 350 to 10 the short way is +20, so the first frame shows 350 + 20/6 = 353.33; the
        // long way down would show 293.33.
        Tweens.RotateTo(_obj, new Vector3(0, 0, 10), 0.1f).SetEase(Ease.Linear);
        _host.Frame();
        Assert.Equal(1f / 6, T.LocalScale.X, 4);
        Assert.Equal(350 + 20f / 6, T.LocalEulerAngles.Z, 2);
        _host.Run(6);
        Assert.Equal(Vector3.One, T.LocalScale);
        Assert.Equal(10, T.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void Ping_pong_loops_go_there_and_back_and_a_pause_holds_the_rest_before_each_cycle()
    {
        T.LocalScale = Vector3.One;
        // Each cycle is 15 frames of pause and 30 of movement, so the two end at frame 90 and the
        // loop below runs five more. xs[i] is the value after frame i + 1: xs[29] is 15 frames
        // into the first movement, 1.5.
        Tweens.ScaleTo(_obj, new Vector3(2, 2, 2), 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo, interval: 0.25f);
        var xs = new List<float>();
        for (var i = 0; i < 95; i++)
        {
            _host.Frame();
            xs.Add(T.LocalScale.X);
        }
        Assert.Equal(1, xs[14], 4);                     // pausing before the first cycle
        Assert.Equal(1.5f, xs[29], 4);
        Assert.Equal(2, xs[44], 4);                     // there, and held during the second pause
        Assert.Equal(2, xs[59], 4);
        Assert.Equal(1.5f, xs[74], 4);                  // on the way back
        Assert.Equal(1, xs[89], 4);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void Tweens_step_in_creation_order_so_the_later_one_has_the_last_word()
    {
        Tweens.ScaleTo(_obj, new Vector3(5, 5, 5), 1).SetEase(Ease.Linear);
        // A duration of zero reaches its value in the first frame. The tween above writes in that
        // frame too, so reading exactly 2 shows that this one wrote last.
        Tweens.ScaleTo(_obj, new Vector3(2, 2, 2), 0).SetEase(Ease.Linear);
        _host.Frame();
        Assert.Equal(new Vector3(2, 2, 2), T.LocalScale);
    }

    [Fact]
    public void A_punch_kicks_by_its_amplitude_swings_back_and_repeats_after_its_pause_until_its_object_is_gone()
    {
        Tweens.PunchRotation(_obj, new Vector3(0, 0, 30), 1f).SetLoops(-1, LoopType.Restart, interval: 3f);
        var angles = new List<float>();
        for (var i = 0; i < 480; i++)
        {
            _host.Frame();
            var z = T.LocalEulerAngles.Z;
            // Angles are folded around zero, so 350 counts as -10 and a swing to the other side is
            // negative.
            angles.Add(z > 180 ? z - 360 : z);
        }
        Assert.All(angles.Take(179), a => Assert.Equal(0, a, 3));       // the 3 s pause
        // Index 180 is the first frame of the swing: 30 × 59/60 × cos(30°) is about 25.5.
        Assert.Equal(30 * (1 - 1f / 60) * MathF.Cos(MathF.PI * 10 / 60), angles[180], 1);
        Assert.True(angles.Skip(180).Take(60).Min() < -10);             // it swings both ways
        // The swing fills indexes 180 to 239 and the next pause 240 to 419, so these 170 values,
        // 241 to 410, lie inside the pause.
        Assert.All(angles.Skip(241).Take(170), a => Assert.Equal(0, a, 3));   // at rest again, pausing
        Assert.True(MathF.Abs(angles[420]) > 10);                       // the next cycle

        _obj.Destroy();
        _host.Frame();
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void A_shake_draws_from_the_tweens_own_generator_and_comes_back_to_rest()
    {
        T.LocalEulerAngles = new Vector3(0, 0, 40);
        Tweens.ShakeRotation(_obj, new Vector3(0, 0, 20), 0.5f, vibrato: 10);
        var moved = false;
        for (var i = 0; i < 30; i++)
        {
            _host.Frame();
            moved |= MathF.Abs(T.LocalEulerAngles.Z - 40) > 1;
            Assert.InRange(T.LocalEulerAngles.Z, 19.9f, 60.1f);
        }
        _host.Frame();
        Assert.True(moved);
        Assert.Equal(40, T.LocalEulerAngles.Z, 3);
        // The game's numbers are those of its seed as if no shake had happened.
        Assert.Equal(new GameRandom(3).Value, _host.Engine.Random.Value);
    }

    [Fact]
    public void Killing_an_objects_tweens_stops_them_where_they_are_or_at_their_end()
    {
        var other = _host.Engine.Scenes.Active.CreateRoot("Other");
        T.LocalScale = Vector3.One;
        Tweens.ScaleTo(_obj, new Vector3(2, 2, 2), 1).SetEase(Ease.Linear);
        Tweens.RotateTo(_obj, new Vector3(0, 0, 90), 1).SetEase(Ease.Linear);
        Tweens.ScaleTo(other, new Vector3(3, 3, 3), 1);
        _host.Run(30);
        var halfway = T.LocalScale;
        Assert.Equal(2, Tweens.Kill(_obj));
        _host.Run(5);
        Assert.Equal(halfway, T.LocalScale);
        Assert.Equal(1, Tweens.Count);
        // No frame runs between this call and the check, so the kill itself must write the end
        // value.
        Assert.Equal(1, Tweens.Kill(other, complete: true));
        Assert.Equal(new Vector3(3, 3, 3), other.Transform.LocalScale);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InSine, 0.29289f)]
    [InlineData(Ease.OutSine, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    [InlineData(Ease.OutBack, 1.0877f)]
    [InlineData(Ease.InBack, -0.0877f)]
    [InlineData(Ease.OutBounce, 0.76563f)]
    public void Every_curve_starts_at_0_ends_at_1_and_passes_its_midpoint_value(Ease ease, float middle)
    {
        Assert.Equal(0, Easing.Evaluate(ease, 0));
        // The ends are compared without tolerance. A bare 1 - 2^(-10t) gives 0.96875 at 0.5 but
        // only 0.99902 at 1, so an exponential curve has to treat its end separately to pass.
        Assert.Equal(1, Easing.Evaluate(ease, 1));
        Assert.Equal(middle, Easing.Evaluate(ease, 0.5f), 3);
    }

    [Fact]
    public void Running_and_ending_tweens_allocate_nothing_once_the_pool_is_warm()
    {
        void Round()
        {
            Tweens.ScaleTo(_obj, new Vector3(2, 2, 2), 0.1f).SetLoops(3, LoopType.Yoyo);
            Tweens.PunchRotation(_obj, new Vector3(0, 0, 30), 0.1f);
            Tweens.ShakeRotation(_obj, new Vector3(0, 0, 10), 0.1f);
            // The longest tween, three loops of 0.1 s, needs 18 frames, so 20 leave none running
            // when the next round starts.
            _host.Run(20);
        }
        // This round is left out of the count: it fills the pool and takes the one-time costs of
        // first use.
        Round();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
