using System.Collections;

namespace Tarvoline;

/// <summary>
/// The opponent loader. At every return to the menu it posts the player's record and, once a post
/// has been accepted, downloads the country list and keeps the players whose score is not below the
/// player's best: the next run chases them, nearest last (the score-to-beat panel reads the lists).
/// </summary>
public class LoadListEnemy : Component
{
    /// <summary>A post of the player's record has been accepted.</summary>
    public bool statusPost;

    /// <summary>Bumped by every start, so a download of an earlier start fills nothing.</summary>
    private int _generation;

    protected override void Awake() => Modules.OpponentsReset += CallStart;

    protected override void OnDestroy() => Modules.OpponentsReset -= CallStart;

    public void CallStart()
    {
        if (IsDestroyed) { Modules.OpponentsReset -= CallStart; return; }
        statusPost = false;
        _generation++;
        Modules.fbAvatarEnemy = new List<string>();
        Modules.fbNameEnemy = new List<string>();
        Modules.fbHighScore = new List<float>();
        // A retry left from an earlier return to the menu would load the list a second time.
        CancelInvoke("PostScoreWorld");
        if (Modules.countryEnemy != 1) return;
        StartCoroutine(PostScore());
        Invoke("PostScoreWorld", 0f);
    }

    /// <summary>The post of the player's record (sets <see cref="statusPost"/> when it is stored).</summary>
    public IEnumerator PostScore() => ScorePosting.PostScore(ok => statusPost = ok);

    public void PostScoreWorld()
    {
        if (!statusPost) { Invoke("PostScoreWorld", 1f); return; }
        StartCoroutine(GetScoreCountry(_generation));
    }

    public IEnumerator GetScoreCountry(int generation)
    {
        var client = ScoreClient.Current;
        var request = client.RequestList(ScoreList.Country);
        yield return client.Wait(request);
        if (generation != _generation || request.error != null) yield break;
        FillOpponents(request.text, Modules.totalScore);
    }

    /// <summary>The opponents of a country list: every player whose score is at least the best score,
    /// in the list's order (best first, so the nearest is last).</summary>
    public static void FillOpponents(string reply, float bestScore)
    {
        var names = new List<string>();
        var scores = new List<float>();
        var avatars = new List<string>();
        foreach (var row in ScoreReplies.ParseList(reply))
        {
            if (bestScore > row.score) continue;
            names.Add(row.name);
            scores.Add(row.score);
            avatars.Add(row.avatar);
        }
        Modules.fbNameEnemy = names;
        Modules.fbHighScore = scores;
        Modules.fbAvatarEnemy = avatars;
    }
}

/// <summary>The post of the player's record, shared by the results page and the opponent loader.</summary>
public static class ScorePosting
{
    /// <summary>
    /// Sends the record and reports whether it was stored ("Done"). A device without an identifier
    /// ("Null") sends nothing and counts as stored. A stored record has delivered the online results it
    /// carried.
    /// </summary>
    public static IEnumerator PostScore(Action<bool> done)
    {
        if (DeviceInfo.uniqueIdentifier == "Null") { done(true); yield break; }
        var client = ScoreClient.Current;
        // The online results this record carries are taken off the counts while it is on its way, so a
        // record sent meanwhile does not carry them too, and a race decided meanwhile goes with the next
        // one; a record that was not stored gives them back (whether or not this routine still runs).
        int wins = Modules.winNow, losses = Modules.loseNow, fails = Modules.failNow;
        var request = client.PostRecord();
        Modules.winNow -= wins;
        Modules.loseNow -= losses;
        Modules.failNow -= fails;
        Track(request, wins, losses, fails);
        yield return client.Wait(request);
        done(Stored(request));
    }

    private static bool Stored(WebRequest r) => r.error == null && ScoreReplies.IsStored(r.text);

    private static readonly List<(WebRequest request, int wins, int losses, int fails)> s_pending = new();
    private static World s_hooked;

    private static void Track(WebRequest r, int wins, int losses, int fails)
    {
        if (wins == 0 && losses == 0 && fails == 0) return;
        s_pending.Add((r, wins, losses, fails));
        var world = World.Current;
        if (!ReferenceEquals(s_hooked, world))
        {
            s_hooked = world;
            world.FrameEnded += Settle;
        }
    }

    /// <summary>Gives back the results of records that were not stored (after every frame).</summary>
    private static void Settle()
    {
        for (int i = s_pending.Count - 1; i >= 0; i--)
        {
            var p = s_pending[i];
            if (!p.request.isDone) continue;
            s_pending.RemoveAt(i);
            if (Stored(p.request)) continue;
            Modules.winNow += p.wins;
            Modules.loseNow += p.losses;
            Modules.failNow += p.fails;
        }
    }
}
