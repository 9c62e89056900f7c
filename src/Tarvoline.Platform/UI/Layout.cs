/*
 * Measures and places the children of layout groups. ArrangeChildren collects the children that
 * take part and gives them to the group's Arrange, which computes offsets from the upper-left
 * corner and writes them through SetChild. Preferred is the measuring side: it recurses into
 * nested groups through PreferredOf, and ContentSizeFitter uses it to size a rectangle to its
 * content. Both sides borrow scratch lists from a per-thread stack, so Rent and Return must stay
 * paired.
 */
using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>Insets of a layout group, canvas units.</summary>
[Serializable]
public sealed class RectOffset
{
    public float left, right, top, bottom;
    public RectOffset() { }
    public RectOffset(float left, float right, float top, float bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    public float horizontal => left + right;
    public float vertical => top + bottom;
}

/// <summary>Overrides the size a layout group gives an element, or keeps it out of the layout.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>
    /// Makes Collect skip the element, so its group neither measures nor moves it.
    /// </summary>
    public bool ignoreLayout;
    /// <summary>Negative: not set.</summary>
    public float preferredWidth = -1, preferredHeight = -1, minWidth = -1, minHeight = -1;
    public float flexibleWidth = -1, flexibleHeight = -1;
}

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Sizes its own rectangle to its content's preferred size (a list that grows with its rows).</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    /// <summary>
    /// Turns a preferred size into a sizeDelta, which is relative to the span between the anchors.
    /// With a parent 400 wide and a preferred width of 300, anchors 0 to 1 give -100, while equal
    /// anchors give 300. Height is measured against a width because a grid's row count depends on
    /// it.
    /// </summary>
    internal static void Fit(RectTransform rt, Rect parentRect)
    {
        var f = rt.sceneObject.GetComponent<ContentSizeFitter>();
        if (f == null || !f.enabled) return;
        var d = rt.sizeDelta;
        if (f.horizontalFit == FitMode.PreferredSize)
            d.X = LayoutGroup.Preferred(rt, 0, -1) - parentRect.width * (rt.anchorMax.X - rt.anchorMin.X);
        if (f.verticalFit == FitMode.PreferredSize)
        {
            float width = rt.GetLocalRect(parentRect).width;
            d.Y = LayoutGroup.Preferred(rt, 1, width) - parentRect.height * (rt.anchorMax.Y - rt.anchorMin.Y);
        }
        if (d != rt.sizeDelta) rt.sizeDelta = d;
    }
}

/// <summary>Base of the layout groups: arranges the active children of its rectangle.</summary>
public abstract class LayoutGroup : Component
{
    public RectOffset padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    internal abstract void Arrange(List<RectTransform> children, Rect rect);
    internal abstract float PreferredOf(List<RectTransform> children, int axis, float width);

    /// <summary>
    /// One list per nesting level, because measuring a nested group happens while the outer group
    /// still walks its own list. The array is created in Rent, as a ThreadStatic initializer would
    /// run on one thread only.
    /// </summary>
    [ThreadStatic] private static List<RectTransform>[] t_lists;
    [ThreadStatic] private static int t_depth;

    private static List<RectTransform> Rent()
    {
        t_lists ??= new List<RectTransform>[32];
        int d = t_depth++;
        // Deeper than the 32 slots, a plain list is handed out and not kept; the depth still
        // counts, so Return stays balanced.
        if (d >= t_lists.Length) return new List<RectTransform>();
        var l = t_lists[d] ??= new List<RectTransform>(16);
        l.Clear();
        return l;
    }

    // Emptied when given back: a scratch list left full would keep the last scene it arranged alive.
    private static void Return()
    {
        int d = --t_depth;
        if (d < t_lists.Length) t_lists[d].Clear();
    }

    /// <summary>
    /// Keeps sibling order, which becomes the layout order. Only the child's own active flag is
    /// checked, not its parents'.
    /// </summary>
    private static void Collect(Transform t, List<RectTransform> into)
    {
        var ch = t._children;
        for (int i = 0; i < ch.Count; i++)
        {
            if (ch[i] is not RectTransform rt || !rt.sceneObject.activeSelf) continue;
            var le = rt.sceneObject.GetComponent<LayoutElement>();
            if (le != null && le.enabled && le.ignoreLayout) continue;
            into.Add(rt);
        }
    }

    internal static void ArrangeChildren(Transform t, Rect rect)
    {
        var g = t.sceneObject.GetComponent<LayoutGroup>();
        if (g == null || !g.enabled) return;
        var list = Rent();
        try
        {
            Collect(t, list);
            if (list.Count > 0) g.Arrange(list, rect);
        }
        finally { Return(); }
    }

