using System.Numerics;

namespace Tarvoline;

/// <summary>
/// The shared look of every figure: one lit material, a palette of saturated colours and a handful of
/// unit primitives (ball, rounded block, tube, cone) cached per colour. A figure part is a unit primitive
/// scaled into shape under its bone, so every part of the same primitive and colour — on any figure
/// on screen — is drawn in one instanced call; the draw calls of the whole cast are the number of
/// primitive-and-colour pairs in view, not the number of parts.
/// </summary>
public static partial class CharacterContent
{
    /// <summary>Unit primitives: a ball of diameter 1, a rounded cube of side 1, a tube and a cone of diameter 1 and height 1.</summary>
    internal enum Shape { Ball, Block, Tube, Cone }

    /// <summary>The shared palette. Figures pick from it so that colours (skin, denim, ink, white) are shared across the cast.</summary>
    internal static class Pal
    {
        public static readonly Color Skin = Hex(0xF0AE84);
        public static readonly Color SkinTan = Hex(0xC98A5E);
        public static readonly Color SkinDark = Hex(0x8A5A3C);
        public static readonly Color Ink = Hex(0x2A2530);
        public static readonly Color White = Hex(0xF7F5F0);
        public static readonly Color Red = Hex(0xE8392F);
        public static readonly Color Orange = Hex(0xFF8A1F);
        public static readonly Color Yellow = Hex(0xFFD23A);
        public static readonly Color Gold = Hex(0xE9B230);
        public static readonly Color Lime = Hex(0x8BDB2E);
        public static readonly Color Green = Hex(0x2FAE5B);
        public static readonly Color Teal = Hex(0x1FC2B8);
        public static readonly Color Sky = Hex(0x4FB6F5);
        public static readonly Color Denim = Hex(0x2F5FB8);
        public static readonly Color Navy = Hex(0x223466);
        public static readonly Color Purple = Hex(0x8E4FE0);
        public static readonly Color Pink = Hex(0xFF6FB1);
        public static readonly Color Brown = Hex(0x7A4A2A);
        public static readonly Color Sand = Hex(0xE8D3A2);
        public static readonly Color Grey = Hex(0x9AA3AE);
        public static readonly Color Steel = Hex(0xC9D1DA);
        public static readonly Color Cyan = Hex(0x7FF3FF);
        public static readonly Color Black = Hex(0x15131A);
    }

    internal static Color Hex(uint rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);

    private static Material s_figureMaterial, s_glowMaterial, s_flameMaterial, s_sparkMaterial;

    /// <summary>The one material of every figure, board and carried item: white, lit; the vertex colours carry the palette.</summary>
    internal static Material FigureMaterial => s_figureMaterial ??= new Material("Figure", Color.white);

    /// <summary>Self-lit parts: hover pads, lamps, visor glints.</summary>
    internal static Material GlowMaterial => s_glowMaterial ??= new Material("FigureGlow", Color.white) { lit = false };

    /// <summary>Jetpack flames: soft blended dots (blended, not added, so they show against a bright sky too).</summary>
    internal static Material FlameMaterial => s_flameMaterial ??= new Material("Flame", Color.white)
    {
        texture = BlobShadow.discSprite, blend = BlendMode.Transparent, lit = false, fog = false, doubleSided = true,
    };

    /// <summary>Wall-ride sparks: bright streaks.</summary>
    internal static Material SparkMaterial => s_sparkMaterial ??= new Material("Spark", Color.white)
    {
        texture = BlobShadow.discSprite, blend = BlendMode.Transparent, lit = false, fog = false, doubleSided = true,
    };

    private static readonly Dictionary<(Shape, uint, bool), Mesh> s_partMeshes = new();
    // Held by the full mesh only: a model dropped with its world frees its lighter copy too.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, Mesh> s_lighter = new();

    /// <summary>
    /// Beyond this gap from the camera a figure's parts and models are drawn with their lighter meshes:
    /// the close-ups of the menu and the shop keep the full ones, the runner seen from the chase
    /// camera (some 17 units back, a few pixels a joint) the light ones.
    /// </summary>
    internal const float LighterBeyond = 11f;

    private static uint Key(Color c) =>
        (uint)(MathX.Clamp01(c.r) * 255f + 0.5f) << 24 | (uint)(MathX.Clamp01(c.g) * 255f + 0.5f) << 16 |
        (uint)(MathX.Clamp01(c.b) * 255f + 0.5f) << 8 | (uint)(MathX.Clamp01(c.a) * 255f + 0.5f);

