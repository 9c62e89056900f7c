/*
 * Checks three stages of text handling: RichText.Parse turns markup into plain characters with a
 * colour index and style each, Bidi assigns direction levels and reorders them for display, and
 * Text lays out shaped glyphs in its rectangle. The first two are called directly on arrays.
 * Layout tests go through Label, which puts a Text on a canvas in a new TestWorld and steps a
 * frame so that the layout can be read. Glyphs point back to the plain text through charIndex,
 * which is how order, font and line starts are checked.
 */
using System.Numerics;
using Tarvoline.Platform.Tests.UI;

namespace Tarvoline.Platform.Tests.Shaping;

public sealed class RichTextTests
{
    [Theory]
    [InlineData("<color=#ff0000>red</color> rest", "red rest", "ff0000ff:0-3")]
    [InlineData("<color=#00ff0080>half</color>", "half", "00ff0080:0-4")]
    [InlineData("a <color=green>b</color> <color=orange>c</color> <color=lime>d</color>", "a b c d", "008000ff:2-3 ffa500ff:4-5 00ff00ff:6-7")]
    [InlineData("<color=red>x</color><color=yellow>y</color><color=white>z</color>", "xyz", "ff0000ff:0-1 ffff00ff:1-2 ffffffff:2-3")]
    [InlineData("<color=\"red\">q</color>", "q", "ff0000ff:0-1")]
    [InlineData("<color=red>a<color=lime>b</color>c</color>d", "abcd", "ff0000ff:0-1 00ff00ff:1-2 ff0000ff:2-3")]
    [InlineData("<color=red>open to the end", "open to the end", "ff0000ff:0-15")]
    [InlineData("<foo>x</foo>", "<foo>x</foo>", "")]
    [InlineData("stray </color> and 2 < 3 > 1", "stray </color> and 2 < 3 > 1", "")]
    [InlineData("<color=#zz0000>bad</color>", "<color=#zz0000>bad</color>", "")]
    [InlineData("<color=nosuch>bad</color>", "<color=nosuch>bad</color>", "")]
    [InlineData("<b>bold</b> <i>it</i>", "bold it", "")]
    [InlineData("line\nbreak", "line\nbreak", "")]
    public void MarkupIsStrippedIntoColouredSpans(string src, string plain, string spans)
    {
        // Passed by ref as null, so Parse has to create the arrays itself.
        char[] chars = null; short[] ci = null; CharStyle[] st = null;
        var colors = new List<Color>();
        // Only the first n entries count; the arrays may be longer than the text.
        int n = RichText.Parse(src, true, ref chars, ref ci, ref st, colors);
        Assert.Equal(plain, new string(chars, 0, n));
        // group runs of one colour
        var got = new List<string>();
        int i = 0;
        while (i < n)
        {
            // A negative index means that no colour tag covers the character.
            if (ci[i] < 0) { i++; continue; }
            // A run ends where the index or the colour changes, and j is one past its end. In
            // "abcd" with b in lime inside red, the runs are 0-1, 1-2 and 2-3, and d belongs to
            // none.
            int j = i;
            while (j < n && ci[j] >= 0 && colors[ci[j]] == colors[ci[i]] && ci[j] == ci[i]) j++;
            got.Add(Hex(colors[ci[i]]) + ":" + i + "-" + j);
            i = j;
        }
        Assert.Equal(spans, string.Join(" ", got));
    }

    [Fact]
    public void BoldAndItalicMarkTheirCharacters()
    {
        char[] chars = null; short[] ci = null; CharStyle[] st = null;
        // c lies inside both tags, so its flags are combined; d comes after both have closed and
        // has none.
        int n = RichText.Parse("a<b>b<i>c</i></b>d", true, ref chars, ref ci, ref st, new List<Color>());
        Assert.Equal("abcd", new string(chars, 0, n));
        Assert.Equal(new[] { CharStyle.None, CharStyle.Bold, CharStyle.Bold | CharStyle.Italic, CharStyle.None }, st[..4]);
    }

    [Fact]
    public void WithoutRichTextTagsAreText()
    {
        char[] chars = null; short[] ci = null; CharStyle[] st = null;
        int n = RichText.Parse("<color=red>x</color>", false, ref chars, ref ci, ref st, new List<Color>());
        Assert.Equal("<color=red>x</color>", new string(chars, 0, n));
    }

    private static string Hex(Color c)
    {
        // Red is in the lowest byte and alpha in the highest, so the bytes are printed from the
        // bottom up: orange is 0xff00a5ff and prints as "ffa500ff".
        uint v = c.ToRgba32();
        return $"{v & 255:x2}{(v >> 8) & 255:x2}{(v >> 16) & 255:x2}{v >> 24:x2}";
    }
}

