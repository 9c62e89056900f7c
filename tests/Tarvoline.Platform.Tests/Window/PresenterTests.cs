using System.Numerics;
using System.Runtime.InteropServices;
using Tarvoline.Platform.Tests.UI;

namespace Tarvoline.Platform.Tests.Window;

/// <summary>
/// Frames drawn offscreen and shown by a thread of their own: what the X server has in the window
/// must be exactly the last frame drawn.
/// </summary>
public sealed unsafe class PresenterTests
{
    [DllImport("libX11.so.6")] private static extern IntPtr XGetImage(IntPtr dpy, IntPtr drawable, int x, int y, uint w, uint h, ulong planes, int format);
    [DllImport("libX11.so.6")] private static extern ulong XGetPixel(IntPtr image, int x, int y);
    [DllImport("libX11.so.6")] private static extern int XDestroyImage(IntPtr image);
    [DllImport("libX11.so.6")] private static extern IntPtr XDefaultRootWindow(IntPtr dpy);
    [DllImport("libX11.so.6")] private static extern int XQueryTree(IntPtr dpy, IntPtr w, out IntPtr root, out IntPtr parent, out IntPtr* children, out uint count);
    [DllImport("libX11.so.6")] private static extern int XFetchName(IntPtr dpy, IntPtr w, out IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XFree(void* data);

    private const string Title = "Tarvoline scene test";

    /// <summary>The X window with the test window's title (the GL drawable is a GLX window of its own).</summary>
    private static IntPtr FindWindow(IntPtr dpy)
    {
        XQueryTree(dpy, XDefaultRootWindow(dpy), out _, out _, out IntPtr* children, out uint count);
        IntPtr found = IntPtr.Zero;
        for (int i = (int)count - 1; i >= 0 && found == IntPtr.Zero; i--)
        {
            if (XFetchName(dpy, children[i], out IntPtr name) == 0 || name == IntPtr.Zero) continue;
            if (Marshal.PtrToStringUTF8(name) == Title) found = children[i];
            XFree((void*)name);
        }
        if (children != null) XFree(children);
        return found;
    }

    /// <summary>How many pixels of the window differ from the screenshot (by more than 1/255 in a channel).</summary>
    private static int Differing(RaylibBackend.Presenter p, Shot shot)
    {
        p.WaitShown();
        IntPtr window = FindWindow(p.Display);
        Assert.NotEqual(IntPtr.Zero, window);
        IntPtr img = XGetImage(p.Display, window, 0, 0, (uint)shot.width, (uint)shot.height, ulong.MaxValue, 2);
        Assert.NotEqual(IntPtr.Zero, img);
        int n = 0;
        try
        {
            for (int y = 0; y < shot.height; y++)
                for (int x = 0; x < shot.width; x++)
                {
                    ulong px = XGetPixel(img, x, y);
                    var c = shot[x, y];
                    if (Math.Abs((int)((px >> 16) & 255) - (int)MathF.Round(c.r * 255)) > 1
                        || Math.Abs((int)((px >> 8) & 255) - (int)MathF.Round(c.g * 255)) > 1
                        || Math.Abs((int)(px & 255) - (int)MathF.Round(c.b * 255)) > 1) n++;
                }
        }
        finally { XDestroyImage(img); }
        return n;
    }

    /// <summary>The street scene drawn in a window of its own, shown by the thread or drawn straight into the window.</summary>
    private static Shot Street(bool byThread, string name)
    {
        var w = new World();
        w.MakeCurrent();
        Log.Quiet = true;
        try
        {
            using var win = new WindowFixture(w, 640, 360, msaa: false, presentThread: byThread);
            Assert.Equal(byThread, win.backend.Presenter != null);
            RenderSettings.Reset();
            ShowcaseScene.Build(w, bend: true);
            win.Frames(10);
            return win.Screenshot(name);
        }
        finally
        {
            w.Shutdown();
            RenderSettings.Reset();
        }
    }

    [WindowFact]
    public void Shown_by_the_thread_the_picture_is_the_one_drawn_into_the_window()
    {
        // Shown by the thread, the sky goes after the world (depth-tested) instead of first: the same
        // picture. A few pixels where two faces nearly meet in depth may fall the other way offscreen.
        var direct = Street(false, "present-direct.png");
        var shown = Street(true, "present-thread.png");
        int differing = 0;
        for (int y = 0; y < direct.height; y++)
            for (int x = 0; x < direct.width; x++)
                if (Shot.Distance(direct[x, y], shown[x, y]) > 0.01f) differing++;
        Assert.True(differing <= direct.width * direct.height / 500, differing + " pixels differ");
    }

    [WindowFact]
    public void The_window_shows_exactly_the_last_frame_drawn()
    {
        var w = new World();
        w.MakeCurrent();
        Log.Quiet = true;
        // As the game opens its window: without multisampling, shown from the thread of its own.
        using var win = new WindowFixture(w, 640, 360, msaa: false);
        try
        {
            RenderSettings.Reset();
            var p = win.backend.Presenter;
            Assert.NotNull(p);
            var scene = ShowcaseScene.Build(w, bend: true);
            win.Frames(10);
            var first = win.Screenshot("present-1.png");
            Assert.True(first.DistinctColours() > 100);
            Assert.Equal(0, Differing(p, first));

            // A new view: the window follows it (not an older picture of the two).
            scene.camera.transform.position += new Vector3(1.5f, 0.8f, 4f);
            win.Frames(3);
            var second = win.Screenshot("present-2.png");
            Assert.True(Differing(p, first) > first.width * first.height / 20, "the view did not change");
            Assert.Equal(0, Differing(p, second));

            // A resized window gets pictures of its new size.
            Raylib_cs.Raylib.SetWindowSize(480, 270);
            win.Frames(3);
            var third = win.Screenshot("present-3.png");
            Assert.Equal((480, 270), (third.width, third.height));
            Assert.Equal(0, Differing(p, third));

            // And once more: pictures made again may take the names of the ones they replace.
            Raylib_cs.Raylib.SetWindowSize(560, 315);
            scene.camera.transform.position += new Vector3(-1f, 0f, 3f);
            win.Frames(3);
            var fourth = win.Screenshot("present-4.png");
            Assert.Equal((560, 315), (fourth.width, fourth.height));
            Assert.Equal(0, Differing(p, fourth));
        }
        finally
        {
            w.Shutdown();
            RenderSettings.Reset();
        }
    }
}
