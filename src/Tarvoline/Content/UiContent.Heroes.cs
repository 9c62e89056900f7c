using System.Numerics;

namespace Tarvoline;

/// <summary>
/// The characters page: a studio far below the track where the large preview turns on a podium,
/// the page's camera, and over it the interface: tabs, the description, the buy/use button and a
/// strip of thumbnails (each drawn by a studio camera of its own into a picture of the strip).
/// </summary>
public static partial class UiContent
{
    /// <summary>Where the preview stands: a studio of its own, far from the track and the results page.</summary>
    internal static readonly Vector3 HeroStudio = new(0, -600, 0);
    /// <summary>Where the thumbnails' models stand, one spot per entry along x.</summary>
    internal static readonly Vector3 ThumbStudioHero = new(0, -1000, 0), ThumbStudioSkis = new(0, -1000, 80);

    private const float EntryWidth = 100, EntryHeight = 118, StripHeight = 132;

    private static void BuildHeroesPage(PageMainGame page, Transform scene)
    {
        EnsureProgressionArt();
        var root = new SceneObject("ContainHeroConstruct", scene);
        var cameraObject = new SceneObject("MainCamera", root.transform);
        var cam = cameraObject.AddComponent<Camera>();
        cam.fieldOfView = 30;
        cam.nearClipPlane = 1f;
        cam.farClipPlane = 80;
        cam.clearFlags = CameraClear.SolidColor;
        cam.backgroundColor = new Color(0.2f, 0.38f, 0.8f, 1);
        HeroCamera(cam, false);
        cameraObject.AddComponent<AudioSource>();
        var p = cameraObject.AddComponent<PageConstructHero>();
        p.pointShowHero = HeroStudio;
        p.pointShowSkis = HeroStudio + new Vector3(0, 0.3f, 0);
        p.scaleShowSkis = new Vector3(0.8f);
        p.pointShowThumHero = ThumbStudioHero;
        p.pointShowThumSkis = ThumbStudioSkis;
        Podium(root.transform, HeroStudio);

        var canvas = UiKit.Canvas(root.transform, "CanvasHeroConstruct").transform;
        Shade(canvas, "TopShade", true, 150);
        Shade(canvas, "BottomShade", false, 380);
        var home = UiKit.IconButton(canvas, "ButtonGoHomeClick", "home", TopLeft, new Vector2(40, -40), 58, ButtonColor.Blue);
        UiKit.Listen(home, p, "ButtonGoHomeClick");
        p.textCoin = Counter(canvas, "Coins", "coin", TopRight, new Vector2(-12, -16), new Vector2(150, 44), TopRight, 24, out _);
        UiKit.Gilded(p.textCoin);
        p.textKey = Counter(canvas, "Keys", "key", TopRight, new Vector2(-170, -16), new Vector2(108, 44), TopRight, 24, out _);
        BestScoreChip(canvas, new Vector2(0, -82), out p.textHighScore);

        var tabs = UiKit.Node(canvas, "Tabs", Top, new Vector2(0, -140), new Vector2(ShopRowWidth, 56));
        Tab(tabs.transform, "ButtonBuyHeroClick", new Vector2(-114, 0), p, "ButtonBuyHeroClick", true, out p.textCharactersB, out p.textCharactersA, out p.tabHeroOn);
        Tab(tabs.transform, "ButtonBuySkisClick", new Vector2(114, 0), p, "ButtonBuySkisClick", true, out p.textHoverboardB, out p.textHoverboardA, out p.tabSkisOn);

        p.panelBuyHero = HeroPanel(canvas, p, "PanelBuyHero", "ButtonCoinHeroClick", out p.textNoteHero, out p.textValueHero, out p.iconCoinHero, out p.JILIImgHero, out p.contentHero);
        p.panelBuySkis = HeroPanel(canvas, p, "PanelBuySkis", "ButtonCoinSkisClick", out p.textNoteSkis, out p.textValueSkis, out p.iconCoinSkis, out p.JILIImgSkis, out p.contentSkis);
        p.panelBuySkis.SetActive(false);
        p.tabSkisOn.SetActive(false);

        var play = UiKit.Button(canvas, "ButtonPlayClick", ButtonColor.Orange, BottomRight, new Vector2(-74, StripHeight + 42), new Vector2(124, 66), out var playLabel, "play");
        playLabel.fontSize = 26;
        playLabel.resizeTextMaxSize = 26;
        p.textPlay = playLabel;
        UiKit.Listen(play, p, "ButtonPlayClick");
        canvas.sceneObject.AddComponent<KeyButtons>().confirm = play;

        // The list entries' templates.
        var templates = SceneObject.CreateUI("Templates", canvas);
        templates.SetActive(false);
        p.itemTempHero = EntryTemplate(templates.transform, "ItemHero", "ButtonHeroClick");
        p.itemTempSkis = EntryTemplate(templates.transform, "ItemSkis", "ButtonSkisClick");

        root.SetActive(false);
        page.containHeroConstruct = root;
    }

