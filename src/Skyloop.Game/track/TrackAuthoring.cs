using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Turns a part template into a ready track part at scene build: curves into the "Base" edge
/// colliders and six lane meshes, the roller rails, the booster group, the fire rings, the coin
/// lines and the loop, wired as the part expects. The template and its curves are dropped
/// afterwards; only meshes, colliders and the part's components remain.
/// </summary>
internal static class TrackAuthoring
{
    public const float RingRadius = 6.5f;
    public const float CoinTriggerRadius = 1.4f;
    /// <summary>The start trigger is tall so the recycler meets it whatever the height of the track there.</summary>
    public const float StartTriggerHeight = 600f;
    /// <summary>Seen at this angle the rings read as hoops to fly through rather than edge-on lines.</summary>
    public const float RingTurn = 55f;
    /// <summary>The loop sits in the lane, drifting across this much depth so its ends pass beside each other.</summary>
    public const float LoopShift = 3.2f;
    public const float LoopDepth = -LoopShift / 2f;

    /// <summary>Lines across the gaps that only the level-end locator meets, so a finish line lands even over a gap.</summary>
    public const int GapBridgeLayer = 31;
    /// <summary>The track's colliders stay on the default layer.</summary>
    public const int TrackLayer = 0;
    public const int LevelEndProbeLayer = 30;

    /// <summary>Builds the part of <paramref name="t"/> under <paramref name="parent"/>.</summary>
    public static Part BuildPart(Scene scene, TrackTemplate t, Transform parent, TrackAssets assets)
    {
        var shape = TrackShape.From(t);

        var root = Create(scene, "Part_" + t.name, parent.gameObject);
        var part = root.AddComponent<Part>();
        part.path_type = t.PathType;
        part.grey_path_Mat = assets.Grey;
        part.white_path_Mat = assets.White;

        var main = Create(scene, "MainSetup", root);
        part.mainSetup = main.transform;

        var start = Create(scene, "StartTrigger", main);
        var startBox = start.AddComponent<BoxCollider2D>();
        startBox.isTrigger = true;
        startBox.size = new Vector2(2f, StartTriggerHeight);
        startBox.offset = new Vector2(1f, 0f);
        part.startTrigger = start.transform;

        BuildGround(scene, shape, main);
        BuildLanes(scene, t, shape, main, assets);
        BuildRoller(scene, t, shape, main, assets);
        BuildBoosters(scene, shape, t.boost, main, assets);
        part.fireRing_Parent = BuildRings(scene, shape, t, main, assets);
        BuildCoins(scene, shape, t, main, assets);
        if (t.loop != null) part.loop_Parent = BuildLoop(scene, shape, t.loop, main, assets);

        part.lastNode = Create(scene, "LastNode", root, new Vector3(shape.Length, 0f, 0f)).transform;

        part.AssignInsepctor();
        part.Reposition_Hover_Paths();
        part.boostPad_Parent?.GetComponent<BoostPad_Parent>()?.Reposition_Booster();
        part.Update_Lanes_Count();
        // The solo look until the selected vehicle asks for another.
        part.SwitchWhiteMode();
        return part;
    }

    private static void BuildGround(Scene scene, TrackShape shape, GameObject main)
    {
        var ground = Create(scene, "Ground", main);
        for (int k = 0; k < shape.Sections.Count; k++)
        {
            var section = Create(scene, "Base_" + k, ground);
            section.tag = "Base";
            section.AddComponent<EdgeCollider2D>().points = (Vector2[])shape.Sections[k].Clone();
            if (k + 1 < shape.Sections.Count)
            {
                var bridge = Create(scene, "GapBridge_" + k, ground);
                bridge.layer = GapBridgeLayer;
                bridge.AddComponent<EdgeCollider2D>().points = [shape.Sections[k][^1], shape.Sections[k + 1][0]];
            }
        }
    }

    // A part's meshes follow from its template alone, so every scene built from the same template shares them.
    private static void BuildLanes(Scene scene, TrackTemplate t, TrackShape shape, GameObject main, TrackAssets assets)
    {
        var surface = SharedMeshes.Get(t, "Lane", _ => TrackMeshes.LaneSurface(shape));
        var trim = SharedMeshes.Get(t, "Trim", _ => TrackMeshes.LaneTrim(shape));
        var set = Create(scene, "Hover_Set", main);
        set.AddComponent<Hover_Set>();
        // Every lane draws the same meshes; only its depth differs.
        for (int k = 0; k < Path_Manager.NUMBER_OF_LANES; k++)
        {
            var lane = Create(scene, "HoverMesh_" + k, set);
            lane.AddComponent<HoverMesh>();
            AddMesh(Create(scene, "Surface", lane), surface, assets.White);
            AddMesh(Create(scene, "Trim", lane), trim, assets.Trim);
        }
    }

