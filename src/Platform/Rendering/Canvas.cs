using System.Numerics;

namespace Yukomo.Platform;

public enum CanvasMode
{
    /// <summary>Placed in front of its camera and sized to the camera's view when the scene loads.</summary>
    ScreenSpaceCamera,
    /// <summary>Placed by the scene like any other object.</summary>
    WorldSpace,
}

/// <summary>The UI canvas: the root layout rectangle of a scene's UI and the camera that renders it.</summary>
public sealed class Canvas : Component
{
    public CanvasMode Mode { get; set; } = CanvasMode.ScreenSpaceCamera;
    public Camera? WorldCamera { get; set; }
    /// <summary>How far in front of the camera the canvas plane lies.</summary>
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>
    /// Puts a camera canvas in front of its camera: one canvas unit per screen pixel divided by the
    /// scaler's factor, filling the camera's view.
    /// </summary>
    public void Fit()
    {
        if (Mode != CanvasMode.ScreenSpaceCamera || WorldCamera is not { } cam || Transform is not LayoutRect rect) return;
        var px = cam.PixelRect.Size;
        var factor = SceneObject.GetComponent<CanvasScaler>()?.ScaleFactorFor(px) ?? 1f;
        var worldPerPixel = 2 * cam.OrthographicSize / px.Y;
        rect.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        rect.Pivot = new Vector2(0.5f);
        rect.SizeDelta = px / factor;
        rect.LocalRotation = Quaternion.Identity;
        rect.LocalScale = new Vector3(worldPerPixel * factor);
        rect.Position = cam.Transform.Position + new Vector3(0, 0, PlaneDistance);
    }
}

public enum ScreenMatchMode
{
    /// <summary>Fit the width, the height, or a blend of the two (<see cref="CanvasScaler.MatchWidthOrHeight"/>).</summary>
    MatchWidthOrHeight,
    /// <summary>Scale so that the whole reference rectangle fits: the canvas is never smaller than it on either axis.</summary>
    Expand,
}

/// <summary>Scales a canvas designed at a reference resolution to the screen it is shown on.</summary>
public sealed class CanvasScaler : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(750, 1334);
    public ScreenMatchMode MatchMode { get; set; }
    /// <summary>0 fits the width, 1 the height, values between blend them.</summary>
    public float MatchWidthOrHeight { get; set; }

    public float ScaleFactorFor(Vector2 pixels)
    {
        if (MatchMode == ScreenMatchMode.Expand)
            return MathF.Min(pixels.X / ReferenceResolution.X, pixels.Y / ReferenceResolution.Y);
        var w = MathF.Log2(pixels.X / ReferenceResolution.X);
        var h = MathF.Log2(pixels.Y / ReferenceResolution.Y);
        return MathF.Pow(2, w + (h - w) * MatchWidthOrHeight);
    }
}
