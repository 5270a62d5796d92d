/*
 * Checks how a key or a turn of the wheel reaches the control bound to it. Fixture builds a scene
 * with buttons, a veil and a dialog on a HeadlessHost; a test sets key state on Host.Input and
 * then runs a frame for it to take effect. Clicks arrive through the buttons' OnClick and collect
 * in order in the Clicks list. Press does a whole key stroke, while the wheel and shake tests run
 * the frames themselves to look between them.
 */
using System.Numerics;
using Yukomo.Platform;

namespace Yukomo.Tests.Platform;

/// <summary>Keys press the controls they stand for, through the pointer's path, and only what a tap could reach.</summary>
public class KeyRoutingTests
{
    /// <summary>A canvas with two buttons bound to Enter (a lower one and one drawn over it elsewhere), a veil that can cover them, and a dialog with a primary button.</summary>
    private sealed class Fixture
    {
        public readonly HeadlessHost Host = new(new EngineSetup());
        public Button Start = null!, Other = null!, Primary = null!, Second = null!;
        public SceneObject Veil = null!, Dialog = null!;
        public KeyBinding Binding = null!;
        public readonly List<string> Clicks = new();
        /// <summary>
        /// Read by the binding through a lambda, so a test can flip it at any time after the scene
        /// is built.
        /// </summary>
        public bool When = true;

        public Fixture()
        {
            Host.Engine.Scenes.Register("Keys", scene =>
            {
                var cam = scene.CreateRoot("Camera").AddComponent<Camera>();
                cam.Transform.Position = new Vector3(0, 0, -10);
                cam.OrthographicSize = 667;
                var canvasObj = scene.CreateRoot("Canvas", ui: true);
                var canvas = SceneKit.MakeCanvas(canvasObj, 10);
                canvas.WorldCamera = cam;
                Start = Make(canvasObj, "Start", new Vector2(0, -300));
                Binding = SceneKit.Keys(Start.SceneObject, Key.Enter, Key.Space);
                Binding.When = () => When;
                Binding.Wheel = -1;
                Other = Make(canvasObj, "Other", new Vector2(0, 300));
                SceneKit.Keys(Other.SceneObject, Key.Digit1);
                // Placed where Start is and larger, 400 by 300 over 200 by 100, so it covers that
                // button whole and leaves Other, 600 units higher, free.
                Veil = SceneKit.Picture(canvasObj, "Veil", null, new Vector2(0, -300), new Vector2(400, 300)).SceneObject;
                Veil.SetActive(false);
                Dialog = SceneKit.Layer(canvasObj, "Dialog");
                Dialog.AddComponent<Image>();
                // No is made before Yes, so a router that took the dialog's first button instead
                // of Modal.Primary would click the wrong one.
                Second = Make(Dialog, "No", new Vector2(-150, 0));
                Primary = Make(Dialog, "Yes", new Vector2(150, 0));
                Dialog.AddComponent<Modal>().Primary = Primary.SceneObject;
                Dialog.SetActive(false);
            });
            Host.Engine.Start("Keys");
            Host.Frame();
        }

        private Button Make(SceneObject parent, string name, Vector2 at)
        {
            var image = SceneKit.Picture(parent, name, null, at, new Vector2(200, 100));
            var b = image.SceneObject.AddComponent<Button>();
            b.OnClick.Add(() => Clicks.Add(name));
            return b;
        }

        /// <summary>Down in one frame, held <paramref name="held"/> frames more, up in the next.</summary>
        public void Press(Key key, int held = 0, Action? whileHeld = null)
        {
            // Input is read when a frame runs, and the key goes up only after whileHeld has run.
            // What whileHeld changes is therefore first seen by the frame that lets the key go.
            // With held at 0 the key is down for one frame.
            Host.Input.HoldKey(key);
            Host.Frame();
            for (var i = 0; i < held; i++) Host.Frame();
            whileHeld?.Invoke();
            Host.Input.ReleaseKey(key);
            Host.Frame();
        }
    }

    [Fact]
    public void A_key_looks_pressed_while_held_and_clicks_its_button_once_when_let_go()
    {
        var f = new Fixture();
        var pressedWhileHeld = false;
        // The key is down for 1 + 5 = 6 frames, yet the list checked below holds a single click:
        // holding does not repeat it.
        f.Press(Key.Enter, held: 5, () => pressedWhileHeld = f.Start.IsPressed);
        Assert.True(pressedWhileHeld);
        Assert.False(f.Start.IsPressed);
        Assert.Equal(new[] { "Start" }, f.Clicks);
        f.Press(Key.Space);
        f.Press(Key.Digit1);
        f.Press(Key.Digit2);   // stands for nothing
        Assert.Equal(new[] { "Start", "Start", "Other" }, f.Clicks);
    }

