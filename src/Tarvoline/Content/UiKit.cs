// The kit draws its pictures with Skia's mutable path API, which newer Skia marks obsolete.
#pragma warning disable CS0618

using System.Numerics;
using SkiaSharp;

namespace Tarvoline;

public enum PanelStyle { Blue, Light, Dark, Purple, Orange }

public enum ButtonColor { Green, Blue, Orange, Red, Purple, Yellow, Gray }

/// <summary>
/// Title: the language's title font, white with a dark outline and a soft shadow. Body: the body
/// font in dark ink (for light panels). Number: chunky digits with a thick outline (counters).
/// Dark: the title font in dark ink (headings on light panels).
/// </summary>
public enum TextStyle { Title, Body, Number, Dark }

/// <summary>The parts of a dialog made by <see cref="UiKit.Dialog"/>.</summary>
public sealed class DialogParts
{
    /// <summary>Full-screen root, inactive, with the dialog animator and a canvas group.</summary>
    public SceneObject root;
    /// <summary>The dark backdrop over the whole screen (it takes the pointer).</summary>
    public Image dim;
    /// <summary>The popping panel ("Panel").</summary>
    public RectTransform panel;
    /// <summary>The title on the ribbon at the top of the panel.</summary>
    public Text title;
    /// <summary>The round close button at the panel's upper right.</summary>
    public Button close;
}

/// <summary>
/// The game's interface style: rounded gradient panels with drop shadows, chunky coloured buttons
/// with an icon and a label, outlined counters, dialog frames, and the fonts of the current language.
/// Every picture is in the shared sprite atlas (the engine's kit plus a few of the game's own drawn
/// here), so a screen draws in a handful of batches. Units are those of the 480 × 800 reference.
/// </summary>
public static class UiKit
{
    // ---- palette ----
    public static readonly Color Ink = new(0.09f, 0.12f, 0.26f, 1);
    public static readonly Color InkSoft = new(0.26f, 0.31f, 0.47f, 1);
    public static readonly Color Gold = new(1f, 0.83f, 0.2f, 1);
    public static readonly Color White = Color.white;
    public static readonly Color Dim = new(0.02f, 0.03f, 0.1f, 0.62f);
    public static readonly Color Green = new(0.45f, 0.95f, 0.35f, 1);
    public static readonly Color Red = new(1f, 0.35f, 0.3f, 1);
    public static readonly Color Outline = new(0.04f, 0.06f, 0.18f, 0.92f);
    public static readonly Color Chip = new(0.03f, 0.05f, 0.16f, 0.5f);

    /// <summary>Digits of the counters: the chunky display face, whatever the language.</summary>
    public static readonly Font NumberFont = new("Noto Sans Display", 700);

    private static bool s_built;

    /// <summary>
    /// Adds the game's pictures, icons and flags to the sprite kit (before it is drawn, so they are
    /// packed with it: drawn after it, one by one, the screen crack alone took a second page of 8 MB).
    /// </summary>
    public static void AddPictures()
    {
        SpriteKit.AddPictures(DrawGameSprites);
        SpriteKit.AddPictures(GameIcons.DrawAll);
        SpriteKit.AddPictures(LanguageFlags.DrawAll);
    }

    /// <summary>Builds the sprite kit and the game's own pictures, and registers fonts and icons when nothing did.</summary>
    public static void Ensure()
    {
        if (!s_built)
        {
            s_built = true;
            AddPictures();
            SpriteKit.Build();
        }
        if (AllLanguages.listFontLangA.Count < AllLanguages.LanguageCount) AllLanguages.listFontLangA = AllLanguages.DefaultFontsA();
        if (AllLanguages.listFontLangB.Count < AllLanguages.LanguageCount) AllLanguages.listFontLangB = AllLanguages.DefaultFontsB();
        if (AllLanguages.listIconLang.Count < AllLanguages.LanguageCount)
        {
            AllLanguages.listIconLang = new List<Sprite>();
            foreach (var code in AllLanguages.listLangShort) AllLanguages.listIconLang.Add(LanguageFlags.Of(code));
        }
        // Power-up icons in the order the runner asks for them: hoverboard, sneakers, magnet, jetpack, multiplier, hoverbike.
        if (Modules.listIconItem.Count == 0)
            Modules.listIconItem = new List<Sprite> { Sprite("hoverboard"), Sprite("sneakers"), Sprite("magnet"), Sprite("jetpack"), Sprite("multiplier"), Sprite("hoverbike") };
        // Reward kinds: coins, keys, hoverboards, head starts, score boosters.
        if (Modules.listIconBonus.Count == 0)
            Modules.listIconBonus = new List<Sprite> { Sprite("coin"), Sprite("key"), Sprite("hoverboard"), Sprite("head_start"), Sprite("score_booster") };
        Modules.iconHeadStart ??= Sprite("head_start");
        Modules.iconScoreBooster ??= Sprite("score_booster");
        Modules.iconAvatarNull ??= Sprite("avatar");
    }

