using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>What a clip does when its time runs past its end (or before its start at a negative speed).</summary>
public enum WrapMode
{
    /// <summary>Plays to the end, shows the last pose and stops.</summary>
    Once,
    /// <summary>Starts again from the beginning.</summary>
    Loop,
    /// <summary>Plays forwards, then backwards, and so on.</summary>
    PingPong,
    /// <summary>Holds the last pose and keeps counting as playing.</summary>
    ClampForever,
}

/// <summary>
/// The keys of one bone in a clip: local position, local rotation (quaternion keys, or Euler-angle
/// keys in degrees that may turn by more than half a circle between keys) and local scale. The bone
/// is named by its path below the object that plays the clip ("Hips/Spine/Arm.L"; "" is that object).
/// </summary>
public sealed class BoneTrack
{
    public readonly string path;
    internal KeyCurve position, rotation, euler, scale;

    internal BoneTrack(string path) { this.path = path ?? ""; }

    public bool hasPosition => position != null;
    public bool hasRotation => rotation != null || euler != null;
    public bool hasScale => scale != null;

    /// <summary>The bone's pose at <paramref name="t"/> seconds (values the track does not key are left as given).</summary>
    public void Evaluate(float t, bool cyclic, float period, ref Vector3 pos, ref Quaternion rot, ref Vector3 scl)
    {
        if (position != null) pos = KeyCurve.ToVector3(position.Sample(t, cyclic, period));
        if (rotation != null) rot = KeyCurve.ToQuaternion(rotation.Sample(t, cyclic, period));
        else if (euler != null) rot = MathX.Euler(KeyCurve.ToVector3(euler.Sample(t, cyclic, period)));
        if (scale != null) scl = KeyCurve.ToVector3(scale.Sample(t, cyclic, period));
    }
}

/// <summary>
/// A named, keyframed motion of a jointed model: per bone, curves of local position, rotation and
/// scale over <see cref="length"/> seconds. Clips are assets: copies of a character share them, and
/// each clip player binds the bone paths to its own transforms. Build clips with <see cref="ClipBuilder"/>.
/// </summary>
public sealed class AnimationClip
{
    public string name;
    /// <summary>Length in seconds.</summary>
    public float length;
    /// <summary>Wrap mode a clip player's state starts with.</summary>
    public WrapMode wrapMode = WrapMode.Once;

    internal readonly List<BoneTrack> tracks = new();
    /// <summary>Changes whenever tracks change, so players know to bind again.</summary>
    internal int version;

    public AnimationClip() : this("", 0f) { }

    public AnimationClip(string name, float length, WrapMode wrapMode = WrapMode.Once)
    {
        this.name = name ?? "";
        this.length = MathF.Max(0f, length);
        this.wrapMode = wrapMode;
    }

    public IReadOnlyList<BoneTrack> Tracks => tracks;

    public BoneTrack FindTrack(string path)
    {
        foreach (var t in tracks) if (t.path == path) return t;
        return null;
    }

    private BoneTrack TrackFor(string path)
    {
        var t = FindTrack(path ?? "");
        if (t == null) { t = new BoneTrack(path); tracks.Add(t); }
        version++;
        return t;
    }

    public void SetPositionKeys(string path, float[] times, Vector3[] values, Interpolation mode = Interpolation.Smooth) =>
        TrackFor(path).position = new KeyCurve(times, Pack(values), mode, false);

    public void SetScaleKeys(string path, float[] times, Vector3[] values, Interpolation mode = Interpolation.Smooth) =>
        TrackFor(path).scale = new KeyCurve(times, Pack(values), mode, false);

    public void SetRotationKeys(string path, float[] times, Quaternion[] values, Interpolation mode = Interpolation.Smooth)
    {
        var v = new Vector4[values.Length];
        for (int i = 0; i < v.Length; i++) v[i] = KeyCurve.Pack(values[i]);
        var t = TrackFor(path);
        t.rotation = new KeyCurve(times, v, mode, true);
        t.euler = null;
    }

