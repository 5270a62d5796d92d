using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// Small geometry and random-number helpers. Each writes its result into one of the shared scratch
/// fields and returns it; main thread only.
/// </summary>
public static class CalcManager
{
    public enum AXIS { X = 0, Y = 1, Z = 2 }

    public static Vector3 mCalcVector3;
    public static Vector3 mVector3Zero = Vector3.Zero;
    public static Vector2 mCalcVector2;
    public static int mCalcInt;
    public static float mCalcFloat;
    public static Quaternion mCalcQuaternion = Quaternion.Identity;
    public static SceneObject? mCalcObj;
    public static float mCalcFloatBuf;
    public static int mCalcIntBuf;
    private static Vector2 mCalcVector2Buf;

    internal static void NewRun()
    {
        mCalcVector3 = default;
        mVector3Zero = Vector3.Zero;
        mCalcVector2 = default;
        mCalcInt = 0;
        mCalcFloat = 0;
        mCalcQuaternion = Quaternion.Identity;
        mCalcObj = null;
        mCalcFloatBuf = 0;
        mCalcIntBuf = 0;
        mCalcVector2Buf = default;
    }

    // Used when no run is bound (a helper called outside a game); a run draws from its shared generator.
    private static readonly GameRandom s_fallback = new();

    private static GameRandom Dice => GameRun.Engine?.Random ?? s_fallback;

    public static Vector2 DirVec2(SceneObject obj, SceneObject target) => DirVec2(obj.Transform.Position, target.Transform.Position);

    /// <summary>The unit direction from <paramref name="obj"/> to <paramref name="target"/> in the x-y plane; (1, 0) for one point.</summary>
    public static Vector2 DirVec2(Vector3 obj, Vector3 target)
    {
        var a = MathF.Atan2(target.Y - obj.Y, target.X - obj.X);
        mCalcVector2Buf = new Vector2(MathF.Cos(a), MathF.Sin(a));
        return mCalcVector2Buf;
    }

    public static float Length(SceneObject obj, SceneObject target) => Length(obj.Transform.Position, target.Transform.Position);

    public static float Length(Vector3 obj, Vector3 target) => Vector3.Distance(obj, target);

    /// <summary>The distance in x and y only.</summary>
    public static float Vec2Length(Vector3 _obj, Vector3 _target) => Vector2.Distance(new Vector2(_obj.X, _obj.Y), new Vector2(_target.X, _target.Y));

    public static Vector3 Vec3Center(Vector3 _obj, Vector3 _target) => (_obj + _target) * 0.5f;

    public static Vector2 Vec2Center(Vector2 _obj, Vector2 _target) => (_obj + _target) * 0.5f;

    public static float Vec2Cross(Vector2 lhs, Vector2 rhs) => lhs.X * rhs.Y - lhs.Y * rhs.X;

    /// <summary>Whether <paramref name="_data"/> lies within <paramref name="_range"/> of <paramref name="_standard"/>, both ends included.</summary>
    public static bool ChackRange(float _data, float _standard, float _range) => _standard - _range <= _data && _data <= _standard + _range;

    /// <summary>
    /// <paramref name="_pos"/> turned about <paramref name="_center"/> by <paramref name="_rot"/> degrees in the
    /// plane across <paramref name="_axis"/>; about Z a positive angle turns clockwise. Another axis value
    /// gives <paramref name="_pos"/> unchanged.
    /// </summary>
    public static Vector3 PosRotation2D(Vector3 _pos, Vector3 _center, float _rot, AXIS _axis)
    {
        var theta = _rot * 0.017453292f;
        var d = _pos - _center;
        var c = MathF.Cos(theta);
        var s = MathF.Sin(theta);
        mCalcVector3 = _axis switch
        {
            AXIS.X => new Vector3(_pos.X, _center.Y + d.Y * c - d.Z * s, _center.Z + d.Y * s + d.Z * c),
            AXIS.Y => new Vector3(_center.X + d.X * c + d.Z * s, _pos.Y, _center.Z - d.X * s + d.Z * c),
            AXIS.Z => new Vector3(_center.X + d.X * c + d.Y * s, _center.Y - d.X * s + d.Y * c, _pos.Z),
            // Rather than whatever the last call left in the scratch vector.
            _ => _pos,
        };
        return mCalcVector3;
    }

    /// <summary>A random float from <paramref name="_min"/> to <paramref name="_max"/>, negated half the time.</summary>
    public static float RandomRange(float _min, float _max)
    {
        mCalcFloatBuf = Dice.Range(_min, _max);
        if (Dice.Range(0, 2) == 0) mCalcFloatBuf = -mCalcFloatBuf;
        return mCalcFloatBuf;
    }

    /// <summary>A random int in [<paramref name="_min"/>, <paramref name="_max"/>), negated half the time.</summary>
    public static int RandomRange(int _min, int _max)
    {
        mCalcIntBuf = Dice.Range(_min, _max);
        if (Dice.Range(0, 2) == 0) mCalcIntBuf = -mCalcIntBuf;
        return mCalcIntBuf;
    }
}
