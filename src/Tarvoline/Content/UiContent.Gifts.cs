/*
 * Builds the two dialogs that hand out free hoverboards and keys on a cooldown, and turns the
 * matching menu counters into the buttons that open them. BuildGifts makes the dialogs first,
 * because GiftCounter needs the CooldownGift component that GiftDialog puts on the dialog's root.
 * The page carries the shared state: its counter chips and total labels, set by BuildMenu, must
 * exist before BuildGifts runs. A click on a counter goes to a page routine, while the claim and
 * close clicks inside a dialog go to its gift component.
 */
using System.Numerics;

namespace Tarvoline;

/// <summary>The two free-gift dialogs (hoverboards, keys) opened from the counters of the menu.</summary>
public static partial class UiContent
{
    /// <summary>Seconds between two free gifts: hoverboards every ten minutes, a key every fifteen.</summary>
    internal const int SkisGiftSeconds = 600, KeyGiftSeconds = 900;

    private static void BuildGifts(PageMainGame page, Transform canvas)
    {
        EnsureProgressionArt();
        // The total label passed last is the menu's own counter text, so the gift component holds
        // the very label that BuildMenu created.
        page.getSkisBox = GiftDialog<CooldownSkis>(canvas, "GetSkisBox", "hoverboard", SkisGiftSeconds, page.textTotalSkis);
        page.getKeysBox = GiftDialog<CooldownKey>(canvas, "GetKeysBox", "key", KeyGiftSeconds, page.textTotalKeys);
        GiftCounter(page.parentSkis, page.getSkisBox.GetComponent<CooldownGift>(), page, "ButtonGetSkisClick");
        GiftCounter(page.parentKey, page.getKeysBox.GetComponent<CooldownGift>(), page, "ButtonGetKeysClick");
    }

    /// <summary>Makes a menu counter the button of its gift: a plus on it, and a bobbing gift while the gift is ready.</summary>
    private static void GiftCounter(SceneObject chip, CooldownGift gift, PageMainGame page, string routine)
    {
        // Without a chip there is nothing to click; the dialog built earlier stays, but gets no
        // counter button.
        if (chip == null) return;
        var back = Modules.GetChildObject(chip, "Back")?.GetComponent<Image>();
        // The chip's plate is the button's hit area, so it has to accept pointer hits.
        if (back != null) back.raycastTarget = true;
        var b = chip.AddComponent<Button>();
        b.targetGraphic = back;
        b.pressedScale = 0.94f;
        UiKit.Listen(b, page, routine);
        var size = chip.rectTransform.sizeDelta;
        UiKit.Picture(chip.transform, "Plus", "plus_badge", new Vector2(1, 0.5f), new Vector2(-6, 0), new Vector2(30, 30));
        var mark = UiKit.Picture(chip.transform, "GiftReady", "gift", new Vector2(0, 0), new Vector2(size.Y * 0.5f + 8, -4), new Vector2(32, 32));
        // The holder takes over the mark's place at the chip's left, and the mark moves to the
        // holder's centre with a zero offset. Bob can then move the mark around that point without
        // losing its position in the chip. For a chip 46 high, x is 46 * 0.5 + 8 = 31.
        var bob = UiKit.Node(mark.transform.parent, "GiftReadyHolder", new Vector2(0, 0), new Vector2(size.Y * 0.5f + 8, -4), new Vector2(32, 32));
        mark.transform.SetParent(bob.transform, false);
        mark.rectTransform.anchorMin = mark.rectTransform.anchorMax = Center;
        mark.rectTransform.anchoredPosition = Vector2.Zero;
        UiKit.Animate(mark.sceneObject, Bob);
        // The watcher sits on the holder, not on the mark, because the mark itself is switched off
        // below and the holder stays active.
        var ready = bob.AddComponent<CooldownReady>();
        ready.gift = gift;
        ready.mark = mark.sceneObject;
        mark.sceneObject.SetActive(false);
    }

    /// <summary>
    /// T picks the kind of gift; the layout is shared, and the kinds differ here by name, icon,
    /// cooldown and menu label.
    /// </summary>
    private static SceneObject GiftDialog<T>(Transform canvas, string name, string icon, int seconds, Text menuCount) where T : CooldownGift, new()
    {
        var d = UiKit.Dialog(canvas, name, new Vector2(360, 400), PanelStyle.Purple);
        d.close.sceneObject.name = "ButtonCloseClick";
        var gift = d.root.AddComponent<T>();
        gift.secondsCooldown = seconds;
        gift.messageBox = d.root;
        gift.textTitle = d.title;
        gift.textNumMenu = menuCount;
        // The listener is given the routine's name as text, so the string must match a routine of
        // the gift component.
        UiKit.Listen(d.close, gift, "ButtonCloseClick");

        Transform panel = d.panel;
        var art = UiKit.Node(panel, "Art", Top, new Vector2(0, -110), new Vector2(150, 130));
        UiKit.Picture(art.transform, "Glow", "glow", Center, Vector2.Zero, new Vector2(190, 190)).color = new Color(1f, 0.9f, 0.5f, 0.45f);
        UiKit.Picture(art.transform, "Gift", "gift", Center, new Vector2(-26, -6), new Vector2(96, 96));
        UiKit.Picture(art.transform, "Icon", icon, Center, new Vector2(38, 14), new Vector2(80, 80));
        UiKit.Animate(art, Bob);

        gift.textInfo = UiKit.Label(panel, "Info", Top, new Vector2(0, -210), new Vector2(310, 54), 18, TextStyle.Title);
        gift.textInfo.resizeTextForBestFit = true;
        gift.textInfo.resizeTextMinSize = 10;
        gift.textInfo.resizeTextMaxSize = 18;

        // The bar that fills while the cooldown runs, the time left on it.
        var bar = UiKit.Shape(panel, "Bar", "bar_bg", Color.white, Top, new Vector2(0, -258), new Vector2(290, 30));
        // The fill is 8 smaller than its 290 by 30 back in both directions, which leaves a rim of
        // 4. It starts empty, and runProgress gives the gift component control of it.
        var fill = UiKit.Shape(bar.transform, "RunProgress", "bar_fill", new Color(0.45f, 0.9f, 0.3f, 1), Center, Vector2.Zero, new Vector2(282, 22));
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = 0;
        fill.fillAmount = 0;
        gift.runProgress = fill;
        gift.textRemain = UiKit.Label(bar.transform, "TimeLeft", Center, new Vector2(0, 1), new Vector2(200, 28), 18, TextStyle.Number);
        gift.textRemain.text = "";

        gift.textStatus = UiKit.Label(panel, "Status", Top, new Vector2(0, -294), new Vector2(310, 30), 19, TextStyle.Title);
        gift.textStatus.color = new Color(1f, 0.92f, 0.6f, 1);
        gift.textStatus.resizeTextForBestFit = true;
        gift.textStatus.resizeTextMinSize = 10;
        gift.textStatus.resizeTextMaxSize = 19;

        var claim = UiKit.Button(panel, "ButtonViewAdsClick", ButtonColor.Green, Bottom, new Vector2(0, 46), new Vector2(240, 72), out var claimLabel, "gift");
        Localize(claimLabel, AllLanguages.menuGetFree);
        UiKit.Listen(claim, gift, "ButtonViewAdsClick");
        gift.buttonClaim = claim;
        // Enter claims (once the gift is ready), Escape closes.
        var keys = d.root.AddComponent<KeyButtons>();
        keys.confirm = claim;
        keys.back = d.close;
        return d.root;
    }
}
