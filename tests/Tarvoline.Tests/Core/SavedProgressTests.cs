/*
 * Checks what Modules.LoadDataSave makes of a profile: defaults, stored values, edited entries, a
 * new day, another build version, language and names. Most tests save through Modules or write to
 * the store directly, then load and look at the static fields. GameFixture.Restart stands for
 * closing and reopening the game: it resets those fields and opens the store again, so whatever
 * comes back was stored. Values the fixture hands to the device, such as the language, take effect
 * at the next Restart, while the clock is read live from g.now.
 */
namespace Tarvoline.Tests.Core;

public class SavedProgressTests
{
    /// <summary>
    /// Nothing is stored yet, so every value here is a default or comes from the fixture's device
    /// and clock.
    /// </summary>
    [Fact]
    public void A_fresh_profile_loads_the_defaults_and_marks_a_new_day()
    {
        using var g = new GameFixture();
        Modules.LoadDataSave();
        Assert.Equal(0, Modules.totalCoin);
        Assert.Equal(0, Modules.totalKey);
        Assert.Equal(5, Modules.totalSkis);
        Assert.Equal(3, Modules.totalHeadStart);
        Assert.Equal(0, Modules.totalScoreBooster);
        Assert.Equal(100f, Modules.totalScore);
        Assert.Equal("001", Modules.codeHeroUse);
        Assert.Equal("001", Modules.codeSkisUse);
        Assert.Equal(new[] { "001" }, Modules.listHeroUnlock);
        Assert.Equal(new[] { "001" }, Modules.listSkisUnlock);
        Assert.Equal(0, Modules.levelUpgradeMagnet + Modules.levelUpgradeSkis + Modules.levelUpgradeCable + Modules.levelUpgradePower + Modules.levelUpgradeRocket + Modules.levelUpgradeXPoint);
        Assert.Equal((1, 1, 0, 60, 1, 1), (Modules.volumeBackground, Modules.volumeAction, Modules.reducedEffect, Modules.valueSensitivity, Modules.countryEnemy, Modules.curvedWorld));
        Assert.Equal("YES", Modules.gameGuide);
        // No earlier day is stored, which counts as a new day; the load then stores today's date,
        // taken from the fixture's clock.
        Assert.True(Modules.newMissions);
        Assert.True(Modules.newChallenge);
        Assert.Equal("22;12;2026", SaveLoadData.LoadData("SaveOldDay", true));
        Assert.Equal(5000, Modules.coinMaxInvite);
        // The cipher key is now the device's.
        Assert.Equal("abcde", SaveLoadData.khoaBiMat);
        Assert.StartsWith("Play", Modules.namePlayOnline);
        Assert.Equal(AllLanguages.topNoName[0], Modules.fbName);
    }

    /// <summary>
    /// Scores are stored as whole numbers, track points as thousandths, and lists and the bonus
    /// counters as parts joined by semicolons.
    /// </summary>
    [Fact]
    public void Values_round_trip_through_a_restart_in_their_stored_forms()
    {
        using var g = new GameFixture();
        Modules.LoadDataSave();
        Modules.totalScore = 12345.6f; Modules.SaveScore();
        Modules.totalCoin = 987; Modules.SaveCoin();
        // Stored as -2.5 * 1000 = "-2500". The next point, 123.4567, keeps three decimals and so
        // returns as 123.457.
        Modules.pointHeroTerrain = -2.5f; Modules.SavePointHeroTerrain();
        Modules.pointRunTerrain = 123.4567f; Modules.SavePointRunTerrain();
        Modules.listHeroUnlock.Add("004"); Modules.SaveListHeroUnlock();
        Modules.bonusFirst = 1; Modules.totalWin = 12; Modules.SaveBonusWinFirst();
        // Changed after SaveScore and not saved again: the store must keep 12346, and the restart
        // must bring that back.
        Modules.totalScore = 2.5f;
        Assert.Equal("12346", g.Store.GetString("SaveScore"));
        Assert.Equal("-2500", g.Store.GetString("SavePointHeroTerrain"));
        Assert.Equal("001;004", g.Store.GetString("SaveHeroUnlock"));
        Assert.Equal("1;0;12", g.Store.GetString("SaveBonusWinFirst"));

        g.Restart();
        Modules.LoadDataSave();
        Assert.Equal(12346f, Modules.totalScore);
        Assert.Equal(987, Modules.totalCoin);
        Assert.Equal(-2.5f, Modules.pointHeroTerrain);
        Assert.Equal(123.457f, Modules.pointRunTerrain, 3);
        Assert.Equal(new[] { "001", "004" }, Modules.listHeroUnlock);
        Assert.Equal((1, 0, 12), (Modules.bonusFirst, Modules.bonusWin, Modules.totalWin));
    }

