/*
 * Chooses and starts the runner's clips from two pieces of state: typeAniRun, the run kind to come
 * back to, and mesAniRunNow, the kind of the clip started last. Power-up changes rewrite
 * typeAniRun, and the action methods map it to a matching clip that CallAniNew plays.
 * ReturnRunBasic, meant for each frame, notices when a one-shot clip has ended and goes through
 * SetReturnRunBasic to the run clip or on to the next balloon step. The predicates compare ranges
 * of TypeAniRun, so the numeric order of that enum is part of the logic. CallAniRandom is a
 * separate timer for idle triggers.
 */
namespace Tarvoline;

/// <summary>The runner's clip kinds.</summary>
public enum TypeAniRun
{
    /// <summary>
    /// The order carries meaning, because the predicates test ranges: 2 to 10 are the basic run
    /// kinds, 12 to 19 the jumps and 12 to 26 jumps and falls together. runBonus at 11 lies outside
    /// them all. A new kind placed inside a range takes on its behaviour.
    /// </summary>
    none = 0, idleMenu = 1,
    runNormal = 2, runMagnet = 3, runSkis = 4, runSkisMagnet = 5, runRocket = 6, runRocketMagnet = 7, runCable = 8, runCableMagnet = 9, runJumper = 10, runBonus = 11,
    jumpNormal = 12, jumpPower = 13, jumpMagnet = 14, jumpMagnetPower = 15, jumpSkis = 16, jumpSkisPower = 17, jumpSkisMagnet = 18, jumpSkisMagnetPower = 19,
    fallNormal = 20, fallMagnet = 21, fallSkis = 22, fallSkisMagnet = 23, fallRocket = 24, fallCable = 25, fallJumper = 26,
    moveNormalLeft = 27, moveMagnetLeft = 28, moveSkisLeft = 29, moveSkisMagnetLeft = 30, moveRocketLeft = 31, moveRocketMagnetLeft = 32, moveCableLeft = 33, moveCableMagnetLeft = 34,
    moveNormalRight = 35, moveMagnetRight = 36, moveSkisRight = 37, moveSkisMagnetRight = 38, moveRocketRight = 39, moveRocketMagnetRight = 40, moveCableRight = 41, moveCableMagnetRight = 42,
    downNormal = 43, downMagnet = 44, downSkis = 45, downSkisMagnet = 46,
    callSkis = 47, balloonUp = 48, balloonDown = 49, balloonDriver = 50, seeSideLeft = 51, seeSideRight = 52,
    wallLeftSkis = 53, wallRightSkis = 54, wallLeftSkisMagnet = 55, wallRightSkisMagnet = 56,
    dieFront = 57, dieBack = 58, dieBackScene = 59, dieCatch = 60,
}

/// <summary>The runner's clips: which clip plays for which action in which power-up state, at what speed.</summary>
public partial class HeroController
{
    public Animation aniHero;

    public AnimationClip aniRunNormal, aniRunMagnet, aniRunSkis, aniRunSkisMagnet, aniRunRocket, aniRunRocketMagnet, aniRunJumper, aniRunCable, aniRunCableMagnet, aniRunBonus;
    /// <summary>
    /// Lists hold variants of one action, and Pick draws one at random for each play.
    /// </summary>
    public List<AnimationClip> aniJumpPower = new(), aniJumpMagnetPower = new(), aniJumpSkisPower = new(), aniJumpSkisMagnetPower = new(),
        aniJumpNormal = new(), aniJumpMagnet = new(), aniJumpSkis = new(), aniJumpSkisMagnet = new();
    public List<AnimationClip> aniDownNormal = new(), aniDownMagnet = new(), aniDownSkis = new(), aniDownSkisMagnet = new();
    public AnimationClip aniLeftNormal, aniRightNormal, aniLeftMagnet, aniRightMagnet, aniLeftRocket, aniRightRocket, aniLeftRocketMagnet, aniRightRocketMagnet;
    public List<AnimationClip> aniLeftCable = new(), aniRightCable = new(), aniLeftCableMagnet = new(), aniRightCableMagnet = new();
    public AnimationClip aniLeftSkis, aniRightSkis, aniLeftSkisMagnet, aniRightSkisMagnet;
    public AnimationClip aniLeftSkisWall, aniRightSkisWall, aniLeftSkisWallMagnet, aniRightSkisWallMagnet;
    public AnimationClip aniFallNormal, aniFallMagnet, aniFallSkis, aniFallSkisMagnet, aniFallRocket, aniFallJumper, aniFallCable;
    public AnimationClip aniDieFront, aniDieBack, aniDieBackScene, aniDieCatch;
    public AnimationClip aniMoveUp, aniMoveDown, aniDriver;
    public AnimationClip aniIdleMenu, aniActionMenu, aniOhNoMenu, aniSideLeft, aniSideRight, aniCallSkis;

