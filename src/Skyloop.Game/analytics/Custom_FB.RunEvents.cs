namespace Skyloop.Game;

// The run's reports to the social network's outlet; the rest of its events come with the analytics feature.
public partial class Custom_FB
{
    public void LogLevelFailed(string eventName, string levelID) { }

    public void LogPlayTime(string characterID, string mode, string characterType, string duration) { }
}
