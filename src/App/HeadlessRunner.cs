using Tavolinda.Engine;

namespace Tavolinda.App;

/// <summary>Runs the game without a window: fixed 1/60 s frames, as fast as the machine allows.</summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    public static int Run(AppOptions options)
    {
        // No sound card is assumed: voices keep time on the silent device.
        AudioSystem.DeviceFactory = static () => new SilentAudioDevice();
        var pointer = new ScriptedInput();
        var bot = options.Autoplay ? NewBot(options, pointer) : null;
        using var host = new GameHost(options, pointer);
        Application.ResetQuit();
        var showcase = options.Show is string show ? new Showcase(show) : null;
        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Cancel();
        };
        int frames = 0;
        while (!stop.IsCancellationRequested && !Application.QuitRequested && (options.FrameLimit is not int limit || frames < limit) && bot?.Finished != true)
        {
            bot?.Think();
            showcase?.Think();
            host.Frame(FrameTime);
            frames++;
        }
        if (bot is not null) PrintReports(bot);
        int code = Report(host.Runtime, frames);
        return bot?.Failure is not null ? Failed(bot) : code;
    }

    /// <summary>The bot for --autoplay; its own choices are seeded from the run's seed.</summary>
    public static AutoplayBot NewBot(AppOptions options, ScriptedInput pointer) =>
        new(pointer, options.Levels, options.Seed ?? RandomSource.RunSeed);

    /// <summary>
    /// A run whose bot stopped short (a level given up, a stuck screen, a level that never loaded)
    /// did not play through: a failure exit.
    /// </summary>
    public static int Failed(AutoplayBot bot)
    {
        // A screen with nothing to press while no level is there means the level never came: say that.
        var game = GameManager.Instance;
        string why = EngineObject.IsAlive(game) && !game.HasLevelLoaded
            ? $"level {game.DataLevel.displayLevel} could not be loaded ({(game.IsLevelLoading ? "still loading" : "none was loaded")}; {bot.Failure})"
            : bot.Failure!;
        Console.Error.WriteLine($"autoplay failed: {why}");
        return 1;
    }

    /// <summary>A line per result screen the bot left, and one for a level cut short by the frame limit or a stuck screen.</summary>
    public static void PrintReports(AutoplayBot bot)
    {
        foreach (var line in bot.Reports) Console.WriteLine(line);
        if (!bot.Finished || (bot.Failure is not null && bot.GivenUp == 0)) Console.WriteLine(bot.Unfinished());
    }

    /// <summary>One closing line; a failure exit when any game callback threw.</summary>
    public static int Report(EngineRuntime runtime, int frames)
    {
        if (runtime.ExceptionCount == 0)
        {
            Console.WriteLine($"ran {frames} frames");
            return 0;
        }
        Console.Error.WriteLine($"ran {frames} frames; {runtime.ExceptionCount} errors, the last: {runtime.LastException?.Message}");
        return 1;
    }
}
