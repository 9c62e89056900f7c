namespace Tarvoline;

/// <summary>
/// Names typed in the lobby, cleaned the way the score service and the room service clean them, so
/// the player sees in the field what every other player will see: ";" (the lists' separator),
/// control characters and line breaks become blanks, blanks at both ends go, and at most
/// <see cref="MaxLength"/> characters are kept.
/// </summary>
public static class PlayerNames
{
    public const int MaxLength = 20;

    public static string Clean(string name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var chars = name.Length > 256 ? name.Substring(0, 256).ToCharArray() : name.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            char c = chars[i];
            if (c == ';' || char.IsControl(c) || c == '\u2028' || c == '\u2029') chars[i] = ' ';
        }
        var s = new string(chars).Trim();
        if (s.Length > MaxLength) s = s.Substring(0, MaxLength).TrimEnd();
        return s;
    }
}
