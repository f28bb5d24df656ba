using Common.FSM;

namespace Zentrix.Tavolinda.FSM;

/// <summary>
/// The closing show of a won run: the cheerleaders gather, a score multiplier pops up over each seated
/// buyer in turn with the full-bar sound, the run's coins are set from the seated buyers, and a little
/// later the level ends as won. Its timers run on real time, so a paused game still finishes it.
/// </summary>
public class NoodleEatingContestAction(FSMState<GameState, int> owner) : FSMAction<GameState, int>(owner)
{
    /// <summary>Taps that make one bar of the exit bonus.</summary>
    public const int TapCountForOneBar = 10;

    public const int CoinsPerSeat = 100;
    public const int BaseCoins = 100;

    /// <summary>Seconds between the multipliers of neighbouring seats.</summary>
    public const float MultiplierStagger = 0.3f;
    public const float MultiplierRiseDuration = 1.7f;
    public const float MultiplierGrowDuration = 1.4166666f;
    public const float MultiplierStartHeight = 7f;
    public const float MultiplierEndHeight = 11.5f;
    public const float MultiplierScale = 1.3f;
    public const float FullBarSoundDelay = 0.8f;

    /// <summary>Seconds from the last multiplier's rise to the end of the level.</summary>
    public const float EndDelay = 0.5f;

    protected int seatCount;
    protected int tapCount;
    protected List<NoodleBuyer> buyers = [];

    public int SeatCount => seatCount;

    /// <summary>Seconds from entry to the end of the level for <paramref name="seats"/> seated buyers.</summary>
    public static float ContestDuration(int seats) => (seats - 1) * MultiplierStagger + MultiplierRiseDuration + EndDelay;

    public override void OnEnter()
    {
        base.OnEnter();
        tapCount = 0;
        var level = LevelManager.Instance;
        var finish = level?.FinishMapObject;
        buyers = EngineObject.IsAlive(finish) ? finish.NoodleBuyers : [];
        int seatTotal = EngineObject.IsAlive(level) ? level.SeatTotal : LevelManager.DefaultSeatTotal;
        seatCount = Math.Clamp(buyers.Count, 0, seatTotal);

        if (EngineObject.IsAlive(finish)) finish.MoveCheerleaderToMiddle();
        var fsm = owner;
        Tweens.DelayedCall(ContestDuration(seatCount), () => EndContest(level, fsm));

        var multipliers = TemplateStorage.Instance?.multipliers ?? [];
        for (int k = 0; k < seatCount; k++) ShowMultiplier(buyers[k], k, multipliers);

        if (Player.Instance is { } player && EngineObject.IsAlive(player)) player.GoldCarrying = seatCount * CoinsPerSeat + BaseCoins;
    }

    public override void OnExit()
    {
        base.OnExit();
        if (Player.Instance is { } player && EngineObject.IsAlive(player)) player.GoldCarrying += tapCount / TapCountForOneBar * CoinsPerSeat + BaseCoins;
    }

    private static void ShowMultiplier(NoodleBuyer buyer, int k, Sprite[] multipliers)
    {
        float delay = k * MultiplierStagger;
        Tweens.DelayedCall(delay + FullBarSoundDelay, PlayFullBar);
        var display = EngineObject.IsAlive(buyer) ? buyer.MultiplierSprite : null;
        if (!EngineObject.IsAlive(display))
        {
            Log.Warning($"Seat {k} has no multiplier display.");
            return;
        }
        if (k < multipliers.Length) display.Sprite = multipliers[k];
        else Log.Warning($"There is no multiplier picture for seat {k}.");
        var t = display.Transform;
        t.LocalPosition = new Vector3(0f, MultiplierStartHeight, 0f);
        t.LocalScale = Vector3.Zero;
        t.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var shown = display.GameObject;
        shown.SetActive(false);
        t.TweenLocalMoveY(MultiplierEndHeight, MultiplierRiseDuration).SetEase(Ease.InOutBack).SetDelay(delay);
        t.TweenScale(MultiplierScale, MultiplierGrowDuration).SetEase(Ease.InOutSine).SetDelay(delay)
            .OnStart(() =>
            {
                if (EngineObject.IsAlive(shown)) shown.SetActive(true);
            });
    }

    private static void PlayFullBar() => SoundManager.Instance?.PlayFullBar();

    // Ends only the contest it was started for: a level left or reloaded meanwhile is not won by it.
    private static void EndContest(LevelManager? level, FSMState<GameState, int> state)
    {
        if (!EngineObject.IsAlive(level) || !ReferenceEquals(level, LevelManager.Instance)) return;
        if (GameManager.Instance?.GameStateController.currentState != state) return;
        level.EndGame(LevelResult.Win);
    }
}
