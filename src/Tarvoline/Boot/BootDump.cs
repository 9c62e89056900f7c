using System.Text.Json;

namespace Tarvoline;

/// <summary>
/// The dump's view of the way in and of the desktop: the scene loaded, which boot screen is shown,
/// the window (full screen, focus), the control in the focus ring, and the start's figures.
/// </summary>
internal static class BootDump
{
    public static void Write(Utf8JsonWriter w, World world)
    {
        w.WriteString("scene", world.scenes.activeScene);
        string screen = BootScreen(world);
        if (screen != null) w.WriteString("bootScreen", screen); else w.WriteNull("bootScreen");
        var window = world.services.window;
        w.WriteBoolean("fullscreen", window.fullScreen);
        w.WriteBoolean("windowFocused", window.focused);
        var nav = MenuNavigator.Current;
        var focus = nav != null && nav.ringShown ? nav.focus : null;
        if (focus != null) w.WriteString("focus", focus.sceneObject.name); else w.WriteNull("focus");
        w.WriteStartObject("start");
        Seconds(w, "firstFrame", StartClock.firstFrame);
        Seconds(w, "publisherMenu", StartClock.publisherMenu);
        Seconds(w, "menu", StartClock.menu);
        w.WriteNumber("bootScreensShown", Math.Round(StartClock.bootDisplay, 3));
        w.WriteNumber("splashShown", Math.Round(StartClock.splashShown, 3));
        w.WriteNumber("poolFill", Math.Round(StartClock.poolFill, 3));
        w.WriteNumber("poolWaited", Math.Round(StartClock.poolWaited, 3));
        w.WriteNumber("mainGameBuild", Math.Round(StartClock.mainGameBuild, 3));
        w.WriteEndObject();
    }

    private static void Seconds(Utf8JsonWriter w, string name, double? s)
    {
        if (s == null) w.WriteNull(name); else w.WriteNumber(name, Math.Round(s.Value, 3));
    }

    /// <summary>"health", "splash", "publisherMenu", "modePanel", "loading", or null outside the boot screens.</summary>
    private static string BootScreen(World world)
    {
        var health = world.FindFirst<Health>();
        if (health != null) return "health";
        if (world.FindFirst<LoadScene>() is { } splash && splash.isActiveAndEnabled) return "splash";
        if (world.FindFirst<LoadController>() is { } loading && loading.isActiveAndEnabled) return "loading";
        if (world.FindFirst<LevelPanel>() is { } mode && mode.isActiveAndEnabled) return "modePanel";
        if (world.FindFirst<MainMenu>() is { } menu && menu.isActiveAndEnabled) return "publisherMenu";
        return null;
    }
}
