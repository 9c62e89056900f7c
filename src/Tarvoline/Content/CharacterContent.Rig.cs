using System.Numerics;

namespace Tarvoline;

/// <summary>
/// The skeleton every figure shares (body code "N01"), and the small pose language the clips are
/// written in. Angles are degrees about the bone's own axes: +x pitches forward (a hanging limb
/// swings back), +y turns to the right, +z rolls to the left (a hanging limb swings to the right).
/// </summary>
public static partial class CharacterContent
{
    /// <summary>The body-type code of every character; accessory records exist for each entry.</summary>
    public static readonly string[] BodyCodes = { "N01" };

    /// <summary>Bone names. Accessories name the attachment bones (feet board, back, hands, balloon point).</summary>
    public static class Bones
    {
        public const string Hips = "Hips", Spine = "Spine", Chest = "Chest", Head = "Head";
        public const string ArmUpperL = "ArmUpperL", ArmLowerL = "ArmLowerL", HandL = "HandL";
        public const string ArmUpperR = "ArmUpperR", ArmLowerR = "ArmLowerR", HandR = "HandR";
        public const string LegUpperL = "LegUpperL", LegLowerL = "LegLowerL", FootL = "FootL";
        public const string LegUpperR = "LegUpperR", LegLowerR = "LegLowerR", FootR = "FootR";
        /// <summary>Under the root at ground level: the hoverboard and the hoverbike stand on it; clips move it for board tricks.</summary>
        public const string Feet = "Feet";
        /// <summary>On the chest, behind: jetpack and spare board.</summary>
        public const string Back = "Back";
        /// <summary>Above the head: what the runner hangs from (balloon, parasol).</summary>
        public const string Parasol = "Parasol";
    }

    /// <summary>Bones in parent-before-child order: name, parent ("" is the figure's root), rest position under the parent.</summary>
    internal static readonly (string name, string parent, Vector3 pos)[] Skeleton =
    {
        (Bones.Hips, "", new(0, 1.14f, 0)),
        (Bones.Spine, Bones.Hips, new(0, 0.10f, 0)),
        (Bones.Chest, Bones.Spine, new(0, 0.34f, 0)),
        (Bones.Head, Bones.Chest, new(0, 0.32f, 0)),
        (Bones.Back, Bones.Chest, new(0, 0.14f, -0.24f)),
        (Bones.ArmUpperL, Bones.Chest, new(-0.31f, 0.25f, 0)),
        (Bones.ArmLowerL, Bones.ArmUpperL, new(0, -0.37f, 0)),
        (Bones.HandL, Bones.ArmLowerL, new(0, -0.33f, 0)),
        (Bones.ArmUpperR, Bones.Chest, new(0.31f, 0.25f, 0)),
        (Bones.ArmLowerR, Bones.ArmUpperR, new(0, -0.37f, 0)),
        (Bones.HandR, Bones.ArmLowerR, new(0, -0.33f, 0)),
        (Bones.LegUpperL, Bones.Hips, new(-0.15f, -0.06f, 0)),
        (Bones.LegLowerL, Bones.LegUpperL, new(0, -0.47f, 0)),
        (Bones.FootL, Bones.LegLowerL, new(0, -0.47f, 0)),
        (Bones.LegUpperR, Bones.Hips, new(0.15f, -0.06f, 0)),
        (Bones.LegLowerR, Bones.LegUpperR, new(0, -0.47f, 0)),
        (Bones.FootR, Bones.LegLowerR, new(0, -0.47f, 0)),
        (Bones.Feet, "", Vector3.Zero),
        (Bones.Parasol, "", new(0, 3.3f, 0)),
    };

    /// <summary>Every head is drawn this much larger than the skeleton's proportions: big heads read at a distance and look friendlier.</summary>
    internal const float HeadScale = 1.2f;

    /// <summary>Rest position of a bone under its parent.</summary>
    internal static Vector3 RestPosition(string bone)
    {
        foreach (var b in Skeleton) if (b.name == bone) return b.pos;
        return Vector3.Zero;
    }

