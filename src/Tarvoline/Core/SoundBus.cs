namespace Tarvoline;

/// <summary>The game's mixer buses: a recording of the mix can measure each on its own.</summary>
public static class SoundBus
{
    /// <summary>Every one-shot: interface, runner, pickups, world.</summary>
    public const int Effects = 0;
    /// <summary>The looping music.</summary>
    public const int Music = 1;
}
