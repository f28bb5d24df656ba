namespace Tavolinda.Engine;

/// <summary>A notification the service holds, under the identifier it handed out, on its channel.</summary>
public sealed record ScheduledNotification(int Id, string ChannelId, LocalNotification Notification);
