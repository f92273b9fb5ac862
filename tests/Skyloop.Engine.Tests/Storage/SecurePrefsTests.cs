/*
 * Checks that protected values can't be changed unnoticed in the file, and that the key behind
 * their checks outlives damage. A protected value is an ordinary entry in the preference store
 * with a second entry beside it that holds its check. The tamper test saves, edits the text
 * between two launches and reads again. The key test goes through a series of launches on one
 * folder, each step relying on the files the last one left, so their order matters.
 */
using System.Text.RegularExpressions;
using static Skyloop.EngineTests.Storage.Launches;

namespace Skyloop.EngineTests.Storage;

public class SecurePrefsTests
{
    /// <summary>
    /// Single throws unless exactly one line matches. Callers end the prefix with a space, so that
    /// a longer key can't match too. The line comes back without its line break.
    /// </summary>
    private static string Line(string text, string prefix) =>
        text.Split('\n').Single(l => l.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>
    /// Each case edits exact text, and Replace returns its input unchanged when nothing matches.
    /// The caller compares the result with the original, so a change of file format can't turn a
    /// case into an empty test.
    /// </summary>
    private static string Tamper(string text, string how) => how switch
    {
        "value edited" => text.Replace("float coinCount 500\n", "float coinCount 99999\n", StringComparison.Ordinal),
        "type changed" => text.Replace("float coinCount 500\n", "int coinCount 500\n", StringComparison.Ordinal),
        "check removed" => text.Replace(Line(text, "string coinCount_h ") + "\n", "", StringComparison.Ordinal),
        "check edited" => text.Replace(Line(text, "string coinCount_h "), Line(text, "string coinCount_h ")[..^1] + "x", StringComparison.Ordinal),
        // Unlocking rider 2 by giving it rider 1's value and check: the check covers the key too.
        "check of another key" => text
            .Replace("int ScS2 0\n", "int ScS2 1\n", StringComparison.Ordinal)
            .Replace(Line(text, "string ScS2_h "), "string ScS2_h " + Line(text, "string ScS1_h ")["string ScS1_h ".Length..], StringComparison.Ordinal),
        _ => throw new ArgumentException(how),
    };

    [Theory]
    [InlineData("value edited", "coinCount")]
    [InlineData("type changed", "coinCount")]
    [InlineData("check removed", "coinCount")]
    [InlineData("check edited", "coinCount")]
    [InlineData("check of another key", "ScS2")]
    public void AValueEditedInTheFileReadsAsItsDefaultWhileOthersReadBack(string how, string victim)
    {
        using var dir = new TempFolder();
        Launch(dir, (_, secure) =>
        {
            secure.SetFloat("coinCount", 500f);
            secure.SetInt("ScS1", 1);
            secure.SetInt("ScS2", 0);
            secure.SetString("7currentLevel", "3");
        });
        var original = File.ReadAllText(dir.PrefsFile);
        var edited = Tamper(original, how);
        Assert.NotEqual(original, edited);
        File.WriteAllText(dir.PrefsFile, edited);

        Launch(dir, (_, secure) =>
        {
            // Only the victim falls back to its default. For coinCount that is 30 instead of 500,
            // and one spoiled entry must not cost the player the others.
            Assert.Equal(victim == "coinCount" ? 30f : 500f, secure.GetFloat("coinCount", 30f));
            Assert.Equal(-1, secure.GetInt("coinCount", -1)); // never as another type
            // A value that fails its check counts as absent here too, even with its entry still in
            // the file.
            Assert.Equal(victim != "coinCount", secure.HasKey("coinCount"));
            Assert.Equal(1, secure.GetInt("ScS1", -1));
            Assert.Equal(victim == "ScS2" ? -1 : 0, secure.GetInt("ScS2", -1));
            Assert.Equal("3", secure.GetString("7currentLevel", "1"));
        });
    }

    [Fact]
    public void TheKeyIsMadeOncePerInstallKeptAcrossLaunchesAndNeverLogged()
    {
        using var install = new TempFolder();
        using var other = new TempFolder();
        var keyFile = install.File("secure.key");

        using var log = Log.StartCapture();
        Launch(install, (_, secure) => secure.SetInt("currentLevel", 9));
        var key = File.ReadAllText(keyFile).Trim();
        // 64 lowercase hex digits, which is 32 bytes.
        Assert.Matches(new Regex("^[0-9a-f]{64}$"), key);

        Assert.Equal(9, Launch(install, (_, secure) => secure.GetInt("currentLevel", 1)));
        Assert.Equal(key, File.ReadAllText(keyFile).Trim());

        // The action does nothing, so opening the folder is enough to create a key.
        Launch(other, (_, _) => { });
        Assert.NotEqual(key, File.ReadAllText(other.File("secure.key")).Trim());

        // A lost key comes back from its kept copy.
        File.Delete(keyFile);
        // Reading 9 and not the default 1 shows that the check made with the old key still holds,
        // so the key was restored and not replaced.
        Assert.Equal(9, Launch(install, (_, secure) => secure.GetInt("currentLevel", 1)));
        Assert.Equal(key, File.ReadAllText(keyFile).Trim());

        // A damaged key file (a key cut short counts) is kept aside and the copy put back.
        File.WriteAllText(keyFile, key[..32]);
        Assert.Equal(9, Launch(install, (_, secure) => secure.GetInt("currentLevel", 1)));
        // The damaged text is kept exactly as it was found, in a single file.
        Assert.Equal(key[..32], File.ReadAllText(Assert.Single(Directory.GetFiles(install.Path, "secure.key.bad-*"))));
        Assert.Equal(key, File.ReadAllText(keyFile).Trim());

        // The capture began before the first launch, so it covers creating, restoring and
        // replacing the key.
        Assert.DoesNotContain(log.Lines, l => l.Contains(key, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void DeleteAllRemovesProtectedValuesAndTheirChecks()
    {
        var store = new PreferenceStore();
        var secure = new ProtectedPreferences(store);
        secure.SetInt("currentLevel", 4);
        Assert.True(secure.HasKey("currentLevel"));

        // Called on the plain store, not the protected view: value and check both live there, so
        // clearing it removes the two together.
        store.DeleteAll();

        Assert.False(secure.HasKey("currentLevel"));
        Assert.False(store.HasKey("currentLevel" + ProtectedPreferences.CheckSuffix));
        Assert.Equal(1, secure.GetInt("currentLevel", 1));
    }
}
