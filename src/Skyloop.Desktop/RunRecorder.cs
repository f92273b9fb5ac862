/*
 * Polls the game's static and singleton state after each frame and turns it into one RunReport per
 * run. AfterFrame compares the new state with the last one seen: BeginRun notes the running
 * counters, later frames update the current report, and EndRun subtracts the starting values and
 * adds the report to Runs. BuildReport sums the finished runs, so one still in progress is left
 * out of those sums. Changes are noticed only if sampled, so AfterFrame belongs after every frame.
 */
using Skyloop.Engine;
using Skyloop.Game;

namespace Skyloop.Desktop;

/// <summary>
/// Watches the game from outside, as a spectator would, and records each run for the report:
/// a run starts when the vehicle leaves the menu and ends when the reset begins.
/// </summary>
public sealed class RunRecorder
{
    private readonly Scene _scene;
    private bool _inRun;
    private Report.RunReport _current = new();
    private float _coinsAtStart;
    private int _lastFlipCount;
    private int _lastPerfectCount;
    private double _startTime;
    private Car.GameOverType _lastEnding = Car.GameOverType.FLIP;
    /// <summary>
    /// Starting at MAINMENU means a game already in GAMEPLAY when first seen still counts as
    /// starting a run.
    /// </summary>
    private Car.GAMESTATE _lastState = Car.GAMESTATE.MAINMENU;
    private Car.GameOverType _lastType;
    private int _videosAtStart;

    private int _loopsAtStart;

    public RunRecorder(Scene scene) => _scene = scene;

    public List<Report.RunReport> Runs { get; } = new();

    /// <summary>Total rewarded videos watched to the end and interstitials shown, when the ad layer reports them.</summary>
    public Func<int>? RewardedVideos { get; set; }
    public Func<int>? Interstitials { get; set; }

    public void AfterFrame()
    {
        var car = Car.instance;
        // Leaves _lastState untouched, so a moment without a car does not hide a change from menu
        // to play.
        if (car == null) return;
        var state = car._gameState;

        // Only a step seen directly from MAINMENU to GAMEPLAY starts a run; coming back to
        // GAMEPLAY from another state does not.
        if (!_inRun && _lastState == Car.GAMESTATE.MAINMENU && state == Car.GAMESTATE.GAMEPLAY) BeginRun(car);

        if (_inRun)
        {
            int flips = Car.flipCount;
            // Only rises are added, so a counter reset during the run loses nothing: 5, 0, 2 adds
            // 0 and then 2.
            if (flips > _lastFlipCount) _current.flips += flips - _lastFlipCount;
            _lastFlipCount = flips;
            int perfect = Car.perfectCount;
            if (perfect > _lastPerfectCount) _current.perfectLandings += perfect - _lastPerfectCount;
            _lastPerfectCount = perfect;
            // Keeps the furthest point reached, even if the vehicle rolls back.
            _current.distance = Math.Max(_current.distance, car.CurrentDistance);
            _current.levelEnd = Inventory_Manager.currentLevel;
            // A revive, free or by video, marks the run with FALL.
            if (car.gameOverType == Car.GameOverType.FALL && _lastType != Car.GameOverType.FALL) _current.continues++;
            // Stored after the test above, so FALL held over many frames counts as one continue.
            _lastType = car.gameOverType;
            // FALL is left out, so a revive does not replace the ending; the last one that
            // qualifies is reported.
            if (car.gameOverType is Car.GameOverType.FLIP or Car.GameOverType.FUEL || (car.gameOverType == Car.GameOverType.LEVEL_FINISH && car.isLevelFinished))
                _lastEnding = car.gameOverType;
            // Comes after the sampling above, so the final frame's figures are included.
            if (state == Car.GAMESTATE.NONE) EndRun();
        }
        _lastState = state;
    }

    private void BeginRun(Car car)
    {
        _inRun = true;
        // A new object each time, because Runs keeps a reference to the previous one.
        _current = new Report.RunReport { levelStart = Inventory_Manager.currentLevel, levelEnd = Inventory_Manager.currentLevel };
        BeginRace();
        _current.rider = Characters_cls.ScurrentSelected;
        _current.riderKind = Car.RiderType.ToString();
        // Falls back to 1, not upgraded, when there is no inventory or no item with id 0.
        _current.fuelLevel = Inventory_Manager.instance?.INVENTORY_ITMES.FirstOrDefault(i => i != null && i.ITEM_ID == 0)?.currentLevel ?? 1;
        _coinsAtStart = Inventory_Manager.coinCount;
        // Taken from the car, so a FALL left over from before is not counted as a continue.
        _lastType = car.gameOverType;
        _videosAtStart = RewardedVideos?.Invoke() ?? 0;
        _lastFlipCount = Car.flipCount;
        _lastPerfectCount = Car.perfectCount;
        _loopsAtStart = Loop_Ride.loopsRidden;
        _startTime = _scene.Clock.timeAsDouble;
        // A run that ends without a qualifying ending is reported as "crash".
        _lastEnding = Car.GameOverType.FLIP;
    }

