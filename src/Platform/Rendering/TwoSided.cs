using System.Numerics;

namespace Yukomo.Platform;

/// <summary>
/// A card with a back. The renderer draws in 2D, so a turn about the y axis past 90° would show the
/// object's front mirrored; with this component the object shows its <see cref="Back"/> child instead while
/// it faces away, and its own pictures and other children only while it faces the viewer. Drawing and the
/// pointer's hit tests both follow it (see <see cref="DrawOrder"/>).
/// </summary>
public sealed class TwoSided : Component
{
    /// <summary>The child drawn while the object faces away; set it up turned 180° about y so that it reads the right way round.</summary>
    public SceneObject? Back { get; set; }

    /// <summary>True while the object's world x and y axes, seen down the z axis, are mirrored: it shows its back.</summary>
    public bool FacesAway => IsMirrored(Transform.WorldMatrix);

    public static bool IsMirrored(in Matrix4x4 world) => world.M11 * world.M22 - world.M12 * world.M21 < 0;
}
