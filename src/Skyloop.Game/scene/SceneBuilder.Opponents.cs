using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

// The opponents of the online race: seven rigs built like the player's vehicle, the roster that
// runs them, and the labels that float over every racer.
public sealed partial class SceneBuilder
{
    /// <summary>Layer of the opponents' bodies and sensors.</summary>
    public const int OpponentLayer = 9;
    /// <summary>Height of the name labels' anchor above a racer's origin.</summary>
    public const float TagHeight = 2.1f;
    /// <summary>Forward spacing of the single-lane grid: a little more than a vehicle's length.</summary>
    public const float GridSpacing = 4f;

    public AI_Manager Opponents { get; private set; } = null!;
    /// <summary>Over every racer: the player's first, then the opponents'.</summary>
    public List<playerInfo> RacerRecords { get; } = new();

    private readonly List<(Transform anchor, playerInfo info)> _tagged = new();
    private Transform _playerTagAnchor = null!;

    partial void BuildOpponents();
    partial void WireOpponents();

    partial void BuildOpponents()
    {
        // Opponents share the track with the player but never touch each other or the player's
        // vehicle: their own layer meets neither itself nor the player's.
        Scene.Physics.IgnoreLayerCollision(OpponentLayer, OpponentLayer);
        Scene.Physics.IgnoreLayerCollision(OpponentLayer, PlayerLayer);

        GameManager.launchMode = Services.LaunchMode;

        var go = Create("AI_Manager", Root);
        Opponents = go.AddComponent<AI_Manager>();
        Opponents.vehicleOffset = Path_Manager.AI_PATH_OFFSET;
        Opponents.xOffSet = GridSpacing;

        var templates = new GameObject("OpponentEffectTemplates", Scene);
        var flip = new PlayerRig(Scene).FlipEffectTemplate(templates);
        var cars = new Car_AI[AI_Manager.MaxOpponents];
        for (int i = 0; i < cars.Length; i++)
        {
            var rig = new PlayerRig(Scene);
            cars[i] = rig.BuildOpponent(i + 1, PlayerRig.StartPosition, flip);
        }
        Opponents._AI_cars = cars;

        var anchor = new GameObject("NameAnchor", Scene);
        anchor.transform.SetParent(Player.carFollower, false);
        // The name manager lifts the player's anchor by the rider's height from here.
        anchor.transform.localPosition = new Vector3(0f, TagHeight - Name_Manager.NameLift(Character_Item.CHARTYPE.HOVER), 0f);
        _playerTagAnchor = anchor.transform;
        if (Player.infoPlayer is { } own) _tagged.Add((_playerTagAnchor, own));
        else if (Player.GetComponent<playerInfo>() is { } record) _tagged.Add((_playerTagAnchor, record));
        foreach (var car in cars)
        {
            var a = new GameObject("NameAnchor", Scene);
            a.transform.SetParent(car.carFollower, false);
            a.transform.localPosition = new Vector3(0f, TagHeight, 0f);
            _tagged.Add((a.transform, car.GetComponent<playerInfo>()!));
        }
    }

    /// <summary>The name, rank and crown over each racer, on a canvas under the interface.</summary>
    private void BuildRacerTags()
    {
        var canvasObject = new GameObject("RacerTagsCanvas", Scene);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.sortingOrder = -1;
        var layer = UiStretch("Tags", canvas.rectTransform);
        bool first = true;
        foreach (var (anchor, info) in _tagged)
        {
            var group = UiRect("RacerTag_" + (first ? "Player" : info.gameObject.name), layer, Centre, Vector2.Zero, new Vector2(420f, 200f));
            var tag = group.gameObject.AddComponent<RacerTag>();
            tag.anchor = anchor;
            var content = UiRect("Content", group, Centre, Vector2.Zero, new Vector2(420f, 200f));
            tag.content = content.gameObject;

            var nameRow = UiRect("NameRow", content, Centre, new Vector2(0f, 10f), new Vector2(420f, 64f));
            UiImage("Back", nameRow, "pill", (first ? Palette.Gold : Palette.Ink) with { a = 0.78f }, Centre, Vector2.Zero, new Vector2(300f, 56f));
            info.lbl_PlayerName_ugui = UiLabel("lbl_PlayerName_ugui", nameRow, info.player_Name, 38f, first ? Palette.TextDark : Palette.Text,
                Centre, Vector2.Zero, new Vector2(290f, 56f), outline: first ? 0f : 2f);
            info.lbl_PlayerRank_ugui = UiLabel("lbl_PlayerRank_ugui", content, "", 44f, Palette.Cyan, Centre, new Vector2(0f, 66f), new Vector2(200f, 56f), outline: 4f);
            var crown = UiImage("crown", content, "crown", Palette.Gold, Centre, new Vector2(0f, 78f), new Vector2(84f, 84f));
            crown.gameObject.SetActive(false);
            info.crown = crown.gameObject;
            if (first)
            {
                // The player's name and rank show only as the name widgets allow.
                nameRow.gameObject.SetActive(false);
                info.lbl_PlayerRank_ugui.gameObject.SetActive(false);
                _playerNameRow = nameRow.gameObject;
            }
            first = false;
        }
    }

