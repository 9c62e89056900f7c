/*
 * Drives the runner through three scripted motions (lane change, jump, step back) layered over
 * rigid-body physics. An input method such as MoveLeft or MoveUp checks that the action is
 * allowed, a starter such as MoveHero or JumpHero sets target, speed and flags, and Update then
 * moves the transform frame by frame until a finishing method clears the flags. Each motion pairs
 * a mesStart flag (being stepped) with a done flag (new input accepted), and the body's gravity
 * mode has to change along with them. Refused input can wait in addMoreMove, which AutoControlLast
 * replays when a lane change ends.
 */
using System.Numerics;

namespace Tarvoline;

/// <summary>
/// The runner. It never moves forward: it stays at z = 0 while the track streams towards it. Its x
/// comes from its lane, its y from the rise of a jump and from physics (gravity, falls, standing on
/// surfaces). This file holds the lanes, lane changes, jumps, rolls, the step back, falls, the input
/// queue, the tutorial steps, the ground probes and the set-up; collisions, clips and power-ups
/// are in the other HeroController files. The class also carries the character's catalogue data.
/// </summary>
public partial class HeroController : Component, IRunnerGround
{
    // ---- per-template data ----
    public string idHero = "001";
    public string codeBody = "N01";
    public float costHero = 10000;
    public int noteHero = 0;
    public Sprite iconSale;
    public List<SceneObject> listObjectHide = new();
    public SceneObject modelIdelStun;
    public SceneObject modelIdelWin, modelIdelLose;

    public float numSpeedAni = 3;
    public float numSpeedAct = 2;
    public TypeAniRun mesAniRunNow = TypeAniRun.runNormal, typeAniRun = TypeAniRun.runNormal;
    public SceneObject pointCheckRay;
    public SceneObject pointShowHero;
    /// <summary>
    /// Lane width in world units: x is lane × moveLeftRight, so lanes −1, 0 and 1 lie at −5, 0 and
    /// 5 by default.
    /// </summary>
    public float moveLeftRight = 5;
    public float speedMoveLeftRight = 1;
    public float speedMoveBack = 1;
    /// <summary>
    /// Normal and power heights are added to the y at take-off; the jumper, rocket, cable and bonus
    /// heights below are absolute world y values to climb to.
    /// </summary>
    public float jumpNormalHeight = 5, speedJumpNormal = 1;
    public float jumpPowerHeight = 7, speedJumpPower = 1;
    public float jumpRocketHeight = 20, speedJumpRocket = 1;
    public float jumpJumperHeight = 20, speedJumpJumper = 1;
    public float jumpCableHeight = 20, speedJumpCable = 1;
    public float jumpBonusHeight = 10, speedJumpBonus = 1;
    public float balloonHeight = 100, speedBalloonFly = 1;
    public SceneObject mySkis;
    public SceneObject myCollider;