    /// <summary>
    /// Gives null for a missing or empty list. CallAniNew ignores a null clip, so an action without
    /// clips leaves the current one playing.
    /// </summary>
    private static AnimationClip Pick(List<AnimationClip> list) =>
        list == null || list.Count == 0 ? null : list[Platform.Random.Range(0, list.Count)];

    /// <summary>
    /// Looks on this object first, then in its children, inactive ones included, and keeps the
    /// result so that the search is not repeated for each clip.
    /// </summary>
    private Animation Player => aniHero != null ? aniHero : (aniHero = GetComponent<Animation>() ?? GetComponentInChildren<Animation>(true));

    // ---- playing ----

    public void CallAniNew(AnimationClip aniClip, TypeAniRun typeAni, bool loopAni, float speedMore, float speedAdd, float maxSpeed)
    {
        var player = Player;
        // Leaves before mesAniRunNow is written, so that field names only clips that were really
        // started.
        if (player == null || aniClip == null) return;
        mesAniRunNow = typeAni;
        // For example, numSpeedAni 1, speedMore 1 and speedAdd 0.5 give 1.5, which a maxSpeed of
        // 1.25 cuts to 1.25. A maxSpeed of -1 means no limit.
        float s = numSpeedAni * speedMore + speedAdd;
        if (maxSpeed != -1 && s > maxSpeed) s = maxSpeed;
        var state = ClipStates.Of(player, aniClip);
        state.speed = s;
        // Rewinds the clip, so playing the same one again starts from its beginning.
        state.time = 0;
        // Clips set to Once stop at their end, and ReturnRunBasic depends on that to see that an
        // action is over. A looping clip has to be replaced by another call.
        state.wrapMode = loopAni ? WrapMode.Loop : WrapMode.Once;
        player.Play(aniClip.name);
    }

    /// <summary>Plays a clip on a display copy; returns its playing time in seconds.</summary>
    public float CallAniMenu(AnimationClip aniClip, float speedAni, bool loopAni)
    {
        // Leaves mesAniRunNow alone, so menu clips do not disturb the run logic.
        var player = Player;
        if (player == null || aniClip == null) return 0;
        var state = ClipStates.Of(player, aniClip);
        float length = state.length;
        state.speed = speedAni;
        state.wrapMode = loopAni ? WrapMode.Loop : WrapMode.Once;
        player.Play(aniClip.name);
        // A clip of 2 seconds at speed 0.5 takes 4 seconds. Speed 0 would never end and is
        // reported as 0, which also avoids the division.
        return speedAni == 0 ? 0 : length / speedAni;
    }

    /// <summary>
    /// Run clips speed up with Modules.moreSpeedAni up to Modules.maxSpeedAni, unlike the one-shot
    /// actions, which pass no extra speed and no limit.
    /// </summary>
    private void PlayRun(TypeAniRun kind, bool loop = true)
    {
        var clip = RunClip(kind);
        if (clip != null) CallAniNew(clip, kind, loop, 1, Modules.moreSpeedAni, Modules.maxSpeedAni);
    }