    /// <summary>The preferred width (axis 0) or height (axis 1) of an element, canvas units.</summary>
    internal static float Preferred(RectTransform rt, int axis, float width)
    {
        // The first source that applies wins: a LayoutElement size of zero or more, an enabled
        // group, an enabled Text, then the element's own size. The width is the room offered to a
        // nested group, and a negative one means unbounded.
        var so = rt.sceneObject;
        var le = so.GetComponent<LayoutElement>();
        if (le != null && le.enabled)
        {
            float p = axis == 0 ? le.preferredWidth : le.preferredHeight;
            if (p >= 0) return p;
        }
        var g = so.GetComponent<LayoutGroup>();
        if (g != null && g.enabled)
        {
            var list = Rent();
            try
            {
                Collect(rt, list);
                return g.PreferredOf(list, axis, width);
            }
            finally { Return(); }
        }
        var text = so.GetComponent<Text>();
        if (text != null && text.enabled) return axis == 0 ? text.preferredWidth : text.preferredHeight;
        // With coinciding anchors sizeDelta is the size itself; with stretched anchors it is only
        // a difference, so layoutRect is used.
        if (rt.anchorMin == rt.anchorMax) return axis == 0 ? rt.sizeDelta.X : rt.sizeDelta.Y;
        return axis == 0 ? rt.layoutRect.width : rt.layoutRect.height;
    }

    /// <summary>
    /// Takes offsets right and down from the parent's upper-left corner. Pinning both anchors there
    /// makes sizeDelta the plain size; y is negated because it grows upward. Left 10, top 20, size
    /// 100 by 40 and a centred pivot give position (60, -40). Values are written only when they
    /// differ.
    /// </summary>
    protected static void SetChild(RectTransform c, float left, float top, float w, float h)
    {
        if (c.anchorMin != new Vector2(0, 1) || c.anchorMax != new Vector2(0, 1)) { c.anchorMin = c.anchorMax = new Vector2(0, 1); }
        var size = new Vector2(w, h);
        if (c.sizeDelta != size) c.sizeDelta = size;
        var pos = new Vector2(left + w * c.pivot.X, -(top + h * (1 - c.pivot.Y)));
        if (c.anchoredPosition != pos) c.anchoredPosition = pos;
    }

    /// <summary>
    /// The alignment value is read as a 3 by 3 grid, remainder for the column and quotient for the
    /// row: value 4 gives 1 and 1, so half the free space goes before the content on both axes.
    /// </summary>
    protected float AlignX(float free) => ((int)childAlignment % 3) switch { 0 => 0, 1 => free * 0.5f, _ => free };
    protected float AlignY(float free) => ((int)childAlignment / 3) switch { 0 => 0, 1 => free * 0.5f, _ => free };
}

