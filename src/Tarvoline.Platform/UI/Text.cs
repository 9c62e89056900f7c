using System.Numerics;

namespace Tarvoline.Platform;

public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }
public enum FontStyle { Normal, Bold, Italic, BoldItalic }

/// <summary>
/// An interface text: any of the game's scripts, shaped with HarfBuzz in a font that has the
/// glyphs (the requested family, else a system fallback), laid out in reading order (Arabic right
/// to left with numbers and Latin inside it left to right), wrapped in its rectangle, with
/// <c>&lt;color=…&gt;</c>, <c>&lt;b&gt;</c> and <c>&lt;i&gt;</c> markup and "\n" line breaks. The
/// layout is kept until something that changes it changes, so an unchanged label costs no shaping
/// and no allocation; glyphs come from shared atlas pages.
/// </summary>
public class Text : Graphic
{
    public string text = "";
    public Font font;
    public int fontSize = 24;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public float lineSpacing = 1f;
    public bool supportRichText = true;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Overflow;
    /// <summary>Shrink the size (down to <see cref="resizeTextMinSize"/>) until the text fits its rectangle.</summary>
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;
    /// <summary>Outline around the glyphs, canvas units (0: none).</summary>
    public float outlineWidth;
    public Color outlineColor = new(0, 0, 0, 0.8f);
    /// <summary>Drop shadow offset, canvas units (zero: none).</summary>
    public Vector2 shadowOffset;
    public Color shadowColor = new(0, 0, 0, 0.5f);
    /// <summary>When true the glyphs shade from <see cref="Graphic.color"/> at the top to <see cref="gradientColor"/> at the bottom.</summary>
    public bool useGradient;
    public Color gradientColor = new(1f, 0.75f, 0.2f, 1f);

    // caret drawn for an input field
    internal int caretIndex = -1;
    internal bool caretVisible;
    internal Color caretColor = new(0.15f, 0.15f, 0.2f, 1f);

    /// <summary>
    /// Texts let the pointer through by default (a label over the play area must not swallow the
    /// swipe that starts on it); a label inside a button still clicks the button, whose picture is
    /// under it. Set <see cref="Graphic.raycastTarget"/> for a text that is itself a target.
    /// </summary>
    public Text() { raycastTarget = false; }

    private TextLayout _layout;
    private string _kText;
    private Font _kFont;
    private int _kSize, _kStyle, _kMin, _kMax;
    private TextAnchor _kAlign;
    private float _kSpacing, _kW, _kH, _kScale;
    private bool _kRich, _kWrap, _kFit, _kValid;
    private int _usedPx;
    private float _usedScale = 1f;

    private TextLayout _pref;
    private string _pText; private Font _pFont; private int _pSize, _pStyle; private bool _pRich; private float _pSpacing = -1;

    /// <summary>Times this label was laid out (tests: an unchanged label is not laid out again).</summary>
    public int layoutVersion { get; private set; }

    /// <summary>
    /// True when the text, as last laid out, does not fit its rectangle: a word wider than a line,
    /// more lines than the height holds, or (not wrapping) a line wider than the rectangle.
    /// </summary>
    public bool overflowing
    {
        get
        {
            if (!_kValid || _layout == null) return false;
            if (_layout.overflowed) return true;
            return horizontalOverflow == HorizontalWrapMode.Overflow && _layout.width > _kW * _kScale + 0.5f;
        }
    }

    /// <summary>The size actually used (differs from <see cref="fontSize"/> with best fit).</summary>
    public int usedFontSize => _kValid ? Math.Max(1, (int)MathF.Round(_usedPx / Math.Max(_usedScale, 1e-3f))) : fontSize;

    private Font EffectiveFont(out bool bold, out bool italic)
    {
        bold = fontStyle == FontStyle.Bold || fontStyle == FontStyle.BoldItalic;
        italic = fontStyle == FontStyle.Italic || fontStyle == FontStyle.BoldItalic;
        var f = font ?? FontSystem.DefaultFont;
        if (bold && !f.Bold) f = BoldOf(f);
        return f;
    }

    private static readonly Dictionary<string, Font> s_bold = new();
    private static Font BoldOf(Font f)
    {
        if (!s_bold.TryGetValue(f.Family, out var b)) s_bold[f.Family] = b = new Font(f.Family, 700);
        return b;
    }

