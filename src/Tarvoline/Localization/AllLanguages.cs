using System.Globalization;

namespace Tarvoline;

/// <summary>
/// Every text the game shows, in eleven languages. A text key is a list with one entry per language, in
/// the order of <see cref="listLanguage"/>:
/// EN, RU, FR, DE, ES, PT, SA (Arabic), JP, KR, CN, VN.
/// A screen takes the entry at <c>Modules.indexLanguage</c> and draws it in the language's title font
/// (<see cref="listFontLangA"/>) or body font (<see cref="listFontLangB"/>).
/// The tables are built once, when the class is first touched, and are only read afterwards.
/// The keys are spread over several files by prefix (menu, play, hero, top, shop, other).
/// </summary>
public static partial class AllLanguages
{
    /// <summary>
    /// The title, also baked into a few entries. Those entries use the constant rather than the field so
    /// that they never depend on the order in which the initializers of the partial files run.
    /// </summary>
    private const string GameTitle = "Tarvoline";

    internal const int LanguageCount = 11;

    public static string gameName = GameTitle;

    /// <summary>Flag per language; filled at scene start by the resource holder.</summary>
    public static List<Sprite> listIconLang = new();

    /// <summary>Title and label font per language; filled at scene start by the resource holder.</summary>
    public static List<Font> listFontLangA = new();

    /// <summary>Body text font per language; filled at scene start by the resource holder.</summary>
    public static List<Font> listFontLangB = new();

    /// <summary>A language whose flag is false is not offered in the language list.</summary>
    public static List<bool> listSupport = new()
    {
        true, true, true, true, true, true, true, true, true, true, true,
    };

    public static List<string> listLanguage = new()
    {
        "English",
        "Русский",
        "Français",
        "Deutsche",
        "Español",
        "Português",
        "عربى",
        "日本語",
        "한국어",
        "中 文",
        "Tiếng Việt",
    };

    public static List<string> listLangShort = new()
    {
        "EN", "RU", "FR", "DE", "ES", "PT", "SA", "JP", "KR", "CN", "VN",
    };

    // Fonts. The text layer falls back per character to any installed family that has the glyph, so
    // these choices are about looks: a bold display face for titles and labels, a plain face for body
    // text, each from the Noto families that cover the language's script (Latin with the full Vietnamese
    // accent set, Cyrillic, Arabic, and the regional CJK cuts so that shared ideographs take the forms
    // readers of that language expect).

    private const string LatinTitleFamily = "Noto Sans Display";
    private const string LatinBodyFamily = "Noto Sans";
    private const string ArabicTitleFamily = "Noto Kufi Arabic";
    private const string ArabicBodyFamily = "Noto Sans Arabic";
    private const string JapaneseFamily = "Noto Sans CJK JP";
    private const string KoreanFamily = "Noto Sans CJK KR";
    private const string ChineseFamily = "Noto Sans CJK SC";

    private const int TitleWeight = 700;
    private const int BodyWeight = 400;

    /// <summary>
    /// The title and label fonts, one per language in table order, for the resource holder to copy into
    /// <see cref="listFontLangA"/>.
    /// </summary>
    public static List<Font> DefaultFontsA() => new()
    {
        new Font(LatinTitleFamily, TitleWeight),  // EN
        new Font(LatinTitleFamily, TitleWeight),  // RU
        new Font(LatinTitleFamily, TitleWeight),  // FR
        new Font(LatinTitleFamily, TitleWeight),  // DE
        new Font(LatinTitleFamily, TitleWeight),  // ES
        new Font(LatinTitleFamily, TitleWeight),  // PT
        new Font(ArabicTitleFamily, TitleWeight), // SA
        new Font(JapaneseFamily, TitleWeight),    // JP
        new Font(KoreanFamily, TitleWeight),      // KR
        new Font(ChineseFamily, TitleWeight),     // CN
        new Font(LatinTitleFamily, TitleWeight),  // VN
    };

    /// <summary>
    /// The body text fonts, one per language in table order, for the resource holder to copy into
    /// <see cref="listFontLangB"/>.
    /// </summary>
    public static List<Font> DefaultFontsB() => new()
    {
        new Font(LatinBodyFamily, BodyWeight),    // EN
        new Font(LatinBodyFamily, BodyWeight),    // RU
        new Font(LatinBodyFamily, BodyWeight),    // FR
        new Font(LatinBodyFamily, BodyWeight),    // DE
        new Font(LatinBodyFamily, BodyWeight),    // ES
        new Font(LatinBodyFamily, BodyWeight),    // PT
        new Font(ArabicBodyFamily, BodyWeight),   // SA
        new Font(JapaneseFamily, BodyWeight),     // JP
        new Font(KoreanFamily, BodyWeight),       // KR
        new Font(ChineseFamily, BodyWeight),      // CN
        new Font(LatinBodyFamily, BodyWeight),    // VN
    };

    // Helpers for entries that follow a rule rather than a translation. Each returns a new list, so no
    // table shares its list with another.

    /// <summary>
    /// The hoverboard's item label: kept as the English product name everywhere but in Chinese and
    /// Vietnamese.
    /// </summary>
    private static List<string> HoverboardLabel() => new()
    {
        "HOVERBOARD", "HOVERBOARD", "HOVERBOARD", "HOVERBOARD", "HOVERBOARD", "HOVERBOARD",
        "HOVERBOARD", "HOVERBOARD", "HOVERBOARD", "滑板道具", "VÁN BAY",
    };

    /// <summary>The share texts: English in every language but Vietnamese.</summary>
    private static List<string> EnglishExceptVietnamese(string english, string vietnamese)
    {
        var list = new List<string>(LanguageCount);
        for (int i = 0; i < LanguageCount - 1; i++)
        {
            list.Add(english);
        }
        list.Add(vietnamese);
        return list;
    }

    /// <summary>The same text in every language.</summary>
    private static List<string> Everywhere(string text)
    {
        var list = new List<string>(LanguageCount);
        for (int i = 0; i < LanguageCount; i++)
        {
            list.Add(text);
        }
        return list;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