    /// <summary>The bones of one figure, by name.</summary>
    internal sealed class Rig
    {
        public Transform root;
        private readonly Dictionary<string, Transform> _bones = new();
        public Transform this[string name] => _bones[name];
        /// <summary>Scaled holder of every head part (the head grows from the neck without touching the bone).</summary>
        public Transform head;
        internal void Add(string name, Transform t) => _bones[name] = t;
        public IEnumerable<string> Names => _bones.Keys;
    }

    /// <summary>Builds the skeleton under <paramref name="root"/> in its rest pose.</summary>
    internal static Rig BuildRig(Transform root)
    {
        var rig = new Rig { root = root };
        foreach (var (name, parent, pos) in Skeleton)
        {
            var p = parent == "" ? root : rig[parent];
            var bone = new SceneObject(name, p) { layer = root.sceneObject.layer };
            bone.transform.localPosition = pos;
            rig.Add(name, bone.transform);
        }
        var head = new SceneObject("HeadModel", rig[Bones.Head]) { layer = root.sceneObject.layer };
        head.transform.localScale = new Vector3(HeadScale);
        rig.head = head.transform;
        return rig;
    }

    // ---------------------------------------------------------------- poses

    /// <summary>
    /// A pose: per bone an Euler rotation (degrees), and for a few bones a position offset from rest and
    /// a scale. Bones not named stay at rest. Poses are values: every operation returns a new pose.
    /// </summary>
    internal sealed class Pose
    {
        internal readonly Dictionary<string, Vector3> rot = new();
        internal readonly Dictionary<string, Vector3> pos = new();
        internal readonly Dictionary<string, Vector3> scl = new();

        public Pose Copy()
        {
            var p = new Pose();
            foreach (var kv in rot) p.rot[kv.Key] = kv.Value;
            foreach (var kv in pos) p.pos[kv.Key] = kv.Value;
            foreach (var kv in scl) p.scl[kv.Key] = kv.Value;
            return p;
        }

        /// <summary>Sets a bone's rotation.</summary>
        public Pose R(string bone, float x, float y = 0, float z = 0) { var p = Copy(); p.rot[bone] = new(x, y, z); return p; }

        /// <summary>Sets a bone's position offset from its rest position.</summary>
        public Pose T(string bone, float x, float y, float z) { var p = Copy(); p.pos[bone] = new(x, y, z); return p; }

        /// <summary>Sets a bone's scale.</summary>
        public Pose S(string bone, float s) { var p = Copy(); p.scl[bone] = new(s); return p; }

        /// <summary>Adds to a bone's rotation.</summary>
        public Pose AddR(string bone, float x, float y = 0, float z = 0)
        {
            var p = Copy();
            p.rot[bone] = (rot.TryGetValue(bone, out var v) ? v : Vector3.Zero) + new Vector3(x, y, z);
            return p;
        }

        /// <summary>Adds to a bone's position offset.</summary>
        public Pose AddT(string bone, float x, float y, float z)
        {
            var p = Copy();
            p.pos[bone] = (pos.TryGetValue(bone, out var v) ? v : Vector3.Zero) + new Vector3(x, y, z);
            return p;
        }

        /// <summary>This pose with every bone of <paramref name="over"/> taken from it.</summary>
        public Pose With(Pose over)
        {
            var p = Copy();
            foreach (var kv in over.rot) p.rot[kv.Key] = kv.Value;
            foreach (var kv in over.pos) p.pos[kv.Key] = kv.Value;
            foreach (var kv in over.scl) p.scl[kv.Key] = kv.Value;
            return p;
        }

        /// <summary>Left and right swapped: the mirror image across the body's middle.</summary>
        public Pose Mirror()
        {
            var p = new Pose();
            foreach (var kv in rot) p.rot[Swap(kv.Key)] = new(kv.Value.X, -kv.Value.Y, -kv.Value.Z);
            foreach (var kv in pos) p.pos[Swap(kv.Key)] = new(-kv.Value.X, kv.Value.Y, kv.Value.Z);
            foreach (var kv in scl) p.scl[Swap(kv.Key)] = kv.Value;
            return p;
        }

