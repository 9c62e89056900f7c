namespace Tarvoline.Platform.Tests.Rendering;

/// <summary>
/// The automatic render scale against a small model of a machine: a frame costs a fixed part plus a
/// part that grows with the drawn area (scale squared), and a display that waits for its refresh never
/// shows a frame sooner than the budget.
/// </summary>
public class RenderScaleTests
{
    private const double Budget = 1.0 / 60.0;

    private sealed record Machine(double fixedMs, double pixelMs, bool vsync = false)
    {
        public double Frame(float scale)
        {
            double ms = fixedMs + pixelMs * scale * scale;
            return (vsync ? Math.Max(ms, Budget * 1000) : ms) / 1000.0;
        }
    }

    /// <summary>Runs the governor for the given seconds of frames; the scale of every frame.</summary>
    private static List<float> Run(RenderScaleGovernor g, Machine m, double seconds)
    {
        var scales = new List<float>();
        for (double t = 0; t < seconds;)
        {
            double dt = m.Frame(g.scale);
            scales.Add(g.scale);
            g.Next(dt);
            t += dt;
        }
        return scales;
    }

    private static int Changes(List<float> s, int from = 0)
    {
        int n = 0;
        for (int i = Math.Max(1, from); i < s.Count; i++) if (s[i] != s[i - 1]) n++;
        return n;
    }

    [Theory]
    // 4 + 8 ms at full size: well inside the budget, nothing to lower.
    [InlineData(4, 8, false, 1f)]
    // 4 + 20 ms: full 24 ms and 0.85 (4 + 20 * 0.7225 = 18.45 ms) are over 18.33 ms (the budget and a
    // tenth); 0.7 gives 4 + 9.8 = 13.8 ms. A step back up would cost 13.8 * (0.85 / 0.7)^2 = 20.3 ms
    // by the governor's reckoning, over nine tenths of the budget: it stays at 0.7.
    [InlineData(4, 20, false, 0.7f)]
    // 2 + 52 ms: 0.5 gives 2 + 13 = 15 ms (within 18.33, and clear of the budget), 0.6 gives 20.7 ms.
    [InlineData(2, 52, false, 0.5f)]
    // Far too slow for any step: the smallest, 0.4 (2 + 200 * 0.16 = 34 ms, still over budget).
    [InlineData(2, 200, false, 0.4f)]
    public void Settles_on_the_largest_scale_within_budget_and_then_stays(double fixedMs, double pixelMs, bool vsync, float expected)
    {
        var g = new RenderScaleGovernor();
        var s = Run(g, new Machine(fixedMs, pixelMs, vsync), 120);
        Assert.Equal(expected, s[^1]);
        // Settled within the first 10 seconds, not a single change after.
        int settled = s.FindIndex(x => x == expected);
        Assert.InRange(settled, 0, 600);
        Assert.Equal(0, Changes(s, settled + 1));
    }

    [Fact]
    public void Behind_a_display_that_waits_for_its_refresh_it_tries_a_step_up_rarely_and_falls_back()
    {
        // 4 + 20 ms again, but every frame lasts at least 16.7 ms: at 0.7 the frames show no room, so
        // now and then 0.85 is tried; each failed try doubles the wait (4, 8, 16, 32, 60, 60 … s).
        var g = new RenderScaleGovernor();
        var s = Run(g, new Machine(4, 20, vsync: true), 300);
        int atHigher = s.Count(x => x > 0.7f);
        int raises = 0;
        for (int i = 1; i < s.Count; i++) if (s[i] > s[i - 1]) raises++;
        // The full size once at the start, then the tries: 4+8+16+32+60+60+60+60 s covers 300 s.
        Assert.InRange(raises, 1, 9);
        // Frames spent over budget at 0.85 or full size: a few stretches of 30 frames, under 5 %.
        Assert.True(atHigher < s.Count * 0.05, $"{atHigher} of {s.Count} frames above 0.7");
        Assert.Equal(0.7f, s[^1]);
    }

    [Fact]
    public void A_cost_the_scale_does_not_touch_leaves_the_world_at_full_size()
    {
        // 28 ms a frame whatever the scale (presenting the frame, say) and 4 ms of pixels: 0.85 saves
        // 4 * (1 - 0.7225) = 1.1 ms where a frame of pixels only would save 32 * 0.2775 = 8.9 ms. The
        // step is taken back; the tries come after 10, 20, 40, 60 s.
        var g = new RenderScaleGovernor();
        var s = Run(g, new Machine(28, 4), 300);
        Assert.True(s.Min() >= 0.85f);
        double mean = s.Average(x => (double)x);
        Assert.True(mean > 0.97, "mean scale " + mean);
        Assert.InRange(Changes(s), 2, 20);
    }

    [Fact]
    public void Goes_back_to_full_size_once_the_load_is_gone()
    {
        var g = new RenderScaleGovernor();
        Run(g, new Machine(4, 20), 20);
        Assert.Equal(0.7f, g.scale);
        // The neighbours stop: 2 + 6 ms at full size. At 0.7: 2 + 2.94 = 4.9 ms, a step up to 0.85 is
        // reckoned at 4.9 * 1.47 = 7.3 ms, well inside nine tenths of the budget; a second later the next.
        var light = new Machine(2, 6);
        var s = Run(g, light, 10);
        Assert.Equal(1f, s[^1]);
        int full = s.IndexOf(1f);
        double seconds = s.Take(full).Sum(x => light.Frame(x));
        Assert.InRange(seconds, 1.0, 4.0);
    }

    [Fact]
    public void Single_stalls_are_not_counted_as_slow_drawing()
    {
        var g = new RenderScaleGovernor();
        for (int i = 0; i < 60 * 30; i++)
        {
            g.Next(i % 60 == 59 ? 0.4 : 0.010);
            Assert.Equal(1f, g.scale);
        }
    }

    [Theory]
    [InlineData(RenderScaleMode.Full, 1f)]
    [InlineData(RenderScaleMode.ThreeQuarters, 0.75f)]
    [InlineData(RenderScaleMode.Half, 0.5f)]
    public void A_fixed_mode_holds_its_scale_however_slow_the_frames(RenderScaleMode mode, float expected)
    {
        var before = RenderScale.mode;
        try
        {
            // Automatic first, lowered by one stretch of slow frames: the fixed mode does not inherit that.
            RenderScale.mode = RenderScaleMode.Automatic;
            for (int i = 0; i < RenderScaleGovernor.WindowFrames; i++) RenderScale.NextFrame(0.040);
            Assert.True(RenderScale.current < 1f);
            RenderScale.mode = mode;
            for (int i = 0; i < 300; i++) Assert.Equal(expected, RenderScale.NextFrame(0.040));
            // Back to automatic: it starts again from full size.
            RenderScale.mode = RenderScaleMode.Automatic;
            Assert.Equal(1f, RenderScale.NextFrame(0.010));
        }
        finally { RenderScale.mode = before; RenderScale.automatic.Reset(); }
    }
}
