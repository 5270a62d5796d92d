/*
 * Runs a round as a state machine, one step per frame. OnCreate gathers the scene objects and
 * clones the face templates into the strip; Start, which needs both, measures the tray slot, the
 * drop area and the resting places before anything slides. Update then runs the current state:
 * SelectStep moves the strip and takes the start request, DragAndDrop places parts and lowers the
 * counter, and a counter below one leads to the result. Click handlers leave flags that Update
 * reads and then clears at its end. The part-to-slot table m_RandomPartsIndex, drawn when a round
 * begins, is shared by the drag pass, CheckInvariants and ReportState.
 */
using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// The Fukuwarai scene: the strip of faces to choose from, the shuffle of the chosen face's sixteen parts
/// into the tray, the black window that covers the face while the player drags eight parts onto it, and
/// the result, where the window clears and the correct face slides in beside the player's.
/// </summary>
public class HukuwaraiManager : BaseManager, IInvariantCheck, IStateReport
{
    /// <summary>
    /// Even values set a phase up and drop into the odd value after them within the same Update.
    /// The order matters: ReportState tests for STATE_MAIN_INIT or later, and CheckInvariants takes
    /// the first and last value as the valid range.
    /// </summary>
    public const int STATE_SELECT_INIT = 0;
    public const int STATE_SELECT = 1;
    public const int STATE_MAIN_INIT = 2;
    public const int STATE_MAIN = 3;
    public const int STATE_RESULT_INIT = 4;
    public const int STATE_RESULT = 5;

    /// <summary>
    /// The strip moves 1.2 times the finger's share of the screen width, so a drag over a quarter
    /// of the screen moves it 0.3 of the distance between two faces.
    /// </summary>
    private const float SCROLL_MOVE = 1.2f;
    /// <summary>
    /// After a drag the last step shrinks to 0.8 of itself each frame for SCROLL_FRAME frames. A
    /// last step of 50 coasts 40, 32, 25.6 and so on, about 193 in all.
    /// </summary>
    private const float SCROLL_DEC = 0.8f;
    private const int SCROLL_FRAME = 15;

    /// <summary>The resource folder of the face templates.</summary>
    public const string FACE_FOLDER = "Hukuwarai/Face";

    // Scene references, found by name when the script is created.
    private Transform m_tra_GameArea = null!;
    private SceneObject m_gobj_Message = null!;
    private OpenTextWind m_Wind_Help = null!;
    private Face m_FaceResult = null!;
    private SceneObject m_gobj_PartsArea = null!;
    private readonly Transform[] m_tra_PartsWind = new Transform[Face.PARTS_MAXNUM];
    private Transform m_tra_MenuArea = null!;
    private SceneObject m_gobj_ReturnButton = null!;
    private SceneObject m_gobj_StartButton = null!;
    private SceneObject m_gobj_RestartButton = null!;
    private SceneObject m_gobj_HelpButton = null!;
    private SceneObject m_gobj_CaptureButton = null!;
    private Transform m_tra_FaceSelectPack = null!;
    private Image m_Image_BlackWind = null!;
    private SceneObject m_gobj_ArrowLeft = null!;
    private SceneObject m_gobj_ArrowRight = null!;
    private SceneObject m_gobj_SettingCntWind = null!;
    private Number m_SettingNumder = null!;
    private Fade fade = null!;

    private int m_State;
    private int m_Pattern;
    private Face[] m_FaceArr_Select = Array.Empty<Face>();
    private int m_FACE_MAXNUM;
    private int m_FaceSelectIndex;
    /// <summary>
    /// Working copy of the strip's local position: SelectStep loads it, lets the drag, the coasting
    /// and the easing each add to it, and writes it back once.
    /// </summary>
    private Vector2 m_FaceLPosBuf;
    private float m_LastScrollCapacity;
    /// <summary>
    /// Coasting frames left. While it is above zero and no finger is down, the selected index does
    /// not follow the strip.
    /// </summary>
    private int m_ScrollCapacityFrame;
    private bool m_FaceMoveFlg;
    /// <summary>
    /// The strip X that centres the selected face, minus RESOLUTION.X times its index. The strip
    /// eases towards it while m_FaceMoveFlg is set.
    /// </summary>
    private float m_FaceMovePosX;
    private RectF m_BlackWindColl;
    /// <summary>
    /// Entry i is the tray slot of part i, not the part in slot i: a value of 11 at entry 3 puts
    /// part 3 in slot 11. It must stay unchanged during a round, as a missed drop sends the part
    /// back by it.
    /// </summary>
    private readonly int[] m_RandomPartsIndex = new int[Face.PARTS_MAXNUM];
    /// <summary>
    /// -1 for left, 1 for right, 0 for no request.
    /// </summary>
    private int m_Button_Arrow;
    /// <summary>
    /// Also set directly by FaceTouch when a face is tapped, which starts the game without
    /// Click_Start's sound.
    /// </summary>
    public bool m_Button_StartFlg;
    private bool m_Button_RestartFlg;
    private bool m_Button_HelpFlg;
    private bool m_Button_ResartFace;
    /// <summary>
    /// These resting places are in canvas units, as HomeOf gives them; SlideIn turns them back into
    /// world positions.
    /// </summary>
    private Vector2 m_FIRST_POS_MESSAGE;
    private Vector2 m_FIRST_POS_PARTSAREA;
    private Vector2 m_FIRST_POS_FACEREULT;
    private Vector2 m_FIRST_POS_STARATBUTTON;
    private Vector2 m_FIRST_POS_RETURNBUTTON;
    private Vector2 m_FIRST_POS_CAPTUREBUTTON;
    private Vector2 m_FIRST_POS_HELPBUTTON;
    /// <summary>
    /// Set while the strip travels between the last and the first face after an arrow wrapped
    /// round. It stops the index from following the strip over the faces in between.
    /// </summary>
    private bool isLoopSelect;

