using System.Numerics;

namespace Tarvoline;

/// <summary>
/// The ten hoverboards of the catalogue. Each deck is one merged mesh (one draw call) lying along z
/// with its top 0.31 above its origin; it goes under the "Feet" bone and carries the wall-ride sparks
/// and a small magnet that picks up the coins jumped over.
/// </summary>
public static partial class CharacterContent
{
    /// <summary>Catalogue order, codes "001" to "010": name (as the description tables give it) and price.</summary>
    internal static readonly (string name, float cost)[] Boards =
    {
        ("Tourister 2000", 0), ("Outspace SL", 8000), ("Splitex G Force", 12000), ("Speedster", 15000), ("Impedus Magnus", 25000),
        ("Hunny Bunny", 10000), ("Rock Guitar", 30000), ("Gold Wings of Horus", 50000), ("Kareta", 18000), ("Turbo GX Sport", 35000),
    };

    /// <summary>Deck top above the board's origin.</summary>
    internal const float DeckTop = 0.31f;

    /// <summary>Builds the hoverboard templates in catalogue order.</summary>
    public static List<SceneObject> BuildHoverboards(Transform parent)
    {
        var list = new List<SceneObject>(Boards.Length);
        for (int i = 0; i < Boards.Length; i++)
        {
            var board = new SceneObject("Skis" + (i + 1).ToString("000"), parent) { layer = s_heroLayer };
            var sc = board.AddComponent<SkisController>();
            sc.idSkis = (i + 1).ToString("000");
            sc.costSkis = Boards[i].cost;
            sc.noteSkis = i;
            AddRecords(board, Bones.Feet, Vector3.Zero, Vector3.Zero, Vector3.One);
            MeshObject("Deck", board.transform, BoardMesh(i));
            var sparks = board.AddComponent<PlaySparksSkis>();
            sparks.parLeft = Sparks(board.transform, -1);
            sparks.parRight = Sparks(board.transform, 1);
            var magnet = board.AddComponent<MagnetController>();
            magnet.typeMagnet = TypeMagnet.hoverboard;
            magnet.radiusMagnet = 4;
            magnet.speedMove = 0.9f;
            magnet.radiusEnd = 0.4f;
            list.Add(board);
        }
        return list;
    }

    /// <summary>One <see cref="SetupItemBody"/> per body code: the accessory under that bone, at that pose.</summary>
    internal static ItemAddHero AddRecords(SceneObject item, string bone, Vector3 point, Vector3 angle, Vector3 scale)
    {
        var setup = item.GetComponent<ItemAddHero>() ?? item.AddComponent<ItemAddHero>();
        foreach (var code in BodyCodes)
            setup.setupItem.Add(new SetupItemBody { codeBody = code, nameBoneAdd = bone, localPoint = point, localAngle = angle, localScale = scale });
        return setup;
    }

    /// <summary>Sparks streaming back from one rail (side −1 left, +1 right) while the board scrapes a wall.</summary>
    private static ParticleSystem Sparks(Transform board, int side)
    {
        var o = new SceneObject(side < 0 ? "SparksLeft" : "SparksRight", board) { layer = s_heroLayer };
        o.transform.localPosition = new Vector3(0.34f * side, 0.2f, -0.3f);
        // Emitting along local +y: turn it to point back, out and a little up.
        o.transform.localRotation = MathX.Euler(-110, 0, -35 * side);
        var p = o.AddComponent<ParticleSystem>();
        p.playOnAwake = false;
        p.loop = false;
        p.duration = 0.75f;
        p.emissionRate = 90;
        p.bursts.Add(new ParticleBurst(0, 24));
        p.maxParticles = 120;
        p.startLifetime = new Vector2(0.18f, 0.4f);
        p.startSpeed = new Vector2(8, 16);
        p.startSize = new Vector2(0.06f, 0.13f);
        p.startColor = new Color(1f, 0.95f, 0.6f, 1f);
        p.startColorB = new Color(1f, 0.6f, 0.15f, 1f);
        p.colorOverLifetime = new[] { Color.white, new Color(1f, 0.7f, 0.3f, 1f), new Color(0.8f, 0.2f, 0.05f, 0f) };
        p.sizeOverLifetime = new Vector2(1f, 0.4f);
        p.gravity = new Vector3(0, -30, 0);
        p.velocityStretch = 0.035f;
        p.simulationSpace = ParticleSpace.World;
        p.shape = ParticleShape.Cone;
        p.coneAngle = 28;
        p.radius = 0.08f;
        p.material = SparkMaterial;
        return p;
    }

