/*
 * Checks the gift cooldowns against clocks the tests set by hand, so no test waits out 600 or 900
 * real seconds. The start tests load saved data through GameFixture and move its time; the dialog
 * tests press the menu's buttons in a ProfileGame, after ClaimedAgo has placed the last claim
 * relative to a fixed Now. A claim, or a clock found in the future, is expected to stamp the
 * current time as the new start of the cooldown.
 */
namespace Tarvoline.Tests.Progression;

/// <summary>The start count, the gift clocks and the two free-gift dialogs of the menu.</summary>
public class GiftTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no two cases share a
    /// profile, and Dispose removes it afterwards.
    /// </summary>
    private readonly string _profile = ProfileGame.NewProfile();

    public void Dispose() => ProfileGame.Delete(_profile);

    // ---- at start ----

    [Fact]
    public void The_first_start_starts_both_gift_clocks_so_each_gift_is_ready_one_cooldown_later()
    {
        using var f = new GameFixture();
        LoadDataGame.Load();
        Assert.Equal(1, Modules.totalUseGame);
        var start = f.now;
        foreach (var prefix in new[] { CooldownSkis.DatePrefix, CooldownKey.DatePrefix })
        {
            Assert.Equal(start, Modules.LoadOldDateTime(prefix));
            f.now = start.AddSeconds(599);
            Assert.False(CooldownGift.Ready(prefix, 600));
            f.now = start.AddSeconds(600);
            Assert.True(CooldownGift.Ready(prefix, 600));
            // Back to the start, so that the second prefix is measured from the same moment as the
            // first.
            f.now = start;
        }
        // The next start keeps the clocks where they are.
        f.now = start.AddHours(1);
        f.Restart();
        LoadDataGame.Load();
        Assert.Equal(2, Modules.totalUseGame);
        Assert.Equal(start, Modules.LoadOldDateTime(CooldownKey.DatePrefix));
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(999, 1000)]
    [InlineData(1000, 1000)]
    public void The_start_count_stops_at_a_thousand(int stored, int after)
    {
        using var f = new GameFixture();
        // Stored before the load because loading is what counts the start: 999 becomes 1000, while
        // 1000 stays.
        f.Store.SetInt("SaveTotalUseGame", stored);
        LoadDataGame.Load();
        Assert.Equal(after, Modules.totalUseGame);
        Assert.Equal(after, f.Store.GetInt("SaveTotalUseGame"));
    }

    [Fact]
    public void A_profile_that_kept_no_gift_clock_gets_them_started_instead_of_waiting_for_ever()
    {
        using var f = new GameFixture();
        // With 40 starts already stored this is not a first start, so the clocks must be started
        // because they are missing, not because the count is 1.
        f.Store.SetInt("SaveTotalUseGame", 40);
        LoadDataGame.Load();
        Assert.True(f.Store.HasKey("GetSkisYear") && f.Store.HasKey("GetKeyYear"));
        f.now = f.now.AddSeconds(900);
        Assert.True(CooldownGift.Ready(CooldownKey.DatePrefix, 900));
    }

    // ---- the dialogs ----

    private static readonly DateTime Now = new(2027, 3, 14, 15, 0, 0);

    /// <summary>The game's clock at <see cref="Now"/>, with the gift of that prefix last claimed some seconds ago.</summary>
    private static void ClaimedAgo(ProfileGame g, string prefix, double seconds)
    {
        // The save stamps the device clock's time, so the clock is turned back for it and then set
        // to Now. With 300 seconds, the claim is stored as 14:55:00 and the game sees 15:00:00.
        g.world.services.device.clock = () => Now.AddSeconds(-seconds);
        Modules.SaveNewDateTime(prefix);
        g.world.services.device.clock = () => Now;
    }

    [Fact]
    public void Half_way_through_the_cooldown_the_bar_is_half_full_and_the_gift_cannot_be_claimed()
    {
        using var g = new ProfileGame(_profile);
        ClaimedAgo(g, CooldownSkis.DatePrefix, 300);
        var gift = g.world.FindFirst<PageMainGame>().getSkisBox.GetComponent<CooldownSkis>();
        Assert.Equal(600, gift.secondsCooldown);
        g.Press("ButtonGetSkisClick");
        Assert.Contains("getSkisBox", g.Dump().GetProperty("dialogs").EnumerateArray().Select(e => e.GetString()));
        // 300 of 600 seconds have passed: fill 0.5, with 300 seconds left shown as 5:00.
        Assert.Equal(0.5f, gift.runProgress.fillAmount, 3);
        Assert.Equal(AllLanguages.menuPleaseWait[0], gift.textStatus.text);
        Assert.Equal("5:00", gift.textRemain.text);
        Assert.False(g.CanPress("ButtonViewAdsClick", out string why));
        Assert.Contains("not interactable", why);
        // Calls the handler directly, past the disabled button, to show that it refuses by itself:
        // the count stays at 5 and the claim time does not move.
        gift.ButtonViewAdsClick();
        Assert.Equal(5, Modules.totalSkis);
        Assert.Equal(Now.AddSeconds(-300), Modules.LoadOldDateTime(CooldownSkis.DatePrefix));
        // A second later the bar has moved on, once a second.
        g.world.services.device.clock = () => Now.AddSeconds(60);
        g.Seconds(1.1f);
        // 360 of 600 seconds have now passed, which leaves 240, or 4:00.
        Assert.Equal(0.6f, gift.runProgress.fillAmount, 3);
        Assert.Equal("4:00", gift.textRemain.text);
    }

    [Fact]
    public void A_ready_gift_is_claimed_with_one_click_saved_at_once_and_its_cooldown_starts_again()
    {
        using var g = new ProfileGame(_profile);
        var page = g.world.FindFirst<PageMainGame>();
        g.Seconds(2.2f); // the counters' first look at the totals (the whole stock pops up once)
        // Exactly the full cooldown, the first second at which the gift counts as ready.
        ClaimedAgo(g, CooldownSkis.DatePrefix, 600);
        g.Seconds(1.1f);
        Assert.True(Modules.GetChildObject(page.parentSkis, "GiftReady").activeSelf);
        g.Press("ButtonGetSkisClick");
        var gift = page.getSkisBox.GetComponent<CooldownSkis>();
        Assert.Equal(AllLanguages.giftReady[0], gift.textStatus.text);
        g.Press("ButtonViewAdsClick");
        // The gift adds one or two to the starting 5, so the gain looked for below is computed
        // from the total.
        Assert.InRange(Modules.totalSkis, 6, 7);
        // A second store opened on the settings file proves that the claim reached the disk, not
        // just memory.
        Assert.Equal(NumberText.Of(Modules.totalSkis), new SettingsStore(Path.Combine(_profile, "settings.json")).GetString("SaveSkis"));
        Assert.Equal(Now, Modules.LoadOldDateTime(CooldownSkis.DatePrefix));
        g.Seconds(0.5f);
        Assert.False(page.getSkisBox.activeSelf);
        // Within two seconds the counter pops up the gain.
        string gain = "+" + (Modules.totalSkis - 5);
        g.Until(() => page.parentSkis.GetComponentsInChildren<Text>().Any(t => t.name == "TextXPoint" && t.text == gain), 2.1f, "the pop-up of the gain");
        Assert.False(Modules.GetChildObject(page.parentSkis, "GiftReady").activeSelf);

        ClaimedAgo(g, CooldownKey.DatePrefix, 900);
        g.Press("ButtonGetKeysClick");
        g.Press("ButtonViewAdsClick");
        Assert.Equal(1, Modules.totalKey);
    }

    [Fact]
    public void A_clock_set_back_restarts_the_cooldown_and_keeps_the_keys()
    {
        using var g = new ProfileGame(_profile);
        Modules.totalKey = 6;
        Modules.SaveKey();
        ClaimedAgo(g, CooldownKey.DatePrefix, 100);
        var back = Now.AddDays(-1);
        // The last claim, 100 seconds before Now, now lies almost a day in the future. Opening the
        // dialog must close it without a gift and stamp the earlier time, or the player would wait
        // that extra day as well.
        g.world.services.device.clock = () => back;
        g.Press("ButtonGetKeysClick");
        g.Seconds(0.6f);
        var page = g.world.FindFirst<PageMainGame>();
        Assert.False(page.getKeysBox.activeSelf);
        Assert.Equal(6, Modules.totalKey);
        Assert.Equal(back, Modules.LoadOldDateTime(CooldownKey.DatePrefix));
    }
}