    public TouchManagerForCanvas TcMgr => TouchManagerForCanvas.obj!;

    // Read by the tests and the long-run check.
    public int State => m_State;
    /// <summary>The result is shown (Restart is the screen's main button).</summary>
    public bool ShowsResult => m_State == STATE_RESULT;
    public int Pattern => m_Pattern;
    public int FaceSelectIndex => m_FaceSelectIndex;
    public int FaceCount => m_FACE_MAXNUM;
    public bool LoopSelect => isLoopSelect;
    /// <summary>
    /// Needs at least one loaded face, so callers that may run without any test the count first, as
    /// ReportState does.
    /// </summary>
    public Face SelectedFace => m_FaceArr_Select[m_FaceSelectIndex];
    public Face ResultFace => m_FaceResult;
    public IReadOnlyList<Face> Faces => m_FaceArr_Select;
    public RectF DropArea => m_BlackWindColl;
    public int Remaining => m_SettingNumder.value;
    public ReadOnlySpan<int> TraySlots => m_RandomPartsIndex;

    protected override void OnCreate()
    {
        SuperAwake();
        var game = m_canvas!.SceneObject.FindChild("GameArea")!;
        m_tra_GameArea = game.Transform;
        m_gobj_Message = game.FindChild("MessageImage_Secet")!;
        m_Wind_Help = game.FindChild("MessageImage_Help")!.GetComponent<OpenTextWind>()!;
        m_FaceResult = game.FindDeep("FaceResult")!.GetComponent<Face>()!;
        m_gobj_PartsArea = game.FindChild("PartsArea")!;
        for (var i = 0; i < Face.PARTS_MAXNUM; i++) m_tra_PartsWind[i] = m_gobj_PartsArea.GetChild(i).Transform;

        var menu = game.FindChild("MenuArea")!;
        m_tra_MenuArea = menu.Transform;
        m_gobj_ReturnButton = menu.FindChild("Button_Return")!;
        m_gobj_StartButton = menu.FindChild("Button_Start")!;
        m_gobj_RestartButton = menu.FindChild("Button_Restart")!;
        m_gobj_HelpButton = menu.FindChild("Button_Help")!;
        m_gobj_CaptureButton = menu.FindChild("Button_Capture")!;

        var faceArea = game.FindChild("FaceArea")!;
        m_tra_FaceSelectPack = faceArea.FindChild("FaceSelectPack")!.Transform;
        m_Image_BlackWind = faceArea.FindChild("BlackWind")!.GetComponent<Image>()!;
        m_gobj_ArrowLeft = faceArea.FindChild("Button_ArrowL")!;
        m_gobj_ArrowRight = faceArea.FindChild("Button_ArrowR")!;
        m_gobj_SettingCntWind = faceArea.FindChild("Image_CntWind")!;
        m_SettingNumder = m_gobj_SettingCntWind.GetComponentInChildren<Number>(includeInactive: true)!;

        var templates = Resources.LoadAll<SceneObject>(FACE_FOLDER);
        m_FACE_MAXNUM = templates.Length;
        m_FaceArr_Select = new Face[m_FACE_MAXNUM];
        for (var i = 0; i < m_FACE_MAXNUM; i++)
        {
            var face = Instantiate(templates[i]);
            face.SetParent(m_tra_FaceSelectPack.SceneObject, worldPositionStays: false);
            // Faces stand RESOLUTION.X apart, so a strip X of -RESOLUTION.X * i centres face i.
            // SelectStep's targets and half-way marks rest on this spacing.
            face.Transform.LocalPosition = new Vector3(RESOLUTION.X * i, 0, 0);
            m_FaceArr_Select[i] = face.GetComponent<Face>()!;
            // Recorded after the parent and place are set, so that ToFirstState later returns the
            // face to its own place in the strip and not to the template's.
            m_FaceArr_Select[i].SaveToFirsRectTra();
        }
    }

