using System.Text;

namespace Tarvoline;

/// <summary>
/// Prices as a player of each language writes them: plain digits in groups of three, with the
/// language's separator (12,500 in English, 12 500 in Russian and French, 12.500 in German). The
/// groups of French and Russian are held together by a no-break space, so a price never wraps.
/// </summary>
public static class PriceText
{
    /// <summary>Group separator per language, in the order of the language tables (EN RU FR DE ES PT SA JP KR CN VN).</summary>
    private static readonly string[] s_separators = { ",", "\u00A0", "\u00A0", ".", ".", ".", ",", ",", ",", ",", "." };

    /// <summary>Spanish leaves four-digit numbers whole (1000, but 12.500).</summary>
    private const int SpanishIndex = 4;

    public static string Format(int value, int language)
    {
        if (value < 0) return "-" + Format(-value, language);
        string digits = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string sep = language >= 0 && language < s_separators.Length ? s_separators[language] : ",";
        if (digits.Length <= 3 || (language == SpanishIndex && digits.Length == 4)) return digits;
        var sb = new StringBuilder(digits.Length + digits.Length / 3 * sep.Length);
        int head = digits.Length % 3;
        if (head == 0) head = 3;
        sb.Append(digits, 0, head);
        for (int i = head; i < digits.Length; i += 3) sb.Append(sep).Append(digits, i, 3);
        return sb.ToString();
    }

    /// <summary>The price in the current language.</summary>
    public static string Format(int value) => Format(value, Modules.indexLanguage);
}
