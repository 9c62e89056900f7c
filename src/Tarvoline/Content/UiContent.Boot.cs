// The pictures are drawn with Skia's mutable path API, which newer Skia marks obsolete.
#pragma warning disable CS0618

using System.Numerics;
using SkiaSharp;

namespace Tarvoline;

/// <summary>The parts of the publisher screens that the boot components are wired to.</summary>
public sealed class BootScreenParts
{
    public SceneObject root;
    /// <summary>The splash: the name, then its loading panel.</summary>
    public SceneObject splash, splashLoading;
    public Text splashLoadingText;
    /// <summary>The publisher menu, its start button and the channel buttons (each carries its <see cref="ButtonMgr"/>).</summary>
    public SceneObject menu;
    public Button start;
    public readonly List<Button> channelButtons = new();
    /// <summary>The mode panel (a dialog with its <see cref="LevelPanel"/>).</summary>
    public SceneObject modePanel;
    public LevelPanel levels;
    /// <summary>The loading screen: its bar, its label and the panel that pops when it is complete.</summary>
    public SceneObject loading, effectPanel;
    public Image progress;
    public Text loadingText;
    /// <summary>Every button of the publisher screens (they play the button sound).</summary>
    public readonly List<Button> buttons = new();
    /// <summary>The screen shown first (the others follow it).</summary>
    public SceneObject first;
}

/// <summary>The boot screens: the health notice, the splash, the publisher menu, the mode panel and the loading screen.</summary>
public static partial class UiContent
{
    // ---- the health notice ----

    /// <summary>
    /// The healthy-gaming notice: plain shapes and texts only, so the first scene shows at once,
    /// before the interface art is drawn. Returns the notice panel (its texts follow the publisher
    /// language). Without the notice the scene draws nothing but the window's clear colour, the
    /// boot screens' blue (see <see cref="BootBlue"/>), so its first frame is on the screen at once.
    /// </summary>
    public static SceneObject BuildHealthNotice(Transform parent)
    {
        var canvasObject = SceneObject.CreateUI("HealthCanvas", parent);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(480, 800);
        canvas.screenMatchMode = ScreenMatchMode.Expand;
        canvasObject.rectTransform.Stretch();

        var notice = UiKit.Stretch(canvasObject.transform, "Notice");
        notice.AddComponent<Image>().color = BootBlue;
        var card = UiKit.Node(notice.transform, "Card", Center, new Vector2(0, 10), new Vector2(420, 330));
        card.AddComponent<Image>().color = new Color(0.03f, 0.08f, 0.25f, 0.55f);
        var title = HealthLine(card.transform, "Title", new Vector2(0, 118), 34, "health_title");
        title.color = new Color(1f, 0.88f, 0.35f, 1);
        for (int i = 1; i <= 4; i++) HealthLine(card.transform, "Line" + i, new Vector2(0, 62 - (i - 1) * 52), 22, "health_line" + i);
        notice.SetActive(false);
        return notice;
    }

    private static Text HealthLine(Transform parent, string name, Vector2 pos, int size, string key)
    {
        var o = UiKit.Node(parent, name, Center, pos, new Vector2(396, size * 2f));
        var t = o.AddComponent<Text>();
        t.fontSize = size;
        t.alignment = TextAnchor.MiddleCenter;
        t.color = Color.white;
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 11;
        t.resizeTextMaxSize = size;
        o.AddComponent<LocalizationText>().key = key;
        return t;
    }

    /// <summary>The boot screens' backdrop colour.</summary>
    public static readonly Color BootBlue = new(0.16f, 0.36f, 0.78f, 1);

    // ---- the publisher screens ----

