// The kit builds its paths with the mutable path API, which newer Skia marks obsolete in favour of a builder.
#pragma warning disable CS0618

using System.Numerics;
using SkiaSharp;

namespace Tarvoline.Platform;

/// <summary>
/// The interface art, drawn once at start-up with vector shapes: panels, buttons, bars and small
/// shapes, then the pictures a game adds with <see cref="AddPictures"/>. Every picture is drawn at
/// <see cref="Scale"/> times its design size (so it stays crisp when the canvas scales up) and
/// packed into the shared sprite atlas, so a screen of kit pictures draws in one batch.
/// </summary>
public static partial class SpriteKit
{
    /// <summary>
    /// A count above zero is what Build, BeginBuild, Built and AddPictures take as "the kit is
    /// drawn", so a failed build must leave this empty. Lookups ignore case. It changes under
    /// SpriteAtlas.Gate.
    /// </summary>
    private static readonly Dictionary<string, Sprite> s_sprites = new(StringComparer.OrdinalIgnoreCase);
    private static readonly List<string> s_names = new();

    /// <summary>Pixels per design unit of the kit's pictures.</summary>
    public static float Scale { get; private set; } = 2f;

    /// <summary>
    /// Kept after they have run, because a build that failed and is repeated has to draw them
    /// again. Contains compares delegates by target and method, so the same method passed twice is
    /// found.
    /// </summary>
    private static readonly List<Action> s_added = new();

    /// <summary>
    /// Adds pictures of a game's own to the kit: <paramref name="draw"/> calls <see cref="Draw"/>
    /// for each, after the kit's shapes, every time the kit is drawn (on the worker thread when it is
    /// drawn ahead). Added after the kit was drawn, they are drawn at once. The same routine twice is
    /// added once.
    /// </summary>
    public static void AddPictures(Action draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        // Build walks s_added under this same lock, so a call from another thread waits until the
        // walk is over. A routine must not call AddPictures itself: its own thread passes the lock
        // and would change the list in the middle of the walk.
        lock (SpriteAtlas.Gate)
        {
            if (s_added.Contains(draw)) return;
            s_added.Add(draw);
            // With nothing drawn yet the routine is only recorded and Build runs it later;
            // otherwise Build would return at once and never reach it.
            if (s_sprites.Count > 0) draw();
        }
    }

    /// <summary>The button colours ("button_" + colour).</summary>
    public static readonly string[] ButtonColors = { "green", "blue", "orange", "red", "purple", "yellow", "gray" };

    /// <summary>Names of every picture of the kit, in the order they were drawn.</summary>
    public static IReadOnlyList<string> Names { get { Build(); return s_names; } }

    /// <summary>
    /// Waits for a build running on another thread, so that a half-drawn kit is not reported as
    /// built.
    /// </summary>
    public static bool Built { get { lock (SpriteAtlas.Gate) return s_sprites.Count > 0; } }

    /// <summary>
    /// Marks that drawing ahead was begun. BeginBuild does not clear it when the drawing fails; the
    /// retry is left to the next Build or Get.
    /// </summary>
    private static Task s_early;

    /// <summary>
    /// Starts drawing the kit on a worker thread (at start-up, while the game builds its content);
    /// the first <see cref="Get"/> or <see cref="Build"/> then waits for it instead of drawing it.
    /// </summary>
    public static void BeginBuild(float scale = 2f)
    {
        // Begun already: the drawing holds the atlas's lock, which a second call must not wait for.
        if (Volatile.Read(ref s_early) != null) return;
        lock (SpriteAtlas.Gate)
        {
            // Checked again under the lock: another thread may have begun between the first check
            // and here, or a direct Build may have drawn the kit already.
            if (s_early != null || s_sprites.Count > 0) return;
            s_early = Task.Run(() =>
            {
                // Build has emptied the kit by the time its exception arrives here, so the next
                // Build or Get draws on its caller's thread, where a second failure does reach the
                // caller.
                try { Build(scale); }
                catch (Exception e) { Log.Warning("sprite kit: drawing ahead failed (" + e.Message + "); it is drawn when first needed"); }
            });
        }
    }

