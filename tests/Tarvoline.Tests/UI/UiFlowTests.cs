/*
 * Runs the dialogs, timer panels, item buttons and pages of the headless game and checks what they
 * show and what they do to the counters. Most tests create a GameRun, set the static Modules
 * fields to a known state, press buttons through the GameRunUi helpers and step frames until the
 * interface has settled. Since that state is static, each game is disposed before the next one is
 * made. The count-up effect is tested apart from the game, in a small World of its own.
 */
using System.Numerics;
using Tarvoline.Tests.Gameplay;

namespace Tarvoline.Tests.UI;

/// <summary>The dialogs, panels and pages in the real game, headless, pressed where a player presses.</summary>
public class UiFlowTests
{
    /// <summary>
    /// A missing box counts as closed. Only the box's own flag is read, so a hidden parent does not
    /// make it closed.
    /// </summary>
    private static bool Open(SceneObject box) => box != null && box.activeSelf;

    [Theory]
    [InlineData(TypeFalling.front, 1f)]
    [InlineData(TypeFalling.backScene, 2f)]
    [InlineData(TypeFalling.policeCatch, 3f)]
    public void The_revive_offer_opens_after_the_crash_kinds_wait(TypeFalling kind, float wait)
    {
        using var g = new GameRun();
        g.StartRun();
        g.Hero.ColliderWithBarrier(kind);
        // The opening is bracketed by a tenth of a second on each side: for the front crash the
        // offer is still closed at 0.9 seconds and open at 1.1.
        g.Seconds(wait - 0.1f);
        Assert.False(Open(Modules.mesSaveMeBox));
        g.Seconds(0.2f);
        Assert.True(Open(Modules.mesSaveMeBox));
        Assert.Equal("1", UiGame.Find(Modules.mesSaveMeBox, "ButtonSaveMe").GetComponentInChildren<Text>().text);
    }

    [Fact]
    public void Revives_cost_one_then_two_keys_and_declining_banks_the_run_then_home_returns_to_the_menu()
    {
        using var g = new GameRun();
        g.StartRun();
        Modules.totalKey = 5;
        var box = Modules.mesSaveMeBox;
        // The price doubles with each revive in a run: 5 keys less 1 leaves 4, less 2 leaves 2,
        // and the third offer asks for 4.
        foreach (int cost in new[] { 1, 2 })
        {
            g.Hero.ColliderWithBarrier(TypeFalling.front);
            g.Until(() => Open(box), 2, "the revive offer");
            Assert.Equal(cost.ToString(), box.GetComponent<MessageSaveMe>().textKey.text);
            int keys = Modules.totalKey;
            g.Press(box, "ButtonSaveMe");
            Assert.Equal(keys - cost, Modules.totalKey);
            Assert.Equal(StatusGame.play, Modules.statusGame);
            // The next crash waits for the same box to open, so the box must be closed first or
            // that wait would end at once on the old offer.
            g.Until(() => !Open(box), 1, "the offer to close");
        }

        // The third crash: the player taps outside the offer.
        g.Hero.ColliderWithBarrier(TypeFalling.front);
        g.Until(() => Open(box), 2, "the revive offer");
        Assert.Equal("4", box.GetComponent<MessageSaveMe>().textKey.text);
        // Set while the offer is open, just before declining, so the amount banked is known to be
        // exactly 250.
        Modules.coinPlayer = 250;
        int coins = Modules.totalCoin;
        g.TapAt(new Vector2(Screen.width * 0.5f, Screen.height * 0.96f));
        Assert.False(Open(box));
        Assert.Equal(coins + 250, Modules.totalCoin);
        Assert.True(Modules.containAchievement.activeSelf);
        Assert.False(Modules.containMainGame.activeSelf);
        Assert.Equal(2, Modules.totalKey);

        g.Press(Modules.containAchievement, "ButtonHome");
        Assert.True(Modules.containMainGame.activeSelf);
        Assert.False(Modules.containAchievement.activeSelf);
        Assert.Equal(StatusGame.menu, Modules.statusGame);
        // Going home clears the run's coins and its revive count, so neither carries over into the
        // next run.
        Assert.Equal(0, Modules.coinPlayer);
        Assert.Equal(0, Modules.timeSaveMe);
        Assert.True(g.Page.containUIMenu.activeSelf);
    }

