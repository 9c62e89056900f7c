using System.Numerics;

namespace Tarvoline;

/// <summary>The rules that frame a run: reset, revive and its price, game over, text effects, video rewards.</summary>
public static partial class Modules
{
    /// <summary>Raised by <see cref="ResetGame"/> when the opponent loader is to start again (the online part listens).</summary>
    public static event Action OpponentsReset;

    /// <summary>Raised at the end of <see cref="ResetGame"/>: the run's pickups go back to their start.</summary>
    public static event Action GameReset;

    /// <summary>
    /// Raised when a revive begins, before the run's power-ups are switched off: the runner takes
    /// off what it wears (a multiplier in use still counts in the score multiplier here).
    /// </summary>
    public static event Action Reviving;

    /// <summary>Raised once a revive has set the run going again: the runner and the chaser start over.</summary>
    public static event Action Revived;

    /// <summary>Raised when the hoverbike (the head start) becomes usable or unusable: the run's page locks or unlocks its button.</summary>
    public static event Action HoverbikeAllowedChanged;

    public static void ResetGame()
    {
        statusGame = StatusGame.menu;
        startBonusRoad = false;
        speedGame = speedGameStart;
        speedAddMoreUse = 1;
        timePlayer = 0;
        coinPlayer = 0;
        scorePlayer = 0;
        xPointPlayer = 1;
        numberXpoint = 1;
        useSkis = usePower = useMagnet = useRocket = useJumper = useXPoint = useCable = useBonus = false;
        allowUseHoverbike = true;
        distanceEnemy = 1;
        timeSaveMe = 0;
        totalMysteryBox = 0;
        pitchCoin = 0.95f;
        oldTime = 0;
        showScorePlay = false;
        runGameOverEffect = false;
        getPointFirst = false;

        ResetMissions();
        ResetChallenge();
        panelCrackGlass?.SetActive(false);

        OpponentsReset?.Invoke();

        panelHighScoreNow?.SetActive(false);
        panelViewEnemy?.SetActive(false);
        panelBonus?.SetActive(false);
        panelBGEffectBonus?.SetActive(false);
        panelTextEffectBonus?.SetActive(false);
        panelTextEffectWinLose?.SetActive(false);
        parentResultOnline?.SetActive(false);

        if (gameGuide == "YES" && panelGameGuide != null)
        {
            stepGuide = 0;
            foreach (var c in panelGameGuide.transform.children) c.sceneObject.SetActive(true);
            var text = GetChildObject(panelGameGuide, "TextGuide")?.GetComponent<Text>();
            if (text != null) text.text = "Swipe left";
            var arrow = GetChildObject(panelGameGuide, "ArrowGuide");
            if (arrow != null) arrow.transform.localRotation = Quaternion.Identity;
            var icon = GetChildObject(panelGameGuide, "IconItemBuy")?.GetComponent<Image>();
            if (icon != null) icon.enabled = false;
        }

        DestroyChildren(containButtonBuy);
        DestroyChildren(containMesItems);
        if (textXPointPlay != null) textXPointPlay.text = "x" + xPointPlayer;
        GameReset?.Invoke();
        startViewOnline = false;
    }

    private static void DestroyChildren(SceneObject parent)
    {
        if (parent == null) return;
        for (int i = parent.transform.childCount - 1; i >= 0; i--) EngineObject.DestroyImmediate(parent.transform.GetChild(i).sceneObject);
    }

    public static void RebornGame()
    {
        statusGame = StatusGame.play;
        speedAddMoreUse = 1;
        useSkis = usePower = useMagnet = useRocket = useJumper = useXPoint = useCable = useBonus = false;
        distanceEnemy = 2;
        timeSaveMe += 1;
        panelCrackGlass?.SetActive(false);
        runGameOverEffect = false;
        getPointFirst = false;
    }

    /// <summary>Keys a revive costs now: 1, 2, 4, 8 … in one run.</summary>
    public static int RevivePrice() => timeSaveMe >= 30 ? int.MaxValue : 1 << timeSaveMe;

    /// <summary>A revive paid with keys; false (and nothing changed) without enough keys.</summary>
    public static bool HandleReborn()
    {
        int price = RevivePrice();
        if (totalKey < price) return false;
        totalKey -= price;
        SaveKey();
        Revive();
        return true;
    }

    /// <summary>A revive granted by a rewarded video (no price).</summary>
    public static void HandleReborn_2() => Revive();

    private static void Revive()
    {
        Reviving?.Invoke();
        RebornGame();
        if (parReborn != null)
        {
            parReborn.SetActive(true);
            parReborn.GetComponentInChildren<ParticleSystem>(true)?.Play();
        }
        PlayAudioClipFree(audioParReborn, false);
        Revived?.Invoke();
    }

    /// <summary>Banks the run (restart point, best score, coins) and opens the mystery-box or results page.</summary>
    public static void HandleGameOver()
    {
        UpdateIndexRunTerrain();
        showScorePlay = true;
        BankRun();
        if (totalMysteryBox >= 1)
        {
            nextPageOpenBox = "ShowAchievement";
            OpenPage(containOpenBox);
        }
        else OpenPage(containAchievement);
    }

