using System.Numerics;
using SkiaSharp;

namespace Tarvoline.Platform.Tests.UI;

/// <summary>The interface in the real window: one line in each language, the sprite kit, the controls.</summary>
public sealed class UiScreenshotTests
{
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

    private static bool Dark(SKColor c) => c.Red * 0.3f + c.Green * 0.59f + c.Blue * 0.11f < 110;

    /// <summary>A language list like the game's: flag and own name per row, on a kit panel.</summary>
    internal static List<Text> BuildLanguagePanel(Transform root)
    {
        var rows = new List<Text>();
        var panel = UiBuild.Image(root, "Panel", new Vector2(0.5f, 1f), new Vector2(-0, -300), new Vector2(460, 580), SpriteKit.Get("panel_blue"));
        var title = UiBuild.Text(panel.transform, "Title", new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(400, 50), "LANGUAGE", 30,
            new Font("Noto Sans Display", 800), TextAnchor.MiddleCenter, Color.white);
        title.outlineWidth = 2f;
        title.outlineColor = new Color(0.05f, 0.15f, 0.45f, 1f);
        var list = UiBuild.Node(panel.transform, "List", new Vector2(0.5f, 0.5f), new Vector2(0, -26), new Vector2(410, 492));
        var group = list.sceneObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 4;
        group.childControlHeight = false;
        group.childControlWidth = true;
        for (int i = 0; i < Languages.Length; i++)
        {
            var (code, name, font) = Languages[i];
            var row = UiBuild.Image(list, "Row" + code, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(410, 41), SpriteKit.Get("rounded"),
                i % 2 == 0 ? new Color(1, 1, 1, 0.95f) : new Color(0.9f, 0.94f, 1f, 0.95f));
            UiBuild.Image(row.transform, "Flag", new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(51, 35), SpriteKit.Flag(code));
            var t = UiBuild.Text(row.transform, "Name", new Vector2(0, 0.5f), new Vector2(80 + 150, 0), new Vector2(300, 41), name, 24, font,
                TextAnchor.MiddleLeft, new Color(0.12f, 0.1f, 0.25f, 1f));
            rows.Add(t);
            UiBuild.Text(row.transform, "Code", new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(50, 41), code, 16,
                new Font("Noto Sans", 700), TextAnchor.MiddleRight, new Color(0.35f, 0.4f, 0.6f, 1f));
        }
        return rows;
    }

