using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// The title scene: the game's name, the launch buttons of the three games with the help and promotion
/// buttons, the sound toggle and the other mini buttons, the six flowers, the tangerine and its kagami-mochi,
/// the three help pages, the quit dialog with the control that opens it, and the wipe. The main canvas
/// holds the menu; the front canvas the help pages and the dialog; the wipe covers everything.
/// </summary>
public static class Scene_01_Title
{
    public const string NAME = Fade.SCENE_TITLE;

    // Where things stand, in pixels from the canvas centre (y up) unless anchored to an edge.
    private static readonly Vector2 LogoAt = new(0, -272);          // from the top edge
    private static readonly Vector2 LogoSize = new(640, 250);
    private static readonly Vector2 LaunchSize = new(600, 150);
    private static readonly float[] LaunchY = { 170, 0, -170 };
    private static readonly Vector2 SmallSize = new(280, 110);
    private static readonly Vector2 HelpAt = new(-155, -345);
    private static readonly Vector2 PromotionAt = new(155, -345);
    private static readonly Vector2 CornerRight = new(-(SceneKit.Margin + SceneKit.IconSize / 2), -(SceneKit.Margin + SceneKit.IconSize / 2));
    private static readonly Vector2 CornerLeft = new(SceneKit.Margin + SceneKit.IconSize / 2, -(SceneKit.Margin + SceneKit.IconSize / 2));
    private static readonly Vector2 MiniStep = new(SceneKit.IconSize + 24, 0);
    // The mini buttons' row stands centred above the banner's band, clear of the help buttons.
    private static readonly Vector2 MiniRow = new(-1.5f * MiniStep.X, SceneKit.BannerBand + 24 + SceneKit.IconSize / 2);
    private static Vector2 MiniAt(int slot) => MiniRow + MiniStep * slot;
    /// <summary>The mini buttons' animator state played on a press.</summary>
    public const string PUSH = "Push";
    private static readonly Vector2 PageSize = new(640, 960);

    // The six flowers stand around the name; the kagami-mochi on its lower right, where the tangerine lands
    // (all from the top edge: the tangerine rests well below the height it drops from on every shape).
    private static readonly Vector2[] FlowerAt =
    {
        new(-280, -188), new(-192, -132), new(280, -188), new(192, -132), new(-262, -352), new(-318, -282),
    };
    private static readonly string[] FlowerArt = { "camellia", "plum", "plum_white", "plum", "adonis", "nanten" };
    private const float FlowerSize = 66;
    private static readonly Vector2 MikanAt = new(235, -324);
    private const float MikanSize = 60;
    private static readonly Vector2 KagamiAt = new(235, -372);
    private static readonly Vector2 KagamiSize = new(124, 100);

    // Where the boughs stood on the design's backdrop: two large ones at the top corners, two smaller
    // ones above the bottom hem; the right-hand ones mirrored.
    private static readonly Vector2 PineTop = new(252.2f, 109.2f), PineBottom = new(213.4f, 92.4f);
    private static readonly (string Name, Vector2 At, Vector2 Anchor, Vector2 Size, bool Flip)[] PineBoughs =
    {
        ("PineTopLeft", new(98.3f, -103.2f), Anchors.TopLeft, PineTop, false),
        ("PineTopRight", new(-98.3f, -103.2f), Anchors.TopRight, PineTop, true),
        ("PineBottomLeft", new(70.1f, 223.6f), Anchors.BottomLeft, PineBottom, false),
        ("PineBottomRight", new(-70.1f, 223.6f), Anchors.BottomRight, PineBottom, true),
    };
    private static readonly Dictionary<string, string> PinePlain = new() { ["flip"] = "scale(1 1)" };
    private static readonly Dictionary<string, string> PineFlipped = new() { ["flip"] = "translate(182 0) scale(-1 1)" };

    private static readonly string[] GameSceneNames = { Fade.SCENE_HUKUWARAI, Fade.SCENE_OTOSIDAMA, Fade.SCENE_OMIKUZI };
    private static readonly string[] LaunchNames = { "FUKUWARAI", "OTOSIDAMA", "OMIKUZI" };
    private static readonly string[] GameArt = { "fukuwarai", "otoshidama", "omikuji" };
    private static readonly string[] HelpNames = { "Help_Hukuwarai", "Help_Otosidama", "Help_Omikuzi" };

