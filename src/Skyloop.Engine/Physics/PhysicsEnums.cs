namespace Skyloop.Engine.Physics;

/// <summary>How a rigid body takes part in the simulation.</summary>
public enum RigidbodyType2D
{
    /// <summary>Moved by forces, gravity and contacts.</summary>
    Dynamic,
    /// <summary>Moved only by its velocity or from code; pushes dynamic bodies, ignores forces.</summary>
    Kinematic,
    /// <summary>Does not move in the simulation.</summary>
    Static,
}

public enum ForceMode2D
{
    /// <summary>Continuous force (newtons), integrated over the next step.</summary>
    Force,
    /// <summary>Instant change of momentum (newton-seconds).</summary>
    Impulse,
}

public enum CapsuleDirection2D
{
    Vertical,
    Horizontal,
}
