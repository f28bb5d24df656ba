using Tavolinda.App;

namespace Tavolinda.Game.Tests.Promotion;

/// <summary>
/// A bare engine with the more-games panel built as the game builds it, over a given store, data
/// folder and network state, with the real web GET, picture decoder and a scripted installed list.
/// </summary>
public sealed class PromoRig : IDisposable
{
    public const string Game = "/api/cross_promotion?PackageName=com.casual.plinth.marrow&Platform=0";

    private readonly EngineRuntime runtime;

    public PromoRig(MemoryKeyValueStore store, string dataFolder, string server, bool online = true, TimeSpan? timeout = null)
    {
        PlayerPrefs.Store = store;
        Platform.Network = new FixedNetworkReachability(online);
        Platform.Images = new RaylibImageDecoder();
        Platform.Packages = Packages;
        Platform.PersistentDataPath = dataFolder;
        Platform.Web = Web = new HttpWebRequests(timeout ?? TimeSpan.FromSeconds(5));
        MoreGamePanel.data = null;
        MoreGamePanel.ServerAddress = server;
        MoreGamePanel? built = null;
        runtime = new EngineRuntime([new SceneDefinition("Main", _ => built = MoreGamesContent.Build(UiKit.Canvas("Popups", 20).Transform))]);
        runtime.Start();
        Panel = built!;
        Panel.openUrl = Opened.Add;
    }

    public MoreGamePanel Panel { get; }

    public ScriptedInstalledPackages Packages { get; } = new();

    public HttpWebRequests Web { get; }

    public List<string> Opened { get; } = [];

    public List<AppInfoItem> Shown => Panel.listGames.FindAll(t => t.GameObject.ActiveSelf);

    public void Open()
    {
        Panel.Open();
        runtime.Frame(1f / 60f);
    }

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) runtime.Frame(1f / 60f);
    }

    /// <summary>Runs frames, letting the loopback answers arrive, until the condition holds (or 20 s pass).</summary>
    public bool RunUntil(Func<bool> condition)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            if (DateTime.UtcNow > until) return false;
            runtime.Frame(1f / 60f);
            Thread.Sleep(2);
        }
        return true;
    }

    public void Dispose()
    {
        runtime.Dispose();
        Web.Dispose();
        Platform.Reset();
        MoreGamePanel.data = null;
        MoreGamePanel.ServerAddress = "";
        PlayerPrefs.Store = new MemoryKeyValueStore();
    }
}
