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
/// What is drawn, and in which runs, is the <see cref="RenderQueue"/>'s to work out (it needs no
/// GPU); this class takes it through the passes: <see cref="WorldPass"/>, <see cref="SkyPass"/>,
/// <see cref="ParticlePass"/>, over the shared <see cref="GlState"/> and <see cref="InstanceRing"/>.
/// Meshes are clockwise seen from outside in the engine's left-handed world; through the view and
/// projection they stay clockwise on screen, so the renderer culls GL's front (counter-clockwise)
/// faces. Under software GL (llvmpipe) the cost is mostly triangles and pixels: a frame of about
/// 30 000 triangles at 1280 × 720 keeps near 60 frames a second on a quiet machine.
/// </remarks>
public sealed class SceneRenderer : IFramePass
{
    private readonly RenderQueue _queue = new();

    /// <summary>Draw renderers that share mesh and material in one call (off: one call per renderer).</summary>
    public bool instancing { get => _queue.instancing; set => _queue.instancing = value; }
    public bool frustumCulling { get => _queue.frustumCulling; set => _queue.frustumCulling = value; }
    /// <summary>
    /// Leave out, group by group, the faces turned away from the camera of meshes marked
    /// <see cref="Mesh.groupByFacing"/> (static batches, the track's scenery, obstacles). Copies drawn
    /// in one instanced call leave out only the groups that every copy has turned away.
    /// </summary>
    public bool facingCulling { get => _queue.facingCulling; set => _queue.facingCulling = value; }
    /// <summary>Draws the sky with coarse columns while the sun's glow is out of sight (off: always the fine grid).</summary>
    public bool coarseSky = true;

    /// <summary>
    /// Once uploaded, meshes not <see cref="Mesh.readable"/> keep only their GPU copy. For the one
    /// window of a process: a later window could not upload them again.
    /// </summary>
    public bool dropMeshArrays
    {
        get => _dropMeshArrays;
        set { _dropMeshArrays = value; if (_meshes != null) _meshes.dropArrays = value; }
    }
    private bool _dropMeshArrays;

    /// <summary>Figures of the last frame.</summary>
    public int lastDrawCalls { get; private set; }
    public int lastTriangles { get; private set; }
    public int lastVisible { get; private set; }
    public int lastCulled { get; private set; }
    /// <summary>Mesh uploads so far (first draws and changes).</summary>
    public int meshUploads => _meshes?.uploads ?? 0;

    private bool _ready;
    private readonly GlState _gl = new();
    private InstanceRing _ring;
    private MeshCache _meshes;
    private SpriteTextures _textures;
    private WorldPass _world;
    private SkyPass _sky;
    private ParticlePass _particles;
    private readonly List<RenderTarget> _targets = new();
    private readonly ScaledTarget _scaled = new();
    private long _lastDraw;
    /// <summary>Whether this frame's window cameras draw into the smaller picture.</summary>
    private bool _drawScaled;
    private int _scaledW, _scaledH;

    /// <summary>The render scale the last frame's world was drawn with (1: straight into the frame).</summary>
    public float lastRenderScale { get; private set; } = 1f;

    /// <summary>Whether the sun's glow comes within reach of the picture (the fine sky grid is needed).</summary>
    public static bool SunGlowInView(Camera cam, Vector3 forward, float aspect) => SkyPass.SunGlowInView(cam, forward, aspect);

