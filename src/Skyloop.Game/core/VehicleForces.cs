using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The physics recipe every racer rides by, the player's vehicle and the opponents alike: drive
/// force, levelling torques, air spin, landing impulse and the spin decay. Each caller decides
/// when; these say how much.
/// </summary>
public static class VehicleForces
{
    /// <summary>Time factor of every force and torque, set at each physics step.</summary>
    public const float StepFactor = 0.013f;
    /// <summary>The first flip counts after 210 degrees beyond the take-off attitude.</summary>
    public const float FirstFlipLead = 150f;
    // The body keeps its angle in radians; a turn read back in degrees can fall a hair short.
    public const float FlipAngleTolerance = 0.001f;

    /// <summary>Drive force factor: the base force, shaped by the speed upgrade, times the racer's own factor.</summary>
    public static float FinalSpeed(XML_CONSTANTS.CONSTATNS t, float forceAmount) =>
        t.SPEED_BASE * MathF.Pow(t.local_speed_factor, t.SPEED_POWER_FACTOR) * forceAmount;

    /// <summary>The racing body: dynamic, with the tuned gravity and drags.</summary>
    public static void MakeRaceBody(Rigidbody2D rb, XML_CONSTANTS.CONSTATNS t)
    {
        rb.bodyType = RigidbodyType2D.Dynamic;
        rb.gravityScale = t.GRAVITY_SCALE;
        rb.drag = t.LINEAR_DRAG;
        rb.angularDrag = t.ANGULAR_DRAG;
    }

    /// <summary>A rotation of 0..360 read as −180..180.</summary>
    public static float Normalize(float rotation) => rotation >= 180f && rotation <= 360f ? rotation - 360f : rotation;

    /// <summary>The push along the board while the throttle is held on the ground.</summary>
    public static void Drive(Rigidbody2D rb, Vector2 direction, float finalSpeed, float step) =>
        rb.AddRelativeForce(direction * (finalSpeed * step * 300f));

    /// <summary>The kick on touching down nose first after a long flight.</summary>
    public static void LandingImpulse(Rigidbody2D rb, Vector2 direction, float finalSpeed, float step) =>
        rb.AddRelativeForce(direction * (finalSpeed * step * 100f), ForceMode2D.Impulse);

    /// <summary>Clockwise on the ground: keeps the nose down on the track.</summary>
    public static void GroundLevelling(Rigidbody2D rb, XML_CONSTANTS.CONSTATNS t, float step) =>
        rb.AddTorque(t.SPEED_FLIP_SPEED * step * -50f);

    /// <summary>Counter-clockwise in the air: the backflip.</summary>
    public static void Spin(Rigidbody2D rb, XML_CONSTANTS.CONSTATNS t, float step) =>
        rb.AddTorque(t.SPEED_FLIP_SPEED * step * 100f);

    /// <summary>Turns gently back towards level while not spinning in the air.</summary>
    public static void AirLevelling(Rigidbody2D rb, XML_CONSTANTS.CONSTATNS t, float step, float normalizedRotation)
    {
        if (MathF.Abs(normalizedRotation) > 10f) rb.AddTorque(t.SPEED_FLIP_SPEED * step * -7f);
    }

    /// <summary>Brakes the spin linearly to rest over the tuned time once the spin is let go.</summary>
    public static Tween? StartSpinDecay(Rigidbody2D rb, XML_CONSTANTS.CONSTATNS t, Action<float>? setAngularVelocity)
    {
        if (setAngularVelocity == null) return null;
        float from = MathF.Min(rb.angularVelocity, 350f);
        return Tweens.Float(from, 0f, t.ZERO_ANGULAR_TIME, setAngularVelocity).SetEase(Ease.Linear);
    }

    /// <summary>Finishes the spin decay at once (a landing or a new spin).</summary>
    public static void CompleteSpinDecay(ref Tween? tween)
    {
        if (tween != null && tween.IsActive()) tween.Kill(true);
        tween = null;
    }
}