    [Fact]
    public void The_pause_countdown_runs_in_real_time_while_the_game_is_frozen()
    {
        using var g = new GameRun();
        g.StartRun();
        g.Press(g.Page.buttonPause);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(Open(g.Page.mesPauseGame));
        // Taken after the pause, so any change during the countdown means that the frozen game
        // went on scoring.
        float score = Modules.scorePlayer;

        g.Press(g.Page.mesPauseGame, "ButtonResume");
        var count = g.Page.mesCountTime;
        Assert.True(Open(count));
        var number = count.GetComponentInChildren<UpdateCountTime>();
        Assert.Equal("3", number.myText.text);
        // The countdown shows each number for one second: 1.5 seconds in it reads 2, and the
        // further 1.6 seconds bring the total to 3.1, just past its end.
        g.RealSeconds(1.5f);
        Assert.Equal("2", number.myText.text);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(score, Modules.scorePlayer);
        g.RealSeconds(1.6f);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(Open(count));
        Assert.False(Open(g.Page.mesPauseGame));
        g.Seconds(0.5f);
        Assert.True(Modules.scorePlayer > score);
    }

    /// <summary>
    /// Gives the live panels in child order, which the slot check relies on. A panel that is on its
    /// way out can still be a child, so those marked as removing are left out; the pattern also
    /// skips children without the component.
    /// </summary>
    private static List<PanelShowUseItem> Panels()
    {
        var list = new List<PanelShowUseItem>();
        foreach (var c in Modules.containMesItems.transform.children)
            if (c.sceneObject.GetComponent<PanelShowUseItem>() is { removing: false } p) list.Add(p);
        return list;
    }

    /// <summary>
    /// Even slots form the left column and odd slots the right one. With no item buttons the panels
    /// fill 0, 1, 2 across both; a head start or a booster in stock keeps them to the right column,
    /// 1, 3, 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, new[] { 0, 1, 2 })]
    [InlineData(1, 0, new[] { 1, 3, 5 })]
    [InlineData(0, 2, new[] { 1, 3, 5 })]
    public void Timer_panels_take_their_slots_and_stand_in_their_rows(int headStarts, int boosters, int[] slots)
    {
        using var g = new GameRun();
        g.StartRun();
        Modules.totalHeadStart = headStarts;
        Modules.totalScoreBooster = boosters;
        g.Hero.RunFunctionItem(TypeItems.magnet, 0, false);
        g.Hero.RunFunctionItem(TypeItems.sneaker, 0, false);
        g.Hero.RunFunctionItem(TypeItems.xpoint, 0, false);
        // The panels need time to reach their places before positions are measured.
        g.Seconds(0.6f);
        var panels = Panels();
        Assert.Equal(slots, panels.Select(p => p.numberSlot).ToArray());
        foreach (var p in panels)
        {
            var rt = p.sceneObject.rectTransform;
            // Integer division gives the row, and each row is 60 high: slots 0 and 1 stand at 0,
            // slots 2 and 3 at 60, slot 5 at 120.
            Assert.Equal(60 * (p.numberSlot / 2), rt.anchoredPosition.Y, 1);
            Assert.Equal(p.numberSlot % 2 == 0 ? -490 : 250, rt.anchoredPosition.X, 1);
            // the column hugs its edge of the screen
            var body = Modules.GetChildObject(p.sceneObject, "Body").rectTransform.screenRect;
            if (p.numberSlot % 2 == 0) Assert.InRange(body.xMin, 0, Screen.width * 0.1f);
            else Assert.InRange(body.xMax, Screen.width * 0.9f, Screen.width);
        }

        // A second magnet restarts its panel instead of adding one.
        var magnet = panels.First(p => p.codeItemNow == TypeItems.magnet);
        // The timer must have moved off zero first, or the zero read after the second magnet would
        // prove nothing.
        Assert.True(magnet.runTimeCool > 0);
        g.Hero.RunFunctionItem(TypeItems.magnet, 0, false);
        Assert.Equal(3, Panels().Count);
        Assert.Equal(0, magnet.runTimeCool);

        // Ending the lowest panel drops the ones above it in its column by one place; the other column stays.
        var lowest = panels.First(p => p.numberSlot == slots[0]);
        // The old slots are saved before the removal, because the remaining panels change their
        // numberSlot in place.
        var before = panels.Where(p => p != lowest).ToDictionary(p => p, p => p.numberSlot);
        lowest.RemovePanel(false);
        g.Seconds(0.8f);
        Assert.Equal(2, Panels().Count);
        foreach (var (p, old) in before)
        {
            // A panel moves only if it shares the removed panel's parity and stood above it. From
            // 0, 1, 2 without slot 0, panel 2 goes to 0 and panel 1 stays; from 1, 3, 5 without
            // slot 1, 3 goes to 1 and 5 goes to 3.
            int want = old % 2 == slots[0] % 2 && old > slots[0] ? old - 2 : old;
            Assert.Equal(want, p.numberSlot);
            Assert.Equal(60 * (want / 2), p.sceneObject.rectTransform.anchoredPosition.Y, 1);
        }
    }

