/*
 * Walks the online screens in a real window, once per language, and checks each by its state and
 * by the colours in its screenshot. Colour checks take a region as fractions of the picture, so
 * they do not depend on the window's size. A scripted server supplies the boards and the day's
 * offers, and must be in place before the menu is reset, because the reset starts the fetches. The
 * steps share one game, so each page is left in the state the next one starts from.
 */
using SkiaSharp;
using Tarvoline.Tests.UI;

namespace Tarvoline.Tests.Online;

/// <summary>
/// The online screens in the real window, in English and in Arabic: the results page's three boards,
/// the mission and challenge dialogs and the new-high-score page, each checked for what must show.
/// The pictures stay in the screenshot folder for people to look at.
/// </summary>
public class OnlineScreensTests
{
    /// <summary>The share of the region's pixels within a small distance of the colour.</summary>
    private static float Share(SKBitmap b, Color c, float x0, float y0, float x1, float y1)
    {
        // Samples every second pixel both ways, about a quarter of the region. The colour's
        // channels run from 0 to 1 and are scaled to 0 to 255, where each must lie within 28. A
        // region without pixels gives 0, so the check fails instead of dividing by zero.
        int hit = 0, all = 0;
        for (int y = (int)(y0 * b.Height); y < (int)(y1 * b.Height); y += 2)
            for (int x = (int)(x0 * b.Width); x < (int)(x1 * b.Width); x += 2)
            {
                var p = b.GetPixel(x, y);
                all++;
                if (Math.Abs(p.Red - c.r * 255) < 28 && Math.Abs(p.Green - c.g * 255) < 28 && Math.Abs(p.Blue - c.b * 255) < 28) hit++;
            }
        return all == 0 ? 0 : hit / (float)all;
    }

    /// <summary>
    /// The default asks for 2 percent of the region, enough for lettering or a button; the failure
    /// message gives the share that was found.
    /// </summary>
    private static void Has(SKBitmap b, Color c, string what, float x0, float y0, float x1, float y1, float least = 0.02f)
    {
        float s = Share(b, c, x0, y0, x1, y1);
        Assert.True(s >= least, what + ": " + s.ToString("P1") + " of the region");
    }

