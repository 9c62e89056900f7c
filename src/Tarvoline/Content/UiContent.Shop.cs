/*
 * Builds the shop page as a canvas of its own, with a top bar, two tabs, one scrolling list behind
 * each tab and a play button. BuildShopPage creates the PageShopItems component first, then fills
 * its fields as the parts appear; the coin counter must exist before the rows, because each buy
 * button is given a reference to it. ItemRow and UpgradeRow share the card and price button
 * helpers and add the components that do the buying. AspectSwitch rearranges both lists into one
 * or two columns as the canvas width changes. The page is left hidden and handed to the main page.
 */
using System.Numerics;

namespace Tarvoline;

/// <summary>The shop page: a tab of things to keep (and the mystery box) and a tab of six upgrades.</summary>
public static partial class UiContent
{
    /// <summary>Prices of the items tab, in coins.</summary>
    internal static readonly (int code, string icon, int cost)[] ShopRows =
    {
        (ShopItems.Hoverboard, "hoverboard", 300),
        (ShopItems.HeadStart, "head_start", 2000),
        (ShopItems.ScoreBooster, "score_booster", 3000),
        (ShopItems.MysteryBox, "mystery_box", 1500),
    };

    /// <summary>The upgrade rows in upgrade-code order: jetpack, super sneakers, magnet, multiplier, hoverbike, hoverboard.</summary>
    private static readonly string[] s_upgradeIcons = { "jetpack", "sneakers", "magnet", "multiplier", "hoverbike", "hoverboard" };

    /// <summary>
    /// The list width, the column switch and the cards all derive from this size, and the grid uses
    /// it as its cell, so a new value resizes the page's rows together. The offsets inside a card
    /// are fixed numbers and have to be checked by hand.
    /// </summary>
    private const float ShopRowWidth = 456, ShopRowHeight = 124;

