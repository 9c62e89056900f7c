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

    /// <summary>
    /// With no rows left for a new shelf, a picture goes into a taller shelf that still has room
    /// across rather than being refused (which cost a whole new page).
    /// </summary>
    [Fact]
    public void A_full_page_still_takes_a_picture_where_a_taller_shelf_has_room()
    {
        var packer = new ShelfPacker(100, 100);
        Assert.True(packer.TryAdd(40, 60, out _, out _));             // a shelf 60 high, 60 wide left
        Assert.True(packer.TryAdd(100, 40, out _, out int y1));        // a full-width shelf below: no rows left
        Assert.Equal(60, y1);
        Assert.True(packer.TryAdd(30, 20, out int x, out int y));
        Assert.Equal((40, 0), (x, y));
        Assert.False(packer.TryAdd(70, 20, out _, out _));             // wider than any room left
    }

    /// <summary>A page that grows keeps what it holds where it was, and packs into the new rows.</summary>
    [Fact]
    public void A_page_grown_keeps_its_pixels_in_place_and_takes_more()
    {
        var page = new AtlasPage(4, 2, false, 8);
        var px = new byte[4 * 2 * 4];
        for (int i = 0; i < px.Length; i++) px[i] = (byte)(i + 1);
        page.Blit(0, 0, 4, 2, px, 16);
        Assert.True(page.packer.TryAdd(4, 2, out _, out _));
        Assert.False(page.packer.TryAdd(4, 2, out _, out _));

        Assert.True(page.Grow());
        Assert.Equal(4, page.Height);
        Assert.Equal(px, page.Pixels[..px.Length]);
        Assert.All(page.Pixels[px.Length..], b => Assert.Equal(0, b));
        Assert.True(page.packer.TryAdd(4, 2, out _, out int y));
        Assert.Equal(2, y);

        Assert.True(page.Grow());
        Assert.False(page.Grow());                                      // 8 rows: as high as it may grow
        Assert.Equal(8, page.Height);
    }
}
