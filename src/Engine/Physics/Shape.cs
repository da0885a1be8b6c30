/*
 * Gives the physics code its collision geometry: bounds, nearest points, overlap tests and ray
 * casts for three kinds of shape. A shape is built by one of the factory methods, which fill the
 * fields its kind needs, and each query then picks its path by Kind. Overlap sends two boxes to a
 * separating axis test, a box and a rounded shape to a nearest-point search, and two rounded
 * shapes to a segment distance. The queries change no fields, but they count on perpendicular unit
 * axes, non-negative sizes and, for rays, a unit direction.
 */
using System.Numerics;

namespace Mintage.Engine.Physics;

/// <summary>
/// Box has value 0, so a default Shape reads as a box of zero size at the origin.
/// </summary>
internal enum ShapeKind : byte { Box, Sphere, Capsule }

/// <summary>
/// A collider's shape in world space: an oriented box (centre, unit axes, half sizes), a
/// ball (centre, radius) or a capsule (segment P0..P1, radius). Plain data, so the physics
/// world can keep one per collider in an array.
/// </summary>
internal struct Shape
{
    public ShapeKind Kind;
    public Vector3 Center;
    /// <summary>
    /// Must be unit length and mutually perpendicular: the box code uses plain dot products as
    /// coordinates along them and never normalises.
    /// </summary>
    public Vector3 AxisX, AxisY, AxisZ;
    /// <summary>
    /// Half sizes along AxisX, AxisY and AxisZ. Only boxes set it, and a negative component makes
    /// Math.Clamp throw in ClosestOnBox.
    /// </summary>
    public Vector3 Half;
    /// <summary>
    /// Both equal the centre for a box or a ball, which lets the code for rounded shapes treat a
    /// ball as a capsule without a special case.
    /// </summary>
    public Vector3 P0, P1;
    public float Radius;

    public static Shape Box(Vector3 center, Vector3 x, Vector3 y, Vector3 z, Vector3 half) =>
        new() { Kind = ShapeKind.Box, Center = center, AxisX = x, AxisY = y, AxisZ = z, Half = half, P0 = center, P1 = center };

    public static Shape Sphere(Vector3 center, float radius) =>
        new() { Kind = ShapeKind.Sphere, Center = center, P0 = center, P1 = center, Radius = radius, AxisX = Vector3.UnitX, AxisY = Vector3.UnitY, AxisZ = Vector3.UnitZ };

    public static Shape Capsule(Vector3 p0, Vector3 p1, float radius) =>
        new() { Kind = ShapeKind.Capsule, Center = (p0 + p1) * 0.5f, P0 = p0, P1 = p1, Radius = radius, AxisX = Vector3.UnitX, AxisY = Vector3.UnitY, AxisZ = Vector3.UnitZ };

    public readonly Bounds Bounds()
    {
        if (Kind == ShapeKind.Box)
        {
            // Each axis adds its absolute world components times its half size. A box with halves
            // of 1, turned 45 degrees about Z, reaches 0.707 + 0.707 = 1.414 along X.
            var e = Vector3.Abs(AxisX) * Half.X + Vector3.Abs(AxisY) * Half.Y + Vector3.Abs(AxisZ) * Half.Z;
            return new Bounds(Center - e, Center + e);
        }
        var r = new Vector3(Radius);
        return new Bounds(Vector3.Min(P0, P1) - r, Vector3.Max(P0, P1) + r);
    }

    /// <summary>True when the box's axes are the world axes (in any order), so its bounds are exact.</summary>
    public readonly bool IsAxisAligned =>
        Kind == ShapeKind.Box && IsWorldAxis(AxisX) && IsWorldAxis(AxisY) && IsWorldAxis(AxisZ);

    /// <summary>
    /// Sign is ignored, so an axis pointing the negative way counts too. Only the two small
    /// components are tested; the third is taken to be near 1 because axes are unit length.
    /// </summary>
    private static bool IsWorldAxis(Vector3 a)
    {
        const float e = 1e-5f;
        var b = Vector3.Abs(a);
        return (b.Y < e && b.Z < e) || (b.X < e && b.Z < e) || (b.X < e && b.Y < e);
    }

