/*
 * Checks the rules for putting an animator controller together and the moment each one is
 * enforced. Duplicate names, a zero length and states of another controller are refused at the
 * call itself, while faulty transitions and speed parameters surface in Build. Giving a controller
 * to an animator builds it too, after which its structure can no longer change.
 */
using static Tavolinda.Engine.Tests.Animation.AnimTestKit;

namespace Tavolinda.Engine.Tests.Animation;

public sealed class AnimatorControllerBuildTests
{
    /// <summary>
    /// Each row holds a label, the step that spoils the graph, and a fragment the error message
    /// must contain. The steps receive the controller and its states A and B; the parameter names
    /// refer to those declared in the test below, so renaming one there changes what a row tests.
    /// </summary>
    public static TheoryData<string, Action<AnimatorController, AnimatorState, AnimatorState>, string> BrokenGraphs => new()
    {
        { "unknown parameter", (c, a, b) => a.AddTransition(b).WhenTrue("Jump"), "\"Jump\"" },
        { "true on an int", (c, a, b) => a.AddTransition(b).WhenTrue("RunValue"), "RunValue" },
        { "greater on a bool", (c, a, b) => a.AddTransition(b).WhenGreater("Run", 0f), "Run" },
        { "trigger test on a bool", (c, a, b) => a.AddTransition(b).OnTrigger("Run"), "Run" },
        { "bool test on a trigger", (c, a, b) => a.AddTransition(b).WhenTrue("Go"), "Go" },
        { "speed from an int", (c, a, b) => a.WithSpeedParameter("RunValue"), "RunValue" },
        { "nothing to fire on", (c, a, b) => a.AddTransition(b), "neither a condition nor an exit time" },
        { "any state waiting for an exit time", (c, a, b) => c.AddAnyStateTransition(b).AfterExitTime(0.5f), "exit time" },
    };

    [Theory]
    [MemberData(nameof(BrokenGraphs))]
    public void BrokenGraphIsRefusedWhenBuiltWithTheReason(string what, Action<AnimatorController, AnimatorState, AnimatorState> breakIt, string reason)
    {
        var c = new AnimatorController("Buyer").AddBool("Run").AddInt("RunValue").AddTrigger("Go");
        var a = c.AddState("A", 1f);
        var b = c.AddState("B", 1f);
        // Runs outside the assertion, so the faulty step itself must not throw; the refusal has to
        // come from Build.
        breakIt(c, a, b);

        var ex = Assert.Throws<InvalidOperationException>(() => c.Build());
        Assert.Contains(reason, ex.Message);
        // A failed build must leave the controller unbuilt. The label is shown if this check
        // fails.
        Assert.False(c.IsBuilt, what);
    }

    [Fact]
    public void ControllerWithoutStatesIsRefused()
    {
        Assert.Throws<InvalidOperationException>(() => new AnimatorController("Empty").Build());
    }

    [Fact]
    public void DuplicateNamesAreRefused()
    {
        var c = new AnimatorController("Buyer").AddBool("Run");
        c.AddState("Idle", 1f);

        // Names are shared across parameter kinds: an int cannot reuse the name of a bool.
        Assert.Throws<ArgumentException>(() => c.AddInt("Run"));
        Assert.Throws<ArgumentException>(() => c.AddState("Idle", 2f));
        // Assert.Throws matches the exact type, so a zero length must give the out-of-range
        // exception and not its base ArgumentException.
        Assert.Throws<ArgumentOutOfRangeException>(() => c.AddState("Zero", 0f));
    }

    [Fact]
    public void StatesOfAnotherControllerCannotBeJoined()
    {
        var one = new AnimatorController("One");
        var a = one.AddState("A", 1f);
        var other = new AnimatorController("Other").AddState("B", 1f);

        Assert.Throws<ArgumentException>(() => a.AddTransition(other));
        Assert.Throws<ArgumentException>(() => one.DefaultState = other);
    }

    [Fact]
    public void FirstStateIsTheDefaultUnlessChosen()
    {
        using var rt = StartRuntime();
        var c = new AnimatorController("Buyer");
        c.AddState("Idle", 1f);
        var run = c.AddState("Run", 1f);
        Assert.Equal("Idle", c.DefaultState!.Name);
        // Chosen before the animator gets the controller, since that builds it and the animator
        // starts in the default state.
        c.DefaultState = run;

        var animator = MakeAnimator(c);

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Run"));
    }

    [Fact]
    public void GivingTheControllerToAnAnimatorBuildsItAndFreezesIt()
    {
        using var rt = StartRuntime();
        var c = new AnimatorController("Buyer").AddBool("Run");
        var idle = c.AddState("Idle", 1f);

        // The returned animator is not needed; assigning the controller is what triggers the
        // build.
        MakeAnimator(c);

        Assert.True(c.IsBuilt);
        Assert.Throws<InvalidOperationException>(() => c.AddTrigger("Fall"));
        Assert.Throws<InvalidOperationException>(() => idle.AddTransition(idle));
        Assert.Throws<InvalidOperationException>(() => idle.WithSpeed(2f));
        // Lookup still works after the freeze, and accepts the state name prefixed with its layer.
        Assert.Same(idle, c.FindState("Base Layer.Idle"));
    }
}
