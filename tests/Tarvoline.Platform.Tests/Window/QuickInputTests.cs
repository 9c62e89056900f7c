using System.Runtime.InteropServices;
using Tarvoline.Platform.Tests.UI;
using RL = Raylib_cs.Raylib;

namespace Tarvoline.Platform.Tests.Window;

/// <summary>
/// Real X input into the real window: a click and a key whose press and release both reach the
/// window between two frames (a touchpad's tap, <c>xdotool click 1</c>) still count.
/// </summary>
public sealed class QuickInputTests
{
    private sealed class Watcher : Component
    {
        public readonly List<string> seen = new();
        protected internal override void Update()
        {
            if (Platform.Input.GetMouseButtonDown(0)) seen.Add("down");
            if (Platform.Input.GetMouseButtonUp(0)) seen.Add("up");
            if (Platform.Input.GetKeyDown(KeyCode.Space)) seen.Add("space down");
            if (Platform.Input.GetKeyUp(KeyCode.Space)) seen.Add("space up");
            if (Platform.Input.GetKeyDown(KeyCode.Return)) seen.Add("return down");
        }
    }

    /// <summary>A connection to the X server that sends input as a device would (the XTEST extension).</summary>
    private sealed class FakeInput : IDisposable
    {
        [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
        [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
        [DllImport("libX11.so.6")] private static extern int XSync(IntPtr display, int discard);
        [DllImport("libX11.so.6")] private static extern byte XKeysymToKeycode(IntPtr display, nuint keysym);
        [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);
        [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int press, nuint delay);
        [DllImport("libXtst.so.6")] private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int press, nuint delay);

        private readonly IntPtr _d;

        public FakeInput()
        {
            if (!NativeLibrary.TryLoad("libXtst.so.6", out _)) Assert.Fail("real X input needs the XTEST client library: apt-get install libxtst6");
            _d = XOpenDisplay(IntPtr.Zero);
            Assert.True(_d != IntPtr.Zero, "cannot open the display " + Environment.GetEnvironmentVariable("DISPLAY"));
        }

        public void Move(int x, int y) { XTestFakeMotionEvent(_d, -1, x, y, 0); XSync(_d, 0); }

        public void Click() { XTestFakeButtonEvent(_d, 1, 1, 0); XTestFakeButtonEvent(_d, 1, 0, 0); XSync(_d, 0); }

        public void Key(nuint keysym) { uint k = XKeysymToKeycode(_d, keysym); XTestFakeKeyEvent(_d, k, 1, 0); XTestFakeKeyEvent(_d, k, 0, 0); XSync(_d, 0); }

        public void Dispose() => XCloseDisplay(_d);
    }

    private const nuint Space = 0x20, Return = 0xFF0D;

    [WindowFact]
    public void A_click_and_keys_pressed_and_released_between_two_frames_are_each_seen()
    {
        using var t = new TestWorld();
        using var window = new WindowFixture(t.world, 320, 240);
        using var x = new FakeInput();
        var watcher = new SceneObject("watcher").AddComponent<Watcher>();
        window.Frames(3);
        var at = RL.GetWindowPosition();
        x.Move((int)at.X + 160, (int)at.Y + 120);
        window.Frames(3);
        Assert.Empty(watcher.seen);

        // Both halves of each reach the window before the next frame reads it.
        x.Click();
        x.Key(Space);
        x.Key(Return);
        Thread.Sleep(100);
        // The window library reads them at the end of a frame's drawing, the next frame has them.
        window.Frames(2);
        Assert.Equal(new[] { "down" }, watcher.seen);
        window.Frames(6);
        Assert.Equal(new[] { "down", "up", "space down", "space up", "return down" }, watcher.seen);
        Assert.False(Platform.Input.GetMouseButton(0));
        Assert.False(Platform.Input.GetKey(KeyCode.Space));
    }
}
