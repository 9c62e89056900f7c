using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tarvoline.Platform.RaylibBackend;

/// <summary>
/// The smaller picture the 3D world is drawn into below full render scale: colour, and depth with
/// stencil as the window's own (software GL clears those fastest together). Afterwards it is scaled
/// up into the frame with linear filtering, and the interface is drawn over it at full size.
/// </summary>
internal sealed unsafe class ScaledTarget : IDisposable
{
    private const string GL = "libGL.so.1";
    [DllImport(GL)] private static extern void glGenFramebuffers(int n, uint* ids);
    [DllImport(GL)] private static extern void glDeleteFramebuffers(int n, uint* ids);
    [DllImport(GL)] private static extern void glBindFramebuffer(uint target, uint id);
    [DllImport(GL)] private static extern void glFramebufferTexture2D(uint target, uint attachment, uint textarget, uint texture, int level);
    [DllImport(GL)] private static extern uint glCheckFramebufferStatus(uint target);
    [DllImport(GL)] private static extern void glBlitFramebuffer(int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1, uint mask, uint filter);
    [DllImport(GL)] private static extern void glGenRenderbuffers(int n, uint* ids);
    [DllImport(GL)] private static extern void glDeleteRenderbuffers(int n, uint* ids);
    [DllImport(GL)] private static extern void glBindRenderbuffer(uint target, uint id);
    [DllImport(GL)] private static extern void glRenderbufferStorage(uint target, uint format, int w, int h);
    [DllImport(GL)] private static extern void glFramebufferRenderbuffer(uint target, uint attachment, uint rbTarget, uint rb);

    private const uint GL_READ_FRAMEBUFFER = 0x8CA8, GL_DRAW_FRAMEBUFFER = 0x8CA9, GL_FRAMEBUFFER = 0x8D40, GL_RENDERBUFFER = 0x8D41;
    private const uint GL_COLOR_ATTACHMENT0 = 0x8CE0, GL_DEPTH_STENCIL_ATTACHMENT = 0x821A, GL_DEPTH24_STENCIL8 = 0x88F0;
    private const uint GL_TEXTURE_2D = 0x0DE1, GL_FRAMEBUFFER_COMPLETE = 0x8CD5, GL_COLOR_BUFFER_BIT = 0x4000, GL_LINEAR = 0x2601;

    private uint _fbo, _colour, _depth;
    public int width { get; private set; }
    public int height { get; private set; }
    /// <summary>False where the GL could not make the picture (the world is then drawn at full size).</summary>
    public bool usable { get; private set; }

    /// <summary>The picture's size for a frame of the given size at the scale (at least one pixel each way).</summary>
    public static (int w, int h) SizeFor(int frameW, int frameH, float scale) =>
        (Math.Max(1, (int)MathF.Round(frameW * scale)), Math.Max(1, (int)MathF.Round(frameH * scale)));

    /// <summary>Binds the picture for drawing, made (again) at the size asked for.</summary>
    public bool Bind(int w, int h)
    {
        if (w != width || h != height || _fbo == 0) Make(w, h);
        if (!usable) return false;
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, w, h);
        return true;
    }

    private void Make(int w, int h)
    {
        Free();
        uint fbo, depth;
        glGenFramebuffers(1, &fbo);
        glBindFramebuffer(GL_FRAMEBUFFER, fbo);
        uint colour = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        glFramebufferTexture2D(GL_FRAMEBUFFER, GL_COLOR_ATTACHMENT0, GL_TEXTURE_2D, colour, 0);
        glGenRenderbuffers(1, &depth);
        glBindRenderbuffer(GL_RENDERBUFFER, depth);
        glRenderbufferStorage(GL_RENDERBUFFER, GL_DEPTH24_STENCIL8, w, h);
        glFramebufferRenderbuffer(GL_FRAMEBUFFER, GL_DEPTH_STENCIL_ATTACHMENT, GL_RENDERBUFFER, depth);
        usable = glCheckFramebufferStatus(GL_FRAMEBUFFER) == GL_FRAMEBUFFER_COMPLETE;
        if (!usable) Log.Warning("render scale: the smaller picture could not be made; the world is drawn at full size");
        _fbo = fbo;
        _colour = colour;
        _depth = depth;
        width = w;
        height = h;
        Screen.Bind();
    }

    /// <summary>Scales the picture up over the whole frame (bound again afterwards).</summary>
    public void Show(int frameW, int frameH)
    {
        glBindFramebuffer(GL_READ_FRAMEBUFFER, _fbo);
        glBindFramebuffer(GL_DRAW_FRAMEBUFFER, Screen.framebuffer);
        glBlitFramebuffer(0, 0, width, height, 0, 0, frameW, frameH, GL_COLOR_BUFFER_BIT, GL_LINEAR);
        Screen.Bind();
        Rlgl.Viewport(0, 0, frameW, frameH);
    }

    private void Free()
    {
        uint fbo = _fbo, depth = _depth;
        if (fbo != 0) glDeleteFramebuffers(1, &fbo);
        if (depth != 0) glDeleteRenderbuffers(1, &depth);
        if (_colour != 0) Rlgl.UnloadTexture(_colour);
        _fbo = _colour = _depth = 0;
        width = height = 0;
        usable = false;
    }

    public void Dispose() => Free();
}
