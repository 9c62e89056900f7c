namespace Tarvoline;

/// <summary>
/// The shop: two tabs that spend coins. "Items" sells what the player keeps in counts for later runs
/// (hoverboards, head starts, score boosters) and a mystery box opened at once; "Upgrades" raises
/// six power-ups by a level each, each level making the power-up last longer. Every purchase is
/// written to the store, coins and item in one commit, before the page shows its result.
/// </summary>
public class PageShopItems : Component
{
    public Text textKey, textCoin;
    /// <summary>The best score, counted up when the page opens.</summary>
    public Text textHighScore;
    public SceneObject panelBuyItem, panelUpgrades;
    /// <summary>What marks the chosen tab (shown with its panel).</summary>
    public SceneObject tabBuyItemOn, tabUpgradesOn;

    // ---- captions ----
    public Text textBuyItemA, textBuyItemB, textUpgradeA, textUpgradeB, textSingleUse, textPlay;
    public List<Text> textBuy = new();
    public Text textHoverboard, textHoverboardNote, textChestBox, textChestBoxNote, textHeadStart, textHeadStartNote, textScoreBooster, textScoreBoosterNote;
    public Text textJetpack, textJetpackNote, textSuperSneaker, textSuperSneakerNote, textMagnet, textMagnetNote,
        textMultiplier, textMultiplierNote, textHoverbike, textHoverbikeNote, textHoverboardU, textHoverboardUNote;

    /// <summary>The rows of the items tab (each with a <see cref="BuyItemController"/>).</summary>
    public List<SceneObject> listSingleItems = new();
    /// <summary>The rows of the upgrades tab (each with an <see cref="UpgradesController"/>).</summary>
    public List<SceneObject> listUpgrades = new();
    /// <summary>The rows' titles and notes, which move to the right-hand side in a language written from right to left.</summary>
    public List<Text> textsReading = new();
    private readonly List<TextAnchor> _readingBuilt = new();

    // ---- opening ----

    public void CallStart()
    {
        ChangeAllLanguage();
        UpdateCoins();
        UpdateKeys();
        foreach (var row in listUpgrades) row?.GetComponent<UpgradesController>()?.LoadDataNow();
        if (textHighScore != null)
        {
            // The label's count-up effect, when it has one; otherwise the number at once.
            if (!textHighScore.sceneObject.SendMessage("StartEffect", Modules.totalScore))
                textHighScore.text = NumberText.Of((int)MathF.Round(Modules.totalScore, MidpointRounding.ToEven));
        }
        ShowTab(panelBuyItem != null && panelBuyItem.activeSelf || panelUpgrades == null || !panelUpgrades.activeSelf);
    }

    public void ChangeAllLanguage()
    {
        Caption(textBuyItemA, AllLanguages.shopBuyItem);
        Caption(textBuyItemB, AllLanguages.shopBuyItem);
        Caption(textUpgradeA, AllLanguages.shopUpgrades);
        Caption(textUpgradeB, AllLanguages.shopUpgrades);
        Caption(textSingleUse, AllLanguages.shopSingleUse);
        Caption(textPlay, AllLanguages.menuPlay);
        foreach (var t in textBuy) Caption(t, AllLanguages.shopButtonBuy);
        Caption(textHoverboard, AllLanguages.shopHoverboard);
        Note(textHoverboardNote, AllLanguages.shopDetailHoverboard);
        Caption(textChestBox, AllLanguages.shopChestBox);
        Note(textChestBoxNote, AllLanguages.shopDetailChestbox);
        Caption(textHeadStart, AllLanguages.shopHeadStart);
        Note(textHeadStartNote, AllLanguages.shopDetailHeadstart);
        Caption(textScoreBooster, AllLanguages.shopScoreBooster);
        Note(textScoreBoosterNote, AllLanguages.shopDetailScoreBooster);
        Upgrade(textJetpack, textJetpackNote, AllLanguages.shopJetpack);
        Upgrade(textSuperSneaker, textSuperSneakerNote, AllLanguages.shopSneaker);
        Upgrade(textMagnet, textMagnetNote, AllLanguages.shopCoinMagnet);
        Upgrade(textMultiplier, textMultiplierNote, AllLanguages.shop2xMultiplier);
        Upgrade(textHoverbike, textHoverbikeNote, AllLanguages.shopHoverbike);
        Upgrade(textHoverboardU, textHoverboardUNote, AllLanguages.shopHoverboard);
        foreach (var row in listSingleItems) row?.GetComponent<BuyItemController>()?.LoadDataNow();
        foreach (var row in listUpgrades) row?.GetComponent<UpgradesController>()?.LoadDataNow();
        ShopText.Align(textsReading, _readingBuilt);
    }

