namespace Tarvoline.Platform;

public sealed partial class World
{
    /// <summary>The interface of this world; made when its first canvas is enabled.</summary>
    internal UISystem uiSystem;

    /// <summary>Builds the interface's triangles for a screen of this size (window backends draw them).</summary>
    public UIDrawList BuildInterface(int width, int height) => uiSystem?.Build(width, height);
}
