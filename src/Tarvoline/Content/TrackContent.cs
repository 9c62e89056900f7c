using System.Numerics;

namespace Tarvoline;

/// <summary>
/// The world the runner runs through: the segment designs (ground, side decoration, obstacles,
/// coin rows and pickup places), the themes that order them (harbour docks, sunny downtown, the
/// night district and the bonus road in the sky), each theme's light and sky, and the far city
/// backdrop. Everything is built once when the game loads; the pooled copies are only shown,
/// hidden and moved.
/// </summary>
/// <remarks>
/// Files: <c>TrackContent.Build.cs</c> (the segment builder the designs are written with),
/// <c>TrackContent.Obstacles.cs</c> (obstacle models and colliding parts),
/// <c>TrackContent.Decor.cs</c> (ground and side decoration of each theme),
/// <c>TrackContent.Segments.cs</c> (the designs themselves),
/// <c>TrackContent.Themes.cs</c> (theme code lists, looks and the backdrop).
/// </remarks>
public static partial class TrackContent
{
    /// <summary>Lane width; lanes at x = −5, 0, 5.</summary>
    public const float Lane = 5f;

    /// <summary>Inner faces of the side walls (the runner's outward swipe from an outer lane stops here).</summary>
    public const float WallInner = 8.5f;

    /// <summary>Height of a vehicle roof the runner can ride along.</summary>
    public const float RoofHeight = 4.5f;

    /// <summary>Top of a low barrier (a jump clears it).</summary>
    public const float LowBarrierHeight = 1.5f;

    /// <summary>Underside of a high gate's bar: a standing runner (2.6) hits it, a rolling one (1.3) passes.</summary>
    public const float GateBarBottom = 1.7f;

    /// <summary>
    /// The horn of the oncoming vehicles. The sound side sets it; every oncoming vehicle takes it
    /// when its segment is placed (so it may be set before or after the pool is built).
    /// </summary>
    public static AudioClip HornClip;

    /// <summary>Builds every segment design as an inactive template under <paramref name="parent"/>.</summary>
    public static List<SceneObject> BuildSegmentDesigns(Transform parent)
    {
        var holder = new SceneObject("SegmentDesigns", parent);
        holder.SetActive(false);
        var list = new List<SceneObject>();
        foreach (var d in Designs())
            list.Add(d.Build(holder.transform));
        return list;
    }

    /// <summary>Layer indices used by the track.</summary>
    internal static readonly int TerrainLayer = GameLayers.Terrain;
    internal static readonly int BarrierLayer = GameLayers.Barrier;
    internal static readonly int NightLayer = GameLayers.Night;

    /// <summary>x of a lane (−1, 0, 1).</summary>
    internal static float LaneX(int lane) => lane * Lane;
}

/// <summary>Every oncoming vehicle carries one: it hands the vehicle the horn when the vehicle is placed.</summary>
public sealed class HornHook : Component
{
    private BarrierController _barrier;

    protected override void OnEnable()
    {
        _barrier ??= GetComponent<BarrierController>();
        if (_barrier != null && _barrier.audioHorn == null) _barrier.audioHorn = TrackContent.HornClip;
    }
}
