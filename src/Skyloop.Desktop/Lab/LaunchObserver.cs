/*
 * Turns the differences between one frame's game state and the next into events in a PlayerResult
 * that outlives the launch. AfterFrame has to be called once per simulated frame, because played
 * time is the frame count times a fixed frame length. The first frame on which both the inventory
 * and the car exist sets the baseline; after that the checks compare, record and store the new
 * values. Their order matters: a run is written with the coin totals and the death that the
 * earlier checks have just brought up to date. EndStuck writes a run directly, without the
 * recorder.
 */
using Skyloop.Engine;
using Skyloop.Game;

namespace Skyloop.Desktop.Lab;

/// <summary>
/// Watches one launch from outside, frame by frame, and writes what the economy did into the
/// player's result: coins earned and spent (and on what), levels reached, deaths and the track part
/// they happened on. The run records themselves come from the <see cref="RunRecorder"/>.
/// </summary>
public sealed class LaunchObserver
{
    private readonly PlayerResult _result;
    private readonly RunRecorder _recorder;
    private readonly int _launch;
    private readonly int _runsBefore;
    private readonly double _playedBefore;
    private int _frames;
    private bool _primed;
    private float _coins;
    private int _level;
    /// <summary>
    /// Levels and rider states as last seen, by index; a purchase shows up as a difference from
    /// these.
    /// </summary>
    private int[] _cardLevels = [];
    private int[] _riders = [];
    private bool _started;
    private Car.GameOverType _lastType;
    /// <summary>
    /// How many of the recorder's runs have been dealt with; CheckRuns goes on from this index.
    /// </summary>
    private int _recorded;

    public LaunchObserver(PlayerResult result, RunRecorder recorder, int launch)
    {
        _result = result;
        _recorder = recorder;
        _launch = launch;
        // Taken once, before this launch adds anything, so that run counts and played time
        // continue from the earlier launches.
        _runsBefore = result.runs.Count;
        _playedBefore = result.playedSeconds;
    }

    /// <summary>
    /// The cast makes the product a double, so a long session does not lose time to float rounding.
    /// </summary>
    public double PlayedSeconds => _playedBefore + _frames * (double)HeadlessRunner.FrameSeconds;
    public double Earned { get; private set; }
    public double Spent { get; private set; }
    public double EarnedOutsideRuns { get; private set; }
    /// <summary>
    /// Counts what the recorder has filed; a run closed by EndStuck goes only into the result.
    /// </summary>
    public int RunsDone => _recorder.Runs.Count;

    /// <summary>Totals carried over from earlier launches.</summary>
    public double EarnedBefore { get; init; }
    /// <summary>
    /// Added to Spent when a run is written, so the run's total spans launches while Spent itself
    /// starts at zero.
    /// </summary>
    public double SpentBefore { get; init; }

    // From the start of a run until its reset begins, when the recorder files it.
    private static bool InRun => Car.instance is { _gameState: Car.GAMESTATE.GAMEPLAY or Car.GAMESTATE.GAMEOVER };
    /// <summary>
    /// Includes the run in progress. With 4 runs before this launch, 2 filed since and one under
    /// way, this is 7.
    /// </summary>
    private int RunsStarted => _runsBefore + _recorder.Runs.Count + (InRun ? 1 : 0);

    public void AfterFrame()
    {
        // Counted before the early return, so loading frames without an inventory or car are
        // played time too.
        _frames++;
        var inventory = Inventory_Manager.instance;
        var car = Car.instance;
        if (inventory == null || car == null) return;
        // Without a baseline, the saved balance and levels would be taken for coins earned and
        // levels gained on this frame.
        if (!_primed) Prime(inventory);

        CheckLevel();
        CheckCoins(inventory);
        CheckDeath(car);
        CheckRuns();
    }

    private bool _onlineUnlocked;

