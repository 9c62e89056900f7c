namespace Tarvoline.Platform;

/// <summary>An interface text. (Skeleton: the interface layer fills in layout and drawing.)</summary>
public class Text : Component
{
    public string text = "";
    public Font font;
    public int fontSize = 24;
    public Color color = Color.white;
}
