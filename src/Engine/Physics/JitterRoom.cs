using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Tavolinda.Engine;

/// <summary>
/// Makes room ahead in Jitter's own bookkeeping. Jitter grows a body's contact set and neighbour list,
/// an island's body set, its table and stock of contact objects, its step lists, its sweep queries and
/// its broad-phase tree's lists as bodies first touch, so a level's first crowd allocates inside the
/// step; nothing in its public interface sizes them. This reaches those fields by name (Jitter2 2.13.0; the physics allocation tests fail the
/// day a name or type changes). Room never changes what the step does: a set or list keeps its order
/// whatever its capacity, and a stocked contact object is as good as a new one. Should a name be
/// gone, the room is not made and the game plays on, allocating as before.
/// </summary>
internal static class JitterRoom
{
    private static bool missing;

    /// <summary>False once a field this reaches for was not found; nothing more is tried then.</summary>
    public static bool Available => !missing;

    /// <summary>Room in the world's own tables and lists, and a stock of contact objects.</summary>
    public static void ForWorld(World world, int arbiters, int bodies, int islandBodies)
    {
        if (missing) return;
        try
        {
            var pool = ArbiterPool(world);
            pool.EnsureCapacity(arbiters);
            while (pool.Count < arbiters) pool.Push(new Arbiter());
            // Keys land in the table's shards by hash, unevenly: each shard has room for a good share.
            var shards = Shards(world);
            foreach (var shard in shards) shard.EnsureCapacity(Math.Max(64, 2 * arbiters / shards.Length));
            BagRoom(world, "deferredArbiters", arbiters);
            BagRoom(world, "brokenArbiters", arbiters);
            EnsureCapacity(DispatchArbiters(world), arbiters);
            EnsureCapacity(RetiredArbiters(world), arbiters);
            InactiveIslands(world).EnsureCapacity(bodies);
            var islands = IslandPool(world);
            islands.EnsureCapacity(bodies);
            foreach (var island in islands) IslandBodies(island).EnsureCapacity(islandBodies);

            // Bodies fast enough to be swept for tunnelling, and their hits.
            const int swept = 64;
            EnsureCapacity(CcdBodies(world), swept);
            CcdBodySet(world).EnsureCapacity(swept);
            EnsureCapacity(CcdShapes(world), swept);
            EnsureCapacity(CcdContacts(world), swept);
            CcdPairs(world).EnsureCapacity(swept);
            SweepQueries(world, swept, hits: 16);
            SearchRoom(bodies);

            // The broad phase's tree lists the proxies that moved in a step, and hands nodes back to a
            // free list as they re-insert.
            var tree = world.DynamicTree;
            BagRoom(tree, "movedProxies", Math.Max(1024, tree.Proxies.Count));
            FreeTreeNodes(tree).EnsureCapacity(Math.Max(4096, 2 * tree.Proxies.Count));
        }
        catch (Exception e) when (e is MemberAccessException or NotSupportedException or InvalidCastException or ArgumentException or TargetException or TargetInvocationException)
        {
            GiveUp(e);
        }
    }

    [ThreadStatic] private static bool deepTestWarmed;

    /// <summary>
    /// The library's test for deeply overlapping shapes keeps its working buffers (about 35 KB) in the
    /// stepping thread's own storage, made the first time two shapes overlap deeply on that thread: a
    /// hard knock in play. One deep test of two spheres makes them ahead. Public interface only.
    /// </summary>
    public static void WarmDeepTest()
    {
        if (deepTestWarmed) return;
        deepTestWarmed = true;
        var sphere = new Jitter2.Collision.Shapes.SphereShape(1f);
        var identity = Jitter2.LinearMath.JQuaternion.Identity;
        var apart = new Jitter2.LinearMath.JVector(0.5f, 0f, 0f);
        NarrowPhase.Collision(sphere, sphere, identity, identity, Jitter2.LinearMath.JVector.Zero, apart, out _, out _, out _, out _);
    }

    /// <summary>Room for a body's contacts and, for one that moves, its neighbours and its island's bodies.</summary>
    public static void ForBody(RigidBody body, int contacts, int connections, int islandBodies)
    {
        if (missing) return;
        try
        {
            Contacts(body).EnsureCapacity(contacts);
            if (connections > 0) EnsureCapacity(Connections(body), connections);
            if (islandBodies > 0) IslandBodies(body.Island).EnsureCapacity(islandBodies);
        }
        catch (Exception e) when (e is MemberAccessException or NotSupportedException or InvalidCastException or ArgumentException or TargetException or TargetInvocationException)
        {
            GiveUp(e);
        }
    }

