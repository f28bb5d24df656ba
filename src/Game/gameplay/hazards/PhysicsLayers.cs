namespace Zentrix.Tavolinda;

/// <summary>
/// The physics layers the run relies on and which of them pass through each other. Applied once by
/// the main scene; the matrix is world-wide, so every level shares it.
/// </summary>
public static class PhysicsLayers
{
    public const int Default = 0;

    /// <summary>Kill traps, barricades and holes: what a revive clears around the runner.</summary>
    public const int Hazard = LevelManager.HazardLayer;

    /// <summary>A buyer killed by a trap; its body no longer blocks the car or the followers.</summary>
    public const int KilledBuyer = InstantKillTrap.NoodleBuyerLayer;

    /// <summary>Buyers' colliders while they are dragged: the layer hazards react to.</summary>
    public const int Follower = 10;

    /// <summary>The runner's collider.</summary>
    public const int Runner = 11;

    /// <summary>Buyers knocked down by the car.</summary>
    public const int KnockedDown = NoodleBuyer.KnockedDownLayer;

    /// <summary>
    /// The dead lie where they fell without snagging the car or the ropes: killed and knocked-down
    /// buyers pass through the runner and the followers. Everything else still collides (hazards
    /// must meet the runner and the followers, and the dead must still land on the road).
    /// </summary>
    public static void Apply()
    {
        Physics.IgnoreLayerCollision(KilledBuyer, Runner);
        Physics.IgnoreLayerCollision(KilledBuyer, Follower);
        Physics.IgnoreLayerCollision(KnockedDown, Runner);
        Physics.IgnoreLayerCollision(KnockedDown, Follower);
    }
}
