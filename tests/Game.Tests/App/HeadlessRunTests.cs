/*
 * Plays 3000 headless frames on a GameHost by a fixed script and checks the order of states the
 * game went through. Touches and screen actions are tied to frame numbers, so a change in how long
 * a state lasts can break the test. The save is opened only after the host is disposed, to check
 * what reached the file.
 */
using Tavolinda.App;

namespace Tavolinda.Game.Tests.App;

public sealed class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// Not created here: the game has to make it, which is why Dispose first asks whether it
    /// exists.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tavolinda-test-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Three_thousand_frames_from_a_fresh_folder_walk_a_whole_level_and_keep_the_progress()
    {
        var options = AppOptions.Parse(["--headless", "--frames", "3000", "--data-dir", folder, "--seed", "7"], out _)!;
        var input = new ScriptedInput();
        var states = new List<GameState>();
        using (var host = new GameHost(options, input))
        {
            for (int frame = 0; frame < options.Frames; frame++)
            {
                var game = GameManager.Instance;
                var state = game.GameStateController.currentState?.GetId();
                // Records changes only, so a state held for hundreds of frames appears once; a
                // missing state adds nothing.
                if (state is GameState s && (states.Count == 0 || states[^1] != s)) states.Add(s);
                // Play the part of the player and of the screens at the moments they would act.
                if (frame == 600 && state == GameState.LOBBY) input.Press(new Vector2(270, 480));
                if (frame == 601) input.Release();
                // If the expected state has not been reached by its frame, the action is left out
                // and the list compared below comes out different.
                if (frame == 700 && state == GameState.IN_GAME) LevelManager.Instance!.EndGame(LevelResult.Win);
                if (frame == 1800 && state == GameState.END_GAME) game.LoadLevel();
                host.Frame(HeadlessRunner.FrameTime);
            }
            Assert.Equal(0, host.Runtime.ExceptionCount);
            Assert.Equal((LevelType.NormalLevel, 1), (GameManager.Instance.DataLevel.LevelType, GameManager.Instance.DataLevel.Level));
        }
        Assert.Equal(new[] { GameState.LOBBY, GameState.IN_GAME, GameState.END_GAME, GameState.LOBBY }, states);

        using var store = SqliteKeyValueStore.Open(Path.Combine(folder, "prefs.db"));
        // Compares the stored JSON as text, so the field names are checked along with the values.
        Assert.Contains("\"levelType\":2", store.GetString("DataLevel"));
        Assert.Contains("\"displayLevel\":2", store.GetString("DataLevel"));
    }

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }
}
