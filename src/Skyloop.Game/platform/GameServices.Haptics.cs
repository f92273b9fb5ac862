using Skyloop.Engine;

namespace Skyloop.Game;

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