    private static void GiveUp(Exception e)
    {
        missing = true;
        Log.Warning("Physics: room ahead for contacts not made, this physics library's fields are not where expected (" + e.Message + ")");
    }

    private static void EnsureCapacity<T>(List<T> list, int capacity)
    {
        if (list.Capacity < capacity) list.Capacity = capacity;
    }

    // ------------------------------------------------------------ the library's fields

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> Contacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> Connections(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> IslandBodies(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "freeNodes")]
    private static extern ref Stack<int> FreeTreeNodes(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "inactivateIslands")]
    private static extern ref Stack<(Island Island, bool RaiseEvent)> InactiveIslands(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "dispatchArbiters")]
    private static extern ref List<Arbiter> DispatchArbiters(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "retiredArbiters")]
    private static extern ref List<Arbiter> RetiredArbiters(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdBodies")]
    private static extern ref List<RigidBody> CcdBodies(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdBodySet")]
    private static extern ref HashSet<RigidBody> CcdBodySet(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdShapes")]
    private static extern ref List<Jitter2.Collision.Shapes.RigidBodyShape> CcdShapes(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdContacts")]
    private static extern ref List<Arbiter> CcdContacts(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdPairs")]
    private static extern ref Dictionary<ArbiterKey, Arbiter> CcdPairs(World world);

    // The arbiter table, the bags, the sweep queries and the island search scratch are of the library's
    // internal types: reached by reflection, which is slower but runs only when bodies come.
    private const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    private static Dictionary<ArbiterKey, Arbiter>[] Shards(World world)
    {
        var table = Field(typeof(World), "arbiters").GetValue(world) ?? throw new MissingFieldException("World", "arbiters");
        return Field(table.GetType(), "dictionaries").GetValue(table) as Dictionary<ArbiterKey, Arbiter>[]
               ?? throw new MissingFieldException(table.GetType().Name, "dictionaries");
    }

    private static void BagRoom<TOwner>(TOwner owner, string name, int capacity) where TOwner : class
    {
        var bag = Field(typeof(TOwner), name).GetValue(owner) ?? throw new MissingFieldException(typeof(TOwner).Name, name);
        var ensure = bag.GetType().GetMethod("EnsureCapacity", AnyInstance, [typeof(int)])
                     ?? throw new MissingMethodException(bag.GetType().Name, "EnsureCapacity");
        ensure.Invoke(bag, [capacity]);
    }

    // A swept shape's query and its hits, made the first time that many shapes are swept in one step.
    private static void SweepQueries(World world, int count, int hits)
    {
        var queryType = typeof(World).GetNestedType("CcdQuery", BindingFlags.NonPublic) ?? throw new MissingMemberException("World", "CcdQuery");
        if (Field(typeof(World), "ccdQueries").GetValue(world) is not IList queries) throw new MissingFieldException("World", "ccdQueries");
        while (queries.Count < count) queries.Add(Activator.CreateInstance(queryType, AnyInstance, null, [world], null));
        var hitsField = Field(queryType, "Hits");
        foreach (var query in queries)
        {
            var list = hitsField.GetValue(query) ?? throw new MissingFieldException("CcdQuery", "Hits");
            var capacity = list.GetType().GetProperty("Capacity") ?? throw new MissingMemberException("CcdQuery.Hits", "Capacity");
            if ((int)capacity.GetValue(list)! < hits) capacity.SetValue(list, hits);
        }
    }

    // Splitting an island searches its bodies from both sides with queues and lists of the stepping
    // thread's own; room for all bodies in each.
    private static void SearchRoom(int bodies)
    {
        var helper = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper") ?? throw new MissingMemberException("IslandHelper");
        foreach (var name in (ReadOnlySpan<string>)["leftSearchQueue", "rightSearchQueue"])
        {
            var field = helper.GetField(name, BindingFlags.Static | BindingFlags.NonPublic) ?? throw new MissingFieldException("IslandHelper", name);
            if (field.GetValue(null) is Queue<RigidBody> queue) queue.EnsureCapacity(bodies);
            else field.SetValue(null, new Queue<RigidBody>(bodies));
        }
        foreach (var name in (ReadOnlySpan<string>)["visitedBodiesLeft", "visitedBodiesRight"])
        {
            var field = helper.GetField(name, BindingFlags.Static | BindingFlags.NonPublic) ?? throw new MissingFieldException("IslandHelper", name);
            if (field.GetValue(null) is List<RigidBody> list) EnsureCapacity(list, bodies);
            else field.SetValue(null, new List<RigidBody>(bodies));
        }
    }

    private static FieldInfo Field(Type type, string name) =>
        type.GetField(name, AnyInstance) ?? throw new MissingFieldException(type.Name, name);
}
