/*
 * Tests how scene objects behave when they change parent, and how a 2D collider hears the pointer.
 * The layout tests build trees of SceneObject by hand, change a parent, pivot or anchor, and
 * compare places through Near. The pointer tests build a host around one collider, queue input,
 * run a frame so that it is handled, and then read what the ReleaseNoter script wrote down.
 * Scripts record into their own fields, which a test reads through GetComponent or through a
 * reference caught while the scene was built.
 */
using System.Numerics;
using Yukomo.Platform;

namespace Yukomo.Tests.Platform;

/// <summary>
/// What a game that carries pieces between parents relies on: a piece woken by a script knows its first
/// parent at once, a layout is restored whatever order its fields come in, a move to another parent
/// keeps the piece where it is, and a release is heard wherever the finger lifts.
/// </summary>
public class PieceMoveTests
{
    /// <summary>
    /// Allows a distance of 0.001, because scaling and changing parents leave rounding errors that
    /// an exact comparison would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// CreatedNow stays false until OnCreate runs. That separates a script not yet created from one
    /// created without a parent, since FirstParent would be null in both.
    /// </summary>
    private sealed class ParentNoter : SceneScript
    {
        public SceneObject? FirstParent;
        public bool CreatedNow;
        protected internal override void OnCreate()
        {
            CreatedNow = true;
            FirstParent = SceneObject.Parent;
        }
    }

    /// <summary>
    /// Reads CreatedNow straight after SetActive, so a creation put off to the end of the call or
    /// to the next frame is recorded as false. The children must carry a ParentNoter for the read
    /// to work.
    /// </summary>
    private sealed class Waker : SceneScript
    {
        public readonly List<bool> SeenAfterEachActivation = new();
        protected internal override void OnCreate()
        {
            for (var i = 0; i < SceneObject.ChildCount; i++)
            {
                var child = SceneObject.GetChild(i);
                child.SetActive(true);
                SeenAfterEachActivation.Add(child.GetComponent<ParentNoter>()!.CreatedNow);
            }
        }
    }

