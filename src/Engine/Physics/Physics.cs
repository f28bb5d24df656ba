using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>
/// World-wide physics settings and queries of the running engine: gravity, the layer collision
/// matrix (32 × 32, every pair colliding until told otherwise) and sphere overlap tests.
/// </summary>
public static class Physics
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>A layer mask with every layer in it.</summary>
    public const int AllLayers = ~0;

    /// <summary>Acceleration of every rigidbody that uses gravity, in units per second squared.</summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>
    /// Makes room ahead for the bodies there are now to touch (otherwise made in the next step): a
    /// level's build calls it in its last step, so the first frame of play does not pay for it.
    /// </summary>
    public static void MakeRoomAhead() => World.MakeRoomNow();

    /// <summary>Makes colliders on the two layers pass through each other (or collide again). Triggers obey it too.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        RequireLayer(layer1, nameof(layer1));
        RequireLayer(layer2, nameof(layer2));
        World.SetIgnoreLayerCollision(layer1, layer2, ignore);
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        RequireLayer(layer1, nameof(layer1));
        RequireLayer(layer2, nameof(layer2));
        return World.IsIgnored(layer1, layer2);
    }

    /// <summary>Every enabled collider (triggers included) on a layer of <paramref name="layerMask"/> that overlaps the sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers)
    {
        RequireSphere(center, radius);
        return World.OverlapSphere(center, radius, layerMask);
    }

    /// <summary>As <see cref="OverlapSphere"/>, into <paramref name="results"/>; returns how many were written (at most its length).</summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        RequireSphere(center, radius);
        return World.OverlapSphere(center, radius, layerMask, results);
    }

    private static PhysicsWorld World => EngineRuntime.Current.GetSystem<PhysicsWorld>();

    private static void RequireLayer(int layer, string name)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(name, layer, "Layers are 0 to 31.");
    }

    private static void RequireSphere(Vector3 center, float radius)
    {
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y) || !float.IsFinite(center.Z))
        {
            throw new ArgumentException($"The centre must be finite, not {center}.", nameof(center));
        }
        if (!(radius >= 0f) || !float.IsFinite(radius)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "The radius must be zero or a positive number.");
    }
}
