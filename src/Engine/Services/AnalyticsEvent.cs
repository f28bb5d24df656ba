namespace Tavolinda.Engine;

/// <summary>One recorded analytics event; the parameter and value are null for plain events.</summary>
public readonly record struct AnalyticsEvent(string Name, string? Parameter = null, string? Value = null);
