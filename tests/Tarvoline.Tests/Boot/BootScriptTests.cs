/*
 * Runs the desktop program's Main headless on a script file, then judges the run only from the
 * JSON dumps that the script asked for. The walk's table gives a time and a step name, a second
 * table turns the name into a keyboard or a pad line, and the test writes the lines out, calls
 * Main and reads the dumps back. Main returns before any dump is read, so a step that comes too
 * early shows up as a wrong value in a later dump.
 */
using System.Text.Json;

namespace Tarvoline.Tests.Boot;

/// <summary>
/// From the command line, with a script only: through the publisher menu and the mode panel, the
/// menu, the settings and the pause dialog are walked with keys alone, and again with pad events.
/// </summary>
public class BootScriptTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the keyboard and the pad run share no
    /// profile, script or dumps.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tarvoline-walk-" + Guid.NewGuid().ToString("N"));

    public BootScriptTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch { }
    }

    // What a step does, and the script line that does it with the keyboard and with the pad.
    private static readonly Dictionary<string, (string keys, string pad)> s_steps = new()
    {
        ["confirm"] = ("key Enter", "pad A"),
        ["up"] = ("key Up", "pad Up"),
        ["down"] = ("key Down", "pad Down"),
        ["more"] = ("key Right", "stick 1 0"),
        ["back"] = ("key Escape", "pad B"),
        ["play"] = ("key Space", "pad Start"),
        ["pause"] = ("key P", "pad Start"),
    };

    /// <summary>
    /// Times are in seconds. The last one has to stay below the 18 seconds given to Main, or dump 5
    /// is not written.
    /// </summary>
    private static readonly (double at, string step)[] s_walk =
    {
        (3.0, "confirm"),        // the publisher menu's start
        (3.6, "confirm"),        // the mode shown
        (9.0, "down"),           // the game's menu: the ring comes up
        (9.1, "up"), (9.2, "up"), (9.3, "up"),   // up the left edge's tiles to the settings
        (9.4, "dump 1"),
        (9.5, "confirm"),        // the settings
        (10.2, "dump 2"),
        (10.3, "up"), (10.5, "up"), (10.7, "up"),
        (10.9, "more"),          // the slider one step further
        (11.0, "dump 3"),
        (11.2, "back"),
        (12.0, "play"),
        (15.5, "pause"),
        (16.0, "down"), (16.2, "down"), (16.4, "down"),
        (16.5, "dump 4"),
        (16.6, "confirm"),       // home
        (17.5, "dump 5"),
    };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_script_walks_the_way_in_the_menu_the_settings_and_the_pause_dialog(bool pad)
    {
        var lines = new List<string>();
        foreach (var (at, step) in s_walk)
        {
            // A culture with a decimal comma would write 3.6 as "3,6".
            string t = at.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Handled before the lookup, as s_steps has no dump entries and would throw. "dump 1"
            // at 9.4 becomes "9.4 dump", then the path of 1.json in the test's directory.
            if (step.StartsWith("dump ")) { lines.Add(t + " dump " + Path.Combine(_dir, step[5..] + ".json")); continue; }
            lines.Add(t + " " + (pad ? s_steps[step].pad : s_steps[step].keys));
            // The stick comes back to the middle.
            if (pad && step == "more") lines.Add((at + 0.05).ToString(System.Globalization.CultureInfo.InvariantCulture) + " stick 0 0");
        }
        string script = Path.Combine(_dir, "walk.txt");
        File.WriteAllLines(script, lines);
        // Main runs inside the test process, so static state left by earlier tests would reach it.
        GameFixture.ResetStatics();
        // The variable holds for the whole process, so it is cleared even when Main throws; later
        // tests would otherwise start with it set.
        Environment.SetEnvironmentVariable("TARVOLINE_SKIP_TUTORIAL", "1");
        int code;
        try { code = Tarvoline.Desktop.Program.Main(new[] { "--headless", "--seconds", "18", "--profile", Path.Combine(_dir, "p"), "--script", script }); }
        finally { Environment.SetEnvironmentVariable("TARVOLINE_SKIP_TUTORIAL", null); }
        Assert.Equal(0, code);

        JsonElement Dump(int n) => JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, n + ".json"))).RootElement;
        string[] Dialogs(JsonElement d) => d.GetProperty("dialogs").EnumerateArray().Select(e => e.GetString()).ToArray();
        var d1 = Dump(1);
        Assert.Equal("MainGame", d1.GetProperty("scene").GetString());
        Assert.Equal("ButtonSetting", d1.GetProperty("focus").GetString());
        var d2 = Dump(2);
        Assert.Equal(new[] { "mesSetting" }, Dialogs(d2));
        Assert.Equal("ButtonPrivacyPolicy", d2.GetProperty("focus").GetString());
        int sensitivity = d2.GetProperty("valueSensitivity").GetInt32();
        var d3 = Dump(3);
        Assert.Equal("SliderSensitivity", d3.GetProperty("focus").GetString());
        // Measured against dump 2, taken before the slider is touched, so the default value does
        // not matter. The single "more" at 10.9 is worth 5, also for the stick, which is held over
        // for 0.05 seconds.
        Assert.Equal(sensitivity + 5, d3.GetProperty("valueSensitivity").GetInt32());
        var d4 = Dump(4);
        // A paused run keeps the play status; only the dialog tells it apart. Three downs lead to
        // the home button.
        Assert.Equal((int)StatusGame.play, d4.GetProperty("statusGame").GetInt32());
        Assert.Equal(new[] { "mesPauseGame" }, Dialogs(d4));
        Assert.Equal("ButtonHome", d4.GetProperty("focus").GetString());
        var d5 = Dump(5);
        Assert.Equal((int)StatusGame.menu, d5.GetProperty("statusGame").GetInt32());
        Assert.Empty(Dialogs(d5));
        Assert.False(d5.GetProperty("fullscreen").GetBoolean());
    }

    [Fact]
    public void A_script_key_F11_switches_full_screen_as_the_key_does()
    {
        string dump = Path.Combine(_dir, "f.json");
        string script = Path.Combine(_dir, "f.txt");
        File.WriteAllText(script, "0.5 key F11\n1 dump " + dump + "\n");
        GameFixture.ResetStatics();
        Assert.Equal(0, Tarvoline.Desktop.Program.Main(new[] { "--headless", "--seconds", "1.2", "--profile", Path.Combine(_dir, "p"), "--script", script }));
        var d = JsonDocument.Parse(File.ReadAllText(dump)).RootElement;
        Assert.True(d.GetProperty("fullscreen").GetBoolean());
        // At 1 second the splash is still up, so this also shows that the key works before the
        // publisher menu.
        Assert.Equal("LoadData", d.GetProperty("scene").GetString());
        Assert.Equal("splash", d.GetProperty("bootScreen").GetString());
    }
}
