/*
 * Checks AutoRandomValue, a state behaviour that waits for a share of its state's length, writes a
 * random integer to an animator parameter and then pulls a trigger. Picker configures the
 * behaviour, Cheers builds a controller whose 2 s Cheer state holds it, and Animate puts an
 * animator on that controller. Animators built on one controller share the single behaviour
 * instance, so the later tests run several at once to show that each keeps its own wait.
 */
namespace Tavolinda.Game.Tests.Util.Behaviours;

public sealed class AutoRandomValueTests : BehaviourTestBase
{
    // Sums exactly in binary, so the state's clock lands on round values.
    private const float Step = 1f / 16f;

    /// <summary>
    /// The default stopValue of -1 matches neither the parameter's starting 0 nor a draw from 1 to
    /// 3, so it cancels nothing.
    /// </summary>
    private static AutoRandomValue Picker(string trigger, float percent, int stopValue = -1) => new()
    {
        valueParameter = "RandomValue",
        minValue = 1,
        maxValue = 3,
        stopValue = stopValue,
        transitionParameter = trigger,
        percentCompleteBeforeCallTrigger = percent,
    };

    private static AnimatorController Cheers(AutoRandomValue behaviour)
    {
        var c = new AnimatorController("Cheer").AddInt("RandomValue").AddTrigger("Next");
        var cheer = c.AddState("Cheer", 2f, Pose.Cheer).AddBehaviour(behaviour);
        cheer.AddTransition(c.AddState("OtherCheer", 2f, Pose.Cheer)).OnTrigger("Next");
        return c;
    }

    private static Animator Animate(AnimatorController controller, string name = "Buyer")
    {
        var animator = new GameObject(name).AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    [Fact]
    public void After_length_times_percent_of_real_time_a_value_is_drawn_and_the_trigger_pulled_even_when_paused()
    {
        var animator = Animate(Cheers(Picker("Next", 0.5f)));
        // With scaled time frozen, only a wait measured in unscaled time can finish.
        Time.TimeScale = 0f;

        // The first frame only enters the state, so 16 frames give 15/16 s of waiting, one step
        // short of the limit.
        Frames(16, Step); // entered in the first frame; 2 s × 0.5 = 1 s later is the 17th
        Assert.Equal(0, animator.GetInteger("RandomValue"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Cheer"));

        Rt.Frame(Step);
        Assert.InRange(animator.GetInteger("RandomValue"), 1, 3);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("OtherCheer"));
    }

    [Fact]
    public void Draws_cover_the_range_both_ends_included_and_no_trigger_means_no_transition()
    {
        var controller = Cheers(Picker("", 0.25f));
        var animators = new List<Animator>();
        for (int i = 0; i < 40; i++) animators.Add(Animate(controller, $"Buyer{i}"));

        // The wait is 2 s × 0.25 = 0.5 s, or 8 steps after the entry frame, so the draws are done
        // by the ninth frame.
        Frames(12, Step);

        var seen = new HashSet<int>();
        foreach (var a in animators)
        {
            seen.Add(a.GetInteger("RandomValue"));
            Assert.False(a.IsTriggerSet("Next"));
            Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Cheer"));
        }
        // An animator that never drew would add its starting 0 and fail this, as would a range
        // that left out 3.
        Assert.Equal([1, 2, 3], seen.Order());
    }

    [Fact]
    public void The_stop_value_or_a_stopped_animator_cancels_the_draw_without_silencing_the_others()
    {
        var controller = Cheers(Picker("Next", 0.5f, stopValue: 9));
        var atStop = Animate(controller, "AtStop");
        var stopped = Animate(controller, "Stopped");
        var playing = Animate(controller, "Playing");
        // One frame lets all three enter Cheer and begin waiting, so what follows cancels a wait
        // already under way.
        Rt.Frame(Step);

        atStop.SetInteger("RandomValue", 9);
        stopped.Enabled = false;
        Frames(20, Step);

        Assert.Equal(9, atStop.GetInteger("RandomValue"));
        Assert.True(atStop.GetCurrentAnimatorStateInfo(0).IsName("Cheer"));
        // Still the starting 0, which lies outside 1 to 3, so no draw took place.
        Assert.Equal(0, stopped.GetInteger("RandomValue"));
        Assert.False(stopped.IsTriggerSet("Next"));
        // The behaviour is shared through the controller: one animator stopping must not stop the rest.
        Assert.InRange(playing.GetInteger("RandomValue"), 1, 3);
        Assert.True(playing.GetCurrentAnimatorStateInfo(0).IsName("OtherCheer"));
    }
}
