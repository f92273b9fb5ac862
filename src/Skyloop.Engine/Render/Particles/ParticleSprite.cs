namespace Skyloop.Engine.Render;

/// <summary>The soft shapes the host draws particles with.</summary>
public enum ParticleSprite { SoftCircle, Circle, Square, Ring, Spark, Star }
