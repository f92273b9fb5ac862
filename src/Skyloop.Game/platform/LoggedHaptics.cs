using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Haptics for a machine without a vibration motor: counts the pulses asked for and writes each
/// kind to the log the first time it comes, so the log shows what a phone would have felt.
/// </summary>
public sealed class LoggedHaptics : IHaptics
{
    private readonly int[] _counts = new int[5];

    /// <summary>Pulses of <paramref name="pulse"/> asked for so far.</summary>
    public int Count(HapticPulse pulse) => _counts[(int)pulse];

    public int Total => _counts.Sum();

    public void Play(HapticPulse pulse)
    {
        int i = (int)pulse;
        if ((uint)i >= (uint)_counts.Length) return;
        if (_counts[i]++ == 0) Log.Write($"Haptic pulse {pulse} (no device here; further ones are counted only).");
    }
}