    // ---- run-time state ----
    public float originScaleY = 1, originScaleX = 1, originPointY = 0.5f;
    public StatusHero statusHero = StatusHero.run;
    /// <summary>
    /// 0 is a playable runner. Above 0 it is a display model: Update and ReStart return at once,
    /// and SetupShowMenu has stripped its body and collider.
    /// </summary>
    public int onlyShowMenu = 0;
    /// <summary>
    /// One-slot input queue: 0 empty, 1 left, 2 right, 3 jump, 4 roll. A later refused input
    /// overwrites the earlier one, and starting a move, jump or roll empties it.
    /// </summary>
    public int addMoreMove = 0;
    public bool isDown;
    public bool mesStartMove;
    public float speedMove = 1;
    public bool doneMoveLeftRight = true;
    public bool stopMoveLeftRight;
    /// <summary>
    /// Direction of travel along x, −1 or 1. Multiplying the remaining distance by it gives a value
    /// that is positive until the target is reached or passed.
    /// </summary>
    public int sightCheckMove = 1;
    public bool mesStartJump;
    public float speedJump = 1;
    /// <summary>
    /// Stays false through the rise, the pause at the top and the fall. Landing, a roll or
    /// ResetStatus sets it true, so it outlasts mesStartJump.
    /// </summary>
    public bool doneJumpHero = true;
    public bool checkFalling;
    public float timeLerpJump = 100;
    public float maxHeightJump = 100;
    public float timeBeginJump = 0;
    /// <summary>
    /// Pauses at the top of a jump, in seconds, with their counters. The normal pause is added to
    /// the others: by default 0.2 s for a normal jump, 0.3 + 0.2 = 0.5 s with power, 2.0 + 0.2 =
    /// 2.2 s with the jumper.
    /// </summary>
    public float timeFallJumper = 2.0f, countTimeFallJumper = 0;
    public float timeFallPower = 0.3f, countTimeFallPower = 0;
    public float timeFallNormal = 0.2f, countTimeFallNormal = 0;
    public bool hideMeshBonus, overBonusRoad;
    public bool mesStartBack;
    public float speedBack = 1;
    public bool doneBackHero = true;
    public int sightCheckBack = 1;
    /// <summary>
    /// Side on which a lane change is blocked: 1 left, 2 right, 0 none. While it is not 0, the top
    /// of a jump or a roll turns into a step back.
    /// </summary>
    public int handleJumpSkisWall = 0;
    /// <summary>
    /// Where the last settled position was; its x is the target of a step back, so it must keep the
    /// lane being left while a lane change is under way.
    /// </summary>
    public Vector3 oldPointBefore;
    /// <summary>
    /// Lane the runner belongs to. It takes the value of numberLaneNew when the change completes,
    /// so a step back only has to copy it the other way.
    /// </summary>
    public int numberLaneOld = 0;
    public int numberLaneNew = 0;
    public TypeCollider typeCollider = TypeCollider.top;
    public int checkEnterExitCol = 0;
    public List<Collider> listCollCheck = new();
    public string valueChallenge = "";
    public int indexChallenge = -1;

    private Rigidbody _body;
    private static readonly int s_terrainLayer = GameLayers.Terrain;

    /// <summary>
    /// Looked up on first use and kept. It can be null, for instance after SetupShowMenu removed
    /// the body, which is why callers test it.
    /// </summary>
    public Rigidbody body => _body != null ? _body : (_body = GetComponent<Rigidbody>());

    protected override void Start()
    {
        // Records the standing size and height of the collider; a roll halves these values and
        // ResetDown restores them.
        if (myCollider != null)
        {
            originScaleX = myCollider.transform.localScale.X;
            originScaleY = myCollider.transform.localScale.Y;
            originPointY = myCollider.transform.localPosition.Y;
        }
    }

    // ---- rigid body modes ----

    public void SetRigibodyNormal()
    {
        var rb = body;
        if (rb == null) return;
        rb.isKinematic = false;
        rb.useGravity = true;
        rb.interpolation = RigidbodyInterpolation.Interpolate;
    }

    /// <summary>
    /// Gravity is off so that it does not pull against the scripted climb. Item flights and the
    /// bonus rise pass true, which also takes the body out of collision response; normal and power
    /// jumps pass false.
    /// </summary>
    private void SetRigibodyRise(bool kinematic)
    {
        var rb = body;
        if (rb == null) return;
        rb.useGravity = false;
        rb.interpolation = RigidbodyInterpolation.None;
        rb.isKinematic = kinematic;
    }

    private void SetRigibodyBack()
    {
        var rb = body;
        if (rb == null) return;
        rb.isKinematic = false;
        rb.useGravity = false;
        rb.interpolation = RigidbodyInterpolation.Interpolate;
    }

    /// <summary>Downward snap: a velocity change straight down of value × game speed × action speed.</summary>
    public void AddForceHero(float value)
    {
        // Clearing the velocity first makes repeated snaps replace each other instead of adding
        // up. With value 7, game speed 1 and action speed 2 the runner ends up falling at 14 units
        // per second.
        RemoveForceHero(false);
        var rb = body;
        if (rb == null) return;
        rb.AddForce(new Vector3(0, -value * Modules.speedGame * numSpeedAct, 0), ForceMode.VelocityChange);
        rb.WakeUp();
    }

    public void RemoveForceHero(bool sleep)
    {
        var rb = body;
        if (rb == null) return;
        rb.velocity = Vector3.Zero;
        rb.angularVelocity = Vector3.Zero;
        if (sleep) rb.Sleep();
    }

