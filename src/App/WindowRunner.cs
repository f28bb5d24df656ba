using Raylib_cs;
using Tavolinda.Engine;

namespace Tavolinda.App;

/// <summary>
/// Runs the game in a resizable portrait window through Raylib: each frame the engine steps, the
/// main camera's view is drawn, then the user interface, and the status text goes on top.
/// </summary>
public static class WindowRunner
{
    public const int Width = 540;
    public const int Height = 960;

    public static int Run(AppOptions options)
    {
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("No display is available for the game window; run with --headless to play without one.");
            return 2;
        }

        // The saves' database library is set up on the thread pool while the window opens.
        if (options.Show is null) _ = StoreWarmUp.Begin();
        Raylib.SetTraceLogLevel(options.Verbose ? TraceLogLevel.Info : TraceLogLevel.Error);
        var audio = AudioSystem.DeviceFactory;
        AudioSystem.DeviceFactory = RaylibAudioDevice.Open;
        Task<GameHost>? building = null;
        bool windowOpen = false;
        try
        {
            Application.ResetQuit();
            var showcase = options.Show is string show ? new Showcase(show) : null;
            // A bot plays through a scripted pointer; otherwise the mouse is the finger, and the steering keys are one too.
            var pointer = options.Autoplay ? new ScriptedInput() : null;
            var bot = pointer is null ? null : HeadlessRunner.NewBot(options, pointer);
            var input = pointer ?? (IInputSource)new KeySteering(new MouseInput());
            // Opening the window takes a good part of the start, so the game is built on another thread
            // from the first moment. The work that keeps every core busy waits for the first frame: the
            // window opens slower while it runs.
            building = Task.Run(() => new GameHost(options, input, warmUpsByCaller: true));
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
            // Plain play remembers where the window was; tool runs (a bot, a screenshot, a shown screen) keep to their size.
            bool remember = !options.WindowGiven && options.Show is null && options.Screenshot is null && !options.Autoplay && !options.RenderCheck;
            string? placementFolder = remember ? TryResolveDataFolder(options.DataDir) : null;
            var placement = placementFolder is null ? null : WindowPlacement.Load(placementFolder);
            Raylib.InitWindow(placement?.Width ?? options.WindowWidth, placement?.Height ?? options.WindowHeight, "Tavolinda");
            if (!Raylib.IsWindowReady())
            {
                Console.Error.WriteLine("The game window could not be opened; run with --headless to play without one.");
                return 2;
            }
            windowOpen = true;
            WindowIcon.Apply();
            // The frame clock paces the loop itself so that it can also measure each frame's cost.
            Raylib.SetTargetFPS(0);
            // Esc is the game's back key; the window closes from its close button or the game's own question.
            Raylib.SetExitKey(KeyboardKey.Null);
            if (placement is { } at) Raylib.SetWindowPosition(at.X, at.Y);
            // The loading screen is up at once; the renderer and the font's texture need this thread's
            // graphics context, so they are made here meanwhile.
            var splash = System.Diagnostics.Stopwatch.StartNew();
            StartupSplash.DrawFrame(0);
            long splashShown = System.Diagnostics.Stopwatch.GetTimestamp();
            // The font's atlas is drawn on the thread pool too, first: this thread waits for it.
            var lettering = Task.Run(static () => SdfFont.Rasterise(SdfFont.BundledPath));
            GameHost.BeginWarmUps(options);
            GameHost.BeginSounds(options);
            using var renderer = new RaylibRenderer();
            using var font = SdfFont.Upload(StartupSplash.Await(lettering, splash));
            using var text = new TextPainter(font);
            var ui = new UiRenderer(renderer.Textures, text, renderer.Targets);
            var overlay = new StatusOverlay(options.Verbose, text);
            using var host = StartupSplash.Await(building, splash);
            building = null;
            host.Timeline.FirstFrameShown(splashShown);
            var clock = new FrameClock();
            int frames = 0;
            while (!Raylib.WindowShouldClose() && !Application.QuitRequested && (options.FrameLimit is not int limit || frames < limit) && bot?.Finished != true)
            {
                // The bot's or the showcase's turn comes before the frame is measured, as headless: what
                // they cost is the driver's, not the game's.
                bot?.Think();
                showcase?.Think();
                clock.BeginFrame();
                // F11 turns fullscreen (a borderless window over the whole screen) on and off.
                if (InputLatch.WasPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
                Screen.Width = Raylib.GetScreenWidth();
                Screen.Height = Raylib.GetScreenHeight();
                // Seeded runs and the bot's are reproducible: fixed frames, as headless. While the pause card is
                // up no time passes at all, so also an ad's countdown under it waits for the player.
                bool paused = host.Runtime.TryGetSystem<FocusPause>(out var pause) && pause.IsPaused;
                host.Frame(paused ? 0f : bot is null && !host.Seeded ? Raylib.GetFrameTime() : HeadlessRunner.FrameTime);
                frames++;
                clock.Simulated();
                Raylib.BeginDrawing();
                renderer.Draw(host.Runtime);
                clock.SceneDrawn();
                // Every canvas, also while suspended: the frozen game's screens stay under the full-window card.
                ui.Draw(host.Runtime);
                overlay.Draw();
                text.End();
                Raylib.EndDrawing();
                clock.EndFrame(renderer);
            }
            if (options.Screenshot is string file) SaveScreenshot(file);
            if (placementFolder is not null && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            {
                var position = Raylib.GetWindowPosition();
                new WindowPlacement((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()).Save(placementFolder);
            }
            Console.WriteLine(clock.Summary());
            Console.WriteLine(clock.SlowestFrames());
            if (bot is not null) HeadlessRunner.PrintReports(bot);
            if (bot?.Failure is not null && host.Runtime.ExceptionCount == 0) return HeadlessRunner.Failed(bot);
            return HeadlessRunner.Report(host.Runtime, frames);
        }
        finally
        {
            if (building is not null) DisposeWhenBuilt(building);
            AudioSystem.DeviceFactory = audio;
            if (windowOpen) Raylib.CloseWindow();
        }
    }

    /// <summary>The run ended before it took the game: the game built meanwhile still closes its saves and its sound.</summary>
    private static void DisposeWhenBuilt(Task<GameHost> building)
    {
        try
        {
            building.Wait();
        }
        catch (AggregateException)
        {
            // Its own failure is not what ended the run; that error is the one reported.
            return;
        }
        building.Result.Dispose();
    }

    private static string? TryResolveDataFolder(string? explicitFolder)
    {
        try
        {
            return DataFolder.Resolve(explicitFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Saves what the window shows now as a PNG at <paramref name="file"/>, making its folder.</summary>
    public static void SaveScreenshot(string file)
    {
        string path = Path.GetFullPath(file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path)) throw new IOException($"The screenshot could not be written to {path}.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        Console.WriteLine($"screenshot: {path}");
    }
}
