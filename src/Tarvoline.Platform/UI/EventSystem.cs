using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>What the pointer did, handed to the interface's handlers (screen pixels, y up).</summary>
public sealed class PointerEventData
{
    public Vector2 position;
    public Vector2 pressPosition;
    public Vector2 delta;
    public Vector2 scrollDelta;
    public bool dragging;
    public bool eligibleForClick;
    /// <summary>The object that got the press (its click handler), or null.</summary>
    public SceneObject pointerPress;
    /// <summary>The object that takes a drag, or null.</summary>
    public SceneObject pointerDrag;
    /// <summary>The topmost graphic under the pointer, or null.</summary>
    public Graphic hit;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
public interface ISelectHandler { void OnSelect(); }
public interface IDeselectHandler { void OnDeselect(); }

/// <summary>
/// Gives the pointer to the interface: each frame the topmost raycast target under the pointer
/// (canvases front to back, graphics in reverse drawing order, clipped by masks, skipped when a
/// canvas group does not block) decides who gets the press, the click on release over the same
/// object, the drag once the pointer has moved past a threshold (a drag handed to a scroll view
/// cancels the press of the button under it), the wheel and the hover.
/// </summary>
public sealed class EventSystem
{
    private readonly UISystem _ui;
    private readonly PointerEventData _data = new();
    private SceneObject _hover;
    private SceneObject _selected;
    private Vector2 _last;
    private bool _pressActive;

    internal EventSystem(UISystem ui) { _ui = ui; }

    /// <summary>The event system of the running world (null before any canvas exists).</summary>
    public static EventSystem current => World.HasCurrent ? World.Current.uiSystem?.events : null;

    /// <summary>The object with keyboard focus (an input field being edited), or null.</summary>
    public SceneObject currentSelectedGameObject => _selected != null && !_selected.destroyed ? _selected : null;

    /// <summary>The object under the pointer as of the last frame, or null.</summary>
    public SceneObject hovered => _hover;

    /// <summary>The pointer's data of the current press.</summary>
    public PointerEventData pointer => _data;

    /// <summary>Is the pointer over a raycast target of any canvas (so a tap there is not a swipe)?</summary>
    public static bool IsPointerOverGameObject()
    {
        if (!World.HasCurrent) return false;
        var ui = World.Current.uiSystem;
        if (ui == null) return false;
        ui.LayoutAll(Screen.width, Screen.height);
        return ui.events.Raycast(World.Current.input.pointerPosition) != null;
    }

    /// <summary>Is an input field taking the keyboard (so keys are text, not game controls)?</summary>
    public static bool IsEditingText()
    {
        var sel = current?.currentSelectedGameObject;
        var f = sel?.GetComponent<InputField>();
        return f != null && f.isFocused;
    }

    public void SetSelectedGameObject(SceneObject so)
    {
        if (so == _selected) return;
        var old = _selected;
        _selected = so;
        if (old != null && !old.destroyed) Send<IDeselectHandler>(old, static (h, _) => h.OnDeselect(), null);
        if (so != null) Send<ISelectHandler>(so, static (h, _) => h.OnSelect(), null);
    }

    /// <summary>The topmost graphic that takes the pointer at this screen point (pixels, y up), or null.</summary>
    public Graphic Raycast(Vector2 screen)
    {
        var cs = _ui.Sorted();
        for (int ci = cs.Count - 1; ci >= 0; ci--)
        {
            var c = cs[ci];
            if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
            var gs = c.graphics;
            for (int i = gs.Count - 1; i >= 0; i--)
            {
                var g = gs[i];
                if (!g.raycastTarget || !g.groupBlocks || g.destroyed || !g.isActiveAndEnabled) continue;
                var rt = g.rectTransform;
                if (rt == null || rt.layoutCanvas != c) continue;
                if (!rt.screenBounds.Contains(screen)) continue;
                if (g.hasClip && !g.clipRect.Contains(screen)) continue;
                if (!Matrix3x2.Invert(rt.toScreen, out var inv)) continue;
                var local = Vector2.Transform(screen, inv);
                if (g.HitLocal(local, rt.layoutRect)) return g;
            }
        }
        return null;
    }

