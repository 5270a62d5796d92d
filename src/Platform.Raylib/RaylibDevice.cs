using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Yukomo.Platform.Raylib;

/// <summary>The real mouse, keyboard and window, as raylib saw them at its last event poll.</summary>
public sealed class RaylibDevice : IDesktopDevice
{
    public static readonly RaylibDevice Instance = new();

    private RaylibDevice() { }

    public (int Width, int Height) WindowSize => (RL.GetScreenWidth(), RL.GetScreenHeight());
    public Vector2 MousePosition => RL.GetMousePosition();
    // Raylib's state can miss a release outside the window; the X server's cannot.
    public bool LeftButtonDown => RL.IsMouseButtonDown(MouseButton.Left) && X11Pointer.LeftButtonHeld() != false;
    public bool WindowFocused => RL.IsWindowFocused();
    public bool RightButtonDown => RL.IsMouseButtonDown(MouseButton.Right);
    public double Seconds => RL.GetTime();
    public float WheelMove => RL.GetMouseWheelMove();

    private readonly HashSet<KeyboardKey> _pressed = new();

    private bool _clickEnded;
    private string? _typed;
    private readonly System.Text.StringBuilder _typing = new();

    public bool LeftClickEnded => _clickEnded;

    /// <summary>
    /// Takes raylib's queue of the keys pressed in its last event poll, and the clicks the X server
    /// reported since; once a frame, after the poll.
    /// </summary>
    public void TakePressedKeys()
    {
        _clickEnded = X11RawButtons.ClickEndedSinceLastPoll();
        _pressed.Clear();
        for (var key = (KeyboardKey)RL.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)RL.GetKeyPressed())
            _pressed.Add(key);
        // The characters the window was given (the system's input method's kana among them), as raylib queued them.
        _typing.Clear();
        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            if (c <= 0x10FFFF && !char.IsControl((char)Math.Min(c, 0xFFFF)) && c is not (>= 0xD800 and <= 0xDFFF)) _typing.Append(char.ConvertFromUtf32(c));
        _typed = _typing.Length == 0 ? null : _typing.ToString();
    }

    public string? Typed => _typed;

    public bool WasPressed(DesktopKey key) => _pressed.Contains(Key(key));

    public bool IsKeyDown(DesktopKey key) => RL.IsKeyDown(Key(key));

    private static KeyboardKey Key(DesktopKey key) => key switch
    {
        DesktopKey.Escape => KeyboardKey.Escape,
        DesktopKey.Backspace => KeyboardKey.Backspace,
        DesktopKey.S => KeyboardKey.S,
        DesktopKey.F11 => KeyboardKey.F11,
        DesktopKey.Enter => KeyboardKey.Enter,
        DesktopKey.KeypadEnter => KeyboardKey.KpEnter,
        DesktopKey.LeftAlt => KeyboardKey.LeftAlt,
        DesktopKey.RightAlt => KeyboardKey.RightAlt,
        DesktopKey.Space => KeyboardKey.Space,
        DesktopKey.Left => KeyboardKey.Left,
        DesktopKey.Right => KeyboardKey.Right,
        DesktopKey.One => KeyboardKey.One,
        DesktopKey.Two => KeyboardKey.Two,
        DesktopKey.Three => KeyboardKey.Three,
        DesktopKey.Keypad1 => KeyboardKey.Kp1,
        DesktopKey.Keypad2 => KeyboardKey.Kp2,
        DesktopKey.Keypad3 => KeyboardKey.Kp3,
        DesktopKey.H => KeyboardKey.H,
        DesktopKey.F1 => KeyboardKey.F1,
        DesktopKey.M => KeyboardKey.M,
        DesktopKey.Minus => KeyboardKey.Minus,
        DesktopKey.Equal => KeyboardKey.Equal,
        DesktopKey.KeypadMinus => KeyboardKey.KpSubtract,
        DesktopKey.KeypadPlus => KeyboardKey.KpAdd,
        _ => KeyboardKey.Null,
    };
}
