namespace Tarvoline.Platform;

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

    /// <summary>
    /// Names a layer at a fixed index (8 to 31, the ones left to a game) and returns the index; the
    /// same name again at the same index is no change. An index named otherwise already is an error.
    /// </summary>
    public static int Register(int index, string name)
    {
        if (index < 8 || index > 31) throw new ArgumentOutOfRangeException(nameof(index), index, "a game's layers are 8 to 31");
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a layer needs a name", nameof(name));
        if (s_names[index] == name) return index;
        if (s_names[index] != null) throw new InvalidOperationException($"layer {index} is '{s_names[index]}' already, not '{name}'");
        int existing = NameToLayer(name);
        if (existing >= 0) throw new InvalidOperationException($"'{name}' is layer {existing} already, not {index}");
        s_names[index] = name;
        return index;
    }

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
