/*
 * Drives DesktopInput one frame at a time from a fake device and checks the InputFrame it fills
 * in. A test changes the device through Next, which clears the one-frame records, applies the
 * change, moves the clock on by a sixtieth of a second and takes a sample. Presses, releases and
 * reversals are told by comparison with earlier samples, so the order of the Next calls is part of
 * each test. xUnit builds a new instance for each case, so device, input and frame number start
 * afresh.
 */
using System.Numerics;
using Yukomo.Platform;
using Yukomo.Platform.Raylib;

namespace Yukomo.Tests.Desktop;

public class DesktopInputTests
{
    private sealed class Device : IDesktopDevice
    {
        /// <summary>
        /// Wider in shape than the 750 by 1334 logical screen, so window and logical coordinates
        /// differ and the conversion between them is really exercised.
        /// </summary>
        public (int Width, int Height) WindowSize { get; set; } = (800, 500);
        public Vector2 MousePosition { get; set; }
        public bool LeftButtonDown { get; set; }
        public bool RightButtonDown { get; set; }
        public bool WindowFocused { get; set; } = true;
        public HashSet<DesktopKey> Keys { get; } = new();
        public bool IsKeyDown(DesktopKey key) => Keys.Contains(key);
        /// <summary>Keys that went down since the last frame (the real device's record is taken once a frame).</summary>
        public HashSet<DesktopKey> Pressed { get; } = new();
        public bool WasPressed(DesktopKey key) => Pressed.Contains(key);
        /// <summary>
        /// Stands for one frame only: Next puts it back to false, while LeftButtonDown keeps its
        /// value until a test changes it.
        /// </summary>
        public bool LeftClickEnded { get; set; }
        public double Seconds { get; set; }
    }

    private readonly Device _device = new();
    private readonly DesktopInput _input;
    private int _frame;

    public DesktopInputTests() => _input = new DesktopInput(750, 1334, _device);

    /// <summary>
    /// The records are cleared before the change runs, so a change can set one for this frame and
    /// the following call drops it; held keys, buttons, focus and position carry over. The clock
    /// moves before the sample, so no two samples share a time, and frame numbers start at 1.
    /// </summary>
    private InputFrame Next(Action<Device>? change = null)
    {
        _device.Pressed.Clear();
        _device.LeftClickEnded = false;
        change?.Invoke(_device);
        _device.Seconds += 1 / 60.0;
        var frame = new InputFrame();
        _input.Sample(++_frame, ref frame);
        return frame;
    }

    [Fact]
    public void The_left_button_is_the_finger_at_its_place_on_the_logical_screen()
    {
        var box = Letterbox.Fit(800, 500, 750, 1334);
        var at = box.LogicalToWindow(new Vector2(100, 300));

        var down = Next(d => { d.MousePosition = at; d.LeftButtonDown = true; });
        var held = Next();
        var up = Next(d => d.LeftButtonDown = false);
        var after = Next();

        Assert.Equal((true, true, false), (down.PointerDown, down.PointerHeld, down.PointerUp));
        Assert.Equal((false, true, false), (held.PointerDown, held.PointerHeld, held.PointerUp));
        Assert.Equal((false, false, true), (up.PointerDown, up.PointerHeld, up.PointerUp));
        Assert.Equal((false, false, false), (after.PointerDown, after.PointerHeld, after.PointerUp));
        // The y axis turns over: a point 300 below the top of the logical screen is reported as
        // 1334 - 300 = 1034. Two decimals leave room for rounding on the way through window
        // coordinates.
        Assert.Equal(100, down.PointerPosition.X, 2);
        Assert.Equal(1334 - 300, down.PointerPosition.Y, 2);
    }

    public static TheoryData<string, bool, bool, bool, bool> QuickClicks => new()
    {
        // A click that ended since the last frame: was its press seen, is the pointer over the window, focus.
        { "down and up between two frames: a press now, the release next frame", false, true, true, true },
        { "an ordinary click, its press seen frames ago: no second press", true, true, true, false },
        { "a click elsewhere on the screen", false, false, true, false },
        { "a click while another window has the focus", false, true, false, false },
    };

    [Theory]
    [MemberData(nameof(QuickClicks))]
    public void A_click_shorter_than_a_frame_is_a_press_for_one_frame_over_the_window_only(string _, bool pressSeen, bool over, bool focused, bool pressed)
    {
        // (400, 250) is the middle of the 800 by 500 window; x = -30 lies beyond its left edge.
        var at = over ? new Vector2(400, 250) : new Vector2(-30, 250);
        if (pressSeen) Next(d => { d.MousePosition = at; d.LeftButtonDown = true; });
        var click = Next(d => { d.MousePosition = at; d.LeftButtonDown = false; d.LeftClickEnded = true; d.WindowFocused = focused; });
        var after = Next();

        // If no earlier frame saw the press, the ended click gives down and held now and up one
        // frame later, although the button state was never down. If the press was already
        // reported, this frame is just its release, hence pressSeen && !pressed.
        Assert.Equal((pressed, pressed, pressSeen && !pressed), (click.PointerDown, click.PointerHeld, click.PointerUp));
        Assert.Equal((false, false, pressed), (after.PointerDown, after.PointerHeld, after.PointerUp));
    }