    private AnimationClip RunClip(TypeAniRun kind) => kind switch
    {
        TypeAniRun.runNormal => aniRunNormal,
        TypeAniRun.runMagnet => aniRunMagnet,
        TypeAniRun.runSkis => aniRunSkis,
        TypeAniRun.runSkisMagnet => aniRunSkisMagnet,
        TypeAniRun.runRocket => aniRunRocket,
        TypeAniRun.runRocketMagnet => aniRunRocketMagnet,
        TypeAniRun.runCable => aniRunCable,
        TypeAniRun.runCableMagnet => aniRunCableMagnet,
        TypeAniRun.runJumper => aniRunJumper,
        TypeAniRun.runBonus => aniRunBonus,
        _ => null,
    };

    private void SetAniJump()
    {
        // Each pair of run kind and power state has its own list. The rocket, cable and jumper
        // kinds match none, so the method then ends without touching the clip.
        bool power = Modules.usePower;
        (List<AnimationClip> list, TypeAniRun kind) = (typeAniRun, power) switch
        {
            (TypeAniRun.runNormal, false) => (aniJumpNormal, TypeAniRun.jumpNormal),
            (TypeAniRun.runMagnet, false) => (aniJumpMagnet, TypeAniRun.jumpMagnet),
            (TypeAniRun.runSkis, false) => (aniJumpSkis, TypeAniRun.jumpSkis),
            (TypeAniRun.runSkisMagnet, false) => (aniJumpSkisMagnet, TypeAniRun.jumpSkisMagnet),
            (TypeAniRun.runNormal, true) => (aniJumpPower, TypeAniRun.jumpPower),
            (TypeAniRun.runMagnet, true) => (aniJumpMagnetPower, TypeAniRun.jumpMagnetPower),
            (TypeAniRun.runSkis, true) => (aniJumpSkisPower, TypeAniRun.jumpSkisPower),
            (TypeAniRun.runSkisMagnet, true) => (aniJumpSkisMagnetPower, TypeAniRun.jumpSkisMagnetPower),
            _ => (null, TypeAniRun.none),
        };
        if (list == null) return;
        // Sneakers jumps on foot or with the magnet loop at double speed; the others play once.
        bool poweredOnFoot = power && (typeAniRun == TypeAniRun.runNormal || typeAniRun == TypeAniRun.runMagnet);
        CallAniNew(Pick(list), kind, poweredOnFoot, poweredOnFoot ? 2 : 1.75f, 0, -1);
    }

    /// <summary>
    /// The slide kinds, 43 to 46, lie outside the range that CheckAniAllowReturnRun blocks, so the
    /// run clip can come back by itself when the slide clip ends.
    /// </summary>
    private void SetAniDown()
    {
        (List<AnimationClip> list, TypeAniRun kind) = typeAniRun switch
        {
            TypeAniRun.runNormal => (aniDownNormal, TypeAniRun.downNormal),
            TypeAniRun.runMagnet => (aniDownMagnet, TypeAniRun.downMagnet),
            TypeAniRun.runSkis => (aniDownSkis, TypeAniRun.downSkis),
            TypeAniRun.runSkisMagnet => (aniDownSkisMagnet, TypeAniRun.downSkisMagnet),
            _ => (null, TypeAniRun.none),
        };
        if (list != null) CallAniNew(Pick(list), kind, false, 1, 0, -1);
    }

