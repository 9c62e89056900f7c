using SkiaSharp;

namespace Tarvoline.Platform;

/// <summary>
/// One texture page shared by many interface pictures or glyphs: premultiplied RGBA in memory,
/// uploaded by the window backend (whole on first use or when the page grew, then only the rectangle
/// that changed). A page may start short and grow downwards to its full height as it fills: what
/// is in it keeps its place in pixels (texture coordinates are taken from the page's size as drawn).
/// </summary>
public sealed class AtlasPage
{
    public readonly int Width;
    private volatile int _height;
    /// <summary>Rows of the page now (read it before <see cref="Pixels"/>: a growing page gets its pixels first).</summary>
    public int Height => _height;
    /// <summary>The height the page may grow to.</summary>
    public readonly int MaxHeight;
    /// <summary>Premultiplied RGBA, row-major, top row first.</summary>
    public byte[] Pixels { get => Volatile.Read(ref _pixels); private set => Volatile.Write(ref _pixels, value); }
    private byte[] _pixels;
    /// <summary>Sprite pages get mipmaps (pictures are drawn smaller than drawn); glyph pages do not.</summary>
    public readonly bool Mipmapped;
    /// <summary>Backend texture id; 0 until uploaded.</summary>
    public uint Handle;
    /// <summary>Bumped on every change.</summary>
    public int Version;
    /// <summary>Rows changed since the backend last uploaded (DirtyMaxY &lt; DirtyMinY: none).</summary>
    public int DirtyMinY = int.MaxValue, DirtyMaxY = -1;
    /// <summary>Columns changed since the backend last uploaded, within those rows.</summary>
    public int DirtyMinX = int.MaxValue, DirtyMaxX = -1;
    internal readonly ShelfPacker packer;
    private static int s_made;
    private static long s_madeBytes;

    /// <summary>Pages made so far and the bytes of their pixels (the benchmarks print them).</summary>
    public static (int pages, long bytes) Made => (Volatile.Read(ref s_made), Interlocked.Read(ref s_madeBytes));

    public AtlasPage(int width, int height, bool mipmapped, int maxHeight = 0)
    {
        Width = width; _height = height; Mipmapped = mipmapped;
        MaxHeight = Math.Max(height, maxHeight);
        Pixels = new byte[width * height * 4];
        packer = new ShelfPacker(width, height);
        Interlocked.Increment(ref s_made);
        Interlocked.Add(ref s_madeBytes, Pixels.Length);
    }

    /// <summary>Doubles the page's height (up to <see cref="MaxHeight"/>); false when it is full height.</summary>
    internal bool Grow()
    {
        if (Height >= MaxHeight) return false;
        int h = Math.Min(MaxHeight, Height * 2);
        var px = new byte[Width * h * 4];
        Buffer.BlockCopy(Pixels, 0, px, 0, Pixels.Length);
        Interlocked.Add(ref s_madeBytes, px.Length - Pixels.Length);
        Pixels = px;
        _height = h;
        packer.Extend(h);
        MarkDirty(0, h - 1);
        return true;
    }

    internal void MarkDirty(int y0, int y1) => MarkDirty(0, y0, Width - 1, y1);

    internal void MarkDirty(int x0, int y0, int x1, int y1)
    {
        DirtyMinY = Math.Min(DirtyMinY, y0);
        DirtyMaxY = Math.Max(DirtyMaxY, y1);
        DirtyMinX = Math.Min(DirtyMinX, x0);
        DirtyMaxX = Math.Max(DirtyMaxX, x1);
        Version++;
    }

    /// <summary>Called by the backend after uploading the changed rectangle.</summary>
    public void ClearDirty() { DirtyMinY = DirtyMinX = int.MaxValue; DirtyMaxY = DirtyMaxX = -1; }

    internal void Clear()
    {
        Array.Clear(Pixels);
        packer.Reset();
        MarkDirty(0, Height - 1);
    }

    /// <summary>Copies premultiplied RGBA pixels into the page.</summary>
    internal void Blit(int x, int y, int w, int h, byte[] src, int srcStride)
    {
        for (int row = 0; row < h; row++)
            Buffer.BlockCopy(src, row * srcStride, Pixels, ((y + row) * Width + x) * 4, w * 4);
        MarkDirty(x, y, x + w - 1, y + h - 1);
    }
}

