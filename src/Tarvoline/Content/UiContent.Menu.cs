/*
 * Builds the main page's menu and the screen shown during a run, and hands the page references to
 * the parts it later changes. BuildMenu lays out the tap area, counters, logo and tiles; BuildPlay
 * lays out the swipe area and counters, then calls helpers that add panels to the screen or
 * prepare templates under a separate parent. Creation order matters in both, since later siblings
 * are drawn over earlier ones and take the click first. UiTotalLabel keeps a label in step with a
 * player total by comparing it on each update; the menu uses it for the best score.
 */
using System.Numerics;

namespace Tarvoline;

/// <summary>The main page's menu and its in-run screen (counters, pause, the touch area).</summary>
public static partial class UiContent
{
    // ---- the menu ----

    private static void BuildMenu(PageMainGame page, Transform canvas)
    {
        var menu = UiKit.Stretch(canvas, "ContainUIMenu");
        page.containUIMenu = menu;

        // A tap anywhere that is not a button starts the run (the buttons are drawn over it, so they win).
        var tap = UiKit.Stretch(menu.transform, "TapToPlay");
        // The image is invisible but gives the button a surface that can be hit; it is created
        // before the other controls so that they lie above it.
        tap.AddComponent<Image>().color = Color.clear;
        tap.AddComponent<Button>().onClick.AddListener(() => page.ClickPlayGame(true));

        Shade(menu.transform, "TopShade", true, 150);
        Shade(menu.transform, "BottomShade", false, 220);

        // Top bar: settings on the left, hoverboards and keys on the right.
        var setting = UiKit.IconButton(menu.transform, "ButtonSetting", "gear", TopLeft, new Vector2(40, -40), 58, ButtonColor.Blue);
        setting.onClick.AddListener(page.ButtonSettingClick);
        // Kept in a static field as well, so other parts of UiContent can reach the button without
        // searching the menu.
        s_settingButton = setting.sceneObject;

        // The counters are buttons: each opens its free gift (built with the gifts).
        page.textTotalKeys = Counter(menu.transform, "ButtonGetKeysClick", "key", TopRight, new Vector2(-12, -16), new Vector2(124, 46), TopRight, 26, out var keyChip);
        page.parentKey = keyChip;
        page.textKey = page.textTotalKeys;
        // The offset of 146 is the keys chip's margin of 12, its width of 124 and a gap of 10. As
        // with the keys, two page fields share one label.
        page.textTotalSkis = Counter(menu.transform, "ButtonGetSkisClick", "hoverboard", TopRight, new Vector2(-146, -16), new Vector2(124, 46), TopRight, 26, out var skisChip);
        page.parentSkis = skisChip;
        page.textSkis = page.textTotalSkis;

        var logo = Logo(menu.transform, new Vector2(0.5f, 0.84f), 62);
        // Shares the logo's anchor at 0.84 of the height and hangs 70 below it, so the two stay
        // together when the window changes shape.
        var best = UiKit.Node(menu.transform, "BestScore", new Vector2(0.5f, 0.84f), new Vector2(0, -70), new Vector2(260, 40));
        UiKit.Shape(best.transform, "Back", "hud_plate", Color.white, Center, Vector2.Zero, new Vector2(260, 38));
        UiKit.Picture(best.transform, "Icon", "trophy", new Vector2(0, 0.5f), new Vector2(22, 1), new Vector2(34, 34));
        var bestTitle = Localize(UiKit.Label(best.transform, "Title", new Vector2(0, 0.5f), new Vector2(46, 0), new Vector2(120, 30), 18, TextStyle.Title, TextAnchor.MiddleLeft),
            AllLanguages.playHighScore);
        bestTitle.rectTransform.pivot = new Vector2(0, 0.5f);
        bestTitle.resizeTextForBestFit = true;
        bestTitle.resizeTextMaxSize = 18;
        var bestValue = UiKit.Label(best.transform, "Value", new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(100, 34), 24, TextStyle.Number, TextAnchor.MiddleRight);
        bestValue.rectTransform.pivot = new Vector2(1, 0.5f);
        // Bind comes after AddComponent, so the component exists for a moment without a label;
        // Refresh tolerates that.
        best.AddComponent<UiTotalLabel>().Bind(bestValue, UiTotalLabel.Kind.BestScore);

        // "Tap to play", breathing, in the band between the row of tiles and the side column (which
        // starts 200 units up), so that no language's longer text runs under a tile.
        var tapLabel = Localize(UiKit.Label(menu.transform, "TextTapToPlay", Bottom, new Vector2(0, 165), new Vector2(440, 62), 44), AllLanguages.menuTapToPlay);
        tapLabel.resizeTextForBestFit = true;
        tapLabel.resizeTextMaxSize = 44;
        UiKit.Gilded(tapLabel);
        tapLabel.outlineWidth = 4;
        Fadeable(tapLabel.sceneObject);
        UiKit.Animate(tapLabel.sceneObject, Breathe);
        page.textTapToPlay = tapLabel;

        // The row of menu buttons along the bottom: characters, shop, top runs, and online once it is built.
        EnsureProgressionArt();
        // Four tiles of 104 with three gaps of 12 take 452 of the 470 width. A fifth tile would
        // need 568 and run past the row.
        var row = UiKit.Node(menu.transform, "MenuButtons", Bottom, new Vector2(0, 74), new Vector2(470, 112));
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.spacing = 12;
        // The group positions the tiles but leaves their sizes alone, so the size set in MenuTile
        // holds.
        layout.childControlWidth = layout.childControlHeight = false;
        page.textButHero = MenuTile(row.transform, "ButtonHeroClick", "tile_heroes", ButtonColor.Blue, page.ButtonHeroClick);
        page.textButShop = MenuTile(row.transform, "ButtonShopClick", "tile_shop", ButtonColor.Green, page.ButtonShopClick);
        page.textButTopRun = MenuTile(row.transform, "ButtonTopRun", "trophy", ButtonColor.Orange, page.ButtonRankingClick);
        EnsureOnlineIcon();
        page.textButOnline = MenuTile(row.transform, "ButtonOnlineClick", "online_race", ButtonColor.Red, page.ButtonOnlineClick);
        // MenuTile returns the label, whose direct parent is the tile, so this step up gives the
        // page the whole button and not just its text.
        page.buttonOnline = page.textButOnline.transform.parent.sceneObject;

        // The daily mission and challenge, smaller, up the left edge.
        var side = UiKit.Node(menu.transform, "SideButtons", new Vector2(0, 0), new Vector2(12, 200), new Vector2(92, 200), new Vector2(0, 0));
        var column = side.AddComponent<VerticalLayoutGroup>();
        column.childAlignment = TextAnchor.LowerCenter;
        column.spacing = 10;
        column.childControlWidth = column.childControlHeight = false;
        EnsureChallengeIcon();
        page.textButMission = SideTile(column.transform, "ButtonMissionsClick", "star", ButtonColor.Yellow, page.ButtonMissionsClick);
        page.buttonMissions = page.textButMission.transform.parent.sceneObject;
        page.textButChallenge = SideTile(column.transform, "ButtonChallengeClick", "challenge_letters", ButtonColor.Purple, page.ButtonChallengeClick);
        page.buttonChallenge = page.textButChallenge.transform.parent.sceneObject;
        // Comes last because MenuTile sets no words on its labels, and the page's label fields
        // have to be assigned before the page applies the language.
        page.ChangeAllLanguage();
    }

