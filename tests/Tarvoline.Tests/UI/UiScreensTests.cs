using System.Numerics;
using SkiaSharp;

namespace Tarvoline.Tests.UI;

/// <summary>
/// Every page and dialog drawn in the real window, in a portrait and a landscape window: the
/// screenshots are kept (TARVOLINE_SCREENSHOTS, default a folder beside the test assembly) for people to look at, and
/// each is checked to be a real picture with the colours of what it shows.
/// </summary>
public class UiScreensTests
{
    private static readonly SKColor ButtonGreen = new(0x35, 0xc2, 0x4a), PanelBlue = new(0x30, 0x70, 0xdc), Gold = new(0xff, 0xd3, 0x33),
        BonusOrange = new(0xff, 0x9e, 0x1f), BoxPurple = new(0x4d, 0x24, 0x8c);

    /// <summary>Share of the pixels of a region (fractions of the picture, y down) within a distance of a colour.</summary>
    private static float Share(SKBitmap b, SKColor c, float x0 = 0, float y0 = 0, float x1 = 1, float y1 = 1, int tolerance = 60)
    {
        int hits = 0, all = 0;
        for (int y = (int)(y0 * b.Height); y < (int)(y1 * b.Height); y += 2)
            for (int x = (int)(x0 * b.Width); x < (int)(x1 * b.Width); x += 2)
            {
                var p = b.GetPixel(x, y);
                all++;
                if (Math.Abs(p.Red - c.Red) + Math.Abs(p.Green - c.Green) + Math.Abs(p.Blue - c.Blue) <= tolerance) hits++;
            }
        return all == 0 ? 0 : (float)hits / all;
    }

    private static void Has(SKBitmap b, SKColor c, string what, float x0 = 0, float y0 = 0, float x1 = 1, float y1 = 1, float atLeast = 0.01f)
    {
        float s = Share(b, c, x0, y0, x1, y1);
        Assert.True(s >= atLeast, what + ": only " + s.ToString("P1") + " of the region has its colour");
    }

