/*
 * Plays the game in a real window with a bot at the controls and prints what a settled frame
 * costs. Run parses the options, builds the host and the renderers, then loops: the bot moves, the
 * host simulates, the scene, interface and text are drawn, and the frame is presented, with a
 * timestamp between the parts. A frame that counts is followed by a second one that only redraws
 * the scene buffers, for comparison. The sample buffers and the int arrays share one index, the
 * number of frames measured so far, which Slowest relies on when it puts a frame's parts together.
 * The reports run after the loop, while the window is still open.
 */
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Tavolinda.App;
using Zentrix;

namespace Tavolinda.Bench;

/// <summary>
/// The real game in a 540 x 960 window under the bot (`game-frames` on the bench command line): the
/// scene, the user interface and the text as the window draws them, vsync and pacing off. With
/// --followers N the runner ropes in the nearest buyers (making them want its product) until it pulls
/// N, which is how a crowded late level looks; then frames count from when it has them. Frames count once a run has gone two seconds; each is
/// timed twice, as played and as a plain re-issue of the same batched buffers (the yardstick), and the
/// triangles, draw calls, flushes, bytes uploaded and bytes allocated are recorded.
/// </summary>
public static class GameFrames
{
    /// <summary>
    /// Printed when an argument is not understood; keep it in step with the switch in Run.
    /// </summary>
    public const string Usage = "game-frames [--seed S] [--followers N] [--frames N] [--screenshot FILE] [--census on] [--alloc-types on] [--probe on]";

    private const int Width = 540, Height = 960;
    /// <summary>
    /// Frames of unbroken play to skip: the test is inRun &lt;= 120, so the 121st is the first that
    /// can count.
    /// </summary>
    private const int SettleFrames = 120;
    // A run with followers wanted is measured once the runner pulls that many, or after this long.
    private const int GatherFrames = 900;
    /// <summary>
    /// FrameProbe plays one frame per variant in each round, so 60 rounds of its six variants play
    /// 360 frames.
    /// </summary>
    private const int ProbeRounds = 60;

