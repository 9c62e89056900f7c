using System.Globalization;

namespace Tarvoline.ScoreService.Daily;

/// <summary>A mission: collect <see cref="Count"/> pickups of template <see cref="Kind"/>, paid with
/// <see cref="RewardAmount"/> of reward kind <see cref="RewardKind"/> (0 coins, 1 keys, 2 hoverboards,
/// 3 head starts, 4 score boosters).</summary>
public sealed record MissionDefinition(string Id, int Kind, int Count, int RewardKind, int RewardAmount);

/// <summary>A challenge: collect the letters of <see cref="Word"/> in order; the reward amount is drawn
/// by the game from <see cref="RewardMin"/> (inclusive) to <see cref="RewardMaxExclusive"/>.</summary>
public sealed record ChallengeDefinition(string Id, string Word, int RewardKind, int RewardMin, int RewardMaxExclusive);

/// <summary>The authored missions and challenges and the daily rotation over them: on a given calendar
/// day (in the configured time zone) every player gets the same mission and the same challenge.
///
/// Reply texts: mission "id;day;kind;count;rewardKind;amount", challenge "id;day;WORD;rewardKind;min,max".
/// The game reads fields 2 onwards; field 0 names the definition and field 1 is the day (yyyy-MM-dd),
/// so one day's definition never equals another day's. Every character is a digit, an ASCII letter or
/// one of ";" "-" "," so that the game's tamper-checked copy of the text survives a restart.</summary>
public sealed class DailyDefinitions
{
    /// <summary>Number of mission templates the built-in set uses (kinds 0 to 4): the game must register at least this many.</summary>
    public const int BuiltInMissionKinds = 5;

    public static readonly IReadOnlyList<MissionDefinition> BuiltInMissions = new[]
    {
        new MissionDefinition("M01", 0, 20, 0, 1000),
        new MissionDefinition("M02", 1, 15, 1, 3),
        new MissionDefinition("M03", 2, 25, 2, 2),
        new MissionDefinition("M04", 3, 10, 3, 1),
        new MissionDefinition("M05", 4, 30, 0, 2500),
        new MissionDefinition("M06", 0, 40, 4, 1),
        new MissionDefinition("M07", 1, 30, 0, 1500),
        new MissionDefinition("M08", 2, 50, 1, 5),
        new MissionDefinition("M09", 3, 20, 2, 3),
        new MissionDefinition("M10", 4, 15, 3, 2),
        new MissionDefinition("M11", 0, 60, 0, 4000),
        new MissionDefinition("M12", 1, 45, 4, 2),
        new MissionDefinition("M13", 2, 35, 1, 4),
        new MissionDefinition("M14", 3, 25, 0, 2000),
    };

    public static readonly IReadOnlyList<ChallengeDefinition> BuiltInChallenges = new[]
    {
        new ChallengeDefinition("C01", "RUN", 0, 500, 1001),
        new ChallengeDefinition("C02", "JUMP", 1, 1, 4),
        new ChallengeDefinition("C03", "DOCKS", 2, 1, 3),
        new ChallengeDefinition("C04", "NEON", 0, 800, 1501),
        new ChallengeDefinition("C05", "CRANE", 3, 1, 3),
        new ChallengeDefinition("C06", "HARBOR", 1, 2, 6),
        new ChallengeDefinition("C07", "DASH", 4, 1, 3),
        new ChallengeDefinition("C08", "CARGO", 0, 1000, 2001),
        new ChallengeDefinition("C09", "ROOFTOP", 2, 2, 5),
        new ChallengeDefinition("C10", "TURBO", 1, 2, 5),
        new ChallengeDefinition("C11", "MAGNET", 0, 1500, 3001),
        new ChallengeDefinition("C12", "SPRINT", 3, 1, 4),
        new ChallengeDefinition("C13", "LANES", 4, 1, 4),
        new ChallengeDefinition("C14", "TARVOLINE", 0, 3000, 5001),
    };

    private readonly IReadOnlyList<MissionDefinition> _missions;
    private readonly IReadOnlyList<ChallengeDefinition> _challenges;
    private readonly TimeZoneInfo _zone;
    private readonly TimeProvider _time;

    public DailyDefinitions(IReadOnlyList<MissionDefinition> missions, IReadOnlyList<ChallengeDefinition> challenges,
        TimeZoneInfo zone, TimeProvider time)
    {
        foreach (var m in missions) Check(m);
        foreach (var c in challenges) Check(c);
        _missions = missions;
        _challenges = challenges;
        _zone = zone;
        _time = time;
    }

    /// <summary>The definitions of the options: the files when given, otherwise the built-in sets.</summary>
    public static DailyDefinitions FromOptions(ScoreServerOptions o)
    {
        var missions = o.MissionsFile != null ? ReadMissions(o.MissionsFile) : BuiltInMissions;
        var challenges = o.ChallengesFile != null ? ReadChallenges(o.ChallengesFile) : BuiltInChallenges;
        TimeZoneInfo zone;
        try { zone = TimeZoneInfo.FindSystemTimeZoneById(o.RotationTimeZone); }
        catch (Exception ex) when (ex is TimeZoneNotFoundException or InvalidTimeZoneException)
        {
            throw new ArgumentException($"RotationTimeZone: unknown time zone \"{o.RotationTimeZone}\"", ex);
        }
        return new DailyDefinitions(missions, challenges, zone, o.Time);
    }

