/*
 * Builds three dialogs under the main page's canvas from UiKit parts: the settings, the language
 * list and the quit question. The entry method creates the settings and the list before it links
 * them, because each one's component holds a reference to the other dialog. Each builder adds a
 * message component to its dialog's root, stores the new texts and controls in that component's
 * fields and connects clicks by method name, so layout is decided here and behaviour in those
 * components. The finished settings and list objects are handed to the page as the last step.
 */
using System.Numerics;

namespace Tarvoline;

/// <summary>The settings dialog and the language list, built in the interface kit's style.</summary>
public static partial class UiContent
{
    /// <summary>
    /// Supplies the body of a partial method. C# drops calls to a partial method of this form when
    /// it has no body, so deleting this line would still compile and the dialogs would silently not
    /// be built.
    /// </summary>
    static partial void BuildSettingsDialogsHook(PageMainGame page, Transform canvas) => BuildSettingsDialogs(page, canvas);

    private static readonly Vector2 MidLeft = new(0f, 0.5f);
    private static readonly Vector2 MidRight = new(1f, 0.5f);

    private const float SettingsWidth = 452, SettingsHeight = 700;
    /// <summary>
    /// Row n sits at FirstRowY - RowStep * n: the first at -84, the ninth at -84 - 60 * 8 = -564. A
    /// step of 60 with a height of 54 leaves a gap of 6; a further row needs more SettingsHeight or
    /// it runs towards the two bottom buttons.
    /// </summary>
    private const float RowWidth = 416, RowHeight = 54, RowStep = 60, FirstRowY = -84;
    private const float ValueWidth = 172, ValueHeight = 46;

    /// <summary>Builds the settings dialog and the language list under the main page's canvas; sets page.mesSetting and page.listLanguageBox.</summary>
    public static void BuildSettingsDialogs(PageMainGame page, Transform canvas)
    {
        UiKit.Ensure();
        var settings = BuildSettingsDialog(canvas, out var setting);
        var list = BuildLanguageList(canvas, out var languages);
        setting.quitDialog = BuildQuitDialog(canvas);

        setting.listLanguages = list;
        setting.curvedWorld = Modules.GetChildObject(page.containMainGame, "CurvedWorld");
        languages.settingBox = settings;

        // The master sound switch: its two faces sit in the dialog, its keeper on the always-shown
        // canvas so that the stored state rules the volume whether the dialog is open or not.
        var music = canvas.sceneObject.GetComponent<MusicManager>() ?? canvas.sceneObject.AddComponent<MusicManager>();
        // The panel is looked up by its name, so the dialog has to be built first. The manager is
        // reused if the canvas already carries one, and a new one is added only when the lookup
        // gives null.
        BuildMusicSwitch(setting.transform.FindDescendant("Panel"), music);

        page.mesSetting = settings;
        page.listLanguageBox = list;
    }

    /// <summary>The round sound button at the panel's top left: one face while sound is on, one while it is off.</summary>
    private static void BuildMusicSwitch(Transform panel, MusicManager music)
    {
        // The two faces share one position and only one is active at a time. Each passes the state
        // to change to: the face shown while sound is on sends 0, the other sends 1.
        var on = UiKit.IconButton(panel, "MusicOn", "sound", TopLeft, new Vector2(8, -8), 50);
        UiKit.Listen(on, music, nameof(MusicManager.setMusic), 0);
        var off = UiKit.IconButton(panel, "MusicOff", "sound", TopLeft, new Vector2(8, -8), 50);
        UiKit.Listen(off, music, nameof(MusicManager.setMusic), 1);
        off.targetGraphic.color = new Color(0.78f, 0.8f, 0.86f, 1);
        var slash = UiKit.Shape(off.transform, "Slash", "rounded_small", UiKit.Red, Center, new Vector2(0, 2), new Vector2(6, 38));
        slash.rectTransform.localRotation = MathX.Euler(0, 0, 45);
        // Starts with the "on" face visible; leaving both active would stack two buttons on the
        // same spot.
        off.sceneObject.SetActive(false);
        on.onClick.AddListener(ButtonSound);
        off.onClick.AddListener(ButtonSound);
        music.music_on = on.sceneObject;
        music.music_off = off.sceneObject;
    }

