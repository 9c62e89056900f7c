/*
 * Moves the camera rig from its menu animation to following the runner. CheckDoneAnimation polls
 * the animator every 0.1 seconds, and once the run state is reached it takes the target and
 * offsets and sets mesStartFollow. From then on LateUpdate eases position and angles towards the
 * target, with the height offset from OffsetY. SetPointAngle suspends this through allowFollow
 * until its timer calls StartAllowFollow.
 */
using System.Numerics;

namespace Tarvoline;

/// <summary>
/// The camera rig on the main camera. In the menu an animator plays the camera's moves; when it
/// reaches its run state the rig follows the runner with smoothed position and rotation at a fixed
/// offset, lowering the offset under a roof, or holds a parked pose for a while.
/// </summary>
public class CameraController : Component
{
    public float timeFollow = 0.25f;
    public float originTimeFollow = 0.25f;
    public Vector3 originDeltaPoint;
    public Vector3 originPoint;
    public Vector3 originAngle;
    public Vector3 deltaPoint;
    public Vector3 deltaAngle;
    public bool mesStartFollow;
    public Vector3 velocityPoint, velocityRotate;
    public SceneObject objectFollow;
    public float heightBasic = -1;
    public float heightUnder = -20.7f;
    public float numConver = 2.5f;
    public float heightMaxAllow = 15;
    public bool allowFollow = true;

    /// <summary>The rig on the main camera.</summary>
    public static CameraController Main => Camera.main?.GetComponent<CameraController>();

    private bool _started;

    protected override void Start()
    {
        originTimeFollow = timeFollow;
        allowFollow = true;
        _started = true;
    }

    protected override void OnEnable()
    {
        CancelInvoke();
        Invoke("CheckDoneAnimation", 0.1f);
    }

    protected override void OnDisable() => CancelInvoke();

    public void CallStart()
    {
        // CallStart may run before Start, so the configured follow time is saved here too;
        // otherwise the restore below would use the field's default.
        if (!_started) { originTimeFollow = timeFollow; _started = true; }
        CancelInvoke();
        deltaPoint = Vector3.Zero;
        deltaAngle = Vector3.Zero;
        // CancelInvoke has also dropped any pending StartAllowFollow, so following is allowed
        // again by hand.
        allowFollow = true;
        ResetPointAngle();
        timeFollow = originTimeFollow;
        Invoke("CheckDoneAnimation", 0.1f);
    }

    public void CheckDoneAnimation()
    {
        var animator = GetComponent<Animator>();
        // A rig without an animator counts as already in its run state.
        if (animator == null || animator.GetCurrentStateInfo(0).IsName("CameraMenuRun"))
        {
            objectFollow = Modules.mainCharacter;
            // A running animator could go on writing the transform and fight the follow movement.
            if (animator != null) animator.enabled = false;
            // originPoint serves twice: as local position in ResetPointAngle and as the offset
            // from the followed object here.
            originDeltaPoint = deltaPoint = originPoint;
            deltaAngle = originAngle;
            mesStartFollow = true;
            return;
        }
        Invoke("CheckDoneAnimation", 0.1f);
    }

    public void ResetPointAngle()
    {
        transform.localPosition = originPoint;
        transform.localEulerAngles = originAngle;
    }

    public void ResetTimeFollow() => timeFollow = originTimeFollow;
    public void ResetDeltaPoint() => deltaPoint = originDeltaPoint;
    public void UpdateDeltaPoint(Vector3 addMore) => deltaPoint += addMore;
    public void SetObjectFollow(SceneObject newObject) => objectFollow = newObject;

    public void SetPointAngle(Vector3 newPoint, Vector3 newAngle, float timeStay, float newTimeFollow)
    {
        timeFollow = newTimeFollow;
        allowFollow = false;
        transform.position = newPoint;
        transform.eulerAngles = newAngle;
        // Drops the timer of an earlier parked pose, which would otherwise end this one too soon.
        // The new follow time stays until ResetTimeFollow or CallStart.
        CancelInvoke("StartAllowFollow");
        Invoke("StartAllowFollow", timeStay);
    }

    public void StartAllowFollow() => allowFollow = true;

    /// <summary>The follow offset after the roof correction for a followed height.</summary>
    public float OffsetY(float followedY, bool corrected)
    {
        float oy = deltaPoint.Y;
        if (!corrected) return oy;
        float r = followedY < heightBasic ? heightUnder : heightBasic;
        // Takes off part of the height above the reference level r, so the camera rises less than
        // the runner. With the default values and followedY 4, r is -1 and the offset drops by 5 /
        // 2.5 = 2. At 14 or higher the plain offset applies. Below -1, r becomes -20.7, so -15.7
        // also gives a drop of 2.
        if (followedY < r + heightMaxAllow) oy = deltaPoint.Y - (followedY - r) / numConver;
        return oy;
    }

    protected override void LateUpdate()
    {
        // Runs after the Update calls, so the target has already made its Update moves for this
        // frame.
        if (!mesStartFollow || objectFollow == null || !allowFollow) return;
        Vector3 o = deltaPoint;
        Vector3 a = deltaAngle;
        var target = objectFollow.transform;
        var hero = objectFollow.GetComponent<HeroController>();
        bool corrected = !Modules.useJumper && !Modules.useRocket && !Modules.useCable && Modules.statusGame != StatusGame.flyScene &&
                         (hero == null || !hero.hideMeshBonus) && !Modules.allowUseHoverbike;
        float ty = target.position.Y;
        o.Y = OffsetY(ty, corrected);

        float dt = Time.deltaTime;
        // velocityPoint and velocityRotate carry the damping speed from frame to frame; clearing
        // them in between would make the motion jerk.
        transform.position = MathX.SmoothDamp(transform.position, target.position + o, ref velocityPoint, timeFollow, dt);
        Vector3 cur = transform.eulerAngles;
        Vector3 want = target.eulerAngles + a;
        // Compare angles on the nearer side of the circle so a value near 360 does not spin round.
        cur = new Vector3(Near(cur.X, want.X), Near(cur.Y, want.Y), Near(cur.Z, want.Z));
        transform.eulerAngles = MathX.SmoothDamp(cur, want, ref velocityRotate, timeFollow, dt);
    }

    /// <summary>
    /// Shifts value by whole turns until it is within 180 degrees of reference. For 350 and 10 it
    /// gives -10, so the camera turns 20 degrees instead of 340 back.
    /// </summary>
    private static float Near(float value, float reference)
    {
        while (value - reference > 180f) value -= 360f;
        while (value - reference < -180f) value += 360f;
        return value;
    }
}
