/*
 * Handles the dialogs and buttons shown around a run: revive offer, pause, resume countdown,
 * run-start items, key purchase and rating. Dialogs supplies the shared opening, closing, sound
 * and language steps, while the outcomes go through the static state and calls of Modules. Pausing
 * sets Time.timeScale to 0; closing the pause dialog hands over to MessageTimeCount, whose
 * UpdateCountTime clone restores it to 1 when the count ends. Closing by animation only fires a
 * trigger, so the object stays active until something such as DeactiveMessageBox turns it off.
 */
using System.Numerics;

namespace Tarvoline;

/// <summary>Fires the dialog animation triggers; a dialog without an animator simply shows or hides.</summary>
internal static class Dialogs
{
    public static void Open(SceneObject box)
    {
        if (box == null) return;
        // Activated before the trigger is set, so that the Animator belongs to an active object
        // when it receives it.
        box.SetActive(true);
        box.GetComponent<Animator>()?.SetTrigger("TriOpen");
    }

    public static void Close(SceneObject box)
    {
        if (box == null) return;
        var anim = box.GetComponent<Animator>();
        // Setting a trigger on a disabled animator would leave the dialog standing, so that case
        // hides the object directly.
        if (anim != null && anim.isActiveAndEnabled) anim.SetTrigger("TriClose");
        else box.SetActive(false);
    }

    public static void Button() => Modules.PlayAudioClipFree(Modules.audioButton, false);

    public static void SetText(Text t, List<string> table, bool titleFont = true)
    {
        if (t == null || table == null) return;
        // The table needs an entry at the current language index. A missing font keeps the one the
        // text already has.
        t.text = table[Modules.indexLanguage];
        var f = titleFont ? Modules.LanguageFontA() : Modules.LanguageFontB();
        if (f != null) t.font = f;
    }
}

/// <summary>The revive offer after a crash: keys (doubling price) or a video, or decline.</summary>
public class MessageSaveMe : Component
{
    public Image iconCooldown;
    public Text textKey;
    public Text totalTextKey;
    public int timeCooldown = 5;
    /// <summary>
    /// True while the offer waits for an answer; it gates the countdown as well as both ways of
    /// answering.
    /// </summary>
    public bool mesShow;
    /// <summary>
    /// Length of the offer counted in FixedUpdate calls, the same unit in which tunTime counts up.
    /// </summary>
    public int totalTime;
    public int tunTime;
    public SceneObject butShareVideo;
    public Text textSaveMe;
    public Text textButUpVideo;

    /// <summary>
    /// Last key count written to the label; -1 differs from any count of zero or more and so forces
    /// the first write.
    /// </summary>
    private int _shownKeys = -1;

    public void StartShowMessage()
    {
        Modules.SetStatusButShareVideo(butShareVideo);
        Dialogs.SetText(textSaveMe, AllLanguages.playSaveMe);
        Dialogs.SetText(textButUpVideo, AllLanguages.menuUpVideo);
        if (textKey != null) textKey.text = Modules.RevivePrice().ToString();
        if (iconCooldown != null) iconCooldown.fillAmount = 1;
        totalTime = Modules.SecondsToTimePerFrame(timeCooldown);
        tunTime = 0;
        mesShow = true;
        _shownKeys = -1;
    }

    protected override void FixedUpdate()
    {
        // Stands before the mesShow test, so the key label keeps up even after the offer has been
        // answered.
        if (totalTextKey != null && _shownKeys != Modules.totalKey)
        {
            _shownKeys = Modules.totalKey;
            totalTextKey.text = NumberText.Of(Modules.totalKey);
        }
        if (!mesShow) return;
        // The ring runs down; when it is empty the offer is declined.
        tunTime++;
        // With totalTime 250 and tunTime 50 the ring shows 0.8. A total of zero shows an empty
        // ring instead of dividing by zero.
        if (iconCooldown != null) iconCooldown.fillAmount = totalTime > 0 ? MathX.Clamp01(1f - (float)tunTime / totalTime) : 0;
        if (tunTime >= totalTime) PanelOutsideClick();
    }

    public void ButtonSaveMeClick()
    {
        // Once answered (the dialog may still be closing) a second click does nothing.
        if (!mesShow || tunTime >= totalTime) return;
        Dialogs.Button();
        // Three outcomes in order: HandleReborn succeeds and the run goes on, or a video is
        // offered if getReward allows it, or the run ends.
        if (Modules.HandleReborn())
        {
            Log.Info("继续游戏");
            Constant.instance?.changeState(7);
        }
        else if (Constant.instance != null && Constant.instance.getReward())
        {
            // The revive is handed over as a callback, and the dialog closes below without waiting
            // for it.
            Constant.instance.openVideo(Modules.HandleReborn_2);
        }
        else ButtonSaveMeClicks();
        Dialogs.Close(sceneObject);
        tunTime = 0;
        // Stops the countdown while the close animation plays; otherwise FixedUpdate could still
        // decline an offer that was already answered.
        mesShow = false;
    }

