/*
 * Runs the game's main screen as a loop of states. Start calls ResetGame, which rebuilds the menu
 * scene. ClickPlayGame then starts the play transition, StartMainGame ends it, and Update plays a
 * short run-up through RunStartAnimation before statusGame becomes play. Awake publishes the scene
 * references to the static Modules fields, which the later steps read, so it has to run before
 * ResetGame. Awake also subscribes to the Modules and RunnerNews events that drive the runner, the
 * chaser and the panels, and OnDestroy undoes this. Touches and keys end in the same
 * HeroController moves, and an open dialog holds back the menu, pause and settings keys.
 */
using System.Numerics;

namespace Tarvoline;

/// <summary>
/// The main screen: the menu (runner standing on the track, menu buttons) and the in-run screen
/// (score, coins, pause, item buttons). Takes the game from the menu into a run and back, turns
/// touches into runner actions, and handles the menu buttons and gifts.
/// </summary>
public partial class PageMainGame : Component
{
    // ---- page containers and interface (set by the scene) ----
    public SceneObject containMainGame, containHeroConstruct, containAchievement, containShopItem, containHighScore, containOpenBox;
    public SceneObject containUIMenu, containUIPlay;
    public Text textCoinPlay, textScorePlay, textXPointPlay, textHighScore;
    public SceneObject containMesItems, containButtonBuy, containEffectAddPoint;
    public SceneObject panelShowEatItemsLeft, panelShowEatItemsRight, panelShowBuyItems, panelEffectAddPoint;
    public SceneObject panelHighScoreNow, panelViewEnemy, panelGameGuide, panelMissions, panelChallenge, panelBonus, panelCrackGlass,
        panelFakeCity, panelBGEffectBonus, panelTextEffectBonus, panelTextEffectWinLose, parentResultOnline, buttonPause;
    public SceneObject mesSaveMeBox, mesPauseGame, mesCountTime, mesNotEnoughKey, mesSetting, getSkisBox, getKeysBox, missionsBox,
        challengeBox, listLanguageBox, rateBox, shareFBBox, inviteFBBox, networkBox, roomBox, bonusFirstBox, findOpponentsBox, resultOnlineBox;
    public SceneObject parentCam, enemyLeft, policeCar;
    /// <summary>
    /// Offsets from the track, not final positions: CreateCharacters adds the track height to Y.
    /// With a height of 0.5 the chaser starts at (0, 0.5, -6), six units behind the runner's Z of
    /// 0, and the car at (0, 0.5, -9).
    /// </summary>
    public Vector3 pointStartEnemyLeft = new(0, 0, -6), pointStartEnemyRight, pointPoliceCar = new(0, 0, -9);
    public SceneObject itemShoeLeft, itemShoeRight, itemMagnet, itemRocket, itemCable;
    public SceneObject parSpeedFly, parReborn, parSkisCollider;

    // ---- run flow ----
    public SceneObject createEnemyLeft;
    /// <summary>
    /// The live copy of policeCar. CreateCharacters destroys and remakes it on each menu rebuild,
    /// so don't keep a reference to it elsewhere.
    /// </summary>
    public SceneObject carPolice;
    /// <summary>
    /// True from SetupCharacterStart until the run-up ends; while it is set, Update calls
    /// RunStartAnimation each unpaused frame.
    /// </summary>
    public bool mesAniStart;
    /// <summary>
    /// Length of the run-up in seconds; SetupCharacterStart overwrites this default with the value
    /// CallAniMenu returns.
    /// </summary>
    public float timeAniStart = 1.0f;
    public float runTimeAniStart;
    public Vector3 pointHeroTarget;
    public Vector3 pointEnemyLeftTarget;

    // ---- input ----
    public Vector2 startPos;
    /// <summary>
    /// The last tap's place, waiting for a second tap. (-1000, -1000) means no tap is waiting, as
    /// it lies too far from any point on the screen to count as a near one.
    /// </summary>
    public Vector2 oldTap = new(-1000, -1000);
    /// <summary>
    /// Swipe lengths for a 480 by 800 screen, scaled to the real screen in InputButtonStay.
    /// ApplySensitivity rewrites them from the origin values below.
    /// </summary>
    public float minSwipeDistX = 50, minSwipeDistY = 50;
    /// <summary>
    /// The lengths before sensitivity is applied. Awake copies them from the minimums, so values
    /// set in the scene for these two are overwritten.
    /// </summary>
    public float originSwipeDistX = 50, originSwipeDistY = 50;
    /// <summary>
    /// True while the current press may still become a swipe; it is cleared once one is taken, so a
    /// press gives at most one move.
    /// </summary>
    public bool firstSwipe;
    /// <summary>
    /// The direction taken since the last release, or empty if there was none; InputButtonStay
    /// turns the empty case into the "first" argument of the runner's moves.
    /// </summary>
    public string oldSwipe = "";

    /// <summary>Whether rewarded videos were available when the page was made.</summary>
    public bool rewardAvailable;

    // ---- handed down when the pages are built ----
    /// <summary>Open the daily mission's and the challenge's dialogs (none: their plain boxes open).</summary>
    public Action openMissions, openChallenge;
    /// <summary>Loads a player's picture from a link into the score-to-beat panel's image.</summary>
    public Func<string, Image, System.Collections.IEnumerator> loadAvatar;

