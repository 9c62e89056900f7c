namespace Tarvoline;

/// <summary>
/// The online room manager: the handlers the room service invokes for room events and for the other
/// player's messages, and the operations the game asks of the service. It owns the game's one link to
/// the room service (<see cref="NetworkMagnager.Link.cs"/>). What the run flow must do (start the
/// run, show the outcome, allow the pause again, fall back to an ordinary run) it announces through
/// events that the content wires to the main page.
/// </summary>
public partial class NetworkMagnager : Component
{
    public SceneObject messageFindBox;
    public SceneObject tranSyncServer, tranSyncClient;
    /// <summary>The image that shows the opponent's live view (the banner's picture).</summary>
    public Image imageShowLive;
    /// <summary>The small camera that renders this player's view for sending.</summary>
    public Camera cameraRender;
    public SceneObject syncWrite, syncRead;
    /// <summary>The opponent's avatar picture (128 × 128 until a decoded one takes its size).</summary>
    public Sprite receiveImage;

    /// <summary>The lobby and the room dialog.</summary>
    public SceneObject networkBox, roomBox;
    /// <summary>The banner's "no picture yet" indicator, hidden by the first frame.</summary>
    public SceneObject liveLoading;
    /// <summary>The opponent's name on the banner.</summary>
    public Text liveName;

    // ---- news for the run flow (wired by the content) ----

    /// <summary>The race starts: begin the play transition (the argument: with the tap sound).</summary>
    public event Action<bool> raceStarting;
    /// <summary>The race is decided for this player (true: won) and the banner should say so.</summary>
    public event Action<bool> raceDecided;
    /// <summary>The main page's pause button may be used again.</summary>
    public event Action pauseAllowed;
    /// <summary>The room service was lost mid-race: the run goes on as an ordinary run.</summary>
    public event Action raceCalledOff;

    // ---- the room as the service told it ----

    public bool inRoom, isHost, roomRandom;
    public string roomName = "";
    /// <summary>The other player's name once one is in the room.</summary>
    public string opponentName = "";
    /// <summary>How the last race ended here: "won", "lost", "called off", or "" (none yet, or running).</summary>
    public string lastResult = "";
    /// <summary>The opponent's name in the last race (kept after it for the result).</summary>
    public string lastOpponent = "";
    /// <summary>Frames of the opponent's live view shown in this race.</summary>
    public int framesShown;

    /// <summary>The manager of the scene (one per main scene).</summary>
    public static NetworkMagnager Current { get; private set; }

    /// <summary>While the game is linked to the room service it keeps to the wall clock: the opponent
    /// plays in real time, so a headless host paces its frames meanwhile (waiting, racing, and reading
    /// the result alike).</summary>
    public static bool KeepsToTheClock => Current != null && (Current.inRoom || Current.Connected || Modules.startViewOnline);

    private bool _searching, _randomAsked, _countdownStarted, _avatarSent, _decided;

    protected override void Awake()
    {
        Modules.networkManager = sceneObject;
        Current = this;
        RaceNews.Crashed += CancelRoom;
        RaceNews.LeftTrack += OnLeftTrack;
    }

    protected override void Start()
    {
        receiveImage = new Sprite("receiveImage", 128, 128, null);
    }

    protected override void OnDestroy()
    {
        RaceNews.Crashed -= CancelRoom;
        RaceNews.LeftTrack -= OnLeftTrack;
        CloseLink();
        if (ReferenceEquals(Current, this)) Current = null;
    }

    private MessageFindOpponent FindDialog => messageFindBox?.GetComponent<MessageFindOpponent>();
    private MessageRoom RoomDialog => roomBox?.GetComponent<MessageRoom>();
    private MessageNetwork Lobby => networkBox?.GetComponent<MessageNetwork>();

    // ---- operations towards the room service ----

    /// <summary>Asks the service for a random opponent (the find-opponent dialog).</summary>
    public void FindRandom()
    {
        _searching = true;
        _randomAsked = true;
        WithLink(() =>
        {
            // The player may have stopped looking while the link opened.
            if (!_searching) return;
            Call("JoinRandom", new object[] { Modules.namePlayOnline }, reply =>
            {
                if (reply != "ok" && reply != "in-room") FindDialog?.ShowStatus(reply == null ? AllLanguages.onlineNoService : AllLanguages.onlineBusy);
            });
        });
    }

