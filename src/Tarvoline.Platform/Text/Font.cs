namespace Tarvoline.Platform;

/// <summary>
/// A font choice: a preferred family and weight. The text layer shapes each run of text in this
/// family when it has the glyphs, and otherwise asks the system for a family that does.
/// </summary>
public sealed class Font
{
    public readonly string Family;
    public readonly int Weight;

    public Font(string family, int weight = 400)
    {
        Family = family ?? "";
        Weight = weight;
    }

    public bool Bold => Weight >= 600;

    public override string ToString() => Weight == 400 ? Family : Family + " " + Weight;
}
