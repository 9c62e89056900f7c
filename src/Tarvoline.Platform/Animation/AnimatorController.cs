using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>Which clock drives an animator or clip player.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: stands still while the time scale is 0.</summary>
    Normal,
    /// <summary>Real time: runs while the game is paused (dialogs shown over a paused game).</summary>
    UnscaledTime,
}

/// <summary>
/// Something whose opacity an animator can drive (an interface group, a picture, a text). The
/// interface layer's components implement it.
/// </summary>
public interface IAlphaTarget
{
    float alpha { get; set; }
}

/// <summary>What a property track of an animator state changes on its target object.</summary>
public enum PropertyKind
{
    /// <summary>Local position.</summary>
    Position,
    /// <summary>Local position added to the target's own position.</summary>
    Offset,
    /// <summary>Local scale, as a factor of the target's own scale.</summary>
    Scale,
    /// <summary>Local rotation as Euler angles in degrees (interpolated as angles).</summary>
    Euler,
    /// <summary>Anchored position of an interface element.</summary>
    Anchored,
    /// <summary>Anchored position added to the element's own.</summary>
    AnchoredOffset,
    /// <summary>Opacity of the target's <see cref="IAlphaTarget"/> (or, without one, of its <see cref="CanvasGroup"/>).</summary>
    Alpha,
    /// <summary>A number handed to a routine of the track.</summary>
    Float,
    /// <summary>Shows (key ≥ 0.5) or hides the target object.</summary>
    Active,
}

/// <summary>One animated property of an object at a path below the animator's object ("" is that object).</summary>
public sealed class PropertyTrack
{
    public readonly string path;
    public readonly PropertyKind kind;
    internal readonly KeyCurve curve;
    internal readonly Action<Transform, float> apply;

    internal PropertyTrack(string path, PropertyKind kind, KeyCurve curve, Action<Transform, float> apply)
    {
        this.path = path ?? "";
        this.kind = kind;
        this.curve = curve;
        this.apply = apply;
    }
}

/// <summary>A routine run when a state's time passes a point.</summary>
public sealed class AnimatorEvent
{
    public readonly float time;
    /// <summary>Routine sent to the animator's object (every component that has it), or null.</summary>
    public readonly string routine;
    public readonly Action<Animator> action;

    internal AnimatorEvent(float time, string routine, Action<Animator> action)
    {
        this.time = time;
        this.routine = routine;
        this.action = action;
    }
}

/// <summary>
/// A state of an animator: a timeline of property tracks and events, <see cref="length"/> seconds
/// long, looping or not; a non-looping state with a <see cref="next"/> state moves on to it when it
/// ends, otherwise it holds its last pose. Keys are (time in seconds, value) pairs.
/// </summary>
public sealed class AnimatorState
{
    public readonly string name;
    public float length;
    public bool loop;
    public float speed = 1f;
    /// <summary>The state entered when this one ends (non-looping states only), or null.</summary>
    public string next;
    /// <summary>Interpolation of the tracks added after it is set.</summary>
    public Interpolation interpolation = Interpolation.Smooth;

    internal readonly List<PropertyTrack> tracks = new();
    internal readonly List<AnimatorEvent> events = new();
    internal readonly List<(string trigger, string to)> transitions = new();
    internal readonly AnimatorController controller;

    internal AnimatorState(AnimatorController controller, string name, float length)
    {
        this.controller = controller;
        this.name = name;
        this.length = MathF.Max(0f, length);
    }

    public IReadOnlyList<PropertyTrack> Tracks => tracks;
    public IReadOnlyList<AnimatorEvent> Events => events;

    public AnimatorState Loop(bool value = true) { loop = value; Changed(); return this; }
    public AnimatorState Then(string nextState) { next = nextState; Changed(); return this; }
    public AnimatorState Speed(float value) { speed = value; return this; }
    public AnimatorState Interpolate(Interpolation mode) { interpolation = mode; return this; }

    /// <summary>Moves to <paramref name="to"/> when <paramref name="trigger"/> is set while this state is current.</summary>
    public AnimatorState On(string trigger, string to)
    {
        transitions.Add((trigger, to));
        controller.AddTrigger(trigger);
        Changed();
        return this;
    }

    private void Changed() => controller.version++;

    private AnimatorState Add(string path, PropertyKind kind, float[] times, Vector4[] values, Action<Transform, float> apply = null)
    {
        var mode = kind == PropertyKind.Active ? Interpolation.Step : interpolation;
        tracks.Add(new PropertyTrack(path, kind, new KeyCurve(times, values, mode, false), apply));
        if (times[^1] > length && !loop) length = times[^1];
        Changed();
        return this;
    }

    private AnimatorState Add(string path, PropertyKind kind, (float t, Vector3 v)[] keys)
    {
        var ts = new float[keys.Length];
        var vs = new Vector4[keys.Length];
        for (int i = 0; i < keys.Length; i++) { ts[i] = keys[i].t; vs[i] = new Vector4(keys[i].v, 0f); }
        return Add(path, kind, ts, vs);
    }

