namespace Tarvoline.Platform;

/// <summary>
/// A picture the interface can draw: RGBA pixels in memory, uploaded to the GPU by the window backend
/// when first drawn. Headless hosts never upload.
/// </summary>
public sealed class Sprite
{
    public readonly string Name;
    public readonly int Width;
    public readonly int Height;
    /// <summary>Premultiplied RGBA, row-major, top row first.</summary>
    public readonly byte[] Pixels;
    /// <summary>Backend handle (texture id); 0 until uploaded.</summary>
    public uint Handle;
    /// <summary>Bumped when the pixels change so the backend re-uploads.</summary>
    public int Version;

    public Sprite(string name, int width, int height, byte[] pixels)
    {
        Name = name ?? "";
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
    }

    public override string ToString() => Name;
}
