namespace Tarvoline;

/// <summary>The game's blackboard: process-wide state read and written by every component.</summary>
public static partial class Modules
{
    public static int coinBonusInvite = 300;
}
