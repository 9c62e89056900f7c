/*
 * Turns the runner's physical contacts into landings, wall rides, stumbles and crashes.
 * OnCollisionEnter has Classify sort the contact point into a TypeCollider, and React acts on that
 * kind. Stumbles count down Modules.distanceEnemy; when it reaches zero, the hoverboard is spent
 * or ColliderWithBarrier ends the run and schedules ShowBoxSaveMe. The field checkEnterExitCol
 * ties a landing to the later OnCollisionExit, which may start a fall. Delayed steps run through
 * Invoke by method name, so those names must match, and a crash cancels the pending ones.
 */
using System.Numerics;

namespace Tarvoline;

/// <summary>The kind of the runner's current contact.</summary>
public enum TypeCollider
{
    top = 0,
    bottom = 1,
    right = 2,
    left = 3,
    front = 4,
    slower = 5,
}

public partial class HeroController
{
    /// <summary>
    /// The overlap query takes one bit per layer and not the layer number itself; a layer numbered
    /// 8, for instance, would give 256.
    /// </summary>
    private static readonly int s_barrierMask = 1 << GameLayers.Barrier;
    private readonly List<Collider> _nearby = new(32);

    // ---- contact begins ----

    protected override void OnCollisionEnter(Collision collision)
    {
        if (onlyShowMenu > 0) return;
        var other = collision.collider;
        var so = other.sceneObject;
        int id = so.GetInstanceID();
        var status = Modules.statusGame;
        if (status != StatusGame.play && status != StatusGame.flyScene)
        {
            // Outside play and flyScene a contact causes no reaction, but its id is kept so that
            // OnCollisionExit can still recognise the object once play has resumed.
            checkEnterExitCol = id;
            return;
        }
        doneJumpHero = true;
        // The current clip marker is kept in flyScene because React tests it for balloonDriver
        // before it accepts a balloon landing, and kept during a wall ride, when
        // handleJumpSkisWall is 1 or 2.
        if (status != StatusGame.flyScene && handleJumpSkisWall == 0) mesAniRunNow = TypeAniRun.none;
        typeCollider = TypeCollider.front;
        var info = other.GetComponent<BarrierInformation>();

        // Only the last contact point is sorted. Without a point or a collider of the runner's
        // own, the kind stays front, as set above.
        if (collision.contactCount > 0 && myCollider != null)
            typeCollider = Classify(collision.GetContact(collision.contactCount - 1).point, so, info, ref id);

        lastHit = so;
        React(typeCollider, so, info);
    }

    /// <summary>The last thing the runner ran into and how the last crash came about (reports and tools).</summary>
    internal SceneObject lastHit;
    internal TypeFalling lastCrash;

    /// <summary>Sorts a contact point into a kind, then lets the obstacle's own data override it.</summary>
    internal TypeCollider Classify(Vector3 p, SceneObject so, BarrierInformation info, ref int id)
    {
        Vector3 l = myCollider.transform.InverseTransformPoint(p);
        // The limit for a contact from below rises while isDown is set: a local Y of -0.2 is then
        // bottom, but otherwise goes on to the side and front tests.
        float t = isDown ? -0.1f : -0.4f;
        var pos = so.transform.position;
        TypeCollider kind;
        if (l.Y < t)
        {
            kind = TypeCollider.bottom;
            // A low contact counts as a landing only near the obstacle's top, except on neverFall.
            // With a Y scale of 4 and a centre at Y 2, the limit is 2 + 2 - 1.5 = 2.5, so a
            // contact at 2.4 becomes front.
            if (info != null && info.typeBarrier != TypeBarrier.neverFall &&
                p.Y < so.transform.localScale.Y * 0.5f + pos.Y - 1.5f)
                kind = TypeCollider.front;
        }
        else if (l.X < -0.05f || l.X > 0.05f)
        {
            kind = l.X < 0 ? TypeCollider.left : TypeCollider.right;
            // A sideways contact with an obstacle whose centre lies within 1.5 of oldPointBefore.X
            // is in the runner's own lane, so it is treated as head-on.
            if (MathF.Abs(pos.X - oldPointBefore.X) < 1.5f) kind = TypeCollider.front;
        }
        else
        {
            kind = TypeCollider.front;
            // An object centred at a smaller Z than the runner cannot be hit head-on, so the
            // contact counts as bottom.
            if (pos.Z < transform.position.Z) kind = TypeCollider.bottom;
            else if (info != null && info.typeBarrier == TypeBarrier.neverFall && MathF.Abs(pos.X - oldPointBefore.X) < 1.5f) kind = TypeCollider.bottom;
        }

        if (info == null)
        {
            if (kind == TypeCollider.bottom) checkEnterExitCol = id;
            return kind;
        }
        // From here the obstacle's data outranks the geometry: slowSpeed gives slower wherever it
        // was touched, and alwaysFall forces front. Other side hits return at once, so the wall
        // flags below only redirect front and bottom contacts.
        if (info.typeBarrier == TypeBarrier.slowSpeed) return TypeCollider.slower;
        if (info.typeBarrier == TypeBarrier.alwaysFall) kind = TypeCollider.front;
        else if (kind != TypeCollider.front && kind != TypeCollider.bottom) return kind;

        if (info.isWallLeft) kind = TypeCollider.left;
        else if (info.isWallRight) kind = TypeCollider.right;
        else if (kind == TypeCollider.bottom) checkEnterExitCol = id;
        return kind;
    }

