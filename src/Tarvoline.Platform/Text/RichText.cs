namespace Tarvoline.Platform;

/// <summary>Style bits a rich-text tag can set on a character.</summary>
[Flags]
internal enum CharStyle : byte { None = 0, Bold = 1, Italic = 2 }

/// <summary>
/// The markup of interface texts: <c>&lt;color=name&gt;</c> or <c>&lt;color=#rrggbb[aa]&gt;</c> …
/// <c>&lt;/color&gt;</c>, <c>&lt;b&gt;</c> and <c>&lt;i&gt;</c>, nested freely. A tag that is not one of
/// these, has a value that cannot be read, or closes nothing is kept as plain text; a tag left
/// open applies to the end of the text.
/// </summary>
internal static class RichText
{
    private static readonly Dictionary<string, uint> s_names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = 0x00ffff, ["cyan"] = 0x00ffff, ["black"] = 0x000000, ["blue"] = 0x0000ff, ["brown"] = 0xa52a2a,
        ["darkblue"] = 0x0000a0, ["fuchsia"] = 0xff00ff, ["magenta"] = 0xff00ff, ["green"] = 0x008000,
        ["grey"] = 0x808080, ["gray"] = 0x808080, ["lightblue"] = 0xadd8e6, ["lime"] = 0x00ff00, ["maroon"] = 0x800000,
        ["navy"] = 0x000080, ["olive"] = 0x808000, ["orange"] = 0xffa500, ["purple"] = 0x800080, ["red"] = 0xff0000,
        ["silver"] = 0xc0c0c0, ["teal"] = 0x008080, ["white"] = 0xffffff, ["yellow"] = 0xffff00,
    };

    /// <summary>A colour by name as the markup knows it.</summary>
    public static bool TryNamedColor(ReadOnlySpan<char> name, out Color c)
    {
        var lookup = s_names.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(name, out uint rgb))
        {
            c = Color.FromBytes((int)(rgb >> 16) & 255, (int)(rgb >> 8) & 255, (int)rgb & 255);
            return true;
        }
        c = default;
        return false;
    }

    /// <summary>
    /// Strips the markup of <paramref name="src"/> into <paramref name="chars"/> with, per character,
    /// the index of its colour in <paramref name="colors"/> (-1 for the text's own colour) and its
    /// style. With <paramref name="rich"/> false the text is copied as it is.
    /// </summary>
    public static int Parse(string src, bool rich, ref char[] chars, ref short[] colorIndex, ref CharStyle[] styles, List<Color> colors)
    {
        colors.Clear();
        int n = src?.Length ?? 0;
        Ensure(ref chars, n);
        Ensure(ref colorIndex, n);
        Ensure(ref styles, n);
        if (n == 0) return 0;
        if (!rich || src.IndexOf('<') < 0)
        {
            src.CopyTo(0, chars, 0, n);
            Array.Fill(colorIndex, (short)-1, 0, n);
            Array.Fill(styles, CharStyle.None, 0, n);
            return n;
        }
        Span<short> colorStack = stackalloc short[16];
        int colorDepth = 0, bold = 0, italic = 0;
        int o = 0;
        for (int i = 0; i < n; i++)
        {
            char ch = src[i];
            if (ch == '<')
            {
                int close = src.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = src.AsSpan(i + 1, close - i - 1);
                    bool handled = false;
                    if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { bold++; handled = true; }
                    else if (tag.Equals("i", StringComparison.OrdinalIgnoreCase)) { italic++; handled = true; }
                    else if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { if (bold > 0) { bold--; handled = true; } }
                    else if (tag.Equals("/i", StringComparison.OrdinalIgnoreCase)) { if (italic > 0) { italic--; handled = true; } }
                    else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { if (colorDepth > 0) { colorDepth--; handled = true; } }
                    else if (tag.Length > 6 && tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
                    {
                        var v = tag[6..].Trim();
                        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
                        Color c = default;
                        bool ok = v.Length > 0 && v[0] == '#' ? (v.Length == 7 || v.Length == 9) && Color.TryParseHex(v, out c) : TryNamedColor(v, out c);
                        if (ok && colorDepth < colorStack.Length)
                        {
                            colors.Add(c);
                            colorStack[colorDepth++] = (short)(colors.Count - 1);
                            handled = true;
                        }
                    }
                    if (handled) { i = close; continue; }
                }
            }
            chars[o] = ch;
            colorIndex[o] = colorDepth > 0 ? colorStack[colorDepth - 1] : (short)-1;
            styles[o] = (bold > 0 ? CharStyle.Bold : 0) | (italic > 0 ? CharStyle.Italic : 0);
            o++;
        }
        return o;
    }

    private static void Ensure<T>(ref T[] a, int n)
    {
        if (a == null || a.Length < n) a = new T[Math.Max(16, n + (n >> 1))];
    }

    /// <summary>The text without its markup (for tests and measuring).</summary>
    public static string Strip(string src)
    {
        char[] c = null; short[] ci = null; CharStyle[] s = null;
        int n = Parse(src, true, ref c, ref ci, ref s, new List<Color>());
        return new string(c, 0, n);
    }
}
