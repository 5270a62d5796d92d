using System.Numerics;

namespace Yukomo.Platform;

/// <summary>
/// What the host saw of the player in one frame. Screen positions are logical screen pixels with the
/// origin at the bottom-left corner and y up, so the top-right corner is (width, height).
/// </summary>
public struct InputFrame
{
    /// <summary>The primary pointer went down this frame.</summary>
    public bool PointerDown;
    /// <summary>The primary pointer is held this frame (a finger on the glass).</summary>
    public bool PointerHeld;
    /// <summary>The primary pointer went up this frame.</summary>
    public bool PointerUp;
    public Vector2 PointerPosition;

    public bool BackDown;
    public bool BackHeld;
    public bool BackUp;

    /// <summary>The other keys: gone down this frame, held this frame (also on the frame they went down), gone up.</summary>
    public KeySet KeysDown;
    public KeySet KeysHeld;
    public KeySet KeysUp;

    /// <summary>Whole notches of the mouse wheel this frame; up (away from the player) is positive.</summary>
    public int Wheel;

    /// <summary>Device acceleration in g; (0, 0, 0) when the device lies still.</summary>
    public Vector3 Acceleration;

    /// <summary>The characters typed this frame, as the window reports them (letters, kana from the system's input); null when none.</summary>
    public string? Typed;

    /// <summary>The host or a script asks the run to end after this frame.</summary>
    public bool Quit;
}

/// <summary>Fills in one frame's input; called once per frame before anything else runs.</summary>
public interface IInputSource
{
    /// <param name="frame">The frame about to run, counting from 1.</param>
    /// <param name="input">Last frame's input on entry; the source overwrites what it knows.</param>
    void Sample(int frame, ref InputFrame input);
}
