/*
 * Runs the fortune-box scene as a state machine stepped once a frame by Update, with CLICK
 * handlers that only leave flags or a drawn rank for it to pick up. Play goes from title card to
 * instruction to box. Each tap or shake draws a new rank and sways the box, and after enough sways
 * the stick flies out, a light swells and the paper unfolds with the last rank drawn. Restart
 * slides the paper away and returns to the box, not to the title. Start must run first, because it
 * records the home positions that each round is reset to. CheckInvariants watches the sway count
 * and the shown rank from outside the machine.
 */
using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// The Omikuji scene: title card, instruction, the box that sways on each shake or tap, the stick's
/// flight, the unfolding fortune paper with its background, and Restart.
/// </summary>
public class OmikuziManager : BaseManager, IInvariantCheck, IStateReport
{
    // Scene objects, set by the scene builder.
    public SceneObject m_Gobj_StartText = null!;
    public SceneObject m_Gobj_Box = null!;
    public SceneObject m_Gobj_Box_On = null!;
    public SceneObject m_Gobj_Box_Off = null!;
    public SceneObject m_Gobj_Restart = null!;
    public SceneObject m_Gobj_Text = null!;
    public SceneObject m_Gobj_Return = null!;
    public SceneObject m_Gobj_Syurui = null!;
    public SceneObject m_Gobj_SyuruiHelp = null!;
    public SceneObject m_Gobj_BackColor = null!;
    public SceneObject m_Gobj_Omikuzi_Keep = null!;
    public SceneObject m_Gobj_Omikuzi = null!;
    public SceneObject m_Gobj_Lot = null!;
    public SceneObject m_Gobj_Light = null!;
    public SceneObject m_Gobj_Caputure = null!;

    /// <summary>
    /// The states are numbered 0 to 9 in the order of play, and CheckInvariants relies on the first
    /// and last being the ends of that range. An INIT state sets up its partner and runs it in the
    /// same frame through goto case. OMIKUZI_Production_INIT differs: it repeats for as long as the
    /// stick is still rising.
    /// </summary>
    public const int OMIKUZI_START_INIT = 0;
    public const int OMIKUZI_START = 1;
    public const int OMIKUZI_TEXT_INIT = 2;
    public const int OMIKUZI_TEXT = 3;
    public const int OMIKUZI_MAIN_INIT = 4;
    public const int OMIKUZI_MAIN = 5;
    public const int OMIKUZI_Production_INIT = 6;
    public const int OMIKUZI_Production = 7;
    public const int OMIKUZI_RESULT_INIT = 8;
    public const int OMIKUZI_RESULT = 9;

    private const int m_BoxTouch_Count_Max = 6;

    public int Omikuzi_State;
    /// <summary>The sub-states of <see cref="OMIKUZI_RESULT"/>, in <see cref="Result_State"/>.</summary>
    public const int RESULT_OPENING = 0;
    public const int RESULT_SHOWN = 1;
    public const int RESULT_LEAVE = 2;
    public const int RESULT_LEAVING = 3;

    /// <summary>
    /// Keeps RESULT_LEAVING after the scene has gone back to the box, until OMIKUZI_RESULT_INIT
    /// resets it, so it means something only together with Omikuzi_State.
    /// </summary>
    public int Result_State;
    /// <summary>
    /// Raised by CLICK_SYURUI and cleared by OpenSyurui on the next Update.
    /// </summary>
    private bool m_SyuruiTouchFlg;
    /// <summary>
    /// True while a sway is running. A tap or a shake raises it, and boxSway clears it when the
    /// sway ends.
    /// </summary>
    private bool m_BoxTouchFlg;
    private bool m_StartTouchFlg;
    private SceneObject[] StartText_obj = new SceneObject[3];
    private Image[] StartText_image = new Image[3];
    private float[] StartText_alpha = new float[3];
    private OpenTextWind m_Wind_Syurui = null!;
    private bool m_TextTouchFlg;
    private Image Text_image = null!;
    private float Text_alpha;
    private int m_BoxTouch_Count;
    /// <summary>
    /// Where the closed box rests; boxSway puts the box back here after the random offsets of a
    /// sway.
    /// </summary>
    private Vector3 m_Box_Pos;
    /// <summary>
    /// Phase of the current sway in radians, advanced by mAddRot each frame.
    /// </summary>
    private float mRot;
    private float mAddRot;
    private Vector3 pass;
    /// <summary>
    /// The latest draw. It has to stay unchanged once the box opens, since the paper is filled from
    /// it much later.
    /// </summary>
    private int m_Lot_No;
    /// <summary>
    /// This and m_Omikuzi_Pos are home positions in normalised canvas units, not world units; pass
    /// them through World before giving them to a transform.
    /// </summary>
    private Vector3 m_Lot_Pos;
    private Vector3 m_Omikuzi_Pos;
    private Omikuzi_Lot m_Lot = null!;
    private bool m_Lot_scroll;
    private Image m_Light_Image = null!;
    private float m_Light_Alpha;
    /// <summary>
    /// Change in the light's alpha per frame. Its sign flips at the peak, so the same addition
    /// brightens the light in OMIKUZI_Production and dims it in RESULT_SHOWN.
    /// </summary>
    private float m_Light_Alpha_Dim;
    private Omikuzi_BackColor m_BackColor = null!;
    private Image m_BackColor_Image = null!;

