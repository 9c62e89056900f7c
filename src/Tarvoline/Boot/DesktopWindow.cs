namespace Tarvoline;

/// <summary>
/// The window on the desktop: F11 or Alt+Enter switches full screen, and the choice is kept in the
/// settings; the window's place and size are kept too and given back at the next start (a start
/// whose command line names a size takes only the place, and keeps nothing of its own). Losing the keyboard to another window during a run pauses
/// it, so the player comes back to the pause dialog.
/// </summary>
public class DesktopWindow : Component
{
    public const string FullScreenKey = "SaveFullScreen";
    public const string PlacementKey = "SaveWindowPlace";

    /// <summary>Give back the stored size as well as the place (false when the size was asked for).</summary>
    public bool restoreSize = true;

    /// <summary>Seconds a new place must hold before it is stored (a drag stores once, at its end).</summary>
    public float settleSeconds = 0.5f;

    private WindowPlacement _stored, _pending;
    private double _pendingSince;
    private GameWindow _window;

    private static GameWindow Window => World.Current.services.window;

    protected override void Awake()
    {
        DontDestroyOnLoad(sceneObject);
        _window = Window;
        _window.FocusChanged += OnFocusChanged;
    }

    /// <summary>Gives the window back its stored full screen and place (before the first frame).</summary>
    public void Restore()
    {
        if (Settings.GetInt(FullScreenKey, 0) == 1) _window.SetFullScreen(true);
        if (TryParse(Settings.GetString(PlacementKey, ""), out var p))
        {
            _stored = p;
            _window.Place(restoreSize ? p : p with { width = 0, height = 0 });
        }
    }

    protected override void OnDestroy()
    {
        if (_window != null) _window.FocusChanged -= OnFocusChanged;
    }

    protected override void Update()
    {
        bool alt = GameInput.KeyHeld(KeyCode.LeftAlt) || GameInput.KeyHeld(KeyCode.RightAlt);
        if (GameInput.Take(GameAction.FullScreen)) ToggleFullScreen();
        else if (alt && GameInput.KeyDown(KeyCode.Return))
        {
            // Alt+Enter is the window's, not the dialog's Enter.
            GameInput.UseKey(KeyCode.Return);
            ToggleFullScreen();
        }
        WatchPlacement();
    }

    public void ToggleFullScreen()
    {
        bool on = !_window.fullScreen;
        _window.SetFullScreen(on);
        Settings.SetInt(FullScreenKey, on ? 1 : 0);
        Settings.Commit();
        Log.Info("window: full screen " + (on ? "on" : "off"));
    }

    private void WatchPlacement()
    {
        // A start with a size of its own leaves the kept place and size as they were.
        if (!restoreSize || !_window.hasWindow || _window.fullScreen) return;
        var p = _window.placement;
        if (p.IsEmpty || p == _stored) return;
        double now = World.Current.realTimeSeconds;
        if (p != _pending) { _pending = p; _pendingSince = now; return; }
        if (now - _pendingSince >= settleSeconds) Store(p);
    }

    /// <summary>Keeps the window's present place (at quitting too).</summary>
    public void StoreNow()
    {
        if (!restoreSize || _window == null || !_window.hasWindow || _window.fullScreen) return;
        var p = _window.placement;
        if (!p.IsEmpty && p != _stored) Store(p);
    }

    private void Store(WindowPlacement p)
    {
        _stored = p;
        Settings.SetString(PlacementKey, Format(p));
        Settings.Commit();
    }

    public static string Format(WindowPlacement p) =>
        string.Join(";", p.x.ToString(System.Globalization.CultureInfo.InvariantCulture), p.y.ToString(System.Globalization.CultureInfo.InvariantCulture),
            p.width.ToString(System.Globalization.CultureInfo.InvariantCulture), p.height.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>"x;y;width;height" in whole pixels, the size at least 1; anything else is no placement.</summary>
    public static bool TryParse(string text, out WindowPlacement p)
    {
        p = default;
        var f = (text ?? "").Split(';');
        if (f.Length != 4) return false;
        var n = new int[4];
        for (int i = 0; i < 4; i++)
            if (!int.TryParse(f[i], System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out n[i])) return false;
        if (n[2] <= 0 || n[3] <= 0) return false;
        p = new WindowPlacement(n[0], n[1], n[2], n[3]);
        return true;
    }

    /// <summary>Away from the window in a run: the run pauses (the pause dialog waits for the player).</summary>
    private void OnFocusChanged(bool hasFocus)
    {
        if (hasFocus) return;
        var page = PageMainGame.Main;
        if (page == null || page.containUIPlay == null || !page.containUIPlay.activeInHierarchy || !page.CheckNoMessageShow()) return;
        // The pause button's own rules say when a run can pause.
        Log.Info("window: focus lost, the run pauses");
        page.ButtonPauseGameClick();
    }
}
