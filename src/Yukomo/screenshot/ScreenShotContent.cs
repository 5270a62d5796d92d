using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// The screenshot manager with its preview and dialog, all under the manager so that they survive scene
/// loads with it. Drawn nearer the camera than the scenes' canvases (z −8), over the game. The testers'
/// buttons are the manager's own GUI.
/// </summary>
public static class ScreenShotContent
{
    public const float Depth = -8f;

    /// <summary>The preview's shown height here: room above it for the caption and below it for the card.</summary>
    public const float PreviewHeight = 700;

    public static ScreenShotManager Add(Scene scene)
    {
        var root = scene.CreateRoot("ScreenShotManager");
        // The whole set stands at one depth, in front of the scenes' canvases and behind the wipe.
        root.Transform.Position = new Vector3(0, 0, Depth);
        var manager = root.AddComponent<ScreenShotManager>();
        // The debug buttons are for testers only (--capture-debug).
        manager.TEST = DeviceServices.Of(scene.Engine).TesterTools;
        manager.IMAGE_HEIGHT = PreviewHeight;
        bool english = scene.Engine.App.SystemLanguage != SystemLanguage.Japanese;

        // First under the root, so drawn first: the veil and the preview's mat, shown with the preview.
        var backing = new SceneObject("ScreenShotBacking");
        backing.SetParent(root, worldPositionStays: false);

        // The preview lies in its X-Z plane (its Z scale is the shown height), turned to face the camera.
        var preview = new SceneObject("ScreenShotPreview");
        preview.SetParent(root, worldPositionStays: false);
        preview.Transform.LocalPosition = new Vector3(0, 100, 0);
        preview.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        var plane = new SceneObject("Plane");
        plane.SetParent(preview, worldPositionStays: false);
        plane.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        plane.AddComponent<TexturedQuad>().Size = new Vector2(10, 10);
        preview.SetActive(false);
        PreviewBacking.Add(backing, preview);

        var dialog = new SceneObject("ScreenShotDialog");
        dialog.SetParent(root, worldPositionStays: false);
        dialog.Transform.LocalPosition = new Vector3(0, -420, 0);
        var heading = dialog.AddComponent<SpriteRenderer>();
        manager.mDialogSavedSprite = SceneKit.Art("screenshot/dialog.svg", 640, 200, Words("title", english ? "Picture saved!" : "写真を保存しました！"));
        manager.mDialogNotSavedSprite = SceneKit.Art("screenshot/dialog.svg", 640, 200, Words("title", english ? "The picture could not be saved" : "写真を保存できませんでした"));
        heading.Sprite = manager.mDialogSavedSprite;
        manager.mDialogTitle = heading;
        var yes = DialogButton(dialog, "Yes", "screenshot/button_share.svg", english ? "Share" : "シェアする", new Vector2(-150, -28), static m => m.ClickScreenShotYesButton());
        DialogButton(dialog, "No", "screenshot/button_close.svg", english ? "Close" : "とじる", new Vector2(150, -28), static m => m.ClickScreenShotNoButton());
        // The preview and its dialog are one dialog: while it is up, only its buttons take a tap.
        // Enter or Space: Share, the dialog's main answer (it opens nothing by itself).
        dialog.AddComponent<Modal>().Primary = yes;
        dialog.SetActive(false);

        manager.mScreenShotObject = preview;
        manager.mDialogObject = dialog;
        return manager;
    }

    private static Dictionary<string, string> Words(string key, string value) => new() { [key] = value };

    private static SceneObject DialogButton(SceneObject dialog, string name, string art, string label, Vector2 at, Action<ScreenShotManager> click)
    {
        var obj = new SceneObject(name);
        obj.SetParent(dialog, worldPositionStays: false);
        obj.Transform.LocalPosition = new Vector3(at, 0);
        obj.AddComponent<SpriteRenderer>().Sprite = SceneKit.Art(art, 260, 92, Words("label", label));
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(250, 84);
        obj.AddComponent<DialogTap>().Click = click;
        return obj;
    }
}

/// <summary>A tap on a dialog button of the screenshot manager.</summary>
public sealed class DialogTap : SceneScript
{
    public Action<ScreenShotManager>? Click;

    protected override void OnPointerTap()
    {
        if (ScreenShotManager.Instance is { } m) Click?.Invoke(m);
    }
}
