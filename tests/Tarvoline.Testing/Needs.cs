using System.Runtime.InteropServices;
using System.Text;

namespace Tarvoline.Testing;

/// <summary>
/// What a test needs from the machine: a display, fonts, a database. Each check returns null when the
/// need is met, else a one-line reason that names the Debian package to install. The test attributes
/// skip with that reason, or, in a strict run (<see cref="StrictVariable"/> = 1, set by ./test.sh once
/// its set-up has installed everything and by .ci/run), fail with it.
/// </summary>
public static class Needs
{
    /// <summary>Environment variable that turns a missing need from a skip into a failure.</summary>
    public const string StrictVariable = "TARVOLINE_TEST_STRICT";

    public static bool Strict => Environment.GetEnvironmentVariable(StrictVariable) == "1";

    private static readonly Lazy<string?> s_display = new(HeldDisplay.Open);
    private static readonly Dictionary<string, string?> s_fonts = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// A display to open windows on, with software OpenGL. The first call opens a connection to the X
    /// server and holds it until the test process ends: an X server whose last client leaves resets
    /// itself and refuses connections for a moment, and between two tests' windows this one is left.
    /// </summary>
    public static string? Display() => s_display.Value;

    /// <summary>
    /// Every one of the font families installed (as the system's font configuration lists them); an
    /// entry may list several, comma-separated.
    /// </summary>
    public static string? Fonts(IEnumerable<string> families)
    {
        var missing = new List<string>();
        var packages = new List<string>();
        foreach (var entry in families)
        foreach (var f in entry.Split(','))
        {
            string family = f.Trim();
            if (family.Length == 0 || missing.Contains(family)) continue;
            string? reason;
            lock (s_fonts)
            {
                if (!s_fonts.TryGetValue(family, out reason)) s_fonts[family] = reason = FontConfig.Missing(family);
            }
            if (reason == null) continue;
            if (reason != family) return reason;   // fontconfig itself is missing
            missing.Add(family);
            string package = FontPackage(family);
            if (!packages.Contains(package)) packages.Add(package);
        }
        if (missing.Count == 0) return null;
        return "needs the font" + (missing.Count > 1 ? "s " : " ") + string.Join(", ", missing)
               + ": not installed (" + Install(packages.ToArray()) + ")";
    }

    /// <summary>The PostgreSQL server of the score service's tests (a connection string in <paramref name="variable"/>).</summary>
    public static string? Postgres(string variable) =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable(variable))
            ? "needs PostgreSQL: " + variable + " is not set (" + Install("postgresql")
              + "; eval \"$(bash tests/Tarvoline.ScoreService.Tests/pg-setup.sh)\" starts a throwaway server)"
            : null;

    /// <summary>The Debian package of a font family.</summary>
    public static string FontPackage(string family) =>
        family.Contains("CJK", StringComparison.OrdinalIgnoreCase) ? "fonts-noto-cjk"
        : family.StartsWith("Noto", StringComparison.OrdinalIgnoreCase) ? "fonts-noto-core"
        : "a package with the family " + family;

    internal static string Install(params string[] packages) =>
        "Debian package" + (packages.Length > 1 ? "s " : " ") + string.Join(" ", packages) + (packages.Length > 1 ? "; ./test.sh installs them" : "; ./test.sh installs it");

    /// <summary>Whether a shared library can be loaded.</summary>
    internal static bool Loads(string library)
    {
        if (!NativeLibrary.TryLoad(library, out var handle)) return false;
        NativeLibrary.Free(handle);
        return true;
    }
}

/// <summary>The test process's own connection to the X display, opened once and never closed.</summary>
internal static class HeldDisplay
{
    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);

    // Kept for the life of the process (the server sees a client until the process exits).
    private static IntPtr s_connection;

    public static string? Open()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "needs a display: DISPLAY is unset (" + Needs.Install("xvfb", "xauth") + " and runs the tests under Xvfb)";
        if (!Needs.Loads("libX11.so.6")) return "needs a display: libX11 is missing (" + Needs.Install("libx11-6") + ")";
        // The window library draws with OpenGL: the dispatch library and Mesa's software renderer.
        if (!Needs.Loads("libGL.so.1")) return "needs OpenGL: libGL is missing (" + Needs.Install("libgl1") + ")";
        if (!Needs.Loads("libGLX_mesa.so.0")) return "needs OpenGL: Mesa's GLX is missing (" + Needs.Install("libglx-mesa0", "libgl1-mesa-dri") + ")";
        // A server that is resetting (its last client just left) refuses connections for a moment.
        for (int attempt = 0; attempt < 40; attempt++)
        {
            s_connection = XOpenDisplay(IntPtr.Zero);
            if (s_connection != IntPtr.Zero) return null;
            Thread.Sleep(100);
        }
        return "needs a display: no X server answers on DISPLAY=" + display + " (" + Needs.Install("xvfb", "xauth") + " and runs the tests under Xvfb)";
    }
}

/// <summary>Asks the system's font configuration (fontconfig, which the text layer's font manager uses) for a family.</summary>
internal static class FontConfig
{
    private const string Lib = "libfontconfig.so.1";
    [DllImport(Lib)] private static extern IntPtr FcInitLoadConfigAndFonts();
    [DllImport(Lib)] private static extern IntPtr FcPatternCreate();
    [DllImport(Lib)] private static extern int FcPatternAddString(IntPtr p, byte[] obj, byte[] value);
    [DllImport(Lib)] private static extern void FcPatternDestroy(IntPtr p);
    [DllImport(Lib)] private static extern IntPtr FcObjectSetCreate();
    [DllImport(Lib)] private static extern int FcObjectSetAdd(IntPtr os, byte[] obj);
    [DllImport(Lib)] private static extern void FcObjectSetDestroy(IntPtr os);
    [DllImport(Lib)] private static extern IntPtr FcFontList(IntPtr config, IntPtr p, IntPtr os);
    [DllImport(Lib)] private static extern void FcFontSetDestroy(IntPtr fs);

    private static IntPtr s_config;

    private static byte[] Z(string s) => Encoding.UTF8.GetBytes(s + "\0");

    /// <summary>Null when installed; the family itself when it is not; another reason when fontconfig cannot be asked.</summary>
    public static string? Missing(string family)
    {
        if (!Needs.Loads(Lib)) return "needs fonts: fontconfig is missing (" + Needs.Install("fontconfig") + ")";
        if (s_config == IntPtr.Zero) s_config = FcInitLoadConfigAndFonts();
        IntPtr pattern = FcPatternCreate(), objects = FcObjectSetCreate();
        try
        {
            FcPatternAddString(pattern, Z("family"), Z(family));
            FcObjectSetAdd(objects, Z("family"));
            IntPtr set = FcFontList(s_config, pattern, objects);
            if (set == IntPtr.Zero) return family;
            int count = Marshal.ReadInt32(set);   // FcFontSet.nfont
            FcFontSetDestroy(set);
            return count > 0 ? null : family;
        }
        finally
        {
            FcObjectSetDestroy(objects);
            FcPatternDestroy(pattern);
        }
    }
}

/// <summary>The Redis server of the room service's shared-room tests.</summary>
public static class RedisNeed
{
    /// <summary>Null when Debian's redis-server is installed (the tests start a throwaway one), else the reason.</summary>
    public static string? Missing() =>
        new[] { "/usr/bin/redis-server", "/usr/sbin/redis-server", "/usr/local/bin/redis-server" }.Any(File.Exists)
            ? null
            : "needs Redis: redis-server is not installed (" + Needs.Install("redis-server") + ")";
}
