/*
 * Tests how Path_Manager orders, lays, recycles and dresses the track parts in its pool. ResetPath
 * builds indexList from the current level and lays the first parts; Place_Part then lays the next
 * one at TrackEnd and moves partIndex on, wrapping at the end of the list. OnDePlaced hides a part
 * so that it can be laid again. The level is static, so it has to be set before ResetPath is
 * called.
 */
using System.Numerics;
using Skyloop.Engine;
using Skyloop.Game;

namespace Skyloop.Game.Tests.Track;

public class PathManagerTests
{
    [Fact]
    public void A_solo_reset_lays_four_parts_end_to_end_from_zero_with_boosters_on_the_first()
    {
        var kit = new TrackKit(TrackKit.Mixed());
        var pm = kit.Manager;

        Assert.Equal(4f, Path_Manager.NUMBER_INSTANCE_PART_POOL);
        var laid = kit.Laid(4);
        float x = 0f;
        foreach (var p in laid)
        {
            // Each part must start exactly where the lengths before it add up to, with no gap or
            // overlap.
            Assert.Equal(new Vector3(x, 0f, 0f), p.transform.localPosition);
            Assert.True(p.mainSetup!.gameObject.activeSelf && p.startTrigger!.gameObject.activeSelf);
            Assert.False(p.isAvaialbe);
            x += p.Length;
        }
        Assert.Equal(x, pm.TrackEnd);
        // Only the first part shows its boost pads.
        Assert.Equal(new[] { true, false, false, false }, laid.Select(p => p.boostPad_Parent!.activeSelf));
        // Everything else is parked with its content hidden.
        Assert.Equal(4, pm.parts.Count(p => p.mainSetup!.gameObject.activeSelf));
        Assert.Equal(12, pm.parts.Length);
    }

    [Fact]
    public void An_online_reset_ignores_the_first_eleven_requests_and_lays_twelve()
    {
        var kit = new TrackKit(TrackKit.Mixed(), online: true, level: 2);

        // The 23 requests are the eleven ignored ones plus the twelve that lay a part.
        Assert.Equal(23f, Path_Manager.NUMBER_INSTANCE_PART_POOL);
        // Twelve parts laid from a pool of twelve bring the index round to 0 again.
        Assert.Equal(0, kit.Manager.partIndex);
        var laid = kit.Laid(12);
        Assert.All(laid, p => Assert.False(p.isAvaialbe));
        Assert.Equal(0f, TrackKit.X(laid[0]));
        for (int i = 1; i < laid.Count; i++) Assert.Equal(TrackKit.X(laid[i - 1]) + laid[i - 1].Length, TrackKit.X(laid[i]));
    }

    [Fact]
    public void The_order_is_fixed_per_level_alternates_kinds_and_leaves_the_shared_generator_alone()
    {
        var kit = new TrackKit(TrackKit.Mixed(), level: 3);
        var pm = kit.Manager;

        GameRandom.InitState(77);
        // The first draw after the seed is noted and the seed is set again. If ResetPath drew from
        // the shared generator, the draw after it would no longer match.
        int undisturbed = GameRandom.Range(0, 1_000_000);
        GameRandom.InitState(77);
        pm.ResetPath();
        Assert.Equal(undisturbed, GameRandom.Range(0, 1_000_000));

        var level3 = pm.indexList.ToList();
        pm.ResetPath();
        Assert.Equal(level3, pm.indexList);
        // Sorted, the order must be 0 to 11, so no part is missing or listed twice.
        Assert.Equal(Enumerable.Range(0, 12), level3.Order());
        for (int i = 0; i < level3.Count; i++)
            Assert.Equal(i % 2 == 0 ? Part.PATH_TYPE.SOLID : Part.PATH_TYPE.BREAK, pm.parts[level3[i]].path_type);

        Inventory_Manager.currentLevel = 4;
        pm.ResetPath();
        Assert.NotEqual(level3, pm.indexList);

        // Level 1 always opens with the first template; its copy may come later.
        Inventory_Manager.currentLevel = 1;
        pm.ResetPath();
        Assert.Equal(0, pm.indexList[0]);
        Assert.Equal(Enumerable.Range(0, 12), pm.indexList.Order());
    }

