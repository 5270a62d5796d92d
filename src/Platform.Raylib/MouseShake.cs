using System.Numerics;

namespace Yukomo.Platform.Raylib;

/// <summary>
/// Finds shakes in the mouse's path while the right button is held: each quick reversal of the
/// horizontal or vertical direction at speed is one shake. Positions are logical pixels, so the
/// window's size does not change how hard one must shake.
/// </summary>
public sealed class MouseShake
{
    /// <summary>Slower movement than this (logical pixels a second) neither sets nor reverses a direction.</summary>
    public const float MinSpeed = 900f;
    /// <summary>A reversal counts only this soon after the last fast movement the other way.</summary>
    public const double MaxReversalSeconds = 0.25;

    private readonly Axis _x = new(), _y = new();
    private Vector2 _last;
    private double _lastSeconds;
    private bool _tracking;

    /// <summary>Feeds one frame; returns true when this frame holds a reversal.</summary>
    public bool Step(bool rightHeld, Vector2 position, double seconds)
    {
        if (!rightHeld)
        {
            _tracking = false;
            return false;
        }
        if (!_tracking)
        {
            _tracking = true;
            _x.Reset();
            _y.Reset();
            _last = position;
            _lastSeconds = seconds;
            return false;
        }
        double dt = seconds - _lastSeconds;
        if (dt <= 0) return false;
        var velocity = (position - _last) / (float)dt;
        _last = position;
        _lastSeconds = seconds;
        bool x = _x.Step(velocity.X, seconds);
        bool y = _y.Step(velocity.Y, seconds);
        return x | y;
    }

    private sealed class Axis
    {
        private int _sign;
        private double _fastAt;

        public void Reset() => _sign = 0;

        public bool Step(float velocity, double seconds)
        {
            if (MathF.Abs(velocity) < MinSpeed) return false;
            int sign = Math.Sign(velocity);
            bool reversal = _sign != 0 && sign != _sign && seconds - _fastAt <= MaxReversalSeconds;
            _sign = sign;
            _fastAt = seconds;
            return reversal;
        }
    }
}
