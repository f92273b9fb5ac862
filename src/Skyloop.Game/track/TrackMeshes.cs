/*
 * Turns a part's sampled ground curves, and a few fixed sizes, into the meshes of lanes, rails,
 * gates, coins and other track pieces. The profile lies in the x-y plane with x running along the
 * track, and z is the width across it. Each method that returns a Mesh fills its own MeshBuilder
 * and finishes with ToMesh, so calls share only constants and colours and can come in any order.
 * The section-based builders first get per-sample normals, then sweep quads or tubes from sample
 * to sample, and most then hand the same samples to the support columns.
 */
using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>The meshes of the track, made from a part's curves at scene build.</summary>
internal static class TrackMeshes
{
    /// <summary>Width of one lane's ribbon across z; lanes are 4.25 apart.</summary>
    public const float LaneWidth = 3.6f;
    /// <summary>Depth of the ribbon below its riding surface.</summary>
    public const float Thickness = 1.6f;
    /// <summary>Where the supports stand.</summary>
    public const float FloorY = -90f;
    /// <summary>
    /// Measured along the curve, not in x: on a 45 degree slope, columns 18 apart on the surface
    /// stand about 12.7 apart in x.
    /// </summary>
    public const float SupportSpacing = 18f;
    /// <summary>
    /// Width in z of each yellow strip. Two of them leave 3.6 - 0.7 = 2.9 for the riding surface,
    /// so this must stay below half of LaneWidth or the strips would cross.
    /// </summary>
    private const float EdgeLine = 0.35f;
    /// <summary>
    /// Length along the section of one colour band; a full light and dark cycle is 12.
    /// </summary>
    private const float BandLength = 6f;

    // Palette: a light riding surface with yellow edge lines, blue kerbed sides, white supports.
    private static readonly Color32 Top = new(236, 240, 248, 255);
    private static readonly Color32 TopAlt = new(222, 228, 240, 255);
    private static readonly Color32 Edge = new(255, 200, 40, 255);
    private static readonly Color32 SideHigh = new(70, 130, 240, 255);
    private static readonly Color32 SideHighAlt = new(250, 250, 255, 255);
    private static readonly Color32 SideLow = new(32, 58, 140, 255);
    private static readonly Color32 Under = new(24, 34, 80, 255);
    private static readonly Color32 SupportHigh = new(226, 230, 238, 255);
    private static readonly Color32 SupportLow = new(120, 130, 160, 255);
    private static readonly Color32 Trim = new(255, 96, 56, 255);
    private static readonly Color32 TrimTop = new(255, 160, 120, 255);
    private static readonly Color32 Rail = new(236, 54, 64, 255);
    private static readonly Color32 RailTop = new(255, 130, 130, 255);
    private static readonly Color32 Tie = new(70, 74, 92, 255);
    private static readonly Color32 Spine = new(200, 44, 56, 255);

    /// <summary>Unit normals (pointing up off the surface) for each sample of a section.</summary>
    public static Vector2[] Normals(ReadOnlySpan<Vector2> s)
    {
        var n = new Vector2[s.Length];
        for (int i = 0; i < s.Length; i++)
        {
            // The tangent runs from the previous sample to the next, which smooths the normal over
            // a bend; at the two ends the index is clamped and the only neighbour is used. At
            // least two distinct samples are needed, since a zero-length difference normalizes to
            // NaN.
            var a = s[Math.Max(i - 1, 0)];
            var b = s[Math.Min(i + 1, s.Length - 1)];
            var t = Vector2.Normalize(b - a);
            // A quarter turn anticlockwise. With x increasing the tangent's X is positive, so the
            // normal's Y is too. For samples (0,0), (1,0), (2,1) the middle tangent is (0.89,
            // 0.45) and its normal (-0.45, 0.89).
            n[i] = new Vector2(-t.Y, t.X);
        }
        return n;
    }

