using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>
/// Merges the mesh renderers below a group root (a track segment, a building block) into one mesh
/// per material, in the root's local space, so the group costs one draw call per material. Built
/// once when the component starts (or on <see cref="Rebuild"/>); the merged renderers are disabled.
/// The root may then move, turn and be hidden freely. Merged objects must not move relative to the
/// root; hiding, showing or destroying one of them is noticed at the end of the frame and only its
/// triangles drop out (or come back). Copies of a batched template batch themselves when they start.
/// </summary>
public sealed class StaticBatch : Renderer
{
    /// <summary>One merged mesh: the triangles of one material (a material with very many vertices gets several).</summary>
    public sealed class Part
    {
        public Material material;
        public Mesh mesh;
        /// <summary>Not drawn farther than this from the camera (small details).</summary>
        public float cullDistance = float.PositiveInfinity;
        internal int[] fullIndices;
        internal int firstSource, sourceCount;
        internal bool dirty;
    }

    private struct Source
    {
        public MeshRenderer renderer;
        public SceneObject obj;
        public int part, indexStart, indexCount;
        public bool visible;
    }

    /// <summary>Build when the component starts (otherwise call <see cref="Rebuild"/>).</summary>
    public bool buildOnStart = true;
    /// <summary>Also merge renderers whose objects are hidden now; their triangles appear when they are shown.</summary>
    public bool includeInactive;
    /// <summary>
    /// Side of the cells (in the root's x and z) the group is cut into, one merged mesh per
    /// material and cell, so the parts behind the camera or lost in the fog are skipped
    /// (0: not cut across x; with <see cref="cellLength"/> also 0, one mesh per material for the whole group).
    /// </summary>
    public float cellSize;
    /// <summary>
    /// Length of the cells along the root's z (0: <see cref="cellSize"/>). A long group such as a
    /// track segment cut into short strips drops the stretch behind the camera without adding
    /// cells side by side, which would cost draw calls and save little.
    /// </summary>
    public float cellLength;
    /// <summary>
    /// Objects smaller than this (the largest side of their bounds) are details: merged apart and not
    /// drawn beyond <see cref="detailDistance"/>, where they would be a few pixels (0: no details).
    /// </summary>
    public float detailSize;
    public float detailDistance = 90f;
    /// <summary>Largest merged mesh, in vertices (16-bit indices on the GPU: at most 65 535).</summary>
    public int maxVerticesPerPart = 65535;

    [NonSerialized] private List<Part> _parts = new();
    [NonSerialized] private Source[] _sources = Array.Empty<Source>();
    [NonSerialized] private bool _built;
    [NonSerialized] private bool _anyDirty;
    private long _boundsStamp = long.MinValue;
    private Bounds _bounds;
    private Bounds _localBounds;

    internal override RenderKind kind => RenderKind.StaticBatch;

    public IReadOnlyList<Part> parts => _parts;
    internal List<Part> partList => _parts;
    public bool isBuilt => _built;
    /// <summary>Mesh renderers merged into this batch.</summary>
    public int sourceCount => _sources.Length;

    protected internal override void Start()
    {
        if (buildOnStart && !_built) Rebuild();
    }

    /// <summary>
    /// (Re)collects the active mesh renderers below the root and merges them. Renderers merged by an
    /// earlier build are taken again; renderers below a nested static batch belong to that batch.
    /// </summary>
    public void Rebuild()
    {
        RestoreSources();
        var found = new List<MeshRenderer>();
        sceneObject.GetComponentsInChildren(found, includeInactive);

        Matrix4x4 toRoot = transform.worldToLocalMatrix;
        var groups = new Dictionary<(Material, int, int, bool), List<MeshRenderer>>();
        var order = new List<(Material, int, int, bool)>();
        foreach (var r in found)
        {
            if (r.mesh == null || r.material == null || r.mesh.vertexCount == 0) continue;
            if (!r.enabled && !r.batchedOut) continue;
            if (r.sceneObject.GetComponentInParent<StaticBatch>() != this) continue;
            Bounds lb = TransformBounds(r.mesh.bounds, r.transform.localToWorldMatrix * toRoot);
            int cx = 0, cz = 0;
            float along = cellLength > 0f ? cellLength : cellSize;
            if (cellSize > 0f) cx = (int)MathF.Floor(lb.center.X / cellSize);
            if (along > 0f) cz = (int)MathF.Floor(lb.center.Z / along);
            Vector3 sz = lb.size;
            bool detail = detailSize > 0f && MathF.Max(sz.X, MathF.Max(sz.Y, sz.Z)) < detailSize;
            var key = (r.material, cx, cz, detail);
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = new List<MeshRenderer>();
                order.Add(key);
            }
            list.Add(r);
        }