    /// <summary>
    /// Update reads this without a null check, unlike SoundManager and AdManager, so the touch
    /// manager has to exist before the first frame.
    /// </summary>
    public TouchManagerForCanvas TcMgr => TouchManagerForCanvas.obj!;

    // Read by the tests and the long-run check.
    public int State => Omikuzi_State;
    public int BoxTouchCount => m_BoxTouch_Count;
    public int LotNo => m_Lot_No;
    /// <summary>
    /// Already true while the paper is still folded and still true while it slides away;
    /// Result_State tells these apart.
    /// </summary>
    public bool ShowsResult => Omikuzi_State == OMIKUZI_RESULT;
    public bool Swaying => m_BoxTouchFlg;

    protected override void OnCreate() => SuperAwake();

    protected override void Start()
    {
        Omikuzi_State = OMIKUZI_START_INIT;
        m_SyuruiTouchFlg = false;
        m_BoxTouchFlg = false;
        m_StartTouchFlg = false;

        StartText_obj[0] = m_Gobj_StartText;
        StartText_obj[1] = m_Gobj_StartText.FindChild("Start_Yasiro")!;
        StartText_obj[2] = m_Gobj_StartText.FindChild("Start_Text")!;
        for (var i = 0; i < 3; i++) StartText_image[i] = StartText_obj[i].GetComponent<Image>()!;

        m_Wind_Syurui = m_Gobj_SyuruiHelp.GetComponent<OpenTextWind>()!;
        m_TextTouchFlg = false;
        Text_image = m_Gobj_Text.GetComponent<Image>()!;

        m_BoxTouch_Count = 0;
        pass = Vector3.Zero;

        m_Lot = m_Gobj_Lot.GetComponent<Omikuzi_Lot>()!;
        // A valid rank to start with. The paper does not show it, because the box opens only after
        // sways that have each drawn a new rank.
        m_Lot_No = 4;

        // Must be read before anything moves these objects, as each later round starts from the
        // positions taken here.
        m_Omikuzi_Pos = HomeOf(m_Gobj_Omikuzi);
        m_Lot_Pos = HomeOf(m_Gobj_Lot);

        m_Light_Image = m_Gobj_Light.GetComponent<Image>()!;
        m_BackColor = m_Gobj_BackColor.GetComponent<Omikuzi_BackColor>()!;
        m_BackColor_Image = m_Gobj_BackColor.GetComponent<Image>()!;

        AdManager.Instance?.ShowInterstitial(0);
        AdManager.Instance?.ShowBanner(AdManager.BANNER_POS.BOTTOM, false);
    }

    private Vector3 HomeOf(SceneObject obj)
    {
        var p = obj.Transform.Position;
        var n = WorldToCanvasNomalize(new Vector2(p.X, p.Y));
        return new Vector3(n.X, n.Y, 0);
    }

    private Vector3 World(float x, float y) => CanvasNomalizeToWorld(new Vector2(x, y));

    private float NormalisedY(SceneObject obj)
    {
        var p = obj.Transform.Position;
        return WorldToCanvasNomalize(new Vector2(p.X, p.Y)).Y;
    }

