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

    public bool IsKeyDown(DesktopKey key) => RL.IsKeyDown(key switch
    {
        DesktopKey.Escape => KeyboardKey.Escape,
        DesktopKey.Backspace => KeyboardKey.Backspace,
        _ => KeyboardKey.S,
    });
}
