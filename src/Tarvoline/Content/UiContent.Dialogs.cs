/*
 * Builds the main page's pop-up dialogs in code, each as its own tree under the page's canvas. A
 * builder lays out the pictures, labels and buttons, adds the message component that runs the
 * dialog, and connects the buttons to that component's handlers. It then stores the dialog's root,
 * and in some cases its texts, on the PageMainGame it was given, which is how the page reaches
 * them afterwards. The builders share state through that page, so their order matters: the pause
 * dialog takes over objects that the countdown builder has stored there.
 */
using System.Numerics;

namespace Tarvoline;

/// <summary>The main page's dialogs: revive offer, pause and its countdown, not enough keys, first-play bonus, rating.</summary>
public static partial class UiContent
{
    /// <summary>
    /// The setting button of the pause dialog built last. It is null until BuildPause has run, and
    /// a second build replaces it.
    /// </summary>
    private static SceneObject s_pauseSettingButton;

    private static void BuildDialogs(PageMainGame page, Transform canvas, Transform templates)
    {
        BuildSaveMe(page, canvas);
        // Has to run before BuildPause, which reads page.mesCountTime and the number template held
        // by its component.
        BuildCountTime(page, canvas, templates);
        BuildPause(page, canvas);
        BuildNotEnoughKeys(page, canvas);
        BuildBonusFirst(page, canvas);
        BuildRate(page, canvas);
    }

    /// <summary>Puts a picture in the middle of a dialog's ribbon instead of a title.</summary>
    private static void RibbonIcon(DialogParts d, string icon)
    {
        // The title is only hidden, so d.title stays a valid reference. The picture goes on the
        // title's parent, because as a child of the title it would be hidden along with it.
        d.title.sceneObject.SetActive(false);
        UiKit.Picture(d.title.transform.parent, "RibbonIcon", icon, Center, new Vector2(0, 6), new Vector2(42, 42));
    }

    // ---- revive offer ----

