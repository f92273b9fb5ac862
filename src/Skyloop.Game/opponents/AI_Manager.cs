using Skyloop.Engine;

namespace Skyloop.Game;

// What the player's vehicle, the run lifecycle, the countdown and the result window ask of the
// opponents. The roster, the staged reveal and the ranking itself come with the opponents feature.
public partial class AI_Manager : SceneSingleton<AI_Manager>
{
    /// <summary>Every racer's record.</summary>
    public List<playerInfo> playersInfo = new();

    /// <summary>Every opponent draws a new body; completed by the opponents.</summary>
    public void ResetAI_Vehicles() { }

    /// <summary>Rank texts, index = rank − 1.</summary>
    public string[] rankString = ["1st", "2nd", "3rd", "4th", "5th", "6th", "7th", "8th"];
    /// <summary>Failed online attempts at the current level; stored.</summary>
    public int LeveTryCount;
    /// <summary>Worst rank that still passes an online level.</summary>
    public int MinimumRank = 1;

    public void ReadData() => LeveTryCount = PlayerPrefs.GetInt(StoredKeys.LeveTryCount, 0);

    public void WriteData() => PlayerPrefs.SetInt(StoredKeys.LeveTryCount, LeveTryCount);

    /// <summary>The opponents start with the run.</summary>
    public void StartGame() { }

    /// <summary>Sorts the racers by the race and gives out ranks.</summary>
    public void CalculateRanking() { }

    /// <summary>The staged reveal of the opponents before an online race.</summary>
    public void Show_AI_Vehicles() { }

    public void Hide_AI_Vehicles() { }

    /// <summary>Every opponent back on the grid.</summary>
    public void Reset_AI() { }

    /// <summary>Every record cleared, new names for the opponents.</summary>
    public void Reset_Player_Info() { }
}
