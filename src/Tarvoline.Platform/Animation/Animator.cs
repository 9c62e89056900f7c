using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>Where an animator is: the current state, its time and length (what game code polls).</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string _name;
    /// <summary>Time in the state as a fraction of its length; looping states count on past 1 (the whole part is the loop count).</summary>
    public readonly float normalizedTime;
    /// <summary>Length of the state in seconds.</summary>
    public readonly float length;
    public readonly bool loop;
    public readonly float speed;

    internal AnimatorStateInfo(string name, float normalizedTime, float length, bool loop, float speed)
    {
        _name = name;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.loop = loop;
        this.speed = speed;
    }

    /// <summary>The state's name (null without a controller).</summary>
    public string name => _name;

    public bool IsName(string stateName) => _name != null && _name == stateName;

    public override string ToString() => _name + " @" + normalizedTime.ToString("0.00");
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: interface pop-ins and page moves, the
/// menu camera. Triggers move it between states; each state animates properties of the object and
/// its children and runs events at set times. Evaluated after the frame's updates.
/// <para>A trigger fired while the animator runs is taken at once when the current state (or any
/// state) has a transition on it; otherwise it waits until a state that takes it is reached, or
/// until <see cref="ResetTrigger"/>. A trigger the controller does not know is ignored. Triggers
/// fired while the animator is disabled or its object hidden are dropped: when it is enabled again
/// it starts over in the default state (as a dialog does each time it is shown).</para>
/// </summary>
public class Animator : Component
{
    private AnimatorController _controller;
    /// <summary>Rate of every state (1 normal).</summary>
    public float speed = 1f;
    /// <summary>
    /// Normal follows game time; unscaled runs while the game is paused (the pause dialog). Set from
    /// the controller's <see cref="AnimatorController.updateMode"/> when a controller is assigned.
    /// </summary>
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;
    /// <summary>Keep the state and time when disabled instead of starting over in the default state.</summary>
    public bool keepStateOnDisable;

    [NonSerialized] private int _state = -1;
    [NonSerialized] private float _time;
    [NonSerialized] private bool[] _triggers;
    [NonSerialized] private bool _needEnter = true;
    [NonSerialized] private bool _needSample = true;
    [NonSerialized] private bool _firstEventsPending;
    [NonSerialized] private int _evaluating;
    [NonSerialized] private int _serial;     // changes whenever the state is entered

    private struct Target
    {
        public string path;
        public Transform t;
        public IAlphaTarget alpha;
        public CanvasGroup group;
        public Vector3 restPos, restScale;
        public Vector2 restAnchored;
    }

    [NonSerialized] private Target[] _targets;
    [NonSerialized] private int _targetCount;
    [NonSerialized] private int[][] _trackTarget;   // [state][track] -> target index or -1
    [NonSerialized] private int _boundVersion = -1;
    [NonSerialized] private AnimatorController _boundController;
    [NonSerialized] private Target[] _restFrom;
    [NonSerialized] private bool _missingTargets;   // some track's object was not there yet: look again on entering a state

