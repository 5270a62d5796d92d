using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// The title scene: the opening wipe on the first visit of a run, the launch buttons sliding in, the
/// three help pages, the in-scene dialog, the maker's links and the visit counter. The launch buttons
/// call <see cref="Fade.FadeInSet"/>, which freezes the title through <see cref="Botton_Click()"/>.
/// The flowers, the tangerine and the promotion button's wobble are in TitleDecorations.cs.
/// </summary>
public partial class TitleManager : BaseManager, IInvariantCheck, IStateReport
{
    // Scene objects, set by the scene builder.
    public SceneObject m_Gobj_icon = null!;
    public SceneObject m_Gobj_tag = null!;
    public SceneObject m_Gobj_mikan = null!;
    public SceneObject m_Gobj_dialog = null!;
    public SceneObject m_Gobj_load = null!;
    public SceneObject[] help_obj = new SceneObject[3];
    public SceneObject? m_Gobj_Sound;

    /// <summary>
    /// The scene each launch button leads to, in the order of <see cref="icon_button"/>; null for the
    /// buttons that are no launch. A launch whose scene is not registered stays disabled.
    /// </summary>
    public string?[] m_LaunchScene = new string?[5];
    /// <summary>The control that opens the in-scene dialog; frozen with the other buttons.</summary>
    public Button? m_Button_Dialog;
    /// <summary>The album's button; frozen with the other buttons.</summary>
    public Button? m_Button_Album;

    public int TITLE_STATE;
    public SceneObject[] icon_button = new SceneObject[5];
    public Button[] tagButtonList = new Button[5];
    public ChangeMusic? changeMusic;
    public int HELP_STATE;
    public Vector3[] help_init = new Vector3[3];
    public int anime_count;

    // The decorations' state (TitleDecorations.cs).
    public SceneObject?[] hana_obj = new SceneObject?[6];
    public Image?[] hana_Imag = new Image?[6];
    public Vector3[] hana_scale = new Vector3[6];
    public bool[] hana_Anime = new bool[6];
    public Vector3[] hana_local = new Vector3[6];
    public float[] acc = new float[6];
    public float[] SinAngle = new float[6];
    public float[] zAngle = new float[6];
    public Image? mikan_Imag;
    public Vector3 mikan_pos_init;
    public Vector3 m_mikan_pos;
    public float m_mikan_moveY;
    public bool m_mikan_Soundflg;
    public int m_mikan_Count;

    public const string URL_TEVRAK_GPLAY = MakerLinks.DeveloperAndroid;
    public const string URL_TEVRAK_ITUNES = MakerLinks.DeveloperIos;

    public string dialog_mode = "Null";
    public SceneObject dialog_obj = null!;
    public float dialog_Img_Scale;
    public float dialog_obj_Pos_y;
    public float dialog_Img_Pos_y;
    public Fade fade = null!;
    public ChangeMusic? miniButtonMusic;
    public Button?[] miniButtonList = new Button?[3];
    public bool miniButtonAnimationStart;
    public SceneObject? wendrelCheck;

    /// <summary>The title has been started before in this run (see <see cref="RunStatics"/>).</summary>
    public static bool isGameLunch;

    public string WENDREL_CHECK_CNT = "WENDREL_CHECK_CNT";

    public const int TITLE_START_INIT = 0;
    public const int TITLE_START = 1;
    public const int TITLE_ANIMATION_INIT = 2;
    public const int TITLE_ANIMATION = 3;
    public const int TITLE_MAIN_INIT = 4;
    public const int TITLE_MAIN = 5;
    public const int TITLE_CLOSE_INIT = 6;
    public const int TITLE_CLOSE = 7;

    public const int HELP_NULL_INIT = 0;
    public const int HELP_NULL = 1;
    public const int HELP_FUKUWARAI_INIT = 2;
    public const int HELP_FUKUWARAI = 3;
    public const int HELP_OTOSIDAMA_INIT = 4;
    public const int HELP_OTOSIDAMA = 5;
    public const int HELP_OMIKUZI_INIT = 6;
    public const int HELP_OMIKUZI = 7;
    public const int HELP_CLOSE_INIT = 8;
    public const int HELP_CLOSE = 9;

    private const float HELP_SLIDE_TIME = 0.5f;
    // The help's last window is gone once its local x passes this (two design widths out).
    private const int HELP_OUT_X = -1498;

