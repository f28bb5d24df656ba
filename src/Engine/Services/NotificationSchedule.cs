using System.Text.Json;

namespace Tavolinda.Engine;

/// <summary>
/// The stored form of the local notification schedule: one JSON text under <see cref="Key"/>,
/// <c>{"nextId":3,"entries":[{"id":1,"channel":"...","title":"...","text":"...","fireTime":"...","smallIcon":"","largeIcon":""}]}</c>.
/// Only pending entries are stored: a delivered one has been shown and is not shown again.
/// </summary>
internal static class NotificationSchedule
{
    public const string Key = "LocalNotifications";

    internal sealed class Stored
    {
        public int NextId { get; set; }

        public List<StoredEntry?>? Entries { get; set; }
    }

    internal sealed class StoredEntry
    {
        public int Id { get; set; }

        public string? Channel { get; set; }

        public string? Title { get; set; }

        public string? Text { get; set; }

        public DateTime FireTime { get; set; }

        public string? SmallIcon { get; set; }

        public string? LargeIcon { get; set; }
    }

    /// <summary>
    /// Reads the stored schedule into <paramref name="entries"/> and returns the next identifier to hand
    /// out. Unreadable text is dropped whole, an unusable entry alone; each with a warning, and
    /// <paramref name="repaired"/> tells the caller to store the cleaned schedule.
    /// </summary>
    public static int Load(List<ScheduledNotification> entries, out bool repaired)
    {
        repaired = false;
        string text = PlayerPrefs.GetString(Key);
        if (text.Length == 0) return 1;
        Stored? stored;
        try
        {
            stored = JsonSerializer.Deserialize(text, NotificationScheduleJson.Default.Stored);
        }
        catch (JsonException e)
        {
            Log.SavedDataProblem(LogLevel.Warning, $"Notifications: the stored schedule is not readable ({e.Message}); it is dropped and no reminder from it will fire.");
            repaired = true;
            return 1;
        }
        if (stored?.Entries is null)
        {
            Log.Warning("Notifications: the stored schedule has no entry list; it is dropped.");
            repaired = true;
            return 1;
        }
        int nextId = Math.Max(stored.NextId, 1);
        foreach (var e in stored.Entries)
        {
            if (e is null || e.Id <= 0 || string.IsNullOrEmpty(e.Channel) || e.Title is null || e.Text is null || Contains(entries, e.Id))
            {
                Log.Warning($"Notifications: a stored entry (id {e?.Id.ToString() ?? "none"}) lacks an identifier, a channel or its words, or repeats one; it is dropped.");
                repaired = true;
                continue;
            }
            entries.Add(new ScheduledNotification(e.Id, e.Channel,
                new LocalNotification(e.Title, e.Text, e.FireTime, e.SmallIcon ?? "", e.LargeIcon ?? "")));
            // An identifier is never handed out twice, even if the stored counter fell behind.
            if (e.Id >= nextId) nextId = e.Id + 1;
        }
        return nextId;
    }

    public static void Save(List<ScheduledNotification> entries, int nextId)
    {
        var stored = new Stored { NextId = nextId, Entries = new List<StoredEntry?>(entries.Count) };
        foreach (var s in entries)
        {
            var n = s.Notification;
            stored.Entries.Add(new StoredEntry
            {
                Id = s.Id,
                Channel = s.ChannelId,
                Title = n.Title,
                Text = n.Text,
                FireTime = n.FireTime,
                SmallIcon = n.SmallIcon,
                LargeIcon = n.LargeIcon,
            });
        }
        PlayerPrefs.SetString(Key, JsonSerializer.Serialize(stored, NotificationScheduleJson.Default.Stored));
    }

    /// <summary>
    /// Writes a sample of the form without storing it, so the writer's code is compiled at start-up,
    /// off the frames, rather than in the first save, in a frame.
    /// </summary>
    public static void WarmUp() =>
        _ = JsonSerializer.Serialize(new Stored { NextId = 1, Entries = [new StoredEntry { Id = 1, Channel = "", Title = "", Text = "", SmallIcon = "", LargeIcon = "" }] }, NotificationScheduleJson.Default.Stored);

    private static bool Contains(List<ScheduledNotification> entries, int id)
    {
        foreach (var e in entries)
        {
            if (e.Id == id) return true;
        }
        return false;
    }
}
