using SkiaSharp;

namespace Tarvoline.Platform.Tests.UI;

/// <summary>
/// The window uploads only the rectangle a page marks as changed: every pixel that changed must lie
/// inside it (a pixel outside would keep its old colour on the screen), and a small picture must not
/// mark the whole width. (A packed picture keeps its pixels only in its page, where they are fixed.)
/// </summary>
public sealed class AtlasUploadTests
{
    public static TheoryData<string> Changes => new() { "sprite", "glyph" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void WhatChangedLiesInsideTheMarkedRectangle(string change)
    {
        // A picture with distinct edges, so the padding repeated around it differs from the empty page.
        var px = new byte[13 * 9 * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = (byte)(40 + i % 200); px[i + 1] = 90; px[i + 2] = (byte)i; px[i + 3] = 255; }
        var sprite = new Sprite("upload-probe", 13, 9, px);

        // From empty glyph pages: the glyphs earlier tests left could fill a page to where this one
        // makes it grow (a grown page is uploaded whole, which is not the case looked at here).
        if (change == "glyph") GlyphAtlas.StartAgain();
        var pages = SpriteAtlas.Pages.Concat(GlyphAtlas.Pages).ToList();
        var before = pages.Select(p => (byte[])p.Pixels.Clone()).ToList();
        foreach (var p in pages) p.ClearDirty();

        AtlasPage changed;
        switch (change)
        {
            case "sprite":
                Assert.True(SpriteAtlas.Pack(sprite));
                changed = sprite.atlasPage;
                break;
            default:
                var face = new FontFace(SKTypeface.Default, false);
                var e = GlyphAtlas.Get(face, new SKFont(face.typeface).GetGlyph('W'), 37, 0.3f, 0, 1);
                changed = e.page;
                break;
        }
        Assert.NotNull(changed);
        if (!pages.Contains(changed)) { pages.Add(changed); before.Add(new byte[changed.Pixels.Length]); }

        int outside = 0, inside = 0;
        bool grown = false;
        for (int k = 0; k < pages.Count; k++)
        {
            var p = pages[k];
            if (p.Pixels.Length != before[k].Length)
            {
                // A page that grew is uploaded whole: all of it must be marked.
                Assert.True(p.DirtyMinX == 0 && p.DirtyMinY == 0 && p.DirtyMaxX == p.Width - 1 && p.DirtyMaxY == p.Height - 1,
                    $"a grown page marks {p.DirtyMinX},{p.DirtyMinY}..{p.DirtyMaxX},{p.DirtyMaxY} of {p.Width} x {p.Height}");
                grown |= p == changed;
                continue;
            }
            for (int y = 0; y < p.Height; y++)
                for (int x = 0; x < p.Width; x++)
                {
                    int o = (y * p.Width + x) * 4;
                    if (p.Pixels.AsSpan(o, 4).SequenceEqual(before[k].AsSpan(o, 4))) continue;
                    bool marked = x >= p.DirtyMinX && x <= p.DirtyMaxX && y >= p.DirtyMinY && y <= p.DirtyMaxY;
                    if (marked) inside++; else outside++;
                }
        }
        Assert.Equal(0, outside);
        if (grown) return;
        Assert.True(inside > 0, "nothing changed");
        Assert.True(changed.DirtyMaxX - changed.DirtyMinX + 1 < changed.Width / 4, $"marked columns {changed.DirtyMinX}..{changed.DirtyMaxX} of {changed.Width}");
    }
}
