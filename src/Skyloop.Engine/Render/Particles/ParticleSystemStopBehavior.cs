using System.Numerics;

namespace Skyloop.Engine.Render;

public enum ParticleSystemStopBehavior
{
    /// <summary>No new particles; live ones finish their lives.</summary>
    StopEmitting,
    StopEmittingAndClear,
}
