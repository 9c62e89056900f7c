/*
 * Draws whole screens in a real window, saves each as a picture and judges it by the share of
 * pixels in a region that pass a colour test. Each test builds its tree in a TestWorld, wraps that
 * world in a UiWindow, runs a few frames so layout settles and then takes the screenshot.
 * BuildLanguagePanel and BuildControls fill the first screen; the other two tests build theirs in
 * place. Colour thresholds are tied to the colours set while building, so the two must be changed
 * together.
 */
using System.Numerics;
using SkiaSharp;

namespace Tarvoline.Platform.Tests.UI;

/// <summary>The interface in the real window: one line in each language, the sprite kit, the controls.</summary>
public sealed class UiScreenshotTests
{
    /// <summary>
    /// The order here is the order of the rows. Each code also names a sample flag, whose colours
    /// come from the first two characters, so a code needs at least two. Eleven rows are as many as
    /// the language panel's list has room for.
    /// </summary>
    public static readonly (string code, string name, Font font)[] Languages =
    {
        ("EN", "English", new Font("Noto Sans Display", 700)),
        ("RU", "Русский", new Font("Noto Sans Display", 700)),
        ("FR", "Français", new Font("Noto Sans Display", 700)),
        ("DE", "Deutsche", new Font("Noto Sans Display", 700)),
        ("ES", "Español", new Font("Noto Sans Display", 700)),
        ("PT", "Português", new Font("Noto Sans Display", 700)),
        ("SA", "عربى", new Font("Noto Kufi Arabic", 700)),
        ("JP", "日本語", new Font("Noto Sans CJK JP", 700)),
        ("KR", "한국어", new Font("Noto Sans CJK KR", 700)),
        ("CN", "中 文", new Font("Noto Sans CJK SC", 700)),
        ("VN", "Tiếng Việt", new Font("Noto Sans Display", 700)),
    };

    /// <summary>
    /// The weights add up to 1, so the result runs from 0 to 255 like the channels.
    /// </summary>
    private static float Luma(SKColor c) => c.Red * 0.3f + c.Green * 0.59f + c.Blue * 0.11f;

    /// <summary>
    /// The row labels' ink has a luma near 31 and the rows behind them are above 200, so 110 takes
    /// in the strokes and the darker part of their edges.
    /// </summary>
    private static bool Dark(SKColor c) => Luma(c) < 110;

    /// <summary>A language list like the game's: flag and own name per row, on a kit panel.</summary>
    internal static List<Text> BuildLanguagePanel(Transform root)
    {
        // Holds just the language names, which the caller measures; the title and the short codes
        // are left out.
        var rows = new List<Text>();
        var panel = UiBuild.Image(root, "Panel", new Vector2(0.5f, 1f), new Vector2(-0, -300), new Vector2(460, 580), SpriteKit.Get("panel_blue"));
        var title = UiBuild.Text(panel.transform, "Title", new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(400, 50), "LANGUAGE", 30,
            new Font("Noto Sans Display", 800), TextAnchor.MiddleCenter, Color.white);
        title.outlineWidth = 2f;
        title.outlineColor = new Color(0.05f, 0.15f, 0.45f, 1f);
        // Eleven rows of 41 and ten gaps of 4 take 491 of the 492 units of height.
        var list = UiBuild.Node(panel.transform, "List", new Vector2(0.5f, 0.5f), new Vector2(0, -26), new Vector2(410, 492));
        var group = list.sceneObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 4;
        // The rows keep their own height of 41 while the group sets their width.
        group.childControlHeight = false;
        group.childControlWidth = true;
        for (int i = 0; i < Languages.Length; i++)
        {
            var (code, name, font) = Languages[i];
            var row = UiBuild.Image(list, "Row" + code, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(410, 41), SpriteKit.Get("rounded"),
                i % 2 == 0 ? new Color(1, 1, 1, 0.95f) : new Color(0.9f, 0.94f, 1f, 0.95f));
            // Half of the 102 by 70 the flag is drawn at, so its proportions hold.
            UiBuild.Image(row.transform, "Flag", new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(51, 35), SamplePictures.Flag(code));
            // The position is that of the centre: 80 is where the text starts, just clear of the
            // flag's end at 61.5, and 150 is half the width.
            var t = UiBuild.Text(row.transform, "Name", new Vector2(0, 0.5f), new Vector2(80 + 150, 0), new Vector2(300, 41), name, 24, font,
                TextAnchor.MiddleLeft, new Color(0.12f, 0.1f, 0.25f, 1f));
            rows.Add(t);
            UiBuild.Text(row.transform, "Code", new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(50, 41), code, 16,
                new Font("Noto Sans", 700), TextAnchor.MiddleRight, new Color(0.35f, 0.4f, 0.6f, 1f));
        }
        return rows;
    }

