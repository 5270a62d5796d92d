/*
 * Runs the shuffle one step per call, then lays out the payout of the chosen envelope.
 * ShuffleSetUp reads where the envelopes stand and draws a first arrangement; ShuffleStep, called
 * until Shuffle_State is SHUFFLE_END, shrinks the money, then moves the envelopes and draws new
 * targets through ShuffleRand. mShuffle paces this: it numbers the arrangements, selects the
 * narrow places and marks the end. ResultsSetUp builds the result pictures once; later
 * ResultsCount must run before ResultsMoney, which is given that count. Both read the slots of
 * m_EnvelopeTouchNo, so an envelope must be chosen first.
 */
using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// The shuffle (the money shrinks and fades, then the envelopes trade places twenty times under a
/// blinking caption) and the payout laid out on the result panel.
/// </summary>
public partial class OtosidamaManager
{
    private Image Shuffle_Image = null!;
    public float Alpha;
    /// <summary>
    /// Signed change of Alpha per step; the sign flips whenever Alpha leaves 0 to 1, so at 0.05 a
    /// fade one way takes about twenty steps.
    /// </summary>
    public float AlphaSet;
    public float Shuffle_Speed;
    public Vector3 mOtosidama0Pos, mOtosidama1Pos, mOtosidama2Pos;
    /// <summary>
    /// Where each envelope is heading; ShuffleMove closes the gap from the positions above and
    /// copies them to the scene objects.
    /// </summary>
    public Vector3 mOtosidama0Spring, mOtosidama1Spring, mOtosidama2Spring;
    // Left stands at +x and Right at −x; the narrow places serve the last two arrangements.
    public Vector3 mOtosidamaLeftPosS, mOtosidamaCenterPosS, mOtosidamaRightPosS;
    /// <summary>
    /// Places for arrangements 1 to 18. ShuffleMove repeats the distances 220 and 210 as literals,
    /// so they must change together.
    /// </summary>
    public Vector3 mOtosidamaLeftPos, mOtosidamaCenterPos, mOtosidamaRightPos;
    /// <summary>
    /// Number of the current arrangement, 1 to 20; 21 means the last one has been reached and only
    /// a final wait is left.
    /// </summary>
    public int mShuffle;
    public int Shuffle_Count;
    /// <summary>
    /// Indexed by envelope, holding its place: 0 left, 1 centre, 2 right. { 2, 0, 1 } puts envelope
    /// 0 right, envelope 1 left and envelope 2 in the centre.
    /// </summary>
    private readonly int[] m_Arrangement = new int[3];

    public readonly SceneObject[] Results_obj = new SceneObject[8];
    public readonly Image[] Results_Image = new Image[8];
    public int Results_Count;
    /// <summary>
    /// First index is the number of pieces less one, second the turn of the piece: the last of
    /// three pieces stands at [2, 2]. Entries past the number of pieces are zero.
    /// </summary>
    public readonly Vector3[,] ResultPos = new Vector3[8, 8];
    /// <summary>The total under the payout, written when the result is laid out; none in a scene without it.</summary>
    public Text3D? m_Text_Total;

    private void PlacesSetUp()
    {
        mOtosidamaLeftPos = new Vector3(220, 0, 0);
        mOtosidamaCenterPos = Vector3.Zero;
        mOtosidamaRightPos = new Vector3(-220, 0, 0);
        mOtosidamaLeftPosS = new Vector3(210, 0, 0);
        mOtosidamaCenterPosS = Vector3.Zero;
        mOtosidamaRightPosS = new Vector3(-210, 0, 0);
    }

    private void ShuffleSetUp()
    {
        Alpha = 1;
        mShuffle = 0;
        Shuffle_Count = 0;
        // The moves start from where the envelopes stand. Starting from the fields' load-time zero made
        // the first game's envelopes jump onto the middle in one frame.
        mOtosidama0Pos = new Vector3(Envelope_obj[0].Transform.LocalPosition.X, 0, 0);
        mOtosidama1Pos = new Vector3(Envelope_obj[1].Transform.LocalPosition.X, 0, 0);
        mOtosidama2Pos = new Vector3(Envelope_obj[2].Transform.LocalPosition.X, 0, 0);
        // Raises mShuffle from 0 to 1, so the first move already has targets.
        ShuffleRand();
    }

