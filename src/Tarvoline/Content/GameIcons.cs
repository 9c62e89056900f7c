// The kit builds its paths with the mutable path API, which newer Skia marks obsolete in favour of a builder.
#pragma warning disable CS0618

using SkiaSharp;
using Tarvoline.Platform;
using static Tarvoline.Platform.SpriteKit;

namespace Tarvoline;

/// <summary>The currency and power-up icons, drawn into the sprite kit under their names ("coin", "jetpack", …).</summary>
public static class GameIcons
{
    private static readonly SKColor Ink = new(30, 24, 60, 255);

    /// <summary>The icon names, in the order they are drawn.</summary>
    public static readonly string[] Names =
    {
        "coin", "key", "hoverboard", "magnet", "sneakers", "jetpack", "multiplier", "hoverbike", "mystery_box", "head_start", "score_booster",
    };

    /// <summary>Draws the icons (the kit calls it while it draws).</summary>
    internal static void DrawAll()
    {
        // These eleven names are written out separately from the Names array, in the same order,
        // so a new icon needs an entry in both. The drawing methods work in the 128 by 128 space
        // given here, with the middle at (64, 64) and y growing downwards, and paint back to
        // front.
        SpriteKit.Draw("coin", 128, 128, DrawCoin);
        SpriteKit.Draw("key", 128, 128, DrawKey);
        SpriteKit.Draw("hoverboard", 128, 128, DrawHoverboard);
        SpriteKit.Draw("magnet", 128, 128, DrawMagnet);
        SpriteKit.Draw("sneakers", 128, 128, DrawSneakers);
        SpriteKit.Draw("jetpack", 128, 128, DrawJetpack);
        SpriteKit.Draw("multiplier", 128, 128, DrawMultiplier);
        SpriteKit.Draw("hoverbike", 128, 128, DrawHoverbike);
        SpriteKit.Draw("mystery_box", 128, 128, DrawMysteryBox);
        SpriteKit.Draw("head_start", 128, 128, DrawHeadStart);
        SpriteKit.Draw("score_booster", 128, 128, DrawScoreBooster);
    }

    /// <summary>
    /// Builds a four-armed glint from a star whose inner radius is only 22% of the outer one, so r
    /// = 10 gives a waist of 2.2. The icons call it after their last Restore, which keeps it
    /// upright and unclipped.
    /// </summary>
    private static void Sparkle(SKCanvas c, float x, float y, float r, byte alpha = 230)
    {
        using var p = Fill(new SKColor(255, 255, 255, alpha));
        using var s = Star(x, y, r, r * 0.22f, 4, -90);
        c.DrawPath(s, p);
    }

    private static void DrawCoin(SKCanvas c)
    {
        // The rim spans y 8 to 116 (62 ± 54), the same range as its gradient, and leaves 12 units
        // below for the shadow. Moving or resizing the circle means moving the gradient with it.
        using var rim = Circle(64, 62, 54);
        Shadow(c, rim, 0, 5, 4, 110);
        using var rimPaint = Linear(0, 8, 0, 116, C(0xffd54a), C(0xc77d00), C(0x8f5200));
        c.DrawPath(rim, rimPaint);
        using var edge = Stroke(C(0x6e3d00), 2.5f);
        c.DrawPath(rim, edge);
        using var face = Circle(64, 62, 45);
        // The gradient centre sits up and to the left of the face's centre, which puts the bright
        // spot there. The two centres are about 22.8 apart, so the farthest point of the face is
        // 67.8 away and the radius of 70 still covers it.
        using var facePaint = Radial(50, 44, 70, new[] { C(0xfff3a0), C(0xffd12e), C(0xf0a800), C(0xd98e00) }, new[] { 0f, 0.35f, 0.75f, 1f });
        c.DrawPath(face, facePaint);
        // embossed inner ring: dark on the upper left, light on the lower right
        using var ringDark = Stroke(C(0xb87500), 3f);
        c.DrawCircle(64, 62, 37, ringDark);
        // Shifting this ring by (0.8, 1.2), about 1.4 units, makes the emboss. Towards the lower
        // right it reaches 36.9 from the coin's centre and lies over the dark ring of radius 37;
        // towards the upper left it reaches only 34.1, so the dark ring stays visible there.
        using var ringLight = Stroke(C(0xfff0a0, 200), 1.6f);
        c.DrawCircle(64.8f, 63.2f, 35.5f, ringLight);
        // star with an emboss
        using var starShadow = Star(65.5f, 65, 24, 10.5f);
        using var sd = Fill(C(0xa86400, 200));
        c.DrawPath(starShadow, sd);
        using var star = Star(64, 63, 24, 10.5f);
        using var sf = Linear(44, 40, 84, 86, C(0xfff6b8), C(0xffc21a));
        c.DrawPath(star, sf);
        using var sl = Stroke(C(0xfffbe0, 200), 1.2f);
        using var starHi = Star(63.5f, 62.3f, 22.5f, 9.8f);
        c.DrawPath(starHi, sl);
        // gloss
        c.Save();
        // The gloss oval starts at y 6, above the rim's top at 8, so the clip has to trim it. The
        // Restore must come before the sparkle, whose upper tip at (96, 18) lies 54.4 from the
        // coin's centre, just past the rim's radius of 54.
        c.ClipPath(rim, antialias: true);
        using var gl = Linear(0, 8, 0, 60, new SKColor(255, 255, 255, 140), new SKColor(255, 255, 255, 0));
        c.DrawOval(new SKRect(22, 6, 92, 56), gl);
        c.Restore();
        Sparkle(c, 96, 28, 10);
    }

