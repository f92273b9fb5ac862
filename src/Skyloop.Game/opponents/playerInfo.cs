using Skyloop.Engine;

namespace Skyloop.Game;

// The racer record as the player's vehicle fills it; ranking and labels are completed by the opponents.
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

    public int player_Rank = 1;
    public string player_Name = "";
    /// <summary>Distance covered in this level, in distance units.</summary>
    public float player_Distance;
    public float player_Finish_Time;
    public GAME_STATUS statusGame = GAME_STATUS.LEVEL_IDEAL;
    public PLAYER_TYPE typePlayer = PLAYER_TYPE.PLAYER;
}
