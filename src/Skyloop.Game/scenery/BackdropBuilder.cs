/*
 * Assembles the backdrop in a single Build pass and leaves the running of it to components. Build
 * creates Root first, because the layers and sets are parented to it, then the camera-following
 * layers, then set 0 and the city sets. The strips are handed to BuildingGenerator and City, which
 * take their start position, and for cities the spacing, from where the segments are placed here.
 * CityGenerator receives the finished list of sets and switches between them. Node and Mesh are
 * the helpers that nearly all the objects go through.
 */
using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Lays out the backdrop as a designer would have: the ground, distant hills and clouds shared by
/// every set, the block strip (set 0, solo) and three city strips (the online sets), and the
/// generator that chooses among them. The blocks are generated here once, with a fixed seed, so the
/// city looks the same at every launch and the shared random sequence is left as it was.
/// </summary>
internal sealed class BackdropBuilder
{
    /// <summary>Where the ground lies: the foot of the track's supports.</summary>
    public const float FloorY = TrackMeshes.FloorY;
    /// <summary>
    /// One more than BuildingGenerator.GroupsShown, so after a reset the fifth placement takes a
    /// group that is still hidden instead of moving one already laid.
    /// </summary>
    public const int BlockGroups = 5;
    /// <summary>
    /// Sets the ground's cell and snap step as well as the block footprint, so both change
    /// together.
    /// </summary>
    public const float BlockWidth = 30f;
    public const int BlockRows = 10;
    /// <summary>
    /// Generate_Building puts (int)(8 * 0.65) = 5 columns at z 0 to 120 and the other three at z
    /// -30, -60 and -90.
    /// </summary>
    public const int BlockColumns = 8;
    public const int CitySets = 3;
    public const int CitySegments = 5;
    public const float CitySegmentLength = 400f;
    public const float CityDepth = 55f;
    /// <summary>
    /// Fixes block heights and materials; another value, or another number of draws in
    /// Generate_Building, gives a different city.
    /// </summary>
    private const int BlockSeed = 20240611;

    private readonly Scene _scene;

    public BackdropBuilder(Scene scene) => _scene = scene;

    public Material Ground { get; } = new() { name = "ground_marv_Mat" };
    public Material GroundStandard { get; } = new() { name = "ground_standard_Mat" };
    public Material SideParallax { get; } = new() { name = "side_Parallax_Mat" };
    public Material Building { get; } = new() { name = "building_Mat" };
    public Material BuildingDark { get; } = new() { name = "buildingDark_Mat" };
    public Material BuildingLight { get; } = new() { name = "buildingLight_Mat" };
    public Material BuildingAccent { get; } = new() { name = "buildingAccent_Mat" };
    public Material BuildingGreen { get; } = new() { name = "buildingGreen_Mat" };
    public Material Cloud { get; } = new() { name = "cloud_Mat" };
    public Material Fog { get; } = new() { name = "fog_Mat" };
    public Material Sky { get; } = new("Gradient") { name = "bg_Gradient" };

    /// <summary>
    /// Null until Build has run, despite the non-nullable type; the same holds for the four
    /// properties below.
    /// </summary>
    public GameObject Root { get; private set; } = null!;
    public CityGenerator Generator { get; private set; } = null!;
    public BuildingGenerator Blocks { get; private set; } = null!;
    public GameObject Clouds { get; private set; } = null!;
    public GameObject Hills { get; private set; } = null!;

    /// <summary>
    /// Call once per builder: a second call would create another complete tree and overwrite the
    /// properties.
    /// </summary>
    public void Build(Transform camera)
    {
        Ground.SetColor(ThemeManager.MainColorProperty, Color.white);
        GroundStandard.SetColor(ThemeManager.MainColorProperty, Color.white);

        Root = Node("Backdrop", null, Vector3.Zero);
        BuildGround(camera);
        Hills = BuildHills(camera);
        Clouds = BuildClouds(camera);

        var generatorObject = Node("CityGenerator", Root, Vector3.Zero);
        var blocksSet = Node("Set_Blocks", Root, Vector3.Zero);
        Blocks = BuildBlocks(blocksSet);
        // The block set must stay first, since CityGenerator.SetFor returns 0 for solo play. City
        // s then lands at setup index s + 1.
        var setups = new List<CityGenerator.SETUP>
        {
            new() { cityObject = blocksSet, cameraFarDistance = 700f, fogStartDistance = 60f, cityType = CityGenerator.CITYTYPE.BLOCKS },
        };
        var cities = new List<City>();
        for (int s = 0; s < CitySets; s++)
        {
            var set = Node("Set_City_" + (s + 1), Root, Vector3.Zero);
            cities.Add(BuildCity(set, s));
            setups.Add(new CityGenerator.SETUP
            {
                cityObject = set, cameraFarDistance = 800f, fogStartDistance = 70f, fogEndDistance = 300f + 20f * s,
                cityType = CityGenerator.CITYTYPE.CITY,
            });
            // Only set 0 stays shown, which agrees with the starting index given to the generator.
            set.SetActive(false);
        }
        Generator = generatorObject.AddComponent<CityGenerator>();
        Generator.setup = setups.ToArray();
        Generator.Cities = cities.ToArray();
        // CityGenerator.Start passes -1, which keeps this index, so the value here decides the
        // first set shown.
        Generator.currentCityIndex = 0;
    }

