using System.Numerics;
using Skyloop.Game;

namespace Skyloop.Game.Tests.Track;

/// <summary>
/// A point-mass stand-in for the default vehicle held at full throttle: gravity scale 6.7, linear
/// drag 0.3, a drive of 13 units/s² up to 95 units/s, no friction. It follows the surface until
/// the surface falls away faster than gravity can hold it, flies, and keeps its speed along the
/// surface where it lands. Good enough to tell whether a part can be ridden.
/// </summary>
internal static class RideModel
{
    public const float Drive = 13f;
    public const float TopSpeed = 95f;

    public readonly record struct Result(bool Finished, string Trouble, float SlowestSpeed, List<(float From, float To)> Flights);

    public static Result Ride(TrackShape shape, float entrySpeed)
    {
        const float g = TrackShape.VehicleGravity, drag = TrackShape.VehicleDrag, dt = TrackShape.FlightStep, ride = TrackShape.RideHeight;
        var flights = new List<(float, float)>();
        float x = 1f, speed = entrySpeed, slowest = entrySpeed, takeOff = 0f;
        bool grounded = true;
        var pos = Vector2.Zero;
        var vel = Vector2.Zero;
        for (float t = 0f; t < 120f; t += dt)
        {
            if (grounded)
            {
                if (x >= shape.Length - 2f) return new Result(true, "", slowest, flights);
                shape.TrySurface(x, out float y, out var tangent);
                float slope = MathF.Atan2(tangent.Y, tangent.X);
                speed += (-g * MathF.Sin(slope) - drag * speed + (speed < TopSpeed ? Drive : 0f)) * dt;
                slowest = MathF.Min(slowest, speed);
                if (speed < 2f) return new Result(false, $"stalls at x = {x:0}", slowest, flights);
                float nx = x + speed * MathF.Cos(slope) * dt;
                bool ahead = shape.TrySurface(nx, out _, out var nextTangent);
                float turn = ahead ? (MathF.Atan2(nextTangent.Y, nextTangent.X) - slope) / (nx - x) * MathF.Cos(slope) : 0f;
                if (!ahead || speed * speed * turn < -g * MathF.Cos(slope))
                {
                    grounded = false;
                    takeOff = x;
                    pos = new Vector2(x, y + ride);
                    vel = tangent * speed;
                }
                else x = nx;
            }
            else
            {
                vel.Y -= g * dt;
                vel *= 1f - dt * drag;
                pos += vel * dt;
                if (shape.TrySurface(pos.X, out float ground, out var tangent) && pos.Y <= ground + ride)
                {
                    if (pos.Y < ground - 3f) return new Result(false, $"hits the side at x = {pos.X:0}", slowest, flights);
                    flights.Add((takeOff, pos.X));
                    speed = Vector2.Dot(vel, tangent);
                    x = pos.X;
                    grounded = true;
                }
                else if (pos.Y < -300f) return new Result(false, $"falls from x = {takeOff:0}", slowest, flights);
                else if (pos.X >= shape.Length) return new Result(true, "", slowest, flights);
            }
        }
        return new Result(false, "never gets to the end", slowest, flights);
    }
}
