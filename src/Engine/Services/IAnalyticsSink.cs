namespace Tavolinda.Engine;

/// <summary>Where the game's analytics events and user properties go.</summary>
public interface IAnalyticsSink
{
    void Event(string name);

    void Event(string name, string parameter, string value);

    void SetUserProperty(string key, string value);
}
