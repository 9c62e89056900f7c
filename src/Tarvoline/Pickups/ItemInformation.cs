/*
 * Decides whether a track object appears, then drives it while it is live. CallStart is the gate:
 * its checks can hide the object, and only reaching its end sets startNow, without which
 * FixedUpdate does nothing. FixedUpdate then spins the model, hides the object once it is far
 * enough behind, and calls PopIn for objects whose children CallStart hid. A coin also carries a
 * MoveToMagnet, and while that is enabled both the pop-in and collection are held off.
 * PlayParticle stands apart: it starts an effect's sound and particle systems together.
 */
using System.Numerics;

namespace Tarvoline;

/// <summary>
/// A pickup on the track: coin, key, power-up, stock item, mission or challenge token, or a marker.
/// Set up when its segment is placed (shown, swapped for its alternative, or hidden), spun while
/// live, popped in when the runner comes close, and put away once passed.
/// </summary>
public class ItemInformation : Component, ITrackPickup
{
    public TypeItems typeItem = TypeItems.coin;
    public int percentShow = 100;
    public SceneObject objectOther;
    public SceneObject pointFllow;
    public SceneObject meshShow;
    public float speedRotate = 50;
    public bool heightItem;
    public string valueText = "";
    public int indexText = -1;
    /// <summary>
    /// True while the children are hidden and waiting for PopIn, which clears it so that they
    /// appear once per CallStart.
    /// </summary>
    public bool checkShowItems;
    public bool startNow;

    private MoveToMagnet _pull;

    /// <summary>The magnet pull of this coin (kept on the coin, enabled while it flies).</summary>
    internal MoveToMagnet Pull => _pull;
    internal bool BeingPulled => _pull != null && _pull.enabled;

    protected override void Awake()
    {
        if (typeItem == TypeItems.coin)
        {
            _pull = GetComponent<MoveToMagnet>();
            // Attached disabled because enabling it starts a pull: its OnEnable takes the coin off
            // its parent.
            if (_pull == null) _pull = sceneObject.Attach(new MoveToMagnet { enabled = false });
        }
    }

    private bool FirstChildShown => transform.childCount > 0 && transform.GetChild(0).sceneObject.activeSelf;

    private void Hide() => sceneObject.SetActive(false);

    public void CallStart()
    {
        if (Modules.gameGuide == "YES") { Hide(); return; }
        var s = Modules.statusGame;
        // In these states only distance decides: with rangeTakeOff at 50, an object at Z 50 is
        // hidden and one at 51 goes on to the checks below. Play, and bonusEffect with useBonus
        // set, skip this test.
        if (s is StatusGame.menu or StatusGame.start or StatusGame.flyScene || (s == StatusGame.bonusEffect && !Modules.useBonus))
        {
            if (transform.position.Z <= Modules.rangeTakeOff) { Hide(); return; }
        }
        else if (s != StatusGame.play && s != StatusGame.bonusEffect) { Hide(); return; }

        if ((Modules.useRocket || Modules.useCable) && !heightItem) { Hide(); return; }
        if (typeItem == TypeItems.missions && string.IsNullOrEmpty(Modules.dataMissionsUse)) { Hide(); return; }
        if (typeItem == TypeItems.challenge && string.IsNullOrEmpty(Modules.dataChallengeUse)) { Hide(); return; }

        // A draw at or above percentShow gives the place to objectOther: with percentShow 30, a
        // draw of 29 keeps this object and 30 swaps it out. Without an objectOther the place stays
        // empty.
        if (Platform.Random.Range(0, 100) >= percentShow)
        {
            if (objectOther != null)
            {
                objectOther.SetActive(true);
                var piece = objectOther.GetComponent<ITrackPiece>();
                if (piece != null) piece.CallStart();
                else
                {
                    foreach (var c in objectOther.transform.children)
                    {
                        // Activated before its own CallStart, so that a Hide in there has the last
                        // word.
                        c.sceneObject.SetActive(true);
                        c.sceneObject.GetComponent<ItemInformation>()?.CallStart();
                    }
                }
            }
            Hide();
            return;
        }

        if (typeItem == TypeItems.coin || heightItem)
        {
            foreach (var c in transform.children) c.sceneObject.SetActive(false);
            checkShowItems = true;
        }
        if (typeItem == TypeItems.challenge)
        {
            // The number of letters already collected is also the index of the next one: with 2 of
            // 5 taken, this token becomes listTextRequire[2]. With all 5 taken there is nothing
            // left to offer and it hides.
            int n = Modules.listTextColect.Count;
            if (n >= Modules.listTextRequire.Count) { Hide(); return; }
            valueText = Modules.listTextRequire[n];
            indexText = n;
            ListChallengeClass entry = null;
            foreach (var e in Modules.listChallenge) if (e.value == valueText) { entry = e; break; }
            if (entry == null || entry.model == null) { Hide(); return; }
            ReplaceModel(entry.model);
        }
        else if (typeItem == TypeItems.missions)
        {
            int i = Modules.indexItemMissions;
            if (i < 0 || i >= Modules.listMissions.Count || Modules.listMissions[i].model == null) { Hide(); return; }
            ReplaceModel(Modules.listMissions[i].model);
        }
        startNow = true;
    }

