/*
 * Drives the scene as a state machine that Update steps once a frame, except while the going-rate
 * window is open. Each phase has an INIT state that prepares it and goes on into the running state
 * within the same frame. The buttons only set request flags or the number of the chosen envelope,
 * which later steps pick up. Control passes from the help to the filling, the shuffle, the choice
 * and the result, and Restart leads back to the filling. Start must run before Update, as it fills
 * the slots and finds the windows that Update reads.
 */
using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// The Otoshidama scene: the help window over the instruction, the money tray rising, money dragged into
/// three envelopes, the shuffle, the choice and the payout, and Restart. The money and the envelope slots
/// are in OtosidamaManager.Money.cs, the shuffle and the payout in OtosidamaManager.Shuffle.cs.
/// </summary>
public partial class OtosidamaManager : BaseManager, IInvariantCheck, IStateReport
{
    // Scene objects, set by the scene builder.
    public SceneObject m_Gobj_Help = null!;
    /// <summary>
    /// Must carry an OpenTextWind, as m_Gobj_Help must; Start looks both up.
    /// </summary>
    public SceneObject m_Gobj_Market = null!;
    public SceneObject m_Gobj_TouchAndSlide = null!;
    public SceneObject m_Gobj_PutMoney = null!;
    /// <summary>
    /// Must carry the Image whose alpha ShuffleStep changes to make the caption blink.
    /// </summary>
    public SceneObject m_Gobj_Shuffle = null!;
    public SceneObject m_Gobj_Select = null!;
    public SceneObject m_Gobj_Start = null!;
    public SceneObject m_Gobj_Restart = null!;
    public SceneObject m_Gobj_EnvelopeArea = null!;
    public SceneObject m_Gobj_PartsArea = null!;
    public SceneObject m_Gobj_ResultArea = null!;
    public SceneObject m_Gobj_Money_Touch = null!;
    public SceneObject m_Gobj_Zannen = null!;
    /// <summary>
    /// Template of the eight result pictures; the copies are made in Start, and the template is
    /// hidden when a payout is shown.
    /// </summary>
    public SceneObject m_Gobj_Results = null!;
    public SceneObject m_Gobj_Caputure = null!;
    /// <summary>What an empty slot holds; named "Null".</summary>
    public SceneObject null_obj = null!;
    /// <summary>The result picture of each denomination, 1 yen first.</summary>
    public Sprite[] Results_money = new Sprite[9];

    /// <summary>
    /// Even values prepare a phase and pass at once to the odd value after them, which is the phase
    /// itself.
    /// </summary>
    public const int OTOSIDAMA_START_INIT = 0;
    public const int OTOSIDAMA_START = 1;
    public const int OTOSIDAMA_MAIN_INIT = 2;
    public const int OTOSIDAMA_MAIN = 3;
    public const int OTOSIDAMA_SHUFFLE_INIT = 4;
    public const int OTOSIDAMA_SHUFFLE = 5;
    public const int OTOSIDAMA_SERECT_INIT = 6;
    public const int OTOSIDAMA_SERECT = 7;
    public const int OTOSIDAMA_RESULT_INIT = 8;
    public const int OTOSIDAMA_RESULT = 9;

    /// <summary>
    /// Stages inside OTOSIDAMA_SHUFFLE; SHUFFLE_END tells the state step to move on to the choice.
    /// </summary>
    public const int SHUFFLE_START = 0;
    public const int SHUFFLE_ORERATION = 1;
    public const int SHUFFLE_END = 2;

    /// <summary>
    /// Slots per envelope. The result pictures and their table of places are sized with a literal
    /// 8, so they must change along with this.
    /// </summary>
    public const int MAX_Money = 8;
    public const int MAX_Money_Grab = 25;
    private const int Shuffle_Count_Max = 10;

    public int Otosidama_State;
    public int Shuffle_State;
    /// <summary>
    /// Requests from the buttons. Each stays set until the step that acts on it clears it, so a
    /// click can wait for its state.
    /// </summary>
    private bool m_StartTouchFlg;
    private bool m_RestartTouchFlg;
    private bool m_MarketTouchFlg;
    private bool m_HelpTouchFlg;
    private bool m_TouchAndSlideFlg;

    /// <summary>
    /// Setting soubaFlg asks a window to open and clearing it asks it to close; the help's closing
    /// is then read from its scale.
    /// </summary>
    private OpenTextWind m_Wind_Help = null!;
    private OpenTextWind m_Wind_Souba = null!;

    /// <summary>
    /// 0 to 2 for the chosen envelope, -1 for none. It indexes the slots directly, so ResultsCount
    /// and ResultsMoney need it set.
    /// </summary>
    public int m_EnvelopeTouchNo;
    // Every button under the envelope area (the three envelopes), gathered once.
    private readonly List<Button> m_EnvelopeButtons = new();

