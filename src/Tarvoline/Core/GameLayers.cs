using Tarvoline.Platform;

namespace Tarvoline;

/// <summary>
/// The game's own layers, at the indices its scenes have always used: the runner, the obstacles,
/// the ground and the night lights. The first use of this class names them in the engine's table.
/// </summary>
public static class GameLayers
{
    public const string HeroName = "KRV-Hero", BarrierName = "KRV-Barrier", TerrainName = "KRV-Terrain", NightName = "KRV-Night";

    public static readonly int Hero = Layers.Register(8, HeroName);
    public static readonly int Barrier = Layers.Register(9, BarrierName);
    public static readonly int Terrain = Layers.Register(10, TerrainName);
    public static readonly int Night = Layers.Register(11, NightName);

    // An explicit static constructor: the names are registered on the first use of any member,
    // Register() included, not only when a field is read.
    static GameLayers() { }

    /// <summary>Makes sure the names are in the engine's table (the start calls it before building anything).</summary>
    public static void Register() { }
}