    private static void BuildShopPage(PageMainGame page, Transform scene)
    {
        EnsureProgressionArt();
        var root = UiKit.Canvas(scene, "ContainShopItem");
        var canvas = root.transform;
        var bg = UiKit.Stretch(canvas, "Background").AddComponent<Image>();
        bg.color = new Color(0.17f, 0.33f, 0.74f, 1);
        var glow = UiKit.Picture(canvas, "Glow", "glow", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(900, 900));
        glow.color = new Color(0.5f, 0.72f, 1f, 0.35f);
        var vignette = UiKit.Stretch(canvas, "Vignette").AddComponent<Image>();
        vignette.sprite = UiKit.Sprite("vignette");
        vignette.color = new Color(0.04f, 0.06f, 0.25f, 0.6f);
        vignette.raycastTarget = false;

        var pageObject = SceneObject.CreateUI("MainCamera", canvas);
        // The component sits below the canvas root, so hiding the root also deactivates it.
        var p = pageObject.AddComponent<PageShopItems>();

        // Top bar: home, the page's name, the totals.
        Shade(canvas, "TopShade", true, 150);
        var home = UiKit.IconButton(canvas, "ButtonGoHomeClick", "home", TopLeft, new Vector2(40, -40), 58, ButtonColor.Blue);
        UiKit.Listen(home, p, "ButtonGoHomeClick");
        // Must be set before the row loops further down, which copy this reference into each buy
        // button.
        p.textCoin = Counter(canvas, "Coins", "coin", TopRight, new Vector2(-12, -16), new Vector2(150, 44), TopRight, 24, out _);
        UiKit.Gilded(p.textCoin);
        p.textKey = Counter(canvas, "Keys", "key", TopRight, new Vector2(-170, -16), new Vector2(108, 44), TopRight, 24, out _);
        var best = BestScoreChip(canvas, new Vector2(0, -82), out p.textHighScore);
        best.name = "BestScore";

        // The two tabs.
        var tabs = UiKit.Node(canvas, "Tabs", Top, new Vector2(0, -140), new Vector2(ShopRowWidth, 56));
        // The tabs are 220 wide at -114 and 114, a gap of 8 and 448 in all, within the 456 of a
        // row. Each call hands back two captions, one for the dim and one for the bright face, and
        // both need the same text.
        Tab(tabs.transform, "ButtonBuyItemClick", new Vector2(-114, 0), p, "ButtonBuyItemClick", null, out p.textBuyItemB, out p.textBuyItemA, out p.tabBuyItemOn);
        Tab(tabs.transform, "ButtonUpgradesClick", new Vector2(114, 0), p, "ButtonUpgradesClick", null, out p.textUpgradeB, out p.textUpgradeA, out p.tabUpgradesOn);

        // The tab panels: scrolling lists of rows between the tabs and the play button, in one column
        // or, in a window wide enough, in two.
        p.panelBuyItem = ScrollList(canvas, "PanelBuyItem", 212, out var items, out var itemsView, out var itemsGrid);
        // The upgrades list starts at 176, just under the tabs, which end at 168. The items list
        // starts at 212 to leave room for the single-use line, which covers 177 to 211.
        p.panelUpgrades = ScrollList(canvas, "PanelUpgrades", 176, out var upgrades, out var upgradesView, out var upgradesGrid);
        // The callback is assigned after the component is added, so a check that runs on adding
        // finds it null and records nothing; a later check then applies the layout.
        root.AddComponent<AspectSwitch>().apply = wide =>
        {
            int columns = wide ? 2 : 1;
            // Rows, the 12 between columns and 8 of padding on each side: 456 + 16 = 472 for one
            // column, 912 + 12 + 16 = 940 for two. The wide figure has to stay below
            // AspectSwitch.wideFrom, 960, or the lists would be wider than the canvas.
            float width = columns * ShopRowWidth + (columns - 1) * 12 + 16;
            foreach (var (view, grid) in new[] { (itemsView, itemsGrid), (upgradesView, upgradesGrid) })
            {
                grid.constraintCount = columns;
                // Only the horizontal offsets change; Y keeps the top and bottom that ScrollList
                // set, which differ in their top between the two lists.
                view.offsetMin = new Vector2(-width / 2, view.offsetMin.Y);
                view.offsetMax = new Vector2(width / 2, view.offsetMax.Y);
            }
        };

        // A child of the items panel and not of its scrolling content, so it hides with the tab
        // but does not scroll away.
        var single = UiKit.Node(p.panelBuyItem.transform, "SingleUse", Top, new Vector2(0, -194), new Vector2(ShopRowWidth, 34));
        p.textSingleUse = UiKit.Label(single.transform, "Text", Center, Vector2.Zero, new Vector2(ShopRowWidth - 20, 32), 20);
        p.textSingleUse.color = new Color(1f, 0.92f, 0.6f, 1);
        p.textSingleUse.resizeTextForBestFit = true;
        p.textSingleUse.resizeTextMinSize = 12;
        p.textSingleUse.resizeTextMaxSize = 20;
        foreach (var (code, icon, cost) in ShopRows)
        {
            var row = ItemRow(items, p, code, icon, cost);
            p.listSingleItems.Add(row);
        }
        // Rows are added in code order, so the index in listUpgrades equals the upgrade code. The
        // icon array sets both the number of rows and their meaning, so reordering it would put an
        // icon on the wrong upgrade.
        for (int code = 0; code < s_upgradeIcons.Length; code++) p.listUpgrades.Add(UpgradeRow(upgrades, p, code));

        var play = UiKit.Button(canvas, "ButtonPlayClick", ButtonColor.Green, Bottom, new Vector2(0, 56), new Vector2(230, 84), out var playLabel, "play");
        playLabel.fontSize = 36;
        // The fitting limit is raised along with the font size; with best fit on, the limit
        // decides how large the caption can get.
        playLabel.resizeTextMaxSize = 36;
        p.textPlay = playLabel;
        UiKit.Listen(play, p, "ButtonPlayClick");
        // Enter (the pad's A) plays; Back is the page's own.
        canvas.sceneObject.AddComponent<KeyButtons>().confirm = play;

        // The items tab is the one chosen at the start: its panel and bright face stay active
        // while those of the upgrades are switched off. Panel and face have to be switched
        // together.
        p.panelUpgrades.SetActive(false);
        p.tabUpgradesOn.SetActive(false);
        root.SetActive(false);
        page.containShopItem = root;
    }