    private void Prime(Inventory_Manager inventory)
    {
        _primed = true;
        _coins = Inventory_Manager.coinCount;
        _level = Inventory_Manager.currentLevel;
        _cardLevels = inventory.INVENTORY_ITMES.Select(i => i?.currentLevel ?? 0).ToArray();
        // A copy is needed: holding the game's own array would make every later comparison find no
        // change.
        _riders = Characters_cls.instance?.ScS.ToArray() ?? [];
        _onlineUnlocked = ModeSelector.instance?.IsUnlocked ?? false;
        // Only a player without any level entry gets this starting one; later launches continue
        // the existing list.
        if (_result.levels.Count == 0)
            _result.levels.Add(new PlayerResult.LevelReached { level = _level, launch = _launch, runs = 0, playedSeconds = 0 });
        _started = GameData.isStarted;
    }

    private void CheckLevel()
    {
        int level = Inventory_Manager.currentLevel;
        if (level <= _level) return;
        // The result may already hold a higher level than this launch began with, and a level must
        // not be listed twice. From 3 to 5 with 3 known adds 4 and 5; with 4 known it adds only 5.
        int known = _result.levels.Count == 0 ? 0 : _result.levels[^1].level;
        for (int l = Math.Max(_level, known) + 1; l <= level; l++)
            _result.levels.Add(new PlayerResult.LevelReached { level = l, launch = _launch, runs = RunsStarted, playedSeconds = Round(PlayedSeconds) });
        _level = level;
    }

    private void CheckCoins(Inventory_Manager inventory)
    {
        float coins = Inventory_Manager.coinCount;
        // This is the net change over one frame, so coins gained and spent within the same frame
        // offset each other.
        float delta = coins - _coins;
        _coins = coins;
        if (delta > 0f)
        {
            Earned += delta;
            // Judged by the run state at the end of the frame in which the coins arrived.
            if (!InRun) EarnedOutsideRuns += delta;
        }
        var cards = inventory.INVENTORY_ITMES;
        string? bought = null;
        for (int i = 0; i < cards.Length && i < _cardLevels.Length; i++)
        {
            int level = cards[i]?.currentLevel ?? 0;
            // If several cards rise in one frame, the last one gives the name. The stored level is
            // updated even when no coins were spent, so a free rise is not blamed on a later
            // purchase.
            if (level > _cardLevels[i]) bought = cards[i]!.ITEM_NAME;
            _cardLevels[i] = level;
        }
        // The kind is a guess from what changed, and later checks override earlier ones: upgrade,
        // then rider, then online. "other" remains when coins fell and none of these changed.
        string kind = bought != null ? "upgrade" : "other";
        if (Characters_cls.instance is { } riders)
            for (int i = 0; i < riders.ScS.Length && i < _riders.Length; i++)
            {
                // Only a change to 1 counts, and the index must also exist in ch_Items, which
                // supplies the name.
                if (riders.ScS[i] == 1 && _riders[i] != 1 && i < riders.ch_Items.Length)
                {
                    kind = "rider";
                    bought = riders.ch_Items[i].char_type.ToString().ToLowerInvariant() + " " + i;
                }
                _riders[i] = riders.ScS[i];
            }
        if (ModeSelector.instance is { } selector)
        {
            if (selector.IsUnlocked && !_onlineUnlocked) { kind = "online"; bought = null; }
            _onlineUnlocked = selector.IsUnlocked;
        }
        // The findings above are used only if the balance fell; otherwise they just refresh the
        // stored state.
        if (delta < 0f)
        {
            Spent += -delta;
            _result.purchases.Add(new PlayerResult.Purchase
            {
                kind = kind,
                name = bought ?? "",
                cost = Round(-delta),
                launch = _launch,
                runs = RunsStarted,
                playedSeconds = Round(PlayedSeconds),
            });
        }
    }

    private void CheckDeath(Car car)
    {
        bool started = GameData.isStarted;
        // A death is the moment isStarted drops while the car is still in GAMEPLAY and the level
        // is not finished. Comparing with the previous frame records it once, not on every frame
        // that follows.
        if (_started && !started && car._gameState == Car.GAMESTATE.GAMEPLAY && !car.isLevelFinished)
        {
            _result.deaths.Add(new PlayerResult.Death
            {
                type = car.gameOverType == Car.GameOverType.FUEL ? "fuel" : "crash",
                part = PartUnder(car),
                level = Inventory_Manager.currentLevel,
            });
        }
        // The change to FALL is read as a revival and marks the latest death; staying in FALL does
        // nothing more.
        if (car.gameOverType == Car.GameOverType.FALL && _lastType != Car.GameOverType.FALL && _result.deaths.Count > 0)
            _result.deaths[^1].revived = true;
        _lastType = car.gameOverType;
        _started = started;
    }

