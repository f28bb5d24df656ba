using Common.FSM;

namespace Zentrix.Tavolinda.FSM;

/// <summary>The seated buyers' eating contest that pays the run's coins.</summary>
public class NoodleEatingContestAction(FSMState<GameState, int> owner) : FSMAction<GameState, int>(owner);
