using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tarvoline.Platform.RaylibBackend;

/// <summary>
/// The window's own state for the game: full screen (borderless, over the whole monitor: no video
/// mode change, so switching is quick and other windows stay where they were), its place on the
/// desktop, and the keyboard focus.
/// </summary>
public sealed partial class RaylibBackend : IWindowControl
{
    private bool _everFocused;
    private bool _reportedFocus = true;

    public void Sync(GameWindow window)
    {
        if (window.TakePlacementRequest(out var want) && !FullScreenNow) Move(want);
        if (window.TakeFullScreenRequest(out bool full) && full != FullScreenNow) RL.ToggleBorderlessWindowed();

        bool fullNow = FullScreenNow;
        var p = fullNow ? default : Placement();
        window.Report(fullNow, p);

        // A window that never had the keyboard (a virtual screen without a window manager) has nothing to lose.
        bool focus = RL.IsWindowFocused();
        if (focus) _everFocused = true;
        if (_everFocused && focus != _reportedFocus)
        {
            _reportedFocus = focus;
            window.ReportFocus(focus);
        }
    }

    private static bool FullScreenNow => RL.IsWindowState(ConfigFlags.BorderlessWindowMode) || RL.IsWindowFullscreen();

    private static WindowPlacement Placement()
    {
        Vector2 at = RL.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
    }

    /// <summary>Moves and sizes the window (a size of 0 keeps it), kept on its monitor (a placement from another desktop may lie off this one).</summary>
    private static void Move(WindowPlacement want)
    {
        int monitor = RL.GetCurrentMonitor();
        Vector2 origin = RL.GetMonitorPosition(monitor);
        int mw = RL.GetMonitorWidth(monitor), mh = RL.GetMonitorHeight(monitor);
        if (want.width <= 0 || want.height <= 0) want = want with { width = RL.GetScreenWidth(), height = RL.GetScreenHeight() };
        var fit = Fit(want, (int)origin.X, (int)origin.Y, mw, mh);
        if (fit.width != RL.GetScreenWidth() || fit.height != RL.GetScreenHeight()) RL.SetWindowSize(fit.width, fit.height);
        RL.SetWindowPosition(fit.x, fit.y);
    }

    /// <summary>
    /// The placement kept inside the monitor's rectangle: no larger than it (and no smaller than the
    /// window's minimum), and moved in from any edge it crosses. A monitor of unknown size keeps it as it is.
    /// </summary>
    public static WindowPlacement Fit(WindowPlacement p, int mx, int my, int mw, int mh)
    {
        if (mw <= 0 || mh <= 0) return p;
        int w = Math.Clamp(p.width, Math.Min(MinWidth, mw), mw);
        int h = Math.Clamp(p.height, Math.Min(MinHeight, mh), mh);
        int x = Math.Clamp(p.x, mx, mx + mw - w);
        int y = Math.Clamp(p.y, my, my + mh - h);
        return new WindowPlacement(x, y, w, h);
    }

    private const int MinWidth = 240, MinHeight = 320;
}
