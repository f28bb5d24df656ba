/*
 * Pushes the car off a generated track, or into its walls, and checks that the level ends in a
 * revivable loss and that Revive returns the car to the right place. Positions are judged in the
 * frame of a TrackLeg: X across the leg, Z along it from its start. The tests share one pattern:
 * StartLevel, displace the Rigidbody, run until END_GAME, revive, then AssertOnRoad and often a
 * short drive to show that the car is not stuck.
 */
using Tavolinda.Game.Tests.Flow;
using Zentrix;
using Zentrix.Tavolinda;

namespace Tavolinda.Game.Tests.Gameplay;

/// <summary>A car that leaves the real track ends its level as a loss it can be revived from, back on the road.</summary>
public sealed class OffTrackTests : IDisposable
{
    private readonly GameSession session = new(seed: 21);

    public void Dispose() => session.Dispose();

    /// <summary>
    /// Level 4 is straight, while 3 and 5 have a corner, so leaving sideways, backwards and
    /// downwards is tried on both kinds of track.
    /// </summary>
    public static TheoryData<int, float, float, float> Pushes => new()
    {
        // Display level, then the push: across the leg, along it from where the car is, and down.
        { 4, 30f, 0f, 0f },
        { 4, 0f, -80f, 0f },
        { 4, 0f, 0f, -5f },
        { 3, -40f, 0f, 0f },
        { 5, 0f, 0f, -5f },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void A_car_pushed_off_the_track_loses_and_a_revive_puts_it_back_on_the_road(int displayLevel, float across, float along, float down)
    {
        var player = StartLevel(displayLevel);
        // Roped before the push, so that the revive has a follower to bring back along with the
        // car.
        var follower = RopeOneBuyer(player);
        var body = player.GetComponent<Rigidbody>()!;
        var level = LevelManager.Instance!;
        var leg = Leg(level, 0);

        // Across and along use the leg's own directions, so a row means the same on any track;
        // only down is a world axis.
        body.Position = player.Transform.Position + leg.Across * across + leg.Along * along + new Vector3(0f, down, 0f);
        session.RunUntil(() => session.State == GameState.END_GAME, 120);
        Assert.Equal(LevelResult.RevisableLose, level.Result);
        Assert.True(player.IsDead);
        Assert.True(UiController.Instance!.UiLose!.btnRevive!.GameObject.ActiveSelf, "the lose screen offers no revive");

        session.Game.Revive();
        Assert.Equal(GameState.IN_GAME, session.State);
        AssertOnRoad(player, leg);
        Assert.True(player.AttractedBuyers.ContainsKey(follower) && player.AttractedBuyers[follower].IsAttaching(), "the revive lost the follower");
        Assert.True(Vector3.Distance(follower.Transform.Position, player.Transform.Position) < 12f, $"follower left at {follower.Transform.Position}");

        // It drives on down the road, and the level goes on.
        float before = leg.Local(player.Transform.Position).Z;
        session.RunSeconds(1f);
        Assert.Equal(GameState.IN_GAME, session.State);
        // Progress is measured along the leg, so sliding sideways or falling would not count as
        // driving on.
        Assert.True(leg.Local(player.Transform.Position).Z > before + 5f, $"the car stands at {player.Transform.Position}");
        Assert.True(Player.IsOnTrack(level, player.Transform.Position));
        Assert.Equal(0, session.Runtime.ExceptionCount);
    }

    [Fact]
    public void A_car_the_corner_turned_goes_back_on_after_the_corner()
    {
        var player = StartLevel(5);
        var level = LevelManager.Instance!;
        session.RunUntil(() => player.IsTurning, 60 * 60);
        session.RunUntil(() => !player.IsTurning, 60 * 5);
        var second = Leg(level, 1);
        // Turned, then thrown back down the first leg and off the track's start.
        var body = player.GetComponent<Rigidbody>()!;
        // On the first leg's centre line, 20 units before its start. The revive must still choose
        // the second leg, because the car has already taken the corner.
        body.Position = Leg(level, 0).At(0f, -20f);
        session.RunUntil(() => session.State == GameState.END_GAME, 60);

        session.Game.Revive();
        AssertOnRoad(player, second);
        // The car returns near the start of the second leg, just past the corner, and gains no
        // distance by crashing.
        Assert.InRange(second.Local(player.Transform.Position).Z, 0f, 10f);
    }

    [Fact]
    public void A_car_that_crashed_in_a_corner_turn_is_revived_onto_the_leg_after_the_corner()
    {
        var player = StartLevel(5);
        var level = LevelManager.Instance!;
        session.RunUntil(() => player.IsTurning, 60 * 60);
        // Long enough to be inside the swing, too short to finish it, so the crash happens with
        // the turn under way.
        session.Run(20);
        player.Die();
        level.EndGame(LevelResult.RevisableLose);
        // The corner's swing runs on while the crashed car stands: it ends facing the first leg's wall.
        session.RunSeconds(3f);
        Assert.False(player.IsTurning);

        session.Game.Revive();
        AssertOnRoad(player, Leg(level, 1));
        session.RunSeconds(1f);
        Assert.True(Leg(level, 1).Local(player.Transform.Position).Z > 10f, $"the car stands at {player.Transform.Position}");
    }

    [Fact]
    public void A_car_left_facing_the_first_legs_wall_crashes_there_and_is_revived_past_the_corner()
    {
        var player = StartLevel(5);
        var level = LevelManager.Instance!;
        var first = Leg(level, 0);
        var second = Leg(level, 1);
        // Swung round while still on the first leg, facing its wall: nothing more turns it.
        EngineObject.FindObjectsOfType<TurnMapObject>()[0].isActivated = true;
        var body = player.GetComponent<Rigidbody>()!;
        // 30 units before the end of the first leg but heading along the second, so the car drives
        // into the side wall.
        body.Position = first.At(0f, first.Length - 30f);
        body.Rotation = second.Heading;
        // Stops 0.3 seconds short of the crash time: pressing against the wall must not end the
        // level at once. The loss has to follow within the next 60 steps.
        session.RunSeconds(Player.DefaultWallCrashSeconds - 0.3f);
        Assert.Equal(GameState.IN_GAME, session.State);

        session.RunUntil(() => session.State == GameState.END_GAME, 60);
        Assert.Equal(LevelResult.RevisableLose, level.Result);
        session.Game.Revive();
        AssertOnRoad(player, second);
        session.RunSeconds(1f);
        Assert.True(second.Local(player.Transform.Position).Z > 10f, $"the car stands at {player.Transform.Position}");
    }

    [Fact]
    public void A_revive_on_the_road_leaves_the_car_where_it_stopped()
    {
        var player = StartLevel(4);
        var level = LevelManager.Instance!;
        session.RunSeconds(0.5f);
        var body = player.GetComponent<Rigidbody>()!;
        // Off centre but still on the road. A revive that recentred the car would change this
        // position, and the comparison below is exact.
        body.Position += Leg(level, 0).Across * 6f;
        session.Run(2);
        player.Die();
        level.EndGame(LevelResult.RevisableLose);
        var stopped = player.Transform.Position;

        session.Game.Revive();
        Assert.Equal(stopped, player.Transform.Position);
    }

    /// <summary>
    /// DisplayLevel is set before LoadLevel, which builds the level from it. The first wait for the
    /// lobby lets the initial load finish, and Player.Instance is read last so that it belongs to
    /// the new level.
    /// </summary>
    private Player StartLevel(int displayLevel)
    {
        session.UntilLobby();
        session.Game.DataLevel.DisplayLevel = displayLevel;
        session.Game.LoadLevel();
        session.UntilLobby();
        session.TapToPlay();
        return Player.Instance!;
    }

    /// <summary>
    /// Puts a buyer in the car's way and waits until it is picked up. It gets the car's own
    /// product, since another one would be knocked down instead of roped. The extra half second
    /// lets the rope pull it along.
    /// </summary>
    private NoodleBuyer RopeOneBuyer(Player player)
    {
        var buyer = EngineObject.Instantiate(RunContent.Girl, player.Transform.Position + new Vector3(0.5f, 0f, 5f), Quaternion.Identity);
        buyer.SetCarProductType(player.CarProductType);
        session.RunUntil(() => player.AttractedBuyers.ContainsKey(buyer), 120);
        session.RunSeconds(0.5f);
        return buyer;
    }

    private static TrackLeg Leg(LevelManager level, int index)
    {
        Assert.True(Player.TryLeg(level, index, out var leg));
        return leg;
    }

    /// <summary>
    /// On the road means within 0.5 of the centre line and of the leg's height, strictly between
    /// its ends, alive, and facing along it: a dot product above 0.99 allows about 8 degrees.
    /// </summary>
    private static void AssertOnRoad(Player player, TrackLeg leg)
    {
        var local = leg.Local(player.Transform.Position);
        Assert.True(MathF.Abs(local.X) < 0.5f && local.Z > 0f && local.Z < leg.Length && MathF.Abs(local.Y) < 0.5f, $"the car stands at {local} on its leg");
        Assert.True(Vector3.Dot(player.Transform.Forward, leg.Along) > 0.99f, $"the car faces {player.Transform.Forward}, the leg runs {leg.Along}");
        Assert.False(player.IsDead);
    }
}
