using System.Net;
using System.Net.Http;
using System.Net.Sockets;

namespace Tarvoline.Platform;

/// <summary>
/// The rule for fetching what other people link to: only addresses on the public internet. A link
/// that names, resolves to, or redirects to this machine, the local network or another reserved
/// range is refused at the moment of connecting (so a name that resolves differently the second
/// time gains nothing). The few endpoints the program trusts itself (its own service) can be allowed
/// by host and port.
/// </summary>
public static class PublicAddresses
{
    private static readonly HashSet<string> s_allowed = new(StringComparer.OrdinalIgnoreCase);
    private static readonly object s_lock = new();

    /// <summary>Allows one endpoint ("host:port") besides the public internet.</summary>
    public static void Allow(string host, int port)
    {
        lock (s_lock) s_allowed.Add(Key(host, port));
    }

    /// <summary>Forgets the allowed endpoints.</summary>
    public static void ClearAllowed()
    {
        lock (s_lock) s_allowed.Clear();
    }

    public static bool IsAllowedEndpoint(string host, int port)
    {
        lock (s_lock) return s_allowed.Contains(Key(host, port));
    }

    private static string Key(string host, int port) => host.Trim('[', ']') + ":" + port;

    /// <summary>True for an address on the public internet; false for loopback, private, link-local,
    /// shared, multicast, documentation and other reserved ranges (IPv4, IPv6 and IPv4 inside IPv6).</summary>
    public static bool IsPublic(IPAddress ip)
    {
        if (ip.IsIPv4MappedToIPv6) ip = ip.MapToIPv4();
        if (ip.AddressFamily == AddressFamily.InterNetwork)
        {
            Span<byte> b = stackalloc byte[4];
            ip.TryWriteBytes(b, out _);
            return b[0] switch
            {
                0 or 10 or 127 => false,                           // "this" network, private, loopback
                100 when b[1] >= 64 && b[1] <= 127 => false,       // shared (carrier NAT)
                169 when b[1] == 254 => false,                     // link-local
                172 when b[1] >= 16 && b[1] <= 31 => false,        // private
                192 when b[1] == 168 => false,                     // private
                192 when b[1] == 0 && (b[2] == 0 || b[2] == 2) => false, // protocol assignments, documentation
                198 when b[1] == 18 || b[1] == 19 => false,        // benchmarking
                198 when b[1] == 51 && b[2] == 100 => false,       // documentation
                203 when b[1] == 0 && b[2] == 113 => false,        // documentation
                >= 224 => false,                                   // multicast, reserved, broadcast
                _ => true,
            };
        }
        if (ip.AddressFamily == AddressFamily.InterNetworkV6)
        {
            if (IPAddress.IsLoopback(ip) || ip.Equals(IPAddress.IPv6None) || ip.Equals(IPAddress.IPv6Any)) return false;
            if (ip.IsIPv6LinkLocal || ip.IsIPv6SiteLocal || ip.IsIPv6Multicast || ip.IsIPv6UniqueLocal) return false;
            Span<byte> b = stackalloc byte[16];
            ip.TryWriteBytes(b, out _);
            // IPv4-compatible (::a.b.c.d), NAT64 (64:ff9b::/96) and 6to4 (2002::/16) carry an IPv4 address: judge that one.
            bool zeroPrefix = true;
            for (int i = 0; i < 12; i++) if (b[i] != 0) { zeroPrefix = false; break; }
            if (zeroPrefix) return IsPublic(new IPAddress(b.Slice(12, 4)));
            if (b[0] == 0x00 && b[1] == 0x64 && b[2] == 0xff && b[3] == 0x9b) return IsPublic(new IPAddress(b.Slice(12, 4)));
            if (b[0] == 0x20 && b[1] == 0x02) return IsPublic(new IPAddress(b.Slice(2, 4)));
            if (b[0] == 0x20 && b[1] == 0x01 && b[2] == 0x0d && b[3] == 0xb8) return false; // documentation
            if (b[0] == 0x01 && b[1] == 0x00 && b[2] == 0 && b[3] == 0 && b[4] == 0 && b[5] == 0 && b[6] == 0 && b[7] == 0) return false; // discard
            return true;
        }
        return false;
    }

    private static HttpClient s_client;

    /// <summary>The client for such fetches: no proxy (it would connect for us), the address rule at every connection.</summary>
    internal static HttpClient Client => LazyInitializer.EnsureInitialized(ref s_client, Create);

    private static HttpClient Create()
    {
        var handler = new SocketsHttpHandler
        {
            UseProxy = false,
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 3,
            ConnectTimeout = TimeSpan.FromSeconds(5),
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            ConnectCallback = ConnectAsync,
        };
        var c = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        return c;
    }

    private static async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken ct)
    {
        var host = context.DnsEndPoint.Host;
        int port = context.DnsEndPoint.Port;
        bool trusted = IsAllowedEndpoint(host, port);
        IPAddress[] candidates = IPAddress.TryParse(host.Trim('[', ']'), out var literal)
            ? new[] { literal }
            : await Dns.GetHostAddressesAsync(host, ct).ConfigureAwait(false);
        Exception last = null;
        foreach (var ip in candidates)
        {
            if (!trusted && !IsPublic(ip)) continue;
            var socket = new Socket(ip.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                await socket.ConnectAsync(new IPEndPoint(ip, port), ct).ConfigureAwait(false);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch (Exception ex) when (ex is SocketException or OperationCanceledException)
            {
                socket.Dispose();
                last = ex;
                if (ex is OperationCanceledException) throw;
            }
        }
        throw last ?? new HttpRequestException(HttpRequestError.ConnectionError, "refused: " + host + " is not a public address");
    }
}
