/*
 * Holds the value types for boxes, rays and collider shapes, and the maths that tests them against
 * each other. Ray queries enter at RayShape, which turns a box into an axis-aligned problem for
 * RaySlab and sends the round shapes to closed-form quadratics. Overlap queries enter at Overlap,
 * which picks a routine by the pair of kinds; spheres and capsules both become a segment with a
 * radius, so closest-point helpers serve both, while two boxes use separating axes. Nothing here
 * keeps state between calls: results come back through out parameters, and hit or contact values
 * are meaningful only when the method returns true.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tarvoline.Platform;

/// <summary>An axis-aligned box in world space.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 center;
    /// <summary>
    /// Half the size on each axis, whereas the constructor takes the full size: size (4, 2, 2) is
    /// stored as (2, 1, 1). Containment and overlap tests rely on it being non-negative.
    /// </summary>
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size) { this.center = center; extents = size * 0.5f; }

    /// <summary>
    /// Passes the full difference because the constructor does the halving: min 1 and max 5 give
    /// centre 3, size 4, extents 2.
    /// </summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public Vector3 size { get => extents * 2f; set => extents = value * 0.5f; }
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;

    public bool Contains(Vector3 p)
    {
        Vector3 d = Vector3.Abs(p - center);
        // Points exactly on a face count as contained.
        return d.X <= extents.X && d.Y <= extents.Y && d.Z <= extents.Z;
    }

    public bool Intersects(in Bounds o)
    {
        Vector3 d = Vector3.Abs(o.center - center);
        // Two boxes overlap on an axis when their centres are no further apart than the sum of
        // their half sizes, so boxes that merely touch also count.
        Vector3 e = extents + o.extents;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    public void Encapsulate(Vector3 p)
    {
        // Both corners are worked out before either field is written, since min and max are
        // computed from center and extents. Assigning center first would shift the corner read
        // after it.
        Vector3 mn = Vector3.Min(min, p), mx = Vector3.Max(max, p);
        center = (mn + mx) * 0.5f;
        extents = (mx - mn) * 0.5f;
    }

    public void Encapsulate(in Bounds b)
    {
        Vector3 mn = Vector3.Min(min, b.min), mx = Vector3.Max(max, b.max);
        center = (mn + mx) * 0.5f;
        extents = (mx - mn) * 0.5f;
    }

    /// <summary>
    /// The amount is added to the full size, so each face moves by half of it: Expand(2) moves
    /// every face out by 1. A negative amount shrinks the box.
    /// </summary>
    public void Expand(float amount) => extents += new Vector3(amount * 0.5f);

    /// <summary>
    /// A point already inside comes back unchanged, not moved to the surface.
    /// </summary>
    public Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, min, max);

    /// <summary>Distance along the ray to the box, or false when it misses.</summary>
    public bool IntersectRay(Vector3 origin, Vector3 dir, out float distance)
    {
        // Moving the origin relative to center gives RaySlab its origin-centred box. The distance
        // is counted in lengths of dir: with dir (2, 0, 0) and a face 10 units away it is 5, so
        // pass a unit vector to get world units. A ray starting inside returns false.
        return Geometry.RaySlab(origin - center, dir, extents, out distance, out _);
    }

    /// <summary>
    /// Compares exactly, without tolerance, which keeps equality consistent with GetHashCode.
    /// </summary>
    public bool Equals(Bounds o) => center == o.center && extents == o.extents;
    public override bool Equals(object obj) => obj is Bounds b && Equals(b);
    public override int GetHashCode() => HashCode.Combine(center, extents);
    public override string ToString() => $"Center: {center}, Extents: {extents}";
}

/// <summary>A ray: origin and unit direction.</summary>
public readonly struct Ray
{
    public readonly Vector3 origin;
    public readonly Vector3 direction;
    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        // Normalizing a zero vector would give NaN components, so a zero direction becomes +Z
        // instead.
        this.direction = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : Vector3.UnitZ;
    }
    public Vector3 GetPoint(float d) => origin + direction * d;
}

/// <summary>A collider's shape in world space.</summary>
internal struct WorldShape
{
    /// <summary>
    /// Decides which of the fields below the Geometry routines read; the fields of other kinds are
    /// ignored.
    /// </summary>
    public ShapeKind kind;
    public Vector3 center;      // box / sphere centre; capsule midpoint
    /// <summary>
    /// Must also be perpendicular to each other: the box routines use dot products with them as
    /// local coordinates, and rebuild world vectors by summing along them.
    /// </summary>
    public Vector3 ax, ay, az;  // box axes (unit)
    public Vector3 half;        // box half extents
    public Vector3 p0, p1;      // capsule segment
    public float radius;        // sphere / capsule
    public Bounds bounds;
}

/// <summary>
/// RayShape and Overlap handle the last kinds in default branches, so a new member would be treated
/// as a round shape until it gets its own case.
/// </summary>
internal enum ShapeKind : byte { Box, Sphere, Capsule }

/// <summary>Intersection and distance routines for boxes, spheres and capsules.</summary>
internal static class Geometry
{
    /// <summary>Ray against an axis-aligned box centred at the origin with half extents h.</summary>
    public static bool RaySlab(Vector3 o, Vector3 d, Vector3 h, out float tHit, out Vector3 normal)
    {
        // The ray is inside the box while it is inside all three slabs, so tMin collects the
        // latest entry and tMax the earliest exit. For origin (-5, 0, 0), direction +X and half
        // extents 1, X gives entry 4 and exit 6, and the hit is at 4 with normal (-1, 0, 0).
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        normal = default;
        Vector3 nMin = default;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            // A ray parallel to this slab never crosses its planes: it misses if it lies outside
            // them, otherwise the axis sets no limit. This also avoids dividing by zero.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) { tHit = 0; return false; }
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            float sign = -1f;
            // Moving in the negative direction, the ray enters through the +h face, so the times
            // swap and the normal turns positive.
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            // The strict comparison lets the earlier axis keep the normal when a ray enters
            // exactly through an edge or corner.
            if (t1 > tMin)
            {
                tMin = t1;
                nMin = i == 0 ? new Vector3(sign, 0, 0) : i == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
            }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) { tHit = 0; return false; }
        }
        if (tMax < 0f) { tHit = 0; return false; }
        // A ray that starts inside does not hit the box (only surfaces it enters count).
        if (tMin < 0f) { tHit = 0; return false; }
        tHit = tMin;
        normal = nMin;
        return true;
    }

    public static bool RayShape(in WorldShape s, Vector3 o, Vector3 d, float maxDist, out float t, out Vector3 normal)
    {
        switch (s.kind)
        {
            case ShapeKind.Box:
            {
                Vector3 rel = o - s.center;
                // Dot products with the box axes express the ray in the box's own frame. As the
                // axes are unit length, t means the same distance there as in world space and can
                // be compared with maxDist directly.
                var lo = new Vector3(Vector3.Dot(rel, s.ax), Vector3.Dot(rel, s.ay), Vector3.Dot(rel, s.az));
                var ld = new Vector3(Vector3.Dot(d, s.ax), Vector3.Dot(d, s.ay), Vector3.Dot(d, s.az));
                if (!RaySlab(lo, ld, s.half, out t, out var ln) || t > maxDist) { normal = default; return false; }
                normal = s.ax * ln.X + s.ay * ln.Y + s.az * ln.Z;
                return true;
            }
            case ShapeKind.Sphere:
                return RaySphere(o, d, s.center, s.radius, maxDist, out t, out normal);
            default:
                return RayCapsule(o, d, s.p0, s.p1, s.radius, maxDist, out t, out normal);
        }
    }

    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, float maxDist, out float t, out Vector3 normal)
    {
        Vector3 m = o - c;
        // Solves t² + 2bt + cc = 0, a form that requires d to be unit length. From (0, 0, -5)
        // towards +Z at a unit sphere on the origin: b = -5, cc = 24, disc = 1, so t = 5 - 1 = 4.
        float b = Vector3.Dot(m, d);
        float cc = Vector3.Dot(m, m) - r * r;
        normal = default; t = 0;
        if (cc <= 0f) return false; // starts inside
        // The start is known to be outside here, so a ray heading away from the centre cannot hit.
        if (b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        if (t < 0f || t > maxDist) return false;
        normal = Vector3.Normalize(o + d * t - c);
        return true;
    }

    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, float maxDist, out float t, out Vector3 normal)
    {
        // Starts at the largest value so that the wall and both end spheres can compete for the
        // smallest t.
        t = float.MaxValue; normal = default;
        if (SegmentPointDistSq(a, b, o) <= r * r) return false; // starts inside
        bool hit = false;
        // Cylinder body.
        Vector3 ab = b - a;
        float abLen2 = Vector3.Dot(ab, ab);
        if (abLen2 > 1e-12f)
        {
            Vector3 ao = o - a;
            // Removing the parts along the axis reduces the wall to a circle of radius r in the
            // perpendicular plane, which leaves a plain quadratic in t.
            Vector3 dPerp = d - ab * (Vector3.Dot(d, ab) / abLen2);
            Vector3 oPerp = ao - ab * (Vector3.Dot(ao, ab) / abLen2);
            float qa = Vector3.Dot(dPerp, dPerp);
            float qb = 2f * Vector3.Dot(dPerp, oPerp);
            float qc = Vector3.Dot(oPerp, oPerp) - r * r;
            float disc = qb * qb - 4f * qa * qc;
            // qa is near zero when the ray runs along the axis; it can then only enter through an
            // end sphere, and the division below would fail.
            if (qa > 1e-12f && disc >= 0f)
            {
                float tc = (-qb - MathF.Sqrt(disc)) / (2f * qa);
                if (tc >= 0f && tc <= maxDist)
                {
                    Vector3 p = o + d * tc;
                    float s = Vector3.Dot(p - a, ab) / abLen2;
                    // The quadratic describes an endless cylinder, so hits beyond either end of
                    // the segment are dropped and left to the spheres.
                    if (s >= 0f && s <= 1f)
                    {
                        t = tc; hit = true;
                        normal = Vector3.Normalize(p - (a + ab * s));
                    }
                }
            }
        }
        if (RaySphere(o, d, a, r, maxDist, out float t1, out var n1) && t1 < t) { t = t1; normal = n1; hit = true; }
        if (RaySphere(o, d, b, r, maxDist, out float t2, out var n2) && t2 < t) { t = t2; normal = n2; hit = true; }
        return hit;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        Vector3 ab = b - a;
        float len2 = Vector3.Dot(ab, ab);
        // A segment with almost no length is treated as the point a, avoiding a division by zero.
        if (len2 < 1e-12f) return a;
        float t = MathX.Clamp01(Vector3.Dot(p - a, ab) / len2);
        return a + ab * t;
    }

    public static float SegmentPointDistSq(Vector3 a, Vector3 b, Vector3 p) => Vector3.DistanceSquared(ClosestOnSegment(a, b, p), p);

    /// <summary>Closest points between two segments.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        // s and t are the positions along the first and second segment, 0 to 1. Segments of almost
        // no length are handled as points first, because the general case divides by a and e.
        if (a <= 1e-12f && e <= 1e-12f) { c1 = p1; c2 = p2; return; }
        if (a <= 1e-12f) { s = 0; t = MathX.Clamp01(f / e); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f) { t = 0; s = MathX.Clamp01(-c / a); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // denom is zero for parallel segments, where many pairs are equally close, so s =
                // 0 is picked and t follows from it.
                s = denom != 0f ? MathX.Clamp01((b * f - c * e) / denom) : 0f;
                t = (b * s + f) / e;
                // Clamping t moves the second point, so s must be solved again for that end. With
                // (0,0,0)-(4,0,0) and (1,1,0)-(3,5,0), s = 0.125 gives t = -0.25; t becomes 0 and
                // s becomes 0.25, giving points (1,0,0) and (1,1,0).
                if (t < 0f) { t = 0f; s = MathX.Clamp01(-c / a); }
                else if (t > 1f) { t = 1f; s = MathX.Clamp01((b - c) / a); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>Closest point of an oriented box to p (p itself when inside).</summary>
    public static Vector3 ClosestOnBox(in WorldShape b, Vector3 p)
    {
        Vector3 d = p - b.center;
        float x = MathX.Clamp(Vector3.Dot(d, b.ax), -b.half.X, b.half.X);
        float y = MathX.Clamp(Vector3.Dot(d, b.ay), -b.half.Y, b.half.Y);
        float z = MathX.Clamp(Vector3.Dot(d, b.az), -b.half.Z, b.half.Z);
        return b.center + b.ax * x + b.ay * y + b.az * z;
    }

    public static bool PointInBox(in WorldShape b, Vector3 p, float margin = 0f)
    {
        Vector3 d = p - b.center;
        // The margin widens each half extent, so a negative one demands that the point lie deeper
        // inside.
        return MathF.Abs(Vector3.Dot(d, b.ax)) <= b.half.X + margin
            && MathF.Abs(Vector3.Dot(d, b.ay)) <= b.half.Y + margin
            && MathF.Abs(Vector3.Dot(d, b.az)) <= b.half.Z + margin;
    }

    /// <summary>Closest point on the box to the segment, and on the segment to the box (a few alternations suffice for convex shapes).</summary>
    public static void ClosestSegmentBox(in WorldShape box, Vector3 a, Vector3 b, out Vector3 onSeg, out Vector3 onBox)
    {
        // Starts at the midpoint, then projects back and forth between segment and box. It stops
        // after six rounds or once the segment point moves less than 1e-5; onBox is the projection
        // of the returned onSeg in either case.
        onSeg = (a + b) * 0.5f;
        onBox = ClosestOnBox(box, onSeg);
        for (int i = 0; i < 6; i++)
        {
            Vector3 s = ClosestOnSegment(a, b, onBox);
            Vector3 bx = ClosestOnBox(box, s);
            bool done = Vector3.DistanceSquared(s, onSeg) < 1e-10f;
            onSeg = s; onBox = bx;
            if (done) break;
        }
    }

    /// <summary>
    /// Overlap of shape A with shape B. On true, normal points from B towards A (the direction to
    /// push A out), depth is the penetration (negative when only within <paramref name="margin"/>).
    /// </summary>
    public static bool Overlap(in WorldShape a, in WorldShape b, float margin, out Vector3 normal, out float depth)
    {
        switch (a.kind, b.kind)
        {
            case (ShapeKind.Box, ShapeKind.Box): return BoxBox(a, b, margin, out normal, out depth);
            case (ShapeKind.Box, _):
            {
                bool r = RoundVsBox(b, a, margin, out normal, out depth);
                // RoundVsBox wants the round shape first, so the arguments are swapped and its
                // normal, which points from box to round shape, is flipped to keep the B-to-A
                // direction.
                normal = -normal;
                return r;
            }
            case (_, ShapeKind.Box): return RoundVsBox(a, b, margin, out normal, out depth);
            default: return RoundVsRound(a, b, margin, out normal, out depth);
        }
    }

    private static void Segment(in WorldShape s, out Vector3 p0, out Vector3 p1)
    {
        // A sphere becomes a segment of zero length, which lets one routine cover every sphere and
        // capsule pairing.
        if (s.kind == ShapeKind.Sphere) { p0 = p1 = s.center; }
        else { p0 = s.p0; p1 = s.p1; }
    }

    private static bool RoundVsRound(in WorldShape a, in WorldShape b, float margin, out Vector3 normal, out float depth)
    {
        Segment(a, out var a0, out var a1);
        Segment(b, out var b0, out var b1);
        ClosestSegmentSegment(a0, a1, b0, b1, out var ca, out var cb);
        Vector3 d = ca - cb;
        float dist = d.Length();
        float r = a.radius + b.radius;
        depth = r - dist;
        // When the closest points coincide there is no direction to normalize, so up is used.
        normal = dist > 1e-6f ? d / dist : Vector3.UnitY;
        // Radii 1 and 0.5 at distance 1.4 give depth 0.1; at distance 1.6 depth is -0.1, reported
        // only if the margin exceeds 0.1.
        return dist < r + margin;
    }

    /// <summary>Sphere or capsule A against box B.</summary>
    private static bool RoundVsBox(in WorldShape a, in WorldShape box, float margin, out Vector3 normal, out float depth)
    {
        Segment(a, out var s0, out var s1);
        ClosestSegmentBox(box, s0, s1, out var onSeg, out var onBox);
        Vector3 d = onSeg - onBox;
        float dist = d.Length();
        // A clear gap means the segment point is outside the box, and the gap itself gives the
        // direction. At about zero, d has no usable direction and the faces below decide.
        if (dist > 1e-5f)
        {
            depth = a.radius - dist;
            normal = d / dist;
            return dist < a.radius + margin;
        }
        // The segment reaches inside the box: push out through the nearest face.
        Vector3 rel = onSeg - box.center;
        // Distance from the point to the nearer face on each axis; the smallest is the shortest
        // way out.
        float px = box.half.X - MathF.Abs(Vector3.Dot(rel, box.ax));
        float py = box.half.Y - MathF.Abs(Vector3.Dot(rel, box.ay));
        float pz = box.half.Z - MathF.Abs(Vector3.Dot(rel, box.az));
        // The point travels px to reach the face and a further radius to clear it: half.X = 1,
        // offset 0.8 and radius 0.5 give depth 0.2 + 0.5 = 0.7. The tiny bias makes Sign return 1
        // rather than 0 for a point exactly at the centre, which would otherwise yield a zero
        // normal.
        if (px <= py && px <= pz) { normal = box.ax * MathF.Sign(Vector3.Dot(rel, box.ax) + 1e-9f); depth = px + a.radius; }
        else if (py <= pz) { normal = box.ay * MathF.Sign(Vector3.Dot(rel, box.ay) + 1e-9f); depth = py + a.radius; }
        else { normal = box.az * MathF.Sign(Vector3.Dot(rel, box.az) + 1e-9f); depth = pz + a.radius; }
        return true;
    }

    /// <summary>Separating-axis test of two oriented boxes; the axis of least overlap is the normal.</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b, float margin, out Vector3 normal, out float depth)
    {
        Vector3 t = a.center - b.center;
        float best = float.MaxValue;
        Vector3 bestAxis = Vector3.UnitY;
        normal = default; depth = 0;

        // Room for three face axes from each box plus the nine cross products of their edges. Face
        // axes must stay in the first six slots, as the scoring below tells them apart by index.
        Span<Vector3> axes = stackalloc Vector3[15];
        axes[0] = a.ax; axes[1] = a.ay; axes[2] = a.az;
        axes[3] = b.ax; axes[4] = b.ay; axes[5] = b.az;
        int n = 6;
        for (int i = 0; i < 3; i++)
        for (int j = 0; j < 3; j++)
        {
            Vector3 c = Vector3.Cross(i == 0 ? a.ax : i == 1 ? a.ay : a.az, j == 0 ? b.ax : j == 1 ? b.ay : b.az);
            float l2 = c.LengthSquared();
            // Nearly parallel edges give a cross product too short to normalize reliably, so it is
            // left out and n counts only the axes in use.
            if (l2 > 1e-6f) axes[n++] = c / MathF.Sqrt(l2);
        }
        for (int k = 0; k < n; k++)
        {
            Vector3 L = axes[k];
            // Half the width of the box's shadow on L: each half extent contributes according to
            // how far its axis leans along L.
            float ra = a.half.X * MathF.Abs(Vector3.Dot(a.ax, L)) + a.half.Y * MathF.Abs(Vector3.Dot(a.ay, L)) + a.half.Z * MathF.Abs(Vector3.Dot(a.az, L));
            float rb = b.half.X * MathF.Abs(Vector3.Dot(b.ax, L)) + b.half.Y * MathF.Abs(Vector3.Dot(b.ay, L)) + b.half.Z * MathF.Abs(Vector3.Dot(b.az, L));
            float dist = Vector3.Dot(t, L);
            float overlap = ra + rb - MathF.Abs(dist);
            // One axis with a gap wider than the margin proves the boxes apart, so the remaining
            // axes need no test.
            if (overlap < -margin) return false;
            // Prefer face axes on near ties so resting contacts get clean normals.
            float score = k < 6 ? overlap : overlap + 1e-3f;
            if (score < best)
            {
                best = score;
                // t runs from B to A, so flipping L when dist is negative makes the normal point
                // towards A.
                bestAxis = dist < 0f ? -L : L;
                // Stores the true overlap, not the biased score. A face overlap of 0.0505 beats an
                // edge overlap of 0.0500, which scores 0.0510, and the depth reported is 0.0505.
                depth = overlap;
            }
        }
        normal = bestAxis;
        return true;
    }
}
