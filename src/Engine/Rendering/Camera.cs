using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>
/// A perspective camera looking along its object's +z, with x to the right and y up on the
/// picture. Viewport coordinates run from (0, 0) at the bottom left to (1, 1) at the top right;
/// screen coordinates are pixels from the bottom left of <see cref="Screen"/>; the z of a viewport
/// or screen point is its distance in front of the camera, along the camera's forward axis.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float fieldOfView = 60f;
    private float nearClipPlane = 0.3f;
    private float farClipPlane = 1000f;
    private float aspect;
    [NonSerialized] private RenderWorld? world;

    /// <summary>The camera the window draws: the first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main => EngineRuntime.IsRunning ? EngineRuntime.Current.GetSystem<RenderWorld>().MainCamera : null;

    /// <summary>Vertical field of view in degrees, kept within [0.01, 179].</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 0.01f, 179f) : fieldOfView;
    }

    /// <summary>Nearest drawn distance, at least 0.01.</summary>
    public float NearClipPlane
    {
        get => nearClipPlane;
        set => nearClipPlane = float.IsFinite(value) ? MathF.Max(value, 0.01f) : nearClipPlane;
    }

    /// <summary>Farthest drawn distance; always a little beyond the near plane.</summary>
    public float FarClipPlane
    {
        get => MathF.Max(farClipPlane, nearClipPlane + 0.01f);
        set => farClipPlane = float.IsFinite(value) ? value : farClipPlane;
    }

    /// <summary>Width over height: the screen's unless set; setting zero or less goes back to the screen's.</summary>
    public float Aspect
    {
        get => aspect > 0f ? aspect : (float)PixelWidth / PixelHeight;
        set => aspect = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    public void ResetAspect() => aspect = 0f;

    /// <summary>The colour behind everything when there is no sky, and behind snapshots.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 0f);

    /// <summary>Layers this camera draws, one bit per layer; all by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Far culling measures straight-line distance from the camera rather than depth along its axis.</summary>
    public bool LayerCullSpherical { get; set; }

    /// <summary>
    /// When set, the camera draws into this texture every frame (only the layers of its
    /// <see cref="CullingMask"/>) instead of the window, and is never the main camera; its pixel size
    /// and viewport conversions are then the texture's.
    /// </summary>
    public RenderTexture? TargetTexture { get; set; }

    public int PixelWidth => TargetTexture?.Width ?? Math.Max(Screen.Width, 1);

    public int PixelHeight => TargetTexture?.Height ?? Math.Max(Screen.Height, 1);

    /// <summary>World to camera space: the camera at the origin looking along +z (scale ignored).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.Rotation));
        }
    }

    public Matrix4x4 CameraToWorldMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        }
    }

    /// <summary>Camera space to clip space for <see cref="Aspect"/>; see <see cref="GetProjectionMatrix"/>.</summary>
    public Matrix4x4 ProjectionMatrix => GetProjectionMatrix(Aspect);

    /// <summary>
    /// Camera space (looking along +z) to clip space, for row vectors (p * M): x/w and y/w run from -1
    /// at the left and bottom to 1 at the right and top, z/w from -1 at the near plane to 1 at the far
    /// plane, and w is the depth. OpenGL's clip space has these same axes, so the picture reaches the
    /// window unmirrored without flipping z as right-handed set-ups do.
    /// </summary>
    public Matrix4x4 GetProjectionMatrix(float aspectRatio)
    {
        float f = 1f / MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
        float n = nearClipPlane, fa = FarClipPlane;
        return new Matrix4x4(
            f / aspectRatio, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (fa + n) / (fa - n), 1f,
            0f, 0f, -2f * fa * n / (fa - n), 0f);
    }

    private float TanHalfFov => MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, WorldToCameraMatrix);
        float z = MathF.Abs(c.Z) < 1e-7f ? (c.Z < 0f ? -1e-7f : 1e-7f) : c.Z;
        float t = TanHalfFov;
        return new Vector3(0.5f + 0.5f * c.X / (z * t * Aspect), 0.5f + 0.5f * c.Y / (z * t), c.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float t = TanHalfFov, z = viewport.Z;
        var c = new Vector3((viewport.X * 2f - 1f) * t * Aspect * z, (viewport.Y * 2f - 1f) * t * z, z);
        return Vector3.Transform(c, CameraToWorldMatrix);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);

    /// <summary>The ray from the near plane through a viewport point (z ignored).</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var near = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, nearClipPlane));
        var far = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, nearClipPlane + 1f));
        return new Ray(near, far - near);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    /// <summary>Draws <paramref name="root"/> and its children with this camera into <paramref name="target"/>; see <see cref="RenderWorld.RequestSnapshot"/>.</summary>
    public SnapshotRequest RenderToTexture(GameObject root, Texture2D target, Action<SnapshotRequest>? completed = null) =>
        EngineRuntime.Current.GetSystem<RenderWorld>().RequestSnapshot(this, root, target, completed);

    protected override void OnEnable()
    {
        world = EngineRuntime.Current.GetSystem<RenderWorld>();
        world.Add(this);
    }

    protected override void OnDisable() => world?.Remove(this);
}
