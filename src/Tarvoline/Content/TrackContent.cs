using System.Numerics;

namespace Tarvoline;

/// <summary>
/// The track's designs: segment templates (ground, side decoration, obstacles, coin rows and
/// pickup places) and the themes that order them. First cut: plain blocks; the full designs
/// replace it.
/// </summary>
public static partial class TrackContent
{
    /// <summary>Lane width; lanes at x = −5, 0, 5.</summary>
    public const float Lane = 5f;

    /// <summary>Builds every segment design as an inactive template under <paramref name="parent"/>.</summary>
    public static List<SceneObject> BuildSegmentDesigns(Transform parent)
    {
        var list = new List<SceneObject>();
        foreach (var code in new[] { "A00", "A01", "A02", "B00" })
            list.Add(BasicSegment(parent, code, 60, code != "A02"));
        return list;
    }

    /// <summary>Theme code lists; the index is the theme number.</summary>
    public static List<ListCodeTerrain> Themes() => new()
    {
        new ListCodeTerrain(new List<string> { "A00", "A01", "A02", "A01" }),
        new ListCodeTerrain(new List<string> { "A01", "A00", "A02", "A00" }),
        new ListCodeTerrain(new List<string> { "B00", "B00", "B00", "B00" }),
    };

    public static List<int> NormalThemes() => new() { 0, 1 };
    public static List<int> BonusThemes() => new() { 2 };

    /// <summary>The far city backdrop (the fake city panel), or null.</summary>
    public static SceneObject BuildBackdrop(Transform parent) => null;

    private static SceneObject BasicSegment(Transform parent, string code, float length, bool menu)
    {
        var root = new SceneObject(code, parent);
        var info = root.AddComponent<TerrainInformation>();
        info.codeTerrain = code;
        info.lengthTerrain = length;
        info.supportMenu = menu;
        var ground = new SceneObject("Ground", root.transform) { layer = Layers.NameToLayer("KRV-Terrain") };
        ground.transform.localPosition = new Vector3(0, -0.5f, 0);
        ground.transform.localScale = new Vector3(18, 1, length);
        ground.AddComponent<BoxCollider>();
        info.containDisplays = new SceneObject("Displays", root.transform);
        info.containInsteads = new SceneObject("Insteads", root.transform);
        info.coinDisplays = new SceneObject("CoinDisplays", root.transform);
        info.coinInsteads = new SceneObject("CoinInsteads", root.transform);
        return root;
    }
}
