using Common.FSM;

namespace Zentrix.Tavolinda.FSM;

/// <summary>The buyers walk from the finish to their seats.</summary>
public class MoveToSeatAction(FSMState<GameState, int> owner) : FSMAction<GameState, int>(owner);