    /// <summary>Renderer 0 of a lane: the ribbon (top with edge lines, kerbed sides, underside) and its supports.</summary>
    public static Mesh LaneSurface(TrackShape shape)
    {
        var mb = new MeshBuilder();
        const float z0 = -LaneWidth / 2, z1 = LaneWidth / 2;
        // Sections are swept separately, so the gap between two of them stays open, and the colour
        // bands restart at each one.
        foreach (var s in shape.Sections)
        {
            var n = Normals(s);
            float along = 0f;
            for (int i = 0; i + 1 < s.Length; i++)
            {
                var pa = s[i]; var pb = s[i + 1];
                // The underside is offset along the normals, not straight down, so the ribbon
                // keeps its thickness on slopes. Neighbouring quads share the same offset point,
                // which leaves no crack between them. A crest with a radius tighter than Thickness
                // would fold the underside over itself.
                var qa = pa - n[i] * Thickness; var qb = pb - n[i + 1] * Thickness;
                // The band is picked from the distance at the quad's start, before this quad's
                // length is added: 7.5 / 6 gives 1, odd, so the alternate colours; 13 / 6 gives 2,
                // even, so the main ones.
                bool band = ((int)(along / BandLength) & 1) == 1;
                along += Vector2.Distance(pa, pb);

                var top = band ? TopAlt : Top;
                // The three top strips meet edge to edge in z instead of lying over each other, so
                // no two surfaces compete at the same height.
                mb.Quad(V(pa, z0), V(pb, z0), V(pb, z0 + EdgeLine), V(pa, z0 + EdgeLine), Edge);
                mb.Quad(V(pa, z0 + EdgeLine), V(pb, z0 + EdgeLine), V(pb, z1 - EdgeLine), V(pa, z1 - EdgeLine), top);
                mb.Quad(V(pa, z1 - EdgeLine), V(pb, z1 - EdgeLine), V(pb, z1), V(pa, z1), Edge);

                var high = band ? SideHighAlt : SideHigh;
                mb.Quad(V(qa, z0), V(qb, z0), V(pb, z0), V(pa, z0), SideLow, high);
                mb.Quad(V(qa, z1), V(qb, z1), V(pb, z1), V(pa, z1), SideLow, high);
                mb.Quad(V(qa, z0), V(qb, z0), V(qb, z1), V(qa, z1), Under);
            }
            Supports(mb, s, n, 0.5f, 1.4f);
        }
        return mb.ToMesh(shape.Name + " Lane");
    }

    /// <summary>Renderer 1 of a lane: low barriers along both edges.</summary>
    public static Mesh LaneTrim(TrackShape shape)
    {
        var mb = new MeshBuilder();
        foreach (var s in shape.Sections)
        {
            var n = Normals(s);
            // The barriers take their z from LaneWidth, as the ribbon does, so a change of width
            // moves both together.
            mb.Tube(s, n, 0.35f, -LaneWidth / 2, 0.18f, TrimTop, Trim);
            mb.Tube(s, n, 0.35f, LaneWidth / 2, 0.18f, TrimTop, Trim);
        }
        return mb.ToMesh(shape.Name + " Trim");
    }

    /// <summary>The roller look of lane 0: two rails on ties over a spine, on supports.</summary>
    public static Mesh Roller(TrackShape shape)
    {
        var mb = new MeshBuilder();
        foreach (var s in shape.Sections)
        {
            var n = Normals(s);
            mb.Tube(s, n, 0.3f, -0.95f, 0.2f, RailTop, Rail);
            mb.Tube(s, n, 0.3f, 0.95f, 0.2f, RailTop, Rail);
            mb.Tube(s, n, -0.7f, 0f, 0.38f, Spine, Spine);
            // One tie for every second segment, so tie spacing follows the sample spacing: samples
            // 1.5 apart give ties 3 apart.
            for (int i = 0; i + 1 < s.Length; i += 2)
            {
                var a = s[i] + n[i] * 0.12f;
                var b = s[i + 1] + n[i + 1] * 0.12f;
                var mid = (a + b) * 0.5f;
                // Normalizing first makes each tie 0.7 long whatever the length of its segment.
                var t = Vector2.Normalize(b - a) * 0.35f;
                // Half the tie's height. With the centre raised by 0.12, the tie reaches from
                // about 0.02 below the curve to 0.26 above it.
                var up = n[i] * 0.14f;
                var lo0 = mid - t - up; var lo1 = mid + t - up;
                var hi0 = mid - t + up; var hi1 = mid + t + up;
                mb.Quad(V(hi0, -1.3f), V(hi1, -1.3f), V(hi1, 1.3f), V(hi0, 1.3f), Tie);
                mb.Quad(V(lo0, -1.3f), V(lo1, -1.3f), V(hi1, -1.3f), V(hi0, -1.3f), Tie);
                mb.Quad(V(lo0, 1.3f), V(lo1, 1.3f), V(hi1, 1.3f), V(hi0, 1.3f), Tie);
            }
            // The columns stop 1.1 below the curve instead of at Thickness, because there is no
            // ribbon here: the spine is set 0.7 down with a size of 0.38, which comes to 1.08.
            Supports(mb, s, n, 0.35f, 0.7f, 1.1f);
        }
        return mb.ToMesh(shape.Name + " Roller");
    }

