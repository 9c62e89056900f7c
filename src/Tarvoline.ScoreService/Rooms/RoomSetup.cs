using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.DependencyInjection;
using StackExchange.Redis;

namespace Tarvoline.ScoreService.Rooms;

/// <summary>
/// Puts the room hub into the score service: at "{base}rooms", WebSockets only. Without a Redis
/// setting the rooms live in this instance's memory; with one, the rooms are kept in Redis and the
/// SignalR Redis backplane carries each message to the instance that holds its receiver, so players
/// connected to different instances behind one address meet in the same rooms.
/// </summary>
public static class RoomSetup
{
    /// <summary>The hub's path under the base path.</summary>
    public const string HubPath = "rooms";

    /// <summary>The store of the rooms the settings ask for (connects to Redis when one is set).</summary>
    public static async Task<IRoomStore> OpenStoreAsync(ScoreServerOptions options) =>
        string.IsNullOrWhiteSpace(options.Redis)
            ? new MemoryRoomStore()
            : await RedisRoomStore.ConnectAsync(options.Redis!, options.RedisPrefix);

    public static void AddServices(IServiceCollection services, ScoreServerOptions options, IRoomStore store)
    {
        var limits = options.RoomLimits;
        services.AddRouting();
        var signalR = services.AddSignalR(o =>
        {
            o.MaximumReceiveMessageSize = limits.MaxMessageBytes;
            o.KeepAliveInterval = limits.KeepAlive;
            o.ClientTimeoutInterval = limits.ClientTimeout;
            o.HandshakeTimeout = TimeSpan.FromSeconds(10);
            o.MaximumParallelInvocationsPerClient = 1;
            o.EnableDetailedErrors = false;
            o.AddFilter<RoomFloodFilter>();
        });
        if (!string.IsNullOrWhiteSpace(options.Redis))
        {
            signalR.AddStackExchangeRedis(options.Redis!, o =>
            {
                o.Configuration.ChannelPrefix = RedisChannel.Literal(options.RedisPrefix);
                o.Configuration.AbortOnConnectFail = false;
            });
        }
        services.AddSingleton(store);
        services.AddSingleton(options);
        services.AddSingleton<RoomService>();
        services.AddSingleton<RoomFloodFilter>();
    }

    /// <summary>Maps the hub in front of the scripts (a request for any other path goes on to them).</summary>
    public static void Map(WebApplication app, string basePath)
    {
        // A page of another site may open a WebSocket to any address its visitor's browser reaches (no
        // CORS for those): the hub answers only the game, which sends no Origin, and its own site.
        var hubPath = new Microsoft.AspNetCore.Http.PathString(basePath + HubPath);
        app.Use((ctx, next) =>
        {
            if (!ctx.Request.Path.StartsWithSegments(hubPath) || !Protocol.SiteRules.IsCrossSite(ctx.Request)) return next(ctx);
            ctx.Response.StatusCode = Microsoft.AspNetCore.Http.StatusCodes.Status403Forbidden;
            return Task.CompletedTask;
        });
        app.UseWebSockets(new Microsoft.AspNetCore.Builder.WebSocketOptions { KeepAliveInterval = TimeSpan.FromSeconds(15) });
        app.UseRouting();
        // Explicit routing in front of the scripts' catch-all handler, which would otherwise end the pipeline first.
#pragma warning disable ASP0014
        app.UseEndpoints(e => e.MapHub<RoomHub>(basePath + HubPath, o =>
        {
            o.Transports = HttpTransportType.WebSockets;
            o.ApplicationMaxBufferSize = 128 * 1024;
            o.TransportMaxBufferSize = 128 * 1024;
            o.CloseOnAuthenticationExpiration = false;
        }));
#pragma warning restore ASP0014
    }

    /// <summary>Makes the rooms' service at once: the application then owns the store (it closes it
    /// when it is disposed, on a failed start too), and the shared rooms hear this instance is alive
    /// before its first player comes.</summary>
    public static void Own(WebApplication app) => app.Services.GetRequiredService<RoomService>();
}
