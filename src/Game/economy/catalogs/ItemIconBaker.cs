/// <summary>
/// Builds the item icons' models a few a frame once the first level is up: only the shop, the wheel
/// and the rewards show them, so the lobby does not wait for them, and they are drawn long before a
/// player can open one of those.
/// </summary>
public sealed class ItemIconBaker : Behaviour
{
    /// <summary>Models built each frame: the whole catalog takes well under a second.</summary>
    public const int PerFrame = 4;

    public ItemIcons? icons;

    protected override void Update()
    {
        if (icons is not { WaitingCount: > 0 })
        {
            Enabled = false;
            return;
        }
        // Not before the first level is up, nor while one loads: those frames are full already.
        var game = GameManager.Instance;
        if (!IsAlive(game) || !game.HasLevelLoaded || game.IsLevelLoading) return;
        icons.BuildWaiting(PerFrame);
    }
}
