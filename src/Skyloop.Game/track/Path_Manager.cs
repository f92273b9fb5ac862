using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Lays the endless track: a pool of two copies of every part template, ordered per level from a
/// seeded draw, laid end to end along x and recycled forward as the run passes them. Also owns the
/// lane layout and the look of the path.
/// </summary>
public class Path_Manager : SceneSingleton<Path_Manager>
{
    public enum LANETYPE { SINGLE = 0, MULTI = 1, DUAL = 2 }

    public enum PATHTYPE { NORMAL = 0, HOVER = 1, ROLLER = 2, WHITE = 3 }

    // Per scene: each new scene starts from these defaults, and subscribers leave with their scene.
    private sealed class SceneValues
    {
        public float? partPool;
    }

    private static SceneValues S => Scene.StateOfActive<SceneValues>();

    /// <summary>Depth between neighbouring lanes.</summary>
    public static float AI_PATH_OFFSET = 4.25f;

    /// <summary>Lanes of the multi-lane layout; lane meshes and pads past it are never shown.</summary>
    public static float NUMBER_OF_LANES = 6f;

    /// <summary>Placement requests a reset makes: 4 in solo, 23 online (set by every reset).</summary>
    public static float NUMBER_INSTANCE_PART_POOL
    {
        get => S.partPool ?? 23f;
        set => S.partPool = value;
    }

    public bool isTestMode;
    public GameObject? singleLane_Checkpoint_Setup;
    public GameObject? multilane_Checkpoint_Setup;
    public GameObject? dual_Checkpoint_Setup;
    public GameObject? leftCheckPoint;
    public GameObject? rightCheckPoint;
    public LANETYPE laneType;
    public PATHTYPE currentPathType;
    public Part[] parts = [];
    public int multiAllowedCounter = 12;
    public int partIndex;
    public float lastPartPos;
    public float currentPartPos;
    public int boosterIndex = 1;
    public List<int> solidList = new();
    public List<int> breakList = new();
    public List<int> indexList = new();

    /// <summary>Depth of lane <paramref name="lane"/> (0-based): 0, −4.25, +4.25, +8.5, +12.75, +17.</summary>
    public static float LaneOffset(int lane) => AI_PATH_OFFSET * (lane >= 2 ? lane - 1 : -lane);

    /// <summary>Where the chain of laid parts ends, in the parts' parent space.</summary>
    public float TrackEnd => currentPartPos + lastPartPos;

    public override void Awake()
    {
        base.Awake();
        isTestMode = TrackLinks.PathTestMode || TrackLinks.VideoBuild;

        int n = parts.Length;
        if (!isTestMode)
            for (int i = 0; i < n; i++)
                if (parts[i] != null) parts[i].transform.localPosition = ParkedTemplatePosition(i);

        var pool = new Part[2 * n];
        for (int i = 0; i < n; i++)
        {
            var template = parts[i];
            if (template == null)
            {
                Log.Write($"Track part template {i} is missing; the pool has a gap.");
                continue;
            }
            pool[i] = template;
            var copy = Instantiate(template, template.transform.parent);
            copy.transform.localPosition = ParkedTemplatePosition(i);
            pool[n + i] = copy;
        }
        parts = pool;
    }

    public override void Start()
    {
        ChangeLaneType(true);
        ResetPath();
    }

    private static Vector3 ParkedTemplatePosition(int i) => new(0f, 5000f + 100f * i, 1000f + 100f * i);

    /// <summary>Applies the lane layout; with <paramref name="isInitial"/> false it first steps to the next one.</summary>
    public void ChangeLaneType(bool isInitial)
    {
        if (!isInitial)
            laneType = laneType switch
            {
                LANETYPE.SINGLE => LANETYPE.MULTI,
                LANETYPE.MULTI => LANETYPE.DUAL,
                _ => LANETYPE.SINGLE,
            };

        bool single = laneType == LANETYPE.SINGLE || TrackLinks.IsSolo;
        VeskGlobal.CustomActive(singleLane_Checkpoint_Setup, single);
        VeskGlobal.CustomActive(dual_Checkpoint_Setup, !single && laneType == LANETYPE.DUAL);
        VeskGlobal.CustomActive(multilane_Checkpoint_Setup, !single && laneType == LANETYPE.MULTI);

        foreach (var p in parts) p?.Set_Lane_Type();
        TrackLinks.ApplyOpponentLanes();
        Refresh_CheckPoint_Position();
    }

