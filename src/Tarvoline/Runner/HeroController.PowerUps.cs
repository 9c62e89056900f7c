/*
 * Starts, combines and ends the runner's power-ups, and runs the balloon flight and the bonus
 * road. RunFunctionItem is the entry: it counts the pickup, handles kinds that need no power-up,
 * then sets the matching Modules flag, panel, model and animation. Starting a flight cancels the
 * others, since they share speedAddMoreUse and the collider width. The balloon goes from
 * FlyBalloon through repeated RunFlyBalloon calls to SetFallBalloon. The bonus road is entered
 * through SetFallJumpBonusRoad and left through SetDownBonusRoad, which polls
 * CheckEffectBonusDone; Modules.statusGame keeps contacts and pickups out during both transitions.
 */
using System.Numerics;

namespace Tarvoline;

/// <summary>What power-ups and special pickups do to the runner.</summary>
public partial class HeroController
{
    /// <summary>
    /// Holds the gate detached by CollectItem while the camera follows its point;
    /// SetBackObjectFollow destroys it.
    /// </summary>
    public SceneObject itemCamera;
    /// <summary>
    /// The hoverboard model hidden for a flight. If hiding yields null, the earlier reference is
    /// kept.
    /// </summary>
    public SceneObject skisHide;
    public SceneObject skisNow;
    public SceneObject myHotAirBalloon;
    public float speedFlying = 1;
    public float timeFlying = 0;
    /// <summary>
    /// Seconds spent at balloonHeight; the climb does not count towards timeFlying.
    /// </summary>
    public float runTimeFlying = 0;
    public bool isFlying;
    /// <summary>
    /// Gates RunFlyBalloon, which does nothing between SetFallBalloon and the next FlyBalloon.
    /// </summary>
    public bool mesFlyBalloon;

    private Transform Self => transform;

    private SceneObject Attach(SceneObject template, string name) =>
        Modules.SetModelUseItem(Self, codeBody, template, name, true);

    /// <summary>
    /// An index past the end of the icon list gives null instead of an exception.
    /// </summary>
    private static Sprite Icon(int i) => i < Modules.listIconItem.Count ? Modules.listIconItem[i] : null;

    // ---- flights ----

    public void SetLaneFollowItem(float pointItems)
    {
        int r = (int)MathF.Round(pointItems);
        int lane = r < -1 ? -1 : r > 1 ? 1 : 0;
        numberLaneNew = numberLaneOld = lane;
        SetPosition(lane * moveLeftRight, Y, 0);
        oldPointBefore = transform.position;
    }

    public void CreateEffectItemFly(float speedMore)
    {
        Modules.speedAddMoreUse = Modules.speedAddUseRocket * speedMore;
        PlayParticle(Modules.parSpeedFly);
        if (myCollider != null)
        {
            var s = myCollider.transform.localScale;
            // The width is computed from originScaleX and not from the current scale, so a second
            // flight started during the first does not double it again.
            myCollider.transform.localScale = new Vector3(2 * originScaleX, s.Y, s.Z);
        }
    }

    public void RemoveEffectItemFly()
    {
        // Sets the speed factor to exactly 1, which ends a stumble's slowdown as well as the
        // flight boost.
        Modules.speedAddMoreUse = 1;
        Modules.parSpeedFly?.GetComponentInChildren<ParticleSystem>(true)?.Stop();
        if (myCollider != null)
        {
            var s = myCollider.transform.localScale;
            myCollider.transform.localScale = new Vector3(originScaleX, s.Y, s.Z);
        }
    }

    // ---- dispatch ----

