/*
 * Finds colliders overlapping a sphere by asking the broad-phase tree for shapes near its bounding
 * box, then testing each exactly; both entry points gather into the shared overlapScratch, which
 * must be empty on entry, so they clear it after copying out.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Tavolinda.Engine;

// Overlap queries against the world as the object model has it now.
public sealed partial class PhysicsWorld
{
    internal Collider[] OverlapSphere(Vector3 center, float radius, int layerMask)
    {
        OverlapSphere(center, radius, layerMask, overlapScratch);
        Collider[] found = [.. overlapScratch];
        overlapScratch.Clear();
        return found;
    }

    internal int OverlapSphere(Vector3 center, float radius, int layerMask, Collider[] results)
    {
        OverlapSphere(center, radius, layerMask, overlapScratch);
        int n = Math.Min(overlapScratch.Count, results.Length);
        // With 5 hits and room for 3, the first 3 found are written and 3 is returned; slots past
        // the count keep their old contents.
        overlapScratch.CopyTo(0, results, 0, n);
        overlapScratch.Clear();
        return n;
    }

    /// <summary>Adds to <paramref name="found"/> every collider on a layer of <paramref name="layerMask"/> that overlaps the sphere.</summary>
    private void OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> found)
    {
        if (disposed) return;
        // Must precede the tree query, so a collider moved since the last step is found where its
        // transform is now.
        SyncTransforms();
        float r = MathF.Max(radius, MinExtent);
        querySphere.Radius = r;
        var box = new JBoundingBox(center - new Vector3(r), center + new Vector3(r));
        queryHits.Clear();
        var sink = new ProxySink(queryHits);
        world.DynamicTree.Query(ref sink, in box);
        JVector at = center;
        var identity = JQuaternion.Identity;
        for (int i = 0; i < queryHits.Count; i++)
        {
            // Layer 31 lands on the sign bit, hence the comparison with zero.
            if (queryHits[i] is not ColliderShape shape || (layerMask & (1 << shape.Layer)) == 0) continue;
            var jb = shape.RigidBody;
            if (NarrowPhase.Overlap(querySphere, shape, identity, jb.Orientation, at, jb.Position)) found.Add(shape.Collider);
        }
        queryHits.Clear();
    }
}
