using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// The Otoshidama scene: three envelopes over the money tray, the Start and Restart buttons, the shuffle
/// caption and the prompts, the result panel, the instruction overlay, the help and going-rate windows
/// and the bottom bar. The envelopes, the tray, the result panel and the drag parent all stand on the
/// main canvas at its own scale, so world and canvas positions agree for the money.
/// </summary>
public static class Scene_03_Otosidama
{
    public const string NAME = Fade.SCENE_OTOSIDAMA;

    // Where things stand, in pixels from the canvas centre (y up) unless anchored to an edge.
    private static readonly Vector2 EnvelopesAt = new(0, 232);
    public static readonly Vector2 EnvelopeSize = new(180, 260);
    private const float AlbumBarFromTop = 140 + 48;
    // How much larger than their size the pieces and envelopes are drawn: lifted while dragged or chosen,
    // and laid out on the result panel (ResultScale: one, two or three to four coins, one note).
    private static readonly Vector2 Lifted = new(1.3f);
    private static readonly Vector2[] ResultSizes = [new(1.25f), new(1.5f), new(2)];
    // The envelopes start on the three wide places of the shuffle: Right (−x), Center, Left (+x).
    private static readonly float[] EnvelopeX = { -220, 0, 220 };
    private static readonly Vector2 PromptAt = new(0, 448);
    private static readonly Vector2 ButtonAt = new(0, 8);
    public static readonly Vector2 TrayAt = new(0, -310);
    private static readonly Vector2 TraySize = new(710, 390);
    // The tray's nine places: three coins a row, the notes at the bottom.
    private static readonly Vector2[] MoneyAt =
    {
        new(-220, 116), new(0, 116), new(220, 116),
        new(-220, 2), new(0, 2), new(220, 2),
        new(-220, -118), new(0, -118), new(220, -118),
    };
    private static readonly Vector2 ResultAt = new(0, -230);
    private static readonly Vector2 ResultItem = new(100, 100);
    // The total's line inside the result panel, between its rule under the lower row (-210) and its
    // inner edge (-251): the panel's picture stands 62.5 below the result area's centre.
    public static readonly Vector2 TotalAt = new(0, -231);

