/*
 * Drives the daily mission and challenge through a real headless game against a scripted server,
 * and checks the reward arithmetic separately. The online tests wait for a fetch with Until, hand
 * tokens to the runner with Take, then compare the live values in Modules with the saved ones.
 * That state is static, so each test begins by building an OnlineGame or a GameFixture. The reward
 * tests need no server: they set the totals, call the payout directly and read the result.
 */
using System.Numerics;

namespace Tarvoline.Tests.Online;

/// <summary>
/// The daily mission and challenge as a player meets them: fetched from the service, counted in a
/// run, completed at the count, paid once, and remembered across a restart on the same day.
/// </summary>
public class MissionTests
{
    private const string Missions = "/GetMissions.php", Challenges = "/GetChallenge.php";
    // three pickups of kind 0 for 250 coins (paid as 200: the nearest hundred, halves to the even one)
    private const string Mission = "M01;2026-12-22;0;3;0;250";
    // the word RUN for 2 keys (the range 2 to 3, upper bound left out)
    private const string Challenge = "C01;2026-12-22;RUN;1;2,3";

    /// <summary>
    /// The answers are fixed per path, so each fetch in a test gets the same mission and challenge,
    /// whatever day the game believes it is.
    /// </summary>
    private static MisbehavingServer Service(string mission = Mission, string challenge = Challenge)
    {
        var s = new MisbehavingServer();
        s.replies["/PostScoreQZ.php"] = Reply.Text("Done");
        s.replies[Missions] = Reply.Text(mission);
        s.replies[Challenges] = Reply.Text(challenge);
        return s;
    }

    /// <summary>
    /// Reads the saved value instead of the field in Modules, so a test can tell a change in memory
    /// from one that was also stored.
    /// </summary>
    private static string Stored(string key) => SaveLoadData.LoadData(key, true);

    [Fact]
    public void A_mission_counts_in_the_run_pays_at_its_count_once_and_stays_done_after_a_restart()
    {
        using var server = Service();
        // Passing a profile path keeps OnlineGame from deleting the folder when it is disposed, so
        // the next game can open the same saved data.
        string profile = Path.Combine(Path.GetTempPath(), "tarvoline-mission-" + Guid.NewGuid().ToString("N"));
        int coinsAfter;
        using (var g = new OnlineGame(server.BaseAddress, profile))
        {
            // the first fetch after a start is accepted at once and stored
            g.Until(() => Modules.dataMissionsUse == Mission, 20, "the mission");
            Assert.Equal(Mission, Stored("SaveDataMissions"));
            int coins = Modules.totalCoin;
            g.StartRun();
            g.Take(TypeItems.missions);
            g.Take(TypeItems.missions);
            // Two of the three pickups only move the counter; coins and the mission in use stay as
            // they were until the third.
            Assert.Equal(2, Modules.runItemMissions);
            Assert.Equal(coins, Modules.totalCoin);
            Assert.Equal(Mission, Modules.dataMissionsUse);
            g.Take(TypeItems.missions);
            Assert.Equal(coins + 200, Modules.totalCoin);
            // Finishing moves the mission text from the current slot to the old one, in memory and
            // in the store. The old copy is what the restart below has to go by.
            Assert.Equal("", Modules.dataMissionsUse);
            Assert.Equal(Mission, Modules.dataMissionsOld);
            Assert.Equal((coins + 200).ToString(), SaveLoadData.LoadData("SaveCoin", true));
            Assert.Equal("", Stored("SaveDataMissions"));
            Assert.Equal(Mission, Stored("SaveDataMissionsOld"));
            // a token taken after the mission is done pays nothing more
            g.Take(TypeItems.missions);
            Assert.Equal(coins + 200, Modules.totalCoin);
            coinsAfter = Modules.totalCoin;
        }
        try
        {
            // the same day: the service still offers that mission, the game does not take it again
            using (var g = new OnlineGame(server.BaseAddress, profile))
            {
                // The server outlives both games, so its count includes the first game's fetch. A
                // request is counted before its reply is written, so the test also waits for the
                // fetching flag to drop, when the answer has been dealt with.
                g.Until(() => server.Requests(Missions) >= 2 && !g.Missions.fetching, 20, "the second fetch");
                Assert.Equal("", Modules.dataMissionsUse);
                Assert.Equal(coinsAfter, Modules.totalCoin);
                Assert.True(g.Missions.textNoContent.sceneObject.activeSelf);
                g.StartRun();
                g.Take(TypeItems.missions);
                Assert.Equal(coinsAfter, Modules.totalCoin);
            }
            // the next day it is offered again
            using (var g = new OnlineGame(server.BaseAddress, profile, new DateTime(2026, 12, 23, 9, 0, 0)))
                g.Until(() => Modules.dataMissionsUse == Mission, 20, "the mission on the next day");
        }
        finally { Directory.Delete(profile, true); }
    }

