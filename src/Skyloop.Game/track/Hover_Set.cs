using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>One set of lane meshes side by side in depth; lane k is child mesh k.</summary>
public class Hover_Set : Component
{
    public HoverMesh[] sm_hoverMeshes = [];

    /// <summary>Collects the lane meshes in order and names them by lane.</summary>
    public void Map_Spline_Computer()
    {
        sm_hoverMeshes = GetComponentsInChildren<HoverMesh>(true);
        for (int k = 0; k < sm_hoverMeshes.Length; k++)
        {
            sm_hoverMeshes[k].name = "HoverMesh_" + k;
            sm_hoverMeshes[k].Map_Spline_Computer();
        }
    }
}
