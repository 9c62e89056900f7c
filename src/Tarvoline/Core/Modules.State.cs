using System.Numerics;

namespace Tarvoline;

/// <summary>
/// The game's blackboard: process-wide state that every component reads and writes by name —
/// totals and unlocks, settings, the current run, tuning constants, online and mission working data,
/// and references to the scene objects, texts, pictures and sounds components register.
/// Its routines live in the other Modules.*.cs files.
/// </summary>
public static partial class Modules
{
    // ---- persistent totals and unlocks (loaded by LoadDataSave) ----
    public static int versionCode = 2;
    public static int totalKey = 10;
    public static int totalCoin = 0;
    public static float totalScore = 100;
    public static int totalSkis = 5;
    public static int totalScoreBooster = 0;
    public static int totalHeadStart = 0;
    public static string codeHeroUse = "001";
    public static string codeSkisUse = "001";
    public static List<string> listHeroUnlock = new() { "001" };
    public static List<string> listSkisUnlock = new() { "001" };
    public static int levelUpgradePower = 0;
    public static int levelUpgradeMagnet = 0;
    public static int levelUpgradeRocket = 0;
    public static int levelUpgradeXPoint = 0;
    public static int levelUpgradeCable = 0;
    public static int levelUpgradeSkis = 0;
    public static string bonusFacebook = "No";
    public static int coinMaxInvite = 5000;
    public static int clickRate = 0;
    public static int totalUseGame = 0;
    public static int autoCheckLang = 1;
    public static string gameGuide = "YES";
    public static int bonusFirst = 0;
    public static int bonusWin = 0;
    public static int totalWin = 0;
    public static string namePlayOnline = "";
    public static string nameRoomOnline = "";
    public static string dataMissionsUse = "";
    public static string dataChallengeUse = "";
    public static string dataMissionsOld = "";
    public static string dataChallengeOld = "";
    public static int indexTypeTerrain = 0;
    public static int indexRunTerrain = 0;
    public static float pointRunTerrain = 0;
    public static float pointHeroTerrain = 0;
    public static string listCodeTerrain = "";

    // ---- settings ----
    public static int indexLanguage = 0;
    public static int volumeBackground = 1;
    public static int volumeAction = 1;
    public static int reducedEffect = 0;
    public static int skyEffect = 0;
    /// <summary>The render scale: 0 full (100 %), 1 three quarters, 2 half, 3 automatic.</summary>
    public static int renderScale = 0;
    public static int valueSensitivity = 60;
    public static int countryEnemy = 1;
    public static int curvedWorld = 1;

    // ---- the current run ----
    public static StatusGame statusGame = StatusGame.menu;
    public static bool startBonusRoad = false;
    public static int coinPlayer = 0;
    public static float scorePlayer = 0;
    public static float totalScoreNow = 0;
    public static int timePlayer = 0;
    public static int xPointPlayer = 1;
    public static int numberXpoint = 1;
    public static int timeSaveMe = 0;
    public static int totalMysteryBox = 0;
    public static bool showScorePlay = false;
    public static bool autoTapPlay = false;
    public static bool useSkis = false;
    public static bool usePower = false;
    public static bool useMagnet = false;
    public static bool useRocket = false;
    public static bool useJumper = false;
    public static bool useXPoint = false;
    public static bool useCable = false;
    public static bool useBonus = false;
    public static bool allowUseHoverbike = true;
    public static int distanceEnemy = 1;
    public static float speedGame = 0.78f;
    public static float speedAddMoreUse = 1;
    public static bool runGameOverEffect = false;
    public static bool getPointFirst = false;
    public static bool runAffterDownBonus = false;
    public static float pitchCoin = 0.95f;
    public static float oldTime = 0;
    public static float oldTimePlayCoin = 0;
    public static int stepGuide = 0;
    public static bool startViewOnline = false;
    public static int oldTypeMessage = 2;

