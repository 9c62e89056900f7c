/*
 * Creates the dialogs for online races, hands them to the network manager and the main page, and
 * connects the manager's events to the page. BuildOnline is the entry: it finds the manager, calls
 * one builder per dialog, sets up the live-view camera and banner, then subscribes the handlers.
 * Each dialog builder adds a message component to the dialog root, stores the widgets in its
 * fields and returns the root, so callers reach the component again through GetComponent. The
 * dialogs must exist before the subscriptions, since the last one looks up a component on the
 * result box. EnsureOnlineIcon draws the sprite that the room rows and the room dialog show by
 * name.
 */
using System.Numerics;
using SkiaSharp;

namespace Tarvoline;

/// <summary>
/// The online races' interface: the menu's online tile, the find-opponent dialog, the lobby with its
/// room list and ranking, the room dialog, the result dialog, the small camera of the live view and
/// the opponent's name on the race banner. The room manager's news is wired to the main page here.
/// </summary>
public static partial class UiContent
{
    private static void BuildOnline(PageMainGame page, Transform canvas)
    {
        // The search below the page runs when there is no registered manager object, and also when
        // that object lacks the component. The true argument includes inactive children, so a
        // manager that is still switched off is found.
        var network = Modules.networkManager?.GetComponent<NetworkMagnager>()
                      ?? page.containMainGame.GetComponentInChildren<NetworkMagnager>(true);
        // Without a manager nothing is built: the page's box fields and Modules.resultOnlineBox
        // keep whatever they held, and no handler is attached.
        if (network == null) return;

        // The chained assignment gives manager and page the same root object, so showing or hiding
        // it through one is seen by the other. The lobby and the room are shared in the same way.
        network.messageFindBox = page.findOpponentsBox = BuildFindOpponent(canvas);
        var lobby = BuildLobby(canvas);
        network.networkBox = page.networkBox = lobby;
        network.roomBox = page.roomBox = BuildRoom(canvas);
        page.resultOnlineBox = BuildResultOnline(canvas, page);
        Modules.resultOnlineBox = page.resultOnlineBox;

        // The small camera: beside the main one, drawing into a 60 × 80 picture when the live view asks.
        var camObject = new SceneObject("CameraRender", page.transform);
        var cam = camObject.AddComponent<Camera>();
        var main = page.GetComponent<Camera>();
        // Field of view and near plane are copied once from the page's camera, so later changes
        // there do not carry over. Without such a camera the fallbacks are 64 and 0.5; the far
        // plane is 220 either way.
        cam.fieldOfView = main != null ? main.fieldOfView : 64;
        cam.nearClipPlane = main != null ? main.nearClipPlane : 0.5f;
        cam.farClipPlane = 220;
        cam.depth = -1;
        cam.targetTexture = new RenderTexture(60, 80);
        // The camera is off twice, as a component and through its inactive object. Both have to be
        // switched on before anything is drawn into the render texture.
        cam.enabled = false;
        camObject.SetActive(false);
        network.cameraRender = cam;
        // These two nodes are parented to the manager and not to the page, so they share the
        // manager's lifetime and active state.
        network.tranSyncServer = new SceneObject("TranSyncServer", network.transform);
        network.tranSyncClient = new SceneObject("TranSyncClient", network.transform);

        // The banner's picture shows the opponent's view; its name goes under the avatar.
        var view = page.panelViewEnemy;
        // A missing panel and a panel without the component both give null here. The live picture,
        // the loading image and the name label are then all left unset on the manager.
        var banner = view?.GetComponent<RunEffectViewEnemy>();
        if (banner != null)
        {
            network.imageShowLive = banner.imageCheck;
            network.liveLoading = banner.imageLoading;
            var name = UiKit.Label(view.transform, "EnemyName", new Vector2(0, 0), new Vector2(92, 24), new Vector2(96, 24), 15, TextStyle.Title, TextAnchor.MiddleLeft);
            // With the pivot at the left middle, the position (92, 24) marks the label's left
            // edge, so the box covers x 92 to 188 and a short name starts right there.
            name.rectTransform.pivot = new Vector2(0, 0.5f);
            name.resizeTextForBestFit = true;
            name.resizeTextMinSize = 9;
            name.resizeTextMaxSize = 15;
            network.liveName = name;
        }

        // Handlers are added and not removed here, so this method is meant to run once per
        // manager: after a second call, one raceStarting would call ClickPlayGame twice.
        network.raceStarting += audio => page.ClickPlayGame(audio);
        network.raceDecided += win =>
        {
            // The panel is read from Modules when the event fires, not captured from the local
            // above, so the handler works on whichever panel is registered at that moment. If
            // there is none, or it has no banner component, the handler stops before touching the
            // page.
            var panel = Modules.panelViewEnemy;
            var rv = panel?.GetComponent<RunEffectViewEnemy>();
            if (rv == null) return;
            // Decided before the page showed the banner: it shows now, and the page's later showing
            // (which resets the banner) is called off so the outcome plays to its end.
            page.CancelInvoke("CheckAvatarEnemy");
            // ResetView runs only for a banner that was hidden; one already on screen keeps its
            // state. It has to come before StartView, or the reset would wipe out the outcome just
            // started.
            if (!panel.activeSelf) { panel.SetActive(true); rv.ResetView(); }
            rv.StartView(win);
        };
        network.pauseAllowed += () => page.buttonPause?.GetComponent<ButtonStatus>()?.Enable();
        network.raceCalledOff += () =>
        {
            Modules.panelViewEnemy?.SetActive(false);
            // The high-score panel comes back only while the game is in one of these four states.
            // In any other state the enemy panel is still hidden, but the high-score panel is left
            // as it is.
            if (Modules.statusGame is StatusGame.play or StatusGame.flyScene or StatusGame.bonusEffect or StatusGame.start)
                Modules.panelHighScoreNow?.SetActive(true);
        };
        // This relies on BuildResultOnline having added the component to the root it returned,
        // which is why the lookup has no null check.
        page.resultOnlineBox.GetComponent<MessageResultOnline>().backToMenu += page.ResetGame;
    }