    /// <summary>
    /// Covers the flying kinds as well, since lanes can be changed with rocket and cable. The
    /// jumper kind has no side clips and returns early. Only the cable has several variants per
    /// side, hence Pick.
    /// </summary>
    private void SetAniSide(bool left)
    {
        AnimationClip clip;
        TypeAniRun kind;
        switch (typeAniRun)
        {
            case TypeAniRun.runNormal: clip = left ? aniLeftNormal : aniRightNormal; kind = left ? TypeAniRun.moveNormalLeft : TypeAniRun.moveNormalRight; break;
            case TypeAniRun.runMagnet: clip = left ? aniLeftMagnet : aniRightMagnet; kind = left ? TypeAniRun.moveMagnetLeft : TypeAniRun.moveMagnetRight; break;
            case TypeAniRun.runSkis: clip = left ? aniLeftSkis : aniRightSkis; kind = left ? TypeAniRun.moveSkisLeft : TypeAniRun.moveSkisRight; break;
            case TypeAniRun.runSkisMagnet: clip = left ? aniLeftSkisMagnet : aniRightSkisMagnet; kind = left ? TypeAniRun.moveSkisMagnetLeft : TypeAniRun.moveSkisMagnetRight; break;
            case TypeAniRun.runRocket: clip = left ? aniLeftRocket : aniRightRocket; kind = left ? TypeAniRun.moveRocketLeft : TypeAniRun.moveRocketRight; break;
            case TypeAniRun.runRocketMagnet: clip = left ? aniLeftRocketMagnet : aniRightRocketMagnet; kind = left ? TypeAniRun.moveRocketMagnetLeft : TypeAniRun.moveRocketMagnetRight; break;
            case TypeAniRun.runCable: clip = Pick(left ? aniLeftCable : aniRightCable); kind = left ? TypeAniRun.moveCableLeft : TypeAniRun.moveCableRight; break;
            case TypeAniRun.runCableMagnet: clip = Pick(left ? aniLeftCableMagnet : aniRightCableMagnet); kind = left ? TypeAniRun.moveCableMagnetLeft : TypeAniRun.moveCableMagnetRight; break;
            default: return;
        }
        CallAniNew(clip, kind, false, 0.75f, 0, -1);
    }

    /// <summary>
    /// Chooses by the useMagnet flag rather than by typeAniRun, and plays board clips in both
    /// cases.
    /// </summary>
    private void SetAniWall(bool left)
    {
        if (Modules.useMagnet)
            CallAniNew(left ? aniLeftSkisWallMagnet : aniRightSkisWallMagnet, left ? TypeAniRun.wallLeftSkisMagnet : TypeAniRun.wallRightSkisMagnet, false, 1, 0, -1);
        else
            CallAniNew(left ? aniLeftSkisWall : aniRightSkisWall, left ? TypeAniRun.wallLeftSkis : TypeAniRun.wallRightSkis, false, 1, 0, -1);
    }

    private void SetAniLookBack()
    {
        if (Platform.Random.Range(0, 2) == 0) CallAniNew(aniSideLeft, TypeAniRun.seeSideLeft, false, 1, 0, -1);
        else CallAniNew(aniSideRight, TypeAniRun.seeSideRight, false, 1, 0, -1);
    }

    /// <summary>The fall clip for the current run kind; the state becomes a fall, clip or not.</summary>
    public void SetAniFalling()
    {
        // Set before the switch, so rocket, cable and jumper kinds also become a fall although
        // they keep their current clip.
        statusHero = StatusHero.fall;
        switch (typeAniRun)
        {
            case TypeAniRun.runNormal: CallAniNew(aniFallNormal, TypeAniRun.fallNormal, false, 1, 0, -1); break;
            case TypeAniRun.runMagnet: CallAniNew(aniFallMagnet, TypeAniRun.fallMagnet, false, 1, 0, -1); break;
            case TypeAniRun.runSkis: CallAniNew(aniFallSkis, TypeAniRun.fallSkis, false, 1, 0, -1); break;
            case TypeAniRun.runSkisMagnet: CallAniNew(aniFallSkisMagnet, TypeAniRun.fallSkisMagnet, false, 1, 0, -1); break;
        }
    }

    // ---- run clip kind changes ----

