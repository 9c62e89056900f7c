using System.Numerics;
using static Tarvoline.Palette;

namespace Tarvoline;

public static partial class PickupContent
{
    private static AudioClip s_coinSound, s_itemSound;
    // The pools whose effects take the clips; those of a world that has ended are dropped.
    private static readonly List<HighItemsController> s_pools = new();

    /// <summary>Sound of a coin being collected (the sound side sets it; the pools' effects pick it up at once).</summary>
    public static AudioClip CoinCollectClip
    {
        get => s_coinSound;
        set { s_coinSound = value; SetEffectsClip(true, value); }
    }

    /// <summary>Sound of any other pickup being collected.</summary>
    public static AudioClip ItemCollectClip
    {
        get => s_itemSound;
        set { s_itemSound = value; SetEffectsClip(false, value); }
    }

    // The effects are found through the live pools that own them: a list of every effect built
    // would keep every world ever started alive (some 40 MB each).
    private static void SetEffectsClip(bool coins, AudioClip clip)
    {
        ForgetEndedPools();
        foreach (var pools in s_pools)
            foreach (var o in coins ? pools.listParEatCoins : pools.listParEatItems)
                if (o != null && o.GetComponent<PlayParticle>() is { } play) play.audioClip = clip;
    }

    private static void ForgetEndedPools() => s_pools.RemoveAll(static p => p == null);

    /// <summary>Flight items laid beside the trail: what a flight may bring (jetpack and hoverbike only on trampoline jumps).</summary>
    internal static readonly TypeItems[] FlightItems =
    {
        TypeItems.key, TypeItems.key, TypeItems.magnet, TypeItems.magnet, TypeItems.sneaker, TypeItems.xpoint, TypeItems.xpoint,
        TypeItems.hoverboard, TypeItems.hoverboard, TypeItems.mysteryBox, TypeItems.mysteryBox, TypeItems.headStart, TypeItems.scoreBooster,
        TypeItems.jetpack, TypeItems.hoverbike,
    };

    /// <summary>Fills the pickup controller's pools under <paramref name="parent"/>: trail coins, flight items, effects.</summary>
    public static void BuildPools(HighItemsController high, Transform parent)
    {
        // Everything is made under a hidden holder so the pickups wake as copies would: hidden.
        ForgetEndedPools();
        s_pools.Add(high);
        var holder = new SceneObject("Pools", parent);
        holder.SetActive(false);
        high.heighItems = AirHeight;
        for (int i = 0; i < 60; i++)
        {
            var c = Coin(holder.transform, true);
            c.SetActive(false);
            high.listCoins.Add(c);
        }
        foreach (var kind in FlightItems)
        {
            var o = Item(holder.transform, kind, Vector3.Zero, true);
            o.SetActive(false);
            high.listItems.Add(o);
        }
        for (int i = 0; i < 24; i++) high.listParCoins.Add(PopInEffect(holder.transform));
        for (int i = 0; i < 12; i++) high.listParEatCoins.Add(CollectEffect(holder.transform, true));
        for (int i = 0; i < 6; i++) high.listParEatItems.Add(CollectEffect(holder.transform, false));
        // Now that they are all set up, move them out of the holder (they keep their hidden state).
        foreach (var list in new[] { high.listCoins, high.listItems, high.listParCoins, high.listParEatCoins, high.listParEatItems })
            foreach (var o in list) o.transform.SetParent(parent, false);
        EngineObject.Destroy(holder);
    }

    /// <summary>The sparkle a coin pops in with (played as a child of the coin, moving with it).</summary>
    private static SceneObject PopInEffect(Transform parent)
    {
        var fx = new SceneObject("PopIn", parent);
        fx.AddComponent<PlayParticle>();
        var ps = ParticleChild(fx, "Sparkle");
        ps.simulationSpace = ParticleSpace.Local;
        ps.duration = 0.3f;
        ps.bursts.Add(new ParticleBurst(0, 7));
        ps.startLifetime = new Vector2(0.25f, 0.45f);
        ps.startSpeed = new Vector2(1.5f, 3.5f);
        ps.startSize = new Vector2(0.35f, 0.6f);
        ps.shape = ParticleShape.Sphere;
        ps.radius = 0.3f;
        ps.startColor = C(0xFFF6B0);
        ps.startColorB = C(0xFFD23A);
        ps.colorOverLifetime = new[] { Color.white, Color.white, new Color(1, 1, 1, 0) };
        ps.sizeOverLifetime = new Vector2(1f, 0.2f);
        ps.maxParticles = 12;
        return fx;
    }

    /// <summary>The burst where a coin (gold) or an item (white and gold stars) is taken, left in the world.</summary>
    private static SceneObject CollectEffect(Transform parent, bool coin)
    {
        var fx = new SceneObject(coin ? "EatCoin" : "EatItem", parent);
        var play = fx.AddComponent<PlayParticle>();
        play.audioClip = coin ? s_coinSound : s_itemSound;
        var ps = ParticleChild(fx, "Burst");
        ps.simulationSpace = ParticleSpace.World;
        ps.duration = 0.4f;
        ps.bursts.Add(new ParticleBurst(0, coin ? 10 : 22));
        ps.startLifetime = coin ? new Vector2(0.25f, 0.4f) : new Vector2(0.4f, 0.7f);
        ps.startSpeed = coin ? new Vector2(3f, 6f) : new Vector2(4f, 9f);
        ps.startSize = coin ? new Vector2(0.3f, 0.55f) : new Vector2(0.4f, 0.9f);
        ps.shape = ParticleShape.Sphere;
        ps.radius = 0.4f;
        ps.gravity = new Vector3(0, coin ? -4f : -6f, 0);
        ps.drag = 2.5f;
        ps.startColor = coin ? C(0xFFF2A0) : C(0xFFFFFF);
        ps.startColorB = coin ? C(0xFFB81F) : C(0x7FE8FF);
        ps.colorOverLifetime = new[] { Color.white, Color.white, new Color(1, 1, 1, 0) };
        ps.sizeOverLifetime = new Vector2(1f, 0.1f);
        ps.maxParticles = coin ? 16 : 32;
        if (!coin)
        {
            // A ring of sparks flying out flat, stretched along their motion.
            var ring = ParticleChild(fx, "Ring");
            ring.simulationSpace = ParticleSpace.World;
            ring.duration = 0.4f;
            ring.bursts.Add(new ParticleBurst(0, 14));
            ring.startLifetime = new Vector2(0.3f, 0.45f);
            ring.startSpeed = new Vector2(9f, 12f);
            ring.startSize = new Vector2(0.2f, 0.3f);
            ring.shape = ParticleShape.Cone;
            ring.coneAngle = 90f;
            ring.velocityStretch = 0.04f;
            ring.startColor = C(0xFFE27A);
            ring.startColorB = C(0xFFFFFF);
            ring.colorOverLifetime = new[] { Color.white, new Color(1, 1, 1, 0) };
            ring.maxParticles = 16;
        }
        return fx;
    }

    private static ParticleSystem ParticleChild(SceneObject fx, string name)
    {
        var o = new SceneObject(name, fx.transform);
        var ps = o.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.loop = false;
        ps.emissionRate = 0;
        ps.material = Palette.Sparkle;
        ps.castShadows = false;
        return ps;
    }
}
