/*
 * Two-way choice of update timing, with Normal as the zero default.
 */
namespace Skyloop.Engine.Render;

public enum AnimatorUpdateMode { Normal, UnscaledTime }
