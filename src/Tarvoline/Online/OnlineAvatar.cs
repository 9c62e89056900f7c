using SkiaSharp;

namespace Tarvoline;

/// <summary>
/// The player's avatar in the online mode: the player's own picture when there is one, otherwise a
/// round badge with the first letter of the online name on a colour of its own (the same name always
/// gets the same colour), so the opponent sees who they race rather than an empty outline.
/// </summary>
public static class OnlineAvatar
{
    public const int Size = 128;

    private static string s_name;
    private static Sprite s_badge;

    /// <summary>The avatar shown for this player.</summary>
    public static Sprite Mine()
    {
        if (Modules.fbMyAvatar != null) return Modules.fbMyAvatar;
        string name = Modules.namePlayOnline ?? "";
        if (s_badge == null || s_name != name)
        {
            s_name = name;
            s_badge = Badge(name);
        }
        return s_badge;
    }

    /// <summary>The avatar as PNG bytes for the opponent.</summary>
    public static byte[] MineAsPng()
    {
        var s = Mine();
        return s == null ? null : PictureEncoder.Png(s.Pixels, s.Width, s.Height);
    }

    /// <summary>The badge of a name (premultiplied pixels, as sprites hold them).</summary>
    public static Sprite Badge(string name)
    {
        string letter = FirstLetter(name);
        uint hash = 2166136261;
        foreach (char ch in name ?? "") hash = (hash ^ ch) * 16777619;
        var color = SKColor.FromHsl(hash % 360, 62, 48);
        var info = new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul);
        var pixels = new byte[info.BytesSize];
        using (var bitmap = new SKBitmap(info))
        using (var c = new SKCanvas(bitmap))
        {
            c.Clear(SKColors.Transparent);
            using var fill = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Size),
                new[] { color.WithAlpha(255), Darker(color) }, SKShaderTileMode.Clamp) };
            c.DrawCircle(Size / 2f, Size / 2f, Size / 2f - 2, fill);
            if (letter.Length > 0)
            {
                var typeface = SKFontManager.Default.MatchCharacter(char.ConvertToUtf32(letter, 0)) ?? SKTypeface.Default;
                using var font = new SKFont(typeface, Size * 0.52f) { Embolden = true };
                using var ink = new SKPaint { IsAntialias = true, Color = SKColors.White };
                font.MeasureText(letter, out var bounds, ink);
                c.DrawText(letter, Size / 2f, Size / 2f - bounds.MidY, SKTextAlign.Center, font, ink);
            }
            c.Flush();
            System.Runtime.InteropServices.Marshal.Copy(bitmap.GetPixels(), pixels, 0, pixels.Length);
        }
        return new Sprite("avatarBadge", Size, Size, pixels);
    }

    private static SKColor Darker(SKColor c) => new((byte)(c.Red * 0.7f), (byte)(c.Green * 0.7f), (byte)(c.Blue * 0.7f));

    private static string FirstLetter(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "";
        var e = System.Globalization.StringInfo.GetTextElementEnumerator(name.Trim());
        return e.MoveNext() ? ((string)e.Current).ToUpperInvariant() : "";
    }
}
