/*
 * Answers the geometric questions physics asks about spheres, capsules, boxes and triangles: where
 * a ray enters, which points are closest, and which push separates two shapes. Round shapes are a
 * segment plus a radius, so the sphere and capsule contact tests reduce to distances between
 * segments, points and boxes. The ray, closest-point and penetration routines taking raw vectors
 * trust the values they get, while those taking colliders call EnsureShape or read Bounds first,
 * so the cached world shape is current. Nothing here keeps state between calls. Penetration
 * normals point from B to A, so moving A by normal times depth separates that contact.
 */
using System.Numerics;

namespace Antler.Engine;

/// <summary>A box in world space: centre, three unit axes and the half size along each.</summary>
internal readonly struct OrientedBox(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half)
{
    public readonly Vector3 Center = center;
    public readonly Vector3 AxisX = axisX;
    public readonly Vector3 AxisY = axisY;
    public readonly Vector3 AxisZ = axisZ;
    public readonly Vector3 Half = half;

    public Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;

    /// <summary>
    /// The dot products undo the box's rotation only because the axes are perpendicular and unit
    /// length. Scale is already folded into Half, so local coordinates stay in world units and
    /// compare directly with it.
    /// </summary>
    public Vector3 ToLocal(Vector3 p)
    {
        var d = p - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public Vector3 ToWorld(Vector3 local) => Center + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    /// <summary>
    /// Clamping leaves a point inside the box where it is, so the distance to the result is zero
    /// there. Half must not be negative, or the clamp range would be inverted; BoxCollider takes
    /// the absolute size for this.
    /// </summary>
    public Vector3 ClosestPoint(Vector3 p) => ToWorld(Vector3.Clamp(ToLocal(p), -Half, Half));

    public Bounds Bounds
    {
        get
        {
            // Each axis adds its reach along X, Y and Z. A box of half size 1 turned 45° about Y
            // reaches 0.707 + 0.707 = 1.414 along X.
            var e = Vector3.Abs(AxisX) * Half.X + Vector3.Abs(AxisY) * Half.Y + Vector3.Abs(AxisZ) * Half.Z;
            return new Bounds(Center, e);
        }
    }
}

/// <summary>Ray tests, closest points and penetration between our shapes.</summary>
internal static class Geometry
{
    /// <summary>
    /// Mostly compared with squared lengths: a segment shorter than about 0.0003 units counts as a
    /// point.
    /// </summary>
    private const float Epsilon = 1e-7f;

    // ---- rays (dir is unit length) ----

    public static bool RaySphere(Vector3 o, Vector3 d, float maxT, Vector3 c, float r, out float t, out Vector3 n)
    {
        // Solves t² + 2bt + cc = 0 for the distance along the ray and takes the smaller root, the
        // entry. From 5 units away, aimed at the centre of a ball of radius 1: b = -5, cc = 24,
        // disc = 1, so t = 4.
        t = 0f;
        n = default;
        var m = o - c;
        float cc = Vector3.Dot(m, m) - r * r;
        if (cc <= 0f) return false; // starts inside
        float b = Vector3.Dot(m, d);
        // The origin is outside and heading away from the centre, so both roots would lie behind
        // it.
        if (b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        if (t < 0f) t = 0f;
        if (t > maxT) return false;
        n = Vector3.Normalize(o + d * t - c);
        return true;
    }

    public static bool RayCapsule(Vector3 o, Vector3 d, float maxT, Vector3 a, Vector3 b, float r, out float t, out Vector3 n)
    {
        t = 0f;
        n = default;
        var ab = b - a;
        float abLen2 = ab.LengthSquared();
        // A sphere, or a capsule no taller than its two end balls, has no length; the cylinder
        // terms below would vanish and y / abLen2 would divide by zero.
        if (abLen2 < Epsilon) return RaySphere(o, d, maxT, a, r, out t, out n);
        if (DistanceSquaredPointSegment(o, a, b) <= r * r) return false; // starts inside

        // Infinite cylinder around ab, then the end balls; keep the nearest entry.
        float best = float.PositiveInfinity;
        Vector3 bestN = default;
        var ao = o - a;
        float abd = Vector3.Dot(ab, d), abao = Vector3.Dot(ab, ao);
        // Quadratic for the cylinder, multiplied through by abLen2 to avoid dividing by it. With a
        // = (0,0,0), b = (0,2,0), r = 1 and a ray from (5,1,0) along -X: qa = 4, qb = -20, qc =
        // 96, disc = 16, so tc = 4.
        float qa = abLen2 - abd * abd;
        float qb = abLen2 * Vector3.Dot(ao, d) - abao * abd;
        float qc = abLen2 * Vector3.Dot(ao, ao) - abao * abao - r * r * abLen2;
        // A ray parallel to the axis never crosses the cylinder's side, so only the end balls can
        // be entered.
        if (qa > Epsilon)
        {
            float disc = qb * qb - qa * qc;
            if (disc >= 0f)
            {
                float tc = (-qb - MathF.Sqrt(disc)) / qa;
                float y = abao + tc * abd;
                // y is the position along ab scaled by its length, so 0 to abLen2 spans the
                // segment. Entries beyond either end belong to the balls.
                if (tc >= 0f && y > 0f && y < abLen2)
                {
                    best = tc;
                    var p = o + d * tc;
                    bestN = Vector3.Normalize(p - (a + ab * (y / abLen2)));
                }
            }
        }
        if (RaySphere(o, d, maxT, a, r, out float ts, out var ns) && ts < best) { best = ts; bestN = ns; }
        if (RaySphere(o, d, maxT, b, r, out ts, out ns) && ts < best) { best = ts; bestN = ns; }
        if (best > maxT) return false;
        t = best;
        n = bestN;
        return true;
    }

    public static bool RayBox(Vector3 o, Vector3 d, float maxT, in OrientedBox box, out float t, out Vector3 n)
    {
        t = 0f;
        n = default;
        var lo = box.ToLocal(o);
        // Only rotated, not moved, so it stays unit length and t remains a world distance.
        var ld = new Vector3(Vector3.Dot(d, box.AxisX), Vector3.Dot(d, box.AxisY), Vector3.Dot(d, box.AxisZ));
        var h = box.Half;
        if (MathF.Abs(lo.X) <= h.X && MathF.Abs(lo.Y) <= h.Y && MathF.Abs(lo.Z) <= h.Z) return false; // starts inside
        float tMin = 0f, tMax = maxT;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? lo.X : i == 1 ? lo.Y : lo.Z;
            float di = i == 0 ? ld.X : i == 1 ? ld.Y : ld.Z;
            float hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            // Parallel to this pair of faces: the ray is between them for its whole length or
            // misses the box.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            // Before any swap t1 is the crossing of the negative face, whose outward normal is
            // minus the axis, hence s = -1. A ray travelling against the axis meets the positive
            // face first, so the swap also flips s. From x = -5 along +X with half size 1: t1 = 4,
            // t2 = 6 and the normal is -X.
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            float s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            // The ray is inside the box only once it has entered the last pair of faces, so the
            // latest entry gives both the distance and the face hit.
            if (t1 > tMin) { tMin = t1; axis = i; sign = s; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        // No face was entered after t = 0; sign would still be 0 and the normal a zero vector.
        if (axis < 0) return false;
        t = tMin;
        n = box.Axis(axis) * sign;
        return true;
    }

    /// <summary>Ray against a triangle, front faces only (counter-clockwise seen from the normal side given).</summary>
    public static bool RayTriangle(Vector3 o, Vector3 d, Vector3 v0, Vector3 v1, Vector3 v2, out float t)
    {
        t = 0f;
        var e1 = v1 - v0;
        var e2 = v2 - v0;
        // Solves for the hit as v0 + u·e1 + v·e2, which lies in the triangle when u and v are not
        // negative and sum to at most 1. Only a det near zero (ray parallel to the plane) is
        // rejected; either sign passes. No maximum distance is applied, so t may be arbitrarily
        // far.
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = o - v0;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0f;
    }

    /// <summary>Entry and exit of a ray through an axis-aligned box; false when it misses within 0..maxT.</summary>
    public static bool RayAabb(Vector3 o, Vector3 d, float maxT, Vector3 min, Vector3 max, out float tEnter, out float tExit)
    {
        // Starts from the whole 0..maxT range and trims it by each axis in turn. Unlike RayBox, a
        // ray starting inside succeeds, with tEnter = 0. After a false result the two values are
        // only partly trimmed.
        tEnter = 0f;
        tExit = maxT;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float lo = i == 0 ? min.X : i == 1 ? min.Y : min.Z;
            float hi = i == 0 ? max.X : i == 1 ? max.Y : max.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < lo || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (lo - oi) * inv, t2 = (hi - oi) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tEnter) tEnter = t1;
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return false;
        }
        return true;
    }

    // ---- closest points ----

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b, out float t)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // t is the fraction of the way from a to b. A segment without length would give 0 / 0, so
        // a is used instead.
        t = len2 < Epsilon ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    public static float DistanceSquaredPointSegment(Vector3 p, Vector3 a, Vector3 b) =>
        Vector3.DistanceSquared(p, ClosestOnSegment(p, a, b, out _));

    public static Vector3 ClosestOnRound(Vector3 p, Vector3 a, Vector3 b, float r)
    {
        var c = ClosestOnSegment(p, a, b, out _);
        var d = p - c;
        float len = d.Length();
        // Past the first case len exceeds r, which is not negative, so the division never meets
        // zero.
        return len <= r ? p : c + d * (r / len);
    }

    /// <summary>Closest points between segments p1q1 and p2q2.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        // Finds the closest pair on the infinite lines, then clamps to the segments. The
        // degenerate branches keep a or e, the squared lengths, from being a zero divisor.
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon) { c1 = p1; c2 = p2; return; }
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
                // Parallel segments have no single closest pair, so s starts at 0 and the clamping
                // below corrects it. For (0,0,0)–(0,2,0) against (1,3,0)–(1,5,0): t = -1.5 is
                // clamped to 0, then s = 6 / 4 is clamped to 1, giving (0,2,0) and (1,3,0).
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Clamping t moves the second point, so s must be solved again for that end of the
                // segment.
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>Closest points between a segment and a box (alternating projection, exact enough for contacts).</summary>
    public static void ClosestSegmentBox(Vector3 a, Vector3 b, in OrientedBox box, out Vector3 onSegment, out Vector3 onBox)
    {
        // Projects back and forth between the two shapes; a step never increases the distance. It
        // ends when the segment point moves less than 1e-5 units, or after six rounds.
        onSegment = ClosestOnSegment(box.Center, a, b, out _);
        onBox = box.ClosestPoint(onSegment);
        for (int i = 0; i < 6; i++)
        {
            var next = ClosestOnSegment(onBox, a, b, out _);
            var nextBox = box.ClosestPoint(next);
            bool settled = Vector3.DistanceSquared(next, onSegment) < 1e-10f;
            onSegment = next;
            onBox = nextBox;
            if (settled) break;
        }
    }

    // ---- penetration: how to push shape A out of shape B ----

    /// <summary>Round A (segment + radius) against round B. Normal points from B to A.</summary>
    public static bool PenetrateRoundRound(Vector3 a0, Vector3 a1, float ra, Vector3 b0, Vector3 b1, float rb, out Vector3 normal, out float depth)
    {
        ClosestSegmentSegment(a0, a1, b0, b1, out var ca, out var cb);
        var d = ca - cb;
        float dist2 = d.LengthSquared();
        float r = ra + rb;
        normal = Vector3.UnitY;
        depth = 0f;
        // Exact touching is not penetration. With radii of 0.5 each and cores 0.8 apart, depth is
        // 0.2.
        if (dist2 >= r * r) return false;
        float dist = MathF.Sqrt(dist2);
        // Cores that cross give no direction to normalise, so A is pushed straight up.
        normal = dist > 1e-6f ? d / dist : Vector3.UnitY;
        depth = r - dist;
        return true;
    }

    /// <summary>Round A against box B. Normal points from B to A.</summary>
    public static bool PenetrateRoundBox(Vector3 a0, Vector3 a1, float ra, in OrientedBox box, out Vector3 normal, out float depth)
    {
        ClosestSegmentBox(a0, a1, box, out var onSeg, out var onBox);
        var d = onSeg - onBox;
        float dist2 = d.LengthSquared();
        normal = Vector3.UnitY;
        depth = 0f;
        if (dist2 >= ra * ra) return false;
        // Below 1e-5 units the difference is too short to give a reliable direction, so the face
        // search takes over.
        if (dist2 > 1e-10f)
        {
            float dist = MathF.Sqrt(dist2);
            normal = d / dist;
            depth = ra - dist;
            return true;
        }
        // The core is inside the box: leave through the nearest face.
        var local = box.ToLocal(onSeg);
        float best = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            float li = i == 0 ? local.X : i == 1 ? local.Y : local.Z;
            float hi = i == 0 ? box.Half.X : i == 1 ? box.Half.Y : box.Half.Z;
            // Distance from the core point to the nearer face on this axis. At local X 0.7 in a
            // box of half size 1 it is 0.3; if that is the smallest, a radius of 0.5 makes the
            // depth 0.8.
            float pen = hi - MathF.Abs(li);
            if (pen < best)
            {
                best = pen;
                normal = box.Axis(i) * (li >= 0f ? 1f : -1f);
            }
        }
        // The core must first reach the face, then clear it by the full radius.
        depth = best + ra;
        return true;
    }

    /// <summary>Box A against box B by separating axes. Normal points from B to A.</summary>
    public static bool PenetrateBoxBox(in OrientedBox a, in OrientedBox b, out Vector3 normal, out float depth)
    {
        normal = Vector3.UnitY;
        depth = float.PositiveInfinity;
        var t = a.Center - b.Center;
        // The candidates are three face axes of each box, then the nine cross products of their
        // edges. Two boxes are apart exactly when one of these shows a gap.
        for (int i = 0; i < 15; i++)
        {
            Vector3 axis;
            if (i < 3) axis = a.Axis(i);
            else if (i < 6) axis = b.Axis(i - 3);
            else
            {
                // Numbers 6 to 14 run through the edge pairs: i = 10 gives 4 / 3 = 1 and 4 % 3 =
                // 1, the Y axis of both.
                axis = Vector3.Cross(a.Axis((i - 6) / 3), b.Axis((i - 6) % 3));
                float len = axis.Length();
                // Parallel edges have a cross product near zero, which cannot be normalised; the
                // face axes already cover that case.
                if (len < 1e-5f) continue;
                axis /= len;
            }
            float ra = Project(a, axis), rb = Project(b, axis);
            float dist = Vector3.Dot(t, axis);
            float overlap = ra + rb - MathF.Abs(dist);
            if (overlap <= 0f) return false;
            // The axis of least overlap is the shortest way out. Lengths compare fairly because
            // each axis is a unit vector, and on a tie the earlier axis stays.
            if (overlap < depth)
            {
                depth = overlap;
                // t runs from B to A, so its sign along the axis tells which way pushes A off B.
                normal = dist >= 0f ? axis : -axis;
            }
        }
        return true;
    }

    /// <summary>
    /// Half the length of the box's shadow on a unit axis; absolute values pick the corner that
    /// reaches furthest.
    /// </summary>
    private static float Project(in OrientedBox box, Vector3 axis) =>
        MathF.Abs(Vector3.Dot(box.AxisX, axis)) * box.Half.X +
        MathF.Abs(Vector3.Dot(box.AxisY, axis)) * box.Half.Y +
        MathF.Abs(Vector3.Dot(box.AxisZ, axis)) * box.Half.Z;

    /// <summary>Push to move collider A out of collider B (neither a terrain). Normal points from B to A.</summary>
    public static bool Penetrate(Collider a, Collider b, out Vector3 normal, out float depth)
    {
        // SegA, WorldRadius and Box are plain fields that hold old values until the shape is
        // refreshed.
        a.EnsureShape();
        b.EnsureShape();
        if (a.IsRound && b.IsRound) return PenetrateRoundRound(a.SegA, a.SegB, a.WorldRadius, b.SegA, b.SegB, b.WorldRadius, out normal, out depth);
        if (a.IsRound && b is BoxCollider) return PenetrateRoundBox(a.SegA, a.SegB, a.WorldRadius, b.Box, out normal, out depth);
        if (a is BoxCollider && b.IsRound)
        {
            // The round shape has to be passed first, so the roles are swapped and the normal is
            // turned back to point from b to a.
            bool hit = PenetrateRoundBox(b.SegA, b.SegB, b.WorldRadius, a.Box, out normal, out depth);
            normal = -normal;
            return hit;
        }
        if (a is BoxCollider && b is BoxCollider) return PenetrateBoxBox(a.Box, b.Box, out normal, out depth);
        normal = Vector3.UnitY;
        depth = 0f;
        return false;
    }

    /// <summary>Whether a sphere overlaps a collider (terrain included: below its surface counts).</summary>
    public static bool SphereOverlaps(Vector3 c, float r, Collider col)
    {
        // Touching counts here, unlike in RoundOverlaps, where the penetration tests are strict.
        // Over terrain the ground height is taken under the centre only.
        col.EnsureShape();
        if (col is TerrainCollider terrain)
            return terrain.Covers(c) && c.Y - r <= terrain.SampleHeight(c);
        if (col.IsRound) return DistanceSquaredPointSegment(c, col.SegA, col.SegB) <= (r + col.WorldRadius) * (r + col.WorldRadius);
        // A centre inside the box is its own closest point, so the distance is zero and the test
        // passes.
        if (col is BoxCollider) return Vector3.DistanceSquared(col.Box.ClosestPoint(c), c) <= r * r;
        return false;
    }

    /// <summary>Whether a round shape (segment a–b, radius r) overlaps a collider other than terrain.</summary>
    public static bool RoundOverlaps(Vector3 a, Vector3 b, float r, Collider col)
    {
        // Only the other collider is refreshed: the segment comes from the caller, which lets
        // CharacterController test positions along a move before its transform has changed.
        col.EnsureShape();
        if (col.IsRound) return PenetrateRoundRound(a, b, r, col.SegA, col.SegB, col.WorldRadius, out _, out _);
        if (col is BoxCollider) return PenetrateRoundBox(a, b, r, col.Box, out _, out _);
        return false;
    }

    /// <summary>Whether two colliders overlap (terrain against anything: the lowest point of the other is under the ground).</summary>
    public static bool Overlaps(Collider a, Collider b)
    {
        // Terrain is handled first, on either side, because Penetrate has no case for it.
        if (a is TerrainCollider ta) return OverlapsTerrain(ta, b);
        if (b is TerrainCollider tb) return OverlapsTerrain(tb, a);
        if (!a.Bounds.Intersects(b.Bounds)) return false;
        if (Penetrate(a, b, out _, out float depth)) return true;
        return depth > 0f;
    }

    private static bool OverlapsTerrain(TerrainCollider terrain, Collider other)
    {
        // Samples a single point, the middle of the underside of the other's bounds. Covers and
        // SampleHeight both recheck the field's version, so edited heights are seen.
        var bounds = other.Bounds;
        var bottom = new Vector3(bounds.Center.X, bounds.Min.Y, bounds.Center.Z);
        return terrain.Covers(bottom) && bottom.Y <= terrain.SampleHeight(bottom);
    }
}
