using Skyloop.Engine;

namespace Skyloop.Game;

// The test switches the race core reads; a normal build has the first value of each. Completed by the debug tooling.
public partial class Test_Manager : Component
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

    [ThreadStatic] private static Test_Manager? t_instance;

    public static Test_Manager? instance => SceneSingleton.Live(t_instance);

    public BUILDTYPE _BUILD_TYPE = BUILDTYPE.NORMAL;
    /// <summary>Any value but NONE keeps the bottom banner off.</summary>
    public TESTMODE _BANNER_MODE = TESTMODE.NONE;

    public override void Awake() => t_instance = this;

    public override void OnDestroy()
    {
        if (t_instance == this) t_instance = null;
    }
}
