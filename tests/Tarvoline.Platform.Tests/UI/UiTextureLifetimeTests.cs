using System.Numerics;
using System.Runtime.CompilerServices;
using Tarvoline.Platform.RaylibBackend;

namespace Tarvoline.Platform.Tests.UI;

/// <summary>What the interface keeps of the pictures it has drawn.</summary>
public sealed class UiTextureLifetimeTests
{
    private static Sprite Plain(string name, byte r, byte g, byte b, int w = 32, int h = 32)
    {
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255; }
        return new Sprite(name, w, h, px);
    }

    /// <summary>
    /// Pictures with their own texture (players' pictures in the lists) come and go: one no longer
    /// drawn has its texture freed and is itself let go, while the one on screen keeps drawing; a
    /// picture shown again after it was freed is uploaded again and draws.
    /// </summary>
    [WindowFact]
    public void A_picture_no_longer_drawn_is_freed_and_one_shown_again_draws_again()
    {
        using var tw = new TestWorld();
        var canvas = UiBuild.Canvas();
        var img = UiBuild.Image(canvas.transform, "Avatar", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        using var win = new UiWindow(tw.world, 200, 200);

        var red = Plain("red", 255, 0, 0);
        var gone = ShowThenReplace(img, win, red);
        GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
        Assert.False(gone.IsAlive, "the sprite no longer drawn is still held");
        Assert.Equal(1, win.ui.SpriteTextureCount);

        // The red sprite kept by the caller: its texture freed, shown again it draws red.
        Assert.Equal(0u, red.Handle);
        img.sprite = red;
        win.Frames(2);
        using var shot = win.Screenshot(Path.Combine(UiWindow.ShotDir, "ui-texture-again.png"));
        var c = shot.GetPixel(100, 100);
        Assert.True(c.Red > 200 && c.Green < 60 && c.Blue < 60, "the picture shown again draws " + c);
        Assert.NotEqual(0u, red.Handle);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference ShowThenReplace(Image img, UiWindow win, Sprite kept)
    {
        var shortLived = Plain("green", 0, 255, 0);
        img.sprite = shortLived;
        win.Frames(2);
        img.sprite = kept;
        win.Frames(2);
        img.sprite = Plain("blue", 0, 0, 255);
        // Longer than the renderer waits before it frees a picture no longer drawn, and one look more.
        win.Frames(UiRenderer.ForgetAfterFrames + 2 * UiRenderer.SweepEveryFrames);
        Assert.Equal(0u, kept.Handle);
        return new WeakReference(shortLived);
    }

    /// <summary>
    /// Glyph pages start short and grow as texts fill them: a text drawn before its page grew still
    /// draws the same pixels after (the page's texture is made again at the new size, and the
    /// glyphs kept their place), and the texts that made it grow draw too.
    /// </summary>
    [WindowFact(Families.Sans)]
    public void A_glyph_page_that_grows_after_being_drawn_keeps_drawing_its_texts()
    {
        using var tw = new TestWorld();
        var canvas = UiBuild.Canvas();
        var bg = UiBuild.Image(canvas.transform, "Background", Vector2.Zero, Vector2.Zero, Vector2.Zero, null, Color.white);
        bg.rectTransform.Stretch();
        var font = new Font(Families.Sans, 700);
        var first = UiBuild.Text(canvas.transform, "First", new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(560, 60), "Tarvoline 123", 36, font,
            TextAnchor.MiddleCenter, Color.black);
        using var win = new UiWindow(tw.world, 600, 800);
        win.Frames(2);
        var rect = first.rectTransform.screenRect;
        using var before = win.Screenshot(Path.Combine(UiWindow.ShotDir, "ui-glyphs-before.png"));
        int rows = GlyphRows();

        // Many glyphs at many sizes: far more than the page's first rows hold.
        const string all = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
        var more = new List<Text>();
        for (int size = 30; size <= 110; size += 4)
            more.Add(UiBuild.Text(canvas.transform, "Size" + size, new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(4000, 130), all, size, font,
                TextAnchor.MiddleCenter, Color.black));
        win.Frames(2);
        Assert.True(GlyphRows() > rows, $"the glyph pages did not grow ({rows} rows before, {GlyphRows()} after)");
        foreach (var t in more) t.sceneObject.SetActive(false);
        win.Frames(2);
        using var after = win.Screenshot(Path.Combine(UiWindow.ShotDir, "ui-glyphs-after.png"));

        int h = before.Height, differ = 0, ink = 0;
        for (int y = Math.Max(0, (int)(h - rect.yMax)); y < Math.Min(h, (int)(h - rect.yMin)); y++)
            for (int x = Math.Max(0, (int)rect.xMin); x < Math.Min(before.Width, (int)rect.xMax); x++)
            {
                var a = before.GetPixel(x, y);
                if (a.Red < 100) ink++;
                if (Math.Abs(a.Red - after.GetPixel(x, y).Red) > 8) differ++;
            }
        Assert.True(ink > 200, "the first text drew only " + ink + " dark pixels");
        Assert.Equal(0, differ);
    }

    private static int GlyphRows()
    {
        int rows = 0;
        foreach (var p in GlyphAtlas.Pages) rows += p.Height;
        return rows;
    }
}
