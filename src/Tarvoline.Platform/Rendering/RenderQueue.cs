using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>
/// What each camera draws, and in which order, worked out without a GPU: the cameras in depth
/// order; for one camera the renderers of its layers that its frustum (after the curved-world bend)
/// and the fog leave in, with their light copies chosen by distance; opaque copies sorted so that
/// those sharing mesh and material sit together, blob shadows by material, transparent surfaces far
/// to near, particle systems far to near, backdrop layers in their order; and the runs the window
/// backend draws, near to far, each with the facing groups that some copy may show the camera.
/// </summary>
internal sealed class RenderQueue
{
    /// <summary>Copies that share mesh and material go in one run (off: a run a copy).</summary>
    public bool instancing = true;
    public bool frustumCulling = true;
    /// <summary>Runs of meshes kept in facing groups leave out the groups every copy has turned away.</summary>
    public bool facingCulling = true;

    public readonly CameraView view = new();
    public readonly DrawList opaque = new(4096), shadows = new(64), transparent = new(256);

    /// <summary>Particle systems with particles in view, far to near.</summary>
    public ParticleSystem[] particles = new ParticleSystem[64];
    public int particleCount;
    private float[] _particleDist = new float[64];

    /// <summary>Backdrop layers of the camera's layers, in <see cref="Backdrop.order"/> (ties as they came).</summary>
    public Backdrop[] backdrops = new Backdrop[8];
    public int backdropCount;

    /// <summary>Things kept and left out by the culling since <see cref="BeginFrame"/>.</summary>
    public int visible, culled;

    /// <summary>The disc every blob shadow is drawn with (scaled and placed by its matrix).</summary>
    public readonly Mesh shadowDisc;
    /// <summary>The material of particle systems that have none.</summary>
    public readonly Material particleMaterial = new("Particle", Color.white) { blend = BlendMode.Transparent, lit = false };

    private Camera[] _cameras = new Camera[8];
    private DrawRun[] _built = new DrawRun[64];
    private ulong[] _runKeys = new ulong[64];

    public RenderQueue()
    {
        shadowDisc = MeshBuilder.Plane(1f, 1f);
        shadowDisc.name = "BlobShadowDisc";
    }

    public void BeginFrame() => visible = culled = 0;

    // ---------------------------------------------------------------- cameras

    /// <summary>Gathers the active cameras in increasing depth (ties as they came); take them with <see cref="TakeCamera"/>.</summary>
    public int SortCameras()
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

    /// <summary>The <paramref name="i"/>-th camera of the last <see cref="SortCameras"/> (its slot let go).</summary>
    public Camera TakeCamera(int i)
    {
        var c = _cameras[i];
        _cameras[i] = null;
        return c;
    }

    // ---------------------------------------------------------------- collecting