    private static void Caption(Text t, List<string> table) => ShopText.Set(t, table[Modules.indexLanguage], Modules.LanguageFontA());
    private static void Note(Text t, List<string> table) => ShopText.Set(t, table[Modules.indexLanguage], Modules.LanguageFontB());

    /// <summary>An upgrade row's title, and its note: the extend-the-duration line and the title.</summary>
    private static void Upgrade(Text title, Text note, List<string> table)
    {
        Caption(title, table);
        int i = Modules.indexLanguage;
        ShopText.Set(note, AllLanguages.shopDetailUpgrades[i] + " " + table[i], Modules.LanguageFontB());
    }

    public void UpdateCoins() { if (textCoin != null) textCoin.text = NumberText.Of(Modules.totalCoin); }
    public void UpdateKeys() { if (textKey != null) textKey.text = NumberText.Of(Modules.totalKey); }

    // ---- tabs ----

    public void ButtonBuyItemClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        ShowTab(true);
    }

    public void ButtonUpgradesClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        ShowTab(false);
    }

    private void ShowTab(bool items)
    {
        panelBuyItem?.SetActive(items);
        panelUpgrades?.SetActive(!items);
        tabBuyItemOn?.SetActive(items);
        tabUpgradesOn?.SetActive(!items);
    }

    // ---- leaving ----

    /// <summary>The main page's object (the page component sits on the main camera).</summary>
    internal static SceneObject MainPage => Modules.GetChildObject(Modules.containMainGame, "MainCamera");

    /// <summary>Leaves a page for the menu; a purchase that changed the runner (or a run that ended) rebuilds it.</summary>
    internal static void BackToMenu(SceneObject pageRoot, bool play)
    {
        Modules.containMainGame?.SetActive(true);
        pageRoot?.SetActive(false);
        var main = MainPage;
        if (play) Modules.autoTapPlay = true;
        if (Modules.statusGame == StatusGame.over) main?.SendMessage("ResetGame");
        else if (play) main?.SendMessage("CheckTapNow");
        if (play) Constant.instance?.changeState(7);
        else
        {
            Log.Info("功能界面");
            Constant.instance?.changeState(2);
        }
    }

    public void ButtonPlayClick()
    {
        Modules.PlayAudioClipFree(Modules.audioTapPlay, false);
        BackToMenu(Modules.containShopItem, true);
    }

    public void ButtonGoHomeClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        BackToMenu(Modules.containShopItem, false);
    }

    public void ButtonRankClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        var results = Modules.containAchievement;
        if (results == null) return;
        results.SetActive(true);
        Modules.containShopItem?.SetActive(false);
        Modules.GetChildObject(results, "MainCamera")?.SendMessage("CallStart");
    }

    /// <summary>Back (Escape, the pad's B) leaves the page for the menu.</summary>
    protected override void Update()
    {
        if (GameInput.Take(GameAction.Back)) ButtonGoHomeClick();
    }
}

/// <summary>What the shop sells and how it keeps it: counts, caps, levels and their store routines.</summary>
public static class ShopItems
{
    /// <summary>Item codes of the items tab.</summary>
    public const int Coins = 0, Keys = 1, Hoverboard = 2, MysteryBox = 3, HeadStart = 4, ScoreBooster = 5;

    /// <summary>The count held of an item (the mystery box has none: it opens at once).</summary>
    public static int Count(int code) => code switch
    {
        Coins => Modules.totalCoin,
        Keys => Modules.totalKey,
        Hoverboard => Modules.totalSkis,
        HeadStart => Modules.totalHeadStart,
        ScoreBooster => Modules.totalScoreBooster,
        _ => 0,
    };

