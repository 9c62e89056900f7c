namespace Tarvoline;

/// <summary>
/// The splash at the first start: the game's name, then its loading panel, while the content the
/// whole process keeps is built; then the publisher menu. The two waits are real seconds. On the
/// desktop they are short (a player meets them at every start) and Enter, Space, Escape or a click
/// skips what is left of them once the content is ready.
/// </summary>
public class LoadScene : Component
{
    public SceneObject LoadingPanel;
    /// <summary>What the splash hands over to (the publisher menu, or the loading screen).</summary>
    public SceneObject next;
    public float waitLogo = 2.5f, waitPanel = 2.5f;
    /// <summary>A key or click ends the waits (once the content is ready).</summary>
    public bool skippable = true;

    /// <summary>
    /// Raised when the splash gives way, with the seconds (on the start's clock) it was on show for its
    /// own sake: from the moment the content was ready (or the splash came, if later) to its end.
    /// </summary>
    public static event Action<double> Finished;

    private double _shownAt, _readyAt = -1;
    private bool _done;

    protected override void Start()
    {
        _shownAt = StartClock.Now;
        StartCoroutine(Sequence());
    }

    private System.Collections.IEnumerator Sequence()
    {
        yield return new WaitForSecondsRealtime(waitLogo);
        LoadingPanel?.SetActive(true);
        LoadingPanel?.GetComponentInChildren<TextLoading>()?.CallStart();
        yield return new WaitForSecondsRealtime(waitPanel);
        // The splash covers the content's building: it waits for it, however long the waits were.
        while (GameScenes.ContentPending) yield return null;
        Finish();
    }

    protected override void Update()
    {
        if (_readyAt < 0 && !GameScenes.ContentPending) _readyAt = StartClock.Now;
        // Enter, Space, Escape, a click (the pad's A, Start, B) skip; a key another use took (F11) does not.
        if (_done || !skippable || GameScenes.ContentPending) return;
        if (Input.GetMouseButtonDown(0) || GameInput.Down(GameAction.Play) || GameInput.Down(GameAction.Confirm) || GameInput.Down(GameAction.Back))
        {
            GameInput.Use(GameAction.Play);
            GameInput.Use(GameAction.Confirm);
            GameInput.Use(GameAction.Back);
            Finish();
        }
    }

    private void Finish()
    {
        if (_done) return;
        _done = true;
        StopAllCoroutines();
        next?.SetActive(true);
        sceneObject.SetActive(false);
        double now = StartClock.Now;
        Finished?.Invoke(now - Math.Max(_shownAt, _readyAt < 0 ? now : _readyAt));
    }
}
