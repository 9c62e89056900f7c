using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>How a canvas turns its reference resolution into a scale for the window.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blend between fitting the width and fitting the height by <see cref="Canvas.matchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
    /// <summary>The whole reference rectangle always fits: the canvas is at least the reference size.</summary>
    Expand,
    /// <summary>The canvas is at most the reference size.</summary>
    Shrink,
}

/// <summary>
/// The root of an interface drawn over the screen. Its rectangle is the window divided by the
/// scale factor, so a layout made for the reference resolution (480 × 800, the phone the game was
/// designed for) keeps its proportions in any window: elements anchored to an edge stay at that
/// edge. Canvases draw in the order of <see cref="sortingOrder"/> (ties: the order they were
/// enabled); a canvas inside another one is part of it.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(480, 800);
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.Expand;
    /// <summary>0 fits the width, 1 the height (used by <see cref="ScreenMatchMode.MatchWidthOrHeight"/>).</summary>
    public float matchWidthOrHeight;
    public int sortingOrder;

    internal readonly List<Graphic> graphics = new(128);
    internal int enableOrder;
    internal long physicsStamp;
    private bool _inLayout;

    /// <summary>Screen pixels per canvas unit, as of the last layout.</summary>
    public float scaleFactor { get; private set; } = 1f;

    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.sceneObject.GetComponent<Canvas>() is Canvas c && c.enabled) return false;
            return true;
        }
    }

    /// <summary>The outermost canvas this one belongs to (itself when it is a root).</summary>
    public Canvas rootCanvas
    {
        get
        {
            Canvas r = this;
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.sceneObject.GetComponent<Canvas>() is Canvas c && c.enabled) r = c;
            return r;
        }
    }

    internal Canvas root => rootCanvas;

    /// <summary>Scale factor for a window of this size.</summary>
    public float ScaleFor(int width, int height)
    {
        float rw = Math.Max(1f, referenceResolution.X), rh = Math.Max(1f, referenceResolution.Y);
        float sw = width / rw, sh = height / rh;
        switch (screenMatchMode)
        {
            case ScreenMatchMode.Expand: return Math.Max(1e-3f, Math.Min(sw, sh));
            case ScreenMatchMode.Shrink: return Math.Max(1e-3f, Math.Max(sw, sh));
            default:
                float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
                float log = MathF.Log2(Math.Max(sw, 1e-4f)) * (1 - m) + MathF.Log2(Math.Max(sh, 1e-4f)) * m;
                return Math.Max(1e-3f, MathF.Pow(2f, log));
        }
    }

    /// <summary>Size of the canvas in canvas units for the current screen.</summary>
    public Vector2 size
    {
        get
        {
            float s = ScaleFor(Screen.width, Screen.height);
            return new Vector2(Screen.width / s, Screen.height / s);
        }
    }

    /// <summary>The canvas rectangle relative to its centre (the pivot), canvas units.</summary>
    internal Rect RootRect()
    {
        var sz = size;
        return new Rect(-sz.X * 0.5f, -sz.Y * 0.5f, sz.X, sz.Y);
    }

    /// <summary>
    /// Maps a point of the reference layout (origin top-left, <see cref="referenceResolution"/>
    /// units) to screen pixels (y up): the same fraction of the canvas across and down. For the
    /// reference window itself this is exact; in other windows it lands on edge-anchored elements at
    /// their edges and on centred ones at the centre.
    /// </summary>
    public Vector2 ReferenceToScreenPoint(Vector2 p)
    {
        float w = Screen.width, h = Screen.height;
        return new Vector2(p.X / referenceResolution.X * w, h - p.Y / referenceResolution.Y * h);
    }

    /// <summary>
    /// <see cref="ReferenceToScreenPoint"/> of the front-most canvas, or of the default 480 × 800
    /// reference when no canvas is shown. Scripted clicks use it.
    /// </summary>
    public static Vector2 ReferenceToScreen(Vector2 p)
    {
        if (World.HasCurrent)
        {
            var sys = World.Current.uiSystem;
            var top = sys?.TopCanvas();
            if (top != null) return top.ReferenceToScreenPoint(p);
        }
        float w = World.HasCurrent ? Screen.width : 480, h = World.HasCurrent ? Screen.height : 800;
        return new Vector2(p.X / 480f * w, h - p.Y / 800f * h);
    }

    internal override void EngineEnable() => UISystem.For(sceneObject.world).Add(this);

    internal override void EngineDisable() => sceneObject.world.uiSystem?.Remove(this);

    internal override void EngineDestroy() => sceneObject.world.uiSystem?.Remove(this);

    /// <summary>Lays the canvas out now (rectangles, layout groups, texts) if it is a root canvas.</summary>
    internal void EnsureLayout()
    {
        if (!isActiveAndEnabled || _inLayout) return;
        var r = root;
        if (r != this) { r.EnsureLayout(); return; }
        Layout(Screen.width, Screen.height);
    }

    internal int layoutCount;

    /// <summary>The layout pass: every active rectangle gets its screen matrix, every graphic its place in the drawing order.</summary>
    internal void Layout(int screenW, int screenH)
    {
        if (_inLayout) return;
        _inLayout = true;
        try
        {
            layoutCount++;
            float s = ScaleFor(screenW, screenH);
            scaleFactor = s;
            graphics.Clear();
            var rootRect = new Rect(-screenW / s * 0.5f, -screenH / s * 0.5f, screenW / s, screenH / s);
            var m = Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(screenW * 0.5f, screenH * 0.5f);
            var state = new NodeState { alpha = 1f, interactable = true, blocks = true, clip = default, hasClip = false };
            if (transform is RectTransform rt) Store(rt, rootRect, m, true);
            VisitComponents(sceneObject, ref state, rootRect, m);
            VisitChildren(transform, rootRect, m, state);
        }
        finally { _inLayout = false; }
    }

    internal struct NodeState
    {
        public float alpha;
        public bool interactable, blocks, hasClip;
        /// <summary>The children of this node are laid out mirrored left to right.</summary>
        public bool mirror;
        public Rect clip;
    }

    private void Store(RectTransform rt, Rect localRect, in Matrix3x2 m, bool aligned, bool mirrored = false)
    {
        rt.layoutMirrored = mirrored;
        rt.layoutRect = localRect;
        rt.toScreen = m;
        rt.axisAligned = aligned;
        rt.layoutCanvas = this;
        rt.layoutFrame = World.Current.frameCount;
        rt.screenBounds = Bounds(localRect, m);
    }

    internal static Rect Bounds(Rect r, in Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var b = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        var c = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private void VisitComponents(SceneObject so, ref NodeState state, Rect localRect, in Matrix3x2 m)
    {
        var comps = so.components;
        Graphic g = null;
        // This object lies in the region its parent mirrors; a mirror on it turns its own children.
        bool inMirror = state.mirror;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            switch (c)
            {
                case CanvasGroup cg when cg.enabled:
                    state.alpha *= cg.alpha;
                    state.interactable &= cg.interactable;
                    state.blocks &= cg.blocksRaycasts;
                    break;
                case MirrorLayout ml when ml.enabled && ml.mirrored:
                    state.mirror = !inMirror;
                    break;
                case Graphic gr when gr.enabled && g == null:
                    g = gr;
                    break;
            }
        }
        if (g != null)
        {
            g.drawAlpha = state.alpha;
            g.hasClip = state.hasClip;
            g.clipRect = state.clip;
            g.groupBlocks = state.blocks;
            g.groupInteractable = state.interactable;
            g.mirrored = inMirror;
            g.layoutCanvas = this;
            g.PrepareLayout(this);
            graphics.Add(g);
        }
        // A mask clips what is inside it (this object's own graphic is drawn unclipped by it).
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is RectMask2D mask && mask.enabled && !mask.destroyed)
            {
                var b = Bounds(localRect, m);
                if (state.hasClip) b = Intersect(b, state.clip);
                state.clip = b;
                state.hasClip = true;
            }
        }
    }

    internal static Rect Intersect(Rect a, Rect b)
    {
        float x0 = Math.Max(a.xMin, b.xMin), y0 = Math.Max(a.yMin, b.yMin);
        float x1 = Math.Min(a.xMax, b.xMax), y1 = Math.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private void VisitChildren(Transform t, Rect parentRect, in Matrix3x2 parentM, NodeState state)
    {
        LayoutGroup.ArrangeChildren(t, parentRect);
        var ch = t._children;
        for (int i = 0; i < ch.Count; i++)
        {
            var c = ch[i];
            var so = c.sceneObject;
            if (!so.activeSelf || so.destroyed) continue;
            Rect r; Matrix3x2 m; bool aligned;
            if (c is RectTransform rt)
            {
                ContentSizeFitter.Fit(rt, parentRect);
                var lr = rt.GetLocalRect(parentRect);
                float pivotX = rt.pivot.X;
                // In a mirrored parent the child stands at the mirror image of its place (its pivot too).
                if (state.mirror)
                {
                    lr = new Rect(parentRect.xMin + parentRect.xMax - lr.x - lr.width, lr.y, lr.width, lr.height);
                    pivotX = 1f - pivotX;
                }
                // local space of the child: origin at its pivot
                float px = lr.x + lr.width * pivotX, py = lr.y + lr.height * rt.pivot.Y;
                r = new Rect(-lr.width * pivotX, -lr.height * rt.pivot.Y, lr.width, lr.height);
                var sc = rt.localScale;
                var q = rt.localRotation;
                float angle = 2f * MathF.Atan2(q.Z, q.W);
                if (state.mirror) angle = -angle;
                aligned = MathF.Abs(angle) < 1e-4f;
                m = Matrix3x2.CreateScale(sc.X * rt.uiScale, sc.Y * rt.uiScale);
                if (!aligned) m *= Matrix3x2.CreateRotation(angle);
                m *= Matrix3x2.CreateTranslation(px, py);
                m *= parentM;
                Store(rt, r, m, aligned, state.mirror);
            }
            else
            {
                // A plain transform inside a canvas: children lay out in the parent's rectangle.
                r = parentRect; m = parentM;
            }
            var st = state;
            VisitComponents(so, ref st, r, m);
            VisitChildren(c, r, m, st);
        }
    }
}