    private static void BuildRoller(Scene scene, TrackTemplate t, TrackShape shape, GameObject main, TrackAssets assets)
    {
        var rails = Create(scene, "RollerMesh", main);
        rails.AddComponent<RollerMesh>();
        AddMesh(rails, SharedMeshes.Get(t, "Roller", _ => TrackMeshes.Roller(shape)), assets.Roller);
    }

    private static void BuildBoosters(Scene scene, TrackShape shape, float x, GameObject main, TrackAssets assets)
    {
        var group = Create(scene, "BoostPad_Parent", main);
        group.AddComponent<BoostPad_Parent>();
        const float halfLength = 3f;
        var rear = shape.SurfacePoint(x - halfLength, out var tangent);
        float slope = MathF.Atan2(tangent.Y, tangent.X) * Mathf.Rad2Deg;
        float angle = PadAngleFor(slope + 3f);
        float rad = angle * Mathf.Deg2Rad;
        var centre = rear + new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * halfLength;
        for (int k = 0; k < Path_Manager.NUMBER_OF_LANES; k++)
        {
            var pad = Create(scene, "BoostPad_" + k, group, new Vector3(centre, 0f));
            pad.tag = "BoostPad";
            pad.transform.localRotation = Mathf.Euler(0f, 0f, angle);
            pad.AddComponent<BoostPad>();
            AddMesh(pad, assets.PadMesh, assets.Pad);
            if (k == 0)
            {
                var box = pad.AddComponent<BoxCollider2D>();
                box.isTrigger = true;
                box.size = new Vector2(halfLength * 2f, 3f);
                box.offset = new Vector2(0f, 1.2f);
            }
        }
    }

    /// <summary>
    /// The pad's z angle whose boost direction, unit (1 / tan θ, tan θ), climbs at
    /// <paramref name="climbDegrees"/>: θ = atan √(tan climb), kept strictly inside 0..90.
    /// </summary>
    public static float PadAngleFor(float climbDegrees)
    {
        float climb = Mathf.Clamp(climbDegrees, 1f, 60f) * Mathf.Deg2Rad;
        return MathF.Atan(MathF.Sqrt(MathF.Tan(climb))) * Mathf.Rad2Deg;
    }

    private static GameObject BuildRings(Scene scene, TrackShape shape, TrackTemplate t, GameObject main, TrackAssets assets)
    {
        var holder = Create(scene, "FireRings", main);
        var spots = t.rings.Count > 0 ? t.rings : [new TrackTemplate.RingSpot { x = shape.Length * 0.5f }];
        for (int k = 0; k < spots.Count; k++)
        {
            var spot = spots[k];
            Vector2 at;
            if (spot.arc is float lip)
            {
                var flight = shape.Flight(lip, spot.speed, out _);
                at = flight[Math.Clamp((int)(flight.Count * Mathf.Clamp01(spot.at)), 0, flight.Count - 1)];
            }
            else
            {
                var ground = shape.SurfacePoint(spot.x, out _);
                at = new Vector2(spot.x, ground.Y + spot.height);
            }
            BuildRing(scene, holder, "FireRing_" + k, at, (uint)(k + 1), assets);
        }
        return holder;
    }

    private static void BuildRing(Scene scene, GameObject holder, string name, Vector2 at, uint seed, TrackAssets assets)
    {
        var ring = Create(scene, name, holder, new Vector3(at, 0f));
        ring.tag = "FireRing";
        var box = ring.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(3f, RingRadius * 2f - 1.5f);

        var hoop = Create(scene, "Hoop", ring);
        hoop.transform.localRotation = Mathf.Euler(0f, RingTurn, 0f);
        AddMesh(hoop, assets.HoopMesh, assets.Hoop);

        var ps = ring.AddComponent<ParticleSystem>();
        // A fixed seed: lighting a ring must not draw from the shared generator.
        ps.useAutoRandomSeed = false;
        ps.randomSeed = seed;
        var m = ps.main;
        m.loop = true;
        m.duration = 1f;
        m.playOnAwake = true;
        m.startLifetime = new MinMaxCurve(0.35f, 0.7f);
        m.startSpeed = new MinMaxCurve(0.5f, 2f);
        m.startSize = new MinMaxCurve(1.1f, 2f);
        m.startColor = new MinMaxGradient(new Color(1f, 0.85f, 0.2f), new Color(1f, 0.45f, 0.05f));
        m.gravityModifier = -0.4f;
        m.maxParticles = 90;
        ps.emission.rateOverTime = 110f;
        var s = ps.shape;
        s.shapeType = ParticleSystemShapeType.Circle;
        s.radius = RingRadius;
        s.radiusThickness = 0f;
        s.rotation = new Vector3(0f, RingTurn, 0f);
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = assets.FlameFade;
        ps.sizeOverLifetime.enabled = true;
        var r = ring.AddComponent<ParticleSystemRenderer>();
        r.blend = ParticleBlend.Additive;
        r.sprite = ParticleSprite.SoftCircle;
        r.sharedMaterial = assets.Flame;

        ring.AddComponent<FireRing>();
    }

