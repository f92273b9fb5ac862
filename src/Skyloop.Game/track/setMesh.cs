using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Authoring helper for a group of plain track meshes: collects them and moves them all sideways
/// (across the lane, which is depth here, as with <see cref="HoverMesh"/>) by one offset.
/// </summary>
public class setMesh : Component
{
    /// <summary>The meshes moved together; collected by <see cref="Map_Spline_Computer"/>.</summary>
    public MeshFilter[] sm_normalMeshes = [];
    /// <summary>The sideways offset given to every collected mesh.</summary>
    public float xOffSet;

    /// <summary>
    /// Collects every mesh below this object, switched-off ones included. The meshes are baked
    /// along the track's curve already, so there is no curve to bind them to at run time.
    /// </summary>
    public void Map_Spline_Computer() => sm_normalMeshes = GetComponentsInChildren<MeshFilter>(true);

    /// <summary>Gives every collected mesh the sideways offset, keeping its place along and above the track.</summary>
    public void RePosition_Offset()
    {
        foreach (var mesh in sm_normalMeshes)
        {
            if (mesh == null || mesh.IsDestroyed) continue;
            var p = mesh.transform.localPosition;
            mesh.transform.localPosition = new Vector3(p.X, p.Y, xOffSet);
        }
    }
}
