namespace Tarvoline;

/// <summary>One line of a ranked list: its place (1-based, blank lines counted), the player's name,
/// picture link and score.</summary>
public readonly record struct ScoreRow(int rank, string name, string avatar, long score);

/// <summary>
/// Reading the score service's replies. A list is lines joined by line feeds, "name;avatar;score",
/// best first; "null" or nothing means no list. A blank line is skipped but keeps its place. A line
/// that is not a whole row (fewer than three fields, or a score that is not a whole number) ends the
/// list: the rows before it stand. Names too long for a row are shortened, and no more rows are read
/// than were asked for.
/// </summary>
public static class ScoreReplies
{
    /// <summary>Longest name shown in a row (the service keeps 64 characters).</summary>
    public const int MaxNameLength = 64;

    /// <summary>Longest picture link followed (the service keeps 512 characters).</summary>
    public const int MaxAvatarLength = 512;

    /// <summary>The reply of a stored record: exactly "Done" (with no line feed).</summary>
    public static bool IsStored(string reply) => reply == "Done";

    /// <summary>"null" or an empty reply: the service has no list.</summary>
    public static bool IsNoList(string reply) => string.IsNullOrEmpty(reply) || reply == "null";

    /// <summary>The rows of a list reply, at most <paramref name="maxRows"/>.</summary>
    public static List<ScoreRow> ParseList(string reply, int maxRows = ScoreClient.ListLimit)
    {
        var rows = new List<ScoreRow>();
        if (IsNoList(reply)) return rows;
        var lines = reply.Split('\n');
        for (int i = 0; i < lines.Length && rows.Count < maxRows; i++)
        {
            string line = lines[i];
            if (line.Length == 0) continue;
            var f = line.Split(';');
            if (f.Length < 3 || !TryScore(f[2], out long score)) break;
            string name = f[0].Length > MaxNameLength ? f[0][..MaxNameLength] : f[0];
            string avatar = f[1].Length > MaxAvatarLength ? "Null" : f[1];
            rows.Add(new ScoreRow(i + 1, name, avatar, score));
        }
        return rows;
    }

    /// <summary>A decimal whole number of at most 18 digits, with no sign or blanks.</summary>
    public static bool TryScore(string s, out long value)
    {
        value = 0;
        if (string.IsNullOrEmpty(s) || s.Length > 18) return false;
        foreach (char c in s)
        {
            if (c < '0' || c > '9') return false;
            value = value * 10 + (c - '0');
        }
        return true;
    }

    // ---- the daily mission and challenge ----

    /// <summary>Characters a stored definition may hold (others would not survive the stored-value check).</summary>
    private static bool Storable(string s)
    {
        foreach (char c in s)
            if (!(char.IsAsciiLetterOrDigit(c) || c is ';' or '-' or '.' or ',' or '/')) return false;
        return true;
    }

    private static bool Digits(string s, int maxLength = 9)
    {
        if (s.Length == 0 || s.Length > maxLength) return false;
        foreach (char c in s) if (c < '0' || c > '9') return false;
        return true;
    }

    /// <summary>
    /// Whether a reply is a mission this game can offer: exactly six fields; kind, count, reward kind
    /// and amount whole numbers; a kind the game has a pickup for (<paramref name="missionKinds"/>), a
    /// count of at least one; and only characters that survive storing.
    /// </summary>
    public static bool IsMission(string reply, int missionKinds)
    {
        if (IsNoList(reply) || reply.Length > 200 || !Storable(reply)) return false;
        var f = reply.Split(';');
        if (f.Length != 6) return false;
        for (int i = 2; i < 6; i++) if (!Digits(f[i])) return false;
        int kind = Modules.IntParseFast(f[2]);
        return kind < missionKinds && Modules.IntParseFast(f[3]) >= 1;
    }

    /// <summary>
    /// Whether a reply is a challenge this game can offer: exactly five fields; a word of 1 to 12
    /// letters A to Z; a whole reward kind; a range "low,high" of whole numbers with low below high.
    /// </summary>
    public static bool IsChallenge(string reply)
    {
        if (IsNoList(reply) || reply.Length > 200 || !Storable(reply)) return false;
        var f = reply.Split(';');
        if (f.Length != 5) return false;
        string word = f[2];
        if (word.Length < 1 || word.Length > 12) return false;
        foreach (char c in word) if (c < 'A' || c > 'Z') return false;
        if (!Digits(f[3])) return false;
        var range = f[4].Split(',');
        if (range.Length != 2 || !Digits(range[0]) || !Digits(range[1])) return false;
        return Modules.IntParseFast(range[0]) < Modules.IntParseFast(range[1]);
    }
}
