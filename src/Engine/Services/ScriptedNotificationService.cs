namespace Tavolinda.Engine;

/// <summary>
/// A notification service for tests: it keeps channels and notifications in memory, records every call,
/// and delivers only when the test says so. <see cref="Available"/> false plays a device without the
/// service (every status unavailable, nothing kept).
/// </summary>
public sealed class ScriptedNotificationService : INotificationService
{
    private readonly List<NotificationChannel> channels = [];
    private readonly List<ScheduledNotification> scheduled = [];
    private readonly List<ScheduledNotification> sent = [];
    private readonly List<int> updates = [];
    private readonly List<int> cancels = [];
    private readonly Dictionary<int, string> delivered = [];
    private int nextId = 1;

    public bool Available { get; set; } = true;

    /// <summary>Channels in the order they were registered.</summary>
    public IReadOnlyList<NotificationChannel> Channels => channels;

    /// <summary>What is scheduled now, with updates applied.</summary>
    public IReadOnlyList<ScheduledNotification> Scheduled => scheduled;

    /// <summary>Every send, in order, as it was sent.</summary>
    public IReadOnlyList<ScheduledNotification> Sent => sent;

    /// <summary>The identifiers of every update that hit a scheduled notification, in order.</summary>
    public IReadOnlyList<int> Updates => updates;

    /// <summary>The identifiers of every cancel asked for, in order.</summary>
    public IReadOnlyList<int> Cancels => cancels;

    public void RegisterChannel(NotificationChannel channel)
    {
        if (!Available) return;
        channels.RemoveAll(c => c.Id == channel.Id);
        channels.Add(channel);
    }

    public int Send(LocalNotification notification, string channelId)
    {
        if (!Available) return 0;
        var entry = new ScheduledNotification(nextId++, channelId, notification);
        scheduled.Add(entry);
        sent.Add(entry);
        return entry.Id;
    }

    public NotificationStatus GetStatus(int id)
    {
        if (!Available) return NotificationStatus.Unavailable;
        if (scheduled.Exists(s => s.Id == id)) return NotificationStatus.Scheduled;
        return delivered.ContainsKey(id) ? NotificationStatus.Delivered : NotificationStatus.Unknown;
    }

    public void Update(int id, LocalNotification notification, string channelId)
    {
        int i = scheduled.FindIndex(s => s.Id == id);
        if (!Available || i < 0) return;
        scheduled[i] = new ScheduledNotification(id, channelId, notification);
        updates.Add(id);
    }

    public void Cancel(int id)
    {
        cancels.Add(id);
        scheduled.RemoveAll(s => s.Id == id);
        delivered.Remove(id);
    }

    public void CancelChannel(string channelId)
    {
        scheduled.RemoveAll(s => s.ChannelId == channelId);
        foreach (var (id, channel) in delivered)
        {
            if (channel == channelId) delivered.Remove(id);
        }
    }

    public void CancelAll()
    {
        scheduled.Clear();
        delivered.Clear();
    }

    /// <summary>Delivers a scheduled notification now, whatever its fire time.</summary>
    public void Deliver(int id)
    {
        int i = scheduled.FindIndex(s => s.Id == id);
        if (i < 0) throw new InvalidOperationException($"Notification {id} is not scheduled.");
        delivered[id] = scheduled[i].ChannelId;
        scheduled.RemoveAt(i);
    }
}