    /// <summary>Most of an item a player may hold; int.MaxValue where there is no cap.</summary>
    public static int Cap(int code) => code switch
    {
        Hoverboard => Modules.maxHoverboard,
        HeadStart => Modules.maxHeadstart,
        ScoreBooster => Modules.maxScorebooster,
        _ => int.MaxValue,
    };

    /// <summary>Adds one to a kept item and stores it.</summary>
    public static void AddOne(int code)
    {
        switch (code)
        {
            case Hoverboard: Modules.totalSkis++; Modules.SaveSkis(); break;
            case HeadStart: Modules.totalHeadStart++; Modules.SaveHeadStart(); break;
            case ScoreBooster: Modules.totalScoreBooster++; Modules.SaveScoreBooster(); break;
        }
    }

    /// <summary>Upgrade codes: 0 jetpack, 1 super sneakers, 2 magnet, 3 multiplier, 4 hoverbike, 5 hoverboard.</summary>
    public static int Level(int code) => code switch
    {
        0 => Modules.levelUpgradeRocket,
        1 => Modules.levelUpgradePower,
        2 => Modules.levelUpgradeMagnet,
        3 => Modules.levelUpgradeXPoint,
        4 => Modules.levelUpgradeCable,
        5 => Modules.levelUpgradeSkis,
        _ => 0,
    };

    /// <summary>Raises an upgrade by one level and stores it.</summary>
    public static void RaiseLevel(int code)
    {
        switch (code)
        {
            case 0: Modules.levelUpgradeRocket++; Modules.SaveLevelRocket(); break;
            case 1: Modules.levelUpgradePower++; Modules.SaveLevelPower(); break;
            case 2: Modules.levelUpgradeMagnet++; Modules.SaveLevelMagnet(); break;
            case 3: Modules.levelUpgradeXPoint++; Modules.SaveLevelXPoint(); break;
            case 4: Modules.levelUpgradeCable++; Modules.SaveLevelCable(); break;
            case 5: Modules.levelUpgradeSkis++; Modules.SaveLevelSkis(); break;
        }
    }

    /// <summary>The price of the next level after <paramref name="level"/>: 250 · 2^(level+1), at most <paramref name="maxCost"/>.</summary>
    public static int UpgradePrice(int level, float maxCost = 256000)
    {
        double p = Math.Min(maxCost, 250.0 * Math.Pow(2, level + 1));
        return (int)p;
    }

    /// <summary>Seconds after a purchase during which the same button ignores clicks: a double click buys once.</summary>
    public const float RepeatGuard = 0.5f;

    /// <summary>Tells the player that the coins do not reach: the channel's tip (a short toast).</summary>
    public static void NotEnoughCoins(List<string> table)
    {
        Constant.instance?.showTip(table[Modules.indexLanguage]);
    }
}

internal static class ShopText
{
    public static void Set(Text t, string s, Font f)
    {
        if (t == null) return;
        if (!string.Equals(t.text, s)) t.text = s;
        if (f != null && t.font != f) t.font = f;
    }

    /// <summary>Whether the language is written from right to left (Arabic).</summary>
    public static bool RightToLeft(int language) =>
        language >= 0 && language < AllLanguages.listLangShort.Count && AllLanguages.listLangShort[language] == "SA";

    /// <summary>
    /// Texts laid out from the left take the right-hand side of their box in a language written from
    /// right to left, where a reader's eye starts. <paramref name="built"/> keeps each text's own
    /// alignment (filled on the first call).
    /// </summary>
    public static void Align(List<Text> texts, List<TextAnchor> built)
    {
        bool rtl = RightToLeft(Modules.indexLanguage);
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (t == null) continue;
            if (built.Count <= i) built.Add(t.alignment);
            var a = rtl ? Mirrored(built[i]) : built[i];
            if (t.alignment != a) t.alignment = a;
        }
    }

    private static TextAnchor Mirrored(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => TextAnchor.UpperRight,
        TextAnchor.MiddleLeft => TextAnchor.MiddleRight,
        TextAnchor.LowerLeft => TextAnchor.LowerRight,
        _ => a,
    };
}

