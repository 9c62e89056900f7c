using System.Reflection;

namespace Tarvoline.Tests.Localization;

/// <summary>
/// Every text of the game, in its language's fonts, is drawn with real glyphs (no missing-glyph boxes).
/// Its letters come from the language's own font, except Latin letters in a font without them (the
/// Arabic ones), which come from Noto Sans: never from whatever other font a machine has. Digits,
/// signs and arrows may come from any font that has them.
/// </summary>
public sealed class GlyphCoverageTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    public static TheoryData<int> Languages()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < AllLanguages.LanguageCount; i++) data.Add(i);
        return data;
    }

    private static IEnumerable<(string key, string text)> EntriesOf(int lang)
    {
        foreach (var f in typeof(AllLanguages).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (f.FieldType == typeof(List<string>))
            {
                // (The language list's row of this language shows its own name in these fonts too.)
                yield return (f.Name, ((List<string>)f.GetValue(null))[lang]);
            }
            else if (f.FieldType == typeof(List<List<string>>))
            {
                var nested = (List<List<string>>)f.GetValue(null);
                for (int item = 0; item < nested.Count; item++) yield return ($"{f.Name}[{item}]", nested[item][lang]);
            }
        }
    }

    [FontTheory(Families.Game)]
    [MemberData(nameof(Languages))]
    public void Every_entry_draws_its_letters_in_both_fonts_of_its_language_with_only_latin_falling_back_to_noto_sans(int lang)
    {
        var fonts = new[] { AllLanguages.DefaultFontsA()[lang], AllLanguages.DefaultFontsB()[lang] };
        // The test's font needs name every font the game draws in.
        foreach (var font in fonts) Assert.Contains(font.Family, Families.Game.Split(','));
        var o = SceneObject.CreateUI("Probe", null);
        var t = o.AddComponent<Text>();
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.rectTransform.sizeDelta = new System.Numerics.Vector2(4000, 400);
        var glyphs = new List<(int charIndex, float x, int line)>();
        var missing = new List<string>();
        foreach (var font in fonts)
        {
            t.font = font;
            foreach (var (key, text) in EntriesOf(lang))
            {
                t.text = text;
                int n = t.GetGlyphs(glyphs);
                if (n == 0) missing.Add($"{key} ({font}): nothing laid out");
                for (int g = 0; g < n; g++)
                {
                    string plain = t.plainText;
                    int c = glyphs[g].charIndex;
                    string ch = c >= 0 && c < plain.Length ? $"U+{(int)plain[c]:X4}" : "#" + c;
                    string family = t.GlyphFamily(g);
                    if (t.GlyphId(g) == 0) missing.Add($"{key} ({font}): {ch} in \"{plain}\"");
                    else if (family != font.Family && c >= 0 && c < plain.Length && char.IsLetter(plain[c])
                             && !(family == Families.Sans && plain[c] < '\u0250'))
                        missing.Add($"{key} ({font}): {ch} in \"{plain}\" drawn in {family}");
                }
            }
        }
        Assert.Empty(missing);
    }
}
