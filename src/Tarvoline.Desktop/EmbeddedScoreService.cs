using Tarvoline.Platform;
using Tarvoline.ScoreService;

namespace Tarvoline.Desktop;

/// <summary>
/// The score service inside the game, for a game with no service address set: it listens on a free
/// loopback port, keeps its scores in SQLite in the profile folder, and starts on the thread pool
/// so the first frame does not wait for it (requests made before it is up wait for its address).
/// Stopping it closes the port and the store.
/// </summary>
public sealed class EmbeddedScoreService
{
    private readonly Task<ScoreServerHandle> _server;

    /// <summary>The base address once the service listens; fails when it could not start.</summary>
    public Task<Uri> Address { get; }

    public string SqlitePath { get; }

    private EmbeddedScoreService(string profileDir, string gamePage)
    {
        SqlitePath = Path.Combine(profileDir, "scores.db");
        var options = new ScoreServerOptions
        {
            Urls = "http://127.0.0.1:0",
            SqlitePath = SqlitePath,
            GamePageUrl = string.IsNullOrWhiteSpace(gamePage) ? null : gamePage,
            HandleConsoleSignals = false,
        };
        _server = Task.Run(() => ScoreServer.StartAsync(options));
        Address = _server.ContinueWith(t =>
        {
            if (t.IsFaulted)
            {
                Log.Error("the score service could not start (" + t.Exception!.GetBaseException().Message + "); the leaderboards stay offline");
                throw t.Exception!.GetBaseException();
            }
            Log.Notice("score service on " + t.Result.BaseAddress + " (scores in " + SqlitePath + ")");
            return t.Result.BaseAddress;
        }, TaskContinuationOptions.ExecuteSynchronously);
    }

    public static EmbeddedScoreService Start(string profileDir, string gamePage) => new(profileDir, gamePage);

    /// <summary>Stops taking requests, writes queued posts and closes the store (waits for a start still under way).</summary>
    public void Stop()
    {
        try
        {
            if (!_server.Wait(TimeSpan.FromSeconds(15))) return;
            _server.Result.StopAsync().Wait(TimeSpan.FromSeconds(15));
        }
        catch (AggregateException)
        {
            // It never started: nothing to stop.
        }
    }
}
