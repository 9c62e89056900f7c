using System.Numerics;
using SkiaSharp;

namespace Tarvoline.Platform;

/// <summary>
/// A picture the interface can draw: RGBA pixels in memory, uploaded to the GPU by the window backend
/// when first drawn. Headless hosts never upload. Sprites of the sprite kit live in a shared atlas
/// page instead, so a screen of them draws in one batch; their pixels are kept there only.
/// </summary>
public sealed class Sprite
{
    public readonly string Name;
    public readonly int Width;
    public readonly int Height;
    private byte[] _pixels;
    /// <summary>Backend handle (texture id); 0 until uploaded.</summary>
    public uint Handle;
    /// <summary>Bumped when the pixels of a sprite with its own texture change, so the backend re-uploads.</summary>
    public int Version;

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 border;
    /// <summary>Pixels per canvas unit: a kit drawn at twice its design size has 2.</summary>
    public float pixelsPerUnit = 1f;

    internal AtlasPage atlasPage;
    internal int atlasX, atlasY;

    public Sprite(string name, int width, int height, byte[] pixels)
    {
        Name = name ?? "";
        Width = width;
        Height = height;
        _pixels = pixels ?? new byte[width * height * 4];
    }

    /// <summary>
    /// Premultiplied RGBA, row-major, top row first. A sprite packed into an atlas page keeps no
    /// copy of its own (the kit's would be some 12 MB twice over): its pixels are read out of the
    /// page into a new array, and are fixed.
    /// </summary>
    public byte[] Pixels => _pixels ?? CopyFromPage();

    /// <summary>Called once the pixels are in the atlas page: the sprite's own copy is dropped.</summary>
    internal void MovedToPage(AtlasPage page, int x, int y)
    {
        atlasPage = page;
        atlasX = x;
        atlasY = y;
        _pixels = null;
    }

    private byte[] CopyFromPage()
    {
        var px = new byte[Width * Height * 4];
        for (int row = 0; row < Height; row++)
            Buffer.BlockCopy(atlasPage.Pixels, ((atlasY + row) * atlasPage.Width + atlasX) * 4, px, row * Width * 4, Width * 4);
        return px;
    }

    /// <summary>The page this sprite was packed into, or null when it draws from its own texture.</summary>
    public AtlasPage AtlasPage => atlasPage;

    /// <summary>Size in canvas units (pixels divided by <see cref="pixelsPerUnit"/>).</summary>
    public Vector2 size => new(Width / pixelsPerUnit, Height / pixelsPerUnit);

    /// <summary>True when the border is set (the picture can be drawn nine-sliced).</summary>
    public bool hasBorder => border != Vector4.Zero;

    /// <summary>Texture coordinates of the picture (left, top, right, bottom; 0..1, v down).</summary>
    internal void GetUV(out float u0, out float v0, out float u1, out float v1)
    {
        if (atlasPage != null)
        {
            float iw = 1f / atlasPage.Width, ih = 1f / atlasPage.Height;
            u0 = atlasX * iw; v0 = atlasY * ih;
            u1 = (atlasX + Width) * iw; v1 = (atlasY + Height) * ih;
        }
        else { u0 = 0; v0 = 0; u1 = 1; v1 = 1; }
    }

    /// <summary>The texture the backend draws this sprite from: its atlas page, or the sprite itself.</summary>
    internal object TextureKey => atlasPage != null ? atlasPage : this;

    /// <summary>Decodes PNG or JPEG bytes into a sprite; null when the bytes are not a picture.</summary>
    public static Sprite Decode(string name, byte[] data)
    {
        if (data == null || data.Length == 0) return null;
        try
        {
            using var decoded = SKBitmap.Decode(data);
            if (decoded == null) return null;
            return FromBitmap(name, decoded);
        }
        catch (Exception ex)
        {
            Log.Warning("sprite: cannot decode " + name + ": " + ex.Message);
            return null;
        }
    }

    /// <summary>Copies a Skia bitmap into a new sprite (premultiplied RGBA).</summary>
    internal static Sprite FromBitmap(string name, SKBitmap bmp)
    {
        var info = new SKImageInfo(bmp.Width, bmp.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var px = new byte[info.BytesSize];
        unsafe
        {
            fixed (byte* p = px)
            {
                using var img = SKImage.FromBitmap(bmp);
                img?.ReadPixels(info, (IntPtr)p, info.RowBytes, 0, 0);
            }
        }
        return new Sprite(name, bmp.Width, bmp.Height, px);
    }

    /// <summary>Encodes the sprite as PNG (tests and tools).</summary>
    public byte[] EncodePng()
    {
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var img = SKImage.FromPixelCopy(info, Pixels, Width * 4);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public override string ToString() => Name;
}
