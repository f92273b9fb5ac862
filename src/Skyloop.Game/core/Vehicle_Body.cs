using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The feel of one vehicle body: when the body is shown, the vehicle's rigid body takes its mass,
/// inertia and centre of mass, the drive its force, and the ground sensors its footprint.
/// </summary>
public class Vehicle_Body : Component
{
    public Character_Item.CHARTYPE kind = Character_Item.CHARTYPE.HOVER;
    public float mass = 1f;
    public float inertia = 1f;
    public Vector2 centerOfMass;
    /// <summary>The vehicle's own drive-force multiplier while this body is shown.</summary>
    public float force_amount = 1f;
    /// <summary>Distance of each ground sensor from the middle, along the body.</summary>
    public float sensorHalfSpan = 1f;

    public override void OnEnable() => Apply();

    public void Apply()
    {
        var rb = GetComponentInParent<Rigidbody2D>();
        if (rb == null) return;
        rb.mass = mass;
        rb.inertia = inertia;
        rb.centerOfMass = centerOfMass;
        if (rb.GetComponent<Car>() is { } car)
        {
            car.initialCenterMass = centerOfMass;
            car.force_amount = force_amount;
        }
        foreach (var sensor in rb.GetComponentsInChildren<Ground_Detector>(true))
            if (sensor.GetComponent<BoxCollider2D>() is { } box)
            {
                float side = sensor._detector_Location == Ground_Detector.DETECTOR_LOCATION.FRONT ? 1f : -1f;
                box.offset = box.offset with { X = side * sensorHalfSpan };
            }
    }
}
