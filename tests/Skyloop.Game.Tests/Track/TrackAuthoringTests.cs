/*
 * Checks the parts that TrackAuthoring.BuildPart makes from track templates. One test builds the
 * shipped templates and walks their ground points and meshes, another builds a single known
 * template from TrackKit.Flat and compares its triggers, lanes, pads, rings, coins and loop with
 * exact values. The last one checks the pad angle formula alone, without a scene.
 */
using System.Numerics;
using Skyloop.Engine;
using Skyloop.Game;

namespace Skyloop.Game.Tests.Track;

public class TrackAuthoringTests
{
    [Fact]
    public void Every_shipped_part_gets_continuous_ground_and_drawable_meshes()
    {
        var scene = new Scene("Authoring", 1);
        var holder = new GameObject("Parts", scene);
        var assets = new TrackAssets();
        foreach (var t in TrackTemplate.LoadFolder(TrackKit.ShippedTemplates))
        {
            var part = TrackAuthoring.BuildPart(scene, t, holder.transform, assets);

            // The ground is picked out by its Base tag, and passing true takes in colliders on
            // inactive objects too.
            var ground = part.GetComponentsInChildren<EdgeCollider2D>(true).Where(e => e.CompareTag("Base")).ToList();
            Assert.NotEmpty(ground);
            var joined = ground.SelectMany(e => e.points).ToList();
            Assert.Equal(Vector2.Zero, joined[0]);
            // The joined list is checked at its two ends only. The step checks below run inside
            // one collider at a time, so the gap between two ground sections does not count as a
            // jump.
            Assert.Equal(new Vector2(part.Length, 0f), joined[^1]);
            foreach (var edge in ground)
            {
                for (int i = 1; i < edge.points.Length; i++)
                {
                    var step = edge.points[i] - edge.points[i - 1];
                    Assert.True(step.X > 0f, $"{t.name} steps back at {edge.points[i]}");
                    // The extra 1% leaves room for float rounding in the sampled points.
                    Assert.True(step.Length() <= TrackShape.SampleSpacing * 1.01f, $"{t.name} jumps {step.Length()} at {edge.points[i]}");
                }
            }

            foreach (var filter in part.GetComponentsInChildren<MeshFilter>(true))
            {
                var mesh = filter.sharedMesh!;
                Assert.InRange(mesh.vertexCount, 3, Mesh.MaxDrawableVertices);
                Assert.Equal(mesh.vertexCount, mesh.colors.Length);
                Assert.NotEmpty(mesh.triangles);
            }
        }
    }

    [Fact]
    public void A_part_is_wired_as_the_path_manager_and_the_recycler_expect()
    {
        var scene = new Scene("Authoring", 1);
        var holder = new GameObject("Parts", scene);
        // At length 120 the BREAK ground runs 0 to 40 and 80 to 120, the rings stand at 40 and 80,
        // and the loop at 60.
        var template = TrackKit.Flat("Wired", 120f, Part.PATH_TYPE.BREAK, rings: 2, loop: true);

        var part = TrackAuthoring.BuildPart(scene, template, holder.transform, new TrackAssets());

        Assert.Equal(Part.PATH_TYPE.BREAK, part.path_type);
        Assert.Equal(120f, part.Length);
        var start = part.startTrigger!;
        Assert.Equal("StartTrigger", start.name);
        Assert.Same(part.transform, start.parent!.parent);
        Assert.True(start.gameObject.GetComponent<BoxCollider2D>()!.isTrigger);

        var lanes = Assert.Single(part.hoverSet).sm_hoverMeshes;
        Assert.Equal(6, lanes.Length);
        for (int k = 0; k < 6; k++)
        {
            Assert.Equal("HoverMesh_" + k, lanes[k].name);
            Assert.Equal(Path_Manager.LaneOffset(k), lanes[k].transform.localPosition.Z);
            Assert.Equal(2, lanes[k].hoverMR.Length);
        }
        // The order matters as well as the values: the pads are compared in sequence with the lane
        // offsets, starting with the middle lane at 0.
        Assert.Equal(new[] { 0f, -4.25f, 4.25f, 8.5f, 12.75f, 17f }, part.boostPads.Select(p => p.transform.localPosition.Z));
        // Only the first pad carries a box collider.
        Assert.Equal(new[] { true, false, false, false, false, false }, part.boostPads.Select(p => p.GetComponent<BoxCollider2D>() != null));
        Assert.All(part.boostPads, p => Assert.InRange(p.transform.localEulerAngles.Z, 0.5f, 89.5f));

        Assert.Equal(2, part.fireRings.Length);
        Assert.All(part.fireRings, r => Assert.True(r.ps != null && r.bc != null && r.CompareTag("FireRing")));
        Assert.NotEmpty(part.coinObjects);
        Assert.All(part.coinObjects, c => Assert.True(c.CompareTag("Coin") && c.GetComponent<CircleCollider2D>()!.isTrigger));
        Assert.NotNull(part.loop_Parent);
        // The loop is ridden, and its coins lie on the ride.
        Assert.NotNull(part.loop_Parent!.gameObject.GetComponent<Loop_Ride>());
        Assert.Contains(part.coinObjects, c => c.transform.IsChildOf(part.loop_Parent));
        Assert.Single(part.rollerMeshObj);
        // One Base collider for each of the two ground sections.
        Assert.Equal(2, part.GetComponentsInChildren<EdgeCollider2D>(true).Count(e => e.CompareTag("Base")));
    }

    [Theory]
    [InlineData(45f, 0.707f, 0.707f)]
    [InlineData(3f, 0.9986f, 0.0523f)]
    [InlineData(20f, 0.9397f, 0.342f)]
    public void A_pad_is_turned_so_its_boost_climbs_as_asked(float climb, float x, float y)
    {
        // The boost runs along the unit vector of (1 / tan θ, tan θ) for the pad's angle θ.
        float theta = TrackAuthoring.PadAngleFor(climb) * Mathf.Deg2Rad;
        // The slope of this vector is tan² θ, so θ is not the climb itself except at 45. For a
        // climb of 3, tan is about 0.0524, its root about 0.229, and θ comes to about 12.9
        // degrees.
        var dir = Vector2.Normalize(new Vector2(1f / MathF.Tan(theta), MathF.Tan(theta)));

        Assert.Equal(x, dir.X, 3);
        Assert.Equal(y, dir.Y, 3);
    }
}