    /// <summary>
    /// The best score and the run's coins reach the store, and so do the keys, hoverboards, head
    /// starts and score boosters picked up on the way (counted in memory only while running: without
    /// this they were lost when the game closed before another reason to save them came along).
    /// </summary>
    internal static void BankRun()
    {
        if (scorePlayer > totalScore)
        {
            totalScore = scorePlayer;
            SaveScore();
        }
        totalCoin += coinPlayer;
        SaveCoin();
        SaveKey();
        SaveSkis();
        SaveHeadStart();
        SaveScoreBooster();
    }

    /// <summary>Shows a page root instead of the main page and starts its page component.</summary>
    public static void OpenPage(SceneObject page)
    {
        if (page == null) return;
        page.SetActive(true);
        containMainGame?.SetActive(false);
        GetChildObject(page, "MainCamera")?.SendMessage("CallStart");
    }

    public static void CheckShowAds() { }

    public static void ShowMessageBonusRoad(int typeMessage)
    {
        var panel = panelTextEffectBonus;
        if (panel == null) return;
        if (panel.activeSelf && (oldTypeMessage == 0 || oldTypeMessage == 1)) return;
        panel.SetActive(true);
        (Color c, List<string> top, List<string> bottom) = typeMessage switch
        {
            0 => (new Color(0, 1, 0), AllLanguages.playWinTop, AllLanguages.playWinDown),
            1 => (new Color(1, 0, 0), AllLanguages.playLoseTop, AllLanguages.playLoseDown),
            _ => (new Color(1, 0.59f, 0), AllLanguages.playBonus, AllLanguages.playRoad),
        };
        if (panel.transform.childCount > 1)
        {
            var texts = panel.transform.GetChild(1).sceneObject.GetComponentsInChildren<Text>(true);
            var font = LanguageFontA();
            for (int i = 0; i < texts.Length && i < 2; i++)
            {
                texts[i].text = (i == 0 ? top : bottom)[indexLanguage];
                texts[i].color = c;
                if (font != null) texts[i].font = font;
            }
        }
        panel.GetComponent<Animator>()?.Play("TextEffectBonusRoadRun");
        oldTypeMessage = typeMessage;
    }

    /// <summary>
    /// The end-of-race banner. A win's bonus (an amount and its title) is paid by the rule alone,
    /// whatever the banner holds: the panel only shows it.
    /// </summary>
    public static void ShowMessageWinLose(int typeMessage, string title, int bonusCoins)
    {
        bool bonus = bonusCoins >= 1 && !string.IsNullOrEmpty(title);
        if (bonus)
        {
            totalCoin += bonusCoins;
            SaveCoin();
        }
        var panel = panelTextEffectWinLose;
        if (panel == null) return;
        panel.SetActive(true);
        if (panel.transform.childCount > 1)
        {
            var texts = panel.transform.GetChild(1).sceneObject.GetComponentsInChildren<Text>(true);
            if (texts.Length > 0)
            {
                if (typeMessage == 0) { texts[0].text = AllLanguages.playYouWin[indexLanguage]; texts[0].color = new Color(0, 1, 0); }
                else if (typeMessage == 1) { texts[0].text = AllLanguages.playYouLose[indexLanguage]; texts[0].color = new Color(1, 0, 0); }
                var font = LanguageFontA();
                if (font != null) texts[0].font = font;
            }
            if (texts.Length > 2)
            {
                texts[1].sceneObject.SetActive(bonus);
                texts[2].sceneObject.SetActive(bonus);
                if (bonus)
                {
                    texts[1].text = title;
                    texts[2].text = "+" + bonusCoins + " " + AllLanguages.playCoins[indexLanguage];
                }
            }
        }
        panel.GetComponent<Animator>()?.Play("TextEffectWinLoseRun");
    }

    public static void RewardKeysSkis()
    {
        if (itemBonusViewAds == "Skis")
        {
            totalSkis = Math.Min(totalSkis + Platform.Random.Range(RoundEven(numberSkisBonus.X), RoundEven(numberSkisBonus.Y)), maxHoverboard);
            SaveSkis();
        }
        else if (itemBonusViewAds == "Key")
        {
            totalKey += Platform.Random.Range(RoundEven(numberKeyBonus.X), RoundEven(numberKeyBonus.Y));
            SaveKey();
        }
    }

    public static void RewardKeys()
    {
        if (itemBonusViewAds != "Key") return;
        totalKey += 9;
        SaveKey();
    }

    public static void SetAllowHoverbike(bool value)
    {
        if (allowUseHoverbike == value) return;
        allowUseHoverbike = value;
        HoverbikeAllowedChanged?.Invoke();
    }

    /// <summary>Composes the score-sharing text (nothing is posted: no social network is connected).</summary>
    public static string ClickShareFB() =>
        AllLanguages.menuInforDetail[indexLanguage] + ". " + AllLanguages.menuInforStart[indexLanguage] + " " +
        RoundEven(totalScore) + " " + AllLanguages.menuInforEnd[indexLanguage];

    public static void ClickShareFBOld() { }

    public static bool CheckReceivedFB() => listHeroUnlock.Contains(codeHeroReward);

    /// <summary>No video recorder exists on the desktop: the share-video button is never pressable.</summary>
    public static void SetStatusButShareVideo(SceneObject button)
    {
        if (button == null) return;
        var status = button.GetComponent<ButtonStatus>();
        if (status != null) status.Disable();
        else
        {
            var b = button.GetComponent<Button>();
            if (b != null) b.interactable = false;
        }
    }
}