    [Fact]
    public void Each_recycle_lays_the_next_part_at_the_far_end_and_the_order_wraps()
    {
        var kit = new TrackKit(TrackKit.Mixed(), level: 5);
        var pm = kit.Manager;
        var order = pm.indexList.ToList();

        // The reset has laid places 0 to 3, so n starts at 4 and the oldest part is four places
        // back. At n = 12 the order wraps: place 8 is hidden and place 0 is laid again. The last
        // round, n = 14, lays place 2 and leaves partIndex at 3.
        for (int n = 4; n < order.Count + 3; n++)
        {
            var oldest = pm.parts[order[(n - 4) % order.Count]];
            // Read before Place_Part, which moves the end on by the length of the new part.
            float end = pm.TrackEnd;
            oldest.OnDePlaced();
            Assert.False(oldest.mainSetup!.gameObject.activeSelf);
            pm.Place_Part();

            var laid = pm.parts[order[n % order.Count]];
            Assert.Equal(new Vector3(end, 0f, 0f), laid.transform.localPosition);
            Assert.True(laid.mainSetup!.gameObject.activeSelf);
            Assert.False(laid.boostPad_Parent!.activeSelf);
        }
        Assert.Equal(3, pm.partIndex);
    }

    [Fact]
    public void Driving_the_shipped_track_the_recycler_keeps_four_parts_joined_under_and_ahead_of_the_player()
    {
        var kit = new TrackKit(TrackTemplate.LoadFolder(TrackKit.ShippedTemplates), level: 2);
        // From here the detector does the recycling as it follows the player; the test only moves
        // the player and ticks the scene.
        kit.Track.Recycler.AddComponent<path_End_Detector>();
        var player = new GameObject("Player", kit.Scene);
        kit.Track.RecyclerFollow.target = player.transform;
        var pm = kit.Manager;
        int recycled = 0;

        for (float x = 0f; x < 4000f; x += 95f * TrackKit.Frame)
        {
            player.transform.position = new Vector3(x, 0f, 0f);
            kit.Scene.Tick(TrackKit.Frame);

            // Pool order is not track order, so the visible parts are sorted by X before their
            // joins are checked.
            var laid = pm.parts.Where(p => p.mainSetup!.gameObject.activeSelf).OrderBy(TrackKit.X).ToList();
            Assert.Equal(4, laid.Count);
            for (int i = 1; i < laid.Count; i++) Assert.Equal(TrackKit.X(laid[i - 1]) + laid[i - 1].Length, TrackKit.X(laid[i]), 3);
            // The player must never be behind the oldest visible part, and at least 600 units of
            // track must remain ahead.
            Assert.InRange(x, TrackKit.X(laid[0]), pm.TrackEnd - 600f);
            recycled = pm.partIndex;
        }
        // The reset leaves partIndex at 4, so a different final value shows that parts were
        // recycled on the way.
        Assert.NotEqual(4, recycled);
    }

