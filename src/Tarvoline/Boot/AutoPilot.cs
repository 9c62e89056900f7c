using System.Numerics;

namespace Tarvoline;

/// <summary>
/// An autopilot that plays like a player: it reads the track ahead through the physics world's
/// colliders, swipes (pointer drags through the same input path as a hand) to change lane, jump and
/// roll, double-taps for the hoverboard when a crash cannot be avoided, takes the revive when it has
/// the keys and declines it otherwise, and starts the next run from the results page. Benchmarks
/// and soak runs use it.
/// </summary>
public class AutoPilot : Component
{
    /// <summary>Runs started, revives taken, game overs: counted for reports. A run's length is its game time from start to game over.</summary>
    public int runs, revives, gameOvers;
    public float runTime, longestRun;
    public readonly List<float> runLengths = new();

    /// <summary>Races online: from the menu it opens the online tile and waits for a random opponent.</summary>
    public bool race;

    /// <summary>Online races started and their outcomes.</summary>
    public int races, racesWon, racesLost;

    /// <summary>How far ahead the autopilot looks, in seconds of travel.</summary>
    public float lookAhead = 1.25f;

    private readonly Queue<(int frame, int kind, Vector2 pos, KeyCode key, char ch)> _queue = new();
    private int _frame;
    private int _cooldownFrames;
    private float _menuWait;
    private StatusGame _lastStatus = StatusGame.menu;
    private float _runStart;
    private readonly Lane[] _lanes = { new(), new(), new() };

    private sealed class Lane
    {
        public float blockAt = float.PositiveInfinity;   // nearest part that can be neither jumped nor rolled under
        public float jumpAt = float.PositiveInfinity;    // nearest low part (jump over it)
        public float rollAt = float.PositiveInfinity;    // nearest high bar (roll under it)
        public float slowAt = float.PositiveInfinity;
        public int coins;
        public int items;
        public void Clear()
        {
            blockAt = jumpAt = rollAt = slowAt = float.PositiveInfinity;
            coins = items = 0;
        }
    }

    protected override void Awake() => DontDestroyOnLoad(sceneObject);

    protected override void Update()
    {
        _frame++;
        Feed();
        var status = Modules.statusGame;
        if (status != _lastStatus)
        {
            if (status == StatusGame.play && _lastStatus == StatusGame.start) { runs++; _runStart = Time.time; _inRun = true; }
            if (status == StatusGame.over && _lastStatus == StatusGame.play) RecordCrash();
            if (status is StatusGame.menu or StatusGame.start && _inRun) RecordRunEnd();
            _lastStatus = status;
        }
        if (Time.timeScale == 0) { HandlePaused(); return; }
        if (_queue.Count > 0) return;
        if (_cooldownFrames > 0) { _cooldownFrames--; return; }

        if (HandleBootScreens()) return;
        if (HandleDialogs()) return;
        if (HandlePages()) return;
        var page = PageMainGame.Main;
        if (page == null) return;
        switch (status)
        {
            case StatusGame.menu:
                _menuWait += Time.unscaledDeltaTime;
                if (_menuWait > 0.8f && page.CheckNoMessageShow() && page.containUIMenu != null && page.containUIMenu.activeInHierarchy)
                {
                    _menuWait = 0;
                    if (!race) Tap(new Vector2(Screen.width * 0.5f, Screen.height * 0.5f));
                    else if (!ClickNamed(page.containUIMenu, "ButtonOnlineClick")) page.ButtonOnlineClick();
                    _cooldownFrames = 30;
                }
                break;
            case StatusGame.play:
                Drive();
                break;
        }
    }

    private bool _inRun;

    /// <summary>A run lasts from its start to its game over, revives included.</summary>
    private void RecordRunEnd()
    {
        if (!_inRun) return;
        _inRun = false;
        float length = Time.time - _runStart;
        if (length <= 0) return;
        runTime += length;
        runLengths.Add(length);
        longestRun = MathF.Max(longestRun, length);
    }

