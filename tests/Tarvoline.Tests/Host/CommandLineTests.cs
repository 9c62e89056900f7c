/*
 * Checks the desktop program from its command line: exit codes, error messages, scripted input and
 * the saved profile. Most tests call `Program.Main` inside the test process through `Run`, which
 * returns the exit code and keeps the error output in `LastError`, where `OneLine` reads it. The
 * display test starts a separate process instead. Scripts, dumps and profiles go to a temporary
 * directory of the test's own, which `Dispose` removes.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Tarvoline.Tests.Host;

public class CommandLineTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tarvoline-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests() { Directory.CreateDirectory(_dir); Log.Quiet = true; }

    public void Dispose()
    {
        // A directory that cannot be deleted must not turn a passed test into a failed one.
        try { Directory.Delete(_dir, true); } catch { }
    }

    private string Write(string name, string text)
    {
        string p = Path.Combine(_dir, name);
        File.WriteAllText(p, text);
        return p;
    }

    private int Run(params string[] args)
    {
        // The game keeps its state in statics, which would otherwise carry over from an earlier
        // run in this process. The second run of a test can then learn of the first through the
        // profile on disk alone.
        GameFixture.ResetStatics();
        var err = Console.Error;
        var sw = new StringWriter();
        Console.SetError(sw);
        try { return Tarvoline.Desktop.Program.Main(args); }
        finally { Console.SetError(err); LastError = sw.ToString(); }
    }

    private string LastError = "";

    /// <summary>The one line the last run wrote to standard error (fails when it wrote none or more).</summary>
    private string OneLine()
    {
        // Splitting empty output still yields one empty string, which is why the length of the
        // first line is checked as well as the count.
        var lines = LastError.Replace("\r", "").TrimEnd('\n').Split('\n');
        Assert.True(lines.Length == 1 && lines[0].Length > 0, "expected one line, got:\n" + LastError);
        return lines[0];
    }

    [Fact]
    public void A_headless_run_dumps_a_fresh_profile_and_the_next_run_loads_what_it_saved()
    {
        string profile = Path.Combine(_dir, "profile");
        string dump = Path.Combine(_dir, "out.json");
        // A script line is a time in seconds followed by an action. The dump at 5.9 comes just
        // before the 6 second end, and at 60 frames per second about 354 frames have passed by
        // then, hence the lower bound of 350.
        string script = Write("s.txt", "# a comment\n1.5 tap\n4.5 swipe left\n5.9 dump " + dump + "\n");
        Assert.Equal(0, Run("--headless", "--no-boot", "--seconds", "6", "--profile", profile, "--script", script, "--seed", "3"));
        using (var doc = JsonDocument.Parse(File.ReadAllText(dump)))
        {
            var r = doc.RootElement;
            Assert.Equal(0, r.GetProperty("totalCoin").GetInt32());
            Assert.Equal(0, r.GetProperty("totalKey").GetInt32());
            Assert.Equal(5, r.GetProperty("totalSkis").GetInt32());
            Assert.Equal(3, r.GetProperty("totalHeadStart").GetInt32());
            Assert.Equal(100, r.GetProperty("totalScore").GetDouble());
            Assert.True(r.GetProperty("newMissions").GetBoolean());
            Assert.Equal((int)StatusGame.play, r.GetProperty("statusGame").GetInt32());
            Assert.Equal(-1, r.GetProperty("runner").GetProperty("numberLaneOld").GetInt32());
            Assert.Equal("containMainGame", r.GetProperty("page").GetString());
            Assert.True(r.GetProperty("frame").GetProperty("frames").GetInt32() >= 350);
        }
        // With the old dump gone, the file read next must come from the second run, whose
        // unchanged profile path makes `newMissions` false.
        File.Delete(dump);
        Assert.Equal(0, Run("--headless", "--no-boot", "--seconds", "6", "--profile", profile, "--script", script));
        using (var doc = JsonDocument.Parse(File.ReadAllText(dump)))
            Assert.False(doc.RootElement.GetProperty("newMissions").GetBoolean());
    }

    [Fact]
    public void Without_a_display_to_reach_the_window_run_stops_with_a_message_instead_of_crashing()
    {
        // Its own process: the display is read from the real environment, and a crash must not take the tests along.
        string exe = Path.Combine(AppContext.BaseDirectory, "Tarvoline.Desktop.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { exe, "--seconds", "1", "--profile", Path.Combine(_dir, "profile") }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = ":4242";   // no X server there
        // Without this, a Wayland session on the machine could still provide a window.
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        // Reading to the end before waiting keeps the child from blocking on a full pipe.
        string err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "still running");
        Assert.Equal(1, p.ExitCode);
        Assert.Contains("The window could not be opened", err);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seconds", "soon")]
    [InlineData("--size", "12x")]
    [InlineData("--seed")]
    [InlineData("--lang", "XX")]
    [InlineData("--score-service", "ftp://x")]
    public void A_wrong_option_stops_with_a_one_line_message_and_code_2(params string[] args)
    {
        Assert.Equal(2, Run(args));
        // The message has to name the option at fault, and code 2 sets a wrong option apart from
        // the 1 of a window that cannot open.
        Assert.Contains(args[0], OneLine());
    }

    [Theory]
    [InlineData("1 jump", "unknown action")]
    [InlineData("soon tap", "time")]
    [InlineData("1 swipe sideways", "swipe")]
    [InlineData("1 key NoSuchKey", "key")]
    [InlineData("1 click 10", "click")]
    [InlineData("2", "missing action")]
    public void A_malformed_script_line_stops_naming_it(string line, string why)
    {
        string script = Write("bad.txt", "0.5 tap\n" + line + "\n");
        Assert.Equal(2, Run("--headless", "--script", script));
        var message = OneLine();
        Assert.Contains("bad.txt:2", message);
        Assert.Contains(why, message);
    }
}
