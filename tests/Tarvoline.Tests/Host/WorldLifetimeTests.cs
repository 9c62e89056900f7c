using System.Runtime.CompilerServices;
using Tarvoline.Tests.Gameplay;

namespace Tarvoline.Tests.Host;

public class WorldLifetimeTests
{
    /// <summary>
    /// What has ended is freed: a scene left for another (the menu's return to the loading screen
    /// builds the main scene again) while its world goes on, and a whole world once it is shut down.
    /// Nothing of the content, the pools or the game state keeps either. Each world held on to costs
    /// some 40 MB; a test run starts hundreds of them.
    /// </summary>
    [Fact]
    public void A_scene_left_and_a_world_shut_down_are_collected()
    {
        var worlds = new List<WeakReference>();
        for (int i = 0; i < 3; i++) worlds.Add(PlayReloadAndShutDown(seed: 7 + i));
        Collect();
        Assert.Equal(new[] { false, false, false }, worlds.Select(w => w.IsAlive).ToArray());
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference PlayReloadAndShutDown(int seed)
    {
        using var run = new GameRun(seed: seed);
        run.StartRun();
        run.Seconds(5);
        var page = LeaveForANewScene(run);
        Collect();
        Assert.False(page.IsAlive, "the main scene left behind is still held");
        return new WeakReference(run.world);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference LeaveForANewScene(GameRun run)
    {
        var page = new WeakReference(run.Page);
        run.Page.ButtonMainMenuClick();
        run.Until(() => PageMainGame.Main != null && !ReferenceEquals(PageMainGame.Main, page.Target) && Modules.mainCharacter != null, 20, "the main scene built again");
        run.Seconds(1);
        return page;
    }

    private static void Collect()
    {
        for (int i = 0; i < 3; i++) { GC.Collect(); GC.WaitForPendingFinalizers(); }
    }
}