    /// <summary>A smaller square tile of the side column.</summary>
    private static Text SideTile(Transform parent, string name, string icon, ButtonColor color, Action onClick)
    {
        // Builds a full MenuTile and then shrinks it, so the click, sprite and press effect stay
        // defined in one place. A change to MenuTile's child names or label parent must be carried
        // over here.
        var label = MenuTile(parent, name, icon, color, onClick);
        var tile = label.transform.parent as RectTransform;
        tile.sizeDelta = new Vector2(88, 88);
        Move(tile, "Icon", new Vector2(0, 12));
        // The icon goes from 56 to 46 and sits slightly lower than in a full tile, in keeping with
        // the tile's step from 104 to 88.
        if (tile.FindDescendant("Icon") is RectTransform icon2) icon2.sizeDelta = new Vector2(46, 46);
        label.rectTransform.anchoredPosition = new Vector2(0, -25);
        label.rectTransform.sizeDelta = new Vector2(82, 22);
        // Lowers the upper bound of the best fit together with the font size; the lower bound of
        // 10 from MenuTile still applies, so long words shrink between 14 and 10.
        label.resizeTextMaxSize = 14;
        label.fontSize = 14;
        return label;
    }

    /// <summary>A square menu button: a big icon over its label.</summary>
    internal static Text MenuTile(Transform parent, string name, string icon, ButtonColor color, Action onClick)
    {
        // The zero position is only a start, as the callers here put the tile in a layout group
        // that places it.
        var o = UiKit.Node(parent, name, Center, Vector2.Zero, new Vector2(104, 104));
        var img = o.AddComponent<Image>();
        // The sprite name is built from the enum name in lower case: ButtonColor.Blue gives
        // "button_blue". A new colour therefore needs a sprite named the same way.
        img.sprite = UiKit.Sprite("button_" + color.ToString().ToLowerInvariant());
        img.type = ImageType.Sliced;
        var b = o.AddComponent<Button>();
        b.targetGraphic = img;
        b.pressedScale = 0.93f;
        b.onClick.AddListener(onClick);
        UiKit.Picture(o.transform, "Icon", icon, Center, new Vector2(0, 16), new Vector2(56, 56));
        var label = UiKit.Label(o.transform, "Label", Center, new Vector2(0, -30), new Vector2(96, 26), 17);
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 10;
        label.resizeTextMaxSize = 17;
        return label;
    }

