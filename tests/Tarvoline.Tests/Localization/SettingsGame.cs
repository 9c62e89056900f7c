using System.Numerics;
using Tarvoline.Desktop;

namespace Tarvoline.Tests.Localization;

/// <summary>
/// The real game headless on a temporary profile with an English device, which can be started
/// again on the same profile (a new process: fresh static state, the store read from disk).
/// Buttons are pressed with pointer taps at their place on the screen, as a player would.
/// </summary>
internal sealed class SettingsGame : IDisposable
{
    public readonly string dir = Path.Combine(Path.GetTempPath(), "tarvoline-l10n-" + Guid.NewGuid().ToString("N"));
    public World world;
    public GameHost host;

    public SettingsGame(string lang = null)
    {
        Directory.CreateDirectory(dir);
        Start(lang);
    }

    public void Start(string lang = null)
    {
        Log.Quiet = true;
        StaticState.Restore();
        LocalizationManager.ResetInstance();
        Environment.SetEnvironmentVariable("TARVOLINE_SKIP_TUTORIAL", "1");
        world = new World();
        world.MakeCurrent();
        world.services.device.systemLanguage = SystemLanguage.English;
        world.services.device.openPagesInBrowser = false;
        host = new GameHost(world, new HeadlessBackend());
        GameStartup.Start(world, new StartOptions { profileDir = dir, seed = 3, lang = lang, headless = true });
        Environment.SetEnvironmentVariable("TARVOLINE_SKIP_TUTORIAL", null);
        Until(() => PageMainGame.Main != null && Modules.mainCharacter != null, 10, "the menu");
        Frames(2);
    }

    public void Restart(string lang = null)
    {
        world.Shutdown();
        Start(lang);
    }

    public PageMainGame Page => PageMainGame.Main;
    public SettingsStore Store => world.services.settings;
    public MessageSetting Setting => Page.mesSetting.GetComponent<MessageSetting>();
    public MessageListLanguage List => Page.listLanguageBox.GetComponent<MessageListLanguage>();

    public void Frames(int n) { for (int i = 0; i < n; i++) host.RunFrame(); }

    public void Seconds(float s) => Frames((int)MathF.Round(s * 60));

    public void Until(Func<bool> condition, float maxSeconds, string what)
    {
        for (int i = 0; i < maxSeconds * 60; i++)
        {
            if (condition()) return;
            host.RunFrame();
        }
        Assert.Fail("timed out waiting for " + what);
    }

    public void Key(KeyCode k) { world.input.KeyPressed(k); world.input.KeyReleased(k); }

    /// <summary>
    /// Taps the middle of an interface object where it is drawn, and runs the three frames the input
    /// takes to arrive (the move, the press, the release that clicks at the end of the third).
    /// </summary>
    public void Tap(SceneObject target)
    {
        var r = target.rectTransform.screenBounds;
        Assert.True(r.width > 0 && r.height > 0, target.name + " is not laid out");
        Script.Tap(world.input, r.center);
        Frames(3);
    }

    /// <summary>Taps the value control of a settings row ("RowMusic", "RowEffect", …).</summary>
    public void TapRow(string row) => Tap(Modules.GetChildObject(Modules.GetChildObject(Page.mesSetting, row), "Button"));

    /// <summary>Opens the settings with the back key in the menu and waits for its pop-in.</summary>
    public void OpenSettingsWithBackKey()
    {
        Key(KeyCode.Escape);
        Frames(1);
        Assert.True(Page.mesSetting.activeSelf, "the back key in the menu opens the settings");
        Seconds(0.5f);
    }

    /// <summary>Opens the language list from the settings and waits for its pop-in.</summary>
    public void OpenLanguageList()
    {
        TapRow("RowLanguage");
        Assert.True(Page.listLanguageBox.activeSelf, "the language button opens the list");
        Seconds(0.5f);
    }

    public SceneObject LanguageRow(int index)
    {
        foreach (var c in List.contentList.children)
        {
            var b = c.sceneObject.GetComponent<ButtonLanguage>();
            if (b != null && b.indexLang == index && c.sceneObject.activeSelf) return c.sceneObject;
        }
        return null;
    }

    public void Dispose()
    {
        world.Shutdown();
        LocalizationManager.ResetInstance();
        try { Directory.Delete(dir, true); } catch { }
    }
}
