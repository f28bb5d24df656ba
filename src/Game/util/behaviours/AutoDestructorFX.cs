/// <summary>
/// Hands an effect back to the pool once its particle system has finished. It switches the system's
/// stop action to the callback when it wakes, as that is the only way the system reports stopping.
/// </summary>
public class AutoDestructorFX : Behaviour
{
    protected override void Awake()
    {
        if (TryGetComponent<ParticleSystem>(out var system)) system.StopAction = ParticleStopAction.Callback;
    }

    protected override void OnParticleSystemStopped() => ObjectPool.Despawn(GameObject);
}
