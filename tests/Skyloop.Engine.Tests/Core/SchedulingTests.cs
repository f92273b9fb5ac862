/*
 * Checks calls scheduled by method name with Invoke and InvokeRepeating, and the repeatability of
 * GameRandom. Caller logs each call with its frame, and Schedule queues a fixed set that the tests
 * play out with Tick. Schedule is called after Load and before the first Tick, so its delays count
 * from time 0.
 */
namespace Skyloop.EngineTests.Core;

public class SchedulingTests
{
    private sealed class Caller : Component
    {
        public readonly List<string> Calls = new();
        private void A() => Calls.Add($"A@{Time.frameCount}");
        private void B() => Calls.Add($"B@{Time.frameCount}");
        private void Tick() => Calls.Add($"T@{Time.frameCount}");
        public void Schedule()
        {
            // Queued before A though due later, so A firing first shows that due time decides.
            Invoke(nameof(B), 0.2f);
            Invoke(nameof(A), 0.1f);
            InvokeRepeating(nameof(Tick), 0.1f, 0.2f);
        }
        public void Missing() => Invoke("NoSuchMethod", 0f);
    }

    [Fact]
    public void DelayedCallsFireEarliestFirstAndRepeatUntilCancelled()
    {
        var scene = new Scene();
        var c = new GameObject("c", scene).AddComponent<Caller>();
        scene.Load();
        c.Schedule();
        Assert.True(c.IsInvoking("A"));
        // A and Tick are both due at 0.1 and fire in the order they were queued; Tick repeats at
        // 0.3. Its next turn, 0.5, is reached by the last tick below but has been cancelled.
        for (int i = 0; i < 3; i++) scene.Tick(0.1f); // t = 0.1, 0.2, 0.3
        c.CancelInvoke("Tick");
        Assert.False(c.IsInvoking("Tick"));
        scene.Tick(0.2f);
        Assert.Equal(["A@1", "T@1", "B@2", "T@3"], c.Calls);
        Assert.False(c.IsInvoking());
    }

    [Fact]
    public void DelayedCallsKeepFiringWhileDisabledButNotAfterDestroy()
    {
        var scene = new Scene();
        var c = new GameObject("c", scene).AddComponent<Caller>();
        scene.Load();
        c.Schedule();
        c.enabled = false;
        scene.Tick(0.1f);
        Assert.Contains("A@1", c.Calls);
        // B is due at 0.2 and still pending here; the next tick passes that time, so only the
        // destroy can keep it from firing.
        GameObject.Destroy(c.gameObject);
        scene.Tick(0.5f);
        Assert.DoesNotContain(c.Calls, s => s.StartsWith("B", StringComparison.Ordinal));
    }

    [Fact]
    public void UnknownMethodIsLoggedNotThrown()
    {
        var scene = new Scene();
        var c = new GameObject("c", scene).AddComponent<Caller>();
        scene.Load();
        using var log = Log.StartCapture();
        c.Missing();
        Assert.True(log.Contains("NoSuchMethod"));
    }

    [Fact]
    public void RandomStateRestoredRepeatsTheDraws()
    {
        GameRandom.InitState(42);
        var saved = GameRandom.state;
        var first = Enumerable.Range(0, 5).Select(_ => GameRandom.Range(0, 1000)).ToArray();
        GameRandom.state = saved;
        var again = Enumerable.Range(0, 5).Select(_ => GameRandom.Range(0, 1000)).ToArray();
        Assert.Equal(first, again);
        for (int i = 0; i < 1000; i++)
        {
            // The int overload leaves out its upper bound, so only 3 and 4 may come up; the float
            // check accepts both ends.
            int v = GameRandom.Range(3, 5);
            Assert.InRange(v, 3, 4);
            float f = GameRandom.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
        }
    }
}