    private float CurrentScale()
    {
        var c = layoutCanvas ?? canvas;
        return c != null ? c.scaleFactor : 1f;
    }

    internal override void PrepareLayout(Canvas c) => EnsureLayout(c.scaleFactor);

    /// <summary>The alignment as laid out: inside a mirrored region left and right trade places.</summary>
    private TextAnchor LaidOutAlignment
    {
        get
        {
            if (!mirrored) return alignment;
            int col = (int)alignment % 3;
            return col == 1 ? alignment : (TextAnchor)((int)alignment - col + (2 - col));
        }
    }

    private void EnsureLayout(float scale)
    {
        var alignment = LaidOutAlignment;
        var rt = rectTransform;
        float w = rt != null ? rt.layoutRect.width : 0, h = rt != null ? rt.layoutRect.height : 0;
        bool wrap = horizontalOverflow == HorizontalWrapMode.Wrap;
        if (_kValid && ReferenceEquals(_kText, text) && _kFont == font && _kSize == fontSize && _kStyle == (int)fontStyle
            && _kAlign == alignment && _kSpacing == lineSpacing && _kW == w && _kH == h && _kScale == scale && _kRich == supportRichText
            && _kWrap == wrap && _kFit == resizeTextForBestFit && _kMin == resizeTextMinSize && _kMax == resizeTextMaxSize)
            return;
        if (_kValid && !ReferenceEquals(_kText, text) && string.Equals(_kText, text) && _kFont == font && _kSize == fontSize
            && _kStyle == (int)fontStyle && _kAlign == alignment && _kSpacing == lineSpacing && _kW == w && _kH == h && _kScale == scale
            && _kRich == supportRichText && _kWrap == wrap && _kFit == resizeTextForBestFit && _kMin == resizeTextMinSize && _kMax == resizeTextMaxSize)
        {
            _kText = text; // same characters in a new string: nothing to do
            return;
        }
        _kText = text; _kFont = font; _kSize = fontSize; _kStyle = (int)fontStyle; _kAlign = alignment; _kSpacing = lineSpacing;
        _kW = w; _kH = h; _kScale = scale; _kRich = supportRichText; _kWrap = wrap; _kFit = resizeTextForBestFit;
        _kMin = resizeTextMinSize; _kMax = resizeTextMaxSize; _kValid = true;
        _layout ??= new TextLayout();
        var f = EffectiveFont(out _, out bool italic);
        _layout.SetText(text, supportRichText);
        if (italic) for (int i = 0; i < _layout.length; i++) _layout.styles[i] |= CharStyle.Italic;
        float pxW = w * scale, pxH = h * scale;
        if (resizeTextForBestFit)
        {
            int lo = Math.Max(1, resizeTextMinSize), hi = Math.Max(lo, resizeTextMaxSize), best = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                int px = Math.Max(1, (int)MathF.Round(mid * scale));
                _layout.Layout(f, px, pxW, lineSpacing, pxW, pxH, alignment, wrap);
                if (!_layout.overflowed && (wrap || _layout.width <= pxW + 0.5f)) { best = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
            _usedPx = Math.Max(1, (int)MathF.Round(best * scale));
        }
        else _usedPx = Math.Max(1, (int)MathF.Round(fontSize * scale));
        _usedScale = scale;
        _layout.Layout(f, _usedPx, pxW, lineSpacing, pxW, pxH, alignment, wrap);
        layoutVersion++;
    }

    /// <summary>Width of the text on one line (no wrapping), canvas units.</summary>
    public float preferredWidth
    {
        get { var l = Preferred(); return l.width / _prefScale; }
    }

    /// <summary>Height of the text wrapped in the current width, canvas units.</summary>
    public float preferredHeight
    {
        get
        {
            float s = CurrentScale();
            var rt = rectTransform;
            EnsureLayout(s);
            if (horizontalOverflow == HorizontalWrapMode.Overflow || rt == null) { var l = Preferred(); return l.height / _prefScale; }
            return _layout.height / s;
        }
    }

    private float _prefScale = 1f;

    private TextLayout Preferred()
    {
        float s = CurrentScale();
        if (_pref != null && ReferenceEquals(_pText, text) && _pFont == font && _pSize == fontSize && _pStyle == (int)fontStyle
            && _pRich == supportRichText && _pSpacing == lineSpacing && _prefScale == s) return _pref;
        _pref ??= new TextLayout();
        _pText = text; _pFont = font; _pSize = fontSize; _pStyle = (int)fontStyle; _pRich = supportRichText; _pSpacing = lineSpacing; _prefScale = s;
        var f = EffectiveFont(out _, out _);
        _pref.SetText(text, supportRichText);
        _pref.Layout(f, Math.Max(1, (int)MathF.Round(fontSize * s)), float.PositiveInfinity, lineSpacing, 0, 0, TextAnchor.UpperLeft, false);
        return _pref;
    }

    /// <summary>The text without markup, as laid out.</summary>
    public string plainText => RichText.Strip(text);

    /// <summary>Number of lines of the current layout.</summary>
    public int lineCount { get { EnsureLayout(CurrentScale()); return _layout.lineCount; } }

    /// <summary>
    /// The laid-out glyphs in visual order: the first character each stands for, and its left edge
    /// in canvas units from the rectangle's left. Tests read the reading order with it.
    /// </summary>
    public int GetGlyphs(List<(int charIndex, float x, int line)> into)
    {
        into.Clear();
        EnsureLayout(CurrentScale());
        var l = _layout;
        for (int i = 0; i < l.glyphCount; i++)
        {
            int line = 0;
            for (int k = 0; k < l.lineCount; k++) if (l.glyphs[i].y >= l.lineBaseline[k] - 0.5f) line = k;
            into.Add((l.glyphs[i].charIndex, l.glyphs[i].x / _usedScale, line));
        }
        return into.Count;
    }

    /// <summary>The typeface family each glyph was drawn in (tests of fallback).</summary>
    public string GlyphFamily(int index)
    {
        EnsureLayout(CurrentScale());
        return index < _layout.glyphCount ? _layout.glyphs[index].face.family : null;
    }

    /// <summary>The glyph id of a laid-out glyph (0 is the font's missing-glyph box).</summary>
    public uint GlyphId(int index)
    {
        EnsureLayout(CurrentScale());
        return index < _layout.glyphCount ? _layout.glyphs[index].glyph : 0;
    }

    internal TextLayout layout { get { EnsureLayout(CurrentScale()); return _layout; } }

    internal override void Populate(UIDrawList dl, RectTransform rt)
    {
        if (_layout == null || !_kValid) return;
        var l = _layout;
        var r = rt.layoutRect;
        float s = _usedScale;
        ref readonly var m = ref rt.toScreen;
        bool fast = rt.axisAligned && MathF.Abs(m.M11 - s) < 1e-3f && MathF.Abs(m.M22 - s) < 1e-3f;
        var origin = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        float alpha = drawAlpha;
        Color baseColor = drawColor;
        int italic = 0;
        object tex = null;
        bool begun = false;
        float maxY = verticalOverflow == VerticalWrapMode.Truncate ? r.height * s : float.MaxValue;

        if (shadowOffset != Vector2.Zero && shadowColor.a > 0)
            Pass(dl, l, m, fast, origin, r, s, shadowOffset * s, 0, shadowColor, true, alpha, baseColor, ref tex, ref begun, maxY, italic);
        int outlinePx = outlineWidth > 0 ? Math.Max(1, (int)MathF.Round(outlineWidth * s)) : 0;
        if (outlinePx > 0 && outlineColor.a > 0)
            Pass(dl, l, m, fast, origin, r, s, Vector2.Zero, outlinePx, outlineColor, true, alpha, baseColor, ref tex, ref begun, maxY, italic);
        Pass(dl, l, m, fast, origin, r, s, Vector2.Zero, 0, baseColor, false, alpha, baseColor, ref tex, ref begun, maxY, italic);
        if (begun) dl.End();

        if (caretVisible && caretIndex >= 0)
        {
            float cx = l.CaretX(Math.Min(caretIndex, l.length), out int line);
            float baseline = l.lineCount > 0 ? l.lineBaseline[line] : l.ascent;
            float top = baseline - l.ascent, bottom = baseline + l.lineHeight - l.ascent;
            var white = SpriteAtlas.White;
            white.GetUV(out float u0, out float v0, out float u1, out float v1);
            float cu = (u0 + u1) * 0.5f, cv = (v0 + v1) * 0.5f;
            dl.Begin(white.TextureKey, hasClip, clipRect);
            float w = Math.Max(1.5f, _usedPx / 14f);
            dl.QuadLocal(m, r.xMin + cx / s, r.yMax - bottom / s, r.xMin + (cx + w) / s, r.yMax - top / s, cu, cv, cu, cv, UIDrawList.Pack(caretColor, alpha));
            dl.End();
        }
    }

    private void Pass(UIDrawList dl, TextLayout l, in Matrix3x2 m, bool fast, Vector2 origin, Rect r, float s, Vector2 offsetPx, int outlinePx,
                      Color passColor, bool flat, float alpha, Color baseColor, ref object tex, ref bool begun, float maxY, int italicFlag)
    {
        uint flatCol = UIDrawList.Pack(passColor, alpha * (flat ? baseColor.a : 1f));
        for (int i = 0; i < l.glyphCount; i++)
        {
            ref var g = ref l.glyphs[i];
            if (g.y > maxY) continue;
            int flags = (g.style & CharStyle.Italic) != 0 ? GlyphAtlas.FlagItalic : 0;
            float gx = g.x + offsetPx.X, gy = g.y - offsetPx.Y;
            GlyphEntry e;
            uint col;
            bool grad = false;
            if (flat) col = flatCol;
            else
            {
                var c = g.color >= 0 && g.color < l.colors.Count ? l.colors[g.color] * tint : baseColor;
                if (g.color >= 0) c.a *= baseColor.a;
                col = UIDrawList.Pack(c, alpha);
                grad = useGradient && g.color < 0;
            }
            if (fast)
            {
                float penX = origin.X + gx, penY = origin.Y - gy;
                float fx = MathF.Floor(penX);
                e = GlyphAtlas.Get(g.face, g.glyph, _usedPx, penX - fx, flags, outlinePx);
                if (e.page == null) continue;
                Ensure(dl, e.page, ref tex, ref begun);
                float x0 = fx + e.left, yTop = MathF.Round(penY) - e.top;
                float iw = 1f / e.page.Width, ih = 1f / e.page.Height;
                if (grad)
                {
                    // shade across the line's height: ascender at the top colour, descender at the bottom one
                    float span = Math.Max(1f, l.ascent * 1.3f);
                    float f0 = Math.Clamp((e.top + l.ascent) / span, 0f, 1f), f1 = Math.Clamp((e.top + e.h + l.ascent) / span, 0f, 1f);
                    var gc = gradientColor * tint;
                    gc.a *= baseColor.a;
                    dl.Quad(new Vector2(x0, yTop - e.h), new Vector2(x0, yTop), new Vector2(x0 + e.w, yTop), new Vector2(x0 + e.w, yTop - e.h),
                            e.x * iw, e.y * ih, (e.x + e.w) * iw, (e.y + e.h) * ih,
                            UIDrawList.Pack(Color.Lerp(baseColor, gc, f0), alpha), UIDrawList.Pack(Color.Lerp(baseColor, gc, f1), alpha));
                }
                else
                    dl.Quad(new Vector2(x0, yTop - e.h), new Vector2(x0, yTop), new Vector2(x0 + e.w, yTop), new Vector2(x0 + e.w, yTop - e.h),
                            e.x * iw, e.y * ih, (e.x + e.w) * iw, (e.y + e.h) * ih, col);
            }
            else
            {
                float fx = MathF.Floor(gx);
                e = GlyphAtlas.Get(g.face, g.glyph, _usedPx, gx - fx, flags, outlinePx);
                if (e.page == null) continue;
                Ensure(dl, e.page, ref tex, ref begun);
                float lx0 = r.xMin + (fx + e.left) / s, lx1 = lx0 + e.w / s;
                float ly1 = r.yMax - (gy + e.top) / s, ly0 = ly1 - e.h / s;
                float iw = 1f / e.page.Width, ih = 1f / e.page.Height;
                dl.QuadLocal(m, lx0, ly0, lx1, ly1, e.x * iw, e.y * ih, (e.x + e.w) * iw, (e.y + e.h) * ih, col);
            }
        }
    }

    private void Ensure(UIDrawList dl, AtlasPage page, ref object tex, ref bool begun)
    {
        if (!begun) { dl.Begin(page, hasClip, clipRect); tex = page; begun = true; }
        else if (!ReferenceEquals(tex, page)) { dl.SwitchTexture(page); tex = page; }
    }
}
