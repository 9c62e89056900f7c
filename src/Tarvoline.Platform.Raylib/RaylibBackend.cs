using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tarvoline.Platform.RaylibBackend;

/// <summary>Draws one part of a frame (the 3D scene, the interface) inside the window's drawing pass.</summary>
public interface IFramePass : IDisposable
{
    void Draw(World world, int width, int height);
}

/// <summary>
/// The desktop window: a Raylib (OpenGL) window, resizable, portrait by default. Feeds mouse, keys,
/// typed text and the first gamepad into the input state, and draws the scene and interface passes.
/// </summary>
public sealed partial class RaylibBackend : IHostBackend
{
    private readonly List<IFramePass> _passes = new();
    private Presenter _presenter;

    /// <summary>The thread that shows the frames (null when they are drawn straight into the window).</summary>
    internal Presenter Presenter => _presenter;

    /// <summary>
    /// What the showing thread spent per frame so far (frames, milliseconds waiting for the rasteriser,
    /// milliseconds copying into the window and swapping); null when the frames are drawn straight
    /// into the window.
    /// </summary>
    public (long frames, double waitMs, double showMs)? PresentTimes => _presenter?.ShowTimes();
    private string _pendingScreenshot;
    private bool _pointerWasDown;
    private Vector2 _lastMouse = new(float.NaN, float.NaN);
    private Vector2 _lastStick;
    private static readonly (KeyboardKey rl, KeyCode key)[] s_keys = BuildKeyMap();
    private static readonly KeyCode[] s_keyByCode = BuildKeyLookup();

    public bool Headless => false;
    public bool CloseRequested { get; private set; }
    public IAudioOutput Audio { get; }

    public int Width => RL.GetScreenWidth();
    public int Height => RL.GetScreenHeight();

