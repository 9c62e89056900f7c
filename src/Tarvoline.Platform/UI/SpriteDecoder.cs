using SkiaSharp;

namespace Tarvoline.Platform;

/// <summary>Turns PNG or JPEG bytes into a sprite.</summary>
public static class SpriteDecoder
{
    /// <summary>
    /// Decodes the picture and keeps its lower-left corner of at most maxWidth × maxHeight pixels;
    /// null when the bytes are not a picture.
    /// </summary>
    public static Sprite Decode(byte[] bytes, string name, int maxWidth = int.MaxValue, int maxHeight = int.MaxValue)
    {
        if (bytes == null || bytes.Length == 0) return null;
        using var bitmap = SKBitmap.Decode(bytes);
        if (bitmap == null || bitmap.Width <= 0 || bitmap.Height <= 0) return null;
        int w = Math.Min(bitmap.Width, maxWidth), h = Math.Min(bitmap.Height, maxHeight);
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        var pixels = new byte[w * h * 4];
        using (var target = new SKBitmap(info))
        using (var canvas = new SKCanvas(target))
        {
            // Rows are stored top first: the lower-left corner starts h rows above the bottom edge.
            canvas.DrawBitmap(bitmap, new SKRect(0, bitmap.Height - h, w, bitmap.Height), new SKRect(0, 0, w, h));
            canvas.Flush();
            System.Runtime.InteropServices.Marshal.Copy(target.GetPixels(), pixels, 0, pixels.Length);
        }
        return new Sprite(name, w, h, pixels);
    }
}
