/*
 * Checks how the key=value settings file is created, read, completed and overridden. Each test
 * loads a file from its own temporary folder, then compares the values in memory with the lines on
 * disk, because Load also writes: it creates a missing file and adds settings that an older file
 * lacks. The folder is removed when the test ends.
 */
using Skyloop.Engine;
using Skyloop.Game;

namespace Skyloop.Game.Tests.Settings;

public class HostSettingsTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_missing_file_is_written_with_every_documented_default()
    {
        string path = _folder.File("fresh.cfg");

        var settings = HostSettings.Load(path);

        // The second Load reads what the first one wrote, so a default that does not survive the
        // trip through the file fails here.
        var again = HostSettings.Load(path);
        foreach (var known in HostSettings.Known)
        {
            Assert.Equal(known.Default, settings.Get(known.Key));
            Assert.Equal(known.Default, again.Get(known.Key));
        }
        Assert.Contains("dmain=http://localhost:8080/GameManager/XmlResponse/", File.ReadAllLines(path));
    }

    [Fact]
    public void Unknown_keys_are_kept_bad_lines_skipped_and_new_settings_appended()
    {
        string path = _folder.File("old.cfg");
        // Spaces around the equals sign are dropped, and only the first one splits the line, so
        // ad_network_key gets abc=def. The line without an equals sign and the one with an empty
        // key give the two "skipped" messages.
        File.WriteAllText(path, "# mine\nios_StoreLink = https://maker.test\nad_network_key=abc=def\nnot a setting\n=orphan\ndmain=http://s.test/GameManager/XmlResponse/");
        using var log = Log.StartCapture();

        var settings = HostSettings.Load(path);
        HostSettings.current = settings;

        Assert.Equal("https://maker.test", Custom_ID.ios_StoreLink);
        Assert.Equal("abc=def", settings.Get("ad_network_key"));
        Assert.Equal(HostSettings.DefaultOf("twitter_WebLink"), Custom_ID.twitter_WebLink);
        Assert.Equal(2, log.Lines.Count(l => l.Contains("old.cfg") && l.Contains("skipped")));
        Assert.Single(log.Lines, l => l.Contains("\"ad_network_key\"") && l.Contains("not a known setting"));
        Assert.False(settings.Override("ads_fil_rate", "0"));
        Assert.True(settings.Override("ads_fill_rate", "0"));
        Assert.Single(log.Lines, l => l.Contains("\"ads_fil_rate\"") && l.Contains("not a known setting"));
        Assert.False(File.Exists(path + ".tmp"));

        var lines = File.ReadAllLines(path);
        Assert.Contains("dmain=http://s.test/GameManager/XmlResponse/", lines);
        Assert.Contains("ad_network_key=abc=def", lines);
        // An appended setting must appear once, and the existing dmain line must keep its own
        // value.
        Assert.Single(lines, l => l.StartsWith("twitter_WebLink=", StringComparison.Ordinal));
        Assert.Equal("http://s.test/GameManager/XmlResponse/", HostSettings.Load(path).Get("dmain"));
    }
}
