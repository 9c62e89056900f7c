using SkiaSharp;

namespace Tarvoline.Platform;

/// <summary>Encodes pixels as JPEG or PNG (safe on any thread).</summary>
public static class PictureEncoder
{
    /// <summary>The quality a JPEG gets unless asked otherwise.</summary>
    public const int DefaultJpegQuality = 75;

    /// <summary>JPEG bytes of straight-alpha RGBA pixels, top row first (alpha is dropped).</summary>
    public static byte[] Jpeg(byte[] rgba, int width, int height, int quality = DefaultJpegQuality) =>
        Encode(rgba, width, height, SKAlphaType.Unpremul, SKEncodedImageFormat.Jpeg, quality);

    /// <summary>PNG bytes of premultiplied RGBA pixels, top row first (a sprite's pixels).</summary>
    public static byte[] Png(byte[] premultipliedRgba, int width, int height) =>
        Encode(premultipliedRgba, width, height, SKAlphaType.Premul, SKEncodedImageFormat.Png, 100);

    private static byte[] Encode(byte[] pixels, int width, int height, SKAlphaType alpha, SKEncodedImageFormat format, int quality)
    {
        if (pixels == null || width <= 0 || height <= 0 || pixels.Length < width * height * 4) return null;
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, alpha);
        using var image = SKImage.FromPixelCopy(info, pixels, width * 4);
        using var data = image?.Encode(format, quality);
        return data?.ToArray();
    }
}