    /// <summary>What the runs ended on: crash kind and the obstacle's name, counted.</summary>
    public readonly Dictionary<string, int> crashes = new();

    private void RecordCrash()
    {
        var hero = Modules.mainCharacter?.GetComponent<HeroController>();
        if (hero == null) return;
        string what = hero.lastCrash + " " + (hero.lastHit != null ? PathOf(hero.lastHit) : "?");
        crashes[what] = crashes.TryGetValue(what, out var n) ? n + 1 : 1;
    }

    private static string PathOf(SceneObject o)
    {
        string path = o.name;
        var t = o.transform.parent;
        for (int i = 0; i < 3 && t != null; i++, t = t.parent) path = t.sceneObject.name + "/" + path;
        return path;
    }

    public float MeanRun => runLengths.Count == 0 ? 0 : runTime / runLengths.Count;

    // ---- dialogs and pages ----

    /// <summary>The publisher menu and the mode panel: start, then the mode shown.</summary>
    private bool HandleBootScreens()
    {
        // Only "LoadData" has them (looking for them elsewhere would walk the whole world every frame).
        if (World.Current.scenes.activeScene != "LoadData") return false;
        var levels = World.Current.FindFirst<LevelPanel>();
        if (levels != null && levels.isActiveAndEnabled)
        {
            var b = levels.level1 != null && levels.level1.sceneObject.activeInHierarchy ? levels.level1 : levels.level2;
            return PressShown(b);
        }
        var menu = World.Current.FindFirst<MainMenu>();
        if (menu != null && menu.isActiveAndEnabled && menu.ready)
            return PressShown(FindButton(menu.sceneObject, "ButtonStart"));
        return false;
    }

    private static Button FindButton(SceneObject root, string name) => Modules.GetChildObject(root, name)?.GetComponent<Button>();

    private bool PressShown(Button b)
    {
        if (b == null || !b.sceneObject.activeInHierarchy || !b.IsInteractable()) return false;
        if ((_menuWait += Time.unscaledDeltaTime) < 0.5f) return true;
        _menuWait = 0;
        Tap(b.sceneObject.rectTransform.screenRect.center);
        _cooldownFrames = 30;
        return true;
    }

    private bool HandleDialogs()
    {
        var saveMe = Modules.mesSaveMeBox;
        if (saveMe != null && saveMe.activeInHierarchy)
        {
            var m = saveMe.GetComponent<MessageSaveMe>();
            if (m == null || !m.mesShow) return true;
            if (m.tunTime < 20) return true; // a player needs a moment to read the offer
            if (Modules.totalKey >= Modules.RevivePrice())
            {
                if (!ClickNamed(saveMe, "ButtonSaveMe")) m.ButtonSaveMeClick();
                revives++;
            }
            else
            {
                if (!ClickNamed(saveMe, "PanelOutside")) m.PanelOutsideClick();
                gameOvers++;
                RecordRunEnd();
            }
            _cooldownFrames = 20;
            return true;
        }
        var page = PageMainGame.Main;
        if (page == null) return false;
        if (HandleRace(page)) return true;
        for (int i = 0; i < 3; i++)
        {
            var box = i == 0 ? page.mesNotEnoughKey : i == 1 ? page.bonusFirstBox : page.rateBox;
            if (box == null || !box.activeInHierarchy) continue;
            if (box.GetComponent<MessageBuyKeys>() is { } buy) buy.ButtonCancel();
            else if (box.GetComponent<MessageBonusFirst>() is { } first) first.ButtonCloseBox();
            else if (box.GetComponent<MessageRate>() is { } rate) rate.ButtonCloseClick();
            _cooldownFrames = 20;
            return true;
        }
        return false;
    }

