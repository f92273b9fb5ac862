using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Puts the models on a vehicle rig: each body ("Bodies/Body_KIND") gets its model under a squash
/// node in place of the rig's plain boxes, the wheels get wheel meshes, the rider on foot gets an
/// animated figure and the board's rider a random suit colour. The rig's colliders, sensors and
/// objects stay as they are.
/// </summary>
internal sealed class VehicleDresser
{
    /// <summary>The vehicle's origin above the surface it rests on.</summary>
    private const float RideHeight = SceneBuilder.PlayerRig.RideHeight;
    private const float WheelRadius = 0.36f;
    /// <summary>Half the distance between the wheels of one axle.</summary>
    private const float WheelTrack = 0.82f;

    public static readonly Color[] SuitColors =
    [
        ModelBuilder.Rgb(255, 84, 104), ModelBuilder.Rgb(64, 180, 255), ModelBuilder.Rgb(255, 206, 48), ModelBuilder.Rgb(120, 220, 90),
        ModelBuilder.Rgb(190, 110, 255), ModelBuilder.Rgb(255, 140, 50), ModelBuilder.Rgb(40, 210, 200),
    ];

    private readonly Scene _scene;
    private readonly Material _paint;
    private readonly Material _glowPool;
    private readonly AnimatorController _riderController;
    private Mesh? _board, _hoverCar, _car, _roller, _wheel, _boardGlow, _carGlow;

    public VehicleDresser(Scene scene)
    {
        _scene = scene;
        _paint = new Material { name = "vehicle_Mat" };
        _glowPool = new Material { name = "hoverGlow_Mat", renderQueue = Material.TransparentQueue };
        _riderController = RiderPose.BuildController();
    }

    /// <summary>The squash nodes made so far (the board objects the squash and bounce act on).</summary>
    public List<Transform> SquashNodes { get; } = new();

    /// <summary>
    /// Dresses the vehicle rooted at <paramref name="root"/>. Returns the person rider's animation
    /// switches (when the rig has a rider on foot) and the random colour of the board's rider.
    /// </summary>
    public (PersonAnim? person, Blob_RandomColor? blob) Dress(GameObject root)
    {
        var bodies = root.transform.Find("Bodies");
        if (bodies == null)
        {
            Log.Write($"Vehicle {root.name} has no Bodies object; it keeps its plain look.");
            return (null, null);
        }
        // One suit material per vehicle: all its riders wear the same colour.
        var suit = new Material { name = root.name + " suit_Mat" };
        var suitRenderers = new List<Renderer>();
        PersonAnim? person = null;
        Blob_RandomColor? blob = null;

        foreach (var body in bodies.children)
        {
            if (!TryKind(body.name, out var kind)) continue;
            HidePlaceholders(body);
            var upright = SquashNode(body);
            switch (kind)
            {
                case Character_Item.CHARTYPE.HOVER:
                    Part(upright, "Board", _board ??= VehicleModels.HoverBoard(VehicleModels.Board), _paint);
                    Part(upright, "GlowPool", _boardGlow ??= VehicleModels.GlowPool(1.9f, 0.9f, VehicleModels.Board.Glow), _glowPool);
                    var rider = RiderModel.Build(_scene, upright.transform, 0.4f, 0.62f, RiderModel.Default, suit, _paint, body.gameObject.layer);
                    var pose = rider.gameObject.AddComponent<RiderPose>();
                    pose.phase = GameRandom.value * 10f;
                    // The player's board rider fidgets on the menu before a run.
                    if (root.GetComponent<Car>() is { } car)
                    {
                        pose.idle = rider.gameObject.AddComponent<idle_SMachine>();
                        pose.idleWhen = () => car._gameState == Car.GAMESTATE.MAINMENU && !GameData.isStarted;
                    }
                    int first = suitRenderers.Count;
                    Collect(rider.gameObject, suit, suitRenderers);
                    blob = body.gameObject.AddComponent<Blob_RandomColor>();
                    blob.blob_Colors = new List<Color>(SuitColors);
                    blob.mr = suitRenderers.Count > first ? suitRenderers[first] : null;
                    break;
                case Character_Item.CHARTYPE.HOVERCAR:
                    Part(upright, "Car", _hoverCar ??= VehicleModels.HoverCarBody(VehicleModels.HoverCar), _paint);
                    Part(upright, "GlowPool", _carGlow ??= VehicleModels.GlowPool(2.1f, 1.1f, VehicleModels.HoverCar.Glow), _glowPool);
                    Driver(upright, new Vector3(-0.3f, 0.55f, 0f), suit, suitRenderers);
                    break;
                case Character_Item.CHARTYPE.CAR:
                    Part(upright, "Car", _car ??= VehicleModels.CarBody(VehicleModels.Car), _paint);
                    Driver(upright, new Vector3(-0.3f, 0.6f, 0f), suit, suitRenderers);
                    break;
                case Character_Item.CHARTYPE.ROLLER:
                    Part(upright, "Cart", _roller ??= VehicleModels.RollerCar(VehicleModels.Roller), _paint);
                    Driver(upright, new Vector3(-0.35f, 0.5f, 0f), suit, suitRenderers);
                    break;
                case Character_Item.CHARTYPE.PERSON:
                    person = Person(root, body, upright, suit, suitRenderers);
                    break;
            }
            DressWheels(body);
        }
        if (blob != null) blob.suitRenderers = suitRenderers.ToArray();
        return (person, blob);
    }

