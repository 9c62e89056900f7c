using SkiaSharp;
using Tarvoline.Platform;

namespace Tarvoline.Bench;

/// <summary>
/// Pictures of a mix: a spectrogram (time across, frequency up on a log scale, level as colour from
/// −100 to 0 dBFS) under a strip of the momentary loudness of the mix, the music and the effects,
/// with a tick over it wherever a coin was taken.
/// </summary>
public static class Spectrogram
{
    public sealed class Curve
    {
        public string name;
        public double[] lufs;     // one value every 100 ms
        public SKColor color;
    }

    /// <summary>Levels (dBFS) of <paramref name="columns"/> windows over the signal, each <paramref name="fftSize"/> long, bins low to high.</summary>
    public static float[][] Columns(float[] signal, int columns, int fftSize)
    {
        var result = new float[columns][];
        var window = new double[fftSize];
        double wsum = 0;
        for (int i = 0; i < fftSize; i++) { window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (fftSize - 1)); wsum += window[i]; }
        Parallel.For(0, columns, c =>
        {
            var re = new double[fftSize];
            var im = new double[fftSize];
            long centre = (long)((c + 0.5) * signal.Length / columns);
            for (int i = 0; i < fftSize; i++)
            {
                long j = centre - fftSize / 2 + i;
                re[i] = j >= 0 && j < signal.Length ? signal[j] * window[i] : 0;
            }
            Fft.Transform(re, im);
            var col = new float[fftSize / 2];
            for (int k = 0; k < col.Length; k++)
            {
                // a full-scale sine reads 0 dB
                double mag = 2 * Math.Sqrt(re[k] * re[k] + im[k] * im[k]) / wsum;
                col[k] = (float)(20 * Math.Log10(mag + 1e-12));
            }
            result[c] = col;
        });
        return result;
    }

    /// <summary>Writes the picture. <paramref name="logFrequency"/> false draws the frequency axis linearly from <paramref name="lowHz"/> to <paramref name="highHz"/>.</summary>
    public static void Write(string path, float[] signal, int rate, string title, IReadOnlyList<Curve> curves, IReadOnlyList<double> marks,
        double startSeconds = 0, int width = 1400, int height = 520, double lowHz = 40, double highHz = 20000, bool logFrequency = true,
        int fftSize = 4096)
    {
        const int left = 64, right = 16, top = 34, gap = 26, bottom = 40;
        int strip = curves.Count > 0 ? 120 : 14;   // without curves, only the coin ticks
        int plotW = width, plotH = height;
        var info = new SKImageInfo(left + plotW + right, top + strip + gap + plotH + bottom);
        using var surface = SKSurface.Create(info);
        var c = surface.Canvas;
        c.Clear(new SKColor(18, 18, 24));
        using var text = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var font = new SKFont(SKTypeface.Default, 13);
        using var small = new SKFont(SKTypeface.Default, 11);
        using var grid = new SKPaint { Color = new SKColor(255, 255, 255, 50), StrokeWidth = 1 };
        double seconds = signal.Length / (double)rate;
        c.DrawText(title, left, 22, font, text);

        // the loudness strip: -50 .. 0 LUFS
        float sy = top, sh = strip;
        using (var frame = new SKPaint { Color = new SKColor(30, 30, 40) }) c.DrawRect(left, sy, plotW, sh, frame);
        float Y(double lufs) => sy + (float)(sh * (0 - Math.Clamp(lufs, -50, 0)) / 50);
        foreach (int l in curves.Count > 0 ? new[] { -10, -20, -30, -40 } : Array.Empty<int>())
        {
            c.DrawLine(left, Y(l), left + plotW, Y(l), grid);
            c.DrawText(l + " LUFS", 4, Y(l) + 4, small, text);
        }
        float legendX = left + plotW - 330;
        foreach (var curve in curves)
        {
            using var pen = new SKPaint { Color = curve.color, StrokeWidth = 1.6f, IsAntialias = true, Style = SKPaintStyle.Stroke };
            using var path2 = new SKPath();
            bool started = false;
            for (int i = 0; i < curve.lufs.Length; i++)
            {
                // value i covers the 400 ms ending at (i + 4) × 100 ms
                double t = (i + 4) * 0.1 - 0.2;
                if (t < 0 || t > seconds) continue;
                float x = left + (float)(plotW * t / seconds);
                float y = Y(double.IsFinite(curve.lufs[i]) ? curve.lufs[i] : -60);
                if (!started) { path2.MoveTo(x, y); started = true; } else path2.LineTo(x, y);
            }
            c.DrawPath(path2, pen);
            using var swatch = new SKPaint { Color = curve.color };
            c.DrawRect(legendX, sy + 6, 14, 4, swatch);
            c.DrawText(curve.name, legendX + 18, sy + 12, small, text);
            legendX += 110;
        }
        using (var tick = new SKPaint { Color = new SKColor(255, 214, 64), StrokeWidth = 1 })
            foreach (double m in marks)
            {
                double t = m - startSeconds;
                if (t < 0 || t > seconds) continue;
                float x = left + (float)(plotW * t / seconds);
                c.DrawLine(x, sy + sh - 10, x, sy + sh, tick);
            }

        // the spectrogram
        float py = top + strip + gap;
        var cols = Columns(signal, plotW, fftSize);
        double binHz = rate / (double)fftSize;
        using (var bmp = new SKBitmap(plotW, plotH))
        {
            for (int y = 0; y < plotH; y++)
            {
                double f0 = Freq(plotH - 1 - y), f1 = Freq(plotH - y);
                int b0 = Math.Clamp((int)Math.Floor(f0 / binHz), 0, fftSize / 2 - 1);
                int b1 = Math.Clamp((int)Math.Ceiling(f1 / binHz), b0, fftSize / 2 - 1);
                for (int x = 0; x < plotW; x++)
                {
                    float db = -200;
                    var col = cols[x];
                    for (int b = b0; b <= b1; b++) db = MathF.Max(db, col[b]);
                    bmp.SetPixel(x, y, Heat((db + 100) / 100));
                }
            }
            c.DrawBitmap(bmp, left, py);
        }
        double Freq(double row) => logFrequency
            ? lowHz * Math.Pow(highHz / lowHz, row / plotH)
            : lowHz + (highHz - lowHz) * row / plotH;
        float RowOf(double hz) => py + plotH - (float)(logFrequency
            ? plotH * Math.Log(hz / lowHz) / Math.Log(highHz / lowHz)
            : plotH * (hz - lowHz) / (highHz - lowHz));
        var ticks = logFrequency ? new double[] { 50, 100, 200, 500, 1000, 2000, 5000, 10000, 20000 } : LinearTicks(lowHz, highHz);
        foreach (double hz in ticks)
        {
            if (hz < lowHz || hz > highHz) continue;
            float y = RowOf(hz);
            c.DrawLine(left - 5, y, left, y, grid);
            c.DrawText(hz >= 1000 ? (hz / 1000).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + " kHz" : hz + " Hz", 4, y + 4, small, text);
        }
        double step = seconds > 30 ? 5 : seconds > 8 ? 1 : 0.25;
        for (double t = 0; t <= seconds + 1e-9; t += step)
        {
            float x = left + (float)(plotW * t / seconds);
            c.DrawLine(x, py + plotH, x, py + plotH + 5, grid);
            c.DrawLine(x, sy + sh, x, sy + sh + 4, grid);
            c.DrawText((startSeconds + t).ToString(step < 1 ? "0.00" : "0", System.Globalization.CultureInfo.InvariantCulture) + " s",
                x - 10, py + plotH + 18, small, text);
        }
        c.DrawText("level: black -100 dBFS to white 0 dBFS; yellow ticks: coins taken", left, py + plotH + 34, small, text);

        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 90);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    private static double[] LinearTicks(double low, double high)
    {
        var l = new List<double>();
        double step = high - low > 4000 ? 1000 : 500;
        for (double f = Math.Ceiling(low / step) * step; f <= high; f += step) l.Add(f);
        return l.ToArray();
    }

    /// <summary>Black → purple → red → yellow → white.</summary>
    private static SKColor Heat(double v)
    {
        v = Math.Clamp(v, 0, 1);
        (double p, byte r, byte g, byte b)[] stops =
        {
            (0, 0, 0, 4), (0.25, 60, 15, 110), (0.5, 185, 45, 85), (0.72, 250, 130, 30), (0.9, 252, 230, 100), (1, 255, 255, 255),
        };
        for (int i = 1; i < stops.Length; i++)
        {
            if (v > stops[i].p) continue;
            var a = stops[i - 1];
            var z = stops[i];
            double t = (v - a.p) / (z.p - a.p);
            return new SKColor((byte)(a.r + (z.r - a.r) * t), (byte)(a.g + (z.g - a.g) * t), (byte)(a.b + (z.b - a.b) * t));
        }
        return SKColors.White;
    }
}
