using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tarvoline.Platform.RaylibBackend;

/// <summary>
/// Draws the interface over the scene: the engine's draw list (already grouped into batches by
/// texture and clip rectangle) as textured triangles with premultiplied alpha, streamed into one vertex buffer per frame and
/// drawn with one call per batch. Atlas pages are
/// uploaded on first use and then only the rows that changed; sprites with their own pixels are
/// uploaded when first drawn and again when their version changes, and their textures are freed once
/// they have not been drawn for a while (players' pictures come and go with the lists). Allocates
/// nothing per frame.
/// </summary>
public sealed class UiRenderer : IFramePass
{
    private const int RlQuads = 0x0007;
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    private readonly Dictionary<AtlasPage, Texture2D> _pages = new();
    private readonly Dictionary<Sprite, (Texture2D tex, int version, int drawn)> _sprites = new();
    private readonly List<Sprite> _stale = new();
    private int _frame;

    /// <summary>Frames after which the texture of a sprite no longer drawn is freed, and how often that is looked for.</summary>
    internal const int ForgetAfterFrames = 600, SweepEveryFrames = 120;

    // The frame's triangles, in batch order, streamed into one vertex buffer.
    private UIVertex[] _stream = new UIVertex[6 * 2048];
    private int[] _batchStart = new int[64];
    private uint _vao, _vbo;
    private int _vboBytes;
    /// <summary>Draw through rlgl's immediate mode instead of one vertex buffer.</summary>
    public bool immediate;

    public void Draw(World world, int width, int height)
    {
        if (++_frame % SweepEveryFrames == 0) ForgetUndrawn();
        var dl = world.BuildInterface(width, height);
        if (dl == null || dl.batchCount == 0) return;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        RL.BeginBlendMode(Raylib_cs.BlendMode.AlphaPremultiply);
        // textures first: uploads must not happen between draws of one pass
        for (int b = 0; b < dl.batchCount; b++) TextureOf(dl.batches[b].texture);
        int calls = immediate ? DrawImmediate(dl, height) : DrawBuffered(dl, width, height);
        RL.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        world.rendering.lastDrawCalls += calls;
    }

    private void Scissor(ref bool scissor, ref Rect last, in UIBatch batch, int height)
    {
        if (batch.hasClip == scissor && (!batch.hasClip || batch.clip.Equals(last))) return;
        Rlgl.DrawRenderBatchActive();
        if (scissor) RL.EndScissorMode();
        scissor = batch.hasClip;
        last = batch.clip;
        if (!scissor) return;
        int x0 = (int)MathF.Floor(batch.clip.xMin), x1 = (int)MathF.Ceiling(batch.clip.xMax);
        int yTop = (int)MathF.Floor(height - batch.clip.yMax), yBottom = (int)MathF.Ceiling(height - batch.clip.yMin);
        RL.BeginScissorMode(x0, yTop, Math.Max(0, x1 - x0), Math.Max(0, yBottom - yTop));
    }

