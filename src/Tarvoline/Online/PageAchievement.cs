using System.Numerics;

namespace Tarvoline;

/// <summary>
/// The results and leaderboard page. After a run it counts up the run's score and coins and offers
/// a rewarded video that doubles the coins; opened from a menu it shows the player's totals. It
/// always shows a display copy of the selected character. The leaderboard boards (their lists,
/// downloads and pictures) live in the online part of this class; this part is the page itself.
/// </summary>
public partial class PageAchievement : Component
{
    // ---- totals and the run ----
    public Text textKey, textCoin;
    /// <summary>Count-up labels (each with an <see cref="EffectUpScore"/>).</summary>
    public Text textHighScore, textHighCoin;
    /// <summary>The player's own row: the best score; avatar, name and place are the layout's.</summary>
    public Text fbScore;
    public Image fbAvatar;
    public Text fbName, fbIndex;

    // ---- the character on show ----
    public Vector3 pointShowHero;
    public Vector3 scaleShowHero = Vector3.One;
    public SceneObject mainCharacter;

    // ---- double coins ----
    /// <summary>A button with an image and a label inside it.</summary>
    public SceneObject doubleCoin;
    public Color colorBlinkCoinA = Color.white, colorBlinkCoinB = Color.green, colorBlinkTextA = Color.black, colorBlinkTextB = Color.white;

    // ---- the boards ----
    public SceneObject listTempFriend, listTempCountry, listTempWorld, listTempMultiplayer;
    public SceneObject parentListFriend, parentListCountry, parentListWorld, parentListMultiplayer;
    public Vector3 pointListFriend, pointListCountry, pointListWorld, pointListMultiplayer;
    public SceneObject panelLoadingA, panelLoadingB, panelLoadingC, panelLoadingD;
    public SceneObject panelTopCountry, panelTopWorld, panelTopMultiplayer;
    public List<Sprite> listAvatarCountry = new(), listAvatarWorld = new(), listAvatarMultiPlayer = new();
    /// <summary>A post of the player's record has been accepted (kept between visits).</summary>
    public bool statusPost;

    // ---- captions ----
    public Text textPlay, textScore, textDoubleCoin, textNoName;
    public Text textTopFriendA, textTopFriendB, textTopFriendC;
    public Text textTopCountryA, textTopCountryB, textTopCountryC;
    public Text textTopWorldA, textTopWorldB, textTopWorldC;
    public Text textTopMultiplayerA, textTopMultiplayerB, textTopMultiplayerC;
    public Text textLoadingA, textLoadingB, textLoadingC, textLoadingD;
    public Text textLoginFB, textNoteBonus;

    /// <summary>The online part's work when the page opens (loading panels, the post of the record); none without it.</summary>
    partial void OnCallStartBoards();

    // ---- opening ----

    public void CallStart()
    {
        ChangeAllLanguage();
        CancelInvoke("BlinkDoubleCoin");
        float s, c;
        var button = doubleCoin?.GetComponent<Button>();
        // The offer is a rewarded video: without videos (the desktop) it is not shown, like the other video offers.
        bool videos = Constant.instance != null && Constant.instance.getReward();
        doubleCoin?.SetActive(videos);
        if (Modules.showScorePlay)
        {
            s = Modules.scorePlayer;
            c = Modules.coinPlayer;
            if (button != null) button.interactable = videos;
            if (videos) Invoke("BlinkDoubleCoin", 0f);
        }
        else
        {
            s = Modules.totalScore;
            c = Modules.totalCoin;
            SetDoubleCoinColors(colorBlinkCoinA, colorBlinkTextA);
            if (button != null) button.interactable = false;
        }
        if (textKey != null) textKey.text = NumberText.Of(Modules.totalKey);
        if (textCoin != null) textCoin.text = NumberText.Of(Modules.totalCoin);
        CountUp(textHighScore, s);
        CountUp(textHighCoin, c);
        if (fbScore != null) fbScore.text = NumberText.Of((int)MathF.Round(Modules.totalScore, MidpointRounding.ToEven));
        ShowCharacter(Modules.showScorePlay);
        Modules.showScorePlay = false;
        OnCallStartBoards();
    }

