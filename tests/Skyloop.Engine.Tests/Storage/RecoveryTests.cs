/*
 * Checks what a player keeps when the files on disk are damaged or hold values that are no longer
 * allowed. RecoveryTests spoils the key or imitates an interrupted save between two launches, then
 * checks the values, the files left behind and the log. StoredBoundsTests does the same for
 * non-finite floats and for numbers outside their bounds. Each Launch opens, saves and closes the
 * store, so files may be edited between launches but not during one. The bounds are process-wide,
 * so they are changed only through WithBounds, which puts the earlier table back.
 */
using static Skyloop.EngineTests.Storage.Launches;

namespace Skyloop.EngineTests.Storage;

public class RecoveryTests
{
    /// <summary>
    /// Three protected values and one plain one. The log message checked later counts the protected
    /// ones only, hence its "3 protected values".
    /// </summary>
    private static void SaveProgress(TempFolder dir) => Launch(dir, (store, secure) =>
    {
        secure.SetInt("currentLevel", 20);
        secure.SetFloat("coinCount", 4321f);
        secure.SetString("0currentLevel", "7");
        store.SetInt("HighScore", 55);
    });

    // The key and its kept copy both gone or spoiled: nothing can be checked any more.
    [Theory]
    [InlineData("deleted")]
    [InlineData("cut to 32 digits")]
    [InlineData("not hex")]
    public void A_key_lost_with_its_copy_keeps_the_progress_and_the_old_file(string how)
    {
        using var dir = new TempFolder();
        SaveProgress(dir);
        var before = File.ReadAllText(dir.PrefsFile);
        var key = File.ReadAllText(dir.File("secure.key")).Trim();
        // The copy goes in every case, because a key that is lost alone would simply be restored
        // from it.
        File.Delete(dir.File("secure.key.bak"));
        switch (how)
        {
            case "deleted": File.Delete(dir.File("secure.key")); break;
            case "cut to 32 digits": File.WriteAllText(dir.File("secure.key"), key[..32]); break;
            // The length is right but z is no hex digit, so checking the length alone would accept
            // this key.
            default: File.WriteAllText(dir.File("secure.key"), new string('z', 64)); break;
        }

        using var log = Log.StartCapture();
        Launch(dir, (store, secure) =>
        {
            Assert.Equal((20, 4321f, "7"), (secure.GetInt("currentLevel", 1), secure.GetFloat("coinCount", 30f), secure.GetString("0currentLevel", "1")));
            Assert.Equal(55, store.GetInt("HighScore"));
        });

        var aside = Assert.Single(Directory.GetFiles(dir.Path, "prefs.keyless-*.txt"));
        // The file set aside holds the text from before the loss, so it must be taken before the
        // values are signed again and saved.
        Assert.Equal(before, File.ReadAllText(aside));
        Assert.Contains(log.Lines, l => l.Contains("3 protected values") && l.Contains(Path.GetFileName(aside)));
        Assert.DoesNotContain(log.Lines, l => l.Contains(key, StringComparison.OrdinalIgnoreCase));
        // Signed with the new key, they read back at the next launch without any further note.
        using var again = Log.StartCapture();
        Assert.Equal(20, Launch(dir, (_, secure) => secure.GetInt("currentLevel", 1)));
        Assert.Empty(again.Lines);
    }

    [Fact]
    public void A_fresh_install_makes_its_key_quietly()
    {
        using var dir = new TempFolder();
        using var log = Log.StartCapture();

        Launch(dir, (_, secure) => secure.SetInt("currentLevel", 2));

        // With no saved values to lose, a missing key is normal and must not raise a warning.
        Assert.Empty(log.Lines);
        Assert.Equal(File.ReadAllText(dir.File("secure.key")), File.ReadAllText(dir.File("secure.key.bak")));
        Assert.Empty(Directory.GetFiles(dir.Path, "prefs.keyless-*"));
    }

    // What a kill leaves at each moment of a save: the new state is complete in prefs.txt.tmp.
    [Theory]
    [InlineData("before the first rename", true)]
    [InlineData("between the renames", false)]
    public void A_complete_save_left_by_a_kill_is_loaded(string when, bool mainStays)
    {
        using var dir = new TempFolder();
        Launch(dir, (store, _) => store.SetInt("round", 1));
        Launch(dir, (store, _) => store.SetInt("round", 2));
        // Only the number differs from a file the store wrote itself, so this text is as complete
        // as a real save. The main file holds 2, so a 3 can come only from the temporary file.
        var newest = File.ReadAllText(dir.PrefsFile).Replace("int round 2", "int round 3", StringComparison.Ordinal);
        File.WriteAllText(dir.PrefsFile + ".tmp", newest);
        // With overwrite, the move succeeds whether or not the earlier saves left a prefs.bak.
        // Afterwards there is no main file at all.
        if (!mainStays) File.Move(dir.PrefsFile, dir.File("prefs.bak"), overwrite: true);

        using var log = Log.StartCapture();
        Assert.Equal(3, Launch(dir, (store, _) => store.GetInt("round")));

        Assert.Contains(log.Lines, l => l.Contains("interrupted") && l.Contains("complete copy was loaded"));
        Assert.False(File.Exists(dir.PrefsFile + ".tmp"), when);
        // The temporary file is gone by now, so this 3 comes from the main file: the recovered
        // state was put in its place.
        Assert.Equal(3, Launch(dir, (store, _) => store.GetInt("round")));
    }

