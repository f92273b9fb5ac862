using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

public sealed partial class SceneBuilder
{
    /// <summary>Layer of the player's vehicle; it never meets the track's gap bridges or the level-end probe.</summary>
    public const int PlayerLayer = 8;

    /// <summary>The player's vehicle.</summary>
    public Car Player { get; private set; } = null!;
    public Game_Manager GameManager { get; private set; } = null!;
    public Continue_Manager ContinueManager { get; private set; } = null!;
    public FuelToggle FuelToggle { get; private set; } = null!;

    partial void BuildPlayer()
    {
        GameManager = Create("Game_Manager", Root).AddComponent<Game_Manager>();
        ContinueManager = Create("Continue_Manager", Root).AddComponent<Continue_Manager>();
        FuelToggle = Create("FuelToggle", Root).AddComponent<FuelToggle>();

        Player = BuildVehicle(Scene, PlayerRig.StartPosition);

        // The track area built the recycler, the level-end probe and the finish line.
        Track.Recycler.AddComponent<path_End_Detector>();
        Track.RecyclerFollow.target = Player.transform;
        // The probe waits where it is placed until track is laid under it; the vehicle may pass it.
        Scene.Physics.IgnoreLayerCollision(PlayerLayer, TrackAuthoring.LevelEndProbeLayer);
        var levelEnd = Track.LevelEndDetector.AddComponent<LevelEndTrigger>();
        levelEnd.car = Player;
        Player._levelEndDetector = Track.LevelEndDetector;
        Player._levelEndObject = Track.LevelEndObject;
        Player._levelEndMaterial = Track.LevelEndMaterial;
        Player._lvlEndDefaultColor = Track.LevelEndDefaultColor;
    }

    /// <summary>
    /// The player's vehicle: one rigid body, a body per rider kind (the hover board shown), two
    /// ground sensors, the follower the camera tracks, sounds and effect templates. Waits on the
    /// menu as a kinematic body; the run start makes it dynamic.
    /// </summary>
    internal static Car BuildVehicle(Scene scene, Vector3 position)
    {
        var rig = new PlayerRig(scene);
        return rig.Build(position);
    }

    /// <summary>Builds the vehicle; the numbers are its tuning against the default settings.</summary>
    internal sealed partial class PlayerRig(Scene scene)
    {
        /// <summary>On the start apron, riding height above the surface.</summary>
        public static readonly Vector3 StartPosition = new(0f, RideHeight, 0f);

        /// <summary>The body's origin above the surface it rests on (the track lays its flights for this).</summary>
        public const float RideHeight = 1.2f;
        // Light, so the drive force (3.9 N against a linear drag of 0.3) cruises at 60-80 on the
        // flat and meets the kickers near the speeds the track's flights are laid for, and a full
        // tank runs well past the first finish.
        public const float Mass = 0.16f;
        // The spin torque (22.9 N·m against an angular drag of 2) turns this about three times a
        // second at full spin: a kicker flight of a second flips once, a long hold twice, and a
        // release leaves time to level out.
        public const float Inertia = 0.7f;
        // Low and towards the tail: the constant nose-down torque on the ground (11.4 N·m) would
        // otherwise tip this light body over its nose at crests; gravity about the nose must win.
        public static readonly Vector2 CenterOfMass = new(-0.5f, -0.7f);
        // A hover vehicle slides; the drive force does the pushing.
        public const float ShapeFriction = 0f;

        // Small pads under the board's flat, reaching just below it: they report ground only
        // while that end of the board lies on the track, not while the board pivots on its nose.
        public const float SensorHalfSpan = 1.0f;
        public static readonly Vector2 SensorSize = new(0.2f, 0.1f);

        private readonly Scene _scene = scene;
        private readonly Material _material = new() { name = "playerCar_Mat", color = Color.white };
        private Car _car = null!;
        // Set instead of the player's vehicle when the rig is an opponent's.
        private Car_AI? _ai;
        private int _layer = PlayerLayer;

