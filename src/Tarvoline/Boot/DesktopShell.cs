namespace Tarvoline;

/// <summary>
/// What the desktop adds around the game for the whole process: the window (full screen, its place,
/// the pause when it loses the keyboard), walking menus and dialogs with keys and the pad, and the
/// store notices the game shows itself where no store host does.
/// </summary>
public static class DesktopShell
{
    public static void Create(StartOptions o)
    {
        var shell = new SceneObject("Desktop");
        EngineObject.DontDestroyOnLoad(shell);
        // Created before any scene: these read the keys first in every frame.
        shell.AddComponent<MenuNavigator>();
        var w = shell.AddComponent<DesktopWindow>();
        w.restoreSize = !o.windowSizeGiven;
        w.Restore();
        Constant.NoticeAsked -= ShowNotice;
        Constant.NoticeAsked += ShowNotice;
    }

    public static void Stop(World world) => world.FindFirst<DesktopWindow>(true)?.StoreNow();

    /// <summary>The privacy notice is the configured page; the age rating is a tip of its publisher text.</summary>
    private static void ShowNotice(string method)
    {
        switch (method)
        {
            case nameof(Constant.clickYS):
                MessageSetting.OpenPrivacyPolicy();
                break;
            case nameof(Constant.clickAge):
            {
                int age = Constant.instance != null ? Constant.instance.getAge() : 18;
                var m = LocalizationManager.GetInstance;
                Tip.Show(age >= 18 ? m.GetValue("menu_age_adult") : m.GetValue("menu_age") + ": " + age + "+");
                break;
            }
        }
    }
}
