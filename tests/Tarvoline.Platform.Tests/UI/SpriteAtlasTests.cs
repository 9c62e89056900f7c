namespace Tarvoline.Platform.Tests.UI;

public sealed class SpriteAtlasTests
{
    /// <summary>
    /// A packed sprite keeps its pixels only in its page: read back they are the very pixels it was
    /// made with, row by row, whatever its size and place in the page.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(64, 40)]
    [InlineData(300, 17)]
    public void A_packed_sprite_reads_back_the_pixels_it_was_made_with(int w, int h)
    {
        var made = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                made[i] = (byte)x; made[i + 1] = (byte)y; made[i + 2] = (byte)(x * 7 + y * 13); made[i + 3] = 255;
            }
        var s = new Sprite("pattern", w, h, (byte[])made.Clone());
        // Something packed before it, so it does not sit at the page's corner.
        SpriteAtlas.Pack(new Sprite("before", 5, 9, null));
        Assert.True(SpriteAtlas.Pack(s));
        Assert.NotNull(s.AtlasPage);
        Assert.Equal(made, s.Pixels);
    }

    /// <summary>The whole kit sits in one page (it took two when packed as drawn), so a screen of its pictures draws in one batch.</summary>
    [Fact]
    public void The_kit_fits_in_one_page()
    {
        SpriteKit.Build();
        var pages = new HashSet<AtlasPage>();
        foreach (var name in SpriteKit.Names) pages.Add(SpriteKit.Get(name).AtlasPage);
        Assert.Single(pages);
    }
}