    private void React(TypeCollider kind, SceneObject so, BarrierInformation info)
    {
        // During a flight contacts have no effect, although OnCollisionEnter has already updated
        // typeCollider, lastHit and doneJumpHero.
        if (Modules.useJumper || Modules.useRocket || Modules.useCable) return;
        switch (kind)
        {
            case TypeCollider.bottom:
                // Ground contact matters only while checkFalling is set, so touching further
                // ground during a normal run does not restart the landing steps.
                if (!checkFalling) return;
                if (Modules.statusGame == StatusGame.flyScene)
                {
                    if (mesAniRunNow != TypeAniRun.balloonDriver) return;
                    HandleOnTerrain();
                    CallAniNew(aniMoveDown, TypeAniRun.balloonDown, false, 1, 0, -1);
                    // The balloon is detached from the runner before its delayed destruction, so
                    // it does not ride along during those 3 seconds.
                    ReleaseBalloon();
                    Invoke("DestroyBalloon", 3f);
                    var fog = Camera.main?.GetComponent<ChangeHeightFog>();
                    if (fog != null) { fog.ResetValue(); fog.enabled = false; }
                    return;
                }
                HandleOnTerrain();
                if (!isDown) SetReturnRunBasic(false);
                AutoControlLast();
                return;

            case TypeCollider.left:
            case TypeCollider.right:
                // doneBackHero is false while a step back is still under way. A second side hit in
                // that time costs the hoverboard or, without one, the run.
                if (!doneBackHero)
                {
                    if (Modules.useSkis) RebornSkis();
                    else ColliderWithBarrier(TypeFalling.backScene);
                    return;
                }
                if (handleJumpSkisWall != 0) return;
                // A wall that supports skis starts a ride instead of a stumble. handleJumpSkisWall
                // records the side, 1 for left and 2 for right, and while it is nonzero further
                // side contacts are ignored by the check above.
                if (info != null && info.supportSkis && Modules.useSkis)
                {
                    JumpHero();
                    handleJumpSkisWall = kind == TypeCollider.left ? 1 : 2;
                    SetAniWall(kind == TypeCollider.left);
                    skisNow?.GetComponentInChildren<PlaySparksSkis>(true)?.PlayParticle(kind == TypeCollider.left);
                    doneMoveLeftRight = true;
                    stopMoveLeftRight = true;
                    return;
                }
                ColliderObjectSlowSpeed();
                // Collects the obstacles nearby for CheckCollidersDuringBack, which tests only
                // this list.
                GetCollWhenBack();
                HandleBackHero(1);
                return;

            case TypeCollider.front:
                // The hoverboard absorbs a frontal hit. Without it, an object that carries no
                // BarrierInformation causes no crash.
                if (Modules.useSkis) { RebornSkis(); return; }
                if (info != null)
                {
                    Modules.PlayAudioClipFree(Modules.audioColliderDie, false);
                    ColliderWithBarrier(info.typeFalling);
                }
                return;

            case TypeCollider.slower:
                ColliderObjectSlowSpeed();
                return;
        }
    }

    // ---- stumbles and the chaser counter ----

    public void ColliderObjectSlowSpeed()
    {
        if (Modules.statusGame != StatusGame.play || Modules.gameGuide == "YES") return;
        Modules.distanceEnemy -= 1;
        if (Modules.distanceEnemy != 0)
        {
            if (!(Modules.useJumper || Modules.useRocket || Modules.useCable))
            {
                Modules.speedAddMoreUse = Modules.speedSlowCollider;
                Invoke("UpdateFarEnemy", Modules.timeFarEnemy);
            }
        }
        else if (Modules.useSkis)
        {
            RemoveItemPanels(TypeItems.hoverboard);
            Modules.distanceEnemy = 2;
            statusHero = StatusHero.run;
        }
        else ColliderWithBarrier(TypeFalling.policeCatch);
        Modules.PlayAudioClipFree(Modules.audioCollider, false);
    }

