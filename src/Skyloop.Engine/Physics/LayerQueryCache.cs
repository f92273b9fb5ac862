using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Skyloop.Engine.Physics;

/// <summary>What one body's step look-up found per layer tree in a box wider than its own, kept for the next steps.</summary>
internal sealed class LayerQueryCache
{
    /// <summary>How far the kept box reaches past the look-up box: a few steps of a fast vehicle.</summary>
    public static readonly AVec Margin = new(2f, 2f);

    public uint Layers;
    public AABB Reach;
    /// <summary>Per tree: its change stamp when its list was filled (-1: not filled), and the tree ids found.</summary>
    public readonly int[] Stamps;
    public readonly int[]?[] Ids;
    public readonly int[] Counts;
    /// <summary>
    /// Per tree, beside each tree id: the shape's fat box, the shape and its broad-phase id, copied
    /// when the list was filled. A tree whose stamp has not moved still holds exactly those boxes,
    /// so a look-up reads one array instead of the tree's nodes.
    /// </summary>
    public readonly KeptShape[]?[] Shapes;

    public LayerQueryCache(int trees)
    {
        Stamps = new int[trees];
        Ids = new int[trees][];
        Counts = new int[trees];
        Shapes = new KeptShape[trees][];
        Array.Fill(Stamps, -1);
    }
}

/// <summary>A shape a look-up keeps or reports: its fat box, the shape and its broad-phase id.</summary>
internal struct KeptShape
{
    public AABB Fat;
    public Fixture Fixture;
    public int Proxy;
}
