/*
 * Keeps a local radius, reports real changes through ShapeChanged, and builds a Jitter sphere from
 * it when CreateShape is called.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tavolinda.Engine;

/// <summary>A sphere; a non-uniformly scaled object scales it by its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            RequireFinite(value, nameof(value));
            if (radius == value) return;
            radius = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion axis)
    {
        // A sphere is the same in every orientation, so no corrective rotation is needed.
        axis = Quaternion.Identity;
        float s = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return new SphereShape(Extent(radius * s));
    }
}
