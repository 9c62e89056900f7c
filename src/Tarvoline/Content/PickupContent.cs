using System.Numerics;
using static Tarvoline.Palette;

namespace Tarvoline;

/// <summary>
/// The pickups: a model of its own for every kind (spinning gold coins, keys, power-ups, stock
/// items, the balloon, the bonus-road portal and chests, mission and letter tokens), the invisible
/// markers, the pools the pickup controller lays during flights, and the collect effects.
/// </summary>
/// <remarks>
/// A pickup is a trigger on the "Default" layer with <see cref="ItemInformation"/>; its first child
/// is the model (<c>meshShow</c>, one shared mesh, so every copy of a kind is drawn in one
/// instanced call). Items that stand on the ground or a roof also carry a soft blob shadow.
/// Models: <c>PickupContent.Models.cs</c>; pools and effects: <c>PickupContent.Pools.cs</c>.
/// </remarks>
public static partial class PickupContent
{
    /// <summary>Trigger radius of a coin on the track (generous: the runner is 1.4 wide).</summary>
    public const float CoinRadius = 1.0f;

    /// <summary>Trigger radius of a coin in the air (flights pass a little above or below).</summary>
    public const float AirCoinRadius = 1.3f;

    /// <summary>Spin of coins and items, degrees per second.</summary>
    public const float CoinSpin = 190f, ItemSpin = 110f;

    /// <summary>
    /// Height of the coins and items laid for flights: between the jetpack's and the hoverbike's
    /// flight heights of the character tuning (the runner's middle), so both flights take them.
    /// </summary>
    public static float AirHeight
    {
        get
        {
            foreach (var h in Modules.listHeroUse)
            {
                var hc = h != null ? h.GetComponent<HeroController>() : null;
                if (hc != null) return (hc.jumpRocketHeight + hc.jumpCableHeight) * 0.5f + CharacterContent.HeroHeight * 0.5f;
            }
            return 22.3f;
        }
    }

    /// <summary>A coin pickup: a trigger with the spinning model as its child.</summary>
    public static SceneObject Coin(Transform parent, bool air = false) => Coin(parent, Vector3.Zero, air);

    /// <summary>A coin at a local position (<paramref name="glowing"/>: drawn at full brightness, for the night).</summary>
    public static SceneObject Coin(Transform parent, Vector3 localPosition, bool air = false, bool glowing = false)
    {
        var coin = new SceneObject("Coin", parent);
        coin.transform.localPosition = localPosition;
        var sphere = coin.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = air ? AirCoinRadius : CoinRadius;
        var info = coin.AddComponent<ItemInformation>();
        info.typeItem = TypeItems.coin;
        info.heightItem = air;
        info.speedRotate = CoinSpin;
        info.meshShow = ModelChild(coin, Models.Coin);
        if (glowing) info.meshShow.GetComponent<MeshRenderer>().material = Palette.Neon;
        return coin;
    }

    /// <summary>
    /// A pickup of any kind at a local position: model, trigger and (standing on something) a
    /// shadow. <paramref name="air"/> makes it a flight pickup shown only during flights.
    /// </summary>
    public static SceneObject Item(Transform parent, TypeItems kind, Vector3 localPosition, bool air = false)
    {
        if (kind == TypeItems.coin) return Coin(parent, localPosition, air);
        if (kind is TypeItems.startTunner or TypeItems.endTunner) return Marker(parent, kind, localPosition);
        var o = new SceneObject(kind.ToString(), parent);
        o.transform.localPosition = localPosition;
        var info = o.AddComponent<ItemInformation>();
        info.typeItem = kind;
        info.heightItem = air;
        info.speedRotate = ItemSpin;
        float radius = 1.1f;
        switch (kind)
        {
            case TypeItems.trampoline:
            case TypeItems.roadBonus:
            {
                // Stands on the ground: the runner is put on it and launched.
                info.speedRotate = kind == TypeItems.roadBonus ? 40f : 0f;
                var box = o.AddComponent<BoxCollider>();
                box.isTrigger = true;
                box.center = new Vector3(0, 1.2f, 0);
                box.size = new Vector3(3.2f, 2.4f, 2.4f);
                break;
            }
            case TypeItems.balloon:
            {
                info.speedRotate = 0f;
                var box = o.AddComponent<BoxCollider>();
                box.isTrigger = true;
                box.center = new Vector3(0, 1.3f, 0);
                box.size = new Vector3(3.0f, 2.6f, 2.6f);
                break;
            }
            case TypeItems.boxBonus:
            {
                info.speedRotate = 0f;
                var box = o.AddComponent<BoxCollider>();
                box.isTrigger = true;
                box.center = new Vector3(0, 1.0f, 0);
                box.size = new Vector3(3.4f, 2.4f, 2.2f);
                break;
            }
            default:
            {
                var sphere = o.AddComponent<SphereCollider>();
                sphere.isTrigger = true;
                sphere.radius = air ? AirCoinRadius : radius;
                break;
            }
        }
        info.meshShow = ModelChild(o, Models.For(kind));
        if (kind == TypeItems.roadBonus)
        {
            var glow = new SceneObject("Glow", o.transform);
            var r = glow.AddComponent<MeshRenderer>();
            r.mesh = Models.PortalGlow;
            r.material = Palette.Glow;
        }
        if (!air && kind is not (TypeItems.trampoline or TypeItems.roadBonus or TypeItems.balloon or TypeItems.boxBonus))
            Shadow(o, localPosition.Y);
        return o;
    }

