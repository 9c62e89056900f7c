using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>Where the pad's left stick points, past half way.</summary>
public enum StickDirection { None, Left, Right, Up, Down }

/// <summary>
/// Named actions over the keys and the pad: the game numbers its actions and binds keys (and stick
/// directions) to them, so every source that presses a bound key — keyboard, pad, script, autopilot —
/// triggers the same action, and a page asks for the action rather than for keys. One key may serve
/// several actions; the one that takes a press marks it used (<see cref="Use"/>), so nothing else in the
/// same frame acts on that press.
/// </summary>
public sealed class InputActions
{
    private KeyCode[][] _keys = Array.Empty<KeyCode[]>();
    private StickDirection[] _stick = Array.Empty<StickDirection>();
    private readonly bool[] _used = new bool[(int)KeyCode.Count];
    private bool _stickUsed;
    private readonly InputState _input;

    internal InputActions(InputState input) => _input = input;

    /// <summary>Where the stick points this frame, and whether it has just come there.</summary>
    public StickDirection stick { get; private set; }
    public bool stickMoved { get; private set; }

    /// <summary>Whether any action is bound.</summary>
    public bool Bound => _keys.Length > 0;

    public void Bind(int action, StickDirection direction, params KeyCode[] keys)
    {
        if (action >= _keys.Length)
        {
            Array.Resize(ref _keys, action + 1);
            Array.Resize(ref _stick, action + 1);
        }
        _keys[action] = keys;
        _stick[action] = direction;
    }

    public void Bind(int action, params KeyCode[] keys) => Bind(action, StickDirection.None, keys);

    /// <summary>The keys bound to the action (empty when none).</summary>
    public ReadOnlySpan<KeyCode> Keys(int action) => action < _keys.Length && _keys[action] != null ? _keys[action] : ReadOnlySpan<KeyCode>.Empty;

    /// <summary>A bound key went down this frame (or the stick came to the bound direction), and no other action took it.</summary>
    public bool Down(int action)
    {
        foreach (var k in Keys(action))
            if (_input.GetKeyDown(k) && !_used[(int)k]) return true;
        return StickDown(action);
    }

    /// <summary>A bound key is held (or the stick points the bound way).</summary>
    public bool Held(int action)
    {
        foreach (var k in Keys(action))
            if (_input.GetKey(k)) return true;
        return action < _stick.Length && _stick[action] != StickDirection.None && stick == _stick[action];
    }

    /// <summary>The press that triggered the action is taken: no other action sees it this frame.</summary>
    public void Use(int action)
    {
        foreach (var k in Keys(action))
            if (_input.GetKeyDown(k)) _used[(int)k] = true;
        if (StickDown(action)) _stickUsed = true;
    }

    /// <summary>A key's press is taken by something that is not an action (a shortcut): no action sees it this frame.</summary>
    public void UseKey(KeyCode key)
    {
        if (key > KeyCode.None && key < KeyCode.Count && _input.GetKeyDown(key)) _used[(int)key] = true;
    }

    /// <summary>Whether something took this key's press this frame.</summary>
    public bool KeyUsed(KeyCode key) => key > KeyCode.None && key < KeyCode.Count && _used[(int)key];

    private bool StickDown(int action) =>
        action < _stick.Length && _stick[action] != StickDirection.None && stickMoved && !_stickUsed && stick == _stick[action];

    internal void BeginFrame(Vector2 stickPosition)
    {
        var s = MathF.Max(MathF.Abs(stickPosition.X), MathF.Abs(stickPosition.Y)) < 0.5f ? StickDirection.None
            : MathF.Abs(stickPosition.X) > MathF.Abs(stickPosition.Y) ? (stickPosition.X > 0 ? StickDirection.Right : StickDirection.Left)
            : (stickPosition.Y > 0 ? StickDirection.Up : StickDirection.Down);
        stickMoved = s != stick && s != StickDirection.None;
        stick = s;
    }

    internal void EndFrame()
    {
        Array.Clear(_used);
        _stickUsed = false;
        stickMoved = false;
    }
}