    [Theory]
    [InlineData(2.5f, "2")]     // halves go to the even neighbour
    [InlineData(3.5f, "4")]
    [InlineData(99.49f, "99")]
    public void Scores_round_half_to_even(float score, string stored)
    {
        using var g = new GameFixture();
        // No load is needed first: the assertion reads the plain entry, which does not depend on
        // the cipher key.
        Modules.totalScore = score;
        Modules.SaveScore();
        Assert.Equal(stored, g.Store.GetString("SaveScore"));
    }

    /// <summary>
    /// Breaks the pair from either side: the coins get a new plain value, the skis an emptied copy.
    /// Both then load as their defaults, 0 and 5, and not as the saved 40 and 9.
    /// </summary>
    [Fact]
    public void An_edited_total_loads_as_its_default()
    {
        using var g = new GameFixture();
        Modules.LoadDataSave();
        Modules.totalCoin = 40; Modules.SaveCoin();
        Modules.totalSkis = 9; Modules.SaveSkis();
        g.Store.SetString("SaveCoin", "99999");
        g.Store.SetString("SaveSkismh", "");
        // Restart opens a new store from the file, so the direct edits have to be written out
        // first.
        g.Store.Commit();
        g.Restart();
        Modules.LoadDataSave();
        Assert.Equal(0, Modules.totalCoin);
        Assert.Equal(5, Modules.totalSkis);
    }

    /// <summary>
    /// The first load stores the day. A second load on that day leaves the flags down and keeps the
    /// saved 1200; a day later the flag is up and the amount is back at 5000.
    /// </summary>
    [Fact]
    public void Same_day_keeps_the_mission_flags_down_and_the_next_day_refills()
    {
        using var g = new GameFixture();
        Modules.LoadDataSave();
        Modules.coinMaxInvite = 1200; Modules.SaveCheckInviteFB();
        g.Restart();
        Modules.LoadDataSave();
        Assert.False(Modules.newMissions);
        Assert.False(Modules.newChallenge);
        Assert.Equal(1200, Modules.coinMaxInvite);

        // The device's clock reads this field at each call, so the new day holds from here on.
        g.now = g.now.AddDays(1);
        g.Restart();
        Modules.LoadDataSave();
        Assert.True(Modules.newMissions);
        Assert.Equal(5000, Modules.coinMaxInvite);
        Assert.Equal("23;12;2026", SaveLoadData.LoadData("SaveOldDay", true));
    }

    [Fact]
    public void Another_build_version_forgets_the_track_position_but_not_the_runner_height()
    {
        using var g = new GameFixture();
        Modules.LoadDataSave();
        Modules.indexRunTerrain = 7; Modules.SaveIndexRunTerrain();
        Modules.pointRunTerrain = 55f; Modules.SavePointRunTerrain();
        Modules.pointHeroTerrain = 3f; Modules.SavePointHeroTerrain();
        g.Restart();
        // Must come after Restart, which would put the initial version back, and before the load,
        // which compares it with the stored one.
        Modules.versionCode = 3;
        Modules.LoadDataSave();
        Assert.Equal(0, Modules.indexRunTerrain);
        Assert.Equal(0f, Modules.pointRunTerrain);
        Assert.Equal(3f, Modules.pointHeroTerrain);
        // The new version is stored, so the next load under it finds a match and keeps the track
        // position.
        Assert.Equal(3, g.Store.GetInt("SaveVersionCode"));
    }

