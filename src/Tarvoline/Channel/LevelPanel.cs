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
        // Enter takes the mode shown.
        var keys = GetComponent<KeyButtons>();
        if (keys != null) keys.confirm = isShift ? level2 : level1;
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

/// <summary>The badge that unlocks the second mode for a rewarded video; gone once it is unlocked.</summary>
public class Doublecon : Component
{
    protected override void Start()
    {
        // Without rewarded videos the second mode is free: there is nothing to unlock.
        if (LevelPanel.Level2Unlocked || Constant.instance == null || !Constant.instance.getReward()) sceneObject.SetActive(false);
    }

    public void Panel()
    {
        Constant.instance?.openVideo(() =>
        {
            LevelPanel.UnlockLevel2();
            if (!IsDestroyed) sceneObject.SetActive(false);
            Log.Info("解锁模式");
        });
    }
}

/// <summary>
/// A cool-down over a group of reward buttons: pressing any of them makes the whole group
/// unpressable for 30 seconds of the component's active time; the optional label counts the seconds
/// down on the buttons meanwhile.
/// </summary>
public class RewardBtn : Component
{
    public List<Button> btns = new();
    public float time;
    public bool isShow;
    /// <summary>Length of the cool-down, seconds.</summary>
    public float coolDown = 30f;
    /// <summary>Shows the seconds left during the cool-down.</summary>
    public Text textTime;
    /// <summary>Shown during the cool-down only (none: the label's own object).</summary>
    public SceneObject timeShow;

    private int _shownSeconds = -1;

    protected override void Start()
    {
        foreach (var b in btns) b?.onClick.AddListener(Pressed);
        ShowTime();
    }

    private void Pressed()
    {
        if (isShow) return;
        isShow = true;
        time = 0;
        SetButtons(false);
        ShowTime();
    }

    protected override void Update()
    {
        if (!isShow) return;
        time += Time.deltaTime;
        if (time >= coolDown)
        {
            isShow = false;
            SetButtons(true);
            time = 0;
        }
        ShowTime();
    }

    /// <summary>Seconds of the cool-down left (0 when none runs).</summary>
    public int SecondsLeft => isShow ? Math.Max(1, (int)MathF.Ceiling(coolDown - time)) : 0;

    protected virtual void SetButtons(bool on)
    {
        foreach (var b in btns) if (b != null) b.interactable = on;
    }

    private void ShowTime()
    {
        if (textTime == null) return;
        int s = SecondsLeft;
        if (s == _shownSeconds) return;
        _shownSeconds = s;
        (timeShow ?? textTime.sceneObject).SetActive(s > 0);
        if (s > 0) textTime.text = Modules.NumberText(s) + "s";
    }
}

/// <summary>The same cool-down, except that the buttons are hidden while it runs.</summary>
public class RewardBtnTime : RewardBtn
{
    protected override void SetButtons(bool on)
    {
        foreach (var b in btns) b?.sceneObject.SetActive(on);
    }
}

/// <summary>Takes its object and all its descendants when shown, and hides the first three of them after itself.</summary>
public class ContentLists : Component
{
    public Transform[] objs = Array.Empty<Transform>();

    protected override void OnEnable()
    {
        var list = new List<Transform> { transform };
        Collect(transform, list);
        objs = list.ToArray();
        for (int i = 1; i <= 3 && i < objs.Length; i++) objs[i].sceneObject.SetActive(false);
    }

    private static void Collect(Transform t, List<Transform> into)
    {
        foreach (var c in t.children)
        {
            into.Add(c);
            Collect(c, into);
        }
    }
}
