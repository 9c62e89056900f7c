using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>
/// Something drawn on a canvas: it fills its rectangle with triangles each frame, in the order of
/// the hierarchy (later siblings and children on top), and can be the target of the pointer.
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    /// <summary>When true the pointer can hit this graphic (and it blocks what is behind it).</summary>
    public bool raycastTarget = true;

    // Set by buttons and other controls for their pressed, highlighted and disabled looks.
    internal Color tint = Color.white;

    // Written by the canvas's layout pass.
    internal float drawAlpha = 1f;
    internal bool hasClip;
    internal Rect clipRect;
    internal bool groupBlocks = true;
    internal bool groupInteractable = true;
    internal Canvas layoutCanvas;
    /// <summary>Drawn inside a mirrored region: left and right trade places (alignment, fill origin).</summary>
    internal bool mirrored;

    public RectTransform rectTransform => transform as RectTransform;

    /// <summary>The root canvas this graphic is drawn on, or null.</summary>
    public Canvas canvas => GetComponentInParent<Canvas>()?.rootCanvas;

    /// <summary>Colour times the control's tint, as drawn.</summary>
    internal Color drawColor => color * tint;

    /// <summary>Called during the layout pass (texts lay themselves out here).</summary>
    internal virtual void PrepareLayout(Canvas c) { }

    /// <summary>Adds the triangles of this graphic.</summary>
    internal abstract void Populate(UIDrawList dl, RectTransform rt);

    /// <summary>Does a point of the rectangle's own space count as a hit? (Default: the whole rectangle.)</summary>
    internal virtual bool HitLocal(Vector2 local, Rect rect) => rect.Contains(local);

    /// <summary>Sets the colour (kept for code that fades graphics by colour).</summary>
    public void CrossFadeColor(Color target) => color = target;
}

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>
/// A picture: a sprite drawn whole (optionally keeping its aspect), nine-sliced by its border, or
/// filled partly — horizontally, vertically or radially from an origin — by <see cref="fillAmount"/>.
/// Without a sprite it draws a plain rectangle of its colour.
/// </summary>
public class Image : Graphic
{
    public Sprite sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;
    /// <summary>
    /// Where the fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial360:
    /// 0 bottom, 1 right, 2 top, 3 left. Radial180: 0 bottom, 1 left, 2 top, 3 right (the edge the
    /// half circle stands on). Radial90: 0 lower-left, 1 upper-left, 2 upper-right, 3 lower-right.
    /// </summary>
    public int fillOrigin;
    public float fillAmount = 1f;
    public bool fillClockwise = true;
    public bool preserveAspect;
    /// <summary>Nine-sliced images draw their centre only when true.</summary>
    public bool fillCenter = true;

    /// <summary>Resizes the rectangle to the sprite's size in canvas units.</summary>
    public void SetNativeSize()
    {
        if (sprite == null || rectTransform == null) return;
        var s = sprite.size;
        rectTransform.anchorMax = rectTransform.anchorMin;
        rectTransform.sizeDelta = s;
    }

    /// <summary>The fill's origin as drawn: a horizontal fill in a mirrored region starts from the other side.</summary>
    private int FillOrigin => mirrored && fillMethod == FillMethod.Horizontal ? 1 - Math.Clamp(fillOrigin, 0, 1) : fillOrigin;

