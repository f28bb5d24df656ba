using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;

namespace Tavolinda.Engine;

/// <summary>
/// Opens links through the desktop's URL opener: xdg-open is started directly (no shell), with the link as
/// its one argument. A market link that no handler takes (xdg-open fails or is missing) is opened as the
/// store's web page instead. The launch runs off the main thread; results reach the caller from
/// <see cref="Update"/>, on the main thread.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener, IFrameSystem, ISuspendedFrameSystem
{
    public const string Program = "xdg-open";

    /// <summary>
    /// Some openers hand the link to a browser that stays in the foreground; one still running after this
    /// long has taken the link.
    /// </summary>
    public static readonly TimeSpan TakenAfter = TimeSpan.FromSeconds(10);

    private readonly Func<ProcessStartInfo, Task<int>> run;
    private readonly ConcurrentQueue<(Action<bool>? Done, bool Opened)> finished = new();

    /// <summary>The opener used by the window: real processes.</summary>
    public DesktopUrlOpener() : this(RunProcess)
    {
    }

    /// <param name="run">Starts a process and answers its exit code (tests pass a recorder).</param>
    public DesktopUrlOpener(Func<ProcessStartInfo, Task<int>> run)
    {
        this.run = run ?? throw new ArgumentNullException(nameof(run));
    }

    public int Order => 210;

    public int SuspendedOrder => 210;

    /// <summary>The last launch under way, for tests and tools that want to see it end.</summary>
    public Task LastOpen { get; private set; } = Task.CompletedTask;

    /// <summary>The exact command that opens <paramref name="url"/>: the program and one argument, no shell.</summary>
    public static ProcessStartInfo StartInfo(Uri url)
    {
        var info = new ProcessStartInfo(Program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        // The link as given (already checked): the parsed form would add a "/" to market links.
        info.ArgumentList.Add(url.OriginalString);
        return info;
    }

    public void Open(string url, Action<bool>? done = null)
    {
        var uri = UrlPolicy.Accept(url);
        if (uri is null)
        {
            finished.Enqueue((done, false));
            return;
        }
        LastOpen = Task.Run(async () => finished.Enqueue((done, await OpenAsync(uri).ConfigureAwait(false))));
    }

    private async Task<bool> OpenAsync(Uri uri)
    {
        if (await LaunchAsync(uri).ConfigureAwait(false)) return true;
        var web = UrlPolicy.WebFormOfMarket(uri);
        if (web is null) return false;
        Log.Info($"Links: nothing takes {uri.Scheme} links here; opening the store's web page instead.");
        return await LaunchAsync(web).ConfigureAwait(false);
    }

    private async Task<bool> LaunchAsync(Uri uri)
    {
        try
        {
            int code = await run(StartInfo(uri)).ConfigureAwait(false);
            if (code == 0) return true;
            Log.Warning($"Links: {Program} could not open {uri.OriginalString} (exit code {code}).");
            return false;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Links: {Program} could not be started ({e.Message}).");
            return false;
        }
    }

    private static async Task<int> RunProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{info.FileName} did not start");
        using var wait = new CancellationTokenSource(TakenAfter);
        try
        {
            await process.WaitForExitAsync(wait.Token).ConfigureAwait(false);
            return process.ExitCode;
        }
        catch (OperationCanceledException)
        {
            return 0;
        }
    }

    public void Update() => Deliver();

    public void SuspendedUpdate(float unscaledDelta) => Deliver();

    /// <summary>Tells the callers whose launches have ended; called each frame.</summary>
    public void Deliver()
    {
        while (finished.TryDequeue(out var item)) item.Done?.Invoke(item.Opened);
    }
}
