namespace Tarvoline;

/// <summary>
/// The mode panel before the run scene: one mode button shown at a time (the shift button swaps
/// them), the second mode locked behind a rewarded video until "level2" is stored as 1. Choosing a
/// mode shows the loading screen and loads the run scene 4 seconds later. Without rewarded videos
/// the second mode is free.
/// </summary>
public class LevelPanel : Component
{
    public Button level1, level2, shift;
    /// <summary>The video badge on the second mode while it is locked.</summary>
    public SceneObject jili;
    /// <summary>The loading screen shown while the run scene loads.</summary>
    public SceneObject AllCharacters;
    public Text shiftText;
    /// <summary>The second mode's button is the one shown.</summary>
    public bool isShift;
    public string nameSceneLoad = "MainGame";
    /// <summary>Seconds from the choice to loading the run scene.</summary>
    public float delayNext = 4f;
    /// <summary>Whether the run scene may load now (the loading screen's pool is complete); none: at once.</summary>
    public Func<bool> sceneReady;

    /// <summary>The settings-store flag of the second mode (1: unlocked).</summary>
    public const string Level2Key = "level2";

    /// <summary>Raised with the mode chosen (1 or 2) as the loading screen comes up.</summary>
    public static event Action<int> ModeChosen;

    /// <summary>Raised with the mode button shown whenever the panel (re)labels it: Enter takes that one.</summary>
    public event Action<Button> ShownModeChanged;

    private bool _chosen;

    public static bool Level2Unlocked => Settings.GetInt(Level2Key, 0) == 1;

    public static void UnlockLevel2()
    {
        Settings.SetInt(Level2Key, 1);
        Settings.Commit();
    }

    protected override void OnEnable()
    {
        _chosen = false;
        Constant.instance?.changeState(11);
        if (Constant.instance == null || !Constant.instance.getReward())
        {
            UnlockLevel2();
            jili?.SetActive(false);
        }
    }

    protected override void Start()
    {
        if (Level2Unlocked) jili?.SetActive(false);
        shift?.onClick.AddListener(ShiftClick);
        level1?.onClick.AddListener(Level1Click);
        level2?.onClick.AddListener(Level2Click);
        ShowShiftLabel();
    }

    public void ShiftClick()
    {
        if (isShift)
        {
            level1?.sceneObject.SetActive(true);
            level2?.sceneObject.SetActive(false);
            isShift = false;
        }
        else
        {
            level1?.sceneObject.SetActive(false);
            level2?.sceneObject.SetActive(true);
            isShift = true;
        }
        ShowShiftLabel();
    }

    /// <summary>"最低档" while the first mode is shown, "最高档" while the second is (in the publisher language).</summary>
    private void ShowShiftLabel()
    {
        ShownModeChanged?.Invoke(isShift ? level2 : level1);
        if (shiftText == null) return;
        var m = LocalizationManager.GetInstance;
        shiftText.text = (isShift ? m.GetValue("mode_high") : m.GetValue("mode_low")) ?? (isShift ? "最高档" : "最低档");
    }

    private string _labelLanguage;

    protected override void Update()
    {
        // The publisher language may be switched while the panel is shown.
        string lang = LocalizationManager.GetInstance.language;
        if (!ReferenceEquals(lang, _labelLanguage)) { _labelLanguage = lang; ShowShiftLabel(); }
    }

    public void Level1Click() => Choose(1);

    public void Level2Click()
    {
        if (jili != null && jili.activeSelf)
        {
            // Unlocked once the video is watched; the player then presses the button again.
            Constant.instance?.openVideo(() =>
            {
                UnlockLevel2();
                jili?.SetActive(false);
            });
            return;
        }
        Choose(2);
    }

    private void Choose(int mode)
    {
        if (_chosen) return;
        _chosen = true;
        Constant.instance?.changeState(12);
        AllCharacters?.SetActive(true);
        ModeChosen?.Invoke(mode);
        sceneObject.SetActive(false);
        Invoke(nameof(Next), delayNext);
    }

    /// <summary>Stops the loading screen's pending timed calls and loads the run scene.</summary>
    public void Next()
    {
        // The loading screen has not finished the run scene's track yet: wait for it.
        if (sceneReady != null && !sceneReady())
        {
            Invoke(nameof(Next), 0.1f);
            return;
        }
        if (AllCharacters != null)
            foreach (var c in AllCharacters.Components) c.CancelInvoke();
        SceneManager.LoadScene(nameSceneLoad);
    }
}
