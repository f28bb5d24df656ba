/*
 * Wires the flow of a level as a set of states with one action each, all built in the constructor.
 * GameManager creates the machine in Awake, ticks it only while a level is loaded, and moves it
 * through ChangeState, which jumps to a state by key without needing a wired transition. The step
 * from seating to the eating contest is instead driven by AllSeatedEvent.
 */
using Zentrix.Tavolinda.FSM;
using Common.FSM;

/// <summary>The game's one state machine: a state and an action for each step of a level.</summary>
public class GameFSM : FSM<GameState, int>
{
    /// <summary>Sent by the seating when the last buyer sits down.</summary>
    public const int AllSeatedEvent = 0;

    public readonly LobbyAction lobbyGameAction;
    public readonly InGameAction inGameAction;
    public readonly EndgameAction endGameAction;
    public readonly ReviveAction reviveGameAction;
    public readonly LoseGameAction loseGameActon;
    public readonly MoveToSeatAction moveToSeatAction;
    public readonly NoodleEatingContestAction noodleEatingContestAction;

    /// <summary>
    /// GameManager calls this before it sets its Profile and DataLevel, so the action constructors
    /// that receive gameController cannot read those yet.
    /// </summary>
    public GameFSM(GameManager gameController) : base("Game FSM")
    {
        LobbyGameState = AddState(GameState.LOBBY)!;
        InGameState = AddState(GameState.IN_GAME)!;
        EndGameState = AddState(GameState.END_GAME)!;
        ReviveGameState = AddState(GameState.REVIVE)!;
        LoseState = AddState(GameState.LOSE)!;
        MoveToSeatState = AddState(GameState.MOVE_TO_SEAT)!;
        NoodleEatingContestState = AddState(GameState.NOODLE_EATING_CONTEST)!;

        // Each action takes its state in the constructor, so the states above must exist first;
        // AddAction below then attaches the action to that same state.
        lobbyGameAction = new LobbyAction(gameController, LobbyGameState);
        inGameAction = new InGameAction(gameController, InGameState);
        endGameAction = new EndgameAction(gameController, EndGameState);
        reviveGameAction = new ReviveAction(gameController, ReviveGameState);
        loseGameActon = new LoseGameAction(LoseState);
        moveToSeatAction = new MoveToSeatAction(MoveToSeatState);
        noodleEatingContestAction = new NoodleEatingContestAction(NoodleEatingContestState);

        LobbyGameState.AddAction(lobbyGameAction);
        InGameState.AddAction(inGameAction);
        EndGameState.AddAction(endGameAction);
        ReviveGameState.AddAction(reviveGameAction);
        LoseState.AddAction(loseGameActon);
        MoveToSeatState.AddAction(moveToSeatAction);
        NoodleEatingContestState.AddAction(noodleEatingContestAction);

        // AllSeatedEvent is wired from MOVE_TO_SEAT alone, so it must be sent while that state is
        // current to start the contest.
        MoveToSeatState.AddTransition(AllSeatedEvent, NoodleEatingContestState);
    }

    public FSMState<GameState, int> LobbyGameState { get; }
    public FSMState<GameState, int> InGameState { get; }
    public FSMState<GameState, int> EndGameState { get; }
    public FSMState<GameState, int> ReviveGameState { get; }
    public FSMState<GameState, int> LoseState { get; }
    public FSMState<GameState, int> MoveToSeatState { get; }
    public FSMState<GameState, int> NoodleEatingContestState { get; }

    /// <summary>Changes straight to a state by key; changing to the current state runs its exit and enter again.</summary>
    public void ChangeState(GameState state) => Start(state);
}
