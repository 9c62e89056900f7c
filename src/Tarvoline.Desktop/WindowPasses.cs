using Tarvoline.Platform.RaylibBackend;

namespace Tarvoline.Desktop;

/// <summary>The drawing passes of the game's window: the 3D scene, then the interface.</summary>
internal static class WindowPasses
{
    public static void Install(RaylibBackend backend)
    {
        backend.AddPass(new SceneRenderer());
        backend.AddPass(new UiRenderer());
    }
}