    /// <summary>
    /// Finds the first shown button with this code among the container's direct children. Null
    /// means that none is shown, which covers both a hidden button and one that was never made.
    /// </summary>
    private static SceneObject ItemButton(string code)
    {
        foreach (var c in Modules.containButtonBuy.transform.children)
            if (c.sceneObject.activeSelf && c.sceneObject.GetComponent<ButtonItemBuy>()?.codeItem == code) return c.sceneObject;
        return null;
    }

    [Fact]
    public void Item_buttons_stand_at_their_heights_and_the_booster_drops_when_the_last_head_start_is_used()
    {
        using var g = new GameRun();
        // Both counts are set before the run starts, because the buttons are expected as soon as
        // StartRun returns.
        Modules.totalHeadStart = 1;
        Modules.totalScoreBooster = 2;
        g.StartRun();
        var head = ItemButton("headStart");
        var booster = ItemButton("scoreBooster");
        Assert.Equal(50, head.rectTransform.anchoredPosition.Y, 1);
        Assert.Equal(120, booster.rectTransform.anchoredPosition.Y, 1);
        Assert.Equal("1", Modules.GetChildObject(head, "Number").GetComponent<Text>().text);
        // the head start is locked until the runner allows the hoverbike
        Assert.True(Modules.GetChildObject(head, "IconLock").GetComponent<Image>().enabled);
        // The icon is read as soon as the flag turns true, so the lock has to open together with
        // the permission and not some frames later.
        g.Until(() => Modules.allowUseHoverbike, 2, "the hoverbike to be allowed");
        Assert.False(Modules.GetChildObject(head, "IconLock").GetComponent<Image>().enabled);

        g.Press(head);
        Assert.Equal(0, Modules.totalHeadStart);
        // One second covers both the head start button leaving and the booster sliding from 120
        // down to 0.
        g.Seconds(1f);
        Assert.Null(ItemButton("headStart"));
        Assert.Equal(0, booster.rectTransform.anchoredPosition.Y, 1);
    }

    [Fact]
    public void A_taken_letter_shows_the_challenge_word_for_two_seconds()
    {
        using var g = new GameRun();
        g.StartRun();
        Modules.dataChallengeUse = "C01;2026-12-22;RUN;1;2,3";
        // The challenge text has to be assigned before this call, and the letter counted after it.
        Modules.ResetChallenge();
        var panel = Modules.panelChallenge;
        Assert.False(panel.activeSelf);
        Modules.CountChallengeLetter("R");
        Assert.True(panel.activeSelf);
        // 1.9 seconds and then 0.2 more bracket the two seconds: the panel is still up at 1.9 and
        // gone at 2.1.
        g.Seconds(1.9f);
        Assert.True(panel.activeSelf);
        g.Seconds(0.2f);
        Assert.False(panel.activeSelf);
    }

