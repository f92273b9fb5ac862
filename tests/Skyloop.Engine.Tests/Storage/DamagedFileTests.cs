/*
 * Damages preference files on disk and checks what the next start makes of them. Each test uses
 * one Launch to write good data in a temporary folder, tampers with the files, and then launches
 * again to read what was recovered. The main file holds the latest state and the backup the one
 * before it, so the value of HighScore tells which was loaded: 2 for the main file, 1 for the
 * backup, 0 for defaults. The log and the files set aside are checked as well.
 */
using static Skyloop.EngineTests.Storage.Launches;

namespace Skyloop.EngineTests.Storage;

public class DamagedFileTests
{
    /// <summary>
    /// Works on the text of a good file, so the replacements rely on its lines reading "int
    /// HighScore" and "string name Ann". Cutting mid-line leaves just "HighS" of the key. Cutting
    /// at a line end leaves whole lines, so only the missing closing "end" can give it away.
    /// </summary>
    private static string Damage(string good, string how) => how switch
    {
        "garbage" => "\u0000\u0001PK\u0003\u0004 this is not a preferences file",
        "empty" => "",
        "cut mid-line" => good[..(good.IndexOf("HighScore", StringComparison.Ordinal) + 5)],
        "cut at a line end" => good[..good.LastIndexOf("end\n", StringComparison.Ordinal)],
        "not a number" => good.Replace("int HighScore", "int HighScore x", StringComparison.Ordinal),
        "unknown type" => good.Replace("int HighScore", "integer HighScore", StringComparison.Ordinal),
        "broken escape" => good.Replace("string name Ann", "string name Ann\\q", StringComparison.Ordinal),
        _ => throw new ArgumentException(how),
    };

    [Theory]
    [InlineData("garbage", false)]
    [InlineData("empty", false)]
    [InlineData("cut mid-line", false)]
    [InlineData("cut at a line end", false)]
    [InlineData("not a number", false)]
    [InlineData("unknown type", false)]
    [InlineData("broken escape", false)]
    [InlineData("garbage", true)]
    [InlineData("cut mid-line", true)]
    [InlineData("cut at a line end", true)]
    [InlineData("not a number", true)]
    public void ADamagedFileIsKeptAsideAndTheBackupOrDefaultsAreUsed(string how, bool withBackup)
    {
        using var dir = new TempFolder();
        Launch(dir, (store, _) =>
        {
            store.SetInt("HighScore", 1);
            store.SetString("name", "Ann");
            // With no Save in between, the file is written a single time and there is no earlier
            // state to become a backup.
            if (!withBackup) return;
            store.Save(); // this state becomes the backup when the next one is written
            store.SetInt("HighScore", 2);
        });
        var damaged = Damage(File.ReadAllText(dir.PrefsFile), how);
        File.WriteAllText(dir.PrefsFile, damaged);

        using var log = Log.StartCapture();
        Launch(dir, (store, _) =>
        {
            // The backup holds the state before the second write, so 1 comes back and not 2; the
            // name was set before both.
            Assert.Equal(withBackup ? 1 : 0, store.GetInt("HighScore"));
            Assert.Equal(withBackup ? "Ann" : "", store.GetString("name"));
            store.SetInt("HighScore", 3); // and the store carries on saving
        });

        // Exactly one file is set aside, with the damaged text unchanged, so the user's data can
        // still be looked at.
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "prefs.bad-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        var line = Assert.Single(log.Lines);
        Assert.Contains("damaged", line);
        Assert.Contains(Path.GetFileName(aside), line);
        Assert.Contains(withBackup ? "backup was loaded" : "starts from defaults", line);
        // A further launch proves that the store wrote a readable file after the recovery.
        Assert.Equal(3, Launch(dir, (s, _) => s.GetInt("HighScore")));
    }

    [Fact]
    public void WhenTheMainFileIsMissingTheBackupIsLoaded()
    {
        // A crash between the two renames of a write leaves only the backup.
        using var dir = new TempFolder();
        Launch(dir, (store, _) =>
        {
            store.SetInt("HighScore", 1);
            store.Save();
            store.SetInt("HighScore", 2);
        });
        // Leaves the backup with 1 as the only copy; the 2 is lost with the main file.
        File.Delete(dir.PrefsFile);

        using var log = Log.StartCapture();
        Assert.Equal(1, Launch(dir, (s, _) => s.GetInt("HighScore")));
        Assert.True(log.Contains("missing"));
        Assert.True(File.Exists(dir.PrefsFile)); // put back at once
    }

    [Fact]
    public void WhenBothCopiesAreDamagedBothAreKeptAndDefaultsUsed()
    {
        using var dir = new TempFolder();
        Launch(dir, (store, _) =>
        {
            store.SetInt("HighScore", 1);
            store.Save();
            store.SetInt("HighScore", 2);
        });
        File.WriteAllText(dir.PrefsFile, "junk");
        File.WriteAllText(dir.File(PreferenceStore.BackupFileName), "more junk");

        using var log = Log.StartCapture();
        Assert.Equal(0, Launch(dir, (s, _) => s.GetInt("HighScore")));
        // The two patterns do not overlap, so each Single counts the copies of one file: the main
        // one here, the backup below.
        Assert.Equal("junk", File.ReadAllText(Assert.Single(Directory.GetFiles(dir.Path, "prefs.bad-*"))));
        Assert.Equal("more junk", File.ReadAllText(Assert.Single(Directory.GetFiles(dir.Path, "prefs.bak.bad-*"))));
        // One line covers both failures.
        Assert.Contains("starts from defaults", Assert.Single(log.Lines));
    }
}
