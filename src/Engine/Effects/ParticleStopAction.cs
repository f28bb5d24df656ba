namespace Tavolinda.Engine;

/// <summary>What a particle system does once it has stopped and its last particle has died.</summary>
public enum ParticleStopAction
{
    None,
    /// <summary>Deactivates the system's object.</summary>
    Disable,
    /// <summary>Destroys the system's object.</summary>
    Destroy,
    /// <summary>Calls <see cref="Behaviour.OnParticleSystemStopped"/> on the enabled behaviours of the object.</summary>
    Callback,
}
