namespace Tarvoline;

/// <summary>Settings routines.</summary>
public static partial class Modules
{
    /// <summary>Raised when the sensitivity setting changed: the main page sets its swipe distances again.</summary>
    public static event Action SensitivityChanged;

    /// <summary>Raised when the player picked another language: every screen redraws its texts.</summary>
    public static event Action LanguageChanged;

    /// <summary>Tells the screens that the sensitivity setting changed.</summary>
    public static void UpdateValueSensitivity() => SensitivityChanged?.Invoke();

    /// <summary>Tells the screens that the language changed.</summary>
    public static void AnnounceLanguageChanged() => LanguageChanged?.Invoke();

    /// <summary>What the sensitivity setting adds to the swipe distances (higher is shorter).</summary>
    public static int SensitivitySwipeDelta() => (int)Math.Round((50 - valueSensitivity) / 5.0, MidpointRounding.ToEven);
}