        var sources = new List<Source>();
        var newParts = new List<Part>();
        int maxV = Math.Clamp(maxVerticesPerPart, 3, 65535);
        foreach (var key in order)
        {
            var list = groups[key];
            var mat = key.Item1;
            int i = 0;
            while (i < list.Count)
            {
                // Take renderers until the part is full.
                int start = i, verts = 0;
                while (i < list.Count && (i == start || verts + list[i].mesh.vertexCount <= maxV))
                {
                    verts += list[i].mesh.vertexCount;
                    i++;
                }
                var instances = new CombineInstance[i - start];
                for (int k = start; k < i; k++)
                    instances[k - start] = new CombineInstance(list[k].mesh, list[k].transform.localToWorldMatrix * toRoot);
                var part = ReusePart(newParts.Count, mat);
                part.cullDistance = key.Item4 ? MathF.Max(0f, detailDistance) : float.PositiveInfinity;
                int[] starts = MeshBuilder.CombineInto(part.mesh, instances, 0, instances.Length);
                part.mesh.name = "StaticBatch " + sceneObject.name + " / " + mat.name;
                part.mesh.groupByFacing = mat.blend == BlendMode.Opaque && !mat.doubleSided;
                part.fullIndices = part.mesh.indices;
                part.firstSource = sources.Count;
                part.sourceCount = i - start;
                part.dirty = false;
                for (int k = start; k < i; k++)
                {
                    int s = starts[k - start];
                    int e = k + 1 < i ? starts[k - start + 1] : part.fullIndices.Length;
                    sources.Add(new Source
                    {
                        renderer = list[k], obj = list[k].sceneObject, part = newParts.Count,
                        indexStart = s, indexCount = e - s, visible = true,
                    });
                }
                newParts.Add(part);
            }
        }
        // Free what the previous build had beyond the new parts.
        for (int p = newParts.Count; p < _parts.Count; p++) _parts[p].mesh.ReleaseGpuData();
        _parts = newParts;
        _sources = sources.ToArray();
        for (int s = 0; s < _sources.Length; s++)
        {
            var r = _sources[s].renderer;
            r.batchedOut = true;
            r.enabled = false;
        }
        _built = true;
        _anyDirty = false;
        RecalculateLocalBounds();
        if (includeInactive) CheckVisibility();
    }

    private Part ReusePart(int index, Material mat)
    {
        if (index < _parts.Count)
        {
            var p = _parts[index];
            p.material = mat;
            return p;
        }
        return new Part { material = mat, mesh = new Mesh("StaticBatch") };
    }

    /// <summary>Gives the merged renderers back (enabled again) and drops the merged meshes.</summary>
    public void Release()
    {
        RestoreSources();
        foreach (var p in _parts) p.mesh.ReleaseGpuData();
        _parts = new List<Part>();
        _built = false;
    }

    private void RestoreSources()
    {
        for (int s = 0; s < _sources.Length; s++)
        {
            var r = _sources[s].renderer;
            if (r is null || r.IsDestroyed) continue;
            r.batchedOut = false;
            r.enabled = true;
        }
        _sources = Array.Empty<Source>();
    }

    protected internal override void LateUpdate() => CheckVisibility();

    /// <summary>Notices merged objects that were hidden, shown or destroyed and updates the merged triangles.</summary>
    public void CheckVisibility()
    {
        if (!_built) return;
        var src = _sources;
        for (int s = 0; s < src.Length; s++)
        {
            ref var e = ref src[s];
            bool vis = !e.obj.IsDestroyed && e.obj.activeInHierarchy;
            if (vis == e.visible) continue;
            e.visible = vis;
            _parts[e.part].dirty = true;
            _anyDirty = true;
        }
        if (!_anyDirty) return;
        _anyDirty = false;
        for (int p = 0; p < _parts.Count; p++)
        {
            var part = _parts[p];
            if (!part.dirty) continue;
            part.dirty = false;
            RebuildIndices(part);
        }
    }

    private void RebuildIndices(Part part)
    {
        int n = 0;
        for (int s = part.firstSource; s < part.firstSource + part.sourceCount; s++)
            if (_sources[s].visible) n += _sources[s].indexCount;
        int[] idx;
        if (n == part.fullIndices.Length) idx = part.fullIndices;
        else
        {
            idx = new int[n];
            int o = 0;
            for (int s = part.firstSource; s < part.firstSource + part.sourceCount; s++)
            {
                ref var e = ref _sources[s];
                if (!e.visible) continue;
                Array.Copy(part.fullIndices, e.indexStart, idx, o, e.indexCount);
                o += e.indexCount;
            }
        }
        part.mesh.indices = idx;
        part.mesh.MarkChanged();
    }

    private void RecalculateLocalBounds()
    {
        bool any = false;
        Bounds b = default;
        foreach (var p in _parts)
        {
            if (p.mesh.vertexCount == 0) continue;
            if (!any) { b = p.mesh.bounds; any = true; }
            else b.Encapsulate(p.mesh.bounds);
        }
        _localBounds = b;
        _boundsStamp = long.MinValue;
    }

    public override Bounds bounds
    {
        get
        {
            var t = transform;
            Matrix4x4 m = t.localToWorldMatrix;
            if (t.worldStamp != _boundsStamp)
            {
                _bounds = TransformBounds(_localBounds, m);
                _boundsStamp = t.worldStamp;
            }
            return _bounds;
        }
    }

    internal override void EngineCloned()
    {
        base.EngineCloned();
        _parts = new List<Part>();
        _sources = Array.Empty<Source>();
        _built = false;
        _anyDirty = false;
        _boundsStamp = long.MinValue;
    }

    internal override void EngineDestroy()
    {
        base.EngineDestroy();
        foreach (var p in _parts) p.mesh.ReleaseGpuData();
        if (!sceneObject.IsDestroyed) RestoreSources();
    }
}
