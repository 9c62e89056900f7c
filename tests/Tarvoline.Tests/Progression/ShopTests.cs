/*
 * Checks the shop's price rules directly, then buys through the shop page of a headless game with
 * named clicks. The page tests construct a ProfileGame on _profile, set coins with GiveCoins where
 * the case needs them, open the shop and press its buttons. They compare Modules, the labels on
 * the page, the JSON of Dump and, where saving matters, settings.json on disk. Coins must be set
 * after the game is constructed, because its start restores the static state.
 */
using System.Text.Json;

namespace Tarvoline.Tests.Progression;

/// <summary>The shop's rules and the shop page driven by clicks, as a player uses it.</summary>
public class ShopTests : IDisposable
{
    /// <summary>
    /// Unique to each test, as xUnit creates a new instance for every one; the restart test opens
    /// two games on it in turn.
    /// </summary>
    private readonly string _profile = ProfileGame.NewProfile();

    public void Dispose() => ProfileGame.Delete(_profile);

    // ---- rules ----

    [Theory]
    [InlineData(0, 500)]
    [InlineData(1, 1000)]
    [InlineData(2, 2000)]
    [InlineData(5, 16000)]
    [InlineData(7, 64000)]
    [InlineData(8, 128000)]
    [InlineData(9, 256000)]   // 250 · 2^10 = 256 000: the ceiling itself
    [InlineData(10, 256000)]
    [InlineData(12, 256000)]
    public void Upgrade_prices_double_from_500_and_stop_at_the_ceiling(int level, int price) =>
        Assert.Equal(price, ShopItems.UpgradePrice(level));

    /// <summary>
    /// Languages 1 and 2 group with a no-break space, so an ordinary space would fail. The two rows
    /// for 1500 show that the same dot separator may or may not apply to four digits, depending on
    /// the language.
    /// </summary>
    [Theory]
    [InlineData(12500, 0, "12,500")]
    [InlineData(12500, 1, "12\u00A0500")]
    [InlineData(12500, 2, "12\u00A0500")]
    [InlineData(12500, 3, "12.500")]
    [InlineData(12500, 4, "12.500")]
    [InlineData(1500, 4, "1500")]         // Spanish leaves four digits whole
    [InlineData(1500, 5, "1.500")]
    [InlineData(256000, 6, "256,000")]
    [InlineData(1234567, 7, "1,234,567")]
    [InlineData(999, 0, "999")]
    [InlineData(0, 10, "0")]
    [InlineData(60000, 10, "60.000")]
    public void Prices_are_plain_digits_grouped_as_each_language_writes_them(int value, int language, string text) =>
        Assert.Equal(text, PriceText.Format(value, language));

    // ---- the page ----

    private static Text Label(string control, string child) => Modules.GetChildObject(FindShown(control), child).GetComponent<Text>();

    /// <summary>
    /// Searches below the shop page by name and also finds inactive objects, so tests that care
    /// about visibility check activeSelf themselves.
    /// </summary>
    private static SceneObject FindShown(string name) => Modules.GetChildObject(Modules.containShopItem, name);

    /// <summary>
    /// Opens its own store on the file, so the answer comes from disk and not from the running
    /// game's memory. Values come back as text, which is why callers compare with strings such as
    /// "4500".
    /// </summary>
    private static string Stored(string dir, string key) => new SettingsStore(Path.Combine(dir, "settings.json")).GetString(key);

    [Fact]
    public void Purchases_are_on_disk_when_the_page_shows_them_and_the_next_start_has_them()
    {
        using (var g = new ProfileGame(_profile))
        {
            // Enough for both purchases: 5000 − 500 = 4500 after the upgrade, then 4500 − 2000 =
            // 2500 after the head start.
            g.GiveCoins(5000);
            g.Press("ButtonShopClick");
            Assert.Equal("containShopItem", g.Page);
            g.Press("ButtonUpgradesClick");
            Assert.Equal("500", Label("ButtonUpgradesItem2", "Price").text);
            g.Press("ButtonUpgradesItem2");
            Assert.Equal((1, 4500), (Modules.levelUpgradeMagnet, Modules.totalCoin));
            // What a kill of the process now would leave on disk: both halves of the purchase.
            Assert.Equal(("1", "4500"), (Stored(_profile, "SaveLevelMagnet"), Stored(_profile, "SaveCoin")));
            // The label has moved on to the price of the next level, UpgradePrice(1) = 1000.
            Assert.Equal("1,000", Label("ButtonUpgradesItem2", "Price").text);
            // One level out of ten fills a tenth of the bar; the comparison is to three decimals.
            Assert.Equal(0.1f, Modules.GetChildObject(FindShown("Upgrade2"), "Fill").GetComponent<Image>().fillAmount, 3);

            g.Press("ButtonBuyItemClick");
            g.Press("ButtonBuyItem4");
            // A new profile starts with 3 head starts, so one purchase makes 4.
            Assert.Equal((4, 2500), (Modules.totalHeadStart, Modules.totalCoin));
            Assert.Equal(("4", "2500"), (Stored(_profile, "SaveHeadStart"), Stored(_profile, "SaveCoin")));
            Assert.Equal(AllLanguages.shopTotal[0] + " 4", Modules.GetChildObject(FindShown("Item4"), "Total").GetComponent<Text>().text);
            Assert.Equal("2500", g.Dump().GetProperty("totalCoin").ToString());
        }
        // A second game on the same folder stands for the next start; the first has been shut down
        // and the statics restored, so these values were loaded.
        using (var g = new ProfileGame(_profile))
        {
            var d = g.Dump();
            Assert.Equal(1, d.GetProperty("levelUpgradeMagnet").GetInt32());
            Assert.Equal(4, d.GetProperty("totalHeadStart").GetInt32());
            Assert.Equal(2500, d.GetProperty("totalCoin").GetInt32());
        }
    }

