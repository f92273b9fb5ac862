/*
 * Stores a box as centre and half-size, and derives its size and corners from those two fields on
 * each read. Corner edits and both Encapsulate overloads go through SetMinMax, which turns two
 * corners back into the stored form. Contains, Intersects and Transformed only read the box and
 * assume extents that are not negative.
 */
using System.Numerics;

namespace Skyloop.Engine.Render;

/// <summary>An axis-aligned box given by its centre and half-size.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    public Vector3 size
    {
        readonly get => extents * 2f;
        set => extents = value * 0.5f;
    }

    public Vector3 min
    {
        readonly get => center - extents;
        // Moves this corner while the opposite one stays, so both the centre and the extents
        // change.
        set => SetMinMax(value, max);
    }

    public Vector3 max
    {
        readonly get => center + extents;
        set => SetMinMax(min, value);
    }

    public void SetMinMax(Vector3 min, Vector3 max)
    {
        // The extents come first because the centre is built from them: corners 2 and 6 give
        // extents 2, then centre 4.
        extents = (max - min) * 0.5f;
        center = min + extents;
    }

    /// <summary>
    /// A default box is a point at the origin and would keep the origin inside, so start from a box
    /// at the first point.
    /// </summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(min, point), Vector3.Max(max, point));

    public void Encapsulate(Bounds other)
    {
        var lo = Vector3.Min(min, other.min);
        var hi = Vector3.Max(max, other.max);
        SetMinMax(lo, hi);
    }

    /// <summary>
    /// The amount is added to the full size, half of it on each side.
    /// </summary>
    public void Expand(float amount) => extents += new Vector3(amount * 0.5f);

    public readonly bool Contains(Vector3 p)
    {
        var lo = min;
        var hi = max;
        // Faces count as inside, so a zero-size box still contains its own centre.
        return p.X >= lo.X && p.X <= hi.X && p.Y >= lo.Y && p.Y <= hi.Y && p.Z >= lo.Z && p.Z <= hi.Z;
    }

    public readonly bool Intersects(Bounds o)
    {
        var a0 = min; var a1 = max; var b0 = o.min; var b1 = o.max;
        return a0.X <= b1.X && a1.X >= b0.X && a0.Y <= b1.Y && a1.Y >= b0.Y && a0.Z <= b1.Z && a1.Z >= b0.Z;
    }

    /// <summary>The axis-aligned box around this box after <paramref name="m"/> (row-vector convention).</summary>
    public readonly Bounds Transformed(Matrix4x4 m)
    {
        // Only the centre takes the translation. A quarter turn about Z turns extents (2, 1, 0)
        // into (1, 2, 0).
        var c = Vector3.Transform(center, m);
        var e = extents;
        // Each world half-axis is the sum of the absolute contributions of the local ones.
        var x = new Vector3(MathF.Abs(m.M11), MathF.Abs(m.M12), MathF.Abs(m.M13)) * e.X;
        var y = new Vector3(MathF.Abs(m.M21), MathF.Abs(m.M22), MathF.Abs(m.M23)) * e.Y;
        var z = new Vector3(MathF.Abs(m.M31), MathF.Abs(m.M32), MathF.Abs(m.M33)) * e.Z;
        return new Bounds { center = c, extents = x + y + z };
    }

    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public readonly bool Equals(Bounds o) => center == o.center && extents == o.extents;
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(center, extents);
    public override readonly string ToString() => $"Center: {center}, Extents: {extents}";
}
