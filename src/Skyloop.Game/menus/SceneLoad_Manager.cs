using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The loader scene's manager: loads the game scene (build index 1) in the background, eases a
/// progress bar toward the reported progress, and fires its finish event once the game scene is up.
/// </summary>
public class SceneLoad_Manager : Component
{
    public const int GameSceneIndex = 1;

    // Per scene: each new scene starts from these defaults, and subscribers leave with their scene.
    private sealed class SceneValues
    {
        public SceneLoad_Manager? instance;
    }

    private static SceneValues S => Scene.StateOfActive<SceneValues>();

    public static SceneLoad_Manager? instance => S.instance is { IsDestroyed: false } m ? m : null;

    public Slider? sliderProgress;
    /// <summary>Runs once the game scene is active (what it does is scene content).</summary>
    public UIEvent _onLoadFinish = new();
    public SceneLoadOperation? operation;
    public GameObject? loadingWindow;
    /// <summary>Starts the load; set by the host.</summary>
    public ISceneLoader? loader;
    /// <summary>The manager outlives the loader scene: the host keeps this object when the game scene takes over.</summary>
    public bool keepAcrossScenes = true;

    public override void Awake()
    {
        S.instance = this;
        StartCoroutine(AsynchronousLoad(GameSceneIndex));
    }

    public override void OnDestroy()
    {
        if (S.instance == this) S.instance = null;
    }

    private System.Collections.IEnumerator AsynchronousLoad(int sceneIndex)
    {
        if (sliderProgress != null) sliderProgress.value = 0f;
        yield return null;
        if (loader == null)
        {
            Log.Write("The loader scene has no scene loader; the game scene cannot be loaded.");
            yield break;
        }
        operation = loader.LoadSceneAsync(sceneIndex);
        while (true)
        {
            if (operation.isDone)
            {
                _onLoadFinish.Invoke();
                yield break;
            }
            // The load reports at most 0.9 until the scene is activated.
            float target = Mathf.Clamp01(operation.progress / 0.9f);
            if (sliderProgress != null) sliderProgress.value = Mathf.Lerp(sliderProgress.value, target, Time.deltaTime * 1.2f);
            yield return null;
        }
    }
}
