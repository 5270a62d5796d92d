/*
 * Plays the Fukuwarai scene in the headless host and checks HukuwaraiManager and its helpers from
 * choosing a face, through placing parts, to the result and the way home. Each test builds its own
 * FukuwaraiPlay, lets the selection settle, sends presses, moves and taps, and reads the state a
 * counted number of frames later; that play also checks the manager's invariants as it goes. Frame
 * counts matter, since eases, fades and button steps are spread over frames. The state goes from
 * select to main to result, and Restart leads back to select.
 */
using System.Numerics;
using Yukomo.Platform;
using Yukomo.Tests.Fixtures;

namespace Yukomo.Tests.Games.Fukuwarai;

public class HukuwaraiManagerTests
{
    /// <summary>
    /// Distance between neighbouring faces on the strip: face n rests at x = -750 * n, so face 5,
    /// the last, is at -3750.
    /// </summary>
    private const float R = 750;

    // ---- choosing a face ----------------------------------------------------------------------------

    [Fact]
    public void A_swipe_moves_the_strip_with_the_finger_coasts_after_release_and_eases_onto_the_nearest_face()
    {
        // The swipe runs at y = 150, in the upper half, where the strip listens. Six moves of 50
        // shift it by 360, and coasting adds about 230, so it stops near -590. That is closer to
        // -750 than to 0, so it eases onto face 1.
        var play = new FukuwaraiPlay();
        play.Settle();
        var from = new Vector2(0, 150);
        play.Host.Input.Press(play.Screen(from));
        play.Frame();
        var x = from.X;
        for (var i = 0; i < 6; i++)
        {
            var before = play.StripX;
            x -= 50;
            play.Host.Input.Move(play.Screen(new Vector2(x, 150)));
            play.Frame();
            Assert.Equal(-50 * 1.2f, play.StripX - before, 3);   // the finger's step times the swipe gain
        }
        play.Host.Input.Release(play.Screen(new Vector2(x, 150)));
        // The last step under the finger was -50 * 1.2 = -60. The release frame already coasts, so
        // the first step compared below is -48, then -38.4, and so on.
        var step = -60f;
        var left = play.StripX;
        play.Frame();
        // Coasting: each frame's step is the last one shrunk by 0.8, for fifteen frames.
        for (var i = 0; i < 14; i++)
        {
            step *= 0.8f;
            Assert.Equal(step, play.StripX - left, 2);
            left = play.StripX;
            play.Frame();
        }
        play.Frames(120);
        Assert.Equal(1, play.Manager.FaceSelectIndex);
        Assert.Equal(-R, play.StripX, 0);
        Assert.Equal(FukuwaraiPlay.Select, play.State);   // the long press on the face was no tap
    }

    [Fact]
    public void A_swipe_on_the_lower_half_does_not_move_the_strip()
    {
        var play = new FukuwaraiPlay();
        play.Settle();
        // In the upper half this drag of 400 would move the strip by 480, more than half the way
        // to the next face, so a swipe wrongly taken would show.
        play.Drag(new Vector2(200, -100), new Vector2(-200, -100), steps: 8);
        play.Frames(20);
        Assert.Equal(0, play.StripX, 3);
        Assert.Equal(0, play.Manager.FaceSelectIndex);
    }

    [Fact]
    public void The_strip_does_not_ease_while_a_finger_is_held()
    {
        var play = new FukuwaraiPlay();
        play.Settle();
        play.Host.Input.Press(play.Screen(new Vector2(0, 150)));
        play.Frame();
        play.Host.Input.Move(play.Screen(new Vector2(-200, 150)));
        play.Frame();
        // The finger took the strip about 240 to the left and now rests. The comparison after
        // twenty frames has no tolerance, so even a slight ease would fail.
        var held = play.StripX;
        play.Frames(20);
        Assert.Equal(held, play.StripX);
        play.Host.Input.Release();
        play.Frames(120);
        // 240 is less than half of 750, so face 0 is still the nearest and the strip returns to
        // it.
        Assert.Equal(0, play.StripX, 0);
    }