    public void UpdateFarEnemy()
    {
        Modules.distanceEnemy = Math.Min(2, Modules.distanceEnemy + 1);
    }

    public void RemoveSpeedSlow()
    {
        // Lifts only a slowdown: 0.6 becomes 1, while a flight boost of 1.5 is left as it is.
        if (Modules.speedAddMoreUse < 1) Modules.speedAddMoreUse = 1;
    }

    // ---- crashes ----

    public void ColliderWithBarrier(TypeFalling typeDie)
    {
        if (Modules.statusGame == StatusGame.stop) return;
        // On the bonus road a crash does not end the run; it only sends the runner back to the
        // normal road.
        if (Modules.useBonus) { SetDownBonusRoad(1); return; }
        lastCrash = typeDie;
        mesStartJump = false;
        doneJumpHero = true;
        // Restores the camera directly, since CancelInvoke below also drops a delayed
        // SetBackObjectFollow left by a gate pickup.
        SetBackObjectFollow();
        HandleBackHero(1);
        // Has to run before the Invoke at the end of this method, or it would cancel ShowBoxSaveMe
        // as well.
        CancelInvoke();
        float wait;
        switch (typeDie)
        {
            case TypeFalling.front:
                statusHero = StatusHero.fallA;
                CallAniNew(aniDieFront, TypeAniRun.dieFront, false, 1, 0, -1);
                wait = 1;
                break;
            case TypeFalling.back:
                statusHero = StatusHero.fallA;
                CallAniNew(aniDieBack, TypeAniRun.dieBack, false, 1, 0, -1);
                wait = 1;
                break;
            case TypeFalling.backScene:
                statusHero = StatusHero.fallB;
                CallAniNew(aniDieBackScene, TypeAniRun.dieBackScene, false, 1, 0, -1);
                var cam = CameraRig;
                // Must follow SetBackObjectFollow, which puts timeFollow back to its original
                // value.
                if (cam != null) cam.timeFollow = 0.01f;
                wait = 2;
                break;
            // Any kind not listed above, policeCatch among them, is handled as being caught: the
            // chaser counter drops to 0 and the longest wait, 3 seconds, applies.
            default:
                statusHero = StatusHero.fallC;
                CallAniNew(aniDieCatch, TypeAniRun.dieCatch, false, 1, 0, -1);
                Modules.distanceEnemy = 0;
                RunnerNews.RaiseCaught();
                wait = 3;
                break;
        }
        Modules.panelChallenge?.SetActive(false);
        Modules.statusGame = StatusGame.over;
        Invoke("ShowBoxSaveMe", wait);
    }

    public void ShowBoxSaveMe()
    {
        if (Modules.statusGame == StatusGame.stop) return;
        RunnerNews.RaiseDown();
        // An online race reports the crash and offers no revive box.
        if (Modules.startViewOnline)
        {
            RaceNews.RaiseCrashed();
            return;
        }
        // The status may have changed during the wait of 1 to 3 seconds; the box opens only if the
        // run is still over.
        if (Modules.statusGame != StatusGame.over) return;
        var box = Modules.mesSaveMeBox;
        if (box == null) return;
        box.SetActive(true);
        box.GetComponent<Animator>()?.SetTrigger("TriOpen");
        RunnerNews.RaiseReviveOffered(box);
        Log.Info("复活等待");
        Constant.instance?.changeState(9);
    }

    /// <summary>Thrown towards the camera: once the crash clip has ended the glass cracks.</summary>
    public void ShowPanelCrack()
    {
        var panel = Modules.panelCrackGlass;
        // An already visible panel is left alone, so a repeated call does not play the sound
        // again.
        if (panel == null || panel.activeSelf) return;
        panel.SetActive(true);
        Modules.PlayAudioClipFree(Modules.audioBrokenGlass, false);
        ResetCameraFollow();
    }

    // ---- contact ends ----

    protected override void OnCollisionExit(Collision collision)
    {
        if (onlyShowMenu > 0 || Modules.statusGame != StatusGame.play) return;
        // Only leaving the object whose id was stored can start a fall; brushing past another
        // obstacle is ignored.
        if (collision.collider == null || collision.collider.sceneObject.GetInstanceID() != checkEnterExitCol) return;
        if (mesStartMove || mesStartJump || mesStartBack) return;
        SetRigibodyNormal();
        AddForceHero(7);
        // checkFalling is set only when CheckNearGround finds nothing for 5.5, so a small gap
        // between two surfaces does not start the falling clip. Once set, it lets React accept the
        // next landing.
        if (!isDown && !CheckNearGround(5.5f))
        {
            checkFalling = true;
            SetAniFalling();
            ResetCameraFollow();
        }
    }

