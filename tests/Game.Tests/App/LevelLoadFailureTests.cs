/*
 * Spoils the scene list in one of two ways, lets the autoplay bot run until it gives up, and
 * checks the exit code and the one error line. It drives an EngineRuntime directly, so the test
 * itself sets the store, the ads, the random seed and the input source before the start. In both
 * cases the main scene still builds, and only the level behind it fails to load.
 */
using Tavolinda.App;
using Tavolinda.Game.Tests.Flow;

namespace Tavolinda.Game.Tests.App;

/// <summary>A level that never loads ends an autoplayed run with a failure exit and a line saying so, instead of a bot waiting for ever.</summary>
public sealed class LevelLoadFailureTests : IDisposable
{
    private readonly TextWriter previousError = Console.Error;
    private readonly StringWriter error = new();

    public LevelLoadFailureTests() => Console.SetError(error);

    public void Dispose() => Console.SetError(previousError);

    [Theory]
    [InlineData("no scene for the level", "none was loaded")]
    [InlineData("the level's scene fails to build", "still loading")]
    public void The_bot_gives_up_and_the_run_fails_with_a_clear_line(string fault, string said)
    {
        PlayerPrefs.Store = new MemoryKeyValueStore();
        Platform.Ads = new ScriptedAdService();
        RandomSource.Reseed(3);
        var pointer = new ScriptedInput();
        Input.Source = pointer;
        var scenes = GameContent.BuildList().ToList();
        if (fault == "no scene for the level")
        {
            // The first level's scene lies past the end of the build list.
            var main = scenes[0];
            scenes[0] = new SceneDefinition(main.Name, s =>
            {
                // The real build must run first: the GameManager whose indices are changed next is
                // created by it, on the first root object.
                main.Build(s);
                var game = s.GetRootGameObjects()[0].GetComponent<GameManager>()!;
                (game.tutorialStartIndex, game.levelStartIndex) = (0, 1000);
            });
        }
        else
        {
            // Starts at 1 so that scene 0, which holds the GameManager, still builds and can try
            // to load a level.
            for (int i = 1; i < scenes.Count; i++) scenes[i] = new SceneDefinition(scenes[i].Name, _ => throw new InvalidOperationException("a template is missing"));
        }
        using var runtime = new EngineRuntime(scenes);
        runtime.Start();
        // The short limit lets the bot give up before the loop's 60 x 60 = 3600 frames run out.
        var bot = new AutoplayBot(pointer, levels: 1, stuckScreenSeconds: 3f);

        for (int frame = 0; frame < 60 * 60 && !bot.Finished; frame++)
        {
            bot.Think();
            runtime.Frame(GameSession.Frame);
        }

        Assert.True(bot.Finished, "the bot is still waiting");
        Assert.False(GameManager.Instance.HasLevelLoaded);
        Assert.Equal(1, HeadlessRunner.Failed(bot));
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The number and the screen's name are left open; the reason in brackets must fit the
        // fault.
        Assert.Matches(@"^autoplay failed: level \d+ could not be loaded \(" + said + "; stuck on the ", line);
    }
}
