namespace Skyloop.Game;

// The test switches the race core reads; a normal build has the first value of each. They are
// host settings (skyloop.cfg), read once at creation.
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

    public const string TestModeKey = "test_mode";
    public const string BuildTypeKey = "build_type";
    public const string BuildTestTypeKey = "build_test_type";

    public enum BUILD_TEST_TYPE
    {
        LIVE_BUILD = 0,
        TEST_FLIGHT = 1,
    }

    public TESTMODE _TEST_MODE = TESTMODE.NONE;
    public BUILD_TEST_TYPE _BUILD_TEST_TYPE = BUILD_TEST_TYPE.LIVE_BUILD;

    /// <summary>Reads the switches; an unknown value keeps the normal build's and says so in the log.</summary>
    public void ReadSettings(HostSettings settings)
    {
        _TEST_MODE = Parse(settings, TestModeKey, _TEST_MODE);
        _BUILD_TYPE = Parse(settings, BuildTypeKey, _BUILD_TYPE);
        _BUILD_TEST_TYPE = Parse(settings, BuildTestTypeKey, _BUILD_TEST_TYPE);
        _BANNER_MODE = _TEST_MODE;
        OFFLINE_BONUSE_TEST = Parse(settings, OfflineTestKey, OFFLINE_BONUSE_TEST);
    }

    private static T Parse<T>(HostSettings settings, string key, T fallback) where T : struct, Enum
    {
        var text = settings.Get(key);
        if (string.IsNullOrWhiteSpace(text)) return fallback;
        if (Enum.TryParse<T>(text.Trim(), true, out var value) && Enum.IsDefined(value)) return value;
        Engine.Diagnostics.Log.Write($"The setting {key} has an unknown value \"{text}\"; {fallback} is used.");
        return fallback;
    }
}
