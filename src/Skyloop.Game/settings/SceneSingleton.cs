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
/// it up when destroyed. The slot belongs to the scene, so scenes on other threads (parallel tests,
/// the balance lab) and later scenes on this one keep their own. Subclasses that override Awake or
/// OnDestroy call the base.
/// </summary>
public abstract class SceneSingleton<T> : Component where T : SceneSingleton<T>
{
    private sealed class Slot
    {
        public T? instance;
    }

    /// <summary>The live instance in the active scene, or null.</summary>
    public static T? instance => SceneSingleton.Live(Scene.StateOfActive<Slot>().instance);

    /// <summary>The slot as it stands, alive or not (for a subclass's own clean-up).</summary>
    private protected static T? instanceOnThisThread => Scene.StateOfActive<Slot>().instance;

    public override void Awake() => scene.State<Slot>().instance = (T)this;

    public override void OnDestroy()
    {
        var slot = scene.State<Slot>();
        if (slot.instance == this) slot.instance = null;
    }
}