    /// <summary>A soft dark band along the top or bottom edge, so counters read over a bright sky.</summary>
    private static void Shade(Transform parent, string name, bool top, float height)
    {
        var o = SceneObject.CreateUI(name, parent);
        var rt = o.rectTransform;
        // The anchors span the full width at one height, so a sizeDelta of 0 in x means as wide as
        // the parent, while y is the real height. Pivot and anchor share the same edge, which
        // makes the band grow inward from it.
        rt.anchorMin = new Vector2(0, top ? 1 : 0);
        rt.anchorMax = new Vector2(1, top ? 1 : 0);
        rt.pivot = new Vector2(0.5f, top ? 1 : 0);
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = new Vector2(0, height);
        var img = o.AddComponent<Image>();
        img.sprite = UiKit.Sprite(top ? "shade_top" : "shade_bottom");
        img.color = new Color(1, 1, 1, 0.75f);
        // The band is drawn over the tap or swipe area, so it must let pointer hits through or
        // that strip of the screen would stop responding.
        img.raycastTarget = false;
    }

    // ---- the run ----

    private static void BuildPlay(PageMainGame page, Transform canvas, Transform templates)
    {
        var play = UiKit.Stretch(canvas, "ContainUIPlay");
        page.containUIPlay = play;

        // The swipe area: the whole screen, under every other control of the run so buttons win the click.
        var touch = UiKit.Stretch(play.transform, "TouchArea");
        // Invisible, but needed as the surface that receives the press, drag and release events.
        touch.AddComponent<Image>().color = Color.clear;
        var trigger = touch.AddComponent<EventTrigger>();
        // The three handlers follow one gesture in order: press, movement while held, release. The
        // page's methods receive the events directly.
        trigger.onPointerDown.AddListener(page.InputButtonDown);
        trigger.onDrag.AddListener(page.InputButtonStay);
        trigger.onPointerUp.AddListener(page.InputButtonUp);

        Shade(play.transform, "TopShade", true, 130);

        // Timer panels of the power-ups along the bottom, run-start buttons above them on the left.
        var mes = SceneObject.CreateUI("ContainMesItems", play.transform);
        // A strip across the bottom edge whose own height hardly matters: the timer panels are 52
        // high and extend beyond its 10.
        var mrt = mes.rectTransform;
        mrt.anchorMin = new Vector2(0, 0);
        mrt.anchorMax = new Vector2(1, 0);
        mrt.pivot = new Vector2(0.5f, 0);
        mrt.anchoredPosition = new Vector2(0, 16);
        mrt.sizeDelta = new Vector2(0, 10);
        page.containMesItems = mes;
        page.containButtonBuy = UiKit.Node(play.transform, "ContainButtonBuy", BottomLeft, new Vector2(12, 110), new Vector2(10, 10), BottomLeft);

        // Pause, top left.
        var pause = UiKit.IconButton(play.transform, "ButtonPause", "pause", TopLeft, new Vector2(40, -40), 58, ButtonColor.Blue);
        pause.onClick.AddListener(page.ButtonPauseGameClick);
        var pauseStatus = pause.sceneObject.AddComponent<ButtonStatus>();
        pauseStatus.myBackground = pause.GetComponent<Image>();
        // The result of the lookup is used directly, so the icon button must have a child named
        // "Icon" with an Image on it.
        pauseStatus.myIcon = Modules.GetChildObject(pause.sceneObject, "Icon").GetComponent<Image>();
        pauseStatus.enableColorText = Color.white;
        page.buttonPause = pause.sceneObject;

        // Score, top right, left-padded to seven digits by the track.
        var score = UiKit.Node(play.transform, "Score", TopRight, new Vector2(-10, -12), new Vector2(200, 52), TopRight);
        UiKit.Shape(score.transform, "Back", "hud_plate", Color.white, Center, Vector2.Zero, new Vector2(200, 48));
        page.textScorePlay = UiKit.Label(score.transform, "TextScore", Center, new Vector2(-4, 0), new Vector2(180, 52), 34, TextStyle.Number, TextAnchor.MiddleRight);
        // Uses the track's own formatter for the starting zero, so the text has the same form
        // before and after the first score update.
        page.textScorePlay.text = TerrainController.FormatScore(0);

        // The column is stacked with gaps of 4: the score ends at 12 + 52 = 64 and the coins start
        // at 68, end at 114, and the next row starts at 118.
        page.textCoinPlay = Counter(play.transform, "Coins", "coin", TopRight, new Vector2(-10, -68), new Vector2(146, 46), TopRight, 28, out _);
        UiKit.Gilded(page.textCoinPlay);
        // Itme2 holds the key counter and Item1 the hoverboard counter. The hoverboards sit left
        // of the keys: 10 margin, 104 width and a gap of 6 give 120.
        page.Itme2 = Counter(play.transform, "Keys", "key", TopRight, new Vector2(-10, -118), new Vector2(104, 38), TopRight, 22, out _);
        page.Item1 = Counter(play.transform, "Hoverboards", "hoverboard", TopRight, new Vector2(-120, -118), new Vector2(104, 38), TopRight, 22, out _);

        // The score multiplier, a gold badge beside the coins; its "+N" pops under it.
        var badge = UiKit.Node(play.transform, "Multiplier", TopRight, new Vector2(-164, -66), new Vector2(66, 50), TopRight);
        UiKit.Shape(badge.transform, "Back", "button_yellow", Color.white, Center, Vector2.Zero, new Vector2(66, 50));
        page.textXPointPlay = UiKit.Label(badge.transform, "TextXPoint", Center, new Vector2(0, 3), new Vector2(60, 44), 28, TextStyle.Number);
        page.textXPointPlay.text = "x1";
        // Centred under the badge: 164 plus half of its 66 width is 197. The badge ends at 66 + 50
        // = 116, so the point lies 8 below it.
        page.containEffectAddPoint = UiKit.Node(play.transform, "ContainEffectAddPoint", TopRight, new Vector2(-197, -124), new Vector2(10, 10));

        // These come after the touch area so that what they add to the screen lies above it. The
        // last three fill the templates parent instead of the screen.
        BuildHighScoreNow(page, play.transform, templates);
        BuildGuide(page, play.transform);
        BuildMissionPanels(page, play.transform);
        BuildTimerTemplates(page, templates);
        BuildItemButtonTemplate(page, templates);
        BuildAddPointTemplate(page, templates);
    }