    /// <summary>The page on the main camera.</summary>
    public static PageMainGame Main => Camera.main?.GetComponent<PageMainGame>();

    /// <summary>
    /// Must mirror Awake line for line. A handler left behind would keep this destroyed page
    /// reachable and still call it on the next event.
    /// </summary>
    protected override void OnDestroy()
    {
        Modules.Reviving -= RunnerDropsItsPowerUps;
        Modules.Revived -= RunnerAndChaserStartAgain;
        Modules.SensitivityChanged -= ApplySensitivity;
        Modules.LanguageChanged -= RedrawInTheNewLanguage;
        Modules.ChallengeLetterShown -= ChallengeLetterShown;
        Modules.BoostersInStockChanged -= BoostersInStockChanged;
        Modules.HoverbikeAllowedChanged -= ShowHeadStartLock;
        Modules.PowerUpStarted -= ShowPowerUpBar;
        RunnerNews.Caught -= ChaserComesClose;
        RunnerNews.Down -= StopTheRecording;
        RunnerNews.ReviveOffered -= StartTheReviveOffer;
        RunnerNews.GuideDone -= ShowTheRunsGoals;
        RunnerNews.IntoBonusRoad -= ChaserOutOfSight;
        RunnerNews.OutOfBonusRoadChased -= ChaserInSight;
    }

    // The runner's news: this page owns the chaser, the recorder, the revive offer and the goals' panels.
    private bool IsOnTheMainCamera => ReferenceEquals(Main, this);

    /// <summary>
    /// Looked up on each use because CreateCharacters replaces createEnemyLeft at every menu
    /// rebuild. It is null before the first build, and the handlers below then do nothing.
    /// </summary>
    private EnemyController Chaser => createEnemyLeft?.GetComponent<EnemyController>();

    private void ChaserComesClose() { if (IsOnTheMainCamera) Chaser?.SetNearFarPoint(false); }

    private void ChaserOutOfSight() { if (IsOnTheMainCamera) Chaser?.HideMesh(); }

    private void ChaserInSight() { if (IsOnTheMainCamera) Chaser?.ShowMesh(); }

    private void StopTheRecording() { if (IsOnTheMainCamera) ButtonStopRecord(); }

    private void ShowTheRunsGoals() { if (IsOnTheMainCamera) ShowMissionsChallenge(); }

    /// <summary>
    /// The box comes with the event, so the offer opens on the dialog the sender chose and not
    /// necessarily on mesSaveMeBox.
    /// </summary>
    private void StartTheReviveOffer(SceneObject box)
    {
        if (IsTheRunsPage) box.GetComponent<MessageSaveMe>()?.StartShowMessage();
    }

    /// <summary>The sensitivity setting shortens or lengthens the swipes this page takes.</summary>
    internal void ApplySensitivity()
    {
        // Works from the origin lengths and not the current ones, so repeated changes don't add
        // up: with an origin of 50, a delta of 10 and then one of 20 give 60 and then 70, not 80.
        if (!IsTheRunsPage) return;
        int delta = Modules.SensitivitySwipeDelta();
        minSwipeDistX = originSwipeDistX + delta;
        minSwipeDistY = originSwipeDistY + delta;
    }

    private void RedrawInTheNewLanguage()
    {
        if (!IsTheRunsPage) return;
        ChangeAllLanguage();
        mesPauseGame?.GetComponent<MessagePauseGame>()?.UpdateLanguages();
    }

    private HeroController Runner => Modules.mainCharacter != null ? Modules.mainCharacter.GetComponent<HeroController>() : null;

    // A revive: the runner takes off what it wears, then it starts again with the track around it
    // cleared, and the chaser starts again behind it.
    private void RunnerDropsItsPowerUps()
    {
        if (IsTheRunsPage) Runner?.ResetItemUse();
    }

    /// <summary>
    /// Looser than IsOnTheMainCamera: it also holds when there is no page on the main camera, so
    /// handlers guarded by it still work then, while those with the strict test stay idle.
    /// </summary>
    private bool IsTheRunsPage => Main == null || ReferenceEquals(Main, this);

    // The news of a run's rewards and letters is for the page on the main camera only.
    private void ChallengeLetterShown()
    {
        if (ReferenceEquals(Main, this)) ScheduleHideChallenge();
    }

    private void BoostersInStockChanged()
    {
        if (ReferenceEquals(Main, this)) ReCreateButtonItemBuys();
    }

    private void ShowPowerUpBar(TypeItems kind, Sprite icon)
    {
        if (IsTheRunsPage) PanelShowUseItem.Show(kind, icon);
    }

