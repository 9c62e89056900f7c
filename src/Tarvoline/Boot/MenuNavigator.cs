using System.Numerics;

namespace Tarvoline;

/// <summary>
/// Walks the menus, pages and dialogs with keys and the pad. The first arrow, W A S D, Tab or pad
/// direction shows a focus ring on the screen's main control (the front dialog's confirm button,
/// else its largest control); the next ones move it to the nearest control that way (Tab: the next
/// in reading order, Shift+Tab the one before). Enter or the pad's A presses the control in the
/// ring; on a slider left and right move the value. Escape and the pad's B keep their own meaning
/// (back). A click with the mouse puts the ring away. Only controls a click could reach count: shown,
/// interactable, visible, and not covered by a dialog in front. During a run, with nothing over it,
/// the keys and the pad steer the runner and the ring stays away.
/// </summary>
public class MenuNavigator : Component
{
    /// <summary>The control in the ring (null: none).</summary>
    public Selectable focus { get; private set; }

    /// <summary>Whether the ring is on the screen.</summary>
    public bool ringShown => _ring != null && _ring.sceneObject.activeSelf;

    /// <summary>One key step of a slider, as a share of its range.</summary>
    public float sliderStep = 0.05f;

    private Image _ring;
    private RectTransform _ringRect;
    private Canvas _ringCanvas;
    private readonly List<Selectable> _candidates = new(64);
    private int _refocusFrames;

    public static MenuNavigator Current { get; private set; }