    /// <summary>Draws the kit (once; later calls return at once).</summary>
    public static void Build(float scale = 2f)
    {
        // The whole kit is drawn under the atlas's lock, so a caller on another thread waits for it.
        lock (SpriteAtlas.Gate)
        {
            // A scale counts only in the call that draws; later calls with another scale change
            // nothing. The lock lets its own thread in again, so a routine that calls Get while
            // the kit is being drawn returns here and sees the pictures made so far.
            if (s_sprites.Count > 0) return;
            // Set before any drawing, since Draw reads it for each picture, also for those added
            // later. A request of 10 becomes 4, which makes a 112-unit panel 448 pixels wide.
            Scale = Math.Clamp(scale, 0.5f, 4f);
            // Must be matched by EndBatch on both ways out: the plain call after the last picture,
            // or the one with pack: false when drawing throws.
            SpriteAtlas.BeginBatch();
            try
            {
                BuildShapes();
                BuildPanels();
                // Run after the kit's own pictures, so a routine that draws an existing name, in
                // whatever case, replaces the kit's picture under that name.
                foreach (var draw in s_added) draw();
                SpriteAtlas.EndBatch();
            }
            catch
            {
                // A half-drawn kit is no kit: the next call draws it again.
                SpriteAtlas.EndBatch(pack: false);
                // Left filled, the table would make the next Build return at once with only part
                // of the kit; names left in the list would appear twice after the retry.
                s_sprites.Clear();
                s_names.Clear();
                throw;
            }
        }
    }

    /// <summary>A picture of the kit by name ("panel_blue", "button_green", a game's own, …); null when there is none.</summary>
    public static Sprite Get(string name)
    {
        Build();
        // The null test comes first because the dictionary throws on a null key.
        return name != null && s_sprites.TryGetValue(name, out var s) ? s : null;
    }

    /// <summary>
    /// Draws a picture of <paramref name="w"/> × <paramref name="h"/> design units into a sprite;
    /// <paramref name="border"/> (left, bottom, right, top, design units) makes it nine-sliced.
    /// </summary>
    public static Sprite Draw(string name, int w, int h, Action<SKCanvas> draw, Vector4 border = default)
    {
        // The caller must hold SpriteAtlas.Gate, as Build and AddPictures do, because the name
        // table and list are changed below without a lock of their own.
        float k = Scale;
        // Rounded up so that a fraction of a pixel is not cut off, and at least 1 so the surface
        // is never empty: 25 units at scale 0.75 are 18.75, hence 19 pixels.
        int pw = Math.Max(1, (int)MathF.Ceiling(w * k)), ph = Math.Max(1, (int)MathF.Ceiling(h * k));
        var info = new SKImageInfo(pw, ph, SKColorType.Rgba8888, SKAlphaType.Premul);
        var px = new byte[info.BytesSize];
        unsafe
        {
            // Skia draws straight into this array, so it must stay pinned for as long as the
            // surface exists; the surface is therefore created and disposed inside this block.
            fixed (byte* p = px)
            {
                using var surface = SKSurface.Create(info, (IntPtr)p, info.RowBytes);
                var c = surface.Canvas;
                c.Clear(SKColors.Transparent);
                // Lets the routine work in design units with y growing downwards: at scale 2 its
                // point (32, 32) lands on pixel (64, 64).
                c.Scale(k);
                draw(c);
                c.Flush();
            }
        }
        // The border is given in design units but stored in pixels: 12 units at scale 2 become 24.
        // Recording k as pixelsPerUnit lets 96 pixels count as 48 units again.
        var s = new Sprite(name, pw, ph, px) { pixelsPerUnit = k, border = border * k };
        SpriteAtlas.Pack(s);
        // A name drawn again replaces the earlier sprite here, while the list below gains a second
        // entry. Registering after Pack means a picture that failed to pack cannot be found by
        // name.
        s_sprites[name] = s;
        s_names.Add(name);
        return s;
    }