    /// <summary>A chip with the trophy and the best score (the number counts up when a page opens).</summary>
    private static SceneObject BestScoreChip(Transform parent, Vector2 pos, out Text value)
    {
        var best = UiKit.Node(parent, "BestScore", Top, pos, new Vector2(250, 40));
        UiKit.Shape(best.transform, "Back", "hud_plate", Color.white, Center, Vector2.Zero, new Vector2(250, 38));
        UiKit.Picture(best.transform, "Icon", "trophy", new Vector2(0, 0.5f), new Vector2(22, 1), new Vector2(34, 34));
        var title = Localize(UiKit.Label(best.transform, "Title", new Vector2(0, 0.5f), new Vector2(44, 0), new Vector2(110, 30), 17, TextStyle.Title, TextAnchor.MiddleLeft),
            AllLanguages.playHighScore);
        // With the pivot on the left, x = 44 is the label's left edge and not its centre, which
        // keeps it clear of the trophy, whose right edge is at 39.
        title.rectTransform.pivot = new Vector2(0, 0.5f);
        title.resizeTextForBestFit = true;
        title.resizeTextMinSize = 9;
        title.resizeTextMaxSize = 17;
        // room for the count-up's pulse, which grows the digits a little
        value = UiKit.Label(best.transform, "Value", new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(100, 44), 20, TextStyle.Number, TextAnchor.MiddleRight);
        value.rectTransform.pivot = new Vector2(1, 0.5f);
        value.text = "0";
        value.sceneObject.AddComponent<EffectUpScore>();
        return best;
    }

    /// <summary>
    /// A tab button: a dim face with its caption, and over it the bright face of the chosen tab with
    /// the same caption (shown while the tab is chosen).
    /// </summary>
    internal static Button Tab(Transform parent, string name, Vector2 pos, Component target, string routine, object argument,
        out Text caption, out Text chosenCaption, out SceneObject chosen)
    {
        // The bright face made below is a child of this button and covers it fully, so choosing a
        // tab only means activating that child. It is returned active: the caller has to hide it
        // for a tab that is not chosen.
        var b = UiKit.Button(parent, name, ButtonColor.Blue, Center, pos, new Vector2(220, 56), out caption);
        caption.color = new Color(0.82f, 0.88f, 1f, 1);
        UiKit.Listen(b, target, routine, argument);
        var on = UiKit.Shape(b.transform, "Chosen", "button_orange", Color.white, Center, Vector2.Zero, new Vector2(220, 56));
        chosen = on.sceneObject;
        chosenCaption = UiKit.Label(on.transform, "Label", Center, new Vector2(0, 2), new Vector2(200, 40), 24);
        chosenCaption.resizeTextForBestFit = true;
        chosenCaption.resizeTextMinSize = 12;
        chosenCaption.resizeTextMaxSize = 24;
        // The same limit of 24 as on the bright face, so the two captions are fitted alike.
        caption.resizeTextMaxSize = 24;
        caption.fontSize = 24;
        return b;
    }

