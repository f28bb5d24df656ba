using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace Tavolinda.Engine;

/// <summary>
/// Plays videos with the ffmpeg program: ffmpeg is started directly (no shell, the file as one argument)
/// to decode the file into raw RGBA frames of the asked size on its standard output, which a background
/// thread reads at the video's pace and hands to the <see cref="VideoPlayback"/>; each frame the newest
/// frame is shown. When ffmpeg ends after some frames the video starts over; when it ends without one
/// (the file is no video) the playback fails with ffmpeg's first error line. Without ffmpeg on the PATH the
/// player says so once in the log and plays nothing.
/// </summary>
public sealed class FfmpegVideoPlayer : IVideoPlayer, IFrameSystem, IDisposable
{
    public const string Program = "ffmpeg";

    public const int FramesPerSecond = 15;

    private readonly VideoPlaybackList live = new();
    private readonly string? searchPath;
    private string? program;
    private bool looked;

    /// <summary>The player the window uses: ffmpeg from the process's PATH.</summary>
    public FfmpegVideoPlayer() : this(Environment.GetEnvironmentVariable("PATH"))
    {
    }

    /// <param name="searchPath">The folders, separated as on PATH, where ffmpeg is looked for.</param>
    public FfmpegVideoPlayer(string? searchPath)
    {
        this.searchPath = searchPath;
    }

    public int Order => 220;

    public bool IsAvailable => Find() is not null;

    /// <summary>Playbacks still running, for tests.</summary>
    public int LiveCount => live.Count;

    /// <summary>The exact command that decodes <paramref name="path"/>: ffmpeg and its arguments, no shell.</summary>
    public static ProcessStartInfo StartInfo(string program, string path, int width, int height)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Scaled to cover the asked size and cut to it, so the picture keeps its proportions.
        var size = string.Create(CultureInfo.InvariantCulture, $"scale={width}:{height}:force_original_aspect_ratio=increase,crop={width}:{height}");
        // Only local files are read: a file that is a playlist may not send ffmpeg onto the network.
        foreach (var arg in (ReadOnlySpan<string>)["-nostdin", "-loglevel", "error", "-protocol_whitelist", "file", "-i", "file:" + path,
                     "-an", "-f", "rawvideo", "-pix_fmt", "rgba", "-vf", size, "-r", FramesPerSecond.ToString(CultureInfo.InvariantCulture), "-"])
        {
            info.ArgumentList.Add(arg);
        }
        return info;
    }

    public VideoPlayback? Play(string path, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!Path.IsPathFullyQualified(path)) throw new ArgumentException($"A video is played from a full path, not {path}.", nameof(path));
        var found = Find();
        if (found is null) return null;
        var run = new FfmpegRun(found, path);
        var playback = new VideoPlayback(width, height, run.Kill);
        run.Start(playback);
        live.Add(playback);
        return playback;
    }

    public void Update() => live.PresentAll();

    public void Dispose() => live.StopAll();

    private string? Find()
    {
        if (looked) return program;
        looked = true;
        foreach (var folder in (searchPath ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathFullyQualified(folder)) continue;
            var candidate = Path.Combine(folder, Program);
            if (File.Exists(candidate) && (OperatingSystem.IsWindows() || (File.GetUnixFileMode(candidate) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0))
            {
                program = candidate;
                return program;
            }
        }
        Log.Info($"Videos: {Program} is not installed (not on the PATH); videos show their stand-in picture.");
        return null;
    }

    /// <summary>The decoding of one playback: ffmpeg runs, started over while frames come, until stopped.</summary>
    private sealed class FfmpegRun
    {
        private readonly string program;
        private readonly string path;
        private readonly object gate = new();
        private readonly ManualResetEventSlim stopped = new();
        private Process? process;

        public FfmpegRun(string program, string path)
        {
            this.program = program;
            this.path = path;
        }

        public void Start(VideoPlayback playback)
        {
            var thread = new Thread(() => Loop(playback)) { IsBackground = true, Name = "Video decoding" };
            thread.Start();
        }

        public void Kill()
        {
            lock (gate)
            {
                stopped.Set();
                KillProcess();
            }
        }

        private void KillProcess()
        {
            try
            {
                if (process is { HasExited: false }) process.Kill();
            }
            catch (Exception e) when (e is InvalidOperationException or Win32Exception)
            {
                // It ended on its own meanwhile.
            }
        }

        private void Loop(VideoPlayback playback)
        {
            var frame = new byte[playback.FrameBytes];
            var tick = TimeSpan.FromSeconds(1.0 / FramesPerSecond);
            while (!stopped.IsSet)
            {
                var firstError = new ErrorLine();
                Process started;
                lock (gate)
                {
                    if (stopped.IsSet) return;
                    try
                    {
                        started = Process.Start(StartInfo(program, path, playback.Width, playback.Height))
                            ?? throw new InvalidOperationException($"{program} did not start");
                    }
                    catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
                    {
                        playback.Fail($"{Program} could not be started ({e.Message})");
                        return;
                    }
                    process = started;
                }
                int frames = 0;
                try
                {
                    started.ErrorDataReceived += firstError.Take;
                    started.BeginErrorReadLine();
                    var output = started.StandardOutput.BaseStream;
                    var clock = Stopwatch.StartNew();
                    while (!stopped.IsSet && output.ReadAtLeast(frame, frame.Length, throwOnEndOfStream: false) == frame.Length)
                    {
                        // ffmpeg decodes as fast as it can; the pipe holds it back while we keep the pace.
                        var wait = tick * (frames + 1) - clock.Elapsed;
                        if (wait > TimeSpan.Zero && stopped.Wait(wait)) break;
                        playback.Deliver(frame);
                        frames++;
                    }
                    started.WaitForExit();
                }
                catch (IOException)
                {
                    // The pipe broke because the process was killed.
                }
                finally
                {
                    lock (gate)
                    {
                        KillProcess();
                        process = null;
                    }
                    started.Dispose();
                }
                if (stopped.IsSet) return;
                if (frames == 0)
                {
                    playback.Fail(firstError.Text ?? $"{Program} read no picture from {path}");
                    return;
                }
            }
        }
    }

    /// <summary>Keeps the first line ffmpeg writes to its error output.</summary>
    private sealed class ErrorLine
    {
        private volatile string? text;

        public string? Text => text;

        public void Take(object sender, DataReceivedEventArgs e)
        {
            if (text is null && !string.IsNullOrWhiteSpace(e.Data)) text = e.Data.Length > 200 ? e.Data[..200] : e.Data;
        }
    }
}