    [Fact]
    public void The_arrows_wrap_around_both_ends_and_the_selection_waits_for_the_strip_to_come_near()
    {
        var play = new FukuwaraiPlay();
        play.Settle();
        var last = play.Manager.FaceCount - 1;
        Assert.Equal(6, play.Manager.FaceCount);

        play.TapOn("Button_ArrowL");
        Assert.Equal(last, play.Manager.FaceSelectIndex);
        // LoopSelect marks the long way round. While it is set the selection is not taken from the
        // strip's position; otherwise faces 1 to 4 would be selected in passing.
        Assert.True(play.Manager.LoopSelect);
        // On its way the strip passes the other faces; the selection stays on the last one.
        var passed = new HashSet<int>();
        play.RunUntil(() =>
        {
            passed.Add(play.Manager.FaceSelectIndex);
            return !play.Manager.LoopSelect;
        });
        Assert.Equal(new[] { last }, passed);
        // The flag drops once the strip is within 100 units of its target, before the ease has
        // ended; the frames after that bring it fully home.
        Assert.True(MathF.Abs(play.StripX + R * last) <= 100);
        play.Frames(80);
        Assert.Equal(-R * last, play.StripX, 0);

        play.TapOn("Button_ArrowR");
        Assert.Equal(0, play.Manager.FaceSelectIndex);
        Assert.True(play.Manager.LoopSelect);
        play.RunUntil(() => !play.Manager.LoopSelect);
        Assert.True(MathF.Abs(play.StripX) <= 100);
        play.Frames(80);
        Assert.Equal(0, play.StripX, 0);

        // A step to a direct neighbour, for contrast: the selection moves from 0 to 1 and no
        // wrap-around is left set.
        play.TapOn("Button_ArrowR");
        play.Frames(80);
        Assert.Equal(1, play.Manager.FaceSelectIndex);
        Assert.False(play.Manager.LoopSelect);
        Assert.Equal(-R, play.StripX, 0);
    }

    [Fact]
    public void A_tap_on_the_centred_face_starts_the_game_with_it()
    {
        var play = new FukuwaraiPlay();
        play.Settle();
        play.TapOn("Button_ArrowR");
        play.Frames(80);
        // The point lies on whichever face is centred, here face 1 after the arrow.
        play.Tap(new Vector2(0, 150));
        play.Frame();
        Assert.Equal(FukuwaraiPlay.Main, play.State);
        Assert.Same(play.Manager.Faces[1], play.Manager.SelectedFace);
        Assert.False(play.Obj("Button_ArrowL").ActiveSelf);
        Assert.False(play.Obj("Button_Return").GetComponent<Button>()!.Enabled);
        // Start slides out below in a quarter of a second and is hidden there.
        Assert.True(play.Obj("Button_Start").ActiveSelf);
        // A quarter of a second is 15 frames of 1/60 s; the sixteenth is past the end of the
        // slide.
        play.Frames(16);
        Assert.False(play.Obj("Button_Start").ActiveSelf);
    }

    [Fact]
    public void Start_during_a_wrap_around_ease_starts_the_selected_face_and_snaps_the_strip_to_it()
    {
        var play = new FukuwaraiPlay();
        play.Settle();
        play.TapOn("Button_ArrowL");
        play.Frames(5);
        Assert.True(play.Manager.LoopSelect);
        // -750 * 5 + 101 = -3649, one unit outside the 100 at which the wrap-around ends, so the
        // ease is surely still under way.
        Assert.InRange(play.StripX, -R * 5 + 101, -1);   // between faces, far from the target
        play.TapOn("Button_Start");
        play.Frame();
        Assert.Equal(FukuwaraiPlay.Main, play.State);
        Assert.Same(play.Manager.Faces[5], play.Manager.SelectedFace);
        // Compared exactly: the strip is set onto its place at the start and not left to ease
        // there.
        Assert.Equal(-R * 5, play.StripX);
    }