    private CameraController CameraRig => CameraController.Main;

    private void ResetCameraFollow()
    {
        var cam = CameraRig;
        if (cam != null) cam.timeFollow = cam.originTimeFollow;
    }

    private float Y => transform.position.Y;

    private void SetPosition(float x, float y, float z) => transform.position = new Vector3(x, y, z);

    // ---- per frame ----

    protected override void Update()
    {
        if (onlyShowMenu > 0 || Modules.statusGame == StatusGame.stop) return;
        // The steps run in this order on one transform, so each starts from the position the one
        // before it left. They run in other states than play too, and cancel themselves where a
        // state forbids them.
        ReturnRunBasic();
        RunMoveHero();
        RunJumpHero();
        RunBackHero();
        RunFlyBalloon();
        var rb = body;
        // RemoveForceHero(true) puts the body to sleep when a jump or step back starts; a sleeping
        // body would ignore gravity afterwards.
        if (rb != null && rb.IsSleeping()) rb.WakeUp();

        if (Modules.statusGame != StatusGame.play) return;
        var p = transform.position;
        // On the bonus road a drop below −5 leads back down from it, and the return keeps the same
        // frame from also reaching the game-over test.
        if (Modules.useBonus && p.Y < -5)
        {
            SetDownBonusRoad(0);
            return;
        }
        // The limits are strict: with the default lane width, a move aimed one lane beyond the
        // edge targets exactly x = ±10 and does not cross them by itself.
        if (p.Y < -50 || p.X > 10 || p.X < -10)
        {
            Modules.startViewOnline = false;
            RaceNews.RaiseLeftTrack();
            Modules.statusGame = StatusGame.over;
            Modules.HandleGameOver();
        }
    }

    // ---- lane change ----

    public void MoveLeft(bool checkMoreMove) => MoveSide(true, checkMoreMove);
    public void MoveRight(bool checkMoreMove) => MoveSide(false, checkMoreMove);

    private void MoveSide(bool left, bool checkMoreMove)
    {
        if (Modules.statusGame != StatusGame.play) return;
        // A step back or a running lane change refuses the input. It is queued only if the caller
        // asked for that.
        if (!doneBackHero || !doneMoveLeftRight)
        {
            if (checkMoreMove) addMoreMove = left ? 1 : 2;
            return;
        }
        // At an edge lane the outward move is refused in the tutorial, on the bonus road and in
        // item flights. Otherwise it goes ahead towards lane −2 or 2.
        bool outer = left ? numberLaneOld < 0 : numberLaneOld >= 1;
        if (outer && (Modules.gameGuide == "YES" || Modules.useBonus || Modules.useJumper || Modules.useRocket || Modules.useCable)) return;

        if (left) GuideStep(0, 1, AllLanguages.playSwipeRight, 180);
        else GuideStep(1, 2, AllLanguages.playSwipeUp, 270);

        Modules.PlayAudioClipFree(Modules.audioSwipeMove, false);
        MoveHero(left);
        // During an ordinary jump or a fall the side animation is skipped, so the airborne one
        // keeps playing. Item flights do play it, although their doneJumpHero is false.
        if ((doneJumpHero || Modules.useJumper || Modules.useRocket || Modules.useCable) && !checkFalling)
            SetAniSide(left);
    }

    public void MoveHero(bool moveLeft)
    {
        // With one side blocked, a move towards that side is dropped, while a move away from it
        // carries on from the settled lane.
        if (handleJumpSkisWall != 0)
        {
            numberLaneNew = numberLaneOld;
            if ((moveLeft && handleJumpSkisWall == 1) || (!moveLeft && handleJumpSkisWall == 2)) return;
        }
        // A lane change ends a roll. No fall check is made here, since SetDoneMoveLeftRight makes
        // it on arrival.
        ResetDown(false, false);
        speedMove = numSpeedAct * speedMoveLeftRight;
        ResetCameraFollow();
        oldPointBefore = new Vector3(numberLaneOld * moveLeftRight, Y, 0);
        doneMoveLeftRight = false;
        numberLaneNew = numberLaneOld + (moveLeft ? -1 : 1);
        sightCheckMove = numberLaneNew < numberLaneOld ? -1 : 1;
        stopMoveLeftRight = false;
        mesStartMove = true;
        addMoreMove = 0;
    }

