using System.Diagnostics;
using Raylib_cs;
using Zentrix;

namespace Tavolinda.App;

/// <summary>
/// Paces the window at 60 frames a second and measures how long each frame kept the machine busy
/// (update, drawing and presenting, without the wait for the next frame), so frame cost can be read
/// at the end of a run. Frames of steady play (a run under way past its first two seconds, when the
/// level is built and loading is over, and nothing such as an advert holding the game still at the
/// frame's start or end) are also kept apart with what the scene cost the GL and the
/// bytes the frame allocated, which is what a phone's frame budget is judged by.
/// </summary>
internal sealed class FrameClock
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Frames into a run before its frames count as steady play.</summary>
    public const int SettleFrames = 120;

    private const int Capacity = 4096;
    private const int SlowestKept = 8;

    private readonly Stopwatch watch = Stopwatch.StartNew();
    private readonly float[] busy = new float[Capacity];
    private readonly float[] steadyBusy = new float[Capacity];
    private readonly int[] steadyTriangles = new int[Capacity];
    private readonly int[] steadyCalls = new int[Capacity];
    private readonly int[] steadyFlushes = new int[Capacity];
    private int count, steadyCount, inRun, allocatingFrames;
    private bool heldAtStart;
    private long steadyBytes, frameBytes;
    private double frameStart, simulated, drawn;
    private int gen0, gen1, gen2;
    private TimeSpan paused;
    private long collectedAt;
    private const long CollectAfterBytes = 1 << 20;
    private const double CollectWithinSeconds = 0.025;
    private readonly SlowFrame[] slowest = new SlowFrame[SlowestKept];
    // Every frame's breakdown, written out at the end when TAVOLINDA_FRAME_LOG names a file (for comparing runs).
    private readonly string? logPath = Environment.GetEnvironmentVariable("TAVOLINDA_FRAME_LOG");
    private readonly List<SlowFrame> log = new(Environment.GetEnvironmentVariable("TAVOLINDA_FRAME_LOG") is null ? 0 : 32768);
    private int slowCount;

    public void BeginFrame()
    {
        heldAtStart = Held();
        frameBytes = GC.GetAllocatedBytesForCurrentThread();
        frameStart = watch.Elapsed.TotalSeconds;
        simulated = drawn = frameStart;
        gen0 = GC.CollectionCount(0);
        gen1 = GC.CollectionCount(1);
        gen2 = GC.CollectionCount(2);
        paused = GC.GetTotalPauseDuration();
        RenderCounters.Clear();
    }

    /// <summary>Notes that the frame's simulation is done (what follows is drawing).</summary>
    public void Simulated() => simulated = watch.Elapsed.TotalSeconds;

    /// <summary>Notes that the 3D scene is drawn (what follows is the interface and presenting).</summary>
    public void SceneDrawn() => drawn = watch.Elapsed.TotalSeconds;

    /// <summary>Records the frame's cost and waits out the rest of its 1/60 s.</summary>
    public void EndFrame(RaylibRenderer scene)
    {
        double now = watch.Elapsed.TotalSeconds;
        float ms = (float)((now - frameStart) * 1000.0);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - frameBytes;
        busy[count % Capacity] = ms;
        count++;
        inRun = InRun() ? inRun + 1 : 0;
        bool steady = inRun > SettleFrames && !heldAtStart && !Held();
        KeepIfSlow(ms, now, bytes, steady);
        if (steady)
        {
            int i = steadyCount % Capacity;
            steadyBusy[i] = ms;
            steadyTriangles[i] = scene.Triangles;
            steadyCalls[i] = scene.DrawCalls;
            steadyFlushes[i] = scene.Flushes;
            steadyCount++;
            steadyBytes += bytes;
            if (bytes > 0) allocatingFrames++;
        }
        CollectWhileLoading();
        double left = FrameSeconds - (watch.Elapsed.TotalSeconds - frameStart);
        if (left > 0) InputLatch.WaitPolling(left);
    }

    /// <summary>
    /// While a level loads, what it allocates is collected a frame's worth at a time, at the end of the
    /// frame. Most of it survives (it is the level), and left to itself the collector would copy all of
    /// it in one pause of tens of milliseconds, in a loading frame or in the first frames of play.
    /// </summary>
    private void CollectWhileLoading()
    {
        long allocated = GC.GetTotalAllocatedBytes();
        bool loading = GameManager.Instance is { IsLoadingShown: true };
        if (!loading)
        {
            collectedAt = allocated;
            return;
        }
        if (allocated - collectedAt < CollectAfterBytes) return;
        // A collection takes up to about 17 ms: a frame that was already long leaves it to a lighter one.
        if (watch.Elapsed.TotalSeconds - frameStart > CollectWithinSeconds) return;
        GC.Collect(1, GCCollectionMode.Forced, blocking: true, compacting: false);
        collectedAt = GC.GetTotalAllocatedBytes();
    }

    /// <summary>Keeps the frame among the slowest seen, with what it spent its time on.</summary>
    private void KeepIfSlow(float ms, double now, long bytes, bool steady)
    {
        int at = slowCount < SlowestKept ? slowCount++ : SlowestKept - 1;
        bool loading = GameManager.Instance is { IsLoadingShown: true };
        var frame = new SlowFrame(count, ms, (float)((simulated - frameStart) * 1000.0), (float)((drawn - simulated) * 1000.0),
            (float)((now - drawn) * 1000.0), steady ? "play" : loading ? "load" : "other", bytes,
            GC.CollectionCount(0) - gen0, GC.CollectionCount(1) - gen1, GC.CollectionCount(2) - gen2, (float)(GC.GetTotalPauseDuration() - paused).TotalMilliseconds,
            RenderCounters.MovedIn, RenderCounters.Rewritten, RenderCounters.Repicked, RenderCounters.UploadBytes, RenderCounters.NewBuffers);
        if (logPath is not null) log.Add(frame);
        if (at == SlowestKept - 1 && slowCount == SlowestKept && slowest[at].Ms >= ms) return;
        slowest[at] = frame;
        // Insertion keeps the list slowest first.
        for (int i = at; i > 0 && slowest[i].Ms > slowest[i - 1].Ms; i--) (slowest[i], slowest[i - 1]) = (slowest[i - 1], slowest[i]);
    }

    /// <summary>The slowest frames of the run, one line each, slowest first.</summary>
    public string SlowestFrames()
    {
        var lines = new System.Text.StringBuilder("slowest frames:");
        for (int i = 0; i < slowCount; i++)
        {
            var f = slowest[i];
            lines.AppendLine().Append(Line(
                $"  #{f.Frame} {f.What}: {f.Ms:F1} ms (simulation {f.Simulation:F1}, scene {f.Scene:F1}, rest {f.Rest:F1}); gc {f.Gen0}/{f.Gen1}/{f.Gen2} ({f.GcPause:F1} ms); moved in {f.MovedIn}, rewritten {f.Rewritten}, repicked {f.Repicked}, uploaded {f.UploadBytes / 1024} KB, new buffers {f.NewBuffers}"));
        }
        if (logPath is not null)
        {
            using var file = new StreamWriter(logPath);
            file.WriteLine("frame,what,bytes,ms,simulation,scene,rest,gen0,gen1,gen2,gcPause,movedIn,rewritten,repicked,uploadBytes,newBuffers");
            foreach (var f in log) file.WriteLine(Line($"{f.Frame},{f.What},{f.Bytes},{f.Ms:F2},{f.Simulation:F2},{f.Scene:F2},{f.Rest:F2},{f.Gen0},{f.Gen1},{f.Gen2},{f.GcPause:F2},{f.MovedIn},{f.Rewritten},{f.Repicked},{f.UploadBytes},{f.NewBuffers}"));
        }
        return lines.ToString();
    }

    private readonly record struct SlowFrame(int Frame, float Ms, float Simulation, float Scene, float Rest, string What, long Bytes,
        int Gen0, int Gen1, int Gen2, float GcPause, int MovedIn, int Rewritten, int Repicked, long UploadBytes, int NewBuffers);

    // An advert or the pause card over the game: the frame opens or closes a screen, it is not play.
    private static bool Held() => Tavolinda.Engine.EngineRuntime.IsRunning && Tavolinda.Engine.EngineRuntime.Current.IsSuspended;

    private static bool InRun() => GameManager.Instance is { } game && game.GameStateController.GetCurrentStateID() == GameState.IN_GAME;

    /// <summary>
    /// "frame time: median X ms, 95th percentile Y ms over N frames" for the recorded frames, and a line
    /// for the frames of steady play when there were any.
    /// </summary>
    public string Summary()
    {
        int n = Math.Min(count, Capacity);
        if (n == 0) return "frame time: no frames";
        var sorted = busy[..n];
        Array.Sort(sorted);
        string all = Line($"frame time: median {Median(sorted):F2} ms, 95th percentile {Rank(sorted, 0.95f):F2} ms over {n} frames");
        int s = Math.Min(steadyCount, Capacity);
        if (s == 0) return all;
        var play = steadyBusy[..s];
        Array.Sort(play);
        return all + Environment.NewLine + Line(
            $"steady play: median {Median(play):F2} ms, p99 {Rank(play, 0.99f):F2} ms over {s} frames; per frame (median) {MedianOf(steadyTriangles, s)} triangles, {MedianOf(steadyCalls, s)} draw calls, {MedianOf(steadyFlushes, s)} flushes; {(double)steadyBytes / steadyCount:0.##} B allocated per frame ({allocatingFrames} of {steadyCount} frames allocated)");
    }

    private static float Median(float[] sorted)
    {
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2f;
    }

    private static float Rank(float[] sorted, float share) => sorted[Math.Min(sorted.Length - 1, (int)MathF.Ceiling(sorted.Length * share) - 1)];

    private static int MedianOf(int[] values, int n)
    {
        var sorted = values[..n];
        Array.Sort(sorted);
        return sorted[n / 2];
    }

    private static string Line(FormattableString s) => s.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