    /// <summary>Not enough keys and no video: the run ends with the tip.</summary>
    public void ButtonSaveMeClicks()
    {
        Constant.instance?.showTip("当前钥匙数量不足");
        Modules.HandleGameOver();
        Log.Info("游戏结束");
        Constant.instance?.changeState(10);
        Dialogs.Close(sceneObject);
    }

    /// <summary>The player declines (a tap outside, or the ring runs out).</summary>
    public void PanelOutsideClick()
    {
        if (!mesShow) return;
        // Cleared before the game over is handled, so a second tap or the timer cannot end the run
        // twice.
        mesShow = false;
        Modules.HandleGameOver();
        // State 10 is reported from here only when bonusFirst is at least 1; the dialog is hidden
        // in both cases.
        if (Modules.bonusFirst >= 1)
        {
            Log.Info("游戏结束");
            Constant.instance?.changeState(10);
        }
        sceneObject.SetActive(false);
    }
}

/// <summary>The pause dialog: the game freezes; resume runs a countdown, home abandons the run.</summary>
public class MessagePauseGame : Component
{
    public SceneObject countTimeResume;
    public SceneObject effectCount;
    public SceneObject butShareVideo;
    public Text textSetting, textGoHome, textButUpVideo, textMainMenu;

    public void ShowMessageBox()
    {
        Modules.SetStatusButShareVideo(butShareVideo);
        UpdateLanguages();
        // Stops scaled time until the countdown finishes or the player goes home; each way out of
        // the pause has to set it back to 1.
        Time.timeScale = 0;
    }

    public void UpdateLanguages()
    {
        Dialogs.SetText(textSetting, AllLanguages.playSetting);
        Dialogs.SetText(textGoHome, AllLanguages.playGoHome);
        Dialogs.SetText(textButUpVideo, AllLanguages.menuUpVideo);
        Dialogs.SetText(textMainMenu, AllLanguages.mainMenu);
    }

    public void ButtonCloseClick()
    {
        // A dialog that is already hidden ignores the call, so no second countdown is started.
        if (!sceneObject.activeInHierarchy) return;
        Dialogs.Close(sceneObject);
        if (countTimeResume != null)
        {
            // Time stays frozen on this path: the countdown sets the scale back to 1. Only without
            // a countdown object does play resume at once.
            countTimeResume.SetActive(true);
            var count = countTimeResume.GetComponent<MessageTimeCount>();
            if (count != null)
            {
                if (effectCount != null) count.effectTimeShow = effectCount;
                count.StartCount();
            }
        }
        else Time.timeScale = 1;
        Dialogs.Button();
    }

    /// <summary>
    /// Frame in which an overlay was last seen open. Starting at -10 keeps the check in Update from
    /// blocking the back key in the first frames.
    /// </summary>
    private int _overlaySeen = -10;

    protected override void Update()
    {
        // The settings dialog (and its language list) open over the pause: the back key closes them
        // first, also when they close in this same frame before this dialog sees the key.
        var page = PageMainGame.Main;
        bool overlay = page != null && (page.mesSetting != null && page.mesSetting.activeInHierarchy
            || page.listLanguageBox != null && page.listLanguageBox.activeInHierarchy);
        if (overlay) _overlaySeen = Time.frameCount;
        // If the overlay was last seen in frame 100, frame 101 gives a difference of 1 and is
        // skipped; from frame 102 the back key counts again.
        if (sceneObject.activeInHierarchy && !overlay && Time.frameCount - _overlaySeen > 1 && GameInput.Take(GameAction.Back)) ButtonCloseClick();
    }

    public void ButtonHomeClick()
    {
        Time.timeScale = 1;
        // The restart point and the run's earnings are stored before ResetGame starts the page
        // over.
        Modules.UpdateIndexRunTerrain();
        Modules.BankRun();
        sceneObject.SetActive(false);
        Modules.autoTapPlay = false;
        PageMainGame.Main?.ResetGame();
        Log.Info("功能界面");
        Constant.instance?.changeState(2);
    }

    /// <summary>
    /// Leaves the run as <see cref="ButtonHomeClick"/> does (the restart point, the best score and the
    /// run's coins are kept), then goes on to the publisher menu.
    /// </summary>
    public void ButtonMainMenuClick()
    {
        ButtonHomeClick();
        PageMainGame.Main?.ButtonMainMenuClick();
    }
}

/// <summary>The countdown before a paused run resumes (it runs while the game is frozen).</summary>
public class MessageTimeCount : Component
{
    public SceneObject effectTimeShow;
    public Vector3 pointShow;
    public int numberBegin = 3;
    public Text textStartIn;

