using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tarvoline.Platform.RaylibBackend;

/// <summary>
/// Draws the interface over the scene: the engine's draw list (already grouped into batches by
/// texture and clip rectangle) as textured quads with premultiplied alpha. Atlas pages are
/// uploaded on first use and then only the rows that changed; sprites with their own pixels are
/// uploaded when first drawn and again when their version changes. Allocates nothing per frame.
/// </summary>
public sealed class UiRenderer : IFramePass
{
    private const int RlQuads = 0x0007;
    private readonly Dictionary<AtlasPage, Texture2D> _pages = new();
    private readonly Dictionary<Sprite, (Texture2D tex, int version)> _sprites = new();

    public void Draw(World world, int width, int height)
    {
        var dl = world.BuildInterface(width, height);
        if (dl == null || dl.batchCount == 0) return;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        RL.BeginBlendMode(Raylib_cs.BlendMode.AlphaPremultiply);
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
            if (batch.hasClip != scissor || (batch.hasClip && !batch.clip.Equals(lastClip)))
            {
                Rlgl.DrawRenderBatchActive();
                if (scissor) RL.EndScissorMode();
                scissor = batch.hasClip;
                lastClip = batch.clip;
                if (scissor)
                {
                    int x0 = (int)MathF.Floor(batch.clip.xMin), x1 = (int)MathF.Ceiling(batch.clip.xMax);
                    int yTop = (int)MathF.Floor(height - batch.clip.yMax), yBottom = (int)MathF.Ceiling(height - batch.clip.yMin);
                    RL.BeginScissorMode(x0, yTop, Math.Max(0, x1 - x0), Math.Max(0, yBottom - yTop));
                }
            }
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
        RL.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        world.rendering.lastDrawCalls += calls;
    }

    private unsafe uint TextureOf(object key)
    {
        switch (key)
        {
            case AtlasPage page:
            {
                if (!_pages.TryGetValue(page, out var t))
                {
                    fixed (byte* p = page.Pixels)
                    {
                        var img = new Raylib_cs.Image { Data = p, Width = page.Width, Height = page.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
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
                    int y0 = Math.Max(0, page.DirtyMinY), y1 = Math.Min(page.Height - 1, page.DirtyMaxY);
                    Rlgl.DrawRenderBatchActive();
                    fixed (byte* p = page.Pixels)
                        RL.UpdateTextureRec(t, new Rectangle(0, y0, page.Width, y1 - y0 + 1), p + (long)y0 * page.Width * 4);
                    if (page.Mipmapped) RL.GenTextureMipmaps(ref t);
                    _pages[page] = t;
                    page.ClearDirty();
                }
                return t.Id;
            }
            case Sprite s:
            {
                if (_sprites.TryGetValue(s, out var e) && e.version == s.Version) return e.tex.Id;
                if (e.tex.Id != 0) { Rlgl.DrawRenderBatchActive(); RL.UnloadTexture(e.tex); }
                Texture2D t;
                fixed (byte* p = s.Pixels)
                {
                    var img = new Raylib_cs.Image { Data = p, Width = s.Width, Height = s.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    t = RL.LoadTextureFromImage(img);
                }
                RL.GenTextureMipmaps(ref t);
                RL.SetTextureFilter(t, TextureFilter.Trilinear);
                _sprites[s] = (t, s.Version);
                s.Handle = t.Id;
                return t.Id;
            }
        }
        return 0;
    }

    public void Dispose()
    {
        foreach (var t in _pages.Values) RL.UnloadTexture(t);
        foreach (var e in _sprites.Values) RL.UnloadTexture(e.tex);
        _pages.Clear();
        _sprites.Clear();
    }
}