    /// <param name="msaa">4× multisampled edges; costs about 10 ms a frame at 1280 × 720 under software GL.</param>
    /// <param name="mixWithoutDevice">Mix the sound even with no sound device (to record it), paced by the host's clock.</param>
    public RaylibBackend(int width, int height, string title, bool vsync = true, bool audio = true, bool msaa = false,
        bool mixWithoutDevice = false)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        // The window library goes on into GL after it failed to reach the display, and crashes there: so
        // ask the display first, and say so plainly when there is none. The connection stays open while
        // the window opens: an X server with no client left resets itself and for a moment refuses new
        // ones (under Xvfb between two windows), and closing this one would be just such a moment.
        using var probe = X11.Connect();
        if (probe.Reachable == false) throw new InvalidOperationException(NoWindow);
        RL.SetConfigFlags(flags);
        RL.InitWindow(width, height, title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException(NoWindow);
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(240, 320);
        if (!WindowEvents.Install()) Log.Debug("input: sampling the mouse and keys once a frame (" + WindowEvents.Failure + ")");
        // The window library keeps the flags of every window opened before in this process: a window
        // after a multisampled one comes multisampled too. Drawn without multisampling it looks as asked.
        bool multisampled = SampleBuffers() > 0;
        if (multisampled && !msaa) glDisable(GlMultisample);
        // Shown from a thread of its own, except into a multisampled window (the offscreen pictures are not).
        if (!multisampled && Environment.GetEnvironmentVariable("TARVOLINE_PRESENT_THREAD") != "0") _presenter = Presenter.TryStart();
        Audio = audio ? RaylibAudioDevice.TryCreate(mixWithoutDevice) : mixWithoutDevice ? new Mixer() : new SilentAudioOutput();
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1")] private static extern unsafe void glGetIntegerv(uint name, int* value);
    [System.Runtime.InteropServices.DllImport("libGL.so.1")] private static extern void glDisable(uint cap);
    private const uint GlSampleBuffers = 0x80A8, GlMultisample = 0x809D;

    private static unsafe int SampleBuffers()
    {
        int n = 0;
        try { glGetIntegerv(GlSampleBuffers, &n); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        return n;
    }

    private const string NoWindow = "The window could not be opened (is a display available?).";

    /// <summary>A connection to the X display, held while the window opens.</summary>
    private sealed class X11 : IDisposable
    {
        [System.Runtime.InteropServices.DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
        [System.Runtime.InteropServices.DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);

        private IntPtr _display;

        /// <summary>Whether the display could be opened (null where libX11 is not there to ask).</summary>
        public bool? Reachable { get; private init; }

        /// <summary>
        /// Opens the display, trying again for about a second: a server that is resetting (its last
        /// client just left) refuses connections for a moment.
        /// </summary>
        public static X11 Connect()
        {
            try
            {
                for (int attempt = 0; ; attempt++)
                {
                    IntPtr d = XOpenDisplay(IntPtr.Zero);
                    if (d != IntPtr.Zero) return new X11 { _display = d, Reachable = true };
                    if (attempt == 7) return new X11 { Reachable = false };
                    Thread.Sleep(125);
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return new X11 { Reachable = null }; }
        }

        public void Dispose()
        {
            if (_display == IntPtr.Zero) return;
            XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }
    }

    public void AddPass(IFramePass pass) => _passes.Add(pass);

    public double Now() => RL.GetTime();

    public void PollInput(InputState input)
    {
        // Raylib polls events at the end of the previous frame's drawing; read what came in.
        if (RL.WindowShouldClose()) CloseRequested = true;
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        input.screenWidth = w;
        input.screenHeight = h;

        if (WindowEvents.Active) ReadEvents(input, h);
        else SampleState(input, h);

        int ch;
        while ((ch = RL.GetCharPressed()) != 0)
        {
            if (ch < 0x10000) input.CharTyped((char)ch);
            else foreach (char c in char.ConvertFromUtf32(ch)) input.CharTyped(c);
        }

        bool pad = RL.IsGamepadAvailable(0);
        // The stick's moves go through the input's events, as a script's do; a pad that goes away leaves it centred.
        var stick = pad ? new Vector2(RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY)) : Vector2.Zero;
        if (stick != _lastStick) input.StickMoved(stick);
        _lastStick = stick;
        if (pad)
        {
            input.gamepadConnected = true;
            Pad(input, GamepadButton.RightFaceDown, KeyCode.JoystickA);
            Pad(input, GamepadButton.RightFaceRight, KeyCode.JoystickB);
            Pad(input, GamepadButton.RightFaceLeft, KeyCode.JoystickX);
            Pad(input, GamepadButton.RightFaceUp, KeyCode.JoystickY);
            Pad(input, GamepadButton.MiddleRight, KeyCode.JoystickStart);
            Pad(input, GamepadButton.MiddleLeft, KeyCode.JoystickBack);
            Pad(input, GamepadButton.LeftFaceLeft, KeyCode.JoystickDPadLeft);
            Pad(input, GamepadButton.LeftFaceRight, KeyCode.JoystickDPadRight);
            Pad(input, GamepadButton.LeftFaceUp, KeyCode.JoystickDPadUp);
            Pad(input, GamepadButton.LeftFaceDown, KeyCode.JoystickDPadDown);
            Pad(input, GamepadButton.LeftTrigger1, KeyCode.JoystickLeftBumper);
            Pad(input, GamepadButton.RightTrigger1, KeyCode.JoystickRightBumper);
        }
    }

    /// <summary>
    /// Every press and release since the last frame, in order, from the window library's events; then
    /// the pointer's move to where it is now. The input state spreads a press and its release over two
    /// frames, so a click inside one frame is still a click.
    /// </summary>
    private void ReadEvents(InputState input, int h)
    {
        TranslateEvents(WindowEvents.Pending, input, h, ref _lastMouse);
        WindowEvents.Clear();
        Vector2 m = RL.GetMousePosition();
        var p = new Vector2(m.X, h - m.Y);
        // Only what the mouse itself did: scripted and autopilot input goes through the same state
        // and must not be overwritten by a mouse that merely rests somewhere.
        if (p != _lastMouse) input.PointerMoved(p);
        _lastMouse = p;
    }

    /// <summary>Hands the window library's events to the input state (the left button is the pointer).</summary>
    internal static void TranslateEvents(ReadOnlySpan<WindowEvents.Event> events, InputState input, int height, ref Vector2 lastPointer)
    {
        foreach (var e in events)
        {
            switch (e.kind)
            {
                case WindowEvents.Kind.MouseButton when e.code == (int)MouseButton.Left:
                {
                    var p = new Vector2(e.value.X, height - e.value.Y);
                    if (p != lastPointer && e.action == 1) input.PointerMoved(p);
                    if (e.action == 1) input.PointerPressed(p);
                    else if (e.action == 0) input.PointerReleased(p);
                    lastPointer = p;
                    break;
                }
                case WindowEvents.Kind.Key:
                {
                    var k = e.code >= 0 && e.code < s_keyByCode.Length ? s_keyByCode[e.code] : KeyCode.None;
                    if (k == KeyCode.None) break;
                    if (e.action == 1) input.KeyPressed(k);
                    else if (e.action == 0) input.KeyReleased(k);
                    break;
                }
                case WindowEvents.Kind.Scroll:
                    input.Scrolled(e.value);
                    break;
            }
        }
    }

    /// <summary>Without the window library's events: Raylib's state, once a frame.</summary>
    private void SampleState(InputState input, int h)
    {
        Vector2 m = RL.GetMousePosition();
        var p = new Vector2(m.X, h - m.Y);
        bool down = RL.IsMouseButtonDown(MouseButton.Left);
        int touches = RL.GetTouchPointCount();
        if (touches > 0)
        {
            var t = RL.GetTouchPosition(0);
            p = new Vector2(t.X, h - t.Y);
            down = true;
        }
        if (down && !_pointerWasDown) input.PointerPressed(p);
        else if (!down && _pointerWasDown) input.PointerReleased(p);
        else if (p != _lastMouse) input.PointerMoved(p);
        _pointerWasDown = down;
        _lastMouse = p;

        Vector2 wheel = RL.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) input.Scrolled(wheel);

        // Presses come from Raylib's queue of the frame, so a key pressed and let go inside it still counts.
        int key;
        while ((key = RL.GetKeyPressed()) != 0)
        {
            var k = key < s_keyByCode.Length ? s_keyByCode[key] : KeyCode.None;
            if (k == KeyCode.None) continue;
            input.KeyPressed(k);
            if (!RL.IsKeyDown((KeyboardKey)key)) input.KeyReleased(k);
        }
        foreach (var (rl, k) in s_keys)
            if (RL.IsKeyReleased(rl)) input.KeyReleased(k);
    }

    private static void Pad(InputState input, GamepadButton b, KeyCode k)
    {
        if (RL.IsGamepadButtonPressed(0, b)) input.KeyPressed(k);
        else if (RL.IsGamepadButtonReleased(0, b)) input.KeyReleased(k);
    }

    public void Render(World world)
    {
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        RL.BeginDrawing();
        _presenter?.BeginFrame(RL.GetRenderWidth(), RL.GetRenderHeight());
        world.rendering.lastDrawCalls = 0;
        world.rendering.lastTriangles = 0;
        if (_passes.Count == 0)
        {
            var c = RenderSettings.skyHorizon;
            RL.ClearBackground(new Raylib_cs.Color((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)255));
        }
        foreach (var pass in _passes) pass.Draw(world, w, h);
        if (_pendingScreenshot != null)
        {
            string path = _pendingScreenshot;
            _pendingScreenshot = null;
            Raylib_cs.Image img = RL.LoadImageFromScreen();
            try
            {
                string dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                if (!RL.ExportImage(img, path)) Log.Warning("screenshot: could not write " + path);
            }
            finally { RL.UnloadImage(img); }
        }
        if (_presenter == null)
        {
            RL.EndDrawing();
            return;
        }
        Rlgl.DrawRenderBatchActive();
        _presenter.EndFrame();
        RL.PollInputEvents();
        if (_presenter.Failed)
        {
            // From the next frame on, straight into the window.
            _presenter.Dispose();
            _presenter = null;
        }
    }

    /// <summary>Captures the next drawn frame into a PNG.</summary>
    public bool SaveScreenshot(string path)
    {
        _pendingScreenshot = path;
        return true;
    }

    public void Dispose()
    {
        foreach (var p in _passes) p.Dispose();
        _passes.Clear();
        _presenter?.Dispose();
        _presenter = null;
        Audio.Dispose();
        WindowEvents.Uninstall();
        RL.CloseWindow();
    }

    private static KeyCode[] BuildKeyLookup()
    {
        var byCode = new KeyCode[400];
        foreach (var (rl, k) in s_keys) byCode[(int)rl] = k;
        byCode[(int)KeyboardKey.KpEnter] = KeyCode.Return;
        return byCode;
    }

    private static (KeyboardKey, KeyCode)[] BuildKeyMap()
    {
        var l = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.Escape, KeyCode.Escape),
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
            (KeyboardKey.Delete, KeyCode.Delete), (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End),
            (KeyboardKey.PageUp, KeyCode.PageUp), (KeyboardKey.PageDown, KeyCode.PageDown),
        };
        for (int i = 0; i < 26; i++) l.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) l.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 12; i++) l.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        return l.ToArray();
    }
}
