using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>
/// The transform of an interface element: a rectangle placed inside its parent's rectangle by
/// anchors (fractions of the parent), a pivot, an offset and a size. Units are canvas units of the
/// canvas's reference resolution, y up, as on a phone's layout.
/// </summary>
public sealed class RectTransform : Transform
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100, 100);

    // ---- results of the canvas's layout pass (screen pixels, y up) ----
    internal Rect layoutRect;                 // own rectangle, relative to the pivot, canvas units
    internal System.Numerics.Matrix3x2 toScreen = System.Numerics.Matrix3x2.Identity;
    internal Rect screenBounds;
    internal bool axisAligned = true;
    internal int layoutFrame = -1;
    internal Canvas layoutCanvas;
    internal float uiScale = 1f;              // extra scale of a pressed button
    internal bool layoutMirrored;             // laid out inside a mirrored region (see MirrorLayout)

    /// <summary>The last layout placed this rectangle inside a mirrored region (right-to-left).</summary>
    public bool mirroredByLayout => layoutMirrored;

    internal RectTransform(SceneObject owner) : base(owner) { }

    /// <summary>
    /// Offset of the pivot from the anchor reference point (the point between the anchors at the
    /// pivot's fractions). Stored as the x and y of <see cref="Transform.localPosition"/>, so moving
    /// an interface element by its local position moves it the same way.
    /// </summary>
    public Vector2 anchoredPosition
    {
        get { var p = localPosition; return new Vector2(p.X, p.Y); }
        set { var p = localPosition; localPosition = new Vector3(value.X, value.Y, p.Z); }
    }

    /// <summary>Size added to the size the anchors span.</summary>
    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set { _sizeDelta = value; MarkDirty(); }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * pivot;
        set
        {
            Vector2 max = offsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - pivot);
        set
        {
            Vector2 min = offsetMin;
            SetOffsets(min, value);
        }
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        _sizeDelta = max - min;
        anchoredPosition = min + _sizeDelta * pivot;
    }

    /// <summary>Anchors and pivot at one point (fraction of the parent), offset and size in canvas units.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotPoint = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotPoint ?? new Vector2(0.5f, 0.5f);
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Stretches over the parent with the given insets (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        return this;
    }

    /// <summary>Makes the rectangle this wide (0) or high (1) whatever its anchors span.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        Rect pr = ParentRect();
        var d = _sizeDelta;
        if (axis == 0) d.X = size - pr.width * (anchorMax.X - anchorMin.X);
        else d.Y = size - pr.height * (anchorMax.Y - anchorMin.Y);
        sizeDelta = d;
    }

    /// <summary>The rectangle in the parent's rectangle space: (x, y) of the lower-left corner relative to the parent's pivot, and size.</summary>
    public Rect GetLocalRect(Rect parentRect)
    {
        float minX = parentRect.x + parentRect.width * anchorMin.X;
        float maxX = parentRect.x + parentRect.width * anchorMax.X;
        float minY = parentRect.y + parentRect.height * anchorMin.Y;
        float maxY = parentRect.y + parentRect.height * anchorMax.Y;
        float w = maxX - minX + _sizeDelta.X;
        float h = maxY - minY + _sizeDelta.Y;
        var ap = anchoredPosition;
        float px = minX + (maxX - minX) * pivot.X + ap.X;
        float py = minY + (maxY - minY) * pivot.Y + ap.Y;
        return new Rect(px - w * pivot.X, py - h * pivot.Y, w, h);
    }

    /// <summary>The rectangle in its own space (lower-left corner relative to the pivot, and size), canvas units.</summary>
    public Rect rect
    {
        get
        {
            if (sceneObject.GetComponent<Canvas>() is Canvas c && c.isRootCanvas) return c.RootRect();
            var r = GetLocalRect(ParentRect());
            return new Rect(-r.width * pivot.X, -r.height * pivot.Y, r.width, r.height);
        }
    }

    private Rect ParentRect()
    {
        if (parent is RectTransform prt) return prt.rect;
        var canvas = sceneObject.GetComponentInParent<Canvas>();
        if (canvas != null && canvas.transform != this) return canvas.RootRect();
        return new Rect(-Screen.width * 0.5f, -Screen.height * 0.5f, Screen.width, Screen.height);
    }

    /// <summary>
    /// The four corners in screen pixels (y up from the bottom edge), lower-left first, clockwise,
    /// as of the last layout pass (the pass runs every frame and when the interface is hit-tested).
    /// </summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        EnsureLayout();
        var r = layoutRect;
        corners[0] = To3(Vector2.Transform(new Vector2(r.xMin, r.yMin), toScreen));
        corners[1] = To3(Vector2.Transform(new Vector2(r.xMin, r.yMax), toScreen));
        corners[2] = To3(Vector2.Transform(new Vector2(r.xMax, r.yMax), toScreen));
        corners[3] = To3(Vector2.Transform(new Vector2(r.xMax, r.yMin), toScreen));
    }

    private static Vector3 To3(Vector2 v) => new(v.X, v.Y, 0);

    /// <summary>The pivot's position in screen pixels (y up).</summary>
    public Vector2 screenPosition
    {
        get { EnsureLayout(); return Vector2.Transform(Vector2.Zero, toScreen); }
    }

    /// <summary>
    /// Screen bounds as of the last layout pass, without laying the canvas out again (empty before the
    /// first one); <see cref="lastLayoutFrame"/> says which frame that was.
    /// </summary>
    public Rect lastScreenRect => layoutCanvas != null ? screenBounds : default;

    /// <summary>The frame of the last layout pass that placed this rectangle (-1: none yet).</summary>
    public int lastLayoutFrame => layoutFrame;

    /// <summary>Screen bounds of the rectangle (pixels, y up).</summary>
    public Rect screenRect
    {
        get { EnsureLayout(); return screenBounds; }
    }

    /// <summary>Turns a screen point (pixels, y up) into this rectangle's own space; false when the element is not on a canvas.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        EnsureLayout();
        if (!System.Numerics.Matrix3x2.Invert(toScreen, out var inv)) { local = default; return false; }
        local = Vector2.Transform(screen, inv);
        return layoutCanvas != null;
    }

    /// <summary>Is the screen point inside the rectangle?</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out var l) && layoutRect.Contains(l);

    private void EnsureLayout()
    {
        var canvas = sceneObject.GetComponentInParent<Canvas>();
        canvas?.root?.EnsureLayout();
    }

    internal override void CopyLocalFrom(Transform other)
    {
        if (other is RectTransform r)
        {
            anchorMin = r.anchorMin;
            anchorMax = r.anchorMax;
            pivot = r.pivot;
            _sizeDelta = r._sizeDelta;
        }
        base.CopyLocalFrom(other);
    }
}

/// <summary>An axis-aligned rectangle: lower-left corner and size.</summary>
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;
    public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    public Vector2 size => new(width, height);
    public bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;
    public bool Overlaps(Rect o) => o.x < xMax && o.xMax > x && o.y < yMax && o.yMax > y;
    public bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override bool Equals(object obj) => obj is Rect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(x, y, width, height);
    public override string ToString() => $"({x:0.#}, {y:0.#}, {width:0.#} x {height:0.#})";
}