    /// <summary>The opponent to beat: avatar, name and the points still missing; its passed effect.</summary>
    private static void BuildHighScoreNow(PageMainGame page, Transform play, Transform templates)
    {
        var panel = UiKit.Node(play, "PanelHighScoreNow", TopLeft, new Vector2(78, -14), new Vector2(176, 60), TopLeft);
        UiKit.Shape(panel.transform, "Back", "hud_plate", Color.white, Center, new Vector2(8, 0), new Vector2(168, 50));
        Avatar(panel.transform, new Vector2(0, 0.5f), new Vector2(30, 0), 58);
        var name = UiKit.Label(panel.transform, "TextHighScore", new Vector2(0, 0.5f), new Vector2(66, 11), new Vector2(104, 22), 15, TextStyle.Title, TextAnchor.MiddleLeft);
        name.rectTransform.pivot = new Vector2(0, 0.5f);
        name.resizeTextForBestFit = true;
        name.resizeTextMinSize = 9;
        name.resizeTextMaxSize = 15;
        name.color = new Color(0.8f, 0.9f, 1f, 1);
        page.textHighScore = UiKit.Label(panel.transform, "TextScore", new Vector2(0, 0.5f), new Vector2(66, -10), new Vector2(104, 28), 22, TextStyle.Number, TextAnchor.MiddleLeft);
        page.textHighScore.rectTransform.pivot = new Vector2(0, 0.5f);
        page.textHighScore.text = "0";
        // Starts hidden; the page switches it on through panelHighScoreNow.
        panel.SetActive(false);
        page.panelHighScoreNow = panel;

        // Passing the opponent: its avatar and name pop out of the panel.
        var track = page.GetComponent<TerrainController>();
        // The track is looked up on the page's own object. Without it the panel above is still
        // complete, and just the passing effect is left out.
        if (track == null) return;
        // The effect's container lies at the panel's centre: 78 + 176 / 2 = 166 across and 14 + 60
        // / 2 = 44 down. Moving or resizing the panel means working these two numbers out again.
        track.containEffectAvatar = UiKit.Node(play, "ContainEffectAvatar", TopLeft, new Vector2(166, -44), new Vector2(10, 10));
        // Repeats the panel's size, avatar position and child names so that the effect starts
        // exactly over it. The name is centred in height because there is no score line beneath
        // it.
        var fx = UiKit.Node(templates, "EffectAvatar", Center, Vector2.Zero, new Vector2(176, 60));
        Fadeable(fx);
        UiKit.Shape(fx.transform, "Back", "pill", new Color(0.95f, 0.55f, 0.1f, 0.9f), Center, new Vector2(8, 0), new Vector2(168, 50));
        Avatar(fx.transform, new Vector2(0, 0.5f), new Vector2(30, 0), 58);
        var passedName = UiKit.Label(fx.transform, "TextHighScore", new Vector2(0, 0.5f), new Vector2(66, 0), new Vector2(104, 34), 18, TextStyle.Title, TextAnchor.MiddleLeft);
        passedName.rectTransform.pivot = new Vector2(0, 0.5f);
        passedName.resizeTextForBestFit = true;
        passedName.resizeTextMinSize = 9;
        passedName.resizeTextMaxSize = 18;
        UiKit.Animate(fx, Passed);
        track.effectAvatar = fx;
    }

