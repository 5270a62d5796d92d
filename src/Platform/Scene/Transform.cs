using System.Numerics;

namespace Yukomo.Platform;

/// <summary>
/// Local position, rotation and scale of a scene object, and the world equivalents through its parents.
/// The world matrix is cached and recomputed only after this transform or one of its parents changed.
/// </summary>
public class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent => SceneObject.Parent?.Transform;

    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkWorldDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; MarkWorldDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkWorldDirty(); }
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

    /// <summary>The cached world matrix, brought up to date, without copying it on the way up the tree.</summary>
    private ref readonly Matrix4x4 WorldReference
    {
        get
        {
            if (_worldDirty) UpdateWorld();
            return ref _world;
        }
    }

    private void UpdateWorld()
    {
        var position = LocalPosition;
        if (SceneObject.Parent?.Transform is not { } parent) _world = LocalMatrixAt(position);
        else
        {
            ref readonly var p = ref parent.WorldReference;
            // Most UI objects are only placed: their world matrix is the parent's, moved. The same figures as
            // the full product, whose other rows are then the parent's own.
            if (_localRotation.IsIdentity && _localScale == Vector3.One)
            {
                _world = p;
                _world.Translation = Vector3.Transform(position, p);
            }
            else _world = LocalMatrixAt(position) * p;
        }
        _worldDirty = false;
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

    /// <summary>Marks this transform and its subtree for a new world matrix; a dirty node's subtree is dirty already.</summary>
    internal void MarkWorldDirty()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++) children[i].Transform.MarkWorldDirty();
    }

    /// <summary>Forces the subtree dirty even if this node already is (after a layout change of this node).</summary>
    internal void MarkSubtreeDirty()
    {
        _worldDirty = true;
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++) children[i].Transform.MarkSubtreeDirty();
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        _localPosition = other._localPosition;
        _worldDirty = true;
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