    /// <summary>
    /// The unit primitive of that shape in that colour (made once, shared by every figure); the light
    /// one has fewer segments for the distance.
    /// </summary>
    internal static Mesh PartMesh(Shape shape, Color color, bool light = false)
    {
        var key = (shape, Key(color), light);
        if (s_partMeshes.TryGetValue(key, out var m)) return m;
        m = (shape, light) switch
        {
            (Shape.Ball, false) => MeshBuilder.Sphere(0.5f, 12, 8, color),
            (Shape.Ball, true) => MeshBuilder.Sphere(0.5f, 8, 5, color),
            (Shape.Block, false) => MeshBuilder.RoundedBox(Vector3.One, 0.3f, 4, color),
            (Shape.Block, true) => MeshBuilder.RoundedBox(Vector3.One, 0.3f, 1, color),
            (Shape.Tube, _) => MeshBuilder.Cylinder(0.5f, 1f, light ? 8 : 14, color),
            _ => MeshBuilder.Cylinder(0.5f, 1f, light ? 8 : 14, color, true, 0f),
        };
        m.name = shape + "_" + key.Item2.ToString("X8") + (light ? "_light" : "");
        s_partMeshes[key] = m;
        if (!light) s_lighter.AddOrUpdate(m, PartMesh(shape, color, true));
        return m;
    }

    /// <summary>The lighter copy made with a part or merged model mesh (null if it has none).</summary>
    internal static Mesh LighterOf(Mesh m) => m != null && s_lighter.TryGetValue(m, out var l) ? l : null;

    private static void UseLighter(MeshRenderer r)
    {
        r.lodMesh = LighterOf(r.mesh);
        r.lodDistance = LighterBeyond;
    }

    private static readonly int s_heroLayer = GameLayers.Hero;

    /// <summary>
    /// A part: the unit primitive scaled to <paramref name="size"/>, centred at <paramref name="pos"/> under
    /// <paramref name="bone"/>, turned by <paramref name="euler"/> degrees.
    /// </summary>
    internal static SceneObject Part(Transform bone, Shape shape, Color color, Vector3 pos, Vector3 size, Vector3 euler = default, bool glow = false)
    {
        var o = new SceneObject("Part", bone) { layer = bone.sceneObject.layer };
        o.transform.localPosition = pos;
        o.transform.localRotation = MathX.Euler(euler);
        o.transform.localScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = PartMesh(shape, color);
        r.material = glow ? GlowMaterial : FigureMaterial;
        UseLighter(r);
        return o;
    }

    internal static SceneObject Ball(Transform bone, Color c, Vector3 pos, Vector3 size, Vector3 euler = default) => Part(bone, Shape.Ball, c, pos, size, euler);
    internal static SceneObject Block(Transform bone, Color c, Vector3 pos, Vector3 size, Vector3 euler = default) => Part(bone, Shape.Block, c, pos, size, euler);
    internal static SceneObject Tube(Transform bone, Color c, Vector3 pos, Vector3 size, Vector3 euler = default) => Part(bone, Shape.Tube, c, pos, size, euler);
    internal static SceneObject Cone(Transform bone, Color c, Vector3 pos, Vector3 size, Vector3 euler = default) => Part(bone, Shape.Cone, c, pos, size, euler);

    /// <summary>Mirror of a part on the other side of the body (x negated, turn about y and z negated).</summary>
    internal static Vector3 MirrorX(Vector3 v) => new(-v.X, v.Y, v.Z);
    internal static Vector3 MirrorEuler(Vector3 e) => new(e.X, -e.Y, -e.Z);

    /// <summary>
    /// A rigid model (board, carried item, vehicle) as ONE mesh: the listed primitives merged with their
    /// colours, so the model costs one draw call. Parts are (shape, colour, centre, size, turn).
    /// </summary>
    internal static Mesh Merged(string name, params (Shape shape, Color color, Vector3 pos, Vector3 size, Vector3 euler)[] parts)
    {
        var full = new List<CombineInstance>(parts.Length);
        var light = new List<CombineInstance>(parts.Length);
        foreach (var p in parts)
        {
            var m = Matrix4x4.CreateScale(p.size) * Matrix4x4.CreateFromQuaternion(MathX.Euler(p.euler)) * Matrix4x4.CreateTranslation(p.pos);
            full.Add(new CombineInstance(PartMesh(p.shape, p.color), m));
            light.Add(new CombineInstance(PartMesh(p.shape, p.color, true), m));
        }
        var mesh = MeshBuilder.Combine(full, name);
        s_lighter.AddOrUpdate(mesh, MeshBuilder.Combine(light, name + " light"));
        return mesh;
    }

    /// <summary>A renderer child drawing a merged mesh.</summary>
    internal static SceneObject MeshObject(string name, Transform parent, Mesh mesh, Material material = null)
    {
        var o = new SceneObject(name, parent) { layer = parent.sceneObject.layer };
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material ?? FigureMaterial;
        UseLighter(r);
        return o;
    }

    internal static (Shape, Color, Vector3, Vector3, Vector3) P(Shape s, Color c, Vector3 pos, Vector3 size, Vector3 euler = default) => (s, c, pos, size, euler);

    internal static Vector3 V(float x, float y, float z) => new(x, y, z);
}
