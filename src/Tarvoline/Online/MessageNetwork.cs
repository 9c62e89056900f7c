/*
 * Runs the online lobby dialog, its room entries and its ranking tab. CloseLobby stops the room
 * timer, so CallStart has to run at each opening: it fills the fields and starts the repeating
 * UpdateRooms, whose answer arrives through a callback and rebuilds the entries. A click on an
 * entry goes from ButtonRoom back to ButtonJoinSelect, and create or join requests reach the
 * NetworkMagnager once the typed names have been checked and saved. The ranking tab works apart
 * from this: it posts the player's score, polls statusPost, then fetches and builds the board.
 * Timers name their methods as strings, so renaming such a method means changing the strings too.
 */
using System.Collections;
using System.Numerics;

namespace Tarvoline;

/// <summary>
/// The lobby: the player's online name (also the name on the score boards) and a room name, buttons
/// to make a room or race a random opponent, the list of rooms waiting for a second player (asked
/// again every 3 s; a click joins one), short messages, and a ranking tab with the online-mode board.
/// </summary>
public class MessageNetwork : Component
{
    public InputField inputNamePlay, inputNameRoom;
    /// <summary>
    /// Placeholder colours read in CallStart, which the ReturnColor methods put back after a red
    /// flash.
    /// </summary>
    public Color originColorPlay = Color.white, originColorRoom = Color.white;
    public SceneObject contentFullA, loadingTextA;
    public SceneObject contentListRoom;
    public SceneObject quickMessageBox;
    public Text textContentMessage;
    public SceneObject panelNetwork, panelRanking;
    public SceneObject contentFullB, loadingTextB;
    /// <summary>
    /// Template that GetDataMultiplayer copies for each board. It needs a "Content" child holding
    /// an "Item", which serves as the model for the rows.
    /// </summary>
    public SceneObject listTempMultiPlayer;
    /// <summary>
    /// Anchored position given to a new board; only X and Y are used.
    /// </summary>
    public Vector3 pointListMultiPlayer;
    public SceneObject panelTopMultiPlayer;
    /// <summary>
    /// Avatar sprites by row index of the current board; a slot stays null until its image has
    /// loaded.
    /// </summary>
    public List<Sprite> listAvatarMultiPlayer = new();
    /// <summary>
    /// Set by PostScore's callback and polled by PostDataMultiplayer; the board is not requested
    /// until it is true.
    /// </summary>
    public bool statusPost;

    /// <summary>The template of one room entry (a <see cref="ButtonRoom"/>), and the label shown when no room waits.</summary>
    public SceneObject roomTemplate;
    public Text textNoRooms;
    public Text textTitle, textCreate, textRandom, textTabNetwork, textTabRanking, textPlayerLabel, textRoomLabel;

    /// <summary>
    /// Looked up again at each use and null when there is no network manager, so callers use ?. or
    /// test it first.
    /// </summary>
    private NetworkMagnager Manager => Modules.networkManager?.GetComponent<NetworkMagnager>();

    /// <summary>The rooms listed now, as "room;host".</summary>
    public readonly List<string> shownRooms = new();

    public void CallStart()
    {
        UpdateLanguages();
        if (inputNamePlay != null) inputNamePlay.text = Modules.namePlayOnline;
        if (inputNameRoom != null) inputNameRoom.text = Modules.nameRoomOnline;
        if (inputNamePlay?.placeholder != null) originColorPlay = inputNamePlay.placeholder.color;
        if (inputNameRoom?.placeholder != null) originColorRoom = inputNameRoom.placeholder.color;
        contentFullA?.SetActive(false);
        loadingTextA?.SetActive(true);
        loadingTextA?.GetComponent<TextLoading>()?.CallStart();
        textNoRooms?.sceneObject.SetActive(false);
        HideQuickMessage();
        panelNetwork?.SetActive(true);
        panelRanking?.SetActive(false);
        // Opening the lobby again without this would leave two timers asking for the rooms. The
        // zero delay below brings the first request at once instead of after 3 s.
        CancelInvoke("UpdateRooms");
        InvokeRepeating("UpdateRooms", 0f, 3f);
    }

