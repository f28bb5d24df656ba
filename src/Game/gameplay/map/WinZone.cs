namespace Zentrix.Tavolinda;

/// <summary>The finish trigger: the runner crossing it reaches the finish line.</summary>
public class WinZone : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        GameManager.Instance?.OnFinishLineReached();
    }
}
