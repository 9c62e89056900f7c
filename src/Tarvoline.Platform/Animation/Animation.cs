using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>
/// The playing state of one clip on one clip player: where it is (<see cref="time"/>), how fast it
/// runs, how it wraps and how much it counts in a blend. Changing a value takes effect at the
/// player's next evaluation.
/// </summary>
public sealed class AnimationState
{
    internal Animation owner;
    public readonly AnimationClip clip;
    public readonly string name;

    internal float _time, _speed = 1f, _weight = 1f;
    internal WrapMode _wrap;
    internal bool _enabled;
    internal bool fresh;           // started since the last evaluation: sample where it is, do not advance
    internal float fadeTarget = -1f, fadeRate;
    internal int[] map;            // track index -> channel index of the owner (-1: bone missing)
    internal int boundVersion = -1;

    internal AnimationState(Animation owner, AnimationClip clip, string name)
    {
        this.owner = owner;
        this.clip = clip;
        this.name = name;
        _wrap = clip.wrapMode;
    }

    internal AnimationState CopyFor(Animation newOwner)
    {
        var s = new AnimationState(newOwner, clip, name)
        {
            _time = _time, _speed = _speed, _weight = _weight, _wrap = _wrap, _enabled = _enabled,
            fresh = _enabled, fadeTarget = fadeTarget, fadeRate = fadeRate,
        };
        return s;
    }

    /// <summary>Seconds into the clip. Looping clips keep counting past the length.</summary>
    public float time
    {
        get => _time;
        set { _time = value; fresh = _enabled; owner?.Touch(); }
    }

    /// <summary>Time as a fraction of the length (above 1 after loops).</summary>
    public float normalizedTime
    {
        get => clip.length > 0f ? _time / clip.length : 0f;
        set => time = value * clip.length;
    }

    /// <summary>Playback rate: 1 normal, 2 double, 0 frozen, negative backwards.</summary>
    public float speed
    {
        get => _speed;
        set => _speed = value;
    }

    public float length => clip.length;

    public WrapMode wrapMode
    {
        get => _wrap;
        set { _wrap = value; owner?.Touch(); }
    }

    /// <summary>Share of this state in a blend (0..1).</summary>
    public float weight
    {
        get => _weight;
        set { _weight = MathX.Clamp01(value); owner?.Touch(); }
    }

    /// <summary>Whether the state plays. Enabling it adds it to what plays without stopping the others.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            fresh = value;
            fadeTarget = -1f;
            owner?.Touch();
        }
    }

    public override string ToString() => name;
}

/// <summary>
/// The clip player of a character: named clips, one playing at a time (a new clip replaces the
/// current one), or two for the length of a cross-fade. Evaluated after the frame's updates on
/// game time, so a time scale of 0 freezes it. Bones are found by path below this object the
/// first time the player evaluates and are remembered; a copy of a character binds to its own bones.
/// <para>Each clip sets the whole pose of the bones any of the player's clips animate: a bone value
/// the playing clip does not key returns to the pose the bone had when first bound. When a clip
/// stops or a one-shot clip ends, the bones keep the last pose.</para>
/// </summary>
public class Animation : Component
{
    /// <summary>The default clip: played by <see cref="Play()"/> and, with <see cref="playAutomatically"/>, when the object becomes active.</summary>
    public AnimationClip clip;
    public bool playAutomatically = true;
    /// <summary>Normal follows game time; unscaled runs while the game is paused.</summary>
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    [NonSerialized] private List<AnimationState> _states = new(8);
    [NonSerialized] private Dictionary<string, AnimationState> _byName = new();

    private struct Channel
    {
        public string path;
        public Transform bone;
        public Vector3 restPos, restScale;
        public Quaternion restRot;
        public bool animPos, animRot, animScale;   // keyed by some clip of this player
        // per evaluation
        public Vector3 pos, scale;
        public Vector4 rot;
        public float wPos, wRot, wScale;
    }

    [NonSerialized] private Channel[] _channels;
    [NonSerialized] private int _channelCount;
    [NonSerialized] private Channel[] _restFrom;   // the template's channels, for the rest pose of a copy
    [NonSerialized] private bool _dirty = true;

    internal void Touch() => _dirty = true;

    // ---- clips ----

