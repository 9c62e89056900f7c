/*
 * Draws sorted mesh lists and backdrop layers through three shader programs, with the matrix and
 * tint of each copy passed in a ring buffer. SetCamera has to run before Draw: it loads the
 * camera, sun, ambient and fog colour uniforms into the programs and keeps the bend that Apply
 * hands out per material. Draw writes the instances in run order, uploads them together, then
 * applies materials as they change and issues instanced calls. DrawBackdrops follows the same path
 * with camera uniforms of its own. Uniform writes rely on Use, which keeps _w matched to the bound
 * program.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tarvoline.Platform.RaylibBackend;

/// <summary>
/// The world's meshes drawn as the render queue lays them out: the lit, fogged and bent world
/// programs (plain, textured, cut-out), a material's uniforms and GL state, one instanced call for
/// each run (or for each stretch of its facing groups), and the backdrop layers at the far depth.
/// </summary>
internal sealed class WorldPass : IDisposable
{
    private readonly GlState _gl;
    private readonly InstanceRing _ring;
    private readonly MeshCache _meshes;
    private readonly SpriteTextures _textures;
    private readonly Program _plain, _textured, _cutout;
    private readonly Program[] _programs;
    private Locations _w;   // locations of the program in use
    /// <summary>
    /// Kept from SetCamera because whether a mesh bends is decided per material, in Apply.
    /// </summary>
    private Vector4 _bend;

    public WorldPass(GlState gl, InstanceRing ring, MeshCache meshes, SpriteTextures textures)
    {
        _gl = gl;
        _ring = ring;
        _meshes = meshes;
        _textures = textures;
        _plain = new Program(Shaders.World(false, false), "world");
        _textured = new Program(Shaders.World(true, false), "world textured");
        _cutout = new Program(Shaders.World(true, true), "world cut-out");
        _programs = new[] { _plain, _textured, _cutout };
        // A sampler's slot is stored in its program, so setting it once here lasts for later
        // draws.
        foreach (var p in _programs) GlState.SetTextureSlot(p.shader, p.loc.tex);
        Rlgl.DisableShader();
    }

    /// <summary>Per-camera uniforms of every world program.</summary>
    public void SetCamera(CameraView view) => SetCamera(view.viewProjection, view.position, view.flatForward, view.bend);

    private void SetCamera(in Matrix4x4 viewProj, Vector3 camPos, Vector3 flatFwd, Vector4 bend)
    {
        _bend = bend;
        // Uniform values belong to one program, so each needs its own copy. Counting down leaves
        // the plain program bound at the end.
        for (int i = _programs.Length - 1; i >= 0; i--)
        {
            Use(_programs[i]);
            // System.Numerics keeps translation in the fourth row, raylib's matrix in the fourth
            // column, hence the transpose.
            Rlgl.SetUniformMatrix(_w.viewProj, Matrix4x4.Transpose(viewProj));
            GlState.SetVec3(_w.camPos, camPos);
            GlState.SetVec3(_w.flatFwd, flatFwd);
            // Normalized, then reversed: a sunDirection of (0, -2, 0) reaches the shader as (0, 1,
            // 0).
            GlState.SetVec3(_w.sunDir, -GlState.SafeNormalize(RenderSettings.sunDirection));
            GlState.SetVec3(_w.sunColor, GlState.Rgb(RenderSettings.sunColor) * RenderSettings.sunIntensity);
            GlState.SetVec3(_w.ambSky, GlState.Rgb(RenderSettings.ambientLight));
            GlState.SetVec3(_w.ambGround, GlState.Rgb(RenderSettings.ambientGroundColor));
            GlState.SetFloat(_w.wrap, MathX.Clamp01(RenderSettings.sunWrap));
            GlState.SetVec3(_w.fogColor, GlState.Rgb(RenderSettings.fogColor));
        }
    }

    private void Use(Program p)
    {
        // When the program is already bound, _w holds its locations too, so both stay as they are.
        if (_gl.program == p.shader.Id) return;
        _w = p.loc;
        _gl.UseShader(p.shader.Id);
    }

    // ---------------------------------------------------------------- runs

    /// <summary>Draws a sorted list in the runs <see cref="RenderQueue.BuildRuns"/> lays out.</summary>
    public void Draw(RenderQueue queue, DrawList list, bool groupRuns, bool nearFirst)
    {
        if (list.count == 0) return;
        int runs = queue.BuildRuns(list, groupRuns, nearFirst);

        // Instances in drawing order, uploaded at once.
        int first = _ring.Reserve(list.count);
        // Writing run by run puts a run's copies side by side, as one instanced call needs. With
        // first = 10 and runs of 3 and 2 copies, they fill slots 10 to 12 and 13 to 14; the second
        // run's firstInstance must then be 3 for the draw loop below to find them.
        int o = first;
        for (int r = 0; r < runs; r++)
        {
            ref var run = ref list.runs[r];
            for (int k = run.firstKey; k < run.firstKey + run.count; k++)
            {
                ref var it = ref list[k];
                _ring.Write(o++, it.matrix, it.tint);
            }
        }
        _ring.Upload(first, list.count);

        // Null makes the first run apply its material whatever state earlier draws left. Materials
        // are compared by reference, so two separate objects with equal values are both applied.
        Material current = null;
        for (int r = 0; r < runs; r++)
        {
            ref var run = ref list.runs[r];
            if (!ReferenceEquals(current, run.material))
            {
                Apply(run.material);
                current = run.material;
            }
            if (run.groups != null) DrawFacing(run, first + run.firstInstance);
            else DrawMesh(run.mesh, first + run.firstInstance, run.count);
            _gl.FlushIfDue();
        }
    }

    /// <summary>
    /// Each chunk has its own vertex array, so the instance attributes are bound again per chunk
    /// and every chunk is drawn for all the copies.
    /// </summary>
    private void DrawMesh(Mesh mesh, int firstInstance, int instances)
    {
        var g = _meshes.Get(mesh);
        var chunks = g.chunks;
        for (int c = 0; c < chunks.Length; c++)
        {
            BindChunk(chunks[c], firstInstance);
            DrawRange(0, chunks[c].indexCount, instances);
        }
    }

    private void BindChunk(in GpuMesh.Chunk chunk, int firstInstance)
    {
        // The vertex array comes first because it records the attribute pointers, and the ring
        // buffer second because each pointer captures the buffer bound at that moment.
        Rlgl.EnableVertexArray(chunk.vao);
        Rlgl.EnableVertexBuffer(_ring.buffer);
        // The draw call takes only a count of instances, so the first one is chosen by shifting
        // the attribute pointers. Each copy supplies four vectors of 16 bytes.
        int offset = firstInstance * InstanceRing.Stride;
        Rlgl.SetVertexAttribute(6, 4, Rlgl.FLOAT, false, InstanceRing.Stride, offset);
        Rlgl.SetVertexAttribute(7, 4, Rlgl.FLOAT, false, InstanceRing.Stride, offset + 16);
        Rlgl.SetVertexAttribute(8, 4, Rlgl.FLOAT, false, InstanceRing.Stride, offset + 32);
        Rlgl.SetVertexAttribute(9, 4, Rlgl.FLOAT, false, InstanceRing.Stride, offset + 48);
    }

    private unsafe void DrawRange(int firstIndex, int indexCount, int instances)
    {
        // With a null pointer the indices come from the element buffer of the bound vertex array,
        // so BindChunk must have run before.
        Rlgl.DrawVertexArrayElementsInstanced(firstIndex, indexCount, null, instances);
        _gl.calls++;
        // 36 indices drawn for 10 copies add 12 * 10 = 120 triangles.
        _gl.triangles += indexCount / 3 * instances;
    }

    /// <summary>
    /// Draws a run's facing groups that some copy may show the camera; the groups drawn that lie next
    /// to each other in the index buffer go in one call.
    /// </summary>
    private void DrawFacing(in DrawRun run, int firstInstance)
    {
        var g = _meshes.Get(run.mesh);
        // Uploaded in other groups (the mark changed without a change of the mesh): drawn whole.
        if (!ReferenceEquals(g.groups, run.groups) || g.chunks.Length != 1)
        {
            DrawMesh(run.mesh, firstInstance, run.count);
            return;
        }
        // No group can face the camera for any copy, so the run ends before anything is bound.
        if (run.facing == 0) return;
        BindChunk(g.chunks[0], firstInstance);
        // NextRange moves i forward itself. If groups 0, 1 and 3 are to be drawn, 0 and 1 share
        // one call and 3 gets a second.
        for (int i = 0; FacingGroups.NextRange(run.groups, run.facing, ref i, out int start, out int count);)
            DrawRange(start, count, run.count);
    }

    // ---------------------------------------------------------------- materials

    private void Apply(Material m, bool far = false)
    {
        bool textured = _gl.BindTexture(_textures, m.texture);
        bool opaque = m.blend == BlendMode.Opaque && !far;
        // An opaque textured material with a cutoff of 0.5 takes the cut-out program; the same
        // material blended, or drawn as a far layer, takes the textured one, and without a bound
        // texture the plain one.
        bool cut = opaque && textured && m.alphaCutoff > 0f;
        Use(cut ? _cutout : textured ? _textured : _plain);
        GlState.SetVec4(_w.color, new Vector4(m.color.r, m.color.g, m.color.b, m.color.a));
        GlState.SetVec3(_w.emission, GlState.Rgb(m.emission));
        bool additive = m.blend == BlendMode.Additive;
        GlState.SetVec4(_w.flags, new Vector4(m.lit && !far ? 1f : 0f, m.doubleSided ? 1f : 0f, far ? 1f : 0f, additive ? 1f : 0f));
        GlState.SetFloat(_w.opaque, opaque ? 1f : 0f);
        if (textured)
        {
            GlState.SetVec4(_w.uvTransform, new Vector4(m.textureScale.X, m.textureScale.Y, m.textureOffset.X, m.textureOffset.Y));
            GlState.SetFloat(_w.cutoff, m.alphaCutoff);
        }
        // Zero is written explicitly because the program would otherwise keep the bend of the
        // material before.
        GlState.SetVec4(_w.bend, m.bend && !far ? _bend : Vector4.Zero);
        GlState.SetFog(_w.fog, m.fog, 1f, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance);
        // A far layer never counts as opaque, so an opaque material is blended as transparent
        // there and writes no depth; an additive one stays additive.
        _gl.SetBlend(additive ? BlendMode.Additive : opaque ? BlendMode.Opaque : BlendMode.Transparent);
        _gl.SetDepthWrite(opaque);
        _gl.SetCull(!m.doubleSided && !far);
    }

    // ---------------------------------------------------------------- backdrop

    /// <summary>
    /// Draws the queue's backdrop layers at the far depth, unlit, unbent and blended; true when any
    /// was drawn (the camera's uniforms changed: <see cref="SetCamera"/> again before the world).
    /// </summary>
    public bool DrawBackdrops(RenderQueue queue, Camera cam, float aspect)
    {
        int n = queue.backdropCount;
        if (n == 0) return false;

        // Centred on the camera: only its direction from the camera matters.
        Matrix4x4 view = cam.transform.worldToLocalMatrix;
        view.Translation = Vector3.Zero;
        // The bend passed here does not reach the layers, since Apply sends zero for far ones.
        SetCamera(view * cam.ProjectionMatrix(aspect), Vector3.Zero, Vector3.UnitZ, queue.view.bend);

        int first = _ring.Reserve(n);
        // Layer i takes slot first + i, turned about the vertical axis; a yaw of 90 degrees
        // becomes about 1.571 radians.
        for (int i = 0; i < n; i++)
            _ring.Write(first + i, Matrix4x4.CreateRotationY(queue.backdrops[i].yaw * MathX.Deg2Rad), Color.white);
        _ring.Upload(first, n);

        for (int i = 0; i < n; i++)
        {
            var b = queue.backdrops[i];
            var m = b.material;
            // The haze stands in for distance fog.
            Apply(m, far: true);
            // Must follow Apply, which has just set the fog from the world's distances. The range
            // ends at half the backdrop radius, so a surface at the full radius lies beyond it.
            GlState.SetFog(_w.fog, m.fog, MathX.Clamp01(b.haze), 0f, Backdrop.Radius * 0.5f);
            DrawMesh(b.GetMesh(), first + i, 1);
        }
        return true;
    }

    /// <summary>
    /// Releases only the programs created here; the ring, meshes and textures were handed in and
    /// are left alone.
    /// </summary>
    public void Dispose()
    {
        foreach (var p in _programs) RL.UnloadShader(p.shader);
    }

    private sealed class Program
    {
        public readonly Shader shader;
        public readonly Locations loc;

        public Program((string vs, string fs) src, string name)
        {
            shader = GlState.LoadShader(src.vs, src.fs, name);
            loc = new Locations(shader);
        }
    }

    private readonly struct Locations
    {
        public readonly int viewProj, camPos, flatFwd, bend, uvTransform, color, emission, tex, flags, opaque, cutoff,
            sunDir, sunColor, ambSky, ambGround, wrap, fog, fogColor;
        /// <summary>
        /// The names must match the uniforms in the shader source. A missing one gives -1, which GL
        /// ignores on writing, so a program need not have them all.
        /// </summary>
        public Locations(Shader s)
        {
            viewProj = RL.GetShaderLocation(s, "uViewProj");
            camPos = RL.GetShaderLocation(s, "uCamPos");
            flatFwd = RL.GetShaderLocation(s, "uFlatFwd");
            bend = RL.GetShaderLocation(s, "uBend");
            uvTransform = RL.GetShaderLocation(s, "uUvTransform");
            color = RL.GetShaderLocation(s, "uColor");
            emission = RL.GetShaderLocation(s, "uEmission");
            tex = RL.GetShaderLocation(s, "uTex");
            flags = RL.GetShaderLocation(s, "uFlags");
            opaque = RL.GetShaderLocation(s, "uOpaque");
            cutoff = RL.GetShaderLocation(s, "uCutoff");
            sunDir = RL.GetShaderLocation(s, "uSunDir");
            sunColor = RL.GetShaderLocation(s, "uSunColor");
            ambSky = RL.GetShaderLocation(s, "uAmbSky");
            ambGround = RL.GetShaderLocation(s, "uAmbGround");
            wrap = RL.GetShaderLocation(s, "uWrap");
            fog = RL.GetShaderLocation(s, "uFog");
            fogColor = RL.GetShaderLocation(s, "uFogColor");
        }
    }
}
