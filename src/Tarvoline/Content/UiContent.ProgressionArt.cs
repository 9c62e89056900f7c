// The kit draws its pictures with Skia's mutable path API, which newer Skia marks obsolete.
#pragma warning disable CS0618

using SkiaSharp;

namespace Tarvoline;

/// <summary>The pictures of the shop, the characters page and the gifts: tile icons, the gift box, the plus badge.</summary>
public static partial class UiContent
{
    private static SKColor Rgb(uint rgb, byte a = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, a);

    private static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };

    private static SKPaint Stroke(SKColor c, float w) => new()
    {
        IsAntialias = true, Color = c, Style = SKPaintStyle.Stroke, StrokeWidth = w, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    private static SKPaint Vertical(float y0, float y1, params SKColor[] colors) => new()
    {
        IsAntialias = true, Style = SKPaintStyle.Fill,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), colors, null, SKShaderTileMode.Clamp),
    };

    private static void Shadow(SKCanvas c, SKPath p, float dy, byte alpha)
    {
        using var sp = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, alpha), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2) };
        c.Save(); c.Translate(0, dy); c.DrawPath(p, sp); c.Restore();
    }

    /// <summary>Draws the pictures once (the kit keeps them for the process).</summary>
    private static void EnsureProgressionArt()
    {
        if (SpriteKit.Get("tile_heroes") != null) return;
        // A runner's head in a red cap, turned backwards.
        SpriteKit.Draw("tile_heroes", 64, 64, c =>
        {
            using var head = new SKPath(); head.AddCircle(32, 34, 19);
            Shadow(c, head, 2, 90);
            using var skin = Vertical(15, 53, Rgb(0xffd9b0), Rgb(0xe9a878));
            c.DrawPath(head, skin);
            using var cap = new SKPath();
            cap.MoveTo(12, 30); cap.CubicTo(12, 12, 52, 12, 52, 30); cap.Close();
            using var red = Vertical(14, 30, Rgb(0xff5a4a), Rgb(0xd02a24));
            c.DrawPath(cap, red);
            using var brim = Fill(Rgb(0xb01e1a));
            c.DrawRoundRect(new SKRect(40, 25, 58, 31), 3, 3, brim);
            using var eye = Fill(Rgb(0x1b2350));
            c.DrawOval(new SKRect(22, 34, 28, 42), eye);
            c.DrawOval(new SKRect(36, 34, 42, 42), eye);
            using var smile = Stroke(Rgb(0x1b2350), 2.5f);
            c.DrawArc(new SKRect(24, 38, 40, 48), 20, 140, false, smile);
        });
        // A shopping bag with a coin on it.
        SpriteKit.Draw("tile_shop", 64, 64, c =>
        {
            using var handle = Stroke(Rgb(0x8a4b12), 4);
            c.DrawArc(new SKRect(21, 6, 43, 30), 180, 180, false, handle);
            using var bag = new SKPath();
            bag.MoveTo(12, 20); bag.LineTo(52, 20); bag.LineTo(56, 58); bag.LineTo(8, 58); bag.Close();
            Shadow(c, bag, 2, 90);
            using var paper = Vertical(20, 58, Rgb(0xffb347), Rgb(0xe8791a));
            c.DrawPath(bag, paper);
            using var coin = Vertical(28, 52, Rgb(0xfff08a), Rgb(0xffc21a));
            c.DrawCircle(32, 40, 11, coin);
            using var rim = Stroke(Rgb(0xd88a00), 2.5f);
            c.DrawCircle(32, 40, 11, rim);
            using var mark = Fill(Rgb(0xd88a00));
            c.DrawRect(new SKRect(30, 34, 34, 46), mark);
        });
        // A gift box with a ribbon and a bow.
        SpriteKit.Draw("gift", 64, 64, c =>
        {
            using var box = new SKPath(); box.AddRoundRect(new SKRoundRect(new SKRect(10, 26, 54, 58), 4, 4));
            Shadow(c, box, 2, 90);
            using var body = Vertical(26, 58, Rgb(0x9a6cff), Rgb(0x5a2fb0));
            c.DrawPath(box, body);
            using var lid = Vertical(18, 30, Rgb(0xb894ff), Rgb(0x7a4ae0));
            c.DrawRoundRect(new SKRect(7, 18, 57, 30), 4, 4, lid);
            using var ribbon = Fill(Rgb(0xffd13a));
            c.DrawRect(new SKRect(28, 18, 36, 58), ribbon);
            using var bow = Stroke(Rgb(0xffd13a), 5);
            c.DrawOval(new SKRect(16, 6, 32, 18), bow);
            c.DrawOval(new SKRect(32, 6, 48, 18), bow);
        });
        // A white plus on a green disc: "get more".
        SpriteKit.Draw("plus_badge", 48, 48, c =>
        {
            using var disc = new SKPath(); disc.AddCircle(24, 24, 20);
            Shadow(c, disc, 2, 110);
            using var g = Vertical(4, 44, Rgb(0x7be35a), Rgb(0x2e9e2a));
            c.DrawPath(disc, g);
            using var ring = Stroke(SKColors.White, 3);
            c.DrawCircle(24, 24, 19, ring);
            using var plus = Stroke(SKColors.White, 6);
            c.DrawLine(24, 13, 24, 35, plus);
            c.DrawLine(13, 24, 35, 24, plus);
        });
        // The level pips of an upgrade: ten rounded cells (the fill shows the levels bought).
        SpriteKit.Draw("level_pips", 200, 20, c =>
        {
            using var f = Fill(SKColors.White);
            for (int i = 0; i < 10; i++) c.DrawRoundRect(new SKRect(i * 20 + 1.5f, 2, i * 20 + 18.5f, 18), 4, 4, f);
        });
    }
}