    [Fact]
    public void Progress_starts_again_at_every_run()
    {
        using var server = Service();
        using var g = new OnlineGame(server.BaseAddress);
        g.Until(() => Modules.dataMissionsUse == Mission, 20, "the mission");
        g.StartRun();
        g.Take(TypeItems.missions);
        g.Take(TypeItems.missions);
        // Two pickups came before the reset. Had they carried over, the next one would make three
        // and pay the mission; instead the counter reads 1 and the mission is still in use.
        g.Page.ResetGame();
        Assert.Equal(0, Modules.runItemMissions);
        g.StartRun();
        g.Take(TypeItems.missions);
        Assert.Equal(1, Modules.runItemMissions);
        Assert.Equal(Mission, Modules.dataMissionsUse);
    }

    [Fact]
    public void Letters_count_only_in_the_word_s_order_and_the_word_pays_its_reward()
    {
        using var server = Service();
        using var g = new OnlineGame(server.BaseAddress);
        g.Until(() => Modules.dataChallengeUse == Challenge, 20, "the challenge");
        Assert.Equal(new[] { "R", "U", "N" }, Modules.listTextRequire);
        int keys = Modules.totalKey;
        g.StartRun();
        // U is the second letter, so it is ignored while R is missing. A repeated R is ignored
        // too, leaving a single R in the collected list.
        g.Take(TypeItems.challenge, "U", 1);
        Assert.Empty(Modules.listTextColect);
        g.Take(TypeItems.challenge, "R", 0);
        g.Take(TypeItems.challenge, "R", 0);
        Assert.Equal(new[] { "R" }, Modules.listTextColect);
        g.Take(TypeItems.challenge, "U", 1);
        Assert.Equal(keys, Modules.totalKey);
        g.Take(TypeItems.challenge, "N", 2);
        // The range 2,3 leaves out its top, so 2 is the only possible draw and the test can expect
        // an exact total.
        Assert.Equal(keys + 2, Modules.totalKey);
        Assert.Equal((keys + 2).ToString(), SaveLoadData.LoadData("SaveKey", true));
        Assert.Equal("", Modules.dataChallengeUse);
        Assert.Equal(Challenge, Stored("SaveDataChallengeOld"));
    }

    [Fact]
    public void A_letter_on_the_track_is_the_next_one_the_word_needs()
    {
        using var server = Service();
        using var g = new OnlineGame(server.BaseAddress);
        g.Until(() => Modules.dataChallengeUse == Challenge, 20, "the challenge");
        g.StartRun();
        // Makes a letter the way the track does: the test sets only the kind and the place, and
        // CallStart fills in which letter it is and its index in the word.
        ItemInformation Spawn()
        {
            var o = new SceneObject("Letter");
            o.transform.position = new Vector3(0, 0, 60);
            var item = o.AddComponent<ItemInformation>();
            item.typeItem = TypeItems.challenge;
            item.percentShow = 100;
            item.CallStart();
            return item;
        }
        var first = Spawn();
        Assert.Equal(("R", 0), (first.valueText, first.indexText));
        g.Hero.CollectItem(first);
        // The second letter must be made after the first is collected, because the choice depends
        // on what has been collected by then.
        var second = Spawn();
        Assert.Equal(("U", 1), (second.valueText, second.indexText));
    }