/// <summary>Stacks its children top to bottom (or left to right for the horizontal one).</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childControlWidth, childControlHeight;
    /// <summary>
    /// Takes effect only on an axis whose childControl flag is set; otherwise children keep the
    /// size from SizeOf.
    /// </summary>
    public bool childForceExpandWidth = true, childForceExpandHeight = true;
    protected abstract bool vertical { get; }

    internal override float PreferredOf(List<RectTransform> children, int axis, float width)
    {
        // Along the stacking axis sizes and gaps add up; across it the largest child decides.
        // Heights 20, 30 and 10 with spacing 5 and vertical padding 8 make 78 in a vertical group.
        bool along = (axis == 1) == vertical;
        float sum = 0, max = 0;
        float inner = width < 0 ? -1 : width - padding.horizontal;
        for (int i = 0; i < children.Count; i++)
        {
            float p = Preferred(children[i], axis, inner);
            sum += p;
            max = Math.Max(max, p);
        }
        if (along) sum += spacing * Math.Max(0, children.Count - 1);
        float pad = axis == 0 ? padding.horizontal : padding.vertical;
        return (along ? sum : max) + pad;
    }

    internal override void Arrange(List<RectTransform> children, Rect rect)
    {
        float availW = rect.width - padding.horizontal, availH = rect.height - padding.vertical;
        int n = children.Count;
        if (vertical)
        {
            float total = 0;
            Span<float> hs = n <= 128 ? stackalloc float[n] : new float[n];
            for (int i = 0; i < n; i++)
            {
                hs[i] = childControlHeight ? Preferred(children[i], 1, availW) : SizeOf(children[i], 1);
                total += hs[i];
            }
            total += spacing * Math.Max(0, n - 1);
            float extra = availH - total;
            // Shares the spare room equally: heights 50 and 70 with spacing 10 in 300 leave 170,
            // so they become 135 and 155. Extra is then zeroed, leaving alignment nothing to
            // distribute.
            if (childControlHeight && childForceExpandHeight && extra > 0 && n > 0) { for (int i = 0; i < n; i++) hs[i] += extra / n; total = availH; extra = 0; }
            // When the children overflow, extra is negative; the clamp keeps the first child at
            // the padding and lets the rest run past the far edge.
            float y = padding.top + Math.Max(0, AlignY(extra));
            for (int i = 0; i < n; i++)
            {
                var c = children[i];
                float w = childControlWidth ? (childForceExpandWidth ? availW : Math.Min(availW, Preferred(c, 0, availW))) : SizeOf(c, 0);
                float x = padding.left + AlignX(availW - w);
                SetChild(c, x, y, w, hs[i]);
                y += hs[i] + spacing;
            }
        }
        else
        {
            float total = 0;
            Span<float> ws = n <= 128 ? stackalloc float[n] : new float[n];
            for (int i = 0; i < n; i++)
            {
                ws[i] = childControlWidth ? Preferred(children[i], 0, -1) : SizeOf(children[i], 0);
                total += ws[i];
            }
            total += spacing * Math.Max(0, n - 1);
            float extra = availW - total;
            if (childControlWidth && childForceExpandWidth && extra > 0 && n > 0) { for (int i = 0; i < n; i++) ws[i] += extra / n; extra = 0; }
            float x = padding.left + Math.Max(0, AlignX(extra));
            for (int i = 0; i < n; i++)
            {
                var c = children[i];
                // Widths are final by now, so the height can be measured for the width the child
                // will really get.
                float h = childControlHeight ? (childForceExpandHeight ? availH : Math.Min(availH, Preferred(c, 1, ws[i]))) : SizeOf(c, 1);
                float yy = padding.top + AlignY(availH - h);
                SetChild(c, x, yy, ws[i], h);
                x += ws[i] + spacing;
            }
        }
    }

    /// <summary>
    /// Unlike Preferred, this does not measure groups or texts. SetChild stores the result in
    /// sizeDelta, so the next pass reads the same size back.
    /// </summary>
    private static float SizeOf(RectTransform c, int axis)
    {
        var le = c.sceneObject.GetComponent<LayoutElement>();
        if (le != null && le.enabled)
        {
            float p = axis == 0 ? le.preferredWidth : le.preferredHeight;
            if (p >= 0) return p;
        }
        return axis == 0 ? c.sizeDelta.X : c.sizeDelta.Y;
    }
}

public sealed class VerticalLayoutGroup : LinearLayoutGroup { protected override bool vertical => true; }

public sealed class HorizontalLayoutGroup : LinearLayoutGroup { protected override bool vertical => false; }

/// <summary>Places its children in cells of one size, row by row from the upper left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    /// <summary>0: as many columns as fit; otherwise this many columns.</summary>
    public int constraintCount;

    private int Columns(float width, int n)
    {
        if (constraintCount > 0) return constraintCount;
        float avail = width - padding.horizontal;
        // A row of k cells has k - 1 gaps, so one gap is added to the room before dividing: 340
        // wide with cells of 100 and spacing 10 gives 350 / 110, so 3 columns. The minimum of 1
        // keeps later divisions valid.
        return Math.Max(1, (int)((avail + spacing.X) / (cellSize.X + spacing.X)));
    }

    internal override float PreferredOf(List<RectTransform> children, int axis, float width)
    {
        int n = children.Count;
        int cols = Columns(width < 0 ? float.MaxValue / 4 : width, n);
        // With unbounded width and no fixed count, the children form a single row.
        if (constraintCount <= 0 && width < 0) cols = Math.Max(1, n);
        int rows = (n + cols - 1) / Math.Max(1, cols);
        if (axis == 0) { int c = Math.Min(cols, n); return padding.horizontal + c * cellSize.X + Math.Max(0, c - 1) * spacing.X; }
        return padding.vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
    }

    internal override void Arrange(List<RectTransform> children, Rect rect)
    {
        int n = children.Count;
        int cols = Columns(rect.width, n);
        // Fewer children than columns are aligned by the width they really fill. Rows round up, so
        // 7 children in 3 columns take 3 rows, the last starting at the grid's left edge.
        int usedCols = Math.Min(cols, n);
        int rows = (n + cols - 1) / cols;
        float gridW = usedCols * cellSize.X + Math.Max(0, usedCols - 1) * spacing.X;
        float gridH = rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
        float x0 = padding.left + AlignX(rect.width - padding.horizontal - gridW);
        float y0 = padding.top + AlignY(rect.height - padding.vertical - gridH);
        for (int i = 0; i < n; i++)
        {
            int cx = i % cols, cy = i / cols;
            SetChild(children[i], x0 + cx * (cellSize.X + spacing.X), y0 + cy * (cellSize.Y + spacing.Y), cellSize.X, cellSize.Y);
        }
    }
}