    private void RunMoveHero()
    {
        if (Modules.statusGame is StatusGame.flyScene or StatusGame.bonusEffect) mesStartMove = false;
        if (stopMoveLeftRight || !mesStartMove) return;
        var p = transform.position;
        // The target takes the current y, so this step changes x alone and leaves height to the
        // jump or to physics.
        var target = new Vector3(numberLaneNew * moveLeftRight, p.Y, 0);
        var np = MathX.MoveTowards(p, target, speedMove * Time.deltaTime);
        transform.position = np;
        // Moving left from 0 to −5, the sign is −1: at x = −4.9 the product is 0.1 and the move
        // goes on, at −5 it is 0 and the move ends.
        if ((target.X - np.X) * sightCheckMove <= 0) SetDoneMoveLeftRight();
    }

    public void SetDoneMoveLeftRight()
    {
        handleJumpSkisWall = 0;
        RemoveSpeedSlow();
        mesStartMove = false;
        doneMoveLeftRight = true;
        // Snaps to the exact lane centre so that small overshoots do not build up. The lane and
        // done flag are updated before AutoControlLast, because the replayed input tests both.
        SetPosition(numberLaneNew * moveLeftRight, Y, 0);
        numberLaneOld = numberLaneNew;
        oldPointBefore = transform.position;
        SetFallingAfterAction(true, true);
        AutoControlLast();
    }

    // ---- jump ----

    public void MoveUp(bool checkMoreMove)
    {
        if (Modules.statusGame != StatusGame.play) return;
        if (!doneBackHero || !doneJumpHero || !CheckAniAllowJump())
        {
            if (checkMoreMove) addMoreMove = 3;
            return;
        }
        GuideStep(2, 3, AllLanguages.playSwipeDown, 90);
        Modules.PlayAudioClipFree(Modules.audioSwipeUp, false);
        JumpHero();
        SetAniJump();
        statusHero = StatusHero.jump;
    }

    public void JumpHero()
    {
        RemoveForceHero(true);
        ResetDown(false, false);
        checkFalling = false;
        // Taken only when nothing else is moving. A jump in the middle of a lane change must keep
        // the return point that MoveHero stored.
        if (doneMoveLeftRight && doneJumpHero && doneBackHero) oldPointBefore = new Vector3(numberLaneOld * moveLeftRight, Y, 0);
        var rb = body;
        if (rb != null) rb.isKinematic = false;

        countTimeFallNormal = 0;
        speedJump = numSpeedAct * speedJumpNormal;
        timeLerpJump = 1;
        maxHeightJump = Y + jumpNormalHeight;
        bool kinematic = false;

        // The first matching case wins: bonus rise, jumper, rocket, cable, then power. If none
        // applies, the normal values set above stand.
        if (Modules.statusGame == StatusGame.bonusEffect && !overBonusRoad)
        {
            speedJump = numSpeedAct * speedJumpBonus;
            kinematic = true;
            timeLerpJump = 0.02f;
            maxHeightJump = jumpBonusHeight;
            Modules.startBonusRoad = false;
            if (Modules.panelBGEffectBonus != null)
            {
                Modules.panelBGEffectBonus.SetActive(true);
                Modules.panelBGEffectBonus.GetComponent<Animator>()?.SetTrigger("TriOpen");
            }
        }
        else if (Modules.useJumper)
        {
            speedJump = numSpeedAct * speedJumpJumper;
            kinematic = true;
            countTimeFallJumper = 0;
            maxHeightJump = jumpJumperHeight;
            timeLerpJump = 0.03f;
            Modules.PlayAudioClipFree(Modules.audioTrapoline, false);
        }
        else if (Modules.useRocket)
        {
            speedJump = numSpeedAct * speedJumpRocket;
            kinematic = true;
            timeLerpJump = 0.02f;
            maxHeightJump = jumpRocketHeight;
            Modules.PlayAudioClipFree(Modules.audioRocket, false);
        }
        else if (Modules.useCable)
        {
            speedJump = numSpeedAct * speedJumpCable;
            kinematic = true;
            timeLerpJump = 0.02f;
            maxHeightJump = jumpCableHeight;
            Modules.PlayAudioClipFree(Modules.audioCable, false);
        }
        else if (Modules.usePower)
        {
            // The power jump needs headroom. From y = 0 with height 7 the limit is 10.6: a ceiling
            // at 10 leaves the normal jump of 5, one at 11 allows the full 7. No hit counts as
            // free space.
            bool lowCeiling = pointCheckRay != null &&
                Physics.Raycast(pointCheckRay.transform.position, Vector3.UnitY, out var hit) &&
                hit.point.Y <= Y + jumpPowerHeight + 3.6f;
            if (!lowCeiling)
            {
                speedJump = numSpeedAct * speedJumpPower;
                maxHeightJump = Y + jumpPowerHeight;
            }
            countTimeFallPower = 0;
        }

        doneJumpHero = false;
        // Has to come after ResetDown, which can switch gravity back on when it ends a roll.
        SetRigibodyRise(kinematic);
        timeBeginJump = 1.0f;
        addMoreMove = 0;
        mesStartJump = true;

        var cam = CameraRig;
        // In item flights the follow time grows with height, and RunJumpHero refreshes it during
        // the climb: factor 0.03 at y = 10 gives 0.3.
        if (cam != null)
            cam.timeFollow = (Modules.useJumper || Modules.useRocket || Modules.useCable) ? timeLerpJump * Y : timeLerpJump;
    }

