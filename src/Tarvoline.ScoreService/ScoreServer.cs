using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Tarvoline.ScoreService.Daily;
using Tarvoline.ScoreService.Protocol;
using Tarvoline.ScoreService.Storage;

namespace Tarvoline.ScoreService;

/// <summary>Starts the score service. The game calls <see cref="StartAsync"/> to run it in-process on a
/// loopback port; the standalone program does the same with settings from its command line.</summary>
public static class ScoreServer
{
    /// <summary>Opens the store (creating or migrating its schema), binds the addresses and starts
    /// answering. The returned handle tells the bound base address and stops the service.</summary>
    public static async Task<ScoreServerHandle> StartAsync(ScoreServerOptions options, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        options.Validate();
        var daily = DailyDefinitions.FromOptions(options);
        var basePath = options.NormalizedBasePath();

        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(ScoreServer).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseKestrelCore();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = 16 * 1024;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.Limits.MaxRequestLineSize = 8 * 1024;
            k.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(60);
            k.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(15);
        });
        builder.WebHost.UseUrls(options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        builder.WebHost.UseShutdownTimeout(TimeSpan.FromSeconds(10));

        // Logging is set up here and nowhere else: no outside configuration can switch on the
        // framework's request lines, which carry paths and query strings.
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(c => { c.SingleLine = true; c.TimestampFormat = "HH:mm:ss "; });
        builder.Logging.SetMinimumLevel(options.LogLevel);
        options.ConfigureLogging?.Invoke(builder.Logging);
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.None);
        builder.Logging.AddFilter("Microsoft.AspNetCore.HttpLogging", LogLevel.None);
        builder.Logging.AddFilter("Microsoft.AspNetCore.Server.Kestrel.BadRequests", LogLevel.None);

        // The game owns the process: only the standalone program lets Ctrl+C and SIGTERM stop the service.
        if (!options.HandleConsoleSignals)
            builder.Services.AddSingleton<IHostLifetime, InProcessLifetime>();

        // The rooms of online races: a hub in this process, with the same settings.
        var rooms = await Rooms.RoomSetup.OpenStoreAsync(options);
        Rooms.RoomSetup.AddServices(builder.Services, options, rooms);

        var app = builder.Build();
        Rooms.RoomSetup.Own(app);
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Tarvoline.ScoreService");

        IScoreStore store = string.IsNullOrWhiteSpace(options.Postgres)
            // A write waits at most half the deadline for another connection's lock, so that the post can
            // still be answered "not stored" in time.
            ? new SqliteScoreStore(options.SqlitePath, options.SqliteSynchronous, (int)(options.RequestTimeoutSeconds / 2))
            : new PostgresScoreStore(options.Postgres!);
        PostWriter? writer = null;
        ScoreEndpoints? endpoints = null;
        try
        {
            await store.InitializeAsync(ct);
            writer = new PostWriter(store, options.MaxPendingPosts, new OutageLog(log, options.Time, "Writing posts"));
            var cache = new ListCache(options.ListCacheSeconds, options.Time);
            endpoints = new ScoreEndpoints(options, store, writer, cache, daily, new OutageLog(log, options.Time, "Reading lists"));

            var handler = endpoints;
            app.Use(handler.Guard);
            if (!string.IsNullOrWhiteSpace(options.StaticFilesPath))
            {
                app.UseStaticFiles(new StaticFileOptions
                {
                    FileProvider = new StaticFolder(options.StaticFilesPath!),
                    RequestPath = basePath + "static",
                });
            }
            Rooms.RoomSetup.Map(app, basePath);
            app.Run(handler.HandleAsync);

            await app.StartAsync(ct);
        }
        catch
        {
            endpoints?.Dispose();
            if (writer != null) await writer.DisposeAsync();
            await store.DisposeAsync();
            await app.DisposeAsync();
            throw;
        }

        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.ToArray()
                        ?? Array.Empty<string>();
        var handle = new ScoreServerHandle(app, store, writer, endpoints, addresses, basePath);
        log.LogInformation("Score service on {Addresses} with {Store}", string.Join(", ", addresses), store.Kind);
        return handle;
    }

    /// <summary>A lifetime that leaves the process's signals alone.</summary>
    private sealed class InProcessLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}

/// <summary>A running score service.</summary>
public sealed class ScoreServerHandle : IAsyncDisposable, IDisposable
{
    private readonly WebApplication _app;
    private readonly PostWriter _writer;
    private readonly ScoreEndpoints _endpoints;
    private readonly SemaphoreSlim _stopGate = new(1, 1);
    private bool _stopped;

    internal ScoreServerHandle(WebApplication app, IScoreStore store, PostWriter writer, ScoreEndpoints endpoints,
        IReadOnlyList<string> addresses, string basePath)
    {
        _app = app;
        Store = store;
        _writer = writer;
        _endpoints = endpoints;
        Addresses = addresses;
        var first = addresses.Count > 0 ? addresses[0].TrimEnd('/') : "http://127.0.0.1";
        BaseAddress = new Uri(first + basePath);
    }

    /// <summary>Where the scripts are answered, ending in "/" (for example http://127.0.0.1:41873/).</summary>
    public Uri BaseAddress { get; }

    /// <summary>Every bound address, with the real port of addresses given with port 0.</summary>
    public IReadOnlyList<string> Addresses { get; }

    /// <summary>The store behind the service.</summary>
    public IScoreStore Store { get; }

    /// <summary>Completes when the service has been stopped (by <see cref="StopAsync"/> or, standalone, by a signal).</summary>
    public Task WaitForShutdownAsync(CancellationToken ct = default) => _app.WaitForShutdownAsync(ct);

    /// <summary>Stops taking requests, lets running ones finish, writes queued posts and closes the store.</summary>
    public async Task StopAsync()
    {
        await _stopGate.WaitAsync();
        try
        {
            if (_stopped) return;
            _stopped = true;
            await _app.StopAsync();
            await _writer.DisposeAsync();
            _endpoints.Dispose();
            await Store.DisposeAsync();
            await _app.DisposeAsync();
        }
        finally
        {
            _stopGate.Release();
        }
    }

    public ValueTask DisposeAsync() => new(StopAsync());

    public void Dispose() => StopAsync().GetAwaiter().GetResult();
}
