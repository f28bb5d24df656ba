/*
 * Follows ropes in and out of a solver: unloading and reloading, waiting for a solver to appear,
 * and copying from a template. Loading and unloading are asserted straight after the triggering
 * call, before a frame runs, and solver indices reveal which particle slots a rope holds.
 */
namespace Tavolinda.Engine.Tests.Ropes;

public sealed class RopeLifecycleTests
{
    private static readonly RopeDefinition Short = RopeDefinition.Create(1f, 10, 0.05f);

    public static TheoryData<string> WaysOut => ["disable", "no definition", "deactivate object"];

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void UnloadingFreesTheRopesSlotsAndBringingItBackReloadsItAtItsPins(string way)
    {
        using var rt = RopeKit.Start(out var solver);
        var anchor = RopeKit.Anchor(new Vector3(0, 3, 0));
        var rope = RopeKit.Rope(Short, anchor.Transform.Position);
        RopeKit.PinEnds(rope, anchor, null);
        RopeKit.Run(rt, 0.2f);
        Assert.True(solver.IsLoaded(rope));

        // Picking an arm already unloads the rope, because Out runs its first action at once. The
        // second is kept in back for later. The last way listed falls to the default arm.
        Action back = way switch
        {
            "disable" => Out(() => rope.Enabled = false, () => rope.Enabled = true),
            "no definition" => Out(() => rope.Definition = null, () => rope.Definition = Short),
            _ => Out(() => rope.GameObject.SetActive(false), () => rope.GameObject.SetActive(true)),
        };

        Assert.False(rope.IsLoaded);
        Assert.False(solver.IsLoaded(rope));
        Assert.Equal(0, solver.LoadedParticleCount);
        Assert.Throws<InvalidOperationException>(() => rope.GetSolverIndex(0));
        // The freed slots go to the next rope.
        var other = RopeKit.Rope(Short, new Vector3(5, 3, 0), "Other");
        // The new rope takes slots 0 to 9, so the first one must reload at 10 to 19, for 20 loaded
        // particles in total.
        Assert.Equal(0, other.GetSolverIndex(0));
        RopeKit.Run(rt, 0.2f);

        // Moved while the rope is out, so the reload has to place the rope at the pin's present
        // position. The length check after one frame shows it was not stretched across from the
        // old spot.
        anchor.Transform.Position = new Vector3(-2, 4, 0);
        back();
        Assert.True(rope.IsLoaded);
        Assert.Equal(10, rope.GetSolverIndex(0));
        Assert.Equal(20, solver.LoadedParticleCount);
        RopeKit.Run(rt, 0.02f);
        Assert.InRange(Vector3.Distance(rope.GetParticlePosition(0), anchor.Transform.Position), 0f, 1e-3f);
        Assert.InRange(rope.CurrentLength, Short.RestLength * 0.98f, Short.RestLength * 1.02f);
    }

    private static Action Out(Action takeOut, Action bringBack)
    {
        takeOut();
        return bringBack;
    }

    [Fact]
    public void RopeWithoutASolverWaitsForOneAndLoadsWhenItStarts()
    {
        // Built by hand because RopeKit.Start would add a solver straight away.
        using var rt = new EngineRuntime([new SceneDefinition("Main", _ => { })]);
        rt.Start();
        var rope = RopeKit.Rope(Short, new Vector3(0, 2, 0));
        Assert.False(rope.IsLoaded);
        Assert.Null(rope.CurrentSolver);

        var solver = new GameObject("Solver").AddComponent<RopeSolver>();

        Assert.True(solver.IsLoaded(rope));
        Assert.Same(solver, rope.CurrentSolver);
        Assert.Equal(10, rope.ActiveParticleCount);

        // Disabling the solver unloads the rope even though the rope itself stays enabled.
        solver.Enabled = false;
        Assert.False(rope.IsLoaded);
    }

    [Fact]
    public void CopyOfARopeTemplateLoadsItsOwnParticles()
    {
        using var rt = RopeKit.Start(out var solver);
        var template = GameObject.CreateTemplate("Noodle");
        template.AddComponent<Rope>().Definition = Short;

        var a = EngineObject.Instantiate(template).GetComponent<Rope>()!;
        var b = EngineObject.Instantiate(template).GetComponent<Rope>()!;

        Assert.True(a.IsLoaded && b.IsLoaded);
        Assert.NotEqual(a.GetSolverIndex(0), b.GetSolverIndex(0));
        Assert.Same(Short, b.Definition);
        // The template keeps its definition but takes no slots, so the solver counts two ropes.
        Assert.False(template.GetComponent<Rope>()!.IsLoaded);
        Assert.Equal(2, solver.RopeCount);
    }
}
