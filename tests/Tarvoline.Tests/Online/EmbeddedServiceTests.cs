/*
 * Runs the desktop program in-process as a headless bot game with no score-service address set,
 * then judges it by what it leaves behind. A script has it dump its state as JSON at intervals;
 * after the run returns, the dumps give the service address and show whether the player's own row
 * reached the world board. The last checks use that address and the profile folder, so they must
 * come after the run: the port must refuse connections and the database must have no pending log.
 */
using System.Net.Sockets;
using System.Text.Json;
using Tarvoline.Desktop;

namespace Tarvoline.Tests.Online;

/// <summary>The game with no service address: it starts its own, plays against it, and closes it on quitting.</summary>
public class EmbeddedServiceTests
{
    [Fact]
    public void A_fresh_profile_with_no_options_lists_the_player_on_its_own_results_page_and_quits_cleanly()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tarvoline-embedded-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The variable belongs to the whole process, so its value is kept here and put back in the
        // outer finally, even when an assertion fails.
        var saved = Environment.GetEnvironmentVariable("TARVOLINE_SCORESERVICE");
        Environment.SetEnvironmentVariable("TARVOLINE_SCORESERVICE", null);
        try
        {
            var lines = new List<string>();
            // One dump per second from 5 to 899, each in its own file, so a results page that
            // shows only briefly is still likely to be caught.
            for (int t = 5; t < 900; t++) lines.Add(t + " dump " + Path.Combine(dir, "dumps", "d" + t + ".json"));
            var script = Script.Parse("embedded", lines.ToArray(), out string error);
            Assert.Null(error);
            var options = Options.Parse(new[] { "--headless", "--bot", "--seed", "7", "--seconds", "900", "--profile", Path.Combine(dir, "profile") }, out error);
            Assert.Null(error);
            Log.Quiet = true;
            StaticState.Restore();
            Environment.SetEnvironmentVariable("TARVOLINE_SKIP_TUTORIAL", "1");
            int code;
            try { code = Tarvoline.Desktop.Program.Run(options, script); }
            finally { Environment.SetEnvironmentVariable("TARVOLINE_SKIP_TUTORIAL", null); }
            Assert.Equal(0, code);

            string address = null;
            bool listed = false;
            // Sorting by length before text puts the files in time order: d99 comes before d100,
            // which a plain ordinal sort would reverse.
            foreach (var file in Directory.GetFiles(Path.Combine(dir, "dumps")).OrderBy(f => f.Length).ThenBy(f => f, StringComparer.Ordinal))
            {
                string json = File.ReadAllText(file);
                // Once the address is known, a text search skips the other pages without parsing
                // them. It depends on the dump having exactly one space after the colon.
                if (address != null && !json.Contains("\"page\": \"containAchievement\"")) continue;
                using var doc = JsonDocument.Parse(json);
                var root = doc.RootElement;
                address ??= root.GetProperty("scoreService").GetProperty("address").GetString();
                if (root.GetProperty("page").GetString() != "containAchievement") continue;
                // Builds the row as the board writes it, name;score, with a half rounded to the
                // even number: 2.5 gives 2. The comparison below is on the exact text.
                string me = root.GetProperty("fbName").GetString() + ";" + (int)Math.Round(root.GetProperty("totalScore").GetDouble(), MidpointRounding.ToEven);
                foreach (var row in root.GetProperty("boards").GetProperty("world").EnumerateArray())
                    if (row.GetString() == me) listed = true;
                if (listed) break;
            }
            Assert.NotNull(address);
            var u = new Uri(address);
            Assert.Equal("127.0.0.1", u.Host);
            Assert.True(listed, "no results page listed the player on the world board");

            // Quit cleanly: the port is closed and the store was closed (SQLite folds its log back in).
            using (var probe = new TcpClient())
            {
                // Any socket error satisfies the first assertion; the next one narrows it to a
                // refusal, which means nothing listens on the port.
                var ex = Assert.ThrowsAny<SocketException>(() => probe.Connect("127.0.0.1", u.Port));
                Assert.Equal(SocketError.ConnectionRefused, ex.SocketErrorCode);
            }
            string db = Path.Combine(dir, "profile", "scores.db");
            Assert.True(File.Exists(db));
            // SQLite may remove the -wal file on closing or leave it empty, so both pass; only a
            // log that still has bytes fails.
            Assert.False(File.Exists(db + "-wal") && new FileInfo(db + "-wal").Length > 0, "the store's log was left open");
        }
        finally
        {
            Environment.SetEnvironmentVariable("TARVOLINE_SCORESERVICE", saved);
            try { Directory.Delete(dir, true); } catch { }
        }
    }
}
