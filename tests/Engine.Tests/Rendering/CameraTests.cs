/*
 * Checks a camera's conversions between world, viewport and screen points, together with its
 * matrices, rays, aspect and lens limits. Each test places a camera with MakeCamera and compares
 * results with values worked out by hand or with a round trip back to the start. The expected
 * numbers rest on a 540 × 960 screen, which the constructor sets and Dispose restores, because
 * Screen is shared static state. No runtime is started, as the conversions need only the camera
 * and its transform.
 */
namespace Tavolinda.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly int width = Screen.Width, height = Screen.Height;

    public CameraTests()
    {
        Screen.Width = 540;
        Screen.Height = 960;
    }

    public void Dispose()
    {
        Screen.Width = width;
        Screen.Height = height;
    }

    private static Camera MakeCamera(Vector3 position, Vector3 euler)
    {
        var go = GameObject.CreateTemplate("camera");
        go.Transform.SetPositionAndRotation(position, MathUtil.Euler(euler));
        return go.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(3f, 0f, 10f, 1, 0)]
    [InlineData(-3f, 0f, 10f, -1, 0)]
    [InlineData(0f, 2f, 10f, 0, 1)]
    [InlineData(0f, -2f, 10f, 0, -1)]
    public void Right_and_up_of_a_camera_looking_along_z_are_right_and_up_in_the_viewport(float x, float y, float z, int side, int above)
    {
        var v = MakeCamera(Vector3.Zero, Vector3.Zero).WorldToViewportPoint(new Vector3(x, y, z));
        // Rounding comes before the sign, so that a tiny float error around the middle counts as 0
        // and not as a side.
        Assert.Equal(side, Math.Sign(MathF.Round(v.X - 0.5f, 5)));
        Assert.Equal(above, Math.Sign(MathF.Round(v.Y - 0.5f, 5)));
        // The z of a viewport point is the depth in front of the camera in world units, not a
        // value scaled to 0..1.
        Assert.Equal(z, v.Z, 4);
    }

    [Fact]
    public void A_turned_camera_sees_its_own_right_on_the_right()
    {
        // Yawed a quarter turn the camera looks along +x, and its right is -z.
        var camera = MakeCamera(new Vector3(0f, 1f, 0f), new Vector3(0f, 90f, 0f));
        // Relative to the camera the point is (10, 0, -3): 10 units ahead, 3 to its right and
        // level with it.
        var v = camera.WorldToViewportPoint(new Vector3(10f, 1f, -3f));
        Assert.True(v.X > 0.5f);
        Assert.Equal(0.5f, v.Y, 4);
        Assert.Equal(10f, v.Z, 4);
    }

    [Fact]
    public void The_field_of_view_is_vertical_and_the_width_follows_the_aspect()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        // The default field of view is 60 degrees, so the top edge lies 30 degrees above the axis:
        // tan 30° × 10 is about 5.77 units at depth 10. The right edge is that times 540 / 960,
        // about 3.25.
        float half = MathF.Tan(30f * MathUtil.Deg2Rad) * 10f;
        PrimitivesTests.AssertNear(new Vector3(0f, half, 10f), camera.ViewportToWorldPoint(new Vector3(0.5f, 1f, 10f)));
        PrimitivesTests.AssertNear(new Vector3(half * 540f / 960f, 0f, 10f), camera.ViewportToWorldPoint(new Vector3(1f, 0.5f, 10f)));
    }

    /// <summary>
    /// The poses go from no turn at all to yaw, pitch and roll combined, so that an error in
    /// rotation order or sign cannot cancel out.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero },
        { new Vector3(0f, 10f, -14f), new Vector3(25f, 0f, 0f) },
        { new Vector3(5f, 97f, -97f), new Vector3(45f, 30f, 0f) },
        { new Vector3(-3f, 2f, 8f), new Vector3(-10f, 200f, 15f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Viewport_screen_and_world_points_convert_there_and_back(Vector3 position, Vector3 euler)
    {
        var camera = MakeCamera(position, euler);
        // The last point lies outside 0..1, so the conversions must carry on past the edges of the
        // view without clamping.
        foreach (var v in new[] { new Vector3(0.5f, 0.5f, 1f), new Vector3(0.1f, 0.9f, 7f), new Vector3(0.8f, 0.2f, 60f), new Vector3(1.2f, -0.1f, 3f) })
        {
            PrimitivesTests.AssertNear(v, camera.WorldToViewportPoint(camera.ViewportToWorldPoint(v)));
            var screen = new Vector3(v.X * 540f, v.Y * 960f, v.Z);
            // Screen coordinates run to hundreds of pixels, which magnifies float error, so this
            // check has a wider tolerance.
            PrimitivesTests.AssertNear(screen, camera.WorldToScreenPoint(camera.ScreenToWorldPoint(screen)), 0.05f);
            PrimitivesTests.AssertNear(screen, camera.ViewportToScreenPoint(v));
        }
        var ahead = position + camera.Transform.Forward * 12f + camera.Transform.Right * 2f - camera.Transform.Up;
        PrimitivesTests.AssertNear(ahead, camera.ViewportToWorldPoint(camera.WorldToViewportPoint(ahead)));
        PrimitivesTests.AssertNear(ahead, camera.ScreenToWorldPoint(camera.WorldToScreenPoint(ahead)));
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_matrices_agree_with_the_conversions_and_map_the_clip_planes_to_minus_one_and_one(Vector3 position, Vector3 euler)
    {
        var camera = MakeCamera(position, euler);
        camera.FarClipPlane = 300f;
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first and
        // the projection second.
        var vp = camera.WorldToCameraMatrix * camera.ProjectionMatrix;
        var p = camera.ViewportToWorldPoint(new Vector3(0.8f, 0.3f, 20f));
        var clip = Vector4.Transform(new Vector4(p, 1f), vp);
        // Clip w holds the view depth. Dividing by it gives -1..1, and × 0.5 + 0.5 brings that
        // back to viewport range, so a clip x of 0.6 becomes 0.8.
        Assert.Equal(20f, clip.W, 3);
        Assert.Equal(0.8f, clip.X / clip.W * 0.5f + 0.5f, 4);
        Assert.Equal(0.3f, clip.Y / clip.W * 0.5f + 0.5f, 4);

        // Depths 0.3 and 300 are the near and far planes. They must land on -1 and 1, so the
        // projection uses the full -1..1 depth range and not 0..1.
        var near = Vector4.Transform(new Vector4(camera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 0.3f)), 1f), vp);
        var far = Vector4.Transform(new Vector4(camera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 300f)), 1f), vp);
        Assert.Equal(-1f, near.Z / near.W, 3);
        Assert.Equal(1f, far.Z / far.W, 3);
        // Camera space keeps +z as forward, so a point 5 units ahead has z = 5 and not -5.
        PrimitivesTests.AssertNear(new Vector3(0f, 0f, 5f), Vector3.Transform(position + camera.Transform.Forward * 5f, camera.WorldToCameraMatrix));
    }

    [Fact]
    public void Rays_start_on_the_near_plane_and_pass_through_their_viewport_point()
    {
        var camera = MakeCamera(new Vector3(1f, 5f, -3f), new Vector3(30f, -20f, 0f));
        var centre = camera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
        // The origin lies 0.3 ahead of the camera, on the near plane, although the point passed in
        // has z = 0.
        PrimitivesTests.AssertNear(camera.Transform.Position + camera.Transform.Forward * 0.3f, centre.Origin);
        PrimitivesTests.AssertNear(camera.Transform.Forward, centre.Direction);

        // 432 / 540 = 0.8 and 288 / 960 = 0.3. A point 25 units along the ray must project back to
        // that same viewport position.
        var ray = camera.ScreenPointToRay(new Vector3(432f, 288f, 0f));
        var v = camera.WorldToViewportPoint(ray.GetPoint(25f));
        Assert.Equal(0.8f, v.X, 4);
        Assert.Equal(0.3f, v.Y, 4);
    }

    [Fact]
    public void The_aspect_follows_the_screen_until_it_is_set()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        Screen.Width = 800;
        Screen.Height = 400;
        Assert.Equal(2f, camera.Aspect);
        camera.Aspect = 1.5f;
        Screen.Width = 100;
        Assert.Equal(1.5f, camera.Aspect);
        camera.ResetAspect();
        // The width was set to 100 while the aspect was fixed at 1.5, and the reset picks it up:
        // 100 / 400 = 0.25.
        Assert.Equal(0.25f, camera.Aspect);
    }

    [Fact]
    public void Defaults_and_limits_of_the_lens()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Equal((60f, 0.3f, 1000f), (camera.FieldOfView, camera.NearClipPlane, camera.FarClipPlane));
        // Values out of range are moved to the nearest limit without an exception: 500 becomes 179
        // degrees and a near plane of -1 becomes 0.01. A far plane of 0 is kept beyond the near
        // one.
        camera.FieldOfView = 500f;
        camera.NearClipPlane = -1f;
        Assert.Equal(179f, camera.FieldOfView);
        Assert.Equal(0.01f, camera.NearClipPlane);
        camera.FarClipPlane = 0f;
        Assert.True(camera.FarClipPlane > camera.NearClipPlane);
    }
}