    /// <summary>A round avatar picture ("Avatar") inside a white ring.</summary>
    internal static Image Avatar(Transform parent, Vector2 anchor, Vector2 pos, float size)
    {
        // The picture is 8 smaller than the ring, so 4 of the ring shows on each side: a size of
        // 58 gives a picture of 50. The ring is added second to lie on top, and the returned image
        // is the picture, which callers may replace.
        var img = UiKit.Picture(parent, "Avatar", "avatar", anchor, pos, new Vector2(size - 8, size - 8));
        // Lets a picture that is not square fill the round frame instead of leaving gaps.
        img.preserveAspect = false;
        UiKit.Picture(parent, "Frame", "avatar_frame", anchor, pos, new Vector2(size, size));
        return img;
    }

    /// <summary>The first-run tutorial: the hint, the arrow showing the swipe, the head-start pointer.</summary>
    private static void BuildGuide(PageMainGame page, Transform play)
    {
        var guide = UiKit.Stretch(play, "PanelGameGuide");
        var hint = UiKit.Node(guide.transform, "Hint", new Vector2(0.5f, 0.66f), Vector2.Zero, new Vector2(380, 96));
        UiKit.Shape(hint.transform, "Back", "rounded", new Color(0.03f, 0.05f, 0.16f, 0.62f), Center, Vector2.Zero, new Vector2(380, 96));
        var text = UiKit.Label(hint.transform, "TextGuide", Center, Vector2.Zero, new Vector2(360, 88), 30);
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 14;
        text.resizeTextMaxSize = 30;
        // Picks the text for the language in force at build time; unlike the labels passed through
        // Localize, it is set directly here.
        text.text = AllLanguages.WithKeys(AllLanguages.playSwipeLeft)[Modules.indexLanguage];
        var arrow = UiKit.Node(guide.transform, "ArrowGuide", new Vector2(0.5f, 0.52f), Vector2.Zero, new Vector2(150, 76));
        Fadeable(arrow);
        UiKit.Picture(arrow.transform, "Picture", "guide_arrow", Center, Vector2.Zero, new Vector2(150, 76));
        UiKit.Animate(arrow, BlinkArrow);
        var icon = UiKit.Picture(guide.transform, "IconItemBuy", "head_start", BottomLeft, new Vector2(140, 190), new Vector2(70, 70));
        // Only the image is turned off; the object and its Bob animation stay, so enabling the
        // image is enough to show the pointer.
        icon.enabled = false;
        UiKit.Animate(icon.sceneObject, Bob);
        guide.SetActive(false);
        page.panelGameGuide = guide;
    }

