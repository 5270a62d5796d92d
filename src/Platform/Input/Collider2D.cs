using System.Numerics;

namespace Yukomo.Platform;

/// <summary>A 2D collider: makes its object receive pointer reactions (see <see cref="SceneScript.OnPointerPress"/>).</summary>
public abstract class Collider2D : Component
{
    public Vector2 Offset { get; set; }

    /// <summary>
    /// Whether a world point (x, y) is inside, in the object's own units (scale and rotation apply). Only
    /// the x and y axes count, as for UI hits: a collider on a window scaled to (s, s, 0) still takes hits.
    /// </summary>
    public bool Contains(Vector2 world)
    {
        var m = Transform.WorldMatrix;
        var det2 = m.M11 * m.M22 - m.M12 * m.M21;
        if (MathF.Abs(det2) < 1e-12f) return false;
        float dx = world.X - m.M41, dy = world.Y - m.M42;
        var local = new Vector2((dx * m.M22 - dy * m.M21) / det2, (dy * m.M11 - dx * m.M12) / det2);
        return ContainsLocal(local - Offset);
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
