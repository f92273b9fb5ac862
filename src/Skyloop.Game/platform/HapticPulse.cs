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
