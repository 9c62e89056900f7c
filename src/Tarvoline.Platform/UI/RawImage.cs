namespace Tarvoline.Platform;

/// <summary>
/// A picture drawn from a <see cref="RenderTexture"/> that a camera draws into (a 3D model shown
/// inside the interface, clipped and ordered like any other graphic). Until the camera has drawn
/// once there is nothing to show and nothing is drawn.
/// </summary>
public sealed class RawImage : Graphic
{
    public RenderTexture texture;

    public RawImage() { raycastTarget = false; }

    internal override void Populate(UIDrawList dl, RectTransform rt)
    {
        if (texture == null) return;
        var r = rt.layoutRect;
        if (r.width <= 0 || r.height <= 0) return;
        uint col = UIDrawList.Pack(drawColor, drawAlpha);
        if ((col >> 24) == 0) return;
        dl.Begin(texture, hasClip, clipRect);
        // The camera's picture has its first row at the bottom: the top of the rectangle takes v = 1.
        dl.QuadLocal(rt.toScreen, r.xMin, r.yMin, r.xMax, r.yMax, 0, 1, 1, 0, col);
        dl.End();
    }
}
