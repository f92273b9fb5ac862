/*
 * Tests tweens that are configured as fields on a TweenAnimation component instead of being
 * started from code. The component makes its tween while the scene loads, so the fields and
 * listeners are set before Load and the playback methods are called after it. One test keeps a
 * single tween alive and replays it in both directions; the other lets the tween be killed at its
 * end and expects a new one on replay.
 */
using System.Numerics;

namespace Skyloop.EngineTests.Tweening; // not ".Tweens": that would hide the Tweens facade

public class TweenAnimationTests
{
    private const float Step = 0.25f;

    private static void Run(Scene scene, float seconds)
    {
        for (float t = 0f; t < seconds - 1e-4f; t += Step) scene.Tick(Step);
    }

    [Fact]
    public void PreparedTweenWaitsThenPlaysForwardsAndBackwardsAndRestarts()
    {
        var scene = new Scene();
        var go = new GameObject("dt_banner", scene);
        var anim = go.AddComponent<TweenAnimation>();
        anim.animationType = TweenAnimationType.LocalMove;
        anim.endValueV3 = new Vector3(0f, 10f, 0f);
        anim.duration = 1f;
        anim.ease = Ease.Linear;
        anim.autoPlay = false;
        // Kept alive after its end, so the same tween can go backwards and restart below.
        anim.autoKill = false;
        int starts = 0, completes = 0;
        anim.onStart.AddListener(() => starts++);
        anim.onComplete.AddListener(() => completes++);
        scene.Load();
        Assert.NotNull(anim.tween);

        Run(scene, 1f);
        Assert.Equal(Vector3.Zero, go.transform.localPosition); // not auto-played

        anim.PlayForward();
        Run(scene, 1f);
        Assert.Equal(new Vector3(0f, 10f, 0f), go.transform.localPosition);
        Assert.Equal((1, 1), (starts, completes));

        anim.PlayBackwards();
        Run(scene, 0.5f);
        Assert.Equal(new Vector3(0f, 5f, 0f), go.transform.localPosition);

        // Restart jumps from 5 back to the start before playing, so a quarter second later Y is
        // 2.5 and not 7.5.
        anim.Restart();
        Run(scene, 0.25f);
        Assert.Equal(new Vector3(0f, 2.5f, 0f), go.transform.localPosition);
        // Completing by hand raises onComplete just as reaching the end did, hence the second
        // count.
        anim.Complete();
        Assert.Equal(2, completes);
    }

    [Fact]
    public void AutoKilledTweenIsMadeAgainWhenReplayed()
    {
        var scene = new Scene();
        var go = new GameObject("pop", scene);
        go.transform.localScale = new Vector3(2f);
        var anim = go.AddComponent<TweenAnimation>();
        anim.animationType = TweenAnimationType.Scale;
        // Relative and from together: the start is the rest scale plus this value, 2 + (-1) = 1,
        // and the tween then returns to 2. The start is applied during the load, before any tick.
        anim.endValueV3 = new Vector3(-1f);
        anim.isRelative = true;
        anim.isFrom = true;
        anim.duration = 0.5f;
        scene.Load();
        Assert.Equal(new Vector3(1f), go.transform.localScale); // from (rest + end) back to rest

        Run(scene, 0.5f);
        Assert.Equal(new Vector3(2f), go.transform.localScale);
        Assert.False(anim.tween!.IsActive());

        // The old tween is dead, so a new one must be built from the current scale. That is back
        // at 2, which gives the same start of 1 again.
        anim.Restart();
        Assert.Equal(new Vector3(1f), go.transform.localScale);
        Assert.True(anim.tween!.IsPlaying());
        Run(scene, 0.5f);
        Assert.Equal(new Vector3(2f), go.transform.localScale);
    }
}