    public static Sprite Sprite(string name) => SpriteKit.Get(name);

    // ---- building blocks ----

    /// <summary>An interface object placed by one anchor point.</summary>
    public static SceneObject Node(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var o = SceneObject.CreateUI(name, parent);
        o.rectTransform.Place(anchor, pos, size, pivot);
        return o;
    }

    /// <summary>An interface object that fills its parent, less an inset on every side.</summary>
    public static SceneObject Stretch(Transform parent, string name, float inset = 0)
    {
        var o = SceneObject.CreateUI(name, parent);
        o.rectTransform.Stretch(inset, inset, inset, inset);
        return o;
    }

    /// <summary>A canvas on the 480 × 800 reference that keeps the whole reference on screen.</summary>
    public static SceneObject Canvas(Transform parent, string name, int sortingOrder = 0)
    {
        Ensure();
        var o = SceneObject.CreateUI(name, parent);
        var c = o.AddComponent<Canvas>();
        c.referenceResolution = new Vector2(480, 800);
        c.screenMatchMode = ScreenMatchMode.Expand;
        c.sortingOrder = sortingOrder;
        o.rectTransform.Stretch();
        return o;
    }

    private static string PanelSprite(PanelStyle s) => s switch
    {
        PanelStyle.Light => "panel_light",
        PanelStyle.Dark => "panel_dark",
        PanelStyle.Purple => "panel_purple",
        PanelStyle.Orange => "panel_orange",
        _ => "panel_blue",
    };

    /// <summary>A rounded gradient panel with its drop shadow (nine-sliced).</summary>
    public static Image Panel(Transform parent, string name, PanelStyle style, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        Ensure();
        var o = Node(parent, name, anchor, pos, size);
        var img = o.AddComponent<Image>();
        img.sprite = Sprite(PanelSprite(style));
        img.type = ImageType.Sliced;
        return img;
    }

