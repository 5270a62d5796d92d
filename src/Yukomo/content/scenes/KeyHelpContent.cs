using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// The key panel (<see cref="KeyHelp"/>): a canvas of its own nearest the camera, holding a dimmed veil that
/// takes every tap (and closes the panel), the washi card with the scene's keys and its Close button.
/// </summary>
public static class KeyHelpContent
{
    public const string NAME = "KeyHelp";
    /// <summary>Nearer the camera than the house ads' canvas.</summary>
    public const float PlaneDistance = 0.4f;
    public static readonly Vector2 CardSize = new(680, 900);
    private static readonly Vector2 CloseAt = new(0, -CardSize.Y / 2 + 70);
    private static readonly Color Veil = new(0x23 / 255f, 0x1C / 255f, 0x18 / 255f, 0.6f);

    public static KeyHelp Add(Scene scene)
    {
        var root = scene.CreateRoot(NAME, ui: true);
        var canvas = SceneKit.MakeCanvas(root, PlaneDistance);
        canvas.WorldCamera = scene.Engine.MainCamera;
        var help = root.AddComponent<KeyHelp>();
        bool english = Define.IsEnglishLanguage(scene.Engine.App.SystemLanguage);

        var panel = SceneKit.Layer(root, "KeyPanel");
        var veil = panel.AddComponent<Image>();
        veil.Color = Veil;
        // A tap anywhere, on the card too, closes it.
        panel.AddComponent<Button>().OnClick.Add(help, static h => h.Close());
        var card = SceneKit.Picture(panel, "KeyCard", CardArt(Fade.SCENE_TITLE, english), Vector2.Zero, CardSize);
        var close = SceneKit.Button(card.SceneObject, "KeyClose", SceneKit.Art("title/button_dialog.svg", 230, 100, KeyHelpTexts.Close(english)),
            CloseAt, help, static h => h.Close());
        panel.AddComponent<Modal>().Primary = close.SceneObject;
        panel.SetActive(false);

        help.m_Canvas = canvas;
        help.m_Panel = panel;
        help.m_Card = card;
        return help;
    }

    public static Sprite CardArt(string scene, bool english) =>
        SceneKit.Art("widgets/key_panel.svg", CardSize.X, CardSize.Y, KeyHelpTexts.Panel(scene, english));
}
