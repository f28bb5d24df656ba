/*
 * Times frames of the busy scene and compares the figures with fixed targets. Run parses the
 * options, silences audio and logging, measures the simulation alone, and then, if there is a
 * display, opens a window and measures drawing. Each measurement has the same shape: warm up,
 * collect garbage, then record timestamps and the thread's allocated bytes over a set number of
 * frames. The windowed part plays two such loops on one runtime and one renderer, and the redraw
 * loop must come second because it reissues what the first left in the buffers.
 */
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Tavolinda.App;

namespace Tavolinda.Bench;

/// <summary>
/// The frame-time harness (`harness` on the bench command line): plays the busy scene headless and
/// then in a 540 x 960 window, first through the game's renderer and then as a plain re-issue of the
/// renderer's last batched buffers (the same draw calls, nothing built), and prints median and 99th-percentile frame times, their ratio, the
/// headless simulation step and the bytes allocated per frame once warm. Vsync and frame pacing are
/// off, so a frame costs what it costs. Without a display the windowed part says so and is skipped.
/// </summary>
public static class FrameHarness
{
    public const int Width = 540;
    public const int Height = 960;
    public const int DefaultWarmUp = 120;
    public const int DefaultFrames = 600;

    /// <summary>
    /// Warm-up also lasts at least this long: the JIT replaces its first quick code with optimised code
    /// in the background over the first second or two, and frames before that measure the JIT.
    /// </summary>
    public static readonly TimeSpan WarmUpTime = TimeSpan.FromSeconds(3);

    /// <summary>Targets on the reference machine (software GL under Xvfb).</summary>
    private const double MedianTarget = 8.0, P99Target = 12.0, RatioTarget = 1.3, StepTarget = 1.0;

    public const string Usage = "harness [--warmup N] [--frames N] [--screenshots DIR]";

    /// <summary>
    /// Returns 2 for arguments it can't read and 0 otherwise: a missed target, a missing display or
    /// a window that won't open is only printed. Errors thrown by the scene leave as an exception.
    /// </summary>
    public static int Run(string[] args)
    {
        if (!TryParse(args, out int warmUp, out int frames, out string? shots, out string? error))
        {
            Console.Error.WriteLine($"harness: {error}");
            Console.Error.WriteLine($"usage: {Usage}");
            return 2;
        }
        // The device factory is static state, so the caller's is kept here and put back in the
        // finally block, even when a measurement throws.
        var audio = AudioSystem.DeviceFactory;
        AudioSystem.DeviceFactory = static () => new SilentAudioDevice();
        Log.Enabled = false;
        try
        {
            Console.WriteLine(Line($"busy scene: {BusyScene.Characters} characters of 12 primitives, {BusyScene.DynamicBodies} dynamic bodies, {BusyRopes.Count} ropes of {BusyRopes.Particles} particles, {BusyScene.StaticProps} static props; warm-up {warmUp} frames and at least {WarmUpTime.TotalSeconds:0} s, measured {frames} frames"));
            var step = MeasureHeadless(warmUp, frames, out long stepBytes, out int renderers);
            Console.WriteLine(Line($"scene renderers: {renderers}"));
            Console.WriteLine(Line($"headless step (one frame holding one 0.02 s physics step): {step.Describe()}; {Allocated(stepBytes, frames)}"));
            bool ok = Check("headless step median", step.Median, StepTarget, "ms");
            // The &= operator doesn't short-circuit, so each check runs and prints its own miss
            // even after an earlier one has failed.
            ok &= Check("headless allocation per frame", PerFrame(stepBytes, frames), 0, "B");
            if (!HasDisplay())
            {
                Console.WriteLine("windowed: no display is available (set DISPLAY, or run under xvfb-run); windowed figures skipped");
                return 0;
            }
            var windowed = MeasureWindowed(warmUp, frames, shots);
            if (windowed is null) return 0;
            ok &= Report(windowed, frames);
            Console.WriteLine(ok ? "targets: all met" : "targets: some missed (see above)");
            return 0;
        }
        finally
        {
            AudioSystem.DeviceFactory = audio;
        }
    }

