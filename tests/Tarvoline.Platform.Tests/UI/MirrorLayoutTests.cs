using System.Numerics;

namespace Tarvoline.Platform.Tests.UI;

/// <summary>A mirrored region lays its children out as a right-to-left reader expects.</summary>
public class MirrorLayoutTests
{
    private const int W = 480, H = 800;

    private static (TestWorld tw, MirrorLayout mirror, RectTransform panel) Panel()
    {
        var tw = new TestWorld();
        tw.world.input.screenWidth = W;
        tw.world.input.screenHeight = H;
        var canvas = UiBuild.Canvas();
        canvas.referenceResolution = new Vector2(W, H);
        canvas.sceneObject.rectTransform.Stretch();
        // A 400 wide panel in the middle of the screen: x from 40 to 440.
        var panel = UiBuild.Node(canvas.transform, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 300));
        var mirror = panel.sceneObject.AddComponent<MirrorLayout>();
        return (tw, mirror, panel);
    }

    [Theory]
    // anchor x, position x, width → left edge on the screen, plain and mirrored
    [InlineData(0f, 10f, 100f, 50f, 330f)]      // 10 in from the left edge ↔ 10 in from the right edge
    [InlineData(1f, -10f, 100f, 330f, 50f)]
    [InlineData(0.5f, 50f, 100f, 240f, 140f)]   // right of the middle ↔ left of it
    [InlineData(0.5f, 0f, 120f, 180f, 180f)]    // centred stays centred
    public void A_child_stands_at_the_mirror_image_of_its_place(float anchorX, float posX, float width, float left, float mirroredLeft)
    {
        var (tw, mirror, panel) = Panel();
        using var _ = tw;
        var child = UiBuild.Image(panel, "Child", new Vector2(anchorX, 0.5f), new Vector2(posX, 0), new Vector2(width, 40));
        // The pivot sits on the anchored side, as the kit's labels do.
        child.rectTransform.pivot = new Vector2(anchorX, 0.5f);
        tw.Frames(1);
        Assert.Equal(left, child.rectTransform.screenRect.xMin, 2);
        mirror.mirrored = true;
        tw.Frames(1);
        Assert.Equal(mirroredLeft, child.rectTransform.screenRect.xMin, 2);
        Assert.True(child.rectTransform.mirroredByLayout);
        // The mirror's own object stays where it is.
        Assert.Equal(40f, panel.screenRect.xMin, 2);
        Assert.False(panel.mirroredByLayout);
    }

    [Fact]
    public void A_mirror_inside_a_mirrored_region_turns_its_part_back()
    {
        var (tw, mirror, panel) = Panel();
        using var _ = tw;
        var row = UiBuild.Node(panel, "Row", new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(200, 60));
        var inner = row.sceneObject.AddComponent<MirrorLayout>();
        var cell = UiBuild.Image(row, "Cell", new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(40, 40));
        mirror.mirrored = true;
        tw.Frames(1);
        // The row is mirrored within the panel (its centre 100 + 40 from the left ↔ from the right: 340).
        Assert.Equal(340f, row.screenRect.center.X, 2);
        // Its cell mirrored within the row: 20 from the row's right edge.
        float rowRight = row.screenRect.xMax;
        Assert.Equal(rowRight - 20f, cell.rectTransform.screenRect.center.X, 2);
        inner.mirrored = true;
        tw.Frames(1);
        // Turned back: 20 from the row's left edge again, where the row now stands.
        Assert.Equal(row.screenRect.xMin + 20f, cell.rectTransform.screenRect.center.X, 2);
        Assert.False(cell.rectTransform.mirroredByLayout);
    }

    [Fact]
    public void Texts_aligned_to_a_side_align_to_the_other_and_centred_ones_stay()
    {
        var (tw, mirror, panel) = Panel();
        using var _ = tw;
        var left = UiBuild.Text(panel, "Left", new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(400, 40), "Hi", 20, null, TextAnchor.MiddleLeft);
        var centre = UiBuild.Text(panel, "Centre", new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(400, 40), "Hi", 20, null, TextAnchor.UpperCenter);
        tw.Frames(1);
        float plainLeft = GlyphLeft(left);
        float plainCentre = GlyphLeft(centre);
        mirror.mirrored = true;
        tw.Frames(1);
        Assert.True(GlyphLeft(left) > plainLeft + 300, "the left-aligned label moved to the right edge");
        Assert.Equal(plainCentre, GlyphLeft(centre), 1);
        // Its own setting is unchanged: only the layout reads it the other way.
        Assert.Equal(TextAnchor.MiddleLeft, left.alignment);
    }

    private static float GlyphLeft(Text t)
    {
        var l = t.layout;
        float x = float.MaxValue;
        for (int i = 0; i < l.glyphCount; i++) x = MathF.Min(x, l.glyphs[i].x);
        return x;
    }

    [Fact]
    public void A_slider_fills_from_the_right_and_a_press_reads_from_the_right()
    {
        var (tw, mirror, panel) = Panel();
        using var _ = tw;
        var o = UiBuild.Node(panel, "Slider", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 30));
        o.sceneObject.AddComponent<Image>();   // the track takes the press
        var fillArea = UiBuild.Node(o, "FillArea", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 30));
        fillArea.Stretch();
        var fill = UiBuild.Image(fillArea, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        fill.rectTransform.Stretch();
        var slider = o.sceneObject.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        slider.value = 0.25f;
        mirror.mirrored = true;
        tw.Frames(1);
        var track = fillArea.screenRect;
        var f = fill.rectTransform.screenRect;
        // A quarter filled, from the right end.
        Assert.Equal(track.xMax, f.xMax, 1);
        Assert.Equal(track.width * 0.25f, f.width, 1);
        // A press a fifth of the way in from the left is four fifths full.
        var at = new Vector2(track.xMin + track.width * 0.2f, track.center.Y);
        UiBuild.Tap(tw, at);
        Assert.Equal(0.8f, slider.value, 2);
    }

    [Fact]
    public void A_horizontal_fill_starts_from_the_other_side()
    {
        var (tw, mirror, panel) = Panel();
        using var _ = tw;
        var bar = UiBuild.Image(panel, "Bar", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 20));
        bar.sprite = SpriteAtlas.White;
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0.5f;
        tw.Frames(1);
        float Drawn()
        {
            var dl = tw.world.BuildInterface(W, H);
            float minX = float.MaxValue;
            for (int i = 0; i < dl.vertexCount; i++) minX = MathF.Min(minX, dl.vertices[i].x);
            return minX;
        }
        Assert.Equal(140f, Drawn(), 1);   // the left half: from the bar's left edge
        mirror.mirrored = true;
        Assert.Equal(240f, Drawn(), 1);   // the right half
    }
}
