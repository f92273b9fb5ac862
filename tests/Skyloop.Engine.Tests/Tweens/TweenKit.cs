namespace Skyloop.EngineTests.Tweening; // not ".Tweens": that would hide the Tweens facade

/// <summary>A loaded scene ticked in steps that are exact in binary, so sampled values compare exactly.</summary>
internal static class TweenKit
{
    public const float Step = 0.25f;

    public static Scene LoadedScene()
    {
        var scene = new Scene();
        scene.Load();
        return scene;
    }

    public static void Run(Scene scene, float seconds)
    {
        for (float t = 0f; t < seconds - 1e-4f; t += Step) scene.Tick(Step);
    }
}
