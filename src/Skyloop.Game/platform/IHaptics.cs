using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>The device's haptic feedback service.</summary>
public interface IHaptics
{
    void Play(HapticPulse pulse);
}
