namespace Tarvoline.Platform;

/// <summary>The engine's log: lines go to the error stream (and to any listener, e.g. tests).</summary>
public static class Log
{
    public static bool Quiet;
    public static event Action<string> Line;

    public static void Info(string message) => Write(message);

    public static void Warning(string message) => Write("warning: " + message);

    public static void Error(string message) => Write("error: " + message);

    public static void Exception(Exception ex) => Write("exception: " + ex);

    private static void Write(string s)
    {
        Line?.Invoke(s);
        if (!Quiet) Console.Error.WriteLine(s);
    }
}

/// <summary>Named layers of scene objects and masks over them, for physics queries and drawing.</summary>
public static class Layers
{
    private static readonly string[] s_names = new string[32];

    public const int Default = 0;

    static Layers()
    {
        s_names[0] = "Default";
        s_names[1] = "TransparentFX";
        s_names[2] = "Ignore Raycast";
        s_names[4] = "Water";
        s_names[5] = "UI";
        s_names[8] = "KRV-Hero";
        s_names[9] = "KRV-Barrier";
        s_names[10] = "KRV-Terrain";
        s_names[11] = "KRV-Night";
    }

    /// <summary>Index of the named layer, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++) if (s_names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? s_names[layer] ?? "" : "";

    /// <summary>Mask with the bits of the named layers set.</summary>
    public static int GetMask(params string[] names)
    {
        int m = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) m |= 1 << l;
        }
        return m;
    }

    public const int AllLayers = -1;

    /// <summary>Registers a layer name at a free index (or returns the index it already has).</summary>
    public static int Define(string name)
    {
        int existing = NameToLayer(name);
        if (existing >= 0) return existing;
        for (int i = 8; i < 32; i++)
            if (s_names[i] == null) { s_names[i] = name; return i; }
        throw new InvalidOperationException("No free layer for '" + name + "'.");
    }
}