    // ---- around a step back ----

    public void GetCollWhenBack()
    {
        listCollCheck = new List<Collider>();
        Physics.OverlapSphere(transform.position, 15, _nearby, s_barrierMask);
        // The hits are copied into a list of their own, so the step back does not depend on the
        // shared _nearby buffer.
        listCollCheck.AddRange(_nearby);
    }

    private void CheckCollidersDuringBack()
    {
        var p = transform.position;
        foreach (var c in listCollCheck)
        {
            // Obstacles may have been destroyed or hidden since GetCollWhenBack collected them,
            // for example by ClearAround.
            if (c == null || !c.isActiveAndEnabled) continue;
            if (!c.bounds.Contains(p)) continue;
            if (Modules.useSkis) RebornSkis();
            else
            {
                ColliderWithBarrier(TypeFalling.backScene);
                // Cleared after ColliderWithBarrier, which calls HandleBackHero itself, so the
                // flag ends up false.
                mesStartBack = false;
            }
            return;
        }
    }

    // ---- hoverboard rescue ----

    public void RebornSkis()
    {
        PlayParticle(Modules.parSkisCollider);
        Modules.PlayAudioClipFree(Modules.audioParColSkis, false);
        // The cleared radius grows with the game speed: a rangeReborn of 10 at speed 1.5 clears 15
        // around the runner.
        ClearAround(Modules.mainCharacter != null ? Modules.mainCharacter.transform.position : transform.position,
            Modules.rangeReborn * Modules.speedGame);
        RemoveItemPanels(TypeItems.hoverboard);
        Modules.distanceEnemy = 2;
        statusHero = StatusHero.run;
    }

    /// <summary>Hides the obstacles (not those marked never-destroy) and pickups (not gates or tunnel markers) around a point.</summary>
    internal static void ClearAround(Vector3 center, float radius)
    {
        var found = new List<Collider>();
        Physics.OverlapSphere(center, radius, found);
        foreach (var c in found)
        {
            if (c == null) continue;
            var info = c.GetComponent<BarrierInformation>();
            // The parent object is hidden rather than the collider's own, so an obstacle built
            // from several colliders goes as a whole. One without a parentBarrier stays.
            if (info != null && info.parentBarrier != null && !info.neverDestroy)
            {
                var bc = info.parentBarrier.GetComponent<BarrierController>();
                if (bc != null) bc.startNow = false;
                info.parentBarrier.SetActive(false);
            }
            var item = c.GetComponent<ItemInformation>();
            if (item != null && item.typeItem is not (TypeItems.nextGate or TypeItems.startTunner or TypeItems.endTunner))
            {
                item.ResetItem();
                item.sceneObject.SetActive(false);
            }
        }
    }

    private static void PlayParticle(SceneObject fx)
    {
        if (fx == null) return;
        fx.SetActive(true);
        fx.GetComponentInChildren<ParticleSystem>(true)?.Play();
    }

    /// <summary>Removes every countdown panel of that kind (which ends the item).</summary>
    internal static void RemoveItemPanels(TypeItems kind)
    {
        var box = Modules.containMesItems;
        if (box == null) return;
        var panels = new List<PanelShowUseItem>();
        // Inactive panels are included, and the list is filled first, so removing panels does not
        // disturb the loop.
        box.GetComponentsInChildren(panels, true);
        foreach (var p in panels)
            if (p.codeItemNow == kind) p.RemovePanel(true);
    }

    public void SetBackObjectFollow()
    {
        var cam = CameraRig;
        if (cam != null)
        {
            cam.timeFollow = cam.originTimeFollow;
            cam.objectFollow = Modules.mainCharacter;
        }
        // itemCamera is the gate that CollectItem detached from the track for the camera ride;
        // nothing else moves it away, so it is destroyed here.
        if (itemCamera != null) Destroy(itemCamera);
    }

    public void SetStopGame()
    {
        SetRigibodyNormal();
        CallAniNew(aniIdleMenu, TypeAniRun.idleMenu, true, 1, 0, 1);
        statusHero = StatusHero.fallB;
        Modules.statusGame = StatusGame.stop;
        RunnerNews.RaiseDown();
        // Drops pending calls such as ShowBoxSaveMe. The stop status also makes
        // ColliderWithBarrier return early.
        CancelInvoke();
    }
}
