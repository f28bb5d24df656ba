namespace Tavolinda.Engine;

/// <summary>
/// Frame timing. Inside a physics step <see cref="DeltaTime"/> is the fixed step. Scaled values follow
/// <see cref="TimeScale"/>; unscaled ones do not.
/// </summary>
public static class Time
{
    private static float timeScale = 1f;

    internal static float FrameDelta;
    internal static bool InFixedStepNow;

    /// <summary>Seconds of game time the current frame (or physics step) covers.</summary>
    public static float DeltaTime => InFixedStepNow ? FixedDeltaTime : FrameDelta;

    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Length of one physics step in seconds.</summary>
    public static float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The longest stretch of game time one frame may cover, so a slow frame cannot spiral.</summary>
    public static float MaximumDeltaTime { get; set; } = 0.1f;

    public static float TimeScale
    {
        get => timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be zero or more.");
            timeScale = value;
        }
    }

    /// <summary>Scaled seconds since the runtime started.</summary>
    public static double ScaledTime { get; internal set; }

    /// <summary>Unscaled seconds since the runtime started.</summary>
    public static double UnscaledTime { get; internal set; }

    /// <summary>Scaled time at the start of the current physics step.</summary>
    public static double FixedTime { get; internal set; }

    /// <summary>Frames completed since the runtime started.</summary>
    public static int FrameCount { get; internal set; }

    public static bool InFixedTimeStep => InFixedStepNow;

    internal static void Reset()
    {
        timeScale = 1f;
        FrameDelta = 0f;
        InFixedStepNow = false;
        UnscaledDeltaTime = 0f;
        FixedDeltaTime = 0.02f;
        MaximumDeltaTime = 0.1f;
        ScaledTime = 0;
        UnscaledTime = 0;
        FixedTime = 0;
        FrameCount = 0;
    }
}