    [Fact]
    public void Boosters_alone_stand_at_the_bottom_a_head_start_reward_brings_its_button_and_no_item_means_no_button()
    {
        // Each case gets its own game, since the stock held when the run starts decides which
        // buttons exist.
        using (var g = new GameRun())
        {
            Modules.totalHeadStart = 0;
            Modules.totalScoreBooster = 1;
            g.StartRun();
            Assert.Null(ItemButton("headStart"));
            Assert.Equal(0, ItemButton("scoreBooster").rectTransform.anchoredPosition.Y, 1);
            // a mission's reward of head starts in the run: the buttons are made again with it
            Modules.BonusMissionsChallenge(3, "", 2, Vector3.Zero);
            // No frame runs between the reward and this lookup, so the new button must be made
            // within the call. The stock was 0, so a reward of 2 reads as 2.
            var head = ItemButton("headStart");
            Assert.NotNull(head);
            Assert.Equal("2", Modules.GetChildObject(head, "Number").GetComponent<Text>().text);
        }
        using (var g = new GameRun())
        {
            Modules.totalHeadStart = 0;
            Modules.totalScoreBooster = 0;
            g.StartRun();
            // Stricter than asking ItemButton for null: not even a hidden button may be left in
            // the container.
            Assert.Equal(0, Modules.containButtonBuy.transform.childCount);
        }
    }

    [Fact]
    public void The_results_page_counts_up_the_run_and_doubles_its_coins_once()
    {
        using var g = new GameRun();
        // Doubling is a rewarded video: a channel with videos.
        Constant.instance.isTest = false;
        g.StartRun();
        Modules.scorePlayer = 1234;
        Modules.coinPlayer = 56;
        int coins = Modules.totalCoin;
        Modules.statusGame = StatusGame.over; // as a crash leaves it
        // Called directly and with no frame after the values were set, so 1234 and 56 reach the
        // page without the run adding to them.
        Modules.HandleGameOver();
        var page = UiGame.Find(Modules.containAchievement, "MainCamera").GetComponent<PageAchievement>();
        g.Seconds(0.25f);
        Assert.Equal("1234", page.textHighScore.text);
        Assert.Equal("56", page.textHighCoin.text);
        // The run's 56 coins are already in the total when the page opens; the doubling below adds
        // another 56, which makes 112.
        Assert.Equal((coins + 56).ToString(), page.textCoin.text);
        var offer = page.doubleCoin.GetComponent<Button>();
        Assert.True(offer.interactable);
        var img = page.doubleCoin.GetComponent<Image>();
        // The offer blinks while it can be taken, so two samples half a second apart must differ.
        g.Seconds(0.25f);
        var before = img.color;
        g.Seconds(0.5f);
        Assert.NotEqual(before, img.color);

        g.Press(page.doubleCoin);
        Assert.Equal(coins + 112, Modules.totalCoin);
        Assert.False(offer.interactable);
        g.Seconds(0.5f);
        Assert.Equal("112", page.textHighCoin.text);
        var settled = img.color;
        // Long enough for a blink that was still running to show a change. The colour must also
        // rest on colorBlinkCoinA, not wherever the blink happened to stop.
        g.Seconds(1.2f);
        Assert.Equal(settled, img.color);
        Assert.Equal(page.colorBlinkCoinA, img.color);

        // Play after a run rebuilds the menu and starts the next run.
        g.Press(Modules.containAchievement, "ButtonPlay");
        Assert.True(Modules.containMainGame.activeSelf);
        g.Seconds(2f);
        Assert.NotEqual(StatusGame.menu, Modules.statusGame);
        // Brings the running game back to the menu, where ButtonTopRun can be pressed.
        g.Page.ResetGame();

        // From the menu the page shows the totals and no offer.
        g.Press(g.Page.containUIMenu, "ButtonTopRun");
        g.Seconds(0.5f);
        Assert.Equal(NumberText.Of((int)Modules.totalScore), page.textHighScore.text);
        Assert.False(offer.interactable);
        g.Key(KeyCode.Escape);
        g.Frames(2);
        Assert.True(Modules.containMainGame.activeSelf);
    }

