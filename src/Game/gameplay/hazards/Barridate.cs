namespace Zentrix.Tavolinda;

/// <summary>
/// A barricade: the car only thuds against it, but a buyer swung into it from the guarded side is killed.
/// </summary>
public class Barridate : Behaviour
{
    public const float BuyerKickUp = 10f;
    public const float BuyerKickForward = 10f;

    public ParticleSystem? bloodFX;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Rigidbody is { } body && body.GameObject.CompareTag(Tags.Player))
        {
            var clip = body.GetComponent<Player>()?.soundData.CarLand;
            SoundManager.Instance?.PlayFxSound(clip);
            return;
        }
        var root = collision.Collider.Transform.Root;
        if (!root.GameObject.CompareTag(Tags.NoodleBuyer) || !HazardFacing.Passes(collision, Transform.Forward)) return;
        var buyer = root.GetComponent<NoodleBuyer>();
        // A body that bounces back into the barricade has died once already.
        if (buyer is null || buyer.IsDead) return;
        buyer.IsDead = true;
        var buyerBody = buyer.ControlBody;
        if (buyerBody is not null) buyerBody.Constraints = RigidbodyConstraints.None;
        buyer.ToggleRagdoll(false);
        buyerBody?.AddForce(new Vector3(0f, BuyerKickUp, BuyerKickForward), ForceMode.VelocityChange);
        if (SoundManager.Instance is { } sound)
        {
            var data = sound.soundData;
            sound.PlayFxSound(buyer.IsGirl ? data?.AudioGirlHit : data?.AudioBoyHit);
        }
        if (bloodFX is not null)
        {
            var at = buyer.Transform.Position;
            var fx = bloodFX.Transform;
            fx.Position = new Vector3(at.X, fx.Position.Y, at.Z);
            bloodFX.Play();
        }
    }
}
