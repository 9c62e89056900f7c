using System.Numerics;

namespace Tarvoline;

/// <summary>The light and sky of a theme: sky gradient, fog, sun, ambient light and the backdrop's tint.</summary>
public sealed class TrackLook
{
    public Color skyTop, skyHorizon, skyBottom, fogColor, sunColor, ambientSky, ambientGround, backdropColor;
    public float fogStart, fogEnd, sunIntensity, sunGlow;
    public Vector3 sunDirection;

    /// <summary>Sets the look at once.</summary>
    public void Apply() => TrackLookDriver.Blend(this, this, 1f, true);
}

public static partial class TrackContent
{
    /// <summary>Theme code lists; the index is the theme number (0 harbour, 1 downtown, 2 night district, 3 bonus road).</summary>
    public static List<ListCodeTerrain> Themes() => new()
    {
        Codes("H00 H12 H01 H02 H11 H03 H04 H05 H07 H01 H08 H06 H09 H02 H10"),
        Codes("D00 D12 D02 D01 D03 D11 D04 D06 D05 D08 D01 D07 D09 D10 D03"),
        Codes("N00 N12 N01 N03 N02 N04 N11 N05 N06 N08 N07 N02 N10 N09 N03"),
        Codes("B00 B01 B00 B02 B01 B00 B03 B02 B04 B01 B03 B04 B05"),
    };

    private static ListCodeTerrain Codes(string list) => new(new List<string>(list.Split(' ')));

    public static List<int> NormalThemes() => new() { 0, 1, 2 };
    public static List<int> BonusThemes() => new() { 3 };

    private static readonly TrackLook[] s_looks =
    {
        // Harbour: a clear blue morning over the sea.
        new()
        {
            skyTop = new(0.20f, 0.50f, 0.92f), skyHorizon = new(0.80f, 0.91f, 0.98f), skyBottom = new(0.70f, 0.82f, 0.90f),
            fogColor = new(0.79f, 0.89f, 0.97f), fogStart = 70, fogEnd = 175,
            sunDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.55f)), sunColor = new(1f, 0.95f, 0.84f), sunIntensity = 1f, sunGlow = 0.5f,
            ambientSky = new(0.56f, 0.63f, 0.76f), ambientGround = new(0.46f, 0.43f, 0.42f), backdropColor = new(0.60f, 0.71f, 0.84f, 1f),
        },
        // Downtown: warm afternoon sun, a golden haze.
        new()
        {
            skyTop = new(0.22f, 0.52f, 0.94f), skyHorizon = new(0.98f, 0.88f, 0.76f), skyBottom = new(0.90f, 0.82f, 0.74f),
            fogColor = new(0.95f, 0.87f, 0.78f), fogStart = 70, fogEnd = 175,
            sunDirection = Vector3.Normalize(new Vector3(0.5f, -0.9f, 0.6f)), sunColor = new(1f, 0.90f, 0.74f), sunIntensity = 1.05f, sunGlow = 0.6f,
            ambientSky = new(0.58f, 0.60f, 0.72f), ambientGround = new(0.50f, 0.44f, 0.40f), backdropColor = new(0.82f, 0.74f, 0.70f, 1f),
        },
        // Night district: deep violet sky, moonlight, neon does the rest.
        new()
        {
            skyTop = new(0.04f, 0.04f, 0.15f), skyHorizon = new(0.36f, 0.17f, 0.45f), skyBottom = new(0.10f, 0.07f, 0.18f),
            fogColor = new(0.20f, 0.11f, 0.30f), fogStart = 60, fogEnd = 165,
            sunDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.45f)), sunColor = new(0.55f, 0.60f, 0.95f), sunIntensity = 0.6f, sunGlow = 0.12f,
            ambientSky = new(0.30f, 0.26f, 0.50f), ambientGround = new(0.24f, 0.16f, 0.30f), backdropColor = new(0.20f, 0.15f, 0.34f, 1f),
        },
        // Bonus road: a candy sky over the clouds.
        new()
        {
            skyTop = new(0.45f, 0.32f, 0.88f), skyHorizon = new(1f, 0.74f, 0.84f), skyBottom = new(0.96f, 0.82f, 0.96f),
            fogColor = new(0.99f, 0.80f, 0.90f), fogStart = 70, fogEnd = 190,
            sunDirection = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f)), sunColor = new(1f, 0.93f, 0.82f), sunIntensity = 1f, sunGlow = 0.7f,
            ambientSky = new(0.72f, 0.64f, 0.82f), ambientGround = new(0.62f, 0.52f, 0.62f), backdropColor = new(0.92f, 0.78f, 0.90f, 1f),
        },
    };

    /// <summary>The look of a theme (the same object every call; unknown themes get the harbour's).</summary>
    public static TrackLook ThemeLook(int theme) => s_looks[theme >= 0 && theme < s_looks.Length ? theme : 0];

    private static Material s_backdrop;

    /// <summary>The far city's material (its colour's alpha fades the skyline while the balloon climbs).</summary>
    public static Material BackdropMaterial => s_backdrop ??= new Material("FakeCity", ThemeLook(0).backdropColor)
    {
        texture = Platform.Backdrop.CreateSkylineSprite(2048, 256, 11),
        blend = BlendMode.Transparent, lit = false, bend = false, fog = true,
    };

    /// <summary>
    /// The far city backdrop (the fake city panel): a skyline band round the horizon. Next to it, under
    /// the same parent, an object that blends the sky, fog and sun to the current theme's look
    /// whenever the track changes theme.
    /// </summary>
    public static SceneObject BuildBackdrop(Transform parent)
    {
        var city = new SceneObject("FakeCity", parent);
        var band = city.AddComponent<Platform.Backdrop>();
        band.material = BackdropMaterial;
        band.bottomAngle = -4f;
        band.topAngle = 9f;
        band.repeat = 3f;
        band.haze = 0.45f;
        var look = new SceneObject("ThemeLook", parent);
        look.AddComponent<TrackLookDriver>();
        return city;
    }
}

