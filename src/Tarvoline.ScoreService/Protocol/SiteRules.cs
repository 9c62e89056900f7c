using System.Net;
using Microsoft.AspNetCore.Http;

namespace Tarvoline.ScoreService.Protocol;

/// <summary>Whose requests the service answers. The game sends neither Origin nor Sec-Fetch-Site; a
/// browser sends them, and a web page that makes its visitors' browsers post is another site.</summary>
internal static class SiteRules
{
    /// <summary>Whether the request says it was made by a page of another site: Sec-Fetch-Site other
    /// than same-origin, same-site or none (typed by the user), or an Origin whose host is not the one
    /// the request was sent to (an opaque "null" origin included).</summary>
    public static bool IsCrossSite(HttpRequest request)
    {
        var fetchSite = request.Headers["Sec-Fetch-Site"];
        if (fetchSite.Count > 0)
            foreach (var v in fetchSite)
                if (v is not ("same-origin" or "same-site" or "none")) return true;

        var origin = request.Headers.Origin;
        if (origin.Count == 0) return false;
        if (origin.Count > 1 || !Uri.TryCreate(origin[0], UriKind.Absolute, out var o)) return true;
        return !string.Equals(o.IdnHost, request.Host.Host, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Whether the Host header names the address the connection came in on (or "localhost"
    /// on a loopback address), with its port. A web page that points its own name at 127.0.0.1 (DNS
    /// rebinding) sends its own name and is refused.</summary>
    public static bool IsOwnAddress(HttpContext ctx)
    {
        var host = ctx.Request.Host;
        var local = ctx.Connection.LocalIpAddress;
        if (!host.HasValue || local == null) return false;
        if (host.Port is int port && port != ctx.Connection.LocalPort) return false;
        if (local.IsIPv4MappedToIPv6) local = local.MapToIPv4();
        var name = host.Host;
        if (string.Equals(name, "localhost", StringComparison.OrdinalIgnoreCase)) return IPAddress.IsLoopback(local);
        if (name.StartsWith('[') && name.EndsWith(']')) name = name[1..^1];
        if (!IPAddress.TryParse(name, out var ip)) return false;
        if (ip.IsIPv4MappedToIPv6) ip = ip.MapToIPv4();
        return ip.Equals(local);
    }
}