    /// <summary>Makes the named room of the lobby, with this player as its host.</summary>
    public void CreateNamedRoom()
    {
        _searching = false;
        _randomAsked = false;
        WithLink(() => Call("CreateRoom", new object[] { Modules.nameRoomOnline, Modules.namePlayOnline }, reply => Lobby?.ShowReply(reply)));
    }

    /// <summary>Joins a room of the lobby's list.</summary>
    public void JoinNamedRoom(string room)
    {
        _searching = false;
        _randomAsked = false;
        WithLink(() => Call("JoinRoom", new object[] { room, Modules.namePlayOnline }, reply => Lobby?.ShowReply(reply)));
    }

    /// <summary>The named rooms waiting for a player, as "room;host" entries (null when the service could not be asked).</summary>
    public void ListRooms(Action<List<string>> done)
    {
        WithLink(() => ListOpenRooms(done), () => done(null));
    }

    public void KickPlayer()
    {
        if (!inRoom || !isHost || opponentName.Length == 0) return;
        Call("Kick", new object[] { opponentName }, null);
    }

    /// <summary>Leaves the room and closes the link to the service.</summary>
    public void DisconectNetwork()
    {
        _searching = false;
        if (inRoom && Connected) Call("LeaveRoom", Array.Empty<object>(), _ => CloseLink());
        else CloseLink();
        ResetRoom();
    }

    /// <summary>
    /// Gives up the room: the runner crashed in an online race (no revive online), or the player
    /// closed the room. In a race the service says who won: the one who leaves first loses, and a
    /// player whose opponent had already gone wins.
    /// </summary>
    public void CancelRoom()
    {
        _searching = false;
        if (!inRoom || !Connected) { ResetRoom(); return; }
        bool race = Modules.startViewOnline;
        Call("LeaveRoom", Array.Empty<object>(), reply =>
        {
            CancelInvoke("LeaveUnanswered");
            if (race && reply == "none" && !_decided) Decide(true);
            if (reply != "lost") ResetRoom();
        });
        if (race) Invoke("LeaveUnanswered", 3f);
    }

    /// <summary>A race left without an answer from the service counts as lost.</summary>
    public void LeaveUnanswered()
    {
        if (Modules.startViewOnline && !_decided) ResetRoom();
    }

    public void StartGame()
    {
        if (!inRoom) return;
        Call("StartGame", Array.Empty<object>(), null);
    }

    /// <summary>Sends this player's avatar to the opponent (a picture made from the name when the player has none).</summary>
    public void SyncAvatar()
    {
        if (!inRoom) return;
        Call("SendAvatar", new object[] { OnlineAvatar.MineAsPng() }, null);
    }

    /// <summary>The find-opponent dialog was closed: a room waiting for a random opponent is given up.</summary>
    public void StopSearching()
    {
        if (!_searching) return;
        _searching = false;
        if (Modules.startViewOnline) return;
        // Also when the room is still on its way: the service takes the leave after the request.
        if (Connected) Call("LeaveRoom", Array.Empty<object>(), null);
        ResetRoom();
    }

    // ---- room events ----

    private void OnCreatedRoom(string name)
    {
        var find = FindDialog;
        // The player stopped looking before the random room came (its leave is on its way): nothing to build.
        if (_randomAsked && (!_searching || find == null || find.isClose)) return;
        inRoom = true;
        isHost = true;
        roomRandom = _randomAsked;
        roomName = name ?? "";
        Modules.listNamePlayer = new List<string> { Modules.namePlayOnline };
        Log.Info("online: room " + roomName + " created");
        if (!roomRandom) OpenRoomDialog();
    }

    private void OnJoinedRoom(string name)
    {
        if (_randomAsked && !_searching) return;
        inRoom = true;
        isHost = false;
        roomRandom = _randomAsked;
        roomName = name ?? "";
        Log.Info("online: joined room " + roomName);
        if (!roomRandom) OpenRoomDialog();
    }