    /// <summary>Puts the side markers on the outermost lanes (1 and 5).</summary>
    public void Refresh_CheckPoint_Position()
    {
        if (rightCheckPoint != null)
            rightCheckPoint.transform.localPosition = new Vector3(0f, 0f, NUMBER_OF_LANES > 1 ? -AI_PATH_OFFSET : 0f);
        if (leftCheckPoint != null)
            leftCheckPoint.transform.localPosition = new Vector3(0f, 0f, MathF.Max(NUMBER_OF_LANES - 2f, 0f) * AI_PATH_OFFSET);
    }

    /// <summary>Rebuilds the laying order for the current level without disturbing the shared generator.</summary>
    public void ResetIndexList()
    {
        var saved = GameRandom.state;
        int level = TrackLinks.CurrentLevel;
        if (!TrackLinks.VideoBuild) GameRandom.InitState(level);

        int count = parts.Length;
        int first = level == 1 ? 1 : 0;
        solidList.Clear();
        breakList.Clear();
        indexList.Clear();
        for (int j = first; j < count; j++)
            if (parts[j] != null && parts[j].path_type == Part.PATH_TYPE.SOLID) solidList.Add(j);
        for (int j = 0; j < count; j++)
            if (parts[j] != null && parts[j].path_type == Part.PATH_TYPE.BREAK) breakList.Add(j);

        VeskGlobal.Shuffle(solidList);
        VeskGlobal.Shuffle(breakList);

        int s = 0, b = 0;
        for (int k = 0; k < count - first; k++)
        {
            if (s < solidList.Count) indexList.Add(solidList[s++]);
            if (b < breakList.Count) indexList.Add(breakList[b++]);
        }
        if (level == 1 && count > 0) indexList.Insert(0, 0);

        GameRandom.state = saved;
    }

    /// <summary>Switches every pooled part to the look of the selected vehicle.</summary>
    public void ChangePathType(PATHTYPE type)
    {
        currentPathType = type;
        bool solo = TrackLinks.IsSolo;
        foreach (var p in parts)
        {
            if (p == null) continue;
            if (type == PATHTYPE.ROLLER)
            {
                p.SwitchRollerMode();
                if (solo) p.ActivateLoop(false);
            }
            else if (solo) p.SwitchWhiteMode();
            else p.SwitchNormalMode();
        }
        TrackLinks.ApplyNameOffset();
    }

    /// <summary>Clears the track and lays the opening parts for the current level and mode.</summary>
    public void ResetPath()
    {
        if (isTestMode) return;
        Refresh_CheckPoint_Position();

        if (TrackLinks.IsSolo)
        {
            multiAllowedCounter = 0;
            NUMBER_INSTANCE_PART_POOL = 4;
        }
        else
        {
            multiAllowedCounter = 12;
            NUMBER_INSTANCE_PART_POOL = 23;
        }
        partIndex = 0;
        lastPartPos = 0f;
        currentPartPos = 0f;
        boosterIndex = 1;

        ResetIndexList();

        for (int i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            if (p == null) continue;
            p.OnDePlaced();
            p.transform.localPosition = new Vector3(0f, 2000f + 100f * i, 0f);
        }

        for (int i = 0; i < NUMBER_INSTANCE_PART_POOL; i++) Place_Part();
    }

    /// <summary>Lays the next part of the order at the end of the chain.</summary>
    public void Place_Part()
    {
        multiAllowedCounter--;
        if (multiAllowedCounter > 0) return;
        if (indexList.Count == 0)
        {
            Log.Write("The track has no parts to lay.");
            return;
        }
        if (partIndex >= indexList.Count) partIndex = 0;

        var p = parts[indexList[partIndex]];
        float x = currentPartPos + lastPartPos;
        currentPartPos = x;
        lastPartPos = p.lastNode != null ? p.lastNode.localPosition.X : 0f;
        p.transform.localPosition = new Vector3(x, 0f, 0f);
        p.OnPlaced();

        // Stepped twice per part: only the first part after a reset reads 2, so it alone gets the boosters.
        boosterIndex++;
        if (boosterIndex == 2) p.ActivateBooster();
        boosterIndex++;
        if (boosterIndex == 4) boosterIndex = 0;

        partIndex++;
        if (partIndex >= indexList.Count) partIndex = 0;
    }

    /// <summary>Preview while authoring: every part out of the way, <paramref name="curPart"/> at the origin.</summary>
    public void Editor_Place_Part(Part curPart)
    {
        for (int i = 0; i < parts.Length; i++)
            if (parts[i] != null) parts[i].transform.localPosition = new Vector3(-1000f, 1000f + 200f * i, 1000f + 100f * i);
        if (curPart != null) curPart.transform.localPosition = Vector3.Zero;
    }

    /// <summary>The curve authoring runs at scene build and leaves no components behind; nothing to disable.</summary>
    public void Disable_Spline_Scripts_Editor()
    {
        foreach (var p in parts) p?.Disable_Spline_Scripts_Editor();
    }
}
