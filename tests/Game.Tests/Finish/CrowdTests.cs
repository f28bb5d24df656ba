/*
 * Checks the geometry of the finish: the places given to a crowd, what the contest camera shows of
 * it on several screen shapes, and the path the camera takes to get there. Places are tested
 * directly through GetListSeats, while the view and the flight run the game through ReachFinish()
 * and sample positions afterwards. The helpers at the end derive the hall, a camera and the solid
 * boxes from the scene objects themselves, so the checks follow changes to the layout. Bounds are
 * aligned to the world axes, so the tests that use them keep the finish unrotated.
 */
using Tavolinda.Game.Tests.Gameplay;
using Zentrix;
using Zentrix.Tavolinda;
using Zentrix.Tavolinda.FSM;

namespace Tavolinda.Game.Tests.Finish;

/// <summary>Big crowds at the finish: where they stand, what the contest camera shows, and its fly in.</summary>
public sealed class CrowdTests : IDisposable
{
    private const int Seats = LevelManager.DefaultSeatTotal;

    // Portions of the screen kept free: the top bar above, the banner below.
    private const float TopBar = 0.87f;
    private const float Banner = 0.09f;

    /// <summary>
    /// Stays null in the viewpoint test, which only calculates and needs no rig.
    /// </summary>
    private FinishRig? rig;

    private FinishRig Start(float yaw = 0f) => rig = new FinishRig(yaw);

    /// <summary>
    /// The last column is the least distance allowed between neighbours behind the front row. With
    /// a total of 6 there is just one such place, so no distance is checked.
    /// </summary>
    [Theory]
    [InlineData(6, 0f, 1.6f)]
    [InlineData(60, 90f, 1.6f)]
    [InlineData(130, -135f, 1.45f)]
    [InlineData(400, 0f, 0.7f)]
    public void The_crowd_behind_the_front_row_stands_on_its_floor_as_far_apart_as_it_fits(int total, float yaw, float closest)
    {
        var f = Start(yaw).Finish;
        var seats = f.GetListSeats(total, Seats);
        Assert.Equal(total, seats.Count);
        var begin = f.BeginCustomerPos.Position;
        // Five seats have four gaps between them, hence Seats - 1; the first seat is at the begin
        // point and the last at the end point.
        var step = (f.EndCustomerPos.Position - begin) / (Seats - 1);
        for (int k = 0; k < Seats; k++) Assert.True(Vector3.Distance(begin + step * k, seats[k]) < 1e-3f);

        // Working in the space of the finish lets the same limits hold for the rotated cases.
        var centre = f.Transform.InverseTransformPoint(f.crowdCentre!.Position);
        float nearest = float.PositiveInfinity;
        for (int k = Seats; k < total; k++)
        {
            var local = f.Transform.InverseTransformPoint(seats[k]) - centre;
            // The floor is centred on crowdCentre from side to side but reaches back from it along
            // negative Z, so the point lies in the middle of the front edge.
            Assert.True(MathF.Abs(local.X) <= f.crowdWidth / 2f + 1e-3f, $"place {k} at {local} is beside the floor");
            Assert.InRange(-local.Z, -1e-3f, f.crowdDepth + 1e-3f);
            Assert.Equal(0f, local.Y, 3);
            // Starts at Seats, so distances to the front row are left out. Comparing every pair
            // needs no knowledge of how the rows are laid out.
            for (int j = Seats; j < k; j++) nearest = MathF.Min(nearest, Vector3.Distance(seats[j], seats[k]));
        }
        if (total - Seats > 1)
        {
            Assert.True(nearest >= closest - 1e-3f, $"neighbours {nearest} apart");
            // A crowd that fits keeps exactly the spacing; only a bigger one closes up.
            if (closest == f.crowdSpacing) Assert.Equal(f.crowdSpacing, nearest, 3);
            else Assert.True(nearest < f.crowdSpacing);
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1080, 2340)]
    public void Sixty_followers_all_stand_inside_the_hall_in_the_contest_view_and_the_labels_above_the_seats_are_whole(int width, int height)
    {
        var r = Start();
        var runner = r.AddRunner();
        var buyers = r.AddFollowers(runner, 60);
        r.ReachFinish();
        // Covers the walk itself plus one stagger for each buyer, with 0.1 s to spare, so that the
        // last of the 60 has arrived.
        r.Run(MoveToSeatAction.WalkDuration + MoveToSeatAction.WalkStagger * buyers.Length + 0.1f);
        Assert.Equal(GameState.NOODLE_EATING_CONTEST, r.State);
        // Stops shortly before the contest ends, when the labels have grown but the state has not
        // moved on.
        r.Run(NoodleEatingContestAction.ContestDuration(Seats) - 0.2f);

        var hall = Hall(r.Finish);
        // A separate camera with the aspect of the tested screen stands in for the game's own,
        // whose aspect need not match.
        var view = ContestCamera(r.Finish, (float)width / height);
        for (int i = 0; i < buyers.Length; i++)
        {
            var p = buyers[i].Transform.Position;
            Assert.True(hall.Contains(p), $"buyer {i} at {p} is outside the hall {hall}");
            // Checks the feet and a point 2 units above them, so a buyer cut off at the head fails
            // too.
            foreach (var point in (ReadOnlySpan<Vector3>)[p, p + new Vector3(0f, 2f, 0f)])
            {
                // Viewport coordinates run from 0 to 1 across the screen, and Z must be positive
                // because a point behind the camera can also project into that range.
                var v = view.WorldToViewportPoint(point);
                Assert.True(v.Z > 0f && v.X > 0.02f && v.X < 0.98f && v.Y > Banner && v.Y < TopBar, $"buyer {i} shows at {v} on {width}x{height}");
            }
        }

        var right = view.Transform.Right;
        var up = view.Transform.Up;
        for (int k = 0; k < Seats; k++)
        {
            var label = buyers[k].MultiplierSprite!;
            Assert.True(label.GameObject.ActiveSelf && label.Sprite is not null, $"label {k} is not shown");
            var size = label.WorldSize;
            // Both start at the opposite extreme, so the first corner replaces them.
            float top = 0f, bottom = 1f;
            foreach (float sx in (ReadOnlySpan<float>)[-0.5f, 0.5f])
            {
                foreach (float sy in (ReadOnlySpan<float>)[-0.5f, 0.5f])
                {
                    // The corners are laid out along the camera's right and up directions, which
                    // takes the label as facing the camera.
                    var v = view.WorldToViewportPoint(label.Transform.Position + right * (sx * size.X) + up * (sy * size.Y));
                    Assert.True(v.Z > 0f && v.X > 0.02f && v.X < 0.98f && v.Y > Banner && v.Y < TopBar, $"label {k} corner at {v} on {width}x{height}");
                    top = MathF.Max(top, v.Y);
                    bottom = MathF.Min(bottom, v.Y);
                }
            }
            // Tall enough on the screen to read at a glance.
            Assert.True((top - bottom) * height >= 40f, $"label {k} is {(top - bottom) * height} pixels tall on {width}x{height}");
        }
    }