    // ---- find an opponent ----

    private static SceneObject BuildFindOpponent(Transform canvas)
    {
        var d = UiKit.Dialog(canvas, "FindOpponentsBox", new Vector2(400, 440));
        var m = d.root.AddComponent<MessageFindOpponent>();
        m.textTitle = d.title;
        Transform panel = d.panel;
        UiKit.Listen(d.close, m, "ButtonCloseBox");

        var well = UiKit.Shape(panel, "Well", "rounded", new Color(0.03f, 0.06f, 0.2f, 0.35f), Top, new Vector2(0, -166), new Vector2(360, 200));
        well.raycastTarget = false;
        // The two slots mirror each other at x -104 and 104 around the VS label. The name labels
        // come back through the out parameter straight into the message's fields.
        m.myAvatar = OnlineAvatarSlot(panel, "My", new Vector2(-104, -150), out m.textMyName);
        m.enemyAvatar = OnlineAvatarSlot(panel, "Enemy", new Vector2(104, -150), out m.textEnemyName);
        var vs = UiKit.Label(panel, "TextVs", Top, new Vector2(0, -150), new Vector2(90, 60), 40, TextStyle.Number);
        vs.text = "VS";
        UiKit.Gilded(vs);
        vs.outlineWidth = 3;

        // Waiting: three dots breathing; found: the countdown number.
        var loading = UiKit.Node(panel, "IconLoading", Top, new Vector2(0, -292), new Vector2(120, 40));
        // The dots are centred at x -34, 0 and 34; being 20 wide, they have gaps of 14 between
        // them. All three get the same Breathe animation, with no offset given here.
        for (int i = 0; i < 3; i++)
        {
            var dot = UiKit.Shape(loading.transform, "Dot" + i, "circle", UiKit.Gold, Center, new Vector2(-34 + i * 34, 0), new Vector2(20, 20));
            Fadeable(dot.sceneObject);
            UiKit.Animate(dot.sceneObject, Breathe);
        }
        m.iconLoading = loading;
        // The countdown sits on the same spot as the dots, at y -292, so the two must not show
        // together. The dialog starts with the dots visible and the number hidden, and the message
        // holds both nodes in order to swap them.
        var count = UiKit.Node(panel, "NumLoading", Top, new Vector2(0, -292), new Vector2(120, 90));
        var number = UiKit.Label(count.transform, "Number", Center, Vector2.Zero, new Vector2(120, 90), 76, TextStyle.Number);
        UiKit.Gilded(number);
        number.outlineWidth = 5;
        // The label already reads 3 before the node is first shown, so it does not appear empty.
        number.text = "3";
        count.SetActive(false);
        m.numLoading = count;

        m.textStatus = UiKit.Label(panel, "TextStatus", Top, new Vector2(0, -346), new Vector2(360, 36), 20, TextStyle.Title);
        m.textStatus.resizeTextForBestFit = true;
        m.textStatus.resizeTextMinSize = 11;
        m.textStatus.resizeTextMaxSize = 20;

        var rooms = UiKit.Button(panel, "ButtonRooms", ButtonColor.Blue, Bottom, new Vector2(0, 44), new Vector2(200, 60), out m.textRooms);
        UiKit.Listen(rooms, m, "ButtonRooms");
        // KeyButtons is given the close button itself and not a second handler, so ButtonCloseBox
        // remains the single close path registered in this method.
        d.root.AddComponent<KeyButtons>().back = d.close;
        // The language pass waits until every text field is assigned, including textRooms, which
        // is filled by the button call above.
        m.UpdateLanguages();
        return d.root;
    }

