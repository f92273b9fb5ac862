using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// One lane's meshes: renderer 0 is the lane surface, renderer 1 (when present) the trim layer
/// that the normal look shows and the white look hides.
/// </summary>
public class HoverMesh : Component
{
    public MeshRenderer[] hoverMR = [];
    /// <summary>The lane's depth offset.</summary>
    public float xOffSet;

    public void Map_Spline_Computer() => hoverMR = GetComponentsInChildren<MeshRenderer>(true);

    public void RePosition_Offset()
    {
        var p = transform.localPosition;
        transform.localPosition = new System.Numerics.Vector3(p.X, p.Y, xOffSet);
    }
}
