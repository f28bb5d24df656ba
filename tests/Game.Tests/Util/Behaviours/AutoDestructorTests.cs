/*
 * Checks when and how AutoDestructor removes its object. The theory spawns a pooled copy for each
 * pairing of flag and type and looks just before and just after the 1 s wait. The two facts use
 * plain objects and show that disabling the component or deactivating the object drops the wait,
 * which then starts from zero.
 */
namespace Tavolinda.Game.Tests.Util.Behaviours;

public sealed class AutoDestructorTests : BehaviourTestBase
{
    private static GameObject Template(bool isPutToPool, AutoDestructor.TypeDestroy type)
    {
        var template = GameObject.CreateTemplate("spark");
        var d = template.AddComponent<AutoDestructor>();
        d.timeDestroy = 1f;
        d.isPutToPool = isPutToPool;
        d.typeDestroy = type;
        return template;
    }

    public enum Outcome { Pooled, Deactivated, Destroyed }

    /// <summary>
    /// The flag wins over the type: with isPutToPool true, Destroy and Disable still end in the
    /// pool. With it false, the type alone decides.
    /// </summary>
    [Theory]
    [InlineData(true, AutoDestructor.TypeDestroy.Destroy, Outcome.Pooled)]
    [InlineData(true, AutoDestructor.TypeDestroy.Disable, Outcome.Pooled)]
    [InlineData(false, AutoDestructor.TypeDestroy.PutToPool, Outcome.Pooled)]
    [InlineData(false, AutoDestructor.TypeDestroy.Disable, Outcome.Deactivated)]
    [InlineData(false, AutoDestructor.TypeDestroy.Destroy, Outcome.Destroyed)]
    public void After_its_time_the_object_is_removed_the_configured_way(bool isPutToPool, AutoDestructor.TypeDestroy type, Outcome expected)
    {
        var template = Template(isPutToPool, type);
        var copy = ObjectPool.Spawn(template, Vector3.Zero, Quaternion.Identity);

        Frames(45); // 0.9 s
        Assert.True(copy.ActiveSelf);

        // This brings the total to 55 frames, 1.1 s, so the 1 s limit falls between the two
        // checks.
        Frames(10);
        switch (expected)
        {
            case Outcome.Pooled:
                Assert.False(copy.IsDestroyed);
                Assert.False(copy.ActiveSelf);
                Assert.False(ObjectPool.IsSpawned(copy));
                // Handed out again it waits its full time anew.
                Assert.Same(copy, ObjectPool.Spawn(template, Vector3.Zero, Quaternion.Identity));
                Frames(45);
                Assert.True(copy.ActiveSelf);
                Frames(10);
                Assert.False(ObjectPool.IsSpawned(copy));
                break;
            case Outcome.Deactivated:
                Assert.False(copy.IsDestroyed);
                Assert.False(copy.ActiveSelf);
                Assert.True(ObjectPool.IsSpawned(copy)); // switched off, not handed back
                break;
            case Outcome.Destroyed:
                Assert.True(copy.IsDestroyed);
                break;
        }
    }

    [Fact]
    public void Disabled_before_its_time_nothing_is_removed_and_enabling_again_waits_the_full_time()
    {
        var go = new GameObject("marker");
        var d = AddConfigured<AutoDestructor>(go, x =>
        {
            x.timeDestroy = 1f;
            x.isPutToPool = false;
            x.typeDestroy = AutoDestructor.TypeDestroy.Destroy;
        });

        Frames(40); // 0.8 s
        d.Enabled = false;
        // These 2 s exceed the 1 s wait, so a timer that kept running while disabled would destroy
        // the object here.
        Frames(100);
        Assert.False(go.IsDestroyed);

        d.Enabled = true;
        Frames(45);
        Assert.False(go.IsDestroyed);
        Frames(10);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Deactivating_the_object_also_calls_the_removal_off()
    {
        var go = new GameObject("marker");
        // timeDestroy and typeDestroy keep their defaults here, and the checks below rely on them:
        // a 1.5 s wait that ends with the object inactive.
        AddConfigured<AutoDestructor>(go, x => x.isPutToPool = false);

        Frames(25);
        go.SetActive(false);
        Frames(100);
        go.SetActive(true);
        // Together with the 0.5 s before the switch-off this makes 1.5 s of active time, so a wait
        // that resumed instead of restarting would be over by now.
        Frames(50); // 1 s of a fresh 1.5 s wait
        Assert.True(go.ActiveSelf);
        Frames(30);
        Assert.False(go.ActiveSelf);
    }
}
