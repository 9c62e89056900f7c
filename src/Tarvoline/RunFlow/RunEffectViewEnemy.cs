/*
 * Shows the outcome of an online round and hands over to the result box. ResetView readies the
 * banner by clearing statusRun, and StartView then acts once, setting the text and trigger,
 * counting the win or loss and, on a win, working out the streak bonus through PayWinBonus.
 * HideEffect closes the banner and reads what StartView left in mesWin, stringTitle and
 * bonusCoins, so it must come after it. ColorBGWinLose tints the result background when HideEffect
 * asks.
 */
namespace Tarvoline;

/// <summary>The online win or lose banner; it leads to the online result dialog.</summary>
public class RunEffectViewEnemy : Component
{
    public Text textMessage;
    public Color colorWin = new(0, 1, 0);
    public Color colorLose = new(1, 0, 0);
    public AudioClip audioEffect;
    public Image avatarEnemy;
    public Image imageCheck;
    public SceneObject imageLoading;
    public bool statusRun;
    public SceneObject modelResultOnline;
    public bool mesWin = true;
    public string stringTitle = "";
    public int bonusCoins;

    private Animator Anim => GetComponent<Animator>();

    /// <summary>
    /// Clearing statusRun is what lets the next StartView act. The win and lose triggers are reset
    /// first so that one left pending cannot fire after the close.
    /// </summary>
    public void ResetView()
    {
        if (avatarEnemy != null) avatarEnemy.sprite = Modules.fbEnemyAvatar ?? Modules.iconAvatarNull;
        var a = Anim;
        if (a != null) { a.ResetTrigger("TriWin"); a.ResetTrigger("TriLose"); a.SetTrigger("TriClose"); }
        if (imageCheck != null) imageCheck.sprite = null;
        imageLoading?.SetActive(true);
        statusRun = false;
    }

    public void StartView(bool gameWin)
    {
        // A second call before ResetView does nothing, so one round cannot be counted twice in
        // winNow, loseNow or totalWin.
        if (statusRun) return;
        statusRun = true;
        var a = Anim;
        if (!gameWin)
        {
            if (a != null) { a.ResetTrigger("TriWin"); a.ResetTrigger("TriClose"); a.SetTrigger("TriLose"); }
            if (textMessage != null) { textMessage.text = "YOU\nLOSE"; textMessage.color = colorLose; }
            Modules.loseNow += 1;
            mesWin = false;
        }
        else
        {
            if (a != null) { a.ResetTrigger("TriLose"); a.ResetTrigger("TriClose"); a.SetTrigger("TriWin"); }
            if (textMessage != null) { textMessage.text = "YOU\nWIN"; textMessage.color = colorWin; }
            Modules.winNow += 1;
            mesWin = true;
            // Cleared before PayWinBonus, which writes these fields only when a new tier is
            // reached. Otherwise an earlier bonus would be shown again.
            bonusCoins = 0;
            stringTitle = "";
            PayWinBonus();
        }
        if (audioEffect != null) Modules.PlayAudioClipFree(audioEffect, false);
        // Without an animator there is no banner motion to wait for, so the result follows at
        // once.
        if (a == null) HideEffect();
    }

    /// <summary>The lifetime win count and its streak bonus: tiers at 3, 10 and 30 wins, lower tiers caught up.</summary>
    internal void PayWinBonus()
    {
        // Counting stops once totalWin is 100; later wins neither change it nor save.
        if (Modules.totalWin > 99) return;
        Modules.totalWin += 1;
        int w = Modules.totalWin;
        int tier = w >= 30 ? 3 : w >= 10 ? 2 : w >= 3 ? 1 : 0;
        // bonusWin holds the highest tier already granted, so each tier counts once. With totalWin
        // going from 9 to 10 and bonusWin 1, the tier is 2 and the amount 5000.
        if (tier > Modules.bonusWin)
        {
            int paid = Modules.bonusWin;
            // The tiers are worth 1000, 5000 and 10000, and skipped ones are added: tier 3 with
            // nothing paid gives 1000 + 5000 + 10000 = 16000, and with tier 1 paid 15000.
            int amount = tier switch
            {
                1 => 1000,
                2 => paid == 0 ? 6000 : 5000,
                _ => paid == 0 ? 16000 : paid == 1 ? 15000 : 10000,
            };
            string count = tier == 1 ? "3" : tier == 2 ? "10" : "30";
            Modules.bonusWin = tier;
            stringTitle = AllLanguages.playWinXTimes[Modules.indexLanguage].Replace("?", count);
            bonusCoins = amount;
        }
        Modules.SaveBonusWinFirst();
    }

    public void HideEffect()
    {
        sceneObject.SetActive(false);
        Modules.panelHighScoreNow?.SetActive(true);
        PageMainGame.Main?.containUIPlay?.SetActive(false);
        var hero = Modules.mainCharacter?.GetComponent<HeroController>();
        if (mesWin)
        {
            hero?.SetStopGame();
            Modules.ShowMessageWinLose(0, stringTitle, bonusCoins);
        }
        else Modules.ShowMessageWinLose(1, "", 0);
        var parent = Modules.parentResultOnline;
        if (parent != null && hero != null)
        {
            // The model of the previous result is removed first, so two never stand under the same
            // parent.
            if (modelResultOnline != null) Destroy(modelResultOnline);
            var template = mesWin ? hero.modelIdelWin : hero.modelIdelLose;
            if (template != null)
            {
                modelResultOnline = Instantiate(template, parent.transform);
                modelResultOnline.transform.localPosition = System.Numerics.Vector3.Zero;
                modelResultOnline.transform.localRotation = System.Numerics.Quaternion.Identity;
                modelResultOnline.transform.localScale = System.Numerics.Vector3.One;
                modelResultOnline.SetActive(true);
            }
            parent.GetComponent<ColorBGWinLose>()?.SetColor(mesWin);
            parent.SetActive(true);
        }
        var box = Modules.resultOnlineBox;
        if (box != null)
        {
            box.SetActive(true);
            box.SendMessage("ShowMessageBox");
        }
        Modules.startViewOnline = false;
    }
}

/// <summary>Colours the online result background by the outcome.</summary>
public class ColorBGWinLose : Component
{
    public Image background;
    public Color colorWin = new(0.3f, 0.8f, 0.35f, 1), colorLose = new(0.85f, 0.3f, 0.3f, 1);

    public void SetColor(bool win)
    {
        var img = background ?? GetComponent<Image>();
        if (img != null) img.color = win ? colorWin : colorLose;
    }
}
