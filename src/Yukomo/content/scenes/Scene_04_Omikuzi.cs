using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// The Omikuji scene: a shrine title card, the instruction, the box of fortune sticks, the stick, the
/// light, the fortune paper with its sparkle markers, the rank backgrounds, the kinds help and the
/// bottom bar of buttons. Pictures are drawn back to front in the order they are added, the main canvas
/// first, then the sparkles, then the front canvas.
/// </summary>
public static class Scene_04_Omikuzi
{
    public const string NAME = Fade.SCENE_OMIKUZI;

    // Where things stand, in pixels from the canvas centre (y up) unless anchored to an edge.
    private static readonly Vector2 BoxAt = new(0, -90);
    // The stick's foot stands 20 px under the box's hole (134 px above the box's centre), so it stretches upwards.
    private static readonly Vector2 StickHome = new(0, -90 + 134 - 20);
    // Drawn 40 px long at rest; the game stretches it to ten times that as it flies.
    private static readonly Vector2 StickSize = new(24, 40);
    // The stick stretches to ten times its height as it shoots out; the paper unfolds to a hair over its width.
    private static readonly Vector2 StickStretch = new(1, 10), PaperSwell = new(1.02f, 1);
    private static readonly Vector2 PaperAt = new(0, 70);
    private static readonly Vector2 PaperSize = new(440, 920);
    private const float AlbumBarFromTop = SceneKit.Margin + 48;
    // The kinds window (1000 tall) stands high enough to leave Restart under the paper uncovered.
    private static readonly Vector2 HelpAt = new(0, 105);
    // The instruction card stands over the box; the desktop's shake hint under it, above the bottom bar.
    private static readonly Vector2 InstructionAt = new(0, 344);
    private static readonly Vector2 HintAt = new(0, -408);
    // Restart stands just under the paper; on the shortest canvas (1334) that still clears the bottom bar.
    private static readonly Vector2 RestartAt = new(0, PaperAt.Y - PaperSize.Y / 2 - 12 - 50);

