using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision.Shapes;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Skyloop.Engine.Physics;

/// <summary>
/// Allocation-free geometry on Aether's convex shapes (circle, polygon, edge) placed in world
/// space: a core of one to eight points plus a rounding radius. Aether's own overlap test builds
/// distance proxies on the heap for every call, so trigger overlaps and the continuous-collision
/// guard use these instead.
/// </summary>
internal static class ConvexShape
{
    /// <summary>Aether's polygon vertex limit.</summary>
    public const int MaxVertices = 8;

    /// <summary>Aether's own overlap tolerance (ten float epsilons).</summary>
    private const float Tolerance = 10f * 1.1920929e-7f;

    /// <summary>Writes the shape's core points in world space; returns how many. Chains are not used by our colliders and read as empty.</summary>
    public static int WorldPoints(Shape shape, in AetherTransform xf, Span<Vector2> points, out float radius)
    {
        radius = shape.Radius;
        // Aether's own shapes name their kind (set by their constructors), which is cheaper than a type test.
        switch (shape.ShapeType)
        {
            case ShapeType.Circle:
            {
                var circle = Unsafe.As<CircleShape>(shape);
                points[0] = Apply(xf, circle.Position.X, circle.Position.Y);
                return 1;
            }
            case ShapeType.Polygon:
            {
                var v = Unsafe.As<PolygonShape>(shape).Vertices;
                int n = Math.Min(v.Count, points.Length);
                for (int i = 0; i < n; i++) points[i] = Apply(xf, v[i].X, v[i].Y);
                return n;
            }
            case ShapeType.Edge:
            {
                var edge = Unsafe.As<EdgeShape>(shape);
                points[0] = Apply(xf, edge.Vertex1.X, edge.Vertex1.Y);
                points[1] = Apply(xf, edge.Vertex2.X, edge.Vertex2.Y);
                return 2;
            }
            default:
                return 0;
        }
    }

    public static Vector2 Apply(in AetherTransform xf, float x, float y) =>
        new(xf.p.X + xf.q.R * x - xf.q.i * y, xf.p.Y + xf.q.i * x + xf.q.R * y);

    /// <summary>
    /// Whether two rounded convex shapes touch, by the rule Aether's sensors use: their cores
    /// closer than the sum of the radii.
    /// </summary>
    public static bool Overlap(ReadOnlySpan<Vector2> a, float radiusA, ReadOnlySpan<Vector2> b, float radiusB)
    {
        if (a.Length == 0 || b.Length == 0) return false;
        if (CoresIntersect(a, b)) return true;
        float r = radiusA + radiusB + Tolerance;
        return DistanceSquared(a, b) < r * r;
    }

    /// <summary>Whether the cores share a point: a vertex of one inside the other, or crossing sides.</summary>
    public static bool CoresIntersect(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        if (a.Length >= 3 && Contains(a, b[0])) return true;
        if (b.Length >= 3 && Contains(b, a[0])) return true;
        int sa = a.Length == 1 ? 0 : a.Length == 2 ? 1 : a.Length;
        int sb = b.Length == 1 ? 0 : b.Length == 2 ? 1 : b.Length;
        for (int i = 0; i < sa; i++)
        {
            var a0 = a[i];
            var a1 = a[(i + 1) % a.Length];
            for (int j = 0; j < sb; j++)
                if (SegmentsCross(a0, a1, b[j], b[(j + 1) % b.Length])) return true;
        }
        return false;
    }

    /// <summary>
    /// How deep two rounded shapes overlap along the axis that separates them best (their side
    /// normals, and for a round core the line to the other's nearest point); negative is the gap.
    /// </summary>
    public static float Penetration(ReadOnlySpan<Vector2> a, float radiusA, ReadOnlySpan<Vector2> b, float radiusB) =>
        Penetration(a, radiusA, b, radiusB, float.NaN);

    /// <summary>
    /// <see cref="Penetration(ReadOnlySpan{Vector2}, float, ReadOnlySpan{Vector2}, float)"/> for a caller that only asks
    /// whether the depth exceeds <paramref name="floor"/>: it stops at the first axis that shows it
    /// does not, and then returns a depth no more than <paramref name="floor"/> (the full value
    /// could only be smaller). Otherwise the value is the full one.
    /// </summary>
    public static float Penetration(ReadOnlySpan<Vector2> a, float radiusA, ReadOnlySpan<Vector2> b, float radiusB, float floor)
    {
        float radii = radiusA + radiusB;
        float depth = float.MaxValue;
        depth = MathF.Min(depth, OverlapOnSideNormals(a, b, radii, floor));
        if (depth <= floor) return depth;
        depth = MathF.Min(depth, OverlapOnSideNormals(b, a, radii, floor));
        if (depth <= floor) return depth;
        if (a.Length == 1) depth = MathF.Min(depth, OverlapTowardNearest(a[0], b, a, radii));
        if (depth <= floor) return depth;
        if (b.Length == 1) depth = MathF.Min(depth, OverlapTowardNearest(b[0], a, b, radii));
        return depth;
    }