    /// <summary>
    /// Returns the exit code: 0 after a full report, 1 when no frame could be measured, 2 for an
    /// argument that is not understood.
    /// </summary>
    public static int Run(string[] args)
    {
        int seed = 6, followers = 0, frames = 600;
        string? screenshot = null;
        bool census = false, allocTypes = false, probe = false;
        // Arguments come in pairs, a name and then its value, hence the step of two.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            string v = args[i + 1];
            // Each arm stores the value and says whether it was valid. NumberStyles.None allows no
            // sign, so followers and frames cannot be negative. For a switch, "off" stores false
            // and passes through the second test, while "yes" fails both and is refused.
            bool ok = args[i] switch
            {
                "--seed" => int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out seed),
                "--followers" => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out followers),
                "--frames" => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out frames) && frames > 0,
                "--screenshot" => (screenshot = v) is not null,
                "--census" => (census = v == "on") || v == "off",
                "--alloc-types" => (allocTypes = v == "on") || v == "off",
                "--probe" => (probe = v == "on") || v == "off",
                _ => false,
            };
            if (!ok)
            {
                Console.Error.WriteLine($"game-frames: {args[i]} {v} is not understood.");
                Console.Error.WriteLine($"usage: {Usage}");
                return 2;
            }
        }
        // A new folder for each run keeps earlier saves from changing what is measured; the
        // finally block deletes it.
        string folder = Path.Combine(Path.GetTempPath(), "tavolinda-gameframes-" + Guid.NewGuid().ToString("N"));
        AudioSystem.DeviceFactory = static () => new SilentAudioDevice();
        Log.Enabled = false;
        var options = AppOptions.Parse(["--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", folder, "--autoplay", "--levels", "3"], out _)!;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // Asks for no window flags, vsync among them. Flags are read when the window is created,
        // so this comes before InitWindow.
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(Width, Height, "Tavolinda game frames");
        try
        {
            // Zero turns off Raylib's own frame limiter, whose waiting would otherwise be counted
            // as present time.
            Raylib.SetTargetFPS(0);
            // Bot and host share this object: it is how the bot's moves reach the game.
            var pointer = new ScriptedInput();
            var bot = HeadlessRunner.NewBot(options, pointer);
            using var host = new GameHost(options, pointer);
            // Graphics resources need the window's OpenGL context, so they are made after
            // InitWindow. The using declarations dispose them when the try block ends, before the
            // finally block closes the window.
            using var renderer = new RaylibRenderer();
            using var font = SdfFont.Load(SdfFont.BundledPath);
            using var text = new TextPainter(font);
            var ui = new UiRenderer(renderer.Textures, text, renderer.Targets);
            using var sampler = allocTypes ? new AllocationSampler() : null;
            // All buffers are sized before the loop, so recording never has to grow them.
            // FrameSamples.Add throws when full; the loop's measured < frames condition prevents
            // that.
            var played = new FrameSamples(frames);
            var redrawn = new FrameSamples(frames);
            var simulating = new FrameSamples(frames);
            var scene = new FrameSamples(frames);
            var interfacing = new FrameSamples(frames);
            var presenting = new FrameSamples(frames);
            var triangles = new int[frames];
            var calls = new int[frames];
            var flushes = new int[frames];
            var uploads = new int[frames];
            var pulling = new int[frames];
            long bytes = 0, simBytes = 0, sceneBytes = 0;
            int measured = 0, inRun = 0, allocating = 0;
            // Stops at the wanted number of frames, when the bot is done, or after 36,000 passes,
            // so a run that never settles still ends.
            for (int frame = 0; frame < 60 * 600 && measured < frames && !bot.Finished; frame++)
            {
                bool playing = GameManager.Instance.GameStateController.GetCurrentStateID() == GameState.IN_GAME;
                // Leaving play resets the count, so each level has to settle again before its
                // frames count.
                inRun = playing ? inRun + 1 : 0;
                if (playing && followers > 0) Recruit(followers);
                // The bot's turn is the driver's, outside the measured frame, as in the window.
                bot.Think();
                // Counts this thread's allocations only, and is read after the bot's turn so that
                // the bot's own are left out.
                long before = GC.GetAllocatedBytesForCurrentThread();
                // The timestamps t0, ts, td, tu and t1 adjoin, so simulation, scene, interface and
                // present add up exactly to the played frame.
                long t0 = Stopwatch.GetTimestamp();
                host.Frame(HeadlessRunner.FrameTime);
                long simulated = GC.GetAllocatedBytesForCurrentThread();
                long ts = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                renderer.Draw(host.Runtime);
                long drawn = GC.GetAllocatedBytesForCurrentThread();
                long td = Stopwatch.GetTimestamp();
                ui.Draw(host.Runtime);
                text.End();
                long tu = Stopwatch.GetTimestamp();
                Raylib.EndDrawing();
                long t1 = Stopwatch.GetTimestamp();
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                // Set after the timed span, so it governs what runs from here on, the redraw below
                // and the next pass included.
                if (sampler is not null) sampler.Recording = playing && inRun > SettleFrames;
                if (!playing || inRun <= SettleFrames) continue;
                // With 30 followers wanted, a frame with 29 at inRun 500 is skipped, but from
                // inRun 900 on it counts whatever the crowd.
                if (followers > 0 && inRun < GatherFrames && (Player.Instance?.AttractedBuyers.Count ?? 0) < followers) continue;
                played.Add(t0, t1);
                simulating.Add(t0, ts);
                scene.Add(ts, td);
                interfacing.Add(td, tu);
                presenting.Add(tu, t1);
                // The renderer's counters are read before Redraw runs, so they describe the played
                // frame.
                triangles[measured] = renderer.Triangles;
                calls[measured] = renderer.DrawCalls;
                flushes[measured] = renderer.Flushes;
                uploads[measured] = (int)Math.Min(int.MaxValue, renderer.UploadedBytes);
                pulling[measured] = Player.Instance is { } p ? p.AttractedBuyers.Count : 0;
                bytes += allocated;
                // Only the simulation and scene shares are summed; the report gets the interface
                // share by subtraction. If a frame allocates 300 B, 100 in simulation and 50 in
                // the scene, the remaining 150 go to interface and presenting together.
                simBytes += simulated - before;
                sceneBytes += drawn - simulated;
                if (allocated > 0) allocating++;
                // The yardstick: the same frame's buffers drawn again, with the same simulation and UI around them.
                long r0 = Stopwatch.GetTimestamp();
                bot.Think();
                // This simulates a further frame, so a measured pass moves the game on by two.
                host.Frame(HeadlessRunner.FrameTime);
                Raylib.BeginDrawing();
                renderer.Redraw();
                ui.Draw(host.Runtime);
                text.End();
                Raylib.EndDrawing();
                redrawn.Add(r0, Stopwatch.GetTimestamp());
                // Raised last, so that every array entry and sample of this pass has the same
                // index.
                measured++;
            }
            Slowest(played, simulating, scene, interfacing, presenting, triangles, uploads);
            // The probe plays on with the same bot and host, so it needs a bot that has not
            // finished.
            if (probe && !bot.Finished) FrameProbe.Run(bot.Think, host, renderer, ui, text, ProbeRounds);
            if (screenshot is not null) Shoot(screenshot);
            if (census) Census(host.Runtime);
            sampler?.Print();
            // Has to come before the summary: Median and P99 throw without samples, and the
            // averages divide by measured.
            if (measured == 0)
            {
                Console.WriteLine("game frames: no frames of steady play were reached");
                return 1;
            }
            // The ratios compare the two medians and the two 99th percentiles; they are not
            // medians of per-frame ratios.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"game frames (seed {seed}, {measured} frames of steady play, followers median {Median(pulling, measured)}): frame {played.Describe()}; " +
                $"of which simulation {simulating.Describe()}, scene drawing {scene.Describe()}, interface {interfacing.Describe()}, present {presenting.Describe()}; redraw of the same buffers {redrawn.Describe()}; ratio median {played.Median / redrawn.Median:F2}, p99 {played.P99 / redrawn.P99:F2}; " +
                $"per frame (median) {Median(triangles, measured)} triangles, {Median(calls, measured)} draw calls, {Median(flushes, measured)} flushes, {Median(uploads, measured) / 1024.0:F1} KiB uploaded; " +
                $"{(double)bytes / measured:0.##} B allocated per frame ({allocating} frames allocated; simulation {(double)simBytes / measured:0.##}, scene {(double)sceneBytes / measured:0.##}, interface {(double)(bytes - simBytes - sceneBytes) / measured:0.##})"));
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
            // DirectoryNotFoundException is an IOException too, so neither a missing folder nor a
            // locked file changes the result of the run.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>Ropes in the nearest buyer in reach, making it want the runner's product, while the runner pulls fewer than <paramref name="wanted"/>.</summary>
    private static void Recruit(int wanted)
    {
        // Adds at most one buyer per call; Run calls it on each pass in play, so the crowd grows
        // step by step.
        if (Player.Instance is not { } player || player.HasFinished || player.AttractedBuyers.Count >= wanted) return;
        if (LevelManager.Instance is not { } level) return;
        var at = player.Transform.Position;
        NoodleBuyer? nearest = null;
        // Starting from the largest float sets no limit on distance: the nearest eligible buyer is
        // taken however far away it is.
        float best = float.MaxValue;
        foreach (var b in level.BuyersInMap)
        {
            if (!EngineObject.IsAlive(b) || b.IsDead || player.AttractedBuyers.ContainsKey(b)) continue;
            // Squared distances sort the same way as distances, without the square root.
            float d = Vector3.DistanceSquared(b.Transform.Position, at);
            if (d < best)
            {
                best = d;
                nearest = b;
            }
        }
        if (nearest is null) return;
        // The buyer takes on the runner's product type and is updated before the noodle is thrown,
        // so it already wants the product when it is caught.
        nearest.CarProductType = player.CarProductType;
        nearest.UpdateProduct();
        player.ThrowNoodleTo(nearest);
    }

    /// <summary>Which meshes the triangles of the scene come from, at full detail, the largest shares first.</summary>
    private static void Census(EngineRuntime runtime)
    {
        // Keyed by mesh name, so different meshes with the same name are counted together.
        var totals = new Dictionary<string, (int Count, long Triangles)>();
        long all = 0;
        foreach (var r in runtime.GetSystem<RenderWorld>().Renderers)
        {
            if (r is not MeshRenderer { Enabled: true } m || m.Mesh is not { } mesh) continue;
            int triangles = mesh.Triangles.Length / 3;
            // Counts per renderer, not per mesh: two renderers of one 200-triangle mesh give 2
            // renderers and 400 triangles.
            totals[mesh.Name] = totals.TryGetValue(mesh.Name, out var t) ? (t.Count + 1, t.Triangles + triangles) : (1, triangles);
            all += triangles;
        }
        Console.WriteLine($"census: {all} triangles in the scene's meshes at full detail");
        foreach (var (name, t) in totals.OrderByDescending(p => p.Value.Triangles).Take(20))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name}: {t.Count} renderers, {t.Triangles} triangles ({100.0 * t.Triangles / all:F1} %)"));
        }
    }

    /// <summary>The frames at and above the 99th percentile, each with its parts: what the targets' tail is made of.</summary>
    private static void Slowest(FrameSamples played, FrameSamples simulating, FrameSamples scene, FrameSamples interfacing, FrameSamples presenting, int[] triangles, int[] uploads)
    {
        int n = played.Count;
        if (n == 0) return;
        var order = new int[n];
        for (int i = 0; i < n; i++) order[i] = i;
        // Sorts indices instead of times, so that one index finds the same frame in all the
        // arrays. Comparing b with a puts the slowest first.
        Array.Sort(order, (a, b) => played[b].CompareTo(played[a]));
        var line = new System.Text.StringBuilder("slowest frames (frame: ms = simulation + scene + interface + present, triangles, KiB uploaded):");
        // One frame in a hundred, but at least one: 600 frames list 6, and 50 list 1.
        for (int k = 0; k < Math.Max(1, n / 100); k++)
        {
            int i = order[k];
            line.Append(CultureInfo.InvariantCulture, $" #{i}: {played[i]:F1} = {simulating[i]:F1} + {scene[i]:F1} + {interfacing[i]:F1} + {presenting[i]:F1}, {triangles[i]}, {uploads[i] / 1024};");
        }
        Console.WriteLine(line.ToString());
    }

    /// <summary>
    /// The range makes a copy, so the caller's array keeps its frame order. Needs n &gt; 0; an even
    /// n takes the upper of the middle two, index 300 for 600 values, where FrameSamples would
    /// average them.
    /// </summary>
    private static int Median(int[] values, int n)
    {
        var sorted = values[..n];
        Array.Sort(sorted);
        return sorted[n / 2];
    }

    private static void Shoot(string file) => WindowRunner.SaveScreenshot(file);
}
