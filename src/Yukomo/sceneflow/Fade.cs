using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// Scene changes behind the two-shutter wipe, and the back key of the game scenes. A closing wipe slides
/// the shutters in from above and below over 1.7 s and loads the next scene when they meet; the title's
/// opening wipe, once per run, slides them apart. Every scene holds one.
/// </summary>
public class Fade : BaseManager, IInvariantCheck
{
    public const string SCENE_TITLE = "Scene_01_Title";
    public const string SCENE_HUKUWARAI = "Scene_02_Hukuwarai";
    public const string SCENE_OTOSIDAMA = "Scene_03_Otosidama";
    public const string SCENE_OMIKUZI = "Scene_04_Omikuzi";
    public const string SCENE_WENDREL = "Scene_05_Wendrel";
    public const string SCENE_ALBUM = "Scene_06_Album";

    /// <summary>The opening wipe's target: it loads nothing.</summary>
    public const string TITLE = "Title";

    public TitleManager? titleManager;
    /// <summary>Root of the two shutters, hidden while no wipe runs; set by the scene.</summary>
    public SceneObject m_Gobj_fade = null!;
    public string None = "None";
    public string FadeIn = "FadeInSet";
    public string FadeOut = "FadeOutSet";
    public string Fade_Mode = "None";
    public string Scene_Name = "";
    public Vector3 Fade_Top_pos;
    public Vector3 Fade_Bottom_pos;
    public Vector3 Fade_Top_pos_init;
    public Vector3 Fade_Bottom_pos_init;
    public SceneObject fade_top_obj = null!;
    public SceneObject fade_bottom_obj = null!;
    public const float fade_speed = 1.7f;

    /// <summary>The title's opening wipe has finished; kept for the whole run (see <see cref="RunStatics"/>).</summary>
    public static bool fade_title;

    /// <summary>Set by the first request of this scene; every later one is ignored.</summary>
    public bool returnButtonFlg;

    private static readonly Vector3 Up = new(0, 1, 0);
    private static readonly Vector3 Down = new(0, -1, 0);

    protected override void OnCreate() => SuperAwake();

    protected override void Start()
    {
        titleManager = Engine.Find("Manager")?.GetComponent<TitleManager>();
        returnButtonFlg = false;
        None = "None";
        FadeIn = "FadeInSet";
        FadeOut = "FadeOutSet";
        Fade_Mode = None;
        fade_top_obj = m_Gobj_fade.FindChild("fadeTop")!;
        fade_bottom_obj = m_Gobj_fade.FindChild("fadeBottom")!;
        Fade_Top_pos_init = fade_top_obj.Transform.Position;
        Fade_Bottom_pos_init = fade_bottom_obj.Transform.Position;
    }

    /// <summary>A closing wipe, then the scene <paramref name="name"/>; only the first request of a scene counts.</summary>
    public void FadeInSet(string name)
    {
        if (returnButtonFlg) return;
        returnButtonFlg = true;
        if (Fade_Mode == None)
        {
            Fade_Mode = FadeIn;
            Scene_Name = name;
        }
        SoundManager.obj?.PlaySE(SoundManager.SE_BUTTON);
        // Only the title has a manager to freeze; elsewhere there is none to call.
        if (titleManager != null && Scene_Name is SCENE_HUKUWARAI or SCENE_OTOSIDAMA or SCENE_OMIKUZI or SCENE_WENDREL or SCENE_ALBUM)
            titleManager.Botton_Click();
    }

    /// <summary>An opening wipe (the title's first appearance of a run, with <see cref="TITLE"/>).</summary>
    public void FadeOutSet(string name)
    {
        if (Fade_Mode != None) return;
        Fade_Mode = FadeOut;
        Scene_Name = name;
    }