    /// <summary>The head start's button shows its lock while the hoverbike cannot be used.</summary>
    private void ShowHeadStartLock()
    {
        // Goes through the live buttons in the box, since they are destroyed and remade during a
        // run. Both the lock's own image and its children are switched, as the image is a
        // component of the lock object and the children are objects of their own.
        if (!IsTheRunsPage || Modules.containButtonBuy == null) return;
        bool locked = !Modules.allowUseHoverbike;
        foreach (var c in Modules.containButtonBuy.transform.children)
        {
            var button = c.sceneObject.GetComponent<ButtonItemBuy>();
            if (button == null || button.codeItem != "headStart") continue;
            var lockIcon = Modules.GetChildObject(c.sceneObject, "IconLock");
            if (lockIcon == null) continue;
            var img = lockIcon.GetComponent<Image>();
            if (img != null) img.enabled = locked;
            foreach (var l in lockIcon.transform.children) l.sceneObject.SetActive(locked);
        }
    }

    private void RunnerAndChaserStartAgain()
    {
        // The order matters. The runner restarts first so that the track is cleared around where
        // it now stands, then the chaser restarts, and the runner is set running last. The cleared
        // radius is rangeReborn times speedGame, so it grows with speed: a range of 10 at speed 2
        // clears 20.
        if (!IsTheRunsPage) return;
        var hero = Runner;
        hero?.ReStart();
        if (hero != null) HeroController.ClearAround(hero.transform.position, Modules.rangeReborn * Modules.speedGame);
        if (createEnemyLeft != null) createEnemyLeft.GetComponent<EnemyController>()?.ReStart(false);
        if (hero != null) hero.statusHero = StatusHero.run;
    }

    protected override void Awake()
    {
        Modules.Reviving += RunnerDropsItsPowerUps;
        Modules.Revived += RunnerAndChaserStartAgain;
        Modules.SensitivityChanged += ApplySensitivity;
        Modules.LanguageChanged += RedrawInTheNewLanguage;
        Modules.ChallengeLetterShown += ChallengeLetterShown;
        Modules.BoostersInStockChanged += BoostersInStockChanged;
        Modules.HoverbikeAllowedChanged += ShowHeadStartLock;
        Modules.PowerUpStarted += ShowPowerUpBar;
        RunnerNews.Caught += ChaserComesClose;
        RunnerNews.Down += StopTheRecording;
        RunnerNews.ReviveOffered += StartTheReviveOffer;
        RunnerNews.GuideDone += ShowTheRunsGoals;
        RunnerNews.IntoBonusRoad += ChaserOutOfSight;
        RunnerNews.OutOfBonusRoadChased += ChaserInSight;
        // The scene's swipe lengths have to be saved before ApplySensitivity runs, because it
        // computes from the origin values and overwrites the minimums.
        originSwipeDistY = minSwipeDistY;
        originSwipeDistX = minSwipeDistX;
        ApplySensitivity();

        // From here on, code reaches these objects through the static Modules fields. ResetGame,
        // CreateCharacters and the button methods read them there and skip the ones that are null,
        // so a new scene reference used that way needs its own line here.
        Modules.containMainGame = containMainGame;
        Modules.containHeroConstruct = containHeroConstruct;
        Modules.containAchievement = containAchievement;
        Modules.containShopItem = containShopItem;
        Modules.containHighScore = containHighScore;
        Modules.containOpenBox = containOpenBox;
        Modules.textCoinPlay = textCoinPlay;
        Modules.textScorePlay = textScorePlay;
        Modules.textXPointPlay = textXPointPlay;
        Modules.textHighScore = textHighScore;
        Modules.containMesItems = containMesItems;
        Modules.containButtonBuy = containButtonBuy;
        Modules.containEffectAddPoint = containEffectAddPoint;
        Modules.panelShowEatItemsLeft = panelShowEatItemsLeft;
        Modules.panelShowEatItemsRight = panelShowEatItemsRight;
        Modules.panelEffectAddPoint = panelEffectAddPoint;
        Modules.panelHighScoreNow = panelHighScoreNow;
        Modules.panelViewEnemy = panelViewEnemy;
        Modules.panelGameGuide = panelGameGuide;
        Modules.panelMissions = panelMissions;
        Modules.panelChallenge = panelChallenge;
        Modules.panelBonus = panelBonus;
        Modules.panelCrackGlass = panelCrackGlass;
        Modules.panelBGEffectBonus = panelBGEffectBonus;
        Modules.panelTextEffectBonus = panelTextEffectBonus;
        Modules.panelTextEffectWinLose = panelTextEffectWinLose;
        Modules.parSpeedFly = parSpeedFly;
        Modules.parReborn = parReborn;
        Modules.parSkisCollider = parSkisCollider;
        Modules.mesSaveMeBox = mesSaveMeBox;
        Modules.mesNotEnoughKey = mesNotEnoughKey;
        Modules.itemShoeLeft = itemShoeLeft;
        Modules.itemShoeRight = itemShoeRight;
        Modules.itemMagnet = itemMagnet;
        Modules.itemRocket = itemRocket;
        Modules.itemCable = itemCable;
        Modules.bonusFirstBox = bonusFirstBox;
        Modules.resultOnlineBox = resultOnlineBox;
        Modules.parentResultOnline = parentResultOnline;
        Modules.panelFakeCity = panelFakeCity;

        ChangeAllLanguage();
        rewardAvailable = Constant.instance != null && Constant.instance.getReward();
    }

