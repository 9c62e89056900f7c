using System.Text.Json;
using Tarvoline.Desktop;

namespace Tarvoline.Tests.Progression;

/// <summary>
/// The real game, headless and in-process, on a profile folder that outlives it: a second game on
/// the same folder is the next start of the game. Controls are pressed by name the way the script's
/// press action does (a real click at the centre of the shown control).
/// </summary>
public sealed class ProfileGame : IDisposable
{
    public readonly string dir;
    public readonly World world;
    public readonly GameHost host;

    public ProfileGame(string dir, int seed = 7, int width = 576, int height = 1024)
    {
        this.dir = dir;
        Directory.CreateDirectory(dir);
        Log.Quiet = true;
        StaticState.Restore();
        Environment.SetEnvironmentVariable("TARVOLINE_SKIP_TUTORIAL", "1");
        world = new World();
        world.MakeCurrent();
        host = new GameHost(world, new HeadlessBackend(width, height));
        GameStartup.Start(world, new StartOptions { profileDir = dir, seed = seed, headless = true });
        Environment.SetEnvironmentVariable("TARVOLINE_SKIP_TUTORIAL", null);
        Until(() => PageMainGame.Main != null && Modules.mainCharacter != null, 20, "the menu");
        Frames(10);
    }

    public static string NewProfile() => Path.Combine(Path.GetTempPath(), "tarvoline-profile-" + Guid.NewGuid().ToString("N"));

    public void Frames(int n) { for (int i = 0; i < n; i++) host.RunFrame(); }

    public void Seconds(float s) => Frames((int)MathF.Round(s * 60));

    public void Until(Func<bool> condition, float maxSeconds, string what)
    {
        for (int i = 0; i < maxSeconds * 60; i++)
        {
            if (condition()) return;
            host.RunFrame();
        }
        Assert.Fail("timed out waiting for " + what);
    }

    /// <summary>Presses the control of that name (and lets the click land); fails the test when there is none to press.</summary>
    public void Press(string name)
    {
        Assert.True(Script.Press(world.input, name, out string problem), problem);
        Frames(4);
    }

    /// <summary>Whether the control could be pressed now, and why not.</summary>
    public bool CanPress(string name, out string problem) => PressTarget.TryFind(name, out _, out problem);

    public JsonElement Dump() => JsonDocument.Parse(GameStartup.Dump(world, host.stats)).RootElement;

    public string Page => Dump().GetProperty("page").GetString();

    /// <summary>Gives the player coins as a run banks them.</summary>
    public void GiveCoins(int coins)
    {
        Modules.totalCoin = coins;
        Modules.SaveCoin();
    }

    public void Dispose()
    {
        Time.timeScale = 1;
        world.Shutdown();
    }

    public static void Delete(string dir)
    {
        try { Directory.Delete(dir, true); } catch { }
    }
}
