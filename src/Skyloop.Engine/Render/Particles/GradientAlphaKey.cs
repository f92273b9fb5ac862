/*
 * Pairs an opacity with its time, independent of the colour keys.
 */
namespace Skyloop.Engine.Render;

public readonly record struct GradientAlphaKey(float alpha, float time);