    /// <summary>Rotation keys as Euler angles in degrees, interpolated as angles (so a key may turn a bone all the way round).</summary>
    public void SetEulerKeys(string path, float[] times, Vector3[] degrees, Interpolation mode = Interpolation.Smooth)
    {
        var t = TrackFor(path);
        t.euler = new KeyCurve(times, Pack(degrees), mode, false);
        t.rotation = null;
    }

    private static Vector4[] Pack(Vector3[] values)
    {
        var v = new Vector4[values.Length];
        for (int i = 0; i < v.Length; i++) v[i] = KeyCurve.Pack(values[i]);
        return v;
    }

    /// <summary>Where in the clip <paramref name="t"/> seconds of playing fall under a wrap mode.</summary>
    public static float WrapTime(float t, float length, WrapMode mode)
    {
        if (length <= 0f) return 0f;
        switch (mode)
        {
            case WrapMode.Loop:
            {
                float r = t % length;
                return r < 0f ? r + length : r;
            }
            case WrapMode.PingPong:
            {
                float p = t % (2f * length);
                if (p < 0f) p += 2f * length;
                return p > length ? 2f * length - p : p;
            }
            default:
                return t < 0f ? 0f : (t > length ? length : t);
        }
    }

    /// <summary>
    /// Poses the bones under <paramref name="root"/> as the clip has them at <paramref name="time"/>
    /// seconds (wrapped by the clip's wrap mode). Finds bones by path on each call: for tools and one-off poses.
    /// </summary>
    public void SampleAnimation(SceneObject root, float time)
    {
        if (root == null) return;
        float t = WrapTime(time, length, wrapMode);
        bool cyclic = wrapMode == WrapMode.Loop;
        foreach (var track in tracks)
        {
            var bone = Animation.FindBone(root.transform, track.path);
            if (bone == null) continue;
            Vector3 p = bone.localPosition, s = bone.localScale;
            Quaternion r = bone.localRotation;
            track.Evaluate(t, cyclic, length, ref p, ref r, ref s);
            if (track.hasPosition) bone.localPosition = p;
            if (track.hasRotation) bone.localRotation = r;
            if (track.hasScale) bone.localScale = s;
        }
    }

    public override string ToString() => name;
}

/// <summary>
/// Authors a clip in code. Keys are given per bone path and time in seconds, in any order:
/// <code>
/// var run = new ClipBuilder("run", 0.6f).Loop()
///     .RotCycle("Hips/Leg.L", new Vector3(35, 0, 0), new Vector3(-35, 0, 0))
///     .RotCycle("Hips/Leg.R", new Vector3(-35, 0, 0), new Vector3(35, 0, 0))
///     .Pos("Hips", 0f, new Vector3(0, 1f, 0)).Pos("Hips", 0.15f, new Vector3(0, 1.08f, 0))
///     .Build();
/// </code>
/// Euler keys (degrees) are interpolated as angles; quaternion keys take the shorter way. One bone
/// uses one of the two kinds.
/// </summary>
public sealed class ClipBuilder
{
    private readonly string _name;
    private float _length;
    private WrapMode _wrap = WrapMode.Once;
    private Interpolation _mode = Interpolation.Smooth;

    private sealed class Bone
    {
        public readonly List<(float t, int order, Vector3 v)> pos = new(), euler = new(), scale = new();
        public readonly List<(float t, int order, Quaternion q)> rot = new();
        public Interpolation? mode;
    }

    private readonly List<(string path, Bone bone)> _bones = new();
    private int _order;

    public ClipBuilder(string name, float length)
    {
        _name = name ?? "";
        _length = length;
    }

    public ClipBuilder Loop() { _wrap = WrapMode.Loop; return this; }
    public ClipBuilder Wrap(WrapMode mode) { _wrap = mode; return this; }

    /// <summary>Interpolation of every bone that has no interpolation of its own (Smooth by default).</summary>
    public ClipBuilder Interpolate(Interpolation mode) { _mode = mode; return this; }
    public ClipBuilder Interpolate(string path, Interpolation mode) { Get(path).mode = mode; return this; }

    private Bone Get(string path)
    {
        path ??= "";
        foreach (var (p, b) in _bones) if (p == path) return b;
        var nb = new Bone();
        _bones.Add((path, nb));
        return nb;
    }

