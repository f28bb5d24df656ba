/*
 * Checks how a store link becomes a process start, when a failed market link falls back to the web
 * page, and which links are refused before any start. Opener builds the desktop opener around a
 * delegate that records each start and answers with the next queued exit code; OpenAndWait then
 * runs one request through to its answer. The last test holds the scripted opener used by other
 * tests to the same refusal.
 */
using System.Diagnostics;

namespace Tavolinda.Game.Tests.Ui;

/// <summary>The desktop opener, with the process start recorded instead of run.</summary>
public sealed class RateLinkTests
{
    private readonly List<ProcessStartInfo> started = [];
    private readonly Queue<int> exitCodes = new();

    /// <summary>
    /// Exit codes are used in the order queued, one for each start. An empty queue answers 0, which
    /// the opener takes as success.
    /// </summary>
    private DesktopUrlOpener Opener() => new(info =>
    {
        started.Add(info);
        return Task.FromResult(exitCodes.Count > 0 ? exitCodes.Dequeue() : 0);
    });

    /// <summary>
    /// Opening finishes in the background, so this waits for it, at most ten seconds, and then
    /// calls Deliver to have the callback run. If no answer came the result stays null, which fails
    /// both Assert.True and Assert.False.
    /// </summary>
    private static bool? OpenAndWait(DesktopUrlOpener opener, string url)
    {
        bool? answer = null;
        opener.Open(url, ok => answer = ok);
        opener.LastOpen.Wait(TimeSpan.FromSeconds(10));
        opener.Deliver();
        return answer;
    }

    /// <summary>
    /// The link must be the single entry in ArgumentList, with Arguments left empty and no shell,
    /// so nothing in it is split or interpreted.
    /// </summary>
    private static void AssertCommand(ProcessStartInfo info, string url)
    {
        Assert.Equal("xdg-open", info.FileName);
        Assert.Equal([url], info.ArgumentList);
        Assert.False(info.UseShellExecute);
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void The_store_link_is_handed_to_xdg_open_as_one_argument_without_a_shell()
    {
        Assert.True(OpenAndWait(Opener(), RateLink.OPEN_LINK_RATE));
        AssertCommand(Assert.Single(started), "market://details?id=com.zentrix.tavolinda");
    }

    /// <summary>
    /// Exit 3 for the market link and 0 for the web page counts as opened, while 4 and 4 counts as
    /// failed. Both cases start exactly two processes.
    /// </summary>
    [Theory]
    [InlineData(3, 0, true)]
    [InlineData(4, 4, false)]
    public void A_market_link_nothing_takes_opens_the_store_web_page(int marketExit, int webExit, bool opened)
    {
        exitCodes.Enqueue(marketExit);
        exitCodes.Enqueue(webExit);
        Assert.Equal(opened, OpenAndWait(Opener(), RateLink.OPEN_LINK_RATE));
        Assert.Equal(2, started.Count);
        AssertCommand(started[1], "https://play.google.com/store/apps/details?id=com.zentrix.tavolinda");
    }

    [Fact]
    public void A_missing_xdg_open_falls_back_and_then_reports_failure()
    {
        // The start is recorded before the exception, so both tries are counted although neither
        // process ran.
        var opener = new DesktopUrlOpener(info =>
        {
            started.Add(info);
            throw new System.ComponentModel.Win32Exception(2, "No such file or directory");
        });
        Assert.False(OpenAndWait(opener, RateLink.OPEN_LINK_RATE));
        Assert.Equal(2, started.Count);
    }

    [Fact]
    public void A_web_link_that_fails_has_no_fallback()
    {
        // Only one code is queued. A second start would get 0 and turn the answer into true, so
        // false with one start rules out a fallback.
        exitCodes.Enqueue(2);
        Assert.False(OpenAndWait(Opener(), "https://example.com/page?a=1"));
        AssertCommand(Assert.Single(started), "https://example.com/page?a=1");
    }

    /// <summary>
    /// Besides other schemes, this covers a space inside a link, a missing host, text that looks
    /// like a command option, and an empty link.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("intent://details?id=x")]
    [InlineData("ftp://example.com/")]
    [InlineData("market://details?id=x --new-window")]
    [InlineData("https://exa mple.com/")]
    [InlineData("https:///nohost")]
    [InlineData("-e")]
    [InlineData("")]
    public void A_link_outside_http_https_and_market_is_refused_and_never_started(string url)
    {
        using var log = new LogCapture();
        Assert.False(OpenAndWait(Opener(), url));
        Assert.Empty(started);
        Assert.True(log.Contains(LogLevel.Warning, "Links:"));
    }

    [Fact]
    public void The_test_opener_refuses_what_the_desktop_one_refuses()
    {
        var links = new ScriptedUrlOpener();
        bool? answer = null;
        // No waiting or Deliver is needed here, because the scripted opener answers inside Open.
        links.Open("file:///etc/passwd", ok => answer = ok);
        Assert.False(answer);
        Assert.Empty(links.Opened);
        Assert.Equal(["file:///etc/passwd"], links.Refused);
    }
}