    public void UpdateLanguages()
    {
        LanguageText.Set(textTitle, AllLanguages.menuOnline);
        LanguageText.Set(textCreate, AllLanguages.onlineCreateRoom);
        LanguageText.Set(textRandom, AllLanguages.onlineJoinRandom);
        LanguageText.Set(textTabNetwork, AllLanguages.onlineRooms);
        LanguageText.Set(textTabRanking, AllLanguages.topTopMultiplayer);
        LanguageText.Set(textPlayerLabel, AllLanguages.onlinePlayerName, false);
        LanguageText.Set(textRoomLabel, AllLanguages.onlineRoomName, false);
        LanguageText.Set(textNoRooms, AllLanguages.onlineNoRooms, false);
        if (inputNamePlay?.placeholder is Text p) LanguageText.Set(p, AllLanguages.onlinePlayerName, false);
        if (inputNameRoom?.placeholder is Text r) LanguageText.Set(r, AllLanguages.onlineRoomName, false);
    }

    // ---- names ----

    /// <summary>The player name, cleaned; an empty one flashes the field red and is not kept.</summary>
    public bool CheckAndSavePlay()
    {
        string name = PlayerNames.Clean(inputNamePlay?.text);
        if (name.Length == 0)
        {
            if (inputNamePlay?.placeholder != null) inputNamePlay.placeholder.color = new Color(1, 0, 0, 1);
            // A second failed try within the second restarts the wait, so the earlier timer cannot
            // end the new flash early.
            CancelInvoke("ReturnColorPlay");
            Invoke("ReturnColorPlay", 1f);
            return false;
        }
        // The cleaned name goes back into the field, so the player sees exactly what is saved.
        if (inputNamePlay != null) inputNamePlay.text = name;
        Modules.namePlayOnline = name;
        Modules.SaveNetworkNamePlay();
        // The online name is the player's name on the score boards too.
        Modules.fbName = name;
        return true;
    }

    /// <summary>
    /// Works as CheckAndSavePlay does, for the room name; the name on the score boards is not
    /// touched.
    /// </summary>
    public bool CheckAndSaveRoom()
    {
        string name = PlayerNames.Clean(inputNameRoom?.text);
        if (name.Length == 0)
        {
            if (inputNameRoom?.placeholder != null) inputNameRoom.placeholder.color = new Color(1, 0, 0, 1);
            CancelInvoke("ReturnColorRoom");
            Invoke("ReturnColorRoom", 1f);
            return false;
        }
        if (inputNameRoom != null) inputNameRoom.text = name;
        Modules.nameRoomOnline = name;
        Modules.SaveNetworkNameRoom();
        return true;
    }

    public void ReturnColorPlay() { if (inputNamePlay?.placeholder != null) inputNamePlay.placeholder.color = originColorPlay; }
    public void ReturnColorRoom() { if (inputNameRoom?.placeholder != null) inputNameRoom.placeholder.color = originColorRoom; }

    // ---- rooms ----

