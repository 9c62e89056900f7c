using System.Collections;
using System.Numerics;

namespace Tarvoline;

/// <summary>
/// The leaderboards of the results page: on opening, the player's record is posted; once a post has
/// been accepted (in this visit or an earlier one) the country, world and online-mode lists are
/// downloaded and each replaces its board. A board without a list shows its loading label, or "no
/// connection" while the service cannot be reached. A record the service did not store (busy, or
/// asking the player to slow down) is sent again every <see cref="repostSeconds"/> while the page shows.
/// </summary>
public partial class PageAchievement
{
    /// <summary>Bumped at every opening: a download started in an earlier visit builds nothing.</summary>
    private int _visit;

    /// <summary>The tab shown (the world board is the first one a player sees).</summary>
    public ScoreList shownTab = ScoreList.World;

    partial void OnCallStartBoards()
    {
        _visit++;
        SetLoading(panelTopCountry, panelLoadingC);
        SetLoading(panelTopWorld, panelLoadingB);
        SetLoading(panelTopMultiplayer, panelLoadingD);
        for (int i = 0; i < _states.Length; i++) _states[i] = "loading";
        if (Modules.containAchievement == null || Modules.containAchievement.activeInHierarchy) StartCoroutine(PostScore());
        Invoke("PostScoreWorld", 0f);
        ShowTab(shownTab);
    }

    private static void SetLoading(SceneObject built, SceneObject loading)
    {
        if (loading == null) return;
        if (built == null)
        {
            loading.SetActive(true);
            loading.GetComponentInChildren<TextLoading>(true)?.CallStart();
        }
        else loading.SetActive(false);
    }

    /// <summary>The post of the player's record, made at every opening.</summary>
    public IEnumerator PostScore()
    {
        _posting = true;
        _postedAt = Time.realtimeSinceStartupAsDouble;
        try
        {
            yield return ScorePosting.PostScore(ok => statusPost = ok);
        }
        finally { _posting = false; }
    }

    /// <summary>True while this visit's post is on its way.</summary>
    private bool _posting;

    /// <summary>
    /// Seconds after which a record that was not stored is sent again while the page shows: a service
    /// that was busy or asked the player to slow down stores it then, and the lists follow.
    /// </summary>
    public float repostSeconds = 10f;

    private double _postedAt;

    /// <summary>
    /// Waits for an accepted post, then downloads the three lists. A post accepted in an earlier
    /// visit is enough, but the lists wait for this visit's post to be answered first, so they show
    /// the score it brought (a new best would otherwise be missing from the player's own page).
    /// </summary>
    public void PostScoreWorld()
    {
        if (_posting) { Invoke("PostScoreWorld", 0.1f); return; }
        if (!statusPost)
        {
            if (!ScoreClient.Current.connected) ShowNoConnection();
            bool shown = Modules.containAchievement == null || Modules.containAchievement.activeInHierarchy;
            if (shown && Time.realtimeSinceStartupAsDouble - _postedAt >= repostSeconds) StartCoroutine(PostScore());
            Invoke("PostScoreWorld", 1f);
            return;
        }
        if (Modules.containAchievement != null && !Modules.containAchievement.activeInHierarchy) return;
        int visit = _visit;
        StartCoroutine(GetScoreCountry(visit));
        StartCoroutine(GetDataMultiplayer(visit));
        StartCoroutine(GetScore(visit));
    }

    /// <summary>Boards still waiting for a list say there is no connection.</summary>
    private void ShowNoConnection()
    {
        var panels = new[] { panelLoadingC, panelLoadingB, panelLoadingD };
        var lists = new[] { ScoreList.Country, ScoreList.World, ScoreList.Online };
        for (int i = 0; i < panels.Length; i++)
        {
            if (panels[i] == null || !panels[i].activeSelf) continue;
            panels[i].GetComponentInChildren<TextLoading>(true)?.ShowStill(AllLanguages.topNoConnection);
            _states[(int)lists[i]] = "no connection";
        }
    }

    public IEnumerator GetScoreCountry(int visit) =>
        DownloadBoard(visit, ScoreList.Country, listTempCountry, parentListCountry, pointListCountry, panelLoadingC,
            () => panelTopCountry, p => panelTopCountry = p, l => listAvatarCountry = l);

    public IEnumerator GetDataMultiplayer(int visit) =>
        DownloadBoard(visit, ScoreList.Online, listTempMultiplayer, parentListMultiplayer, pointListMultiplayer, panelLoadingD,
            () => panelTopMultiplayer, p => panelTopMultiplayer = p, l => listAvatarMultiPlayer = l);

    public IEnumerator GetScore(int visit) =>
        DownloadBoard(visit, ScoreList.World, listTempWorld, parentListWorld, pointListWorld, panelLoadingB,
            () => panelTopWorld, p => panelTopWorld = p, l => listAvatarWorld = l);