    public static void Build(Scene scene)
    {
        // The main canvas holds the play; the sparkles play over it, and the front canvas (controls, cards,
        // the help window) covers both.
        var open = SceneKit.Open(scene, particles: true);
        var (english, managerObj, canvas, root, front) = (open.English, open.Manager, open.Canvas, open.Root, open.Front);

        SceneKit.Backdrop(root, "Background", SceneKit.Art("omikuji/background.svg", 750, 1334));

        var backColor = SceneKit.Backdrop(root, "BackColor", null);
        backColor.Color = new Color(1, 1, 1, 0);
        var back = backColor.SceneObject.AddComponent<Omikuzi_BackColor>();
        back.m_BackColor = new[]
        {
            SceneKit.Art("omikuji/bg_good.svg", 750, 1334),
            SceneKit.Art("omikuji/bg_middle.svg", 750, 1334),
            SceneKit.Art("omikuji/bg_bad.svg", 750, 1334),
            SceneKit.Art("omikuji/bg_best.svg", 750, 1334),
        };

        // The stick comes down inside this node, behind the box's front.
        var keep = SceneKit.Node(root, "Omikuzi_Keep", Vector2.Zero);

        var box = SceneKit.Node(root, "Box", BoxAt);
        var stick = SceneKit.Picture(box, "Omikuzi", SceneKit.Art("omikuji/stick.svg", StickSize.X, StickSize.Y, drawnAt: [StickStretch]), StickHome - BoxAt, takesHits: false).SceneObject;
        stick.Rect!.Pivot = new Vector2(0.5f, 0);
        var boxOn = SceneKit.Picture(box, "Box_On", SceneKit.Art("omikuji/box_open.svg", 300, 420), Vector2.Zero, takesHits: false).SceneObject;
        box.SetActive(false);   // the open box shows only once the sways are done

        var manager = managerObj.AddComponent<OmikuziManager>();
        // Space shakes the box as S does everywhere.
        managerObj.AddComponent<KeyShake>().Key = Key.Space;
        var boxOff = SceneKit.Button(root, "Box_Off", SceneKit.Art("omikuji/box_closed.svg", 300, 420), BoxAt, manager, static m => m.CLICK_BOX()).SceneObject;

        var light = SceneKit.Picture(root, "Light", SceneKit.Art("omikuji/light.svg", 700, 700), PaperAt, takesHits: false);
        light.Color = new Color(1, 1, 1, 0);
        light.SceneObject.SetActive(false);

        var paper = SceneKit.Picture(root, "Lot", SceneKit.Art("omikuji/paper_folded.svg", PaperSize.X, PaperSize.Y, drawnAt: [PaperSwell]), PaperAt, takesHits: false).SceneObject;
        var lot = paper.AddComponent<Omikuzi_Lot>();
        var papers = new Sprite?[11];
        for (var rank = 0; rank < 10; rank++) papers[rank] = SceneKit.Art("omikuji/paper.svg", PaperSize.X, PaperSize.Y, OmikuziTexts.Paper(rank, english));
        papers[10] = SceneKit.Art("omikuji/paper_folded.svg", PaperSize.X, PaperSize.Y, drawnAt: [PaperSwell]);
        lot.m_Lot = papers;
        lot.Manager = managerObj;
        paper.SetActive(false);

        // Sparkle markers: their local positions are used as world positions. The group stands at the
        // canvas centre, which is the world origin at the canvas's own scale, so the two agree.
        var kirakira = SceneKit.Node(root, "kirakira", Vector2.Zero);
        // Around the paper on the background, where a light sparkle still reads.
        Vector2[] marks = { new(-262, 440), new(262, 330), new(-270, 130), new(270, -50), new(-258, -240), new(258, -340) };
        for (var i = 0; i < marks.Length; i++) SceneKit.Node(kirakira, "effect" + i, marks[i]);
        kirakira.SetActive(false);
        lot.kirakira = kirakira;

        var restart = SceneKit.Button(front, "Restart", SceneKit.Art("omikuji/button_restart.svg", 300, 100, OmikuziTexts.Restart(english)),
            RestartAt, manager, static m => m.CLICK_RESTART()).SceneObject;
        restart.SetActive(false);
        SceneKit.Keys(restart, Key.Enter);
        // The wipe's Fade sits beside the manager: the return button and the back key lead home through it.
        var fade = SceneKit.Wipe(scene, canvas, managerObj);
        var ret = SceneKit.Button(front, "Return", SceneKit.Art("omikuji/icon_return.svg", 110, 110), SceneKit.BarLeft, fade,
            static f => f.FadeInSet(Fade.SCENE_TITLE), Anchors.BottomLeft).SceneObject;
        var kinds = SceneKit.Button(front, "Syurui", SceneKit.Art("omikuji/icon_kinds.svg", 110, 110), SceneKit.BarCentre, manager, static m => m.CLICK_SYURUI(), Anchors.Bottom).SceneObject;
        var captures = scene.CreateRoot("CaptureManager").AddComponent<CaptureManager>();
        var capture = SceneKit.Button(front, "Caputure", SceneKit.Art("omikuji/icon_capture.svg", 110, 110), SceneKit.BarRight, captures, static c => c.Capture_Check(), Anchors.BottomRight).SceneObject;
        // The album's bar over the result, above the paper; the kinds window covers it.
        AlbumContent.ResultBar(front, manager, fade, AlbumBarFromTop, english);

        var text = SceneKit.Picture(front, "Text", SceneKit.Art("omikuji/instruction.svg", 640, 448, OmikuziTexts.Instruction(english)), InstructionAt, takesHits: false).SceneObject;
        var hint = SceneKit.Picture(front, "ShakeHint", SceneKit.Art("omikuji/shake_hint.svg", 560, 104, OmikuziTexts.ShakeHint(english)), HintAt, takesHits: false)
            .SceneObject.AddComponent<ShakeHint>();
        hint.m_Box = boxOff;
        hint.m_Text = text;

        // The title card covers the whole screen until the first press, and takes the taps meant for what it covers.
        var cardBack = SceneKit.Backdrop(front, "StartText", SceneKit.Art("omikuji/background.svg", 750, 1334), takesHits: true);
        var card = cardBack.SceneObject;
        SceneKit.Picture(card, "Start_Yasiro", SceneKit.Art("omikuji/title_card.svg", 640, 620), new Vector2(0, 60), takesHits: false);
        SceneKit.Picture(card, "Start_Text", SceneKit.Art("omikuji/title_caption.svg", 600, 160, OmikuziTexts.TitleCaption(english)), new Vector2(0, -124), takesHits: false);
        var prompt = SceneKit.Picture(card, "Start_Tap", SceneKit.Art("omikuji/tap_prompt.svg", 560, 64, OmikuziTexts.TapPrompt(english)), new Vector2(0, -330), takesHits: false);
        prompt.SceneObject.AddComponent<PulseAlpha>().m_Follow = cardBack;

        // The help window blocks taps to what it covers while it is open; closed, it is scaled to nothing.
        var help = SceneKit.TextWindow(SceneKit.Picture(front, "SyuruiHelp", SceneKit.Art("omikuji/help_kinds.svg", 660, 1000, OmikuziTexts.KindsHelp(english)), HelpAt).SceneObject);

        manager.m_canvas = canvas;
        manager.m_Gobj_StartText = card;
        manager.m_Gobj_Box = box;
        manager.m_Gobj_Box_On = boxOn;
        manager.m_Gobj_Box_Off = boxOff;
        manager.m_Gobj_Restart = restart;
        manager.m_Gobj_Text = text;
        manager.m_Gobj_Return = ret;
        manager.m_Gobj_Syurui = kinds;
        manager.m_Gobj_SyuruiHelp = help;
        manager.m_Gobj_BackColor = backColor.SceneObject;
        manager.m_Gobj_Omikuzi_Keep = keep;
        manager.m_Gobj_Omikuzi = stick;
        manager.m_Gobj_Lot = paper;
        manager.m_Gobj_Light = light.SceneObject;
        manager.m_Gobj_Caputure = capture;
    }
}
