namespace Skyloop.Game;

public sealed partial class GameServices
{
    /// <summary>
    /// The mode this launch plays in, as if the player had switched to it (the online unlock and
    /// the stored choice are left alone); null for the stored choice.
    /// </summary>
    public Game_Manager._GAMEMODE? LaunchMode { get; init; }
}
