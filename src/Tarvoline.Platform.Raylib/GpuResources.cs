using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tarvoline.Platform.RaylibBackend;

/// <summary>
/// A mesh on the GPU: interleaved vertices (position, normal, colour, texture coordinates; 36 bytes)
/// and 16-bit indices. Meshes of more than 65 535 vertices are split into chunks.
/// </summary>
internal sealed class GpuMesh
{
    public struct Chunk
    {
        public uint vao, vbo, ebo;
        public int indexCount;
    }

    public const int Stride = 36;
    /// <summary>The cache (and so the GL context) the buffers belong to.</summary>
    public MeshCache owner;
    public Chunk[] chunks = Array.Empty<Chunk>();
    public int version = int.MinValue;
    public int triangles;
    /// <summary>Meshes kept in facing groups: the groups their index buffer was written in (see <see cref="FacingGroups"/>).</summary>
    public FacingGroup[] groups;

    public void Free()
    {
        foreach (var c in chunks)
        {
            if (c.vao != 0) Rlgl.UnloadVertexArray(c.vao);
            if (c.vbo != 0) Rlgl.UnloadVertexBuffer(c.vbo);
            if (c.ebo != 0) Rlgl.UnloadVertexBuffer(c.ebo);
        }
        chunks = Array.Empty<Chunk>();
        triangles = 0;
        groups = null;
    }
}

