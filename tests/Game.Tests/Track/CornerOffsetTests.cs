/*
 * Drives a cart into left and right corners at many offsets across the road and checks where and
 * how it comes out. Each case reloads the wanted level, clears the road, places the cart short of
 * the corner and waits for the turn to start and finish. Results are read in the second leg's own
 * coordinates, X across and Z along, so one set of checks serves both directions.
 */
using Tavolinda.Game.Tests.Flow;
using Zentrix;
using Zentrix.Tavolinda;

namespace Tavolinda.Game.Tests.Track;

/// <summary>Wherever a cart drives into a corner across the road, the turn hands it to the second leg with its way on free.</summary>
public sealed class CornerOffsetTests : IDisposable
{
    /// <summary>
    /// A fixed seed keeps the generated tracks the same from run to run.
    /// </summary>
    private readonly GameSession session = new(seed: 21);

    public void Dispose() => session.Dispose();

    [Theory]
    [InlineData(5, -11f, 30f)]
    [InlineData(5, -6f, 30f)]
    [InlineData(5, 0f, 30f)]
    [InlineData(5, 6f, 30f)]
    [InlineData(5, 9f, 30f)]
    [InlineData(5, 11f, 30f)]
    [InlineData(3, -11f, 30f)]
    [InlineData(3, -9f, 30f)]
    [InlineData(3, -6f, 30f)]
    [InlineData(3, 0f, 30f)]
    [InlineData(3, 6f, 30f)]
    [InlineData(3, 11f, 30f)]
    [InlineData(5, 11f, 40f)]
    [InlineData(3, -11f, 40f)]
    public void A_cart_entering_a_corner_anywhere_across_the_road_comes_out_on_the_second_leg_and_drives_on(int displayLevel, float across, float beforeEnd)
    {
        session.UntilLobby();
        // Set before LoadLevel, which builds the track from it; the lobby must then be reached
        // again before the run can start.
        session.Game.DataLevel.DisplayLevel = displayLevel;
        session.Game.LoadLevel();
        session.UntilLobby();
        session.TapToPlay();
        var player = Player.Instance!;
        var level = LevelManager.Instance!;
        Assert.Equal(displayLevel == 5 ? 1 : -1, level.TurnSide);
        // The closing wait is sized from this default, so the cart has to be using it.
        Assert.Equal(Player.DefaultWallCrashSeconds, player.wallCrashSeconds);
        ClearRoad(level);
        var first = Leg(level, 0);
        var second = Leg(level, 1);
        // For example, across -11 with beforeEnd 30 puts the cart 11 units off the centre line, 30
        // short of the first leg's end.
        player.GetComponent<Rigidbody>()!.Position = first.At(across, first.Length - beforeEnd);

        // The wait is limited to 300 frames, and the assertion after it tells a started turn from
        // a limit that ran out.
        session.RunUntil(() => player.IsTurning, 60 * 5);
        Assert.True(player.IsTurning, $"no turn: the cart stands at {player.Transform.Position}");
        session.RunUntil(() => !player.IsTurning, 60 * 5);
        var end = second.Local(player.Transform.Position);
        // Clear of the second leg's walls too: not slid along its far wall.
        Assert.True(MathF.Abs(end.X) < second.HalfWidth - TurnPieces.CartHalfWidth - 0.5f && end.Z > 0f, $"the turn ended at {end} on the second leg");
        // A dot product above 0.99 allows about 8 degrees between the cart and the leg.
        Assert.True(Vector3.Dot(player.Transform.Forward, second.Along) > 0.99f, $"the cart faces {player.Transform.Forward}");

        // Free to drive on: well past the time the game gives a cart stuck against a wall.
        session.RunSeconds(Player.DefaultWallCrashSeconds + 0.5f);
        var on = second.Local(player.Transform.Position);
        Assert.Equal(GameState.IN_GAME, session.State);
        Assert.False(player.IsDead);
        Assert.True(on.Z > end.Z + 15f, $"the cart went from {end} only to {on}");
        Assert.True(MathF.Abs(on.X) < second.HalfWidth - 1f, $"the cart stands at {on} on the second leg");
    }

    private static void ClearRoad(LevelManager level)
    {
        // Iterates over a copy, since destroying a buyer may change the list. Like the hazards
        // below, buyers could stop the cart or end the run for reasons unrelated to the corner.
        foreach (var buyer in level.BuyersInMap.ToArray()) EngineObject.DestroyImmediate(buyer.GameObject);
        // The component may sit on a child, so the root is destroyed to take the whole obstacle
        // away.
        foreach (var trap in EngineObject.FindObjectsOfType<InstantKillTrap>()) EngineObject.DestroyImmediate(trap.Transform.Root.GameObject);
        foreach (var barricade in EngineObject.FindObjectsOfType<Barridate>()) EngineObject.DestroyImmediate(barricade.Transform.Root.GameObject);
        foreach (var pad in EngineObject.FindObjectsOfType<ForceJumpTrap>()) EngineObject.DestroyImmediate(pad.Transform.Root.GameObject);
        foreach (var hole in EngineObject.FindObjectsOfType<Hole>()) EngineObject.DestroyImmediate(hole.Transform.Root.GameObject);
    }

    private static TrackLeg Leg(LevelManager level, int index)
    {
        Assert.True(Player.TryLeg(level, index, out var leg));
        return leg;
    }
}
