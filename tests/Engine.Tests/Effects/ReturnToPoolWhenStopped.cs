namespace Tavolinda.Engine.Tests.Effects;

/// <summary>What a game effect does when its particles are done: go back to the pool.</summary>
public sealed class ReturnToPoolWhenStopped : Behaviour
{
    public int Returns;

    protected internal override void OnParticleSystemStopped()
    {
        Returns++;
        ObjectPool.Despawn(GameObject);
    }
}
