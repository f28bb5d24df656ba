namespace Tavolinda.Engine;

/// <summary>Source of the local date and time, so date rules can be tested.</summary>
public interface IClock
{
    DateTime Now { get; }
}
