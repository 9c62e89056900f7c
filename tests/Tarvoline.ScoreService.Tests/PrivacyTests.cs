/*
 * Runs the service at its most verbose log level with a provider that records what it is given,
 * then sends a known device id through the form, the query string and requests whose replies go
 * unchecked. After a restart it searches the recorded lines, and then the raw bytes of the files
 * beside the database, for that id.
 */
using System.Collections.Concurrent;
using System.Text;
using Microsoft.Extensions.Logging;

namespace Tarvoline.ScoreService.Tests;

/// <summary>The device identifier reaches neither the log nor the database file.</summary>
public class PrivacyTests
{
    private sealed class CaptureProvider : ILoggerProvider
    {
        /// <summary>
        /// A concurrent queue, because requests can log from several threads at once.
        /// </summary>
        public readonly ConcurrentQueue<string> Lines = new();
        public ILogger CreateLogger(string category) => new Capture(this, category);
        public void Dispose() { }

        private sealed class Capture(CaptureProvider owner, string category) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull
            {
                // Scopes are recorded too, since their state can carry request details that the
                // message itself lacks.
                owner.Lines.Enqueue(category + " scope " + state);
                return null;
            }
            public bool IsEnabled(LogLevel logLevel) => true;
            public void Log<TState>(LogLevel level, EventId id, TState state, Exception? ex, Func<TState, Exception?, string> format) =>
                owner.Lines.Enqueue($"{category} {level} {format(state, ex)} {ex}");
        }
    }

    [Fact]
    public async Task The_device_id_is_never_logged_nor_stored_even_at_the_most_verbose_level()
    {
        const string deviceId = "f00dfacecafe4b1d9e7a";
        var capture = new CaptureProvider();
        await using var s = await TestService.StartAsync(Stores.Sqlite, o =>
        {
            o.LogLevel = LogLevel.Trace;
            o.ConfigureLogging = b => b.AddProvider(capture);
        });

        (await s.Post(deviceId, "Ann", 500)).Is("Done");
        (await s.PostForm("PostScoreQZ.php?idUser=" + deviceId, TestService.Record(deviceId, "Ann", 600))).Is("Done");
        // The reply is not checked here or for the long body below; these requests are sent for
        // the log lines they may cause.
        await s.Send(new HttpRequestMessage(HttpMethod.Get, "PostScoreQZ.php?idUser=" + deviceId));
        await s.PostForm("PostScoreQZ.php", TestService.Record(deviceId, "Ann", -1)); // refused
        await s.Send(new HttpRequestMessage(HttpMethod.Post, "PostScoreQZ.php?idUser=" + deviceId)
        {
            Content = new StringContent("idUser=" + deviceId + "&" + new string('x', 20000), Encoding.ASCII, "application/x-www-form-urlencoded"),
        });
        (await s.World()).Is("Ann;Null;600");
        await s.RestartAsync(); // start and stop lines too

        // With nothing captured, the search below would pass without proving anything.
        Assert.NotEmpty(capture.Lines); // the capture does see the service's own lines
        Assert.DoesNotContain(capture.Lines, l => l.Contains(deviceId, StringComparison.OrdinalIgnoreCase));

        var dbDir = Path.GetDirectoryName(s.Options.SqlitePath)!;
        // Goes through the whole folder, so files that SQLite keeps beside the database are
        // searched as well.
        foreach (var file in Directory.GetFiles(dbDir))
        {
            var bytes = await File.ReadAllBytesAsync(file);
            Assert.False(bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(deviceId)) >= 0, Path.GetFileName(file));
        }
    }
}