    private unsafe int DrawBuffered(UIDrawList dl, int width, int height)
    {
        // quads (four indices) become two triangles each
        int n = 0;
        if (_batchStart.Length < dl.batchCount + 1) _batchStart = new int[dl.batchCount * 2];
        var verts = dl.vertices;
        var idx = dl.indices;
        int need = dl.indexCount / 4 * 6;
        if (_stream.Length < need) _stream = new UIVertex[need + need / 2];
        var st = _stream;
        for (int b = 0; b < dl.batchCount; b++)
        {
            _batchStart[b] = n;
            ref var batch = ref dl.batches[b];
            int end = batch.indexStart + batch.indexCount;
            for (int i = batch.indexStart; i + 3 < end; i += 4)
            {
                st[n] = verts[idx[i]]; st[n + 1] = verts[idx[i + 1]]; st[n + 2] = verts[idx[i + 2]];
                st[n + 3] = verts[idx[i]]; st[n + 4] = verts[idx[i + 2]]; st[n + 5] = verts[idx[i + 3]];
                n += 6;
            }
        }
        _batchStart[dl.batchCount] = n;
        int bytes = n * sizeof(UIVertex);

        fixed (UIVertex* p = st)
        {
            if (_vao == 0)
            {
                _vao = Rlgl.LoadVertexArray();
                if (_vao == 0) { immediate = true; return DrawImmediate(dl, height); }
            }
            Rlgl.EnableVertexArray(_vao);
            if (bytes > _vboBytes)
            {
                if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
                _vboBytes = Math.Max(bytes * 2, 64 * 1024);
                _vbo = Rlgl.LoadVertexBuffer(null, _vboBytes, true);
                int* locs = Rlgl.GetShaderLocsDefault();
                uint pos = (uint)locs[(int)ShaderLocationIndex.VertexPosition];
                uint uv = (uint)locs[(int)ShaderLocationIndex.VertexTexcoord01];
                uint col = (uint)locs[(int)ShaderLocationIndex.VertexColor];
                Rlgl.SetVertexAttribute(pos, 2, GlFloat, false, sizeof(UIVertex), 0);
                Rlgl.EnableVertexAttribute(pos);
                Rlgl.SetVertexAttribute(uv, 2, GlFloat, false, sizeof(UIVertex), 8);
                Rlgl.EnableVertexAttribute(uv);
                Rlgl.SetVertexAttribute(col, 4, GlUnsignedByte, true, sizeof(UIVertex), 16);
                Rlgl.EnableVertexAttribute(col);
            }
            Rlgl.UpdateVertexBuffer(_vbo, p, bytes, 0);
        }

        uint shader = Rlgl.GetShaderIdDefault();
        Rlgl.EnableShader(shader);
        int* l = Rlgl.GetShaderLocsDefault();
        // screen pixels with y up straight to clip space (raylib reads the matrix with translation in the fourth column)
        var mvp = new System.Numerics.Matrix4x4(2f / width, 0, 0, -1, 0, 2f / height, 0, -1, 0, 0, 1, 0, 0, 0, 0, 1);
        Rlgl.SetUniformMatrix(l[(int)ShaderLocationIndex.MatrixMvp], mvp);
        var white = new System.Numerics.Vector4(1, 1, 1, 1);
        Rlgl.SetUniform(l[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        int sampler = 0;
        Rlgl.SetUniform(l[(int)ShaderLocationIndex.MapAlbedo], &sampler, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);

        bool scissor = false;
        Rect lastClip = default;
        int calls = 0;
        for (int b = 0; b < dl.batchCount; b++)
        {
            ref var batch = ref dl.batches[b];
            uint tex = TextureOf(batch.texture);
            int count = _batchStart[b + 1] - _batchStart[b];
            if (tex == 0 || count == 0) continue;
            if (batch.hasClip != scissor || (batch.hasClip && !batch.clip.Equals(lastClip)))
            {
                // straight to GL: raylib's scissor mode would flush its own batch and unbind our buffers
                scissor = batch.hasClip;
                lastClip = batch.clip;
                if (scissor)
                {
                    int x0 = (int)MathF.Floor(batch.clip.xMin), x1 = (int)MathF.Ceiling(batch.clip.xMax);
                    int y0 = (int)MathF.Floor(batch.clip.yMin), y1 = (int)MathF.Ceiling(batch.clip.yMax);
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
                }
                else Rlgl.DisableScissorTest();
            }
            Rlgl.EnableTexture(tex);
            Rlgl.DrawVertexArray(_batchStart[b], count);
            calls++;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        if (scissor) Rlgl.DisableScissorTest();
        return calls;
    }

    private int DrawImmediate(UIDrawList dl, int height)
    {
        bool scissor = false;
        Rect lastClip = default;
        int calls = 0;
        var verts = dl.vertices;
        var idx = dl.indices;
        for (int b = 0; b < dl.batchCount; b++)
        {
            ref var batch = ref dl.batches[b];
            uint tex = TextureOf(batch.texture);
            if (tex == 0) continue;
            Scissor(ref scissor, ref lastClip, batch, height);
            int end = batch.indexStart + batch.indexCount;
            int i = batch.indexStart;
            while (i < end)
            {
                int chunk = Math.Min(end - i, 4 * 1000);
                Rlgl.CheckRenderBatchLimit(chunk);
                // quads, rlgl's own mode: switching modes inside its batch would reset the texture
                Rlgl.SetTexture(tex);
                Rlgl.Begin(RlQuads);
                for (int k = 0; k < chunk; k++)
                {
                    ref var v = ref verts[idx[i + k]];
                    uint c = v.color;
                    Rlgl.Color4ub((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
                    Rlgl.TexCoord2f(v.u, v.v);
                    Rlgl.Vertex2f(v.x, height - v.y);
                }
                Rlgl.End();
                i += chunk;
            }
            calls++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        if (scissor) RL.EndScissorMode();
        return calls;
    }

    private unsafe uint TextureOf(object key)
    {
        switch (key)
        {
            case AtlasPage page:
            {
                // The height before the pixels: a page growing while the kit is packed on another
                // thread gets its larger pixels first, so these always hold this many rows.
                int ph = page.Height;
                bool known = _pages.TryGetValue(page, out var t);
                if (known && t.Height != ph)
                {
                    // The page grew: its texture is made again at the new size.
                    Rlgl.DrawRenderBatchActive();
                    RL.UnloadTexture(t);
                    known = false;
                }
                if (!known)
                {
                    fixed (byte* p = page.Pixels)
                    {
                        var img = new Raylib_cs.Image { Data = p, Width = page.Width, Height = ph, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                        t = RL.LoadTextureFromImage(img);
                    }
                    if (page.Mipmapped) { RL.GenTextureMipmaps(ref t); RL.SetTextureFilter(t, TextureFilter.Bilinear); }
                    else RL.SetTextureFilter(t, TextureFilter.Bilinear);
                    _pages[page] = t;
                    page.Handle = t.Id;
                    page.ClearDirty();
                }
                else if (page.DirtyMaxY >= page.DirtyMinY)
                {
                    int y0 = Math.Max(0, page.DirtyMinY), y1 = Math.Min(ph - 1, page.DirtyMaxY);
                    int x0 = Math.Max(0, page.DirtyMinX), x1 = Math.Min(page.Width - 1, page.DirtyMaxX);
                    if (x1 < x0) { x0 = 0; x1 = page.Width - 1; }
                    Rlgl.DrawRenderBatchActive();
                    // Only the changed rectangle: a new glyph is a few thousand pixels, where the rows it
                    // spans across the whole page are hundreds of kilobytes.
                    UploadRect(t, page, x0, y0, x1 - x0 + 1, y1 - y0 + 1);
                    if (page.Mipmapped) RL.GenTextureMipmaps(ref t);
                    _pages[page] = t;
                    page.ClearDirty();
                }
                return t.Id;
            }
            case Sprite s:
            {
                ref var known = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(_sprites, s);
                if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref known))
                {
                    known.drawn = _frame;
                    if (known.version == s.Version) return known.tex.Id;
                    Rlgl.DrawRenderBatchActive();
                    RL.UnloadTexture(known.tex);
                }
                Texture2D t;
                fixed (byte* p = s.Pixels)
                {
                    var img = new Raylib_cs.Image { Data = p, Width = s.Width, Height = s.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    t = RL.LoadTextureFromImage(img);
                }
                RL.GenTextureMipmaps(ref t);
                RL.SetTextureFilter(t, TextureFilter.Trilinear);
                _sprites[s] = (t, s.Version, _frame);
                s.Handle = t.Id;
                return t.Id;
            }
            case RenderTexture rt:
                // drawn by a camera of the scene pass earlier in the frame; nothing until it has drawn once
                return rt.backendData is RenderTarget target ? target.target.Texture.Id : 0;
        }
        return 0;
    }

    /// <summary>
    /// Frees the textures of sprites not drawn for <see cref="ForgetAfterFrames"/> frames and lets the
    /// sprites go: a picture shown again is uploaded again.
    /// </summary>
    private void ForgetUndrawn()
    {
        foreach (var (s, e) in _sprites)
            if (_frame - e.drawn > ForgetAfterFrames) _stale.Add(s);
        if (_stale.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        foreach (var s in _stale)
        {
            var e = _sprites[s];
            RL.UnloadTexture(e.tex);
            if (s.Handle == e.tex.Id) s.Handle = 0;
            _sprites.Remove(s);
        }
        _stale.Clear();
    }

    /// <summary>Sprites that have a texture of this renderer (tests).</summary>
    internal int SpriteTextureCount => _sprites.Count;

    private byte[] _rect = new byte[64 * 64 * 4];

    /// <summary>Copies a rectangle of a page into its texture, packed row after row as the upload wants it.</summary>
    private unsafe void UploadRect(Texture2D t, AtlasPage page, int x, int y, int w, int h)
    {
        int rowBytes = w * 4;
        if (_rect.Length < rowBytes * h) _rect = new byte[Math.Max(rowBytes * h, _rect.Length * 2)];
        for (int row = 0; row < h; row++)
            Buffer.BlockCopy(page.Pixels, ((y + row) * page.Width + x) * 4, _rect, row * rowBytes, rowBytes);
        fixed (byte* p = _rect)
            RL.UpdateTextureRec(t, new Rectangle(x, y, w, h), p);
    }

    public void Dispose()
    {
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        if (_vao != 0) Rlgl.UnloadVertexArray(_vao);
        _vbo = _vao = 0;
        foreach (var t in _pages.Values) RL.UnloadTexture(t);
        foreach (var e in _sprites.Values) RL.UnloadTexture(e.tex);
        _pages.Clear();
        _sprites.Clear();
    }
}