    private static float OverlapOnSideNormals(ReadOnlySpan<Vector2> sides, ReadOnlySpan<Vector2> other, float radii, float floor)
    {
        int n = sides.Length == 2 ? 1 : sides.Length < 2 ? 0 : sides.Length;
        float depth = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var e = sides[(i + 1) % sides.Length] - sides[i];
            float len = e.Length();
            if (len <= 0f) continue;
            depth = MathF.Min(depth, OverlapAlong(new Vector2(-e.Y, e.X) / len, sides, other, radii));
            if (depth <= floor) break;
        }
        return depth;
    }

    private static float OverlapTowardNearest(Vector2 centre, ReadOnlySpan<Vector2> other, ReadOnlySpan<Vector2> self, float radii)
    {
        float best = float.MaxValue;
        var nearest = other[0];
        for (int i = 0; i < other.Length; i++)
        {
            float d = Vector2.DistanceSquared(centre, other[i]);
            if (d < best)
            {
                best = d;
                nearest = other[i];
            }
        }
        var axis = nearest - centre;
        float len = axis.Length();
        return len > 0f ? OverlapAlong(axis / len, self, other, radii) : float.MaxValue;
    }

    private static float OverlapAlong(Vector2 axis, ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b, float radii)
    {
        float minA = float.MaxValue, maxA = float.MinValue, minB = float.MaxValue, maxB = float.MinValue;
        for (int i = 0; i < a.Length; i++)
        {
            float d = Vector2.Dot(axis, a[i]);
            minA = MathF.Min(minA, d);
            maxA = MathF.Max(maxA, d);
        }
        for (int i = 0; i < b.Length; i++)
        {
            float d = Vector2.Dot(axis, b[i]);
            minB = MathF.Min(minB, d);
            maxB = MathF.Max(maxB, d);
        }
        return MathF.Min(maxA - minB, maxB - minA) + radii;
    }

    /// <summary>The overlap along <paramref name="axis"/> for a first shape whose points project from <paramref name="minA"/> to <paramref name="maxA"/> (as the loop above finds them).</summary>
    public static float OverlapAlong(Vector2 axis, float minA, float maxA, ReadOnlySpan<Vector2> b, float radii)
    {
        float minB = float.MaxValue, maxB = float.MinValue;
        for (int i = 0; i < b.Length; i++)
        {
            float d = Vector2.Dot(axis, b[i]);
            minB = MathF.Min(minB, d);
            maxB = MathF.Max(maxB, d);
        }
        return MathF.Min(maxA - minB, maxB - minA) + radii;
    }

    /// <summary>Squared distance between two cores that do not intersect (closest features: a point of one and a side of the other).</summary>
    public static float DistanceSquared(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        float best = float.MaxValue;
        for (int i = 0; i < a.Length; i++) best = MathF.Min(best, PointToCoreSquared(a[i], b));
        for (int j = 0; j < b.Length; j++) best = MathF.Min(best, PointToCoreSquared(b[j], a));
        return best;
    }

    /// <summary>Squared distance from a point to the outline of a core (a point, a segment or a polygon's sides).</summary>
    public static float PointToCoreSquared(Vector2 p, ReadOnlySpan<Vector2> core)
    {
        if (core.Length == 1) return Vector2.DistanceSquared(p, core[0]);
        int sides = core.Length == 2 ? 1 : core.Length;
        float best = float.MaxValue;
        for (int i = 0; i < sides; i++) best = MathF.Min(best, PointToSegmentSquared(p, core[i], core[(i + 1) % core.Length]));
        return best;
    }

    public static float PointToSegmentSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    /// <summary>Point inside (or on) a counter-clockwise convex polygon.</summary>
    public static bool Contains(ReadOnlySpan<Vector2> polygon, Vector2 p)
    {
        for (int i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            if (Cross(b - a, p - a) < 0f) return false;
        }
        return true;
    }

    /// <summary>Whether two closed segments share a point (touching ends and overlapping collinear runs included).</summary>
    public static bool SegmentsCross(Vector2 p0, Vector2 p1, Vector2 q0, Vector2 q1)
    {
        float d1 = Cross(p1 - p0, q0 - p0);
        float d2 = Cross(p1 - p0, q1 - p0);
        float d3 = Cross(q1 - q0, p0 - q0);
        float d4 = Cross(q1 - q0, p1 - q0);
        if (((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f))) return true;
        return (d1 == 0f && OnSegment(p0, p1, q0)) || (d2 == 0f && OnSegment(p0, p1, q1))
            || (d3 == 0f && OnSegment(q0, q1, p0)) || (d4 == 0f && OnSegment(q0, q1, p1));
    }

    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 p) =>
        p.X >= MathF.Min(a.X, b.X) && p.X <= MathF.Max(a.X, b.X) && p.Y >= MathF.Min(a.Y, b.Y) && p.Y <= MathF.Max(a.Y, b.Y);

    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Mean of the core points: the centre a swept shape is judged by.</summary>
    public static Vector2 Centre(ReadOnlySpan<Vector2> core)
    {
        var sum = Vector2.Zero;
        for (int i = 0; i < core.Length; i++) sum += core[i];
        return sum / core.Length;
    }

    /// <summary>
    /// How far the rounded shape reaches from its centre toward its nearest side: a circle's radius,
    /// a polygon's smallest centre-to-side distance plus its rounding. Moving deeper than this into
    /// a surface in one step can push a shape out on the far side.
    /// </summary>
    public static float InnerReach(ReadOnlySpan<Vector2> core, float radius) =>
        core.Length < 3 ? radius : InnerReach(core, Centre(core), radius);

    /// <summary><see cref="InnerReach(ReadOnlySpan{Vector2}, float)"/> with the core's <see cref="Centre"/> already worked out.</summary>
    public static float InnerReach(ReadOnlySpan<Vector2> core, Vector2 c, float radius)
    {
        if (core.Length < 3) return radius;
        float best = float.MaxValue;
        for (int i = 0; i < core.Length; i++)
        {
            var a = core[i];
            var e = core[(i + 1) % core.Length] - a;
            float len = e.Length();
            if (len <= 0f) continue;
            best = MathF.Min(best, Cross(e, c - a) / len);
        }
        return (best == float.MaxValue ? 0f : MathF.Max(0f, best)) + radius;
    }
}
