/*
 * Turns the particle systems of a render queue into textured quads and draws them blended. Draw
 * first writes the particles into a CPU byte array, noting each system's range as a run, then
 * uploads the array once and goes through the runs in the same order, so the queue's order decides
 * what blends over what. Program, blending, culling, depth writes and texture go through the
 * shared GlState, whose cache must match what GL really has. The constructor and Dispose create
 * and release GL objects, so both need the context to be current.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tarvoline.Platform.RaylibBackend;

/// <summary>
/// Camera-facing particle quads, far system to near, in one dynamic vertex buffer indexed by a
/// fixed buffer of quads; one call for each system.
/// </summary>
internal sealed unsafe class ParticlePass : IDisposable
{
    /// <summary>
    /// Bytes per vertex: position 12, corner 8, stretch vector 12, colour 4, size and rotation 8.
    /// The attribute offsets and the float indices in Write must change together with it.
    /// </summary>
    private const int Stride = 44;
    /// <summary>
    /// The most that 16-bit indices can reach: 16384 * 4 = 65536 vertices, the last numbered 65535.
    /// </summary>
    private const int MaxQuads = 16384;

    private struct Run
    {
        public ParticleSystem system;
        public int firstQuad, quads;
    }

    private readonly GlState _gl;
    private readonly SpriteTextures _textures;
    private readonly Shader _shader;
    private readonly Locations _loc;
    private readonly uint _vao, _vbo, _ebo;
    private byte[] _bytes = new byte[Stride * 4 * 1024];
    private Run[] _runs = new Run[64];
    private int _runCount;

    public ParticlePass(GlState gl, SpriteTextures textures)
    {
        _gl = gl;
        _textures = textures;
        _shader = GlState.LoadShader(Shaders.ParticleVertex, Shaders.ParticleFragment, "particle");
        _loc = new Locations(_shader);
        GlState.SetTextureSlot(_shader, _loc.tex);
        // Setting the sampler's slot left the program enabled behind the state tracker's back, so
        // it is switched off here.
        Rlgl.DisableShader();

        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        // Null data only reserves the full size. The buffer stays bound, so the attribute calls
        // below record it in the vertex array.
        _vbo = Rlgl.LoadVertexBuffer(null, MaxQuads * 4 * Stride, true);
        const int S = Stride;
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, S, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, S, 12);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(2, 3, Rlgl.FLOAT, false, S, 20);
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, S, 32);
        Rlgl.EnableVertexAttribute(3);
        Rlgl.SetVertexAttribute(4, 2, Rlgl.FLOAT, false, S, 36);
        Rlgl.EnableVertexAttribute(4);
        var quadIdx = new ushort[MaxQuads * 6];
        // Two triangles share the diagonal from corner 0 to corner 2: quad 1 gets 4, 5, 6 and 4,
        // 6, 7.
        for (int q = 0; q < MaxQuads; q++)
        {
            int v = q * 4, i = q * 6;
            quadIdx[i] = (ushort)v; quadIdx[i + 1] = (ushort)(v + 1); quadIdx[i + 2] = (ushort)(v + 2);
            quadIdx[i + 3] = (ushort)v; quadIdx[i + 4] = (ushort)(v + 2); quadIdx[i + 5] = (ushort)(v + 3);
        }
        // Loaded while the vertex array is bound, which records it as the index buffer; drawing
        // then needs only the vertex array.
        fixed (ushort* p = quadIdx) _ebo = Rlgl.LoadVertexBufferElement(p, quadIdx.Length * 2, false);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    /// <summary>Draws the queue's particle systems (far to near) for its camera.</summary>
    public void Draw(RenderQueue queue)
    {
        if (queue.particleCount == 0) return;
        var view = queue.view;
        _runCount = 0;
        int quads = 0;
        for (int s = 0; s < queue.particleCount && quads < MaxQuads; s++)
        {
            var ps = queue.particles[s];
            // Past the limit particles are left out, not wrapped: with 16000 quads written, a
            // system of 1000 gets 384 and the systems after it none.
            int n = Math.Min(ps.particleCount, MaxQuads - quads);
            // Grown before the array is pinned, because resizing replaces it; quads already
            // written are copied over.
            EnsureBytes(quads + n);
            fixed (byte* b = _bytes)
                Write(ps, b + quads * 4 * Stride, n);
            if (_runCount == _runs.Length) Array.Resize(ref _runs, _runs.Length * 2);
            _runs[_runCount++] = new Run { system = ps, firstQuad = quads, quads = n };
            quads += n;
        }
        if (quads == 0) return;

        fixed (byte* b = _bytes)
            Rlgl.UpdateVertexBuffer(_vbo, b, quads * 4 * Stride, 0);

        _gl.UseShader(_shader.Id);
        // System.Numerics keeps the translation in the fourth row; the transpose puts it in the
        // fourth column, as raylib's matrices have it.
        Rlgl.SetUniformMatrix(_loc.view, Matrix4x4.Transpose(view.view));
        Rlgl.SetUniformMatrix(_loc.proj, Matrix4x4.Transpose(view.projection));
        GlState.SetVec3(_loc.camPos, view.position);
        GlState.SetVec3(_loc.flatFwd, view.flatForward);
        GlState.SetVec3(_loc.fogColor, GlState.Rgb(RenderSettings.fogColor));
        // Without depth writes, a quad cannot hide the ones blended after it.
        _gl.SetDepthWrite(false);
        _gl.SetCull(false);
        Material current = null;
        for (int r = 0; r < _runCount; r++)
        {
            var run = _runs[r];
            var m = run.system.material ?? queue.particleMaterial;
            // Neighbouring runs with the same material skip the uniforms and the texture. Current
            // starts as null, so the first run's material is set up.
            if (!ReferenceEquals(m, current))
            {
                current = m;
                bool textured = _gl.BindTexture(_textures, m.texture);
                GlState.SetVec4(_loc.color, new Vector4(m.color.r, m.color.g, m.color.b, m.color.a));
                GlState.SetVec4(_loc.flags, new Vector4(textured ? 1f : 0f, m.blend == BlendMode.Additive ? 1f : 0f, 0f, 0f));
                GlState.SetVec4(_loc.bend, m.bend ? view.bend : Vector4.Zero);
                GlState.SetFog(_loc.fog, m.fog, 1f, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance);
                // A material that is not additive, even an opaque one, is drawn as transparent.
                _gl.SetBlend(m.blend == BlendMode.Additive ? BlendMode.Additive : BlendMode.Transparent);
            }
            // Bound right before drawing: a blend change above makes rlgl flush, which unbinds arrays.
            Rlgl.EnableVertexArray(_vao);
            // Offset and count are in indices, six to a quad: a run of 50 quads from quad 100
            // draws 300 indices from index 600.
            Rlgl.DrawVertexArrayElements(run.firstQuad * 6, run.quads * 6, null);
            _gl.calls++;
            _gl.triangles += run.quads * 2;
            // The run array outlives the frame, so the reference is cleared to avoid keeping a
            // discarded system alive.
            _runs[r].system = null;
        }
    }

    private void EnsureBytes(int quads)
    {
        int need = quads * 4 * Stride;
        // At least doubles, so that a growing particle count does not reallocate for each system.
        if (_bytes.Length < need) Array.Resize(ref _bytes, Math.Max(need, _bytes.Length * 2));
    }

    private static void Write(ParticleSystem ps, byte* dst, int n)
    {
        var arr = ps.particles;
        Matrix4x4 m = ps.transform.localToWorldMatrix;
        bool local = ps.simulationSpace == ParticleSpace.Local;
        float stretch = ps.velocityStretch;
        for (int i = 0; i < n; i++)
        {
            ref var p = ref arr[i];
            Vector3 pos = ps.WorldPosition(p, m);
            Vector3 sv = Vector3.Zero;
            // Local velocities are turned and scaled into world space without the translation;
            // world ones are used as they are. Zero stretch leaves the vector zero.
            if (stretch > 0f) sv = (local ? Vector3.TransformNormal(p.velocity, m) : p.velocity) * stretch;
            uint col = ps.ColorAt(p).ToRgba32();
            float size = ps.SizeAt(p);
            // All four vertices carry the same centre, so the quad gets its extent only in the
            // vertex shader, from corner, size and rotation.
            for (int k = 0; k < 4; k++)
            {
                float* f = (float*)(dst + (i * 4 + k) * Stride);
                f[0] = pos.X; f[1] = pos.Y; f[2] = pos.Z;
                // Corners 0 to 3 become (0,0), (1,0), (1,1) and (0,1), going round the quad as the
                // index pattern expects.
                f[3] = (k == 1 || k == 2) ? 1f : 0f;
                f[4] = k >= 2 ? 1f : 0f;
                f[5] = sv.X; f[6] = sv.Y; f[7] = sv.Z;
                *(uint*)(f + 8) = col;
                f[9] = size; f[10] = p.rotation;
            }
        }
    }

    /// <summary>
    /// The sprite textures are left alone, as their cache is shared and was passed in.
    /// </summary>
    public void Dispose()
    {
        if (_vao != 0) Rlgl.UnloadVertexArray(_vao);
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        if (_ebo != 0) Rlgl.UnloadVertexBuffer(_ebo);
        RL.UnloadShader(_shader);
    }

    private readonly struct Locations
    {
        public readonly int view, proj, camPos, flatFwd, bend, color, tex, flags, fog, fogColor;
        /// <summary>
        /// A uniform the linked shader lacks gets location -1, which GlState's float and vector
        /// setters skip.
        /// </summary>
        public Locations(Shader s)
        {
            view = RL.GetShaderLocation(s, "uView");
            proj = RL.GetShaderLocation(s, "uProj");
            camPos = RL.GetShaderLocation(s, "uCamPos");
            flatFwd = RL.GetShaderLocation(s, "uFlatFwd");
            bend = RL.GetShaderLocation(s, "uBend");
            color = RL.GetShaderLocation(s, "uColor");
            tex = RL.GetShaderLocation(s, "uTex");
            flags = RL.GetShaderLocation(s, "uFlags");
            fog = RL.GetShaderLocation(s, "uFog");
            fogColor = RL.GetShaderLocation(s, "uFogColor");
        }
    }
}
