using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tarvoline.Platform.RaylibBackend;

/// <summary>
/// The GL state the scene passes share, tracked to skip redundant changes (program, blending, face
/// culling, depth writes, the bound texture); the frame's draw calls and triangles; the clears and
/// the flushes that hand work to the rasteriser; and the uniform setters.
/// </summary>
internal sealed unsafe class GlState
{
    public int calls, triangles;
    /// <summary>The program in use (0: none known).</summary>
    public uint program { get; private set; }

    private int _blend = -1, _cull = -1, _depthWrite = -1;
    private uint _texture;

    // Software GL bins a frame's triangles on this thread and rasterises them on its worker threads
    // only when the frame is flushed. Handing over the opaque world in parts lets the workers fill
    // pixels while this thread goes on with the rest (from about 34 to about 47 fps at 1280 x 720 in a run).
    private const int FlushTriangles = 6000;
    private int _lastFlush;
    private static bool s_noFlush, s_noClear;

    [System.Runtime.InteropServices.DllImport("libGL.so.1")] private static extern void glFlush();
    [System.Runtime.InteropServices.DllImport("libGL.so.1")] private static extern void glClear(uint mask);

    public void BeginFrame()
    {
        calls = triangles = 0;
        _lastFlush = 0;
        ResetCache();
    }

    // Colour (unless the sky covers it), depth and stencil cleared together. Software GL keeps depth
    // and stencil in one word, and a clear of the depth alone has to keep every stencil value: a read
    // and a write of each pixel on every raster thread (most of their time in a frame that draws
    // little). Nothing here uses stencil.
    public static void ClearBuffers(bool colour = true)
    {
        if (!s_noClear)
        {
            try { glClear((colour ? 0x4000u : 0u) | 0x0100u | 0x0400u); return; }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { s_noClear = true; }
        }
        Rlgl.ClearScreenBuffers();
    }

    public void Flush()
    {
        _lastFlush = triangles;
        if (s_noFlush) return;
        try { glFlush(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { s_noFlush = true; }
    }

    /// <summary>Flushes once enough triangles have gone in since the last flush.</summary>
    public void FlushIfDue()
    {
        if (triangles - _lastFlush > FlushTriangles) Flush();
    }

    public void UseShader(uint id)
    {
        program = id;
        Rlgl.EnableShader(id);
    }

    public void SetBlend(BlendMode mode)
    {
        int s = (int)mode;
        if (_blend == s) return;
        _blend = s;
        switch (mode)
        {
            case BlendMode.Opaque:
                Rlgl.DisableColorBlend();
                return;
            case BlendMode.Transparent:
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendMode(Raylib_cs.BlendMode.AlphaPremultiply);
                break;
            case BlendMode.Additive:
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendMode(Raylib_cs.BlendMode.AddColors);
                break;
        }
        // rlgl flushes its own batch on a blend change, which leaves no program (and no vertex array)
        // in use: take the program back; vertex arrays are bound right before each draw.
        if (program != 0) Rlgl.EnableShader(program);
    }

    public void SetDepthWrite(bool on)
    {
        int s = on ? 1 : 0;
        if (_depthWrite == s) return;
        _depthWrite = s;
        if (on) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
    }

    public void SetCull(bool on)
    {
        int s = on ? 1 : 0;
        if (_cull == s) return;
        _cull = s;
        if (on)
        {
            // Our front faces wind clockwise on screen: cull GL's (counter-clockwise) front faces.
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(0);
        }
        else Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Binds the sprite's texture (uploaded first when it is new or changed); false when there is none.</summary>
    public bool BindTexture(SpriteTextures textures, Sprite sprite)
    {
        if (sprite == null) return false;
        uint id = textures.Get(sprite);
        if (id == 0) return false;
        BindTexture(id);
        return true;
    }

    private void BindTexture(uint id)
    {
        if (_texture == id) return;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(id);
        _texture = id;
    }

    public void ResetCache()
    {
        program = 0;
        _blend = _cull = _depthWrite = -1;
        _texture = 0;
    }

    /// <summary>Leaves GL as rlgl's own drawing (the interface pass) expects it.</summary>
    public void Restore()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
        ResetCache();
    }

    // ---------------------------------------------------------------- shaders and uniforms

    public static Shader LoadShader(string vs, string fs, string name)
    {
        var s = RL.LoadShaderFromMemory(vs, fs);
        if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The " + name + " shader did not compile (see the log above).");
        return s;
    }

    /// <summary>Points a program's sampler at texture slot 0.</summary>
    public static void SetTextureSlot(Shader s, int loc)
    {
        int slot = 0;
        Rlgl.EnableShader(s.Id);
        Rlgl.SetUniform(loc, &slot, (int)ShaderUniformDataType.Int, 1);
    }

    public static void SetFloat(int loc, float v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1); }
    public static void SetVec3(int loc, Vector3 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1); }
    public static void SetVec4(int loc, Vector4 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1); }

    /// <summary>Linear fog from <paramref name="start"/> to <paramref name="end"/>, at most <paramref name="most"/> of the fog colour.</summary>
    public static void SetFog(int loc, bool on, float most, float start, float end)
    {
        float range = MathF.Max(1e-3f, end - start);
        SetVec4(loc, new Vector4(start, 1f / range, most, on && RenderSettings.fog ? 1f : 0f));
    }

    public static byte ToByte(float f) => (byte)MathX.Clamp((int)MathF.Round(f * 255f), 0, 255);
    public static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);
    public static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : -Vector3.UnitY;
}
