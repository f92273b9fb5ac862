/*
 * Holds the game's challenge goals as data, one entry per challenge with only its own targets set.
 * Awake fills the instance list from the static BuildList, which can also be called without an
 * instance and creates new Challenge objects on each call, so changes to one list never reach
 * another.
 */
namespace Skyloop.Game;

/// <summary>Builds the fixed list of 20 challenges at creation, before any challenge is prepared.</summary>
public class Challenge_Editor : SceneSingleton<Challenge_Editor>
{
    public List<Challenge> challengeList = new();
    /// <summary>
    /// Holds 11 only until Awake overwrites it with the built list's length, 20.
    /// </summary>
    public int challengeCount = 11;

    public override void Awake()
    {
        base.Awake();
        challengeList = BuildList();
        // Must follow the assignment above: counted earlier, the initial empty list would give 0.
        // Entries added to BuildList are counted without further edits.
        challengeCount = challengeList.Count;
    }

    /// <summary>The list in order; the cycle multiplier is applied when a challenge is prepared.</summary>
    public static List<Challenge> BuildList() =>
    [
        new() { required_Filp = 5 },
        new() { required_Distance = 100 },
        new() { required_TotalFilp = 20 },
        new() { required_PerfectLand = 4 },
        new() { required_FlipSequence = 2, required_FlipSequence_combo = 2 },
        new() { required_Total_Coins = 20 },
        new() { required_TotalDistance = 300 },
        new() { required_FlipSequence = 3, required_Total_FlipSequence_combo = 2 },
        new() { required_TotalPerfectLand = 15 },
        new() { required_FlipSequence = 2, required_Total_FlipSequence_combo = 10 },
        new() { required_Distance = 135 },
        new() { required_Filp = 12 },
        new() { required_PerfectLand = 8 },
        new() { required_FlipSequence = 2, required_FlipSequence_combo = 4 },
        new() { required_TotalFilp = 30 },
        new() { required_TotalDistance = 350 },
        new() { required_Total_Coins = 35 },
        new() { required_FlipSequence = 3, required_Total_FlipSequence_combo = 4 },
        new() { required_TotalPerfectLand = 25 },
        new() { required_FlipSequence = 2, required_Total_FlipSequence_combo = 14 },
    ];
}
