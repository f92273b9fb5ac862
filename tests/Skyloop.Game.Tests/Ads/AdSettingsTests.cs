/*
 * Checks how ad options are read from the host settings file, using a real file in a temporary
 * folder. HostSettings.Load reads or creates the file, Override lays launch values over it, and
 * AdSettings.NetworkOptions turns the result into typed options.
 */
using Skyloop.Engine;
using Skyloop.Game;
using Skyloop.Game.Tests.Settings;

namespace Skyloop.Game.Tests.Ads;

public class AdSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance per test, so each test has its own folder, removed by Dispose.
    /// </summary>
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_fresh_install_documents_every_knob_and_gets_the_defaults()
    {
        string path = _folder.File(HostSettings.FileName);
        // No file exists yet; loading is what writes it, with a line for each key.
        var options = AdSettings.NetworkOptions(HostSettings.Load(path));

        string text = File.ReadAllText(path);
        foreach (var key in new[] { AdSettings.LoadSeconds, AdSettings.FillRate, AdSettings.VideoSeconds, AdSettings.ConsentApplies, AdSettings.AbInterstitialDelay, AdSettings.AbMinLevelToShowAd })
            Assert.Contains(key + "=", text);
        Assert.Equal(new LocalAdNetwork.Options().FillRate, options.FillRate);
        Assert.Equal(2f, options.LoadSeconds);
        Assert.Equal(15f, options.VideoSeconds);
        Assert.False(options.ConsentApplies);
        Assert.Empty(options.Variables);
    }

    [Fact]
    public void The_command_line_wins_over_the_file_for_one_launch_and_bad_values_fall_back()
    {
        string path = _folder.File(HostSettings.FileName);
        File.WriteAllText(path, "ads_fill_rate=0.5\nads_video_seconds=30\nads_load_seconds=soon\nads_consent_applies=maybe\nads_ab_min_level_to_show_ad=6\n");
        var settings = HostSettings.Load(path);
        settings.Override(AdSettings.FillRate, "0");
        settings.Override(AdSettings.ConsentApplies, "true");
        // Must start before NetworkOptions, which logs the unreadable "soon" and falls back to 2
        // seconds.
        using var log = Log.StartCapture();

        var options = AdSettings.NetworkOptions(settings);

        Assert.Equal(0f, options.FillRate);
        Assert.Equal(30f, options.VideoSeconds);
        Assert.Equal(2f, options.LoadSeconds);
        Assert.True(options.ConsentApplies);
        Assert.Equal("6", options.Variables["min_level_to_show_ad"]);
        Assert.Contains(log.Lines, l => l.Contains(AdSettings.LoadSeconds));
        // The override of 0 applies in memory only: the file, and a fresh load of it, still say
        // 0.5.
        Assert.Contains("ads_fill_rate=0.5", File.ReadAllLines(path));
        Assert.Equal("0.5", HostSettings.Load(path).Get(AdSettings.FillRate));
    }
}
