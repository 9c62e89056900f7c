namespace Tarvoline;

/// <summary>
/// Names typed in the lobby, cleaned the way the score service and the room service clean them, so
/// the player sees in the field what every other player will see: ";" (the lists' separator),
/// control characters and line breaks become blanks, invisible format characters go, blanks at both
/// ends go, and at most <see cref="MaxLength"/> characters are kept. Nothing left is no name.
/// </summary>
public static class PlayerNames
{
    public const int MaxLength = 20;

    public static string Clean(string name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        if (name.Length > 256) name = name.Substring(0, 256);
        var sb = new System.Text.StringBuilder(name.Length);
        foreach (char c in name)
        {
            // Invisible marks that would make two names look alike, or turn the text around, go.
            if (c is (>= '\u200B' and <= '\u200F') or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069') or '\uFEFF') continue;
            sb.Append(c == ';' || char.IsControl(c) || c == '\u2028' || c == '\u2029' ? ' ' : c);
        }
        var s = sb.ToString().Trim();
        if (s.Length > MaxLength) s = s.Substring(0, MaxLength).TrimEnd();
        return s;
    }
}
