using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// The Fukuwarai scene: the strip of faces with its arrows, the black window over it and the counter,
/// the tray of sixteen slots, the correct face of the result with its pattern button, the selection
/// message, the help window and the button bar. One canvas; pictures are drawn back to front in the
/// order they are added, and a part being dragged is moved to the end of the game area, over all of it.
/// </summary>
public static class Scene_02_Hukuwarai
{
    public const string NAME = Fade.SCENE_HUKUWARAI;

    // Where things stand, in pixels from the canvas centre (y up) unless anchored to an edge.
    private static readonly Vector2 FaceAreaAt = new(0, 150);
    private static readonly Vector2 BlackWindSize = new(600, 660);
    private static readonly Vector2 ArrowSize = new(96, 132);
    private const float AlbumBarFromTop = 40 + 48;
    private const float ArrowX = 292;
    // The counter stands over the black window, where the message was.
    private static readonly Vector2 CounterAt = new(0, 412);
    private static readonly Vector2 CounterSize = new(300, 104);
    private static readonly Vector2 DigitSize = new(56, 80);
    // The tray, the Start button and the result all use the band under the face.
    private static readonly Vector2 TrayAt = new(0, -330);
    private static readonly Vector2 TraySize = new(700, 204);
    private static readonly Vector2 StartAt = new(0, -330);
    private static readonly Vector2 ResultAt = new(-170, -330);
    private const float ResultScale = 0.46f;
    private static readonly Vector2 PatternAt = new(178, -376);
    private static readonly Vector2 CaptionAt = new(178, -270);
    private static readonly Vector2 MessageSize = new(680, 124);
    private static readonly Vector2 HelpAt = new(0, 115);
    private static readonly Vector2 HelpSize = new(660, 760);
    // The round buttons of the bottom bar: return and capture at the corners, help and Restart between.
    private const float BarInner = 96;

