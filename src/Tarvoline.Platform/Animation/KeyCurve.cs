using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>How a curve moves between two keys.</summary>
public enum Interpolation
{
    /// <summary>Straight lines between keys (rotations are slerped).</summary>
    Linear,
    /// <summary>A smooth spline through the keys, level at the first and last key (looping curves run on smoothly).</summary>
    Smooth,
    /// <summary>Eases out of and into every key (level at each key).</summary>
    EaseInOut,
    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}

/// <summary>
/// Keys of one animated value, packed in four floats (a number, a 2D or 3D vector, or a rotation
/// quaternion). Sampling allocates nothing.
/// </summary>
internal sealed class KeyCurve
{
    public readonly float[] times;
    public readonly Vector4[] values;
    public readonly Interpolation mode;
    /// <summary>The values are rotations: neighbours take the shorter way round and results are normalised.</summary>
    public readonly bool rotation;

    public KeyCurve(float[] times, Vector4[] values, Interpolation mode, bool rotation)
    {
        if (times == null || values == null || times.Length != values.Length || times.Length == 0)
            throw new ArgumentException("A curve needs at least one key and as many values as times.");
        for (int i = 1; i < times.Length; i++)
            if (times[i] < times[i - 1]) throw new ArgumentException("Key times must not decrease.");
        this.times = times;
        this.values = values;
        this.mode = mode;
        this.rotation = rotation;
        if (rotation)
            for (int i = 0; i < values.Length; i++) values[i] = NormalizeQ(values[i]);
    }

    public int Count => times.Length;
    public float FirstTime => times[0];
    public float LastTime => times[^1];

    /// <summary>
    /// The value at time <paramref name="t"/>. Before the first key and after the last the end values hold.
    /// With <paramref name="cyclic"/> set and keys at 0 and <paramref name="period"/>, the spline runs on
    /// across the loop point instead of levelling out there.
    /// </summary>
    public Vector4 Sample(float t, bool cyclic, float period)
    {
        var ts = times;
        int n = ts.Length;
        if (n == 1 || t <= ts[0]) return values[0];
        if (t >= ts[n - 1]) return values[n - 1];

        // Last key at or before t.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (ts[mid] <= t) lo = mid; else hi = mid;
        }
        int i = lo;
        float t0 = ts[i], t1 = ts[i + 1];
        float h = t1 - t0;
        Vector4 p0 = values[i], p1 = values[i + 1];
        if (h <= 1e-7f) return p1;
        float s = (t - t0) / h;
        if (rotation) p1 = Align(p1, p0);

        switch (mode)
        {
            case Interpolation.Step:
                return p0;
            case Interpolation.Linear:
                return rotation ? Slerp(p0, p1, s) : Vector4.Lerp(p0, p1, s);
            case Interpolation.EaseInOut:
                s = s * s * (3f - 2f * s);
                return rotation ? Slerp(p0, p1, s) : Vector4.Lerp(p0, p1, s);
        }

        // Smooth: cubic Hermite with tangents from the neighbouring keys.
        bool wrap = cyclic && n >= 3 && period > 0f && ts[0] <= 1e-4f && MathF.Abs(ts[n - 1] - period) <= 1e-4f;
        Vector4 m0 = Tangent(i, wrap, period, p0);
        Vector4 m1 = Tangent(i + 1, wrap, period, p0);
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f, h10 = s3 - 2f * s2 + s, h01 = -2f * s3 + 3f * s2, h11 = s3 - s2;
        Vector4 v = h00 * p0 + (h10 * h) * m0 + h01 * p1 + (h11 * h) * m1;
        return rotation ? NormalizeQ(v) : v;
    }

    private Vector4 Tangent(int k, bool wrap, float period, Vector4 reference)
    {
        int n = times.Length;
        int a, b;
        float ta, tb;
        if (k > 0 && k < n - 1)
        {
            a = k - 1; b = k + 1; ta = times[a]; tb = times[b];
        }
        else if (wrap)
        {
            // The first and last keys are the same point of the loop: the neighbours are the key
            // before the last one and the key after the first one, a period apart.
            a = n - 2; b = 1;
            if (k == 0) { ta = times[a] - period; tb = times[b]; }
            else { ta = times[a]; tb = times[b] + period; }
        }
        else return Vector4.Zero;
        float dt = tb - ta;
        if (dt <= 1e-7f) return Vector4.Zero;
        Vector4 pa = values[a], pb = values[b];
        if (rotation) { pa = Align(pa, reference); pb = Align(pb, reference); }
        return (pb - pa) / dt;
    }

    private static Vector4 Align(Vector4 q, Vector4 reference) => Vector4.Dot(q, reference) < 0f ? -q : q;

    private static Vector4 Slerp(Vector4 a, Vector4 b, float s)
    {
        var q = Quaternion.Slerp(new Quaternion(a.X, a.Y, a.Z, a.W), new Quaternion(b.X, b.Y, b.Z, b.W), s);
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }

    internal static Vector4 NormalizeQ(Vector4 v)
    {
        float len = v.Length();
        return len < 1e-8f ? new Vector4(0, 0, 0, 1) : v / len;
    }

    internal static Vector4 Pack(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
    internal static Vector4 Pack(Vector3 v) => new(v, 0f);
    internal static Vector3 ToVector3(Vector4 v) => new(v.X, v.Y, v.Z);
}