/// <summary>Uploads meshes and keeps their GPU copies in step with <see cref="Mesh.version"/>.</summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private byte[] _vertexBytes = new byte[64 * 1024];
    private ushort[] _indexBuffer = new ushort[16 * 1024];
    private int[] _remap = Array.Empty<int>();
    private readonly List<Mesh> _released = new();
    private readonly List<GpuMesh> _all = new();
    private readonly Func<uint> _instanceBuffer;

    /// <param name="instanceBuffer">The per-instance buffer every vertex array also reads (locations 6..9).</param>
    public MeshCache(Func<uint> instanceBuffer) { _instanceBuffer = instanceBuffer; }

    /// <summary>Drop the arrays of meshes not <see cref="Mesh.readable"/> once they are uploaded.</summary>
    public bool dropArrays;

    public int uploads;

    /// <summary>The mesh's GPU copy, uploaded now if it changed.</summary>
    public GpuMesh Get(Mesh mesh)
    {
        // A copy made for an earlier window (its buffers died with that window's context) is replaced.
        if (mesh.backendData is not GpuMesh g || !ReferenceEquals(g.owner, this))
        {
            g = new GpuMesh { owner = this };
            mesh.backendData = g;
            _all.Add(g);
        }
        if (g.version != mesh.version)
        {
            if (mesh.arraysDropped)
                Log.Warning("mesh '" + mesh.name + "': its arrays were dropped after an upload for another window or a freed copy; it draws nothing here");
            Upload(mesh, g);
            g.version = mesh.version;
        }
        // Also a mesh uploaded before it was marked (the content is marked once it is all built).
        if (dropArrays && !mesh.readable && !mesh.arraysDropped) mesh.DropArrays();
        return g;
    }

    /// <summary>Frees the GPU copies of meshes released since the last frame.</summary>
    public void FreeReleased()
    {
        Mesh.TakeReleased(_released);
        for (int i = 0; i < _released.Count; i++)
        {
            var m = _released[i];
            if (m.backendData is GpuMesh g && ReferenceEquals(g.owner, this))
            {
                g.Free();
                g.version = int.MinValue;
                _all.Remove(g);
                m.backendData = null;
            }
        }
        _released.Clear();
    }

    private void Upload(Mesh m, GpuMesh g)
    {
        uploads++;
        g.Free();
        int nv = m.vertices.Length;
        int[] idx = m.indices;
        int ni = idx.Length - idx.Length % 3;
        if (nv == 0 || ni == 0) return;
        if (nv <= 65536)
        {
            EnsureVertexBytes(nv);
            for (int i = 0; i < nv; i++) WriteVertex(m, i, i);
            if (_indexBuffer.Length < ni) _indexBuffer = new ushort[ni];
            g.groups = FacingGroups.Of(m);
            if (g.groups != null) FacingGroups.WriteIndices(m, g.groups, _indexBuffer);
            else for (int i = 0; i < ni; i++) _indexBuffer[i] = (ushort)idx[i];
            g.chunks = new[] { MakeChunk(nv, ni) };
            g.triangles = ni / 3;
            return;
        }
        // Split into chunks of at most 65 536 vertices, triangle by triangle.
        if (_remap.Length < nv) _remap = new int[nv];
        Array.Fill(_remap, -1, 0, nv);
        var chunks = new List<GpuMesh.Chunk>();
        var used = new List<int>();
        int t = 0;
        while (t < ni)
        {
            used.Clear();
            int count = 0, n = 0;
            EnsureVertexBytes(65536);
            if (_indexBuffer.Length < ni) _indexBuffer = new ushort[ni];
            while (t < ni)
            {
                int need = 0;
                for (int k = 0; k < 3; k++) if (_remap[idx[t + k]] < 0) need++;
                if (count + need > 65536) break;
                for (int k = 0; k < 3; k++)
                {
                    int v = idx[t + k];
                    if (_remap[v] < 0)
                    {
                        _remap[v] = count;
                        WriteVertex(m, v, count);
                        used.Add(v);
                        count++;
                    }
                    _indexBuffer[n++] = (ushort)_remap[v];
                }
                t += 3;
            }
            chunks.Add(MakeChunk(count, n));
            foreach (int v in used) _remap[v] = -1;
        }
        g.chunks = chunks.ToArray();
        g.triangles = ni / 3;
    }

    private void EnsureVertexBytes(int nv)
    {
        if (_vertexBytes.Length < nv * GpuMesh.Stride) _vertexBytes = new byte[nv * GpuMesh.Stride];
    }

    private void WriteVertex(Mesh m, int src, int dst)
    {
        fixed (byte* b = _vertexBytes)
        {
            float* f = (float*)(b + dst * GpuMesh.Stride);
            Vector3 p = m.vertices[src];
            Vector3 n = src < m.normals.Length ? m.normals[src] : Vector3.UnitY;
            Vector2 t = src < m.uv.Length ? m.uv[src] : Vector2.Zero;
            f[0] = p.X; f[1] = p.Y; f[2] = p.Z;
            f[3] = n.X; f[4] = n.Y; f[5] = n.Z;
            uint c = src < m.colors.Length ? m.colors[src].ToRgba32() : 0xFFFFFFFFu;
            *(uint*)(f + 6) = c;
            f[7] = t.X; f[8] = t.Y;
        }
    }

    private GpuMesh.Chunk MakeChunk(int nv, int ni)
    {
        var c = new GpuMesh.Chunk { indexCount = ni };
        c.vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(c.vao);
        fixed (byte* vb = _vertexBytes)
            c.vbo = Rlgl.LoadVertexBuffer(vb, nv * GpuMesh.Stride, false);
        const int S = GpuMesh.Stride;
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, S, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(2, 3, Rlgl.FLOAT, false, S, 12);
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, S, 24);
        Rlgl.EnableVertexAttribute(3);
        Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, S, 28);
        Rlgl.EnableVertexAttribute(1);
        fixed (ushort* ib = _indexBuffer)
            c.ebo = Rlgl.LoadVertexBufferElement(ib, ni * 2, false);
        // Per-instance rows and colour come from the shared instance buffer.
        Rlgl.EnableVertexBuffer(_instanceBuffer());
        for (uint a = 6; a <= 9; a++)
        {
            Rlgl.SetVertexAttribute(a, 4, Rlgl.FLOAT, false, InstanceRing.Stride, (int)(a - 6) * 16);
            Rlgl.EnableVertexAttribute(a);
            Rlgl.SetVertexAttributeDivisor(a, 1);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        return c;
    }

    public void Dispose()
    {
        foreach (var g in _all) { g.Free(); g.version = int.MinValue; g.owner = null; }
        _all.Clear();
    }
}

