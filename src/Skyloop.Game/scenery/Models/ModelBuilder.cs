using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Builds low-poly models as engine meshes at scene build. The host draws vertex colours without
/// lighting, so every face is shaded here from one fixed key light (flat shading: each face has its
/// own vertices). Faces are one-sided and wound counter-clockwise as they appear on screen from
/// outside; the engine's view has x right, y up and z into the screen, so the cross product of a
/// face's edges points into the solid, not out of it.
/// Parts are placed through <see cref="Placement"/>, so a model can be assembled from pieces in
/// their own frames.
/// </summary>
internal sealed class ModelBuilder
{
    /// <summary>Towards the key light: above, in front of the camera side and a little behind the rider.</summary>
    public static readonly Vector3 KeyLight = Vector3.Normalize(new Vector3(-0.35f, 0.85f, -0.55f));
    private const float Ambient = 0.58f;
    private const float Diffuse = 0.42f;
    private const float SkyFill = 0.1f;

    private readonly List<Vector3> _vertices = new();
    private readonly List<Color32> _colors = new();
    private readonly List<int> _triangles = new();

    /// <summary>Where the next pieces go; identity places them in the model's own space.</summary>
    public Matrix4x4 Placement { get; set; } = Matrix4x4.Identity;

    /// <summary>Faces painted as they are, for glowing parts (lights, flames, the board's underside).</summary>
    public bool Unlit { get; set; }

    /// <summary>
    /// Turns mesh-space normals into the world's for shading, when the mesh is drawn rotated (a wheel
    /// whose object is turned so its axle lies along the track's depth).
    /// </summary>
    public Matrix4x4 LightSpace { get; set; } = Matrix4x4.Identity;

    public int VertexCount => _vertices.Count;

    /// <summary>The shade a face of <paramref name="color"/> facing <paramref name="normal"/> (world of the model) gets.</summary>
    public static Color Shade(Color color, Vector3 normal)
    {
        float k = Ambient + Diffuse * MathF.Max(0f, Vector3.Dot(normal, KeyLight)) + SkyFill * MathF.Max(0f, normal.Y);
        return new Color(MathF.Min(1f, color.r * k), MathF.Min(1f, color.g * k), MathF.Min(1f, color.b * k), color.a);
    }

    /// <summary>Runs <paramref name="build"/> with pieces placed by <paramref name="local"/> inside the current placement.</summary>
    public void With(Matrix4x4 local, Action<ModelBuilder> build)
    {
        var saved = Placement;
        Placement = local * saved;
        build(this);
        Placement = saved;
    }

