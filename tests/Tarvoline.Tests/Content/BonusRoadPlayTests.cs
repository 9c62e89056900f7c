/*
 * Plays two long pickups through in a GameRun, frame after frame. Each test starts the run,
 * triggers the pickup on the hero, then waits with Until for one phase after another, so the waits
 * must stay in the order in which the game reaches the phases. The results are read from the
 * static Modules state, the track's current theme and the hero's height.
 */
using Tarvoline.Tests.Gameplay;

namespace Tarvoline.Tests.Content;

/// <summary>The bonus road of the real content, from the portal to the chest.</summary>
public class BonusRoadPlayTests
{
    [Fact]
    public void The_runner_lands_on_the_bonus_road_its_tiles_give_way_behind_and_the_chest_ends_it_with_a_reward()
    {
        using var g = new GameRun(true, 11);
        g.StartRun();
        g.Seconds(0.5f);
        int bonusTheme = TrackContent.BonusThemes()[0];
        g.Hero.RunFunctionItem(TypeItems.roadBonus, 0, false);
        g.Until(() => g.Track.runFront < 0, 6, "the reverse phase");
        Assert.Equal(bonusTheme, g.Track.indexScenesNow);
        g.Until(() => Modules.statusGame == StatusGame.play && Modules.useBonus && g.Track.runFront > 0, 15, "the turn onto the road");

        // Landing: standing on the first tiles, which dip under the runner and fall away behind it.
        g.Until(() => g.Hero.doneJumpHero && g.Hero.transform.position.Y < 0.3f, 3, "the landing");
        Assert.True(Modules.useBonus, "landed on the road");
        // Baseline taken after the landing, so the later comparison counts only coins gained on
        // the road itself.
        int coins = Modules.coinPlayer;
        // ToList fixes the set of tiles now; the check two seconds later looks at these same tiles
        // even if the track has since changed its terrain list.
        var tiles = g.Track.listShowTerrain.SelectMany(s => s.GetComponentsInChildren<BonusRoadDown>()).ToList();
        Assert.NotEmpty(tiles);
        g.Seconds(2);
        Assert.True(Modules.useBonus);
        Assert.True(Modules.coinPlayer > coins, "coins on the road");
        Assert.Contains(tiles, t => t.statusRun);
        Assert.True(g.Hero.transform.position.Y > -1.5f, "the tiles dip a little, they do not swallow the runner");

        // Running on down the middle lane the road ends at the chests.
        int before = Modules.totalKey + Modules.totalSkis + Modules.totalHeadStart + Modules.totalScoreBooster;
        g.Until(() => !Modules.useBonus, 40, "the end of the bonus road");
        g.Until(() => Modules.statusGame == StatusGame.play, 10, "the way back");
        Assert.Contains(g.Track.indexScenesNow, TrackContent.NormalThemes());
        // The kind of reward is left open: four counters are summed, so one extra key alone lifts
        // the sum and passes.
        Assert.True(Modules.totalKey + Modules.totalSkis + Modules.totalHeadStart + Modules.totalScoreBooster > before, "the chest paid out");
    }
}

/// <summary>The hot-air balloon pickup carries the runner up and sets it down in another district.</summary>
public class BalloonPlayTests
{
    [Fact]
    public void The_balloon_lifts_the_runner_over_the_fog_into_another_district_and_lands_it()
    {
        using var g = new GameRun(true, 11);
        g.StartRun();
        g.Seconds(0.5f);
        int theme = g.Track.indexScenesNow;
        var balloon = PickupContent.Item(Modules.containMainGame.transform, TypeItems.balloon, System.Numerics.Vector3.Zero);
        balloon.SetActive(true);
        g.Hero.CollectItem(balloon.GetComponent<ItemInformation>());
        Assert.Equal(StatusGame.flyScene, Modules.statusGame);
        Assert.NotNull(g.Hero.myHotAirBalloon);
        Assert.False(balloon.activeSelf);
        // The peak is recorded inside the polled condition, because the runner is down again by
        // the time it is checked. Recording stops when the theme changes.
        float top = 0;
        g.Until(() => { top = MathF.Max(top, g.Hero.transform.position.Y); return g.Track.indexScenesNow != theme; }, 30, "the new district");
        Assert.Contains(g.Track.indexScenesNow, TrackContent.NormalThemes());
        g.Until(() => Modules.statusGame == StatusGame.play || g.Hero.myHotAirBalloon == null, 30, "the landing");
        g.Until(() => g.Hero.myHotAirBalloon == null, 6, "the balloon to go");
        Assert.True(top > 20, "rose to " + top);
        Assert.True(g.Hero.transform.position.Y < 1f);
    }
}
