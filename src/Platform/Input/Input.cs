using System.Numerics;

namespace Yukomo.Platform;

public enum Key
{
    /// <summary>The phone's back key: Escape or Backspace on the desktop.</summary>
    Back,
}

/// <summary>This frame's input, sampled once at the start of the frame.</summary>
public sealed class Input
{
    private InputFrame _frame;

    /// <summary>The primary pointer went down this frame.</summary>
    public bool PointerDown => _frame.PointerDown && !PointerTaken;
    /// <summary>The primary pointer is held this frame (also on the frame it went down).</summary>
    public bool PointerHeld => _frame.PointerHeld && !PointerTaken;
    public bool PointerUp => _frame.PointerUp && !PointerTaken;
    /// <summary>Logical screen pixels, origin bottom-left, y up.</summary>
    public Vector2 PointerPosition => _frame.PointerPosition;
    public Vector3 Acceleration => _frame.Acceleration;

    /// <summary>A full-screen overlay of the platform (a house ad) holds the pointer: the game sees no press.</summary>
    public bool PointerTaken { get; set; }

    /// <summary>Such an overlay holds the back key too: the game sees it neither go down nor held.</summary>
    public bool BackTaken { get; set; }

    public bool GetKeyDown(Key key) => key == Key.Back && _frame.BackDown && !BackTaken;
    public bool GetKey(Key key) => key == Key.Back && _frame.BackHeld && !BackTaken;
    public bool GetKeyUp(Key key) => key == Key.Back && _frame.BackUp && !BackTaken;

    /// <summary>What the host delivered, before any overlay takes the pointer.</summary>
    public ref readonly InputFrame Raw => ref _frame;

    internal void Set(in InputFrame frame) => _frame = frame;
}