    [Fact]
    public void A_tap_on_the_face_while_the_strip_is_between_faces_does_not_start()
    {
        var play = new FukuwaraiPlay();
        play.Settle();
        play.TapOn("Button_ArrowR");
        // Three frames into the ease the strip has left face 0 but not reached face 1, and the
        // next line makes sure of that before the tap.
        play.Frames(3);
        Assert.False(FaceTouch.AtRestOnAFace(play.StripX));
        play.Tap(new Vector2(0, 150));
        play.Frames(2);
        Assert.Equal(FukuwaraiPlay.Select, play.State);
    }

    /// <summary>
    /// Being at rest has some tolerance: -745 is 5 units from face 1 at -750 and -3790 is 40 past
    /// face 5, and both count, while -100 does not. -4500 is -750 * 6, a place in step with the
    /// others but beyond the last face, index 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false, true)]
    [InlineData(-745f, 0f, false, true)]
    [InlineData(-3790f, 0f, false, true)]
    [InlineData(-100f, 0f, false, false)]      // between faces
    [InlineData(-4500f, 0f, false, false)]     // a seventh face would not be tappable
    [InlineData(0f, 5.5f, false, false)]       // moved 5 or more: no tap
    [InlineData(0f, 4.5f, false, true)]
    [InlineData(0f, 0f, true, false)]          // a return to the title is under way
    public void A_face_tap_asks_to_start_only_at_rest_on_a_face_unmoved_and_with_no_return_under_way(float stripX, float moved, bool returning, bool starts)
    {
        var play = new FukuwaraiPlay();
        play.Settle();
        var touch = play.Manager.Faces[0].SceneObject.GetComponent<FaceTouch>()!;
        play.Obj("FaceSelectPack").Transform.LocalPosition = new Vector3(stripX, 0, 0);
        play.Fade.returnButtonFlg = returning;
        // Read after the strip was moved by hand, so the press lands on the face's present place.
        var on = play.Manager.Faces[0].SceneObject.Transform.Position;
        var seen = false;
        touch.faceSelectPack = play.Obj("FaceSelectPack");
        // Pressed and released on face 0's collider wherever the strip put it; the flag is read before the step clears it.
        play.Host.Input.Press(play.Screen(FukuwaraiPlay.Flat(on)));
        play.Host.Frame();
        play.Host.Input.Release(play.Screen(FukuwaraiPlay.Flat(on) + new Vector2(moved, 0)));
        // Cleared just before the release frame, so a start can come only from the tap and not
        // from an earlier request.
        play.Manager.m_Button_StartFlg = false;
        Engine e = play.Engine;
        e.RunFrame();
        seen = play.State != FukuwaraiPlay.Select;
        Assert.Equal(starts, seen);
    }

    /// <summary>
    /// The limit itself is no tap. Floats between 4 and 8 lie 2^-21 apart, about 0.00000048, so
    /// 4.9999995 is the last value below 5 and tests the strict comparison from the near side.
    /// </summary>
    [Theory]
    [InlineData(5f, false)]                   // exactly 5 units apart: no tap
    [InlineData(-5f, false)]
    [InlineData(4.9999995f, true)]            // the float just below 5
    [InlineData(-4.9999995f, true)]
    public void A_face_tap_counts_only_when_press_and_release_are_less_than_5_world_units_apart(float apart, bool starts)
    {
        var play = new FukuwaraiPlay();
        play.Settle();
        var touch = play.Manager.Faces[0].SceneObject.GetComponent<FaceTouch>()!;
        var on = play.Screen(FukuwaraiPlay.Flat(play.Manager.Faces[0].SceneObject.Transform.Position));
        play.Host.Input.Press(on);
        play.Host.Frame();
        // Where the press was seen, moved along x by exactly `apart` (x is 0 there, so the sum is exact).
        Assert.Equal(0f, touch.downPoint.X);
        // The remembered press point is moved and the pointer stays where it is, since a pointer
        // position converted to the screen and back could round and miss the exact limit.
        touch.downPoint += new Vector2(apart, 0);
        play.Host.Input.Release(on);
        play.Manager.m_Button_StartFlg = false;
        play.Engine.RunFrame();
        Assert.Equal(starts, play.State != FukuwaraiPlay.Select);
    }

