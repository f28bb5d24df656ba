namespace Zentrix.Tavolinda;

/// <summary>
/// Blades or a wall that kill whatever runs into them from the guarded side: the runner dies and
/// the level ends with a revive on offer; a follower is flung away and its body becomes part of the trap.
/// </summary>
public class InstantKillTrap : Behaviour
{
    /// <summary>The layer a killed buyer's colliders move to.</summary>
    public const int NoodleBuyerLayer = 9;

    public const float BuyerKickUp = 20f;
    public const float BuyerKickForward = 20f;
    public const float BuyerSpin = 180f;

    public ParticleSystem? bloodFX;

    // Reused for every buyer caught: an array each would be garbage mid-run.
    [NonSerialized]
    private readonly List<Collider> colliders = new(32);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!HazardFacing.Passes(collision, Transform.Root.Forward)) return;
        var touching = collision.Collider.GameObject;
        switch (touching.Layer)
        {
            case PhysicsLayers.Runner:
                KillPlayer(collision);
                break;
            case PhysicsLayers.Follower:
                KillBuyer(collision);
                TurnToTrap(touching);
                break;
        }
    }

    /// <summary>The runner crashes and the level ends lost, with the revive offer.</summary>
    public void KillPlayer(Collision contact)
    {
        _ = contact;
        var player = Player.Instance;
        // A runner that is already dead has ended its level once; a second touch must not end it again.
        if (!IsAlive(player) || player.IsDead) return;
        player.Die();
        LevelManager.Instance?.EndGame(LevelResult.RevisableLose);
    }

    /// <summary>The touching buyer is cut loose, thrown forward and up with a spin, and bleeds.</summary>
    public void KillBuyer(Collision contact)
    {
        ArgumentNullException.ThrowIfNull(contact);
        var buyer = contact.Collider.Transform.Root.GetComponent<NoodleBuyer>();
        if (buyer is null) return;
        Player.Instance?.ReleaseBuyer(buyer);
        var n = contact.ContactCount > 0 ? contact.GetContact(0).Normal : Vector3.Zero;
        var body = buyer.ControlBody;
        if (body is not null) body.Constraints = RigidbodyConstraints.None;
        buyer.ToggleRagdoll(false);
        if (body is not null)
        {
            body.AddForce(new Vector3(0f, BuyerKickUp, BuyerKickForward), ForceMode.VelocityChange);
            body.AddTorque(n * BuyerSpin, ForceMode.VelocityChange);
        }
        buyer.GameObject.Layer = PhysicsLayers.Default;
        buyer.IsDead = true;
        if (bloodFX is not null)
        {
            if (contact.ContactCount > 0) bloodFX.Transform.Position = contact.GetContact(0).Point;
            bloodFX.Play();
        }
        if (SoundManager.Instance is { } sound)
        {
            var data = sound.soundData;
            sound.PlayFxSound(buyer.IsGirl ? data?.AudioGirlHit : data?.AudioBoyHit);
        }
    }

    /// <summary>Every collider of <paramref name="obj"/>'s whole hierarchy joins the trap's layer, those of knocked-down buyers excepted.</summary>
    public void TurnToTrap(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.Transform.Root.GameObject.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var collider in colliders)
        {
            var owner = collider.GameObject;
            if (owner.Layer != PhysicsLayers.KnockedDown) owner.Layer = NoodleBuyerLayer;
        }
        colliders.Clear();
    }
}