    [Fact]
    public void The_results_page_shows_the_character_in_front_of_its_camera()
    {
        using var g = new GameRun();
        g.Press(g.Page.containUIMenu, "ButtonTopRun");
        var page = UiGame.Find(Modules.containAchievement, "MainCamera").GetComponent<PageAchievement>();
        var hero = page.mainCharacter;
        Assert.NotNull(hero);
        Assert.True(hero.activeInHierarchy);
        Assert.Same(Modules.containAchievement.transform, hero.transform.parent);
        // Without a Rigidbody, physics cannot pull the displayed character out of its place.
        Assert.Null(hero.GetComponent<Rigidbody>());
        var cam = page.GetComponent<Camera>();
        // The camera's object is found by the name MainCamera but must not carry that tag.
        Assert.NotEqual("MainCamera", cam.sceneObject.tag);
        // the character's middle is in its spot beside the score card, left of it
        g.Frames(2);
        var p = cam.WorldToScreenPoint(hero.transform.position + new Vector3(0, CharacterContent.HeroHeight * 0.5f, 0));
        // The depth is checked first, because a point behind the camera can still project to
        // coordinates inside the spot.
        Assert.True(p.Z > 0);
        var spot = UiGame.Find(Modules.containAchievement, "HeroSpot").rectTransform.screenRect;
        Assert.True(spot.Contains(new System.Numerics.Vector2(p.X, p.Y)), "the character's middle " + p + " is outside its spot " + spot);
        Assert.InRange(p.X / Screen.width, 0f, 0.4f);
    }

    /// <summary>
    /// Every prize is tried at the first and last draw of its range, so a shifted limit fails. Out
    /// of 100 draws, prizes 0 to 4 get 40, 20, 15, 15 and 10.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(39, 0)]
    [InlineData(40, 1)]
    [InlineData(59, 1)]
    [InlineData(60, 2)]
    [InlineData(74, 2)]
    [InlineData(75, 3)]
    [InlineData(89, 3)]
    [InlineData(90, 4)]
    [InlineData(99, 4)]
    public void Mystery_box_draws_map_to_prizes(int r, int prize) => Assert.Equal(prize, PageOpenMysteryBox.PrizeIndex(r));

    /// <summary>
    /// Amounts go to the nearest hundred, and a tie goes to the even one: 250 is 2.5 hundreds and
    /// gives 200, while 350 is 3.5 and gives 400.
    /// </summary>
    [Theory]
    [InlineData(55.4f, 100)]
    [InlineData(240f, 200)]
    [InlineData(249.4f, 200)]
    [InlineData(250f, 200)]
    [InlineData(251f, 300)]
    [InlineData(260f, 300)]
    [InlineData(350f, 400)]
    [InlineData(1449.6f, 1400)]
    public void Mystery_box_coins_come_in_hundreds(float drawn, int coins) =>
        Assert.Equal(coins, PageOpenMysteryBox.CoinAmount(PageOpenMysteryBox.RoundAmount(drawn)));