    public void SetAniAddMagnet()
    {
        // Maps each kind to its magnet twin, such as runSkis to runSkisMagnet. Kinds without one,
        // such as runJumper, stay as they are. PlayRun then starts the run clip at once, cutting
        // off an action clip that is still playing.
        typeAniRun = typeAniRun switch
        {
            TypeAniRun.runNormal => TypeAniRun.runMagnet,
            TypeAniRun.runSkis => TypeAniRun.runSkisMagnet,
            TypeAniRun.runRocket => TypeAniRun.runRocketMagnet,
            TypeAniRun.runCable => TypeAniRun.runCableMagnet,
            _ => typeAniRun,
        };
        PlayRun(typeAniRun);
        ResetDown(false, false);
    }

    public void SetAniRemoveMagnet()
    {
        // The reverse of SetAniAddMagnet: runCableMagnet goes back to runCable, and a kind without
        // the magnet is kept.
        typeAniRun = typeAniRun switch
        {
            TypeAniRun.runMagnet => TypeAniRun.runNormal,
            TypeAniRun.runSkisMagnet => TypeAniRun.runSkis,
            TypeAniRun.runRocketMagnet => TypeAniRun.runRocket,
            TypeAniRun.runCableMagnet => TypeAniRun.runCable,
            _ => typeAniRun,
        };
        PlayRun(typeAniRun);
        ResetDown(false, false);
    }

    public void SetAniRemoveSkis()
    {
        // Takes away only the board and keeps the magnet, so runSkisMagnet becomes runMagnet.
        typeAniRun = typeAniRun switch
        {
            TypeAniRun.runSkis => TypeAniRun.runNormal,
            TypeAniRun.runSkisMagnet => TypeAniRun.runMagnet,
            _ => typeAniRun,
        };
        PlayRun(typeAniRun);
        ResetDown(false, false);
    }

    public void SetAniAfterFall()
    {
        // Rebuilds the ground run kind from the power-up flags and plays nothing. The flags must
        // be up to date before the call; a useMagnet still true, for example, gives a magnet kind.
        typeAniRun = (Modules.useSkis, Modules.useMagnet) switch
        {
            (true, true) => TypeAniRun.runSkisMagnet,
            (true, false) => TypeAniRun.runSkis,
            (false, true) => TypeAniRun.runMagnet,
            _ => TypeAniRun.runNormal,
        };
    }

    public void SetAniRemoveJumperRocketCable()
    {
        // The flying kind has to be read before SetAniAfterFall replaces it, since it decides
        // which fall clip plays. If that clip is missing, only typeAniRun changes.
        var kind = typeAniRun;
        if ((kind == TypeAniRun.runRocket || kind == TypeAniRun.runRocketMagnet) && aniFallRocket != null)
            CallAniNew(aniFallRocket, TypeAniRun.fallRocket, false, 1, 0, -1);
        else if (kind == TypeAniRun.runJumper && aniFallJumper != null)
            CallAniNew(aniFallJumper, TypeAniRun.fallJumper, false, 1, 0, -1);
        else if ((kind == TypeAniRun.runCable || kind == TypeAniRun.runCableMagnet) && aniFallCable != null)
            CallAniNew(aniFallCable, TypeAniRun.fallCable, false, 1, 0, -1);
        SetAniAfterFall();
    }

    private void SetAniAddRocketClip()
    {
        // The magnet may already be active when the flight starts, so the flag picks between the
        // two rocket kinds.
        typeAniRun = Modules.useMagnet ? TypeAniRun.runRocketMagnet : TypeAniRun.runRocket;
        PlayRun(typeAniRun);
    }

    private void SetAniAddCableClip()
    {
        typeAniRun = Modules.useMagnet ? TypeAniRun.runCableMagnet : TypeAniRun.runCable;
        PlayRun(typeAniRun);
    }

    private void SetAniAddJumperClip()
    {
        typeAniRun = TypeAniRun.runJumper;
        // Plays once and without the run speed-up. When the clip ends, ReturnRunBasic does not
        // replace it, because runJumper counts as a basic run kind.
        CallAniNew(aniRunJumper, TypeAniRun.runJumper, false, 1, 0, -1);
    }