    /// <summary>
    /// The key is laid out flat, bow on the left and teeth hanging from the right end of the shaft,
    /// then turned as a whole. The negative angle is counter-clockwise on screen, so the bow ends
    /// up at the lower left and the teeth end at the upper right.
    /// </summary>
    private static void DrawKey(SKCanvas c)
    {
        c.Save();
        c.RotateDegrees(-38, 64, 64);
        using var key = new SKPath();
        key.AddCircle(34, 64, 24);
        key.AddRoundRect(new SKRoundRect(new SKRect(50, 57, 114, 71), 4, 4));
        key.AddRoundRect(new SKRoundRect(new SKRect(86, 66, 96, 86), 2, 2));
        key.AddRoundRect(new SKRoundRect(new SKRect(101, 66, 111, 80), 2, 2));
        // The parts overlap: the shaft starts at x 50 while the bow reaches 58. Simplify merges
        // them into one outline, so the edge stroke draws no seams inside the key. It returns null
        // when it fails, and the unmerged path is used instead.
        using var outline = key.Simplify() ?? key;
        using var hole = Circle(34, 64, 10);
        // The hole is cut out of the shape itself, so the shadow, fill and edge all respect it and
        // the background shows through the bow. If the operation returns null, the key is drawn
        // with a solid bow and only the circle stroked further down marks the hole.
        using var shape = outline.Op(hole, SKPathOp.Difference) ?? outline;
        Shadow(c, shape, 2, 5, 3.5f, 110);
        using var body = Linear(0, 40, 0, 90, C(0x9ee9ff), C(0x36a3f5), C(0x1b5fc9));
        c.DrawPath(shape, body);
        using var edge = Stroke(C(0x123c8c), 2.5f);
        c.DrawPath(shape, edge);
        // highlights along the top of the bow and the shaft
        using var hl = Stroke(new SKColor(255, 255, 255, 190), 3f);
        using var arc = new SKPath();
        // The arc has radius 18 around the bow's centre, between the hole (10) and the outer edge
        // (24). Angles run clockwise from three o'clock, so 200 plus a sweep of 110 goes from the
        // upper left over the top to the upper right.
        arc.AddArc(new SKRect(16, 46, 52, 82), 200, 110);
        c.DrawPath(arc, hl);
        c.DrawLine(56, 60.5f, 108, 60.5f, hl);
        using var inner = Stroke(C(0x0e2f70, 140), 2f);
        c.DrawCircle(34, 64, 10, inner);
        // Ends the rotation, so the sparkle's position is given in plain icon coordinates.
        c.Restore();
        Sparkle(c, 30, 26, 9);
    }