    protected override void Start()
    {
        m_State = STATE_SELECT_INIT;
        SetPatternAll(0);
        m_FaceMovePosX = 0;
        m_FaceMoveFlg = false;
        m_LastScrollCapacity = 0;
        m_ScrollCapacityFrame = 0;

        // The catch rectangle: one tray slot, at the tray's scale, centred on the part.
        var slot = m_tra_PartsWind[0].SceneObject.Rect!.SizeDelta * Scale2(m_gobj_PartsArea.Transform);
        var w = slot.X;
        var h = slot.Y;
        // Held relative to a part's position and shared by all parts; DragAndDrop adds the
        // position of the part it tests.
        Parts.setColl = new RectF(-w / 2, -h / 2, w, h);

        // The drop area: the black window less half a slot on every side, so a dropped part lies wholly inside it.
        var black = m_Image_BlackWind.SceneObject.Rect!;
        var s = black.SizeDelta * Scale2(black);
        var p = black.Pivot;
        var c = black.Position;
        // c - p * s is the corner with the least X and Y whatever the pivot. For example, a 600
        // wide window centred on 0 with a 100 wide slot gives a start of -300 + 50 = -250 and a
        // width of 500, so the finger may drop from -250 to 250.
        m_BlackWindColl = new RectF(c.X - p.X * s.X + w / 2, c.Y - p.Y * s.Y + h / 2, s.X - w, s.Y - h);

        m_Button_StartFlg = false;
        m_Button_RestartFlg = false;
        m_Button_HelpFlg = false;

        // Taken here, before the first Update starts any slide; read later, a position caught in
        // mid-slide would become the home.
        m_FIRST_POS_MESSAGE = HomeOf(m_gobj_Message);
        m_FIRST_POS_PARTSAREA = HomeOf(m_gobj_PartsArea);
        m_FIRST_POS_FACEREULT = HomeOf(m_FaceResult.SceneObject);
        m_FIRST_POS_STARATBUTTON = HomeOf(m_gobj_StartButton);
        m_FIRST_POS_RETURNBUTTON = HomeOf(m_gobj_ReturnButton);
        m_FIRST_POS_HELPBUTTON = HomeOf(m_gobj_HelpButton);
        m_FIRST_POS_CAPTUREBUTTON = HomeOf(m_gobj_CaptureButton);

        fade = m_gobj_ReturnButton.GetComponent<Fade>()!;
        isLoopSelect = false;

        AdManager.Instance?.ShowInterstitial(0);
        AdManager.Instance?.ShowBanner(AdManager.BANNER_POS.BOTTOM, false);
    }