    internal override void Populate(UIDrawList dl, RectTransform rt)
    {
        var sp = sprite ?? SpriteAtlas.White;
        var r = rt.layoutRect;
        if (r.width <= 0 || r.height <= 0) return;
        uint col = UIDrawList.Pack(drawColor, drawAlpha);
        if ((col >> 24) == 0) return;
        dl.Begin(sp.TextureKey, hasClip, clipRect);
        sp.GetUV(out float u0, out float v0, out float u1, out float v1);
        ref readonly var m = ref rt.toScreen;
        var t = sprite == null ? ImageType.Simple : type;
        if (t == ImageType.Sliced && !sp.hasBorder) t = ImageType.Simple;
        if (sprite == null) { float cu = (u0 + u1) * 0.5f, cv = (v0 + v1) * 0.5f; u0 = u1 = cu; v0 = v1 = cv; }
        switch (t)
        {
            case ImageType.Simple:
                if (preserveAspect && sprite != null) r = FitAspect(r, (float)sp.Width / sp.Height);
                dl.QuadLocal(m, r.xMin, r.yMin, r.xMax, r.yMax, u0, v0, u1, v1, col);
                break;
            case ImageType.Sliced:
                Sliced(dl, m, r, sp, u0, v0, u1, v1, col);
                break;
            case ImageType.Filled:
                if (preserveAspect) r = FitAspect(r, (float)sp.Width / sp.Height);
                if (sprite != null && sp.hasBorder && fillMethod is FillMethod.Horizontal or FillMethod.Vertical)
                    FilledSliced(dl, m, r, sp, u0, v0, u1, v1, col);
                else Filled(dl, m, r, u0, v0, u1, v1, col);
                break;
        }
        dl.End();
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        if (aspect <= 0) return r;
        float ra = r.width / r.height;
        if (ra > aspect) { float w = r.height * aspect; return new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height); }
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
    }

    /// <summary>
    /// A bar of a sprite with borders, filled along x or y: the picture is sliced over the whole
    /// rectangle (rounded ends keep their shape) and cut at the filled part.
    /// </summary>
    private void FilledSliced(UIDrawList dl, in Matrix3x2 m, Rect r, Sprite sp, float u0, float v0, float u1, float v1, uint col)
    {
        float f = Math.Clamp(fillAmount, 0f, 1f);
        if (f <= 0f) return;
        float w = fillMethod == FillMethod.Horizontal ? r.width * f : r.width;
        float h = fillMethod == FillMethod.Vertical ? r.height * f : r.height;
        // origin 0 keeps the left or bottom part, origin 1 the right or top
        var keep = FillOrigin == 1 ? new Rect(r.xMax - w, r.yMax - h, w, h) : new Rect(r.xMin, r.yMin, w, h);
        Sliced(dl, m, r, sp, u0, v0, u1, v1, col, keep);
    }

    private void Sliced(UIDrawList dl, in Matrix3x2 m, Rect r, Sprite sp, float u0, float v0, float u1, float v1, uint col, Rect? keep = null)
    {
        // borders in canvas units, shrunk together when the rectangle is smaller than they are
        float ppu = sp.pixelsPerUnit <= 0 ? 1 : sp.pixelsPerUnit;
        float bl = sp.border.X / ppu, bb = sp.border.Y / ppu, br = sp.border.Z / ppu, bt = sp.border.W / ppu;
        float sx = bl + br > r.width ? r.width / (bl + br) : 1f;
        float sy = bb + bt > r.height ? r.height / (bb + bt) : 1f;
        bl *= sx; br *= sx; bb *= sy; bt *= sy;
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + bl, r.xMax - br, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + bb, r.yMax - bt, r.yMax };
        float du = (u1 - u0) / sp.Width, dv = (v1 - v0) / sp.Height;
        Span<float> us = stackalloc float[] { u0, u0 + sp.border.X * du, u1 - sp.border.Z * du, u1 };
        // v runs down the texture: the bottom row of the rectangle is v1
        Span<float> vs = stackalloc float[] { v1, v1 - sp.border.Y * dv, v0 + sp.border.W * dv, v0 };
        for (int y = 0; y < 3; y++)
        {
            if (ys[y + 1] - ys[y] <= 0) continue;
            for (int x = 0; x < 3; x++)
            {
                if (x == 1 && y == 1 && !fillCenter) continue;
                if (xs[x + 1] - xs[x] <= 0) continue;
                float qx0 = xs[x], qx1 = xs[x + 1], qy0 = ys[y], qy1 = ys[y + 1];
                float qu0 = us[x], qu1 = us[x + 1], qv0 = vs[y + 1], qv1 = vs[y];
                if (keep is Rect k)
                {
                    // Cut the piece to the kept part, its texture coordinates in proportion.
                    float cx0 = MathF.Max(qx0, k.xMin), cx1 = MathF.Min(qx1, k.xMax);
                    float cy0 = MathF.Max(qy0, k.yMin), cy1 = MathF.Min(qy1, k.yMax);
                    if (cx1 <= cx0 || cy1 <= cy0) continue;
                    float pu0 = qu0 + (qu1 - qu0) * (cx0 - qx0) / (qx1 - qx0), pu1 = qu0 + (qu1 - qu0) * (cx1 - qx0) / (qx1 - qx0);
                    // v0 belongs to the piece's top edge (y1) and v1 to its bottom (y0)
                    float pv1 = qv1 + (qv0 - qv1) * (cy0 - qy0) / (qy1 - qy0), pv0 = qv1 + (qv0 - qv1) * (cy1 - qy0) / (qy1 - qy0);
                    qx0 = cx0; qx1 = cx1; qy0 = cy0; qy1 = cy1; qu0 = pu0; qu1 = pu1; qv0 = pv0; qv1 = pv1;
                }
                dl.QuadLocal(m, qx0, qy0, qx1, qy1, qu0, qv0, qu1, qv1, col);
            }
        }
    }

    private void Filled(UIDrawList dl, in Matrix3x2 m, Rect r, float u0, float v0, float u1, float v1, uint col)
    {
        float f = Math.Clamp(fillAmount, 0f, 1f);
        if (f <= 0f) return;
        if (fillMethod == FillMethod.Horizontal)
        {
            float w = r.width * f, uw = (u1 - u0) * f;
            if (FillOrigin == 1) dl.QuadLocal(m, r.xMax - w, r.yMin, r.xMax, r.yMax, u1 - uw, v0, u1, v1, col);
            else dl.QuadLocal(m, r.xMin, r.yMin, r.xMin + w, r.yMax, u0, v0, u0 + uw, v1, col);
            return;
        }
        if (fillMethod == FillMethod.Vertical)
        {
            float h = r.height * f, vh = (v1 - v0) * f;
            if (fillOrigin == 1) dl.QuadLocal(m, r.xMin, r.yMax - h, r.xMax, r.yMax, u0, v0, u1, v0 + vh, col);
            else dl.QuadLocal(m, r.xMin, r.yMin, r.xMax, r.yMin + h, u0, v1 - vh, u1, v1, col);
            return;
        }
        // Radial: a fan of triangles from the centre, each edge point on the rectangle's border.
        Vector2 c; float start, sweep;
        int o = fillOrigin & 3;
        switch (fillMethod)
        {
            case FillMethod.Radial90:
                c = o switch { 0 => new(r.xMin, r.yMin), 1 => new(r.xMin, r.yMax), 2 => new(r.xMax, r.yMax), _ => new(r.xMax, r.yMin) };
                start = o switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
                sweep = 90f;
                if (!fillClockwise) start -= 90f;
                break;
            case FillMethod.Radial180:
                c = o switch { 0 => new(r.center.X, r.yMin), 1 => new(r.xMin, r.center.Y), 2 => new(r.center.X, r.yMax), _ => new(r.xMax, r.center.Y) };
                start = o switch { 0 => 180f, 1 => 90f, 2 => 0f, _ => 270f };
                sweep = 180f;
                if (!fillClockwise) start -= 180f;
                break;
            default:
                c = r.center;
                start = o switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
                sweep = 360f;
                break;
        }
        float total = sweep * f;
        // clockwise on screen means decreasing angle (y up)
        float dir = fillClockwise ? -1f : 1f;
        int segs = Math.Max(1, (int)MathF.Ceiling(total / 10f));
        Vector2 prev = Edge(r, c, start);
        for (int i = 1; i <= segs; i++)
        {
            float a = start + dir * total * i / segs;
            Vector2 p = Edge(r, c, a);
            dl.Triangle(Vector2.Transform(c, m), UV(r, c, u0, v0, u1, v1),
                        Vector2.Transform(prev, m), UV(r, prev, u0, v0, u1, v1),
                        Vector2.Transform(p, m), UV(r, p, u0, v0, u1, v1), col);
            prev = p;
        }
    }

    /// <summary>Where the ray from c at this angle (degrees, counter-clockwise from +x) leaves the rectangle.</summary>
    private static Vector2 Edge(Rect r, Vector2 c, float deg)
    {
        float a = deg * MathF.PI / 180f;
        float dx = MathF.Cos(a), dy = MathF.Sin(a);
        float t = float.MaxValue;
        if (dx > 1e-6f) t = MathF.Min(t, (r.xMax - c.X) / dx);
        if (dx < -1e-6f) t = MathF.Min(t, (r.xMin - c.X) / dx);
        if (dy > 1e-6f) t = MathF.Min(t, (r.yMax - c.Y) / dy);
        if (dy < -1e-6f) t = MathF.Min(t, (r.yMin - c.Y) / dy);
        if (t == float.MaxValue || t < 0) t = 0;
        return new Vector2(c.X + dx * t, c.Y + dy * t);
    }

    private static Vector2 UV(Rect r, Vector2 p, float u0, float v0, float u1, float v1)
    {
        float fx = r.width <= 0 ? 0 : (p.X - r.xMin) / r.width;
        float fy = r.height <= 0 ? 0 : (p.Y - r.yMin) / r.height;
        return new Vector2(u0 + (u1 - u0) * fx, v1 - (v1 - v0) * fy);
    }
}