    /// <summary>The mission progress banner and the challenge word.</summary>
    private static void BuildMissionPanels(PageMainGame page, Transform play)
    {
        // Anchored at 0.7 of the height with its pivot on the left edge, so it keeps to the
        // screen's left side in any window shape.
        var missions = UiKit.Node(play, "PanelMissions", new Vector2(0, 0.7f), new Vector2(10, 0), new Vector2(132, 56), new Vector2(0, 0.5f));
        UiKit.Shape(missions.transform, "Back", "hud_plate", Color.white, Center, new Vector2(10, 0), new Vector2(112, 46));
        UiKit.Picture(missions.transform, "IconMissions", "star", new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(52, 52));
        // The text sits one level down, as "Text" inside "TextMissions", so a lookup by name has
        // to go through both.
        var textHolder = UiKit.Node(missions.transform, "TextMissions", Center, new Vector2(24, 0), new Vector2(76, 46));
        UiKit.Label(textHolder.transform, "Text", Center, Vector2.Zero, new Vector2(76, 46), 24, TextStyle.Number).text = "0/0";
        missions.SetActive(false);
        page.panelMissions = missions;

        var challenge = UiKit.Node(play, "PanelChallenge", Top, new Vector2(0, -205), new Vector2(320, 60));
        UiKit.Panel(challenge.transform, "Back", PanelStyle.Light, Center, Vector2.Zero, new Vector2(320, 64));
        // Inset by 8, the content is 304 wide. Letters of 30 with gaps of 2 fit up to nine, 286 in
        // total; ten would need 318.
        var content = UiKit.Stretch(challenge.transform, "Content", 8);
        var row = content.AddComponent<HorizontalLayoutGroup>();
        row.childAlignment = TextAnchor.MiddleCenter;
        row.spacing = 2;
        row.childControlWidth = row.childControlHeight = false;
        var letter = UiKit.Label(content.transform, "Text", Center, Vector2.Zero, new Vector2(30, 48), 36, TextStyle.Number);
        letter.outlineWidth = 2;
        letter.shadowOffset = Vector2.Zero;
        letter.color = Modules.colorLetterLeft;
        // With the gradient off, the label shows its plain colour, so the colour alone can tell
        // letters apart.
        letter.useGradient = false;
        letter.text = "A";
        challenge.SetActive(false);
        page.panelChallenge = challenge;
    }

    /// <summary>
    /// The timer panels of the power-ups: icon, the draining bar ("RunTime") and a count. Their roots
    /// sit at the rule's column positions (x −490 for the left column, 250 for the right one, rows 60
    /// apart), anchored to the left and right edges of the screen; the visible body is offset so that
    /// the columns hug the edges in any window shape.
    /// </summary>
    private static void BuildTimerTemplates(PageMainGame page, Transform templates)
    {
        page.panelShowEatItemsLeft = TimerTemplate(templates, "PanelShowEatItemsLeft", true);
        page.panelShowEatItemsRight = TimerTemplate(templates, "PanelShowEatItemsRight", false);
    }

    internal const float TimerWidth = 206, TimerHeight = 52;

