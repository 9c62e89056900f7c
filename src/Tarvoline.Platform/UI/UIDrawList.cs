using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>One vertex of the interface: screen pixels (y up), texture coordinates, premultiplied colour.</summary>
public struct UIVertex
{
    public float x, y, u, v;
    public uint color; // r | g << 8 | b << 16 | a << 24, premultiplied
}

/// <summary>A run of quads (indices in fours; a triangle repeats its last corner) drawn with one texture and one clip rectangle.</summary>
public struct UIBatch
{
    /// <summary>An <see cref="AtlasPage"/> or a <see cref="Sprite"/> with its own texture.</summary>
    public object texture;
    public bool hasClip;
    /// <summary>Screen pixels, y up.</summary>
    public Rect clip;
    public int indexStart, indexCount;
}

/// <summary>
/// The interface of a frame as triangles, grouped into as few batches as the drawing order allows:
/// an element moves into an earlier batch of its texture when nothing it overlaps is drawn in
/// between. Built by the engine (allocation-free once the buffers have grown), drawn by the backend.
/// </summary>
public sealed class UIDrawList
{
    public UIVertex[] vertices = new UIVertex[4096];
    public int vertexCount;
    public int[] indices = new int[6144];
    public int indexCount;
    public UIBatch[] batches = new UIBatch[64];
    public int batchCount;

    // Elements as they were added, before batching.
    private struct Element
    {
        public object texture;
        public bool hasClip;
        public Rect clip;
        public int iStart, iCount;
        public Rect bounds;
        public int depth, key;
    }
    private Element[] _elements = new Element[256];
    private int _elementCount;
    private int[] _rawIndices = new int[6144];
    private int _rawCount;
    private int[] _sorted = new int[256];
    private object[] _keyTex = new object[32];
    private Rect[] _keyClip = new Rect[32];
    private bool[] _keyHasClip = new bool[32];
    private int _keyCount;

    // current element
    private object _tex;
    private bool _hasClip;
    private Rect _clip;
    private int _elemIndexStart;
    private float _minX, _minY, _maxX, _maxY;

    public void Clear()
    {
        vertexCount = indexCount = batchCount = 0;
        _elementCount = 0; _rawCount = 0; _keyCount = 0;
    }

    internal void Begin(object texture, bool hasClip, Rect clip)
    {
        _tex = texture;
        _hasClip = hasClip;
        _clip = clip;
        _elemIndexStart = _rawCount;
        _minX = _minY = float.MaxValue;
        _maxX = _maxY = float.MinValue;
    }

    /// <summary>Switches texture within an element (text drawing from two glyph pages).</summary>
    internal void SwitchTexture(object texture)
    {
        if (ReferenceEquals(texture, _tex)) return;
        End();
        Begin(texture, _hasClip, _clip);
    }

    internal void End()
    {
        int count = _rawCount - _elemIndexStart;
        if (count <= 0 || _tex == null) return;
        var b = new Rect(_minX, _minY, _maxX - _minX, _maxY - _minY);
        if (_hasClip && !b.Overlaps(_clip)) { _rawCount = _elemIndexStart; return; } // clipped away entirely
        if (_elementCount == _elements.Length) Array.Resize(ref _elements, _elements.Length * 2);
        _elements[_elementCount++] = new Element { texture = _tex, hasClip = _hasClip, clip = _clip, iStart = _elemIndexStart, iCount = count, bounds = b };
    }

