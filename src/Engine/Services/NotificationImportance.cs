namespace Tavolinda.Engine;

/// <summary>How loudly a channel's notifications ask for attention; the values phones use.</summary>
public enum NotificationImportance
{
    None = 0,
    Min = 1,
    Low = 2,
    Default = 3,
    High = 4,
}
