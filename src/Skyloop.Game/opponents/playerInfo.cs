using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>One racer's record and the labels above it: name, rank and the leader's crown.</summary>
public partial class playerInfo : Component
{
    public enum PLAYER_TYPE
    {
        PLAYER = 0,
        AI = 1,
    }

    public enum GAME_STATUS
    {
        LEVEL_IDEAL = 0,
        LEVEL_RUNNING = 1,
        LEVEL_FINISH = 2,
    }

    /// <summary>1-based position after the last ranking.</summary>
    public int player_Rank = 1;
    public string player_Name = "";
    /// <summary>Distance covered in this level, in distance units.</summary>
    public float player_Distance;
    /// <summary>Seconds from the racer's race start to its finish.</summary>
    public float player_Finish_Time;
    public GAME_STATUS statusGame = GAME_STATUS.LEVEL_IDEAL;
    /// <summary>Whose record it is; the opponents set AI at creation.</summary>
    public PLAYER_TYPE typePlayer = PLAYER_TYPE.PLAYER;

    /// <summary>A second name label; the game does not write it.</summary>
    public Text? lbl_PlayerName;
    /// <summary>Name shown above the racer.</summary>
    public Text? lbl_PlayerName_ugui;
    /// <summary>Rank shown above the racer.</summary>
    public Text? lbl_PlayerRank_ugui;
    /// <summary>Shown over the leader.</summary>
    public GameObject? crown;

    /// <summary>Clears the race values and the rank marks.</summary>
    public void ResetPlayerInfo()
    {
        player_Distance = 0f;
        player_Finish_Time = 0f;
        statusGame = GAME_STATUS.LEVEL_IDEAL;
        player_Rank = 1;
        crown?.SetActive(false);
        if (lbl_PlayerRank_ugui != null) lbl_PlayerRank_ugui.text = "";
    }

    /// <summary>An opponent draws a name from the shipped list (repeats allowed); every racer then shows its name.</summary>
    public void RandomizeName()
    {
        if (typePlayer == PLAYER_TYPE.AI)
        {
            var names = Name_Manager.global_Names;
            if (names.Count > 0) player_Name = names[GameRandom.Range(0, names.Count)];
        }
        UpdateGUI();
    }

    public void UpdateGUI()
    {
        if (lbl_PlayerName_ugui != null) lbl_PlayerName_ugui.text = player_Name;
    }

    /// <summary>The rank marks for position <paramref name="rank"/>: the leader wears the crown, the others their rank text.</summary>
    public void ApplyRank(int rank, string[] rankString)
    {
        player_Rank = rank;
        bool leader = rank == 1;
        crown?.SetActive(leader);
        if (lbl_PlayerRank_ugui != null)
            lbl_PlayerRank_ugui.text = leader || rank > rankString.Length ? "" : rankString[rank - 1];
    }
}