    public void AddClip(AnimationClip clip) => AddClip(clip, clip?.name);

    /// <summary>Adds a clip under a name (replacing a clip of the same name).</summary>
    public void AddClip(AnimationClip clip, string newName)
    {
        if (clip == null) throw new ArgumentNullException(nameof(clip));
        newName ??= clip.name;
        RemoveClip(newName);
        var s = new AnimationState(this, clip, newName);
        _states.Add(s);
        _byName[newName] = s;
        _dirty = true;
    }

    public void RemoveClip(string name)
    {
        if (name == null || !_byName.TryGetValue(name, out var s)) return;
        _byName.Remove(name);
        _states.Remove(s);
        s.owner = null;
        _dirty = true;
    }

    public int GetClipCount() => _states.Count;

    public AnimationClip GetClip(string name) => name != null && _byName.TryGetValue(name, out var s) ? s.clip : null;

    /// <summary>The state of the named clip, or null.</summary>
    public AnimationState this[string name] => name != null && _byName.TryGetValue(name, out var s) ? s : null;

    public IReadOnlyList<AnimationState> states => _states;

    // ---- playing ----

    /// <summary>True while any clip plays (a one-shot clip stops by itself at its end).</summary>
    public bool isPlaying
    {
        get
        {
            for (int i = 0; i < _states.Count; i++) if (_states[i]._enabled) return true;
            return false;
        }
    }

    public bool IsPlaying(string name) => this[name] is { _enabled: true };

    /// <summary>Plays the default clip.</summary>
    public bool Play() => clip != null && Play(clip.name);

    /// <summary>
    /// Plays the named clip and stops every other. A clip that already plays goes on from where it is;
    /// a stopped clip starts at its <see cref="AnimationState.time"/> (0 unless set), or at its end
    /// when its speed is negative and its time is 0. False when there is no clip of that name.
    /// </summary>
    public bool Play(string name)
    {
        var target = this[name];
        if (target == null) return false;
        for (int i = 0; i < _states.Count; i++)
            if (_states[i] != target) StopState(_states[i]);
        Start(target);
        target._weight = 1f;
        target.fadeTarget = -1f;
        _dirty = true;
        return true;
    }

