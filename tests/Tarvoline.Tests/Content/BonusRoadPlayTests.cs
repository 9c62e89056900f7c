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
        int coins = Modules.coinPlayer;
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
        Assert.True(Modules.totalKey + Modules.totalSkis + Modules.totalHeadStart + Modules.totalScoreBooster > before, "the chest paid out");
    }
}