    /// <summary>
    /// A point inside the shape is its own answer; it is not pushed out to the surface.
    /// </summary>
    public readonly Vector3 ClosestPoint(Vector3 p)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
                return ClosestOnBox(p);
            case ShapeKind.Sphere:
                {
                    var d = p - Center;
                    float l = d.Length();
                    // The division is reached only when l exceeds the radius, so l can't be zero
                    // there.
                    return l <= Radius ? p : Center + d * (Radius / l);
                }
            default:
                {
                    var s = ClosestOnSegment(P0, P1, p);
                    var d = p - s;
                    float l = d.Length();
                    return l <= Radius ? p : s + d * (Radius / l);
                }
        }
    }

    /// <summary>
    /// The tolerance is 1e-5 in length, needed because ClosestOnBox rebuilds an inside point from
    /// its coordinates and rounding can shift it slightly.
    /// </summary>
    public readonly bool ContainsPoint(Vector3 p) => Vector3.DistanceSquared(ClosestPoint(p), p) < 1e-10f;

    private readonly Vector3 ClosestOnBox(Vector3 p)
    {
        var d = p - Center;
        float x = Math.Clamp(Vector3.Dot(d, AxisX), -Half.X, Half.X);
        float y = Math.Clamp(Vector3.Dot(d, AxisY), -Half.Y, Half.Y);
        float z = Math.Clamp(Vector3.Dot(d, AxisZ), -Half.Z, Half.Z);
        return Center + AxisX * x + AxisY * y + AxisZ * z;
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // Segments shorter than 1e-6 count as a point, which also avoids dividing by zero.
        if (len2 < 1e-12f) return a;
        // From (0,0,0) to (4,0,0) with p at (5,1,0), t is 20 / 16 = 1.25, clamped to 1, so the end
        // b is returned.
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Whether two shapes overlap (touching counts).</summary>
    public static bool Overlap(in Shape a, in Shape b)
    {
        if (a.Kind == ShapeKind.Box)
        {
            if (b.Kind == ShapeKind.Box) return BoxBox(in a, in b);
            return BoxRound(in a, in b);
        }
        // The arguments swap places because BoxRound needs the box first.
        if (b.Kind == ShapeKind.Box) return BoxRound(in b, in a);
        // Two rounded shapes: a ball is a capsule of zero length.
        float r = a.Radius + b.Radius;
        // Compares squares to save a root: radii 1 and 2 with segments 3 apart give 9 <= 9, a
        // touch.
        return SegmentSegmentDistanceSquared(a.P0, a.P1, b.P0, b.P1) <= r * r;
    }

    /// <summary>A box against a ball or capsule.</summary>
    private static bool BoxRound(in Shape box, in Shape round)
    {
        float r2 = round.Radius * round.Radius;
        if (round.Kind == ShapeKind.Sphere || round.P0 == round.P1)
            return Vector3.DistanceSquared(box.ClosestOnBox(round.P0), round.P0) <= r2;
        // Segment against box: alternate the two nearest-point projections; both sets are
        // convex, so this walks to the closest pair quickly.
        var s = ClosestOnSegment(round.P0, round.P1, box.Center);
        for (int i = 0; i < 8; i++)
        {
            var q = box.ClosestOnBox(s);
            float d2 = Vector3.DistanceSquared(q, s);
            // Any pair of points this close proves an overlap, so there is no need to reach the
            // closest pair.
            if (d2 <= r2) return true;
            var next = ClosestOnSegment(round.P0, round.P1, q);
            // The segment point moved less than 1e-6, so another round would measure the same gap,
            // already found larger than the radius.
            if (Vector3.DistanceSquared(next, s) < 1e-12f) return false;
            s = next;
        }
        // The last round moved s after measuring, so the new position still needs its own check.
        return Vector3.DistanceSquared(box.ClosestOnBox(s), s) <= r2;
    }

    /// <summary>Oriented boxes by the separating axis test.</summary>
    private static bool BoxBox(in Shape a, in Shape b)
    {
        if (a.IsAxisAligned && b.IsAxisAligned) return a.Bounds().Intersects(b.Bounds());
        Span<Vector3> au = stackalloc Vector3[3] { a.AxisX, a.AxisY, a.AxisZ };
        Span<Vector3> bu = stackalloc Vector3[3] { b.AxisX, b.AxisY, b.AxisZ };
        Span<float> ae = stackalloc float[3] { a.Half.X, a.Half.Y, a.Half.Z };
        Span<float> be = stackalloc float[3] { b.Half.X, b.Half.Y, b.Half.Z };
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        const float eps = 1e-6f;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(au[i], bu[j]);
                // Row i is an axis of a, column j an axis of b. The small addition matters when
                // edges are almost parallel: their cross product is then near zero, and rounding
                // noise could otherwise pass for a gap.
                absR[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + eps;
            }
        var d = b.Center - a.Center;
        // The offset between centres in a's own axes, so the tests below need only t and r, not
        // world vectors.
        Span<float> t = stackalloc float[3] { Vector3.Dot(d, au[0]), Vector3.Dot(d, au[1]), Vector3.Dot(d, au[2]) };
        float ra, rb;
        // The axes of a. With halves of 1 and b turned 45 degrees about a's Z, rb along X is about
        // 1.414, so centres more than 2.414 apart on X are separated.
        for (int i = 0; i < 3; i++)
        {
            ra = ae[i];
            rb = be[0] * absR[i * 3] + be[1] * absR[i * 3 + 1] + be[2] * absR[i * 3 + 2];
            if (MathF.Abs(t[i]) > ra + rb) return false;
        }
        // The axes of b, with the offset carried into b's frame through column j of r.
        for (int j = 0; j < 3; j++)
        {
            ra = ae[0] * absR[j] + ae[1] * absR[3 + j] + ae[2] * absR[6 + j];
            rb = be[j];
            if (MathF.Abs(t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j]) > ra + rb) return false;
        }
        // The nine cross products of an edge of a with an edge of b, which catch boxes that meet
        // edge to edge. They are left unnormalised, as both sides of the comparison scale alike.
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                ra = ae[i1] * absR[i2 * 3 + j] + ae[i2] * absR[i1 * 3 + j];
                rb = be[j1] * absR[i * 3 + j2] + be[j2] * absR[i * 3 + j1];
                if (MathF.Abs(t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j]) > ra + rb) return false;
            }
        }
        return true;
    }

    /// <summary>Squared distance between segments p1..q1 and p2..q2.</summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        const float eps = 1e-12f;
        // Both segments are points. The branches below handle one point at a time, so no division
        // by a near-zero a or e occurs.
        if (a <= eps && e <= eps) return r.LengthSquared();
        if (a <= eps)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // For parallel segments denom is near zero and many pairs are equally close, so s
                // starts at 0 and t is fitted to it.
                s = denom > eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Clamping t moves the second point to an end, so s must be solved again for that
                // end. For (0,0,0)-(2,0,0) and (3,1,0)-(3,3,0), t is -0.5, becomes 0, s is 1 and
                // the result is 2.
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }

    /// <summary>Distance along the ray to the shape's surface, or false. A ray starting inside hits at 0.</summary>
    public readonly bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out float distance)
    {
        distance = 0f;
        switch (Kind)
        {
            case ShapeKind.Box:
                {
                    var d = origin - Center;
                    Span<float> o = stackalloc float[3] { Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ) };
                    Span<float> v = stackalloc float[3] { Vector3.Dot(dir, AxisX), Vector3.Dot(dir, AxisY), Vector3.Dot(dir, AxisZ) };
                    Span<float> h = stackalloc float[3] { Half.X, Half.Y, Half.Z };
                    // Starting at 0 makes a ray from inside report 0, and starting tMax at
                    // maxDistance rejects hits that are too far.
                    float tMin = 0f, tMax = maxDistance;
                    for (int i = 0; i < 3; i++)
                    {
                        if (MathF.Abs(v[i]) < 1e-12f)
                        {
                            // A ray parallel to this pair of faces never crosses them, so it must
                            // already lie between them.
                            if (o[i] < -h[i] || o[i] > h[i]) return false;
                            continue;
                        }
                        float t1 = (-h[i] - o[i]) / v[i], t2 = (h[i] - o[i]) / v[i];
                        // A negative direction meets the far face first; the swap keeps t1 as the
                        // entry.
                        if (t1 > t2) (t1, t2) = (t2, t1);
                        tMin = MathF.Max(tMin, t1);
                        tMax = MathF.Min(tMax, t2);
                        // The ray has left one pair of faces before entering another. From x = -5
                        // towards +X with half size 1, entry is 4 and exit 6.
                        if (tMin > tMax) return false;
                    }
                    distance = tMin;
                    return true;
                }
            case ShapeKind.Sphere:
                return RaySphere(origin, dir, Center, Radius, maxDistance, out distance);
            default:
                return RayCapsule(origin, dir, maxDistance, out distance);
        }
    }

    /// <summary>
    /// Solves the quadratic with its leading coefficient taken as 1, so dir must be unit length.
    /// Read distance only when the result is true: a hit beyond maxDistance returns false with its
    /// distance still set.
    /// </summary>
    private static bool RaySphere(Vector3 o, Vector3 dir, Vector3 c, float r, float maxDistance, out float distance)
    {
        distance = 0f;
        var m = o - c;
        float cc = m.LengthSquared() - r * r;
        if (cc <= 0f) return true;
        float b = Vector3.Dot(m, dir);
        // The origin is outside and the ray points away from the centre.
        if (b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        distance = -b - MathF.Sqrt(disc);
        return distance <= maxDistance;
    }

    private readonly bool RayCapsule(Vector3 o, Vector3 dir, float maxDistance, out float distance)
    {
        // Starts at the largest value so that the two end balls and the side can each replace it
        // with a nearer hit.
        distance = float.MaxValue;
        bool hit = false;
        if (RaySphere(o, dir, P0, Radius, maxDistance, out float t0)) { distance = t0; hit = true; }
        if (RaySphere(o, dir, P1, Radius, maxDistance, out float t1) && t1 < distance) { distance = t1; hit = true; }
        var axis = P1 - P0;
        float len = axis.Length();
        if (len > 1e-9f)
        {
            axis /= len;
            // The side: a cylinder around the axis, hit points kept between the two ends.
            var m = o - P0;
            // Removing the part along the axis turns the side into a circle test in the plane
            // across it.
            var dPerp = dir - axis * Vector3.Dot(dir, axis);
            var mPerp = m - axis * Vector3.Dot(m, axis);
            float a = dPerp.LengthSquared();
            float b = Vector3.Dot(mPerp, dPerp);
            float c = mPerp.LengthSquared() - Radius * Radius;
            if (c <= 0f)
            {
                float along = Vector3.Dot(m, axis);
                // Inside the cylinder and between the ends means inside the capsule. Past an end,
                // the ball tests above decide.
                if (along >= 0f && along <= len) { distance = 0f; return true; }
            }
            // A ray along the axis can't cross the side from outside, and a would be a near-zero
            // divisor.
            if (a > 1e-12f)
            {
                float disc = b * b - a * c;
                if (disc >= 0f)
                {
                    float t = (-b - MathF.Sqrt(disc)) / a;
                    if (t >= 0f && t <= maxDistance)
                    {
                        float along = Vector3.Dot(m + dir * t, axis);
                        if (along >= 0f && along <= len && t < distance) { distance = t; hit = true; }
                    }
                }
            }
        }
        // Replaces the starting maximum, so a miss reports 0.
        if (!hit) distance = 0f;
        return hit;
    }
}
