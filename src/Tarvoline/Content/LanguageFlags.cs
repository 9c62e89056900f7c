// The kit builds its paths with the mutable path API, which newer Skia marks obsolete in favour of a builder.
#pragma warning disable CS0618

using SkiaSharp;
using Tarvoline.Platform;
using static Tarvoline.Platform.SpriteKit;

namespace Tarvoline;

/// <summary>
/// The flags of the language list, drawn into the sprite kit ("flag_" and the language's code), one
/// for each code of the language table.
/// </summary>
public static class LanguageFlags
{
    /// <summary>
    /// Each field is drawn in a 96 by 64 space with its origin at the top left. KoreaFlag
    /// hard-codes the 3:2 ratio in its tilt, so a change of proportions has to reach it too.
    /// </summary>
    private const float FW = 96, FH = 64;

    /// <summary>The flag of a language code (EN RU FR …); null for a code without one.</summary>
    public static Sprite Of(string code) => SpriteKit.Get("flag_" + code?.ToUpperInvariant());

    /// <summary>Draws every language's flag (the kit calls it while it draws).</summary>
    internal static void DrawAll()
    {
        foreach (var code in AllLanguages.listLangShort)
        {
            // The code is matched and stored exactly as the table spells it, while Of upper-cases
            // what it is asked for, so table entries need to be in capitals. A null field only
            // logs a warning, and the loop goes on with the next language.
            var field = FieldOf(code);
            if (field != null) Flag(code, field);
            else Log.Warning("sprite kit: no flag is drawn for the language " + code);
        }
    }

    /// <summary>
    /// Returns the drawing routine without running it, so that Flag can call it once clip and
    /// origin are set. A new language needs an arm here as well as its entry in the table.
    /// </summary>
    private static Action<SKCanvas> FieldOf(string code) => code switch
    {
        "EN" => UnionFlag,
        "RU" => c => Stripes(c, false, C(0xffffff), C(0x0039a6), C(0xd52b1e)),
        "FR" => c => Stripes(c, true, C(0x0055a4), C(0xffffff), C(0xef4135)),
        "DE" => c => Stripes(c, false, C(0x000000), C(0xdd0000), C(0xffce00)),
        "ES" => SpainFlag,
        "PT" => PortugalFlag,
        "SA" => SaudiFlag,
        "JP" => JapanFlag,
        "KR" => KoreaFlag,
        "CN" => ChinaFlag,
        "VN" => VietnamFlag,
        _ => null,
    };

    private static void JapanFlag(SKCanvas c)
    {
        using var w = Fill(SKColors.White);
        c.DrawRect(0, 0, FW, FH, w);
        using var red = Fill(C(0xbc002d));
        c.DrawCircle(FW / 2, FH / 2, FH * 0.3f, red);
    }

    private static void VietnamFlag(SKCanvas c)
    {
        using var red = Fill(C(0xda251d));
        c.DrawRect(0, 0, FW, FH, red);
        // A five-pointed star standing on two points reaches only about 0.81 of its radius below
        // its centre (16.6 of 20.5), so the centre drops by 1.5 to even out the margins.
        using var star = Star(FW / 2, FH / 2 + 1.5f, FH * 0.32f, FH * 0.125f);
        using var y = Fill(C(0xffff00));
        c.DrawPath(star, y);
    }