    // ---------------------------------------------------------------- helpers

    public static SKColor C(uint rgb, byte a = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, a);

    /// <summary>
    /// Each channel moves linearly from a (t = 0) to b (t = 1) and is cut to a whole number: 0 to
    /// 255 at 0.5 gives 127. Keep t within 0 to 1, because nothing clamps it and the cast to byte
    /// does not saturate.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// The white is opaque, so a translucent colour also gains alpha: 100 at t = 0.5 becomes 177.
    /// </summary>
    public static SKColor Lighter(SKColor c, float t) => Mix(c, SKColors.White, t);
    /// <summary>
    /// Black is given the colour's own alpha, so only the brightness falls.
    /// </summary>
    public static SKColor Darker(SKColor c, float t) => Mix(c, new SKColor(0, 0, 0, c.Alpha), t);

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        IsAntialias = true, Color = c, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// Without positions the colours are spread evenly, three of them at 0, 0.5 and 1; beyond the
    /// two points the end colours continue.
    /// </summary>
    public static SKPaint Linear(float x0, float y0, float x1, float y1, params SKColor[] colors) => new()
    {
        IsAntialias = true, Style = SKPaintStyle.Fill,
        Shader = SKShader.CreateLinearGradient(new SKPoint(x0, y0), new SKPoint(x1, y1), colors, null, SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(float cx, float cy, float r, params SKColor[] colors) => new()
    {
        IsAntialias = true, Style = SKPaintStyle.Fill,
        Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, colors, null, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// Takes one stop per colour, in rising order from 0 at the centre to 1 at distance r.
    /// </summary>
    public static SKPaint Radial(float cx, float cy, float r, SKColor[] colors, float[] stops) => new()
    {
        IsAntialias = true, Style = SKPaintStyle.Fill,
        Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, colors, stops, SKShaderTileMode.Clamp),
    };

    /// <summary>Draws a path with a soft drop shadow under it.</summary>
    public static void Shadowed(SKCanvas c, SKPath path, SKPaint paint, float dy = 3f, float blur = 3f, byte alpha = 110)
    {
        using var sp = new SKPaint
        {
            IsAntialias = true, Color = new SKColor(0, 0, 0, alpha),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur),
        };
        // Save and Restore confine the offset to the shadow; the shape is then painted unmoved on
        // top, hiding the part of the shadow beneath it.
        c.Save();
        c.Translate(0, dy);
        c.DrawPath(path, sp);
        c.Restore();
        c.DrawPath(path, paint);
    }

    public static void Shadow(SKCanvas c, SKPath path, float dx, float dy, float blur, byte alpha)
    {
        // Draws only the shadow, for pictures built from several layers: call it before painting
        // the body, or the shadow darkens the body.
        using var sp = new SKPaint
        {
            IsAntialias = true, Color = new SKColor(0, 0, 0, alpha),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur),
        };
        c.Save();
        c.Translate(dx, dy);
        c.DrawPath(path, sp);
        c.Restore();
    }

    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        var p = new SKPath();
        // SKRect takes edges, not a size, hence x + w and y + h. A radius of half the height gives
        // fully round ends, as in "pill" with height 24 and radius 12.
        p.AddRoundRect(new SKRoundRect(new SKRect(x, y, x + w, y + h), r, r));
        return p;
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float rotationDeg = -90f)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            // Even corners lie on the outer circle and odd ones on the inner, 180 / points degrees
            // apart: 36 for five points. As y grows downwards, the default −90 degrees puts the
            // first tip at the top.
            float r = (i & 1) == 0 ? outer : inner;
            float a = (rotationDeg + i * 180f / points) * MathF.PI / 180f;
            var pt = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    /// <summary>A glossy highlight over the upper part of a shape (clip to the shape first).</summary>
    public static void Gloss(SKCanvas c, SKRect bounds, byte alpha = 110)
    {
        // Fades to nothing at MidY, exactly where the oval below ends. For bounds of 0 to 100 the
        // oval spans −10 to 110 across and −35 to 50 down, so it spills outside the shape unless
        // the caller has clipped.
        using var p = Linear(0, bounds.Top, 0, bounds.MidY, new SKColor(255, 255, 255, alpha), new SKColor(255, 255, 255, 0));
        c.DrawOval(new SKRect(bounds.Left - bounds.Width * 0.1f, bounds.Top - bounds.Height * 0.35f, bounds.Right + bounds.Width * 0.1f, bounds.MidY), p);
    }

    /// <summary>Shapes a text with HarfBuzz and draws it centred on (cx, baseline).</summary>
    public static void Label(SKCanvas c, string text, float cx, float baseline, float size, SKColor fill, SKColor outline, float outlineWidth, string family = "Noto Sans", int weight = 800)
    {
        using var tf = SKFontManager.Default.MatchFamily(family, new SKFontStyle(weight, 5, SKFontStyleSlant.Upright)) ?? SKTypeface.Default;
        using var font = new SKFont(tf, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        using var shaper = new SkiaSharp.HarfBuzz.SKShaper(tf);
        var res = shaper.Shape(text, font);
        float width = res.Width;
        using var builder = new SKTextBlobBuilder();
        // Sized by glyphs, not characters, since shaping can join or split characters.
        var run = builder.AllocatePositionedRun(font, res.Codepoints.Length);
        var glyphs = run.Glyphs;
        var pos = run.Positions;
        for (int i = 0; i < res.Codepoints.Length; i++)
        {
            // After shaping, Codepoints holds glyph ids of this typeface rather than Unicode
            // values, and those fit in 16 bits.
            glyphs[i] = (ushort)res.Codepoints[i];
            pos[i] = new SKPoint(res.Points[i].X, res.Points[i].Y);
        }
        using var blob = builder.Build();
        // Centred by the shaped advance width: a text 40 wide around cx = 32 starts at 12.
        float x = cx - width / 2f;
        if (outlineWidth > 0)
        {
            // A stroke straddles the glyph's edge, so it is twice as wide to leave outlineWidth
            // visible outside; the fill drawn afterwards covers the inner half.
            using var sp = new SKPaint { IsAntialias = true, Color = outline, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = outlineWidth * 2, StrokeJoin = SKStrokeJoin.Round };
            c.DrawText(blob, x, baseline, sp);
        }
        using var fp = new SKPaint { IsAntialias = true, Color = fill };
        c.DrawText(blob, x, baseline, fp);
    }

    // ---------------------------------------------------------------- shapes, panels, buttons

    private static void BuildShapes()
    {
        _ = SpriteAtlas.White;
        // Radius 31 rather than 32 leaves one unit for the smoothed edge.
        Draw("circle", 64, 64, c => { using var p = Fill(SKColors.White); c.DrawCircle(32, 32, 31, p); });
        // The stroke is centred on radius 27, so the ring covers radii 23 to 31.
        Draw("ring", 64, 64, c => { using var p = Stroke(SKColors.White, 8); c.DrawCircle(32, 32, 27, p); });
        Draw("disc_soft", 64, 64, c =>
        {
            // Solid white up to three quarters of the radius, 24 units, then fading to clear at
            // 32.
            using var p = Radial(32, 32, 32, new[] { SKColors.White, SKColors.White, new SKColor(255, 255, 255, 0) }, new[] { 0f, 0.75f, 1f });
            c.DrawCircle(32, 32, 32, p);
        });
        Draw("glow", 64, 64, c =>
        {
            using var p = Radial(32, 32, 32, new[] { new SKColor(255, 255, 255, 255), new SKColor(255, 255, 255, 120), new SKColor(255, 255, 255, 0) }, new[] { 0f, 0.35f, 1f });
            c.DrawCircle(32, 32, 32, p);
        });
        // The border of 16 exceeds the corner radius of 12, so the curves stay out of the
        // stretched middle, which is 16 units wide.
        Draw("rounded", 48, 48, c => { using var p = Fill(SKColors.White); using var path = RoundRect(0, 0, 48, 48, 12); c.DrawPath(path, p); }, new Vector4(16, 16, 16, 16));
        Draw("rounded_small", 24, 24, c => { using var p = Fill(SKColors.White); using var path = RoundRect(0, 0, 24, 24, 6); c.DrawPath(path, p); }, new Vector4(8, 8, 8, 8));
        // The top and bottom borders use up the full height of 24, leaving only the middle 24
        // units of the width to stretch.
        Draw("pill", 48, 24, c => { using var p = Fill(SKColors.White); using var path = RoundRect(0, 0, 48, 24, 12); c.DrawPath(path, p); }, new Vector4(12, 12, 12, 12));
        Draw("bar_bg", 48, 24, c =>
        {
            using var path = RoundRect(1, 1, 46, 22, 11);
            using var p = Linear(0, 0, 0, 24, C(0x1b2340, 230), C(0x2c3760, 230));
            c.DrawPath(path, p);
            using var inner = Stroke(new SKColor(0, 0, 0, 90), 2);
            c.DrawPath(path, inner);
        }, new Vector4(12, 12, 12, 12));
        Draw("bar_fill", 48, 24, c =>
        {
            // Inset by 2 where "bar_bg" is inset by 1, so at the same size the background shows as
            // a thin frame around the fill.
            using var path = RoundRect(2, 2, 44, 20, 10);
            using var p = Linear(0, 2, 0, 22, SKColors.White, C(0xd8d8d8));
            c.DrawPath(path, p);
            c.Save(); c.ClipPath(path, antialias: true);
            using var hl = Fill(new SKColor(255, 255, 255, 150));
            c.DrawRoundRect(new SKRect(6, 4, 42, 10), 3, 3, hl);
            c.Restore();
        }, new Vector4(12, 12, 12, 12));
        Draw("slider_handle", 40, 40, c =>
        {
            using var path = Circle(20, 19, 15);
            // The bright centre sits up and left of the knob's own centre (20, 19), which makes it
            // look lit from that side.
            using var p = Radial(16, 13, 20, SKColors.White, C(0xdfe6f0));
            Shadowed(c, path, p, 2, 2.5f, 120);
            using var rim = Stroke(C(0xb8c4d6), 1.5f);
            c.DrawPath(path, rim);
        });
        Draw("checkmark", 48, 48, c =>
        {
            using var path = new SKPath();
            path.MoveTo(10, 25); path.LineTo(20, 35); path.LineTo(39, 12);
            using var sh = Stroke(new SKColor(0, 0, 0, 80), 9);
            c.Save(); c.Translate(0, 2); c.DrawPath(path, sh); c.Restore();
            using var p = Stroke(SKColors.White, 7);
            c.DrawPath(path, p);
        });
        Draw("arrow_left", 48, 48, c =>
        {
            using var path = new SKPath();
            path.MoveTo(30, 10); path.LineTo(16, 24); path.LineTo(30, 38);
            using var p = Stroke(SKColors.White, 7);
            c.DrawPath(path, p);
        });
        Draw("close", 48, 48, c =>
        {
            using var p = Stroke(SKColors.White, 7);
            c.DrawLine(14, 14, 34, 34, p);
            c.DrawLine(34, 14, 14, 34, p);
        });
        Draw("pause", 48, 48, c =>
        {
            using var p = Fill(SKColors.White);
            c.DrawRoundRect(new SKRect(13, 10, 21, 38), 3, 3, p);
            c.DrawRoundRect(new SKRect(27, 10, 35, 38), 3, 3, p);
        });
        Draw("gear", 64, 64, c =>
        {
            using var path = new SKPath();
            for (int i = 0; i < 16; i++)
            {
                // Sixteen steps of 22.5 degrees make eight teeth: even steps are tips at radius
                // 29, odd ones gaps at 22. Each is 12 degrees wide, leaving 10.5 degrees for the
                // slope to the next.
                float a0 = (i * 22.5f - 6) * MathF.PI / 180f, a1 = (i * 22.5f + 6) * MathF.PI / 180f;
                float r = (i & 1) == 0 ? 29 : 22;
                var p0 = new SKPoint(32 + r * MathF.Cos(a0), 32 + r * MathF.Sin(a0));
                var p1 = new SKPoint(32 + r * MathF.Cos(a1), 32 + r * MathF.Sin(a1));
                if (i == 0) path.MoveTo(p0); else path.LineTo(p0);
                path.LineTo(p1);
            }
            path.Close();
            path.AddCircle(32, 32, 9, SKPathDirection.CounterClockwise);
            // With the even-odd rule a point inside both the outline and the circle counts as
            // outside, which cuts the hole; a nonzero fill would depend on the two directions.
            path.FillType = SKPathFillType.EvenOdd;
            using var p = Fill(SKColors.White);
            c.DrawPath(path, p);
        });
    }

    private static void Panel(string name, SKColor top, SKColor bottom, SKColor border, SKColor innerLine, float radius = 22)
    {
        const int size = 112, pad = 8;
        // The nine-slice border is pad + radius + 2, so 32 for radius 22. That just covers the
        // lower corners, with 10 empty units below the body plus 22 of curve, and leaves 48 units
        // to stretch.
        Draw(name, size, size, c =>
        {
            // The body is raised by 2, leaving 6 units above and 10 below, where the shadow moved
            // down by 4 needs the room.
            float x = pad, y = pad - 2, w = size - 2 * pad, h = size - 2 * pad;
            using var body = RoundRect(x, y, w, h, radius);
            Shadow(c, body, 0, 4, 4, 120);
            using var bp = Fill(border);
            c.DrawPath(body, bp);
            // Covers all but a rim 3 units wide of the border colour painted before it. The radius
            // shrinks by the same 3 so that the curves stay parallel; the line further in does
            // likewise with 6, so the radius must be above 6.
            using var inner = RoundRect(x + 3, y + 3, w - 6, h - 6, radius - 3);
            using var grad = Linear(0, y, 0, y + h, top, bottom);
            c.DrawPath(inner, grad);
            c.Save();
            // The highlight is a plain rectangle; without the clip its square corners would show
            // over the rounded rim.
            c.ClipPath(inner, antialias: true);
            using var hl = Linear(0, y, 0, y + 30, new SKColor(255, 255, 255, 70), new SKColor(255, 255, 255, 0));
            c.DrawRect(new SKRect(x, y, x + w, y + 30), hl);
            c.Restore();
            using var line = Stroke(innerLine, 1.5f);
            using var lineRect = RoundRect(x + 6, y + 6, w - 12, h - 12, radius - 6);
            c.DrawPath(lineRect, line);
        }, new Vector4(pad + radius + 2, pad + radius + 2, pad + radius + 2, pad + radius + 2));
    }

    private static void ButtonSprite(string color, SKColor baseColor)
    {
        const int w = 96, h = 64;
        // The border (left 26, bottom 26, right 26, top 24) encloses the curves: at the bottom the
        // body leaves 7 units and curves for 18, which is 25; at the top it is 3 + 18 = 21.
        Draw("button_" + color, w, h, c =>
        {
            // The body spans y 3 to 57 and the lip, 5 lower, 8 to 62, so a darker strip of 5 units
            // shows beneath the body and gives it thickness.
            float x = 4, y = 3, bw = w - 8, bh = h - 10, r = 18;
            using var lip = RoundRect(x, y + 5, bw, bh, r);
            Shadow(c, lip, 0, 2, 2.5f, 110);
            using var lp = Fill(Darker(baseColor, 0.38f));
            c.DrawPath(lip, lp);
            using var body = RoundRect(x, y, bw, bh, r);
            // Three evenly spread colours put the plain base colour at half height, y = 30.
            using var grad = Linear(0, y, 0, y + bh, Lighter(baseColor, 0.28f), baseColor, Darker(baseColor, 0.12f));
            c.DrawPath(body, grad);
            c.Save();
            c.ClipPath(body, antialias: true);
            using var gl = Linear(0, y, 0, y + bh * 0.5f, new SKColor(255, 255, 255, 110), new SKColor(255, 255, 255, 25));
            c.DrawRoundRect(new SKRect(x + 5, y + 3, x + bw - 5, y + bh * 0.48f), r - 5, r - 5, gl);
            c.Restore();
            using var edge = Stroke(Darker(baseColor, 0.3f), 1.5f);
            c.DrawPath(body, edge);
        }, new Vector4(26, 26, 26, 24));
    }

    private static void BuildPanels()
    {
        Panel("panel_blue", C(0x3f8cf0), C(0x2457c5), C(0x163a8a), new SKColor(255, 255, 255, 60));
        Panel("panel_light", C(0xffffff), C(0xe6ebf5), C(0xb6c2d9), new SKColor(120, 140, 180, 50));
        // The translucent gradient lies over a border fill of alpha 240, so the middle comes out
        // almost solid: 1 − 20/255 × 15/255 is about 0.995.
        Panel("panel_dark", C(0x2a3150, 235), C(0x171b30, 235), C(0x0c0f1d, 240), new SKColor(255, 255, 255, 35));
        Panel("panel_purple", C(0x9a5cf0), C(0x6a2fc9), C(0x431a8e), new SKColor(255, 255, 255, 60));
        Panel("panel_orange", C(0xffb347), C(0xf07c1e), C(0xa8490c), new SKColor(255, 255, 255, 70));
        // A plain rounded panel with no shadow and a white fill, for tinting.
        Draw("panel_white", 64, 64, c =>
        {
            using var p = Fill(SKColors.White);
            using var path = RoundRect(0, 0, 64, 64, 18);
            c.DrawPath(path, p);
        }, new Vector4(20, 20, 20, 20));
        // the dark rounded plate of a counter
        Draw("hud_plate", 64, 48, c =>
        {
            using var body = RoundRect(2, 2, 60, 42, 20);
            Shadow(c, body, 0, 2, 2, 90);
            using var bp = Linear(0, 2, 0, 44, C(0x1c2340, 200), C(0x0b0f20, 215));
            c.DrawPath(body, bp);
            using var rim = Stroke(new SKColor(255, 255, 255, 60), 1.5f);
            // Moved in by 1.5 with the radius cut from 20 to 18.5, so the whole width of the
            // stroke stays inside the plate.
            using var inner = RoundRect(3.5f, 3.5f, 57, 39, 18.5f);
            c.DrawPath(inner, rim);
            c.Save();
            c.ClipPath(body, antialias: true);
            using var gl = Linear(0, 2, 0, 20, new SKColor(255, 255, 255, 45), new SKColor(255, 255, 255, 0));
            c.DrawRect(new SKRect(2, 2, 62, 20), gl);
            c.Restore();
        }, new Vector4(22, 22, 22, 22));
        // These names must match ButtonColors: a colour listed there without a call here has no
        // "button_" picture, and Get returns null for it.
        ButtonSprite("green", C(0x35c24a));
        ButtonSprite("blue", C(0x2f8cf2));
        ButtonSprite("orange", C(0xff9a1f));
        ButtonSprite("red", C(0xe8423a));
        ButtonSprite("purple", C(0x9456e8));
        ButtonSprite("yellow", C(0xffcf26));
        ButtonSprite("gray", C(0x9aa4b5));
        Draw("button_round", 64, 64, c =>
        {
            // The lip's centre is 4 below the body's, which leaves a grey crescent under the
            // button. With no border given, this picture is not nine-sliced.
            using var lip = Circle(32, 35, 27);
            Shadow(c, lip, 0, 2, 2.5f, 110);
            using var lp = Fill(C(0xb8c2d6));
            c.DrawPath(lip, lp);
            using var body = Circle(32, 31, 27);
            using var g = Linear(0, 4, 0, 58, SKColors.White, C(0xe3e9f3));
            c.DrawPath(body, g);
            using var e = Stroke(C(0xa5b2c9), 1.5f);
            c.DrawPath(body, e);
        });
    }
}
