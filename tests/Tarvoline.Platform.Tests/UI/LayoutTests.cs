/*
 * Checks the layout arithmetic by building small trees, running a frame and comparing screenRect
 * with edges worked out by hand. Rectangles are read only after Frames, since that is when changed
 * anchors, scales and group settings reach the screen. Screen positions are in pixels with y up,
 * so most expected edges are canvas units times scaleFactor. The window size is set before the
 * canvas is built.
 */
using System.Numerics;

namespace Tarvoline.Platform.Tests.UI;

public sealed class LayoutTests
{
    private static void Screen(TestWorld tw, int w, int h)
    {
        tw.world.input.screenWidth = w;
        tw.world.input.screenHeight = h;
    }

    /// <summary>
    /// The reference is 480 by 800. Expand takes the smaller of the two ratios: 576/480 = 1.2
    /// against 1024/800 = 1.28 gives 1.2 and a height of 1024/1.2 = 853.33. Shrink takes the
    /// larger. Matching blends them geometrically: ratios 2 and 4 at 0.5 give the square root of 8,
    /// 2.8284, not the average 3.
    /// </summary>
    [Theory]
    [InlineData(480, 800, ScreenMatchMode.Expand, 0f, 1f, 480f, 800f)]
    [InlineData(576, 1024, ScreenMatchMode.Expand, 0f, 1.2f, 480f, 853.33f)]
    [InlineData(1280, 720, ScreenMatchMode.Expand, 0f, 0.9f, 1422.22f, 800f)]
    [InlineData(1280, 720, ScreenMatchMode.Shrink, 0f, 2.6667f, 480f, 270f)]
    [InlineData(960, 800, ScreenMatchMode.MatchWidthOrHeight, 0f, 2f, 480f, 400f)]
    [InlineData(960, 800, ScreenMatchMode.MatchWidthOrHeight, 1f, 1f, 960f, 800f)]
    [InlineData(960, 3200, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 2.8284f, 339.41f, 1131.37f)]
    public void CanvasScalesWithTheWindow(int w, int h, ScreenMatchMode mode, float match, float scale, float cw, float ch)
    {
        using var tw = new TestWorld();
        Screen(tw, w, h);
        var c = UiBuild.Canvas();
        c.screenMatchMode = mode;
        c.matchWidthOrHeight = match;
        tw.Frames(1);
        Assert.Equal(scale, c.scaleFactor, 3);
        Assert.Equal(cw, c.size.X, 1);
        Assert.Equal(ch, c.size.Y, 1);
        // the canvas rectangle covers the screen exactly
        var r = ((RectTransform)c.transform).screenRect;
        Assert.Equal(0, r.xMin, 2); Assert.Equal(0, r.yMin, 2);
        Assert.Equal(w, r.xMax, 1); Assert.Equal(h, r.yMax, 1);
    }

