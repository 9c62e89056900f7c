/*
 * Walks a fresh profile through the boot sequence in a real window, from the health scene to the
 * game's own menu, and judges each screen by its colours. Local helpers drive the walk: Until runs
 * frames up to a condition, Press taps a named object, and Shot saves a picture and decodes it.
 * Share then gives the fraction of sampled pixels that pass one of the colour tests, which is held
 * against a loose limit instead of a reference image. Each step starts from the screen the
 * previous one reached, so their order matters.
 */
using SkiaSharp;
using Tarvoline.Desktop;
using Tarvoline.Platform.RaylibBackend;

namespace Tarvoline.Tests.UI;

/// <summary>In the real window from a fresh profile, each boot screen in turn, photographed and examined.</summary>
public class BootWindowTests
{
    private const int W = 576, H = 1024;

    [WindowFact]
    public void Each_boot_screen_shows_in_order_and_looks_like_itself()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tarvoline-bootwin-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Log.Quiet = true;
        // Comes before the world is built, because later waits read statics such as
        // PageMainGame.Main, which an earlier test in the same process could have left set.
        StaticState.Restore();
        Environment.SetEnvironmentVariable("TARVOLINE_SKIP_TUTORIAL", "1");
        var window = new RaylibBackend(W, H, "Tarvoline boot", vsync: false, audio: false);
        WindowPasses.Install(window);
        var world = new World();
        world.MakeCurrent();
        var host = new GameHost(world, window) { fixedStep = true };
        // The test builds its own host, so it has to hook up FrameDrawn itself.
        host.AfterFrame = _ => GameStartup.FrameDrawn();
        try
        {
            GameStartup.Start(world, new StartOptions { profileDir = dir, seed = 3, bootScreens = true });
            // The variable is in force only while Start runs; the finally block clears it again in
            // case Start throws.
            Environment.SetEnvironmentVariable("TARVOLINE_SKIP_TUTORIAL", null);
            // The condition is tested before each frame, so one that already holds costs no frame,
            // and once more at the end, so one met on the last allowed frame still passes.
            void Until(Func<bool> c, int frames, string what)
            {
                for (int i = 0; i < frames && !c(); i++) host.RunFrame();
                Assert.True(c(), "timed out waiting for " + what);
            }
            // Deleting an old picture first makes the existence check prove that this run wrote
            // it. The file is expected only after another frame, so each shot also moves the game
            // on by one. The caller disposes the bitmap.
            SKBitmap Shot(string name)
            {
                string path = Path.Combine(UiGame.ShotDir, "boot-" + name + ".png");
                if (File.Exists(path)) File.Delete(path);
                window.SaveScreenshot(path);
                host.RunFrame();
                Assert.True(File.Exists(path), "no screenshot " + path);
                return SKBitmap.Decode(path);
            }
            // False both when no such component exists and when it is there but inactive or
            // disabled.
            bool Shown<T>() where T : Component => world.FindFirst<T>() is { } c && c.isActiveAndEnabled;
            void Press(string name)
            {
                var o = world.FindByName(name);
                Assert.True(o != null, name + " is not shown");
                Script.Tap(world.input, o.rectTransform.screenRect.center);
                // Gives the tap a few frames to be taken in before the caller looks at the result.
                for (int i = 0; i < 4; i++) host.RunFrame();
            }

            // health: the desktop has no notice; its one frame is the boot screens' blue.
            using (var health = Shot("0-health"))
            {
                // Shot has just run the first frame of the test, which is why no wait comes before
                // it.
                Assert.Equal("health", world.scenes.activeScene);
                Assert.True(Share(health, IsBootBlue) > 0.95, "the health frame is the boot blue");
            }
            Until(() => Shown<LoadScene>() && world.FindFirst<LoadScene>().LoadingPanel.activeSelf, 240, "the splash's loading panel");
            using (var splash = Shot("1-splash"))
            {
                Assert.True(Share(splash, IsBootBlue) > 0.5);
                Assert.True(Share(splash, IsGold) > 0.01, "the game's name in gold");
            }
            // The pattern is also false while there is no MainMenu, so the wait needs no separate
            // null test.
            Until(() => world.FindFirst<MainMenu>() is { ready: true }, 300, "the publisher menu");
            host.RunFrame();
            using (var menu = Shot("2-publisher-menu"))
            {
                Assert.True(Share(menu, IsButtonGreen) > 0.03, "the start button");
                Assert.True(Share(menu, IsButtonRed) > 0.02, "the exit button");
            }
            Press("ButtonStart");
            for (int i = 0; i < 30; i++) host.RunFrame();
            using (var mode = Shot("3-mode-panel"))
            {
                Assert.True(Shown<LevelPanel>());
                Assert.True(Share(mode, IsButtonGreen) > 0.03, "the normal mode's button");
                // The dim over the publisher menu.
                Assert.True(Share(mode, IsBootBlue) < 0.5);
            }
            Press("ButtonLevel1");
            Until(() => world.FindFirst<LoadController>() is { done: true }, 400, "the pool to fill");
            for (int i = 0; i < 12; i++) host.RunFrame();
            using (var loading = Shot("4-loading"))
            {
                Assert.True(Share(loading, IsBootBlue) > 0.5);
                Assert.True(Share(loading, IsButtonGreen) > 0.005, "the full bar and the check mark");
            }
            Until(() => PageMainGame.Main != null && Modules.mainCharacter != null, 400, "the game's menu");
            for (int i = 0; i < 10; i++) host.RunFrame();
            using (var game = Shot("5-menu"))
                Assert.True(Share(game, IsBootBlue) < 0.2, "the world, not the boot screens");
            Assert.NotNull(StartClock.menu);
        }
        finally
        {
            Environment.SetEnvironmentVariable("TARVOLINE_SKIP_TUTORIAL", null);
            // The world goes before the window it draws to, and the profile folder last; a failed
            // delete is ignored so that it cannot replace the test's own result.
            world.Shutdown();
            window.Dispose();
            try { Directory.Delete(dir, true); } catch { }
        }
    }

    /// <summary>
    /// Samples every fourth pixel each way: a 576 by 1024 picture gives 144 * 256 = 36864 samples,
    /// so a limit of 0.01 means about 369 hits. An empty bitmap gives 0 / 0, which is NaN and fails
    /// every comparison.
    /// </summary>
    private static double Share(SKBitmap b, Func<SKColor, bool> test)
    {
        int hits = 0, n = 0;
        for (int y = 0; y < b.Height; y += 4)
            for (int x = 0; x < b.Width; x += 4, n++)
                if (test(b.GetPixel(x, y))) hits++;
        return (double)hits / n;
    }

    // (0.16, 0.36, 0.78) and the glow over it.
    private static bool IsBootBlue(SKColor c) => c.Blue > 170 && c.Blue > c.Red + 90 && c.Green > 70 && c.Green < 150;
    private static bool IsGold(SKColor c) => c.Red > 220 && c.Green > 150 && c.Blue < 110;
    /// <summary>
    /// The lead over both other channels keeps out pale colours: (60, 180, 80) passes, while white
    /// has enough green but no lead.
    /// </summary>
    private static bool IsButtonGreen(SKColor c) => c.Green > 150 && c.Green > c.Red + 50 && c.Green > c.Blue + 50;
    /// <summary>
    /// The lead of 90 over green keeps gold out: (255, 200, 60) leads by only 55.
    /// </summary>
    private static bool IsButtonRed(SKColor c) => c.Red > 180 && c.Red > c.Green + 90 && c.Red > c.Blue + 90;
}