    /// <summary>Fills the lists for one camera drawing a picture of <paramref name="aspect"/>, keys sorted.</summary>
    public void Collect(World world, Camera cam, float aspect)
    {
        view.Set(cam, aspect);
        opaque.Clear();
        shadows.Clear();
        transparent.Clear();
        particleCount = backdropCount = 0;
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
                    AddMesh((MeshRenderer)r);
                    break;
                case RenderKind.StaticBatch:
                    AddBatch((StaticBatch)r);
                    break;
                case RenderKind.BlobShadow:
                    AddShadow((BlobShadow)r);
                    break;
                case RenderKind.Particles:
                    AddParticles((ParticleSystem)r);
                    break;
                case RenderKind.Backdrop:
                    AddBackdrop((Backdrop)r);
                    break;
            }
        }
        opaque.Sort();
        shadows.Sort();
        transparent.Sort();
    }

    /// <summary>Lets go of everything the camera's lists hold.</summary>
    public void EndCamera()
    {
        opaque.Clear();
        shadows.Clear();
        transparent.Clear();
        Array.Clear(particles, 0, particleCount);
        Array.Clear(backdrops, 0, backdropCount);
        particleCount = backdropCount = 0;
    }

    /// <summary>The culling's verdict, counted; <paramref name="distance"/> as <see cref="CameraView.Sees"/> gives it.</summary>
    private bool Visible(Bounds b, Material mat, out float distance)
    {
        if (!frustumCulling)
        {
            visible++;
            distance = Vector3.Distance(b.center, view.position);
            return true;
        }
        if (!view.Sees(b, mat, out distance)) { culled++; return false; }
        visible++;
        return true;
    }

    private void AddMesh(MeshRenderer mr)
    {
        if (mr.mesh == null || mr.material == null || mr.mesh.vertexCount == 0) return;
        if (!Visible(mr.bounds, mr.material, out float d)) return;
        AddItem(LightCopy(mr, d), mr.material, mr.transform.localToWorldMatrix, d);
    }

    /// <summary>The renderer's light copy beyond its distance (when it has one with vertices), else its mesh.</summary>
    private static Mesh LightCopy(MeshRenderer mr, float distance) =>
        mr.lodMesh != null && distance > mr.lodDistance && mr.lodMesh.vertexCount > 0 ? mr.lodMesh : mr.mesh;

    private void AddBatch(StaticBatch sb)
    {
        var parts = sb.partList;
        if (parts.Count == 0) return;
        Matrix4x4 m = sb.transform.localToWorldMatrix;
        for (int p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            if (part.mesh.indices.Length == 0) continue;
            if (!Visible(Renderer.TransformBounds(part.mesh.bounds, m), part.material, out float d)) continue;
            // Details beyond their distance count as culled.
            if (d > part.cullDistance) { visible--; culled++; continue; }
            AddItem(part.mesh, part.material, m, d);
        }
    }

    private void AddItem(Mesh mesh, Material mat, in Matrix4x4 m, float distance)
    {
        var item = new DrawItem { mesh = mesh, material = mat, matrix = m, tint = Color.white, distance = distance };
        if (mat.blend == BlendMode.Opaque)
        {
            opaque.Add(item, SortKeys.Opaque(mat.renderId, mesh.renderId));
            return;
        }
        // Far to near by the mesh's centre.
        float centre = Vector3.Distance(Vector3.Transform(mesh.bounds.center, m), view.position);
        transparent.Add(item, SortKeys.Transparent(mat.renderQueue, centre));
    }

    private void AddShadow(BlobShadow bs)
    {
        if (bs.opacity <= 0f || bs.size <= 0f) return;
        var mat = bs.material ?? BlobShadow.defaultMaterial;
        if (!Visible(bs.bounds, mat, out _)) return;
        var item = new DrawItem { mesh = shadowDisc, material = mat, matrix = bs.DiscMatrix(), tint = new Color(1, 1, 1, MathX.Clamp01(bs.opacity)) };
        shadows.Add(item, SortKeys.Shadow(mat.renderId));
    }

    private void AddParticles(ParticleSystem ps)
    {
        if (ps.particleCount == 0) return;
        if (!Visible(ps.bounds, ps.material ?? particleMaterial, out _)) return;
        if (particleCount == particles.Length)
        {
            Array.Resize(ref particles, particles.Length * 2);
            Array.Resize(ref _particleDist, _particleDist.Length * 2);
        }
        int j = particleCount++;
        float d = Vector3.DistanceSquared(ps.bounds.center, view.position);
        while (j > 0 && _particleDist[j - 1] < d) { particles[j] = particles[j - 1]; _particleDist[j] = _particleDist[j - 1]; j--; }
        particles[j] = ps;
        _particleDist[j] = d;
    }

    private void AddBackdrop(Backdrop b)
    {
        if (b.material == null || b.material.color.a <= 0f) return;
        if (backdropCount == backdrops.Length) Array.Resize(ref backdrops, backdrops.Length * 2);
        int j = backdropCount++;
        while (j > 0 && backdrops[j - 1].order > b.order) { backdrops[j] = backdrops[j - 1]; j--; }
        backdrops[j] = b;
    }

    // ---------------------------------------------------------------- runs

    /// <summary>
    /// Cuts a sorted list into runs, in drawing order, into <see cref="DrawList.runs"/>. With
    /// <paramref name="groupRuns"/> (and <see cref="instancing"/>) neighbours in key order that share
    /// mesh and material form one run. With <paramref name="nearFirst"/> the runs go near to far
    /// (cut-out materials last), so the depth test spares the pixels behind, and single-sided runs of
    /// meshes kept in facing groups get the groups some copy may show; otherwise they keep key order.
    /// </summary>
    public int BuildRuns(DrawList list, bool groupRuns, bool nearFirst)
    {
        int n = list.count, runs = 0;
        groupRuns &= instancing;
        for (int k0 = 0; k0 < n;)
        {
            ref var it = ref list[k0];
            float d = it.distance;
            int k1 = k0 + 1;
            if (groupRuns)
            {
                while (k1 < n)
                {
                    ref var nx = ref list[k1];
                    if (!ReferenceEquals(nx.mesh, it.mesh) || !ReferenceEquals(nx.material, it.material)) break;
                    if (nx.distance < d) d = nx.distance;
                    k1++;
                }
            }
            if (runs == _built.Length)
            {
                Array.Resize(ref _built, runs * 2);
                Array.Resize(ref _runKeys, runs * 2);
            }
            _built[runs] = new DrawRun { mesh = it.mesh, material = it.material, firstKey = k0, count = k1 - k0, distance = d };
            _runKeys[runs] = nearFirst ? SortKeys.NearRun(it.material.alphaCutoff > 0f, d, runs) : (uint)runs;
            runs++;
            k0 = k1;
        }
        if (nearFirst) Array.Sort(_runKeys, 0, runs);

        if (list.runs.Length < runs) list.runs = new DrawRun[Math.Max(runs, list.runs.Length * 2)];
        int instance = 0;
        for (int r = 0; r < runs; r++)
        {
            ref var run = ref list.runs[r];
            int b = SortKeys.Index(_runKeys[r]);
            run = _built[b];
            _built[b] = default;
            run.firstInstance = instance;
            instance += run.count;
            if (facingCulling && nearFirst && !run.material.doubleSided) Facing(list, ref run);
        }
        list.runCount = runs;
        return runs;
    }

    /// <summary>The facing groups of the run's mesh that some copy in it may show the camera.</summary>
    private void Facing(DrawList list, ref DrawRun run)
    {
        var groups = FacingGroups.Of(run.mesh);
        if (groups == null) return;
        uint all = FacingGroups.All(groups.Length), seen = 0;
        for (int k = run.firstKey; k < run.firstKey + run.count && seen != all; k++)
            seen |= FacingGroups.Mask(groups, list[k].matrix, view.position, view.flatForward, view.bend);
        run.groups = groups;
        run.facing = seen;
    }
}
