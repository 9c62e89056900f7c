using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tarvoline.Platform.RaylibBackend;

/// <summary>Draws the 3D scene of every camera. (First cut: clears to the sky colour.)</summary>
public sealed class SceneRenderer : IFramePass
{
    public void Draw(World world, int width, int height)
    {
        var c = RenderSettings.skyHorizon;
        RL.ClearBackground(new Raylib_cs.Color((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)255));
    }

    public void Dispose() { }
}