    public void RunFunctionItem(TypeItems codeItem, float pointXItems, bool useBuy)
    {
        PickupTally.Count(codeItem);
        if (codeItem == TypeItems.challenge) { CountChallengeLetter(); return; }
        // Has to come before CountItem, which returns true for the bonus box without giving
        // anything.
        if (codeItem == TypeItems.boxBonus) { TakeBonusBox(); return; }
        if (CountItem(codeItem, useBuy)) return;
        switch (codeItem)
        {
            case TypeItems.sneaker:
                // The shoes are attached only on the first pickup; another one while they are worn
                // just shows the panel again. Magnet, jetpack and hoverbike follow the same
                // pattern.
                if (!Modules.usePower)
                {
                    Attach(Modules.itemShoeLeft, "ShoeLeft");
                    Attach(Modules.itemShoeRight, "ShoeRight");
                }
                Modules.usePower = true;
                Modules.SetPanelShowItem(TypeItems.sneaker, Icon(1));
                break;

            case TypeItems.magnet:
                if (!Modules.useMagnet) Attach(Modules.itemMagnet, "Magnet");
                Modules.useMagnet = true;
                Modules.SetPanelShowItem(TypeItems.magnet, Icon(2));
                SetAniAddMagnet();
                break;

            case TypeItems.jetpack:
                if (!Modules.useRocket) Attach(Modules.itemRocket, "Rocket");
                // Besides choosing the lane, this lines the runner up before JumpHero starts the
                // flight from that position.
                SetLaneFollowItem(pointXItems);
                Modules.distanceEnemy = 2;
                Modules.useRocket = true;
                Modules.SetPanelShowItem(TypeItems.jetpack, Icon(3));
                CreateEffectItemFly(1);
                SetAniAddRocket();
                JumpHero();
                break;

            case TypeItems.trampoline:
                SetLaneFollowItem(pointXItems);
                Modules.distanceEnemy = 2;
                Modules.useJumper = true;
                // The trampoline gives three quarters of the rocket's boost: with
                // speedAddUseRocket at 2, the factor is 1.5.
                CreateEffectItemFly(0.75f);
                SetAniAddJumper();
                JumpHero();
                break;

            case TypeItems.xpoint:
                // Doubles the multiplier once and remembers the added share. From 3 it goes to 6
                // with numberXpoint 3; a second pickup adds nothing. If a bought booster raises it
                // to 7 meanwhile, RemoveXPointItem leaves 4, so the booster survives.
                if (!Modules.useXPoint)
                {
                    Modules.numberXpoint = Modules.xPointPlayer;
                    Modules.xPointPlayer += Modules.numberXpoint;
                    Modules.ShowPanelEffectAddPoint(Modules.numberXpoint, Vector3.Zero, Modules.containEffectAddPoint, 0.3f);
                    Invoke("UpdateXPoint", 0.3f);
                }
                Modules.useXPoint = true;
                Modules.SetPanelShowItem(TypeItems.xpoint, Icon(4));
                break;

            case TypeItems.scoreBooster:
                // Only a bought booster adds to the multiplier directly; collected ones were put
                // into stock by CountItem.
                if (!useBuy) break;
                Modules.xPointPlayer += 1;
                Modules.ShowPanelEffectAddPoint(1, Vector3.Zero, Modules.containEffectAddPoint, 0.3f);
                Invoke("UpdateXPoint", 0.3f);
                break;

            case TypeItems.hoverbike:
                if (!Modules.useCable) Attach(Modules.itemCable, "Cable");
                SetLaneFollowItem(pointXItems);
                Modules.distanceEnemy = 2;
                Modules.useCable = true;
                Modules.SetPanelShowItem(TypeItems.hoverbike, Icon(5));
                CreateEffectItemFly(1);
                SetAniAddCable();
                JumpHero();
                break;

            case TypeItems.balloon:
                SetLaneFollowItem(pointXItems);
                // The balloon moves the runner by speedFlying, so the boost and widened collider
                // of an earlier flight are taken off first.
                RemoveEffectItemFly();
                ResetStatus();
                Modules.distanceEnemy = 2;
                Modules.statusGame = StatusGame.flyScene;
                SetAniAddBalloon();
                // Shifts the camera for the flight; SetFallBalloon restores originDeltaPoint.
                CameraRig?.UpdateDeltaPoint(new Vector3(0, 3, 0));
                HighItemsController.Instance?.ResetAllItems();
                break;

            case TypeItems.roadBonus:
                SetLaneFollowItem(pointXItems);
                Modules.distanceEnemy = 2;
                Modules.useBonus = true;
                Modules.SetAllowHoverbike(false);
                // This status holds until SetFallJumpBonusRoad finds the road ready and returns to
                // play; until then OnTriggerEnter collects nothing and OnCollisionEnter reacts to
                // nothing.
                Modules.statusGame = StatusGame.bonusEffect;
                Modules.runAffterDownBonus = false;
                SetAniAddBonus();
                JumpHero();
                break;
        }
    }

