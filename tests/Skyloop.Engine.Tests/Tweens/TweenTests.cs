/*
 * Covers the life of single tweens: delay, loops, playback in both directions, killing, time
 * scale, and the move, rotate, scale, punch and shake helpers. Each test starts tweens in a loaded
 * scene, advances it with the Step and Run helpers from TweenKit, and reads back the value a
 * setter stored or the transform holds. Linear easing makes most expected values plain proportions
 * of elapsed time. A tween is killed when it completes unless SetAutoKill(false) is given, so
 * tests that replay one must turn that off.
 */
using static Skyloop.EngineTests.Tweening.TweenKit;
using System.Numerics;

namespace Skyloop.EngineTests.Tweening; // not ".Tweens": that would hide the Tweens facade

public class TweenTests
{
    [Fact]
    public void DelayHoldsTheValueThenTheTweenRunsAndCompletesOnce()
    {
        var scene = LoadedScene();
        // Starts at -1, a value the tween never produces, to show that the setter is not called at
        // all during the delay.
        float value = -1f;
        int started = 0, completed = 0;
        var tween = Tweens.Float(0f, 10f, 1f, v => value = v).SetEase(Ease.Linear).SetDelay(0.5f)
            .OnStart(() => started++).OnComplete(() => completed++);

        scene.Tick(Step);
        Assert.Equal(-1f, value); // still waiting
        scene.Tick(Step);
        Assert.Equal(0f, value); // delay used up exactly: starts at its start value
        Assert.Equal(1, started);
        scene.Tick(Step);
        Assert.Equal(2.5f, value);
        Run(scene, 1f);
        Assert.Equal(10f, value);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive()); // auto-killed
        Run(scene, 1f);
        Assert.Equal(1, started);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// Duration counts both loops, so it is 2. A quarter into the second loop Restart is at 2.5 and
    /// Yoyo, on its way back from 10, at 7.5. After an even number of loops Yoyo ends where it
    /// began, and completion fires once for the whole run, not per loop.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2.5f, 10f)]
    [InlineData(LoopType.Yoyo, 7.5f, 0f)]
    public void LoopsRestartOrComeBack(LoopType type, float atOneAndAQuarter, float atEnd)
    {
        var scene = LoadedScene();
        float value = 0f;
        int completed = 0;
        var tween = Tweens.Float(0f, 10f, 1f, v => value = v).SetEase(Ease.Linear).SetLoops(2, type)
            .OnComplete(() => completed++);
        Assert.Equal(2f, tween.Duration());

        Run(scene, 1.25f);
        Assert.Equal(atOneAndAQuarter, value);
        Assert.Equal(0, completed);
        Run(scene, 0.75f);
        Assert.Equal(atEnd, value);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void EndlessLoopsNeverComplete()
    {
        var scene = LoadedScene();
        float value = 0f;
        var tween = Tweens.Float(0f, 1f, 0.5f, v => value = v).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // 100.25 seconds is 200 whole loops of half a second plus half a loop, hence 0.5.
        Run(scene, 100.25f);
        Assert.True(tween.IsActive());
        Assert.False(tween.IsComplete());
        Assert.Equal(0.5f, value);
        tween.Complete(); // nothing to complete
        Assert.True(tween.IsPlaying());
    }

    /// <summary>
    /// Killed at half time, the value stays at 5, or jumps to 10 and raises OnComplete first if
    /// completion is asked for. OnKill comes last in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, 5f, 0)]
    [InlineData(true, 10f, 1)]
    public void KillStopsWhereItIsOrCompletesFirst(bool complete, float expected, int completions)
    {
        var scene = LoadedScene();
        var go = new GameObject("target", scene);
        float value = 0f;
        var events = new List<string>();
        var tween = Tweens.Float(0f, 10f, 1f, v => value = v).SetEase(Ease.Linear).SetTarget(go)
            .OnComplete(() => events.Add("complete")).OnKill(() => events.Add("kill"));
        // A bystander found by its id, to prove that killing by target leaves other tweens alone.
        // Kill returns how many it ended, here 1.
        Tweens.Float(0f, 1f, 1f, _ => { }).SetId("other");
        Run(scene, 0.5f);

        Assert.True(Tweens.IsTweening(go));
        Assert.Equal(1, Tweens.Kill(go, complete));
        Assert.Equal(expected, value);
        Assert.Equal(completions, events.Count(e => e == "complete"));
        Assert.Equal("kill", events[^1]);
        Assert.False(tween.IsActive());
        Assert.False(Tweens.IsTweening(go));
        Assert.True(Tweens.IsTweening("other"));

        Run(scene, 1f);
        Assert.Equal(expected, value); // a dead tween never moves again
        tween.Kill(true); // harmless on a dead handle
        Assert.Equal(completions, events.Count(e => e == "complete"));
    }

    [Fact]
    public void PlaysBackwardsToTheStartAndRewindsWithItsDelay()
    {
        var scene = LoadedScene();
        float value = 0f;
        var tween = Tweens.Float(0f, 10f, 1f, v => value = v).SetEase(Ease.Linear).SetAutoKill(false).SetDelay(0.5f);
        // Half a second of delay plus one second of play brings the tween exactly to its end.
        Run(scene, 1.5f);
        Assert.True(tween.IsComplete());
        Assert.False(tween.IsPlaying());
        Assert.True(tween.IsActive()); // kept for replay

        tween.PlayBackwards();
        Run(scene, 0.25f);
        Assert.Equal(7.5f, value);
        Assert.False(tween.IsComplete());
        // Only 0.75 seconds remain on the way back, so the rest of this second must not push the
        // value below 0.
        Run(scene, 1f);
        Assert.Equal(0f, value);
        Assert.False(tween.IsPlaying()); // stops at the start

        // Goto counts from the end of the delay: position 1 is already the full value of 10.
        tween.Goto(1f);
        Assert.Equal(10f, value);
        tween.Rewind();
        Assert.Equal(0f, value);
        Assert.False(tween.IsPlaying());
        tween.Play();
        Run(scene, 0.5f);
        Assert.Equal(0f, value); // the delay applies again after a rewind
        Run(scene, 0.25f);
        Assert.Equal(2.5f, value);

        // Restart also waits out the delay: of the 0.75 seconds, 0.5 is waiting and 0.25 is play,
        // giving 2.5.
        tween.Restart();
        Assert.Equal(0f, value);
        Run(scene, 0.75f);
        Assert.Equal(2.5f, value);
    }

    [Fact]
    public void RealTimeTweensRunWhileTheTimeScaleIsZero()
    {
        var scene = LoadedScene();
        // The scene is still ticked by the same amount, but at scale 0 ordinary tweens receive no
        // time. SetUpdate(true) makes a tween use the unscaled step.
        scene.Clock.timeScale = 0f;
        float scaled = 0f, real = 0f;
        Tweens.Float(0f, 1f, 1f, v => scaled = v).SetEase(Ease.Linear);
        var realTween = Tweens.Float(0f, 1f, 1f, v => real = v).SetEase(Ease.Linear).SetUpdate(true);
        Run(scene, 0.5f);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, real);
        Run(scene, 0.5f);
        Assert.False(realTween.IsActive());
        Assert.Equal(1f, real);

        scene.Clock.timeScale = 2f;
        // At scale 2 this quarter second counts as half a second, so the tween that stood still at
        // 0 reaches 0.5.
        Run(scene, 0.25f);
        Assert.Equal(0.5f, scaled);
    }

