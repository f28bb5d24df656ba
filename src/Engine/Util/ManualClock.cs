namespace Tavolinda.Engine;

/// <summary>A clock that shows a set time until moved; for tests and tools.</summary>
public sealed class ManualClock(DateTime now) : IClock
{
    public DateTime Now { get; set; } = now;

    public void Advance(TimeSpan by) => Now += by;
}
