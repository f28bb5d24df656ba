namespace Zentrix.Tavolinda;

/// <summary>A cleaner volume: whatever enters it is removed, whole.</summary>
public class OnContactDestroyer : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (ReferenceEquals(other.GameObject, GameObject)) return;
        Destroy(other.Transform.Root.GameObject);
    }
}