    private static readonly string[] TagNames = { "FUKUWARAI", "OTOSIDAMA", "OMIKUZI", "HELP", "WENDREL" };
    private static readonly string[] MiniNames = { "TEVRAK", "TWITTER", "LINE" };

    /// <summary>Whether each launch button may be pressed at all (its scene exists).</summary>
    private readonly bool[] m_LaunchReady = new bool[5];

    /// <summary>The wobble's delay chosen at start-up, in seconds.</summary>
    public float WendrelDelay { get; private set; }

    public TouchManagerForCanvas TcMgr => TouchManagerForCanvas.obj!;

    protected override void OnCreate()
    {
        App.TargetFrameRate = 60;
        Log.SetGameLogging(false);
        SuperAwake();
    }

    protected override void Start()
    {
        for (var i = 0; i < icon_button.Length; i++)
        {
            icon_button[i] = m_Gobj_tag.FindChild(TagNames[i])!;
            tagButtonList[i] = icon_button[i].GetComponent<Button>()!;
            m_LaunchReady[i] = m_LaunchScene[i] is not { } scene || Scenes.Has(scene);
            tagButtonList[i].Interactable = m_LaunchReady[i];
        }

        HELP_STATE = HELP_NULL_INIT;
        anime_count = 0;
        Accessories_Setup();

        dialog_Img_Scale = 0;
        dialog_mode = "Null";
        dialog_obj = m_Gobj_dialog;
        dialog_obj_Pos_y = dialog_obj.Transform.Position.Y;
        dialog_Img_Pos_y = -800;

        fade = GetComponent<Fade>()!;
        TITLE_STATE = TITLE_START_INIT;

        miniButtonMusic = m_Gobj_icon.FindChild("MUSIC")?.GetComponent<ChangeMusic>();
        for (var i = 0; i < MiniNames.Length; i++) miniButtonList[i] = m_Gobj_icon.FindChild(MiniNames[i])?.GetComponent<Button>();
        miniButtonAnimationStart = false;

        AdManager.Instance?.ShowBanner(AdManager.BANNER_POS.BOTTOM, true);

        // The first title of a run waits for the opening wipe before the wobble starts.
        WendrelDelay = isGameLunch ? Engine.Tweens.Random.Range(0f, 0.25f) : Engine.Tweens.Random.Range(1.75f, 2.0f);
        StartSequence(_StartWendrelButtonAni(WendrelDelay));

        wendrelCheck?.SetActive(false);

        // In long and brought into 0..4, so no stored value overflows or leaves the cycle.
        var count = (int)((Prefs.GetInt(WENDREL_CHECK_CNT, 0) + 1L) % 5);
        if (count < 0) count += 5;
        Prefs.SetInt(WENDREL_CHECK_CNT, count);

        isGameLunch = true;
    }

    protected override void Update()
    {
        switch (TITLE_STATE)
        {
            case TITLE_START_INIT:
                m_Gobj_load.SetActive(false);
                m_Gobj_icon.SetActive(true);
                m_Gobj_tag.SetActive(false);
                m_Gobj_mikan.SetActive(false);
                m_Gobj_dialog.SetActive(false);
                if (!Fade.fade_title)
                {
                    fade.m_Gobj_fade.SetActive(true);
                    fade.FadeOutSet(Fade.TITLE);
                }
                TITLE_STATE = TITLE_START;
                break;

            case TITLE_START:
                if (!Fade.fade_title) break;
                SlideInLaunchButtons();
                miniButtonAnimationStart = true;
                TITLE_STATE = TITLE_ANIMATION_INIT;
                break;

            case TITLE_ANIMATION_INIT:
                m_Gobj_tag.SetActive(true);
                m_Gobj_mikan.SetActive(true);
                m_mikan_moveY = 0;
                m_mikan_Soundflg = false;
                m_mikan_Count = 0;
                TITLE_STATE = TITLE_ANIMATION;
                goto case TITLE_ANIMATION;

            case TITLE_ANIMATION:
                Accessories_Animation();
                if (anime_count >= 20) TITLE_STATE = TITLE_MAIN_INIT;
                break;

            case TITLE_MAIN_INIT:
                for (var i = 0; i < help_obj.Length; i++) help_init[i] = help_obj[i].Transform.Position;
                HELP_STATE = HELP_NULL_INIT;
                // A frame of its own: the main state's first step comes in the next frame.
                TITLE_STATE = TITLE_MAIN;
                break;

            case TITLE_MAIN:
                Accessories_Animation();
                Dialog();
                Flower_Animation();
                HelpStep();
                break;

            case TITLE_CLOSE_INIT:
                TITLE_STATE = TITLE_CLOSE;
                break;

            case TITLE_CLOSE:
                break;
        }
    }