    private static void ButtonSound() => Modules.PlayAudioClipFree(Modules.audioButton, false);

    // ---- the settings dialog ----

    private static SceneObject BuildSettingsDialog(Transform canvas, out MessageSetting setting)
    {
        var d = UiKit.Dialog(canvas, "MesSetting", new Vector2(SettingsWidth, SettingsHeight));
        // The local s holds the same component as the out parameter because the local functions
        // below use it, and C# does not let a local function capture an out parameter.
        var s = setting = d.root.AddComponent<MessageSetting>();
        s.textTitle = d.title;
        UiKit.Listen(d.close, s, nameof(MessageSetting.ButtonCloseMessage));
        var panel = d.panel;

        int row = 0;
        // Creates the next row strip and advances the counter, so the order of the calls is the
        // order on screen: moving a call moves its row, with no position to edit. The strip
        // ignores raycasts, leaving clicks to the control placed on it.
        Transform Row(string name)
        {
            var r = UiKit.Node(panel, name, Top, new Vector2(0, FirstRowY - RowStep * row++), new Vector2(RowWidth, RowHeight));
            var strip = r.AddComponent<Image>();
            strip.sprite = UiKit.Sprite("rounded");
            strip.type = ImageType.Sliced;
            strip.color = UiKit.Chip;
            strip.raycastTarget = false;
            return r.transform;
        }

        Text RowLabel(Transform r)
        {
            // Long captions (and the two-line competitor caption) shrink to fit beside the control.
            var t = UiKit.Label(r, "Label", MidLeft, new Vector2(14 + 111, 0), new Vector2(222, RowHeight - 6), 22, TextStyle.Title, TextAnchor.MiddleLeft);
            t.resizeTextForBestFit = true;
            t.resizeTextMinSize = 11;
            t.resizeTextMaxSize = 22;
            return t;
        }

        // Returns the caption and not the button, since the caption is what the settings component
        // keeps; the click is already connected here to the named method of s.
        Text ValueButton(Transform r, ButtonColor color, string routine, string icon = null)
        {
            var b = UiKit.Button(r, "Button", color, MidRight, new Vector2(-8 - ValueWidth / 2, 0), new Vector2(ValueWidth, ValueHeight), out var label, icon);
            UiKit.Listen(b, s, routine);
            return label;
        }

        var r0 = Row("RowLanguage");
        s.textLanguage = RowLabel(r0);
        s.valueLanguage = ValueButton(r0, ButtonColor.Orange, nameof(MessageSetting.ButtonLanguageClick), "flag_EN");
        // The flag is a child of the button, while valueLanguage is the button's label, so the
        // search starts from the label's parent. If no child called "Icon" is found, iconFlag
        // stays null.
        s.iconFlag = Modules.GetChildObject(s.valueLanguage.transform.parent.sceneObject, "Icon")?.GetComponent<Image>();

        var r1 = Row("RowMusic");
        s.textBGMusic = RowLabel(r1);
        s.valueVolumeBG = ValueButton(r1, ButtonColor.Blue, nameof(MessageSetting.ButtonVolumeBGClick));

        var r2 = Row("RowSound");
        s.textAGMusic = RowLabel(r2);
        s.valueVolumeAT = ValueButton(r2, ButtonColor.Blue, nameof(MessageSetting.ButtonVolumeATClick));

        var rs = Row("RowRenderScale");
        s.textRenderScale = RowLabel(rs);
        s.valueRenderScale = ValueButton(rs, ButtonColor.Blue, nameof(MessageSetting.ButtonRenderScale));

        var r3 = Row("RowEffect");
        s.textLevelEffect = RowLabel(r3);
        s.valueReducedEffect = ValueButton(r3, ButtonColor.Blue, nameof(MessageSetting.ButtonReducedEffects));

        // The sky effect is shown, not changed: a flat, dimmed tag with a padlock, unlike the buttons.
        var r4 = Row("RowSky");
        s.textSkyEffect = RowLabel(r4);
        s.textSkyEffect.color = new Color(1, 1, 1, 0.55f);
        var chip = UiKit.Shape(r4, "Value", "rounded", new Color(0.55f, 0.6f, 0.72f, 0.28f), MidRight, new Vector2(-8 - ValueWidth / 2, 0), new Vector2(ValueWidth, ValueHeight));
        UiKit.Picture(chip.transform, "Lock", "lock", MidLeft, new Vector2(22, 0), new Vector2(24, 24)).color = new Color(1, 1, 1, 0.5f);
        // Placed clear of the padlock: the icon covers 10 to 34 of the chip, and this label, 172 -
        // 56 = 116 wide and shifted 10 to the right, covers 38 to 154.
        s.valueSkyEffect = UiKit.Label(chip.transform, "Label", Center, new Vector2(10, 0), new Vector2(ValueWidth - 56, ValueHeight * 0.7f), 22);
        s.valueSkyEffect.color = new Color(1, 1, 1, 0.5f);
        FitLabel(s.valueSkyEffect, 22);

        var r5 = Row("RowSensitivity");
        s.textSensitivity = RowLabel(r5);
        var slider = UiKit.Slider(r5, "SliderSensitivity", MidRight, new Vector2(-8 - ValueWidth / 2, 0), ValueWidth);
        // The handler therefore receives a fraction from 0 to 1, and any scaling to a real
        // sensitivity belongs in the settings component.
        slider.minValue = 0;
        slider.maxValue = 1;
        // The slider stretches its handle over the track's height: keep the knob round.
        if (slider.handleRect != null) slider.handleRect.sizeDelta = new Vector2(38, 4);
        slider.onValueChanged.AddCall(s, nameof(MessageSetting.SliderSensitivity));
        s.sliderSensitivity = slider;

        var r6 = Row("RowCompetitor");
        s.textCompetitor = RowLabel(r6);
        s.valueCountryEnemy = ValueButton(r6, ButtonColor.Blue, nameof(MessageSetting.ButtonCountryEnemy));

        var r7 = Row("RowCurvedWorld");
        s.textCurvedWorld = RowLabel(r7);
        s.valueCurvedWorld = ValueButton(r7, ButtonColor.Blue, nameof(MessageSetting.ButtonCurvedWorld));

        // The bottom pair is 196 wide each, centred at -104 and 104, which leaves 208 - 196 = 12
        // between them. The out argument writes the caption straight into the component's field.
        var privacy = UiKit.Button(panel, "ButtonPrivacyPolicy", ButtonColor.Green, Bottom, new Vector2(-104, 52), new Vector2(196, 62), out s.textButtonPrivacyPolicy);
        UiKit.Listen(privacy, s, nameof(MessageSetting.ButtonPrivacyPolicy));
        var quit = UiKit.Button(panel, "ButtonQuitGame", ButtonColor.Red, Bottom, new Vector2(104, 52), new Vector2(196, 62), out s.textButtonQuitGame);
        UiKit.Listen(quit, s, nameof(MessageSetting.ButtonQuitGame));

        return d.root;
    }

