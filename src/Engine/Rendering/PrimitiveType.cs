namespace Tavolinda.Engine;

/// <summary>The shapes <see cref="Primitives"/> makes.</summary>
public enum PrimitiveType
{
    Cube,
    Sphere,
    Capsule,
    Cylinder,
    Cone,
    Plane,
    Quad,
    Torus,
}