    // ---- placing the parts ----------------------------------------------------------------------------

    [Fact]
    public void The_sixteen_parts_are_shuffled_into_the_tray_as_the_seeded_generator_says()
    {
        const int seed = 11;
        var play = new FukuwaraiPlay(seed);
        play.Settle();
        play.StartGame();
        // A second generator with the same seed repeats the manager's shuffle. This works only as
        // long as nothing else draws from the engine's generator before the shuffle; one more draw
        // would change the whole order.
        var mirror = new GameRandom(seed);
        var expected = Enumerable.Range(0, 16).ToArray();
        // Fourteen draws, for i from 15 down to 2; there is none for i = 1, and the copy has to
        // stop where the manager does.
        for (var i = 15; i >= 2; i--)
        {
            var r = mirror.Range(0, i);
            (expected[i], expected[r]) = (expected[r], expected[i]);
        }
        Assert.Equal(expected, play.Manager.TraySlots.ToArray());
        var slots = play.Obj("PartsArea");
        var parts = play.Manager.SelectedFace.getParts;
        for (var i = 0; i < 16; i++)
        {
            // TraySlots is indexed by part and holds slot numbers: part i hangs under child
            // expected[i] of the tray.
            Assert.Same(slots.GetChild(expected[i]), parts[i].SceneObject.Parent);
            Assert.True(parts[i].SceneObject.ActiveSelf);   // both patterns go to the tray
            Assert.Equal(new Vector3(parts[i].btnScale, parts[i].btnScale, 1), parts[i].Transform.LocalScale);
        }
    }