    private void OnLeftRoom(string why)
    {
        Log.Info("online: left the room (" + why + ")");
        bool kicked = why == "kicked";
        ResetRoom();
        if (kicked) Lobby?.ShowQuickMessage(AllLanguages.onlineKicked[Modules.indexLanguage], 2.5f);
    }

    /// <summary>
    /// The other player went: out of a running race (this player wins by default), out of a room
    /// whose host closed it, or (a guest) out of this player's room, which waits again.
    /// </summary>
    private void OnOpponentLeft(string name, string what)
    {
        Log.Info("online: " + name + " left (" + what + ")");
        if (what == "won")
        {
            if (Modules.startViewOnline && !_decided) Decide(true);
            ResetRoom();
            return;
        }
        if (what == "closed")
        {
            bool random = roomRandom;
            ResetRoom();
            if (random) { messageFindBox?.SetActive(true); FindDialog?.BackToWaiting(); FindRandom(); }
            else Lobby?.ShowQuickMessage(AllLanguages.onlineRoomClosed[Modules.indexLanguage], 2.5f);
            return;
        }
        Modules.listNamePlayer = new List<string> { Modules.namePlayOnline };
        PlayersChanged();
    }

    private void OnDisconnected(string reason)
    {
        Log.Notice("online: the race service is gone" + (reason != null ? " (" + reason + ")" : ""));
        if (Modules.startViewOnline && inRoom)
        {
            Modules.failNow += 1;
            CallOffRace();
            return;
        }
        bool searching = _searching;
        ResetRoom();
        if (searching && FindDialog != null && !FindDialog.isClose)
        {
            messageFindBox?.SetActive(true);
            FindDialog.ShowStatus(AllLanguages.onlineNoService);
            Invoke("RetrySearch", 3f);
        }
    }

    public void RetrySearch()
    {
        var find = FindDialog;
        if (find != null && !find.isClose && messageFindBox.activeInHierarchy && !inRoom) FindRandom();
    }

    /// <summary>
    /// The race cannot go on without the service: the live view goes, the pause comes back and the
    /// run carries on as an ordinary one, with a word to the player. The failure is counted.
    /// </summary>
    private void CallOffRace()
    {
        lastResult = "called off";
        ClearRoom();
        Modules.startViewOnline = false;
        raceCalledOff?.Invoke();
        pauseAllowed?.Invoke();
        Modules.ShowTip(AllLanguages.onlineRaceCalledOff);
    }

    /// <summary>The room has ended: every way out of a room comes here.</summary>
    public void ResetRoom()
    {
        if (syncWrite != null) Destroy(syncWrite);
        if (syncRead != null) Destroy(syncRead);
        syncWrite = syncRead = null;
        cameraRender?.sceneObject.SetActive(false);
        Modules.listNamePlayer = new List<string>();
        if (Modules.startViewOnline && Modules.panelViewEnemy != null && Modules.panelViewEnemy.activeInHierarchy && !_decided) Decide(false);
        pauseAllowed?.Invoke();
        messageFindBox?.SetActive(false);
        ClearRoom();
    }

    private void ClearRoom()
    {
        if (syncWrite != null) Destroy(syncWrite);
        if (syncRead != null) Destroy(syncRead);
        syncWrite = syncRead = null;
        cameraRender?.sceneObject.SetActive(false);
        if (opponentName.Length > 0) lastOpponent = opponentName;
        inRoom = isHost = roomRandom = false;
        roomName = opponentName = "";
        _countdownStarted = _avatarSent = false;
        CancelInvoke("LeaveUnanswered");
        var room = RoomDialog;
        if (room != null && roomBox.activeSelf) room.Hide();
    }

    private void Decide(bool won)
    {
        _decided = true;
        lastResult = won ? "won" : "lost";
        if (opponentName.Length > 0) lastOpponent = opponentName;
        raceDecided?.Invoke(won);
    }

    private void OnLeftTrack()
    {
        // Off the track the race is over for this player: the room goes, the opponent wins.
        if (inRoom && Connected) Call("LeaveRoom", Array.Empty<object>(), null);
        ResetRoom();
    }

    // ---- message handlers ----

