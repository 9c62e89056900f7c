namespace Tarvoline;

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
        if (s > 0) textTime.text = NumberText.Of(s) + "s";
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