    private void EndRun()
    {
        _inRun = false;
        // The net change, so coins spent during the run lower it.
        _current.coins = Math.Round(Inventory_Manager.coinCount - _coinsAtStart, 2);
        _current.videos = (RewardedVideos?.Invoke() ?? 0) - _videosAtStart;
        _current.loops = Loop_Ride.loopsRidden - _loopsAtStart;
        _current.distance = Math.Round(_current.distance, 1);
        _current.seconds = Math.Round(_scene.Clock.timeAsDouble - _startTime, 2);
        _current.challenge = ChallengeManager.challengeIndex;
        _current.end = _lastEnding switch
        {
            Car.GameOverType.FUEL => "fuel",
            Car.GameOverType.LEVEL_FINISH => "finish",
            _ => "crash",
        };
        // Must follow the last update of levelEnd, which decides whether the race was won.
        EndRace();
        Runs.Add(_current);
    }

    private bool _online;
    private int _triesAtStart;

    private void BeginRace()
    {
        // Fixed at the start, so a later mode switch does not affect how this run is reported.
        _online = Game_Manager.instance?.IsOnline == true;
        _current.mode = _online ? "online" : "solo";
        _triesAtStart = AI_Manager.instance?.LeveTryCount ?? 0;
    }

    /// <summary>The race's outcome as the result window showed it: the player's final rank, and whether the level was passed.</summary>
    private void EndRace()
    {
        if (!_online) return;
        var ai = AI_Manager.instance;
        var info = Car.instance?.infoPlayer;
        _current.racers = ai?.playersInfo.Count ?? 1;
        _current.rank = info?.player_Rank ?? 0;
        // Going from level 4 to 5 is a win; staying at 4 is not.
        _current.won = _current.levelEnd > _current.levelStart;
    }

    public Report BuildReport(int seed, string? mode, int frames, double simulatedSeconds)
    {
        var played = Runs.Select(r => r.mode).Distinct().ToList();
        // One mode played gives its name and two give "mixed"; with no runs the requested mode is
        // used, or else the game's current one.
        string shown = played.Count switch
        {
            1 => played[0],
            0 => mode ?? (Game_Manager.instance?.IsOnline == true ? "online" : "solo"),
            _ => "mixed",
        };
        var report = new Report { seed = seed, mode = shown, frames = frames, simulatedSeconds = Math.Round(simulatedSeconds, 3) };
        report.runs.AddRange(Runs);
        var t = report.totals;
        t.runs = Runs.Count;
        // Max throws on an empty list, hence the 1 when nothing was played.
        t.maxLevel = Math.Max(Inventory_Manager.currentLevel, Runs.Count == 0 ? 1 : Runs.Max(r => r.levelEnd));
        t.coins = Math.Round(Runs.Sum(r => r.coins), 2);
        t.flips = Runs.Sum(r => r.flips);
        t.perfectLandings = Runs.Sum(r => r.perfectLandings);
        t.loops = Runs.Sum(r => r.loops);
        t.continues = Runs.Sum(r => r.continues);
        // Read from the counter instead of summed over runs, so videos watched between runs count
        // too.
        t.rewardedVideos = RewardedVideos?.Invoke() ?? 0;
        t.interstitials = Interstitials?.Invoke() ?? 0;
        t.challengesCompleted = ChallengeManager.instance?.Completed ?? 0;
        t.challengesSkipped = ChallengeManager.instance?.Skipped ?? 0;
        t.boostersTaken = Booster_Manager.instance?.Granted ?? 0;
        t.offlineCoins = Math.Round(Offline_Manager.instance?.OfferedAtLaunch ?? 0f, 2);
        t.onlineRaces = Runs.Count(r => r.mode == "online");
        t.onlineWins = Runs.Count(r => r.mode == "online" && r.won);
        t.ridersUnlocked = Characters_cls.instance?.UnlockedCount() ?? 0;
        return report;
    }
}
