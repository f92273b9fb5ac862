/*
 * Checks that Test_Manager takes its test mode and build type from a settings file. Each case
 * writes a small file in a folder of its own, loads it as HostSettings, hands it to ReadSettings
 * and compares the fields and the log.
 */
using Skyloop.Engine;

namespace Skyloop.Game.Tests.Debug;

public class TestSwitchTests
{
    /// <summary>
    /// Empty values give the defaults silently, "mobile" matches MOBILE despite its case, and an
    /// unknown word with a bare number such as 7 gives the defaults and a log line.
    /// </summary>
    [Theory]
    [InlineData("", "", Test_Manager.TESTMODE.NONE, Test_Manager.BUILDTYPE.NORMAL, false)]
    [InlineData("mobile", "VIDEO_BUILD", Test_Manager.TESTMODE.MOBILE, Test_Manager.BUILDTYPE.VIDEO_BUILD, false)]
    [InlineData("sometimes", "7", Test_Manager.TESTMODE.NONE, Test_Manager.BUILDTYPE.NORMAL, true)]
    public void SwitchesComeFromTheHostSettings(string mode, string build, Test_Manager.TESTMODE expectedMode,
        Test_Manager.BUILDTYPE expectedBuild, bool logged)
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyloop-switch-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, HostSettings.FileName);
        File.WriteAllText(path, $"{Test_Manager.TestModeKey}={mode}\n{Test_Manager.BuildTypeKey}={build}\n");
        var settings = HostSettings.Load(path);

        var scene = new Scene();
        var manager = new GameObject("t", scene).AddComponent<Test_Manager>();
        using var log = Log.StartCapture();
        manager.ReadSettings(settings);

        Assert.Equal(expectedMode, manager._TEST_MODE);
        Assert.Equal(expectedBuild, manager._BUILD_TYPE);
        // No key is written for this one, so it stays LIVE_BUILD in each case.
        Assert.Equal(Test_Manager.BUILD_TEST_TYPE.LIVE_BUILD, manager._BUILD_TEST_TYPE);
        Assert.Equal(logged, log.Contains("unknown value"));
    }
}
