using Tavolinda.Game.Tests.Flow;
using Zentrix.Tavolinda;

namespace Tavolinda.Game.Tests.Track;

public sealed class FinishTests : IDisposable
{
    private readonly GameSession game = new();

    public FinishTests() => game.UntilLobby();

    private static FinishMapObject Finish => LevelManager.Instance!.FinishMapObject!;

    [Fact]
    public void Seats_fill_the_front_row_then_the_crowd_stands_in_rows_behind_it()
    {
        var f = Finish;
        var seats = f.GetListSeats(7);
        var begin = f.BeginCustomerPos.Position;
        var end = f.EndCustomerPos.Position;
        // Five seats leave four gaps, so the first seat lies on the begin point and the fifth on
        // the end point. A row 8 units long would have seats at 0, 2, 4, 6 and 8.
        float g = Vector3.Distance(begin, end) / 4f;
        Assert.Equal(7, seats.Count);
        for (int k = 0; k < 5; k++) AssertClose(begin + Vector3.Normalize(end - begin) * g * k, seats[k]);
        // The first two of the crowd stand side by side in its first row, about its middle.
        var across = Vector3.Normalize(end - begin) * (f.crowdSpacing / 2f);
        AssertClose(f.crowdCentre!.Position - across, seats[5]);
        AssertClose(f.crowdCentre.Position + across, seats[6]);
        // A lone customer gets the begin point, not the middle of the row.
        AssertClose(begin, Assert.Single(f.GetListSeats(1)));
    }

    [Fact]
    public void Plates_appear_one_per_seated_buyer()
    {
        var f = Finish;
        Assert.Equal(LevelManager.DefaultSeatTotal, f.plates.Length);
        Assert.All(f.plates, p => Assert.False(p.ActiveSelf));
        f.SetActivePlates(3);
        Assert.Equal(new[] { true, true, true, false, false }, f.plates.Select(p => p.ActiveSelf));
        // More buyers than plates must light all five without running past the array.
        f.SetActivePlates(9);
        Assert.All(f.plates, p => Assert.True(p.ActiveSelf));
    }

    [Fact]
    public void Cheerleaders_get_ten_places_on_an_arc_facing_its_centre()
    {
        var f = Finish;
        Assert.Equal(FinishMapObject.CheerleaderCount, f.cheerleaderSpots.Length);
        var centre = f.centerPointOfCheerLeader!;
        for (int k = 0; k < FinishMapObject.CheerleaderCount; k++)
        {
            // The stored places are local to the centre. They are taken to world space and
            // flattened, so height doesn't count towards the radius.
            var world = centre.TransformPoint(f.middlePositions[k]);
            var flat = world - centre.Position;
            flat.Y = 0f;
            Assert.Equal(f.distanceFirstRow, flat.Length(), 3);
            // On the side away from the finish's forward, looking back at the centre.
            Assert.True(Vector3.Dot(flat, f.Transform.Forward) < 0f);
            var facing = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(f.middleRotations[k]));
            // Above 0.999 means within about 2.6 degrees of facing the centre.
            Assert.True(Vector3.Dot(Vector3.Normalize(-flat), facing) > 0.999f);
        }
        // Symmetric about the centre line.
        var first = centre.TransformPoint(f.middlePositions[0]) - centre.Position;
        var last = centre.TransformPoint(f.middlePositions[9]) - centre.Position;
        Assert.Equal(-first.X, last.X, 3);
        Assert.Equal(first.Z, last.Z, 3);
    }

    [Fact]
    public void The_runner_crossing_the_line_reaches_the_finish_during_the_run_only()
    {
        var line = Finish.FinishLine;
        var body = new GameObject("Runner") { Tag = Tags.Player };
        body.Transform.Position = line.Transform.Position + new Vector3(0f, 1f, -6f);
        var rb = body.AddComponent<Rigidbody>();
        // Kinematic and without gravity, the body goes where MovePosition sends it and nothing
        // else pushes it off course.
        rb.IsKinematic = true;
        rb.UseGravity = false;
        body.AddComponent<BoxCollider>();
        game.Run(2);
        rb.MovePosition(line.Transform.Position + new Vector3(0f, 1f, 0f));
        game.Run(3);
        Assert.Equal(GameState.LOBBY, game.State); // before the run the line means nothing

        // Taken back in front of the line so that the next move is a fresh crossing; left where it
        // was, the body would already be on the line when the run starts.
        rb.MovePosition(line.Transform.Position + new Vector3(0f, 1f, -6f));
        game.Run(3);
        game.TapToPlay();
        rb.MovePosition(line.Transform.Position + new Vector3(0f, 1f, 0f));
        game.Run(3);
        Assert.Equal(GameState.LOSE, game.State); // alone at the finish
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    public void Dispose() => game.Dispose();
}
