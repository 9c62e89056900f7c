namespace Tarvoline;

/// <summary>
/// The publisher menu of "LoadData": the game's name, start, and the channel's buttons. In Chinese
/// the game follows the publisher language (the game's own texts turn Chinese too).
/// </summary>
public class MainMenu : Component
{
    /// <summary>Chinese in the game's language tables.</summary>
    public const int ChineseIndex = 9;

    /// <summary>The mode panel that start opens.</summary>
    public SceneObject modePanel;

    /// <summary>The menu has started and takes clicks.</summary>
    public bool ready { get; private set; }

    protected override void Start()
    {
        ready = true;
        if (LocalizationManager.GetInstance.language == LocalizationManager.chinese && Modules.indexLanguage != ChineseIndex)
        {
            Modules.indexLanguage = ChineseIndex;
            Modules.SaveSettingValue();
        }
        Constant.instance?.changeState(1);
    }

    public void PlayButtonSound() => Modules.PlayAudioClipFree(Modules.audioButton, false);

    /// <summary>Start: the mode panel pops over the menu.</summary>
    public void StartClick()
    {
        if (modePanel == null || modePanel.activeSelf) return;
        modePanel.SetActive(true);
        modePanel.GetComponent<Animator>()?.SetTrigger("TriOpen");
    }
}