/// <summary>
/// GPU textures of sprites. A sprite keeps its texture id in <see cref="Sprite.Handle"/>; a sprite
/// someone else uploaded is used as it is until its pixels change.
/// </summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    private readonly Dictionary<Sprite, int> _versions = new(ReferenceEqualityComparer.Instance);
    private readonly List<uint> _owned = new();

    public uint Get(Sprite s)
    {
        if (s == null || s.Width <= 0 || s.Height <= 0) return 0;
        if (s.Handle != 0)
        {
            if (!_versions.TryGetValue(s, out int v)) { _versions[s] = s.Version; return s.Handle; }
            if (v == s.Version) return s.Handle;
            fixed (byte* p = s.Pixels)
                Rlgl.UpdateTexture(s.Handle, 0, 0, s.Width, s.Height, PixelFormat.UncompressedR8G8B8A8, p);
            int mm = 1;
            Rlgl.GenTextureMipmaps(s.Handle, s.Width, s.Height, PixelFormat.UncompressedR8G8B8A8, &mm);
            _versions[s] = s.Version;
            return s.Handle;
        }
        uint id;
        fixed (byte* p = s.Pixels)
            id = Rlgl.LoadTexture(p, s.Width, s.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0) return 0;
        int mips = 1;
        Rlgl.GenTextureMipmaps(id, s.Width, s.Height, PixelFormat.UncompressedR8G8B8A8, &mips);
        // Bilinear from the nearest mip level: the world's textures (skyline, shadow discs, glows) are
        // smooth and seen at one scale, so blending two levels changed no visible pixel, and under
        // software GL it is one texture fetch instead of two for every pixel of them.
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_REPEAT);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        s.Handle = id;
        _versions[s] = s.Version;
        _owned.Add(id);
        return id;
    }

    public void Dispose()
    {
        foreach (var id in _owned) Rlgl.UnloadTexture(id);
        _owned.Clear();
        foreach (var s in _versions.Keys) if (s.Handle != 0) s.Handle = 0;
        _versions.Clear();
    }
}

/// <summary>The GPU side of a <see cref="RenderTexture"/>.</summary>
internal sealed unsafe class RenderTarget
{
    public RenderTexture2D target;
    public object owner;

    /// <summary>The texture's GPU side for this renderer (made, or made again for a new window or size).</summary>
    public static RenderTarget For(RenderTexture rt, object owner, List<RenderTarget> owned)
    {
        if (rt.backendData is RenderTarget t && ReferenceEquals(t.owner, owner)
            && t.target.Texture.Width == rt.width && t.target.Texture.Height == rt.height) return t;
        if (rt.backendData is RenderTarget old && ReferenceEquals(old.owner, owner)) { old.Free(); owned.Remove(old); }
        t = new RenderTarget { target = RL.LoadRenderTexture(rt.width, rt.height), owner = owner };
        rt.backendData = t;
        owned.Add(t);
        return t;
    }

    /// <summary>Copies the picture into <see cref="RenderTexture.pixels"/> (top row first).</summary>
    public void ReadBack(RenderTexture rt)
    {
        Raylib_cs.Image img = RL.LoadImageFromTexture(target.Texture);
        try
        {
            int w = img.Width, h = img.Height;
            int row = w * 4;
            if (rt.pixels == null || rt.pixels.Length != row * h) rt.pixels = new byte[row * h];
            if (img.Format == PixelFormat.UncompressedR8G8B8A8 && img.Data != null)
            {
                byte* src = (byte*)img.Data;
                fixed (byte* dst = rt.pixels)
                    for (int y = 0; y < h; y++)
                        Buffer.MemoryCopy(src + (long)(h - 1 - y) * row, dst + (long)y * row, row, row);
            }
            rt.readBackCount++;
        }
        finally { RL.UnloadImage(img); }
    }

    public void Free()
    {
        if (target.Id != 0) RL.UnloadRenderTexture(target);
        target = default;
    }
}
