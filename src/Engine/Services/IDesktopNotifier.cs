namespace Tavolinda.Engine;

/// <summary>Puts a due notification on the desktop. Called on the main thread; must not block it.</summary>
public interface IDesktopNotifier
{
    /// <param name="channel">The channel as registered in this run; null when it was not registered.</param>
    void Show(ScheduledNotification entry, NotificationChannel? channel);
}