    /// <summary>Columns from under the ribbon to the floor, every <see cref="SupportSpacing"/> along a section.</summary>
    private static void Supports(MeshBuilder mb, ReadOnlySpan<Vector2> s, ReadOnlySpan<Vector2> n, float halfX, float halfZ, float below = Thickness)
    {
        // The first column stands half a spacing in, then one follows each full spacing: a section
        // 40 long gets columns at 9 and 27, and one shorter than 9 gets none.
        float along = SupportSpacing * 0.5f;
        float walked = 0f;
        for (int i = 0; i + 1 < s.Length; i++)
        {
            float seg = Vector2.Distance(s[i], s[i + 1]);
            // A loop, because one segment longer than the spacing can hold several columns. On
            // leaving it, the next column is always beyond the distance walked, so a zero-length
            // segment never enters and the division by seg is never by zero.
            while (along <= walked + seg)
            {
                var p = Vector2.Lerp(s[i], s[i + 1], (along - walked) / seg);
                float topY = p.Y - below;
                // Columns that would be 1 tall or less are left out, which also keeps out boxes
                // turned upside down where the track dips below the floor.
                if (topY > FloorY + 1f)
                {
                    var lo = new Vector3(p.X - halfX, FloorY, -halfZ);
                    var hi = new Vector3(p.X + halfX, topY, halfZ);
                    ColumnSides(mb, lo, hi);
                }
                // Advances even when the column was left out; otherwise the loop would never end.
                along += SupportSpacing;
            }
            walked += seg;
        }
    }

    /// <summary>
    /// Builds just the four upright faces between two opposite corners, with no cap or base. The
    /// lower corners of each face are passed first, to match SupportLow before SupportHigh, so lo
    /// must hold the foot.
    /// </summary>
    private static void ColumnSides(MeshBuilder mb, Vector3 lo, Vector3 hi)
    {
        var (x0, y0, z0) = (lo.X, lo.Y, lo.Z);
        var (x1, y1, z1) = (hi.X, hi.Y, hi.Z);
        mb.Quad(new(x0, y0, z0), new(x1, y0, z0), new(x1, y1, z0), new(x0, y1, z0), SupportLow, SupportHigh);
        mb.Quad(new(x0, y0, z1), new(x1, y0, z1), new(x1, y1, z1), new(x0, y1, z1), SupportLow, SupportHigh);
        mb.Quad(new(x0, y0, z0), new(x0, y0, z1), new(x0, y1, z1), new(x0, y1, z0), SupportLow, SupportHigh);
        mb.Quad(new(x1, y0, z0), new(x1, y0, z1), new(x1, y1, z1), new(x1, y1, z0), SupportLow, SupportHigh);
    }

    /// <summary>A gold coin facing the camera, radius 1.</summary>
    public static Mesh Coin()
    {
        var mb = new MeshBuilder();
        var face = new Color32(255, 210, 40, 255);
        var shine = new Color32(255, 246, 170, 255);
        var rim = new Color32(214, 140, 20, 255);
        const int sides = 10;
        const float r = 1f, half = 0.15f;
        for (int k = 0; k < sides; k++)
        {
            // Both angles come from k rather than a running sum, so rounding does not build up and
            // the last side ends at a full turn, where the first began.
            float a0 = MathF.Tau * k / sides, a1 = MathF.Tau * (k + 1) / sides;
            var e0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r;
            var e1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r;
            mb.Triangle(new(0, 0, -half), V(e0, -half), V(e1, -half), shine, face, face);
            mb.Triangle(new(0, 0, half), V(e0, half), V(e1, half), shine, face, face);
            mb.Quad(V(e0, -half), V(e1, -half), V(e1, half), V(e0, half), rim);
        }
        return mb.ToMesh("Coin");
    }