public sealed class BidiTests
{
    /// <summary>Levels as digits, one per character.</summary>
    private static string Levels(string s)
    {
        var cls = new BidiClass[s.Length];
        Bidi.ClassifyText(s, cls);
        // A negative paragraph level is taken as 0, left to right.
        int p = Math.Max(0, Bidi.ParagraphLevel(cls));
        var lv = new byte[s.Length];
        Bidi.ResolveLevels(cls, p, lv);
        // One digit per character works because the levels in these texts stay below 10.
        return string.Concat(lv.Select(b => (char)('0' + b)));
    }

    /// <summary>
    /// Even levels read left to right and odd ones right to left. Digits after Arabic letters get
    /// level 2: they keep their own order inside a paragraph of level 1.
    /// </summary>
    [Theory]
    [InlineData("abc def", "0000000")]
    [InlineData("نقاط 123", "11111222")]
    [InlineData("نقاط Score 123 نقاط", "1111122222222211111")]
    [InlineData("Score: نقاط 12", "00000001111122")]
    [InlineData("(نقاط)", "111111")]
    [InlineData("abc (نقاط) def", "00000111100000")]
    [InlineData("١٢٣ نص", "222111")]
    [InlineData("12.5% نص", "22222111")]
    [InlineData("中文 Latin", "00000000")]
    public void LevelsOfMixedText(string text, string levels)
    {
        Assert.Equal(levels, Levels(text));
    }

    /// <summary>
    /// visual[i] is the index of the character shown at place i. Runs are reversed from the highest
    /// level down: for 1,2,2,1 the middle pair turns first, giving 0,2,1,3, and then the whole row,
    /// giving 3,1,2,0.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0, 0, 0 }, new[] { 0, 1, 2 })]
    [InlineData(new byte[] { 1, 1, 1 }, new[] { 2, 1, 0 })]
    [InlineData(new byte[] { 1, 2, 2, 1 }, new[] { 3, 1, 2, 0 })]
    [InlineData(new byte[] { 0, 1, 1, 0 }, new[] { 0, 2, 1, 3 })]
    [InlineData(new byte[] { 0, 1, 2, 1, 0 }, new[] { 0, 3, 2, 1, 4 })]
    public void RunsAreReorderedForDisplay(byte[] levels, int[] visual)
    {
        var order = new int[levels.Length];
        Bidi.Reorder(levels, order);
        Assert.Equal(visual, order);
    }
}