    /// <summary>The online race's dialogs: wait while an opponent is found, read the result, then OK.</summary>
    private bool HandleRace(PageMainGame page)
    {
        var result = page.resultOnlineBox;
        if (result != null && result.activeInHierarchy)
        {
            if (++_resultFrames < 90) return true;
            _resultFrames = 0;
            var m = NetworkMagnager.Current;
            if (m != null) { if (m.lastResult == "won") racesWon++; else if (m.lastResult == "lost") racesLost++; }
            if (!ClickNamed(result, "ButtonOkay")) result.GetComponent<MessageResultOnline>()?.ButtonOkayClick();
            _cooldownFrames = 60;
            return true;
        }
        // A player with no name of its own gives itself one in the lobby first: the suggested online
        // name with " Bot" typed after it (the boards then list it under that name).
        var lobby = page.networkBox;
        if (lobby != null && lobby.activeInHierarchy)
        {
            if (!_typedName)
            {
                _typedName = true;
                if (TapOn(Modules.GetChildObject(lobby, "InputNamePlay")))
                {
                    Enqueue(KeyDown, Vector2.Zero, 2, KeyCode.End);
                    int f = 3;
                    foreach (char c in " Bot") Enqueue(Char, Vector2.Zero, f++, ch: c);
                }
                _cooldownFrames = 20;
            }
            else
            {
                if (!ClickNamed(lobby, "ButtonJoinRandom")) lobby.GetComponent<MessageNetwork>()?.ButtonJoinRandom();
                _cooldownFrames = 30;
            }
            return true;
        }
        var find = page.findOpponentsBox;
        if (find != null && find.activeInHierarchy)
        {
            _sawRace = true;
            if (race && !_typedName && Modules.fbName == AllLanguages.topNoName[Modules.indexLanguage] && ClickNamed(find, "ButtonRooms"))
                _cooldownFrames = 30;
            return true;
        }
        if (_sawRace && Modules.startViewOnline) { _sawRace = false; races++; }
        return false;
    }

    private int _resultFrames;
    private bool _sawRace, _typedName;

    private bool HandlePages()
    {
        var box = Modules.containOpenBox;
        if (box != null && box.activeInHierarchy)
        {
            if (!ClickNamed(box, "TapArea")) Modules.GetChildObject(box, "MainCamera")?.SendMessage("TapScene");
            _cooldownFrames = 45;
            return true;
        }
        var results = Modules.containAchievement;
        if (results != null && results.activeInHierarchy)
        {
            // A look at the boards first: a second once they have their lists (or say why not),
            // six seconds at most.
            _resultsFrames++;
            if (BoardsLoading(results)) _boardsShownFrames = 0; else _boardsShownFrames++;
            if (_resultsFrames < 360 && _boardsShownFrames < 60) return true;
            _resultsFrames = _boardsShownFrames = 0;
            // Racing, an ordinary run (a race called off) ends at home, where the online tile is.
            if (race) { if (!ClickNamed(results, "ButtonHome")) Modules.GetChildObject(results, "MainCamera")?.SendMessage("ButtonGoHomeClick"); }
            else if (!ClickNamed(results, "ButtonPlay")) Modules.GetChildObject(results, "MainCamera")?.SendMessage("ButtonPlayClick");
            _cooldownFrames = 60;
            return true;
        }
        return false;
    }

    private int _resultsFrames, _boardsShownFrames;

    private static bool BoardsLoading(SceneObject results)
    {
        var page = Modules.GetChildObject(results, "MainCamera")?.GetComponent<PageAchievement>();
        if (page == null || !ScoreClient.Current.hasService) return false;
        foreach (var list in new[] { ScoreList.Country, ScoreList.World, ScoreList.Online })
            if (page.BoardState(list) == "loading") return true;
        return false;
    }

    private void HandlePaused()
    {
        var page = PageMainGame.Main;
        var pause = page?.mesPauseGame;
        if (pause != null && pause.activeInHierarchy && _queue.Count == 0 && _frame % 30 == 0)
            pause.GetComponent<MessagePauseGame>()?.ButtonCloseClick();
    }

    /// <summary>Clicks the active button of that name under the object, where a player would.</summary>
    private bool ClickNamed(SceneObject root, string name) => TapOn(Modules.GetChildObject(root, name));