    private AnimatorState Add(string path, PropertyKind kind, (float t, float v)[] keys, Action<Transform, float> apply = null)
    {
        var ts = new float[keys.Length];
        var vs = new Vector4[keys.Length];
        for (int i = 0; i < keys.Length; i++) { ts[i] = keys[i].t; vs[i] = new Vector4(keys[i].v); }
        return Add(path, kind, ts, vs, apply);
    }

    private AnimatorState Add(string path, PropertyKind kind, (float t, Vector2 v)[] keys)
    {
        var ts = new float[keys.Length];
        var vs = new Vector4[keys.Length];
        for (int i = 0; i < keys.Length; i++) { ts[i] = keys[i].t; vs[i] = new Vector4(keys[i].v, 0f, 0f); }
        return Add(path, kind, ts, vs);
    }

    /// <summary>Local position keys.</summary>
    public AnimatorState Position(string path, params (float t, Vector3 v)[] keys) => Add(path, PropertyKind.Position, keys);
    /// <summary>Local position keys added to the target's own position.</summary>
    public AnimatorState Offset(string path, params (float t, Vector3 v)[] keys) => Add(path, PropertyKind.Offset, keys);
    /// <summary>Uniform scale keys, as factors of the target's own scale.</summary>
    public AnimatorState Scale(string path, params (float t, float v)[] keys)
    {
        var v3 = new (float, Vector3)[keys.Length];
        for (int i = 0; i < keys.Length; i++) v3[i] = (keys[i].t, new Vector3(keys[i].v));
        return Add(path, PropertyKind.Scale, v3);
    }
    /// <summary>Scale keys per axis, as factors of the target's own scale.</summary>
    public AnimatorState Scale(string path, params (float t, Vector3 v)[] keys) => Add(path, PropertyKind.Scale, keys);
    /// <summary>Local rotation keys as Euler angles in degrees.</summary>
    public AnimatorState Euler(string path, params (float t, Vector3 v)[] keys) => Add(path, PropertyKind.Euler, keys);
    /// <summary>Anchored position keys of an interface element.</summary>
    public AnimatorState Anchored(string path, params (float t, Vector2 v)[] keys) => Add(path, PropertyKind.Anchored, keys);
    /// <summary>Anchored position keys added to the element's own.</summary>
    public AnimatorState AnchoredOffset(string path, params (float t, Vector2 v)[] keys) => Add(path, PropertyKind.AnchoredOffset, keys);
    /// <summary>Opacity keys (0..1) of the target's <see cref="IAlphaTarget"/>, or of its <see cref="CanvasGroup"/> when it has no other.</summary>
    public AnimatorState Alpha(string path, params (float t, float v)[] keys) => Add(path, PropertyKind.Alpha, keys);

    /// <summary>
    /// Keys of any number, handed each evaluation to <paramref name="apply"/> with the target's transform
    /// (for example a picture's fill amount). Write the routine without captured variables: the
    /// controller is shared by every object that uses it.
    /// </summary>
    public AnimatorState Float(string path, Action<Transform, float> apply, params (float t, float v)[] keys)
    {
        if (apply == null) throw new ArgumentNullException(nameof(apply));
        return Add(path, PropertyKind.Float, keys, apply);
    }

    /// <summary>Shows or hides the target at the key times.</summary>
    public AnimatorState Active(string path, params (float t, bool v)[] keys)
    {
        var f = new (float, float)[keys.Length];
        for (int i = 0; i < keys.Length; i++) f[i] = (keys[i].t, keys[i].v ? 1f : 0f);
        return Add(path, PropertyKind.Active, f);
    }

    /// <summary>Sends <paramref name="routine"/> to the animator's object when the state's time passes <paramref name="time"/> seconds.</summary>
    public AnimatorState Event(float time, string routine)
    {
        events.Add(new AnimatorEvent(time, routine, null));
        events.Sort(static (a, b) => a.time.CompareTo(b.time));
        return this;
    }

    /// <summary>Runs <paramref name="action"/> (given the animator) when the state's time passes <paramref name="time"/> seconds.</summary>
    public AnimatorState Event(float time, Action<Animator> action)
    {
        events.Add(new AnimatorEvent(time, null, action));
        events.Sort(static (a, b) => a.time.CompareTo(b.time));
        return this;
    }

    public override string ToString() => name;
}

/// <summary>
/// The state machine behind an <see cref="Animator"/>, authored in code: named states with their
/// timelines, transitions on named triggers (from one state, or from any state), and a default
/// state. A controller is an asset shared by every animator that uses it.
/// <code>
/// var cam = new AnimatorController("Camera");
/// cam.AddState("CameraMenu", 6f).Loop().Position("", (0f, a), (3f, b), (6f, a));
/// cam.AddState("CameraMenuPlay", 1.2f).Position("", (0f, a), (1.2f, c)).Event(1.2f, "StartMainGame").Then("CameraMenuRun");
/// cam.AddState("CameraMenuRun");
/// cam.Transition("CameraMenu", "TriPlay", "CameraMenuPlay").AnyTransition("TriReset", "CameraMenu");
/// </code>
/// </summary>
public sealed class AnimatorController
{
    public readonly string name;
    /// <summary>The clock this controller is made for; an animator takes it when the controller is assigned.</summary>
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;
    private string _default;
    internal readonly List<AnimatorState> states = new();
    internal readonly List<string> triggers = new();
    internal readonly List<(string trigger, string to, bool toSelf)> anyTransitions = new();
    internal int version;

