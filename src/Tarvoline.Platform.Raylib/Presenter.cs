using System.Runtime.InteropServices;
using static Tarvoline.Platform.RaylibBackend.GlFramebuffers;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tarvoline.Platform.RaylibBackend;

/// <summary>The framebuffer the frame is drawn into: 0 for the window itself, else the presenter's picture.</summary>
internal static class Screen
{
    public static uint framebuffer;

    /// <summary>Whether the frames are shown by a thread of their own (nothing on the drawing thread waits for the rasteriser).</summary>
    public static bool presentedByThread;

    /// <summary>Binds the frame's own framebuffer again (after drawing into a render texture).</summary>
    public static void Bind()
    {
        if (framebuffer != 0) Rlgl.EnableFramebuffer(framebuffer);
        else Rlgl.DisableFramebuffer();
    }
}

/// <summary>
/// Shows finished frames from a thread of its own. The game's GL context draws each frame into one of
/// two offscreen pictures; a second context, sharing its textures, copies a finished picture into the
/// window and swaps it there while the game's thread goes on with the next frame. Under software GL the
/// swap is slow: it waits for the rasteriser to finish and then for the X server to copy the picture
/// (3–4 ms a frame at 1280 × 720), and all that time the game's thread would otherwise stand still.
/// A frame is shown one frame later than it would be drawn straight into the window.
/// </summary>
internal sealed unsafe class Presenter : IDisposable
{
    private const string GL = "libGL.so.1";
    [DllImport(GL)] private static extern IntPtr glXGetCurrentContext();
    [DllImport(GL)] private static extern IntPtr glXGetCurrentDisplay();
    [DllImport(GL)] private static extern IntPtr glXGetCurrentDrawable();
    [DllImport(GL)] private static extern int glXQueryContext(IntPtr dpy, IntPtr ctx, int attribute, int* value);
    [DllImport(GL)] private static extern IntPtr* glXChooseFBConfig(IntPtr dpy, int screen, int* attribs, int* count);
    [DllImport(GL)] private static extern int glXGetFBConfigAttrib(IntPtr dpy, IntPtr config, int attribute, int* value);
    [DllImport(GL)] private static extern IntPtr glXCreateNewContext(IntPtr dpy, IntPtr config, int renderType, IntPtr share, int direct);
    [DllImport(GL)] private static extern IntPtr glXGetProcAddressARB(byte* name);
    [DllImport(GL)] private static extern void glXDestroyContext(IntPtr dpy, IntPtr ctx);
    [DllImport(GL)] private static extern IntPtr glXCreatePbuffer(IntPtr dpy, IntPtr config, int* attribs);
    [DllImport(GL)] private static extern void glXDestroyPbuffer(IntPtr dpy, IntPtr pbuffer);
    [DllImport(GL)] private static extern int glXMakeContextCurrent(IntPtr dpy, IntPtr draw, IntPtr read, IntPtr ctx);
    [DllImport(GL)] private static extern void glXSwapBuffers(IntPtr dpy, IntPtr drawable);
    [DllImport("libX11.so.6")] private static extern int XFree(void* data);

    [DllImport(GL)] private static extern IntPtr glFenceSync(uint condition, uint flags);
    [DllImport(GL)] private static extern uint glClientWaitSync(IntPtr sync, uint flags, ulong timeout);
    [DllImport(GL)] private static extern void glDeleteSync(IntPtr sync);
    [DllImport(GL)] private static extern void glFlush();

    private const int GLX_FBCONFIG_ID = 0x8013, GLX_DRAWABLE_TYPE = 0x8010, GLX_PBUFFER_BIT = 0x4, GLX_SCREEN = 0x800C;
    private const int GLX_PBUFFER_WIDTH = 0x8041, GLX_PBUFFER_HEIGHT = 0x8040, GLX_RGBA_TYPE = 0x8014;
    private const int GLX_CONTEXT_MAJOR = 0x2091, GLX_CONTEXT_MINOR = 0x2092, GLX_CONTEXT_PROFILE_MASK = 0x9126, GLX_CORE_PROFILE = 1;
    private const uint GL_READ_FRAMEBUFFER = 0x8CA8, GL_DRAW_FRAMEBUFFER = 0x8CA9, GL_COLOR_ATTACHMENT0 = 0x8CE0, GL_TEXTURE_2D = 0x0DE1;
    private const uint GL_FRAMEBUFFER_COMPLETE = 0x8CD5, GL_COLOR_BUFFER_BIT = 0x4000, GL_NEAREST = 0x2600;
    private const uint GL_FRAMEBUFFER = 0x8D40, GL_RENDERBUFFER = 0x8D41, GL_DEPTH24_STENCIL8 = 0x88F0, GL_DEPTH_STENCIL_ATTACHMENT = 0x821A;
    private const uint GL_SYNC_GPU_COMMANDS_COMPLETE = 0x9117, GL_TIMEOUT_EXPIRED = 0x911B, GL_WAIT_FAILED = 0x911D;

