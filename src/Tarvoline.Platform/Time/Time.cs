namespace Tarvoline.Platform;

/// <summary>Frame and physics time of the running world.</summary>
public static class Time
{
    private static World W => World.Current;

    /// <summary>Seconds of game time since the last frame (the physics step length inside a physics step).</summary>
    public static float deltaTime => W.inFixedStep ? W.fixedDeltaTime * W.timeScale : W.deltaTime;

    /// <summary>Real seconds since the last frame, whatever the time scale.</summary>
    public static float unscaledDeltaTime => W.unscaledDeltaTime;

    /// <summary>Game time in seconds since start (stands still while the time scale is 0).</summary>
    public static float time => (float)W.gameTime;
    public static double timeAsDouble => W.gameTime;

    public static float unscaledTime => (float)W.realTime;

    /// <summary>Real seconds since start. The headless host advances it by exactly one frame per frame.</summary>
    public static float realtimeSinceStartup => (float)W.realTime;
    public static double realtimeSinceStartupAsDouble => W.realTime;

    /// <summary>Length of a physics step in seconds (0.02).</summary>
    public static float fixedDeltaTime
    {
        get => W.fixedDeltaTime;
        set => W.fixedDeltaTime = MathF.Max(0.001f, value);
    }

    public static float fixedTime => (float)W.fixedTime;

    /// <summary>0 pauses everything that moves by frame time or physics steps.</summary>
    public static float timeScale
    {
        get => W.timeScale;
        set => W.timeScale = MathF.Max(0f, value);
    }

    /// <summary>The longest frame the game clock accepts; longer frames are cut to it.</summary>
    public static float maximumDeltaTime
    {
        get => W.maximumDeltaTime;
        set => W.maximumDeltaTime = MathF.Max(0.001f, value);
    }

    public static int frameCount => W.frameCount;
}

/// <summary>The one random source of the game; seeded once at start so runs can be replayed.</summary>
public static class Random
{
    private static uint s0 = 0x9E3779B9, s1 = 0x243F6A88, s2 = 0xB7E15162, s3 = 0x7F4A7C15;

    public static int seed { get; private set; }

    public static void InitState(int value)
    {
        seed = value;
        // splitmix32 spreads the seed over the four state words.
        uint z = (uint)value;
        uint Next()
        {
            z += 0x9E3779B9u;
            uint r = z;
            r = (r ^ (r >> 16)) * 0x85EBCA6Bu;
            r = (r ^ (r >> 13)) * 0xC2B2AE35u;
            return r ^ (r >> 16);
        }
        s0 = Next(); s1 = Next(); s2 = Next(); s3 = Next();
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    private static uint NextUInt()
    {
        // xoshiro128**
        uint result = RotL(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
        s2 ^= t;
        s3 = RotL(s3, 11);
        return result;
    }

    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    /// <summary>A float in [0, 1].</summary>
    public static float value => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>A float in [min, max] (both ends included).</summary>
    public static float Range(float min, float max) => min + (max - min) * value;

    /// <summary>An integer in [min, max) (max excluded); min when the range is empty.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(NextUInt() % span));
    }
}