    public void UpdateXPoint()
    {
        if (Modules.textXPointPlay != null) Modules.textXPointPlay.text = "x" + Modules.xPointPlayer;
    }

    // ---- starting a flight cancels the others ----

    private void HideSkisForFlight() => skisHide = Modules.HideModelUseItem(Self, "Skis") ?? skisHide;

    private void SetAniAddRocket()
    {
        HideSkisForFlight();
        RemoveProgress(TypeItems.hoverbike);
        // The cable is cleared by hand because RemoveCableItem would also call RemoveEffectItemFly
        // and undo the boost that RunFunctionItem has just applied.
        if (Modules.useCable) { Modules.useCable = false; Modules.RemoveModelUseItem(Self, "Cable"); }
        Modules.useJumper = false;
        SetAniAddRocketClip();
    }

    private void SetAniAddCable()
    {
        HideSkisForFlight();
        RemoveProgress(TypeItems.jetpack);
        // As with the rocket, the flag and the model are cleared directly so that the new flight
        // keeps its speed and collider width.
        if (Modules.useRocket) { Modules.useRocket = false; Modules.RemoveModelUseItem(Self, "Rocket"); }
        Modules.useJumper = false;
        SetAniAddCableClip();
    }

    private void SetAniAddJumper()
    {
        HideSkisForFlight();
        RemoveProgress(TypeItems.jetpack);
        RemoveProgress(TypeItems.hoverbike);
        if (Modules.useCable) RemoveCableItem(false);
        if (Modules.useRocket) RemoveRocketItem(false);
        SetAniAddJumperClip();
        ResetDown(false, false);
    }

    private void SetAniAddBalloon()
    {
        HideSkisForFlight();
        RemoveProgress(TypeItems.jetpack);
        RemoveProgress(TypeItems.hoverbike);
        if (Modules.useCable) { Modules.useCable = false; Modules.RemoveModelUseItem(Self, "Cable"); }
        if (Modules.useRocket) { Modules.useRocket = false; Modules.RemoveModelUseItem(Self, "Rocket"); }
        Modules.useJumper = false;
        SetAniAddBalloonClip();
    }

    private void SetAniAddBonus()
    {
        HideSkisForFlight();
        // All timed items end before the bonus road. The panels go first, and the flag checks
        // below then end whatever is still marked as in use.
        foreach (var k in new[] { TypeItems.hoverboard, TypeItems.sneaker, TypeItems.magnet, TypeItems.xpoint, TypeItems.jetpack, TypeItems.hoverbike })
            RemoveProgress(k);
        if (Modules.useSkis) RemoveSkisItem(false);
        if (Modules.usePower) RemovePowerItem();
        if (Modules.useMagnet) RemoveMagnetItem(false);
        RemoveXPointItem();
        if (Modules.useCable) RemoveCableItem(false);
        if (Modules.useRocket) RemoveRocketItem(false);
        SetAniAddBonusClip();
    }

    // ---- ending items ----

    public void RemoveSkisItem(bool setAni)
    {
        Modules.useSkis = false;
        Modules.RemoveModelUseItem(Self, "Skis");
        skisNow = null;
        if (setAni) SetAniRemoveSkis();
    }

    public void RemovePowerItem()
    {
        Modules.usePower = false;
        Modules.RemoveModelUseItem(Self, "ShoeLeft");
        Modules.RemoveModelUseItem(Self, "ShoeRight");
    }

    public void RemoveMagnetItem(bool setAni)
    {
        Modules.useMagnet = false;
        Modules.RemoveModelUseItem(Self, "Magnet");
        if (setAni) SetAniRemoveMagnet();
    }

    public void RemoveXPointItem()
    {
        // Without this guard a second call would subtract numberXpoint again and push the
        // multiplier below its proper value.
        if (!Modules.useXPoint) return;
        Modules.xPointPlayer -= Modules.numberXpoint;
        UpdateXPoint();
        Modules.useXPoint = false;
    }

    public void RemoveRocketItem(bool setAni)
    {
        Modules.useRocket = false;
        Modules.RemoveModelUseItem(Self, "Rocket");
        if (setAni) SetAniRemoveJumperRocketCable();
        // Resets speed and collider width too, so this is meant for ending a flight and not for
        // switching to another one.
        RemoveEffectItemFly();
    }

