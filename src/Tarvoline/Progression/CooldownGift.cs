namespace Tarvoline;

/// <summary>
/// A free gift on a timer: its dialog shows a bar that fills while the cooldown runs and a status line
/// (please wait, then ready). Once the bar is full one click claims the gift and starts the cooldown
/// again. The time of the last claim is kept in the settings store as a local date and time, so the
/// cooldown runs on while the game is closed. On a channel with rewarded videos the click plays a
/// video and the gift comes when it has been watched; without videos the cooldown alone is the gate.
/// </summary>
public abstract class CooldownGift : Component
{
    /// <summary>Cooldown length in seconds.</summary>
    public int secondsCooldown = 15;
    /// <summary>The bar (fill 0 to 1).</summary>
    public Image runProgress;
    /// <summary>The count on the menu button that opens the dialog.</summary>
    public Text textNumMenu;
    /// <summary>The dialog object, closed with "TriClose".</summary>
    public SceneObject messageBox;
    /// <summary>The gift is ready.</summary>
    public bool allowClick;
    public Text textTitle, textInfo, textStatus;
    /// <summary>Time left until the gift is ready, minutes and seconds.</summary>
    public Text textRemain;
    /// <summary>The claim button: it takes clicks only while the gift is ready.</summary>
    public Button buttonClaim;

    /// <summary>Prefix of the six stored date-time keys.</summary>
    public abstract string Prefix { get; }
    protected abstract List<string> TitleTable { get; }
    /// <summary>The note of a channel with videos, and the note of one without.</summary>
    protected abstract List<string> VideoNoteTable { get; }
    protected abstract List<string> NoteTable { get; }
    /// <summary>The reward kind the shared reward routine pays ("Key" or "Skis").</summary>
    protected abstract string RewardKind { get; }
    /// <summary>The total this gift adds to.</summary>
    protected abstract int Total { get; }

    private static bool Videos => Constant.instance != null && Constant.instance.getReward();

    /// <summary>Seconds since the last claim (negative when the stored time is later than the clock).</summary>
    public static double SecondsSince(string prefix) => (DeviceInfo.Now - Modules.LoadOldDateTime(prefix)).TotalSeconds;

    /// <summary>Share of the cooldown that has run (1 or more: ready).</summary>
    public static double Ratio(double elapsed, int cooldown) => cooldown <= 0 ? 1 : elapsed / cooldown;

    /// <summary>Is the gift of this prefix ready now?</summary>
    public static bool Ready(string prefix, int cooldown)
    {
        double e = SecondsSince(prefix);
        return e >= 0 && Ratio(e, cooldown) >= 1;
    }

    /// <summary>"m:ss" of the time left (whole seconds, rounded up).</summary>
    public static string RemainText(double elapsed, int cooldown)
    {
        int left = (int)Math.Ceiling(Math.Max(0, cooldown - elapsed));
        return (left / 60).ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + (left % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }

    // ---- the dialog ----

    /// <summary>Called as the dialog opens: texts and fonts, then the once-a-second update.</summary>
    public void ShowMessageBox()
    {
        SetText(textTitle, TitleTable, true);
        SetText(textInfo, Videos ? VideoNoteTable : NoteTable, false);
        double elapsed = SecondsSince(Prefix);
        SetText(textStatus, elapsed >= 0 && Ratio(elapsed, secondsCooldown) >= 1 ? ReadyTable : AllLanguages.menuPleaseWait, true);
        CancelInvoke("UpdateTime");
        UpdateTime();
        InvokeRepeating("UpdateTime", 1f, 1f);
    }

    private static List<string> ReadyTable => Videos ? AllLanguages.menuClickView : AllLanguages.giftReady;

    /// <summary>The once-a-second update of the bar, the status and the time left.</summary>
    public void UpdateTime()
    {
        double elapsed = SecondsSince(Prefix);
        if (elapsed < 0)
        {
            // The stored claim lies in the future: the clock was set back (or a summer-time hour
            // ended). The cooldown starts again from now; what the player holds is kept.
            Modules.SaveNewDateTime(Prefix);
            if (textNumMenu != null) textNumMenu.text = NumberText.Of(Total);
            Close();
            return;
        }
        double ratio = Ratio(elapsed, secondsCooldown);
        allowClick = ratio >= 1;
        SetText(textStatus, allowClick ? ReadyTable : AllLanguages.menuPleaseWait, true);
        if (runProgress != null) runProgress.fillAmount = (float)Math.Min(1, ratio);
        if (textRemain != null)
        {
            string remain = allowClick ? "" : RemainText(elapsed, secondsCooldown);
            if (textRemain.text != remain) textRemain.text = remain;
        }
        if (buttonClaim != null) buttonClaim.interactable = allowClick;
    }

    /// <summary>The claim button. When the gift is ready the cooldown starts again at once.</summary>
    public void ButtonViewAdsClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        if (!allowClick) return;
        allowClick = false;
        Modules.itemBonusViewAds = RewardKind;
        if (Videos)
        {
            // The cooldown starts again before the video plays, so it cannot be claimed twice.
            Modules.SaveNewDateTime(Prefix);
            Constant.instance.openVideo(() => CallReward(true));
            UpdateTime();
            return;
        }
        // Without videos the gift is paid and stored first: the process ending in between loses nothing.
        CallReward(true);
        Modules.SaveNewDateTime(Prefix);
    }

