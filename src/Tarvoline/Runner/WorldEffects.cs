using System.Numerics;

namespace Tarvoline;

/// <summary>Drives the curved-world bend: each value wanders at a random speed between its limits while the player runs.</summary>
public class CurvedController : Component
{
    public float maxXBend = 0.0006f, minXBend = -0.0006f;
    public float maxXBias = 20, minXBias = 0;
    public float maxYBend = 0.0012f, minYBend = 0.0002f;
    public float maxYBias = 20, minYBias = 0;
    public Vector2 speedXBend = new(-0.00001f, 0.00001f), speedYBend = new(-0.00001f, 0.00001f);
    public Vector2 speedXBias = new(-0.05f, 0.05f), speedYBias = new(-0.05f, 0.05f);
    public bool mesRunXBend, mesRunYBend, mesRunXBias, mesRunYBias;
    public float valueXBend, valueYBend, valueXBias, valueYBias;

    /// <summary>The four bend values the world's shaders read (bend x, bend y, bias x, bias y).</summary>
    public Vector4 bend = new(0, 0.0006f, 0, 10);

    protected override void Start()
    {
        if (Modules.curvedWorld == 0)
        {
            RenderSettings.bendEnabled = false;
            sceneObject.SetActive(false);
            return;
        }
        RenderSettings.bendEnabled = true;
        RenderSettings.bend = bend;
    }

    protected override void OnDisable() => RenderSettings.bendEnabled = false;

    protected override void OnEnable()
    {
        if (Modules.curvedWorld != 0) { RenderSettings.bendEnabled = true; RenderSettings.bend = bend; }
    }

    protected override void FixedUpdate()
    {
        if (Modules.statusGame != StatusGame.play) return;
        Drift(ref bend.X, ref valueXBend, ref mesRunXBend, speedXBend, maxXBend, minXBend);
        Drift(ref bend.Y, ref valueYBend, ref mesRunYBend, speedYBend, maxYBend, minYBend);
        Drift(ref bend.Z, ref valueXBias, ref mesRunXBias, speedXBias, maxXBias, minXBias);
        Drift(ref bend.W, ref valueYBias, ref mesRunYBias, speedYBias, maxYBias, minYBias);
        RenderSettings.bend = bend;
    }

    internal static void Drift(ref float v, ref float d, ref bool f, Vector2 speed, float max, float min)
    {
        if (!f)
        {
            d = Platform.Random.Range(speed.X, speed.Y) * Modules.speedGame;
            f = true;
            return;
        }
        v += d;
        if (v > max) { v = max; f = false; }
        else if (v < min) { v = min; f = false; }
    }
}

/// <summary>A fake blob shadow under a character, on whatever surface is below it.</summary>
public class ShadowFixed : Component
{
    public SceneObject fakeShadow;
    public SceneObject pointRaycast;
    public int colliderAllow = Layers.AllLayers;
    public SceneObject shadowShow;
    public RaycastHit hit;

    protected override void Update()
    {
        bool main = Modules.containMainGame != null && Modules.containMainGame.activeInHierarchy;
        bool high = Modules.containHighScore != null && Modules.containHighScore.activeInHierarchy;
        if (!main && !high) return;
        if (Modules.statusGame == StatusGame.bonusEffect)
        {
            shadowShow?.SetActive(false);
            return;
        }
        var from = (pointRaycast != null ? pointRaycast.transform : transform).position;
        // Any hit of the allowed layers carries the blob, trigger or not: the mask says what it may lie on.
        if (Physics.Raycast(from, -Vector3.UnitY, out hit, 50, colliderAllow))
        {
            if (shadowShow == null)
            {
                if (fakeShadow == null) return;
                var parent = high ? Modules.containHighScore : Modules.containMainGame;
                shadowShow = Instantiate(fakeShadow, hit.point, Quaternion.Identity, parent.transform);
                shadowShow.SetActive(true);
            }
            else if (!shadowShow.activeSelf) shadowShow.SetActive(true);
            shadowShow.transform.position = new Vector3(hit.point.X, hit.point.Y + 0.1f, hit.point.Z);
        }
        else shadowShow?.SetActive(false);
    }

    public void SetActiveShadow(bool value) => shadowShow?.SetActive(value);

    public void RemoveShadow()
    {
        if (shadowShow != null) Destroy(shadowShow);
        shadowShow = null;
    }

    /// <summary>Display copies without shadow: the blob goes with the component.</summary>
    public void DestroyShadow()
    {
        RemoveShadow();
        DestroyImmediate(this);
    }
}

/// <summary>
/// A balloon that has set the runner down: it rises ever faster (out of sight above the runner in
/// under two seconds) and is gone after <see cref="lifetime"/> seconds of game time.
/// </summary>
public class ReleasedBalloon : Component
{
    public float lift = 1.5f;      // first rise speed, units per second
    public float buoyancy = 7f;    // rise speed gained per second
    public float lifetime = 3f;
    private float _speed = -1, _age;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (dt <= 0) return;
        _speed = _speed < 0 ? lift : _speed + buoyancy * dt;
        _age += dt;
        var p = transform.position;
        transform.position = new Vector3(p.X, p.Y + _speed * dt, p.Z);
        if (_age >= lifetime) Destroy(sceneObject);
    }
}

/// <summary>Shows a spare hoverboard on the character while the player owns some and none is in use.</summary>
public class CheckUseSkis : Component
{
    public SceneObject boneControllSkis;
    public SceneObject meshShowSkis;

    protected override void FixedUpdate()
    {
        if (meshShowSkis == null) return;
        bool show = (boneControllSkis == null || boneControllSkis.transform.childCount == 0) && Modules.totalSkis > 0;
        if (meshShowSkis.activeSelf != show) meshShowSkis.SetActive(show);
    }
}

/// <summary>The sparks of a hoverboard wall ride.</summary>
public class PlaySparksSkis : Component
{
    public ParticleSystem parLeft, parRight;

    public void PlayParticle(bool leftSide)
    {
        var p = leftSide ? parLeft : parRight;
        if (p == null) return;
        p.Stop();
        p.Play();
    }
}

/// <summary>On the main camera: thins the fog and fades the city backdrop while the runner rises on the balloon.</summary>
public class ChangeHeightFog : Component
{
    public float maxHeight = 50;
    public Vector2 fogOrigin = new(70, 130);
    public Vector2 fogMinValue = new(0, 30);
    public Material matBGFakeCity;
    public Color colorOrigin = Color.white;

    protected override void FixedUpdate()
    {
        if (Modules.mainCharacter == null || Modules.statusGame != StatusGame.flyScene) return;
        float t = Modules.mainCharacter.transform.position.Y / maxHeight;
        RenderSettings.fogStartDistance = MathF.Max(fogOrigin.X - t * fogOrigin.X, fogMinValue.X);
        RenderSettings.fogEndDistance = MathF.Max(fogOrigin.Y - t * fogOrigin.Y, fogMinValue.Y);
        if (matBGFakeCity != null) matBGFakeCity.color = new Color(colorOrigin.r, colorOrigin.g, colorOrigin.b, MathF.Max(1 - t, 0));
    }

    public void ResetValue()
    {
        RenderSettings.fogStartDistance = fogOrigin.X;
        RenderSettings.fogEndDistance = fogOrigin.Y;
        if (matBGFakeCity != null) matBGFakeCity.color = colorOrigin;
    }
}
