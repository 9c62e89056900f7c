namespace Tarvoline.Tests.Boot;

/// <summary>The way in: "health", the splash, the publisher menu, the mode panel, the loading screen, "MainGame".</summary>
public class BootFlowTests
{
    [Fact]
    public void The_desktop_goes_from_health_through_each_screen_to_the_menu_in_order()
    {
        using var g = new BootGame();
        var seen = new List<string>();
        void Note(string what) { if (seen.Count == 0 || seen[^1] != what) seen.Add(what); }
        string Screen() => g.Scene + ":" + (g.Shown<LoadScene>() ? "splash" : g.Shown<LoadController>() ? "loading"
            : g.Shown<LevelPanel>() ? "mode" : g.Shown<MainMenu>() ? "menu" : PageMainGame.Main != null ? "game" : "-");

        // The first frame is the health scene's; the desktop has no notice, so it leaves at once.
        Assert.Equal("health", g.Scene);
        g.Frames(1);
        Assert.Equal("health", g.Scene);
        Assert.False(g.Find<Health>().health.activeSelf);
        Note(Screen());
        g.Until(() => { Note(Screen()); return g.Find<MainMenu>() is { ready: true }; }, 8, "the publisher menu");
        g.Press("ButtonStart");
        g.Until(() => { Note(Screen()); return g.Shown<LevelPanel>(); }, 2, "the mode panel");
        g.Seconds(0.4f);
        double chosenAt = -1, loadedAt = -1;
        void Chosen(int mode) => chosenAt = g.world.gameTimeSeconds;
        void Loaded(string scene) { if (scene == "MainGame") loadedAt = g.world.gameTimeSeconds; }
        LevelPanel.ModeChosen += Chosen;
        g.world.scenes.Loaded += Loaded;
        try
        {
            g.Press("ButtonLevel1");
            g.Until(() => { Note(Screen()); return PageMainGame.Main != null && Modules.mainCharacter != null; }, 10, "the game's menu");
        }
        finally { LevelPanel.ModeChosen -= Chosen; }
        Note(Screen());

        Assert.Equal(new[] { "health:-", "LoadData:splash", "LoadData:menu", "LoadData:mode", "LoadData:loading", "MainGame:game" }, seen);
        // The run scene loads 4 seconds after the choice (the pool was full well before).
        Assert.InRange(loadedAt - chosenAt, 3.999, 4.05);
        Assert.True(CreatePoolTerrains.Instance.IsDone);
        Assert.Equal(StatusGame.menu, Modules.statusGame);
        Assert.Equal(GameScenes.NormalStartSpeed, Modules.speedGameStart);
    }

    [Fact]
    public void The_splash_waits_its_two_waits_and_a_key_ends_it_once_the_content_is_built()
    {
        using (var g = new BootGame())
        {
            g.Until(() => g.Shown<LoadScene>(), 2, "the splash");
            var splash = g.Find<LoadScene>();
            double shownAt = g.world.realTimeSeconds;
            g.Until(() => splash.LoadingPanel.activeSelf, 2, "the loading panel");
            Assert.InRange(g.world.realTimeSeconds - shownAt, GameScenes.SplashLogoSeconds - 0.02, GameScenes.SplashLogoSeconds + 0.1);
            g.UntilPublisherMenu();
            Assert.True(g.world.realTimeSeconds - shownAt >= GameScenes.SplashLogoSeconds + GameScenes.SplashPanelSeconds - 0.02);
        }
        using (var g = new BootGame())
        {
            g.Until(() => g.Shown<LoadScene>() && !GameScenes.ContentPending, 3, "the content under the splash");
            g.Key(KeyCode.Space);
            g.Frames(3);
            Assert.False(g.Shown<LoadScene>());
            Assert.True(g.Shown<MainMenu>());
        }
    }

    [Theory]
    // channel, game language → notice shown, publisher language written, game language after the publisher menu
    [InlineData(null, "EN", false, "en", "EN")]        // the desktop: the player's own language stays
    [InlineData(null, "CN", false, "zh", "CN")]
    [InlineData("overseas", "EN", false, "en", "EN")]
    [InlineData("hwedu", "EN", false, "zh", "CN")]      // a Chinese store: the game turns Chinese
    [InlineData("xiaomi", "FR", true, "zh", "CN")]
    public void Each_channel_shows_its_notice_and_sets_the_publisher_language(string channel, string lang, bool notice, string publisher, string after)
    {
        using var g = new BootGame(channel, lang: lang);
        g.Frames(1);
        Assert.Equal(notice, g.Find<Health>().health.activeSelf);
        Assert.Equal(publisher, Settings.GetString(LocalizationManager.LangKey, ""));
        if (notice)
        {
            // The notice stays 3 seconds.
            g.Seconds(2.9f);
            Assert.Equal("health", g.Scene);
            g.Seconds(0.2f);
        }
        else g.Frames(2);
        Assert.Equal("LoadData", g.Scene);
        g.UntilPublisherMenu();
        Assert.Equal(after, AllLanguages.listLangShort[Modules.indexLanguage]);
    }

