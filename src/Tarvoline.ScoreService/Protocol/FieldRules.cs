using System.Globalization;
using System.Net;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Primitives;

namespace Tarvoline.ScoreService.Protocol;

/// <summary>Checks and cleaning of the form fields the game sends.</summary>
public static class FieldRules
{
    public const int MaxDeviceIdLength = 128;
    public const int MaxNameLength = 64;
    public const int MaxAvatarLength = 512;
    public const int MaxCountryLength = 8;
    public const int MaxTableLength = 64;

    /// <summary>The text the game sends for "no value".</summary>
    public const string NullText = "Null";

    /// <summary>What a blank name is stored as: the game's own no-name text in its default language,
    /// the name a player has before choosing one.</summary>
    public const string NoNameText = "No Name";

    /// <summary>The single value of a form field, or null when it is missing or given more than once.</summary>
    public static string? Single(IFormCollection form, string key)
    {
        if (!form.TryGetValue(key, out StringValues v) || v.Count != 1) return null;
        return v[0];
    }

    /// <summary>A non-negative decimal integer that fits 32 bits ("007" is 7); null for anything else:
    /// signs, blanks, fractions, exponents, other digits than 0-9, overflow.</summary>
    public static long? Count(string? s)
    {
        if (string.IsNullOrEmpty(s) || s.Length > 10) return null;
        long v = 0;
        foreach (var c in s)
        {
            if (c < '0' || c > '9') return null;
            v = v * 10 + (c - '0');
        }
        return v <= int.MaxValue ? v : null;
    }

    /// <summary>A player name fit for every other player's list: ";" (the field separator) and control
    /// characters (line feeds end a line) become blanks; invisible and direction-changing characters
    /// (zero-width spaces and joiners, the direction marks, embeddings, overrides and isolates, the byte
    /// order mark) are dropped, so a name cannot hide, reorder a row or look like another; blanks at both
    /// ends go, and a name left blank is the no-name text.</summary>
    public static string CleanName(string name)
    {
        Span<char> buf = name.Length <= 256 ? stackalloc char[name.Length] : new char[name.Length];
        int n = 0;
        foreach (var c in name)
        {
            if (IsHiddenFormat(c)) continue;
            buf[n++] = c == ';' || char.IsControl(c) || c == '\u2028' || c == '\u2029' ? ' ' : c;
        }
        var cleaned = buf[..n].Trim();
        return cleaned.IsEmpty ? NoNameText : new string(cleaned);
    }

    private static bool IsHiddenFormat(char c) =>
        c is (>= '\u200B' and <= '\u200F') or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069') or '\uFEFF';

    /// <summary>The avatar address as every other player's game will fetch it: "Null", or an https address
    /// of a public host on the default port (host names that cannot be public, loopback, private,
    /// link-local and other special addresses are not), with ";" escaped so it cannot split a list line.
    /// <paramref name="extraHosts"/> ("host" or "host:port", lower case) are accepted besides. Anything
    /// else becomes "Null".</summary>
    public static string CleanAvatar(string avatar, IReadOnlySet<string>? extraHosts = null)
    {
        if (avatar.Length == 0 || avatar == NullText) return NullText;
        foreach (var c in avatar)
            if (c <= ' ' || c == '\u007f' || char.IsControl(c) || char.IsWhiteSpace(c)) return NullText;
        var escaped = avatar.Replace(";", "%3B", StringComparison.Ordinal);
        if (!Uri.TryCreate(escaped, UriKind.Absolute, out var uri)) return NullText;
        if (uri.Scheme != Uri.UriSchemeHttps || uri.UserInfo.Length != 0) return NullText;
        var host = uri.IdnHost.TrimEnd('.').ToLowerInvariant();
        if (host.Length == 0) return NullText;
        if (extraHosts != null && extraHosts.Count > 0 &&
            extraHosts.Contains(uri.IsDefaultPort ? host : host + ":" + uri.Port.ToString(CultureInfo.InvariantCulture)))
            return escaped;
        if (!uri.IsDefaultPort) return NullText;
        return IsPublicHost(uri.HostNameType, host) ? escaped : NullText;
    }

    // Reserved names that never lead to a public host.
    private static readonly string[] PrivateSuffixes = { "localhost", "local", "internal", "lan", "home.arpa", "test", "invalid", "example" };

    private static bool IsPublicHost(UriHostNameType type, string host)
    {
        if (type is UriHostNameType.IPv4 or UriHostNameType.IPv6)
            return IPAddress.TryParse(host, out var ip) && IsPublicAddress(ip);
        if (type != UriHostNameType.Dns) return false;
        int dot = host.LastIndexOf('.');
        if (dot < 0) return false; // a single label names a machine on the local network
        // Every top-level domain begins with a letter; "0x7f.1" or "127.1" is an address in disguise,
        // which the system's resolver reads as one.
        if (!char.IsAsciiLetter(host[dot + 1])) return false;
        foreach (var s in PrivateSuffixes)
            if (host == s || (host.EndsWith(s, StringComparison.Ordinal) && host[host.Length - s.Length - 1] == '.'))
                return false;
        return true;
    }

    private static readonly IPNetwork[] SpecialNetworks =
    {
        IPNetwork.Parse("0.0.0.0/8"), IPNetwork.Parse("10.0.0.0/8"), IPNetwork.Parse("100.64.0.0/10"),
        IPNetwork.Parse("127.0.0.0/8"), IPNetwork.Parse("169.254.0.0/16"), IPNetwork.Parse("172.16.0.0/12"),
        IPNetwork.Parse("192.0.0.0/24"), IPNetwork.Parse("192.0.2.0/24"), IPNetwork.Parse("192.168.0.0/16"),
        IPNetwork.Parse("198.18.0.0/15"), IPNetwork.Parse("198.51.100.0/24"), IPNetwork.Parse("203.0.113.0/24"),
        IPNetwork.Parse("224.0.0.0/3"),
        IPNetwork.Parse("::/127"), IPNetwork.Parse("64:ff9b::/96"), IPNetwork.Parse("100::/64"),
        IPNetwork.Parse("2001:db8::/32"), IPNetwork.Parse("fc00::/7"), IPNetwork.Parse("fe80::/10"),
        IPNetwork.Parse("ff00::/8"),
    };

    /// <summary>Whether an address is reachable on the public internet: not loopback, private, shared,
    /// link-local, documentation, multicast or reserved (IPv4 inside IPv6 is judged as IPv4).</summary>
    public static bool IsPublicAddress(IPAddress ip)
    {
        if (ip.IsIPv4MappedToIPv6) ip = ip.MapToIPv4();
        foreach (var n in SpecialNetworks)
            if (n.Contains(ip)) return false;
        return true;
    }

    /// <summary>A country code: "Null" (any case) or 1 to 8 ASCII letters, digits or "-", upper-cased;
    /// null when malformed.</summary>
    public static string? Country(string? s)
    {
        if (string.IsNullOrEmpty(s) || s.Length > MaxCountryLength) return null;
        if (string.Equals(s, NullText, StringComparison.OrdinalIgnoreCase)) return NullText;
        foreach (var c in s)
            if (!char.IsAsciiLetterOrDigit(c) && c != '-') return null;
        return s.ToUpperInvariant();
    }

    internal static string Decimal(long v) => v.ToString(CultureInfo.InvariantCulture);
}
