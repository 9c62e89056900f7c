namespace Tarvoline.Platform;

/// <summary>A window's place on the desktop: top-left corner and size, in screen pixels.</summary>
public readonly record struct WindowPlacement(int x, int y, int width, int height)
{
    public bool IsEmpty => width <= 0 || height <= 0;
}

/// <summary>
/// The window as the game sees it: whether it has the keyboard, whether it fills the screen, and
/// where it stands when it does not. The game asks for changes (<see cref="SetFullScreen"/>,
/// <see cref="Place"/>); the host carries them out between frames and reports back what the window
/// did. Without a window (headless) the requests take effect at once, so the game's rules behave
/// the same.
/// </summary>
public sealed class GameWindow
{
    private bool? _wantFullScreen;
    private WindowPlacement? _wantPlacement;

    /// <summary>A real window (false headless).</summary>
    public bool hasWindow { get; internal set; }

    /// <summary>The window has the keyboard (always, headless, unless a script says otherwise).</summary>
    public bool focused { get; private set; } = true;

    /// <summary>The window covers its screen, without borders.</summary>
    public bool fullScreen { get; private set; }

    /// <summary>Where the window stands when it is not full screen (empty before the host reports it).</summary>
    public WindowPlacement placement { get; private set; }

    /// <summary>Raised when the window gains (true) or loses (false) the keyboard.</summary>
    public event Action<bool> FocusChanged;

    /// <summary>Asks for full screen on or off.</summary>
    public void SetFullScreen(bool on)
    {
        if (!hasWindow) { fullScreen = on; return; }
        _wantFullScreen = on;
    }

    /// <summary>Asks for the window to stand there (a width or height of 0 keeps the present one).</summary>
    public void Place(WindowPlacement p)
    {
        if (!hasWindow)
        {
            placement = new WindowPlacement(p.x, p.y, p.width > 0 ? p.width : placement.width, p.height > 0 ? p.height : placement.height);
            return;
        }
        _wantPlacement = p;
    }

    /// <summary>A change of focus: the host reports the window's, scripts and tests report their own.</summary>
    public void ReportFocus(bool hasFocus)
    {
        if (hasFocus == focused) return;
        focused = hasFocus;
        FocusChanged?.Invoke(hasFocus);
    }

    // ---- for hosts ----

    /// <summary>The host takes the pending requests (each once).</summary>
    public bool TakeFullScreenRequest(out bool on)
    {
        on = _wantFullScreen ?? fullScreen;
        bool any = _wantFullScreen.HasValue;
        _wantFullScreen = null;
        return any;
    }

    public bool TakePlacementRequest(out WindowPlacement p)
    {
        p = _wantPlacement ?? default;
        bool any = _wantPlacement.HasValue;
        _wantPlacement = null;
        return any;
    }

    /// <summary>What the window is now, as the host sees it.</summary>
    public void Report(bool isFullScreen, WindowPlacement windowed)
    {
        hasWindow = true;
        fullScreen = isFullScreen;
        if (!windowed.IsEmpty) placement = windowed;
    }
}

/// <summary>A backend whose window can go full screen and be moved (the desktop window).</summary>
public interface IWindowControl
{
    /// <summary>Carries out the window's pending requests and reports its state and focus; called once a frame.</summary>
    void Sync(GameWindow window);
}
