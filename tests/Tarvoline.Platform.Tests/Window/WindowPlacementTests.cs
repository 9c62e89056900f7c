using Tarvoline.Platform.RaylibBackend;

namespace Tarvoline.Platform.Tests.Window;

public class WindowPlacementTests
{
    [Theory]
    // a placement on a 1920 × 1080 monitor at the origin → where the window goes
    [InlineData(100, 50, 576, 1024, 100, 50, 576, 1024)]       // fits: as it is
    [InlineData(3000, 50, 576, 1024, 1344, 50, 576, 1024)]     // off the right edge (another desktop): moved in
    [InlineData(-800, -300, 576, 1024, 0, 0, 576, 1024)]       // off the top-left
    [InlineData(0, 0, 2560, 1440, 0, 0, 1920, 1080)]           // larger than the monitor: cut to it
    [InlineData(10, 10, 100, 100, 10, 10, 240, 320)]           // below the window's minimum
    public void A_stored_placement_is_kept_on_the_monitor(int x, int y, int w, int h, int fx, int fy, int fw, int fh)
    {
        var fit = RaylibBackend.RaylibBackend.Fit(new WindowPlacement(x, y, w, h), 0, 0, 1920, 1080);
        Assert.Equal(new WindowPlacement(fx, fy, fw, fh), fit);
    }

    [Fact]
    public void A_second_monitor_keeps_its_own_origin()
    {
        var fit = RaylibBackend.RaylibBackend.Fit(new WindowPlacement(1900, 100, 800, 600), 1920, 0, 1280, 1024);
        Assert.Equal(new WindowPlacement(1920, 100, 800, 600), fit);
    }

    [Fact]
    public void Without_a_window_requests_take_effect_at_once_and_focus_changes_are_news()
    {
        var w = new GameWindow();
        var heard = new List<bool>();
        w.FocusChanged += heard.Add;
        w.SetFullScreen(true);
        Assert.True(w.fullScreen);
        w.Place(new WindowPlacement(5, 6, 700, 500));
        w.Place(new WindowPlacement(9, 8, 0, 0));   // the place only: the size stays
        Assert.Equal(new WindowPlacement(9, 8, 700, 500), w.placement);
        w.ReportFocus(true);                         // no change: no news
        w.ReportFocus(false);
        w.ReportFocus(false);
        w.ReportFocus(true);
        Assert.Equal(new[] { false, true }, heard);
        Assert.False(w.TakeFullScreenRequest(out _));
    }
}