    private IntPtr _dpy, _window, _mainCtx, _showCtx, _pbuffer;
    /// <summary>Two pictures: framebuffer, colour texture, depth and stencil (as the window's own, so they draw alike).</summary>
    private readonly (uint fbo, uint colour, uint depth)[] _pictures = new (uint, uint, uint)[2];
    private int _width, _height, _current = -1;
    /// <summary>Counts the times the pictures were made: a texture made again may get the old one's name.</summary>
    private int _generation;

    // Shared with the showing thread, under _gate.
    private readonly object _gate = new();
    private readonly bool[] _busy = new bool[2];
    private int _queued = -1;
    private IntPtr _queuedSync;
    private int _queuedW, _queuedH, _queuedGeneration;
    private bool _stop, _failed;
    private Thread _thread;
    private string _threadError;
    private volatile bool _showing;
    private long _shown, _waitTicks, _showTicks;

    /// <summary>
    /// Frames shown so far, and the mean milliseconds the showing thread spent on each: waiting for the
    /// rasteriser to finish the picture, then copying it into the window and swapping.
    /// </summary>
    public (long frames, double waitMs, double showMs) ShowTimes()
    {
        lock (_gate)
        {
            double k = _shown == 0 ? 0 : 1000.0 / System.Diagnostics.Stopwatch.Frequency / _shown;
            return (_shown, _waitTicks * k, _showTicks * k);
        }
    }

    private Presenter() { }

    /// <summary>
    /// Starts the showing thread for the window whose context is current on this thread; null where
    /// the GL or the display cannot do it (the frames are then drawn straight into the window).
    /// </summary>
    public static Presenter TryStart()
    {
        var p = new Presenter();
        try
        {
            if (p.Start()) return p;
            Log.Warning("frames are drawn straight into the window: " + (p._threadError ?? "no second GL context"));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning("frames are drawn straight into the window: " + e.Message);
        }
        p.Release();
        return null;
    }

    private bool Start()
    {
        _dpy = glXGetCurrentDisplay();
        _window = glXGetCurrentDrawable();
        _mainCtx = glXGetCurrentContext();
        if (_dpy == IntPtr.Zero || _window == IntPtr.Zero || _mainCtx == IntPtr.Zero) return false;

        int id = 0, screen = 0, n = 0;
        if (glXQueryContext(_dpy, _mainCtx, GLX_FBCONFIG_ID, &id) != 0) return false;
        glXQueryContext(_dpy, _mainCtx, GLX_SCREEN, &screen);
        int* want = stackalloc int[] { GLX_FBCONFIG_ID, id, 0 };
        IntPtr* configs = glXChooseFBConfig(_dpy, screen, want, &n);
        if (configs == null || n < 1) return false;
        IntPtr config = configs[0];
        XFree(configs);

        delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr> createContextAttribs;
        fixed (byte* name = "glXCreateContextAttribsARB\0"u8)
            createContextAttribs = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)glXGetProcAddressARB(name);
        if (createContextAttribs != null)
        {
            int* attribs = stackalloc int[] { GLX_CONTEXT_MAJOR, 3, GLX_CONTEXT_MINOR, 3, GLX_CONTEXT_PROFILE_MASK, GLX_CORE_PROFILE, 0 };
            _showCtx = createContextAttribs(_dpy, config, _mainCtx, 1, attribs);
        }
        if (_showCtx == IntPtr.Zero) _showCtx = glXCreateNewContext(_dpy, config, GLX_RGBA_TYPE, _mainCtx, 1);
        if (_showCtx == IntPtr.Zero) return false;

        // The game's context leaves the window to the showing thread and draws only offscreen; it needs
        // some drawable to be current on, and a small pbuffer is the cheapest.
        int types = 0;
        glXGetFBConfigAttrib(_dpy, config, GLX_DRAWABLE_TYPE, &types);
        if ((types & GLX_PBUFFER_BIT) == 0) return false;
        int* size = stackalloc int[] { GLX_PBUFFER_WIDTH, 16, GLX_PBUFFER_HEIGHT, 16, 0 };
        _pbuffer = glXCreatePbuffer(_dpy, config, size);
        if (_pbuffer == IntPtr.Zero) return false;
        if (glXMakeContextCurrent(_dpy, _pbuffer, _pbuffer, _mainCtx) == 0)
        {
            glXMakeContextCurrent(_dpy, _window, _window, _mainCtx);
            return false;
        }