    private Vector3 Place(int index, bool wide) => index switch
    {
        0 => wide ? mOtosidamaLeftPos : mOtosidamaLeftPosS,
        1 => wide ? mOtosidamaCenterPos : mOtosidamaCenterPosS,
        _ => wide ? mOtosidamaRightPos : mOtosidamaRightPosS,
    };

    /// <summary>Draws the next arrangement of the three envelopes on the three places, uniformly.</summary>
    public void ShuffleRand()
    {
        m_Arrangement[0] = m_Arrangement[1] = m_Arrangement[2] = -1;
        if (mShuffle != 20) mShuffle++;
        m_Arrangement[Random.Range(0, 3)] = 0;
        int r;
        // Draws again until it hits an envelope without a place; the last envelope gets the place
        // left over. Nothing excludes the arrangement just left, so one draw in six repeats it.
        do r = Random.Range(0, 3);
        while (m_Arrangement[r] != -1);
        m_Arrangement[r] = 1;
        for (var i = 0; i < 3; i++)
        {
            if (m_Arrangement[i] != -1) continue;
            m_Arrangement[i] = 2;
            break;
        }
        var wide = mShuffle <= 18;
        mOtosidama0Spring = Place(m_Arrangement[0], wide);
        mOtosidama1Spring = Place(m_Arrangement[1], wide);
        mOtosidama2Spring = Place(m_Arrangement[2], wide);
    }

    /// <summary>Each envelope covers a tenth of its remaining distance along x.</summary>
    public void ShuffleMove()
    {
        // Must use the same threshold as ShuffleRand, because Approach only moves toward a target
        // at m, 0 or -m.
        float m = mShuffle <= 18 ? 220 : 210;
        Approach(ref mOtosidama0Pos, mOtosidama0Spring, m);
        Approach(ref mOtosidama1Pos, mOtosidama1Spring, m);
        Approach(ref mOtosidama2Pos, mOtosidama2Spring, m);
        Envelope_obj[0].Transform.LocalPosition = mOtosidama0Pos;
        Envelope_obj[1].Transform.LocalPosition = mOtosidama1Pos;
        Envelope_obj[2].Transform.LocalPosition = mOtosidama2Pos;
    }

    private void Approach(ref Vector3 p, Vector3 target, float m)
    {
        // The exact comparison holds because targets are copied unchanged from the places. With
        // any other target the envelope would stand still, and ShuffleStep could wait for it at
        // arrangement 20 without end. From 220 toward -220 the first step covers 44 and lands on
        // 176.
        if (target.X == m || target.X == 0 || target.X == -m) p.X += (target.X - p.X) * Shuffle_Speed;
    }

    /// <summary>
    /// Accepts 5 units either side, ends included, since covering a tenth of what remains gets
    /// closer each step without landing on the target.
    /// </summary>
    private static bool Near(SceneObject envelope, Vector3 target)
    {
        var x = envelope.Transform.LocalPosition.X;
        return target.X - 5 <= x && x <= target.X + 5;
    }