    /// <summary>The nearest object from <paramref name="from"/> up to the root with an enabled handler of type T.</summary>
    public static SceneObject FindHandler<T>(SceneObject from) where T : class
    {
        for (var t = from?.transform; t != null; t = t.parent)
        {
            var comps = t.sceneObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].isActiveAndEnabled) return t.sceneObject;
        }
        return null;
    }

    private static void Send<T>(SceneObject so, Action<T, PointerEventData> call, PointerEventData e) where T : class
    {
        if (so == null || so.destroyed) return;
        var comps = so.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T h && comps[i].isActiveAndEnabled)
            {
                try { call(h, e); }
                catch (Exception ex) { Log.Exception(ex); }
            }
        }
    }

    private float DragThreshold => Math.Max(6f, 10f * Screen.height / 800f);

    internal void Process(World world)
    {
        var input = world.input;
        _ui.LayoutAll(input.screenWidth, input.screenHeight);
        var pos = input.pointerPosition;
        var e = _data;
        var hit = Raycast(pos);
        var hitObj = hit?.sceneObject;
        e.hit = hit;
        e.position = pos;
        e.delta = pos - _last;

        // hover
        var hover = FindHandler<IPointerEnterHandler>(hitObj) ?? FindHandler<IPointerExitHandler>(hitObj) ?? hitObj;
        if (hover != _hover)
        {
            if (_hover != null) Send<IPointerExitHandler>(_hover, static (h, d) => h.OnPointerExit(d), e);
            _hover = hover;
            if (_hover != null) Send<IPointerEnterHandler>(_hover, static (h, d) => h.OnPointerEnter(d), e);
        }

        if (input.pointerDown)
        {
            _pressActive = true;
            e.pressPosition = pos;
            e.dragging = false;
            e.eligibleForClick = true;
            var down = FindHandler<IPointerDownHandler>(hitObj);
            var click = FindHandler<IPointerClickHandler>(hitObj);
            e.pointerPress = click ?? down;
            e.pointerDrag = FindHandler<IDragHandler>(hitObj) ?? FindHandler<IBeginDragHandler>(hitObj);
            var select = FindHandler<ISelectHandler>(hitObj);
            SetSelectedGameObject(select);
            if (down != null) Send<IPointerDownHandler>(down, static (h, d) => h.OnPointerDown(d), e);
            if (click != null && click != down) Send<IPointerDownHandler>(click, static (h, d) => h.OnPointerDown(d), e);
        }
        else if (_pressActive && input.pointerHeld)
        {
            if (!e.dragging && e.pointerDrag != null && Vector2.Distance(pos, e.pressPosition) > DragThreshold)
            {
                e.dragging = true;
                Send<IBeginDragHandler>(e.pointerDrag, static (h, d) => h.OnBeginDrag(d), e);
                if (e.pointerPress != null && e.pointerPress != e.pointerDrag)
                {
                    // the drag belongs to something else (a list scrolling): the press is over
                    Send<IPointerUpHandler>(e.pointerPress, static (h, d) => h.OnPointerUp(d), e);
                    e.eligibleForClick = false;
                    e.pointerPress = null;
                }
            }
            if (e.dragging && e.delta != Vector2.Zero) Send<IDragHandler>(e.pointerDrag, static (h, d) => h.OnDrag(d), e);
        }

        if (input.pointerUp && _pressActive)
        {
            _pressActive = false;
            if (e.pointerPress != null)
            {
                Send<IPointerUpHandler>(e.pointerPress, static (h, d) => h.OnPointerUp(d), e);
                var click = FindHandler<IPointerClickHandler>(hitObj);
                if (e.eligibleForClick && click == e.pointerPress)
                    Send<IPointerClickHandler>(click, static (h, d) => h.OnPointerClick(d), e);
            }
            if (e.dragging && e.pointerDrag != null) Send<IEndDragHandler>(e.pointerDrag, static (h, d) => h.OnEndDrag(d), e);
            e.dragging = false;
            e.pointerPress = null;
            e.pointerDrag = null;
        }

        if (input.scrollDelta != Vector2.Zero && hitObj != null)
        {
            e.scrollDelta = input.scrollDelta;
            var sh = FindHandler<IScrollHandler>(hitObj);
            if (sh != null) Send<IScrollHandler>(sh, static (h, d) => h.OnScroll(d), e);
            e.scrollDelta = Vector2.Zero;
        }
        _last = pos;
    }
}

/// <summary>Binds pointer events of its object to routines or listeners (a touch area of a page).</summary>
public sealed class EventTrigger : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public UIEvent onPointerDown = new();
    public UIEvent onPointerUp = new();
    public UIEvent onPointerClick = new();
    public UIEvent onBeginDrag = new();
    public UIEvent onDrag = new();
    public UIEvent onEndDrag = new();

    public void OnPointerDown(PointerEventData e) => onPointerDown.Invoke();
    public void OnPointerUp(PointerEventData e) => onPointerUp.Invoke();
    public void OnPointerClick(PointerEventData e) => onPointerClick.Invoke();
    public void OnBeginDrag(PointerEventData e) => onBeginDrag.Invoke();
    public void OnDrag(PointerEventData e) => onDrag.Invoke();
    public void OnEndDrag(PointerEventData e) => onEndDrag.Invoke();
}