    private bool TapOn(SceneObject o)
    {
        if (o == null || !o.activeInHierarchy) return false;
        var rt = o.rectTransform;
        if (rt == null || o.GetComponentInParent<Canvas>() == null) return false;
        Tap(rt.screenRect.center);
        return true;
    }

    // ---- the run ----

    private void Drive()
    {
        var hero = Modules.mainCharacter?.GetComponent<HeroController>();
        if (hero == null) return;
        if (Modules.gameGuide == "YES") { FollowTutorial(hero); return; }
        float speed = Modules.speedGame * Modules.speedAddMoreUse * (TerrainController.Main?.numEditSpeed ?? 30);
        if (speed <= 0.1f) return;
        float horizon = speed * lookAhead;
        float groundY = hero.transform.position.Y;
        Survey(hero, horizon, groundY, speed);

        int lane = hero.doneMoveLeftRight ? hero.numberLaneOld : hero.numberLaneNew;
        var here = _lanes[lane + 1];
        bool flying = Modules.useRocket || Modules.useCable || Modules.useJumper || Modules.statusGame != StatusGame.play;
        if (flying) return;

        // Jump or roll for what is right ahead in this lane.
        float jumpLead = speed * 0.3f + 1.5f, rollLead = speed * 0.22f + 1f;
        if (here.jumpAt < jumpLead && here.jumpAt < here.blockAt && hero.doneJumpHero && hero.CheckAniAllowJump())
        {
            Swipe("up");
            return;
        }
        if (here.rollAt < rollLead && here.rollAt < here.blockAt && !hero.isDown)
        {
            Swipe("down");
            return;
        }

        // Change lane when this one is blocked soon, towards the best free lane.
        float danger = speed * 0.9f;
        if (!hero.doneMoveLeftRight || !hero.doneBackHero) return;
        int best = lane;
        float bestScore = Score(lane, speed);
        for (int l = -1; l <= 1; l++)
        {
            if (l == lane) continue;
            if (!PathClear(lane, l, speed)) continue;
            float s = Score(l, speed) - 0.5f * Math.Abs(l - lane);
            if (s > bestScore + (here.blockAt < danger ? -1000 : 0.6f)) { best = l; bestScore = s; }
        }
        if (best != lane)
        {
            Swipe(best < lane ? "left" : "right");
            return;
        }
        // Nothing to do but an unavoidable crash: the hoverboard takes it.
        if (here.blockAt < speed * 0.35f && Modules.totalSkis > 0 && hero.CheckAniAllowSkis())
        {
            DoubleTap();
        }
    }

    /// <summary>The first run teaches the gestures one by one: do what the hint asks, as a player would.</summary>
    private void FollowTutorial(HeroController hero)
    {
        _tutorialWait += Time.deltaTime;
        if (_tutorialWait < 1.2f) return;  // read the hint first
        if (!hero.doneMoveLeftRight || !hero.doneJumpHero || hero.isDown) return;
        _tutorialWait = 0;
        switch (Modules.stepGuide)
        {
            case 0: Swipe("left"); break;
            case 1: Swipe("right"); break;
            case 2: Swipe("up"); break;
            case 3: Swipe("down"); break;
            case 4: DoubleTap(); break;
            case 5:
                foreach (var b in World.Current.FindAll<ButtonItemBuy>())
                    if (b.codeItem == "headStart" && TapOn(b.sceneObject)) break;
                break;
        }
    }

    private float _tutorialWait;

    private float Score(int lane, float speed)
    {
        var l = _lanes[lane + 1];
        float s = 0;
        if (l.blockAt < float.PositiveInfinity) s -= 20 * MathX.Clamp01(1.5f - l.blockAt / (speed * lookAhead));
        if (l.slowAt < float.PositiveInfinity) s -= 4;
        if (l.jumpAt < float.PositiveInfinity) s -= 0.5f;
        if (l.rollAt < float.PositiveInfinity) s -= 0.5f;
        s += MathF.Min(l.coins, 10) * 0.15f + l.items * 2;
        return s;
    }