        /// <summary>Blend towards <paramref name="b"/> by <paramref name="t"/> (0: this pose, 1: b).</summary>
        public Pose Lerp(Pose b, float t)
        {
            var p = new Pose();
            foreach (var k in rot.Keys.Union(b.rot.Keys)) p.rot[k] = Vector3.Lerp(Get(rot, k), Get(b.rot, k), t);
            foreach (var k in pos.Keys.Union(b.pos.Keys)) p.pos[k] = Vector3.Lerp(Get(pos, k), Get(b.pos, k), t);
            foreach (var k in scl.Keys.Union(b.scl.Keys))
                p.scl[k] = Vector3.Lerp(scl.TryGetValue(k, out var x) ? x : Vector3.One, b.scl.TryGetValue(k, out var y) ? y : Vector3.One, t);
            return p;
        }

        private static Vector3 Get(Dictionary<string, Vector3> d, string k) => d.TryGetValue(k, out var v) ? v : Vector3.Zero;

        internal static string Swap(string bone) =>
            bone.EndsWith('L') ? bone[..^1] + "R" : bone.EndsWith('R') ? bone[..^1] + "L" : bone;
    }

    internal static Pose NewPose() => new();

    /// <summary>
    /// A clip written as poses at times (seconds of the clip). A looping clip closes on its first pose.
    /// Every bone named by any key is keyed at every key (missing values are the rest pose), so the
    /// clip fully owns the bones it moves.
    /// </summary>
    internal sealed class ClipSpec
    {
        public readonly string name;
        public readonly float length;
        public readonly bool loop;
        public readonly List<(float t, Pose pose)> keys = new();
        public Interpolation interpolation = Interpolation.Smooth;

        public ClipSpec(string name, float length, bool loop)
        {
            this.name = name;
            this.length = length;
            this.loop = loop;
        }

        public ClipSpec Key(float t, Pose pose) { keys.Add((t, pose)); return this; }

        /// <summary>The same motion under another name, every key changed by <paramref name="f"/> (given the key's time).</summary>
        public ClipSpec Map(string newName, Func<float, Pose, Pose> f)
        {
            var c = new ClipSpec(newName, length, loop) { interpolation = interpolation };
            foreach (var (t, p) in keys) c.keys.Add((t, f(t, p)));
            return c;
        }

        /// <summary>The same motion with <paramref name="over"/> laid over every key.</summary>
        public ClipSpec Over(string newName, Pose over) => Map(newName, (_, p) => p.With(over));

        public ClipSpec Mirror(string newName) => Map(newName, (_, p) => p.Mirror());

        /// <summary>The same motion stretched to another length.</summary>
        public ClipSpec Scaled(string newName, float newLength)
        {
            var c = new ClipSpec(newName, newLength, loop) { interpolation = interpolation };
            float k = length > 0 ? newLength / length : 1;
            foreach (var (t, p) in keys) c.keys.Add((t * k, p));
            return c;
        }

        public AnimationClip Build()
        {
            var sorted = keys.OrderBy(k => k.t).ToList();
            if (loop && sorted.Count > 0 && sorted[^1].t < length - 1e-4f) sorted.Add((length, sorted[0].pose));
            var rotBones = new SortedSet<string>(StringComparer.Ordinal);
            var posBones = new SortedSet<string>(StringComparer.Ordinal);
            var sclBones = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var (_, p) in sorted)
            {
                rotBones.UnionWith(p.rot.Keys);
                posBones.UnionWith(p.pos.Keys);
                sclBones.UnionWith(p.scl.Keys);
            }
            var b = new ClipBuilder(name, length).Interpolate(interpolation);
            if (loop) b.Loop();
            foreach (var (t, p) in sorted)
            {
                foreach (var bone in rotBones) b.Rot(bone, t, p.rot.TryGetValue(bone, out var e) ? e : Vector3.Zero);
                foreach (var bone in posBones) b.Pos(bone, t, RestPosition(bone) + (p.pos.TryGetValue(bone, out var o) ? o : Vector3.Zero));
                foreach (var bone in sclBones) b.Scale(bone, t, p.scl.TryGetValue(bone, out var s) ? s : Vector3.One);
            }
            return b.Build();
        }
    }
}
