using System.Numerics;
using SkiaSharp;
using Tarvoline.Desktop;
using Tarvoline.Platform.RaylibBackend;

namespace Tarvoline.Tests.UI;

/// <summary>
/// The real game in-process on a temporary profile, headless or in the real window, with helpers to
/// press interface buttons where a player would and to take screenshots.
/// </summary>
public sealed class UiGame : IDisposable
{
    public readonly string dir = Path.Combine(Path.GetTempPath(), "tarvoline-ui-" + Guid.NewGuid().ToString("N"));
    public readonly World world;
    public readonly GameHost host;
    private readonly RaylibBackend _window;

    public UiGame(bool window = false, int width = 576, int height = 1024, bool skipTutorial = true, int seed = 7)
    {
        Directory.CreateDirectory(dir);
        Log.Quiet = true;
        StaticState.Restore();
        Environment.SetEnvironmentVariable("TARVOLINE_SKIP_TUTORIAL", skipTutorial ? "1" : null);
        world = new World();
        world.MakeCurrent();
        IHostBackend backend;
        if (window)
        {
            Needs.Display();   // holds the test process's own connection to the display (see there)
            _window = new RaylibBackend(width, height, "Tarvoline UI", vsync: false, audio: false);
            WindowPasses.Install(_window);
            backend = _window;
        }
        else backend = new HeadlessBackend(width, height);
        host = new GameHost(world, backend);
        try
        {
            GameStartup.Start(world, new StartOptions { profileDir = dir, seed = seed, headless = !window });
            Environment.SetEnvironmentVariable("TARVOLINE_SKIP_TUTORIAL", null);
            Until(() => PageMainGame.Main != null && Modules.mainCharacter != null, 20, "the menu");
        }
        catch
        {
            // A game that did not reach its menu is not handed to the test, which could not close its window.
            Dispose();
            throw;
        }
    }

    public PageMainGame Page => Modules.containMainGame?.GetComponentInChildren<PageMainGame>(true);
    public HeroController Hero => Modules.mainCharacter?.GetComponent<HeroController>();

    public void Frames(int n) { for (int i = 0; i < n; i++) host.RunFrame(); }

    /// <summary>Runs frames for that much game time (real time when the game is frozen).</summary>
    public void Seconds(float s)
    {
        double end = world.realTime + s;
        while (world.realTime < end) host.RunFrame();
    }

    public void Until(Func<bool> condition, float maxSeconds, string what = null)
    {
        double end = world.realTime + maxSeconds;
        while (world.realTime < end)
        {
            if (condition()) return;
            host.RunFrame();
        }
        if (!condition()) Assert.Fail("timed out waiting for " + (what ?? "the condition"));
    }

    public Vector2 Center => new(Screen.width * 0.5f, Screen.height * 0.5f);

    public void Tap(Vector2 screen) { Script.Tap(world.input, screen); Frames(4); }

    public void Tap() => Tap(Center);

    /// <summary>Taps the middle of a shown interface object (the way a finger would, through the event system).</summary>
    public void Press(SceneObject o)
    {
        Assert.NotNull(o);
        Assert.True(o.activeInHierarchy, o.name + " is not shown");
        Frames(1);
        Tap(o.rectTransform.screenRect.center);
    }

    /// <summary>Taps the first shown descendant of that name.</summary>
    public void Press(SceneObject root, string name) => Press(Find(root, name));

    public static SceneObject Find(SceneObject root, string name)
    {
        var o = Modules.GetChildObject(root, name);
        Assert.True(o != null, "no " + name + " under " + root?.name);
        return o;
    }

    public void StartRun()
    {
        Tap();
        Until(() => Modules.statusGame == StatusGame.play, 8, "the run to start");
    }

    /// <summary>Folder of the screenshots (kept after the run so people can look at them).</summary>
    public static string ShotDir => Shots.Folder("ui");

    /// <summary>Saves the next frame as a PNG and decodes it.</summary>
    public SKBitmap Shot(string name)
    {
        Assert.NotNull(_window);
        string path = Path.Combine(ShotDir, name + ".png");
        if (File.Exists(path)) File.Delete(path);
        _window.SaveScreenshot(path);
        Frames(1);
        Assert.True(File.Exists(path), "no screenshot at " + path);
        return SKBitmap.Decode(path);
    }

    public void Dispose()
    {
        Time.timeScale = 1;
        world.Shutdown();
        _window?.Dispose();
        try { Directory.Delete(dir, true); } catch { }
    }
}

/// <summary>Interface presses for the headless game run: a tap where a finger would press, through the event system.</summary>
public static class GameRunUi
{
    public static void TapAt(this Gameplay.GameRun g, Vector2 screen)
    {
        Script.Tap(g.world.input, screen);
        g.Frames(4);
    }

    public static void Press(this Gameplay.GameRun g, SceneObject o)
    {
        Assert.NotNull(o);
        Assert.True(o.activeInHierarchy, o.name + " is not shown");
        g.Frames(1);
        g.TapAt(o.rectTransform.screenRect.center);
    }

    public static void Press(this Gameplay.GameRun g, SceneObject root, string name) => g.Press(UiGame.Find(root, name));

    /// <summary>Steps frames for that much real time (the game may be frozen).</summary>
    public static void RealSeconds(this Gameplay.GameRun g, float s)
    {
        double end = g.world.realTime + s;
        while (g.world.realTime < end) g.host.RunFrame();
    }
}
