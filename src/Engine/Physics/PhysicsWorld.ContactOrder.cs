using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tavolinda.Engine;

// New contacts in a fixed order. Jitter walks its broad-phase pair set in slot order, and the slots come
// from System.HashCode, whose seed is new in every process: left alone, the contacts that begin in one
// step are made in a different order in each run, the solver meets them in that order, and a seeded run
// drifts apart after a few thousand steps. So just before Jitter's own pass, the pairs that would begin
// touching this step get their contacts made here, sorted by shape ids; Jitter's pass then only fills
// in their points, as it does for every contact that already exists.
public sealed partial class PhysicsWorld
{
    // Room for the pairs a busy step begins, so that collecting them grows nothing in play.
    private readonly List<NewPair> newPairs = new(ArbitersAhead);
    private readonly Action<IDynamicTreeProxy, IDynamicTreeProxy> collectNewPair;

    private readonly record struct NewPair(ColliderShape A, ColliderShape B)
    {
        public static int Compare(NewPair x, NewPair y)
        {
            int c = x.A.ShapeId.CompareTo(y.A.ShapeId);
            return c != 0 ? c : x.B.ShapeId.CompareTo(y.B.ShapeId);
        }
    }

    /// <summary>How many contacts the last step made here, in shape-id order (for tests).</summary>
    internal int OrderedNewContacts { get; private set; }

    private void CreateNewContactsInOrder(TimeStep step)
    {
        world.DynamicTree.EnumerateOverlaps(collectNewPair, multiThread: false);
        OrderedNewContacts = 0;
        if (newPairs.Count == 0) return;
        newPairs.Sort(NewPair.Compare);
        var narrowFilter = world.NarrowPhaseFilter;
        for (int i = 0; i < newPairs.Count; i++)
        {
            var (a, b) = newPairs[i];
            var ja = a.RigidBody;
            var jb = b.RigidBody;
            ref RigidBodyData da = ref ja.Data;
            ref RigidBodyData db = ref jb.Data;
            // The same test Jitter's pass makes next: where it finds a hit, the contact is already there.
            if (!NarrowPhase.MprEpa(in a, in b, in da.Orientation, in db.Orientation, in da.Position, in db.Position,
                    out JVector pa, out JVector pb, out JVector normal, out float depth))
            {
                continue;
            }
            if (narrowFilter is not null && !narrowFilter.Filter(a, b, ref pa, ref pb, ref normal, ref depth)) continue;
            world.GetOrCreateArbiter(a.ShapeId, b.ShapeId, ja, jb, out _);
            OrderedNewContacts++;
        }
        newPairs.Clear();
    }

    /// <summary>Keeps the overlapping pairs Jitter would test this step that have no contact yet.</summary>
    private void CollectNewPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return;
        if (!IsSolidPair(a, b)) return;
        // Jitter keys a contact by the smaller shape id first.
        if (b.ShapeId < a.ShapeId) (a, b) = (b, a);
        ref RigidBodyData da = ref a.RigidBody.Data;
        ref RigidBodyData db = ref b.RigidBody.Data;
        if (!da.IsActive && !db.IsActive) return;
        if (da.MotionType != MotionType.Dynamic && db.MotionType != MotionType.Dynamic) return;
        if (world.GetArbiter(a.ShapeId, b.ShapeId, out _)) return;
        newPairs.Add(new NewPair(a, b));
    }

    /// <summary>The shape-id pairs of the solver's contacts, in the order it holds them (for tests).</summary>
    internal void ContactKeys(List<(ulong First, ulong Second)> into)
    {
        into.Clear();
        var contacts = world.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++) into.Add((contacts[i].Key.Key1, contacts[i].Key.Key2));
    }
}
