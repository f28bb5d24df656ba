/*
 * Checks how a promotion tile handles a video creative: caching the file, playing it into the
 * icon, falling back to the title card and stopping when the panel hides. Open builds a PromoRig,
 * then swaps in scripted web requests and the player under test and sets a ready one-game list, so
 * the creative is the only download the tests expect. Some tests drive a scripted player by
 * delivering a frame or a failure by hand; the others run the real ffmpeg and are skipped where it
 * is not installed.
 */
using System.Diagnostics;

namespace Tavolinda.Game.Tests.Promotion;

public sealed class VideoCreativeTests : IDisposable
{
    private const string Creative = "https://cdn.example/promo/moss.mp4";
    private const string Package = "com.example.moss";

    private readonly string root = Directory.CreateTempSubdirectory("promo-video-").FullName;
    private readonly MemoryKeyValueStore store = new();
    private readonly ScriptedWebRequests web = new();
    private PromoRig? rig;

    private string DataFolder => Path.Combine(root, "data");

    /// <summary>
    /// Unlike a cached picture, a video is named by package and extension, without the id.
    /// </summary>
    private string CachedVideo => Path.Combine(DataFolder, "AppPromotion", "Video", Package + ".mp4");

    public void Dispose()
    {
        // The rig is null when a test was skipped before Open. Otherwise it is disposed first, so
        // that playback has ended before the folder is deleted.
        rig?.Dispose();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>The panel open on one video game, with the scripted web and the given player.</summary>
    private AppInfoItem Open(Func<IVideoPlayer> player)
    {
        rig = new PromoRig(store, DataFolder, "http://127.0.0.1:9");
        // Must follow the rig's constructor, which sets the list to null, and precede rig.Open,
        // which shows it.
        MoreGamePanel.data = new AppPromotion
        {
            App = [new PromotionConfig { Version = 3, Id = 1, PackageName = Package, Name = "Moss", Description = "a garden", Url = "https://example.com/moss", Creative = Creative, Type = CreativeType.Video }],
        };
        // Replaces the real web client that the constructor installed; the rig still holds that
        // client and disposes it.
        Platform.Web = web;
        // The player comes as a function because a test may look it up in EngineRuntime.Current,
        // and the runtime it needs is created by the rig above.
        Platform.Videos = player();
        rig.Open();
        return Assert.Single(rig.Shown);
    }

    private static void AssertTitleCard(AppInfoItem tile)
    {
        Assert.Null(tile.ShownTexture);
        Assert.False(tile.Icon!.GameObject.ActiveSelf);
        Assert.Equal("Moss", tile.Name!.Value);
    }

    /// <summary>
    /// Builds a raw frame of four bytes per pixel, top row first: pixel 5 fills bytes 20 to 23. The
    /// first Width pixels get the top colour, the others the rest colour.
    /// </summary>
    private static byte[] Rgba(VideoPlayback playback, Color32 top, Color32 rest)
    {
        var frame = new byte[playback.FrameBytes];
        for (int i = 0; i < playback.Width * playback.Height; i++)
        {
            var c = i < playback.Width ? top : rest;
            (frame[i * 4], frame[i * 4 + 1], frame[i * 4 + 2], frame[i * 4 + 3]) = (c.R, c.G, c.B, c.A);
        }
        return frame;
    }

    [Fact]
    public void A_video_is_cached_then_played_into_the_tile_and_stops_when_the_tile_hides()
    {
        web.Answer(Creative, [1, 2, 3, 4]);
        ScriptedVideoPlayer? player = null;
        var tile = Open(() => player = EngineRuntime.Current.GetSystem<ScriptedVideoPlayer>());
        rig!.Run(3);

        var (path, playback) = Assert.Single(player!.Started);
        Assert.Equal(CachedVideo, path);
        Assert.Equal([1, 2, 3, 4], File.ReadAllBytes(path));
        Assert.Equal(3, tile.Version);
        // Playback has started but no frame has been delivered, so the title card must still be
        // there.
        AssertTitleCard(tile);

        playback.Deliver(Rgba(playback, new Color32(255, 0, 0), new Color32(0, 0, 255)));
        rig.Run(2);
        Assert.Equal(AppInfoItem.State.Playing, tile.nowState);
        Assert.Same(playback.Texture, tile.Icon!.Texture);
        Assert.True(tile.Icon.GameObject.ActiveSelf);
        // The frame starts with its top row while the texture counts rows from the bottom, so the
        // red first row is read at Height - 1 and blue at row 0.
        Assert.Equal(new Color32(255, 0, 0), playback.Texture.GetPixel32(0, playback.Height - 1));
        Assert.Equal(new Color32(0, 0, 255), playback.Texture.GetPixel32(0, 0));

        rig.Panel.Show(false, true);
        Assert.Equal(VideoPlaybackState.Stopped, playback.State);

        // Shown again, it plays the kept file without a second download.
        rig.Open();
        rig.Run(2);
        // One request over both openings: the second playback starts from the cached file.
        Assert.Single(web.Requests);
        Assert.Equal(2, player.Started.Count);
        Assert.Equal(CachedVideo, player.Started[1].Path);
    }

    [Fact]
    public void Without_a_video_player_the_tile_shows_its_title_card_and_downloads_nothing()
    {
        web.Answer(Creative, [1, 2, 3, 4]);
        var tile = Open(() => NoVideoPlayer.Instance);
        rig!.Run(3);

        AssertTitleCard(tile);
        // The creative has an answer ready, so an empty request list shows that the tile did not
        // even ask for it.
        Assert.Empty(web.Requests);
    }

    [Fact]
    public void A_file_that_does_not_play_leaves_the_title_card_with_one_log_line()
    {
        web.Answer(Creative, [1, 2, 3, 4]);
        ScriptedVideoPlayer? player = null;
        var tile = Open(() => player = EngineRuntime.Current.GetSystem<ScriptedVideoPlayer>());
        rig!.Run(2);
        // Capturing starts only now, after playback has begun, so the log holds just what the
        // failure causes.
        using var log = new LogCapture();
        player!.Started[0].Playback.Fail("Invalid data found when processing input");
        rig.Run(5);

        AssertTitleCard(tile);
        // Five frames have run since the failure, so a single line means that it is not reported
        // on every frame, and the single start below means that it is not retried.
        Assert.Single(log.Lines, l => l.Message.Contains("does not play", StringComparison.Ordinal));
        Assert.Single(player.Started);
    }

    private static bool HasFfmpeg => new FfmpegVideoPlayer().IsAvailable;

    /// <summary>
    /// Has ffmpeg generate a one-second 64 by 36 test pattern at 15 frames a second. The file lies
    /// in root, outside the data folder, so it cannot pass for a cached creative.
    /// </summary>
    private byte[] MakeVideo()
    {
        var file = Path.Combine(root, "out.mp4");
        var info = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var arg in (string[])["-nostdin", "-loglevel", "error", "-f", "lavfi", "-i", "testsrc=size=64x36:rate=15", "-t", "1", "-pix_fmt", "yuv420p", file])
        {
            info.ArgumentList.Add(arg);
        }
        using var process = Process.Start(info)!;
        // Read to the end before waiting for exit: a full error pipe would block ffmpeg, and
        // WaitForExit would then never return.
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, errors);
        return File.ReadAllBytes(file);
    }

    [SkippableFact]
    public void With_ffmpeg_a_real_video_plays_loops_and_stops_with_the_panel()
    {
        Skip.IfNot(HasFfmpeg, "ffmpeg is not installed");
        web.Answer(Creative, MakeVideo());
        FfmpegVideoPlayer? player = null;
        var tile = Open(() => player = EngineRuntime.Current.GetSystem<FfmpegVideoPlayer>());

        // A one-second video at 15 frames a second: more frames than that means it started over.
        Assert.True(rig!.RunUntil(() => tile.videoPlayer is { FramesShown: > 20 }));
        Assert.Same(tile.videoPlayer!.Texture, tile.ShownTexture);
        var pixels = tile.ShownTexture!.GetPixels32();
        // At least one pixel differs from the first, so a real picture was decoded and not a flat
        // colour.
        Assert.Contains(pixels, p => p != pixels[0]);

        // Held in a local so that its state can still be read after the panel has hidden the tile.
        var playback = tile.videoPlayer;
        rig.Panel.Show(false, true);
        rig.Run(1);
        Assert.Equal(VideoPlaybackState.Stopped, playback.State);
        Assert.Equal(0, player!.LiveCount);
    }

    [SkippableFact]
    public void With_ffmpeg_a_creative_that_is_no_video_shows_the_title_card()
    {
        Skip.IfNot(HasFfmpeg, "ffmpeg is not installed");
        web.Answer(Creative, System.Text.Encoding.UTF8.GetBytes("<html>not a video</html>"));
        using var log = new LogCapture();
        var tile = Open(() => EngineRuntime.Current.GetSystem<FfmpegVideoPlayer>());

        // The failure comes from a separate process at no fixed frame, so the test waits for the
        // warning instead of counting frames.
        Assert.True(rig!.RunUntil(() => log.Contains(LogLevel.Warning, "does not play")));
        rig.Run(3);
        AssertTitleCard(tile);
        Assert.Null(tile.videoPlayer);
    }
}
