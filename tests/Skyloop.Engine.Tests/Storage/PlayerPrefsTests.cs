/*
 * Takes the static preference facades through one session on a scratch folder: set values, let a
 * scene pause or quit write them, reopen and read them back. Both facades work on the store that
 * PlayerPrefs.Open puts in place, so the finally block closes it even when an assertion fails.
 */
namespace Skyloop.EngineTests.Storage;

/// <summary>The static facades over this thread's store.</summary>
public class PlayerPrefsTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PauseAndQuitWriteTheStoreAndReopeningReadsIt(bool quit)
    {
        using var dir = new TempFolder();
        var install = new DateTime(2024, 5, 1, 8, 0, 0, DateTimeKind.Local);
        PlayerPrefs.Open(dir.Path);
        try
        {
            PlayerPrefs.Store.WriteDelay = TimeSpan.FromHours(1); // only an explicit save writes
            PlayerPrefs.SetInt("HighScore", 42);
            SecurePrefs.SetFloat("coinCount", 75f);
            PlayerPrefs.SetDate("appInstallTime", install);
            var scene = new Scene();
            scene.Load();
            // Resuming must not save. With the delay at an hour, a file found by the next
            // assertion could only come from this call.
            scene.Pause(false);
            Assert.False(File.Exists(dir.PrefsFile));

            if (quit) scene.Quit();
            else scene.Pause(true);

            Assert.True(File.Exists(dir.PrefsFile));
            PlayerPrefs.SetInt("HighScore", 43); // not saved yet: reopening must save it first

            PlayerPrefs.Open(dir.Path);
            Assert.Equal(43, PlayerPrefs.GetInt("HighScore"));
            Assert.Equal(75f, SecurePrefs.GetFloat("coinCount", 30f));
            Assert.True(SecurePrefs.HasKey("coinCount"));
            Assert.Equal(install, PlayerPrefs.GetDate("appInstallTime"));
        }
        finally
        {
            PlayerPrefs.Close();
        }
    }
}
