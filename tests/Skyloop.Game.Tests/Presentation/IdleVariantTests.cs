/*
 * Checks how a rider's idle variant is picked and how its pose is blended. The first test calls
 * the state machine's enter hook directly, the second calls the static pose function, and the
 * third lets scene ticks drive the animator and watches the picks arrive through playback. Both
 * picking tests set the component's seed before loading, so their sequences repeat from run to
 * run.
 */
using Skyloop.Engine;

namespace Skyloop.Game.Tests.Presentation;

/// <summary>The rider's idle variants: picked from a generator of their own, each one easing in from and back to the rest pose.</summary>
public class IdleVariantTests
{
    [Fact]
    public void Picks_cover_every_variant_reach_the_animator_and_leave_the_shared_generator_alone()
    {
        var kit = new PresentationKit();
        var animator = kit.Add<Animator>("Rider");
        animator.runtimeAnimatorController = RiderPose.BuildController();
        var idle = animator.gameObject.AddComponent<idle_SMachine>();
        idle.seed = 5;
        kit.Load();
        // Seeded after loading, so the comparison at the end covers the picks alone and nothing
        // drawn while the scene loads.
        GameRandom.InitState(42);
        var before = GameRandom.state;

        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            idle.OnStateMachineEnter(animator);
            seen.Add(idle.current);
            Assert.Equal(idle.current, animator.GetInteger(idle_SMachine.IdleParameter));
        }
        // The sorted set must equal 0 to Variants - 1, so a missing index fails here and so does
        // one out of range.
        Assert.Equal(Enumerable.Range(0, idle_SMachine.Variants), seen.Order());
        Assert.Equal(before, GameRandom.state);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_variant_starts_and_ends_at_the_rest_pose_and_moves_away_from_it_between(int variant)
    {
        var rest = RiderPose.Ride(1.3f);
        Assert.Equal(rest, RiderPose.IdleVariant(rest, variant, 0f, 1.3f));
        Assert.Equal(rest, RiderPose.IdleVariant(rest, variant, 1f, 1.3f));
        var mid = RiderPose.IdleVariant(rest, variant, 0.5f, 1.3f);
        Assert.NotEqual(rest, mid);
        // Variant 0 returns the rest pose even at half way, which is why the inline cases start at
        // 1.
        Assert.Equal(rest, RiderPose.IdleVariant(rest, 0, 0.5f, 1.3f));
    }

    [Fact]
    public void The_animated_rider_takes_a_new_pick_each_time_its_idle_comes_round()
    {
        var kit = new PresentationKit();
        var go = new GameObject("Rider", kit.Scene);
        go.AddComponent<RiderRig>();
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = RiderPose.BuildController();
        var idle = go.AddComponent<idle_SMachine>();
        idle.seed = 3;
        go.AddComponent<RiderPose>();
        kit.Load();

        var picks = new List<int>();
        // No loop has the number -1, so the first tick's pick is recorded too.
        int loop = -1;
        // 720 ticks of 1/60 s make 12 s, exactly five loops; float rounding can tip the last tick
        // into a sixth, hence the upper bound of 6.
        for (int i = 0; i < 60 * 12; i++)
        {
            kit.Scene.Tick(PresentationKit.Frame);
            Assert.Equal(RiderPose.IdleState, animator.currentStateName);
            // The whole part of normalizedTime counts finished loops: 2.5 is half way through the
            // third.
            int now = (int)MathF.Floor(animator.normalizedTime);
            if (now != loop) picks.Add(animator.GetInteger(idle_SMachine.IdleParameter));
            loop = now;
        }
        // Twelve seconds of a 2.4-second idle: five rounds, and not all the same variant.
        Assert.InRange(picks.Count, 5, 6);
        Assert.True(picks.Distinct().Count() > 1, string.Join(",", picks));
    }
}
