using System.Numerics;

namespace Yukomo.Platform.Raylib;

/// <summary>
/// The player at the desk as the engine's input: the left mouse button is the finger (its position
/// mapped through the letterbox to logical screen pixels, y up), Escape and Backspace are the back
/// key (each press held for one frame), and the S key or a shake of the mouse with the right button held is a shake of the phone.
/// The game's other keys (<see cref="Key"/>) are the physical keys, whatever the layout, held as long as
/// they are held (a tap shorter than a frame for one frame); Enter with Alt held is the window's, not the
/// game's. The wheel comes in whole notches, a touchpad's fractions adding up.
/// Scripted runs do not use it: there the script is the only input.
/// </summary>
public sealed class DesktopInput : IInputSource
{
    private static readonly Vector3 ShakeAcceleration = new(1.2f, 1.2f, 0);

    private readonly IDesktopDevice _device;
    private readonly int _logicalWidth, _logicalHeight;
    private readonly MouseShake _mouseShake = new();
    private bool _pointerWasDown, _backWasDown, _backPressedLastFrame, _shakeKeyWasDown;
    private KeySet _keysWere;
    private float _wheel;

    /// <summary>The physical keys of each game key.</summary>
    private static readonly (Key Key, DesktopKey[] Desk)[] GameKeys =
    {
        (Key.Enter, new[] { DesktopKey.Enter, DesktopKey.KeypadEnter }),
        (Key.Space, new[] { DesktopKey.Space }),
        (Key.Left, new[] { DesktopKey.Left }),
        (Key.Right, new[] { DesktopKey.Right }),
        (Key.Digit1, new[] { DesktopKey.One, DesktopKey.Keypad1 }),
        (Key.Digit2, new[] { DesktopKey.Two, DesktopKey.Keypad2 }),
        (Key.Digit3, new[] { DesktopKey.Three, DesktopKey.Keypad3 }),
        (Key.H, new[] { DesktopKey.H }),
        (Key.F1, new[] { DesktopKey.F1 }),
        (Key.M, new[] { DesktopKey.M }),
        (Key.Minus, new[] { DesktopKey.Minus, DesktopKey.KeypadMinus }),
        (Key.Equals, new[] { DesktopKey.Equal, DesktopKey.KeypadPlus }),
    };

    public DesktopInput(int logicalWidth, int logicalHeight, IDesktopDevice? device = null)
    {
        _logicalWidth = logicalWidth;
        _logicalHeight = logicalHeight;
        _device = device ?? RaylibDevice.Instance;
    }

    public void Sample(int frame, ref InputFrame input)
    {
        var (w, h) = _device.WindowSize;
        var box = Letterbox.Fit(w, h, _logicalWidth, _logicalHeight);
        var mouse = _device.MousePosition;

        // A window that lost the focus gets no release: the finger counts as lifted. A click that came
        // and went between two frames, over the window, is down for this frame and up in the next.
        bool quickClick = !_pointerWasDown && !_device.LeftButtonDown && _device.LeftClickEnded
            && mouse.X >= 0 && mouse.Y >= 0 && mouse.X < w && mouse.Y < h;
        bool pointer = (_device.LeftButtonDown || quickClick) && _device.WindowFocused;
        input.PointerDown = pointer && !_pointerWasDown;
        input.PointerUp = !pointer && _pointerWasDown;
        input.PointerHeld = pointer;
        input.PointerPosition = box.WindowToEngine(mouse);
        _pointerWasDown = pointer;

        // A phone's back button reads as held for exactly one frame per press, however long the key is
        // down: the frame it goes down, and up the frame after.
        // A tap that came and went within one frame shows only in the device's record of presses.
        bool back = _device.IsKeyDown(DesktopKey.Escape) || _device.IsKeyDown(DesktopKey.Backspace);
        bool pressed = (back && !_backWasDown) || _device.WasPressed(DesktopKey.Escape) || _device.WasPressed(DesktopKey.Backspace);
        input.BackUp = _backPressedLastFrame;
        input.BackDown = pressed;
        input.BackHeld = pressed;
        _backPressedLastFrame = pressed;
        _backWasDown = back;

        bool shakeKey = _device.IsKeyDown(DesktopKey.S);
        bool shake = (shakeKey && !_shakeKeyWasDown) || _device.WasPressed(DesktopKey.S);
        _shakeKeyWasDown = shakeKey;
        shake |= _mouseShake.Step(_device.RightButtonDown, box.WindowToLogical(mouse), _device.Seconds);
        input.Acceleration = shake ? ShakeAcceleration : Vector3.Zero;

        GameKeysOf(ref input);
        _wheel += _device.WheelMove;
        var notches = (int)MathF.Truncate(_wheel);
        _wheel -= notches;
        input.Wheel = _device.WindowFocused ? notches : 0;
        input.Typed = _device.WindowFocused ? _device.Typed : null;
    }

    private void GameKeysOf(ref InputFrame input)
    {
        bool alt = _device.IsKeyDown(DesktopKey.LeftAlt) || _device.IsKeyDown(DesktopKey.RightAlt);
        KeySet now = default, tapped = default;
        foreach (var (key, desk) in GameKeys)
        {
            // Alt+Enter switches full screen; the game does not see that Enter.
            if (key == Key.Enter && alt) continue;
            foreach (var d in desk)
            {
                if (_device.IsKeyDown(d)) now = now.With(key);
                if (_device.WasPressed(d)) tapped = tapped.With(key);
            }
        }
        // A window without the focus gets no key releases: its keys count as let go.
        if (!_device.WindowFocused) now = tapped = default;
        var down = new KeySet((now.Bits | tapped.Bits) & ~_keysWere.Bits);
        var held = new KeySet(now.Bits | down.Bits);
        input.KeysDown = down;
        input.KeysHeld = held;
        input.KeysUp = new KeySet(_keysWere.Bits & ~held.Bits);
        _keysWere = held;
    }
}
