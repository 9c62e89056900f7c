namespace Tarvoline;

/// <summary>
/// The gateway to the host application of an app store (rewarded videos, state reports, tips,
/// notices). The desktop game has no host: every operation falls back to its local behaviour.
/// </summary>
public class Constant : Component
{
    /// <summary>The bridge that is up; the publisher texts are handed its channel with it.</summary>
    public static Constant instance
    {
        get => s_instance;
        set
        {
            s_instance = value;
            LocalizationManager.storeChannel = value is null ? null : LiveChannel;
        }
    }

    private static Constant s_instance;

    // A bridge destroyed but still named answers nothing, as a missing one.
    private static string LiveChannel() => s_instance != null ? s_instance.getChannel() : null;

    public bool isTest = true;
    public bool bReward = true;
    public string sChannel = "xiaomi";
    public int nAge = 8;
    public event Action rewardEvent;

    /// <summary>There is no store host on the desktop.</summary>
    public static bool IsPhoneBuild => false;

    /// <summary>The last tip asked for.</summary>
    public string lastTip;

    protected override void Awake()
    {
        Log.Info("Constant Start");
        if (instance == null) instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public bool getReward()
    {
        Log.Info("getReward：" + (bReward ? "True" : "False"));
        if (isTest) return false;
        return bReward;
    }

    public string getChannel()
    {
        Log.Info("getChannel：" + sChannel);
        if (isTest) return "none";
        return sChannel;
    }

    public int getAge()
    {
        Log.Info("getAge：" + nAge);
        if (isTest) return 18;
        return nAge;
    }

    public void openVideo(Action call)
    {
        Log.Info("openVideo");
        rewardEvent = null;
        rewardEvent += call;
        // Without a host the reward is granted at once.
        if (isTest || !IsPhoneBuild) rewardEvent?.Invoke();
    }

    /// <summary>The host's "RewardSuccess" callback.</summary>
    internal void RaiseReward() => rewardEvent?.Invoke();

    public void changeState(int num) => Log.Info("changeState" + num);

    /// <summary>A short tip on the screen. No host shows it on the desktop, so the game's own tip display does, in test mode too.</summary>
    public void showTip(string s)
    {
        Log.Info("showTip：" + s);
        lastTip = s;
        Tip.Show(s);
    }

    public void exit()
    {
        Log.Info("exit");
        if (isTest) DeviceInfo.Quit();
    }

    public void clickYS() { if (!isTest) Log.Info("clickYS"); AskNotice(nameof(clickYS)); }
    public void moreGame() { if (!isTest) Log.Info("moreGame"); AskNotice(nameof(moreGame)); }
    public void clickAge() { if (!isTest) Log.Info("clickAge"); AskNotice(nameof(clickAge)); }

    /// <summary>
    /// Off the phone build no host shows the notices: the game shows them itself. Raised with the
    /// host method's name ("clickYS" the privacy notice, "clickAge" the age rating, "moreGame").
    /// </summary>
    public static event Action<string> NoticeAsked;

    private static void AskNotice(string method)
    {
        if (!IsPhoneBuild) NoticeAsked?.Invoke(method);
    }
}

/// <summary>Where the host calls back when a rewarded video has been watched.</summary>
public class RewardNode : Component
{
    protected override void Awake() => DontDestroyOnLoad(sceneObject);

    public void RewardSuccess()
    {
        Log.Info("RewardSuccess");
        Constant.instance?.RaiseReward();
    }
}