    public void StartCount()
    {
        Dialogs.SetText(textStartIn, AllLanguages.playStartIn);
        // With no number effect to show there is nothing to count, so time resumes immediately
        // instead of staying frozen.
        if (effectTimeShow == null) { Time.timeScale = 1; sceneObject.SetActive(false); return; }
        var fx = Instantiate(effectTimeShow, pointShow, System.Numerics.Quaternion.Identity);
        // Passing false keeps the clone's local placement, so pointShow is taken relative to this
        // object.
        fx.transform.SetParent(transform, false);
        fx.SetActive(true);
        var counter = fx.GetComponent<UpdateCountTime>() ?? fx.AddComponent<UpdateCountTime>();
        // These fields must be set before Show, which writes timeBegin into the text and starts
        // the clock.
        counter.parentMe = sceneObject;
        counter.timeBegin = numberBegin;
        counter.Show();
    }
}

/// <summary>One number of the resume countdown; ticks once a real second while the game is frozen.</summary>
public class UpdateCountTime : Component
{
    public SceneObject parentMe;
    public int timeBegin;
    public Text myText;
    public float tickSeconds = 1f;
    /// <summary>
    /// Real time of the next tick, or NaN while no count is running.
    /// </summary>
    private double _nextTick = double.NaN;

    internal void Show()
    {
        myText ??= GetComponentInChildren<Text>(true);
        if (myText != null) myText.text = timeBegin.ToString();
        // Real time is used because the scaled clock stands still while timeScale is 0.
        _nextTick = Time.realtimeSinceStartupAsDouble + tickSeconds;
        GetComponent<Animator>()?.SetTrigger("TriPlay");
    }

    protected override void Update()
    {
        // The explicit NaN test is needed: comparing with NaN yields false, so the time test alone
        // would let an unstarted counter tick.
        if (double.IsNaN(_nextTick) || Time.realtimeSinceStartupAsDouble < _nextTick) return;
        // Advances from the due time, not from now, so delays do not add up: a tick due at 10.0
        // and seen at 10.3 is followed by one at 11.0.
        _nextTick += tickSeconds;
        UpdateValueCount();
    }

    public void UpdateValueCount()
    {
        // Starting from 3, the ticks show 2, 1 and 0, and play resumes with the 0, three seconds
        // after Show.
        timeBegin -= 1;
        if (myText != null) myText.text = timeBegin.ToString();
        GetComponent<Animator>()?.SetTrigger("TriPlay");
        if (timeBegin > 0) return;
        Time.timeScale = 1;
        parentMe?.SetActive(false);
        // Stops further ticks should Update run again before the object is gone.
        _nextTick = double.NaN;
        Destroy(sceneObject);
    }
}

/// <summary>A run-start button: head start or score booster.</summary>
public class ButtonItemBuy : Component
{
    public string codeItem = "";

    private void ShowCount(int n)
    {
        var t = Modules.GetChildObject(sceneObject, "Number")?.GetComponent<Text>();
        if (t != null) t.text = n.ToString();
    }

    public void ClickButton()
    {
        if (Modules.statusGame != StatusGame.play) return;
        var hero = Modules.mainCharacter?.GetComponent<HeroController>();
        if (codeItem == "headStart")
        {
            if (!Modules.allowUseHoverbike) return;
            if (Modules.gameGuide == "YES")
            {
                // During the guide the button answers only at step 5; at other steps the click is
                // dropped and no item is spent.
                if (Modules.stepGuide != 5) return;
                Modules.stepGuide = 6;
                var panel = Modules.panelGameGuide;
                var text = Modules.GetChildObject(panel, "TextGuide")?.GetComponent<Text>();
                if (text != null) text.text = AllLanguages.playBeginMove[Modules.indexLanguage];
                var icon = Modules.GetChildObject(panel, "IconItemBuy")?.GetComponent<Image>();
                if (icon != null) icon.enabled = false;
                Modules.gameGuide = "NO";
                // Saved right at the click, one second before the panel goes, so the finished
                // guide does not depend on the delayed call.
                Modules.SaveGameGuide();
                // Called by name, so renaming RemoveGuide must be matched here; the same holds for
                // AddForeDown in Close.
                Invoke("RemoveGuide", 1f);
            }
            if (Modules.totalHeadStart >= 1)
            {
                Modules.totalHeadStart -= 1;
                Modules.SaveHeadStart();
                ShowCount(Modules.totalHeadStart);
                hero?.RunFunctionItem(TypeItems.hoverbike, hero.transform.position.X, true);
            }
            // Runs even when nothing was spent: using the last item closes the button, and so does
            // a click with none left.
            if (Modules.totalHeadStart < 1) Close();
        }
        else if (codeItem == "scoreBooster")
        {
            // Unlike the head start, a click with no booster left returns here and does not close
            // the button.
            if (Modules.gameGuide == "YES" || Modules.totalScoreBooster < 1) return;
            Modules.totalScoreBooster -= 1;
            Modules.SaveScoreBooster();
            ShowCount(Modules.totalScoreBooster);
            hero?.RunFunctionItem(TypeItems.scoreBooster, hero.transform.position.X, true);
            if (Modules.totalScoreBooster < 1) Close();
        }
    }