    [Fact]
    public void A_key_acts_only_on_what_a_tap_could_reach_now()
    {
        var f = new Fixture();
        var cases = new (string What, Action Set, Action Undo)[]
        {
            ("hidden", () => f.Start.SceneObject.SetActive(false), () => f.Start.SceneObject.SetActive(true)),
            ("not interactable", () => f.Start.Interactable = false, () => f.Start.Interactable = true),
            ("covered at its centre", () => f.Veil.SetActive(true), () => f.Veil.SetActive(false)),
            ("its scene's condition not met", () => f.When = false, () => f.When = true),
            ("under a dialog", () => f.Dialog.SetActive(true), () => f.Dialog.SetActive(false)),
        };
        foreach (var (what, set, undo) in cases)
        {
            set();
            var looked = false;
            // The look is read inside Press, while the key is still down; read after Press, it
            // would be false even for a button that had been pressed.
            f.Press(Key.Enter, held: 1, () => looked = f.Start.IsPressed);
            undo();
            // Looks for Start instead of asking for an empty list, because under the dialog Enter
            // clicks Yes. The Clear below drops that click before the later checks.
            Assert.True(!f.Clicks.Contains("Start"), $"Enter clicked Start while it was {what}");
            Assert.False(looked, $"Start looked pressed while it was {what}");
            f.Clicks.Clear();
        }
        // Covered while held: the press shows, the click does not come.
        f.Press(Key.Enter, held: 2, () => f.Veil.SetActive(true));
        f.Veil.SetActive(false);
        Assert.Empty(f.Clicks);
        f.Press(Key.Enter);
        Assert.Equal(new[] { "Start" }, f.Clicks);
    }

    [Fact]
    public void Under_a_dialog_Enter_and_Space_press_its_primary_button_and_other_keys_nothing()
    {
        var f = new Fixture();
        f.Dialog.SetActive(true);
        f.Host.Frame();
        f.Press(Key.Enter);
        f.Press(Key.Digit1);
        f.Press(Key.Space);
        // Two entries for three presses: Digit1 is bound to Other, which lies under the dialog, so
        // it adds nothing.
        Assert.Equal(new[] { "Yes", "Yes" }, f.Clicks);
        // The primary hidden: the keys press nothing, not the other button of the dialog.
        f.Primary.SceneObject.SetActive(false);
        f.Press(Key.Enter);
        Assert.Equal(new[] { "Yes", "Yes" }, f.Clicks);
    }

    [Fact]
    public void A_notch_of_the_wheel_presses_the_control_bound_to_its_direction()
    {
        var f = new Fixture();
        f.Host.Input.Wheel(1);
        f.Host.Frame();
        Assert.Empty(f.Clicks);
        // Two notches in one frame make one click, and the button is up again when that frame
        // ends, since a wheel has no release to wait for.
        f.Host.Input.Wheel(-2);
        f.Host.Frame();
        Assert.Equal(new[] { "Start" }, f.Clicks);
        Assert.False(f.Start.IsPressed);
    }

    [Fact]
    public void A_shake_key_reads_as_a_shake_in_the_frame_it_goes_down_and_not_under_a_dialog()
    {
        var f = new Fixture();
        f.Start.SceneObject.AddComponent<KeyShake>().Key = Key.Space;
        var input = f.Host.Engine.Input;
        f.Host.Input.HoldKey(Key.Space);
        f.Host.Frame();
        Assert.Equal(new Vector3(1.2f, 1.2f, 0), input.Acceleration);
        f.Host.Frame();
        Assert.Equal(Vector3.Zero, input.Acceleration);
        // Let go before the dialog opens, so that the next HoldKey is a new press and the zero
        // reading comes from the dialog, not from a key that was already down.
        f.Host.Input.ReleaseKey(Key.Space);
        f.Host.Frame();
        f.Dialog.SetActive(true);
        f.Host.Frame();
        f.Host.Input.HoldKey(Key.Space);
        f.Host.Frame();
        Assert.Equal(Vector3.Zero, input.Acceleration);
    }
}