    /// <summary>
    /// Fills the strip along the bottom of the canvas with icons, a ring, a bar, texts and a
    /// button. Everything is anchored to the bottom edge or its corners, so it stays clear of the
    /// language panel, which hangs from the top.
    /// </summary>
    internal static void BuildControls(Transform root)
    {
        // icons
        var icons = UiBuild.Node(root, "Icons", new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(470, 120));
        // Seven cells with their gaps take 440 of the 470 units across, and an eighth would not
        // fit. Two rows take 118 of the 120 in height, which is enough for the eleven icons.
        var grid = icons.sceneObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(56, 56);
        grid.spacing = new Vector2(8, 6);
        grid.childAlignment = TextAnchor.MiddleCenter;
        foreach (var n in SamplePictures.IconNames)
        {
            var img = UiBuild.Image(icons, n, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56, 56), SpriteKit.Get(n));
            img.preserveAspect = true;
        }
        // a radial timer around the coin and a bar
        var ring = UiBuild.Image(root, "Ring", new Vector2(0, 0), new Vector2(40, 48), new Vector2(60, 60), SpriteKit.Get("ring"), new Color(1f, 0.8f, 0.2f, 1f));
        ring.type = ImageType.Filled; ring.fillMethod = FillMethod.Radial360; ring.fillOrigin = 2; ring.fillAmount = 0.7f;
        UiBuild.Image(ring.transform, "Coin", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40), SpriteKit.Get(SamplePictures.Coin));
        var barBg = UiBuild.Image(root, "Bar", new Vector2(0, 0), new Vector2(150, 62), new Vector2(160, 22), SpriteKit.Get("bar_bg"));
        // This bar is not a Filled image: its share is its size, 120 of 160. The centre at 60 puts
        // its left end on the background's left end.
        var fill = UiBuild.Image(barBg.transform, "Fill", new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(120, 22), SpriteKit.Get("bar_fill"), new Color(0.3f, 0.9f, 0.4f, 1f));
        var score = UiBuild.Text(root, "Rich", new Vector2(0, 0), new Vector2(150, 30), new Vector2(180, 28), "Score <color=orange>1234</color> <color=lime>x2</color>", 20,
            new Font("Noto Sans", 800), TextAnchor.MiddleCenter, Color.white);
        score.shadowOffset = new Vector2(1.5f, -1.5f);
        // Puts right-to-left words, digits and Latin in one line and Chinese in the next. Noto
        // Sans has neither Arabic nor Chinese letters, so other fonts must supply them.
        var mixed = UiBuild.Text(root, "Mixed", new Vector2(1, 0), new Vector2(-95, 80), new Vector2(180, 40), "النتيجة 123 Score\nLatin 中文 mix", 16,
            new Font("Noto Sans", 400), TextAnchor.MiddleCenter, Color.white);
        var play = UiBuild.Button(root, "Play", new Vector2(1, 0), new Vector2(-95, 32), new Vector2(150, 48), SpriteKit.Get("button_green"));
        var label = UiBuild.Text(play.transform, "Label", new Vector2(0.5f, 0.5f), new Vector2(0, 3), new Vector2(150, 40), "PLAY", 22,
            new Font("Noto Sans Display", 800), TextAnchor.MiddleCenter, Color.white);
        label.outlineWidth = 1.5f; label.outlineColor = new Color(0.05f, 0.35f, 0.1f, 1f);
    }

    [WindowFact(Families.Game)]
    public void LanguagesPanelAndKitDrawCrisplyInTheWindow()
    {
        // From an empty glyph atlas, so that every script's glyphs land on one page whatever earlier tests drew.
        GlyphAtlas.StartAgain();
        using var tw = new TestWorld();
        SpriteKit.Build();
        var canvas = UiBuild.Canvas();
        // Added first so that it lies behind everything else; Stretch without insets then makes it
        // cover the canvas.
        var bg = UiBuild.Image(canvas.transform, "Background", Vector2.Zero, Vector2.Zero, Vector2.Zero, null, new Color(0.23f, 0.55f, 0.93f, 1f));
        bg.rectTransform.Stretch();
        var rows = BuildLanguagePanel(canvas.transform);
        BuildControls(canvas.transform);

        // Both ratios to the 480 by 800 reference are 1.25, so the canvas has exactly the
        // reference size and the panel and the bottom strip fit as laid out.
        using var win = new UiWindow(tw.world, 600, 1000);
        win.Frames(3);
        string path = Path.Combine(UiWindow.ShotDir, "ui-languages.png");
        using var shot = win.Screenshot(path);
        Assert.Equal(600, shot.Width);

        // every line has ink where its text is, and none of them is a row of missing-glyph boxes
        foreach (var row in rows)
        {
            var r = row.rectTransform.screenRect;
            // The box is cut down to the width of the words, since the share of ink in a short
            // name would be lost in the full 300 units. The cut also keeps the code at the row's
            // right end out of the measurement. Six pixels come off the top and the bottom to
            // leave out the row's edges.
            var textRect = new Rect(r.x, r.y + 6, Math.Min(r.width, row.preferredWidth * canvas.scaleFactor + 4), r.height - 12);
            float ink = UiWindow.InkShare(shot, textRect, Dark);
            Assert.True(ink > 0.08f, row.text + ": only " + ink.ToString("P1") + " ink");
            // Glyph 0 is the one a font shows for a character it does not have.
            for (int g = 0; g < row.layout.glyphCount; g++) Assert.NotEqual(0u, row.GlyphId(g));
            // Crisp: the strokes' solid core outweighs their anti-aliased rim (text drawn from a
            // half-resolution picture and stretched has two to four times more rim than core).
            float core = UiWindow.InkShare(shot, textRect, c => Luma(c) < 55);
            // The upper limit of 200 leaves out the pale row itself, whose luma is about 226 or
            // more, so only the blended pixels at the edges of strokes count.
            float rim = UiWindow.InkShare(shot, textRect, c => Luma(c) is >= 55 and < 200);
            Assert.True(rim < core, $"{row.text}: blurred ({rim:P1} rim against {core:P1} core)");
        }
        // the background and the panel are drawn (not a blank frame)
        var px = shot.GetPixel(10, 990);
        // The background colour comes to about 59 red and 237 blue. The point is close to a
        // corner, outside the ring, whose box starts 10 units in and 18 up.
        Assert.True(px.Blue > 180 && px.Red < 120, "background " + px);

        // drawing frames of this screen in the window allocates nothing
        win.Frames(5);
        // The frames just before this let anything set up after the screenshot happen outside the
        // measured stretch. The counter covers this thread alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        win.Frames(30);
        // The difference is worked out before Assert is entered, so what the assertion allocates
        // is not counted.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Pictures share one atlas page and glyphs another, so a few calls draw it all. Glyphs
        // spread over two pages would raise the count, which is why the glyph atlas is emptied at
        // the start.
        Assert.InRange(tw.world.rendering.lastDrawCalls, 1, 3);
    }

    [WindowFact(Families.Sans, Families.SansDisplay)]
    public void ControlsInALandscapeWindowClipAndFill()
    {
        using var tw = new TestWorld();
        SpriteKit.Build();
        var canvas = UiBuild.Canvas();
        var bg = UiBuild.Image(canvas.transform, "Background", Vector2.Zero, Vector2.Zero, Vector2.Zero, null, new Color(0.16f, 0.2f, 0.32f, 1f));
        bg.rectTransform.Stretch();
        var root = canvas.transform;
        var dark = new Color(0.12f, 0.1f, 0.25f, 1f);

        // a clipped scroll view of rows, scrolled part way
        var view = UiBuild.Image(root, "Scroll", new Vector2(0, 0.5f), new Vector2(160, 0), new Vector2(280, 500), SpriteKit.Get("panel_light"));
        // Insets of 14 leave 252 by 472 units, the same width as the content and its rows.
        var viewport = UiBuild.Node(view.transform, "Viewport", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch(14, 14, 14, 14);
        viewport.sceneObject.AddComponent<RectMask2D>();
        var content = UiBuild.Node(viewport, "Content", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(252, 10));
        // Pinned by its top edge, the content grows downwards as the fitter sizes it.
        content.pivot = new Vector2(0.5f, 1);
        var vg = content.sceneObject.AddComponent<VerticalLayoutGroup>();
        vg.spacing = 6; vg.childControlWidth = true;
        content.sceneObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        // Twelve rows of 56 with gaps of 6 come to 738 units, 266 more than the viewport shows, so
        // there is something to scroll and to clip.
        string[] names = { "Max", "Stella", "Tadita", "Akio", "Runubis", "Rock Star", "Kiki", "Хоровод", "مرحبا 42", "走る", "달리기", "Chạy nhanh" };
        foreach (var n in names)
        {
            var row = UiBuild.Image(content, n, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(252, 56), SpriteKit.Get("button_blue"));
            row.sceneObject.AddComponent<Button>();
            UiBuild.Image(row.transform, "Coin", new Vector2(0, 0.5f), new Vector2(30, 3), new Vector2(36, 36), SpriteKit.Get(SamplePictures.Coin));
            var t = UiBuild.Text(row.transform, "Name", new Vector2(0.5f, 0.5f), new Vector2(20, 3), new Vector2(180, 50), n, 22,
                new Font("Noto Sans Display", 700), TextAnchor.MiddleLeft, Color.white);
            t.outlineWidth = 1.2f; t.outlineColor = new Color(0.05f, 0.2f, 0.5f, 1);
        }
        var scroll = view.sceneObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = viewport;

        // fills: radial from each origin, half and horizontal bars
        var fills = new List<Image>();
        float x = 380;
        // The ring has to stay first, because the check at the end reads it as fills[0].
        foreach (var (method, amount, origin) in new[] { (FillMethod.Radial360, 0.75f, 2), (FillMethod.Radial180, 0.6f, 0), (FillMethod.Radial90, 0.5f, 0), (FillMethod.Vertical, 0.4f, 0), (FillMethod.Horizontal, 0.3f, 0) })
        {
            var img = UiBuild.Image(root, method.ToString(), new Vector2(0, 1), new Vector2(x, -90), new Vector2(100, 100),
                method == FillMethod.Radial360 ? SpriteKit.Get("ring") : SpriteKit.Get(SamplePictures.Coin), method == FillMethod.Radial360 ? new Color(1f, 0.8f, 0.2f, 1) : Color.white);
            img.type = ImageType.Filled; img.fillMethod = method; img.fillAmount = amount; img.fillOrigin = origin;
            fills.Add(img);
            x += 120;
        }
        // sliced panels of several sizes, buttons in their states, a slider, a toggle, a field
        var p1 = UiBuild.Image(root, "Small", new Vector2(0, 0), new Vector2(420, 150), new Vector2(90, 90), SpriteKit.Get("panel_purple"));
        // The same kind of bordered sprite is shown nearly square and wide, so corners that
        // stretch would show in the picture.
        var p2 = UiBuild.Image(root, "Wide", new Vector2(0, 0), new Vector2(640, 150), new Vector2(320, 120), SpriteKit.Get("panel_orange"));
        // Has a line break of its own, a sentence too long for one line of 290 units, and colour,
        // bold and italic tags across the wrapped text.
        var wrapped = UiBuild.Text(p2.transform, "Body", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(290, 100),
            "Double tap to\nuse <color=lime>HOVERBOARD</color> and <b>run</b> <i>further</i> than ever before!", 18, new Font("Noto Sans", 600), TextAnchor.MiddleCenter, Color.white);
        wrapped.shadowOffset = new Vector2(1, -1.5f);
        var disabled = UiBuild.Button(root, "Disabled", new Vector2(0, 0), new Vector2(900, 80), new Vector2(150, 54), SpriteKit.Get("button_orange"));
        disabled.interactable = false;
        UiBuild.Text(disabled.transform, "L", new Vector2(0.5f, 0.5f), new Vector2(0, 3), new Vector2(140, 40), "LOCKED", 20, new Font("Noto Sans Display", 800), TextAnchor.MiddleCenter, Color.white);
        var sliderBg = UiBuild.Image(root, "Slider", new Vector2(0, 1), new Vector2(620, -230), new Vector2(360, 26), SpriteKit.Get("bar_bg"));
        var slider = sliderBg.sceneObject.AddComponent<Slider>();
        var fillArea = UiBuild.Node(sliderBg.transform, "Fill Area", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch(2, 2, 2, 2);
        // Position and size are left at zero because the slider sets the extent of its fill.
        var fill = UiBuild.Image(fillArea, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, SpriteKit.Get("bar_fill"), new Color(1f, 0.75f, 0.2f, 1));
        slider.fillRect = fill.rectTransform;
        var handleArea = UiBuild.Node(sliderBg.transform, "Handle Area", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch();
        var handle = UiBuild.Image(handleArea, "Handle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40), SpriteKit.Get("slider_handle"));
        slider.handleRect = handle.rectTransform;
        // Set once both the fill and the handle are attached. The fill area is 356 units wide, so
        // the fill comes to about 214.
        slider.value = 0.6f;
        var box = UiBuild.Image(root, "Field", new Vector2(0, 1), new Vector2(620, -300), new Vector2(360, 50), SpriteKit.Get("panel_white"), new Color(0.96f, 0.97f, 1f, 1));
        var fieldText = UiBuild.Text(box.transform, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(330, 44), "", 22, new Font("Noto Sans", 500), TextAnchor.MiddleLeft, dark);
        var field = box.sceneObject.AddComponent<InputField>();
        field.textComponent = fieldText;
        field.text = "Tarvoline 2026";
        // Without blinking, the picture does not depend on the moment at which it is taken.
        field.caretBlinkRate = 0;
        field.ActivateInputField();

        // the score and coin counters of the run
        var plate = UiBuild.Image(root, "Coins", new Vector2(1, 1), new Vector2(-130, -50), new Vector2(220, 56), SpriteKit.Get("hud_plate"));
        UiBuild.Image(plate.transform, "Coin", new Vector2(0, 0.5f), new Vector2(26, 0), new Vector2(46, 46), SpriteKit.Get(SamplePictures.Coin));
        var coins = UiBuild.Text(plate.transform, "Count", new Vector2(1, 0.5f), new Vector2(-85, 2), new Vector2(150, 50), "12 345", 32,
            new Font("Noto Sans Display", 800), TextAnchor.MiddleRight, Color.white);
        coins.useGradient = true; coins.gradientColor = new Color(1f, 0.78f, 0.15f, 1f);
        coins.outlineWidth = 2f; coins.outlineColor = new Color(0.35f, 0.18f, 0f, 1f);
        var scorePlate = UiBuild.Image(root, "Score", new Vector2(1, 1), new Vector2(-130, -115), new Vector2(220, 56), SpriteKit.Get("hud_plate"));
        var scoreText = UiBuild.Text(scorePlate.transform, "Score", new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(200, 50), "004521", 32,
            new Font("Noto Sans Display", 800), TextAnchor.MiddleCenter, Color.white);
        scoreText.outlineWidth = 2f; scoreText.outlineColor = new Color(0.05f, 0.1f, 0.3f, 1f);

        using var win = new UiWindow(tw.world, 1000, 600);
        win.Frames(2);
        // Set after two frames, when the fitter has given the content its full height. Of the 266
        // hidden units about 80 end up past one edge and 186 past the other, so rows are cut off
        // at both.
        scroll.verticalNormalizedPosition = 0.7f;
        win.Frames(2);
        using var shot = win.Screenshot(Path.Combine(UiWindow.ShotDir, "ui-controls.png"));

        // nothing of the list is drawn outside its viewport
        float s = canvas.scaleFactor;
        var vb = viewport.screenRect;
        var above = new Rect(vb.xMin + 10, vb.yMax + 2, vb.width - 20, 8);
        // The strip lies in the margin between the viewport and the panel's edge, and the colour
        // test looks for the blue of the row buttons. A hundredth is allowed for stray pixels.
        Assert.True(UiWindow.InkShare(shot, above, c => c.Blue > 200 && c.Red < 120) < 0.01f, "rows leak above the viewport");
        // the radial ring covers about three quarters of its circle
        var ring = fills[0].rectTransform.screenRect;
        // The limits are shares of the ring's square, not of the circle. The band is thin, so its
        // share stays well below three quarters; three quarters of a solid disc would cover about
        // 0.59 and fail.
        float yellow = UiWindow.InkShare(shot, ring, c => c.Red > 200 && c.Green > 150 && c.Blue < 120);
        Assert.InRange(yellow, 0.1f, 0.5f);
    }

    [WindowFact(Families.Game)]
    public void SpriteKitSheet()
    {
        using var tw = new TestWorld();
        SpriteKit.Build();
        var canvas = UiBuild.Canvas();
        canvas.screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
        var bg = UiBuild.Image(canvas.transform, "Background", Vector2.Zero, Vector2.Zero, Vector2.Zero, null, new Color(0.93f, 0.95f, 0.98f, 1f));
        bg.rectTransform.Stretch();
        var sheet = UiBuild.Node(canvas.transform, "Sheet", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(470, 790));
        var grid = sheet.sceneObject.AddComponent<GridLayoutGroup>();
        // Six cells and their gaps take 466 of the 470 units, and eleven rows take exactly 790, so
        // the sheet holds 66 pictures.
        grid.cellSize = new Vector2(76, 70);
        grid.spacing = new Vector2(2, 2);
        grid.constraintCount = 6;
        var images = new List<Image>();
        foreach (var name in SpriteKit.Names)
        {
            // White differs from the background by only 18 + 13 + 5 = 36, under the 60 the check
            // below asks for, so it would count as not drawn.
            if (name == "white") continue;
            var cell = UiBuild.Node(sheet, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(76, 70));
            var sp = SpriteKit.Get(name);
            // The picture takes up 2 to 50 units from the cell's top and the name 52 to 70. The
            // names listed here get a blue tint; a new kit picture that is nearly white needs
            // adding, or it will not stand out from the background.
            var img = UiBuild.Image(cell, "Pic", new Vector2(0.5f, 1f), new Vector2(0, -26), new Vector2(64, 48), sp,
                name is "circle" or "ring" or "glow" or "rounded" or "rounded_small" or "pill" or "disc_soft" or "panel_white" or "checkmark" or "arrow_left" or "close" or "pause" or "gear"
                    ? new Color(0.25f, 0.45f, 0.9f, 1f) : Color.white);
            // A sprite with borders may stretch to the cell, since its corners keep their shape;
            // the others would be distorted.
            if (!sp.hasBorder) img.preserveAspect = true;
            images.Add(img);
            UiBuild.Text(cell, "Name", new Vector2(0.5f, 0f), new Vector2(0, 9), new Vector2(76, 18), name, 10, new Font("Noto Sans", 600),
                TextAnchor.MiddleCenter, new Color(0.2f, 0.22f, 0.3f, 1f));
        }
        using var win = new UiWindow(tw.world, 600, 1000);
        win.Frames(3);
        using var shot = win.Screenshot(Path.Combine(UiWindow.ShotDir, "ui-spritekit.png"));
        // every picture put colour on the sheet
        foreach (var img in images)
        {
            // 237, 242 and 250 are the background colour set above in bytes, so this counts pixels
            // clearly different from it and must follow if that colour changes.
            float share = UiWindow.InkShare(shot, img.rectTransform.screenRect, c => Math.Abs(c.Red - 237) + Math.Abs(c.Green - 242) + Math.Abs(c.Blue - 250) > 60);
            Assert.True(share > 0.03f, img.sprite.Name + " drew nothing (" + share.ToString("P1") + ")");
        }
    }
}
