using System.Numerics;
using Tarvoline.Desktop;

namespace Tarvoline.Tests.Gameplay;

/// <summary>
/// The real game started headless in-process on a temporary profile, stepped frame by frame with
/// the same input events a player's touches make.
/// </summary>
public sealed class GameRun : IDisposable
{
    public readonly string dir = Path.Combine(Path.GetTempPath(), "tarvoline-run-" + Guid.NewGuid().ToString("N"));
    public readonly World world;
    public readonly GameHost host;

    public GameRun(bool skipTutorial = true, int seed = 7, bool untilMenu = true)
    {
        Directory.CreateDirectory(dir);
        Log.Quiet = true;
        StaticState.Restore();
        Environment.SetEnvironmentVariable("TARVOLINE_SKIP_TUTORIAL", skipTutorial ? "1" : null);
        world = new World();
        world.MakeCurrent();
        host = new GameHost(world, new HeadlessBackend());
        GameStartup.Start(world, new StartOptions { profileDir = dir, seed = seed, headless = true });
        Environment.SetEnvironmentVariable("TARVOLINE_SKIP_TUTORIAL", null);
        if (untilMenu) Until(() => PageMainGame.Main != null && Modules.mainCharacter != null, 10);
    }

    public HeroController Hero => Modules.mainCharacter?.GetComponent<HeroController>();
    public TerrainController Track => TerrainController.Main;
    public PageMainGame Page => PageMainGame.Main;

    public void Frames(int n) { for (int i = 0; i < n; i++) host.RunFrame(); }

    public void Seconds(float s) => Frames((int)MathF.Round(s * 60));

    /// <summary>Steps until the condition holds; fails the test after the time limit.</summary>
    public void Until(Func<bool> condition, float maxSeconds, string what = null)
    {
        for (int i = 0; i < maxSeconds * 60; i++)
        {
            if (condition()) return;
            host.RunFrame();
        }
        Assert.Fail("timed out waiting for " + (what ?? "the condition"));
    }

    public Vector2 Center => new(Screen.width * 0.5f, Screen.height * 0.5f);

    public void Tap() => Script.Tap(world.input, Center);

    public void Swipe(string dir) => Script.Swipe(world.input, dir, Center);

    public void Key(KeyCode k) { world.input.KeyPressed(k); world.input.KeyReleased(k); }

    /// <summary>Taps to play and waits for the run to begin.</summary>
    public void StartRun()
    {
        Tap();
        Until(() => Modules.statusGame == StatusGame.play, 6, "the run to start");
    }

    public void Dispose()
    {
        world.Shutdown();
        try { Directory.Delete(dir, true); } catch { }
    }
}