    private static SceneObject TimerTemplate(Transform templates, string name, bool left)
    {
        // The root keeps the column position of -490 or 250, and the body makes up the difference.
        // On the left, -490 + 498 = 8 from the edge. On the right, 250 - 464 = -214, and adding
        // the width of 206 puts the body's right side at -8. Changing a root position means
        // changing bodyX with it.
        var root = UiKit.Node(templates, name, left ? BottomLeft : BottomRight, new Vector2(left ? -490 : 250, 0), new Vector2(10, TimerHeight), BottomLeft);
        // left column: body's left edge 8 from the screen's left; right column: body's right edge 8 from the right
        float bodyX = left ? 490 + 8 : -250 - 8 - TimerWidth;
        var body = UiKit.Node(root.transform, "Body", BottomLeft, new Vector2(bodyX, 0), new Vector2(TimerWidth, TimerHeight), BottomLeft);
        Fadeable(body);
        // The plate is shifted right and covers 24 to 206 of the body, so the round icon at the
        // left stands out beyond it.
        UiKit.Shape(body.transform, "Back", "hud_plate", Color.white, Center, new Vector2(12, 0), new Vector2(TimerWidth - 24, TimerHeight - 6));
        UiKit.Picture(body.transform, "Halo", "circle", new Vector2(0, 0.5f), new Vector2(26, 0), new Vector2(50, 50)).color = new Color(1, 1, 1, 0.92f);
        UiKit.Picture(body.transform, "Icon", "magnet", new Vector2(0, 0.5f), new Vector2(26, 0), new Vector2(42, 42));
        // Starts at 56, clear of the halo that ends at 51, and ends at 198, which is 8 short of
        // the body's right side.
        var barBack = UiKit.Shape(body.transform, "Bar", "bar_bg", Color.white, new Vector2(0, 0.5f), new Vector2(56, 0), new Vector2(TimerWidth - 64, 22));
        barBack.rectTransform.pivot = new Vector2(0, 0.5f);
        var fill = UiKit.Shape(barBack.transform, "RunTime", "bar_fill", new Color(1f, 0.8f, 0.2f, 1), Center, Vector2.Zero, new Vector2(TimerWidth - 72, 14));
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        // The origin is the left end, so a falling fillAmount shortens the bar from the right.
        fill.fillOrigin = 0;
        // Placed over the lower right corner of the icon, and blank until a count is set.
        var number = UiKit.Label(body.transform, "Number", new Vector2(0, 0.5f), new Vector2(44, -14), new Vector2(40, 24), 17, TextStyle.Number);
        number.text = "";
        root.AddComponent<PanelShowUseItem>();
        var drop = root.AddComponent<PanelDrop>();
        // Panels are 52 high, so rows 60 apart leave 8 between them. A taller TimerHeight needs a
        // larger row height.
        drop.rowHeight = 60;
        UiKit.Animate(root, TimerPanel);
        return root;
    }

