/*
 * Checks the geometry of Transform and MathUtil with worked positions and angles, in axes where +z
 * is forward, +x right and +y up. Each test places objects in the empty main scene of a runtime
 * that the constructor starts and Dispose ends. Results go through float arithmetic, so they are
 * compared by distance in Near and by the angle between rotations in SameRotation. Besides axes
 * and Euler angles, the tests cover parent and child spaces, reparenting, hierarchy rules and the
 * refreshing of cached world values.
 */
namespace Tavolinda.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly EngineRuntime rt;

    /// <summary>
    /// The runtime is started before any test body, so objects created there have a scene to belong
    /// to; the reparenting test reads that scene's roots.
    /// </summary>
    public TransformTests()
    {
        rt = new EngineRuntime(new[] { new SceneDefinition("Main", s => { }) });
        rt.Start();
    }

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// A NaN in either vector fails as well, since comparing NaN with the tolerance gives false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    private static void SameRotation(Quaternion expected, Quaternion actual, double degrees = 0.01)
    {
        // Measured in double: a float arc cosine cannot tell rotations a hundredth of a degree apart.
        static double Dot(Quaternion a, Quaternion b) => (double)a.X * b.X + (double)a.Y * b.Y + (double)a.Z * b.Z + (double)a.W * b.W;
        // A quaternion and its negation are the same rotation, hence the absolute value: a dot
        // product of -1 counts as 1, an angle of 0. Dividing by both lengths keeps small drift
        // from unit length out of the result.
        double cos = Math.Abs(Dot(expected, actual)) / Math.Sqrt(Dot(expected, expected) * Dot(actual, actual));
        // The dot product is the cosine of half the angle, hence the doubling: 0.7071 gives 45, so
        // 90 degrees. Rounding can push it slightly above 1, where the arc cosine would be NaN, so
        // it is capped.
        double angle = 2 * Math.Acos(Math.Min(1.0, cos)) * 180 / Math.PI;
        Assert.True(angle < degrees, $"rotations differ by {angle}°");
    }

    [Theory]
    // euler x y z, a local axis, where that axis must point in the world
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)] // positive yaw turns forward toward right
    [InlineData(0, -90, 0, 0, 0, 1, -1, 0, 0)]
    [InlineData(0, 90, 0, 1, 0, 0, 0, 0, -1)]
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)] // positive pitch tilts forward downward
    [InlineData(-30, 0, 0, 0, 0, 1, 0, 0.5f, 0.8660254f)]
    [InlineData(90, 0, 0, 0, 1, 0, 0, 0, 1)]
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]
    [InlineData(90, 90, 0, 0, 0, 1, 0, -1, 0)] // x before y: forward tilts down, yaw leaves it there
    [InlineData(90, 0, 90, 1, 0, 0, 0, 0, 1)] // z before x: right rolls up, then pitches forward
    [InlineData(0, 90, 90, 1, 0, 0, 0, 1, 0)] // z before y: right rolls up, yaw leaves it there
    public void EulerAnglesFollowTheGamesAxes(float x, float y, float z, float ax, float ay, float az, float ex, float ey, float ez)
    {
        var t = new GameObject("T").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        // For the row with pitch -30, forward rises to y = sin 30 = 0.5 and keeps z = cos 30 =
        // 0.866.
        Near(new Vector3(ex, ey, ez), t.TransformDirection(new Vector3(ax, ay, az)));
        // Forward, Right and Up must be the images of +z, +x and +y under the world rotation.
        Near(Vector3.Transform(Vector3.UnitZ, t.Rotation), t.Forward);
        Near(Vector3.Transform(Vector3.UnitX, t.Rotation), t.Right);
        Near(Vector3.Transform(Vector3.UnitY, t.Rotation), t.Up);
        // Degrees applied z, then x, then y.
        var composed = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * MathUtil.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * MathUtil.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathUtil.Deg2Rad);
        // In a quaternion product the right-hand factor acts first, so z stands last in the
        // composition above.
        SameRotation(composed, MathUtil.Euler(x, y, z));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-45, 200, 370)]
    [InlineData(80, -170, -60)]
    [InlineData(0, 359.5f, 0.5f)]
    [InlineData(-89, 45, 0)]
    public void EulerAnglesReadBackAsGivenWrappedIntoOneTurn(float x, float y, float z)
    {
        var back = MathUtil.ToEuler(MathUtil.Euler(x, y, z));
        // Wrapping turns -45 into 315, 370 into 10 and -170 into 190. The pitches given stay
        // between -90 and 90; beyond that, another triple describes the same rotation and the
        // angles need not come back as given.
        var expected = new Vector3(MathUtil.Wrap360(x), MathUtil.Wrap360(y), MathUtil.Wrap360(z));
        for (int i = 0; i < 3; i++)
        {
            float d = MathF.Abs(expected[i] - back[i]);
            // The difference is taken the short way round the circle: 0 against 359.995 differs by
            // 0.005, not by 359.995.
            Assert.True(MathF.Min(d, 360f - d) < 0.01f, $"axis {i}: expected {expected[i]}, got {back[i]}");
            Assert.InRange(back[i], 0f, 359.99999f);
        }
    }

    /// <summary>
    /// At a pitch of exactly 90 or -90, yaw and roll turn about the same line, so many triples give
    /// one rotation: (90, 30, 20) equals (90, 10, 0). The angles read back may therefore differ
    /// from those given, and only the rotations are compared.
    /// </summary>
    [Theory]
    [InlineData(90, 30, 20)]
    [InlineData(-90, 10, 0)]
    [InlineData(89.9f, 45, 10)]
    [InlineData(89.99f, 120, -30)]
    [InlineData(-89.95f, 300, 75)]
    [InlineData(89.75f, 30, 50)]
    [InlineData(89.8f, 30, 0)]
    [InlineData(270, 0, 45)]
    public void EulerAnglesNearStraightUpOrDownStillGiveTheSameRotation(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        SameRotation(q, MathUtil.Euler(MathUtil.ToEuler(q)));

        var t = new GameObject("T").Transform;
        // Repeats the round trip through the transform's own setter and getter, which must cope
        // with the same poses.
        t.LocalEulerAngles = new Vector3(x, y, z);
        SameRotation(q, MathUtil.Euler(t.LocalEulerAngles));
    }

    [Fact]
    public void ChildrenFollowARotatedScaledParent()
    {
        var parent = new GameObject("Parent").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("Child", parent).Transform;
        child.LocalPosition = new Vector3(1, 0, 0);
        child.LocalEulerAngles = new Vector3(0, 90, 0);
        child.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);

        Near(new Vector3(1, 2, 1), child.Position); // (1, 0, 0) scaled to 2, turned to -z
        Near(new Vector3(0, 0, -1), child.Forward); // two quarter turns
        // The parent's 2 times the child's 0.5 gives 1 on each axis.
        Near(Vector3.One, child.LossyScale);
        Near(child.Position, parent.TransformPoint(new Vector3(1, 0, 0)));
        Near(new Vector3(1, 0, 0), parent.InverseTransformPoint(child.Position));
        Near(new Vector3(1, 0, 0), parent.TransformDirection(Vector3.UnitZ)); // no scale on directions
        Near(Vector3.UnitZ, parent.InverseTransformDirection(new Vector3(1, 0, 0)));
        // Unlike a direction, a vector takes the parent's scale: +z grows to length 2 and is
        // turned to +x.
        Near(new Vector3(2, 0, 0), parent.TransformVector(Vector3.UnitZ));
        Near(Vector3.UnitZ, parent.InverseTransformVector(new Vector3(2, 0, 0)));

        // World writes land in local space and read back unchanged.
        child.Position = new Vector3(5, 5, 5);
        // (5, 5, 5) less the parent's (1, 2, 3) is (4, 3, 2). Undoing the quarter turn gives (-2,
        // 3, 4), and halving for the scale gives (-1, 1.5, 2).
        Near(new Vector3(-1, 1.5f, 2), child.LocalPosition);
        Near(new Vector3(5, 5, 5), child.Position);
        child.Rotation = Quaternion.Identity;
        Near(Vector3.UnitZ, child.Forward);
        // To face along world axes under a parent yawed by 90, the child has to hold -90 locally.
        SameRotation(MathUtil.Euler(0, -90, 0), child.LocalRotation);

        // Parent rotation applies after the child's own: a yawed child under a pitched parent.
        parent.EulerAngles = new Vector3(90, 0, 0);
        child.LocalEulerAngles = new Vector3(0, 90, 0);
        // The child's yaw takes forward to +x, which the parent's pitch about x leaves alone. In
        // the opposite order it would end at (0, -1, 0).
        Near(new Vector3(1, 0, 0), child.Forward);
    }

    [Fact]
    public void CachedWorldValuesFollowEveryChangeAbove()
    {
        var a = new GameObject("A").Transform;
        var b = new GameObject("B", a).Transform;
        var c = new GameObject("C", b).Transform;
        c.LocalPosition = new Vector3(0, 0, 1);
        // Reading the lowest object first gives the chain world values that the later changes must
        // make out of date.
        Near(new Vector3(0, 0, 1), c.Position);

        b.LocalPosition = new Vector3(1, 0, 0);
        Near(new Vector3(1, 0, 0), b.Position); // refresh the middle only
        a.LocalEulerAngles = new Vector3(0, 90, 0);
        // Under A the point is (1, 0, 1), which the quarter turn carries to (1, 0, -1). C was not
        // read since B moved, so it has to pick up both changes at once.
        Near(new Vector3(1, 0, -1), c.Position);
        a.LocalScale = new Vector3(3, 3, 3);
        a.LocalPosition = new Vector3(0, 10, 0);
        // (1, 0, -1) times 3, then raised by 10.
        Near(new Vector3(3, 10, -3), c.Position);
        Near(new Vector3(0, 10, -3), b.Position);

        // Reparenting the middle under a fresh root recomputes its subtree.
        var d = new GameObject("D").Transform;
        d.Position = new Vector3(100, 0, 0);
        b.SetParent(d, worldPositionStays: false);
        // B keeps its local (1, 0, 0) under D, and C adds its (0, 0, 1). The scale and yaw of A no
        // longer count.
        Near(new Vector3(101, 0, 1), c.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParentKeepsWorldOrLocalPlacement(bool worldPositionStays)
    {
        var parent = new GameObject("Parent").Transform;
        parent.Position = new Vector3(3, -1, 4);
        parent.EulerAngles = new Vector3(30, 45, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var t = new GameObject("T").Transform;
        t.Position = new Vector3(1, 2, 3);
        t.EulerAngles = new Vector3(0, 10, 0);
        t.LocalScale = new Vector3(1, 2, 1);
        var scene = t.GameObject.Scene!;

        t.SetParent(parent, worldPositionStays);
        Assert.Same(parent, t.Parent);
        Assert.Equal(1, parent.ChildCount);
        // A parented object leaves the scene's list of roots but still belongs to the scene.
        Assert.DoesNotContain(t.GameObject, scene.GetRootGameObjects());
        Assert.Same(scene, t.GameObject.Scene);
        if (worldPositionStays)
        {
            Near(new Vector3(1, 2, 3), t.Position);
            SameRotation(MathUtil.Euler(0, 10, 0), t.Rotation);
            // The parent scales by 2 on all axes, so the local scale has to shrink to (0.5, 1,
            // 0.5) for this to hold.
            Near(new Vector3(1, 2, 1), t.LossyScale);
        }
        else
        {
            Near(new Vector3(1, 2, 3), t.LocalPosition);
            Near(parent.TransformPoint(new Vector3(1, 2, 3)), t.Position);
            SameRotation(parent.Rotation * MathUtil.Euler(0, 10, 0), t.Rotation);
            Near(new Vector3(1, 2, 1), t.LocalScale);
        }

        var world = t.Position;
        var rotation = t.Rotation;
        // Without the second argument the world placement is kept, so both cases of the theory end
        // with the same checks.
        t.SetParent(null);
        Assert.Null(t.Parent);
        Assert.Equal(0, parent.ChildCount);
        Assert.Contains(t.GameObject, scene.GetRootGameObjects());
        Near(world, t.Position);
        Near(world, t.LocalPosition);
        SameRotation(rotation, t.Rotation);
    }

    [Fact]
    public void SetParentUnderANonUniformParentKeepsTheWorldScale()
    {
        var parent = new GameObject("Parent").Transform;
        parent.LocalScale = new Vector3(2, 4, 0.5f);
        parent.Position = new Vector3(0, 1, 0);
        var t = new GameObject("T").Transform;
        t.Position = new Vector3(2, 2, 2);
        // Assigning the property keeps the world placement, as SetParent does by default.
        t.Parent = parent;
        // (2, 2, 2) less (0, 1, 0) is (2, 1, 2). Divided axis by axis by (2, 4, 0.5) this gives
        // (1, 0.25, 4).
        Near(new Vector3(1, 0.25f, 4), t.LocalPosition);
        Near(Vector3.One, t.LossyScale);
        Near(new Vector3(0.5f, 0.25f, 2), t.LocalScale);
    }

    [Fact]
    public void HierarchyRulesHold()
    {
        var root = new GameObject("Root").Transform;
        var body = new GameObject("Body", root).Transform;
        var head = new GameObject("Head", body).Transform;
        var arm = new GameObject("Arm", body).Transform;

        // The path starts below the object searched and does not contain its own name; a missing
        // step gives null.
        Assert.Same(head, root.Find("Body/Head"));
        Assert.Null(root.Find("Body/Leg"));
        Assert.Same(root, head.Root);
        Assert.True(head.IsChildOf(root));
        Assert.False(root.IsChildOf(head));
        // Head lies below Root, so this would close the hierarchy into a loop. Parenting an object
        // to itself is refused for the same reason.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(head));
        Assert.Throws<InvalidOperationException>(() => body.SetParent(body));

        arm.SetAsFirstSibling();
        Assert.Equal(0, arm.GetSiblingIndex());
        Assert.Same(head, body.GetChild(1));

        var template = GameObject.CreateTemplate("Template").Transform;
        // Templates and scene objects may not be mixed in either direction. Part is created under
        // the template and so counts as belonging to it.
        Assert.Throws<InvalidOperationException>(() => head.SetParent(template));
        Assert.Throws<InvalidOperationException>(() => new GameObject("Part", template).Transform.SetParent(root));
    }

    [Fact]
    public void TurningAndMovingHelpersAgreeWithTheAxes()
    {
        var t = new GameObject("T").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        t.Translate(new Vector3(0, 0, 2)); // along its own forward, which is +x
        Near(new Vector3(2, 0, 0), t.Position);
        t.Translate(new Vector3(0, 0, 2), Space.World);
        Near(new Vector3(2, 0, 2), t.Position);

        t.Rotate(new Vector3(90, 0, 0)); // pitch about its own right axis (-z): forward goes down
        Near(new Vector3(0, -1, 0), t.Forward);
        t.Rotation = Quaternion.Identity;
        t.Rotate(new Vector3(0, 90, 0), Space.World);
        Near(Vector3.UnitX, t.Forward);

        t.Position = Vector3.Zero;
        t.LookAt(new Vector3(0, 0, -5));
        Near(new Vector3(0, 0, -1), t.Forward);
        Near(Vector3.UnitY, t.Up);
        t.LookAt(new Vector3(3, 0, 3));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), t.Forward);
        Near(Vector3.UnitY, t.Up);
        // Facing halfway between +x and +z is a yaw of 45, which takes right to (1, 0, -1)
        // normalised.
        Near(Vector3.Normalize(new Vector3(1, 0, -1)), t.Right);

        t.Forward = new Vector3(0, 0, 1);
        t.Up = new Vector3(0, 0, -1);
        Near(new Vector3(0, 0, -1), t.Up);
        // Turning up from +y to -z by the shortest way is a quarter turn about x, and that carries
        // forward from +z to +y.
        Near(Vector3.UnitY, t.Forward);
    }

    [Fact]
    public void AWorldMatrixIsStaleFromAChangeAboveUntilItIsReadAgain()
    {
        var parent = new GameObject("P").Transform;
        var child = new GameObject("C").Transform;
        child.SetParent(parent, false);
        // The value is not needed, but the read is: it brings the matrix up to date and clears the
        // stale flag.
        _ = child.LocalToWorldMatrix;
        Assert.False(child.WorldMatrixStale);

        parent.Position = new Vector3(1, 2, 3);
        // A change to the parent only marks the child; the read on the next line recomputes the
        // matrix.
        Assert.True(child.WorldMatrixStale);
        Near(new Vector3(1, 2, 3), child.LocalToWorldMatrix.Translation);
        Assert.False(child.WorldMatrixStale);
    }
}