    // ---- tuning constants ----
    /// <summary>Game speed at the start of a run (the high-speed mode of the mode panel starts higher).</summary>
    public static float speedGameStart = 0.78f;
    public static float maxSpeedGame = 1.5f;
    public static float moreSpeedAni = 0;
    public static float maxSpeedAni = 1.75f;
    public static Vector2 timeUseSkis = new(10, 12);
    public static Vector2 timeUsePower = new(5, 10);
    public static Vector2 timeUseMagnet = new(5, 10);
    public static Vector2 timeUseRocket = new(5, 10);
    public static Vector2 timeUseXPoint = new(5, 10);
    public static Vector2 timeUseCable = new(5, 10);
    public static int maxLevelItem = 10;
    public static float timeAddPerLevel = 3;
    public static int maxHoverboard = 9999;
    public static int maxHeadstart = 10;
    public static int maxScorebooster = 7;
    public static int timeFarEnemy = 5;
    public static float speedSlowCollider = 0;
    public static float speedAddUseRocket = 2;
    public static float rangeReborn = 100;
    public static float rangeRunObj = 100;
    public static float rangeShowCoin = 50;
    public static float rangeTakeOff = 30;
    public static float rangeHireBack = 10;
    public static float timeShowChest = 1.5f;
    public static int coinBonusInvite = AllLanguages.coinsPerInvite;
    public static float requestTime = 0.1f;
    public static float maxTime = 10;
    public static Vector2 numberSkisBonus = new(1, 3);
    public static Vector2 numberKeyBonus = new(1, 2);
    public static Vector2 KTCScenes = new(480, 800);
    public static float maxPitchCoin = 0.95f;
    public static float minPitchCoin = 0.75f;
    public static float numChangePith = 0.04f;
    public static Color colorListLine = new(235 / 255f, 235 / 255f, 235 / 255f, 1);
    public static int timeShowInterstitial = 2;
    public static int runTimeShowInterstitial = 0;
    public static string nextPageOpenBox = "ShowAchievement";
    public static string itemBonusViewAds = "Skis";
    public static string codeHeroReward = "002";
    public static string codeSkisReward = "002";

    // ---- addresses of the online services: the host is a setting, the path is fixed ----
    // The score service's address lives in its one client (ScoreClient.Current).
    /// <summary>Base address of the link service (ends with "/"); set at start from the settings, or the score service's.</summary>
    public static string hostLinkService = "http://127.0.0.1:5080/";
    public static string linkPost = "PostScoreQZ.php";
    public static string linkGet = "GetScoreQZ.php";
    public static string linkGetCountry = "GetScoreCountryQZ.php";
    public static string linkGetDataMultiplayer = "GetDataMultiplayerQZ.php";
    public static string linkGetMissions = "GetMissions.php";
    public static string linkGetChallenge = "GetChallenge.php";
    public static string linkChange = "Others/ChangeLink.php";
    public static string linkIconGame = "Others/Icons/IconPlomberry.png";
    public static string linkStoreGame = "?index=0";
    public static string linkShortFB = "";

    /// <summary>Full address of a link-service script.</summary>
    public static string LinkServiceUrl(string script) => hostLinkService + script;

    // ---- online and leaderboard working data ----
    public static string fbID = "Null";
    public static string fbName = "Null";
    public static string fbLinkAvatar = "Null";
    public static Sprite fbMyAvatar;
    public static Sprite fbEnemyAvatar;
    public static List<string> fbAvatarEnemy = new();
    public static List<string> fbNameEnemy = new();
    public static List<float> fbHighScore = new();
    public static List<string> listNamePlayer = new();
    public static int winNow = 0;
    public static int loseNow = 0;
    public static int failNow = 0;
    public static SceneObject networkManager;

    // ---- mission and challenge working data ----
    public static bool newMissions = false;
    public static bool newChallenge = false;
    public static string dataMissionsNew = "";
    public static string dataChallengeNew = "";
    public static int indexItemMissions = 0;
    public static int totalItemMissions = 0;
    public static int runItemMissions = 0;
    public static int indexBonusMissions = 0;
    public static int totalBonusMissions = 0;
    public static int indexBonusChallenge = 0;
    public static int totalBonusChallenge = 0;
    public static List<string> listTextRequire = new();
    public static List<string> listTextColect = new();
    public static bool autoGetMissions = true;
    public static bool autoGetChallenge = true;
    public static List<ListMissionsClass> listMissions = new();
    public static List<ListChallengeClass> listChallenge = new();

