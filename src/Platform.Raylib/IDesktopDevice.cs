using System.Numerics;

namespace Yukomo.Platform.Raylib;

public enum DesktopKey
{
    Escape, Backspace, S, F11, Enter, KeypadEnter, LeftAlt, RightAlt,
    Space, Left, Right, One, Two, Three, Keypad1, Keypad2, Keypad3, H, F1, M, Minus, Equal, KeypadMinus, KeypadPlus,
}

/// <summary>The mouse, keys and window as <see cref="DesktopInput"/> reads them; states only, the input finds the edges.</summary>
public interface IDesktopDevice
{
    /// <summary>The window's size in window pixels.</summary>
    (int Width, int Height) WindowSize { get; }
    /// <summary>The mouse in window pixels, origin top-left, y down.</summary>
    Vector2 MousePosition { get; }
    bool LeftButtonDown { get; }
    bool RightButtonDown { get; }
    /// <summary>The window has the keyboard focus.</summary>
    bool WindowFocused { get; }
    bool IsKeyDown(DesktopKey key);
    /// <summary>
    /// The key went down since the last frame, even if it is up again: a quick tap during a long frame
    /// (both in one event poll) shows in no key state.
    /// </summary>
    bool WasPressed(DesktopKey key) => false;
    /// <summary>
    /// A click of the left button ended since the last frame, its press perhaps in the same event poll, so
    /// that <see cref="LeftButtonDown"/> may never have shown it.
    /// </summary>
    bool LeftClickEnded => false;
    /// <summary>The mouse wheel's turn since the last frame, in notches (fractions from a touchpad); up is positive.</summary>
    float WheelMove => 0;
    /// <summary>The characters typed since the last frame, as the window reports them; null when none.</summary>
    string? Typed => null;
    /// <summary>A steady clock in seconds.</summary>
    double Seconds { get; }
}
