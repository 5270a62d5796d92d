using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// The screenshot manager with its preview, its share panel and the preview's dialog, all under the
/// manager so that they survive scene loads with it. Drawn nearer the camera than the scenes' canvases
/// (z −8), over the game: the preview above, the panel of share choices below it. The testers' buttons
/// are the manager's own GUI.
/// </summary>
public static class ScreenShotContent
{
    public const float Depth = -8f;

    /// <summary>The preview's shown height here: room above it for the toast and below it for the share panel.</summary>
    public const float PreviewHeight = 660;
    public const float PreviewY = 120;

    /// <summary>The share panel: its size, its centre, and its buttons' places on it.</summary>
    public static readonly Vector2 PanelSize = new(680, 384);
    public const float PanelY = -440;
    private static readonly Vector2 SmallButton = new(200, 96), WideButton = new(420, 96);
    private const float RowTop = 2, RowBottom = -110, Column = 214;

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
        preview.Transform.LocalPosition = new Vector3(0, PreviewY, 0);
        preview.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        var plane = new SceneObject("Plane");
        plane.SetParent(preview, worldPositionStays: false);
        plane.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        plane.AddComponent<TexturedQuad>().Size = new Vector2(10, 10);
        // While the preview is up nothing under it takes a tap (the panel comes two frames later).
        preview.AddComponent<Modal>();
        preview.SetActive(false);
        PreviewBacking.Add(backing, preview);

        manager.mSharePanel = SharePanel(root, english);

        // The preview's dialog recommends a sibling app: its yes button hands that app's text to the share
        // sheet. Nothing shows it beside the share panel, which is the one dialog a capture brings.
        var dialog = new SceneObject("ScreenShotDialog");
        dialog.SetParent(root, worldPositionStays: false);
        dialog.Transform.LocalPosition = new Vector3(0, PanelY, 0);
        dialog.AddComponent<SpriteRenderer>().Sprite = SceneKit.Art("screenshot/dialog.svg", 640, 200, ScreenShotTexts.Dialog(english));
        DialogButton(dialog, "Yes", "screenshot/button_share.svg", ScreenShotTexts.Recommend(english), new Vector2(-150, -28), static m => m.ClickScreenShotYesButton());
        var no = DialogButton(dialog, "No", "screenshot/button_close.svg", ScreenShotTexts.NoThanks(english), new Vector2(150, -28), static m => m.ClickScreenShotNoButton());
        // Enter or Space: no thanks; handing a text to the share sheet is the player's own choice.
        dialog.AddComponent<Modal>().Primary = no;
        dialog.SetActive(false);

        manager.mScreenShotObject = preview;
        manager.mDialogObject = dialog;
        return manager;
    }

    /// <summary>The share panel: its card, three ways to share in a row, then the folder and Close.</summary>
    private static SharePanel SharePanel(SceneObject root, bool english)
    {
        var obj = new SceneObject("SharePanel");
        obj.SetParent(root, worldPositionStays: false);
        obj.Transform.LocalPosition = new Vector3(0, PanelY, 0);
        // Up with the preview, the panel and the preview are the one dialog a capture brings.
        var modal = obj.AddComponent<Modal>();
        obj.AddComponent<SpriteRenderer>().Sprite = SceneKit.Art("screenshot/share_panel.svg", PanelSize.X, PanelSize.Y, ScreenShotTexts.Panel(english));
        var panel = obj.AddComponent<SharePanel>();
        PanelButton(obj, "Copy", ScreenShotTexts.Copy(english), primary: true, new Vector2(-Column, RowTop), panel.Copy);
        PanelButton(obj, "Twitter", ScreenShotTexts.Twitter, primary: true, new Vector2(0, RowTop), panel.PostTwitter);
        PanelButton(obj, "LINE", ScreenShotTexts.Line, primary: true, new Vector2(Column, RowTop), panel.PostLine);
        panel.m_FolderButton = PanelButton(obj, "Folder", ScreenShotTexts.OpenFolder(english), primary: false,
            new Vector2(Column - (SmallButton.X + WideButton.X) / 2 - 14, RowBottom), panel.OpenFolder, wide: true);
        var close = PanelButton(obj, "Close", ScreenShotTexts.Close(english), primary: false, new Vector2(Column, RowBottom), panel.Close);
        // Enter or Space closes it: what leaves the game is the player's choice, never a stray key's.
        modal.Primary = close.SceneObject;
        obj.SetActive(false);
        return panel;
    }

    private static PanelButton PanelButton(SceneObject panel, string name, string label, bool primary, Vector2 at, Action click, bool wide = false)
    {
        var obj = new SceneObject(name);
        obj.SetParent(panel, worldPositionStays: false);
        obj.Transform.LocalPosition = new Vector3(at, 0);
        var size = wide ? WideButton : SmallButton;
        obj.AddComponent<SpriteRenderer>().Sprite = SceneKit.Art(wide ? "screenshot/share_button_wide.svg" : "screenshot/share_button.svg", size.X, size.Y, new Dictionary<string, string>
        {
            ["top"] = primary ? "#E8502F" : "#FFFDF8",
            ["bottom"] = primary ? "#C22F1A" : "#F3E3C3",
            ["ink"] = primary ? "#FFFFFF" : "#231C18",
            ["label"] = label,
        });
        // The face's outline stands 6 px in from the picture's sides and 4 px from its top.
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(size.X - 12, size.Y - 12);
        var button = obj.AddComponent<PanelButton>();
        button.Click = click;
        return button;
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