    public static void Build(Scene scene)
    {
        // Script order: touch and the sprite mover step first; the return button's Fade, on the canvas,
        // steps before the manager, so a back key and a Start in the same frame meet the manager's refusal.
        // The canvas lies farther from the camera, so the effects played at the camera's depth plus 250 show over it.
        var open = SceneKit.Open(scene, particles: true, front: false, managerAfterCanvas: true, planeDistance: HukuwaraiKit.PlaneDistance);
        var (english, managerObj, canvas, root) = (open.English, open.Manager, open.Canvas, open.Root);
        HukuwaraiFaces.Ensure(scene.Engine.Resources);

        SceneKit.Backdrop(root, "Background", SceneKit.Art("hukuwarai/background.svg", 750, 1334));
        var game = SceneKit.Layer(root, "GameArea");

        // The strip of faces, the black window over it, the arrows and the counter.
        var faceArea = SceneKit.Node(game, "FaceArea", FaceAreaAt);
        SceneKit.Node(faceArea, "FaceSelectPack", Vector2.Zero);
        var black = SceneKit.Picture(faceArea, "BlackWind", SceneKit.Art("hukuwarai/black_window.svg", BlackWindSize.X, BlackWindSize.Y), Vector2.Zero, takesHits: false);
        black.Color = new Color(1, 1, 1, 0);
        black.SceneObject.SetActive(false);

        var manager = managerObj.AddComponent<HukuwaraiManager>();
        manager.m_canvas = canvas;

        var arrowL = SceneKit.Button(faceArea, "Button_ArrowL", SceneKit.Art("hukuwarai/arrow.svg", ArrowSize.X, ArrowSize.Y, Flip(false, ArrowSize.X)),
            new Vector2(-ArrowX, 0), manager, static m => m.Click_ArrowL());
        var arrowR = SceneKit.Button(faceArea, "Button_ArrowR", SceneKit.Art("hukuwarai/arrow.svg", ArrowSize.X, ArrowSize.Y, Flip(true, ArrowSize.X)),
            new Vector2(ArrowX, 0), manager, static m => m.Click_ArrowR());
        // The wheel turns the strip a face a notch: up to the previous face, down to the next.
        SceneKit.Keys(arrowL.SceneObject, Key.Left).Wheel = 1;
        SceneKit.Keys(arrowR.SceneObject, Key.Right).Wheel = -1;

        var counter = SceneKit.Picture(faceArea, "Image_CntWind", SceneKit.Art("hukuwarai/counter.svg", CounterSize.X, CounterSize.Y, HukuwaraiTexts.Counter(english)),
            CounterAt, takesHits: false).SceneObject;
        var digit = SceneKit.Picture(counter, "Number", null, new Vector2(english ? 98 : 30, 0), DigitSize, takesHits: false).SceneObject;
        var number = digit.AddComponent<Number>();
        number.m_Numbers = HukuwaraiKit.Digits(DigitSize);
        number.m_Value = Face.PARTS_NUM;
        counter.SetActive(false);

        // The tray: a cream panel of sixteen slots in two rows of eight.
        var tray = SceneKit.Picture(game, "PartsArea", SceneKit.Art("hukuwarai/tray.svg", TraySize.X, TraySize.Y), TrayAt, takesHits: false).SceneObject;
        var slot = HukuwaraiFaces.SlotSize;
        for (var i = 0; i < Face.PARTS_MAXNUM; i++)
        {
            var col = i % 8;
            var row = i / 8;
            SceneKit.Node(tray, "PartsWind_" + i, new Vector2((col - 3.5f) * slot.X, (0.5f - row) * slot.Y)).Rect!.SizeDelta = slot;
        }
        tray.SetActive(false);

        // The correct face of the result: a face of its own at a smaller scale, which takes the chosen
        // face's picture and layout. Its caption and pattern button ride with it (children after its parts).
        var holder = SceneKit.Node(game, "FaceResultHolder", ResultAt);
        holder.Transform.LocalScale = new Vector3(ResultScale, ResultScale, 1);
        var result = BlankFace(holder, "FaceResult");
        var counterScale = 1 / ResultScale;
        var caption = SceneKit.Picture(result, "Caption", SceneKit.Art("hukuwarai/caption.svg", 300, 96, HukuwaraiTexts.Caption(english)),
            (CaptionAt - ResultAt) * counterScale, takesHits: false).SceneObject;
        caption.Transform.LocalScale = new Vector3(counterScale, counterScale, 1);
        var pattern = SceneKit.Button(result, "Button_Pattern", SceneKit.Art("hukuwarai/button_primary.svg", 300, 100, HukuwaraiTexts.Pattern(english)),
            (PatternAt - ResultAt) * counterScale, manager, static m => m.Click_PatternChange()).SceneObject;
        pattern.Transform.LocalScale = new Vector3(counterScale, counterScale, 1);
        // Left shown: it wakes its parts when the scene starts, and the manager hides it in its first step.

        SceneKit.Picture(game, "MessageImage_Secet", SceneKit.Art("hukuwarai/message.svg", MessageSize.X, MessageSize.Y, HukuwaraiTexts.Message(english)),
            new Vector2(0, -(SceneKit.Margin + MessageSize.Y / 2)), anchor: Anchors.Top, takesHits: false);

        // The button bar. The return button carries the wipe's Fade; Start stands where the tray comes.
        var menu = SceneKit.Layer(game, "MenuArea");
        var ret = SceneKit.Button(menu, "Button_Return", SceneKit.Art("hukuwarai/icon_return.svg", 110, 110), SceneKit.BarLeft, Anchors.BottomLeft);
        var fade = SceneKit.Wipe(scene, canvas, ret.SceneObject);
        ret.OnClick.Add(fade, static f => f.FadeInSet(Fade.SCENE_TITLE));
        var start = SceneKit.Button(menu, "Button_Start", SceneKit.Art("hukuwarai/button_primary.svg", 300, 100, HukuwaraiTexts.Start(english)), StartAt, manager, static m => m.Click_Start());
        SceneKit.Keys(start.SceneObject, SceneKit.MainKeys);
        SceneKit.Button(menu, "Button_Help", SceneKit.Art("hukuwarai/icon_help.svg", 110, 110), SceneKit.BarCentre + new Vector2(-BarInner, 0), manager, static m => m.Click_Help(), Anchors.Bottom);
        var restart = SceneKit.Button(menu, "Button_Restart", SceneKit.Art("hukuwarai/icon_restart.svg", 110, 110), SceneKit.BarCentre + new Vector2(BarInner, 0), manager, static m => m.Click_Restart(), Anchors.Bottom).SceneObject;
        restart.SetActive(false);
        // Restart is shown while the parts are placed too; the main keys take it only on the result.
        SceneKit.Keys(restart, SceneKit.MainKeys).When = () => manager.ShowsResult;
        var captures = scene.CreateRoot("CaptureManager").AddComponent<CaptureManager>();
        SceneKit.Button(menu, "Button_Capture", SceneKit.Art("hukuwarai/icon_capture.svg", 110, 110), SceneKit.BarRight, captures, static c => c.Capture_Check(), Anchors.BottomRight);
        // The album's bar over the result, in the room above the player's face.
        AlbumContent.ResultBar(menu, manager, fade, AlbumBarFromTop, english);

        // The help window blocks taps to what it covers while open; closed, it is scaled to nothing.
        var help = SceneKit.TextWindow(SceneKit.Picture(game, "MessageImage_Help", SceneKit.Art("hukuwarai/help.svg", HelpSize.X, HelpSize.Y, HukuwaraiTexts.Help(english)), HelpAt).SceneObject);
        // Open, it also stands over the faces' colliders: the press that closes it is no tap on a face.
        help.AddComponent<BoxCollider2D>().Size = HelpSize;
    }

    private static IReadOnlyDictionary<string, string> Flip(bool mirror, float width) =>
        new Dictionary<string, string> { ["flip"] = mirror ? $"translate({width} 0) scale(-1 1)" : "translate(0 0)" };

    /// <summary>A face with sixteen empty parts, to be filled by <see cref="Face.CopyFirstState"/>.</summary>
    private static SceneObject BlankFace(SceneObject parent, string name)
    {
        var face = SceneKit.Picture(parent, name, null, Vector2.Zero, HukuwaraiFaces.BoardSize, takesHits: false).SceneObject;
        for (var i = 0; i < Face.PARTS_MAXNUM; i++)
        {
            var part = SceneKit.Picture(face, $"Parts_{i:00}", null, Vector2.Zero, takesHits: false).SceneObject;
            part.AddComponent<Parts>();
        }
        face.AddComponent<Face>();
        return face;
    }
}
