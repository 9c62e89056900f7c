using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>
/// A soft dark disc lying flat at its object's position (the ground under a character). Whoever owns
/// it moves it onto the surface below; its size is <see cref="size"/> times the object's x and z
/// scale, its darkness <see cref="opacity"/>. All blob shadows with the same material are drawn in
/// one call.
/// </summary>
public sealed class BlobShadow : Renderer
{
    /// <summary>Diameter in world units (before the object's scale).</summary>
    public float size = 1.2f;
    /// <summary>Darkness at the centre, 0..1.</summary>
    public float opacity = 0.45f;
    /// <summary>Turns the disc with the object's rotation about y (for oval shadows).</summary>
    public bool followYaw = true;

    private static Material s_defaultMaterial;
    private static Sprite s_disc;

    internal override RenderKind kind => RenderKind.BlobShadow;

    /// <summary>The material used when <see cref="Renderer.material"/> is not set: black, soft edged, unlit.</summary>
    public static Material defaultMaterial => s_defaultMaterial ??= new Material("BlobShadow", Color.black)
    {
        texture = discSprite, blend = BlendMode.Transparent, lit = false, doubleSided = true,
    };

    /// <summary>A white disc whose alpha falls off smoothly to the rim (premultiplied).</summary>
    public static Sprite discSprite => s_disc ??= CreateDisc(64);

    /// <summary>Matrix of the unit disc (a 1 × 1 plane facing up) in the world.</summary>
    public Matrix4x4 DiscMatrix()
    {
        var t = transform;
        Vector3 s = t.lossyScale;
        float d = size;
        Matrix4x4 m = Matrix4x4.CreateScale(d * MathF.Abs(s.X), 1f, d * MathF.Abs(s.Z));
        if (followYaw)
        {
            Vector3 f = t.forward;
            float yaw = MathF.Atan2(f.X, f.Z);
            m *= Matrix4x4.CreateRotationY(yaw);
        }
        m.Translation = t.position;
        return m;
    }

    public override Bounds bounds
    {
        get
        {
            Vector3 s = transform.lossyScale;
            float r = size * 0.5f * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
            return new Bounds(transform.position, new Vector3(r * 2f, 0.05f, r * 2f));
        }
    }

    internal static Sprite CreateDisc(int n)
    {
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // Dense core, long soft rim.
                float a = MathX.Clamp01(1f - r);
                a = a * a * (3f - 2f * a);
                a = MathF.Pow(a, 0.8f);
                byte v = (byte)MathF.Round(a * 255f);
                int i = (y * n + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = v; // premultiplied white
                px[i + 3] = v;
            }
        return new Sprite("BlobShadowDisc", n, n, px);
    }
}