    private GameObject? _playerNameRow;

    internal sealed partial class PlayerRig
    {
        /// <summary>The nine paint jobs of the opponents' vehicles.</summary>
        public static readonly VehicleModels.Paint[] OpponentPaints =
        [
            new(ModelBuilder.Rgb(60, 110, 255), ModelBuilder.Rgb(255, 255, 255), ModelBuilder.Rgb(30, 34, 60), ModelBuilder.Rgb(120, 220, 255)),
            new(ModelBuilder.Rgb(150, 230, 60), ModelBuilder.Rgb(30, 60, 30), ModelBuilder.Rgb(34, 40, 34), ModelBuilder.Rgb(220, 255, 120)),
            new(ModelBuilder.Rgb(170, 80, 255), ModelBuilder.Rgb(255, 210, 80), ModelBuilder.Rgb(40, 30, 60), ModelBuilder.Rgb(255, 120, 255)),
            new(ModelBuilder.Rgb(250, 250, 250), ModelBuilder.Rgb(230, 40, 60), ModelBuilder.Rgb(40, 40, 48), ModelBuilder.Rgb(255, 80, 80)),
            new(ModelBuilder.Rgb(30, 30, 38), ModelBuilder.Rgb(255, 200, 0), ModelBuilder.Rgb(80, 80, 90), ModelBuilder.Rgb(255, 220, 60)),
            new(ModelBuilder.Rgb(255, 110, 170), ModelBuilder.Rgb(255, 255, 255), ModelBuilder.Rgb(70, 30, 50), ModelBuilder.Rgb(255, 180, 230)),
            new(ModelBuilder.Rgb(20, 190, 160), ModelBuilder.Rgb(250, 240, 200), ModelBuilder.Rgb(20, 50, 50), ModelBuilder.Rgb(120, 255, 220)),
            new(ModelBuilder.Rgb(255, 150, 20), ModelBuilder.Rgb(40, 40, 40), ModelBuilder.Rgb(50, 36, 24), ModelBuilder.Rgb(255, 240, 150)),
            new(ModelBuilder.Rgb(200, 30, 40), ModelBuilder.Rgb(255, 215, 0), ModelBuilder.Rgb(30, 20, 20), ModelBuilder.Rgb(255, 120, 60)),
        ];

        /// <summary>The vehicle shapes an opponent's looks use, in look order (nine paint jobs each).</summary>
        public static readonly Character_Item.CHARTYPE[] OpponentShapes =
            [Character_Item.CHARTYPE.CAR, Character_Item.CHARTYPE.HOVERCAR, Character_Item.CHARTYPE.ROLLER, Character_Item.CHARTYPE.HOVER];

        /// <summary>
        /// An opponent: the player's rig (same shapes, mass and sensors) on the opponents' layer,
        /// under a parent that the roster shows and hides, with a follower for its labels.
        /// </summary>
        public Car_AI BuildOpponent(int index, Vector3 position, GameObject flipEffect)
        {
            _layer = OpponentLayer;
            var parent = new GameObject("Opponent_" + index, _scene);
            var root = new GameObject("AI_Car_" + index, _scene) { layer = _layer };
            root.transform.SetParent(parent.transform, false);
            root.transform.position = position;

            var rb = AddBody(root);

            _ai = root.AddComponent<Car_AI>();
            _ai.rb = rb;
            _ai.AI_Index = index;
            _ai.localTransform = root.transform;
            _ai.originalPos = _ai.initialPos = position;
            _ai.infoPlayer = root.AddComponent<playerInfo>();
            _ai.infoPlayer.typePlayer = playerInfo.PLAYER_TYPE.AI;
            var looks = root.AddComponent<AI_Vehicles>();
            _ai.vehicles = looks;

            var bodies = Child("Bodies", root);
            _ai.bodiesRoot = bodies.transform;
            foreach (var kind in OpponentShapes)
                BuildBoard(bodies, kind, wheels: kind is Character_Item.CHARTYPE.CAR or Character_Item.CHARTYPE.ROLLER, cabin: kind != Character_Item.CHARTYPE.HOVER);
            BuildPerson(bodies);
            var shown = new List<GameObject>();
            foreach (var body in bodies.transform.children)
            {
                shown.Add(body.gameObject);
                body.gameObject.SetActive(false);
            }
            looks.vehicles = [.. shown];

            BuildSensor(root, Ground_Detector.DETECTOR_LOCATION.FRONT, SensorHalfSpan);
            BuildSensor(root, Ground_Detector.DETECTOR_LOCATION.BACK, -SensorHalfSpan);

            _ai.carFollower = new GameObject("AI_Follower_" + index, _scene).transform;
            _ai.carFollower.SetParent(parent.transform, false);
            _ai.carFollower.position = position;
            root.AddComponent<BodyInterpolation>().follower = _ai.carFollower;
            _ai.flipEffectParent = Child("FlipEffectParent", root).transform;
            _ai.flip_Effect = flipEffect;
            BuildOpponentEffects(root);
            // Seeded by the opponent itself, so its effects never draw from the shared generator.
            // Hidden until the reveal: a solo session never has the opponents in its physics world,
            // so solo play runs exactly as it would without them.
            parent.SetActive(false);
            uint seed = (uint)index * 7919u;
            foreach (var ps in root.GetComponentsInChildren<ParticleSystem>(true))
            {
                ps.useAutoRandomSeed = false;
                ps.randomSeed = ++seed;
            }
            return _ai;
        }