    /// <summary>
    /// The page's camera on the preview. In a tall window the figure stands in the upper middle,
    /// between the tabs and the description; in a wide one the description is beside it, so the
    /// camera closes in (30° to 22.5°) and the figure fills the height down to the buy button.
    /// </summary>
    private static void HeroCamera(Camera cam, bool wide)
    {
        if (cam == null) return;
        cam.fieldOfView = wide ? 22.5f : 30;
        cam.transform.position = HeroStudio + new Vector3(0, 2.3f, -17.5f);
        cam.transform.LookAt(HeroStudio + new Vector3(0, wide ? 0.62f : 0.06f, 0));
    }

    /// <summary>A round podium under the preview.</summary>
    private static void Podium(Transform root, Vector3 at)
    {
        var podium = new SceneObject("Podium", root);
        podium.transform.position = at - new Vector3(0, 0.13f, 0);
        var top = CharacterContent.MeshObject("Top", podium.transform, MeshBuilder.Cylinder(1.15f, 0.24f, 40, new Color(0.95f, 0.96f, 1f, 1)));
        top.layer = GameLayers.Hero;
        var rim = CharacterContent.MeshObject("Rim", podium.transform, MeshBuilder.Cylinder(1.27f, 0.14f, 40, new Color(1f, 0.78f, 0.2f, 1)));
        rim.transform.localPosition = new Vector3(0, -0.15f, 0);
        rim.layer = top.layer;
    }

    /// <summary>One tab's panel: the description card, the buy/use button and the thumbnail strip.</summary>
    private static SceneObject HeroPanel(Transform canvas, PageConstructHero p, string name, string buyName,
        out Text note, out Text value, out SceneObject coin, out SceneObject videoMark, out SceneObject content)
    {
        var panel = UiKit.Stretch(canvas, name);

        // The description: a translucent card above the button.
        var card = UiKit.Node(panel.transform, "Description", Bottom, new Vector2(0, StripHeight + 96 + 82), new Vector2(ShopRowWidth, 158), new Vector2(0.5f, 0.5f));
        var cardBack = UiKit.Shape(card.transform, "Back", "rounded", new Color(0.03f, 0.06f, 0.2f, 0.6f), Center, Vector2.Zero, Vector2.Zero);
        cardBack.rectTransform.Stretch();
        note = UiKit.Label(card.transform, "Text", Center, Vector2.Zero, Vector2.Zero, 18, TextStyle.Title, TextAnchor.MiddleLeft);
        note.rectTransform.Stretch(14, 5, 14, 5);
        // Under the preview in a tall window; beside it, larger, in a wide one.
        var cardRect = card.rectTransform;
        var cam = p.GetComponent<Camera>();
        panel.AddComponent<AspectSwitch>().apply = wide =>
        {
            if (wide) cardRect.Place(Center, new Vector2(350, 90), new Vector2(400, 270));
            else cardRect.Place(Bottom, new Vector2(0, StripHeight + 96 + 82), new Vector2(ShopRowWidth, 158));
            HeroCamera(cam, wide);
        };
        note.outlineWidth = 1.2f;
        note.shadowOffset = Vector2.Zero;
        note.resizeTextForBestFit = true;
        note.resizeTextMinSize = 8;
        note.resizeTextMaxSize = 18;

        // The one button: a price beside a coin, "unlocked" or "selected".
        var buy = UiKit.Button(panel.transform, buyName, ButtonColor.Green, Bottom, new Vector2(-54, StripHeight + 42), new Vector2(250, 66), out value);
        value.rectTransform.anchoredPosition = new Vector2(14, 3);
        value.rectTransform.sizeDelta = new Vector2(180, 46);
        value.fontSize = 28;
        value.resizeTextMaxSize = 28;
        var coinPic = UiKit.Picture(buy.transform, "Coin", "coin", new Vector2(0, 0.5f), new Vector2(34, 3), new Vector2(40, 40));
        coin = coinPic.sceneObject;
        var mark = UiKit.Picture(buy.transform, "VideoMark", "play", new Vector2(1, 1), new Vector2(-8, -8), new Vector2(26, 26));
        mark.color = new Color(0.9f, 0.25f, 0.2f, 1);
        videoMark = mark.sceneObject;
        videoMark.SetActive(false);
        UiKit.Listen(buy, p, buyName);

        // The thumbnail strip along the bottom, as wide as the window.
        var strip = SceneObject.CreateUI("List", panel.transform);
        var srt = strip.rectTransform;
        srt.anchorMin = new Vector2(0, 0);
        srt.anchorMax = new Vector2(1, 0);
        srt.pivot = new Vector2(0.5f, 0);
        srt.anchoredPosition = new Vector2(0, 4);
        srt.sizeDelta = new Vector2(0, StripHeight);
        var stripBack = strip.AddComponent<Image>();
        stripBack.sprite = UiKit.Sprite("hud_plate");
        stripBack.type = ImageType.Sliced;
        stripBack.color = new Color(1, 1, 1, 0.8f);
        strip.AddComponent<RectMask2D>();
        var scroll = strip.AddComponent<ScrollRect>();
        scroll.horizontal = true;
        scroll.vertical = false;
        var c = SceneObject.CreateUI("Content", strip.transform);
        var crt = c.rectTransform;
        crt.anchorMin = new Vector2(0, 0);
        crt.anchorMax = new Vector2(0, 1);
        crt.pivot = new Vector2(0, 0.5f);
        crt.sizeDelta = Vector2.Zero;
        crt.anchoredPosition = Vector2.Zero;
        var row = c.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 8;
        row.padding = new RectOffset(10, 10, 7, 7);
        row.childAlignment = TextAnchor.MiddleLeft;
        row.childControlWidth = row.childControlHeight = false;
        c.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
        scroll.content = crt;
        scroll.viewport = srt;
        strip.AddComponent<StripWidth>().content = crt;
        content = c;
        return panel;
    }

