/*
 * Checks the text tables of AllLanguages, in which each list holds one entry per language and the
 * position in the list is the language's index. Reflection finds the tables by field type and
 * hands their names to the theories, so a newly added table is covered without a change here. The
 * general tests look at shape, markup and script, while the others pin exact wording, item order
 * and default fonts. English, at index 0, is the entry the translations are measured against.
 */
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;
using Tarvoline.Platform;

namespace Tarvoline.Tests.Localization;

public class AllLanguagesTests
{
    /// <summary>
    /// The length that each table must have. Adding a language means a new entry in every list, and
    /// this number and the indices below have to follow.
    /// </summary>
    private const int Languages = 11;
    /// <summary>
    /// Positions in every language list. They must agree with the order that
    /// Language_tables_follow_the_index_order pins, where for example "CN" stands at index 9.
    /// </summary>
    private const int RU = 1, SA = 6, JP = 7, KR = 8, CN = 9, VN = 10;

    /// <summary>
    /// Matches one tag at a time, opening or closing: "&lt;color=green&gt;x&lt;/color&gt;" gives
    /// two matches, "&lt;color=green&gt;" and "&lt;/color&gt;".
    /// </summary>
    private static readonly Regex Tag = new(@"<[^<>]+>", RegexOptions.Compiled);

    // A placeholder "?" stands alone between blanks; a question mark ending a sentence does not.
    private static readonly Regex Placeholder = new(@"(?<!\S)\?(?!\S)", RegexOptions.Compiled);

