using System.Numerics;
using Skyloop.Engine.Randomness;

namespace Skyloop.Engine.Render;

/// <summary>
/// Particles simulated in the engine and drawn by the host. Emission runs in cycles of
/// <see cref="MainModule.duration"/> (repeating when looping) from a rate and bursts; each
/// particle lives its start lifetime under gravity and the over-lifetime modules. The buffer
/// holds <see cref="MainModule.maxParticles"/> and is made once, so a running system allocates
/// nothing. Random draws come from the system's own generator, seeded from
/// <see cref="GameRandom"/> at each Play (or from <see cref="randomSeed"/>).
/// </summary>
public sealed partial class ParticleSystem : Component
{
    private const float StandardGravity = 9.81f;

    private enum PlayState { Stopped, Playing, Paused }

    // A holder rather than an array field, so copying the object shares nothing once OnCopied runs.
    private sealed class Store
    {
        public Particle[] Items = [];
        public int Count;
    }

    private Store _store = new();
    private PlayState _state;
    private PlayState _stateBeforePause;
    private bool _emitting;
    private bool _stopActionPending;
    private float _time;
    private float _delayLeft;
    private double _emitAccumulator;
    private Vector3 _lastEmitterPosition;
    private ParticleRandom _random = new(1);
    private bool _seededOnce;
    private ParticleSystemRenderer? _renderer;

    public MainModule main { get; } = new();
    public EmissionModule emission { get; } = new();
    public ShapeModule shape { get; } = new();
    public ColorOverLifetimeModule colorOverLifetime { get; } = new();
    public SizeOverLifetimeModule sizeOverLifetime { get; } = new();
    public RotationOverLifetimeModule rotationOverLifetime { get; } = new();
    public LimitVelocityOverLifetimeModule limitVelocityOverLifetime { get; } = new();

    /// <summary>Draw a fresh seed from the shared generator at every Play; otherwise replay <see cref="randomSeed"/>.</summary>
    public bool useAutoRandomSeed { get; set; } = true;
    public uint randomSeed { get; set; } = 1;

    /// <summary>True from Play until Stop, or until a one-shot cycle has ended and its last particle died.</summary>
    public bool isPlaying => _state == PlayState.Playing;
    public bool isEmitting => _emitting && _state == PlayState.Playing;
    public bool isPaused => _state == PlayState.Paused;
    public bool isStopped => _state == PlayState.Stopped;
    public int particleCount => _store.Count;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    /// <summary>The live particles, in simulation space (in a scene nobody draws only their lifetimes are kept: pose, size and colour are left out).</summary>
    public ReadOnlySpan<Particle> particles => new(_store.Items, 0, _store.Count);

    /// <summary>Maps particle positions to the world: the transform in local space, identity in world space.</summary>
    public Matrix4x4 simulationToWorld =>
        main.simulationSpace == ParticleSystemSimulationSpace.Local ? transform.localToWorldMatrix : Matrix4x4.Identity;

    /// <summary>Copies the live particles into <paramref name="destination"/>; returns how many.</summary>
    public int GetParticles(Span<Particle> destination)
    {
        int n = Math.Min(destination.Length, _store.Count);
        _store.Items.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    /// <summary>True while emitting or while any particle lives (of this system and, by default, its children).</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (isEmitting || _store.Count > 0) return true;
        return withChildren && AnyChildAlive(transform);
    }

    private static bool AnyChildAlive(Transform t)
    {
        var children = t.children;
        for (int i = 0; i < children.Count; i++)
        {
            var ps = children[i].gameObject.GetComponent<ParticleSystem>();
            if (ps != null && (ps.isEmitting || ps._store.Count > 0)) return true;
            if (AnyChildAlive(children[i])) return true;
        }
        return false;
    }

    // Control.

