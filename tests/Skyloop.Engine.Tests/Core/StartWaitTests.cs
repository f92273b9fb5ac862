namespace Skyloop.EngineTests.Core;

/// <summary>Components switched off before their first frame start when, and only when, they are switched on.</summary>
public class StartWaitTests
{
    private sealed class Counter : Component
    {
        public int starts;
        public override void Start() => starts++;
    }

    [Fact]
    public void AComponentSwitchedOffBeforeItsFirstFrameStartsOnceWhenSwitchedOnLater()
    {
        var scene = new Scene();
        var window = new GameObject("window", scene);
        var counter = window.AddComponent<Counter>();
        var self = new GameObject("self", scene).AddComponent<Counter>();
        scene.Load();
        window.SetActive(false);
        self.enabled = false;
        for (int i = 0; i < 3; i++) scene.Tick(0.02f);
        Assert.Equal((0, 0), (counter.starts, self.starts));

        window.SetActive(true);
        scene.Tick(0.02f);
        Assert.Equal((1, 0), (counter.starts, self.starts));

        // Switched on by another component's frame hook: started in the same frame's second pass.
        self.enabled = true;
        window.SetActive(false);
        window.SetActive(true);
        scene.Tick(0.02f);
        Assert.Equal((1, 1), (counter.starts, self.starts));
    }
}
