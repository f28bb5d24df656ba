namespace Tavolinda.Engine;

/// <summary>How a rigidbody finds its contacts.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Contacts are found at the end of each step only; a fast small body may pass through a thin wall.</summary>
    Discrete,

    /// <summary>The body's motion during the step is swept, so fast bodies stop at thin walls.</summary>
    Continuous,
}