    /// <summary>An avatar in its ring with a name under it.</summary>
    private static Image OnlineAvatarSlot(Transform panel, string name, Vector2 pos, out Text label)
    {
        // The glow is created before the avatar so that it lies behind it. Both are raised 14
        // above the slot's centre, which leaves the bottom free for the name.
        var slot = UiKit.Node(panel, name + "Slot", Top, pos, new Vector2(140, 170));
        UiKit.Picture(slot.transform, "Glow", "glow", Center, new Vector2(0, 14), new Vector2(150, 150)).color = new Color(1, 1, 1, 0.3f);
        var avatar = Avatar(slot.transform, Center, new Vector2(0, 14), 116);
        label = UiKit.Label(slot.transform, "Name", Bottom, new Vector2(0, 4), new Vector2(140, 30), 20, TextStyle.Title);
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 10;
        label.resizeTextMaxSize = 20;
        return avatar;
    }

    // ---- the lobby ----

    private static SceneObject BuildLobby(Transform canvas)
    {
        // The two tabs are panels of equal size at the same position, 96 below the top of the
        // dialog. The rooms panel is left active and the ranking panel is switched off at the end,
        // so exactly one of them shows at first.
        var d = UiKit.Dialog(canvas, "NetworkBox", new Vector2(440, 640));
        var m = d.root.AddComponent<MessageNetwork>();
        m.textTitle = d.title;
        Transform panel = d.panel;
        UiKit.Listen(d.close, m, "ButtonCloseBox");
        d.root.AddComponent<KeyButtons>().back = d.close;

        var tabRooms = UiKit.Button(panel, "TabNetwork", ButtonColor.Blue, Top, new Vector2(-100, -66), new Vector2(190, 48), out m.textTabNetwork);
        UiKit.Listen(tabRooms, m, "ButtonNetwork");
        var tabRanking = UiKit.Button(panel, "TabRanking", ButtonColor.Purple, Top, new Vector2(100, -66), new Vector2(190, 48), out m.textTabRanking);
        UiKit.Listen(tabRanking, m, "ButtonRanking");

        // Rooms: the two names, the two buttons, the list.
        var net = UiKit.Node(panel, "PanelNetwork", Top, new Vector2(0, -96), new Vector2(400, 520), Top);
        m.panelNetwork = net;
        m.inputNamePlay = NameField(net.transform, "InputNamePlay", new Vector2(0, -30), out m.textPlayerLabel);
        m.inputNameRoom = NameField(net.transform, "InputNameRoom", new Vector2(0, -104), out m.textRoomLabel);
        var create = UiKit.Button(net.transform, "ButtonCreateRoom", ButtonColor.Green, Top, new Vector2(-102, -200), new Vector2(196, 58), out m.textCreate);
        UiKit.Listen(create, m, "ButtonCreateRoom");
        var random = UiKit.Button(net.transform, "ButtonJoinRandom", ButtonColor.Orange, Top, new Vector2(102, -200), new Vector2(196, 58), out m.textRandom);
        UiKit.Listen(random, m, "ButtonJoinRandom");

        var listWell = UiKit.Shape(net.transform, "ListWell", "rounded", new Color(0.03f, 0.06f, 0.2f, 0.35f), Top, new Vector2(0, -386), new Vector2(392, 280));
        listWell.raycastTarget = false;
        var full = UiKit.Node(net.transform, "ContentFullA", Top, new Vector2(0, -386), new Vector2(384, 270));
        // The mask clips rows that reach beyond the 384 by 270 view. The image below it is fully
        // transparent but can still be hit by the pointer, so a drag that starts in a gap between
        // rows also scrolls.
        full.AddComponent<RectMask2D>();
        full.AddComponent<Image>().color = Color.clear;
        var scroll = full.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var content = SceneObject.CreateUI("ContentListRoom", full.transform);
        var crt = content.rectTransform;
        // Anchors on both top corners with a top pivot keep the content fixed to the upper edge,
        // so added rows extend it downwards. A width delta of 0 then means exactly the width of
        // the view.
        crt.anchorMin = new Vector2(0, 1);
        crt.anchorMax = new Vector2(1, 1);
        crt.pivot = new Vector2(0.5f, 1);
        crt.anchoredPosition = Vector2.Zero;
        crt.sizeDelta = new Vector2(0, 56);
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 6;
        layout.padding = new RectOffset { top = 4, bottom = 4 };
        layout.childAlignment = TextAnchor.UpperCenter;
        // With child control off, the layout only positions the rows, and they keep the 372 by 52
        // set in RoomEntryTemplate.
        layout.childControlWidth = false;
        layout.childControlHeight = false;
        // The fitter replaces the starting height of 56 with the height of the rows. Four rows
        // need 4 + 4 x 52 + 3 x 6 + 4 = 234 and fit in 270; five need 292, and that is where
        // scrolling begins.
        content.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        scroll.content = crt;
        scroll.viewport = full.rectTransform;
        m.contentFullA = full;
        m.contentListRoom = content;
        m.textNoRooms = UiKit.Label(net.transform, "TextNoRooms", Top, new Vector2(0, -320), new Vector2(360, 60), 20, TextStyle.Title);
        m.textNoRooms.horizontalOverflow = HorizontalWrapMode.Wrap;
        m.textNoRooms.sceneObject.SetActive(false);
        m.loadingTextA = LobbyLoading(net.transform, "LoadingTextA", new Vector2(0, -386));
        // The row template lives under the canvas and not in the list, so the layout and the
        // fitter do not count it as a room.
        m.roomTemplate = RoomEntryTemplate(canvas);

        // Ranking: the online-mode board.
        var ranking = UiKit.Node(panel, "PanelRanking", Top, new Vector2(0, -96), new Vector2(400, 520), Top);
        var body = UiKit.Panel(ranking.transform, "Body", PanelStyle.Light, Top, new Vector2(0, -8), new Vector2(400, 500));
        body.color = new Color(0.84f, 0.9f, 1f, 1);
        var fullB = UiKit.Stretch(body.transform, "ContentFullB", 10);
        m.contentFullB = fullB;
        // This loading text lies on the light body panel, so it asks for the dark style; the one
        // in the rooms tab keeps the default.
        m.loadingTextB = LobbyLoading(body.transform, "LoadingTextB", new Vector2(0, -250), dark: true);
        m.listTempMultiPlayer = ListTemplate(canvas);
        ranking.SetActive(false);
        m.panelRanking = ranking;

        // Short messages over the bottom of the dialog.
        var quick = UiKit.Node(panel, "QuickMessageBox", Bottom, new Vector2(0, 40), new Vector2(400, 56));
        UiKit.Shape(quick.transform, "Back", "pill", new Color(0.05f, 0.06f, 0.16f, 0.9f), Center, Vector2.Zero, new Vector2(400, 56));
        m.textContentMessage = UiKit.Label(quick.transform, "TextContentMessage", Center, Vector2.Zero, new Vector2(380, 48), 19, TextStyle.Title);
        m.textContentMessage.resizeTextForBestFit = true;
        m.textContentMessage.resizeTextMinSize = 10;
        m.textContentMessage.resizeTextMaxSize = 19;
        quick.SetActive(false);
        m.quickMessageBox = quick;
        m.UpdateLanguages();
        return d.root;
    }

