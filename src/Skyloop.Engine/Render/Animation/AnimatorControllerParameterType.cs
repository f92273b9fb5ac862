/*
 * Tells a parameter's kind; its default value is a float for all four.
 */
namespace Skyloop.Engine.Render;

public enum AnimatorControllerParameterType { Float, Int, Bool, Trigger }
