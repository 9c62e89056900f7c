/*
 * Controls take pointer events from the EventSystem, turn them into state or a value, and show the
 * result on their graphics. Selectable keeps the pressed and hovered flags, and its Update eases
 * the tint and scale towards what they call for. Button and Toggle act on a click, while Slider
 * converts the pointer position into a value and writes it back as anchors, which the next canvas
 * layout turns into rectangles. Subclasses that override OnEnable, Update or OnPointerDown call
 * the base first, or the look and the flags stop following the pointer.
 */
using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>
/// Base of the controls: interactable state (also switched off by a canvas group above it), and
/// the look of its target graphic — tinted when highlighted, pressed or disabled, optionally
/// scaled down while pressed.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool interactable = true;
    public Graphic targetGraphic;
    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.95f, 0.95f, 0.95f, 1f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor = new(0.7f, 0.7f, 0.7f, 0.55f);
    /// <summary>Seconds for the tint to change.</summary>
    public float fadeDuration = 0.08f;
    /// <summary>Scale of the control while pressed (1: no change).</summary>
    public float pressedScale = 1f;

    protected bool pressed, hovered;
    private float _scale = 1f;

    /// <summary>Interactable and not inside a canvas group that switched interaction off.</summary>
    public bool IsInteractable()
    {
        // Walks from the control's own object to the root, so one enabled group with interaction
        // off anywhere above is enough to refuse.
        if (!interactable || !isActiveAndEnabled) return false;
        for (var t = transform; t != null; t = t.parent)
        {
            var cg = t.sceneObject.GetComponent<CanvasGroup>();
            if (cg != null && cg.enabled && !cg.interactable) return false;
        }
        return true;
    }

    protected Graphic Target => targetGraphic ??= GetComponent<Graphic>();

    public virtual void OnPointerDown(PointerEventData e) { if (IsInteractable()) pressed = true; }
    /// <summary>
    /// Clears without asking IsInteractable, so a control switched off during a press does not stay
    /// pressed.
    /// </summary>
    public virtual void OnPointerUp(PointerEventData e) { pressed = false; }
    public virtual void OnPointerEnter(PointerEventData e) { hovered = true; }
    public virtual void OnPointerExit(PointerEventData e) { hovered = false; }

    /// <summary>
    /// A disabled component is sent no pointer events, so the up or exit that would clear these
    /// flags never reaches it.
    /// </summary>
    protected internal override void OnDisable() { pressed = hovered = false; ApplyLook(true); }

    protected internal override void OnEnable() => ApplyLook(true);

    protected internal override void Update() => ApplyLook(false);

    private void ApplyLook(bool instant)
    {
        bool on = IsInteractable();
        // Disabled wins over pressed, and pressed over hovered.
        Color want = !on ? disabledColor : pressed ? pressedColor : hovered ? highlightedColor : normalColor;
        var g = Target;
        if (g != null)
        {
            if (instant || fadeDuration <= 0) g.tint = want;
            else if (g.tint != want)
            {
                // A share of the remaining gap, not of the whole change: with 0.08 s and a 0.02 s
                // frame, each frame covers a quarter of what is left. A frame of 0.08 s or longer
                // finishes at once.
                float k = Math.Clamp(Time.unscaledDeltaTime / fadeDuration, 0f, 1f);
                g.tint = Color.Lerp(g.tint, want, k);
            }
        }
        float sWant = on && pressed ? pressedScale : 1f;
        if (_scale != sWant)
        {
            _scale = instant ? sWant : _scale + (sWant - _scale) * Math.Clamp(Time.unscaledDeltaTime * 25f, 0f, 1f);
            // Each step covers only part of the gap, so snapping the last 0.002 ends the easing
            // and stops further writes.
            if (MathF.Abs(_scale - sWant) < 0.002f) _scale = sWant;
            // The layout multiplies uiScale into localScale, so the press effect leaves the
            // object's own scale alone.
            if (transform is RectTransform rt) rt.uiScale = _scale;
        }
    }
}

/// <summary>A button: calls its click listeners when pressed and released over it while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick = new();

    public void OnPointerClick(PointerEventData e) => Click();

    /// <summary>Clicks the button as a player would (nothing happens when it is not interactable).</summary>
    public void Click()
    {
        if (IsInteractable()) onClick.Invoke();
    }
}

/// <summary>Keeps at most one toggle of the group on.</summary>
public sealed class ToggleGroup : Component
{
    public bool allowSwitchOff;
    internal readonly List<Toggle> toggles = new();
}

