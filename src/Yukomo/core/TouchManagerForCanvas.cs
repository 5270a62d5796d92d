using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// The primary pointer, sampled once per frame: pressed, held, released, a short tap, and its world
/// position through the canvas camera in this frame and the previous held frame.
/// </summary>
public class TouchManagerForCanvas : SceneScript
{
    private static TouchManagerForCanvas? sta_obj;

    public Canvas m_canvas = null!;
    private Camera? m_camera;
    private const int m_SINGLE_TAP_HOURS = 30;
    private int m_TouchCount;
    private bool m_TouchDown;
    private bool m_Touch;
    private bool m_TouchUp;
    private bool m_SingleTap;
    private Vector2 m_TouchPosNew;
    private Vector2 m_TouchPosOld;
    private bool m_HeldBefore;
    private bool m_PressHeldBack;

    public static TouchManagerForCanvas? obj => sta_obj;

    internal static void NewRun() => sta_obj = null;

    public bool getTouchDown => m_TouchDown;
    public bool getTouch => m_Touch;
    public bool getTouchUp => m_TouchUp;
    public bool getSingleTap => m_SingleTap;
    public Vector2 getTouchPosNew => m_TouchPosNew;
    public Vector2 getTouchPosOld => m_TouchPosOld;

    protected override void OnCreate()
    {
        m_camera = m_canvas?.WorldCamera;
        sta_obj = this;
    }

    protected override void Update()
    {
        if (m_SingleTap) m_SingleTap = false;

        // A dialog over the scene holds its touch: what lies beneath takes no press, drag or tap, and
        // a press made on the dialog stays the dialog's until it is let go, wherever the dialog went. A
        // finger already down on the scene when a dialog comes up is let go there, so no drag hangs on.
        var held = Engine.Modals.HoldSceneTouch;
        if (held && (Input.PointerDown || m_Touch)) m_PressHeldBack = true;
        var hide = held || m_PressHeldBack;
        var cut = hide && m_Touch;
        m_TouchDown = !hide && Input.PointerDown;
        m_Touch = !hide && Input.PointerHeld;
        m_TouchUp = cut || (!hide && Input.PointerUp);
        if (!Input.PointerHeld) m_PressHeldBack = false;
        // A finger let go by a dialog made no tap.
        if (cut) m_TouchCount = int.MaxValue;

        if (m_TouchDown)
        {
            var p = ScreenToWorld(Input.PointerPosition);
            m_TouchPosOld = m_TouchPosNew = new Vector2(p.X, p.Y);
            m_TouchCount = 0;
        }
        if (m_Touch)
        {
            var p = ScreenToWorld(Input.PointerPosition);
            // A pointer already held when the scene starts has no earlier place: start it where it is.
            m_TouchPosOld = m_TouchDown || m_HeldBefore ? m_TouchPosNew : new Vector2(p.X, p.Y);
            m_TouchPosNew = new Vector2(p.X, p.Y);
            // Held with no press seen after a release: stay at the top rather than wrap round into a tap.
            if (m_TouchCount < int.MaxValue) m_TouchCount += 1;
        }
        m_HeldBefore = m_Touch;
        if (m_TouchUp)
        {
            m_SingleTap = m_TouchCount < m_SINGLE_TAP_HOURS;
            m_TouchCount = int.MaxValue;
        }
    }

    public Vector3 ScreenToWorld(Vector2 scPos) =>
        m_camera != null ? m_camera.ScreenToWorldPoint(new Vector3(scPos.X, scPos.Y, 0)) : Vector3.Zero;

    public Vector2 ScreenToViewport(Vector2 scPos)
    {
        if (m_camera == null) return Vector2.Zero;
        var v = m_camera.ScreenToViewportPoint(new Vector3(scPos.X, scPos.Y, 0));
        return new Vector2(v.X, v.Y);
    }

    public Vector3 ScreenToCanvasLocal(Vector2 scPos)
    {
        if (m_camera == null) return Vector3.Zero;
        var v = ScreenToViewport(scPos);
        var px = m_camera.PixelRect;
        var s = m_camera.OrthographicSize;
        return new Vector3((2 * v.X - 1) * px.Width * s / px.Height, (2 * v.Y - 1) * s, 0);
    }
}
