using System.Numerics;

namespace Skyloop.Engine.Render;

public enum ParticleSystemShapeType
{
    /// <summary>From a disc of <c>radius</c> in the local x-y plane, opening by <c>angle</c> around +Z.</summary>
    Cone,
    /// <summary>From inside a ball, outwards.</summary>
    Sphere,
    /// <summary>The +Z half of a ball, outwards.</summary>
    Hemisphere,
    /// <summary>From inside a box of <c>scale</c>, along +Z.</summary>
    Box,
    /// <summary>From a disc in the local x-y plane, outwards within the plane.</summary>
    Circle,
}
