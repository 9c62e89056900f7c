namespace Tarvoline;

/// <summary>
/// The loading screen before the run scene: it builds the track's segment pool (at the pool's own
/// pace, one segment a physics step) and fills its bar from the start colour to the end
/// colour as the pool fills, polling every 0.02 s; when the pool is complete the effect panel pops.
/// Shown, it starts itself (its first second is the pool's start delay); the mode panel loads the
/// run scene, or the screen itself does when <see cref="nextWhenDone"/> is set.
/// </summary>
public class LoadController : Component
{
    public string nameSceneLoad = "MainGame";
    public SceneObject poolTerrains, poolOthers;
    public Image imgProgress;
    public Color colorStart = new(1f, 0.55f, 0.15f, 1), colorEnd = new(0.45f, 0.95f, 0.35f, 1);
    /// <summary>Shown when the pool is complete (a <see cref="RunEffectPanel"/>).</summary>
    public SceneObject effectPanel;
    /// <summary>Seconds from showing the screen to starting the pool, and between two looks at it.</summary>
    public float delayRun = 1f, pollInterval = 0.02f;
    /// <summary>Open the run scene as soon as the pool is complete (the screen alone, without the mode panel).</summary>
    public bool nextWhenDone;
    /// <summary>The animated "Loading" label, started with the screen.</summary>
    public TextLoading label;

    /// <summary>The pool is complete and the run scene may load.</summary>
    public bool done { get; private set; }

    /// <summary>Raised when the pool is complete.</summary>
    public static event Action Completed;

    private bool _started;

    /// <summary>The pool was started for the next loading screen while the boot screens were on show.</summary>
    private static bool s_startedEarly;

    /// <summary>
    /// Starts filling the pool now, at its own pace, for the loading screen still to come: under the
    /// splash once the content is built, and on through the publisher menu and the mode panel, so the
    /// loading screen finds it full (or further on) instead of starting from nothing.
    /// </summary>
    public static void StartPoolEarly()
    {
        var creator = CreatePoolTerrains.Instance;
        if (creator == null || !GameScenes.TrackDesignsReady) return;
        if (!creator.sceneObject.activeSelf) creator.sceneObject.SetActive(true);
        creator.CallStart();
        s_startedEarly = true;
        StartClock.PoolStarted();
    }

    protected override void OnEnable()
    {
        if (!_started) CallStart();
    }

    public void CallStart()
    {
        _started = true;
        done = false;
        if (poolTerrains != null) Modules.poolTerrains = poolTerrains;
        else poolTerrains = CreatePoolTerrains.Instance?.sceneObject;
        if (poolOthers != null) Modules.poolOthers = poolOthers;
        else poolOthers = HighItemsController.Instance?.sceneObject;
        if (imgProgress != null) { imgProgress.fillAmount = 0; imgProgress.color = colorStart; }
        label?.CallStart();
        Invoke(nameof(CallRun), delayRun);
    }

    public void CallRun()
    {
        // The pool is filled from the segment designs: when they are still being built (the screen
        // came straight up), it starts once they are there.
        if (!GameScenes.TrackDesignsReady)
        {
            Invoke(nameof(CallRun), pollInterval);
            return;
        }
        var pool = Modules.poolTerrains;
        if (pool != null && !pool.activeSelf) pool.SetActive(true);
        var creator = pool?.GetComponent<CreatePoolTerrains>();
        // Started under the boot screens: this screen takes it as far as it got.
        if (s_startedEarly && creator != null && creator.mesStart) s_startedEarly = false;
        else
        {
            s_startedEarly = false;
            creator?.CallStart();
            StartClock.PoolStarted();
        }
        Invoke(nameof(CheckProgress), pollInterval);
    }

    public void CheckProgress()
    {
        var creator = Modules.poolTerrains?.GetComponent<CreatePoolTerrains>();
        float p = creator != null ? Math.Clamp(creator.GetPercent(), 0f, 1f) : 1f;
        if (imgProgress != null)
        {
            imgProgress.fillAmount = p;
            imgProgress.color = Color.Lerp(colorStart, colorEnd, p);
        }
        if (p < 1f)
        {
            Invoke(nameof(CheckProgress), pollInterval);
            return;
        }
        done = true;
        if (effectPanel != null)
        {
            effectPanel.SetActive(true);
            effectPanel.GetComponent<RunEffectPanel>()?.CallClose();
        }
        Completed?.Invoke();
        if (nextWhenDone) NextScene();
    }

    /// <summary>Stops the screen's timed calls and loads the run scene in the background.</summary>
    public void NextScene()
    {
        CancelInvoke();
        SceneManager.LoadSceneAsync(nameSceneLoad);
    }
}

/// <summary>Plays the bonus-text sound whenever its object is shown.</summary>
public class PlayAudioOnEnable : Component
{
    protected override void OnEnable() => Modules.PlayAudioClipFree(Modules.audioBonusText, false);
}
