using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>Pieces the Fukuwarai scene builds beyond <see cref="SceneKit"/>'s.</summary>
public static class HukuwaraiKit
{
    /// <summary>How far behind the camera the Fukuwarai canvas lies: the game's stars play 250 in front of the camera, over it.</summary>
    public const float PlaneDistance = 300;

    /// <summary>
    /// The scene's camera and its one canvas, as <see cref="SceneKit.Canvas"/> makes them but farther from
    /// the camera, so that the effects played at the camera's depth plus 250 show over the canvas.
    /// </summary>
    public static Canvas Canvas(Scene scene)
    {
        var cam = scene.CreateRoot("Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var obj = scene.CreateRoot("Canvas", ui: true);
        var canvas = obj.AddComponent<Canvas>();
        canvas.WorldCamera = cam;
        canvas.PlaneDistance = PlaneDistance;
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = SceneKit.Design;
        scaler.MatchMode = ScreenMatchMode.Expand;
        var screen = new Vector2(scene.Engine.Screen.Width, scene.Engine.Screen.Height);
        cam.OrthographicSize = screen.Y / scaler.ScaleFactorFor(screen) / 2;
        return canvas;
    }

    /// <summary>The ten digit pictures of the counter.</summary>
    public static Sprite?[] Digits(Vector2 size)
    {
        var digits = new Sprite?[10];
        for (var d = 0; d < 10; d++)
            digits[d] = SceneKit.Art("hukuwarai/digit.svg", size.X, size.Y, new Dictionary<string, string> { ["d"] = d.ToString() });
        return digits;
    }
}