    private void RunJumpHero()
    {
        if (Modules.statusGame == StatusGame.flyScene) { mesStartJump = false; return; }
        if (!mesStartJump) return;
        // The divisor goes from 1 up to 1.5 in steps of 0.01 per call, so the climb slows to two
        // thirds of its speed after 50 calls.
        timeBeginJump = MathF.Min(timeBeginJump + 0.01f, 1.5f);
        var p = transform.position;
        var target = new Vector3(p.X, maxHeightJump, 0);
        transform.position = MathX.MoveTowards(p, target, speedJump / timeBeginJump * Time.deltaTime);
        float y = Y;
        // mesStartJump stays set at the top, so SetFallJumpHero is called again frame after frame.
        // That is how its pauses count down while the runner hangs at full height.
        if (maxHeightJump - y <= 0)
        {
            SetFallJumpHero();
            return;
        }
        if ((Modules.useJumper && y < jumpJumperHeight) || (Modules.useRocket && y < jumpRocketHeight) || (Modules.useCable && y < jumpCableHeight))
        {
            var cam = CameraRig;
            if (cam != null)
            {
                cam.timeFollow = timeLerpJump * y;
                PitchCameraDown(cam);
            }
        }
    }

    /// <summary>The camera's pitch falls by 70 degrees per second, down to 0.</summary>
    internal static void PitchCameraDown(CameraController cam)
    {
        var e = cam.transform.eulerAngles;
        // Angles above 180 are read as negative, so 350 becomes −10 and is raised to 0 instead of
        // being turned down through 350 degrees.
        float pitch = e.X > 180 ? e.X - 360 : e.X;
        pitch = MathF.Max(0f, pitch - 70f * Time.deltaTime);
        cam.transform.eulerAngles = new Vector3(pitch, e.Y, e.Z);
    }

    public void SetFallJumpHero()
    {
        // A jump against a blocked side ends in a step back at half speed. The jump flag is left
        // set, so later frames go on to the pauses and the fall.
        if (handleJumpSkisWall != 0)
        {
            handleJumpSkisWall = 0;
            GetCollWhenBack();
            if (doneBackHero)
            {
                BackHero(0.5f);
                doneMoveLeftRight = true;
                stopMoveLeftRight = true;
            }
            return;
        }
        RemoveSpeedSlow();
        if (HasFlightPanel()) return;

        bool bonusHandOver = false;
        if (Modules.statusGame == StatusGame.bonusEffect && !overBonusRoad)
        {
            // False means the hand-over is not finished and the runner waits at the top. True
            // skips the jumper and power pauses, but the normal one below still applies.
            if (!SetFallJumpBonusRoad()) return;
            bonusHandOver = true;
        }

        if (!bonusHandOver)
        {
            if (Modules.useJumper)
            {
                if (countTimeFallJumper < timeFallJumper) { countTimeFallJumper += Time.deltaTime; return; }
            }
            else if (Modules.usePower && countTimeFallPower < timeFallPower)
            {
                countTimeFallPower += Time.deltaTime;
                return;
            }
        }
        if (countTimeFallNormal < timeFallNormal) { countTimeFallNormal += Time.deltaTime; return; }

        mesStartJump = false;
        // Gravity takes over from here. doneJumpHero stays false, so another jump is refused until
        // HandleOnTerrain or a roll sets it.
        checkFalling = true;
        SetRigibodyNormal();
        oldPointBefore = new Vector3(numberLaneOld * moveLeftRight, Y, 0);
        AddForceHero(7);
        if (Modules.useJumper) { RemoveJumperItem(true); ResetCameraFollow(); }
        else if (Modules.useRocket) { RemoveRocketItem(true); ResetCameraFollow(); }
        else if (Modules.useCable) { RemoveCableItem(true); ResetCameraFollow(); }
    }