    // ---- the quit question ----

    private static SceneObject BuildQuitDialog(Transform canvas)
    {
        var d = UiKit.Dialog(canvas, "MesQuitGame", new Vector2(360, 300));
        var q = d.root.AddComponent<MessageQuitGame>();
        q.textTitle = d.title;
        // Using the title's present size as the upper limit means that fitting can only shrink it,
        // never enlarge it.
        FitLabel(d.title, (int)d.title.fontSize);
        // The close cross and the Cancel button share one routine, so both leave the question in
        // the same way.
        UiKit.Listen(d.close, q, nameof(MessageQuitGame.ButtonCancel));
        var note = UiKit.Label(d.panel, "TextNote", Center, new Vector2(0, 20), new Vector2(310, 96), 24);
        note.resizeTextForBestFit = true;
        note.resizeTextMinSize = 12;
        note.resizeTextMaxSize = 24;
        q.textNote = note;
        var cancel = UiKit.Button(d.panel, "ButtonCancel", ButtonColor.Blue, Bottom, new Vector2(-82, 52), new Vector2(150, 62), out q.textButtonCancel);
        UiKit.Listen(cancel, q, nameof(MessageQuitGame.ButtonCancel));
        var quit = UiKit.Button(d.panel, "ButtonQuit", ButtonColor.Red, Bottom, new Vector2(82, 52), new Vector2(150, 62), out q.textButtonQuit);
        UiKit.Listen(quit, q, nameof(MessageQuitGame.ButtonQuit));
        // Enter quits, Escape goes back to the settings.
        var keys = d.root.AddComponent<KeyButtons>();
        keys.confirm = quit;
        keys.back = cancel;
        // Called last, once the title, note and both button captions have been assigned to the
        // component.
        q.StartShowMessage();
        return d.root;
    }

