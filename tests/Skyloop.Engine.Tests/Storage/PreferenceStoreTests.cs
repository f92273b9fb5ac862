/*
 * Checks the plain preference store on its own: typed reads, the text file it writes, and when it
 * writes. Tests of types and deletion use a store in memory, while the others work in a scratch
 * folder. Launch opens that folder, acts, saves and closes, so a second Launch sees only what
 * reached the disk. The tests of background writing keep a store of their own open and wait on its
 * counters, because another thread does the work.
 */
using static Skyloop.EngineTests.Storage.Launches;

namespace Skyloop.EngineTests.Storage;

public class PreferenceStoreTests
{
    [Theory]
    [InlineData(null, "int")]
    [InlineData(null, "float")]
    [InlineData(null, "string")]
    [InlineData("int", "float")]
    [InlineData("int", "string")]
    [InlineData("float", "int")]
    [InlineData("float", "string")]
    [InlineData("string", "int")]
    [InlineData("string", "float")]
    public void AMissingKeyOrAnotherTypeReadsAsTheDefault(string? written, string read)
    {
        var store = new PreferenceStore();
        switch (written)
        {
            case "int": store.SetInt("k", 7); break;
            case "float": store.SetFloat("k", 7f); break;
            case "string": store.SetString("k", "7"); break;
        }

        // The int, float and string arms have no common type, so each is boxed as what it is. The
        // comparison below therefore checks the type as well as the value.
        object got = read switch
        {
            "int" => store.GetInt("k", -1),
            "float" => store.GetFloat("k", -1.5f),
            _ => store.GetString("k", "default"),
        };

        object expected = read switch { "int" => -1, "float" => -1.5f, _ => "default" };
        Assert.Equal(expected, got);
        // HasKey ignores the type: a key written as an int is present even though reading it as a
        // float gives the default.
        Assert.Equal(written != null, store.HasKey("k"));
    }

    [Fact]
    public void TheLastWriteDecidesTheTypeAndDeletesRemoveKeys()
    {
        var store = new PreferenceStore();
        store.SetInt("k", 1);
        store.SetString("k", "one");
        // A key holds one entry. The string replaced the int 1, so this read finds the wrong type
        // and returns 0, the default when none is passed.
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal("one", store.GetString("k"));

        store.SetInt("other", 2);
        store.DeleteKey("k");
        Assert.False(store.HasKey("k"));
        Assert.Equal(2, store.GetInt("other"));
        store.DeleteAll();
        Assert.False(store.HasKey("other"));
    }

    /// <summary>
    /// Texts that could break a format of one entry per line: line breaks, backslashes, and values
    /// that look like a comment, the end line or another entry. A lone surrogate has no UTF-8 form,
    /// so writing it unescaped would lose it.
    /// </summary>
    private static readonly string[] AwkwardTexts =
    [
        "", " ", "PLAYER", "two words ", " leading", "line\nbreak\r\n", @"back\slash \s \n", "tab\there",
        "# not a comment", "end", "int k 5", "ünïcødé ★ 🚀", "\u0001\u001f\u007f", "lone \ud800 surrogate",
    ];

    /// <summary>
    /// The extremes of the type, values that need every digit to survive as text, and negative
    /// zero, whose sign is easily lost.
    /// </summary>
    private static readonly float[] AwkwardFloats =
    [
        30f, 0.1f, -0f, float.Epsilon, float.MaxValue, float.MinValue, 1e-7f,
    ];

