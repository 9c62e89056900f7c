using System.Numerics;

namespace Tarvoline.Platform;

public enum MovementType { Unrestricted, Elastic, Clamped }

/// <summary>
/// A scroll view: its content moves with a drag inside the viewport, keeps moving with inertia
/// after release and slows down, is pulled back (elastic) or held (clamped) at its ends, and follows
/// the mouse wheel. Give the viewport a <see cref="RectMask2D"/> to clip the content.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform content;
    public RectTransform viewport;
    public bool horizontal;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    /// <summary>Seconds the content takes to come back from beyond an end.</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>Fraction of the speed kept after one second.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units moved per wheel step.</summary>
    public float scrollSensitivity = 40f;
    public UIEvent<Vector2> onValueChanged = new();

    /// <summary>Speed of the content, canvas units per second.</summary>
    public Vector2 velocity;
    private bool _dragging;
    private bool _settled;
    private Vector2 _springVel;
    private Vector2 _lastSize;

    private RectTransform View => viewport ?? transform as RectTransform;

    public bool isDragging => _dragging;

    public void StopMovement() { velocity = Vector2.Zero; }

    protected internal override void OnEnable() { _settled = false; }

    private void Layout()
    {
        var c = GetComponentInParent<Canvas>();
        c?.rootCanvas.EnsureLayout();
    }

    /// <summary>Canvas units of the content's parent per screen pixel.</summary>
    private float UnitsPerPixel()
    {
        var p = content?.parent as RectTransform;
        if (p == null) return 1f;
        var m = p.toScreen;
        float k = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        return k <= 1e-6f ? 1f : 1f / k;
    }

    /// <summary>How far (screen pixels) the content must move to be back inside its limits.</summary>
    private Vector2 Offset(Vector2 extraScreen)
    {
        var v = View;
        if (content == null || v == null) return Vector2.Zero;
        var vb = v.screenBounds;
        var cb = content.screenBounds;
        cb.x += extraScreen.X; cb.y += extraScreen.Y;
        Vector2 o = Vector2.Zero;
        if (horizontal)
        {
            if (cb.width <= vb.width) o.X = vb.xMin - cb.xMin;
            else if (cb.xMin > vb.xMin) o.X = vb.xMin - cb.xMin;
            else if (cb.xMax < vb.xMax) o.X = vb.xMax - cb.xMax;
        }
        if (vertical)
        {
            if (cb.height <= vb.height) o.Y = vb.yMax - cb.yMax;
            else if (cb.yMax < vb.yMax) o.Y = vb.yMax - cb.yMax;
            else if (cb.yMin > vb.yMin) o.Y = vb.yMin - cb.yMin;
        }
        return o;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        _dragging = true;
        velocity = Vector2.Zero;
        _settled = false;
    }

    public void OnDrag(PointerEventData e)
    {
        if (content == null) return;
        Layout();
        Vector2 d = e.delta;
        if (!horizontal) d.X = 0;
        if (!vertical) d.Y = 0;
        if (d == Vector2.Zero) return;
        var off = Offset(d);
        if (movementType == MovementType.Clamped) d += off;
        else if (movementType == MovementType.Elastic)
        {
            // beyond an end the content follows the pointer less and less
            if (off.X != 0) d.X *= 1f / (1f + MathF.Abs(off.X) / 60f);
            if (off.Y != 0) d.Y *= 1f / (1f + MathF.Abs(off.Y) / 60f);
        }
        Move(d);
        float dt = Math.Max(1e-3f, Time.unscaledDeltaTime);
        var v = d * UnitsPerPixel() / dt;
        velocity = Vector2.Lerp(velocity, v, Math.Clamp(dt * 10f, 0f, 1f));
    }

    public void OnEndDrag(PointerEventData e)
    {
        _dragging = false;
        _settled = false;
        if (!inertia) velocity = Vector2.Zero;
    }

    public void OnScroll(PointerEventData e)
    {
        if (content == null) return;
        Layout();
        var d = new Vector2(horizontal && !vertical ? e.scrollDelta.Y : e.scrollDelta.X, vertical ? -e.scrollDelta.Y : 0);
        if (!horizontal) d.X = 0;
        float k = UnitsPerPixel();
        Vector2 screen = d * scrollSensitivity / k;
        screen += Offset(screen);
        Move(screen);
        velocity = Vector2.Zero;
        _settled = false;
    }

    /// <summary>Moves the content by a screen distance.</summary>
    private void Move(Vector2 screenDelta)
    {
        if (screenDelta == Vector2.Zero) return;
        float k = UnitsPerPixel();
        content.anchoredPosition += screenDelta * k;
        // keep the laid-out bounds in step until the next layout pass
        var b = content.screenBounds;
        b.x += screenDelta.X; b.y += screenDelta.Y;
        content.screenBounds = b;
        onValueChanged.Invoke(normalizedPosition);
    }

    protected internal override void LateUpdate()
    {
        if (content == null || _dragging) return;
        // content that grew or shrank since the last check may now be out of its limits
        var size = content.layoutRect.size;
        if (size != _lastSize) { _lastSize = size; _settled = false; }
        if (_settled && velocity == Vector2.Zero) return;
        Layout();
        float dt = Time.unscaledDeltaTime;
        if (dt <= 0) return;
        var off = Offset(Vector2.Zero);
        float k = UnitsPerPixel();
        Vector2 step = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            float o = axis == 0 ? off.X : off.Y;
            float v = axis == 0 ? velocity.X : velocity.Y;
            float sv = axis == 0 ? _springVel.X : _springVel.Y;
            float s = 0;
            if (o != 0 && movementType == MovementType.Elastic)
            {
                // critically damped spring back to the limit
                float t = Math.Max(0.02f, elasticity);
                float omega = 2f / t;
                float x = -o;
                float temp = (sv + omega * x) * dt;
                sv = (sv - omega * temp) / (1 + omega * dt + 0.48f * omega * omega * dt * dt);
                float nx = (x + temp) / (1 + omega * dt + 0.48f * omega * omega * dt * dt);
                s = nx - x;
                if (MathF.Abs(nx) < 0.5f) { s = -x; sv = 0; }
                v = 0;
            }
            else if (o != 0 && movementType == MovementType.Clamped) { s = o; v = 0; }
            else if (inertia && v != 0)
            {
                v *= MathF.Pow(Math.Clamp(decelerationRate, 0f, 1f), dt);
                if (MathF.Abs(v) < 8f) v = 0;
                s = v * dt / k;
            }
            else { v = 0; sv = 0; }
            if (axis == 0) { step.X = s; velocity.X = v; _springVel.X = sv; }
            else { step.Y = s; velocity.Y = v; _springVel.Y = sv; }
        }
        if (!horizontal) { step.X = 0; velocity.X = 0; }
        if (!vertical) { step.Y = 0; velocity.Y = 0; }
        if (movementType == MovementType.Clamped) step += Offset(step);
        Move(step);
        _settled = step == Vector2.Zero && velocity == Vector2.Zero;
    }

    /// <summary>
    /// Moves the content the least (or, with <paramref name="centre"/>, to centre the target) so that
    /// a rectangle inside it is within the viewport, as far as the content's ends allow.
    /// </summary>
    public void ScrollIntoView(RectTransform target, bool centre = false)
    {
        var v = View;
        if (content == null || v == null || target == null) return;
        Layout();
        var vb = v.screenBounds;
        var tb = target.screenBounds;
        Vector2 d = Vector2.Zero;
        if (horizontal)
        {
            if (centre) d.X = vb.center.X - tb.center.X;
            else if (tb.xMin < vb.xMin) d.X = vb.xMin - tb.xMin;
            else if (tb.xMax > vb.xMax) d.X = vb.xMax - tb.xMax;
        }
        if (vertical)
        {
            if (centre) d.Y = vb.center.Y - tb.center.Y;
            else if (tb.yMax > vb.yMax) d.Y = vb.yMax - tb.yMax;
            else if (tb.yMin < vb.yMin) d.Y = vb.yMin - tb.yMin;
        }
        if (d == Vector2.Zero) return;
        d += Offset(d);
        Move(d);
        velocity = Vector2.Zero;
        _springVel = Vector2.Zero;
        _settled = false;
    }

    /// <summary>0..1 across the scrollable range: (0, 0) left/bottom, (1, 1) right/top.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { horizontalNormalizedPosition = value.X; verticalNormalizedPosition = value.Y; }
    }

    public float verticalNormalizedPosition
    {
        get
        {
            var v = View; if (content == null || v == null) return 0;
            var vb = v.screenBounds; var cb = content.screenBounds;
            float range = cb.height - vb.height;
            if (range <= 0.5f) return cb.yMin > vb.yMin ? 1 : 0;
            return Math.Clamp((vb.yMin - cb.yMin) / range, 0f, 1f);
        }
        set
        {
            var v = View; if (content == null || v == null) return;
            Layout();
            var vb = v.screenBounds; var cb = content.screenBounds;
            float range = cb.height - vb.height;
            if (range <= 0) return;
            float want = vb.yMin - Math.Clamp(value, 0f, 1f) * range;
            Move(new Vector2(0, want - cb.yMin));
            velocity = Vector2.Zero;
        }
    }

    public float horizontalNormalizedPosition
    {
        get
        {
            var v = View; if (content == null || v == null) return 0;
            var vb = v.screenBounds; var cb = content.screenBounds;
            float range = cb.width - vb.width;
            if (range <= 0.5f) return cb.xMin < vb.xMin ? 1 : 0;
            return Math.Clamp((vb.xMin - cb.xMin) / range, 0f, 1f);
        }
        set
        {
            var v = View; if (content == null || v == null) return;
            Layout();
            var vb = v.screenBounds; var cb = content.screenBounds;
            float range = cb.width - vb.width;
            if (range <= 0) return;
            float want = vb.xMin - Math.Clamp(value, 0f, 1f) * range;
            Move(new Vector2(want - cb.xMin, 0));
            velocity = Vector2.Zero;
        }
    }
}
