using System.Globalization;
using HarfBuzzSharp;

namespace Tarvoline.Platform;

/// <summary>Where a text sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>One shaped glyph placed in a laid-out text (pixels, y down from the top of the rectangle).</summary>
internal struct PlacedGlyph
{
    public FontFace face;
    public uint glyph;
    public float x, y;        // pen position of the glyph origin (baseline)
    public int charIndex;     // first character of its cluster
    public short color;       // index into the markup colours, -1 for the text's colour
    public CharStyle style;
}

/// <summary>A run of characters drawn in one face at one embedding level.</summary>
internal struct TextRun
{
    public int start, end;       // characters [start, end)
    public byte level;
    public FontFace face;
    public CharStyle style;
    public int glyphStart, glyphEnd;
}

internal struct ShapedGlyph
{
    public uint glyph;
    public int cluster;
    public float advance, dx, dy;
}

/// <summary>
/// Lays out a text: markup already removed, per-character direction levels, a face per run (the
/// requested family when it has the characters, a system fallback otherwise), HarfBuzz shaping,
/// greedy line breaking at spaces and between CJK characters, visual reordering of each line's
/// runs, alignment. Reuses its buffers: laying out the same size of text again allocates nothing.
/// </summary>
internal sealed class TextLayout
{
    private static readonly HarfBuzzSharp.Buffer s_buffer = new();

    // input after markup
    public char[] chars = new char[32];
    public short[] colorIndex = new short[32];
    public CharStyle[] styles = new CharStyle[32];
    public readonly List<Color> colors = new();
    public int length;

    // analysis
    private BidiClass[] _classes = new BidiClass[32];
    private BidiClass[] _work = new BidiClass[32];
    private byte[] _levels = new byte[32];
    private FontFace[] _faces = new FontFace[32];
    private float[] _charAdvance = new float[32];
    private TextRun[] _runs = new TextRun[8];
    private int _runCount;
    private ShapedGlyph[] _shaped = new ShapedGlyph[64];
    private int _shapedCount;

    // result
    public PlacedGlyph[] glyphs = new PlacedGlyph[64];
    public int glyphCount;
    public float[] lineWidth = new float[4];
    public float[] lineBaseline = new float[4];
    public int[] lineStart = new int[4];
    public float[] lineX = new float[4];
    public int lineCount;
    public float width, height;   // extent of the laid-out text, pixels
    public float lineHeight, ascent;
    public bool overflowed;       // a word did not fit in the width, or the lines did not fit in the height
    public int paragraphLevel;

    /// <summary>Times a text was shaped (tests check that unchanged labels are not shaped again).</summary>
    public static int shapeCount;

    private struct Piece { public int run, start, end; public byte level; }
    private Piece[] _pieces = new Piece[8];
    private int[] _order = new int[8];
    private byte[] _pieceLevels = new byte[8];

    public void SetText(string text, bool rich)
    {
        length = RichText.Parse(text ?? "", rich, ref chars, ref colorIndex, ref styles, colors);
    }

    private static void Grow<T>(ref T[] a, int n)
    {
        if (a.Length < n) Array.Resize(ref a, Math.Max(n, a.Length * 2));
    }

