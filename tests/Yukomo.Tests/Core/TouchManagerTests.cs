/*
 * Checks how TouchManagerForCanvas turns the pointer into flags for each frame, world positions
 * and single taps. A test sets the input, steps one frame and reads the result, so input must be
 * given before the frame that is to see it. Taps depend on the frames counted since the press or
 * the scene's start, and the old and new positions move on held frames only. The last theory
 * checks the conversions from screen pixels directly.
 */
using System.Numerics;
using Yukomo.Platform;
using Yukomo.Tests.Fixtures;

namespace Yukomo.Tests.Core;

public class TouchManagerTests
{
    // 1080 x 1920 pixels at orthographic size 5: 2.8125 x 5 world units from the view centre to its edges.
    private static CanvasFixture Fixture() => new() { CameraAt = new Vector3(10, 20, -10) };

    /// <summary>
    /// One letter for each flag, or a dash when it is off: D down, H held, U up, T tap. "D-UT" is a
    /// press and release that no frame saw as held.
    /// </summary>
    private static string Flags(TouchManagerForCanvas t) =>
        $"{(t.getTouchDown ? "D" : "-")}{(t.getTouch ? "H" : "-")}{(t.getTouchUp ? "U" : "-")}{(t.getSingleTap ? "T" : "-")}";

    [Fact]
    public void Press_and_release_in_one_frame_is_a_tap_reported_for_that_frame_only()
    {
        var f = Fixture();
        var t = f.LoadTouch();
        Assert.Same(t, TouchManagerForCanvas.obj);

        // Pixel (540, 960) is the middle of the view, so its world position is the camera's own x
        // and y, (10, 20).
        f.Input.Click(new Vector2(540, 960));
        f.Host.Frame();
        Assert.Equal("D-UT", Flags(t));
        Assert.Equal(new Vector2(10, 20), t.getTouchPosNew);

        f.Host.Frame();
        Assert.Equal("----", Flags(t));
    }

    [Theory]
    [InlineData(false, 1, true)]
    [InlineData(false, 29, true)]
    [InlineData(false, 30, false)]
    [InlineData(false, 200, false)]
    // Held before the scene loaded: no press is seen, the count starts at 0 with the scene.
    [InlineData(true, 29, true)]
    [InlineData(true, 30, false)]
    public void A_release_is_a_tap_when_held_for_fewer_than_30_frames(bool heldBeforeScene, int heldFrames, bool tap)
    {
        var f = Fixture();
        // The press and one frame pass before the manager exists, so it finds the pointer held and
        // never sees it go down.
        if (heldBeforeScene)
        {
            f.Input.Press(new Vector2(100, 100));
            f.Host.Frame();
        }
        var t = f.LoadTouch();
        if (!heldBeforeScene) f.Input.Press(new Vector2(100, 100));

        for (var i = 0; i < heldFrames; i++)
        {
            f.Host.Frame();
            // Down shows on the first held frame only, and not at all when the press came before
            // the scene.
            Assert.Equal(i == 0 && !heldBeforeScene ? "DH--" : "-H--", Flags(t));
        }
        f.Input.Release();
        f.Host.Frame();
        Assert.Equal(tap ? "--UT" : "--U-", Flags(t));

        f.Host.Frame();
        Assert.Equal("----", Flags(t));
    }

    [Fact]
    public void A_release_with_no_press_since_the_last_release_is_never_a_tap()
    {
        var f = Fixture();
        var t = f.LoadTouch();
        // This tap uses up its press, so the bare release that follows has none to belong to.
        f.Input.Click(new Vector2(540, 960));
        f.Host.Frame();

        f.Input.Release();
        f.Host.Frame();
        Assert.Equal("--U-", Flags(t));

        // An overlay swallows the press; the pointer then shows up already held.
        f.Engine.Input.PointerTaken = true;
        f.Input.Press(new Vector2(540, 960));
        f.Host.Frame();
        // The button is still down when the pointer is given back, so the next frame reports held
        // without down.
        f.Engine.Input.PointerTaken = false;
        f.Host.Frame();
        Assert.Equal("-H--", Flags(t));
        // Held for one frame, far below the limit of 30, yet no tap: a short hold counts only with
        // a press seen since the last release, or from the scene's start.
        f.Input.Release();
        f.Host.Frame();
        Assert.Equal("--U-", Flags(t));
    }

