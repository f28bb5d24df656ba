namespace Tavolinda.Engine;

/// <summary>Whether live particles follow their system's transform (local) or stay where they were born (world).</summary>
public enum ParticleSimulationSpace
{
    Local,
    World,
}
