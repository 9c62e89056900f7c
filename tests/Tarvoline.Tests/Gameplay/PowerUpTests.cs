/*
 * Plays pickups and their countdown bars in a live GameRun and checks the state they leave behind.
 * The tests share one path: start a run, give the runner an item through RunFunctionItem, UseSkis
 * or CollectItem, let frames pass where the effect needs them, then read the runner and the static
 * fields of Modules. Because those fields are static, some tests set the stocks they depend on
 * before acting. PowerUpTests covers the effects and how they combine, while TimerBarTests covers
 * the bars that end them, closing a bar early instead of waiting out its time.
 */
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
        // The multiplier starts at 1. The first xpoint adds 1, the second adds nothing while one
        // is active, and the booster adds a flat 1, which gives 3.
        hero.RunFunctionItem(TypeItems.xpoint, 0, false);
        Assert.Equal(2, Modules.xPointPlayer);
        hero.RunFunctionItem(TypeItems.xpoint, 0, false);
        Assert.Equal(2, Modules.xPointPlayer);
        hero.RunFunctionItem(TypeItems.scoreBooster, 0, true);
        Assert.Equal(3, Modules.xPointPlayer);
        hero.RemoveXPointItem();
        Assert.Equal(2, Modules.xPointPlayer);   // only the doubled part goes
        Assert.False(Modules.useXPoint);
        // Half a second of frames lets the label catch up with the value, which has already
        // changed.
        g.Frames(30);
        Assert.Equal("x2", Modules.textXPointPlay.text);
    }

    [Fact]
    public void Counting_pickups_add_to_their_totals_up_to_their_caps()
    {
        using var g = new GameRun();
        g.StartRun();
        var hero = g.Hero;
        // The hoverboard stock starts full and the head starts one short, so one pickup of the
        // first and two of the second both run into their caps.
        Modules.totalSkis = Modules.maxHoverboard;
        Modules.totalHeadStart = Modules.maxHeadstart - 1;
        int keys = Modules.totalKey;
        // With false as the last argument a scoreBooster goes into stock; the multiplier test
        // passes true to apply it at once.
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
        // The pickup's position, 4.2, is not exactly on a lane; it must resolve to lane 1. The
        // ride has to end before the jump begins, or both effects would act on the speed and
        // height together.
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
        // Each refusal is tried alone: in flight with boards in stock, then on the ground with
        // none, then with a board already in use. A refused call must not spend a board.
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
        // The stock is saved as soon as a board is spent, so the stored text must already read 2.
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
        // The height is sampled before the condition is returned, so the frame in which the
        // descent begins still counts towards the peak.
        g.Until(() => { top = MathF.Max(top, hero.transform.position.Y); return hero.checkFalling; }, 30, "the descent");
        Assert.Equal(hero.balloonHeight, top, 2);
        Assert.False(hero.mesFlyBalloon);
        Assert.False(hero.isFlying);
        // At most one 60th of a second may be on the flying timer, with a small margin for
        // rounding. More would mean that the runner hovered at the top before starting down.
        Assert.True(hero.runTimeFlying <= 1 / 60f + 1e-4f);
    }

    /// <summary>The world box of everything the object draws.</summary>
    private static Bounds DrawnBounds(SceneObject o)
    {
        // The limits start inverted so that the first corner replaces both. If nothing has a mesh
        // they stay inverted.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in o.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.mesh == null) continue;
            var b = r.mesh.bounds;
            // All eight corners are needed because a rotated mesh can have its world extremes at
            // any of them. The three bits of i pick the side on X, Y and Z: i = 5 (binary 101)
            // gives max X, min Y, max Z.
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
                var w = r.transform.TransformPoint(corner);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        }
        return Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// Follows the balloon for up to four seconds after the landing, measuring each frame how near
    /// its drawn box comes to the camera. The crash case shows that its removal does not depend on
    /// the runner's delayed calls.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // a crash cancels the runner's delayed calls: the balloon still goes
    public void The_balloon_left_behind_never_comes_near_the_camera_and_goes_by_itself(bool crashAfterLanding)
    {
        using var g = new GameRun();
        g.StartRun();
        var hero = g.Hero;
        var pickup = PickupContent.Item(g.Track.listShowTerrain[0].transform, TypeItems.balloon, Vector3.Zero);
        // Moved onto the runner, so that collecting it starts the flight from where he stands.
        pickup.transform.position = hero.transform.position;
        hero.CollectItem(pickup.GetComponent<ItemInformation>());
        var balloon = hero.myHotAirBalloon;
        Assert.NotNull(balloon);
        g.Until(() => hero.mesAniRunNow == TypeAniRun.balloonDown, 30, "the landing");
        if (crashAfterLanding) hero.ColliderWithBarrier(TypeFalling.front);

        var cam = Camera.main;
        float closest = float.MaxValue;
        // The local is never reassigned, so the comparison with null turns true only because the
        // object type reports a destroyed object as null. That is also why the final check uses ==
        // and not Assert.Null, which looks at the reference alone.
        for (int f = 0; f < 4 * 60 && balloon != null; f++)
        {
            g.Frames(1);
            // The frame just run may have destroyed the balloon, so it is tested again before its
            // meshes are read.
            if (balloon == null) break;
            var b = DrawnBounds(balloon);
            var p = cam.transform.position;
            // Clamping the camera's position to the box gives the box's nearest point; with the
            // camera inside, the distance would be 0.
            var nearest = Vector3.Clamp(p, b.min, b.max);
            closest = MathF.Min(closest, Vector3.Distance(p, nearest));
        }
        Assert.True(balloon == null, "the balloon is still there 4 s after the landing");
        // Well clear of the near plane (the camera sits 15.5 behind the runner).
        Assert.True(closest > 5 * cam.nearClipPlane, "the balloon came within " + closest + " of the camera");
    }

    [Fact]
    public void Flights_widen_the_runner_and_landing_narrows_it_again()
    {
        using var g = new GameRun();
        g.StartRun();
        var hero = g.Hero;
        float width = hero.myCollider.transform.localScale.X;
        hero.RunFunctionItem(TypeItems.jetpack, 0, false);
        // The width is compared with the one measured before the flight, so the test holds for any
        // starting scale. No frame runs in between: both changes must happen within the calls.
        Assert.Equal(2 * width, hero.myCollider.transform.localScale.X, 4);
        Assert.Equal(2, Modules.distanceEnemy);
        hero.RemoveRocketItem(true);
        Assert.Equal(width, hero.myCollider.transform.localScale.X, 4);
        Assert.Equal(1f, Modules.speedAddMoreUse);
    }
}

