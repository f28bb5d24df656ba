/// <summary>
/// Builds the item icons' models a couple a frame once the first level is up and the lobby on screen:
/// only the shop, the wheel and the rewards show them, so the lobby does not wait for them, and they
/// are drawn within a fraction of a second, before a player can open one of those.
/// </summary>
public sealed class ItemIconBaker : Behaviour
{
    /// <summary>Models built each frame: a few milliseconds of building and drawing.</summary>
    public const int PerFrame = 2;

    /// <summary>Frames left alone after a load completes: the lobby's first frames are full already.</summary>
    public const int SettleFrames = 2;

    public ItemIcons? icons;

    private int settled;

    protected override void Update()
    {
        if (icons is not { WaitingCount: > 0 })
        {
            Enabled = false;
            return;
        }
        var game = GameManager.Instance;
        if (!IsAlive(game) || !game.HasLevelLoaded || game.IsLevelLoading)
        {
            settled = 0;
            return;
        }
        if (++settled <= SettleFrames) return;
        icons.BuildWaiting(PerFrame);
    }
}