    /// <summary>True while the item panel holds a jetpack or cable-ride panel: the flight keeps its height.</summary>
    private static bool HasFlightPanel()
    {
        var box = Modules.containMesItems;
        if (box == null) return false;
        foreach (var c in box.transform.children)
        {
            // A panel that is destroyed or already being removed no longer holds the runner up.
            var panel = c.sceneObject.GetComponent<PanelShowUseItem>();
            if (panel != null && !panel.IsDestroyed && (panel.codeItemNow == TypeItems.jetpack || panel.codeItemNow == TypeItems.hoverbike) && !panel.removing)
                return true;
        }
        return false;
    }

    /// <summary>Landing: called by the collision handling when the runner comes down on a surface.</summary>
    public void HandleOnTerrain()
    {
        oldPointBefore = new Vector3(numberLaneOld * moveLeftRight, Y, 0);
        mesStartJump = false;
        doneJumpHero = true;
        checkFalling = false;
        ResetCameraFollow();
        statusHero = StatusHero.run;
    }

    // ---- roll ----

    public void MoveDown(bool checkMoreMove)
    {
        if (Modules.statusGame != StatusGame.play) return;
        // There is no test of doneJumpHero, so a roll is allowed in mid-air: it cuts the jump
        // short and slams the runner down with a snap of 20 instead of 7.
        if (!doneBackHero || isDown || !CheckAniAllowDown())
        {
            if (checkMoreMove) addMoreMove = 4;
            return;
        }
        GuideStep(3, 4, AllLanguages.playUseHoverboard, -1);
        Modules.PlayAudioClipFree(Modules.audioSwipeDown, false);
        SetRigibodyNormal();
        AddForceHero(20);
        SetAniDown();
        if (myCollider != null)
        {
            var s = myCollider.transform.localScale;
            // Scale and centre height are halved together to keep the base in place. For a shape
            // one unit tall, scale 1 at y 0.5 becomes 0.5 at 0.25, and both have their base at 0.
            myCollider.transform.localScale = new Vector3(s.X, originScaleY * 0.5f, s.Z);
            var lp = myCollider.transform.localPosition;
            myCollider.transform.localPosition = new Vector3(lp.X, originPointY * 0.5f, lp.Z);
        }
        isDown = true;
        mesStartJump = false;
        doneJumpHero = true;
        addMoreMove = 0;
        if (handleJumpSkisWall != 0)
        {
            GetCollWhenBack();
            HandleBackHero(1);
        }
    }

    /// <summary>
    /// Ends a roll and returns true if the runner then starts to fall; without a roll it does
    /// nothing and returns false.
    /// </summary>
    public bool ResetDown(bool addFore, bool checkDown)
    {
        if (!isDown) return false;
        handleJumpSkisWall = 0;
        RemoveSpeedSlow();
        // Cleared before the last line, because SetFallingAfterAction starts no fall while isDown
        // is set.
        isDown = false;
        if (myCollider != null)
        {
            var s = myCollider.transform.localScale;
            myCollider.transform.localScale = new Vector3(s.X, originScaleY, s.Z);
            var lp = myCollider.transform.localPosition;
            myCollider.transform.localPosition = new Vector3(lp.X, originPointY, lp.Z);
        }
        return SetFallingAfterAction(addFore, checkDown);
    }

