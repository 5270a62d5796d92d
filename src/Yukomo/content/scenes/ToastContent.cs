using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// The toast: an ink plate with its text near the top of the screen, where no game has controls, drawn
/// over everything (the wipe included) and taking no taps. It survives scene loads; a copy made when a
/// scene loads again removes itself. The plate's art is ink; its tint, washi, is also the text's colour.
/// </summary>
public static class ToastContent
{
    /// <summary>Nearer the camera than every canvas and the wipe (z −9).</summary>
    public const float Depth = -9.5f;

    public static readonly Vector2 PlateSize = new(680, 116);
    /// <summary>The words' width: 72 in from each side of the plate, clear of its gold dashes (34 to 48 in).</summary>
    public const float TextWidth = 680 - 2 * 72;
    /// <summary>The plate's centre above the screen centre: its top edge 45 below the design's top margin.</summary>
    public const float PlateY = 667 - SceneKit.Margin - 45 - 58;

    private static readonly Color Washi = Color.FromHex("#FAF6EE");

    public static ToastManager Add(Scene scene)
    {
        var root = scene.CreateRoot("ToastManager");
        root.Transform.Position = new Vector3(0, 0, Depth);

        var plateObj = new SceneObject("ToastPlate");
        plateObj.SetParent(root, worldPositionStays: false);
        plateObj.Transform.LocalPosition = new Vector3(0, PlateY, 0);
        var plate = plateObj.AddComponent<SpriteRenderer>();
        plate.Sprite = SceneKit.Art("widgets/toast.svg", PlateSize.X, PlateSize.Y);
        plate.Color = Washi with { A = 0 };

        var textObj = new SceneObject("ToastText");
        textObj.SetParent(plateObj, worldPositionStays: false);
        var text = textObj.AddComponent<Text3D>();
        text.FontSize = 28;
        text.Bold = true;
        text.WrapWidth = TextWidth;
        text.Color = Washi with { A = 0 };

        var manager = root.AddComponent<ToastManager>();
        manager.mBackFade = plate;
        manager.mToastText = text;
        root.AddComponent<OpenFailureToast>();
        return manager;
    }
}
