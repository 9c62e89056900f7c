namespace Tarvoline;

/// <summary>What a player can ask for with keys or a pad, wherever the game listens for it.</summary>
public enum GameAction
{
    /// <summary>In a run: change lane, jump, roll, ride a hoverboard, use a run-start item, pause.</summary>
    Left, Right, Jump, Roll, Board, HeadStart, ScoreBooster, Pause,
    /// <summary>Start a run from the menu.</summary>
    Play,
    /// <summary>The default button of the dialog or page in front (revive, play, quit...).</summary>
    Confirm,
    /// <summary>Close, decline, go back.</summary>
    Back,
    /// <summary>Walking a menu or dialog: the next control up, down, left or right, the next in reading order (Tab).</summary>
    MenuUp, MenuDown, MenuLeft, MenuRight, MenuNext,
    /// <summary>The window full screen or not (F11; Alt+Enter is read beside it).</summary>
    FullScreen,
}

/// <summary>
/// The game's keys and pad buttons, bound once as named actions. In a run: arrows or W A S D (the
/// pad's cross and left stick) for the four swipes, the pad's A jumps and B rolls, Space (pad X)
/// rides the hoverboard, 1 and 2 (the pad's shoulder buttons) use the run-start items, P or Escape
/// (pad Start) pause. In menus and dialogs: arrows, W A S D, Tab (the cross, the stick) walk the
/// controls, Enter or Space (pad A or Start) play, Enter (pad A) confirms, Escape (pad B) goes back.
/// F11 switches full screen. Pages ask for actions, never for keys.
/// </summary>
public static class GameInput
{
    private static void Bind(InputActions a)
    {
        a.Bind((int)GameAction.Left, StickDirection.Left, KeyCode.LeftArrow, KeyCode.A, KeyCode.JoystickDPadLeft);
        a.Bind((int)GameAction.Right, StickDirection.Right, KeyCode.RightArrow, KeyCode.D, KeyCode.JoystickDPadRight);
        a.Bind((int)GameAction.Jump, StickDirection.Up, KeyCode.UpArrow, KeyCode.W, KeyCode.JoystickDPadUp, KeyCode.JoystickA);
        a.Bind((int)GameAction.Roll, StickDirection.Down, KeyCode.DownArrow, KeyCode.S, KeyCode.JoystickDPadDown, KeyCode.JoystickB);
        a.Bind((int)GameAction.Board, KeyCode.Space, KeyCode.JoystickX);
        a.Bind((int)GameAction.HeadStart, KeyCode.Alpha1, KeyCode.JoystickLeftBumper);
        a.Bind((int)GameAction.ScoreBooster, KeyCode.Alpha2, KeyCode.JoystickRightBumper);
        a.Bind((int)GameAction.Pause, KeyCode.P, KeyCode.Escape, KeyCode.JoystickStart);
        a.Bind((int)GameAction.Play, KeyCode.Return, KeyCode.Space, KeyCode.JoystickA, KeyCode.JoystickStart);
        a.Bind((int)GameAction.Confirm, KeyCode.Return, KeyCode.JoystickA);
        a.Bind((int)GameAction.Back, KeyCode.Escape, KeyCode.JoystickB);
        a.Bind((int)GameAction.MenuUp, StickDirection.Up, KeyCode.UpArrow, KeyCode.W, KeyCode.JoystickDPadUp);
        a.Bind((int)GameAction.MenuDown, StickDirection.Down, KeyCode.DownArrow, KeyCode.S, KeyCode.JoystickDPadDown);
        a.Bind((int)GameAction.MenuLeft, StickDirection.Left, KeyCode.LeftArrow, KeyCode.A, KeyCode.JoystickDPadLeft);
        a.Bind((int)GameAction.MenuRight, StickDirection.Right, KeyCode.RightArrow, KeyCode.D, KeyCode.JoystickDPadRight);
        a.Bind((int)GameAction.MenuNext, KeyCode.Tab);
        a.Bind((int)GameAction.FullScreen, KeyCode.F11);
    }

    /// <summary>A key was pressed this frame and nothing took it (for shortcuts read beside the actions, such as Alt+Enter).</summary>
    public static bool KeyDown(KeyCode key) => !EventSystem.IsEditingText() && Input.GetKeyDown(key) && !Actions.KeyUsed(key);

    /// <summary>A key is held (a modifier of a shortcut).</summary>
    public static bool KeyHeld(KeyCode key) => Input.GetKey(key);

    /// <summary>Takes a key's press: no action sees it this frame.</summary>
    public static void UseKey(KeyCode key) => Actions.UseKey(key);

    private static InputActions Actions
    {
        get
        {
            var a = Input.actions;
            if (!a.Bound) Bind(a);
            return a;
        }
    }

    /// <summary>The action was asked for this frame (not while a text field takes the keys, nor once another use took its press).</summary>
    public static bool Down(GameAction action) => !EventSystem.IsEditingText() && Actions.Down((int)action);

    /// <summary>Takes the press: nothing else acts on it this frame.</summary>
    public static void Use(GameAction action) => Actions.Use((int)action);

    /// <summary>The short name of the first key bound to the action ("1" for the digit key), for key caps on buttons.</summary>
    public static string KeyLabel(GameAction action)
    {
        var keys = Actions.Keys((int)action);
        if (keys.Length == 0) return "";
        var k = keys[0];
        return k is >= KeyCode.Alpha0 and <= KeyCode.Alpha9 ? ((char)('0' + (k - KeyCode.Alpha0))).ToString() : k.ToString();
    }

    /// <summary>Down, and taken.</summary>
    public static bool Take(GameAction action)
    {
        if (!Down(action)) return false;
        Use(action);
        return true;
    }
}
