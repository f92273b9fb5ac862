/*
 * Checks the engine's broad phase against Aether's, from whole worlds down to single box tests.
 * Build makes the same scene on each call, so two worlds that differ only in their broad phase can
 * be stepped side by side and compared exactly, through Contacts, FatBoxes and Cast. Below that,
 * ProxyIds and ShapeGroup go through the same random operations as an Aether DynamicTree, and
 * layer queries are held against a filtered world query and against fresh caches. Where two sides
 * are compared, both must get the same changes in the same order.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Skyloop.Engine.Physics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Skyloop.EngineTests.Physics;

public class LayeredBroadPhaseTests
{
    // Layer 9 (racers) ignores itself and layer 8 (the player); 0 is the ground. A fixture tagged
    // with no layer meets everything solid.
    private const int Ground = 0, Player = 8, Racer = 9;

    /// <summary>
    /// Bit n set means the layer meets layer n. The relation has to read the same from both sides,
    /// because Filter looks up only the first fixture's mask: racer and player exclude each other,
    /// so it doesn't matter which comes first.
    /// </summary>
    private static uint Meets(int layer) => layer switch
    {
        Racer => ~((1u << Racer) | (1u << Player)),
        Player => ~(1u << Racer),
        _ => uint.MaxValue,
    };

    /// <summary>
    /// A null int? is boxed as a plain null, so a fixture added without a layer fails the pattern
    /// and gets NoLayer.
    /// </summary>
    private static int LayerOf(Fixture f) => f.Tag is int layer ? layer : LayeredBroadPhase.NoLayer;

    private static bool Filter(Fixture a, Fixture b)
    {
        // Sensors make no contacts here but still have boxes in the broad phase, so FatBoxes
        // compares them too.
        if (a.IsSensor || b.IsSensor) return false;
        if (a.Tag is not int la || b.Tag is not int lb) return true;
        return (Meets(la) & (1u << lb)) != 0;
    }

    /// <summary>Bumpy ground, overlapping racers (solid and sensor shapes), a player, a loose box; the same on every call.</summary>
    private static (World world, List<Body> bodies) Build(IBroadPhase broadPhase)
    {
        var world = new World(broadPhase) { Gravity = new AVec(0f, -9.81f) };
        world.ContactManager.ContactFilter = Filter;
        var bodies = new List<Body>();
        var ground = world.CreateBody(AVec.Zero, 0f, BodyType.Static);
        for (int i = 0; i < 120; i++)
        {
            float x0 = -20f + i * 0.5f, x1 = x0 + 0.5f;
            Add(ground, new EdgeShape(new AVec(x0, MathF.Sin(x0 * 0.7f) * 0.4f), new AVec(x1, MathF.Sin(x1 * 0.7f) * 0.4f)), Ground);
        }
        Add(ground, new PolygonShape(PolygonTools.CreateRectangle(1f, 0.5f, new AVec(4f, 1f), 0f), 0f), Ground, sensor: true);

        for (int i = 0; i < 10; i++)
        {
            int layer = i < 8 ? Racer : Player;
            var body = world.CreateBody(new AVec(-6f + i * 0.3f, 2f + 0.2f * i), 0.1f * i, BodyType.Dynamic);
            // A sleeping body would stop moving its shapes and so stop exercising the broad phase.
            body.SleepingAllowed = false;
            // The last one's box is a loose shape, with no layer.
            Add(body, new PolygonShape(PolygonTools.CreateRectangle(0.8f, 0.25f), 1f), i == 9 ? null : layer);
            Add(body, new CircleShape(0.25f, 1f) { Position = new AVec(-0.8f, 0f) }, layer);
            Add(body, new CircleShape(0.25f, 1f) { Position = new AVec(0.8f, 0f) }, layer);
            Add(body, new CircleShape(0.3f, 0f) { Position = new AVec(0f, 0.5f) }, layer, sensor: true);
            bodies.Add(body);
        }
        return (world, bodies);
    }

    /// <summary>A body with enough racer-layer shapes to take that layer past what a list holds.</summary>
    private static Body Crowd(World world)
    {
        var body = world.CreateBody(new AVec(-3f, 3f), 0f, BodyType.Dynamic);
        body.SleepingAllowed = false;
        // The eight racers already have solid shapes on this layer, so FlatLimit more is enough to
        // pass the limit.
        for (int k = 0; k < ShapeGroup.FlatLimit; k++)
            Add(body, new CircleShape(0.05f, 1f) { Position = new AVec(-1.5f + 0.05f * k, 0.02f * (k % 5)) }, Racer);
        return body;
    }

    // The layer is read when a shape enters the world, as the engine's colliders tag theirs.
    private static void Add(Body body, Shape shape, int? layer, bool sensor = false) =>
        body.Add(new Fixture(shape) { Tag = layer, IsSensor = sensor });

    /// <summary>
    /// Equality is exact, not within a tolerance: the solver works through contacts in list order,
    /// so even a pair reported in another order could change the positions. Both worlds therefore
    /// get identical forces, impulses and additions at the same step.
    /// </summary>
    [Fact]
    public void StepsBitForBitAsAethersOwnBroadPhaseAndCastsRaysAlike()
    {
        var (reference, refBodies) = Build(new DynamicTreeBroadPhase());
        var layered = new LayeredBroadPhase(Meets, LayerOf);
        var (world, bodies) = Build(layered);

        for (int step = 0; step < 400; step++)
        {
            // A crowd joins the racers' layer mid-race: its list of moving shapes is filed in columns.
            if (step == 150)
            {
                refBodies.Add(Crowd(reference));
                bodies.Add(Crowd(world));
                Assert.Equal(FatBoxes(reference), FatBoxes(world));
            }
            for (int i = 0; i < bodies.Count; i++)
            {
                // Driven and spun differently, so they pass, overlap and land on each other's spots.
                var force = new AVec(6f + 3f * (i % 4), step % 90 == 0 ? 140f : 0f);
                // The rightward force is 6, 9, 12 or 15 by index; the crowd, at index 10, gets 12.
                // The spin below reaches body i on steps i, i + 50 and so on.
                refBodies[i].ApplyForce(force);
                bodies[i].ApplyForce(force);
                if (step % 50 == i) { refBodies[i].ApplyAngularImpulse(0.8f); bodies[i].ApplyAngularImpulse(0.8f); }
            }
            reference.Step(1f / 60f);
            world.Step(1f / 60f);

            for (int i = 0; i < bodies.Count; i++)
            {
                Assert.Equal(refBodies[i].Position, bodies[i].Position);
                Assert.Equal(refBodies[i].Rotation, bodies[i].Rotation);
                Assert.Equal(refBodies[i].LinearVelocity, bodies[i].LinearVelocity);
            }
            // Compared as lists, so the order of the contacts and the shape ids have to match as
            // well as the values.
            Assert.Equal(Contacts(reference), Contacts(world));
            Assert.Equal(FatBoxes(reference), FatBoxes(world));
        }
        // The racers met the ground: the comparison above covered real contacts.
        Assert.Contains(Contacts(world), c => c.Contains("Dynamic") && c.Contains("Static"));

        for (float x = -8f; x < 30f; x += 0.37f)
        {
            Assert.Equal(Cast(reference, x), Cast(world, x));
        }
    }

    /// <summary>
    /// An added shape's id must be the one Aether's tree gives. The tree also spends slots on its
    /// inner nodes, so ids aren't a running count: three adds to an empty tree give 0, 1 and 3.
    /// Freed slots are reused, which makes the order of removals matter too.
    /// </summary>
    [Fact]
    public void ShapeIdsFollowAethersTreeThroughAddsMovesAndRemoves()
    {
        var tree = new DynamicTree<int>();
        var ids = new ProxyIds();
        var live = new List<int>();
        var random = new Random(5);
        AABB Box()
        {
            float x = random.NextSingle() * 100f, y = random.NextSingle() * 10f;
            return new AABB(new AVec(x, y), new AVec(x + random.NextSingle() * 3f, y + random.NextSingle()));
        }
        for (int op = 0; op < 20000; op++)
        {
            // Even stretches of 2000 operations add on rolls 0 to 5 with no cap. Odd ones add on
            // rolls 0 to 3 and only below 400 live shapes; above that those rolls fall through to
            // the removal, so the set shrinks again.
            int roll = random.Next(10);
            // Runs of adds and removes, the tree emptied now and then, moves in between.
            bool add = live.Count == 0 || (roll < 4 && live.Count < 400) || (op / 2000 % 2 == 0 && roll < 6);
            if (add)
            {
                var box = Box();
                int id = tree.AddProxy(ref box);
                Assert.Equal(id, ids.Add());
                live.Add(id);
            }
            else if (roll < 7 || op % 997 == 0)
            {
                int at = random.Next(live.Count);
                tree.RemoveProxy(live[at]);
                ids.Remove(live[at]);
                live.RemoveAt(at);
                if (op % 997 == 0)
                    while (live.Count > 0) { tree.RemoveProxy(live[^1]); ids.Remove(live[^1]); live.RemoveAt(live.Count - 1); }
            }
            else
            {
                var box = Box();
                // ProxyIds is told nothing of moves: a move must leave the ids given to later adds
                // as they were.
                tree.MoveProxy(live[random.Next(live.Count)], ref box, new AVec(random.NextSingle(), 0f));
            }
        }
    }

    /// <summary>
    /// Tree and group hand out ids of their own, so each shape carries a user number and look-ups
    /// are compared by it, not by id. The tree is the reference for the fat boxes after every
    /// operation, and for queries and rays on every 25th.
    /// </summary>
    [Fact]
    public void GroupKeepsAethersFatBoxesAndFindsWhatAethersTreeFindsThroughTheSwitchToColumns()
    {
        var tree = new DynamicTree<int>();
        var group = new ShapeGroup();
        var random = new Random(3);
        const int users = 200;
        var treeId = new int[users];
        var groupId = new int[users];
        var live = new List<int>();
        var free = Enumerable.Range(0, users).Reverse().ToList();
        // Crowded at first; later spread along a long track, now and then one far wider than a column.
        float extent = 40f;
        // Reads extent when called, so boxes made from operation 4500 on start anywhere from x =
        // -20 to 19980 instead of -20 to 20.
        AABB Box()
        {
            float x = random.NextSingle() * extent - 20f, y = random.NextSingle() * 8f;
            float width = random.Next(50) == 0 ? 700f : random.NextSingle() * 2f;
            return new AABB(new AVec(x, y), new AVec(x + width, y + random.NextSingle()));
        }
        for (int op = 0; op < 9000; op++)
        {
            int roll = random.Next(10);
            // Long runs of moves while small, then growth past the list's size, shrinking, growth again.
            bool grow = op % 3000 > 1500;
            if (op == 4500) extent = 20000f;
            // In the growing stretches half the rolls add and a tenth remove; otherwise a tenth do
            // each, and the rest move. With no free user left, an add roll falls through to a
            // removal. Removal needs two live shapes, so one is left for the look-ups below to
            // start from.
            if (live.Count == 0 || (roll < (grow ? 5 : 1) && free.Count > 0))
            {
                int user = free[^1];
                free.RemoveAt(free.Count - 1);
                var box = Box();
                treeId[user] = tree.AddProxy(ref box);
                tree.SetUserData(treeId[user], user);
                groupId[user] = group.Add(ref box, user);
                live.Add(user);
            }
            else if (roll < (grow ? 6 : 2) && live.Count > 1)
            {
                int user = live[random.Next(live.Count)];
                tree.RemoveProxy(treeId[user]);
                group.Remove(groupId[user]);
                live.Remove(user);
                free.Add(user);
            }
            else
            {
                // Near its old place, as a racer moves: now inside its fat box, now out of it.
                int user = live[random.Next(live.Count)];
                var old = tree.GetFatAABB(treeId[user]);
                var shift = new AVec(random.NextSingle() * 0.6f - 0.3f, random.NextSingle() * 0.4f - 0.2f);
                // Starts 0.1 inside the fat box's lower corner, then shifts: -0.05 in x keeps that
                // side inside the fat box, -0.2 puts it 0.1 outside.
                var box = new AABB(old.LowerBound + new AVec(0.1f, 0.1f) + shift, old.LowerBound + new AVec(0.6f, 0.3f) + shift);
                // MoveProxy returns false while the fat box still holds the shape, so the group is
                // moved only when the tree has made a new fat box. Both get the same shift, since
                // it stretches that box.
                if (tree.MoveProxy(treeId[user], ref box, shift)) group.Move(groupId[user], ref box, shift, out _);
            }
            foreach (int user in live)
            {
                group.GetFatAABB(groupId[user], out var fat);
                Assert.Equal(tree.GetFatAABB(treeId[user]), fat);
                Assert.Equal(user, group.GetUserData(groupId[user]));
            }
            if (op % 25 == 0)
            {
                // Around a shape, so the box and the rays meet some.
                var near = tree.GetFatAABB(treeId[live[random.Next(live.Count)]]).LowerBound;
                var area = new AABB(near - new AVec(3f, 1f), near + new AVec(random.NextSingle() * 12f, 2f));
                Assert.Equal(Found(tree.Query, area, tree.GetUserData), Found(group.Query, area, group.GetUserData));
                var ray = new RayCastInput { Point1 = area.LowerBound, Point2 = area.UpperBound + new AVec(3f, 0f), MaxFraction = 1f };
                // Every other look-up casts the ray backwards from 40 further right, so long
                // leftward casts are covered.
                if (op % 50 == 0) (ray.Point1, ray.Point2) = (ray.Point2 + new AVec(40f, 0f), ray.Point1);
                Assert.Equal(Crossed(tree.RayCast, ray, tree.GetUserData), Crossed(group.RayCast, ray, group.GetUserData));
                Assert.Equal(Nearest(tree.RayCast, ray, tree.GetFatAABB), Nearest(group.RayCast, ray, id => { group.GetFatAABB(id, out var b); return b; }));
            }
        }
        // The run ends in a growing stretch, so by now the group must have switched to columns.
        Assert.True(group.IsIndexed);
    }

    /// <summary>The nearest fat box along the ray, each box taken as the shape: the cast shortened at every hit.</summary>
    private static float Nearest(RayCaster cast, RayCastInput ray, Func<int, AABB> boxOf)
    {
        float nearest = -1f;
        cast((ref RayCastInput input, int id) =>
        {
            var box = boxOf(id);
            // Returning -1 skips the box and leaves the ray's length alone. A hit's fraction
            // shortens the ray, so a later box counts only if it's no farther, and the last value
            // kept is the nearest whatever the visiting order.
            if (!box.RayCast(out var output, ref input)) return -1f;
            nearest = output.Fraction;
            return output.Fraction;
        }, ref ray);
        return nearest;
    }

    /// <summary>
    /// NaN makes every ordered comparison false, so an inlined test that merely turns a comparison
    /// round, !(a &lt;= b) for a &gt; b, would answer differently.
    /// </summary>
    [Fact]
    public void InlinedBoxTestsAnswerAsAethersOwn()
    {
        // Touching, equal, inverted, infinite and NaN bounds as well as ordinary ones.
        float[] values = [-1f, 0f, 0.5f, 1f, float.PositiveInfinity, float.NegativeInfinity, float.NaN];
        var random = new Random(9);
        float Pick() => values[random.Next(values.Length)];
        for (int i = 0; i < 20000; i++)
        {
            var a = new AABB(new AVec(Pick(), Pick()), new AVec(Pick(), Pick()));
            var b = new AABB(new AVec(Pick(), Pick()), new AVec(Pick(), Pick()));
            Assert.Equal(AABB.TestOverlap(ref a, ref b), ShapeGroup.Overlap(ref a, ref b));
            Assert.Equal(a.Contains(ref b), ShapeGroup.Holds(ref a, ref b));
        }
    }

    /// <summary>
    /// A named delegate is needed because the ref parameter doesn't fit Func or Action; with it one
    /// helper can take either the tree's method or the group's.
    /// </summary>
    private delegate void BoxQuery(BroadPhaseQueryCallback callback, ref AABB area);

    private static List<int> Found(BoxQuery query, AABB area, Func<int, int> user)
    {
        var found = new List<int>();
        query(id => { found.Add(user(id)); return true; }, ref area);
        found.Sort();
        return found;
    }

    private delegate void RayCaster(BroadPhaseRayCastCallback callback, ref RayCastInput input);

    private static List<int> Crossed(RayCaster cast, RayCastInput ray, Func<int, int> user)
    {
        var found = new List<int>();
        // Returning -1 keeps the ray at full length, so farther shapes are still reported after a
        // nearer one.
        cast((ref RayCastInput _, int id) => { found.Add(user(id)); return -1f; }, ref ray);
        found.Sort();
        return found;
    }

    /// <summary>
    /// The world's own query takes no layers, so its result filtered by tag is the reference. The
    /// loose box has no layer and must stay out of the results, and a mask of 0 must find nothing.
    /// </summary>
    [Fact]
    public void LayerQueryReportsTheShapesOnTheAskedLayersOnly()
    {
        var (world, _) = Build(new LayeredBroadPhase(Meets, LayerOf));
        world.Step(1f / 60f);
        var layered = (LayeredBroadPhase)world.ContactManager.BroadPhase;
        var box = new AABB(new AVec(-7f, -1f), new AVec(6f, 4f));
        foreach (uint layers in new[] { 1u << Ground, 1u << Racer, (1u << Player) | (1u << Ground), 0u })
        {
            var expected = new List<Fixture>();
            world.QueryAABB(f =>
            {
                if (f.Tag is int l && (layers & (1u << l)) != 0) expected.Add(f);
                return true;
            }, ref box);
            var seen = new List<Fixture>();
            layered.QueryLayers(layers, f =>
            {
                seen.Add(f);
                return true;
            }, ref box, new LayerQueryCache(LayeredBroadPhase.TreeCount));
            Assert.Equal(expected.OrderBy(f => f.GetHashCode()), seen.OrderBy(f => f.GetHashCode()));
            if (layers != 0) Assert.NotEmpty(seen);
        }
    }

    /// <summary>
    /// One cache lives through the whole run while a fresh one is made at each step. Look keeps the
    /// reporting order, so the two must give the same fixtures in the same order.
    /// </summary>
    [Fact]
    public void KeptLookUpsMatchFreshOnesWhileShapesMoveComeAndGo()
    {
        var (world, bodies) = Build(new LayeredBroadPhase(Meets, LayerOf));
        var layered = (LayeredBroadPhase)world.ContactManager.BroadPhase;
        var kept = new LayerQueryCache(LayeredBroadPhase.TreeCount);
        // Build creates the ground first, so it heads the body list. It sits at the origin, so
        // local positions of shapes added to it are world positions.
        var ground = world.BodyList[0];
        var added = new List<Fixture>();
        for (int step = 0; step < 300; step++)
        {
            foreach (var b in bodies) b.ApplyForce(new AVec(8f, 0f));
            world.Step(1f / 60f);
            // Shapes come and go near the look-up, as track parts are laid and taken away.
            if (step % 40 == 10)
            {
                // Steps 10, 50, 90 and so on add a circle beside body 0, alternately a sensor and
                // a solid one; each is taken away 20 steps later.
                var f = new Fixture(new CircleShape(0.5f, 0f) { Position = bodies[0].Position + new AVec(1f, 0f) }) { Tag = Ground, IsSensor = step % 80 == 10 };
                ground.Add(f);
                added.Add(f);
            }
            if (step % 40 == 30 && added.Count > 0) { ground.Remove(added[0]); added.RemoveAt(0); }
            var p = bodies[0].Position;
            var box = new AABB(p - new AVec(1.5f, 1f), p + new AVec(1.5f, 1f + (step % 7) * 0.1f));
            // The mask widens to all layers for the last five steps of every 50, so the kept cache
            // also has to cope with a change of layers.
            uint layers = step % 50 < 45 ? ~(1u << Racer) : uint.MaxValue;
            Assert.Equal(Look(layered, layers, box, new LayerQueryCache(LayeredBroadPhase.TreeCount)), Look(layered, layers, box, kept));
        }
    }

    private static List<Fixture> Look(LayeredBroadPhase broadPhase, uint layers, AABB box, LayerQueryCache cache)
    {
        var seen = new List<Fixture>();
        broadPhase.QueryLayers(layers, f =>
        {
            seen.Add(f);
            return true;
        }, ref box, cache);
        return seen;
    }

    /// <summary>
    /// Layers 5 and 6 ignore each other, so without the change the box would drop through the
    /// ground. On layer 0 it lands, and a box 0.5 high rests with its centre near 0.25.
    /// </summary>
    [Fact]
    public void ColliderThatChangesLayerMeetsWhatItsNewLayerMeets()
    {
        var kit = new PhysicsKit();
        kit.Scene.Physics.IgnoreLayerCollision(5, 6);
        var ground = kit.Object("Ground");
        ground.layer = 6;
        ground.AddComponent<EdgeCollider2D>().points = [new Vector2(-5f, 0f), new Vector2(5f, 0f)];
        var box = kit.Object("Box", 0f, 2f);
        box.layer = 5;
        kit.Body(box);
        PhysicsKit.Box(box, 1f, 0.5f);
        kit.Run(5);
        box.layer = 0; // now it meets the ground's layer
        kit.Run(150);
        Assert.InRange(box.transform.position.Y, 0.2f, 0.3f);
    }

    private static List<string> Contacts(World world)
    {
        var list = new List<string>();
        // The contact list is a ring closed by its head, which is no contact itself, so the walk
        // starts after the head and ends on reaching it again.
        var head = world.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
            list.Add($"{c.FixtureA.Body.BodyType}{c.FixtureA.Body.Position}/{c.FixtureB.Body.BodyType}{c.FixtureB.Body.Position} {c.IsTouching} {c.Manifold.PointCount}");
        return list;
    }

    /// <summary>Every shape's fat box, by shape id: what decides which pairs the broad phase reports.</summary>
    private static List<(int, AABB)> FatBoxes(World world)
    {
        var list = new List<(int, AABB)>();
        foreach (var body in world.BodyList)
            foreach (var f in body.FixtureList)
                for (int i = 0; i < f.ProxyCount; i++)
                {
                    world.ContactManager.BroadPhase.GetFatAABB(f.Proxies[i].ProxyId, out var fat);
                    list.Add((f.Proxies[i].ProxyId, fat));
                }
        return list;
    }

    private static string Cast(World world, float x)
    {
        string hit = "none";
        // Returning the fraction cuts the ray at this hit, so later calls are for nearer ones and
        // the text left at the end describes the closest.
        world.RayCast((f, p, n, fraction) =>
        {
            hit = $"{f.Body.Position} {p} {n} {fraction}";
            return fraction;
        }, new AVec(x, 6f), new AVec(x + 0.3f, -3f));
        return hit;
    }
}
