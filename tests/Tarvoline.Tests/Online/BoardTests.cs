/*
 * Drives the results page through a GameRun whose ScoreClient talks to a local server with
 * scripted replies. A test sets the replies by path, opens the page with ButtonRankingClick, then
 * runs frames until the boards or the server's request counts reach the expected state. The record
 * is posted first, and the lists are asked for only once the post is answered with exactly "Done",
 * so a test that expects rows must script that reply too. The last class checks where the page's
 * two exit buttons lead.
 */
using System.Text;
using Tarvoline.Tests.Gameplay;

namespace Tarvoline.Tests.Online;

/// <summary>
/// The results page's boards against a real HTTP server that answers well or badly: what each board
/// shows, and that the game keeps running its frames while it waits.
/// </summary>
public class BoardTests
{
    /// <summary>
    /// These paths are the keys of the server's replies and also the prefixes by which a recorded
    /// request is found in server.bodies.
    /// </summary>
    private const string Post = "/PostScoreQZ.php", World = "/GetScoreQZ.php", Country = "/GetScoreCountryQZ.php", Online = "/GetDataMultiplayerQZ.php";

    /// <summary>
    /// Looked up afresh on each use, so a test gets the page of its own run and not one kept from
    /// an earlier run.
    /// </summary>
    private static PageAchievement Results => Modules.GetChildObject(Modules.containAchievement, "MainCamera").GetComponent<PageAchievement>();

    private static GameRun Game(Uri service)
    {
        // The client is installed as the current one before the caller opens the results page, so
        // the page's first post already goes to the given address.
        var g = new GameRun();
        ScoreClient.Use(new ScoreClient(Task.FromResult(service)));
        return g;
    }