    [Fact]
    public void Losing_the_focus_while_held_is_a_release_and_a_later_held_button_a_new_press()
    {
        // The button stays down in the device from here on, so focus alone causes the release in
        // the second frame and the new press in the fourth.
        Next(d => d.LeftButtonDown = true);
        var lost = Next(d => d.WindowFocused = false);
        var away = Next();
        var back = Next(d => d.WindowFocused = true);   // the button is still down on return

        Assert.Equal((false, false, true), (lost.PointerDown, lost.PointerHeld, lost.PointerUp));
        Assert.Equal((false, false, false), (away.PointerDown, away.PointerHeld, away.PointerUp));
        Assert.Equal((true, true, false), (back.PointerDown, back.PointerHeld, back.PointerUp));
    }

    [Fact]
    public void Each_press_of_escape_or_backspace_is_the_back_key_held_for_exactly_one_frame()
    {
        // The elements are evaluated in order, so each is one frame. Escape reports its release in
        // the second frame while still down, and Backspace joining it is no new press; a frame
        // with both keys up has to come first.
        var frames = new List<InputFrame>
        {
            Next(d => d.Keys.Add(DesktopKey.Escape)),      // pressed
            Next(),                                          // still down
            Next(d => d.Keys.Add(DesktopKey.Backspace)),   // the other key too: the same key, still down
            Next(d => d.Keys.Remove(DesktopKey.Escape)),
            Next(d => d.Keys.Clear()),
            Next(d => d.Keys.Add(DesktopKey.Backspace)),   // a new press
            Next(d => d.Keys.Clear()),                       // released at once
            Next(),
        };
        var seen = frames.Select(f => (f.BackDown, f.BackHeld, f.BackUp)).ToArray();
        Assert.Equal(new[]
        {
            (true, true, false), (false, false, true), (false, false, false), (false, false, false),
            (false, false, false), (true, true, false), (false, false, true), (false, false, false),
        }, seen);
    }

    /// <summary>
    /// The fourth frame, with the key up, is what lets the fifth shake again.
    /// </summary>
    [Fact]
    public void The_s_key_shakes_once_per_press_however_long_it_is_held()
    {
        var shakes = new List<bool>
        {
            Shook(Next(d => d.Keys.Add(DesktopKey.S))),
            Shook(Next()),
            Shook(Next()),
            Shook(Next(d => d.Keys.Clear())),
            Shook(Next(d => d.Keys.Add(DesktopKey.S))),
        };
        Assert.Equal(new[] { true, false, false, false, true }, shakes);
    }

    [Fact]
    public void A_tap_of_the_back_or_shake_key_shorter_than_a_frame_counts_once()
    {
        // Down and up again between two frames: no key state shows it, only the record of presses.
        var tap = Next(d => d.Pressed.Add(DesktopKey.Escape));
        // Next has emptied Pressed by now, so the release comes from what the input remembers of
        // the tap.
        var after = Next();
        Assert.Equal((true, true, false), (tap.BackDown, tap.BackHeld, tap.BackUp));
        Assert.Equal((false, false, true), (after.BackDown, after.BackHeld, after.BackUp));

        // A press the state shows as well counts once, and holding on adds none.
        var pressed = Next(d => { d.Keys.Add(DesktopKey.Backspace); d.Pressed.Add(DesktopKey.Backspace); });
        var held = Next();
        Assert.True(pressed.BackDown);
        Assert.False(held.BackDown);

        Assert.Equal(new[] { true, false }, new[] { Shook(Next(d => d.Pressed.Add(DesktopKey.S))), Shook(Next()) });
    }

    /// <summary>
    /// At 60 frames a second, 40 pixels a frame is 2400 a second and 5 is 300. In the first row the
    /// direction turns at the third and fifth steps, and just those shake. In the last row the turn
    /// comes more than a quarter of a second after the move, too late to count.
    /// </summary>
    public static TheoryData<string, bool, float[], bool[]> MouseShakes => new()
    {
        // Logical pixels moved each frame (60 a second); a fast move one way, then back.
        { "a quick reversal with the right button", true, new[] { 40f, 40f, -40f, -40f, 40f }, new[] { false, false, true, false, true } },
        { "without the right button", false, new[] { 40f, 40f, -40f, -40f, 40f }, new[] { false, false, false, false, false } },
        { "too slow to count", true, new[] { 5f, 5f, -5f, -5f, 5f }, new[] { false, false, false, false, false } },
        { "back again after a long pause", true, new[] { 40f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, -40f },
            new[] { false, false, false, false, false, false, false, false, false, false, false, false, false, false, false, false, false, false } },
    };

    [Theory]
    [MemberData(nameof(MouseShakes))]
    public void Shaking_the_mouse_with_the_right_button_held_shakes_on_each_reversal(string _, bool right, float[] steps, bool[] expected)
    {
        var box = Letterbox.Fit(800, 500, 750, 1334);
        var at = new Vector2(375, 667);
        // Puts the mouse at the middle of the logical screen first, so that the first step is
        // measured from there and not from the device's initial position.
        Next(d => { d.RightButtonDown = right; d.MousePosition = box.LogicalToWindow(at); });
        var shakes = new List<bool>();
        foreach (var step in steps)
        {
            at.X += step;
            shakes.Add(Shook(Next(d => d.MousePosition = box.LogicalToWindow(at))));
        }
        Assert.Equal(expected, shakes);
    }

    /// <summary>
    /// The comparison is exact, so a shake of any other strength would count as none.
    /// </summary>
    private static bool Shook(InputFrame f) => f.Acceleration == new Vector3(1.2f, 1.2f, 0);
}
