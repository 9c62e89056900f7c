using System.Numerics;

namespace Tarvoline;

/// <summary>How the desktop host starts the game.</summary>
public sealed class StartOptions
{
    public string profileDir;
    public int? seed;
    public string lang;
    public bool bot;
    /// <summary>The autopilot races online instead of running alone.</summary>
    public bool race;
    /// <summary>The score service's base address, possibly still being found (the service inside the
    /// game starting); null for a game without a service.</summary>
    public Task<Uri> scoreService;
    public bool headless;
    /// <summary>Start through the splash, the publisher menu and the mode panel (the executable); off: straight to the game's menu.</summary>
    public bool bootScreens;
    /// <summary>The window's size was asked for: the stored one is not given back (its place is).</summary>
    public bool windowSizeGiven;
}

/// <summary>Starts and stops the game inside a world, and describes its state for scripts.</summary>
public static class GameStartup
{
    /// <summary>Null when the language code is acceptable (or absent), else a one-line message.</summary>
    public static string CheckLanguage(string code)
    {
        if (code == null) return null;
        if (AllLanguages.listLangShort.Contains(code.ToUpperInvariant())) return null;
        return "unknown language '" + code + "' for --lang (use one of " + string.Join(" ", AllLanguages.listLangShort) + ")";
    }

    public static void Start(World world, StartOptions o)
    {
        StartClock.Begin();
        GameLayers.Register();
        string dir = o.profileDir ?? DefaultProfileDir();
        Directory.CreateDirectory(dir);
        // The whole log, debug lines too, in the profile folder (rotating).
        Log.OpenFile(dir);
        world.services.settings = new SettingsStore(Path.Combine(dir, "settings.json"));
        world.services.device.folder = dir;
        Platform.Random.InitState(o.seed ?? Environment.TickCount);
        var config = GameConfig.Load(dir);
        SaveLoadData.khoaBiMat = config.cipherKey;
        // The start count and the gift clocks, then the saved progress.
        LoadDataGame.Load();
        ConnectScoreService(world, o.scoreService, config);
        GetCountryPlayer.SettleCountry(config.country);
        // Developer setting: start past the first-run tutorial (screenshots, soak runs).
        if (Environment.GetEnvironmentVariable("TARVOLINE_SKIP_TUTORIAL") == "1" && Modules.gameGuide == "YES")
        {
            Modules.gameGuide = "NO";
            Modules.SaveGameGuide();
        }
        // Starting in a language is choosing it: it is stored like a pick from the language list, so the
        // next start (and any settings change in this one) keeps it rather than the device language.
        if (o.lang != null)
        {
            Modules.indexLanguage = AllLanguages.listLangShort.IndexOf(o.lang.ToUpperInvariant());
            Modules.autoCheckLang = 0;
            Modules.SaveCheckLanguage();
            Modules.SaveSettingValue();
        }
        GameScenes.Register(world);
        GameScenes.PublisherScreens = o.bootScreens;
        DesktopShell.Create(o);
        if (o.bot) new SceneObject("AutoPilot").AddComponent<AutoPilot>().race = o.race;
        Health.Initialize();
    }

    /// <summary>The host drew a frame (the start's clock watches for the first ones).</summary>
    public static void FrameDrawn() => StartClock.FrameDrawn();

    /// <summary>
    /// Gives the game its one score-service client. The link service (the rating link) is the
    /// setting's, else the score service's own; pictures may come from the score service's own host
    /// and port even when it is on this machine or the local network.
    /// </summary>
    private static void ConnectScoreService(World world, Task<Uri> address, GameConfig config)
    {
        ScoreClient.Use(new ScoreClient(address));
        PublicAddresses.ClearAllowed();
        if (!string.IsNullOrWhiteSpace(config.linkService)) Modules.hostLinkService = config.linkService.TrimEnd('/') + "/";
        address?.ContinueWith(t =>
        {
            if (!t.IsCompletedSuccessfully) return;
            var u = t.Result;
            PublicAddresses.Allow(u.Host, u.Port);
            if (string.IsNullOrWhiteSpace(config.linkService))
                world.services.Post(() => Modules.hostLinkService = u.AbsoluteUri.EndsWith('/') ? u.AbsoluteUri : u.AbsoluteUri + "/");
        }, TaskContinuationOptions.ExecuteSynchronously);
    }

    public static void Stop(World world)
    {
        DesktopShell.Stop(world);
        var bot = world.FindFirst<AutoPilot>(true);
        if (bot != null)
        {
            bot.Finish();
            Log.Notice("autopilot: " + bot.Report());
            if (bot.crashes.Count > 0) Log.Notice("autopilot ran into:\n" + bot.CrashReport().TrimEnd());
        }
        Log.CloseFile();
    }


    public static string Dump(World world, FrameStats stats) => GameDump.Write(world, stats);

    public static string DefaultProfileDir()
    {
        string root = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(root)) root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "Tarvoline");
    }
}

