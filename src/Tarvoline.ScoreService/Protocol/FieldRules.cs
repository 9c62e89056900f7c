using System.Globalization;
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
    /// characters (line feeds end a line) become blanks, blanks at both ends are dropped.</summary>
    public static string CleanName(string name)
    {
        Span<char> buf = name.Length <= 256 ? stackalloc char[name.Length] : new char[name.Length];
        for (int i = 0; i < name.Length; i++)
        {
            var c = name[i];
            buf[i] = c == ';' || char.IsControl(c) || c == '\u2028' || c == '\u2029' ? ' ' : c;
        }
        return new string(buf).Trim();
    }

    /// <summary>The avatar address as other players' games will fetch it: an absolute http or https
    /// address, with ";" escaped so it cannot split a list line; anything else becomes "Null".</summary>
    public static string CleanAvatar(string avatar)
    {
        if (avatar.Length == 0 || avatar == NullText) return NullText;
        foreach (var c in avatar)
            if (c <= ' ' || c == '\u007f' || char.IsControl(c) || char.IsWhiteSpace(c)) return NullText;
        var escaped = avatar.Replace(";", "%3B", StringComparison.Ordinal);
        if (!Uri.TryCreate(escaped, UriKind.Absolute, out var uri)) return NullText;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return NullText;
        return escaped;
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
