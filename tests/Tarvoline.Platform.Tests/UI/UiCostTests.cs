using System.Numerics;

namespace Tarvoline.Platform.Tests.UI;

/// <summary>What the interface costs per frame: nothing for what did not change.</summary>
public sealed class UiCostTests
{
    private static (TestWorld tw, List<Text> labels) Screen()
    {
        var tw = new TestWorld();
        tw.world.input.screenWidth = 576;
        tw.world.input.screenHeight = 1024;
        SpriteKit.Build();
        var c = UiBuild.Canvas();
        var labels = new List<Text>();
        for (int i = 0; i < 12; i++)
        {
            var row = UiBuild.Image(c.transform, "Row" + i, new Vector2(0.5f, 1), new Vector2(0, -40 - i * 60), new Vector2(400, 50), SpriteKit.Get("button_blue"));
            row.sceneObject.AddComponent<Button>();
            UiBuild.Image(row.transform, "Icon", new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(40, 40), SpriteKit.Get(SamplePictures.IconNames[i % 11]));
            var t = UiBuild.Text(row.transform, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 50),
                i % 3 == 0 ? "Score <color=orange>" + (i * 111) + "</color>" : i % 3 == 1 ? "عربى 123" : "日本語 한국어 中文", 22);
            t.outlineWidth = i % 2;
            labels.Add(t);
        }
        var ring = UiBuild.Image(c.transform, "Ring", new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(80, 80), SpriteKit.Get("ring"));
        ring.type = ImageType.Filled;
        ring.fillAmount = 0.6f;
        return (tw, labels);
    }

    [Fact]
    public void AnUnchangedLabelIsNeitherShapedNorRasterisedAgain()
    {
        var (tw, labels) = Screen();
        using var _ = tw;
        for (int i = 0; i < 3; i++) { tw.Frames(1); tw.world.BuildInterface(576, 1024); }
        int shapes = TextLayout.shapeCount, rasters = GlyphAtlas.rasterCount;
        var versions = labels.Select(l => l.layoutVersion).ToArray();
        for (int i = 0; i < 30; i++)
        {
            labels[0].text = "Score <color=orange>" + 0 + "</color>"; // same characters, a new string
            tw.Frames(1);
            tw.world.BuildInterface(576, 1024);
        }
        Assert.Equal(shapes, TextLayout.shapeCount);
        Assert.Equal(rasters, GlyphAtlas.rasterCount);
        Assert.Equal(versions, labels.Select(l => l.layoutVersion).ToArray());

        // a change lays out that label once; only glyphs at new quarter-pixel offsets are drawn, once
        labels[0].text = "Score <color=orange>0000</color>";
        tw.Frames(1);
        tw.world.BuildInterface(576, 1024);
        Assert.Equal(shapes + 1, TextLayout.shapeCount);
        Assert.Equal(versions[0] + 1, labels[0].layoutVersion);
        Assert.InRange(GlyphAtlas.rasterCount - rasters, 0, labels[0].layout.glyphCount); // the centred line moved: its glyphs may sit at new offsets
        rasters = GlyphAtlas.rasterCount;
        for (int i = 0; i < 5; i++) { tw.Frames(1); tw.world.BuildInterface(576, 1024); }
        Assert.Equal(rasters, GlyphAtlas.rasterCount);
        // colour changes cost no layout at all
        labels[1].color = Color.red;
        tw.Frames(1);
        tw.world.BuildInterface(576, 1024);
        Assert.Equal(shapes + 1, TextLayout.shapeCount);
    }

    [Fact]
    public void FramesOfAnUnchangedInterfaceAllocateNothing()
    {
        var (tw, _) = Screen();
        using var __ = tw;
        // the pointer hovers and presses too, so the event system runs its full path
        tw.world.input.PointerMoved(new Vector2(288, 900));
        for (int i = 0; i < 20; i++) { tw.Frames(1); tw.world.BuildInterface(576, 1024); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            tw.Frames(1);
            var dl = tw.world.BuildInterface(576, 1024);
            Assert.True(dl.batchCount > 0);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, bytes + " bytes in 120 frames");
    }

    [Fact]
    public void AScreenOfKitPicturesAndTextsDrawsInAFewBatches()
    {
        // From an empty glyph atlas: the glyphs earlier tests left may have filled the first page,
        // and a screen's glyphs split over two pages take a batch more each time they alternate.
        GlyphAtlas.StartAgain();
        var (tw, _) = Screen();
        using var __ = tw;
        tw.Frames(1);
        var dl = tw.world.BuildInterface(576, 1024);
        // 12 buttons with icons and labels: one batch for the pictures, one for the glyphs
        Assert.InRange(dl.batchCount, 1, 3);
        Assert.True(dl.elementCount >= 36);
    }
}
