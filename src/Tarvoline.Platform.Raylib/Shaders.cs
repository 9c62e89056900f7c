namespace Tarvoline.Platform.RaylibBackend;

/// <summary>
/// GLSL 330 sources of the 3D passes. Every world path (meshes, batches, shadows, particles) runs
/// the same curved-world bend after the model transform; the sky and the backdrop do not bend.
/// </summary>
internal static class Shaders
{
    // The bend, shared by the world and particle vertex shaders. uBend = (bend x, bend y, bias x, bias y).
    private const string BendFunction = @"
uniform vec3 uCamPos;
uniform vec3 uFlatFwd;
uniform vec4 uBend;
vec3 BendWorld(vec3 w)
{
    float ahead = dot(w - uCamPos, uFlatFwd);
    float dx = max(ahead - uBend.z, 0.0);
    float dy = max(ahead - uBend.w, 0.0);
    w += vec3(uFlatFwd.z, 0.0, -uFlatFwd.x) * (uBend.x * dx * dx);
    w.y -= uBend.y * dy * dy;
    return w;
}
";

    // Linear fog by distance from the camera. uFog = (start, 1 / (end - start), most, on).
    private const string FogFunction = @"
uniform vec4 uFog;
uniform vec3 uFogColor;
float FogAmount(float dist) { return clamp((dist - uFog.x) * uFog.y, 0.0, uFog.z) * uFog.w; }
";

    // Lighting and fog run per vertex (the shapes are low-poly, and llvmpipe pays for every pixel
    // and for every value passed to the pixels): untextured surfaces hand the finished colour to
    // the fragment shader; textured ones the lit colour, the light added on top (emission and fog)
    // and the texture coordinates.
    private const string WorldVertexTemplate = @"#version 330
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec2 vertexTexCoord;
layout(location = 2) in vec3 vertexNormal;
layout(location = 3) in vec4 vertexColor;
layout(location = 6) in vec4 instRow0;
layout(location = 7) in vec4 instRow1;
layout(location = 8) in vec4 instRow2;
layout(location = 9) in vec4 instColor;
uniform mat4 uViewProj;
uniform vec4 uUvTransform;
uniform vec4 uColor;
uniform vec3 uEmission;
uniform vec4 uFlags;      // lit, two-sided, far (backdrop), additive
uniform vec3 uSunDir;     // towards the sun
uniform vec3 uSunColor;
uniform vec3 uAmbSky;
uniform vec3 uAmbGround;
uniform float uWrap;
" + BendFunction + FogFunction + @"
out vec4 vLit;
#ifdef TEXTURED
out vec3 vAdd;
out vec2 vUV;
#endif
void main()
{
    vec4 p = vec4(vertexPosition, 1.0);
    vec3 w = vec3(dot(instRow0, p), dot(instRow1, p), dot(instRow2, p));
    w = BendWorld(w);
    vec3 toCam = uCamPos - w;
    float dist = length(toCam);
    vec3 light = vec3(1.0);
    if (uFlags.x > 0.5)
    {
        // Normals: the inverse transpose of rotation x scale is the matrix over the squared scales.
        vec3 s2 = instRow0.xyz * instRow0.xyz + instRow1.xyz * instRow1.xyz + instRow2.xyz * instRow2.xyz;
        vec3 nn = vertexNormal / max(s2, vec3(1e-10));
        vec3 n = normalize(vec3(dot(instRow0.xyz, nn), dot(instRow1.xyz, nn), dot(instRow2.xyz, nn)));
        if (uFlags.y > 0.5 && dot(n, toCam) < 0.0) n = -n;
        float ndl = dot(n, uSunDir);
        float diff = clamp((ndl + uWrap) / (1.0 + uWrap), 0.0, 1.0);
        diff *= diff * (3.0 - 2.0 * diff);
        vec3 amb = mix(uAmbGround, uAmbSky, n.y * 0.5 + 0.5);
        // A touch of sky light on edges turned away from the camera keeps silhouettes crisp.
        float rim = pow(1.0 - abs(dot(n, toCam / max(dist, 1e-4))), 4.0) * 0.16;
        light = amb + uSunColor * diff + uAmbSky * rim;
    }
    float f = FogAmount(dist);
    vec4 base = uColor * vertexColor * instColor;
    vec3 add = uEmission * (1.0 - f) + (uFlags.w > 0.5 ? vec3(0.0) : uFogColor * f);
#ifdef TEXTURED
    vLit = vec4(base.rgb * light * (1.0 - f), base.a);
    vAdd = add;
    vUV = vertexTexCoord * uUvTransform.xy + uUvTransform.zw;
#else
    vLit = vec4(base.rgb * light * (1.0 - f) + add, base.a);
#endif
    gl_Position = uViewProj * vec4(w, 1.0);
    if (uFlags.z > 0.5) gl_Position.z = gl_Position.w * 0.999999;
}
";

    private const string WorldFragmentTemplate = @"#version 330
in vec4 vLit;
#ifdef TEXTURED
in vec3 vAdd;
in vec2 vUV;
uniform sampler2D uTex;
uniform float uCutoff;
#endif
uniform float uOpaque;
out vec4 finalColor;
void main()
{
    vec4 c = vLit;
#ifdef TEXTURED
    vec4 t = texture(uTex, vec2(vUV.x, 1.0 - vUV.y));
    c *= vec4(t.a > 0.0 ? t.rgb / t.a : vec3(0.0), t.a);
#ifdef CUTOUT
    if (c.a < uCutoff) discard;
#endif
    c.rgb += vAdd;
#endif
    float a = mix(c.a, 1.0, uOpaque);
    finalColor = vec4(c.rgb * a, a);
}
";