    [Theory]
    [InlineData(480, 800)]
    [InlineData(576, 1024)]
    [InlineData(1280, 720)]
    [InlineData(720, 1600)]
    public void AnchoredElementsKeepTheirEdgesInAnyWindow(int w, int h)
    {
        using var tw = new TestWorld();
        Screen(tw, w, h);
        var c = UiBuild.Canvas();
        var topRight = UiBuild.Node(c.transform, "Pause", new Vector2(1, 1), new Vector2(-40, -40), new Vector2(60, 60));
        var bottom = UiBuild.Node(c.transform, "Bar", new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(200, 40));
        // The arguments are the insets from left, bottom, right and top, as the four edge checks
        // below show.
        var stretched = UiBuild.Node(c.transform, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch(10, 20, 30, 40);
        var child = UiBuild.Node(stretched, "Child", new Vector2(0, 1), new Vector2(5, -5), new Vector2(10, 10));
        // With the pivot at its top left corner, the child's position places that corner itself
        // and not its centre.
        child.pivot = new Vector2(0, 1);
        tw.Frames(1);
        float s = c.scaleFactor;

        var tr = topRight.screenRect;
        // The centre lies 40 units in from the corner and half the size is 30, so the near edges
        // are 70 units in.
        Assert.Equal(w - 70 * s, tr.xMin, 2);
        Assert.Equal(h - 70 * s, tr.yMin, 2);
        Assert.Equal(60 * s, tr.width, 2);

        var b = bottom.screenRect;
        // Half of the 200 width lies left of the middle, and the centre at 30 less half the height
        // of 40 leaves 10 below.
        Assert.Equal(w / 2f - 100 * s, b.xMin, 2);
        Assert.Equal(10 * s, b.yMin, 2);

        var f = stretched.screenRect;
        Assert.Equal(10 * s, f.xMin, 2);
        Assert.Equal(20 * s, f.yMin, 2);
        Assert.Equal(w - 30 * s, f.xMax, 2);
        Assert.Equal(h - 40 * s, f.yMax, 2);

        var ch = child.screenRect;
        Assert.Equal(f.xMin + 5 * s, ch.xMin, 2);
        Assert.Equal(f.yMax - 5 * s, ch.yMax, 2);
    }

    [Fact]
    public void ScaleAndRotationApplyAroundThePivot()
    {
        using var tw = new TestWorld();
        Screen(tw, 480, 800);
        var c = UiBuild.Canvas();
        var n = UiBuild.Node(c.transform, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 50));
        n.localScale = new Vector3(0.5f, 0.5f, 1);
        tw.Frames(1);
        var r = n.screenRect;
        // The scale is 1 here and the centre is at (240, 400). The halved box is 50 by 25, so it
        // starts at 240 - 25 = 215 and 400 - 12.5 = 387.5.
        Assert.Equal(new Rect(215, 387.5f, 50, 25), r);
        n.localScale = Vector3.One;
        n.localRotation = MathX.Euler(0, 0, 90);
        tw.Frames(1);
        r = n.screenRect;
        Assert.Equal(50, r.width, 2);
        Assert.Equal(100, r.height, 2);
        // The turned box spans 215 to 265 across and 350 to 450 up. Unturned, both answers would
        // be the other way round, so the hit test must follow the rotation.
        Assert.True(n.ContainsScreenPoint(new Vector2(240, 440)));
        Assert.False(n.ContainsScreenPoint(new Vector2(280, 400)));
    }

    [Fact]
    public void ReferencePointsMapOntoTheScreen()
    {
        using var tw = new TestWorld();
        Screen(tw, 576, 1024);
        var c = UiBuild.Canvas();
        tw.Frames(1);
        Assert.Equal(new Vector2(0, 1024), Canvas.ReferenceToScreen(new Vector2(0, 0)));
        // Reference points count y down from the top, and each axis has its own ratio: 800 * 1.28
        // = 1024 reaches the bottom, where the canvas scale of 1.2 would stop at 960.
        Assert.Equal(new Vector2(576, 0), Canvas.ReferenceToScreen(new Vector2(480, 800)));
        Assert.Equal(new Vector2(288, 512), Canvas.ReferenceToScreen(new Vector2(240, 400)));
    }

    [Fact]
    public void VerticalGroupStacksRowsAndTheFitterGrowsTheList()
    {
        using var tw = new TestWorld();
        Screen(tw, 480, 800);
        var c = UiBuild.Canvas();
        var list = UiBuild.Node(c.transform, "Content", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(300, 10));
        // The pivot at the top edge makes the fitted list grow downwards, so its top stays at 800.
        list.pivot = new Vector2(0.5f, 1);
        var g = list.sceneObject.AddComponent<VerticalLayoutGroup>();
        g.spacing = 10;
        g.padding = new RectOffset(5, 5, 8, 8);
        g.childControlWidth = true;
        var fit = list.sceneObject.AddComponent<ContentSizeFitter>();
        fit.verticalFit = FitMode.PreferredSize;
        var rows = new List<RectTransform>();
        for (int i = 0; i < 3; i++) rows.Add(UiBuild.Node(list, "Row" + i, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 40)));
        var hidden = UiBuild.Node(list, "Hidden", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 40));
        hidden.sceneObject.SetActive(false);
        tw.Frames(1);
        // The sum is 156. The inactive row must add neither its height nor a gap, which would make
        // it 206.
        Assert.Equal(8 + 3 * 40 + 2 * 10 + 8, list.screenRect.height, 2);
        Assert.Equal(800, list.screenRect.yMax, 2);
        for (int i = 0; i < 3; i++)
        {
            var r = rows[i].screenRect;
            // Rows keep their height of 40, so with the spacing they are 50 apart. Their width is
            // driven from 50 to 300 less 10 of padding, starting at 240 - 150 + 5 = 95.
            Assert.Equal(800 - 8 - i * 50, r.yMax, 2);
            Assert.Equal(290, r.width, 2);
            Assert.Equal(95, r.xMin, 2);
        }
    }
}