/// <summary>Packs rectangles into a page in shelves (rows of similar height).</summary>
internal sealed class ShelfPacker
{
    private readonly int _w;
    private int _h;
    private readonly List<(int y, int h, int x)> _shelves = new();
    private int _nextY;

    public ShelfPacker(int w, int h) { _w = w; _h = h; }

    public void Reset() { _shelves.Clear(); _nextY = 0; }

    /// <summary>Room below the shelves, down to the new height.</summary>
    public void Extend(int h) => _h = Math.Max(_h, h);

    public bool TryAdd(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w > _w || h > _h) return false;
        int best = -1;
        for (int i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            if (s.h >= h && s.h <= h * 1.4f + 4 && s.x + w <= _w && (best < 0 || s.h < _shelves[best].h)) best = i;
        }
        if (best >= 0)
        {
            var s = _shelves[best];
            x = s.x; y = s.y;
            _shelves[best] = (s.y, s.h, s.x + w);
            return true;
        }
        if (_nextY + h <= _h)
        {
            _shelves.Add((_nextY, h, w));
            x = 0; y = _nextY;
            _nextY += h;
            return true;
        }
        // No room for a new shelf: the lowest shelf still wide enough that is tall enough, however
        // much taller (a page more would cost far more than the rows left empty there).
        for (int i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            if (s.h >= h && s.x + w <= _w && (best < 0 || s.h < _shelves[best].h)) best = i;
        }
        if (best < 0) return false;
        var loose = _shelves[best];
        x = loose.x; y = loose.y;
        _shelves[best] = (loose.y, loose.h, loose.x + w);
        return true;
    }
}

/// <summary>Pages holding the pictures of the sprite kit (and any sprite packed on purpose).</summary>
public static class SpriteAtlas
{
    internal const int PageSize = 2048, LaterRows = 256;
    private const int Pad = 4;
    private static readonly List<AtlasPage> s_pages = new();
    private static Sprite s_white;

    /// <summary>Held while pictures are packed: the sprite kit may be drawn on a worker thread at start-up.</summary>
    internal static readonly object Gate = new();

    public static IReadOnlyList<AtlasPage> Pages => s_pages;

    /// <summary>A small white picture in the first page: plain rectangles draw with it so they batch with sprites.</summary>
    public static Sprite White
    {
        get
        {
            if (s_white != null) return s_white;
            lock (Gate)
            {
                if (s_white != null) return s_white;
                var px = new byte[8 * 8 * 4];
                Array.Fill(px, (byte)255);
                var white = new Sprite("white", 8, 8, px);
                Pack(white);
                s_white = white;
                return s_white;
            }
        }
    }

    /// <summary>
    /// Moves the sprite's pixels into a shared page so it draws in the same batch as the others.
    /// Between <see cref="BeginBatch"/> and <see cref="EndBatch"/> the sprite is only noted (true).
    /// </summary>
    public static bool Pack(Sprite s)
    {
        lock (Gate)
        {
            if (s_batch != null && s != null && s.atlasPage == null) { s_batch.Add(s); return true; }
            return PackLocked(s);
        }
    }

    private static List<Sprite> s_batch;

    /// <summary>
    /// Sprites packed from now on (by this thread, which holds <see cref="Gate"/> until
    /// <see cref="EndBatch"/>) are packed together at the end, tallest first: packed one by one as
    /// drawn, the kit's pictures left half of their shelves empty and took two pages instead of one.
    /// </summary>
    internal static void BeginBatch()
    {
        lock (Gate) s_batch ??= new List<Sprite>();
    }

    /// <summary>Packs the sprites noted since <see cref="BeginBatch"/>; <paramref name="pack"/> false drops them.</summary>
    internal static void EndBatch(bool pack = true)
    {
        lock (Gate)
        {
            var batch = s_batch;
            s_batch = null;
            if (batch == null || !pack) return;
            batch.Sort(static (a, b) => a.Height != b.Height ? b.Height.CompareTo(a.Height) : b.Width.CompareTo(a.Width));
            foreach (var s in batch) PackLocked(s);
        }
    }