    [Fact]
    public void A_double_click_buys_once_and_a_later_click_buys_again()
    {
        using var g = new ProfileGame(_profile);
        g.GiveCoins(10000);
        g.Press("ButtonShopClick");
        Assert.True(Tarvoline.Desktop.Script.Press(g.world.input, "ButtonBuyItem2", out _));
        // Both clicks bypass g.Press, whose four frames after each click would separate them.
        Assert.True(Tarvoline.Desktop.Script.Press(g.world.input, "ButtonBuyItem2", out _));
        g.Frames(8);
        // One purchase took 300 coins and raised the stock from 5 to 6; two would have given 7 and
        // 9400.
        Assert.Equal((6, 9700), (Modules.totalSkis, Modules.totalCoin));
        // 0.6 seconds is 36 frames, long enough for the next click to count as a purchase of its
        // own.
        g.Seconds(0.6f);
        g.Press("ButtonBuyItem2");
        Assert.Equal((7, 9400), (Modules.totalSkis, Modules.totalCoin));
    }

    /// <summary>
    /// Each row holds the tab to open, the button to press and that button's price, which has to
    /// match the shop's because the test hands out one coin less.
    /// </summary>
    public static TheoryData<string, string, int> ShortOfCoins => new()
    {
        { "ButtonBuyItemClick", "ButtonBuyItem4", 2000 },
        { "ButtonBuyItemClick", "ButtonBuyItem3", 1500 },
        { "ButtonUpgradesClick", "ButtonUpgradesItem2", 500 },
    };

    [Theory]
    [MemberData(nameof(ShortOfCoins))]
    public void One_coin_short_nothing_changes_and_the_tip_says_so(string tab, string button, int price)
    {
        using var g = new ProfileGame(_profile);
        g.GiveCoins(price - 1);
        g.Press("ButtonShopClick");
        g.Press(tab);
        // Taken once the right tab is open, so opening the page and the tab cannot show up as a
        // difference.
        var before = g.Dump();
        // The whole file is compared as text, so a changed value under any key is noticed, not
        // only the coins.
        string storedBefore = File.ReadAllText(Path.Combine(_profile, "settings.json"));
        var tips = new List<string>();
        void Record(string t) => tips.Add(t);
        // Tip.Shown is static; the finally below unsubscribes so that later tests do not write
        // into this list.
        Tip.Shown += Record;
        try { g.Press(button); }
        finally { Tip.Shown -= Record; }
        var after = g.Dump();
        foreach (var field in new[] { "totalCoin", "totalHeadStart", "totalMysteryBox", "levelUpgradeMagnet", "totalSkis" })
            Assert.Equal(before.GetProperty(field).GetInt32(), after.GetProperty(field).GetInt32());
        Assert.Equal(storedBefore, File.ReadAllText(Path.Combine(_profile, "settings.json")));
        Assert.Equal("containShopItem", after.GetProperty("page").GetString());
        // Exactly one tip is expected, in the wording of language 0.
        Assert.Equal(new[] { AllLanguages.shopNotEnough[0] }, tips);
    }

