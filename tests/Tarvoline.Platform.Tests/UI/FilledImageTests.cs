/*
 * Draws a bar sprite through the whole interface path and checks the vertices that come out. Draw
 * builds a new world on each call and hands back its vertices, and Extent reduces those to a low
 * and a high edge along one axis. Both tests take a full bar as the measure for a partly filled
 * one, so no absolute screen position is written down.
 */
using System.Numerics;

namespace Tarvoline.Platform.Tests.UI;

/// <summary>Bars: a sprite with borders filled along x or y keeps its rounded ends.</summary>
public sealed class FilledImageTests
{
    private static List<UIVertex> Draw(FillMethod method, int origin, float amount)
    {
        using var tw = new TestWorld();
        tw.world.input.screenWidth = 576;
        tw.world.input.screenHeight = 1024;
        SpriteKit.Build();
        var c = UiBuild.Canvas();
        var bar = UiBuild.Image(c.transform, "Bar", new Vector2(0.5f, 0.5f), Vector2.Zero,
            method == FillMethod.Horizontal ? new Vector2(300, 22) : new Vector2(22, 300), SpriteKit.Get("bar_fill"));
        bar.type = ImageType.Filled;
        bar.fillMethod = method;
        bar.fillOrigin = origin;
        bar.fillAmount = amount;
        tw.Frames(1);
        var dl = tw.world.BuildInterface(576, 1024);
        // Only the first vertexCount entries belong to this build. They are copied into a list
        // because the world is disposed on return.
        return dl.vertices.Take(dl.vertexCount).ToList();
    }

    private static (float lo, float hi) Extent(List<UIVertex> v, bool alongX) =>
        alongX ? (v.Min(p => p.x), v.Max(p => p.x)) : (v.Min(p => p.y), v.Max(p => p.y));

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.3f)]
    [InlineData(FillMethod.Horizontal, 1, 0.3f)]
    [InlineData(FillMethod.Horizontal, 0, 0.02f)]
    [InlineData(FillMethod.Vertical, 0, 0.45f)]
    [InlineData(FillMethod.Vertical, 1, 0.7f)]
    public void Only_the_filled_share_is_drawn(FillMethod method, int origin, float amount)
    {
        bool alongX = method == FillMethod.Horizontal;
        var (lo, hi) = Extent(Draw(method, origin, 1f), alongX);
        var (flo, fhi) = Extent(Draw(method, origin, amount), alongX);
        float len = (hi - lo) * amount;
        // origin 0 fills from the left or the bottom (the interface's y points up)
        bool fromLow = origin == 0;
        // For a full bar from 100 to 460 and an amount of 0.3, len is 108: origin 0 wants 100 to
        // 208, origin 1 wants 352 to 460.
        float wantLo = fromLow ? lo : hi - len, wantHi = fromLow ? lo + len : hi;
        Assert.Equal(wantLo, flo, 2);
        Assert.Equal(wantHi, fhi, 2);
    }

    [Fact]
    public void The_rounded_end_is_not_stretched()
    {
        var full = Draw(FillMethod.Horizontal, 0, 1f);
        float left = full.Min(p => p.x);
        // the end cap's inner edge: the second column of corners from the left, with its texture coordinate
        float capX = full.Select(p => p.x).Where(x => x > left + 0.01f).Min();
        float capU = full.First(p => MathF.Abs(p.x - capX) < 0.01f).u;

        var part = Draw(FillMethod.Horizontal, 0, 0.3f);
        // A cap squeezed into the filled width would move this column or give it another u, so
        // both must match the full bar.
        Assert.Contains(part, p => MathF.Abs(p.x - capX) < 0.01f && MathF.Abs(p.u - capU) < 1e-5f);
    }
}
