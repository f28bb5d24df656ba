/*
 * Covers how an animator stores parameter values: they start from the controller's defaults, can
 * be reached by name or by hashed id, and belong to that animator alone. Misuse is reported by a
 * logged warning instead of an exception, and leaves the stored values as they were. Tests that
 * count warnings open a log capture before making the animator, so warnings from its setup would
 * be counted too.
 */
using static Tavolinda.Engine.Tests.Animation.AnimTestKit;

namespace Tavolinda.Engine.Tests.Animation;

public sealed class AnimatorParameterTests
{
    /// <summary>
    /// Builds a new controller per call, so tests share no state. The bool, int and float defaults
    /// differ from false and zero, which lets a test tell a real default from an unset value. One
    /// state is added because a controller without states cannot be built.
    /// </summary>
    private static AnimatorController Controller()
    {
        var c = new AnimatorController("Buyer")
            .AddBool("IsAttached", true)
            .AddInt("RunValue", 3)
            .AddFloat("horizontal_velocity", 1.5f)
            .AddTrigger("Fall");
        c.AddState("Idle", 1f);
        return c;
    }

    [Fact]
    public void AnimatorStartsFromTheControllersDefaults()
    {
        using var rt = StartRuntime();
        var a = MakeAnimator(Controller());

        Assert.True(a.GetBool("IsAttached"));
        Assert.Equal(3, a.GetInteger("RunValue"));
        Assert.Equal(1.5f, a.GetFloat("horizontal_velocity"));
        Assert.False(a.IsTriggerSet("Fall"));
    }

    /// <summary>
    /// Writes and reads use opposite forms for each parameter, so both must resolve to the same
    /// slot. No warning may appear along the way.
    /// </summary>
    [Fact]
    public void ValuesSetByNameReadBackByIdAndTheOtherWay()
    {
        using var rt = StartRuntime();
        using var log = new LogCapture();
        var a = MakeAnimator(Controller());

        a.SetBool("IsAttached", false);
        a.SetInteger(Animator.StringToHash("RunValue"), 2);
        a.SetFloat("horizontal_velocity", -0.25f);
        a.SetTrigger(Animator.StringToHash("Fall"));

        Assert.False(a.GetBool(Animator.StringToHash("IsAttached")));
        Assert.Equal(2, a.GetInteger("RunValue"));
        Assert.Equal(-0.25f, a.GetFloat(Animator.StringToHash("horizontal_velocity")));
        Assert.True(a.IsTriggerSet("Fall"));
        a.ResetTrigger("Fall");
        Assert.False(a.IsTriggerSet(Animator.StringToHash("Fall")));
        Assert.Equal(0, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void UnknownParameterWarnsOnceAndChangesNothing()
    {
        using var rt = StartRuntime();
        using var log = new LogCapture();
        var a = MakeAnimator(Controller());

        // Ten calls through two different setters must still give one warning: repeats are
        // suppressed per parameter, not per method.
        for (int i = 0; i < 5; i++)
        {
            a.SetInteger("Speed", 7);
            a.SetTrigger("Speed");
        }

        // Reading an unknown parameter yields zero and, as the next count shows, adds no second
        // warning.
        Assert.Equal(0, a.GetInteger("Speed"));
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.True(log.Contains(LogLevel.Warning, "\"Speed\""));
        Assert.Equal(3, a.GetInteger("RunValue"));
        Assert.True(a.GetBool("IsAttached"));

        // Another unknown name gets a warning of its own, here reached by id, which brings the
        // total to two.
        a.SetBool(Animator.StringToHash("Jump"), true);
        Assert.Equal(2, log.Count(LogLevel.Warning));
    }

    [Theory]
    [InlineData("RunValue")]        // an int set as a bool
    [InlineData("Fall")]            // a trigger set as a bool
    public void ParameterOfAnotherKindWarnsAndKeepsItsValue(string name)
    {
        using var rt = StartRuntime();
        using var log = new LogCapture();
        var a = MakeAnimator(Controller());

        a.SetBool(name, true);

        Assert.True(log.Contains(LogLevel.Warning, "not a Bool"));
        // Both values are checked in either case: the int must not turn into 1, nor the trigger
        // become set.
        Assert.Equal(3, a.GetInteger("RunValue"));
        Assert.False(a.IsTriggerSet("Fall"));
    }

    [Fact]
    public void NaNFloatIsRefused()
    {
        using var rt = StartRuntime();
        using var log = new LogCapture();
        var a = MakeAnimator(Controller());

        a.SetFloat("horizontal_velocity", float.NaN);

        // The earlier value, here the default 1.5, survives the rejected write.
        Assert.Equal(1.5f, a.GetFloat("horizontal_velocity"));
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void AnimatorWithoutControllerWarnsOnce()
    {
        using var rt = StartRuntime();
        using var log = new LogCapture();
        var a = new GameObject("Pet").AddComponent<Animator>();

        // Two setters, a frame and the reads that follow share a single warning between them,
        // since the missing controller is one cause.
        a.SetTrigger("Action");
        a.SetBool("Run", true);
        rt.Frame(Dt);

        Assert.False(a.GetBool("Run"));
        Assert.Equal(1, log.Count(LogLevel.Warning));
        // With no controller there is no current state, so the info comes back with a zero hash.
        Assert.Equal(0, a.GetCurrentAnimatorStateInfo(0).ShortNameHash);
    }

    [Fact]
    public void CopyOfALiveAnimatorSharesTheControllerAndStartsFromItsDefaults()
    {
        using var rt = StartRuntime();
        var c = Controller();
        var a = MakeAnimator(c);
        // Moves the source off its default of 3, so the copy reading 3 shows that live values are
        // not carried over.
        a.SetInteger("RunValue", 1);

        var copy = EngineObject.Instantiate(a);

        Assert.Same(c, copy.Controller);
        Assert.Equal(3, copy.GetInteger("RunValue"));
        Assert.Equal(1, a.GetInteger("RunValue"));
        // Writes to the copy to prove that the two animators share the controller but not their
        // values.
        copy.SetInteger("RunValue", 0);
        Assert.Equal(1, a.GetInteger("RunValue"));
    }

    [Fact]
    public void RebindRestoresTheDefaults()
    {
        using var rt = StartRuntime();
        var a = MakeAnimator(Controller());
        // Changes a value and sets a trigger, as Rebind must both restore defaults and clear
        // pending triggers.
        a.SetInteger("RunValue", 0);
        a.SetTrigger("Fall");

        a.Rebind();

        Assert.Equal(3, a.GetInteger("RunValue"));
        Assert.False(a.IsTriggerSet("Fall"));
    }
}
