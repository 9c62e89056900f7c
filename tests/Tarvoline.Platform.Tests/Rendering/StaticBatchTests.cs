/*
 * Checks how StaticBatch merges the MeshRenderers below its object into meshes split by material,
 * turns the source renderers off and keeps the merged triangles in step as sources are hidden,
 * shown or destroyed. The tests open a TestWorld, build a small hierarchy through Piece, add the
 * batch to the root and step a frame, which is when the first build happens. Cell and part
 * settings are therefore assigned between AddComponent and that frame. Expected sizes are
 * multiples of the vertex or index count of the shared Cube mesh.
 */
using System.Numerics;

namespace Tarvoline.Platform.Tests.Rendering;

public class StaticBatchTests
{
    /// <summary>
    /// Shared by the pieces and by lookups such as p.material == Red, which must find exactly one
    /// part.
    /// </summary>
    private static readonly Material Red = new("Red", Color.red), Blue = new("Blue", Color.blue);
    /// <summary>
    /// One unit wide and centred on its origin, so its corners lie at -0.5 and 0.5. The expected
    /// minimums below rest on this.
    /// </summary>
    private static readonly Mesh Cube = MeshBuilder.Box(Vector3.One);

    /// <summary>
    /// The position is local to the parent. Without a scale the new object keeps the one it was
    /// created with.
    /// </summary>
    private static MeshRenderer Piece(Transform parent, string name, Vector3 pos, Material mat, Vector3? scale = null)
    {
        var o = new SceneObject(name, parent);
        o.transform.localPosition = pos;
        if (scale.HasValue) o.transform.localScale = scale.Value;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = Cube;
        r.material = mat;
        return r;
    }

    /// <summary>A segment: two red cubes (one nested and stretched), a blue cube; the root is turned and moved.</summary>
    private static (SceneObject root, MeshRenderer a, MeshRenderer b, MeshRenderer c) Segment()
    {
        var root = new SceneObject("Segment");
        root.transform.position = new Vector3(0, 0, 100);
        // The turn and the offset make the space of the baked vertices visible: vertices baked in
        // world space would miss the expected minimums.
        root.transform.rotation = MathX.Euler(0, 90, 0);
        var a = Piece(root.transform, "A", new Vector3(1, 0, 0), Red);
        var holder = new SceneObject("Holder", root.transform);
        holder.transform.localPosition = new Vector3(0, 2, 0);
        // In the root's space B sits at (0,2,0) + (0,0,5) = (0,2,5), and its z scale of 4 makes it
        // reach from z 3 to 7.
        var b = Piece(holder.transform, "B", new Vector3(0, 0, 5), Red, new Vector3(1, 1, 4));
        var c = Piece(root.transform, "C", new Vector3(-3, 0, 0), Blue);
        return (root, a, b, c);
    }

    /// <summary>
    /// Reads one source's block out of a merged mesh, which works because the vertices of a source
    /// lie next to each other. A count of zero would return float.MaxValue.
    /// </summary>
    private static Vector3 MeshMin(Mesh m, int start, int count)
    {
        var mn = new Vector3(float.MaxValue);
        for (int i = start; i < start + count; i++) mn = Vector3.Min(mn, m.vertices[i]);
        return mn;
    }

    /// <summary>
    /// Compares by distance, since vertices that went through a rotation carry rounding errors that
    /// exact equality would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, "expected " + expected + ", got " + actual);