    [Fact]
    public void A_whole_game_places_eight_parts_counts_down_and_shows_the_correct_face_beside_the_players()
    {
        var play = new FukuwaraiPlay(seed: 7);
        play.Settle();
        // A press on an arrow holds the strip like any press: the second waits for the first to be done.
        play.TapOn("Button_ArrowR");
        play.Frames(80);
        play.TapOn("Button_ArrowR");
        play.Frames(80);
        play.StartGame();
        var face = play.Manager.SelectedFace;
        Assert.Same(play.Manager.Faces[2], face);
        Assert.Equal(8, play.Manager.Remaining);

        // The window darkens by 0.01 a frame.
        var a = play.BlackAlpha;
        play.Frame();
        Assert.Equal(a + 0.01f, play.BlackAlpha, 4);

        // Two parts dropped outside the window go back to their own slots at tray size.
        var parts = face.getParts;
        // One part from each pattern, 3 from parts 0 to 7 and 12 from parts 8 to 15, is dropped
        // below or above the window. A refused drop leaves the counter at 8 and the part idle, so
        // both can be dragged again below.
        foreach (var (part, outside) in new[] { (3, new Vector2(0, -560)), (12, new Vector2(360, 600)) })
        {
            var slot = parts[part].SceneObject.Parent;
            play.Drag(play.PartAt(part), outside);
            Assert.Same(slot, parts[part].SceneObject.Parent);
            Assert.Equal(Parts.STATE_CATCH_IDOL, parts[part].state);
            Assert.Equal(Vector3.Zero, parts[part].Transform.LocalPosition);
            Assert.Equal(new Vector3(parts[part].btnScale, parts[part].btnScale, 1), parts[part].Transform.LocalScale);
            Assert.Equal(8, play.Manager.Remaining);
        }

        // Eight parts, of both patterns, placed on the face one by one.
        int[] order = [3, 12, 0, 9, 5, 14, 7, 1];
        for (var n = 0; n < order.Length; n++)
        {
            var i = order[n];
            var drop = play.OnTheFace(n);
            play.Drag(play.PartAt(i), drop);
            // The checks on a single part stop after the seventh. The eighth drop ends the game,
            // and the lines after the loop look at that.
            if (n < 7)
            {
                // n = 0 leaves 7 and n = 6 leaves 1.
                Assert.Equal(7 - n, play.Manager.Remaining);
                Assert.Equal(Parts.STATE_CATCH_RELEASE, parts[i].state);
                Assert.Same(face.SceneObject, parts[i].SceneObject.Parent);
                Assert.Equal(drop.X, parts[i].Transform.Position.X, 2);
                Assert.Equal(drop.Y, parts[i].Transform.Position.Y, 2);
                Assert.Equal(Vector3.One, parts[i].Transform.LocalScale);
                // Stars pop where the part was put, in front of the canvas, 250 before the camera.
                Assert.Contains(play.Engine.FindObjectsOfType<ParticleSystem>(), p => p.IsEmitting
                    && MathF.Abs(p.Transform.Position.X - drop.X) < 0.01f && MathF.Abs(p.Transform.Position.Y - drop.Y) < 0.01f
                    && p.Transform.Position.Z == play.Manager.cameraPos.Z + 250);
                // Each drop sounds; the one before may still ring.
                Assert.InRange(play.Sounding(SoundManager.SE_FUKWARI_SET), 1, n == 0 ? 1 : n + 1);
            }
        }
        // The eighth ends the game: tray and counter go, the result comes in the next frame.
        Assert.Equal(0, play.Manager.Remaining);
        Assert.False(play.Obj("PartsArea").ActiveSelf);
        Assert.False(play.Obj("Image_CntWind").ActiveSelf);
        Assert.Equal(1, play.Sounding(SoundManager.SE_QUIZ));
        // The last drop only clears the table; the state changes in the step after it.
        play.Frame();
        Assert.Equal(FukuwaraiPlay.Result, play.State);

        // The result face takes the chosen face's picture and first layouts, in its own place.
        var result = play.Manager.ResultFace;
        Assert.True(result.SceneObject.ActiveSelf);
        Assert.Same(face.getImage.Sprite, result.getImage.Sprite);
        for (var i = 0; i < 16; i++)
        {
            Assert.Same(face.getParts[i].getImage.Sprite, result.getParts[i].getImage.Sprite);
            Assert.Equal(face.getParts[i].getFirstRectTransfrom.localPosition, result.getParts[i].Transform.LocalPosition);
            // The result starts with the first pattern, parts 0 to 7, whichever parts the player
            // used.
            Assert.Equal(i < 8, result.getParts[i].SceneObject.ActiveSelf);
        }
        Assert.Equal(result.getFirstRectTransfrom.localPosition, result.Transform.LocalPosition);
        // The window clears by 0.1 a frame and shows the face as the player built it.
        // Opaque, it stood a step past 1 (1.01), so it is gone in the eleventh frame.
        Assert.Equal(0.91f, play.BlackAlpha, 3);
        play.Frames(9);
        Assert.True(play.BlackAlpha > 0);
        play.Frame();
        Assert.True(play.BlackAlpha <= 0);
        play.Frames(30);
        // Only the height is compared, in the canvas measure, once the slide has had thirty
        // frames.
        Assert.Equal(play.Manager.WorldToCanvasNomalize(play.WorldOf("FaceResultHolder")).Y, play.Manager.WorldToCanvasNomalize(FukuwaraiPlay.Flat(result.Transform.Position)).Y, 3);

        // The pattern button alternates the correct face between its looks, with a star burst each time.
        var seen = new List<int>();
        for (var k = 0; k < 3; k++)
        {
            play.TapOn("Button_Pattern");
            seen.Add(play.Manager.Pattern);
            // Parts 0 and 8 stand for their patterns: exactly one of the two is active after each
            // press.
            Assert.Equal(seen[^1] == 1, result.getParts[8].SceneObject.ActiveSelf);
            Assert.Equal(seen[^1] == 0, result.getParts[0].SceneObject.ActiveSelf);
        }
        Assert.Equal(new[] { 1, 0, 1 }, seen);
        Assert.Equal(3, play.Log.Captured.Count(l => l.StartsWith("Change Pattern next:")));

        // Restart: the selection again, every part home, the last pattern on every face.
        play.TapOn("Button_Restart");
        play.Frame();
        Assert.Equal(FukuwaraiPlay.Select, play.State);
        Assert.False(result.SceneObject.ActiveSelf);
        Assert.False(play.Obj("Button_Restart").ActiveSelf);
        // All faces are checked and not just the one played. The last press left pattern 1, so
        // parts 8 to 15 are the active ones, and the placed parts hang under their own face again.
        foreach (var f in play.Manager.Faces)
            for (var i = 0; i < 16; i++)
            {
                Assert.Same(f.SceneObject, f.getParts[i].SceneObject.Parent);
                Assert.Equal(i >= 8, f.getParts[i].SceneObject.ActiveSelf);
            }
    }

