using System.Numerics;
using Tarvoline.Tests.Gameplay;

namespace Tarvoline.Tests.Boot;

/// <summary>Keys and a pad walk the menus and dialogs; the pad plays; the window goes full screen and pauses a run it leaves.</summary>
public class DesktopPlayTests
{
    private static string Focus()
    {
        var nav = MenuNavigator.Current;
        if (nav == null || !nav.ringShown || nav.focus == null) return null;
        // Value buttons of the settings share a name: their row tells them apart.
        var o = nav.focus.sceneObject;
        return o.name == "Button" || o.name.StartsWith("Slider") ? o.transform.parent.sceneObject.name : o.name;
    }

    private static void Press(GameRun g, KeyCode k, int frames = 3)
    {
        g.Key(k);
        g.Frames(frames);
    }

    /// <summary>The same walk with the keyboard's keys or the pad's buttons.</summary>
    public static IEnumerable<object[]> Controls() => new[]
    {
        new object[] { KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.Return, KeyCode.Escape, KeyCode.Space, KeyCode.P },
        new object[] { KeyCode.JoystickDPadUp, KeyCode.JoystickDPadDown, KeyCode.JoystickDPadLeft, KeyCode.JoystickDPadRight, KeyCode.JoystickA, KeyCode.JoystickB, KeyCode.JoystickStart, KeyCode.JoystickStart },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void The_menu_the_settings_and_the_pause_dialog_can_be_walked(KeyCode up, KeyCode down, KeyCode left, KeyCode right, KeyCode confirm, KeyCode back, KeyCode play, KeyCode pause)
    {
        using var g = new GameRun();
        g.Frames(2);
        Assert.Null(Focus());
        // The first press shows the ring on the screen's main control, one of the menu's tiles; the
        // next ones move it.
        Press(g, down);
        string tile = Focus();
        Assert.NotNull(tile);
        Assert.Equal("MenuButtons", MenuNavigator.Current.focus.transform.parent.sceneObject.name);
        // Up the menu's left edge: the challenge and missions tiles, then the settings above them.
        Press(g, up);
        Assert.Equal("ButtonChallengeClick", Focus());
        Press(g, up);
        Assert.Equal("ButtonMissionsClick", Focus());
        Press(g, up);
        Assert.Equal("ButtonSetting", Focus());
        Press(g, confirm, 20);
        Assert.True(g.Page.mesSetting.activeSelf);
        // The ring moved into the dialog: its largest control, then up the rows to the slider.
        Assert.Equal("ButtonPrivacyPolicy", Focus());
        Press(g, up);
        Assert.Equal("RowCurvedWorld", Focus());
        Press(g, up);
        Press(g, up);
        Assert.Equal("RowSensitivity", Focus());
        int before = Modules.valueSensitivity;
        Press(g, right);
        Press(g, right);
        Assert.Equal(before + 10, Modules.valueSensitivity);
        Press(g, left);
        Assert.Equal(before + 5, Modules.valueSensitivity);
        // The sky effect's row has nothing to press: up goes past it.
        Press(g, up);
        Assert.Equal("RowEffect", Focus());
        Press(g, back, 30);
        Assert.False(g.Page.mesSetting.activeSelf);
        // Back on the menu, the ring is on its main control again.
        Assert.Equal(tile, Focus());

        // Play (not the control in the ring), then pause: the run's keys steer and the ring stays away.
        Press(g, play);
        g.Until(() => Modules.statusGame == StatusGame.play, 6, "the run");
        Assert.Null(Focus());
        Press(g, pause, 10);
        Assert.True(g.Page.mesPauseGame.activeSelf);
        Press(g, down);
        Assert.Equal("ButtonResume", Focus());
        Press(g, down);
        Assert.Equal("ButtonSetting", Focus());
        Press(g, down);
        Assert.Equal("ButtonHome", Focus());
        Press(g, confirm, 10);
        Assert.Equal(StatusGame.menu, Modules.statusGame);
        Assert.False(g.Page.mesPauseGame.activeSelf);
    }

    [Fact]
    public void In_arabic_the_settings_read_from_the_right_and_left_moves_the_slider_up()
    {
        using var g = new BootGame(boot: false, lang: "SA");
        g.UntilMenu();
        g.Key(KeyCode.Escape);
        g.Seconds(0.5f);
        var settings = PageMainGame.Main.mesSetting;
        float X(string path) => settings.transform.FindDescendant(path.Split('/')[0]).FindDescendant(path.Split('/')[1]) is RectTransform rt ? rt.lastScreenRect.center.X : float.NaN;
        // Labels on the right, their controls on the left; the close button on the left too.
        Assert.True(X("RowMusic/Label") > X("RowMusic/Button"));
        Assert.True(X("RowLanguage/Label") > X("RowLanguage/Button"));
        Assert.True(((RectTransform)settings.transform.FindDescendant("ButtonClose")).lastScreenRect.center.X < Screen.width * 0.5f);
        // The slider fills from the right: walk to it and press left, which is more.
        var slider = settings.transform.FindDescendant("SliderSensitivity").sceneObject.GetComponent<Slider>();
        var fill = (RectTransform)slider.fillRect;
        var track = (RectTransform)fill.parent;
        Assert.Equal(track.lastScreenRect.xMax, fill.lastScreenRect.xMax, 1);
        g.Key(KeyCode.DownArrow);
        g.Frames(3);
        for (int i = 0; i < 4 && MenuNavigator.Current.focus != slider; i++) { g.Key(KeyCode.UpArrow); g.Frames(3); }
        Assert.Same(slider, MenuNavigator.Current.focus);
        int before = Modules.valueSensitivity;
        g.Key(KeyCode.LeftArrow);
        g.Frames(3);
        Assert.Equal(before + 5, Modules.valueSensitivity);
        // Back in English the same dialog reads from the left.
        Modules.indexLanguage = 0;
        g.Frames(2);
        Assert.True(X("RowMusic/Label") < X("RowMusic/Button"));
    }

    [Fact]
    public void Tab_walks_in_reading_order_and_a_click_puts_the_ring_away()
    {
        using var g = new GameRun();
        g.Key(KeyCode.Escape);
        g.Frames(20);
        Press(g, KeyCode.Tab);
        string first = Focus();
        Assert.Equal("ButtonPrivacyPolicy", first);
        Press(g, KeyCode.Tab);
        Assert.Equal("ButtonQuitGame", Focus());
        Press(g, KeyCode.Tab);
        // Round to the top: the sound switch and the close button share the first row.
        Assert.Equal("MusicOn", Focus());
        Tarvoline.Desktop.Script.Tap(g.world.input, new Vector2(2, 2));
        g.Frames(3);
        Assert.Null(Focus());
    }

    [Fact]
    public void The_pad_plays_a_run()
    {
        using var g = new GameRun();
        g.Key(KeyCode.JoystickStart);
        g.Until(() => Modules.statusGame == StatusGame.play, 6, "the run from Start");
        var hero = g.Hero;
        g.Until(() => hero.doneMoveLeftRight && hero.doneJumpHero && !hero.isDown, 3, "the runner to be free");

        g.world.input.StickMoved(new Vector2(-1, 0));
        g.Frames(2);
        g.world.input.StickMoved(Vector2.Zero);
        g.Until(() => hero.numberLaneOld == -1 && hero.doneMoveLeftRight, 2, "the stick to move a lane left");

        g.Key(KeyCode.JoystickA);
        g.Frames(2);
        Assert.False(hero.doneJumpHero);   // jumping
        g.Until(() => hero.doneJumpHero, 3, "the landing");

        g.Key(KeyCode.JoystickB);
        g.Frames(2);
        Assert.True(hero.isDown);          // rolling, not paused
        Assert.False(g.Page.mesPauseGame.activeSelf);
        g.Until(() => !hero.isDown, 3, "the roll to end");

        g.Key(KeyCode.JoystickX);
        g.Frames(3);
        Assert.True(Modules.useSkis);

        g.Key(KeyCode.JoystickStart);
        g.Frames(10);
        Assert.True(g.Page.mesPauseGame.activeSelf);
        Assert.Equal(0, Time.timeScale);
    }

    [Fact]
    public void F11_and_alt_enter_switch_full_screen_and_the_choice_is_kept()
    {
        string profile = Path.Combine(Path.GetTempPath(), "tarvoline-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var g = new BootGame(boot: false, profile: profile))
            {
                g.UntilMenu();
                var window = g.world.services.window;
                Assert.False(window.fullScreen);
                g.Key(KeyCode.F11);
                g.Frames(2);
                Assert.True(window.fullScreen);
                Assert.Equal(1, Settings.GetInt(DesktopWindow.FullScreenKey, 0));

                // Alt+Enter is the window's: over the quit question (whose Enter quits) it only switches.
                g.Key(KeyCode.Escape);
                g.Frames(20);
                g.Press(Tarvoline.Tests.UI.UiGame.Find(PageMainGame.Main.mesSetting, "ButtonQuitGame"));
                g.Frames(20);
                g.world.input.KeyPressed(KeyCode.LeftAlt);
                g.Frames(1);
                g.Key(KeyCode.Return);
                g.Frames(2);
                g.world.input.KeyReleased(KeyCode.LeftAlt);
                g.Frames(2);
                Assert.False(window.fullScreen);
                Assert.False(g.world.services.device.quitRequested);
                Assert.Equal(0, Settings.GetInt(DesktopWindow.FullScreenKey, 1));
                g.Key(KeyCode.F11);
                g.Frames(2);
                Assert.True(window.fullScreen);
            }
            using (var again = new BootGame(boot: false, profile: profile))
            {
                again.Frames(1);
                Assert.True(again.world.services.window.fullScreen);
            }
        }
        finally { try { Directory.Delete(profile, true); } catch { } }
    }

    [Fact]
    public void The_window_place_is_kept_once_it_settles_and_given_back_at_the_next_start()
    {
        string profile = Path.Combine(Path.GetTempPath(), "tarvoline-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            var place = new WindowPlacement(120, 80, 700, 900);
            using (var g = new BootGame(boot: false, profile: profile))
            {
                g.UntilMenu();
                var window = g.world.services.window;
                // A host that reports a window dragged to a new place and left there.
                for (int i = 0; i < 10; i++) { window.Report(false, place with { x = 120 + i * 5 }); g.Frames(1); }
                Assert.Equal("", Settings.GetString(DesktopWindow.PlacementKey, ""));
                for (int i = 0; i < 40; i++) { window.Report(false, place); g.Frames(1); }
                Assert.Equal("120;80;700;900", Settings.GetString(DesktopWindow.PlacementKey, ""));
            }
            using (var again = new BootGame(boot: false, profile: profile))
                Assert.Equal(place, again.world.services.window.placement);
        }
        finally { try { Directory.Delete(profile, true); } catch { } }
    }

    [Theory]
    [InlineData("120;80;700;900", true)]
    [InlineData("-20;-5;640;480", true)]
    [InlineData("120;80;0;900", false)]
    [InlineData("120;80;700", false)]
    [InlineData("a;b;c;d", false)]
    [InlineData("", false)]
    public void A_stored_place_is_four_whole_numbers_with_a_real_size(string text, bool ok)
    {
        Assert.Equal(ok, DesktopWindow.TryParse(text, out var p));
        if (ok) Assert.Equal(text, DesktopWindow.Format(p));
    }

    [Fact]
    public void Leaving_the_window_pauses_a_run_and_nothing_else()
    {
        using var g = new GameRun();
        var window = g.world.services.window;
        window.ReportFocus(false);
        g.Frames(5);
        Assert.False(g.Page.mesPauseGame.activeSelf);   // on the menu: nothing to pause
        window.ReportFocus(true);
        g.StartRun();
        window.ReportFocus(false);
        g.Frames(5);
        Assert.True(g.Page.mesPauseGame.activeSelf);
        Assert.Equal(0, Time.timeScale);
        // Back in the window, the pause dialog is waiting.
        window.ReportFocus(true);
        g.Frames(30);
        Assert.True(g.Page.mesPauseGame.activeSelf);
        Assert.Equal(0, Time.timeScale);
    }
}