    protected override void Start()
    {
        Log.Info("功能界面");
        Constant.instance?.changeState(2);
        // Fires after two seconds and then every two seconds. The method is found by this string,
        // so renaming it means changing the text here too.
        InvokeRepeating("EffectAddSkisKeys", 2f, 2f);
        ResetGame();
    }

    // ---- rebuilding the menu ----

    public void ResetGame()
    {
        // Brings everything back to the menu and can be called again after a run. The interface is
        // reset first, then the shared state and the track, then the characters that stand on it,
        // and CheckTapNow comes last because it may start a run at once.
        StopParticle(Modules.parSpeedFly);
        Modules.SetStatusButShareVideo(butShareVideo);
        ButtonStopRecord();
        rateBox?.SetActive(false);
        containUIMenu?.SetActive(true);
        containUIPlay?.SetActive(false);
        if (Modules.textCoinPlay != null) Modules.textCoinPlay.text = "0";
        Modules.PlayAudioClipLoop(Modules.audioBackgrond, transform);
        var anim = GetComponent<Animator>();
        if (anim != null) { anim.enabled = true; anim.SetTrigger("TriReset"); }

        Modules.containMainGame?.SetActive(true);
        Modules.containHeroConstruct?.SetActive(false);
        Modules.containAchievement?.SetActive(false);
        Modules.containShopItem?.SetActive(false);
        Modules.containHighScore?.SetActive(false);
        Modules.containOpenBox?.SetActive(false);
        // The mission and challenge dialogs show the task in use or fetch today's.
        SendMessage("StartShowMessage", false);

        if (textTotalSkis != null) textTotalSkis.text = NumberText.Of(Modules.totalSkis);
        if (textTotalKeys != null) textTotalKeys.text = NumberText.Of(Modules.totalKey);

        // Shared state and terrain are reset before CreateCharacters, which reads the track height
        // from Modules and hangs the police car on the first piece of listShowTerrain.
        Modules.ResetGame();
        var track = GetComponent<TerrainController>();
        track?.ResetTerrain();
        GetComponent<CameraController>()?.CallStart();
        var fog = GetComponent<ChangeHeightFog>();
        if (fog != null) { fog.ResetValue(); fog.enabled = false; }
        CreateCharacters();
        CheckTapNow();
    }

    private static void StopParticle(SceneObject fx) => fx?.GetComponentInChildren<ParticleSystem>(true)?.Stop();

    /// <summary>
    /// Replaces the runner, police car and chaser with new copies. The old ones go through
    /// DestroyImmediate, so they are gone before their successors are made and two never stand in
    /// the scene together.
    /// </summary>
    private void CreateCharacters()
    {
        float h = Modules.pointHeroTerrain;
        if (parentCam != null) parentCam.transform.position = new Vector3(0, h, 0);

        if (Modules.mainCharacter != null)
        {
            Modules.mainCharacter.GetComponent<ShadowFixed>()?.RemoveShadow();
            DestroyImmediate(Modules.mainCharacter);
            Modules.mainCharacter = null;
        }
        SceneObject heroTemplate = null;
        // Takes the first template whose idHero equals codeHeroUse.
        foreach (var t in Modules.listHeroUse)
            if (t != null && t.GetComponent<HeroController>()?.idHero == Modules.codeHeroUse) { heroTemplate = t; break; }
        // Without a matching template, mainCharacter stays null and the police car and chaser are
        // not rebuilt either. Code that uses mainCharacter therefore has to allow for null.
        if (heroTemplate == null || Modules.containMainGame == null) return;
        var hero = Instantiate(heroTemplate, Modules.containMainGame.transform);
        hero.name = heroTemplate.name;
        hero.SetActive(true);
        Modules.mainCharacter = hero;
        // Set 0.3 above the track height. SetupCharacterStart later saves this position as the end
        // point of the run-up.
        hero.transform.position = new Vector3(0, h + 0.3f, 0);
        var hc = hero.GetComponent<HeroController>();
        hc.CallAniMenu(hc.aniActionMenu, 1, true);

        // The board has to be chosen before SetModelUseItem below, which receives hc.mySkis. If no
        // id matches, mySkis keeps the value the new runner came with.
        foreach (var s in Modules.listSkisUse)
            if (s != null && s.GetComponent<SkisController>()?.idSkis == Modules.codeSkisUse) { hc.mySkis = s; break; }

        // SetupCharacterStart schedules the car to be hidden after five seconds. If the menu is
        // rebuilt sooner, that pending call would hide the new car, so it is cancelled first.
        CancelInvoke("HideCarPolice");
        if (policeCar != null)
        {
            if (carPolice != null) DestroyImmediate(carPolice);
            var track = GetComponent<TerrainController>();
            var first = track != null && track.listShowTerrain.Count > 0 ? track.listShowTerrain[0] : null;
            // The car becomes a child of the first track piece and moves along with it, or has no
            // parent when the track is empty. Its position is set after that, in world
            // coordinates, so the piece's own place doesn't shift it.
            carPolice = Instantiate(policeCar, first != null ? first.transform : null);
            carPolice.SetActive(true);
            carPolice.transform.position = pointPoliceCar + new Vector3(0, h, 0);
        }

        // The name "Skis" given here is the one SetupCharacterStart uses to take the model off
        // again; keep the two the same.
        Modules.SetModelUseItem(hero.transform, hc.codeBody, hc.mySkis, "Skis", true);

        if (createEnemyLeft != null) DestroyImmediate(createEnemyLeft);
        if (enemyLeft != null)
        {
            createEnemyLeft = Instantiate(enemyLeft, pointStartEnemyLeft + new Vector3(0, h, 0), Quaternion.Identity, Modules.containMainGame.transform);
            createEnemyLeft.SetActive(true);
            var ec = createEnemyLeft.GetComponent<EnemyController>();
            ec?.CallAniMenu(ec.aniIdleStart, 1);
        }
    }

