namespace Tarvoline;

/// <summary>Settings routines.</summary>
public static partial class Modules
{
    /// <summary>Turns the sensitivity setting into the main page's swipe distances (higher is shorter).</summary>
    public static void UpdateValueSensitivity() => UpdateValueSensitivity(PageMainGame.Main);

    public static void UpdateValueSensitivity(PageMainGame page)
    {
        if (page == null) return;
        int delta = (int)Math.Round((50 - valueSensitivity) / 5.0, MidpointRounding.ToEven);
        page.minSwipeDistX = page.originSwipeDistX + delta;
        page.minSwipeDistY = page.originSwipeDistY + delta;
    }
}
