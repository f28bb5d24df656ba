using System.Diagnostics;
using Raylib_cs;

namespace Tavolinda.App;

/// <summary>
/// Paces the window at 60 frames a second and measures how long each frame kept the machine busy
/// (update, drawing and presenting, without the wait for the next frame), so frame cost can be read
/// at the end of a run.
/// </summary>
internal sealed class FrameClock
{
    public const double FrameSeconds = 1.0 / 60.0;

    private readonly Stopwatch watch = Stopwatch.StartNew();
    private readonly float[] busy = new float[4096];
    private int count;
    private double frameStart;

    public void BeginFrame() => frameStart = watch.Elapsed.TotalSeconds;

    /// <summary>Records the frame's cost and waits out the rest of its 1/60 s.</summary>
    public void EndFrame()
    {
        double now = watch.Elapsed.TotalSeconds;
        busy[count % busy.Length] = (float)((now - frameStart) * 1000.0);
        count++;
        double left = FrameSeconds - (now - frameStart);
        if (left > 0) Raylib.WaitTime(left);
    }

    /// <summary>"frame time: median X ms, 95th percentile Y ms over N frames" for the recorded frames.</summary>
    public string Summary()
    {
        int n = Math.Min(count, busy.Length);
        if (n == 0) return "frame time: no frames";
        var sorted = busy[..n];
        Array.Sort(sorted);
        float median = n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2f;
        float p95 = sorted[Math.Min(n - 1, (int)MathF.Ceiling(n * 0.95f) - 1)];
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"frame time: median {median:F2} ms, 95th percentile {p95:F2} ms over {n} frames");
    }
}
