using System.Diagnostics;
using System.Text.Json;
using Microsoft.AspNetCore.SignalR.Client;
using Tarvoline.ScoreService;
using Tarvoline.Tests.Shared;

namespace Tarvoline.Tests.Online;

/// <summary>
/// Two real game processes (headless, their autopilots racing online) and the room service: they
/// meet in a random room, count down and race; each ends with the result dialog and the winner's
/// win reaches the online board. The same across two service instances that share their rooms in
/// Redis, with a third client trying to act for others beside the honest race, and a game killed
/// mid-race.
/// </summary>
public sealed class TwoGamesRaceTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tarvoline-2games-" + Guid.NewGuid().ToString("N"));
    private readonly List<GameProcess> _games = new();

    public TwoGamesRaceTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        foreach (var g in _games) g.Dispose();
        try { Directory.Delete(_dir, true); } catch { }
    }

    private static async Task<ScoreServerHandle> Service(string dir, string redis = null, string prefix = null, string urls = "http://127.0.0.1:0") =>
        await ScoreServer.StartAsync(new ScoreServerOptions
        {
            Urls = urls,
            SqlitePath = Path.Combine(dir, "scores.db"),
            PostsPerMinute = 0,
            Redis = redis,
            RedisPrefix = prefix ?? "tarvoline:rooms:",
        });

    private GameProcess Game(string name, int seed, Uri service)
    {
        var g = new GameProcess(Path.Combine(_dir, name), seed, service);
        _games.Add(g);
        return g;
    }

    /// <summary>Polls both games until both race: each names the other as its opponent and shows its live view.</summary>
    private static void BothRacing(GameProcess a, GameProcess b, double seconds)
    {
        Until(() => a.Racing && b.Racing && a.FramesShown > 0 && b.FramesShown > 0, seconds, "both games racing with each other's live view", a, b);
        Assert.Equal(b.Name, a.Opponent);
        Assert.Equal(a.Name, b.Opponent);
    }

    [Fact]
    public async Task Two_games_meet_at_random_race_to_the_end_and_the_winner_has_one_more_win_on_the_online_board()
    {
        var dir = Path.Combine(_dir, "service");
        Directory.CreateDirectory(dir);
        await using var service = await Service(dir);
        var a = Game("a", 1, service.BaseAddress);
        Thread.Sleep(1500);
        var b = Game("b", 2, service.BaseAddress);
        BothRacing(a, b, 90);

        // The race runs until one of the autopilots crashes: that one loses, the other wins. Two good
        // autopilots on a busy machine may run for minutes.
        Until(() => a.ResultShown & b.ResultShown, 900, "both result dialogs", a, b);
        Assert.Equal(new[] { "lost", "won" }, new[] { a.FirstResult, b.FirstResult }.OrderBy(r => r));
        var winner = a.FirstResult == "won" ? a : b;
        var loser = winner == a ? b : a;
        // Each game posts its record when it gets there: the two rows may land seconds apart.
        Until(() => Board(service.BaseAddress) is var rows && rows.Contains(winner.Name + ";Null;1") && rows.Contains(loser.Name + ";Null;0"),
            30, "the winner and the loser on the online board", a, b);
        Assert.Single(Board(service.BaseAddress), row => row.StartsWith(winner.Name + ";", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_game_races_the_first_through_the_service_inside_the_first()
    {
        // No set-up: the first game starts its own service; the second is pointed at it.
        var a = Game("a", 3, null);
        string address = null;
        Until(() => (address = a.ServiceAddress) != null, 60, "the first game's own service", a);
        var service = new Uri(address);
        Assert.True(service.IsLoopback);
        var b = Game("b", 4, service);
        BothRacing(a, b, 90);

        Until(() => a.ResultShown & b.ResultShown, 900, "both result dialogs", a, b);
        Assert.Equal(new[] { "lost", "won" }, new[] { a.FirstResult, b.FirstResult }.OrderBy(r => r));
        var winner = a.FirstResult == "won" ? a : b;
        Until(() => Board(service).Contains(winner.Name + ";Null;1"), 30, "the winner on the first game's board", a, b);
    }

    [Fact]
    public async Task A_service_that_restarts_mid_race_leaves_both_games_an_ordinary_run_and_they_race_again_once_it_is_back()
    {
        var dir = Path.Combine(_dir, "service");
        Directory.CreateDirectory(dir);
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        string urls = "http://127.0.0.1:" + ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        var service = await Service(dir, urls: urls);
        try
        {
            var a = Game("a", 5, service.BaseAddress);
            Thread.Sleep(1500);
            var b = Game("b", 6, service.BaseAddress);
            BothRacing(a, b, 90);

            await service.DisposeAsync();
            service = null;
            Until(() => a.Saw("called off") && b.Saw("called off"), 20, "both races called off", a, b);
            Assert.Contains("the race service is gone", a.Output);
            Assert.Contains("the race service is gone", b.Output);

            // Back on the same address: both games leave their ordinary runs for the menu's online tile and meet again.
            service = await Service(dir, urls: urls);
            BothRacing(a, b, 180);
        }
        finally
        {
            if (service != null) await service.DisposeAsync();
        }
    }

    [RedisFact]
    public async Task Games_on_two_instances_sharing_rooms_in_redis_meet_an_intruder_is_refused_and_a_killed_game_hands_over_the_win()
    {
        string prefix = RedisServer.NewPrefix();
        var dirOne = Path.Combine(_dir, "one");
        var dirTwo = Path.Combine(_dir, "two");
        Directory.CreateDirectory(dirOne);
        Directory.CreateDirectory(dirTwo);
        // One score database for both instances would need PostgreSQL; the rooms are what they share here.
        await using var one = await Service(dirOne, RedisServer.Address, prefix);
        await using var two = await Service(dirTwo, RedisServer.Address, prefix);
        var a = Game("a", 1, one.BaseAddress);
        Thread.Sleep(1500);
        var b = Game("b", 2, two.BaseAddress);
        BothRacing(a, b, 90);

        // An intruder on the first instance: it cannot kick either racer, send 10 MB or flood.
        await using (var x = await HubClient.ConnectAsync(one.BaseAddress))
        {
            Assert.Equal("not-in-room", await x.Call("Kick", b.Name));
            Assert.Equal("ok", await x.Call("CreateRoom", "Intruder", "X"));
            Assert.Equal("no-player", await x.Call("Kick", b.Name));
            Assert.Equal("no-player", await x.Call("Kick", a.Name));
            Assert.Equal("not-in-room", await x.Call("LiveViewReady"));
            var big = new byte[10 * 1024 * 1024];
            big[0] = 0xFF; big[1] = 0xD8; big[2] = 0xFF;
            try { await x.Call("SendFrame", big); } catch (Exception) { }
            await x.Closed.WaitAsync(TimeSpan.FromSeconds(10));
        }
        await using (var y = await HubClient.ConnectAsync(two.BaseAddress))
        {
            var flood = new List<Task>();
            for (int i = 0; i < 400 && !y.Closed.IsCompleted; i++) flood.Add(y.Call("StartGame"));
            try { await Task.WhenAll(flood); } catch (Exception) { }
            await y.Closed.WaitAsync(TimeSpan.FromSeconds(10));
        }
        // The honest race goes on: both still race and still see each other.
        int shownA = a.FramesShown, shownB = b.FramesShown;
        Until(() => a.Racing && b.Racing && a.FramesShown > shownA + 10 && b.FramesShown > shownB + 10, 20, "the race going on", a, b);

        // A game killed mid-race: the other wins by default within a few seconds, and its win is posted.
        var clock = Stopwatch.StartNew();
        b.Kill();
        Until(() => a.Result == "won", 12, "the win by default", a);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "the win took " + clock.Elapsed.TotalSeconds.ToString("0.0") + " s");
        Until(() => Board(one.BaseAddress).Contains(a.Name + ";Null;1"), 30, "the win on the online board", a);
    }

    private static List<string> Board(Uri service)
    {
        using var http = new HttpClient { BaseAddress = service, Timeout = TimeSpan.FromSeconds(10) };
        using var content = new StringContent("table=useTarvoline&limit=30", System.Text.Encoding.ASCII, "application/x-www-form-urlencoded");
        var text = http.PostAsync("GetDataMultiplayerQZ.php", content).GetAwaiter().GetResult().Content.ReadAsStringAsync().GetAwaiter().GetResult();
        return text.Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
    }

    private static void Until(Func<bool> condition, double seconds, string what, params GameProcess[] games)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            foreach (var g in games)
                if (g.Exited) Assert.Fail(g.Name + " ended (code " + g.ExitCode + ") while waiting for " + what + ":\n" + g.Output);
            if (clock.Elapsed.TotalSeconds > seconds)
                Assert.Fail("timed out waiting for " + what + ": " + string.Join("; ", games.Select(g => g.Describe())));
            Thread.Sleep(200);
        }
    }

    /// <summary>A headless game process whose autopilot races; its state is read from a dump it writes every game second.</summary>
    private sealed class GameProcess : IDisposable
    {
        private readonly Process _process;
        private readonly string _dump;
        private readonly System.Text.StringBuilder _output = new();
        private string _name = "";

        public GameProcess(string dir, int seed, Uri service)
        {
            Directory.CreateDirectory(dir);
            _dump = Path.Combine(dir, "state.json");
            var script = Path.Combine(dir, "script.txt");
            // A dump every game second, for hours of game time: without an opponent a headless game runs as fast as it can.
            File.WriteAllLines(script, Enumerable.Range(1, 20000).Select(t => t + " dump " + _dump));
            string exe = Path.Combine(AppContext.BaseDirectory, "Tarvoline.Desktop.dll");
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var arg in new[] { exe, "--headless", "--no-boot", "--race", "--seed", seed.ToString(), "--seconds", "100000", "--profile", Path.Combine(dir, "profile"),
                         "--script", script })
                psi.ArgumentList.Add(arg);
            // Without an address the game starts the service inside itself.
            if (service != null) { psi.ArgumentList.Add("--score-service"); psi.ArgumentList.Add(service.AbsoluteUri); }
            psi.Environment["TARVOLINE_SKIP_TUTORIAL"] = "1";
            _process = Process.Start(psi)!;
            _process.OutputDataReceived += (_, e) => { lock (_output) _output.AppendLine(e.Data); };
            _process.ErrorDataReceived += (_, e) => { lock (_output) _output.AppendLine(e.Data); };
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public bool Exited => _process.HasExited;
        public int ExitCode => _process.ExitCode;
        public string Output { get { lock (_output) return _output.ToString(); } }

        private JsonElement? _last;

        private JsonElement? State()
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(_dump));
                _last = doc.RootElement.Clone();
                if (_last.Value.TryGetProperty("race", out var race) && race.TryGetProperty("result", out var r) && r.ValueKind == JsonValueKind.String)
                    _results.Add(r.GetString());
            }
            catch (Exception e) when (e is IOException or JsonException) { }
            return _last;
        }

        private string RaceText(string field) => State() is { } s && s.TryGetProperty("race", out var r) && r.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : "";

        /// <summary>The player's name as the boards and the opponent know it.</summary>
        public string Name
        {
            get
            {
                if (State() is { } s && s.TryGetProperty("namePlayOnline", out var n)) _name = n.GetString();
                return _name;
            }
        }

        /// <summary>The score service the game uses (its own when it was given none).</summary>
        public string ServiceAddress => State() is { } s && s.TryGetProperty("scoreService", out var v) && v.TryGetProperty("address", out var a) && a.ValueKind == JsonValueKind.String ? a.GetString() : null;

        public bool Racing => State() is { } s && s.GetProperty("startViewOnline").GetBoolean();
        public string Opponent => RaceText("lastOpponent");
        public string Result => RaceText("result");
        public int FramesShown => State() is { } s && s.GetProperty("race").TryGetProperty("framesShown", out var f) ? f.GetInt32() : 0;
        /// <summary>The result dialog has been seen (at any poll so far).</summary>
        public bool ResultShown
        {
            get
            {
                if (State() is { } s && s.GetProperty("dialogs").EnumerateArray().Any(d => d.GetString() == "resultOnlineBox"))
                {
                    _resultShown = true;
                    _firstResult ??= RaceText("result");
                }
                return _resultShown;
            }
        }

        private readonly HashSet<string> _results = new();

        /// <summary>Whether a race has ended so at any poll so far.</summary>
        public bool Saw(string result) { State(); return _results.Contains(result); }

        private bool _resultShown;
        private string _firstResult;

        /// <summary>The outcome the first result dialog showed (the first race's).</summary>
        public string FirstResult => _firstResult ?? "";

        public string Describe() => Name + " racing=" + Racing + " opponent=" + Opponent + " result=" + Result + " framesShown=" + FramesShown;

        public void Kill()
        {
            try { _process.Kill(true); _process.WaitForExit(10_000); } catch (InvalidOperationException) { }
        }

        public void Dispose()
        {
            Kill();
            _process.Dispose();
        }
    }
}
