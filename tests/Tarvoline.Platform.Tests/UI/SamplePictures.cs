using System.Runtime.CompilerServices;
using SkiaSharp;

namespace Tarvoline.Platform.Tests.UI;

/// <summary>
/// Pictures these tests add to the sprite kit the way a game adds its own: a gold disc, a row of
/// small icons and a striped flag for each sample language. Added when the test assembly loads, so
/// they are drawn with the kit whichever test draws it first.
/// </summary>
public static class SamplePictures
{
    public const string Coin = "sample_coin";

    public static readonly string[] IconNames = Enumerable.Range(0, 11).Select(i => "sample_icon_" + i).ToArray();

    public static Sprite Flag(string code) => SpriteKit.Get("sample_flag_" + code);

    [ModuleInitializer]
    internal static void Add() => SpriteKit.AddPictures(DrawAll);

    private static void DrawAll()
    {
        SpriteKit.Draw(Coin, 128, 128, c =>
        {
            using var rim = SpriteKit.Circle(64, 62, 54);
            using var gold = SpriteKit.Linear(0, 8, 0, 116, SpriteKit.C(0xffd54a), SpriteKit.C(0xc77d00));
            c.DrawPath(rim, gold);
            using var star = SpriteKit.Star(64, 63, 24, 10.5f);
            using var light = SpriteKit.Fill(SpriteKit.C(0xfff6b8));
            c.DrawPath(star, light);
        });
        for (int i = 0; i < IconNames.Length; i++)
        {
            var hue = SKColor.FromHsv(i * 33f, 80, 90);
            SpriteKit.Draw(IconNames[i], 128, 128, c =>
            {
                using var disc = SpriteKit.Circle(64, 64, 50);
                using var fill = SpriteKit.Fill(hue);
                c.DrawPath(disc, fill);
                using var star = SpriteKit.Star(64, 64, 30, 12, 4 + i % 4);
                using var white = SpriteKit.Fill(SKColors.White);
                c.DrawPath(star, white);
            });
        }
        foreach (var (code, _, _) in UiScreenshotTests.Languages)
        {
            int h = code[0] * 31 + code[1];
            SpriteKit.Draw("sample_flag_" + code, 102, 70, c =>
            {
                for (int s = 0; s < 3; s++)
                {
                    using var band = SpriteKit.Fill(SKColor.FromHsv((h * (s + 1) * 47) % 360, 70, 85));
                    c.DrawRect(3, 3 + s * 64 / 3f, 96, 64 / 3f + 0.5f, band);
                }
            });
        }
    }
}
