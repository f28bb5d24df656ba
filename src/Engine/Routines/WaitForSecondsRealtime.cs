namespace Tavolinda.Engine;

/// <summary>Yielded from a routine: resume after this many seconds of unscaled time. Reusable.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
