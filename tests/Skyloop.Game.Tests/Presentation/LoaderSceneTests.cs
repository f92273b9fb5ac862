/*
 * Drives the loading scene with a stepped loader whose progress and completion are reported by
 * hand, so the effect of each tick can be checked. One test ends the load within a few frames and
 * follows the finish event, the window and the shared random state. The other reports full
 * progress and watches the bar close the gap.
 */
using Skyloop.Engine;

namespace Skyloop.Game.Tests.Presentation;

public class LoaderSceneTests
{
    private const float Frame = 1f / 60f;

    private static Slider Bar(Scene scene) => scene.Find("sliderProgress")!.GetComponent<Slider>()!;

    [Fact]
    public void A_load_done_within_the_first_frames_still_finishes_and_hides_the_bar_without_touching_the_shared_generator()
    {
        GameRandom.InitState(42);
        var before = GameRandom.state;
        var load = new SteppedSceneLoader();
        var scene = LoaderScene.Build(load);
        var window = SceneLoad_Manager.instance!.loadingWindow!;
        int finished = 0;
        SceneLoad_Manager.instance._onLoadFinish.AddListener(() => finished++);

        // Building the scene requests nothing; the first tick does.
        Assert.False(load.Requested);
        scene.Tick(Frame);
        Assert.True(load.Requested);
        load.Report(0.5f);
        scene.Tick(Frame);
        float eased = Bar(scene).value;
        // One frame at 1.2 a second closes about 2% of the gap, so a reported 0.5 puts the bar
        // near 0.01.
        Assert.InRange(eased, 0.001f, 0.1f);
        Assert.True(window.activeSelf);

        load.Finish();
        scene.Tick(Frame);
        // The bar is still near its start here: finishing does not wait for it to fill.
        Assert.Equal(1, finished);
        Assert.False(window.activeSelf);
        // One more tick shows that the finish event is not raised again.
        scene.Tick(Frame);
        Assert.Equal(1, finished);
        // A seeded launch must play the same with or without the loader in front of it.
        Assert.Equal(before, GameRandom.state);
    }

    [Fact]
    public void The_bar_eases_toward_the_reported_progress_and_never_passes_it()
    {
        var load = new SteppedSceneLoader();
        var scene = LoaderScene.Build(load);
        scene.Tick(Frame);
        scene.Tick(Frame);
        load.Report(1f);
        float last = 0f;
        for (int i = 0; i < 600; i++)
        {
            scene.Tick(Frame);
            float v = Bar(scene).value;
            Assert.True(v >= last && v <= 1f);
            last = v;
        }
        // Ten seconds at 1.2 a second of the gap: close to full, not a jump.
        Assert.InRange(last, 0.99f, 1f);
        var percent = scene.Find("Percentage")!.GetComponent<Text>()!;
        // After 600 ticks the gap left is about 0.98^600, roughly 0.000005, so the label rounds to
        // full.
        Assert.Equal("100%", percent.text);
    }
}
