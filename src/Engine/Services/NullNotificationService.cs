/*
 * Accepts notification calls without checking their arguments, through one shared instance that
 * Platform.Notifications falls back to when none is set and no engine is running.
 */
namespace Tavolinda.Engine;

/// <summary>A device without local notifications: every status is unavailable and nothing is kept.</summary>
public sealed class NullNotificationService : INotificationService
{
    public static NullNotificationService Instance { get; } = new();

    private NullNotificationService()
    {
    }

    public void RegisterChannel(NotificationChannel channel)
    {
    }

    /// <summary>
    /// Never a real identifier: LocalNotificationService starts its counter at 1 or higher.
    /// </summary>
    public int Send(LocalNotification notification, string channelId) => 0;

    public NotificationStatus GetStatus(int id) => NotificationStatus.Unavailable;

    public void Update(int id, LocalNotification notification, string channelId)
    {
    }

    public void Cancel(int id)
    {
    }

    public void CancelChannel(string channelId)
    {
    }

    public void CancelAll()
    {
    }
}