    private void Close()
    {
        var anim = GetComponent<Animator>();
        if (anim != null) anim.SetTrigger("TriClose");
        else sceneObject.SetActive(false);
        Invoke("AddForeDown", 0.25f);
    }

    /// <summary>The other run-start button drops into the freed place.</summary>
    public void AddForeDown()
    {
        var box = Modules.containButtonBuy;
        if (box == null) return;
        foreach (var c in box.transform.children)
        {
            var other = c.sceneObject.GetComponent<ButtonItemBuy>();
            // Buttons are told apart by codeItem, so the closing one and others with its code stay
            // where they are.
            if (other != null && other.codeItem != codeItem) other.GetComponent<PanelDrop>()?.Push();
        }
    }

    public void RemoveGuide()
    {
        Modules.panelGameGuide?.SetActive(false);
        PageMainGame.Main?.ShowMissionsChallenge();
    }
}

/// <summary>The first-play bonus dialog.</summary>
public class MessageBonusFirst : Component
{
    public void ButtonCloseBox()
    {
        sceneObject.SetActive(false);
        Modules.HandleGameOver();
        Dialogs.Button();
        Log.Info("游戏结束");
        Constant.instance?.changeState(10);
    }
}

/// <summary>The not-enough-keys dialog.</summary>
public class MessageBuyKeys : Component
{
    public void StartShowMessage()
    {
        var page = PageMainGame.Main;
        page?.UpdateNeedKeys(Modules.RevivePrice());
        page?.UpdateKeys();
    }

    public void ButtonApply()
    {
        // A successful revive just closes the dialog. Otherwise the run ends here if bonusFirst is
        // at least 1, as it does on cancel.
        if (!Modules.HandleReborn())
        {
            if (Modules.bonusFirst >= 1) Modules.HandleGameOver();
            Dialogs.Button();
        }
        sceneObject.SetActive(false);
    }

    public void ButtonCancel()
    {
        if (Modules.bonusFirst >= 1) Modules.HandleGameOver();
        sceneObject.SetActive(false);
        Dialogs.Button();
    }
}

/// <summary>The rating dialog.</summary>
public class MessageRate : Component
{
    public Text textTitle, textNote, textButton;

    public void StartShowMessage()
    {
        Dialogs.SetText(textTitle, AllLanguages.menuRate);
        // The note takes the second language font, since false selects LanguageFontB.
        Dialogs.SetText(textNote, AllLanguages.menuNoteRate, false);
        Dialogs.SetText(textButton, AllLanguages.menuButtonRate);
    }

    public void ButtonCloseClick()
    {
        Dialogs.Close(sceneObject);
        Dialogs.Button();
    }

    public void ButtonRateClick()
    {
        DeviceInfo.OpenPage(Modules.LinkServiceUrl(Modules.linkChange) + Modules.linkStoreGame);
        // Recorded on the click itself, whatever the player then does on the opened page.
        Modules.clickRate = 1;
        Modules.SaveRateGame();
        Dialogs.Close(sceneObject);
        Dialogs.Button();
    }
}

/// <summary>Deactivates its object; run at the end of a dialog's close animation.</summary>
public class DeactiveMessageBox : Component
{
    public void DeactiveBox() => sceneObject.SetActive(false);
    public void PlayAudioShow() => Modules.PlayAudioClipFree(Modules.audioShowMessage, false);
}

/// <summary>
/// Switches its object off on demand, with no condition of its own, unlike AutoDisableMe.
/// </summary>
public class DisableMe : Component
{
    public void DisableObjects() => sceneObject.SetActive(false);
}

/// <summary>A loading indicator that vanishes once its image has a picture.</summary>
public class AutoDisableMe : Component
{
    public Image imageCheck;

    protected override void FixedUpdate()
    {
        // Tested every physics step; without an image assigned the indicator stays on.
        if (imageCheck != null && imageCheck.sprite != null) sceneObject.SetActive(false);
    }
}

/// <summary>Shows the pooled track with the main page and hides it with it.</summary>
public class CheckActiveMain : Component
{
    protected override void OnEnable() => Modules.poolTerrains?.SetActive(true);
    protected override void OnDisable() => Modules.poolTerrains?.SetActive(false);
}