    public DateOnly Today() => DateOnly.FromDateTime(TimeZoneInfo.ConvertTime(_time.GetUtcNow(), _zone).DateTime);

    /// <summary>Today's mission text, or null when there are no missions.</summary>
    public string? MissionText() => MissionText(Today());

    public string? MissionText(DateOnly day)
    {
        if (_missions.Count == 0) return null;
        var m = _missions[Slot(day, _missions.Count)];
        return string.Join(';', m.Id, Day(day), Int(m.Kind), Int(m.Count), Int(m.RewardKind), Int(m.RewardAmount));
    }

    /// <summary>Today's challenge text, or null when there are no challenges.</summary>
    public string? ChallengeText() => ChallengeText(Today());

    public string? ChallengeText(DateOnly day)
    {
        if (_challenges.Count == 0) return null;
        var c = _challenges[Slot(day, _challenges.Count)];
        return string.Join(';', c.Id, Day(day), c.Word, Int(c.RewardKind), Int(c.RewardMin) + "," + Int(c.RewardMaxExclusive));
    }

    private static int Slot(DateOnly day, int count) => (int)((uint)day.DayNumber % (uint)count);

    private static string Day(DateOnly d) => d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    private static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static void Check(MissionDefinition m)
    {
        if (!IsId(m.Id)) throw new ArgumentException($"mission id \"{m.Id}\": 1 to 16 ASCII letters or digits");
        if (m.Kind < 0 || m.Kind > 99) throw new ArgumentException($"mission {m.Id}: kind {m.Kind} is outside 0..99");
        if (m.Count < 1 || m.Count > 100000) throw new ArgumentException($"mission {m.Id}: count {m.Count} is outside 1..100000");
        if (m.RewardKind < 0 || m.RewardKind > 4) throw new ArgumentException($"mission {m.Id}: reward kind {m.RewardKind} is outside 0..4");
        if (m.RewardAmount < 1) throw new ArgumentException($"mission {m.Id}: reward amount must be at least 1");
    }

    private static void Check(ChallengeDefinition c)
    {
        if (!IsId(c.Id)) throw new ArgumentException($"challenge id \"{c.Id}\": 1 to 16 ASCII letters or digits");
        if (c.Word is not { Length: >= 1 and <= 16 } || !c.Word.All(char.IsAsciiLetter))
            throw new ArgumentException($"challenge {c.Id}: the word must be 1 to 16 ASCII letters");
        if (c.RewardKind < 0 || c.RewardKind > 4) throw new ArgumentException($"challenge {c.Id}: reward kind {c.RewardKind} is outside 0..4");
        if (c.RewardMin < 1 || c.RewardMaxExclusive <= c.RewardMin)
            throw new ArgumentException($"challenge {c.Id}: the reward range needs 1 <= min < max");
    }

    private static bool IsId(string id) => id is { Length: >= 1 and <= 16 } && id.All(char.IsAsciiLetterOrDigit);

    /// <summary>Reads "id;kind;count;rewardKind;amount" lines; blank lines and lines starting with "#" are skipped.</summary>
    public static IReadOnlyList<MissionDefinition> ReadMissions(string path)
    {
        var list = new List<MissionDefinition>();
        foreach (var (line, no) in Lines(path))
        {
            var f = line.Split(';');
            if (f.Length != 5) throw new FormatException($"{path}:{no}: a mission line has 5 fields: id;kind;count;rewardKind;amount");
            list.Add(new MissionDefinition(f[0].Trim(), Num(f[1], path, no), Num(f[2], path, no), Num(f[3], path, no), Num(f[4], path, no)));
        }
        return list;
    }

    /// <summary>Reads "id;WORD;rewardKind;min,maxExclusive" lines; blank lines and lines starting with "#" are skipped.</summary>
    public static IReadOnlyList<ChallengeDefinition> ReadChallenges(string path)
    {
        var list = new List<ChallengeDefinition>();
        foreach (var (line, no) in Lines(path))
        {
            var f = line.Split(';');
            if (f.Length != 4) throw new FormatException($"{path}:{no}: a challenge line has 4 fields: id;WORD;rewardKind;min,max");
            var range = f[3].Split(',');
            if (range.Length != 2) throw new FormatException($"{path}:{no}: the reward range is min,max");
            list.Add(new ChallengeDefinition(f[0].Trim(), f[1].Trim(), Num(f[2], path, no), Num(range[0], path, no), Num(range[1], path, no)));
        }
        return list;
    }

    private static IEnumerable<(string, int)> Lines(string path)
    {
        int no = 0;
        foreach (var raw in File.ReadLines(path))
        {
            no++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            yield return (line, no);
        }
    }

    private static int Num(string s, string path, int no)
    {
        s = s.Trim();
        if (s.Length == 0 || s.Length > 9 || !s.All(char.IsAsciiDigit))
            throw new FormatException($"{path}:{no}: \"{s}\" is not a whole number");
        return int.Parse(s, CultureInfo.InvariantCulture);
    }
}