    /// <summary>
    /// A tab's panel: a vertical scroll view from <paramref name="top"/> below the top of the screen
    /// down to the play button; gives the content the rows go in (a grid of one or two columns).
    /// </summary>
    private static SceneObject ScrollList(Transform canvas, string name, float top, out Transform content, out RectTransform viewRect, out GridLayoutGroup grid)
    {
        var panel = UiKit.Stretch(canvas, name);
        var view = SceneObject.CreateUI("List", panel.transform);
        var rt = view.rectTransform;
        rt.anchorMin = new Vector2(0.5f, 0);
        rt.anchorMax = new Vector2(0.5f, 1);
        rt.pivot = new Vector2(0.5f, 0.5f);
        // The bottom edge is at 108, above the play button, which is centred at 56 with a height
        // of 84 and so ends at 98. The width is the one-column value, 472, until AspectSwitch sets
        // it.
        rt.offsetMin = new Vector2(-(ShopRowWidth + 16) / 2, 108);
        rt.offsetMax = new Vector2((ShopRowWidth + 16) / 2, -top);
        viewRect = rt;
        var hit = view.AddComponent<Image>();
        // An invisible image gives the view a surface to hit, so a drag that begins in the gap
        // between two rows can still scroll the list.
        hit.color = Color.clear;
        view.AddComponent<RectMask2D>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.vertical = true;
        var c = SceneObject.CreateUI("Content", view.transform);
        var crt = c.rectTransform;
        // The content spans the view's width and hangs from its top edge; with the pivot at the
        // top as well, added height extends downwards and the first row stays in place.
        crt.anchorMin = new Vector2(0, 1);
        crt.anchorMax = new Vector2(1, 1);
        crt.pivot = new Vector2(0.5f, 1);
        crt.sizeDelta = Vector2.Zero;
        crt.anchoredPosition = Vector2.Zero;
        grid = c.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(ShopRowWidth, ShopRowHeight);
        grid.spacing = new Vector2(12, 10);
        grid.constraintCount = 1;
        grid.padding = new RectOffset(8, 8, 6, 10);
        grid.childAlignment = TextAnchor.UpperCenter;
        // Sets the content's height from the grid, which is what gives the list its scrolling
        // range. Six upgrades in one column need 6 + 6 * 124 + 5 * 10 + 10 = 810; in two columns,
        // three lines need 408.
        c.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        scroll.content = crt;
        scroll.viewport = rt;
        content = c.transform;
        return panel;
    }

    /// <summary>The left part of a row: the light card, the icon in a disc, the title and the note.</summary>
    private static SceneObject RowCard(Transform parent, string name, string icon, out Text title, out Text note, float noteHeight)
    {
        var row = UiKit.Node(parent, name, Top, Vector2.Zero, new Vector2(ShopRowWidth, ShopRowHeight));
        var card = UiKit.Panel(row.transform, "Card", PanelStyle.Light, Center, Vector2.Zero, new Vector2(ShopRowWidth, ShopRowHeight));
        // The card takes hits itself, so a press on it does not fall through to what lies behind.
        card.raycastTarget = true;
        UiKit.Shape(row.transform, "IconBack", "circle", new Color(0.82f, 0.9f, 1f, 1), new Vector2(0, 0.5f), new Vector2(52, 4), new Vector2(82, 82));
        UiKit.Picture(row.transform, "Icon", icon, new Vector2(0, 0.5f), new Vector2(52, 4), new Vector2(70, 70));
        title = UiKit.Label(row.transform, "Title", new Vector2(0, 1), new Vector2(100, -12), new Vector2(206, 30), 21, TextStyle.Dark, TextAnchor.MiddleLeft);
        title.rectTransform.pivot = new Vector2(0, 1);
        title.resizeTextForBestFit = true;
        title.resizeTextMinSize = 11;
        title.resizeTextMaxSize = 21;
        note = UiKit.Label(row.transform, "Note", new Vector2(0, 1), new Vector2(100, -42), new Vector2(206, noteHeight), 14, TextStyle.Body, TextAnchor.UpperLeft);
        note.rectTransform.pivot = new Vector2(0, 1);
        note.resizeTextForBestFit = true;
        note.resizeTextMinSize = 9;
        note.resizeTextMaxSize = 14;
        return row;
    }

    /// <summary>A green buy button with the price beside a coin; an optional small caption ("BUY") above the price.</summary>
    private static Button PriceButton(Transform row, string name, out Text price, out Text caption)
    {
        var b = UiKit.Button(row, name, ButtonColor.Green, new Vector2(1, 0.5f), new Vector2(-72, 0), new Vector2(126, 78), out caption);
        var crt = caption.rectTransform;
        crt.anchoredPosition = new Vector2(0, 17);
        crt.sizeDelta = new Vector2(110, 24);
        caption.fontSize = 18;
        caption.resizeTextMaxSize = 18;
        caption.resizeTextMinSize = 9;
        UiKit.Picture(b.transform, "Coin", "coin", new Vector2(0, 0.5f), new Vector2(22, -8), new Vector2(28, 28));
        price = UiKit.Label(b.transform, "Price", new Vector2(0, 0.5f), new Vector2(38, -8), new Vector2(80, 30), 21, TextStyle.Number, TextAnchor.MiddleLeft);
        price.rectTransform.pivot = new Vector2(0, 0.5f);
        // Wrapping holds the number to its box of 80, so a long price is shrunk by the fitting
        // below instead of running over the button's edge.
        price.horizontalOverflow = HorizontalWrapMode.Wrap;
        price.resizeTextForBestFit = true;
        price.resizeTextMinSize = 11;
        price.resizeTextMaxSize = 21;
        return b;
    }