    /// <summary>Every lane between here and there is free for the time a lane change takes.</summary>
    private bool PathClear(int from, int to, float speed)
    {
        float need = speed * 0.45f;
        int step = to > from ? 1 : -1;
        for (int l = from + step; ; l += step)
        {
            var lane = _lanes[l + 1];
            if (lane.blockAt < need || lane.slowAt < need) return false;
            if (lane.jumpAt < speed * 0.15f || lane.rollAt < speed * 0.15f) return false;
            if (l == to) return true;
        }
    }

    /// <summary>What the autopilot knows about a collider, looked up once.</summary>
    private readonly struct Known
    {
        public readonly BarrierInformation info;
        public readonly ItemInformation item;
        public readonly BarrierController mover;
        public readonly Collider ramp;   // a ramp that leads onto this part's top
        public Known(BarrierInformation info, ItemInformation item, BarrierController mover, Collider ramp)
        { this.info = info; this.item = item; this.mover = mover; this.ramp = ramp; }
    }

    private readonly Dictionary<Collider, Known> _known = new();

    private int _prune = 8192;
    private readonly List<Collider> _dead = new();

    /// <summary>Forgets colliders that no longer exist (the pools keep most of them for good).</summary>
    private void Prune()
    {
        _dead.Clear();
        foreach (var key in _known.Keys) if (key == null) _dead.Add(key);
        foreach (var d in _dead) _known.Remove(d);
        _prune = Math.Max(8192, _known.Count * 2);
    }

    private Known Look(Collider c)
    {
        if (_known.TryGetValue(c, out var k)) return k;
        var info = c.GetComponent<BarrierInformation>();
        var item = info == null && c.isTrigger ? c.GetComponent<ItemInformation>() : null;
        var mover = info != null ? c.GetComponentInParent<BarrierController>() : null;
        if (mover != null && mover.speedMove == 0) mover = null;
        Collider ramp = null;
        var parent = c.transform.parent;
        if (info != null && info.typeBarrier != TypeBarrier.neverFall && parent != null)
        {
            foreach (var sibling in parent.children)
            {
                var sc = sibling.sceneObject.GetComponent<Collider>();
                var si = sc != null ? sc.GetComponent<BarrierInformation>() : null;
                if (si != null && si.typeBarrier == TypeBarrier.neverFall && !ReferenceEquals(sc, c)) { ramp = sc; break; }
            }
        }
        k = new Known(info, item, mover, ramp);
        if (_known.Count >= _prune) Prune();
        _known[c] = k;
        return k;
    }

