using Microsoft.AspNetCore.SignalR.Client;
using Tarvoline.ScoreService;
using Tarvoline.Tests.Shared;

namespace Tarvoline.Tests.Online;

/// <summary>
/// The game's side of an online race through a real room service, against a test player that speaks
/// to the hub directly: the find-opponent dialog, the countdown, the race with its live view, the
/// verdicts, the result dialog and the counts on the online board.
/// </summary>
public sealed class RaceTests : IAsyncLifetime
{
    private ScoreServerHandle _service;
    private string _dir;

    public async Task InitializeAsync()
    {
        _dir = Path.Combine(Path.GetTempPath(), "tarvoline-race-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        _service = await ScoreServer.StartAsync(new ScoreServerOptions { SqlitePath = Path.Combine(_dir, "scores.db"), PostsPerMinute = 0 });
    }

    public async Task DisposeAsync()
    {
        if (_service != null) await _service.StopAsync();
        try { Directory.Delete(_dir, true); } catch { }
    }

    private Uri Service => _service.BaseAddress;

    private static NetworkMagnager Net => NetworkMagnager.Current;

    /// <summary>A real 60 × 80 JPEG of one colour, as another game would send.</summary>
    private static byte[] Frame(byte r, byte g, byte b)
    {
        var px = new byte[60 * 80 * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255; }
        return PictureEncoder.Jpeg(px, 60, 80);
    }

    /// <summary>The game opens the find-opponent dialog; the test player joins its random room; the countdown runs to the start.</summary>
    private static HubClient MeetAndStart(OnlineGame game, Uri service, string rival = "Rival")
    {
        game.Page.ButtonOnlineClick();
        var find = game.Page.findOpponentsBox.GetComponent<MessageFindOpponent>();
        Assert.True(game.Page.findOpponentsBox.activeSelf);
        game.Until(() => Net.inRoom, 15, "the game's random room");
        Assert.True(Net.isHost);
        Assert.Equal(new[] { Modules.namePlayOnline }, Modules.listNamePlayer);

        var opponent = HubClient.ConnectAsync(service).GetAwaiter().GetResult();
        Assert.Equal("ok", opponent.Call("JoinRandom", rival).GetAwaiter().GetResult());
        opponent.Next("JoinedRoom");
        game.Until(() => Modules.listNamePlayer.Count == 2, 10, "the opponent in the player list");
        Assert.Equal(new[] { Modules.namePlayOnline, rival }, Modules.listNamePlayer);
        Assert.Equal(rival, find.textEnemyName.text);
        // The countdown shows 2 at once, then 1 and 0.
        Assert.True(find.numLoading.activeSelf);
        Assert.Equal("2", find.numLoading.GetComponentInChildren<Text>().text);
        // The game's avatar went over: a picture (its name's badge), not nothing.
        var avatar = (byte[])opponent.Next("SendSyncAvatar")[0];
        Assert.NotNull(SpriteDecoder.DecodeFit(avatar, 128));
        Assert.Equal("ok", opponent.Call("SendAvatar", new object[] { null }).GetAwaiter().GetResult());

        game.Until(() => Modules.startViewOnline, 10, "the race to start after the countdown");
        opponent.Next("SendStartGame");
        Assert.False(game.Page.findOpponentsBox.activeSelf);
        game.Until(() => Modules.statusGame == StatusGame.play, 20, "the run of the race");
        Assert.False(game.Page.buttonPause.GetComponent<Button>().interactable);
        return opponent;
    }

    [Fact]
    public void A_random_race_counts_down_shows_both_live_views_and_the_opponent_who_leaves_hands_over_the_win_which_reaches_the_board_once()
    {
        using var game = new OnlineGame(Service);
        var opponent = MeetAndStart(game, Service);
        using var _ = new Disposer(opponent);

        // Each side shows the other's view: this game's sketch (no pictures headless) and the test player's frames.
        Assert.Equal("ok", opponent.Call("LiveViewReady").GetAwaiter().GetResult());
        game.Until(() => opponent.Count("ViewFrame") > 0, 10, "this game's live view at the opponent");
        var sent = (byte[])opponent.Next("ViewFrame")[0];
        var picture = SpriteDecoder.DecodeFit(sent, 80);
        Assert.Equal((60, 80), (picture.width, picture.height));
        File.WriteAllBytes(Path.Combine(UI.UiGame.ShotDir, "race-headless-sketch.png"), picture.ToSprite("sketch").EncodePng());
        var red = Frame(230, 30, 30);
        game.Until(() => Net.syncRead != null, 10, "the receiving live view");
        Assert.Equal("ok", opponent.Call("SendFrame", red).GetAwaiter().GetResult());
        int mid = (40 * 60 + 30) * 4;
        game.Until(() => Net.framesShown > 0 && Net.imageShowLive.sprite is { } s && s.Width == 60 && s.Pixels[mid] > 150, 10, "the opponent's frame on the banner");
        var shown = Net.imageShowLive.sprite;
        Assert.InRange(shown.Pixels[mid], 200, 255);
        Assert.InRange(shown.Pixels[mid + 1], 0, 70);
        Assert.False(Net.liveLoading.activeSelf);
        Assert.Equal("Rival", Net.liveName.text);

        // The opponent leaves the race: a win by default, the banner, then the result dialog.
        Assert.Equal("lost", opponent.Call("LeaveRoom").GetAwaiter().GetResult());
        game.Until(() => Net.lastResult == "won", 10, "the win");
        Assert.Equal(1, Modules.winNow);
        Assert.Equal(1, Modules.totalWin);
        game.Until(() => game.Page.resultOnlineBox.activeSelf, 10, "the result dialog");
        Assert.False(Modules.startViewOnline);
        var result = game.Page.resultOnlineBox.GetComponent<MessageResultOnline>();
        Assert.Equal("VS  Rival", result.textOpponent.text);

        // OK banks the run, posts the result and goes back to the menu; the board lists one win.
        result.ButtonOkayClick();
        game.Until(() => Modules.statusGame == StatusGame.menu && Modules.winNow == 0, 10, "the menu and the post");
        // The count leaves the game when the record is sent; the board has it once the service stored it.
        string board = null;
        game.Until(() => (board = Post(Service, "GetDataMultiplayerQZ.php", "table=useTarvoline&limit=30")).TrimEnd('\n') != "null", 10, "the record stored");
        Assert.Equal(Modules.fbName + ";Null;1", board.TrimEnd('\n'));
        // The lobby's ranking tab shows the same board.
        game.Page.networkBox.SetActive(true);
        var lobby = game.Page.networkBox.GetComponent<MessageNetwork>();
        lobby.CallStart();
        lobby.ButtonRanking();
        game.Until(() => lobby.ShownRanking().Count == 1, 10, "the lobby's ranking");
        Assert.Equal(Modules.fbName + ";1", lobby.ShownRanking()[0]);
        lobby.ButtonCloseBox();
        // A later visit of the boards does not bring the same win again.
        game.Page.ButtonRankingClick();
        game.Until(() => Modules.GetChildObject(Modules.containAchievement, "MainCamera").GetComponent<PageAchievement>().statusPost, 10, "the results page's post");
        Assert.Equal(Modules.fbName + ";Null;1", Post(Service, "GetDataMultiplayerQZ.php", "table=useTarvoline&limit=30").TrimEnd('\n'));
    }

    [Fact]
    public void A_crash_gives_the_race_up_and_counts_a_loss_and_a_lost_service_leaves_an_ordinary_run_with_a_failure()
    {
        using var game = new OnlineGame(Service);
        var opponent = MeetAndStart(game, Service);
        using (new Disposer(opponent))
        {
            // What the runner does when it crashes online: the service says it lost, the opponent won.
            RaceNews.RaiseCrashed();
            game.Until(() => Net.lastResult == "lost", 10, "the loss");
            Assert.Equal(new object[] { Modules.namePlayOnline, "won" }, opponent.Next("OpponentLeft"));
            Assert.Equal(1, Modules.loseNow);
            game.Until(() => game.Page.resultOnlineBox.activeSelf, 10, "the result dialog");
            game.Page.resultOnlineBox.GetComponent<MessageResultOnline>().ButtonOkayClick();
            game.Until(() => Modules.statusGame == StatusGame.menu, 10, "the menu");
        }

        var second = MeetAndStart(game, Service, "Second");
        using var _ = new Disposer(second);
        int failures = Modules.failNow;
        // The service goes away mid-race.
        _service.StopAsync().GetAwaiter().GetResult();
        _service = null;
        game.Until(() => !Modules.startViewOnline, 15, "the race to be called off");
        Assert.Equal("called off", Net.lastResult);
        Assert.Equal(failures + 1, Modules.failNow);
        Assert.Equal(StatusGame.play, Modules.statusGame);
        Assert.False(Modules.panelViewEnemy.activeSelf);
        Assert.True(game.Page.buttonPause.GetComponent<Button>().interactable);
        Assert.Equal(AllLanguages.onlineRaceCalledOff[Modules.indexLanguage], game.world.FindFirst<TipToast>(true)?.Showing);
        // It is an ordinary run now: the pause works.
        game.Page.ButtonPauseGameClick();
        Assert.True(game.Page.mesPauseGame.activeSelf);
    }

    [Fact]
    public void A_service_that_goes_after_a_random_race_was_decided_leaves_the_result_alone_and_counts_no_failure()
    {
        using var game = new OnlineGame(Service);
        var opponent = MeetAndStart(game, Service);
        using var _ = new Disposer(opponent);
        Assert.Equal("lost", opponent.Call("LeaveRoom").GetAwaiter().GetResult());
        game.Until(() => game.Page.resultOnlineBox.activeSelf, 10, "the result dialog");
        int failures = Modules.failNow;

        // The opponent's game took the service with it (it was the service inside that game).
        _service.StopAsync().GetAwaiter().GetResult();
        _service = null;
        game.Until(() => !Net.Connected, 10, "the link to go");
        // Longer than the search's retry after a lost link (3 s of game time).
        float from = Time.time;
        game.Until(() => Time.time - from > 4, 20, "four seconds of play");
        // The search ended when the race began: the find-opponent dialog does not come back over the
        // result, and nothing retries a search nobody asked for.
        Assert.False(game.Page.findOpponentsBox.activeSelf);
        Assert.True(game.Page.resultOnlineBox.activeSelf);
        Assert.Equal("won", Net.lastResult);
        Assert.Equal(failures, Modules.failNow);
    }

    [Fact]
    public void The_lobby_cleans_and_keeps_the_name_lists_rooms_and_a_named_room_is_kicked_from_and_started_by_its_host_only()
    {
        string profile = Path.Combine(_dir, "profile");
        var game = new OnlineGame(Service, profile);
        game.Page.ButtonOnlineClick();
        var find = game.Page.findOpponentsBox.GetComponent<MessageFindOpponent>();
        find.ButtonRooms();
        var lobby = game.Page.networkBox.GetComponent<MessageNetwork>();
        Assert.True(game.Page.networkBox.activeSelf);
        Assert.True(find.isClose);

        // A blank name is refused (the hint flashes red); a name is cleaned as the services clean it and kept.
        lobby.inputNamePlay.text = "   ";
        Assert.False(lobby.CheckAndSavePlay());
        Assert.Equal(new Color(1, 0, 0, 1), lobby.inputNamePlay.placeholder.color);
        game.Frames(70);
        Assert.Equal(lobby.originColorPlay, lobby.inputNamePlay.placeholder.color);
        lobby.inputNamePlay.text = "  Ann;Lee  ";
        lobby.inputNameRoom.text = "Den";
        lobby.ButtonCreateRoom();
        Assert.Equal("Ann Lee", Modules.namePlayOnline);
        Assert.Equal("Ann Lee", Modules.fbName);
        game.Until(() => Net.inRoom && game.Page.roomBox.activeSelf, 10, "the room dialog");
        var room = game.Page.roomBox.GetComponent<MessageRoom>();
        Assert.Equal("Den", room.textTitleMessage.text);
        Assert.Equal("COMPETITOR", room.nameCompetitor.text);
        Assert.False(room.butStart.GetComponent<Button>().interactable);

        // Another player lists the room, comes in, is kicked, comes back, and the host starts.
        using var guest = new Disposer(HubClient.ConnectAsync(Service).GetAwaiter().GetResult());
        var rooms = guest.Client.Connection.InvokeCoreAsync<ScoreService.Rooms.RoomListing[]>("ListRooms", Array.Empty<object>()).GetAwaiter().GetResult();
        Assert.Contains(rooms, r => r.Name == "Den" && r.Host == "Ann Lee");
        Assert.Equal("ok", guest.Client.Call("JoinRoom", "Den", "Guest").GetAwaiter().GetResult());
        game.Until(() => room.nameCompetitor.text == "Guest", 10, "the competitor");
        Assert.True(room.butKick.GetComponent<Button>().interactable);
        Assert.True(room.butStart.GetComponent<Button>().interactable);
        Assert.Equal("not-host", guest.Client.Call("StartGame").GetAwaiter().GetResult());
        room.ButtonKick();
        Assert.Equal("kicked", guest.Client.Next("LeftRoom")[0]);
        game.Until(() => room.nameCompetitor.text == "COMPETITOR", 10, "the kick");
        Assert.False(room.butKick.GetComponent<Button>().interactable);
        Assert.Equal("ok", guest.Client.Call("JoinRoom", "Den", "Guest").GetAwaiter().GetResult());
        game.Until(() => room.nameCompetitor.text == "Guest", 10, "the competitor again");
        room.ButtonStart();
        guest.Client.Next("SendStartGame");
        game.Until(() => Modules.startViewOnline && !game.Page.roomBox.activeSelf, 10, "the race");

        // The name stays for the next start (without its blanks, as stored names load).
        game.Dispose();
        using var again = new OnlineGame(Service, profile);
        Assert.Equal("AnnLee", Modules.namePlayOnline);
        Assert.Equal("AnnLee", Modules.fbName);
    }

    [Fact]
    public void The_lobby_lists_the_rooms_that_wait_and_joins_one_with_a_click()
    {
        using var host = new Disposer(HubClient.ConnectAsync(Service).GetAwaiter().GetResult());
        Assert.Equal("ok", host.Client.Call("CreateRoom", "Harbour", "Skipper").GetAwaiter().GetResult());
        using var game = new OnlineGame(Service);
        var lobby = game.Page.networkBox.GetComponent<MessageNetwork>();
        game.Page.networkBox.SetActive(true);
        lobby.CallStart();
        game.Until(() => lobby.shownRooms.Count == 1, 10, "the room list");
        Assert.Equal("Harbour;Skipper", lobby.shownRooms[0]);
        var entry = lobby.contentListRoom.transform.GetChild(0).sceneObject;
        Assert.Equal("Harbour", Modules.GetChildObject(entry, "Name").GetComponent<Text>().text);
        entry.GetComponent<Button>().Click();
        game.Until(() => Net.inRoom && game.Page.roomBox.activeSelf, 10, "the joined room");
        var room = game.Page.roomBox.GetComponent<MessageRoom>();
        // The room's player list comes as its own message, a moment after the join.
        game.Until(() => room.nameCompetitor.text == "Skipper", 10, "the host as the competitor");
        Assert.False(room.butStart.GetComponent<Button>().interactable);
        Assert.True(room.textWait.sceneObject.activeSelf);
        // The list no longer offers the full room; the host closing it tells the guest.
        Assert.Equal("left", host.Client.Call("LeaveRoom").GetAwaiter().GetResult());
        game.Until(() => !Net.inRoom && !game.Page.roomBox.activeSelf, 10, "the room closed by its host");
        Assert.True(lobby.quickMessageBox.activeSelf);
        Assert.Equal(AllLanguages.onlineRoomClosed[Modules.indexLanguage], lobby.textContentMessage.text);
    }

    private static string Post(Uri service, string script, string form)
    {
        using var http = new HttpClient { BaseAddress = service };
        using var content = new StringContent(form, System.Text.Encoding.ASCII, "application/x-www-form-urlencoded");
        return http.PostAsync(script, content).GetAwaiter().GetResult().Content.ReadAsStringAsync().GetAwaiter().GetResult();
    }

    private sealed class Disposer : IDisposable
    {
        public readonly HubClient Client;
        public Disposer(HubClient c) => Client = c;
        public void Dispose() => Client.DisposeAsync().AsTask().Wait(5000);
    }
}
