using System.Numerics;

namespace Yukomo.Platform.Raylib;

public enum DesktopKey { Escape, Backspace, S }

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
    /// <summary>A steady clock in seconds.</summary>
    double Seconds { get; }
}
