using System.Numerics;
using Parkway.Engine.Core;

namespace Parkway.Engine.Physics;

/// <summary>
/// A collision between two colliders as seen by one of them. The instance is reused between callbacks:
/// copy what you keep.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts = new ContactPoint[PhysicsWorld.MaxContactsPerPair];
    private int _count;

    internal Collision() { }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The other collider's rigid body, or null for static geometry.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other collider's rigid body's transform, or the collider's own when it is static.</summary>
    public Transform Transform => Rigidbody?.Transform ?? Collider.Transform;

    /// <summary>Velocity of this body relative to the other at the contacts, taken before the step resolved them.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    public int ContactCount => _count;
    public ReadOnlySpan<ContactPoint> Contacts => _contacts.AsSpan(0, _count);
    public ContactPoint GetContact(int index) => (uint)index < (uint)_count ? _contacts[index] : throw new ArgumentOutOfRangeException(nameof(index));

    internal void Reset(Collider other, Vector3 relativeVelocity)
    {
        Collider = other;
        RelativeVelocity = relativeVelocity;
        _count = 0;
    }

    internal void AddContact(in ContactPoint contact)
    {
        if (_count < _contacts.Length) _contacts[_count++] = contact;
    }
}
