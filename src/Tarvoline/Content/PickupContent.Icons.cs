/*
 * Draws the 96 by 96 pictures of the mission kinds and hands them out as sprites. Mission asks
 * SpriteKit for a picture by name and has DrawMission paint one only when none is found.
 * DrawMission takes a single outline from Shape and paints it as shadow, gradient and edge in
 * turn, with paints from the small helpers, then adds a highlight. A kind without a case of its
 * own comes out as the crown.
 */
#pragma warning disable CS0618 // the path calls the sprite kit uses too
using SkiaSharp;

namespace Tarvoline;

public static partial class PickupContent
{
    /// <summary>Pictures of the mission kinds for the mission panels, drawn once into the sprite kit.</summary>
    internal static class Icons
    {
        public static Sprite Mission(string kind)
        {
            string name = "mission_" + kind;
            return SpriteKit.Get(name) ?? SpriteKit.Draw(name, 96, 96, c => DrawMission(c, kind));
        }

        /// <summary>
        /// Splits 0xRRGGBB by shifting and keeping the low byte: 0xF2A800 gives 242, 168, 0.
        /// </summary>
        private static SKColor Hex(uint rgb, byte a = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, a);

        private static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

        /// <summary>
        /// Clamp holds colour a above y0 and b below y1, so whatever lies outside the range stays
        /// solid.
        /// </summary>
        private static SKPaint Gradient(float y0, float y1, SKColor a, SKColor b) => new()
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), new[] { a, b }, null, SKShaderTileMode.Clamp),
        };

        /// <summary>
        /// The stroke is centred on the path, so half of w falls outside the shape: 1.75 pixels for
        /// a width of 3.5.
        /// </summary>
        private static SKPaint Outline(SKColor c, float w) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w, StrokeJoin = SKStrokeJoin.Round };

        private static void DrawMission(SKCanvas c, string kind)
        {
            using var path = Shape(kind);
            using var shadow = Fill(new SKColor(20, 10, 40, 90));
            // Save and Restore confine the 4 pixel downward shift to the shadow; without them the
            // fill would move too and hide it.
            c.Save();
            c.Translate(0, 4);
            c.DrawPath(path, shadow);
            c.Restore();
            (uint top, uint bottom) = kind switch
            {
                "star" => (0xFFF08Au, 0xF2A800u),
                "gem" => (0x9CF3FFu, 0x1FA6D9u),
                "heart" => (0xFF8FAAu, 0xE0204Du),
                "trophy" => (0xFFF08Au, 0xD98A00u),
                "bolt" => (0xFFF36Bu, 0xF29500u),
                _ => (0xFFE680u, 0xC77D00u),
            };
            using var fill = Gradient(8, 88, Hex(top), Hex(bottom));
            c.DrawPath(path, fill);
            using var edge = Outline(new SKColor(50, 30, 70, 230), 3.5f);
            c.DrawPath(path, edge);
            using var shine = Fill(new SKColor(255, 255, 255, 110));
            c.DrawOval(new SKRect(30, 18, 52, 30), shine);
        }

        private static SKPath Shape(string kind)
        {
            var p = new SKPath();
            switch (kind)
            {
                case "star":
                    for (int i = 0; i < 10; i++)
                    {
                        // Even corners lie on the outer radius and odd ones on the inner, 36
                        // degrees apart, starting straight up: i = 0 gives (48, 10), i = 1 about
                        // (58, 36).
                        float r = i % 2 == 0 ? 40 : 17;
                        float a = -MathF.PI / 2 + i * MathF.PI / 5;
                        var pt = new SKPoint(48 + MathF.Cos(a) * r, 50 + MathF.Sin(a) * r);
                        if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
                    }
                    p.Close();
                    break;
                case "gem":
                    p.MoveTo(26, 20); p.LineTo(70, 20); p.LineTo(86, 38); p.LineTo(48, 84); p.LineTo(10, 38); p.Close();
                    break;
                case "heart":
                    p.MoveTo(48, 84);
                    p.CubicTo(8, 56, 8, 22, 30, 18);
                    p.CubicTo(40, 16, 46, 24, 48, 30);
                    p.CubicTo(50, 24, 56, 16, 66, 18);
                    p.CubicTo(88, 22, 88, 56, 48, 84);
                    p.Close();
                    break;
                case "trophy":
                    p.MoveTo(24, 14); p.LineTo(72, 14); p.LineTo(70, 40);
                    p.CubicTo(68, 54, 58, 60, 54, 62);
                    p.LineTo(54, 72); p.LineTo(66, 72); p.LineTo(66, 84); p.LineTo(30, 84); p.LineTo(30, 72); p.LineTo(42, 72); p.LineTo(42, 62);
                    p.CubicTo(38, 60, 28, 54, 26, 40);
                    p.Close();
                    // The handles are contours of their own that overlap the cup, so the edge
                    // stroke also shows where they cross it.
                    p.AddOval(new SKRect(8, 20, 30, 44));
                    p.AddOval(new SKRect(66, 20, 88, 44));
                    break;
                case "bolt":
                    p.MoveTo(56, 8); p.LineTo(20, 54); p.LineTo(44, 54); p.LineTo(36, 88); p.LineTo(76, 38); p.LineTo(52, 38); p.Close();
                    break;
                default:
                    p.MoveTo(12, 30); p.LineTo(30, 48); p.LineTo(48, 18); p.LineTo(66, 48); p.LineTo(84, 30); p.LineTo(78, 74); p.LineTo(18, 74); p.Close();
                    // The band starts 2 pixels below the crown's base at y 74, a gap the two 3.5
                    // pixel edge strokes cover.
                    p.AddRect(new SKRect(18, 76, 78, 84));
                    break;
            }
            return p;
        }
    }
}
