/*
 * Checks how BaseManager converts between world positions, positions local to the canvas and
 * normalised ones, where -1 and 1 are the edges of the camera's view. Each test describes the
 * screen, camera and canvas in a CanvasFixture and loads a TestManager, whose SuperAwake measures
 * the view and makes it BaseManager.self. The measured area then stays fixed, while the canvas and
 * camera positions are read at each call. The fixture's default view is 5.625 wide and 10 high, so
 * its half sizes, 2.8125 and 5, recur in the expected values.
 */
using System.Numerics;
using Yukomo.Platform;
using Yukomo.Tests.Fixtures;

namespace Yukomo.Tests.Core;

public class CanvasCoordinateTests
{
    /// <summary>A manager as the game's managers are: SuperAwake from its created step.</summary>
    private sealed class TestManager : BaseManager
    {
        protected internal override void OnCreate() => SuperAwake();
    }

    /// <summary>
    /// The callback sets the canvas before SuperAwake runs; a manager loaded without it logs an
    /// error instead.
    /// </summary>
    private static TestManager LoadManager(CanvasFixture f) => f.Load<TestManager>((m, canvas) => m.m_canvas = canvas);

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }

    private static void Near(Vector2 expected, Vector2 actual) => Near(new Vector3(expected, 0), new Vector3(actual, 0));

    /// <summary>
    /// The height is twice the orthographic size and the width follows the rectangle's shape: 1000
    /// by 500 at size 2 gives 4 high and 4 * 1000 / 500 = 8 wide, with the corner at (-4, -2).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1080, 1920, 5, -2.8125, -5, 5.625, 10)]
    [InlineData(0, 0, 750, 1334, 667, -375, -667, 750, 1334)]
    // Only the rectangle's size counts, not where it sits on the screen.
    [InlineData(100, 50, 1000, 500, 2, -4, -2, 8, 4)]
    public void Local_area_is_the_cameras_view_around_its_centre(
        float px, float py, float pw, float ph, float size, float x, float y, float w, float h)
    {
        var f = new CanvasFixture { ScreenWidth = 1200, ScreenHeight = 2000, PixelRect = new RectF(px, py, pw, ph), OrthographicSize = size };
        var m = LoadManager(f);

        Assert.Equal(new RectF(x, y, w, h), m.canvasLocalArea);
        Assert.Same(f.Camera, m.camera);
        Assert.Same(m, BaseManager.self);
    }

    [Fact]
    public void Conversions_are_relative_to_a_canvas_placed_in_the_world()
    {
        // The camera is placed well away from the canvas, so a conversion that used its position
        // by mistake would give other numbers.
        var f = new CanvasFixture { CanvasAt = new Vector3(1, 2, 3), CameraAt = new Vector3(-7, 4, -10) };
        var m = LoadManager(f);

        // The corner is the canvas position less half the view: 1 - 2.8125 = -1.8125 and 2 - 5 =
        // -3.
        Assert.Equal(new RectF(-1.8125f, -3, 5.625f, 10), m.canvasArea);
        Near(new Vector3(3.8125f, 7, 3), m.CanvasNomalizeToWorld(new Vector2(1, 1)));
        Near(new Vector3(-1.8125f, -3, 3), m.CanvasNomalizeToWorld(new Vector2(-1, -1)));
        Near(Vector2.Zero, m.WorldToCanvasNomalize(new Vector2(1, 2)));
        Near(new Vector2(1, 1), m.WorldToCanvasNomalize(new Vector2(3.8125f, 7)));
        // Local positions leave out the canvas position: 0.5 * 2.8125 = 1.40625 and -0.5 * 5 =
        // -2.5, with z 0.
        Near(new Vector3(1.40625f, -2.5f, 0), m.CanvasNomalizeToCanvasLocal(new Vector2(0.5f, -0.5f)));
        Near(new Vector2(0.5f, -0.5f), m.CanvasLocalToCanvasNormalize(new Vector2(1.40625f, -2.5f)));
    }

    /// <summary>
    /// The last two points lie outside the canvas, so the conversions must not clamp to -1 and 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3.8125, 7)]
    [InlineData(-4.5, 13.25)]
    [InlineData(100, -250)]
    public void World_to_normalised_and_back_keeps_x_and_y_and_takes_the_canvas_z(float x, float y)
    {
        var f = new CanvasFixture { CanvasAt = new Vector3(1, 2, 3) };
        var m = LoadManager(f);

        var back = m.CanvasNomalizeToWorld(m.WorldToCanvasNomalize(new Vector2(x, y)));

        Near(new Vector3(x, y, 3), back);
    }

    [Fact]
    public void Positions_are_read_at_each_call_but_the_area_is_measured_once()
    {
        var f = new CanvasFixture { CanvasAt = new Vector3(1, 2, 3) };
        var m = LoadManager(f);

        f.Canvas.Transform.Position = new Vector3(10, 20, 30);
        f.Camera.Transform.Position = new Vector3(5, 6, -7);
        // Measured again, this view would be 100 by 100; the area expected below is still the one
        // from loading.
        f.Camera.OrthographicSize = 50;
        f.Camera.PixelRect = new RectF(0, 0, 100, 100);

        Assert.Equal(new Vector3(10, 20, 30), m.canvasPos);
        Assert.Equal(new Vector3(5, 6, -7), m.cameraPos);
        Assert.Equal(new RectF(-2.8125f, -5, 5.625f, 10), m.canvasLocalArea);
        // The new position is combined with the old half sizes: 10 + 2.8125 and 20 + 5.
        Near(new Vector3(12.8125f, 25, 30), m.CanvasNomalizeToWorld(new Vector2(1, 1)));
    }

    [Fact]
    public void A_camera_canvas_lies_its_plane_distance_in_front_of_the_camera()
    {
        var f = new CanvasFixture { CameraAt = new Vector3(2, 3, -10) };
        // The canvas keeps the camera's x and y and lies at z = -10 + 40 = 30. The distance is set
        // in the callback, before the manager wakes.
        var m = f.Load<TestManager>((mgr, canvas) => { mgr.m_canvas = canvas; canvas.PlaneDistance = 40; });

        Assert.Equal(40, m.canvasDistance);
        Assert.Equal(new Vector3(2, 3, 30), m.canvasPos);
        Near(new Vector3(2 + 2.8125f, 3 + 5, 30), m.CanvasNomalizeToWorld(new Vector2(1, 1)));
    }

    [Theory]
    [InlineData(1080, 1920, true, 750, 1334)]
    [InlineData(640, 1136, true, 750, 1334)]
    [InlineData(1080, 1920, false, 1080, 1920)]
    [InlineData(640, 1136, false, 640, 1136)]
    public void Resolution_is_the_scalers_reference_or_else_the_screen(int sw, int sh, bool scaler, float rw, float rh)
    {
        // Null leaves the fixture without a scaler resolution, and the screen size is then the
        // answer.
        var f = new CanvasFixture { ScreenWidth = sw, ScreenHeight = sh, ScalerResolution = scaler ? new Vector2(750, 1334) : null };
        var m = LoadManager(f);

        Assert.Equal(new Vector2(rw, rh), m.RESOLUTION);
    }

    [Fact]
    public void Self_names_the_manager_whose_SuperAwake_ran_last()
    {
        TestManager? fade = null;
        var f = new CanvasFixture();
        // The second manager is added while the first is still being set up, and its SuperAwake
        // runs after the first one's. Self is static and holds one manager, so the later one
        // replaces the earlier.
        var first = f.Load<TestManager>((m, canvas) =>
        {
            m.m_canvas = canvas;
            fade = m.SceneObject.Scene!.CreateRoot("Fade").AddComponent<TestManager>();
            fade.m_canvas = canvas;
        });

        Assert.NotSame(first, BaseManager.self);
        Assert.Same(fade, BaseManager.self);
    }

    [Fact]
    public void Without_a_canvas_it_logs_the_error_and_every_conversion_answers_zero()
    {
        // The canvas stands away from the origin, so the zeros below are a fixed answer and not
        // its position.
        var f = new CanvasFixture { CanvasAt = new Vector3(1, 2, 3) };
        var m = f.Load<TestManager>();

        Assert.Equal(["BaseManager:●エラー:キャンバスが設定されていません。"], f.LogLines);
        // A manager without a canvas does not become self, so other code cannot reach it that way.
        Assert.NotSame(m, BaseManager.self);
        Assert.Null(m.camera);
        Assert.Equal(new RectF(), m.canvasLocalArea);
        Assert.Equal(Vector2.Zero, m.RESOLUTION);
        Assert.Equal(Vector2.Zero, m.WorldToCanvasNomalize(new Vector2(3, 4)));
        Assert.Equal(Vector2.Zero, m.CanvasLocalToCanvasNormalize(new Vector2(3, 4)));
        Assert.Equal(Vector3.Zero, m.CanvasNomalizeToCanvasLocal(new Vector2(1, 1)));
        Assert.Equal(Vector3.Zero, m.CanvasNomalizeToWorld(new Vector2(1, 1)));

        // Two more frames must not log the error again.
        f.Host.Run(2);
        Assert.Single(f.LogLines);
    }
}
