/*
 * Drives a chaser from the hero's recorded past. FixedUpdate appends the hero's position and state
 * to two paired lists, then takes the oldest pair out as target point and current state; Update
 * eases x and y toward that point and switches clips. The z axis belongs to a separate move
 * between a near and a far point, started when Modules.distanceEnemy changes. ReStart prepares the
 * hero reference, the offset and the empty lists that these steps rely on. RunEffectPanel stands
 * apart: it fires its open trigger and destroys itself after a delay.
 */
using System.Numerics;

namespace Tarvoline;

/// <summary>
/// The chaser: repeats the runner's path ten physics steps later, stays close behind or far back
/// out of sight by the chaser distance, and plays its clips.
/// </summary>
public class EnemyController : Component
{
    public Animation aniEnemy;
    public AnimationClip aniRun, aniJump, aniFall, aniStan, aniAttack, aniIdleStart;
    public float numEditSpeed = 0.75f;
    public StatusHero mesRunAniNow = StatusHero.run, mesRunAniOld = StatusHero.run;
    /// <summary>
    /// Hero position minus chaser position, measured in ReStart and subtracted from each recorded
    /// point to keep the starting offset.
    /// </summary>
    public Vector3 detalPoint;
    /// <summary>
    /// Samples that must be queued before one is used: with 10, the sample taken out is nine steps
    /// older than the newest.
    /// </summary>
    public int timeDelayFollow = 10;
    public bool playAudio = true;
    /// <summary>
    /// Paired with aniHero by index; both must be added to, removed from and cleared together, or
    /// clips drift away from the path.
    /// </summary>
    public List<Vector3> stepHero = new();
    public List<StatusHero> aniHero = new();
    public int speedMoveNearFar = 15;
    public float pointZNear = -6, pointZFar = -20;
    public float pointX = 0;
    public int oldDistanceEnemy = 1;
    public bool mesMoveNearFar;
    public bool overGame;
    public HeroController myHero;
    public Vector3 pointNewEnemy;
    public float speedMove = 1;
    public float pointFinalMove = 0;
    /// <summary>
    /// Direction of the z move, +1 toward the near point and -1 toward the far one; it also signs
    /// the arrival test.
    /// </summary>
    public int sightCheckMove = 1;

    private Animation Player => aniEnemy != null ? aniEnemy : (aniEnemy = GetComponent<Animation>() ?? GetComponentInChildren<Animation>(true));

    protected override void Start()
    {
        if (aniIdleStart != null) CallAniNew(aniIdleStart, StatusHero.idle, true, 1, 0, -1);
    }

    /// <summary>
    /// Speed is numEditSpeed * speedMore + speedAdd, and a maxSpeed of -1 means no cap. With 0.75,
    /// 1 and 0.5 it is 1.25, which a cap of 1.1 cuts to 1.1. Without a player or clip the state
    /// stays unchanged.
    /// </summary>
    public void CallAniNew(AnimationClip clip, StatusHero typeAni, bool loopAni, float speedMore, float speedAdd, float maxSpeed)
    {
        var p = Player;
        if (p == null || clip == null) return;
        mesRunAniNow = typeAni;
        float s = numEditSpeed * speedMore + speedAdd;
        if (maxSpeed != -1 && s > maxSpeed) s = maxSpeed;
        var state = ClipStates.Of(p, clip);
        state.speed = s;
        state.time = 0;
        state.wrapMode = loopAni ? WrapMode.Loop : WrapMode.Once;
        p.Play(clip.name);
    }

    /// <summary>
    /// Returns the seconds one pass takes at this speed: a clip of length 2 at speed 0.5 gives 4.
    /// Speed zero gives 0, which avoids the division.
    /// </summary>
    public float CallAniMenu(AnimationClip clip, float speedAni)
    {
        var p = Player;
        if (p == null || clip == null) return 0;
        var state = ClipStates.Of(p, clip);
        state.speed = speedAni;
        state.wrapMode = WrapMode.Loop;
        p.Play(clip.name);
        return speedAni == 0 ? 0 : state.length / speedAni;
    }

    public void ReStart(bool firstStart)
    {
        overGame = false;
        stepHero.Clear();
        aniHero.Clear();
        SetNearFarPoint(true);
        myHero = Modules.mainCharacter?.GetComponent<HeroController>();
        // Measured after SetNearFarPoint has placed the chaser; taken earlier, the offset would
        // still hold its previous position.
        if (Modules.mainCharacter != null) detalPoint = Modules.mainCharacter.transform.position - transform.position;
        oldDistanceEnemy = Modules.distanceEnemy;
        if (!firstStart) CallAniNew(aniRun, StatusHero.run, true, 1, Modules.moreSpeedAni, Modules.maxSpeedAni);
    }

    public void SetNearFarPoint(bool newPointX)
    {
        float x = newPointX ? pointX : transform.position.X;
        float y = Modules.mainCharacter != null ? Modules.mainCharacter.transform.position.Y : transform.position.Y;
        // Distances 0 and 1 count as near, 2 and above as far.
        float z = Modules.distanceEnemy < 2 ? pointZNear : pointZFar;
        transform.position = new Vector3(x, y, z);
        pointNewEnemy = transform.position;
        mesMoveNearFar = false;
        if (Modules.distanceEnemy < 2) ShowMesh(); else HideMesh();
    }

    public void ShowMesh()
    {
        if (Modules.useBonus) return;
        foreach (var c in transform.children) c.sceneObject.SetActive(true);
    }