    /// <summary>A flat rounded shape in a colour (chips behind counters, row backgrounds).</summary>
    public static Image Shape(Transform parent, string name, string sprite, Color color, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        Ensure();
        var o = Node(parent, name, anchor, pos, size);
        var img = o.AddComponent<Image>();
        img.sprite = Sprite(sprite);
        img.type = img.sprite != null && img.sprite.hasBorder ? ImageType.Sliced : ImageType.Simple;
        img.color = color;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A picture of the atlas that keeps its aspect inside the rectangle.</summary>
    public static Image Picture(Transform parent, string name, string sprite, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        Ensure();
        var o = Node(parent, name, anchor, pos, size);
        var img = o.AddComponent<Image>();
        img.sprite = Sprite(sprite);
        img.preserveAspect = true;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A text in one of the kit's styles.</summary>
    public static Text Label(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, int fontSize,
        TextStyle style = TextStyle.Title, TextAnchor align = TextAnchor.MiddleCenter)
    {
        Ensure();
        var o = Node(parent, name, anchor, pos, size);
        var t = o.AddComponent<Text>();
        t.fontSize = fontSize;
        t.alignment = align;
        Style(t, style);
        return t;
    }

    /// <summary>
    /// Gold letters that shade to orange towards their foot (coins, titles, the logo). Letters that an
    /// animation scales or turns are drawn without the shading, so they take a plain gold.
    /// </summary>
    public static void Gilded(Text t, bool animated = false)
    {
        t.useGradient = !animated;
        t.color = animated ? Gold : new Color(1f, 0.95f, 0.5f, 1);
        t.gradientColor = new Color(1f, 0.6f, 0.08f, 1);
    }

    /// <summary>Gives a text the look of a style (colour, outline, shadow, font).</summary>
    public static void Style(Text t, TextStyle style)
    {
        switch (style)
        {
            case TextStyle.Title:
                t.color = White;
                t.outlineWidth = Math.Max(1.5f, t.fontSize / 14f);
                t.outlineColor = Outline;
                t.shadowOffset = new Vector2(0, -Math.Max(1.5f, t.fontSize / 14f));
                t.shadowColor = new Color(0, 0, 0.1f, 0.45f);
                t.font = Modules.LanguageFontA();
                break;
            case TextStyle.Number:
                t.color = White;
                t.font = NumberFont;
                t.fontStyle = FontStyle.Bold;
                t.outlineWidth = Math.Max(2f, t.fontSize / 10f);
                t.outlineColor = Outline;
                t.shadowOffset = new Vector2(0, -Math.Max(2f, t.fontSize / 11f));
                t.shadowColor = new Color(0, 0, 0.1f, 0.5f);
                t.horizontalOverflow = HorizontalWrapMode.Overflow;
                t.useGradient = true;
                t.gradientColor = new Color(0.74f, 0.86f, 1f, 1);
                break;
            case TextStyle.Dark:
                t.color = Ink;
                t.font = Modules.LanguageFontA();
                break;
            default:
                t.color = InkSoft;
                t.font = Modules.LanguageFontB();
                break;
        }
    }

    private static string ButtonSprite(ButtonColor c) => "button_" + c.ToString().ToLowerInvariant();

    /// <summary>
    /// A chunky coloured button: the picture takes the pointer and tints when pressed, the whole
    /// button shrinks a little under the finger; an icon sits left of the label when given.
    /// </summary>
    public static Button Button(Transform parent, string name, ButtonColor color, Vector2 anchor, Vector2 pos, Vector2 size,
        out Text label, string icon = null)
    {
        Ensure();
        var o = Node(parent, name, anchor, pos, size);
        var img = o.AddComponent<Image>();
        img.sprite = Sprite(ButtonSprite(color));
        img.type = ImageType.Sliced;
        var b = o.AddComponent<Button>();
        b.targetGraphic = img;
        b.pressedScale = 0.94f;
        b.pressedColor = new Color(0.85f, 0.85f, 0.85f, 1);
        float iconSize = MathF.Min(size.Y * 0.62f, 46);
        // the face of the button is the upper part of the picture (its lip is below)
        float faceY = size.Y * 0.04f;
        if (icon != null)
        {
            Picture(o.transform, "Icon", icon, new Vector2(0, 0.5f), new Vector2(12 + iconSize * 0.5f, faceY), new Vector2(iconSize, iconSize));
            label = Label(o.transform, "Label", new Vector2(0.5f, 0.5f), new Vector2(iconSize * 0.5f + 4, faceY), new Vector2(size.X - iconSize - 30, size.Y * 0.7f),
                (int)MathF.Min(30, size.Y * 0.42f));
        }
        else
            label = Label(o.transform, "Label", new Vector2(0.5f, 0.5f), new Vector2(0, faceY), new Vector2(size.X - 20, size.Y * 0.7f), (int)MathF.Min(32, size.Y * 0.44f));
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 12;
        label.resizeTextMaxSize = label.fontSize;
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        return b;
    }

    /// <summary>A round white button with a dark icon (null colour), or a coloured square one with a white icon.</summary>
    public static Button IconButton(Transform parent, string name, string icon, Vector2 anchor, Vector2 pos, float size, ButtonColor? color = null)
    {
        Ensure();
        var o = Node(parent, name, anchor, pos, new Vector2(size, size));
        var img = o.AddComponent<Image>();
        if (color == null) img.sprite = Sprite("button_round");
        else { img.sprite = Sprite(ButtonSprite(color.Value)); img.type = ImageType.Sliced; }
        var b = o.AddComponent<Button>();
        b.targetGraphic = img;
        b.pressedScale = 0.92f;
        var pic = Picture(o.transform, "Icon", icon, new Vector2(0.5f, 0.5f), new Vector2(0, size * 0.04f), new Vector2(size * 0.56f, size * 0.56f));
        pic.color = color == null ? Ink : White;
        return b;
    }

    /// <summary>A horizontal slider: track, fill and round handle.</summary>
    public static Slider Slider(Transform parent, string name, Vector2 anchor, Vector2 pos, float width)
    {
        Ensure();
        var o = Node(parent, name, anchor, pos, new Vector2(width, 34));
        var bg = Shape(o.transform, "Background", "bar_bg", White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 22));
        bg.raycastTarget = true;
        var fillArea = Stretch(o.transform, "FillArea");
        fillArea.rectTransform.Stretch(4, 8, 4, 8);
        var fill = Stretch(fillArea.transform, "Fill");
        var fi = fill.AddComponent<Image>();
        fi.sprite = Sprite("bar_fill");
        fi.type = ImageType.Sliced;
        fi.color = new Color(0.45f, 0.85f, 0.3f, 1);
        fi.raycastTarget = false;
        var handleArea = Stretch(o.transform, "HandleArea");
        handleArea.rectTransform.Stretch(12, 0, 12, 0);
        var handle = Node(handleArea.transform, "Handle", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(38, 38));
        // the slider stretches the handle over the track's height (34): 4 more makes it a round 38
        handle.rectTransform.sizeDelta = new Vector2(38, 4);
        var hi = handle.AddComponent<Image>();
        hi.sprite = Sprite("slider_handle");
        var s = o.AddComponent<Slider>();
        s.fillRect = fill.rectTransform;
        s.handleRect = handle.rectTransform;
        s.targetGraphic = hi;
        return s;
    }

    /// <summary>An on/off switch: a pill that turns green with a knob that moves right when on.</summary>
    public static Toggle Switch(Transform parent, string name, Vector2 anchor, Vector2 pos, out Image knob)
    {
        Ensure();
        var o = Node(parent, name, anchor, pos, new Vector2(74, 38));
        var bg = o.AddComponent<Image>();
        bg.sprite = Sprite("pill");
        bg.type = ImageType.Sliced;
        bg.color = new Color(0.55f, 0.6f, 0.7f, 1);
        var on = Shape(o.transform, "On", "pill", new Color(0.3f, 0.78f, 0.3f, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(74, 38));
        knob = Picture(o.transform, "Knob", "slider_handle", new Vector2(0, 0.5f), new Vector2(19, 0), new Vector2(38, 38));
        var t = o.AddComponent<Toggle>();
        t.targetGraphic = bg;
        t.graphic = on;
        var k = knob.rectTransform;
        t.onValueChanged.AddListener(v => k.anchoredPosition = new Vector2(v ? 55 : 19, 0));
        return t;
    }

    /// <summary>
    /// A dialog: a dark backdrop over the screen and a popping panel with a ribbon title and a round
    /// close button. The root starts hidden; its animator opens on "TriOpen" and hides it at the end of
    /// "TriClose", on real time (dialogs also open over the paused game).
    /// </summary>
    public static DialogParts Dialog(Transform canvas, string name, Vector2 size, PanelStyle style = PanelStyle.Blue)
    {
        Ensure();
        var d = new DialogParts();
        var root = Stretch(canvas, name);
        root.AddComponent<CanvasGroup>();
        d.root = root;
        var dim = root.AddComponent<Image>();
        dim.color = Dim;
        d.dim = dim;
        var panel = Panel(root.transform, "Panel", style, new Vector2(0.5f, 0.5f), new Vector2(0, -10), size);
        d.panel = panel.rectTransform;
        var ribbon = Shape(panel.transform, "Ribbon", "ribbon", White, new Vector2(0.5f, 1), new Vector2(0, 6), new Vector2(MathF.Min(size.X + 20, 380), 70));
        d.title = Label(ribbon.transform, "Title", new Vector2(0.5f, 0.5f), new Vector2(0, 6), new Vector2(MathF.Min(size.X - 40, 300), 44), 30);
        d.title.resizeTextForBestFit = true;
        d.title.resizeTextMinSize = 14;
        d.title.resizeTextMaxSize = 30;
        d.close = IconButton(panel.transform, "ButtonClose", "close", new Vector2(1, 1), new Vector2(-8, -8), 50, ButtonColor.Red);
        root.Attach(new Animator { controller = DialogController });
        // In Arabic the dialog reads from the right.
        root.AddComponent<MirrorLayout>();
        root.AddComponent<MirrorForLanguage>();
        root.SetActive(false);
        return d;
    }

    private static AnimatorController s_dialog;

    /// <summary>The shared dialog animator: the child "Panel" pops, the whole dialog fades.</summary>
    public static AnimatorController DialogController => s_dialog ??= AnimatorPresets.Dialog("Panel", 0.3f, 0.2f);

    private static readonly Dictionary<string, AnimatorController> s_dialogs = new();

    /// <summary>The dialog animation for another popping child (shared per path).</summary>
    public static AnimatorController DialogControllerFor(string panelPath)
    {
        if (panelPath == "Panel") return DialogController;
        if (!s_dialogs.TryGetValue(panelPath, out var c)) s_dialogs[panelPath] = c = AnimatorPresets.Dialog(panelPath, 0.3f, 0.2f);
        return c;
    }

    /// <summary>Sets a text from a language table at the current language, in the title (A) or body (B) font.</summary>
    public static void SetText(Text t, List<string> table, bool titleFont = true) => LanguageText.Set(t, table, titleFont);

    /// <summary>Binds a button to a routine of a component by name (copies of the button call their own component).</summary>
    public static void Listen(Button b, Component target, string routine, object argument = null) => b.onClick.AddCall(target, routine, argument);

    /// <summary>Attaches an animator with a controller (the controller is shared; the animator is the object's).</summary>
    public static Animator Animate(SceneObject o, AnimatorController controller)
    {
        var a = new Animator { controller = controller };
        o.Attach(a);
        return a;
    }

    // ---- the game's own pictures ----

    private static SKColor C(uint rgb, byte a = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, a);

    private static SKPaint FillP(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };

    private static SKPaint StrokeP(SKColor c, float w) => new()
    {
        IsAntialias = true, Color = c, Style = SKPaintStyle.Stroke, StrokeWidth = w, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    private static SKPaint LinearP(float x0, float y0, float x1, float y1, params SKColor[] colors) => new()
    {
        IsAntialias = true, Style = SKPaintStyle.Fill,
        Shader = SKShader.CreateLinearGradient(new SKPoint(x0, y0), new SKPoint(x1, y1), colors, null, SKShaderTileMode.Clamp),
    };

    private static void DropShadow(SKCanvas c, SKPath p, float dy, float blur, byte alpha)
    {
        using var sp = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, alpha), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur) };
        c.Save(); c.Translate(0, dy); c.DrawPath(p, sp); c.Restore();
    }

