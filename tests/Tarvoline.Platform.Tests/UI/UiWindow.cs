using System.Numerics;
using SkiaSharp;
using Tarvoline.Platform.RaylibBackend;

namespace Tarvoline.Platform.Tests.UI;

/// <summary>Opens the real window with the interface pass, runs frames and takes screenshots.</summary>
public sealed class UiWindow : IDisposable
{
    public readonly Tarvoline.Platform.RaylibBackend.RaylibBackend backend;
    public readonly World world;
    public readonly UiRenderer ui = new();

    public UiWindow(World world, int width, int height)
    {
        this.world = world;
        Needs.Display();   // holds the test process's own connection to the display (see there)
        backend = new Tarvoline.Platform.RaylibBackend.RaylibBackend(width, height, "Tarvoline UI test", vsync: false, audio: false);
        backend.AddPass(new ClearPass());
        backend.AddPass(ui);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            backend.PollInput(world.input);
            world.Frame(1f / 60f);
            backend.Render(world);
        }
    }

    /// <summary>Draws a frame into a PNG and decodes it back.</summary>
    public SKBitmap Screenshot(string path)
    {
        if (File.Exists(path)) File.Delete(path);
        backend.SaveScreenshot(path);
        Frames(1);
        Assert.True(File.Exists(path), "no screenshot written at " + path);
        return SKBitmap.Decode(path);
    }

    public void Dispose() => backend.Dispose();

    /// <summary>Folder for the screenshots (kept after the run so people can look at them).</summary>
    public static string ShotDir => Shots.Folder();

    private sealed class ClearPass : IFramePass
    {
        public void Draw(World world, int width, int height) => Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(40, 44, 60, 255));
        public void Dispose() { }
    }

    /// <summary>Share of pixels in a screen rectangle (pixels, y up) that differ clearly from the colour around the text.</summary>
    public static float InkShare(SKBitmap shot, Rect screen, Func<SKColor, bool> isInk)
    {
        int h = shot.Height;
        int x0 = Math.Max(0, (int)screen.xMin), x1 = Math.Min(shot.Width, (int)screen.xMax);
        int y0 = Math.Max(0, (int)(h - screen.yMax)), y1 = Math.Min(h, (int)(h - screen.yMin));
        int ink = 0, all = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                all++;
                if (isInk(shot.GetPixel(x, y))) ink++;
            }
        return all == 0 ? 0 : (float)ink / all;
    }
}
