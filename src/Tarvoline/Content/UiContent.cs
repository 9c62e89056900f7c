using System.Numerics;

namespace Tarvoline;

/// <summary>
/// The interface of the game's pages and dialogs, built in code the way a scene editor would hold
/// it: the main page's menu and in-run screen with their panels and dialogs, and the page roots of
/// the results page, the mystery-box page and the pages later work fills. Built with the style kit
/// (<see cref="UiKit"/>); every label that comes from the language tables is remembered so that a
/// language switch redraws it (<see cref="RedrawAllLanguage"/>).
/// </summary>
public static partial class UiContent
{
    // ---- the game's name ----

    /// <summary>The game's name in big outlined gold letters.</summary>
    private static Text Logo(Transform parent, Vector2 anchor, int size)
    {
        var t = UiKit.Label(parent, "Logo", anchor, Vector2.Zero, new Vector2(460, size * 1.6f), size, TextStyle.Number);
        t.text = AllLanguages.gameName.ToUpperInvariant();
        UiKit.Gilded(t);
        t.fontStyle = FontStyle.BoldItalic;
        t.outlineWidth = size / 9f;
        t.shadowOffset = new Vector2(0, -size / 9f);
        return t;
    }

    // ---- the pages ----

    /// <summary>The main page's canvas ("CanvasMain"), built by <see cref="BuildPages"/>.</summary>
    public static Transform MainCanvas { get; private set; }

    /// <summary>Builds the main page's interface and the other page roots, and wires the page's fields.</summary>
    public static void BuildPages(PageMainGame page, Transform scene)
    {
        UiKit.Ensure();
        s_labels.Clear();
        var canvas = UiKit.Canvas(page.containMainGame.transform, "CanvasMain");
        MainCanvas = canvas.transform;
        var templates = SceneObject.CreateUI("Templates", canvas.transform);
        templates.SetActive(false);

        BuildMenu(page, canvas.transform);
        BuildPlay(page, canvas.transform, templates.transform);
        BuildRunEffects(page, canvas.transform, templates.transform);
        BuildDialogs(page, canvas.transform, templates.transform);

        BuildGifts(page, canvas.transform);
        BuildResultsPage(page, scene);
        BuildMysteryBoxPage(page, scene);
        BuildHeroesPage(page, scene);
        BuildShopPage(page, scene);
        BuildHighScorePage(page, scene);
        BuildMissionDialogs(page, canvas.transform);
        BuildOnline(page, canvas.transform);
        page.loadAvatar = AvatarLoader.LoadImage;

        // Settings and the language list are built by their own content, on top of everything else.
        BuildSettingsDialogsHook(page, canvas.transform);
        ShowButtonsWithTargets(page);
        BuildTipDisplay(scene);
    }

    /// <summary>The settings dialog and the language list, when their content is part of the build.</summary>
    static partial void BuildSettingsDialogsHook(PageMainGame page, Transform canvas);

    // ---- languages ----

    private static readonly List<(Text text, List<string> table, bool titleFont)> s_labels = new();

    /// <summary>Sets a label from a language table and remembers it for the next language switch.</summary>
    internal static Text Localize(Text t, List<string> table, bool titleFont = true)
    {
        UiKit.SetText(t, table, titleFont);
        s_labels.Add((t, table, titleFont));
        return t;
    }

    /// <summary>
    /// Redraws every page and dialog built here in the current language: the fixed labels, the
    /// results and mystery-box pages, the in-run dialogs. Safe at any time, with pages shown or not.
    /// </summary>
    public static void RedrawAllLanguage()
    {
        for (int i = s_labels.Count - 1; i >= 0; i--)
        {
            var (t, table, title) = s_labels[i];
            if (t == null) { s_labels.RemoveAt(i); continue; }
            UiKit.SetText(t, table, title);
        }
        var page = PageMainGame.Main ?? Modules.containMainGame?.GetComponentInChildren<PageMainGame>(true);
        if (page == null) return;
        page.ChangeAllLanguage();
        page.mesPauseGame?.GetComponent<MessagePauseGame>()?.UpdateLanguages();
        var rate = page.rateBox?.GetComponent<MessageRate>();
        if (rate != null && page.rateBox.activeSelf) rate.StartShowMessage();
        var saveMe = Modules.mesSaveMeBox?.GetComponent<MessageSaveMe>();
        if (saveMe != null)
        {
            UiKit.SetText(saveMe.textSaveMe, AllLanguages.playSaveMe);
            UiKit.SetText(saveMe.textButUpVideo, AllLanguages.menuUpVideo);
        }
        var count = page.mesCountTime?.GetComponent<MessageTimeCount>();
        if (count != null) UiKit.SetText(count.textStartIn, AllLanguages.playStartIn);
        if (page.mesNotEnoughKey != null && page.mesNotEnoughKey.activeSelf) page.UpdateNeedKeys(Modules.RevivePrice());
        RefreshFonts(Modules.panelHighScoreNow);
        RefreshFonts(Modules.panelGameGuide);
        RefreshFonts(Modules.panelBonus);
        RefreshFonts(Modules.panelTextEffectBonus);
        RefreshFonts(Modules.panelTextEffectWinLose);
        Modules.GetChildObject(Modules.containAchievement, "MainCamera")?.GetComponent<PageAchievement>()?.ChangeAllLanguage();
        Modules.GetChildObject(Modules.containHighScore, "MainCamera")?.GetComponent<PageHighScore>()?.ChangeAllLanguage();
        page.GetComponent<MissionsController>()?.UpdateLanguage();
        page.GetComponent<ChallengeController>()?.UpdateLanguage();
        Modules.GetChildObject(Modules.containOpenBox, "MainCamera")?.GetComponent<PageOpenMysteryBox>()?.UpdateLanguage();
        Modules.GetChildObject(Modules.containShopItem, "MainCamera")?.GetComponent<PageShopItems>()?.ChangeAllLanguage();
        Modules.GetChildObject(Modules.containHeroConstruct, "MainCamera")?.GetComponent<PageConstructHero>()?.ChangeAllLanguage();
        foreach (var box in new[] { page.getSkisBox, page.getKeysBox })
            if (box != null && box.activeSelf) box.GetComponent<CooldownGift>()?.ShowMessageBox();
    }

