/*
 * Builds the page trees of the results screen and the mystery-box screen in code, each under one
 * root that is switched off once it is complete. Each builder creates its page component early,
 * then fills that component's fields with the labels, nodes and settings it needs while the tree
 * grows around it. Buttons are tied to the page component by method name. As a last step the root
 * is stored on the PageMainGame passed in, which is how the rest of the game reaches it. The
 * Prizes table feeds the mystery-box builder, which makes one prize template per row.
 */
using System.Numerics;

namespace Tarvoline;

/// <summary>The page roots of the results page and of the mystery-box page.</summary>
public static partial class UiContent
{
    /// <summary>Where the results page shows its character: far below the track, in a studio of its own.</summary>
    internal static readonly Vector3 ShowHeroPoint = new(0, -300, 0);

    // ---- results ----

    private static void BuildResultsPage(PageMainGame page, Transform scene)
    {
        // Holds both the page's own camera and its canvas, so switching this one object on or off
        // takes the 3D view and the interface together.
        var root = new SceneObject("ContainAchievement", scene);
        var cameraObject = new SceneObject("MainCamera", root.transform);
        var cam = cameraObject.AddComponent<Camera>();
        cam.fieldOfView = 36;
        cam.nearClipPlane = 0.3f;
        // The camera sits at y = -298.25 (-300 + 1.75), so a far plane of 200 ends well short of
        // anything near y = 0. Raising it towards 300 could let the track into the picture.
        cam.farClipPlane = 200;
        cam.clearFlags = CameraClear.SolidColor;
        cam.backgroundColor = new Color(0.2f, 0.42f, 0.82f, 1);
        cameraObject.transform.position = ShowHeroPoint + new Vector3(0, 1.75f, -9.5f);
        cameraObject.transform.rotation = MathX.Euler(3, 0, 0);
        var p = cameraObject.AddComponent<PageAchievement>();
        // The page component gets what it needs from the main page through these two members; no
        // reference to the main page itself is handed over here.
        p.mainResetGame = page.ResetGame;
        p.mainCheckTapNow = page.CheckTapNow;
        p.pointShowHero = ShowHeroPoint;
        p.scaleShowHero = Vector3.One;
        // The A and B colours are meant to be read as pairs: dark ink on the white button, white
        // on the green one. Change a button colour together with its text colour, or the label may
        // lose its contrast.
        p.colorBlinkCoinA = Color.white;
        p.colorBlinkCoinB = new Color(0.32f, 0.86f, 0.32f, 1);
        p.colorBlinkTextA = UiKit.Ink;
        p.colorBlinkTextB = Color.white;

        var canvas = UiKit.Canvas(root.transform, "CanvasAchievement").transform;
        var glow = UiKit.Picture(canvas, "Glow", "glow", new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(620, 620));
        glow.color = new Color(0.55f, 0.78f, 1f, 0.35f);
        Shade(canvas, "TopShade", true, 140);
        Shade(canvas, "BottomShade", false, 260);

        // The counters are placed from the right edge. Keys start at -12 and are 118 wide, so they
        // reach -130, and the coins at -140 leave a gap of 10. Widening the key counter means
        // moving the coin counter too.
        p.textKey = Counter(canvas, "Keys", "key", TopRight, new Vector2(-12, -14), new Vector2(118, 44), TopRight, 24, out _);
        p.textCoin = Counter(canvas, "Coins", "coin", TopRight, new Vector2(-140, -14), new Vector2(150, 44), TopRight, 24, out _);
        UiKit.Gilded(p.textCoin);

        // The character stands at the left, beside the score card; the boards fill the middle.
        var heroSpot = UiKit.Node(canvas, "HeroSpot", TopLeft, new Vector2(4, -70), new Vector2(164, 206), TopLeft);
        // Ties the 3D character to a rectangle of the interface. The feet point must be the same
        // ShowHeroPoint given to the page as pointShowHero, otherwise the camera would frame a
        // spot where the character does not stand.
        var framing = cameraObject.AddComponent<FrameInRect>();
        framing.spot = heroSpot.rectTransform;
        framing.feet = ShowHeroPoint;
        framing.height = CharacterContent.HeroHeight;

        // The score card.
        var card = UiKit.Panel(canvas, "ScoreCard", PanelStyle.Blue, TopRight, new Vector2(-10, -92), new Vector2(300, 186)).transform;
        ((RectTransform)card).pivot = new Vector2(1, 1);
        ((RectTransform)card).anchoredPosition = new Vector2(-10, -92);
        var ribbon = UiKit.Shape(card, "Ribbon", "ribbon", Color.white, Top, new Vector2(0, 6), new Vector2(220, 58));
        p.textScore = UiKit.Label(ribbon.transform, "TextScore", Center, new Vector2(0, 6), new Vector2(170, 36), 26);
        // This is the large number in the middle of the card. The number beside the high-score
        // title is fbScore, further down, so check which field is meant before changing either.
        p.textHighScore = UiKit.Label(card, "TextHighScore", Center, new Vector2(0, 26), new Vector2(280, 66), 52, TextStyle.Number);
        p.textHighScore.text = "0";
        p.textHighScore.sceneObject.AddComponent<EffectUpScore>();
        var coinRow = UiKit.Node(card, "CoinRow", Center, new Vector2(0, -24), new Vector2(200, 44));
        UiKit.Picture(coinRow.transform, "Icon", "coin", new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(40, 40));
        p.textHighCoin = UiKit.Label(coinRow.transform, "TextHighCoin", Center, new Vector2(20, 0), new Vector2(150, 44), 34, TextStyle.Number, TextAnchor.MiddleLeft);
        UiKit.Gilded(p.textHighCoin);
        p.textHighCoin.text = "0";
        p.textHighCoin.sceneObject.AddComponent<EffectUpScore>();
        var best = UiKit.Node(card, "Best", Bottom, new Vector2(0, 26), new Vector2(264, 34));
        UiKit.Shape(best.transform, "Back", "hud_plate", Color.white, Center, Vector2.Zero, new Vector2(264, 32));
        UiKit.Picture(best.transform, "Icon", "trophy", new Vector2(0, 0.5f), new Vector2(20, 1), new Vector2(28, 28));
        var bestTitle = Localize(UiKit.Label(best.transform, "Title", new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(120, 26), 15, TextStyle.Title, TextAnchor.MiddleLeft),
            AllLanguages.playHighScore);
        // With the pivot on its left edge, x = 40 is where the title begins, just right of the
        // trophy. Its box runs from 40 to 160 in the 264-wide row, and best fit shrinks longer
        // translations to stay inside it.
        bestTitle.rectTransform.pivot = new Vector2(0, 0.5f);
        bestTitle.resizeTextForBestFit = true;
        bestTitle.resizeTextMaxSize = 15;
        p.fbScore = UiKit.Label(best.transform, "FbScore", new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(100, 30), 20, TextStyle.Number, TextAnchor.MiddleRight);
        // The right edge is pinned 14 units inside the row, so a longer score grows to the left.
        p.fbScore.rectTransform.pivot = new Vector2(1, 0.5f);

        BuildBoards(p, canvas);

        // Double coins: a white button that blinks green while the offer stands.
        var dc = UiKit.Node(canvas, "DoubleCoin", Bottom, new Vector2(0, 172), new Vector2(290, 68));
        var dcImg = dc.AddComponent<Image>();
        dcImg.sprite = UiKit.Sprite("button_white");
        dcImg.type = ImageType.Sliced;
        var dcButton = dc.AddComponent<Button>();
        // The button is assembled by hand, so its target graphic has to be set here to the Image
        // on the same object.
        dcButton.targetGraphic = dcImg;
        dcButton.pressedScale = 0.94f;
        // The handler is given as text, so the compiler does not notice when DoubleCoins is
        // renamed in the page class; change both together. The same holds for the other Listen
        // calls.
        UiKit.Listen(dcButton, p, "DoubleCoins");
        UiKit.Picture(dc.transform, "Icon", "coin", new Vector2(0, 0.5f), new Vector2(38, 3), new Vector2(44, 44));
        UiKit.Picture(dc.transform, "Video", "play", new Vector2(1, 0.5f), new Vector2(-30, 3), new Vector2(26, 26)).color = new Color(0.9f, 0.3f, 0.25f, 1);
        p.textDoubleCoin = UiKit.Label(dc.transform, "Label", Center, new Vector2(4, 3), new Vector2(170, 44), 24, TextStyle.Dark);
        p.textDoubleCoin.resizeTextForBestFit = true;
        p.textDoubleCoin.resizeTextMinSize = 12;
        p.textDoubleCoin.resizeTextMaxSize = 24;
        p.doubleCoin = dc;

        var home = UiKit.Button(canvas, "ButtonHome", ButtonColor.Blue, Bottom, new Vector2(-118, 76), new Vector2(120, 80), out var homeLabel, "home");
        // The home button shows only its icon. The label is hidden, and the icon is then moved to
        // the middle and enlarged to use the freed space.
        homeLabel.sceneObject.SetActive(false);
        // Found by name among the button's children, so this relies on UiKit.Button naming its
        // picture "Icon".
        var homeIcon = Modules.GetChildObject(home.sceneObject, "Icon").rectTransform;
        // Both anchors go to the centre first, so that the offset of (0, 4) below counts from the
        // middle of the button and sizeDelta is the icon's real size.
        homeIcon.anchorMin = homeIcon.anchorMax = Center;
        homeIcon.anchoredPosition = new Vector2(0, 4);
        homeIcon.sizeDelta = new Vector2(48, 48);
        UiKit.Listen(home, p, "ButtonGoHomeClick");
        var play = UiKit.Button(canvas, "ButtonPlay", ButtonColor.Green, Bottom, new Vector2(68, 76), new Vector2(226, 86), out var playLabel, "play");
        playLabel.fontSize = 38;
        // The best-fit limit is raised along with the font size, so that it does not hold the
        // label below 38.
        playLabel.resizeTextMaxSize = 38;
        p.textPlay = playLabel;
        UiKit.Listen(play, p, "ButtonPlayClick");
        // Enter plays; Escape goes home (the page's own back key).
        canvas.sceneObject.AddComponent<KeyButtons>().confirm = play;

        root.SetActive(false);
        page.containAchievement = root;
    }

