using System.Numerics;
using Tarvoline.Tests.UI;

namespace Tarvoline.Tests.Gameplay;

/// <summary>
/// What each power-up does in a run: to the score, to a jump, to a crash, how long it lasts, and when
/// its countdown stands still. Each test takes the item in a real run and measures the figure it
/// must change; the expected values come from the rules (base durations, 3 s per upgrade level, the
/// multiplier's arithmetic), not from the code that applies them.
/// </summary>
public class PowerUpEffectTests
{
    private static List<PanelShowUseItem> Bars(TypeItems kind)
    {
        var all = new List<PanelShowUseItem>();
        Modules.containMesItems.GetComponentsInChildren(all, true);
        return all.FindAll(b => !b.IsDestroyed && b.codeItemNow == kind);
    }

    /// <summary>
    /// The road stands still (as in a stumble): nothing on it reaches the runner while a countdown
    /// runs, and the rules count steps, not distance. Actions that end set it going again, so it is
    /// held before every frame.
    /// </summary>
    private static void HoldTheRoad() => Modules.speedAddMoreUse = 0;

    private static void Held(GameRun g, float seconds)
    {
        for (int f = 0; f < seconds * 60; f++) { HoldTheRoad(); g.Frames(1); }
    }

    private static void HeldUntil(GameRun g, Func<bool> condition, float maxSeconds, string what) =>
        g.Until(() => { HoldTheRoad(); return condition(); }, maxSeconds, what);