    /// <summary>Runs frames until the condition holds, for at most that many real seconds (replies take real time).</summary>
    internal static void Wait(GameRun g, Func<bool> condition, double seconds, string what)
    {
        // The condition is tested before the clock, so one that already holds returns without
        // running a frame. The one millisecond sleep leaves the server's threads time to answer
        // between frames.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) Assert.Fail("timed out waiting for " + what);
            g.Frames(1);
            Thread.Sleep(1);
        }
    }

    private static void AnswerLists(MisbehavingServer s, Reply r)
    {
        s.replies[World] = r;
        s.replies[Country] = r;
        s.replies[Online] = r;
    }

    private static string Lines(int n)
    {
        var b = new StringBuilder();
        // Scores fall by one per row from 10000: Lines(2) gives "P0;Null;10000" and
        // "P1;Null;9999", each ended by a line feed.
        for (int i = 0; i < n; i++) b.Append("P").Append(i).Append(";Null;").Append(10000 - i).Append('\n');
        return b.ToString();
    }

    /// <summary>
    /// Each case holds a name for the timeout message, the list reply, the rows expected as
    /// "name;score", and the expected board state, which is null when rows are shown. The 10 MB
    /// body starts with a valid row and is padded with x to 10 &lt;&lt; 20 = 10485760 bytes, so an
    /// empty board there means the whole reply was refused, not just its tail.
    /// </summary>
    public static TheoryData<string, Reply, string[], string> Replies => new()
    {
        { "two rows", Reply.Text("Ann;Null;900\nBob;Null;500\n"), new[] { "Ann;900", "Bob;500" }, null },
        { "null", Reply.Text("null"), new string[0], "no scores" },
        { "empty", Reply.Text(""), new string[0], "no scores" },
        { "blank line keeps its place", Reply.Text("Ann;Null;900\n\nCid;Null;300"), new[] { "Ann;900", "Cid;300" }, null },
        { "short line ends the list", Reply.Text("Ann;Null;900\nBob;Null\nCid;Null;300"), new[] { "Ann;900" }, null },
        { "non-numeric score ends the list", Reply.Text("Ann;Null;900\nBob;Null;lots\nCid;Null;300"), new[] { "Ann;900" }, null },
        { "server error", Reply.Text("Ann;Null;900\n", 500), new string[0], "no connection" },
        { "10 MB body", new Reply(200, Encoding.ASCII.GetBytes(Lines(1).PadRight(10 << 20, 'x'))), new string[0], "no connection" },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void A_board_shows_the_rows_of_the_reply_or_says_why_not(string what, Reply list, string[] rows, string state)
    {
        // Declared before the game so that it is disposed after it: using variables are released
        // in reverse order, and the server outlives the frames that call it.
        using var server = new MisbehavingServer();
        server.replies[Post] = Reply.Text("Done");
        AnswerLists(server, list);
        using var g = Game(server.BaseAddress);
        g.Page.ButtonRankingClick();
        // The request count is checked as well as the state, because a state other than "loading"
        // proves nothing until the list has been asked for. Both boards must be ready, since the
        // assertions below do not wait.
        Wait(g, () => server.Requests(World) > 0 && Results.BoardState(ScoreList.World) != "loading"
            && server.Requests(Country) > 0 && Results.BoardState(ScoreList.Country) != "loading", 20, "the lists of " + what);
        Assert.Equal(rows, Results.ShownRows(ScoreList.World));
        Assert.Equal(rows, Results.ShownRows(ScoreList.Country));
        Assert.Equal(state, Results.BoardState(ScoreList.World));
    }

    [Fact]
    public void Rows_take_their_place_from_the_reply_and_alternate_their_colour()
    {
        using var server = new MisbehavingServer();
        server.replies[Post] = Reply.Text("Done");
        AnswerLists(server, Reply.Text("Ann;Null;900\n\nCid;Null;300\nDee;Null;200\n"));
        using var g = Game(server.BaseAddress);
        g.Page.ButtonRankingClick();
        Wait(g, () => Results.ShownRows(ScoreList.World).Count == 3, 20, "the world rows");
        var content = Modules.GetChildObject(Results.panelTopWorld, "Content").transform;
        string Index(int i) => Modules.GetChildObject(content.GetChild(i).sceneObject, "Index").GetComponent<Text>().text;
        // The blank second line uses up number 2, so Cid is shown as 3 and Dee as 4 although they
        // are the second and third rows on the board.
        Assert.Equal(new[] { "1", "3", "4" }, new[] { Index(0), Index(1), Index(2) });
        // positions 0 and 2 keep the row's own colour, position 3 takes the alternate line colour
        Assert.Equal(Color.white, content.GetChild(0).sceneObject.GetComponent<Image>().color);
        Assert.Equal(Color.white, content.GetChild(1).sceneObject.GetComponent<Image>().color);
        Assert.Equal(Modules.colorListLine, content.GetChild(2).sceneObject.GetComponent<Image>().color);
    }

    [Fact]
    public void An_over_long_list_shows_the_thirty_rows_asked_for()
    {
        using var server = new MisbehavingServer();
        server.replies[Post] = Reply.Text("Done");
        AnswerLists(server, Reply.Text(Lines(500)));
        using var g = Game(server.BaseAddress);
        g.Page.ButtonRankingClick();
        Wait(g, () => Results.ShownRows(ScoreList.World).Count > 0, 20, "the world rows");
        var shown = Results.ShownRows(ScoreList.World);
        Assert.Equal(30, shown.Count);
        // The thirtieth row is P29, with the score 10000 - 29 = 9971, so the list is cut at its
        // end and keeps the server's order.
        Assert.Equal("P29;9971", shown[^1]);
        // The server sends 500 rows despite the limit in the request, so the page has to hold to
        // 30 by itself.
        Assert.Contains("limit=30", server.bodies.First(b => b.StartsWith(World)));
    }

    [Fact]
    public void A_refused_post_downloads_no_list_and_the_boards_say_no_connection()
    {
        using var g = Game(MisbehavingServer.RefusingAddress());
        g.Page.ButtonRankingClick();
        Wait(g, () => Results.BoardState(ScoreList.World) == "no connection", 20, "the no-connection state");
        Assert.False(Results.statusPost);
        // Only the world board was waited for; the other two must have changed by the same frame.
        Assert.Equal("no connection", Results.BoardState(ScoreList.Country));
        Assert.Equal("no connection", Results.BoardState(ScoreList.Online));
        Assert.False(ScoreClient.Current.connected);
    }

    [Fact]
    public void A_post_answered_Done_with_a_line_feed_is_not_stored_and_no_list_is_asked()
    {
        using var server = new MisbehavingServer();
        server.replies[Post] = Reply.Text("Done\n");
        AnswerLists(server, Reply.Text("Ann;Null;900\n"));
        using var g = Game(server.BaseAddress);
        g.Page.ButtonRankingClick();
        Wait(g, () => server.Answered(Post) > 0, 20, "the post");
        // Something that must not happen can't be waited for, so frames run for another 1.5
        // seconds to give a wrong list request time to reach the server.
        var until = DateTime.UtcNow.AddSeconds(1.5);
        while (DateTime.UtcNow < until) { g.Frames(1); Thread.Sleep(1); }
        Assert.False(Results.statusPost);
        Assert.Equal(0, server.Requests(World) + server.Requests(Country) + server.Requests(Online));
        Assert.Equal("loading", Results.BoardState(ScoreList.World));
    }

    [Fact]
    public void A_record_the_service_turned_away_is_sent_again_and_the_lists_follow()
    {
        using var server = new MisbehavingServer();
        server.replies[Post] = Reply.Text("Error: slow down", 429);
        AnswerLists(server, Reply.Text("Ann;Null;900\n"));
        using var g = Game(server.BaseAddress);
        g.Page.ButtonRankingClick();
        // A short interval brings the repeated post well inside the wait below.
        Results.repostSeconds = 0.5f;
        Wait(g, () => server.Answered(Post) >= 2, 20, "the record sent again");
        Assert.False(Results.statusPost);
        Assert.Equal(0, server.Requests(World) + server.Requests(Country) + server.Requests(Online));
        Assert.Equal("loading", Results.BoardState(ScoreList.World));

        // The reply is swapped while the game runs, with no second click: the page's own next
        // repeat has to collect "Done" and go on to the lists.
        server.replies[Post] = Reply.Text("Done");
        Wait(g, () => Results.ShownRows(ScoreList.World).Count == 1, 20, "the world list after the record was stored");
        Assert.True(Results.statusPost);
        Assert.Equal("Ann;900", Results.ShownRows(ScoreList.World)[0]);
    }

    [Fact]
    public void A_slow_service_is_waited_for_while_the_frames_go_on()
    {
        using var server = new MisbehavingServer();
        server.replies[Post] = Reply.Text("Done");
        AnswerLists(server, Reply.Text("Ann;Null;900\n", delaySeconds: 15));
        using var g = Game(server.BaseAddress);
        g.Page.ButtonRankingClick();
        // The count below starts only once the server holds the request, so frames run before it
        // are left out.
        Wait(g, () => server.Requests(World) > 0, 20, "the list request");
        // While the service holds its answer the game goes on drawing frames: a frame that waited
        // for the reply would only come back once the reply was written.
        int frames = 0;
        while (server.Answered(World) == 0 && frames < 100000)
        {
            g.Frames(1);
            // Counted only if the reply is still held after the frame, so a frame that blocked
            // until the answer adds nothing. The cap of 100000 ends the loop if no answer ever
            // comes.
            if (server.Answered(World) == 0) frames++;
            Thread.Sleep(1);
        }
        // Over the 15 second delay, 600 frames is about 40 a second, while a game blocked on the
        // reply would count almost none.
        Assert.True(frames > 600, "only " + frames + " frames ran while the reply was held");
        Assert.Equal("loading", Results.BoardState(ScoreList.World));
        Wait(g, () => Results.ShownRows(ScoreList.World).Count == 1, 10, "the slow list");
        Assert.Equal("Ann;900", Results.ShownRows(ScoreList.World)[0]);
    }

    [Fact]
    public void The_post_carries_the_record_in_order()
    {
        using var server = new MisbehavingServer();
        server.replies[Post] = Reply.Text("Done");
        using var g = Game(server.BaseAddress);
        // Set before the click, as the post is built from them: the score 1234.5 is sent as 1234,
        // and the space in the name as a plus sign.
        Modules.totalScore = 1234.5f;
        Modules.fbName = "Ann Lee";
        SaveLoadData.SaveData("CodeCountry", "VN", true);
        g.Page.ButtonRankingClick();
        Wait(g, () => server.Answered(Post) > 0, 20, "the post");
        // A recorded entry is the path, one separating character and then the body, hence the
        // extra 1 in the slice.
        string body = server.bodies.First(b => b.StartsWith(Post))[(Post.Length + 1)..];
        Assert.Equal("table=useTarvoline&idUser=" + DeviceInfo.uniqueIdentifier + "&name=Ann+Lee&avatar=Null&score=1234&country=VN&win=0&lose=0&fail=0", body);
    }
}

/// <summary>The results page's way out: PLAY plays the next run, HOME goes to the menu.</summary>
public class ResultsButtonsTests
{
    [Theory]
    [InlineData("ButtonPlayClick", true)]
    [InlineData("ButtonGoHomeClick", false)]
    public void After_a_run_play_starts_the_next_one_and_home_stays_in_the_menu(string button, bool runs)
    {
        using var g = new GameRun();
        g.StartRun();
        // The run is ended by hand: the state is set to over first, then the handler opens the
        // results page.
        Modules.statusGame = StatusGame.over;
        Modules.HandleGameOver();
        var results = Modules.GetChildObject(Modules.containAchievement, "MainCamera").GetComponent<PageAchievement>();
        Assert.True(Modules.containAchievement.activeSelf);
        // The handler is called by its name as a string, so renaming the method on the page breaks
        // this test only when it runs.
        results.SendMessage(button);
        // Both buttons bring the main game back at once; only the state four seconds later tells a
        // started run from the menu.
        Assert.True(Modules.containMainGame.activeSelf);
        g.Seconds(4);
        Assert.Equal(runs ? StatusGame.play : StatusGame.menu, Modules.statusGame);
    }
}
