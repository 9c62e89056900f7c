namespace Tarvoline.Tests.Gameplay;

public class LoadingTests
{
    [Fact]
    public void Content_is_built_a_piece_a_frame_while_the_loading_screen_fills_the_pool_without_dropping_its_steps()
    {
        using var run = new GameRun(untilMenu: false);
        int cap = run.world.maxFixedStepsPerFrame;
        // The first frame shows the "health" scene; "LoadData" is built behind it, with its content queued.
        Assert.Equal("health", run.world.scenes.activeScene);
        run.Frames(2);
        Assert.Equal("LoadData", run.world.scenes.activeScene);
        Assert.True(GameScenes.ContentPending);

        // Without the publisher screens the loading screen starts the pool at once; content pieces
        // are built meanwhile, one a frame.
        run.Until(() => CreatePoolTerrains.Instance != null && CreatePoolTerrains.Instance.mesStart, 2, "the pool to start");
        var pool = CreatePoolTerrains.Instance;
        run.world.Frame(0.02f);
        int before = pool.runTime;
        // A long frame, as a window's frames are while they build content: every physics step it
        // owes runs, one segment each, beyond the usual cap.
        run.world.Frame(0.3f);
        Assert.Equal(before + 15, pool.runTime);

        run.Until(() => PageMainGame.Main != null && Modules.mainCharacter != null, 10, "the menu");
        Assert.Equal("MainGame", run.world.scenes.activeScene);
        Assert.False(GameScenes.ContentPending);
        Assert.NotEmpty(Modules.listHeroUse);
        Assert.NotEmpty(Modules.listSkisUse);
        Assert.NotNull(Modules.listResources);
        Assert.NotNull(Modules.poolOthers);
        Assert.True(pool.IsDone);
        // Every code of every theme has its segment.
        foreach (var theme in pool.listUseTerrain) Assert.DoesNotContain(null, theme.listTerrain);
        // Once loaded, physics is back to its cap.
        Assert.Equal(cap, run.world.maxFixedStepsPerFrame);
    }
}