    private static void CountUp(Text label, float value)
    {
        if (label == null) return;
        var fx = label.GetComponent<EffectUpScore>();
        if (fx != null) fx.StartEffect(value);
        else label.text = NumberText.Of((int)MathF.Round(value, MidpointRounding.ToEven));
    }

    /// <summary>
    /// The display copy of the selected character: after a run its stunned pose model, otherwise the
    /// character itself in its idle menu pose. A character without a stunned model shows in the idle pose.
    /// </summary>
    private void ShowCharacter(bool afterRun)
    {
        if (mainCharacter != null)
        {
            mainCharacter.GetComponent<ShadowFixed>()?.RemoveShadow();
            Destroy(mainCharacter);
            mainCharacter = null;
        }
        SceneObject template = null;
        foreach (var t in Modules.listHeroUse)
            if (t != null && t.GetComponent<HeroController>()?.idHero == Modules.codeHeroUse) { template = t; break; }
        if (template == null) return;
        var hero = template.GetComponent<HeroController>();
        bool stunned = afterRun && hero.modelIdelStun != null;
        var copy = Instantiate(stunned ? hero.modelIdelStun : template, pointShowHero, Quaternion.Identity);
        copy.name = template.name + (stunned ? "Stun" : "Show");
        mainCharacter = copy;
        var root = Modules.containAchievement;
        if (root != null) copy.transform.SetParent(root.transform, true);
        copy.transform.localScale = scaleShowHero;
        copy.transform.rotation = MathX.Euler(0, 180, 0);
        copy.SetActive(true);
        var shown = copy.GetComponent<HeroController>();
        if (shown == null) return;
        shown.SetupShowMenu(2);
        if (!stunned) shown.CallAniMenu(shown.aniIdleMenu, 1, true);
    }

    protected override void Update()
    {
        if (GameInput.Take(GameAction.Back)) ButtonGoHomeClick();
    }

    protected override void OnDisable() => CancelInvoke();

    // ---- languages ----

    public void ChangeAllLanguage()
    {
        LanguageText.Set(textPlay, AllLanguages.menuPlay);
        LanguageText.Set(textScore, AllLanguages.topScore);
        LanguageText.Set(textDoubleCoin, AllLanguages.topDoubleCoin);
        LanguageText.Set(textNoName, AllLanguages.topNoName);
        LanguageText.Set(textTopFriendA, AllLanguages.topTopFriend);
        LanguageText.Set(textTopFriendB, AllLanguages.topTopFriend);
        LanguageText.Set(textTopFriendC, AllLanguages.topTopFriend);
        LanguageText.Set(textTopCountryA, AllLanguages.topTopCountry);
        LanguageText.Set(textTopCountryB, AllLanguages.topTopCountry);
        LanguageText.Set(textTopCountryC, AllLanguages.topTopCountry);
        LanguageText.Set(textTopWorldA, AllLanguages.topTopWorld);
        LanguageText.Set(textTopWorldB, AllLanguages.topTopWorld);
        LanguageText.Set(textTopWorldC, AllLanguages.topTopWorld);
        LanguageText.Set(textTopMultiplayerA, AllLanguages.topTopMultiplayer);
        LanguageText.Set(textTopMultiplayerB, AllLanguages.topTopMultiplayer);
        LanguageText.Set(textTopMultiplayerC, AllLanguages.topTopMultiplayer);
        LanguageText.Set(textLoadingA, AllLanguages.topLoading);
        LanguageText.Set(textLoadingB, AllLanguages.topLoading);
        LanguageText.Set(textLoadingC, AllLanguages.topLoading);
        LanguageText.Set(textLoadingD, AllLanguages.topLoading);
        LanguageText.Set(textLoginFB, AllLanguages.topLoginFacebook);
        if (textNoteBonus != null)
        {
            int i = Modules.indexLanguage;
            textNoteBonus.text = AllLanguages.topNoteGetStart[i] + " 10000 " + AllLanguages.topNoteGetEnd[i];
            var f = Modules.LanguageFontA();
            if (f != null) textNoteBonus.font = f;
        }
    }

