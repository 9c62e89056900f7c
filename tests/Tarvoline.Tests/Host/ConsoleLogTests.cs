/*
 * Starts the desktop program inside the test process, headless, with standard error captured, and
 * compares what reaches the console with what lands in the profile's log file. The cases vary the
 * --verbose flag and the TARVOLINE_LOG variable, which can each bring the commentary to the
 * console. Log settings, environment variable and error writer belong to the whole process, so the
 * test and Dispose put them back for whatever runs next.
 */
namespace Tarvoline.Tests.Host;

/// <summary>A good start prints nothing; the game's commentary is behind --verbose and in the profile's log file.</summary>
public class ConsoleLogTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tarvoline-log-" + Guid.NewGuid().ToString("N"));

    public ConsoleLogTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        Log.Quiet = true;
        Log.ConsoleLevel = LogLevel.Notice;
        Environment.SetEnvironmentVariable("TARVOLINE_LOG", null);
        // Cleaning up is best effort: a file still held open here must not turn a passed test into
        // a failed one.
        try { Directory.Delete(_dir, true); } catch { }
    }

    [Theory]
    [InlineData(false, null, false, null)]
    [InlineData(true, null, true, null)]
    [InlineData(false, "debug", true, null)]
    [InlineData(false, "loud", false, "TARVOLINE_LOG='loud' is not a level")]
    public void A_run_start_is_quiet_unless_asked(bool verbose, string env, bool commentary, string warning)
    {
        string profile = Path.Combine(_dir, "p");
        string script = Path.Combine(_dir, "s.txt");
        File.WriteAllText(script, "2 tap\n");
        var args = new List<string> { "--headless", "--no-boot", "--seconds", "4", "--profile", profile, "--script", script };
        if (verbose) args.Add("--verbose");
        Environment.SetEnvironmentVariable("TARVOLINE_LOG", env);
        GameFixture.ResetStatics();
        Log.Quiet = false;
        var err = Console.Error;
        var sw = new StringWriter();
        Console.SetError(sw);
        int code;
        // Main runs in this process, so the finally restores the error writer even when Main
        // throws.
        try { code = Tarvoline.Desktop.Program.Main(args.ToArray()); }
        finally { Console.SetError(err); Log.Quiet = true; }
        Assert.Equal(0, code);
        string console = sw.ToString();
        // A bad level such as "loud" warns on the console and leaves the commentary off, so that
        // case cannot expect empty output.
        if (warning != null) Assert.Contains(warning, console);
        // A good start says where the score service it started listens, and nothing else.
        else if (!commentary) Assert.Equal("", System.Text.RegularExpressions.Regex.Replace(console, @"^score service on http://127\.0\.0\.1:\d+/ .*\r?\n", "", System.Text.RegularExpressions.RegexOptions.Multiline));
        Assert.Equal(commentary, console.Contains("changeState7"));
        // The file has the whole commentary in any case.
        string file = File.ReadAllText(Path.Combine(profile, "tarvoline.log"));
        Assert.Contains("开始游戏", file);
        Assert.Contains("changeState7", file);
    }
}
