using System.Numerics;

namespace Skidline.Engine.UI;

/// <summary>
/// The placement of an interface element inside its parent's rectangle (y up): anchors (fractions of the
/// parent's rectangle), a pivot (fraction of its own), the pivot's offset from the anchors, and the size beyond
/// the anchors' span. It keeps the local position in step: setting the anchored position moves the element,
/// setting the local or world position updates the anchored position, and a parent's new size moves and
/// resizes its children as their anchors say.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    internal RectTransform(GameObject gameObject)
        : base(gameObject)
    {
    }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            _anchorMin = value;
            ApplyLayout();
        }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            _anchorMax = value;
            ApplyLayout();
        }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            _pivot = value;
            ApplyLayout();
        }
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set
        {
            _anchoredPosition = value;
            ApplyLayout();
        }
    }

    /// <summary>The size beyond the span of the anchors (the full size when both anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            _sizeDelta = value;
            ApplyLayout();
        }
    }

    /// <summary>The parent's rectangle in the parent's own space (empty at the origin for a root).</summary>
    public UiRect ParentRect => Parent is RectTransform parent ? parent.Rect : UiRect.Empty;

    public Vector2 Size => (ParentRect.Size * (_anchorMax - _anchorMin)) + _sizeDelta;

    /// <summary>This element's rectangle in its own local space (the pivot at the origin).</summary>
    public UiRect Rect
    {
        get
        {
            var size = Size;
            return new UiRect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Fills anchors, pivot, position and size in one go (one layout pass).</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        ApplyLayout();
    }

    /// <summary>Anchors to the parent's four edges with the given insets (a stretched, full-size child by default).</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f) =>
        Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2((left - right) / 2f, (bottom - top) / 2f), new Vector2(-(left + right), -(bottom + top)));

    /// <summary>The four corners in world space: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        var r = Rect;
        var m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0f), m);
    }

    /// <summary>The axis-aligned bounds of this element in world (screen) space.</summary>
    public UiRect WorldBounds
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
            var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
            return UiRect.FromMinMax(min, max);
        }
    }

    /// <summary>
    /// Whether a world (screen) point falls inside this element's rectangle, rotation and scale included. An
    /// element collapsed to a line or a point (a zero scale, say, while it pops in) contains no point.
    /// </summary>
    public bool ContainsWorldPoint(Vector2 worldPoint)
    {
        // The element's plane in 2D: world = local.x × (M11, M12) + local.y × (M21, M22) + (M41, M42).
        var m = LocalToWorldMatrix;
        var determinant = (m.M11 * m.M22) - (m.M21 * m.M12);
        if (!(MathF.Abs(determinant) > 1e-12f))
        {
            return false;
        }

        var dx = worldPoint.X - m.M41;
        var dy = worldPoint.Y - m.M42;
        var local = new Vector2(((dx * m.M22) - (dy * m.M21)) / determinant, ((dy * m.M11) - (dx * m.M12)) / determinant);
        return Rect.Contains(local);
    }

    internal override void OnLocalPositionAssigned()
    {
        var local = LocalPosition;
        _anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference();
        LayoutChildren();
    }

    internal override void OnParentChanged(bool worldPositionStays)
    {
        if (worldPositionStays)
        {
            // The world placement was kept: the anchored position follows from it in the new parent.
            OnLocalPositionAssigned();
        }
        else
        {
            ApplyLayout();
        }
    }

    /// <summary>Where the anchors put the pivot before the anchored offset, in the parent's local space.</summary>
    private Vector2 AnchorReference()
    {
        var parent = ParentRect;
        var anchor = _anchorMin + ((_anchorMax - _anchorMin) * _pivot);
        return parent.Min + (parent.Size * anchor);
    }

    private void ApplyLayout()
    {
        var reference = AnchorReference();
        SetLocalPositionFromLayout(new Vector3(reference + _anchoredPosition, LocalPosition.Z));
        LayoutChildren();
    }

    private void LayoutChildren()
    {
        var children = Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child)
            {
                child.ApplyLayout();
            }
        }
    }
}