    public static void Build(Scene scene)
    {
        var open = SceneKit.Open(scene, particles: true);
        var (english, managerObj, canvas, root, front) = (open.English, open.Manager, open.Canvas, open.Root, open.Front);
        var manager = managerObj.AddComponent<OtosidamaManager>();

        SceneKit.Backdrop(root, "Background", SceneKit.Art("otoshidama/background.svg", 750, 1334));
        SceneKit.Picture(root, "Header", SceneKit.Art("otoshidama/header.svg", 480, 104, OtosidamaTexts.Header(english)),
            new Vector2(0, -(SceneKit.Margin + 52)), takesHits: false, anchor: Anchors.Top);

        // The envelopes are buttons, pressable only while the player chooses.
        var envelopes = SceneKit.Node(root, "Envelope", EnvelopesAt);
        for (var k = 0; k < 3; k++)
        {
            var no = k;
            var b = SceneKit.Button(envelopes, "Envelope" + k, SceneKit.Art("otoshidama/envelope.svg", EnvelopeSize.X, EnvelopeSize.Y, OtosidamaTexts.Envelope(k, english), drawnAt: [Lifted]),
                new Vector2(EnvelopeX[k], 0), manager, m => m.Click_Envelope(no));
            b.Interactable = false;
            SceneKit.Keys(b.SceneObject, Key.Digit1 + k);
        }

        var shuffle = SceneKit.Picture(root, "Shuffle", SceneKit.Art("otoshidama/prompt.svg", 600, 96, OtosidamaTexts.Shuffle(english)), PromptAt, takesHits: false).SceneObject;
        shuffle.SetActive(false);
        var select = SceneKit.Picture(root, "Select", SceneKit.Art("otoshidama/prompt.svg", 600, 96, OtosidamaTexts.Select(english)), PromptAt, takesHits: false).SceneObject;
        select.SetActive(false);

        // The tray, with a template piece of each denomination on its place; the game lays its copies over them.
        var tray = SceneKit.Picture(root, "PartsArea", SceneKit.Art("otoshidama/tray.svg", TraySize.X, TraySize.Y), TrayAt, takesHits: false).SceneObject;
        var money = SceneKit.Node(tray, "PartsMoney", Vector2.Zero);
        var results = new Sprite[9];
        for (var i = 0; i < 9; i++)
        {
            var d = OtosidamaTexts.Money[i];
            var fill = OtosidamaTexts.Piece(i, english);
            var art = d.Note ? "otoshidama/note.svg" : "otoshidama/coin.svg";
            var size = d.Note ? new Vector2(d.Size, d.Size / 2) : new Vector2(d.Size, d.Size);
            SceneKit.Picture(money, OtosidamaManager.MoneyObjectName[i], SceneKit.Art(art, size.X, size.Y, fill, drawnAt: [Lifted]), MoneyAt[i], takesHits: false);
            // Result pictures: coins square, notes twice as wide; the game scales a square item to a note's shape.
            results[i] = SceneKit.Art(art, d.Note ? 200 : 100, 100, fill, drawnAt: ResultSizes);
        }
        tray.SetActive(false);

        var resultArea = SceneKit.Node(root, "ResultArea", ResultAt);
        SceneKit.Picture(resultArea, "Panel", SceneKit.Art("otoshidama/result_panel.svg", 730, 425, OtosidamaTexts.ResultPanel(english)), new Vector2(0, -62.5f), takesHits: false);
        var total = SceneKit.Node(resultArea, "Total", TotalAt).AddComponent<Text3D>();
        total.FontSize = 32;
        total.Bold = true;
        total.Color = Color.FromHex("#A8242B");
        var template = SceneKit.Picture(resultArea, "Money", results[0], Vector2.Zero, ResultItem, takesHits: false).SceneObject;
        resultArea.SetActive(false);

        var zannen = SceneKit.Picture(root, "Zannen", SceneKit.Art("otoshidama/zannen.svg", 560, 400, OtosidamaTexts.Zannen(english)), new Vector2(0, -275), takesHits: false).SceneObject;
        zannen.SetActive(false);

        var nullObj = SceneKit.Node(root, "Null", Vector2.Zero);
        nullObj.SetActive(false);

        var start = SceneKit.Button(front, "Start", SceneKit.Art("otoshidama/button.svg", 300, 100, OtosidamaTexts.Start(english)), ButtonAt, manager, static m => m.Click_Start()).SceneObject;
        start.SetActive(false);
        SceneKit.Keys(start, SceneKit.MainKeys);
        var restart = SceneKit.Button(front, "Restart", SceneKit.Art("otoshidama/button.svg", 300, 100, OtosidamaTexts.Restart(english)), ButtonAt, manager, static m => m.Click_Restart()).SceneObject;
        restart.SetActive(false);
        SceneKit.Keys(restart, SceneKit.MainKeys);

        var fade = SceneKit.Wipe(scene, canvas, managerObj);
        SceneKit.Button(front, "Return", SceneKit.Art("omikuji/icon_return.svg", 110, 110), SceneKit.BarLeft, fade,
            static f => f.FadeInSet(Fade.SCENE_TITLE), Anchors.BottomLeft);
        SceneKit.Button(front, "Souba", SceneKit.Art("otoshidama/icon_souba.svg", 110, 110), SceneKit.BarCentre, manager, static m => m.Click_Market_OPEN(), Anchors.Bottom);
        var captures = scene.CreateRoot("CaptureManager").AddComponent<CaptureManager>();
        var capture = SceneKit.Button(front, "Caputure", SceneKit.Art("omikuji/icon_capture.svg", 110, 110), SceneKit.BarRight, captures, static c => c.Capture_Check(), Anchors.BottomRight).SceneObject;
        // The album's bar over the result, between the heading and the envelopes; the windows cover it.
        AlbumContent.ResultBar(front, manager, fade, AlbumBarFromTop, english);

        var putMoney = SceneKit.Picture(front, "PutMoney", SceneKit.Art("otoshidama/put_money.svg", 600, 220, OtosidamaTexts.PutMoney(english)), EnvelopesAt, takesHits: false).SceneObject;
        putMoney.SetActive(false);

        // On the front canvas (at the main canvas's scale) after the buttons: a dragged piece passes over
        // everything of the play; the overlay and the windows, which stop the play, stay above it.
        var drag = SceneKit.Node(front, "Money_Touch", Vector2.Zero);

        // The instruction overlay covers the screen and takes every tap until the game begins.
        var veil = SceneKit.Backdrop(front, "TouchAndSlide", null, takesHits: true);
        veil.Color = new Color(0.137f, 0.110f, 0.094f, 0.55f);
        var overlay = veil.SceneObject;
        overlay.AddComponent<Button>().OnClick.Add(manager, static m => m.Click_TouchAndSlide());
        SceneKit.Picture(overlay, "Instruction", SceneKit.Art("otoshidama/touch_slide.svg", 640, 380, OtosidamaTexts.TouchAndSlide(english)), new Vector2(0, -310), takesHits: false);
        overlay.SetActive(false);

        // Windows: closed, they are scaled to nothing and take no taps.
        var help = SceneKit.TextWindow(SceneKit.Button(front, "Help", SceneKit.Art("otoshidama/help.svg", 640, 700, OtosidamaTexts.Help(english)), new Vector2(0, 215), manager, static m => m.Click_Help()).SceneObject);
        help.SetActive(false);
        var market = SceneKit.TextWindow(SceneKit.Picture(front, "Market", SceneKit.Art("otoshidama/market.svg", 660, 880, OtosidamaTexts.Market(english)), new Vector2(0, 90)).SceneObject);

        manager.m_canvas = canvas;
        manager.m_Gobj_Help = help;
        manager.m_Gobj_Market = market;
        manager.m_Gobj_TouchAndSlide = overlay;
        manager.m_Gobj_PutMoney = putMoney;
        manager.m_Gobj_Shuffle = shuffle;
        manager.m_Gobj_Select = select;
        manager.m_Gobj_Start = start;
        manager.m_Gobj_Restart = restart;
        manager.m_Gobj_EnvelopeArea = envelopes;
        manager.m_Gobj_PartsArea = tray;
        manager.m_Gobj_ResultArea = resultArea;
        manager.m_Gobj_Money_Touch = drag;
        manager.m_Gobj_Zannen = zannen;
        manager.m_Gobj_Results = template;
        manager.m_Gobj_Caputure = capture;
        manager.null_obj = nullObj;
        manager.Results_money = results;
        manager.m_Text_Total = total;
    }
}
