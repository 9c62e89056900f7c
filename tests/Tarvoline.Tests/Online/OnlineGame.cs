using Tarvoline.Desktop;

namespace Tarvoline.Tests.Online;

/// <summary>
/// The real game headless on a profile folder that may outlive it (a restart is a new game on the
/// same folder), talking to the score service at the given address, with the device's clock set.
/// </summary>
public sealed class OnlineGame : IDisposable
{
    public readonly string dir;
    public readonly World world;
    public readonly GameHost host;
    private readonly bool _ownsDir;

    public OnlineGame(Uri service, string profile = null, DateTime? today = null)
    {
        _ownsDir = profile == null;
        dir = profile ?? Path.Combine(Path.GetTempPath(), "tarvoline-online-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Log.Quiet = true;
        StaticState.Restore();
        Environment.SetEnvironmentVariable("TARVOLINE_SKIP_TUTORIAL", "1");
        world = new World();
        world.MakeCurrent();
        var day = today ?? new DateTime(2026, 12, 22, 10, 0, 0);
        world.services.device.clock = () => day;
        world.services.device.openPagesInBrowser = false;
        host = new GameHost(world, new HeadlessBackend());
        GameStartup.Start(world, new StartOptions { profileDir = dir, seed = 7, headless = true, scoreService = service == null ? null : Task.FromResult(service) });
        Environment.SetEnvironmentVariable("TARVOLINE_SKIP_TUTORIAL", null);
        Until(() => PageMainGame.Main != null && Modules.mainCharacter != null, 20, "the menu");
    }

    public PageMainGame Page => PageMainGame.Main;
    public HeroController Hero => Modules.mainCharacter?.GetComponent<HeroController>();
    public MissionsController Missions => Page.GetComponent<MissionsController>();
    public ChallengeController Challenge => Page.GetComponent<ChallengeController>();

    public void Frames(int n) { for (int i = 0; i < n; i++) host.RunFrame(); }

    /// <summary>Runs frames until the condition holds, for at most that many real seconds (replies take real time).</summary>
    public void Until(Func<bool> condition, double seconds, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) Assert.Fail("timed out waiting for " + what);
            host.RunFrame();
            Thread.Sleep(1);
        }
    }

    public void StartRun()
    {
        Script.Tap(world.input, new System.Numerics.Vector2(Screen.width * 0.5f, Screen.height * 0.5f));
        Until(() => Modules.statusGame == StatusGame.play, 20, "the run to start");
    }

    /// <summary>A token of that kind taken by the runner, as the track would hand it over.</summary>
    public void Take(TypeItems kind, string letter = "", int index = -1)
    {
        var o = new SceneObject("Token");
        var item = o.AddComponent<ItemInformation>();
        item.typeItem = kind;
        item.valueText = letter;
        item.indexText = index;
        Hero.CollectItem(item);
    }

    public void Dispose()
    {
        world.Shutdown();
        if (_ownsDir) try { Directory.Delete(dir, true); } catch { }
    }
}