    protected override void Awake()
    {
        Current = this;
        DontDestroyOnLoad(sceneObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current, this)) Current = null;
    }

    // ---- update ----

    protected override void Update()
    {
        // Nothing to do without the ring and without a key for it (the steady case in a run: this
        // frame costs a few flag reads).
        bool key = GameInput.Down(GameAction.MenuLeft) || GameInput.Down(GameAction.MenuRight) || GameInput.Down(GameAction.MenuUp)
            || GameInput.Down(GameAction.MenuDown) || GameInput.Down(GameAction.MenuNext);
        if (!key && focus == null && _refocusFrames == 0) return;
        if (RunInProgress())
        {
            Drop();
            return;
        }
        if (Input.GetMouseButtonDown(0) && focus != null) { Drop(); return; }

        if (focus != null && !Reachable(focus))
        {
            // The control went (its dialog closed, another opened over it): the ring moves to the
            // new screen's main control once it is laid out, or goes after a few frames.
            focus = null;
            _refocusFrames = 12;
        }
        if (focus == null && _refocusFrames > 0)
        {
            _refocusFrames--;
            Collect();
            focus = Default();
            if (focus != null) _refocusFrames = 0;
            else if (_refocusFrames == 0) HideRing();
        }

        int dx = 0, dy = 0;
        bool tab = false;
        if (GameInput.Down(GameAction.MenuLeft)) dx = -1;
        else if (GameInput.Down(GameAction.MenuRight)) dx = 1;
        else if (GameInput.Down(GameAction.MenuUp)) dy = 1;
        else if (GameInput.Down(GameAction.MenuDown)) dy = -1;
        else if (GameInput.Down(GameAction.MenuNext)) tab = true;

        if (dx != 0 || dy != 0 || tab)
        {
            if (focus == null || !ringShown)
            {
                Collect();
                focus = focus != null && Reachable(focus) ? focus : Default();
            }
            else if (dx != 0 && focus is Slider slider) Step(slider, dx);
            else
            {
                Collect();
                var next = tab ? InReadingOrder(focus, GameInput.KeyHeld(KeyCode.LeftShift) || GameInput.KeyHeld(KeyCode.RightShift) ? -1 : 1)
                    : Nearest(focus, new Vector2(dx, dy));
                if (next != null) focus = next;
            }
            if (focus != null)
            {
                UseNavigation();
                ShowRing();
            }
        }

        if (focus != null && ringShown && GameInput.Down(GameAction.Confirm))
        {
            GameInput.Use(GameAction.Confirm);
            GameInput.Use(GameAction.Play);
            Press(focus);
        }
    }

    protected override void LateUpdate()
    {
        if (!ringShown) return;
        if (focus == null || !focus.isActiveAndEnabled) { if (_refocusFrames == 0) HideRing(); return; }
        PlaceRing(focus.transform as RectTransform);
    }

    // ---- what counts ----

    /// <summary>A run is on with nothing over it: keys and the pad belong to the runner.</summary>
    private static bool RunInProgress()
    {
        var page = PageMainGame.Main;
        return page != null && page.containUIPlay != null && page.containUIPlay.activeInHierarchy && page.CheckNoMessageShow();
    }

    /// <summary>Can a click reach the control now (shown, interactable, visible, laid out, on top where it stands)?</summary>
    public static bool Reachable(Selectable s)
    {
        if (s == null || s.IsDestroyed || !s.isActiveAndEnabled || !s.IsInteractable()) return false;
        if (s.transform is not RectTransform rt || rt.lastLayoutFrame < Time.frameCount - 2) return false;
        var r = rt.lastScreenRect;
        if (r.width < 2 || r.height < 2) return false;
        float sw = Screen.width, sh = Screen.height;
        // Full-screen touch areas and backdrops are not controls to walk to.
        if (r.width * r.height > 0.45f * sw * sh) return false;
        var g = s.targetGraphic ?? s.GetComponent<Graphic>();
        if (g == null || !g.isActiveAndEnabled || g.color.a <= 0.01f) return false;
        var c = r.center;
        if (c.X < 0 || c.Y < 0 || c.X > sw || c.Y > sh) return false;
        var hit = EventSystem.current?.Raycast(c);
        if (hit == null) return false;
        for (var t = hit.transform; t != null; t = t.parent)
            if (ReferenceEquals(t, s.transform)) return true;
        return false;
    }

    private void Collect()
    {
        _candidates.Clear();
        foreach (var s in World.Current.FindAll<Selectable>())
            if (Reachable(s)) _candidates.Add(s);
    }

    /// <summary>The front dialog's confirm button when it can be reached, else the largest control (ties: the higher).</summary>
    private Selectable Default()
    {
        var confirm = KeyButtons.Front?.confirm;
        if (confirm != null && _candidates.Contains(confirm)) return confirm;
        Selectable best = null;
        float bestArea = 0, bestY = 0;
        foreach (var s in _candidates)
        {
            var r = Rect(s);
            float area = r.width * r.height;
            if (best == null || area > bestArea + 1 || (MathF.Abs(area - bestArea) <= 1 && r.center.Y > bestY))
            {
                best = s; bestArea = area; bestY = r.center.Y;
            }
        }
        return best;
    }

    /// <summary>The control nearest that way, favouring the ones in line: distance along plus twice the distance across.</summary>
    private Selectable Nearest(Selectable from, Vector2 dir)
    {
        var c = Rect(from).center;
        Selectable best = null;
        float bestScore = float.MaxValue;
        foreach (var s in _candidates)
        {
            if (ReferenceEquals(s, from)) continue;
            var v = Rect(s).center - c;
            float along = Vector2.Dot(v, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    /// <summary>The next (or previous) control in reading order: rows top to bottom, each row in the layout's reading direction; wraps round.</summary>
    private Selectable InReadingOrder(Selectable from, int step)
    {
        if (_candidates.Count == 0) return null;
        _candidates.Sort(ReadingOrder);
        int i = _candidates.IndexOf(from);
        if (i < 0) return _candidates[0];
        int n = _candidates.Count;
        return _candidates[((i + step) % n + n) % n];
    }

    private static int ReadingOrder(Selectable a, Selectable b)
    {
        var ra = Rect(a);
        var rb = Rect(b);
        // Controls whose middles are within half a control's height share a row.
        float rowTolerance = MathF.Min(ra.height, rb.height) * 0.5f;
        if (MathF.Abs(ra.center.Y - rb.center.Y) > rowTolerance) return rb.center.Y.CompareTo(ra.center.Y);
        bool rtl = (a.transform as RectTransform)?.mirroredByLayout == true;
        return rtl ? rb.center.X.CompareTo(ra.center.X) : ra.center.X.CompareTo(rb.center.X);
    }

    private static Rect Rect(Selectable s) => (s.transform as RectTransform)?.lastScreenRect ?? default;

    // ---- acting ----

    /// <summary>The press the ring moved on is taken: the menu's other keys do not act on it.</summary>
    private static void UseNavigation()
    {
        GameInput.Use(GameAction.MenuLeft);
        GameInput.Use(GameAction.MenuRight);
        GameInput.Use(GameAction.MenuUp);
        GameInput.Use(GameAction.MenuDown);
        GameInput.Use(GameAction.MenuNext);
    }

    private void Step(Slider slider, int dx)
    {
        // Laid out right to left, a slider fills from the right: left is more.
        bool mirrored = (slider.transform as RectTransform)?.mirroredByLayout == true;
        int sign = mirrored ? -dx : dx;
        slider.normalizedValue = Math.Clamp(slider.normalizedValue + sign * sliderStep, 0f, 1f);
    }

    /// <summary>Presses the control as a click would.</summary>
    public static void Press(Selectable s)
    {
        switch (s)
        {
            case Button b: b.Click(); break;
            case Toggle t: if (t.IsInteractable()) t.isOn = !t.isOn; break;
            case InputField f: EventSystem.current?.SetSelectedGameObject(f.sceneObject); break;
        }
    }

    /// <summary>Puts the ring away and forgets the control (the mouse took over, or a run began).</summary>
    public void Drop()
    {
        focus = null;
        _refocusFrames = 0;
        HideRing();
    }

    // ---- the ring ----

    private void ShowRing()
    {
        if (_ring == null) BuildRing();
        if (!_ring.sceneObject.activeSelf) _ring.sceneObject.SetActive(true);
        PlaceRing(focus.transform as RectTransform);
    }

    private void HideRing()
    {
        if (_ring != null && _ring.sceneObject.activeSelf) _ring.sceneObject.SetActive(false);
    }

    private void BuildRing()
    {
        UiContent.DrawBootSprites();
        var canvasObject = UiKit.Canvas(transform, "FocusCanvas", 5000);
        _ringCanvas = canvasObject.GetComponent<Canvas>();
        var ring = UiKit.Node(canvasObject.transform, "FocusRing", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        _ring = ring.AddComponent<Image>();
        _ring.sprite = UiKit.Sprite("focus_ring");
        _ring.type = ImageType.Sliced;
        _ring.color = UiKit.Gold;
        _ring.raycastTarget = false;
        _ringRect = ring.rectTransform;
        ring.SetActive(false);
    }

    /// <summary>The ring around the control, a little larger than it, breathing.</summary>
    private void PlaceRing(RectTransform target)
    {
        if (target == null || _ringRect == null) return;
        var r = target.lastScreenRect;
        float s = _ringCanvas.ScaleFor(Screen.width, Screen.height);
        float pulse = 0.5f + 0.5f * MathF.Sin((float)World.Current.realTimeSeconds * 6f);
        float pad = 8f + 3f * pulse;
        var centre = (r.center - new Vector2(Screen.width * 0.5f, Screen.height * 0.5f)) / s;
        _ringRect.anchoredPosition = centre;
        _ringRect.sizeDelta = new Vector2(r.width / s + pad * 2, r.height / s + pad * 2);
        var c = UiKit.Gold;
        _ring.color = new Color(c.r, c.g, c.b, 0.75f + 0.25f * pulse);
    }
}