    [Fact]
    public void A_cut_off_temporary_file_is_not_used()
    {
        using var dir = new TempFolder();
        Launch(dir, (store, _) => store.SetInt("round", 2));
        var text = File.ReadAllText(dir.PrefsFile);
        // Dropping the last four characters spoils the ending that marks a complete save. The text
        // still says round 3, so reading 2 below proves it was passed over.
        File.WriteAllText(dir.PrefsFile + ".tmp", text.Replace("int round 2", "int round 3", StringComparison.Ordinal)[..^4]);

        using var log = Log.StartCapture();
        Assert.Equal(2, Launch(dir, (store, _) => store.GetInt("round")));
        Assert.Contains(log.Lines, l => l.Contains("incomplete"));
    }
}

public class StoredBoundsTests
{
    /// <summary>
    /// Held for the whole swap, action and restore, so that two callers can't put back each other's
    /// tables.
    /// </summary>
    private static readonly object Gate = new();

    // The bounds are process-wide; these tests use keys of their own and swap the whole table at once.
    private static void WithBounds(StoredRanges ranges, Action act)
    {
        lock (Gate)
        {
            // Restored in a finally block: after a failed assertion, the table would otherwise go
            // on clamping values in later tests.
            var previous = StoredRanges.Current;
            StoredRanges.Current = ranges;
            try { act(); }
            finally { StoredRanges.Current = previous; }
        }
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_non_finite_float_is_never_stored_and_one_on_disk_reads_as_the_default(float bad)
    {
        using var dir = new TempFolder();
        using var log = Log.StartCapture();
        Launch(dir, (store, secure) =>
        {
            store.SetFloat("nf.plain", 5f);
            store.SetFloat("nf.plain", bad);
            secure.SetFloat("nf.secure", 7f);
            secure.SetFloat("nf.secure", bad);
            // A refused write leaves the earlier value in place; it neither clears the key nor
            // stores a substitute.
            Assert.Equal((5f, 7f), (store.GetFloat("nf.plain"), secure.GetFloat("nf.secure")));
        });
        Assert.Equal(2, log.Lines.Count(l => l.Contains("refused")));

        // The store refuses to write such a value, so it is put into the file by hand.
        File.WriteAllText(dir.PrefsFile, File.ReadAllText(dir.PrefsFile).Replace("float nf.plain 5", "float nf.plain " + bad.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(-1f, Launch(dir, (store, _) => store.GetFloat("nf.plain", -1f)));
        // The bad entry isn't only skipped on reading: the save that ends the launch leaves it out
        // of the file.
        Assert.DoesNotContain("nf.plain ", File.ReadAllText(dir.PrefsFile));
    }

    [Fact]
    public void Values_outside_their_bounds_are_clamped_on_write_and_a_damaged_save_heals_on_read()
    {
        using var dir = new TempFolder();
        // The same three keys under two tables, so that a value valid under the wide one breaks
        // the tight one. The prefix rule "b.p" covers b.px, which has no exact entry.
        var wide = new StoredRanges().Exact("b.coins", 0, 1e9).Exact("b.count", 0, 1e9).Exact("b.card", 1, 1e9);
        var tight = new StoredRanges().Exact("b.coins", 0, 1000).Exact("b.count", 0, 100).Exact("b.card", 1, 50).Prefix("b.p", -1, 10);

        WithBounds(tight, () => Launch(dir, (store, secure) =>
        {
            store.SetInt("b.count", int.MaxValue);
            store.SetFloat("b.px", -5f);
            secure.SetFloat("b.coins", -1e9f);
            // Each value moves to its nearest bound: int.MaxValue to 100, -5 to -1 and -1e9 to 0.
            // The 0 is the stored value, since a missing key would give 30.
            Assert.Equal((100, -1f, 0f), (store.GetInt("b.count"), store.GetFloat("b.px"), secure.GetFloat("b.coins", 30f)));
        }));
        // A save written under wider bounds (an older build, a hand edit of a plain value)...
        WithBounds(wide, () => Launch(dir, (store, secure) =>
        {
            store.SetInt("b.count", 2_000_000);
            secure.SetFloat("b.coins", 5e8f);
            secure.SetString("b.card", "720001");
        }));

        using var log = Log.StartCapture();
        WithBounds(tight, () => Launch(dir, (store, secure) =>
        {
            // Bounds also apply to a number kept as text: "720001" is above 50 and reads as "50".
            Assert.Equal((100, 1000f, "50"), (store.GetInt("b.count"), secure.GetFloat("b.coins", 30f), secure.GetString("b.card", "1")));
            store.GetInt("b.count");
        }));
        // One line for each of the three keys, although b.count was read twice: the first read
        // corrected the value, so the second had nothing to report.
        Assert.Equal(3, log.Lines.Count);
        Assert.Contains(log.Lines, l => l.Contains("\"b.coins\" = 500000000 is outside 0 to 1000; 1000 is kept"));

        // ...is healed on disk: read with no bounds at all, the corrected values stand, checks valid.
        WithBounds(new StoredRanges(), () => Launch(dir, (store, secure) =>
            Assert.Equal((100, 1000f, "50"), (store.GetInt("b.count"), secure.GetFloat("b.coins", 30f), secure.GetString("b.card", "1")))));
    }
}