    public void HideMesh()
    {
        // Only the children are switched off, so this component stays active and can go on
        // following unseen.
        foreach (var c in transform.children) c.sceneObject.SetActive(false);
    }

    /// <summary>
    /// The over and stop states are not listed, so the catch animation can still start after a
    /// crash.
    /// </summary>
    private static bool Frozen => Time.timeScale == 0 || Modules.statusGame is StatusGame.menu or StatusGame.start or StatusGame.pause;

    protected override void FixedUpdate()
    {
        if (Frozen || myHero == null) return;
        stepHero.Add(myHero.transform.position);
        aniHero.Add(myHero.statusHero);
        if (stepHero.Count < timeDelayFollow) return;
        Vector3 p = stepHero[0] - detalPoint;
        // Once the run is over, x comes from the hero's oldPointBefore instead of the delayed
        // sample, while y still follows the recording.
        float x = Modules.statusGame == StatusGame.over ? myHero.oldPointBefore.X : p.X;
        pointNewEnemy = new Vector3(x, p.Y, transform.position.Z);
        mesRunAniNow = aniHero[0];
        stepHero.RemoveAt(0);
        aniHero.RemoveAt(0);
    }

    protected override void Update()
    {
        if (Frozen) return;
        var status = Modules.statusGame;
        // overGame lets the reaction start once per run; a hero state without a case leaves it
        // unset, so the test repeats next frame.
        if ((status == StatusGame.over || status == StatusGame.stop) && !overGame && myHero != null)
        {
            switch (myHero.statusHero)
            {
                case StatusHero.fallC:
                    CallAniNew(aniAttack, StatusHero.fallC, false, 1, 0, -1);
                    overGame = true;
                    break;
                case StatusHero.fallA:
                case StatusHero.fallB:
                    CallAniNew(aniStan, myHero.statusHero, false, 1, 0, -1);
                    overGame = true;
                    break;
            }
        }

        // A distance of 0 starts no move and is not remembered, so going from 1 to 0 and back to 1
        // changes nothing.
        if (Modules.distanceEnemy != oldDistanceEnemy && Modules.distanceEnemy != 0)
        {
            oldDistanceEnemy = Modules.distanceEnemy;
            MoveNearFarFollow();
        }
        RunMoveNearFarFollow();

        var pos = transform.position;
        // The current z is kept as target, so the easing cannot disturb the near/far move made
        // just before.
        var target = new Vector3(pointNewEnemy.X, pointNewEnemy.Y, pos.Z);
        // At 0.02 s a frame covers 0.4 of the remaining way; from 0.05 s on, it reaches the target
        // at once.
        transform.position = Vector3.Lerp(pos, target, MathX.Clamp01(Time.deltaTime * 20));

        if (mesRunAniNow != mesRunAniOld && status == StatusGame.play)
        {
            PlayAnimation();
            mesRunAniOld = mesRunAniNow;
        }
        ReturnRunBasic();
    }

    private void MoveNearFarFollow()
    {
        speedMove = speedMoveNearFar * Modules.speedGame;
        if (Modules.distanceEnemy >= 2)
        {
            if (playAudio) Modules.PlayAudioClipFree(Modules.audioPoFar, false);
            pointFinalMove = pointZFar;
            sightCheckMove = -1;
        }
        else
        {
            if (playAudio) Modules.PlayAudioClipFree(Modules.audioPoNear, false);
            pointFinalMove = pointZNear;
            sightCheckMove = 1;
            // Shown before the approach starts, whereas on the way out the meshes are hidden only
            // on arrival.
            ShowMesh();
        }
        mesMoveNearFar = true;
    }

    private void RunMoveNearFarFollow()
    {
        if (!mesMoveNearFar) return;
        var p = transform.position;
        float z = MathX.MoveTowards(p.Z, pointFinalMove, speedMove * Time.deltaTime);
        transform.position = new Vector3(p.X, p.Y, z);
        // Zero or less means arrived. Going near from z -10 to -6 gives 4 * 1, still moving; going
        // far from -10 to -20 gives -10 * -1 = 10, also still moving.
        if ((pointFinalMove - z) * sightCheckMove <= 0)
        {
            mesMoveNearFar = false;
            if (sightCheckMove < 0) HideMesh();
        }
    }

    private void PlayAnimation()
    {
        switch (mesRunAniNow)
        {
            case StatusHero.run: CallAniNew(aniRun, StatusHero.run, true, 1, Modules.moreSpeedAni, Modules.maxSpeedAni); break;
            case StatusHero.jump: CallAniNew(aniJump, StatusHero.jump, false, 1, 0, -1); break;
            case StatusHero.fall: CallAniNew(aniFall, StatusHero.fall, false, 1, 0, -1); break;
        }
    }

    private void ReturnRunBasic()
    {
        if (Modules.statusGame == StatusGame.over) return;
        var p = Player;
        // A clip that has ended is started again for the current state, except after a fall, which
        // is left finished.
        if (p != null && !p.isPlaying && mesRunAniNow != StatusHero.fall) PlayAnimation();
    }
}

/// <summary>A pop-in panel that closes itself.</summary>
public class RunEffectPanel : Component
{
    public bool startOpen = true;
    public float timeRun = 1.1f;

    protected override void Start()
    {
        if (!startOpen) return;
        GetComponent<Animator>()?.SetTrigger("TriOpen");
        Destroy(sceneObject, timeRun);
    }

    public void CallClose() => GetComponent<Animator>()?.SetTrigger("TriClose");
}