    /// <summary>
    /// Builds a caption with an input box 34 below it, both placed relative to pos, and returns the
    /// input while the caption goes out through label. The lobby uses it for the player name and
    /// the room name, so a change here affects both.
    /// </summary>
    private static InputField NameField(Transform parent, string name, Vector2 pos, out Text label)
    {
        label = UiKit.Label(parent, name + "Label", Top, pos + new Vector2(-110, 0), new Vector2(170, 26), 17, TextStyle.Title, TextAnchor.MiddleLeft);
        label.rectTransform.pivot = new Vector2(0, 0.5f);
        // This replaces the position passed to the Label call above. With the left pivot, x -190
        // is the caption's left edge, which lines up with the 380-wide box centred on pos.
        label.rectTransform.anchoredPosition = pos + new Vector2(-190, 0);
        var box = UiKit.Shape(parent, name, "rounded_small", new Color(0.96f, 0.97f, 1f, 1), Top, pos + new Vector2(0, -34), new Vector2(380, 44));
        box.type = ImageType.Sliced;
        box.raycastTarget = true;
        var text = UiKit.Label(box.transform, "Text", Center, Vector2.Zero, new Vector2(356, 40), 22, TextStyle.Dark, TextAnchor.MiddleLeft);
        // The hint has the same box as the typed text, 356 wide inside 380, so both start at the
        // same point, 12 in from the edge.
        var hint = UiKit.Label(box.transform, "Placeholder", Center, Vector2.Zero, new Vector2(356, 40), 20, TextStyle.Dark, TextAnchor.MiddleLeft);
        hint.color = new Color(0.45f, 0.5f, 0.62f, 1);
        var field = box.sceneObject.AddComponent<InputField>();
        field.textComponent = text;
        field.placeholder = hint;
        // Both names are held to the player-name limit, the room name included.
        field.characterLimit = PlayerNames.MaxLength;
        field.contentType = ContentType.Standard;
        return field;
    }