    [Fact]
    public void Boxes_open_one_prize_per_box_and_then_the_results_page_opens()
    {
        using var g = new GameRun();
        g.StartRun();
        Modules.totalMysteryBox = 2;
        // A high stock to begin with, so that a head start prize is held to maxHeadstart by the
        // check below.
        Modules.totalHeadStart = 9;
        Modules.statusGame = StatusGame.over; // as a crash leaves it
        Modules.HandleGameOver();
        var root = Modules.containOpenBox;
        Assert.True(root.activeSelf);
        var page = UiGame.Find(root, "MainCamera").GetComponent<PageOpenMysteryBox>();
        Assert.Equal("2", page.textBox.text);
        Assert.Equal(AllLanguages.otherTapOpen[0], page.textStatus.text);

        // two quick taps: one box opened, one prize
        g.Press(root, "TapArea");
        g.Press(root, "TapArea");
        // The second tap falls while the box is opening and must be ignored. After 1.1 seconds the
        // opening is done, with one box spent and one prize shown.
        g.Seconds(1.1f);
        Assert.Equal(1, Modules.totalMysteryBox);
        Assert.True(page.openDone);
        Assert.True(page.textTitleItem.sceneObject.activeSelf);
        Assert.Equal(1, page.containItemBonus.transform.childCount);
        Assert.True(Modules.totalHeadStart <= Modules.maxHeadstart);

        // With a prize on show, a tap opens nothing: it clears the prize and presents the next
        // box. Only the tap after that spends it, and once no box is left the same kind of tap
        // leaves the page.
        g.Press(root, "TapArea");
        Assert.False(page.openDone);
        Assert.Equal("1", page.textBox.text);
        Assert.Equal(0, page.containItemBonus.transform.childCount);
        g.Press(root, "TapArea");
        g.Seconds(1.1f);
        Assert.Equal(0, Modules.totalMysteryBox);
        g.Press(root, "TapArea");
        Assert.False(root.activeSelf);
        Assert.True(Modules.containAchievement.activeSelf);
    }

    [Fact]
    public void A_language_switch_redraws_the_pages_and_dialogs()
    {
        using var g = new GameRun();
        // One index selects the entry in each AllLanguages table and in the font list.
        const int jp = 7;
        Modules.indexLanguage = jp;
        // The redraw reads the index, so the index must be set first. No page is opened before the
        // checks, so the new texts must reach pages that are not on display.
        UiContent.RedrawAllLanguage();
        var font = AllLanguages.listFontLangA[jp];
        Assert.Equal(AllLanguages.menuTapToPlay[jp], g.Page.textTapToPlay.text);
        Assert.Same(font, g.Page.textTapToPlay.font);
        Assert.Equal(AllLanguages.menuTopRun[jp], g.Page.textButTopRun.text);
        var pause = g.Page.mesPauseGame.GetComponent<MessagePauseGame>();
        Assert.Equal(AllLanguages.playGoHome[jp], pause.textGoHome.text);
        Assert.Equal(AllLanguages.playSaveMe[jp], Modules.mesSaveMeBox.GetComponent<MessageSaveMe>().textSaveMe.text);
        Assert.Equal(AllLanguages.playStartIn[jp], g.Page.mesCountTime.GetComponent<MessageTimeCount>().textStartIn.text);
        var results = UiGame.Find(Modules.containAchievement, "MainCamera").GetComponent<PageAchievement>();
        Assert.Equal(AllLanguages.menuPlay[jp], results.textPlay.text);
        Assert.Same(font, results.textPlay.font);
        var box = UiGame.Find(Modules.containOpenBox, "MainCamera").GetComponent<PageOpenMysteryBox>();
        Assert.Equal(AllLanguages.otherTapOpen[jp], box.textStatus.text);
        Assert.Same(font, box.textStatus.font);
        Assert.Equal(AllLanguages.menuHero[jp], g.Page.textButHero.text);
        Assert.Equal(AllLanguages.menuShop[jp], g.Page.textButShop.text);
        Assert.Equal(AllLanguages.menuMissions[jp], g.Page.textButMission.text);
        var shop = UiGame.Find(Modules.containShopItem, "MainCamera").GetComponent<PageShopItems>();
        Assert.Equal(AllLanguages.shopUpgrades[jp], shop.textUpgradeA.text);
        Assert.Same(font, shop.textUpgradeA.font);
        // This note is built from two table entries joined by a space, and both must change
        // language.
        Assert.Equal(AllLanguages.shopDetailUpgrades[jp] + " " + AllLanguages.shopCoinMagnet[jp], shop.textMagnetNote.text);
        var heroes = UiGame.Find(Modules.containHeroConstruct, "MainCamera").GetComponent<PageConstructHero>();
        Assert.Equal(AllLanguages.heroCharacters[jp], heroes.textCharactersA.text);
        Assert.Equal(AllLanguages.playBonus[jp], UiGame.Find(Modules.panelBGEffectBonus, "TextBonus").GetComponent<Text>().text);
    }

