using System.Diagnostics;

namespace Tarvoline;

/// <summary>
/// How long the start takes, from the process's start: the first frame drawn, the first frame with
/// the publisher menu ready for a click, the first frame with the game's menu ready for a tap; and
/// how much of that the boot screens spent on show (the splash's waits, the player's time on the
/// publisher menu and the mode panel, the loading screen's hold beyond filling its pool), so that
/// what is left is the start's own work. The host reports each drawn frame.
/// </summary>
public static class StartClock
{
    private static Stopwatch s_clock;
    private static double s_beforeStart;

    /// <summary>Seconds from the process's start (null until it happened).</summary>
    public static double? firstFrame, publisherMenu, menu;

    /// <summary>Seconds the splash was on show once the content under it was ready, and the boot screens' display time in all.</summary>
    public static double splashShown, bootDisplay;

    /// <summary>Seconds the segment pool took to fill, and to build the run scene.</summary>
    public static double poolFill, mainGameBuild;

    /// <summary>Seconds of the pool's filling after the mode was chosen (what the loading screen waited for).</summary>
    public static double poolWaited;

    private static double? s_modeChosen, s_poolStart, s_poolDone, s_mainGameAt;

    /// <summary>Seconds since the process started.</summary>
    public static double Now => s_clock == null ? 0 : s_beforeStart + s_clock.Elapsed.TotalSeconds;

    /// <summary>Starts the clock (the game's start-up calls it first).</summary>
    public static void Begin()
    {
        try { s_beforeStart = Math.Max(0, (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { s_beforeStart = 0; }
        s_clock = Stopwatch.StartNew();
        firstFrame = publisherMenu = menu = null;
        splashShown = bootDisplay = poolFill = poolWaited = mainGameBuild = 0;
        s_modeChosen = s_poolStart = s_poolDone = s_mainGameAt = null;
        LoadScene.Finished -= OnSplash;
        LoadScene.Finished += OnSplash;
        LevelPanel.ModeChosen -= OnMode;
        LevelPanel.ModeChosen += OnMode;
        LoadController.Completed -= OnPool;
        LoadController.Completed += OnPool;
    }

    private static void OnSplash(double seconds)
    {
        if (menu != null) return;
        splashShown = seconds;
    }

    private static void OnMode(int mode)
    {
        if (menu == null) s_modeChosen = Now;
    }

    /// <summary>The pool starts filling (under the boot screens, or on the loading screen).</summary>
    internal static void PoolStarted()
    {
        if (menu != null) return;
        s_poolStart = Now;
        s_poolDone = null;
    }

    private static void OnPool() => PoolDone();

    private static void PoolDone()
    {
        if (menu != null || s_poolStart == null || s_poolDone != null) return;
        s_poolDone = Now;
        poolFill = s_poolDone.Value - s_poolStart.Value;
    }

    /// <summary>The run scene has been built (it took that long); its load began that much earlier.</summary>
    internal static void MainGameBuilt(double seconds)
    {
        if (menu != null) return;
        mainGameBuild = seconds;
        s_mainGameAt = Now - seconds;
    }

    /// <summary>A frame has been drawn.</summary>
    public static void FrameDrawn()
    {
        if (s_clock == null || menu != null) return;
        double now = Now;
        firstFrame ??= now;
        // A pool filled under the boot screens is done before any loading screen looks at it.
        if (s_poolStart != null && s_poolDone == null && CreatePoolTerrains.Instance is { IsDone: true }) PoolDone();
        if (publisherMenu == null && PublisherMenuReady()) publisherMenu = now;
        if (!GameMenuReady()) return;
        menu = now;
        // On show: the splash; the player's time on the publisher menu and the mode panel; the loading
        // screen's time from the choice to the run scene's load, less the pool's filling it waited for.
        double waiting = publisherMenu != null && s_modeChosen != null ? s_modeChosen.Value - publisherMenu.Value : 0;
        poolWaited = s_poolStart == null ? 0
            : s_modeChosen == null ? poolFill
            : Math.Max(0, (s_poolDone ?? now) - Math.Max(s_poolStart.Value, s_modeChosen.Value));
        double hold = s_modeChosen != null && s_mainGameAt != null ? Math.Max(0, s_mainGameAt.Value - s_modeChosen.Value - poolWaited) : 0;
        bootDisplay = splashShown + waiting + hold;
        Log.Info(Report());
    }

    public static string Report() => string.Format(System.Globalization.CultureInfo.InvariantCulture,
        "start: first frame {0:0.000} s, publisher menu {1:0.000} s, menu {2:0.000} s; boot screens shown {3:0.000} s (splash {4:0.000} s); " +
        "pool filled in {5:0.000} s ({8:0.000} s of it waited for), run scene built in {6:0.000} s; start's own work {7:0.000} s",
        firstFrame ?? 0, publisherMenu ?? 0, menu ?? 0, bootDisplay, splashShown, poolFill, mainGameBuild, (menu ?? 0) - bootDisplay, poolWaited);

    private static bool PublisherMenuReady()
    {
        var m = World.Current.FindFirst<MainMenu>();
        return m != null && m.isActiveAndEnabled && m.ready;
    }

    private static bool GameMenuReady()
    {
        var page = PageMainGame.Main;
        return page != null && Modules.mainCharacter != null && Modules.statusGame == StatusGame.menu
            && page.containUIMenu != null && page.containUIMenu.activeInHierarchy;
    }
}
