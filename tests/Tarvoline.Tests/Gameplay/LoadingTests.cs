namespace Tarvoline.Tests.Gameplay;

public class LoadingTests
{
    [Fact]
    public void Content_is_built_while_the_pool_fills_without_dropping_the_pools_steps()
    {
        using var run = new GameRun(untilMenu: false);
        var pool = CreatePoolTerrains.Instance;
        int cap = run.world.maxFixedStepsPerFrame;
        // The segment designs are built and the pool has started; figures, boards, pickups and the
        // resource list wait in the queue.
        Assert.True(GameScenes.ContentPending);
        Assert.Equal(0, pool.runTime);

        run.world.Frame(0.02f);
        int before = pool.runTime;
        // A long frame, as a window's frames are while they build content: every physics step it
        // owes runs, one segment each, beyond the usual cap.
        run.world.Frame(0.3f);
        Assert.Equal(before + 15, pool.runTime);

        run.Until(() => PageMainGame.Main != null && Modules.mainCharacter != null, 10, "the menu");
        Assert.False(GameScenes.ContentPending);
        Assert.NotEmpty(Modules.listHeroUse);
        Assert.NotEmpty(Modules.listSkisUse);
        Assert.NotNull(Modules.listResources);
        Assert.NotNull(Modules.poolOthers);
        Assert.True(pool.IsDone);
        // Once loaded, physics is back to its cap.
        Assert.Equal(cap, run.world.maxFixedStepsPerFrame);
    }
}
