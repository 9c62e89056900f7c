/*
 * Holds the menu side of the main page. Button handlers play the click sound and then open a page
 * root, open a dialog, or pass a reward callback to the video player. Counters compare Modules
 * totals with the last values shown, so that text and gain effects follow real changes.
 * CheckAvatarEnemy waits a few seconds for opponent scores before UpdateAvatarEnemy fills the
 * score-to-beat panel, falling back to the player's own data. The Recorder class at the end backs
 * the recording buttons, and its sharing and stopping calls do nothing.
 */
using System.Collections;
using System.Numerics;

namespace Tarvoline;

/// <summary>The menu half of the main page: buttons that open pages and dialogs, gifts, counters, the score-to-beat panel.</summary>
public partial class PageMainGame
{
    public Text textTotalSkis, textTotalKeys, textTotalSkis2, textTotalKeys2, Item1, Itme2, textSkis, textKey, textNeedKeys, textTotalKeySave;
    public SceneObject parentSkis, parentKey;
    /// <summary>
    /// Totals already announced by EffectAddSkisKeys; the gain it shows is the difference from
    /// these.
    /// </summary>
    public int oldValueSkis, oldValueKeys;
    /// <summary>
    /// Number of one-second waits for opponent scores, counted by Runtime.
    /// </summary>
    public int maxTime = 5;
    public int Runtime = 0;
    public SceneObject DailyRewardsBt_1, DailyRewardsBt_2;
    public Image imgRecordIcon;
    public Color colorRecordStop = Color.white, colorRecordStart = Color.red;
    public int statusRecord;
    public SceneObject butShareVideo;
    public Text textTapToPlay, textButMission, textButChallenge, textButUpVideo, textButTopRun, textButHero, textButShop, textButOnline,
        textButApply, textButCancel, textFindOpponents;

    /// <summary>
    /// The menu tiles of the daily mission, the challenge and the online race. Each one shows only once
    /// the dialog it opens is part of the build (<see cref="missionsBox"/>, <see cref="challengeBox"/>,
    /// <see cref="findOpponentsBox"/>): the interface content switches them when it is built.
    /// </summary>
    public SceneObject buttonMissions, buttonChallenge, buttonOnline;

    /// <summary>
    /// Start at -1 so that a total of zero is also written the first time.
    /// </summary>
    private int _shownSkis2 = -1, _shownKeys2 = -1;

    /// <summary>
    /// Formats and writes a total only when it differs from the last one shown, which keeps
    /// repeated calls cheap.
    /// </summary>
    private void UpdateTotals()
    {
        if (_shownSkis2 != Modules.totalSkis)
        {
            _shownSkis2 = Modules.totalSkis;
            string s = NumberText.Of(Modules.totalSkis);
            if (textTotalSkis2 != null) textTotalSkis2.text = s;
            if (Item1 != null) Item1.text = s;
        }
        if (_shownKeys2 != Modules.totalKey)
        {
            _shownKeys2 = Modules.totalKey;
            string s = NumberText.Of(Modules.totalKey);
            if (textTotalKeys2 != null) textTotalKeys2.text = s;
            if (Itme2 != null) Itme2.text = s;
        }
    }

    private static void OpenBox(SceneObject box)
    {
        if (box == null) return;
        box.SetActive(true);
        box.GetComponent<Animator>()?.SetTrigger("TriOpen");
    }

    private static void OpenPageRoot(SceneObject page)
    {
        // Returning before the main page is hidden matters: a missing page would otherwise leave
        // the player with nothing on screen.
        if (page == null) return;
        Modules.containMainGame?.SetActive(false);
        page.SetActive(true);
        // Sent after the page is active; the receiver is the page's MainCamera child, not the page
        // root.
        Modules.GetChildObject(page, "MainCamera")?.SendMessage("CallStart");
    }

    // ---- menu buttons ----

