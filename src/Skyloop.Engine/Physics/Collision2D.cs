using System.Numerics;
using Skyloop.Engine.Diagnostics;

namespace Skyloop.Engine.Physics;

/// <summary>
/// What a collision callback receives, seen from the receiving side: <see cref="otherCollider"/>
/// is ours, <see cref="collider"/> the one we hit.
/// </summary>
public sealed class Collision2D
{
    private ContactPoint2D[] _contacts;
    private int _contactCount;

    private Collision2D(Collider2D collider, Collider2D otherCollider, int capacity)
    {
        this.collider = collider;
        this.otherCollider = otherCollider;
        rigidbody = collider.attachedRigidbody;
        otherRigidbody = otherCollider.attachedRigidbody;
        // Velocities from the start of the step: the approach, not the bounce.
        var theirs = rigidbody?.StepStartVelocity ?? Vector2.Zero;
        var ours = otherRigidbody?.StepStartVelocity ?? Vector2.Zero;
        relativeVelocity = theirs - ours;
        _contacts = capacity == 0 ? [] : new ContactPoint2D[capacity * 2];
    }

    internal static Collision2D Create(Collider2D own, Collider2D other, int capacity) => new(other, own, capacity);

    /// <summary>The collider we hit.</summary>
    public Collider2D collider { get; }
    /// <summary>Our own collider.</summary>
    public Collider2D otherCollider { get; }
    /// <summary>The rigid body of the collider we hit, if any.</summary>
    public Rigidbody2D? rigidbody { get; }
    /// <summary>Our own rigid body, if any.</summary>
    public Rigidbody2D? otherRigidbody { get; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    /// <summary>Their velocity minus ours when the step began; its dot with a contact normal is the closing speed.</summary>
    public Vector2 relativeVelocity { get; }

    public int contactCount => _contactCount;

    public ContactPoint2D GetContact(int index)
    {
        if ((uint)index >= (uint)_contactCount)
        {
            Log.Write($"Contact {index} was asked for, but this collision has {_contactCount}.");
            return default;
        }
        return _contacts[index];
    }

    /// <summary>Copies the contact points into <paramref name="results"/> (cleared first) and returns how many.</summary>
    public int GetContacts(List<ContactPoint2D> results)
    {
        results.Clear();
        for (int i = 0; i < _contactCount; i++) results.Add(_contacts[i]);
        return _contactCount;
    }

    internal void AddContact(Vector2 point, Vector2 normal)
    {
        if (_contactCount == _contacts.Length) Array.Resize(ref _contacts, Math.Max(2, _contacts.Length * 2));
        _contacts[_contactCount++] = new ContactPoint2D(point, normal, collider, otherCollider);
    }
}
