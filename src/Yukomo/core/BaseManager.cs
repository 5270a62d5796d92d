using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// Base of every scene manager: binds it to the scene's canvas and the camera that renders it, and
/// converts between world positions and normalised canvas positions (-1..+1 across the camera's view,
/// (0, 0) at the canvas centre). Derived managers call <see cref="SuperAwake"/> from their OnCreate.
/// </summary>
public class BaseManager : SceneScript
{
    protected static BaseManager? sta_obj;

    /// <summary>Set by the scene; never assigned by code.</summary>
    public Canvas? m_canvas;
    protected CanvasScaler? m_canvasSclaer;
    protected RectF m_canvasLArea;
    protected Camera? m_camera;
    protected Vector2 m_resolution;

    /// <summary>The manager whose SuperAwake ran last.</summary>
    public static BaseManager? self => sta_obj;

    internal static void NewRun() => sta_obj = null;

    public Canvas? canvas => m_canvas;
    public Vector3 canvasPos => m_canvas != null ? m_canvas.Transform.Position : Vector3.Zero;
    public float canvasDistance => m_canvas != null ? m_canvas.PlaneDistance : 0f;
    public RectF canvasLocalArea => m_canvasLArea;

    public RectF canvasArea
    {
        get
        {
            var p = canvasPos;
            return new RectF(m_canvasLArea.X + p.X, m_canvasLArea.Y + p.Y, m_canvasLArea.Width, m_canvasLArea.Height);
        }
    }

    public Camera? camera => m_camera;
    public Vector3 cameraPos => m_camera != null ? m_camera.Transform.Position : Vector3.Zero;
    public Vector2 RESOLUTION => m_resolution;

    public void SuperAwake()
    {
        if (m_canvas == null)
        {
            Log.Error("BaseManager:●エラー:キャンバスが設定されていません。");
            return;
        }
        sta_obj = this;
        m_canvasSclaer = m_canvas.GetComponent<CanvasScaler>();
        m_camera = m_canvas.WorldCamera;
        m_resolution = m_canvasSclaer != null ? m_canvasSclaer.ReferenceResolution : new Vector2(Screen.Width, Screen.Height);

        if (m_camera == null) return;
        var px = m_camera.PixelRect;
        var s = m_camera.OrthographicSize;
        var a = px.Width * s / px.Height;
        m_canvasLArea = new RectF(-a, -s, 2 * a, 2 * s);
    }

    // Without a canvas or camera the area stays empty and every conversion answers zero.
    private bool HasArea => m_canvas != null && m_canvasLArea.Width != 0 && m_canvasLArea.Height != 0;

    public Vector2 CanvasLocalToCanvasNormalize(Vector2 cLPos)
    {
        if (!HasArea) return Vector2.Zero;
        return new Vector2(cLPos.X / (m_canvasLArea.Width * 0.5f), cLPos.Y / (m_canvasLArea.Height * 0.5f));
    }

    public Vector2 WorldToCanvasNomalize(Vector2 woPos)
    {
        var c = canvasPos;
        return CanvasLocalToCanvasNormalize(new Vector2(woPos.X - c.X, woPos.Y - c.Y));
    }

    public Vector3 CanvasNomalizeToCanvasLocal(Vector2 cNom)
    {
        if (!HasArea) return Vector3.Zero;
        return new Vector3(cNom.X * m_canvasLArea.Width / 2, cNom.Y * m_canvasLArea.Height / 2, 0);
    }

    public Vector3 CanvasNomalizeToWorld(Vector2 cNom)
    {
        if (!HasArea) return Vector3.Zero;
        return canvasPos + CanvasNomalizeToCanvasLocal(cNom);
    }
}