    private void ShuffleStep()
    {
        switch (Shuffle_State)
        {
            case SHUFFLE_START:
                // At least one slot must be filled, or nothing here would leave SHUFFLE_START; the
                // scene enters the shuffle only after AnyMoneyPlaced.
                for (var u = 0; u < 3; u++)
                for (var v = 0; v < MAX_Money; v++)
                {
                    if (!Envelope_Multiple_Flg[u, v]) continue;
                    var piece = Envelope_Multiple_Money[u, v];
                    var t = piece.Transform;
                    if (!(t.LocalScale.X > 0)) continue;
                    // An opaque piece at scale 1 needs about fifty steps to shrink away but is
                    // fully transparent after about twenty.
                    t.LocalScale -= new Vector3(0.02f, 0.02f, 0.02f);
                    if (Envelope_Multiple_Image[u, v] is { } image) image.Color -= new Color(0, 0, 0, 0.05f);
                    // The first piece to reach zero starts the swaps. The loops still run to their
                    // end, so pieces that vanish in the same step are hidden too.
                    if (t.LocalScale.X <= 0)
                    {
                        m_Gobj_Shuffle.SetActive(true);
                        // Coloured as it is shown: it kept its old alpha for a frame otherwise.
                        Shuffle_Image.Color = new Color(1, 1, 1, Alpha);
                        m_Gobj_PartsArea.SetActive(false);
                        piece.SetActive(false);
                        Shuffle_State = SHUFFLE_ORERATION;
                    }
                }
                break;

            case SHUFFLE_ORERATION:
                Alpha += AlphaSet;
                if (Alpha < 0 || Alpha > 1) AlphaSet = -AlphaSet;
                Shuffle_Image.Color = new Color(1, 1, 1, Alpha);
                ShuffleMove();
                // Ten steps only count and the eleventh goes on, so the checks below run once in
                // eleven moves. By then an envelope has covered about 69% of its way (1 - 0.9^11).
                if (Shuffle_Count <= Shuffle_Count_Max - 1)
                {
                    Shuffle_Count++;
                    break;
                }
                Shuffle_Count = 0;
                if (mShuffle >= 21)
                {
                    // The envelopes were within 5 units eleven moves ago and are now less than 2
                    // away; this removes the rest.
                    Envelope_obj[0].Transform.LocalPosition = mOtosidama0Spring;
                    Envelope_obj[1].Transform.LocalPosition = mOtosidama1Spring;
                    Envelope_obj[2].Transform.LocalPosition = mOtosidama2Spring;
                    Shuffle_State = SHUFFLE_END;
                }
                else if (Near(Envelope_obj[0], mOtosidama0Spring) && Near(Envelope_obj[1], mOtosidama1Spring) && Near(Envelope_obj[2], mOtosidama2Spring))
                {
                    // Only arrangement 20 must be reached; before it, a new one is drawn at every
                    // check, arrived or not. A last crossing of 420 units is still 13 short at the
                    // third check and 4 at the fourth, which passes.
                    if (mShuffle == 20) mShuffle = 21;
                    else Swap();
                }
                else if (mShuffle != 20) Swap();
                break;
        }
    }

    private void Swap()
    {
        ShuffleRand();
        SoundManager.obj?.PlaySE(SoundManager.SE_OTOSIDAMA);
    }

    // ---- the payout ------------------------------------------------------------------------------

    private void ResultsSetUp()
    {
        var template = m_Gobj_Results;
        for (var a = 0; a < 8; a++)
        {
            var copy = Instantiate(template, m_Gobj_ResultArea);
            copy.Name = template.Name + a;
            copy.Transform.Position = template.Transform.Position;
            copy.Transform.LocalScale = Vector3.One;
            // Looks the copy up as "Money" plus its number, so the template itself must be named
            // "Money".
            Results_obj[a] = m_Gobj_ResultArea.FindChild("Money" + a)!;
            Results_Image[a] = Results_obj[a].GetComponent<Image>()!;
            Results_Image[a].Sprite = Results_money[0];
        }
        Vector2[][] table =
        {
            new Vector2[] { new(0, 0) },
            new Vector2[] { new(-125, 0), new(125, 0) },
            new Vector2[] { new(-125, -150), new(125, -150), new(0, 0) },
            new Vector2[] { new(-125, 0), new(125, 0), new(-125, -150), new(125, -150) },
            new Vector2[] { new(-90, 0), new(90, 0), new(-170, -150), new(0, -150), new(170, -150) },
            new Vector2[] { new(-170, 0), new(0, 0), new(170, 0), new(-170, -150), new(0, -150), new(170, -150) },
            new Vector2[] { new(-170, 0), new(0, 0), new(170, 0), new(-260, -150), new(-90, -150), new(90, -150), new(260, -150) },
            new Vector2[] { new(-260, 0), new(-90, 0), new(90, 0), new(260, 0), new(-260, -150), new(-90, -150), new(90, -150), new(260, -150) },
        };
        for (var n = 0; n < 8; n++)
        for (var k = 0; k < 8; k++)
            ResultPos[n, k] = k < table[n].Length ? new Vector3(table[n][k], 0) : Vector3.Zero;
        Results_Count = 0;
    }