    [Fact]
    public void The_free_reward_can_be_pressed_once_then_cools_down_for_30_seconds()
    {
        // A store with rewarded videos (there is no host here: a video is granted at once).
        using var g = new BootGame("xiaomi");
        g.UntilPublisherMenu();
        var reward = g.Named("ButtonReward");
        Assert.NotNull(reward);
        var button = reward.GetComponent<Button>();
        int videos = 0;
        button.onClick.AddListener(() => videos++);
        g.Press(reward);
        Assert.Equal(1, videos);
        Assert.False(button.interactable);
        var seconds = reward.transform.FindDescendant("Seconds").sceneObject.GetComponent<Text>();
        Assert.True(seconds.sceneObject.activeInHierarchy);
        Assert.Equal("30s", seconds.text);
        // Only the one pressed rests: start is still there to press.
        Assert.True(g.Named("ButtonStart").GetComponent<Button>().IsInteractable());

        g.Seconds(10);
        g.Press(reward);
        Assert.Equal(1, videos);
        Assert.Equal("20s", seconds.text);

        g.Seconds(20.2f);
        Assert.True(button.interactable);
        Assert.False(seconds.sceneObject.activeInHierarchy);
        g.Press(reward);
        Assert.Equal(2, videos);
    }

    [Fact]
    public void A_store_s_notices_are_shown_by_the_game_itself()
    {
        using var g = new BootGame("xiaomi", age: 12);
        g.UntilPublisherMenu();
        // The privacy notice is the configured page, opened as the settings' PRIVACY POLICY opens it.
        g.Press("ButtonPrivacy");
        Assert.Contains(GameConfig.Current.privacyPolicy, g.world.services.device.openedPages);
        // The age rating's badge (12+) tells its rating in the publisher language (Chinese for this store).
        Assert.Equal("My/Textrues/12", g.Named("img").GetComponent<Image>().sprite.Name);
        g.Press("Age");
        Assert.Equal("适龄提示: 12+", Tip.Last);
        // More games and customer service have no target here: hidden by this store's rules.
        Assert.Null(g.Named("ButtonMoreGame"));
        Assert.Null(g.Named("ButtonService"));
    }

    [Fact]
    public void The_second_mode_is_free_without_videos_and_starts_runs_faster()
    {
        using var g = new BootGame();
        g.UntilPublisherMenu();
        Assert.Null(g.Named("Doublecon"));   // nothing to unlock
        g.Press("ButtonStart");
        g.Until(() => g.Shown<LevelPanel>(), 2, "the mode panel");
        var levels = g.Find<LevelPanel>();
        Assert.Equal(1, Settings.GetInt(LevelPanel.Level2Key, 0));
        Assert.False(levels.jili.activeSelf);
        Assert.Equal("Lowest Gear", levels.shiftText.text);
        g.Seconds(0.4f);
        g.Press("ButtonShift");
        Assert.False(levels.level1.sceneObject.activeSelf);
        Assert.True(levels.level2.sceneObject.activeSelf);
        Assert.Equal("Top Gear", levels.shiftText.text);
        // Enter takes the mode shown
        g.Key(KeyCode.Return);
        g.Until(() => PageMainGame.Main != null && Modules.mainCharacter != null, 10, "the game's menu");
        Assert.Equal(GameScenes.HighStartSpeed, Modules.speedGameStart);
        Tarvoline.Desktop.Script.Tap(g.world.input, new System.Numerics.Vector2(288, 400));
        g.Until(() => Modules.statusGame == StatusGame.play, 6, "the run");
        Assert.True(Modules.speedGame >= GameScenes.HighStartSpeed);
    }

    [Fact]
    public void A_locked_second_mode_asks_for_a_video_and_does_not_load_the_run()
    {
        using var g = new BootGame("xiaomi");
        g.UntilPublisherMenu();
        Assert.True(g.Named("Doublecon") != null, "the unlock badge of a store with videos");
        g.Press("ButtonStart");
        g.Until(() => g.Shown<LevelPanel>(), 2, "the mode panel");
        var levels = g.Find<LevelPanel>();
        Assert.True(levels.jili.activeSelf);
        g.Seconds(0.4f);
        g.Press("ButtonShift");
        g.Press("ButtonLevel2");
        // The video is granted at once here: the mode unlocks, and the panel waits for a second press.
        Assert.Equal(1, Settings.GetInt(LevelPanel.Level2Key, 0));
        Assert.False(levels.jili.activeSelf);
        g.Seconds(5);
        Assert.Equal("LoadData", g.Scene);
        Assert.True(g.Shown<LevelPanel>());
        g.Press("ButtonLevel2");
        g.Until(() => g.Scene == "MainGame", 6, "the run scene");
    }

