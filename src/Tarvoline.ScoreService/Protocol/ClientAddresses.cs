using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Primitives;

namespace Tarvoline.ScoreService.Protocol;

/// <summary>Which client a request comes from, for the post limit. The connection's own address,
/// unless it belongs to a trusted reverse proxy: then the proxy's forwarding header is read from the
/// right (the hop the proxy added) leftwards for as long as the hop just found is trusted too, so an
/// address a client wrote into the header itself is never believed. Without trusted proxies the
/// headers are ignored.</summary>
internal sealed class ClientAddresses
{
    public const string XForwardedFor = "X-Forwarded-For";
    public const string Forwarded = "Forwarded";
    private const int MaxHops = 16;

    private readonly IPNetwork[] _trusted;
    private readonly bool _forwarded;

    /// <param name="trusted">Addresses ("10.0.0.7", "::1") or networks ("10.0.0.0/8", "fd00::/8").</param>
    /// <param name="header">The header the proxies write: "X-Forwarded-For" or "Forwarded".</param>
    public ClientAddresses(IEnumerable<string> trusted, string header)
    {
        _trusted = trusted.Select(ParseNetwork).ToArray();
        if (string.Equals(header, Forwarded, StringComparison.OrdinalIgnoreCase)) _forwarded = true;
        else if (!string.Equals(header, XForwardedFor, StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"ForwardedHeader: \"{header}\" is neither {XForwardedFor} nor {Forwarded}");
    }

    public string HeaderName => _forwarded ? Forwarded : XForwardedFor;

    public static IPNetwork ParseNetwork(string s)
    {
        s = s.Trim();
        if (IPNetwork.TryParse(s, out var net)) return net;
        if (IPAddress.TryParse(s, out var ip))
        {
            ip = Normal(ip);
            return new IPNetwork(ip, ip.AddressFamily == AddressFamily.InterNetwork ? 32 : 128);
        }
        throw new ArgumentException($"TrustedProxies: \"{s}\" is neither an address nor a network (address/prefix)");
    }

    public IPAddress Resolve(IPAddress? peer, StringValues header)
    {
        var current = peer == null ? IPAddress.None : Normal(peer);
        if (_trusted.Length == 0 || !Trusted(current) || StringValues.IsNullOrEmpty(header)) return current;

        // Hops in header order (leftmost: the first client), then walked from the right.
        var hops = new List<string>();
        foreach (var line in header)
            if (line != null)
                foreach (var part in line.Split(',')) hops.Add(part);
        for (int i = hops.Count - 1, walked = 0; i >= 0 && walked < MaxHops && Trusted(current); i--, walked++)
        {
            var next = _forwarded ? FromForwardedElement(hops[i]) : ParseHop(hops[i]);
            if (next == null) break; // "unknown", an obfuscated name, garbage: the last known hop stands
            current = next;
        }
        return current;
    }

    private bool Trusted(IPAddress ip)
    {
        foreach (var n in _trusted)
            if (n.Contains(ip)) return true;
        return false;
    }

    /// <summary>The "for" parameter of one element of a Forwarded header (for=192.0.2.60;proto=https).</summary>
    private static IPAddress? FromForwardedElement(string element)
    {
        foreach (var pair in element.Split(';'))
        {
            var p = pair.Trim();
            if (p.Length > 4 && p.StartsWith("for=", StringComparison.OrdinalIgnoreCase))
                return ParseHop(p[4..].Trim().Trim('"'));
        }
        return null;
    }

    /// <summary>"192.0.2.7", "192.0.2.7:4711", "2001:db8::1" or "[2001:db8::1]:4711".</summary>
    private static IPAddress? ParseHop(string hop)
    {
        var s = hop.AsSpan().Trim();
        if (s.StartsWith("["))
        {
            int close = s.IndexOf(']');
            if (close < 0) return null;
            s = s[1..close];
        }
        else if (s.IndexOf(':') is int colon and > 0 && s.LastIndexOf(':') == colon)
        {
            s = s[..colon]; // IPv4 with a port
        }
        return IPAddress.TryParse(s, out var ip) ? Normal(ip) : null;
    }

    private static IPAddress Normal(IPAddress ip) => ip.IsIPv4MappedToIPv6 ? ip.MapToIPv4() : ip;

    /// <summary>The post limit's bucket of an address: one per IPv4 address, one per IPv6 /64 (a
    /// household or a phone gets a whole /64 and may pick any address in it).</summary>
    public static UInt128 BucketKey(IPAddress ip)
    {
        Span<byte> b = stackalloc byte[16];
        ip = Normal(ip);
        if (ip.AddressFamily == AddressFamily.InterNetwork)
        {
            b.Clear();
            b[10] = 0xff;
            b[11] = 0xff;
            ip.TryWriteBytes(b[12..], out _);
        }
        else
        {
            ip.TryWriteBytes(b, out _);
            b[8..].Clear();
        }
        return System.Buffers.Binary.BinaryPrimitives.ReadUInt128BigEndian(b);
    }
}
