using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>
/// Triangles that face one way (an axis of the mesh), kept together in the index buffer, with
/// what it takes to tell from the camera whether any of them faces it: the lowest plane offset
/// along the normal and the bounds of their corners. A zero normal marks the group of the rest,
/// which is always drawn.
/// </summary>
internal struct FacingGroup
{
    public int first, count;   // in indices
    public Vector3 normal;
    public float offset;
    public Vector3 min, max;
    /// <summary>Which of the axis slots the group holds (two of them face down).</summary>
    public int slot;
}

/// <summary>
/// Meshes marked <see cref="Mesh.groupByFacing"/> keep their triangles in facing groups, so that a
/// draw can leave out the groups turned away from the camera. Here is the whole of it apart from the
/// GPU: which meshes are grouped, which triangle goes in which group, the order of the index buffer,
/// which groups a copy may show to the camera, and the stretches of the index buffer left to draw.
/// </summary>
internal static class FacingGroups
{
    /// <summary>Grouped meshes are uploaded whole, with 16-bit indices: at most this many vertices.</summary>
    public const int MaxVertices = 65536;

    /// <summary>Smaller meshes are drawn whole: the groups would save less than a draw call costs.</summary>
    public const int MinIndices = 3 * 64;

    // The axes in the order their groups sit in the index buffer. From a camera above and behind
    // the world ahead, the groups it sees (towards it, up, the sides, the rest) are one run in the
    // middle, and those it never sees (away, down) lie at the start: usually one draw still covers it.
    // The faces down come twice: those low enough for a camera over the road to be above all of
    // them, and the rest (under roofs, signs and bridges), which it may see from below.
    private static readonly Vector3[] s_axes =
    {
        Vector3.UnitZ, -Vector3.UnitY, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, Vector3.Zero, -Vector3.UnitX,
    };
    private const int LowDownSlot = 1, OtherSlot = 6;

    /// <summary>Faces down whose corners all lie below this height (in the mesh) go to the low group.</summary>
    public const float LowDownEdge = 3f;

    // A face joins an axis group when its normal is within about half a degree of the axis.
    private const float AxisCos = 0.99995f;

    /// <summary>Every group of <paramref name="n"/> in a mask.</summary>
    public static uint All(int n) => n >= 32 ? uint.MaxValue : (1u << n) - 1u;

    /// <summary>
    /// The mesh's facing groups in index-buffer order, worked out again only when the mesh or its
    /// mark changes; null for a mesh drawn whole (not marked, too small, or too large for one upload).
    /// </summary>
    public static FacingGroup[] Of(Mesh m)
    {
        ref var c = ref m.facing;
        if (c.known && c.version == m.version && c.marked == m.groupByFacing) return c.groups;
        c.groups = Build(m);
        c.version = m.version;
        c.marked = m.groupByFacing;
        c.known = true;
        return c.groups;
    }

    private static FacingGroup[] Build(Mesh m)
    {
        int nv = m.vertices.Length;
        int[] idx = m.indices;
        int ni = idx.Length - idx.Length % 3;
        if (!m.groupByFacing || nv == 0 || nv > MaxVertices || ni < MinIndices) return null;

        var v = m.vertices;
        Span<int> counts = stackalloc int[s_axes.Length];
        counts.Clear();
        for (int t = 0; t < ni; t += 3) counts[Slot(v[idx[t]], v[idx[t + 1]], v[idx[t + 2]])]++;

        int used = 0;
        for (int k = 0; k < s_axes.Length; k++) if (counts[k] > 0) used++;
        var groups = new FacingGroup[used];
        Span<int> groupOf = stackalloc int[s_axes.Length];
        int at = 0, g = 0;
        for (int k = 0; k < s_axes.Length; k++)
        {
            groupOf[k] = -1;
            if (counts[k] == 0) continue;
            groupOf[k] = g;
            groups[g++] = new FacingGroup
            {
                first = at, count = counts[k] * 3, normal = s_axes[k], slot = k, offset = float.PositiveInfinity,
                min = new Vector3(float.PositiveInfinity), max = new Vector3(float.NegativeInfinity),
            };
            at += counts[k] * 3;
        }
        for (int t = 0; t < ni; t += 3)
        {
            Vector3 a = v[idx[t]], b = v[idx[t + 1]], c = v[idx[t + 2]];
            ref var grp = ref groups[groupOf[Slot(a, b, c)]];
            Extend(ref grp, a);
            Extend(ref grp, b);
            Extend(ref grp, c);
        }
        return groups;
    }

