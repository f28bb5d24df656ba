namespace Tavolinda.Engine;

/// <summary>
/// Where ropes are pinned: an object that rides on a rigidbody (its own or one above it) or on a plain
/// transform. The rope solver reads its world pose every step. On a dynamic rigidbody the pulls of
/// the ropes are handed back to the body as impulses at the pin points, so a pinned body is dragged;
/// a kinematic body, a transform without a body, or one marked <see cref="KinematicForParticles"/>
/// holds the ropes and is not moved by them. Ropes do not collide with it. While the collider is
/// disabled or inactive its pins let go (they hold again once it is back); when it is destroyed its
/// pins are switched off.
/// </summary>
public sealed class RopeCollider : Behaviour
{
    /// <summary>
    /// The ropes hang on this body as on a wall: they follow it but never pull it (for a body driven by
    /// setting its velocity every step, like a runner's car).
    /// </summary>
    public bool KinematicForParticles { get; set; }

    /// <summary>The rigidbody the collider rides on (nearest on its object or above), or null.</summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>();

    /// <summary>The body that ropes pull on, or null when nothing is moved by them.</summary>
    internal Rigidbody? DynamicBody
    {
        get
        {
            if (KinematicForParticles) return null;
            var rb = AttachedRigidbody;
            return rb is { IsKinematic: false } && rb.IsActiveAndEnabled ? rb : null;
        }
    }
}