    // ---- double coins ----

    private void SetDoubleCoinColors(Color image, Color label)
    {
        if (doubleCoin == null) return;
        var img = doubleCoin.GetComponent<Image>();
        if (img != null) img.color = image;
        var text = doubleCoin.GetComponentInChildren<Text>(true);
        if (text != null) text.color = label;
    }

    /// <summary>One step of the offer's blinking: the two looks alternate every half second.</summary>
    public void BlinkDoubleCoin()
    {
        var img = doubleCoin?.GetComponent<Image>();
        if (img != null && img.color == colorBlinkCoinA) SetDoubleCoinColors(colorBlinkCoinB, colorBlinkTextB);
        else SetDoubleCoinColors(colorBlinkCoinA, colorBlinkTextA);
        Invoke("BlinkDoubleCoin", 0.5f);
    }

    /// <summary>The offer: after a watched video the run's coins are banked a second time.</summary>
    public void DoubleCoins()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        Constant.instance?.openVideo(GrantDoubleCoins);
    }

    private void GrantDoubleCoins()
    {
        Modules.itemBonusViewAds = "DoubleCoins";
        Modules.totalCoin += Modules.coinPlayer;
        Modules.SaveCoin();
        if (textCoin != null) textCoin.text = NumberText.Of(Modules.totalCoin);
        CountUp(textHighCoin, 2f * Modules.coinPlayer);
        SetDoubleCoinColors(colorBlinkCoinA, colorBlinkTextA);
        var button = doubleCoin?.GetComponent<Button>();
        if (button != null) button.interactable = false;
        CancelInvoke("BlinkDoubleCoin");
    }

    // ---- the board tabs ----

    public void ButtonTopFacebookClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        parentListFriend?.SetActive(true);
        parentListCountry?.SetActive(false);
        parentListWorld?.SetActive(false);
        parentListMultiplayer?.SetActive(false);
    }

    // Each tab shows its own board only: boards drawn over one another would read as one broken list.
    public void ButtonTopCountryClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        ShowTab(ScoreList.Country);
    }

    public void ButtonTopWorldClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        ShowTab(ScoreList.World);
    }

    public void ButtonTopMultiplayerClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        ShowTab(ScoreList.Online);
    }

    public void ButtonLoginFacebook() => Modules.PlayAudioClipFree(Modules.audioButton, false);

    // ---- leaving ----

    /// <summary>The main page's new game (after a game over) and its queued tap, handed down when the pages are built.</summary>
    public Action mainResetGame, mainCheckTapNow;

    // The main page's answers while its root is there.
    private void MainResetGame()
    {
        if (Modules.containMainGame != null) mainResetGame?.Invoke();
    }

    /// <summary>
    /// The next run: back to the main page with a run queued, which starts as soon as the menu is
    /// rebuilt (a button labelled PLAY plays, as the shop's does; HOME is the way to the menu). The
    /// run's start plays the tap sound.
    /// </summary>
    public void ButtonPlayClick()
    {
        Modules.bonusFirst = 0;
        Modules.autoTapPlay = true;
        Modules.containMainGame?.SetActive(true);
        Modules.containAchievement?.SetActive(false);
        if (Modules.statusGame == StatusGame.over) MainResetGame();
        else if (Modules.containMainGame != null) mainCheckTapNow?.Invoke();
    }

    public void ButtonGoHomeClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        Modules.containMainGame?.SetActive(true);
        Modules.containAchievement?.SetActive(false);
        if (Modules.statusGame == StatusGame.over) MainResetGame();
        Log.Info("功能界面");
        Constant.instance?.changeState(2);
    }

    public void ButtonShopClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        var shop = Modules.containShopItem;
        if (shop == null) return;
        shop.SetActive(true);
        Modules.containAchievement?.SetActive(false);
        Modules.GetChildObject(shop, "MainCamera")?.SendMessage("CallStart");
        Log.Info("游戏商店：已隐藏激励购买物品");
        Constant.instance?.changeState(6);
    }
}
