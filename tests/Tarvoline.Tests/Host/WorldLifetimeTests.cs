using System.Runtime.CompilerServices;
using Tarvoline.Tests.Gameplay;

namespace Tarvoline.Tests.Host;

public class WorldLifetimeTests
{
    /// <summary>
    /// A game shut down leaves nothing behind that keeps its world: no cache, pool or list of the
    /// content, no event or service. Each world held on to costs some 40 MB; a test run starts
    /// hundreds of them, and the game itself builds its scenes again in one process.
    /// </summary>
    [Fact]
    public void A_world_shut_down_is_collected()
    {
        var worlds = new List<WeakReference>();
        for (int i = 0; i < 3; i++) worlds.Add(PlayAndShutDown(seed: 7 + i));
        for (int i = 0; i < 3; i++) { GC.Collect(); GC.WaitForPendingFinalizers(); }
        Assert.Equal(new[] { false, false, false }, worlds.Select(w => w.IsAlive).ToArray());
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference PlayAndShutDown(int seed)
    {
        using var run = new GameRun(seed: seed);
        run.StartRun();
        run.Seconds(5);
        return new WeakReference(run.world);
    }
}
