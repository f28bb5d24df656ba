using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tavolinda.Engine;

/// <summary>
/// A box. A negative size along an axis counts as the same extent (level walls are authored with
/// negative lengths).
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Full extents of the box along the object's local axes, before the object's scale.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            RequireFinite(value, nameof(value));
            if (size == value) return;
            size = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion axis)
    {
        axis = Quaternion.Identity;
        return new BoxShape(Extent(size.X * scale.X), Extent(size.Y * scale.Y), Extent(size.Z * scale.Z));
    }
}
