/*
 * Pins down how the state machine orders its hooks and treats calls that arrive in the middle of a
 * pass. The tests build a machine with three states, attach probes that write to one shared
 * journal, drive it through Start, the ticks or SendEvent, and compare the journal with an exact
 * list. Reactions set on a probe run inside its hook, which is how a test makes a change request
 * while a pass is still going. Refusals are checked through captured log lines, because the
 * machine reports them there instead of throwing.
 */
using Common.FSM;

namespace Tavolinda.Game.Tests.Flow;

public class FsmTests
{
    private enum S
    {
        Idle,
        Run,
        Stop,
    }

    /// <summary>Writes "name.hook" to a shared journal and runs an optional reaction per hook.</summary>
    private sealed class Probe(FSMState<S, int> owner, string label, List<string> journal) : FSMAction<S, int>(owner)
    {
        /// <summary>
        /// Left null, a hook only journals. A reaction runs after the journal entry, so whatever it
        /// triggers is listed behind the hook that caused it.
        /// </summary>
        public Action? Enter, Update, Late, Fixed, Exit;

        public override void OnEnter() { base.OnEnter(); journal.Add(label + ".enter"); Enter?.Invoke(); }
        public override void OnUpdate() { base.OnUpdate(); journal.Add(label + ".update"); Update?.Invoke(); }
        public override void OnLateUpdate() { base.OnLateUpdate(); journal.Add(label + ".late"); Late?.Invoke(); }
        public override void OnFixedUpdate() { base.OnFixedUpdate(); journal.Add(label + ".fixed"); Fixed?.Invoke(); }
        public override void OnExit() { base.OnExit(); journal.Add(label + ".exit"); Exit?.Invoke(); }
    }

    /// <summary>
    /// xUnit creates a new FsmTests for every test case, so the journal and the machine start empty
    /// each time and need no clean-up.
    /// </summary>
    private readonly List<string> journal = [];
    /// <summary>
    /// The name is part of the expected text in the test of an event without a transition ("of FSM
    /// test").
    /// </summary>
    private readonly FSM<S, int> fsm = new("test");
    private readonly FSMState<S, int> idle;
    private readonly FSMState<S, int> run;
    private readonly FSMState<S, int> stop;

    public FsmTests()
    {
        // AddState returns null for a key that is already present. The keys here are distinct,
        // which is what the null-forgiving operator relies on.
        idle = fsm.AddState(S.Idle)!;
        run = fsm.AddState(S.Run)!;
        stop = fsm.AddState(S.Stop)!;
    }

    /// <summary>
    /// Makes the given state the owner as well, so AddAction has no ownership warning to log. Tests
    /// that need a mismatch or an unattached action construct Probe themselves.
    /// </summary>
    private Probe Add(FSMState<S, int> state, string label)
    {
        var probe = new Probe(state, label, journal);
        state.AddAction(probe);
        return probe;
    }

    // Tick theories name the hook their tick runs, as the probe journals it.
    private static void Tick(FSM<S, int> machine, string hook)
    {
        switch (hook)
        {
            case "update": machine.Tick(); break;
            case "late": machine.LateTick(); break;
            case "fixed": machine.PhysicsTick(); break;
            // A misspelt hook name in a theory must fail loudly. If it were ignored, no tick would
            // run and a test that expects an empty journal would pass for nothing.
            default: throw new ArgumentOutOfRangeException(nameof(hook), hook, null);
        }
    }

    private static void SetReaction(Probe probe, string hook, Action reaction)
    {
        switch (hook)
        {
            case "update": probe.Update = reaction; break;
            case "late": probe.Late = reaction; break;
            case "fixed": probe.Fixed = reaction; break;
            default: throw new ArgumentOutOfRangeException(nameof(hook), hook, null);
        }
    }

    [Theory]
    [InlineData("update")]
    [InlineData("late")]
    [InlineData("fixed")]
    public void Ticks_do_nothing_before_the_first_start(string hook)
    {
        Add(idle, "a");

        Tick(fsm, hook);

        Assert.Empty(journal);
        Assert.Null(fsm.currentState);
    }

    [Theory]
    [InlineData("update")]
    [InlineData("late")]
    [InlineData("fixed")]
    public void A_tick_runs_only_its_own_hook_of_the_current_state_in_order(string hook)
    {
        Add(idle, "a");
        Add(idle, "b");
        Add(run, "other");
        fsm.Start(S.Idle);
        // Drops a.enter and b.enter from the start, leaving just what the tick writes.
        journal.Clear();

        Tick(fsm, hook);

        Assert.Equal(["a." + hook, "b." + hook], journal);
    }