    private void BuildGround(Transform camera)
    {
        var ground = Node("Ground", Root, new Vector3(0f, FloorY, 0f));
        Mesh(ground, SharedMeshes.Get("Ground", static _ => BackdropModels.Ground(720f, -240f, 520f, BlockWidth)), Ground);
        var follow = ground.AddComponent<CameraFollowX>();
        follow.target = camera;
        // Two cells, or 60 units: with the camera at x 130 the ground sits at 120, and it jumps to
        // 180 only when the camera reaches 180.
        follow.snap = BlockWidth * 2f;
    }

    private GameObject BuildHills(Transform camera)
    {
        const float length = 900f;
        var hills = Node("Hills", Root, new Vector3(0f, FloorY, 260f));
        for (int k = -1; k <= 1; k++)
            Mesh(Node("HillBand_" + (k + 1), hills, new Vector3(k * length, 0f, 0f)), SharedMeshes.Get(("Hills", 7 + k), static key => BackdropModels.Hills(key.Item2, length, 105f, 60f)), SideParallax);
        var follow = hills.AddComponent<CameraFollowX>();
        follow.target = camera;
        // The hills lose a quarter of the camera's travel, so one wrap comes every 3600 units.
        follow.follow = 0.75f;
        // Equal to the band spacing, so a wrap moves the row by exactly one band. With the offset
        // below, the row's origin stays between 270 and 1170 units left of the camera.
        follow.wrap = length;
        follow.offsetX = -length * 0.3f;
        hills.SetActive(false); // the quality profiles show it
        return hills;
    }

    private GameObject BuildClouds(Transform camera)
    {
        var root = Node("Clouds", Root, Vector3.Zero);
        // A private generator leaves GameRandom untouched. Each cloud takes five draws in the
        // order x, y, z, size, speed; adding or moving one changes the clouds after it.
        var rng = new Random(99);
        const int count = 16;
        var clouds = new Transform[count];
        var speeds = new float[count];
        for (int i = 0; i < count; i++)
        {
            // Steps of 45 with less than 30 of jitter keep the clouds in order along x, more than
            // 15 apart.
            float x = -200f + i * 45f + (float)rng.NextDouble() * 30f;
            // Some clouds below the track, some level with it and a few above: the track runs through the sky.
            float y = i % 3 == 0 ? -45f + (float)rng.NextDouble() * 15f : i % 3 == 1 ? -10f + (float)rng.NextDouble() * 25f : 25f + (float)rng.NextDouble() * 20f;
            float z = 45f + (float)rng.NextDouble() * 150f;
            var cloud = Node("Cloud_" + i, root, new Vector3(x, y, z));
            // The size is drawn whether or not the mesh is already made, so the later clouds keep theirs.
            float size = 8f + (float)rng.NextDouble() * 10f;
            // The size is part of the key because the static lambda can read only the key, and a
            // mesh made for another size must not be reused.
            Mesh(cloud, SharedMeshes.Get(("Cloud", i * 31 + 5, size), static k => BackdropModels.Cloud(k.Item2, k.size)), Cloud);
            clouds[i] = cloud.transform;
            speeds[i] = 0.6f + (float)rng.NextDouble() * 1.4f;
        }
        var drift = root.AddComponent<CloudDrift>();
        drift.target = camera;
        drift.clouds = clouds;
        drift.speeds = speeds;
        root.SetActive(false); // the quality profiles show it
        return root;
    }