    /// <summary>
    /// A list entry: its sale badge first (child 0, never visible), the card, the thumbnail, and the
    /// marks of price, ownership and use. Its button sends the page's routine with the entry's code.
    /// </summary>
    private static SceneObject EntryTemplate(Transform templates, string name, string routine)
    {
        var entry = UiKit.Node(templates, name, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(EntryWidth, EntryHeight));
        var sale = UiKit.Picture(entry.transform, "Sale", "star", TopRight, new Vector2(-12, -12), new Vector2(24, 24));
        sale.color = new Color(1, 1, 1, 0);
        var card = UiKit.Shape(entry.transform, "Card", "rounded", Color.white, Center, Vector2.Zero, new Vector2(EntryWidth, EntryHeight));
        card.raycastTarget = true;
        var thumb = UiKit.Node(entry.transform, "Thumb", Center, new Vector2(0, 2), new Vector2(EntryWidth - 8, EntryHeight - 10)).AddComponent<RawImage>();
        var click = entry.AddComponent<ChangeImageClick>();
        click.image = card;
        click.thumb = thumb;
        click.colorOriginButton = new Color(0.55f, 0.7f, 1f, 0.35f);
        click.colorFontButton = new Color(1f, 0.8f, 0.25f, 0.95f);

        var tag = UiKit.Node(entry.transform, "PriceTag", Bottom, new Vector2(0, 14), new Vector2(EntryWidth - 10, 24));
        UiKit.Shape(tag.transform, "Back", "pill", new Color(0.03f, 0.06f, 0.2f, 0.75f), Center, Vector2.Zero, new Vector2(EntryWidth - 10, 24));
        UiKit.Picture(tag.transform, "Coin", "coin", new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(20, 20));
        var price = UiKit.Label(tag.transform, "Price", new Vector2(0, 0.5f), new Vector2(26, 0), new Vector2(EntryWidth - 42, 22), 16, TextStyle.Number, TextAnchor.MiddleLeft);
        price.rectTransform.pivot = new Vector2(0, 0.5f);
        price.horizontalOverflow = HorizontalWrapMode.Wrap;
        price.resizeTextForBestFit = true;
        price.resizeTextMinSize = 9;
        price.resizeTextMaxSize = 16;
        UiKit.Gilded(price);
        click.priceTag = tag;
        click.priceText = price;
        var owned = UiKit.Picture(entry.transform, "Owned", "checkmark", TopRight, new Vector2(-14, -14), new Vector2(24, 24));
        owned.color = new Color(0.3f, 0.85f, 0.3f, 1);
        click.ownedMark = owned.sceneObject;
        var use = UiKit.Picture(entry.transform, "InUse", "star", TopLeft, new Vector2(15, -15), new Vector2(28, 28));
        click.useMark = use.sceneObject;

        var button = entry.AddComponent<Button>();
        button.targetGraphic = card;
        button.pressedScale = 0.95f;
        UiKit.Listen(button, click, "ButtonClick", routine);
        return entry;
    }
}

/// <summary>
/// A strip of entries as wide as the window while they need it; narrower and centred when they are
/// fewer (seven characters in a wide window), so the list does not hang off the left edge.
/// </summary>
public class StripWidth : Component
{
    public RectTransform content;
    private float _width = -1;

    protected override void LateUpdate()
    {
        var rt = sceneObject.rectTransform;
        if (content == null || rt == null || rt.parent is not RectTransform parent) return;
        float full = parent.rect.width, need = content.rect.width;
        float w = need > 0 && need < full ? need : full;
        if (MathF.Abs(w - _width) < 0.5f) return;
        _width = w;
        // stretched along the bottom, inset equally from both sides
        float inset = (full - w) / 2;
        rt.offsetMin = new Vector2(inset, rt.offsetMin.Y);
        rt.offsetMax = new Vector2(-inset, rt.offsetMax.Y);
    }
}