    private IEnumerator DownloadBoard(int visit, ScoreList list, SceneObject template, SceneObject container, Vector3 point, SceneObject loading,
        Func<SceneObject> built, Action<SceneObject> setBuilt, Action<List<Sprite>> setPictures)
    {
        var client = ScoreClient.Current;
        var request = client.RequestList(list);
        yield return client.Wait(request);
        if (visit != _visit) yield break;
        var rows = request.error == null ? ScoreReplies.ParseList(request.text) : new List<ScoreRow>();
        if (rows.Count == 0)
        {
            // No list: an earlier list of the board stays; without one the board says why
            // (no connection, or a service whose list is empty) rather than loading for good.
            if (built() == null && loading != null)
            {
                loading.SetActive(true);
                var label = loading.GetComponentInChildren<TextLoading>(true);
                if (!client.connected) { label?.ShowStill(AllLanguages.topNoConnection); _states[(int)list] = "no connection"; }
                else if (request.error == null && ScoreReplies.IsNoList(request.text)) { label?.ShowStill(AllLanguages.topNoScores); _states[(int)list] = "no scores"; }
                else { label?.CallStart(); _states[(int)list] = "loading"; }
            }
            yield break;
        }
        if (template == null) yield break;
        var pictures = new List<Sprite>();
        setPictures(pictures);
        var old = built();
        if (old != null) DestroyImmediate(old);
        var panel = Instantiate(template, Vector3.Zero, Quaternion.Identity);
        panel.name = template.name + "Built";
        setBuilt(panel);
        var content = Modules.GetChildObject(panel, "Content");
        var item = content != null ? Modules.GetChildObject(content, "Item") : null;
        if (item != null)
        {
            bool pageShown = Modules.containAchievement == null || Modules.containAchievement.activeInHierarchy;
            for (int r = 0; r < rows.Count; r++)
            {
                var row = rows[r];
                int i = row.rank - 1;
                var o = r == 0 ? item : Instantiate(item, content.transform);
                if (r > 0)
                {
                    o.name = "Item" + row.rank;
                    o.transform.localPosition = Vector3.Zero;
                }
                o.SetActive(true);
                var back = o.GetComponent<Image>();
                if (back != null && i % 2 == 1) back.color = Modules.colorListLine;
                SetLabel(o, "Name", row.name);
                SetLabel(o, "Score", NumberText.Of(ClampToInt(row.score)));
                SetLabel(o, "Index", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
                int slot = pictures.Count;
                pictures.Add(null);
                var avatar = Modules.GetChildObject(o, "Avatar")?.GetComponent<Image>();
                if (pageShown && avatar != null)
                    StartCoroutine(AvatarLoader.LoadRow(row.avatar, avatar, s => { if (slot < pictures.Count) pictures[slot] = s; }));
            }
        }
        panel.SetActive(true);
        if (container != null)
        {
            panel.transform.SetParent(container.transform, false);
            if (panel.rectTransform != null) panel.rectTransform.anchoredPosition = new Vector2(point.X, point.Y);
            else panel.transform.localPosition = point;
        }
        loading?.SetActive(false);
        _states[(int)list] = null;
    }

    /// <summary>What each board says instead of a list (indexed by <see cref="ScoreList"/>); null while it shows one.</summary>
    private readonly string[] _states = { "loading", "loading", "loading" };

    private static int ClampToInt(long v) => v > int.MaxValue ? int.MaxValue : (int)v;

    private static void SetLabel(SceneObject row, string child, string value)
    {
        var t = Modules.GetChildObject(row, child)?.GetComponent<Text>();
        if (t != null) t.text = value;
    }

    // ---- what the boards show (for the dump and the tests) ----

    /// <summary>The rows shown on a board, as "name;score" in their order; empty without a list.</summary>
    public List<string> ShownRows(ScoreList list)
    {
        var panel = list switch { ScoreList.Country => panelTopCountry, ScoreList.Online => panelTopMultiplayer, _ => panelTopWorld };
        return RowsShownIn(panel);
    }

    /// <summary>The shown rows under a board panel's "Content" as "name;score" (the lobby's ranking tab reads its own so).</summary>
    internal static List<string> RowsShownIn(SceneObject panel)
    {
        var result = new List<string>();
        var content = panel != null ? Modules.GetChildObject(panel, "Content") : null;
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

    /// <summary>What a board shows instead of a list: "loading", "no connection", "no scores", or null when a list is up.</summary>
    public string BoardState(ScoreList list)
    {
        var loading = list switch { ScoreList.Country => panelLoadingC, ScoreList.Online => panelLoadingD, _ => panelLoadingB };
        if (loading == null || !loading.activeSelf) return null;
        return _states[(int)list] ?? "loading";
    }

    // ---- tabs ----

    /// <summary>Shows one board's container and hides the others, and marks its tab button.</summary>
    public void ShowTab(ScoreList tab)
    {
        shownTab = tab;
        parentListFriend?.SetActive(false);
        parentListCountry?.SetActive(tab == ScoreList.Country);
        parentListWorld?.SetActive(tab == ScoreList.World);
        parentListMultiplayer?.SetActive(tab == ScoreList.Online);
        MarkTab(tabCountry, tab == ScoreList.Country);
        MarkTab(tabWorld, tab == ScoreList.World);
        MarkTab(tabMultiplayer, tab == ScoreList.Online);
    }

    /// <summary>The tab buttons (optional; the selected one is drawn bright, the others dimmed).</summary>
    public SceneObject tabCountry, tabWorld, tabMultiplayer;
    public Color colorTabOn = Color.white, colorTabOff = new(0.62f, 0.7f, 0.9f, 1);

    private void MarkTab(SceneObject tab, bool on)
    {
        var img = tab?.GetComponent<Image>();
        if (img != null) img.color = on ? colorTabOn : colorTabOff;
    }
}
