using System.Text;

/// <summary>
/// The more-games panel: the publisher's other games as tiles, from the cross-promotion server's
/// list (kept in the store for starts without network), without the games already installed, drawn
/// again in a new random order every <see cref="timeToLoadPromo"/> seconds while the panel is shown.
/// </summary>
public class MoreGamePanel : UICanvas
{
    public const string VantorPromoJsonCacheKey = PlayerDataManager.KeyPromoJsonCache;

    /// <summary>The game that promotes the others, named in the request and the tracking links.</summary>
    public const string PromotingPackage = ConfigGame.package_name;

    public const string RequestPathFormat = "/api/cross_promotion?PackageName={0}&Platform={1}";

    /// <summary>The largest list answer read; a real one is a few kilobytes.</summary>
    public const int MaxAnswerBytes = 2 * 1024 * 1024;

    /// <summary>The parsed list, shared by every panel for the rest of the run.</summary>
    public static AppPromotion? data;

    /// <summary>
    /// The cross-promotion server (scheme, host and port, e.g. "https://promo.example.com"); empty
    /// (the default) asks no server and offers what the store kept from an earlier answer.
    /// </summary>
    public static string ServerAddress { get; set; } = "";

    public List<AppInfoItem> listGames = [];

    /// <summary>The list text used when the store has none.</summary>
    public string PromoteDefault = "";

    public TypeMoreGamePanel type;

    /// <summary>Seconds, in real time, between two new draws of the tiles.</summary>
    public float timeToLoadPromo = 12f;

    public Button? btnClose;

    /// <summary>Opens a tracking link; unset, the platform's link opener (which opens only http, https and market links).</summary>
    public Action<string>? openUrl;

    private readonly List<PromotionConfig> working = [];
    private RandomSource? random;
    private Task<WebGetResult>? request;
    private float sinceDraw;

    public string VantorPromoJsonCache
    {
        get => PlayerPrefs.GetString(VantorPromoJsonCacheKey, PromoteDefault);
        set => PlayerPrefs.SetString(VantorPromoJsonCacheKey, value);
    }

    public bool IntenetAvaiable => Platform.Network.IsReachable;

    /// <summary>Whether the list request is still out.</summary>
    public bool IsRequesting => request is not null;

    /// <summary>The request address for <paramref name="server"/>; null when it is not an http or https address of a host.</summary>
    public static string? RequestUrl(string? server)
    {
        if (string.IsNullOrWhiteSpace(server)) return null;
        if (!Uri.TryCreate(server.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || uri.AbsolutePath != "/" || uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0)
        {
            return null;
        }
        return uri.GetLeftPart(UriPartial.Authority) + string.Format(System.Globalization.CultureInfo.InvariantCulture, RequestPathFormat, Uri.EscapeDataString(PromotingPackage), 0);
    }

    public void Open() => Show(true, true);

    protected override void OnCreate()
    {
        base.OnCreate();
        random = RandomSource.Cosmetics.Fork();
        btnClose?.OnClick.AddListener(() => Show(false, true));
        foreach (var tile in listGames) tile.panel = this;
    }

    protected override void Start()
    {
        base.Start();
        type = TypeMoreGamePanel.EndGame_SceneLevel;
        foreach (var tile in listGames) tile.GameObject.SetActive(false);
        if (data is not null)
        {
            HandleData();
            return;
        }
        var url = RequestUrl(ServerAddress);
        if (IntenetAvaiable && url is not null)
        {
            request = Platform.Web.GetAsync(url, MaxAnswerBytes);
            return;
        }
        if (url is null && !string.IsNullOrWhiteSpace(ServerAddress)) Log.Warning($"The cross-promotion server '{ServerAddress}' is not an http or https address; using the kept list.");
        OnLoadAdData(VantorPromoJsonCache);
    }

    protected override void Update()
    {
        base.Update();
        if (request is { IsCompleted: true } done)
        {
            request = null;
            OnAnswer(done.Result);
        }
        if (timeToLoadPromo <= 0f) return;
        sinceDraw += Time.UnscaledDeltaTime;
        if (sinceDraw < timeToLoadPromo) return;
        sinceDraw = 0f;
        HandleData();
    }

    public void OnLoadAdData(string? jsonData)
    {
        if (string.IsNullOrEmpty(jsonData)) return;
        data = PromotionJson.Parse(jsonData);
        HandleData();
    }

    public void HandleData()
    {
        if (data?.App is not { Count: > 0 } apps) return;
        working.Clear();
        foreach (var app in apps)
        {
            if (app is not null) working.Add(app);
        }
        for (int i = working.Count - 1; i >= 0; i--)
        {
            if (PackageUtils.CheckInstalled(working[i].PackageName)) working.RemoveAt(i);
        }
        random ??= RandomSource.Cosmetics.Fork();
        foreach (var tile in listGames)
        {
            if (working.Count == 0) break;
            int index = random.Range(0, working.Count);
            var game = working[index];
            working.RemoveAt(index);
            tile.GameObject.SetActive(true);
            tile.LoadInfo(game, type);
        }
    }

    public void OnClickBack()
    {
    }

    /// <summary>Opens <paramref name="link"/> through the host's opener.</summary>
    public void OpenUrl(string link)
    {
        if (openUrl is not null) openUrl(link);
        else Platform.Urls.Open(link);
    }

    private void OnAnswer(WebGetResult result)
    {
        if (!result.Ok)
        {
            Log.Warning($"The cross-promotion list did not come: {result.Error}");
            return;
        }
        var text = Encoding.UTF8.GetString(result.Body!);
        // Only an answer that reads as a list replaces the kept one, so a broken answer never costs the offline list.
        var parsed = PromotionJson.Parse(text);
        if (parsed is null) return;
        VantorPromoJsonCache = text;
        data = parsed;
        HandleData();
    }
}
