using System.Numerics;
using RColor = Raylib_cs.Color;

namespace Skyloop.Desktop.Window;

/// <summary>Conversions between engine values and raylib's.</summary>
internal static class RayConvert
{
    public static RColor ToRay(this Engine.Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static RColor ToRay(this Engine.Color32 c) => new(c.r, c.g, c.b, c.a);

    public static RColor WithAlpha(this RColor c, float alphaScale) =>
        new(c.R, c.G, c.B, (byte)Math.Clamp((int)(c.A * alphaScale + 0.5f), 0, 255));

    public static byte ToByte(float v)
    {
        if (!(v > 0f)) return 0; // also NaN
        if (v >= 1f) return 255;
        return (byte)(v * 255f + 0.5f);
    }

    /// <summary>
    /// Raylib reads matrices as column-vector maths; System.Numerics builds row-vector ones,
    /// so every engine matrix crosses over transposed.
    /// </summary>
    public static Matrix4x4 ToRay(this Matrix4x4 m) => Matrix4x4.Transpose(m);

    public static Vector3 Rgb(this Engine.Color c) => new(c.r, c.g, c.b);
}
