/*
 * Slides a window of pooled segments past z = 0. ResetTerrain, SetBonusScene and SetNewScene each
 * rebuild the window through AddNewTerrain; LateUpdate then moves it and refills it by the same
 * method. The sign of runFront, 1 forward and -1 in the bonus scene's reverse phase, turns
 * movement, placement and code order alike. CreatePoolTerrains must have built its pool first,
 * since codes and segments are looked up by the same index in two parallel lists. Speed, score,
 * status and the saved restart point are shared through Modules.
 */
using System.Numerics;

namespace Tarvoline;

/// <summary>
/// Streams the track: keeps a window of segments ahead of the runner, moves them towards it,
/// recycles the passed one and appends the next by the theme's code list (with random or
/// reproduced substitutes), switches themes and the bonus scene, raises the game speed, counts the
/// score from the distance, drives the score-to-beat marker, and reports the restart point.
/// </summary>
public class TerrainController : Component, ITrackRestartPoint, ITrackFront
{
    public int indexScenesNow = 0;
    public List<int> listIndexScenesNormal = new();
    public List<int> listIndexScenesBonus = new();
    public int maxShowTerrainFront = 4, maxShowTerrainBack = 4;
    public int originMaxShowFront = 4, originMaxShowBack = 4;
    public int runFront = 1;
    public List<SceneObject> listShowTerrain = new();
    public int runCodeTerrain = 0;
    public float pointCodeTerrain = 0;
    public string listCodeTerrain = "";
    public float numEditSpeed = 0.75f;
    public float pointBySpeed = 1;
    public float timeChangeSpeed = 3;
    public float stepSpeedMove = 0.001f;
    public float destanShowMore = 15;
    public SceneObject effectAvatar, containEffectAvatar;
    public CreatePoolTerrains poolTerrains;
    public float oldSpeedGame = 1;
    public int oldIndexScenesNow = -1;
    public float pointFirst = 0;
    public float distanEffect = 3, speedEffect = 0.25f;
    public float oldTimeEffect, oldTimeLoad;

    /// <summary>The track controller on the main camera.</summary>
    public static TerrainController Main => Camera.main?.GetComponent<TerrainController>();

    /// <summary>The segment appended last (the far end of the window), or null when none is shown.</summary>
    public SceneObject NewestSegment => listShowTerrain.Count == 0 ? null : listShowTerrain[^1];

    /// <summary>
    /// Loads a player's picture from its link into the score-to-beat marker, handed down by whoever
    /// builds the track (the avatars are the online folder's); unset, the marker keeps the blank one.
    /// </summary>
    public Func<string, Image, System.Collections.IEnumerator> loadAvatar;

    /// <summary>Distance travelled in this run (world units), for the dump and the bot.</summary>
    public float distanceRun;

    private readonly CounterText _scoreText = new(), _diffText = new();
    private int _shownScore = -1;
    private int _shownDiff = int.MinValue;

    protected override void Awake()
    {
        Modules.trackRestartPoint = this;
    }

