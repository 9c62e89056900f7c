namespace Tarvoline.Platform;

/// <summary>Running counts of the engine's costly one-off work, for the benchmarks to tell what a slow frame did.</summary>
public static class EngineCounters
{
    /// <summary>Scene objects and components made so far in this process.</summary>
    public static int objectsMade => EngineObject.madeCount;

    /// <summary>Glyphs drawn into the text atlas so far (each a first use of a character at a size).</summary>
    public static int glyphsRasterised => GlyphAtlas.rasterCount;
}
