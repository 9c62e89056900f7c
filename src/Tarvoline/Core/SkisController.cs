namespace Tarvoline;

/// <summary>On each hoverboard template: its code, price, description and sale badge.</summary>
public class SkisController : Component
{
    public string idSkis = "001";
    public float costSkis = 10000;
    public int noteSkis;
    public Sprite iconSale;
}
