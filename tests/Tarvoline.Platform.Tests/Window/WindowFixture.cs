using SkiaSharp;
using Tarvoline.Platform.RaylibBackend;

namespace Tarvoline.Platform.Tests.Window;

/// <summary>
/// The real window for screenshot tests: a RaylibBackend with the 3D scene pass (and, when asked,
/// the interface pass), stepped at 60 frames a second. Mark the tests with
/// <see cref="WindowFactAttribute"/>: without a display they skip (or, in a strict run, fail) naming what to install.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public readonly RaylibBackend.RaylibBackend backend;
    public readonly SceneRenderer scene;
    public readonly World world;

    public WindowFixture(World world, int width, int height, bool withInterface = false, bool msaa = false)
    {
        this.world = world;
        Needs.Display();   // holds the test process's own connection to the display (see there)
        backend = new RaylibBackend.RaylibBackend(width, height, "Tarvoline scene test", vsync: false, audio: false, msaa: msaa);
        scene = new SceneRenderer();
        backend.AddPass(scene);
        if (withInterface) backend.AddPass(new UiRenderer());
    }

    public int Width => backend.Width;
    public int Height => backend.Height;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            backend.PollInput(world.input);
            world.Frame(1f / 60f);
            backend.Render(world);
        }
    }

    /// <summary>Draws a frame into a PNG (kept in <see cref="ShotDir"/>) and decodes it back.</summary>
    public Shot Screenshot(string name)
    {
        string path = Path.Combine(ShotDir, name);
        if (File.Exists(path)) File.Delete(path);
        backend.SaveScreenshot(path);
        Frames(1);
        Assert.True(File.Exists(path), "no screenshot written at " + path);
        using var bmp = SKBitmap.Decode(path);
        Assert.NotNull(bmp);
        return new Shot(path, bmp);
    }

    public void Dispose() => backend.Dispose();

    /// <summary>Folder for the screenshots, kept after the run so people can look at them
    /// (TARVOLINE_SCREENSHOTS, else a folder beside the test assembly).</summary>
    public static string ShotDir => Tarvoline.Platform.Tests.UI.UiWindow.ShotDir;
}

/// <summary>A decoded screenshot: colours 0..1, pixel (0, 0) at the top left.</summary>
public sealed class Shot
{
    public readonly string path;
    public readonly int width, height;
    private readonly SKColor[] _px;

    public Shot(string path, SKBitmap bmp)
    {
        this.path = path;
        width = bmp.Width;
        height = bmp.Height;
        _px = bmp.Pixels;
    }

    public Color this[int x, int y]
    {
        get
        {
            var c = _px[Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)];
            return new Color(c.Red / 255f, c.Green / 255f, c.Blue / 255f, c.Alpha / 255f);
        }
    }

    /// <summary>Mean colour of a rectangle (top-left origin).</summary>
    public Color Mean(int x0, int y0, int w, int h)
    {
        float r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++) { var c = this[x, y]; r += c.r; g += c.g; b += c.b; n++; }
        return new Color(r / n, g / n, b / n);
    }

    /// <summary>Distinct colours at 5 bits a channel: a drawn scene has hundreds, a blank frame one.</summary>
    public int DistinctColours()
    {
        var set = new HashSet<int>();
        foreach (var c in _px) set.Add((c.Red >> 3) << 10 | (c.Green >> 3) << 5 | (c.Blue >> 3));
        return set.Count;
    }

    public static float Distance(Color a, Color b) =>
        MathF.Sqrt((a.r - b.r) * (a.r - b.r) + (a.g - b.g) * (a.g - b.g) + (a.b - b.b) * (a.b - b.b));
}