    /// <summary>
    /// Builds the screens of "LoadData" under one canvas: the splash (when <paramref name="splash"/>),
    /// the publisher menu and mode panel (when <paramref name="menus"/>), and the loading screen.
    /// All of them are hidden; <see cref="BootScreenParts.first"/> is the one to show first.
    /// </summary>
    public static BootScreenParts BuildBootScreens(Transform parent, bool splash, bool menus)
    {
        UiKit.Ensure();
        DrawBootSprites();
        var p = new BootScreenParts();
        var canvas = UiKit.Canvas(parent, "BootCanvas");
        p.root = canvas;
        var bg = UiKit.Stretch(canvas.transform, "Background").AddComponent<Image>();
        bg.color = BootBlue;
        var glow = UiKit.Picture(canvas.transform, "Glow", "glow", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(700, 700));
        glow.color = new Color(0.5f, 0.75f, 1f, 0.45f);

        if (splash) BuildSplash(p, canvas.transform);
        if (menus)
        {
            BuildPublisherMenu(p, canvas.transform);
            BuildModePanel(p, canvas.transform);
        }
        BuildLoading(p, canvas.transform);

        // Everything waits hidden: the boot wires its components first, then shows the first screen.
        p.first = p.splash ?? p.menu ?? p.loading;
        return p;
    }

    private static void BuildSplash(BootScreenParts p, Transform canvas)
    {
        var s = UiKit.Stretch(canvas, "Splash");
        p.splash = s;
        Logo(s.transform, new Vector2(0.5f, 0.62f), 64);
        var loading = UiKit.Node(s.transform, "LoadingPanel", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(360, 90));
        p.splashLoading = loading;
        // The label's width stays put while the dots come and go: it is laid out from the left.
        var label = UiKit.Label(loading.transform, "TextLoading", Center, new Vector2(0, -8), new Vector2(240, 44), 28, TextStyle.Title, TextAnchor.MiddleLeft);
        label.rectTransform.anchoredPosition = new Vector2(70, -8);
        p.splashLoadingText = label;
        UiKit.Picture(loading.transform, "Board", "hoverboard", Center, new Vector2(-86, -6), new Vector2(64, 64));
        loading.SetActive(false);
    }

