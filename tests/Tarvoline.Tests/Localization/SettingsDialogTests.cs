/*
 * Drives the settings dialog through taps, keys and slider moves in the running main scene, then
 * compares the captions, the values in Modules and what was stored. SettingsGame supplies the
 * scene, opens the dialogs and can restart the game on the same store, which is how the tests
 * prove that a setting lasts. Openings and closings take time, so the tests let some game seconds
 * pass before they look at what is active. Log lines are collected to see which state the page
 * reports on closing.
 */
using System.Reflection;

namespace Tarvoline.Tests.Localization;

/// <summary>The settings dialog in the real main scene: what it shows, what each control stores, how it closes.</summary>
public sealed class SettingsDialogTests : IDisposable
{
    /// <summary>
    /// Indices into the language tables of AllLanguages; a first start is in English.
    /// </summary>
    private const int EN = 0, JP = 7;
    private readonly SettingsGame _game = new();
    private readonly List<string> _log = new();

    /// <summary>
    /// Log.Line is static, so Dispose must remove this handler, or it would go on collecting lines
    /// from later tests.
    /// </summary>
    public SettingsDialogTests() => Log.Line += _log.Add;

    public void Dispose()
    {
        // The render scale and the listener volume are static and outlive the game, so they go
        // back to their defaults for the next test.
        RenderScale.mode = RenderScaleMode.Full;
        Log.Line -= _log.Add;
        AudioListener.volume = 1f;
        _game.Dispose();
    }

    /// <summary>
    /// Reads a value back through the game's own loader, as text, so the tests compare with "0" or
    /// "73" and not with numbers. The flag is the same one that the test below passes to SaveData.
    /// </summary>
    private static string Stored(string key) => SaveLoadData.LoadData(key, true);

    [Fact]
    public void Opened_with_the_defaults_it_shows_every_caption_and_value_of_a_first_start()
    {
        _game.OpenSettingsWithBackKey();
        var s = _game.Setting;
        Assert.Equal(AllLanguages.menuSetting[EN], s.textTitle.text);
        Assert.Equal(AllLanguages.menuCompititor[EN], s.textCompetitor.text);
        Assert.Equal(AllLanguages.menuQuitGame[EN], s.textButtonQuitGame.text);
        Assert.Equal("EN", s.valueLanguage.text);
        Assert.Same(AllLanguages.listIconLang[EN], s.iconFlag.sprite);
        Assert.Equal(AllLanguages.menuOn[EN], s.valueVolumeBG.text);
        Assert.Equal(AllLanguages.menuOn[EN], s.valueVolumeAT.text);
        Assert.Equal(AllLanguages.menuHigh[EN], s.valueReducedEffect.text);
        Assert.Equal(AllLanguages.menuOff[EN], s.valueSkyEffect.text);
        Assert.Equal(AllLanguages.menuCountry[EN], s.valueCountryEnemy.text);
        Assert.Equal(AllLanguages.menuOn[EN], s.valueCurvedWorld.text);
        // The slider runs from 0 to 1 and the setting from 0 to 100, so the default of 60 shows as
        // 0.6.
        Assert.Equal(0.6f, s.sliderSensitivity.value, 5);
        // Showing the dialog changes nothing.
        Assert.Equal(60, Modules.valueSensitivity);
    }

    [Fact]
    public void Effect_level_cycles_high_low_medium_high_storing_after_each_press()
    {
        _game.OpenSettingsWithBackKey();
        // Level 0 is the high setting and 2 the low one. Starting from 0, each press counts down
        // and wraps round: 0 to 2, 2 to 1, 1 to 0.
        var expected = new[] { (2, AllLanguages.menuLow), (1, AllLanguages.menuMedium), (0, AllLanguages.menuHigh) };
        foreach (var (level, caption) in expected)
        {
            _game.TapRow("RowEffect");
            Assert.Equal(level, Modules.reducedEffect);
            Assert.Equal(caption[EN], _game.Setting.valueReducedEffect.text);
            Assert.Equal(level.ToString(), Stored("SaveReducedEffect"));
        }
    }

