using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// A button of the screenshot's panels, drawn in the world rather than on a canvas (the panels live on
/// the surviving manager): held, its picture is a step darker and 4 px lower; a tap calls
/// <see cref="Click"/>. Switched off, it is dimmed and takes no taps.
/// </summary>
public sealed class PanelButton : SceneScript
{
    private const float PressedShade = 0.78f, PressedDrop = 4f, OffAlpha = 0.4f;

    public Action? Click;
    private SpriteRenderer? mFace;
    private Vector3 mHome;
    private Color mColor;
    private bool mDown;
    private bool mOn = true;

    public bool On => mOn;

    public void SetOn(bool on)
    {
        Lift();
        mOn = on;
        if (GetComponent<Collider2D>() is { } hit) hit.Enabled = on;
        if (GetComponent<SpriteRenderer>() is { } face) face.Color = face.Color with { A = on ? 1 : OffAlpha };
    }

    protected override void OnPointerPress()
    {
        if (!mOn || mDown || GetComponent<SpriteRenderer>() is not { } face) return;
        mFace = face;
        mHome = Transform.LocalPosition;
        var c = mColor = face.Color;
        face.Color = new Color(c.R * PressedShade, c.G * PressedShade, c.B * PressedShade, c.A);
        Transform.LocalPosition = mHome - new Vector3(0, PressedDrop, 0);
        mDown = true;
    }

    protected override void OnPointerExit() => Lift();

    protected override void OnPointerRelease() => Lift();

    protected override void OnPointerTap()
    {
        Lift();
        if (mOn) Click?.Invoke();
    }

    protected override void OnDisable() => Lift();

    private void Lift()
    {
        if (!mDown) return;
        mDown = false;
        Transform.LocalPosition = mHome;
        if (mFace != null) mFace.Color = mColor;
    }
}
