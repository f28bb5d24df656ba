using System.Diagnostics;
using System.Globalization;

namespace Tavolinda.App;

/// <summary>
/// When the window first showed something, when the lobby appeared, and how long the longest frame
/// took while each level loaded, measured from the process's start. The host notes the start of
/// every frame; a frame has been presented when the next one starts.
/// </summary>
public sealed class StartupTimeline
{
    private readonly long origin;
    private long previousStart = -1;
    private bool previousLoading;
    private bool lobbyNext;
    private int loadFrames;
    private double loadLongest;
    private readonly List<string> loads = [];

    /// <param name="processStart">Stopwatch timestamp of the process's start (from which the figures count).</param>
    public StartupTimeline(long processStart) => origin = processStart;

    /// <summary>The timestamp of this process's start, as near as the runtime tells it.</summary>
    public static long ProcessStart()
    {
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        return Stopwatch.GetTimestamp() - (long)(sinceStart.TotalSeconds * Stopwatch.Frequency);
    }

    /// <summary>Seconds from the process's start until the first frame was on screen; NaN before that.</summary>
    public double FirstFrame { get; private set; } = double.NaN;

    /// <summary>Seconds from the process's start until the lobby was on screen; NaN before that.</summary>
    public double Lobby { get; private set; } = double.NaN;

    /// <summary>Longest frame in milliseconds while a level loaded, per load in order.</summary>
    public List<double> LongestLoadFrames { get; } = [];

    /// <summary>Frames each load took, in order.</summary>
    public List<int> LoadFrameCounts { get; } = [];

    /// <summary>Notes a frame the window drew before the game's first (its loading splash).</summary>
    public void FirstFrameShown(long timestamp)
    {
        if (double.IsNaN(FirstFrame)) FirstFrame = Seconds(timestamp);
    }

    /// <summary>
    /// Notes a frame about to start. <paramref name="loading"/>: a level was loading in the frame
    /// before; <paramref name="lobby"/>: the lobby was up (and nothing loading) at the end of it.
    /// </summary>
    public void FrameStarting(long timestamp, bool loading, bool lobby)
    {
        if (previousStart >= 0)
        {
            double frameMs = (timestamp - previousStart) * 1000.0 / Stopwatch.Frequency;
            if (double.IsNaN(FirstFrame)) FirstFrame = Seconds(timestamp);
            if (lobbyNext && double.IsNaN(Lobby)) Lobby = Seconds(timestamp);
            if (previousLoading)
            {
                loadFrames++;
                loadLongest = Math.Max(loadLongest, frameMs);
            }
            if (previousLoading && !loading)
            {
                LongestLoadFrames.Add(loadLongest);
                LoadFrameCounts.Add(loadFrames);
                loadFrames = 0;
                loadLongest = 0;
            }
        }
        lobbyNext = lobby && !loading;
        previousLoading = loading;
        previousStart = timestamp;
    }

    /// <summary>One line of the figures so far.</summary>
    public string Summary()
    {
        loads.Clear();
        for (int i = 0; i < LongestLoadFrames.Count; i++)
        {
            loads.Add(string.Create(CultureInfo.InvariantCulture, $"{LoadFrameCounts[i]} frames, longest {LongestLoadFrames[i]:F0} ms"));
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"start-up: first frame {FirstFrame:F2} s, lobby {Lobby:F2} s after the start; level loads: {(loads.Count == 0 ? "none" : string.Join("; ", loads))}");
    }

    private double Seconds(long timestamp) => (timestamp - origin) / (double)Stopwatch.Frequency;
}
