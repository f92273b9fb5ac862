using Skyloop.Engine;
using Skyloop.Game.Tests.RunFlow;

namespace Skyloop.Game.Tests.Presentation;

public class SharedMeshTests
{
    private static List<Mesh> TrackMeshes(Scene scene) =>
        scene.FindObjectOfType<Path_Manager>(true)!.parts[0].GetComponentsInChildren<MeshFilter>(true).Select(f => f.sharedMesh!).ToList();

    [Fact]
    public void Scenes_share_the_meshes_made_from_fixed_inputs_and_playing_writes_into_none()
    {
        List<Mesh> first, second;
        using (var kit = new RunFlowKit(drawn: true))
        {
            first = TrackMeshes(kit.Scene);
            // A drawn scene runs the looks that recolour their meshes; a run, a crash and its menus.
            kit.StartRun();
            kit.Run(6f);
            kit.Crash();
            kit.Run(8f);
        }
        using (var kit = new RunFlowKit())
        {
            second = TrackMeshes(kit.Scene);
            kit.StartRun();
            kit.Run(3f);
        }

        Assert.Equal(first.Count, second.Count);
        foreach (var (a, b) in first.Zip(second))
        {
            // The part's own lanes, trims and rails are shared; the pickups' meshes are each scene's (its look rebuilds them in place).
            bool own = a.name is "Coin" or "BoostPad" or "FireRing Hoop";
            Assert.True(own != ReferenceEquals(a, b), $"{a.name}: {(own ? "the scene's own" : "shared")}");
        }
        Assert.True(SharedMeshes.Count > 50);
        Assert.Empty(SharedMeshes.Changed().Select(m => m.name));
    }

    [Fact]
    public void A_filter_that_asks_for_its_own_mesh_gets_a_copy_and_writes_into_a_shared_one_are_found()
    {
        var shared = SharedMeshes.Get(("SharedMeshTests", 1), static _ => Skyloop.Game.TrackMeshes.Pylon());
        Assert.Same(shared, SharedMeshes.Get(("SharedMeshTests", 1), static _ => throw new InvalidOperationException("made twice")));
        var go = new GameObject("Cone", new Scene("shared mesh test", 1));
        var filter = go.AddComponent<MeshFilter>();
        filter.sharedMesh = shared;
        filter.mesh.SetAllColors(new Color32(1, 2, 3, 255));
        Assert.NotSame(shared, filter.sharedMesh);
        Assert.DoesNotContain(shared, SharedMeshes.Changed());

        // A write in place, with no setter to see it, is still found.
        var was = shared.colors[0];
        shared.colors[0] = new Color32(9, 9, 9, 9);
        Assert.Contains(shared, SharedMeshes.Changed());
        shared.colors[0] = was;
        Assert.DoesNotContain(shared, SharedMeshes.Changed());
    }
}
