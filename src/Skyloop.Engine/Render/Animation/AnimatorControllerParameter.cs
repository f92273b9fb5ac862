/*
 * Immutable entry of AnimatorController's list, where adding a name again replaces the earlier
 * entry.
 */
namespace Skyloop.Engine.Render;

public readonly record struct AnimatorControllerParameter(string name, AnimatorControllerParameterType type, float defaultValue);