    /// <summary>The reward at the end of a video (or of the click when there are none): hoverboards or a key, saved.</summary>
    public void CallReward(bool flag)
    {
        if (!flag) return;
        Modules.itemBonusViewAds = RewardKind;
        Modules.RewardKeysSkis();
        if (textNumMenu != null) textNumMenu.text = NumberText.Of(Total);
        Close();
    }

    public void ButtonCloseClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        Close();
    }

    private void Close()
    {
        CancelInvoke("UpdateTime");
        var box = messageBox != null ? messageBox : sceneObject;
        var anim = box.GetComponent<Animator>();
        if (anim != null && anim.isActiveAndEnabled) anim.SetTrigger("TriClose");
        else box.SetActive(false);
    }

    protected override void OnDisable() => CancelInvoke("UpdateTime");

    private static void SetText(Text t, List<string> table, bool titleFont)
    {
        if (t == null || table == null || Modules.indexLanguage < 0 || Modules.indexLanguage >= table.Count) return;
        string s = table[Modules.indexLanguage];
        if (!ReferenceEquals(t.text, s)) t.text = s;
        var f = titleFont ? Modules.LanguageFontA() : Modules.LanguageFontB();
        if (f != null && t.font != f) t.font = f;
    }
}

/// <summary>The free key gift.</summary>
public class CooldownKey : CooldownGift
{
    public const string DatePrefix = "GetKey";
    public override string Prefix => DatePrefix;
    protected override List<string> TitleTable => AllLanguages.menuGetKeys;
    protected override List<string> VideoNoteTable => AllLanguages.menuNoteKeys;
    protected override List<string> NoteTable => AllLanguages.giftNoteKeys;
    protected override string RewardKind => "Key";
    protected override int Total => Modules.totalKey;
}

/// <summary>The free hoverboard gift.</summary>
public class CooldownSkis : CooldownGift
{
    public const string DatePrefix = "GetSkis";
    public override string Prefix => DatePrefix;
    protected override List<string> TitleTable => AllLanguages.menuGetHoverboard;
    protected override List<string> VideoNoteTable => AllLanguages.menuNoteHoverboard;
    protected override List<string> NoteTable => AllLanguages.giftNoteHoverboard;
    protected override string RewardKind => "Skis";
    protected override int Total => Modules.totalSkis;
}

/// <summary>Shows a mark on the menu's counter while its gift is ready to claim (checked once a second while shown).</summary>
public class CooldownReady : Component
{
    public CooldownGift gift;
    public SceneObject mark;

    protected override void OnEnable()
    {
        Check();
        InvokeRepeating("Check", 1f, 1f);
    }

    protected override void OnDisable() => CancelInvoke("Check");

    public void Check()
    {
        if (gift == null || mark == null) return;
        bool ready = CooldownGift.Ready(gift.Prefix, gift.secondsCooldown);
        if (mark.activeSelf != ready) mark.SetActive(ready);
    }
}
