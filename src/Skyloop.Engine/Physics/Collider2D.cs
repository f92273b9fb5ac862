using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics;
using Skyloop.Engine.Diagnostics;
using Quaternion = System.Numerics.Quaternion;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Skyloop.Engine.Physics;

/// <summary>
/// Base of the 2D collider components. A collider belongs to the nearest enabled
/// <see cref="Rigidbody2D"/> on its object or above it; without one it gets a static body of its
/// own that follows its object's transform. Its physics shapes exist while it is enabled on an
/// active object, and are rebuilt when a shape property changes.
/// </summary>
public abstract class Collider2D : Component
{
    private bool _isTrigger;
    private Vector2 _offset;
    private float _friction = 0.4f;
    private float _bounciness;

    // Run-time physics state, dropped on copy.
    internal int Id;
    internal bool Registered;
    internal Rigidbody2D? Owner;
    internal Body? Body;
    internal bool OwnsBody;
    internal List<Fixture> Fixtures = new();
    internal Vector3 SeenPosition;
    internal Quaternion SeenRotation;

    // The body and fixtures of a collider on its own body, kept when it is switched off so that
    // switching it back on (track parts are recycled all run long) reuses them instead of rebuilding.
    private List<Fixture> _spare = new();
    private Body? _spareBody;
    private ShapeFrame _builtFrame;
    private int _builtVersion = -1;
    private int _shapeVersion;

    /// <summary>A trigger reports overlaps (enter/stay/exit) and never pushes anything.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set => SetShape(ref _isTrigger, value);
    }

    /// <summary>Local offset of the shape from its object's origin.</summary>
    public Vector2 offset
    {
        get => _offset;
        set => SetShape(ref _offset, value);
    }

    public float friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(0f, value);
            foreach (var f in Fixtures) f.Friction = _friction;
        }
    }

    public float bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = Mathf.Clamp01(value);
            foreach (var f in Fixtures) f.Restitution = _bounciness;
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a collider on its own static body.</summary>
    public Rigidbody2D? attachedRigidbody => Registered ? Owner : PhysicsWorld.FindRigidbody(this);

    /// <summary>Whether this collider touches <paramref name="other"/> after the last physics step (triggers included).</summary>
    public bool IsTouching(Collider2D other)
    {
        if (Body == null || other == null || other.Body == null || other == this) return false;
        return scene.Physics.Touching(this, other);
    }

    public override void OnEnable() => scene.Physics.AddCollider(this);
    public override void OnDisable() => scene.Physics.RemoveCollider(this);
    public override void OnDestroy() => scene.Physics.RemoveCollider(this);

    public override void OnCopied()
    {
        _spare = new List<Fixture>();
        _spareBody = null;
        _builtVersion = -1;
        Id = 0;
        Registered = false;
        Owner = null;
        Body = null;
        OwnsBody = false;
        Fixtures = new List<Fixture>();
    }

    /// <summary>Sets a property that shapes the fixtures; the fixtures are rebuilt when it changed.</summary>
    private protected void SetShape<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        ShapeChanged();
    }

    /// <summary>Subclasses call this when a property that shapes the fixtures changes.</summary>
    protected void ShapeChanged()
    {
        _shapeVersion++;
        if (Registered && gameObject != null) scene.Physics.RebuildCollider(this);
    }

    /// <summary>Adds this collider's shapes, in body space, to <paramref name="shapes"/>.</summary>
    internal abstract void BuildShapes(in ShapeFrame frame, float density, List<Shape> shapes);

    /// <summary>Creates the fixtures on <see cref="Body"/>; the caller refreshes the body's mass afterwards.</summary>
    internal void CreateFixtures(in ShapeFrame frame, List<Shape> scratch)
    {
        scratch.Clear();
        // Triggers carry no mass, so a sensor on a vehicle does not shift its balance.
        BuildShapes(frame, _isTrigger ? 0f : 1f, scratch);
        _spare.Clear();
        _spareBody = null;
        _builtFrame = frame;
        _builtVersion = _shapeVersion;
        RememberShapeInputs();
        foreach (var shape in scratch)
        {
            var f = new Fixture(shape)
            {
                Tag = this,
                IsSensor = _isTrigger,
                Friction = _friction,
                Restitution = _bounciness,
            };
            Body!.Add(f);
            Fixtures.Add(f);
        }
        scratch.Clear();
    }

    /// <summary>The kept body with its fixtures, out of the world, if they were built for this same shape; null when they must be built anew.</summary>
    internal Body? TakeSpareBody(in ShapeFrame frame)
    {
        var body = _spareBody;
        _spareBody = null;
        if (body == null) return null;
        if (_builtVersion != _shapeVersion || !SameFrame(frame, _builtFrame) || !ShapeInputsUnchanged() || body.World != null)
        {
            _spare.Clear();
            return null;
        }
        foreach (var f in _spare)
        {
            f.Friction = _friction;
            f.Restitution = _bounciness;
            Fixtures.Add(f);
        }
        _spare.Clear();
        return body;
    }

    /// <summary>Keeps this collider's own body and its fixtures (the caller takes the body out of the world) for <see cref="TakeSpareBody"/>.</summary>
    internal void KeepBody()
    {
        _spare.Clear();
        _spare.AddRange(Fixtures);
        _spareBody = Body;
        Fixtures.Clear();
    }

    private static bool SameFrame(in ShapeFrame a, in ShapeFrame b) =>
        a.Origin == b.Origin && a.Cos == b.Cos && a.Sin == b.Sin && a.Scale == b.Scale;

    /// <summary>Subclasses whose shape data can change without <see cref="ShapeChanged"/> (an array edited in place) check it here.</summary>
    private protected virtual bool ShapeInputsUnchanged() => true;
    private protected virtual void RememberShapeInputs() { }

    internal void DestroyFixtures()
    {
        if (Body != null && Body.World != null)
            foreach (var f in Fixtures) Body.Remove(f);
        Fixtures.Clear();
    }

    // Shape helpers shared by the concrete colliders.
    private protected bool TooSmall(float width, float height, string what)
    {
        if (width >= MinExtent && height >= MinExtent) return false;
        Log.Write($"The {what} on {name} is too small to collide ({width} by {height}), so it was left out.");
        return true;
    }

    private protected const float MinExtent = 0.001f;

    private protected static PolygonShape Box(in ShapeFrame frame, Vector2 scaledCenter, float halfWidth, float halfHeight, float density)
    {
        var v = new Vertices(4)
        {
            frame.ScaledPoint(scaledCenter + new Vector2(-halfWidth, -halfHeight)).ToAether(),
            frame.ScaledPoint(scaledCenter + new Vector2(halfWidth, -halfHeight)).ToAether(),
            frame.ScaledPoint(scaledCenter + new Vector2(halfWidth, halfHeight)).ToAether(),
            frame.ScaledPoint(scaledCenter + new Vector2(-halfWidth, halfHeight)).ToAether(),
        };
        v.ForceCounterClockWise();
        return new PolygonShape(v, density);
    }

    private protected static CircleShape Circle(in ShapeFrame frame, Vector2 scaledCenter, float radius, float density) =>
        new(radius, density) { Position = frame.ScaledPoint(scaledCenter).ToAether() };
}
