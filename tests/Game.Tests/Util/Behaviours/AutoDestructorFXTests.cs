/*
 * Checks that an object carrying AutoDestructorFX returns to the pool when its particle system
 * finishes, not when emission ends. A template is spawned through ObjectPool, frames are stepped
 * past each phase, and the same copy is then spawned again for a second run.
 */
namespace Tavolinda.Game.Tests.Util.Behaviours;

public sealed class AutoDestructorFXTests : BehaviourTestBase
{
    [Fact]
    public void A_pooled_effect_goes_back_to_the_pool_once_its_particles_are_done()
    {
        var template = GameObject.CreateTemplate("puff");
        var ps = template.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.Duration = 0.2f;
        ps.RateOverTime = 50f;
        ps.StartLifetime = 0.3f;
        template.AddComponent<AutoDestructorFX>();

        var copy = ObjectPool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        var system = copy.GetComponent<ParticleSystem>()!;
        Assert.Equal(ParticleStopAction.Callback, system.StopAction);

        Frames(20); // 0.4 s: emission is over but particles still live
        Assert.True(copy.ActiveSelf);
        Assert.True(system.ParticleCount > 0);

        // Emission ends at 0.2 s and the last particles live 0.3 s more, so by 0.6 s none is left.
        Frames(10);
        Assert.False(copy.IsDestroyed);
        Assert.False(copy.ActiveSelf);
        Assert.False(ObjectPool.IsSpawned(copy));

        // It replays and returns again when handed out anew.
        Assert.Same(copy, ObjectPool.Spawn(template, Vector3.Zero, Quaternion.Identity));
        Frames(5);
        Assert.True(copy.ActiveSelf);
        Frames(30);
        Assert.False(ObjectPool.IsSpawned(copy));
    }
}