    private static bool PackLocked(Sprite s)
    {
        if (s == null || s.atlasPage != null) return s != null;
        if (s.Width + 2 * Pad > PageSize || s.Height + 2 * Pad > PageSize) return false;
        AtlasPage page = null;
        int x = 0, y = 0;
        foreach (var p in s_pages)
            if (p.packer.TryAdd(s.Width + 2 * Pad, s.Height + 2 * Pad, out x, out y)) { page = p; break; }
        if (page == null && s_pages.Count > 0)
        {
            var last = s_pages[^1];
            while (page == null && last.Grow())
                if (last.packer.TryAdd(s.Width + 2 * Pad, s.Height + 2 * Pad, out x, out y)) page = last;
        }
        if (page == null)
        {
            // The first page holds the kit and is whole from the start; later ones (pictures drawn
            // after the kit, a few MB) begin short and grow as they fill.
            page = s_pages.Count == 0 ? new AtlasPage(PageSize, PageSize, true) : new AtlasPage(PageSize, LaterRows, true, PageSize);
            s_pages.Add(page);
            while (!page.packer.TryAdd(s.Width + 2 * Pad, s.Height + 2 * Pad, out x, out y))
                if (!page.Grow()) return false;
        }
        x += Pad; y += Pad;
        page.Blit(x, y, s.Width, s.Height, s.Pixels, s.Width * 4);
        // Repeat the edge pixels into the padding so filtering at the edges never reads a neighbour.
        Extrude(page, x, y, s.Width, s.Height);
        s.MovedToPage(page, x, y);
        return true;
    }

    private static void Extrude(AtlasPage p, int x, int y, int w, int h)
    {
        var px = p.Pixels;
        int stride = p.Width * 4;
        for (int row = y; row < y + h; row++)
        {
            for (int k = 1; k <= 2; k++)
            {
                Buffer.BlockCopy(px, row * stride + x * 4, px, row * stride + (x - k) * 4, 4);
                Buffer.BlockCopy(px, row * stride + (x + w - 1) * 4, px, row * stride + (x + w - 1 + k) * 4, 4);
            }
        }
        for (int k = 1; k <= 2; k++)
        {
            Buffer.BlockCopy(px, y * stride + (x - 2) * 4, px, (y - k) * stride + (x - 2) * 4, (w + 4) * 4);
            Buffer.BlockCopy(px, (y + h - 1) * stride + (x - 2) * 4, px, (y + h - 1 + k) * stride + (x - 2) * 4, (w + 4) * 4);
        }
        p.MarkDirty(x - 2, y - 2, x + w + 1, y + h + 1);
    }
}

/// <summary>A glyph's place in a glyph page and where it sits relative to its pen position.</summary>
internal struct GlyphEntry
{
    public AtlasPage page;
    public int x, y, w, h;     // region in the page
    public int left, top;      // offset of the region's top-left from the pen position, pixels (y down)
    public int generation;
}

/// <summary>
/// Glyphs rasterised once each (per face, glyph, pixel size, quarter-pixel offset, style) into
/// shared pages, so every text of the interface draws from the same few textures. When the pages
/// fill up they are cleared and texts fetch their glyphs again.
/// </summary>
internal static class GlyphAtlas
{
    // Pages of 2 048 × 2 048 at most, begun 256 rows high and grown as they fill: a game's texts take
    // a few MB of the 16 a full page holds, and every script of the language list still draws from
    // one page, in one batch.
    private const int PageSize = 2048, FirstRows = 256;
    private const int MaxPages = 3;
    private const int Pad = 2;
    private static readonly List<AtlasPage> s_pages = new();
    private static readonly Dictionary<(int face, uint glyph, int px, int sub, int flags), GlyphEntry> s_map = new();
    private static SKBitmap s_scratch;
    private static SKCanvas s_canvas;
    private static readonly SKPaint s_fill = new() { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Fill };
    private static readonly SKPaint s_stroke = new() { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.StrokeAndFill, StrokeJoin = SKStrokeJoin.Round };
    private static readonly Dictionary<(int face, int px, int flags), SKFont> s_fonts = new();

    /// <summary>Changes when the pages were cleared; texts then fetch their glyphs again.</summary>
    public static int generation;
    /// <summary>Glyphs rasterised so far (tests check that unchanged texts rasterise nothing).</summary>
    public static int rasterCount;

    public static IReadOnlyList<AtlasPage> Pages => s_pages;

    public const int FlagItalic = 1;

    /// <summary>The glyph's entry; <paramref name="outline"/> pixels of stroke around it (0: plain).</summary>
    public static GlyphEntry Get(FontFace face, uint glyph, int px, float subX, int flags, int outline)
    {
        int sub = (int)MathF.Floor(subX * 4f) & 3;
        var key = (face.id, glyph, px, sub, flags | (outline << 4));
        if (s_map.TryGetValue(key, out var e)) return e;
        e = Rasterise(face, glyph, px, sub, flags, outline);
        s_map[key] = e;
        return e;
    }

