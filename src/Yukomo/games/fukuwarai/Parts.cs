using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// One facial part of a Fukuwarai face. It remembers its first parent (its face) and first layout,
/// carries the catch state used while the player drags it, and scales itself for the tray.
/// </summary>
public class Parts : SceneScript
{
    /// <summary>The catch rectangle shared by all parts, centred on (0, 0), in world units.</summary>
    public static RectF sta_Coll;

    public const int STATE_CATCH_IDOL = 1;
    public const int STATE_CATCH_SLIDE = 2;
    public const int STATE_CATCH_RELEASE = 3;

    public int m_State;
    public RectTransformValues m_FIRST_RECTTRAN;
    public Transform m_FIRST_PARENT = null!;
    public Image m_Image = null!;
    /// <summary>The part's scale while it sits in the tray.</summary>
    public float btnScale = 1f;

    public static RectF setColl { set => sta_Coll = value; }
    public static RectF getColl => sta_Coll;

    public int state
    {
        get => m_State;
        set => m_State = value;
    }

    public RectTransformValues getFirstRectTransfrom => m_FIRST_RECTTRAN;
    public Transform getFirstPaent => m_FIRST_PARENT;
    public Image getImage => m_Image;

    protected override void OnCreate()
    {
        m_State = STATE_CATCH_IDOL;
        SaveToFirsRectTra();
    }

    public void SaveToFirsRectTra()
    {
        m_FIRST_RECTTRAN.Set(SceneObject.Rect!);
        m_FIRST_PARENT = SceneObject.Parent!.Transform;
        m_Image = GetComponent<Image>()!;
    }

    /// <summary>Back under its face, wherever it is now, in its first layout. The catch state is left as it is.</summary>
    public void ToFirstState()
    {
        SceneObject.SetParent(m_FIRST_PARENT.SceneObject, worldPositionStays: true);
        RectTransformValues.Copy(SceneObject.Rect!, m_FIRST_RECTTRAN);
    }

    public float GetBtnScale() => btnScale;

    public void SettingBtnScale() => Transform.LocalScale = new System.Numerics.Vector3(btnScale, btnScale, 1);

    public void SettingSetScale() => Transform.LocalScale = System.Numerics.Vector3.One;
}