    /// <summary>
    /// Lays out the current text at <paramref name="px"/> pixels per em, wrapping at
    /// <paramref name="maxWidth"/> pixels (infinity: no wrapping).
    /// </summary>
    public void Layout(Font font, float px, float maxWidth, float lineSpacing, float rectWidth, float rectHeight, TextAnchor align, bool wrap)
    {
        shapeCount++;
        int n = length;
        Grow(ref _classes, n); Grow(ref _levels, n); Grow(ref _faces, n); Grow(ref _charAdvance, n);
        glyphCount = 0; lineCount = 0; _runCount = 0; _shapedCount = 0; overflowed = false;
        var primary = FontSystem.Primary(font);
        ascent = primary.ascent * px;
        lineHeight = (primary.ascent + primary.descent + primary.leading) * px * (lineSpacing <= 0 ? 1f : lineSpacing);
        width = 0; height = 0;
        if (!wrap) maxWidth = float.PositiveInfinity;

        var text = chars.AsSpan(0, n);
        Bidi.ClassifyText(text, _classes.AsSpan(0, n));
        // Paragraph level: the first strong character of the whole text decides for paragraphs that have none.
        int textLevel = Math.Max(0, Bidi.ParagraphLevel(_classes.AsSpan(0, n)));
        paragraphLevel = textLevel;

        // Faces: neutrals and marks stay in the face of the character before them when it has them.
        FontFace prevFace = null;
        for (int i = 0; i < n; i++)
        {
            int cp = text[i];
            bool pair = char.IsHighSurrogate(text[i]) && i + 1 < n && char.IsLowSurrogate(text[i + 1]);
            if (pair) cp = char.ConvertToUtf32(text[i], text[i + 1]);
            var st = styles[i];
            var p = (st & CharStyle.Bold) != 0 ? FontSystem.Primary(font, true, false) : primary;
            FontFace f;
            var cls = _classes[i];
            bool common = cls != BidiClass.L && cls != BidiClass.R && cls != BidiClass.AL && cls != BidiClass.AN;
            if (cp == '\n' || cp == '\r') f = prevFace ?? p;
            else if (common && prevFace != null && prevFace.Has(cp)) f = prevFace;
            else f = FontSystem.ForChar(font, p, cp, (st & CharStyle.Bold) != 0, false);
            _faces[i] = f;
            prevFace = f;
            if (pair) { _faces[i + 1] = f; i++; }
        }

        // Paragraphs: levels, runs, shaping.
        int paraStart = 0;
        for (int i = 0; i <= n; i++)
        {
            if (i < n && text[i] != '\n') continue;
            int pe = i;
            if (pe > paraStart)
            {
                var cls = _classes.AsSpan(paraStart, pe - paraStart);
                int lvl = Bidi.ParagraphLevel(cls);
                if (lvl < 0) lvl = textLevel;
                Grow(ref _work, pe - paraStart);
                var work = _work.AsSpan(0, pe - paraStart);
                cls.CopyTo(work);
                Bidi.ResolveLevels(work, lvl, _levels.AsSpan(paraStart, pe - paraStart));
                BuildRuns(paraStart, pe);
            }
            if (i < n) { _levels[i] = (byte)textLevel; _charAdvance[i] = 0; }
            paraStart = i + 1;
        }
        for (int r = 0; r < _runCount; r++) Shape(ref _runs[r], text, px);

        // Line breaking, paragraph by paragraph.
        paraStart = 0;
        float y = ascent;
        for (int i = 0; i <= n; i++)
        {
            if (i < n && text[i] != '\n') continue;
            BreakParagraph(paraStart, i, maxWidth, ref y, text);
            paraStart = i + 1;
        }
        if (lineCount == 0) AddLine(0, 0, 0, ref y);

        height = (lineCount - 1) * lineHeight + (primary.ascent + primary.descent) * px;
        for (int l = 0; l < lineCount; l++) width = Math.Max(width, lineWidth[l]);
        if (height > rectHeight + 0.5f) overflowed = true;

        // Alignment.
        int h = (int)align % 3, v = (int)align / 3;
        float top = v == 0 ? 0 : v == 1 ? (rectHeight - height) * 0.5f : rectHeight - height;
        for (int l = 0; l < lineCount; l++)
        {
            lineX[l] = h == 0 ? 0 : h == 1 ? (rectWidth - lineWidth[l]) * 0.5f : rectWidth - lineWidth[l];
            lineBaseline[l] += top;
        }
        PlaceGlyphs(text);
    }

    private void BuildRuns(int start, int end)
    {
        int rs = start;
        for (int i = start + 1; i <= end; i++)
        {
            if (i < end && _levels[i] == _levels[rs] && _faces[i] == _faces[rs] && (styles[i] & CharStyle.Italic) == (styles[rs] & CharStyle.Italic)) continue;
            Grow(ref _runs, _runCount + 1);
            _runs[_runCount++] = new TextRun { start = rs, end = i, level = _levels[rs], face = _faces[rs], style = styles[rs] };
            rs = i;
        }
    }

