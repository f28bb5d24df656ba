namespace Tavolinda.Engine;

/// <summary>The collection settings an analytics sink takes at start-up, where it has any.</summary>
public interface IAnalyticsSettings
{
    void SetAnalyticsCollectionEnabled(bool enabled);

    void SetSessionTimeoutDuration(TimeSpan timeout);
}