    /// <summary>A flag with rounded corners, a thin edge, a soft shadow and a light sheen.</summary>
    private static void Flag(string code, Action<SKCanvas> drawField)
    {
        const float pad = 3;
        SpriteKit.Draw("flag_" + code, (int)(FW + 2 * pad), (int)(FH + 2 * pad), c =>
        {
            // The shape lies at (3, 2) to (99, 66) in a 102 by 70 sprite: raised by one, it leaves
            // 4 units below for the shadow and 2 above.
            var rect = new SKRect(pad, pad - 1, pad + FW, pad - 1 + FH);
            using var shape = new SKPath();
            shape.AddRoundRect(new SKRoundRect(rect, 7, 7));
            // The shadow comes before the clip, which would cut off the part that shows outside
            // the shape, and before the field, which covers the rest.
            Shadow(c, shape, 0, 1.5f, 1.5f, 90);
            c.Save();
            // The clip is set before the translation because the shape is in sprite coordinates.
            // It also trims what the fields draw past their edges, such as the last stripe and the
            // ends of the saltire.
            c.ClipPath(shape, antialias: true);
            c.Translate(rect.Left, rect.Top);
            drawField(c);
            c.Restore();
            // The restore above dropped the clip along with the translation, so the sheen sets the
            // clip again, now in sprite coordinates like its rectangle.
            c.Save();
            c.ClipPath(shape, antialias: true);
            using var sheen = Linear(0, rect.Top, 0, rect.Bottom, new SKColor(255, 255, 255, 70), new SKColor(255, 255, 255, 0), new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 40));
            c.DrawRect(rect, sheen);
            c.Restore();
            using var edge = Stroke(new SKColor(0, 0, 0, 70), 1.2f);
            // Stroked after the clip is gone: the line straddles the outline, and a clip would
            // remove its outer 0.6.
            c.DrawPath(shape, edge);
        });
    }

    private static void Stripes(SKCanvas c, bool vertical, SKColor a, SKColor b, SKColor d)
    {
        var cols = new[] { a, b, d };
        for (int i = 0; i < 3; i++)
        {
            using var p = Fill(cols[i]);
            // Each stripe runs 0.5 past its third, so no background shows through the antialiased
            // seam. The first vertical one covers 0 to 32.5 and the second, from 32, paints over
            // the excess; the last one's excess falls to Flag's clip.
            if (vertical) c.DrawRect(FW * i / 3f, 0, FW / 3f + 0.5f, FH, p);
            else c.DrawRect(0, FH * i / 3f, FW, FH / 3f + 0.5f, p);
        }
    }

    private static void UnionFlag(SKCanvas c)
    {
        using var blue = Fill(C(0x012169));
        c.DrawRect(0, 0, FW, FH, blue);
        // white saltire, then the red one offset (counterchanged) inside it
        float u = FH / 30f;
        using var white = Stroke(SKColors.White, 6 * u);
        white.StrokeCap = SKStrokeCap.Butt;
        // The diagonals start and end 2 units outside the corners, so the square-cut ends fall
        // outside the field and the corners are fully covered.
        c.DrawLine(-2, -2, FW + 2, FH + 2, white);
        c.DrawLine(FW + 2, -2, -2, FH + 2, white);
        using var red = Fill(C(0xc8102e));
        // Half the diagonal is about 57.7. The red arms are drawn 2 longer than that from the
        // centre, so their ends lie beyond the corners.
        float len = MathF.Sqrt(FW * FW + FH * FH);
        float ang = MathF.Atan2(FH, FW) * 180f / MathF.PI;
        // each arm of the red saltire sits on the clockwise side of its diagonal
        c.Save();
        c.Translate(FW / 2, FH / 2);
        for (int k = 0; k < 4; k++)
        {
            c.Save();
            // Turns the local x axis outwards along one arm. With y pointing down, positive angles
            // go clockwise, and ang is about 33.7: k = 0 gives 213.7 (upper left), then come upper
            // right, lower right and lower left.
            float a = k switch { 0 => 180 + ang, 1 => -ang, 2 => ang, _ => 180 - ang };
            c.RotateDegrees(a);
            float side = (k == 0 || k == 2) ? -1 : 1;
            c.DrawRect(new SKRect(0, side > 0 ? 0 : -2 * u, len / 2 + 2, side > 0 ? 2 * u : 0), red);
            c.Restore();
        }
        c.Restore();
        using var wc = Fill(SKColors.White);
        // The cross goes over the saltire and hides the middle where its arms meet. Both white
        // bars come before either red one, or the second white bar would cut through the first red
        // one. Widths of 10u and 6u leave a white border of 2u on each side.
        c.DrawRect(FW / 2 - 5 * u, 0, 10 * u, FH, wc);
        c.DrawRect(0, FH / 2 - 5 * u, FW, 10 * u, wc);
        c.DrawRect(FW / 2 - 3 * u, 0, 6 * u, FH, red);
        c.DrawRect(0, FH / 2 - 3 * u, FW, 6 * u, red);
    }

    private static void SpainFlag(SKCanvas c)
    {
        using var red = Fill(C(0xaa151b));
        using var yellow = Fill(C(0xf1bf00));
        c.DrawRect(0, 0, FW, FH, red);
        c.DrawRect(0, FH / 4, FW, FH / 2, yellow);
        // a simplified coat of arms: crowned shield between two pillars
        float cx = FW * 0.33f, cy = FH * 0.5f;
        using var pillar = Fill(C(0xe8e4dc));
        using var pillarEdge = Stroke(C(0x8a6d1c), 0.8f);
        // The offsets are left edges of pillars 3 wide, so -11 and +8 both leave 2 units between
        // pillar and shield, whose sides are at 6 either way.
        foreach (float px in new[] { cx - 11f, cx + 8f })
        {
            c.DrawRect(px, cy - 8, 3, 17, pillar);
            c.DrawRect(px, cy - 8, 3, 17, pillarEdge);
        }
        using var shield = new SKPath();
        shield.MoveTo(cx - 6, cy - 7); shield.LineTo(cx + 6, cy - 7); shield.LineTo(cx + 6, cy + 3);
        shield.CubicTo(cx + 6, cy + 8, cx, cy + 10, cx, cy + 10); shield.CubicTo(cx, cy + 10, cx - 6, cy + 8, cx - 6, cy + 3); shield.Close();
        c.Save();
        // Clipping to the shield lets the four quarters be plain rectangles, though the lower ones
        // reach past its curved foot. The outline is stroked after the restore to keep its full
        // width.
        c.ClipPath(shield, antialias: true);
        using var q1 = Fill(C(0xc8102e));
        using var q2 = Fill(C(0xf5f0e6));
        c.DrawRect(cx - 6, cy - 7, 6, 8.5f, q1);
        c.DrawRect(cx, cy - 7, 6, 8.5f, q2);
        c.DrawRect(cx - 6, cy + 1.5f, 6, 9, q2);
        c.DrawRect(cx, cy + 1.5f, 6, 9, q1);
        c.Restore();
        using var se = Stroke(C(0x8a6d1c), 0.9f);
        c.DrawPath(shield, se);
        using var crown = Fill(C(0xd4a017));
        using var cr = new SKPath();
        cr.MoveTo(cx - 6, cy - 8); cr.LineTo(cx - 6, cy - 12); cr.LineTo(cx - 3, cy - 10); cr.LineTo(cx, cy - 13); cr.LineTo(cx + 3, cy - 10); cr.LineTo(cx + 6, cy - 12); cr.LineTo(cx + 6, cy - 8); cr.Close();
        c.DrawPath(cr, crown);
    }

    private static void PortugalFlag(SKCanvas c)
    {
        using var green = Fill(C(0x006600));
        using var red = Fill(C(0xff0000));
        c.DrawRect(0, 0, FW * 0.4f, FH, green);
        c.DrawRect(FW * 0.4f, 0, FW * 0.6f, FH, red);
        float cx = FW * 0.4f, cy = FH * 0.5f;
        // armillary sphere
        using var ring = Stroke(C(0xffe000), 2.2f);
        c.DrawCircle(cx, cy, 14, ring);
        using var band = Stroke(C(0xffe000), 1.5f);
        c.DrawOval(new SKRect(cx - 14, cy - 4, cx + 14, cy + 4), band);
        // The ends at 10 by 10 lie about 14.1 from the centre, so the diagonal meets the ring of
        // radius 14.
        c.DrawLine(cx - 10, cy - 10, cx + 10, cy + 10, band);
        // shield
        using var sh = new SKPath();
        sh.MoveTo(cx - 7, cy - 8); sh.LineTo(cx + 7, cy - 8); sh.LineTo(cx + 7, cy + 2);
        sh.CubicTo(cx + 7, cy + 8, cx, cy + 10, cx, cy + 10); sh.CubicTo(cx, cy + 10, cx - 7, cy + 8, cx - 7, cy + 2); sh.Close();
        using var shr = Fill(C(0xee1111));
        c.DrawPath(sh, shr);
        using var inner = new SKPath();
        inner.MoveTo(cx - 4.5f, cy - 5.5f); inner.LineTo(cx + 4.5f, cy - 5.5f); inner.LineTo(cx + 4.5f, cy + 1.5f);
        inner.CubicTo(cx + 4.5f, cy + 5.5f, cx, cy + 7, cx, cy + 7); inner.CubicTo(cx, cy + 7, cx - 4.5f, cy + 5.5f, cx - 4.5f, cy + 1.5f); inner.Close();
        using var white = Fill(SKColors.White);
        // The smaller white shield leaves a red border 2.5 wide at the top and sides.
        c.DrawPath(inner, white);
        using var blue = Fill(C(0x003399));
        c.DrawCircle(cx, cy - 2, 1.3f, blue);
        c.DrawCircle(cx - 2.6f, cy + 1, 1.3f, blue);
        c.DrawCircle(cx + 2.6f, cy + 1, 1.3f, blue);
        c.DrawCircle(cx, cy + 4, 1.3f, blue);
        using var edge = Stroke(C(0xffe000), 1f);
        c.DrawPath(sh, edge);
    }

    private static void SaudiFlag(SKCanvas c)
    {
        using var green = Fill(C(0x006c35));
        c.DrawRect(0, 0, FW, FH, green);
        // the creed in white script, and a sword under it
        ArabicLine(c, "لا إله إلا الله محمد رسول الله", FW / 2, FH * 0.52f, FW * 0.86f);
        using var sword = Fill(SKColors.White);
        using var blade = new SKPath();
        blade.MoveTo(FW * 0.2f, FH * 0.7f);
        blade.LineTo(FW * 0.74f, FH * 0.7f);
        blade.LineTo(FW * 0.74f, FH * 0.745f);
        blade.LineTo(FW * 0.24f, FH * 0.745f);
        blade.CubicTo(FW * 0.2f, FH * 0.745f, FW * 0.18f, FH * 0.72f, FW * 0.16f, FH * 0.66f);
        blade.Close();
        c.DrawPath(blade, sword);
        // Guard, blade and grip share their edges: the guard starts where the blade ends (0.74)
        // and the grip starts where the guard ends (0.758). Move them together or gaps open.
        c.DrawRect(FW * 0.74f, FH * 0.655f, FW * 0.018f, FH * 0.135f, sword);
        c.DrawRoundRect(new SKRect(FW * 0.758f, FH * 0.692f, FW * 0.84f, FH * 0.752f), 1.5f, 1.5f, sword);
    }

    /// <summary>Draws an Arabic line shaped with HarfBuzz, scaled to the given width, centred on (cx, baseline).</summary>
    private static void ArabicLine(SKCanvas c, string text, float cx, float baseline, float width)
    {
        // Without the named family, any font that has the letter alef is taken, and the default
        // typeface only as the last resort. Shaper and font must use the same typeface, since the
        // glyph numbers belong to it.
        using var tf = SKFontManager.Default.MatchFamily("Noto Naskh Arabic", SKFontStyle.Bold)
                       ?? SKFontManager.Default.MatchCharacter('\u0627') ?? SKTypeface.Default;
        using var font = new SKFont(tf, 20) { Edging = SKFontEdging.Antialias, Subpixel = true };
        using var shaper = new SkiaSharp.HarfBuzz.SKShaper(tf);
        using var buffer = new HarfBuzzSharp.Buffer();
        buffer.AddUtf16(text);
        // Set before the guess, which fills in only the properties still unset, here the script.
        buffer.Direction = HarfBuzzSharp.Direction.RightToLeft;
        buffer.GuessSegmentProperties();
        var res = shaper.Shape(buffer, font);
        // Nothing to draw, and a zero width would break the division that gives the scale.
        if (res.Codepoints.Length == 0 || res.Width <= 0) return;
        using var builder = new SKTextBlobBuilder();
        var run = builder.AllocatePositionedRun(font, res.Codepoints.Length);
        var g = run.Glyphs; var p = run.Positions;
        // After shaping, Codepoints holds glyph numbers of the font, not characters, which is why
        // they fit the run's 16-bit glyphs.
        for (int i = 0; i < res.Codepoints.Length; i++) { g[i] = (ushort)res.Codepoints[i]; p[i] = res.Points[i]; }
        using var blob = builder.Build();
        // The font size of 20 is only a working size: a line shaped 200 wide and wanted at 82.56
        // is scaled by about 0.41, height and stroke included.
        float s = width / res.Width;
        c.Save();
        c.Translate(cx - width / 2, baseline);
        c.Scale(s, s);
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 0.5f };
        c.DrawText(blob, 0, 0, paint);
        c.Restore();
    }

    private static void KoreaFlag(SKCanvas c)
    {
        using var w = Fill(SKColors.White);
        c.DrawRect(0, 0, FW, FH, w);
        float cx = FW / 2, cy = FH / 2, r = FH / 4f;
        // About 33.7 degrees, the slope of the diagonal of a 3:2 field.
        float tilt = MathF.Atan2(2, 3) * 180f / MathF.PI; // the taegeuk and trigrams follow the diagonals
        // taegeuk: red upper half, blue lower half, with the two small swirls
        c.Save();
        c.Translate(cx, cy);
        c.RotateDegrees(tilt);
        using var red = Fill(C(0xcd2e3a));
        using var blue = Fill(C(0x0047a0));
        // The order builds the S-curve: a blue disc, its upper half in red, then a half-size red
        // disc bulging into the blue on the left and a blue one into the red on the right.
        c.DrawCircle(0, 0, r, blue);
        using var top = new SKPath();
        top.AddArc(new SKRect(-r, -r, r, r), 180, 180);
        top.Close();
        c.DrawPath(top, red);
        c.DrawCircle(-r / 2, 0, r / 2, red);
        c.DrawCircle(r / 2, 0, r / 2, blue);
        c.Restore();
        // trigrams (full bar, or two halves), black, on the diagonals
        using var k = Fill(SKColors.Black);
        float bw = FH / 6f, bh = FH / 24f, gap = FH / 48f;
        float dist = r + FH / 4f * 0.95f;
        // Bars are listed from the outermost inwards, since the turn by ang + 90 points local y at
        // the centre. All four patterns read the same both ways, so a reversed order would not
        // show.
        var corners = new (float ang, bool[] bars)[]
        {
            (180 + tilt, new[] { true, true, true }),     // upper left: heaven
            (-tilt, new[] { false, true, false }),        // upper right: water
            (180 - tilt, new[] { true, false, true }),    // lower left: fire
            (tilt, new[] { false, false, false }),        // lower right: earth
        };
        foreach (var (ang, bars) in corners)
        {
            c.Save();
            float a = ang * MathF.PI / 180f;
            c.Translate(cx + dist * MathF.Cos(a), cy + dist * MathF.Sin(a));
            c.RotateDegrees(ang + 90);
            for (int i = 0; i < 3; i++)
            {
                // Bars are 4.8 apart from top to top, and the middle one (y from -1.33 to 1.33) is
                // centred on the trigram's position.
                float y = (i - 1) * (bh + gap * 1.6f) - bh / 2;
                if (bars[i]) c.DrawRect(-bw / 2, y, bw, bh, k);
                else
                {
                    // Each half is 4 long and stops one gap short of the middle, leaving an
                    // opening of 2.67 in a bar of 10.67.
                    c.DrawRect(-bw / 2, y, bw / 2 - gap, bh, k);
                    c.DrawRect(gap, y, bw / 2 - gap, bh, k);
                }
            }
            c.Restore();
        }
    }

    private static void ChinaFlag(SKCanvas c)
    {
        using var red = Fill(C(0xee1c25));
        c.DrawRect(0, 0, FW, FH, red);
        using var y = Fill(C(0xffff00));
        // One unit is 3.2, which makes the field a grid of 30 by 20; the star positions below are
        // in these units.
        float u = FH / 20f;
        float bx = 5 * u, by = 5 * u;
        using var big = Star(bx, by, 3 * u, 1.15f * u);
        c.DrawPath(big, y);
        var small = new (float x, float y)[] { (10, 2), (12, 4), (12, 7), (10, 9) };
        foreach (var (sx, sy) in small)
        {
            float px = sx * u, py = sy * u;
            // The direction from the small star to the big one, in degrees clockwise from +x: for
            // (10, 2) it is atan2(3, -5), about 149. Each small star thus gets a turn of its own.
            float rot = MathF.Atan2(by - py, bx - px) * 180f / MathF.PI;
            using var s = Star(px, py, u, 0.38f * u, 5, rot);
            c.DrawPath(s, y);
        }
    }
}
