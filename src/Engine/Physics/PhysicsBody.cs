using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tavolinda.Engine;

/// <summary>
/// One Jitter body and what it stands for: a rigidbody with its compound of colliders, or a single
/// static collider. The body's own origin sits at the centre of mass; the pivot is the object's
/// transform.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(JBody body, Rigidbody? owner, Collider? staticCollider)
    {
        JBody = body;
        Owner = owner;
        StaticCollider = staticCollider;
    }

    public JBody JBody { get; }

    /// <summary>The rigidbody, or null for a static collider's body.</summary>
    public Rigidbody? Owner { get; }

    public Collider? StaticCollider { get; }

    public List<Collider> Colliders { get; } = [];

    public Transform Pivot => Owner is { } rb ? rb.Transform : StaticCollider!.Transform;

    public bool IsStatic => Owner is null;

    public bool IsDynamic => Owner is { IsKinematic: false };

    /// <summary>Centre of mass relative to the pivot, in the pivot's unscaled frame.</summary>
    public Vector3 CenterOfMass;

    /// <summary>The pivot pose last written to or read from the transform; a difference is a teleport.</summary>
    public Vector3 SyncedPosition;

    public Quaternion SyncedRotation = Quaternion.Identity;

    /// <summary>Linear velocity before the step, for the relative velocity of new contacts.</summary>
    public Vector3 PreStepVelocity;

    public bool MovedKinematically;

    public bool Dirty;

    public bool Removed;

    public int ListIndex = -1;
}