    public static void Build(Scene scene)
    {
        var open = SceneKit.Open(scene, particles: false);
        var (english, managerObj, canvas, root, front) = (open.English, open.Manager, open.Canvas, open.Root, open.Front);
        var scenes = scene.Engine.Scenes;

        SceneKit.Backdrop(root, "Background", SceneKit.Art("title/background.svg", 750, 1334));
        // The pine boughs keep to the corners, so a wide screen that crops the backdrop still shows them.
        foreach (var (name, at, anchor, size, flip) in PineBoughs)
            SceneKit.Picture(root, name, SceneKit.Art("title/pine.svg", size.X, size.Y, flip ? PineFlipped : PinePlain), at, takesHits: false, anchor: anchor);
        SceneKit.Picture(root, "Logo", SceneKit.Art("title/logo.svg", LogoSize.X, LogoSize.Y, TitleTexts.Logo(english)), LogoAt, takesHits: false, anchor: Anchors.Top);

        var manager = managerObj.AddComponent<TitleManager>();
        // The wipe's Fade sits beside the manager and steps after it.
        var fade = SceneKit.Wipe(scene, canvas, managerObj);

        // The icon area: the flowers, each spinning when tapped, and the mini buttons along the top.
        var icon = SceneKit.Layer(root, "Icon");
        for (var i = 0; i < FlowerAt.Length; i++)
        {
            // Drawn at its HANA_SCALE once it has popped open.
            var flower = SceneKit.Picture(icon, "hana" + i, SceneKit.Art($"title/flower_{FlowerArt[i]}.svg", FlowerSize, FlowerSize, drawnAt: [new Vector2(TitleManager.HANA_SCALE[i])]), FlowerAt[i],
                takesHits: false, anchor: Anchors.Top).SceneObject;
            flower.AddComponent<CircleCollider2D>().Radius = FlowerSize / 2;
            var tap = flower.AddComponent<HanaTap>();
            tap.m_Manager = manager;
            tap.m_No = i;
        }
        // The mini buttons stand in a row along the bottom: the maker's page, the sound toggle and the two
        // share links. Each waits off screen and slides in once the launch buttons have started.
        var music = SceneKit.Picture(icon, "MUSIC", SoundSprite(on: true, pressed: false), MiniAt(1), anchor: Anchors.Bottom).SceneObject;
        var toggle = music.AddComponent<ChangeMusic>();
        toggle.changeSprite = new[] { SoundSprite(true, false), SoundSprite(true, true), SoundSprite(false, false), SoundSprite(false, true) };
        music.AddComponent<BoxCollider2D>().Size = new Vector2(SceneKit.IconSize, SceneKit.IconSize);
        music.AddComponent<MiniButtonScroll>();
        SceneKit.Keys(music, Key.M);
        MiniButton("TEVRAK", 0, static b => b.OnCompanyButton());
        MiniButton("TWITTER", 2, static b => b.OnTwitterButton());
        MiniButton("LINE", 3, static b => b.OnLineButton());

        void MiniButton(string name, int slot, Action<MiniButton> click)
        {
            var button = SceneKit.Button(icon, name, SceneKit.Art($"title/icon_{name.ToLowerInvariant()}.svg", SceneKit.IconSize, SceneKit.IconSize),
                MiniAt(slot), Anchors.Bottom);
            var obj = button.SceneObject;
            button.OnClick.Add(obj.AddComponent<MiniButton>(), click);
            obj.AddComponent<MiniButtonScroll>();
            // A small dip when pressed.
            obj.AddComponent<Animator>().AddState(PUSH, 0.2f, loop: false, static (o, t) =>
            {
                var s = 1 - 0.12f * MathF.Sin(MathF.PI * t);
                o.Transform.LocalScale = new Vector3(s, s, 1);
            });
            button.OnClick.Add(obj.AddComponent<AnimationController>(), static a => a.Play(PUSH));
        }
        var dialogButton = SceneKit.Button(icon, "Button_Dialog", SceneKit.Art("title/icon_quit.svg", SceneKit.IconSize, SceneKit.IconSize),
            CornerRight, manager, static m => m.Dialog_Set(), Anchors.TopRight);

        SceneKit.Picture(root, "Kagami", SceneKit.Art("title/kagami_mochi.svg", KagamiSize.X, KagamiSize.Y), KagamiAt, takesHits: false, anchor: Anchors.Top);
        var mikan = SceneKit.Picture(root, "mikan", SceneKit.Art("title/mikan.svg", MikanSize, MikanSize), MikanAt, takesHits: false, anchor: Anchors.Top).SceneObject;
        var load = SceneKit.Node(root, "Load", Vector2.Zero);
        load.SetActive(false);

        // The launch buttons: a game whose scene does not exist yet is shown as coming soon and stays disabled.
        var tag = SceneKit.Layer(root, "Tag");
        var launchScene = new string?[5];
        for (var i = 0; i < 3; i++)
        {
            var target = GameSceneNames[i];
            var ready = scenes.Has(target);
            var art = SceneKit.Art($"title/launch_{GameArt[i]}.svg", LaunchSize.X, LaunchSize.Y, TitleTexts.Launch(i, english, ready));
            var launch = SceneKit.Button(tag, LaunchNames[i], art, new Vector2(0, LaunchY[i]));
            launch.SceneObject.Rect!.SizeDelta = LaunchSize;
            launch.OnClick.Add(fade, f => f.FadeInSet(target));
            SceneKit.Keys(launch.SceneObject, Key.Digit1 + i);
            launchScene[i] = target;
        }
        var help = SceneKit.Button(tag, "HELP", SceneKit.Art("title/button_help.svg", SmallSize.X, SmallSize.Y, TitleTexts.Help(english)),
            HelpAt, manager, static m => m.Botton_Click("HELP"));
        help.SceneObject.Rect!.SizeDelta = SmallSize;
        SceneKit.Keys(help.SceneObject, Key.H);
        var promotion = SceneKit.Button(tag, "WENDREL", SceneKit.Art("title/button_promotion.svg", SmallSize.X, SmallSize.Y, TitleTexts.Promotion(english)), PromotionAt);
        promotion.SceneObject.Rect!.SizeDelta = SmallSize;
        // The promotion page opens through the wipe once it exists; until then the maker's page of it does.
        if (scenes.Has(Fade.SCENE_WENDREL))
        {
            promotion.OnClick.Add(fade, static f => f.FadeInSet(Fade.SCENE_WENDREL));
            launchScene[4] = Fade.SCENE_WENDREL;
        }
        else promotion.OnClick.Add(manager, static m => m.Wendrel_Click());
        // The evening's album, in the corner across from the quit control.
        var albumButton = SceneKit.Button(icon, "Button_Album", SceneKit.Art("album/icon_album.svg", SceneKit.IconSize, SceneKit.IconSize),
            CornerLeft, fade, static f => f.FadeInSet(Fade.SCENE_ALBUM), Anchors.TopLeft);
        var check = SceneKit.Picture(promotion.SceneObject, "Check", null, new Vector2(SmallSize.X / 2 - 14, SmallSize.Y / 2 - 14), new Vector2(24, 24), takesHits: false);
        check.Color = new Color(0xD9 / 255f, 0x38 / 255f, 0x1E / 255f, 1);

        // The help pages and the dialog stand at the centre, hidden until they are used.
        var pages = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            var page = SceneKit.Picture(front, HelpNames[i], SceneKit.Art($"title/help_{GameArt[i]}.svg", PageSize.X, PageSize.Y, TitleTexts.HelpPage(i, english)), Vector2.Zero).SceneObject;
            // Nothing under a page takes a tap; the manager turns the pages on any press.
            page.AddComponent<Modal>().HoldsSceneTouch = false;
            page.SetActive(false);
            pages[i] = page;
        }

