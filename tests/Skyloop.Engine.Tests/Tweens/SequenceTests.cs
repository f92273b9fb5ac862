/*
 * Checks how a sequence places child tweens, gaps and callbacks on one timeline, and how that
 * timeline plays forwards, backwards, in loops and when killed early. Each test builds its
 * sequence in a loaded scene and then ticks in quarter seconds with the helpers imported from
 * TweenKit, so expected times fall exactly on frame ends. Children are driven by their sequence
 * from the moment they are added; a sequence accepts new parts only until it has started.
 */
using static Skyloop.EngineTests.Tweening.TweenKit;
namespace Skyloop.EngineTests.Tweening; // not ".Tweens": that would hide the Tweens facade

public class SequenceTests
{
    [Fact]
    public void AppendJoinInsertIntervalAndCallbackLayOutOneTimeline()
    {
        var scene = LoadedScene();
        var log = new List<string>();
        Tween Track(string n, float d) => Tweens.Float(0f, 1f, d, _ => { })
            .OnStart(() => log.Add($"{n}+@{Time.frameCount}"))
            .OnComplete(() => log.Add($"{n}!@{Time.frameCount}"));

        // Resulting layout in seconds: A 0 to 1, B 0 to 0.5 (joined to A's start), D 0.25 to 0.75,
        // a gap up to 1.5, the callback at 1.5, C 1.5 to 2.5. Insert leaves the end alone, since D
        // finishes before A does.
        var seq = Tweens.Sequence()
            .Append(Track("A", 1f))
            .Join(Track("B", 0.5f))
            .Insert(0.25f, Track("D", 0.5f))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add($"cb@{Time.frameCount}"))
            .Append(Track("C", 1f));
        seq.OnStart(() => log.Add($"seq+@{Time.frameCount}")).OnComplete(() => log.Add($"seq!@{Time.frameCount}"));
        Assert.Equal(2.5f, seq.Duration());

        // A child starts in the frame whose end reaches its start time: D at 0.25 is frame 1, the
        // callback and C at 1.5 are frame 6, and C ends at 2.5 in frame 10.
        Run(scene, 3f); // frame n ends at n quarter-seconds
        Assert.Equal(
            ["seq+@1", "A+@1", "B+@1", "D+@1", "B!@2", "D!@3", "A!@4", "cb@6", "C+@6", "C!@10", "seq!@10"],
            log);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void PlayedBackwardsLaterTweensGiveWayToEarlierOnes()
    {
        var scene = LoadedScene();
        var t = new GameObject("s", scene).transform;
        int mid = 0;
        var seq = Tweens.Sequence()
            .Append(t.MoveXTo(1f, 1f).SetEase(Ease.Linear))
            .AppendCallback(() => mid++)
            .Append(t.MoveXTo(2f, 1f).SetEase(Ease.Linear));
        // Without this the sequence would be killed at its end and could not be played back.
        seq.SetAutoKill(false);

        Run(scene, 2f);
        Assert.Equal(2f, t.position.X);
        Assert.Equal(1, mid);

        seq.PlayBackwards();
        // Both children write the same X, so going back the second must hand over to the first:
        // 0.5 seconds back is 1.5 on the second tween, 1.5 seconds back is 0.5 on the first.
        Run(scene, 0.5f);
        Assert.Equal(1.5f, t.position.X);
        Run(scene, 1f);
        Assert.Equal(0.5f, t.position.X);
        Assert.Equal(2, mid); // passed again on the way back
        Run(scene, 1f);
        Assert.Equal(0f, t.position.X);
        Assert.False(seq.IsPlaying());

        seq.Restart();
        Run(scene, 1.5f);
        Assert.Equal(1.5f, t.position.X);
        Assert.Equal(3, mid);
    }

    /// <summary>
    /// At 1.25 seconds the second loop is a quarter done: Restart has climbed to 2.5, while Yoyo
    /// has come down from 10 to 7.5. The callback sits at time 0, so Yoyo passes it again only when
    /// it gets back there at 2 seconds.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2.5f, 0f)]
    [InlineData(LoopType.Yoyo, 7.5f, 0f)]
    public void LoopingSequencesReplayTheirTimeline(LoopType type, float atOneAndAQuarter, float atTheLastLoopStart)
    {
        var scene = LoadedScene();
        float value = -1f;
        int atStart = 0;
        var seq = Tweens.Sequence()
            .AppendCallback(() => atStart++)
            .Append(Tweens.Float(0f, 10f, 1f, v => value = v).SetEase(Ease.Linear));
        seq.SetLoops(2, type);

        Run(scene, 1.25f);
        Assert.Equal(atOneAndAQuarter, value);
        Assert.Equal(type == LoopType.Restart ? 2 : 1, atStart);
        Run(scene, 0.75f);
        Assert.Equal(type == LoopType.Restart ? 10f : atTheLastLoopStart, value);
        Assert.Equal(2, atStart); // restart: each loop's start; back and forth: the start and the way back to it
    }

    [Fact]
    public void KillingWithCompletionFinishesChildrenInOrderBeforeTheyEverRan()
    {
        var scene = LoadedScene();
        var t = new GameObject("k", scene).transform;
        var done = new List<string>();
        var first = t.MoveXTo(1f, 1f).OnComplete(() => done.Add("first"));
        var seq = Tweens.Sequence()
            .Append(first)
            .Append(t.MoveXTo(3f, 1f).OnComplete(() => done.Add("second")));

        using var log = Log.StartCapture();
        first.Kill(); // a nested tween belongs to its sequence
        Assert.True(first.IsActive());

        Assert.Equal(0, Tweens.Kill(t)); // nor are they reached through their target
        // No tick has run, yet both children are completed in timeline order. The order shows in
        // X: the second child is applied last and leaves 3, not 1.
        seq.Kill(true);
        Assert.Equal(3f, t.position.X);
        Assert.Equal(["first", "second"], done);
        Assert.False(first.IsActive());
        Assert.Contains(log.Lines, l => l.Contains("sequence"));
    }

    [Fact]
    public void BadPlacementsAreLeftOutWithALogLine()
    {
        var scene = LoadedScene();
        using var log = Log.StartCapture();
        var running = Tweens.Float(0f, 1f, 1f, _ => { });
        // One tick starts the tween, and a tween already running on its own cannot be taken into a
        // sequence. Adding the sequence to itself is refused as well, which makes the two log
        // lines, and only the 0.5-second tween counts towards the duration.
        scene.Tick(Step);
        var seq = Tweens.Sequence().Append(running).Append(Tweens.Float(0f, 1f, 0.5f, _ => { }));
        seq.Append(seq);
        Assert.Equal(0.5f, seq.Duration());
        Assert.Equal(2, log.Lines.Count);
        Assert.True(running.IsPlaying()); // left alone

        scene.Tick(Step);
        seq.AppendInterval(1f); // too late: it has started
        Assert.Equal(0.5f, seq.Duration());
    }
}