    public void RemoveJumperItem(bool setAni)
    {
        Modules.useJumper = false;
        if (setAni) SetAniRemoveJumperRocketCable();
        RemoveEffectItemFly();
    }

    public void RemoveCableItem(bool setAni)
    {
        Modules.useCable = false;
        Modules.RemoveModelUseItem(Self, "Cable");
        if (setAni) SetAniRemoveJumperRocketCable();
        RemoveEffectItemFly();
    }

    public void RemoveProgress(TypeItems codeItem) => RemoveItemPanels(codeItem);

    /// <summary>Before a revive restarts the runner: the item models go and the doubled multiplier part is taken back.</summary>
    public void ResetItemUse()
    {
        // The models are removed by name, so these strings must match the names given to Attach
        // and SetModelUseItem.
        foreach (var n in new[] { "Skis", "ShoeLeft", "ShoeRight", "Magnet", "Rocket", "Parasol", "Cable" })
            Modules.RemoveModelUseItem(Self, n);
        skisNow = null;
        if (Modules.useXPoint)
        {
            Modules.xPointPlayer -= Modules.numberXpoint;
            UpdateXPoint();
        }
    }

    // ---- hoverboard ----

    public void UseSkis()
    {
        // A ride needs normal play off the bonus road, an animation that allows it and at least
        // one hoverboard in stock.
        if (Modules.statusGame != StatusGame.play || Modules.useBonus || !CheckAniAllowSkis() || Modules.totalSkis < 1) return;
        if (Modules.gameGuide == "YES" && Modules.stepGuide == 4)
        {
            Modules.stepGuide = 5;
            var panel = Modules.panelGameGuide;
            var text = panel?.transform.FindDescendant("TextGuide")?.sceneObject.GetComponent<Text>();
            // With a head start in stock the guide goes on to the hoverbike hint at step 5;
            // otherwise it ends here and is saved as done.
            if (Modules.totalHeadStart >= 1)
            {
                Modules.SetAllowHoverbike(true);
                if (text != null) text.text = AllLanguages.WithKeys(AllLanguages.playUseHoverbike)[Modules.indexLanguage];
                var icon = panel?.transform.FindDescendant("IconItemBuy")?.sceneObject.GetComponent<Image>();
                if (icon != null) icon.enabled = true;
            }
            else
            {
                if (text != null) text.text = AllLanguages.playBeginMove[Modules.indexLanguage];
                Modules.gameGuide = "NO";
                Modules.SaveGameGuide();
                Invoke("RemoveGuide", 1f);
            }
        }
        // While the guide runs, the hoverboard works only in the step that teaches it. The block
        // above has by now either moved step 4 to 5 or ended the guide, so that press passes.
        if (Modules.gameGuide == "YES" && Modules.stepGuide != 5) return;

        Modules.PlayAudioClipFree(Modules.audioUpSkis, false);
        Modules.SetPanelShowItem(TypeItems.hoverboard, Icon(0));
        Modules.useSkis = true;
        PickupTally.hoverboardRides++;
        Modules.totalSkis -= 1;
        // The stock is saved as soon as the ride starts, so the spent hoverboard is recorded even
        // if the run ends abruptly.
        Modules.SaveSkis();
        skisNow = Modules.SetModelUseItem(Self, codeBody, mySkis, "Skis", true);
        if (aniCallSkis == null) RemoveSpeedSlow();
        SetAniUseSkis();
        ResetDown(false, false);
    }

    public void RemoveGuide()
    {
        Modules.panelGameGuide?.SetActive(false);
        RunnerNews.RaiseGuideDone();
    }

    /// <summary>Every half second: whether a roof or tunnel stands over the runner (no hoverbike under it).</summary>
    public void CheckCeintBlock()
    {
        if (Modules.statusGame != StatusGame.play || Modules.gameGuide == "YES" || Modules.useBonus || pointCheckRay == null) return;
        // Nothing overhead allows the hoverbike, and a hit outside the Default layer forbids it. A
        // hit on the Default layer changes nothing, so the previous setting stays.
        if (!Physics.Raycast(pointCheckRay.transform.position, Vector3.UnitY, out var hit)) Modules.SetAllowHoverbike(true);
        else if (hit.collider.sceneObject.layer != Layers.Default) Modules.SetAllowHoverbike(false);
    }

