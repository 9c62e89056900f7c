using System.Numerics;
using Tarvoline.Desktop;

namespace Tarvoline.Tests.Boot;

/// <summary>
/// The real game started headless as the executable starts it: through the "health" scene, the
/// splash, the publisher menu and the mode panel. A store channel can be named (as the developer
/// setting does) to see its rules; the desktop's own is none.
/// </summary>
public sealed class BootGame : IDisposable
{
    public readonly string dir;
    public readonly World world;
    public readonly GameHost host;
    private readonly bool _ownDir;

    /// <param name="profile">An existing profile to start on (kept afterwards); none: a fresh one, removed afterwards.</param>
    public BootGame(string channel = null, int age = 0, string lang = null, bool boot = true, string profile = null)
    {
        _ownDir = profile == null;
        dir = profile ?? Path.Combine(Path.GetTempPath(), "tarvoline-boot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Log.Quiet = true;
        StaticState.Restore();
        Environment.SetEnvironmentVariable("TARVOLINE_SKIP_TUTORIAL", "1");
        Environment.SetEnvironmentVariable("TARVOLINE_CHANNEL", channel);
        Environment.SetEnvironmentVariable("TARVOLINE_CHANNELAGE", age > 0 ? age.ToString() : null);
        world = new World();
        world.MakeCurrent();
        host = new GameHost(world, new HeadlessBackend());
        world.services.device.openPagesInBrowser = false;
        host.AfterFrame = _ => GameStartup.FrameDrawn();
        try { GameStartup.Start(world, new StartOptions { profileDir = dir, seed = 7, headless = true, lang = lang, bootScreens = boot }); }
        finally
        {
            Environment.SetEnvironmentVariable("TARVOLINE_SKIP_TUTORIAL", null);
            Environment.SetEnvironmentVariable("TARVOLINE_CHANNEL", null);
            Environment.SetEnvironmentVariable("TARVOLINE_CHANNELAGE", null);
        }
    }

    public string Scene => world.scenes.activeScene;

    public void Frames(int n) { for (int i = 0; i < n; i++) host.RunFrame(); }

    public void Seconds(float s) => Frames((int)MathF.Round(s * 60));

    public void Until(Func<bool> condition, float maxSeconds, string what = null)
    {
        for (int i = 0; i < maxSeconds * 60; i++)
        {
            if (condition()) return;
            host.RunFrame();
        }
        if (!condition()) Assert.Fail("timed out waiting for " + (what ?? "the condition"));
    }

    public T Find<T>() where T : class => world.FindFirst<T>();

    public bool Shown<T>() where T : Component => Find<T>() is { } c && c.isActiveAndEnabled;

    public SceneObject Named(string name) => world.FindByName(name);

    public void Key(KeyCode k) { world.input.KeyPressed(k); world.input.KeyReleased(k); }

    /// <summary>Taps the middle of a shown control, as a finger would.</summary>
    public void Press(SceneObject o)
    {
        Assert.NotNull(o);
        Assert.True(o.activeInHierarchy, o.name + " is not shown");
        Frames(1);
        Script.Tap(world.input, o.rectTransform.screenRect.center);
        Frames(4);
    }

    public void Press(string name) => Press(Named(name));

    /// <summary>From the start to the publisher menu, ready for a click.</summary>
    public void UntilPublisherMenu() => Until(() => Find<MainMenu>() is { } m && m.isActiveAndEnabled && m.ready, 8, "the publisher menu");

    /// <summary>Without the publisher screens: until the game's menu.</summary>
    public void UntilMenu() => Until(() => PageMainGame.Main != null && Modules.mainCharacter != null, 10, "the game's menu");

    /// <summary>Start, the first mode, and the loading screen through to the game's menu.</summary>
    public void ThroughToMenu()
    {
        UntilPublisherMenu();
        Press("ButtonStart");
        Until(() => Shown<LevelPanel>(), 2, "the mode panel");
        Seconds(0.4f);
        Press("ButtonLevel1");
        Until(() => PageMainGame.Main != null && Modules.mainCharacter != null, 10, "the game's menu");
    }

    public void Dispose()
    {
        Time.timeScale = 1;
        world.Shutdown();
        if (_ownDir) try { Directory.Delete(dir, true); } catch { }
    }
}
