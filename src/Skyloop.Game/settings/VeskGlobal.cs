using System.Globalization;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>Shared helpers: short number format, colour operations, shuffles and null-safe activation.</summary>
public class VeskGlobal : Component
{
    /// <summary>Unit suffix by power of 1000; past the table the suffix is two letters from "aa".</summary>
    public static readonly IReadOnlyDictionary<int, string> units = new Dictionary<int, string>
    {
        [0] = "", [1] = "k", [2] = "m", [3] = "b", [4] = "t", [5] = "q", [6] = "Q",
        [7] = "s", [8] = "S", [9] = "o", [10] = "n", [11] = "d", [12] = "u",
    };

    public const int charA = 'a';

    // One list per thread (the game's main thread, or one test scene), refilled by every call.
    [ThreadStatic] private static List<int>? t_randomList;

    /// <summary>The one list <see cref="GenerateRandom"/> clears and refills on every call.</summary>
    public static List<int> randomList => t_randomList ??= new List<int>();

    /// <summary>Short format with two decimals always shown: 1500 → "1.50k".</summary>
    public static string FormatNumber(double value) => Format(value, "0.00");

    /// <summary>
    /// <see cref="FormatNumber"/> written into <paramref name="destination"/>, so a label that
    /// changes every frame can compare before it makes a string; false when it does not fit.
    /// </summary>
    public static bool TryFormatNumber(double value, Span<char> destination, out int written) =>
        TryFormat(value, "0.00", destination, out written);

    /// <summary>Short format without trailing decimal zeros: 1500 → "1.5k".</summary>
    public static string FormatNumber_Without_Decimal_Zero(double value) => Format(value, "0.##");

    private static string Format(double value, string mantissaFormat)
    {
        Span<char> buffer = stackalloc char[64];
        return TryFormat(value, mantissaFormat, buffer, out int n) ? new string(buffer[..n]) : "0";
    }

    private static bool TryFormat(double value, string mantissaFormat, Span<char> destination, out int written)
    {
        written = 0;
        if (value < 1d)
        {
            if (destination.IsEmpty) return false;
            destination[0] = '0';
            written = 1;
            return true;
        }
        if (value < 1000d) return value.TryFormat(destination, out written, "#", CultureInfo.InvariantCulture);

        int k = (int)(Math.Log(value) / Math.Log(1000d));
        double mantissa = Math.Round(value / Math.Pow(1000d, k) * 100d, MidpointRounding.ToEven) / 100d;
        if (!mantissa.TryFormat(destination, out int n, mantissaFormat, CultureInfo.InvariantCulture)) return false;
        var rest = destination[n..];
        if (k < units.Count)
        {
            var suffix = units[k];
            if (!suffix.AsSpan().TryCopyTo(rest)) return false;
            written = n + suffix.Length;
            return true;
        }
        if (rest.Length < 2) return false;
        rest[0] = (char)(charA + (k - units.Count) / 26);
        rest[1] = (char)(charA + (k - units.Count) % 26);
        written = n + 2;
        return true;
    }

    /// <summary>Fisher–Yates from the back, in place; returns the same list.</summary>
    public static List<int> Shuffle(List<int> list)
    {
        int n = list.Count;
        while (n > 1)
        {
            int i = GameRandom.Range(0, n);
            n--;
            (list[i], list[n]) = (list[n], list[i]);
        }
        return list;
    }

    /// <summary>
    /// <paramref name="Count"/> values from 0..<paramref name="Limit"/>, all distinct while there are
    /// enough, then repeats. Returns the shared <see cref="randomList"/>, not a copy.
    /// </summary>
    public static List<int> GenerateRandom(int Limit, int Count)
    {
        var list = randomList;
        list.Clear();
        int span = Limit + 1;
        int distinct = Math.Min(Count, span);
        for (int n = 0; n < distinct; n++)
        {
            int value;
            do value = GameRandom.Range(0, span);
            while (list.Contains(value));
            list.Add(value);
        }
        for (int n = distinct; n < Count; n++) list.Add(GameRandom.Range(0, span));
        return list;
    }

    /// <summary>"RRGGBB" or "RRGGBBAA" (no "#") to a colour; other text logs and gives white.</summary>
    public static Color HexToColor(string hex)
    {
        if (hex.Length >= 6
            && TryHexByte(hex, 0, out byte r) && TryHexByte(hex, 2, out byte g) && TryHexByte(hex, 4, out byte b))
        {
            byte a = 255;
            if (hex.Length <= 6 || TryHexByte(hex, 6, out a)) return new Color32(r, g, b, a);
        }
        Log.Write($"The colour \"{hex}\" is not six or eight hex digits; white is used instead.");
        return Color.white;
    }

    /// <summary>Exactly "RRGGBB" or "RRGGBBAA" to a colour; false for any other text (data files check with this).</summary>
    public static bool TryHexToColor(string? hex, out Color color)
    {
        color = Color.white;
        if (hex is not { Length: 6 or 8 }
            || !TryHexByte(hex, 0, out byte r) || !TryHexByte(hex, 2, out byte g) || !TryHexByte(hex, 4, out byte b))
            return false;
        byte a = 255;
        if (hex.Length == 8 && !TryHexByte(hex, 6, out a)) return false;
        color = new Color32(r, g, b, a);
        return true;
    }

    private static bool TryHexByte(string hex, int at, out byte value)
    {
        value = 0;
        return at + 2 <= hex.Length
               && byte.TryParse(hex.AsSpan(at, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>Six upper-case hex digits, red, green, blue; alpha is not written.</summary>
    public static string ColorToHex(Color32 color) =>
        color.r.ToString("X2", CultureInfo.InvariantCulture) + color.g.ToString("X2", CultureInfo.InvariantCulture)
        + color.b.ToString("X2", CultureInfo.InvariantCulture);

    /// <summary><paramref name="targetColor"/>'s red, green and blue with <paramref name="Basecol"/>'s alpha.</summary>
    public static Color Color_SameAlpha(Color Basecol, Color targetColor) =>
        new(targetColor.r, targetColor.g, targetColor.b, Basecol.a);

    /// <summary>Scales red, green and blue, capped at 1 (no lower cap); alpha kept.</summary>
    public static Color Color_DarkenLight(Color col, float correctionFactor) =>
        new(MathF.Min(col.r * correctionFactor, 1f), MathF.Min(col.g * correctionFactor, 1f),
            MathF.Min(col.b * correctionFactor, 1f), col.a);

    /// <summary>Scales red, green and blue, uncapped, and replaces alpha.</summary>
    public static Color Color_DarkenLight(Color col, float amount, float alpha) =>
        new(col.r * amount, col.g * amount, col.b * amount, alpha);

    /// <summary>A new array with each element replaced by 6 − element; null stays null.</summary>
    public static int[]? FlipArray(int[]? array)
    {
        if (array == null) return null;
        var flipped = new int[array.Length];
        for (int i = 0; i < array.Length; i++) flipped[i] = 6 - array[i];
        return flipped;
    }

    /// <summary>Sets the object active or inactive; a missing or destroyed object is ignored.</summary>
    public static void CustomActive(GameObject? obj, bool active)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.SetActive(active);
    }

    /// <summary>The same as <see cref="CustomActive"/>, for callers holding an instance.</summary>
    public void Active_without_NullReference(GameObject? obj, bool active) => CustomActive(obj, active);
}
