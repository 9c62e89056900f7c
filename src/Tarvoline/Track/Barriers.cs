namespace Tarvoline;

/// <summary>What a colliding part of an obstacle tells the runner's collision handling.</summary>
public class BarrierInformation : Component
{
    public TypeBarrier typeBarrier = TypeBarrier.normal;
    public TypeFalling typeFalling = TypeFalling.back;
    public bool isWallLeft, isWallRight;
    /// <summary>A wall the runner can ride on the hoverboard.</summary>
    public bool supportSkis;
    public bool neverDestroy;
    public SceneObject parentBarrier;

    protected override void Start()
    {
        if (parentBarrier == null) parentBarrier = sceneObject;
    }
}

/// <summary>
/// An obstacle's root: decides at each placement whether it shows, swaps for its alternate or
/// hides; while live it moves oncoming obstacles, hides them once well behind, and sounds the horn.
/// </summary>
public class BarrierController : Component, ITrackPiece
{
    public float lengthBarrier = 0;
    public int percentShow = 100;
    public float speedMove = 0;
    public SceneObject objectOther;
    public float farMoreHide = 0;
    public SceneObject listLights;
    public AudioClip audioHorn;
    public int percentPlay = 100;
    public float distancePlay = 70;
    public bool statusPlay;
    public bool startNow;

    /// <summary>Decides the obstacle's state for a new placement (its object is already active).</summary>
    public void CallStart()
    {
        if (Modules.gameGuide == "YES") { sceneObject.SetActive(false); return; }
        var s = Modules.statusGame;
        bool keepStartClear;
        if (s == StatusGame.play) keepStartClear = false;
        else if (s is StatusGame.menu or StatusGame.start or StatusGame.flyScene || (s == StatusGame.bonusEffect && !Modules.useBonus)) keepStartClear = true;
        else { sceneObject.SetActive(false); return; }

        if (keepStartClear && NearEnd() <= Modules.rangeTakeOff) { sceneObject.SetActive(false); return; }
        if ((Modules.useRocket || Modules.useCable) && lengthBarrier <= 3) { sceneObject.SetActive(false); return; }

        if (Platform.Random.Range(0, 100) < percentShow)
        {
            if (listLights != null) listLights.SetActive(false);
            statusPlay = false;
            startNow = true;
            return;
        }
        if (objectOther != null)
        {
            objectOther.SetActive(true);
            var piece = objectOther.GetComponent<ITrackPiece>();
            if (piece != null) piece.CallStart();
            else
            {
                foreach (var c in objectOther.transform.children)
                {
                    c.sceneObject.SetActive(true);
                    c.sceneObject.GetComponent<ITrackPickup>()?.CallStart();
                }
            }
        }
        sceneObject.SetActive(false);
    }

    /// <summary>The obstacle stops moving (a revive cleared it).</summary>
    public void ResetBarrier() => startNow = false;

    private float NearEnd() => transform.position.Z - 0.5f * lengthBarrier;

    protected override void FixedUpdate()
    {
        if (!startNow || Modules.statusGame != StatusGame.play) return;
        float n = NearEnd();
        if (n <= Modules.rangeRunObj && speedMove != 0)
        {
            var p = transform.localPosition;
            p.Z += speedMove * Modules.speedGame;
            transform.localPosition = p;
        }
        if (n <= -lengthBarrier - Modules.rangeHireBack - farMoreHide)
        {
            sceneObject.SetActive(false);
            return;
        }
        if (!statusPlay && transform.position.Z <= distancePlay)
        {
            statusPlay = true;
            var hero = Modules.mainCharacter;
            if (hero == null) return;
            var hp = hero.transform.position;
            var bp = transform.position;
            if (MathF.Abs(hp.Y - bp.Y) < 7 && MathF.Abs(hp.X - bp.X) < 5 && Platform.Random.Range(0, 100) < percentPlay)
            {
                if (audioHorn != null) Modules.PlayAudioClipFree(audioHorn, false);
                if (listLights != null) listLights.SetActive(true);
            }
        }
    }
}
