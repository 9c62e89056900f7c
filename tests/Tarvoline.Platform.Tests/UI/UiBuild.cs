/*
 * Builds the scene objects that the interface tests lay out, draw and press, and feeds pointer
 * input to them. Image and Text both start from Node, and Button starts from Image, so anchor,
 * position and size mean the same in each. Tap and Drag hand over their whole gesture first and
 * then run the frames that play it, so a caller can check the result straight after.
 */
using System.Numerics;

namespace Tarvoline.Platform.Tests.UI;

/// <summary>Small helpers that build interface trees for tests.</summary>
internal static class UiBuild
{
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var so = SceneObject.CreateUI(name, null);
        var c = so.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    public static RectTransform Node(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var so = SceneObject.CreateUI(name, parent);
        return so.rectTransform.Place(anchor, pos, size);
    }

    public static Image Image(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Sprite sprite = null, Color? color = null)
    {
        var rt = Node(parent, name, anchor, pos, size);
        var img = rt.sceneObject.AddComponent<Image>();
        img.sprite = sprite;
        // A bordered sprite starts out sliced so its corners keep their shape; a test that wants a
        // filled one sets the type afterwards.
        if (sprite != null && sprite.hasBorder) img.type = ImageType.Sliced;
        img.color = color ?? Color.white;
        return img;
    }

    public static Text Text(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string text, int fontSize = 24,
                            Font font = null, TextAnchor align = TextAnchor.MiddleCenter, Color? color = null)
    {
        var rt = Node(parent, name, anchor, pos, size);
        var t = rt.sceneObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.font = font;
        t.alignment = align;
        t.color = color ?? Color.black;
        // A label must not catch the pointer, or it would take presses meant for the button
        // beneath it.
        t.raycastTarget = false;
        return t;
    }

    public static Button Button(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Sprite sprite = null)
    {
        var img = Image(parent, name, anchor, pos, size, sprite);
        return img.sceneObject.AddComponent<Button>();
    }

    /// <summary>Screen point (pixels, y up) at the centre of an element.</summary>
    public static Vector2 Center(Component c) => c.transform is RectTransform rt ? rt.screenRect.center : Vector2.Zero;

    /// <summary>A press and release at a screen point, one frame each, then one more frame.</summary>
    public static void Tap(TestWorld tw, Vector2 p)
    {
        tw.world.input.PointerMoved(p);
        tw.world.input.PointerPressed(p);
        tw.world.input.PointerReleased(p);
        tw.Frames(4);
    }

    /// <summary>A drag in <paramref name="steps"/> frames.</summary>
    public static void Drag(TestWorld tw, Vector2 from, Vector2 to, int steps = 10)
    {
        var input = tw.world.input;
        input.PointerMoved(from);
        input.PointerPressed(from);
        // Counting from 1 puts the last move exactly on the end point. With no steps the release
        // alone jumps there.
        for (int i = 1; i <= steps; i++) input.PointerMoved(Vector2.Lerp(from, to, i / (float)steps));
        input.PointerReleased(to);
        // The move, the press, the steps and the release make steps + 3 events, and one more frame
        // follows them.
        tw.Frames(steps + 4);
    }
}