    [WindowTheory(Families.Game)]
    [InlineData("EN")]
    [InlineData("SA")]
    public void Boards_dialogs_and_the_high_score_page(string lang)
    {
        using var server = new MisbehavingServer();
        server.replies["/PostScoreQZ.php"] = Reply.Text("Done");
        server.replies["/GetScoreQZ.php"] = Reply.Text("Amira;Null;15230\nBen;Null;12005\nNo Name;Null;9631\nLi Wei;Null;7020\nSofía;Null;5402\nYuki;Null;3300\n");
        server.replies["/GetScoreCountryQZ.php"] = Reply.Text("Ben;Null;12005\nNo Name;Null;9631\n");
        server.replies["/GetDataMultiplayerQZ.php"] = Reply.Text("null");
        server.replies["/GetMissions.php"] = Reply.Text("M01;2026-12-22;0;20;0;1000");
        server.replies["/GetChallenge.php"] = Reply.Text("C06;2026-12-22;HARBOR;1;2,6");
        using var g = new UiGame(window: true);
        // The language is chosen by its place in the list of short codes, and texts already on
        // screen change only when they are redrawn.
        Modules.indexLanguage = AllLanguages.listLangShort.IndexOf(lang);
        UiContent.RedrawAllLanguage();
        ScoreClient.Use(new ScoreClient(Task.FromResult(server.BaseAddress)));
        // With automatic taking off, the day's mission and challenge are only offered, so the
        // dialogs show their apply buttons for the test to press.
        Modules.autoGetMissions = Modules.autoGetChallenge = false;
        g.Page.ResetGame();
        var missions = g.Page.GetComponent<MissionsController>();
        var challenge = g.Page.GetComponent<ChallengeController>();
        // The fetching flags are also false before a fetch begins, so the answered count is needed
        // to show that one has taken place.
        g.Until(() => !missions.fetching && !challenge.fetching && server.Answered("/GetChallenge.php") > 0, 10, "the daily fetch");

        // the menu with its mission and challenge tiles (up the left edge)
        var menu = g.Shot("online-" + lang + "-00-menu");
        Has(menu, new Color(0.55f, 0.35f, 0.85f, 1), "the purple challenge tile", 0, 0.45f, 0.3f, 0.8f, 0.005f);

        // the mission dialog offers today's mission with the apply button
        g.Press(Modules.containMainGame, "ButtonMissionsClick");
        g.Seconds(0.6f);
        Assert.True(missions.parentContent.activeSelf);
        Has(g.Shot("online-" + lang + "-01-mission"), missions.colorApply, "the green apply button", 0.2f, 0.6f, 0.8f, 0.85f);
        g.Press(missions.messageBox, "ButtonApplyCancel");
        Assert.Equal("M01;2026-12-22;0;20;0;1000", Modules.dataMissionsUse);
        g.Press(missions.messageBox, "ButtonClose");
        g.Seconds(0.5f);

        g.Press(Modules.containMainGame, "ButtonChallengeClick");
        g.Seconds(0.6f);
        Assert.Equal("HARBOR", challenge.textValueText.text);
        Has(g.Shot("online-" + lang + "-02-challenge"), UiKit.Gold, "the golden word", 0.2f, 0.3f, 0.8f, 0.5f);
        g.Press(challenge.messageBox, "ButtonApplyCancel");
        g.Press(challenge.messageBox, "ButtonClose");
        g.Seconds(0.5f);

        // the results page: world, country and online boards
        g.Press(Modules.containMainGame, "ButtonTopRun");
        var results = Modules.GetChildObject(Modules.containAchievement, "MainCamera").GetComponent<PageAchievement>();
        // The world reply has six rows, and the online board's reply of null must end up as no
        // scores. Both are awaited because the boards load separately.
        g.Until(() => results.ShownRows(ScoreList.World).Count == 6 && results.BoardState(ScoreList.Online) == "no scores", 10, "the boards");
        g.Seconds(0.5f);
        Has(g.Shot("online-" + lang + "-03-results-world"), Color.white, "the rows", 0.05f, 0.35f, 0.95f, 0.7f, 0.2f);
        g.Press(Modules.containAchievement, "TabCountry");
        g.Seconds(0.3f);
        Assert.True(results.parentListCountry.activeSelf && !results.parentListWorld.activeSelf);
        // The country list has only two rows, so the region checked ends at half the height
        // instead of 0.7.
        Has(g.Shot("online-" + lang + "-04-results-country"), Color.white, "the rows", 0.05f, 0.35f, 0.95f, 0.5f, 0.2f);
        g.Press(Modules.containAchievement, "TabMultiplayer");
        g.Seconds(0.3f);
        Has(g.Shot("online-" + lang + "-05-results-online"), new Color(0.08f, 0.11f, 0.27f, 1), "the no-scores note", 0.2f, 0.54f, 0.8f, 0.62f);
        Assert.Equal("no scores", results.BoardState(ScoreList.Online));

        // the new-high-score page
        Modules.totalScore = 15231;
        // The page is switched to by hand, without playing a run, so the test also has to call
        // CallStart itself.
        Modules.containAchievement.SetActive(false);
        Modules.containHighScore.SetActive(true);
        var high = Modules.GetChildObject(Modules.containHighScore, "MainCamera").GetComponent<PageHighScore>();
        high.CallStart();
        g.Seconds(2.5f);
        Has(g.Shot("online-" + lang + "-06-high-score"), new Color(0.95f, 0.55f, 0.15f, 1), "the orange page", 0, 0.3f, 1, 0.7f, 0.2f);
        Assert.NotNull(high.myHero);
        high.TapToContinue();
        // Continuing from the high-score page must lead back to the results page that was hidden
        // above.
        Assert.True(Modules.containAchievement.activeSelf);
    }
}