    /// <summary>
    /// Creates a text with a TextLoading component on the same object and returns that object, so
    /// the caller can switch both with one reference. The object is returned active.
    /// </summary>
    private static SceneObject LobbyLoading(Transform parent, string name, Vector2 pos, bool dark = false)
    {
        var label = UiKit.Label(parent, name, Top, pos, new Vector2(360, 44), 24, dark ? TextStyle.Dark : TextStyle.Title);
        var loading = label.sceneObject.AddComponent<TextLoading>();
        loading.textLoading = label;
        // The wording is looked up once, with the language index in force at build time, so that
        // index must already be set and lie within topLoading.
        label.text = AllLanguages.topLoading[Modules.indexLanguage];
        return label.sceneObject;
    }

    /// <summary>One room of the list: its name and its host, the whole row a button.</summary>
    private static SceneObject RoomEntryTemplate(Transform canvas)
    {
        var holder = SceneObject.CreateUI("RoomTemplates", canvas);
        // Only the holder is inactive, while the row itself stays active. The template is
        // therefore invisible here, but a copy placed under a visible parent shows without being
        // switched on.
        holder.SetActive(false);
        var row = UiKit.Node(holder.transform, "RoomEntry", Top, Vector2.Zero, new Vector2(372, 52), Top);
        var img = row.AddComponent<Image>();
        img.sprite = UiKit.Sprite("rounded_small");
        img.type = ImageType.Sliced;
        img.color = new Color(1, 1, 1, 0.92f);
        var b = row.AddComponent<Button>();
        b.targetGraphic = img;
        b.pressedScale = 0.97f;
        var entry = row.AddComponent<ButtonRoom>();
        UiKit.Listen(b, entry, "ClickButton");
        UiKit.Picture(row.transform, "Icon", "online_race", new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(38, 38));
        var n = UiKit.Label(row.transform, "Name", new Vector2(0, 0.5f), new Vector2(54, 0), new Vector2(190, 40), 22, TextStyle.Dark, TextAnchor.MiddleLeft);
        // The left pivot starts the name at x 54, just past the icon, which ends at 28 + 19 = 47.
        // The host label mirrors this with a right pivot, so its text ends 14 before the row's
        // right edge whatever its length.
        n.rectTransform.pivot = new Vector2(0, 0.5f);
        n.resizeTextForBestFit = true;
        n.resizeTextMinSize = 11;
        n.resizeTextMaxSize = 22;
        var h = UiKit.Label(row.transform, "Host", new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(120, 36), 17, TextStyle.Dark, TextAnchor.MiddleRight);
        h.rectTransform.pivot = new Vector2(1, 0.5f);
        h.color = UiKit.InkSoft;
        h.resizeTextForBestFit = true;
        h.resizeTextMinSize = 9;
        h.resizeTextMaxSize = 17;
        return row;
    }