    [Fact]
    public void One_press_catches_only_the_lowest_numbered_idle_part_under_it_and_a_placed_part_is_never_caught_again()
    {
        var play = new FukuwaraiPlay(seed: 2);
        play.Settle();
        play.StartGame();
        var parts = play.Manager.SelectedFace.getParts;
        // Two neighbouring slots share an edge: a press on it is inside both catch rectangles.
        var slots = play.Manager.TraySlots.ToArray();
        // These look up the parts lying in slots 0 and 1. Which parts they are depends on the
        // shuffle, so the checks below use the smaller and larger of the two numbers.
        var a = Array.IndexOf(slots, 0);
        var b = Array.IndexOf(slots, 1);
        var edge = (play.PartAt(a) + play.PartAt(b)) / 2;
        play.Host.Input.Press(play.Screen(edge));
        play.Frame();
        Assert.Equal(Parts.STATE_CATCH_SLIDE, parts[Math.Min(a, b)].state);
        Assert.Equal(Parts.STATE_CATCH_IDOL, parts[Math.Max(a, b)].state);
        // The caught part becomes the last child of GameArea, and later children are drawn on top.
        Assert.Same(play.Obj("GameArea").Children[^1], parts[Math.Min(a, b)].SceneObject);   // drawn over everything
        var drop = play.OnTheFace(0);
        play.Host.Input.Move(play.Screen(drop));
        play.Frame();
        play.Host.Input.Release(play.Screen(drop));
        play.Frame();
        Assert.Equal(7, play.Manager.Remaining);

        // A press on the placed part catches nothing.
        play.Drag(drop, new Vector2(0, -560));
        Assert.Equal(Parts.STATE_CATCH_RELEASE, parts[Math.Min(a, b)].state);
        Assert.Equal(drop.X, parts[Math.Min(a, b)].Transform.Position.X, 2);
        Assert.Equal(7, play.Manager.Remaining);
    }

