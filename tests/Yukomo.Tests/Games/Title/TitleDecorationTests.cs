/*
 * Checks the title's decorations frame by frame: six flowers that open, sway and spin, a tangerine
 * that drops and bounces, and a promotion button that wobbles. Each test starts its own TitlePlay,
 * brings it to a known moment by the title's anime_count or by waiting for the title, and then
 * compares the scene's objects with the fields of TitleManager. The second class builds its own
 * host instead and feeds it a recorded input script, so it repeats the invariant check itself on
 * every frame.
 */
using System.Numerics;
using Yukomo.Platform;

namespace Yukomo.Tests.Games.Title;

public class TitleDecorationTests
{
    /// <summary>
    /// The position in this list is the flower's number in hana_Anime, hana_scale, acc and
    /// SinAngle, so the order must not change.
    /// </summary>
    private static readonly string[] Flowers = ["hana0", "hana1", "hana2", "hana3", "hana4", "hana5"];

    /// <summary>Runs the title until its decoration step has run <paramref name="count"/> times.</summary>
    private static void UntilDecorationFrame(TitlePlay play, int count) => play.RunUntil(() =>
        play.Title.TITLE_STATE >= TitleManager.TITLE_ANIMATION && play.Title.anime_count >= count);

    /// <summary>The flower's turn about z in degrees, from -180 to 180.</summary>
    private static float Turn(SceneObject flower)
    {
        // An angle read as 350 becomes -10, so a small turn either way from upright keeps its
        // sign.
        var z = flower.Transform.EulerAngles.Z;
        return z > 180 ? z - 360 : z;
    }