    private BuildingGenerator BuildBlocks(GameObject set)
    {
        var strip = Node("BlockStrip", set, new Vector3(0f, FloorY, 0f));
        var setup = Node("BuildingSetup", strip, Vector3.Zero);
        // Kept under the setup object, which BuildingGenerator.Awake hides, so the template itself
        // does not appear among the blocks.
        var template = Node("Block", setup, Vector3.Zero);
        Mesh(template, BlockMesh(), Building);

        var generator = strip.AddComponent<BuildingGenerator>();
        generator.buildingSetup = setup;
        generator.blockTemplate = template;
        // Building is listed twice, so a random pick lands on it about twice as often as on any
        // other material.
        generator.blockMat = [Building, BuildingDark, BuildingLight, BuildingAccent, Building, BuildingGreen];
        // Rows and width must match the constants used for length below, because GroupLength is
        // computed from them: 30 * 10 = 300.
        generator.ROW_COUNT = BlockRows;
        generator.COLUMN_COUNT = BlockColumns;
        generator.WIDTH = BlockWidth;
        generator._MIN_HEIGHT = 6f;
        generator._MAX_HEIGHT = 52f;

        var groups = new GameObject[BlockGroups];
        var triggers = new BoxCollider2D[BlockGroups];
        float length = BlockWidth * BlockRows;
        for (int i = 0; i < BlockGroups; i++)
        {
            // Authored end to end from just behind the start, the first group under the apron.
            var group = Node("BlockGroup_" + i, strip, new Vector3(-150f + i * length, 0f, 0f));
            // The root must carry no MeshRenderer: RemoveBlocks destroys the object of every
            // renderer it finds in the group.
            group.tag = "Building";
            var box = group.AddComponent<BoxCollider2D>();
            box.isTrigger = true;
            box.size = new Vector2(2f, TrackAuthoring.StartTriggerHeight);
            // The trigger lies 375 units past the group's start, at x 225 for the first group.
            // Subtracting FloorY centres it at world height 0, and ResetBuilding later rewrites
            // only the x part.
            box.offset = new Vector2(length * BuildingGenerator.TriggerLead, -FloorY);
            groups[i] = group;
            triggers[i] = box;
        }
        generator.blockParent = groups;
        generator.blockCollider = triggers;
        // Needed before Generate_Building, which ends by laying the strip from this position; left
        // at zero, the first group would move from -150 to 0 and Start would then read that as the
        // start.
        generator.startBlockPos = groups[0].transform.localPosition;

        var saved = GameRandom.state;
        GameRandom.InitState(BlockSeed);
        // Draws a height and a material for each of 400 blocks, then shows groups 0 to 3 and hides
        // the fifth.
        generator.Generate_Building();
        GameRandom.state = saved;
        return generator;
    }

    /// <summary>The block: the standard 24-vertex box standing on its base, coloured face by face.</summary>
    private Mesh BlockMesh()
    {
        var holder = Node("BlockColours", Root, Vector3.Zero);
        holder.AddComponent<MeshFilter>().sharedMesh = BoxMesh.Unit("Block", new Vector3(0f, 0.5f, 0f));
        var paint = holder.AddComponent<GradientVerts>();
        // Lit from the camera's side: the faces toward it bright, the others in shade, the roof palest.
        Face(paint.front, new Color(0.7f, 0.72f, 0.78f), new Color(1f, 1f, 1f));
        Face(paint.left, new Color(0.52f, 0.55f, 0.64f), new Color(0.8f, 0.82f, 0.88f));
        Face(paint.right, new Color(0.5f, 0.53f, 0.62f), new Color(0.76f, 0.78f, 0.85f));
        Face(paint.back, new Color(0.45f, 0.48f, 0.58f), new Color(0.7f, 0.72f, 0.8f));
        paint.top.SetAll(new Color(1f, 1f, 1f));
        paint.bottom.SetAll(new Color(0.4f, 0.42f, 0.5f));
        paint.msh = holder.GetComponent<MeshFilter>()!.mesh;
        paint.DoApply();
        var mesh = paint.msh;
        GameObject.DestroyImmediate(holder);
        return mesh;
    }

    /// <summary>
    /// Gives the lower corners one colour and the upper corners another, so the face shades from
    /// bottom to top.
    /// </summary>
    private static void Face(CornerColors face, Color low, Color high)
    {
        face.downLeft = face.downRight = low;
        face.uppearLeft = face.uppearRight = high;
    }

    private City BuildCity(GameObject set, int index)
    {
        var strip = Node("CityStrip", set, new Vector3(0f, FloorY, CityDepth));
        var parts = new GameObject[CitySegments];
        for (int i = 0; i < CitySegments; i++)
        {
            // City takes its spacing from the first two segments, here 250 - (-150) = 400, so
            // moving either one changes the whole strip.
            var segment = Node("CitySegment_" + i, strip, new Vector3(-150f + i * CitySegmentLength, 0f, 0f));
            segment.tag = "City";
            var box = segment.AddComponent<BoxCollider2D>();
            box.isTrigger = true;
            box.size = new Vector2(2f, TrackAuthoring.StartTriggerHeight);
            // At the segment's very end, with no extra lead as the block groups have.
            box.offset = new Vector2(CitySegmentLength, -FloorY);
            // Gives 70, 95 and 120 for the three sets; the first passes 42 and 105 to the segment
            // model.
            float tall = 70f + 25f * index;
            Mesh(segment, SharedMeshes.Get(("CitySegment", 1000 * (index + 1) + i, tall),
                    static k => BackdropModels.CitySegment(k.Item2, CitySegmentLength, k.tall * 0.6f, k.tall * 1.5f)),
                index == 1 ? BuildingLight : Building);
            parts[i] = segment;
        }
        var city = strip.AddComponent<City>();
        // City skips its set-up while this array is empty and does not mark it done, so assigning
        // it after AddComponent still works.
        city.cityPart = parts;
        return city;
    }

    /// <summary>
    /// The order of calls matters, as creation order is the Awake order. A null parent leaves the
    /// object at the top level.
    /// </summary>
    private GameObject Node(string name, GameObject? parent, Vector3 local)
    {
        var go = new GameObject(name, _scene);
        if (parent != null) go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = local;
        return go;
    }

    private static void Mesh(GameObject go, Mesh mesh, Material material)
    {
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
    }
}