    [Theory]
    [InlineData(-8f, false)]
    [InlineData(0f, false)]
    [InlineData(8f, false)]
    [InlineData(3f, true)]
    public void The_camera_flies_in_clear_of_the_restaurant_level_and_never_turning_back(float x, bool pastTheFront)
    {
        var r = Start();
        var runner = r.AddRunner();
        r.AddFollowers(runner, 3);
        // Where the follow glide holds the camera behind a car driving at x, or already high over the hall.
        var camera = r.Game.mainCamera!;
        // One start lies behind the runner, shifted sideways by x; the other is already 8 units
        // past the facade and 19 up, where a path that first returned to the front would fail.
        var start = pastTheFront
            ? r.Finish.Transform.TransformPoint(new Vector3(x, 19f, FinishPiece.FacadeZ + 8f))
            : runner.Transform.TransformPoint(MainScene.CameraOffset) + new Vector3(x, 0f, 0f);
        camera.Transform.SetPositionAndRotation(start, MathUtil.Euler(MainScene.CameraPitch, 0f, 0f));
        // Collected once before the flight, so the boxes show the finish as it stands at that
        // moment.
        var solids = Solids(r.Finish);
        r.ReachFinish();

        var path = new List<Vector3>();
        // Records one position per simulation step and runs 0.1 s past the move, so the last entry
        // is the resting place.
        for (float t = 0f; t < MoveToSeatAction.CameraMoveDuration + 0.1f; t += RunnerRig.Step)
        {
            r.Rig.Run(1);
            path.Add(camera.Transform.Position);
            // The horizon stays level while the camera turns round.
            Assert.True(MathF.Abs(camera.Transform.Right.Y) < 1e-3f, $"the camera rolls: right is {camera.Transform.Right}");
        }
        // Close to the contest viewpoint at the end, never inside or against anything of the restaurant on the way.
        var point = r.Finish.CameraPosition;
        var focus = (r.Finish.BeginCustomerPos.Position + r.Finish.EndCustomerPos.Position) / 2f;
        // The expected end is calculated with the aspect of the game's own camera, since the
        // viewpoint shifts with the shape of the screen.
        Assert.True(Vector3.Distance(MoveToSeatAction.Viewpoint(point.Position, point.Rotation, focus, camera.Camera.Aspect), path[^1]) < 0.01f);
        for (int i = 0; i < path.Count; i++)
        {
            foreach (var (name, box) in solids)
            {
                // The boxes already include a margin, so passing too close fails as well as
                // passing through.
                Assert.False(box.Contains(path[i]), $"at {path[i]} the camera is in {name} ({box})");
            }
        }
        for (int i = 1; i < path.Count; i++)
        {
            // Progress is measured along the forward direction of the finish, so moving sideways
            // or down is allowed. The small tolerance lets the camera stand still at the end.
            float along = Vector3.Dot(path[i] - path[i - 1], r.Finish.Transform.Forward);
            Assert.True(along > -1e-3f, $"step {i}: the camera goes back from {path[i - 1]} to {path[i]}");
        }
        // No jumps: the camera glides, at most a little faster than an easing-out move's start.
        float fastest = 2.5f * Vector3.Distance(path[0], path[^1]) / MoveToSeatAction.CameraMoveDuration * RunnerRig.Step;
        // The limit is 2.5 times the average distance per step, while a quadratic ease-out starts
        // at 2 times its average. The average uses the straight line from start to end, so a
        // detour takes up part of the allowance.
        for (int i = 1; i < path.Count; i++) Assert.True(Vector3.Distance(path[i - 1], path[i]) < fastest, $"step {i}: {path[i - 1]} to {path[i]}");
    }