    public static Matrix4x4 At(Vector3 position, Vector3 eulerDegrees = default, float scale = 1f) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Mathf.Euler(eulerDegrees)) * Matrix4x4.CreateTranslation(position);

    // Faces.

    /// <summary>A triangle wound so it faces away from <paramref name="inside"/>; corners in model space.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color ca, Color cb, Color cc, Vector3 inside)
    {
        a = Place(a); b = Place(b); c = Place(c);
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, (a + b + c) / 3f - Place(inside)) < 0f)
        {
            (b, c) = (c, b);
            (cb, cc) = (cc, cb);
            n = -n;
        }
        n = SafeNormal(n);
        int i = _vertices.Count;
        Add(a, ca, n); Add(b, cb, n); Add(c, cc, n);
        Front(i, i + 1, i + 2);
    }

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color, Vector3 inside) =>
        Triangle(a, b, c, color, color, color, inside);

    /// <summary>A quad (corners in order round it) facing away from <paramref name="inside"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color ca, Color cb, Color cc, Color cd, Vector3 inside)
    {
        var pa = Place(a); var pb = Place(b); var pc = Place(c); var pd = Place(d);
        var n = Vector3.Cross(pb - pa, pc - pa) + Vector3.Cross(pc - pa, pd - pa);
        if (Vector3.Dot(n, (pa + pb + pc + pd) / 4f - Place(inside)) < 0f)
        {
            (pb, pd) = (pd, pb);
            (cb, cd) = (cd, cb);
            n = -n;
        }
        n = SafeNormal(n);
        int i = _vertices.Count;
        Add(pa, ca, n); Add(pb, cb, n); Add(pc, cc, n); Add(pd, cd, n);
        Front(i, i + 1, i + 2);
        Front(i, i + 2, i + 3);
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3 inside) =>
        Quad(a, b, c, d, color, color, color, color, inside);

    /// <summary>A flat quad seen from the side <paramref name="facing"/> points to.</summary>
    public void Panel(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3 facing) =>
        Quad(a, b, c, d, color, (a + b + c + d) / 4f - facing);

    /// <summary>A flat quad seen from both sides (banners, flags, fins).</summary>
    public void TwoSided(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3 facing)
    {
        Panel(a, b, c, d, color, facing);
        Panel(a, b, c, d, color, -facing);
    }

    // Solids.

    /// <summary>An axis-aligned box (in the current placement) from <paramref name="min"/> to <paramref name="max"/>; the top may differ.</summary>
    public void Box(Vector3 min, Vector3 max, Color side, Color? top = null, Color? bottom = null)
    {
        var t = top ?? side;
        var bt = bottom ?? side;
        var c = (min + max) / 2f;
        var (x0, y0, z0) = (min.X, min.Y, min.Z);
        var (x1, y1, z1) = (max.X, max.Y, max.Z);
        Quad(new(x0, y0, z0), new(x1, y0, z0), new(x1, y1, z0), new(x0, y1, z0), side, c);
        Quad(new(x0, y0, z1), new(x1, y0, z1), new(x1, y1, z1), new(x0, y1, z1), side, c);
        Quad(new(x0, y0, z0), new(x0, y0, z1), new(x0, y1, z1), new(x0, y1, z0), side, c);
        Quad(new(x1, y0, z0), new(x1, y0, z1), new(x1, y1, z1), new(x1, y1, z0), side, c);
        Quad(new(x0, y1, z0), new(x1, y1, z0), new(x1, y1, z1), new(x0, y1, z1), t, c);
        Quad(new(x0, y0, z0), new(x1, y0, z0), new(x1, y0, z1), new(x0, y0, z1), bt, c);
    }

    /// <summary>A box centred at <paramref name="center"/> of full size <paramref name="size"/>.</summary>
    public void BoxAt(Vector3 center, Vector3 size, Color side, Color? top = null) =>
        Box(center - size / 2f, center + size / 2f, side, top);

    /// <summary>
    /// A box tapering along y from a bottom cross-section (half sizes in x and z) at y0 to a top one at
    /// y1, optionally sheared forward in x at the top; colours blend bottom to top.
    /// </summary>
    public void Frustum(float y0, float y1, Vector2 bottomHalf, Vector2 topHalf, Color bottom, Color top, float topShiftX = 0f)
    {
        var b = new Vector3[4];
        var t = new Vector3[4];
        for (int k = 0; k < 4; k++)
        {
            float sx = k is 0 or 3 ? -1f : 1f;
            float sz = k < 2 ? -1f : 1f;
            b[k] = new Vector3(sx * bottomHalf.X, y0, sz * bottomHalf.Y);
            t[k] = new Vector3(sx * topHalf.X + topShiftX, y1, sz * topHalf.Y);
        }
        var inside = new Vector3(topShiftX * 0.5f, (y0 + y1) / 2f, 0f);
        for (int k = 0; k < 4; k++)
        {
            int j = (k + 1) % 4;
            Quad(b[k], b[j], t[j], t[k], bottom, bottom, top, top, inside);
        }
        Quad(t[0], t[1], t[2], t[3], top, inside);
        Quad(b[0], b[1], b[2], b[3], bottom, inside);
    }

    /// <summary>
    /// A limb: a tapered box from <paramref name="from"/> to <paramref name="to"/> with square
    /// half-widths <paramref name="halfFrom"/> and <paramref name="halfTo"/>.
    /// </summary>
    public void Limb(Vector3 from, Vector3 to, float halfFrom, float halfTo, Color colorFrom, Color colorTo)
    {
        var axis = to - from;
        float length = axis.Length();
        if (length < 1e-5f) return;
        var up = axis / length;
        var side = MathF.Abs(up.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX;
        var right = Vector3.Normalize(Vector3.Cross(up, side));
        var forward = Vector3.Cross(right, up);
        var frame = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            up.X, up.Y, up.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            from.X, from.Y, from.Z, 1f);
        With(frame, m => m.Frustum(0f, length, new Vector2(halfFrom, halfFrom), new Vector2(halfTo, halfTo), colorFrom, colorTo));
    }

    /// <summary>A cylinder (or cone) along local z from z0 to z1, radii r0 and r1, with caps.</summary>
    public void Cylinder(float z0, float z1, float r0, float r1, int sides, Color side, Color cap0, Color cap1)
    {
        var inside = new Vector3(0f, 0f, (z0 + z1) / 2f);
        for (int k = 0; k < sides; k++)
        {
            float a0 = MathF.Tau * k / sides, a1 = MathF.Tau * (k + 1) / sides;
            var d0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0f);
            var d1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0f);
            var p00 = d0 * r0 + new Vector3(0, 0, z0); var p01 = d1 * r0 + new Vector3(0, 0, z0);
            var p10 = d0 * r1 + new Vector3(0, 0, z1); var p11 = d1 * r1 + new Vector3(0, 0, z1);
            if (r0 > 0f && r1 > 0f) Quad(p00, p01, p11, p10, side, inside);
            else if (r0 > 0f) Triangle(p00, p01, p10, side, inside);
            else Triangle(p00, p11, p10, side, inside);
            if (r0 > 0f) Triangle(new Vector3(0, 0, z0), p00, p01, cap0, inside);
            if (r1 > 0f) Triangle(new Vector3(0, 0, z1), p10, p11, cap1, inside);
        }
    }

    /// <summary>A ring tube round local z: radius <paramref name="major"/>, tube radius <paramref name="minor"/>; colour by angle round the tube.</summary>
    public void Torus(float major, float minor, int segments, int sides, Func<float, Color> colorAroundTube)
    {
        for (int i = 0; i < segments; i++)
        {
            float u0 = MathF.Tau * i / segments, u1 = MathF.Tau * (i + 1) / segments;
            for (int j = 0; j < sides; j++)
            {
                float v0 = MathF.Tau * j / sides, v1 = MathF.Tau * (j + 1) / sides;
                var p00 = TorusPoint(major, minor, u0, v0); var p01 = TorusPoint(major, minor, u0, v1);
                var p10 = TorusPoint(major, minor, u1, v0); var p11 = TorusPoint(major, minor, u1, v1);
                float um = (u0 + u1) / 2f;
                var core = new Vector3(MathF.Cos(um) * major, MathF.Sin(um) * major, 0f);
                Quad(p00, p10, p11, p01, colorAroundTube((v0 + v1) / 2f), core);
            }
        }
    }

    private static Vector3 TorusPoint(float major, float minor, float u, float v)
    {
        float r = major + minor * MathF.Cos(v);
        return new Vector3(r * MathF.Cos(u), r * MathF.Sin(u), minor * MathF.Sin(v));
    }

    /// <summary>A low-poly ellipsoid centred at <paramref name="center"/> with radii <paramref name="radii"/>; colours blend bottom to top.</summary>
    public void Ellipsoid(Vector3 center, Vector3 radii, int rings, int segments, Color bottom, Color top)
    {
        for (int i = 0; i < rings; i++)
        {
            float t0 = MathF.PI * i / rings - MathF.PI / 2f, t1 = MathF.PI * (i + 1) / rings - MathF.PI / 2f;
            var c = Color.Lerp(bottom, top, (i + 0.5f) / rings);
            for (int j = 0; j < segments; j++)
            {
                float p0 = MathF.Tau * j / segments, p1 = MathF.Tau * (j + 1) / segments;
                var a = center + Sphere(t0, p0) * radii; var b = center + Sphere(t0, p1) * radii;
                var d = center + Sphere(t1, p0) * radii; var e = center + Sphere(t1, p1) * radii;
                if (i == 0) Triangle(a, e, d, c, center);
                else if (i == rings - 1) Triangle(a, b, d, c, center);
                else Quad(a, b, e, d, c, center);
            }
        }
    }

    private static Vector3 Sphere(float lat, float lon) =>
        new(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));

    /// <summary>A rounded slab in the x-z plane: an outline of <paramref name="outline"/> points extruded from y0 to y1.</summary>
    public void Slab(ReadOnlySpan<Vector2> outline, float y0, float y1, Color side, Color top, Color bottom)
    {
        var centre2 = Vector2.Zero;
        foreach (var p in outline) centre2 += p;
        centre2 /= outline.Length;
        var inside = new Vector3(centre2.X, (y0 + y1) / 2f, centre2.Y);
        for (int k = 0; k < outline.Length; k++)
        {
            var p = outline[k];
            var q = outline[(k + 1) % outline.Length];
            Quad(new(p.X, y0, p.Y), new(q.X, y0, q.Y), new(q.X, y1, q.Y), new(p.X, y1, p.Y), side, inside);
            Triangle(new(centre2.X, y1, centre2.Y), new(p.X, y1, p.Y), new(q.X, y1, q.Y), top, inside);
            Triangle(new(centre2.X, y0, centre2.Y), new(p.X, y0, p.Y), new(q.X, y0, q.Y), bottom, inside);
        }
    }

    /// <summary>
    /// A side profile: an outline in the x-y plane (star-shaped about its centre) extruded along z
    /// from <paramref name="z0"/> to <paramref name="z1"/>. The flat sides take <paramref name="face"/>,
    /// the band round the edge <paramref name="edge"/>.
    /// </summary>
    public void Extrude(ReadOnlySpan<Vector2> outline, float z0, float z1, Color face, Color edge)
    {
        var centre = Vector2.Zero;
        foreach (var p in outline) centre += p;
        centre /= outline.Length;
        var inside = new Vector3(centre.X, centre.Y, (z0 + z1) / 2f);
        for (int k = 0; k < outline.Length; k++)
        {
            var p = outline[k];
            var q = outline[(k + 1) % outline.Length];
            Quad(new(p.X, p.Y, z0), new(q.X, q.Y, z0), new(q.X, q.Y, z1), new(p.X, p.Y, z1), edge, inside);
            Triangle(new(centre.X, centre.Y, z0), new(p.X, p.Y, z0), new(q.X, q.Y, z0), face, inside);
            Triangle(new(centre.X, centre.Y, z1), new(p.X, p.Y, z1), new(q.X, q.Y, z1), face, inside);
        }
    }

    /// <summary>A stadium outline (a rectangle with round ends along x) of half length and half width, for boards and decks.</summary>
    public static Vector2[] Stadium(float halfLength, float halfWidth, int capSteps = 5)
    {
        var pts = new List<Vector2>();
        float cx = halfLength - halfWidth;
        for (int i = 0; i <= capSteps; i++)
        {
            float a = -MathF.PI / 2f + MathF.PI * i / capSteps;
            pts.Add(new Vector2(cx + MathF.Cos(a) * halfWidth, MathF.Sin(a) * halfWidth));
        }
        for (int i = 0; i <= capSteps; i++)
        {
            float a = MathF.PI / 2f + MathF.PI * i / capSteps;
            pts.Add(new Vector2(-cx + MathF.Cos(a) * halfWidth, MathF.Sin(a) * halfWidth));
        }
        return pts.ToArray();
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            vertices = _vertices.ToArray(),
            colors = _colors.ToArray(),
        };
        mesh.triangles = _triangles.ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }

    // Corners come in with their edges' cross product pointing out of the solid; on screen that is
    // clockwise, so they are stored the other way round.
    private void Front(int a, int b, int c)
    {
        _triangles.Add(a);
        _triangles.Add(c);
        _triangles.Add(b);
    }

    private Vector3 Place(Vector3 p) => Vector3.Transform(p, Placement);

    private void Add(Vector3 p, Color c, Vector3 n)
    {
        _vertices.Add(p);
        _colors.Add(Unlit ? c : Shade(c, SafeNormal(Vector3.TransformNormal(n, LightSpace))));
    }

    private static Vector3 SafeNormal(Vector3 n)
    {
        float len = n.Length();
        return len > 1e-12f ? n / len : Vector3.UnitY;
    }

    /// <summary>A colour from 0–255 channels.</summary>
    public static Color Rgb(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
}
