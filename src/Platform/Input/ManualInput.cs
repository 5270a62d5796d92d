using System.Numerics;

namespace Yukomo.Platform;

/// <summary>
/// Input set by code, for tests and the random-play check: each call describes the next frame.
/// Positions are logical screen pixels with the origin at the bottom-left corner.
/// </summary>
public sealed class ManualInput : IInputSource
{
    private bool _down, _up, _held, _back, _hold, _backWasDown, _shake;
    private Vector2 _position;
    private Vector3? _acceleration;
    private KeySet _tapped, _holding, _keysWere;
    private int _wheel;
    private string? _typed;

    public bool IsHeld => _held;

    public void Press(Vector2 screen) { _down = true; _held = true; _position = screen; }
    public void Move(Vector2 screen) => _position = screen;
    public void Release() { _up = true; _held = false; }
    public void Release(Vector2 screen) { _position = screen; Release(); }
    /// <summary>Press and release within one frame.</summary>
    public void Click(Vector2 screen) { _down = true; _up = true; _held = false; _position = screen; }
    public void Back() => _back = true;
    /// <summary>The back key held through the next frame; it goes down on the first frame of a hold.</summary>
    public void HoldBack() => _hold = true;
    /// <summary>A strong shake for one frame.</summary>
    public void Shake() => _shake = true;
    /// <summary>A key pressed for the next frame and let go in the one after (as a script's <c>key NAME</c>).</summary>
    public void PressKey(Key key)
    {
        if (key == Key.Back) Back();
        else _tapped = _tapped.With(key);
    }
    /// <summary>A key held from the next frame on, until <see cref="ReleaseKey"/>.</summary>
    public void HoldKey(Key key) => _holding = _holding.With(key);
    public void ReleaseKey(Key key) => _holding = _holding.Without(key);
    /// <summary>The mouse wheel turned by <paramref name="notches"/> in the next frame (up is positive).</summary>
    public void Wheel(int notches) => _wheel += notches;
    /// <summary>Characters typed in the next frame.</summary>
    public void Type(string text) => _typed = _typed + text;
    /// <summary>A steady acceleration until changed (null: lying still).</summary>
    public void SetAcceleration(Vector3? value) => _acceleration = value;

    public void Sample(int frame, ref InputFrame input)
    {
        input.PointerDown = _down;
        input.PointerUp = _up;
        input.PointerHeld = _held;
        input.PointerPosition = _position;
        var held = _back || _hold;
        input.BackDown = _back || (_hold && !_backWasDown);
        input.BackHeld = held;
        input.BackUp = _backWasDown && !held;
        input.Acceleration = _shake ? new Vector3(1.2f, 1.2f, 0) : _acceleration ?? Vector3.Zero;
        _backWasDown = held;
        var keys = new KeySet(_tapped.Bits | _holding.Bits);
        input.KeysDown = new KeySet(keys.Bits & ~_keysWere.Bits);
        input.KeysHeld = keys;
        input.KeysUp = new KeySet(_keysWere.Bits & ~keys.Bits);
        input.Wheel = _wheel;
        input.Typed = _typed;
        _typed = null;
        _keysWere = keys;
        _tapped = default;
        _wheel = 0;
        _down = _up = _back = _hold = _shake = false;
    }
}
