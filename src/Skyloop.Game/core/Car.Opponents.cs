namespace Skyloop.Game;

public partial class Car
{
    [ThreadStatic] private static bool? t_isMixedAI;

    /// <summary>Opponents mix vehicles and riders on foot, whatever the player rides.</summary>
    public static bool isMixedAI { get => t_isMixedAI ?? true; set => t_isMixedAI = value; }
}
