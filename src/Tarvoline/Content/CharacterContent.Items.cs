using System.Numerics;

namespace Tarvoline;

/// <summary>
/// The power-up models hung on the runner's bones: the super sneakers (one per foot), the magnet in
/// the raised right hand, the jetpack on the back with its flames, and the hover-scooter ("Cable")
/// under the feet. Each is one merged mesh; each has an attachment record for every body code.
/// </summary>
public static partial class CharacterContent
{
    private static (SceneObject, SceneObject, SceneObject, SceneObject, SceneObject) s_items;

    /// <summary>Power-up models attached to the runner's bones: shoes, magnet, jetpack, hoverbike.</summary>
    public static (SceneObject shoeLeft, SceneObject shoeRight, SceneObject magnet, SceneObject rocket, SceneObject cable) BuildItemModels(Transform parent)
    {
        if (s_items.Item1 != null && s_items.Item1.transform.parent?.parent == parent) return s_items;
        var holder = new SceneObject("ItemModels", parent);
        var h = holder.transform;

        var shoeMesh = Merged("SuperSneaker",
            P(Shape.Block, Pal.Lime, V(0, -0.04f, 0.08f), V(0.27f, 0.22f, 0.44f)),
            P(Shape.Block, Pal.White, V(0, -0.02f, 0.25f), V(0.28f, 0.16f, 0.14f)),
            P(Shape.Ball, Pal.Orange, V(0, 0.02f, -0.02f), V(0.29f, 0.08f, 0.3f)),
            P(Shape.Block, Pal.White, V(0, -0.16f, 0.08f), V(0.28f, 0.06f, 0.46f)),
            P(Shape.Tube, Pal.Steel, V(0, -0.21f, -0.06f), V(0.16f, 0.07f, 0.16f)),
            P(Shape.Tube, Pal.Steel, V(0, -0.21f, 0.2f), V(0.16f, 0.07f, 0.16f)),
            P(Shape.Block, Pal.Orange, V(0, -0.25f, 0.07f), V(0.24f, 0.04f, 0.44f)),
            P(Shape.Ball, Pal.White, V(0.14f, 0.0f, -0.05f), V(0.03f, 0.12f, 0.22f)),
            P(Shape.Ball, Pal.White, V(-0.14f, 0.0f, -0.05f), V(0.03f, 0.12f, 0.22f)));
        var shoeLeft = Item(h, "ItemShoeLeft", shoeMesh, Bones.FootL, V(0, 0, 0));
        var shoeRight = Item(h, "ItemShoeRight", shoeMesh, Bones.FootR, V(0, 0, 0));
        // The sneakers pull in the coins jumped over in the runner's lane.
        var shoeMagnet = shoeLeft.AddComponent<MagnetController>();
        shoeMagnet.typeMagnet = TypeMagnet.sneaker;
        shoeMagnet.radiusMagnet = 6;
        shoeMagnet.speedMove = 0.9f;
        shoeMagnet.radiusEnd = 0.4f;

        var magnetMesh = Merged("Magnet",
            P(Shape.Tube, Pal.Red, V(-0.13f, 0.14f, 0), V(0.12f, 0.3f, 0.12f)),
            P(Shape.Tube, Pal.Red, V(0.13f, 0.14f, 0), V(0.12f, 0.3f, 0.12f)),
            P(Shape.Ball, Pal.Red, V(0, 0.0f, 0), V(0.38f, 0.2f, 0.13f)),
            P(Shape.Tube, Pal.White, V(-0.13f, 0.35f, 0), V(0.13f, 0.14f, 0.13f)),
            P(Shape.Tube, Pal.White, V(0.13f, 0.35f, 0), V(0.13f, 0.14f, 0.13f)),
            P(Shape.Block, Pal.Ink, V(0, -0.1f, 0), V(0.1f, 0.14f, 0.1f)));
        // Held up in the raised right hand, the poles pointing forward and up.
        var magnet = Item(h, "ItemMagnet", magnetMesh, Bones.HandR, V(0, -0.02f, 0.22f), V(55, 0, 0), scale: 1.8f);
        var pull = magnet.AddComponent<MagnetController>();
        pull.typeMagnet = TypeMagnet.magnet;
        pull.radiusMagnet = 12;
        pull.speedMove = 0.9f;   // 45 units a second: a coin at the rim arrives in about a quarter of a second
        pull.radiusEnd = 0.4f;

        var rocketMesh = Merged("Jetpack",
            P(Shape.Block, Pal.Steel, V(0, 0, 0.04f), V(0.5f, 0.56f, 0.1f)),
            P(Shape.Tube, Pal.Red, V(-0.15f, 0.02f, -0.1f), V(0.22f, 0.56f, 0.22f)),
            P(Shape.Tube, Pal.Red, V(0.15f, 0.02f, -0.1f), V(0.22f, 0.56f, 0.22f)),
            P(Shape.Ball, Pal.Red, V(-0.15f, 0.3f, -0.1f), V(0.22f, 0.18f, 0.22f)),
            P(Shape.Ball, Pal.Red, V(0.15f, 0.3f, -0.1f), V(0.22f, 0.18f, 0.22f)),
            P(Shape.Cone, Pal.Grey, V(-0.15f, -0.31f, -0.1f), V(0.2f, 0.14f, 0.2f), V(180, 0, 0)),
            P(Shape.Cone, Pal.Grey, V(0.15f, -0.31f, -0.1f), V(0.2f, 0.14f, 0.2f), V(180, 0, 0)),
            P(Shape.Block, Pal.Yellow, V(0, 0.1f, -0.1f), V(0.12f, 0.2f, 0.18f)),
            P(Shape.Block, Pal.Ink, V(-0.15f, 0.18f, 0.06f), V(0.06f, 0.5f, 0.08f)),
            P(Shape.Block, Pal.Ink, V(0.15f, 0.18f, 0.06f), V(0.06f, 0.5f, 0.08f)));
        var rocket = Item(h, "ItemRocket", rocketMesh, Bones.Back, V(0, -0.02f, -0.02f));
        Flame(rocket.transform, -0.15f);
        Flame(rocket.transform, 0.15f);

        var scooterMesh = Merged("HoverScooter",
            P(Shape.Block, Pal.Navy, V(0, 0.22f, 0.02f), V(0.72f, 0.14f, 1.55f)),
            P(Shape.Block, Pal.Teal, V(0, 0.3f, 0.02f), V(0.6f, 0.04f, 1.3f)),
            P(Shape.Block, Pal.Orange, V(-0.37f, 0.2f, -0.2f), V(0.06f, 0.1f, 1.0f)),
            P(Shape.Block, Pal.Orange, V(0.37f, 0.2f, -0.2f), V(0.06f, 0.1f, 1.0f)),
            P(Shape.Ball, Pal.Cyan, V(0, 0.12f, 0.5f), V(0.5f, 0.08f, 0.4f)),
            P(Shape.Ball, Pal.Cyan, V(0, 0.12f, -0.45f), V(0.5f, 0.08f, 0.4f)),
            P(Shape.Block, Pal.Navy, V(0, 0.34f, 0.72f), V(0.3f, 0.16f, 0.2f)),
            P(Shape.Tube, Pal.Steel, V(0, 1.04f, 0.8f), V(0.09f, 1.42f, 0.09f), V(2, 0, 0)),
            P(Shape.Tube, Pal.Ink, V(0, 1.72f, 0.82f), V(0.07f, 0.96f, 0.07f), V(0, 0, 90)),
            P(Shape.Tube, Pal.Red, V(-0.43f, 1.72f, 0.82f), V(0.1f, 0.2f, 0.1f), V(0, 0, 90)),
            P(Shape.Tube, Pal.Red, V(0.43f, 1.72f, 0.82f), V(0.1f, 0.2f, 0.1f), V(0, 0, 90)),
            P(Shape.Ball, Pal.Yellow, V(0, 1.52f, 0.9f), V(0.18f, 0.15f, 0.08f)),
            P(Shape.Block, Pal.Navy, V(0, 1.54f, 0.83f), V(0.24f, 0.22f, 0.12f)));
        var cable = Item(h, "ItemCable", scooterMesh, Bones.Feet, V(0, 0, 0));

        s_items = (shoeLeft, shoeRight, magnet, rocket, cable);
        return s_items;
    }