    public void CheckTapNow()
    {
        // The flag is a one-time request to go straight into a run. It is cleared before the call,
        // so the next rebuild stops at the menu. The rating box is considered just when no such
        // request is waiting: with totalUseGame at 2 nothing shows, and from 3 on it opens after a
        // second as long as clickRate is 0.
        if (Modules.autoTapPlay)
        {
            Modules.autoTapPlay = false;
            ClickPlayGame(true);
        }
        else if (Modules.totalUseGame >= 3 && Modules.clickRate == 0) Invoke("ShowRateBox", 1f);
    }

    /// <summary>The play transition: the menu goes, and when the transition ends the run starts.</summary>
    public void ClickPlayGame(bool playAudio)
    {
        // statusGame stays at menu for the whole transition, so it can't stop a second tap by
        // itself; _playTransition does that.
        if (Modules.statusGame != StatusGame.menu || _playTransition) return;
        if (playAudio) Modules.PlayAudioClipFree(Modules.audioTapPlay, false);
        Modules.PlayAudioClipFree(Modules.audioPoStart, false);
        var anim = GetComponent<Animator>();
        rateBox?.SetActive(false);
        containUIMenu?.SetActive(false);
        Log.Info("开始游戏");
        Constant.instance?.changeState(7);
        // Set before either way forward, because StartMainGame returns at once without it. With a
        // working animator the run waits for the transition to end, and without one StartMainGame
        // is called directly.
        _playTransition = true;
        if (anim != null && anim.isActiveAndEnabled) anim.SetTrigger("TriPlay");
        else StartMainGame();
    }

    /// <summary>
    /// True between ClickPlayGame and StartMainGame. It blocks a second start and lets
    /// StartMainGame act once per transition.
    /// </summary>
    private bool _playTransition;

    /// <summary>The end of the play transition.</summary>
    public void StartMainGame()
    {
        // An end call without a transition under way, or a second one for the same transition, is
        // ignored, so a run can't be set up twice.
        if (!_playTransition) return;
        _playTransition = false;
        Modules.statusGame = StatusGame.start;
        SetupCharacterStart();
    }

    /// <summary>
    /// Prepares the run-up: saves where the runner must end, moves it to its show point and starts
    /// the animations. RunStartAnimation then does the moving frame by frame.
    /// </summary>
    private void SetupCharacterStart()
    {
        Modules.PlayAudioClipFree(Modules.audioSurprise, false);
        var hero = Modules.mainCharacter;
        if (hero == null) return;
        Modules.RemoveModelUseItem(hero.transform, "Skis");
        var hc = hero.GetComponent<HeroController>();
        // Saved before the runner is moved to pointShowHero below, because this is the place it
        // has to run back to. Without a show point, start and target differ in nothing and it
        // stays put.
        pointHeroTarget = hero.transform.position;
        float h = Modules.pointHeroTerrain;
        if (hc.pointShowHero != null)
        {
            var m = hc.pointShowHero.transform.position;
            // X and Z come from the show point, but the height is the track's, so the runner
            // stands on the track wherever the marker hangs.
            hero.transform.position = new Vector3(m.X, h, m.Z);
        }
        foreach (var o in hc.listObjectHide) o?.SetActive(false);
        // The value returned by CallAniMenu is used as the run-up's length in seconds, so a longer
        // animation delays the start of play.
        timeAniStart = hc.CallAniMenu(hc.aniOhNoMenu, 1, false);
        runTimeAniStart = 0;
        mesAniStart = true;
        if (createEnemyLeft != null)
        {
            var ec = createEnemyLeft.GetComponent<EnemyController>();
            ec.CallAniMenu(ec.aniRun, 1);
            // The chaser's target takes its lane and near distance from its own controller and
            // keeps its present height, so it moves flat along the track.
            pointEnemyLeftTarget = new Vector3(ec.pointX, createEnemyLeft.transform.position.Y, ec.pointZNear);
        }
        // Called by name, and cancelled by the same name in CreateCharacters.
        Invoke("HideCarPolice", 5f);
    }

    public void HideCarPolice() => carPolice?.SetActive(false);

    // ---- per frame ----

