using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// A template's ground as smooth curves: each section's control points run through a centripetal
/// Catmull-Rom spline and are resampled at an even spacing. The samples become both the edge
/// collider and the lane meshes, so what the vehicle rides is exactly what is drawn.
/// </summary>
internal sealed class TrackShape
{
    /// <summary>Distance between surface samples along the curve.</summary>
    public const float SampleSpacing = 1.5f;

    // The default tuning's vehicle (gravity scale 6.7, linear drag 0.3, 0.011 s physics step),
    // used to lay coins and rings along the flights the vehicle will actually make.
    public const float VehicleGravity = 9.81f * 6.7f;
    public const float VehicleDrag = 0.3f;
    public const float FlightStep = 0.011f;
    /// <summary>Height of the vehicle's centre above the surface it rides.</summary>
    public const float RideHeight = 1.2f;

    private TrackShape(string name, List<Vector2[]> sections, float length)
    {
        Name = name;
        Sections = sections;
        Length = length;
    }

    public string Name { get; }
    /// <summary>Surface samples per ground section, x strictly increasing, sections in order.</summary>
    public IReadOnlyList<Vector2[]> Sections { get; }
    /// <summary>x of the far end (the last node).</summary>
    public float Length { get; }

    /// <summary>Builds the curves of <paramref name="t"/>, moved so it begins at (0, 0); bad points are logged and dropped.</summary>
    public static TrackShape From(TrackTemplate t)
    {
        var controls = new List<List<Vector2>>();
        var corners = new HashSet<(int, int)>();
        foreach (var raw in t.sections)
        {
            var pts = new List<Vector2>();
            foreach (var p in raw ?? [])
            {
                if (p == null || p.Length < 2 || !float.IsFinite(p[0]) || !float.IsFinite(p[1]))
                {
                    Log.Write($"Track part {t.name} has a control point that is not an [x, y] pair; it was skipped.");
                    continue;
                }
                // A third value of 1 marks a sharp corner: a kicker's lip, where the curve must not round off.
                if (p.Length > 2 && p[2] != 0f) corners.Add((controls.Count, pts.Count));
                pts.Add(new Vector2(p[0], p[1]));
            }
            if (pts.Count >= 2) controls.Add(pts);
            else Log.Write($"Track part {t.name} has a ground section with fewer than two points; it was skipped.");
        }
        if (controls.Count == 0)
        {
            Log.Write($"Track part {t.name} has no ground; a flat stretch stands in.");
            controls.Add(new List<Vector2> { Vector2.Zero, new(150f, 0f), new(300f, 0f) });
        }

        var origin = controls[0][0];
        float lastX = float.NegativeInfinity;
        var kept = new List<List<(Vector2 p, bool corner)>>();
        for (int k = 0; k < controls.Count; k++)
        {
            var list = new List<(Vector2, bool)>();
            for (int i = 0; i < controls[k].Count; i++)
            {
                var p = controls[k][i] - origin;
                if (p.X <= lastX)
                {
                    Log.Write($"Track part {t.name} goes backwards at x = {p.X:0.#}; that point was dropped.");
                    continue;
                }
                lastX = p.X;
                list.Add((p, corners.Contains((k, i))));
            }
            if (list.Count >= 2) kept.Add(list);
        }
        if (kept.Count == 0) kept.Add([(Vector2.Zero, false), (new Vector2(300f, 0f), false)]);

        var end = kept[^1][^1].p;
        if (MathF.Abs(end.Y) > 0.01f)
            Log.Write($"Track part {t.name} ends at height {end.Y:0.##} instead of 0; the next part will not join it cleanly.");

        var sections = new List<Vector2[]>(kept.Count);
        foreach (var c in kept) sections.Add(SampleSection(c));
        return new TrackShape(t.name, sections, end.X);
    }

    /// <summary>One section's samples: a spline from corner to corner, the pieces joined at the corners.</summary>
    private static Vector2[] SampleSection(List<(Vector2 p, bool corner)> controls)
    {
        var result = new List<Vector2>();
        var piece = new List<Vector2> { controls[0].p };
        for (int i = 1; i < controls.Count; i++)
        {
            piece.Add(controls[i].p);
            if (!controls[i].corner && i < controls.Count - 1) continue;
            var samples = Resample(Spline(piece), SampleSpacing);
            result.AddRange(result.Count == 0 ? samples : samples.AsSpan(1));
            piece.Clear();
            piece.Add(controls[i].p);
        }
        return result.ToArray();
    }

