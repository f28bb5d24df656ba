using System.Collections;

/// <summary>
/// One promoted game on the more-games panel: its title and description at once, its picture when
/// it has loaded (from the cache while the stored version matches, else downloaded and cached), and a
/// press that opens the game's tracking link. A video is downloaded into the cache the same way and
/// played, looping, while the tile shows, where the platform plays videos; otherwise, and for a Gif or a
/// file that is no video, the tile shows its title card.
/// </summary>
public class AppInfoItem : Behaviour
{
    public enum State
    {
        None = 0,
        Loading = 1,
        Playing = 2,
    }

    /// <summary>Shown once the creative is ready.</summary>
    public GameObject? gAds;

    public RawImage? Icon;

    /// <summary>The title; hides the object's name, as the tile's layout names it.</summary>
    public new Text? Name;

    public Text? Des;

    public PromotionConfig? config;

    public TypeMoreGamePanel typeMoreGamePanel;

    /// <summary>The panel whose link opener a press uses.</summary>
    public MoreGamePanel? panel;

    /// <summary>The size videos are decoded at: the tile's picture area is square.</summary>
    public const int VideoWidth = VideoPlayback.MaxHeight;

    public const int VideoHeight = VideoPlayback.MaxHeight;

    private Texture2D? shown;

    /// <summary>The video under way on this tile, stopped when the tile hides or changes game.</summary>
    public VideoPlayback? videoPlayer { get; private set; }

    public State nowState { get; private set; }

    public string VantorPromoVersionKey => PlayerDataManager.KeyPromoVersionPrefix + (config?.PackageName ?? "");

    /// <summary>The version of this game's creative kept on disk; written through at once.</summary>
    public int Version
    {
        get => PlayerPrefs.GetInt(VantorPromoVersionKey, 0);
        set => PlayerPrefs.SetInt(VantorPromoVersionKey, value);
    }

    protected override void Awake()
    {
        base.Awake();
        Icon ??= GetComponent<RawImage>();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        LoadData();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // The routine stops with the object; the next showing starts it over.
        if (nowState == State.Loading) nowState = State.None;
        // A video plays only while it is seen; the next showing plays it again from the cached file.
        if (videoPlayer is not null)
        {
            StopVideo();
            if (nowState == State.Playing) nowState = State.None;
        }
    }

    protected override void OnDestroy()
    {
        StopVideo();
        base.OnDestroy();
    }

    public void LoadInfo(PromotionConfig info, TypeMoreGamePanel _typeMoreGamePanel)
    {
        ArgumentNullException.ThrowIfNull(info);
        StopAllCoroutines();
        StopVideo();
        nowState = State.None;
        config = info;
        gAds?.SetActive(false);
        if (Name is not null) Name.Value = info.Name ?? "";
        Icon?.GameObject.SetActive(false);
        if (Des is not null) Des.Value = info.Description ?? "";
        typeMoreGamePanel = _typeMoreGamePanel;
        LoadData();
    }

    public void LoadData()
    {
        if (config is null || nowState != State.None || !GameObject.IsLive) return;
        switch (config.Type)
        {
            case CreativeType.Image:
                StartCoroutine(LoadImage());
                break;
            case CreativeType.Video:
                StartCoroutine(PlayVideo());
                break;
        }
    }

    public void OnLoadImageComplete(Texture2D texture)
    {
        gAds?.SetActive(true);
        if (Icon is not null)
        {
            Icon.GameObject.SetActive(true);
            Icon.Color = Color.White;
            Icon.Texture = texture;
        }
        shown = texture;
        nowState = State.Playing;
    }

    public void OnVideoReady(VideoPlayback vp)
    {
        ArgumentNullException.ThrowIfNull(vp);
        DebugCustom.Log("OnVideoReady");
        OnLoadImageComplete(vp.Texture);
    }

    /// <summary>The picture on the tile, when one has loaded (a video's changes as it plays).</summary>
    public Texture2D? ShownTexture => nowState == State.Playing ? shown : null;

    public void OnOpenButtonClick()
    {
        if (config is null) return;
        try
        {
            var link = TrackingLink(config.Url, typeMoreGamePanel, config.Type);
            if (link is null)
            {
                Log.Warning($"The tracking link of {config.PackageName} is not a web or store address; it is not opened.");
                return;
            }
            if (panel is not null) panel.OpenUrl(link);
            else Platform.Urls.Open(link);
        }
        catch (Exception e)
        {
            DebugCustom.Log(e.Message + "không có package name làm ơn điền vào");
        }
    }

