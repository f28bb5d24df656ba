namespace Tavolinda.Engine;

/// <summary>
/// What a reminder says and when it fires (local time). The icons are resource names; the desktop has
/// no such resources, so its notifier shows the notification without them.
/// </summary>
public sealed record LocalNotification(string Title, string Text, DateTime FireTime, string SmallIcon = "", string LargeIcon = "");