    public void ButtonCreateRoom()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        // The player name is checked first, and when it fails the room name is neither checked nor
        // saved. When only the room name fails, the player name has already been kept.
        if (!CheckAndSavePlay() || !CheckAndSaveRoom()) return;
        Manager?.CreateNamedRoom();
    }

    /// <summary>Back to the find-opponent dialog, which looks for a random opponent.</summary>
    public void ButtonJoinRandom()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        if (!CheckAndSavePlay()) return;
        var find = Manager?.messageFindBox;
        // Unlike ButtonCloseBox, this keeps the link to the room service, since the find-opponent
        // dialog uses it next.
        CloseLobby();
        if (find == null) return;
        find.SetActive(true);
        find.GetComponent<MessageFindOpponent>()?.CallStart();
        find.GetComponent<Animator>()?.SetTrigger("TriOpen");
    }

    /// <summary>
    /// Called by a ButtonRoom with its own room name. The room name field plays no part here, so
    /// only the player name is checked.
    /// </summary>
    public void ButtonJoinSelect(string nameRoom)
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        if (!CheckAndSavePlay()) return;
        Manager?.JoinNamedRoom(nameRoom);
    }

    /// <summary>Asks for the rooms waiting for a second player and lists them.</summary>
    public void UpdateRooms()
    {
        var manager = Manager;
        if (manager == null) return;
        manager.ListRooms(rooms =>
        {
            // The answer comes later than the request, and the lobby may have been closed
            // meanwhile; a hidden lobby ignores it.
            if (this == null || !sceneObject.activeInHierarchy) return;
            // Null means the list could not be had, which is different from an empty list: null
            // shows the no-connection text, while an empty list goes on to FillRooms and shows the
            // no-rooms label. The timer keeps running, so a later answer can bring the list back.
            if (rooms == null)
            {
                loadingTextA?.SetActive(true);
                loadingTextA?.GetComponent<TextLoading>()?.ShowStill(AllLanguages.topNoConnection);
                contentFullA?.SetActive(false);
                return;
            }
            FillRooms(rooms);
        });
    }

    /// <summary>
    /// Rebuilds all entries from scratch at each answer. Every child of contentListRoom is
    /// destroyed, so roomTemplate must not be one of them, nor may anything else that has to last.
    /// </summary>
    private void FillRooms(List<string> rooms)
    {
        shownRooms.Clear();
        shownRooms.AddRange(rooms);
        loadingTextA?.SetActive(false);
        contentFullA?.SetActive(true);
        textNoRooms?.sceneObject.SetActive(rooms.Count == 0);
        if (contentListRoom == null || roomTemplate == null) return;
        var parent = contentListRoom.transform;
        // Runs from the last child to the first, because removing a child at once would shift the
        // indexes of those after it.
        for (int i = parent.childCount - 1; i >= 0; i--) DestroyImmediate(parent.GetChild(i).sceneObject);
        foreach (var entry in rooms)
        {
            // Cuts at the first ';' only: "Den;Ana" gives room "Den" and host "Ana", "Den;A;B"
            // gives host "A;B", and an entry with no ';' is all room name with an empty host.
            int cut = entry.IndexOf(';');
            string room = cut < 0 ? entry : entry.Substring(0, cut), host = cut < 0 ? "" : entry.Substring(cut + 1);
            var o = Instantiate(roomTemplate, parent);
            o.name = "Room " + room;
            o.SetActive(true);
            // The template must carry a ButtonRoom, as the result is used without a null test.
            var b = o.GetComponent<ButtonRoom>();
            b.nameRoom = room;
            // Despite its name the field receives the lobby's own object, on which ButtonRoom
            // looks for MessageNetwork.
            b.networkManagerBox = sceneObject;
            var label = Modules.GetChildObject(o, "Name")?.GetComponent<Text>();
            if (label != null) label.text = room;
            var hostLabel = Modules.GetChildObject(o, "Host")?.GetComponent<Text>();
            if (hostLabel != null) hostLabel.text = host;
        }
    }

    /// <summary>What the service answered a room request, as a short message when it was not "ok".</summary>
    public void ShowReply(string reply)
    {
        // A null reply is what the manager's link gives when there is no connection to call on. A
        // text not listed here falls to the busy message, so a new service answer needs its own
        // case to be told apart.
        List<string> table = reply switch
        {
            "ok" => null,
            null => AllLanguages.onlineNoService,
            "name-taken" => AllLanguages.onlineNameTaken,
            "no-room" => AllLanguages.onlineNoRoom,
            "full" => AllLanguages.onlineRoomFull,
            "bad-name" => AllLanguages.onlineRoomName,
            _ => AllLanguages.onlineBusy,
        };
        // Reached with null only for "ok", which shows nothing and asks for no new list.
        if (table == null) return;
        ShowQuickMessage(table[Modules.indexLanguage], 2.5f);
        // A refusal such as "full" or "no-room" suggests the list on screen is out of date, so it
        // is asked for now and not at the next 3 s tick.
        UpdateRooms();
    }

    // ---- short messages ----

    public void ShowQuickMessage(string messageInput, float timeHide)
    {
        // Drops the hide timer of an earlier message. With 2.5 s each, a message shown 2 s after
        // another stays until 4.5 s; the old timer would have hidden it at 2.5 s.
        CancelInvoke("HideQuickMessage");
        quickMessageBox?.SetActive(true);
        if (textContentMessage != null)
        {
            textContentMessage.text = messageInput;
            var f = Modules.LanguageFontB();
            if (f != null) textContentMessage.font = f;
        }
        Invoke("HideQuickMessage", timeHide);
    }

    public void HideQuickMessage() => quickMessageBox?.SetActive(false);

    // ---- closing and tabs ----

    public void ButtonCloseBox()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        CloseLobby();
        // Out of the online mode with no room: the link to the room service is closed.
        var manager = Manager;
        // A player who is in a room still needs the link, so it is left open then.
        if (manager != null && !manager.inRoom) manager.DisconectNetwork();
    }

    /// <summary>
    /// Shared by the close button and the move to the random search. The message box is hidden
    /// directly because its own timer has just been cancelled. With a working Animator the close
    /// animation is triggered; otherwise the object is switched off at once.
    /// </summary>
    private void CloseLobby()
    {
        CancelInvoke("UpdateRooms");
        CancelInvoke("HideQuickMessage");
        quickMessageBox?.SetActive(false);
        var anim = GetComponent<Animator>();
        if (anim != null && anim.isActiveAndEnabled) anim.SetTrigger("TriClose");
        else sceneObject.SetActive(false);
    }

    /// <summary>
    /// Only swaps the panels. The room timer also runs while the ranking tab is shown, so the list
    /// needs no restart here.
    /// </summary>
    public void ButtonNetwork()
    {
        panelNetwork?.SetActive(true);
        panelRanking?.SetActive(false);
        Modules.PlayAudioClipFree(Modules.audioButton, false);
    }

    public void ButtonRanking()
    {
        panelNetwork?.SetActive(false);
        panelRanking?.SetActive(true);
        contentFullB?.SetActive(false);
        loadingTextB?.SetActive(true);
        loadingTextB?.GetComponent<TextLoading>()?.CallStart();
        StartLoadRanking();
        Modules.PlayAudioClipFree(Modules.audioButton, false);
    }

    // ---- the ranking ----

    public void StartLoadRanking()
    {
        // Cleared before the post starts, so that a true left from an earlier visit cannot let the
        // board be fetched before this post is done.
        statusPost = false;
        StartCoroutine(PostScore());
        Invoke("PostDataMultiplayer", 0f);
    }

    public IEnumerator PostScore() => ScorePosting.PostScore(ok => statusPost = ok);

    /// <summary>
    /// Checks once a second until the score is posted, so the fetched board can include it. Without
    /// a connection the loading label shows that text, but the checks go on.
    /// </summary>
    public void PostDataMultiplayer()
    {
        if (!statusPost)
        {
            if (!ScoreClient.Current.connected) loadingTextB?.GetComponent<TextLoading>()?.ShowStill(AllLanguages.topNoConnection);
            Invoke("PostDataMultiplayer", 1f);
            return;
        }
        StartCoroutine(GetDataMultiplayer());
    }

    /// <summary>The online-mode board: the results page's list, built under this dialog's ranking tab.</summary>
    public IEnumerator GetDataMultiplayer()
    {
        var client = ScoreClient.Current;
        var request = client.RequestList(ScoreList.Online);
        yield return client.Wait(request);
        // A failed request is turned into an empty list, so both cases leave by the same exit
        // below.
        var rows = request.error == null ? ScoreReplies.ParseList(request.text) : new List<ScoreRow>();
        if (rows.Count == 0)
        {
            // The no-scores text appears only when the service itself says there is no list; after
            // an error the loading label is left as it is.
            if (request.error == null && ScoreReplies.IsNoList(request.text)) loadingTextB?.GetComponent<TextLoading>()?.ShowStill(AllLanguages.topNoScores);
            yield break;
        }
        if (listTempMultiPlayer == null || contentFullB == null) yield break;
        // The board of an earlier visit is removed first, or the two would lie on top of each
        // other.
        if (panelTopMultiPlayer != null) DestroyImmediate(panelTopMultiPlayer);
        listAvatarMultiPlayer = new List<Sprite>();
        var panel = Instantiate(listTempMultiPlayer, contentFullB.transform);
        panel.name = "PanelTopMultiPlayer";
        panelTopMultiPlayer = panel;
        var content = Modules.GetChildObject(panel, "Content");
        var item = content != null ? Modules.GetChildObject(content, "Item") : null;
        if (item != null)
        {
            for (int r = 0; r < rows.Count; r++)
            {
                var row = rows[r];
                // The first row uses the template's own "Item" and the others are copies of it, so
                // no blank model row is left over. Three rows ranked 1 to 3 become "Item", "Item2"
                // and "Item3".
                var o = r == 0 ? item : Instantiate(item, content.transform);
                if (r > 0) { o.name = "Item" + row.rank; o.transform.localPosition = Vector3.Zero; }
                o.SetActive(true);
                var back = o.GetComponent<Image>();
                // Tints the even ranks: rank 2 gives 1 % 2 = 1 and is coloured, rank 3 gives 2 % 2
                // = 0 and keeps its colour.
                if (back != null && (row.rank - 1) % 2 == 1) back.color = Modules.colorListLine;
                SetLabel(o, "Name", row.name);
                // Capped before the cast, since a larger score would not fit an int: 3000000000 is
                // shown as 2147483647.
                SetLabel(o, "Score", NumberText.Of(row.score > int.MaxValue ? int.MaxValue : (int)row.score));
                SetLabel(o, "Index", row.rank.ToString(System.Globalization.CultureInfo.InvariantCulture));
                int slot = listAvatarMultiPlayer.Count;
                // The slot is reserved before the load starts, so each image finds its place by
                // row index whatever order they arrive in.
                listAvatarMultiPlayer.Add(null);
                var avatar = Modules.GetChildObject(o, "Avatar")?.GetComponent<Image>();
                if (avatar != null) StartCoroutine(LoadImageMultiplayer(row.avatar, slot, avatar));
            }
        }
        panel.SetActive(true);
        if (panel.rectTransform != null) panel.rectTransform.anchoredPosition = new Vector2(pointListMultiPlayer.X, pointListMultiPlayer.Y);
        // The loading label goes only now, once the rows are built; avatars may still be arriving
        // after this.
        loadingTextB?.SetActive(false);
        contentFullB.SetActive(true);
    }

    /// <summary>
    /// The callback writes to the list held at that moment, and the index test keeps it from
    /// running past the end of a shorter one.
    /// </summary>
    public IEnumerator LoadImageMultiplayer(string url, int index, Image avatar) =>
        AvatarLoader.LoadRow(url, avatar, s => { if (index < listAvatarMultiPlayer.Count) listAvatarMultiPlayer[index] = s; });

    /// <summary>The rows of the ranking tab as "name;wins".</summary>
    public List<string> ShownRanking()
    {
        // Reads the labels back from the built panel instead of the service's data, so the score
        // part is the text as formatted and capped. The result is empty while no board has been
        // built.
        var result = new List<string>();
        var content = panelTopMultiPlayer != null ? Modules.GetChildObject(panelTopMultiPlayer, "Content") : null;
        if (content == null) return result;
        foreach (var c in content.transform.children)
        {
            if (!c.sceneObject.activeSelf) continue;
            var name = Modules.GetChildObject(c.sceneObject, "Name")?.GetComponent<Text>()?.text ?? "";
            var score = Modules.GetChildObject(c.sceneObject, "Score")?.GetComponent<Text>()?.text ?? "";
            result.Add(name + ";" + score);
        }
        return result;
    }

    /// <summary>
    /// A row without the named child, or a child without a Text, is passed over, so a template may
    /// leave a label out.
    /// </summary>
    private static void SetLabel(SceneObject row, string child, string value)
    {
        var t = Modules.GetChildObject(row, child)?.GetComponent<Text>();
        if (t != null) t.text = value;
    }
}

/// <summary>One room of the lobby's list: a click joins it.</summary>
public class ButtonRoom : Component
{
    /// <summary>
    /// Replaced by FillRooms with the listed room's name, which is what a click sends.
    /// </summary>
    public string nameRoom = "Room1";
    /// <summary>
    /// The object carrying MessageNetwork; while it is null a click does nothing.
    /// </summary>
    public SceneObject networkManagerBox;

    public void ClickButton() => networkManagerBox?.GetComponent<MessageNetwork>()?.ButtonJoinSelect(nameRoom);
}