    /// <summary>Each launch button slides from a design width beside its place into it.</summary>
    private void SlideInLaunchButtons()
    {
        var side = new Vector3(RESOLUTION.X, 0, canvasPos.Z);
        for (var i = 0; i < icon_button.Length; i++)
        {
            var p = icon_button[i].Transform.Position;
            var fromRight = i is 0 or 2;
            var start = fromRight ? p + side : p - side;
            icon_button[i].Transform.Position = start;
            SpriteMove.ScrollManager(icon_button[i], i == 4 ? 1.8f : 1.25f, start, p);
        }
    }

    private void HelpStep()
    {
        var e = new Vector3(2 * RESOLUTION.X, 0, 0);
        var touch = TcMgr.getTouchDown;
        if (HelpBackPressed() is { } shown)
        {
            // The back key closes the help from any page: the page leaves as the last one does.
            SlideHelp(shown, help_obj[shown].Transform.Position, help_init[shown] - e);
            m_HelpLeaving = shown;
            HELP_STATE = HELP_CLOSE;
            return;
        }
        switch (HELP_STATE)
        {
            case HELP_NULL_INIT:
                for (var i = 0; i < help_obj.Length; i++) help_obj[i].Transform.Position = help_init[i];
                HELP_STATE = HELP_NULL;
                break;
            case HELP_NULL:
                break;
            case HELP_FUKUWARAI_INIT:
                SlideHelp(0, help_init[0] + e, help_init[0]);
                HELP_STATE = HELP_FUKUWARAI;
                break;
            case HELP_FUKUWARAI:
                help_obj[0].SetActive(true);
                if (Arrived(0) && touch) HELP_STATE = HELP_OTOSIDAMA_INIT;
                break;
            case HELP_OTOSIDAMA_INIT:
                SlideHelp(0, help_init[0], help_init[0] - e);
                SlideHelp(1, help_init[1] + e, help_init[1]);
                HELP_STATE = HELP_OTOSIDAMA;
                break;
            case HELP_OTOSIDAMA:
                help_obj[1].SetActive(true);
                if (Arrived(1) && touch) HELP_STATE = HELP_OMIKUZI_INIT;
                break;
            case HELP_OMIKUZI_INIT:
                SlideHelp(1, help_init[1], help_init[1] - e);
                SlideHelp(2, help_init[2] + e, help_init[2]);
                HELP_STATE = HELP_OMIKUZI;
                break;
            case HELP_OMIKUZI:
                help_obj[2].SetActive(true);
                if (Arrived(2) && touch) HELP_STATE = HELP_CLOSE_INIT;
                break;
            case HELP_CLOSE_INIT:
                SlideHelp(2, help_init[2], help_init[2] - e);
                m_HelpLeaving = 2;
                HELP_STATE = HELP_CLOSE;
                break;
            case HELP_CLOSE:
            {
                // The bound holds for the design layout; where the window moves fewer local units (a
                // scaled parent) the close ends when the slide has, so the title never stays frozen.
                var w = help_obj[m_HelpLeaving].Transform;
                var gone = (int)w.LocalPosition.X < HELP_OUT_X || w.Position.X <= help_init[m_HelpLeaving].X - e.X + 0.5f;
                if (gone)
                {
                    for (var i = 0; i < help_obj.Length; i++) help_obj[i].SetActive(false);
                    HELP_STATE = HELP_NULL_INIT;
                    dontButtonPush(true);
                }
                break;
            }
        }
    }

    // The help window that leaves last: the third, or the one shown when the back key closed the help.
    private int m_HelpLeaving = 2;

    /// <summary>The page shown (or coming in) when the back key went down over the help, if it did.</summary>
    private int? HelpBackPressed()
    {
        var page = HELP_STATE switch { HELP_FUKUWARAI => 0, HELP_OTOSIDAMA => 1, HELP_OMIKUZI => 2, _ => -1 };
        if (page < 0) return null;
        foreach (var window in help_obj)
            if (Engine.Modals.BackPressFor(window.GetComponent<Modal>(), Input)) return page;
        return null;
    }

