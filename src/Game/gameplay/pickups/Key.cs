namespace Zentrix.Tavolinda;

/// <summary>
/// The level's key. The runner or one of its dragged buyers touching it adds a key to the profile
/// and marks the level's key as collected, so a retry of the level shows none.
/// </summary>
public class Key : Behaviour
{
    public const int BuyerLayer = 10;
    public const int RunnerLayer = 11;
    public const string PickupAnalytic = "Pickup key";

    /// <summary>Effect played where the key was picked up.</summary>
    public GameObject? pickupFx;

    protected override void Awake()
    {
        base.Awake();
        if (GameManager.Instance?.DataLevel is { IsKeyCollected: true }) Destroy(Transform.Root.GameObject);
    }

    protected override void OnCollisionEnter(Collision collision) => Touch(collision.GameObject);

    // A key may also be a pure trigger, so that the car drives through it instead of bumping into it.
    protected override void OnTriggerEnter(Collider other) => Touch(other.AttachedRigidbody is { } body ? body.GameObject : other.GameObject);

    private void Touch(GameObject toucher)
    {
        int layer = toucher.Layer;
        if (layer != BuyerLayer && layer != RunnerLayer) return;

        if (pickupFx is not null) ObjectPool.Spawn(pickupFx, Transform.Position, Quaternion.Identity);
        SoundManager.Instance?.PlayKey();
        var game = GameManager.Instance;
        if (game is not null)
        {
            // The key and the level's "collected" mark land together, so a crash cannot pay the key twice.
            PlayerPrefs.Batch(() =>
            {
                game.Profile.AddKey(1, PickupAnalytic);
                game.OnKeyCollected();
            });
        }
        Destroy(Transform.Root.GameObject);
    }
}
