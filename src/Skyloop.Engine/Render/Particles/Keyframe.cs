namespace Skyloop.Engine.Render;

/// <summary>A value at a time.</summary>
public readonly record struct Keyframe(float time, float value);