    private void ReplaceModel(SceneObject template)
    {
        if (meshShow != null) DestroyImmediate(meshShow);
        meshShow = Instantiate(template, transform);
        meshShow.transform.localPosition = Vector3.Zero;
        meshShow.SetActive(true);
    }

    /// <summary>
    /// Clearing startNow stops the spin and the pop-in until CallStart runs again. MoveToMagnet
    /// calls this when a pull ends.
    /// </summary>
    public void ResetItem()
    {
        startNow = false;
        if (meshShow != null) meshShow.transform.localRotation = Quaternion.Identity;
    }

    protected override void FixedUpdate()
    {
        if (!startNow) return;
        // speedRotate is a rate per second, so at 50 a fixed step of 0.02 s turns the model by 1.
        if (meshShow != null && meshShow.activeSelf) meshShow.transform.Rotate(0, speedRotate * Time.fixedDeltaTime, 0);
        if (Modules.statusGame == StatusGame.play && transform.position.Z <= -Modules.rangeHireBack)
        {
            Hide();
            return;
        }
        if ((typeItem == TypeItems.coin || heightItem) && checkShowItems && !BeingPulled) PopIn();
    }

    private void PopIn()
    {
        bool flight = Modules.useJumper || Modules.useRocket || Modules.useCable;
        // A heightItem appears only during a jumper, rocket or cable flight. Other coins are held
        // back by rocket and cable but not by the jumper.
        if (heightItem ? !flight : (Modules.useRocket || Modules.useCable)) return;
        float z = transform.position.Z;
        float heroZ = Modules.mainCharacter != null ? Modules.mainCharacter.transform.position.Z : 0;
        // Pops in only ahead of the runner and within range: with the runner at 0 and
        // rangeShowCoin 60, Z 60 qualifies while 0 and 61 do not.
        if (z > Modules.rangeShowCoin || z <= heroZ) return;
        if (Modules.reducedEffect <= 1 && Modules.statusGame == StatusGame.play) HighItemsController.Instance?.PlayEffectCoin(sceneObject);
        foreach (var c in transform.children) c.sceneObject.SetActive(true);
        checkShowItems = false;
    }

    /// <summary>Whether a touch by the runner counts: a coin must have popped in and not be flying to a magnet.</summary>
    internal bool Collectable => typeItem != TypeItems.coin || (!BeingPulled && FirstChildShown);
}

/// <summary>An effect object: its sound and particle systems.</summary>
public class PlayParticle : Component
{
    public AudioClip audioClip;
    private readonly List<ParticleSystem> _systems = new(4);

    private List<ParticleSystem> Systems
    {
        get
        {
            // The search repeats for as long as it finds nothing; once it has found systems, the
            // list is kept and later additions are not picked up.
            if (_systems.Count == 0) sceneObject.GetComponentsInChildren(_systems, true);
            return _systems;
        }
    }

    public bool IsPlay()
    {
        // Only the first child's own particle system is asked, so systems elsewhere in the effect
        // do not count.
        if (transform.childCount == 0) return false;
        var ps = transform.GetChild(0).sceneObject.GetComponent<ParticleSystem>();
        return ps != null && ps.isPlaying;
    }

    public void Play(bool isCoins)
    {
        sceneObject.SetActive(true);
        Modules.PlayAudioClipFree(audioClip, isCoins);
        foreach (var p in Systems) p.Play();
    }
}