    [Fact]
    public void A_drop_counts_only_when_a_slot_sized_square_around_the_finger_lies_inside_the_window()
    {
        var play = new FukuwaraiPlay();
        play.Settle();
        play.StartGame();
        var window = play.Obj("BlackWind").Rect!;
        var c = FukuwaraiPlay.Flat(window.Position);
        var half = window.SizeDelta / 2;
        var slot = HukuwaraiFaces.SlotSize;
        // The drop area is the window drawn in by half a slot on each side, so its width is the
        // window's less one whole slot. With the finger inside it, the slot-sized square around
        // the finger cannot cross the edge.
        var area = play.Manager.DropArea;
        Assert.Equal(c.X - half.X + slot.X / 2, area.X, 3);
        Assert.Equal(c.Y - half.Y + slot.Y / 2, area.Y, 3);
        Assert.Equal(2 * half.X - slot.X, area.Width, 3);

        var parts = play.Manager.SelectedFace.getParts;
        // Two units past the limit and then two units inside it. The refused part is idle in its
        // slot again, so the same one serves for both.
        play.Drag(play.PartAt(0), c + new Vector2(half.X - slot.X / 2 + 2, 0));   // just past the line
        Assert.Equal(Parts.STATE_CATCH_IDOL, parts[0].state);
        play.Drag(play.PartAt(0), c + new Vector2(half.X - slot.X / 2 - 2, 0));   // just inside it
        Assert.Equal(Parts.STATE_CATCH_RELEASE, parts[0].state);
    }

    [Fact]
    public void Restart_while_placing_brings_every_part_home_and_the_next_game_shuffles_anew()
    {
        var play = new FukuwaraiPlay(seed: 5);
        play.Settle();
        play.StartGame();
        var first = play.Manager.TraySlots.ToArray();
        var parts = play.Manager.SelectedFace.getParts;
        // Leaves one part on the face, so Restart has to bring parts back from the face as well as
        // from the tray.
        play.Drag(play.PartAt(4), play.OnTheFace(1));
        // One part is held when Restart is taken.
        play.Host.Input.Press(play.Screen(play.PartAt(6)));
        play.Frame();
        Assert.Equal(Parts.STATE_CATCH_SLIDE, parts[6].state);
        // Part 6 is let go over the tray before the button is tapped, as the tap needs the pointer
        // for itself.
        play.Host.Input.Release();
        play.Frame();
        play.TapOn("Button_Restart");
        play.Frame();   // the invariants check every part is home
        Assert.Equal(FukuwaraiPlay.Select, play.State);
        Assert.Equal(0f, play.BlackAlpha);
        Assert.False(play.Obj("BlackWind").ActiveSelf);
        play.Settle();
        play.StartGame();
        // The second shuffle goes on in the same seeded sequence and does not start it again, so
        // the order differs, and with seed 5 it does so in each run.
        Assert.NotEqual(first, play.Manager.TraySlots.ToArray());
        Assert.Equal(8, play.Manager.Remaining);
    }

    // ---- help, back key -------------------------------------------------------------------------------

    [Fact]
    public void The_help_opens_on_the_step_after_its_button_and_any_press_closes_it()
    {
        var play = new FukuwaraiPlay();
        play.Settle();
        play.TapOn("Button_Help");
        var wind = play.Obj("MessageImage_Help").GetComponent<OpenTextWind>()!;
        Assert.True(wind.soubaFlg);
        play.Frames(12);
        Assert.Equal(1f, play.Obj("MessageImage_Help").Transform.LocalScale.Y);
        // The tap lands on no button. It closes the help and does nothing else, so the state is
        // still the selection.
        play.Tap(new Vector2(0, -100));
        Assert.False(wind.soubaFlg);
        play.Frames(12);
        Assert.Equal(0f, play.Obj("MessageImage_Help").Transform.LocalScale.Y);
        Assert.Equal(FukuwaraiPlay.Select, play.State);
    }

    [Fact]
    public void The_scene_asks_for_one_full_screen_ad_when_it_starts_and_makes_no_banner()
    {
        var play = new FukuwaraiPlay();
        play.Settle();
        // The recording network counts the requests, so the single full-screen ad is checked
        // without a real ad service.
        var banner = (RecordingBannerNetwork)AdNetworks.Of(play.Engine).Banner;
        Assert.Equal(1, banner.FullScreenShows);
        // Started straight into the game: the hide finds no banner to hide.
        Assert.Equal(0, banner.BannersMade);
        Assert.False(AdManager.Instance!.BottomBannerShown);
    }