    // ---- balloon ----

    public void FlyBalloon()
    {
        // With checkFalling off, React ignores ground contacts during the climb.
        checkFalling = false;
        ResetCameraFollow();
        speedFlying = numSpeedAct * speedBalloonFly;
        var rb = body;
        // RunFlyBalloon sets the position itself, so gravity and forces must not move the body at
        // the same time. SetFallBalloon hands it back through SetRigibodyNormal.
        if (rb != null) { rb.isKinematic = true; rb.useGravity = false; rb.interpolation = RigidbodyInterpolation.None; }
        mesFlyBalloon = true;
        var fog = Camera.main?.GetComponent<ChangeHeightFog>();
        if (fog != null) fog.enabled = true;
        runTimeFlying = 0;
    }

    public void RunFlyBalloon()
    {
        if (!mesFlyBalloon) return;
        var p = transform.position;
        var target = new Vector3(p.X, balloonHeight, 0);
        // MoveTowards does not overshoot, so the runner arrives exactly at balloonHeight and the
        // height test below then lets the timer start. Z is drawn to 0 on the way.
        transform.position = MathX.MoveTowards(p, target, speedFlying * Time.deltaTime);
        if (Y < balloonHeight)
        {
            var cam = CameraRig;
            if (cam != null) PitchCameraDown(cam);
            return;
        }
        // isFlying makes the scene change happen once per flight, on the first step at full
        // height.
        if (!isFlying)
        {
            TerrainController.Main?.SetNewScene(-1);
            isFlying = true;
        }
        runTimeFlying += Time.deltaTime;
        if (runTimeFlying >= timeFlying) SetFallBalloon();
    }

    public void SetFallBalloon()
    {
        RemoveSpeedSlow();
        isFlying = false;
        // Lets React accept the next ground contact as the landing. The status is still flyScene,
        // which selects its balloon branch.
        checkFalling = true;
        mesFlyBalloon = false;
        SetRigibodyNormal();
        var cam = CameraRig;
        if (cam != null) cam.deltaPoint = cam.originDeltaPoint;
    }

    /// <summary>
    /// On landing the balloon lets the runner go and stays where it is in the world, floating up and
    /// away. Left on the ground it would stream with the track straight through the camera (15.5
    /// behind the runner) within half a second; it also goes by itself, so a crash that cancels
    /// <see cref="DestroyBalloon"/> does not leave it behind.
    /// </summary>
    private void ReleaseBalloon()
    {
        if (myHotAirBalloon == null) return;
        // The world position is kept, so the balloon does not jump when it leaves the runner.
        myHotAirBalloon.transform.SetParent(transform.parent, true);
        if (myHotAirBalloon.GetComponent<ReleasedBalloon>() == null) myHotAirBalloon.AddComponent<ReleasedBalloon>();
    }

    public void DestroyBalloon()
    {
        if (myHotAirBalloon != null) Destroy(myHotAirBalloon);
        // Clearing the reference keeps later pickups and landings from working on a destroyed
        // balloon.
        myHotAirBalloon = null;
    }

    // ---- bonus road ----

