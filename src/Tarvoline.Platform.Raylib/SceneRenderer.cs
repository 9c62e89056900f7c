using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tarvoline.Platform.RaylibBackend;

/// <summary>
/// Draws the 3D scene of every camera, in camera depth order: opaque meshes and static-batch parts
/// (renderers sharing mesh and material go in one instanced call; runs near to far so the depth
/// test spares hidden pixels), then the sky gradient and the backdrop layers where nothing was
/// drawn, blob shadows, transparent surfaces far to near, and particles. Everything is culled
/// against the camera's frustum after the curved-world bend, and against the fog's end. Lighting
/// and fog are worked out per vertex. Steady frames allocate nothing. Draw calls and triangles
/// are added to <see cref="RenderList.lastDrawCalls"/> and <see cref="RenderList.lastTriangles"/>.
/// </summary>
/// <remarks>
/// Meshes are clockwise seen from outside in the engine's left-handed world; through the view and
/// projection they stay clockwise on screen, so the renderer culls GL's front (counter-clockwise)
/// faces. Under software GL (llvmpipe) the cost is mostly triangles and pixels: a frame of about
/// 30 000 triangles at 1280 × 720 keeps near 60 frames a second on a quiet machine.
/// </remarks>
public sealed unsafe class SceneRenderer : IFramePass
{
    internal const int InstanceStride = 64;
    private const int ParticleStride = 44;
    private const int MaxParticleQuads = 16384;

    /// <summary>Draw renderers that share mesh and material in one call (off: one call per renderer).</summary>
    public bool instancing = true;
    public bool frustumCulling = true;
    /// <summary>
    /// Leave out, group by group, the faces turned away from the camera of meshes marked
    /// <see cref="Mesh.groupByFacing"/> (static batches, the track's scenery, obstacles). Copies drawn
    /// in one instanced call leave out only the groups that every copy has turned away.
    /// </summary>
    public bool facingCulling = true;
    /// <summary>Draws the sky with coarse columns while the sun's glow is out of sight (off: always the fine grid).</summary>
    public bool coarseSky = true;

    /// <summary>Figures of the last frame.</summary>
    public int lastDrawCalls { get; private set; }
    public int lastTriangles { get; private set; }
    public int lastVisible { get; private set; }
    public int lastCulled { get; private set; }
    /// <summary>Mesh uploads so far (first draws and changes).</summary>
    public int meshUploads => _meshes?.uploads ?? 0;

    private struct Item
    {
        public Mesh mesh;
        public Material material;
        public Matrix4x4 matrix;
        public Color tint;
        public float distance;
    }

    private struct Run
    {
        public int firstKey, count;
        public float distance;
    }

    private struct ParticleRun
    {
        public ParticleSystem system;
        public int firstQuad, quads;
    }

    private bool _ready;
    private Shader _particleShader, _skyShader;
    private WorldProgram _plain, _textured, _cutout, _wp;
    private WorldProgram[] _programs;
    private WorldLocations _w;          // locations of the program in use
    private ParticleLocations _p;
    private SkyLocations _s;
    private MeshCache _meshes;
    private SpriteTextures _textures;
    private Mesh _skyMesh, _skyMeshCoarse, _discMesh;
    private Material _particleDefault;

    // Each upload of instance rows in a frame goes to its own buffer. Software GL waits for every
    // queued draw that reads a buffer before that buffer may be written again, so refilling one
    // shared buffer between draws would stall the pipeline once per upload.
    private uint _instanceVbo;
    private uint[] _instanceRing = new uint[8];
    private int _ringCount, _ringUsed;
    private int _instanceGpuCapacity;
    private float[] _instances = new float[16 * 4096];
    private int _instanceCursor;

    // Software GL bins a frame's triangles on this thread and rasterises them on its worker threads
    // only when the frame is flushed. Handing over the opaque world in parts lets the workers fill
    // pixels while this thread goes on with the rest (from about 34 to about 47 fps at 1280 x 720 in a run).
    private const int FlushTriangles = 6000;
    private int _lastFlush;
    private static bool s_noFlush;

    [System.Runtime.InteropServices.DllImport("libGL.so.1")] private static extern void glFlush();
    [System.Runtime.InteropServices.DllImport("libGL.so.1")] private static extern void glClear(uint mask);

    // Colour (unless the sky covers it), depth and stencil cleared together. Software GL keeps depth
    // and stencil in one word, and a clear of the depth alone has to keep every stencil value: a read
    // and a write of each pixel on every raster thread (most of their time in a frame that draws
    // little). Nothing here uses stencil.
    private static void ClearBuffers(bool colour = true)
    {
        if (!s_noClear)
        {
            try { glClear((colour ? 0x4000u : 0u) | 0x0100u | 0x0400u); return; }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { s_noClear = true; }
        }
        Rlgl.ClearScreenBuffers();
    }

    private static bool s_noClear;