    protected override void Update()
    {
        // Opening the help takes up the whole frame. The return also skips the touch check at the
        // end of Update, which would otherwise set soubaFlg back to false if the touch that opened
        // the help still reads as down.
        if (m_SyuruiTouchFlg)
        {
            OpenSyurui();
            return;
        }

        switch (Omikuzi_State)
        {
            case OMIKUZI_START_INIT:
                m_Gobj_Text.SetActive(true);
                m_Gobj_Box_Off.SetActive(true);
                m_Gobj_BackColor.SetActive(true);
                for (var i = 0; i < 3; i++)
                {
                    StartText_obj[i].SetActive(true);
                    StartText_alpha[i] = 1f;
                }
                Omikuzi_State = OMIKUZI_START;
                goto case OMIKUZI_START;

            case OMIKUZI_START:
                if (TcMgr.getTouchDown)
                {
                    SoundManager.obj?.PlaySE(SoundManager.SE_BUTTON);
                    m_StartTouchFlg = true;
                }
                // One touch is enough: the flag keeps the fade going without the finger held.
                // Losing 0.1 a frame from 1, the card is gone after about ten frames.
                if (m_StartTouchFlg)
                {
                    for (var i = 0; i < 3; i++)
                    {
                        StartText_alpha[i] -= 0.1f;
                        StartText_image[i].Color = new Color(1, 1, 1, StartText_alpha[i]);
                    }
                    if (StartText_alpha[0] <= 0 || StartText_alpha[1] <= 0)
                    {
                        m_StartTouchFlg = false;
                        for (var i = 0; i < 3; i++) StartText_obj[i].SetActive(false);
                        Omikuzi_State = OMIKUZI_TEXT_INIT;
                    }
                }
                break;

            case OMIKUZI_TEXT_INIT:
                Text_alpha = 1f;
                Omikuzi_State = OMIKUZI_TEXT;
                goto case OMIKUZI_TEXT;

            case OMIKUZI_TEXT:
                if (TcMgr.getTouchDown) m_TextTouchFlg = true;
                if (m_TextTouchFlg)
                {
                    Text_alpha -= 0.1f;
                    Text_image.Color = new Color(1, 1, 1, Text_alpha);
                    if (Text_alpha <= 0)
                    {
                        m_TextTouchFlg = false;
                        m_Gobj_Text.SetActive(false);
                        Omikuzi_State = OMIKUZI_MAIN_INIT;
                    }
                }
                break;

            case OMIKUZI_MAIN_INIT:
                // Undoes what the last round did to the stick: its parent became
                // m_Gobj_Omikuzi_Keep, its height was stretched and it was moved. The first round
                // passes through here too.
                m_Gobj_Omikuzi.SetParent(m_Gobj_Box);
                m_Gobj_Omikuzi.Transform.Position = World(m_Omikuzi_Pos.X, m_Omikuzi_Pos.Y);
                m_Gobj_Omikuzi.Transform.LocalScale = Vector3.One;
                m_Gobj_Lot.Transform.Position = World(m_Lot_Pos.X, m_Lot_Pos.Y);
                m_BackColor_Image.Color = new Color(1, 1, 1, 0);
                m_BoxTouch_Count = 0;
                // Taken while the box is at rest; reading it in the middle of a sway would make
                // the offset permanent.
                m_Box_Pos = m_Gobj_Box_Off.Transform.Position;
                mRot = 0;
                mAddRot = 2;
                m_Gobj_Box_Off.SetActive(true);
                m_Gobj_Omikuzi.SetActive(true);
                m_Gobj_Box.SetActive(false);
                m_Gobj_Box_On.SetActive(false);
                m_Gobj_Lot.SetActive(false);
                Omikuzi_State = OMIKUZI_MAIN;
                goto case OMIKUZI_MAIN;

            case OMIKUZI_MAIN:
                // The sway step comes before the shake test, so a shake in the frame a sway ends
                // can start the next one before the opening test below. That test then sees
                // m_BoxTouchFlg set and the box stays closed.
                boxSway();
                boxShake();
                if (m_BoxTouch_Count >= m_BoxTouch_Count_Max && !m_BoxTouchFlg)
                {
                    m_Gobj_Box.SetActive(true);
                    m_Gobj_Box_On.SetActive(true);
                    m_Gobj_Box_Off.SetActive(false);
                    // The target of 1.7 lies beyond the 1.6 that OMIKUZI_Production_INIT waits
                    // for, so the threshold is sure to be crossed during the scroll.
                    SpriteMove.ScrollManager(m_Gobj_Omikuzi, 1f, World(m_Omikuzi_Pos.X, m_Omikuzi_Pos.Y), World(m_Omikuzi_Pos.X, 1.7f));
                    Omikuzi_State = OMIKUZI_Production_INIT;
                }
                break;

            case OMIKUZI_Production_INIT:
                // Reset on each frame of the climb. While the stick is still at its home height
                // the test in OMIKUZI_Production already passes, and without this reset the light
                // could build up before the stick has flown.
                m_Light_Alpha = 0;
                m_Light_Alpha_Dim = 0.025f;
                if (NormalisedY(m_Gobj_Omikuzi) >= 1.6f)
                {
                    // At the top the stick leaves the box's hierarchy, then scrolls from 1.6 back
                    // down to its home height.
                    m_Gobj_Omikuzi.SetParent(m_Gobj_Omikuzi_Keep);
                    SpriteMove.ScrollManager(m_Gobj_Omikuzi, 1f, World(m_Omikuzi_Pos.X, 1.6f), World(m_Omikuzi_Pos.X, m_Omikuzi_Pos.Y));
                    Omikuzi_State = OMIKUZI_Production;
                }
                goto case OMIKUZI_Production;

            case OMIKUZI_Production:
            {
                var t = m_Gobj_Omikuzi.Transform;
                // The stick stretches from height 1 to 10 in 18 frames, beginning during the climb
                // because OMIKUZI_Production_INIT falls through to here.
                if (t.LocalScale.Y < 10) t.LocalScale += new Vector3(0, 0.5f, 0);
                if (NormalisedY(m_Gobj_Omikuzi) <= m_Omikuzi_Pos.Y)
                {
                    m_Gobj_Light.SetActive(true);
                    m_Light_Alpha += m_Light_Alpha_Dim;
                    m_Light_Image.Color = new Color(1, 1, 1, m_Light_Alpha);
                    // At 0.025 a frame the light needs about 33 frames to pass 0.8. The step is
                    // then negated, ready for the fade in RESULT_SHOWN.
                    if (m_Light_Alpha > 0.8f)
                    {
                        m_Light_Alpha_Dim = -m_Light_Alpha_Dim;
                        Omikuzi_State = OMIKUZI_RESULT_INIT;
                    }
                }
                break;
            }

            case OMIKUZI_RESULT_INIT:
                m_Gobj_Lot.Transform.Position = World(m_Lot_Pos.X, m_Lot_Pos.Y);
                m_Gobj_Lot.Transform.LocalScale = new Vector3(0.1f, 1, 1);
                // 10 is the folded paper, outside the ranks 0 to 9; the drawn rank replaces it
                // when the paper has reached full width.
                m_Lot.LotSet(10);
                m_Gobj_Lot.SetActive(true);
                m_Gobj_Omikuzi.SetActive(false);
                SoundManager.obj?.PlaySE(SoundManager.SE_OMIKUJI_REULT);
                Omikuzi_State = OMIKUZI_RESULT;
                Result_State = RESULT_OPENING;
                goto case OMIKUZI_RESULT;

            case OMIKUZI_RESULT:
                ResultStep();
                break;
        }

        if (m_SyuruiTouchFlg) OpenSyurui();
        else if (TcMgr.getTouchDown) m_Wind_Syurui.soubaFlg = false;
    }

