using System.Collections;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The opponents of the online race: shows and hides them, gives each a random look, places them
/// for the lane layout, hands out the speed factors that keep the race close, steers their throttle
/// and air spin, and ranks every racer while the race runs. In solo they stay hidden.
/// </summary>
public partial class AI_Manager : SceneSingleton<AI_Manager>
{
    /// <summary>Every racer's record; sorted in place by every ranking.</summary>
    public List<playerInfo> playersInfo = new();
    /// <summary>With the player, eight racers: one per rank text.</summary>
    public const int MaxOpponents = 7;
    public const float RankingInterval = 0.15f;
    /// <summary>Failed tries that still slow the opponents down.</summary>
    public const int TryCountCap = 5;

    /// <summary>The opponents.</summary>
    public Car_AI[] _AI_cars = [];
    /// <summary>Rank texts, index = rank − 1.</summary>
    public string[] rankString = ["1st", "2nd", "3rd", "4th", "5th", "6th", "7th", "8th"];
    /// <summary>Failed online attempts at the current level; stored.</summary>
    public int LeveTryCount;
    /// <summary>Worst rank that still passes an online level.</summary>
    public int MinimumRank = 1;
    /// <summary>Seconds since the last ranking.</summary>
    public float rankingTimer;
    /// <summary>Shuffled order of the opponents: who is revealed first, who spins in the air.</summary>
    public List<int> randomAIIndexList = new();
    /// <summary>Depth spacing of opponents between lanes.</summary>
    public float vehicleOffset = 4.43f;
    /// <summary>Forward spacing of opponents in the starting grid.</summary>
    public float xOffSet = 1f;
    /// <summary>Starting-grid shift drawn at each lane-layout change.</summary>
    public int AI_Pos_Randomness = 1;
    /// <summary>Shuffled order in which the speed factors are handed out.</summary>
    public List<int> randomIndexList = new();

    private Coroutine? _reveal;

    private static bool IsOnline => Game_Manager.instance?.IsOnline == true;

    public override void Awake()
    {
        base.Awake();
        playersInfo = new List<playerInfo>();
        SeedDraws();
        if (_AI_cars.Length > MaxOpponents)
        {
            Log.Write($"{_AI_cars.Length} opponents are more than the {MaxOpponents} the rank texts allow; the rest stay out.");
            _AI_cars = _AI_cars[..MaxOpponents];
        }
        randomAIIndexList.Clear();
        for (int i = 0; i < _AI_cars.Length; i++) randomAIIndexList.Add(i);
        ReadData();
    }

    public override void Start()
    {
        foreach (var car in _AI_cars)
        {
            // An opponent wakes only when first revealed; its record is there from the start.
            car.infoPlayer ??= car.GetComponent<playerInfo>();
            if (car.infoPlayer != null && !playersInfo.Contains(car.infoPlayer)) playersInfo.Add(car.infoPlayer);
        }
        Invoke(nameof(ResetAI_Vehicles), 0.5f);
        Reset_Player_Info();
        BeginDraws();
        VeskGlobal.Shuffle(randomAIIndexList);
        EndDraws();
        Hide_AI_Vehicles();
    }

    /// <summary>The object shown and hidden for an opponent: its parent, holding body and follower.</summary>
    private static GameObject? Parent(Car_AI? car) => car == null ? null : car.transform.parent?.gameObject ?? car.gameObject;

    public void ReadData() => LeveTryCount = PlayerPrefs.GetInt(StoredKeys.LeveTryCount, 0);

    public void WriteData() => PlayerPrefs.SetInt(StoredKeys.LeveTryCount, LeveTryCount);

    public void ResetTryCount()
    {
        LeveTryCount = 0;
        WriteData();
    }

    public void IncreaseTryCount()
    {
        LeveTryCount++;
        WriteData();
    }

    /// <summary>
    /// The speed factor of the opponent at position <paramref name="k"/> of the shuffled order: two
    /// faster than the player, one slightly faster, one equal, the rest slower; every failed try
    /// (up to five) slows all of them, and the first two levels a little more.
    /// </summary>
    public static float SpeedFactor(int k, int tryCount, int level)
    {
        float f = 1f - 0.04f * (k - 3) - 0.03f * Math.Min(tryCount, TryCountCap);
        if (level is 1 or 2) f -= 0.04f;
        if (k < 2) f *= 1.03f;
        return f;
    }

    /// <summary>Draws the grid randomness and places every opponent for the lane layout just applied.</summary>
    public void Set_Lane_Type()
    {
        int n = _AI_cars.Length;
        int a = (int)MathF.Ceiling((n + 1) * 0.5f);
        BeginDraws();
        AI_Pos_Randomness = GameRandom.Range(a - 1, a + 1);
        Car_AI.placementCounter = 0;
        Car_AI.placementOffSet = GameRandom.Range(0, n / 2);
        EndDraws();
        foreach (var car in _AI_cars) car.Set_Lane_Type();
    }