    public void ButtonRankingClick() { Dialogs.Button(); OpenPageRoot(Modules.containAchievement); }
    public void ButtonHeroClick() { Dialogs.Button(); OpenPageRoot(Modules.containHeroConstruct); }

    public void ButtonShopClick()
    {
        Dialogs.Button();
        OpenPageRoot(Modules.containShopItem);
        Log.Info("游戏商店：已隐藏激励购买物品");
        Constant.instance?.changeState(6);
    }

    public void ButtonOnlineClick()
    {
        Dialogs.Button();
        if (findOpponentsBox == null) return;
        findOpponentsBox.SetActive(true);
        // The box is active before it gets CallStart, and its opening animation is triggered last.
        findOpponentsBox.SendMessage("CallStart");
        findOpponentsBox.GetComponent<Animator>()?.SetTrigger("TriOpen");
    }

    public void ButtonMainMenuClick()
    {
        Dialogs.Button();
        // If no such scene exists, the button only makes its sound.
        if (World.Current.scenes.Has("LoadData")) SceneManager.LoadScene("LoadData");
    }

    public void ButtonMissionsClick()
    {
        Dialogs.Button();
        // An assigned openMissions handler takes the place of the plain box; ButtonChallengeClick
        // follows the same rule.
        if (openMissions != null) openMissions(); else OpenBox(missionsBox);
    }

    public void ButtonChallengeClick()
    {
        Dialogs.Button();
        if (openChallenge != null) openChallenge(); else OpenBox(challengeBox);
    }

    public void ButtonShareFacebook()
    {
        Dialogs.Button();
        // When CheckReceivedFB is true the share starts directly; otherwise the box is prepared by
        // a message and then opened.
        if (Modules.CheckReceivedFB()) Modules.ClickShareFB();
        else
        {
            shareFBBox?.SendMessage("StartShowMessage");
            OpenBox(shareFBBox);
        }
    }

    public void ButtonInviteFacebook()
    {
        Dialogs.Button();
        // With no invite coins on offer the box stays closed, although the click sound has played.
        if (Modules.coinMaxInvite < 1) return;
        inviteFBBox?.SendMessage("StartShowMessage");
        OpenBox(inviteFBBox);
    }

    public void ButtonRateClick() { }

    // ---- free gifts on a timer (the counters of hoverboards and keys) ----

    public void ButtonGetSkisClick() => OpenGift(getSkisBox);
    public void ButtonGetKeysClick() => OpenGift(getKeysBox);

    private static void OpenGift(SceneObject box)
    {
        Dialogs.Button();
        // Gifts open from the menu state alone, so a click during a run has no effect beyond the
        // sound.
        if (box == null || Modules.statusGame != StatusGame.menu) return;
        OpenBox(box);
        box.SendMessage("ShowMessageBox");
    }

    // ---- gifts after a rewarded video ----

    public void ButtonSkisMenuClick()
    {
        Dialogs.Button();
        // The click itself credits nothing: the reward sits in the callback. itemBonusViewAds is
        // set first to name the item for the reward call after it.
        Constant.instance?.openVideo(() => { Modules.itemBonusViewAds = "Skis"; Modules.RewardKeysSkis(); });
    }

    public void ButtonKeyMenuClick()
    {
        Dialogs.Button();
        Constant.instance?.openVideo(() => { Modules.itemBonusViewAds = "Key"; Modules.RewardKeysSkis(); });
    }

    public void DailyRewards_1()
    {
        Dialogs.Button();
        Constant.instance?.openVideo(() =>
        {
            // Hidden inside the callback, so the button stays available if the video never pays
            // out.
            DailyRewardsBt_1?.SetActive(false);
            Modules.itemBonusViewAds = "Key";
            Modules.RewardKeys();
        });
    }

    public void DailyRewards_2()
    {
        Dialogs.Button();
        Constant.instance?.openVideo(() =>
        {
            DailyRewardsBt_2?.SetActive(false);
            Modules.totalCoin += 5000;
        });
    }

