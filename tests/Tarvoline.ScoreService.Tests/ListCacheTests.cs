/*
 * Exercises ListCache on its own, with no server or store behind it. Each test passes GetAsync a
 * render delegate in place of the query, then judges the cache by the bytes that come back and by
 * whether the delegate had to run again.
 */
using Tarvoline.ScoreService.Protocol;

namespace Tarvoline.ScoreService.Tests;

public class ListCacheTests
{
    [Fact]
    public async Task Requests_that_miss_together_share_one_query_and_a_newer_version_queries_again()
    {
        var cache = new ListCache(60, TimeProvider.System);
        int queries = 0;
        // Holds the first query open until all 50 calls are made, so they have to share a query
        // still in progress and not a finished result.
        var gate = new TaskCompletionSource();
        Func<int, Task<byte[]>> render = async v =>
        {
            Interlocked.Increment(ref queries);
            await gate.Task;
            return new[] { (byte)v };
        };

        var waiting = Enumerable.Range(0, 50).Select(_ => cache.GetAsync(ListKind.Country, "t", "VN", 30, 7, 7, render)).ToArray();
        gate.SetResult();
        var bodies = await Task.WhenAll(waiting);
        Assert.Equal(1, queries);
        Assert.All(bodies, b => Assert.Equal(new byte[] { 7 }, b));

        Assert.Equal(new byte[] { 7 }, await cache.GetAsync(ListKind.Country, "t", "VN", 30, 6, 6, render)); // older version: newer entry will do
        Assert.Equal(new byte[] { 8 }, await cache.GetAsync(ListKind.Country, "t", "VN", 30, 8, 8, render)); // a post was committed since
        Assert.Equal(new byte[] { 9 }, await cache.GetAsync(ListKind.Country, "t", "FR", 30, 8, 9, render)); // another list
        // One query each for version 7, version 8 and the FR list; the call with version 6 adds
        // none.
        Assert.Equal(3, queries);
    }

    [Fact]
    public async Task A_failed_query_is_not_kept()
    {
        var cache = new ListCache(60, TimeProvider.System);
        await Assert.ThrowsAsync<InvalidOperationException>(() =>
            cache.GetAsync(ListKind.World, "t", null, 30, 1, 0, _ => Task.FromException<byte[]>(new InvalidOperationException("store down"))));
        // Same list and version as the call that failed, so a kept failure would be thrown again
        // here.
        Assert.Equal(new byte[] { 1 }, await cache.GetAsync(ListKind.World, "t", null, 30, 1, 0, _ => Task.FromResult(new byte[] { 1 })));
    }
}