    [Fact]
    public void A_change_runs_every_exit_of_the_old_state_then_every_enter_of_the_new_one()
    {
        Add(idle, "i1");
        Add(idle, "i2");
        Add(run, "r1");
        Add(run, "r2");

        fsm.Start(S.Idle);
        fsm.Start(S.Run);

        Assert.Equal(["i1.enter", "i2.enter", "i1.exit", "i2.exit", "r1.enter", "r2.enter"], journal);
        Assert.Same(run, fsm.currentState);
        Assert.Equal(S.Run, fsm.GetCurrentStateID());
    }

    [Fact]
    public void Starting_the_current_state_exits_it_fully_then_enters_it_fully()
    {
        Add(idle, "a");
        Add(idle, "b");
        fsm.Start(S.Idle);
        journal.Clear();

        fsm.Start(S.Idle);

        Assert.Equal(["a.exit", "b.exit", "a.enter", "b.enter"], journal);
        Assert.Same(idle, fsm.currentState);
    }

    [Fact]
    public void An_enter_hook_that_starts_another_state_skips_the_later_enters_and_ends_there()
    {
        var first = Add(idle, "i1");
        Add(idle, "i2");
        Add(run, "r1");
        Add(run, "r2");
        // The nested Start runs inside i1's enter hook. It exits the whole of idle, including i2,
        // which never entered, and then enters run. Back in the outer enter pass the machine must
        // notice the change and stop, or i2.enter would follow r2.enter.
        first.Enter = () => fsm.Start(S.Run);

        fsm.Start(S.Idle);

        Assert.Equal(["i1.enter", "i1.exit", "i2.exit", "r1.enter", "r2.enter"], journal);
        Assert.Same(run, fsm.currentState);
    }

    [Fact]
    public void An_enter_hook_that_restarts_its_own_state_does_not_enter_the_later_actions_twice()
    {
        var first = Add(idle, "a");
        Add(idle, "b");
        // The second enter of a fires the same reaction again, so without this flag the restarts
        // would recurse without end.
        bool restarted = false;
        first.Enter = () =>
        {
            if (restarted) return;
            restarted = true;
            fsm.Start(S.Idle);
        };

        fsm.Start(S.Idle);

        // The current state is the same object before and after the restart, so comparing states
        // alone cannot show that the outer pass is stale. If that pass went on, b.enter would
        // appear twice.
        Assert.Equal(["a.enter", "a.exit", "b.exit", "a.enter", "b.enter"], journal);
        Assert.Same(idle, fsm.currentState);
    }

    [Theory]
    [InlineData("update")]
    [InlineData("late")]
    [InlineData("fixed")]
    public void A_tick_hook_that_changes_state_skips_the_later_actions_of_that_pass(string hook)
    {
        var first = Add(idle, "i1");
        Add(idle, "i2");
        Add(run, "r1");
        SetReaction(first, hook, () => fsm.Start(S.Run));
        fsm.Start(S.Idle);
        journal.Clear();

        Tick(fsm, hook);

        // The change happens at once, inside the tick, and is not put off to its end. i2 gets its
        // exit but not its tick, and r1 enters without being ticked in the same pass.
        Assert.Equal(["i1." + hook, "i1.exit", "i2.exit", "r1.enter"], journal);
        Assert.Same(run, fsm.currentState);
    }

    [Fact]
    public void A_tick_hook_that_restarts_its_own_state_skips_the_later_actions_of_that_pass()
    {
        var first = Add(idle, "a");
        Add(idle, "b");
        // No guard against recursion is needed here: the restart runs exit and enter hooks, and
        // neither has a reaction.
        first.Update = () => fsm.Start(S.Idle);
        fsm.Start(S.Idle);
        journal.Clear();

        fsm.Tick();

        Assert.Equal(["a.update", "a.exit", "b.exit", "a.enter", "b.enter"], journal);
    }

    [Fact]
    public void Writing_current_state_directly_stops_the_pass()
    {
        var first = Add(idle, "a");
        Add(idle, "b");
        fsm.Start(S.Idle);
        // Assigning the field bypasses Start, so no exit or enter hook runs. The pass still has to
        // see that the state differs, which is why b.update is missing.
        first.Update = () => fsm.currentState = run;
        journal.Clear();

        fsm.Tick();

        Assert.Equal(["a.update"], journal);
    }

