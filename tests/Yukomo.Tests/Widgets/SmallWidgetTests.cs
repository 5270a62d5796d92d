/*
 * Checks three small components, each in a scene built for it alone: one colours what it sits on,
 * one sets whether its node starts visible, one plays a named animation state. The build callback
 * adds and configures them, and the test then reads the neighbouring components or the node,
 * before or after a set number of frames.
 */
using Yukomo.Platform;

namespace Yukomo.Tests.Widgets;

public class SmallWidgetTests
{
    private static readonly Color Vermilion = Color.FromHex("#D9381E");

    [Fact]
    public void Text_colour_is_set_on_creation_on_the_text_else_the_sprite_else_the_image()
    {
        var run = new WidgetScene((scene, w) =>
        {
            // The number picks the target: 0 a 3D text, 1 a sprite renderer, 2 an image, which is
            // made under the canvas.
            foreach (var (name, kind) in new[] { ("Text", 0), ("Sprite", 1), ("Picture", 2) })
            {
                var o = kind == 2 ? SceneKit.Picture(w.Canvas.SceneObject, name, null, default).SceneObject : scene.CreateRoot(name);
                if (kind == 0) o.AddComponent<Text3D>();
                if (kind == 1) o.AddComponent<SpriteRenderer>();
                o.AddComponent<TextColor>().mColor = Vermilion;
            }
        });
        // Already on creation, before any frame.
        Assert.Equal(Vermilion, run.Obj("Text").GetComponent<Text3D>()!.Color);
        Assert.Equal(Vermilion, run.Obj("Sprite").GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal(Vermilion, run.Obj("Picture").GetComponent<Image>()!.Color);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Initial_visibility_is_set_before_the_first_frame_and_left_alone_after(bool visible)
    {
        var run = new WidgetScene((scene, w) => scene.CreateRoot("Node").AddComponent<NodeVisibilityController>().mStartVisibleFlg = visible);
        var node = run.Obj("Node");
        run.Host.Frame();
        Assert.Equal(visible, node.ActiveSelf);
        // Shown by hand: in the false case a controller that applied its flag again would hide the
        // node in the next frames.
        node.SetActive(true);
        run.Host.Run(3);
        Assert.True(node.ActiveSelf);
    }

    [Fact]
    public void The_animation_controller_plays_the_named_state_of_the_animator_beside_it()
    {
        var run = new WidgetScene((scene, w) =>
        {
            var o = scene.CreateRoot("Dancer");
            o.AddComponent<Animator>()
                .AddState("Idle", 0, false, (x, t) => x.Transform.LocalScale = System.Numerics.Vector3.One)
                .AddState("Jump", 0.5f, false, (x, t) => x.Transform.LocalPosition = new System.Numerics.Vector3(0, 100 * t, 0));
            o.AddComponent<AnimationController>();
        });
        var controller = run.Obj("Dancer").GetComponent<AnimationController>()!;
        // The test never assigns mAnimator, so the controller must have found it on its own
        // object.
        Assert.Same(run.Obj("Dancer").GetComponent<Animator>(), controller.mAnimator);
        controller.Play("Jump");
        // 15 frames are 0.25 s, half of the state's 0.5 s. The pose gets t as a fraction of the
        // length, so y is 100 * 0.5 = 50.
        run.Host.Run(15);
        Assert.Equal("Jump", controller.mAnimator!.Current!.Name);
        Assert.Equal(50, run.Obj("Dancer").Transform.LocalPosition.Y, 3);
    }
}