    private void CheckRuns()
    {
        while (_recorded < _recorder.Runs.Count)
        {
            var r = _recorder.Runs[_recorded++];
            // CheckDeath has already run this frame. The latest death gives the run its part,
            // unless the run finished or that death was revived.
            var lastDeath = _result.deaths.Count > 0 ? _result.deaths[^1] : null;
            _result.runs.Add(new PlayerResult.RunResult
            {
                launch = _launch,
                run = _result.runs.Count + 1,
                mode = r.mode,
                levelStart = r.levelStart,
                levelEnd = r.levelEnd,
                end = r.end,
                part = r.end == "finish" || lastDeath == null || lastDeath.revived ? "" : lastDeath.part,
                seconds = r.seconds,
                coins = r.coins,
                continues = r.continues,
                videos = r.videos,
                held = Round(Inventory_Manager.coinCount),
                earned = Round(EarnedBefore + Earned),
                spent = Round(SpentBefore + Spent),
                playedSeconds = Round(PlayedSeconds),
            });
            if (r.mode == "online")
                _result.online.Add(new PlayerResult.OnlineRace
                {
                    level = r.levelStart,
                    attempt = _result.online.Count(o => o.level == r.levelStart) + 1,
                    won = r.won,
                });
        }
    }

    /// <summary>The run in progress ends as "stuck" (the player gave up on it).</summary>
    public void EndStuck()
    {
        // The car may be missing here, since this is called outside AfterFrame's null checks; the
        // part is then empty.
        var car = Car.instance;
        string part = car != null ? PartUnder(car) : "";
        _result.deaths.Add(new PlayerResult.Death { type = "stuck", part = part, level = Inventory_Manager.currentLevel });
        _result.runs.Add(new PlayerResult.RunResult
        {
            launch = _launch,
            run = _result.runs.Count + 1,
            levelStart = _result.runs.Count > 0 ? _result.runs[^1].levelEnd : 1,
            levelEnd = Inventory_Manager.currentLevel,
            end = "stuck",
            part = part,
            held = Round(Inventory_Manager.coinCount),
            earned = Round(EarnedBefore + Earned),
            spent = Round(SpentBefore + Spent),
            playedSeconds = Round(PlayedSeconds),
        });
        // Skips everything the recorder holds by now, so CheckRuns will not add those runs after
        // this one.
        _recorded = _recorder.Runs.Count;
    }

    /// <summary>The template of the track part under the vehicle ("" off the track).</summary>
    public static string PartUnder(Car car)
    {
        // Returns "" only when there is no Path_Manager; a car that no active part spans gets
        // "(off the track)".
        var path = Path_Manager.instance;
        if (path == null) return "";
        float x = car.transform.position.X;
        foreach (var part in path.parts)
        {
            if (part == null || !part.gameObject.activeInHierarchy) continue;
            float start = part.transform.position.X;
            // The start belongs to the part and the end does not, so a seam matches one part:
            // start 100 and length 50 cover 100 up to, but not including, 150.
            if (x >= start && x < start + part.Length) return TemplateName(part.gameObject.name);
        }
        return "(off the track)";
    }

    public static string TemplateName(string objectName)
    {
        // "Part_Ramp(Clone)" becomes "Ramp", so copies of one template share a name. A name that
        // begins with a bracket is kept whole.
        string name = objectName.StartsWith("Part_", StringComparison.Ordinal) ? objectName[5..] : objectName;
        int cut = name.IndexOf('(');
        return (cut > 0 ? name[..cut] : name).Trim();
    }

    /// <summary>
    /// Midpoints go to the even digit, as Math.Round does by default: 0.125 gives 0.12.
    /// </summary>
    public static double Round(double v) => Math.Round(v, 2);
}
