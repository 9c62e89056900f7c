using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>Keys the game and the hosts know.</summary>
public enum KeyCode
{
    None = 0,
    Space, Return, Escape, Backspace, Tab,
    LeftArrow, RightArrow, UpArrow, DownArrow,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Delete, Home, End, PageUp, PageDown,
    // Gamepad buttons, read like keys.
    JoystickA, JoystickB, JoystickX, JoystickY, JoystickStart, JoystickBack,
    JoystickDPadLeft, JoystickDPadRight, JoystickDPadUp, JoystickDPadDown,
    JoystickLeftBumper, JoystickRightBumper,
    Count
}

/// <summary>
/// Input of one frame: the pointer (mouse or one touch) in screen pixels with y up from the bottom
/// edge, keys, typed characters, and a gamepad. Hosts write it between frames; game code reads it
/// through <see cref="Input"/>. Scripted input goes through the same events as a player's.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _held = new bool[(int)KeyCode.Count];
    private readonly bool[] _down = new bool[(int)KeyCode.Count];
    private readonly bool[] _up = new bool[(int)KeyCode.Count];
    private readonly Queue<InputEvent> _queue = new();
    private readonly System.Text.StringBuilder _typed = new();

    public Vector2 pointerPosition;
    public bool pointerHeld;
    public bool pointerDown;
    public bool pointerUp;
    public Vector2 scrollDelta;
    public string inputString { get; private set; } = "";

    public int screenWidth = 576, screenHeight = 1024;

    /// <summary>The game's named actions over these keys and the pad.</summary>
    public readonly InputActions actions;

    public InputState() => actions = new InputActions(this);

    /// <summary>Left stick (x right, y up), each -1..1, as of the last <see cref="StickMoved"/>.</summary>
    public Vector2 gamepadStick;
    /// <summary>A pad has spoken (a real one is connected, or a script moved the stick).</summary>
    public bool gamepadConnected;

    private enum EventKind : byte { PointerDown, PointerMove, PointerUp, KeyDown, KeyUp, Char, Scroll, Stick }

    private struct InputEvent
    {
        public EventKind kind;
        public Vector2 pos;
        public KeyCode key;
        public char ch;
    }

    // ---- written by hosts (any time between frames) ----
    public void PointerPressed(Vector2 pos) => _queue.Enqueue(new InputEvent { kind = EventKind.PointerDown, pos = pos });
    public void PointerMoved(Vector2 pos) => _queue.Enqueue(new InputEvent { kind = EventKind.PointerMove, pos = pos });
    public void PointerReleased(Vector2 pos) => _queue.Enqueue(new InputEvent { kind = EventKind.PointerUp, pos = pos });
    public void KeyPressed(KeyCode k) => _queue.Enqueue(new InputEvent { kind = EventKind.KeyDown, key = k });
    public void KeyReleased(KeyCode k) => _queue.Enqueue(new InputEvent { kind = EventKind.KeyUp, key = k });
    public void CharTyped(char c) => _queue.Enqueue(new InputEvent { kind = EventKind.Char, ch = c });
    public void Scrolled(Vector2 delta) => _queue.Enqueue(new InputEvent { kind = EventKind.Scroll, pos = delta });
    /// <summary>The pad's left stick moved to this position (a real pad's and a script's moves alike).</summary>
    public void StickMoved(Vector2 position) => _queue.Enqueue(new InputEvent { kind = EventKind.Stick, pos = position });

    /// <summary>Number of events still waiting (a press and release in one frame are spread over two frames).</summary>
    public int Pending => _queue.Count;

    /// <summary>
    /// Applies the queued events for this frame. A press and its release never land in the same
    /// frame: the release waits for the next one, so every tap is seen as down, then up.
    /// </summary>
    internal void BeginFrame()
    {
        // One pointer change per frame, and one change per key: a press and its release are seen
        // in two frames, and a drag's steps arrive one per frame as they would from a hand.
        bool pointerChanged = false, stickChanged = false;
        Span<bool> keyChanged = stackalloc bool[(int)KeyCode.Count];
        _typed.Clear();
        while (_queue.Count > 0)
        {
            var e = _queue.Peek();
            switch (e.kind)
            {
                case EventKind.PointerDown:
                    if (pointerChanged) goto done;
                    pointerPosition = e.pos; pointerHeld = true; pointerDown = true; pointerChanged = true;
                    break;
                case EventKind.PointerUp:
                    if (pointerChanged) goto done;
                    pointerPosition = e.pos; pointerHeld = false; pointerUp = true; pointerChanged = true;
                    break;
                case EventKind.PointerMove:
                    if (pointerChanged) goto done;
                    pointerPosition = e.pos; pointerChanged = true;
                    break;
                case EventKind.KeyDown:
                case EventKind.KeyUp:
                {
                    int k = (int)e.key;
                    if (k <= 0 || k >= _held.Length) break;
                    if (keyChanged[k]) goto done;
                    keyChanged[k] = true;
                    bool press = e.kind == EventKind.KeyDown;
                    if (press && !_held[k]) _down[k] = true;
                    if (!press && _held[k]) _up[k] = true;
                    _held[k] = press;
                    break;
                }
                case EventKind.Char:
                    _typed.Append(e.ch);
                    break;
                case EventKind.Scroll:
                    scrollDelta += e.pos;
                    break;
                case EventKind.Stick:
                    // One stick move a frame, as a hand makes them: a push and its return are two frames.
                    if (stickChanged) goto done;
                    stickChanged = true;
                    gamepadStick = e.pos;
                    gamepadConnected = true;
                    break;
            }
            _queue.Dequeue();
        }
        done:
        inputString = _typed.Length == 0 ? "" : _typed.ToString();
        actions.BeginFrame(gamepadStick);
    }

    internal void EndFrame()
    {
        pointerDown = pointerUp = false;
        scrollDelta = Vector2.Zero;
        Array.Clear(_down);
        Array.Clear(_up);
        actions.EndFrame();
    }

    public bool GetKey(KeyCode k) => _held[(int)k];
    public bool GetKeyDown(KeyCode k) => _down[(int)k];
    public bool GetKeyUp(KeyCode k) => _up[(int)k];

    public void Clear()
    {
        _queue.Clear();
        Array.Clear(_held); Array.Clear(_down); Array.Clear(_up);
        pointerHeld = pointerDown = pointerUp = false;
        gamepadStick = Vector2.Zero;
    }
}