    /// <summary>A boost pad: a dark plate with three bright chevrons pointing forward, 6 long.</summary>
    public static Mesh BoostPad()
    {
        var mb = new MeshBuilder();
        var plate = new Color32(30, 36, 60, 255);
        var glow = new Color32(40, 240, 255, 255);
        var glowTip = new Color32(200, 255, 255, 255);
        const float w = LaneWidth / 2 - 0.2f;
        // The plate starts slightly below its origin, so it sinks into the surface it is placed on
        // instead of showing a gap.
        mb.Box(new(-3f, -0.05f, -w), new(3f, 0.18f, w), plate, plate);
        for (int k = 0; k < 3; k++)
        {
            // The chevrons start at -2.2, -0.4 and 1.4. Each reaches 1.4 further at its tip, so
            // the last ends at 2.8, inside the plate's end at 3.
            float x = -2.2f + k * 1.8f;
            // Just above the plate's top at 0.18, so the chevrons do not flicker against it.
            const float y = 0.2f;
            mb.Quad(new(x, y, -w + 0.2f), new(x + 0.6f, y, -w + 0.2f), new(x + 1.4f, y, 0f), new(x + 0.8f, y, 0f), glow, glow, glowTip, glowTip);
            mb.Quad(new(x + 0.8f, y, 0f), new(x + 1.4f, y, 0f), new(x + 0.6f, y, w - 0.2f), new(x, y, w - 0.2f), glowTip, glowTip, glow, glow);
        }
        return mb.ToMesh("BoostPad");
    }

    /// <summary>The metal hoop of a fire ring, in the x-y plane (turned to face along the track when placed).</summary>
    public static Mesh Hoop(float radius)
    {
        var mb = new MeshBuilder();
        var outer = new Color32(120, 40, 20, 255);
        var inner = new Color32(255, 120, 30, 255);
        const int sides = 28;
        float thick = 0.45f;
        for (int k = 0; k < sides; k++)
        {
            float a0 = MathF.Tau * k / sides, a1 = MathF.Tau * (k + 1) / sides;
            Vector3 P(float a, float r, float z) => new(r * MathF.Cos(a), r * MathF.Sin(a), z);
            // The given radius is the middle of a square band 0.9 across, so the clear opening is
            // radius - 0.45, and the radius must be larger than that 0.45.
            float ri = radius - thick, ro = radius + thick;
            mb.Quad(P(a0, ri, -thick), P(a1, ri, -thick), P(a1, ri, thick), P(a0, ri, thick), inner);
            mb.Quad(P(a0, ro, -thick), P(a1, ro, -thick), P(a1, ro, thick), P(a0, ro, thick), outer);
            mb.Quad(P(a0, ri, -thick), P(a1, ri, -thick), P(a1, ro, -thick), P(a0, ro, -thick), inner, outer);
            mb.Quad(P(a0, ri, thick), P(a1, ri, thick), P(a1, ro, thick), P(a0, ro, thick), inner, outer);
        }
        return mb.ToMesh("FireRing Hoop");
    }