    /// <summary>Race start: hands out the speed factors and starts every opponent.</summary>
    public void StartGame()
    {
        int n = _AI_cars.Length;
        randomIndexList.Clear();
        for (int i = 0; i < n; i++) randomIndexList.Add(i);
        BeginDraws();
        VeskGlobal.Shuffle(randomIndexList);
        EndDraws();
        if (LeveTryCount > TryCountCap) LeveTryCount = TryCountCap;
        int level = Inventory_Manager.currentLevel;
        for (int k = 0; k < n; k++)
        {
            var car = _AI_cars[randomIndexList[k]];
            car.force_amount = SpeedFactor(k, LeveTryCount, level);
            car.StartGame();
        }
        rankingTimer = 0f;
    }

    /// <summary>The staged reveal during the search: opponents appear one by one.</summary>
    public void Show_AI_Vehicles()
    {
        if (_reveal != null) StopCoroutine(_reveal);
        _reveal = StartCoroutine(Reveal());
    }

    private IEnumerator Reveal()
    {
        yield return new WaitForSeconds(0.8f);
        BeginDraws();
        VeskGlobal.Shuffle(randomAIIndexList);
        EndDraws();
        foreach (int i in randomAIIndexList)
        {
            Parent(_AI_cars[i])?.SetActive(true);
            yield return new WaitForSeconds(Draw(0.2f, 0.3f));
        }
        _reveal = null;
    }

    public void Hide_AI_Vehicles()
    {
        if (_reveal != null)
        {
            StopCoroutine(_reveal);
            _reveal = null;
        }
        foreach (var car in _AI_cars) Parent(car)?.SetActive(false);
    }

    /// <summary>Every opponent draws a new look.</summary>
    public void ResetAI_Vehicles()
    {
        BeginDraws();
        foreach (var car in _AI_cars) car.vehicles?.Randomize_Vehicles();
        EndDraws();
    }

    /// <summary>Every record cleared; the opponents draw new names.</summary>
    public void Reset_Player_Info()
    {
        BeginDraws();
        foreach (var info in playersInfo)
        {
            info.ResetPlayerInfo();
            info.RandomizeName();
        }
        EndDraws();
    }

    /// <summary>Every opponent back on the grid.</summary>
    public void Reset_AI()
    {
        foreach (var car in _AI_cars) car.ResetGame();
    }

    /// <summary>Every opponent's rider in its race-ready pose.</summary>
    public void Anim_Make_RaceReady()
    {
        foreach (var car in _AI_cars) car.personAnim?.onRaceReady();
    }

    public override void Update()
    {
        if (!IsOnline) return;
        if (GameData.isStarted)
        {
            rankingTimer += Time.deltaTime;
            if (rankingTimer > RankingInterval)
            {
                CalculateRanking();
                rankingTimer = 0f;
            }
        }

        // Always on the throttle on the ground; only the first two of the shuffled order spin in the air.
        for (int k = 0; k < randomAIIndexList.Count; k++)
        {
            var car = _AI_cars[randomAIIndexList[k]];
            if (car.isMultiplayerDown)
            {
                car.isAirTouch = false;
                car.isTouchPressed = false;
            }
            else if (!car.isStartedAir)
            {
                car.isAirTouch = false;
                car.isTouchPressed = true;
            }
            else if (k < 2) car.isAirTouch = true;
        }
    }

    /// <summary>Sorts the racers (finished first by time, then the running by distance) and gives out the ranks.</summary>
    public void CalculateRanking()
    {
        RaceOrder.Sort(playersInfo);
        if (!IsOnline) return;
        for (int p = 0; p < playersInfo.Count; p++) playersInfo[p].ApplyRank(p + 1, rankString);
    }

    /// <summary>Finished racers before running ones; the finished by the smaller time, the running by the larger distance.</summary>
    public sealed class RaceOrder : IComparer<playerInfo>
    {
        public static readonly RaceOrder Instance = new();

        /// <summary>Sorts in place; eight racers at most, so an insertion sort, which allocates nothing (the list sort wraps the comparer anew each call).</summary>
        public static void Sort(List<playerInfo> racers)
        {
            for (int i = 1; i < racers.Count; i++)
            {
                var r = racers[i];
                int j = i - 1;
                while (j >= 0 && Instance.Compare(racers[j], r) > 0)
                {
                    racers[j + 1] = racers[j];
                    j--;
                }
                racers[j + 1] = r;
            }
        }

        public int Compare(playerInfo? a, playerInfo? b)
        {
            if (ReferenceEquals(a, b)) return 0;
            if (a == null) return 1;
            if (b == null) return -1;
            bool fa = a.statusGame == playerInfo.GAME_STATUS.LEVEL_FINISH;
            bool fb = b.statusGame == playerInfo.GAME_STATUS.LEVEL_FINISH;
            if (fa != fb) return fa ? -1 : 1;
            return fa ? a.player_Finish_Time.CompareTo(b.player_Finish_Time) : b.player_Distance.CompareTo(a.player_Distance);
        }
    }
}
