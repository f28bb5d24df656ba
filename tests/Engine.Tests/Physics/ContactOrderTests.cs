namespace Tavolinda.Engine.Tests.Physics;

/// <summary>
/// Contacts that begin in the same step are made in shape-id order. Jitter on its own makes them in the
/// order of a hash set seeded anew in every process, which made seeded runs drift apart.
/// </summary>
public sealed class ContactOrderTests
{
    [Fact]
    public void ContactsThatBeginTogetherAreMadeInShapeIdOrder()
    {
        using var rt = PhysicsKit.Start();
        PhysicsKit.Floor(width: 40f);
        // A grid of boxes at one height, made in a shuffled order: they all land in the same step.
        const int Side = 6;
        var cells = Enumerable.Range(0, Side * Side).OrderBy(i => (i * 17 + 5) % (Side * Side)).ToList();
        foreach (int cell in cells)
        {
            PhysicsKit.Body<BoxCollider>(new Vector3(cell % Side * 2.5f - 6f, 2f, cell / Side * 2.5f - 6f), $"Box{cell}");
        }
        var world = rt.GetSystem<PhysicsWorld>();
        var keys = new List<(ulong First, ulong Second)>();
        int frames = 0;
        while (world.PairCount == 0 && frames++ < 200) rt.Frame(PhysicsKit.Step);

        world.ContactKeys(keys);
        Assert.Equal(Side * Side, world.PairCount);
        Assert.Equal(Side * Side, world.OrderedNewContacts);
        Assert.Equal(Side * Side, keys.Count);
        for (int i = 1; i < keys.Count; i++)
        {
            Assert.True(keys[i - 1].CompareTo(keys[i]) < 0, $"contact {i} {keys[i]} made after {keys[i - 1]}");
        }
    }
}
