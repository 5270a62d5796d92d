/*
 * Drives a headless host frame by frame with simulated pointer input and checks which scene object
 * receives it: a UI button, an image covering it or a 2D collider. The scene helper makes one
 * world unit equal one screen pixel, so a tap position is the screen centre plus an object's
 * offset. Input is queued on the host and takes effect in the frame run after it, so assertions
 * follow a frame. Click handlers and collider callbacks append words to a list, whose content and
 * order are the evidence.
 */
using System.Numerics;
using Yukomo.Platform;

namespace Yukomo.Tests.Platform;

/// <summary>A 750 x 1334 scene whose world units are screen pixels, world (0, 0) at the screen centre.</summary>
internal static class PixelScene
{
    public static readonly Vector2 Centre = new(375, 667);

    public static SceneObject Canvas(Scene s)
    {
        var cam = s.CreateRoot("Camera").AddComponent<Camera>();
        // Half the visible height: 1334 / 2 = 667 makes one world unit one pixel.
        cam.OrthographicSize = 667;
        // The camera looks towards positive z, so a smaller z is nearer to it; the depth cases
        // below rely on this.
        cam.Transform.Position = new Vector3(0, 0, -10);
        var canvasObj = s.CreateRoot("Canvas", ui: true);
        canvasObj.AddComponent<Canvas>().WorldCamera = cam;
        return canvasObj;
    }

    /// <summary>
    /// The offset is measured from the parent's centre. The Image is what lets the box block the
    /// pointer, even when it carries no button.
    /// </summary>
    public static SceneObject Box(SceneObject parent, string name, Vector2 at, Vector2 size)
    {
        var o = parent.CreateChild(name, ui: true);
        o.Rect!.SizeDelta = size;
        o.Rect.AnchoredPosition = at;
        o.AddComponent<Image>();
        return o;
    }
}

public class PointerRoutingTests
{
    /// <summary>
    /// xUnit creates a new instance for each case, so this starts empty; within a test it keeps
    /// growing unless cleared.
    /// </summary>
    private readonly List<string> _j = new();

    /// <summary>
    /// The button spans x -150 to 150 and the optional cover x 50 to 150, both 100 high. The cover
    /// is created after the button under the same canvas, which puts it on top.
    /// </summary>
    private HeadlessHost ButtonScene(bool coverWithImage = false)
    {
        return Build.Host(s =>
        {
            var canvas = PixelScene.Canvas(s);
            var b = PixelScene.Box(canvas, "Button", Vector2.Zero, new Vector2(300, 100));
            b.AddComponent<Button>().OnClick.Add(() => _j.Add("click"));
            PixelScene.Box(b, "Label", Vector2.Zero, new Vector2(200, 50)).GetComponent<Image>()!.Color = Color.Black;
            if (coverWithImage) PixelScene.Box(canvas, "Cover", new Vector2(100, 0), new Vector2(100, 100));
        });
    }

    [Fact]
    public void A_tap_on_a_button_clicks_it_once_on_the_release()
    {
        var host = ButtonScene();
        host.Frame();
        host.Input.Press(PixelScene.Centre + new Vector2(0, 20)); // on the label, a child of the button
        host.Frame();
        Assert.Empty(_j);
        host.Input.Release();
        // The extra frames would expose a second click caused by the same release.
        host.Run(3);
        Assert.Equal(new[] { "click" }, _j);
    }

    [Fact]
    public void A_press_that_slides_off_the_button_does_not_click_but_sliding_back_does()
    {
        var host = ButtonScene();
        host.Frame();
        host.Input.Press(PixelScene.Centre);
        host.Frame();
        var button = host.Engine.Find("Button")!.GetComponent<Button>()!;
        Assert.True(button.IsPressed);
        // 300 is past the button's half height of 50, so the pressed state must drop while the
        // pointer is still down.
        host.Input.Move(PixelScene.Centre + new Vector2(0, 300));
        host.Frame();
        Assert.False(button.IsPressed);
        host.Input.Release();
        host.Frame();
        Assert.Empty(_j);

        // The list is not cleared after the first half, so the single click expected at the end
        // must come from this second press. 400 is past the half width of 150.
        host.Input.Press(PixelScene.Centre);
        host.Frame();
        host.Input.Move(PixelScene.Centre + new Vector2(400, 0));
        host.Frame();
        host.Input.Move(PixelScene.Centre);
        host.Frame();
        host.Input.Release();
        host.Frame();
        Assert.Equal(new[] { "click" }, _j);
    }