    [Fact]
    public void Coming_back_from_the_game_shows_the_publisher_menu_without_the_splash()
    {
        using var g = new BootGame();
        g.ThroughToMenu();
        PageMainGame.Main.ButtonMainMenuClick();
        g.Frames(2);
        Assert.Equal("LoadData", g.Scene);
        Assert.Null(g.Find<LoadScene>());
        Assert.True(g.Shown<MainMenu>());
        // The pool is filled again by the loading screen, then the game comes back.
        g.Frames(1);
        g.Press("ButtonStart");
        g.Until(() => g.Shown<LevelPanel>(), 2, "the mode panel");
        g.Seconds(0.4f);
        g.Press("ButtonLevel1");
        g.Until(() => PageMainGame.Main != null && Modules.mainCharacter != null, 10, "the game's menu");
        Assert.True(CreatePoolTerrains.Instance.IsDone);
    }

    [Fact]
    public void Main_menu_in_the_pause_dialog_keeps_the_runs_coins_and_the_game_comes_back_whole()
    {
        using var g = new BootGame();
        g.ThroughToMenu();
        int banked = Modules.totalCoin;
        g.Key(KeyCode.Return);
        g.Until(() => Modules.statusGame == StatusGame.play, 6, "the run");
        g.Seconds(1);
        Modules.coinPlayer = 37;
        g.Key(KeyCode.P);
        g.Seconds(0.5f);
        Assert.True(PageMainGame.Main.mesPauseGame.activeSelf);
        g.Press(Modules.GetChildObject(PageMainGame.Main.mesPauseGame, "ButtonMainMenu"));
        g.Until(() => g.Shown<MainMenu>(), 4, "the publisher menu");
        Assert.Equal("LoadData", g.Scene);
        Assert.Equal(banked + 37, Modules.totalCoin);
        // The game's scene is built again and plays.
        g.Frames(1);
        g.Press("ButtonStart");
        g.Until(() => g.Shown<LevelPanel>(), 2, "the mode panel");
        g.Seconds(0.4f);
        g.Press("ButtonLevel1");
        g.UntilMenu();
        g.Key(KeyCode.Return);
        g.Until(() => Modules.statusGame == StatusGame.play, 6, "the next run");
        Assert.Equal(banked + 37, Modules.totalCoin);
    }

    [Fact]
    public void The_pool_fills_behind_the_boot_screens_and_the_loading_screen_keeps_what_was_built()
    {
        using var g = new BootGame();
        g.UntilPublisherMenu();
        var pool = CreatePoolTerrains.Instance;
        // Started once the content was built under the splash; the player reads the menu meanwhile.
        Assert.True(pool.mesStart);
        g.Seconds(2);
        Assert.True(pool.IsDone);
        var built = pool.listUseTerrain.SelectMany(t => t.listTerrain).Where(s => s != null).ToList();
        Assert.NotEmpty(built);
        g.Press("ButtonStart");
        g.Until(() => g.Shown<LevelPanel>(), 2, "the mode panel");
        g.Seconds(0.4f);
        g.Press("ButtonLevel1");
        g.UntilMenu();
        g.Frames(1);
        // The same segments: nothing was thrown away and built again.
        Assert.Equal(built, pool.listUseTerrain.SelectMany(t => t.listTerrain).Where(s => s != null));
        Assert.True(StartClock.poolFill > 0);
        // Full before the choice: the loading screen waited for none of it.
        Assert.Equal(0, StartClock.poolWaited);
    }

    [Fact]
    public void The_start_clock_reports_each_stage_and_what_the_boot_screens_showed()
    {
        using var g = new BootGame();
        g.ThroughToMenu();
        g.Frames(1);
        Assert.NotNull(StartClock.firstFrame);
        Assert.NotNull(StartClock.publisherMenu);
        Assert.NotNull(StartClock.menu);
        Assert.True(StartClock.firstFrame < StartClock.publisherMenu && StartClock.publisherMenu < StartClock.menu);
        // The splash's own show, the time on the menus (the fixture waits on the mode panel) and the
        // loading screen's hold count as shown; what is left is the start's own work (headless, on the
        // wall clock, all of it is short).
        Assert.True(StartClock.splashShown > 0 && StartClock.poolFill > 0);
        Assert.True(StartClock.bootDisplay > StartClock.splashShown);
        Assert.True(StartClock.bootDisplay < StartClock.menu.Value);
    }
}