    /// <summary>The run-start button (head start or score booster): icon, count, and the lock shown while it cannot be used.</summary>
    private static void BuildItemButtonTemplate(PageMainGame page, Transform templates)
    {
        var root = UiKit.Node(templates, "PanelShowBuyItems", BottomLeft, Vector2.Zero, new Vector2(70, 64), BottomLeft);
        Fadeable(root);
        var body = UiKit.Node(root.transform, "Body", Center, Vector2.Zero, new Vector2(70, 64));
        var img = body.AddComponent<Image>();
        img.sprite = UiKit.Sprite("button_purple");
        img.type = ImageType.Sliced;
        // The button sits on the root while its graphic is on the body, so pressing acts on the
        // visible part and the root keeps its row position.
        var button = root.AddComponent<Button>();
        button.targetGraphic = img;
        button.pressedScale = 0.9f;
        var item = root.AddComponent<ButtonItemBuy>();
        UiKit.Listen(button, item, "ClickButton");
        UiKit.Picture(body.transform, "Icon", "head_start", Center, new Vector2(0, 3), new Vector2(48, 48));
        UiKit.Shape(body.transform, "Badge", "circle", new Color(0.9f, 0.2f, 0.2f, 1), TopRight, new Vector2(-4, -4), new Vector2(28, 28));
        var number = UiKit.Label(body.transform, "Number", TopRight, new Vector2(-4, -4), new Vector2(28, 26), 17, TextStyle.Number);
        number.text = "1";
        // The key that uses it, on a small keycap at the lower left.
        var cap = UiKit.Shape(body.transform, "KeyCap", "rounded_small", new Color(0.95f, 0.96f, 1f, 0.92f), BottomLeft, new Vector2(6, 6), new Vector2(22, 22));
        var capLabel = UiKit.Label(cap.transform, "KeyHint", Center, new Vector2(0, 1), new Vector2(22, 22), 15, TextStyle.Dark);
        capLabel.font = UiKit.NumberFont;
        capLabel.text = "";
        // The lock: a dark veil with a padlock over the button while the head start is not allowed.
        var lockVeil = UiKit.Shape(body.transform, "IconLock", "rounded", new Color(0.02f, 0.03f, 0.1f, 0.6f), Center, new Vector2(0, 2), new Vector2(62, 54));
        // Turning off the veil's image does not hide its child, so the padlock has a switch of its
        // own. Both must be changed together to show or clear the lock.
        lockVeil.enabled = false;
        var padlock = UiKit.Picture(lockVeil.transform, "Padlock", "lock", Center, Vector2.Zero, new Vector2(34, 34));
        padlock.sceneObject.SetActive(false);
        var drop = root.AddComponent<PanelDrop>();
        // Buttons are 64 high, which leaves 6 between rows.
        drop.rowHeight = 70;
        // The controller is made for a child by name, so renaming "Body" above means changing this
        // string too.
        UiKit.Animate(root, UiKit.DialogControllerFor("Body"));
        root.SetActive(false);
        page.panelShowBuyItems = root;
    }

    /// <summary>The "+N" that rises where a gain happens.</summary>
    private static void BuildAddPointTemplate(PageMainGame page, Transform templates)
    {
        var root = UiKit.Node(templates, "PanelEffectAddPoint", Center, Vector2.Zero, new Vector2(120, 50));
        Fadeable(root);
        var t = UiKit.Label(root.transform, "TextXPoint", Center, Vector2.Zero, new Vector2(120, 50), 32, TextStyle.Number);
        t.color = UiKit.Green;
        // The gradient is replaced along with the colour, so the whole number reads as green. The
        // "+1" is a sample text.
        t.gradientColor = new Color(0.15f, 0.7f, 0.2f, 1);
        t.text = "+1";
        UiKit.Animate(root, AddPoint);
        root.SetActive(false);
        page.panelEffectAddPoint = root;
    }
}

/// <summary>A label that shows one of the player's totals whenever it changes (no text is made while it stays).</summary>
public class UiTotalLabel : Component
{
    /// <summary>
    /// A new member also needs an arm in Value, because a kind without one falls through to the
    /// mystery box total.
    /// </summary>
    public enum Kind { BestScore, Coins, Keys, Hoverboards, MysteryBoxes }

    public Text label;
    public Kind kind;
    /// <summary>
    /// The number last written to the label; int.MinValue stands for nothing written yet, so that a
    /// total of 0 still counts as a change the first time.
    /// </summary>
    private int _shown = int.MinValue;

    /// <summary>
    /// Forgetting the last number before refreshing forces the new label to be written, even if its
    /// total equals the one shown before.
    /// </summary>
    public void Bind(Text t, Kind k) { label = t; kind = k; _shown = int.MinValue; Refresh(); }

    /// <summary>
    /// The best score is kept as a fraction and rounded to a whole number, with halves going to the
    /// even neighbour: 2.5 shows 2 and 3.5 shows 4.
    /// </summary>
    private int Value => kind switch
    {
        Kind.BestScore => (int)MathF.Round(Modules.totalScore, MidpointRounding.ToEven),
        Kind.Coins => Modules.totalCoin,
        Kind.Keys => Modules.totalKey,
        Kind.Hoverboards => Modules.totalSkis,
        _ => Modules.totalMysteryBox,
    };

    /// <summary>
    /// Brings the label up to date as soon as it is shown again, since totals may have changed
    /// while it was off.
    /// </summary>
    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        // Covers the time between AddComponent and Bind. Returning before _shown is set means no
        // number is recorded as shown while there is no label.
        if (label == null) return;
        int v = Value;
        if (v == _shown) return;
        _shown = v;
        label.text = NumberText.Of(v);
    }
}