    [WindowFact(Families.Game)]
    public void Portrait_window_shows_every_page_and_dialog()
    {
        using var g = new UiGame(window: true, width: 576, height: 1024);
        var page = g.Page;
        g.Seconds(2.5f);
        var menu = g.Shot("portrait-01-menu");
        Has(menu, Gold, "the logo and tap-to-play", 0.1f, 0.1f, 0.9f, 0.8f);
        Has(menu, new SKColor(0xff, 0x9a, 0x1f), "the top-runs button", 0.3f, 0.8f, 0.7f, 1f);

        // The first-play bonus, not-enough-keys and rating dialogs over the menu.
        Open(page.bonusFirstBox);
        g.Seconds(0.5f);
        Has(g.Shot("portrait-02-bonus-first"), ButtonGreen, "the okay button", 0.2f, 0.5f, 0.8f, 0.8f);
        page.bonusFirstBox.SetActive(false);
        Open(page.rateBox);
        page.rateBox.GetComponent<MessageRate>().StartShowMessage();
        g.Seconds(0.5f);
        Has(g.Shot("portrait-03-rate"), Gold, "the stars", 0.2f, 0.3f, 0.8f, 0.5f);
        page.rateBox.SetActive(false);

        // Top runs from the menu: totals, the idle character, no offer.
        g.Press(page.containUIMenu, "ButtonTopRun");
        g.Seconds(1f);
        var top = g.Shot("portrait-04-results-from-menu");
        Has(top, ButtonGreen, "the play button", 0.3f, 0.8f, 0.9f, 1f);
        Assert.False(UiGame.Find(Modules.containAchievement, "DoubleCoin").GetComponent<Button>().interactable);
        g.Press(Modules.containAchievement, "ButtonHome");
        Assert.True(Modules.containMainGame.activeSelf);

        // A run with power-ups, banners and panels.
        Modules.totalScoreBooster = 2;
        g.StartRun();
        var hero = g.Hero;
        hero.RunFunctionItem(TypeItems.magnet, 0, false);
        hero.RunFunctionItem(TypeItems.sneaker, 0, false);
        hero.RunFunctionItem(TypeItems.xpoint, 0, false);
        Modules.dataMissionsUse = "1;m;0;20;0;500";
        Modules.ResetMissions();
        Modules.runItemMissions = 7;
        Modules.dataChallengeUse = "1;c;RUN;1;2,5";
        Modules.ResetChallenge();
        Modules.listTextColect.Add("R");
        page.ShowMissionsChallenge();
        page.UpdateAvatarEnemy();
        g.Seconds(0.8f);
        var run = g.Shot("portrait-05-run-timers");
        Has(run, Gold, "the timer bars and the multiplier", 0.5f, 0.8f, 1f, 1f);

        Modules.ShowMessageBonusRoad(2);
        Modules.BonusMissionsChallenge(1, "", 5, Vector3.Zero);
        g.Seconds(0.6f);
        Has(g.Shot("portrait-06-bonus-banner-reward"), BonusOrange, "the banner", 0.05f, 0.25f, 0.95f, 0.55f, 0.005f);

        var bg = Modules.panelBGEffectBonus;
        bg.SetActive(true);
        bg.GetComponent<Animator>().SetTrigger("TriOpen");
        g.Until(() => bg.GetComponent<Animator>().GetCurrentStateInfo(0).IsName("BGEffectBonusRoadShow"), 3, "the bonus transition to cover the screen");
        Has(g.Shot("portrait-07-bonus-transition"), BonusOrange, "the transition", 0, 0, 1, 1, 0.2f);
        bg.GetComponent<Animator>().SetTrigger("TriClose");
        g.Until(() => !bg.activeSelf, 2, "the transition to clear");

        // Pause, then the countdown over the frozen game.
        g.Press(page.buttonPause);
        g.Seconds(0.5f);
        Assert.Equal(0f, Time.timeScale);
        Has(g.Shot("portrait-08-pause"), ButtonGreen, "the resume button", 0.3f, 0.2f, 0.7f, 0.5f);
        g.Press(page.mesPauseGame, "ButtonResume");
        g.Seconds(0.3f);
        Has(g.Shot("portrait-09-countdown"), Gold, "the number", 0.35f, 0.4f, 0.65f, 0.65f);
        g.Until(() => Time.timeScale == 1, 5, "the countdown to end");

        // A crash through the glass: the revive offer.
        Modules.totalKey = 3;
        hero.ColliderWithBarrier(TypeFalling.front);
        hero.ShowPanelCrack();
        g.Until(() => Modules.mesSaveMeBox.activeSelf, 3, "the revive offer");
        g.Seconds(0.6f);
        Has(g.Shot("portrait-10-revive"), ButtonGreen, "the revive button", 0.25f, 0.5f, 0.75f, 0.75f);

        // Not enough keys (the dialog the scene can open).
        Open(page.mesNotEnoughKey);
        page.mesNotEnoughKey.GetComponent<MessageBuyKeys>().StartShowMessage();
        g.Seconds(0.5f);
        Has(g.Shot("portrait-11-not-enough-keys"), ButtonGreen, "the accept button", 0.3f, 0.5f, 0.9f, 0.75f);
        page.mesNotEnoughKey.SetActive(false);

        // Decline with two boxes collected: the boxes open before the results.
        Modules.totalMysteryBox = 2;
        Modules.coinPlayer = 56;
        Modules.scorePlayer = 1234;
        g.Tap(new Vector2(Screen.width * 0.5f, Screen.height * 0.96f)); // outside the panel
        Assert.True(Modules.containOpenBox.activeSelf);
        g.Seconds(0.5f);
        Has(g.Shot("portrait-12-mystery-box"), BoxPurple, "the box page", 0, 0, 1, 1, 0.1f);
        g.Press(Modules.containOpenBox, "TapArea");
        g.Seconds(1.2f);
        Has(g.Shot("portrait-13-mystery-prize"), Gold, "the prize title", 0.05f, 0.55f, 0.95f, 0.75f, 0.003f);
        g.Press(Modules.containOpenBox, "TapArea");
        g.Seconds(0.3f);
        g.Press(Modules.containOpenBox, "TapArea");
        g.Seconds(1.2f);
        g.Press(Modules.containOpenBox, "TapArea");
        g.Until(() => Modules.containAchievement.activeSelf, 2, "the results page");
        g.Seconds(0.8f);
        var results = g.Shot("portrait-14-results-after-run");
        Has(results, ButtonGreen, "the play button", 0.3f, 0.8f, 0.9f, 1f);
        // Doubling the coins is a rewarded video: no offer without videos.
        Assert.False(UiGame.Find(Modules.containAchievement, "DoubleCoin").activeSelf);
    }

    [WindowFact(Families.Game)]
    public void Landscape_window_keeps_the_interface_anchored()
    {
        using var g = new UiGame(window: true, width: 1280, height: 720);
        var page = g.Page;
        g.Seconds(2f);
        var menu = g.Shot("landscape-01-menu");
        Has(menu, new SKColor(0xff, 0x9a, 0x1f), "the top-runs button at the bottom", 0.35f, 0.75f, 0.65f, 1f);
        g.StartRun();
        g.Hero.RunFunctionItem(TypeItems.magnet, 0, false);
        g.Seconds(0.8f);
        var run = g.Shot("landscape-02-run");
        // the score sits at the right edge, the pause button at the left edge
        Has(run, new SKColor(0x2f, 0x8c, 0xf2), "the pause button", 0, 0, 0.1f, 0.15f);
        g.Press(page.buttonPause);
        g.Seconds(0.5f);
        Has(g.Shot("landscape-03-pause"), ButtonGreen, "the resume button", 0.35f, 0.15f, 0.65f, 0.55f);
        g.Press(page.mesPauseGame, "ButtonHome");
        g.Seconds(0.5f);
        g.Press(page.containUIMenu, "ButtonTopRun");
        g.Seconds(1f);
        Has(g.Shot("landscape-04-results"), ButtonGreen, "the play button", 0.3f, 0.8f, 0.7f, 1f);
    }