/// <summary>
/// Blends the world's light, sky and fog to the look of the theme the track shows, over about a
/// second, whenever the theme changes (allocation-free; it only writes settings). It also keeps the
/// fog-height effect of the main camera resetting to the theme's fog and backdrop colour.
/// </summary>
public sealed class TrackLookDriver : Component
{
    public float blendTime = 1.2f;

    private int _theme = -1;
    private float _t = 1f;
    private readonly TrackLook _from = new();
    private TrackLook _to;

    protected override void Start()
    {
        Capture(_from);
        _to = TrackContent.ThemeLook(CurrentTheme());
        _theme = CurrentTheme();
        Blend(_to, _to, 1f, Modules.statusGame != StatusGame.flyScene);
        _t = 1f;
        WireFog(_to);
    }

    private static int CurrentTheme()
    {
        var track = TerrainController.Main;
        return track != null ? track.indexScenesNow : Modules.indexTypeTerrain;
    }

    protected override void Update()
    {
        int theme = CurrentTheme();
        if (theme != _theme)
        {
            _theme = theme;
            Capture(_from);
            _to = TrackContent.ThemeLook(theme);
            _t = 0f;
            WireFog(_to);
        }
        if (_t >= 1f || _to == null) return;
        _t = MathF.Min(1f, _t + Time.deltaTime / MathF.Max(0.01f, blendTime));
        float k = _t * _t * (3f - 2f * _t);
        Blend(_from, _to, k, Modules.statusGame != StatusGame.flyScene);
    }

    private static void WireFog(TrackLook look)
    {
        var fog = Camera.main?.GetComponent<ChangeHeightFog>();
        if (fog == null) return;
        fog.fogOrigin = new Vector2(look.fogStart, look.fogEnd);
        fog.matBGFakeCity ??= TrackContent.BackdropMaterial;
        fog.colorOrigin = look.backdropColor;
    }

    private static void Capture(TrackLook into)
    {
        into.skyTop = RenderSettings.skyTop;
        into.skyHorizon = RenderSettings.skyHorizon;
        into.skyBottom = RenderSettings.skyBottom;
        into.fogColor = RenderSettings.fogColor;
        into.fogStart = RenderSettings.fogStartDistance;
        into.fogEnd = RenderSettings.fogEndDistance;
        into.sunDirection = RenderSettings.sunDirection;
        into.sunColor = RenderSettings.sunColor;
        into.sunIntensity = RenderSettings.sunIntensity;
        into.sunGlow = RenderSettings.sunGlow;
        into.ambientSky = RenderSettings.ambientLight;
        into.ambientGround = RenderSettings.ambientGroundColor;
        into.backdropColor = TrackContent.BackdropMaterial.color;
    }

    /// <summary>Writes the mix of two looks (k from 0 to 1) into the render settings and the backdrop.</summary>
    internal static void Blend(TrackLook a, TrackLook b, float k, bool fogDistances)
    {
        RenderSettings.skyTop = Color.Lerp(a.skyTop, b.skyTop, k);
        RenderSettings.skyHorizon = Color.Lerp(a.skyHorizon, b.skyHorizon, k);
        RenderSettings.skyBottom = Color.Lerp(a.skyBottom, b.skyBottom, k);
        RenderSettings.fogColor = Color.Lerp(a.fogColor, b.fogColor, k);
        if (fogDistances)
        {
            RenderSettings.fogStartDistance = MathX.Lerp(a.fogStart, b.fogStart, k);
            RenderSettings.fogEndDistance = MathX.Lerp(a.fogEnd, b.fogEnd, k);
        }
        var dir = Vector3.Lerp(a.sunDirection, b.sunDirection, k);
        RenderSettings.sunDirection = dir.LengthSquared() > 1e-6f ? Vector3.Normalize(dir) : b.sunDirection;
        RenderSettings.sunColor = Color.Lerp(a.sunColor, b.sunColor, k);
        RenderSettings.sunIntensity = MathX.Lerp(a.sunIntensity, b.sunIntensity, k);
        RenderSettings.sunGlow = MathX.Lerp(a.sunGlow, b.sunGlow, k);
        RenderSettings.ambientLight = Color.Lerp(a.ambientSky, b.ambientSky, k);
        RenderSettings.ambientGroundColor = Color.Lerp(a.ambientGround, b.ambientGround, k);
        var mat = TrackContent.BackdropMaterial;
        var c = Color.Lerp(a.backdropColor, b.backdropColor, k);
        // The fog-height effect owns the alpha while the balloon climbs.
        mat.color = Modules.statusGame == StatusGame.flyScene ? new Color(c.r, c.g, c.b, mat.color.a) : c;
    }
}