    /// <summary>
    /// Fades the named clip in over <paramref name="fadeLength"/> seconds while every other playing
    /// clip fades out and then stops.
    /// </summary>
    public bool CrossFade(string name, float fadeLength = 0.3f)
    {
        if (fadeLength <= 0f) return Play(name);
        var target = this[name];
        if (target == null) return false;
        float rate = 1f / fadeLength;
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (s == target || !s._enabled) continue;
            s.fadeTarget = 0f;
            s.fadeRate = rate;
        }
        if (!target._enabled)
        {
            Start(target);
            target._weight = 0f;
        }
        target.fadeTarget = 1f;
        target.fadeRate = rate;
        _dirty = true;
        return true;
    }

    private static void Start(AnimationState s)
    {
        if (s._enabled) return;
        s._enabled = true;
        s.fresh = true;
        if (s._speed < 0f && s._time <= 0f) s._time = s.clip.length;
    }

    private static void StopState(AnimationState s)
    {
        s._enabled = false;
        s.fresh = false;
        s._time = 0f;
        s.fadeTarget = -1f;
    }

    /// <summary>Stops every clip and rewinds it; the bones keep their pose.</summary>
    public void Stop()
    {
        for (int i = 0; i < _states.Count; i++) StopState(_states[i]);
    }

    public void Stop(string name)
    {
        var s = this[name];
        if (s != null) StopState(s);
    }

    public void Rewind()
    {
        for (int i = 0; i < _states.Count; i++) _states[i].time = 0f;
    }

    public void Rewind(string name)
    {
        var s = this[name];
        if (s != null) s.time = 0f;
    }

    /// <summary>Applies the playing clips at their current times now, without advancing them.</summary>
    public void Sample() => Evaluate(0f, true);

    // ---- life cycle ----

    internal override void EngineEnable()
    {
        if (playAutomatically && clip != null && !isPlaying)
        {
            if (this[clip.name] == null) AddClip(clip);
            Play(clip.name);
        }
    }

    internal override void EngineCloned()
    {
        // Clips are shared; states and bone bindings belong to each copy.
        var old = _states;
        _states = new List<AnimationState>(old.Count);
        _byName = new Dictionary<string, AnimationState>();
        foreach (var s in old)
        {
            var c = s.CopyFor(this);
            _states.Add(c);
            _byName[c.name] = c;
        }
        _restFrom = _channels != null ? CopyChannels(_channels, _channelCount) : _restFrom;
        _channels = null;
        _channelCount = 0;
        _dirty = true;
    }

    private static Channel[] CopyChannels(Channel[] src, int count)
    {
        var a = new Channel[count];
        Array.Copy(src, a, count);
        for (int i = 0; i < count; i++) a[i].bone = null;
        return a;
    }

    protected internal override void LateUpdate()
    {
        float dt = updateMode == AnimatorUpdateMode.UnscaledTime
            ? MathF.Min(Time.unscaledDeltaTime, Time.maximumDeltaTime)
            : Time.deltaTime;
        Evaluate(dt, false);
    }

    /// <summary>Advances the playing clips by <paramref name="deltaTime"/> seconds and poses the bones (for tools and tests; the engine calls it every frame).</summary>
    public void Step(float deltaTime) => Evaluate(deltaTime, false);

    // ---- evaluation ----

    private void Evaluate(float dt, bool force)
    {
        int n = _states.Count;
        if (n == 0) return;
        if (_channels == null) _channels = new Channel[8];

        bool changed = _dirty || force;
        _dirty = false;
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            // Every clip binds, played or not, so that each knows the rest pose of the bones the others key.
            var s = _states[i];
            if (s.boundVersion != s.clip.version) { Bind(s); changed = true; }
        }
        for (int i = 0; i < n; i++)
        {
            var s = _states[i];
            if (!s._enabled) continue;

            if (s.fadeTarget >= 0f && dt > 0f)
            {
                s._weight = MathX.MoveTowards(s._weight, s.fadeTarget, s.fadeRate * dt);
                changed = true;
                if (s._weight == s.fadeTarget)
                {
                    s.fadeTarget = -1f;
                    if (s._weight <= 0f) { StopState(s); continue; }
                }
            }
            if (s.fresh) s.fresh = false;
            else if (dt != 0f && s._speed != 0f)
            {
                s._time += dt * s._speed;
                changed = true;
            }
            total += s._weight;
        }
        if (changed && total > 0f) Apply(total);

        // One-shot clips that ran past their end have shown their last pose: stop them.
        for (int i = 0; i < n; i++)
        {
            var s = _states[i];
            if (!s._enabled || s._wrap != WrapMode.Once || s.fresh) continue;
            if (s._speed >= 0f ? s._time >= s.clip.length : s._time <= 0f) StopState(s);
        }
    }

    private void Apply(float total)
    {
        int n = _states.Count;
        var ch = _channels;
        int cc = _channelCount;
        for (int c = 0; c < cc; c++)
        {
            ch[c].pos = default; ch[c].scale = default; ch[c].rot = default;
            ch[c].wPos = ch[c].wRot = ch[c].wScale = 0f;
        }

        for (int i = 0; i < n; i++)
        {
            var s = _states[i];
            if (!s._enabled || s._weight <= 0f) continue;
            float w = s._weight;
            var clipRef = s.clip;
            float len = clipRef.length;
            float t = AnimationClip.WrapTime(s._time, len, s._wrap);
            bool cyclic = s._wrap == WrapMode.Loop;
            var tracks = clipRef.tracks;
            var map = s.map;
            for (int k = 0; k < tracks.Count; k++)
            {
                int c = map[k];
                if (c < 0) continue;
                var tr = tracks[k];
                ref Channel chn = ref ch[c];
                if (tr.position != null)
                {
                    chn.pos += w * KeyCurve.ToVector3(tr.position.Sample(t, cyclic, len));
                    chn.wPos += w;
                }
                if (tr.rotation != null || tr.euler != null)
                {
                    Vector4 q = tr.rotation != null
                        ? tr.rotation.Sample(t, cyclic, len)
                        : KeyCurve.Pack(MathX.Euler(KeyCurve.ToVector3(tr.euler.Sample(t, cyclic, len))));
                    if (chn.wRot > 0f && Vector4.Dot(chn.rot, q) < 0f) q = -q;
                    chn.rot += w * q;
                    chn.wRot += w;
                }
                if (tr.scale != null)
                {
                    chn.scale += w * KeyCurve.ToVector3(tr.scale.Sample(t, cyclic, len));
                    chn.wScale += w;
                }
            }
        }

        // Value = weighted clip values; a playing clip that does not key a value brings the rest
        // pose; below a total weight of 1 the remainder keeps the bone's current pose.
        float keep = total < 1f ? 1f - total : 0f;
        float norm = 1f / MathF.Max(total, 1f);
        for (int c = 0; c < cc; c++)
        {
            ref Channel chn = ref ch[c];
            var bone = chn.bone;
            if (bone is null || bone.destroyed) continue;
            if (chn.animPos)
            {
                Vector3 v = chn.pos + (total - chn.wPos) * chn.restPos;
                if (keep > 0f) v += keep * bone.localPosition;
                bone.localPosition = v * norm;
            }
            if (chn.animRot)
            {
                Vector4 q = chn.rot;
                Vector4 rest = KeyCurve.Pack(chn.restRot);
                if (Vector4.Dot(q, rest) < 0f) rest = -rest;
                q += (total - chn.wRot) * rest;
                if (keep > 0f)
                {
                    Vector4 cur = KeyCurve.Pack(bone.localRotation);
                    if (Vector4.Dot(q, cur) < 0f) cur = -cur;
                    q += keep * cur;
                }
                bone.localRotation = KeyCurve.ToQuaternion(KeyCurve.NormalizeQ(q));
            }
            if (chn.animScale)
            {
                Vector3 v = chn.scale + (total - chn.wScale) * chn.restScale;
                if (keep > 0f) v += keep * bone.localScale;
                bone.localScale = v * norm;
            }
        }
    }

    private void Bind(AnimationState s)
    {
        var tracks = s.clip.tracks;
        if (s.map == null || s.map.Length != tracks.Count) s.map = new int[tracks.Count];
        for (int k = 0; k < tracks.Count; k++)
        {
            var tr = tracks[k];
            var bone = FindBone(transform, tr.path);
            if (bone == null)
            {
                s.map[k] = -1;
                Log.Warning("animation: clip '" + s.clip.name + "' keys a bone '" + tr.path + "' that '" + name + "' does not have");
                continue;
            }
            int c = ChannelFor(bone, tr.path);
            s.map[k] = c;
            ref Channel chn = ref _channels[c];
            chn.animPos |= tr.position != null;
            chn.animRot |= tr.rotation != null || tr.euler != null;
            chn.animScale |= tr.scale != null;
        }
        s.boundVersion = s.clip.version;
    }

    private int ChannelFor(Transform bone, string path)
    {
        for (int i = 0; i < _channelCount; i++)
            if (ReferenceEquals(_channels[i].bone, bone)) return i;
        if (_channelCount == _channels.Length) Array.Resize(ref _channels, _channelCount * 2);
        ref Channel c = ref _channels[_channelCount];
        c = default;
        c.path = path;
        c.bone = bone;
        c.restPos = bone.localPosition;
        c.restRot = bone.localRotation;
        c.restScale = bone.localScale;
        if (_restFrom != null)
        {
            foreach (var r in _restFrom)
                if (r.path == path) { c.restPos = r.restPos; c.restRot = r.restRot; c.restScale = r.restScale; break; }
        }
        return _channelCount++;
    }

    /// <summary>The bone at a path below <paramref name="root"/> ("" is the root); a plain name is also searched for among all descendants.</summary>
    public static Transform FindBone(Transform root, string path)
    {
        if (string.IsNullOrEmpty(path)) return root;
        var t = root.Find(path);
        if (t == null && path.IndexOf('/') < 0) t = root.FindDescendant(path);
        return t;
    }

    /// <summary>Forgets the bone bindings; the next evaluation finds the bones again (after rebuilding a model).</summary>
    public void Rebind()
    {
        if (_channels != null) _restFrom = CopyChannels(_channels, _channelCount);
        _channels = null;
        _channelCount = 0;
        for (int i = 0; i < _states.Count; i++) _states[i].boundVersion = -1;
        _dirty = true;
    }
}
