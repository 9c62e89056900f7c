using Tarvoline.Platform;
using Tarvoline.Platform.RaylibBackend;

namespace Tarvoline.Desktop;

/// <summary>The drawing passes of the game's window: the 3D scene, then the interface.</summary>
public static class WindowPasses
{
    /// <summary>Frames shown from a thread of their own, unless TARVOLINE_PRESENT_THREAD=0.</summary>
    public static bool PresentThread => Environment.GetEnvironmentVariable("TARVOLINE_PRESENT_THREAD") != "0";

    /// <summary>Adds the passes to the window and, once the world exists, uploads every mesh of a
    /// scene when it has loaded, so nothing uploads during play. <paramref name="onlyWindow"/>: the
    /// process opens no other window, so the content's meshes keep only their GPU copy once uploaded.</summary>
    public static SceneRenderer Install(RaylibBackend backend, bool onlyWindow = false)
    {
        var scene = new SceneRenderer { dropMeshArrays = onlyWindow };
        backend.AddPass(scene);
        backend.AddPass(new UiRenderer { immediate = Environment.GetEnvironmentVariable("TARVOLINE_UI_IMMEDIATE") == "1" });
        return scene;
    }

    public static void Watch(World world, SceneRenderer scene)
    {
        if (scene == null) return;
        world.scenes.Loaded += _ => scene.Preload(world);
    }
}