    protected override void Update()
    {
        if (Fade_Mode != None) m_WipeFrames++;

        // The screen's height in the canvas's own units: the wipe looks the same on every screen shape.
        var d = new Vector3(0, 1.25f * canvasLocalArea.Height, 0);

        // With a dialog up (a screenshot's preview), the back key closes it instead.
        if (App.Platform == PlatformKind.Android && Input.GetKey(Key.Back) && Engine.Modals.Free && Scenes.ActiveName != SCENE_TITLE)
            FadeInSet(SCENE_TITLE);

        switch (Fade_Mode)
        {
            case "FadeInSet":
            {
                Fade_Top_pos = fade_top_obj.Transform.Position;
                Fade_Bottom_pos = fade_bottom_obj.Transform.Position;
                fade_top_obj.Transform.Position = Fade_Top_pos + d;
                fade_bottom_obj.Transform.Position = Fade_Bottom_pos - d;
                // Each shutter ends one unit past its closed place, so the two overlap.
                SpriteMove.ScrollManager(fade_top_obj, fade_speed, fade_top_obj.Transform.Position, Fade_Top_pos + Down);
                SpriteMove.ScrollManager(fade_bottom_obj, fade_speed, fade_bottom_obj.Transform.Position, Fade_Bottom_pos + Up);
                Fade_Mode = "FadeIn";
                break;
            }
            case "FadeIn":
                m_Gobj_fade.SetActive(true);
                if (fade_top_obj.Transform.Position.Y <= Fade_Top_pos.Y)
                {
                    if (Scene_Name != TITLE) Scenes.Load(Scene_Name);
                    else Finish("開始フェードイン終了");
                }
                break;
            case "FadeOutSet":
                Fade_Top_pos = fade_top_obj.Transform.Position + d;
                Fade_Bottom_pos = fade_bottom_obj.Transform.Position - d;
                if (Time.GameTime <= 0.5f) break;
                SpriteMove.ScrollManager(fade_top_obj, fade_speed, Fade_Top_pos_init, Fade_Top_pos + Up);
                SpriteMove.ScrollManager(fade_bottom_obj, fade_speed, Fade_Bottom_pos_init, Fade_Bottom_pos + Down);
                Fade_Mode = "FadeOut";
                break;
            case "FadeOut":
                m_Gobj_fade.SetActive(true);
                if (fade_top_obj.Transform.Position.Y >= Fade_Top_pos.Y)
                {
                    if (Scene_Name != TITLE) Scenes.Load(Scene_Name);
                    else Finish("開始フェードアウト終了");
                }
                break;
        }
    }

    /// <summary>The end of a wipe that loads no scene: the shutters go back to their closed places, hidden.</summary>
    private void Finish(string message)
    {
        Log.Line(message);
        fade_title = true;
        m_Gobj_fade.SetActive(false);
        fade_top_obj.Transform.Position = Fade_Top_pos_init;
        fade_bottom_obj.Transform.Position = Fade_Bottom_pos_init;
        Fade_Mode = None;
        m_WipeFrames = 0;
    }

    // Frames this scene's wipe has run, for the long-run check.
    private int m_WipeFrames;

    /// <summary>The opening wipe's wait for half a second of game time, 1.7 s of sliding and a little slack.</summary>
    public const int MaxWipeFrames = 31 + 103 + 10;

    /// <summary>Asked after every frame: a known mode, and no wipe that runs longer than a wipe takes.</summary>
    public string? CheckInvariants()
    {
        if (Fade_Mode is not ("None" or "FadeInSet" or "FadeIn" or "FadeOutSet" or "FadeOut")) return $"unknown wipe mode '{Fade_Mode}'";
        if (m_WipeFrames > MaxWipeFrames) return $"the wipe to '{Scene_Name}' is stuck in '{Fade_Mode}' after {m_WipeFrames} frames";
        if (Fade_Mode == None && m_Gobj_fade != null && m_Gobj_fade.ActiveSelf && Scene_Name.Length > 0)
            return "the shutters are shown with no wipe running";
        return null;
    }
}