    /// <summary>
    /// The percentage is rounded first, then the distance changes by (50 - percentage) / 5, rounded
    /// as well. For 12 that is 7.6, so 8; for 38 it is 2.4, so 2. A setting of 50 would change
    /// nothing, and a higher sensitivity shortens the swipe.
    /// </summary>
    [Theory]
    [InlineData(0.734f, 73, -5)]   // (50 - 73) / 5 = -4.6
    [InlineData(0.125f, 12, 8)]    // 12.5 goes to the even neighbour
    [InlineData(0.375f, 38, 2)]    // 37.5 goes to the even neighbour
    [InlineData(0f, 0, 10)]
    [InlineData(1f, 100, -10)]
    public void Slider_stores_the_rounded_percentage_and_changes_the_swipe_distances(float position, int stored, int delta)
    {
        _game.OpenSettingsWithBackKey();
        // Assigning the value is enough to run the dialog's handler, so no drag is needed.
        _game.Setting.sliderSensitivity.value = position;
        Assert.Equal(stored, Modules.valueSensitivity);
        Assert.Equal(stored.ToString(), Stored("SaveSensitivity"));
        // The change is added to the original distance and not to the current one, so repeated
        // moves of the slider do not add up. Both axes get the same amount.
        Assert.Equal(_game.Page.originSwipeDistX + delta, _game.Page.minSwipeDistX);
        Assert.Equal(_game.Page.originSwipeDistY + delta, _game.Page.minSwipeDistY);
    }

    [Fact]
    public void Toggles_flip_their_setting_show_it_and_store_it()
    {
        // Gives the music source a silent clip when none is loaded, because the test later
        // compares the clip and expects it to be playing.
        Modules.audioBackgrond ??= new AudioClip("music", new float[44100 * 4]);
        _game.OpenSettingsWithBackKey();
        var s = _game.Setting;
        _game.TapRow("RowMusic");
        _game.TapRow("RowSound");
        _game.TapRow("RowCompetitor");
        _game.TapRow("RowCurvedWorld");
        // All four start at 1, so one tap brings each to 0. For the competitor setting 0 means
        // friends and 1 means the country, which is why its caption below is not an on or off
        // text.
        Assert.Equal((0, 0, 0, 0), (Modules.volumeBackground, Modules.volumeAction, Modules.countryEnemy, Modules.curvedWorld));
        Assert.Equal(("0", "0", "0", "0"), (Stored("SaveSetVolumeBG"), Stored("SaveSetVolumeAT"), Stored("SaveCountryEnemy"), Stored("SaveCurvedWorld")));
        Assert.Equal(AllLanguages.menuOff[EN], s.valueVolumeBG.text);
        Assert.Equal(AllLanguages.menuOff[EN], s.valueVolumeAT.text);
        Assert.Equal(AllLanguages.menuFriend[EN], s.valueCountryEnemy.text);
        Assert.Equal(AllLanguages.menuOff[EN], s.valueCurvedWorld.text);
        // The menu music restarts at the new volume; the bend is off at once.
        var music = _game.Page.GetComponent<AudioSource>();
        Assert.Same(Modules.audioBackgrond, music.clip);
        Assert.Equal(0f, music.volume);
        Assert.False(RenderSettings.bendEnabled);

        // Only these two are flipped back, which shows that the way back to on also takes effect
        // at once.
        _game.TapRow("RowMusic");
        _game.TapRow("RowCurvedWorld");
        Assert.Equal(1f, music.volume);
        Assert.True(music.isPlaying);
        Assert.True(RenderSettings.bendEnabled);
        Assert.Equal(AllLanguages.menuOn[EN], s.valueCurvedWorld.text);
    }

    [Fact]
    public void Render_scale_cycles_full_three_quarters_half_automatic_tells_the_renderer_and_is_kept_over_a_restart()
    {
        _game.OpenSettingsWithBackKey();
        Assert.Equal("100%", _game.Setting.valueRenderScale.text);
        Assert.Equal(RenderScaleMode.Full, RenderScale.mode);
        // The stored number is the position in the cycle and wraps from 3 to 0. The fifth step
        // goes on to 1, so the restart below has to bring back a value that differs from the
        // default.
        var expected = new[]
        {
            (1, RenderScaleMode.ThreeQuarters, "75%"),
            (2, RenderScaleMode.Half, "50%"),
            (3, RenderScaleMode.Automatic, "AUTO"),
            (0, RenderScaleMode.Full, "100%"),
            (1, RenderScaleMode.ThreeQuarters, "75%"),
        };
        foreach (var (setting, mode, shown) in expected)
        {
            _game.TapRow("RowRenderScale");
            Assert.Equal((setting, mode, shown), (Modules.renderScale, RenderScale.mode, _game.Setting.valueRenderScale.text));
            Assert.Equal(setting.ToString(), Stored("SaveRenderScale"));
        }
        // Restarts in Japanese, so that one restart shows both that the scale is kept and that the
        // caption is translated.
        _game.Restart("jp");
        Assert.Equal(RenderScaleMode.ThreeQuarters, RenderScale.mode);
        _game.OpenSettingsWithBackKey();
        Assert.Equal("レンダースケール", _game.Setting.textRenderScale.text);
        Assert.Equal("75%", _game.Setting.valueRenderScale.text);
        // Two taps lead from 1 over 2 to 3, the automatic mode. Its caption is translated, while
        // the percentages read the same in each language.
        _game.TapRow("RowRenderScale");
        _game.TapRow("RowRenderScale");
        Assert.Equal("自動", _game.Setting.valueRenderScale.text);
    }

