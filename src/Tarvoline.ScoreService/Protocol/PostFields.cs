using System.Globalization;
using Microsoft.AspNetCore.Http;
using Tarvoline.ScoreService.Storage;
using static Tarvoline.ScoreService.Protocol.FieldRules;

namespace Tarvoline.ScoreService.Protocol;

/// <summary>The player record's fields in the game's order, each with its one check: a field is
/// given exactly once and passes its check, or the whole post is refused naming the first field
/// that did not.</summary>
internal sealed class PostFields
{
    /// <summary>The cleaned value to store, or null when the value is refused.</summary>
    private delegate string? Check(string value);

    private readonly (string Key, Check Check)[] _fields;

    public PostFields(IReadOnlySet<string> tables, IReadOnlySet<string> avatarHosts)
    {
        _fields = new (string, Check)[]
        {
            ("table", v => tables.Contains(v) ? v : null),
            ("idUser", v => v.Length is > 0 and <= MaxDeviceIdLength && v != NullText ? v : null),
            ("name", v => v.Length <= MaxNameLength ? CleanName(v) : null),
            ("avatar", v => v.Length <= MaxAvatarLength ? CleanAvatar(v, avatarHosts) : null),
            ("score", CountText),
            ("country", v => Country(v)),
            ("win", CountText),
            ("lose", CountText),
            ("fail", CountText),
        };
    }

    private static string? CountText(string v) => Count(v) != null ? v : null;

    /// <summary>The post the form describes, or null with <paramref name="badField"/> set.</summary>
    public PlayerPost? Read(IFormCollection form, long atMs, out string badField)
    {
        var v = new string[_fields.Length];
        for (int i = 0; i < _fields.Length; i++)
        {
            var (key, check) = _fields[i];
            var raw = Single(form, key);
            var clean = raw == null ? null : check(raw);
            if (clean == null) { badField = key; return null; }
            v[i] = clean;
        }
        badField = "";
        return new PlayerPost(v[0], UserKeys.FromDeviceId(v[1]), v[2], v[3], v[5], Number(v[4]),
            Number(v[6]), Number(v[7]), Number(v[8]), atMs);
    }

    private static long Number(string digits) => long.Parse(digits, NumberStyles.None, CultureInfo.InvariantCulture);
}