    private static bool Flag(TypeItems kind) => kind switch
    {
        TypeItems.sneaker => Modules.usePower,
        TypeItems.magnet => Modules.useMagnet,
        TypeItems.xpoint => Modules.useXPoint,
        TypeItems.hoverboard => Modules.useSkis,
        TypeItems.jetpack => Modules.useRocket,
        TypeItems.hoverbike => Modules.useCable,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    private static void Take(GameRun g, TypeItems kind)
    {
        if (kind == TypeItems.hoverboard) g.Hero.UseSkis();
        else g.Hero.RunFunctionItem(kind, 0, kind == TypeItems.scoreBooster);
    }

    /// <summary>Score gained per unit of distance over a short stretch of the run.</summary>
    private static float ScorePerDistance(GameRun g)
    {
        float s0 = Modules.scorePlayer, d0 = g.Track.distanceRun;
        g.Seconds(0.5f);
        float d = g.Track.distanceRun - d0;
        Assert.True(d > 5, "the track stood still");
        return (Modules.scorePlayer - s0) / d;
    }

    // ---- score ----

    [Theory]
    [InlineData("xpoint", 2)]                       // the multiplier doubles x1
    [InlineData("xpoint xpoint", 2)]                // a second one only restarts the countdown
    [InlineData("xpoint booster", 3)]               // the booster adds 1 to the doubled multiplier
    [InlineData("xpoint booster end", 2)]           // the end takes back only the doubled part (1)
    [InlineData("booster", 2)]
    [InlineData("booster xpoint", 4)]               // doubling x2 adds 2
    [InlineData("booster xpoint end", 2)]           // ... and its end takes those 2 back
    public void The_multiplier_and_the_booster_scale_the_score_for_distance(string steps, float factor)
    {
        using var g = new GameRun();
        g.StartRun();
        float plain = ScorePerDistance(g);
        foreach (var step in steps.Split(' '))
        {
            if (step == "xpoint") g.Hero.RunFunctionItem(TypeItems.xpoint, 0, false);
            else if (step == "booster") g.Hero.RunFunctionItem(TypeItems.scoreBooster, 0, true);
            else
            {
                Assert.Single(Bars(TypeItems.xpoint)).RemovePanel(true);
                g.Seconds(0.4f);
            }
        }
        g.Frames(1);
        Assert.Equal(factor, ScorePerDistance(g) / plain, 2);
        g.Seconds(0.4f);
        Assert.Equal("x" + factor, Modules.textXPointPlay.text);
    }

    // ---- jump ----

    [Theory]
    [InlineData(false, false, false, 0.2f)]  // a plain jump: its own height, 0.2 s at the top
    [InlineData(true, false, true, 0.5f)]    // sneakers: the higher jump, 0.3 s more at the top
    [InlineData(true, true, false, 0.5f)]    // sneakers under a low ceiling: a plain height, the sneakers' hang
    public void Sneakers_raise_the_jump_and_hold_it_at_the_top(bool sneakers, bool lowCeiling, bool high, float hang)
    {
        using var g = new GameRun();
        g.StartRun();
        var hero = g.Hero;
        if (sneakers) Take(g, TypeItems.sneaker);
        HoldTheRoad();
        float y0 = hero.transform.position.Y;
        if (lowCeiling)
        {
            // 10 above the feet: lower than the sneakers' height + 3.6, higher than any jump reaches
            var ceiling = new SceneObject("ceiling");
            ceiling.transform.position = new Vector3(0, y0 + 10.5f, 0);
            ceiling.transform.localScale = new Vector3(6, 1, 6);
            ceiling.AddComponent<BoxCollider>();
            g.Frames(1);
        }
        hero.MoveUp(true);
        float top = y0;
        var ys = new List<float>();
        HeldUntil(g, () => { ys.Add(hero.transform.position.Y); top = MathF.Max(top, ys[^1]); return hero.checkFalling; }, 3, "the fall");
        int atTop = ys.Count(y => y >= top - 1e-3f);

        Assert.Equal(high ? hero.jumpPowerHeight : hero.jumpNormalHeight, top - y0, 2);
        Assert.True(hero.jumpPowerHeight > hero.jumpNormalHeight + 2, "the sneakers' jump is no higher");
        Assert.InRange(atTop / 60f, hang - 0.04f, hang + 0.04f);
        HeldUntil(g, () => hero.doneJumpHero && !hero.checkFalling, 3, "the landing");
    }

    // ---- flights ----

    [Theory]
    [InlineData(TypeItems.jetpack, 2f)]      // the flight speed-up, 2, times 1
    [InlineData(TypeItems.hoverbike, 2f)]
    [InlineData(TypeItems.trampoline, 1.5f)] // times 0.75
    public void A_flight_speeds_the_road_up_and_sends_the_chaser_back(TypeItems kind, float factor)
    {
        using var g = new GameRun();
        g.StartRun();
        Assert.Equal(1, Modules.distanceEnemy);
        float Rate()
        {
            float d0 = g.Track.distanceRun;
            g.Seconds(0.5f);
            return g.Track.distanceRun - d0;
        }
        float plain = Rate();
        g.Hero.RunFunctionItem(kind, 0, false);
        Assert.Equal(2, Modules.distanceEnemy);
        g.Frames(1);
        Assert.Equal(factor, Rate() / plain, 1);
    }

    // ---- crash ----

    public enum Guard { None, Hoverboard, Jetpack }

    [Theory]
    [InlineData(Guard.None)]
    [InlineData(Guard.Hoverboard)]   // takes the crash and is used up
    [InlineData(Guard.Jetpack)]      // the flight ignores what it touches
    public void What_a_power_up_does_to_a_head_on_crash(Guard guard)
    {
        using var g = new GameRun();
        g.StartRun();
        var hero = g.Hero;
        if (guard == Guard.Hoverboard) Take(g, TypeItems.hoverboard);
        if (guard == Guard.Jetpack)
        {
            Take(g, TypeItems.jetpack);
            g.Until(() => hero.transform.position.Y > hero.jumpRocketHeight - 0.5f, 5, "the flight height");
        }
        HoldTheRoad();
        // An obstacle in the runner's lane coming at it, body high.
        var obstacle = new SceneObject("obstacle");
        var part = new SceneObject("part", obstacle.transform) { layer = GameLayers.Barrier };
        part.transform.localScale = new Vector3(3, 2, 1);
        part.AddComponent<BoxCollider>();
        var info = part.AddComponent<BarrierInformation>();
        info.parentBarrier = obstacle;
        info.typeFalling = TypeFalling.front;
        obstacle.transform.position = hero.transform.position + new Vector3(0, 1.3f, 8);
        for (int f = 0; f < 40 && Modules.statusGame != StatusGame.over && obstacle.activeSelf; f++)
        {
            obstacle.transform.position -= new Vector3(0, 0, 0.4f);
            Held(g, 1 / 60f);
        }
        Held(g, 0.5f);

        switch (guard)
        {
            case Guard.None:
                Assert.Equal(StatusGame.over, Modules.statusGame);
                Assert.Equal(StatusHero.fallA, hero.statusHero);
                break;
            case Guard.Hoverboard:
                Assert.Equal(StatusGame.play, Modules.statusGame);
                Assert.False(obstacle.activeSelf, "the rescue clears the obstacle");
                Assert.False(Modules.useSkis, "the board is used up");
                Assert.Empty(Bars(TypeItems.hoverboard));
                Assert.Equal(2, Modules.distanceEnemy);
                break;
            case Guard.Jetpack:
                Assert.Equal(StatusGame.play, Modules.statusGame);
                Assert.True(Modules.useRocket);
                Assert.True(obstacle.activeSelf);
                break;
        }
    }

    // ---- how long ----

    [Theory]
    // kind, upgrade level, the rule's range: base (5, 10), the hoverboard's (10, 12), + 3 s per level
    [InlineData(TypeItems.magnet, 2, 11, 16)]
    [InlineData(TypeItems.sneaker, 1, 8, 13)]
    [InlineData(TypeItems.xpoint, 3, 14, 19)]
    [InlineData(TypeItems.hoverboard, 2, 16, 18)]
    [InlineData(TypeItems.jetpack, 1, 8, 13)]
    [InlineData(TypeItems.hoverbike, 0, 5, 10)]
    public void A_power_up_lasts_its_upgrade_levels_range_and_ends_with_its_bar(TypeItems kind, int level, int min, int max)
    {
        using var g = new GameRun();
        g.StartRun();
        Modules.levelUpgradePower = Modules.levelUpgradeMagnet = Modules.levelUpgradeRocket = Modules.levelUpgradeXPoint =
            Modules.levelUpgradeCable = Modules.levelUpgradeSkis = 0;
        switch (kind)
        {
            case TypeItems.magnet: Modules.levelUpgradeMagnet = level; break;
            case TypeItems.sneaker: Modules.levelUpgradePower = level; break;
            case TypeItems.xpoint: Modules.levelUpgradeXPoint = level; break;
            case TypeItems.hoverboard: Modules.levelUpgradeSkis = level; break;
            case TypeItems.jetpack: Modules.levelUpgradeRocket = level; break;
            case TypeItems.hoverbike: Modules.levelUpgradeCable = level; break;
        }
        int stepsPerSecond = (int)MathF.Round(1 / Time.fixedDeltaTime);

        // Every draw is a whole number of seconds in the range (a taken item draws again).
        var seconds = new List<int>();
        int draws = kind == TypeItems.hoverboard ? 1 : 16;
        PanelShowUseItem bar = null;
        for (int i = 0; i < draws; i++)
        {
            Take(g, kind);
            bar = Assert.Single(Bars(kind));
            Assert.Equal(0, bar.totalTime % stepsPerSecond);
            seconds.Add(bar.totalTime / stepsPerSecond);
        }
        HoldTheRoad();
        Assert.All(seconds, s => Assert.InRange(s, min, max));
        if (draws > 1) Assert.True(seconds.Min() <= min + 2 && seconds.Max() >= max - 2, "draws " + string.Join(",", seconds));

        // The effect lasts its drawn time and ends with its bar: a timed item 0.3 s after the bar
        // empties (when the closed bar goes), a flight when it falls from its height once the bar is empty.
        float drawn = bar.totalTime * Time.fixedDeltaTime, t = 0;
        HeldUntil(g, () => { t += 1 / 60f; return !Flag(kind); }, max + 4, "the end of " + kind);
        bool flight = kind is TypeItems.jetpack or TypeItems.hoverbike;
        if (flight) Assert.InRange(t, drawn, drawn + 0.6f);
        else Assert.InRange(t, drawn + 0.25f, drawn + 0.4f);
        if (flight)
        {
            var hero = g.Hero;
            Assert.Equal(kind == TypeItems.jetpack ? hero.jumpRocketHeight : hero.jumpCableHeight, hero.transform.position.Y, 1);
            Assert.True(hero.checkFalling);
        }
    }

    // ---- when the countdown stands still ----

    [Theory]
    [InlineData("run", true)]
    [InlineData("jetpack", false)]
    [InlineData("hoverbike", false)]
    [InlineData("trampoline", false)]
    [InlineData("balloon", false)]
    [InlineData("pause", false)]
    public void A_bar_counts_only_while_the_runner_runs(string during, bool counts)
    {
        using var g = new GameRun();
        g.StartRun();
        Modules.levelUpgradeMagnet = 10;   // 35 s or more: it will not run out here
        Take(g, TypeItems.magnet);
        var magnet = Assert.Single(Bars(TypeItems.magnet));
        switch (during)
        {
            case "jetpack": Take(g, TypeItems.jetpack); break;
            case "hoverbike": Take(g, TypeItems.hoverbike); break;
            case "trampoline": g.Hero.RunFunctionItem(TypeItems.trampoline, 0, false); break;
            case "balloon": g.Hero.RunFunctionItem(TypeItems.balloon, 0, false); break;
            case "pause": g.Press(g.Page.buttonPause); break;
        }
        g.Frames(2);
        int before = magnet.runTimeCool;
        var flight = during is "jetpack" or "hoverbike" ? Assert.Single(Bars(during == "jetpack" ? TypeItems.jetpack : TypeItems.hoverbike)) : null;
        int flightBefore = flight?.runTimeCool ?? 0;
        Held(g, 1);

        if (counts) Assert.InRange(magnet.runTimeCool - before, 48, 52);
        else Assert.Equal(before, magnet.runTimeCool);
        if (flight != null) Assert.InRange(flight.runTimeCool - flightBefore, 48, 52);   // a flight's own bar always counts
        Assert.True(Modules.useMagnet);
    }

    // ---- the magnet ----

    [Theory]
    [InlineData(true, 4)]
    [InlineData(false, 0)]
    public void The_magnet_pulls_in_the_coins_of_the_next_lanes(bool magnet, int pulled)
    {
        using var g = new GameRun();
        g.StartRun();
        if (magnet) Take(g, TypeItems.magnet);
        foreach (var item in g.world.FindAll<ItemInformation>()) item.sceneObject.SetActive(false);   // only these coins about
        int before = Modules.coinPlayer;
        var coins = new List<SceneObject>();
        foreach (var at in new[] { new Vector3(5, 1, 3), new Vector3(5, 1, 6), new Vector3(-5, 1, 4), new Vector3(-5, 1, 7) })
        {
            var coin = PickupContent.Coin(null, at);
            coins.Add(coin);
        }
        var far = PickupContent.Coin(null, new Vector3(-5, 1, 30));   // beyond its reach
        Held(g, 2);
        Assert.Equal(before + pulled, Modules.coinPlayer);
        Assert.Equal(magnet, coins.TrueForAll(c => !c.activeSelf));
        Assert.True(far.activeSelf);
    }

    // ---- a revive ----

    [Fact]
    public void A_revive_ends_every_power_up_but_keeps_the_booster()
    {
        using var g = new GameRun();
        g.StartRun();
        var hero = g.Hero;
        Take(g, TypeItems.scoreBooster);   // x2
        Take(g, TypeItems.xpoint);         // x4
        Take(g, TypeItems.magnet);
        Take(g, TypeItems.sneaker);
        Take(g, TypeItems.hoverboard);
        g.Frames(5);
        Assert.Equal(4, Modules.xPointPlayer);
        hero.ColliderWithBarrier(TypeFalling.back);   // a crash as such (the board's rescue works on contacts)
        Modules.totalKey = 1;
        Assert.True(Modules.HandleReborn());
        g.Frames(5);
        Assert.Equal(2, Modules.xPointPlayer);
        Assert.False(Modules.useXPoint || Modules.useMagnet || Modules.usePower || Modules.useSkis);
        foreach (var model in new[] { "Magnet", "ShoeLeft", "ShoeRight", "Skis" })
            Assert.Null(Modules.GetChildObject(Modules.mainCharacter, model));
        g.Seconds(0.5f);
        Assert.Equal("x2", Modules.textXPointPlay.text);
    }
}
