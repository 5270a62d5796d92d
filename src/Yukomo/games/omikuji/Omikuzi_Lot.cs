/*
 * Shows the paper picture for a number and, while that number is 0, starts six particle effects
 * one after another. LotSet records the number and Update acts on it each frame: any other number
 * hides kirakira and clears the counter and ids, so the next 0 begins the sequence afresh. Manager
 * and kirakira must be assigned before Start runs.
 */
using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>The fortune paper: shows the folded paper or the fortune of a rank, and sparkles for the best rank.</summary>
public class Omikuzi_Lot : SceneScript
{
    public Sprite?[] m_Lot = new Sprite?[11];
    private Image? m_Lot_Image;
    public int LotNo;
    public SceneObject kirakira = null!;
    private SceneObject?[] Effect_Obj = new SceneObject?[6];
    private Vector3[] Effect_Pos = new Vector3[6];
    private int Effect_Count;
    private uint[] effect_ID = new uint[6];
    public SceneObject Manager = null!;
    private static readonly string[] EffectNames = { "effect0", "effect1", "effect2", "effect3", "effect4", "effect5" };
    private OmikuziManager OmiMana = null!;

    protected override void Start()
    {
        // Being nonzero, 10 keeps Update in its idle branch until LotSet(0); it is also the last
        // index of m_Lot.
        LotNo = 10;
        Effect_Count = 0;
        OmiMana = Manager.GetComponent<OmikuziManager>()!;
        for (var i = 0; i < 6; i++)
        {
            Effect_Obj[i] = kirakira.FindChild(EffectNames[i]);
            // A missing child gives position zero, so its effect still plays, at the origin.
            Effect_Pos[i] = Effect_Obj[i]?.Transform.LocalPosition ?? Vector3.Zero;
        }
        ForgetSparkles();
    }

    public void LotSet(int No)
    {
        // Stored even when No has no picture; the image then stays as it was.
        LotNo = No;
        m_Lot_Image ??= GetComponent<Image>();
        if (m_Lot_Image != null && No >= 0 && No < m_Lot.Length) m_Lot_Image.Sprite = m_Lot[No];
    }

    protected override void Update()
    {
        if (LotNo != 0)
        {
            kirakira.SetActive(false);
            Effect_Count = 0;
            ForgetSparkles();
            return;
        }

        kirakira.SetActive(true);
        Effect_Count++;
        // Frames 10, 20 … 60 start slots 0 … 5: a count of 30 gives k = 2. The count runs on past
        // 60, so the upper bound keeps k inside the arrays.
        if (Effect_Count % 10 == 0 && Effect_Count <= 60)
        {
            var k = Effect_Count / 10 - 1;
            effect_ID[k] = ParticleManager.obj?.Play(ParticleManager.PAR_OMIKUZI_0, new Vector3(Effect_Pos[k].X, Effect_Pos[k].Y, 0)) ?? ParticleManager.ERROR_CODE;
        }

        if (OmiMana.Result_State == OmikuziManager.RESULT_LEAVE)
        {
            for (var i = 0; i < 6; i++)
                if (effect_ID[i] != ParticleManager.ERROR_CODE) ParticleManager.obj?.Stop(effect_ID[i]);
        }
    }

    // Ids of sparkles not started in this showing; a stale id could stop someone else's sparkle.
    private void ForgetSparkles() => Array.Fill(effect_ID, ParticleManager.ERROR_CODE);

    /// <summary>Sparkles started since the best fortune was shown (for tests).</summary>
    public int SparklesStarted => effect_ID.Count(id => id != ParticleManager.ERROR_CODE);
}
