using System.Text.Json;

namespace Tarvoline;

/// <summary>
/// The room manager's link to the room service: the hub at "rooms" under the score service's address
/// (one address reaches both). It is opened when the player first asks for a room and closed when the
/// player leaves the online mode; everything travels in the background and comes back at the start of
/// a frame. Live-view frames go through the link's one-picture slot.
/// </summary>
public partial class NetworkMagnager
{
    /// <summary>The service's messages and the types of their arguments.</summary>
    internal static readonly (string name, Type[] args)[] Messages =
    {
        ("CreatedRoom", new[] { typeof(string) }),
        ("JoinedRoom", new[] { typeof(string) }),
        ("LeftRoom", new[] { typeof(string) }),
        ("OpponentLeft", new[] { typeof(string), typeof(string) }),
        ("AskJoinRoom", new[] { typeof(string) }),
        ("SendJoinRoom", new[] { typeof(string) }),
        ("SendKickPlayer", new[] { typeof(string) }),
        ("SendStartGame", Type.EmptyTypes),
        ("SendSyncAvatar", new[] { typeof(byte[]) }),
        ("SendNullAvatar", Type.EmptyTypes),
        ("SendSyncServer", Type.EmptyTypes),
        ("SendSyncClient", Type.EmptyTypes),
        ("ViewFrame", new[] { typeof(byte[]) }),
    };

    /// <summary>A silent service is given up after this long.</summary>
    public static readonly TimeSpan LinkTimeout = TimeSpan.FromSeconds(6);

    private HubLink _link;
    private readonly List<(Action then, Action failed)> _waitingForLink = new();

    /// <summary>Whether the link to the room service is up.</summary>
    public bool Connected => _link != null && _link.State == HubLink.LinkState.Connected;

    /// <summary>Why the last link ended or failed to open; null while it is up.</summary>
    public string linkError;

    /// <summary>Live-view frames this side handed to the link, and those a newer one replaced first.</summary>
    public int framesSent => _link?.PicturesSent ?? 0;

    /// <summary>Runs the action once the link is up (opening it if need be); <paramref name="failed"/> when it cannot be.</summary>
    private void WithLink(Action then, Action failed = null)
    {
        if (Connected) { then(); return; }
        _waitingForLink.Add((then, failed));
        if (_link != null && _link.State == HubLink.LinkState.Connecting) return;
        var client = ScoreClient.Current;
        if (!client.hasService) { LinkFailed("no score service"); return; }
        var address = client.BaseAddressTask;
        if (!address.IsCompleted)
        {
            // The service inside the game is still starting: try again when it is up.
            var world = World.Current;
            address.ContinueWith(_ => world.services.Post(() => { if (this != null && _link == null) OpenLink(); }), TaskScheduler.Default);
            return;
        }
        OpenLink();
    }

    private void OpenLink()
    {
        var address = ScoreClient.Current.BaseAddressTask;
        if (address == null || !address.IsCompletedSuccessfully) { LinkFailed("the score service did not start"); return; }
        var world = World.Current;
        var link = new HubLink(address.Result + "rooms", Messages, world.services.Post, LinkTimeout);
        Log.Debug("online: connecting to " + address.Result + "rooms");
        _link = link;
        link.Message += (name, args) => { if (ReferenceEquals(_link, link)) OnMessage(name, args); };
        link.Opened += () =>
        {
            if (!ReferenceEquals(_link, link)) return;
            linkError = null;
            var waiting = _waitingForLink.ToArray();
            _waitingForLink.Clear();
            foreach (var (then, _) in waiting) then();
        };
        link.Closed += reason =>
        {
            Log.Debug("online: link closed (" + (reason ?? "by this side") + ")");
            if (!ReferenceEquals(_link, link)) return;
            _link = null;
            link.Dispose();
            LinkFailed(reason ?? "closed");
            OnDisconnected(reason);
        };
    }

    private void LinkFailed(string why)
    {
        linkError = why;
        var waiting = _waitingForLink.ToArray();
        _waitingForLink.Clear();
        foreach (var (_, failed) in waiting) failed?.Invoke();
    }

    private void CloseLink()
    {
        var link = _link;
        _link = null;
        _waitingForLink.Clear();
        link?.Dispose();
    }

    private void Call(string method, object[] args, Action<string> reply)
    {
        Log.Debug("online: > " + method);
        if (_link == null) { reply?.Invoke(null); return; }
        _link.Call(method, args, reply);
    }

