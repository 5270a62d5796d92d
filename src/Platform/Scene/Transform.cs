using System.Numerics;
using System.Runtime.CompilerServices;

namespace Yukomo.Platform;

/// <summary>
/// Local position, rotation and scale of a scene object, and the world equivalents through its parents.
/// The world matrix is made when it is read, and made again only when this transform or one of its
/// parents changed since: a change marks its own transform and tells its scene, whose change count then
/// moves at the next read; a read first brings the parent up to date, then makes this matrix again if
/// its own values changed or the parent's matrix is a newer one than it was made from. A transform
/// keeps the scene's change count it was last brought up to date at, so a run of reads with no change
/// between them (a renderer's frame) looks at each transform once; a write never walks the tree.
/// </summary>
public class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    // Own values changed since _world was made.
    private bool _changed = true;
    // Counts the world matrices made here; a child compares it with the one it was made from.
    private int _worldVersion;
    private int _parentVersionUsed;
    // The scene's change count when this transform was last brought up to date; -1: not trusted.
    private long _upToDateAt = -1;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent => SceneObject.Parent?.Transform;

    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkChanged(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; MarkChanged(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkChanged(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (z, then x, then y), each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            if (Parent is not { } p) { LocalPosition = value; return; }
            Matrix4x4.Invert(p.WorldMatrix, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get => Parent is { } p ? Quaternion.Concatenate(_localRotation, p.Rotation) : _localRotation;
        set => LocalRotation = Parent is { } p ? Quaternion.Concatenate(value, Quaternion.Inverse(p.Rotation)) : value;
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>The product of the scales up the tree (rotation between levels is ignored).</summary>
    public Vector3 LossyScale => Parent is { } p ? p.LossyScale * _localScale : _localScale;

    /// <summary>Scale, then rotation, then translation.</summary>
    public Matrix4x4 LocalMatrix => LocalMatrixAt(LocalPosition);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Matrix4x4 LocalMatrixAt(Vector3 position)
    {
        var m = Matrix4x4.CreateFromQuaternion(_localRotation);
        var s = _localScale;
        m.M11 *= s.X; m.M12 *= s.X; m.M13 *= s.X;
        m.M21 *= s.Y; m.M22 *= s.Y; m.M23 *= s.Y;
        m.M31 *= s.Z; m.M32 *= s.Z; m.M33 *= s.Z;
        m.Translation = position;
        return m;
    }

    public Matrix4x4 WorldMatrix => WorldReference;

    /// <summary>The world matrix, brought up to date, without copying it on the way up the tree.</summary>
    private ref readonly Matrix4x4 WorldReference
    {
        get
        {
            // A template has no change count to trust: every read of one looks up the tree.
            var now = SceneObject.Scene?.TransformChanges ?? -1;
            if (now < 0 || _upToDateAt != now) BringUpToDate(now);
            return ref _world;
        }
    }

    /// <param name="now">The scene's change count (-1 without a scene); a parent is in the same scene.</param>
    private void BringUpToDate(long now)
    {
        var parent = SceneObject.Parent?.Transform;
        if (parent != null)
        {
            if (now < 0 || parent._upToDateAt != now) parent.BringUpToDate(now);
            if (parent._worldVersion != _parentVersionUsed) _changed = true;
        }
        if (_changed)
        {
            MakeWorld(parent);
            _worldVersion++;
            _parentVersionUsed = parent?._worldVersion ?? 0;
            _changed = false;
        }
        _upToDateAt = now;
    }

    private void MakeWorld(Transform? parent)
    {
        var position = LocalPosition;
        if (parent is null) _world = LocalMatrixAt(position);
        else
        {
            ref readonly var p = ref parent._world;
            // Most UI objects are only placed: their world matrix is the parent's, moved. The same figures as
            // the full product, whose other rows are then the parent's own.
            if (_localRotation.IsIdentity && _localScale == Vector3.One)
            {
                _world = p;
                _world.Translation = Vector3.Transform(position, p);
            }
            else _world = LocalMatrixAt(position) * p;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) =>
        Matrix4x4.Invert(WorldMatrix, out var inv) ? Vector3.Transform(world, inv) : Vector3.Zero;

    /// <summary>Turns the object about the z axis in world space.</summary>
    public void RotateZ(float degrees) => Rotation = Quaternion.Concatenate(Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f));

    /// <summary>Sets local position, rotation and scale so that the world matrix becomes <paramref name="world"/>.</summary>
    internal void SetWorldMatrix(Matrix4x4 world)
    {
        var local = world;
        if (Parent is { } p && Matrix4x4.Invert(p.WorldMatrix, out var inv)) local = world * inv;
        if (!Matrix4x4.Decompose(local, out var scale, out var rotation, out var translation)) return;
        _localScale = scale;
        _localRotation = rotation;
        LocalPosition = translation;
    }

    /// <summary>This transform's own values changed (a layout rectangle's size, anchors or pivot too): its world matrix, and so its children's, is made again when next read.</summary>
    internal void MarkChanged()
    {
        // Already marked: the scene has been told since this matrix was last made, and nothing under this
        // transform can have been brought up to date since without making it first.
        if (_changed) return;
        _changed = true;
        SceneObject.Scene?.TransformChanged();
    }

    /// <summary>The object moved to another scene (or out of one): the change counts it was up to date at are another's.</summary>
    internal void SceneChanged()
    {
        _changed = true;
        _upToDateAt = -1;
        ForgetParentLayout();
    }

    /// <summary>The object got another parent, or became a root.</summary>
    internal void ParentChanged()
    {
        MarkChanged();
        ForgetParentLayout();
    }

    /// <summary>What a layout rectangle keeps of its parent's rectangle no longer holds.</summary>
    private protected virtual void ForgetParentLayout() { }

    internal void CopyLocalFrom(Transform other)
    {
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        _localPosition = other._localPosition;
        MarkChanged();
    }
}

/// <summary>Euler angles in degrees, applied z first, then x, then y (the usual order for a 2D game).</summary>
internal static class EulerMath
{
    private const float Deg = 180f / MathF.PI;

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y / Deg, degrees.X / Deg, degrees.Z / Deg);

    public static Vector3 ToEuler(Quaternion q)
    {
        var m = Matrix4x4.CreateFromQuaternion(q);
        var x = MathF.Asin(Math.Clamp(-m.M32, -1f, 1f));
        float y, z;
        if (MathF.Abs(m.M32) < 0.99999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0;
        }
        return new Vector3(Wrap(x * Deg), Wrap(y * Deg), Wrap(z * Deg));
    }

    private static float Wrap(float d)
    {
        d %= 360f;
        if (d < 0) d += 360f;
        return d >= 359.9995f ? 0 : d;
    }
}
