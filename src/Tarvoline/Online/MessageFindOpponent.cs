namespace Tarvoline;

/// <summary>
/// The find-opponent dialog the main page's online tile opens: this player's avatar and name beside
/// the opponent's, a waiting indicator while the room service looks for a random opponent, and the
/// countdown before the race once one is found. Its "rooms" button leads to the lobby.
/// </summary>
public class MessageFindOpponent : Component
{
    public Image myAvatar, enemyAvatar;
    public SceneObject iconLoading;
    /// <summary>The countdown (an object with a label).</summary>
    public SceneObject numLoading;
    public bool randomRoom;
    public int countTime = 3;
    /// <summary>The player closed the dialog.</summary>
    public bool isClose;

    public Text textStatus, textMyName, textEnemyName, textTitle, textRooms;

    private NetworkMagnager Manager => Modules.networkManager?.GetComponent<NetworkMagnager>();

    /// <summary>What the dialog says now (for the dump and the tests).</summary>
    public string status => textStatus?.text ?? "";

    public void CallStart()
    {
        Modules.fbEnemyAvatar = null;
        if (myAvatar != null) myAvatar.sprite = OnlineAvatar.Mine() ?? Modules.iconAvatarNull;
        UpdateAvatarEnemy();
        iconLoading?.SetActive(true);
        numLoading?.SetActive(false);
        countTime = 3;
        randomRoom = false;
        isClose = false;
        UpdateLanguages();
        if (textMyName != null) textMyName.text = Modules.namePlayOnline;
        if (textEnemyName != null) textEnemyName.text = "?";
        ShowStatus(AllLanguages.onlineSearching);
        randomRoom = true;
        Manager?.FindRandom();
    }

    public void UpdateLanguages()
    {
        LanguageText.Set(textTitle, AllLanguages.menuFindOpponents);
        LanguageText.Set(textRooms, AllLanguages.onlineRooms);
    }

    public void UpdateAvatarEnemy()
    {
        if (enemyAvatar != null) enemyAvatar.sprite = Modules.fbEnemyAvatar ?? Modules.iconAvatarNull;
    }

    /// <summary>An opponent is in the room: its name, and the countdown.</summary>
    public void MatchFound(string opponent)
    {
        if (textEnemyName != null) textEnemyName.text = opponent;
        ShowStatus(AllLanguages.onlineFound);
        iconLoading?.SetActive(false);
        numLoading?.SetActive(true);
        countTime = 3;
        RunCountTime();
    }

    /// <summary>Shows 2, 1 and 0 one second apart, then asks the room service to start the race.</summary>
    public void RunCountTime()
    {
        countTime -= 1;
        var label = numLoading?.GetComponentInChildren<Text>(true);
        if (label != null) label.text = countTime.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (countTime > 0) Invoke("RunCountTime", 1f);
        else
        {
            CancelInvoke();
            Manager?.StartGame();
        }
    }

    /// <summary>The opponent went before the start: back to waiting for another.</summary>
    public void BackToWaiting()
    {
        CancelInvoke("RunCountTime");
        countTime = 3;
        iconLoading?.SetActive(true);
        numLoading?.SetActive(false);
        if (textEnemyName != null) textEnemyName.text = "?";
        UpdateAvatarEnemy();
        ShowStatus(AllLanguages.onlineSearching);
    }

    public void ShowStatus(List<string> table) => LanguageText.Set(textStatus, table, false);

    /// <summary>The room service could not put the player in a random room: the dialog keeps waiting.</summary>
    public void OnJoinRandomFailed() { }

    public void ButtonCloseBox()
    {
        CancelInvoke();
        Close();
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        isClose = true;
        Manager?.StopSearching();
    }

    /// <summary>To the lobby: the random search ends and the lobby opens in its place.</summary>
    public void ButtonRooms()
    {
        CancelInvoke();
        isClose = true;
        Manager?.StopSearching();
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        Close();
        var lobby = Manager?.networkBox;
        if (lobby == null) return;
        lobby.SetActive(true);
        lobby.GetComponent<MessageNetwork>()?.CallStart();
        lobby.GetComponent<Animator>()?.SetTrigger("TriOpen");
    }

    private void Close()
    {
        var anim = GetComponent<Animator>();
        if (anim != null && anim.isActiveAndEnabled) anim.SetTrigger("TriClose");
        else sceneObject.SetActive(false);
    }
}