    [Fact]
    public void Merges_per_material_in_the_roots_space_and_disables_the_originals()
    {
        using var tw = new TestWorld();
        var (root, a, b, c) = Segment();
        var batch = root.AddComponent<StaticBatch>();
        tw.Frames(1);

        Assert.True(batch.isBuilt);
        Assert.Equal(3, batch.sourceCount);
        Assert.Equal(2, batch.parts.Count);
        var red = batch.parts.Single(p => p.material == Red).mesh;
        var blue = batch.parts.Single(p => p.material == Blue).mesh;
        Assert.Equal(Cube.vertexCount * 2, red.vertexCount);
        Assert.Equal(Cube.indices.Length, blue.indices.Length);
        Assert.False(a.enabled || b.enabled || c.enabled);
        // In the root's local space: A is the cube at (1,0,0); B is stretched to 4 along z at (0,2,5).
        Near(new Vector3(0.5f, -0.5f, -0.5f), MeshMin(red, 0, Cube.vertexCount));
        // B's vertices follow A's, so its block starts at Cube.vertexCount. The minimum is (0 -
        // 0.5, 2 - 0.5, 5 - 4 * 0.5) = (-0.5, 1.5, 3).
        Near(new Vector3(-0.5f, 1.5f, 3f), MeshMin(red, Cube.vertexCount, Cube.vertexCount));
        // The batch stays valid when the root moves; its world bounds follow.
        root.transform.position = new Vector3(0, 0, -50);
        tw.Frames(1);
        Assert.Equal(Cube.vertexCount * 2, red.vertexCount);
        // The quarter turn lays local x along world -z. Local x runs from -3.5 (C) to 1.5 (A), so
        // world z runs from -51.5 to -46.5, with its centre near -49; bounds left at the old place
        // would be near 101.
        Assert.InRange(batch.bounds.center.Z, -60f, -40f);
        // Only the batch is left in the render list.
        Assert.Single(tw.world.rendering.Items);
    }

    [Fact]
    public void Hiding_showing_and_destroying_merged_objects_updates_the_triangles()
    {
        using var tw = new TestWorld();
        var (root, a, b, _) = Segment();
        var batch = root.AddComponent<StaticBatch>();
        tw.Frames(1);
        // Fetched once and read after each change, so the batch has to edit this same mesh instead
        // of putting a new one in its place.
        var red = batch.parts.Single(p => p.material == Red).mesh;
        int full = red.indices.Length;

        a.sceneObject.SetActive(false);
        tw.Frames(1);
        // Hiding takes away indices and leaves the vertices where they are, so B's indices keep
        // their offset.
        Assert.Equal(full - Cube.indices.Length, red.indices.Length);
        // What is left is B's triangles (indices past A's vertices).
        Assert.All(red.indices, i => Assert.True(i >= Cube.vertexCount));

        a.sceneObject.SetActive(true);
        tw.Frames(1);
        Assert.Equal(full, red.indices.Length);

        // Hiding the parent of B drops B.
        b.transform.parent.sceneObject.SetActive(false);
        tw.Frames(1);
        Assert.Equal(full - Cube.indices.Length, red.indices.Length);
        // A's vertices come first in the mesh, so what is left must index below Cube.vertexCount.
        Assert.All(red.indices, i => Assert.True(i < Cube.vertexCount));

        // B's parent is still inactive here, so losing A as well leaves the red mesh without
        // triangles.
        EngineObject.Destroy(a.sceneObject);
        // Destroy is carried out by a frame and not by the call; the second frame leaves room for
        // the batch to notice the loss.
        tw.Frames(2);
        Assert.Empty(red.indices);
    }

    [Fact]
    public void Copies_build_their_own_batch_and_rebuild_takes_new_pieces()
    {
        using var tw = new TestWorld();
        var (root, _, _, _) = Segment();
        var batch = root.AddComponent<StaticBatch>();
        tw.Frames(1);

        // The copy is taken from a root whose renderers the batch has already disabled, yet its
        // own batch must again count three sources.
        var copy = EngineObject.Instantiate(root);
        copy.transform.position = new Vector3(0, 0, 300);
        tw.Frames(1);
        var copyBatch = copy.GetComponent<StaticBatch>();
        Assert.True(copyBatch.isBuilt);
        Assert.Equal(3, copyBatch.sourceCount);
        // Meshes are edited in place when a piece is hidden, so a shared mesh would let one
        // segment cut triangles out of the other.
        Assert.NotSame(batch.parts[0].mesh, copyBatch.parts[0].mesh);
        Assert.All(copy.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.enabled));
        // Both batches are drawn, nothing else.
        Assert.Equal(2, tw.world.rendering.Items.Count);

