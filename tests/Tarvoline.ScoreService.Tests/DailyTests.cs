/*
 * Checks the daily missions and challenges, partly by posting to a running test service and partly
 * by asking DailyDefinitions directly. The day comes from a clock handed in through the Time
 * option or the constructor, so a test reaches the next day by assigning a new time instead of
 * waiting. Replies are fields joined by semicolons, with the date second in a mission. The last
 * two tests write definition files of their own and start a service that reads them.
 */
using System.Net;
using Tarvoline.ScoreService.Daily;

namespace Tarvoline.ScoreService.Tests;

/// <summary>A clock the test sets.</summary>
public sealed class FixedTime : TimeProvider
{
    /// <summary>
    /// Time stands still until the test assigns a new value, so requests in between all see the
    /// same instant.
    /// </summary>
    public DateTimeOffset Now { get; set; }
    public FixedTime(DateTimeOffset now) => Now = now;
    public override DateTimeOffset GetUtcNow() => Now;
}

public class DailyTests
{
    /// <summary>
    /// Covers the separators as well as the values, since it is given the whole reply.
    /// </summary>
    private static bool IsStorable(string text) =>
        text.All(c => char.IsAsciiLetterOrDigit(c) || c is ';' or '-' or '.' or ',' or '/');

    [Fact]
    public async Task Every_player_gets_the_same_definitions_on_a_day_and_new_ones_the_next_day()
    {
        // Starts five seconds past midnight, so adding 23 h 59 min gives 23:59:05 on the same
        // date.
        var clock = new FixedTime(new DateTimeOffset(2027, 3, 14, 0, 0, 5, TimeSpan.Zero));
        await using var s = await TestService.StartAsync(Stores.Sqlite, o => o.Time = clock);

        var mission = await s.PostForm("GetMissions.php", ("table", "MissionsZanth"));
        var challenge = await s.PostForm("GetChallenge.php", ("table", "ChallengeZanth"));
        clock.Now = clock.Now.AddHours(23).AddMinutes(59); // still the same day, another request
        (await s.PostForm("GetMissions.php", ("table", "MissionsZanth"))).Is(mission.Text);
        (await s.PostForm("GetChallenge.php", ("table", "ChallengeZanth"))).Is(challenge.Text);

        // The fields are id, date, kind, count, reward kind and amount, so m[4] is the reward
        // kind, from 0 to 4.
        var m = mission.Text.Split(';');
        Assert.Equal(6, m.Length);
        Assert.Equal("2027-03-14", m[1]);
        Assert.All(m.Skip(2), f => Assert.True(int.TryParse(f, out _), f));
        Assert.InRange(int.Parse(m[4]), 0, 4);
        var c = challenge.Text.Split(';');
        Assert.Equal(5, c.Length);
        Assert.Matches("^[A-Za-z]+$", c[2]);
        // The last field is a pair such as "1,5", and the lower bound has to be strictly below the
        // upper one.
        var range = c[4].Split(',').Select(int.Parse).ToArray();
        Assert.True(range.Length == 2 && range[0] < range[1], c[4]);
        Assert.True(IsStorable(mission.Text) && IsStorable(challenge.Text));

        // From 23:59:05 this leads to 00:01:05 on 15 March.
        clock.Now = clock.Now.AddMinutes(2); // the next day
        var next = await s.PostForm("GetMissions.php", ("table", "MissionsZanth"));
        Assert.NotEqual(mission.Text, next.Text);
        Assert.Equal("2027-03-15", next.Text.Split(';')[1]);
    }

    [Fact]
    public void The_rotation_goes_through_every_authored_definition()
    {
        var d = new DailyDefinitions(DailyDefinitions.BuiltInMissions, DailyDefinitions.BuiltInChallenges,
            TimeZoneInfo.Utc, TimeProvider.System);
        var start = new DateOnly(2027, 1, 1);
        // Asks for as many consecutive days as there are definitions. An id that came twice would
        // leave the set smaller than the list, so equal counts mean that each definition had its
        // day.
        var missionIds = Enumerable.Range(0, DailyDefinitions.BuiltInMissions.Count)
            .Select(i => d.MissionText(start.AddDays(i))!.Split(';')[0]).ToHashSet();
        var challengeIds = Enumerable.Range(0, DailyDefinitions.BuiltInChallenges.Count)
            .Select(i => d.ChallengeText(start.AddDays(i))!.Split(';')[0]).ToHashSet();
        Assert.Equal(DailyDefinitions.BuiltInMissions.Count, missionIds.Count);
        Assert.Equal(DailyDefinitions.BuiltInChallenges.Count, challengeIds.Count);
        Assert.All(DailyDefinitions.BuiltInMissions, m => Assert.InRange(m.Kind, 0, DailyDefinitions.BuiltInMissionKinds - 1));
    }