    protected override void Update()
    {
        UpdateTotals();
        // While time stands still, the press in progress is dropped, so a swipe begun before a
        // pause can't finish after it. The totals above are still refreshed, but no key is read
        // here.
        if (Time.timeScale == 0)
        {
            InputButtonUp();
            return;
        }
        // In a run Escape is the pause key (the pad's B rolls there); on the menu it opens the settings.
        if (GameInput.Down(GameAction.Back) && CheckNoMessageShow())
        {
            if (Modules.statusGame == StatusGame.menu && MenuShown) { GameInput.Use(GameAction.Back); ButtonSettingClick(); }
        }
        // Runs before the keys are read, so on the frame the run-up ends the play screen is
        // already up and both the pause and the runner's keys work.
        if (mesAniStart) RunStartAnimation();
        ReadMenuKeys();
        // P, Escape and the pad's Start are the pause button: they work wherever that button can be pressed
        // (the balloon flight and the bonus-road entry too), not only while running.
        if (containUIPlay != null && containUIPlay.activeInHierarchy && GameInput.Down(GameAction.Pause) && CheckNoMessageShow())
        {
            GameInput.Use(GameAction.Pause);
            ButtonPauseGameClick();
        }
        ReadKeys();
    }

    /// <summary>The menu is on the screen, with nothing over it.</summary>
    private bool MenuShown => Modules.statusGame == StatusGame.menu && containUIMenu != null && containUIMenu.activeInHierarchy && CheckNoMessageShow();

    /// <summary>Enter or Space (the pad's A or Start) start a run from the menu, as a tap does.</summary>
    private void ReadMenuKeys()
    {
        // Take stands last in the condition, so it is not called unless the menu can really start
        // a run.
        if (!_playTransition && MenuShown && GameInput.Take(GameAction.Play)) ClickPlayGame(true);
    }

    private void RunStartAnimation()
    {
        var hero = Modules.mainCharacter;
        if (hero == null) { mesAniStart = false; return; }
        // Moves runner and chaser at up to 7.5 units per second: at 60 frames a second a step is
        // 0.125, and a one-second run-up covers 7.5 units at most. MoveTowards stops at the
        // target, so a nearer one is reached early and held.
        if (runTimeAniStart < timeAniStart)
        {
            float step = 7.5f * Time.deltaTime;
            hero.transform.position = MathX.MoveTowards(hero.transform.position, pointHeroTarget, step);
            if (createEnemyLeft != null) createEnemyLeft.transform.position = MathX.MoveTowards(createEnemyLeft.transform.position, pointEnemyLeftTarget, step);
            runTimeAniStart += Time.deltaTime;
            return;
        }
        mesAniStart = false;
        // Puts the runner exactly on its target in case the time ran out before it arrived. This
        // comes before hc.ReStart, which begins the run from there.
        hero.transform.position = pointHeroTarget;
        Modules.statusGame = StatusGame.play;
        containUIPlay?.SetActive(true);
        var pause = buttonPause?.GetComponent<ButtonStatus>();
        // The button's state matches ButtonPauseGameClick, which refuses to pause an online race
        // even when called by a key.
        if (Modules.startViewOnline) pause?.Disable(); else pause?.Enable();
        CreateButtonItemBuys();
        var hc = hero.GetComponent<HeroController>();
        hc.SetupShowMenu(0);
        hc.ReStart();
        createEnemyLeft?.GetComponent<EnemyController>()?.ReStart(false);
        Invoke("CheckAvatarEnemy", 1f);
        // Clears panels left from an earlier run; ShowMissionsChallenge turns back on those that
        // have a task.
        Modules.panelMissions?.SetActive(false);
        Modules.panelChallenge?.SetActive(false);
        // An online race marks the guide as done without showing it, and the goals' panels stay
        // hidden in that run. Otherwise the guide opens with the swipe-left hint, and the goals
        // wait for the GuideDone event, which calls ShowTheRunsGoals.
        if (Modules.gameGuide == "YES")
        {
            if (Modules.startViewOnline) Modules.gameGuide = "NO";
            else
            {
                Modules.SetAllowHoverbike(false);
                Modules.panelGameGuide?.SetActive(true);
                var t = Modules.GetChildObject(Modules.panelGameGuide, "TextGuide")?.GetComponent<Text>();
                if (t != null) t.text = AllLanguages.WithKeys(AllLanguages.playSwipeLeft)[Modules.indexLanguage];
                Modules.distanceEnemy = 2;
            }
        }
        else ShowMissionsChallenge();
    }

    /// <summary>
    /// Boxes missing from the scene are skipped, and a box under a hidden parent counts as closed.
    /// </summary>
    public bool CheckNoMessageShow()
    {
        foreach (var box in Boxes())
            if (box != null && box.activeInHierarchy) return false;
        return true;
    }

    /// <summary>
    /// The dialogs that hold back pause, settings and the menu's play keys. A new dialog has to be
    /// added here to do the same.
    /// </summary>
    private IEnumerable<SceneObject> Boxes()
    {
        yield return mesSetting; yield return mesPauseGame; yield return mesSaveMeBox; yield return mesNotEnoughKey;
        yield return getSkisBox; yield return getKeysBox; yield return missionsBox; yield return challengeBox;
        yield return listLanguageBox; yield return mesCountTime; yield return rateBox; yield return shareFBBox;
        yield return inviteFBBox; yield return networkBox; yield return roomBox; yield return findOpponentsBox;
    }

    // ---- touch input ----