    /// <summary>
    /// Builds one row of the items tab and returns it for the page's list. The same cost goes into
    /// the buy component and onto the button, so the price shown and the price handed to the
    /// purchase cannot differ.
    /// </summary>
    private static SceneObject ItemRow(Transform content, PageShopItems p, int code, string icon, int cost)
    {
        var row = RowCard(content, "Item" + code, icon, out var title, out var note, 46);
        var status = UiKit.Label(row.transform, "Total", new Vector2(0, 0), new Vector2(100, 12), new Vector2(206, 24), 16, TextStyle.Dark, TextAnchor.MiddleLeft);
        status.rectTransform.pivot = new Vector2(0, 0);
        status.color = new Color(0.1f, 0.45f, 0.2f, 1);
        status.resizeTextForBestFit = true;
        status.resizeTextMinSize = 9;
        status.resizeTextMaxSize = 16;
        var controller = row.AddComponent<BuyItemController>();
        controller.codeItem = code;
        // This text is shared: the controller holds it as the total and the buy button below holds
        // it as its note, so whichever writes last is what the player sees.
        controller.textTotal = status;
        p.textsReading.Add(title);
        p.textsReading.Add(note);
        p.textsReading.Add(status);

        var button = PriceButton(row.transform, "ButtonBuyItem" + code, out var price, out var caption);
        var buy = button.sceneObject.AddComponent<ButtonBuyItem>();
        buy.codeItem = code;
        buy.cost = cost;
        buy.textCost = price;
        buy.textNote = status;
        buy.textCoin = p.textCoin;
        buy.colorNotCoin = new Color(0.85f, 0.12f, 0.1f, 1);
        UiKit.Listen(button, buy, "ButtonClick");
        p.textBuy.Add(caption);
        price.text = PriceText.Format(cost);

        // Hands the title and note to the page's named fields. The mystery box is the default
        // case, so a new entry in ShopRows needs a case of its own; otherwise it would take over
        // the mystery box's two fields and leave that row's texts unreachable through them.
        switch (code)
        {
            case ShopItems.Hoverboard: p.textHoverboard = title; p.textHoverboardNote = note; break;
            case ShopItems.HeadStart: p.textHeadStart = title; p.textHeadStartNote = note; break;
            case ShopItems.ScoreBooster: p.textScoreBooster = title; p.textScoreBoosterNote = note; break;
            default: p.textChestBox = title; p.textChestBoxNote = note; break;
        }
        return row;
    }