    /// <summary>A dense polyline through <paramref name="p"/> (centripetal Catmull-Rom, ends extended by reflection).</summary>
    public static List<Vector2> Spline(IReadOnlyList<Vector2> p, int stepsPerSegment = 32)
    {
        var result = new List<Vector2>(p.Count * stepsPerSegment + 1) { p[0] };
        for (int i = 0; i + 1 < p.Count; i++)
        {
            var p0 = i > 0 ? p[i - 1] : 2f * p[0] - p[1];
            var p1 = p[i];
            var p2 = p[i + 1];
            var p3 = i + 2 < p.Count ? p[i + 2] : 2f * p[i + 1] - p[i];
            for (int s = 1; s <= stepsPerSegment; s++)
            {
                var q = CatmullRom(p0, p1, p2, p3, s / (float)stepsPerSegment);
                // The ground is a height over x: a sample that would step back is left out.
                if (q.X > result[^1].X + 1e-4f) result.Add(q);
            }
            // Control points are kept exactly (lips and joins sit where the designer put them).
            while (result.Count > 1 && result[^1].X >= p2.X) result.RemoveAt(result.Count - 1);
            result.Add(p2);
        }
        return result;
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float u)
    {
        // Centripetal knots: no cusps or self-crossings between close control points.
        float t0 = 0f;
        float t1 = t0 + MathF.Sqrt(MathF.Max(Vector2.Distance(p0, p1), 1e-4f));
        float t2 = t1 + MathF.Sqrt(MathF.Max(Vector2.Distance(p1, p2), 1e-4f));
        float t3 = t2 + MathF.Sqrt(MathF.Max(Vector2.Distance(p2, p3), 1e-4f));
        float t = t1 + (t2 - t1) * u;
        var a1 = (t1 - t) / (t1 - t0) * p0 + (t - t0) / (t1 - t0) * p1;
        var a2 = (t2 - t) / (t2 - t1) * p1 + (t - t1) / (t2 - t1) * p2;
        var a3 = (t3 - t) / (t3 - t2) * p2 + (t - t2) / (t3 - t2) * p3;
        var b1 = (t2 - t) / (t2 - t0) * a1 + (t - t0) / (t2 - t0) * a2;
        var b2 = (t3 - t) / (t3 - t1) * a2 + (t - t1) / (t3 - t1) * a3;
        return (t2 - t) / (t2 - t1) * b1 + (t - t1) / (t2 - t1) * b2;
    }

    /// <summary>Evenly spaced points along <paramref name="line"/>, at most <paramref name="spacing"/> apart, both ends kept exactly.</summary>
    public static Vector2[] Resample(IReadOnlyList<Vector2> line, float spacing)
    {
        float total = 0f;
        for (int i = 0; i + 1 < line.Count; i++) total += Vector2.Distance(line[i], line[i + 1]);
        int steps = Math.Max(1, (int)MathF.Ceiling(total / spacing - 1e-4f));
        float step = total / steps;

        var result = new Vector2[steps + 1];
        result[0] = line[0];
        int n = 1;
        float walked = 0f;
        float next = step;
        for (int i = 0; i + 1 < line.Count && n < steps; i++)
        {
            var a = line[i];
            var b = line[i + 1];
            float seg = Vector2.Distance(a, b);
            while (n < steps && next <= walked + seg)
            {
                result[n++] = seg > 0f ? Vector2.Lerp(a, b, (next - walked) / seg) : a;
                next += step;
            }
            walked += seg;
        }
        while (n < steps) result[n++] = line[^1];
        result[steps] = line[^1];
        return result;
    }

    /// <summary>The ground height and unit tangent at <paramref name="x"/>; false over a gap or off the part.</summary>
    public bool TrySurface(float x, out float y, out Vector2 tangent)
    {
        foreach (var s in Sections)
        {
            if (x < s[0].X || x > s[^1].X) continue;
            int lo = 0, hi = s.Length - 1;
            while (hi - lo > 1)
            {
                int mid = (lo + hi) >> 1;
                if (s[mid].X <= x) lo = mid; else hi = mid;
            }
            var a = s[lo];
            var b = s[hi];
            float f = b.X > a.X ? (x - a.X) / (b.X - a.X) : 0f;
            y = a.Y + (b.Y - a.Y) * f;
            tangent = Vector2.Normalize(b - a);
            return true;
        }
        y = 0f;
        tangent = Vector2.UnitX;
        return false;
    }

    /// <summary>The ground point at <paramref name="x"/>, or the nearest section end when x lies over a gap.</summary>
    public Vector2 SurfacePoint(float x, out Vector2 tangent)
    {
        if (TrySurface(x, out float y, out tangent)) return new Vector2(x, y);
        Vector2 best = Sections[0][0];
        float bestD = float.MaxValue;
        foreach (var s in Sections)
        {
            foreach (var end in (ReadOnlySpan<Vector2>)[s[0], s[^1]])
            {
                float d = MathF.Abs(end.X - x);
                if (d < bestD) { bestD = d; best = end; }
            }
        }
        TrySurface(best.X, out _, out tangent);
        return best;
    }

    /// <summary>
    /// The vehicle's centre on a flight from the ground at <paramref name="lipX"/> at
    /// <paramref name="speed"/>, one point per physics step, until it meets the ground again or
    /// falls far below the part.
    /// </summary>
    public List<Vector2> Flight(float lipX, float speed, out bool landed)
    {
        var lip = SurfacePoint(lipX, out var tangent);
        var normal = new Vector2(-tangent.Y, tangent.X);
        var pos = lip + normal * RideHeight;
        var vel = tangent * speed;
        var path = new List<Vector2> { pos };
        landed = false;
        for (int step = 0; step < 600; step++)
        {
            vel.Y -= VehicleGravity * FlightStep;
            vel *= MathF.Max(0f, 1f - FlightStep * VehicleDrag);
            pos += vel * FlightStep;
            path.Add(pos);
            if (step > 3 && TrySurface(pos.X, out float ground, out _) && pos.Y <= ground + RideHeight)
            {
                landed = true;
                break;
            }
            if (pos.Y < -400f || pos.X > Length + 400f) break;
        }
        return path;
    }
}