    [Fact]
    public void Cancelling_the_mission_in_use_clears_it_and_offers_today_s_again()
    {
        using var server = Service();
        using var g = new OnlineGame(server.BaseAddress);
        g.Until(() => Modules.dataMissionsUse == Mission, 20, "the mission");
        var dialog = g.Missions;
        dialog.Open();
        // One button serves both purposes: its label says cancel while a mission is in use and
        // apply while one is only offered, and the click acts accordingly.
        Assert.Contains(dialog.textApplyCancel.text, AllLanguages.menuCancel);
        dialog.ButtonApplyCancelClick();
        Assert.Equal("", Modules.dataMissionsUse);
        Assert.Equal("", Stored("SaveDataMissions"));
        // Cancelling starts a new fetch, so the offer appears only after more frames have run and
        // the reply has come in.
        g.Until(() => !dialog.fetching && dialog.parentContent.activeSelf, 20, "the offer");
        // offered, not taken: only the apply button takes it
        Assert.Equal("", Modules.dataMissionsUse);
        Assert.Contains(dialog.textApplyCancel.text, AllLanguages.menuApply);
        dialog.ButtonApplyCancelClick();
        Assert.Equal(Mission, Modules.dataMissionsUse);
        Assert.Equal(Mission, Stored("SaveDataMissions"));
    }