    /// <summary>A rotation key as Euler angles in degrees.</summary>
    public ClipBuilder Rot(string path, float t, Vector3 eulerDegrees) { Get(path).euler.Add((t, _order++, eulerDegrees)); return this; }
    public ClipBuilder Rot(string path, float t, float x, float y, float z) => Rot(path, t, new Vector3(x, y, z));
    public ClipBuilder Rot(string path, float t, Quaternion rotation) { Get(path).rot.Add((t, _order++, rotation)); return this; }
    public ClipBuilder Pos(string path, float t, Vector3 localPosition) { Get(path).pos.Add((t, _order++, localPosition)); return this; }
    public ClipBuilder Pos(string path, float t, float x, float y, float z) => Pos(path, t, new Vector3(x, y, z));
    public ClipBuilder Scale(string path, float t, Vector3 localScale) { Get(path).scale.Add((t, _order++, localScale)); return this; }
    public ClipBuilder Scale(string path, float t, float uniform) => Scale(path, t, new Vector3(uniform));

    /// <summary>Euler keys spread evenly over the length, with the first repeated at the end so a loop closes.</summary>
    public ClipBuilder RotCycle(string path, params Vector3[] eulerDegrees)
    {
        for (int i = 0; i <= eulerDegrees.Length; i++)
            Rot(path, _length * i / eulerDegrees.Length, eulerDegrees[i % eulerDegrees.Length]);
        return this;
    }

    /// <summary>Position keys spread evenly over the length, closing the loop.</summary>
    public ClipBuilder PosCycle(string path, params Vector3[] positions)
    {
        for (int i = 0; i <= positions.Length; i++)
            Pos(path, _length * i / positions.Length, positions[i % positions.Length]);
        return this;
    }

    public AnimationClip Build()
    {
        float last = 0f;
        foreach (var (_, b) in _bones)
        {
            foreach (var k in b.pos) last = MathF.Max(last, k.t);
            foreach (var k in b.rot) last = MathF.Max(last, k.t);
            foreach (var k in b.euler) last = MathF.Max(last, k.t);
            foreach (var k in b.scale) last = MathF.Max(last, k.t);
        }
        var clip = new AnimationClip(_name, _length > 0f ? _length : last, _wrap);
        foreach (var (path, b) in _bones)
        {
            if (b.rot.Count > 0 && b.euler.Count > 0)
                throw new InvalidOperationException("Bone '" + path + "' of clip '" + _name + "' has both quaternion and Euler keys.");
            var mode = b.mode ?? _mode;
            if (b.pos.Count > 0) { Sort(b.pos); clip.SetPositionKeys(path, Times(b.pos), Values(b.pos), mode); }
            if (b.scale.Count > 0) { Sort(b.scale); clip.SetScaleKeys(path, Times(b.scale), Values(b.scale), mode); }
            if (b.euler.Count > 0) { Sort(b.euler); clip.SetEulerKeys(path, Times(b.euler), Values(b.euler), mode); }
            if (b.rot.Count > 0)
            {
                b.rot.Sort(static (x, y) => x.t != y.t ? x.t.CompareTo(y.t) : x.order.CompareTo(y.order));
                var ts = new float[b.rot.Count];
                var qs = new Quaternion[b.rot.Count];
                for (int i = 0; i < ts.Length; i++) { ts[i] = b.rot[i].t; qs[i] = b.rot[i].q; }
                clip.SetRotationKeys(path, ts, qs, mode);
            }
        }
        return clip;
    }

    private static void Sort(List<(float t, int order, Vector3 v)> keys) =>
        keys.Sort(static (x, y) => x.t != y.t ? x.t.CompareTo(y.t) : x.order.CompareTo(y.order));

    private static float[] Times(List<(float t, int order, Vector3 v)> keys)
    {
        var a = new float[keys.Count];
        for (int i = 0; i < a.Length; i++) a[i] = keys[i].t;
        return a;
    }

    private static Vector3[] Values(List<(float t, int order, Vector3 v)> keys)
    {
        var a = new Vector3[keys.Count];
        for (int i = 0; i < a.Length; i++) a[i] = keys[i].v;
        return a;
    }
}