    // ---- mystery box ----

    /// <summary>Prize amounts: coins 200–1500 (in hundreds), keys 1–3, hoverboards 1–3, head starts 1–2, score boosters 1–2.</summary>
    internal static readonly (string icon, int info, Vector2 range)[] Prizes =
    {
        ("coin", 0, new Vector2(200, 1500)),
        ("key", 1, new Vector2(1, 3)),
        ("hoverboard", 2, new Vector2(1, 3)),
        ("head_start", 3, new Vector2(1, 2)),
        ("score_booster", 4, new Vector2(1, 2)),
    };

    /// <summary>
    /// Layers are created from back to front: background, rays, tap area, then counters and texts.
    /// The templates come last under a parent that is switched off.
    /// </summary>
    private static void BuildMysteryBoxPage(PageMainGame page, Transform scene)
    {
        var root = UiKit.Canvas(scene, "ContainOpenBox");
        var canvas = root.transform;
        var bg = UiKit.Stretch(canvas, "Background").AddComponent<Image>();
        bg.color = new Color(0.3f, 0.14f, 0.55f, 1);
        bg.raycastTarget = false;
        var vignette = UiKit.Stretch(canvas, "Vignette").AddComponent<Image>();
        vignette.sprite = UiKit.Sprite("vignette");
        vignette.color = new Color(0.08f, 0.02f, 0.2f, 0.85f);
        vignette.raycastTarget = false;
        var farRays = UiKit.Picture(canvas, "FarRays", "rays", new Vector2(0.5f, 0.56f), Vector2.Zero, new Vector2(1100, 1100));
        farRays.color = new Color(0.75f, 0.55f, 1f, 0.22f);
        UiKit.Animate(farRays.sceneObject, Spin);

        // The whole screen is the tap area.
        var tap = UiKit.Stretch(canvas, "TapArea");
        // A fully transparent image draws nothing but gives the button a surface that taps can
        // hit.
        tap.AddComponent<Image>().color = Color.clear;
        var tapButton = tap.AddComponent<Button>();
        tap.AddComponent<KeyButtons>().confirm = tapButton;

        var cameraObject = SceneObject.CreateUI("MainCamera", canvas);
        // The page component lives on a plain interface object; despite the object's name, no
        // Camera is added here. The tap button was made before the component existed, so it is
        // wired only now.
        var p = cameraObject.AddComponent<PageOpenMysteryBox>();
        UiKit.Listen(tapButton, p, "TapScene");

        Shade(canvas, "TopShade", true, 130);
        p.textCoin = Counter(canvas, "Coins", "coin", TopRight, new Vector2(-12, -14), new Vector2(150, 44), TopRight, 24, out _);
        UiKit.Gilded(p.textCoin);
        // Coins come first from the right here, the reverse of the results page: 12 + 150 reaches
        // -162, and keys at -170 leave a gap of 8.
        p.textKey = Counter(canvas, "Keys", "key", TopRight, new Vector2(-170, -14), new Vector2(118, 44), TopRight, 24, out _);
        p.textBox = Counter(canvas, "Boxes", "mystery_box", TopLeft, new Vector2(12, -14), new Vector2(118, 44), TopLeft, 24, out _);
        var title = Localize(UiKit.Label(canvas, "Title", new Vector2(0.5f, 0.84f), Vector2.Zero, new Vector2(440, 70), 46), AllLanguages.shopChestBox);
        UiKit.Gilded(title);
        title.outlineWidth = 4;

        // The holder shares the anchor (0.5, 0.56) with the box, aura and burst templates and with
        // the far rays, so they all centre on one point. Move them together.
        var holder = UiKit.Node(canvas, "ContainItemBonus", new Vector2(0.5f, 0.56f), Vector2.Zero, new Vector2(10, 10));
        UiKit.Animate(holder, Prize);
        p.containItemBonus = holder;

        p.textTitleItem = UiKit.Label(canvas, "TextTitleItem", new Vector2(0.5f, 0.33f), Vector2.Zero, new Vector2(440, 56), 38);
        UiKit.Gilded(p.textTitleItem);
        p.textTitleItem.resizeTextForBestFit = true;
        p.textTitleItem.resizeTextMinSize = 16;
        p.textTitleItem.resizeTextMaxSize = 38;
        // Uses the title's anchor with an offset of -52, so the note keeps its distance below the
        // title at any screen height.
        p.textNoteItem = UiKit.Label(canvas, "TextNoteItem", new Vector2(0.5f, 0.33f), new Vector2(0, -52), new Vector2(400, 56), 20, TextStyle.Title);
        p.textNoteItem.outlineWidth = 1.5f;
        p.textNoteItem.resizeTextForBestFit = true;
        p.textNoteItem.resizeTextMinSize = 11;
        p.textNoteItem.resizeTextMaxSize = 20;
        p.textStatus = UiKit.Label(canvas, "TextStatus", new Vector2(0.5f, 0.13f), Vector2.Zero, new Vector2(440, 60), 36);
        Fadeable(p.textStatus.sceneObject);
        UiKit.Animate(p.textStatus.sceneObject, Breathe);

        // Templates: the box, its glow, the burst and the five prizes.
        var templates = SceneObject.CreateUI("Templates", canvas);
        // Only the parent is switched off; the templates under it stay active themselves, so a
        // copy placed under an active parent shows without further switching.
        templates.SetActive(false);
        var box = UiKit.Node(templates.transform, "MysteryBox", new Vector2(0.5f, 0.56f), Vector2.Zero, new Vector2(230, 230));
        Fadeable(box);
        UiKit.Picture(box.transform, "Picture", "mystery_box", Center, Vector2.Zero, new Vector2(230, 230));
        UiKit.Animate(box, MysteryBox);
        p.mysteryBox = box;

        var aura = UiKit.Node(templates.transform, "EffectAura", new Vector2(0.5f, 0.56f), Vector2.Zero, new Vector2(420, 420));
        UiKit.Picture(aura.transform, "Glow", "glow", Center, Vector2.Zero, new Vector2(380, 380)).color = new Color(1f, 0.85f, 0.45f, 0.8f);
        UiKit.Picture(aura.transform, "Rays", "rays", Center, Vector2.Zero, new Vector2(460, 460)).color = new Color(1f, 0.9f, 0.5f, 0.75f);
        UiKit.Animate(aura, Aura);
        p.effectAura = aura;

        var burst = UiKit.Node(templates.transform, "EffectExplosion", new Vector2(0.5f, 0.56f), Vector2.Zero, new Vector2(260, 260));
        Fadeable(burst);
        UiKit.Picture(burst.transform, "Picture", "burst", Center, Vector2.Zero, new Vector2(260, 260));
        UiKit.Animate(burst, Burst);
        p.effectExplosion = burst;

        // The row number becomes the object name, codeItem and the order of adding to
        // listItemBonus, so reordering Prizes changes the prize codes. For i = 3 this gives
        // "ItemBonus3" with the head_start picture, codeItem 3, indexInfo 3 and a range of 1 to 2.
        for (int i = 0; i < Prizes.Length; i++)
        {
            var (icon, info, range) = Prizes[i];
            var prize = UiKit.Node(templates.transform, "ItemBonus" + i, Center, Vector2.Zero, new Vector2(200, 200));
            UiKit.Picture(prize.transform, "Picture", icon, Center, Vector2.Zero, new Vector2(190, 190));
            var ib = prize.AddComponent<ItemBonusInformation>();
            ib.codeItem = i;
            ib.indexInfo = info;
            ib.valueItem = range;
            p.listItemBonus.Add(prize);
        }

        root.SetActive(false);
        page.containOpenBox = root;
    }
}
