namespace Zentrix.Tavolinda;

/// <summary>A stack of cans with a coin above it: the first car or buyer to knock it over pays the coin.</summary>
public class TowerOfCubes : Behaviour
{
    public const string GoldAnalytic = "hit tower";

    /// <summary>The collapsing cans, inactive until the tower is hit.</summary>
    public GameObject? fx;

    /// <summary>The coin shown above the tower.</summary>
    public GameObject? coin;

    /// <summary>The standing cans, hidden when they collapse.</summary>
    public GameObject? tower;

    public int gold = 10;

    // The cans fly when the tower is hit: their tweens are made now, with the level.
    protected override void Start()
    {
        base.Start();
        if (IsAlive(fx)) fx.GetComponent<CanScatter>()?.Prepare();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.IsTrigger || !IsRunnerOrBuyer(other)) return;
        // Once the cans are down they stay down: the tower pays once, however many hit it at once.
        if (!IsAlive(fx) || fx.ActiveSelf) return;
        fx.SetActive(true);
        coin?.SetActive(false);
        tower?.SetActive(false);
        if (SoundManager.Instance is { } sound) sound.PlayFxSound(sound.soundData?.AudioHitCan);
        // Drawn a little toward the camera, so the burst is not hidden inside the road's clutter.
        if (Camera.Main is { } camera)
        {
            var t = fx.Transform;
            t.Position += (camera.Transform.Position - t.Position) / 8f;
        }
        GameManager.Instance?.Profile?.AddGold(gold, GoldAnalytic);
    }

    /// <summary>Removes the collapsed cans.</summary>
    public void Disable()
    {
        if (IsAlive(fx)) Destroy(fx);
    }

    // Buyers carry their tag on the root, their colliders on children.
    private static bool IsRunnerOrBuyer(Collider other) =>
        IsTagged(other.GameObject) || IsTagged(other.Transform.Root.GameObject);

    private static bool IsTagged(GameObject go) => go.CompareTag(Tags.Player) || go.CompareTag(Tags.NoodleBuyer);
}
