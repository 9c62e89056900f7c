using System.Threading.Channels;

namespace Tarvoline.ScoreService.Storage;

/// <summary>Outcome of a submitted post.</summary>
public enum PostOutcome
{
    Stored,
    /// <summary>Not stored: the queue was full or the request's deadline came first.</summary>
    Busy,
    /// <summary>Not stored: the store failed.</summary>
    Failed,
}

/// <summary>Group commit: posts from all requests queue here and one loop writes whatever has gathered
/// in a single transaction, then answers each request. A request is answered "stored" only after its
/// transaction committed, so every acknowledged post is on disk (as far as the store's durability
/// setting goes), while a burst of posts costs one commit instead of one each.
///
/// Every post carries its request's deadline. A request that reaches it is answered busy at once; a
/// post still waiting in the queue then is withdrawn and never written, and a batch is cancelled at
/// the earliest deadline among its posts, so a hung store holds each request only until its own
/// deadline, not for a connection timeout per post queued behind it.</summary>
public sealed class PostWriter : IAsyncDisposable
{
    private const int MaxBatch = 512;

    private readonly IScoreStore _store;
    private readonly OutageLog _outage;
    private readonly Channel<Pending> _queue;
    private readonly Task _loop;
    private long _version;

    public PostWriter(IScoreStore store, int maxPending, OutageLog outage)
    {
        _store = store;
        _outage = outage;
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

    /// <summary>Queues the post and waits until it is stored or refused, or until
    /// <paramref name="deadline"/> (a Stopwatch timestamp), whichever comes first.</summary>
    public Task<PostOutcome> SubmitAsync(PlayerPost post, long deadline)
    {
        var pending = new Pending(post, deadline);
        if (!_queue.Writer.TryWrite(pending))
            return Task.FromResult(_queue.Reader.Completion.IsCompleted ? PostOutcome.Failed : PostOutcome.Busy);
        var done = pending.Done.Task;
        return done.IsCompleted ? done : WaitAsync(pending);
    }

    private static async Task<PostOutcome> WaitAsync(Pending pending)
    {
        try
        {
            return await pending.Done.Task.WaitAsync(Deadlines.Remaining(pending.Deadline)).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            // Withdrawn from the queue, it is never written. One already in a batch is cancelled with that
            // batch, unless the store's commit was under way and stalled: then it may still be kept.
            pending.Withdraw();
            return PostOutcome.Busy;
        }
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
            long earliest = long.MaxValue;
            while (batch.Count < MaxBatch && reader.TryRead(out var p))
            {
                if (!p.TryClaim()) continue; // its request has given up
                if (Deadlines.Passed(p.Deadline)) { p.Done.TrySetResult(PostOutcome.Busy); continue; }
                batch.Add(p);
                posts.Add(p.Post);
                earliest = Math.Min(earliest, p.Deadline);
            }
            if (batch.Count == 0) continue;

            using (var cut = new CancellationTokenSource(Deadlines.Remaining(earliest)))
            {
                try
                {
                    await _store.WriteAsync(posts, cut.Token).ConfigureAwait(false);
                    Interlocked.Increment(ref _version);
                    _outage.Succeeded(); // logged before the replies go out
                    foreach (var p in batch) p.Done.TrySetResult(PostOutcome.Stored);
                    continue;
                }
                catch (Exception ex) when (batch.Count > 1 && !cut.IsCancellationRequested && _store.IsDataError(ex))
                {
                    // One post that the store refuses must not sink the others gathered with it: below.
                }
                catch (Exception ex)
                {
                    _outage.Failed(ex, batch.Count);
                    var outcome = cut.IsCancellationRequested ? PostOutcome.Busy : PostOutcome.Failed;
                    foreach (var p in batch) p.Done.TrySetResult(outcome);
                    await Task.Delay(50).ConfigureAwait(false); // the store is down: do not spin
                    continue;
                }
            }

            foreach (var p in batch)
            {
                single[0] = p.Post;
                using var cut = new CancellationTokenSource(Deadlines.Remaining(p.Deadline));
                try
                {
                    await _store.WriteAsync(single, cut.Token).ConfigureAwait(false);
                    Interlocked.Increment(ref _version);
                    _outage.Succeeded();
                    p.Done.TrySetResult(PostOutcome.Stored);
                }
                catch (Exception ex)
                {
                    _outage.Failed(ex);
                    p.Done.TrySetResult(cut.IsCancellationRequested ? PostOutcome.Busy : PostOutcome.Failed);
                }
            }
        }
    }

    /// <summary>Stops taking posts, writes those already queued and waits for the loop to end.</summary>
    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await _loop.ConfigureAwait(false);
    }

    private sealed class Pending(PlayerPost post, long deadline)
    {
        private const int Queued = 0, Claimed = 1, Withdrawn = 2;
        private int _state;

        public readonly PlayerPost Post = post;
        public readonly long Deadline = deadline;
        public readonly TaskCompletionSource<PostOutcome> Done = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public bool TryClaim() => Interlocked.CompareExchange(ref _state, Claimed, Queued) == Queued;

        public void Withdraw() => Interlocked.CompareExchange(ref _state, Withdrawn, Queued);
    }
}