        public Car Build(Vector3 position)
        {
            var root = new GameObject("PlayerCar", _scene) { tag = "Player", layer = PlayerLayer };
            root.transform.position = position;

            var rb = AddBody(root);

            _car = root.AddComponent<Car>();
            _car.rb = rb;
            root.AddComponent<playerInfo>();

            var bodies = Child("Bodies", root);
            BuildBoard(bodies, Character_Item.CHARTYPE.CAR, wheels: true, cabin: true);
            BuildBoard(bodies, Character_Item.CHARTYPE.HOVER, wheels: false, cabin: false);
            BuildBoard(bodies, Character_Item.CHARTYPE.HOVERCAR, wheels: false, cabin: true);
            BuildBoard(bodies, Character_Item.CHARTYPE.ROLLER, wheels: true, cabin: true);
            BuildPerson(bodies);
            foreach (var body in bodies.transform.children) VehicleFeel.AddTo(body.gameObject);
            // The board is shown until the rider selection picks the body of the rider in use.
            foreach (var body in bodies.transform.children)
                body.gameObject.SetActive(body.name == BodyName(Character_Item.CHARTYPE.HOVER));

            BuildSensor(root, Ground_Detector.DETECTOR_LOCATION.FRONT, SensorHalfSpan);
            BuildSensor(root, Ground_Detector.DETECTOR_LOCATION.BACK, -SensorHalfSpan);

            _car.carFollower = new GameObject("CarFollower", _scene).transform;
            _car.carFollower.position = position;
            _car.flipEffectParent = Child("FlipEffectParent", root).transform;

            BuildAudio(root);
            BuildEffects(root);
            return _car;
        }

        public static string BodyName(Character_Item.CHARTYPE kind) => "Body_" + kind;

        // Player and opponents share one body, so they weigh and turn alike.
        private static Rigidbody2D AddBody(GameObject root)
        {
            var rb = root.AddComponent<Rigidbody2D>();
            rb.bodyType = RigidbodyType2D.Kinematic;
            rb.mass = Mass;
            rb.centerOfMass = CenterOfMass;
            rb.inertia = Inertia;
            return rb;
        }

        private GameObject Child(string name, GameObject parent, Vector3 local = default)
        {
            var go = new GameObject(name, _scene) { layer = _layer };
            go.transform.SetParent(parent.transform, false);
            go.transform.localPosition = local;
            return go;
        }

        /// <summary>The body sensor: reaches just past the rider's shape, so it meets the track only when the vehicle lies on its back or side.</summary>
        private Car_Trigger AddBodySensor(GameObject body, Vector2 offset, Vector2 size)
        {
            var bc = body.AddComponent<BoxCollider2D>();
            bc.isTrigger = true;
            bc.offset = offset;
            bc.size = size;
            var trigger = body.AddComponent<Car_Trigger>();
            trigger.player_car = _car;
            trigger.ai_car = _ai;
            trigger.bc = bc;
            return trigger;
        }

        private CapsuleCollider2D AddCapsule(GameObject body, Vector2 offset, Vector2 size, CapsuleDirection2D direction)
        {
            var c = body.AddComponent<CapsuleCollider2D>();
            c.offset = offset;
            c.size = size;
            c.direction = direction;
            c.friction = ShapeFriction;
            return c;
        }

