/*
 * Drives a Scene by hand, one Tick per frame, and checks which component hooks run, in which order
 * and on which frame. Nested components append to string logs that a test compares with a full
 * expected list, so an extra, missing or swapped call fails it. A test first builds its objects,
 * then calls Load, which wakes them, then Tick, which starts and updates them. Entries carry
 * Time.frameCount where the frame matters, counted from 1 at the first Tick. The time scale test
 * uses flags and a step counter instead of a log.
 */
using System.Collections;

namespace Skyloop.EngineTests.Core;

public class FrameOrderTests
{
    private sealed class Recorder : Component
    {
        public readonly List<string> Log = new();
        private static readonly WaitForSeconds HalfSecond = new(0.5f);

        public override void Awake() => Log.Add("Awake");
        public override void OnEnable() => Log.Add("OnEnable");
        public override void Start()
        {
            Log.Add("Start");
            // A zero delay still queues the call: Delayed logs after Update of this frame, not
            // here inside Start.
            Invoke(nameof(Delayed), 0f);
            // Runs Sequence up to its first yield before returning, which is why Seq0@1 stands
            // ahead of Fixed@1 in the expected log.
            StartCoroutine(Sequence());
        }
        public override void FixedUpdate() => Log.Add($"Fixed@{Time.frameCount}");
        public override void Update() => Log.Add($"Update@{Time.frameCount}");
        public override void LateUpdate() => Log.Add($"Late@{Time.frameCount}");
        public override void OnDisable() => Log.Add("OnDisable");
        public override void OnDestroy() => Log.Add("OnDestroy");

        private void Delayed() => Log.Add($"Invoke@{Time.frameCount}");

        private IEnumerator Sequence()
        {
            Log.Add($"Seq0@{Time.frameCount}");
            yield return null;
            Log.Add($"Seq1@{Time.frameCount}");
            yield return WaitForEndOfFrame.Instance;
            Log.Add($"SeqEnd@{Time.frameCount}");
            // The wait starts at the end of frame 2, when scaled time is 0.5, so it is due at 1.0,
            // which four ticks of 0.25 reach in frame 4.
            yield return HalfSecond;
            Log.Add($"SeqHalf@{Time.frameCount}");
        }
    }

    [Fact]
    public void HooksRunInTheDocumentedOrder()
    {
        var scene = new Scene();
        // The step equals the tick length used below, giving one FixedUpdate per frame; 0.25 is
        // exact in binary, so no rounding can shift a step.
        scene.Clock.fixedDeltaTime = 0.25f;
        var rec = new GameObject("a", scene).AddComponent<Recorder>();
        Assert.Empty(rec.Log); // nothing runs while the scene is being built

        scene.Load();
        Assert.Equal(["Awake", "OnEnable"], rec.Log);

        scene.Tick(0.25f); // frame 1: Start, one physics step, update, delayed call, coroutine start
        scene.Tick(0.25f); // frame 2: coroutine resumes after update, then at end of frame
        scene.Tick(0.25f);
        scene.Tick(0.25f); // half a second after the end-of-frame wait
        GameObject.Destroy(rec.gameObject);
        scene.Tick(0.25f);

        Assert.Equal(
        [
            "Awake", "OnEnable",
            "Start", "Seq0@1", "Fixed@1", "Update@1", "Invoke@1", "Late@1",
            "Fixed@2", "Update@2", "Seq1@2", "Late@2", "SeqEnd@2",
            "Fixed@3", "Update@3", "Late@3",
            "Fixed@4", "Update@4", "SeqHalf@4", "Late@4",
            "OnDisable", "OnDestroy", // destroyed between frames: gone before frame 5 runs
        ], rec.Log);
    }

    private sealed class Ticker : Component
    {
        public List<string>? Log;
        public Action? OnTick;
        /// <summary>
        /// Logs before calling OnTick, so a hook's own entry precedes those of the components it
        /// switches on.
        /// </summary>
        public override void Update()
        {
            Log!.Add($"{name}@{Time.frameCount}");
            OnTick?.Invoke();
        }
    }