    private static SKFont FontFor(FontFace face, int px, int flags)
    {
        var k = (face.id, px, flags);
        if (!s_fonts.TryGetValue(k, out var f))
        {
            f = new SKFont(face.typeface, px)
            {
                Subpixel = true,
                Edging = SKFontEdging.Antialias,
                Hinting = SKFontHinting.None,
                LinearMetrics = true,
                SkewX = (flags & FlagItalic) != 0 ? -0.2f : 0f,
            };
            s_fonts[k] = f;
        }
        return f;
    }

    private static GlyphEntry Rasterise(FontFace face, uint glyph, int px, int sub, int flags, int outline)
    {
        rasterCount++;
        var font = FontFor(face, px, flags);
        using var path = font.GetGlyphPath((ushort)glyph);
        var entry = new GlyphEntry { generation = generation };
        if (path == null || path.IsEmpty) return entry;
        float offX = sub * 0.25f;
        float bold = face.fakeBold ? Math.Max(0.6f, px / 28f) : 0f;
        float grow = bold * 0.5f + outline + 1;
        var b = path.Bounds;
        int left = (int)MathF.Floor(b.Left + offX - grow) - Pad;
        int top = (int)MathF.Floor(b.Top - grow) - Pad;
        int right = (int)MathF.Ceiling(b.Right + offX + grow) + Pad;
        int bottom = (int)MathF.Ceiling(b.Bottom + grow) + Pad;
        int w = right - left, h = bottom - top;
        if (w <= 0 || h <= 0 || w > 1024 || h > 1024) return entry;

        if (s_scratch == null || s_scratch.Width < w || s_scratch.Height < h)
        {
            s_canvas?.Dispose(); s_scratch?.Dispose();
            s_scratch = new SKBitmap(Math.Max(256, w), Math.Max(256, h), SKColorType.Alpha8, SKAlphaType.Premul);
            s_canvas = new SKCanvas(s_scratch);
        }
        s_canvas.Save();
        s_canvas.ClipRect(new SKRect(0, 0, w, h));
        s_canvas.Clear(SKColors.Transparent);
        s_canvas.Translate(-left + offX, -top);
        if (outline > 0 || bold > 0)
        {
            s_stroke.StrokeWidth = outline * 2 + bold;
            s_canvas.DrawPath(path, s_stroke);
        }
        else s_canvas.DrawPath(path, s_fill);
        s_canvas.Restore();
        s_canvas.Flush();

        if (!Allocate(w, h, out var page, out int ax, out int ay)) return entry;
        var src = s_scratch.GetPixelSpan();
        int stride = s_scratch.RowBytes;
        var dst = page.Pixels;
        for (int row = 0; row < h; row++)
        {
            int so = row * stride, d = ((ay + row) * page.Width + ax) * 4;
            for (int col = 0; col < w; col++)
            {
                byte a = src[so + col];
                dst[d] = a; dst[d + 1] = a; dst[d + 2] = a; dst[d + 3] = a;
                d += 4;
            }
        }
        page.MarkDirty(ax, ay, ax + w - 1, ay + h - 1);
        entry.page = page; entry.x = ax; entry.y = ay; entry.w = w; entry.h = h;
        entry.left = left; entry.top = top;
        return entry;
    }

    /// <summary>Empties every page and forgets every glyph (as a full atlas does): texts notice the new generation and fetch their glyphs anew.</summary>
    internal static void StartAgain()
    {
        foreach (var p in s_pages) p.Clear();
        s_map.Clear();
        generation++;
    }

    private static bool Allocate(int w, int h, out AtlasPage page, out int x, out int y)
    {
        foreach (var p in s_pages)
            if (p.packer.TryAdd(w, h, out x, out y)) { page = p; return true; }
        if (s_pages.Count > 0)
        {
            var last = s_pages[^1];
            while (last.Grow())
                if (last.packer.TryAdd(w, h, out x, out y)) { page = last; return true; }
        }
        if (s_pages.Count >= MaxPages)
        {
            StartAgain();
            page = s_pages[0];
            return page.packer.TryAdd(w, h, out x, out y);
        }
        page = new AtlasPage(PageSize, FirstRows, false, PageSize);
        s_pages.Add(page);
        while (!page.packer.TryAdd(w, h, out x, out y))
            if (!page.Grow()) return false;
        return true;
    }
}