    /// <summary>Texts filled by the game's rules keep their words; they take the new language's title font.</summary>
    private static void RefreshFonts(SceneObject panel)
    {
        if (panel == null) return;
        var f = Modules.LanguageFontA();
        if (f == null) return;
        foreach (var t in panel.GetComponentsInChildren<Text>(true))
            if (t.font != UiKit.NumberFont) t.font = f;
    }

    /// <summary>Menu buttons whose dialog is part of this build are shown; the others stay hidden.</summary>
    private static void ShowButtonsWithTargets(PageMainGame page)
    {
        page.buttonMissions?.SetActive(page.missionsBox != null);
        page.buttonChallenge?.SetActive(page.challengeBox != null);
        page.buttonOnline?.SetActive(page.findOpponentsBox != null);
        bool settings = page.mesSetting != null;
        s_settingButton?.SetActive(settings);
        if (s_pauseSettingButton != null && !settings)
        {
            // without the settings dialog the pause dialog shows resume and home only
            s_pauseSettingButton.SetActive(false);
            var panel = s_pauseSettingButton.transform.parent as RectTransform;
            panel.sizeDelta = new Vector2(panel.sizeDelta.X, 360);
            Move(panel, "ButtonResume", new Vector2(0, 64));
            Move(panel, "Hoverboards", new Vector2(-66, -26));
            Move(panel, "Keys", new Vector2(66, -26));
            Move(panel, "ButtonHome", new Vector2(0, -106));
        }
    }

    private static SceneObject s_settingButton;

    /// <summary>Forgets the pages built in a world that has ended.</summary>
    internal static void ForgetScene()
    {
        MainCanvas = null;
        s_labels.Clear();
        s_settingButton = s_pauseSettingButton = null;
    }

    private static void Move(Transform parent, string child, Vector2 pos)
    {
        if (parent.FindDescendant(child) is RectTransform rt) rt.anchoredPosition = pos;
    }

    // ---- shared helpers ----

    /// <summary>A dark translucent chip with an icon on its left and a number label.</summary>
    internal static Text Counter(Transform parent, string name, string icon, Vector2 anchor, Vector2 pos, Vector2 size, Vector2 pivot, int fontSize,
        out SceneObject chip)
    {
        chip = UiKit.Node(parent, name, anchor, pos, size, pivot);
        UiKit.Shape(chip.transform, "Back", "hud_plate", Color.white, new Vector2(0.5f, 0.5f), new Vector2(size.Y * 0.25f, 0), new Vector2(size.X - size.Y * 0.5f, size.Y * 0.8f));
        UiKit.Picture(chip.transform, "Icon", icon, new Vector2(0, 0.5f), new Vector2(size.Y * 0.5f, 0), new Vector2(size.Y, size.Y));
        var t = UiKit.Label(chip.transform, "Text", new Vector2(0, 0.5f), new Vector2(size.Y + 4, 0), new Vector2(size.X - size.Y - 12, size.Y), fontSize,
            TextStyle.Number, TextAnchor.MiddleLeft);
        t.rectTransform.pivot = new Vector2(0, 0.5f);
        t.text = "0";
        return t;
    }

    /// <summary>A canvas group so an animator can fade the object.</summary>
    internal static SceneObject Fadeable(SceneObject o)
    {
        if (o.GetComponent<CanvasGroup>() == null) o.AddComponent<CanvasGroup>();
        return o;
    }

    internal static readonly Vector2 Center = new(0.5f, 0.5f);
    internal static readonly Vector2 TopLeft = new(0, 1);
    internal static readonly Vector2 TopRight = new(1, 1);
    internal static readonly Vector2 BottomLeft = new(0, 0);
    internal static readonly Vector2 BottomRight = new(1, 0);
    internal static readonly Vector2 Top = new(0.5f, 1);
    internal static readonly Vector2 Bottom = new(0.5f, 0);
}
