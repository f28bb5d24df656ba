/*
 * Runs the more-games panel against a loopback HTTP server and checks which tiles it shows, what
 * it keeps on disk and in the key-value store, and which links it opens. A test prepares the
 * server's answers, builds a PromoRig, opens the panel and steps frames until a condition holds,
 * because answers arrive between frames. Store, data folder and server belong to the test object,
 * so a second rig in the same test sees what the first one kept; this is how a restart is played.
 * The rig sets static platform state, so one rig must be disposed before the next is built.
 */
using System.Text.Json;
using Tavolinda.App;
using RColor = Raylib_cs.Color;

namespace Tavolinda.Game.Tests.Promotion;

public sealed class MoreGamePanelTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("promo-").FullName;
    private readonly MemoryKeyValueStore store = new();
    private readonly LoopbackServer server = new();

    /// <summary>
    /// Lies one level below root, so that a search of root also finds files written outside the
    /// data folder.
    /// </summary>
    private string DataFolder => Path.Combine(root, "data");

    public void Dispose()
    {
        // xUnit calls this after the test method has returned, when its rigs are already disposed
        // and no longer use the server or the folder.
        server.Dispose();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// The size is also the picture's width, which the tests use to tell pictures apart.
    /// </summary>
    private static byte[] Png(int size) => PromoSamples.Picture(size, new RColor(255, 120, 170, 255), new RColor(80, 170, 255, 255), size);

    /// <summary>
    /// Only null selects a default, so whatever address a theory passes reaches the list as given.
    /// The default creative is a relative path, because the server's address is not known in a
    /// static method.
    /// </summary>
    private static Dictionary<string, object> Game(string package, int id, int version = 1, string? creative = null, string? url = null, int type = 0) => new()
    {
        ["Version"] = version, ["Id"] = id, ["PackageName"] = package, ["Name"] = "Game " + id, ["Description"] = "about " + id,
        ["Url"] = url ?? $"https://play.google.com/store/apps/details?id={package}", ["Creative"] = creative ?? $"/creative/{id}.png", ["Type"] = type,
    };

    /// <summary>The list with every relative creative address made absolute on the loopback server.</summary>
    private string List(params Dictionary<string, object>[] games)
    {
        foreach (var g in games)
        {
            // Changes the caller's dictionary in place. Addresses that do not start with a slash,
            // such as a file address, stay as they are.
            if (g["Creative"] is string c && c.StartsWith('/')) g["Creative"] = server.Address + c;
        }
        return JsonSerializer.Serialize(new Dictionary<string, object> { ["PackageName"] = "com.casual.plinth.marrow", ["App"] = games });
    }

    private PromoRig Rig(bool online = true, TimeSpan? timeout = null) => new(store, DataFolder, server.Address, online, timeout);

    /// <summary>
    /// The count has to be compared first, since TrueForAll is true for an empty list.
    /// </summary>
    private static bool AllShowPictures(PromoRig rig, int count) =>
        rig.Shown.Count == count && rig.Shown.TrueForAll(t => t.ShownTexture is not null);

    [Fact]
    public void Shows_distinct_games_that_are_not_installed_and_caches_list_and_pictures()
    {
        // Id n gets a picture 8 + n pixels wide (9 to 13), so a tile's width proves that it shows
        // its own game's picture.
        var games = Enumerable.Range(1, 5).Select(i => Game($"com.other.game{i}", i)).ToArray();
        server.Serve(PromoRig.Game, List(games));
        for (int i = 1; i <= 5; i++) server.Serve($"/creative/{i}.png", Png(8 + i));
        using var rig = Rig();
        rig.Packages.Installed.Add("com.other.game2");
        rig.Open();

        // One of the five games is installed, which leaves four candidates for three tiles. Which
        // three appear is left open, so the checks below are about distinctness and not about
        // exact names.
        Assert.True(rig.RunUntil(() => AllShowPictures(rig, 3)));
        var shown = rig.Shown.Select(t => t.config!.PackageName).ToList();
        Assert.Equal(3, shown.Distinct().Count());
        Assert.DoesNotContain("com.other.game2", shown);
        foreach (var tile in rig.Shown)
        {
            Assert.Equal(8 + tile.config!.Id, tile.ShownTexture!.Width);
            Assert.Equal(tile.config.Name, tile.Name!.Value);
            // The cached file's name is the package name followed directly by the id:
            // com.other.game3 with id 3 becomes com.other.game33.
            Assert.True(File.Exists(Path.Combine(DataFolder, "AppPromotion", "Image", tile.config.PackageName + tile.config.Id)));
            Assert.Equal(1, store.GetInt("VantorPromoVersion_" + tile.config.PackageName));
        }
        // The whole list is kept, so game 5 must be in it even when it has no tile.
        Assert.Contains("com.other.game5", store.GetString("VantorPromoJsonCache"));
    }

    [Fact]
    public void All_games_installed_activates_no_tile()
    {
        server.Serve(PromoRig.Game, List(Game("com.other.a", 1), Game("com.other.b", 2)));
        using var rig = Rig();
        rig.Packages.Installed.UnionWith(["com.other.a", "com.other.b"]);
        rig.Open();
        Assert.True(rig.RunUntil(() => !rig.Panel.IsRequesting));
        // Two more frames give a tile the chance to appear after the request has ended, so the
        // empty result is not read too early.
        rig.Run(2);
        Assert.Empty(rig.Shown);
    }

    [Fact]
    public void Restarted_offline_it_shows_the_kept_list_with_the_kept_pictures()
    {
        server.Serve(PromoRig.Game, List(Game("com.other.a", 1), Game("com.other.b", 2)));
        server.Serve("/creative/1.png", Png(10));
        server.Serve("/creative/2.png", Png(12));
        using (var first = Rig())
        {
            first.Open();
            Assert.True(first.RunUntil(() => AllShowPictures(first, 2)));
        }
        // Taken after the first rig has loaded everything. An unchanged count at the end proves
        // that the offline rig sent no request.
        int asked = server.Requests.Count;

        using var offline = Rig(online: false);
        offline.Open();
        Assert.True(offline.RunUntil(() => AllShowPictures(offline, 2)));
        Assert.Equal(asked, server.Requests.Count);
        Assert.Equal(["com.other.a", "com.other.b"], offline.Shown.Select(t => t.config!.PackageName!).Order());
    }

    [Fact]
    public void A_risen_version_downloads_the_picture_again_and_an_unchanged_one_reads_the_file()
    {
        server.Serve(PromoRig.Game, List(Game("com.other.a", 1, version: 1)));
        server.Serve("/creative/1.png", Png(10));
        using (var first = Rig())
        {
            first.Open();
            Assert.True(first.RunUntil(() => AllShowPictures(first, 1)));
        }
        // Same version, new picture on the server: the kept file is shown.
        server.Serve("/creative/1.png", Png(20));
        using (var same = Rig())
        {
            same.Open();
            Assert.True(same.RunUntil(() => AllShowPictures(same, 1)));
            // The server now offers 20 pixels, so a width of 10 can only come from the kept file.
            Assert.Equal(10, same.Shown[0].ShownTexture!.Width);
        }
        server.Serve(PromoRig.Game, List(Game("com.other.a", 1, version: 2)));
        using var risen = Rig();
        risen.Open();
        // The width is part of the condition, so a tile that still holds the old 10-pixel picture
        // does not end the wait.
        Assert.True(risen.RunUntil(() => AllShowPictures(risen, 1) && risen.Shown[0].ShownTexture!.Width == 20));
        Assert.True(risen.RunUntil(() => store.GetInt("VantorPromoVersion_com.other.a") == 2));
    }

    [Fact]
    public void A_hanging_server_times_out_while_frames_run_on()
    {
        server.Hang(PromoRig.Game);
        using var rig = Rig(timeout: TimeSpan.FromMilliseconds(300));
        rig.Open();
        rig.Run(5);
        // The request is still open after five frames, which shows that waiting for the server
        // does not block the frame loop. The five frames must together take less than the 300 ms
        // timeout.
        Assert.True(rig.Panel.IsRequesting);
        Assert.True(rig.RunUntil(() => !rig.Panel.IsRequesting));
        Assert.Empty(rig.Shown);
        Assert.False(store.HasKey("VantorPromoJsonCache"));
    }

    /// <summary>
    /// Covers broken JSON, JSON of the wrong shape or field type, text that is no JSON, and an
    /// answer that stands out by size: 3,145,728 spaces before a well-formed empty object.
    /// </summary>
    public static TheoryData<string> BadAnswers => new()
    {
        "{",
        "[1, 2]",
        "null",
        "{\"App\": [{\"Version\": \"one\"}]}",
        "{\"App\": 5}",
        "<html>busy</html>",
        new string(' ', 3 * 1024 * 1024) + "{}",
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_malformed_or_oversized_answer_gives_no_list_and_keeps_the_kept_one(string answer)
    {
        var kept = List(Game("com.other.a", 1));
        store.SetString("VantorPromoJsonCache", kept);
        // Only the oversized answer is longer than 1000 characters, so it alone is sent chunked;
        // chunked HTTP announces no total length in advance.
        server.Serve(PromoRig.Game, System.Text.Encoding.UTF8.GetBytes(answer), chunked: answer.Length > 1000);
        using var rig = Rig();
        rig.Open();
        Assert.True(rig.RunUntil(() => !rig.Panel.IsRequesting));
        rig.Run(2);
        // The store holds a usable list with one game, yet no tile appears: online, a bad answer
        // does not fall back to the kept list, it only leaves that list untouched.
        Assert.Empty(rig.Shown);
        Assert.Equal(kept, store.GetString("VantorPromoJsonCache"));
    }

    /// <summary>
    /// The id is appended to the name, so "../../escaped" joined to the Image folder would resolve
    /// to escaped1 directly in the data folder. The picture itself must still be shown.
    /// </summary>
    [Theory]
    [InlineData("../../escaped")]
    [InlineData("/tmp/escaped")]
    [InlineData("com.ok/../../escaped")]
    [InlineData("a\0b")]
    [InlineData("..")]
    [InlineData("")]
    [InlineData("com.x\\..\\escaped")]
    public void A_hostile_package_name_shows_its_picture_but_writes_no_file(string package)
    {
        server.Serve(PromoRig.Game, List(Game(package, 1)));
        server.Serve("/creative/1.png", Png(9));
        using var rig = Rig();
        rig.Open();
        Assert.True(rig.RunUntil(() => AllShowPictures(rig, 1)));
        Assert.Empty(Directory.GetFiles(root, "*", SearchOption.AllDirectories));
        // Path.Combine drops the earlier parts when a later one is rooted, so the rooted name
        // would end up here, outside the searched root.
        Assert.False(File.Exists("/tmp/escaped1"));
    }

    [Fact]
    public void An_over_long_package_name_or_a_file_address_is_not_fetched_or_kept()
    {
        // The first game has a picture that can be fetched but a 300-character name, so it is
        // shown and not kept. The second has a normal name but a file address, so it gets no
        // picture.
        server.Serve(PromoRig.Game, List(Game(new string('a', 300), 1), Game("com.file.game", 2, creative: "file:///etc/hostname")));
        server.Serve("/creative/1.png", Png(9));
        using var rig = Rig();
        rig.Open();
        Assert.True(rig.RunUntil(() => rig.Shown.Count == 2 && rig.Shown.Exists(t => t.ShownTexture is not null)));
        rig.Run(10);
        Assert.Null(rig.Shown.Single(t => t.config!.Id == 2).ShownTexture);
        Assert.Empty(Directory.GetFiles(root, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_creative_that_is_no_picture_shows_the_title_card_and_is_not_kept()
    {
        server.Serve(PromoRig.Game, List(Game("com.other.a", 1)));
        server.Serve("/creative/1.png", "GIF89a not a picture we read");
        using var rig = Rig();
        rig.Open();
        // Waits for the request and not for a texture, because no texture will come; the ten
        // frames after it leave time to handle the answer.
        Assert.True(rig.RunUntil(() => server.Requests.Contains("/creative/1.png")));
        rig.Run(10);
        var tile = Assert.Single(rig.Shown);
        Assert.Null(tile.ShownTexture);
        Assert.Equal("Game 1", tile.Name!.Value);
        Assert.Empty(Directory.GetFiles(root, "*", SearchOption.AllDirectories));
    }

    /// <summary>
    /// The https and market addresses get the tracking parameters appended to their query. A null
    /// expectation means that the press must open nothing.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/go?id=1", "https://example.com/go?id=1&c=com.casual.plinth.marrow&af_adset=EndGame_SceneLevel&af_ad=Image")]
    [InlineData("market://details?id=com.x", "market://details?id=com.x&c=com.casual.plinth.marrow&af_adset=EndGame_SceneLevel&af_ad=Image")]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("https://example.com/a b", null)]
    [InlineData("", null)]
    public void Pressing_a_tile_opens_its_tracking_link(string url, string? opened)
    {
        server.Serve(PromoRig.Game, List(Game("com.other.a", 1, url: url)));
        using var rig = Rig();
        rig.Open();
        // No picture is served here, so the wait is for the tile alone; it can be pressed without
        // one.
        Assert.True(rig.RunUntil(() => rig.Shown.Count == 1));
        rig.Shown[0].OnOpenButtonClick();
        Assert.Equal(opened is null ? [] : [opened], rig.Opened);
    }
}
