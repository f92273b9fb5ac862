using System.Runtime.CompilerServices;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The sane bounds of every stored amount (coins, levels, card levels, counters), set for the
/// store before any game code reads it. Counters stop well short of int.MaxValue so that adding one
/// can never wrap them negative; the balance stops where a float still counts single coins badly
/// but the labels still read.
/// </summary>
public static class StoredBounds
{
    public const double MaxCounter = 1_000_000_000;
    public const double MaxCoins = 1e15;
    public const double MaxLevel = 1_000_000;
    public const double MaxCardLevel = 100_000;

    public static readonly StoredRanges Ranges = Build();

#pragma warning disable CA2255 // The bounds must hold before the first stored value is read, whichever entry point runs.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() => StoredRanges.Current ??= Ranges;

    private static StoredRanges Build()
    {
        var r = new StoredRanges()
            .Exact(StoredKeys.coinCount, 0, MaxCoins)
            .Exact(StoredKeys.currentLevel, 1, MaxLevel)
            .Exact(StoredKeys.challengeIndex, 0, MaxLevel)
            .Exact(StoredKeys.ac_TotalDistance, 0, 1e12)
            .Exact(StoredKeys.marlin_Game_Time, 0, 1e12)
            .Exact(StoredKeys.interstitial_delay, 0, 86_400)
            .Exact(StoredKeys.min_level_to_show_ad, 0, MaxLevel)
            .Prefix(StoredKeys.remainingDuration_, -1, 1e7)
            .Prefix(StoredKeys.req_v_, 0, 1000)
            .Prefix(StoredKeys.watched_v_, 0, 1000);
        // Upgrade card levels: the card's ITEM_ID, then "currentLevel".
        for (int id = 0; id < 16; id++) r.Exact(StoredKeys.CardLevel(id), 1, MaxCardLevel);
        foreach (var counter in new[]
                 {
                     StoredKeys.HighScore, StoredKeys.seassionCount, StoredKeys.global_gameover_Counter,
                     StoredKeys.TotalContinueCounter, StoredKeys.LeveTryCount, StoredKeys.totalUpgradeCounter,
                     StoredKeys.TotalEarnCounter, StoredKeys.ac_TotalFlip, StoredKeys.ac_Total_FlipSequence_combo,
                     StoredKeys.ac_TotalPerfectLand, StoredKeys.ac_TotalCoin, StoredKeys.global_Session_Count,
                     StoredKeys.marlin_Session_Count, StoredKeys.marlin_Retention_Hours,
                 })
            r.Exact(counter, 0, MaxCounter);
        // The rating counters restart below zero on purpose: -2 after a rating check, -100 and -1000
        // after a rating, so the prompt stays away until they have climbed back.
        r.Exact(StoredKeys.global_gameplay_Count, -2, MaxCounter);
        r.Exact(StoredKeys.ratingCounter, -1000, MaxCounter);
        return r;
    }
}