        /// <summary>The board kinds: a long flat base and, standing on it, a rider or a cabin.</summary>
        private void BuildBoard(GameObject parent, Character_Item.CHARTYPE kind, bool wheels, bool cabin)
        {
            var body = Child(BodyName(kind), parent);
            float baseHeight = cabin ? 0.8f : 0.5f;
            float baseY = -RideHeight + baseHeight / 2f;
            AddCapsule(body, new Vector2(0f, baseY), new Vector2(cabin ? 3.0f : 2.8f, baseHeight), CapsuleDirection2D.Horizontal);

            Vector2 topOffset, topSize, sensorOffset, sensorSize;
            if (cabin)
            {
                topOffset = new Vector2(-0.2f, -0.1f);
                topSize = new Vector2(1.8f, 0.8f);
                AddCapsule(body, topOffset, topSize, CapsuleDirection2D.Horizontal);
                sensorOffset = new Vector2(-0.2f, 0.15f);
                sensorSize = new Vector2(1.6f, 0.7f);
            }
            else
            {
                topOffset = new Vector2(0f, -0.1f);
                topSize = new Vector2(0.7f, 1.6f);
                AddCapsule(body, topOffset, topSize, CapsuleDirection2D.Vertical);
                sensorOffset = new Vector2(0f, 0.45f);
                sensorSize = new Vector2(1.0f, 0.8f);
            }
            AddBodySensor(body, sensorOffset, sensorSize);

            var look = Materials.For(kind);
            AddBox(body, "Base", new Vector2(0f, baseY), new Vector2(cabin ? 3.0f : 2.8f, baseHeight), 1.6f, look.Base);
            AddBox(body, cabin ? "Cabin" : "Rider", topOffset, topSize, cabin ? 1.4f : 0.7f, look.Top);

            if (!wheels) return;
            for (int side = -1; side <= 1; side += 2)
            {
                var w = Child(side < 0 ? "Wheel_Back" : "Wheel_Front", body, new Vector3(side * 1.0f, -RideHeight + 0.35f, 0f));
                w.AddComponent<Wheel>();
                AddBox(w, "Tyre", Vector2.Zero, new Vector2(0.7f, 0.7f), 1.8f, Materials.Tyre);
            }
        }

        /// <summary>The rider on foot: an upright shape, and a fallen one taken when the rider is down.</summary>
        private void BuildPerson(GameObject parent)
        {
            var body = Child(BodyName(Character_Item.CHARTYPE.PERSON), parent);
            AddCapsule(body, new Vector2(0f, 0f), new Vector2(0.8f, 2 * RideHeight), CapsuleDirection2D.Vertical);
            var fallen = AddCapsule(body, new Vector2(0f, -RideHeight + 0.4f), new Vector2(2 * RideHeight, 0.8f), CapsuleDirection2D.Horizontal);
            fallen.enabled = false;
            // Planted feet: a flat sole as wide as a stride, so the runner stands against the drive's nose-down torque.
            var feet = body.AddComponent<BoxCollider2D>();
            feet.offset = new Vector2(0.1f, -RideHeight + 0.15f);
            feet.size = new Vector2(1.6f, 0.3f);
            feet.friction = ShapeFriction;
            AddBodySensor(body, new Vector2(0f, 0.75f), new Vector2(1.0f, 0.9f));
            AddBox(body, "Figure", Vector2.Zero, new Vector2(0.8f, 2 * RideHeight), 0.6f, Materials.For(Character_Item.CHARTYPE.PERSON).Top);
        }

        private void BuildSensor(GameObject root, Ground_Detector.DETECTOR_LOCATION location, float x)
        {
            var go = Child("GroundDetector_" + location, root);
            var box = go.AddComponent<BoxCollider2D>();
            box.isTrigger = true;
            box.size = SensorSize;
            // Straddles the resting surface: in contact while the board lies on the track.
            box.offset = new Vector2(x, -RideHeight);
            var detector = go.AddComponent<Ground_Detector>();
            detector._detector_Location = location;
            detector.player_car = _car;
            detector.Ai_car = _ai;
        }

        private void BuildAudio(GameObject root)
        {
            // The clips come from the audio area.
            var audio = Child("Audio", root);
            _car.carAudioSource = Source(audio, "EngineLoop", loop: true);
            _car.footStepAudioSource = Source(audio, "FootSteps", loop: true);
            _car.footStepAudioSource.gameObject.SetActive(false);
            _car.flipAudioSource = Source(audio, "Flip", loop: false);
            _car.perfectAudioSource = Source(audio, "PerfectLanding", loop: false);
            _car.coinAudioSource = Source(audio, "Coin", loop: false);
        }

        private AudioSource Source(GameObject parent, string name, bool loop)
        {
            var s = Child(name, parent).AddComponent<AudioSource>();
            s.loop = loop;
            s.playOnAwake = loop;
            return s;
        }