    [Fact]
    public void Old_position_is_the_previous_held_frame_and_a_press_starts_afresh()
    {
        var f = Fixture();
        var t = f.LoadTouch();

        // The steps run in order on one manager, so each held frame's old position is the one
        // before it. The top right pixel gives 10 + 2.8125 and 20 + 5, the bottom left 10 - 2.8125
        // and 20 - 5. A press sets both positions alike, so no movement is left over from the last
        // touch.
        var steps = new (Action input, Vector2 old, Vector2 now)[]
        {
            (() => f.Input.Press(new Vector2(540, 960)), new(10, 20), new(10, 20)),
            (() => f.Input.Move(new Vector2(1080, 1920)), new(10, 20), new(12.8125f, 25)),
            (() => f.Input.Move(new Vector2(0, 0)), new(12.8125f, 25), new(7.1875f, 15)),
            // The release frame is not a held frame: the positions stay.
            (() => f.Input.Release(new Vector2(1080, 0)), new(12.8125f, 25), new(7.1875f, 15)),
            (() => f.Input.Press(new Vector2(1080, 0)), new(12.8125f, 15), new(12.8125f, 15)),
        };
        foreach (var (input, old, now) in steps)
        {
            input();
            f.Host.Frame();
            Assert.Equal((old, now), (t.getTouchPosOld, t.getTouchPosNew));
        }
    }

    [Fact]
    public void A_pointer_held_before_the_scene_starts_where_it_is_not_at_the_origin()
    {
        var f = Fixture();
        f.Input.Press(new Vector2(1080, 1920));
        f.Host.Frame();
        var t = f.LoadTouch();
        f.Host.Frame();
        Assert.Equal("-H--", Flags(t));
        // Old and new start out equal, so their difference is zero on the first frame and not a
        // jump from the origin.
        Assert.Equal((new Vector2(12.8125f, 25), new Vector2(12.8125f, 25)), (t.getTouchPosOld, t.getTouchPosNew));

        f.Input.Move(new Vector2(540, 960));
        f.Host.Frame();
        Assert.Equal((new Vector2(12.8125f, 25), new Vector2(10, 20)), (t.getTouchPosOld, t.getTouchPosNew));
    }

    /// <summary>
    /// One pixel is 10 / 1920 world units. With the rectangle at (200, 100) its centre is (200 +
    /// 540, 100 + 960) = (740, 1060), which must give (0, 0).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 540, 960, 0, 0)]
    [InlineData(0, 0, 1080, 1920, 2.8125, 5)]
    [InlineData(0, 0, 0, 0, -2.8125, -5)]
    [InlineData(0, 0, 1080, 0, 2.8125, -5)]
    // A camera drawing into part of a larger screen measures from its own rectangle.
    [InlineData(200, 100, 200, 100, -2.8125, -5)]
    [InlineData(200, 100, 740, 1060, 0, 0)]
    public void Screen_to_canvas_local_measures_from_the_view_centre(float rx, float ry, float sx, float sy, float x, float y)
    {
        var f = new CanvasFixture
        {
            ScreenWidth = 1400, ScreenHeight = 2100, PixelRect = new RectF(rx, ry, 1080, 1920), CameraAt = new Vector3(10, 20, -10),
        };
        var t = f.LoadTouch();
        var screen = new Vector2(sx, sy);

        var local = t.ScreenToCanvasLocal(screen);

        Assert.Equal(new Vector3(x, y, 0), local);
        // The viewport runs from 0 to 1 across the view: x = -2.8125 gives 0, the centre 0.5 and
        // 2.8125 gives 1.
        Assert.Equal(new Vector2((x / 2.8125f + 1) / 2, (y / 5 + 1) / 2), t.ScreenToViewport(screen));
        // World adds the camera position to the local result; only x and y are compared.
        var world = t.ScreenToWorld(screen);
        Assert.Equal(new Vector2(10 + x, 20 + y), new Vector2(world.X, world.Y));
    }
}
