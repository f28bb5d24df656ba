/*
 * Checks how the level camera trails the runner, turns with it, shows the lobby overview and flies
 * to the losing viewpoint. The constructor brings a session to the lobby, where the camera already
 * exists. Tests of the motion itself call Follow directly with their own target and time step,
 * while the others let game frames drive the camera.
 */
using Tavolinda.Game.Tests.Flow;

namespace Tavolinda.Game.Tests.Track;

public sealed class CameraTests : IDisposable
{
    private readonly GameSession game = new();

    public CameraTests() => game.UntilLobby();

    private CameraController Controller => game.Game.mainCamera!;

    [Theory]
    [InlineData(0.12f, 1f / 60f)]
    [InlineData(0.12f, 0.1f)]
    [InlineData(0.02f, 0.1f)]
    [InlineData(1f, 1f / 30f)]
    public void The_glide_closes_in_on_the_runner_without_passing_it(float smoothTime, float step)
    {
        var target = new GameObject("Target").Transform;
        target.Position = new Vector3(4f, 0f, 80f);
        var cam = Controller;
        cam.smoothTime = smoothTime;
        // Follow carries its velocity from call to call, so speed left over from the lobby would
        // distort the glide.
        cam.velocity = Vector3.Zero;
        var goal = target.TransformPoint(cam.offset);
        // Progress is measured along the line from start to goal. The remaining distance is
        // signed, so a negative value means the camera went past; the 1e-4 margins absorb
        // rounding.
        var axis = Vector3.Normalize(goal - cam.Transform.Position);
        float previous = Vector3.Dot(goal - cam.Transform.Position, axis);
        for (int i = 0; i < 400; i++)
        {
            cam.Follow(target, step);
            float left = Vector3.Dot(goal - cam.Transform.Position, axis);
            Assert.True(left >= -1e-4f, $"passed the target at step {i}: {left}");
            Assert.True(left <= previous + 1e-4f, $"moved away at step {i}");
            previous = left;
        }
        Assert.True(previous < 0.01f, $"still {previous} away");
    }

    [Fact]
    public void The_camera_turns_with_the_runner_and_keeps_its_tilt()
    {
        var target = new GameObject("Target").Transform;
        target.SetPositionAndRotation(new Vector3(0f, 0f, 20f), MathUtil.Euler(0f, 90f, 0f));
        // Read before Follow changes the rotation. One short step must bring the yaw to 90
        // degrees, so the turn is not smoothed as the position is.
        float pitch = Controller.Transform.EulerAngles.X;
        Controller.Follow(target, 1f / 60f);
        var euler = Controller.Transform.EulerAngles;
        Assert.Equal(pitch, euler.X, 2);
        Assert.Equal(90f, euler.Y, 2);
        Assert.Equal(0f, euler.Z, 2);
    }

    [Fact]
    public void Following_without_a_runner_leaves_the_camera_where_it_is()
    {
        Assert.True(Controller.IsFollowing); // the lobby switches it on
        EngineObject.DestroyImmediate(Zentrix.Player.Instance!.GameObject);
        var before = Controller.Transform.Position;
        game.Run(30);
        Assert.Equal(before, Controller.Transform.Position);
    }

    [Fact]
    public void The_lobby_overview_looks_down_on_the_level_from_twice_its_size()
    {
        // Without a callback the camera is placed at once, with no frame needed. Equal height and
        // distance back make the 45 degree tilt checked below.
        Controller.SetupCamera();
        Assert.Equal(new Vector3(0f, 97.24f, -97.24f), Controller.Transform.Position);
        bool done = false;
        Controller.SetupCamera(() => done = true);
        game.RunSeconds(1.1f);
        Assert.True(done);
        Assert.Equal(45f, Controller.Transform.EulerAngles.X, 2);
    }

    [Fact]
    public void Start_up_culls_by_sphere_and_the_lobby_sets_the_far_plane()
    {
        Assert.True(Controller.Camera.LayerCullSpherical);
        Assert.Equal(LobbyAction.LobbyFarClip, Controller.Camera.FarClipPlane);
    }

    [Fact]
    public void A_lost_finish_flies_the_camera_to_the_lose_viewpoint()
    {
        game.TapToPlay();
        game.Game.OnFinishLineReached();
        // The camera still follows at 1.1 seconds; by 1.8 it must have stopped following and
        // completed its flight.
        game.RunSeconds(1.1f);
        Assert.True(Controller.IsFollowing);
        game.RunSeconds(0.7f);
        Assert.False(Controller.IsFollowing);
        var point = LevelManager.Instance!.FinishMapObject!.LoseCameraPos;
        Assert.True(Vector3.Distance(point.Position, Controller.Transform.Position) < 1e-3f);
        Assert.True(MathUtil.Angle(point.Rotation, Controller.Transform.Rotation) < 0.1f);
    }

    public void Dispose() => game.Dispose();
}
