namespace Skyloop.Game;

public partial class Test_Manager
{
    public const string OfflineTestKey = "offline_test";

    public enum OFFLINE_TESTMODE
    {
        NONE = 0,
        EDITOR_FORCED_ON = 1,
        EDITOR_FORCED_OFF = 2,
        MOBILE_FORCED_ON = 3,
        MOBILE_FORCED_OFF = 4,
    }

    /// <summary>Forces the offline payment on (255 coins) or off at launch.</summary>
    public OFFLINE_TESTMODE OFFLINE_BONUSE_TEST = OFFLINE_TESTMODE.NONE;
}