    /// <summary>
    /// Index 1 adds a head start and 2 a score booster; other values do nothing. The new count is
    /// saved before the buttons are rebuilt from it.
    /// </summary>
    public void ItemAdd(int itemIndex)
    {
        if (itemIndex == 1)
            Constant.instance?.openVideo(() => { Modules.totalHeadStart += 1; Modules.SaveHeadStart(); ReCreateButtonItemBuys(); });
        else if (itemIndex == 2)
            Constant.instance?.openVideo(() => { Modules.totalScoreBooster += 1; Modules.SaveScoreBooster(); ReCreateButtonItemBuys(); });
    }

    // ---- counters ----

    public void EffectAddSkisKeys()
    {
        if (Modules.statusGame != StatusGame.menu) return;
        // Going from 12 to 15 pops up a gain of 3, and the label follows 0.3 seconds later.
        if (Modules.totalSkis != oldValueSkis)
        {
            Modules.ShowPanelEffectAddPoint(Modules.totalSkis - oldValueSkis, Vector3.Zero, parentSkis, 0.3f);
            Invoke("UpdateNewTotalSkis", 0.3f);
            // Moved up at once, not with the delayed label, so a second call within the 0.3
            // seconds does not announce the same gain again.
            oldValueSkis = Modules.totalSkis;
        }
        if (Modules.totalKey != oldValueKeys)
        {
            Modules.ShowPanelEffectAddPoint(Modules.totalKey - oldValueKeys, Vector3.Zero, parentKey, 0.3f);
            Invoke("UpdateNewTotalKey", 0.3f);
            oldValueKeys = Modules.totalKey;
        }
    }

    /// <summary>
    /// Reads the total when it runs, so a change made during the delay is included.
    /// </summary>
    public void UpdateNewTotalSkis() { if (textSkis != null) textSkis.text = NumberText.Of(Modules.totalSkis); }
    public void UpdateNewTotalKey() { if (textKey != null) textKey.text = NumberText.Of(Modules.totalKey); }

    public void UpdateKeys() { if (textTotalKeySave != null) textTotalKeySave.text = NumberText.Of(Modules.totalKey); }

    public void UpdateNeedKeys(int total)
    {
        if (textNeedKeys != null) textNeedKeys.text = AllLanguages.playKeyNeed[Modules.indexLanguage] + " " + total;
    }

    // ---- score to beat ----

    public void CheckAvatarEnemy()
    {
        if (Modules.fbHighScore.Count == 0)
        {
            Runtime++;
            // With maxTime 5 the first five calls each wait a second; the sixth goes on without
            // scores, after about five seconds.
            if (Runtime <= maxTime) { Invoke("CheckAvatarEnemy", 1f); return; }
        }
        // Reset on both ways out, so the next run gets its full number of waits.
        Runtime = 0;
        UpdateAvatarEnemy();
    }

