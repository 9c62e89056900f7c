using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>
/// Lighting, fog, sky and the curved-world bend of the running world. Defaults give a bright,
/// sunny day; the game sets its own per theme.
/// </summary>
/// <remarks>
/// <para><b>Lighting.</b> One sun and a hemisphere ambient: a surface facing up gets
/// <see cref="ambientLight"/>, one facing down <see cref="ambientGroundColor"/>, in between a blend.
/// The sun's diffuse term is wrapped by <see cref="sunWrap"/> (0: plain Lambert; 0.5: light reaches
/// half-way round the shadow side), which keeps the shading soft.</para>
/// <para><b>Fog.</b> Linear in the distance from the camera: none before <see cref="fogStartDistance"/>,
/// all <see cref="fogColor"/> from <see cref="fogEndDistance"/> on.</para>
/// <para><b>Curved world.</b> <see cref="bend"/> = (bend x, bend y, bias x, bias y). Every world vertex,
/// after its model transform, is moved by
/// <code>
///   ahead = dot(p − camera, camera forward flattened onto the ground)
///   p += right · bendX · max(ahead − biasX, 0)²  −  up · bendY · max(ahead − biasY, 0)²
/// </code>
/// so a positive bend x curves the world to the camera's right, a positive bend y curves it down
/// (over the horizon), and a bias is the distance ahead before that bend starts. Nothing behind
/// the camera moves. With bend 0.002 the track 100 units ahead drops 20 units. Materials with
/// <see cref="Material.bend"/> false and the whole world when <see cref="bendEnabled"/> is false
/// are drawn straight. The sky and the backdrop never bend.</para>
/// </remarks>
public static class RenderSettings
{
    /// <summary>Ambient light from the sky (surfaces facing up).</summary>
    public static Color ambientLight = DefaultAmbient;
    /// <summary>Ambient light bounced from the ground (surfaces facing down).</summary>
    public static Color ambientGroundColor = DefaultAmbientGround;
    /// <summary>Direction the sunlight travels (from the sun towards the ground).</summary>
    public static Vector3 sunDirection = DefaultSunDirection;
    public static Color sunColor = DefaultSunColor;
    public static float sunIntensity = DefaultSunIntensity;
    /// <summary>How far the sun's light wraps round into the shadow side (0..1).</summary>
    public static float sunWrap = 0.45f;

    public static bool fog = true;
    public static Color fogColor = DefaultFog;
    public static float fogStartDistance = 70f;
    public static float fogEndDistance = 130f;
    /// <summary>Skip whatever lies wholly beyond the fog's end (it would be drawn in the plain fog colour).</summary>
    public static bool fogCulling = true;

    /// <summary>Sky gradient: <see cref="skyHorizon"/> at the horizon to <see cref="skyTop"/> overhead.</summary>
    public static Color skyHorizon = DefaultSkyHorizon;
    public static Color skyTop = DefaultSkyTop;
    /// <summary>Below the horizon (seen past the end of the world).</summary>
    public static Color skyBottom = DefaultSkyBottom;
    /// <summary>Shape of the gradient: higher keeps the horizon colour lower down.</summary>
    public static float skyGradientPower = 0.6f;
    /// <summary>Brightness of the glow round the sun in the sky (0: none).</summary>
    public static float sunGlow = 0.45f;

    /// <summary>Curved-world bend: x and y bend strength, x and y bias (distance before bending starts).</summary>
    public static Vector4 bend = Vector4.Zero;
    public static bool bendEnabled = true;

    private static Color DefaultAmbient => new(0.50f, 0.55f, 0.66f, 1f);
    private static Color DefaultAmbientGround => new(0.36f, 0.34f, 0.36f, 1f);
    private static Vector3 DefaultSunDirection => Vector3.Normalize(new Vector3(-0.45f, -1f, 0.55f));
    private static Color DefaultSunColor => new(1f, 0.95f, 0.84f, 1f);
    private const float DefaultSunIntensity = 0.62f;
    private static Color DefaultFog => new(0.80f, 0.89f, 0.97f, 1f);
    private static Color DefaultSkyHorizon => new(0.82f, 0.91f, 0.98f, 1f);
    private static Color DefaultSkyTop => new(0.24f, 0.53f, 0.93f, 1f);
    private static Color DefaultSkyBottom => new(0.74f, 0.82f, 0.90f, 1f);

    /// <summary>The bend actually applied this frame (zero when switched off).</summary>
    public static Vector4 activeBend => bendEnabled ? bend : Vector4.Zero;

    /// <summary>
    /// Where the curved world draws a world point, seen from a camera at <paramref name="cameraPosition"/>
    /// looking along <paramref name="cameraForward"/> (the formula in the remarks above).
    /// </summary>
    public static Vector3 BendPoint(Vector3 p, Vector3 cameraPosition, Vector3 cameraForward) =>
        p + BendOffset(p, cameraPosition, FlatForward(cameraForward), activeBend);

    /// <summary>The camera's forward direction flattened onto the ground (unit; +z when looking straight down).</summary>
    public static Vector3 FlatForward(Vector3 forward)
    {
        var f = new Vector3(forward.X, 0f, forward.Z);
        float l = f.Length();
        return l > 1e-5f ? f / l : Vector3.UnitZ;
    }

    internal static Vector3 BendOffset(Vector3 p, Vector3 cam, Vector3 flatForward, Vector4 b)
    {
        float ahead = Vector3.Dot(p - cam, flatForward);
        float dx = MathF.Max(ahead - b.Z, 0f), dy = MathF.Max(ahead - b.W, 0f);
        var right = new Vector3(flatForward.Z, 0f, -flatForward.X);
        return right * (b.X * dx * dx) - new Vector3(0f, b.Y * dy * dy, 0f);
    }

    public static void Reset()
    {
        ambientLight = DefaultAmbient;
        ambientGroundColor = DefaultAmbientGround;
        sunDirection = DefaultSunDirection;
        sunColor = DefaultSunColor;
        sunIntensity = DefaultSunIntensity;
        sunWrap = 0.45f;
        fog = true;
        fogColor = DefaultFog;
        fogStartDistance = 70f;
        fogEndDistance = 130f;
        fogCulling = true;
        skyHorizon = DefaultSkyHorizon;
        skyTop = DefaultSkyTop;
        skyBottom = DefaultSkyBottom;
        skyGradientPower = 0.6f;
        sunGlow = 0.45f;
        bend = Vector4.Zero;
        bendEnabled = true;
    }
}

/// <summary>
/// The curved-world controller: while its object is active it hands its four values to the
/// world's shaders every frame; hidden or disabled, the world is drawn straight.
/// </summary>
public sealed class CurvedWorldController : Component
{
    public float bendX, bendY, biasX, biasY;

    public Vector4 values
    {
        get => new(bendX, bendY, biasX, biasY);
        set { bendX = value.X; bendY = value.Y; biasX = value.Z; biasY = value.W; }
    }

    protected internal override void OnEnable() => RenderSettings.bend = values;
    protected internal override void LateUpdate() => RenderSettings.bend = values;
    protected internal override void OnDisable() => RenderSettings.bend = Vector4.Zero;
}
