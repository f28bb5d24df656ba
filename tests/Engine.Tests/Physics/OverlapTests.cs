/*
 * Checks which colliders the sphere overlap queries return, by layer mask, trigger flag, enabled
 * state and buffer size. Place builds static colliders, and the tests query straight after placing
 * or moving them. No frame runs in between, so the queries themselves must take account of fresh
 * positions and settings.
 */
namespace Tavolinda.Engine.Tests.Physics;

public sealed class OverlapTests
{
    private static Collider Place<T>(string name, Vector3 position, int layer, bool trigger = false) where T : Collider, new()
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var c = go.AddComponent<T>();
        c.IsTrigger = trigger;
        return c;
    }

    [Fact]
    public void OverlapSphereFindsTheCollidersItTouchesOnTheMaskedLayers()
    {
        using var rt = PhysicsKit.Start();
        // Distances decide the result for a query of radius 1. The near boxes begin at 1.2 - 0.5 =
        // 0.7, the trigger at 0.9 and the ball at 0.8, while the far box begins at 3.5.
        var near8 = Place<BoxCollider>("near8", new Vector3(1.2f, 0, 0), 8);
        var trigger8 = Place<SphereCollider>("trigger8", new Vector3(0, 0, 1.4f), 8, trigger: true);
        var near9 = Place<BoxCollider>("near9", new Vector3(-1.2f, 0, 0), 9);
        Place<BoxCollider>("far8", new Vector3(4f, 0, 0), 8);
        var moving = PhysicsKit.Ball(new Vector3(0, -1.3f, 0), 0.5f, "moving8");
        moving.UseGravity = false;
        moving.GameObject.Layer = 8;
        var disabled = Place<BoxCollider>("disabled8", Vector3.Zero, 8);
        // It sits at the query's centre, so only its disabled state can keep it out of the
        // results.
        disabled.Enabled = false;

        var hits = Tavolinda.Engine.Physics.OverlapSphere(Vector3.Zero, 1f, 1 << 8);
        var all = Tavolinda.Engine.Physics.OverlapSphere(Vector3.Zero, 1f);

        // Names are sorted first, so the test does not depend on the order in which the query
        // returns its hits.
        Assert.Equal(["moving8", "near8", "trigger8"], hits.Select(c => c.Name).Order());
        Assert.Equal(["moving8", "near8", "near9", "trigger8"], all.Select(c => c.Name).Order());
        Assert.Contains(near8, hits);
        Assert.Contains(trigger8, hits);
        Assert.DoesNotContain(near9, hits);
    }

    [Fact]
    public void NonAllocFillsAtMostTheBufferAndSeesFreshPlacements()
    {
        using var rt = PhysicsKit.Start();
        var a = Place<SphereCollider>("a", new Vector3(10, 0, 0), 0);
        Place<SphereCollider>("b", new Vector3(0, 0.5f, 0), 0);
        Place<SphereCollider>("c", new Vector3(0, -0.5f, 0), 0);
        var buffer = new Collider[2];

        // Moved by game code just now: the query sees it where it is, not where it was.
        a.Transform.Position = new Vector3(0.5f, 0, 0);
        int n = Tavolinda.Engine.Physics.OverlapSphereNonAlloc(Vector3.Zero, 0.2f, buffer);
        int wide = Tavolinda.Engine.Physics.OverlapSphereNonAlloc(Vector3.Zero, 0.2f, new Collider[8]);

        // Three spheres overlap, but the result is the number written to the buffer and not the
        // total, so a full buffer may mean that more were found.
        Assert.Equal(2, n);
        Assert.Equal(3, wide);
        Assert.All(buffer, Assert.NotNull);
        Assert.Equal(0, Tavolinda.Engine.Physics.OverlapSphereNonAlloc(new Vector3(0, 5, 0), 1f, buffer));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tavolinda.Engine.Physics.OverlapSphere(Vector3.Zero, -1f));
    }
}
