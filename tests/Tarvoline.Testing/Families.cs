namespace Tarvoline.Testing;

/// <summary>Font families the tests draw in (for the font needs of the test attributes).</summary>
public static class Families
{
    public const string Sans = "Noto Sans", SansDisplay = "Noto Sans Display", SansArabic = "Noto Sans Arabic",
        KufiArabic = "Noto Kufi Arabic", NaskhArabic = "Noto Naskh Arabic",
        Japanese = "Noto Sans CJK JP", Korean = "Noto Sans CJK KR", Chinese = "Noto Sans CJK SC";

    /// <summary>
    /// Every family the game draws in: its languages' title and body fonts and the sprite kit's labels
    /// (comma-separated; a test attribute takes it as one argument).
    /// </summary>
    public const string Game = SansDisplay + "," + Sans + "," + KufiArabic + "," + SansArabic + "," + NaskhArabic + ","
                               + Japanese + "," + Korean + "," + Chinese;
}