    /// <summary>
    /// Reads options as name and value pairs. An option given twice keeps the last value, and a
    /// name with nothing after it is an error.
    /// </summary>
    private static bool TryParse(string[] args, out int warmUp, out int frames, out string? shots, out string? error)
    {
        warmUp = DefaultWarmUp;
        frames = DefaultFrames;
        shots = null;
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (i + 1 >= args.Length)
            {
                error = $"{a} needs a value.";
                return false;
            }
            string v = args[++i];
            // NumberStyles.None accepts digits only, so signs and spaces are refused. A value that
            // fails its when clause falls through to default: "--frames 0" gives "--frames 0 is
            // not understood." At least one frame is needed because the totals are divided by the
            // count.
            switch (a)
            {
                case "--warmup" when int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int w) && w >= 0:
                    warmUp = w;
                    break;
                case "--frames" when int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int f) && f >= 1 && f <= 1_000_000:
                    frames = f;
                    break;
                case "--screenshots":
                    shots = v;
                    break;
                default:
                    error = $"{a} {v} is not understood.";
                    return false;
            }
        }
        return true;
    }

    private static FrameSamples MeasureHeadless(int warmUp, int frames, out long allocated, out int renderers)
    {
        var samples = new FrameSamples(frames);
        using var runtime = new EngineRuntime(BusyScene.BuildList());
        runtime.Start();
        // Advancing by exactly the fixed step makes each frame hold one physics step, so the
        // samples are alike and none skips physics.
        float step = Time.FixedDeltaTime;
        var clock = Stopwatch.StartNew();
        // Both limits must be reached. If a frame takes 1 ms, 120 frames last only 0.12 s, and the
        // loop goes on for about 3000 frames until the three seconds are up.
        for (int i = 0; i < warmUp || clock.Elapsed < WarmUpTime; i++) runtime.Frame(step);
        Settle();
        // The sample store was created before this reading, so it isn't counted. Only this
        // thread's allocations are; what other threads allocate doesn't show in the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            runtime.Frame(step);
            samples.Add(t0, Stopwatch.GetTimestamp());
        }
        // Read straight after the loop, before the renderer query and any text formatting can add
        // bytes of their own.
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        renderers = runtime.GetSystem<RenderWorld>().Renderers.Count;
        // Checked once measuring is over, so a scene that threw yields no figures instead of
        // misleading ones.
        ThrowOnErrors(runtime);
        return samples;
    }

    private static WindowedFigures? MeasureWindowed(int warmUp, int frames, string? shots)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // No vsync and no frame pacing: the loop runs flat out.
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(Width, Height, "Tavolinda frame harness");
        // This test stays outside the try block, so CloseWindow runs only for a window that did
        // open.
        if (!Raylib.IsWindowReady())
        {
            Console.WriteLine("windowed: the window could not be opened; windowed figures skipped");
            return null;
        }
        try
        {
            Raylib.SetTargetFPS(0);
            using var runtime = new EngineRuntime(BusyScene.BuildList());
            runtime.Start();
            var figures = new WindowedFigures(frames);
            // The renderer's scope ends inside the try block, so it is disposed while the window
            // and its graphics context still exist.
            using (var renderer = new RaylibRenderer())
            {
                figures.Renderer = Loop(runtime, warmUp, frames, () => renderer.Draw(runtime), figures.RendererDraw, figures.RendererPresent, out figures.RendererBytes);
                // These counters are read before the redraw loop uses the same renderer.
                figures.RendererCalls = renderer.DrawCalls;
                figures.Triangles = renderer.Triangles;
                figures.Flushes = renderer.Flushes;
                // Taken after the loop has returned, so saving the image affects neither the times
                // nor the byte count.
                Shoot(shots, "renderer.png");
                // The yardstick: the last frame's batched buffers issued again as they are, nothing built.
                figures.Raw = Loop(runtime, warmUp, frames, renderer.Redraw, figures.RawDraw, figures.RawPresent, out figures.RawBytes);
                figures.RawCalls = renderer.DrawCalls;
                Shoot(shots, "redraw.png");
            }
            ThrowOnErrors(runtime);
            return figures;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Plays warm-up frames, then records each measured frame whole and its drawing part alone.</summary>
    private static FrameSamples Loop(EngineRuntime runtime, int warmUp, int frames, Action draw, FrameSamples drawing, FrameSamples presenting, out long allocated)
    {
        var samples = new FrameSamples(frames);
        var clock = Stopwatch.StartNew();
        // Each call warms up anew, so the redraw loop gets its own warm-up after the switch of
        // drawing method.
        for (int i = 0; i < warmUp || clock.Elapsed < WarmUpTime; i++) WindowFrame(runtime, draw, out _, out _, out _);
        Settle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            // The four stamps cut a frame into simulating (t0 to t1), drawing (t1 to t2) and
            // presenting (t2 to t3). Stamps of 0, 2, 5 and 6 ms give a frame of 6, drawing of 3
            // and presenting of 1; the simulation's 2 counts only in the whole frame.
            long t0 = WindowFrame(runtime, draw, out long t1, out long t2, out long t3);
            samples.Add(t0, t3);
            drawing.Add(t1, t2);
            presenting.Add(t2, t3);
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return samples;
    }

    private static long WindowFrame(EngineRuntime runtime, Action draw, out long simulated, out long drawn, out long presented)
    {
        long start = Stopwatch.GetTimestamp();
        // The size is passed on before the simulation runs, so code that reads Screen in this
        // frame sees the window's current size.
        Screen.Width = Raylib.GetScreenWidth();
        Screen.Height = Raylib.GetScreenHeight();
        // The time step is a constant and not the measured time, so the scene advances equally per
        // frame however fast the machine is.
        runtime.Frame(HeadlessRunner.FrameTime);
        simulated = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        draw();
        drawn = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        presented = Stopwatch.GetTimestamp();
        return start;
    }

    /// <summary>
    /// Expects figures from two finished loops, since Renderer and Raw are null until then. Returns
    /// true only if all four checks pass.
    /// </summary>
    private static bool Report(WindowedFigures f, int frames)
    {
        Console.WriteLine(Line($"windowed {Width} x {Height}, game renderer: frame {f.Renderer!.Describe()}; building and sending {f.RendererDraw.Describe()}; presenting {f.RendererPresent.Describe()}; {f.Triangles} triangles, {f.RendererCalls} draw calls, {f.Flushes} flushes; {Allocated(f.RendererBytes, frames)}"));
        Console.WriteLine(Line($"windowed {Width} x {Height}, redraw of the same buffers: frame {f.Raw!.Describe()}; building and sending {f.RawDraw.Describe()}; presenting {f.RawPresent.Describe()}; {f.RawCalls} draw calls; {Allocated(f.RawBytes, frames)}"));
        // Both loops simulate and present, so this ratio compares whole frames: 6 ms against 5 ms
        // gives 1.2, within the 1.3 target. The p99 and drawing ratios are printed but not
        // checked.
        double ratio = f.Renderer.Median / f.Raw.Median;
        Console.WriteLine(Line($"ratio game renderer / redraw: frame median {ratio:F2}, frame p99 {f.Renderer.P99 / f.Raw.P99:F2}, building and sending median {f.RendererDraw.Median / f.RawDraw.Median:F2}"));
        bool ok = Check("windowed frame median", f.Renderer.Median, MedianTarget, "ms");
        ok &= Check("windowed frame p99", f.Renderer.P99, P99Target, "ms");
        ok &= Check("frame ratio to redraw", ratio, RatioTarget, "");
        ok &= Check("windowed allocation per frame", PerFrame(f.RendererBytes, frames), 0, "B");
        return ok;
    }

    private static bool Check(string what, double value, double target, string unit)
    {
        // A value equal to its target passes, so a target of 0 B is met only when nothing at all
        // was allocated.
        bool met = value <= target;
        if (!met) Console.WriteLine(Line($"target missed: {what} {value:0.##} {unit} (target {target:0.##} {unit})"));
        return met;
    }

    /// <summary>
    /// The cast keeps fractions: 300 B over 600 frames is 0.5, where integer division would hide it
    /// as 0.
    /// </summary>
    private static double PerFrame(long bytes, int frames) => (double)bytes / frames;

    private static string Allocated(long bytes, int frames) => Line($"{PerFrame(bytes, frames):0.##} B allocated per frame ({bytes} B over {frames} frames)");

    /// <summary>Collects what the warm-up left behind, so that no collection of it lands in the measured frames.</summary>
    private static void Settle()
    {
        // The first collection finds objects with finalizers, the wait lets those finalizers run,
        // and the second collection can then free the objects.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    /// <summary>
    /// The runtime counts exceptions during play, so they have to be asked for here; the last one
    /// is attached as the inner exception.
    /// </summary>
    private static void ThrowOnErrors(EngineRuntime runtime)
    {
        if (runtime.ExceptionCount > 0) throw new InvalidOperationException($"The busy scene threw {runtime.ExceptionCount} errors; the last: {runtime.LastException?.Message}", runtime.LastException);
    }

    private static void Shoot(string? folder, string name)
    {
        // Without --screenshots the folder is null and nothing is saved.
        if (folder is null) return;
        WindowRunner.SaveScreenshot(Path.Combine(folder, name));
    }

    /// <summary>
    /// Only Linux is tested, where a non-empty X11 or Wayland variable counts as a display.
    /// Elsewhere the answer is true, and MeasureWindowed still checks that the window opened.
    /// </summary>
    private static bool HasDisplay() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// Taking a FormattableString delays formatting until the invariant culture is applied, so
    /// decimals print with a point on any machine. Pass the interpolated text directly; a
    /// ready-made string doesn't convert.
    /// </summary>
    private static string Line(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The drawing and presenting stores are made up front with the frame count, before either loop
    /// starts its byte count. The byte totals are fields because Loop writes them through out
    /// arguments.
    /// </summary>
    private sealed class WindowedFigures(int frames)
    {
        public FrameSamples? Renderer;
        public FrameSamples? Raw;
        public readonly FrameSamples RendererDraw = new(frames);
        public readonly FrameSamples RawDraw = new(frames);
        public readonly FrameSamples RendererPresent = new(frames);
        public readonly FrameSamples RawPresent = new(frames);
        public long RendererBytes, RawBytes;
        public int RendererCalls, RawCalls, Triangles, Flushes;
    }
}