    private static void BuildPublisherMenu(BootScreenParts p, Transform canvas)
    {
        var m = UiKit.Stretch(canvas, "PublisherMenu");
        p.menu = m;
        Logo(m.transform, new Vector2(0.5f, 0.8f), 62);
        var board = UiKit.Picture(m.transform, "Hoverboard", "hoverboard", new Vector2(0.5f, 0.64f), Vector2.Zero, new Vector2(150, 150));
        board.rectTransform.localRotation = MathX.Euler(0, 0, 12);
        UiKit.Picture(m.transform, "Rays", "rays", new Vector2(0.5f, 0.64f), Vector2.Zero, new Vector2(300, 300)).color = new Color(1, 1, 1, 0.18f);
        board.transform.SetAsLastSibling();

        // The buttons in a column: the ones a channel does not offer hide and the column closes up.
        var column = UiKit.Node(m.transform, "Buttons", new Vector2(0.5f, 0.33f), Vector2.Zero, new Vector2(300, 360));
        var layout = column.AddComponent<VerticalLayoutGroup>();
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.spacing = 12;
        layout.childControlWidth = layout.childControlHeight = false;

        var start = PublisherButton(p, column.transform, "ButtonStart", ButtonColor.Green, new Vector2(280, 84), "menu_start", "play");
        p.start = start;
        // Enter (the pad's A) starts.
        m.AddComponent<KeyButtons>().confirm = start;
        // The unlock badge sits on the start button's corner.
        var badge = UiKit.Button(start.transform, "Doublecon", ButtonColor.Purple, new Vector2(1, 1), new Vector2(-6, 2), new Vector2(96, 34), out var badgeLabel, "video");
        badgeLabel.sceneObject.AddComponent<LocalizationText>().key = "mode_unlock";
        var unlock = badge.sceneObject.AddComponent<Doublecon>();
        UiKit.Listen(badge, unlock, nameof(Doublecon.Panel));
        p.buttons.Add(badge);
        var unlockWait = start.sceneObject.AddComponent<RewardBtnTime>();
        unlockWait.btns.Add(badge);

        var reward = ChannelButton(p, column.transform, ButtonMgr.BTN.REWARD, "ButtonReward", ButtonColor.Yellow, new Vector2(250, 62), "menu_reward", "video", nameof(ButtonMgr.clickReward));
        var rewardWait = column.AddComponent<RewardBtn>();
        rewardWait.btns.Add(reward);
        rewardWait.textTime = CoolDownLabel(reward.transform, out rewardWait.timeShow);
        ChannelButton(p, column.transform, ButtonMgr.BTN.MOREGAME, "ButtonMoreGame", ButtonColor.Blue, new Vector2(250, 58), "menu_more", "star", nameof(ButtonMgr.more));
        // Customer service: on the desktop there is no store to ask; where a channel shows it, it leads to the game's page.
        ChannelButton(p, column.transform, ButtonMgr.BTN.KEFU, "ButtonService", ButtonColor.Blue, new Vector2(250, 58), "menu_service", "avatar", null)
            .onClick.AddListener(() => DeviceInfo.OpenPage(GameConfig.Current.gamePage));
        ChannelButton(p, column.transform, ButtonMgr.BTN.YINSI, "ButtonPrivacy", ButtonColor.Blue, new Vector2(250, 58), "menu_privacy", "lock", nameof(ButtonMgr.clickYS));
        ChannelButton(p, column.transform, ButtonMgr.BTN.LANG, "ButtonLanguage", ButtonColor.Orange, new Vector2(250, 58), "menu_lang", "flag_CN", nameof(ButtonMgr.changeLang));
        ChannelButton(p, column.transform, ButtonMgr.BTN.EXIT, "ButtonExit", ButtonColor.Red, new Vector2(250, 62), "menu_exit", "exit", nameof(ButtonMgr.exit));

        // The age rating along the bottom: its badge picture, or (for adults) a line of text.
        var age = UiKit.Node(m.transform, "Age", Bottom, new Vector2(0, 40), new Vector2(420, 48));
        var ageImage = age.AddComponent<Image>();
        ageImage.color = Color.clear;
        var ageButton = age.AddComponent<Button>();
        ageButton.targetGraphic = ageImage;
        var mgr = age.AddComponent<ButtonMgr>();
        mgr.name = ButtonMgr.BTN.AGE;
        UiKit.Listen(ageButton, mgr, nameof(ButtonMgr.ClickAge));
        p.buttons.Add(ageButton);
        p.channelButtons.Add(ageButton);
        var img = UiKit.Picture(age.transform, "img", ButtonMgr.AgePicturePrefix + "12", Center, Vector2.Zero, new Vector2(44, 44));
        img.sceneObject.name = "img";
        var text = UiKit.Label(age.transform, "Text", Center, Vector2.Zero, new Vector2(420, 36), 20, TextStyle.Title);
        text.color = new Color(1, 1, 1, 0.85f);
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 10;
        text.resizeTextMaxSize = 20;
        text.sceneObject.AddComponent<LocalizationText>().key = "menu_age_adult";

        // The age badge of the stores that ask for one, in the top-left corner.
        var ageBadge = UiKit.Node(m.transform, "AgeBadge", TopLeft, new Vector2(46, -46), new Vector2(64, 64));
        var badgeImage = ageBadge.AddComponent<Image>();
        badgeImage.sprite = UiKit.Sprite(ButtonMgr.AgePicturePrefix + "12");
        badgeImage.preserveAspect = true;
        var badgeButton = ageBadge.AddComponent<Button>();
        badgeButton.targetGraphic = badgeImage;
        var badgeMgr = ageBadge.AddComponent<ButtonMgr>();
        badgeMgr.name = ButtonMgr.BTN.AgeBt;
        UiKit.Listen(badgeButton, badgeMgr, nameof(ButtonMgr.ClickAge));
        p.buttons.Add(badgeButton);
        p.channelButtons.Add(badgeButton);
        m.SetActive(false);
    }

    /// <summary>The seconds of a reward button's cool-down, in a badge on its upper right corner (shown only meanwhile).</summary>
    private static Text CoolDownLabel(Transform button, out SceneObject badge)
    {
        badge = UiKit.Node(button, "CoolDown", new Vector2(1, 1), new Vector2(-10, 2), new Vector2(70, 32));
        var back = badge.AddComponent<Image>();
        back.sprite = UiKit.Sprite("pill");
        back.type = ImageType.Sliced;
        back.color = new Color(0.05f, 0.08f, 0.25f, 0.95f);
        back.raycastTarget = false;
        var t = UiKit.Label(badge.transform, "Seconds", Center, new Vector2(0, 1), new Vector2(64, 28), 20, TextStyle.Number);
        t.color = UiKit.Gold;
        t.useGradient = false;
        badge.SetActive(false);
        return t;
    }