    private static void DrawHoverboard(SKCanvas c)
    {
        // glow under the board
        using var glow = Radial(64, 96, 50, new[] { new SKColor(80, 230, 255, 170), new SKColor(80, 230, 255, 0) }, new[] { 0f, 1f });
        c.DrawOval(new SKRect(14, 80, 114, 112), glow);
        c.Save();
        c.RotateDegrees(-16, 64, 62);
        // jet pods
        using var podPaint = Linear(0, 70, 0, 84, C(0x4a5068), C(0x1d2133));
        // The pods start at y 68, but the deck drawn later reaches down to 74, so their top 6
        // units are hidden and they seem to hang from it.
        c.DrawRoundRect(new SKRect(28, 68, 50, 82), 6, 6, podPaint);
        c.DrawRoundRect(new SKRect(78, 68, 100, 82), 6, 6, podPaint);
        using var jet = Fill(C(0x7ff3ff, 230));
        c.DrawOval(new SKRect(31, 79, 47, 86), jet);
        c.DrawOval(new SKRect(81, 79, 97, 86), jet);
        // deck
        using var deck = RoundRect(8, 44, 112, 30, 15);
        Shadow(c, deck, 0, 4, 3, 100);
        using var deckPaint = Linear(8, 0, 120, 0, C(0xff3d9a), C(0xff6a5c), C(0xffa53a));
        c.DrawPath(deck, deckPaint);
        // A second Save inside the tilted one: its Restore drops only the clip and keeps the tilt
        // for the edge. The edge is stroked after that Restore because half of its 2.5 width lies
        // outside the deck and the clip would cut it off. Other icons order their clip and edge
        // the same way.
        c.Save();
        c.ClipPath(deck, antialias: true);
        // graphic: a yellow lightning stripe and chevrons
        using var bolt = new SKPath();
        bolt.MoveTo(40, 44); bolt.LineTo(70, 44); bolt.LineTo(60, 57); bolt.LineTo(88, 57); bolt.LineTo(56, 74); bolt.LineTo(64, 61); bolt.LineTo(38, 61);
        bolt.Close();
        using var bp = Fill(C(0xfff34d));
        c.DrawPath(bolt, bp);
        using var chev = Stroke(new SKColor(255, 255, 255, 170), 3.5f);
        c.DrawLine(16, 50, 24, 59, chev); c.DrawLine(24, 59, 16, 68, chev);
        c.DrawLine(100, 50, 108, 59, chev); c.DrawLine(108, 59, 100, 68, chev);
        using var gl = Linear(0, 44, 0, 58, new SKColor(255, 255, 255, 120), new SKColor(255, 255, 255, 0));
        c.DrawRect(new SKRect(8, 44, 120, 58), gl);
        c.Restore();
        using var edge = Stroke(C(0x7a1748), 2.5f);
        c.DrawPath(deck, edge);
        c.Restore();
        Sparkle(c, 104, 26, 9);
    }

    /// <summary>
    /// The horseshoe is an open centre line given its body by thick strokes, not a filled outline.
    /// Its arms run at x 36 and 92, and the measurements of the poles and highlight are worked out
    /// from that line and the stroke widths.
    /// </summary>
    private static void DrawMagnet(SKCanvas c)
    {
        using var u = new SKPath();
        u.MoveTo(36, 100); u.LineTo(36, 58);
        // The oval is centred on (64, 58) with radius 28. The arc starts at 180 degrees, which is
        // (36, 58), where the left arm ended, and sweeps clockwise over the top to (92, 58).
        // Passing false continues the same contour, so the bend joins the arms without a break.
        u.ArcTo(new SKRect(36, 30, 92, 86), 180, 180, false);
        u.LineTo(92, 100);
        // The shadow is a blurred stroke of the centre line, as wide as the dark outline, because
        // the line has no area of its own to cast one. Butt caps end it flat at y 100; round or
        // square caps would add 15 units below the arms.
        using var sh = Stroke(new SKColor(0, 0, 0, 90), 30);
        sh.StrokeCap = SKStrokeCap.Butt;
        sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
        c.Save(); c.Translate(0, 5); c.DrawPath(u, sh); c.Restore();
        using var outline = Stroke(C(0x6d0d12), 30);
        outline.StrokeCap = SKStrokeCap.Butt;
        c.DrawPath(u, outline);
        // A 25-wide red stroke over the 30-wide dark one leaves a 2.5 border on both sides. The
        // shader then supplies the colour in place of the flat red passed to Stroke.
        using var red = Stroke(C(0xe8312f), 25);
        red.StrokeCap = SKStrokeCap.Butt;
        red.Shader = SKShader.CreateLinearGradient(new SKPoint(20, 0), new SKPoint(108, 0), new[] { C(0xb3161a), C(0xff5a4a), C(0xe0262a), C(0xa11217) }, new[] { 0f, 0.35f, 0.65f, 1f }, SKShaderTileMode.Clamp);
        c.DrawPath(u, red);
        // silver poles
        using var pole = Linear(22, 0, 50, 0, C(0xc9d2de), C(0xffffff), C(0x8d99ab));
        using var pole2 = Linear(78, 0, 106, 0, C(0xc9d2de), C(0xffffff), C(0x8d99ab));
        using var poleEdge = Stroke(C(0x4a5466), 2.5f);
        // The poles match the red arms exactly: 36 ± 12.5 gives 23.5 to 48.5, and 92 ± 12.5 gives
        // 79.5 to 104.5. They end at 101.5, past the strokes' flat ends at 100, and so cover them.
        // Changing the red stroke's width means changing these rectangles.
        var l = new SKRect(23.5f, 82, 48.5f, 101.5f);
        var r = new SKRect(79.5f, 82, 104.5f, 101.5f);
        c.DrawRect(l, pole); c.DrawRect(l, poleEdge);
        c.DrawRect(r, pole2); c.DrawRect(r, poleEdge);
        // highlight along the bend
        using var hl = Stroke(new SKColor(255, 255, 255, 150), 3.5f);
        using var arc = new SKPath();
        // This circle shares the bend's centre but has radius 34, 6 outside the centre line and
        // well within the red band, which runs from 15.5 to 40.5. The sweep from 200 to 260
        // degrees lights only the upper left.
        arc.AddArc(new SKRect(30, 24, 98, 92), 200, 60);
        c.DrawPath(arc, hl);
        // sparks
        using var spark = Stroke(C(0x6fe7ff), 3f);
        c.DrawLine(30, 112, 24, 120, spark); c.DrawLine(36, 114, 36, 124, spark);
        c.DrawLine(98, 112, 104, 120, spark); c.DrawLine(92, 114, 92, 124, spark);
    }