/// <summary>Input for game code: the pointer, keys and the back key of the running world.</summary>
public static class Input
{
    private static InputState S => World.Current.input;

    /// <summary>Pointer position in screen pixels, y up from the bottom edge.</summary>
    public static Vector2 mousePosition => S.pointerPosition;
    public static bool GetMouseButton(int button) => button == 0 && S.pointerHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && S.pointerDown;
    public static bool GetMouseButtonUp(int button) => button == 0 && S.pointerUp;
    public static bool GetKey(KeyCode k) => S.GetKey(k);
    public static bool GetKeyDown(KeyCode k) => S.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => S.GetKeyUp(k);
    /// <summary>The device back key (Escape on the desktop).</summary>
    public static bool backKeyDown => S.GetKeyDown(KeyCode.Escape);
    public static string inputString => S.inputString;
    public static Vector2 scrollDelta => S.scrollDelta;
    public static Vector2 gamepadStick => S.gamepadStick;
    /// <summary>The game's named actions (see <see cref="InputActions"/>).</summary>
    public static InputActions actions => S.actions;
    public static bool anyKeyDown
    {
        get
        {
            if (S.pointerDown) return true;
            for (int k = 1; k < (int)KeyCode.Count; k++) if (S.GetKeyDown((KeyCode)k)) return true;
            return false;
        }
    }
}

/// <summary>The window (or headless screen) size in pixels.</summary>
public static class Screen
{
    public static int width => World.Current.input.screenWidth;
    public static int height => World.Current.input.screenHeight;
}