        private void BuildEffects(GameObject root)
        {
            var fx = Child("Effects", root);

            _car.smokeParticle = ExhaustSmoke(fx, new MinMaxCurve(0.5f, 0.9f), new MinMaxCurve(1f, 2.5f), new MinMaxCurve(0.4f, 0.8f), alpha: 0.6f, rate: 30f);
            _car.smokeParticle_Black = CrashSmoke(fx, new MinMaxCurve(1f, 1.6f), new MinMaxCurve(0.8f, 1.4f), rate: 18f);
            _car.smokeParticle_Black.gameObject.SetActive(false);

            _car.stuckParticle = StuckSparks(fx, 24, speed: 9f, size: 0.25f);
            _car.stuckParticle.gameObject.SetActive(false);
            _car.boostPadEffect = BoostBurst(fx, 30, size: 0.35f);
            _car.win_Fireworks = Burst(Child("WinFireworks", fx, new Vector3(0f, 6f, 0f)), 80, new Color(1f, 0.5f, 0.9f, 1f), speed: 14f, size: 0.5f, gravity: 1f);

            // Templates: spawned as copies that destroy themselves when their burst is over.
            var templates = new GameObject("PlayerEffectTemplates", _scene);
            _car.flip_Effect = Template(templates, "FlipEffect", 40, new Color(1f, 1f, 1f, 1f), speed: 10f, size: 0.35f, gravity: 0f);
            _car.flip_confetti = Template(templates, "FlipConfetti", 60, new Color(1f, 0.85f, 0.2f, 1f), speed: 12f, size: 0.3f, gravity: 2f);
            if (_car.flip_confetti.GetComponent<ParticleSystem>() is { } confetti)
                confetti.main.startColor = new MinMaxGradient(Gradient.Palette(
                    new Color(1f, 0.3f, 0.4f, 1f), new Color(0.3f, 0.8f, 1f, 1f), new Color(1f, 0.9f, 0.2f, 1f), new Color(0.5f, 1f, 0.4f, 1f)), randomPerParticle: true);
            _car.coinParticle = Template(templates, "CoinSparkle", 12, new Color(1f, 0.85f, 0.1f, 1f), speed: 5f, size: 0.3f, gravity: 0f);
        }

        // The player and every opponent carry the same four effects, tuned apart by these values.

        private ParticleSystem ExhaustSmoke(GameObject fx, MinMaxCurve lifetime, MinMaxCurve speed, MinMaxCurve size, float alpha, float rate)
        {
            var smoke = Particles(Child("Smoke", fx, new Vector3(-1.5f, -0.9f, 0f)), p =>
            {
                p.main.startLifetime = lifetime;
                p.main.startSpeed = speed;
                p.main.startSize = size;
                p.main.startColor = new Color(0.85f, 0.85f, 0.9f, alpha);
                p.main.simulationSpace = ParticleSystemSimulationSpace.World;
                p.emission.rateOverTime = rate;
                p.shape.angle = 15f;
                p.shape.radius = 0.2f;
                p.shape.rotation = new Vector3(0f, -90f, 0f);
                p.sizeOverLifetime.enabled = true;
                p.colorOverLifetime.enabled = true;
                p.colorOverLifetime.color = Gradient.FadeOut(Color.white, 0.3f);
            });
            smoke.main.playOnAwake = false;
            return smoke;
        }

        private ParticleSystem CrashSmoke(GameObject fx, MinMaxCurve lifetime, MinMaxCurve size, float rate) =>
            Particles(Child("SmokeBlack", fx, new Vector3(0f, 0.2f, 0f)), p =>
            {
                p.main.startLifetime = lifetime;
                p.main.startSpeed = new MinMaxCurve(1f, 2f);
                p.main.startSize = size;
                p.main.startColor = new Color(0.12f, 0.12f, 0.12f, 0.8f);
                p.main.simulationSpace = ParticleSystemSimulationSpace.World;
                p.emission.rateOverTime = rate;
                p.shape.rotation = new Vector3(-90f, 0f, 0f);
                p.colorOverLifetime.enabled = true;
                p.colorOverLifetime.color = Gradient.FadeOut(Color.white, 0.4f);
            });