    public bool SetFallingAfterAction(bool addFore, bool checkDown)
    {
        if (Modules.statusGame is StatusGame.flyScene or StatusGame.bonusEffect) return false;
        // Item flights and unfinished jumps control the height themselves, so the body's mode is
        // left alone for them.
        if (Modules.useJumper || Modules.useRocket || Modules.useCable || !doneJumpHero) return false;
        SetRigibodyNormal();
        if (addFore) AddForceHero(7);
        if (checkDown && !CheckNearGround(5.5f) && !isDown)
        {
            checkFalling = true;
            SetAniFalling();
            return true;
        }
        return false;
    }

    // ---- step back ----

    public void BackHero(float timeMore)
    {
        // The x of oldPointBefore must be valid before this call. timeMore multiplies the speed,
        // so 0.5 makes the step back slower, not shorter.
        RemoveForceHero(true);
        speedBack = numSpeedAct * speedMoveBack * timeMore;
        numberLaneNew = numberLaneOld;
        sightCheckBack = transform.position.X > oldPointBefore.X ? -1 : 1;
        doneBackHero = false;
        SetRigibodyBack();
        mesStartMove = false;
        mesStartBack = true;
    }

    /// <summary>
    /// Starts a step back unless one is running, so repeated hits do not restart it. It also marks
    /// the lane change as finished, which BackHero leaves to its callers.
    /// </summary>
    public void HandleBackHero(float timeMore)
    {
        if (!doneBackHero) return;
        BackHero(timeMore);
        doneMoveLeftRight = true;
        stopMoveLeftRight = true;
    }

    private void RunBackHero()
    {
        if (Modules.statusGame == StatusGame.flyScene) { mesStartBack = false; return; }
        if (!mesStartBack) return;
        // A crash found here stops the step, but this frame's part of it is still made (and may end it).
        CheckCollidersDuringBack();
        var p = transform.position;
        var target = new Vector3(oldPointBefore.X, p.Y, 0);
        var np = MathX.MoveTowards(p, target, speedBack * Time.deltaTime);
        transform.position = np;
        // If the runner already stands at the return x, the distance is 0 and the step back ends
        // in its first frame.
        if ((target.X - np.X) * sightCheckBack <= 0) SetDoneBackHero();
    }

    public void SetDoneBackHero()
    {
        RemoveSpeedSlow();
        handleJumpSkisWall = 0;
        // The flags are cleared ahead of the returns below, so input opens again even in a flight
        // or scene change, where position and gravity must not be touched.
        mesStartBack = false;
        doneBackHero = true;
        if (Modules.statusGame is StatusGame.flyScene or StatusGame.bonusEffect) return;
        if (Modules.useJumper || Modules.useRocket || Modules.useCable) return;
        SetPosition(oldPointBefore.X, Y, 0);
        SetRigibodyNormal();
        if (Modules.statusGame == StatusGame.play && typeAniRun == TypeAniRun.runNormal) SetAniLookBack();
        AddForceHero(7);
    }

    // ---- input queue ----

    public void AutoControlLast()
    {
        if (Modules.statusGame != StatusGame.play) return;
        // The queue is not emptied here but by the action that starts. Passing true lets an action
        // that is refused again stay queued, and a side move beyond the edge lane is not replayed.
        switch (addMoreMove)
        {
            case 1: if (numberLaneOld != -1) MoveLeft(true); break;
            case 2: if (numberLaneOld != 1) MoveRight(true); break;
            case 3: MoveUp(true); break;
            case 4: MoveDown(true); break;
        }
    }

    // ---- tutorial ----

    /// <summary>Advances the tutorial when the action matches its step; <paramref name="arrowZ"/> −1 hides the arrow.</summary>
    private void GuideStep(int before, int after, List<string> text, float arrowZ)
    {
        if (Modules.gameGuide != "YES" || Modules.stepGuide != before) return;
        // The step advances even without a panel, so the tutorial's progress does not depend on
        // its display.
        Modules.stepGuide = after;
        var panel = Modules.panelGameGuide;
        if (panel == null) return;
        var t = panel.transform.FindDescendant("TextGuide")?.sceneObject.GetComponent<Text>();
        if (t != null) t.text = AllLanguages.WithKeys(text)[Modules.indexLanguage];
        var arrow = panel.transform.FindDescendant("ArrowGuide");
        if (arrow != null)
        {
            if (arrowZ < 0) arrow.sceneObject.SetActive(false);
            else arrow.localRotation = MathX.Euler(0, 0, arrowZ);
        }
    }

