/*
 * Pairs a colour with its time; Gradient.Evaluate replaces its alpha.
 */
namespace Skyloop.Engine.Render;

public readonly record struct GradientColorKey(Color color, float time);
