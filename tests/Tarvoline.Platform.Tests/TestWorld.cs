using Tarvoline.Platform;

namespace Tarvoline.Platform.Tests;

/// <summary>A fresh running world for one test; steps at 60 frames per second.</summary>
public sealed class TestWorld : IDisposable
{
    public readonly World world = new();

    public TestWorld()
    {
        world.MakeCurrent();
        Log.Quiet = true;
    }

    public void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) world.Frame(dt);
    }

    public void Seconds(float s, float dt = 1f / 60f) => Frames((int)MathF.Round(s / dt), dt);

    public void Dispose() => world.Shutdown();
}