    [Fact]
    public void A_change_requested_from_an_exit_hook_is_refused_and_the_outer_change_completes()
    {
        using var log = new LogCapture();
        var first = Add(idle, "i1");
        Add(idle, "i2");
        Add(run, "r1");
        Add(stop, "s1");
        // The request comes while idle is being left for run. It is dropped with an error, not
        // queued: s1 never enters, i2 still exits, and the change to run goes through.
        first.Exit = () => fsm.Start(S.Stop);
        fsm.Start(S.Idle);
        journal.Clear();

        fsm.Start(S.Run);

        Assert.Equal(["i1.exit", "i2.exit", "r1.enter"], journal);
        Assert.Same(run, fsm.currentState);
        Assert.True(log.Contains(LogLevel.Error, "State cannot be changed on exit of the specified state"));

        // The refusal ends with the exit pass: later changes work normally.
        first.Exit = null;
        fsm.Start(S.Stop);
        Assert.Same(stop, fsm.currentState);
    }

    [Fact]
    public void Exiting_a_state_that_is_not_current_reports_each_hook_and_still_runs_it()
    {
        using var log = new LogCapture();
        Add(run, "r1");
        Add(run, "r2");
        fsm.Start(S.Idle);
        journal.Clear();

        // Called directly, ExitState runs the hooks but does not move the machine, so idle stays
        // current.
        fsm.ExitState(run);

        Assert.Equal(["r1.exit", "r2.exit"], journal);
        // The error is logged once per action, so two probes give two errors.
        Assert.Equal(2, log.Count(LogLevel.Error));
        Assert.True(log.Contains(LogLevel.Error, "State cannot be changed on exit of the specified state"));
        Assert.Same(idle, fsm.currentState);
    }

    [Fact]
    public void Exiting_the_current_state_reports_nothing()
    {
        using var log = new LogCapture();
        Add(idle, "a");
        fsm.Start(S.Idle);

        fsm.Start(S.Run);

        Assert.Empty(log.Lines);
    }

    [Fact]
    public void An_action_added_during_a_pass_runs_in_that_pass()
    {
        var first = Add(idle, "a");
        fsm.Start(S.Idle);
        // The reaction clears itself first so that it adds a single action. The pass must read the
        // live list by its current length: a copy would miss the newcomer, and a foreach over a
        // List would throw once the list grew. The newcomer gets no enter, since idle was entered
        // before it existed.
        first.Update = () =>
        {
            first.Update = null;
            Add(idle, "late-comer");
        };
        journal.Clear();

        fsm.Tick();

        Assert.Equal(["a.update", "late-comer.update"], journal);
    }

    [Fact]
    public void Adding_a_state_twice_returns_none_and_keeps_the_first_with_its_actions_and_transitions()
    {
        using var log = new LogCapture();
        Add(idle, "a");
        idle.AddTransition(1, run);

        var again = fsm.AddState(S.Idle);

        Assert.Null(again);
        Assert.True(log.Contains(LogLevel.Warning, "The FSM already contains: Idle"));
        fsm.Start(S.Idle);
        Assert.Same(idle, fsm.currentState);
        Assert.Single(idle.GetActions());
        // The transition was set before the duplicate AddState, so reaching run proves that the
        // first state object was kept whole.
        fsm.SendEvent(1);
        Assert.Same(run, fsm.currentState);
    }

    [Fact]
    public void Starting_an_unknown_key_warns_and_changes_nothing()
    {
        using var log = new LogCapture();
        var machine = new FSM<int, int>("numbers");
        var known = machine.AddState(1)!;
        // Starting a known state first makes the last assertion meaningful: the machine must hold
        // on to that state, not merely remain unstarted.
        machine.Start(1);

        machine.Start(-42);

        Assert.True(log.Contains(LogLevel.Warning, "The FSM doesn't contain: -42"));
        Assert.Same(known, machine.currentState);
    }

    [Fact]
    public void A_second_transition_for_one_event_is_refused_and_the_first_stays()
    {
        using var log = new LogCapture();
        idle.AddTransition(7, run);

        idle.AddTransition(7, stop);

        Assert.True(log.Contains(LogLevel.Error, "state Idle already contains transition for 7"));
        // The later destination does not overwrite the earlier one. Both the lookup and a real
        // event are checked, so the two ways of resolving event 7 must agree.
        Assert.Same(run, idle.GetTransition(7));
        fsm.Start(S.Idle);
        fsm.SendEvent(7);
        Assert.Same(run, fsm.currentState);
    }

