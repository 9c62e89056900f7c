using SkiaSharp;

namespace Tarvoline.Platform;

/// <summary>Pixels decoded from PNG or JPEG bytes, ready to become a sprite (made on any thread).</summary>
public sealed class DecodedPicture
{
    public int width, height;
    /// <summary>Premultiplied RGBA, top row first.</summary>
    public byte[] pixels;

    public Sprite ToSprite(string name) => new(name, width, height, pixels);
}

/// <summary>Turns PNG or JPEG bytes into a sprite.</summary>
public static class SpriteDecoder
{
    /// <summary>Pictures with more pixels than this are refused before they are decoded.</summary>
    public const long MaxSourcePixels = 4096L * 4096L;

    /// <summary>
    /// Decodes the picture and keeps its lower-left corner of at most maxWidth × maxHeight pixels;
    /// null when the bytes are not a picture.
    /// </summary>
    public static Sprite Decode(byte[] bytes, string name, int maxWidth = int.MaxValue, int maxHeight = int.MaxValue) =>
        DecodeCorner(bytes, maxWidth, maxHeight)?.ToSprite(name);

    /// <summary>The lower-left corner of at most maxWidth × maxHeight pixels; null for bytes that are not a
    /// picture, or one larger than <see cref="MaxSourcePixels"/>. Safe on any thread.</summary>
    public static DecodedPicture DecodeCorner(byte[] bytes, int maxWidth, int maxHeight)
    {
        using var bitmap = DecodeBounded(bytes);
        if (bitmap == null) return null;
        int w = Math.Min(bitmap.Width, maxWidth), h = Math.Min(bitmap.Height, maxHeight);
        // Rows are stored top first: the lower-left corner starts h rows above the bottom edge.
        return Draw(bitmap, new SKRect(0, bitmap.Height - h, w, bitmap.Height), w, h);
    }

    /// <summary>The whole picture, scaled down (keeping its shape) so its longer side is at most maxSide;
    /// null as for <see cref="DecodeCorner"/>. Safe on any thread.</summary>
    public static DecodedPicture DecodeFit(byte[] bytes, int maxSide) => DecodeFit(bytes, maxSide, MaxSourcePixels);

    /// <summary>As <see cref="DecodeFit(byte[], int)"/>, refusing pictures of more than
    /// <paramref name="maxSourcePixels"/> pixels (a small picture sent many times a second).</summary>
    public static DecodedPicture DecodeFit(byte[] bytes, int maxSide, long maxSourcePixels)
    {
        using var bitmap = DecodeBounded(bytes, maxSourcePixels);
        if (bitmap == null) return null;
        float scale = MathF.Min(1f, maxSide / (float)Math.Max(bitmap.Width, bitmap.Height));
        int w = Math.Max(1, (int)MathF.Round(bitmap.Width * scale)), h = Math.Max(1, (int)MathF.Round(bitmap.Height * scale));
        return Draw(bitmap, new SKRect(0, 0, bitmap.Width, bitmap.Height), w, h);
    }

    private static SKBitmap DecodeBounded(byte[] bytes, long maxSourcePixels = MaxSourcePixels)
    {
        if (bytes == null || bytes.Length == 0) return null;
        using (var data = SKData.CreateCopy(bytes))
        using (var codec = SKCodec.Create(data))
        {
            if (codec == null) return null;
            var info = codec.Info;
            if (info.Width <= 0 || info.Height <= 0 || (long)info.Width * info.Height > maxSourcePixels) return null;
        }
        var bitmap = SKBitmap.Decode(bytes);
        if (bitmap == null || bitmap.Width <= 0 || bitmap.Height <= 0) { bitmap?.Dispose(); return null; }
        return bitmap;
    }

    private static DecodedPicture Draw(SKBitmap source, SKRect from, int w, int h)
    {
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        var pixels = new byte[w * h * 4];
        using (var target = new SKBitmap(info))
        using (var canvas = new SKCanvas(target))
        {
            using var image = SKImage.FromBitmap(source);
            canvas.DrawImage(image, from, new SKRect(0, 0, w, h), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), null);
            canvas.Flush();
            System.Runtime.InteropServices.Marshal.Copy(target.GetPixels(), pixels, 0, pixels.Length);
        }
        return new DecodedPicture { width = w, height = h, pixels = pixels };
    }
}
