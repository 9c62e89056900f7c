using System.Numerics;

namespace Tarvoline;

/// <summary>On each prize template of the mystery-box page: which texts describe it and its amount range.</summary>
public class ItemBonusInformation : Component
{
    /// <summary>Not read by the page (a prize's kind is its template's place in the page's list).</summary>
    public int codeItem;
    /// <summary>Index into the prize name and description tables.</summary>
    public int indexInfo;
    /// <summary>Lowest and highest amount (both possible).</summary>
    public Vector2 valueItem;
}

/// <summary>
/// The mystery-box page: boxes are opened one by one, each with its animation and a random prize
/// (coins, keys, hoverboards, head starts or score boosters); when none is left the page returns to
/// the one named in <see cref="Modules.nextPageOpenBox"/>.
/// </summary>
public class PageOpenMysteryBox : Component
{
    /// <summary>The five prize templates; a prize's kind is its index (0 coins, 1 keys, 2 hoverboards, 3 head starts, 4 score boosters).</summary>
    public List<SceneObject> listItemBonus = new();
    public SceneObject containItemBonus;
    public SceneObject mysteryBox, mysteryBoxUse;
    public SceneObject effectAura, effectAuraUse;
    public SceneObject effectExplosion;
    public Text textKey, textCoin, textBox;
    public Text textStatus, textTitleItem, textNoteItem;
    public float timeCreateItem = 0.5f;
    public bool openDone;
    public bool allowTap = true;
    public SceneObject itemBonus;

    /// <summary>The prize kind for a draw r of 0–99: 40 % coins, 20 % keys, 15 % hoverboards, 15 % head starts, 10 % score boosters.</summary>
    public static int PrizeIndex(int r) => r < 40 ? 0 : r < 60 ? 1 : r < 75 ? 2 : r < 90 ? 3 : 4;

    /// <summary>A drawn amount rounded to a whole number, half to the even neighbour.</summary>
    public static int RoundAmount(float drawn) => (int)MathF.Round(drawn, MidpointRounding.ToEven);

    /// <summary>Coins come in hundreds: at least 100, then to the nearest hundred (half to the even hundred).</summary>
    public static int CoinAmount(int amount)
    {
        if (amount < 100) amount = 100;
        return (int)Math.Round(amount / 100.0, MidpointRounding.ToEven) * 100;
    }

    private SceneObject Root => Modules.containOpenBox;

    // ---- a closed box ----

    public void CallStart() => ShowClosedBox();

    private void ShowClosedBox()
    {
        openDone = false;
        allowTap = true;
        ShowTotals();
        if (textBox != null) textBox.text = NumberText.Of(Modules.totalMysteryBox);
        if (mysteryBoxUse != null) Destroy(mysteryBoxUse);
        if (effectAuraUse != null) Destroy(effectAuraUse);
        if (itemBonus != null) Destroy(itemBonus);
        mysteryBoxUse = effectAuraUse = itemBonus = null;
        var parent = Root != null ? Root.transform : transform.parent;
        if (mysteryBox != null) mysteryBoxUse = Show(mysteryBox, parent);
        if (effectAura != null) effectAuraUse = Show(effectAura, parent);
        // drawn in this order: the glow, the box, then the prize and the texts over them
        if (containItemBonus != null && containItemBonus.transform.parent == parent)
        {
            int at = containItemBonus.transform.GetSiblingIndex();
            if (effectAuraUse != null) effectAuraUse.transform.SetSiblingIndex(at++);
            if (mysteryBoxUse != null) mysteryBoxUse.transform.SetSiblingIndex(at);
        }
        textTitleItem?.sceneObject.SetActive(false);
        textNoteItem?.sceneObject.SetActive(false);
        SetStatus(AllLanguages.otherTapOpen);
    }

    private static SceneObject Show(SceneObject template, Transform parent)
    {
        var o = Instantiate(template, parent);
        o.name = template.name;
        o.SetActive(true);
        return o;
    }

    private void ShowTotals()
    {
        if (textKey != null) textKey.text = NumberText.Of(Modules.totalKey);
        if (textCoin != null) textCoin.text = NumberText.Of(Modules.totalCoin);
    }

    // ---- taps ----

    protected override void Update()
    {
        if (GameInput.Take(GameAction.Back)) TapScene();
    }

