using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tarvoline.Platform.RaylibBackend;

/// <summary>
/// The sky gradient with the sun's glow, over the whole picture: a grid in clip space whose colour
/// the shader works out, per corner, from the direction through it.
/// </summary>
internal sealed unsafe class SkyPass : IDisposable
{
    // The sky's colour is worked out at the grid's corners. Across the picture it changes with the
    // height above the horizon, so the rows stay fine; the columns only matter for the sun's glow.
    // Every sky triangle costs software GL as much as several of the world's, so the glow gets the
    // fine columns only when it can reach the picture.
    internal const int Rows = 24, Columns = 24, ColumnsCoarse = 6;
    // The glow's wide part fades below half a colour step some 60 degrees from the sun.
    internal const float SunGlowReachDegrees = 60f;

    private readonly GlState _gl;
    private readonly MeshCache _meshes;
    private readonly Shader _shader;
    private readonly Locations _loc;
    private readonly Mesh _fine, _coarse;

    public SkyPass(GlState gl, MeshCache meshes)
    {
        _gl = gl;
        _meshes = meshes;
        _shader = GlState.LoadShader(Shaders.SkyVertex, Shaders.SkyFragment, "sky");
        _loc = new Locations(_shader);
        _fine = Grid(Columns, Rows);
        _coarse = Grid(ColumnsCoarse, Rows);
    }

    /// <summary>Whether the sun's glow comes within reach of the picture (the fine sky grid is needed).</summary>
    public static bool SunGlowInView(Camera cam, Vector3 forward, float aspect)
    {
        if (RenderSettings.sunGlow <= 0f) return false;
        Vector3 toSun = -GlState.SafeNormalize(RenderSettings.sunDirection);
        float ty = MathF.Tan(cam.fieldOfView * MathX.Deg2Rad * 0.5f);
        float halfDiagonal = MathF.Atan(ty * MathF.Sqrt(1f + aspect * aspect));
        float reach = MathF.Min(MathF.PI, halfDiagonal + SunGlowReachDegrees * MathX.Deg2Rad);
        return Vector3.Dot(toSun, GlState.SafeNormalize(forward)) > MathF.Cos(reach);
    }

    /// <summary>The sky's screen-space grid over clip space, <paramref name="cols"/> x <paramref name="rows"/> cells.</summary>
    internal static Mesh Grid(int cols, int rows)
    {
        var m = new Mesh("Sky");
        var v = new Vector3[(cols + 1) * (rows + 1)];
        for (int r = 0; r <= rows; r++)
            for (int c = 0; c <= cols; c++)
                v[r * (cols + 1) + c] = new Vector3(-1f + 2f * c / cols, -1f + 2f * r / rows, 0f);
        var idx = new int[cols * rows * 6];
        int k = 0;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                int a = r * (cols + 1) + c, b = a + 1, d = a + cols + 1, e = d + 1;
                idx[k++] = a; idx[k++] = d; idx[k++] = b;
                idx[k++] = b; idx[k++] = d; idx[k++] = e;
            }
        m.vertices = v;
        m.indices = idx;
        m.RecalculateBounds();
        m.MarkChanged();
        return m;
    }

    /// <summary>Draws the sky for the camera without writing depth; <paramref name="coarse"/>: coarse columns while the glow is out of sight.</summary>
    public void Draw(Camera cam, float aspect, bool coarse)
    {
        var t = cam.transform;
        _gl.SetDepthWrite(false);
        _gl.SetBlend(BlendMode.Opaque);
        _gl.SetCull(false);
        _gl.UseShader(_shader.Id);
        float ty = MathF.Tan(cam.fieldOfView * MathX.Deg2Rad * 0.5f);
        GlState.SetVec3(_loc.right, t.right * (ty * aspect));
        GlState.SetVec3(_loc.up, t.up * ty);
        GlState.SetVec3(_loc.fwd, t.forward);
        GlState.SetVec3(_loc.top, GlState.Rgb(RenderSettings.skyTop));
        GlState.SetVec3(_loc.horizon, GlState.Rgb(RenderSettings.skyHorizon));
        GlState.SetVec3(_loc.bottom, GlState.Rgb(RenderSettings.skyBottom));
        GlState.SetFloat(_loc.power, MathF.Max(0.05f, RenderSettings.skyGradientPower));
        GlState.SetVec3(_loc.sunDir, -GlState.SafeNormalize(RenderSettings.sunDirection));
        GlState.SetVec3(_loc.sunColor, GlState.Rgb(RenderSettings.sunColor));
        GlState.SetFloat(_loc.glow, MathF.Max(0f, RenderSettings.sunGlow));
        var g = _meshes.Get(coarse && !SunGlowInView(cam, t.forward, aspect) ? _coarse : _fine);
        Rlgl.EnableVertexArray(g.chunks[0].vao);
        Rlgl.DrawVertexArrayElements(0, g.chunks[0].indexCount, null);
        _gl.calls++;
        _gl.triangles += g.triangles;
    }

    public void Dispose() => RL.UnloadShader(_shader);

    private readonly struct Locations
    {
        public readonly int right, up, fwd, top, horizon, bottom, power, sunDir, sunColor, glow;
        public Locations(Shader s)
        {
            right = RL.GetShaderLocation(s, "uRight");
            up = RL.GetShaderLocation(s, "uUp");
            fwd = RL.GetShaderLocation(s, "uFwd");
            top = RL.GetShaderLocation(s, "uTop");
            horizon = RL.GetShaderLocation(s, "uHorizon");
            bottom = RL.GetShaderLocation(s, "uBottom");
            power = RL.GetShaderLocation(s, "uPower");
            sunDir = RL.GetShaderLocation(s, "uSunDir");
            sunColor = RL.GetShaderLocation(s, "uSunColor");
            glow = RL.GetShaderLocation(s, "uGlow");
        }
    }
}