    private static void DrawSneakers(SKCanvas c)
    {
        // wing behind the heel
        using var wing = new SKPath();
        wing.MoveTo(36, 62);
        wing.CubicTo(20, 40, 8, 30, 4, 22);
        wing.CubicTo(14, 26, 22, 28, 28, 26);
        wing.CubicTo(22, 20, 18, 14, 16, 8);
        wing.CubicTo(30, 16, 38, 24, 44, 34);
        wing.CubicTo(44, 24, 46, 18, 48, 12);
        wing.CubicTo(56, 26, 56, 42, 52, 56);
        wing.Close();
        Shadow(c, wing, 0, 3, 2.5f, 80);
        using var wp = Linear(0, 8, 0, 62, SKColors.White, C(0xcfe8ff));
        c.DrawPath(wing, wp);
        using var we = Stroke(C(0x5b7fb0), 2f);
        c.DrawPath(wing, we);
        using var feather = Stroke(C(0x8fb1de), 1.6f);
        c.DrawLine(38, 52, 20, 30, feather);
        c.DrawLine(44, 46, 34, 22, feather);

        // shoe upper
        using var upper = new SKPath();
        upper.MoveTo(22, 94);
        upper.CubicTo(20, 78, 24, 62, 32, 50);
        upper.LineTo(56, 48);
        upper.CubicTo(60, 58, 66, 62, 74, 64);
        upper.CubicTo(94, 68, 112, 76, 116, 90);
        upper.LineTo(116, 96);
        upper.Close();
        Shadow(c, upper, 0, 4, 3, 110);
        using var up = Linear(0, 48, 0, 96, C(0x3df0b8), C(0x12b38a), C(0x0b7a68));
        c.DrawPath(upper, up);
        c.Save();
        // The toe cap and heel patch are a plain oval and rectangle that stick out past the shoe;
        // the oval even runs to x 130, beyond the icon. The clip gives them the shoe's contour.
        c.ClipPath(upper, antialias: true);
        // toe cap and heel patch
        using var cap = Fill(C(0x0a6e8a));
        c.DrawOval(new SKRect(88, 72, 130, 104), cap);
        using var heel = Fill(C(0xff8a2a));
        c.DrawRect(new SKRect(14, 56, 34, 100), heel);
        // swoosh stripe
        using var stripe = Stroke(C(0xfff34d), 5f);
        using var sp = new SKPath();
        sp.MoveTo(36, 86); sp.CubicTo(56, 84, 76, 78, 96, 72);
        c.DrawPath(sp, stripe);
        using var gl = Linear(0, 48, 0, 70, new SKColor(255, 255, 255, 110), new SKColor(255, 255, 255, 0));
        c.DrawRect(new SKRect(0, 48, 128, 70), gl);
        c.Restore();
        using var ue = Stroke(C(0x0a4a44), 2.5f);
        c.DrawPath(upper, ue);
        // laces
        using var lace = Stroke(SKColors.White, 3.2f);
        c.DrawLine(58, 56, 66, 50, lace);
        c.DrawLine(64, 61, 73, 55, lace);
        c.DrawLine(71, 64, 80, 59, lace);
        // sole
        using var sole = RoundRect(18, 92, 102, 14, 7);
        using var solePaint = Linear(0, 92, 0, 106, SKColors.White, C(0xd5dbe6));
        c.DrawPath(sole, solePaint);
        using var se = Stroke(C(0x56627a), 2.2f);
        c.DrawPath(sole, se);
        using var tread = Stroke(C(0xa7b1c4), 2f);
        // Seven dashes, 5 long and 13 apart: the first runs from x 28 to 33 and the last from 106
        // to 111, inside the sole's 18 to 120.
        for (int i = 0; i < 7; i++) c.DrawLine(28 + i * 13, 102, 33 + i * 13, 102, tread);
        // speed lines
        using var speed = Stroke(new SKColor(255, 255, 255, 200), 3f);
        c.DrawLine(2, 80, 12, 80, speed);
        c.DrawLine(4, 90, 14, 90, speed);
    }

