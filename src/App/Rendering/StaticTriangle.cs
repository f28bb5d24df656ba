using System.Numerics;

namespace Tavolinda.App;

/// <summary>A cached triangle: its three indices and its plane (normal and offset, in world space).</summary>
internal readonly record struct StaticTriangle(ushort A, ushort B, ushort C, Vector4 Plane);