    private void SetAniAddBalloonClip()
    {
        // Sets the ground kind now, so it is ready when the balloon ride ends. The end of the
        // balloonUp clip is what lets ReturnRunBasic start the ride itself.
        SetAniAfterFall();
        CallAniNew(aniMoveUp, TypeAniRun.balloonUp, false, 1, 0, -1);
    }

    private void SetAniAddBonusClip()
    {
        // typeAniRun and the played kind differ on purpose: runBonus is outside the basic run
        // range, so when the clip ends ReturnRunBasic goes back to runNormal, unless overBonusRoad
        // holds it.
        typeAniRun = TypeAniRun.runNormal;
        CallAniNew(aniRunBonus, TypeAniRun.runBonus, false, 1, 0, -1);
    }

    /// <summary>Hoverboard on: the run kind gains the board, with the call clip when the character has one.</summary>
    private void SetAniUseSkis()
    {
        // Only the two kinds on foot gain the board; others stay unchanged. The kind is set before
        // the call clip plays, so SetReturnRunBasic knows which board run to start afterwards.
        typeAniRun = typeAniRun switch
        {
            TypeAniRun.runNormal => TypeAniRun.runSkis,
            TypeAniRun.runMagnet => TypeAniRun.runSkisMagnet,
            _ => typeAniRun,
        };
        if (aniCallSkis == null)
        {
            var clip = RunClip(typeAniRun);
            if (clip != null) CallAniNew(clip, typeAniRun, false, 1, 0, -1);
        }
        else CallAniNew(aniCallSkis, TypeAniRun.callSkis, false, 1, 0, -1);
    }

    // ---- return to running ----

    public void SetReturnRunBasic(bool autoReturn)
    {
        // The order of the checks matters. A true result from ResetDown ends the call before the
        // others are looked at, and overBonusRoad blocks even a forced return.
        if (ResetDown(true, true)) return;
        if (overBonusRoad) return;
        // Automatic returns are refused while the last clip was a jump or fall, so a jump clip
        // that ends in mid-air does not turn into running. Passing false for autoReturn skips this
        // test.
        if (autoReturn && !CheckAniAllowReturnRun()) return;
        // The end of the board call has its own path: it starts the board run, lifts the slowdown
        // and leaves without reaching AutoControlLast.
        if (mesAniRunNow == TypeAniRun.callSkis)
        {
            if (typeAniRun == TypeAniRun.runSkis || typeAniRun == TypeAniRun.runSkisMagnet) PlayRun(typeAniRun);
            RemoveSpeedSlow();
            statusHero = StatusHero.run;
            return;
        }
        // The range check keeps the status change below working even when typeAniRun is not a
        // basic run kind; then only the clip is left alone.
        if (typeAniRun >= TypeAniRun.runNormal && typeAniRun <= TypeAniRun.runJumper)
        {
            PlayRun(typeAniRun);
            if ((typeAniRun == TypeAniRun.runSkis || typeAniRun == TypeAniRun.runSkisMagnet) && skisHide != null) skisHide.SetActive(true);
        }
        statusHero = StatusHero.run;
        AutoControlLast();
    }

    private bool ClipPlaying
    {
        get
        {
            var p = Player;
            // Tells whether any clip is playing, not a particular one. Without a player it is
            // false, so the callers treat the clip as finished.
            return p != null && p.isPlaying;
        }
    }