    private static void DrawGameSprites()
    {
        // White glyph icons (tinted by the image colour).
        SpriteKit.Draw("home", 64, 64, c =>
        {
            using var p = new SKPath();
            p.MoveTo(32, 9); p.LineTo(57, 31); p.LineTo(50, 31); p.LineTo(50, 55); p.LineTo(38, 55); p.LineTo(38, 40);
            p.LineTo(26, 40); p.LineTo(26, 55); p.LineTo(14, 55); p.LineTo(14, 31); p.LineTo(7, 31); p.Close();
            using var f = FillP(SKColors.White);
            c.DrawPath(p, f);
        });
        SpriteKit.Draw("play", 64, 64, c =>
        {
            using var p = new SKPath();
            p.MoveTo(20, 10); p.LineTo(54, 32); p.LineTo(20, 54); p.Close();
            using var f = FillP(SKColors.White);
            using var s = StrokeP(SKColors.White, 6);
            c.DrawPath(p, f); c.DrawPath(p, s);
        });
        SpriteKit.Draw("music", 64, 64, c =>
        {
            using var f = FillP(SKColors.White);
            c.DrawOval(new SKRect(10, 40, 28, 54), f);
            c.DrawOval(new SKRect(36, 34, 54, 48), f);
            using var s = StrokeP(SKColors.White, 5);
            c.DrawLine(25, 46, 25, 14, s); c.DrawLine(51, 40, 51, 8, s);
            using var beam = new SKPath();
            beam.MoveTo(23, 12); beam.LineTo(53, 6); beam.LineTo(53, 15); beam.LineTo(23, 21); beam.Close();
            c.DrawPath(beam, f);
        });
        SpriteKit.Draw("sound", 64, 64, c =>
        {
            using var f = FillP(SKColors.White);
            using var p = new SKPath();
            p.MoveTo(8, 24); p.LineTo(20, 24); p.LineTo(34, 10); p.LineTo(34, 54); p.LineTo(20, 40); p.LineTo(8, 40); p.Close();
            c.DrawPath(p, f);
            using var s = StrokeP(SKColors.White, 5);
            c.DrawArc(new SKRect(30, 20, 48, 44), -50, 100, false, s);
            c.DrawArc(new SKRect(30, 10, 58, 54), -50, 100, false, s);
        });
        SpriteKit.Draw("trophy", 64, 64, c =>
        {
            using var cup = new SKPath();
            cup.MoveTo(16, 8); cup.LineTo(48, 8); cup.LineTo(46, 26); cup.CubicTo(44, 36, 38, 40, 32, 40); cup.CubicTo(26, 40, 20, 36, 18, 26); cup.Close();
            DropShadow(c, cup, 2, 2, 90);
            using var g = LinearP(0, 8, 0, 40, C(0xfff08a), C(0xffc21a), C(0xd88a00));
            c.DrawPath(cup, g);
            using var h = StrokeP(C(0xe8a000), 4);
            c.DrawArc(new SKRect(6, 10, 22, 28), 90, 180, false, h);
            c.DrawArc(new SKRect(42, 10, 58, 28), -90, 180, false, h);
            using var stem = FillP(C(0xd88a00));
            c.DrawRect(new SKRect(28, 39, 36, 48), stem);
            using var b = LinearP(0, 47, 0, 57, C(0x8a5cf0), C(0x5a2fb0));
            c.DrawRoundRect(new SKRect(18, 47, 46, 57), 3, 3, b);
            using var star = FillP(new SKColor(255, 255, 255, 200));
            c.DrawCircle(27, 18, 3.5f, star);
        });
        SpriteKit.Draw("lock", 64, 64, c =>
        {
            using var shackle = StrokeP(C(0xc9d2e3), 7);
            c.DrawArc(new SKRect(18, 8, 46, 40), 180, 180, false, shackle);
            c.DrawLine(18, 24, 18, 30, shackle); c.DrawLine(46, 24, 46, 30, shackle);
            using var body = new SKPath();
            body.AddRoundRect(new SKRoundRect(new SKRect(10, 28, 54, 58), 8, 8));
            DropShadow(c, body, 2, 2, 100);
            using var g = LinearP(0, 28, 0, 58, C(0xffd54a), C(0xe39a00));
            c.DrawPath(body, g);
            using var hole = FillP(C(0x6e4200));
            c.DrawCircle(32, 40, 5, hole);
            c.DrawRect(new SKRect(30, 42, 34, 50), hole);
        });
        SpriteKit.Draw("avatar", 96, 96, c =>
        {
            using var bg = LinearP(0, 0, 0, 96, C(0x8fb4e8), C(0x4f74b8));
            c.DrawCircle(48, 48, 46, bg);
            c.Save();
            using var clip = new SKPath(); clip.AddCircle(48, 48, 46);
            c.ClipPath(clip, antialias: true);
            using var f = FillP(C(0xe6eefc));
            c.DrawCircle(48, 38, 17, f);
            c.DrawOval(new SKRect(18, 58, 78, 112), f);
            c.Restore();
        });
        SpriteKit.Draw("avatar_frame", 96, 96, c =>
        {
            using var ring = StrokeP(C(0xffffff), 6);
            c.DrawCircle(48, 48, 44, ring);
            using var inner = StrokeP(C(0x1b2350, 150), 2);
            c.DrawCircle(48, 48, 40, inner);
        });
        SpriteKit.Draw("ribbon", 128, 56, c =>
        {
            // a banner with folded ends
            using var back = new SKPath();
            back.MoveTo(0, 16); back.LineTo(22, 16); back.LineTo(22, 50); back.LineTo(0, 50); back.LineTo(8, 33); back.Close();
            back.MoveTo(128, 16); back.LineTo(106, 16); back.LineTo(106, 50); back.LineTo(128, 50); back.LineTo(120, 33); back.Close();
            using var bp = FillP(C(0xc0560c));
            c.DrawPath(back, bp);
            using var body = new SKPath();
            body.AddRoundRect(new SKRoundRect(new SKRect(12, 4, 116, 44), 10, 10));
            DropShadow(c, body, 3, 3, 110);
            using var g = LinearP(0, 4, 0, 44, C(0xffc24a), C(0xff8a1e), C(0xe86a10));
            c.DrawPath(body, g);
            using var hl = LinearP(0, 4, 0, 22, new SKColor(255, 255, 255, 110), new SKColor(255, 255, 255, 0));
            c.Save(); c.ClipPath(body, antialias: true); c.DrawRect(new SKRect(12, 4, 116, 22), hl); c.Restore();
            using var edge = StrokeP(C(0xa8490c), 2);
            c.DrawPath(body, edge);
        }, new Vector4(30, 14, 30, 14));
        SpriteKit.Draw("rays", 128, 128, c =>
        {
            using var p = new SKPath();
            for (int i = 0; i < 16; i++)
            {
                float a0 = (i * 22.5f - 5.5f) * MathF.PI / 180f, a1 = (i * 22.5f + 5.5f) * MathF.PI / 180f;
                p.MoveTo(64, 64);
                p.LineTo(64 + 64 * MathF.Cos(a0), 64 + 64 * MathF.Sin(a0));
                p.LineTo(64 + 64 * MathF.Cos(a1), 64 + 64 * MathF.Sin(a1));
                p.Close();
            }
            using var g = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateRadialGradient(new SKPoint(64, 64), 64, new[] { new SKColor(255, 255, 255, 230), new SKColor(255, 255, 255, 120), new SKColor(255, 255, 255, 0) },
                    new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp),
            };
            c.DrawPath(p, g);
        });
        SpriteKit.Draw("burst", 128, 128, c =>
        {
            using var p = new SKPath();
            for (int i = 0; i < 24; i++)
            {
                float r = (i & 1) == 0 ? 62 : 30;
                float a = i * 15f * MathF.PI / 180f;
                var pt = new SKPoint(64 + r * MathF.Cos(a), 64 + r * MathF.Sin(a));
                if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
            }
            p.Close();
            using var g = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateRadialGradient(new SKPoint(64, 64), 62, new[] { SKColors.White, new SKColor(255, 250, 200, 255), new SKColor(255, 220, 90, 0) },
                    new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp),
            };
            c.DrawPath(p, g);
        });
        SpriteKit.Draw("star", 64, 64, c =>
        {
            using var p = new SKPath();
            for (int i = 0; i < 10; i++)
            {
                float r = (i & 1) == 0 ? 30 : 13;
                float a = (-90 + i * 36f) * MathF.PI / 180f;
                var pt = new SKPoint(32 + r * MathF.Cos(a), 33 + r * MathF.Sin(a));
                if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
            }
            p.Close();
            using var f = FillP(SKColors.White);
            c.DrawPath(p, f);
        });
        SpriteKit.Draw("guide_arrow", 128, 64, c =>
        {
            // a fat arrow pointing left (the tutorial's first swipe); the guide turns it for the others
            using var p = new SKPath();
            p.MoveTo(122, 22); p.LineTo(50, 22); p.LineTo(50, 6); p.LineTo(6, 32); p.LineTo(50, 58); p.LineTo(50, 42); p.LineTo(122, 42); p.Close();
            DropShadow(c, p, 3, 3, 100);
            using var g = LinearP(0, 6, 0, 58, C(0xfff37a), C(0xffc21a), C(0xf09a00));
            c.DrawPath(p, g);
            using var e = StrokeP(C(0x9a5a00), 3);
            c.DrawPath(p, e);
        });
        SpriteKit.Draw("crack", 256, 256, DrawCrack);
        SpriteKit.Draw("vignette", 64, 64, c =>
        {
            using var g = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateRadialGradient(new SKPoint(32, 32), 46, new[] { new SKColor(255, 255, 255, 0), new SKColor(255, 255, 255, 0), new SKColor(255, 255, 255, 255) },
                    new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp),
            };
            c.DrawRect(new SKRect(0, 0, 64, 64), g);
        });
        SpriteKit.Draw("button_white", 96, 64, c =>
        {
            // a chunky button in white and light grey, for tinting (the offer that blinks between two colours)
            float x = 4, y = 3, bw = 88, bh = 54, r = 18;
            using var lip = new SKPath();
            lip.AddRoundRect(new SKRoundRect(new SKRect(x, y + 5, x + bw, y + 5 + bh), r, r));
            DropShadow(c, lip, 2, 2.5f, 110);
            using var lp = FillP(C(0xa9b3c4));
            c.DrawPath(lip, lp);
            using var body = new SKPath();
            body.AddRoundRect(new SKRoundRect(new SKRect(x, y, x + bw, y + bh), r, r));
            using var g = LinearP(0, y, 0, y + bh, C(0xffffff), C(0xf1f4f9), C(0xdfe5ee));
            c.DrawPath(body, g);
            using var edge = StrokeP(C(0xaab4c6), 1.5f);
            c.DrawPath(body, edge);
        }, new Vector4(26, 26, 26, 24));
        SpriteKit.Draw("shade_top", 16, 64, c =>
        {
            using var g = LinearP(0, 0, 0, 64, new SKColor(6, 10, 30, 150), new SKColor(6, 10, 30, 60), new SKColor(6, 10, 30, 0));
            c.DrawRect(new SKRect(0, 0, 16, 64), g);
        });
        SpriteKit.Draw("shade_bottom", 16, 64, c =>
        {
            using var g = LinearP(0, 0, 0, 64, new SKColor(6, 10, 30, 0), new SKColor(6, 10, 30, 60), new SKColor(6, 10, 30, 160));
            c.DrawRect(new SKRect(0, 0, 16, 64), g);
        });
        SpriteKit.Draw("shine", 32, 64, c =>
        {
            using var g = LinearP(0, 0, 32, 0, new SKColor(255, 255, 255, 0), new SKColor(255, 255, 255, 200), new SKColor(255, 255, 255, 0));
            c.DrawRect(new SKRect(0, 0, 32, 64), g);
        });
    }

    /// <summary>Cracked glass: a star of cracks from an impact point with rings between them.</summary>
    private static void DrawCrack(SKCanvas c)
    {
        var rnd = new System.Random(11);
        var center = new SKPoint(118, 104);
        using var dark = StrokeP(new SKColor(20, 30, 50, 150), 2.2f);
        using var light = StrokeP(new SKColor(255, 255, 255, 220), 1.2f);
        int arms = 13;
        var tips = new List<SKPoint[]>();
        for (int i = 0; i < arms; i++)
        {
            float a = (i + (float)rnd.NextDouble() * 0.6f) / arms * MathF.PI * 2;
            var pts = new SKPoint[6];
            pts[0] = center;
            float r = 0;
            for (int k = 1; k < pts.Length; k++)
            {
                r += 18 + (float)rnd.NextDouble() * 26;
                a += ((float)rnd.NextDouble() - 0.5f) * 0.35f;
                pts[k] = new SKPoint(center.X + r * MathF.Cos(a), center.Y + r * MathF.Sin(a));
            }
            tips.Add(pts);
            using var path = new SKPath();
            path.MoveTo(pts[0]);
            for (int k = 1; k < pts.Length; k++) path.LineTo(pts[k]);
            c.DrawPath(path, dark);
            c.DrawPath(path, light);
        }
        // rings joining neighbouring arms
        for (int ring = 1; ring <= 3; ring++)
        {
            using var path = new SKPath();
            for (int i = 0; i < arms; i++)
            {
                if (rnd.NextDouble() < 0.25) continue;
                var a = tips[i][ring];
                var b = tips[(i + 1) % arms][ring];
                path.MoveTo(a);
                path.LineTo(new SKPoint((a.X + b.X) / 2 + (float)(rnd.NextDouble() - 0.5) * 6, (a.Y + b.Y) / 2 + (float)(rnd.NextDouble() - 0.5) * 6));
                path.LineTo(b);
            }
            c.DrawPath(path, dark);
            c.DrawPath(path, light);
        }
        // the impact: a frosted spot
        using var spot = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(center, 22, new[] { new SKColor(255, 255, 255, 210), new SKColor(255, 255, 255, 60), new SKColor(255, 255, 255, 0) },
                new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp),
        };
        c.DrawCircle(center, 22, spot);
    }
}
