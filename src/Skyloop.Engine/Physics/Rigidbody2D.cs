using nkast.Aether.Physics2D.Dynamics;
using Skyloop.Engine.Diagnostics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Quaternion = System.Numerics.Quaternion;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Skyloop.Engine.Physics;

/// <summary>
/// A 2D rigid body in the x-y plane. Angles are degrees, counter-clockwise; <see cref="rotation"/>
/// is never wrapped, so two full turns read 720. After each physics step the object's transform
/// follows the body (x, y and the z rotation; z position kept); moving the transform from code
/// teleports the body before the next step.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private bool _simulated = true;
    private float _mass = 1f;
    private bool _hasInertia;
    private float _inertia;
    private bool _hasCenter;
    private Vector2 _center;
    private float _gravityScale = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _freezeRotation;

    // Motion kept while there is no body (before enabling, while disabled).
    private Vector2 _velocity;
    private float _angularVelocity;
    private bool _hasPose;
    private Vector2 _position;
    private float _rotation;
    private bool _hadBody;

    private bool _hasMoveTarget;
    private Vector2 _moveTarget;
    private bool _hasRotationTarget;
    private float _rotationTarget;
    private Vector2 _velocityBeforeMove;
    private float _angularVelocityBeforeMove;

    // Run-time physics state, dropped on copy.
    internal Body? Body;
    internal bool Registered;
    internal List<Collider2D> Colliders = new();
    /// <summary>A kinematic body with only triggers runs as a gravity-free dynamic one, so it meets static colliders.</summary>
    internal bool KinematicAsDynamic;
    internal Vector2 StepStartVelocity;
    /// <summary>Forces and torque added since the last step (Aether keeps its own sum; the continuous guard predicts with ours).</summary>
    internal Vector2 PendingForce;
    internal float PendingTorque;
    /// <summary>What the step look-ups found around this body, kept while it stays near.</summary>
    internal LayerQueryCache? LookupCache;
    private Vector3 _seenPosition;
    private Quaternion _seenRotation;
    private bool _writeBack;

    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            ApplyType();
        }
    }

    public bool isKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>False takes the body and its colliders out of the simulation (no contacts, no motion).</summary>
    public bool simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            ApplySettings();
        }
    }

    /// <summary>Linear velocity of the centre of mass, world units per second.</summary>
    public Vector2 velocity
    {
        get => Body != null ? Body.LinearVelocity.ToNumerics() : _velocity;
        set
        {
            if (Body != null) Body.LinearVelocity = value.ToAether();
            else _velocity = value;
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float angularVelocity
    {
        get => (Body != null ? Body.AngularVelocity : _angularVelocity) * Mathf.Rad2Deg;
        set
        {
            float w = _freezeRotation ? 0f : value * Mathf.Deg2Rad;
            if (Body != null) Body.AngularVelocity = w;
            else _angularVelocity = w;
        }
    }

    /// <summary>Position of the body's origin (its object's position).</summary>
    public Vector2 position
    {
        get
        {
            if (Body != null) return Body.Position.ToNumerics();
            if (_hasPose) return _position;
            var p = transform.position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            if (Body != null)
            {
                SetBodyPose(value.ToAether(), Body.Rotation);
                return;
            }
            if (!_hasPose) _rotation = TransformAngle();
            _hasPose = true;
            _position = value;
        }
    }

    /// <summary>Degrees, counter-clockwise, unbounded.</summary>
    public float rotation
    {
        get
        {
            if (Body != null) return Body.Rotation * Mathf.Rad2Deg;
            return (_hasPose ? _rotation : TransformAngle()) * Mathf.Rad2Deg;
        }
        set
        {
            float a = value * Mathf.Deg2Rad;
            if (Body != null)
            {
                SetBodyPose(Body.Position, a);
                return;
            }
            if (!_hasPose)
            {
                var p = transform.position;
                _position = new Vector2(p.X, p.Y);
            }
            _hasPose = true;
            _rotation = a;
        }
    }

    /// <summary>Multiplies the world gravity for this body (0 floats, 0.5 falls half as fast).</summary>
    public float gravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            ApplyGravityMode();
        }
    }

    /// <summary>Linear drag: each step the velocity is divided by (1 + step × drag).</summary>
    public float drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0f, value);
            ApplyDamping();
        }
    }

    /// <summary>Angular drag, applied like <see cref="drag"/> to the spin.</summary>
    public float angularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            ApplyDamping();
        }
    }

    /// <summary>Mass in kilograms, independent of collider sizes.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                Log.Write($"The rigid body on {name} cannot have a mass of {value}; it keeps {_mass}.");
                return;
            }
            _mass = value;
            ApplyMassData();
        }
    }

    /// <summary>
    /// Rotational inertia about the centre of mass. Unless set, it is the colliders' own inertia
    /// for the body's mass.
    /// </summary>
    public float inertia
    {
        get
        {
            if (Body != null && Body.BodyType == BodyType.Dynamic && !KinematicAsDynamic)
            {
                var c = Body.LocalCenter;
                return Body.Inertia - Body.Mass * (c.X * c.X + c.Y * c.Y);
            }
            return _hasInertia ? _inertia : 0f;
        }
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                Log.Write($"The rigid body on {name} cannot have an inertia of {value}; it keeps its inertia.");
                return;
            }
            _hasInertia = true;
            _inertia = value;
            ApplyMassData();
        }
    }

    /// <summary>Centre of mass in the body's local space. Unless set, the colliders' centroid.</summary>
    public Vector2 centerOfMass
    {
        get
        {
            if (Body != null && Body.BodyType == BodyType.Dynamic && !KinematicAsDynamic) return Body.LocalCenter.ToNumerics();
            return _hasCenter ? _center : Vector2.Zero;
        }
        set
        {
            _hasCenter = true;
            _center = value;
            ApplyMassData();
        }
    }

    public Vector2 worldCenterOfMass => Body != null ? Body.WorldCenter.ToNumerics() : GetRelativePoint(centerOfMass);

    public bool freezeRotation
    {
        get => _freezeRotation;
        set
        {
            if (_freezeRotation == value) return;
            _freezeRotation = value;
            if (value) angularVelocity = 0f;
            ApplyType();
        }
    }

    // Forces. Only dynamic bodies respond; kinematic and static ones ignore them.

    /// <summary>A force or impulse in world axes at the centre of mass (no spin).</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!TakesForces) return;
        var f = force.ToAether();
        if (mode == ForceMode2D.Impulse) Body!.ApplyLinearImpulse(ref f);
        else
        {
            var at = Body!.WorldCenter;
            Body.ApplyForce(ref f, ref at);
            PendingForce += force;
        }
    }

    /// <summary>A force or impulse in the body's own axes at the centre of mass.</summary>
    public void AddRelativeForce(Vector2 relativeForce, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!TakesForces) return;
        AddForce(Body!.GetWorldVector(relativeForce.ToAether()).ToNumerics(), mode);
    }

    /// <summary>A force or impulse in world axes at a world point; off the centre of mass it also spins the body.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 worldPoint, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!TakesForces) return;
        var f = force.ToAether();
        var p = worldPoint.ToAether();
        if (mode == ForceMode2D.Impulse) Body!.ApplyLinearImpulse(ref f, ref p);
        else
        {
            Body!.ApplyForce(ref f, ref p);
            PendingForce += force;
            var lever = worldPoint - Body.WorldCenter.ToNumerics();
            PendingTorque += lever.X * force.Y - lever.Y * force.X;
        }
    }

    /// <summary>Torque in newton-metres (counter-clockwise positive), or an angular impulse.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!TakesForces || _freezeRotation) return;
        if (mode == ForceMode2D.Impulse) Body!.ApplyAngularImpulse(torque);
        else
        {
            Body!.ApplyTorque(torque);
            PendingTorque += torque;
        }
    }

    /// <summary>Moves the body to <paramref name="target"/> over the next step, sweeping through what lies between.</summary>
    public void MovePosition(Vector2 target)
    {
        _hasMoveTarget = true;
        _moveTarget = target;
    }

    /// <summary>Turns the body to <paramref name="angle"/> degrees (unbounded) over the next step.</summary>
    public void MoveRotation(float angle)
    {
        _hasRotationTarget = true;
        _rotationTarget = angle * Mathf.Deg2Rad;
    }

    public void WakeUp()
    {
        if (Body != null) Body.Awake = true;
    }

    public bool IsAwake() => Body != null && Body.Awake;

    // Frames.
    /// <summary>A vector in the body's axes, turned into world axes.</summary>
    public Vector2 GetRelativeVector(Vector2 relativeVector)
    {
        float a = CurrentAngle();
        return AetherMath.Rotate(relativeVector, MathF.Cos(a), MathF.Sin(a));
    }

    /// <summary>A world vector in the body's axes.</summary>
    public Vector2 GetVector(Vector2 vector)
    {
        float a = CurrentAngle();
        return AetherMath.Rotate(vector, MathF.Cos(-a), MathF.Sin(-a));
    }

    /// <summary>A point in the body's local space, as a world point.</summary>
    public Vector2 GetRelativePoint(Vector2 relativePoint) => position + GetRelativeVector(relativePoint);

    /// <summary>A world point in the body's local space.</summary>
    public Vector2 GetPoint(Vector2 point) => GetVector(point - position);

    /// <summary>The world velocity of the body at a world point, spin included.</summary>
    public Vector2 GetPointVelocity(Vector2 point) =>
        Body != null ? Body.GetLinearVelocityFromWorldPoint(point.ToAether()).ToNumerics() : velocity;

    /// <summary>Whether one of this body's colliders touches <paramref name="collider"/> after the last step.</summary>
    public bool IsTouching(Collider2D collider)
    {
        if (Body == null || collider == null || collider.Body == null) return false;
        foreach (var own in Colliders)
            if (own != collider && Physics.Touching(own, collider)) return true;
        return false;
    }

    // Lifecycle.
    public override void OnEnable() => scene.Physics.AddRigidbody(this);
    public override void OnDisable() => scene.Physics.RemoveRigidbody(this);
    public override void OnDestroy() => scene.Physics.RemoveRigidbody(this);

    public override void OnCopied()
    {
        // A copy starts at rest where its transform is, with its own body and colliders.
        Body = null;
        Registered = false;
        Colliders = new List<Collider2D>();
        KinematicAsDynamic = false;
        _velocity = Vector2.Zero;
        _angularVelocity = 0f;
        _hasPose = false;
        _hadBody = false;
        _writeBack = false;
        _hasMoveTarget = _hasRotationTarget = false;
        PendingForce = Vector2.Zero;
        PendingTorque = 0f;
        LookupCache = null;
    }

    private bool TakesForces => Body != null && _bodyType == RigidbodyType2D.Dynamic;

    private BodyType AetherType => _bodyType switch
    {
        RigidbodyType2D.Static => BodyType.Static,
        RigidbodyType2D.Kinematic => KinematicAsDynamic ? BodyType.Dynamic : BodyType.Kinematic,
        _ => BodyType.Dynamic,
    };

    private bool SimulatedAsDynamic => _bodyType == RigidbodyType2D.Dynamic;

    private PhysicsWorld Physics => scene.Physics;

    private float CurrentAngle() => Body != null ? Body.Rotation : _hasPose ? _rotation : TransformAngle();

    /// <summary>The transform's roll in [0, 2π), the way a fresh body reads its object's angle.</summary>
    private float TransformAngle()
    {
        float a = AetherMath.RollRadians(transform.rotation);
        return a < 0f ? a + 2f * MathF.PI : a;
    }

    private void SetBodyPose(AVec pos, float angle)
    {
        if (Body!.World != null && Body.World.IsLocked)
        {
            Log.Write($"The rigid body on {name} cannot be moved in the middle of a physics step; it stays where it is.");
            return;
        }
        Body.SetTransform(pos, angle);
        _writeBack = true;
    }

    // Called by the physics world.

    internal void EnsureBody()
    {
        if (Body != null) return;
        var t = transform;
        var p = t.position;
        float angle;
        Vector2 pos;
        if (_hasPose)
        {
            pos = _position;
            angle = _rotation;
        }
        else
        {
            pos = new Vector2(p.X, p.Y);
            // A body that was disabled and comes back keeps its turn count.
            angle = _hadBody ? _rotation + AetherMath.DeltaRadians(_rotation, AetherMath.RollRadians(t.rotation)) : TransformAngle();
        }
        _writeBack = _hasPose;
        _hasPose = false;
        _hadBody = true;
        var world = Physics.World;
        Body = world.CreateBody(pos.ToAether(), angle, AetherType);
        Body.Tag = this;
        Body.SleepingAllowed = false;
        KinematicAsDynamic = false;
        _seenPosition = p;
        _seenRotation = t.rotation;
        ApplySettings();
        if (AetherType != BodyType.Static)
        {
            Body.LinearVelocity = _velocity.ToAether();
            Body.AngularVelocity = _angularVelocity;
        }
        Physics.OnBodyCreated(this);
    }

    internal void ReleaseBody()
    {
        if (Body == null) return;
        _velocity = Body.LinearVelocity.ToNumerics();
        _angularVelocity = Body.AngularVelocity;
        _rotation = Body.Rotation;
        if (Body.World != null) Body.World.Remove(Body);
        Body = null;
        KinematicAsDynamic = false;
        Physics.OnBodyReleased(this);
    }

    /// <summary>Re-evaluates what the body's colliders imply (trigger-only kinematic, mass).</summary>
    internal void CollidersChanged()
    {
        bool triggerOnly = Colliders.Count > 0;
        foreach (var c in Colliders)
            if (!c.isTrigger) { triggerOnly = false; break; }
        KinematicAsDynamic = triggerOnly;
        ApplyType();
    }

    /// <summary>Brings the Aether body in line with every setting.</summary>
    internal void ApplySettings()
    {
        if (Body == null) return;
        if (Body.World != null && Body.World.IsLocked)
        {
            Physics.Defer(this);
            return;
        }
        var type = AetherType;
        if (Body.BodyType != type) Body.BodyType = type;
        Body.SleepingAllowed = false;
        // Only dynamic bodies take part in continuous collision, and only when the guard makes them bullets.
        Body.IgnoreCCD = type != BodyType.Dynamic;
        if (type != BodyType.Dynamic) Body.IsBullet = false;
        Body.Enabled = _simulated;
        Body.FixedRotation = _freezeRotation && SimulatedAsDynamic;
        ApplyGravityMode();
        ApplyDamping();
        ApplyMassData();
    }

    private void ApplyType() => ApplySettings();

    private void ApplyGravityMode()
    {
        // Aether's own gravity serves the common scale of 1; other scales get a force each step.
        if (Body != null) Body.IgnoreGravity = !(SimulatedAsDynamic && _gravityScale == 1f);
    }

    internal void ApplyDamping()
    {
        if (Body == null) return;
        if (!SimulatedAsDynamic)
        {
            Body.LinearDamping = 0f;
            Body.AngularDamping = 0f;
            return;
        }
        // Aether damps by (1 - dt·c) per step; this c' makes it Box2D's 1 / (1 + dt·c).
        float dt = Physics.DampingStep;
        Body.LinearDamping = _drag / (1f + dt * _drag);
        Body.AngularDamping = _angularDrag / (1f + dt * _angularDrag);
    }

    /// <summary>Mass, then centre of mass, then inertia: each Aether setter depends on the one before.</summary>
    internal void ApplyMassData()
    {
        if (Body == null || Body.BodyType != BodyType.Dynamic) return;
        if (Body.World != null && Body.World.IsLocked)
        {
            Physics.Defer(this);
            return;
        }
        Body.ResetMassData();
        if (KinematicAsDynamic) return;
        float autoMass = Body.Mass;
        var autoCenter = Body.LocalCenter;
        float autoInertia = Body.Inertia - autoMass * LengthSquared(autoCenter);

        Body.Mass = _mass;
        var center = _hasCenter ? _center.ToAether() : autoCenter;
        Body.LocalCenter = center;
        float icm = _hasInertia ? _inertia : autoInertia * (_mass / autoMass);
        if (!_freezeRotation && icm > 0f) Body.Inertia = icm + _mass * LengthSquared(center);
    }

    private static float LengthSquared(AVec v) => v.X * v.X + v.Y * v.Y;

    /// <summary>Before the step: teleport to a transform moved from code, gravity scale, requested moves.</summary>
    internal void BeforeStep(float dt, AVec gravity)
    {
        var body = Body!;
        var t = transform;
        var p = t.position;
        var q = t.rotation;
        // A pose set on the body from code wins over the transform until the transform catches up.
        if (!_writeBack && (p != _seenPosition || q != _seenRotation))
        {
            float angle = body.Rotation;
            if (q != _seenRotation) angle += AetherMath.DeltaRadians(angle, AetherMath.RollRadians(q));
            body.SetTransform(new AVec(p.X, p.Y), angle);
            _seenPosition = p;
            _seenRotation = q;
        }
        if (!body.Enabled) return;

        StepStartVelocity = body.LinearVelocity.ToNumerics();
        if (SimulatedAsDynamic && _gravityScale != 1f && _gravityScale != 0f)
        {
            var f = gravity * (body.Mass * _gravityScale);
            var at = body.WorldCenter;
            body.ApplyForce(ref f, ref at);
            PendingForce += f.ToNumerics();
        }

        if (_hasMoveTarget && body.BodyType != BodyType.Static)
        {
            _velocityBeforeMove = body.LinearVelocity.ToNumerics();
            var d = _moveTarget - body.Position.ToNumerics();
            body.LinearVelocity = (d / dt).ToAether();
        }
        if (_hasRotationTarget && body.BodyType != BodyType.Static)
        {
            _angularVelocityBeforeMove = body.AngularVelocity;
            body.AngularVelocity = (_rotationTarget - body.Rotation) / dt;
        }
    }

    /// <summary>After the step: the transform follows the body.</summary>
    internal void AfterStep()
    {
        var body = Body!;
        PendingForce = Vector2.Zero;
        PendingTorque = 0f;
        if (_hasMoveTarget)
        {
            _hasMoveTarget = false;
            body.LinearVelocity = _velocityBeforeMove.ToAether();
        }
        if (_hasRotationTarget)
        {
            _hasRotationTarget = false;
            body.AngularVelocity = _angularVelocityBeforeMove;
        }
        if (!body.Enabled && !_writeBack) return;
        if (body.BodyType == BodyType.Static && !_writeBack) return;
        _writeBack = false;

        var t = transform;
        var pos = body.Position;
        float z = t.position.Z;
        t.SetPositionAndRotation(new Vector3(pos.X, pos.Y, z), AetherMath.RollRotation(body.Rotation));
        _seenPosition = t.position;
        _seenRotation = t.rotation;
    }
}