    /// <summary>
    /// From 350 to 10 the short way is 20 degrees up through 0, so each tick turns by 5. DeltaAngle
    /// maps 355 to -5, which keeps the samples in one rising series instead of wrapping at 360.
    /// </summary>
    [Fact]
    public void RotationGoesTheFastestWayRound()
    {
        var scene = LoadedScene();
        var t = new GameObject("r", scene).transform;
        t.eulerAngles = new Vector3(0f, 0f, 350f);
        t.RotateTo(new Vector3(0f, 0f, 10f), 1f).SetEase(Ease.Linear);

        var seen = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            scene.Tick(Step);
            seen.Add(Mathf.DeltaAngle(0f, t.eulerAngles.Z));
        }
        Assert.Equal([-5f, 0f, 5f, 10f], seen.Select(z => MathF.Round(z, 3)));
    }

    [Fact]
    public void RelativeRotationSpinsByTheWholeAngle()
    {
        var scene = LoadedScene();
        var t = new GameObject("r", scene).transform;
        // As an absolute target 720 is the same angle as 0 and the short way would be no turn at
        // all. Relative keeps both full turns: a quarter of the time gives 180 degrees.
        t.LocalRotateTo(new Vector3(0f, 0f, 720f), 1f).SetEase(Ease.Linear).SetRelative();
        scene.Tick(Step);
        Assert.Equal(180f, t.localEulerAngles.Z, 2);
        Run(scene, 0.75f);
        Assert.Equal(0f, Mathf.DeltaAngle(0f, t.localEulerAngles.Z), 2);
    }

    [Fact]
    public void RelativeMoveAddsToTheStartAndAxisTweensRunSideBySide()
    {
        var scene = LoadedScene();
        var a = new GameObject("a", scene).transform;
        a.position = new Vector3(1f, 2f, 3f);
        a.MoveTo(new Vector3(0f, 5f, 0f), 1f).SetRelative().SetEase(Ease.Linear);

        var b = new GameObject("b", scene).transform;
        b.MoveXTo(4f, 1f).SetEase(Ease.Linear);
        // Runs together with the X tween on the same transform and ends after half a second. Each
        // may write only its own axis, or Y would not hold at -2 while X goes on to 4.
        b.MoveYTo(-2f, 0.5f).SetRelative().SetEase(Ease.Linear);

        Run(scene, 0.5f);
        Assert.Equal(new Vector3(1f, 4.5f, 3f), a.position);
        Assert.Equal(new Vector3(2f, -2f, 0f), b.position);
        Run(scene, 0.5f);
        Assert.Equal(new Vector3(1f, 7f, 3f), a.position);
        Assert.Equal(new Vector3(4f, -2f, 0f), b.position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PunchAndShakeSettleBackWithoutTouchingTheGameRandom(bool shake)
    {
        var scene = LoadedScene();
        var t = new GameObject("p", scene).transform;
        t.localPosition = new Vector3(1f, 1f, 1f);
        GameRandom.InitState(7);
        var before = GameRandom.state;
        // Shake moves the position and punch the scale, so the rest value and the later samples
        // must read the matching property.
        var rest = shake ? t.localPosition : t.localScale;
        if (shake) t.ShakePosition(1f, 0.5f);
        else t.PunchScale(new Vector3(0.3f), 1f, 4);

        float largest = 0f;
        // Twenty ticks of 0.05 cover the full second, after which the value must be exactly at
        // rest again.
        for (int i = 0; i < 20; i++)
        {
            scene.Tick(0.05f);
            var now = shake ? t.localPosition : t.localScale;
            largest = MathF.Max(largest, (now - rest).Length());
        }
        Assert.Equal(rest, shake ? t.localPosition : t.localScale);
        // The lower bound proves that something moved. The upper one is the length of a vector
        // with the full strength on all three axes: about 0.87 for the shake, 0.52 for the punch.
        Assert.InRange(largest, 0.05f, shake ? 0.5f * MathF.Sqrt(3f) : 0.3f * MathF.Sqrt(3f));
        Assert.Equal(before, GameRandom.state);
    }

    [Fact]
    public void DestroyedTargetsEndTheirTweens()
    {
        var scene = LoadedScene();
        var go = new GameObject("gone", scene);
        var tween = go.transform.MoveTo(Vector3.One, 1f);
        scene.Tick(Step);
        GameObject.Destroy(go);
        scene.Tick(Step);
        scene.Tick(Step);
        Assert.False(tween.IsActive());
        // The dead tween must also leave the scene's count, not just be marked inactive.
        Assert.Equal(0, scene.Tweens.ActiveCount);
    }

    [Fact]
    public void A_target_destroyed_mid_pass_or_given_later_ends_its_tween_as_soon_as_before()
    {
        var scene = LoadedScene();
        var doomed = new GameObject("doomed", scene);
        // Created before the victim and so updated before it: in frame 3 this setter destroys the
        // object while the same pass has yet to reach the victim's tween.
        scene.Tweens.Float(0f, 1f, 5f, _ => { if (Time.frameCount == 3) GameObject.DestroyImmediate(doomed); });
        var victim = doomed.transform.MoveTo(Vector3.One, 5f);
        var retargeted = scene.Tweens.Float(0f, 1f, 5f, _ => { });
        scene.Tick(Step);
        scene.Tick(Step);
        Assert.True(victim.IsActive());
        scene.Tick(Step); // an earlier tween's setter destroys the object this one moves, in the same pass
        Assert.False(victim.IsActive());

        var gone = new GameObject("gone", scene);
        GameObject.DestroyImmediate(gone);
        scene.Tick(Step);
        // The tween had no target until now. Setting a destroyed one does not end it on the spot;
        // the next tick does.
        retargeted.SetTarget(gone); // nothing is destroyed after this: the new target alone must be tested
        Assert.True(retargeted.IsActive());
        scene.Tick(Step);
        Assert.False(retargeted.IsActive());
    }

    [Fact]
    public void FromJumpsToTheGivenValueAndReturns()
    {
        var scene = LoadedScene();
        var t = new GameObject("f", scene).transform;
        t.localScale = new Vector3(2f);
        // From swaps the ends: the given 0.5 becomes the start and the current scale of 2 the end,
        // so halfway is 1.25.
        t.ScaleTo(0.5f, 1f).SetEase(Ease.Linear).From();
        Assert.Equal(new Vector3(0.5f), t.localScale); // at once, before any frame
        Run(scene, 0.5f);
        Assert.Equal(new Vector3(1.25f), t.localScale);
        Run(scene, 0.5f);
        Assert.Equal(new Vector3(2f), t.localScale);
    }

    [Fact]
    public void FailingSettersAndCallbacksAreLoggedNotThrown()
    {
        var scene = LoadedScene();
        using var log = Log.StartCapture();
        int calls = 0;
        // A throwing setter ends its tween, so four ticks make just one call. The exception goes
        // to the log and does not leave Tick, where it would stop the other tweens.
        var bad = Tweens.Float(0f, 1f, 1f, _ => { calls++; throw new InvalidOperationException("boom"); });
        Tweens.Float(0f, 1f, 1f, _ => { }).OnStart(() => throw new InvalidOperationException("bang"));
        Run(scene, 1f);
        Assert.Equal(1, calls); // stopped after the first failure
        Assert.False(bad.IsActive());
        Assert.Contains(log.Lines, l => l.Contains("boom"));
        Assert.Contains(log.Lines, l => l.Contains("bang"));
    }
}
