namespace Skyloop.Game;

// The rider id the play-time report sends; the rider window comes with the riders feature.
public partial class Characters_cls
{
    [ThreadStatic] private static int t_currentSelected;

    /// <summary>The rider in the middle of the rider window.</summary>
    public static int currentSelected { get => t_currentSelected; set => t_currentSelected = value; }
}
