namespace Tarvoline;

/// <summary>A label from a language table, for every component and the content's kit alike.</summary>
public static class LanguageText
{
    /// <summary>Sets the text of the current language, in the language's title font (or its body font).</summary>
    public static void Set(Text t, List<string> table, bool titleFont = true)
    {
        if (t == null || table == null || Modules.indexLanguage < 0 || Modules.indexLanguage >= table.Count) return;
        t.text = table[Modules.indexLanguage];
        var f = titleFont ? Modules.LanguageFontA() : Modules.LanguageFontB();
        if (f != null) t.font = f;
    }
}
