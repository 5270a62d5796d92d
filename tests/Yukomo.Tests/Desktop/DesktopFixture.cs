using System.Numerics;
using Yukomo.Platform;
using Yukomo.Platform.Raylib;

namespace Yukomo.Tests.Desktop;

/// <summary>
/// A small scene for the window tests, in flat colours so software GL gives predictable pixels: a
/// washi panel with a title and a wrapped body text (English or Japanese) and a half-transparent veil,
/// an SVG picture, a sprite turned a quarter about its bottom-left pivot and scaled 1.5, a missing and
/// a broken picture (placeholders), a picture from an SVG template with words filled in, a white disc with soft edges turned
/// and shrunk over the cream, and a vermilion button (drawn darker and lower while pressed). Places are logical
/// pixels from the top-left corner, as on a screenshot.
/// </summary>
internal sealed class DesktopFixture
{
    public const int Width = 750, Height = 1334;

    public static readonly string ArtRoot = Path.Combine(AppContext.BaseDirectory, "Desktop", "art");

    public static readonly Color Cream = Color.FromHex("#F3E3C3");
    public static readonly Color Washi = Color.FromHex("#FAF6EE");
    public static readonly Color Vermilion = Color.FromHex("#D9381E");
    /// <summary>Vermilion as a held button draws it: one step darker.</summary>
    public static readonly Color PressedVermilion = new(Vermilion.R * 0.78f, Vermilion.G * 0.78f, Vermilion.B * 0.78f);
    public static readonly Color Ink = Color.FromHex("#231C18");
    public static readonly Color Gold = Color.FromHex("#D4AF37");
    public static readonly Color Pine = Color.FromHex("#2E6B3F");
    public static readonly Color Magenta = new(1, 0, 1);
    public static readonly Color Indigo = Color.FromHex("#263159");

    /// <summary>Where the title text is set, and the body text below it.</summary>
    public static readonly (int X, int Y, int W, int H) TitleBox = (60, 60, 630, 100), BodyBox = (60, 175, 630, 150);
    public static readonly Vector2 ButtonCentre = new(375, 1150);
    public static readonly Vector2 CoinCentre = new(610, 560);
    public static readonly (int X, int Y, int W, int H) LabelBox = (400, 960, 300, 80);

    public DesktopFixture(SystemLanguage language, IInputSource? input = null)
    {
        Language = language;
        Engine = new Engine(new EngineSetup
        {
            FixedStep = true,
            Language = language,
            Input = input,
            Log = new PlatformLog(TextWriter.Null, capture: true),
        });
        Engine.Scenes.Register("Fixture", Build);
        Engine.Start("Fixture");
    }

    public SystemLanguage Language { get; }
    public Engine Engine { get; }
    public int Clicks { get; private set; }

    private bool Japanese => Language == SystemLanguage.Japanese;

    private void Build(Scene scene)
    {
        var cameraObject = scene.CreateRoot("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = Height / 2f;
        camera.BackgroundColor = Cream;

        var canvasObject = scene.CreateRoot("Canvas", ui: true);
        canvasObject.AddComponent<Canvas>().WorldCamera = camera;

        var screen = new Area(canvasObject, 0, 0);
        var panel = Box(screen, "Panel", 40, 40, 670, 400, Washi);
        Text(panel, "Title", Japanese ? "あけましておめでとう" : "Happy New Year!", 375, 110, 64, FontFace.Serif, bold: true, Ink);
        var body = Text(panel, "Body",
            Japanese ? "おみくじを引いて、\nお年玉袋に詰めて、福笑いで楽しく遊びましょう。" : "Draw a fortune,\nfill an envelope and make a funny face.",
            375, 250, 32, FontFace.Sans, bold: false, Ink);
        body.WrapWidth = 560;
        Picture(panel, "Veil", "fixture/veil.svg", 580, 330, 100, 100);

        Picture(screen, "Picture", "fixture/panel.svg", 80, 500, 200, 200);
        Picture(screen, "Missing", "fixture/missing.svg", 80, 760, 100, 100);
        Picture(screen, "Broken", "fixture/broken.svg", 200, 760, 100, 100);

        // World units are logical pixels with the origin at the screen centre, y up.
        var bar = scene.CreateRoot("Bar");
        bar.Transform.Position = new Vector3(500 - Width / 2f, Height / 2f - 900, 0);
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        bar.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        bar.AddComponent<SpriteRenderer>().Sprite = new Sprite("bar", 200, 100, "fixture/bar.svg") { Pivot = Vector2.Zero };

        var label = Place(screen, "Label", 400, 960, 300, 80).Object.AddComponent<Image>();
        label.Sprite = new Sprite("label", 300, 80, "fixture/label.svg")
        {
            Fill = new Dictionary<string, string> { ["colour"] = "#2E6B3F", ["word"] = Japanese ? "おみくじ" : "Luck & Joy" },
        };

        var coin = scene.CreateRoot("Coin");
        coin.Transform.Position = new Vector3(CoinCentre.X - Width / 2f, Height / 2f - CoinCentre.Y, 0);
        coin.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        coin.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
        coin.AddComponent<SpriteRenderer>().Sprite = new Sprite("coin", 100, 100, "fixture/coin.svg");

        var button = Box(screen, "Button", 225, 1100, 300, 100, Vermilion);
        button.Object.AddComponent<Button>().OnClick.Add(() => Clicks++);
        Text(button, "Label", Japanese ? "はい" : "OK", 375, 1150, 40, FontFace.Sans, bold: true, Color.White);
    }

    /// <summary>A UI object and its top-left corner on the screen, which its children are placed from.</summary>
    private readonly record struct Area(SceneObject Object, float X, float Y);

    /// <summary>A child rectangle from its top-left corner and size in logical pixels.</summary>
    private static Area Place(Area parent, string name, float x, float y, float w, float h)
    {
        var o = parent.Object.CreateChild(name, ui: true);
        var rect = o.Rect!;
        rect.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        rect.Pivot = new Vector2(0, 1);
        rect.SizeDelta = new Vector2(w, h);
        rect.AnchoredPosition = new Vector2(x - parent.X, parent.Y - y);
        return new Area(o, x, y);
    }

    private static Area Box(Area parent, string name, float x, float y, float w, float h, Color color)
    {
        var area = Place(parent, name, x, y, w, h);
        area.Object.AddComponent<Image>().Color = color;
        return area;
    }

    private static void Picture(Area parent, string name, string source, float x, float y, float w, float h) =>
        Place(parent, name, x, y, w, h).Object.AddComponent<Image>().Sprite = new Sprite(name, w, h, source);

    private static Text3D Text(Area parent, string name, string text, float x, float y, int size, FontFace face, bool bold, Color color)
    {
        var t = Place(parent, name, x, y, 0, 0).Object.AddComponent<Text3D>();
        t.Text = text;
        t.FontSize = size;
        t.Face = face;
        t.Bold = bold;
        t.Color = color;
        return t;
    }
}
