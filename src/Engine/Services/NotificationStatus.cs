namespace Tavolinda.Engine;

/// <summary>What the notification service knows of an identifier.</summary>
public enum NotificationStatus
{
    /// <summary>The service cannot tell: it is not available on this device.</summary>
    Unavailable = 0,
    /// <summary>Never handed out, cancelled, or delivered in an earlier run.</summary>
    Unknown = 1,
    Scheduled = 2,
    /// <summary>Shown in this run and not cancelled since.</summary>
    Delivered = 3,
}
