using System.Numerics;

namespace Yukomo.Platform;

/// <summary>
/// The keys the game knows, by what they are on a keyboard, whatever its layout (the key in that place
/// on a US keyboard). Each has a script name (<see cref="KeyNames"/>): <c>at F key NAME</c>.
/// </summary>
public enum Key
{
    /// <summary>The phone's back key: Escape or Backspace on the desktop.</summary>
    Back,
    /// <summary>Either Enter (not with Alt, which switches full screen).</summary>
    Enter,
    Space,
    Left,
    Right,
    /// <summary>1, 2, 3 of the number row or the keypad.</summary>
    Digit1,
    Digit2,
    Digit3,
    H,
    F1,
    M,
    /// <summary>Minus, or the keypad's minus.</summary>
    Minus,
    /// <summary>Equals (where plus is on a US keyboard), or the keypad's plus.</summary>
    Equals,
}

/// <summary>The script names of the keys, and the keys by name.</summary>
public static class KeyNames
{
    private static readonly string[] Names = { "back", "enter", "space", "left", "right", "1", "2", "3", "h", "f1", "m", "minus", "equals" };

    /// <summary>Every key, in the order of the enum.</summary>
    public static readonly Key[] All = Enum.GetValues<Key>();

    public static string Name(Key key) => Names[(int)key];

    public static bool TryParse(string name, out Key key)
    {
        var i = Array.IndexOf(Names, name);
        key = i < 0 ? default : (Key)i;
        return i >= 0;
    }

    /// <summary>"back, enter, ..." for messages.</summary>
    public static string List => string.Join(", ", Names);
}

/// <summary>A set of keys (other than the back key, which has fields of its own), free of allocation.</summary>
public readonly record struct KeySet(uint Bits)
{
    public bool Has(Key key) => (Bits & (1u << (int)key)) != 0;
    public KeySet With(Key key) => new(Bits | (1u << (int)key));
    public KeySet Without(Key key) => new(Bits & ~(1u << (int)key));
    public bool IsEmpty => Bits == 0;
}

/// <summary>This frame's input, sampled once at the start of the frame.</summary>
public sealed class Input
{
    private static readonly Vector3 ShakeAcceleration = new(1.2f, 1.2f, 0);

    private InputFrame _frame;
    private bool _keyShake;

    /// <summary>The primary pointer went down this frame.</summary>
    public bool PointerDown => _frame.PointerDown && !PointerTaken;
    /// <summary>The primary pointer is held this frame (also on the frame it went down).</summary>
    public bool PointerHeld => _frame.PointerHeld && !PointerTaken;
    public bool PointerUp => _frame.PointerUp && !PointerTaken;
    /// <summary>Logical screen pixels, origin bottom-left, y up; also while the pointer is not held (where the mouse is).</summary>
    public Vector2 PointerPosition => _frame.PointerPosition;
    /// <summary>What the device reads; a shake key of the scene (<see cref="KeyShake"/>) reads as a shake too.</summary>
    public Vector3 Acceleration => Typing ? Vector3.Zero : _keyShake ? ShakeAcceleration : _frame.Acceleration;

    /// <summary>The characters typed this frame (<see cref="InputFrame.Typed"/>); null when none.</summary>
    public string? Typed => _frame.Typed;

    /// <summary>
    /// A text field has the keyboard: the keys type into it, so no control takes a key, the back key is the
    /// field's (read from <see cref="Raw"/>), and the shake key shakes nothing. Set by the field while it has
    /// the focus; it stays set from frame to frame.
    /// </summary>
    public bool Typing { get; set; }

    /// <summary>Notches the mouse wheel turned this frame: up (away from the player) is positive.</summary>
    public int Wheel => _frame.Wheel;

    /// <summary>A full-screen overlay of the platform (a house ad) holds the pointer: the game sees no press.</summary>
    public bool PointerTaken { get; set; }

    /// <summary>Such an overlay holds the back key too: the game sees it neither go down nor held.</summary>
    public bool BackTaken { get; set; }

    public bool GetKeyDown(Key key) => !Typing && (key == Key.Back ? _frame.BackDown && !BackTaken : _frame.KeysDown.Has(key));
    public bool GetKey(Key key) => !Typing && (key == Key.Back ? _frame.BackHeld && !BackTaken : _frame.KeysHeld.Has(key));
    public bool GetKeyUp(Key key) => !Typing && (key == Key.Back ? _frame.BackUp && !BackTaken : _frame.KeysUp.Has(key));

    /// <summary>What the host delivered, before any overlay takes the pointer.</summary>
    public ref readonly InputFrame Raw => ref _frame;

    internal void Set(in InputFrame frame)
    {
        _frame = frame;
        _keyShake = false;
    }

    internal void ShakeByKey() => _keyShake = true;
}
