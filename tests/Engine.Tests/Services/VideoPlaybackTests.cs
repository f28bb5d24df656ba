/*
 * Tests how video frames get from a decoder to a texture, and how the ffmpeg player finds and
 * starts its program. Deliver hands VideoPlayback a frame, Present copies the waiting one into the
 * texture, and Stop or Fail ends the exchange. The ffmpeg tests decode nothing; they look only at
 * a missing program and at the prepared arguments.
 */
namespace Tavolinda.Engine.Tests.Services;

public sealed class VideoPlaybackTests
{
    /// <summary>A 2 x 2 RGBA frame, rows from the top, each pixel's red channel its number plus <paramref name="seed"/>.</summary>
    private static byte[] Frame(byte seed)
    {
        var bytes = new byte[16];
        for (int i = 0; i < 4; i++)
        {
            // Green and blue stay zero, so red alone tells which frame and which pixel a colour
            // came from.
            bytes[i * 4] = (byte)(seed + i);
            bytes[i * 4 + 3] = 255;
        }
        return bytes;
    }

    [Fact]
    public void Present_shows_the_newest_frame_once_with_the_top_row_at_the_top()
    {
        var playback = new VideoPlayback(2, 2);
        Assert.False(playback.Present());
        Assert.Equal(VideoPlaybackState.Starting, playback.State);

        playback.Deliver(Frame(10));
        // Replaces the waiting frame before it was presented, so the frame starting at 10 never
        // reaches the texture and FramesShown ends at 1.
        playback.Deliver(Frame(50));
        Assert.True(playback.Present());

        Assert.Equal(VideoPlaybackState.Playing, playback.State);
        // Texture row 0 is the bottom: the frame's second row.
        Assert.Equal(new Color32(52, 0, 0, 255), playback.Texture.GetPixel32(0, 0));
        // The frame's pixels run 50, 51 in the top row and 52, 53 in the second, hence 53 at the
        // bottom right.
        Assert.Equal(new Color32(53, 0, 0, 255), playback.Texture.GetPixel32(1, 0));
        Assert.Equal(new Color32(50, 0, 0, 255), playback.Texture.GetPixel32(0, 1));
        Assert.Equal(1, playback.FramesShown);
        Assert.False(playback.Present());
    }

    [Fact]
    public void Stop_ends_the_decoding_once_and_drops_later_frames()
    {
        int stops = 0;
        var playback = new VideoPlayback(2, 2, () => stops++);
        playback.Deliver(Frame(1));
        // A frame is still waiting here. Stopping discards it, so the texture keeps its initial
        // white, and the second Stop must not call the decoder's callback again.
        playback.Stop();
        playback.Stop();
        playback.Deliver(Frame(2));

        Assert.Equal(1, stops);
        Assert.Equal(VideoPlaybackState.Stopped, playback.State);
        Assert.False(playback.Present());
        Assert.Equal(new Color32(255, 255, 255, 255), playback.Texture.GetPixel32(0, 0));
    }

    [Fact]
    public void A_failure_keeps_its_reason_and_shows_nothing_more()
    {
        var playback = new VideoPlayback(2, 2);
        playback.Deliver(Frame(1));
        // The waiting frame is dropped here too, so Present returns false after a failure.
        playback.Fail("Invalid data found when processing input");

        Assert.Equal(VideoPlaybackState.Failed, playback.State);
        Assert.Equal("Invalid data found when processing input", playback.Error);
        Assert.False(playback.Present());
    }

    [Fact]
    public void The_size_is_capped_and_a_frame_of_the_wrong_size_is_refused()
    {
        var playback = new VideoPlayback(1920, 1080);
        Assert.Equal((VideoPlayback.MaxWidth, VideoPlayback.MaxHeight), (playback.Width, playback.Height));
        // One array element per pixel, not four bytes.
        Assert.Equal(VideoPlayback.MaxWidth * VideoPlayback.MaxHeight, playback.Texture.PixelData.Length);
        // A frame needs width x height x 4 bytes, so an odd length such as 15 can never fit.
        Assert.Throws<ArgumentException>(() => playback.Deliver(new byte[15]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new VideoPlayback(0, 10));
    }

    [Fact]
    public void The_scripted_player_shows_frames_each_frame_and_stops_everything_with_the_runtime()
    {
        using var runtime = new EngineRuntime([new SceneDefinition("Main", _ => { })]);
        runtime.Start();
        var player = runtime.GetSystem<ScriptedVideoPlayer>();
        var playback = player.Play("/videos/a.mp4", 2, 2)!;
        playback.Deliver(Frame(7));
        // The player presents its playbacks as part of the runtime's frame; the test does not call
        // Present itself.
        runtime.Frame(1f / 60f);

        Assert.Equal(1, playback.FramesShown);
        Assert.Equal("/videos/a.mp4", player.Started[0].Path);
        // Disposed early to observe the effect on the playback. The using declaration disposes it
        // again, so a second call must do no harm.
        runtime.Dispose();
        Assert.Equal(VideoPlaybackState.Stopped, playback.State);
    }

    [Fact]
    public void Without_ffmpeg_on_the_path_the_player_is_unavailable_and_says_so_once()
    {
        var empty = Directory.CreateTempSubdirectory("no-ffmpeg-").FullName;
        try
        {
            using var log = new LogCapture();
            // The search path is passed in, so the result does not depend on what the machine has
            // installed. It names an empty folder and a relative one, and neither yields a
            // program.
            using var player = new FfmpegVideoPlayer(empty + Path.PathSeparator + "relative/bin");
            Assert.False(player.IsAvailable);
            // Play answers with null instead of throwing, so callers have to check. Together with
            // the question above it leaves a single log line.
            Assert.Null(player.Play("/videos/a.mp4", 64, 36));
            Assert.Single(log.Lines, l => l.Message.Contains("ffmpeg is not installed", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(empty);
        }
    }

    [Fact]
    public void Ffmpeg_gets_the_file_as_one_argument_without_a_shell()
    {
        // Only builds the start information and runs nothing. The path holds spaces and a
        // semicolon, which a shell would split on; as an ArgumentList element it stays whole.
        var info = FfmpegVideoPlayer.StartInfo("/usr/bin/ffmpeg", "/data/a b; rm -rf x.mp4", 180, 180);

        Assert.False(info.UseShellExecute);
        Assert.Equal("/usr/bin/ffmpeg", info.FileName);
        var args = info.ArgumentList;
        // The file: prefix makes ffmpeg treat the name as a local file, whatever characters it
        // holds, and the whitelist below admits no other protocol.
        Assert.Equal("file:/data/a b; rm -rf x.mp4", args[args.IndexOf("-i") + 1]);
        Assert.Equal("file", args[args.IndexOf("-protocol_whitelist") + 1]);
        // Four bytes per pixel, the layout that Deliver expects. The closing "-" sends the output
        // to standard output.
        Assert.Equal("rgba", args[args.IndexOf("-pix_fmt") + 1]);
        Assert.Equal("-", args[^1]);
    }
}
