/*
 * Writes out-of-range amounts through SecurePrefs and PlayerPrefs and reads them back. An infinite
 * amount is dropped, one past a limit comes back as the limit, and the log capture, opened before
 * the writes, holds the messages checked at the end. Stored data is shared, so it is wiped before
 * and after.
 */
using Skyloop.Engine;
using Skyloop.Game;
using Skyloop.Game.Tests.Settings;

namespace Skyloop.Game.Tests.Hardening;

[Collection(StoredProgress.Name)]
public class StoredBoundsTests
{
    // The amounts of the hostile-input report, as the game would write them.
    [Fact]
    public void Amounts_beyond_their_bounds_are_never_stored()
    {
        PlayerPrefs.DeleteAll();
        using var log = Log.StartCapture();
        SecurePrefs.SetFloat(StoredKeys.coinCount, 120f);
        SecurePrefs.SetFloat(StoredKeys.coinCount, float.PositiveInfinity);
        Assert.Equal(120f, SecurePrefs.GetFloat(StoredKeys.coinCount, 30f));
        SecurePrefs.SetFloat(StoredKeys.coinCount, -1e9f);
        SecurePrefs.SetInt(StoredKeys.currentLevel, -1);
        SecurePrefs.SetString(StoredKeys.CardLevel(0), "720001");
        PlayerPrefs.SetInt(StoredKeys.global_gameover_Counter, int.MaxValue);
        // Were int.MaxValue kept, adding one would wrap to a negative number. The first write must
        // already be cut to MaxCounter, and the sum is cut to it again.
        PlayerPrefs.SetInt(StoredKeys.global_gameover_Counter, PlayerPrefs.GetInt(StoredKeys.global_gameover_Counter) + 1);

        Assert.Equal(0f, SecurePrefs.GetFloat(StoredKeys.coinCount, 30f));
        Assert.Equal(1, SecurePrefs.GetInt(StoredKeys.currentLevel, 1));
        Assert.Equal("100000", SecurePrefs.GetString(StoredKeys.CardLevel(0), "1"));
        Assert.Equal((int)StoredBounds.MaxCounter, PlayerPrefs.GetInt(StoredKeys.global_gameover_Counter));
        Assert.Contains(log.Lines, l => l.Contains("\"coinCount\" = Infinity is not a finite number"));
        Assert.Contains(log.Lines, l => l.Contains("\"currentLevel\" = -1 is outside 1 to 1000000"));
        PlayerPrefs.DeleteAll();
    }
}
