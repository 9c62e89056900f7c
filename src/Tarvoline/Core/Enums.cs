namespace Tarvoline;

/// <summary>Game status, held in <see cref="Modules.statusGame"/>.</summary>
public enum StatusGame
{
    menu = 0,
    start = 1,
    play = 2,
    pause = 3,
    flyScene = 4,
    over = 5,
    bonusEffect = 6,
    stop = 7,
}

/// <summary>Pickup and item kinds, shared by the track, the shop, the item buttons and the mystery box.</summary>
public enum TypeItems
{
    coin = 0,
    key = 1,
    sneaker = 2,
    magnet = 3,
    jetpack = 4,
    trampoline = 5,
    xpoint = 6,
    hoverboard = 7,
    scoreBooster = 8,
    headStart = 9,
    mysteryBox = 10,
    hoverbike = 11,
    balloon = 12,
    missions = 13,
    challenge = 14,
    nextGate = 15,
    roadBonus = 16,
    boxBonus = 17,
    startTunner = 18,
    endTunner = 19,
}

/// <summary>How the runner's collision handling treats a hit on an obstacle part.</summary>
public enum TypeBarrier
{
    normal = 0,
    alwaysFall = 1,
    neverFall = 2,
    slowSpeed = 3,
}

/// <summary>Which crash the runner plays when a run ends on an obstacle.</summary>
public enum TypeFalling
{
    front = 0,
    back = 1,
    backScene = 2,
    policeCatch = 3,
}

/// <summary>The runner's state; the chaser mirrors it.</summary>
public enum StatusHero
{
    idle = 0,
    run = 1,
    jump = 2,
    down = 3,
    left = 4,
    right = 5,
    fall = 6,
    fallA = 7,
    fallB = 8,
    fallC = 9,
}

/// <summary>A mission template: the icon shown in the mission dialog and the pickup model laid on the track.</summary>
[Serializable]
public sealed class ListMissionsClass
{
    public Sprite icon;
    public SceneObject model;
}

/// <summary>A challenge template: the letter and its pickup model.</summary>
[Serializable]
public sealed class ListChallengeClass
{
    public string value = "";
    public SceneObject model;
}