    [Theory]
    [InlineData(100, false)]  // under the image drawn above it
    [InlineData(-100, true)]  // beside the image
    public void An_image_above_a_button_blocks_it(float x, bool clicks)
    {
        var host = ButtonScene(coverWithImage: true);
        host.Frame();
        // One frame after Click is enough for both the press and the release to be handled.
        host.Input.Click(PixelScene.Centre + new Vector2(x, 0));
        host.Frame();
        Assert.Equal(clicks, _j.Contains("click"));
    }

    [Fact]
    public void A_button_that_is_not_interactable_or_scaled_to_nothing_is_not_clicked()
    {
        var host = ButtonScene();
        host.Frame();
        var button = host.Engine.Find("Button")!;
        button.GetComponent<Button>()!.Interactable = false;
        host.Input.Click(PixelScene.Centre);
        host.Frame();
        // Restored so that the zero x scale is the only thing left that can stop the click.
        button.GetComponent<Button>()!.Interactable = true;
        button.Transform.LocalScale = new Vector3(0, 1, 1);
        // Hides the child image so that the button alone is tested.
        host.Engine.Find("Label")!.SetActive(false);
        host.Input.Click(PixelScene.Centre);
        host.Frame();
        Assert.Empty(_j);
    }

    [Theory]
    [InlineData(-2f, false)]  // a veil nearer the camera than the button takes the tap
    [InlineData(0f, true)]    // at the button's own depth it does not (colliders and buttons side by side)
    [InlineData(3f, true)]    // behind the button
    public void A_collider_nearer_the_camera_than_a_button_blocks_it(float veilBeforeButton, bool clicks)
    {
        var host = ButtonScene();
        // The depth is read from the button, so the veil's offset stays relative to wherever the
        // canvas puts it.
        float buttonZ = host.Engine.Find("Button")!.Transform.Position.Z;
        var veil = host.Engine.Scenes.Active.CreateRoot("Veil");
        veil.Transform.Position = new Vector3(0, 0, buttonZ + veilBeforeButton);
        // Larger than the 750 x 1334 screen, so depth alone decides the outcome.
        veil.AddComponent<BoxCollider2D>().Size = new Vector2(2000, 2000);
        host.Frame();
        host.Input.Click(PixelScene.Centre);
        host.Frame();
        Assert.Equal(clicks, _j.Contains("click"));
    }