    private static void Extend(ref FacingGroup g, Vector3 p)
    {
        g.offset = MathF.Min(g.offset, Vector3.Dot(g.normal, p));
        g.min = Vector3.Min(g.min, p);
        g.max = Vector3.Max(g.max, p);
    }

    /// <summary>The axis slot of a triangle (clockwise front face).</summary>
    private static int Slot(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        if (!(len > 1e-12f)) return OtherSlot;
        n /= len;
        for (int i = 0; i < s_axes.Length; i++)
        {
            if (i == OtherSlot || !(Vector3.Dot(n, s_axes[i]) > AxisCos)) continue;
            // The other faces down.
            if (i == LowDownSlot && MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) >= LowDownEdge) return LowDownSlot + 1;
            return i;
        }
        return OtherSlot;
    }

    /// <summary>
    /// Writes the mesh's triangles into <paramref name="dst"/> group by group (each group's triangles
    /// in their own order), as <paramref name="groups"/> (from <see cref="Of"/>) lay them out.
    /// </summary>
    public static void WriteIndices(Mesh m, FacingGroup[] groups, ushort[] dst)
    {
        var v = m.vertices;
        int[] idx = m.indices;
        int ni = idx.Length - idx.Length % 3;
        Span<int> at = stackalloc int[s_axes.Length];
        for (int g = 0; g < groups.Length; g++) at[groups[g].slot] = groups[g].first;
        for (int t = 0; t < ni; t += 3)
        {
            int i0 = idx[t], i1 = idx[t + 1], i2 = idx[t + 2];
            int k = Slot(v[i0], v[i1], v[i2]);
            int o = at[k];
            dst[o] = (ushort)i0; dst[o + 1] = (ushort)i1; dst[o + 2] = (ushort)i2;
            at[k] = o + 3;
        }
    }

    /// <summary>
    /// Which groups of a copy at <paramref name="model"/> may show a face to the camera. A group is
    /// left out only when even its nearest face plane lies behind the camera by more than the bend
    /// could turn it: the curve shifts a point sideways and down by b·d² and turns a surface by
    /// 2·b·d, where d is how far past the bend's start the group reaches, so the margin grows with
    /// the group's distance.
    /// </summary>
    public static uint Mask(FacingGroup[] groups, in Matrix4x4 model, Vector3 camPos, Vector3 flatFwd, Vector4 bend)
    {
        uint all = All(groups.Length);
        if (!Matrix4x4.Invert(model, out var inv)) return all;
        Vector3 camLocal = Vector3.Transform(camPos, inv);
        Vector3 side = new(flatFwd.Z, 0f, -flatFwd.X);
        float bx = MathF.Abs(bend.X), by = MathF.Abs(bend.Y);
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
            Vector3 rel = cw - camPos;
            float reach = Vector3.Dot(rel, flatFwd) + MathF.Abs(ew.X * flatFwd.X) + MathF.Abs(ew.Z * flatFwd.Z);
            float dist = rel.Length() + ew.Length();
            float dx = MathF.Max(reach - bend.Z, 0f), dy = MathF.Max(reach - bend.W, 0f);
            float ns = MathF.Abs(Vector3.Dot(nw, side)), nu = MathF.Abs(nw.Y);
            float shift = bx * dx * dx + by * dy * dy;
            float margin = (2f * bx * dx * ns + 2f * by * dy * nu) * (dist + shift)
                + bx * dx * dx * ns + by * dy * dy * nu
                + 0.01f * dist + 0.05f;   // faces up to half a degree off the axis, and rounding
            if (behind < margin) seen |= 1u << i;
        }
        return seen;
    }

    /// <summary>
    /// The next stretch of the index buffer to draw under a mask, from group <paramref name="i"/> on:
    /// groups in the mask that lie next to each other go in one stretch. False when none is left.
    /// </summary>
    public static bool NextRange(FacingGroup[] groups, uint mask, ref int i, out int first, out int count)
    {
        while (i < groups.Length && (mask & (1u << i)) == 0) i++;
        if (i >= groups.Length) { first = count = 0; return false; }
        first = groups[i].first;
        int end = first;
        while (i < groups.Length && (mask & (1u << i)) != 0) { end = groups[i].first + groups[i].count; i++; }
        count = end - first;
        return true;
    }
}
