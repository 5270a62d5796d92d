using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>On each selectable face: a tap on the face, while the strip rests on one of the first six faces, asks the game to start.</summary>
public class FaceTouch : SceneScript
{
    public HukuwaraiManager hukuwaraiManager = null!;
    public SceneObject faceSelectPack = null!;
    public Fade fade = null!;
    public const float MAXDIS = 5.0f;
    public Vector2 downPoint;
    public Camera came = null!;

    protected override void Start()
    {
        hukuwaraiManager = Engine.Find("Manager")!.GetComponent<HukuwaraiManager>()!;
        faceSelectPack = Engine.Find("FaceSelectPack")!;
        fade = Engine.Find("Button_Return")!.GetComponent<Fade>()!;
        came = Engine.Find("Camera")!.GetComponent<Camera>()!;
    }

    private Vector2 PointerWorld()
    {
        var w = came.ScreenToWorldPoint(new Vector3(Input.PointerPosition, 0));
        return new Vector2(w.X, w.Y);
    }

    protected override void OnPointerPress()
    {
        downPoint = PointerWorld();
        Log.Line("down");
    }

    protected override void OnPointerRelease()
    {
        var up = PointerWorld();
        if (!(Vector2.Distance(up, downPoint) < MAXDIS) || fade.returnButtonFlg) return;
        if (AtRestOnAFace(faceSelectPack.Transform.LocalPosition.X)) hukuwaraiManager.m_Button_StartFlg = true;
    }

    /// <summary>The strip positions at which face 0 to 5 stands centred (750 apart), 40 either way.</summary>
    public static bool AtRestOnAFace(float x) =>
        x is >= -40 and <= 40
        or >= -790 and <= -710
        or >= -1540 and <= -1460
        or >= -2290 and <= -2210
        or >= -3040 and <= -2960
        or >= -3790 and <= -3710;
}
