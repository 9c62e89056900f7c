using System.Numerics;

namespace Tarvoline.Tests.Gameplay;

public class PowerUpTests
{
    [Fact]
    public void A_second_multiplier_does_not_double_again_and_a_booster_adds_one_that_stays()
    {
        using var g = new GameRun();
        g.StartRun();
        var hero = g.Hero;
        hero.RunFunctionItem(TypeItems.xpoint, 0, false);
        Assert.Equal(2, Modules.xPointPlayer);
        hero.RunFunctionItem(TypeItems.xpoint, 0, false);
        Assert.Equal(2, Modules.xPointPlayer);
        hero.RunFunctionItem(TypeItems.scoreBooster, 0, true);
        Assert.Equal(3, Modules.xPointPlayer);
        hero.RemoveXPointItem();
        Assert.Equal(2, Modules.xPointPlayer);   // only the doubled part goes
        Assert.False(Modules.useXPoint);
        g.Frames(30);
        Assert.Equal("x2", Modules.textXPointPlay.text);
    }

    [Fact]
    public void Counting_pickups_add_to_their_totals_up_to_their_caps()
    {
        using var g = new GameRun();
        g.StartRun();
        var hero = g.Hero;
        Modules.totalSkis = Modules.maxHoverboard;
        Modules.totalHeadStart = Modules.maxHeadstart - 1;
        int keys = Modules.totalKey;
        foreach (var k in new[] { TypeItems.coin, TypeItems.coin, TypeItems.key, TypeItems.hoverboard, TypeItems.headStart, TypeItems.headStart, TypeItems.mysteryBox, TypeItems.scoreBooster })
            hero.RunFunctionItem(k, 0, false);
        Assert.Equal(2, Modules.coinPlayer);
        Assert.Equal("2", Modules.textCoinPlay.text);
        Assert.Equal(keys + 1, Modules.totalKey);
        Assert.Equal(Modules.maxHoverboard, Modules.totalSkis);
        Assert.Equal(Modules.maxHeadstart, Modules.totalHeadStart);
        Assert.Equal(1, Modules.totalMysteryBox);
        Assert.Equal(1, Modules.totalScoreBooster);
    }

    [Fact]
    public void A_trampoline_during_a_cable_ride_ends_the_ride_and_jumps()
    {
        using var g = new GameRun();
        g.StartRun();
        var hero = g.Hero;
        hero.RunFunctionItem(TypeItems.hoverbike, 0, false);
        Assert.True(Modules.useCable);
        Assert.Equal(Modules.speedAddUseRocket, Modules.speedAddMoreUse);
        g.Frames(20);
        hero.RunFunctionItem(TypeItems.trampoline, 4.2f, false);
        Assert.False(Modules.useCable);
        Assert.True(Modules.useJumper);
        Assert.Equal(1f, Modules.speedAddMoreUse);   // the ride's speed effect is gone with it
        Assert.Equal(1, hero.numberLaneOld);        // lined up with the pickup
        Assert.True(hero.mesStartJump);
        Assert.Equal(hero.jumpJumperHeight, hero.maxHeightJump);
    }

    [Fact]
    public void The_hoverboard_cannot_start_during_a_flight_without_stock_or_twice()
    {
        using var g = new GameRun();
        g.StartRun();
        var hero = g.Hero;
        hero.RunFunctionItem(TypeItems.jetpack, 0, false);
        int skis = Modules.totalSkis;
        hero.UseSkis();
        Assert.False(Modules.useSkis);
        Assert.Equal(skis, Modules.totalSkis);
        hero.RemoveRocketItem(false);
        Modules.totalSkis = 0;
        hero.UseSkis();
        Assert.False(Modules.useSkis);
        Modules.totalSkis = 3;
        hero.UseSkis();
        Assert.True(Modules.useSkis);
        Assert.Equal(2, Modules.totalSkis);
        Assert.Equal("2", Settings.GetString("SaveSkis"));
        hero.UseSkis();
        Assert.Equal(2, Modules.totalSkis);
    }

    [Fact]
    public void The_balloon_rises_to_its_height_and_starts_down_in_the_same_frame()
    {
        using var g = new GameRun();
        g.StartRun();
        var hero = g.Hero;
        hero.RunFunctionItem(TypeItems.balloon, 0, false);
        Assert.Equal(StatusGame.flyScene, Modules.statusGame);
        Assert.Equal(2, Modules.distanceEnemy);
        hero.FlyBalloon(); // what the end of the rise clip starts
        float top = 0;
        g.Until(() => { top = MathF.Max(top, hero.transform.position.Y); return hero.checkFalling; }, 30, "the descent");
        Assert.Equal(hero.balloonHeight, top, 2);
        Assert.False(hero.mesFlyBalloon);
        Assert.False(hero.isFlying);
        Assert.True(hero.runTimeFlying <= 1 / 60f + 1e-4f);
    }

    [Fact]
    public void Flights_widen_the_runner_and_landing_narrows_it_again()
    {
        using var g = new GameRun();
        g.StartRun();
        var hero = g.Hero;
        float width = hero.myCollider.transform.localScale.X;
        hero.RunFunctionItem(TypeItems.jetpack, 0, false);
        Assert.Equal(2 * width, hero.myCollider.transform.localScale.X, 4);
        Assert.Equal(2, Modules.distanceEnemy);
        hero.RemoveRocketItem(true);
        Assert.Equal(width, hero.myCollider.transform.localScale.X, 4);
        Assert.Equal(1f, Modules.speedAddMoreUse);
    }
}
