using System.Globalization;

namespace Tarvoline.Platform;

/// <summary>Direction classes of characters, the subset the game's texts need.</summary>
internal enum BidiClass : byte
{
    L,   // left-to-right letters (Latin, Cyrillic, CJK, Hangul, ...)
    R,   // right-to-left letters (Hebrew)
    AL,  // Arabic letters
    EN,  // European digits
    AN,  // Arabic-Indic digits
    ES,  // + -
    ET,  // # $ % and the like
    CS,  // , . : /
    NSM, // combining marks
    WS,  // spaces
    B,   // line break
    ON,  // other neutrals
}

/// <summary>
/// A compact form of the bidirectional algorithm: paragraph direction from the first strong
/// character, weak types (numbers and their separators) resolved, neutrals take the direction of
/// the text around them, and embedding levels (0 left to right, 1 right to left, 2 numbers and
/// Latin inside right-to-left text). No explicit embeddings or isolates: the game's texts use none.
/// </summary>
internal static class Bidi
{
    public static BidiClass Classify(int cp)
    {
        if (cp < 0x80)
        {
            if (cp >= '0' && cp <= '9') return BidiClass.EN;
            if ((cp >= 'A' && cp <= 'Z') || (cp >= 'a' && cp <= 'z')) return BidiClass.L;
            switch (cp)
            {
                case ' ': case '\t': case '\f': return BidiClass.WS;
                case '\n': case '\r': return BidiClass.B;
                case '+': case '-': return BidiClass.ES;
                case '#': case '$': case '%': return BidiClass.ET;
                case ',': case '.': case ':': case '/': return BidiClass.CS;
                default: return BidiClass.ON;
            }
        }
        if (cp >= 0x0660 && cp <= 0x0669) return BidiClass.AN;
        if (cp >= 0x06F0 && cp <= 0x06F9) return BidiClass.EN;
        if (cp == 0x066B || cp == 0x066C) return BidiClass.AN; // Arabic decimal and thousands separators
        if (cp == 0x060C) return BidiClass.CS; // Arabic comma
        if (cp == 0x00A0) return BidiClass.CS;
        if (cp == 0x00B0 || cp == 0x00B1 || (cp >= 0x20A0 && cp <= 0x20CF) || cp == 0x00A3 || cp == 0x00A5 || cp == 0x20AC) return BidiClass.ET;
        if (cp == 0x2028 || cp == 0x2029) return BidiClass.B;
        if ((cp >= 0x2000 && cp <= 0x200A) || cp == 0x3000) return BidiClass.WS;
        if (cp == 0x200F) return BidiClass.R;
        if (cp == 0x200E) return BidiClass.L;
        var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
        if (cat == UnicodeCategory.NonSpacingMark || cat == UnicodeCategory.EnclosingMark) return BidiClass.NSM;
        if ((cp >= 0x0590 && cp <= 0x05FF) || (cp >= 0x07C0 && cp <= 0x085F) || (cp >= 0xFB1D && cp <= 0xFB4F)) return BidiClass.R;
        if ((cp >= 0x0600 && cp <= 0x07BF) || (cp >= 0x0860 && cp <= 0x08FF) || (cp >= 0xFB50 && cp <= 0xFDFF) || (cp >= 0xFE70 && cp <= 0xFEFF))
            return BidiClass.AL;
        if (cp >= 0x10800 && cp <= 0x10FFF) return BidiClass.R;
        if (cp >= 0x1EE00 && cp <= 0x1EEFF) return BidiClass.AL;
        switch (cat)
        {
            case UnicodeCategory.DecimalDigitNumber: return BidiClass.L;
            case UnicodeCategory.SpaceSeparator: return BidiClass.WS;
            case UnicodeCategory.LineSeparator: case UnicodeCategory.ParagraphSeparator: return BidiClass.B;
            case UnicodeCategory.UppercaseLetter: case UnicodeCategory.LowercaseLetter: case UnicodeCategory.TitlecaseLetter:
            case UnicodeCategory.ModifierLetter: case UnicodeCategory.OtherLetter: case UnicodeCategory.SpacingCombiningMark:
            case UnicodeCategory.LetterNumber: case UnicodeCategory.OtherNumber:
                return BidiClass.L;
            case UnicodeCategory.Format: return BidiClass.NSM;
            default: return BidiClass.ON;
        }
    }

    private static bool IsStrong(BidiClass c) => c == BidiClass.L || c == BidiClass.R || c == BidiClass.AL;

    /// <summary>The paragraph level of text[start..end): 1 when its first strong character is right to left.</summary>
    public static int ParagraphLevel(ReadOnlySpan<BidiClass> classes)
    {
        foreach (var c in classes)
        {
            if (c == BidiClass.L) return 0;
            if (c == BidiClass.R || c == BidiClass.AL) return 1;
        }
        return -1;
    }