    public void UpdateAvatarEnemy()
    {
        // The wait may outlast the run, so the panel is filled only in a state that belongs to
        // one.
        if (Modules.statusGame != StatusGame.play && Modules.statusGame != StatusGame.flyScene && Modules.statusGame != StatusGame.bonusEffect) return;
        if (Modules.startViewOnline)
        {
            Modules.panelViewEnemy?.SetActive(true);
            Modules.panelViewEnemy?.GetComponent<RunEffectViewEnemy>()?.ResetView();
        }
        else Modules.panelHighScoreNow?.SetActive(true);
        // The player's own total is the target by default; an opponent's score replaces it below.
        Modules.totalScoreNow = Modules.totalScore;
        var panel = Modules.panelHighScoreNow;
        var avatar = Modules.GetChildObject(panel, "Avatar")?.GetComponent<Image>();
        var text = Modules.GetChildObject(panel, "TextHighScore")?.GetComponent<Text>();
        int n = Modules.fbHighScore.Count;
        if (n > 0)
        {
            // The last entry is used, index 2 of 3. Names and avatars may be fewer than scores, so
            // each list is checked before it is indexed.
            if (avatar != null && Modules.fbAvatarEnemy.Count >= n && loadAvatar != null) StartCoroutine(loadAvatar(Modules.fbAvatarEnemy[n - 1], avatar));
            if (text != null && Modules.fbNameEnemy.Count >= n) text.text = Modules.fbNameEnemy[n - 1].ToUpperInvariant();
            // Set even when the name or avatar is missing, so the target still matches the
            // opponent.
            Modules.totalScoreNow = Modules.fbHighScore[n - 1];
        }
        else if (Modules.fbMyAvatar != null)
        {
            // Without opponents the panel shows the player's own picture and name, while the
            // target stays the total set above.
            if (avatar != null) avatar.sprite = Modules.fbMyAvatar;
            if (text != null) text.text = Modules.fbName.ToUpperInvariant();
        }
        else
        {
            if (avatar != null) avatar.sprite = Modules.iconAvatarNull;
            if (text != null) text.text = AllLanguages.playHighScore[Modules.indexLanguage];
        }
    }

    // ---- languages ----

    public void ChangeAllLanguage()
    {
        // Text fields that are not assigned are skipped by SetText, so a layout may leave some
        // out.
        Dialogs.SetText(textTapToPlay, AllLanguages.menuTapToPlay);
        Dialogs.SetText(textButMission, AllLanguages.menuMissions);
        Dialogs.SetText(textButChallenge, AllLanguages.menuChallenge);
        Dialogs.SetText(textButUpVideo, AllLanguages.menuUpVideo);
        Dialogs.SetText(textButTopRun, AllLanguages.menuTopRun);
        Dialogs.SetText(textButHero, AllLanguages.menuHero);
        Dialogs.SetText(textButShop, AllLanguages.menuShop);
        Dialogs.SetText(textButOnline, AllLanguages.menuOnline);
        Dialogs.SetText(textButApply, AllLanguages.menuApply);
        Dialogs.SetText(textButCancel, AllLanguages.menuCancel);
        Dialogs.SetText(textFindOpponents, AllLanguages.menuFindOpponents);
    }

    // ---- recording (no recorder on the desktop) ----

    public void ButtonRecord()
    {
        var rec = Recorder.Instance;
        // Starts only from status 0 and with an enabled recorder; the status then becomes 1, so
        // another click changes nothing.
        if (statusRecord != 0 || rec == null || !rec.isEnable) return;
        rec.isAvailableVideo = true;
        statusRecord = 1;
        if (imgRecordIcon != null) imgRecordIcon.color = colorRecordStart;
    }

    public void ButtonStopRecord()
    {
        Recorder.Instance?.StopRecord();
    }

    public void ButtonUploadVideo(SceneObject button)
    {
        var rec = Recorder.Instance;
        // With no video to share, the pressed button is disabled instead, if it has a
        // ButtonStatus.
        if (rec != null && rec.isAvailableVideo) rec.ShareVideo();
        else button?.GetComponent<ButtonStatus>()?.Disable();
    }

    public void ShowRateBox() { }
}

/// <summary>The video recorder. The desktop has none: it is never enabled and shares nothing.</summary>
public class Recorder : Component
{
    public static Recorder Instance;
    public bool isEnable;
    public bool isAvailableVideo;

    /// <summary>
    /// The first recorder to wake keeps the static reference; later ones leave it alone.
    /// </summary>
    protected override void Awake() { Instance ??= this; }
    /// <summary>
    /// Only the holder clears the reference, so destroying a second recorder does not drop the one
    /// in use.
    /// </summary>
    protected override void OnDestroy() { if (ReferenceEquals(Instance, this)) Instance = null; }

    public void StopRecord() { }
    public void ShareVideo() { }
}
