using Skyloop.Engine;

namespace Skyloop.Game;

// The test switches the race core reads; a normal build has the first value of each. Completed by the debug tooling.
public partial class Test_Manager : SceneSingleton<Test_Manager>
{
    public enum TESTMODE
    {
        NONE = 0,
        EDITOR = 1,
        MOBILE = 2,
        GLOBAL = 3,
    }

    public enum BUILDTYPE
    {
        NORMAL = 0,
        VIDEO_BUILD = 1,
    }

    public BUILDTYPE _BUILD_TYPE = BUILDTYPE.NORMAL;
    /// <summary>Any value but NONE keeps the bottom banner off.</summary>
    public TESTMODE _BANNER_MODE = TESTMODE.NONE;

}