    private void Shape(ref TextRun run, ReadOnlySpan<char> text, float px)
    {
        var b = s_buffer;
        b.ClearContents();
        b.AddUtf16(text, run.start, run.end - run.start);
        b.Direction = (run.level & 1) == 1 ? Direction.RightToLeft : Direction.LeftToRight;
        b.GuessSegmentProperties();
        run.face.hbFont.Shape(b);
        var infos = b.GetGlyphInfoSpan();
        var pos = b.GetGlyphPositionSpan();
        float k = px / run.face.unitsPerEm;
        run.glyphStart = _shapedCount;
        Grow(ref _shaped, _shapedCount + infos.Length);
        for (int c = run.start; c < run.end; c++) _charAdvance[c] = 0;
        for (int g = 0; g < infos.Length; g++)
        {
            int cluster = (int)infos[g].Cluster;
            if (cluster < run.start || cluster >= run.end) cluster = Math.Clamp(cluster, run.start, run.end - 1);
            float adv = pos[g].XAdvance * k;
            _shaped[_shapedCount++] = new ShapedGlyph { glyph = infos[g].Codepoint, cluster = cluster, advance = adv, dx = pos[g].XOffset * k, dy = pos[g].YOffset * k };
            _charAdvance[cluster] += adv;
        }
        run.glyphEnd = _shapedCount;
    }

    private static bool IsSpace(char c) => c == ' ' || c == '\t' || c == '\u3000';

    private static bool IsCjk(char c) =>
        (c >= '\u2E80' && c <= '\u9FFF') || (c >= '\uF900' && c <= '\uFAFF') || (c >= '\uFF00' && c <= '\uFF60') || (c >= '\u3000' && c <= '\u303F');

    private static bool NoBreakBefore(char c) => "、。，．！？）」』】〉》〕・ー：；,.!?)]}%".IndexOf(c) >= 0 || (c >= '\u3041' && c <= '\u3049' && (c & 1) == 1);

    private static bool NoBreakAfter(char c) => "（「『【〈《〔([{$#".IndexOf(c) >= 0;

    /// <summary>May a line end after character i (and the next line start at i+1)?</summary>
    private static bool CanBreakAfter(ReadOnlySpan<char> t, int i, int end)
    {
        if (i + 1 >= end) return true;
        char a = t[i], b = t[i + 1];
        if (char.IsHighSurrogate(a)) return false;
        var cb = CharUnicodeInfo.GetUnicodeCategory(b);
        if (cb == UnicodeCategory.NonSpacingMark || cb == UnicodeCategory.SpacingCombiningMark || cb == UnicodeCategory.EnclosingMark) return false;
        if (IsSpace(b)) return false;        // spaces stay on the line they end
        if (IsSpace(a)) return true;
        if (NoBreakBefore(b) || NoBreakAfter(a)) return false;
        if (IsCjk(a) || IsCjk(b)) return true;
        if (a == '-' && char.IsLetter(b)) return true;
        return false;
    }

    private void BreakParagraph(int start, int end, float maxWidth, ref float y, ReadOnlySpan<char> text)
    {
        if (start >= end) { AddLine(start, start, 0, ref y); return; }
        int lineStart = start;
        float w = 0;                 // width of [lineStart, i)
        int lastBreak = -1;          // break after this index
        for (int i = start; i < end; i++)
        {
            float a = _charAdvance[i];
            if (w + a > maxWidth && i > lineStart && !IsSpace(text[i]))
            {
                int cut;
                if (lastBreak >= lineStart) cut = lastBreak + 1;
                else { cut = i; overflowed = true; }   // a word longer than the line: break inside it
                // do not split a surrogate pair or a mark from its base
                while (cut > lineStart + 1 && cut < end && (char.IsLowSurrogate(text[cut]) || _charAdvance[cut] == 0 && !IsSpace(text[cut]))) cut--;
                AddLine(lineStart, cut, MeasureTrimmed(lineStart, cut, text), ref y);
                lineStart = cut;
                w = 0;
                for (int k = lineStart; k < i; k++) w += _charAdvance[k];
                lastBreak = -1;
                for (int k = lineStart; k < i; k++) if (CanBreakAfter(text, k, end)) { lastBreak = k; }
            }
            w += a;
            if (CanBreakAfter(text, i, end)) lastBreak = i;
        }
        AddLine(lineStart, end, MeasureTrimmed(lineStart, end, text), ref y);
    }