    /// <summary>The visible model as the pickup's first child.</summary>
    private static SceneObject ModelChild(SceneObject parent, Mesh mesh)
    {
        var m = new SceneObject("Model", parent.transform);
        var r = m.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = Palette.Shine;
        r.lodMesh = Models.LighterOf(mesh);
        r.lodDistance = Models.LighterBeyond;
        // The copies on screen are drawn together, and the faces all of them turn away are left out.
        bool fit = TrackContent.Seg.FacingGroupsFit(r.material);
        if (mesh != null) mesh.groupByFacing = fit;
        if (r.lodMesh != null) r.lodMesh.groupByFacing = fit;
        return m;
    }

    /// <summary>A soft shadow on the surface under a floating item (its height over that surface).</summary>
    private static void Shadow(SceneObject item, float height)
    {
        float over = height;
        if (over > TrackContent.RoofHeight + 0.2f) over -= TrackContent.RoofHeight;
        if (over <= 0.1f || over > 4f) return;
        var s = new SceneObject("Shadow", item.transform);
        s.transform.localPosition = new Vector3(0, -over + 0.04f, 0);
        var b = s.AddComponent<BlobShadow>();
        b.size = 1.7f;
        b.opacity = 0.32f;
        b.followYaw = false;
    }

    /// <summary>An invisible marker across the whole track (tunnel start and end).</summary>
    public static SceneObject Marker(Transform parent, TypeItems kind, Vector3 localPosition)
    {
        var o = new SceneObject(kind.ToString(), parent);
        o.transform.localPosition = localPosition;
        var box = o.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0, 7f, 0);
        box.size = new Vector3(TrackContent.WallInner * 2 - 1f, 14f, 1f);
        var info = o.AddComponent<ItemInformation>();
        info.typeItem = kind;
        info.speedRotate = 0;
        return o;
    }

    /// <summary>
    /// The camera gate: an invisible marker across the track with the point the camera watches for a
    /// moment when the runner passes (its position relative to the runner and its turn).
    /// </summary>
    public static SceneObject CameraGate(Transform parent, Vector3 localPosition, Vector3 look, float yaw)
    {
        var o = Marker(parent, TypeItems.nextGate, localPosition);
        o.name = "NextGate";
        var point = new SceneObject("PointFollow", o.transform);
        point.transform.localPosition = look;
        point.transform.localRotation = MathX.Euler(0, yaw, 0);
        o.GetComponent<ItemInformation>().pointFllow = point;
        return o;
    }

    // ---- mission and challenge templates ----

    private static SceneObject s_tokenHolder;

    /// <summary>Forgets the holder and the pools built in a world that has ended.</summary>
    internal static void ForgetScene()
    {
        s_tokenHolder = null;
        ForgetEndedPools();
    }

    private static Transform TokenHolder()
    {
        if (s_tokenHolder == null)
        {
            s_tokenHolder = new SceneObject("TokenTemplates");
            s_tokenHolder.SetActive(false);
            EngineObject.DontDestroyOnLoad(s_tokenHolder);
        }
        return s_tokenHolder.transform;
    }

    /// <summary>The mission kinds: a picture for the panels and a pickup model for the track.</summary>
    public static List<ListMissionsClass> BuildMissionTemplates() => BuildMissionTemplates(TokenHolder());

    public static List<ListMissionsClass> BuildMissionTemplates(Transform parent)
    {
        var list = new List<ListMissionsClass>();
        foreach (var kind in Models.MissionKinds)
        {
            var model = new SceneObject("Mission " + kind, parent);
            var r = model.AddComponent<MeshRenderer>();
            r.mesh = Models.Mission(kind);
            r.material = Palette.Shine;
            list.Add(new ListMissionsClass { icon = Icons.Mission(kind), model = model });
        }
        return list;
    }

    /// <summary>The letter tokens A to Z of the challenge words.</summary>
    public static List<ListChallengeClass> BuildChallengeTemplates() => BuildChallengeTemplates(TokenHolder());

    public static List<ListChallengeClass> BuildChallengeTemplates(Transform parent)
    {
        var list = new List<ListChallengeClass>();
        for (char c = 'A'; c <= 'Z'; c++)
        {
            var model = new SceneObject("Letter " + c, parent);
            var r = model.AddComponent<MeshRenderer>();
            r.mesh = Models.Letter(c);
            r.material = Palette.Shine;
            list.Add(new ListChallengeClass { value = c.ToString(), model = model });
        }
        return list;
    }
}