    /// <summary>An accessory template: its merged mesh as the child "Model" and a record for every body code.</summary>
    private static SceneObject Item(Transform parent, string name, Mesh mesh, string bone, Vector3 point, Vector3 angle = default, float scale = 1f)
    {
        var item = new SceneObject(name, parent) { layer = s_heroLayer };
        MeshObject("Model", item.transform, mesh);
        AddRecords(item, bone, point, angle, new Vector3(scale));
        return item;
    }

    /// <summary>A jetpack flame under one nozzle: hot white core fading to orange and red, moving with the pack.</summary>
    private static ParticleSystem Flame(Transform rocket, float x)
    {
        var o = new SceneObject("Flame", rocket) { layer = s_heroLayer };
        o.transform.localPosition = new Vector3(x, -0.4f, -0.1f);
        o.transform.localRotation = MathX.Euler(180, 0, 0);
        var p = o.AddComponent<ParticleSystem>();
        p.playOnAwake = true;
        p.loop = true;
        p.duration = 1;
        p.emissionRate = 90;
        p.maxParticles = 80;
        p.startLifetime = new Vector2(0.14f, 0.3f);
        p.startSpeed = new Vector2(7, 11);
        p.startSize = new Vector2(0.3f, 0.46f);
        p.startColor = new Color(1f, 0.95f, 0.7f, 1f);
        p.startColorB = new Color(1f, 0.8f, 0.35f, 1f);
        p.colorOverLifetime = new[] { Color.white, new Color(1f, 0.55f, 0.15f, 0.9f), new Color(0.8f, 0.15f, 0.05f, 0f) };
        p.sizeOverLifetime = new Vector2(1f, 0.35f);
        p.simulationSpace = ParticleSpace.Local;
        p.shape = ParticleShape.Cone;
        p.coneAngle = 9;
        p.radius = 0.05f;
        p.material = FlameMaterial;
        return p;
    }
}
