/*
 * Checks how DBusDesktopNotifier behaves when it cannot reach a session bus, and how it maps
 * importance to urgency and escapes text. No test needs a running bus.
 */
namespace Tavolinda.Engine.Tests.Services;

public sealed class NotificationDBusTests
{
    private static readonly ScheduledNotification Entry = new(1, "open", new LocalNotification("Hi", "Come back", DateTime.Now));

    [Theory]
    [InlineData("unix:path=/nonexistent/tavolinda-test-bus")]
    [InlineData("")]
    public async Task WithoutABusTheFirstShowLogsOneLineAndTheGameGoesOn(string address)
    {
        using var log = new LogCapture();
        using var notifier = new DBusDesktopNotifier("Tavolinda", address);

        notifier.Show(Entry, null);
        // Show only starts the sending, so the outcome is known once LastSend completes. The
        // second round then shows that a repeated failure adds no second warning.
        await notifier.LastSend;
        notifier.Show(Entry, null);
        await notifier.LastSend;

        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.True(log.Contains(LogLevel.Warning, "session bus cannot be reached"));
        Assert.Equal(0, notifier.Shown);
    }

    [Theory]
    [InlineData(NotificationImportance.Low, 0)]
    [InlineData(NotificationImportance.Default, 1)]
    [InlineData(NotificationImportance.High, 2)]
    public void AChannelsImportanceBecomesTheUrgency(NotificationImportance importance, byte urgency) =>
        Assert.Equal(urgency, DBusDesktopNotifier.Urgency(new NotificationChannel("c", "C", "", importance)));

    [Fact]
    public void MarkupInTheTextIsEscaped() =>
        Assert.Equal("Fish &amp; chips &lt;b&gt;now&lt;/b&gt; isn't it", DBusDesktopNotifier.EscapeMarkup("Fish & chips <b>now</b> isn't it"));
}