    private static Button PublisherButton(BootScreenParts p, Transform parent, string name, ButtonColor color, Vector2 size, string key, string icon)
    {
        var b = UiKit.Button(parent, name, color, Center, Vector2.Zero, size, out var label, icon);
        label.sceneObject.AddComponent<LocalizationText>().key = key;
        p.buttons.Add(b);
        return b;
    }

    private static Button ChannelButton(BootScreenParts p, Transform parent, ButtonMgr.BTN kind, string name, ButtonColor color, Vector2 size, string key, string icon, string handler)
    {
        var b = PublisherButton(p, parent, name, color, size, key, icon);
        var mgr = b.sceneObject.AddComponent<ButtonMgr>();
        mgr.name = kind;
        if (handler != null) UiKit.Listen(b, mgr, handler);
        p.channelButtons.Add(b);
        return b;
    }

    private static void BuildModePanel(BootScreenParts p, Transform canvas)
    {
        var d = UiKit.Dialog(canvas, "ModePanel", new Vector2(380, 330));
        // A publisher screen: its texts are Chinese or English, read from the left whatever the game's language.
        d.root.GetComponent<MirrorForLanguage>().enabled = false;
        d.root.GetComponent<MirrorLayout>().mirrored = false;
        d.title.sceneObject.AddComponent<LocalizationText>().key = "mode_title";
        var levels = d.root.AddComponent<LevelPanel>();
        p.levels = levels;
        p.modePanel = d.root;
        var panel = d.panel;
        // The close button leaves the panel for the publisher menu.
        d.close.onClick.AddListener(() => d.root.GetComponent<Animator>()?.SetTrigger("TriClose"));
        p.buttons.Add(d.close);

        levels.level1 = ModeButton(p, panel, "ButtonLevel1", ButtonColor.Green, "mode_level1", "play");
        levels.level2 = ModeButton(p, panel, "ButtonLevel2", ButtonColor.Orange, "mode_level2", "sneakers");
        levels.level2.sceneObject.SetActive(false);
        // The video badge over the locked mode.
        var jili = UiKit.Node(levels.level2.transform, "Jili", new Vector2(0.5f, 1), new Vector2(0, 6), new Vector2(250, 34));
        UiKit.Shape(jili.transform, "Back", "pill", new Color(0.55f, 0.2f, 0.85f, 1), Center, Vector2.Zero, new Vector2(250, 34));
        UiKit.Picture(jili.transform, "Icon", "video", new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(26, 26));
        var jiliText = UiKit.Label(jili.transform, "Text", Center, new Vector2(14, 0), new Vector2(200, 28), 16);
        jiliText.resizeTextForBestFit = true;
        jiliText.resizeTextMinSize = 9;
        jiliText.resizeTextMaxSize = 16;
        jiliText.sceneObject.AddComponent<LocalizationText>().key = "mode_locked";
        levels.jili = jili;

        var caption = UiKit.Label(panel, "TextShift", Center, new Vector2(0, -50), new Vector2(300, 30), 18);
        caption.color = new Color(1, 1, 1, 0.8f);
        caption.sceneObject.AddComponent<LocalizationText>().key = "mode_shift";
        var shift = UiKit.Button(panel, "ButtonShift", ButtonColor.Blue, Center, new Vector2(0, -96), new Vector2(230, 60), out var shiftLabel, "swap");
        levels.shift = shift;
        levels.shiftText = shiftLabel;
        p.buttons.Add(shift);
        // Enter (the pad's A) takes the mode shown, Escape (B) goes back to the menu.
        var keys = d.root.AddComponent<KeyButtons>();
        keys.confirm = levels.level1;
        keys.back = d.close;
        levels.ShownModeChanged += shown => keys.confirm = shown;
    }

