namespace Tavolinda.Game.Tests.Flow;

/// <summary>
/// The whole game on the engine, headless: the real build list over an in-memory store, driven
/// frame by frame at 1/60 s with scripted pointer input.
/// </summary>
public sealed class GameSession : IDisposable
{
    public const float Frame = 1f / 60f;

    public GameSession(MemoryKeyValueStore? store = null, int seed = 1234, Action<GameManager>? configure = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        PlayerPrefs.Store = Store;
        // No ad is ever ready unless a test scripts one, so nothing suspends the game by surprise.
        if (!Platform.HasAds) Platform.Ads = new ScriptedAdService();
        RandomSource.Reseed(seed);
        Input.Source = Pointer;
        var scenes = GameContent.BuildList();
        if (configure is not null)
        {
            // Let a test change the game manager's scene settings before it wakes.
            var main = scenes[0];
            scenes = [new SceneDefinition(main.Name, s =>
            {
                main.Build(s);
                configure(s.GetRootGameObjects()[0].GetComponent<GameManager>()!);
            }), .. scenes.Skip(1)];
        }
        Runtime = new EngineRuntime(scenes);
        Runtime.Start();
    }

    public MemoryKeyValueStore Store { get; }

    public ScriptedInput Pointer { get; } = new();

    public EngineRuntime Runtime { get; }

    public GameManager Game => GameManager.Instance;

    public GameState? State => Game.GameStateController.currentState?.GetId();

    public DataLevel Record => Game.DataLevel;

    /// <summary>The build index of the loaded level scene, or -1.</summary>
    public int LevelScene => SceneManager.SceneCount > 1 ? SceneManager.GetSceneAt(1).BuildIndex : -1;

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Runtime.Frame(Frame);
    }

    public void RunSeconds(float seconds) => Run((int)MathF.Ceiling(seconds / Frame));

    /// <summary>Runs frames until the condition holds; fails the test after <paramref name="maxFrames"/>.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Runtime.Frame(Frame);
        }
        Assert.Fail($"Condition not reached within {maxFrames} frames (state {State}).");
        return maxFrames;
    }

    /// <summary>Waits for the level to load into the lobby.</summary>
    public void UntilLobby() => RunUntil(() => State == GameState.LOBBY && !Game.IsLevelLoading && LevelManager.Instance is not null);

    /// <summary>
    /// Keeps the loaded level's manager but removes everything the level built (track, runner,
    /// buyers, solver), so a test can stage its own pieces without the level's acting too.
    /// </summary>
    public void ClearLevel()
    {
        var level = LevelManager.Instance!;
        foreach (var root in level.GameObject.Scene!.GetRootGameObjects())
        {
            if (root != level.GameObject) EngineObject.DestroyImmediate(root);
        }
        level.BuyersInMap.Clear();
        level.CarryProducts.Clear();
    }

    /// <summary>Taps the screen in the lobby and lets go once the run has started.</summary>
    public void TapToPlay()
    {
        Pointer.Press(new Vector2(270, 480));
        RunUntil(() => State == GameState.IN_GAME, 10);
        Pointer.Release();
        Run(1);
    }

    /// <summary>Wins the current level the way the contest ends it, then collects on the win screen, which loads the next one.</summary>
    public void WinAndContinue()
    {
        TapToPlay();
        LevelManager.Instance!.EndGame(LevelResult.Win);
        Assert.Equal(GameState.END_GAME, State);
        var ui = UiController.Instance!;
        ui.UiWin!.OnClickBtnNoThank();
        RunUntil(() => Game.IsLevelLoading);
        UntilLobby();
        // A full reward bar offers its reward a moment after the win; decline it, as a player in a hurry would.
        RunSeconds(1.1f);
        if (ui.PopupRewardEndGame is { IsShow: true } popup) popup.OnClickBtnClose();
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Input.Source = null;
        Platform.Reset();
        PlayerPrefs.Store = new MemoryKeyValueStore();
    }
}