    /// <summary>
    /// Lets a text shrink to as little as 11 to stay inside its box, and grow no larger than max;
    /// translated captions differ in length, so a fixed size would not suit them all.
    /// </summary>
    private static void FitLabel(Text t, int max)
    {
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 11;
        t.resizeTextMaxSize = max;
    }

    // ---- the language list ----

    private const float CellWidth = 198, CellHeight = 64;

    private static SceneObject BuildLanguageList(Transform canvas, out MessageListLanguage languages)
    {
        var d = UiKit.Dialog(canvas, "ListLanguageBox", new Vector2(SettingsWidth, 540));
        var l = languages = d.root.AddComponent<MessageListLanguage>();
        // The pages and dialogs built here redraw when the language changes (a static routine:
        // the news keeps no page alive).
        Modules.LanguageChanged -= RedrawAllLanguage;
        // Paired with the removal just before it, this leaves a single subscription however often
        // the list is built. Removing a handler that is not subscribed does nothing, so the first
        // build works too.
        Modules.LanguageChanged += RedrawAllLanguage;
        l.textTitle = d.title;
        UiKit.Listen(d.close, l, nameof(MessageListLanguage.CloseListLanguage));

        var content = UiKit.Stretch(d.panel, "ContentList");
        content.rectTransform.Stretch(18, 22, 18, 72);
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(CellWidth, CellHeight);
        grid.spacing = new Vector2(12, 10);
        // Two columns take 2 * 198 + 12 = 408 of the dialog's 452 width; a wider cell or a third
        // column would not fit.
        grid.constraintCount = 2;
        grid.childAlignment = TextAnchor.UpperCenter;
        l.contentList = content.transform;

        // The template row: it stands for the first language; the list copies it for the others.
        var item = SceneObject.CreateUI(MessageListLanguage.TemplateRow, content.transform);
        var face = item.AddComponent<Image>();
        face.sprite = UiKit.Sprite("button_blue");
        face.type = ImageType.Sliced;
        var button = item.AddComponent<Button>();
        button.targetGraphic = face;
        button.pressedScale = 0.94f;
        button.pressedColor = new Color(0.85f, 0.85f, 0.85f, 1);
        var row = item.AddComponent<ButtonLanguage>();
        // The row is given the dialog's root object, not the list component.
        row.listLanguageBox = d.root;
        UiKit.Listen(button, row, nameof(ButtonLanguage.ClickButton));
        UiKit.Picture(item.transform, "Avatar", "flag_EN", MidLeft, new Vector2(38, 3), new Vector2(50, 36));
        // Centred at 130 and 118 wide, the name covers 71 to 189 of the 198 cell, beside the flag,
        // which ends at 63.
        var name = UiKit.Label(item.transform, "Name", MidLeft, new Vector2(70 + 60, 3), new Vector2(118, 44), 22);
        FitLabel(name, 22);
        var check = UiKit.Picture(item.transform, "Check", "checkmark", new Vector2(1, 1), new Vector2(-12, -12), new Vector2(24, 24));
        check.color = UiKit.Gold;
        // The tick starts hidden, so a row is unmarked until something switches its tick on.
        check.sceneObject.SetActive(false);

        return d.root;
    }
}