    [Fact]
    public void An_event_with_a_transition_changes_to_its_destination()
    {
        Add(idle, "i");
        Add(run, "r");
        idle.AddTransition(3, run);
        fsm.Start(S.Idle);
        journal.Clear();

        fsm.SendEvent(3);

        Assert.Same(run, fsm.currentState);
        Assert.Equal(["i.exit", "r.enter"], journal);
    }

    [Fact]
    public void An_event_without_a_transition_warns_stays_and_runs_no_hooks()
    {
        using var log = new LogCapture();
        Add(idle, "i");
        idle.AddTransition(3, run);
        fsm.Start(S.Idle);
        journal.Clear();

        fsm.SendEvent(9);

        Assert.Empty(journal);
        Assert.Same(idle, fsm.currentState);
        Assert.True(log.Contains(LogLevel.Warning, "The current state Idle of FSM test has no transition for event 9"));
    }

    [Fact]
    public void An_event_sent_through_a_state_is_resolved_against_the_current_state()
    {
        // Event 5 leads to stop from run, and to run from idle. Sent through idle while run is
        // current, it must end in stop; resolving it against idle would leave the machine in run.
        run.AddTransition(5, stop);
        idle.AddTransition(5, run);
        fsm.Start(S.Run);

        idle.SendEvent(5);

        Assert.Same(stop, fsm.currentState);
    }

    [Fact]
    public void Resolving_a_transition_uses_the_current_state()
    {
        idle.AddTransition(2, stop);
        run.AddTransition(2, idle);

        // With no current state there is nothing to resolve against, so the result is null even
        // though two states know event 2.
        Assert.Null(fsm.ResolveTransition(2));
        fsm.Start(S.Run);
        Assert.Same(idle, fsm.ResolveTransition(2));
        Assert.Null(fsm.ResolveTransition(4));
    }

    [Fact]
    public void Events_and_the_current_key_before_the_first_start_warn_and_change_nothing()
    {
        using var log = new LogCapture();
        Add(idle, "i");
        idle.AddTransition(1, run);

        fsm.SendEvent(1);
        var id = fsm.GetCurrentStateID();

        // The default of S is Idle, a real key, so the returned id cannot tell an unstarted
        // machine from one in idle. The null current state on the next line does.
        Assert.Equal(default, id);
        Assert.Null(fsm.currentState);
        Assert.Empty(journal);
        // One warning comes from SendEvent and one from GetCurrentStateID.
        Assert.Equal(2, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void An_action_already_in_the_list_is_not_added_again()
    {
        using var log = new LogCapture();
        var probe = Add(idle, "a");

        idle.AddAction(probe);

        Assert.True(log.Contains(LogLevel.Warning, "This state already contains Probe"));
        Assert.Single(idle.GetActions());
        fsm.Start(S.Idle);
        Assert.Equal(["a.enter"], journal);
    }

    [Fact]
    public void An_action_owned_by_another_state_is_reported_and_added_anyway()
    {
        using var log = new LogCapture();
        var foreign = new Probe(run, "foreign", journal);

        idle.AddAction(foreign);

        Assert.True(log.Contains(LogLevel.Warning, "This state doesn't own Probe"));
        Assert.Same(foreign, Assert.Single(idle.GetActions()));
        // Adding does not transfer ownership: the action keeps the owner given to its constructor,
        // although idle now lists it.
        Assert.Same(run, foreign.GetOwner());
    }

    [Fact]
    public void Removing_an_action_takes_it_out_of_the_passes()
    {
        var a = Add(idle, "a");
        Add(idle, "b");
        fsm.Start(S.Idle);
        journal.Clear();

        Assert.True(idle.RemoveAction(a));
        fsm.Tick();

        // RemoveAction also runs no exit hook on the removed action; otherwise a.exit would stand
        // before b.update.
        Assert.Equal(["b.update"], journal);
    }

    [Fact]
    public void Removing_an_action_that_is_not_in_the_list_returns_false()
    {
        var a = Add(idle, "a");
        // Owned by idle but never added, so this shows that membership of the list decides the
        // result, not ownership.
        var stranger = new Probe(idle, "stranger", journal);

        Assert.False(idle.RemoveAction(stranger));
        Assert.True(idle.RemoveAction(a));
        Assert.False(idle.RemoveAction(a));
        Assert.Empty(idle.GetActions());
    }

    [Fact]
    public void Actions_run_in_the_order_they_were_added()
    {
        // The labels are deliberately out of alphabetical order, so a sorted list would fail.
        Add(idle, "c");
        Add(idle, "a");
        Add(idle, "b");

        fsm.Start(S.Idle);

        Assert.Equal(["c.enter", "a.enter", "b.enter"], journal);
    }
}