    /// <summary>Each frame: returns to the run clip when a one-shot clip has ended.</summary>
    public void ReturnRunBasic()
    {
        var status = Modules.statusGame;
        // Balloon clips come first because the game is then in flyScene, which the general case at
        // the end does not handle.
        if (status == StatusGame.flyScene && (mesAniRunNow == TypeAniRun.balloonUp || mesAniRunNow == TypeAniRun.balloonDown) && !ClipPlaying)
        {
            if (mesAniRunNow == TypeAniRun.balloonDown)
            {
                // The descent is over: the run clip and status are restored before the game state
                // goes back to play.
                SetReturnRunBasic(true);
                Modules.statusGame = StatusGame.play;
            }
            else
            {
                // The ascent is over: the driver clip loops for the ride, and FlyBalloon takes
                // over from here.
                CallAniNew(aniDriver, TypeAniRun.balloonDriver, true, 1, 0, Modules.maxSpeedAni);
                FlyBalloon();
            }
            return;
        }
        // After a crash the panel waits for the death clip to finish.
        if (status == StatusGame.over && statusHero == StatusHero.fallB && !ClipPlaying)
        {
            ShowPanelCrack();
            return;
        }
        // Basic run kinds are left alone; the other kinds are handed on when their clip has
        // stopped. A finished jump or fall still comes back unchanged from the check in
        // SetReturnRunBasic.
        if (status == StatusGame.play && !CheckAniRunBasic() && !ClipPlaying) SetReturnRunBasic(true);
    }

    // ---- predicates ----

    public bool CheckAniRunBasic() => mesAniRunNow >= TypeAniRun.runNormal && mesAniRunNow <= TypeAniRun.runJumper;

    /// <summary>
    /// True outside 12 to 26. For example, downNormal at 43 may return by itself and fallNormal at
    /// 20 may not.
    /// </summary>
    public bool CheckAniAllowReturnRun() => !(mesAniRunNow >= TypeAniRun.jumpNormal && mesAniRunNow <= TypeAniRun.fallJumper);

    /// <summary>
    /// Blocks a second jump while a jump clip was the last one started, but lets a jump begin out
    /// of a fall, because the range stops at 19.
    /// </summary>
    public bool CheckAniAllowJump() =>
        !(mesAniRunNow >= TypeAniRun.jumpNormal && mesAniRunNow <= TypeAniRun.jumpSkisMagnetPower) &&
        !Modules.useRocket && !Modules.useJumper && !Modules.useCable;

    public bool CheckAniAllowDown() => !Modules.useRocket && !Modules.useJumper && !Modules.useCable;

    /// <summary>
    /// Also refuses while a board is already in use, so boards do not stack.
    /// </summary>
    public bool CheckAniAllowSkis() => !Modules.useSkis && !Modules.useRocket && !Modules.useJumper && !Modules.useCable;
}

/// <summary>Fires an animator trigger at random intervals while its object and the main page are shown.</summary>
public class CallAniRandom : Component
{
    public Animator myAnimator;
    public string nameTrigger = "TriPlay";
    public System.Numerics.Vector2 timeRandom = new(1, 5);

    /// <summary>
    /// Starts the chain; after this each PlayAnimation call schedules the next one.
    /// </summary>
    protected override void Start() => Invoke("PlayAnimation", Platform.Random.Range(timeRandom.X, timeRandom.Y));

    public void PlayAnimation()
    {
        var parent = transform.parent;
        // Hidden objects skip the trigger but not the rescheduling below, so the animation resumes
        // by itself once the object and the main page are visible again.
        if (sceneObject.activeInHierarchy && (parent == null || parent.sceneObject.activeInHierarchy) &&
            Modules.containMainGame != null && Modules.containMainGame.activeInHierarchy)
            myAnimator?.SetTrigger(nameTrigger);
        Invoke("PlayAnimation", Platform.Random.Range(timeRandom.X, timeRandom.Y));
    }
}

/// <summary>The playing state of a clip on a clip player, added the first time it is asked for.</summary>
internal static class ClipStates
{
    public static AnimationState Of(Animation player, AnimationClip clip)
    {
        // The lookup is by clip name, so clips sharing a name also share one state. A null result
        // means the clip is not on the player yet; it has to be added before its speed and wrap
        // mode can be set.
        var s = player[clip.name];
        if (s != null) return s;
        player.AddClip(clip);
        return player[clip.name];
    }
}
