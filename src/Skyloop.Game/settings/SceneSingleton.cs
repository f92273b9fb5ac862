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