    public TouchManagerForCanvas TcMgr => TouchManagerForCanvas.obj!;

    // Read by the tests and the long-run check.
    public int State => Otosidama_State;
    public bool ShowsResult => Otosidama_State == OTOSIDAMA_RESULT;
    /// <summary>
    /// Usable only after Start, which finds the window.
    /// </summary>
    public bool MarketOpen => m_Wind_Souba.soubaFlg;

    protected override void OnCreate() => SuperAwake();

    protected override void Start()
    {
        Otosidama_State = OTOSIDAMA_START_INIT;
        m_StartTouchFlg = false;
        m_RestartTouchFlg = false;
        m_MarketTouchFlg = false;
        m_HelpTouchFlg = false;
        m_TouchAndSlideFlg = false;

        MoneySetUp();

        m_EnvelopeTouchNo = -1;
        for (var k = 0; k < 3; k++)
        for (var l = 0; l < MAX_Money; l++)
        {
            Envelope_Multiple_Obj[k, l] = Envelope_obj[k];
            // A placeholder and not null, so the Name of any slot can be read without a check.
            Envelope_Multiple_Money[k, l] = null_obj;
            Envelope_Multiple_Flg[k, l] = false;
        }

        Shuffle_Image = m_Gobj_Shuffle.GetComponent<Image>()!;
        AlphaSet = 0.05f;
        Shuffle_Speed = 0.1f;
        PlacesSetUp();

        m_Wind_Help = m_Gobj_Help.GetComponent<OpenTextWind>()!;
        m_Wind_Souba = m_Gobj_Market.GetComponent<OpenTextWind>()!;

        ResultsSetUp();
        CollectButtons(m_Gobj_EnvelopeArea);

        AdManager.Instance?.ShowInterstitial(0);
        AdManager.Instance?.ShowBanner(AdManager.BANNER_POS.BOTTOM, false);
    }

    /// <summary>
    /// Visits obj itself and then its children at every depth, so a button is found wherever it
    /// sits in an envelope.
    /// </summary>
    private void CollectButtons(SceneObject obj)
    {
        var b = obj.GetComponent<Button>();
        if (b != null) m_EnvelopeButtons.Add(b);
        for (var i = 0; i < obj.ChildCount; i++) CollectButtons(obj.GetChild(i));
    }

    /// <summary>
    /// Switched on when the choice begins and off once one is seen, so the number stays put while
    /// the envelope grows.
    /// </summary>
    private void SetEnvelopeButtons(bool interactable)
    {
        for (var i = 0; i < m_EnvelopeButtons.Count; i++) m_EnvelopeButtons[i].Interactable = interactable;
    }

    // Tray positions: the tray rises from (and leaves to) one screen height below its place.
    private Vector3 TrayBelow => MoneyArea_Init - new Vector3(0, RESOLUTION.Y, canvasPos.Z);

    protected override void Update()
    {
        // The game stands still while the going-rate window is open.
        if (!m_Wind_Souba.soubaFlg) StateStep();

        // Taken after the state step, so the game still runs in the frame of the click and pauses
        // from the next. The else keeps a touch in the opening frame from closing the window
        // again.
        if (m_MarketTouchFlg)
        {
            m_Gobj_Market.SetActive(true);
            m_MarketTouchFlg = false;
            m_Wind_Souba.soubaFlg = true;
        }
        else if (TcMgr.getTouchDown) m_Wind_Souba.soubaFlg = false;
    }