    /// <summary>
    /// The link a press opens: the game's link with the promoting game, the panel and the creative kind
    /// added; null when the game's link is not an absolute http, https or market address.
    /// </summary>
    public static string? TrackingLink(string? url, TypeMoreGamePanel panelType, CreativeType creative)
    {
        if (string.IsNullOrEmpty(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme is not ("http" or "https" or "market")) return null;
        foreach (char c in url)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return null;
        }
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}&c={1}&af_adset={2}&af_ad={3}",
            url, MoreGamePanel.PromotingPackage, panelType.ToString(), creative.ToString());
    }

    private IEnumerator LoadImage()
    {
        var game = config;
        if (game is null || nowState != State.None) yield break;
        nowState = State.Loading;
        var path = PromotionFiles.ImagePath(Platform.PersistentDataPath, game);
        if (path is not null && File.Exists(path) && Version == game.Version)
        {
            var cached = ReadCached(path, out var error);
            if (cached is not null)
            {
                Log.Info("use file from cache");
                OnLoadImageComplete(cached);
            }
            else
            {
                Log.Error("cache load error.\n" + error);
            }
        }
        DebugCustom.Log("nowState " + nowState);
        if (nowState == State.Playing) yield break;
        if (string.IsNullOrEmpty(game.Creative))
        {
            DebugCustom.LogError("URL is nothing.");
            yield break;
        }
        var download = Platform.Web.GetAsync(game.Creative, PromotionFiles.MaxCreativeBytes);
        while (!download.IsCompleted) yield return null;
        var result = download.Result;
        if (!result.Ok)
        {
            DebugCustom.LogError("File load error.\n" + result.Error);
            Log.Warning($"The picture of {game.PackageName} did not download: {result.Error}");
            nowState = State.None;
            yield break;
        }
        var texture = Platform.Images.Decode(result.Body);
        if (texture is null)
        {
            // Not a picture we can read: the title card stays, and nothing is cached.
            Log.Warning($"The creative of {game.PackageName} is not a PNG or JPEG picture; the tile shows its title.");
            yield break;
        }
        DebugCustom.Log("use file from url");
        OnLoadImageComplete(texture);
        if (path is null)
        {
            Log.Warning($"The package name of {game.PackageName} is not a package id; its picture is not cached.");
            yield break;
        }
        WriteCache(path, result.Body!, game);
    }

    private IEnumerator PlayVideo()
    {
        DebugCustom.Log("PlayVideo");
        var game = config;
        if (game is null || nowState != State.None)
        {
            DebugCustom.LogError("Already loading. | " + videoPlayer + " | " + game);
            yield break;
        }
        // Without a player nothing is fetched: the title card stands for the video.
        if (!Platform.Videos.IsAvailable) yield break;
        nowState = State.Loading;
        var path = PromotionFiles.VideoPath(Platform.PersistentDataPath, game);
        DebugCustom.Log("LoadVideo " + path);
        if (path is null)
        {
            // The player reads files only, and this one has no safe place on disk.
            Log.Warning($"The video of {game.PackageName} has no cache file (no data folder or not a package id); the tile shows its title.");
            yield break;
        }
        bool cached = File.Exists(path) && Version == game.Version;
        if (cached) DebugCustom.Log("Use cache file " + path);
        else
        {
            if (string.IsNullOrEmpty(game.Creative))
            {
                DebugCustom.LogError("URL is nothing.");
                yield break;
            }
            DebugCustom.Log("load new file " + game.Creative);
            var download = Platform.Web.GetAsync(game.Creative, PromotionFiles.MaxCreativeBytes);
            while (!download.IsCompleted) yield return null;
            var result = download.Result;
            if (!result.Ok)
            {
                DebugCustom.LogError("File load error.\n" + result.Error);
                Log.Warning($"The video of {game.PackageName} did not download: {result.Error}");
                nowState = State.None;
                yield break;
            }
            if (!WriteCache(path, result.Body!, game)) yield break;
            DebugCustom.Log("Save new file " + path);
        }
        var playback = Platform.Videos.Play(path, VideoWidth, VideoHeight);
        if (playback is null) yield break;
        videoPlayer = playback;
        while (playback.State == VideoPlaybackState.Starting) yield return null;
        if (playback.State == VideoPlaybackState.Failed)
        {
            // Left loading: the same file would fail again on every showing.
            Log.Warning($"The video of {game.PackageName} does not play ({playback.Error}); the tile shows its title.");
            StopVideo();
            yield break;
        }
        if (playback.State == VideoPlaybackState.Playing) OnVideoReady(playback);
    }

    private void StopVideo()
    {
        videoPlayer?.Stop();
        videoPlayer = null;
    }

    /// <summary>Keeps a downloaded creative under the game's version; false (logged) when the disk refuses it.</summary>
    private bool WriteCache(string path, byte[] body, PromotionConfig game)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Written beside and moved over, so a crash never leaves half a file under the old version.
            var part = path + ".part";
            File.WriteAllBytes(part, body);
            File.Move(part, path, overwrite: true);
            Version = game.Version;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugCustom.Log("File write error " + e);
            Log.Warning($"The creative of {game.PackageName} could not be cached: {e.Message}");
            return false;
        }
    }

    private static Texture2D? ReadCached(string path, out string? error)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Length > PromotionFiles.MaxCreativeBytes)
            {
                error = $"{path} is larger than {PromotionFiles.MaxCreativeBytes} bytes";
                return null;
            }
            var texture = Platform.Images.Decode(File.ReadAllBytes(path));
            error = texture is null ? $"{path} is not a readable picture" : null;
            return texture;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }
}
