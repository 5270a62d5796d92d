using System.Numerics;

namespace Yukomo.Platform;

/// <summary>
/// The transform of a UI object: a rectangle placed against its parent's rectangle by anchors (0..1
/// across the parent), a pivot (0..1 across itself) and a size delta. Its size is
/// <c>SizeDelta + (AnchorMax − AnchorMin) × parent size</c>; <see cref="AnchoredPosition"/> is the pivot's
/// offset from the anchor point, and it is what is kept when the parent changes size.
/// </summary>
public sealed class LayoutRect : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _anchored;
    private float _z;
    private float _envelope;
    private Vector2 _anchorReference;
    private long _anchorReferenceAt = -1;

    internal LayoutRect(SceneObject owner) : base(owner) { }

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; LayoutChanged(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; LayoutChanged(); } }
    /// <summary>
    /// The pivot. Setting it keeps the local position: the rectangle moves around its pivot point, not the
    /// point itself (with stretched anchors the anchored position is measured from a point that depends on
    /// the pivot, and is changed to match).
    /// </summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            var keep = LocalPosition;
            _pivot = value;
            _anchored = new Vector2(keep.X, keep.Y) - AnchorReference();
            LayoutChanged();
        }
    }
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; LayoutChanged(); } }

    public Vector2 AnchoredPosition
    {
        get => _anchored;
        set { _anchored = value; MarkChanged(); }
    }

    /// <summary>Both anchors at once (a point anchor when they are equal).</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        _anchorMin = min;
        _anchorMax = max;
        LayoutChanged();
    }

    /// <summary>
    /// When above zero, the rectangle keeps this width-to-height ratio and is just large enough to cover
    /// its parent (a backdrop filling a screen of any shape, cropped at the parent's edges); anchors and
    /// size delta are then not used for its size.
    /// </summary>
    public float EnvelopeAspect { get => _envelope; set { _envelope = value; LayoutChanged(); } }

    private LayoutRect? ParentRect => Parent as LayoutRect;

    public Vector2 Size
    {
        get
        {
            if (_envelope > 0 && ParentRect is { } e) return Envelope(e.Size, _envelope);
            // Point anchors do not depend on the parent's size.
            if (_anchorMin == _anchorMax || ParentRect is not { } p) return _sizeDelta;
            return _sizeDelta + (_anchorMax - _anchorMin) * p.Size;
        }
    }

    private static Vector2 Envelope(Vector2 parent, float aspect) =>
        parent.Y <= 0 || parent.X / parent.Y > aspect ? new Vector2(parent.X, parent.X / aspect) : new Vector2(parent.Y * aspect, parent.Y);

    /// <summary>The rectangle in the object's own local units, with the pivot at (0, 0).</summary>
    public RectF Rect
    {
        get
        {
            var size = Size;
            return new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The point between the anchors that the anchored position is measured from, in the parent's local units.</summary>
    private Vector2 AnchorReference()
    {
        if (ParentRect is not { } p) return Vector2.Zero;
        var pr = p.Rect;
        var anchor = Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
        return pr.Position + pr.Size * anchor;
    }

    /// <summary>
    /// <see cref="AnchorReference()"/>, kept while no rectangle of the scene changed its size, anchors or
    /// pivot and the object kept its parent: it is read each time the world matrix is made, and it changes
    /// far more rarely than the anchored position.
    /// </summary>
    private Vector2 KeptAnchorReference()
    {
        if (SceneObject.Scene is not { } scene) return AnchorReference();
        if (_anchorReferenceAt != scene.LayoutChanges)
        {
            _anchorReference = AnchorReference();
            _anchorReferenceAt = scene.LayoutChanges;
        }
        return _anchorReference;
    }

    private void LayoutChanged()
    {
        MarkChanged();
        if (SceneObject.Scene is { } scene) scene.LayoutChanges++;
    }

    private protected override void ForgetParentLayout() => _anchorReferenceAt = -1;

    public override Vector3 LocalPosition
    {
        get => new(KeptAnchorReference() + _anchored, _z);
        set
        {
            _anchored = new Vector2(value.X, value.Y) - AnchorReference();
            _z = value.Z;
            MarkChanged();
        }
    }

    /// <summary>Sets the size so that it comes out as <paramref name="size"/> with the current anchors.</summary>
    public void SetSize(Vector2 size)
    {
        var parentSize = ParentRect?.Size ?? Vector2.Zero;
        SizeDelta = size - (_anchorMax - _anchorMin) * parentSize;
    }

    /// <summary>The four corners of the rectangle in world units: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        var m = WorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    /// <summary>
    /// Whether a world point (x, y) falls inside the rectangle. Only the x and y axes count: a rectangle
    /// squashed to zero width or height takes no hits, one scaled to (s, s, 0) still does.
    /// </summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var m = WorldMatrix;
        // The plane's own 2D map: local (x, y) -> world (x, y).
        var det2 = m.M11 * m.M22 - m.M12 * m.M21;
        if (MathF.Abs(det2) < 1e-12f) return false;
        float dx = world.X - m.M41, dy = world.Y - m.M42;
        var local = new Vector2((dx * m.M22 - dy * m.M21) / det2, (dy * m.M11 - dx * m.M12) / det2);
        return Rect.Contains(local);
    }

    internal void CopyLayoutFrom(LayoutRect other)
    {
        _anchorMin = other._anchorMin;
        _anchorMax = other._anchorMax;
        _pivot = other._pivot;
        _sizeDelta = other._sizeDelta;
        _anchored = other._anchored;
        _z = other._z;
        _envelope = other._envelope;
        _anchorReferenceAt = -1;
    }
}