    private void ResultStep()
    {
        switch (Result_State)
        {
            case RESULT_OPENING:
            {
                var t = m_Gobj_Lot.Transform;
                // Width grows from 0.1 by 0.02 a frame, about 45 frames to reach 1. The scale is
                // then set to exactly one, which removes any rounding error.
                if (t.LocalScale.X < 1) t.LocalScale += new Vector3(0.02f, 0, 0);
                else
                {
                    Result_State = RESULT_SHOWN;
                    m_Lot.LotSet(m_Lot_No);
                    BackColorSet(m_Lot_No);
                    t.LocalScale = Vector3.One;
                }
                break;
            }
            case RESULT_SHOWN:
            {
                // The rest of this step still runs in the frame Restart is taken and may activate
                // the button again, so RESULT_LEAVE hides it one frame later.
                if (m_Lot_scroll) Result_State = RESULT_LEAVE;
                m_Light_Alpha += m_Light_Alpha_Dim;
                m_Light_Image.Color = new Color(1, 1, 1, m_Light_Alpha);
                // Capped at 1: an uncapped alpha kept growing while the fortune was shown and held the
                // box back after Restart for a fifth of the viewing time.
                var c = m_BackColor_Image.Color;
                m_BackColor_Image.Color = c with { A = MathF.Min(c.A + 0.04f, 1f) };
                // Restart appears only once the light has faded below zero, roughly as many frames
                // after the fortune opens as the light took to brighten.
                if (m_Light_Alpha < 0)
                {
                    m_Gobj_Restart.SetActive(true);
                    m_Gobj_Light.SetActive(false);
                }
                break;
            }
            case RESULT_LEAVE:
                m_Lot_scroll = false;
                m_Gobj_Restart.SetActive(false);
                SpriteMove.ScrollManager(m_Gobj_Lot, 0.75f, World(m_Lot_Pos.X, m_Lot_Pos.Y), World(m_Lot_Pos.X, -2.1f));
                Result_State = RESULT_LEAVING;
                goto case RESULT_LEAVING;
            case RESULT_LEAVING:
            {
                var c = m_BackColor_Image.Color;
                m_BackColor_Image.Color = c with { A = c.A - 0.2f };
                // Both conditions must hold: the paper is past -2.0, on its way to -2.1, and the
                // background has faded below zero. From full alpha the fade takes about six
                // frames, so the 0.75 scroll normally decides.
                if (NormalisedY(m_Gobj_Lot) <= -2.0f && m_BackColor_Image.Color.A < 0) Omikuzi_State = OMIKUZI_MAIN_INIT;
                break;
            }
        }
    }

