/*
 * Follows the game from the finish line to the eating contest: seat positions, the walk of the
 * followers, the camera, and the loss when nobody follows. Each test calls Start for its own
 * FinishRig, ropes buyers, calls ReachFinish and then runs time to just before and just after an
 * expected change of state. Those expectations rest on one rule of timing: the walk lasts
 * WalkDuration plus one WalkStagger for each place in the roping order.
 */
using Tavolinda.Game.Tests.Gameplay;
using Zentrix;
using Zentrix.Tavolinda;
using Zentrix.Tavolinda.FSM;

namespace Tavolinda.Game.Tests.Finish;

public sealed class SeatingTests : IDisposable
{
    /// <summary>
    /// Created by Start within the test, as the finish's yaw differs between cases, and released by
    /// Dispose.
    /// </summary>
    private FinishRig? rig;

    private FinishRig Start(float yaw = 0f) => rig = new FinishRig(yaw);

    [Theory]
    [InlineData(1, 5, 0f)]
    [InlineData(5, 5, 0f)]
    [InlineData(11, 5, 0f)]
    [InlineData(7, 3, 90f)]
    [InlineData(12, 4, -135f)]
    public void Without_a_crowd_floor_seats_fill_rows_from_the_first_to_the_last_seat_each_row_twice_the_spacing_further_back(int total, int perRow, float yaw)
    {
        var f = Start(yaw).Finish;
        // With no crowd centre GetListSeats lays the seats out on the floor between the begin and
        // end positions.
        f.crowdCentre = null;
        var begin = f.BeginCustomerPos.Position;
        var across = f.EndCustomerPos.Position - begin;
        // The row includes both ends, so perRow seats have perRow - 1 gaps; five seats divide the
        // distance by 4. A row needs at least two seats here.
        float g = across.Length() / (perRow - 1);
        var u = Vector3.Normalize(across);
        var seats = f.GetListSeats(total, perRow);
        Assert.Equal(total, seats.Count);
        for (int k = 0; k < total; k++)
        {
            // The remainder picks the place in the row and the integer division picks the row.
            // With five per row, seat 7 is at place 2 of row 1: two gaps across and two gaps back.
            var expected = begin + u * g * (k % perRow) - f.Transform.Forward * (2f * g * (k / perRow));
            Assert.True(Vector3.Distance(expected, seats[k]) < 1e-3f, $"seat {k}: expected {expected}, got {seats[k]}");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    public void Followers_walk_to_their_seats_and_the_contest_starts_when_the_last_arrives(int n)
    {
        var r = Start();
        var runner = r.AddRunner();
        var buyers = r.AddFollowers(runner, n);
        // Taken before the finish so that the same grabbers can be asked afterwards whether they
        // have let go.
        var grabbers = runner.AttractedBuyers.Values.ToArray();
        var seats = r.Finish.GetListSeats(n);
        r.ReachFinish();

        Assert.Equal(GameState.MOVE_TO_SEAT, r.State);
        Assert.All(grabbers, g => Assert.False(g.IsAttaching()));
        Assert.All(buyers, b => Assert.False(b.IsRagdoll));
        Assert.All(buyers, b => Assert.False(b.FoodIndicator!.ActiveSelf));
        Assert.Equal(buyers, r.Finish.NoodleBuyers);
        // Plates are limited by the seat total, so buyers beyond it get none.
        int shown = Math.Min(n, LevelManager.DefaultSeatTotal);
        Assert.Equal(Enumerable.Range(0, r.Finish.plates.Length).Select(i => i < shown), r.Finish.plates.Select(p => p.ActiveSelf));
        Assert.False(runner.Mover!.CanMove);
        Assert.True(runner.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(runner.CookAnimator!.IsTriggerSet("Win"));
        Assert.Same(r.StopClip, runner.audioSource!.Clip);
        Assert.False(r.Game.mainCamera!.IsFollowing);
        Assert.Equal(MoveToSeatAction.CameraFarClipPlane, r.Game.mainCamera.Camera.FarClipPlane);

        // Buyer i arrives after WalkDuration plus i + 1 staggers, so the last of n needs n. The
        // two runs below check 0.05 s before that moment and 0.03 s after it.
        float walk = MoveToSeatAction.WalkDuration + MoveToSeatAction.WalkStagger * n;
        r.Run(walk - 0.05f);
        Assert.Equal(GameState.MOVE_TO_SEAT, r.State);
        r.Run(0.08f);
        Assert.Equal(GameState.NOODLE_EATING_CONTEST, r.State);
        for (int i = 0; i < n; i++)
        {
            var b = buyers[i];
            Assert.True(Vector3.Distance(seats[i], b.Transform.Position) < 0.05f, $"buyer {i} at {b.Transform.Position}, seat {seats[i]}");
            // Only the first DefaultSeatTotal buyers sit down with a fork; later ones still walk
            // to a place but stand idle there.
            bool sits = i < LevelManager.DefaultSeatTotal;
            Assert.Equal(sits, b.fork!.ActiveSelf);
            Assert.Equal(sits, b.Animator!.IsTriggerSet("Sit"));
            Assert.Equal(!sits, b.Animator.IsTriggerSet("Idle"));
        }
        var camera = r.Game.mainCamera.Transform;
        Assert.True(Vector3.Distance(r.Finish.CameraPosition.Position, camera.Position) < 0.01f);
        // A quaternion and its negative describe the same rotation, hence the absolute value;
        // close to 1 means the camera is aligned.
        Assert.True(MathF.Abs(Quaternion.Dot(r.Finish.CameraPosition.Rotation, camera.Rotation)) > 0.9999f);
    }

    [Fact]
    public void Buyers_arrive_in_roping_order_a_twentieth_of_a_second_apart()
    {
        var r = Start();
        var runner = r.AddRunner();
        var buyers = r.AddFollowers(runner, 4);
        r.ReachFinish();
        // One and a half staggers lie midway between the first arrival, after one, and the second,
        // after two. The fork becoming active marks an arrival.
        r.Run(MoveToSeatAction.WalkDuration + MoveToSeatAction.WalkStagger * 1.5f);
        Assert.Equal(new[] { true, false, false, false }, buyers.Select(b => b.fork!.ActiveSelf));
        r.Run(MoveToSeatAction.WalkStagger);
        Assert.Equal(new[] { true, true, false, false }, buyers.Select(b => b.fork!.ActiveSelf));
    }

    [Fact]
    public void A_buyer_on_the_car_steps_beside_it_and_one_in_a_free_strip_keeps_its_side()
    {
        var r = Start();
        var runner = r.AddRunner();
        // At x = 0 and 2 units behind the runner's position this buyer overlaps the car and must
        // be moved sideways.
        var onCar = r.AddFollower(runner, FinishRig.RunnerStart with { Y = 0f, Z = FinishRig.RunnerStart.Z - 2f });
        var inStrip = r.AddFollower(runner, new Vector3(-6.5f, 0f, FinishRig.RunnerStart.Z));
        r.ReachFinish();

        // Car 2 wide at x 0, walls at ±12: the free strips are (-9, -4) and (4, 9).
        float x = onCar.ControlBody!.Position.X;
        Assert.True((x >= -9f && x <= -4f) || (x >= 4f && x <= 9f), $"x = {x}");
        // Only x may change when the buyer steps aside.
        Assert.Equal(FinishRig.RunnerStart.Z - 2f, onCar.ControlBody.Position.Z, 3);
        Assert.Equal(-6.5f, inStrip.ControlBody!.Position.X, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_buyer_who_touches_the_stopped_car_is_not_roped_and_the_walk_still_ends(bool triggerOnly)
    {
        var r = Start();
        var runner = r.AddRunner();
        var buyers = r.AddFollowers(runner, 7);
        r.ReachFinish();
        // Added after the finish, 1 unit ahead of the car's centre, so it touches the car while
        // the others are already walking.
        var late = r.Rig.AddBuyer(FinishRig.RunnerStart with { Y = 0f, Z = FinishRig.RunnerStart.Z + 1f }, r.Rig.First, triggerOnly);
        r.Run(0.5f);

        Assert.False(runner.AttractedBuyers.ContainsKey(late));
        Assert.Equal(buyers, runner.AttractedBuyers.Keys);
        // The 0.5 s already run comes on top of the full walk, so the contest has surely begun by
        // now.
        r.Run(MoveToSeatAction.WalkDuration + MoveToSeatAction.WalkStagger * buyers.Length);
        Assert.Equal(GameState.NOODLE_EATING_CONTEST, r.State);
        Assert.Equal(buyers, r.Finish.NoodleBuyers);
    }

    /// <summary>
    /// The contest times fit a walk of 4 s plus 0.05 s per buyer. Losing the middle one of three
    /// leaves the last to arrive at 4.15 s. Losing the last at 4.12 s starts the contest at once,
    /// since the second arrived at 4.10 s.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 2f, 2f)]
    [InlineData(3, 1, 2f, 4.15f)]
    [InlineData(3, 2, 4.12f, 4.12f)]
    [InlineData(7, 0, 1f, 4.35f)]
    [InlineData(7, 6, 4.32f, 4.32f)]
    public void A_buyer_removed_on_the_way_does_not_hold_up_the_others_nor_earn_a_seat(int n, int lost, float removedAt, float contestAt)
    {
        var r = Start();
        var runner = r.AddRunner();
        var buyers = r.AddFollowers(runner, n);
        r.ReachFinish();
        r.Run(removedAt);
        Assert.Equal(GameState.MOVE_TO_SEAT, r.State);
        EngineObject.Destroy(buyers[lost].GameObject);

        float wait = contestAt - removedAt;
        // With nothing left to wait for this run is skipped, and the state is checked before the
        // game has had a step to notice the removal.
        if (wait > 0f) r.Run(wait - 0.05f);
        Assert.Equal(GameState.MOVE_TO_SEAT, r.State);
        r.Run(wait > 0f ? 0.08f : 0.04f);
        Assert.Equal(GameState.NOODLE_EATING_CONTEST, r.State);
        Assert.Equal(buyers.Where((_, i) => i != lost), r.Finish.NoodleBuyers);
        int seats = Math.Min(n - 1, LevelManager.DefaultSeatTotal);
        // Coins are counted for the buyers left, up to the seat total, plus the base amount.
        Assert.Equal(seats * NoodleEatingContestAction.CoinsPerSeat + NoodleEatingContestAction.BaseCoins, runner.GoldCarrying);
    }

    [Fact]
    public void Reaching_the_finish_alone_loses_the_level_two_seconds_and_a_fifth_later_with_no_coins()
    {
        var r = Start();
        var runner = r.AddRunner();
        // Starting with coins makes the final zero show that they were dropped.
        runner.GoldCarrying = 500;
        r.ReachFinish();
        Assert.Equal(GameState.LOSE, r.State);
        // 2.1 s is still before the change at 2.2 s; the next 0.14 s brings the total to 2.24 s,
        // just past it.
        r.Run(2.1f);
        Assert.Equal(GameState.LOSE, r.State);
        r.Run(0.14f);
        Assert.Equal(GameState.END_GAME, r.State);
        Assert.Equal(LevelResult.Lose, LevelManager.Instance!.Result);
        Assert.Equal(0, r.Game.GameStateController.endGameAction.Gold);
    }

    public void Dispose() => rig?.Dispose();
}
