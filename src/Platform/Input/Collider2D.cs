using System.Numerics;

namespace Yukomo.Platform;

/// <summary>A 2D collider: makes its object receive pointer reactions (see <see cref="SceneScript.OnPointerPress"/>).</summary>
public abstract class Collider2D : Component
{
    public Vector2 Offset { get; set; }

    /// <summary>Whether a world point (x, y) is inside, in the object's own units (scale and rotation apply).</summary>
    public bool Contains(Vector2 world)
    {
        var m = Transform.WorldMatrix;
        var det2 = m.M11 * m.M22 - m.M12 * m.M21;
        if (MathF.Abs(det2) < 1e-12f || !Matrix4x4.Invert(m, out var inv)) return false;
        var local = Vector3.Transform(new Vector3(world, m.M43), inv);
        return ContainsLocal(new Vector2(local.X, local.Y) - Offset);
    }

    protected abstract bool ContainsLocal(Vector2 p);
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    protected override bool ContainsLocal(Vector2 p) => MathF.Abs(p.X) <= Size.X * 0.5f && MathF.Abs(p.Y) <= Size.Y * 0.5f;
}

public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    protected override bool ContainsLocal(Vector2 p) => p.LengthSquared() <= Radius * Radius;
}