        /// <summary>The flip burst template, shared by every opponent.</summary>
        public GameObject FlipEffectTemplate(GameObject parent)
        {
            var go = Template(parent, "AI_FlipEffect", 30, new Color(1f, 1f, 1f, 1f), speed: 9f, size: 0.3f, gravity: 0f);
            if (go.GetComponent<ParticleSystem>() is { } p)
            {
                EffectLooks.FlipStars(p);
                p.useAutoRandomSeed = false;
                p.randomSeed = 4242u;
            }
            return go;
        }

        private void BuildOpponentEffects(GameObject root)
        {
            var fx = Child("Effects", root);
            var car = _ai!;
            car.smokeParticle = ExhaustSmoke(fx, new MinMaxCurve(0.4f, 0.7f), new MinMaxCurve(1f, 2f), new MinMaxCurve(0.35f, 0.7f), alpha: 0.5f, rate: 18f);
            EffectLooks.Exhaust(car.smokeParticle);
            car.smokeParticle_Black = CrashSmoke(fx, new MinMaxCurve(0.8f, 1.3f), new MinMaxCurve(0.7f, 1.2f), rate: 14f);
            EffectLooks.CrashSmoke(car.smokeParticle_Black);
            car.smokeParticle_Black.gameObject.SetActive(false);
            car.stuckParticle = StuckSparks(fx, 18, speed: 8f, size: 0.22f);
            EffectLooks.Sparks(car.stuckParticle, new Color(1f, 0.75f, 0.25f));
            car.stuckParticle.gameObject.SetActive(false);
            car.boostPadEffect = BoostBurst(fx, 24, size: 0.3f);
            EffectLooks.BoostStreaks(car.boostPadEffect);
        }
    }

    /// <summary>
    /// Dresses the opponents' bodies and builds the looks: each vehicle shape in nine paint jobs
    /// (the painted shells are made once and shared), and two riders on foot.
    /// </summary>
    private void DressOpponents()
    {
        var meshes = new Mesh?[PlayerRig.OpponentShapes.Length, PlayerRig.OpponentPaints.Length];
        foreach (var car in Opponents._AI_cars)
        {
            var person = DressVehicle(car.gameObject, out var suit);
            car.personAnim = person;
            car.blb_Rc = suit;
            var looks = car.vehicles!;
            looks.suitColour = suit;
            looks.shells = new MeshFilter?[looks.vehicles.Length];
            for (int b = 0; b < looks.vehicles.Length; b++) looks.shells[b] = Shell(looks.vehicles[b]);

            var list = new List<AI_Vehicles.Look>(AI_Vehicles.LookCount);
            for (int s = 0; s < PlayerRig.OpponentShapes.Length; s++)
                for (int p = 0; p < PlayerRig.OpponentPaints.Length; p++)
                    list.Add(new AI_Vehicles.Look(s, meshes[s, p] ??= PaintedShell(PlayerRig.OpponentShapes[s], PlayerRig.OpponentPaints[p])));
            int personBody = looks.vehicles.Length - 1;
            list.Add(new AI_Vehicles.Look(personBody, null));
            list.Add(new AI_Vehicles.Look(personBody, null));
            looks.looks = [.. list];
            looks.Show(0);
        }
    }

    /// <summary>The body's painted shell: the model part that is not a rider, a glow or a wheel.</summary>
    private static MeshFilter? Shell(GameObject body)
    {
        foreach (var f in body.GetComponentsInChildren<MeshFilter>(true))
            if (f.gameObject.name is "Board" or "Car" or "Cart") return f;
        return null;
    }

    private static Mesh PaintedShell(Character_Item.CHARTYPE shape, VehicleModels.Paint paint) => shape switch
    {
        Character_Item.CHARTYPE.CAR => VehicleModels.CarBody(paint),
        Character_Item.CHARTYPE.HOVERCAR => VehicleModels.HoverCarBody(paint),
        Character_Item.CHARTYPE.ROLLER => VehicleModels.RollerCar(paint),
        _ => VehicleModels.HoverBoard(paint),
    };
}
