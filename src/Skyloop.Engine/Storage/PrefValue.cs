using Skyloop.Engine.UI;

namespace Skyloop.Engine.Storage;

/// <summary>One stored value with its type; a read with another type sees a missing key.</summary>
internal readonly struct PrefValue : IEquatable<PrefValue>
{
    public readonly PrefKind Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly string? Text;

    private PrefValue(PrefKind kind, int i, float f, string? text)
    {
        Kind = kind;
        Int = i;
        Float = f;
        Text = text;
    }

    public static PrefValue Of(int value) => new(PrefKind.Int, value, 0f, null);
    public static PrefValue Of(float value) => new(PrefKind.Float, 0, value, null);
    public static PrefValue Of(string value) => new(PrefKind.String, 0, 0f, value);

    // Bitwise for floats, so that NaN or -0 written again is not a change.
    public bool Equals(PrefValue other) => Kind == other.Kind && Kind switch
    {
        PrefKind.Int => Int == other.Int,
        PrefKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
        _ => string.Equals(Text, other.Text, StringComparison.Ordinal),
    };

    public override bool Equals(object? obj) => obj is PrefValue v && Equals(v);
    public override int GetHashCode() => HashCode.Combine(Kind, Int, Float, Text);
}
