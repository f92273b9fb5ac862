using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>A three-colour vertical gradient from two stacked quads, the bands 10 high together (authoring).</summary>
public class _3Color_Gradient : Component
{
    public const float TotalHeight = 10f;

    public Color TopColor = Color.white;
    public Color MiddleColor = Color.white;
    public Color BottomColor = Color.white;
    /// <summary>Height of the lower band out of 10.</summary>
    public float Middle;
    public Mesh? msh_1, msh_2;
    public MeshFilter? mf_1, mf_2;
    public Transform? part1, part2;
    public bool isApply;

    public override void Awake() => TakeParts();

    /// <summary>Scales the two bands and colours them: the upper from the middle colour to the top, the lower from the bottom to the middle.</summary>
    public void DoApply()
    {
        if (msh_1 == null || msh_2 == null) TakeParts();
        if (part1 != null) part1.localScale = new Vector3(part1.localScale.X, TotalHeight - Middle, part1.localScale.Z);
        if (part2 != null) part2.localScale = new Vector3(part2.localScale.X, Middle, part2.localScale.Z);
        Paint(msh_1, MiddleColor, TopColor);
        Paint(msh_2, BottomColor, MiddleColor);
    }

    private void TakeParts()
    {
        if (mf_1 != null) { part1 = mf_1.transform.parent; msh_1 = mf_1.mesh; }
        if (mf_2 != null) { part2 = mf_2.transform.parent; msh_2 = mf_2.mesh; }
    }

    // Vertices 0 and 2 are the quad's lower edge, 1 and 3 its upper edge.
    private static void Paint(Mesh? mesh, Color low, Color high)
    {
        if (mesh == null) return;
        if (mesh.vertexCount < 4)
        {
            Log.Write($"Gradient band {mesh.name} has {mesh.vertexCount} vertices; a quad needs 4.");
            return;
        }
        var c = new Color[mesh.vertexCount];
        Array.Fill(c, Color.white);
        c[0] = low; c[2] = low;
        c[1] = high; c[3] = high;
        mesh.SetColors(c);
    }
}