public class TimerBarTests
{
    /// <summary>
    /// The default kind, -1, matches every bar. Destroyed bars are filtered out because they may
    /// still be found under the container.
    /// </summary>
    private static List<PanelShowUseItem> Bars(TypeItems kind = (TypeItems)(-1))
    {
        var all = new List<PanelShowUseItem>();
        Modules.containMesItems.GetComponentsInChildren(all, true);
        return all.FindAll(b => !b.IsDestroyed && ((int)kind < 0 || b.codeItemNow == kind));
    }

    private static bool Flag(TypeItems kind) => kind switch
    {
        TypeItems.sneaker => Modules.usePower,
        TypeItems.magnet => Modules.useMagnet,
        TypeItems.xpoint => Modules.useXPoint,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [InlineData(TypeItems.sneaker)]
    [InlineData(TypeItems.magnet)]
    [InlineData(TypeItems.xpoint)]
    public void An_item_taken_again_while_its_bar_closes_keeps_its_bar_and_its_effect(TypeItems kind)
    {
        using var g = new GameRun();
        g.StartRun();
        var hero = g.Hero;
        hero.RunFunctionItem(kind, 0, false);
        var bar = Assert.Single(Bars(kind));
        // runTimeCool counts up in steps to totalTime, so one step short of it makes the bar close
        // almost at once.
        bar.runTimeCool = bar.totalTime - 1;   // its last step
        g.Until(() => bar.removing, 0.2f, "the bar to close");

        hero.RunFunctionItem(kind, 0, false);   // within the 0.3 s close
        // Twice the length of the close, so a removal that was still pending would have happened
        // by now.
        g.Seconds(0.6f);
        Assert.True(Flag(kind), kind + " was lost with the closing bar");
        Assert.Same(bar, Assert.Single(Bars(kind)));
        Assert.False(bar.removing);
        // At least 1 shows that the countdown is moving again, and staying below the total shows
        // that it restarted from the beginning.
        Assert.InRange(bar.runTimeCool, 1, bar.totalTime - 1);
        if (kind == TypeItems.xpoint) Assert.Equal(2, Modules.xPointPlayer);

        // The restarted bar still ends its item when it runs out.
        bar.runTimeCool = bar.totalTime;
        // Covers the last step and the 0.3 s close, after which the flag, the bar and the doubled
        // score must all be gone.
        g.Seconds(0.6f);
        Assert.False(Flag(kind));
        Assert.Empty(Bars(kind));
        if (kind == TypeItems.xpoint) Assert.Equal(1, Modules.xPointPlayer);
    }

    [Fact]
    public void A_closing_bar_keeps_its_slot_until_it_is_gone()
    {
        using var g = new GameRun();
        g.StartRun();
        Modules.totalHeadStart = Modules.totalScoreBooster = 0; // the left column is free from slot 0
        var hero = g.Hero;
        hero.RunFunctionItem(TypeItems.magnet, 0, false);
        hero.RunFunctionItem(TypeItems.sneaker, 0, false);
        hero.RunFunctionItem(TypeItems.xpoint, 0, false);
        // Slots are handed out in the order the items are taken, lowest free one first.
        Assert.Equal(new[] { 0, 1, 2 }, Bars().ConvertAll(b => b.numberSlot));

        Assert.Single(Bars(TypeItems.magnet)).RemovePanel(true);
        g.Frames(3);
        hero.UseSkis();   // while the magnet's bar closes: slots 0, 1 and 2 are still taken
        Assert.Equal(3, Assert.Single(Bars(TypeItems.hoverboard)).numberSlot);
        g.Seconds(0.6f);  // the magnet's bar is gone and the multiplier's drops into its place
        // ToDictionary throws on a repeated key, so this also fails if one kind has two bars. The
        // bar in slot 2 moves to 0, while those in 1 and 3 stay where they are.
        var slots = Bars().ToDictionary(b => b.codeItemNow, b => b.numberSlot);
        Assert.Equal(new Dictionary<TypeItems, int> { [TypeItems.sneaker] = 1, [TypeItems.xpoint] = 0, [TypeItems.hoverboard] = 3 }, slots);
        Assert.False(Modules.useMagnet);
    }
}