    [Fact]
    public void At_the_cap_nothing_is_bought_whatever_the_coins_and_the_row_says_why_for_a_second()
    {
        using var g = new ProfileGame(_profile);
        // More than the highest upgrade price of 256,000, so a refusal can only come from the cap
        // and not from a lack of coins.
        g.GiveCoins(300000);
        // Both caps are set in memory before the shop opens, so the rows are drawn with the full
        // stock and level.
        Modules.totalHeadStart = Modules.maxHeadstart;
        Modules.levelUpgradeMagnet = Modules.maxLevelItem;
        g.Press("ButtonShopClick");
        // No tab is pressed first because the shop opens on the items.
        g.Press("ButtonBuyItem4");
        // The same label shows the reason and later the count again, so the reference is kept
        // across the wait.
        var total = Modules.GetChildObject(FindShown("Item4"), "Total").GetComponent<Text>();
        Assert.Equal(AllLanguages.shopMaxNumber[0], total.text);
        Assert.Equal((10, 300000), (Modules.totalHeadStart, Modules.totalCoin));
        // 1.1 seconds is 66 frames, just past the second for which the message stays.
        g.Seconds(1.1f);
        Assert.Equal(AllLanguages.shopTotal[0] + " 10", total.text);

        g.Press("ButtonUpgradesClick");
        Assert.Equal(AllLanguages.shopMax[0], Label("ButtonUpgradesItem2", "Price").text);
        g.Press("ButtonUpgradesItem2");
        var row = FindShown("Upgrade2");
        Assert.Equal(AllLanguages.shopMaxLevel[0], Modules.GetChildObject(row, "Error").GetComponent<Text>().text);
        // The error text takes the place of the level display, so one is hidden while the other
        // shows; after the wait below they swap back.
        Assert.False(Modules.GetChildObject(row, "Level").activeSelf);
        Assert.Equal((10, 300000), (Modules.levelUpgradeMagnet, Modules.totalCoin));
        g.Seconds(1.1f);
        Assert.True(Modules.GetChildObject(row, "Level").activeSelf);
        Assert.False(Modules.GetChildObject(row, "Error").activeSelf);
    }

    [Fact]
    public void Play_in_the_shop_goes_back_and_starts_a_run()
    {
        using var g = new ProfileGame(_profile);
        g.Press("ButtonShopClick");
        g.Press("ButtonPlayClick");
        // The run does not begin on the click itself, so up to 6 × 60 = 360 frames are allowed for
        // it.
        g.Until(() => Modules.statusGame == StatusGame.play, 6, "the run");
        Assert.Equal("containMainGame", g.Page);
    }

    [Fact]
    public void A_bought_mystery_box_opens_at_once_and_the_box_page_returns_to_the_shop()
    {
        using var g = new ProfileGame(_profile);
        // Exactly the price of one box, so the purchase leaves 0 coins.
        g.GiveCoins(1500);
        g.Press("ButtonShopClick");
        g.Press("ButtonBuyItem3");
        Assert.Equal("containOpenBox", g.Page);
        // The box count is 0 as well, since the bought box is opened straight away and does not
        // stay in the stock.
        Assert.Equal((0, 0), (Modules.totalCoin, Modules.totalMysteryBox));
        // Names the page to go back to once the box is done, which the last assertion confirms.
        Assert.Equal("ShopItems", Modules.nextPageOpenBox);
        g.Press("TapArea");
        // The two taps are 72 frames apart; after the second one the shop is showing again.
        g.Seconds(1.2f);
        g.Press("TapArea");
        Assert.Equal("containShopItem", g.Page);
    }

    [Fact]
    public void In_arabic_the_rows_and_the_description_read_from_the_right_and_back_in_english_from_the_left()
    {
        using var g = new ProfileGame(_profile);
        // Looked up by its short code, so the test does not depend on where Arabic stands in the
        // list.
        int arabic = AllLanguages.listLangShort.IndexOf("SA");
        g.Press("ButtonShopClick");
        // The same Text objects are kept through all switches, so the redraw must realign existing
        // rows.
        var title = Modules.GetChildObject(FindShown("Item4"), "Title").GetComponent<Text>();
        var note = Modules.GetChildObject(FindShown("Item4"), "Note").GetComponent<Text>();
        var heroes = Modules.GetChildObject(Modules.containHeroConstruct, "MainCamera").GetComponent<PageConstructHero>();
        // Twice each way: a second switch neither mirrors again nor loses the way the rows were laid out.
        foreach (var (lang, titleSide, noteSide) in new[]
        {
            (arabic, TextAnchor.MiddleRight, TextAnchor.UpperRight), (0, TextAnchor.MiddleLeft, TextAnchor.UpperLeft),
            (arabic, TextAnchor.MiddleRight, TextAnchor.UpperRight), (0, TextAnchor.MiddleLeft, TextAnchor.UpperLeft),
        })
        {
            Modules.indexLanguage = lang;
            // Setting the index does not by itself touch labels already drawn; the redraw applies
            // the new language to them.
            UiContent.RedrawAllLanguage();
            Assert.Equal((titleSide, noteSide), (title.alignment, note.alignment));
        }
        // Back to the menu first, because the button for the characters page is there.
        g.Press("ButtonGoHomeClick");
        Modules.indexLanguage = arabic;
        UiContent.RedrawAllLanguage();
        g.Press("ButtonHeroClick");
        // The language was changed while the characters page was closed, so its description must
        // already read from the right when it opens.
        Assert.Equal(TextAnchor.MiddleRight, heroes.textNoteHero.alignment);
    }
}