    private void StateStep()
    {
        switch (Otosidama_State)
        {
            case OTOSIDAMA_START_INIT:
                m_Gobj_TouchAndSlide.SetActive(true);
                m_Gobj_Help.SetActive(true);
                // Begins at nothing because OTOSIDAMA_START reads the scale to learn whether the
                // window has shrunk away.
                m_Gobj_Help.Transform.LocalScale = Vector3.Zero;
                Otosidama_State = OTOSIDAMA_START;
                goto case OTOSIDAMA_START;

            case OTOSIDAMA_START:
                if (!m_HelpTouchFlg) m_Wind_Help.soubaFlg = true;
                else
                {
                    m_Wind_Help.soubaFlg = false;
                    // Needs both the help window gone and a tap on the touch-and-slide picture. A
                    // tap that comes first is remembered, so the order does not matter.
                    if (m_Gobj_Help.Transform.LocalScale.X <= 0 && m_TouchAndSlideFlg)
                    {
                        SoundManager.obj?.PlaySE(SoundManager.SE_BUTTON);
                        m_HelpTouchFlg = false;
                        m_TouchAndSlideFlg = false;
                        Otosidama_State = OTOSIDAMA_MAIN_INIT;
                        m_Gobj_TouchAndSlide.SetActive(false);
                    }
                }
                break;

            case OTOSIDAMA_MAIN_INIT:
                m_Gobj_PartsArea.SetActive(true);
                m_Gobj_Start.SetActive(true);
                for (var k = 0; k < 3; k++)
                {
                    Envelope_obj[k] = m_Gobj_EnvelopeArea.FindChild(EnvelopeNames[k])!;
                    // Read again for each game, since a shuffle moves the envelopes.
                    Envelope_pos[k] = Envelope_obj[k].Transform.Position;
                }
                // Drops the last game's choice, which OTOSIDAMA_SERECT would otherwise accept
                // without a click.
                m_EnvelopeTouchNo = -1;
                SlotReset();
                // Put below at once: the mover's first step comes next frame, and the tray would show a
                // frame at rest first.
                m_Gobj_PartsArea.Transform.Position = TrayBelow;
                SpriteMove.ScrollManager(m_Gobj_PartsArea, 1f, TrayBelow, MoneyArea_Init);
                Otosidama_State = OTOSIDAMA_MAIN;
                goto case OTOSIDAMA_MAIN;

            case OTOSIDAMA_MAIN:
                MoneyStep();
                // Comes before the Start request is handled; the other way round, a press in the
                // same step would hide the prompt just shown.
                if (Input.PointerDown && m_Gobj_PutMoney.ActiveInHierarchy) m_Gobj_PutMoney.SetActive(false);
                if (m_StartTouchFlg)
                {
                    // Cleared whether or not there is money, so a Start with empty envelopes asks
                    // once and needs a new click.
                    m_StartTouchFlg = false;
                    if (AnyMoneyPlaced())
                    {
                        Otosidama_State = OTOSIDAMA_SHUFFLE_INIT;
                        goto case OTOSIDAMA_SHUFFLE_INIT;
                    }
                    m_Gobj_PutMoney.SetActive(true);
                }
                break;

            case OTOSIDAMA_SHUFFLE_INIT:
                m_Gobj_Start.SetActive(false);
                ShuffleSetUp();
                // Looked up once for the fade and for restoring the colour later. An object
                // without an Image leaves null here, which both users test for.
                for (var k = 0; k < 3; k++)
                for (var l = 0; l < MAX_Money; l++)
                    Envelope_Multiple_Image[k, l] = Envelope_Multiple_Money[k, l].GetComponent<Image>();
                // The tray sinks while the money shrinks; ShuffleStep switches it off when the
                // first piece is gone.
                SpriteMove.ScrollManager(m_Gobj_PartsArea, 1f, MoneyArea_Init, TrayBelow);
                Shuffle_State = SHUFFLE_START;
                Otosidama_State = OTOSIDAMA_SHUFFLE;
                goto case OTOSIDAMA_SHUFFLE;

            case OTOSIDAMA_SHUFFLE:
                ShuffleStep();
                if (Shuffle_State == SHUFFLE_END)
                {
                    m_Gobj_Shuffle.SetActive(false);
                    // The choice begins with the next frame, as this case does not go straight on.
                    Otosidama_State = OTOSIDAMA_SERECT_INIT;
                }
                break;

            case OTOSIDAMA_SERECT_INIT:
                m_Gobj_Select.SetActive(true);
                SetEnvelopeButtons(true);
                Otosidama_State = OTOSIDAMA_SERECT;
                goto case OTOSIDAMA_SERECT;

            case OTOSIDAMA_SERECT:
            {
                // Once Click_Envelope has set a number, the rest of this case repeats each step
                // until the envelope has grown.
                if (m_EnvelopeTouchNo < 0) break;
                SoundManager.obj?.PlaySE(SoundManager.SE_OTOSIDAMA_SELECT);
                m_Gobj_Select.SetActive(false);
                // Undoes the shrinking and fading for all three envelopes, chosen or not, since
                // ShuffleStep works on the money in all of them.
                for (var k = 0; k < 3; k++)
                for (var l = 0; l < MAX_Money; l++)
                {
                    if (!Envelope_Multiple_Flg[k, l]) continue;
                    var piece = Envelope_Multiple_Money[k, l];
                    piece.SetActive(true);
                    piece.Transform.LocalScale = Vector3.One;
                    if (Envelope_Multiple_Image[k, l] is { } image) image.Color = Color.White;
                }
                var t = Envelope_obj[m_EnvelopeTouchNo].Transform;
                // From scale 1 the envelope grows to 1.1, 1.2 and 1.3 in three steps; the fourth
                // finds it past 1.25 and moves on to the result.
                if (t.LocalScale.X < 1.25f) t.LocalScale += new Vector3(0.1f, 0.1f, 0);
                else
                {
                    Otosidama_State = OTOSIDAMA_RESULT_INIT;
                    Results_Count = 0;
                }
                SetEnvelopeButtons(false);
                break;
            }

            case OTOSIDAMA_RESULT_INIT:
                // Must come first: the count decides between the payout and the empty-envelope
                // picture, and ResultsMoney picks its layout by it.
                ResultsCount();
                if (Results_Count > 0)
                {
                    ResultsMoney(Results_Count);
                    m_Gobj_ResultArea.SetActive(true);
                    // The copies hang under the result area and not under the template, so hiding
                    // it leaves them in view.
                    m_Gobj_Results.SetActive(false);
                }
                else m_Gobj_Zannen.SetActive(true);
                m_Gobj_Restart.SetActive(true);
                Otosidama_State = OTOSIDAMA_RESULT;
                goto case OTOSIDAMA_RESULT;

            case OTOSIDAMA_RESULT:
                if (m_RestartTouchFlg)
                {
                    m_RestartTouchFlg = false;
                    // Done while m_EnvelopeTouchNo still names the chosen envelope;
                    // OTOSIDAMA_MAIN_INIT sets it to -1.
                    Envelope_obj[m_EnvelopeTouchNo].Transform.LocalScale = Vector3.One;
                    m_Gobj_PartsArea.Transform.Position = MoneyArea_Init;
                    SendHome();
                    // Returns to the filling and not to OTOSIDAMA_START_INIT, so the help is not
                    // shown again.
                    Otosidama_State = OTOSIDAMA_MAIN_INIT;
                    m_Gobj_ResultArea.SetActive(false);
                    m_Gobj_Zannen.SetActive(false);
                    m_Gobj_Restart.SetActive(false);
                }
                break;
        }
    }

