namespace Tarvoline;

/// <summary>
/// The online room manager: handlers the room service invokes and the operations the game asks of
/// it. No room service is connected, so the operations towards it do nothing.
/// </summary>
public partial class NetworkMagnager : Component
{
    public SceneObject messageFindBox;
    public SceneObject tranSyncServer, tranSyncClient;
    public Image imageShowLive;
    public Camera cameraRender;
    public SceneObject syncWrite, syncRead;

    protected override void Awake() => Modules.networkManager = sceneObject;

    public void KickPlayer() { }
    public void DisconectNetwork() { }
    public void CancelRoom() { }
    public void StartGame() { }
    public void SyncAvatar() { }

    /// <summary>Ends the room state.</summary>
    public void ResetRoom()
    {
        if (syncWrite != null) Destroy(syncWrite);
        if (syncRead != null) Destroy(syncRead);
        syncWrite = syncRead = null;
        cameraRender?.sceneObject.SetActive(false);
        Modules.listNamePlayer = new List<string>();
        if (Modules.startViewOnline && Modules.panelViewEnemy != null && Modules.panelViewEnemy.activeInHierarchy)
            Modules.panelViewEnemy.GetComponent<RunEffectViewEnemy>()?.StartView(false);
        PageMainGame.Main?.buttonPause?.GetComponent<ButtonStatus>()?.Enable();
        messageFindBox?.SetActive(false);
    }

    public static string ImportDataArray(List<string> listInput, string charSplit) => string.Join(charSplit, listInput);

    public static List<string> ExportDataArray(string dataInput, char[] charSplit) => new(dataInput.Split(charSplit));
}