public sealed class TextLayoutTests
{
    /// <summary>
    /// The caller owns the returned world and has to dispose it. The text has been through one
    /// frame, so its layout is ready.
    /// </summary>
    private static (TestWorld, Text) Label(string text, int size = 24, float width = 400, Font font = null)
    {
        var tw = new TestWorld();
        tw.world.input.screenWidth = 480;
        tw.world.input.screenHeight = 800;
        var c = UiBuild.Canvas();
        var t = UiBuild.Text(c.transform, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 300), text, size, font, TextAnchor.UpperLeft);
        tw.Frames(1);
        return (tw, t);
    }

    /// <summary>Character indices of the glyphs from left to right.</summary>
    private static List<int> VisualOrder(Text t)
    {
        var gs = new List<(int charIndex, float x, int line)>();
        t.GetGlyphs(gs);
        // Sorted by line before x, since x starts again on each line.
        return gs.OrderBy(g => g.line).ThenBy(g => g.x).Select(g => g.charIndex).ToList();
    }

    [FontFact(Families.SansArabic)]
    public void LatinInsideArabicKeepsItsOwnOrder()
    {
        // "points Score 123 points" with Arabic words around a Latin word and a number
        string s = "نقاط Score 123 نقطة";
        var (tw, t) = Label(s, font: new Font("Noto Sans Arabic"));
        using var _ = tw;
        var order = VisualOrder(t);
        // Gives a place in the left-to-right order, or -1 for a character without a glyph of its
        // own. In s, "Score" is at 5 to 9, the number at 11 to 13, and the last word starts at 15.
        int Pos(int charIndex) => order.IndexOf(charIndex);
        // right to left paragraph: the first Arabic word is rightmost, the last one leftmost
        Assert.True(Pos(0) > Pos(5), "first Arabic word must be right of the Latin word");
        Assert.True(Pos(15) < Pos(5), "last Arabic word must be left of the Latin word");
        // inside, Latin and digits read left to right
        Assert.True(Pos(5) < Pos(6) && Pos(6) < Pos(9));
        Assert.True(Pos(11) < Pos(12) && Pos(12) < Pos(13));
        // and the number comes after the word, to its right
        Assert.True(Pos(9) < Pos(11));
        // Arabic letters within a word run right to left
        Assert.True(Pos(0) > Pos(3));
    }

    [FontFact(Families.Sans, Families.Chinese)]
    public void LatinBesideChineseIsShapedInFontsThatHaveTheGlyphs()
    {
        var (tw, t) = Label("Score 中文 mix", font: new Font("Noto Sans"));
        using var _ = tw;
        var order = VisualOrder(t);
        Assert.Equal(order.OrderBy(i => i).ToList(), order); // left to right throughout
        var layout = t.layout;
        for (int g = 0; g < layout.glyphCount; g++)
        {
            var pg = layout.glyphs[g];
            // Glyph 0 is the one a font draws for a missing character.
            Assert.NotEqual(0u, pg.glyph);
            char ch = "Score 中文 mix"[pg.charIndex];
            // From 0x4e00 on the characters of this text are Chinese; they must come from a
            // fallback face, while the rest stays in the font that was asked for.
            if (ch >= 0x4e00) Assert.NotEqual("Noto Sans", pg.face.family);
            else Assert.Equal("Noto Sans", pg.face.family);
        }
    }

    [FontFact(Families.SansArabic)]
    public void ArabicLettersJoin()
    {
        var font = new Font("Noto Sans Arabic");
        var (tw, word) = Label("عربى", font: font);
        using var _ = tw;
        // Same font and size as the word, so the two glyph numbers can be compared.
        var alone = UiBuild.Text(word.transform.parent, "Alone", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 100), "ع", 24, font);
        tw.Frames(1);
        // Stays 0 if no glyph belongs to the first character, which the check after the loop
        // catches too. The glyph is searched by charIndex because right-to-left text need not
        // store it first.
        uint joinedAin = 0;
        var l = word.layout;
        for (int g = 0; g < l.glyphCount; g++) if (l.glyphs[g].charIndex == 0) joinedAin = l.glyphs[g].glyph;
        Assert.NotEqual(0u, joinedAin);
        // the initial form of ain is another glyph than the isolated one
        Assert.NotEqual(alone.layout.glyphs[0].glyph, joinedAin);
    }

    [FontFact(Families.SansDisplay, Families.Sans)]
    public void VietnameseAccentsHaveGlyphs()
    {
        var (tw, t) = Label("Tiếng Việt ỗ ự ẫ", font: new Font("Noto Sans Display", 700));
        using var _ = tw;
        for (int g = 0; g < t.layout.glyphCount; g++) Assert.NotEqual(0u, t.GlyphId(g));
        // decomposed marks stack on their base in the same face
        var (tw2, d) = Label("e\u0302\u0301", font: new Font("Noto Sans"));
        // Label has made a second world current. Using declarations end in reverse order, so this
        // one shuts down before the first.
        using var __ = tw2;
        Assert.All(Enumerable.Range(0, d.layout.glyphCount), g => Assert.Equal("Noto Sans", d.layout.glyphs[g].face.family));
    }

    [FontFact(Families.Sans, Families.Korean)]
    public void MissingGlyphsFallBackOrDrawTheBoxWithoutThrowing()
    {
        // a font that is not installed, a private-use character nothing covers, a lone surrogate
        var (tw, t) = Label("Привет \U0010FFFD \uD800 한국어", font: new Font("No Such Family"));
        using var _ = tw;
        Assert.True(t.layout.glyphCount >= 8);
        var families = Enumerable.Range(0, t.layout.glyphCount).Select(t.GlyphFamily).ToList();
        Assert.Contains(families, f => f != null);
        // Cyrillic and Hangul found real glyphs
        var l = t.layout;
        for (int g = 0; g < l.glyphCount; g++)
        {
            char ch = t.plainText[l.glyphs[g].charIndex];
            // One Cyrillic and one Hangul letter stand for their scripts. The private-use
            // character and the lone surrogate may end up as glyph 0.
            if (ch == 'П' || ch == '한') Assert.NotEqual(0u, l.glyphs[g].glyph);
        }
        // Drawing must cope with the missing glyphs as well as the layout does.
        tw.world.BuildInterface(480, 800);
    }

    [FontFact(Families.Sans, Families.Chinese)]
    public void TextWrapsInItsRectangleAndBreaksAtNewLines()
    {
        var (tw, t) = Label("The quick brown fox jumps over the lazy dog again and again", 24, 200);
        using var _ = tw;
        Assert.True(t.lineCount >= 3, "lines: " + t.lineCount);
        var l = t.layout;
        // The half unit allows for rounding in the summed widths.
        for (int i = 0; i < l.lineCount; i++) Assert.True(l.lineWidth[i] <= 200 + 0.5f, "line " + i + " is " + l.lineWidth[i]);
        t.text = "one\ntwo\n\nfour";
        tw.Frames(1);
        // The empty line between "two" and "four" counts as a line.
        Assert.Equal(4, t.lineCount);
        // Chinese wraps between characters, never before a closing mark
        t.text = "准备开始游戏吧，我们一起跑得更远更快。";
        t.fontSize = 30;
        tw.Frames(1);
        Assert.True(t.lineCount >= 3);
        // Starts at the second line, since the first begins where the text begins and not at a
        // break.
        for (int i = 1; i < t.layout.lineCount; i++)
        {
            char first = t.plainText[t.layout.lineStart[i]];
            Assert.NotEqual('，', first);
            Assert.NotEqual('。', first);
        }
    }

    [FontFact(Families.Sans)]
    public void BestFitShrinksLongTextsIntoTheirRectangle()
    {
        var (tw, t) = Label("", 24, 160);
        using var _ = tw;
        // Label makes the rectangle 300 high; at 50 the height limits the font size too.
        t.rectTransform.sizeDelta = new Vector2(160, 50);
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 8;
        t.resizeTextMaxSize = 30;
        t.text = "Short";
        tw.Frames(1);
        // A short text grows to the maximum, past the 24 it was created with.
        Assert.Equal(30, t.usedFontSize);
        t.text = "A much longer line that must shrink";
        tw.Frames(1);
        // The upper bound of 20 proves that the text shrank; the lower one is the minimum size set
        // above.
        Assert.InRange(t.usedFontSize, 8, 20);
        Assert.True(t.layout.height <= 50.5f);
    }

    [Fact]
    public void AnyMixOfScriptsMarksAndBrokenSurrogatesLaysOutAndDraws()
    {
        var (tw, t) = Label("", 20, 180);
        using var _ = tw;
        // A fixed seed repeats the same 150 texts, so a failure can be reproduced.
        var rng = new System.Random(7);
        // First and last character of each range, both included. Single draws from the surrogate
        // range mostly give halves without a partner.
        int[][] ranges =
        {
            new[] { 0x20, 0x7e }, new[] { 0x400, 0x44f }, new[] { 0x621, 0x64a }, new[] { 0x64b, 0x652 }, new[] { 0x300, 0x36f },
            new[] { 0x3041, 0x30ff }, new[] { 0x4e00, 0x4fff }, new[] { 0xac00, 0xacff }, new[] { 0x1ea0, 0x1ef9 }, new[] { 0xd800, 0xdfff },
            new[] { 0xe000, 0xe0ff }, new[] { 0x5d0, 0x5ea },
        };
        var sb = new System.Text.StringBuilder();
        for (int round = 0; round < 150; round++)
        {
            sb.Clear();
            int len = rng.Next(0, 60);
            for (int i = 0; i < len; i++)
            {
                // Three numbers beyond the 12 ranges are kept for special cases: 12 gives a
                // newline, 13 a colour tag that may be left unopened or unclosed, and 14 a space.
                int r = rng.Next(ranges.Length + 3);
                if (r == ranges.Length) sb.Append('\n');
                else if (r == ranges.Length + 1) sb.Append(rng.Next(2) == 0 ? "<color=red>" : "</color>");
                else if (r == ranges.Length + 2) sb.Append(' ');
                else { var g = ranges[r]; sb.Append((char)rng.Next(g[0], g[1] + 1)); }
            }
            t.text = sb.ToString();
            // Goes round the nine anchors, so each is used many times.
            t.alignment = (TextAnchor)(round % 9);
            tw.Frames(1);
            var dl = tw.world.BuildInterface(480, 800);
            Assert.True(t.layout.lineCount >= 1);
            // One NaN or infinite coordinate from a zero width or a missing glyph would show up
            // here.
            for (int i = 0; i < dl.vertexCount; i++) Assert.True(float.IsFinite(dl.vertices[i].x) && float.IsFinite(dl.vertices[i].y));
        }
    }

    [Fact]
    public void PreferredWidthGrowsWithTheText()
    {
        var (tw, t) = Label("abc", 24, 50);
        using var _ = tw;
        float w1 = t.preferredWidth;
        t.text = "abcabc";
        // Read right after the change, without a frame, so the property has to measure the new
        // text itself. Twice the letters should give twice the width within 5 percent, and the
        // 50-unit rectangle must not cap it.
        Assert.InRange(t.preferredWidth, w1 * 1.9f, w1 * 2.1f);
        Assert.True(t.preferredHeight > 20);
    }
}