    [Fact]
    public void The_back_key_in_the_selection_goes_home_to_the_title()
    {
        var play = new FukuwaraiPlay();
        play.Settle();
        play.Host.Input.Back();
        play.Frame();
        // One frame is enough to set the flag, but the scene changes only after the wipe, so the
        // title is waited for.
        Assert.True(play.Fade.returnButtonFlg);
        play.RunUntil(() => play.Engine.Scenes.ActiveName == Scene_01_Title.NAME, 200);
    }

    // The return button is hidden while the player places parts and on the result; the back key still goes home.
    [Theory]
    [InlineData(FukuwaraiPlay.Main)]
    [InlineData(FukuwaraiPlay.Result)]
    public void The_back_key_goes_home_while_the_return_button_is_hidden(int state)
    {
        var play = new FukuwaraiPlay();
        play.Settle();
        play.StartGame();
        if (state == FukuwaraiPlay.Result)
        {
            var parts = play.Manager.SelectedFace.getParts;
            // After each drop the lowest-numbered part still idle is looked up afresh, since a
            // placed part cannot be caught again. OnTheFace gives each drop a place of its own.
            for (var n = 0; n < Face.PARTS_NUM; n++)
                play.Drag(play.PartAt(Array.FindIndex(parts, p => p.state == Parts.STATE_CATCH_IDOL)), play.OnTheFace(n));
            play.RunUntil(() => play.State == FukuwaraiPlay.Result);
        }
        var ret = play.Obj("Button_Return");
        // Hiding turns off the button's picture and its press, not the whole object: Fade sits on
        // that same object and still has to carry out the way home.
        Assert.False(ret.GetComponent<Image>()!.Enabled);
        Assert.Null(play.Engine.ButtonAt(play.Screen(play.WorldOf("Button_Return"))));

        play.Host.Input.Back();
        play.Frame();
        Assert.True(play.Fade.returnButtonFlg);
        play.RunUntil(() => play.Engine.Scenes.ActiveName == Scene_01_Title.NAME, 200);
    }

    [Fact]
    public void Start_taken_in_the_frame_the_back_key_asks_for_the_title_is_refused_and_the_wipe_goes_home()
    {
        var play = new FukuwaraiPlay();
        play.Settle();
        var start = play.Screen(play.WorldOf("Button_Start"));
        play.Host.Input.Press(start);
        play.Frame();
        // The release that completes the tap on Start and the back key reach the same frame. The
        // return wins: the flag is set and the state stays in the selection, so no game starts
        // under the wipe.
        play.Host.Input.Release(start);
        play.Host.Input.Back();
        play.Frame();
        Assert.True(play.Fade.returnButtonFlg);
        Assert.Equal(FukuwaraiPlay.Select, play.State);
        Assert.True(play.Obj("Button_Return").ActiveInHierarchy);
        play.RunUntil(() => play.Engine.Scenes.ActiveName == Scene_01_Title.NAME, 200);
    }

    // ---- steady frames --------------------------------------------------------------------------------

    [Fact]
    public void Steady_frames_allocate_nothing_in_the_selection_while_placing_and_while_dragging()
    {
        var play = new FukuwaraiPlay();
        // Writing log lines could allocate and would be counted as the game's own.
        play.Log.Enabled = false;
        play.Settle();
        // The host's frame is measured and not play.Frame, because the invariant check there
        // builds a message string each time.
        Assert.Equal(0, Allocation.OfRepeats(play.Host.Frame));
        play.StartGame();
        Assert.Equal(0, Allocation.OfRepeats(play.Host.Frame));
        play.Host.Input.Press(play.Screen(play.PartAt(0)));
        play.Host.Frame();
        var k = 0;
        Assert.Equal(0, Allocation.OfRepeats(() =>
        {
            // k grows with each repeat, so the finger is at -100, -95, -90 and so on, and the
            // measured frames really move the part.
            play.Host.Input.Move(play.Screen(new Vector2(-100 + 5 * k++, 100)));
            play.Host.Frame();
        }));
    }
}
