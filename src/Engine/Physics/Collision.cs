using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>
/// What a collision message tells its receiver about the other party. The physics world keeps one
/// of these per touching pair and side and refills it every step, so it is only valid during the
/// message: copy what must outlive it.
/// </summary>
public sealed class Collision
{
    internal const int MaxContacts = 4;

    private readonly ContactPoint[] contacts = new ContactPoint[MaxContacts];

    internal Collision()
    {
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The other collider's rigidbody, or null when it is static.</summary>
    public Rigidbody? Rigidbody { get; private set; }

    /// <summary>The object that was hit: the other rigidbody's object, or the other collider's when it is static.</summary>
    public GameObject GameObject => Rigidbody is { } rb ? rb.GameObject : Collider.GameObject;

    public Transform Transform => GameObject.Transform;

    /// <summary>Velocity of the other body relative to the receiver's, as they met (before the step resolved it).</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>Number of contact points; zero in an exit message.</summary>
    public int ContactCount { get; private set; }

    public ReadOnlySpan<ContactPoint> Contacts => contacts.AsSpan(0, ContactCount);

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The collision has {ContactCount} contact points.");
        }
        return contacts[index];
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the contact points and returns their number.</summary>
    public int GetContacts(List<ContactPoint> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        for (int i = 0; i < ContactCount; i++) results.Add(contacts[i]);
        return ContactCount;
    }

    internal void Reset(Collider other, Rigidbody? otherBody)
    {
        Collider = other;
        Rigidbody = otherBody;
        ContactCount = 0;
        RelativeVelocity = Vector3.Zero;
    }

    internal void AddContact(in ContactPoint point)
    {
        if (ContactCount < MaxContacts) contacts[ContactCount++] = point;
    }

    internal void ClearContacts() => ContactCount = 0;

    internal void Release()
    {
        Collider = null!;
        Rigidbody = null;
        ContactCount = 0;
        Array.Clear(contacts);
    }
}
