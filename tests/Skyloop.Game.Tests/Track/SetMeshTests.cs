/*
 * Checks that a setMesh component moves the meshes below it to one sideways offset. The test
 * builds a small hierarchy, calls Map_Spline_Computer so that sm_normalMeshes is filled, sets
 * xOffSet, calls RePosition_Offset and reads the local positions back.
 */
using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game.Tests.Track;

public class SetMeshTests
{
    [Fact]
    public void Every_mesh_below_switched_off_ones_included_moves_sideways_and_keeps_its_place_along_the_track()
    {
        var scene = new Scene("Authoring", 1);
        var group = new GameObject("Trim", scene);
        var set = group.AddComponent<setMesh>();
        var near = Mesh(scene, group, "Near", new Vector3(12f, 3f, 1f));
        var far = Mesh(scene, near.gameObject, "Far", new Vector3(-5f, 0.5f, 7f));
        // Far is both nested under Near and switched off, so the count of 2 below holds only if
        // the search goes deep and takes in inactive objects.
        far.gameObject.SetActive(false);
        var outside = Mesh(scene, new GameObject("Other", scene), "Outside", new Vector3(0f, 0f, 2f));

        set.Map_Spline_Computer();
        set.xOffSet = -4.25f;
        set.RePosition_Offset();

        Assert.Equal(2, set.sm_normalMeshes.Length);
        // X and Y stay and only Z is replaced.
        Assert.Equal(new Vector3(12f, 3f, -4.25f), near.transform.localPosition);
        Assert.Equal(new Vector3(-5f, 0.5f, -4.25f), far.transform.localPosition);
        Assert.Equal(2f, outside.transform.localPosition.Z);

        // Moving again is the same move, not a second step.
        set.RePosition_Offset();
        Assert.Equal(-4.25f, near.transform.localPosition.Z);
    }

    private static MeshFilter Mesh(Scene scene, GameObject parent, string name, Vector3 at)
    {
        var go = new GameObject(name, scene);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = at;
        return go.AddComponent<MeshFilter>();
    }
}
