using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>Pieces the Fukuwarai scene builds beyond <see cref="SceneKit"/>'s.</summary>
public static class HukuwaraiKit
{
    /// <summary>How far behind the camera the Fukuwarai canvas lies: the game's stars play 250 in front of the camera, over it.</summary>
    public const float PlaneDistance = 300;

    /// <summary>The ten digit pictures of the counter.</summary>
    public static Sprite?[] Digits(Vector2 size)
    {
        var digits = new Sprite?[10];
        for (var d = 0; d < 10; d++)
            digits[d] = SceneKit.Art("hukuwarai/digit.svg", size.X, size.Y, new Dictionary<string, string> { ["d"] = d.ToString() });
        return digits;
    }
}
