using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The standard 24-vertex box (four vertices per face, in the order the face-colouring layout of
/// <see cref="GradientVerts"/> expects): back, top and front sharing the first twelve, then bottom,
/// left and right.
/// </summary>
internal static class BoxMesh
{
    private static readonly Vector3[] Corners =
    [
        new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f),
        new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(-0.5f, -0.5f, -0.5f),
        new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f),
        new(0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, -0.5f),
        new(-0.5f, -0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, -0.5f), new(-0.5f, -0.5f, -0.5f),
        new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, 0.5f), new(0.5f, -0.5f, 0.5f),
    ];

    // Counter-clockwise on screen seen from outside the box.
    private static readonly int[] Faces =
    [
        0, 3, 2, 0, 1, 3,
        8, 5, 4, 8, 9, 5,
        10, 7, 6, 10, 11, 7,
        12, 14, 13, 12, 15, 14,
        16, 18, 17, 16, 19, 18,
        20, 22, 21, 20, 23, 22,
    ];

    /// <summary>A unit box centred at <paramref name="center"/>, all white until coloured.</summary>
    public static Mesh Unit(string name, Vector3 center = default)
    {
        var v = new Vector3[Corners.Length];
        for (int i = 0; i < v.Length; i++) v[i] = Corners[i] + center;
        var mesh = new Mesh(name) { vertices = v };
        mesh.triangles = (int[])Faces.Clone();
        mesh.SetAllColors(new Color32(255, 255, 255, 255));
        mesh.RecalculateBounds();
        return mesh;
    }
}