    /// <summary>
    /// The shift is 20 minus the new distance: 25 at aspect 0.45 gives -5, and 15 at 0.75 gives 5.
    /// At 1.7778 the ratio would be about 0.32 but is held at 0.7, so the distance is 14 and the
    /// shift 6.
    /// </summary>
    [Theory]
    [InlineData(0.5625f, 0f)]
    [InlineData(0.45f, -5f)]
    [InlineData(0.75f, 5f)]
    [InlineData(1.7778f, 6f)]
    public void The_viewpoint_moves_along_the_view_back_on_narrow_screens_and_closer_on_wide_ones(float aspect, float closer)
    {
        var position = new Vector3(0f, 20f, 70f);
        var rotation = MathUtil.Euler(30f, 180f, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        // 20 units to the focus: seen from 0.5625 / 0.45 = 1.25 times as far on the narrow screen, from 0.75
        // times as far at 0.75, and from no closer than 0.7 times on the widest.
        var focus = position + forward * 20f;
        var moved = MoveToSeatAction.Viewpoint(position, rotation, focus, aspect);
        Assert.Equal(closer, Vector3.Dot(moved - position, forward), 3);
        // The dot product ignores sideways movement, so this also requires the point to stay on
        // the line of view.
        Assert.True(Vector3.Distance(position + forward * closer, moved) < 1e-3f);
    }

    /// <summary>The dining room's floor, between its side walls, the front wall and the back wall.</summary>
    private static Bounds Hall(FinishMapObject f)
    {
        // Each side starts at infinity and is tightened to the inner face of the walls found, so a
        // missing wall leaves its side infinite.
        float left = float.NegativeInfinity, right = float.PositiveInfinity, front = float.NegativeInfinity, back = float.PositiveInfinity;
        foreach (var renderer in f.GetComponentsInChildren<Renderer>())
        {
            var b = renderer.Bounds;
            switch (renderer.GameObject.Name)
            {
                // The two side walls share one name and are told apart by which side of the
                // finish's X they are on, which works only while the finish is not rotated.
                case "Yard Wall" when b.Center.X < f.Transform.Position.X:
                    left = MathF.Max(left, b.Max.X);
                    break;
                case "Yard Wall":
                    right = MathF.Min(right, b.Min.X);
                    break;
                case "Facade":
                    front = MathF.Max(front, b.Max.Z);
                    break;
                case "Back Wall":
                    back = MathF.Min(back, b.Min.Z);
                    break;
            }
        }
        // The sum is finite only when all four are: infinities of opposite sign give NaN, which
        // also fails the check.
        Assert.True(float.IsFinite(left + right + front + back), "the hall has all four walls");
        // The height from -1 to 5 leaves room around the floor, so in practice only the walls
        // decide.
        return Bounds.FromMinMax(new Vector3(left, -1f, front), new Vector3(right, 5f, back));
    }

    /// <summary>A camera at the contest viewpoint for a screen of <paramref name="aspect"/>, with the game's lens.</summary>
    private static Camera ContestCamera(FinishMapObject f, float aspect)
    {
        var camera = new GameObject("Contest View").AddComponent<Camera>();
        camera.FieldOfView = MainScene.CameraFieldOfView;
        camera.Aspect = aspect;
        var point = f.CameraPosition;
        // The focus is the middle of the front row, the same point the flight test uses for its
        // expected end.
        var focus = (f.BeginCustomerPos.Position + f.EndCustomerPos.Position) / 2f;
        camera.Transform.SetPositionAndRotation(MoveToSeatAction.Viewpoint(point.Position, point.Rotation, focus, aspect), point.Rotation);
        return camera;
    }

    /// <summary>Everything of the finish a camera must keep out of: what is drawn and what collides, with a margin.</summary>
    private static List<(string, Bounds)> Solids(FinishMapObject f)
    {
        const float margin = 1f;
        var solids = new List<(string, Bounds)>();
        foreach (var renderer in f.GetComponentsInChildren<Renderer>())
        {
            var b = renderer.Bounds;
            b.Expand(2f * margin);
            solids.Add((renderer.GameObject.Name, b));
        }
        foreach (var box in f.GetComponentsInChildren<BoxCollider>())
        {
            // Center and Size are given in the collider's own space, so they go through its matrix
            // before being compared with world positions.
            var b = new Bounds(box.Center, box.Size).Transformed(box.Transform.LocalToWorldMatrix);
            b.Expand(2f * margin);
            solids.Add((box.GameObject.Name, b));
        }
        return solids;
    }

    public void Dispose() => rig?.Dispose();
}