        // The title's dialog is TitleManager's own; the back key here opens the quit dialog. The confirmation
        // Dialog script (widgets/Dialog.cs), which opens on the back key itself, stands in no scene: the quit
        // dialog answers that key on the title and Fade in every other scene, in the same frame.
        var dialog = SceneKit.YesNoDialog(front, TitleTexts.Dialog(english), TitleTexts.Yes(english), TitleTexts.No(english),
            manager, static m => m.Dialog_Quit(), static m => m.Dialog_Ruturn());

        manager.m_canvas = canvas;
        manager.m_Gobj_icon = icon;
        manager.m_Gobj_tag = tag;
        manager.m_Gobj_mikan = mikan;
        manager.m_Gobj_dialog = dialog;
        manager.m_Gobj_load = load;
        manager.help_obj = pages;
        manager.m_Gobj_Sound = music;
        manager.changeMusic = toggle;
        manager.m_LaunchScene = launchScene;
        manager.m_Button_Dialog = dialogButton;
        manager.m_Button_Album = albumButton;
        manager.wendrelCheck = check.SceneObject;

        QuitDialogContent.Build(scene, canvas, english);
    }

    /// <summary>The sound toggle's face: a speaker, struck through when off, a step darker while pressed.</summary>
    private static Sprite SoundSprite(bool on, bool pressed) => SceneKit.Art("title/icon_sound.svg", SceneKit.IconSize, SceneKit.IconSize,
        new Dictionary<string, string>
        {
            ["face"] = pressed ? "#E9DCC4" : "#FFFDF8",
            ["waves"] = on ? "1" : "0",
            ["mute"] = on ? "0" : "1",
        });
}