    /// <summary>Fills the classes of a UTF-16 text; the low half of a surrogate pair copies its high half.</summary>
    public static void ClassifyText(ReadOnlySpan<char> text, Span<BidiClass> classes)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                var k = Classify(char.ConvertToUtf32(c, text[i + 1]));
                classes[i] = k;
                classes[i + 1] = BidiClass.NSM;
                i++;
            }
            else classes[i] = Classify(c);
        }
    }

    /// <summary>
    /// Resolves the embedding level of each character of one paragraph (no line breaks inside).
    /// <paramref name="work"/> holds the classes on entry and is overwritten.
    /// </summary>
    public static void ResolveLevels(Span<BidiClass> work, int paragraphLevel, Span<byte> levels)
    {
        int n = work.Length;
        BidiClass sor = paragraphLevel == 1 ? BidiClass.R : BidiClass.L;

        // W1: marks take the type of what precedes them.
        BidiClass prev = sor;
        for (int i = 0; i < n; i++)
        {
            if (work[i] == BidiClass.NSM) work[i] = prev;
            else prev = work[i];
        }
        // W2: European digits after Arabic letters are Arabic numbers. W3: AL -> R.
        BidiClass lastStrong = sor;
        for (int i = 0; i < n; i++)
        {
            var c = work[i];
            if (c == BidiClass.EN) { if (lastStrong == BidiClass.AL) work[i] = BidiClass.AN; }
            else if (IsStrong(c)) lastStrong = c;
        }
        for (int i = 0; i < n; i++) if (work[i] == BidiClass.AL) work[i] = BidiClass.R;
        // W4: one separator between two numbers of the same kind joins them.
        for (int i = 1; i + 1 < n; i++)
        {
            var c = work[i];
            if (c == BidiClass.ES && work[i - 1] == BidiClass.EN && work[i + 1] == BidiClass.EN) work[i] = BidiClass.EN;
            else if (c == BidiClass.CS && work[i - 1] == BidiClass.EN && work[i + 1] == BidiClass.EN) work[i] = BidiClass.EN;
            else if (c == BidiClass.CS && work[i - 1] == BidiClass.AN && work[i + 1] == BidiClass.AN) work[i] = BidiClass.AN;
        }
        // W5: terminators next to European numbers belong to them.
        for (int i = 0; i < n; i++)
        {
            if (work[i] != BidiClass.ET) continue;
            int j = i;
            while (j < n && work[j] == BidiClass.ET) j++;
            bool touches = (i > 0 && work[i - 1] == BidiClass.EN) || (j < n && work[j] == BidiClass.EN);
            for (int k = i; k < j; k++) work[k] = touches ? BidiClass.EN : BidiClass.ON;
            i = j - 1;
        }
        // W6: leftover separators are neutral. W7: European numbers in Latin context are Latin.
        for (int i = 0; i < n; i++)
            if (work[i] == BidiClass.ES || work[i] == BidiClass.ET || work[i] == BidiClass.CS) work[i] = BidiClass.ON;
        lastStrong = sor;
        for (int i = 0; i < n; i++)
        {
            var c = work[i];
            if (c == BidiClass.EN) { if (lastStrong == BidiClass.L) work[i] = BidiClass.L; }
            else if (c == BidiClass.L || c == BidiClass.R) lastStrong = c;
        }
        // N1/N2: a run of neutrals between two strong types of the same direction takes it (numbers
        // count as right to left); otherwise the paragraph direction.
        for (int i = 0; i < n; i++)
        {
            if (!IsNeutral(work[i])) continue;
            int j = i;
            while (j < n && IsNeutral(work[j])) j++;
            BidiClass before = i == 0 ? sor : Dir(work[i - 1]);
            BidiClass after = j == n ? sor : Dir(work[j]);
            BidiClass r = before == after ? before : sor;
            for (int k = i; k < j; k++) work[k] = r;
            i = j - 1;
        }
        // I1/I2: levels.
        for (int i = 0; i < n; i++)
        {
            var c = work[i];
            if (paragraphLevel == 0)
                levels[i] = c == BidiClass.R ? (byte)1 : (c == BidiClass.AN || c == BidiClass.EN) ? (byte)2 : (byte)0;
            else
                levels[i] = c == BidiClass.R ? (byte)1 : (byte)2;
        }
    }

    private static bool IsNeutral(BidiClass c) => c == BidiClass.WS || c == BidiClass.ON || c == BidiClass.B;

    private static BidiClass Dir(BidiClass c) => c == BidiClass.L ? BidiClass.L : BidiClass.R;

    /// <summary>
    /// Visual order of items with the given levels (rule L2): from the highest level down to the
    /// lowest odd one, every maximal sequence at that level or above is reversed.
    /// </summary>
    public static void Reorder(ReadOnlySpan<byte> levels, Span<int> order)
    {
        int n = levels.Length;
        for (int i = 0; i < n; i++) order[i] = i;
        if (n < 2) return;
        int max = 0, minOdd = 255;
        for (int i = 0; i < n; i++)
        {
            max = Math.Max(max, levels[i]);
            if ((levels[i] & 1) == 1) minOdd = Math.Min(minOdd, levels[i]);
        }
        if (minOdd == 255) minOdd = max + 1;
        for (int lvl = max; lvl >= minOdd; lvl--)
        {
            for (int i = 0; i < n; i++)
            {
                if (levels[order[i]] < lvl) continue;
                int j = i;
                while (j < n && levels[order[j]] >= lvl) j++;
                order.Slice(i, j - i).Reverse();
                i = j;
            }
        }
    }
}
