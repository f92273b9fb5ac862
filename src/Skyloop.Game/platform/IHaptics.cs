using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>The device's haptic pulses: three impacts and two notifications.</summary>
public enum HapticPulse
{
    Light,
    Medium,
    Heavy,
    Success,
    Error,
}

/// <summary>The device's haptic feedback service.</summary>
public interface IHaptics
{
    void Play(HapticPulse pulse);
}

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

public sealed partial class GameServices
{
    private IHaptics? _haptics;

    /// <summary>The haptic service; locally, the counting stand-in.</summary>
    public IHaptics Haptics
    {
        get => _haptics ??= new LoggedHaptics();
        init => _haptics = value;
    }
}
