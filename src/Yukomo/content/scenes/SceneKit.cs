using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// Small pieces every scene builder uses: the camera and canvases, pictures, buttons. Content is placed
/// against the canvas point it belongs to (an edge, a corner or the centre, see <see cref="Anchors"/>)
/// so that a scene works on every screen shape; builders never read the screen size.
/// </summary>
public static class SceneKit
{
    /// <summary>The design size of every scene: the canvas always holds at least this much.</summary>
    public static readonly Vector2 Design = new(ScreenInfo.DefaultWidth, ScreenInfo.DefaultHeight);

    /// <summary>Safe margin from the screen edges, and the round icon buttons' size.</summary>
    public const float Margin = 32;
    public const float IconSize = 110;

    /// <summary>
    /// The band along the bottom edge that the house banner takes (its strip and gap): a scene that shows
    /// the banner keeps every button above it.
    /// </summary>
    public const float BannerBand = 110;

    /// <summary>
    /// The opening of every game scene's builder, in the order its scripts step: the long-lived services;
    /// touch and the sprite mover (and the particle pool, when the scene has particles), so the scene's
    /// manager sees this frame's touch and moves; the "Manager" root; then the camera and the main canvas,
    /// which the touch reads, and the front canvas. <paramref name="managerAfterCanvas"/> puts the
    /// "Manager" root after the canvas instead, so the canvas's scripts step before the manager.
    /// </summary>
    public static SceneOpening Open(Scene scene, bool particles, bool front = true, bool managerAfterCanvas = false,
        float planeDistance = MainPlaneDistance)
    {
        LongLivedServices.Add(scene);
        var touch = PlayRoots(scene, particles);
        var manager = managerAfterCanvas ? null : scene.CreateRoot("Manager");
        var canvas = Canvas(scene, planeDistance);
        touch.m_canvas = canvas;
        manager ??= scene.CreateRoot("Manager");
        return new SceneOpening(Define.IsEnglishLanguage(), manager, canvas, front ? FrontCanvas(scene, canvas) : null);
    }

    /// <summary>How far behind the camera a scene's main canvas lies.</summary>
    public const float MainPlaneDistance = 10;

    private static TouchManagerForCanvas PlayRoots(Scene scene, bool particles)
    {
        var touch = scene.CreateRoot("TouchManager").AddComponent<TouchManagerForCanvas>();
        scene.CreateRoot("SpriteMove").AddComponent<SpriteMove>();
        if (particles) scene.CreateRoot("ParticleManager").AddComponent<ParticleManager>();
        return touch;
    }

    /// <summary>
    /// Makes <paramref name="window"/> (a picture or a button) a window that opens and closes by scaling
    /// (<see cref="OpenTextWind"/>): closed, scaled to nothing.
    /// </summary>
    public static SceneObject TextWindow(SceneObject window)
    {
        window.Transform.LocalScale = Vector3.Zero;
        window.AddComponent<OpenTextWind>();
        return window;
    }

    /// <summary>The art of one picture at its drawn size; words go into the SVG template through <paramref name="fill"/>.</summary>
    /// <param name="drawnAt">The sizes larger than its own the scene draws it at, as multiples of it (<see cref="Sprite.DrawnAt"/>).</param>
    public static Sprite Art(string key, float width, float height, IReadOnlyDictionary<string, string>? fill = null, Vector2[]? drawnAt = null)
    {
        var sprite = new Sprite(Path.GetFileNameWithoutExtension(key), width, height, key) { Fill = fill, DrawnAt = drawnAt ?? [] };
        t_artNoted?.Add(sprite);
        return sprite;
    }

    /// <summary>The art of one picture as a texture of <paramref name="width"/> × <paramref name="height"/> (a raw image's).</summary>
    public static Texture ArtTexture(string name, string key, int width, int height)
    {
        var texture = new Texture(name, width, height) { Source = key };
        t_artNoted?.Add(new Sprite(name, width, height, key));
        return texture;
    }

    // Set only while ArtCatalog builds the scenes, on its own thread.
    [ThreadStatic] private static List<Sprite>? t_artNoted;

    /// <summary>Notes every picture <see cref="Art"/> and <see cref="ArtTexture"/> make on this thread into <paramref name="into"/>, until disposed.</summary>
    internal static IDisposable NoteArt(List<Sprite> into)
    {
        var before = t_artNoted;
        t_artNoted = into;
        return new Undo(() => t_artNoted = before);
    }