    private static void Open(SceneObject box)
    {
        box.SetActive(true);
        box.GetComponent<Animator>()?.SetTrigger("TriOpen");
    }
}

public class UiScreensTutorialTests
{
    /// <summary>Share of the pixels of an interface rectangle (screen pixels, y up) that pass a test.</summary>
    private static float Share(SKBitmap shot, Rect screen, Func<SKColor, bool> ink)
    {
        int x0 = Math.Max(0, (int)screen.xMin), x1 = Math.Min(shot.Width, (int)screen.xMax);
        int y0 = Math.Max(0, (int)(shot.Height - screen.yMax)), y1 = Math.Min(shot.Height, (int)(shot.Height - screen.yMin));
        int hits = 0, all = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                all++;
                if (ink(shot.GetPixel(x, y))) hits++;
            }
        return all == 0 ? 0 : (float)hits / all;
    }

    private static bool White(SKColor c) => c.Red > 225 && c.Green > 225 && c.Blue > 225;

    private static Rect RectOf(Text t) => t.rectTransform.screenRect;

    [WindowFact(Families.Game)]
    public void The_first_run_shows_the_tutorial_hint_and_arabic_reads_right_to_left()
    {
        using var g = new UiGame(window: true, width: 576, height: 1024, skipTutorial: false);
        g.StartRun();
        g.Seconds(0.6f);
        Assert.True(Modules.panelGameGuide.activeSelf);
        var guide = g.Shot("portrait-15-tutorial");
        // The golden arrow and the white hint over its dark band, where the interface puts them.
        var arrow = Modules.GetChildObject(Modules.panelGameGuide, "ArrowGuide").rectTransform.screenRect;
        Assert.True(arrow.width > 50);
        float gold = Share(guide, arrow, c => c.Red > 200 && c.Green > 140 && c.Blue < 120);
        Assert.True(gold > 0.15f, "the arrow: only " + gold.ToString("P1") + " of its rectangle is gold");
        var hint = Modules.GetChildObject(Modules.panelGameGuide, "TextGuide").GetComponent<Text>();
        Assert.Contains("left", hint.text);
        float letters = Share(guide, RectOf(hint), White);
        Assert.True(letters > 0.03f, "the hint: only " + letters.ToString("P1") + " of its rectangle is white ink");

        // The online race's panels (shown by the lobby's race): the opponent's view and the win banner.
        Modules.panelViewEnemy.SetActive(true);
        Modules.panelViewEnemy.GetComponent<RunEffectViewEnemy>().ResetView();
        Modules.ShowMessageWinLose(0, AllLanguages.playWinXTimes[0].Replace("?", "3"), 1000);
        g.Seconds(0.6f);
        var online = g.Shot("portrait-16-online-panels");
        var win = Modules.panelTextEffectWinLose.GetComponentsInChildren<Text>(true).First(t => t.text == AllLanguages.playYouWin[0]);
        float green = Share(online, RectOf(win), c => c.Green > 180 && c.Red < 120 && c.Blue < 120);
        Assert.True(green > 0.05f, "the win banner: only " + green.ToString("P1") + " of its rectangle is green");
        var view = Modules.panelViewEnemy.rectTransform.screenRect;
        float dark = Share(online, view, c => c.Red < 70 && c.Green < 70 && c.Blue < 90);
        Assert.True(dark > 0.5f, "the opponent's view: only " + dark.ToString("P1") + " of it is its dark screen");
        Modules.panelViewEnemy.SetActive(false);

        // Arabic: the pause dialog redrawn in Arabic reads from the right: each letter's glyph stands
        // left of the one before it, and the label's letters are drawn in the picture.
        Modules.indexLanguage = AllLanguages.listLangShort.IndexOf("SA");
        UiContent.RedrawAllLanguage();
        g.Page.mesPauseGame.SetActive(true);
        g.Page.mesPauseGame.GetComponent<Animator>().SetTrigger("TriOpen");
        g.Page.mesPauseGame.GetComponent<MessagePauseGame>().ShowMessageBox();
        g.Seconds(0.5f);
        var arabic = g.Shot("portrait-17-pause-arabic");
        var home = g.Page.mesPauseGame.GetComponent<MessagePauseGame>().textGoHome;
        Assert.Equal(AllLanguages.playGoHome[6], home.text);
        Assert.All(home.plainText.Where(char.IsLetter), ch => Assert.InRange(ch, '\u0600', '\u06ff'));
        var glyphs = new List<(int charIndex, float x, int line)>();
        Assert.True(home.GetGlyphs(glyphs) >= 3, "too few glyphs");
        Assert.All(glyphs, gl => Assert.Equal(0, gl.line));
        var byX = glyphs.OrderBy(gl => gl.x).Select(gl => gl.charIndex).ToList();
        Assert.Equal(byX.OrderByDescending(i => i).ToList(), byX);
        Assert.True(byX[0] > byX[^1], "the first letter must be rightmost: " + string.Join(",", byX));
        float ink = Share(arabic, RectOf(home), White);
        Assert.True(ink > 0.03f, "the Arabic label: only " + ink.ToString("P1") + " of its rectangle is white ink");
    }
}