    [Theory]
    [InlineData(2f, false)]   // the collider behind an image of a nearer canvas is covered
    [InlineData(0f, true)]    // beside it at the same depth, the collider still takes the tap
    [InlineData(-3f, true)]   // an image behind the collider does not matter
    public void An_image_nearer_the_camera_than_a_collider_blocks_it(float colliderBehindImage, bool taps)
    {
        var tapped = new List<string>();
        var host = Build.Host(s =>
        {
            var canvas = PixelScene.Canvas(s);
            PixelScene.Box(canvas, "Cover", Vector2.Zero, new Vector2(300, 300));
        });
        // Same approach with the roles reversed: the collider is placed relative to the image's
        // actual depth. Its 200 x 200 area lies inside the 300 x 300 image, so a centre tap meets
        // both.
        float canvasZ = host.Engine.Find("Cover")!.Transform.Position.Z;
        var target = host.Engine.Scenes.Active.CreateRoot("Target");
        target.Transform.Position = new Vector3(0, 0, canvasZ + colliderBehindImage);
        target.AddComponent<BoxCollider2D>().Size = new Vector2(200, 200);
        target.AddComponent<ColliderRecorder>().J = tapped;
        host.Frame();
        host.Input.Click(PixelScene.Centre);
        host.Frame();
        Assert.Equal(taps, tapped.Contains("tap"));
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0f, true)]   // a pop-up growing as (s, s, 0): z does not count
    [InlineData(1f, 1f, 0f, true)]
    [InlineData(0f, 1f, 1f, false)]      // squashed flat on x or y: nothing left to hit
    [InlineData(1f, 0f, 1f, false)]
    public void Only_the_x_and_y_scale_decide_whether_a_button_takes_hits(float x, float y, float z, bool clicks)
    {
        var host = ButtonScene();
        host.Frame();
        host.Engine.Find("Button")!.Transform.LocalScale = new Vector3(x, y, z);
        // At scale 0.5 the button reaches 75 by 25 from its centre, so (40, 10) is still inside
        // it.
        host.Input.Click(PixelScene.Centre + new Vector2(40, 10));
        host.Frame();
        Assert.Equal(clicks, _j.Contains("click"));
    }

    [Theory]
    [InlineData(5f, 10f, true)]    // the button's canvas is nearer the camera: on top though built first
    [InlineData(10f, 5f, false)]   // the cover's canvas is nearer
    [InlineData(10f, 10f, false)]  // same depth: the later root is on top
    public void Roots_are_stacked_by_their_depth_before_their_order(float buttonPlane, float coverPlane, bool clicks)
    {
        var host = Build.Host(s =>
        {
            var canvas = PixelScene.Canvas(s);
            canvas.GetComponent<Canvas>()!.PlaneDistance = buttonPlane;
            PixelScene.Box(canvas, "Button", Vector2.Zero, new Vector2(300, 100)).AddComponent<Button>().OnClick.Add(() => _j.Add("click"));
            var front = s.CreateRoot("Cover", ui: true).AddComponent<Canvas>();
            // Both canvases share one camera, which makes their plane distances comparable.
            front.WorldCamera = canvas.GetComponent<Canvas>()!.WorldCamera;
            front.PlaneDistance = coverPlane;
            // The card fills the screen, so it takes the tap whenever its canvas is on top.
            PixelScene.Box(front.SceneObject, "Card", Vector2.Zero, new Vector2(750, 1334));
        });
        host.Frame();
        host.Input.Click(PixelScene.Centre);
        host.Frame();
        Assert.Equal(clicks, _j.Contains("click"));
    }

    /// <summary>
    /// Records pointer callbacks by name. J must be assigned before the first callback arrives,
    /// because it starts as null.
    /// </summary>
    private sealed class ColliderRecorder : SceneScript
    {
        public List<string> J = null!;
        protected internal override void OnPointerPress() => J.Add("press");
        protected internal override void OnPointerOver() => J.Add("over");
        protected internal override void OnPointerExit() => J.Add("exit");
        protected internal override void OnPointerTap() => J.Add("tap");
        protected internal override void OnPointerRelease() => J.Add("release");
    }

    /// <summary>
    /// The collider spans x 60 to 140 and y -40 to 40, so the screen centre misses it.
    /// </summary>
    private HeadlessHost ColliderScene() => Build.Host(s =>
    {
        PixelScene.Canvas(s);
        var toggle = s.CreateRoot("Toggle");
        toggle.Transform.Position = new Vector3(100, 0, 0);
        toggle.AddComponent<BoxCollider2D>().Size = new Vector2(80, 80);
        toggle.AddComponent<ColliderRecorder>().J = _j;
    });

    [Fact]
    public void A_collider_gets_press_over_exit_tap_and_release_in_order()
    {
        var host = ColliderScene();
        var on = PixelScene.Centre + new Vector2(100, 0);
        host.Frame();
        host.Input.Press(on);
        host.Frame();
        host.Frame();
        host.Input.Release();
        host.Frame();
        // The press frame gives press and over, the held frame another over, and the release frame
        // tap before release.
        Assert.Equal(new[] { "press", "over", "over", "tap", "release" }, _j);

        _j.Clear();
        host.Input.Press(on);
        host.Frame();
        host.Input.Move(on + new Vector2(200, 0));
        host.Frame();
        host.Frame();
        host.Input.Release();
        host.Frame();
        // Leaving gives one exit and then silence while outside; the release still arrives, but
        // without a tap.
        Assert.Equal(new[] { "press", "over", "exit", "release" }, _j);
    }

    [Fact]
    public void A_press_beside_a_collider_reaches_nothing()
    {
        var host = ColliderScene();
        host.Frame();
        host.Input.Press(PixelScene.Centre);
        host.Frame();
        // The pointer is now over the collider, but the gesture began at x 0, outside it, so not
        // even over or release is delivered.
        host.Input.Move(PixelScene.Centre + new Vector2(100, 0));
        host.Frame();
        host.Input.Release();
        host.Frame();
        Assert.Empty(_j);
    }
}
