/*
 * Checks the corner pieces of the track: what sets one off, which way and how long it turns a
 * transform, and what it does to the camera meanwhile. Corner places a piece, Body puts a collider
 * in its trigger volume, and running frames lets the physics report the contact. Most of the
 * checks then read the heading through Yaw. Each test has its own session, already in the lobby,
 * because a corner fires once and keeps that state.
 */
using Tavolinda.Game.Tests.Flow;
using Zentrix;
using Zentrix.Tavolinda;

namespace Tavolinda.Game.Tests.Track;

public sealed class TurnTests : IDisposable
{
    private readonly GameSession game = new();

    public TurnTests() => game.UntilLobby();

    private static TurnMapObject Corner(bool right, Vector3 position)
    {
        var corner = EngineObject.Instantiate(right ? TrackTemplates.Shared.RightTurn : TrackTemplates.Shared.LeftTurn, position, Quaternion.Identity);
        SceneManager.MoveGameObjectToScene(corner.GameObject, SceneManager.GetSceneAt(1));
        return corner;
    }

    /// <summary>A body standing in the corner's trigger volume: the runner (with its component) unless told otherwise.</summary>
    private static GameObject Body(TurnMapObject corner, string tag = Tags.Player, bool trigger = false, bool runner = true)
    {
        var go = new GameObject("Runner") { Tag = tag };
        // The centre lies CartHalfLength past the point Half - TurnLead along z, so a body of that
        // half length has its rear end exactly at that point.
        go.Transform.Position = corner.Transform.Position + new Vector3(0f, 1f, TurnPieces.Half - TurnPieces.TurnLead + TurnPieces.CartHalfLength);
        var rb = go.AddComponent<Rigidbody>();
        // Kinematic and without gravity, the body stays where it is put, so any change of heading
        // comes from the corner.
        rb.IsKinematic = true;
        rb.UseGravity = false;
        go.AddComponent<BoxCollider>().IsTrigger = trigger;
        if (runner) go.AddComponent<Player>();
        return go;
    }

    /// <summary>
    /// Measures the heading from plus z: 0 looks along plus z, 90 along plus x and -90 along minus
    /// x. The sign keeps a left turn at -90, where an angle counted from 0 to 360 would give 270.
    /// </summary>
    private static float Yaw(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) * MathUtil.Rad2Deg;

    [Theory]
    [InlineData(true, 90f)]
    [InlineData(false, -90f)]
    public void Entering_a_corner_turns_the_runner_toward_the_exit_once(bool right, float yaw)
    {
        var corner = Corner(right, new Vector3(0f, 0f, 300f));
        var runner = Body(corner);
        var player = runner.GetComponent<Player>()!;
        game.Run(3);
        Assert.True(corner.isActivated);
        Assert.True(player.IsTurning);

        game.RunSeconds(TurnMapObject.TurnDuration + 0.1f);
        Assert.False(player.IsTurning);
        Assert.Equal(yaw, Yaw(runner.Transform), 1);

        // Out and in again: the corner has fired and stays quiet.
        runner.Transform.Rotation = Quaternion.Identity;
        // The rotation was reset just before, so a second turn would show up as a yaw other than
        // 0. The frames between the two moves let the physics see the body leave before it enters
        // again.
        runner.GetComponent<Rigidbody>()!.MovePosition(runner.Transform.Position - new Vector3(0f, 0f, 10f));
        game.Run(3);
        runner.GetComponent<Rigidbody>()!.MovePosition(runner.Transform.Position + new Vector3(0f, 0f, 10f));
        game.RunSeconds(1f);
        Assert.Equal(0f, Yaw(runner.Transform), 1);
        Assert.False(player.IsTurning);
    }

    [Theory]
    [InlineData("Untagged", false)]
    [InlineData(Tags.Player, true)]
    public void Untagged_bodies_and_trigger_colliders_do_not_turn_the_corner(string tag, bool trigger)
    {
        var corner = Corner(true, new Vector3(0f, 0f, 300f));
        // Each case breaks one condition only: the first has a solid collider but the wrong tag,
        // the second the right tag but a trigger collider.
        var body = Body(corner, tag, trigger, runner: false);
        game.Run(5);
        Assert.False(corner.isActivated);
        Assert.Equal(0f, Yaw(body.Transform), 3);
    }

    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(-0.01f, -1f)]
    public void The_exit_side_follows_the_exit_point_relative_to_the_corner(float exitX, float side)
    {
        var corner = Corner(true, new Vector3(40f, 0f, 300f));
        // The corner stands at x = 40, so the last case puts the exit at 39.99, which is positive
        // in the world and still gives -1. An exit level with the corner counts as side 1.
        corner.OutPosition.Position = new Vector3(40f + exitX, 0f, 313f);
        Assert.Equal(side, corner.ExitSide);
    }

    [Fact]
    public void Followers_turn_the_same_way_over_the_same_time()
    {
        var follower = new GameObject("Follower");
        TurnMapObject.TurnTo(follower.Transform, -90f);
        game.RunSeconds(TurnMapObject.TurnDuration / 2f);
        float halfway = Yaw(follower.Transform);
        // An even turn would be at -45 here; the 15 degrees either way leave room for easing.
        Assert.InRange(halfway, -60f, -30f);
        game.RunSeconds(TurnMapObject.TurnDuration / 2f + 0.05f);
        Assert.Equal(-90f, Yaw(follower.Transform), 1);
    }

    [Fact]
    public void The_field_of_view_widens_for_a_corner_and_is_back_two_and_a_half_seconds_later()
    {
        var camera = game.Game.mainCamera!.Camera;
        float before = camera.FieldOfView;
        var corner = Corner(true, new Vector3(0f, 0f, 300f));
        Body(corner);
        game.Run(2);
        // The contact starts the clock. The checks fall about 0.6, 1.8 and 2.55 seconds after it:
        // widened, still widened, then back to the value read before the corner was placed.
        game.RunSeconds(0.6f);
        Assert.Equal(before + TurnMapObject.FieldOfViewWidening, camera.FieldOfView, 2);
        game.RunSeconds(1.2f);
        Assert.Equal(before + TurnMapObject.FieldOfViewWidening, camera.FieldOfView, 2);
        game.RunSeconds(0.75f);
        Assert.Equal(before, camera.FieldOfView, 2);
    }

    public void Dispose() => game.Dispose();
}