    public AnimatorController controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            if (value != null) updateMode = value.updateMode;
            _triggers = null;
            _needEnter = true;
        }
    }

    // ---- triggers and states ----

    public void SetTrigger(string trigger)
    {
        if (_controller == null || !isActiveAndEnabled) return;
        int id = _controller.TriggerIndex(trigger);
        if (id < 0) return;
        EnsureTriggers();
        _triggers[id] = true;
        if (_evaluating == 0) Evaluate(0f);
    }

    public void ResetTrigger(string trigger)
    {
        if (_controller == null || _triggers == null) return;
        int id = _controller.TriggerIndex(trigger);
        if (id >= 0 && id < _triggers.Length) _triggers[id] = false;
    }

    /// <summary>Whether a trigger is set and not yet taken by a transition.</summary>
    public bool IsTriggerSet(string trigger)
    {
        if (_controller == null || _triggers == null) return false;
        int id = _controller.TriggerIndex(trigger);
        return id >= 0 && id < _triggers.Length && _triggers[id];
    }

    /// <summary>Enters a state directly, at a fraction of its length.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (_controller == null) return;
        int i = _controller.StateIndex(stateName);
        if (i < 0) { Log.Warning("animator: no state '" + stateName + "' in '" + _controller.name + "'"); return; }
        _needEnter = false;
        Enter(i, normalizedTime * _controller.states[i].length);
        if (isActiveAndEnabled && _evaluating == 0) Evaluate(0f);
    }

    public bool HasState(int layer, string stateName) => _controller != null && _controller.StateIndex(stateName) >= 0;

    /// <summary>The current state of the (single) layer.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        if (_controller == null) return default;
        _controller.Compile();
        int i = _needEnter || _state < 0 || _state >= _controller.states.Count ? _controller.defaultIndex : _state;
        float t = _needEnter ? 0f : _time;
        var st = _controller.states[i];
        float nt = st.length > 0f ? t / st.length : 1f;
        return new AnimatorStateInfo(st.name, nt, st.length, st.loop, st.speed);
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) => GetCurrentStateInfo(layer);

    /// <summary>States do not blend: a transition is immediate.</summary>
    public bool IsInTransition(int layer) => false;

    /// <summary>Forgets the targets found below the object; the next evaluation finds them again.</summary>
    public void Rebind()
    {
        if (_targets != null) _restFrom = CopyTargets(_targets, _targetCount);
        _targets = null;
        _boundVersion = -1;
        _needSample = true;
    }

    // ---- life cycle ----

    internal override void EngineEnable()
    {
        if (!keepStateOnDisable || _state < 0) _needEnter = true;
    }

    internal override void EngineDisable()
    {
        if (_triggers != null) Array.Clear(_triggers);
    }

    internal override void EngineCloned()
    {
        _restFrom = _targets != null ? CopyTargets(_targets, _targetCount) : _restFrom;
        _targets = null;
        _targetCount = 0;
        _trackTarget = null;
        _boundVersion = -1;
        _boundController = null;
        _missingTargets = false;
        _triggers = null;
        _needEnter = true;
        _needSample = true;
        _evaluating = 0;
    }

    private static Target[] CopyTargets(Target[] src, int count)
    {
        var a = new Target[count];
        Array.Copy(src, a, count);
        for (int i = 0; i < count; i++) { a[i].t = null; a[i].alpha = null; a[i].group = null; }
        return a;
    }

    protected internal override void LateUpdate()
    {
        float dt = updateMode == AnimatorUpdateMode.UnscaledTime
            ? MathF.Min(Time.unscaledDeltaTime, Time.maximumDeltaTime)
            : Time.deltaTime;
        Evaluate(dt);
    }

    /// <summary>Advances the animator by <paramref name="deltaTime"/> seconds (for tools and tests; the engine calls it every frame).</summary>
    public void Step(float deltaTime)
    {
        if (_evaluating == 0) Evaluate(deltaTime);
    }

    // ---- evaluation ----

    private void EnsureTriggers()
    {
        int n = _controller.triggers.Count;
        if (_triggers == null) _triggers = new bool[n];
        else if (_triggers.Length < n) Array.Resize(ref _triggers, n);
    }

    private void Enter(int state, float time)
    {
        if (_missingTargets && _boundController != null) Bind(_boundController, false);
        _state = state;
        _time = time;
        _serial++;
        _needSample = true;
        _firstEventsPending = time <= 0f;
    }

    private bool TakeTrigger()
    {
        var c = _controller;
        var trig = _triggers;
        if (trig == null) return false;
        for (int k = 0; k < c.anyTrigger.Length; k++)
        {
            int id = c.anyTrigger[k];
            if (id >= trig.Length || !trig[id]) continue;
            if (c.anyTo[k] == _state && !c.anyToSelf[k]) continue;
            trig[id] = false;
            Enter(c.anyTo[k], 0f);
            return true;
        }
        var tt = c.transTrigger[_state];
        for (int k = 0; k < tt.Length; k++)
        {
            int id = tt[k];
            if (id >= trig.Length || !trig[id]) continue;
            trig[id] = false;
            Enter(c.transTo[_state][k], 0f);
            return true;
        }
        return false;
    }

    private void Evaluate(float dt)
    {
        var c = _controller;
        if (c == null) return;
        _evaluating++;
        try
        {
            c.Compile();
            EnsureTriggers();
            if (_boundVersion != c.version || !ReferenceEquals(_boundController, c) || _targets == null) Bind(c, true);
            if (_needEnter || _state < 0 || _state >= c.states.Count)
            {
                _needEnter = false;
                Enter(c.defaultIndex, 0f);
            }
            TakeTrigger();

            int serial = _serial;
            var st = c.states[_state];
            if (_firstEventsPending)
            {
                // Entering: pose at the start, then the events at time 0.
                _firstEventsPending = false;
                Sample(st, _time);
                _needSample = false;
                if (!FireEvents(st, -1f, 0f, serial)) return;
            }

            float rate = speed * st.speed;
            float delta = dt * rate;
            if (delta == 0f)
            {
                if (_needSample) { Sample(st, _time); _needSample = false; }
                return;
            }
            float prev = _time;
            float now = prev + delta;
            if (!st.loop && now >= st.length && delta > 0f)
            {
                if (prev >= st.length && !_needSample) return;   // holding the last pose

                now = st.length;
                _time = now;
                Sample(st, now);
                _needSample = false;
                if (prev < st.length && !FireEvents(st, prev, now, serial)) return;
                int next = c.nextState[_state];
                if (next >= 0)
                {
                    Enter(next, 0f);
                    var ns = c.states[next];
                    _firstEventsPending = false;
                    Sample(ns, 0f);
                    _needSample = false;
                    FireEvents(ns, -1f, 0f, _serial);
                }
                return;
            }
            if (!st.loop && now < 0f) now = 0f;
            _time = now;
            Sample(st, now);
            _needSample = false;
            if (delta > 0f) FireEvents(st, prev, now, serial);
        }
        finally { _evaluating--; }
    }

    /// <summary>Runs the events between <paramref name="from"/> (excluded) and <paramref name="to"/>; false when an event changed the state or stopped the animator.</summary>
    private bool FireEvents(AnimatorState st, float from, float to, int serial)
    {
        var evs = st.events;
        if (evs.Count == 0) return true;
        if (!st.loop || st.length <= 0f)
            return FireRange(evs, from, to, 0f, serial);
        // Looping: the events of every pass the step went through.
        float len = st.length;
        int first = (int)MathF.Floor(MathF.Max(from, 0f) / len);
        int last = (int)MathF.Floor(to / len);
        if (last - first > 8) first = last - 8;
        for (int k = first; k <= last; k++)
            if (!FireRange(evs, from, to, k * len, serial)) return false;
        return true;
    }

    private bool FireRange(List<AnimatorEvent> evs, float from, float to, float offset, int serial)
    {
        for (int i = 0; i < evs.Count; i++)
        {
            var e = evs[i];
            float t = e.time + offset;
            if (t <= from || t > to) continue;
            try
            {
                if (e.action != null) e.action(this);
                else if (e.routine != null) sceneObject.SendMessage(e.routine);
            }
            catch (Exception ex) { Log.Exception(ex); }
            if (serial != _serial || !isActiveAndEnabled) return false;
        }
        return true;
    }

    private void Sample(AnimatorState st, float time)
    {
        var tracks = st.tracks;
        if (tracks.Count == 0) return;
        float t = st.loop ? AnimationClip.WrapTime(time, st.length, WrapMode.Loop) : time;
        var map = _trackTarget[_state];
        for (int k = 0; k < tracks.Count; k++)
        {
            int ti = map[k];
            if (ti < 0) continue;
            ref Target tg = ref _targets[ti];
            var tr = tracks[k];
            var tf = tg.t;
            if (tf is null || tf.destroyed) continue;
            Vector4 v = tr.curve.Sample(t, st.loop, st.length);
            switch (tr.kind)
            {
                case PropertyKind.Position: tf.localPosition = KeyCurve.ToVector3(v); break;
                case PropertyKind.Offset: tf.localPosition = tg.restPos + KeyCurve.ToVector3(v); break;
                case PropertyKind.Scale: tf.localScale = tg.restScale * KeyCurve.ToVector3(v); break;
                case PropertyKind.Euler: tf.localRotation = MathX.Euler(KeyCurve.ToVector3(v)); break;
                case PropertyKind.Anchored:
                    if (tf is RectTransform ra) ra.anchoredPosition = new Vector2(v.X, v.Y);
                    break;
                case PropertyKind.AnchoredOffset:
                    if (tf is RectTransform rb) rb.anchoredPosition = tg.restAnchored + new Vector2(v.X, v.Y);
                    break;
                case PropertyKind.Alpha:
                    if (tg.alpha == null && tg.group is null) FindAlpha(ref tg);
                    if (tg.alpha != null) tg.alpha.alpha = MathX.Clamp01(v.X);
                    else if (tg.group is not null) tg.group.alpha = MathX.Clamp01(v.X);
                    break;
                case PropertyKind.Float: tr.apply(tf, v.X); break;
                case PropertyKind.Active:
                    tf.sceneObject.SetActive(v.X >= 0.5f);
                    break;
            }
        }
    }

    private void Bind(AnimatorController c, bool report)
    {
        _missingTargets = false;
        if (_targets == null || !ReferenceEquals(_boundController, c))
        {
            if (_targets != null) _restFrom = CopyTargets(_targets, _targetCount);
            _targets = new Target[8];
            _targetCount = 0;
        }
        _trackTarget = new int[c.states.Count][];
        for (int s = 0; s < c.states.Count; s++)
        {
            var tracks = c.states[s].tracks;
            var map = new int[tracks.Count];
            for (int k = 0; k < tracks.Count; k++)
            {
                var tf = Animation.FindBone(transform, tracks[k].path);
                if (tf == null)
                {
                    map[k] = -1;
                    _missingTargets = true;
                    if (report) Log.Warning("animator: state '" + c.states[s].name + "' animates '" + tracks[k].path + "' that '" + name + "' does not have");
                    continue;
                }
                map[k] = TargetFor(tf, tracks[k].path);
            }
            _trackTarget[s] = map;
        }
        _boundController = c;
        _boundVersion = c.version;
    }

    /// <summary>What an alpha track fades: the object's <see cref="IAlphaTarget"/>, else its interface group.</summary>
    private static void FindAlpha(ref Target g)
    {
        g.alpha = g.t.sceneObject.GetComponent<IAlphaTarget>();
        g.group = g.alpha == null ? g.t.sceneObject.GetComponent<CanvasGroup>() : null;
    }

    private int TargetFor(Transform tf, string path)
    {
        for (int i = 0; i < _targetCount; i++)
            if (ReferenceEquals(_targets[i].t, tf)) return i;
        if (_targetCount == _targets.Length) Array.Resize(ref _targets, _targetCount * 2);
        ref Target g = ref _targets[_targetCount];
        g = default;
        g.path = path;
        g.t = tf;
        FindAlpha(ref g);
        g.restPos = tf.localPosition;
        g.restScale = tf.localScale;
        g.restAnchored = tf is RectTransform rt ? rt.anchoredPosition : Vector2.Zero;
        if (_restFrom != null)
        {
            foreach (var r in _restFrom)
                if (r.path == path) { g.restPos = r.restPos; g.restScale = r.restScale; g.restAnchored = r.restAnchored; break; }
        }
        return _targetCount++;
    }
}
