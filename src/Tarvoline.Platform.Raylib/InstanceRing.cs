using System.Numerics;
using Raylib_cs;

namespace Tarvoline.Platform.RaylibBackend;

/// <summary>
/// The per-copy rows of the instanced draws (a model matrix's columns and a tint: 64 bytes), written
/// in drawing order through the frame and uploaded a block at a time.
/// </summary>
/// <remarks>
/// Each upload of instance rows in a frame goes to its own buffer. Software GL waits for every
/// queued draw that reads a buffer before that buffer may be written again, so refilling one
/// shared buffer between draws would stall the pipeline once per upload.
/// </remarks>
internal sealed unsafe class InstanceRing : IDisposable
{
    public const int Stride = 64;

    /// <summary>The buffer of the last upload (the one the vertex arrays read their rows from).</summary>
    public uint buffer { get; private set; }

    private uint[] _ring = new uint[8];
    private int _count, _used;
    private int _gpuCapacity;
    private float[] _rows = new float[16 * 4096];
    private int _cursor;

    public InstanceRing(int capacity) { EnsureCapacity(capacity); }

    /// <summary>A new frame: rows from the start, and every buffer free again (last frame's draws are done).</summary>
    public void BeginFrame()
    {
        _cursor = 0;
        _used = 0;
    }

    /// <summary>Room for <paramref name="count"/> more rows this frame; returns the first one's number.</summary>
    public int Reserve(int count)
    {
        int first = _cursor;
        EnsureCapacity(first + count);
        _cursor += count;
        return first;
    }

    public void Write(int row, in Matrix4x4 m, Color c)
    {
        fixed (float* p = &_rows[row * 16])
        {
            p[0] = m.M11; p[1] = m.M21; p[2] = m.M31; p[3] = m.M41;
            p[4] = m.M12; p[5] = m.M22; p[6] = m.M32; p[7] = m.M42;
            p[8] = m.M13; p[9] = m.M23; p[10] = m.M33; p[11] = m.M43;
            p[12] = c.r; p[13] = c.g; p[14] = c.b; p[15] = c.a;
        }
    }

    /// <summary>Uploads rows <paramref name="first"/>.. into a buffer of their own, which becomes <see cref="buffer"/>.</summary>
    public void Upload(int first, int count)
    {
        // A buffer used once this frame; by the next frame its draws are finished.
        if (_used == _count)
        {
            if (_count == _ring.Length) Array.Resize(ref _ring, _count * 2);
            _ring[_count++] = NewBuffer();
        }
        buffer = _ring[_used++];
        fixed (float* rows = _rows)
            Rlgl.UpdateVertexBuffer(buffer, rows + first * 16, count * Stride, first * Stride);
    }

    private void EnsureCapacity(int rows)
    {
        if (_rows.Length < rows * 16)
            Array.Resize(ref _rows, Math.Max(rows * 16, _rows.Length * 2));
        if (_gpuCapacity < rows)
        {
            // Draws already queued keep their (released) buffers alive until they are done.
            Free();
            _gpuCapacity = Math.Max(rows, _gpuCapacity * 2);
            buffer = NewBuffer();
            _ring[_count++] = buffer;
        }
    }

    private uint NewBuffer()
    {
        uint vbo = Rlgl.LoadVertexBuffer(null, _gpuCapacity * Stride, true);
        Rlgl.DisableVertexBuffer();
        return vbo;
    }

    private void Free()
    {
        for (int i = 0; i < _count; i++) Rlgl.UnloadVertexBuffer(_ring[i]);
        _count = _used = 0;
        buffer = 0;
    }

    public void Dispose() => Free();
}