    /// <summary>
    /// The run's actions from keys and pad: the four swipes, the hoverboard (the double tap), the
    /// run-start items (their buttons). Pause is read in Update, outside running too.
    /// </summary>
    private void ReadKeys()
    {
        var hero = Hero;
        // Runner keys count in the play state alone, not in the menu or the run-up. The tests are
        // separate ifs, so several actions pressed in one frame are all carried out, and each key
        // press passes true as a first move.
        if (hero == null || Modules.statusGame != StatusGame.play) return;
        if (GameInput.Take(GameAction.Left)) hero.MoveLeft(true);
        if (GameInput.Take(GameAction.Right)) hero.MoveRight(true);
        if (GameInput.Take(GameAction.Jump)) hero.MoveUp(true);
        if (GameInput.Take(GameAction.Roll)) hero.MoveDown(true);
        if (GameInput.Take(GameAction.Board)) hero.UseSkis();
        if (GameInput.Take(GameAction.HeadStart)) ClickItemButton("headStart");
        if (GameInput.Take(GameAction.ScoreBooster)) ClickItemButton("scoreBooster");
    }

    /// <summary>Clicks the shown run-start button of that item, as a tap on it would.</summary>
    private static void ClickItemButton(string codeItem)
    {
        // Clicks the first visible button with this code and stops. When none is shown, because
        // the stock is empty or the button has gone, the key does nothing.
        var box = Modules.containButtonBuy;
        if (box == null) return;
        foreach (var c in box.transform.children)
        {
            var item = c.sceneObject.GetComponent<ButtonItemBuy>();
            if (item == null || item.codeItem != codeItem || !c.sceneObject.activeInHierarchy) continue;
            var button = c.sceneObject.GetComponent<Button>();
            if (button != null) button.Click();
            else item.ClickButton();
            return;
        }
    }

    public void InputButtonDown()
    {
        Vector2 p = Input.mousePosition;
        // How near a second tap must be, scaled from 10 units on a 480-wide screen: at a width of
        // 1080 it is 22.5 pixels.
        float r = Screen.width / 480f * 10f;
        if (Vector2.Distance(oldTap, p) > r)
        {
            oldTap = p;
            // The second tap has to come within a quarter of a second, after which the waiting tap
            // is forgotten.
            Invoke("ResetDoubleTap", 0.25f);
        }
        else
        {
            Hero?.UseSkis();
            // The pair is used up, so a quick third tap begins a new pair and does not use the
            // board again.
            oldTap = new Vector2(-1000, -1000);
        }
        // Each press also begins a possible swipe, the second of a double tap included.
        startPos = p;
        firstSwipe = true;
    }

    public void ResetDoubleTap() => oldTap = new Vector2(-1000, -1000);

    public void InputButtonStay()
    {
        if (!firstSwipe) return;
        Vector2 p = Input.mousePosition;
        float dx = MathF.Abs(p.X - startPos.X), dy = MathF.Abs(p.Y - startPos.Y);
        bool first = oldSwipe == "";
        var hero = Hero;
        // The longer axis decides the direction, and a tie counts as vertical. A drag of 120
        // across and 40 up is a swipe to the right.
        if (dx > dy)
        {
            // The length is scaled by the screen's width: 50 on a 1080-wide screen needs more than
            // 112.5 pixels. Too short a drag returns with firstSwipe still set, so it keeps being
            // measured from startPos as the finger moves on.
            if (dx <= minSwipeDistX * Screen.width / 480f) return;
            float d = p.X - startPos.X;
            if (d > 0) { oldSwipe = "right"; hero?.MoveRight(first); }
            else if (d < 0) { oldSwipe = "left"; hero?.MoveLeft(first); }
        }
        else
        {
            // Vertical swipes scale by height instead: 50 on a 1920-high screen needs more than
            // 120 pixels.
            if (dy <= minSwipeDistY * Screen.height / 800f) return;
            float d = p.Y - startPos.Y;
            if (d > 0) { oldSwipe = "up"; hero?.MoveUp(first); }
            else if (d < 0) { oldSwipe = "down"; hero?.MoveDown(first); }
        }
        firstSwipe = false;
    }

    public void InputButtonUp()
    {
        firstSwipe = false;
        oldSwipe = "";
    }

    /// <summary>
    /// Fetched on each use because CreateCharacters replaces the runner; a stored controller would
    /// belong to a destroyed object.
    /// </summary>
    private static HeroController Hero => Modules.mainCharacter?.GetComponent<HeroController>();

    // ---- run-start item buttons ----

    public void CreateButtonItemBuys()
    {
        // The booster's button sits above the head start's when both are in stock: head start at
        // 50, booster at 120. Without a head start the booster takes 0. An item with no stock gets
        // no button.
        float boosterY = Modules.totalHeadStart > 0 ? 120 : 0;
        if (Modules.totalHeadStart > 0) CallButtonItemBuy(0, 50, Modules.iconHeadStart, Modules.totalHeadStart, "headStart");
        if (Modules.totalScoreBooster > 0) CallButtonItemBuy(0, boosterY, Modules.iconScoreBooster, Modules.totalScoreBooster, "scoreBooster");
        // Kept after the buttons are made, since ShowHeadStartLock walks the ones already in the
        // box and can't mark one made later.
        Modules.SetAllowHoverbike(false);
    }

