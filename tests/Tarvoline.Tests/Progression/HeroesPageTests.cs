/*
 * Drives the character and hoverboard lists of a headless game through named clicks, then checks
 * labels, coins, unlocks and the run built from the choice. Every test starts a ProfileGame on the
 * folder in _profile and calls Open before touching the character list; SkisTab must follow Open
 * before the board list is used, since both lists fill over several frames. Results are read from
 * the page component, from the static Modules state and from the JSON of Dump. Prices and lists in
 * Modules are read only once a game has been constructed.
 */
namespace Tarvoline.Tests.Progression;

/// <summary>The characters page driven by clicks, and the run built from what it chose.</summary>
public class HeroesPageTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no two tests share a profile; this is only a
    /// path until ProfileGame creates the folder.
    /// </summary>
    private readonly string _profile = ProfileGame.NewProfile();

    /// <summary>
    /// Runs after the test body, when the using there has already shut the game down.
    /// </summary>
    public void Dispose() => ProfileGame.Delete(_profile);

    /// <summary>
    /// Looked up again on every access, so it follows the game now running and not a page kept from
    /// an earlier one.
    /// </summary>
    private static PageConstructHero Page => Modules.GetChildObject(Modules.containHeroConstruct, "MainCamera").GetComponent<PageConstructHero>();

    /// <summary>
    /// Keeps the order of the children, so comparing with an expected sequence checks the order of
    /// the entries as well as their names.
    /// </summary>
    private static List<string> Entries(SceneObject content) =>
        content.transform.children.Select(c => c.sceneObject.name).ToList();

    /// <summary>Opens the page and waits for the character list (one entry per physics step).</summary>
    private static void Open(ProfileGame g)
    {
        g.Press("ButtonHeroClick");
        // Polls for at most 2 × 60 = 120 frames and fails the test if the list is still loading by
        // then.
        g.Until(() => !Page.mesLoadListHero, 2, "the character list");
    }

    /// <summary>
    /// Needs the characters page open already, because its button is pressed there.
    /// </summary>
    private static void SkisTab(ProfileGame g)
    {
        g.Press("ButtonBuySkisClick");
        g.Until(() => !Page.mesLoadListSkis, 2, "the hoverboard list");
    }

    [Fact]
    public void A_new_profile_shows_seven_characters_and_ten_boards_with_the_first_of_each_selected()
    {
        using var g = new ProfileGame(_profile);
        Open(g);
        Assert.Equal("containHeroConstruct", g.Page);
        var p = Page;
        Assert.Equal(Enumerable.Range(1, 7).Select(i => "ButtonHeroClick" + i.ToString("000")), Entries(p.contentHero));
        Assert.Equal(AllLanguages.heroSelected[0], p.textValueHero.text);
        Assert.False(p.iconCoinHero.activeSelf);
        Assert.False(p.JILIImgHero.activeSelf);
        Assert.StartsWith("Max", p.textNoteHero.text);
        // Every entry has its own picture, drawn by a camera of its own.
        var pictures = p.contentHero.GetComponentsInChildren<RawImage>().Select(r => r.texture).ToList();
        // Two entries sharing one texture, or an entry without any, would bring the count below
        // seven.
        Assert.Equal(7, pictures.Distinct().Count(t => t != null));

        g.Press("ButtonHeroClick002");
        // Looking at a character that is not owned shows its price in place of the selected label;
        // nothing is bought by this click.
        Assert.Equal("12,000", p.textValueHero.text);
        Assert.True(p.iconCoinHero.activeSelf);
        Assert.StartsWith("Stella", p.textNoteHero.text);
        Assert.Equal("002", p.heroChooseShow.GetComponent<HeroController>().idHero);

        SkisTab(g);
        Assert.Equal(Enumerable.Range(1, 10).Select(i => "ButtonSkisClick" + i.ToString("000")), Entries(p.contentSkis));
        Assert.Equal(AllLanguages.heroSelected[0], p.textValueSkis.text);
        // The preview character rides the chosen board, the menu prop put away.
        var rider = p.heroChooseShow.GetComponent<HeroController>();
        Assert.Equal("001", Modules.GetChildObject(p.heroChooseShow, "Skis").GetComponent<SkisController>().idSkis);
        Assert.All(rider.listObjectHide, o => Assert.False(o.activeSelf));
        // An entry far along the strip is scrolled into view to be pressed.
        g.Press("ButtonSkisClick010");
        Assert.Equal("010", Modules.GetChildObject(p.heroChooseShow, "Skis").GetComponent<SkisController>().idSkis);
        // The list counts from zero, so index 9 is the board with id 010.
        Assert.Equal(PriceText.Format((int)Modules.listSkisUse[9].GetComponent<SkisController>().costSkis, 0), p.textValueSkis.text);
    }

    [Fact]
    public void A_character_and_a_board_bought_with_exactly_their_price_run_the_next_run_and_stay_chosen_after_a_restart()
    {
        using (var g = new ProfileGame(_profile))
        {
            // Prices come from the loaded characters and boards, so the test holds when a price
            // changes; index 1 is id 002.
            int heroPrice = (int)Modules.listHeroUse[1].GetComponent<HeroController>().costHero;
            int boardPrice = (int)Modules.listSkisUse[1].GetComponent<SkisController>().costSkis;
            // GiveCoins sets the total and does not add to it, so these coins cover both purchases
            // with nothing left over.
            g.GiveCoins(heroPrice + boardPrice);
            Open(g);
            g.Press("ButtonHeroClick002");
            // A double click: the first buys, the second only uses what was bought.
            Assert.True(Tarvoline.Desktop.Script.Press(g.world.input, "ButtonCoinHeroClick", out _));
            // Goes to the script directly because g.Press would run four frames between the clicks
            // and make them two separate presses.
            Assert.True(Tarvoline.Desktop.Script.Press(g.world.input, "ButtonCoinHeroClick", out _));
            g.Frames(8);
            // Exactly one character price is gone; a second charge would have cut into the coins
            // kept for the board.
            Assert.Equal(boardPrice, Modules.totalCoin);
            Assert.Equal(new[] { "001", "002" }, Modules.listHeroUnlock);
            Assert.Equal("002", Modules.codeHeroUse);
            Assert.Equal(AllLanguages.heroSelected[0], Page.textValueHero.text);

            SkisTab(g);
            g.Press("ButtonSkisClick002");
            g.Press("ButtonCoinSkisClick");
            Assert.Equal(0, Modules.totalCoin);
            Assert.Equal("002", Modules.codeSkisUse);

            g.Press("ButtonGoHomeClick");
            var d = g.Dump();
            Assert.Equal("containMainGame", d.GetProperty("page").GetString());
            Assert.Equal("002", d.GetProperty("runner").GetProperty("idHero").GetString());
            Assert.Equal("002", d.GetProperty("runner").GetProperty("idSkis").GetString());
            g.Press("TapToPlay");
            g.Until(() => Modules.statusGame == StatusGame.play, 6, "the run");
            Assert.Equal("002", g.Dump().GetProperty("runner").GetProperty("idHero").GetString());
        }
        // The first game is disposed by now and the constructor restores the statics, so what this
        // start shows was loaded from the folder.
        using (var g = new ProfileGame(_profile))
        {
            var d = g.Dump();
            Assert.Equal("002", d.GetProperty("codeHeroUse").GetString());
            Assert.Equal("002", d.GetProperty("codeSkisUse").GetString());
            Assert.Equal(0, d.GetProperty("totalCoin").GetInt32());
            Assert.Equal("002", d.GetProperty("runner").GetProperty("idHero").GetString());
        }
    }

    [Fact]
    public void One_coin_short_of_a_character_nothing_changes_and_the_tip_says_so()
    {
        using var g = new ProfileGame(_profile);
        int price = (int)Modules.listHeroUse[1].GetComponent<HeroController>().costHero;
        // One below the price is the nearest total that must still be refused.
        g.GiveCoins(price - 1);
        Open(g);
        g.Press("ButtonHeroClick002");
        var tips = new List<string>();
        void Record(string t) => tips.Add(t);
        // The event is static, so the handler is removed in the finally; otherwise a failed press
        // would leave it recording during later tests.
        Tip.Shown += Record;
        try { g.Press("ButtonCoinHeroClick"); }
        finally { Tip.Shown -= Record; }
        Assert.Equal(price - 1, Modules.totalCoin);
        Assert.Equal(new[] { "001" }, Modules.listHeroUnlock);
        Assert.Equal("001", Modules.codeHeroUse);
        Assert.Equal(PriceText.Format(price, 0), Page.textValueHero.text);
        // Comparing whole sequences also demands that the tip came once, not twice.
        Assert.Equal(new[] { AllLanguages.shopNotEnough[0] }, tips);
        Assert.NotEqual((int)StatusGame.over, g.Dump().GetProperty("statusGame").GetInt32());
    }

    [Fact]
    public void An_owned_character_shows_unlocked_and_one_click_makes_it_the_one_in_use()
    {
        using var g = new ProfileGame(_profile);
        // Puts the character among the owned ones without a purchase, so the click below meets one
        // that is unlocked but not in use.
        Modules.listHeroUnlock.Add("005");
        Modules.SaveListHeroUnlock();
        // With no coins at all, the choice can only succeed if using an owned character costs
        // nothing.
        g.GiveCoins(0);
        Open(g);
        g.Press("ButtonHeroClick005");
        Assert.Equal(AllLanguages.heroUnlocked[0], Page.textValueHero.text);
        g.Press("ButtonCoinHeroClick");
        Assert.Equal(AllLanguages.heroSelected[0], Page.textValueHero.text);
        Assert.Equal("005", Modules.codeHeroUse);
        // Checks the saved value besides Modules.codeHeroUse, so the click must have stored the
        // choice too.
        Assert.Equal("005", SaveLoadData.LoadData("SaveBodyHero", true));
    }
}
