using System.Numerics;

namespace Tarvoline.Tests.Content;

public class MeshKitTests
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    [Fact]
    public void Cells_get_light_copies_only_where_round_shapes_make_them_worth_it()
    {
        // Cell 0: boxes only. Cell 1: a ball and a rounded box, put in through a nested kit.
        var inner = new MeshKit()
            .Ball(new Vector3(0, 1, 0), 1f, Grey, 12, 8)
            .Round(new Vector3(3, 0.5f, 0), new Vector3(2, 1, 2), 0.3f, Grey);
        var kit = new MeshKit()
            .Box(new Vector3(0, 0, 2), Vector3.One, Grey)
            .Box(new Vector3(2, 0, 4), Vector3.One, Grey)
            .Add(inner, new Vector3(0, 0, 15));
        Assert.True(kit.HasLighterParts);

        var cells = kit.BuildCellsWithLighter("Test", 0f, 10f, 3);

        Assert.Equal(3, cells.Length);
        Assert.NotNull(cells[0].full);
        Assert.Null(cells[0].light);                 // the same boxes: nothing to gain
        Assert.Equal((null, null), (cells[2].full, cells[2].light));
        var (full, light) = cells[1];
        Assert.NotNull(light);
        Assert.True(light.triangleCount < full.triangleCount * 0.8f, $"{light.triangleCount} of {full.triangleCount}");
        // Same place and size, moved by the nested kit's pose.
        Assert.Equal(full.bounds.center.Z, light.bounds.center.Z, 0.05f);
        Assert.True(Vector3.Distance(full.bounds.size, light.bounds.size) < 0.15f, $"{light.bounds.size} against {full.bounds.size}");
        Assert.Equal(15f, full.bounds.center.Z, 0.05f);

        // The plain build and the cells hold the full shapes.
        Assert.Equal(kit.Build("All").triangleCount, cells[0].full.triangleCount + full.triangleCount);
    }

    [Fact]
    public void Boxes_and_round_shapes_across_a_cell_border_keep_their_full_form()
    {
        var boxes = new MeshKit().Box(Vector3.Zero, Vector3.One, Grey).Quad(Vector3.UnitY, 1, 1, Grey, Quaternion.Identity);
        Assert.False(boxes.HasLighterParts);
        Assert.All(boxes.BuildCellsWithLighter("Boxes", -5f, 10f, 1), c => Assert.Null(c.light));

        // A ball on the border between two cells: its halves switch at different moments, so the
        // light copies keep it whole and the halves still meet.
        var across = new MeshKit().Ball(new Vector3(0, 0, 10), 2f, Grey, 12, 8);
        Assert.True(across.HasLighterParts);
        var cells = across.BuildCellsWithLighter("Across", 0f, 10f, 2);
        Assert.All(cells, c => Assert.NotNull(c.full));
        Assert.All(cells, c => Assert.Null(c.light));
    }
}