    /// <summary>
    /// Compares the exact field type, so the sprite, font and bool lists of the same class stay out
    /// of the text tests.
    /// </summary>
    private static IEnumerable<FieldInfo> FieldsOf<T>() =>
        typeof(AllLanguages).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType == typeof(T));

    /// <summary>
    /// Looks the table up by name. A name without a public static field ends in a null reference
    /// exception and a field of another shape in a cast exception, so a mistyped key fails its test
    /// rather than passing unnoticed.
    /// </summary>
    private static List<string> Text(string key) =>
        (List<string>)typeof(AllLanguages).GetField(key, BindingFlags.Public | BindingFlags.Static)!.GetValue(null);

    private static List<List<string>> Nested(string key) =>
        (List<List<string>>)typeof(AllLanguages).GetField(key, BindingFlags.Public | BindingFlags.Static)!.GetValue(null);

    /// <summary>
    /// Yields field names and not the lists, so each table becomes a test case of its own and a
    /// failure shows which key it was.
    /// </summary>
    public static TheoryData<string> TextKeys()
    {
        var data = new TheoryData<string>();
        foreach (var f in FieldsOf<List<string>>()) data.Add(f.Name);
        return data;
    }

    public static TheoryData<string> NestedKeys()
    {
        var data = new TheoryData<string>();
        foreach (var f in FieldsOf<List<List<string>>>()) data.Add(f.Name);
        return data;
    }

    /// <summary>Every language list of the table, labelled for failure messages: one for a plain key,
    /// one per item for a list of lists.</summary>
    private static IEnumerable<(string label, List<string> list)> ListsOf(string key)
    {
        // The field's type decides the shape. Anything that is not a plain list is cast to a list
        // of lists, so callers may pass only keys of these two kinds, as AllTableKeys does.
        var field = typeof(AllLanguages).GetField(key, BindingFlags.Public | BindingFlags.Static)!;
        if (field.FieldType == typeof(List<string>))
        {
            yield return (key, (List<string>)field.GetValue(null));
            yield break;
        }
        var nested = (List<List<string>>)field.GetValue(null);
        // The label carries the item's index, as in "otherNameItemBonus[2]". The script test
        // matches its exemptions against this form, so the two must change together.
        for (int i = 0; i < nested.Count; i++) yield return ($"{key}[{i}]", nested[i]);
    }

    /// <summary>
    /// Both shapes together, for the tests that go through ListsOf and need not care which one they
    /// get.
    /// </summary>
    public static TheoryData<string> AllTableKeys()
    {
        var data = new TheoryData<string>();
        foreach (var f in FieldsOf<List<string>>()) data.Add(f.Name);
        foreach (var f in FieldsOf<List<List<string>>>()) data.Add(f.Name);
        return data;
    }

    [Fact]
    public void Every_text_key_exists_with_its_table_shape()
    {
        // The names are joined into one string and split at single blanks. Each row but the last
        // therefore ends in a blank; without it the last name of a row and the first of the next
        // would merge into one unknown key.
        const string plainKeys =
            "menuWaitMoment menuTapToPlay menuGetFree menuOn menuOff menuLow menuMedium menuHigh menuFriend " +
            "menuCountry menuApply menuCancel menuUpVideo mainMenu menuMissions menuChallenge menuTitleMissions " +
            "menuTitleChallenge menuNoMissions menuNoChallenge menuNoteMissions menuNoteChallenge menuTopRun " +
            "menuHero menuShop menuOnline menuPlay menuGetHoverboard menuGetKeys menuShare menuButtonShare " +
            "menuNoteShare menuInvite menuButtonInvite menuNoteInvite menuFindOpponents menuRate menuButtonRate " +
            "menuNoteRate menuNoteHoverboard menuNoteKeys menuPleaseWait menuClickView menuSetting menuLanguage " +
            "menuBGMusic menuActionSound menuLevelEffect menuSkyEffect menuSensitivity menuSpeedJump " +
            "menuCompititor menuCurvedWorld menuPrivacyPolicy menuQuitGame menuInforDetail menuInforStart " +
            "menuInforEnd menuMessageInvite menuTitleInvite playBonus playRoad playWinTop playLoseTop playWinDown " +
            "playLoseDown playYouWin playYouLose playCoins playWinXTimes playBonusTitle playBonusButton " +
            "playBonusContent playHighScore playSwipeLeft playSwipeRight playSwipeUp playSwipeDown " +
            "playUseHoverboard playUseHoverbike playBeginMove playSaveMe playSetting playGoHome playStartIn " +
            "playKeyNeed heroCharacters heroHoverboard heroNotEnough heroSelected heroUnlocked topScore topNoName " +
            "topDoubleCoin topLoading topTopFriend topTopCountry topTopWorld topTopMultiplayer topLoginFacebook " +
            "topNoteGetStart topNoteGetEnd shopButtonBuy shopBuyItem shopUpgrades shopSingleUse shopTotal " +
            "shopUseRight shopNotEnough shopMaxLevel shopMaxNumber shopHoverboard shopChestBox shopHeadStart " +
            "shopScoreBooster shopJetpack shopSneaker shopCoinMagnet shop2xMultiplier shopHoverbike " +
            "shopDetailUpgrades shopDetailHoverboard shopDetailChestbox shopDetailHeadstart " +
            "shopDetailScoreBooster otherNewHighScore otherTapContinue otherTapOpen notifiTitle notifiContent";
        string[] nestedKeys = { "heroInfoHero", "heroInfoHoverboard", "otherNameItemBonus", "otherInfoItemBonus" };

        var type = typeof(AllLanguages);
        var missing = new List<string>();
        foreach (var key in plainKeys.Split(' '))
        {
            // A field that does not exist gives null here, which also differs from the wanted
            // type, so absent keys and keys of the wrong shape both count as missing.
            if (type.GetField(key, BindingFlags.Public | BindingFlags.Static)?.FieldType != typeof(List<string>))
                missing.Add(key);
        }
        foreach (var key in nestedKeys)
        {
            if (type.GetField(key, BindingFlags.Public | BindingFlags.Static)?.FieldType != typeof(List<List<string>>))
                missing.Add(key);
        }
        // The names are gathered first and checked once, so a failure lists all of them and not
        // just the first.
        Assert.Empty(missing);

        Assert.Equal("Tarvoline", AllLanguages.gameName);
        Assert.IsType<List<Sprite>>(AllLanguages.listIconLang);
        Assert.IsType<List<Font>>(AllLanguages.listFontLangA);
        Assert.IsType<List<Font>>(AllLanguages.listFontLangB);
    }

    [Theory]
    [MemberData(nameof(TextKeys))]
    public void Text_table_has_a_filled_entry_for_each_language(string key)
    {
        var list = Text(key);
        Assert.NotNull(list);
        // The count must match exactly: a list one entry short would throw for the last language,
        // and one too long hints at a shifted entry.
        Assert.Equal(Languages, list.Count);
        for (int i = 0; i < list.Count; i++)
            Assert.False(string.IsNullOrWhiteSpace(list[i]), $"{key}[{i}] is empty");
    }

    [Theory]
    [MemberData(nameof(NestedKeys))]
    public void Every_item_of_a_list_of_lists_has_a_filled_entry_for_each_language(string key)
    {
        var nested = Nested(key);
        // Without this an empty outer list would pass, since the loop below would have nothing to
        // check.
        Assert.NotEmpty(nested);
        for (int item = 0; item < nested.Count; item++)
        {
            Assert.NotNull(nested[item]);
            // Checked before the inner loop, which indexes up to Languages and would otherwise end
            // in an index exception without a useful message.
            Assert.Equal(Languages, nested[item].Count);
            for (int i = 0; i < Languages; i++)
                Assert.False(string.IsNullOrWhiteSpace(nested[item][i]), $"{key}[{item}][{i}] is empty");
        }
    }

    [Theory]
    [MemberData(nameof(AllTableKeys))]
    public void Translations_keep_the_tags_line_breaks_and_placeholders_of_the_english_entry(string key)
    {
        foreach (var (label, list) in ListsOf(key))
        {
            // The English entry sets the pattern, and the loop below starts at 1 because comparing
            // it with itself would prove nothing.
            string english = list[0];
            // Order counts as well as content. "<color=orange>5000</color> ...
            // <color=green>Outspace SL</color>" gives four tags, and a translation that swaps the
            // two colours fails although it has the same set.
            var tags = Tag.Matches(english).Select(m => m.Value).ToArray();
            int breaks = english.Count(c => c == '\n');
            // "WIN ? TIMES" has one placeholder and "what about you?" has none. The pattern knows
            // only the ASCII sign between blanks, so a translation with a full-width question mark
            // in its place counts as having lost it.
            int placeholders = Placeholder.Matches(english).Count;
            for (int i = 1; i < list.Count; i++)
            {
                Assert.True(tags.SequenceEqual(Tag.Matches(list[i]).Select(m => m.Value)),
                    $"{label}[{i}] changes the tags of \"{english}\": \"{list[i]}\"");
                Assert.True(breaks == list[i].Count(c => c == '\n'),
                    $"{label}[{i}] has another number of line breaks than \"{english}\"");
                Assert.True(placeholders == Placeholder.Matches(list[i]).Count,
                    $"{label}[{i}] lost or gained a \"?\" placeholder: \"{list[i]}\"");
            }
        }
    }

    /// <summary>Entries that must read exactly so; null where only the English one is fixed.</summary>
    [Theory]
    [InlineData("menuWaitMoment", "Wait a moment...", "即将加载完成...")]
    [InlineData("menuTapToPlay", "Tap to play", "点击开始")]
    [InlineData("menuNoteMissions", "While running, you will see different items on your way. Pick them up, if you collect the neccessary number, you will be rewarded with the gift as shown above.", null)]
    [InlineData("menuNoteChallenge", "While running, you will see the alphabet shown on the road. Pick them up, if you collect the full letters in the word above, you will be rewarded with a random gift.", null)]
    [InlineData("menuCompititor", "COMPETITOR\n(Need to reset)", "竞争对手\n（需要重置）")]
    [InlineData("menuInforStart", "I scored", "我的得分")]
    [InlineData("playWinXTimes", "WIN ? TIMES", "赢 ? 次")]
    [InlineData("playBonusContent", "You get <color=orange>5000</color> coins and unlock the <color=green>Outspace SL</color> for the first time play.", null)]
    [InlineData("playUseHoverboard", "Double tap to\nuse <color=lime>HOVERBOARD</color>", null)]
    [InlineData("playStartIn", "Resume in", "准 备")]
    [InlineData("playKeyNeed", "NEED KEYS:", "需要钥匙：")]
    [InlineData("heroNotEnough", "NOT ENOUGH", "金币不足")]
    [InlineData("topLoading", "Loading", "载入中")]
    [InlineData("shopDetailHoverboard", "If you hit an object while riding a hoverboard, your run won't end.", null)]
    [InlineData("notifiContent", "You can be the best! Hurry back and put your skills at test!", null)]
    public void Fixed_entries_read_exactly_as_given(string key, string english, string chinese)
    {
        Assert.Equal(english, Text(key)[0]);
        // A null means that the Chinese wording is left free; the general tests still check that
        // entry for content and markup.
        if (chinese != null) Assert.Equal(chinese, Text(key)[CN]);
    }

    [Theory]
    [InlineData("heroHoverboard")]
    [InlineData("shopHoverboard")]
    public void Hoverboard_label_stays_english_except_in_chinese_and_vietnamese(string key)
    {
        var list = Text(key);
        // Indices 0 to 8 are all the languages before Chinese, so Russian, Arabic, Japanese and
        // Korean keep the English word too. The script test exempts these two keys for that
        // reason.
        for (int i = 0; i <= 8; i++) Assert.Equal("HOVERBOARD", list[i]);
        Assert.Equal("滑板道具", list[CN]);
        Assert.Equal("VÁN BAY", list[VN]);
    }

    [Fact]
    public void Title_entries_are_built_from_the_game_name()
    {
        string name = AllLanguages.gameName;
        // Vietnamese is the last index, so this loop covers the ten others, which share the
        // English sentence. Only the Vietnamese one has its own wording, checked below.
        for (int i = 0; i < VN; i++)
        {
            Assert.Equal(name + " is a fun, addicting, endless running game.", AllLanguages.menuInforDetail[i]);
            Assert.Equal("points, in " + name + ", what about you?", AllLanguages.menuInforEnd[i]);
        }
        Assert.Equal(name + " rat vui. hap dan, mot the loai tro choi chay vo han.", AllLanguages.menuInforDetail[VN]);
        Assert.Equal("diem, trong tro choi " + name + ", con ban thi sao?", AllLanguages.menuInforEnd[VN]);
        Assert.All(AllLanguages.notifiTitle, t => Assert.Equal(name, t));
    }

    [Fact]
    public void Invite_note_carries_the_invite_bonus_of_the_table_build_in_every_language()
    {
        // Formatted without regard to the machine's culture, so the digits compared here do not
        // depend on where the test runs.
        string bonus = Modules.coinBonusInvite.ToString(CultureInfo.InvariantCulture);
        Assert.Equal(
            "Send out invitations to your friends <color=green>(" + bonus + " coins/ friend)</color>. The more friends you invite, the more coins you will get.",
            AllLanguages.menuNoteInvite[0]);
        // Looks only for the digits, because the sentence around them differs by language.
        Assert.All(AllLanguages.menuNoteInvite, entry => Assert.Contains(bonus, entry));

        // The number is read when the table is built, not taken from a fixed text.
        var other = AllLanguages.BuildNoteInvite(1234);
        Assert.All(other, entry => Assert.Contains("1234", entry));
        // Shows that the new number replaces the old one and is not merely added. This needs a
        // bonus whose digits do not occur inside "1234".
        Assert.All(other, entry => Assert.DoesNotContain(bonus, entry));
        // Building again with the real bonus must give the same entries as the table, which ties
        // the stored table to the method tried above.
        Assert.Equal(AllLanguages.menuNoteInvite, AllLanguages.BuildNoteInvite(Modules.coinBonusInvite));
    }

    [Fact]
    public void Language_tables_follow_the_index_order()
    {
        // This order is the contract behind every index: the settings, the fonts, the flags and
        // the text tables all use the same position for a language. Moving a name here without
        // moving its column everywhere would show one language's texts under another's name.
        Assert.Equal(
            new[] { "English", "Русский", "Français", "Deutsche", "Español", "Português", "عربى", "日本語", "한국어", "中 文", "Tiếng Việt" },
            AllLanguages.listLanguage);
        Assert.Equal(
            new[] { "EN", "RU", "FR", "DE", "ES", "PT", "SA", "JP", "KR", "CN", "VN" },
            AllLanguages.listLangShort);
        // All eleven languages are offered by default. SettingsDialogTests switches single flags
        // off to see that their rows disappear.
        Assert.Equal(Enumerable.Repeat(true, Languages), AllLanguages.listSupport);
    }

    [Fact]
    public void Profile_cards_start_with_the_name_in_every_language()
    {
        // The position in these arrays is the item's index in the card tables, so the order is
        // checked along with the names.
        string[] heroes = { "Max", "Stella", "Tadita", "Akio", "Runubis", "Rock Star", "Kiki" };
        string[] boards =
        {
            "Tourister 2000", "Outspace SL", "Splitex G Force", "Speedster", "Impedus Magnus", "Hunny Bunny",
            "Rock Guitar", "Gold Wings of Horus", "Kareta", "Turbo GX Sport",
        };
        // The line counts include the name. A hoverboard card has four lines, as the example below
        // shows: name, length, width and weight.
        AssertCards(AllLanguages.heroInfoHero, heroes, lines: 7);
        AssertCards(AllLanguages.heroInfoHoverboard, boards, lines: 4);
        Assert.Equal("Tourister 2000\nLength: 75 cm\nWidth: 24 cm\nWeight: 2.0 kg", AllLanguages.heroInfoHoverboard[0][0]);

        static void AssertCards(List<List<string>> cards, string[] names, int lines)
        {
            Assert.Equal(names.Length, cards.Count);
            for (int item = 0; item < names.Length; item++)
            {
                // The name stays in Latin letters in every language, so the same string is
                // expected in all eleven entries. The line count keeps a translation from dropping
                // or adding a row of the card.
                for (int i = 0; i < Languages; i++)
                {
                    var card = cards[item][i].Split('\n');
                    Assert.Equal(names[item], card[0]);
                    Assert.Equal(lines, card.Length);
                }
            }
        }
    }

    [Fact]
    public void Mystery_box_names_and_descriptions_cover_the_five_prize_kinds_in_step()
    {
        // Names and descriptions are separate tables joined only by position: index 3 pairs
        // "HEADSTART" with the hoverbike sentence. Reordering one table alone would put the wrong
        // description under a prize, so both orders are pinned here.
        Assert.Equal(
            new[] { "COIN PACKAGE", "KEY PACKAGE", "HOVERBOARD", "HEADSTART", "SCOREBOOSTER" },
            AllLanguages.otherNameItemBonus.Select(n => n[0]));
        Assert.Equal(
            new[]
            {
                "You can use it to shop for items and upgrades.",
                "Helps you revive when you crash.",
                "Double-click to use when you are running.",
                "Lets you use HOVERBIKE at any time.",
                "Boost your score on the go.",
            },
            AllLanguages.otherInfoItemBonus.Select(n => n[0]));
    }

    /// <summary>
    /// Two captions that mean different things must never share a text. The first check runs across
    /// all languages at once, since an accept text in one language equal to a cancel text in
    /// another would already confuse the dialogs; the second compares within one language only.
    /// </summary>
    [Fact]
    public void No_accept_caption_reads_like_a_cancel_caption()
    {
        // The mission and challenge dialogs tell their button's state by matching any language's cancel text.
        Assert.Empty(AllLanguages.menuApply.Intersect(AllLanguages.menuCancel));
        // The pause dialog shows both of these side by side.
        for (int i = 0; i < Languages; i++) Assert.NotEqual(AllLanguages.mainMenu[i], AllLanguages.playGoHome[i]);
    }

    /// <summary>
    /// Catches an entry written into another language's slot: the non-Latin languages must show their
    /// own script. Entries that stay English by rule are exempt.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllTableKeys))]
    public void Non_latin_entries_are_written_in_their_own_script(string key)
    {
        // Entries are labels as ListsOf makes them. A plain key frees the whole table, while
        // "otherNameItemBonus[2]" frees only the third prize name, so the other four must still be
        // translated.
        var englishByRule = new HashSet<string>
        {
            "listLangShort", "heroHoverboard", "shopHoverboard", "menuInforDetail", "menuInforEnd", "notifiTitle",
            "otherNameItemBonus[2]",
        };
        // Frees a single language of a single table, so the other four scripts are still checked
        // for that key.
        var exempt = new HashSet<(string, int)> { ("playBonusButton", JP) };

        foreach (var (label, list) in ListsOf(key))
        {
            if (englishByRule.Contains(label)) continue;
            // Only the five languages with a script of their own are checked, since a character
            // range cannot tell the Latin ones apart. One matching character is enough, so names
            // and numbers in Latin letters may stay inside a translated sentence.
            Check(label, list, RU, s => s.Any(c => c is >= '\u0400' and <= '\u04FF'), "Cyrillic");
            Check(label, list, SA, s => s.Any(c => c is >= '\u0600' and <= '\u06FF'), "Arabic");
            // Japanese can be written in Han characters alone, as in "日本語", so either kind will
            // do.
            Check(label, list, JP, s => s.Any(c => IsKana(c) || IsHan(c)), "Japanese");
            Check(label, list, KR, s => s.Any(c => c is >= '\uAC00' and <= '\uD7A3'), "Hangul");
            // Chinese needs Han characters and must have no kana, so a Japanese sentence with kana
            // in the Chinese slot is caught even though it contains Han characters too.
            Check(label, list, CN, s => s.Any(IsHan) && !s.Any(IsKana), "Chinese");
        }

        void Check(string label, List<string> list, int lang, Func<string, bool> ok, string script)
        {
            if (exempt.Contains((label, lang))) return;
            // Tags are removed first, so only the text that the player sees is judged.
            Assert.True(ok(Tag.Replace(list[lang], "")), $"{label}[{lang}] is not {script}: \"{list[lang]}\"");
        }

        // The range spans the hiragana and katakana blocks, which lie next to each other.
        static bool IsKana(char c) => c is >= '\u3040' and <= '\u30FF';
        static bool IsHan(char c) => c is >= '\u4E00' and <= '\u9FFF';
    }

    [Fact]
    public void Default_fonts_give_every_language_a_bold_title_face_and_a_regular_body_face()
    {
        // The A list serves titles and the B list body text, both indexed by language. Weight is
        // the fixed difference: each title font is bold, each body font is not.
        var titles = AllLanguages.DefaultFontsA();
        var bodies = AllLanguages.DefaultFontsB();
        Assert.Equal(Languages, titles.Count);
        Assert.Equal(Languages, bodies.Count);
        Assert.All(titles, f => { Assert.False(string.IsNullOrWhiteSpace(f.Family)); Assert.True(f.Bold); });
        Assert.All(bodies, f => { Assert.False(string.IsNullOrWhiteSpace(f.Family)); Assert.False(f.Bold); });
        // Each CJK language takes its own regional cut, so shared ideographs get the local forms.
        Assert.Equal(3, new[] { JP, KR, CN }.Select(i => bodies[i].Family).Distinct().Count());
    }
}