    private void ResultsCount()
    {
        Results_Count = 0;
        // Goes by the placeholder's name, since an empty slot holds null_obj and not null.
        for (var l = 0; l < MAX_Money; l++)
            if (Envelope_Multiple_Money[m_EnvelopeTouchNo, l].Name != "Null") Results_Count++;
    }

    /// <summary>The sprite index of a piece by its name, and whether it is a coin (1 to 500 yen) or a note; −1 for neither.</summary>
    public static (int Sprite, int Kind) KindOf(string name) => name switch
    {
        "Money1Yen" => (0, 0),
        "Money5Yen" => (1, 0),
        "Money10Yen" => (2, 0),
        "Money50Yen" => (3, 0),
        "Money100Yen" => (4, 0),
        "Money500Yen" => (5, 0),
        "Money1000Yen" => (6, 1),
        "Money5000Yen" => (7, 1),
        "Money10000Yen" => (8, 1),
        _ => (0, -1),
    };

    /// <summary>
    /// n counts the whole envelope, coins and notes together, so pictures shrink as it fills. Notes
    /// stay twice as wide as high: among three pieces a note is 2 by 1 and a coin 1.25 by 1.25. Any
    /// other kind gets zero and is not seen.
    /// </summary>
    private static Vector3 ResultScale(int kind, int n) => kind switch
    {
        0 => n switch { 1 => new(2, 2, 2), 2 => new(1.5f, 1.5f, 1.5f), 3 or 4 => new(1.25f, 1.25f, 1.25f), _ => Vector3.One },
        1 => n switch { 1 => new(4, 2, 2), 2 or 3 or 4 => new(2, 1, 1), _ => new(1.5f, 0.75f, 0.75f) },
        _ => Vector3.Zero,
    };

    /// <summary>Lays the chosen envelope's <paramref name="Count"/> pieces out on the result images, in slot order.</summary>
    public void ResultsMoney(int Count)
    {
        // k runs over the pictures and l over the slots, which closes gaps: pieces in slots 0, 3
        // and 5 take pictures 0, 1 and 2.
        var k = 0;
        for (var l = 0; l < MAX_Money && k < Count; l++)
        {
            var piece = Envelope_Multiple_Money[m_EnvelopeTouchNo, l];
            if (piece.Name == "Null") continue;
            var (sprite, kind) = KindOf(piece.Name);
            Results_obj[k].Transform.LocalPosition = ResultPos[Count - 1, k];
            Results_Image[k].Sprite = Results_money[sprite];
            Results_obj[k].Transform.LocalScale = ResultScale(kind, Count);
            k++;
        }
        // The pictures are reused in each game, so spare ones are shrunk to nothing or they would
        // still show an earlier payout.
        for (; k < 8; k++) Results_obj[k].Transform.LocalScale = Vector3.Zero;
        if (m_Text_Total != null) m_Text_Total.Text = OtosidamaTexts.Total(ResultTotal(), Define.IsEnglishLanguage());
    }

    /// <summary>The yen in the chosen envelope (for the result panel's total).</summary>
    public int ResultTotal()
    {
        // ReportState can ask before an envelope is chosen.
        if (m_EnvelopeTouchNo < 0) return 0;
        var total = 0;
        for (var l = 0; l < MAX_Money; l++)
        {
            var (sprite, kind) = KindOf(Envelope_Multiple_Money[m_EnvelopeTouchNo, l].Name);
            // Empty slots have kind -1; without this test their sprite 0 would count them as the
            // first denomination.
            if (kind >= 0) total += MoneyName[sprite];
        }
        return total;
    }
}