    public void CallButtonItemBuy(float pointX, float pointY, Sprite iconButton, int totalTime, string codeItem)
    {
        if (panelShowBuyItems == null || Modules.containButtonBuy == null) return;
        var b = Instantiate(panelShowBuyItems, Modules.containButtonBuy.transform);
        b.name = codeItem;
        if (b.rectTransform != null) b.rectTransform.anchoredPosition = new Vector2(pointX, pointY);
        else b.transform.localPosition = new Vector3(pointX, pointY, 0);
        b.transform.localRotation = Quaternion.Identity;
        b.SetActive(true);
        // The component is added if the template lacks it, because the lock, the key shortcuts and
        // HasHeadStartButton all find a button by its codeItem.
        var button = b.GetComponent<ButtonItemBuy>() ?? b.AddComponent<ButtonItemBuy>();
        button.codeItem = codeItem;
        var icon = Modules.GetChildObject(b, "Icon")?.GetComponent<Image>();
        if (icon != null) icon.sprite = iconButton;
        var number = Modules.GetChildObject(b, "Number")?.GetComponent<Text>();
        if (number != null) number.text = totalTime.ToString();
        var key = Modules.GetChildObject(b, "KeyHint")?.GetComponent<Text>();
        if (key != null) key.text = GameInput.KeyLabel(codeItem == "headStart" ? GameAction.HeadStart : GameAction.ScoreBooster);
        var drop = b.GetComponent<PanelDrop>();
        // A function and not a number, so the target follows the run: the booster's is 120 while a
        // head start is in stock and its button is still active, and becomes 0 once either ends.
        // The head start's is 50 throughout.
        if (drop != null) drop.targetY = () => Modules.totalHeadStart > 0 && codeItem == "scoreBooster" && HasHeadStartButton() ? 120 : (codeItem == "headStart" ? 50 : 0);
        b.GetComponent<Animator>()?.SetTrigger("TriOpen");
    }

    private static bool HasHeadStartButton()
    {
        var box = Modules.containButtonBuy;
        if (box == null) return false;
        foreach (var c in box.transform.children)
        {
            var b = c.sceneObject.GetComponent<ButtonItemBuy>();
            if (b != null && b.codeItem == "headStart" && c.sceneObject.activeSelf) return true;
        }
        return false;
    }

    public void ReCreateButtonItemBuys()
    {
        var box = Modules.containButtonBuy;
        // Goes from the last child to the first because DestroyImmediate shortens the list at
        // once; counting upwards would skip buttons. The immediate removal also keeps old buttons
        // from being found beside the new ones.
        if (box != null)
            for (int i = box.transform.childCount - 1; i >= 0; i--) DestroyImmediate(box.transform.GetChild(i).sceneObject);
        CreateButtonItemBuys();
    }

    /// <summary>
    /// Shows a panel for each goal that has data; empty data leaves that panel as it was. Values
    /// are refreshed before the panel appears, so it doesn't open with old numbers. The challenge
    /// panel is hidden again after two seconds, while the mission panel gets no such timer here.
    /// </summary>
    public void ShowMissionsChallenge()
    {
        if (!string.IsNullOrEmpty(Modules.dataMissionsUse))
        {
            Modules.UpdateValueMissions();
            Modules.panelMissions?.SetActive(true);
        }
        if (!string.IsNullOrEmpty(Modules.dataChallengeUse))
        {
            Modules.UpdateValueChallenge();
            Modules.panelChallenge?.SetActive(true);
            ScheduleHideChallenge();
        }
    }

    /// <summary>
    /// The string must match the method name below exactly as it is spelled.
    /// </summary>
    public void ScheduleHideChallenge() => Invoke("AudoHideChallenge", 2f);

    public void AudoHideChallenge() => Modules.panelChallenge?.SetActive(false);

    // ---- pause and settings ----

    public void ButtonPauseGameClick()
    {
        // Only an online race cannot be paused; the balloon flight and the bonus-road entry can.
        if (Modules.startViewOnline) return;
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        // Without a dialog, the button makes its sound and nothing more: no state is reported and
        // the run goes on.
        if (mesPauseGame == null) return;
        // Once active, the dialog makes CheckNoMessageShow false, so a further press of the pause
        // key doesn't open it again.
        mesPauseGame.SetActive(true);
        mesPauseGame.GetComponent<Animator>()?.SetTrigger("TriOpen");
        mesPauseGame.GetComponent<MessagePauseGame>()?.ShowMessageBox();
        Log.Info("游戏暂停");
        Constant.instance?.changeState(8);
    }

    /// <summary>
    /// Reached from the button and from the Back key in Update, which first checks that the menu is
    /// showing with no dialog over it; this method makes no such check itself.
    /// </summary>
    public void ButtonSettingClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        if (mesSetting == null) return;
        mesSetting.SetActive(true);
        mesSetting.SendMessage("StartShowMessage");
        mesSetting.GetComponent<Animator>()?.SetTrigger("TriOpen");
        Log.Info("游戏设置");
        Constant.instance?.changeState(3);
    }
}
