namespace Tarvoline;

/// <summary>
/// The room dialog of a named room: its name, the competitor (once one is in), and for the host the
/// buttons that send the competitor out or start the race. A guest sees the host as its competitor
/// and waits for the start.
/// </summary>
public class MessageRoom : Component
{
    public Text textTitleMessage, nameCompetitor;
    public SceneObject butKick, butStart;
    public Text textKick, textStart, textWait;

    private NetworkMagnager Manager => Modules.networkManager?.GetComponent<NetworkMagnager>();

    public void CallStart()
    {
        var m = Manager;
        if (textTitleMessage != null) textTitleMessage.text = m != null && m.roomName.Length > 0 ? m.roomName : Modules.nameRoomOnline;
        LanguageText.Set(textKick, AllLanguages.onlineKick);
        LanguageText.Set(textStart, AllLanguages.onlineStart);
        ResetDefault();
        UpdateStatus();
    }

    public void ResetDefault()
    {
        if (nameCompetitor != null) nameCompetitor.text = "COMPETITOR";
        butKick?.GetComponent<ButtonStatus>()?.Disable();
        butStart?.GetComponent<ButtonStatus>()?.Disable();
        ShowWait(false);
    }

    public void UpdateStatus()
    {
        if (Modules.listNamePlayer.Count <= 1) { ResetDefault(); return; }
        var m = Manager;
        bool host = m != null && m.isHost;
        if (nameCompetitor != null) nameCompetitor.text = host ? Modules.listNamePlayer[1] : Modules.listNamePlayer[0];
        if (host)
        {
            butKick?.GetComponent<ButtonStatus>()?.Enable();
            butStart?.GetComponent<ButtonStatus>()?.Enable();
        }
        ShowWait(!host);
    }

    private void ShowWait(bool show)
    {
        if (textWait == null) return;
        textWait.sceneObject.SetActive(show);
        if (show) LanguageText.Set(textWait, AllLanguages.onlineWaitHost, false);
    }

    public void ButtonKick()
    {
        Manager?.KickPlayer();
        Modules.PlayAudioClipFree(Modules.audioButton, false);
    }

    public void ButtonStart() => Manager?.StartGame();

    public void ButtonClose()
    {
        Manager?.CancelRoom();
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        Hide();
    }

    public void Hide()
    {
        var anim = GetComponent<Animator>();
        if (anim != null && anim.isActiveAndEnabled) anim.SetTrigger("TriClose");
        else sceneObject.SetActive(false);
    }
}
