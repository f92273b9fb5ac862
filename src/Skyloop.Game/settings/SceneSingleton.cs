using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Guards the static <c>instance</c> of scene singletons: an instance counts only while it is alive
/// and belongs to the active scene, so a scene left behind (an earlier scene on this thread) is
/// never reached by mistake.
/// </summary>
internal static class SceneSingleton
{
    public static T? Live<T>(T? candidate) where T : Component =>
        candidate != null && !candidate.IsDestroyed && Scene.HasActive && ReferenceEquals(candidate.scene, Scene.Active)
            ? candidate
            : null;
}

/// <summary>
/// A manager with one instance per scene: it claims <see cref="instance"/> when it wakes and gives
/// it up when destroyed. The slot is per thread, like the active scene, so scenes on other threads
/// (parallel tests) keep their own. Subclasses that override Awake or OnDestroy call the base.
/// </summary>
public abstract class SceneSingleton<T> : Component where T : SceneSingleton<T>
{
    [ThreadStatic] private static T? t_instance;

    /// <summary>The live instance in the active scene, or null.</summary>
    public static T? instance => SceneSingleton.Live(t_instance);

    /// <summary>The slot as it stands, alive or not (for a subclass's own clean-up).</summary>
    private protected static T? instanceOnThisThread => t_instance;

    public override void Awake() => t_instance = (T)this;

    public override void OnDestroy()
    {
        if (t_instance == this) t_instance = null;
    }
}
