using SkiaSharp;
using Tarvoline.Tests.UI;

namespace Tarvoline.Tests.Progression;

/// <summary>The shop and the characters page in the real window: the thumbnails are real pictures, upright, in their entries.</summary>
public class PagesWindowTests
{
    /// <summary>Share of the pixels of a screen rectangle (pixels, y up) close to a colour.</summary>
    private static float Share(SKBitmap b, Rect r, SKColor c, int tolerance = 90)
    {
        int hits = 0, all = 0;
        for (int y = (int)(b.Height - r.yMax); y < (int)(b.Height - r.yMin); y += 2)
            for (int x = (int)r.xMin; x < (int)r.xMax; x += 2)
            {
                if (x < 0 || y < 0 || x >= b.Width || y >= b.Height) continue;
                var p = b.GetPixel(x, y);
                all++;
                if (Math.Abs(p.Red - c.Red) + Math.Abs(p.Green - c.Green) + Math.Abs(p.Blue - c.Blue) <= tolerance) hits++;
            }
        return all == 0 ? 0 : (float)hits / all;
    }

    private static Rect Upper(Rect r) => new(r.x, r.y + r.height / 2, r.width, r.height / 2);
    private static Rect Lower(Rect r) => new(r.x, r.y, r.width, r.height / 2);

    [WindowFact]
    public void The_thumbnails_and_the_preview_show_the_characters_upright()
    {
        using var g = new UiGame(window: true, width: 576, height: 1024);
        g.Seconds(1f);
        Assert.True(Tarvoline.Desktop.Script.Press(g.world.input, "ButtonHeroClick", out var why), why);
        g.Seconds(1.5f);
        var shot = g.Shot("progression-heroes");
        // Max wears a red hoodie and cap over blue jeans: red above, blue below, in his entry and in the preview.
        var red = new SKColor(0xe8, 0x39, 0x2f);
        var jeans = new SKColor(0x2f, 0x5f, 0xb8);
        var entry = Modules.GetChildObject(Modules.containHeroConstruct, "ButtonHeroClick001").GetComponentInChildren<RawImage>().rectTransform.screenRect;
        Assert.True(Share(shot, Upper(entry), red) > 0.04f, "no red hoodie in the upper half of the first thumbnail");
        Assert.True(Share(shot, Upper(entry), red) > 2 * Share(shot, Lower(entry), red), "the first thumbnail is not upright");
        Assert.True(Share(shot, Lower(entry), jeans) > Share(shot, Upper(entry), jeans), "no jeans in the lower half of the first thumbnail");
        var preview = new Rect(shot.Width * 0.3f, shot.Height * 0.45f, shot.Width * 0.4f, shot.Height * 0.35f);
        Assert.True(Share(shot, preview, red) > 0.03f, "no red hoodie in the preview");

        // Another character's thumbnail is its own picture: Stella's is purple and pink, not red.
        var second = Modules.GetChildObject(Modules.containHeroConstruct, "ButtonHeroClick002").GetComponentInChildren<RawImage>().rectTransform.screenRect;
        Assert.True(Share(shot, second, new SKColor(0x8e, 0x4f, 0xe0)) > 0.02f, "no purple in the second thumbnail");
        Assert.True(Share(shot, second, red) < Share(shot, entry, red) / 2, "the second thumbnail looks like the first");

        Assert.True(Tarvoline.Desktop.Script.Press(g.world.input, "ButtonGoHomeClick", out why), why);
        g.Seconds(0.5f);
        Assert.True(Tarvoline.Desktop.Script.Press(g.world.input, "ButtonShopClick", out why), why);
        g.Seconds(1f);
        var shop = g.Shot("progression-shop");
        var buy = Modules.GetChildObject(Modules.containShopItem, "ButtonBuyItem4").rectTransform.screenRect;
        Assert.True(Share(shop, buy, new SKColor(0x35, 0xc2, 0x4a)) > 0.3f, "the buy button is not green");
    }
}