    /// <summary>
    /// Updates run in creation order here. In frame 2 switcher enables early, whose turn has
    /// passed, so early waits for frame 3; late comes after it and still runs in frame 2; doomed is
    /// switched off before its turn. fresh has never started, so it too first updates in frame 3,
    /// though it comes after switcher.
    /// </summary>
    [Fact]
    public void A_hook_that_switches_others_mid_frame_reaches_only_those_after_it_that_frame()
    {
        var scene = new Scene();
        var log = new List<string>();
        Ticker Make(string name) => new GameObject(name, scene).AddComponent<Ticker>();
        var (early, switcher, late, doomed, fresh) = (Make("early"), Make("switcher"), Make("late"), Make("doomed"), Make("fresh"));
        foreach (var t in new[] { early, switcher, late, doomed, fresh }) t.Log = log;
        fresh.enabled = false; // never started
        scene.Load();
        scene.Tick(0.1f);
        early.enabled = false;
        late.gameObject.SetActive(false);
        log.Clear();

        switcher.OnTick = () =>
        {
            if (Time.frameCount != 2) return;
            early.enabled = true;
            late.gameObject.SetActive(true);
            doomed.enabled = false;
            fresh.enabled = true;
        };
        scene.Tick(0.1f);
        scene.Tick(0.1f);

        Assert.Equal(["switcher@2", "late@2", "early@3", "switcher@3", "late@3", "fresh@3"], log);
    }

    [Fact]
    public void TimeScaleZeroStopsStepsAndScaledWaitsButNotRealWaits()
    {
        var scene = new Scene();
        var host = new GameObject("h", scene).AddComponent<Counter>();
        scene.Load();
        scene.Clock.timeScale = 0f;
        // Thirty ticks add up to one real second, enough for the 0.5 second real wait, while
        // scaled time stays at 0.
        for (int i = 0; i < 30; i++) scene.Tick(1f / 30f);
        Assert.Equal(0, host.FixedSteps);
        Assert.False(host.ScaledDone);
        Assert.True(host.RealDone);
        Assert.Equal(0f, scene.Clock.time);
        Assert.Equal(1f, scene.Clock.unscaledTime, 3);
    }

    private sealed class Counter : Component
    {
        public int FixedSteps;
        public bool ScaledDone, RealDone;
        public override void Start()
        {
            StartCoroutine(Scaled());
            StartCoroutine(Real());
        }
        public override void FixedUpdate() => FixedSteps++;
        private IEnumerator Scaled() { yield return new WaitForSeconds(0.5f); ScaledDone = true; }
        private IEnumerator Real() { yield return new WaitForSecondsRealtime(0.5f); RealDone = true; }
    }
    private sealed class LateLogger : Component
    {
        public List<string>? Log;
        public override void LateUpdate() => Log!.Add(gameObject.name);
    }

    [LateUpdateOrder(100)]
    private sealed class LastLateLogger : Component
    {
        public List<string>? Log;
        public override void LateUpdate() => Log!.Add(gameObject.name);
    }

    [LateUpdateOrder(10)]
    private sealed class LateLateLogger : Component
    {
        public List<string>? Log;
        public override void LateUpdate() => Log!.Add(gameObject.name);
    }

    /// <summary>
    /// Objects are made in the reverse of the expected order, so creation order alone would fail:
    /// hooks without the attribute run first, then 10, then 100.
    /// </summary>
    [Fact]
    public void Ordered_late_hooks_run_after_the_others_whichever_was_made_first()
    {
        var scene = new Scene();
        var log = new List<string>();
        new GameObject("camera", scene).AddComponent<LastLateLogger>().Log = log;
        new GameObject("rig", scene).AddComponent<LateLateLogger>().Log = log;
        new GameObject("follower", scene).AddComponent<LateLogger>().Log = log;
        scene.Load();
        scene.Tick(0.1f);
        new GameObject("label", scene).AddComponent<LateLogger>().Log = log; // made later, still before the camera
        log.Clear();
        scene.Tick(0.1f);
        Assert.Equal(["follower", "label", "rig", "camera"], log);
    }
}