    public void TapScene()
    {
        if (!allowTap) return;
        if (!openDone)
        {
            allowTap = false;
            Modules.PlayAudioClipFree(Modules.audioOpenBox, false);
            if (mysteryBoxUse != null)
            {
                mysteryBoxUse.GetComponent<Animator>()?.SetTrigger("TriOpen");
                Destroy(mysteryBoxUse, 0.4f);
            }
            if (effectExplosion != null)
            {
                var burst = Instantiate(effectExplosion, Root != null ? Root.transform : transform.parent);
                burst.transform.localPosition = Vector3.Zero;
                burst.transform.localRotation = Quaternion.Identity;
                burst.SetActive(true);
                if (containItemBonus != null) burst.transform.SetSiblingIndex(containItemBonus.transform.GetSiblingIndex());
            }
            Invoke("CreateItemBonus", timeCreateItem);
            Invoke("AllowClickTap", 1f);
            return;
        }
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        if (Modules.totalMysteryBox >= 1)
        {
            ShowClosedBox();
            return;
        }
        if (Modules.nextPageOpenBox == "ShowAchievement")
        {
            Modules.containAchievement?.SetActive(true);
            Modules.GetChildObject(Modules.containAchievement, "MainCamera")?.SendMessage("CallStart");
        }
        else if (Modules.nextPageOpenBox == "ShopItems")
        {
            Modules.containShopItem?.SetActive(true);
            Modules.GetChildObject(Modules.containShopItem, "MainCamera")?.SendMessage("CallStart");
        }
        Root?.SetActive(false);
    }

    public void AllowClickTap() => allowTap = true;

    // ---- the prize ----

    public void CreateItemBonus()
    {
        var aura = effectAuraUse?.GetComponent<Animator>();
        if (aura != null)
        {
            aura.ResetTrigger("TriOpen");
            aura.SetTrigger("TriOpen");
        }
        int kind = PrizeIndex(Platform.Random.Range(0, 100));
        if (kind >= listItemBonus.Count || listItemBonus[kind] == null) return;
        var template = listItemBonus[kind];
        var info = template.GetComponent<ItemBonusInformation>();
        if (containItemBonus != null)
        {
            itemBonus = Instantiate(template, containItemBonus.transform);
            itemBonus.transform.localPosition = Vector3.Zero;
            itemBonus.transform.localRotation = Quaternion.Identity;
            itemBonus.SetActive(true);
            containItemBonus.GetComponent<Animator>()?.SetTrigger("TriOpen");
        }
        var range = info != null ? info.valueItem : Vector2.Zero;
        int amount = RoundAmount(Platform.Random.Range(range.X, range.Y));
        switch (kind)
        {
            case 0:
                amount = CoinAmount(amount);
                Modules.totalCoin += amount;
                if (textCoin != null) textCoin.text = NumberText.Of(Modules.totalCoin);
                Modules.SaveCoin();
                break;
            case 1:
                Modules.totalKey += amount;
                if (textKey != null) textKey.text = NumberText.Of(Modules.totalKey);
                Modules.SaveKey();
                break;
            case 2:
                Modules.totalSkis = Math.Min(Modules.totalSkis + amount, Modules.maxHoverboard);
                Modules.SaveSkis();
                break;
            case 3:
                Modules.totalHeadStart = Math.Min(Modules.totalHeadStart + amount, Modules.maxHeadstart);
                Modules.SaveHeadStart();
                break;
            default:
                Modules.totalScoreBooster = Math.Min(Modules.totalScoreBooster + amount, Modules.maxScorebooster);
                Modules.SaveScoreBooster();
                break;
        }
        _shownAmount = amount;
        _shownKind = kind;
        _shownInfo = info != null ? info.indexInfo : kind;
        ShowPrizeTexts();
        Modules.totalMysteryBox -= 1;
        if (Modules.totalMysteryBox < 0) Modules.totalMysteryBox = 0;
        SetStatus(AllLanguages.otherTapContinue);
        openDone = true;
    }

    private int _shownAmount, _shownKind = -1, _shownInfo;

    private void ShowPrizeTexts()
    {
        if (_shownKind < 0) return;
        int lang = Modules.indexLanguage;
        int info = Math.Clamp(_shownInfo, 0, AllLanguages.otherNameItemBonus.Count - 1);
        if (textTitleItem != null)
        {
            textTitleItem.sceneObject.SetActive(true);
            textTitleItem.text = _shownAmount + (_shownKind >= 2 ? "x" : "") + " " + AllLanguages.otherNameItemBonus[info][lang];
            var f = Modules.LanguageFontA();
            if (f != null) textTitleItem.font = f;
        }
        if (textNoteItem != null)
        {
            textNoteItem.sceneObject.SetActive(true);
            textNoteItem.text = AllLanguages.otherInfoItemBonus[Math.Clamp(_shownInfo, 0, AllLanguages.otherInfoItemBonus.Count - 1)][lang];
            var f = Modules.LanguageFontB();
            if (f != null) textNoteItem.font = f;
        }
    }

    private void SetStatus(List<string> table)
    {
        int i = Modules.indexLanguage;
        if (i >= 0 && i < table.Count) ShopText.Set(textStatus, table[i], Modules.LanguageFontA());
    }

    /// <summary>Redraws the page's texts in the current language.</summary>
    public void UpdateLanguage()
    {
        SetStatus(openDone ? AllLanguages.otherTapContinue : AllLanguages.otherTapOpen);
        if (openDone) ShowPrizeTexts();
    }
}
