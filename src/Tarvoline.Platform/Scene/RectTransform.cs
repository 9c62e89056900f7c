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
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    internal RectTransform(SceneObject owner) : base(owner) { }

    /// <summary>Offset of the pivot from the anchor reference point.</summary>
    public Vector2 anchoredPosition
    {
        get => _anchoredPosition;
        set { _anchoredPosition = value; MarkDirty(); }
    }

    /// <summary>Size added to the size the anchors span.</summary>
    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set { _sizeDelta = value; MarkDirty(); }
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
        _anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        return this;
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
        float refX = minX + (maxX - minX) * pivot.X;
        float refY = minY + (maxY - minY) * pivot.Y;
        float px = refX + _anchoredPosition.X;
        float py = refY + _anchoredPosition.Y;
        return new Rect(px - w * pivot.X, py - h * pivot.Y, w, h);
    }

    internal override void CopyLocalFrom(Transform other)
    {
        if (other is RectTransform r)
        {
            anchorMin = r.anchorMin;
            anchorMax = r.anchorMax;
            pivot = r.pivot;
            _anchoredPosition = r._anchoredPosition;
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