    private void OpenSyurui()
    {
        m_Gobj_SyuruiHelp.SetActive(true);
        m_SyuruiTouchFlg = false;
        m_Wind_Syurui.soubaFlg = true;
    }

    public void CLICK_BOX()
    {
        // Taps count only while the box is waiting. A tap during a sway does not restart or
        // lengthen it, but it plays the sound and draws again, so the last tap decides the
        // fortune.
        if (Omikuzi_State != OMIKUZI_MAIN || m_BoxTouch_Count > m_BoxTouch_Count_Max) return;
        m_BoxTouchFlg = true;
        SoundManager.obj?.PlaySE(SoundManager.SE_OMIKUJI);
        m_Lot_No = LotRandom();
    }

    public void CLICK_RESTART()
    {
        SoundManager.obj?.PlaySE(SoundManager.SE_BUTTON);
        // Only a request: ResultStep acts on it in RESULT_SHOWN, and RESULT_LEAVE clears it.
        m_Lot_scroll = true;
    }

    public void CLICK_SYURUI()
    {
        SoundManager.obj?.PlaySE(SoundManager.SE_BUTTON);
        m_SyuruiTouchFlg = true;
    }

    public int LotRandom() => OmikuziDraw.LotRandom(Random, Engine.Dates, Log);

    public void boxSway()
    {
        // A sway lasts four frames: the phase is 0, 2, 4 and 6, and the step to 8 passes the limit
        // and ends it. The cosines are about 1, -0.42, -0.65 and 0.96, each applied to a freshly
        // drawn diagonal. These offsets do not cancel out, hence the return to m_Box_Pos at the
        // end.
        if (!m_BoxTouchFlg) return;
        var c = MathF.Cos(mRot);
        var (sx, sy) = Random.Range(0, 4) switch
        {
            0 => (25f, -15f),
            1 => (-25f, -15f),
            2 => (-25f, 15f),
            _ => (25f, 15f),
        };
        var t = m_Gobj_Box_Off.Transform;
        t.Position += new Vector3(sx * c, sy * c, 0);
        mRot += mAddRot;
        if (mRot > 6)
        {
            mRot = 0;
            m_BoxTouchFlg = false;
            m_BoxTouch_Count++;
            t.Position = m_Box_Pos;
        }
    }