    // ---- the room ----

    private static SceneObject BuildRoom(Transform canvas)
    {
        // The room dialog gives its message both the button objects and their captions, and adds a
        // ButtonStatus to Kick and Start so that they can be enabled or disabled later. The
        // waiting text starts hidden.
        var d = UiKit.Dialog(canvas, "RoomBox", new Vector2(380, 400));
        var m = d.root.AddComponent<MessageRoom>();
        m.textTitleMessage = d.title;
        Transform panel = d.panel;
        UiKit.Listen(d.close, m, "ButtonClose");
        d.root.AddComponent<KeyButtons>().back = d.close;
        var well = UiKit.Shape(panel, "Well", "rounded", new Color(0.03f, 0.06f, 0.2f, 0.35f), Top, new Vector2(0, -150), new Vector2(340, 150));
        well.raycastTarget = false;
        UiKit.Picture(well.transform, "Icon", "online_race", Center, new Vector2(0, 30), new Vector2(70, 70));
        m.nameCompetitor = UiKit.Label(panel, "NameCompetitor", Top, new Vector2(0, -190), new Vector2(320, 46), 30, TextStyle.Title);
        m.nameCompetitor.resizeTextForBestFit = true;
        m.nameCompetitor.resizeTextMinSize = 14;
        m.nameCompetitor.resizeTextMaxSize = 30;
        m.textWait = UiKit.Label(panel, "TextWait", Top, new Vector2(0, -252), new Vector2(340, 30), 18, TextStyle.Title);
        m.textWait.sceneObject.SetActive(false);
        var kick = UiKit.Button(panel, "ButtonKick", ButtonColor.Red, Bottom, new Vector2(-88, 52), new Vector2(160, 64), out m.textKick);
        UiKit.Listen(kick, m, "ButtonKick");
        m.butKick = kick.sceneObject;
        Status(kick);
        var start = UiKit.Button(panel, "ButtonStart", ButtonColor.Green, Bottom, new Vector2(88, 52), new Vector2(160, 64), out m.textStart);
        UiKit.Listen(start, m, "ButtonStart");
        m.butStart = start.sceneObject;
        Status(start);
        return d.root;
    }

    /// <summary>
    /// Adds a ButtonStatus and points it at the button's own image and caption. It does not choose
    /// a state, so the button stays as UiKit made it until other code calls the component.
    /// </summary>
    private static void Status(Button b)
    {
        var s = b.sceneObject.AddComponent<ButtonStatus>();
        s.myBackground = b.GetComponent<Image>();
        // The caption is found by the child name Label, so it depends on how UiKit.Button names
        // that child. If the child is missing, myText stays null and no exception is thrown.
        s.myText = Modules.GetChildObject(b.sceneObject, "Label")?.GetComponent<Text>();
        s.enableColorText = Color.white;
    }

    // ---- the result ----