    private static Vector2 Scale2(Transform t)
    {
        // The lossy scale includes the parents' scales, so sizes multiplied by it can be compared
        // with world positions.
        var s = t.LossyScale;
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Gives the object's present position in canvas units. It is a home only when read before any
    /// slide; STATE_MAIN calls it again to see how far the Start button has gone.
    /// </summary>
    private Vector2 HomeOf(SceneObject obj)
    {
        var p = obj.Transform.Position;
        return WorldToCanvasNomalize(new Vector2(p.X, p.Y));
    }

    /// <summary>
    /// Shows or hides the return button. Hidden, it is neither drawn nor pressed, but its object stays
    /// active: the wipe's Fade on it answers the back key and runs the wipe in every state of the scene.
    /// </summary>
    private void ShowReturnButton(bool shown)
    {
        if (m_gobj_ReturnButton.GetComponent<Image>() is { } image) image.Enabled = shown;
        if (m_gobj_ReturnButton.GetComponent<Button>() is { } button) button.Enabled = shown;
    }

    /// <summary>Moves <paramref name="obj"/> from canvas height <paramref name="fromY"/> below its home up to its home.</summary>
    private void SlideIn(SceneObject obj, Vector2 home, float fromY, float time) =>
        SpriteMove.ScrollManager(obj, time, CanvasNomalizeToWorld(new Vector2(home.X, fromY)), CanvasNomalizeToWorld(home));

    protected override void Update()
    {
        // The Help request is tested first, so a touch in the same frame cannot close the window
        // it opens. A touch in a later frame does.
        if (m_Button_HelpFlg) m_Wind_Help.soubaFlg = true;
        else if (TcMgr.getTouchDown) m_Wind_Help.soubaFlg = false;

        switch (m_State)
        {
            // Reached from Start and from Restart in either the placing or the result state, so it
            // must undo whatever both of those leave behind.
            case STATE_SELECT_INIT:
                m_gobj_SettingCntWind.SetActive(false);
                m_gobj_PartsArea.SetActive(false);
                m_FaceResult.ToFirstState();
                m_FaceResult.SceneObject.SetActive(false);
                for (var i = 0; i < m_FACE_MAXNUM; i++) m_FaceArr_Select[i].ToFirstState();
                // ToFirstState shows each face's own last pattern. A pattern switched on the
                // result screen is known only to m_Pattern and the result face, so it is passed on
                // to the selectable faces here.
                SetPatternAll(m_Pattern);
                m_Image_BlackWind.Color = new Color(1, 1, 1, 0);
                m_Image_BlackWind.SceneObject.SetActive(false);

                m_Wind_Help.SceneObject.SetActive(true);
                m_gobj_ArrowLeft.SetActive(true);
                m_gobj_ArrowRight.SetActive(true);
                m_gobj_Message.SetActive(true);
                SlideIn(m_gobj_Message, m_FIRST_POS_MESSAGE, -1.3f, 0.5f);

                m_tra_MenuArea.SceneObject.SetActive(true);
                m_gobj_RestartButton.SetActive(false);
                ShowReturnButton(true);
                m_gobj_StartButton.SetActive(true);
                m_gobj_HelpButton.SetActive(true);
                m_gobj_CaptureButton.SetActive(true);
                SlideIn(m_gobj_ReturnButton, m_FIRST_POS_RETURNBUTTON, -1.8f, 1f);
                SlideIn(m_gobj_StartButton, m_FIRST_POS_STARATBUTTON, -1.8f, 1.4f);
                SlideIn(m_gobj_HelpButton, m_FIRST_POS_HELPBUTTON, -1.8f, 1f);
                SlideIn(m_gobj_CaptureButton, m_FIRST_POS_CAPTUREBUTTON, -1.8f, 1.2f);
                m_State = STATE_SELECT;
                goto case STATE_SELECT;

            case STATE_SELECT:
                SelectStep();
                break;

            case STATE_MAIN_INIT:
                m_gobj_RestartButton.SetActive(true);
                m_gobj_SettingCntWind.SetActive(true);
                m_Image_BlackWind.SceneObject.SetActive(true);
                m_SettingNumder.value = Face.PARTS_NUM;

                // Kept exactly so: a seeded play lays out the same tray every time.
                for (var i = 0; i < Face.PARTS_MAXNUM; i++) m_RandomPartsIndex[i] = i;
                // A swap only exchanges two entries, so the table keeps each of 0 to 15 exactly
                // once and no two parts share a slot.
                for (var i = Face.PARTS_MAXNUM - 1; i >= 2; i--)
                {
                    var r = Random.Range(0, i);
                    (m_RandomPartsIndex[i], m_RandomPartsIndex[r]) = (m_RandomPartsIndex[r], m_RandomPartsIndex[i]);
                }
                {
                    var parts = SelectedFace.getParts;
                    // All sixteen parts go into the tray and are shown, both patterns mixed,
                    // although only eight will be placed. This overrides the hiding that
                    // PatternChange did for the selection.
                    for (var i = 0; i < Face.PARTS_MAXNUM; i++)
                    {
                        var part = parts[i];
                        part.state = Parts.STATE_CATCH_IDOL;
                        part.SceneObject.SetParent(m_tra_PartsWind[m_RandomPartsIndex[i]].SceneObject, worldPositionStays: true);
                        part.Transform.LocalPosition = Vector3.Zero;
                        part.SettingBtnScale();
                        part.SceneObject.SetActive(true);
                    }
                }
                m_gobj_PartsArea.SetActive(true);
                SlideIn(m_gobj_PartsArea, m_FIRST_POS_PARTSAREA, -1.5f, 0.3f);
                m_State = STATE_MAIN;
                goto case STATE_MAIN;

            case STATE_MAIN:
            {
                // Start has left the screen below: hidden there, so that no button waits out of view.
                if (m_gobj_StartButton.ActiveSelf && HomeOf(m_gobj_StartButton).Y <= -1.5f + 1e-4f) m_gobj_StartButton.SetActive(false);
                // The window darkens by 0.01 a frame, about 100 frames to full. Dragging does not
                // wait for it.
                var c = m_Image_BlackWind.Color;
                if (c.A < 1) m_Image_BlackWind.Color = new Color(1, 1, 1, c.A + 0.01f);
                DragAndDrop();
                if (m_SettingNumder.value < 1)
                {
                    m_gobj_SettingCntWind.SetActive(false);
                    m_gobj_PartsArea.SetActive(false);
                    SoundManager.obj?.PlaySE(SoundManager.SE_QUIZ);
                    m_State = STATE_RESULT_INIT;
                }
                // Stands after the counter test, so a Restart in the same frame as the eighth drop
                // wins and the result is skipped.
                if (m_Button_RestartFlg) m_State = STATE_SELECT_INIT;
                break;
            }

            case STATE_RESULT_INIT:
            {
                m_FaceResult.CopyFirstState(SelectedFace);
                // The result face takes the chosen face's picture and layout but keeps its own place.
                m_FaceResult.Transform.LocalPosition = m_FaceResult.getFirstRectTransfrom.localPosition;
                m_FaceResult.SceneObject.SetActive(true);
                SlideIn(m_FaceResult.SceneObject, m_FIRST_POS_FACEREULT, -1.5f, 0.5f);
                m_State = STATE_RESULT;
                goto case STATE_RESULT;
            }

            case STATE_RESULT:
            {
                // Clears by 0.1 a frame, ten times as fast as it darkened, starting from whatever
                // darkness it had reached.
                var c = m_Image_BlackWind.Color;
                if (c.A > 0) m_Image_BlackWind.Color = new Color(1, 1, 1, c.A - 0.1f);
                if (m_Button_RestartFlg)
                {
                    m_State = STATE_SELECT_INIT;
                    m_gobj_RestartButton.SetActive(false);
                }
                if (m_Button_ResartFace)
                {
                    // Switches between 0 and 1. Only the result face changes; the player's face
                    // keeps the parts placed on it.
                    var p = (m_Pattern + 1) % 2;
                    if (Log.Enabled) Log.Line("Change Pattern next:" + p);
                    SetPatternResult(p);
                    SoundManager.obj?.PlaySE(SoundManager.SE_BUTTON);
                    var at = m_FaceResult.Transform.Position;
                    ParticleManager.obj?.Play(ParticleManager.PAR_STAR_1, ParticlePos(new Vector3(at.X, at.Y, 0)));
                }
                break;
            }
        }

        // Requests live for one step. One that the current state does not read, such as an arrow
        // pressed while placing, is dropped here and cannot take effect in a later state.
        m_Button_Arrow = 0;
        m_Button_StartFlg = false;
        m_Button_RestartFlg = false;
        m_Button_HelpFlg = false;
        m_Button_ResartFace = false;
    }

    private void SelectStep()
    {
        var R = RESOLUTION.X;
        var idx = m_FaceSelectIndex;
        var lp = m_tra_FaceSelectPack.LocalPosition;
        m_FaceLPosBuf = new Vector2(lp.X, lp.Y);

        if (TcMgr.getTouch || m_ScrollCapacityFrame < 1)
        {
            m_FaceMoveFlg = true;
            if (!isLoopSelect)
            {
                // The index changes once the strip passes half way between two faces, by one face
                // per frame at most, and stops at both ends. With faces 750 apart, face 0 gives
                // way to face 1 below -375, and face 1 to face 0 above -375.
                if (idx < m_FACE_MAXNUM - 1 && m_FaceLPosBuf.X < -(R * idx + R / 2)) idx += 1;
                if (idx > 0 && m_FaceLPosBuf.X > -(R / 2 + R * (idx - 1))) idx -= 1;
            }
        }
        else
        {
            m_ScrollCapacityFrame -= 1;
            m_LastScrollCapacity *= SCROLL_DEC;
            m_FaceLPosBuf.X += m_LastScrollCapacity;
        }

        // A touch below the canvas position's Y does not drag the strip, though it still holds it,
        // since the easing is switched off for any touch.
        if (TcMgr.getTouch && TcMgr.getTouchPosNew.Y >= canvasPos.Y)
        {
            var d = R * SCROLL_MOVE * (TcMgr.getTouchPosNew.X - TcMgr.getTouchPosOld.X) / Screen.Width;
            // Overwritten on every dragged frame, so only the last step decides the coasting. A
            // finger that rests before lifting leaves 0: the strip stays put for the coasting
            // frames and then eases to its face.
            m_LastScrollCapacity = d;
            m_FaceLPosBuf.X += d;
            m_ScrollCapacityFrame = SCROLL_FRAME;
        }
        if (TcMgr.getTouch) m_FaceMoveFlg = false;

        if (m_Button_Arrow < 0)
        {
            // Set after the touch test above has cleared it, so the strip starts to move even
            // while the finger is still on the arrow.
            m_FaceMoveFlg = true;
            idx -= 1;
            if (idx < 0)
            {
                idx = m_FACE_MAXNUM - 1;
                isLoopSelect = true;
            }
            SoundManager.obj?.PlaySE(SoundManager.SE_BUTTON);
        }
        if (m_Button_Arrow > 0)
        {
            m_FaceMoveFlg = true;
            idx += 1;
            if (idx >= m_FACE_MAXNUM)
            {
                idx = 0;
                isLoopSelect = true;
            }
            SoundManager.obj?.PlaySE(SoundManager.SE_BUTTON);
        }
        // A tap on an arrow holds the screen too, which gives the strip its inertia frames: the selection
        // waits for the strip to move before it follows it again. An arrow pressed by its key touches
        // nothing, so it starts them here, or the next frame's follow would take the step back.
        if (m_Button_Arrow != 0 && m_ScrollCapacityFrame < 1)
        {
            m_ScrollCapacityFrame = SCROLL_FRAME;
            m_LastScrollCapacity = 0;
        }

        if (m_FaceMoveFlg)
        {
            m_FaceMovePosX = -R * idx;
            // Covers a tenth of the remaining distance each frame: from 750 away it moves 75, then
            // 67.5. It nears the target without quite reaching it.
            m_FaceLPosBuf.X += (m_FaceMovePosX - m_FaceLPosBuf.X) * 0.1f;
        }

        if (isLoopSelect)
        {
            // For positions at or left of 0 the difference of the magnitudes is the distance still
            // to go. Going from face 5 at -3750 to face 0, the wrap ends when the strip is within
            // 100 of 0; by then the nearest face is the selected one, so the index can follow the
            // strip again.
            var t = m_FaceMovePosX;
            var b = m_FaceLPosBuf.X;
            if (t <= b)
            {
                if (MathF.Abs(t) - MathF.Abs(b) <= 100) isLoopSelect = false;
            }
            else if (MathF.Abs(b) - MathF.Abs(t) <= 100) isLoopSelect = false;
        }

        m_tra_FaceSelectPack.LocalPosition = new Vector3(m_FaceLPosBuf.X, m_FaceLPosBuf.Y, 0);
        m_gobj_ArrowLeft.SetActive(true);
        m_gobj_ArrowRight.SetActive(true);
        m_FaceSelectIndex = idx;

        // Refused while a return to the title is under way: the scene is being left.
        if (m_Button_StartFlg && !fade.returnButtonFlg)
        {
            // The easing may leave the strip a little short, so it is set exactly on the chosen
            // face. The black window and the drop area do not move with the strip.
            m_FaceMovePosX = -R * idx;
            var sp = m_tra_FaceSelectPack.LocalPosition;
            m_tra_FaceSelectPack.LocalPosition = new Vector3(m_FaceMovePosX, sp.Y, sp.Z);
            m_State = STATE_MAIN_INIT;
            m_gobj_ArrowLeft.SetActive(false);
            m_gobj_ArrowRight.SetActive(false);
            ShowReturnButton(false);
            var start = m_gobj_StartButton.Transform.Position;
            // The height -1.5 is the one STATE_MAIN waits for before it deactivates the button. A
            // slide that ended higher would leave it active.
            SpriteMove.ScrollManager(m_gobj_StartButton, 0.25f, start, CanvasNomalizeToWorld(new Vector2(m_FIRST_POS_STARATBUTTON.X, -1.5f)));
            var message = m_gobj_Message.Transform.Position;
            SpriteMove.ScrollManager(m_gobj_Message, 0.25f, message, CanvasNomalizeToWorld(new Vector2(m_FIRST_POS_MESSAGE.X, -1.5f)));
        }
    }

    /// <summary>Catches, drags and drops the parts of the chosen face; the first part that acts ends the pass.</summary>
    private void DragAndDrop()
    {
        var parts = SelectedFace.getParts;
        var touch = TcMgr.getTouchPosNew;
        var z = canvasPos.Z;
        for (var i = 0; i < Face.PARTS_MAXNUM; i++)
        {
            var part = parts[i];
            // The release is handled before the drag, so a part is settled in the frame the finger
            // lifts. A placed part matches none of the three tests, so it cannot be picked up
            // again.
            if (part.state == Parts.STATE_CATCH_SLIDE && TcMgr.getTouchUp)
            {
                // The finger's position is tested, which is also where the part was last centred.
                if (m_BlackWindColl.Contains(touch))
                {
                    part.state = Parts.STATE_CATCH_RELEASE;
                    // Putting the part under the face makes its local position relative to the
                    // face, which is what ReportState writes out.
                    part.SceneObject.SetParent(SelectedFace.SceneObject, worldPositionStays: true);
                    m_SettingNumder.value -= 1;
                    SoundManager.obj?.PlaySE(SoundManager.SE_FUKWARI_SET);
                    ParticleManager.obj?.Play(ParticleManager.PAR_STAR_0, ParticlePos(new Vector3(touch.X, touch.Y, 0)));
                }
                else
                {
                    part.state = Parts.STATE_CATCH_IDOL;
                    // A miss returns the part to the slot it was dealt, which has stayed empty
                    // meanwhile, and leaves the counter as it was.
                    part.SceneObject.SetParent(m_tra_PartsWind[m_RandomPartsIndex[i]].SceneObject, worldPositionStays: true);
                    part.Transform.LocalPosition = Vector3.Zero;
                    part.SettingBtnScale();
                }
                return;
            }
            if (part.state == Parts.STATE_CATCH_SLIDE && TcMgr.getTouch)
            {
                part.Transform.Position = new Vector3(touch.X, touch.Y, z);
                return;
            }
            if (part.state == Parts.STATE_CATCH_IDOL && TcMgr.getTouchDown)
            {
                var at = part.Transform.Position;
                var coll = Parts.getColl;
                // With a slot of 80 by 80 and a part at 100, 50, the rectangle runs from 60 to 140
                // across and from 10 to 90 up.
                var rect = new RectF(coll.X + at.X, coll.Y + at.Y, coll.Width, coll.Height);
                if (!rect.Contains(touch)) continue;
                if (Log.Enabled) Log.Line("[" + i + "] チャッチ");
                part.state = Parts.STATE_CATCH_SLIDE;
                // The held part leaves its slot for the game area, which CheckInvariants expects
                // of any part in this state. It is then centred on the finger, wherever in the
                // slot it was touched.
                part.SceneObject.SetParent(m_tra_GameArea.SceneObject, worldPositionStays: true);
                part.SceneObject.SetAsLastSibling();
                part.Transform.Position = new Vector3(touch.X, touch.Y, z);
                part.SettingSetScale();
                return;
            }
        }
    }

    // ---- button handlers: a sound and a request, taken by the next per-frame step ---------------------

    public void Click_Start()
    {
        Log.Line("Click_Start");
        ClickPlaySE();
        // The sound plays even when the request is refused. SelectStep tests the flag again, since
        // a return can begin between the click and the step.
        if (!fade.returnButtonFlg) m_Button_StartFlg = true;
    }

    public void Click_Restart()
    {
        ClickPlaySE();
        m_Button_RestartFlg = true;
    }

    public void Click_Help()
    {
        ClickPlaySE();
        m_Button_HelpFlg = true;
    }

    public void Click_ArrowL()
    {
        Log.Line("Click_ArrowL");
        // No sound here: SelectStep plays it when it takes the request, so an arrow pressed in any
        // other state stays silent.
        m_Button_Arrow = -1;
    }

    public void Click_ArrowR()
    {
        Log.Line("Click_ArrowR");
        m_Button_Arrow = 1;
    }

    /// <summary>
    /// The sound comes with the switch itself in STATE_RESULT, so in other states the request
    /// passes unheard.
    /// </summary>
    public void Click_PatternChange() => m_Button_ResartFace = true;

    public void ClickPlaySE() => SoundManager.obj?.PlaySE(SoundManager.SE_BUTTON);

    public void SetPatternAll(int pat)
    {
        m_Pattern = pat;
        m_FaceResult.PatternChange(pat);
        for (var i = 0; i < m_FACE_MAXNUM; i++) m_FaceArr_Select[i].PatternChange(pat);
    }

    /// <summary>
    /// Leaves the selectable faces alone, so the player's finished face does not lose its placed
    /// parts. They take the new pattern at the next STATE_SELECT_INIT.
    /// </summary>
    public void SetPatternResult(int pat)
    {
        m_Pattern = pat;
        m_FaceResult.PatternChange(pat);
    }

    /// <summary>Where effects play: the point in front of the camera.</summary>
    public Vector3 ParticlePos(Vector3 worldVec) => new(worldVec.X, worldVec.Y, cameraPos.Z + 250);

    // ---- the long-run check ---------------------------------------------------------------------------

    // The restart seen in the last frame's step, so the frame after it can be checked.
    private int m_CheckStateBefore = -1;

    /// <summary>
    /// Asked after every frame: while placing, the counter is eight less the parts placed and at most one
    /// part follows the finger; a placed part stays placed; and once Restart's step has run every part of
    /// every face is home on its face.
    /// </summary>
    public string? CheckInvariants()
    {
        if (m_State is < STATE_SELECT_INIT or > STATE_RESULT) return $"state {m_State} is outside 0..5";
        // Read and replaced before the later tests can return, so a reported fault does not stall
        // the history. The starting -1 keeps the scene's opening from being taken for a return to
        // the selection.
        var before = m_CheckStateBefore;
        m_CheckStateBefore = m_State;
        if (m_FACE_MAXNUM == 0) return "no faces";

        if (m_State == STATE_MAIN)
        {
            var parts = SelectedFace.getParts;
            int placed = 0, held = 0;
            for (var i = 0; i < Face.PARTS_MAXNUM; i++)
            {
                var part = parts[i];
                switch (part.state)
                {
                    case Parts.STATE_CATCH_RELEASE:
                        placed++;
                        if (part.SceneObject.Parent != SelectedFace.SceneObject) return $"placed part {i} is no longer on the face";
                        break;
                    case Parts.STATE_CATCH_SLIDE:
                        held++;
                        if (part.SceneObject.Parent != m_tra_GameArea.SceneObject) return $"held part {i} is not in the game area";
                        break;
                    case Parts.STATE_CATCH_IDOL:
                        if (part.SceneObject.Parent != m_tra_PartsWind[m_RandomPartsIndex[i]].SceneObject) return $"idle part {i} is not in its tray slot";
                        break;
                    default:
                        return $"part {i} is in catch state {part.state}";
                }
            }
            // With three parts placed the counter must show five. DragAndDrop changes the part's
            // state and the counter in the same branch, so they may not differ after a frame.
            if (m_SettingNumder.value != Face.PARTS_NUM - placed) return $"the counter shows {m_SettingNumder.value} with {placed} parts placed";
            if (held > 1) return $"{held} parts follow the finger";
        }

        // The frame after a step into the selection: every part of every face is home, in its first layout.
        if (m_State == STATE_SELECT && before != STATE_SELECT && before != -1)
        {
            // Only the parts are checked, not the faces' own positions, because the strip they
            // hang on may already be moving.
            for (var f = 0; f < m_FACE_MAXNUM; f++)
                if (NotHome(m_FaceArr_Select[f]) is { } away) return $"face {f}: {away} after the return to the selection";
            if (NotHome(m_FaceResult) is { } r) return $"result face: {r} after the return to the selection";
        }
        return null;
    }

    /// <summary>
    /// For the end-of-run dump: the state, the face chosen and its look, the parts left to place, the
    /// tray's shuffle, each placed part as index@x,y on the face, and whether the correct face is shown.
    /// </summary>
    public void ReportState(StateDump.Line line)
    {
        var face = m_FACE_MAXNUM > 0 ? SelectedFace : null;
        var placed = new System.Text.StringBuilder();
        // In the frame Restart is taken the state is already STATE_SELECT_INIT while the parts
        // still lie where they were dropped. This test leaves them out of the report.
        if (face != null && m_State >= STATE_MAIN_INIT)
        {
            var parts = face.getParts;
            for (var i = 0; i < Face.PARTS_MAXNUM; i++)
            {
                if (parts[i].state != Parts.STATE_CATCH_RELEASE) continue;
                var p = parts[i].Transform.LocalPosition;
                if (placed.Length > 0) placed.Append(';');
                placed.Append(System.Globalization.CultureInfo.InvariantCulture, $"{i}@{p.X:0.#},{p.Y:0.#}");
            }
        }
        line.Add(nameof(m_State), m_State)
            .Add(nameof(m_FaceSelectIndex), m_FaceSelectIndex)
            .Add("face", face?.getImage.Sprite?.Name ?? "-")
            .Add(nameof(m_Pattern), m_Pattern)
            .Add(nameof(m_SettingNumder), m_SettingNumder?.value ?? -1)
            .Add(nameof(m_RandomPartsIndex), m_RandomPartsIndex)
            .Add("placed", placed.ToString())
            .Add(nameof(m_FaceResult), m_FaceResult?.SceneObject.ActiveSelf ?? false);
    }

    /// <summary>
    /// Returns the first fault found, or null when all sixteen parts are home.
    /// </summary>
    private static string? NotHome(Face face)
    {
        var parts = face.getParts;
        for (var i = 0; i < Face.PARTS_MAXNUM; i++)
        {
            var part = parts[i];
            if (part.SceneObject.Parent != face.SceneObject) return $"part {i} is not on its face";
            var first = part.getFirstRectTransfrom;
            // The limit is on the squared distance, so a part may be up to 0.01 units off. The
            // scale below must match exactly.
            if (Vector3.DistanceSquared(part.Transform.LocalPosition, first.localPosition) > 1e-4f) return $"part {i} is not at its first place";
            if (part.Transform.LocalScale != first.localScale) return $"part {i} is not at its first scale";
            // Integer division gives the part's pattern: part 11 gives 11 / 8 = 1, so it must be
            // active only on a face that shows pattern 1.
            if (part.SceneObject.ActiveSelf != (i / Face.PARTS_NUM == face.m_Pattern)) return $"part {i} does not follow pattern {face.m_Pattern}";
        }
        return null;
    }
}
