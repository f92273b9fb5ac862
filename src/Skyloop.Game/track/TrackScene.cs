using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The track area of the game scene as the builder lays it out: the path manager first (parts
/// read it when they wake), the start line, the part templates, the ground behind the start, the
/// track recycler, the level-end locator and the finish line.
/// </summary>
internal sealed class TrackScene
{
    /// <summary>How far the recycler trails the player: more than the longest part, so a part is behind before it leaves.</summary>
    public const float RecyclerTrail = 480f;
    /// <summary>Parts longer than this could leave while the player is still on them.</summary>
    public const float MaxPartLength = 450f;
    public const float StartLineX = 12f;
    public static readonly Vector3 DetectorParking = new(-5000f, 0f, 0f);
    public static readonly Vector3 FinishParking = new(-1000f, 0f, 0f);

    private TrackScene(GameObject root, Path_Manager pathManager, TrackAssets assets)
    {
        Root = root;
        PathManager = pathManager;
        Assets = assets;
    }

    public GameObject Root { get; }
    public Path_Manager PathManager { get; }
    public TrackAssets Assets { get; }
    /// <summary>The parts' common parent.</summary>
    public GameObject Parts { get; private set; } = null!;
    /// <summary>The trigger that trails the player and sends passed parts forward.</summary>
    public GameObject Recycler { get; private set; } = null!;
    public Recycler_Follow RecyclerFollow { get; private set; } = null!;
    /// <summary>The level-end locator, parked until a run places it.</summary>
    public GameObject LevelEndDetector { get; private set; } = null!;
    /// <summary>The finish-line gate, parked until the locator finds the track.</summary>
    public GameObject LevelEndObject { get; private set; } = null!;
    public Material LevelEndMaterial { get; private set; } = null!;
    /// <summary>The finish banner's colour at rest.</summary>
    public Color LevelEndDefaultColor { get; } = new(1f, 1f, 1f, 0.92f);

    /// <summary>Builds the track area into <paramref name="scene"/>, reading part templates from <paramref name="contentDir"/>/track.</summary>
    public static TrackScene Build(Scene scene, string contentDir) =>
        Build(scene, TrackTemplate.LoadFolder(Path.Combine(contentDir, "track")));

    /// <summary>Builds the track area with <paramref name="templates"/> as the part templates, in pool order.</summary>
    public static TrackScene Build(Scene scene, IReadOnlyList<TrackTemplate> templates)
    {
        var root = new GameObject("Track", scene);
        var pmObject = TrackAuthoring.Create(scene, "Path_Manager", root);
        var pm = pmObject.AddComponent<Path_Manager>();
        pm.laneType = Path_Manager.LANETYPE.SINGLE;
        pm.currentPathType = Path_Manager.PATHTYPE.WHITE;

        var track = new TrackScene(root, pm, new TrackAssets());
        track.BuildStartLine(scene);
        track.BuildParts(scene, templates);
        track.BuildApron(scene);
        track.BuildRecycler(scene);
        track.BuildLevelEnd(scene);

        // Gap bridges exist for the level-end locator alone, and the locator looks only for the
        // track (the default layer) and the bridges: vehicles on their own layers never meet either.
        for (int layer = 0; layer < 32; layer++)
        {
            if (layer != TrackAuthoring.LevelEndProbeLayer)
                scene.Physics.IgnoreLayerCollision(TrackAuthoring.GapBridgeLayer, layer);
            if (layer != TrackAuthoring.TrackLayer && layer != TrackAuthoring.GapBridgeLayer)
                scene.Physics.IgnoreLayerCollision(TrackAuthoring.LevelEndProbeLayer, layer);
        }
        return track;
    }

    private void BuildStartLine(Scene scene)
    {
        var line = TrackAuthoring.Create(scene, "StartLine", Root, new Vector3(StartLineX, 0f, 0f));
        var post = new Color32(40, 44, 60, 255);
        var black = new Color32(20, 20, 24, 255);
        var white = new Color32(250, 250, 250, 255);
        var gateMaterial = new Material { name = "startGate_Mat" };
        float lane0 = Path_Manager.LaneOffset(0), lane1 = Path_Manager.LaneOffset(1), lane2 = Path_Manager.LaneOffset(2);
        float lane5 = Path_Manager.LaneOffset(5);
        const float half = TrackMeshes.LaneWidth / 2f + 0.8f;

        GameObject Setup(string name, float z0, float z1)
        {
            var setup = TrackAuthoring.Create(scene, name, line);
            TrackAuthoring.AddMesh(TrackAuthoring.Create(scene, "Gate", setup),
                SharedMeshes.Get(("Gate", z0, z1, 11f, post, black, white), static k => TrackMeshes.Gate(k.z0, k.z1, k.Item4, k.post, k.black, k.white)), gateMaterial);
            TrackAuthoring.AddMesh(TrackAuthoring.Create(scene, "Line", setup),
                SharedMeshes.Get(("Line", z0 + 0.6f, z1 - 0.6f, black, white), static k => TrackMeshes.Line(k.Item2, k.Item3, k.black, k.white)), gateMaterial);
            return setup;
        }

        PathManager.singleLane_Checkpoint_Setup = Setup("SingleLane_Checkpoint", lane0 - half, lane0 + half);
        PathManager.dual_Checkpoint_Setup = Setup("Dual_Checkpoint", lane0 - half, lane2 + half);
        PathManager.multilane_Checkpoint_Setup = Setup("MultiLane_Checkpoint", lane1 - half, lane5 + half);

        var pylon = SharedMeshes.Get("Pylon", static _ => TrackMeshes.Pylon());
        var right = TrackAuthoring.Create(scene, "RightCheckPoint", line);
        TrackAuthoring.AddMesh(right, pylon, gateMaterial);
        var left = TrackAuthoring.Create(scene, "LeftCheckPoint", line);
        TrackAuthoring.AddMesh(left, pylon, gateMaterial);
        PathManager.rightCheckPoint = right;
        PathManager.leftCheckPoint = left;
        PathManager.Refresh_CheckPoint_Position();
    }

    private void BuildParts(Scene scene, IReadOnlyList<TrackTemplate> templates)
    {
        Parts = TrackAuthoring.Create(scene, "Parts", Root);
        if (templates.Count == 0)
        {
            Log.Write("No track part could be read; a flat stretch stands in for the track.");
            templates = [TrackTemplate.Flat()];
        }
        var parts = new Part[templates.Count];
        for (int i = 0; i < templates.Count; i++)
        {
            parts[i] = TrackAuthoring.BuildPart(scene, templates[i], Parts.transform, Assets);
            parts[i].pm = PathManager;
            if (parts[i].Length > MaxPartLength)
                Log.Write($"Track part {templates[i].name} is {parts[i].Length:0} long; parts over {MaxPartLength:0} can leave before the player is off them.");
        }
        PathManager.parts = parts;
    }

    /// <summary>Ground behind the first part, so a vehicle that rolls back before the start still has track.</summary>
    private void BuildApron(Scene scene)
    {
        const float length = 120f;
        var apron = TrackAuthoring.Create(scene, "StartApron", Root);
        apron.tag = "Base";
        apron.AddComponent<EdgeCollider2D>().points = [new Vector2(-length, 0f), new Vector2(0f, 0f)];
        TrackAuthoring.AddMesh(apron, SharedMeshes.Get(("Apron", -length), static k => TrackMeshes.Apron(k.Item2)), Assets.White);
    }

    private void BuildRecycler(Scene scene)
    {
        Recycler = TrackAuthoring.Create(scene, "TrackRecycler", Root, new Vector3(-RecyclerTrail, 0f, 0f));
        var body = Recycler.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        var box = Recycler.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(2f, TrackAuthoring.StartTriggerHeight);
        RecyclerFollow = Recycler.AddComponent<Recycler_Follow>();
        RecyclerFollow.offset = new Vector2(-RecyclerTrail, 0f);
    }

    private void BuildLevelEnd(Scene scene)
    {
        // A small weightless probe, set down on the laid surface wherever the level rules put it.
        LevelEndDetector = TrackAuthoring.Create(scene, "LevelEndDetector", Root, DetectorParking);
        LevelEndDetector.layer = TrackAuthoring.LevelEndProbeLayer;
        var body = LevelEndDetector.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        body.freezeRotation = true;
        body.mass = 0.1f;
        LevelEndDetector.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 2f);
        LevelEndDetector.AddComponent<LevelEnd_Probe>();

        LevelEndObject = TrackAuthoring.Create(scene, "LevelEnd", Root, FinishParking);
        LevelEndMaterial = new Material { name = "levelEnd_Mat", color = LevelEndDefaultColor, renderQueue = Material.TransparentQueue };
        var posts = new Material { name = "levelEndPost_Mat" };
        float z0 = Path_Manager.LaneOffset(1) - TrackMeshes.LaneWidth / 2f - 0.8f;
        float z1 = Path_Manager.LaneOffset(5) + TrackMeshes.LaneWidth / 2f + 0.8f;
        var black = new Color32(16, 16, 20, 255);
        var white = new Color32(255, 255, 255, 255);
        TrackAuthoring.AddMesh(TrackAuthoring.Create(scene, "Banner", LevelEndObject),
            SharedMeshes.Get(("Gate", z0, z1, 13f, new Color32(255, 60, 80, 255), black, white), static k => TrackMeshes.Gate(k.z0, k.z1, k.Item4, k.Item5, k.black, k.white)), LevelEndMaterial);
        TrackAuthoring.AddMesh(TrackAuthoring.Create(scene, "Line", LevelEndObject),
            SharedMeshes.Get(("Line", z0 + 0.6f, z1 - 0.6f, black, white), static k => TrackMeshes.Line(k.Item2, k.Item3, k.black, k.white)), posts);
    }
}
