/*
 * Binds straight to the system's OpenGL library for the framebuffer and renderbuffer functions.
 * The calls act on the GL context current on the calling thread and report no GL error by
 * exception, so a caller has to ask for the framebuffer's status itself.
 */
using System.Runtime.InteropServices;

namespace Tarvoline.Platform.RaylibBackend;

/// <summary>The GL calls of offscreen pictures (framebuffers, renderbuffers, blits) that raylib does not expose.</summary>
internal static unsafe class GlFramebuffers
{
    /// <summary>
    /// Resolved at the first call, not at start-up: where the library is absent, that call throws
    /// DllNotFoundException.
    /// </summary>
    private const string GL = "libGL.so.1";
    /// <summary>
    /// GL writes n names through the pointer, so it must have room for n uints.
    /// </summary>
    [DllImport(GL)] internal static extern void glGenFramebuffers(int n, uint* ids);
    [DllImport(GL)] internal static extern void glDeleteFramebuffers(int n, uint* ids);
    [DllImport(GL)] internal static extern void glBindFramebuffer(uint target, uint id);
    [DllImport(GL)] internal static extern void glFramebufferTexture2D(uint target, uint attachment, uint textarget, uint texture, int level);
    [DllImport(GL)] internal static extern uint glCheckFramebufferStatus(uint target);
    [DllImport(GL)] internal static extern void glBlitFramebuffer(int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1, uint mask, uint filter);
    [DllImport(GL)] internal static extern void glGenRenderbuffers(int n, uint* ids);
    [DllImport(GL)] internal static extern void glDeleteRenderbuffers(int n, uint* ids);
    [DllImport(GL)] internal static extern void glBindRenderbuffer(uint target, uint id);
    [DllImport(GL)] internal static extern void glRenderbufferStorage(uint target, uint format, int w, int h);
    [DllImport(GL)] internal static extern void glFramebufferRenderbuffer(uint target, uint attachment, uint rbTarget, uint rb);
}