    /// <summary>
    /// autoAfter is 0 once the device's language has been taken and 1 while the automatic choice is
    /// still open.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Russian, null, 1, 0)]       // supported: chosen from the device once
    [InlineData(SystemLanguage.English, null, 0, 1)]       // "US" is not a language code: the stored one (EN)
    [InlineData(SystemLanguage.English, "JP", 7, 1)]
    [InlineData(SystemLanguage.Unknown, "XX", 0, 1)]       // an unknown stored code falls back to the first
    public void Language_comes_from_the_device_or_the_stored_choice(SystemLanguage device, string stored, int index, int autoAfter)
    {
        using var g = new GameFixture();
        g.language = device;
        // The device receives the language in Restart, so setting the field alone would change
        // nothing.
        g.Restart();
        SaveLoadData.khoaBiMat = "abcde"; // the device's key, as a previous start would have used
        // Saved with its check copy, so the key set above must equal the one the load uses, or the
        // stored code would be refused.
        if (stored != null) SaveLoadData.SaveData("SaveSetLanguage", stored, true);
        Modules.LoadDataSave();
        Assert.Equal(index, Modules.indexLanguage);
        Assert.Equal(autoAfter, Modules.autoCheckLang);
        if (autoAfter == 0) Assert.Equal("RU", SaveLoadData.LoadData("SaveSetLanguage", true));
    }

    [Fact]
    public void An_unsupported_device_language_keeps_the_automatic_choice_pending()
    {
        using var g = new GameFixture();
        g.language = SystemLanguage.Korean;
        g.Restart();
        // StaticState restores just Modules and SaveLoadData, so this change to AllLanguages would
        // leak into other tests without the finally block.
        AllLanguages.listSupport[8] = false;
        try
        {
            Modules.LoadDataSave();
            // Index 0, the first language, serves meanwhile, and the flag stays at 1 so that a
            // later start can choose again.
            Assert.Equal(0, Modules.indexLanguage);
            Assert.Equal(1, Modules.autoCheckLang);
        }
        finally { AllLanguages.listSupport[8] = true; }
    }

    [Fact]
    public void Online_names_lose_their_spaces()
    {
        using var g = new GameFixture();
        g.Store.SetString("NetworkNamePlay", "Big Runner");
        g.Store.SetString("NetworkNamePlaymh", SaveLoadData.MaHoaVigenere("Big Runner", "abcde"));
        Modules.LoadDataSave();
        // The space is outside the cipher alphabet, so the name's check copy cannot match it; a name
        // is read as stored all the same, and loads without its spaces.
        Assert.Equal("BigRunner", Modules.namePlayOnline);
        // The stored play name also becomes fbName; on a fresh profile that is the first entry of
        // topNoName.
        Assert.Equal("BigRunner", Modules.fbName);

        // A name without spaces has a matching copy and loads unchanged. No restart is needed,
        // since the load reads the current store again.
        g.Store.SetString("NetworkNameRoom", "Room12");
        g.Store.SetString("NetworkNameRoommh", SaveLoadData.MaHoaVigenere("Room12", "abcde"));
        Modules.LoadDataSave();
        Assert.Equal("Room12", Modules.nameRoomOnline);
    }

    [Fact]
    public void Stored_dates_round_trip_and_missing_parts_read_as_now()
    {
        using var g = new GameFixture();
        Modules.SaveNewDateTime("GetKey");
        g.now = g.now.AddHours(5);
        // The saved moment, 10:00, comes back although the clock now shows 15:00. "GetSkis" was
        // not saved, so it reads as the current time.
        Assert.Equal(new DateTime(2026, 12, 22, 10, 0, 0), Modules.LoadOldDateTime("GetKey"));
        Assert.Equal(g.now, Modules.LoadOldDateTime("GetSkis"));
        // The parts are separate numbers in the store, so single ones can be changed: with the
        // saved year they now make 31 February.
        g.Store.SetInt("GetKeyMonth", 2);
        g.Store.SetInt("GetKeyDay", 31);  // not a date: read as now
        Assert.Equal(g.now, Modules.LoadOldDateTime("GetKey"));
    }
}