    internal static void BuildControls(Transform root)
    {
        // icons
        var icons = UiBuild.Node(root, "Icons", new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(470, 120));
        var grid = icons.sceneObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(56, 56);
        grid.spacing = new Vector2(8, 6);
        grid.childAlignment = TextAnchor.MiddleCenter;
        foreach (var n in SpriteKit.IconNames)
        {
            var img = UiBuild.Image(icons, n, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56, 56), SpriteKit.Get(n));
            img.preserveAspect = true;
        }
        // a radial timer around the coin and a bar
        var ring = UiBuild.Image(root, "Ring", new Vector2(0, 0), new Vector2(40, 48), new Vector2(60, 60), SpriteKit.Get("ring"), new Color(1f, 0.8f, 0.2f, 1f));
        ring.type = ImageType.Filled; ring.fillMethod = FillMethod.Radial360; ring.fillOrigin = 2; ring.fillAmount = 0.7f;
        UiBuild.Image(ring.transform, "Coin", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40), SpriteKit.Get("coin"));
        var barBg = UiBuild.Image(root, "Bar", new Vector2(0, 0), new Vector2(150, 62), new Vector2(160, 22), SpriteKit.Get("bar_bg"));
        var fill = UiBuild.Image(barBg.transform, "Fill", new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(120, 22), SpriteKit.Get("bar_fill"), new Color(0.3f, 0.9f, 0.4f, 1f));
        var score = UiBuild.Text(root, "Rich", new Vector2(0, 0), new Vector2(150, 30), new Vector2(180, 28), "Score <color=orange>1234</color> <color=lime>x2</color>", 20,
            new Font("Noto Sans", 800), TextAnchor.MiddleCenter, Color.white);
        score.shadowOffset = new Vector2(1.5f, -1.5f);
        var mixed = UiBuild.Text(root, "Mixed", new Vector2(1, 0), new Vector2(-95, 56), new Vector2(180, 40), "النتيجة 123 Score\nLatin 中文 mix", 16,
            new Font("Noto Sans", 400), TextAnchor.MiddleCenter, Color.white);
        var play = UiBuild.Button(root, "Play", new Vector2(1, 0), new Vector2(-95, 18), new Vector2(150, 44), SpriteKit.Get("button_green"));
        var label = UiBuild.Text(play.transform, "Label", new Vector2(0.5f, 0.5f), new Vector2(0, 3), new Vector2(150, 40), "PLAY", 22,
            new Font("Noto Sans Display", 800), TextAnchor.MiddleCenter, Color.white);
        label.outlineWidth = 1.5f; label.outlineColor = new Color(0.05f, 0.35f, 0.1f, 1f);
    }

    [WindowFact]
    public void LanguagesPanelAndKitDrawCrisplyInTheWindow()
    {
        using var tw = new TestWorld();
        SpriteKit.Build();
        var canvas = UiBuild.Canvas();
        var bg = UiBuild.Image(canvas.transform, "Background", Vector2.Zero, Vector2.Zero, Vector2.Zero, null, new Color(0.23f, 0.55f, 0.93f, 1f));
        bg.rectTransform.Stretch();
        var rows = BuildLanguagePanel(canvas.transform);
        BuildControls(canvas.transform);

        using var win = new UiWindow(tw.world, 600, 1000);
        win.Frames(3);
        string path = Path.Combine(UiWindow.ShotDir, "ui-languages.png");
        using var shot = win.Screenshot(path);
        Assert.Equal(600, shot.Width);

        // every line has ink where its text is, and none of them is a row of missing-glyph boxes
        foreach (var row in rows)
        {
            var r = row.rectTransform.screenRect;
            var textRect = new Rect(r.x, r.y + 6, Math.Min(r.width, row.preferredWidth * canvas.scaleFactor + 4), r.height - 12);
            float ink = UiWindow.InkShare(shot, textRect, Dark);
            Assert.True(ink > 0.08f, row.text + ": only " + ink.ToString("P1") + " ink");
            for (int g = 0; g < row.layout.glyphCount; g++) Assert.NotEqual(0u, row.GlyphId(g));
        }
        // the background and the panel are drawn (not a blank frame)
        var px = shot.GetPixel(10, 990);
        Assert.True(px.Blue > 180 && px.Red < 120, "background " + px);
    }

    [WindowFact]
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
        grid.cellSize = new Vector2(76, 70);
        grid.spacing = new Vector2(2, 2);
        grid.constraintCount = 6;
        var images = new List<Image>();
        foreach (var name in SpriteKit.Names)
        {
            if (name == "white") continue;
            var cell = UiBuild.Node(sheet, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(76, 70));
            var sp = SpriteKit.Get(name);
            var img = UiBuild.Image(cell, "Pic", new Vector2(0.5f, 1f), new Vector2(0, -26), new Vector2(64, 48), sp,
                name is "circle" or "ring" or "glow" or "rounded" or "rounded_small" or "pill" or "disc_soft" or "panel_white" or "checkmark" or "arrow_left" or "close" or "pause" or "gear"
                    ? new Color(0.25f, 0.45f, 0.9f, 1f) : Color.white);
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
            float share = UiWindow.InkShare(shot, img.rectTransform.screenRect, c => Math.Abs(c.Red - 237) + Math.Abs(c.Green - 242) + Math.Abs(c.Blue - 250) > 60);
            Assert.True(share > 0.03f, img.sprite.Name + " drew nothing (" + share.ToString("P1") + ")");
        }
    }
}
