using Skyloop.Engine.Diagnostics;
using System.Globalization;

namespace Skyloop.Engine.Storage;

/// <summary>
/// Sane bounds for stored numbers by key (exact keys, or a prefix followed by anything), which the
/// game sets once. The store holds to them both ways: a write outside is clamped, a stored value
/// outside (a damaged save) reads clamped and is written back, each with one log line per key.
/// A non-finite float is never stored, whatever its key. Ints and decimal texts under a bounded key
/// are clamped alike (upgrade card levels are stored as text).
/// </summary>
public sealed class StoredRanges
{
    private readonly Dictionary<string, (double min, double max)> _exact = new(StringComparer.Ordinal);
    private readonly List<(string prefix, double min, double max)> _prefixes = new();

    /// <summary>The bounds in force for every store of the process; none until the game sets them.</summary>
    public static StoredRanges? Current { get; set; }

    public StoredRanges Exact(string key, double min, double max)
    {
        _exact[key] = (min, max);
        return this;
    }

    public StoredRanges Prefix(string prefix, double min, double max)
    {
        _prefixes.Add((prefix, min, max));
        return this;
    }

    public bool TryGet(string key, out double min, out double max)
    {
        if (_exact.TryGetValue(key, out var r))
        {
            (min, max) = r;
            return true;
        }
        foreach (var (prefix, lo, hi) in _prefixes)
        {
            if (!key.StartsWith(prefix, StringComparison.Ordinal)) continue;
            (min, max) = (lo, hi);
            return true;
        }
        min = max = 0;
        return false;
    }

    internal enum Verdict { Fine, Clamped, Refused }

    /// <summary>What the bounds make of <paramref name="value"/> under <paramref name="key"/>; a clamped value is replaced.</summary>
    internal static Verdict Apply(string key, ref PrefValue value, out string note)
    {
        note = "";
        switch (value.Kind)
        {
            case PrefKind.Float:
                if (!float.IsFinite(value.Float))
                {
                    note = $"\"{key}\" = {Show(value.Float)} is not a finite number";
                    return Verdict.Refused;
                }
                if (Current?.TryGet(key, out double fmin, out double fmax) != true || (value.Float >= fmin && value.Float <= fmax)) return Verdict.Fine;
                float f = (float)Math.Clamp(value.Float, fmin, fmax);
                note = $"\"{key}\" = {Show(value.Float)} is outside {Show(fmin)} to {Show(fmax)}; {Show(f)} is kept";
                value = PrefValue.Of(f);
                return Verdict.Clamped;
            case PrefKind.Int:
                if (Current?.TryGet(key, out double imin, out double imax) != true || (value.Int >= imin && value.Int <= imax)) return Verdict.Fine;
                int i = (int)Math.Clamp(value.Int, Math.Max(imin, int.MinValue), Math.Min(imax, int.MaxValue));
                note = $"\"{key}\" = {Show(value.Int)} is outside {Show(imin)} to {Show(imax)}; {Show(i)} is kept";
                value = PrefValue.Of(i);
                return Verdict.Clamped;
            default:
                if (Current?.TryGet(key, out double smin, out double smax) != true
                    || !long.TryParse(value.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long whole)
                    || (whole >= smin && whole <= smax))
                    return Verdict.Fine;
                long kept = (long)Math.Clamp(whole, smin, smax);
                note = $"\"{key}\" = \"{value.Text}\" is outside {Show(smin)} to {Show(smax)}; {Show(kept)} is kept";
                value = PrefValue.Of(kept.ToString(CultureInfo.InvariantCulture));
                return Verdict.Clamped;
        }
    }

    private static string Show(double v) => v.ToString("R", CultureInfo.InvariantCulture);
    private static string Show(float v) => v.ToString("R", CultureInfo.InvariantCulture);
    private static string Show(long v) => v.ToString(CultureInfo.InvariantCulture);
}
