using Tarvoline.Platform;
using Tarvoline.Platform.RaylibBackend;

namespace Tarvoline.Desktop;

/// <summary>The drawing passes of the game's window: the 3D scene, then the interface.</summary>
internal static class WindowPasses
{
    private static SceneRenderer s_scene;

    public static void Install(RaylibBackend backend)
    {
        s_scene = new SceneRenderer();
        backend.AddPass(s_scene);
        backend.AddPass(new UiRenderer());
    }

    /// <summary>Uploads every mesh of a scene when it has loaded, so nothing uploads during play.</summary>
    public static void Watch(World world)
    {
        if (s_scene == null) return;
        var scene = s_scene;
        world.scenes.Loaded += _ => scene.Preload(world);
    }
}