    private static void BuildSaveMe(PageMainGame page, Transform canvas)
    {
        var d = UiKit.Dialog(canvas, "MesSaveMeBox", new Vector2(340, 390));
        var m = d.root.AddComponent<MessageSaveMe>();
        m.timeCooldown = 5;
        // The component receives the title label itself, and no text is set here, unlike the
        // dialogs that bind their title with Localize.
        m.textSaveMe = d.title;

        // A tap outside the panel declines the offer: anywhere on the backdrop, and on the band under the
        // panel ("PanelOutside", whose middle is clear of the panel, for whoever taps it by name).
        var backdrop = UiKit.Stretch(d.root.transform, "Backdrop");
        // The clear image draws nothing; it gives the button an area to be tapped.
        backdrop.AddComponent<Image>().color = Color.clear;
        // Handlers are passed by name as plain strings, so the compiler does not notice when a
        // method of the message component is renamed. Change both together.
        UiKit.Listen(backdrop.AddComponent<Button>(), m, "PanelOutsideClick");
        var outside = SceneObject.CreateUI("PanelOutside", d.root.transform);
        var ort = outside.rectTransform;
        // The anchors span the lower half of the root, and the top offset then lowers the upper
        // edge to 220 below the middle. With a root 800 high the band is 400 - 220 = 180 high.
        // Half of the 390 high panel is 195, so a centred panel ends 25 above the band. A taller
        // panel needs a larger offset.
        ort.anchorMin = Vector2.Zero;
        ort.anchorMax = new Vector2(1, 0.5f);
        ort.pivot = new Vector2(0.5f, 0);
        ort.offsetMin = Vector2.Zero;
        ort.offsetMax = new Vector2(0, -220);
        outside.AddComponent<Image>().color = Color.clear;
        UiKit.Listen(outside.AddComponent<Button>(), m, "PanelOutsideClick");
        // Both tap areas were created after the panel, so they would lie over it and take the taps
        // meant for its buttons. Moving them to places 0 and 1 puts them beneath it, with the band
        // above the full backdrop.
        backdrop.transform.SetAsFirstSibling();
        outside.transform.SetSiblingIndex(1);
        UiKit.Listen(d.close, m, "PanelOutsideClick");

        Transform panel = d.panel;
        m.totalTextKey = Counter(panel, "TotalKeys", "key", Top, new Vector2(0, -50), new Vector2(120, 42), Top, 24, out _);

        // The countdown ring around the key.
        var ringAt = new Vector2(0, 14);
        UiKit.Picture(panel, "RingBack", "ring", Center, ringAt, new Vector2(160, 160)).color = new Color(0.05f, 0.1f, 0.3f, 0.45f);
        // The same picture at the same place and size as the dim ring behind it. Being a filled
        // image, this one can be shown in part, so the dim ring appears where the gold is gone.
        // The component gets it as iconCooldown.
        var ring = UiKit.Picture(panel, "Cooldown", "ring", Center, ringAt, new Vector2(160, 160));
        ring.color = UiKit.Gold;
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = 2;
        ring.fillClockwise = true;
        m.iconCooldown = ring;
        UiKit.Picture(panel, "Glow", "glow", Center, ringAt, new Vector2(140, 140)).color = new Color(1, 1, 1, 0.35f);
        UiKit.Picture(panel, "Key", "key", Center, ringAt, new Vector2(96, 96));

        // Revive: the key and its price side by side in the middle of the button.
        var save = UiKit.Button(panel, "ButtonSaveMe", ButtonColor.Green, Bottom, new Vector2(0, 60), new Vector2(220, 76), out var cost, "key");
        UiKit.Listen(save, m, "ButtonSaveMeClick");
        Move(save.transform, "Icon", new Vector2(82, 3));
        // The label is restyled from caption to price. With best fit off it keeps size 40, and
        // with left alignment the number starts at the same distance from the key however many
        // digits it has.
        UiKit.Style(cost, TextStyle.Number);
        cost.fontSize = 40;
        cost.resizeTextForBestFit = false;
        cost.alignment = TextAnchor.MiddleLeft;
        cost.rectTransform.anchoredPosition = new Vector2(46, 3);
        cost.rectTransform.sizeDelta = new Vector2(90, 60);
        m.textKey = cost;
        UiKit.Animate(save.sceneObject, Pulse);
        // Enter revives, Escape declines.
        var keys = d.root.AddComponent<KeyButtons>();
        keys.confirm = save;
        keys.back = d.close;

        page.mesSaveMeBox = d.root;
    }

    // ---- pause and its countdown ----

    private static void BuildCountTime(PageMainGame page, Transform canvas, Transform templates)
    {
        var root = UiKit.Stretch(canvas, "MesCountTime");
        var dim = root.AddComponent<Image>();
        dim.color = new Color(0.02f, 0.03f, 0.1f, 0.35f);
        var count = root.AddComponent<MessageTimeCount>();
        count.numberBegin = 3;
        count.pointShow = new Vector3(0, -10, 0);
        count.textStartIn = Localize(UiKit.Label(root.transform, "TextStartIn", new Vector2(0.5f, 0.5f), new Vector2(0, 110), new Vector2(420, 60), 40),
            AllLanguages.playStartIn);

        // The counting number: one copy per countdown; it pops on every tick.
        var fx = UiKit.Node(templates, "EffectCount", Center, Vector2.Zero, new Vector2(200, 200));
        Fadeable(fx);
        UiKit.Picture(fx.transform, "Glow", "glow", Center, Vector2.Zero, new Vector2(220, 220)).color = new Color(1, 0.85f, 0.3f, 0.55f);
        var number = UiKit.Label(fx.transform, "Number", Center, Vector2.Zero, new Vector2(200, 200), 130, TextStyle.Number);
        UiKit.Gilded(number, animated: true);
        number.outlineWidth = 9;
        var counter = fx.AddComponent<UpdateCountTime>();
        counter.myText = number;
        UiKit.Animate(fx, CountNumber);
        count.effectTimeShow = fx;

        // Hidden only after everything is wired, so the countdown does not show until something
        // activates it.
        root.SetActive(false);
        page.mesCountTime = root;
    }