    public void boxShake()
    {
        // Shakes are ignored during a sway, so unlike taps they cannot draw again before it ends.
        if (m_BoxTouchFlg) return;
        var a = Input.Acceleration;
        var d = a - Vector3.Lerp(pass, a, 1f / 60f);
        // Both axes must pass 0.5 in the same frame; movement along X or Y alone starts nothing.
        // CheckInvariants repeats this test and has to change with it.
        if (MathF.Abs(d.X) > 0.5f && MathF.Abs(d.Y) > 0.5f)
        {
            m_BoxTouchFlg = true;
            SoundManager.obj?.PlaySE(SoundManager.SE_OMIKUJI);
            m_Lot_No = LotRandom();
        }
    }

    // What the long-run check saw after the last frame.
    private int m_Check_Count;
    /// <summary>
    /// Highest sway count accepted at present. It rises above six only through a shake, and falls
    /// back when the count returns to 0.
    /// </summary>
    private int m_Check_CountAllowed = m_BoxTouch_Count_Max;

    /// <summary>
    /// Asked after every frame. Sways are counted as they end, and the box opens in the frame the sixth
    /// one ends, so taps alone never count more than six: a tap lands before that frame's sway step and
    /// cannot outlast it. A shake read in the very frame a sway ends starts the next sway at once, before
    /// the box can open, so a player who keeps shaking in those frames keeps the box swaying; each sway
    /// past the sixth must come from such a shake.
    /// </summary>
    public string? CheckInvariants()
    {
        if (Omikuzi_State is < OMIKUZI_START_INIT or > OMIKUZI_RESULT) return $"state {Omikuzi_State} is outside 0..9";

        var count = m_BoxTouch_Count;
        var before = m_Check_Count;
        m_Check_Count = count;
        if (count == 0) m_Check_CountAllowed = m_BoxTouch_Count_Max;
        else if (count != before && count != before + 1) return $"the sway count went from {before} to {count} in one frame";
        else if (count == before + 1 && Omikuzi_State == OMIKUZI_MAIN && m_BoxTouchFlg)
        {
            // A sway ended and another began in the same frame: only a shake, read as boxShake reads it, does that.
            var a = Input.Acceleration;
            var d = a - Vector3.Lerp(pass, a, 1f / 60f);
            if (!(MathF.Abs(d.X) > 0.5f && MathF.Abs(d.Y) > 0.5f))
                return $"sway {count + 1} began in the frame sway {count} ended, with no shake";
            // If the sixth sway ends with a shake, count is 6 and 7 becomes allowed. If the
            // seventh ends without one, the limit stays 7 and the box must open in that frame.
            if (count >= m_BoxTouch_Count_Max) m_Check_CountAllowed = count + 1;
        }
        if (count > m_Check_CountAllowed)
            return $"{count} sways, more than {m_BoxTouch_Count_Max}, and not each extra one started by a shake in the frame the one before ended";
        if (Omikuzi_State == OMIKUZI_MAIN && !m_BoxTouchFlg && count >= m_BoxTouch_Count_Max)
            return $"{count} sways done and the box still closed";

        if (m_Lot_No is < 0 or > 9) return $"drawn rank {m_Lot_No} is outside 0..9";
        // Compared only from RESULT_SHOWN on, because during RESULT_OPENING the paper is still the
        // folded 10. The >= depends on the numeric order of the sub-states.
        if (Omikuzi_State == OMIKUZI_RESULT && Result_State >= RESULT_SHOWN && m_Lot.LotNo != m_Lot_No)
            return $"the paper shows rank {m_Lot.LotNo} but the last draw was {m_Lot_No}";
        return null;
    }

    /// <summary>For the end-of-run dump: the states, the sways counted, the rank drawn and the paper shown (10 folded).</summary>
    public void ReportState(StateDump.Line line) => line
        .Add(nameof(Omikuzi_State), Omikuzi_State)
        .Add(nameof(Result_State), Result_State)
        .Add(nameof(m_BoxTouch_Count), m_BoxTouch_Count)
        .Add(nameof(m_Lot_No), m_Lot_No)
        .Add("m_Lot.LotNo", m_Lot?.LotNo ?? -1);

    public void BackColorSet(int No)
    {
        if (No < 0) return;
        // Rank 0 has background 3 to itself; ranks 1 to 3 use 0, ranks 4 to 6 use 1, and the rest
        // use 2. The arms are tried from the top, so 0 has to come before <= 3.
        var index = No switch
        {
            0 => 3,
            <= 3 => 0,
            <= 6 => 1,
            _ => 2,
        };
        m_BackColor.BackSet(index);
    }
}
