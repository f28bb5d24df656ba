namespace Zentrix.Tavolinda;

/// <summary>
/// A hole in the road: a follower dragged over it is cut loose and sucked down toward a point deep
/// under its centre. The runner and anything not on the followers' layer pass over it.
/// </summary>
public class Hole : Behaviour
{
    /// <summary>Height of the point under the centre that a falling buyer is pulled toward.</summary>
    public const float SinkDepth = -10f;

    /// <summary>Seconds a fallen buyer keeps falling out of sight before it is removed.</summary>
    public const float FallenLifetime = 3f;

    private static readonly int FallHash = CharacterAnimatorHashedKey.ToAnimatorHashedKey(CharacterAction.Fall);

    public float suctionPower = 20f;

    // Reused for every fall: an array per buyer would be garbage mid-run.
    [NonSerialized]
    private readonly List<Collider> colliders = new(32);

    /// <summary>The hole's centre; the hole's own node when unset.</summary>
    public Transform? center;

    public AudioSource? audioSource;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != PhysicsLayers.Follower) return;
        var buyer = other.Transform.Root.GetComponent<NoodleBuyer>();
        if (buyer is null) return;
        Player.Instance?.ReleaseBuyer(buyer);
        buyer.fork?.SetActive(false);
        buyer.plate?.SetActive(false);
        if (audioSource is not null && SoundManager.Instance?.soundData?.AudioHumanFall is { } clip) audioSource.PlayOneShot(clip);
        buyer.IsActiveRagdoll = false;
        buyer.IsDead = true;
        // The road is one solid slab, so the buyer drops through it only with every collider of its body off.
        buyer.GameObject.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var collider in colliders) collider.Enabled = false;
        colliders.Clear();
        if (buyer.ControlBody is { } body)
        {
            var c = (center ?? Transform).Position;
            var toBuyer = body.Position - new Vector3(c.X, SinkDepth, c.Z);
            var d = toBuyer.LengthSquared() > 1e-12f ? Vector3.Normalize(toBuyer) : Vector3.UnitY;
            var v = body.Velocity;
            if (v.LengthSquared() > 1f) body.Velocity = Vector3.Normalize(v);
            body.Drag = 0f;
            body.AddForce(-d * suctionPower, ForceMode.Impulse);
            body.Constraints = RigidbodyConstraints.FreezeRotation;
        }
        buyer.Animator?.SetTrigger(FallHash);
        Destroy(buyer.GameObject, FallenLifetime);
    }
}
