namespace Tarvoline.Tests.Online;

/// <summary>The race counts travel with the player's record once: a record on its way carries them,
/// a result decided meanwhile waits for the next record, and a record that was not stored gives them back.</summary>
public class RaceCountsTests
{
    private static string Field(string form, string key) =>
        form.Split('&').Select(p => p.Split('=')).Where(kv => kv[0] == key).Select(kv => kv[1]).Single();

    [Fact]
    public void A_result_decided_while_a_record_is_on_its_way_goes_with_the_next_one_and_a_refused_record_gives_its_counts_back()
    {
        using var server = new MisbehavingServer();
        server.replies["/PostScoreQZ.php"] = Reply.Text("Done", delaySeconds: 0.6);
        using var game = new OnlineGame(server.BaseAddress);
        // The menu's own record (the opponent loader's) first.
        game.Until(() => server.Answered("/PostScoreQZ.php") >= 1 && server.Requests("/PostScoreQZ.php") == server.Answered("/PostScoreQZ.php"), 10, "the menu's record");
        while (server.bodies.TryDequeue(out _)) { }
        int before = server.Requests("/PostScoreQZ.php");

        Modules.winNow = 1;
        bool? first = null;
        Net().StartCoroutine(ScorePosting.PostScore(ok => first = ok));
        // Decided while the first record is on its way; a second record sent meanwhile carries only it.
        Modules.loseNow = 1;
        bool? second = null;
        Net().StartCoroutine(ScorePosting.PostScore(ok => second = ok));
        game.Until(() => first == true && second == true, 10, "both records");
        Assert.Equal(before + 2, server.Requests("/PostScoreQZ.php"));
        var forms = server.bodies.Where(b => b.StartsWith("/PostScoreQZ.php ", StringComparison.Ordinal)).Select(b => b.Substring(b.IndexOf(' ') + 1)).ToArray();
        // One record carried the win, the other the loss (in whichever order they arrived).
        Assert.Equal(new[] { "win 0 lose 1", "win 1 lose 0" }, forms.Select(f => "win " + Field(f, "win") + " lose " + Field(f, "lose")).OrderBy(x => x));
        Assert.Equal((0, 0), (Modules.winNow, Modules.loseNow));

        // Refused: the counts come back for the next record, even when the routine that sent it has stopped.
        server.replies["/PostScoreQZ.php"] = Reply.Text("Busy", status: 503, delaySeconds: 0.3);
        Modules.failNow = 1;
        var owner = new SceneObject("Owner").AddComponent<TextLoading>();
        owner.StartCoroutine(ScorePosting.PostScore(_ => { }));
        Assert.Equal(0, Modules.failNow);
        owner.sceneObject.SetActive(false);
        game.Until(() => Modules.failNow == 1, 10, "the failure given back");
    }

    private static NetworkMagnager Net() => NetworkMagnager.Current;
}