    private int AddVertex(float x, float y, float u, float v, uint color)
    {
        if (vertexCount == vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        vertices[vertexCount] = new UIVertex { x = x, y = y, u = u, v = v, color = color };
        if (x < _minX) _minX = x; if (x > _maxX) _maxX = x;
        if (y < _minY) _minY = y; if (y > _maxY) _maxY = y;
        return vertexCount++;
    }

    private void AddIndex(int i)
    {
        if (_rawCount == _rawIndices.Length) Array.Resize(ref _rawIndices, _rawIndices.Length * 2);
        _rawIndices[_rawCount++] = i;
    }

    /// <summary>A quad: lower-left, upper-left, upper-right, lower-right (screen pixels, y up) with texture coordinates (v down).</summary>
    internal void Quad(Vector2 ll, Vector2 ul, Vector2 ur, Vector2 lr, float u0, float v0, float u1, float v1, uint color)
    {
        int a = AddVertex(ll.X, ll.Y, u0, v1, color);
        int b = AddVertex(ul.X, ul.Y, u0, v0, color);
        int c = AddVertex(ur.X, ur.Y, u1, v0, color);
        int d = AddVertex(lr.X, lr.Y, u1, v1, color);
        AddIndex(a); AddIndex(b); AddIndex(c); AddIndex(d);
    }

    /// <summary>A quad whose colour runs from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    internal void Quad(Vector2 ll, Vector2 ul, Vector2 ur, Vector2 lr, float u0, float v0, float u1, float v1, uint top, uint bottom)
    {
        int a = AddVertex(ll.X, ll.Y, u0, v1, bottom);
        int b = AddVertex(ul.X, ul.Y, u0, v0, top);
        int c = AddVertex(ur.X, ur.Y, u1, v0, top);
        int d = AddVertex(lr.X, lr.Y, u1, v1, bottom);
        AddIndex(a); AddIndex(b); AddIndex(c); AddIndex(d);
    }

    /// <summary>A quad given in local space through a matrix.</summary>
    internal void QuadLocal(in Matrix3x2 m, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, uint color)
    {
        Quad(Vector2.Transform(new Vector2(x0, y0), m), Vector2.Transform(new Vector2(x0, y1), m),
             Vector2.Transform(new Vector2(x1, y1), m), Vector2.Transform(new Vector2(x1, y0), m), u0, v0, u1, v1, color);
    }

    internal void Triangle(Vector2 p0, Vector2 t0, Vector2 p1, Vector2 t1, Vector2 p2, Vector2 t2, uint color)
    {
        AddIndex(AddVertex(p0.X, p0.Y, t0.X, t0.Y, color));
        AddIndex(AddVertex(p1.X, p1.Y, t1.X, t1.Y, color));
        int last = AddVertex(p2.X, p2.Y, t2.X, t2.Y, color);
        AddIndex(last); AddIndex(last); // a triangle is a quad with its last corner twice
    }

    /// <summary>Packs colour and alpha into a premultiplied vertex colour.</summary>
    internal static uint Pack(Color c, float alpha)
    {
        float a = Math.Clamp(c.a * alpha, 0f, 1f);
        uint A = (uint)(a * 255f + 0.5f);
        uint R = (uint)(Math.Clamp(c.r, 0f, 1f) * a * 255f + 0.5f);
        uint G = (uint)(Math.Clamp(c.g, 0f, 1f) * a * 255f + 0.5f);
        uint B = (uint)(Math.Clamp(c.b, 0f, 1f) * a * 255f + 0.5f);
        return R | (G << 8) | (B << 16) | (A << 24);
    }

    /// <summary>
    /// Orders the elements into batches. Each element gets a depth: one more than the deepest
    /// earlier element it overlaps that draws with another texture (or clip), equal to it when they
    /// share one. Elements of one depth never overlap unless they share a batch key, so drawing depth
    /// by depth, key by key, looks the same as drawing in order.
    /// </summary>
    internal void Finish()
    {
        int n = _elementCount;
        for (int i = 0; i < n; i++)
        {
            ref var e = ref _elements[i];
            e.key = KeyOf(e.texture, e.hasClip, e.clip);
            int depth = 0;
            for (int j = i - 1; j >= 0; j--)
            {
                ref var o = ref _elements[j];
                if (o.depth + 1 <= depth) continue;
                if (!o.bounds.Overlaps(e.bounds)) continue;
                int d = o.key == e.key ? o.depth : o.depth + 1;
                if (d > depth) depth = d;
            }
            e.depth = depth;
        }
        if (_sorted.Length < n) _sorted = new int[_elements.Length];
        for (int i = 0; i < n; i++) _sorted[i] = i;
        // insertion sort by (depth, key, order): stable and allocation-free; n is small
        for (int i = 1; i < n; i++)
        {
            int x = _sorted[i];
            int k = i - 1;
            while (k >= 0 && Greater(_sorted[k], x)) { _sorted[k + 1] = _sorted[k]; k--; }
            _sorted[k + 1] = x;
        }
        if (indices.Length < _rawCount) indices = new int[_rawIndices.Length];
        indexCount = 0;
        batchCount = 0;
        int lastKey = -1;
        for (int s = 0; s < n; s++)
        {
            ref var e = ref _elements[_sorted[s]];
            if (e.key != lastKey)
            {
                if (batchCount == batches.Length) Array.Resize(ref batches, batches.Length * 2);
                batches[batchCount++] = new UIBatch { texture = e.texture, hasClip = e.hasClip, clip = e.clip, indexStart = indexCount };
                lastKey = e.key;
            }
            Array.Copy(_rawIndices, e.iStart, indices, indexCount, e.iCount);
            indexCount += e.iCount;
            batches[batchCount - 1].indexCount += e.iCount;
        }
    }

    private bool Greater(int a, int b)
    {
        ref var ea = ref _elements[a];
        ref var eb = ref _elements[b];
        if (ea.depth != eb.depth) return ea.depth > eb.depth;
        if (ea.key != eb.key) return ea.key > eb.key;
        return a > b;
    }

    private int KeyOf(object tex, bool hasClip, Rect clip)
    {
        for (int i = 0; i < _keyCount; i++)
            if (ReferenceEquals(_keyTex[i], tex) && _keyHasClip[i] == hasClip && (!hasClip || _keyClip[i].Equals(clip))) return i;
        if (_keyCount == _keyTex.Length)
        {
            Array.Resize(ref _keyTex, _keyCount * 2);
            Array.Resize(ref _keyClip, _keyCount * 2);
            Array.Resize(ref _keyHasClip, _keyCount * 2);
        }
        _keyTex[_keyCount] = tex; _keyHasClip[_keyCount] = hasClip; _keyClip[_keyCount] = clip;
        return _keyCount++;
    }

    /// <summary>Elements added this frame (tests).</summary>
    public int elementCount => _elementCount;
}