    public void Play(bool withChildren = true) => ForSelfAndChildren(withChildren, static ps => ps.PlaySelf());

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior behavior = ParticleSystemStopBehavior.StopEmitting)
    {
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear)
            ForSelfAndChildren(withChildren, static ps => ps.StopSelf(clear: true));
        else
            ForSelfAndChildren(withChildren, static ps => ps.StopSelf(clear: false));
    }

    public void Pause(bool withChildren = true) => ForSelfAndChildren(withChildren, static ps => ps.PauseSelf());

    /// <summary>Removes every live particle; playing and emitting are unchanged.</summary>
    public void Clear(bool withChildren = true) => ForSelfAndChildren(withChildren, static ps => ps._store.Count = 0);

    /// <summary>Emits <paramref name="count"/> particles now, whether or not the system plays.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        EnsureBuffer();
        if (!_seededOnce) Reseed();
        var frame = EmitterFrame.Of(this);
        float cycle01 = _time / main.duration;
        for (int i = 0; i < count; i++) Spawn(frame, 1f, 0f, cycle01);
    }

    /// <summary>Advances the simulation by <paramref name="seconds"/> at once (for a prewarmed look or tests).</summary>
    public void Simulate(float seconds)
    {
        if (seconds <= 0f || float.IsNaN(seconds)) return;
        Step(seconds);
    }

    private void PlaySelf()
    {
        if (_state == PlayState.Paused)
        {
            _state = _stateBeforePause;
            if (_state == PlayState.Playing) return;
        }
        if (_state == PlayState.Playing) return;
        EnsureBuffer();
        _state = PlayState.Playing;
        _emitting = true;
        _stopActionPending = false;
        _time = 0f;
        _delayLeft = MathF.Max(0f, main.startDelay);
        _emitAccumulator = 0;
        emission.ResetBursts();
        _lastEmitterPosition = transform.position;
        Reseed();
    }

    private void Reseed()
    {
        _seededOnce = true;
        _random = new ParticleRandom(useAutoRandomSeed ? (uint)GameRandom.Range(1, int.MaxValue) : randomSeed);
    }

    private void StopSelf(bool clear)
    {
        if (clear) _store.Count = 0;
        _emitting = false;
        var before = _state;
        _state = PlayState.Stopped;
        if (before == PlayState.Stopped && !_stopActionPending) return;
        _stopActionPending = true;
        if (_store.Count == 0) RunStopAction();
    }

    private void PauseSelf()
    {
        if (_state == PlayState.Paused) return;
        _stateBeforePause = _state;
        _state = PlayState.Paused;
    }

    private void ForSelfAndChildren(bool withChildren, Action<ParticleSystem> action)
    {
        action(this);
        if (withChildren) ForChildren(transform, action);
    }

    private static void ForChildren(Transform t, Action<ParticleSystem> action)
    {
        var children = t.children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].gameObject;
            if (!go.activeSelf) continue;
            var ps = go.GetComponent<ParticleSystem>();
            if (ps != null) action(ps);
            ForChildren(children[i], action);
        }
    }

    private void EnsureBuffer()
    {
        if (_store.Items.Length == main.maxParticles) return;
        var items = new Particle[main.maxParticles];
        int keep = Math.Min(_store.Count, items.Length);
        _store.Items.AsSpan(0, keep).CopyTo(items);
        _store.Items = items;
        _store.Count = keep;
    }

    // Lifecycle.

    // Place in the scene's drawables while enabled on an active object, else -1.
    internal int DrawIndex = -1;

    public override void OnEnable()
    {
        if (!main.playOnAwake) return;
        _store.Count = 0;
        _state = PlayState.Stopped;
        PlaySelf();
    }

    public override void OnDisable()
    {
        // Hidden effects do not resume half-way; the stop action, if any, already ran or is moot.
        _store.Count = 0;
        _emitting = false;
        _stopActionPending = false;
        _state = PlayState.Stopped;
    }

    public override void OnCopied()
    {
        _store = new Store();
        _state = PlayState.Stopped;
        _emitting = false;
        _stopActionPending = false;
        _seededOnce = false;
        _time = 0f;
        emission.SetBursts(emission.Bursts);
    }

    public override void Update()
    {
        var clock = scene.Clock;
        float dt = (main.useUnscaledTime ? clock.unscaledDeltaTime : clock.deltaTime) * main.simulationSpeed;
        if (!(dt > 0f)) return;
        if (Culled())
        {
            if (scene.Drawn) _lastEmitterPosition = transform.position;
            return;
        }
        Step(dt);
    }

    /// <summary>
    /// A looping effect nobody sees holds still, as it would look the same when seen again; once it
    /// stops emitting it plays out anyway, so stop actions still happen.
    /// </summary>
    private bool Culled()
    {
        if (main.cullingMode != ParticleSystemCullingMode.Automatic || !main.loop || !isEmitting) return false;
        if (_renderer == null || _renderer.IsDestroyed || _renderer.gameObject != gameObject)
            _renderer = GetComponent<ParticleSystemRenderer>();
        return _renderer != null && _renderer.enabled && !_renderer.isVisible;
    }

    /// <summary>
    /// How far from the emitter its particles can get: a host culls with a box this size around
    /// the emitter, which does not need the particles themselves.
    /// </summary>
    public float reach
    {
        get
        {
            float life = Peak(main.startLifetime);
            float fall = 0.5f * StandardGravity * MathF.Abs(main.gravityModifier) * life * life;
            float spread = shape.enabled ? shape.radius * MathF.Max(shape.scale.X, MathF.Max(shape.scale.Y, shape.scale.Z)) + shape.position.Length() : 0f;
            var s = transform.lossyScale;
            float scale = main.simulationSpace == ParticleSystemSimulationSpace.Local ? MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))) : 1f;
            float size = Peak(main.startSize) * (sizeOverLifetime.enabled ? PeakOverLife(sizeOverLifetime.size) : 1f);
            // Twice the size: room for particles drawn stretched along their flight.
            return (Peak(main.startSpeed) * life + fall + 2f * size + spread) * scale;
        }
    }

    private static float PeakOverLife(in MinMaxCurve c)
    {
        if (c.mode != ParticleCurveMode.Curve || c.curve == null) return Peak(c);
        float peak = 0f;
        for (int i = 0; i <= 8; i++) peak = MathF.Max(peak, MathF.Abs(c.curve.Evaluate(i / 8f)));
        return peak * MathF.Abs(c.curveMultiplier);
    }

    private static float Peak(in MinMaxCurve c) =>
        c.mode == ParticleCurveMode.TwoConstants ? MathF.Max(MathF.Abs(c.constantMin), MathF.Abs(c.constantMax)) : MathF.Abs(c.constantMax);

    // Simulation.

    private void Step(float dt)
    {
        if (_state == PlayState.Paused) return;
        if (_store.Count > 0) Advance(dt);
        if (_state == PlayState.Playing && _emitting) RunEmission(dt);
        // Only where new particles are born depends on it, and nobody looks at that in a scene nobody draws.
        if (scene.Drawn) _lastEmitterPosition = transform.position;

        if (_state == PlayState.Playing && !_emitting && _store.Count == 0)
        {
            _state = PlayState.Stopped;
            _stopActionPending = true;
        }
        if (_stopActionPending && _state == PlayState.Stopped && _store.Count == 0) RunStopAction();
    }

    private void RunStopAction()
    {
        _stopActionPending = false;
        switch (main.stopAction)
        {
            case ParticleSystemStopAction.Destroy:
                GameObject.Destroy(gameObject);
                break;
            case ParticleSystemStopAction.Disable:
                gameObject.SetActive(false);
                break;
        }
    }

    private Vector3 GravityStep(float dt)
    {
        if (main.gravityModifier == 0f) return Vector3.Zero;
        var g = new Vector3(0f, -StandardGravity * main.gravityModifier * dt, 0f);
        if (main.simulationSpace == ParticleSystemSimulationSpace.Local)
            g = Vector3.Transform(g, Quaternion.Inverse(transform.rotation));
        return g;
    }

    private void Advance(float dt)
    {
        var items = _store.Items;
        int count = _store.Count;
        if (!scene.Drawn)
        {
            // Nobody looks: only ageing matters, as it decides when the effect ends and its stop action runs.
            for (int i = 0; i < count; i++)
            {
                items[i].remainingLifetime -= dt;
                if (items[i].remainingLifetime > 0f) continue;
                items[i] = items[count - 1];
                count--;
                i--;
            }
            _store.Count = count;
            return;
        }
        var gravity = GravityStep(dt);
        float dragKeep = limitVelocityOverLifetime.enabled ? MathF.Max(0f, 1f - limitVelocityOverLifetime.drag * dt) : 1f;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref items[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
            {
                items[i] = items[count - 1];
                count--;
                i--;
                continue;
            }
            p.velocity = (p.velocity + gravity) * dragKeep;
            p.position += p.velocity * dt;
            ApplyLifetimeModules(ref p, dt);
        }
        _store.Count = count;
    }

    private void ApplyLifetimeModules(ref Particle p, float dt)
    {
        float age = p.normalizedAge;
        if (rotationOverLifetime.enabled)
            p.angularVelocity = rotationOverLifetime.angularVelocity.Evaluate(age, ParticleRandom.FromSeed(p.randomSeed, 1));
        p.rotation += p.angularVelocity * dt;
        p.size = sizeOverLifetime.enabled
            ? p.startSize * sizeOverLifetime.size.Evaluate(age, ParticleRandom.FromSeed(p.randomSeed, 2))
            : p.startSize;
        p.color = colorOverLifetime.enabled
            ? p.startColor * colorOverLifetime.color.Evaluate(age, ParticleRandom.FromSeed(p.randomSeed, 3))
            : p.startColor;
    }

    private void RunEmission(float dt)
    {
        float remaining = dt;
        if (_delayLeft > 0f)
        {
            float wait = MathF.Min(_delayLeft, remaining);
            _delayLeft -= wait;
            remaining -= wait;
            if (remaining <= 0f) return;
        }
        var frame = EmitterFrame.Of(this);
        float duration = main.duration;
        while (remaining > 0f && _emitting)
        {
            float span = MathF.Min(remaining, duration - _time);
            // Frame fraction at which this span starts and ends, for placing and ageing new particles.
            float f0 = 1f - remaining / dt;
            float f1 = 1f - (remaining - span) / dt;
            EmitSpan(frame, dt, f0, f1, _time, span);
            _time += span;
            remaining -= span;
            if (_time >= duration - 1e-6f)
            {
                if (main.loop)
                {
                    _time = 0f;
                    emission.ResetBursts();
                }
                else
                {
                    _time = duration;
                    _emitting = false;
                }
            }
        }
    }

    private void EmitSpan(in EmitterFrame frame, float dt, float f0, float f1, float t0, float span)
    {
        if (!emission.enabled || span <= 0f) return;
        float duration = main.duration;
        float cycle01 = t0 / duration;

        float rate = MathF.Max(0f, emission.rateOverTime.Evaluate(cycle01, _random.Value())) * emission.density;
        if (rate > 0f)
        {
            double before = _emitAccumulator;
            _emitAccumulator += rate * (double)span;
            int due = (int)Math.Floor(_emitAccumulator);
            _emitAccumulator -= due;
            for (int k = 0; k < due; k++)
            {
                // When within the span the k-th particle was due: its age and the emitter position then.
                double at = (k + 1 - before) / (rate * span);
                float fraction = f0 + (f1 - f0) * (float)Math.Clamp(at, 0.0, 1.0);
                Spawn(frame, fraction, (1f - fraction) * dt, cycle01);
            }
        }

        var bursts = emission.Bursts;
        var fired = emission.CyclesFired;
        float t1 = t0 + span;
        for (int b = 0; b < bursts.Length; b++)
        {
            ref readonly var burst = ref bursts[b];
            float interval = MathF.Max(0.01f, burst.repeatInterval);
            while (burst.cycleCount <= 0 || fired[b] < burst.cycleCount)
            {
                float at = burst.time + fired[b] * interval;
                if (at >= t1 || at > duration) break;
                fired[b]++;
                if (burst.probability < 1f && _random.Value() > burst.probability) continue;
                int n = (int)MathF.Round(burst.count.Evaluate(at / duration, _random.Value()) * emission.density);
                float fraction = f0 + (f1 - f0) * Mathf.Clamp01((at - t0) / span);
                for (int i = 0; i < n; i++) Spawn(frame, fraction, (1f - fraction) * dt, cycle01);
            }
        }
    }

    /// <summary>The emitter's placement this frame, read once per emission pass.</summary>
    private readonly struct EmitterFrame
    {
        public readonly bool World;
        public readonly Matrix4x4 LocalToWorld;
        public readonly Quaternion Rotation;
        public readonly Vector3 Position;
        public readonly Vector3 LastPosition;
        public readonly Matrix4x4 ShapeMatrix;
        public readonly Quaternion ShapeRotation;

        /// <summary>False in a scene nobody draws: then births keep only their lifetimes and nothing else is read.</summary>
        public readonly bool Drawn;

        private EmitterFrame(ParticleSystem ps)
        {
            Drawn = ps.scene.Drawn;
            // Nobody sees where particles are born there, so the emitter's pose is not read.
            if (!Drawn) return;
            World = ps.main.simulationSpace == ParticleSystemSimulationSpace.World;
            var t = ps.transform;
            LocalToWorld = World ? t.localToWorldMatrix : Matrix4x4.Identity;
            Rotation = World ? t.rotation : Quaternion.Identity;
            Position = World ? t.position : Vector3.Zero;
            LastPosition = World ? ps._lastEmitterPosition : Vector3.Zero;
            var s = ps.shape;
            ShapeRotation = s.rotation == Vector3.Zero ? Quaternion.Identity : Mathf.Euler(s.rotation);
            ShapeMatrix = Matrix4x4.CreateFromQuaternion(ShapeRotation) * Matrix4x4.CreateTranslation(s.position);
        }

        public static EmitterFrame Of(ParticleSystem ps) => new(ps);
    }

    /// <summary>Births one particle at frame fraction <paramref name="fraction"/>, already <paramref name="age"/> seconds old.</summary>
    private void Spawn(in EmitterFrame frame, float fraction, float age, float cycle01)
    {
        var store = _store;
        if (store.Count >= store.Items.Length) return;

        float lifetime = main.startLifetime.Evaluate(cycle01, _random.Value());
        if (lifetime <= 0f || age >= lifetime) return;
        if (!frame.Drawn)
        {
            SpawnUnseen(store, lifetime, age);
            return;
        }

        SampleShape(out var localPos, out var localDir);
        localPos = Vector3.Transform(localPos, frame.ShapeMatrix);
        localDir = Vector3.Transform(localDir, frame.ShapeRotation);

        float speed = main.startSpeed.Evaluate(cycle01, _random.Value());
        Vector3 pos, vel;
        if (frame.World)
        {
            // Placed where the emitter was at that moment, so a moving emitter leaves an even trail.
            pos = Vector3.Transform(localPos, frame.LocalToWorld) + (frame.LastPosition - frame.Position) * (1f - fraction);
            vel = Vector3.Transform(localDir, frame.Rotation) * speed;
        }
        else
        {
            pos = localPos;
            vel = localDir * speed;
        }

        ref var p = ref store.Items[store.Count++];
        p.position = pos;
        p.velocity = vel;
        p.startLifetime = lifetime;
        p.remainingLifetime = lifetime;
        p.startSize = main.startSize.Evaluate(cycle01, _random.Value());
        p.size = p.startSize;
        p.startColor = main.startColor.Evaluate(cycle01, _random.Value());
        p.color = p.startColor;
        p.rotation = main.startRotation.Evaluate(cycle01, _random.Value());
        p.angularVelocity = 0f;
        p.randomSeed = _random.NextUInt();
        ApplyLifetimeModules(ref p, 0f);

        if (age > 0f)
        {
            // Catch up the part of the frame it already lived.
            p.remainingLifetime -= age;
            p.velocity += GravityStep(age);
            p.position += p.velocity * age;
            ApplyLifetimeModules(ref p, age);
        }
    }

    /// <summary>
    /// A birth nobody will see: only its lifetime counts (it decides when the effect ends), so the
    /// pose is left out, but the generator moves on by exactly the draws a seen birth makes, so
    /// every later lifetime is the same as in a drawn scene.
    /// </summary>
    private void SpawnUnseen(Store store, float lifetime, float age)
    {
        for (int i = UnseenDraws(); i > 0; i--) _random.NextUInt();
        ref var p = ref store.Items[store.Count++];
        p = default;
        p.startLifetime = lifetime;
        p.remainingLifetime = age > 0f ? lifetime - age : lifetime;
        p.randomSeed = _random.NextUInt();
    }

    // Draws of a seen birth between its lifetime and its seed: the shape's (see SampleShape), then speed, size, colour, rotation.
    private int UnseenDraws()
    {
        var s = shape;
        int draws = 4;
        if (!s.enabled) return draws;
        draws += s.shapeType switch
        {
            ParticleSystemShapeType.Sphere or ParticleSystemShapeType.Hemisphere or ParticleSystemShapeType.Box => 3,
            _ => 2,
        };
        if (s.randomDirectionAmount > 0f) draws += 2;
        return draws;
    }

    private void SampleShape(out Vector3 position, out Vector3 direction)
    {
        var s = shape;
        if (!s.enabled)
        {
            position = Vector3.Zero;
            direction = Vector3.UnitZ;
            return;
        }
        float radius = MathF.Max(0f, s.radius);
        float inner = 1f - Mathf.Clamp01(s.radiusThickness);
        switch (s.shapeType)
        {
            case ParticleSystemShapeType.Sphere:
            case ParticleSystemShapeType.Hemisphere:
            {
                direction = RandomUnitVector();
                if (s.shapeType == ParticleSystemShapeType.Hemisphere && direction.Z < 0f) direction.Z = -direction.Z;
                // Cube root keeps points evenly spread through the ball's volume.
                float r = radius * MathF.Cbrt(Mathf.Lerp(inner * inner * inner, 1f, _random.Value()));
                position = direction * r;
                break;
            }
            case ParticleSystemShapeType.Box:
            {
                var h = s.scale * 0.5f;
                position = new Vector3(_random.Range(-h.X, h.X), _random.Range(-h.Y, h.Y), _random.Range(-h.Z, h.Z));
                direction = Vector3.UnitZ;
                break;
            }
            case ParticleSystemShapeType.Circle:
            {
                float a = _random.Value() * s.arc * Mathf.Deg2Rad;
                float r = radius * MathF.Sqrt(Mathf.Lerp(inner * inner, 1f, _random.Value()));
                var outward = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                position = outward * r;
                direction = outward;
                break;
            }
            default:
            {
                float a = _random.Value() * s.arc * Mathf.Deg2Rad;
                float r01 = MathF.Sqrt(Mathf.Lerp(inner * inner, 1f, _random.Value()));
                var outward = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                position = outward * (radius * r01);
                // The opening grows towards the rim, as a cone of light spreads from its base.
                float tilt = Mathf.Clamp(s.angle, 0f, 90f) * Mathf.Deg2Rad * r01;
                direction = outward * MathF.Sin(tilt) + Vector3.UnitZ * MathF.Cos(tilt);
                break;
            }
        }
        if (s.randomDirectionAmount > 0f)
        {
            direction = Vector3.Lerp(direction, RandomUnitVector(), Mathf.Clamp01(s.randomDirectionAmount));
            float len = direction.Length();
            direction = len > 1e-6f ? direction / len : Vector3.UnitZ;
        }
    }

    private Vector3 RandomUnitVector()
    {
        float z = _random.Range(-1f, 1f);
        float a = _random.Value() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