    private bool Arrived(int i) => help_obj[i].Transform.Position.X <= help_init[i].X;

    // Placed at the start of its slide at once, so that it is never seen at rest before the slide begins;
    // shown from then on (off screen at first), so that the help holds the screen from its first frame.
    private void SlideHelp(int i, Vector3 from, Vector3 to)
    {
        help_obj[i].Transform.Position = from;
        help_obj[i].SetActive(true);
        SpriteMove.ScrollManager(help_obj[i], HELP_SLIDE_TIME, from, to);
    }

    private void Dialog()
    {
        // The back key, once per press: it closes this dialog when it is up (a help page closes in the
        // help step), and with nothing up asks for the quit dialog. A hold neither reopens nor stacks one.
        if (App.Platform == PlatformKind.Android && Input.GetKeyDown(Key.Back))
        {
            // Closed at once, below: its No button cannot then also be let go on it a frame later.
            if (Engine.Modals.BackPressFor(m_Gobj_dialog.GetComponent<Modal>(), Input)) dialog_mode = "Null";
            else if (Engine.Modals.Free) AdManager.Instance?.ShowBead();
        }

        var bottom = -0.5f * RESOLUTION.Y;
        switch (dialog_mode)
        {
            case "Null":
                m_Gobj_dialog.SetActive(false);
                dialog_Img_Scale = dialog_Img_Scale > 0 ? dialog_Img_Scale - 0.1f : 0;
                dialog_obj.Transform.LocalScale = new Vector3(dialog_Img_Scale, dialog_Img_Scale, dialog_Img_Scale);
                dialog_Img_Pos_y = dialog_Img_Pos_y > bottom ? dialog_Img_Pos_y - 80 : bottom;
                PlaceDialog();
                break;
            case "Set":
                m_Gobj_dialog.SetActive(true);
                dialog_Img_Scale = dialog_Img_Scale < 1 ? dialog_Img_Scale + 0.1f : 1;
                dialog_obj.Transform.LocalScale = new Vector3(dialog_Img_Scale, dialog_Img_Scale, dialog_Img_Scale);
                dialog_Img_Pos_y = dialog_Img_Pos_y < 0 ? dialog_Img_Pos_y + 80 : 0;
                PlaceDialog();
                break;
            case "Ruturn":
                dialog_mode = "Null";
                break;
            case "Quit":
                App.Quit();
                break;
        }
    }

    private void PlaceDialog()
    {
        var t = dialog_obj.Transform;
        t.Position = new Vector3(t.Position.X, dialog_obj_Pos_y + dialog_Img_Pos_y, canvasPos.Z);
    }

    // ---- bound to the scene's controls -------------------------------------------------------------

    /// <summary>The help button: starts the help pages when the title waits and no help runs.</summary>
    public void Botton_Click(string name)
    {
        if (TITLE_STATE != TITLE_MAIN || HELP_STATE != HELP_NULL || name != "HELP") return;
        HELP_STATE = HELP_FUKUWARAI_INIT;
        SoundManager.obj?.PlaySE(SoundManager.SE_BUTTON);
        dontButtonPush(false);
    }

    /// <summary>A launch: the title freezes while the shutters close.</summary>
    public void Botton_Click()
    {
        TITLE_STATE = TITLE_CLOSE_INIT;
        SoundManager.obj?.PlaySE(SoundManager.SE_BUTTON);
        dontButtonPush(false);
    }

    public void Wendrel_Click()
    {
        App.OpenURL(MakerLinks.Promotion);
        SoundManager.obj?.PlaySE(SoundManager.SE_BUTTON);
    }

    /// <summary>The maker's other apps: the desktop takes the Android branch and opens one page.</summary>
    public void External_Link_SONOTA()
    {
        Log.Line("その他のアプリ: platform = " + App.Platform);
        switch (App.Platform)
        {
            case PlatformKind.Android:
                App.OpenURL(URL_TEVRAK_GPLAY);
                break;
            case PlatformKind.IPhone:
                App.OpenURL(URL_TEVRAK_ITUNES);
                break;
            case PlatformKind.Editor:
                App.OpenURL(URL_TEVRAK_GPLAY);
                App.OpenURL(URL_TEVRAK_ITUNES);
                break;
        }
    }

