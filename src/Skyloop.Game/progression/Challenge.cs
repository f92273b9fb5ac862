namespace Skyloop.Game;

/// <summary>One entry of the fixed challenge list: exactly one goal set, every other field −1.</summary>
[Serializable]
public class Challenge
{
    public int required_Filp = -1;
    public int required_TotalFilp = -1;
    /// <summary>Combo length of the two combo goals: 2 double, 3 triple, 4 quadruple.</summary>
    public int required_FlipSequence = -1;
    public int required_FlipSequence_combo = -1;
    public int required_Total_FlipSequence_combo = -1;
    public int required_PerfectLand = -1;
    public int required_TotalPerfectLand = -1;
    public int required_Distance = -1;
    public int required_TotalDistance = -1;
    public int required_Total_Coins = -1;
    /// <summary>Carried with the entry; nothing sets or reads it.</summary>
    public int required_exact_FlipSequence = -1;
}
