/*
 * Calls the desktop program's Main inside the test process with real command lines and script
 * files, then judges the exit code, the error output and the JSON dumps. Tests write a script with
 * Write, start the program with Run, and look at _error or pass a dump to Read. A script line is a
 * time in seconds followed by an action. The longest test chains three runs on one profile: the
 * autopilot earns coins, a script spends them, and a third start shows what was kept.
 */
using System.Text.Json;

namespace Tarvoline.Tests.Progression;

/// <summary>The command line's press action, and the shop bought from with coins the autopilot earned.</summary>
public class PressScriptTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tarvoline-press-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder has to exist before Write is called, since File.WriteAllText does not create
    /// directories.
    /// </summary>
    public PressScriptTests() { Directory.CreateDirectory(_dir); Log.Quiet = true; }

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind, so clean-up does not fail a test that
        // passed.
        try { Directory.Delete(_dir, true); } catch { }
    }

    /// <summary>
    /// Returns the full path, ready to be passed as the --script argument; a second call with the
    /// same name overwrites the file.
    /// </summary>
    private string Write(string name, string text)
    {
        string p = Path.Combine(_dir, name);
        File.WriteAllText(p, text);
        return p;
    }

    /// <summary>
    /// Holds the error output of the latest Run only; the next one replaces it.
    /// </summary>
    private string _error = "";

    /// <summary>
    /// Statics are reset first so that each call acts as a fresh start of the program. The error
    /// writer and the environment variable belong to the whole process, so the finally puts them
    /// back even when Main throws.
    /// </summary>
    private int Run(params string[] args)
    {
        GameFixture.ResetStatics();
        var err = Console.Error;
        var sw = new StringWriter();
        Console.SetError(sw);
        Environment.SetEnvironmentVariable("TARVOLINE_SKIP_TUTORIAL", "1");
        // Straight to the game's menu: these runs are about the shop, not the way in.
        try { return Tarvoline.Desktop.Program.Main(args.Prepend("--no-boot").ToArray()); }
        finally
        {
            Environment.SetEnvironmentVariable("TARVOLINE_SKIP_TUTORIAL", null);
            Console.SetError(err);
            _error = sw.ToString();
        }
    }

    /// <summary>
    /// The document is not disposed here because the returned element still reads from its memory.
    /// </summary>
    private static JsonElement Read(string path) => JsonDocument.Parse(File.ReadAllText(path)).RootElement;

    /// <summary>
    /// The first name matches no control; the second is a real one on the characters page, which
    /// this script does not open.
    /// </summary>
    [Theory]
    [InlineData("NoSuchControl", "no control named 'NoSuchControl'")]
    [InlineData("ButtonCoinHeroClick", "'ButtonCoinHeroClick' is hidden")]
    public void Pressing_an_unknown_or_hidden_control_stops_the_script_with_one_line_and_exit_code_2(string name, string message)
    {
        // If the failed press did not stop the script, the quit line would end the run with code
        // 0.
        string script = Write("s.txt", "3 press " + name + "\n4 quit\n");
        Assert.Equal(2, Run("--headless", "--seconds", "5", "--profile", Path.Combine(_dir, "p"), "--script", script));
        var lines = _error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        // Contains allows for text before the message and for a carriage return left by the split.
        Assert.Contains("script line 1: press " + name + ": " + message, lines[0]);
    }

    [Fact]
    public void A_press_line_without_a_name_is_refused_before_the_game_starts()
    {
        string script = Write("s.txt", "1 press\n");
        Assert.Equal(2, Run("--headless", "--seconds", "2", "--script", script));
        // Exit code 2 is also what a failed press gives during a run, so the message is what tells
        // the two apart.
        Assert.Contains("press takes one control name", _error);
    }

    [Fact]
    public void Coins_the_autopilot_earned_buy_an_upgrade_and_a_head_start_that_the_next_start_still_has()
    {
        string profile = Path.Combine(_dir, "profile");
        string earned = Path.Combine(_dir, "earned.json"), start = Path.Combine(_dir, "start.json"), before = Path.Combine(_dir, "before.json"),
            bought = Path.Combine(_dir, "bought.json"), again = Path.Combine(_dir, "again.json");
        // No score service answers (a refused address), so the autopilot's runs are the same every time.
        Assert.Equal(0, Run("--headless", "--bot", "--seconds", "600", "--seed", "1", "--profile", profile, "--score-service", "http://127.0.0.1:9/",
            "--script", Write("earn.txt", "599 dump " + earned + "\n")));
        // The purchases below cost 500 + 2000 = 2500, so this leaves a margin of 100 coins.
        Assert.True(Read(earned).GetProperty("totalCoin").GetInt32() >= 2600, "the autopilot earned only " + Read(earned).GetProperty("totalCoin") + " coins");

        // The autopilot keeps the head starts its mystery boxes bring, often up to the cap: the player
        // first uses one in a short run (and leaves it from the pause), so there is room to buy one.
        string shop = Write("shop.txt", string.Join("\n",
            "1.5 dump " + start,
            "2 press TapToPlay",
            "6 key Alpha1",
            "8 key P",
            "8.5 press ButtonHome",
            "9 dump " + before,
            "10 press ButtonShopClick",
            "10.5 press ButtonUpgradesClick",
            "11 press ButtonUpgradesItem2",
            "11.5 press ButtonBuyItemClick",
            "12 press ButtonBuyItem4",
            "12.5 dump " + bought,
            "13 quit", ""));
        // Passing _error as the message shows which script line failed when the exit code is not
        // 0.
        Assert.True(Run("--headless", "--seconds", "15", "--profile", profile, "--score-service", "http://127.0.0.1:9/", "--script", shop) == 0, _error);
        var o = Read(before);
        Assert.Equal("containMainGame", o.GetProperty("page").GetString());
        // Counted from what this start loaded: the autopilot's last second after its dump may change the stock.
        int loaded = Read(start).GetProperty("totalHeadStart").GetInt32();
        // One head start was used by the key press in the run. With 10 loaded, 9 remain here, and
        // the purchase brings the stock back to 10.
        Assert.True(loaded - 1 == o.GetProperty("totalHeadStart").GetInt32(),
            $"head starts: {Read(earned).GetProperty("totalHeadStart")} at the autopilot's dump, {loaded} loaded, {o.GetProperty("totalHeadStart")} after using one");
        // Coins are counted from the dump made just before the shop opens, so whatever the short
        // run collected is already included.
        int coins = o.GetProperty("totalCoin").GetInt32(), headStarts = o.GetProperty("totalHeadStart").GetInt32();
        var b = Read(bought);
        Assert.Equal("containShopItem", b.GetProperty("page").GetString());
        Assert.Equal(1, b.GetProperty("levelUpgradeMagnet").GetInt32());
        Assert.Equal(headStarts + 1, b.GetProperty("totalHeadStart").GetInt32());
        // 500 is the first magnet level and 2000 the head start: 3000 coins before would leave
        // 500.
        Assert.Equal(coins - 500 - 2000, b.GetProperty("totalCoin").GetInt32());

        // This start buys nothing, so the dump at 2 seconds shows what the profile kept from the
        // run before.
        Assert.Equal(0, Run("--headless", "--seconds", "3", "--profile", profile, "--score-service", "http://127.0.0.1:9/", "--script", Write("again.txt", "2 dump " + again + "\n")));
        var a = Read(again);
        Assert.Equal(1, a.GetProperty("levelUpgradeMagnet").GetInt32());
        Assert.Equal(headStarts + 1, a.GetProperty("totalHeadStart").GetInt32());
        Assert.Equal(coins - 2500, a.GetProperty("totalCoin").GetInt32());
        Assert.Equal("containMainGame", a.GetProperty("page").GetString());
    }
}