    [Fact]
    public void A_part_lights_the_same_ring_at_the_same_level_and_brings_its_coins_back()
    {
        var kit = new TrackKit(TrackKit.Mixed(), level: 6);
        // With three rings to choose from, lighting the same one again means something.
        var part = kit.Manager.parts.First(p => p.fireRings.Length == 3);

        part.OnPlaced();
        var lit = part.fireRings.Select(r => r.gameObject.activeSelf).ToArray();
        Assert.Single(lit, on => on);
        // Hiding the coins imitates a pickup, so the check below proves that OnPlaced brings them
        // back.
        foreach (var coin in part.coinObjects) coin.gameObject.SetActive(false);

        // The same seed check as for ResetPath: choosing the ring must not use up draws from the
        // shared generator.
        GameRandom.InitState(5);
        int undisturbed = GameRandom.Range(0, 1_000_000);
        GameRandom.InitState(5);
        part.OnDePlaced();
        part.OnPlaced();
        Assert.Equal(undisturbed, GameRandom.Range(0, 1_000_000));

        Assert.Equal(lit, part.fireRings.Select(r => r.gameObject.activeSelf));
        Assert.All(part.coinObjects, c => Assert.True(c.gameObject.activeSelf));
        // Colliders must be on for the unlit rings too, not just for the lit one.
        Assert.All(part.fireRings, r => Assert.True(r.bc!.enabled));
    }

    /// <summary>
    /// In the strings, the character at position i is 1 when item i is active. Dual shows one mesh,
    /// number 2, but two pads, 0 and 2. Multi opens all six online, yet offline it falls back to
    /// lane 0 and shows the loop and rings as a single lane does.
    /// </summary>
    [Theory]
    // online, layout, look → lanes shown (0..5), pads shown (0..5), loop and rings shown
    [InlineData(true, Path_Manager.LANETYPE.DUAL, Path_Manager.PATHTYPE.ROLLER, "001000", "101000", false)]
    [InlineData(true, Path_Manager.LANETYPE.MULTI, Path_Manager.PATHTYPE.NORMAL, "111111", "111111", false)]
    [InlineData(false, Path_Manager.LANETYPE.MULTI, Path_Manager.PATHTYPE.WHITE, "100000", "100000", true)]
    [InlineData(true, Path_Manager.LANETYPE.SINGLE, Path_Manager.PATHTYPE.NORMAL, "100000", "100000", true)]
    public void Lanes_pads_loop_and_rings_follow_the_layout_and_look(bool online, Path_Manager.LANETYPE layout,
        Path_Manager.PATHTYPE look, string lanes, string pads, bool loopAndRings)
    {
        var kit = new TrackKit(TrackKit.Mixed(), online);
        var pm = kit.Manager;
        var part = pm.parts.First(p => p.loop_Parent != null);

        pm.laneType = layout;
        pm.ChangePathType(look);
        // Passing true applies the layout just stored in laneType; passing false would step on to
        // another layout.
        pm.ChangeLaneType(true);

        string Shown(IEnumerable<Component> items) => string.Concat(items.Select(c => c.gameObject.activeSelf ? '1' : '0'));
        Assert.Equal(lanes, Shown(part.hoverSet[0].sm_hoverMeshes));
        Assert.Equal(pads, Shown(part.boostPads));
        Assert.Equal(loopAndRings, part.loop_Parent!.gameObject.activeSelf);
        Assert.Equal(loopAndRings, part.fireRing_Parent!.activeSelf);
        Assert.Equal(look == Path_Manager.PATHTYPE.ROLLER, part.rollerMeshObj[0].gameObject.activeSelf);
    }

    [Fact]
    public void Stepping_the_layout_from_dual_comes_back_to_a_single_lane_even_online()
    {
        var kit = new TrackKit(TrackKit.Mixed(), online: true);
        var pm = kit.Manager;
        pm.laneType = Path_Manager.LANETYPE.DUAL;

        // No layout is named here: the step itself must lead from dual to single, and the
        // checkpoint objects must follow it.
        pm.ChangeLaneType(false);

        Assert.Equal(Path_Manager.LANETYPE.SINGLE, pm.laneType);
        Assert.True(pm.singleLane_Checkpoint_Setup!.activeSelf);
        Assert.False(pm.dual_Checkpoint_Setup!.activeSelf || pm.multilane_Checkpoint_Setup!.activeSelf);
        Assert.Equal(-4.25f, pm.rightCheckPoint!.transform.localPosition.Z);
        Assert.Equal(17f, pm.leftCheckPoint!.transform.localPosition.Z);
    }
}
