/*
 * Measures the time and allocation of a state machine's three tick methods. Setup builds one
 * machine whose states hold six counting actions each and starts it in InGame; each benchmark then
 * calls one tick on that same running machine, so no construction falls inside a measurement.
 */
using BenchmarkDotNet.Attributes;
using Common.FSM;

namespace Tavolinda.Bench;

/// <summary>
/// The three per-frame ticks of a machine shaped like the game's (enum state keys, int events, a few
/// states with several actions each) must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class FsmTickBenchmark
{
    private enum BenchState
    {
        Lobby,
        InGame,
        EndGame,
        Lose,
    }

    private sealed class CountingAction(FSMState<BenchState, int> owner) : FSMAction<BenchState, int>(owner)
    {
        public int Count;

        public override void OnUpdate()
        {
            base.OnUpdate();
            // The counter gives the callback a small side effect that allocates nothing itself.
            Count++;
        }

        public override void OnLateUpdate()
        {
            base.OnLateUpdate();
            Count++;
        }

        public override void OnFixedUpdate()
        {
            base.OnFixedUpdate();
            Count++;
        }
    }

    private const int ActionsPerState = 6;

    private FSM<BenchState, int> machine = null!;

    [GlobalSetup]
    public void Setup()
    {
        machine = new FSM<BenchState, int>("bench");
        // Looping over the enum's values means a state added to BenchState gets its actions too;
        // now 4 x 6 = 24 actions are made.
        foreach (var id in Enum.GetValues<BenchState>())
        {
            var state = machine.AddState(id)!;
            for (int i = 0; i < ActionsPerState; i++) state.AddAction(new CountingAction(state));
        }

        machine.Start(BenchState.InGame);
    }

    [Benchmark]
    public void Tick() => machine.Tick();

    [Benchmark]
    public void LateTick() => machine.LateTick();

    [Benchmark]
    public void PhysicsTick() => machine.PhysicsTick();
}
