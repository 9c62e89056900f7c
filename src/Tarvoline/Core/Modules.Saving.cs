using System.Globalization;
using System.Numerics;

namespace Tarvoline;

/// <summary>What the track tells the saving code about where the next run should start.</summary>
public interface ITrackRestartPoint
{
    /// <summary>(theme index, code position of the first displayed segment, its z, ground height above the middle lane).</summary>
    Vector4 GetPointRunTerrain();

    /// <summary>The track's segment codes as stored text.</summary>
    string GetListCodeTerrain();
}

public static partial class Modules
{
    /// <summary>The running track, registered by the track controller.</summary>
    public static ITrackRestartPoint trackRestartPoint;

    private static string Dec(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Nearest integer, halves to the even neighbour.</summary>
    private static int RoundEven(double v) => (int)Math.Round(v, MidpointRounding.ToEven);

    /// <summary>A position ×1000 rounded, with a leading "-" when negative.</summary>
    internal static string PositionText(float v) => Dec(RoundEven(v * 1000.0));

    internal static float PositionFromText(string s)
    {
        bool negative = s.StartsWith('-');
        if (negative) s = s.Replace("-", "");
        float v = IntParseFast(s) / 1000f;
        return negative ? -v : v;
    }

    private static void Save(string key, string value) => SaveLoadData.SaveData(key, value, true);

    /// <summary>
    /// A name typed in the lobby. The tamper check's copy keeps only the characters of its alphabet,
    /// so a name with any other (a blank, an accent, a Chinese letter) never passes it and would be
    /// lost at every start; a name is worth no protection (the lobby takes any), so it is read as stored.
    /// </summary>
    private static string StoredName(string key)
    {
        string checkedValue = SaveLoadData.LoadData(key, true);
        return checkedValue.Length > 0 ? checkedValue : SaveLoadData.LoadData(key, false);
    }

    private static string Load(string key, string fallback)
    {
        string v = SaveLoadData.LoadData(key, true);
        return v.Length == 0 ? fallback : v;
    }

    // ---- one routine per stored value ----
    public static void SaveScore() => Save("SaveScore", Dec(RoundEven(totalScore)));
    public static void SaveCoin() => Save("SaveCoin", Dec(totalCoin));
    public static void SaveKey() => Save("SaveKey", Dec(totalKey));
    public static void SaveSkis() => Save("SaveSkis", Dec(totalSkis));
    public static void SaveHeadStart() => Save("SaveHeadStart", Dec(totalHeadStart));
    public static void SaveScoreBooster() => Save("SaveScoreBooster", Dec(totalScoreBooster));
    public static void SaveBodyHero() => Save("SaveBodyHero", codeHeroUse);
    public static void SaveSkisHero() => Save("SaveSkisHero", codeSkisUse);
    public static void SaveLevelRocket() => Save("SaveLevelRocket", Dec(levelUpgradeRocket));
    public static void SaveLevelPower() => Save("SaveLevelPower", Dec(levelUpgradePower));
    public static void SaveLevelMagnet() => Save("SaveLevelMagnet", Dec(levelUpgradeMagnet));
    public static void SaveLevelXPoint() => Save("SaveLevelXPoint", Dec(levelUpgradeXPoint));
    public static void SaveLevelCable() => Save("SaveLevelCable", Dec(levelUpgradeCable));
    public static void SaveLevelSkis() => Save("SaveLevelSkis", Dec(levelUpgradeSkis));
    public static void SaveListHeroUnlock() => Save("SaveHeroUnlock", string.Join(";", listHeroUnlock));
    public static void SaveListSkisUnlock() => Save("SaveSkisUnlock", string.Join(";", listSkisUnlock));
    public static void SaveBonusFacebook() => Save("SaveBonusFacebook", bonusFacebook);
    public static void SaveCheckLanguage() => Save("SaveCheckLanguage", Dec(autoCheckLang));
    public static void SaveRateGame() => Save("SaveRateGame", Dec(clickRate));
    public static void SaveCheckInviteFB() => Save("SaveCheckInviteFB", Dec(coinMaxInvite));
    public static void SaveIndexTypeTerrain() => Save("SaveIndexTypeTerrain", Dec(indexTypeTerrain));
    public static void SaveIndexRunTerrain() => Save("SaveIndexRunTerrain", Dec(indexRunTerrain));
    public static void SavePointRunTerrain() => Save("SavePointRunTerrain", PositionText(pointRunTerrain));
    public static void SavePointHeroTerrain() => Save("SavePointHeroTerrain", PositionText(pointHeroTerrain));
    public static void SaveGameGuide() => Save("SaveGameGuide", gameGuide);
    public static void SaveDataMissions() => Save("SaveDataMissions", dataMissionsUse);
    public static void SaveDataChallenge() => Save("SaveDataChallenge", dataChallengeUse);
    public static void SaveDataMissionsOld() => Save("SaveDataMissionsOld", dataMissionsOld);
    public static void SaveDataChallengeOld() => Save("SaveDataChallengeOld", dataChallengeOld);
    public static void SaveNetworkNamePlay() => Save("NetworkNamePlay", namePlayOnline);
    public static void SaveNetworkNameRoom() => Save("NetworkNameRoom", nameRoomOnline);
    public static void SaveBonusWinFirst() => Save("SaveBonusWinFirst", Dec(bonusFirst) + ";" + Dec(bonusWin) + ";" + Dec(totalWin));

    /// <summary>Writes the nine settings keys.</summary>
    public static void SaveSettingValue()
    {
        int lang = indexLanguage >= 0 && indexLanguage < AllLanguages.listLangShort.Count ? indexLanguage : 0;
        Save("SaveSetLanguage", AllLanguages.listLangShort[lang]);
        Save("SaveSetVolumeBG", Dec(volumeBackground));
        Save("SaveSetVolumeAT", Dec(volumeAction));
        Save("SaveReducedEffect", Dec(reducedEffect));
        Save("SaveSkyEffect", Dec(skyEffect));
        Save("SaveSensitivity", Dec(valueSensitivity));
        Save("SaveCountryEnemy", Dec(countryEnemy));
        Save("SaveCurvedWorld", Dec(curvedWorld));
        Save("SaveRenderScale", Dec(renderScale));
    }

    /// <summary>Hands the render scale setting to the renderer (an unknown stored value is full size).</summary>
    public static void ApplyRenderScale()
    {
        if (renderScale < 0 || renderScale > 3) renderScale = 0;
        RenderScale.mode = (RenderScaleMode)renderScale;
    }

    /// <summary>Copies the track's restart point into the state and stores the five track keys.</summary>
    public static void UpdateIndexRunTerrain()
    {
        if (trackRestartPoint == null) return;
        Vector4 p = trackRestartPoint.GetPointRunTerrain();
        if (RoundEven(p.Y) < 0) return;
        indexTypeTerrain = RoundEven(p.X);
        indexRunTerrain = RoundEven(p.Y);
        pointRunTerrain = p.Z;
        pointHeroTerrain = p.W;
        listCodeTerrain = trackRestartPoint.GetListCodeTerrain() ?? "";
        SaveIndexTypeTerrain();
        SaveIndexRunTerrain();
        SavePointRunTerrain();
        SavePointHeroTerrain();
        Save("SaveCodeRunTerrain", listCodeTerrain);
    }

    private static readonly string[] s_dateParts = { "Year", "Month", "Day", "Hour", "Minute", "Second" };

    /// <summary>Stores the current local date and time under six prefixed integer keys.</summary>
    public static void SaveNewDateTime(string prefix)
    {
        DateTime now = DeviceInfo.Now;
        int[] v = { now.Year, now.Month, now.Day, now.Hour, now.Minute, now.Second };
        for (int i = 0; i < 6; i++) Settings.SetInt(prefix + s_dateParts[i], v[i]);
        Settings.Commit();
    }

    /// <summary>The date and time stored under the prefix; a missing part reads as the current one.</summary>
    public static DateTime LoadOldDateTime(string prefix)
    {
        DateTime now = DeviceInfo.Now;
        int[] cur = { now.Year, now.Month, now.Day, now.Hour, now.Minute, now.Second };
        int[] v = new int[6];
        for (int i = 0; i < 6; i++)
            v[i] = Settings.HasKey(prefix + s_dateParts[i]) ? Settings.GetInt(prefix + s_dateParts[i], cur[i]) : cur[i];
        try { return new DateTime(v[0], v[1], v[2], v[3], v[4], v[5]); }
        catch (ArgumentOutOfRangeException)
        {
            // The game only stores real dates; anything else was edited by hand.
            return now;
        }
    }

    /// <summary>The start-up load of progress and settings, with the language choice, the version migration and the daily reset.</summary>
    public static void LoadDataSave()
    {
        // 1. The cipher key becomes device-specific.
        string id = DeviceInfo.uniqueIdentifier ?? "";
        SaveLoadData.khoaBiMat = id.Length >= 5 ? id.Substring(0, 5) : id;

        // 2. Totals, choices, levels and unlocks.
        totalScore = IntParseFast(Load("SaveScore", Dec(RoundEven(totalScore))));
        totalCoin = IntParseFast(Load("SaveCoin", "0"));
        totalKey = IntParseFast(Load("SaveKey", "0"));
        totalSkis = IntParseFast(Load("SaveSkis", "5"));
        totalHeadStart = IntParseFast(Load("SaveHeadStart", "3"));
        totalScoreBooster = IntParseFast(Load("SaveScoreBooster", "0"));
        codeHeroUse = Load("SaveBodyHero", "001");
        codeSkisUse = Load("SaveSkisHero", "001");
        levelUpgradeRocket = IntParseFast(Load("SaveLevelRocket", "0"));
        levelUpgradePower = IntParseFast(Load("SaveLevelPower", "0"));
        levelUpgradeMagnet = IntParseFast(Load("SaveLevelMagnet", "0"));
        levelUpgradeXPoint = IntParseFast(Load("SaveLevelXPoint", "0"));
        levelUpgradeCable = IntParseFast(Load("SaveLevelCable", "0"));
        levelUpgradeSkis = IntParseFast(Load("SaveLevelSkis", "0"));
        listHeroUnlock = new List<string>(Load("SaveHeroUnlock", "001").Split(';'));
        listSkisUnlock = new List<string>(Load("SaveSkisUnlock", "001").Split(';'));

        // 3.
        bonusFacebook = Load("SaveBonusFacebook", "No");

        // 4-5. Language: from the device the first time, then the stored choice.
        autoCheckLang = IntParseFast(Load("SaveCheckLanguage", "1"));
        bool chosen = false;
        if (autoCheckLang == 1)
        {
            string code = LanguageCountry.Of(DeviceInfo.systemLanguage);
            int idx = AllLanguages.listLangShort.IndexOf(code);
            if (idx >= 0 && idx < AllLanguages.listSupport.Count && AllLanguages.listSupport[idx])
            {
                indexLanguage = idx;
                autoCheckLang = 0;
                SaveCheckLanguage();
                SaveSettingValue();
                chosen = true;
            }
        }
        if (!chosen)
        {
            string code = Load("SaveSetLanguage", "EN");
            int idx = AllLanguages.listLangShort.IndexOf(code);
            if (idx < 0) idx = 0;
            if (idx < AllLanguages.listSupport.Count && AllLanguages.listSupport[idx]) indexLanguage = idx;
        }

        // 6.
        if (indexLanguage < 0) indexLanguage = 0;
        if (fbName == "Null") fbName = AllLanguages.topNoName[indexLanguage];

        // 7. Settings.
        volumeBackground = IntParseFast(Load("SaveSetVolumeBG", "1"));
        volumeAction = IntParseFast(Load("SaveSetVolumeAT", "1"));
        reducedEffect = IntParseFast(Load("SaveReducedEffect", "0"));
        valueSensitivity = IntParseFast(Load("SaveSensitivity", "60"));
        countryEnemy = IntParseFast(Load("SaveCountryEnemy", "1"));
        curvedWorld = IntParseFast(Load("SaveCurvedWorld", "1"));
        renderScale = IntParseFast(Load("SaveRenderScale", "0"));
        ApplyRenderScale();
        clickRate = IntParseFast(Load("SaveRateGame", "0"));
        coinMaxInvite = IntParseFast(Load("SaveCheckInviteFB", "5000"));

        // 8. A build of another version forgets where the track stood (not the runner's height).
        int storedVersion = Settings.GetInt("SaveVersionCode", 0);
        if (storedVersion != versionCode)
        {
            Settings.SetInt("SaveVersionCode", versionCode);
            Settings.Commit();
            SaveLoadData.DeleteVar("SaveIndexTypeTerrain");
            SaveLoadData.DeleteVar("SaveIndexRunTerrain");
            SaveLoadData.DeleteVar("SavePointRunTerrain");
            SaveLoadData.DeleteVar("SaveCodeRunTerrain");
        }

        // 9. The restart point.
        indexTypeTerrain = IntParseFast(Load("SaveIndexTypeTerrain", "0"));
        indexRunTerrain = IntParseFast(Load("SaveIndexRunTerrain", "0"));
        pointRunTerrain = PositionFromText(Load("SavePointRunTerrain", "0"));
        pointHeroTerrain = PositionFromText(Load("SavePointHeroTerrain", "0"));
        listCodeTerrain = SaveLoadData.LoadData("SaveCodeRunTerrain", true);

        // 10.
        gameGuide = Load("SaveGameGuide", "YES");

        // 11. Once a day: new mission and challenge, invitation coins refilled.
        DateTime today = DeviceInfo.Now;
        string[] old = Load("SaveOldDay", "1;1;2000").Split(';');
        int Field(int i) => i < old.Length ? IntParseFast(old[i]) : -1;
        if (Field(0) == today.Day && Field(1) == today.Month && Field(2) == today.Year)
        {
            newMissions = false;
            newChallenge = false;
        }
        else
        {
            newMissions = true;
            newChallenge = true;
            Save("SaveOldDay", Dec(today.Day) + ";" + Dec(today.Month) + ";" + Dec(today.Year));
            coinMaxInvite = 5000;
            SaveCheckInviteFB();
        }

        // 12.
        dataMissionsUse = SaveLoadData.LoadData("SaveDataMissions", true);
        dataChallengeUse = SaveLoadData.LoadData("SaveDataChallenge", true);
        dataMissionsOld = SaveLoadData.LoadData("SaveDataMissionsOld", true);
        dataChallengeOld = SaveLoadData.LoadData("SaveDataChallengeOld", true);

        // 13. Online names: spaces removed, a generated name when empty (not saved here).
        namePlayOnline = StoredName("NetworkNamePlay").Replace(" ", "");
        // A name the player gave in the lobby is the player's name on the score boards too.
        if (namePlayOnline.Length > 0 && fbName == AllLanguages.topNoName[indexLanguage]) fbName = namePlayOnline;
        if (namePlayOnline.Length == 0) namePlayOnline = "Play" + Dec(Platform.Random.Range(0, 1000));
        nameRoomOnline = StoredName("NetworkNameRoom").Replace(" ", "");
        if (nameRoomOnline.Length == 0) nameRoomOnline = "Room" + Dec(Platform.Random.Range(0, 1000));

        // 14.
        string[] bw = Load("SaveBonusWinFirst", "0;0;0").Split(';');
        bonusFirst = bw.Length > 0 ? IntParseFast(bw[0]) : 0;
        bonusWin = bw.Length > 1 ? IntParseFast(bw[1]) : 0;
        totalWin = bw.Length > 2 ? IntParseFast(bw[2]) : 0;
    }
}
