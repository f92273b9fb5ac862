namespace Skyloop.Game;

public sealed partial class GameServices
{
    /// <summary>A rider applied for this launch as if selected (the command line's --rider); none keeps the stored one.</summary>
    public int? StartRider { get; init; }
}