    // Compiled form (rebuilt after a change).
    private int _compiledVersion = -1;
    private Dictionary<string, int> _stateIndex;
    private Dictionary<string, int> _triggerIndex;
    internal int[][] transTrigger, transTo;   // per state
    internal int[] nextState;                  // per state, -1 none
    internal int[] anyTrigger, anyTo;
    internal bool[] anyToSelf;
    internal int defaultIndex;

    public AnimatorController(string name = "") { this.name = name ?? ""; }

    /// <summary>The state an animator starts in (the first state added unless set).</summary>
    public string defaultState
    {
        get => _default ?? (states.Count > 0 ? states[0].name : null);
        set { _default = value; version++; }
    }

    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<string> Triggers => triggers;

    /// <summary>Adds a state (a state of that name already there is returned as it is).</summary>
    public AnimatorState AddState(string stateName, float length = 0f)
    {
        foreach (var s in states) if (s.name == stateName) return s;
        var st = new AnimatorState(this, stateName, length);
        states.Add(st);
        version++;
        return st;
    }

    public AnimatorState this[string stateName]
    {
        get
        {
            foreach (var s in states) if (s.name == stateName) return s;
            return null;
        }
    }

    public bool HasState(string stateName) => this[stateName] != null;
    public bool HasTrigger(string trigger) => triggers.Contains(trigger);

    public AnimatorController Default(string stateName) { defaultState = stateName; return this; }

    /// <summary>Declares a trigger (transitions declare theirs).</summary>
    public AnimatorController AddTrigger(string trigger)
    {
        if (!triggers.Contains(trigger)) { triggers.Add(trigger); version++; }
        return this;
    }

    public AnimatorController Transition(string from, string trigger, string to)
    {
        var s = this[from] ?? throw new ArgumentException("No state '" + from + "' in controller '" + name + "'.");
        s.On(trigger, to);
        return this;
    }

    /// <summary>Moves to <paramref name="to"/> from whatever state is current when the trigger is set; with <paramref name="canTransitionToSelf"/> the state restarts if it is current.</summary>
    public AnimatorController AnyTransition(string trigger, string to, bool canTransitionToSelf = true)
    {
        anyTransitions.Add((trigger, to, canTransitionToSelf));
        AddTrigger(trigger);
        return this;
    }

    internal int TriggerIndex(string trigger)
    {
        Compile();
        return trigger != null && _triggerIndex.TryGetValue(trigger, out int i) ? i : -1;
    }

    internal int StateIndex(string stateName)
    {
        Compile();
        return stateName != null && _stateIndex.TryGetValue(stateName, out int i) ? i : -1;
    }

    /// <summary>Resolves names into indices; an unknown state in a transition is an authoring error.</summary>
    internal void Compile()
    {
        if (_compiledVersion == version) return;
        if (states.Count == 0) throw new InvalidOperationException("Animator controller '" + name + "' has no states.");
        _stateIndex = new Dictionary<string, int>();
        for (int i = 0; i < states.Count; i++) _stateIndex[states[i].name] = i;
        _triggerIndex = new Dictionary<string, int>();
        for (int i = 0; i < triggers.Count; i++) _triggerIndex[triggers[i]] = i;

        int Resolve(string s) => _stateIndex.TryGetValue(s ?? "", out int i) ? i
            : throw new InvalidOperationException("Animator controller '" + name + "' names a state '" + s + "' it does not have.");

        transTrigger = new int[states.Count][];
        transTo = new int[states.Count][];
        nextState = new int[states.Count];
        for (int i = 0; i < states.Count; i++)
        {
            var st = states[i];
            transTrigger[i] = new int[st.transitions.Count];
            transTo[i] = new int[st.transitions.Count];
            for (int k = 0; k < st.transitions.Count; k++)
            {
                transTrigger[i][k] = _triggerIndex[st.transitions[k].trigger];
                transTo[i][k] = Resolve(st.transitions[k].to);
            }
            nextState[i] = st.next != null && !st.loop ? Resolve(st.next) : -1;
        }
        anyTrigger = new int[anyTransitions.Count];
        anyTo = new int[anyTransitions.Count];
        anyToSelf = new bool[anyTransitions.Count];
        for (int k = 0; k < anyTransitions.Count; k++)
        {
            anyTrigger[k] = _triggerIndex[anyTransitions[k].trigger];
            anyTo[k] = Resolve(anyTransitions[k].to);
            anyToSelf[k] = anyTransitions[k].toSelf;
        }
        defaultIndex = Resolve(defaultState);
        _compiledVersion = version;
    }

    public override string ToString() => name;
}