    private float MeasureTrimmed(int s, int e, ReadOnlySpan<char> text)
    {
        while (e > s && IsSpace(text[e - 1])) e--;
        float w = 0;
        for (int i = s; i < e; i++) w += _charAdvance[i];
        return w;
    }

    private void AddLine(int s, int e, float w, ref float y)
    {
        Grow(ref lineWidth, lineCount + 2); Grow(ref lineBaseline, lineCount + 2); Grow(ref lineStart, lineCount + 2); Grow(ref lineX, lineCount + 2);
        lineStart[lineCount] = s;
        lineWidth[lineCount] = w;
        lineBaseline[lineCount] = y;
        lineCount++;
        y += lineHeight;
        _lineEnds ??= new int[4];
        Grow(ref _lineEnds, lineCount);
        _lineEnds[lineCount - 1] = e;
    }

    private int[] _lineEnds;

    private void PlaceGlyphs(ReadOnlySpan<char> text)
    {
        for (int l = 0; l < lineCount; l++)
        {
            int ls = lineStart[l], le = _lineEnds[l];
            while (le > ls && IsSpace(text[le - 1])) le--;
            // pieces of runs on this line, in logical order
            int pc = 0;
            for (int r = 0; r < _runCount; r++)
            {
                ref var run = ref _runs[r];
                int s = Math.Max(run.start, ls), e = Math.Min(run.end, le);
                if (s >= e) continue;
                Grow(ref _pieces, pc + 1); Grow(ref _order, pc + 1); Grow(ref _pieceLevels, pc + 1);
                _pieces[pc] = new Piece { run = r, start = s, end = e, level = run.level };
                _pieceLevels[pc] = run.level;
                pc++;
            }
            Bidi.Reorder(_pieceLevels.AsSpan(0, pc), _order.AsSpan(0, pc));
            float x = lineX[l];
            float baseline = lineBaseline[l];
            for (int oi = 0; oi < pc; oi++)
            {
                ref var piece = ref _pieces[_order[oi]];
                ref var run = ref _runs[piece.run];
                for (int g = run.glyphStart; g < run.glyphEnd; g++)
                {
                    ref var sg = ref _shaped[g];
                    if (sg.cluster < piece.start || sg.cluster >= piece.end) continue;
                    char c = text[sg.cluster];
                    if (!IsSpace(c) && c != '\n' && c != '\r')
                    {
                        Grow(ref glyphs, glyphCount + 1);
                        glyphs[glyphCount++] = new PlacedGlyph
                        {
                            face = run.face, glyph = sg.glyph, x = x + sg.dx, y = baseline - sg.dy,
                            charIndex = sg.cluster, color = colorIndex[sg.cluster], style = styles[sg.cluster],
                        };
                    }
                    x += sg.advance;
                }
            }
        }
    }

    /// <summary>
    /// The pen x of the caret before character <paramref name="index"/> on its line (pixels), and
    /// that line's index; used by the input field.
    /// </summary>
    public float CaretX(int index, out int line)
    {
        line = 0;
        for (int l = 0; l < lineCount; l++) if (index >= lineStart[l]) line = l;
        if (lineCount == 0) return 0;
        float best = lineX[line] + (paragraphLevel == 1 ? lineWidth[line] : 0);
        // the glyph of the character before the caret: its right edge (left edge in right-to-left text)
        for (int g = 0; g < glyphCount; g++)
        {
            ref var pg = ref glyphs[g];
            if (pg.charIndex == index - 1 && index - 1 >= lineStart[line])
            {
                float adv = _charAdvance[pg.charIndex];
                return (_levels[pg.charIndex] & 1) == 1 ? pg.x : pg.x + adv;
            }
        }
        // after a trailing space: advance past the spaces at the end of the line
        if (index > lineStart[line])
        {
            float w = lineX[line];
            for (int i = lineStart[line]; i < index && i < length; i++) w += _charAdvance[i];
            return w;
        }
        return best;
    }
}
