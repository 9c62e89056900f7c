using HarfBuzzSharp;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Tarvoline.Platform;

/// <summary>
/// One font file face as the text layer uses it: the Skia typeface (drawing) and a HarfBuzz font
/// (shaping and glyph coverage). Kept for the life of the process.
/// </summary>
internal sealed class FontFace
{
    private static int s_nextId;
    public readonly int id;
    public readonly SKTypeface typeface;
    public readonly HarfBuzzSharp.Font hbFont;
    public readonly int unitsPerEm;
    /// <summary>The typeface is lighter than asked: glyphs are emboldened when drawn.</summary>
    public readonly bool fakeBold;
    public readonly float ascent, descent, leading; // per em, positive
    private readonly Dictionary<int, bool> _coverage = new();

    public FontFace(SKTypeface tf, bool fakeBold)
    {
        id = Interlocked.Increment(ref s_nextId);
        typeface = tf;
        this.fakeBold = fakeBold;
        using (var stream = tf.OpenStream(out int index))
        {
            var blob = stream != null ? stream.ToHarfBuzzBlob() : Blob.Empty;
            using var face = new Face(blob, index);
            face.MakeImmutable();
            unitsPerEm = Math.Max(16, face.UnitsPerEm);
            hbFont = new HarfBuzzSharp.Font(face);
        }
        hbFont.SetFunctionsOpenType();
        hbFont.SetScale(unitsPerEm, unitsPerEm);
        using var f = new SKFont(tf, 100f);
        var m = f.Metrics;
        ascent = -m.Ascent / 100f;
        descent = m.Descent / 100f;
        leading = Math.Max(0f, m.Leading / 100f);
        if (ascent <= 0f) { ascent = 0.9f; descent = 0.25f; }
    }

    public string family => typeface.FamilyName;

    public bool Has(int codepoint)
    {
        if (_coverage.TryGetValue(codepoint, out bool has)) return has;
        has = hbFont.TryGetNominalGlyph((uint)codepoint, out uint g) && g != 0;
        _coverage[codepoint] = has;
        return has;
    }

    public override string ToString() => family + " #" + id;
}

/// <summary>
/// Finds fonts through the system's font manager: the requested family when it has the glyph,
/// otherwise a family that does, cached per (family, weight, 128-character block) and per
/// character for the rare misses. Never fails: with nothing installed the default typeface's
/// missing-glyph box is drawn.
/// </summary>
internal static class FontSystem
{
    private static readonly object s_lock = new();
    private static readonly Dictionary<(string, int, bool), FontFace> s_primary = new();
    private static readonly Dictionary<(string, int, bool, int), FontFace> s_block = new();
    private static readonly Dictionary<(string, int, bool, int), FontFace> s_char = new();
    private static readonly Dictionary<string, FontFace> s_byTypefaceKey = new();
    private static FontFace s_default;

    /// <summary>Number of times the system was asked for a fallback (tests watch the cache with it).</summary>
    public static int fallbackQueries;

    public static Font DefaultFont = new("Noto Sans", 400);

    private static SKFontStyle Style(int weight, bool italic) =>
        new(weight, (int)SKFontStyleWidth.Normal, italic ? SKFontStyleSlant.Italic : SKFontStyleSlant.Upright);

    private static FontFace Wrap(SKTypeface tf, int weight)
    {
        if (tf == null) return null;
        string key = tf.FamilyName + "|" + tf.FontWeight + "|" + tf.FontSlant + "|" + (weight >= 600 && tf.FontWeight < 600);
        if (!s_byTypefaceKey.TryGetValue(key, out var face))
        {
            try { face = new FontFace(tf, weight >= 600 && tf.FontWeight < 600); }
            catch (Exception ex) { Log.Warning("font: cannot read " + tf.FamilyName + ": " + ex.Message); return null; }
            s_byTypefaceKey[key] = face;
        }
        return face;
    }

    public static FontFace Default
    {
        get
        {
            if (s_default != null) return s_default;
            lock (s_lock)
            {
                s_default ??= Wrap(SKFontManager.Default.MatchFamily(DefaultFont.Family, SKFontStyle.Normal), 400)
                              ?? Wrap(SKTypeface.Default, 400)
                              ?? Wrap(SKTypeface.CreateDefault(), 400);
                return s_default;
            }
        }
    }

    /// <summary>The face of the requested family and weight, or the default face when it is not installed.</summary>
    public static FontFace Primary(Font font, bool bold = false, bool italic = false)
    {
        string family = font?.Family ?? DefaultFont.Family;
        int weight = Math.Max(font?.Weight ?? 400, bold ? 700 : 0);
        var key = (family, weight, italic);
        lock (s_lock)
        {
            if (s_primary.TryGetValue(key, out var f)) return f;
            SKTypeface tf = string.IsNullOrEmpty(family) ? null : SKFontManager.Default.MatchFamily(family, Style(weight, italic));
            f = Wrap(tf, weight);
            if (f == null && family != DefaultFont.Family)
                f = Primary(DefaultFont, weight >= 600, italic);
            f ??= Default;
            s_primary[key] = f;
            return f;
        }
    }

    /// <summary>The face to draw <paramref name="codepoint"/> in: the primary one when it has it, else a system fallback.</summary>
    public static FontFace ForChar(Font font, FontFace primary, int codepoint, bool bold, bool italic)
    {
        if (primary.Has(codepoint)) return primary;
        string family = font?.Family ?? DefaultFont.Family;
        int weight = Math.Max(font?.Weight ?? 400, bold ? 700 : 0);
        lock (s_lock)
        {
            var bkey = (family, weight, italic, codepoint >> 7);
            if (s_block.TryGetValue(bkey, out var bf) && bf != null && bf.Has(codepoint)) return bf;
            var ckey = (family, weight, italic, codepoint);
            if (s_char.TryGetValue(ckey, out var cf)) return cf;
            fallbackQueries++;
            FontFace found = null;
            try
            {
                var tf = SKFontManager.Default.MatchCharacter(family, Style(weight, italic), LanguageHint(codepoint), codepoint);
                found = Wrap(tf, weight);
                if (found != null && !found.Has(codepoint)) found = null;
            }
            catch (Exception ex) { Log.Warning("font: fallback for U+" + codepoint.ToString("X4") + " failed: " + ex.Message); }
            found ??= primary; // nothing has it: the primary face's missing-glyph box
            if (bf == null && found != primary) s_block[bkey] = found;
            s_char[ckey] = found;
            return found;
        }
    }

    private static readonly string[] s_ja = { "ja" }, s_ko = { "ko" }, s_zh = { "zh-Hans" }, s_ar = { "ar" }, s_none = Array.Empty<string>();

    private static string[] LanguageHint(int cp)
    {
        if (cp >= 0x3040 && cp <= 0x30FF) return s_ja;
        if ((cp >= 0xAC00 && cp <= 0xD7AF) || (cp >= 0x1100 && cp <= 0x11FF) || (cp >= 0x3130 && cp <= 0x318F)) return s_ko;
        if ((cp >= 0x4E00 && cp <= 0x9FFF) || (cp >= 0x3400 && cp <= 0x4DBF) || (cp >= 0x3000 && cp <= 0x303F) || (cp >= 0xFF00 && cp <= 0xFFEF)) return s_zh;
        if (cp >= 0x0600 && cp <= 0x06FF) return s_ar;
        return s_none;
    }
}