    [Fact]
    public void A_child_activated_by_its_parents_created_step_is_created_inside_that_call_under_that_parent()
    {
        // The template is built outside the host, and its parts are switched off so that Waker is
        // what wakes them in the copy. With active parts the test could not tell which call
        // created them.
        var template = new SceneObject("Face", ui: true);
        template.AddComponent<Waker>();
        for (var i = 0; i < 3; i++)
        {
            var part = template.CreateChild("Part" + i, ui: true);
            part.AddComponent<ParentNoter>();
            part.SetActive(false);
        }
        SceneObject copy = null!;
        var host = Build.Host(s => s.CreateRoot("Strip", ui: true));
        host.Frame();
        var strip = host.Engine.Find("Strip")!;
        // No frame runs between here and the assertions, so creation has to happen inside
        // Instantiate or SetParent.
        copy = host.Engine.Instantiate(template);
        copy.SetParent(strip, worldPositionStays: false);

        Assert.Equal(new[] { true, true, true }, copy.GetComponent<Waker>()!.SeenAfterEachActivation);
        for (var i = 0; i < 3; i++) Assert.Same(copy, copy.GetChild(i).GetComponent<ParentNoter>()!.FirstParent);
        // The template itself never ran.
        Assert.False(template.GetChild(0).GetComponent<ParentNoter>()!.CreatedNow);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f)]   // a point anchor
    [InlineData(0f, 0f, 1f, 1f)]           // stretched over the parent
    [InlineData(0.2f, 0.5f, 0.8f, 0.5f)]   // stretched across only
    public void Setting_a_pivot_leaves_the_local_position_where_it_was_and_a_saved_layout_comes_back(float minX, float minY, float maxX, float maxY)
    {
        var parent = new SceneObject("P", ui: true);
        parent.Rect!.SizeDelta = new Vector2(400, 300);
        var child = parent.CreateChild("C", ui: true);
        child.Rect!.SetAnchors(new Vector2(minX, minY), new Vector2(maxX, maxY));
        child.Rect.SizeDelta = new Vector2(-40, 60);
        child.Transform.LocalPosition = new Vector3(30, -20, 0);

        child.Rect.Pivot = new Vector2(0f, 1f);
        Near(new Vector3(30, -20, 0), child.Transform.LocalPosition);
        child.Rect.Pivot = new Vector2(0.9f, 0.2f);
        Near(new Vector3(30, -20, 0), child.Transform.LocalPosition);

        // A saved layout applied field by field, pivot first and position last, lands where it was saved.
        var rect = child.Rect;
        var saved = (rect.Pivot, rect.AnchorMin, rect.AnchorMax, rect.SizeDelta, rect.LocalPosition);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        rect.LocalPosition = new Vector3(-100, 100, 0);
        // Between these writes the layout passes through mixed states, such as anchors from (0.5,
        // 0.5) to (1, 1) in the first case. The position goes last because it sets the place
        // outright and covers whatever shift the earlier writes caused.
        rect.Pivot = saved.Pivot;
        rect.AnchorMin = saved.AnchorMin;
        rect.AnchorMax = saved.AnchorMax;
        rect.SizeDelta = saved.SizeDelta;
        rect.LocalPosition = saved.LocalPosition;
        Near(new Vector3(30, -20, 0), rect.LocalPosition);
        Assert.Equal(new Vector2(0.9f, 0.2f), rect.Pivot);
        Assert.Equal(saved.SizeDelta, rect.SizeDelta);
    }

    [Fact]
    public void A_layout_piece_moved_to_a_scaled_parent_keeps_its_place_and_size_in_the_world()
    {
        var root = new SceneObject("Canvas", ui: true);
        root.Rect!.SizeDelta = new Vector2(750, 1334);
        var face = SceneKitLike.Node(root, "Face", new Vector2(0, 150));
        var tray = SceneKitLike.Node(root, "Tray", new Vector2(0, -330));
        tray.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var slot = SceneKitLike.Node(tray, "Slot", new Vector2(120, 40));
        var part = SceneKitLike.Node(face, "Eye", new Vector2(-80, 60));
        part.Rect!.SizeDelta = new Vector2(90, 60);

        // From the canvas centre the eye is at (0 - 80, 150 + 60) = (-80, 210) and the slot at
        // (120 * 0.5, -330 + 40 * 0.5) = (60, -310). To stay put under the slot, the eye needs the
        // local position (-140 / 0.5, 520 / 0.5) = (-280, 1040).
        var before = part.Transform.Position;
        part.SetParent(slot);
        Near(before, part.Transform.Position);
        Near(Vector3.One, part.Transform.LossyScale);
        Near(new Vector3(2, 2, 1), part.Transform.LocalScale);   // half-size parent: twice the local scale

        part.Transform.LocalPosition = Vector3.Zero;
        Near(slot.Transform.Position, part.Transform.Position);
        part.SetParent(root);
        Near(slot.Transform.Position, part.Transform.Position);
        Near(Vector3.One, part.Transform.LocalScale);
    }

    [Fact]
    public void A_piece_under_a_parent_squashed_flat_in_depth_still_keeps_its_place_on_a_move()
    {
        var root = new SceneObject("Canvas", ui: true);
        var window = SceneKitLike.Node(root, "Window", new Vector2(50, 50));
        window.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0);   // a pop-up window mid-way open
        var piece = SceneKitLike.Node(window, "Piece", new Vector2(100, 0));
        // The place is (50 + 100 * 0.5, 50) = (100, 50) from the canvas centre. A depth scale of 0
        // leaves the window's matrix without an inverse, so this can be worked out from local to
        // world but not back.
        var before = piece.Transform.Position;
        piece.SetParent(root);
        Near(before, piece.Transform.Position);
    }

    private sealed class ReleaseNoter : SceneScript
    {
        public readonly List<string> J = new();
        protected internal override void OnPointerPress() => J.Add("press");
        protected internal override void OnPointerTap() => J.Add("tap");
        protected internal override void OnPointerRelease() => J.Add("release");
    }

    /// <summary>A 200 x 200 collider at the screen's centre that notes what it hears.</summary>
    private static (HeadlessHost Host, ReleaseNoter Noter) FaceWithNoter()
    {
        // Filled in by the builder below. The return copies the reference, so Build.Host has to
        // run the builder before it returns, or callers would get null.
        ReleaseNoter noter = null!;
        var host = Build.Host(s =>
        {
            PixelScene.Canvas(s);
            var o = s.CreateRoot("Face");
            o.AddComponent<BoxCollider2D>().Size = new Vector2(200, 200);
            noter = o.AddComponent<ReleaseNoter>();
        });
        return (host, noter);
    }

    [Theory]
    [InlineData(0, 0, "press tap release")]        // lifted on the collider
    [InlineData(300, 400, "press release")]        // lifted far away
    [InlineData(-300, -600, "press release")]      // lifted at the screen's corner
    public void The_plain_release_comes_wherever_the_pointer_lifts_and_the_tap_only_over_the_collider(float dx, float dy, string expected)
    {
        // The collider reaches 100 from the centre on x and y. An offset of (300, 400) is well
        // outside it, and (-300, -600) is the screen point (75, 67), still on the 750 x 1334
        // screen.
        var (host, noter) = FaceWithNoter();
        host.Frame();
        host.Input.Press(PixelScene.Centre);
        host.Frame();
        host.Input.Move(PixelScene.Centre + new Vector2(dx, dy));
        host.Frame();
        host.Input.Release(PixelScene.Centre + new Vector2(dx, dy));
        host.Frame();
        Assert.Equal(expected, string.Join(' ', noter.J));
    }

    [Fact]
    public void A_press_and_release_in_one_frame_beside_nothing_else_still_reaches_the_collider_it_began_on()
    {
        var (host, noter) = FaceWithNoter();
        host.Frame();
        // Press and release are both waiting when the next frame runs, so that one frame must
        // deliver the three callbacks in the order of a slow tap.
        host.Input.Click(PixelScene.Centre);
        host.Frame();
        Assert.Equal("press tap release", string.Join(' ', noter.J));
    }

    [Theory]
    [InlineData(1f, 1f, 1f, true)]
    [InlineData(0.5f, 0.5f, 0f, true)]    // a pop-up window half open: flat in depth, still hit
    [InlineData(0f, 1f, 1f, false)]       // squashed to no width
    public void A_collider_is_hit_by_its_x_and_y_extent_whatever_its_depth_scale(float x, float y, float z, bool hit)
    {
        ReleaseNoter noter = null!;
        var host = Build.Host(s =>
        {
            PixelScene.Canvas(s);
            var o = s.CreateRoot("Window");
            o.Transform.LocalScale = new Vector3(x, y, z);
            o.AddComponent<BoxCollider2D>().Size = new Vector2(400, 400);
            noter = o.AddComponent<ReleaseNoter>();
        });
        host.Frame();
        // The collider reaches 200 from the centre at full scale and 100 at half scale, so 60 is
        // inside both. With an x scale of 0 the click lands clearly beside the line that is left.
        host.Input.Click(PixelScene.Centre + new Vector2(60, -60));
        host.Frame();
        Assert.Equal(hit, noter.J.Contains("press"));
    }

    /// <summary>A plain UI node at a point anchor in the centre, as the scene builders make them.</summary>
    private static class SceneKitLike
    {
        public static SceneObject Node(SceneObject parent, string name, Vector2 at)
        {
            var o = parent.CreateChild(name, ui: true);
            o.Rect!.SizeDelta = new Vector2(80, 80);
            // The offset is in the parent's units, so a parent scaled by 0.5 halves it in the
            // world.
            o.Rect.AnchoredPosition = at;
            return o;
        }
    }
}
