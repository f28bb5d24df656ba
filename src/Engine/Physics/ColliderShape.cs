using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tavolinda.Engine;

/// <summary>
/// The shape a collider puts on its Jitter body: its volume placed relative to the body, and what the
/// pair filter needs to know without touching the object model (layer and trigger flag).
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(RigidBodyShape volume, in JVector translation, in JMatrix orientation, Collider collider)
        : base(volume, translation, orientation)
    {
        Collider = collider;
        Layer = collider.GameObject.Layer;
        IsTrigger = collider.IsTrigger;
        Friction = collider.Friction;
    }

    public Collider Collider { get; }

    public int Layer { get; set; }

    public bool IsTrigger { get; }

    public float Friction { get; set; }
}
