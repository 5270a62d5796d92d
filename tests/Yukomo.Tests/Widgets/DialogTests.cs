/*
 * Drives a Dialog through real taps, back presses and direct calls, and reads the result frame by
 * frame from its card. Scene builds the card, its two buttons and the opener, then plays one
 * frame, so each test starts with a closed dialog that has found its card. Positions are compared
 * through Offset, which is 0 when the card is open in its place and negative while it is below.
 * The numbers checked are steps per frame, so adding or dropping a frame in a test changes what it
 * must expect.
 */
using System.Numerics;
using Yukomo.Platform;

namespace Yukomo.Tests.Widgets;

public class DialogTests
{
    private const float RestY = 100;

    /// <summary>A dialog card named "Dialog" with Yes and No, a control that opens it, and the script.</summary>
    private static (WidgetScene Run, Dialog Dialog) Scene(int width = 1080, int height = 1920)
    {
        Dialog dialog = null!;
        var run = new WidgetScene((scene, w) =>
        {
            var root = w.Canvas.SceneObject;
            dialog = scene.CreateRoot("DialogScript").AddComponent<Dialog>();
            var card = SceneKit.Picture(root, "Dialog", null, new Vector2(0, RestY), new Vector2(600, 460)).SceneObject;
            // The dialog is handed over as an argument, so it must have been created above before
            // any button is made.
            SceneKit.Button(card, "Yes", new Sprite("yes", 230, 100), new Vector2(-135, -140), dialog, static d => d.Dialog_Quit());
            SceneKit.Button(card, "No", new Sprite("no", 230, 100), new Vector2(135, -140), dialog, static d => d.Dialog_Ruturn());
            SceneKit.Button(root, "Open", new Sprite("open", 110, 110), new Vector2(0, -500), dialog, static d => d.Dialog_Set());
        }, width: width, height: height);
        run.Host.Frame();
        return (run, dialog);
    }

    private static float Offset(WidgetScene run) => run.Obj("Dialog").Transform.Position.Y - RestY;

    [Theory]
    [InlineData(1080, 540)]
    [InlineData(750, 375)]
    [InlineData(601, 300)]                              // half the width in whole pixels
    public void Closed_it_settles_half_a_screen_width_below_its_place_at_scale_0_and_is_never_hidden(int width, int below)
    {
        var (run, dialog) = Scene(width, width * 16 / 9);
        Assert.Equal(("Null", true), (dialog.dialog_mode, dialog.dialog_stop));
        Assert.Same(run.Obj("Dialog"), dialog.dialog_obj);
        Assert.NotNull(dialog.dialog_Image);
        // Longer than any closing takes: 540 at 80 a frame is 7 frames, and a scale of 1 at a
        // tenth a frame is 10.
        run.Host.Run(20);
        Assert.Equal(-below, Offset(run), 3);
        Assert.Equal(Vector3.Zero, run.Obj("Dialog").Transform.LocalScale);
        Assert.Equal(0, run.Obj("Dialog").Transform.Position.Z);
        Assert.True(run.Obj("Dialog").ActiveSelf);
    }

    [Fact]
    public void Opening_rises_80_and_grows_a_tenth_a_frame_No_drops_it_again_and_Yes_quits()
    {
        var (run, dialog) = Scene();
        run.Host.Run(10);
        run.TapOn("Open");
        Assert.Equal("Set", dialog.dialog_mode);
        var offsets = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            run.Host.Frame();
            offsets.Add(MathF.Round(Offset(run)));
        }
        // Opened on the release frame, so it had risen once from -540 when the tap ended; the last step
        // of 80 overshoots its place by 20 for a frame.
        Assert.Equal(new[] { -380f, -300, -220, -140, -60, 20, 0, 0 }, offsets);
        // With the release frame and the 8 above this makes 13 steps of 0.1, so the scale must
        // also have stopped at 1.
        run.Host.Run(4);
        Assert.Equal(new Vector3(1, 1, 1), run.Obj("Dialog").Transform.LocalScale);

        run.TapOn("No");
        Assert.Equal("Null", dialog.dialog_mode);        // "Ruturn" lasts one frame
        run.Host.Frame();
        Assert.Equal(-80, Offset(run), 3);
        Assert.Equal(0.9f, run.Obj("Dialog").Transform.LocalScale.X, 4);
        Assert.False(run.Engine.App.QuitRequested);

        // Time enough to close fully, and after the next tap to open fully, so Yes is tapped with
        // the card at rest.
        run.Host.Run(12);
        run.TapOn("Open");
        run.Host.Run(12);
        run.TapOn("Yes");
        Assert.True(run.Engine.App.QuitRequested);
    }

    [Fact]
    public void A_held_back_key_reopens_it_every_frame_it_is_held()
    {
        var (run, dialog) = Scene();
        for (var i = 0; i < 3; i++)
        {
            // Both requests meet in the same frame: the back key asks to open, the call asks to
            // close, and "Set" must win.
            run.Host.Input.Back();
            dialog.Dialog_Ruturn();
            run.Host.Frame();
            Assert.Equal("Set", dialog.dialog_mode);
        }
        // Three frames at a tenth each, starting from 0: no frame was lost to the closing
        // requests.
        Assert.Equal(0.3f, dialog.dialog_Img_Scale, 4);
    }

    [Fact]
    public void While_stopped_it_neither_moves_nor_takes_requests()
    {
        var (run, dialog) = Scene();
        // False is the stopped state; a running dialog has true here.
        dialog.dialog_stop = false;
        var before = run.Obj("Dialog").Transform.Position;
        dialog.Dialog_Set();
        dialog.Dialog_Quit();
        run.Host.Input.Back();
        run.Host.Run(5);
        Assert.Equal("Null", dialog.dialog_mode);
        Assert.Equal(before, run.Obj("Dialog").Transform.Position);
        // Opening, quitting and the back key were all tried: the first and last would show in the
        // mode, the second here.
        Assert.False(run.Engine.App.QuitRequested);
    }
}