    private static void DrawJetpack(SKCanvas c)
    {
        // flames
        for (int i = 0; i < 2; i++)
        {
            // These are the centre lines of the tanks drawn below: 24 + 18 = 42 and 68 + 18 = 86.
            // The flames must move with the tanks.
            float cx = i == 0 ? 42 : 86;
            using var flame = new SKPath();
            // The flame starts at y 96, behind the nozzle that is drawn later and reaches 99, so
            // its flat top is hidden. Its colour fades to zero alpha at the tip, y 126.
            flame.MoveTo(cx - 10, 96);
            flame.CubicTo(cx - 12, 108, cx - 4, 118, cx, 126);
            flame.CubicTo(cx + 4, 118, cx + 12, 108, cx + 10, 96);
            flame.Close();
            using var fp = Linear(0, 96, 0, 126, C(0xfff7a8), C(0xffb422), new SKColor(255, 80, 20, 0));
            c.DrawPath(flame, fp);
            using var core = new SKPath();
            core.MoveTo(cx - 5, 96); core.CubicTo(cx - 5, 104, cx - 2, 110, cx, 114); core.CubicTo(cx + 2, 110, cx + 5, 104, cx + 5, 96); core.Close();
            using var cp = Fill(new SKColor(255, 255, 240, 230));
            c.DrawPath(core, cp);
        }
        // back plate
        using var plate = RoundRect(50, 34, 28, 50, 8);
        using var pp = Linear(0, 34, 0, 84, C(0x5b6478), C(0x2d3344));
        Shadowed(c, plate, pp, 4, 3, 100);
        // tanks
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? 24 : 68;
            using var tank = RoundRect(x, 20, 36, 72, 17);
            Shadow(c, tank, 0, 4, 3, 110);
            // The gradient is laid from x to x + 36, so it moves with the tank and both get the
            // same shading. One gradient in fixed coordinates would shade them differently.
            using var tp = Linear(x, 0, x + 36, 0, C(0xb71c1c), C(0xff5b4f), C(0xe53935), C(0x8e1212));
            c.DrawPath(tank, tp);
            // The clip has to be undone on each pass. Clips intersect, and the tanks do not
            // overlap (24 to 60 and 68 to 104), so a leftover clip from the first would leave
            // nothing visible of the second.
            c.Save();
            c.ClipPath(tank, antialias: true);
            using var band = Linear(x, 0, x + 36, 0, C(0x9aa6b8), C(0xffffff), C(0x7d889b));
            c.DrawRect(new SKRect(x, 44, x + 36, 54), band);
            c.DrawRect(new SKRect(x, 74, x + 36, 92), band);
            using var gl = Linear(x, 0, x + 18, 0, new SKColor(255, 255, 255, 130), new SKColor(255, 255, 255, 0));
            c.DrawRect(new SKRect(x + 5, 22, x + 15, 90), gl);
            c.Restore();
            using var te = Stroke(C(0x5a0d0d), 2.5f);
            c.DrawPath(tank, te);
            // nozzle
            using var noz = new SKPath();
            // The nozzle's top edge lies 1 unit inside the tank, which ends at y 92, so no gap can
            // show. It flares from 16 to 22 wide around the tank's centre line.
            noz.MoveTo(x + 10, 91); noz.LineTo(x + 26, 91); noz.LineTo(x + 29, 99); noz.LineTo(x + 7, 99); noz.Close();
            using var np = Linear(0, 91, 0, 99, C(0x6b7487), C(0x2a2f3d));
            c.DrawPath(noz, np);
            using var ne = Stroke(C(0x1a1d27), 1.5f);
            c.DrawPath(noz, ne);
        }
        Sparkle(c, 102, 18, 8);
    }

    private static void DrawMultiplier(SKCanvas c)
    {
        // An inner radius of 50 against an outer 60, with 14 points, gives a shallow burst rather
        // than a star. The purple disc of radius 42 fits inside the notches and leaves at least 8
        // units of orange around it.
        using var burst = Star(64, 62, 60, 50, 14, -90);
        Shadow(c, burst, 0, 5, 4, 110);
        using var bp = Linear(0, 2, 0, 122, C(0xffe45c), C(0xff9f1a), C(0xe26a00));
        c.DrawPath(burst, bp);
        using var be = Stroke(C(0x9a4300), 2.5f);
        c.DrawPath(burst, be);
        using var inner = Circle(64, 62, 42);
        using var ip = Radial(54, 44, 64, C(0xb47bff), C(0x7a3cf0), C(0x4a1bb0));
        c.DrawPath(inner, ip);
        using var ie = Stroke(C(0xfff1b0), 3f);
        c.DrawPath(inner, ie);
        Label(c, "x2", 64, 80, 50, SKColors.White, C(0x3a0f8a), 3.5f, "Noto Sans", 900);
        c.Save();
        c.ClipPath(inner, antialias: true);
        // The gloss follows the label, so the sheen passes over the text as well. The clip trims
        // the oval, which starts at y 12, to the disc's top at 20.
        using var gl = Linear(0, 20, 0, 62, new SKColor(255, 255, 255, 110), new SKColor(255, 255, 255, 0));
        c.DrawOval(new SKRect(26, 12, 102, 60), gl);
        c.Restore();
    }

    private static void DrawHoverbike(SKCanvas c)
    {
        using var glow = Radial(64, 104, 54, new[] { new SKColor(90, 230, 255, 160), new SKColor(90, 230, 255, 0) }, new[] { 0f, 1f });
        c.DrawOval(new SKRect(8, 90, 120, 118), glow);
        // exhaust flame at the back
        using var flame = new SKPath();
        // The bike faces right, so the flame trails left and its gradient runs from x 18 down to
        // 0, fading out at the tip. Its root reaches slightly under the body, which is painted
        // later and covers the blunt end.
        flame.MoveTo(18, 62); flame.CubicTo(8, 60, 2, 66, 0, 68); flame.CubicTo(2, 70, 8, 76, 18, 74); flame.Close();
        using var fp = Linear(18, 0, 0, 0, C(0xfff7a8), C(0xffa01f), new SKColor(255, 70, 20, 0));
        c.DrawPath(flame, fp);
        // hover pads
        using var pad = Linear(0, 86, 0, 100, C(0x4a5068), C(0x1a1e2d));
        c.DrawRoundRect(new SKRect(22, 84, 54, 98), 7, 7, pad);
        c.DrawRoundRect(new SKRect(76, 84, 110, 98), 7, 7, pad);
        using var jet = Fill(C(0x8ff6ff, 235));
        c.DrawOval(new SKRect(26, 95, 50, 102), jet);
        c.DrawOval(new SKRect(80, 95, 106, 102), jet);
        // body
        using var body = new SKPath();
        body.MoveTo(16, 58);
        body.LineTo(44, 54);
        body.CubicTo(58, 44, 76, 44, 88, 50);
        body.LineTo(116, 62);
        body.CubicTo(124, 66, 122, 76, 114, 80);
        body.LineTo(30, 88);
        body.CubicTo(20, 88, 14, 80, 16, 58);
        body.Close();
        Shadow(c, body, 0, 4, 3, 110);
        using var bp = Linear(0, 44, 0, 90, C(0x4fb6ff), C(0x1f6fe0), C(0x153f9c));
        c.DrawPath(body, bp);
        c.Save();
        c.ClipPath(body, antialias: true);
        using var stripe = Fill(C(0xffd23a));
        using var sp = new SKPath();
        sp.MoveTo(20, 72); sp.LineTo(118, 66); sp.LineTo(118, 72); sp.LineTo(20, 79); sp.Close();
        c.DrawPath(sp, stripe);
        using var gl = Linear(0, 44, 0, 64, new SKColor(255, 255, 255, 120), new SKColor(255, 255, 255, 0));
        // The rectangle spans the icon's full width; the clip alone shapes the gloss to the body.
        c.DrawRect(new SKRect(0, 44, 128, 64), gl);
        c.Restore();
        using var be = Stroke(C(0x0c2a6e), 2.5f);
        c.DrawPath(body, be);
        // seat
        using var seat = new SKPath();
        seat.MoveTo(30, 54); seat.CubicTo(34, 44, 52, 42, 60, 48); seat.LineTo(58, 52); seat.LineTo(32, 56); seat.Close();
        using var seatPaint = Linear(0, 42, 0, 56, C(0x4a4f60), C(0x1c1f29));
        c.DrawPath(seat, seatPaint);
        // windshield and handlebar
        using var shield = new SKPath();
        shield.MoveTo(84, 50); shield.CubicTo(88, 36, 96, 30, 104, 30); shield.LineTo(100, 44); shield.LineTo(96, 54); shield.Close();
        // Both colours are translucent, so the body, painted earlier, shows through the foot of
        // the windshield.
        using var shp = Linear(84, 30, 104, 54, new SKColor(200, 250, 255, 220), new SKColor(90, 200, 255, 150));
        c.DrawPath(shield, shp);
        using var she = Stroke(C(0x0c2a6e), 2f);
        c.DrawPath(shield, she);
        using var bar = Stroke(C(0x2a2f3d), 4f);
        c.DrawLine(80, 46, 90, 38, bar);
        // headlight
        using var lamp = Fill(C(0xfffbd0));
        c.DrawOval(new SKRect(110, 64, 120, 72), lamp);
    }

    private static void DrawMysteryBox(SKCanvas c)
    {
        // box body
        using var body = RoundRect(22, 54, 84, 62, 6);
        Shadow(c, body, 0, 5, 4, 120);
        using var bp = Linear(0, 54, 0, 116, C(0xa25cff), C(0x6b26d9), C(0x4a129e));
        c.DrawPath(body, bp);
        using var be = Stroke(C(0x2c0a66), 2.5f);
        c.DrawPath(body, be);
        // lid
        using var lid = RoundRect(16, 40, 96, 22, 6);
        using var lp = Linear(0, 40, 0, 62, C(0xc08bff), C(0x8440ea));
        Shadowed(c, lid, lp, 3, 2.5f, 90);
        using var le = Stroke(C(0x2c0a66), 2.5f);
        c.DrawPath(lid, le);
        // ribbons
        using var rib = Linear(56, 0, 72, 0, C(0xffb300), C(0xffe98a), C(0xf29d00));
        // One strip crosses both lid and body, so it has to follow both. It stops just inside the
        // lid's top at 40 and the body's bottom at 116.
        c.DrawRect(new SKRect(56, 40.5f, 72, 115), rib);
        using var ribEdge = Stroke(C(0x9a5a00), 1.6f);
        c.DrawLine(56, 41, 56, 115, ribEdge); c.DrawLine(72, 41, 72, 115, ribEdge);
        // bow
        using var loopL = new SKPath();
        // The two loops mirror each other across x 64: an x of 50 on the left becomes 78 on the
        // right. A change to one needs the same change in the other; the knot then covers the
        // point where they meet.
        loopL.MoveTo(64, 40); loopL.CubicTo(50, 16, 28, 22, 36, 36); loopL.CubicTo(40, 42, 54, 42, 64, 40); loopL.Close();
        using var loopR = new SKPath();
        loopR.MoveTo(64, 40); loopR.CubicTo(78, 16, 100, 22, 92, 36); loopR.CubicTo(88, 42, 74, 42, 64, 40); loopR.Close();
        using var bowPaint = Linear(0, 18, 0, 42, C(0xffe98a), C(0xffb300));
        using var bowEdge = Stroke(C(0x9a5a00), 2f);
        c.DrawPath(loopL, bowPaint); c.DrawPath(loopL, bowEdge);
        c.DrawPath(loopR, bowPaint); c.DrawPath(loopR, bowEdge);
        using var knot = Fill(C(0xffc21a));
        c.DrawCircle(64, 39, 6, knot);
        c.DrawCircle(64, 39, 6, bowEdge);
        // question mark on the front
        Label(c, "?", 40, 102, 40, SKColors.White, C(0x2c0a66), 3f, "Noto Sans", 900);
        Label(c, "?", 88, 102, 40, SKColors.White, C(0x2c0a66), 3f, "Noto Sans", 900);
        c.Save();
        c.ClipPath(body, antialias: true);
        using var gl = Linear(0, 54, 0, 80, new SKColor(255, 255, 255, 70), new SKColor(255, 255, 255, 0));
        c.DrawRect(new SKRect(22, 54, 106, 80), gl);
        c.Restore();
        Sparkle(c, 104, 24, 9);
        Sparkle(c, 20, 30, 6);
    }

    private static void DrawHeadStart(SKCanvas c)
    {
        // speed streaks
        using var streak = Stroke(new SKColor(255, 255, 255, 190), 3.5f);
        // The streaks lie outside the rotation, so their slant is in the coordinates: from (14,
        // 92) to (34, 72) is 20 across and 20 up, or 45 degrees, matching the rocket's angle.
        c.DrawLine(14, 92, 34, 72, streak);
        c.DrawLine(26, 108, 44, 90, streak);
        c.DrawLine(6, 76, 22, 60, streak);
        c.Save();
        // The rocket is laid out upright and turned clockwise, which brings its nose from (64, 8)
        // to about (104, 24) at the upper right. Coordinates up to the matching Restore are those
        // of the upright rocket, and so is the direction of its gradients.
        c.RotateDegrees(45, 64, 64);
        // flame
        using var flame = new SKPath();
        flame.MoveTo(52, 96); flame.CubicTo(50, 110, 58, 120, 64, 128); flame.CubicTo(70, 120, 78, 110, 76, 96); flame.Close();
        using var fp = Linear(0, 96, 0, 128, C(0xfff7a8), C(0xff9a1f), new SKColor(255, 60, 20, 0));
        c.DrawPath(flame, fp);
        // fins
        using var finL = new SKPath();
        // The fins mirror each other across x 64, and their inner corners lie within the body,
        // which is painted over them.
        finL.MoveTo(48, 70); finL.LineTo(32, 94); finL.LineTo(50, 92); finL.Close();
        using var finR = new SKPath();
        finR.MoveTo(80, 70); finR.LineTo(96, 94); finR.LineTo(78, 92); finR.Close();
        using var finPaint = Linear(0, 70, 0, 94, C(0xff5b4f), C(0xb71c1c));
        using var finEdge = Stroke(C(0x5a0d0d), 2f);
        c.DrawPath(finL, finPaint); c.DrawPath(finL, finEdge);
        c.DrawPath(finR, finPaint); c.DrawPath(finR, finEdge);
        // body
        using var body = new SKPath();
        body.MoveTo(64, 8);
        body.CubicTo(84, 22, 86, 56, 80, 96);
        body.LineTo(48, 96);
        body.CubicTo(42, 56, 44, 22, 64, 8);
        body.Close();
        Shadow(c, body, 3, 3, 3, 100);
        using var bp = Linear(44, 0, 84, 0, C(0xc3ccd9), C(0xffffff), C(0xe2e7ef), C(0x9aa5b6));
        c.DrawPath(body, bp);
        c.Save();
        c.ClipPath(body, antialias: true);
        using var nose = Linear(44, 0, 84, 0, C(0xc21f1f), C(0xff5b4f), C(0xa51515));
        // Two plain rectangles become the pointed nose and the base band through the clip; the
        // lower one reaches y 100, but the body ends at 96.
        c.DrawRect(new SKRect(40, 0, 88, 30), nose);
        c.DrawRect(new SKRect(40, 86, 88, 100), nose);
        c.Restore();
        using var be = Stroke(C(0x3b4352), 2.5f);
        c.DrawPath(body, be);
        // window
        using var win = Circle(64, 50, 9);
        using var wp = Radial(61, 46, 12, C(0xb8f3ff), C(0x2b8fe0), C(0x154a9c));
        c.DrawPath(win, wp);
        using var we = Stroke(C(0x3b4352), 3f);
        c.DrawPath(win, we);
        using var wh = Fill(new SKColor(255, 255, 255, 200));
        c.DrawCircle(61, 47, 2.5f, wh);
        c.Restore();
    }

    private static void DrawScoreBooster(SKCanvas c)
    {
        // shield badge
        using var shield = new SKPath();
        shield.MoveTo(64, 6);
        shield.CubicTo(82, 16, 98, 18, 114, 18);
        shield.CubicTo(116, 64, 100, 100, 64, 122);
        shield.CubicTo(28, 100, 12, 64, 14, 18);
        shield.CubicTo(30, 18, 46, 16, 64, 6);
        shield.Close();
        Shadow(c, shield, 0, 5, 4, 120);
        using var rim = Linear(0, 6, 0, 122, C(0xffe27a), C(0xf0a400), C(0xb86e00));
        c.DrawPath(shield, rim);
        using var re = Stroke(C(0x7a4700), 2.5f);
        c.DrawPath(shield, re);
        using var inner = new SKPath();
        // The inner field is a path of its own, not an inset computed from the shield: it sits 10
        // units in at the top and upper sides and 12 at the bottom tip. Reshaping the shield means
        // redrawing this path too, or the gold border becomes uneven.
        inner.MoveTo(64, 16);
        inner.CubicTo(80, 24, 92, 26, 104, 26);
        inner.CubicTo(104, 64, 92, 92, 64, 110);
        inner.CubicTo(36, 92, 24, 64, 24, 26);
        inner.CubicTo(36, 26, 48, 24, 64, 16);
        inner.Close();
        using var ip = Linear(0, 16, 0, 110, C(0x3fe6b0), C(0x13a884), C(0x0a6e62));
        c.DrawPath(inner, ip);
        // rising arrow
        using var arrow = new SKPath();
        arrow.MoveTo(64, 28); arrow.LineTo(90, 58); arrow.LineTo(74, 58); arrow.LineTo(74, 92); arrow.LineTo(54, 92); arrow.LineTo(54, 58); arrow.LineTo(38, 58); arrow.Close();
        Shadow(c, arrow, 0, 3, 2, 110);
        using var ap = Linear(0, 28, 0, 92, SKColors.White, C(0xfff2a6));
        c.DrawPath(arrow, ap);
        using var ae = Stroke(C(0x0b5a4f), 2.2f);
        c.DrawPath(arrow, ae);
        c.Save();
        // Clipping to the inner field keeps the gloss off the gold border, while the arrow,
        // already painted, gets the sheen too.
        c.ClipPath(inner, antialias: true);
        using var gl = Linear(0, 16, 0, 56, new SKColor(255, 255, 255, 100), new SKColor(255, 255, 255, 0));
        c.DrawRect(new SKRect(0, 16, 128, 56), gl);
        c.Restore();
        using var st = Fill(C(0xfff34d));
        // Both stars come after the Restore because they straddle the shield's outer edge, which
        // lies near x 98 at this height; the clip to the inner field would cut them away.
        using var s1 = Star(98, 88, 9, 4);
        c.DrawPath(s1, st);
        using var s2 = Star(30, 84, 6, 2.6f);
        c.DrawPath(s2, st);
    }
}