    protected override void Start()
    {
        originMaxShowFront = maxShowTerrainFront;
        originMaxShowBack = maxShowTerrainBack;
        poolTerrains = CreatePoolTerrains.Instance;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Modules.trackRestartPoint, this)) Modules.trackRestartPoint = null;
    }

    private List<string> Codes(int theme) => poolTerrains.listSceneTerrain[theme].listTerrain;
    private List<SceneObject> Pool(int theme) => poolTerrains.listUseTerrain[theme].listTerrain;

    private static TerrainInformation Info(SceneObject seg) => seg.GetComponent<TerrainInformation>();

    private bool IsNormalTheme(int theme) => listIndexScenesNormal.Contains(theme);

    // ---- reset and appending ----

    /// <summary>Rebuilds the window at the saved restart point.</summary>
    public void ResetTerrain()
    {
        poolTerrains ??= CreatePoolTerrains.Instance;
        if (originMaxShowFront <= 0) { originMaxShowFront = maxShowTerrainFront; originMaxShowBack = maxShowTerrainBack; }
        // Both timers re-arm themselves, so a rebuild that left UpdateSpeedMap pending would have
        // two chains running and raise the speed twice as fast.
        CancelInvoke("UpdateSpeedBack");
        CancelInvoke("UpdateSpeedMap");
        oldIndexScenesNow = -1;
        Modules.panelFakeCity?.SetActive(true);

        maxShowTerrainFront = originMaxShowFront;
        maxShowTerrainBack = originMaxShowBack;
        indexScenesNow = Modules.indexTypeTerrain;
        // A saved theme that is out of range or has an empty pool falls back to theme 0, which
        // must therefore hold segments.
        if (indexScenesNow < 0 || indexScenesNow >= poolTerrains.listUseTerrain.Count || Pool(indexScenesNow).Count == 0) indexScenesNow = 0;
        runCodeTerrain = Modules.indexRunTerrain;
        pointCodeTerrain = Modules.pointRunTerrain;
        runFront = 1;
        listCodeTerrain = Modules.listCodeTerrain ?? "";
        distanceRun = 0;

        ClearWindow();
        for (int i = 0; i < maxShowTerrainFront; i++) AddNewTerrain(i > 0);
        Invoke("UpdateSpeedMap", timeChangeSpeed);
    }

    private void ClearWindow()
    {
        foreach (var s in listShowTerrain) if (s != null) s.SetActive(false);
        listShowTerrain.Clear();
    }

    /// <summary>Appends the next segment of the theme at the end of the window.</summary>
    public void AddNewTerrain(bool handleSafe)
    {
        var codes = Codes(indexScenesNow);
        var pool = Pool(indexScenesNow);
        if (runCodeTerrain >= codes.Count)
        {
            // The bonus road ends with its last code: nothing more is appended and the window
            // shrinks with each recycled segment. Otherwise the theme starts over at code 0.
            if (Modules.useBonus) return;
            runCodeTerrain = 0;
        }
        if (runCodeTerrain < 0)
        {
            // The reverse phase has used up the bonus theme: turn round and run the bonus road forward.
            runCodeTerrain = listShowTerrain.Count;
            // In reverse the newest segment has the lowest z. Reversing the list puts the nearest
            // first and the farthest last, which forward recycling and appending rely on.
            listShowTerrain.Reverse();
            CancelInvoke("UpdateSpeedBack");
            Modules.speedGame = oldSpeedGame;
            Modules.startBonusRoad = true;
            runFront = 1;
            AddNewTerrain(handleSafe);
            Modules.ShowMessageBonusRoad(2);
            return;
        }
        // The guide loops over the first maxShowTerrainFront codes; with 4 the order is 0, 1, 2,
        // 3, 0.
        if (Modules.gameGuide == "YES" && runCodeTerrain >= maxShowTerrainFront) runCodeTerrain = 0;

        int i = runCodeTerrain;
        SceneObject seg = pool[i];
        var info = seg != null ? Info(seg) : null;
        // Substitutes are swapped in only on the forward run. With no saved list the choice is
        // random: at percentRan 30, rolls 0 to 29 swap and 30 to 99 keep the segment.
        if (runFront > 0 && info != null)
        {
            string substitute = null;
            if (string.IsNullOrEmpty(listCodeTerrain))
            {
                int r = Platform.Random.Range(0, 100);
                if (info.listTerrainRan != null && info.listTerrainRan.Count > 0 && r < info.percentRan)
                    substitute = info.listTerrainRan[Platform.Random.Range(0, info.listTerrainRan.Count)];
            }
            else
            {
                // Takes one code off the front: "A;B;C" gives A and leaves "B;C". It is used up
                // even when this slot does not allow it as a substitute, so the list stays in step
                // with the slots.
                int semi = listCodeTerrain.IndexOf(';');
                string wanted = semi < 0 ? listCodeTerrain : listCodeTerrain.Substring(0, semi);
                listCodeTerrain = semi < 0 ? "" : listCodeTerrain.Substring(semi + 1);
                if (info.listTerrainRan != null && info.listTerrainRan.Contains(wanted)) substitute = wanted;
            }
            if (substitute != null)
            {
                // Searches before i, then from i + maxShowTerrainFront on, leaving out the slots
                // the next appends will need themselves. With i = 10 and 4 shown, 10 to 13 are
                // skipped. If nothing is free the slot's own segment stays.
                SceneObject found = FindFree(pool, substitute, 0, i);
                found ??= FindFree(pool, substitute, i + maxShowTerrainFront, pool.Count);
                if (found != null) { seg = found; info = Info(seg); }
            }
        }
        if (seg == null)
        {
            // A code without a design leaves an empty slot that the track cannot show.
            runCodeTerrain += runFront >= 1 ? 1 : -1;
            return;
        }

        float z;
        if (listShowTerrain.Count == 0) z = pointCodeTerrain;
        else
        {
            var last = listShowTerrain[^1];
            // Positions are segment centres, so two half lengths separate them. With the last one
            // at 60 and 40 long and the new one 20 long, z is 60 + 20 + 10 = 90 forward and 30 in
            // reverse.
            z = last.transform.position.Z + runFront * 0.5f * Info(last).lengthTerrain + runFront * 0.5f * info.lengthTerrain;
        }
        seg.transform.position = new Vector3(0, 0, z);
        seg.SetActive(true);
        info.Restart(handleSafe);
        listShowTerrain.Add(seg);
        runCodeTerrain += runFront >= 1 ? 1 : -1;
    }

    /// <summary>
    /// Returns the first hidden segment with this code between from and to (to excluded), or null.
    /// The activeSelf test keeps a segment already in the window from being moved to a second
    /// place.
    /// </summary>
    private static SceneObject FindFree(List<SceneObject> pool, string code, int from, int to)
    {
        for (int k = Math.Max(0, from); k < Math.Min(to, pool.Count); k++)
        {
            var o = pool[k];
            if (o != null && !o.activeSelf && Info(o).codeTerrain == code) return o;
        }
        return null;
    }

    // ---- per frame ----

    protected override void LateUpdate()
    {
        if (listShowTerrain.Count == 0) return;

        if (Modules.statusGame == StatusGame.over && !Modules.runGameOverEffect)
        {
            if (!Modules.getPointFirst)
            {
                Modules.getPointFirst = true;
                pointFirst = listShowTerrain[0].transform.position.Z;
            }
            // A fixed shift per frame, not scaled by time: at 0.25 a frame a distance of 3 is
            // passed on the 13th frame, as the 12th only reaches it and the test below is strict.
            foreach (var s in listShowTerrain) s.transform.position += new Vector3(0, 0, speedEffect);
            if (listShowTerrain[0].transform.position.Z > pointFirst + distanEffect) Modules.runGameOverEffect = true;
        }

        if (Modules.statusGame != StatusGame.play && Modules.statusGame != StatusGame.bonusEffect) return;
        if (Modules.panelBGEffectBonus != null && Modules.panelBGEffectBonus.activeSelf && !Modules.runAffterDownBonus) return;

        float step = numEditSpeed * Modules.speedGame * Modules.speedAddMoreUse * Time.deltaTime;
        // Forward the road moves towards lower z, in reverse towards higher z. The segments share
        // one shift so that no gaps open between them.
        var delta = new Vector3(0, 0, -runFront * step);
        for (int i = 0; i < listShowTerrain.Count; i++) listShowTerrain[i].transform.position += delta;

        if (runFront >= 0)
        {
            var first = listShowTerrain[0];
            // True once the segment's far edge is destanShowMore behind z = 0: with length 40 and
            // 15 behind, at z ≤ -35. At most one segment is exchanged per frame.
            if (first.transform.position.Z <= -0.5f * Info(first).lengthTerrain - destanShowMore)
            {
                first.SetActive(false);
                listShowTerrain.RemoveAt(0);
                AddNewTerrain(true);
            }
        }
        else
        {
            var last = listShowTerrain[^1];
            if (last.transform.position.Z >= -destanShowMore)
            {
                // Once the reverse phase has used up the theme the segment nearest the runner stays:
                // the road turns round under the runner, who falls onto it, instead of leaving it
                // over nothing until the next segment comes.
                if (runCodeTerrain >= 0)
                {
                    last.SetActive(false);
                    listShowTerrain.RemoveAt(listShowTerrain.Count - 1);
                }
                AddNewTerrain(true);
            }
        }

        // Tested after the recycling, since AddNewTerrain may have set runFront to 1 in this same
        // frame. The reverse phase and the guide earn no distance or score.
        if (Modules.gameGuide != "YES" && runFront >= 0)
        {
            distanceRun += step;
            Modules.scorePlayer += step * pointBySpeed * Modules.xPointPlayer;
            ShowScore();
        }
        UpdateHighScorePanel();
    }

    /// <summary>The score rounded, left-padded with zeros to 7 digits (more digits when needed).</summary>
    private void ShowScore()
    {
        int score = (int)Math.Round(Modules.scorePlayer, MidpointRounding.ToEven);
        // The number is not noted as shown while there is no text object, so it is still written
        // once one exists.
        if (score == _shownScore || Modules.textScorePlay == null) return;
        _shownScore = score;
        Modules.textScorePlay.text = _scoreText.Format(score, 7);
    }

    public static string FormatScore(int score) => score.ToString("D7", System.Globalization.CultureInfo.InvariantCulture);

    private void UpdateHighScorePanel()
    {
        var panel = Modules.panelHighScoreNow;
        if (panel == null || !panel.activeSelf) return;
        if (Modules.fbHighScore.Count == 0)
        {
            if (Modules.scorePlayer >= Modules.totalScoreNow)
            {
                CreateEffectAvatar(PanelAvatar(panel), AllLanguages.playHighScore[Modules.indexLanguage]);
                panel.SetActive(false);
            }
            else ShowDifference();
            return;
        }
        if (Modules.scorePlayer >= Modules.totalScoreNow)
        {
            // The three lists are used from the end, so the next opponent to beat sits last and
            // scores should fall towards the end. With 900, 500, 300 a score of 310 removes 300
            // and makes 500 the target; one opponent is passed per call.
            int last = Modules.fbHighScore.Count - 1;
            // The effect takes its picture from the panel, so it must run before the sprite is
            // blanked below.
            CreateEffectAvatar(PanelAvatar(panel), Modules.fbNameEnemy.Count > last ? Modules.fbNameEnemy[last] : "");
            if (Modules.fbHighScore.Count == 1) panel.SetActive(false);
            else
            {
                var avatar = panel.transform.FindDescendant("Avatar")?.sceneObject.GetComponent<Image>();
                if (avatar != null) avatar.sprite = Modules.iconAvatarNull;
                int next = last - 1;
                // Starts at most one picture load per 0.2 s; an opponent reached sooner keeps the
                // blank avatar.
                if (Time.time - oldTimeLoad >= 0.2f && next < Modules.fbAvatarEnemy.Count)
                {
                    oldTimeLoad = Time.time;
                    if (avatar != null && loadAvatar != null) StartCoroutine(loadAvatar(Modules.fbAvatarEnemy[next], avatar));
                }
                var name = panel.transform.FindDescendant("TextHighScore")?.sceneObject.GetComponent<Text>();
                if (name != null && next < Modules.fbNameEnemy.Count) name.text = Modules.fbNameEnemy[next].ToUpperInvariant();
                Modules.totalScoreNow = Modules.fbHighScore[next];
            }
            Modules.fbHighScore.RemoveAt(last);
            if (Modules.fbNameEnemy.Count > last) Modules.fbNameEnemy.RemoveAt(last);
            if (Modules.fbAvatarEnemy.Count > last) Modules.fbAvatarEnemy.RemoveAt(last);
        }
        else ShowDifference();
    }

    private void ShowDifference()
    {
        if (Modules.textHighScore == null) return;
        int diff = (int)Math.Round(Modules.totalScoreNow - Modules.scorePlayer, MidpointRounding.ToEven);
        if (diff == _shownDiff) return;
        _shownDiff = diff;
        Modules.textHighScore.text = _diffText.Format(diff, 1);
    }

    private static Sprite PanelAvatar(SceneObject panel) =>
        panel.transform.FindDescendant("Avatar")?.sceneObject.GetComponent<Image>()?.sprite;

    /// <summary>The passed-opponent effect: a copy of the template with the avatar and name, gone after a second.</summary>
    public void CreateEffectAvatar(Sprite newSprite, string newName)
    {
        // Drops an effect less than 0.2 s after the last one, as when opponents are passed in
        // successive frames. The zero test lets the very first one through.
        if (Time.time - oldTimeEffect < 0.2f && oldTimeEffect > 0) return;
        oldTimeEffect = Time.time;
        if (effectAvatar == null || containEffectAvatar == null) return;
        var fx = Instantiate(effectAvatar, containEffectAvatar.transform);
        fx.SetActive(true);
        var img = fx.transform.FindDescendant("Avatar")?.sceneObject.GetComponent<Image>();
        if (img != null && newSprite != null) img.sprite = newSprite;
        var txt = fx.transform.FindDescendant("TextHighScore")?.sceneObject.GetComponent<Text>();
        if (txt != null) txt.text = newName;
        Destroy(fx, 1f);
    }

    // ---- speed ----

    public void UpdateSpeedMap()
    {
        if (Modules.statusGame == StatusGame.play)
        {
            // Above the limit the chain ends here, as the Invoke below is not reached;
            // ResetTerrain starts it again. Under it the speed gains 0.001 every 3 s by default,
            // and outside play the timer only re-arms.
            if (Modules.speedGame > Modules.maxSpeedGame)
            {
                Modules.speedGame = Modules.maxSpeedGame;
                return;
            }
            Modules.speedGame += stepSpeedMove;
        }
        Invoke("UpdateSpeedMap", timeChangeSpeed);
    }

    public void UpdateSpeedBack()
    {
        // From 0 the speed reaches 9.75 on the 13th call and 10.5 on the 14th, which sets no
        // further timer. Turning to the forward run cancels a pending call.
        Modules.speedGame += 0.75f;
        if (Modules.speedGame < 10) Invoke("UpdateSpeedBack", 0.25f);
    }

    // ---- themes ----

    /// <summary>Enters a bonus theme in reverse.</summary>
    public void SetBonusScene()
    {
        Modules.panelFakeCity?.SetActive(false);
        maxShowTerrainFront = originMaxShowFront + 1;
        maxShowTerrainBack = originMaxShowBack + 1;
        // Must be saved before the speed is zeroed; AddNewTerrain puts it back when the road turns
        // round.
        oldSpeedGame = Modules.speedGame;
        Modules.speedGame = 0;
        runFront = -1;
        ClearWindow();
        oldIndexScenesNow = indexScenesNow;
        if (listIndexScenesBonus.Count > 0) indexScenesNow = listIndexScenesBonus[Platform.Random.Range(0, listIndexScenesBonus.Count)];
        pointCodeTerrain = 0;
        // The reverse run starts at the last code and counts down; going below 0 is what makes
        // AddNewTerrain turn the road.
        runCodeTerrain = Codes(indexScenesNow).Count - 1;
        listCodeTerrain = "";
        for (int i = 0; i < maxShowTerrainBack; i++) AddNewTerrain(i > 0);
        Invoke("UpdateSpeedBack", Modules.timeShowChest);
    }

    /// <summary>Leaves the bonus scene or changes theme; -1 asks for a random normal theme.</summary>
    public void SetNewScene(int indexScene)
    {
        Modules.panelFakeCity?.SetActive(true);
        maxShowTerrainFront = originMaxShowFront;
        maxShowTerrainBack = originMaxShowBack;
        runFront = 1;
        int entry = indexScenesNow;
        ClearWindow();
        int target;
        // A theme saved by SetBonusScene wins over the argument and is used once.
        if (oldIndexScenesNow != -1) { target = oldIndexScenesNow; oldIndexScenesNow = -1; }
        else target = indexScene;
        if (target < 0 && listIndexScenesNormal.Count > 0)
        {
            bool anyOther = false;
            // Without another normal theme the draw below could never differ from entry and would
            // loop forever; in that case a single draw is taken, even if it repeats the theme.
            foreach (int t in listIndexScenesNormal) if (t != entry) { anyOther = true; break; }
            do target = listIndexScenesNormal[Platform.Random.Range(0, listIndexScenesNormal.Count)];
            while (anyOther && target == entry);
        }
        if (target < 0) target = 0;
        indexScenesNow = target;
        pointCodeTerrain = 0;
        listCodeTerrain = "";
        for (int i = 0; i < maxShowTerrainFront; i++) AddNewTerrain(i > 0);
    }

    // ---- restart point ----

    public Vector4 GetPointRunTerrain()
    {
        // The result holds theme, code index, z of the first segment and ground height, in that
        // order; outside the normal themes it is all zeros.
        if (!IsNormalTheme(indexScenesNow)) return Vector4.Zero;
        float ground = 0;
        var hero = Modules.mainCharacter?.GetComponent<IRunnerGround>();
        if (hero != null) ground = hero.GetGroundNear();
        // GetListCodeTerrain returns what this method leaves here, so it has to be called after
        // it.
        listCodeTerrain = "";
        // Code index of the first segment in the window: next code 10 with 4 shown gives 6. Next
        // code 2 gives -2, wrapped to 28 in a pool of 30, or to 2 in the guide.
        float position = runCodeTerrain - maxShowTerrainFront;
        if (position < 0)
            position += Modules.gameGuide == "YES" ? maxShowTerrainFront : Pool(indexScenesNow).Count;

        if (listShowTerrain.Count < 2)
        {
            float z = listShowTerrain.Count > 0 ? listShowTerrain[0].transform.position.Z : 0;
            GetListCodeTerrainNow();
            return new Vector4(indexScenesNow, position, z, ground);
        }
        var a = listShowTerrain[0];
        var b = listShowTerrain[1];
        var ia = Info(a);
        var ib = Info(b);
        // Resuming at the exact spot needs supportMenu on the first segment, and either the same
        // on the second or its near edge at least destanShowMore ahead.
        if (ia.supportMenu && (ib.supportMenu || b.transform.position.Z >= 0.5f * ib.lengthTerrain + destanShowMore))
        {
            GetListCodeTerrainNow();
            return new Vector4(indexScenesNow, position, a.transform.position.Z, ground);
        }
        // The second segment is too near for that, so the first is kept but goes back to z 0, with
        // the shown codes still saved.
        if (ia.supportMenu)
        {
            GetListCodeTerrainNow();
            return new Vector4(indexScenesNow, MathF.Round(position), 0, 0);
        }
        var pool = Pool(indexScenesNow);
        // Walks back to the nearest earlier slot with supportMenu; listCodeTerrain stays empty, so
        // substitutes are drawn anew. Index -1 reports that none was found.
        for (int k = (int)MathF.Round(position) - 1; k >= 0; k--)
            if (pool[k] != null && Info(pool[k]).supportMenu) return new Vector4(indexScenesNow, k, 0, 0);
        return new Vector4(indexScenesNow, -1, 0, 0);
    }

    public string GetListCodeTerrain() => listCodeTerrain;

    private void GetListCodeTerrainNow()
    {
        // Joins the codes of the segments actually shown, substitutes included, in the form
        // AddNewTerrain takes apart again.
        var sb = new System.Text.StringBuilder();
        foreach (var s in listShowTerrain)
        {
            if (sb.Length > 0) sb.Append(';');
            sb.Append(Info(s).codeTerrain);
        }
        listCodeTerrain = sb.ToString();
    }
}
