using Tarvoline.Platform;

namespace Tarvoline.Tests;

/// <summary>
/// A headless world with a real settings store in a temporary profile folder, a fixed device id,
/// language and clock, and the game state back at its initial values.
/// </summary>
public sealed class GameFixture : IDisposable
{
    public readonly string dir = Path.Combine(Path.GetTempPath(), "tarvoline-test-" + Guid.NewGuid().ToString("N"));
    public World world;
    public DateTime now = new(2026, 12, 22, 10, 0, 0);
    public SystemLanguage language = SystemLanguage.English;
    public string deviceId = "abcdef0123456789";

    public GameFixture()
    {
        Directory.CreateDirectory(dir);
        Log.Quiet = true;
        Restart();
    }

    public string StorePath => Path.Combine(dir, "settings.json");

    /// <summary>A new process on the same profile: fresh static state, the store read from disk.</summary>
    public void Restart()
    {
        world?.Shutdown();
        ResetStatics();
        world = new World();
        world.MakeCurrent();
        world.services.settings = new SettingsStore(StorePath);
        world.services.device.folder = dir;
        world.services.device.uniqueIdentifier = deviceId;
        world.services.device.systemLanguage = language;
        world.services.device.clock = () => now;
        world.services.device.openPagesInBrowser = false;
        Platform.Random.InitState(1);
    }

    public static void ResetStatics() => StaticState.Restore();

    public SettingsStore Store => world.services.settings;

    public void Dispose()
    {
        world?.Shutdown();
        try { Directory.Delete(dir, true); } catch { }
    }
}

/// <summary>
/// The initial values of the game's static state, captured before any test runs, so each test can
/// start from them again (lists are copied both ways).
/// </summary>
internal static class StaticState
{
    private static readonly Type[] s_types = { typeof(Modules), typeof(SaveLoadData) };
    private static List<(System.Reflection.FieldInfo field, object value)> s_snapshot;

    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Capture()
    {
        s_snapshot = new();
        foreach (var t in s_types)
            foreach (var f in t.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static))
                if (!f.IsInitOnly && !f.IsLiteral) s_snapshot.Add((f, Copy(f.GetValue(null))));
    }

    public static void Restore()
    {
        foreach (var (f, v) in s_snapshot) f.SetValue(null, Copy(v));
    }

    private static object Copy(object v) => v is System.Collections.IList list && v.GetType().IsGenericType
        ? Activator.CreateInstance(v.GetType(), list)
        : v;
}
