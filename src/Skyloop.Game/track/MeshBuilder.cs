using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Collects coloured quads into a mesh at scene build. Faces are emitted with both windings: the
/// pieces are seen from either side of the track depending on lane and camera, and no face is
/// lit, so the extra indices are the whole cost.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Color32> _colors = new();
    private readonly List<int> _triangles = new();

    public int VertexCount => _vertices.Count;

    /// <summary>Corners in order round the face; each corner with its own colour.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color32 ca, Color32 cb, Color32 cc, Color32 cd)
    {
        int i = _vertices.Count;
        _vertices.Add(a); _vertices.Add(b); _vertices.Add(c); _vertices.Add(d);
        _colors.Add(ca); _colors.Add(cb); _colors.Add(cc); _colors.Add(cd);
        _triangles.AddRange((ReadOnlySpan<int>)[i, i + 1, i + 2, i, i + 2, i + 3, i, i + 2, i + 1, i, i + 3, i + 2]);
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color32 color) => Quad(a, b, c, d, color, color, color, color);

    /// <summary>A quad coloured <paramref name="low"/> along a–b and <paramref name="high"/> along c–d.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color32 low, Color32 high) => Quad(a, b, c, d, low, low, high, high);

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color32 ca, Color32 cb, Color32 cc)
    {
        int i = _vertices.Count;
        _vertices.Add(a); _vertices.Add(b); _vertices.Add(c);
        _colors.Add(ca); _colors.Add(cb); _colors.Add(cc);
        _triangles.AddRange((ReadOnlySpan<int>)[i, i + 1, i + 2, i, i + 2, i + 1]);
    }

    /// <summary>An axis-aligned box from <paramref name="min"/> to <paramref name="max"/>, lighter on top.</summary>
    public void Box(Vector3 min, Vector3 max, Color32 side, Color32 top)
    {
        var (x0, y0, z0) = (min.X, min.Y, min.Z);
        var (x1, y1, z1) = (max.X, max.Y, max.Z);
        Quad(new(x0, y0, z0), new(x1, y0, z0), new(x1, y1, z0), new(x0, y1, z0), side);
        Quad(new(x0, y0, z1), new(x1, y0, z1), new(x1, y1, z1), new(x0, y1, z1), side);
        Quad(new(x0, y0, z0), new(x0, y0, z1), new(x0, y1, z1), new(x0, y1, z0), side);
        Quad(new(x1, y0, z0), new(x1, y0, z1), new(x1, y1, z1), new(x1, y1, z0), side);
        Quad(new(x0, y1, z0), new(x1, y1, z0), new(x1, y1, z1), new(x0, y1, z1), top);
        Quad(new(x0, y0, z0), new(x1, y0, z0), new(x1, y0, z1), new(x0, y0, z1), side);
    }

    /// <summary>
    /// A square tube along a polyline in the x-y plane at depth <paramref name="z"/>, centred
    /// <paramref name="lift"/> above it along the normals.
    /// </summary>
    public void Tube(ReadOnlySpan<Vector2> line, ReadOnlySpan<Vector2> normals, float lift, float z, float half, Color32 top, Color32 side)
    {
        for (int i = 0; i + 1 < line.Length; i++)
        {
            var ca = line[i] + normals[i] * lift;
            var cb = line[i + 1] + normals[i + 1] * lift;
            var ta = ca + normals[i] * half; var tb = cb + normals[i + 1] * half;
            var ba = ca - normals[i] * half; var bb = cb - normals[i + 1] * half;
            Quad(V(ta, z - half), V(tb, z - half), V(tb, z + half), V(ta, z + half), top);
            Quad(V(ba, z - half), V(bb, z - half), V(tb, z - half), V(ta, z - half), side, top);
            Quad(V(ba, z + half), V(bb, z + half), V(tb, z + half), V(ta, z + half), side, top);
            Quad(V(ba, z - half), V(bb, z - half), V(bb, z + half), V(ba, z + half), side);
        }
    }

    public static Vector3 V(Vector2 p, float z) => new(p.X, p.Y, z);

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
}
