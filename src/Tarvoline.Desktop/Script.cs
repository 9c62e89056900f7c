using System.Globalization;
using System.Numerics;
using Tarvoline.Platform;

namespace Tarvoline.Desktop;

/// <summary>One line of a script: at a host time, an action with its arguments.</summary>
public sealed class ScriptAction
{
    public double at;
    public string action;
    public string[] args;
    public int line;
    public override string ToString() => $"{at} {action} {string.Join(' ', args)}";
}

/// <summary>
/// Timed input from a file, one action a line: "&lt;seconds&gt; &lt;action&gt; [arguments]". Seconds count
/// host time since start (real seconds in a window; frames / 60 headless), which keeps running
/// while the game is paused. Taps, swipes and keys go through the same input events as a player's.
/// Coordinates are in reference units (480 × 800), origin at the top-left corner.
/// </summary>
public sealed class Script
{
    public readonly List<ScriptAction> actions = new();
    private int _next;

    private static readonly string[] s_actions = { "tap", "doubletap", "swipe", "key", "click", "press", "screenshot", "dump", "quit", "pad", "stick", "focus" };

    /// <summary>Parses a script; a malformed line gives a one-line message naming the file and line.</summary>
    public static Script Parse(string name, IEnumerable<string> lines, out string error)
    {
        var s = new Script();
        error = null;
        int n = 0;
        foreach (var raw in lines)
        {
            n++;
            string line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
            string Fail(string why) => $"{name}:{n}: {why}: '{line}'";
            if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double at) || at < 0 || double.IsInfinity(at) || double.IsNaN(at))
            { error = Fail("the line must start with a time in seconds"); return null; }
            if (parts.Length < 2) { error = Fail("missing action"); return null; }
            string act = parts[1].ToLowerInvariant();
            if (Array.IndexOf(s_actions, act) < 0) { error = Fail("unknown action '" + parts[1] + "'"); return null; }
            var args = parts.Skip(2).ToArray();
            string bad = Validate(act, args);
            if (bad != null) { error = Fail(bad); return null; }
            s.actions.Add(new ScriptAction { at = at, action = act, args = args, line = n });
        }
        s.actions.Sort((a, b) => a.at != b.at ? a.at.CompareTo(b.at) : a.line.CompareTo(b.line));
        return s;
    }

    private static string Validate(string act, string[] args)
    {
        static bool Num(string v) => float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f);
        switch (act)
        {
            case "tap":
            case "doubletap":
                if (args.Length == 0) return null;
                if (args.Length == 2 && Num(args[0]) && Num(args[1])) return null;
                return act + " takes no arguments or X Y";
            case "click":
                return args.Length == 2 && Num(args[0]) && Num(args[1]) ? null : "click takes X Y";
            case "press":
                return args.Length == 1 ? null : "press takes one control name (for example ButtonShopClick)";
            case "swipe":
                return args.Length == 1 && args[0].ToLowerInvariant() is "left" or "right" or "up" or "down" ? null : "swipe takes left, right, up or down";
            case "key":
                return args.Length == 1 && KeyFromName(args[0]) != KeyCode.None ? null : "key takes one key name (for example Space, Escape, LeftArrow, A)";
            case "screenshot":
            case "dump":
                return args.Length == 1 ? null : act + " takes one file name";
            case "quit":
                return args.Length == 0 ? null : "quit takes no arguments";
            case "pad":
                return args.Length == 1 && PadButton(args[0]) != KeyCode.None ? null : "pad takes one button (A B X Y Start Back Up Down Left Right LB RB)";
            case "stick":
                return args.Length == 2 && Num(args[0]) && Num(args[1]) ? null : "stick takes X Y (each -1 to 1; 0 0 lets it go)";
            case "focus":
                return args.Length == 1 && args[0].ToLowerInvariant() is "in" or "out" ? null : "focus takes in or out";
        }
        return "unknown action";
    }

    /// <summary>The pad button of a name (A B X Y Start Back, Up Down Left Right on the cross, LB RB), or None.</summary>
    public static KeyCode PadButton(string name) => name.ToLowerInvariant() switch
    {
        "a" => KeyCode.JoystickA,
        "b" => KeyCode.JoystickB,
        "x" => KeyCode.JoystickX,
        "y" => KeyCode.JoystickY,
        "start" => KeyCode.JoystickStart,
        "back" => KeyCode.JoystickBack,
        "up" => KeyCode.JoystickDPadUp,
        "down" => KeyCode.JoystickDPadDown,
        "left" => KeyCode.JoystickDPadLeft,
        "right" => KeyCode.JoystickDPadRight,
        "lb" => KeyCode.JoystickLeftBumper,
        "rb" => KeyCode.JoystickRightBumper,
        _ => KeyCode.None,
    };

    public static KeyCode KeyFromName(string name)
    {
        string n = name.ToLowerInvariant();
        switch (n)
        {
            case "left": return KeyCode.LeftArrow;
            case "right": return KeyCode.RightArrow;
            case "up": return KeyCode.UpArrow;
            case "down": return KeyCode.DownArrow;
            case "back": case "esc": return KeyCode.Escape;
            case "enter": return KeyCode.Return;
        }
        foreach (KeyCode k in Enum.GetValues<KeyCode>())
            if (k != KeyCode.None && k != KeyCode.Count && k.ToString().Equals(name, StringComparison.OrdinalIgnoreCase)) return k;
        if (n.Length == 1 && n[0] is >= '0' and <= '9') return KeyCode.Alpha0 + (n[0] - '0');
        return KeyCode.None;
    }

    /// <summary>Actions due at this host time, in order.</summary>
    public IEnumerable<ScriptAction> Due(double now)
    {
        while (_next < actions.Count && actions[_next].at <= now + 1e-9) yield return actions[_next++];
    }

    public bool Finished => _next >= actions.Count;

    /// <summary>
    /// Turns reference units (origin top-left) into screen pixels (origin bottom-left) by the
    /// canvas's rule, the one rule of every scripted position (tap, double tap and click alike).
    /// </summary>
    public static Vector2 ReferenceToScreen(Vector2 p) => Canvas.ReferenceToScreen(p);

    /// <summary>Does one script action; -1 to go on, otherwise the exit code to stop with.</summary>
    public int Perform(GameHost host, ScriptAction a)
    {
        var input = host.world.input;
        var center = new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
        Vector2 At(int i) => ReferenceToScreen(new Vector2(
            float.Parse(a.args[i], CultureInfo.InvariantCulture), float.Parse(a.args[i + 1], CultureInfo.InvariantCulture)));
        switch (a.action)
        {
            case "tap":
                Tap(input, a.args.Length == 2 ? At(0) : center);
                break;
            case "doubletap":
            {
                var p = a.args.Length == 2 ? At(0) : center;
                Tap(input, p);
                Tap(input, p);
                break;
            }
            case "click":
                Tap(input, At(0));
                break;
            case "press":
                if (!Press(input, a.args[0], out string problem))
                {
                    Console.Error.WriteLine("Tarvoline: script line " + a.line + ": press " + a.args[0] + ": " + problem);
                    return 2;
                }
                break;
            case "swipe":
                Swipe(input, a.args[0].ToLowerInvariant(), center);
                break;
            case "key":
            {
                var k = KeyFromName(a.args[0]);
                input.KeyPressed(k);
                input.KeyReleased(k);
                break;
            }
            case "screenshot":
                if (!host.backend.SaveScreenshot(a.args[0]))
                    Log.Warning("script line " + a.line + ": screenshots need the window; skipped in headless mode");
                break;
            case "dump":
                try
                {
                    string dir = Path.GetDirectoryName(Path.GetFullPath(a.args[0]));
                    if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                    File.WriteAllText(a.args[0], Tarvoline.GameStartup.Dump(host.world, host.stats));
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Log.Warning("script line " + a.line + ": cannot write " + a.args[0] + ": " + ex.Message);
                }
                break;
            case "quit":
                return 0;
            case "pad":
            {
                // The same key events as a real pad's buttons.
                var k = PadButton(a.args[0]);
                input.KeyPressed(k);
                input.KeyReleased(k);
                break;
            }
            case "stick":
                input.StickMoved(new Vector2(
                    Math.Clamp(float.Parse(a.args[0], CultureInfo.InvariantCulture), -1f, 1f),
                    Math.Clamp(float.Parse(a.args[1], CultureInfo.InvariantCulture), -1f, 1f)));
                break;
            case "focus":
                host.world.services.window.ReportFocus(a.args[0].ToLowerInvariant() == "in");
                break;
        }
        return -1;
    }

    /// <summary>
    /// Queues a real click on the shown, interactable control of that object name (at the centre of
    /// its visible part); false with a one-line reason when there is none to press.
    /// </summary>
    public static bool Press(InputState input, string name, out string problem)
    {
        if (!PressTarget.TryFind(name, out var point, out problem)) return false;
        Tap(input, point);
        return true;
    }

    /// <summary>Queues the pointer events of a tap (down, then up on the next frame).</summary>
    public static void Tap(InputState input, Vector2 screen)
    {
        input.PointerMoved(screen);
        input.PointerPressed(screen);
        input.PointerReleased(screen);
    }

    /// <summary>Queues a swipe as a drag over several frames, a fifth of the screen's short side long.</summary>
    public static void Swipe(InputState input, string dir, Vector2 from)
    {
        float len = MathF.Min(Screen.width, Screen.height) * 0.22f;
        Vector2 d = dir switch
        {
            "left" => new Vector2(-1, 0),
            "right" => new Vector2(1, 0),
            "up" => new Vector2(0, 1),
            _ => new Vector2(0, -1),
        };
        input.PointerMoved(from);
        input.PointerPressed(from);
        for (int i = 1; i <= 4; i++) input.PointerMoved(from + d * len * (i / 4f));
        input.PointerReleased(from + d * len);
    }
}
