#pragma warning disable CS0618 // the path calls of the drawing library
using SkiaSharp;

namespace Tarvoline;

/// <summary>
/// The live view of a host that draws no pictures (headless): a small sketch of the run seen from
/// behind — the three lanes running into the distance with their stripes moving at the run's pace,
/// the runner in its lane (higher while in the air), and the score. Drawn on a worker thread from a
/// copy of the few values it shows.
/// </summary>
public static class LiveViewSketch
{
    /// <summary>A received live-view picture larger than this is not decoded (ours is 60 × 80).</summary>
    public const long MaxSourcePixels = 320 * 320;

    public readonly struct State
    {
        public readonly float lane, height, distance;
        public readonly int score;
        public readonly bool over;

        public State(float lane, float height, float distance, int score, bool over)
        {
            this.lane = lane; this.height = height; this.distance = distance; this.score = score; this.over = over;
        }

        /// <summary>The run as it stands (on the main thread).</summary>
        public static State Now()
        {
            var hero = Modules.mainCharacter;
            var hc = hero?.GetComponent<HeroController>();
            float lane = 0, height = 0;
            if (hero != null)
            {
                float w = hc != null && hc.moveLeftRight > 0 ? hc.moveLeftRight : 5f;
                lane = Math.Clamp(hero.transform.position.X / w, -1.2f, 1.2f);
                height = Math.Clamp(hero.transform.position.Y - Modules.pointHeroTerrain, 0f, 12f);
            }
            float distance = TerrainController.Main?.distanceRun ?? 0;
            bool over = Modules.statusGame is StatusGame.over or StatusGame.stop;
            return new State(lane, height, distance, (int)MathF.Min(Modules.scorePlayer, 9_999_999), over);
        }
    }

    /// <summary>Straight RGBA pixels of the sketch, top row first.</summary>
    public static byte[] Draw(State s, int width, int height)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[info.BytesSize];
        using (var bitmap = new SKBitmap(info))
        using (var c = new SKCanvas(bitmap))
        {
            float w = width, h = height, horizon = h * 0.3f;
            using var sky = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, horizon),
                new[] { new SKColor(70, 140, 235), new SKColor(170, 215, 255) }, SKShaderTileMode.Clamp) };
            c.DrawRect(0, 0, w, horizon, sky);
            using var ground = new SKPaint { Color = new SKColor(88, 150, 70) };
            c.DrawRect(0, horizon, w, h - horizon, ground);

            // The road: a trapezoid from the horizon to the bottom edge, three lanes wide.
            float topHalf = w * 0.12f, bottomHalf = w * 0.62f, cx = w * 0.5f;
            using var road = new SKPaint { Color = new SKColor(72, 74, 86), IsAntialias = true };
            using var path = new SKPath();
            path.MoveTo(cx - topHalf, horizon);
            path.LineTo(cx + topHalf, horizon);
            path.LineTo(cx + bottomHalf, h);
            path.LineTo(cx - bottomHalf, h);
            path.Close();
            c.DrawPath(path, road);

            // Lane stripes moving towards the viewer with the distance run.
            using var stripe = new SKPaint { Color = new SKColor(240, 240, 240), IsAntialias = true };
            float phase = s.distance * 0.12f % 1f;
            for (int line = -1; line <= 1; line += 2)
            {
                for (int k = 0; k < 6; k++)
                {
                    float t0 = (k + phase) / 6f, t1 = (k + phase + 0.45f) / 6f;
                    float y0 = horizon + (h - horizon) * t0 * t0, y1 = horizon + (h - horizon) * t1 * t1;
                    float x0 = cx + line * (topHalf + (bottomHalf - topHalf) * t0 * t0) / 3f;
                    float x1 = cx + line * (topHalf + (bottomHalf - topHalf) * t1 * t1) / 3f;
                    stripe.StrokeWidth = 0.6f + 1.4f * t1;
                    stripe.Style = SKPaintStyle.Stroke;
                    c.DrawLine(x0, y0, x1, y1, stripe);
                }
            }

            // The runner: a round body in its lane near the bottom, lifted while in the air.
            float rx = cx + s.lane * bottomHalf * 0.62f, ry = h * 0.8f - s.height * 2.2f;
            using var shadow = new SKPaint { Color = new SKColor(0, 0, 0, 90), IsAntialias = true };
            c.DrawOval(rx, h * 0.86f, 6, 2.2f, shadow);
            using var body = new SKPaint { Color = s.over ? new SKColor(230, 70, 60) : new SKColor(255, 190, 40), IsAntialias = true };
            c.DrawCircle(rx, ry, 5.5f, body);
            using var head = new SKPaint { Color = new SKColor(255, 225, 190), IsAntialias = true };
            c.DrawCircle(rx, ry - 7.5f, 3.2f, head);

            // The score along the top.
            using var band = new SKPaint { Color = new SKColor(0, 0, 0, 120) };
            c.DrawRect(0, 0, w, 12, band);
            using var font = new SKFont(SKTypeface.Default, 10);
            using var ink = new SKPaint { Color = SKColors.White, IsAntialias = true };
            c.DrawText(s.score.ToString(System.Globalization.CultureInfo.InvariantCulture), w / 2, 10, SKTextAlign.Center, font, ink);
            c.Flush();
            System.Runtime.InteropServices.Marshal.Copy(bitmap.GetPixels(), pixels, 0, pixels.Length);
        }
        return pixels;
    }
}
