using System.Numerics;
using Tavolinda.Engine;

namespace Tavolinda.App;

/// <summary>
/// What the frame's camera sees: its frustum, how far it sees (the far plane for cameras that cull
/// by distance, the fog's end), and how large a thing looks on screen, which picks the simpler
/// stand-in of a mesh that looks small.
/// </summary>
internal sealed class ViewCuller
{
    /// <summary>A mesh whose bounding sphere looks smaller than this radius in pixels is drawn by its simpler stand-in.</summary>
    public const float LodPixels = 64f;

    private readonly Vector4[] planes = new Vector4[6];
    private float farClip;
    private float focalPixels;
    private bool spherical;
    private bool fogCull;
    private float fogEnd;

    /// <summary>World space to clip space for row vectors.</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    public Vector3 CameraPosition { get; private set; }

    public Vector3 CameraRight { get; private set; }

    public Vector3 CameraUp { get; private set; }

    public void SetView(Camera camera, float aspect, int pixelHeight)
    {
        focalPixels = pixelHeight * 0.5f / MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        var t = camera.Transform;
        var rotation = t.Rotation;
        CameraPosition = t.Position;
        CameraRight = Vector3.Transform(Vector3.UnitX, rotation);
        CameraUp = Vector3.Transform(Vector3.UnitY, rotation);
        farClip = camera.FarClipPlane;
        fogCull = RenderSettings.Fog && RenderSettings.FogEndDistance > RenderSettings.FogStartDistance;
        fogEnd = RenderSettings.FogEndDistance;
        spherical = camera.LayerCullSpherical;
        var vp = camera.WorldToCameraMatrix * camera.GetProjectionMatrix(aspect);
        ViewProjection = vp;
        // Frustum planes from the columns of the row-vector matrix: inside when dot(plane, (p, 1)) >= 0.
        var c1 = new Vector4(vp.M11, vp.M21, vp.M31, vp.M41);
        var c2 = new Vector4(vp.M12, vp.M22, vp.M32, vp.M42);
        var c3 = new Vector4(vp.M13, vp.M23, vp.M33, vp.M43);
        var c4 = new Vector4(vp.M14, vp.M24, vp.M34, vp.M44);
        planes[0] = c4 + c1;
        planes[1] = c4 - c1;
        planes[2] = c4 + c2;
        planes[3] = c4 - c2;
        planes[4] = c4 + c3;
        planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            float len = new Vector3(p.X, p.Y, p.Z).Length();
            planes[i] = len > 0f ? p / len : p;
        }
    }

    /// <summary>Whether nothing inside <paramref name="b"/> can be seen.</summary>
    public bool Culled(Bounds b)
    {
        var c = b.Center;
        float r = b.Extents.Length();
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            if (p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W < -r) return true;
        }
        if (!spherical && !fogCull) return false;
        float beyond = Vector3.Distance(c, CameraPosition) - r;
        // Past the fog's end a thing is drawn in the fog's colour only, the same as not at all.
        return (spherical && beyond > farClip) || (fogCull && beyond > fogEnd);
    }

    /// <summary>
    /// The mesh or the simpler stand-in that suits how big it looks from the camera; with
    /// <paramref name="closer"/> above one, as if the camera were that many times nearer (for geometry
    /// kept a while, during which the camera comes closer).
    /// </summary>
    public Mesh Simplest(Mesh mesh, Bounds bounds, float closer = 1f)
    {
        float distance = Vector3.Distance(bounds.Center, CameraPosition);
        float pixels = distance > 1e-3f ? bounds.Extents.Length() * focalPixels * closer / distance : float.MaxValue;
        float limit = LodPixels;
        while (mesh.Lod is { } simpler && pixels < limit)
        {
            mesh = simpler;
            limit *= 0.5f;
        }
        return mesh;
    }
}