        // A piece added later draws by itself until the batch is rebuilt.
        var late = Piece(root.transform, "Late", new Vector3(0, 0, -4), Blue);
        tw.Frames(1);
        Assert.True(late.enabled);
        batch.Rebuild();
        // Checked without a frame in between: Rebuild does its work during the call. The three old
        // sources are taken again although they were disabled, and Late makes four.
        Assert.Equal(4, batch.sourceCount);
        Assert.False(late.enabled);
        // C and Late are the two blue pieces.
        Assert.Equal(2 * Cube.vertexCount, batch.parts.Single(p => p.material == Blue).mesh.vertexCount);

        // Release gives every piece back.
        batch.Release();
        Assert.All(root.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.enabled));
        Assert.Empty(batch.parts);
    }

    [Fact]
    public void Cells_part_limits_and_details_split_the_merged_meshes()
    {
        using var tw = new TestWorld();
        var root = new SceneObject("Long");
        var big = MeshBuilder.Box(new Vector3(3, 3, 3));
        for (int i = 0; i < 10; i++)
        {
            // Ten pieces 10 units apart. Odd ones get the 3-unit box, above the detail size of 2,
            // and even ones keep the 1-unit cube, which leaves five details.
            var r = Piece(root.transform, "P" + i, new Vector3(0, 0, i * 10f), Red);
            if (i % 2 == 1) r.mesh = big;
        }
        var hidden = Piece(root.transform, "Hidden", new Vector3(0, 0, 5), Red);
        // Must happen before the first frame, so that the batch meets an inactive piece when it
        // builds.
        hidden.sceneObject.SetActive(false);

        var batch = root.AddComponent<StaticBatch>();
        batch.cellSize = 25f;          // z 0..24, 25..49, 50..74, 75..99
        batch.detailSize = 2f;         // the 1-unit cubes are details
        batch.maxVerticesPerPart = Cube.vertexCount * 2;
        tw.Frames(1);

        Assert.Equal(10, batch.sourceCount); // the hidden piece is not merged...
        Assert.True(hidden.enabled);         // ...and keeps its own renderer
        Assert.All(batch.parts, p => Assert.True(p.mesh.vertexCount <= Cube.vertexCount * 2));
        // A finite cull distance marks a detail part; the parts with larger pieces have positive
        // infinity and are not culled by distance.
        var details = batch.parts.Where(p => !float.IsPositiveInfinity(p.cullDistance)).ToList();
        Assert.Equal(5 * Cube.vertexCount, details.Sum(p => p.mesh.vertexCount));
        Assert.All(details, p => Assert.Equal(batch.detailDistance, p.cullDistance));
        // No part spans more than one 25-unit cell.
        Assert.All(batch.parts, p => Assert.True(p.mesh.bounds.size.Z < 25f));
    }

    [Theory]
    [InlineData(0f, 10f, 4)]   // strips along z only: the cubes at x -6 and 6 share a strip
    [InlineData(5f, 10f, 8)]   // cut across x as well
    [InlineData(5f, 0f, 8)]    // square cells of 5
    [InlineData(0f, 0f, 1)]    // not cut at all
    public void Cells_may_be_strips_along_the_length(float cellSize, float cellLength, int parts)
    {
        using var tw = new TestWorld();
        var root = new SceneObject("Strip");
        // Eight cubes at x -6 and 6 and z 2, 12, 22 and 32. A length of 10 puts each z in a strip
        // of its own, so there are 4 parts, or 8 once a cell size of 5 also separates the two
        // sides.
        for (int i = 0; i < 4; i++)
            for (int side = -1; side <= 1; side += 2)
                Piece(root.transform, "P", new Vector3(side * 6f, 0, i * 10f + 2f), Red);
        var batch = root.AddComponent<StaticBatch>();
        batch.cellSize = cellSize;
        batch.cellLength = cellLength;
        tw.Frames(1);

        Assert.Equal(parts, batch.parts.Count);
        // A length of zero falls back to the cell size along z, which gives square cells.
        float along = cellLength > 0f ? cellLength : cellSize;
        if (along > 0f) Assert.All(batch.parts, p => Assert.True(p.mesh.bounds.size.Z < along));
        // An uncut part holds both sides and spans x from -6.5 to 6.5, that is 13 units.
        if (cellSize == 0f) Assert.All(batch.parts, p => Assert.True(p.mesh.bounds.size.X > 12f));
    }
}
