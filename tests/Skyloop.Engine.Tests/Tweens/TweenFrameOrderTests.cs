/*
 * Pins down where tweens advance within a frame. Watcher logs its X position from Update, a
 * repeated delayed call, a coroutine, the tween's own update callback and LateUpdate. The test
 * ticks twice and compares the whole log, so a change in the engine's order shows up as a moved
 * line or as a position that is one step off.
 */
using System.Collections;
using System.Numerics;

namespace Skyloop.EngineTests.Tweening; // not ".Tweens": that would hide the Tweens facade

public class TweenFrameOrderTests
{
    private sealed class Watcher : Component
    {
        public readonly List<string> Log = new();

        private string X => transform.position.X.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);

        public override void Start()
        {
            // Linear over one second, so each quarter-second tick adds 0.25 and the logged X tells
            // which side of the tween step a line was written on.
            transform.MoveXTo(1f, 1f).SetEase(Ease.Linear).OnUpdate(() => Log.Add($"tween {X}"));
            // With no delay and a period equal to the tick, this fires once in each tick.
            InvokeRepeating(nameof(Delayed), 0f, 0.25f);
            StartCoroutine(EveryFrame());
        }

        public override void Update() => Log.Add($"update {X}");
        public override void LateUpdate() => Log.Add($"late {X}");
        private void Delayed() => Log.Add($"invoke {X}");

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
                Log.Add($"coroutine {X}");
            }
        }
    }

    [Fact]
    public void TweensAdvanceAfterUpdateDelayedCallsAndCoroutinesOfTheSameFrame()
    {
        var scene = new Scene();
        var w = new GameObject("w", scene).AddComponent<Watcher>();
        scene.Load();
        scene.Tick(0.25f);
        scene.Tick(0.25f);
        Assert.Equal(
        [
            "update 0", "invoke 0", "tween 0.25", "late 0.25", // the coroutine's first segment ran in Start
            "update 0.25", "invoke 0.25", "coroutine 0.25", "tween 0.5", "late 0.5",
        ], w.Log);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), w.transform.position);
    }
}