/// <summary>An on/off switch; its graphic (a check mark) shows when on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    public Graphic graphic;
    public UIEvent<bool> onValueChanged = new();
    private bool _isOn;
    private ToggleGroup _group;

    public ToggleGroup group
    {
        get => _group;
        set
        {
            _group?.toggles.Remove(this);
            _group = value;
            if (value != null && !value.toggles.Contains(this)) value.toggles.Add(this);
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool v) => Set(v, false);

    private void Set(bool v, bool notify)
    {
        // No change means no event, but the graphic is still brought in line with the state.
        if (_isOn == v) { Show(); return; }
        // Unless the group allows switching off, its last lit toggle refuses to go out: the state
        // stays on and no event is raised.
        if (!v && _group != null && !_group.allowSwitchOff)
        {
            bool other = false;
            foreach (var t in _group.toggles) if (t != this && t._isOn) other = true;
            if (!other) return;
        }
        // Must come before the others are turned off: each of them accepts going off only because
        // it finds this one already on.
        _isOn = v;
        // The toggles turned off here notify their listeners even when this one was set without
        // notification, and they do so before its own event.
        if (v && _group != null)
            foreach (var t in _group.toggles) if (t != this && t._isOn) t.Set(false, true);
        Show();
        if (notify) onValueChanged.Invoke(v);
    }

    private void Show() { if (graphic != null) graphic.enabled = _isOn; }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) isOn = !isOn;
    }
}

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A value between a minimum and a maximum set by pressing or dragging along the track.</summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    public RectTransform fillRect;
    public RectTransform handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public UIEvent<float> onValueChanged = new();
    private float _value;

    public float value
    {
        // Clamped again on reading because the limits are plain fields and may have moved since
        // the value was stored.
        get => Clamp(_value);
        set => Set(value, true);
    }

    public float normalizedValue
    {
        get => MathF.Abs(maxValue - minValue) < 1e-6f ? 0 : (value - minValue) / (maxValue - minValue);
        set => this.value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private float Clamp(float v)
    {
        // The limits may be given in descending order; with 10 and 0, a normalized 0 still means
        // 10.
        float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        return v;
    }

    private void Set(float v, bool notify)
    {
        v = Clamp(v);
        // Compared after clamping and rounding, so dragging within one whole-number step raises no
        // event.
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    protected internal override void OnEnable() { base.OnEnable(); UpdateVisuals(); }

    /// <summary>
    /// Redone each frame so that changes to the limits or the direction show without a setter.
    /// </summary>
    protected internal override void Update() { base.Update(); UpdateVisuals(); }

    private bool horizontal => direction == SliderDirection.LeftToRight || direction == SliderDirection.RightToLeft;
    /// <summary>
    /// Local y grows upwards, so top to bottom is the reversed vertical case.
    /// </summary>
    private bool reversed => direction == SliderDirection.RightToLeft || direction == SliderDirection.TopToBottom;

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        int axis = horizontal ? 0 : 1;
        if (fillRect != null)
        {
            var min = Vector2.Zero; var max = Vector2.One;
            // At 0.3 the fill spans 0 to 0.3 of its parent, or 0.7 to 1 when reversed.
            if (reversed) { if (axis == 0) min.X = 1 - n; else min.Y = 1 - n; }
            else { if (axis == 0) max.X = n; else max.Y = n; }
            fillRect.anchorMin = min; fillRect.anchorMax = max;
        }
        if (handleRect != null)
        {
            var min = Vector2.Zero; var max = Vector2.One;
            float p = reversed ? 1 - n : n;
            if (axis == 0) { min.X = max.X = p; } else { min.Y = max.Y = p; }
            handleRect.anchorMin = min; handleRect.anchorMax = max;
        }
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e.position);
    }

    /// <summary>
    /// Nothing to prepare: the press has already set the value, and each drag computes it afresh
    /// from the pointer position.
    /// </summary>
    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        // the track: the handle's or the fill's parent, else the slider itself
        RectTransform track = (handleRect?.parent as RectTransform) ?? (fillRect?.parent as RectTransform) ?? transform as RectTransform;
        if (track == null || !track.ScreenToLocal(screen, out var local)) return;
        var r = track.layoutRect;
        // On a track 200 wide starting at -100, local x -50 gives 0.25. A right-to-left slider
        // turns that into 0.75, and a mirrored layout turns it back to 0.25. An empty track counts
        // as 0 before these flips.
        float n = horizontal ? (r.width <= 0 ? 0 : (local.X - r.xMin) / r.width) : (r.height <= 0 ? 0 : (local.Y - r.yMin) / r.height);
        n = Math.Clamp(n, 0f, 1f);
        if (reversed) n = 1 - n;
        // Laid out mirrored (right to left), a horizontal slider fills from the right.
        if (horizontal && track.mirroredByLayout) n = 1 - n;
        normalizedValue = n;
    }
}