    private static SceneObject BuildResultOnline(Transform canvas, PageMainGame page)
    {
        var d = UiKit.Dialog(canvas, "ResultOnlineBox", new Vector2(360, 330), PanelStyle.Light);
        var m = d.root.AddComponent<MessageResultOnline>();
        // The cross and the standard title are hidden, not destroyed, which leaves Okay as the
        // visible way out. That is also why KeyButtons gets a confirm button here and no back
        // button.
        d.close.sceneObject.SetActive(false);
        d.title.sceneObject.SetActive(false);
        Transform panel = d.panel;
        // The outcome text is attached to the title's parent, because the title object itself was
        // just switched off and would hide any child. It takes the title's place in the header.
        m.textOutcome = UiKit.Label(d.title.transform.parent, "TextOutcome", Center, new Vector2(0, 6), new Vector2(300, 44), 30);
        m.textOpponent = UiKit.Label(panel, "TextOpponent", Top, new Vector2(0, -66), new Vector2(320, 36), 24, TextStyle.Dark);
        m.textOpponent.resizeTextForBestFit = true;
        m.textOpponent.resizeTextMinSize = 12;
        m.textOpponent.resizeTextMaxSize = 24;
        UiKit.Picture(panel, "IconScore", "trophy", Top, new Vector2(-96, -128), new Vector2(48, 48));
        // Score and coins use the same x for their icons (-96) and for their left-aligned texts
        // (36), so the two rows form columns however many digits they have.
        m.textScore = UiKit.Label(panel, "TextScore", Top, new Vector2(36, -128), new Vector2(200, 48), 34, TextStyle.Number, TextAnchor.MiddleLeft);
        // The Number style's colour is replaced by the ink colour for contrast on the light panel,
        // whereas the coin amount below gets the gilded look.
        m.textScore.color = UiKit.Ink;
        UiKit.Picture(panel, "IconCoins", "coin", Top, new Vector2(-96, -184), new Vector2(44, 44));
        m.textCoins = UiKit.Label(panel, "TextCoins", Top, new Vector2(36, -184), new Vector2(200, 44), 30, TextStyle.Number, TextAnchor.MiddleLeft);
        UiKit.Gilded(m.textCoins);
        var ok = UiKit.Button(panel, "ButtonOkay", ButtonColor.Green, Bottom, new Vector2(0, 52), new Vector2(200, 66), out m.textButOkay);
        UiKit.Listen(ok, m, "ButtonOkayClick");
        d.root.AddComponent<KeyButtons>().confirm = ok;
        m.UpdateLanguages();
        return d.root;
    }

    /// <summary>Two runners' colours overlapping under "VS": the online race.</summary>
    private static void EnsureOnlineIcon()
    {
        // An existing sprite of this name ends the call, so the drawing is done once however often
        // the method runs.
        if (SpriteKit.Get("online_race") != null) return;
        SpriteKit.Draw("online_race", 112, 112, c =>
        {
            using var blue = new SKPaint { IsAntialias = true, Color = new SKColor(70, 160, 255) };
            using var orange = new SKPaint { IsAntialias = true, Color = new SKColor(255, 150, 40) };
            using var edge = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = 5 };
            c.DrawCircle(40, 50, 30, blue);
            c.DrawCircle(40, 50, 30, edge);
            // The orange circle spans x 42 to 102 and the blue one 10 to 70. Orange is drawn after
            // blue and its outline, so it covers them where they overlap and appears in front.
            c.DrawCircle(72, 62, 30, orange);
            c.DrawCircle(72, 62, 30, edge);
            using var typeface = SKTypeface.FromFamilyName("Noto Sans", SKFontStyle.Bold) ?? SKTypeface.Default;
            using var font = new SKFont(typeface, 34) { Embolden = true };
            using var ink = new SKPaint { IsAntialias = true, Color = SKColors.White };
            using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(20, 30, 80, 200) };
            // The half-transparent shadow goes first, 1 to the right and 2 below the white text,
            // which is centred at x 56, the middle of the 112 canvas. In the opposite order the
            // shadow would darken the letters.
            c.DrawText("VS", 57, 72, SKTextAlign.Center, font, shadow);
            c.DrawText("VS", 56, 70, SKTextAlign.Center, font, ink);
        });
    }
}