    private static void BuildCoins(Scene scene, TrackShape shape, TrackTemplate t, GameObject main, TrackAssets assets)
    {
        var holder = Create(scene, "Coins", main);
        int n = 0;
        foreach (var line in t.coins)
        {
            if (line.arc is float lip)
            {
                var flight = shape.Flight(lip, line.speed, out _);
                int count = Math.Max(1, line.count);
                for (int i = 0; i < count; i++)
                {
                    float f = count == 1 ? 0.5f : 0.12f + 0.76f * i / (count - 1);
                    AddCoin(scene, holder, n++, flight[(int)(f * (flight.Count - 1))], assets);
                }
                continue;
            }
            float spacing = MathF.Max(2f, line.spacing);
            for (float x = line.from; x <= line.to + 1e-3f; x += spacing)
            {
                if (!shape.TrySurface(x, out float y, out var tangent)) continue;
                var normal = new Vector2(-tangent.Y, tangent.X);
                AddCoin(scene, holder, n++, new Vector2(x, y) + normal * line.height, assets);
            }
        }
    }

    public const string CoinModelName = "Model";

    private static void AddCoin(Scene scene, GameObject holder, int n, Vector2 at, TrackAssets assets)
    {
        var coin = Create(scene, "Coin_" + n, holder, new Vector3(at, 0f));
        coin.tag = "Coin";
        coin.AddComponent<pathCoinObj>();
        var trigger = coin.AddComponent<CircleCollider2D>();
        trigger.isTrigger = true;
        trigger.radius = CoinTriggerRadius;
        // The model spins and bobs on a child, so the trigger itself stays put.
        AddMesh(Create(scene, CoinModelName, coin), assets.CoinMesh, assets.Coin);
    }

    private static Transform BuildLoop(Scene scene, TrackShape shape, TrackTemplate.LoopSpot spot, GameObject main, TrackAssets assets)
    {
        var ground = shape.SurfacePoint(spot.x, out _);
        float radius = MathF.Max(6f, spot.radius);
        // Lifted a hair so its foot does not fight the lane surface it stands on.
        var loop = Create(scene, "Loop", main, new Vector3(spot.x, ground.Y + 0.02f, 0f));
        AddMesh(Create(scene, "LoopTrack", loop, new Vector3(0f, 0f, LoopDepth)), SharedMeshes.Get(("Loop", radius), static k => TrackMeshes.Loop(k.radius, LoopShift, 0.5f)), assets.White);

        var ride = loop.AddComponent<Loop_Ride>();
        ride.radius = radius;
        ride.shift = LoopShift;
        // Coins round the circle on the board's path, high enough that the way in and out passes under them.
        var coins = Create(scene, "LoopCoins", loop);
        for (int k = 0; k < 7; k++)
        {
            float a = (60f + 40f * k) * Mathf.Deg2Rad;
            var at = new Vector2(MathF.Sin(a), 1f - MathF.Cos(a)) * (radius - 1.1f);
            AddCoin(scene, coins, 100 + k, at, assets);
        }
        return loop.transform;
    }

    public static GameObject Create(Scene scene, string name, GameObject parent, Vector3 localPosition = default)
    {
        var go = new GameObject(name, scene);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = localPosition;
        return go;
    }

    public static void AddMesh(GameObject go, Mesh mesh, Material material)
    {
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
    }

    /// <summary>The first descendant of <paramref name="root"/> (inactive included) named <paramref name="name"/>.</summary>
    public static Transform? FindDescendant(Transform root, string name)
    {
        foreach (var child in root.children)
        {
            if (child.name == name) return child;
            var deeper = FindDescendant(child, name);
            if (deeper != null) return deeper;
        }
        return null;
    }
}