    /// <summary>
    /// The world's shaders in three kinds: plain colours, textured, and textured with cut-out
    /// (a shader that may discard pixels loses the early depth test, so only cut-outs have it).
    /// </summary>
    public static (string vs, string fs) World(bool textured, bool cutout)
    {
        string defs = (textured ? "#define TEXTURED\n" : "") + (cutout ? "#define CUTOUT\n" : "");
        return (WorldVertexTemplate.Replace("#version 330\n", "#version 330\n" + defs),
                WorldFragmentTemplate.Replace("#version 330\n", "#version 330\n" + defs));
    }

    public const string ParticleVertex = @"#version 330
layout(location = 0) in vec3 vertexPosition;   // centre, world
layout(location = 1) in vec2 vertexTexCoord;   // corner, 0..1
layout(location = 2) in vec3 vertexNormal;     // stretch along the motion, world units
layout(location = 3) in vec4 vertexColor;
layout(location = 4) in vec2 vertexSizeRot;    // size, turn (radians)
uniform mat4 uView;   // world to camera (x right, y up, z forward)
uniform mat4 uProj;   // camera to clip
" + BendFunction + @"
out vec2 vUV;
out vec4 vColor;
out float vDist;
void main()
{
    vec3 w = BendWorld(vertexPosition);
    vec4 vc = uView * vec4(w, 1.0);
    vec2 c = vertexTexCoord * 2.0 - 1.0;
    float h = vertexSizeRot.x * 0.5;
    vec2 sv = (uView * vec4(vertexNormal, 0.0)).xy;
    float sl = length(sv);
    vec2 off;
    if (sl > 1e-4)
    {
        vec2 ax = sv / sl;
        vec2 pp = vec2(-ax.y, ax.x);
        off = pp * (c.x * h) + ax * (c.y * (h + sl * 0.5)) - ax * (sl * 0.5);
    }
    else
    {
        float cs = cos(vertexSizeRot.y), sn = sin(vertexSizeRot.y);
        off = vec2(c.x * cs - c.y * sn, c.x * sn + c.y * cs) * h;
    }
    vc.xy += off;
    vUV = vertexTexCoord;
    vColor = vertexColor;
    vDist = length(w - uCamPos);
    gl_Position = uProj * vc;
}
";

    public const string ParticleFragment = @"#version 330
in vec2 vUV;
in vec4 vColor;
in float vDist;
uniform vec4 uColor;
uniform sampler2D uTex;
uniform vec4 uFlags;   // textured, additive
" + FogFunction + @"
out vec4 finalColor;
void main()
{
    vec4 base = uColor * vColor;
    if (uFlags.x > 0.5)
    {
        vec4 t = texture(uTex, vec2(vUV.x, 1.0 - vUV.y));
        base *= vec4(t.a > 0.0 ? t.rgb / t.a : vec3(0.0), t.a);
    }
    else
    {
        float r = length(vUV * 2.0 - 1.0);
        base.a *= 1.0 - smoothstep(0.3, 1.0, r);
    }
    vec3 col = base.rgb;
    float f = FogAmount(vDist);
    if (uFlags.y > 0.5) { col *= 1.0 - f; finalColor = vec4(col * base.a, 0.0); }
    else { col = mix(col, uFogColor, f); finalColor = vec4(col * base.a, base.a); }
}
";

    // The sky is a grid over the screen coloured per vertex: the gradient is smooth, and a
    // per-pixel sky costs more than the whole world under software GL.
    public const string SkyVertex = @"#version 330
layout(location = 0) in vec3 vertexPosition;
uniform vec3 uRight;   // camera right x tan(half fov) x aspect
uniform vec3 uUp;      // camera up x tan(half fov)
uniform vec3 uFwd;
uniform vec3 uTop;
uniform vec3 uHorizon;
uniform vec3 uBottom;
uniform float uPower;
uniform vec3 uSunDir;  // towards the sun
uniform vec3 uSunColor;
uniform float uGlow;
out vec3 vColor;
void main()
{
    vec2 ndc = vertexPosition.xy;
    vec3 dir = normalize(uFwd + ndc.x * uRight + ndc.y * uUp);
    float e = dir.y;
    vec3 col = e >= 0.0 ? mix(uHorizon, uTop, pow(e, uPower)) : mix(uHorizon, uBottom, clamp(-e * 5.0, 0.0, 1.0));
    float sd = max(dot(dir, uSunDir), 0.0);
    col += uSunColor * uGlow * (pow(sd, 6.0) * 0.25 + pow(sd, 40.0) * 0.5);
    // A faint band of haze just above the horizon.
    col = mix(col, uHorizon, exp(-abs(e) * 25.0) * 0.35);
    vColor = col;
    gl_Position = vec4(ndc, 1.0, 1.0);   // at the far plane: under everything
}
";

    public const string SkyFragment = @"#version 330
in vec3 vColor;
out vec4 finalColor;
void main() { finalColor = vec4(vColor, 1.0); }
";
}
