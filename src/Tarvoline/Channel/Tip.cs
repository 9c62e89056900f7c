namespace Tarvoline;

/// <summary>
/// Short notes shown over the game for a moment ("Not enough keys"). On the phone the store's host
/// showed them; on the desktop the game's own tip display does. Anyone may show one: pass the text
/// in the player's language (or a tip text of the host, which the display translates).
/// </summary>
public static class Tip
{
    /// <summary>Raised for every tip; the tip display shows it.</summary>
    public static event Action<string> Shown;

    /// <summary>The last tip shown (empty before the first).</summary>
    public static string Last { get; private set; } = "";

    public static void Show(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        Last = text;
        Shown?.Invoke(text);
    }
}