    /// <summary>
    /// The bonus-road branch at the apex of the launch. True when the road is ready and the runner
    /// hands over to it (the normal hang time and fall follow); false while it holds in the air.
    /// </summary>
    private bool SetFallJumpBonusRoad()
    {
        var fx = Modules.panelBGEffectBonus;
        if (Modules.startBonusRoad)
        {
            Modules.statusGame = StatusGame.play;
            Modules.startBonusRoad = false;
            hideMeshBonus = false;
            // A lane change or step back cut off by the launch is marked as finished, so the
            // runner does not resume it on the new road.
            mesStartMove = false; doneMoveLeftRight = true; mesStartBack = false; doneBackHero = true;
            GetComponent<ShadowFixed>()?.SetActiveShadow(true);
            // Undoes the hiding done below when the effect covered the screen.
            foreach (var c in transform.children) c.sceneObject.SetActive(true);
            SetAniFalling();
            ResetCameraFollow();
            return true;
        }
        var animator = fx?.GetComponent<Animator>();
        bool shown = animator != null && animator.GetCurrentStateInfo(0).IsName("BGEffectBonusRoadShow");
        // The swap waits until the covering effect has reached its shown state, and hideMeshBonus
        // makes it happen once although this method is called repeatedly.
        if (!hideMeshBonus && shown)
        {
            hideMeshBonus = true;
            GetComponent<ShadowFixed>()?.SetActiveShadow(false);
            foreach (var c in transform.children) c.sceneObject.SetActive(false);
            numberLaneOld = numberLaneNew = 0;
            SetPosition(0, Y, 0);
            oldPointBefore = transform.position;
            RunnerNews.RaiseIntoBonusRoad();
            TerrainController.Main?.SetBonusScene();
            CameraRig?.SetPointAngle(new Vector3(0, 19.5f, -5.5f), new Vector3(25, 0, 0), Modules.timeShowChest, 1);
            if (Camera.main != null) Modules.PlayAudioClipLoop(Modules.audioRoadBonus, Camera.main.transform);
            animator.SetTrigger("TriClose");
        }
        var p = transform.position;
        // Pins the runner at the hold height on each call, so it does not drop before the road is
        // ready.
        transform.position = new Vector3(p.X, jumpBonusHeight, 0);
        return false;
    }

    public void SetDownBonusRoad(int typeAni)
    {
        // A second crash or bonus box during the transition is ignored; otherwise two polling
        // chains would run side by side.
        if (Modules.statusGame == StatusGame.bonusEffect) return;
        overBonusRoad = true;
        Modules.statusGame = StatusGame.bonusEffect;
        switch (typeAni)
        {
            // 0 plays the fall, 1 the crash that ColliderWithBarrier redirects here, and 2 the
            // idle clip after a bonus box.
            case 0: SetAniFalling(); break;
            case 1: CallAniNew(aniDieBack, TypeAniRun.dieBack, false, 1, 0, -1); break;
            case 2: CallAniNew(aniIdleMenu, TypeAniRun.idleMenu, true, 1, 0, 1); break;
        }
        var fx = Modules.panelBGEffectBonus;
        if (fx != null)
        {
            fx.SetActive(true);
            fx.GetComponent<Animator>()?.SetTrigger("TriOpen");
        }
        Invoke("CheckEffectBonusDone", 0.1f);
    }

    public void CheckEffectBonusDone()
    {
        var animator = Modules.panelBGEffectBonus?.GetComponent<Animator>();
        // Checks again every 0.1 seconds until the effect covers the screen, so that the change of
        // road is not seen.
        if (animator == null || !animator.GetCurrentStateInfo(0).IsName("BGEffectBonusRoadShow"))
        {
            Invoke("CheckEffectBonusDone", 0.1f);
            return;
        }
        RemoveSpeedSlow();
        Modules.useBonus = false;
        Modules.SetAllowHoverbike(true);
        numberLaneOld = numberLaneNew = 0;
        // The runner reappears in the middle lane in the air; checkFalling below makes the coming
        // ground contact count as a landing.
        SetPosition(0, jumpCableHeight, 0);
        mesStartMove = false; doneMoveLeftRight = true; mesStartJump = false; mesStartBack = false; doneBackHero = true;
        doneJumpHero = false;
        checkFalling = true;
        SetAniFalling();
        SetRigibodyNormal();
        AddForceHero(7);
        // A runner who is still chased gets the recovery scheduled again: a counter of 1 returns
        // to 2 after timeFarEnemy.
        if (Modules.distanceEnemy <= 1)
        {
            RunnerNews.RaiseOutOfBonusRoadChased();
            Invoke("UpdateFarEnemy", Modules.timeFarEnemy);
        }
        ResetCameraFollow();
        TerrainController.Main?.SetNewScene(-1);
        Modules.runAffterDownBonus = true;
        if (Camera.main != null) Modules.PlayAudioClipLoop(Modules.audioBackgrond, Camera.main.transform);
        animator.SetTrigger("TriClose");
        // Play resumes only after lane, position and physics are reset, because this status is
        // what lets contacts and pickups take effect again.
        Modules.statusGame = StatusGame.play;
        overBonusRoad = false;
    }
}
