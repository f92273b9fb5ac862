/*
 * Holds ConvexShape's overlap and penetration answers against references: Aether's own distance
 * computation for random pairs, known answers for hand-placed shapes, and the full depth for the
 * depth that may stop early. In the random tests Make draws a shape, Pose places it, and
 * ConvexShape.WorldPoints writes its world-space points into a stack buffer and gives back a count
 * and a radius, which go on to the method under test. Those tests also count their outcomes, so a
 * run in which one answer hardly came up fails.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Skyloop.EngineTests.Physics;

/// <summary>Our trigger overlap test must agree with the one Aether's sensors use.</summary>
public class ConvexShapeTests
{
    /// <summary>
    /// Circles and boxes are set off from the body's origin, so a pose's rotation moves them as
    /// well as turning them. A kind not named in the first three arms gives an edge.
    /// </summary>
    private static Shape Make(string kind, Random rng) => kind switch
    {
        "circle" => new CircleShape(0.05f + (float)rng.NextDouble(), 1f) { Position = new AVec((float)rng.NextDouble() - 0.5f, 0f) },
        "box" => new PolygonShape(PolygonTools.CreateRectangle(0.05f + (float)rng.NextDouble(), 0.05f + (float)rng.NextDouble() * 0.5f,
            new AVec((float)rng.NextDouble() - 0.5f, 0f), (float)rng.NextDouble()), 1f),
        "hexagon" => new PolygonShape(PolygonTools.CreateCircle(0.2f + (float)rng.NextDouble(), 6), 1f),
        _ => new EdgeShape(new AVec(-1f - (float)rng.NextDouble(), 0f), new AVec(1f, (float)rng.NextDouble() - 0.5f)) { Radius = 0.01f + (float)rng.NextDouble() * 0.2f },
    };

    private static AetherTransform Pose(Random rng, float spread) =>
        new(new AVec(((float)rng.NextDouble() - 0.5f) * spread, ((float)rng.NextDouble() - 0.5f) * spread), (float)(rng.NextDouble() * Math.PI * 2));

    [Theory]
    [InlineData("box", "edge")]
    [InlineData("circle", "edge")]
    [InlineData("box", "box")]
    [InlineData("circle", "box")]
    [InlineData("circle", "circle")]
    [InlineData("hexagon", "edge")]
    [InlineData("edge", "edge")]
    public void AgreesWithAethersDistanceOnRandomPoses(string kindA, string kindB)
    {
        var rng = new Random(kindA.GetHashCode() ^ (kindB.Length * 7919));
        Span<Vector2> a = stackalloc Vector2[ConvexShape.MaxVertices];
        Span<Vector2> b = stackalloc Vector2[ConvexShape.MaxVertices];
        int touching = 0, apart = 0;
        for (int i = 0; i < 4000; i++)
        {
            var shapeA = Make(kindA, rng);
            var shapeB = Make(kindB, rng);
            var xfA = Pose(rng, 1f);
            var xfB = Pose(rng, 4f);

            // Aether's own measure: the cores' distance against the sum of the radii.
            var input = new DistanceInput
            {
                ProxyA = new DistanceProxy(shapeA, 0),
                ProxyB = new DistanceProxy(shapeB, 0),
                TransformA = xfA,
                TransformB = xfB,
                UseRadii = false,
            };
            Distance.ComputeDistance(out DistanceOutput output, out _, input);
            // Overlapping cores have distance 0, so the margin goes no lower than minus the summed
            // radii. Cores 0.3 apart with radii 0.2 and 0.25 give -0.15, an overlap; cores 0.5
            // apart give 0.05, a gap.
            float margin = output.Distance - (shapeA.Radius + shapeB.Radius);
            if (MathF.Abs(margin) < 1e-3f) continue; // too close to call for either

            // The buffers are reused and keep points from earlier cases, so only the first na and
            // nb entries belong to this pair.
            int na = ConvexShape.WorldPoints(shapeA, xfA, a, out float ra);
            int nb = ConvexShape.WorldPoints(shapeB, xfB, b, out float rb);
            bool ours = ConvexShape.Overlap(a[..na], ra, b[..nb], rb);
            Assert.True(ours == margin < 0f, $"case {i}: ours {ours}, Aether's margin {margin}");
            if (ours) touching++;
            else apart++;
        }
        // Both answers came up often enough to mean something.
        Assert.True(touching > 300 && apart > 300, $"{touching} touching, {apart} apart");
    }

    /// <summary>
    /// No outlines cross in the overlapping pairs, so a test that looked only for crossing edges
    /// would miss them. The first two asserts swap the arguments: the order must not matter.
    /// </summary>
    [Fact]
    public void ShapeWhollyInsideAnotherOverlaps()
    {
        Span<Vector2> big = [new(-2f, -2f), new(2f, -2f), new(2f, 2f), new(-2f, 2f)];
        Span<Vector2> small = [new(-0.1f, -0.1f), new(0.1f, -0.1f), new(0.1f, 0.1f), new(-0.1f, 0.1f)];
        Span<Vector2> point = [new(0.5f, 0.5f)];
        Span<Vector2> segment = [new(-0.5f, 0f), new(0.5f, 0f)];

        Assert.True(ConvexShape.Overlap(big, 0f, small, 0f));
        Assert.True(ConvexShape.Overlap(small, 0f, big, 0f));
        Assert.True(ConvexShape.Overlap(point, 0f, big, 0f));
        Assert.True(ConvexShape.Overlap(big, 0f, segment, 0f));
        // The point is about 0.57 from the small box's nearest corner (0.4 on each axis), beyond
        // its radius of 0.1.
        Assert.False(ConvexShape.Overlap(point, 0.1f, small, 0f));
    }

    [Theory]
    [InlineData("box", "edge")]
    [InlineData("circle", "edge")]
    [InlineData("hexagon", "box")]
    [InlineData("circle", "circle")]
    public void DepthStoppedAtAFloorAnswersAsTheFullDepth(string kindA, string kindB)
    {
        // A caller that only asks "deeper than the floor?" may stop early; it must get the same
        // answer, and the full value whenever the answer is yes.
        var rng = new Random(kindA.Length * 31 + kindB.Length);
        Span<Vector2> a = stackalloc Vector2[ConvexShape.MaxVertices];
        Span<Vector2> b = stackalloc Vector2[ConvexShape.MaxVertices];
        int deeper = 0;
        for (int i = 0; i < 4000; i++)
        {
            int na = ConvexShape.WorldPoints(Make(kindA, rng), Pose(rng, 1f), a, out float ra);
            int nb = ConvexShape.WorldPoints(Make(kindB, rng), Pose(rng, 2f), b, out float rb);
            // From -0.1 up to 0.3, so floors below zero are asked about too.
            float floor = (float)rng.NextDouble() * 0.4f - 0.1f;
            float full = ConvexShape.Penetration(a[..na], ra, b[..nb], rb);
            float stopped = ConvexShape.Penetration(a[..na], ra, b[..nb], rb, floor);
            Assert.Equal(full > floor, stopped > floor);
            if (full > floor)
            {
                // Compared as bits, so a value off in the last place fails; at or below the floor
                // only the yes or no has to match.
                Assert.Equal(BitConverter.SingleToInt32Bits(full), BitConverter.SingleToInt32Bits(stopped));
                deeper++;
            }
        }
        Assert.InRange(deeper, 100, 3900);
    }
}
