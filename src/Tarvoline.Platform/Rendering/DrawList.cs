using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>One copy of a mesh to draw.</summary>
internal struct DrawItem
{
    public Mesh mesh;
    public Material material;
    public Matrix4x4 matrix;
    public Color tint;
    /// <summary>How far its bounds' nearest point is from the camera.</summary>
    public float distance;
}

/// <summary>
/// Copies of one mesh with one material drawn in one instanced call: keys
/// <see cref="firstKey"/>.. of the list, instance rows <see cref="firstInstance"/>.. of the list's
/// rows (written in drawing order).
/// </summary>
internal struct DrawRun
{
    public Mesh mesh;
    public Material material;
    public int firstKey, count, firstInstance;
    /// <summary>The nearest copy's distance.</summary>
    public float distance;
    /// <summary>The mesh's facing groups when only some of them are drawn (null: the whole mesh).</summary>
    public FacingGroup[] groups;
    /// <summary>With <see cref="groups"/>: those that some copy may show to the camera (0: nothing to draw).</summary>
    public uint facing;
}

/// <summary>
/// The 64-bit sort keys. The low 24 bits are left for the item's (or run's) own number, so a sort
/// of the keys alone orders the items and ties keep the order they came in.
/// </summary>
internal static class SortKeys
{
    public const int IndexBits = 24;
    public const ulong IndexMask = (1UL << IndexBits) - 1;

    /// <summary>Opaque items: by material, then mesh (20 bits of each id), so copies that share both sit together.</summary>
    public static ulong Opaque(int materialId, int meshId) =>
        ((ulong)((uint)materialId & 0xFFFFF) << 44) | ((ulong)((uint)meshId & 0xFFFFF) << 24);

    /// <summary>
    /// Transparent items: by render queue (−2048..2047), then far to near in sixteenths of a unit
    /// (up to 65 536 units).
    /// </summary>
    public static ulong Transparent(int renderQueue, float distance)
    {
        uint q = (uint)MathX.Clamp((int)(distance * 16f), 0, 0xFFFFF);
        ulong queue = (ulong)(uint)MathX.Clamp(renderQueue + 2048, 0, 4095);
        return (queue << 44) | ((ulong)(0xFFFFFu - q) << 24);
    }

    /// <summary>Blob shadows: by material.</summary>
    public static ulong Shadow(int materialId) => (ulong)(uint)materialId << 24;

    /// <summary>
    /// Runs drawn near to far: by distance in 64ths of a unit, with the cut-out materials after all
    /// the others (their pixels cost more, and the depth test spares more of them).
    /// </summary>
    public static ulong NearRun(bool cutout, float distance, int run) =>
        (cutout ? 1UL << 63 : 0UL) | ((ulong)(uint)MathX.Clamp((int)(distance * 64f), 0, 0x7FFFFFFF) << 24) | (uint)run;

    public static int Index(ulong key) => (int)(key & IndexMask);
}

/// <summary>Items of one kind for one camera, their sort keys, and the runs they are drawn in.</summary>
internal sealed class DrawList
{
    private DrawItem[] _items;
    private ulong[] _keys;
    public int count { get; private set; }

    public DrawRun[] runs = new DrawRun[64];
    public int runCount;

    public DrawList(int capacity)
    {
        _items = new DrawItem[capacity];
        _keys = new ulong[capacity];
    }

    /// <summary>The item at place <paramref name="k"/> in key order (after <see cref="Sort"/>).</summary>
    public ref DrawItem this[int k] => ref _items[SortKeys.Index(_keys[k])];

    public ulong KeyAt(int k) => _keys[k];

    /// <summary>Adds an item with its key (the low 24 bits left free; the item's number goes there).</summary>
    public void Add(in DrawItem item, ulong key)
    {
        if (count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _keys, _keys.Length * 2);
        }
        int i = count++;
        _items[i] = item;
        _keys[i] = key | (uint)i;
    }

    public void Sort() => Array.Sort(_keys, 0, count);

    /// <summary>Empties the list and lets go of its meshes and materials.</summary>
    public void Clear()
    {
        for (int i = 0; i < count; i++) _items[i] = default;
        for (int r = 0; r < runCount; r++) runs[r] = default;
        count = runCount = 0;
    }
}
