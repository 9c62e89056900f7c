using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>
/// One camera's view of the frame as the culling sees it: the matrices, the six frustum planes,
/// the camera's place and its forward direction flattened onto the ground, the curved-world bend
/// and the fog's end.
/// </summary>
internal sealed class CameraView
{
    public Matrix4x4 view, projection, viewProjection;
    public Vector3 position, forward, flatForward;
    public Vector4 bend;
    /// <summary>Fogged things whose nearest point lies farther than the square root of this are left out (0: none are).</summary>
    public float fogCullSq;

    private readonly Vector4[] _planes = new Vector4[6];

    /// <summary>Takes the camera as it stands and the render settings of the moment.</summary>
    public void Set(Camera cam, float aspect)
    {
        var t = cam.transform;
        view = t.worldToLocalMatrix;
        projection = cam.ProjectionMatrix(aspect);
        viewProjection = view * projection;
        position = t.position;
        forward = t.forward;
        flatForward = RenderSettings.FlatForward(forward);
        bend = RenderSettings.activeBend;
        ExtractPlanes(viewProjection);
        float fogEnd = MathF.Max(RenderSettings.fogEndDistance, RenderSettings.fogStartDistance);
        fogCullSq = RenderSettings.fog && RenderSettings.fogCulling && fogEnd > 0f ? fogEnd * fogEnd : 0f;
    }

    private void ExtractPlanes(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = c4 + c1; _planes[1] = c4 - c1;
        _planes[2] = c4 + c2; _planes[3] = c4 - c2;
        _planes[4] = c4 + c3; _planes[5] = c4 - c3;
    }

    /// <summary>
    /// Whether world bounds, moved by the curved-world bend when the material bends, lie at least in
    /// part inside the frustum and, for a fogged material, nearer than the fog's end.
    /// <paramref name="distance"/> is then how far the bounds' nearest point is from the camera.
    /// </summary>
    public bool Sees(Bounds b, Material mat, out float distance)
    {
        if (mat.bend && (bend.X != 0f || bend.Y != 0f))
        {
            Vector3 c = b.center, e = b.extents;
            float ahead = Vector3.Dot(c - position, flatForward);
            float ef = MathF.Abs(flatForward.X) * e.X + MathF.Abs(flatForward.Z) * e.Z;
            float dx = MathF.Max(ahead - bend.Z, 0f), dy = MathF.Max(ahead - bend.W, 0f);
            b.center = c + RenderSettings.BendOffset(c, position, flatForward, bend);
            float gx = MathF.Abs(bend.X) * (2f * dx * ef + ef * ef);
            float gy = MathF.Abs(bend.Y) * (2f * dy * ef + ef * ef);
            b.extents = e + new Vector3(MathF.Abs(flatForward.Z) * gx, gy, MathF.Abs(flatForward.X) * gx);
        }
        distance = 0f;
        for (int i = 0; i < 6; i++)
        {
            Vector4 p = _planes[i];
            float s = p.X * b.center.X + p.Y * b.center.Y + p.Z * b.center.Z + p.W;
            float r = MathF.Abs(p.X) * b.extents.X + MathF.Abs(p.Y) * b.extents.Y + MathF.Abs(p.Z) * b.extents.Z;
            if (s + r < 0f) return false;
        }
        Vector3 gap = Vector3.Max(Vector3.Abs(b.center - position) - b.extents, Vector3.Zero);
        float gapSq = gap.LengthSquared();
        if (fogCullSq > 0f && mat.fog && gapSq > fogCullSq) return false;
        distance = MathF.Sqrt(gapSq);
        return true;
    }
}