    private void Flush()
    {
        _lastFlush = _triangles;
        if (s_noFlush) return;
        try { glFlush(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { s_noFlush = true; }
    }

    private uint _particleVao, _particleVbo, _particleEbo;
    private byte[] _particleBytes = new byte[ParticleStride * 4 * 1024];
    private ParticleRun[] _runs = new ParticleRun[64];
    private int _runCount;
    private ParticleSystem[] _systems = new ParticleSystem[64];
    private float[] _systemDist = new float[64];
    private int _systemCount;

    private Item[] _opaque = new Item[4096];
    private ulong[] _opaqueKeys = new ulong[4096];
    private int _opaqueCount;
    private Item[] _shadows = new Item[64];
    private ulong[] _shadowKeys = new ulong[64];
    private int _shadowCount;
    private Item[] _transparent = new Item[256];
    private ulong[] _transparentKeys = new ulong[256];
    private int _transparentCount;
    private Backdrop[] _backdrops = new Backdrop[8];
    private int _backdropCount;
    private Camera[] _cameras = new Camera[8];
    private readonly List<RenderTarget> _targets = new();

    private Run[] _runList = new Run[256];
    private ulong[] _runKeys = new ulong[256];
    private readonly Vector4[] _planes = new Vector4[6];
    private Vector3 _camPos, _flatFwd;
    private Vector4 _bend;
    private float _fogCullSq, _lastDistance;
    private int _calls, _triangles, _visible, _culled;

    // GL state we track to skip redundant changes.
    private int _blendState = -1, _cullState = -1, _depthWriteState = -1;
    private uint _boundTexture;
    private uint _glProgram;

    public void Draw(World world, int width, int height)
    {
        if (!_ready) Init();
        Rlgl.DrawRenderBatchActive();
        _meshes.FreeReleased();
        _calls = _triangles = _visible = _culled = 0;
        _instanceCursor = 0;
        _ringUsed = 0;
        _lastFlush = 0;
        ResetStateCache();

        int camCount = SortCameras();
        if (camCount == 0)
        {
            var c = RenderSettings.skyHorizon;
            Rlgl.ClearColor(ToByte(c.r), ToByte(c.g), ToByte(c.b), 255);
            ClearBuffers();
        }
        for (int i = 0; i < camCount; i++)
        {
            var cam = _cameras[i];
            _cameras[i] = null;
            RenderCamera(world, cam, width, height);
        }
        RestoreState();

        lastDrawCalls = _calls;
        lastTriangles = _triangles;
        lastVisible = _visible;
        lastCulled = _culled;
        world.rendering.lastDrawCalls += _calls;
        world.rendering.lastTriangles += _triangles;
    }

    /// <summary>
    /// Uploads the meshes and textures of every active renderer now (call it while loading, with the
    /// window open), so nothing is uploaded the first time it comes into view during play.
    /// </summary>
    public void Preload(World world)
    {
        if (!_ready) Init();
        var list = world.rendering.list;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            switch (r)
            {
                case MeshRenderer mr when mr.mesh != null:
                    _meshes.Get(mr.mesh);
                    if (mr.lodMesh != null) _meshes.Get(mr.lodMesh);
                    break;
                case StaticBatch sb:
                    foreach (var p in sb.partList) { _meshes.Get(p.mesh); if (p.material.texture != null) _textures.Get(p.material.texture); }
                    break;
                case Backdrop b:
                    _meshes.Get(b.GetMesh());
                    break;
            }
            if (r.material?.texture != null) _textures.Get(r.material.texture);
        }
    }

    private int SortCameras()
    {
        var list = Camera.activeList;
        int n = 0;
        if (_cameras.Length < list.Count) _cameras = new Camera[list.Count * 2];
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c == null || !c.isActiveAndEnabled) continue;
            int j = n++;
            while (j > 0 && _cameras[j - 1].depth > c.depth) { _cameras[j] = _cameras[j - 1]; j--; }
            _cameras[j] = c;
        }
        return n;
    }

    // ---------------------------------------------------------------- camera

    private void RenderCamera(World world, Camera cam, int screenW, int screenH)
    {
        int w = screenW, h = screenH;
        RenderTarget target = null;
        if (cam.targetTexture != null)
        {
            target = RenderTarget.For(cam.targetTexture, this, _targets);
            w = cam.targetTexture.width;
            h = cam.targetTexture.height;
            Rlgl.EnableFramebuffer(target.target.Id);
            Rlgl.Viewport(0, 0, w, h);
        }
        else Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
        if (w <= 0 || h <= 0) return;

        float aspect = (float)w / h;
        var t = cam.transform;
        Matrix4x4 view = t.worldToLocalMatrix;
        Matrix4x4 proj = cam.ProjectionMatrix(aspect);
        Matrix4x4 viewProj = view * proj;
        _camPos = t.position;
        Vector3 fwd = t.forward;
        _flatFwd = RenderSettings.FlatForward(fwd);
        _bend = RenderSettings.activeBend;
        ExtractPlanes(viewProj);
        float fogEnd = MathF.Max(RenderSettings.fogEndDistance, RenderSettings.fogStartDistance);
        _fogCullSq = RenderSettings.fog && RenderSettings.fogCulling && fogEnd > 0f ? fogEnd * fogEnd : 0f;

        // Clear. A clear leaves the depth alone while depth writes are off, as the last draws of the
        // camera before this one may have left them.
        SetDepthWrite(true);
        switch (cam.clearFlags)
        {
            case CameraClear.Sky:
                // The sky below paints every pixel: only depth (with the stencil sharing its word) is
                // cleared, which spares the raster threads a fill of the whole picture each frame.
                ClearBuffers(colour: false);
                break;
            case CameraClear.SolidColor:
            {
                var c = cam.backgroundColor;
                Rlgl.ClearColor(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
                ClearBuffers();
                break;
            }
            case CameraClear.DepthOnly:
                Rlgl.ColorMask(false, false, false, false);
                ClearBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }

        Collect(world, cam);
        Array.Sort(_opaqueKeys, 0, _opaqueCount);
        Array.Sort(_shadowKeys, 0, _shadowCount);
        Array.Sort(_transparentKeys, 0, _transparentCount);

        // Drawn straight into the window, the sky goes first, over the whole picture without a depth test,
        // and off to the rasteriser at once: under software GL its threads paint it while this thread
        // works through the world (drawn after the world, it was the last thing this thread waited for
        // in the swap). When a thread of its own shows the frames nobody here waits for the rasteriser,
        // and the sky goes after the world, depth-tested at the far plane: only where the world left
        // it, which spares the raster threads most of its pixels.
        bool skyLast = Screen.presentedByThread;
        if (cam.clearFlags == CameraClear.Sky && !skyLast)
        {
            Rlgl.DisableDepthTest();
            DrawSky(cam, t, aspect);
            Flush();
        }
        Rlgl.EnableDepthTest();
        SetWorldUniforms(viewProj);
        DrawItems(_opaque, _opaqueKeys, _opaqueCount, true, true);
        if (cam.clearFlags == CameraClear.Sky && skyLast)
        {
            DrawSky(cam, t, aspect);
            SetWorldUniforms(viewProj);
        }
        Flush();
        // The backdrop is textured and blended: after the world, only where the world left the sky.
        if (cam.clearFlags == CameraClear.Sky && DrawBackdrops(world, cam, aspect)) SetWorldUniforms(viewProj);
        DrawItems(_shadows, _shadowKeys, _shadowCount, true, false);
        DrawItems(_transparent, _transparentKeys, _transparentCount, false, false);
        DrawParticles(view, proj);

        for (int i = 0; i < _opaqueCount; i++) _opaque[i] = default;
        for (int i = 0; i < _shadowCount; i++) _shadows[i] = default;
        for (int i = 0; i < _transparentCount; i++) _transparent[i] = default;

        if (target != null)
        {
            Screen.Bind();
            Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
            if (cam.targetTexture.readBackRequested)
            {
                cam.targetTexture.readBackRequested = false;
                target.ReadBack(cam.targetTexture);
            }
        }
    }

    private void SetWorldUniforms(in Matrix4x4 viewProj) => SetWorldUniforms(viewProj, _camPos, _flatFwd);

    /// <summary>Per-camera uniforms of every world program.</summary>
    private void SetWorldUniforms(in Matrix4x4 viewProj, Vector3 camPos, Vector3 flatFwd)
    {
        for (int i = _programs.Length - 1; i >= 0; i--)
        {
            UseProgram(_programs[i]);
            SetCameraUniforms(viewProj, camPos, flatFwd);
        }
    }

    private void UseProgram(WorldProgram p)
    {
        if (ReferenceEquals(_wp, p)) return;
        _wp = p;
        _w = p.loc;
        UseShader(p.shader.Id);
    }

    private void SetCameraUniforms(in Matrix4x4 viewProj, Vector3 camPos, Vector3 flatFwd)
    {
        Rlgl.SetUniformMatrix(_w.viewProj, Matrix4x4.Transpose(viewProj));
        SetVec3(_w.camPos, camPos);
        SetVec3(_w.flatFwd, flatFwd);
        var sunTo = -SafeNormalize(RenderSettings.sunDirection);
        SetVec3(_w.sunDir, sunTo);
        SetVec3(_w.sunColor, Rgb(RenderSettings.sunColor) * RenderSettings.sunIntensity);
        SetVec3(_w.ambSky, Rgb(RenderSettings.ambientLight));
        SetVec3(_w.ambGround, Rgb(RenderSettings.ambientGroundColor));
        SetFloat(_w.wrap, MathX.Clamp01(RenderSettings.sunWrap));
        SetVec3(_w.fogColor, Rgb(RenderSettings.fogColor));
    }

    // ---------------------------------------------------------------- collecting

    private void Collect(World world, Camera cam)
    {
        _opaqueCount = _shadowCount = _transparentCount = _systemCount = 0;
        var list = world.rendering.list;
        int mask = cam.cullingMask;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r is null || r.IsDestroyed) continue;
            if ((mask & (1 << r.sceneObject.layer)) == 0) continue;
            switch (r.kind)
            {
                case RenderKind.Mesh:
                {
                    var mr = (MeshRenderer)r;
                    if (mr.mesh == null || mr.material == null || mr.mesh.vertexCount == 0) continue;
                    if (!Visible(mr.bounds, mr.material)) continue;
                    var mesh = mr.lodMesh != null && _lastDistance > mr.lodDistance && mr.lodMesh.vertexCount > 0 ? mr.lodMesh : mr.mesh;
                    AddItem(mesh, mr.material, mr.transform.localToWorldMatrix, Color.white);
                    break;
                }
                case RenderKind.StaticBatch:
                {
                    var sb = (StaticBatch)r;
                    var parts = sb.partList;
                    if (parts.Count == 0) continue;
                    Matrix4x4 m = sb.transform.localToWorldMatrix;
                    for (int p = 0; p < parts.Count; p++)
                    {
                        var part = parts[p];
                        if (part.mesh.indices.Length == 0) continue;
                        if (!Visible(Renderer.TransformBounds(part.mesh.bounds, m), part.material)) continue;
                        if (_lastDistance > part.cullDistance) { _visible--; _culled++; continue; }
                        AddItem(part.mesh, part.material, m, Color.white);
                    }
                    break;
                }
                case RenderKind.BlobShadow:
                {
                    var bs = (BlobShadow)r;
                    if (bs.opacity <= 0f || bs.size <= 0f) continue;
                    var mat = bs.material ?? BlobShadow.defaultMaterial;
                    if (!Visible(bs.bounds, mat)) continue;
                    if (_shadowCount == _shadows.Length) Grow(ref _shadows, ref _shadowKeys);
                    int idx = _shadowCount++;
                    _shadows[idx] = new Item { mesh = _discMesh, material = mat, matrix = bs.DiscMatrix(), tint = new Color(1, 1, 1, MathX.Clamp01(bs.opacity)) };
                    _shadowKeys[idx] = ((ulong)(uint)mat.renderId << 24) | (uint)idx;
                    break;
                }
                case RenderKind.Particles:
                {
                    var ps = (ParticleSystem)r;
                    if (ps.particleCount == 0) continue;
                    var mat = ps.material ?? _particleDefault;
                    if (!Visible(ps.bounds, mat)) continue;
                    if (_systemCount == _systems.Length)
                    {
                        Array.Resize(ref _systems, _systems.Length * 2);
                        Array.Resize(ref _systemDist, _systemDist.Length * 2);
                    }
                    int j = _systemCount++;
                    float d = Vector3.DistanceSquared(ps.bounds.center, _camPos);
                    // Far to near.
                    while (j > 0 && _systemDist[j - 1] < d) { _systems[j] = _systems[j - 1]; _systemDist[j] = _systemDist[j - 1]; j--; }
                    _systems[j] = ps;
                    _systemDist[j] = d;
                    break;
                }
            }
        }
    }

    private void AddItem(Mesh mesh, Material mat, in Matrix4x4 m, Color tint)
    {
        if (mat.blend == BlendMode.Opaque)
        {
            if (_opaqueCount == _opaque.Length) Grow(ref _opaque, ref _opaqueKeys);
            int i = _opaqueCount++;
            _opaque[i] = new Item { mesh = mesh, material = mat, matrix = m, tint = tint, distance = _lastDistance };
            _opaqueKeys[i] = ((ulong)((uint)mat.renderId & 0xFFFFF) << 44) | ((ulong)((uint)mesh.renderId & 0xFFFFF) << 24) | (uint)i;
        }
        else
        {
            if (_transparentCount == _transparent.Length) Grow(ref _transparent, ref _transparentKeys);
            int i = _transparentCount++;
            _transparent[i] = new Item { mesh = mesh, material = mat, matrix = m, tint = tint, distance = _lastDistance };
            Vector3 c = Vector3.Transform(mesh.bounds.center, m);
            float dist = Vector3.Distance(c, _camPos);
            uint q = (uint)MathX.Clamp((int)(dist * 16f), 0, 0xFFFFF);
            ulong queue = (ulong)(uint)MathX.Clamp(mat.renderQueue + 2048, 0, 4095);
            _transparentKeys[i] = (queue << 44) | ((ulong)(0xFFFFFu - q) << 24) | (uint)i;
        }
    }

    private static void Grow(ref Item[] items, ref ulong[] keys)
    {
        Array.Resize(ref items, items.Length * 2);
        Array.Resize(ref keys, keys.Length * 2);
    }

    private void ExtractPlanes(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = c4 + c1; _planes[1] = c4 - c1;
        _planes[2] = c4 + c2; _planes[3] = c4 - c2;
        _planes[4] = c4 + c3; _planes[5] = c4 - c3;
    }

    /// <summary>Frustum (and fog) test of world bounds moved by the curved-world bend.</summary>
    private bool Visible(Bounds b, Material mat)
    {
        if (!frustumCulling) { _visible++; _lastDistance = Vector3.Distance(b.center, _camPos); return true; }
        if (mat.bend && (_bend.X != 0f || _bend.Y != 0f))
        {
            Vector3 c = b.center, e = b.extents;
            float ahead = Vector3.Dot(c - _camPos, _flatFwd);
            float ef = MathF.Abs(_flatFwd.X) * e.X + MathF.Abs(_flatFwd.Z) * e.Z;
            float dx = MathF.Max(ahead - _bend.Z, 0f), dy = MathF.Max(ahead - _bend.W, 0f);
            b.center = c + RenderSettings.BendOffset(c, _camPos, _flatFwd, _bend);
            float gx = MathF.Abs(_bend.X) * (2f * dx * ef + ef * ef);
            float gy = MathF.Abs(_bend.Y) * (2f * dy * ef + ef * ef);
            b.extents = e + new Vector3(MathF.Abs(_flatFwd.Z) * gx, gy, MathF.Abs(_flatFwd.X) * gx);
        }
        for (int i = 0; i < 6; i++)
        {
            Vector4 p = _planes[i];
            float s = p.X * b.center.X + p.Y * b.center.Y + p.Z * b.center.Z + p.W;
            float r = MathF.Abs(p.X) * b.extents.X + MathF.Abs(p.Y) * b.extents.Y + MathF.Abs(p.Z) * b.extents.Z;
            if (s + r < 0f) { _culled++; return false; }
        }
        Vector3 gap = Vector3.Max(Vector3.Abs(b.center - _camPos) - b.extents, Vector3.Zero);
        float gapSq = gap.LengthSquared();
        if (_fogCullSq > 0f && mat.fog && gapSq > _fogCullSq) { _culled++; return false; }
        _lastDistance = MathF.Sqrt(gapSq);
        _visible++;
        return true;
    }

    // ---------------------------------------------------------------- drawing

    /// <summary>
    /// Draws sorted items: consecutive items with the same mesh and material form a run (one instanced
    /// call). With <paramref name="nearFirst"/> the runs go near to far so the depth test spares the
    /// pixels behind; otherwise in key order.
    /// </summary>
    private void DrawItems(Item[] items, ulong[] keys, int count, bool groupRuns, bool nearFirst)
    {
        if (count == 0) return;
        // Runs.
        int runs = 0;
        for (int k0 = 0; k0 < count;)
        {
            ref var it = ref items[(int)(keys[k0] & 0xFFFFFF)];
            float d = it.distance;
            int k1 = k0 + 1;
            if (groupRuns && instancing)
            {
                while (k1 < count)
                {
                    ref var nx = ref items[(int)(keys[k1] & 0xFFFFFF)];
                    if (!ReferenceEquals(nx.mesh, it.mesh) || !ReferenceEquals(nx.material, it.material)) break;
                    if (nx.distance < d) d = nx.distance;
                    k1++;
                }
            }
            if (runs == _runList.Length) { Array.Resize(ref _runList, runs * 2); Array.Resize(ref _runKeys, runs * 2); }
            _runList[runs] = new Run { firstKey = k0, count = k1 - k0, distance = d };
            ulong cut = it.material.alphaCutoff > 0f ? 1UL << 63 : 0UL;
            ulong q = nearFirst ? (ulong)(uint)MathX.Clamp((int)(d * 64f), 0, 0x7FFFFFFF) : (ulong)runs;
            _runKeys[runs] = cut | (q << 24) | (uint)runs;
            runs++;
            k0 = k1;
        }
        if (nearFirst) Array.Sort(_runKeys, 0, runs);

        // Instances in drawing order, uploaded at once.
        int first = _instanceCursor;
        EnsureInstanceCapacity(first + count);
        fixed (float* inst = _instances)
        {
            int o = first;
            for (int r = 0; r < runs; r++)
            {
                ref var run = ref _runList[(int)(_runKeys[r] & 0xFFFFFF)];
                for (int k = run.firstKey; k < run.firstKey + run.count; k++)
                {
                    ref var it = ref items[(int)(keys[k] & 0xFFFFFF)];
                    WriteInstance(inst + o * 16, it.matrix, it.tint);
                    o++;
                }
            }
            UploadInstances(inst, first, count);
        }
        _instanceCursor += count;

        Material current = null;
        int at = first;
        for (int r = 0; r < runs; r++)
        {
            ref var run = ref _runList[(int)(_runKeys[r] & 0xFFFFFF)];
            ref var it = ref items[(int)(keys[run.firstKey] & 0xFFFFFF)];
            if (!ReferenceEquals(current, it.material))
            {
                ApplyMaterial(it.material);
                current = it.material;
            }
            if (facingCulling && nearFirst && !it.material.doubleSided) DrawFacing(items, keys, run, at);
            else DrawMesh(it.mesh, at, run.count);
            at += run.count;
            if (_triangles - _lastFlush > FlushTriangles) Flush();
        }
    }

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
        Rlgl.EnableVertexArray(chunk.vao);
        Rlgl.EnableVertexBuffer(_instanceVbo);
        int offset = firstInstance * InstanceStride;
        Rlgl.SetVertexAttribute(6, 4, Rlgl.FLOAT, false, InstanceStride, offset);
        Rlgl.SetVertexAttribute(7, 4, Rlgl.FLOAT, false, InstanceStride, offset + 16);
        Rlgl.SetVertexAttribute(8, 4, Rlgl.FLOAT, false, InstanceStride, offset + 32);
        Rlgl.SetVertexAttribute(9, 4, Rlgl.FLOAT, false, InstanceStride, offset + 48);
    }

    private void DrawRange(int firstIndex, int indexCount, int instances)
    {
        Rlgl.DrawVertexArrayElementsInstanced(firstIndex, indexCount, null, instances);
        _calls++;
        _triangles += indexCount / 3 * instances;
    }

    /// <summary>
    /// Draws a run of a mesh kept in facing groups, leaving out the groups that face away from the
    /// camera for every copy in the run; the groups drawn that lie next to each other in the index
    /// buffer go in one call.
    /// </summary>
    private void DrawFacing(Item[] items, ulong[] keys, in Run run, int firstInstance)
    {
        var mesh = items[(int)(keys[run.firstKey] & 0xFFFFFF)].mesh;
        var g = _meshes.Get(mesh);
        var groups = g.groups;
        if (groups == null || g.chunks.Length != 1)
        {
            DrawMesh(mesh, firstInstance, run.count);
            return;
        }
        uint all = groups.Length >= 32 ? uint.MaxValue : (1u << groups.Length) - 1u;
        uint seen = 0;
        for (int k = run.firstKey; k < run.firstKey + run.count && seen != all; k++)
            seen |= FacingMask(groups, items[(int)(keys[k] & 0xFFFFFF)].matrix);
        if (seen == 0) return;
        BindChunk(g.chunks[0], firstInstance);
        int start = -1, end = 0;
        for (int i = 0; i <= groups.Length; i++)
        {
            if (i < groups.Length && (seen & (1u << i)) != 0)
            {
                if (start < 0) start = groups[i].first;
                end = groups[i].first + groups[i].count;
            }
            else if (start >= 0)
            {
                DrawRange(start, end - start, run.count);
                start = -1;
            }
        }
    }

    /// <summary>
    /// Which groups may show a face to the camera. A group is left out only when even its nearest
    /// face plane lies behind the camera by more than the bend could turn it: the curve shifts a
    /// point sideways and down by b·d² and turns a surface by 2·b·d, where d is how far past the
    /// bend's start the group reaches, so the margin grows with the group's distance.
    /// </summary>
    private uint FacingMask(GpuMesh.FacingGroup[] groups, in Matrix4x4 model)
    {
        uint all = groups.Length >= 32 ? uint.MaxValue : (1u << groups.Length) - 1u;
        if (!Matrix4x4.Invert(model, out var inv)) return all;
        Vector3 camLocal = Vector3.Transform(_camPos, inv);
        Vector3 side = new(_flatFwd.Z, 0f, -_flatFwd.X);
        float bx = MathF.Abs(_bend.X), by = MathF.Abs(_bend.Y);
        uint seen = 0;
        for (int i = 0; i < groups.Length; i++)
        {
            ref readonly var grp = ref groups[i];
            Vector3 n = grp.normal;
            // Above zero the camera is in front of the nearest of the group's face planes.
            float front = Vector3.Dot(n, camLocal) - grp.offset;
            if (n == Vector3.Zero || front > 0f) { seen |= 1u << i; continue; }

            // The plane in world units: the normal goes through the inverse transpose.
            var nw = new Vector3(
                inv.M11 * n.X + inv.M12 * n.Y + inv.M13 * n.Z,
                inv.M21 * n.X + inv.M22 * n.Y + inv.M23 * n.Z,
                inv.M31 * n.X + inv.M32 * n.Y + inv.M33 * n.Z);
            float len = nw.Length();
            if (len < 1e-8f) { seen |= 1u << i; continue; }
            float behind = -front / len;
            nw /= len;

            // The group's bounds in the world: how far ahead it reaches and how far off it lies.
            Vector3 c = (grp.min + grp.max) * 0.5f, e = (grp.max - grp.min) * 0.5f;
            Vector3 cw = Vector3.Transform(c, model);
            Vector3 ew = new(
                MathF.Abs(model.M11) * e.X + MathF.Abs(model.M21) * e.Y + MathF.Abs(model.M31) * e.Z,
                MathF.Abs(model.M12) * e.X + MathF.Abs(model.M22) * e.Y + MathF.Abs(model.M32) * e.Z,
                MathF.Abs(model.M13) * e.X + MathF.Abs(model.M23) * e.Y + MathF.Abs(model.M33) * e.Z);
            Vector3 rel = cw - _camPos;
            float reach = Vector3.Dot(rel, _flatFwd) + MathF.Abs(ew.X * _flatFwd.X) + MathF.Abs(ew.Z * _flatFwd.Z);
            float dist = rel.Length() + ew.Length();
            float dx = MathF.Max(reach - _bend.Z, 0f), dy = MathF.Max(reach - _bend.W, 0f);
            float ns = MathF.Abs(Vector3.Dot(nw, side)), nu = MathF.Abs(nw.Y);
            float shift = bx * dx * dx + by * dy * dy;
            float margin = (2f * bx * dx * ns + 2f * by * dy * nu) * (dist + shift)
                + bx * dx * dx * ns + by * dy * dy * nu
                + 0.01f * dist + 0.05f;   // faces up to half a degree off the axis, and rounding
            if (behind < margin) seen |= 1u << i;
        }
        return seen;
    }

    private static void WriteInstance(float* p, in Matrix4x4 m, Color c)
    {
        p[0] = m.M11; p[1] = m.M21; p[2] = m.M31; p[3] = m.M41;
        p[4] = m.M12; p[5] = m.M22; p[6] = m.M32; p[7] = m.M42;
        p[8] = m.M13; p[9] = m.M23; p[10] = m.M33; p[11] = m.M43;
        p[12] = c.r; p[13] = c.g; p[14] = c.b; p[15] = c.a;
    }

    private void EnsureInstanceCapacity(int instances)
    {
        if (_instances.Length < instances * 16)
            Array.Resize(ref _instances, Math.Max(instances * 16, _instances.Length * 2));
        if (_instanceGpuCapacity < instances)
        {
            // Draws already queued keep their (released) buffers alive until they are done.
            FreeInstanceRing();
            _instanceGpuCapacity = Math.Max(instances, _instanceGpuCapacity * 2);
            _instanceVbo = NewInstanceBuffer();
            _instanceRing[_ringCount++] = _instanceVbo;
        }
    }

    private uint NewInstanceBuffer()
    {
        uint vbo = Rlgl.LoadVertexBuffer(null, _instanceGpuCapacity * InstanceStride, true);
        Rlgl.DisableVertexBuffer();
        return vbo;
    }

    private void FreeInstanceRing()
    {
        for (int i = 0; i < _ringCount; i++) Rlgl.UnloadVertexBuffer(_instanceRing[i]);
        _ringCount = _ringUsed = 0;
        _instanceVbo = 0;
    }

    private void UploadInstances(float* inst, int first, int count)
    {
        // A buffer used once this frame; by the next frame its draws are finished.
        if (_ringUsed == _ringCount)
        {
            if (_ringCount == _instanceRing.Length) Array.Resize(ref _instanceRing, _ringCount * 2);
            _instanceRing[_ringCount++] = NewInstanceBuffer();
        }
        _instanceVbo = _instanceRing[_ringUsed++];
        Rlgl.UpdateVertexBuffer(_instanceVbo, inst + first * 16, count * InstanceStride, first * InstanceStride);
    }

    private void ApplyMaterial(Material m, bool far = false)
    {
        bool textured = false;
        if (m.texture != null)
        {
            uint id = _textures.Get(m.texture);
            if (id != 0)
            {
                textured = true;
                if (_boundTexture != id)
                {
                    Rlgl.ActiveTextureSlot(0);
                    Rlgl.EnableTexture(id);
                    _boundTexture = id;
                }
            }
        }
        bool opaque = m.blend == BlendMode.Opaque && !far;
        bool cut = opaque && textured && m.alphaCutoff > 0f;
        UseProgram(cut ? _cutout : textured ? _textured : _plain);
        SetVec4(_w.color, new Vector4(m.color.r, m.color.g, m.color.b, m.color.a));
        SetVec3(_w.emission, Rgb(m.emission));
        bool additive = m.blend == BlendMode.Additive;
        SetVec4(_w.flags, new Vector4(m.lit && !far ? 1f : 0f, m.doubleSided ? 1f : 0f, far ? 1f : 0f, additive ? 1f : 0f));
        SetFloat(_w.opaque, opaque ? 1f : 0f);
        if (textured)
        {
            SetVec4(_w.uvTransform, new Vector4(m.textureScale.X, m.textureScale.Y, m.textureOffset.X, m.textureOffset.Y));
            SetFloat(_w.cutoff, m.alphaCutoff);
        }
        SetVec4(_w.bend, m.bend && !far ? _bend : Vector4.Zero);
        SetFog(_w.fog, m.fog, 1f, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance);
        SetBlend(additive ? BlendMode.Additive : opaque ? BlendMode.Opaque : BlendMode.Transparent);
        SetDepthWrite(opaque);
        SetCull(!m.doubleSided && !far);
    }

    private static void SetFog(int loc, bool on, float most, float start, float end)
    {
        float range = MathF.Max(1e-3f, end - start);
        SetVec4(loc, new Vector4(start, 1f / range, most, on && RenderSettings.fog ? 1f : 0f));
    }

    // ---------------------------------------------------------------- sky and backdrop

    private void DrawSky(Camera cam, Transform t, float aspect)
    {
        SetDepthWrite(false);
        SetBlend(BlendMode.Opaque);
        SetCull(false);
        UseShader(_skyShader.Id);
        _wp = null;
        float ty = MathF.Tan(cam.fieldOfView * MathX.Deg2Rad * 0.5f);
        SetVec3(_s.right, t.right * (ty * aspect));
        SetVec3(_s.up, t.up * ty);
        SetVec3(_s.fwd, t.forward);
        SetVec3(_s.top, Rgb(RenderSettings.skyTop));
        SetVec3(_s.horizon, Rgb(RenderSettings.skyHorizon));
        SetVec3(_s.bottom, Rgb(RenderSettings.skyBottom));
        SetFloat(_s.power, MathF.Max(0.05f, RenderSettings.skyGradientPower));
        SetVec3(_s.sunDir, -SafeNormalize(RenderSettings.sunDirection));
        SetVec3(_s.sunColor, Rgb(RenderSettings.sunColor));
        SetFloat(_s.glow, MathF.Max(0f, RenderSettings.sunGlow));
        var g = _meshes.Get(coarseSky && !SunGlowInView(cam, t.forward, aspect) ? _skyMeshCoarse : _skyMesh);
        Rlgl.EnableVertexArray(g.chunks[0].vao);
        Rlgl.DrawVertexArrayElements(0, g.chunks[0].indexCount, null);
        _calls++;
        _triangles += g.triangles;
    }

    /// <summary>Draws the backdrop layers at the far depth; true when any was drawn (the world uniforms changed).</summary>
    private bool DrawBackdrops(World world, Camera cam, float aspect)
    {
        _backdropCount = 0;
        var list = world.rendering.list;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Backdrop b || b.IsDestroyed || b.material == null) continue;
            if ((cam.cullingMask & (1 << b.sceneObject.layer)) == 0) continue;
            if (b.material.color.a <= 0f) continue;
            if (_backdropCount == _backdrops.Length) Array.Resize(ref _backdrops, _backdrops.Length * 2);
            int j = _backdropCount++;
            while (j > 0 && _backdrops[j - 1].order > b.order) { _backdrops[j] = _backdrops[j - 1]; j--; }
            _backdrops[j] = b;
        }
        if (_backdropCount == 0) return false;

        // Centred on the camera: only its direction from the camera matters.
        Matrix4x4 view = cam.transform.worldToLocalMatrix;
        view.Translation = Vector3.Zero;
        Matrix4x4 vp = view * cam.ProjectionMatrix(aspect);
        SetWorldUniforms(vp, Vector3.Zero, Vector3.UnitZ);

        int first = _instanceCursor;
        EnsureInstanceCapacity(first + _backdropCount);
        fixed (float* inst = _instances)
        {
            for (int i = 0; i < _backdropCount; i++)
                WriteInstance(inst + (first + i) * 16, Matrix4x4.CreateRotationY(_backdrops[i].yaw * MathX.Deg2Rad), Color.white);
            UploadInstances(inst, first, _backdropCount);
        }
        _instanceCursor += _backdropCount;

        for (int i = 0; i < _backdropCount; i++)
        {
            var b = _backdrops[i];
            var m = b.material;
            // Unlit, unbent, blended, at the far depth; the haze stands in for distance fog.
            ApplyMaterial(m, far: true);
            SetFog(_w.fog, m.fog, MathX.Clamp01(b.haze), 0f, Backdrop.Radius * 0.5f);
            DrawMesh(b.GetMesh(), first + i, 1);
            _backdrops[i] = null;
        }
        return true;
    }

    // ---------------------------------------------------------------- particles

    private void DrawParticles(in Matrix4x4 view, in Matrix4x4 proj)
    {
        if (_systemCount == 0) return;
        _runCount = 0;
        int quads = 0;
        for (int s = 0; s < _systemCount && quads < MaxParticleQuads; s++)
        {
            var ps = _systems[s];
            int n = Math.Min(ps.particleCount, MaxParticleQuads - quads);
            EnsureParticleBytes(quads + n);
            fixed (byte* b = _particleBytes)
                WriteParticles(ps, b + quads * 4 * ParticleStride, n);
            if (_runCount == _runs.Length) Array.Resize(ref _runs, _runs.Length * 2);
            _runs[_runCount++] = new ParticleRun { system = ps, firstQuad = quads, quads = n };
            quads += n;
        }
        for (int s = 0; s < _systemCount; s++) _systems[s] = null;
        if (quads == 0) return;

        fixed (byte* b = _particleBytes)
            Rlgl.UpdateVertexBuffer(_particleVbo, b, quads * 4 * ParticleStride, 0);

        UseShader(_particleShader.Id);
        _wp = null;
        Rlgl.SetUniformMatrix(_p.view, Matrix4x4.Transpose(view));
        Rlgl.SetUniformMatrix(_p.proj, Matrix4x4.Transpose(proj));
        SetVec3(_p.camPos, _camPos);
        SetVec3(_p.flatFwd, _flatFwd);
        SetVec3(_p.fogColor, Rgb(RenderSettings.fogColor));
        SetDepthWrite(false);
        SetCull(false);
        Material current = null;
        for (int r = 0; r < _runCount; r++)
        {
            var run = _runs[r];
            var m = run.system.material ?? _particleDefault;
            if (!ReferenceEquals(m, current))
            {
                current = m;
                bool textured = false;
                if (m.texture != null)
                {
                    uint id = _textures.Get(m.texture);
                    if (id != 0)
                    {
                        textured = true;
                        if (_boundTexture != id) { Rlgl.ActiveTextureSlot(0); Rlgl.EnableTexture(id); _boundTexture = id; }
                    }
                }
                SetVec4(_p.color, new Vector4(m.color.r, m.color.g, m.color.b, m.color.a));
                SetVec4(_p.flags, new Vector4(textured ? 1f : 0f, m.blend == BlendMode.Additive ? 1f : 0f, 0f, 0f));
                SetVec4(_p.bend, m.bend ? _bend : Vector4.Zero);
                SetFog(_p.fog, m.fog, 1f, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance);
                SetBlend(m.blend == BlendMode.Additive ? BlendMode.Additive : BlendMode.Transparent);
            }
            // Bound right before drawing: a blend change above makes rlgl flush, which unbinds arrays.
            Rlgl.EnableVertexArray(_particleVao);
            Rlgl.DrawVertexArrayElements(run.firstQuad * 6, run.quads * 6, null);
            _calls++;
            _triangles += run.quads * 2;
            _runs[r].system = null;
        }
    }

    private void EnsureParticleBytes(int quads)
    {
        int need = quads * 4 * ParticleStride;
        if (_particleBytes.Length < need) Array.Resize(ref _particleBytes, Math.Max(need, _particleBytes.Length * 2));
    }

    private static void WriteParticles(ParticleSystem ps, byte* dst, int n)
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
            if (stretch > 0f) sv = (local ? Vector3.TransformNormal(p.velocity, m) : p.velocity) * stretch;
            uint col = ps.ColorAt(p).ToRgba32();
            float size = ps.SizeAt(p);
            for (int k = 0; k < 4; k++)
            {
                float* f = (float*)(dst + (i * 4 + k) * ParticleStride);
                f[0] = pos.X; f[1] = pos.Y; f[2] = pos.Z;
                f[3] = (k == 1 || k == 2) ? 1f : 0f;
                f[4] = k >= 2 ? 1f : 0f;
                f[5] = sv.X; f[6] = sv.Y; f[7] = sv.Z;
                *(uint*)(f + 8) = col;
                f[9] = size; f[10] = p.rotation;
            }
        }
    }

    // ---------------------------------------------------------------- GL state

    private void UseShader(uint id)
    {
        _glProgram = id;
        Rlgl.EnableShader(id);
    }

    private void SetBlend(BlendMode mode)
    {
        int s = (int)mode;
        if (_blendState == s) return;
        _blendState = s;
        switch (mode)
        {
            case BlendMode.Opaque:
                Rlgl.DisableColorBlend();
                return;
            case BlendMode.Transparent:
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendMode(Raylib_cs.BlendMode.AlphaPremultiply);
                break;
            case BlendMode.Additive:
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendMode(Raylib_cs.BlendMode.AddColors);
                break;
        }
        // rlgl flushes its own batch on a blend change, which leaves no program (and no vertex array)
        // in use: take the program back; vertex arrays are bound right before each draw.
        if (_glProgram != 0) Rlgl.EnableShader(_glProgram);
    }

    private void SetDepthWrite(bool on)
    {
        int s = on ? 1 : 0;
        if (_depthWriteState == s) return;
        _depthWriteState = s;
        if (on) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
    }

    private void SetCull(bool on)
    {
        int s = on ? 1 : 0;
        if (_cullState == s) return;
        _cullState = s;
        if (on)
        {
            // Our front faces wind clockwise on screen: cull GL's (counter-clockwise) front faces.
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(0);
        }
        else Rlgl.DisableBackfaceCulling();
    }

    private void ResetStateCache()
    {
        _wp = null;
        _glProgram = 0;
        _blendState = _cullState = _depthWriteState = -1;
        _boundTexture = 0;
    }

    private void RestoreState()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
        ResetStateCache();
    }

    // ---------------------------------------------------------------- setup

    private void Init()
    {
        _ready = true;
        _plain = new WorldProgram(LoadShader(Shaders.World(false, false), "world"));
        _textured = new WorldProgram(LoadShader(Shaders.World(true, false), "world textured"));
        _cutout = new WorldProgram(LoadShader(Shaders.World(true, true), "world cut-out"));
        _programs = new[] { _plain, _textured, _cutout };
        _particleShader = LoadShader(Shaders.ParticleVertex, Shaders.ParticleFragment, "particle");
        _skyShader = LoadShader(Shaders.SkyVertex, Shaders.SkyFragment, "sky");
        _p = new ParticleLocations(_particleShader);
        _s = new SkyLocations(_skyShader);
        int tex = 0;
        foreach (var wp in _programs)
        {
            Rlgl.EnableShader(wp.shader.Id);
            Rlgl.SetUniform(wp.loc.tex, &tex, (int)ShaderUniformDataType.Int, 1);
        }
        Rlgl.EnableShader(_particleShader.Id);
        _wp = null;
        Rlgl.SetUniform(_p.tex, &tex, (int)ShaderUniformDataType.Int, 1);
        Rlgl.DisableShader();

        EnsureInstanceCapacity(4096);
        _meshes = new MeshCache(() => _instanceVbo);
        _textures = new SpriteTextures();

        _skyMesh = SkyGrid(SkyColumns, SkyRows);
        _skyMeshCoarse = SkyGrid(SkyColumnsCoarse, SkyRows);
        _discMesh = MeshBuilder.Plane(1f, 1f);
        _discMesh.name = "BlobShadowDisc";
        _particleDefault = new Material("Particle", Color.white) { blend = BlendMode.Transparent, lit = false };

        // Particles: one dynamic vertex buffer, quads indexed by a fixed buffer.
        _particleVao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_particleVao);
        _particleVbo = Rlgl.LoadVertexBuffer(null, MaxParticleQuads * 4 * ParticleStride, true);
        const int S = ParticleStride;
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
        var quadIdx = new ushort[MaxParticleQuads * 6];
        for (int q = 0; q < MaxParticleQuads; q++)
        {
            int v = q * 4, i = q * 6;
            quadIdx[i] = (ushort)v; quadIdx[i + 1] = (ushort)(v + 1); quadIdx[i + 2] = (ushort)(v + 2);
            quadIdx[i + 3] = (ushort)v; quadIdx[i + 4] = (ushort)(v + 2); quadIdx[i + 5] = (ushort)(v + 3);
        }
        fixed (ushort* p = quadIdx) _particleEbo = Rlgl.LoadVertexBufferElement(p, quadIdx.Length * 2, false);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    private static Shader LoadShader((string vs, string fs) src, string name) => LoadShader(src.vs, src.fs, name);

    private static Shader LoadShader(string vs, string fs, string name)
    {
        var s = RL.LoadShaderFromMemory(vs, fs);
        if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The " + name + " shader did not compile (see the log above).");
        return s;
    }

    // The sky's colour is worked out at the grid's corners. Across the picture it changes with the
    // height above the horizon, so the rows stay fine; the columns only matter for the sun's glow.
    // Every sky triangle costs software GL as much as several of the world's, so the glow gets the
    // fine columns only when it can reach the picture.
    internal const int SkyRows = 24, SkyColumns = 24, SkyColumnsCoarse = 6;
    // The glow's wide part fades below half a colour step some 60 degrees from the sun.
    internal const float SunGlowReachDegrees = 60f;

    /// <summary>Whether the sun's glow comes within reach of the picture (the fine sky grid is needed).</summary>
    public static bool SunGlowInView(Camera cam, Vector3 forward, float aspect)
    {
        if (RenderSettings.sunGlow <= 0f) return false;
        Vector3 toSun = -SafeNormalize(RenderSettings.sunDirection);
        float ty = MathF.Tan(cam.fieldOfView * MathX.Deg2Rad * 0.5f);
        float halfDiagonal = MathF.Atan(ty * MathF.Sqrt(1f + aspect * aspect));
        float reach = MathF.Min(MathF.PI, halfDiagonal + SunGlowReachDegrees * MathX.Deg2Rad);
        return Vector3.Dot(toSun, SafeNormalize(forward)) > MathF.Cos(reach);
    }

    /// <summary>The sky's screen-space grid over clip space, <paramref name="cols"/> x <paramref name="rows"/> cells.</summary>
    internal static Mesh SkyGrid(int cols, int rows)
    {
        var m = new Mesh("Sky");
        var v = new Vector3[(cols + 1) * (rows + 1)];
        for (int r = 0; r <= rows; r++)
            for (int c = 0; c <= cols; c++)
                v[r * (cols + 1) + c] = new Vector3(-1f + 2f * c / cols, -1f + 2f * r / rows, 0f);
        var idx = new int[cols * rows * 6];
        int k = 0;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                int a = r * (cols + 1) + c, b = a + 1, d = a + cols + 1, e = d + 1;
                idx[k++] = a; idx[k++] = d; idx[k++] = b;
                idx[k++] = b; idx[k++] = d; idx[k++] = e;
            }
        m.vertices = v;
        m.indices = idx;
        m.RecalculateBounds();
        m.MarkChanged();
        return m;
    }

    public void Dispose()
    {
        if (!_ready) return;
        _meshes?.Dispose();
        _textures?.Dispose();
        foreach (var t in _targets) t.Free();
        _targets.Clear();
        FreeInstanceRing();
        if (_particleVao != 0) Rlgl.UnloadVertexArray(_particleVao);
        if (_particleVbo != 0) Rlgl.UnloadVertexBuffer(_particleVbo);
        if (_particleEbo != 0) Rlgl.UnloadVertexBuffer(_particleEbo);
        foreach (var wp in _programs) RL.UnloadShader(wp.shader);
        RL.UnloadShader(_particleShader);
        RL.UnloadShader(_skyShader);
        _ready = false;
    }

    // ---------------------------------------------------------------- helpers

    private static byte ToByte(float f) => (byte)MathX.Clamp((int)MathF.Round(f * 255f), 0, 255);
    private static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);
    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : -Vector3.UnitY;

    private static void SetFloat(int loc, float v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1); }
    private static void SetVec3(int loc, Vector3 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1); }
    private static void SetVec4(int loc, Vector4 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1); }

    private sealed class WorldProgram
    {
        public readonly Shader shader;
        public readonly WorldLocations loc;
        public WorldProgram(Shader s) { shader = s; loc = new WorldLocations(s); }
    }

    private readonly struct WorldLocations
    {
        public readonly int viewProj, camPos, flatFwd, bend, uvTransform, color, emission, tex, flags, opaque, cutoff,
            sunDir, sunColor, ambSky, ambGround, wrap, fog, fogColor;
        public WorldLocations(Shader s)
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

    private readonly struct ParticleLocations
    {
        public readonly int view, proj, camPos, flatFwd, bend, color, tex, flags, fog, fogColor;
        public ParticleLocations(Shader s)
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

    private readonly struct SkyLocations
    {
        public readonly int right, up, fwd, top, horizon, bottom, power, sunDir, sunColor, glow;
        public SkyLocations(Shader s)
        {
            right = RL.GetShaderLocation(s, "uRight");
            up = RL.GetShaderLocation(s, "uUp");
            fwd = RL.GetShaderLocation(s, "uFwd");
            top = RL.GetShaderLocation(s, "uTop");
            horizon = RL.GetShaderLocation(s, "uHorizon");
            bottom = RL.GetShaderLocation(s, "uBottom");
            power = RL.GetShaderLocation(s, "uPower");
            sunDir = RL.GetShaderLocation(s, "uSunDir");
            sunColor = RL.GetShaderLocation(s, "uSunColor");
            glow = RL.GetShaderLocation(s, "uGlow");
        }
    }
}