    private static readonly Dictionary<int, Mesh> s_boardMeshes = new();

    /// <summary>The deck of board <paramref name="index"/> (0-based catalogue index), merged once.</summary>
    internal static Mesh BoardMesh(int index)
    {
        if (s_boardMeshes.TryGetValue(index, out var m)) return m;
        m = Merged("Board" + (index + 1).ToString("000"), BoardParts(index));
        s_boardMeshes[index] = m;
        return m;
    }

    private const float Y = 0.25f; // deck centre height (12 thick: top at DeckTop)

    private static (Shape, Color, Vector3, Vector3, Vector3)[] Pads(Color glow, float z0 = 0.55f) => new[]
    {
        P(Shape.Ball, glow, V(0, 0.14f, z0), V(0.36f, 0.1f, 0.36f)),
        P(Shape.Ball, glow, V(0, 0.14f, -z0), V(0.36f, 0.1f, 0.36f)),
        P(Shape.Tube, Pal.Grey, V(0, 0.18f, z0), V(0.42f, 0.07f, 0.42f)),
        P(Shape.Tube, Pal.Grey, V(0, 0.18f, -z0), V(0.42f, 0.07f, 0.42f)),
    };

    private static (Shape, Color, Vector3, Vector3, Vector3)[] BoardParts(int index)
    {
        var parts = new List<(Shape, Color, Vector3, Vector3, Vector3)>();
        switch (index)
        {
            case 0: // Tourister 2000: the classic, blue with white stripes and yellow pads
                parts.Add(P(Shape.Block, Pal.Denim, V(0, Y, 0), V(0.66f, 0.12f, 1.9f)));
                parts.Add(P(Shape.Block, Pal.White, V(0, Y + 0.005f, 0.2f), V(0.67f, 0.1f, 0.12f)));
                parts.Add(P(Shape.Block, Pal.White, V(0, Y + 0.005f, -0.2f), V(0.67f, 0.1f, 0.12f)));
                parts.Add(P(Shape.Block, Pal.Yellow, V(0, Y + 0.04f, 0.78f), V(0.5f, 0.06f, 0.3f), V(-8, 0, 0)));
                parts.AddRange(Pads(Pal.Yellow));
                break;
            case 1: // Outspace SL: white and silver, pointed nose, cyan light lines
                parts.Add(P(Shape.Block, Pal.Steel, V(0, Y, -0.1f), V(0.64f, 0.12f, 1.6f)));
                parts.Add(P(Shape.Cone, Pal.Steel, V(0, Y, 0.88f), V(0.64f, 0.5f, 0.12f), V(90, 0, 0)));
                parts.Add(P(Shape.Block, Pal.White, V(0, Y + 0.02f, -0.1f), V(0.5f, 0.1f, 1.5f)));
                parts.Add(P(Shape.Block, Pal.Cyan, V(-0.22f, Y + 0.03f, 0), V(0.05f, 0.1f, 1.6f)));
                parts.Add(P(Shape.Block, Pal.Cyan, V(0.22f, Y + 0.03f, 0), V(0.05f, 0.1f, 1.6f)));
                parts.Add(P(Shape.Block, Pal.Steel, V(0, Y + 0.12f, -0.85f), V(0.08f, 0.22f, 0.22f)));
                parts.AddRange(Pads(Pal.Cyan));
                break;
            case 2: // Splitex G Force: two half decks with a gap, orange and black
                parts.Add(P(Shape.Block, Pal.Orange, V(-0.19f, Y, 0), V(0.3f, 0.12f, 1.9f)));
                parts.Add(P(Shape.Block, Pal.Orange, V(0.19f, Y, 0), V(0.3f, 0.12f, 1.9f)));
                parts.Add(P(Shape.Block, Pal.Ink, V(0, Y - 0.02f, 0.55f), V(0.5f, 0.08f, 0.22f)));
                parts.Add(P(Shape.Block, Pal.Ink, V(0, Y - 0.02f, -0.55f), V(0.5f, 0.08f, 0.22f)));
                parts.Add(P(Shape.Block, Pal.Ink, V(-0.19f, Y + 0.02f, 0), V(0.08f, 0.1f, 1.7f)));
                parts.Add(P(Shape.Block, Pal.Ink, V(0.19f, Y + 0.02f, 0), V(0.08f, 0.1f, 1.7f)));
                parts.AddRange(Pads(Pal.Orange));
                break;
            case 3: // Speedster: long and narrow, red with a white racing stripe and tail fins
                parts.Add(P(Shape.Block, Pal.Red, V(0, Y, 0), V(0.56f, 0.12f, 2.05f)));
                parts.Add(P(Shape.Block, Pal.White, V(0, Y + 0.01f, 0), V(0.14f, 0.11f, 2.06f)));
                parts.Add(P(Shape.Block, Pal.Yellow, V(0, Y + 0.01f, 0.75f), V(0.57f, 0.11f, 0.08f)));
                parts.Add(P(Shape.Block, Pal.Red, V(-0.2f, Y + 0.14f, -0.9f), V(0.05f, 0.26f, 0.3f), V(-20, 0, -15)));
                parts.Add(P(Shape.Block, Pal.Red, V(0.2f, Y + 0.14f, -0.9f), V(0.05f, 0.26f, 0.3f), V(-20, 0, 15)));
                parts.AddRange(Pads(Pal.Orange, 0.6f));
                break;
            case 4: // Impedus Magnus: wide and heavy, green and black, big round thrusters
                parts.Add(P(Shape.Block, Pal.Green, V(0, Y, 0), V(0.86f, 0.14f, 1.95f)));
                parts.Add(P(Shape.Block, Pal.Ink, V(0, Y + 0.02f, 0), V(0.6f, 0.12f, 1.4f)));
                parts.Add(P(Shape.Tube, Pal.Ink, V(-0.3f, Y - 0.05f, -0.95f), V(0.28f, 0.4f, 0.28f), V(90, 0, 0)));
                parts.Add(P(Shape.Tube, Pal.Ink, V(0.3f, Y - 0.05f, -0.95f), V(0.28f, 0.4f, 0.28f), V(90, 0, 0)));
                parts.Add(P(Shape.Ball, Pal.Lime, V(-0.3f, Y - 0.05f, -1.15f), V(0.2f, 0.2f, 0.06f)));
                parts.Add(P(Shape.Ball, Pal.Lime, V(0.3f, Y - 0.05f, -1.15f), V(0.2f, 0.2f, 0.06f)));
                parts.AddRange(Pads(Pal.Lime));
                break;
            case 5: // Hunny Bunny: pink, bunny ears at the nose, a cotton tail
                parts.Add(P(Shape.Block, Pal.Pink, V(0, Y, 0), V(0.66f, 0.12f, 1.8f)));
                parts.Add(P(Shape.Ball, Pal.White, V(0, Y + 0.03f, 0.25f), V(0.4f, 0.1f, 0.4f)));
                parts.Add(P(Shape.Ball, Pal.Pink, V(-0.14f, Y + 0.22f, 0.85f), V(0.12f, 0.42f, 0.06f), V(20, 0, 12)));
                parts.Add(P(Shape.Ball, Pal.Pink, V(0.14f, Y + 0.22f, 0.85f), V(0.12f, 0.42f, 0.06f), V(20, 0, -12)));
                parts.Add(P(Shape.Ball, Pal.White, V(-0.14f, Y + 0.22f, 0.86f), V(0.06f, 0.3f, 0.05f), V(20, 0, 12)));
                parts.Add(P(Shape.Ball, Pal.White, V(0.14f, Y + 0.22f, 0.86f), V(0.06f, 0.3f, 0.05f), V(20, 0, -12)));
                parts.Add(P(Shape.Ball, Pal.White, V(0, Y + 0.05f, -0.95f), V(0.26f, 0.24f, 0.24f)));
                parts.AddRange(Pads(Pal.Pink));
                break;
            case 6: // Rock Guitar: a red guitar body, fretboard neck and headstock
                parts.Add(P(Shape.Ball, Pal.Red, V(0, Y, -0.45f), V(0.82f, 0.13f, 0.95f)));
                parts.Add(P(Shape.Ball, Pal.Red, V(0, Y, 0.1f), V(0.62f, 0.13f, 0.6f)));
                parts.Add(P(Shape.Block, Pal.Brown, V(0, Y + 0.01f, 0.62f), V(0.2f, 0.1f, 0.95f)));
                parts.Add(P(Shape.Block, Pal.Ink, V(0, Y + 0.02f, 1.12f), V(0.3f, 0.1f, 0.22f)));
                parts.Add(P(Shape.Ball, Pal.White, V(0, Y + 0.05f, -0.35f), V(0.36f, 0.06f, 0.2f)));
                parts.Add(P(Shape.Block, Pal.Steel, V(0, Y + 0.07f, -0.1f), V(0.26f, 0.04f, 0.08f)));
                parts.AddRange(Pads(Pal.Yellow, 0.5f));
                break;
            case 7: // Gold Wings of Horus: gold deck with spread wings and a lapis eye
                parts.Add(P(Shape.Block, Pal.Gold, V(0, Y, 0), V(0.62f, 0.12f, 1.85f)));
                parts.Add(P(Shape.Ball, Pal.Gold, V(-0.45f, Y + 0.02f, -0.05f), V(0.62f, 0.06f, 0.5f), V(0, -20, 8)));
                parts.Add(P(Shape.Ball, Pal.Gold, V(0.45f, Y + 0.02f, -0.05f), V(0.62f, 0.06f, 0.5f), V(0, 20, -8)));
                parts.Add(P(Shape.Ball, Pal.Sky, V(-0.5f, Y + 0.03f, -0.1f), V(0.4f, 0.05f, 0.25f), V(0, -20, 8)));
                parts.Add(P(Shape.Ball, Pal.Sky, V(0.5f, Y + 0.03f, -0.1f), V(0.4f, 0.05f, 0.25f), V(0, 20, -8)));
                parts.Add(P(Shape.Ball, Pal.White, V(0, Y + 0.05f, 0.55f), V(0.26f, 0.05f, 0.16f)));
                parts.Add(P(Shape.Ball, Pal.Navy, V(0, Y + 0.07f, 0.55f), V(0.1f, 0.05f, 0.1f)));
                parts.AddRange(Pads(Pal.Gold));
                break;
            case 8: // Kareta: a sea-turtle shell with flippers
                parts.Add(P(Shape.Ball, Pal.Green, V(0, Y, 0), V(0.82f, 0.16f, 1.8f)));
                parts.Add(P(Shape.Ball, Pal.Lime, V(0, Y + 0.05f, 0), V(0.5f, 0.1f, 1.3f)));
                parts.Add(P(Shape.Ball, Pal.Green, V(0, Y + 0.07f, 0.3f), V(0.22f, 0.08f, 0.22f)));
                parts.Add(P(Shape.Ball, Pal.Green, V(0, Y + 0.07f, -0.3f), V(0.22f, 0.08f, 0.22f)));
                parts.Add(P(Shape.Ball, Pal.Sand, V(0, Y, 1.0f), V(0.26f, 0.14f, 0.3f)));
                foreach (int s in new[] { -1, 1 })
                {
                    parts.Add(P(Shape.Ball, Pal.Sand, V(0.45f * s, Y - 0.02f, 0.55f), V(0.4f, 0.06f, 0.2f), V(0, -25 * s, 0)));
                    parts.Add(P(Shape.Ball, Pal.Sand, V(0.38f * s, Y - 0.02f, -0.6f), V(0.26f, 0.06f, 0.16f), V(0, 30 * s, 0)));
                }
                parts.AddRange(Pads(Pal.Teal));
                break;
            default: // Turbo GX Sport: black and yellow, twin turbines at the tail
                parts.Add(P(Shape.Block, Pal.Ink, V(0, Y, 0), V(0.66f, 0.12f, 1.95f)));
                parts.Add(P(Shape.Block, Pal.Yellow, V(-0.25f, Y + 0.01f, 0), V(0.1f, 0.11f, 1.96f)));
                parts.Add(P(Shape.Block, Pal.Yellow, V(0.25f, Y + 0.01f, 0), V(0.1f, 0.11f, 1.96f)));
                parts.Add(P(Shape.Tube, Pal.Steel, V(-0.2f, Y + 0.08f, -0.9f), V(0.22f, 0.36f, 0.22f), V(90, 0, 0)));
                parts.Add(P(Shape.Tube, Pal.Steel, V(0.2f, Y + 0.08f, -0.9f), V(0.22f, 0.36f, 0.22f), V(90, 0, 0)));
                parts.Add(P(Shape.Ball, Pal.Orange, V(-0.2f, Y + 0.08f, -1.08f), V(0.16f, 0.16f, 0.05f)));
                parts.Add(P(Shape.Ball, Pal.Orange, V(0.2f, Y + 0.08f, -1.08f), V(0.16f, 0.16f, 0.05f)));
                parts.AddRange(Pads(Pal.Yellow));
                break;
        }
        return parts.ToArray();
    }
}