    [Fact]
    public void The_in_run_interface_makes_no_garbage_while_running()
    {
        using var g = new GameRun();
        g.StartRun();
        g.Hero.RunFunctionItem(TypeItems.magnet, 0, false);
        // Lets the start of the run and the magnet panel's creation pass, so their one-time
        // allocations stay out of the measurement.
        g.Seconds(2f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        g.Frames(120);
        // The counter covers only this thread, which runs the frames. The average is a
        // whole-number division, so the limit of 64 allows less than 7,680 bytes over the 120
        // frames.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 120;
        Assert.True(perFrame < 64, perFrame + " bytes a frame");
    }
}

/// <summary>
/// Steps the count-up effect on a single text under a canvas, with no game around it, so that each
/// step's number, font size and final look can be checked.
/// </summary>
public class EffectUpScoreTests
{
    [Theory]
    [InlineData(1234f)]
    [InlineData(56f)]
    [InlineData(7f)]
    public void The_count_up_pulses_and_lands_on_the_value_without_passing_it(float target)
    {
        var w = new World();
        w.MakeCurrent();
        try
        {
            var canvas = SceneObject.CreateUI("Canvas", null);
            canvas.AddComponent<Canvas>();
            var o = SceneObject.CreateUI("Score", canvas.transform);
            var text = o.AddComponent<Text>();
            text.fontSize = 40;
            text.color = Color.white;
            text.text = "0";
            var fx = o.AddComponent<EffectUpScore>();
            // The new components get one frame before the effect is started on them.
            w.Frame(1 / 60f);
            fx.StartEffect(target);
            int biggest = 0, shown = 0, steps = 0;
            var seen = new List<int>();
            // The cap of 100 ends the loop if the effect never finishes; the range check on steps
            // then fails instead of the test hanging.
            while (fx.mesEffect && steps < 100)
            {
                // Each frame lasts one fixed time step, so steps measures the effect's length in
                // fixed steps.
                w.Frame(Time.fixedDeltaTime);
                steps++;
                shown = int.Parse(text.text);
                seen.Add(shown);
                biggest = Math.Max(biggest, text.fontSize);
                Assert.True(shown <= target, "showed " + shown + " on the way to " + target);
            }
            Assert.InRange(steps, 10, 14);
            Assert.Equal((int)target, shown);
            // The list equals its sorted copy only if the shown number never went down.
            Assert.Equal(seen.OrderBy(v => v), seen);
            // The pulse peaks at 5 above the base size of 40, and both size and colour must be
            // back at their starting values by the end.
            Assert.Equal(45, biggest);
            Assert.Equal(40, text.fontSize);
            Assert.Equal(Color.white, text.color);
        }
        finally { w.Shutdown(); }
    }
}

/// <summary>
/// Declines a revive by pressing the PanelOutside object itself, where the longer revive test taps
/// a screen position. All 5 keys must remain and the results page must open.
/// </summary>
public class ReviveOutsideTests
{
    [Fact]
    public void A_tap_on_the_band_under_the_offer_declines_it()
    {
        using var g = new GameRun();
        g.StartRun();
        Modules.totalKey = 5;
        g.Hero.ColliderWithBarrier(TypeFalling.front);
        g.Until(() => Modules.mesSaveMeBox.activeSelf, 2, "the revive offer");
        g.Seconds(0.4f);
        g.Press(Modules.mesSaveMeBox, "PanelOutside");
        Assert.Equal(5, Modules.totalKey);
        Assert.True(Modules.containAchievement.activeSelf);
    }
}
