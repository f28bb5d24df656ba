/*
 * Checks the Transform shortcuts for moving, scaling, rotating, punching and following a path.
 * Each test sets up a node, starts a shortcut on it, advances the runtime with Run and reads the
 * transform back. Final positions and scales are mostly compared without tolerance, because a
 * finished tween must land on its target exactly, while rotations and values in mid-flight get a
 * small one. Start values are taken when the tween starts, which the relative, punch and path
 * tests depend on.
 */
namespace Tavolinda.Engine.Tests.Tweening;

public sealed class TransformShortcutTests : TweenFixture
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own node in
    /// its own runtime.
    /// </summary>
    private readonly Transform t;

    public TransformShortcutTests() => t = new GameObject("node").Transform;

    [Fact]
    public void MoveScaleAndAxisShortcutsLandExactly()
    {
        var parent = new GameObject("parent").Transform;
        // The parent's offset tells local from world space: a local move that wrote world
        // positions would miss the child's target by 10 on X.
        parent.Position = new Vector3(10f, 0f, 0f);
        var child = new GameObject("child", parent).Transform;
        var other = new GameObject("other").Transform;
        t.TweenMove(new Vector3(1.1f, 2.2f, -3.3f), 0.4f);
        child.TweenLocalMove(new Vector3(0.3f, 0.6f, 0.9f), 0.4f);
        other.TweenMoveY(7.7f, 0.4f).SetEase(Ease.InOutBack);
        // Three tweens run on this node at once, two of them on different axes of its position.
        // Both can only land if each writes nothing but its own axis.
        other.TweenLocalMoveZ(-2.5f, 0.4f);
        other.TweenScale(new Vector3(0.5f, 2f, 3f), 0.4f).SetEase(Ease.OutBack);
        Assert.All([t, child, other], x => Assert.True(Tweens.IsTweening(x)));

        Run(0.4f);

        Assert.Equal(new Vector3(1.1f, 2.2f, -3.3f), t.Position);
        Assert.Equal(new Vector3(0.3f, 0.6f, 0.9f), child.LocalPosition);
        Assert.Equal(new Vector3(0f, 7.7f, -2.5f), other.LocalPosition);
        Assert.Equal(new Vector3(0.5f, 2f, 3f), other.LocalScale);
        // Finished tweens must also leave the system.
        Assert.Equal(0, Tweens.System.ActiveCount);
    }

    [Fact]
    public void AxisShortcutLeavesTheOtherAxesFree()
    {
        t.Position = new Vector3(1f, 2f, 3f);
        t.TweenMoveX(5f, 1f).SetEase(Ease.Linear);
        Run(0.5f);
        // Y is changed from outside in mid-tween. A tween that wrote the whole vector would put it
        // back to 2.
        t.Position = t.Position with { Y = 9f };
        Run(0.5f);
        Assert.Equal(new Vector3(5f, 9f, 3f), t.Position);
    }

    [Fact]
    public void RotateTakesTheShortestWayToTheEulerTarget()
    {
        // From 350 to 10 the short way is 20 degrees through 0, so halfway is the identity.
        // Interpolating the plain angles would be at 180 there.
        t.EulerAngles = new Vector3(0f, 350f, 0f);
        t.TweenRotate(new Vector3(0f, 10f, 0f), 1f).SetEase(Ease.Linear);
        Run(0.5f);
        SameRotation(Quaternion.Identity, t.Rotation, 0.05f);
        Run(0.5f);
        SameRotation(MathUtil.Euler(0f, 10f, 0f), t.Rotation);
    }

    [Fact]
    public void CornerTurnReachesTheAbsoluteYaw()
    {
        t.EulerAngles = new Vector3(0f, 0f, 0f);
        bool turning = false;
        t.TweenRotate(new Vector3(0f, -90f, 0f), 2.2f).SetEase(Ease.InOutSine).OnStart(() => turning = true).OnComplete(() => turning = false);
        Runtime.Frame(Step);
        Assert.True(turning);
        Run(2.2f);
        Assert.False(turning);
        // A yaw of -90 reads back as 270, because Euler angles are reported between 0 and 360.
        Near(270f, t.EulerAngles.Y, 0.01f);
    }

    [Fact]
    public void FastBeyond360SpinsThroughEveryTurn()
    {
        // The lucky wheel: several full turns in the negative direction, ending on the segment's angle.
        t.LocalEulerAngles = Vector3.Zero;
        var seen = new List<float>();
        // FastBeyond360 keeps the full -675 degrees. The shortest way would turn just 45 degrees
        // forward to the same final angle.
        t.TweenLocalRotate(new Vector3(0f, 0f, -720f + 45f), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear)
            .OnUpdate(() => seen.Add(t.LocalEulerAngles.Z));
        // Frames of 1/16 s are exact in binary, so no rounding builds up over the 16 steps.
        Run(0.25f, 0.0625f);
        // A quarter of -675 degrees.
        Near(MathUtil.Wrap360(-168.75f), t.LocalEulerAngles.Z, 0.01f);
        Run(0.75f, 0.0625f);
        Near(45f, t.LocalEulerAngles.Z, 0.01f);
        // 16 steps of -42.2 degrees: the angle wraps from 0 up to 360 twice on the way (the short way would not wrap).
        int wraps = 0;
        float previous = 0f;
        foreach (var a in seen)
        {
            // The angle falls by about 42 degrees per step, so a rise of more than 180 can only be
            // a wrap. They come at step 1 (0 to 317.8) and step 9 (22.5 to 340.3).
            if (a > previous + 180f) wraps++;
            previous = a;
        }
        Assert.Equal(2, wraps);
    }

    [Fact]
    public void RotateQuaternionAndLookAtEndOnTheirRotation()
    {
        var end = MathUtil.Euler(30f, 60f, 0f);
        t.TweenLocalRotateQuaternion(end, 0.3f);
        var eye = new GameObject("eye").Transform;
        eye.Position = new Vector3(0f, 0f, -5f);
        // The target differs from the eye's position only by +5 on X, so the eye must end up
        // facing along X.
        eye.TweenLookAt(new Vector3(5f, 0f, -5f), 0.3f);
        Run(0.3f);
        SameRotation(end, t.LocalRotation);
        Near(Vector3.UnitX, eye.Forward, 1e-4f);
    }

    [Fact]
    public void RelativeMoveIsAnOffsetFromWhereTheNodeStarts()
    {
        t.Position = new Vector3(2f, 0f, 0f);
        // The end value is added to the position at the start: (2, 0, 0) + (1, 1, 0).
        t.TweenMove(new Vector3(1f, 1f, 0f), 0.2f).SetRelative();
        Run(0.2f);
        Assert.Equal(new Vector3(3f, 1f, 0f), t.Position);
    }

    [Fact]
    public void PunchScaleReturnsToTheOriginalScale()
    {
        t.LocalScale = new Vector3(2f, 1f, 1f);
        float maxX = 0f, minX = float.MaxValue;
        // The punch is added to the starting scale, so X swings around 2 and could reach about 3.
        // The extremes are gathered on each update because the final value alone would not show
        // that anything moved.
        var punch = t.TweenPunchScale(new Vector3(1f), 0.8f, vibrato: 10, elasticity: 0.5f)
            .OnUpdate(() => { maxX = MathF.Max(maxX, t.LocalScale.X); minX = MathF.Min(minX, t.LocalScale.X); });
        Run(0.8f);
        Assert.Equal(new Vector3(2f, 1f, 1f), t.LocalScale);
        Assert.False(punch.IsActive);
        Assert.True(maxX > 2.5f);
        // With elasticity the scale also swings below where it started.
        Assert.True(minX < 1.9f);
    }

    [Fact]
    public void PunchWithoutVibrationKicksOnceOutAndBack()
    {
        // The buyer counter: a punch of 1.2 for 0.6 s with no vibration and no elasticity.
        t.LocalScale = Vector3.One;
        var seen = new List<float>();
        t.TweenPunchScale(new Vector3(1.2f), 0.6f, 0, 0f).SetEase(Ease.Linear).OnUpdate(() => seen.Add(t.LocalScale.Y));
        Run(0.3f);
        // The peak lies halfway: 1 + 1.2 = 2.2. With no elasticity the scale must not drop below
        // its start, which the range check on the samples confirms.
        Near(2.2f, t.LocalScale.Y);
        Run(0.3f);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.All(seen, s => Assert.InRange(s, 1f, 2.2001f));
    }

    [Fact]
    public void CompletingAPunchMidSwingRestoresTheScale()
    {
        t.LocalScale = Vector3.One;
        t.TweenPunchScale(new Vector3(1f), 0.8f, 0, 0.01f);
        Run(0.2f);
        Assert.NotEqual(Vector3.One, t.LocalScale);
        // The shortcut registers the transform as the tween's target, so it can be killed through
        // the node, and the result is the number of tweens killed. A punch ends where it began, so
        // completing it restores the scale.
        Assert.Equal(1, Tweens.Kill(t, complete: true));
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void CatmullRomPathStartsHereAndPassesThroughEveryWaypoint()
    {
        t.Position = new Vector3(1f, 0f, 0f);
        Vector3[] waypoints = [new(4f, 1f, 5f), new(-2f, 3f, 9f), new(0f, 0f, 14f)];
        var path = t.TweenPath(waypoints, 2f, PathType.CatmullRom, 10).SetEase(Ease.Linear);
        // Where it starts is where the node is when the path starts, not when it was made.
        t.Position = new Vector3(0f, 0f, 0f);
        Runtime.Frame(Step);
        Assert.Equal(Vector3.Zero, path.GetPoint(0f));
        // One frame of 0.02 s is 1 % of the 2 s path. The factor 0.011 leaves a tenth of that as
        // slack.
        Assert.True(Vector3.Distance(Vector3.Zero, t.Position) < path.PathLength * 0.011f + 1e-4f);

        foreach (var w in waypoints)
        {
            float nearest = float.MaxValue;
            // The straight legs between the points add up to about 20 units, so 4001 samples lie
            // far closer together than the allowed 0.02.
            for (int i = 0; i <= 4000; i++) nearest = MathF.Min(nearest, Vector3.Distance(w, path.GetPoint(i / 4000f)));
            Assert.True(nearest < 0.02f, $"the path misses {w} by {nearest}");
        }
        Run(2f);
        Assert.Equal(new Vector3(0f, 0f, 14f), t.Position);
    }

    [Fact]
    public void PathMovesAtEvenSpeed()
    {
        t.Position = Vector3.Zero;
        var path = t.TweenPath([new(1f, 0f, 0f), new(10f, 0f, 0f)], 1f, PathType.Linear).SetEase(Ease.Linear);
        // The segments are 1 and 9 units long. Giving each the same share of time would put the
        // node at x = 1 halfway; going by length puts it at 5.
        Run(0.5f);
        Near(new Vector3(5f, 0f, 0f), t.Position);
        Assert.Equal(10f, path.PathLength, 4);
    }

    [Fact]
    public void LocalPathRunsInTheParentsSpace()
    {
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(100f, 0f, 0f);
        var child = new GameObject("child", parent).Transform;
        child.TweenLocalPath([new(0f, 0f, 2f), new(0f, 0f, 4f)], 0.4f).SetEase(Ease.Linear);
        Run(0.4f);
        Assert.Equal(new Vector3(0f, 0f, 4f), child.LocalPosition);
        Near(new Vector3(100f, 0f, 4f), child.Position);
    }

    [Fact]
    public void RelativePathOffsetsEveryWaypointFromTheStart()
    {
        t.Position = new Vector3(5f, 0f, 5f);
        // The waypoint is an offset, so the end is (5, 0, 5) + (0, 0, 3).
        t.TweenPath([new(0f, 0f, 3f)], 0.2f, PathType.Linear).SetRelative();
        Run(0.2f);
        Assert.Equal(new Vector3(5f, 0f, 8f), t.Position);
    }

    [Fact]
    public void LookAheadFacesAlongThePath()
    {
        t.Position = Vector3.Zero;
        t.TweenPath([new(10f, 0f, 0f), new(10f, 0f, 10f)], 2f, PathType.Linear).SetEase(Ease.Linear).SetLookAhead(0.01f);
        // The path is 20 units long, so after a quarter of the time the node is in the middle of
        // the X leg.
        Run(0.5f);
        Near(Vector3.UnitX, t.Forward, 1e-3f);
        Run(1.5f);
        // At the end no path is left to look ahead to, so the node must keep the direction of the
        // last leg.
        Near(Vector3.UnitZ, t.Forward, 1e-3f);
    }

    [Fact]
    public void BadPathsAreRefused()
    {
        // The refusals come from the calls themselves, so no frame has to run.
        Assert.Throws<ArgumentException>(() => t.TweenPath([], 1f));
        Assert.Throws<ArgumentException>(() => t.TweenPath([new(float.NaN, 0f, 0f)], 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.TweenPath([Vector3.One], 1f, PathType.CatmullRom, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.TweenPath([Vector3.One], 1f).SetLookAhead(0f));
    }
}
