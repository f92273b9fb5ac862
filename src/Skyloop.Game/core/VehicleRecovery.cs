using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Getting a crashed racer back on the track: a rider on foot is lifted and stood up, a vehicle on
/// its back is turned upright and lifted clear, any other vehicle only has its body sensor reset.
/// </summary>
public static class VehicleRecovery
{
    /// <summary>
    /// Starts the recovery tweens. <paramref name="personUp"/> runs when a rider on foot may race
    /// again, <paramref name="personUpAfter"/> seconds after the start.
    /// </summary>
    public static void Recover(Transform transform, Rigidbody2D? body, Car_Trigger? sensor, bool person, float localRotation,
        float t, float personLift, float personUpAfter, Action personUp)
    {
        if (body != null) body.velocity = Vector2.Zero;
        if (person)
        {
            if (sensor?.bc != null) sensor.bc.enabled = false;
            transform.MoveTo(new Vector3(0f, personLift, 0f), t).SetRelative(true).OnComplete(() =>
            {
                if (body != null)
                {
                    body.isKinematic = true;
                    body.velocity = Vector2.Zero;
                }
                sensor?.OnStuck_Reset();
            });
            transform.RotateTo(Vector3.Zero, t).SetDelay(t)
                .OnStart(() => { if (body != null) body.isKinematic = true; })
                .OnComplete(() =>
                {
                    if (body == null) return;
                    body.velocity = Vector2.Zero;
                    body.isKinematic = false;
                });
            Tweens.Sequence().AppendInterval(personUpAfter).OnComplete(() =>
            {
                personUp();
                if (sensor?.bc != null) sensor.bc.enabled = true;
            });
            return;
        }

        if (IsOnItsBack(localRotation))
        {
            transform.RotateTo(Vector3.Zero, t).SetDelay(t)
                .OnStart(() => { if (body != null) body.isKinematic = true; })
                .OnComplete(() =>
                {
                    if (body != null) body.isKinematic = false;
                    if (sensor?.bc != null) sensor.bc.isTrigger = true;
                });
            transform.MoveTo(new Vector3(0f, 5f, 0f), t).SetRelative(true);
        }
        else if (sensor?.bc != null) sensor.bc.isTrigger = true;
    }

    /// <summary>Lying on its back: between 120 and 250 degrees, ends excluded.</summary>
    public static bool IsOnItsBack(float localRotation) => localRotation > 120f && localRotation < 250f;
}
