namespace Skyloop.Engine.Physics;

public enum ForceMode2D
{
    /// <summary>Continuous force (newtons), integrated over the next step.</summary>
    Force,
    /// <summary>Instant change of momentum (newton-seconds).</summary>
    Impulse,
}