        private ParticleSystem StuckSparks(GameObject fx, int count, float speed, float size) =>
            Burst(Child("StuckSparks", fx), count, new Color(1f, 0.8f, 0.25f, 1f), speed, size, gravity: 1.5f);

        private ParticleSystem BoostBurst(GameObject fx, int count, float size) =>
            Burst(Child("BoostBurst", fx, new Vector3(-1.2f, -0.8f, 0f)), count, new Color(0.3f, 0.95f, 1f, 1f), speed: 7f, size, gravity: 0f);

        private static ParticleSystem Particles(GameObject go, Action<ParticleSystem> setup)
        {
            var p = go.AddComponent<ParticleSystem>();
            setup(p);
            return p;
        }

        private static ParticleSystem Burst(GameObject go, int count, Color color, float speed, float size, float gravity) =>
            Particles(go, p =>
            {
                p.main.loop = false;
                p.main.duration = 0.5f;
                p.main.playOnAwake = false;
                p.main.startLifetime = new MinMaxCurve(0.4f, 0.9f);
                p.main.startSpeed = new MinMaxCurve(speed * 0.5f, speed);
                p.main.startSize = new MinMaxCurve(size * 0.6f, size);
                p.main.startColor = color;
                p.main.gravityModifier = gravity;
                p.main.simulationSpace = ParticleSystemSimulationSpace.World;
                p.emission.rateOverTime = 0f;
                p.emission.SetBursts([new Burst(0f, count)]);
                p.shape.shapeType = ParticleSystemShapeType.Sphere;
                p.shape.radius = 0.3f;
                p.sizeOverLifetime.enabled = true;
            });

        private GameObject Template(GameObject parent, string name, int count, Color color, float speed, float size, float gravity)
        {
            var go = new GameObject(name, _scene);
            go.transform.SetParent(parent.transform, false);
            var p = Burst(go, count, color, speed, size, gravity);
            p.main.playOnAwake = true;
            p.main.stopAction = ParticleSystemStopAction.Destroy;
            // Spawned through an effect pool, which plays it when handing it out and stops it when taking it back.
            go.AddComponent<Pool_Particle_Object>().ps = p;
            go.SetActive(false);
            return go;
        }

        private void AddBox(GameObject parent, string name, Vector2 center, Vector2 size, float depth, Materials.Paint paint)
        {
            var go = Child(name, parent);
            var half = new Vector3(size.X / 2f, size.Y / 2f, depth / 2f);
            var c = new Vector3(center.X, center.Y, 0f);
            var mb = new MeshBuilder();
            mb.Box(c - half, c + half, paint.Side, paint.Top);
            go.AddComponent<MeshFilter>().sharedMesh = mb.ToMesh(parent.name + " " + name);
            go.AddComponent<MeshRenderer>().sharedMaterial = _material;
        }

        /// <summary>Vertex colours of the vehicle bodies, all drawn with one material.</summary>
        private static class Materials
        {
            public readonly record struct Paint(Color32 Side, Color32 Top);
            public readonly record struct Look(Paint Base, Paint Top);

            public static readonly Paint Tyre = P(30, 30, 34, 60, 60, 66);

            public static Look For(Character_Item.CHARTYPE kind) => kind switch
            {
                Character_Item.CHARTYPE.CAR => new(P(220, 50, 60, 250, 90, 90), P(40, 40, 60, 90, 170, 230)),
                Character_Item.CHARTYPE.HOVERCAR => new(P(60, 200, 230, 120, 235, 255), P(40, 40, 60, 200, 240, 255)),
                Character_Item.CHARTYPE.ROLLER => new(P(250, 190, 40, 255, 220, 90), P(200, 60, 40, 240, 110, 70)),
                Character_Item.CHARTYPE.PERSON => new(P(60, 60, 80, 90, 90, 110), P(70, 110, 230, 250, 210, 170)),
                _ => new(P(250, 120, 30, 255, 170, 60), P(60, 90, 200, 250, 210, 170)),
            };

            private static Paint P(byte r, byte g, byte b, byte tr, byte tg, byte tb) =>
                new(new Color32(r, g, b, 255), new Color32(tr, tg, tb, 255));
        }
    }
}