    private static Button ModeButton(BootScreenParts p, Transform panel, string name, ButtonColor color, string key, string icon)
    {
        var b = UiKit.Button(panel, name, color, Center, new Vector2(0, 40), new Vector2(280, 96), out var label, icon);
        label.sceneObject.AddComponent<LocalizationText>().key = key;
        p.buttons.Add(b);
        return b;
    }

    private static void BuildLoading(BootScreenParts p, Transform canvas)
    {
        var l = UiKit.Stretch(canvas, "Loading");
        p.loading = l;
        // Over the menu and its dialog: its own backdrop.
        var back = UiKit.Stretch(l.transform, "Backdrop").AddComponent<Image>();
        back.color = BootBlue;
        UiKit.Picture(l.transform, "Glow", "glow", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(700, 700)).color = new Color(0.5f, 0.75f, 1f, 0.45f);
        Logo(l.transform, new Vector2(0.5f, 0.62f), 64);
        var barBg = UiKit.Shape(l.transform, "Bar", "bar_bg", Color.white, new Vector2(0.5f, 0.28f), Vector2.Zero, new Vector2(320, 30));
        var fill = UiKit.Shape(barBg.transform, "Fill", "bar_fill", Color.white, Center, Vector2.Zero, new Vector2(312, 22));
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
        p.progress = fill;
        var label = UiKit.Label(l.transform, "TextLoading", new Vector2(0.5f, 0.28f), new Vector2(0, -44), new Vector2(220, 40), 26, TextStyle.Title, TextAnchor.MiddleLeft);
        label.rectTransform.anchoredPosition = new Vector2(30, -44);
        p.loadingText = label;

        // Complete: a check mark pops over the bar, with its rays.
        var fx = UiKit.Node(l.transform, "EffectPanel", new Vector2(0.5f, 0.28f), new Vector2(0, 84), new Vector2(140, 140));
        Fadeable(fx);
        UiKit.Picture(fx.transform, "Rays", "rays", Center, Vector2.Zero, new Vector2(200, 200)).color = new Color(1, 0.9f, 0.4f, 0.55f);
        UiKit.Picture(fx.transform, "Check", "checkmark", Center, Vector2.Zero, new Vector2(92, 92)).color = UiKit.Green;
        var panel = fx.AddComponent<RunEffectPanel>();
        panel.timeRun = 1.1f;
        UiKit.Animate(fx, EffectPop);
        fx.SetActive(false);
        p.effectPanel = fx;
        l.SetActive(false);
    }

    private static AnimatorController s_effectPop;

    /// <summary>Pops in on "TriOpen", fades out on "TriClose" once it has popped (a close asked earlier waits for it).</summary>
    private static AnimatorController EffectPop
    {
        get
        {
            if (s_effectPop != null) return s_effectPop;
            var c = new AnimatorController("EffectPop") { updateMode = AnimatorUpdateMode.UnscaledTime };
            c.AddState("Idle").Scale("", (0f, 0f)).Alpha("", (0f, 0f));
            c.AddState("Open", 0.35f).Scale("", (0f, 0.3f), (0.22f, 1.15f), (0.35f, 1f)).Alpha("", (0f, 0f), (0.12f, 1f)).Then("Shown");
            c.AddState("Shown", 0.2f).Scale("", (0f, 1f)).Alpha("", (0f, 1f));
            c.AddState("Close", 0.45f).Scale("", (0f, 1f), (0.45f, 1.3f)).Alpha("", (0f, 1f), (0.45f, 0f));
            c.Transition("Idle", AnimatorPresets.TriOpen, "Open");
            c.Transition("Shown", AnimatorPresets.TriClose, "Close");
            c.Default("Idle");
            return s_effectPop = c;
        }
    }

    // ---- pictures ----

    private static bool s_bootSprites;

