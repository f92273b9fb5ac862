/*
 * Guards against garbage created by running tweens. It starts a mix of endless tweens and
 * sequences on twenty objects, then calls the scene's tween update directly, so that the rest of a
 * scene tick stays out of the measurement. A first batch of updates runs uncounted, and the batch
 * after it must allocate nothing on this thread.
 */
using System.Numerics;

namespace Skyloop.EngineTests.Tweening; // not ".Tweens": that would hide the Tweens facade

public class TweenAllocationTests
{
    [Fact]
    public void RunningTweensAllocateNothingPerFrame()
    {
        var scene = new Scene();
        scene.Load();
        int calls = 0;
        float sink = 0f;
        for (int i = 0; i < 20; i++)
        {
            var t = new GameObject($"o{i}", scene).transform;
            t.MoveTo(new Vector3(i, 1f, 0f), 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutElastic);
            t.LocalRotateTo(new Vector3(0f, 0f, 90f), 0.3f).SetLoops(-1).SetRelative();
            t.PunchScale(new Vector3(0.2f), 0.4f).SetLoops(-1);
            t.ShakePosition(0.7f, 0.1f).SetLoops(-1).SetUpdate(true);
            Tweens.Sequence()
                .AppendCallback(() => calls++)
                .Append(Tweens.Float(0f, 1f, 0.2f, v => sink += v))
                .AppendInterval(0.1f)
                .Join(t.ScaleXTo(2f, 0.3f))
                .SetLoops(-1, i % 2 == 0 ? LoopType.Restart : LoopType.Yoyo);
        }

        // One-off costs of starting tweens and of first calls fall in these 200 updates, about 3.3
        // seconds, long enough for each tween to loop several times before counting begins.
        for (int i = 0; i < 200; i++) scene.Tweens.Update(1f / 60f, 1f / 60f);
        long before = ThreadAllocations.Start();
        for (int i = 0; i < 600; i++) scene.Tweens.Update(1f / 60f, 1f / 60f);
        long allocated = ThreadAllocations.Since(before);

        Assert.Equal(0, allocated);
        // More than one call for each of the twenty sequences on average shows that they really
        // looped.
        Assert.True(calls > 20);
    }
}