    [Fact]
    public void The_day_is_the_configured_time_zone_s_day()
    {
        // 20:00 UTC is already 05:00 on the 15th in Tokyo, which is nine hours ahead.
        var clock = new FixedTime(new DateTimeOffset(2027, 3, 14, 20, 0, 0, TimeSpan.Zero));
        var utc = new DailyDefinitions(DailyDefinitions.BuiltInMissions, DailyDefinitions.BuiltInChallenges, TimeZoneInfo.Utc, clock);
        var tokyo = new DailyDefinitions(DailyDefinitions.BuiltInMissions, DailyDefinitions.BuiltInChallenges,
            TimeZoneInfo.FindSystemTimeZoneById("Asia/Tokyo"), clock);
        Assert.Equal(new DateOnly(2027, 3, 14), utc.Today());
        Assert.Equal(new DateOnly(2027, 3, 15), tokyo.Today());
    }

    [Fact]
    public async Task Authored_files_replace_the_built_in_sets_and_an_empty_set_answers_null()
    {
        var dir = Directory.CreateTempSubdirectory("tarvoline-daily-").FullName;
        var missions = Path.Combine(dir, "missions.txt");
        var challenges = Path.Combine(dir, "challenges.txt");
        // The line starting with # is skipped. An authored line has no date: the service puts the
        // day in after the id, so X1;2;33;1;4 is served as X1;2027-05-01;2;33;1;4.
        File.WriteAllText(missions, "# id;kind;count;rewardKind;amount\nX1;2;33;1;4\n");
        // A file without any definition means an empty set, not a return to the built-in one, and
        // the reply is then the word null.
        File.WriteAllText(challenges, "# nothing this season\n");
        var clock = new FixedTime(new DateTimeOffset(2027, 5, 1, 12, 0, 0, TimeSpan.Zero));
        await using var s = await TestService.StartAsync(Stores.Sqlite, o =>
        {
            o.MissionsFile = missions;
            o.ChallengesFile = challenges;
            o.Time = clock;
        });
        (await s.PostForm("GetMissions.php", ("table", "MissionsZanth"))).Is("X1;2027-05-01;2;33;1;4");
        (await s.PostForm("GetChallenge.php", ("table", "ChallengeZanth"))).Is("null");
    }

    [Theory]
    [InlineData("missions", "M1;1;0;1;4")]      // nothing to collect
    [InlineData("missions", "M1;1;5;7;4")]      // unknown reward kind
    [InlineData("missions", "M;1;1;5;1;4")]     // six fields
    [InlineData("challenges", "C1;RÜN;0;1,5")]  // not ASCII letters
    [InlineData("challenges", "C1;R-N;0;1,5")]
    [InlineData("challenges", "C1;RUN;0;5,5")]  // empty reward range
    public async Task A_bad_authored_definition_stops_the_start(string kind, string line)
    {
        // Each row gets a file holding only its one line, and kind chooses both the file name and
        // the option that points to it.
        var file = Path.Combine(Directory.CreateTempSubdirectory("tarvoline-daily-").FullName, kind + ".txt");
        File.WriteAllText(file, line + "\n");
        await using var fresh = await FreshStore.CreateAsync(Stores.Sqlite);
        var o = fresh.Options;
        if (kind == "missions") o.MissionsFile = file; else o.ChallengesFile = file;
        await Assert.ThrowsAnyAsync<Exception>(() => ScoreServer.StartAsync(o));
        // The definitions have to be checked before the store is created, so a refused start
        // leaves no database file behind.
        Assert.False(File.Exists(o.SqlitePath));
    }
}