    public void AskJoinRoom(string namePlayer)
    {
        Modules.listNamePlayer.Add(namePlayer);
        PlayersChanged();
    }

    public void SendJoinRoom(string dataServer)
    {
        Modules.listNamePlayer = ExportDataArray(dataServer ?? "", new[] { ';' });
        PlayersChanged();
    }

    /// <summary>A player was kicked: the service tells the kicked one it left; here nothing changes.</summary>
    public void SendKickPlayer(string namePlayKick)
    {
        if (namePlayKick == Modules.namePlayOnline) Log.Info("online: kicked from the room");
    }

    public void SendSyncServer() => WireLiveView("PreSyncServer(Clone)");

    public void SendSyncClient() => WireLiveView("PreSyncClient(Clone)");

    public void SendStartGame()
    {
        cameraRender?.sceneObject.SetActive(true);
        Modules.startViewOnline = true;
        // The search is over: a link lost after the race must not bring the find-opponent dialog back.
        _searching = false;
        _decided = false;
        lastResult = "";
        framesShown = 0;
        if (opponentName.Length > 0) lastOpponent = opponentName;
        if (liveName != null) liveName.text = opponentName;
        raceStarting?.Invoke(false);
        messageFindBox?.SetActive(false);
        networkBox?.SetActive(false);
        RoomDialog?.Hide();
        StartLiveView();
    }

    public void SendSyncAvatar(byte[] imageCode)
    {
        if (imageCode == null || imageCode.Length == 0) { SendNullAvatar(); return; }
        int match = _matchNumber;
        Task.Run(() => SpriteDecoder.DecodeFit(imageCode, 128)).ContinueWith(t =>
        {
            var picture = t.IsCompletedSuccessfully ? t.Result : null;
            World.Current.services.Post(() =>
            {
                if (match != _matchNumber || picture == null) return;
                receiveImage = picture.ToSprite("receiveImage");
                Modules.fbEnemyAvatar = receiveImage;
                FindDialog?.UpdateAvatarEnemy();
            });
        }, TaskScheduler.Default);
    }

    public void SendNullAvatar()
    {
        var find = FindDialog;
        if (find?.enemyAvatar != null) find.enemyAvatar.sprite = Modules.fbEnemyAvatar ?? Modules.iconAvatarNull;
    }

    /// <summary>Bumped at each new opponent: a picture decoded for an earlier one is not shown.</summary>
    private int _matchNumber;

    /// <summary>The players changed: the room dialog follows; with two, avatars go over and a random
    /// match counts down.</summary>
    private void PlayersChanged()
    {
        var list = Modules.listNamePlayer;
        RoomDialog?.UpdateStatus();
        if (list.Count >= 2)
        {
            string other = isHost ? list[1] : list[0];
            if (other != opponentName) { _matchNumber++; _avatarSent = false; Modules.fbEnemyAvatar = null; }
            opponentName = other;
            if (!_avatarSent) { _avatarSent = true; SyncAvatar(); }
            var find = FindDialog;
            if (roomRandom && find != null && !find.isClose && !_countdownStarted)
            {
                _countdownStarted = true;
                find.MatchFound(opponentName);
            }
        }
        else
        {
            if (opponentName.Length > 0) { _matchNumber++; Modules.fbEnemyAvatar = null; }
            opponentName = "";
            _avatarSent = false;
            if (_countdownStarted) { _countdownStarted = false; FindDialog?.BackToWaiting(); }
        }
    }

    private void OpenRoomDialog()
    {
        var room = RoomDialog;
        if (room == null) return;
        roomBox.SetActive(true);
        room.CallStart();
        roomBox.GetComponent<Animator>()?.SetTrigger("TriOpen");
    }

    // ---- the player list ----

    /// <summary>The entries joined with <paramref name="charSplit"/> between each two; "" for none.</summary>
    public static string ImportDataArray(List<string> listInput, string charSplit) => string.Join(charSplit, listInput);

    /// <summary>The text split at every one of the characters; empty pieces are kept.</summary>
    public static List<string> ExportDataArray(string dataInput, char[] charSplit) => new(dataInput.Split(charSplit));
}