    [Fact]
    public void A_render_scale_stored_out_of_range_starts_at_full_size()
    {
        // Valid settings are 0 to 3. The value is stored before the restart because it is read,
        // and replaced by 0 when out of range, as the game starts.
        SaveLoadData.SaveData("SaveRenderScale", "7", true);
        _game.Restart();
        Assert.Equal((0, RenderScaleMode.Full), (Modules.renderScale, RenderScale.mode));
    }

    /// <summary>
    /// The dialog is one and the same in both places, so on closing it must report where it was
    /// opened from: changeState2 for the menu, changeState8 for the pause.
    /// </summary>
    [Fact]
    public void Closing_reports_the_main_page_in_the_menu_and_the_pause_during_a_run_without_unfreezing_it()
    {
        _game.OpenSettingsWithBackKey();
        // Drops the lines written while opening, so only what closing reports is judged.
        _log.Clear();
        _game.Tap(Modules.GetChildObject(_game.Page.mesSetting, "ButtonClose"));
        Assert.Contains("changeState2", _log);
        Assert.DoesNotContain("changeState8", _log);
        _game.Seconds(0.5f);
        Assert.False(_game.Page.mesSetting.activeSelf);

        // Over the paused run: the settings close back onto the pause dialog, the game stays frozen.
        _game.Page.ClickPlayGame(true);
        // The run has to be under way before it can be paused; the wait is limited to 6 seconds
        // and names what it waited for.
        _game.Until(() => Modules.statusGame == StatusGame.play, 6, "the run");
        _game.Page.ButtonPauseGameClick();
        _game.Page.ButtonSettingClick();
        _game.Seconds(0.5f);
        // A time scale of 0 means the run is frozen. The dialog still opens and closes, so it
        // cannot depend on scaled time.
        Assert.Equal(0f, Time.timeScale);
        _log.Clear();
        _game.Tap(Modules.GetChildObject(_game.Page.mesSetting, "ButtonClose"));
        _game.Seconds(0.5f);
        Assert.Contains("changeState8", _log);
        Assert.DoesNotContain("changeState2", _log);
        Assert.False(_game.Page.mesSetting.activeSelf);
        // The pause dialog must still be there, since it is the player's only way shown here back
        // into the frozen run.
        Assert.True(_game.Page.mesPauseGame.activeSelf);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void Sound_switch_off_silences_everything_whatever_music_and_effects_say_and_stays_off_after_a_restart()
    {
        // With -1 as the fallback, a key that was never stored fails the check instead of passing
        // as on or off.
        Assert.Equal(1, _game.Store.GetInt("music", -1));
        Assert.Equal(1f, AudioListener.volume);
        _game.OpenSettingsWithBackKey();
        var on = Modules.GetChildObject(_game.Page.mesSetting, "MusicOn");
        var off = Modules.GetChildObject(_game.Page.mesSetting, "MusicOff");
        // Exactly one of the two buttons is visible, and it shows the present state: tapping
        // MusicOn turns the sound off, and MusicOff turns it on again.
        Assert.True(on.activeSelf && !off.activeSelf);

        _game.Tap(on);
        _game.Frames(1);
        Assert.Equal(0, _game.Store.GetInt("music", -1));
        // The switch works above the separate music and effect settings. Both stay at 1 and only
        // the listener's volume falls to 0, so turning it on again brings back the player's own
        // choice.
        Assert.Equal((1, 1), (Modules.volumeBackground, Modules.volumeAction));
        Assert.Equal(0f, AudioListener.volume);
        Assert.True(off.activeSelf && !on.activeSelf);

        // Closed, the dialog no longer runs, and the stored switch still rules the volume.
        _game.Tap(Modules.GetChildObject(_game.Page.mesSetting, "ButtonClose"));
        _game.Seconds(0.5f);
        // Raised by hand with the dialog closed. That the next frame brings it back to 0 shows
        // that something outside the dialog applies the stored switch.
        AudioListener.volume = 1f;
        _game.Frames(1);
        Assert.Equal(0f, AudioListener.volume);

        _game.Restart();
        _game.Frames(1);
        Assert.Equal(0f, AudioListener.volume);
        _game.OpenSettingsWithBackKey();
        _game.Tap(Modules.GetChildObject(_game.Page.mesSetting, "MusicOff"));
        _game.Frames(1);
        Assert.Equal(1f, AudioListener.volume);
        Assert.Equal(1, _game.Store.GetInt("music", -1));
    }

    /// <summary>
    /// The opener strings are commands that the device runs to show a page. "true" and "false" are
    /// the standard Unix programs that only exit with success or failure, and the last path cannot
    /// be started at all.
    /// </summary>
    [Theory]
    [InlineData(null, false)]               // no browser asked for (the fixture's device): the page counts as opened
    [InlineData("true", false)]             // an opener that succeeds
    [InlineData("false", true)]             // an opener that fails (xdg-open finding no browser exits non-zero)
    [InlineData("/nonexistent/opener", true)] // no opener at all
    public void Privacy_button_opens_the_configured_address_and_says_so_when_no_browser_takes_it(string opener, bool tip)
    {
        _game.OpenSettingsWithBackKey();
        var device = _game.world.services.device;
        // Without an opener the fixture's device stays as it is and starts no command.
        if (opener != null)
        {
            device.openPagesInBrowser = true;
            device.browserCommand = opener;
        }
        // The device records the address in its normalised form, while the tip below shows it just
        // as it is configured.
        string url = new Uri(GameConfig.Current.privacyPolicy).AbsoluteUri;
        _game.Tap(Modules.GetChildObject(_game.Page.mesSetting, "ButtonPrivacyPolicy"));
        var toast = _game.world.FindFirst<TipToast>(true);
        // The result of an outside command arrives in real time and not in game time, so the loop
        // sleeps between frames. It ends at the first tip, or after 120 turns of at least about 10
        // ms, some 1.2 seconds, which in the cases without a tip gives a late failure the chance
        // to show.
        for (int i = 0; i < 120 && toast.Showing == null; i++) { Thread.Sleep(10); _game.Frames(1); }
        // The address is recorded once in each case, even when no browser could take it.
        Assert.Equal(new[] { url }, device.openedPages);
        if (tip) Assert.Equal("The page could not be opened. Visit it at:\n" + GameConfig.Current.privacyPolicy, toast.Showing);
        else Assert.Null(toast.Showing);
    }

    [Fact]
    public void Quit_asks_first_and_cancel_or_escape_keep_the_game()
    {
        _game.OpenSettingsWithBackKey();
        var device = _game.world.services.device;
        var quit = _game.Setting.quitDialog;
        // Both ways out run in the same game, so the second pass also shows that the question can
        // be opened again after a cancel.
        foreach (var dismiss in new[] { "cancel", "escape" })
        {
            _game.Tap(Modules.GetChildObject(_game.Page.mesSetting, "ButtonQuitGame"));
            _game.Seconds(0.4f);
            Assert.True(quit.activeSelf);
            Assert.Equal("Do you really want to quit the game?", quit.GetComponent<MessageQuitGame>().textNote.text);
            Assert.False(device.quitRequested);
            if (dismiss == "cancel") _game.Tap(Modules.GetChildObject(quit, "ButtonCancel"));
            else _game.Key(KeyCode.Escape);
            _game.Seconds(0.5f);
            Assert.False(quit.activeSelf);
            // Only the question closed: the settings stay open under it.
            Assert.True(_game.Page.mesSetting.activeSelf);
            Assert.False(device.quitRequested);
        }
        // The third opening goes through with it, and only now may the device be asked to quit.
        _game.Tap(Modules.GetChildObject(_game.Page.mesSetting, "ButtonQuitGame"));
        _game.Seconds(0.4f);
        _game.Tap(Modules.GetChildObject(quit, "ButtonQuit"));
        Assert.True(device.quitRequested);
    }

    [Fact]
    public void Back_key_closes_only_the_topmost_of_the_language_list_and_the_settings()
    {
        _game.OpenSettingsWithBackKey();
        _game.OpenLanguageList();
        // The language list lies over the settings. Each press may close one layer only, so the
        // settings must survive the first press and go with the second.
        _game.Key(KeyCode.Escape);
        _game.Seconds(0.5f);
        Assert.False(_game.Page.listLanguageBox.activeSelf);
        Assert.True(_game.Page.mesSetting.activeSelf);
        _game.Key(KeyCode.Escape);
        _game.Seconds(0.5f);
        Assert.False(_game.Page.mesSetting.activeSelf);
        // ... and the same press did not open the settings again.
        _game.Seconds(0.3f);
        Assert.False(_game.Page.mesSetting.activeSelf);
    }

    [Fact]
    public void Language_list_offers_a_row_with_its_flag_and_name_per_supported_language()
    {
        _game.OpenSettingsWithBackKey();
        _game.OpenLanguageList();
        for (int i = 0; i < AllLanguages.listLanguage.Count; i++)
        {
            // Rows are looked up by language index and must stay in the order of the tables. Each
            // name is set in the title font of its own language, since the current font may lack
            // its letters.
            var row = _game.LanguageRow(i);
            Assert.NotNull(row);
            Assert.Same(AllLanguages.listIconLang[i], Modules.GetChildObject(row, "Avatar").GetComponent<Image>().sprite);
            var name = Modules.GetChildObject(row, "Name").GetComponent<Text>();
            Assert.Equal(AllLanguages.listLanguage[i], name.text);
            Assert.Same(AllLanguages.listFontLangA[i], name.font);
        }
        Assert.Equal("Item", _game.LanguageRow(0).name);
        Assert.Equal(AllLanguages.menuLanguage[EN], _game.List.textTitle.text);

        // An unsupported language has no row; reopening does not pile up rows.
        var saved = new List<bool>(AllLanguages.listSupport);
        try
        {
            // The list is static and is changed in place, so the copy made above goes back in the
            // finally even when a check fails.
            AllLanguages.listSupport[3] = false;
            _game.List.StartShowMessage();
            Assert.Null(_game.LanguageRow(3));
            // Eleven languages less one leave ten rows. Rows kept from the first showing would
            // make this number larger.
            Assert.Equal(10, _game.List.contentList.childCount);
            AllLanguages.listSupport[0] = false;
            _game.List.StartShowMessage();
            Assert.Null(_game.LanguageRow(0));
            // With languages 0 and 3 both off, nine rows are left. Only active rows are counted
            // here, so a hidden one does not matter.
            Assert.Equal(9, _game.List.contentList.children.Count(c => c.sceneObject.activeSelf));
        }
        finally
        {
            AllLanguages.listSupport = saved;
        }
    }

    /// <summary>Every text table of the game keyed by its English entry (a caption may belong to several).</summary>
    private static Dictionary<string, List<List<string>>> TablesByEnglish()
    {
        // Different tables can share an English text: heroHoverboard and shopHoverboard both read
        // "HOVERBOARD". A label's text alone cannot tell which one it uses, so each key leads to
        // all the tables it could come from.
        var map = new Dictionary<string, List<List<string>>>();
        foreach (var f in typeof(AllLanguages).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            // The list's rows name each language in its own tongue whatever the game's language.
            if (f.FieldType != typeof(List<string>) || f.Name == nameof(AllLanguages.listLanguage)) continue;
            var table = (List<string>)f.GetValue(null);
            if (!map.TryGetValue(table[EN], out var tables)) map[table[EN]] = tables = new();
            tables.Add(table);
        }
        return map;
    }

    [Fact]
    public void Picking_a_language_changes_every_text_on_screen_in_the_same_frame_and_stores_it()
    {
        _game.OpenSettingsWithBackKey();
        _game.OpenLanguageList();

        // Every visible label that shows a table entry in English, with the entries it may change to.
        var tables = TablesByEnglish();
        var watched = new List<(Text label, List<List<string>> tables)>();
        foreach (var t in _game.world.FindAll<Text>(false))
        {
            // Keeps labels that are visible and show an English table entry. Numbers, names and
            // other free text match no table and are passed over.
            if (!t.sceneObject.activeInHierarchy || !tables.TryGetValue(t.text, out var candidates)) continue;
            // If all possible tables have the same text in Japanese, the label could not show a
            // change, so watching it would prove nothing.
            if (candidates.TrueForAll(c => c[JP] == c[EN])) continue;
            watched.Add((t, candidates));
        }
        // A floor under the number of watched labels: if the lookup found few or none, the checks
        // below would pass without having tested much.
        Assert.True(watched.Count >= 20, "only " + watched.Count + " translated labels on screen");
        Assert.Contains(watched, w => w.label == _game.Page.textTapToPlay);
        Assert.Contains(watched, w => w.label == _game.Setting.textSensitivity);

        _game.Tap(_game.LanguageRow(JP));
        // The click came at the end of the last frame Tap() ran: nothing is left for a later frame.
        Assert.Equal(JP, Modules.indexLanguage);
        // A label passes when it shows the Japanese entry of any table it may belong to. The
        // others are listed by name and text, so one failure shows all that were forgotten.
        var stale = watched.Where(w => !w.tables.Exists(c => c[JP] == w.label.text)).Select(w => w.label.name + ": " + w.label.text).ToList();
        Assert.Empty(stale);
        // Texts use either the title or the body font, so both Japanese ones are accepted. A label
        // left in an English font might lack the glyphs.
        foreach (var (label, _) in watched)
            Assert.True(label.font == AllLanguages.listFontLangA[JP] || label.font == AllLanguages.listFontLangB[JP], label.name + " keeps another font");
        Assert.Equal("JP", _game.Setting.valueLanguage.text);
        Assert.Same(AllLanguages.listIconLang[JP], _game.Setting.iconFlag.sprite);
        // The short name is stored and not the index, in capitals as in listLangShort.
        Assert.Equal("JP", Stored("SaveSetLanguage"));

        // Picking a language closes the list on its own and leaves the settings open below it.
        _game.Seconds(0.5f);
        Assert.False(_game.Page.listLanguageBox.activeSelf);
        Assert.True(_game.Page.mesSetting.activeSelf);
    }

    [Fact]
    public void A_restart_keeps_every_setting()
    {
        _game.OpenSettingsWithBackKey();
        _game.OpenLanguageList();
        _game.Tap(_game.LanguageRow(JP));
        _game.Seconds(0.5f);
        // One tap on each row moves it off its default: the four switches go from 1 to 0 and the
        // effect level from 0 to 2. Every value then differs from a fresh start, so a setting that
        // was lost cannot look as if it had been kept.
        foreach (var row in new[] { "RowMusic", "RowSound", "RowEffect", "RowCompetitor", "RowCurvedWorld" }) _game.TapRow(row);
        _game.Setting.sliderSensitivity.value = 0.25f;
        var before = (Modules.indexLanguage, Modules.volumeBackground, Modules.volumeAction, Modules.reducedEffect,
            Modules.countryEnemy, Modules.curvedWorld, Modules.valueSensitivity);
        // Pins the values before the restart; otherwise two equal but unchanged sets would satisfy
        // the comparison after it.
        Assert.Equal((JP, 0, 0, 2, 0, 0, 25), before);

        _game.Restart();
        Assert.Equal(before, (Modules.indexLanguage, Modules.volumeBackground, Modules.volumeAction, Modules.reducedEffect,
            Modules.countryEnemy, Modules.curvedWorld, Modules.valueSensitivity));
        Assert.Equal(AllLanguages.menuTapToPlay[JP], _game.Page.textTapToPlay.text);
        _game.OpenSettingsWithBackKey();
        var s = _game.Setting;
        Assert.Equal("JP", s.valueLanguage.text);
        Assert.Equal(AllLanguages.menuOff[JP], s.valueVolumeBG.text);
        Assert.Equal(AllLanguages.menuLow[JP], s.valueReducedEffect.text);
        Assert.Equal(AllLanguages.menuFriend[JP], s.valueCountryEnemy.text);
        Assert.Equal(0.25f, s.sliderSensitivity.value, 5);
        // A sensitivity of 25 gives (50 - 25) / 5 = 5, so the stored percentage is applied to the
        // swipe distance at the start, before the slider is touched.
        Assert.Equal(_game.Page.originSwipeDistX + 5, _game.Page.minSwipeDistX);
        Assert.False(RenderSettings.bendEnabled);
    }

    [Fact]
    public void Starting_in_a_language_stores_it_for_the_next_start()
    {
        // The language is given here in small letters and stored as "SA", which stands at index 6.
        // The second restart names no language, so it can only find Arabic in the store.
        _game.Restart("sa");
        Assert.Equal(6, Modules.indexLanguage);
        Assert.Equal(AllLanguages.menuTapToPlay[6], _game.Page.textTapToPlay.text);
        Assert.Equal("SA", Stored("SaveSetLanguage"));
        _game.Restart();
        Assert.Equal(6, Modules.indexLanguage);
    }
}
