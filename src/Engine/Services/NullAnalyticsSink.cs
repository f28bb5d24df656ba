namespace Tavolinda.Engine;

/// <summary>Drops everything: the default until the host plugs in a real sink.</summary>
public sealed class NullAnalyticsSink : IAnalyticsSink
{
    public static readonly NullAnalyticsSink Instance = new();

    public void Event(string name) { }

    public void Event(string name, string parameter, string value) { }

    public void SetUserProperty(string key, string value) { }
}