    /// <summary>The publisher screens' own pictures: the age-rating badges ("My/Textrues/" + age), video, swap and exit icons, the focus ring.</summary>
    public static void DrawBootSprites()
    {
        if (s_bootSprites) return;
        s_bootSprites = true;
        UiKit.Ensure();
        // Every age a store may report, in the colour of its band (green to 11, blue to 15, orange to 17, red from 18).
        for (int a = 1; a <= 18; a++)
        {
            int age = a;
            uint colour = age < 12 ? 0x36b24aU : age < 16 ? 0x2f7fe0U : age < 18 ? 0xf0a020U : 0xe0463aU;
            SpriteKit.Draw(ButtonMgr.AgePicturePrefix + age, 64, 64, c => AgeBadge(c, age, colour));
        }
        SpriteKit.Draw("video", 64, 64, c =>
        {
            using var body = new SKPaint { IsAntialias = true, Color = SKColors.White };
            c.DrawRoundRect(new SKRoundRect(new SKRect(6, 16, 44, 48), 7, 7), body);
            using var lens = new SKPath();
            lens.MoveTo(46, 26); lens.LineTo(58, 18); lens.LineTo(58, 46); lens.LineTo(46, 38); lens.Close();
            c.DrawPath(lens, body);
            using var play = new SKPath();
            play.MoveTo(20, 24); play.LineTo(33, 32); play.LineTo(20, 40); play.Close();
            using var ink = new SKPaint { IsAntialias = true, Color = new SKColor(0x30, 0x3a, 0x70) };
            c.DrawPath(play, ink);
        });
        SpriteKit.Draw("swap", 64, 64, c =>
        {
            using var s = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = 6, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
            c.DrawLine(10, 22, 50, 22, s); c.DrawLine(40, 12, 50, 22, s); c.DrawLine(40, 32, 50, 22, s);
            c.DrawLine(54, 44, 14, 44, s); c.DrawLine(24, 34, 14, 44, s); c.DrawLine(24, 54, 14, 44, s);
        });
        SpriteKit.Draw("exit", 64, 64, c =>
        {
            using var s = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = 6, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
            using var door = new SKPath();
            door.MoveTo(30, 10); door.LineTo(12, 10); door.LineTo(12, 54); door.LineTo(30, 54);
            c.DrawPath(door, s);
            c.DrawLine(26, 32, 54, 32, s); c.DrawLine(44, 22, 54, 32, s); c.DrawLine(44, 42, 54, 32, s);
        });
        // A rounded frame, nine-sliced: the focus ring around the control a key or pad walked to.
        SpriteKit.Draw("focus_ring", 48, 48, c =>
        {
            using var glow = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 110), Style = SKPaintStyle.Stroke, StrokeWidth = 7, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.2f) };
            c.DrawRoundRect(new SKRoundRect(new SKRect(5, 5, 43, 43), 13, 13), glow);
            using var ring = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = 4 };
            c.DrawRoundRect(new SKRoundRect(new SKRect(5, 5, 43, 43), 13, 13), ring);
        }, new Vector4(20, 20, 20, 20));
    }

    /// <summary>A rounded badge with the age and a plus sign, in the rating's colour.</summary>
    private static void AgeBadge(SKCanvas c, int age, uint rgb)
    {
        var colour = new SKColor((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
        using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2) };
        c.DrawRoundRect(new SKRoundRect(new SKRect(4, 6, 60, 62), 12, 12), shadow);
        using var face = new SKPaint { IsAntialias = true, Color = colour };
        c.DrawRoundRect(new SKRoundRect(new SKRect(4, 3, 60, 59), 12, 12), face);
        using var rim = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = 3 };
        c.DrawRoundRect(new SKRoundRect(new SKRect(7, 6, 57, 56), 9, 9), rim);
        using var typeface = SKTypeface.FromFamilyName("Noto Sans", SKFontStyleWeight.Black, SKFontStyleWidth.Condensed, SKFontStyleSlant.Upright) ?? SKTypeface.Default;
        using var font = new SKFont(typeface, age >= 10 ? 28 : 32);
        using var ink = new SKPaint { IsAntialias = true, Color = SKColors.White };
        string label = age.ToString(System.Globalization.CultureInfo.InvariantCulture) + "+";
        float w = font.MeasureText(label);
        c.DrawText(label, 32 - w / 2, 42, font, ink);
    }
}
