/*
 * Supplies the last fallback for the player's country, used when SettleCountry finds no valid
 * setting, stored code or locale region. The language goes through GetCountryPlayer.ToCountryCode
 * to Of, and the looked-up text then passes CleanCode: "US" for English is accepted and stored,
 * while the four-letter "Null" fails the length check, so nothing is saved and a later start tries
 * again.
 */
namespace Tarvoline;

/// <summary>A fixed conversion from the device language to the two-letter code of a country.</summary>
public static class LanguageCountry
{
    /// <summary>
    /// Of reads the Unknown entry by indexer for languages without a row, so removing it would make
    /// that lookup throw KeyNotFoundException. Each language may appear once, because the
    /// initializer calls Add and a duplicate key would fail type initialization.
    /// GetCountryPlayer.COUTRY_CODES refers to this same dictionary, and readonly fixes just the
    /// reference, so a change to the entries shows through both.
    /// </summary>
    public static readonly Dictionary<SystemLanguage, string> codes = new()
    {
        { SystemLanguage.Afrikaans, "ZA" }, { SystemLanguage.Arabic, "SA" }, { SystemLanguage.Basque, "US" },
        { SystemLanguage.Belarusian, "BY" }, { SystemLanguage.Bulgarian, "BJ" }, { SystemLanguage.Catalan, "ES" },
        { SystemLanguage.Chinese, "CN" }, { SystemLanguage.Czech, "HK" }, { SystemLanguage.Danish, "DK" },
        { SystemLanguage.Dutch, "BE" }, { SystemLanguage.English, "US" }, { SystemLanguage.Estonian, "EE" },
        { SystemLanguage.Faroese, "FU" }, { SystemLanguage.Finnish, "FI" }, { SystemLanguage.French, "FR" },
        { SystemLanguage.German, "DE" }, { SystemLanguage.Greek, "JR" }, { SystemLanguage.Hebrew, "IL" },
        { SystemLanguage.Hungarian, "HU" }, { SystemLanguage.Icelandic, "IS" }, { SystemLanguage.Indonesian, "ID" },
        { SystemLanguage.Italian, "IT" }, { SystemLanguage.Japanese, "JP" }, { SystemLanguage.Korean, "KR" },
        { SystemLanguage.Latvian, "LV" }, { SystemLanguage.Lithuanian, "LT" }, { SystemLanguage.Norwegian, "NO" },
        { SystemLanguage.Polish, "PL" }, { SystemLanguage.Portuguese, "PT" }, { SystemLanguage.Romanian, "RO" },
        { SystemLanguage.Russian, "RU" }, { SystemLanguage.SerboCroatian, "SP" }, { SystemLanguage.Slovak, "SK" },
        { SystemLanguage.Slovenian, "SI" }, { SystemLanguage.Spanish, "ES" }, { SystemLanguage.Swedish, "SE" },
        { SystemLanguage.Thai, "TH" }, { SystemLanguage.Turkish, "TR" }, { SystemLanguage.Ukrainian, "UA" },
        { SystemLanguage.Vietnamese, "VN" }, { SystemLanguage.ChineseSimplified, "CN" }, { SystemLanguage.ChineseTraditional, "CN" },
        { SystemLanguage.Unknown, "Null" },
    };

    /// <summary>The code of the device language; "Null" for a language not in the table.</summary>
    public static string Of(SystemLanguage language) =>
        codes.TryGetValue(language, out var code) ? code : codes[SystemLanguage.Unknown];
}