    /// <summary>
    /// For the end-of-run dump: the states, the yen and the pieces in each envelope, the envelopes' last
    /// arrangement and swaps, the envelope chosen (−1 none) and its payout.
    /// </summary>
    public void ReportState(StateDump.Line line)
    {
        Span<int> yen = stackalloc int[3];
        Span<int> pieces = stackalloc int[3];
        for (var k = 0; k < 3; k++)
        for (var l = 0; l < MAX_Money; l++)
        {
            // Before Start the flags are all false, so slots that are still null are passed over.
            if (!Envelope_Multiple_Flg[k, l] || Envelope_Multiple_Money[k, l] is not { } piece) continue;
            var (sprite, kind) = KindOf(piece.Name);
            if (kind < 0) continue;
            yen[k] += MoneyName[sprite];
            pieces[k]++;
        }
        // The payout reads 0 before Start has filled the slots, and ResultTotal gives 0 while no
        // envelope is chosen.
        line.Add(nameof(Otosidama_State), Otosidama_State)
            .Add(nameof(Shuffle_State), Shuffle_State)
            .Add("yen", yen)
            .Add("pieces", pieces)
            .Add(nameof(m_Arrangement), m_Arrangement)
            .Add(nameof(mShuffle), mShuffle)
            .Add(nameof(m_EnvelopeTouchNo), m_EnvelopeTouchNo)
            .Add(nameof(Results_Count), Results_Count)
            .Add("payout", Envelope_Multiple_Money[0, 0] == null ? 0 : ResultTotal());
    }

    /// <summary>
    /// The position in this list is the envelope's number, and OTOSIDAMA_MAIN_INIT finds the
    /// objects under the envelope area by these names.
    /// </summary>
    private static readonly string[] EnvelopeNames = { "Envelope0", "Envelope1", "Envelope2" };

    // ---- buttons: a sound and a request; the state step takes it ------------------------------------

    public void Click_Start()
    {
        SoundManager.obj?.PlaySE(SoundManager.SE_BUTTON);
        m_StartTouchFlg = true;
    }

    public void Click_Restart()
    {
        SoundManager.obj?.PlaySE(SoundManager.SE_BUTTON);
        m_RestartTouchFlg = true;
    }

    public void Click_Market_OPEN()
    {
        SoundManager.obj?.PlaySE(SoundManager.SE_BUTTON);
        // Read by Update outside the state step, so the window can open in any phase.
        m_MarketTouchFlg = true;
    }

    public void Click_Help()
    {
        SoundManager.obj?.PlaySE(SoundManager.SE_BUTTON);
        m_HelpTouchFlg = true;
    }

    /// <summary>
    /// Must be 0 to 2: the choice accepts any number from 0 up and uses it as an index.
    /// </summary>
    public void Click_Envelope(int no) => m_EnvelopeTouchNo = no;

    /// <summary>
    /// Plays no sound here; OTOSIDAMA_START plays it when the tap is accepted, which may be later
    /// if the help is still open.
    /// </summary>
    public void Click_TouchAndSlide() => m_TouchAndSlideFlg = true;
}