    private void Survey(HeroController hero, float horizon, float groundY, float speed)
    {
        int current = hero.doneMoveLeftRight ? hero.numberLaneOld : hero.numberLaneNew;
        foreach (var l in _lanes) l.Clear();
        var colliders = World.Current.physics.Colliders;
        float lane = hero.moveLeftRight;
        float stepsPerSecond = 1f / Time.fixedDeltaTime;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var b = c.bounds;
            float near = b.min.Z, far = b.max.Z;
            if (far < -0.8f || near > horizon * 1.6f) continue;
            var k = Look(c);
            var info = k.info;
            var item = k.item;
            if (info == null && item == null) continue;
            // Something driving towards the runner arrives sooner than its distance says: measure it
            // in the runner's own travel.
            float closing = 1f;
            if (k.mover != null && k.mover.startNow)
                closing = 1f + MathF.Abs(k.mover.speedMove) * Modules.speedGame * stepsPerSecond / speed;
            near /= closing;
            if (near > horizon) continue;
            for (int l = -1; l <= 1; l++)
            {
                float cx = l * lane;
                if (b.max.X < cx - 1.0f || b.min.X > cx + 1.0f) continue;
                var slot = _lanes[l + 1];
                float at = MathF.Max(near, 0f);
                if (item != null)
                {
                    if (!item.startNow) continue;
                    if (item.typeItem == TypeItems.coin) slot.coins++;
                    else if (item.typeItem is not (TypeItems.nextGate or TypeItems.startTunner or TypeItems.endTunner)) slot.items++;
                    continue;
                }
                if (info.isWallLeft || info.isWallRight) continue;
                if (info.typeBarrier == TypeBarrier.slowSpeed) { slot.slowAt = MathF.Min(slot.slowAt, at); continue; }
                float top = b.max.Y - groundY, bottom = b.min.Y - groundY;
                if (info.typeBarrier == TypeBarrier.neverFall || top <= 0.35f) continue;         // ramps and flat tops we run over
                // A ramp ahead leads up onto it: from this lane (already on the ramp) or from one we can still turn into before it.
                if (k.ramp != null && (k.ramp.bounds.min.Z > 1.5f || (l == current && k.ramp.bounds.max.Z > 0))) continue;
                if (bottom >= 1.5f && bottom < 3.2f) slot.rollAt = MathF.Min(slot.rollAt, at);   // a bar to roll under
                else if (bottom >= 3.2f) continue;                                                 // high above
                else if (top <= 2.3f && far - near < 4f && closing == 1f && info.typeBarrier != TypeBarrier.alwaysFall) slot.jumpAt = MathF.Min(slot.jumpAt, at); // a low barrier
                else slot.blockAt = MathF.Min(slot.blockAt, at);
            }
        }
    }

    // ---- input like a player's ----

    private const int Down = 0, Move = 1, Up = 2, KeyDown = 3, Char = 4;

    private void Tap(Vector2 p)
    {
        Enqueue(Down, p, 0);
        Enqueue(Up, p, 1);
    }

    private void DoubleTap()
    {
        var p = new Vector2(Screen.width * 0.5f, Screen.height * 0.4f);
        Enqueue(Down, p, 0);
        Enqueue(Up, p, 1);
        Enqueue(Down, p, 2);
        Enqueue(Up, p, 3);
        _cooldownFrames = 10;
    }

    private void Swipe(string dir)
    {
        var from = new Vector2(Screen.width * 0.5f, Screen.height * 0.4f);
        float len = MathF.Min(Screen.width, Screen.height) * 0.2f;
        Vector2 d = dir switch { "left" => new(-1, 0), "right" => new(1, 0), "up" => new(0, 1), _ => new(0, -1) };
        Enqueue(Down, from, 0);
        for (int i = 1; i <= 3; i++) Enqueue(Move, from + d * len * (i / 3f), i);
        Enqueue(Up, from + d * len, 4);
        _cooldownFrames = 4;
    }

    private void Enqueue(int kind, Vector2 p, int afterFrames, KeyCode key = default, char ch = default) =>
        _queue.Enqueue((_frame + afterFrames, kind, p, key, ch));

    private void Feed()
    {
        var input = World.Current.input;
        while (_queue.Count > 0 && _queue.Peek().frame <= _frame)
        {
            var (_, kind, p, key, ch) = _queue.Dequeue();
            switch (kind)
            {
                case Down: input.PointerPressed(p); break;
                case Move: input.PointerMoved(p); break;
                case KeyDown: input.KeyPressed(key); input.KeyReleased(key); break;
                case Char: input.CharTyped(ch); break;
                default: input.PointerReleased(p); break;
            }
        }
    }

    /// <summary>Counts the run in progress (for a report at the end of a session).</summary>
    public void Finish()
    {
        RecordRunEnd();
    }

    public string Report() =>
        $"runs {runs}, revives {revives}, game overs {gameOvers}, mean run {MeanRun:0.0} s, longest {longestRun:0.0} s" +
        (race ? $"; races {races}, won {racesWon}, lost {racesLost}" : "");

    /// <summary>The crashes, most frequent first, one per line.</summary>
    public string CrashReport()
    {
        var list = new List<KeyValuePair<string, int>>(crashes);
        list.Sort((a, b) => b.Value.CompareTo(a.Value));
        var sb = new System.Text.StringBuilder();
        foreach (var kv in list) sb.Append("  ").Append(kv.Value).Append(" × ").Append(kv.Key).Append('\n');
        return sb.ToString();
    }
}
