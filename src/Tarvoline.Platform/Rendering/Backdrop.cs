using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>
/// A distant band round the horizon (a city skyline, hills) drawn over the sky and behind
/// everything else. It keeps its place round the camera (it never comes closer and never bends);
/// its look is its material: colour (alpha fades it out), texture (the silhouette, repeated
/// <see cref="repeat"/> times round the circle) and, when the material has fog, a
/// <see cref="haze"/> of the fog colour. Drawn by cameras that clear to the sky, lowest
/// <see cref="order"/> first.
/// </summary>
public sealed class Backdrop : Renderer
{
    /// <summary>Lower edge, in degrees above the horizon (negative: below).</summary>
    public float bottomAngle = -3f;
    /// <summary>Upper edge, in degrees above the horizon.</summary>
    public float topAngle = 13f;
    /// <summary>Times the texture repeats round the full circle.</summary>
    public float repeat = 4f;
    /// <summary>Turns the band about the vertical (degrees).</summary>
    public float yaw;
    /// <summary>How much of the fog colour is mixed in (0..1) when the material has fog.</summary>
    public float haze = 0.3f;
    public int order;

    private Mesh _mesh;
    private float _mb, _mt, _mr;

    internal override RenderKind kind => RenderKind.Backdrop;

    /// <summary>Radius of the band's mesh; the backend centres it on the camera.</summary>
    public const float Radius = 100f;

    public override Bounds bounds => new(transform.position, new Vector3(Radius * 2f));

    /// <summary>The band (open cylinder seen from inside) for the current angles.</summary>
    public Mesh GetMesh()
    {
        if (_mesh != null && _mb == bottomAngle && _mt == topAngle && _mr == repeat) return _mesh;
        _mb = bottomAngle; _mt = topAngle; _mr = repeat;
        const int seg = 96;
        float y0 = Radius * MathF.Tan(MathX.Clamp(bottomAngle, -80f, 80f) * MathX.Deg2Rad);
        float y1 = Radius * MathF.Tan(MathX.Clamp(topAngle, -80f, 80f) * MathX.Deg2Rad);
        var v = new Vector3[(seg + 1) * 2];
        var n = new Vector3[v.Length];
        var uv = new Vector2[v.Length];
        for (int i = 0; i <= seg; i++)
        {
            float a = MathF.Tau * i / seg;
            var d = new Vector3(MathF.Sin(a), 0, MathF.Cos(a)); // starts straight ahead (+z), turns towards +x
            v[i * 2] = d * Radius + new Vector3(0, y0, 0);
            v[i * 2 + 1] = d * Radius + new Vector3(0, y1, 0);
            n[i * 2] = n[i * 2 + 1] = -d;
            float u = (float)i / seg * repeat;
            uv[i * 2] = new Vector2(u, 0);
            uv[i * 2 + 1] = new Vector2(u, 1);
        }
        var idx = new List<int>(seg * 6);
        for (int i = 0; i < seg; i++)
        {
            int a = i * 2, b = a + 1, c = a + 3, e = a + 2;
            // Clockwise seen from the inside (from the camera): normal -d points inwards.
            AddOutward(idx, v, a, b, c, n[a]);
            AddOutward(idx, v, a, c, e, n[a]);
        }
        _mesh ??= new Mesh("Backdrop");
        _mesh.vertices = v; _mesh.normals = n; _mesh.uv = uv; _mesh.indices = idx.ToArray();
        _mesh.colors = Array.Empty<Color>();
        _mesh.MarkChanged();
        return _mesh;
    }