    private sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    /// <summary>
    /// The scene's camera and its main UI canvas. The canvas grows from the design size to the screen's
    /// shape (wider or taller, never smaller), and the camera shows exactly the canvas, so world units are
    /// canvas units: the world origin is the canvas centre and world and canvas positions agree.
    /// </summary>
    public static Canvas Canvas(Scene scene, float planeDistance = MainPlaneDistance)
    {
        var cam = scene.CreateRoot("Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var canvas = NewCanvas(scene, "Canvas", cam, planeDistance);
        var screen = new Vector2(scene.Engine.Screen.Width, scene.Engine.Screen.Height);
        cam.OrthographicSize = screen.Y / canvas.GetComponent<CanvasScaler>()!.ScaleFactorFor(screen) / 2;
        return canvas;
    }

    /// <summary>
    /// A second canvas nearer the camera for the controls, cards and windows: drawn over the main canvas and
    /// over the particle effects that play at the main canvas's depth.
    /// </summary>
    public static Canvas FrontCanvas(Scene scene, Canvas main) => NewCanvas(scene, "CanvasFront", main.WorldCamera!, planeDistance: 5);

    private static Canvas NewCanvas(Scene scene, string name, Camera camera, float planeDistance)
    {
        var canvas = MakeCanvas(scene.CreateRoot(name, ui: true), planeDistance);
        canvas.WorldCamera = camera;
        return canvas;
    }

    /// <summary>Makes <paramref name="obj"/> (a UI object) a canvas of the design size, grown to the screen's shape, at <paramref name="planeDistance"/> from its camera.</summary>
    public static Canvas MakeCanvas(SceneObject obj, float planeDistance)
    {
        var canvas = obj.AddComponent<Canvas>();
        canvas.PlaneDistance = planeDistance;
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = Design;
        scaler.MatchMode = ScreenMatchMode.Expand;
        return canvas;
    }

    /// <summary>
    /// A picture on the canvas, its centre <paramref name="at"/> from the <paramref name="anchor"/> point of
    /// its parent (pixels, y up; the parent's centre unless given).
    /// </summary>
    public static Image Picture(SceneObject parent, string name, Sprite? sprite, Vector2 at, Vector2? size = null, bool takesHits = true, Vector2? anchor = null)
    {
        var obj = Node(parent, name, at, anchor);
        obj.Rect!.SizeDelta = size ?? sprite?.Size ?? new Vector2(100, 100);
        var image = obj.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = takesHits;
        return image;
    }

    /// <summary>
    /// A full-screen picture drawn at the design's proportions, just large enough to cover the screen of any
    /// shape and cropped at its edges. A backdrop that takes hits blocks every tap to what lies under it.
    /// </summary>
    public static Image Backdrop(SceneObject parent, string name, Sprite? sprite, bool takesHits = false)
    {
        var image = Picture(parent, name, sprite, Vector2.Zero, takesHits: takesHits);
        image.SceneObject.Rect!.EnvelopeAspect = Design.X / Design.Y;
        return image;
    }

    /// <summary>A picture that is a button; its clicks call <paramref name="click"/> on <paramref name="target"/>.</summary>
    public static Button Button<T>(SceneObject parent, string name, Sprite sprite, Vector2 at, T target, Action<T> click, Vector2? anchor = null) where T : Component
    {
        var button = Button(parent, name, sprite, at, anchor);
        button.OnClick.Add(target, click);
        return button;
    }

    /// <summary>A picture that is a button whose handler comes later (the return and capture buttons).</summary>
    /// <summary>
    /// The yes/no dialog of the title's look (its words filled into title/dialog.svg), hidden. Yes does
    /// what cannot be undone, so No is its main button and a stray Enter answers No.
    /// </summary>
    public static SceneObject YesNoDialog<T>(SceneObject parent, IReadOnlyDictionary<string, string> words,
        IReadOnlyDictionary<string, string> yes, IReadOnlyDictionary<string, string> no,
        T target, Action<T> onYes, Action<T> onNo) where T : Component
    {
        var dialog = Picture(parent, "Dialog", Art("title/dialog.svg", DialogSize.X, DialogSize.Y, words), Vector2.Zero).SceneObject;
        Button(dialog, "Dialog_Yes", Art("title/button_dialog.svg", 230, 100, yes), new Vector2(-135, -140), target, onYes);
        var noButton = Button(dialog, "Dialog_No", Art("title/button_dialog.svg", 230, 100, no), new Vector2(135, -140), target, onNo);
        dialog.AddComponent<Modal>().Primary = noButton.SceneObject;
        dialog.SetActive(false);
        return dialog;
    }

    /// <summary>The yes/no dialog's size in the design.</summary>
    public static readonly Vector2 DialogSize = new(600, 460);

    public static Button Button(SceneObject parent, string name, Sprite sprite, Vector2 at, Vector2? anchor = null)
    {
        var image = Picture(parent, name, sprite, at, anchor: anchor);
        return image.SceneObject.AddComponent<Button>();
    }

    /// <summary>
    /// Keys that stand for the control (a button or a collider) on <paramref name="control"/>: a press of one
    /// is a tap on it while a tap could reach it (see <see cref="KeyBinding"/>).
    /// </summary>
    public static KeyBinding Keys(SceneObject control, params Key[] keys)
    {
        var binding = control.AddComponent<KeyBinding>();
        binding.Keys = keys;
        return binding;
    }

    /// <summary>Enter or Space: the main button of a screen.</summary>
    public static readonly Key[] MainKeys = { Key.Enter, Key.Space };

    /// <summary>A plain object on the canvas (a group or a marker), <paramref name="at"/> from its anchor point.</summary>
    public static SceneObject Node(SceneObject parent, string name, Vector2 at, Vector2? anchor = null)
    {
        var obj = parent.CreateChild(name, ui: true);
        var rect = obj.Rect!;
        var a = anchor ?? Anchors.Centre;
        rect.SetAnchors(a, a);
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = at;
        return obj;
    }

    /// <summary>A group that covers its whole parent, so that its children can stand against the parent's edges and corners.</summary>
    public static SceneObject Layer(SceneObject parent, string name)
    {
        var obj = parent.CreateChild(name, ui: true);
        obj.Rect!.SetAnchors(Vector2.Zero, Vector2.One);
        obj.Rect.SizeDelta = Vector2.Zero;
        return obj;
    }

    /// <summary>Night indigo of the shutters.</summary>
    public static readonly Color ShutterIndigo = new(0x26 / 255f, 0x31 / 255f, 0x59 / 255f, 1);

    /// <summary>
    /// The scene-change wipe: a canvas nearest the camera holding the two shutters, which close over the
    /// screen from above and below and meet on a gold seigaiha band. The shutter root starts hidden with
    /// both shutters in their closed places; <see cref="Fade"/> is added to <paramref name="owner"/>.
    /// While shown, the shutters take every tap.
    /// </summary>
    public static Fade Wipe(Scene scene, Canvas main, SceneObject owner)
    {
        var canvas = NewCanvas(scene, "CanvasFade", main.WorldCamera!, planeDistance: 1).SceneObject;
        var root = Layer(canvas, "Fade");
        Shutter(root, "fadeTop", new Vector2(0, 0.5f), Vector2.One, "title/shutter_top.svg", Anchors.Bottom, BandHeight / 2);
        Shutter(root, "fadeBottom", Vector2.Zero, new Vector2(1, 0.5f), "title/shutter_bottom.svg", Anchors.Top, -BandHeight / 2);
        root.SetActive(false);

        var fade = owner.AddComponent<Fade>();
        fade.m_canvas = main;
        fade.m_Gobj_fade = root;
        return fade;
    }

    // The band where the shutters meet: half on each, drawn wide enough for the widest canvas.
    private const float BandHeight = 150;
    private const float BandWidth = 1400;

    private static void Shutter(SceneObject root, string name, Vector2 anchorMin, Vector2 anchorMax, string band, Vector2 bandAnchor, float bandAt)
    {
        var obj = root.CreateChild(name, ui: true);
        var rect = obj.Rect!;
        rect.SetAnchors(anchorMin, anchorMax);
        // A little taller than half the screen: the two overlap where they meet.
        rect.SizeDelta = new Vector2(0, 2);
        var panel = obj.AddComponent<Image>();
        panel.Color = ShutterIndigo;
        Picture(obj, "Band", Art(band, BandWidth, BandHeight / 2), new Vector2(0, bandAt / 2), anchor: bandAnchor, takesHits: false);
    }

    /// <summary>Where the round buttons of the bottom bar stand: their centres from the bottom-left, bottom and bottom-right corners.</summary>
    public static readonly Vector2 BarLeft = new(Margin + IconSize / 2, Margin + IconSize / 2);
    public static readonly Vector2 BarCentre = new(0, Margin + IconSize / 2);
    public static readonly Vector2 BarRight = new(-(Margin + IconSize / 2), Margin + IconSize / 2);
    /// <summary>The bottom-left round button of a scene that shows the house banner: just above the banner's band.</summary>
    public static readonly Vector2 BarLeftAboveBanner = new(Margin + IconSize / 2, BannerBand + 16 + IconSize / 2);
}

/// <summary>What <see cref="SceneKit.Open"/> made: the scene's language, its "Manager" root and its canvases.</summary>
public sealed record SceneOpening(bool English, SceneObject Manager, Canvas Canvas, Canvas? FrontCanvas)
{
    /// <summary>The main canvas's object, that the scene's content goes under.</summary>
    public SceneObject Root => Canvas.SceneObject;

    /// <summary>The front canvas's object, for the controls, cards and windows.</summary>
    public SceneObject Front => FrontCanvas?.SceneObject ?? throw new InvalidOperationException("the scene was opened without a front canvas");
}
