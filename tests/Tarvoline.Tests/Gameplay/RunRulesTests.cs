/*
 * Checks the rules that `Modules` applies around a run: what a revive costs and clears, what a
 * game over banks, how rewards and bonuses are paid, and when one message may replace another.
 * State lives in static members of `Modules`, so a test sets the fields it needs, calls a handler
 * and reads the fields back, often with the string saved in `Settings`. Tests that collide, revive
 * or end a run build a `GameRun` and call `StartRun` first, while the payment rules make do with a
 * `GameFixture`.
 */
using System.Numerics;

namespace Tarvoline.Tests.Gameplay;

public class RunRulesTests
{
    [Fact]
    public void Revives_cost_one_two_four_eight_keys_and_the_price_resets_with_the_menu()
    {
        using var g = new GameRun();
        g.StartRun();
        Modules.totalKey = 20;
        // The prices add up to 15, so the 20 keys set above leave the 5 that is checked after the
        // loop, in memory and as saved.
        int[] prices = { 1, 2, 4, 8 };
        foreach (int price in prices)
        {
            // A front hit puts the run in the over state, which the revive then has to turn back
            // to play, so the hit is repeated before each payment.
            g.Hero.ColliderWithBarrier(TypeFalling.front);
            int before = Modules.totalKey;
            Assert.True(Modules.HandleReborn());
            Assert.Equal(before - price, Modules.totalKey);
            Assert.Equal(StatusGame.play, Modules.statusGame);
            Assert.Equal(2, Modules.distanceEnemy);
        }
        Assert.Equal(5, Modules.totalKey);
        Assert.Equal("5", Settings.GetString("SaveKey"));
        // The reset has to bring the price back from the end of the climb to 1.
        g.Page.ResetGame();
        Assert.Equal(1, Modules.RevivePrice());
    }

    [Fact]
    public void Without_enough_keys_a_revive_changes_nothing()
    {
        using var g = new GameRun();
        g.StartRun();
        g.Hero.ColliderWithBarrier(TypeFalling.front);
        Modules.totalKey = 3;
        // With this at 2, three keys fall short, in line with 4 being the third price in the test
        // above. The refusal must leave both the keys and the over state as they were.
        Modules.timeSaveMe = 2;
        Assert.False(Modules.HandleReborn());
        Assert.Equal(3, Modules.totalKey);
        Assert.Equal(StatusGame.over, Modules.statusGame);
    }

    [Fact]
    public void A_revive_clears_obstacles_and_pickups_around_the_runner_but_not_markers_or_fixed_parts()
    {
        using var g = new GameRun();
        g.StartRun();
        // The cleared range scales with the speed of the run, so it is worked out after
        // `StartRun`, and the far obstacle is placed 30 beyond it instead of at a fixed distance.
        float radius = Modules.rangeReborn * Modules.speedGame;
        // An obstacle has two levels: a root with the controller and a child part with the
        // collider. Here z is given to the part alone, so the near and far roots do not differ in
        // position. The revive must therefore judge distance by the part and then switch off the
        // root that the part names in `parentBarrier`.
        SceneObject Obstacle(string name, float z, bool never)
        {
            var root = new SceneObject(name);
            var bc = root.AddComponent<BarrierController>();
            bc.startNow = true;
            var part = new SceneObject("part", root.transform) { layer = GameLayers.Barrier };
            part.transform.position = new Vector3(10, 20, z); // out of the runner's way
            part.AddComponent<BoxCollider>();
            var info = part.AddComponent<BarrierInformation>();
            info.parentBarrier = root;
            info.neverDestroy = never;
            return root;
        }
        SceneObject Pickup(TypeItems kind, float z)
        {
            var o = new SceneObject(kind.ToString());
            o.transform.position = new Vector3(-10, 20, z);
            o.AddComponent<SphereCollider>().isTrigger = true;
            o.AddComponent<ItemInformation>().typeItem = kind;
            return o;
        }
        var near = Obstacle("near", 20, false);
        var fixedPart = Obstacle("fixed", 20, true);
        var far = Obstacle("far", radius + 30, false);
        var key = Pickup(TypeItems.key, 15);
        // Both markers lie at the same z as the key, so it is their kind that lets them survive.
        var gate = Pickup(TypeItems.nextGate, 15);
        var tunnel = Pickup(TypeItems.startTunner, 15);
        g.Frames(2);

        g.Hero.ColliderWithBarrier(TypeFalling.front);
        // One key is exactly the price of the first revive.
        Modules.totalKey = 1;
        Assert.True(Modules.HandleReborn());
        Assert.False(near.activeSelf);
        // `startNow` was set when the obstacle was built, so the revive has to clear it as well as
        // hide the root.
        Assert.False(near.GetComponent<BarrierController>().startNow);
        Assert.True(fixedPart.activeSelf);
        Assert.True(far.activeSelf);
        Assert.False(key.activeSelf);
        Assert.True(gate.activeSelf);
        Assert.True(tunnel.activeSelf);
    }

