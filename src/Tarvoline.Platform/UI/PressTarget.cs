using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>
/// Finds where a pointer press on an interface control of a given object name lands, the way a
/// player would aim: the centre of the part of the control that is on screen and not clipped. A
/// control inside a scroll view that is out of sight is scrolled into view first. Scripts and tests
/// use it to press controls by name through the real pointer path.
/// </summary>
public static class PressTarget
{
    /// <summary>
    /// True with the screen point (pixels, y up) of the shown, interactable control named
    /// <paramref name="name"/>; false with a one-line reason (unknown, hidden, not interactable,
    /// out of sight, covered).
    /// </summary>
    public static bool TryFind(string name, out Vector2 screen, out string problem)
    {
        screen = default;
        var world = World.Current;
        var ui = world.uiSystem;
        var found = new List<SceneObject>();
        foreach (var r in world.Roots) Collect(r, name, found);
        if (found.Count == 0) { problem = "no control named '" + name + "'"; return false; }
        if (ui == null) { problem = "'" + name + "' is hidden (no interface is shown)"; return false; }
        ui.LayoutAll(world.input.screenWidth, world.input.screenHeight);

        string why = "'" + name + "' is hidden";
        foreach (var o in found)
        {
            if (!o.activeInHierarchy || o.rectTransform == null) continue;
            var click = ClickHandler(o);
            if (click == null) { why = "'" + name + "' is not a control"; continue; }
            if (click is Selectable s && !s.IsInteractable()) { why = "'" + name + "' is not interactable"; continue; }
            var rt = o.rectTransform;
            if (rt.layoutCanvas == null || !rt.layoutCanvas.isActiveAndEnabled || rt.layoutFrame != world.frameCount) continue;
            var graphic = (click as Selectable)?.targetGraphic ?? o.GetComponent<Graphic>();
            if (graphic != null && graphic.drawAlpha <= 0.01f) continue;

            if (!Visible(world, rt, graphic, out var area))
            {
                // Out of sight in a list: scroll it into view, as a player would before pressing.
                var scroll = ScrollOf(o);
                if (scroll == null) { why = "'" + name + "' is out of sight"; continue; }
                scroll.ScrollIntoView(rt);
                ui.LayoutAll(world.input.screenWidth, world.input.screenHeight);
                if (!Visible(world, rt, graphic, out area)) { why = "'" + name + "' is out of sight"; continue; }
            }
            var point = area.center;
            var hit = ui.events.Raycast(point);
            var handler = hit == null ? null : EventSystem.FindHandler<IPointerClickHandler>(hit.sceneObject);
            if (!ReferenceEquals(handler, o))
            {
                why = "'" + name + "' is covered by '" + (hit?.sceneObject.name ?? "nothing that takes the pointer") + "'";
                continue;
            }
            screen = point;
            problem = null;
            return true;
        }
        problem = why;
        return false;
    }

    private static void Collect(SceneObject o, string name, List<SceneObject> into)
    {
        if (o.destroyed) return;
        if (o.name == name) into.Add(o);
        var ch = o.transform._children;
        for (int i = 0; i < ch.Count; i++) Collect(ch[i].sceneObject, name, into);
    }

    private static Component ClickHandler(SceneObject o)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IPointerClickHandler && comps[i].isActiveAndEnabled) return comps[i];
        return null;
    }

    /// <summary>The part of the control on screen and inside its clip; false when nothing of it shows.</summary>
    private static bool Visible(World world, RectTransform rt, Graphic g, out Rect area)
    {
        area = rt.screenBounds;
        if (g != null && g.hasClip) area = Canvas.Intersect(area, g.clipRect);
        area = Canvas.Intersect(area, new Rect(0, 0, world.input.screenWidth, world.input.screenHeight));
        return area.width >= 1 && area.height >= 1;
    }

    private static ScrollRect ScrollOf(SceneObject o)
    {
        for (var t = o.transform.parent; t != null; t = t.parent)
        {
            var s = t.sceneObject.GetComponent<ScrollRect>();
            if (s != null && s.isActiveAndEnabled) return s;
        }
        return null;
    }
}