    private void ListOpenRooms(Action<List<string>> done)
    {
        if (_link == null) { done(null); return; }
        _link.CallForJson("ListRooms", Array.Empty<object>(), json =>
        {
            if (json == null) { done(null); return; }
            var rooms = new List<string>();
            try
            {
                foreach (var e in json.Value.EnumerateArray())
                {
                    string name = e.TryGetProperty("name", out var n) ? n.GetString() : null;
                    string host = e.TryGetProperty("host", out var h) ? h.GetString() : "";
                    if (!string.IsNullOrEmpty(name)) rooms.Add(name + ";" + host);
                }
            }
            catch (InvalidOperationException) { }
            done(rooms);
        });
    }

    private static string Arg(object[] a, int i) => a != null && i < a.Length ? a[i] as string : null;

    private void OnMessage(string name, object[] a)
    {
        if (name != "ViewFrame") Log.Debug("online: < " + name + (a != null && a.Length > 0 && a[0] is string first ? " " + first + (a.Length > 1 && a[1] is string second ? " " + second : "") : ""));
        switch (name)
        {
            case "CreatedRoom": OnCreatedRoom(Arg(a, 0)); break;
            case "JoinedRoom": OnJoinedRoom(Arg(a, 0)); break;
            case "LeftRoom": OnLeftRoom(Arg(a, 0)); break;
            case "OpponentLeft": OnOpponentLeft(Arg(a, 0), Arg(a, 1)); break;
            case "AskJoinRoom": AskJoinRoom(Arg(a, 0) ?? ""); break;
            case "SendJoinRoom": SendJoinRoom(Arg(a, 0)); break;
            case "SendKickPlayer": SendKickPlayer(Arg(a, 0)); break;
            case "SendStartGame": SendStartGame(); break;
            case "SendSyncAvatar": SendSyncAvatar(a != null && a.Length > 0 ? a[0] as byte[] : null); break;
            case "SendNullAvatar": SendNullAvatar(); break;
            case "SendSyncServer": SendSyncServer(); break;
            case "SendSyncClient": SendSyncClient(); break;
            case "ViewFrame": ShowFrame(a != null && a.Length > 0 ? a[0] as byte[] : null); break;
        }
    }

    // ---- the live view ----

    /// <summary>
    /// Once the race starts: this side's sending object (named for the host or the guest) captures
    /// the small camera, and the other's receiving object waits for the opponent's frames. The
    /// service then tells the opponent this side's view is on its way.
    /// </summary>
    private void StartLiveView()
    {
        string mine = isHost ? "PreSyncServer(Clone)" : "PreSyncClient(Clone)";
        syncWrite = MakeLiveViewObject(mine, isHost ? tranSyncServer : tranSyncClient);
        var writer = syncWrite.GetComponent<SendViewEnemyNew>();
        writer.isWriting = true;
        writer.CallStart();
        _writer = writer;
        Call("LiveViewReady", Array.Empty<object>(), null);
    }

    private SceneObject MakeLiveViewObject(string name, SceneObject anchor)
    {
        var o = new SceneObject(name, (anchor ?? sceneObject).transform);
        var view = o.AddComponent<SendViewEnemyNew>();
        view.renderCamera = cameraRender;
        view.myRender = cameraRender?.targetTexture;
        return o;
    }

    /// <summary>The opponent's view is coming: the object that shows it is made (or found) and prepared to receive.</summary>
    private void WireLiveView(string objectName)
    {
        if (!Modules.startViewOnline) return;
        var found = Modules.GetChildObject(isHost ? tranSyncClient ?? sceneObject : tranSyncServer ?? sceneObject, objectName);
        if (found == null || ReferenceEquals(found, syncWrite))
            found = MakeLiveViewObject(objectName, isHost ? tranSyncClient : tranSyncServer);
        syncRead = found;
        var view = found.GetComponent<SendViewEnemyNew>();
        view.myImage = imageShowLive;
        view.imageLoading = liveLoading;
        view.isWriting = false;
        view.CallStart();
    }

    private void ShowFrame(byte[] jpeg)
    {
        if (jpeg == null || !Modules.startViewOnline) return;
        var view = syncRead?.GetComponent<SendViewEnemyNew>();
        if (view == null) return;
        if (view.SendImage(jpeg)) framesShown++;
    }

    private SendViewEnemyNew _writer;

    protected override void Update()
    {
        var writer = syncWrite != null ? _writer : null;
        if (writer != null && writer.statusSend && Connected)
        {
            writer.statusSend = false;
            _link.SendLatest("SendFrame", writer.byteImage);
        }
    }
}