        using var started = new ManualResetEventSlim();
        _thread = new Thread(() => Show(started)) { IsBackground = true, Name = "present" };
        _thread.Start();
        started.Wait();
        if (!_showing)
        {
            _thread.Join();
            _thread = null;
            glXMakeContextCurrent(_dpy, _window, _window, _mainCtx);
            return false;
        }
        return true;
    }

    /// <summary>Binds the picture this frame is drawn into (waiting until it has been shown).</summary>
    public void BeginFrame(int width, int height)
    {
        // A minimised window may report no size at all: a picture needs at least one pixel.
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        int next = (_current + 1) & 1;
        lock (_gate)
        {
            if (width != _width || height != _height)
            {
                // New pictures: both old ones must have been shown first.
                while ((_busy[0] || _busy[1] || _queued >= 0) && !_failed) Wait();
                ResizePictures(width, height);
            }
            while (_busy[next] && !_failed) Wait();
        }
        _current = next;
        Screen.presentedByThread = true;
        Screen.framebuffer = _pictures[next].fbo;
        Screen.Bind();
        Rlgl.Viewport(0, 0, width, height);
    }

    /// <summary>Whether the showing thread has failed or stopped answering (the frames are then no longer shown).</summary>
    public bool Failed => _failed;

    /// <summary>The X display the pictures are shown on.</summary>
    internal IntPtr Display => _dpy;

    /// <summary>Waits until every picture handed over has been shown.</summary>
    public void WaitShown()
    {
        lock (_gate)
            while ((_busy[0] || _busy[1] || _queued >= 0) && !_failed) Wait();
    }

    /// <summary>Hands the finished picture to the showing thread.</summary>
    public void EndFrame()
    {
        if (_current < 0) return;
        IntPtr sync = glFenceSync(GL_SYNC_GPU_COMMANDS_COMPLETE, 0);
        glFlush();
        lock (_gate)
        {
            while (_queued >= 0 && !_failed) Wait();
            if (_failed)
            {
                glDeleteSync(sync);
                return;
            }
            _queued = _current;
            _queuedSync = sync;
            _queuedW = _width;
            _queuedH = _height;
            _queuedGeneration = _generation;
            _busy[_current] = true;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>
    /// Waits on the gate. A showing thread that is only slow (a loaded machine, an X server busy with
    /// other clients) is waited for; one that has not answered for a minute is taken as hung, and the
    /// frames are drawn straight into the window from then on rather than not at all.
    /// </summary>
    private void Wait()
    {
        if (Monitor.Wait(_gate, 5000)) { _unanswered = 0; return; }
        _unanswered += 5;
        if (_unanswered == 5) Log.Warning("present: the showing thread has not answered for 5 s");
        if (_unanswered >= HungSeconds)
        {
            Log.Warning("present: the showing thread did not answer for " + HungSeconds + " s; frames are drawn straight into the window");
            _failed = _hung = true;
        }
    }

    /// <summary>How long a showing thread may not answer before it is taken as hung.</summary>
    private const int HungSeconds = 60;
    private int _unanswered;
    /// <summary>The showing thread stopped answering: it may still be inside the driver, on the window and the pictures.</summary>
    private bool _hung;

    private void ResizePictures(int width, int height)
    {
        FreePictures();
        for (int i = 0; i < 2; i++)
        {
            uint fbo, depth;
            glGenFramebuffers(1, &fbo);
            glBindFramebuffer(GL_FRAMEBUFFER, fbo);
            uint colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            glFramebufferTexture2D(GL_FRAMEBUFFER, GL_COLOR_ATTACHMENT0, GL_TEXTURE_2D, colour, 0);
            glGenRenderbuffers(1, &depth);
            glBindRenderbuffer(GL_RENDERBUFFER, depth);
            glRenderbufferStorage(GL_RENDERBUFFER, GL_DEPTH24_STENCIL8, width, height);
            glFramebufferRenderbuffer(GL_FRAMEBUFFER, GL_DEPTH_STENCIL_ATTACHMENT, GL_RENDERBUFFER, depth);
            if (glCheckFramebufferStatus(GL_FRAMEBUFFER) != GL_FRAMEBUFFER_COMPLETE) Log.Warning("present: the offscreen picture is incomplete");
            _pictures[i] = (fbo, colour, depth);
        }
        glBindFramebuffer(GL_FRAMEBUFFER, 0);
        _width = width;
        _height = height;
        _generation++;
    }

    private void FreePictures()
    {
        for (int i = 0; i < 2; i++)
        {
            var (fbo, colour, depth) = _pictures[i];
            if (fbo != 0) glDeleteFramebuffers(1, &fbo);
            if (depth != 0) glDeleteRenderbuffers(1, &depth);
            if (colour != 0) Rlgl.UnloadTexture(colour);
            _pictures[i] = default;
        }
    }

    // ---------------------------------------------------------------- the showing thread

    private void Show(ManualResetEventSlim started)
    {
        if (glXMakeContextCurrent(_dpy, _window, _window, _showCtx) == 0)
        {
            _threadError = "the second context could not be bound to the window";
            started.Set();
            return;
        }
        uint* fbo = stackalloc uint[2];
        glGenFramebuffers(2, fbo);
        // The pictures each framebuffer of this context shows (framebuffers are not shared between
        // contexts, so these read the game's textures through attachments of their own).
        int* attached = stackalloc int[2] { 0, 0 };
        bool* complete = stackalloc bool[2];
        _showing = true;
        started.Set();
        try
        {
            while (true)
            {
                int index;
                IntPtr sync;
                int w, h, generation;
                lock (_gate)
                {
                    while (_queued < 0 && !_stop) Monitor.Wait(_gate);
                    if (_queued < 0) break;
                    index = _queued;
                    sync = _queuedSync;
                    w = _queuedW;
                    h = _queuedH;
                    generation = _queuedGeneration;
                    _queued = -1;
                    Monitor.PulseAll(_gate);
                }
                // The game's context finished the picture when its fence is signalled.
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                uint r;
                do r = glClientWaitSync(sync, 0, 1_000_000_000UL);
                while (r == GL_TIMEOUT_EXPIRED);
                glDeleteSync(sync);
                uint tex = _pictures[index].colour;
                if (r != GL_WAIT_FAILED && tex != 0)
                {
                    glBindFramebuffer(GL_READ_FRAMEBUFFER, fbo[index]);
                    if (attached[index] != generation)
                    {
                        glFramebufferTexture2D(GL_READ_FRAMEBUFFER, GL_COLOR_ATTACHMENT0, GL_TEXTURE_2D, tex, 0);
                        complete[index] = glCheckFramebufferStatus(GL_READ_FRAMEBUFFER) == GL_FRAMEBUFFER_COMPLETE;
                        attached[index] = generation;
                    }
                    glBindFramebuffer(GL_DRAW_FRAMEBUFFER, 0);
                    long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
                    if (complete[index])
                        glBlitFramebuffer(0, 0, w, h, 0, 0, w, h, GL_COLOR_BUFFER_BIT, GL_NEAREST);
                    glXSwapBuffers(_dpy, _window);
                    long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
                    lock (_gate)
                    {
                        _shown++;
                        _waitTicks += t1 - t0;
                        _showTicks += t2 - t1;
                    }
                }
                lock (_gate)
                {
                    _busy[index] = false;
                    Monitor.PulseAll(_gate);
                }
            }
        }
        catch (Exception e)
        {
            _threadError = e.Message;
            lock (_gate)
            {
                _failed = true;
                Monitor.PulseAll(_gate);
            }
        }
        finally
        {
            glDeleteFramebuffers(2, fbo);
            glXMakeContextCurrent(_dpy, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
        }
    }

    // ---------------------------------------------------------------- end

    public void Dispose()
    {
        if (_thread != null)
        {
            lock (_gate)
            {
                // Let the last handed frame be shown, then stop.
                while (_queued >= 0 && !_failed) Wait();
                _stop = true;
                Monitor.PulseAll(_gate);
            }
            // A thread that is slow to end is waited for: freeing the pictures or the context under it,
            // or closing the window it swaps into, would crash it inside the driver.
            if (!_thread.Join(_hung ? 5000 : HungSeconds * 1000))
            {
                // Hung for good: it keeps its context and the pictures it may be reading (a leak, not a crash).
                Log.Warning("present: the showing thread did not end; its context and pictures are left to it");
                _showCtx = IntPtr.Zero;
                _pictures[0] = _pictures[1] = default;
            }
            _thread = null;
        }
        Release();
    }

    private void Release()
    {
        if (_mainCtx != IntPtr.Zero && _window != IntPtr.Zero && _pbuffer != IntPtr.Zero)
            glXMakeContextCurrent(_dpy, _window, _window, _mainCtx);
        FreePictures();
        Screen.framebuffer = 0;
        Screen.presentedByThread = false;
        if (_showCtx != IntPtr.Zero) glXDestroyContext(_dpy, _showCtx);
        if (_pbuffer != IntPtr.Zero) glXDestroyPbuffer(_dpy, _pbuffer);
        _showCtx = _pbuffer = IntPtr.Zero;
    }
}