    // ---- references registered by the main game page ----
    public static SceneObject containMainGame, containHeroConstruct, containAchievement, containShopItem, containHighScore, containOpenBox;
    public static Text textCoinPlay, textScorePlay, textXPointPlay, textHighScore;
    public static SceneObject panelShowEatItemsLeft, panelShowEatItemsRight, panelEffectAddPoint;
    public static SceneObject panelHighScoreNow, panelViewEnemy, panelGameGuide, panelMissions, panelChallenge, panelBonus,
        panelCrackGlass, panelFakeCity, panelBGEffectBonus, panelTextEffectBonus, panelTextEffectWinLose, parentResultOnline;
    public static SceneObject containMesItems, containButtonBuy, containEffectAddPoint;
    public static SceneObject mesSaveMeBox, mesNotEnoughKey, bonusFirstBox, resultOnlineBox;
    public static SceneObject itemShoeLeft, itemShoeRight, itemMagnet, itemRocket, itemCable;
    public static SceneObject parReborn, parSkisCollider, parSpeedFly;
    public static SceneObject mainCharacter;

    // ---- references registered by the resource list ----
    public static List<Sprite> listIconItem = new();
    public static List<Sprite> listIconBonus = new();
    public static Sprite iconHeadStart, iconScoreBooster, iconAvatarNull;
    public static List<AudioSource> audioSource = new();
    public static AudioClip audioBackgrond, audioRoadBonus, audioButton, audioTapPlay, audioOpenBox, audioSwipeMove, audioSwipeUp,
        audioSwipeDown, audioUpSkis, audioCollider, audioColliderDie, audioSurprise, audioShowMessage, audioRocket, audioCable,
        audioTrapoline, audioBrokenGlass, audioParReborn, audioParColSkis, audioBonusText, audioEatBonusBox, audioPoStart,
        audioPoNear, audioPoFar;

    // ---- other registered references ----
    public static SceneObject listResources;
    public static SceneObject poolTerrains, poolOthers;
    public static List<SceneObject> listHeroUse = new();
    public static List<SceneObject> listSkisUse = new();
    public static Text textDebug;
    public static SceneObject facebookController;
    public static SceneObject itemSkis;

    // ---- routines of the state ----

    /// <summary>
    /// Forgets the references registered from the scene (scene objects and components, and the lists
    /// of them and of the templates that hold them) once its world has ended, so that world can be
    /// freed. Lists are replaced, not emptied: most are the registering component's own.
    /// </summary>
    public static void ForgetScene()
    {
        foreach (var f in typeof(Modules).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
        {
            var t = f.FieldType;
            if (f.IsInitOnly || f.IsLiteral) continue;
            if (typeof(EngineObject).IsAssignableFrom(t)) f.SetValue(null, null);
            else if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && RefersToScene(t.GetGenericArguments()[0]))
                f.SetValue(null, Activator.CreateInstance(t));
        }
        trackRestartPoint = null;
    }

    private static bool RefersToScene(Type item) =>
        typeof(EngineObject).IsAssignableFrom(item) || item == typeof(ListMissionsClass) || item == typeof(ListChallengeClass);

    /// <summary>Duration range in seconds of a power-up at its current upgrade level.</summary>
    public static Vector2 GetTimeItemUse(TypeItems item)
    {
        Vector2 basePair;
        int level;
        switch (item)
        {
            case TypeItems.sneaker: basePair = timeUsePower; level = levelUpgradePower; break;
            case TypeItems.magnet: basePair = timeUseMagnet; level = levelUpgradeMagnet; break;
            case TypeItems.jetpack: basePair = timeUseRocket; level = levelUpgradeRocket; break;
            case TypeItems.xpoint: basePair = timeUseXPoint; level = levelUpgradeXPoint; break;
            case TypeItems.hoverbike: basePair = timeUseCable; level = levelUpgradeCable; break;
            default: basePair = timeUseSkis; level = levelUpgradeSkis; break;
        }
        return new Vector2(basePair.X + level * timeAddPerLevel, basePair.Y + level * timeAddPerLevel);
    }

    /// <summary>Number of physics steps in that many seconds, truncated.</summary>
    public static int SecondsToTimePerFrame(int seconds) => (int)(seconds / Time.fixedDeltaTime);

    /// <summary>
    /// Digits to a number, left to right, without any check: an empty text is 0, a sign or a letter
    /// just adds its code difference, overflow wraps. Callers strip signs themselves.
    /// </summary>
    public static int IntParseFast(string value)
    {
        if (value == null) return 0;
        int result = 0;
        unchecked
        {
            for (int i = 0; i < value.Length; i++) result = result * 10 + (value[i] - '0');
        }
        return result;
    }
}