    private static void AddOutward(List<int> idx, Vector3[] v, int a, int b, int c, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(v[b] - v[a], v[c] - v[a]), outward) < 0) (b, c) = (c, b);
        idx.Add(a); idx.Add(b); idx.Add(c);
    }

    /// <summary>
    /// A city skyline silhouette that tiles left to right: a pale far row (half transparent, so the sky
    /// shows through) behind a solid near row with stepped roofs, spires, domes and rows of windows.
    /// White; tint it with the material colour.
    /// </summary>
    public static Sprite CreateSkylineSprite(int width = 2048, int height = 256, int seed = 7)
    {
        width = Math.Max(64, width);
        height = Math.Max(32, height);
        var cover = new float[width * height];   // near row coverage
        var far = new float[width * height];     // far row coverage
        var window = new bool[width * height];
        uint state = (uint)seed * 2654435761u + 1u;
        float Rand()
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            return (state >> 8) * (1f / 16777216f);
        }

        void FillRect(float[] buf, int x0, int w, float top, float bottom = 0f)
        {
            // top/bottom: heights from the picture's bottom edge in pixels; soft top edge.
            for (int dx = 0; dx < w; dx++)
            {
                int x = ((x0 + dx) % width + width) % width;
                for (int y = 0; y < height; y++)
                {
                    float hy = height - 1 - y + 0.5f; // height of this pixel's centre above the bottom
                    if (hy < bottom) continue;
                    float c = MathX.Clamp01(top - hy + 0.5f);
                    if (c <= 0) continue;
                    int i = y * width + x;
                    if (c > buf[i]) buf[i] = c;
                }
            }
        }

        // Far row: wide, low, plain blocks.
        for (int x = 0; x < width;)
        {
            int w = (int)(width * (0.012f + Rand() * 0.03f));
            float h = height * (0.22f + Rand() * 0.34f);
            FillRect(far, x, w, h);
            if (Rand() < 0.25f) FillRect(far, x + w / 3, Math.Max(2, w / 3), h + height * (0.05f + Rand() * 0.1f));
            x += w;
        }
        // Near row: towers with details.
        for (int x = 0; x < width;)
        {
            int w = (int)(width * (0.01f + Rand() * 0.028f));
            float r = Rand();
            float h = height * (r < 0.15f ? 0.6f + Rand() * 0.3f : 0.14f + Rand() * 0.38f);
            FillRect(cover, x, w, h);
            float style = Rand();
            if (style < 0.25f && w > 6)
            {
                // Stepped top.
                int w2 = (int)(w * 0.6f);
                FillRect(cover, x + (w - w2) / 2, w2, h + height * 0.06f);
                int w3 = (int)(w * 0.3f);
                if (h > height * 0.45f) FillRect(cover, x + (w - w3) / 2, w3, h + height * 0.11f);
            }
            else if (style < 0.4f)
            {
                // Antenna.
                FillRect(cover, x + w / 2, Math.Max(1, width / 1024), h + height * (0.08f + Rand() * 0.12f));
            }
            else if (style < 0.5f && w > 8)
            {
                // Dome.
                float rr = w * 0.45f;
                for (int dx = 0; dx < w; dx++)
                {
                    float ox = dx - w / 2f + 0.5f;
                    float dh = MathF.Sqrt(MathF.Max(0, rr * rr - ox * ox));
                    if (dh > 0) FillRect(cover, x + dx, 1, h + dh);
                }
            }
            // Windows: a grid of small lit panes on the taller towers.
            if (h > height * 0.25f && w >= 8)
            {
                int rowStep = Math.Max(4, height / 40), colStep = Math.Max(4, width / 400);
                for (int wy = rowStep; wy < h - rowStep; wy += rowStep)
                    for (int wx = 2; wx < w - 2; wx += colStep)
                    {
                        if (Rand() < 0.45f) continue;
                        int px = ((x + wx) % width + width) % width;
                        int py = height - 1 - wy;
                        for (int k = 0; k < 2 && py - k >= 0; k++)
                            window[(py - k) * width + px] = true;
                    }
            }
            x += w + (Rand() < 0.2f ? (int)(width * 0.004f) : 0);
        }

        var px2 = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            float cn = cover[i], cf = far[i] * 0.5f;
            float near = window[i] && cn > 0.99f ? 0.86f : 1f;
            // Near over far, premultiplied: colour = near tone × coverage + far (white) × remaining.
            float a = cn + cf * (1f - cn);
            float rgb = near * cn + 1f * cf * (1f - cn);
            byte ab = (byte)MathF.Round(MathX.Clamp01(a) * 255f);
            byte cb = (byte)MathF.Round(MathX.Clamp01(rgb) * 255f);
            px2[i * 4] = px2[i * 4 + 1] = px2[i * 4 + 2] = cb;
            px2[i * 4 + 3] = ab;
        }
        return new Sprite("Skyline", width, height, px2);
    }
}