    public void Dialog_Set() => dialog_mode = "Set";
    public void Dialog_Ruturn() => dialog_mode = "Ruturn";
    public void Dialog_Quit() => dialog_mode = "Quit";

    /// <summary>Enables or disables every launch and mini button and the flowers' taps; a launch whose scene does not exist stays disabled.</summary>
    public void dontButtonPush(bool enable)
    {
        for (var i = 0; i < tagButtonList.Length; i++) tagButtonList[i].Interactable = enable && m_LaunchReady[i];
        if (miniButtonMusic != null)
        {
            miniButtonMusic.Enabled = enable;
            if (miniButtonMusic.GetComponent<BoxCollider2D>() is { } box) box.Enabled = enable;
        }
        foreach (var b in miniButtonList)
            if (b != null) b.Interactable = enable;
        if (m_Button_Dialog != null) m_Button_Dialog.Interactable = enable;
        if (m_Button_Album != null) m_Button_Album.Interactable = enable;
        // A collider takes its tap even under a picture drawn over it (a help page): the flowers freeze with the buttons.
        foreach (var flower in hana_obj)
            if (flower?.GetComponent<Collider2D>() is { } hit) hit.Enabled = enable;
    }

    // ---- the long-run check ------------------------------------------------------------------------

    /// <summary>
    /// Asked after every frame: states in range, help windows only in the title's main state and at
    /// most two on screen (one leaving, one coming), every launch frozen while the help runs or a launch
    /// closes the title, a launch whose scene does not exist never pressable, and the decorations within
    /// their ranges.
    /// </summary>
    public string? CheckInvariants()
    {
        if (TITLE_STATE is < TITLE_START_INIT or > TITLE_CLOSE) return $"title state {TITLE_STATE} is outside 0..7";
        if (HELP_STATE is < HELP_NULL_INIT or > HELP_CLOSE) return $"help state {HELP_STATE} is outside 0..9";
        if (!Started) return null;
        var shown = 0;
        var onScreen = 0;
        for (var i = 0; i < help_obj.Length; i++)
        {
            if (!help_obj[i].ActiveSelf) continue;
            shown++;
            if (MathF.Abs(help_obj[i].Transform.Position.X - help_init[i].X) < RESOLUTION.X) onScreen++;
        }
        if (onScreen > 2) return $"{onScreen} help windows on screen at once";
        if (shown > 0 && TITLE_STATE is not (TITLE_MAIN or TITLE_CLOSE_INIT or TITLE_CLOSE)) return $"a help window is shown in title state {TITLE_STATE}";
        var frozen = HELP_STATE >= HELP_FUKUWARAI_INIT || TITLE_STATE >= TITLE_CLOSE_INIT;
        for (var i = 0; i < tagButtonList.Length; i++)
        {
            var b = tagButtonList[i];
            if (!m_LaunchReady[i] && b.Interactable) return $"'{icon_button[i].Name}' leads to a scene that does not exist, yet it takes presses";
            if (frozen && b.Interactable) return $"'{icon_button[i].Name}' takes presses in title state {TITLE_STATE}, help state {HELP_STATE}";
        }
        // Steps of a tenth in floats can overshoot either end by up to one step, for a frame.
        if (dialog_Img_Scale is < -0.1001f or > 1.1001f) return $"dialog scale {dialog_Img_Scale} is outside 0..1 by more than a step";
        // "No" closes the dialog in the next frame's step: shown while closed for one frame at most.
        m_Check_ShownClosed = dialog_mode == "Null" && m_Gobj_dialog.ActiveSelf && TITLE_STATE == TITLE_MAIN ? m_Check_ShownClosed + 1 : 0;
        if (m_Check_ShownClosed > 1) return "the dialog is still shown a frame after it was closed";
        return CheckDecorations();
    }

    private bool Started => tagButtonList[0] != null;

    /// <summary>
    /// For the end-of-run dump: the title's and the help's states, the dialog and the decorations' counts.
    /// The saved visit counter is left out: it moves on with every start, so a replay would never match its play.
    /// </summary>
    public void ReportState(StateDump.Line line) => line
        .Add(nameof(TITLE_STATE), TITLE_STATE)
        .Add(nameof(HELP_STATE), HELP_STATE)
        .Add(nameof(dialog_mode), dialog_mode)
        .Add(nameof(anime_count), anime_count)
        .Add(nameof(m_mikan_Count), m_mikan_Count);

    private int m_Check_ShownClosed;
}
