namespace Skyloop.Game;

// The run's reports to the analytics outlet; the rest of its events come with the analytics feature.
public partial class Custom_FireBase
{
    public void LogLevelFailed(string eventName, int levelID) { }

    public void LogPlayTime(int characterID, string mode, string characterType, float duration) { }
}
