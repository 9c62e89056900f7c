namespace Tarvoline;

/// <summary>
/// The player's country: the device language's country (the languages' own table), and a
/// detection from the device position through a reverse-geocoding service.
/// </summary>
public partial class GetCountryPlayer : Component
{
    public string nameVarCodeCountry = "CodeCountry";

    /// <summary>The country of each device language (the languages' own table).</summary>
    public static readonly Dictionary<SystemLanguage, string> COUTRY_CODES = LanguageCountry.codes;

    /// <summary>The code of the device language; "Null" for a language not in the table.</summary>
    public static string ToCountryCode(SystemLanguage language) => LanguageCountry.Of(language);
}