/// <summary>One row of the items tab: its total line.</summary>
public class BuyItemController : Component
{
    public int codeItem;
    public Text textTotal;

    protected override void Start() => LoadDataNow();

    public void LoadDataNow()
    {
        if (textTotal == null) return;
        int i = Modules.indexLanguage;
        string s = codeItem == ShopItems.MysteryBox ? AllLanguages.shopUseRight[i] : AllLanguages.shopTotal[i] + " " + NumberText.Of(ShopItems.Count(codeItem));
        ShopText.Set(textTotal, s, Modules.LanguageFontB());
    }
}

/// <summary>The buy button of one row of the items tab.</summary>
public class ButtonBuyItem : Component
{
    public int codeItem;
    /// <summary>The price in coins; the label shows it in the language's digits.</summary>
    public int cost;
    public Text textCost;
    /// <summary>The row's status line (the total held, or an error for a second).</summary>
    public Text textNote;
    /// <summary>The page's coin label.</summary>
    public Text textCoin;
    public Color colorNotCoin = Color.red;
    public Color originColorNote = Color.white;

    private float _boughtAt = float.NegativeInfinity;

    protected override void Start()
    {
        if (textNote != null) originColorNote = textNote.color;
        ShowCost();
    }

    protected override void OnEnable() => ShowCost();

    public void ShowCost()
    {
        if (textCost != null) textCost.text = PriceText.Format(cost);
    }

    public void ButtonClick()
    {
        var f = Modules.LanguageFontB();
        if (textNote != null && f != null) textNote.font = f;
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        if (Time.realtimeSinceStartup - _boughtAt < ShopItems.RepeatGuard) return;
        int price = cost;
        if (codeItem != ShopItems.MysteryBox && ShopItems.Count(codeItem) >= ShopItems.Cap(codeItem))
        {
            ShowError(AllLanguages.shopMaxNumber);
            return;
        }
        if (Modules.totalCoin >= price)
        {
            _boughtAt = Time.realtimeSinceStartup;
            using (SaveLoadData.Together())
            {
                Modules.totalCoin -= price;
                Modules.SaveCoin();
                if (codeItem != ShopItems.MysteryBox) ShopItems.AddOne(codeItem);
            }
            Granted(false);
            return;
        }
        if (Constant.instance != null && Constant.instance.getReward()) Constant.instance.openVideo(() => Granted(true));
        else
        {
            ShopItems.NotEnoughCoins(AllLanguages.shopNotEnough);
            ShowError(AllLanguages.shopNotEnough);
        }
    }

    /// <summary>After a purchase (or a watched video, which adds the item itself): the labels, or the box page.</summary>
    private void Granted(bool fromVideo)
    {
        if (fromVideo && codeItem != ShopItems.MysteryBox)
        {
            ShopItems.AddOne(codeItem);
            Modules.SaveCoin();
        }
        if (textCoin != null) textCoin.text = NumberText.Of(Modules.totalCoin);
        if (codeItem == ShopItems.MysteryBox)
        {
            Modules.nextPageOpenBox = "ShopItems";
            Modules.containOpenBox?.SetActive(true);
            Modules.containShopItem?.SetActive(false);
            Modules.GetChildObject(Modules.containOpenBox, "MainCamera")?.SendMessage("CallStart");
            return;
        }
        CancelInvoke("ReturnValueTotal");
        ReturnValueTotal();
    }

    private void ShowError(List<string> table)
    {
        if (textNote != null)
        {
            textNote.text = table[Modules.indexLanguage];
            textNote.color = colorNotCoin;
        }
        Invoke("ReturnValueTotal", 1f);
    }

    /// <summary>The status line back to the total held (or "opens instantly" for the box).</summary>
    public void ReturnValueTotal()
    {
        if (textNote == null) return;
        int i = Modules.indexLanguage;
        textNote.text = codeItem == ShopItems.MysteryBox ? AllLanguages.shopUseRight[i] : AllLanguages.shopTotal[i] + " " + NumberText.Of(ShopItems.Count(codeItem));
        textNote.color = originColorNote;
    }
}