    /// <summary>
    /// A loop-the-loop of track beside the lane: a lead-in, one turn of radius
    /// <paramref name="radius"/> drifting across <paramref name="shift"/> in depth so it never
    /// meets itself, a lead-out, and supports. Its base is at the origin.
    /// </summary>
    public static Mesh Loop(float radius, float shift, float lead)
    {
        var mb = new MeshBuilder();
        const int steps = 96;
        float w = LaneWidth / 2;
        // The centre line of the ribbon: the point, the direction towards the ridden side, and the
        // depth at that point.
        var line = new List<(Vector2 p, Vector2 inward, float z)>();
        for (int k = 0; k <= 8; k++) line.Add((new Vector2(-lead + lead * k / 8f, 0f), Vector2.UnitY, 0f));
        // Starts at 1 because the lead-in already ended on the bottom point; a repeat would add a
        // zero-length piece. The lead-out does the same.
        for (int k = 1; k <= steps; k++)
        {
            float f = k / (float)steps;
            // Begins at the bottom and turns anticlockwise: a quarter of the way round the point
            // is (radius, radius), halfway it is (0, 2 * radius). Inward at the bottom is straight
            // up, which matches both leads, so the joins have no kink.
            float a = -MathF.PI / 2 + MathF.Tau * f;
            var c = new Vector2(0f, radius);
            var p = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            line.Add((p, Vector2.Normalize(c - p), shift * f));
        }
        for (int k = 1; k <= 8; k++) line.Add((new Vector2(lead * k / 8f, 0f), Vector2.UnitY, shift));

        for (int i = 0; i + 1 < line.Count; i++)
        {
            var (pa, na, za) = line[i];
            var (pb, nb, zb) = line[i + 1];
            // Offset away from the centre, so the slab lies outside the circle and the ridden face
            // keeps the exact radius. It is 1.12 thick, thinner than a lane.
            var qa = pa - na * Thickness * 0.7f; var qb = pb - nb * Thickness * 0.7f;
            // Bands change every four pieces by index, not by distance, so their length differs
            // between the leads and the turn.
            bool band = (i / 4 & 1) == 1;
            mb.Quad(new(pa.X, pa.Y, za - w), new(pb.X, pb.Y, zb - w), new(pb.X, pb.Y, zb + w), new(pa.X, pa.Y, za + w), band ? TopAlt : Top);
            mb.Quad(new(qa.X, qa.Y, za - w), new(qb.X, qb.Y, zb - w), new(pb.X, pb.Y, zb - w), new(pa.X, pa.Y, za - w), SideLow, band ? SideHighAlt : SideHigh);
            mb.Quad(new(qa.X, qa.Y, za + w), new(qb.X, qb.Y, zb + w), new(pb.X, pb.Y, zb + w), new(pa.X, pa.Y, za + w), SideLow, band ? SideHighAlt : SideHigh);
            mb.Quad(new(qa.X, qa.Y, za - w), new(qb.X, qb.Y, zb - w), new(qb.X, qb.Y, zb + w), new(qa.X, qa.Y, za + w), Under);
        }
        // The three columns follow the drift in depth: under the lead-in at 0, under the loop at
        // half the shift, and under the lead-out at the full shift.
        ColumnSides(mb, new(-lead * 0.6f - 0.5f, FloorY, -0.7f), new(-lead * 0.6f + 0.5f, -Thickness, 0.7f));
        ColumnSides(mb, new(-0.8f, FloorY, shift * 0.5f - 0.7f), new(0.8f, -Thickness, shift * 0.5f + 0.7f));
        ColumnSides(mb, new(lead * 0.6f - 0.5f, FloorY, shift - 0.7f), new(lead * 0.6f + 0.5f, -Thickness, shift + 0.7f));
        return mb.ToMesh("Loop");
    }

    /// <summary>A small glowing gem, the car that rides round the loop.</summary>
    public static Mesh Gem(float size)
    {
        var mb = new MeshBuilder();
        var hi = new Color32(255, 255, 255, 255);
        var lo = new Color32(255, 60, 170, 255);
        Vector3[] ring = [new(size, 0, 0), new(0, 0, size), new(-size, 0, 0), new(0, 0, -size)];
        var top = new Vector3(0, size * 1.4f, 0);
        var bottom = new Vector3(0, -size * 1.4f, 0);
        for (int k = 0; k < 4; k++)
        {
            var a = ring[k];
            // The modulo joins the fourth corner back to the first.
            var b = ring[(k + 1) % 4];
            mb.Triangle(a, b, top, lo, lo, hi);
            mb.Triangle(a, b, bottom, lo, lo, lo);
        }
        return mb.ToMesh("Gem");
    }

    /// <summary>Two posts and a chequered banner spanning z from <paramref name="z0"/> to <paramref name="z1"/>.</summary>
    public static Mesh Gate(float z0, float z1, float height, Color32 post, Color32 a, Color32 b)
    {
        var mb = new MeshBuilder();
        // The posts reach 2 below the origin, so their feet are buried in the ground.
        mb.Box(new(-0.5f, -2f, z0 - 0.5f), new(0.5f, height, z0 + 0.5f), post, post);
        mb.Box(new(-0.5f, -2f, z1 - 0.5f), new(0.5f, height, z1 + 0.5f), post, post);
        const float cell = 1.2f;
        // Rounds to whole cells and then stretches them to fill the span exactly: a span of 10
        // gives 8 columns of 1.25. The minimum of 1 keeps the next division valid for a very
        // narrow span.
        int cols = Math.Max(1, (int)MathF.Round((z1 - z0) / cell));
        float dz = (z1 - z0) / cols;
        for (int row = 0; row < 2; row++)
        {
            for (int c = 0; c < cols; c++)
            {
                // Rows count down from the top, so the banner hangs from height to height - 2.4.
                float y0 = height - cell * (row + 1), y1 = height - cell * row;
                float za = z0 + dz * c, zb = za + dz;
                mb.Quad(new(0, y0, za), new(0, y0, zb), new(0, y1, zb), new(0, y1, za), ((row + c) & 1) == 0 ? a : b);
            }
        }
        return mb.ToMesh("Gate");
    }

