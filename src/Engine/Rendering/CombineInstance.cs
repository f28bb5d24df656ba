using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>One part of <see cref="Mesh.Combine"/>: a mesh, where it goes, and an optional tint.</summary>
public readonly record struct CombineInstance(Mesh Mesh, Matrix4x4 Transform, Color? Color = null)
{
    /// <summary>A part placed by position, rotation and scale.</summary>
    public static CombineInstance Place(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color? color = null) =>
        new(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), color);

    /// <summary>A part placed by position only, unrotated and unscaled.</summary>
    public static CombineInstance Place(Mesh mesh, Vector3 position, Color? color = null) =>
        new(mesh, Matrix4x4.CreateTranslation(position), color);
}
