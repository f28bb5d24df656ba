using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Tavolinda.Engine;

// Contacts and triggers after each step, the messages they send, and the per-contact settings
// (friction, ignored layers) kept in step with the colliders.
public sealed partial class PhysicsWorld
{
    private void CollectContacts()
    {
        var contacts = world.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref ContactData cd = ref contacts[i];
            uint mask = TouchingContacts(ref cd);
            if (mask == 0) continue;
            if (!shapesById.TryGetValue(cd.Key.Key1, out var s1) || !shapesById.TryGetValue(cd.Key.Key2, out var s2)) continue;
            var c1 = s1.Collider;
            var c2 = s2.Collider;
            if (c1.Body is not { } b1 || c2.Body is not { } b2) continue;
            if ((!b1.IsDynamic && !b2.IsDynamic) || s1.IsTrigger || s2.IsTrigger || IsIgnored(s1.Layer, s2.Layer)) continue;

            var pair = TouchPair(c1, c2, trigger: false);
            bool firstIsA = ReferenceEquals(pair.A, c1);
            var bodyA = firstIsA ? b1 : b2;
            var bodyB = firstIsA ? b2 : b1;
            pair.ForA.Reset(pair.B, bodyB.Owner);
            pair.ForB.Reset(pair.A, bodyA.Owner);
            var va = bodyA.IsStatic ? Vector3.Zero : bodyA.PreStepVelocity;
            var vb = bodyB.IsStatic ? Vector3.Zero : bodyB.PreStepVelocity;
            pair.ForA.RelativeVelocity = vb - va;
            pair.ForB.RelativeVelocity = va - vb;

            Vector3 pos1 = s1.RigidBody.Position;
            Vector3 pos2 = s2.RigidBody.Position;
            for (int k = 0; k < 4; k++)
            {
                if ((mask & (1u << k)) == 0) continue;
                ref var contact = ref ContactAt(ref cd, k);
                var p1 = pos1 + (Vector3)contact.RelativePosition1;
                var p2 = pos2 + (Vector3)contact.RelativePosition2;
                // Jitter's normal points from the first body toward the second.
                Vector3 n = contact.Normal;
                float separation = Vector3.Dot(p2 - p1, n);
                var point = (p1 + p2) * 0.5f;
                var towardB = firstIsA ? n : -n;
                pair.ForA.AddContact(new ContactPoint(point, -towardB, separation, pair.A, pair.B));
                pair.ForB.AddContact(new ContactPoint(point, towardB, separation, pair.B, pair.A));
            }
        }
    }

    /// <summary>
    /// The contact slots that count as touching: those still valid, and those the solver pushed on
    /// during the step but which broke as the bodies moved (a continuous-detection stop leaves a
    /// small gap behind, yet it was a hit).
    /// </summary>
    private static uint TouchingContacts(ref ContactData cd)
    {
        uint valid = cd.UsageMask & ContactData.MaskContactAll;
        uint used = (cd.UsageMask >> 4) & ContactData.MaskContactAll & ~valid;
        for (int k = 0; k < 4; k++)
        {
            if ((used & (1u << k)) != 0 && ContactAt(ref cd, k).Impulse > 0f) valid |= 1u << k;
        }
        return valid;
    }

    private static ref ContactData.Contact ContactAt(ref ContactData cd, int index)
    {
        switch (index)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    /// <summary>
    /// Triggers never reach Jitter's solver (the pair filter drops them), so their overlaps are found
    /// here: every collider riding on a rigidbody is tested against what its bounds touch.
    /// </summary>
    private void CollectTriggers()
    {
        var tree = world.DynamicTree;
        foreach (var body in movingBodies)
        {
            var jb = body.JBody;
            foreach (var c in body.Colliders)
            {
                if (c.Shape is not { } shape) continue;
                queryHits.Clear();
                var sink = new ProxySink(queryHits);
                var box = shape.WorldBoundingBox;
                tree.Query(ref sink, in box);
                for (int i = 0; i < queryHits.Count; i++)
                {
                    if (queryHits[i] is not ColliderShape other) continue;
                    var otherBody = other.RigidBody;
                    if (ReferenceEquals(otherBody, jb)) continue;
                    if (!shape.IsTrigger && !other.IsTrigger) continue;
                    // Both sides ride on rigidbodies: the pair is seen from both, take it once.
                    if (!other.Collider.Body!.IsStatic && other.Collider.InstanceId < c.InstanceId) continue;
                    if (IsIgnored(shape.Layer, other.Layer)) continue;
                    if (!NarrowPhase.Overlap(shape, other, jb.Orientation, otherBody.Orientation, jb.Position, otherBody.Position)) continue;
                    TouchPair(c, other.Collider, trigger: true);
                }
            }
        }
        queryHits.Clear();
    }

    private ContactPair TouchPair(Collider c1, Collider c2, bool trigger)
    {
        var a = c1;
        var b = c2;
        if (a.InstanceId > b.InstanceId) (a, b) = (b, a);
        ulong key = ((ulong)(uint)a.InstanceId << 32) | (uint)b.InstanceId;
        // A pair that turns from solid to trigger ends and starts anew as the other kind.
        if (trigger) key |= 1UL << 63;
        if (!pairs.TryGetValue(key, out var pair))
        {
            pair = pairPool.Count > 0 ? pairPool.Pop() : new ContactPair();
            pair.Init(a, b, trigger, key);
            pairs.Add(key, pair);
            activePairs.Add(pair);
        }
        pair.LastSeen = stepIndex;
        return pair;
    }

    private enum Message
    {
        Enter,
        Stay,
        Exit,
    }

    private void DispatchMessages()
    {
        int kept = 0;
        for (int i = 0; i < activePairs.Count; i++)
        {
            var pair = activePairs[i];
            if (pair.LastSeen == stepIndex)
            {
                if (!pair.Touching)
                {
                    pair.Touching = true;
                    Send(pair, Message.Enter);
                }
                else if (!pair.IsTrigger)
                {
                    Send(pair, Message.Stay);
                }
                activePairs[kept++] = pair;
            }
            else
            {
                // Not seen this step: the pair parted, or one side left the world.
                if (pair.Touching)
                {
                    pair.ForA.ClearContacts();
                    pair.ForB.ClearContacts();
                    Send(pair, Message.Exit);
                }
                pairs.Remove(pair.Key);
                pair.Release();
                pairPool.Push(pair);
            }
        }
        activePairs.RemoveRange(kept, activePairs.Count - kept);
    }

    private void Send(ContactPair pair, Message message)
    {
        SendTo(pair.A, pair.B, pair.ForA, pair.IsTrigger, message);
        SendTo(pair.B, pair.A, pair.ForB, pair.IsTrigger, message);
    }

    /// <summary>
    /// Delivers to the behaviours on the receiving collider's object, then on its rigidbody's object
    /// when that is another one. A receiver that left the world (destroyed, deactivated, disabled)
    /// hears nothing more, even halfway through.
    /// </summary>
    private void SendTo(Collider receiver, Collider other, Collision collision, bool trigger, Message message)
    {
        if (receiver.World != this || receiver.IsDestroyRequested) return;
        var go = receiver.GameObject;
        Deliver(go, receiver, other, collision, trigger, message);
        if (receiver.Body?.Owner is { } rb && !ReferenceEquals(rb.GameObject, go) && !rb.IsDestroyRequested)
        {
            Deliver(rb.GameObject, receiver, other, collision, trigger, message);
        }
    }

    private void Deliver(GameObject go, Collider receiver, Collider other, Collision collision, bool trigger, Message message)
    {
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b.Running || b.IsDestroyRequested) continue;
            if (receiver.World != this) return;
            try
            {
                switch (message)
                {
                    case Message.Enter when trigger: b.OnTriggerEnter(other); break;
                    case Message.Exit when trigger: b.OnTriggerExit(other); break;
                    case Message.Enter: b.OnCollisionEnter(collision); break;
                    case Message.Stay: b.OnCollisionStay(collision); break;
                    case Message.Exit: b.OnCollisionExit(collision); break;
                }
            }
            catch (Exception ex)
            {
                // Written inline rather than through the runtime's Guard: a closure over the message would allocate.
                if (runtime is not null) runtime.ReportException(b, ex);
                else throw;
            }
        }
    }

    /// <summary>
    /// Jitter gives each contact the larger of the two bodies' frictions; colliders carry their own
    /// and the slipperier one wins, so it is set on every contact just before the solver runs.
    /// </summary>
    private void ApplyFriction(TimeStep _)
    {
        var contacts = world.RawData.ActiveContacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref ContactData cd = ref contacts[i];
            if (shapesById.TryGetValue(cd.Key.Key1, out var s1) && shapesById.TryGetValue(cd.Key.Key2, out var s2))
            {
                cd.Friction = MathF.Min(s1.Friction, s2.Friction);
            }
        }
    }

    // ---------------------------------------------------------- arbiters

    private void RemoveIgnoredContactsOf(ColliderShape shape)
    {
        foreach (var arbiter in shape.RigidBody.Contacts)
        {
            ref var cd = ref arbiter.Handle.Data;
            ulong otherId;
            if (cd.Key.Key1 == shape.ShapeId) otherId = cd.Key.Key2;
            else if (cd.Key.Key2 == shape.ShapeId) otherId = cd.Key.Key1;
            else continue;
            if (shapesById.TryGetValue(otherId, out var other) && IsIgnored(shape.Layer, other.Layer)) arbiterScratch.Add(arbiter);
        }
        foreach (var arbiter in arbiterScratch) world.Remove(arbiter);
        arbiterScratch.Clear();
    }

    /// <summary>A resting contact would hold two bodies apart for ever once their layers stop colliding: drop it.</summary>
    private void RemoveIgnoredContacts()
    {
        var contacts = world.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if (shapesById.TryGetValue(cd.Key.Key1, out var s1) && shapesById.TryGetValue(cd.Key.Key2, out var s2)
                && IsIgnored(s1.Layer, s2.Layer))
            {
                keyScratch.Add(cd.Key);
            }
        }
        foreach (var key in keyScratch)
        {
            if (world.GetArbiter(key.Key1, key.Key2, out var arbiter)) world.Remove(arbiter);
        }
        keyScratch.Clear();
    }
}