    private static void BuildPause(PageMainGame page, Transform canvas)
    {
        var d = UiKit.Dialog(canvas, "MesPauseGame", new Vector2(320, 520));
        RibbonIcon(d, "pause");
        var m = d.root.AddComponent<MessagePauseGame>();
        // The pause dialog gets the countdown's root and the same number template, so that a
        // resume can go through the countdown. If BuildCountTime had not run, mesCountTime would
        // be unset and the next line would fail on null.
        m.countTimeResume = page.mesCountTime;
        m.effectCount = page.mesCountTime.GetComponent<MessageTimeCount>().effectTimeShow;
        Transform panel = d.panel;

        var resume = UiKit.IconButton(panel, "ButtonResume", "play", Center, new Vector2(0, 136), 116, ButtonColor.Green);
        UiKit.Listen(resume, m, "ButtonCloseClick");
        d.root.AddComponent<KeyButtons>().confirm = resume;
        // Close and resume share one handler, so both ways out of the dialog behave alike.
        UiKit.Listen(d.close, m, "ButtonCloseClick");

        page.textTotalSkis2 = Counter(panel, "Hoverboards", "hoverboard", Center, new Vector2(-66, 48), new Vector2(120, 42), Center, 24, out _);
        page.textTotalKeys2 = Counter(panel, "Keys", "key", Center, new Vector2(66, 48), new Vector2(120, 42), Center, 24, out _);

        // The three wide buttons sit 78 apart (-32, -110, -188) and are 66 high, which leaves gaps
        // of 12. The last one ends at -221, within the panel's half height of 260; a fourth row
        // would not fit without a taller panel.
        var setting = UiKit.Button(panel, "ButtonSetting", ButtonColor.Blue, Center, new Vector2(0, -32), new Vector2(240, 66), out var settingLabel, "gear");
        // This click goes straight to the page, while the other buttons of the dialog call its
        // message component.
        setting.onClick.AddListener(page.ButtonSettingClick);
        m.textSetting = settingLabel;
        s_pauseSettingButton = setting.sceneObject;

        var home = UiKit.Button(panel, "ButtonHome", ButtonColor.Orange, Center, new Vector2(0, -110), new Vector2(240, 66), out var homeLabel, "home");
        UiKit.Listen(home, m, "ButtonHomeClick");
        m.textGoHome = homeLabel;
        // Leaves the run like HOME, then goes on to the publisher menu.
        var mainMenu = UiKit.Button(panel, "ButtonMainMenu", ButtonColor.Purple, Center, new Vector2(0, -188), new Vector2(240, 66), out var mainMenuLabel);
        UiKit.Listen(mainMenu, m, "ButtonMainMenuClick");
        m.textMainMenu = mainMenuLabel;
        // The three button labels get no wording above, so this call comes once all of them are
        // assigned to the component.
        m.UpdateLanguages();

        page.mesPauseGame = d.root;
    }

    // ---- not enough keys ----

    private static void BuildNotEnoughKeys(PageMainGame page, Transform canvas)
    {
        var d = UiKit.Dialog(canvas, "MesNotEnoughKey", new Vector2(330, 330));
        RibbonIcon(d, "key");
        var m = d.root.AddComponent<MessageBuyKeys>();
        Transform panel = d.panel;
        UiKit.Listen(d.close, m, "ButtonCancel");
        UiKit.Picture(panel, "Glow", "glow", Center, new Vector2(0, 62), new Vector2(150, 150)).color = new Color(1, 1, 1, 0.35f);
        UiKit.Picture(panel, "Key", "key", Center, new Vector2(0, 62), new Vector2(96, 96));
        // This dialog's changing texts are handed to the page, not to MessageBuyKeys, so the
        // component holds only the button handlers.
        page.textNeedKeys = UiKit.Label(panel, "TextNeedKeys", Center, new Vector2(0, -8), new Vector2(300, 44), 30);
        page.textTotalKeySave = Counter(panel, "TotalKeys", "key", Center, new Vector2(0, -58), new Vector2(130, 42), Center, 24, out _);
        // Apply and cancel mirror each other at 72 and -72. At 140 wide each they leave a gap of 4
        // in the middle and reach 142 to either side, inside the panel's 165.
        var apply = UiKit.Button(panel, "ButtonApply", ButtonColor.Green, Bottom, new Vector2(72, 54), new Vector2(140, 64), out var applyLabel);
        UiKit.Listen(apply, m, "ButtonApply");
        var cancel = UiKit.Button(panel, "ButtonCancel", ButtonColor.Red, Bottom, new Vector2(-72, 54), new Vector2(140, 64), out var cancelLabel);
        UiKit.Listen(cancel, m, "ButtonCancel");
        page.textButApply = applyLabel;
        page.textButCancel = cancelLabel;
        page.mesNotEnoughKey = d.root;
    }