    private static bool TryKind(string bodyName, out Character_Item.CHARTYPE kind)
    {
        kind = default;
        const string prefix = "Body_";
        return bodyName.StartsWith(prefix, StringComparison.Ordinal) && Enum.TryParse(bodyName[prefix.Length..], out kind);
    }

    // The rig's stand-in boxes are switched off, not removed: its objects keep their names.
    private static void HidePlaceholders(Transform body)
    {
        foreach (var r in body.gameObject.GetComponentsInChildren<MeshRenderer>(true)) r.enabled = false;
    }

    /// <summary>
    /// The squash node sits on the surface under the body; its local z is the world's up, so scaling
    /// z flattens the model. Under it an upright node turns back, so the model is built the right way up.
    /// </summary>
    private GameObject SquashNode(Transform body)
    {
        var squash = Node("Squash", body, new Vector3(0f, -RideHeight, 0f));
        squash.transform.localRotation = Mathf.Euler(-90f, 0f, 0f);
        squash.transform.localScale = new Vector3(HoverBoards.RestScale);
        var upright = Node("Model", squash.transform, Vector3.Zero);
        upright.transform.localRotation = Mathf.Euler(90f, 0f, 0f);
        upright.transform.localScale = new Vector3(1f / HoverBoards.RestScale);
        SquashNodes.Add(squash.transform);
        return upright;
    }

    private void Driver(GameObject upright, Vector3 seat, Material suit, List<Renderer> suitRenderers)
    {
        // Only the upper body shows above the sill, so a seated figure with tucked legs will do.
        var rider = RiderModel.Build(_scene, upright.transform, seat.Y - 0.55f, 0.55f, RiderModel.Default, suit, _paint, upright.layer);
        rider.transform.localPosition = new Vector3(seat.X, seat.Y - 0.55f, seat.Z);
        var pose = new RiderRig.Pose
        {
            hipDrop = 0.25f, torso = 10f, head = -4f,
            upperArmL = 70f, foreArmL = 30f, upperArmR = 65f, foreArmR = 35f,
            thighL = 90f, shinL = -90f, thighR = 90f, shinR = -90f,
        };
        rider.Apply(pose);
        Collect(rider.gameObject, suit, suitRenderers);
    }

    private PersonAnim Person(GameObject root, Transform body, GameObject upright, Material suit, List<Renderer> suitRenderers)
    {
        var rig = RiderModel.Build(_scene, upright.transform, 0f, 1.02f, RiderModel.Default, suit, _paint, body.gameObject.layer);
        // The rider's outfit selector carries the animator the vehicle binds for a rider on foot.
        RiderOutfits.AddAll(rig, _paint);
        var outfit = rig.gameObject.AddComponent<scr_Selector>();
        foreach (var figure in new[] { scr_Selector.MODETYPE.FEMALE, scr_Selector.MODETYPE.MALE })
        {
            outfit._modeType = figure;
            outfit.GetRefrences();
            outfit.HideAllVariants();
        }
        outfit.ChangeOutFit();
        var animator = rig.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = _riderController;
        var pose = rig.gameObject.AddComponent<RiderPose>();
        pose.animator = animator;
        pose.idle = rig.gameObject.AddComponent<idle_SMachine>();
        Collect(rig.gameObject, suit, suitRenderers);
        var person = root.GetComponent<PersonAnim>() ?? root.AddComponent<PersonAnim>();
        person.anim = animator;
        return person;
    }

    private void DressWheels(Transform body)
    {
        foreach (var wheel in body.gameObject.GetComponentsInChildren<Wheel>(true))
        {
            // The wheel turns about its local x: lay that axis across the track.
            wheel.transform.localRotation = Mathf.Euler(0f, 90f, 0f);
            _wheel ??= VehicleModels.Wheel(WheelRadius, 0.3f, ModelBuilder.Rgb(34, 34, 42), ModelBuilder.Rgb(220, 224, 234));
            // One wheel at each end of the axle, just outside the body.
            for (int side = -1; side <= 1; side += 2)
            {
                var at = Node(side < 0 ? "WheelModel_Far" : "WheelModel_Near", wheel.transform, new Vector3(side * WheelTrack, 0f, 0f));
                Part(at, "Wheel", _wheel, _paint);
            }
        }
    }

    private static void Collect(GameObject rider, Material suit, List<Renderer> into)
    {
        foreach (var r in rider.GetComponentsInChildren<MeshRenderer>(true))
            if (r.sharedMaterial == suit) into.Add(r);
    }

    private GameObject Node(string name, Transform parent, Vector3 local)
    {
        var go = new GameObject(name, _scene) { layer = parent.gameObject.layer };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = local;
        return go;
    }

    private void Part(GameObject parent, string name, Mesh mesh, Material material)
    {
        var go = Node(name, parent.transform, Vector3.Zero);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
    }
}
