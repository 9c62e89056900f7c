namespace Tarvoline;

/// <summary>
/// The first scene, "health": the healthy-gaming notice of the Chinese stores. Channels without it
/// (the desktop's "none", "overseas", "hwedu") go on to "LoadData" at once; the others show it for
/// 3 seconds. Each start also sets the publisher language from the channel.
/// </summary>
public class Health : Component
{
    /// <summary>The notice panel.</summary>
    public SceneObject health;
    public float noticeSeconds = 3f;

    public const string SceneName = "health";

    /// <summary>Runs once when the game loads, before any scene: the game starts in "health".</summary>
    public static void Initialize()
    {
        var scenes = World.Current.scenes;
        if (scenes.activeScene != SceneName) scenes.LoadNow(SceneName);
    }

    protected override void Start()
    {
        string channel = Constant.instance != null ? Constant.instance.getChannel() : "none";
        LocalizationManager.GetInstance.setLang(PublisherLanguage(channel, Modules.indexLanguage));
        if (channel is "none" or "overseas" or "hwedu")
        {
            health?.SetActive(false);
            // At once, but after this scene's first frame is on the screen: the next scene's
            // building then happens behind a window that already shows the game's colours.
            StartCoroutine(LeaveAfterFirstFrame());
        }
        else
        {
            health?.SetActive(true);
            Invoke(nameof(DownHealth), noticeSeconds);
        }
    }

    private System.Collections.IEnumerator LeaveAfterFirstFrame()
    {
        int frame = Time.frameCount;
        while (Time.frameCount == frame) yield return null;
        DownHealth();
    }

    /// <summary>The sky's colour is the game's again once the scene is gone.</summary>
    protected override void OnDestroy() => RenderSettings.skyHorizon = skyBefore;

    /// <summary>The sky's horizon colour before the scene cleared the window in the boot screens' blue.</summary>
    internal Color skyBefore = RenderSettings.skyHorizon;

    /// <summary>Leaves the notice for the publisher menu and the loading screen.</summary>
    public void DownHealth() => SceneManager.LoadScene("LoadData");

    /// <summary>
    /// The publisher language a start sets: English for the overseas stores, Chinese for the Chinese
    /// ones. The desktop has no store (channel "none"): there the publisher screens speak the
    /// player's own language when it is Chinese and English otherwise, so a start never turns the
    /// game Chinese behind the player's back.
    /// </summary>
    public static string PublisherLanguage(string channel, int gameLanguage)
    {
        if (channel == "overseas") return LocalizationManager.english;
        if (channel == "none") return gameLanguage == MainMenu.ChineseIndex ? LocalizationManager.chinese : LocalizationManager.english;
        return LocalizationManager.chinese;
    }
}