    // ---- first-play bonus ----

    private static void BuildBonusFirst(PageMainGame page, Transform canvas)
    {
        var d = UiKit.Dialog(canvas, "BonusFirstBox", new Vector2(350, 380), PanelStyle.Light);
        Localize(d.title, AllLanguages.playBonusTitle);
        var m = d.root.AddComponent<MessageBonusFirst>();
        Transform panel = d.panel;
        UiKit.Listen(d.close, m, "ButtonCloseBox");
        UiKit.Picture(panel, "Rays", "rays", Center, new Vector2(0, 70), new Vector2(200, 200)).color = new Color(1, 0.8f, 0.3f, 0.6f);
        UiKit.Picture(panel, "Coins", "coin", Center, new Vector2(0, 70), new Vector2(104, 104));
        var note = Localize(UiKit.Label(panel, "TextNote", Center, new Vector2(0, -38), new Vector2(300, 96), 22, TextStyle.Body), AllLanguages.playBonusContent, false);
        // Dark ink for the light panel. Best fit lets a long translation shrink from 22 down to 12
        // to stay inside the 300 by 96 box.
        note.color = UiKit.Ink;
        note.resizeTextForBestFit = true;
        note.resizeTextMinSize = 12;
        note.resizeTextMaxSize = 22;
        var ok = UiKit.Button(panel, "ButtonOkay", ButtonColor.Green, Bottom, new Vector2(0, 54), new Vector2(200, 66), out var okLabel);
        UiKit.Listen(ok, m, "ButtonCloseBox");
        Localize(okLabel, AllLanguages.playBonusButton);
        page.bonusFirstBox = d.root;
    }

    // ---- rating ----

    private static void BuildRate(PageMainGame page, Transform canvas)
    {
        var d = UiKit.Dialog(canvas, "RateBox", new Vector2(350, 340), PanelStyle.Light);
        var m = d.root.AddComponent<MessageRate>();
        m.textTitle = d.title;
        Transform panel = d.panel;
        UiKit.Listen(d.close, m, "ButtonCloseClick");
        // Five stars in a shallow arch: x runs from -110 to 110 in steps of 55, and y is 78, 83,
        // 88, 83, 78, so the middle star stands highest. Each is 50 wide, which leaves 5 between
        // neighbours.
        for (int i = 0; i < 5; i++)
            UiKit.Picture(panel, "Star" + i, "star", Center, new Vector2(-110 + i * 55, 78 + (i == 2 ? 10 : i == 1 || i == 3 ? 5 : 0)), new Vector2(50, 50)).color = UiKit.Gold;
        m.textNote = UiKit.Label(panel, "TextNote", Center, new Vector2(0, -8), new Vector2(300, 96), 21, TextStyle.Body);
        m.textNote.color = UiKit.Ink;
        m.textNote.resizeTextForBestFit = true;
        m.textNote.resizeTextMinSize = 12;
        m.textNote.resizeTextMaxSize = 21;
        var rate = UiKit.Button(panel, "ButtonRate", ButtonColor.Green, Bottom, new Vector2(0, 54), new Vector2(220, 66), out var rateLabel);
        UiKit.Listen(rate, m, "ButtonRateClick");
        m.textButton = rateLabel;
        // Called while building, after the title, note and button labels are assigned, since none
        // of them is given a text here.
        m.StartShowMessage();
        page.rateBox = d.root;
    }
}