    /// <summary>A chequered strip across the track at the start or finish, on the ground.</summary>
    public static Mesh Line(float z0, float z1, Color32 a, Color32 b)
    {
        var mb = new MeshBuilder();
        const float cell = 1f;
        int cols = Math.Max(1, (int)MathF.Round((z1 - z0) / cell));
        float dz = (z1 - z0) / cols;
        for (int row = 0; row < 2; row++)
            for (int c = 0; c < cols; c++)
            {
                // The two rows cover x from -1 to 0 and from 0 to 1, so the strip is centred on
                // its origin.
                float x0 = -cell + row * cell, za = z0 + dz * c;
                // Raised 0.06 so that the strip does not flicker against the ground it lies on.
                mb.Quad(new(x0, 0.06f, za), new(x0 + cell, 0.06f, za), new(x0 + cell, 0.06f, za + dz), new(x0, 0.06f, za + dz), ((row + c) & 1) == 0 ? a : b);
            }
        return mb.ToMesh("Line");
    }

    /// <summary>A traffic-cone marker.</summary>
    public static Mesh Pylon()
    {
        var mb = new MeshBuilder();
        var orange = new Color32(255, 120, 20, 255);
        var white = new Color32(255, 255, 255, 255);
        const int sides = 8;
        for (int k = 0; k < sides; k++)
        {
            float a0 = MathF.Tau * k / sides, a1 = MathF.Tau * (k + 1) / sides;
            var b0 = new Vector3(MathF.Cos(a0) * 0.8f, 0f, MathF.Sin(a0) * 0.8f);
            var b1 = new Vector3(MathF.Cos(a1) * 0.8f, 0f, MathF.Sin(a1) * 0.8f);
            var m0 = new Vector3(MathF.Cos(a0) * 0.45f, 1.3f, MathF.Sin(a0) * 0.45f);
            var m1 = new Vector3(MathF.Cos(a1) * 0.45f, 1.3f, MathF.Sin(a1) * 0.45f);
            // The lower part narrows from radius 0.8 to 0.45 at height 1.3, and the tip above
            // reuses the same two points, so the parts meet without a seam.
            mb.Quad(b0, b1, m1, m0, orange, white);
            mb.Triangle(m0, m1, new Vector3(0f, 2.4f, 0f), white, white, orange);
        }
        return mb.ToMesh("Pylon");
    }

    /// <summary>A flat ribbon with supports from x = <paramref name="x0"/> to 0, the ground behind the first part.</summary>
    public static Mesh Apron(float x0)
    {
        // x0 must be negative: the points have to run towards +x for the normals to point up.
        var shape = new[] { new Vector2(x0, 0f), new Vector2(0f, 0f) };
        var mb = new MeshBuilder();
        const float z0 = -LaneWidth / 2, z1 = LaneWidth / 2;
        // Flat ground needs fewer samples than a curve; a spacing of 6 turns a length of 120 into
        // 20 pieces.
        var s = TrackShape.Resample(shape, TrackShape.SampleSpacing * 4);
        for (int i = 0; i + 1 < s.Length; i++)
        {
            var pa = s[i]; var pb = s[i + 1];
            var qa = pa - Vector2.UnitY * Thickness; var qb = pb - Vector2.UnitY * Thickness;
            mb.Quad(V(pa, z0), V(pb, z0), V(pb, z1), V(pa, z1), Top);
            mb.Quad(V(qa, z0), V(qb, z0), V(pb, z0), V(pa, z0), SideLow, SideHigh);
            mb.Quad(V(qa, z1), V(qb, z1), V(pb, z1), V(pa, z1), SideLow, SideHigh);
        }
        var n = Normals(s);
        // The same column size as under a lane, so the supports match where the apron meets the
        // first part.
        Supports(mb, s, n, 0.5f, 1.4f);
        return mb.ToMesh("Apron");
    }

    private static Vector3 V(Vector2 p, float z) => new(p.X, p.Y, z);
}
