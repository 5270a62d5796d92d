using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>The saved layout of one layout rectangle, copied by value.</summary>
public struct RectTransformValues
{
    public Vector3 localPosition;
    public Vector3 localScale;
    public Vector2 anchorMin;
    public Vector2 anchorMax;
    public Vector2 sizeDelta;
    public Vector2 pivot;

    /// <summary>Captures all six fields from <paramref name="rt"/>.</summary>
    public void Set(LayoutRect rt)
    {
        localPosition = rt.LocalPosition;
        localScale = rt.LocalScale;
        anchorMin = rt.AnchorMin;
        anchorMax = rt.AnchorMax;
        sizeDelta = rt.SizeDelta;
        pivot = rt.Pivot;
    }

    /// <summary>Applies saved values to <paramref name="out_rt"/>: pivot, anchors, size, scale, and the position last.</summary>
    public static void Copy(LayoutRect out_rt, RectTransformValues in_rtv)
    {
        out_rt.Pivot = in_rtv.pivot;
        out_rt.AnchorMin = in_rtv.anchorMin;
        out_rt.AnchorMax = in_rtv.anchorMax;
        out_rt.SizeDelta = in_rtv.sizeDelta;
        out_rt.LocalScale = in_rtv.localScale;
        out_rt.LocalPosition = in_rtv.localPosition;
    }
}
