/*
 * Colours a box mesh through its vertices, from six faces holding four corner colours each. Awake
 * caches the MeshFilter's mesh; DoApply gathers the face fields into one colour array for it, and
 * DoCopyColor overwrites those fields before calling DoApply. A changed field reaches the mesh
 * only through such a call.
 */
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>Colours the 24 vertices of a box mesh per face and per corner (authoring).</summary>
public class GradientVerts : Component
{
    [Serializable] public sealed class Top : CornerColors { }
    [Serializable] public sealed class Bottom : CornerColors { }
    [Serializable] public sealed class Left : CornerColors { }
    [Serializable] public sealed class Right : CornerColors { }
    [Serializable] public sealed class Front : CornerColors { }
    [Serializable] public sealed class Back : CornerColors { }

    public const int BoxVertexCount = 24;

    public Top top = new();
    public Bottom bottom = new();
    public Left left = new();
    public Right right = new();
    public Front front = new();
    public Back back = new();
    public Mesh? msh;
    public bool isApply;
    public bool isCopyColor;

    public override void Awake() => TakeMesh();

    /// <summary>Writes the six faces' corner colours into the box's 24 vertices.</summary>
    public void DoApply()
    {
        // Retries the lookup in case Awake has not run or found no filter.
        if (msh == null) TakeMesh();
        if (msh == null) return;
        if (msh.vertexCount < BoxVertexCount)
        {
            Log.Write($"{gameObject.name} has {msh.vertexCount} vertices; a box needs {BoxVertexCount} for its face colours.");
            return;
        }
        // Sized to the mesh, so with 30 vertices, 24 to 29 stay white.
        var c = new Color[msh.vertexCount];
        Array.Fill(c, Color.white);
        Fill(c, 0, back.downRight, back.downLeft, back.uppearRight, back.uppearLeft);
        // Top and front alternate in pairs: top takes 4, 5, 8 and 9, front 6, 7, 10 and 11, so
        // Fill's consecutive run cannot serve.
        c[4] = top.downRight; c[5] = top.downLeft;
        c[6] = front.downRight; c[7] = front.downLeft;
        c[8] = top.uppearRight; c[9] = top.uppearLeft;
        c[10] = front.uppearRight; c[11] = front.uppearLeft;
        // From here each pair is a diagonal: 12 is upper right, 13 lower left. The back face's
        // pairs share an edge instead.
        Fill(c, 12, bottom.uppearRight, bottom.downLeft, bottom.uppearLeft, bottom.downRight);
        Fill(c, 16, left.downLeft, left.uppearRight, left.downRight, left.uppearLeft);
        Fill(c, 20, right.downLeft, right.uppearRight, right.downRight, right.uppearLeft);
        msh.SetColors(c);
    }

    /// <summary>Gives every corner of every face the top face's upper-left colour, then applies.</summary>
    public void DoCopyColor()
    {
        var c = top.uppearLeft;
        foreach (var face in new CornerColors[] { top, bottom, left, right, front, back }) face.SetAll(c);
        DoApply();
    }

    private void TakeMesh()
    {
        var filter = GetComponent<MeshFilter>();
        // Without a filter, msh keeps its earlier value.
        if (filter != null) msh = filter.mesh;
    }

    private static void Fill(Color[] c, int at, Color a, Color b, Color d, Color e)
    {
        c[at] = a; c[at + 1] = b; c[at + 2] = d; c[at + 3] = e;
    }
}
