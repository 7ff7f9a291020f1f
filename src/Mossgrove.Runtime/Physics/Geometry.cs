/*
 * Answers the contact questions of the physics code for two kinds of shape: round ones (a core
 * segment P0–P1 with a radius, a sphere when the ends coincide) and oriented boxes. Round tests
 * compare a distance from the core with the radius. Box tests move points into the box's own
 * frame, where the box spans -HalfExtents to +HalfExtents on each axis. Overlap and Contains count
 * touching as contact, while the penetration tests need real depth, so a pair that only touches
 * overlaps without being pushed. No state is kept between calls.
 */
using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// Overlap, penetration, closest-point and ray tests between world shapes. Pure functions over structs,
/// so the trigger pass, the character controller and the rigid bodies share one set of answers.
/// Penetration normals always point from the other shape toward the one being pushed out.
/// </summary>
internal static class Geometry
{
    /// <summary>
    /// SegmentSegment compares this with squared lengths, so a segment up to 0.001 long is handled
    /// as a point.
    /// </summary>
    private const float Epsilon = 1e-6f;

    /// <summary>
    /// Projects p onto the line through a and b and clamps the fraction t to 0–1, so a point past
    /// an end gets that end. A segment of almost no length yields t = 0 and a, which avoids a
    /// division by nearly zero.
    /// </summary>
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p, out float t)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        t = len2 < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of segments p1–q1 and p2–q2; returns their squared distance.</summary>
    public static float SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared();
        float e = d2.LengthSquared();
        float f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon)
        {
            c1 = p1;
            c2 = p2;
            return (c1 - c2).LengthSquared();
        }
        // Only the first segment is a point: s is fixed at 0 and that point is projected onto the
        // second. The mirrored case follows below.
        if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // denom is a * e times the squared sine of the angle between the segments, so it
                // nears 0 when they are parallel. No single s is best on parallel lines; 0 is
                // taken and t is derived from it.
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // t was solved on the endless second line. When it falls outside 0–1 it is clamped
                // to that end, and s must be solved again for the end point, or the two points
                // would no longer be the closest pair.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return (c1 - c2).LengthSquared();
    }

    public static Vector3 ClosestOnBox(in WorldShape box, Vector3 p)
    {
        // In the box's frame the nearest point is a plain clamp per axis; a point inside is left
        // where it is.
        var l = box.ToBoxLocal(p);
        var c = Vector3.Clamp(l, -box.HalfExtents, box.HalfExtents);
        return box.FromBoxLocal(c);
    }

    /// <summary>Closest points of segment a–b and a box; returns their squared distance (0 when they meet).</summary>
    public static float SegmentBox(in WorldShape box, Vector3 a, Vector3 b, out Vector3 onSegment, out Vector3 onBox)
    {
        var la = box.ToBoxLocal(a);
        var lb = box.ToBoxLocal(b);
        var he = box.HalfExtents;
        float t;
        // A sphere's core has no length, so there is nothing to search along.
        if ((la - lb).LengthSquared() < 1e-12f) t = 0f;
        else
        {
            // The distance from a point of the segment to a convex box is convex along the segment:
            // a golden-section search converges on the closest point without case analysis.
            const float g = 0.618034f;
            float lo = 0f, hi = 1f;
            float x1 = hi - g * (hi - lo), x2 = lo + g * (hi - lo);
            float f1 = DistSqToLocalBox(la + (lb - la) * x1, he);
            float f2 = DistSqToLocalBox(la + (lb - la) * x2, he);
            // The ratio g makes the surviving probe land where the other probe is needed, so each
            // round costs one new distance. After 28 rounds the interval is about 1.4e-6 of the
            // segment.
            for (int i = 0; i < 28; i++)
            {
                // With a convex distance the minimum cannot lie beyond the worse probe, so that
                // end is cut off. On a tie it lies between the probes and either cut keeps it.
                if (f1 <= f2)
                {
                    hi = x2; x2 = x1; f2 = f1;
                    x1 = hi - g * (hi - lo);
                    f1 = DistSqToLocalBox(la + (lb - la) * x1, he);
                }
                else
                {
                    lo = x1; x1 = x2; f1 = f2;
                    x2 = lo + g * (hi - lo);
                    f2 = DistSqToLocalBox(la + (lb - la) * x2, he);
                }
            }
            t = (lo + hi) * 0.5f;
            // The ends are the usual answer when the segment points away from the box.
            float ft = DistSqToLocalBox(la + (lb - la) * t, he);
            float f0 = DistSqToLocalBox(la, he), fEnd = DistSqToLocalBox(lb, he);
            // ft is lowered here so that the far end must beat the near end as well as the search
            // result.
            if (f0 < ft) { t = 0f; ft = f0; }
            if (fEnd < ft) t = 1f;
        }
        var ls = la + (lb - la) * t;
        var lk = Vector3.Clamp(ls, -he, he);
        onSegment = box.FromBoxLocal(ls);
        onBox = box.FromBoxLocal(lk);
        return (ls - lk).LengthSquared();
    }

    private static float DistSqToLocalBox(Vector3 p, Vector3 he) => (p - Vector3.Clamp(p, -he, he)).LengthSquared();

    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (a.Kind == ShapeKind.Round && b.Kind == ShapeKind.Round)
        {
            float r = a.Radius + b.Radius;
            // The cores may be as far apart as both radii together; comparing squares saves the
            // root.
            return SegmentSegment(a.P0, a.P1, b.P0, b.P1, out _, out _) <= r * r;
        }
        if (a.Kind == ShapeKind.Round) return RoundTouchesBox(a, b);
        if (b.Kind == ShapeKind.Round) return RoundTouchesBox(b, a);
        return BoxBox(a, b);
    }

    /// <summary>Whether a round shape reaches a box: cheap answers first, the closest-point search last.</summary>
    private static bool RoundTouchesBox(in WorldShape round, in WorldShape box)
    {
        var la = box.ToBoxLocal(round.P0);
        var lb = box.ToBoxLocal(round.P1);
        var he = box.HalfExtents;
        float r = round.Radius;
        // Compares the core's local bounds with the box grown by the radius. The grown box has
        // square corners where the real reach is rounded, so passing proves nothing yet: with half
        // extents 0.5 and radius 0.5, a point at (0.9, 0.9, 0) passes though it is 0.57 away.
        var reach = he + new Vector3(r);
        var lo = Vector3.Min(la, lb);
        var hi = Vector3.Max(la, lb);
        if (lo.X > reach.X || lo.Y > reach.Y || lo.Z > reach.Z || hi.X < -reach.X || hi.Y < -reach.Y || hi.Z < -reach.Z) return false;
        float r2 = r * r;
        if (DistSqToLocalBox(la, he) <= r2 || DistSqToLocalBox(lb, he) <= r2) return true;
        // Catches a core that runs right through the box with both ends far outside, before paying
        // for the search.
        if (SegmentCrossesLocalBox(la, lb, he)) return true;
        return SegmentBox(box, round.P0, round.P1, out _, out _) <= r2;
    }

    /// <summary>
    /// Narrows t0–t1 to the part of the segment lying between the face planes of each axis in turn;
    /// an empty range is a miss. From (-2, 0, 0) to (2, 0, 0) with half extents of 1, the X axis
    /// leaves 0.25–0.75 and the segment crosses.
    /// </summary>
    private static bool SegmentCrossesLocalBox(Vector3 a, Vector3 b, Vector3 he)
    {
        var d = b - a;
        float t0 = 0f, t1 = 1f;
        for (int i = 0; i < 3; i++)
        {
            float ai = Get(a, i), di = Get(d, i), hi = Get(he, i);
            // The segment runs parallel to these two faces: it is between them for its whole
            // length or not at all, and dividing by di would be meaningless.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (ai < -hi || ai > hi) return false;
                continue;
            }
            float u = (-hi - ai) / di, v = (hi - ai) / di;
            if (u > v) (u, v) = (v, u);
            t0 = MathF.Max(t0, u);
            t1 = MathF.Min(t1, v);
            if (t0 > t1) return false;
        }
        return true;
    }

    private static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    private static Vector3 Axis(in WorldShape s, int i) => i == 0 ? s.AxisX : i == 1 ? s.AxisY : s.AxisZ;

    /// <summary>Separating-axis test of two oriented boxes (face axes, then edge cross products).</summary>
    public static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        // r[i * 3 + j] is the cosine between axis i of a and axis j of b; ar holds the absolute
        // values, which project half extents onto an axis.
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                float d = Vector3.Dot(Axis(a, i), Axis(b, j));
                r[i * 3 + j] = d;
                // The epsilon keeps near-parallel edge axes from producing false separations.
                ar[i * 3 + j] = MathF.Abs(d) + 1e-5f;
            }
        var tw = b.Center - a.Center;
        var t = new Vector3(Vector3.Dot(tw, a.AxisX), Vector3.Dot(tw, a.AxisY), Vector3.Dot(tw, a.AxisZ));
        var ea = a.HalfExtents;
        var eb = b.HalfExtents;
        // The boxes are apart if, on some axis, the centre offset exceeds the two projected half
        // extents ra + rb. Two aligned unit cubes with centres 1.2 apart on X give 1.2 against
        // about 1.0, so the first axis settles it.
        for (int i = 0; i < 3; i++)
        {
            float ra = Get(ea, i);
            float rb = eb.X * ar[i * 3] + eb.Y * ar[i * 3 + 1] + eb.Z * ar[i * 3 + 2];
            if (MathF.Abs(Get(t, i)) > ra + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = ea.X * ar[j] + ea.Y * ar[3 + j] + ea.Z * ar[6 + j];
            float rb = Get(eb, j);
            // Projects the offset, held in a's frame, onto axis j of b through column j of r.
            float tj = t.X * r[j] + t.Y * r[3 + j] + t.Z * r[6 + j];
            if (MathF.Abs(tj) > ra + rb) return false;
        }
        // Boxes meeting edge to edge can be apart although no face axis shows it, so the cross
        // product of each edge pair is tried too. These axes are not normalised: both sides of the
        // comparison carry the same length factor, so the answer stands.
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = Get(ea, i1) * ar[i2 * 3 + j] + Get(ea, i2) * ar[i1 * 3 + j];
                float rb = Get(eb, j1) * ar[i * 3 + j2] + Get(eb, j2) * ar[i * 3 + j1];
                float tl = Get(t, i2) * r[i1 * 3 + j] - Get(t, i1) * r[i2 * 3 + j];
                if (MathF.Abs(tl) > ra + rb) return false;
            }
        }
        return true;
    }

    /// <summary>How far, and along which normal, a round shape (segment p0–p1, radius r) must move to leave <paramref name="other"/>.</summary>
    public static bool RoundPenetration(Vector3 p0, Vector3 p1, float radius, in WorldShape other, out Vector3 normal, out float depth)
    {
        if (other.Kind == ShapeKind.Round)
        {
            float sum = radius + other.Radius;
            float d2 = SegmentSegment(p0, p1, other.P0, other.P1, out var c1, out var c2);
            if (d2 >= sum * sum) { normal = default; depth = 0f; return false; }
            float d = MathF.Sqrt(d2);
            if (d > 1e-5f) normal = (c1 - c2) / d;
            else
            {
                // Cores cross: push sideways, away from the other shape's centre.
                var away = MathX.Flat((p0 + p1) * 0.5f - other.Center);
                // With no usable offset either, up is taken so that the normal still has unit
                // length.
                normal = away.LengthSquared() > 1e-10f ? Vector3.Normalize(away) : Vector3.UnitY;
            }
            depth = sum - d;
            return true;
        }

        // s lies on the core and k on the box. Once they coincide, s - k gives no direction, and
        // the face search further down has to supply the normal.
        float dist2 = SegmentBox(other, p0, p1, out var s, out var k);
        if (dist2 >= radius * radius) { normal = default; depth = 0f; return false; }
        if (dist2 > 1e-10f)
        {
            float d = MathF.Sqrt(dist2);
            normal = (s - k) / d;
            depth = radius - d;
            return true;
        }

        // The core has entered the box: leave through the face that needs the shortest push.
        var la = other.ToBoxLocal(p0);
        var lb = other.ToBoxLocal(p1);
        depth = float.MaxValue;
        normal = Vector3.UnitY;
        // Leaving along +axis must carry the lowest core end past the face, which costs he - lo;
        // leaving along -axis costs hi + he. With he = 1 and a core from 0.4 to 0.8 that is 0.6
        // against 1.8, so plus wins; a radius of 0.3, added after the loop, makes the depth 0.9.
        for (int i = 0; i < 3; i++)
        {
            float lo = MathF.Min(Get(la, i), Get(lb, i));
            float hi = MathF.Max(Get(la, i), Get(lb, i));
            float he = Get(other.HalfExtents, i);
            float up = he - lo, down = hi + he;
            if (up < depth) { depth = up; normal = Axis(other, i); }
            if (down < depth) { depth = down; normal = -Axis(other, i); }
        }
        depth += radius;
        return true;
    }

    /// <summary>How far, and along which normal, a point must move to leave <paramref name="other"/>.</summary>
    public static bool PointPenetration(Vector3 p, in WorldShape other, out Vector3 normal, out float depth)
    {
        if (other.Kind == ShapeKind.Round)
        {
            var q = ClosestOnSegment(other.P0, other.P1, p, out _);
            float d2 = (p - q).LengthSquared();
            if (d2 >= other.Radius * other.Radius) { normal = default; depth = 0f; return false; }
            float d = MathF.Sqrt(d2);
            // A point on the core has no direction away from it, so up is used.
            normal = d > 1e-6f ? (p - q) / d : Vector3.UnitY;
            depth = other.Radius - d;
            return true;
        }
        var l = other.ToBoxLocal(p);
        var he = other.HalfExtents;
        // Distance to the nearer face on each axis; zero or less on any axis means the point is
        // not inside. The smallest gap is the shortest way out, with ties going to X, then Y. Half
        // extents of 1 and a local point (0.2, -0.7, 0.1) give gaps 0.8, 0.3 and 0.9: a push of
        // 0.3 along -Y.
        var gap = he - Vector3.Abs(l);
        if (gap.X <= 0f || gap.Y <= 0f || gap.Z <= 0f) { normal = default; depth = 0f; return false; }
        if (gap.X <= gap.Y && gap.X <= gap.Z) { depth = gap.X; normal = other.AxisX * (l.X >= 0f ? 1f : -1f); }
        else if (gap.Y <= gap.Z) { depth = gap.Y; normal = other.AxisY * (l.Y >= 0f ? 1f : -1f); }
        else { depth = gap.Z; normal = other.AxisZ * (l.Z >= 0f ? 1f : -1f); }
        return true;
    }

    public static bool Contains(in WorldShape s, Vector3 p)
    {
        if (s.Kind == ShapeKind.Round)
        {
            var q = ClosestOnSegment(s.P0, s.P1, p, out _);
            return (p - q).LengthSquared() <= s.Radius * s.Radius;
        }
        var l = Vector3.Abs(s.ToBoxLocal(p));
        return l.X <= s.HalfExtents.X && l.Y <= s.HalfExtents.Y && l.Z <= s.HalfExtents.Z;
    }

    /// <summary>The point of the shape nearest to <paramref name="p"/>; <paramref name="p"/> itself when inside.</summary>
    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        if (s.Kind == ShapeKind.Box) return ClosestOnBox(s, p);
        var q = ClosestOnSegment(s.P0, s.P1, p, out _);
        var d = p - q;
        float len = d.Length();
        // A point inside returns first, so with a radius of 0 or more the division does not see a
        // zero length.
        return len <= s.Radius ? p : q + d / len * s.Radius;
    }

    /// <summary>First hit of a ray (unit <paramref name="dir"/>) with the shape's surface from outside; rays starting inside miss.</summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (s.Kind == ShapeKind.Box) return RayBox(s, origin, dir, maxDistance, ref distance, ref normal);

        var q = ClosestOnSegment(s.P0, s.P1, origin, out _);
        float r2 = s.Radius * s.Radius;
        if ((origin - q).LengthSquared() <= r2) return false;

        // Nearest hit so far: the side of the capsule is tried first, then the caps replace it
        // where they are nearer.
        float best = float.MaxValue;
        var ba = s.P1 - s.P0;
        float baba = ba.LengthSquared();
        if (baba > 1e-10f)
        {
            var oa = origin - s.P0;
            float bard = Vector3.Dot(ba, dir);
            float baoa = Vector3.Dot(ba, oa);
            // For a unit dir this is baba times the squared sine of the angle between ray and
            // core. Near 0 the ray runs along the core and can enter only through a cap, so the
            // side is skipped.
            float a = baba - bard * bard;
            if (a > 1e-8f * baba)
            {
                // b is half the usual linear coefficient, which is why h has no factor 4. For a
                // core from (0, 0, 0) to (0, 2, 0), radius 0.5 and a ray from (3, 1, 0) along -X:
                // a = 4, b = -12, c = 35, h = 4, so t = 2.5.
                float b = baba * Vector3.Dot(dir, oa) - baoa * bard;
                float c = baba * oa.LengthSquared() - baoa * baoa - r2 * baba;
                float h = b * b - a * c;
                if (h >= 0f)
                {
                    float t = (-b - MathF.Sqrt(h)) / a;
                    // Position of the hit along the core, scaled so that P0 is 0 and P1 is baba.
                    // Outside that range the hit is on the endless cylinder, past the real side.
                    float y = baoa + t * bard;
                    if (t >= 0f && y > 0f && y < baba)
                    {
                        best = t;
                        var p = origin + dir * t;
                        normal = Vector3.Normalize(p - (s.P0 + ba * (y / baba)));
                    }
                }
            }
        }
        // The caps are tested as whole spheres. Their halves buried in the capsule cannot win,
        // since a ray from outside has already met the side by then.
        RaySphere(s.P0, s.Radius, origin, dir, ref best, ref normal);
        if (baba > 1e-10f) RaySphere(s.P1, s.Radius, origin, dir, ref best, ref normal);
        if (best > maxDistance) return false;
        distance = best;
        return true;
    }

    /// <summary>
    /// Changes best and normal only for a hit that is ahead of the origin and nearer than best. The
    /// quadratic has no leading coefficient because dir is a unit vector.
    /// </summary>
    private static void RaySphere(Vector3 center, float radius, Vector3 origin, Vector3 dir, ref float best, ref Vector3 normal)
    {
        var oc = origin - center;
        float b = Vector3.Dot(oc, dir);
        float c = oc.LengthSquared() - radius * radius;
        float h = b * b - c;
        if (h < 0f) return;
        float t = -b - MathF.Sqrt(h);
        if (t < 0f || t >= best) return;
        best = t;
        normal = Vector3.Normalize(origin + dir * t - center);
    }

    private static bool RayBox(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, ref float distance, ref Vector3 normal)
    {
        var o = s.ToBoxLocal(origin);
        // A direction is only rotated into the box's frame, not shifted by its centre, hence the
        // plain dot products.
        var d = new Vector3(Vector3.Dot(dir, s.AxisX), Vector3.Dot(dir, s.AxisY), Vector3.Dot(dir, s.AxisZ));
        var he = s.HalfExtents;
        var ao = Vector3.Abs(o);
        // An origin exactly on a face goes on: heading inward it hits at distance 0, heading
        // outward tMin ends below 0 and it misses.
        if (ao.X < he.X && ao.Y < he.Y && ao.Z < he.Z) return false;
        // Starting tMax at the range makes a box beyond it fail the same tMin > tMax test as a
        // plain miss.
        float tMin = float.NegativeInfinity, tMax = maxDistance;
        int enterAxis = -1;
        float enterSign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(o, i), di = Get(d, i), hi = Get(he, i);
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            float sign = -1f;
            // After the swap t1 is the entry, and sign tells which face it is on: minus when
            // travelling toward plus, and the reverse. The latest entry of the three axes is where
            // the ray is within all slabs, so that axis supplies the normal. From (-3, 0, 0) along
            // +X with half extents of 1, the hit is at 2 with normal -X.
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tMin) { tMin = t1; enterAxis = i; enterSign = sign; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        if (enterAxis < 0 || tMin < 0f) return false;
        distance = tMin;
        normal = Axis(s, enterAxis) * enterSign;
        return true;
    }
}
