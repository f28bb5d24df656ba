namespace Tavolinda.Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting over one physics step (mass applies).</summary>
    Force,

    /// <summary>An acceleration acting over one physics step (mass is ignored).</summary>
    Acceleration,

    /// <summary>An instant impulse (mass applies).</summary>
    Impulse,

    /// <summary>An instant change of velocity (mass is ignored).</summary>
    VelocityChange,
}
