using System.Diagnostics;
using Raylib_cs;
using Zentrix;

namespace Tavolinda.App;

/// <summary>
/// Paces the window at 60 frames a second and measures how long each frame kept the machine busy
/// (update, drawing and presenting, without the wait for the next frame), so frame cost can be read
/// at the end of a run. Frames of steady play (a run under way past its first two seconds, when the
/// level is built and loading is over) are also kept apart with what the scene cost the GL and the
/// bytes the frame allocated, which is what a phone's frame budget is judged by.
/// </summary>
internal sealed class FrameClock
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Frames into a run before its frames count as steady play.</summary>
    public const int SettleFrames = 120;

    private const int Capacity = 4096;

    private readonly Stopwatch watch = Stopwatch.StartNew();
    private readonly float[] busy = new float[Capacity];
    private readonly float[] steadyBusy = new float[Capacity];
    private readonly int[] steadyTriangles = new int[Capacity];
    private readonly int[] steadyCalls = new int[Capacity];
    private readonly int[] steadyFlushes = new int[Capacity];
    private int count, steadyCount, inRun, allocatingFrames;
    private long steadyBytes, frameBytes;
    private double frameStart;

    public void BeginFrame()
    {
        frameBytes = GC.GetAllocatedBytesForCurrentThread();
        frameStart = watch.Elapsed.TotalSeconds;
    }

    /// <summary>Records the frame's cost and waits out the rest of its 1/60 s.</summary>
    public void EndFrame(RaylibRenderer scene)
    {
        double now = watch.Elapsed.TotalSeconds;
        float ms = (float)((now - frameStart) * 1000.0);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - frameBytes;
        busy[count % Capacity] = ms;
        count++;
        inRun = InRun() ? inRun + 1 : 0;
        if (inRun > SettleFrames)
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
        double left = FrameSeconds - (now - frameStart);
        if (left > 0) InputLatch.WaitPolling(left);
    }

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
