namespace Tarvoline.Platform;

/// <summary>An interface picture. (Skeleton: the interface layer fills in layout and drawing.)</summary>
public class Image : Component
{
    public Sprite sprite;
    public Color color = Color.white;
    public float fillAmount = 1f;
}
