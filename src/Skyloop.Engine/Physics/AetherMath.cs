using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using Quaternion = System.Numerics.Quaternion;

namespace Skyloop.Engine.Physics;

/// <summary>Conversions between our System.Numerics surface and Aether's own vector type.</summary>
internal static class AetherMath
{
    public static AVec ToAether(this Vector2 v) => new(v.X, v.Y);
    public static Vector2 ToNumerics(this AVec v) => new(v.X, v.Y);

    /// <summary>The roll of a rotation in radians, (-π, π]: the angle the rotation gives the x axis in the x-y plane.</summary>
    public static float RollRadians(Quaternion q)
    {
        var x = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(x.Y, x.X);
    }

    public static Quaternion RollRotation(float radians) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, radians);

    /// <summary>Shortest signed difference between two angles in radians, in (-π, π].</summary>
    public static float DeltaRadians(float from, float to)
    {
        float d = (to - from) % (2f * MathF.PI);
        if (d > MathF.PI) d -= 2f * MathF.PI;
        else if (d <= -MathF.PI) d += 2f * MathF.PI;
        return d;
    }

    public static Vector2 Rotate(Vector2 v, float cos, float sin) => new(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
}