    /// <summary>
    /// The code must be a valid index into the icon array, 0 to 5; it also names the row's objects
    /// and tells both of its components which upgrade they serve.
    /// </summary>
    private static SceneObject UpgradeRow(Transform content, PageShopItems p, int code)
    {
        var row = RowCard(content, "Upgrade" + code, s_upgradeIcons[code], out var title, out var note, 36);
        var controller = row.AddComponent<UpgradesController>();
        controller.codeItem = code;

        // The level bar: ten pips, filled up to the level.
        var bar = UiKit.Node(row.transform, "Level", new Vector2(0, 0), new Vector2(100, 14), new Vector2(200, 20), new Vector2(0, 0));
        var back = UiKit.Shape(bar.transform, "Back", "level_pips", new Color(0.55f, 0.62f, 0.78f, 0.55f), Center, Vector2.Zero, new Vector2(200, 20));
        back.preserveAspect = false;
        var fill = UiKit.Shape(bar.transform, "Fill", "level_pips", new Color(1f, 0.72f, 0.12f, 1), Center, Vector2.Zero, new Vector2(200, 20));
        // A filled image shows only a part of its width: an amount of 0.3 shows 60 of 200, which
        // is three of the ten pips. It starts at 0, an empty bar.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = 0;
        fill.fillAmount = 0;
        controller.progressBox = fill;
        var error = UiKit.Label(row.transform, "Error", new Vector2(0, 0), new Vector2(100, 10), new Vector2(206, 26), 15, TextStyle.Dark, TextAnchor.MiddleLeft);
        error.rectTransform.pivot = new Vector2(0, 0);
        error.resizeTextForBestFit = true;
        error.resizeTextMinSize = 9;
        error.resizeTextMaxSize = 15;
        // The message lies over the level bar, covering 10 to 36 from the bottom against the bar's
        // 14 to 34, so it starts hidden and the two are not meant to be seen together.
        error.sceneObject.SetActive(false);
        controller.textNote = error;
        p.textsReading.Add(title);
        p.textsReading.Add(note);
        p.textsReading.Add(error);

        var button = PriceButton(row.transform, "ButtonUpgradesItem" + code, out var price, out var caption);
        // Upgrade buttons show no caption, so the price and the coin move up from -8 to 3 to sit
        // near the middle of the button.
        caption.sceneObject.SetActive(false);
        price.rectTransform.anchoredPosition = new Vector2(38, 3);
        // Found by the name PriceButton gives the picture; the two strings have to change
        // together.
        Modules.GetChildObject(button.sceneObject, "Coin").rectTransform.anchoredPosition = new Vector2(22, 3);
        controller.textCost = price;
        controller.numberFont = UiKit.NumberFont;
        controller.coinIcon = Modules.GetChildObject(button.sceneObject, "Coin");
        var buy = button.sceneObject.AddComponent<ButtonUpgradesItem>();
        buy.codeItem = code;
        buy.row = controller;
        // This is the whole bar object, whereas the controller's field of the same name holds only
        // the fill image.
        buy.progressBox = bar;
        buy.textCost = price;
        buy.textNote = error;
        buy.textCoin = p.textCoin;
        buy.colorError = new Color(0.85f, 0.12f, 0.1f, 1);
        UiKit.Listen(button, buy, "ButtonClick");

        // Follows the order of the icon array. The default case is code 5, the hoverboard, whose
        // fields end in U because the items tab already fills textHoverboard and
        // textHoverboardNote.
        switch (code)
        {
            case 0: p.textJetpack = title; p.textJetpackNote = note; break;
            case 1: p.textSuperSneaker = title; p.textSuperSneakerNote = note; break;
            case 2: p.textMagnet = title; p.textMagnetNote = note; break;
            case 3: p.textMultiplier = title; p.textMultiplierNote = note; break;
            case 4: p.textHoverbike = title; p.textHoverbikeNote = note; break;
            default: p.textHoverboardU = title; p.textHoverboardUNote = note; break;
        }
        return row;
    }
}

/// <summary>
/// Switches a layout between its tall and its wide arrangement when the window's shape crosses
/// over (a canvas wide enough for two columns of rows); checked after each frame, applied once per change.
/// </summary>
public class AspectSwitch : Component
{
    /// <summary>Canvas width from which the wide arrangement is used.</summary>
    public float wideFrom = 960;
    /// <summary>
    /// Receives true for the wide layout and false for the tall one. While it is null nothing is
    /// recorded, so it may be set at any time; replacing it later does not call the new one until
    /// the width next crosses the limit.
    /// </summary>
    public Action<bool> apply;
    /// <summary>
    /// The last layout applied: 0 tall, 1 wide, -1 none yet. As -1 matches neither, the first
    /// complete check always applies a layout.
    /// </summary>
    private int _state = -1;

    /// <summary>
    /// Catches a window that was resized while the page was hidden, without waiting for the end of
    /// a frame.
    /// </summary>
    protected override void OnEnable() => Check();

    protected override void LateUpdate() => Check();

    private void Check()
    {
        var c = GetComponentInParent<Canvas>()?.rootCanvas;
        if (c == null || apply == null) return;
        // Compares the root canvas's own width, not that of a nested canvas. The limit itself
        // counts as wide: 960 gives 1 and 959 gives 0.
        int wide = c.size.X >= wideFrom ? 1 : 0;
        if (wide == _state) return;
        // Stored before the call, so a layout is applied once per change even if the callback
        // throws.
        _state = wide;
        apply(wide == 1);
    }
}
