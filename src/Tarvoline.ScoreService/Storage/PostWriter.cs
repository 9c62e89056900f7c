using System.Threading.Channels;
using Microsoft.Extensions.Logging;

namespace Tarvoline.ScoreService.Storage;

/// <summary>Outcome of a submitted post.</summary>
public enum PostOutcome { Stored, Busy, Failed }

/// <summary>Group commit: posts from all requests queue here and one loop writes whatever has gathered
/// in a single transaction, then answers each request. A request is answered "stored" only after its
/// transaction committed, so every acknowledged post is on disk (as far as the store's durability
/// setting goes), while a burst of posts costs one commit instead of one each.</summary>
public sealed class PostWriter : IAsyncDisposable
{
    private const int MaxBatch = 512;

    private readonly IScoreStore _store;
    private readonly ILogger _log;
    private readonly Channel<Pending> _queue;
    private readonly Task _loop;
    private long _version;

    public PostWriter(IScoreStore store, int maxPending, ILogger log)
    {
        _store = store;
        _log = log;
        _queue = Channel.CreateBounded<Pending>(new BoundedChannelOptions(maxPending)
        {
            SingleReader = true,
            SingleWriter = false,
            FullMode = BoundedChannelFullMode.Wait,
        });
        _loop = Task.Run(RunAsync);
    }

    /// <summary>Counts committed batches: a list rendered at one version is current as long as it has not moved.</summary>
    public long Version => Volatile.Read(ref _version);

    public Task<PostOutcome> SubmitAsync(PlayerPost post)
    {
        var pending = new Pending(post);
        if (!_queue.Writer.TryWrite(pending))
            return Task.FromResult(_queue.Reader.Completion.IsCompleted ? PostOutcome.Failed : PostOutcome.Busy);
        return pending.Done.Task;
    }

    private async Task RunAsync()
    {
        var batch = new List<Pending>(MaxBatch);
        var posts = new List<PlayerPost>(MaxBatch);
        var single = new PlayerPost[1];
        var reader = _queue.Reader;
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            posts.Clear();
            while (batch.Count < MaxBatch && reader.TryRead(out var p))
            {
                batch.Add(p);
                posts.Add(p.Post);
            }
            if (batch.Count == 0) continue;
            try
            {
                await _store.WriteAsync(posts, CancellationToken.None).ConfigureAwait(false);
                Interlocked.Increment(ref _version);
                foreach (var p in batch) p.Done.TrySetResult(PostOutcome.Stored);
                continue;
            }
            catch (Exception ex) when (batch.Count > 1)
            {
                _log.LogWarning("A batch of {Count} posts failed ({Error}); writing them one by one", batch.Count, ex.Message);
            }
            catch (Exception ex)
            {
                _log.LogError("Storing a post failed: {Error}", ex.Message);
                batch[0].Done.TrySetResult(PostOutcome.Failed);
                continue;
            }
            // One post that the store refuses must not sink the others gathered with it.
            bool any = false;
            foreach (var p in batch)
            {
                single[0] = p.Post;
                try
                {
                    await _store.WriteAsync(single, CancellationToken.None).ConfigureAwait(false);
                    any = true;
                    Interlocked.Increment(ref _version);
                    p.Done.TrySetResult(PostOutcome.Stored);
                }
                catch (Exception ex)
                {
                    _log.LogError("Storing a post failed: {Error}", ex.Message);
                    p.Done.TrySetResult(PostOutcome.Failed);
                }
            }
            if (!any) await Task.Delay(50).ConfigureAwait(false); // the store is down: do not spin
        }
    }

    /// <summary>Stops taking posts, writes those already queued and waits for the loop to end.</summary>
    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await _loop.ConfigureAwait(false);
    }

    private sealed class Pending
    {
        public readonly PlayerPost Post;
        public readonly TaskCompletionSource<PostOutcome> Done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public Pending(PlayerPost post) => Post = post;
    }
}