    [Fact]
    public void ValuesSurviveTheFileExactlyAndTheFileReadsPlainly()
    {
        using var dir = new TempFolder();
        Launch(dir, (store, _) =>
        {
            store.SetInt("HighScore", 120);
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            store.SetString("playerName", "PLAYER");
            store.SetFloat("coin count", 30f);
            store.SetString("", "empty key");
            store.SetString("odd\nkey\\ \\s", "odd key");
            for (int i = 0; i < AwkwardFloats.Length; i++) store.SetFloat("f" + i, AwkwardFloats[i]);
            for (int i = 0; i < AwkwardTexts.Length; i++) store.SetString("s" + i, AwkwardTexts[i]);
        });

        var text = File.ReadAllText(dir.PrefsFile);
        // The line breaks on both sides pin a whole line: type, key, value. A space separates
        // these fields, so the key "coin count" must appear as coin\scount, and a backslash within
        // a key needs escaping too.
        Assert.Contains("\nint HighScore 120\n", text);
        Assert.Contains("\nstring playerName PLAYER\n", text);
        Assert.Contains("\nfloat coin\\scount 30\n", text);

        Launch(dir, (store, _) =>
        {
            Assert.Equal(120, store.GetInt("HighScore"));
            Assert.Equal(int.MinValue, store.GetInt("min"));
            Assert.Equal(int.MaxValue, store.GetInt("max"));
            Assert.Equal(30f, store.GetFloat("coin count"));
            Assert.Equal("empty key", store.GetString(""));
            Assert.Equal("odd key", store.GetString("odd\nkey\\ \\s"));
            // Bits are compared because -0f == 0f is true and would hide a lost sign.
            for (int i = 0; i < AwkwardFloats.Length; i++)
                Assert.Equal(BitConverter.SingleToInt32Bits(AwkwardFloats[i]), BitConverter.SingleToInt32Bits(store.GetFloat("f" + i)));
            for (int i = 0; i < AwkwardTexts.Length; i++)
                Assert.Equal(AwkwardTexts[i], store.GetString("s" + i));
        });
    }

    [Fact]
    public void AHandEditedFileIsRead()
    {
        using var dir = new TempFolder();
        // Covers what an editor may leave behind: a comment, a blank line, Windows line ends, and
        // no line break after the final end.
        File.WriteAllText(dir.PrefsFile, "# edited by hand\r\nint HighScore 99\r\n\r\nfloat coinCount 12.5\r\nstring playerName\r\nend");

        Launch(dir, (store, _) =>
        {
            Assert.Equal(99, store.GetInt("HighScore"));
            Assert.Equal(12.5f, store.GetFloat("coinCount"));
            Assert.True(store.HasKey("playerName")); // an editor dropped the trailing space of an empty value
            Assert.Equal("", store.GetString("playerName", "PLAYER"));
        });
    }

    [Fact]
    public void ABurstOfChangesBecomesOneBackgroundWrite()
    {
        using var dir = new TempFolder();
        using var store = PreferenceStore.Open(dir.Path);

        for (int i = 1; i <= 1000; i++) store.SetInt("n", i);
        WaitUntil(() => store.WriteCount > 0, "the background write");

        // A write may start while the loop is still running and leave the rest for a second one,
        // so two are accepted for a thousand changes.
        Assert.InRange(store.WriteCount, 1, 2);
        Assert.Equal(1000, Launch(dir, (s, _) => s.GetInt("n")));

        // Saving with nothing new, or writing a value it already has, touches no file.
        int writes = store.WriteCount;
        store.Save();
        store.SetInt("n", 1000);
        store.Save();
        Assert.Equal(writes, store.WriteCount);

        store.SetInt("n", 1);
        store.Save();
        Assert.Equal(writes + 1, store.WriteCount);
        Assert.Equal(1, Launch(dir, (s, _) => s.GetInt("n")));
    }

    [Fact]
    public void AFailedWriteIsLoggedKeptAndRetriedLater()
    {
        using var dir = new TempFolder();
        using var store = PreferenceStore.Open(dir.Path);
        store.WriteDelay = TimeSpan.FromMilliseconds(20);
        var blocker = dir.File(PreferenceStore.FileName + ".tmp");
        // A folder with the temporary file's name makes creating that file fail. The missing main
        // file below then shows that the store doesn't write it directly instead.
        Directory.CreateDirectory(blocker); // the temporary file cannot be created

        using (var log = Log.StartCapture())
        {
            store.SetInt("n", 5);
            store.Save();
            Assert.True(log.Contains("could not be saved"), string.Join("\n", log.Lines));
        }
        Assert.False(File.Exists(dir.PrefsFile));
        // The failed save neither throws nor drops the value, which stays readable in memory.
        Assert.Equal(5, store.GetInt("n"));

        // One failure could be the explicit Save alone. Nothing else here calls for a write, so a
        // second one must come from the background writer. Once the blocker is gone, the kept
        // value has to reach the disk without another SetInt.
        WaitUntil(() => store.FailedWrites >= 2, "the writer to try again");
        Directory.Delete(blocker);
        WaitUntil(() => File.Exists(dir.PrefsFile), "the retried write");
        Assert.Equal(5, Launch(dir, (s, _) => s.GetInt("n")));
    }
}