/// <summary>Fades and gates everything under it: alpha multiplies, and clicks can be switched off.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    /// <summary>Buttons, sliders and fields under the group react only when true.</summary>
    public bool interactable = true;
    /// <summary>When false the group's graphics let clicks through to what is behind them.</summary>
    public bool blocksRaycasts = true;
}

/// <summary>
/// Lays the children of its object out mirrored left to right while <see cref="mirrored"/> is on,
/// as right-to-left readers expect: what stood on the left stands on the right, texts aligned left
/// align right, horizontal fills and sliders run from the right. Pictures keep their own look (an
/// icon is not turned over), and a mirror inside a mirrored region turns its part back.
/// </summary>
public sealed class MirrorLayout : Component
{
    public bool mirrored;
}

/// <summary>Clips the graphics under it to its rectangle (scroll view viewports use it).</summary>
public sealed class RectMask2D : Component { }

/// <summary>The interface of one world: its canvases, the pointer's event system and the frame's draw list.</summary>
internal sealed class UISystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private bool _sortDirty;
    private int _enableCounter;
    public readonly EventSystem events;
    public readonly UIDrawList drawList = new();
    public readonly List<BoxCollider2D> colliders = new();

    private UISystem(World w)
    {
        _world = w;
        events = new EventSystem(this);
        w.FrameEnded += () => events.Process(_world);
    }

    public static UISystem For(World w) => w.uiSystem ??= new UISystem(w);

    public void Add(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.enableOrder = ++_enableCounter;
        _canvases.Add(c);
        _sortDirty = true;
    }

    public void Remove(Canvas c)
    {
        if (_canvases.Remove(c)) _sortDirty = true;
    }

    /// <summary>Root canvases, back to front.</summary>
    public List<Canvas> Sorted()
    {
        if (_sortDirty)
        {
            _sorted.Clear();
            _sorted.AddRange(_canvases);
            _sorted.Sort(static (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.enableOrder.CompareTo(b.enableOrder));
            _sortDirty = false;
        }
        else
        {
            // sorting orders may change at any time: a cheap check keeps the order right
            for (int i = 1; i < _sorted.Count; i++)
                if (_sorted[i - 1].sortingOrder > _sorted[i].sortingOrder) { _sortDirty = true; return Sorted(); }
        }
        return _sorted;
    }

    public Canvas TopCanvas()
    {
        var s = Sorted();
        for (int i = s.Count - 1; i >= 0; i--)
            if (s[i].isActiveAndEnabled && s[i].isRootCanvas) return s[i];
        return null;
    }

    /// <summary>Lays a canvas out once per physics step for the 2D bodies on it.</summary>
    public void LayoutForPhysics(Canvas c)
    {
        if (c.physicsStamp == _world.fixedStepCount + 1) return;
        c.physicsStamp = _world.fixedStepCount + 1;
        c.Layout(_world.input.screenWidth, _world.input.screenHeight);
    }

    /// <summary>Lays out every root canvas for a screen of this size.</summary>
    public void LayoutAll(int w, int h)
    {
        var s = Sorted();
        for (int i = 0; i < s.Count; i++)
        {
            var c = s[i];
            if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
            c.Layout(w, h);
        }
    }

    /// <summary>Builds the frame's triangles for a screen of this size (the window backend draws them).</summary>
    public UIDrawList Build(int w, int h)
    {
        LayoutAll(w, h);
        var dl = drawList;
        dl.Clear();
        var s = Sorted();
        for (int i = 0; i < s.Count; i++)
        {
            var c = s[i];
            if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
            var gs = c.graphics;
            for (int k = 0; k < gs.Count; k++)
            {
                var g = gs[k];
                if (g.drawAlpha <= 0.001f) continue;
                var rt = g.rectTransform;
                if (rt == null) continue;
                if (g.hasClip && !rt.screenBounds.Overlaps(g.clipRect) && !(g is Text)) continue;
                g.Populate(dl, rt);
            }
        }
        dl.Finish();
        return dl;
    }
}