    // ---- ground probes ----

    public bool CheckNearGround(float heightCheck)
    {
        // Without a probe or without a hit the answer is true, so the caller starts no fall for
        // lack of information.
        if (pointCheckRay == null) return true;
        var origin = pointCheckRay.transform.position;
        if (!Physics.Raycast(origin, -Vector3.UnitY, out var hit)) return true;
        var tile = hit.collider.GetComponentInParent<BonusRoadDown>();
        // On a bonus road tile the trap state decides and the distance is ignored: a tile
        // reporting a trap counts as no ground.
        if (tile != null) return !tile.GetStatusTrap();
        return MathF.Abs(hit.point.Y - origin.Y) <= heightCheck;
    }

    /// <summary>
    /// Finds the ground height under the centre lane (x = 0), whichever lane the runner is in, by
    /// passing through up to six surfaces. It returns 0 if none of them qualifies.
    /// </summary>
    public float GetGroundNear()
    {
        float y0 = pointCheckRay != null ? pointCheckRay.transform.position.Y : Y + 1;
        var origin = new Vector3(0, y0, 0);
        for (int i = 0; i < 6; i++)
        {
            if (!Physics.Raycast(origin, -Vector3.UnitY, out var hit)) return 0;
            var so = hit.collider.sceneObject;
            var info = hit.collider.GetComponent<BarrierInformation>();
            if (so.layer == s_terrainLayer && info == null) return hit.point.Y;
            if (info != null && info.neverDestroy) return hit.point.Y;
            // Restarts just under the surface that was rejected: after a hit at y = 4 the next ray
            // begins at 3.9.
            origin = hit.point - new Vector3(0, 0.1f, 0);
        }
        return 0;
    }

    // ---- set-up ----

    public void SetupShowMenu(int indexValue)
    {
        onlyShowMenu = indexValue;
        if (indexValue >= 1)
        {
            var rb = GetComponent<Rigidbody>();
            if (rb != null) DestroyImmediate(rb);
            // Drops the cached reference to the destroyed body, so that the body property looks
            // again and callers get null.
            _body = null;
            if (myCollider != null) { DestroyImmediate(myCollider); myCollider = null; }
        }
        if (indexValue >= 2)
        {
            var shadow = GetComponent<ShadowFixed>();
            if (shadow != null) shadow.DestroyShadow();
        }
    }

    /// <summary>
    /// Marks the three motions as neither running nor pending, without moving the runner or
    /// changing the body's mode.
    /// </summary>
    public void ResetStatus()
    {
        mesStartMove = false; doneMoveLeftRight = true;
        mesStartJump = false; doneJumpHero = true;
        mesStartBack = false; doneBackHero = true;
    }

    public void ReStart()
    {
        if (onlyShowMenu > 0) return;
        ResetCameraFollow();
        // Comes before ResetDown, so that a jump left unfinished does not stop
        // SetFallingAfterAction from restoring gravity.
        ResetStatus();
        ResetDown(false, false);
        numberLaneNew = numberLaneOld = 0;
        handleJumpSkisWall = 0;
        addMoreMove = 0;
        SetPosition(0, Y, 0);
        oldPointBefore = transform.position;
        overBonusRoad = false;
        checkFalling = false;
        // The height was kept when x and z were reset, so this snap brings a runner left in the
        // air down to the track.
        AddForceHero(7);
        typeAniRun = TypeAniRun.runNormal;
        statusHero = StatusHero.run;
        CallAniNew(aniRunNormal, TypeAniRun.runNormal, true, 1, Modules.moreSpeedAni, Modules.maxSpeedAni);
        // Cancels the earlier timers before new ones are set; otherwise every restart would add
        // another repeating check.
        CancelInvoke();
        Invoke("UpdateFarEnemy", Modules.timeFarEnemy);
        InvokeRepeating("CheckCeintBlock", 0.5f, 0.5f);
    }
}