    [Fact]
    public void Game_over_banks_the_coins_raises_the_best_score_and_opens_the_results()
    {
        using var g = new GameRun();
        g.StartRun();
        Modules.totalCoin = 100;
        Modules.coinPlayer = 250;
        Modules.totalScore = 500;
        // 800.4 beats the stored best of 500. The best keeps its fraction in memory, while the
        // saved text is the whole number 800.
        Modules.scorePlayer = 800.4f;
        Modules.HandleGameOver();
        Assert.Equal(350, Modules.totalCoin);
        Assert.Equal("350", Settings.GetString("SaveCoin"));
        Assert.Equal(800.4f, Modules.totalScore, 3);
        Assert.Equal("800", Settings.GetString("SaveScore"));
        Assert.True(Modules.containAchievement.activeSelf);

        // What the run picked up on the way is banked with the coins.
        Modules.containAchievement.SetActive(false);
        Modules.containMainGame.SetActive(true);
        g.Page.ResetGame();
        g.StartRun();
        // With the stocks at zero, the saved numbers equal what this run picked up: two keys and
        // one of each other kind.
        Modules.totalKey = Modules.totalSkis = Modules.totalHeadStart = Modules.totalScoreBooster = 0;
        foreach (var kind in new[] { TypeItems.key, TypeItems.key, TypeItems.hoverboard, TypeItems.headStart, TypeItems.scoreBooster })
            g.Hero.RunFunctionItem(kind, 0f, false);
        Modules.HandleGameOver();
        Assert.Equal(("2", "1", "1", "1"), (Settings.GetString("SaveKey"), Settings.GetString("SaveSkis"),
            Settings.GetString("SaveHeadStart"), Settings.GetString("SaveScoreBooster")));

        // A lower score leaves the best alone; a mystery box opens its page first.
        Modules.containAchievement.SetActive(false);
        Modules.containMainGame.SetActive(true); // what the results page's home button does first
        g.Page.ResetGame();
        Modules.scorePlayer = 10;
        Modules.totalMysteryBox = 1;
        Modules.HandleGameOver();
        Assert.Equal(800.4f, Modules.totalScore, 3);
        Assert.True(Modules.containOpenBox.activeSelf);
        Assert.Equal("ShowAchievement", Modules.nextPageOpenBox);
    }

    [Theory]
    [InlineData("Skis", 9999, 9999)]
    [InlineData("Skis", 5, -1)]   // 1 or 2 more
    [InlineData("Key", 0, 1)]
    [InlineData("Other", 7, 7)]
    public void Video_rewards_follow_the_pending_kind(string kind, int before, int after)
    {
        using var g = new GameFixture();
        Modules.itemBonusViewAds = kind;
        // Both stocks start from the same number, and the kind decides which one is read back. An
        // `after` of -1 marks the case whose amount may vary: 5 must become 6 or 7. The 9999 row
        // shows a ceiling on the skis.
        Modules.totalSkis = Modules.totalKey = before;
        Modules.RewardKeysSkis();
        int total = kind == "Key" ? Modules.totalKey : Modules.totalSkis;
        if (after >= 0) Assert.Equal(after, total);
        else Assert.InRange(total, before + 1, before + 2);
    }

    /// <summary>
    /// None sets no panel, Bare is a panel without children, OneChild adds the glow, and Full adds
    /// a second child holding three texts.
    /// </summary>
    public enum Banner { None, Bare, OneChild, Full }

    [Theory]
    [InlineData(Banner.Full, 1000, "3 wins in a row", 1000)]
    [InlineData(Banner.OneChild, 1000, "3 wins in a row", 1000)]  // however the banner is built
    [InlineData(Banner.Bare, 6000, "10 wins in a row", 6000)]
    [InlineData(Banner.None, 15000, "30 wins in a row", 15000)]
    [InlineData(Banner.Full, 1, "t", 1)]
    [InlineData(Banner.Full, 0, "3 wins in a row", 0)]            // no amount, no bonus
    [InlineData(Banner.OneChild, 1000, "", 0)]                    // no title, no bonus
    public void An_online_win_bonus_is_paid_by_the_rule_whatever_the_banner_holds(Banner banner, int bonus, string title, int paid)
    {
        using var g = new GameFixture();
        Modules.totalCoin = 500;
        if (banner != Banner.None)
        {
            var panel = new SceneObject("banner");
            if (banner != Banner.Bare) new SceneObject("glow", panel.transform);
            if (banner == Banner.Full)
            {
                var lines = new SceneObject("lines", panel.transform);
                for (int i = 0; i < 3; i++) new SceneObject("line" + i, lines.transform).AddComponent<Text>();
            }
            Modules.panelTextEffectWinLose = panel;
        }
        Modules.ShowMessageWinLose(0, title, bonus);
        Assert.Equal(500 + paid, Modules.totalCoin);
        // When nothing is paid there may be no saved value, so the starting 500 serves as the
        // default. When 6000 is paid, the saved text has to be 6500.
        Assert.Equal((500 + paid).ToString(), Settings.GetString("SaveCoin", "500"));
    }

    [Fact]
    public void Bonus_road_messages_do_not_interrupt_a_win_or_lose_message()
    {
        using var g = new GameRun();
        var panel = new SceneObject("panel");
        new SceneObject("first", panel.transform);
        var body = new SceneObject("body", panel.transform);
        new SceneObject("a", body.transform).AddComponent<Text>();
        new SceneObject("b", body.transform).AddComponent<Text>();
        Modules.panelTextEffectBonus = panel;
        panel.SetActive(false);
        Modules.ShowMessageBonusRoad(1);
        Assert.Equal(1, Modules.oldTypeMessage);
        // The first call left the panel showing, and a showing panel turns later messages away, so
        // the type stays 1 until the panel is hidden below.
        Modules.ShowMessageBonusRoad(2);
        Assert.Equal(1, Modules.oldTypeMessage);
        panel.SetActive(false);
        Modules.ShowMessageBonusRoad(2);
        Assert.Equal(2, Modules.oldTypeMessage);
        // The message text goes to the second text of the panel's second child, which is why the
        // panel is built with exactly this nesting.
        Assert.Equal(AllLanguages.playRoad[0], body.transform.GetChild(1).sceneObject.GetComponent<Text>().text);
        Modules.ShowMessageBonusRoad(2);
        Assert.Equal(2, Modules.oldTypeMessage);
    }
}