    public void Draw(World world, int width, int height)
    {
        if (!_ready) Init();
        Rlgl.DrawRenderBatchActive();
        _meshes.FreeReleased();
        _gl.BeginFrame();
        _queue.BeginFrame();
        _ring.BeginFrame();

        // The render scale, from the time since the last frame began (the whole frame, presenting included).
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        double since = _lastDraw == 0 ? 0 : System.Diagnostics.Stopwatch.GetElapsedTime(_lastDraw, now).TotalSeconds;
        _lastDraw = now;
        float scale = RenderScale.NextFrame(since);
        int frameW = RL.GetRenderWidth(), frameH = RL.GetRenderHeight();
        _drawScaled = false;
        if (scale < 1f)
        {
            (_scaledW, _scaledH) = ScaledTarget.SizeFor(frameW, frameH, scale);
            // Made now, before any camera binds it, so a size change never lands between two cameras.
            _drawScaled = _scaled.Bind(_scaledW, _scaledH);
            Screen.Bind();
        }
        lastRenderScale = _drawScaled ? scale : 1f;

        int camCount = _queue.SortCameras();
        if (camCount == 0)
        {
            var c = RenderSettings.skyHorizon;
            Rlgl.ClearColor(GlState.ToByte(c.r), GlState.ToByte(c.g), GlState.ToByte(c.b), 255);
            GlState.ClearBuffers();
        }
        for (int i = 0; i < camCount; i++) RenderCamera(world, _queue.TakeCamera(i), width, height);
        _gl.Restore();
        if (_drawScaled)
        {
            Rlgl.DrawRenderBatchActive();
            _scaled.Show(frameW, frameH);
        }

        lastDrawCalls = _gl.calls;
        lastTriangles = _gl.triangles;
        lastVisible = _queue.visible;
        lastCulled = _queue.culled;
        world.rendering.lastDrawCalls += _gl.calls;
        world.rendering.lastTriangles += _gl.triangles;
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
        else if (_drawScaled) _scaled.Bind(_scaledW, _scaledH);
        else Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
        if (w <= 0 || h <= 0) return;
        float aspect = (float)w / h;

        // Clear. A clear leaves the depth alone while depth writes are off, as the last draws of the
        // camera before this one may have left them.
        _gl.SetDepthWrite(true);
        switch (cam.clearFlags)
        {
            case CameraClear.Sky:
                // The sky below paints every pixel: only depth (with the stencil sharing its word) is
                // cleared, which spares the raster threads a fill of the whole picture each frame.
                GlState.ClearBuffers(colour: false);
                break;
            case CameraClear.SolidColor:
            {
                var c = cam.backgroundColor;
                Rlgl.ClearColor(GlState.ToByte(c.r), GlState.ToByte(c.g), GlState.ToByte(c.b), GlState.ToByte(c.a));
                GlState.ClearBuffers();
                break;
            }
            case CameraClear.DepthOnly:
                Rlgl.ColorMask(false, false, false, false);
                GlState.ClearBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }

        _queue.Collect(world, cam, aspect);
        var view = _queue.view;
        bool sky = cam.clearFlags == CameraClear.Sky;

        // Drawn straight into the window, the sky goes first, over the whole picture without a depth test,
        // and off to the rasteriser at once: under software GL its threads paint it while this thread
        // works through the world (drawn after the world, it was the last thing this thread waited for
        // in the swap). When a thread of its own shows the frames nobody here waits for the rasteriser,
        // and the sky goes after the world, depth-tested at the far plane: only where the world left
        // it, which spares the raster threads most of its pixels.
        bool skyLast = Screen.presentedByThread;
        if (sky && !skyLast)
        {
            Rlgl.DisableDepthTest();
            _sky.Draw(cam, aspect, coarseSky);
            _gl.Flush();
        }
        Rlgl.EnableDepthTest();
        _world.SetCamera(view);
        _world.Draw(_queue, _queue.opaque, groupRuns: true, nearFirst: true);
        if (sky && skyLast)
        {
            _sky.Draw(cam, aspect, coarseSky);
            _world.SetCamera(view);
        }
        _gl.Flush();
        // The backdrop is textured and blended: after the world, only where the world left the sky.
        if (sky && _world.DrawBackdrops(_queue, cam, aspect)) _world.SetCamera(view);
        _world.Draw(_queue, _queue.shadows, groupRuns: true, nearFirst: false);
        _world.Draw(_queue, _queue.transparent, groupRuns: false, nearFirst: false);
        _particles.Draw(_queue);
        _queue.EndCamera();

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

    private void Init()
    {
        _ready = true;
        _textures = new SpriteTextures();
        _ring = new InstanceRing(4096);
        _meshes = new MeshCache(() => _ring.buffer) { dropArrays = _dropMeshArrays };
        _world = new WorldPass(_gl, _ring, _meshes, _textures);
        _particles = new ParticlePass(_gl, _textures);
        _sky = new SkyPass(_gl, _meshes);
    }

    public void Dispose()
    {
        if (!_ready) return;
        _meshes.Dispose();
        _textures.Dispose();
        foreach (var t in _targets) t.Free();
        _targets.Clear();
        _ring.Dispose();
        _particles.Dispose();
        _world.Dispose();
        _sky.Dispose();
        _scaled.Dispose();
        _ready = false;
    }
}