    /// <summary>
    /// The rows pair a flower's last closed frame with its first open one. After n easing frames
    /// the scale is full x (1 - 0.9^n), where full is 1.5 for flowers 0, 2 and 4 and 1.2 for 1, 3
    /// and 5. Flower 0 starts on frame 20, so frame 29 is its tenth step.
    /// </summary>
    [Theory]
    [InlineData(0, 19, 0f)]
    [InlineData(0, 20, 0.15f)]                      // the first opening frame: a tenth of 1.5
    [InlineData(1, 23, 0f)]
    [InlineData(1, 24, 0.12f)]
    [InlineData(2, 37, 0f)]                         // flowers 0 and 1 ease on this frame, 2 does not yet
    [InlineData(2, 38, 0.15f)]
    [InlineData(3, 39, 0f)]
    [InlineData(3, 40, 0.12f)]
    [InlineData(4, 44, 0.15f)]
    [InlineData(5, 49, 0f)]
    [InlineData(5, 50, 0.12f)]
    [InlineData(0, 29, 1.5f * 0.6513216f)]          // ten easing frames: 1.5 x (1 - 0.9^10)
    [InlineData(5, 149, 1.2f * 0.9999734f)]         // a hundred: open
    public void Each_flower_opens_from_its_frame_easing_a_tenth_of_the_way_to_its_size_in_x_and_y_only(int flower, int frame, float scale)
    {
        var play = new TitlePlay();
        UntilDecorationFrame(play, frame);
        // The wait ends at the frame or later, so this makes sure that it did not overshoot; the
        // expected scale holds for that one frame only.
        Assert.Equal(frame, play.Title.anime_count);
        var s = play.Obj(Flowers[flower]).Transform.LocalScale;
        Assert.Equal(scale, s.X, 4);
        Assert.Equal(scale, s.Y, 4);
        Assert.Equal(0, s.Z);
        Assert.Equal(s, play.Title.hana_scale[flower]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tapped_flower_spins_for_100_frames_the_way_it_last_swayed_about_495_degrees_and_then_sways_again(bool swayingForward)
    {
        var play = new TitlePlay();
        play.UntilTitleWaits();
        var title = play.Title;
        var flower = play.Obj("hana2");
        // The sine must be well away from 0, so that its sign cannot flip in the few frames
        // between this moment and the release of the tap.
        play.RunUntil(() => title.anime_count > 120 && (swayingForward ? title.SinAngle[2] > 0.2f : title.SinAngle[2] < -0.2f));

        // A tap on the flower, scaled to (s, s, 0): the spin starts upright and turns once on the release frame.
        play.TapOn("hana2");
        Assert.True(title.hana_Anime[2]);
        var sign = swayingForward ? 1 : -1;
        // The first step is the speed of 10 times 0.98; only then does the speed drop to 9.9, the
        // value acc holds after this frame.
        Assert.Equal(sign * 9.8f, Turn(flower), 3);
        Assert.Equal(new[] { 2 }, Enumerable.Range(0, 6).Where(i => title.hana_Anime[i]));

        var turned = Turn(flower);
        // The release frame has already turned the flower once, so both the count and the sum
        // start with it.
        var frames = 1;
        var accs = new List<float> { title.acc[2] };
        while (title.hana_Anime[2])
        {
            var before = Turn(flower);
            play.Host.Frame();
            var step = Turn(flower) - before;
            // Turn jumps at 180 degrees: a step from 175 to -176 reads as -351, and adding 360
            // gives the true 9.
            turned += step > 180 ? step - 360 : step < -180 ? step + 360 : step;
            accs.Add(title.acc[2]);
            frames++;
            Assert.True(frames <= 100, "the spin lasts longer than 100 frames");
        }
        Assert.Equal(100, frames);
        // The speeds 10, 9.9 and so on down to 0.1 add up to 505, and 505 x 0.98 = 494.9. The
        // comparison is to whole degrees, which leaves room for rounding over 100 additions.
        Assert.Equal(sign * 494.9f, turned, 0);
        // The speed runs down to just past 0, by a tenth a frame.
        Assert.InRange(sign * accs[^1], -0.01f, 0);
        Assert.Equal(sign * 9.9f, accs[0], 3);

        // Swaying again: the next frame turns it by the sine of the fixed-step clock.
        var rest = Turn(flower);
        play.Host.Frame();
        Assert.False(title.hana_Anime[2]);
        Assert.Equal(MathF.Sin(play.Engine.Clock.FixedTime) * 0.98f, Turn(flower) - rest, 3);
        // The speed is loaded again with the sign of the current sway, ready for the next tap to
        // spin the flower that way.
        Assert.Equal(title.SinAngle[2] > 0 ? 10 : -10, title.acc[2]);
    }

    [Fact]
    public void A_flower_still_closed_takes_no_tap_and_numbers_outside_the_six_are_ignored()
    {
        var play = new TitlePlay();
        // On frame 30 flower 0 has been opening since frame 20, while flower 5 does not start
        // until frame 50.
        UntilDecorationFrame(play, 30);
        play.TapOn("hana5");                            // scale 0: nothing there to tap
        Assert.False(play.Title.hana_Anime[5]);
        play.TapOn("hana0");
        Assert.True(play.Title.hana_Anime[0]);

        // A copy is needed, since the array itself would be compared with itself and always match.
        var before = play.Title.hana_Anime.ToArray();
        play.Title.Animation_Flower(-1);
        play.Title.Animation_Flower(6);
        Assert.Equal(before, play.Title.hana_Anime);
    }

    [Fact]
    public void The_flowers_take_no_taps_while_a_help_page_is_up_and_after_a_launch()
    {
        var play = new TitlePlay(register: TitlePlay.TitleAndOmikuji);
        play.UntilTitleWaits();
        play.TapOn("HELP");
        play.Host.Run(40);
        play.TapOn("hana4");                            // under the first page
        Assert.False(play.Title.hana_Anime[4]);
        // Each tap leaves one page, and the 40 frames let the change finish before the next tap.
        for (var page = 0; page < 3; page++)
        {
            play.Tap(new Vector2(0, -300));
            play.Host.Run(40);
        }
        Assert.Equal(TitleManager.HELP_NULL, play.Title.HELP_STATE);
        play.TapOn("hana4");
        Assert.True(play.Title.hana_Anime[4]);

        // The earlier spin must be over before the launch, or the flag checked at the end would
        // still be set by it.
        play.RunUntil(() => !play.Title.hana_Anime[4]);
        play.TapOn("OMIKUZI");
        var turn = play.Obj("hana4").Transform.Rotation;
        play.TapOn("hana4");
        Assert.False(play.Title.hana_Anime[4]);
        // An unchanged rotation shows that the flower has stopped swaying as well as refused the
        // spin.
        Assert.Equal(turn, play.Obj("hana4").Transform.Rotation);
    }

    [Fact]
    public void Swaying_spinning_and_tapping_flowers_allocate_nothing_once_the_title_waits()
    {
        var play = new TitlePlay();
        play.UntilTitleWaits();
        var camera = play.Engine.MainCamera!;
        // The screen points are worked out beforehand, so that finding objects by name and the
        // queries here stay out of the measured round.
        var at = Flowers.Select(n => camera.WorldToScreenPoint(play.Obj(n).Transform.Position)).Select(p => new Vector2(p.X, p.Y)).ToArray();
        var title = play.Title;
        // Returns how many flowers began to spin. Each takes 22 frames and a spin lasts 100, so up
        // to five spin at once while the others sway.
        int Round()
        {
            var spun = 0;
            for (var i = 0; i < at.Length; i++)
            {
                play.Host.Input.Press(at[i]);
                play.Host.Frame();
                play.Host.Input.Release();
                play.Host.Frame();
                if (title.hana_Anime[i]) spun++;
                play.Host.Run(20);
            }
            return spun;
        }
        // The first round runs everything once, so that one-time allocations are over before the
        // measurement.
        Assert.Equal(6, Round());
        // The last flower is tapped 20 frames before the round ends; another 100 let its spin
        // finish, so each tap of the next round starts a new one.
        play.Host.Run(100);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var spun = Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(6, spun);
    }

    [Fact]
    public void The_tangerine_drops_from_700_lands_on_the_30th_frame_above_a_rest_at_200_and_its_three_bounces_sound_on_their_frames()
    {
        var play = new TitlePlay();
        var mikan = play.Obj("mikan");
        var p = mikan.Transform.Position;
        mikan.Transform.Position = new Vector3(p.X, 200, p.Z);    // before the title's start-up reads it
        play.Host.Frame();
        Assert.Equal(900, mikan.Transform.Position.Y, 3);           // parked 700 above its place until shown
        Assert.False(mikan.ActiveSelf);

        var drops = new List<int>();
        var bounces = new List<int>();
        var ys = new List<float>();
        while (play.Title.anime_count < 120)
        {
            var before = play.Title.anime_count;
            var heard = play.FrameHearing();
            // Until the decoration step first runs, the tangerine is not shown and no sound may be
            // heard.
            if (play.Title.anime_count == 0) { Assert.Empty(heard); continue; }
            Assert.True(mikan.ActiveSelf);
            drops.AddRange(heard.Where(se => se == SoundManager.SE_MIKAN_DROP).Select(_ => play.Title.anime_count));
            bounces.AddRange(heard.Where(se => se == SoundManager.SE_MIKAN_BOUND).Select(_ => play.Title.anime_count));
            // One place per decoration frame (the main state's set-up frame has none).
            if (play.Title.anime_count == before) { Assert.Empty(heard); continue; }
            ys.Add(mikan.Transform.Position.Y);
            // The numbers fit a fall that gains 1.1 a frame: 30 x 1.1 = 33 at the landing, of
            // which 0.43 is kept as the upward speed, 14.19.
            if (play.Title.anime_count == 30) Assert.Equal(33 * 0.43f, play.Title.m_mikan_moveY, 3);
        }
        Assert.Equal(new[] { 1 }, drops);
        // At 14.19 upward, losing 1.1 a frame, the tangerine is back down on the 25th frame, 55;
        // it leaves again at about 5.72 and returns 10 frames later, on 65.
        Assert.Equal(new[] { 30, 55, 65 }, bounces);
        // The fall starts from 700 and not from the parked 900, and its first step is 1.1.
        Assert.Equal(698.9f, ys[0], 3);
        Assert.True(ys[28] > 200);
        // Frame 30 would carry it to 700 - 1.1 x 465 = 188.5, below its rest, so it is set to
        // exactly 200.
        Assert.Equal(200, ys[29]);
        Assert.All(ys, y => Assert.True(y >= 200));
        Assert.All(ys.Skip(64), y => Assert.Equal(200, y));
        Assert.Equal(p.X, mikan.Transform.Position.X);
        Assert.Equal(3, play.Title.m_mikan_Count);
    }

    /// <summary>
    /// The resting place depends on the screen's shape, and with it the length of the fall and the
    /// bounce frames, so this test asks for minimum gaps instead of fixed frames.
    /// </summary>
    [Theory]
    [InlineData(750, 1334)]
    [InlineData(1125, 2436)]
    [InlineData(600, 1334)]
    [InlineData(750, 1000)]
    public void On_every_screen_shape_the_tangerine_drops_well_onto_the_mochi_and_its_bounces_are_heard_apart(int width, int height)
    {
        var play = new TitlePlay(width: width, height: height);
        play.Host.Frame();
        var rest = play.Title.mikan_pos_init;
        Assert.True(TitleManager.MIKAN_DROP_Y - rest.Y > 150, $"the tangerine drops only {TitleManager.MIKAN_DROP_Y - rest.Y} units");
        var bounces = new List<int>();
        while (play.Title.anime_count < 100)
            if (play.FrameHearing().Contains(SoundManager.SE_MIKAN_BOUND)) bounces.Add(play.Title.anime_count);
        Assert.Equal(3, bounces.Count);
        Assert.True(bounces[1] - bounces[0] >= 10 && bounces[2] - bounces[1] >= 5, string.Join(", ", bounces));
        Assert.Equal(rest, play.Obj("mikan").Transform.Position);
        // It lies on the mochi: its lower half over the top of the cakes.
        var mochi = play.Obj("Kagami").Rect!;
        // Together the two points place the top edge of the cakes between 25 below and 10 above
        // the tangerine's centre.
        Assert.True(mochi.ContainsWorldPoint(new Vector2(rest.X, rest.Y - 25)));
        Assert.False(mochi.ContainsWorldPoint(new Vector2(rest.X, rest.Y + 10)));
    }

    [Fact]
    public void The_promotion_button_stays_upright_for_its_delay_and_a_3_s_pause_then_wobbles_until_the_title_is_unloaded()
    {
        var play = new TitlePlay(register: TitlePlay.TitleAndOmikuji);
        var button = play.Obj("WENDREL");
        play.Host.Frame();
        var delay = play.Title.WendrelDelay;
        var still = 0;
        // The condition doubles as a counter of the frames on which the button is upright.
        play.RunUntil(() =>
        {
            if (button.Transform.LocalEulerAngles.Z != 0) return true;
            still++;
            return false;
        });
        // Upright from the first frame for the delay and the pause before the first punch.
        Assert.InRange(still, (int)((delay + 3) * 60) - 1, (int)((delay + 3) * 60) + 2);
        // The wobble is the only tween running, which is what lets the count of 0 after the load
        // prove that it was removed.
        Assert.Equal(1, play.Engine.Tweens.Count);

        play.UntilTitleWaits();
        play.TapOn("OMIKUZI");
        play.RunUntil(() => play.Scene == Scene_04_Omikuzi.NAME);
        // Gone with the title in the frame of the load, not left to notice its object a frame later.
        Assert.Equal(0, play.Engine.Tweens.Count);
    }

    [Fact]
    public void A_launch_freezes_every_decoration_mid_motion_and_the_next_visit_builds_them_again()
    {
        var play = new TitlePlay(register: TitlePlay.TitleAndOmikuji);
        UntilDecorationFrame(play, 40);                 // the tangerine between its bounces, flowers opening
        Assert.Equal(TitleManager.TITLE_MAIN, play.Title.TITLE_STATE);
        play.Title.Animation_Flower(1);
        play.Host.Frame();
        var title = play.Title;
        Assert.True(title.hana_Anime[1]);
        Assert.InRange(title.m_mikan_Count, 1, 2);

        // The fade is started directly, so no tap frames pass between the spin's start and the
        // launch.
        play.Fade.FadeInSet(Scene_04_Omikuzi.NAME);
        var mikan = play.Obj("mikan").Transform.Position;
        // The world matrix holds place, turn and size at once, so one comparison catches movement
        // of any kind. ToArray fixes the values now; a lazy query would read them again later.
        var flowers = Flowers.Select(n => play.Obj(n).Transform.WorldMatrix).ToArray();
        var count = title.anime_count;
        var acc = title.acc[1];
        for (var i = 0; i < 30; i++)
        {
            Assert.DoesNotContain(SoundManager.SE_MIKAN_BOUND, play.FrameHearing());
            Assert.True(title.TITLE_STATE is TitleManager.TITLE_CLOSE_INIT or TitleManager.TITLE_CLOSE);
            Assert.Equal(count, title.anime_count);
            Assert.Equal(mikan, play.Obj("mikan").Transform.Position);
            Assert.Equal(flowers, Flowers.Select(n => play.Obj(n).Transform.WorldMatrix));
            Assert.Equal(acc, title.acc[1]);
        }

        play.RunUntil(() => play.Scene == Scene_04_Omikuzi.NAME);
        play.Engine.Scenes.Load(Scene_01_Title.NAME);
        play.Host.Frame();
        // The property is read again because the new visit has its own manager, while title still
        // refers to the one from the first visit.
        var again = play.Title;
        Assert.NotSame(title, again);
        Assert.Equal(0, again.anime_count);
        Assert.All(Flowers, n => Assert.Equal(Vector3.Zero, play.Obj(n).Transform.LocalScale));
        Assert.All(again.hana_Anime, Assert.False);
        Assert.Equal(again.mikan_pos_init.Y + 700, play.Obj("mikan").Transform.Position.Y, 3);
        var heard = new List<int>();
        // One drop and three bounces within 120 frames show that the new visit starts its fall
        // from the beginning and carries nothing over from the interrupted one.
        for (var i = 0; i < 120; i++) heard.AddRange(play.FrameHearing());
        Assert.Equal(3, again.m_mikan_Count);
        Assert.Equal(1, heard.Count(se => se == SoundManager.SE_MIKAN_DROP));
        Assert.Equal(3, heard.Count(se => se == SoundManager.SE_MIKAN_BOUND));
    }
}

/// <summary>The decorations' shot script played headless: its taps must spin the two flowers they aim at on both shapes, and nothing else.</summary>
public class TitleDecorationScriptTests
{
    [Theory]
    [InlineData(750, 1334)]
    [InlineData(1125, 2436)]
    public void The_shot_script_spins_the_two_flowers_at_the_top_right_and_touches_nothing_else(int width, int height)
    {
        var script = InputScript.Load(Path.Combine(RepoRoot(), "tools/shots/title-decorations.txt"));
        var host = GameSetup.Headless(new EngineSetup
        {
            Seed = 7, Log = new PlatformLog(TextWriter.Null), ScreenWidth = width, ScreenHeight = height,
            Input = new ScriptedInput(script, height),
        });
        var engine = host.Engine;
        engine.Start(engine.Scenes.Names[0]);
        var spun = new HashSet<int>();
        while (!engine.ShouldStop)
        {
            host.Frame();
            // The manager is looked up on every frame, so a script that left the title would fail
            // here at once.
            var title = engine.FindObjectOfType<TitleManager>()!;
            // Spins are collected as they happen, because the flag clears when a spin ends and the
            // final state would miss them.
            for (var i = 0; i < 6; i++) if (title.hana_Anime[i]) spun.Add(i);
            Assert.Null(title.CheckInvariants());
            if (engine.Clock.FrameCount == 166) Assert.Equal(1, title.m_mikan_Count);   // between its first and second bounce
        }
        // The set has no order of its own, so it is sorted before the comparison.
        Assert.Equal(new[] { 2, 3 }, spun.Order());
        Assert.Equal(Scene_01_Title.NAME, engine.Scenes.ActiveName);
        Assert.Equal(TitleManager.HELP_NULL, engine.FindObjectOfType<TitleManager>()!.HELP_STATE);
        // A tap on a setting that stores this key would leave it in the preferences, even with the
        // scene and help state unchanged.
        Assert.False(engine.Prefs.HasKey("OnOff"));
    }

    private static string RepoRoot()
    {
        // Climbs from the test's output folder until a folder holds the solution file, so the
        // script is found wherever the build output lies below the root.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Yukomo.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException($"no Yukomo.slnx above {AppContext.BaseDirectory}");
    }
}