    /// <summary>
    /// Each row spoils the mission, the challenge or both. The half left intact is the exact
    /// constant, which is how the test knows that it must still be accepted.
    /// </summary>
    public static TheoryData<string, string, string> BadAnswers => new()
    {
        { "five fields", "M01;2026-12-22;0;3;0", Challenge },
        { "seven fields", "M01;2026-12-22;0;3;0;250;9", Challenge },
        { "null", "null", "null" },
        { "empty", "", "" },
        { "a kind with no pickup", "M01;2026-12-22;99;3;0;250", Challenge },
        { "a count that is not a number", "M01;2026-12-22;0;x3;0;250", Challenge },
        { "a zero count", "M01;2026-12-22;0;0;0;250", Challenge },
        { "a challenge of four fields", Mission, "C01;2026-12-22;RUN;1" },
        { "a word in small letters", Mission, "C01;2026-12-22;run;1;2,3" },
        { "an empty reward range", Mission, "C01;2026-12-22;RUN;1;3,3" },
        { "a character that would not survive storing", Mission, "C01;2026-12-22;RÜN;1;2,3" },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void An_answer_the_game_cannot_use_shows_no_content_and_stores_nothing(string what, string mission, string challenge)
    {
        using var server = Service(mission, challenge);
        using var g = new OnlineGame(server.BaseAddress);
        // Answered rises once the server has written its reply, but the game may still be reading
        // it; the fetching flags cover that last stretch.
        g.Until(() => server.Answered(Missions) > 0 && server.Answered(Challenges) > 0 && !g.Missions.fetching && !g.Challenge.fetching, 20, what);
        // The two answers are judged apart: a bad mission must not stop a good challenge from
        // being taken and stored, nor the other way round.
        bool missionOk = mission == Mission, challengeOk = challenge == Challenge;
        Assert.Equal(missionOk ? Mission : "", Modules.dataMissionsUse);
        Assert.Equal(challengeOk ? Challenge : "", Modules.dataChallengeUse);
        Assert.Equal(missionOk ? Mission : "", Stored("SaveDataMissions"));
        Assert.Equal(challengeOk ? Challenge : "", Stored("SaveDataChallenge"));
        if (!missionOk) Assert.True(g.Missions.textNoContent.sceneObject.activeSelf, what);
        if (!challengeOk) Assert.True(g.Challenge.textNoContent.sceneObject.activeSelf, what);
    }

    [Fact]
    public void Without_a_connection_the_mission_dialog_says_so_and_takes_nothing()
    {
        using var g = new OnlineGame(MisbehavingServer.RefusingAddress());
        g.Until(() => !g.Missions.fetching, 20, "the failed fetch");
        // A failed connection has its own message, in the current language, shown in the same text
        // field as the no-content note.
        Assert.Equal(AllLanguages.topNoConnection[Modules.indexLanguage], g.Missions.textNoContent.text);
        Assert.Equal("", Modules.dataMissionsUse);
    }
}

/// <summary>What each reward kind pays, and the caps it stops at.</summary>
public class RewardTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The total is passed as a function because it must be read after the payout. Coins go to the
    /// nearest hundred with halves to the even one, but at least 100: 350 is 3.5 hundreds, so 4,
    /// and 1000 becomes 1400; 40 would round to 0 and pays 100. Caps cut the sum: 9998 + 5 stops at
    /// 9999, 8 + 5 at 10, 3 + 10 at 7.
    /// </summary>
    public static TheoryData<string, int, int, Func<int>, int, int> Rewards => new()
    {
        // kind, amount, the total read, its value before, after
        { "coins below a hundred pay a hundred", 0, 40, () => Modules.totalCoin, 1000, 1100 },
        { "250 coins round to the even hundred", 0, 250, () => Modules.totalCoin, 1000, 1200 },
        { "350 coins round to the even hundred", 0, 350, () => Modules.totalCoin, 1000, 1400 },
        { "1260 coins round to the nearest hundred", 0, 1260, () => Modules.totalCoin, 1000, 2300 },
        { "keys add up", 1, 3, () => Modules.totalKey, 4, 7 },
        { "hoverboards stop at their cap", 2, 5, () => Modules.totalSkis, 9998, 9999 },
        { "head starts stop at their cap", 3, 5, () => Modules.totalHeadStart, 8, 10 },
        { "score boosters stop at their cap", 4, 10, () => Modules.totalScoreBooster, 3, 7 },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void A_reward_raises_its_total_and_stores_it(string what, int kind, int amount, Func<int> total, int before, int after)
    {
        // All five totals start at the same value so that the loop below can spot a change by
        // comparing with one number. In the coin rows this puts the capped totals at 1000, above
        // some of their caps, and they must still be left alone.
        Modules.totalCoin = Modules.totalKey = Modules.totalSkis = Modules.totalHeadStart = Modules.totalScoreBooster = before;
        Modules.BonusMissionsChallenge(kind, "", amount, Vector3.Zero);
        Assert.Equal(after, total());
        // the other totals do not move
        int others = 0;
        foreach (var t in new[] { Modules.totalCoin, Modules.totalKey, Modules.totalSkis, Modules.totalHeadStart, Modules.totalScoreBooster })
            if (t != before) others++;
        // Exactly one may differ: none would mean the reward was lost, two that it was paid into a
        // second total.
        Assert.True(others == 1, what + ": " + others + " totals changed");
        string key = kind switch { 0 => "SaveCoin", 1 => "SaveKey", 2 => "SaveSkis", 3 => "SaveHeadStart", _ => "SaveScoreBooster" };
        Assert.Equal(after.ToString(), SaveLoadData.LoadData(key, true));
    }

    [Fact]
    public void An_unknown_reward_kind_pays_nothing()
    {
        Modules.totalCoin = Modules.totalKey = Modules.totalSkis = Modules.totalHeadStart = Modules.totalScoreBooster = 3;
        Modules.BonusMissionsChallenge(7, "", 5, Vector3.Zero);
        // Comparing all five catches a kind outside 0 to 4 falling through to one of the known
        // rewards.
        Assert.Equal(new[] { 3, 3, 3, 3, 3 }, new[] { Modules.totalCoin, Modules.totalKey, Modules.totalSkis, Modules.totalHeadStart, Modules.totalScoreBooster });
    }

    [Fact]
    public void A_challenge_reward_is_drawn_from_its_range_with_the_top_left_out()
    {
        Modules.dataChallengeUse = "C;d;AB;1;2,5";
        var seen = new HashSet<int>();
        // Each reset draws the reward again. With three equally likely values, 200 draws make
        // missing one of them practically impossible, while a 5 would show the top being included.
        for (int i = 0; i < 200; i++) { Modules.ResetChallenge(); seen.Add(Modules.totalBonusChallenge); }
        Assert.Equal(new[] { 2, 3, 4 }, seen.OrderBy(x => x));
    }
}