/// <summary>One row of the upgrades tab: the price of the next level and the level bar.</summary>
public class UpgradesController : Component
{
    public int codeItem;
    /// <summary>The level bar (fill: level over the highest level).</summary>
    public Image progressBox;
    public Text textCost, textNote;
    /// <summary>The coin beside the price (hidden once the last level is bought).</summary>
    public SceneObject coinIcon;
    public float maxCost = 256000;
    /// <summary>The price of the next level, as last shown.</summary>
    public int price;

    protected override void Start()
    {
        LoadDataNow();
        textNote?.sceneObject.SetActive(false);
    }

    /// <summary>The font of digits the price takes back after "max" (set by the layout).</summary>
    public Font numberFont;

    public void LoadDataNow()
    {
        int level = ShopItems.Level(codeItem);
        price = ShopItems.UpgradePrice(level, maxCost);
        bool max = level >= Modules.maxLevelItem;
        if (textCost != null)
        {
            if (max) ShopText.Set(textCost, AllLanguages.shopMax[Modules.indexLanguage], Modules.LanguageFontA());
            else ShopText.Set(textCost, PriceText.Format(price), numberFont);
        }
        coinIcon?.SetActive(!max);
        if (progressBox != null) progressBox.fillAmount = Modules.maxLevelItem <= 0 ? 1 : (float)level / Modules.maxLevelItem;
    }
}

/// <summary>The buy button of one upgrade row.</summary>
public class ButtonUpgradesItem : Component
{
    public int codeItem;
    /// <summary>The row's level bar, hidden while an error shows.</summary>
    public SceneObject progressBox;
    public Text textCost;
    /// <summary>The row's error line, shown only with an error.</summary>
    public Text textNote;
    public Text textCoin;
    public Color colorError = Color.red;
    public Color originColorNote = Color.white;
    /// <summary>The row this button buys for.</summary>
    public UpgradesController row;

    private float _boughtAt = float.NegativeInfinity;

    protected override void Start()
    {
        if (textNote != null) originColorNote = textNote.color;
    }

    private UpgradesController Row => row ??= transform.parent?.parent?.sceneObject.GetComponent<UpgradesController>();

    public void ButtonClick()
    {
        var f = Modules.LanguageFontB();
        if (textNote != null && f != null) textNote.font = f;
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        if (Time.realtimeSinceStartup - _boughtAt < ShopItems.RepeatGuard) return;
        if (ShopItems.Level(codeItem) >= Modules.maxLevelItem)
        {
            ShowError(AllLanguages.shopMaxLevel[Modules.indexLanguage]);
            return;
        }
        var r = Row;
        r?.LoadDataNow();
        int price = r != null ? r.price : ShopItems.UpgradePrice(ShopItems.Level(codeItem));
        if (Modules.totalCoin >= price)
        {
            _boughtAt = Time.realtimeSinceStartup;
            using (SaveLoadData.Together())
            {
                Modules.totalCoin -= price;
                Modules.SaveCoin();
                ShopItems.RaiseLevel(codeItem);
            }
            Granted();
            return;
        }
        if (Constant.instance != null && Constant.instance.getReward())
            Constant.instance.openVideo(() =>
            {
                ShopItems.RaiseLevel(codeItem);
                Modules.SaveCoin();
                Granted();
            });
        else
        {
            ShopItems.NotEnoughCoins(AllLanguages.shopNotEnough);
            ShowError(AllLanguages.shopNotEnough[Modules.indexLanguage]);
        }
    }

    private void Granted()
    {
        if (textCoin != null) textCoin.text = NumberText.Of(Modules.totalCoin);
        Row?.LoadDataNow();
    }

    /// <summary>Shows an error in place of the level bar for a second.</summary>
    public void ShowError(string errorData)
    {
        progressBox?.SetActive(false);
        if (textNote != null)
        {
            textNote.sceneObject.SetActive(true);
            textNote.text = errorData;
            textNote.color = colorError;
        }
        Invoke("ReturnValueTotal", 1f);
    }

    public void ReturnValueTotal()
    {
        progressBox?.SetActive(true);
        if (textNote == null) return;
        textNote.sceneObject.SetActive(false);
        textNote.text = "";
        textNote.color = originColorNote;
    }
}
